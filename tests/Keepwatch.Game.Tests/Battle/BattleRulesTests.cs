/*
 * Checks battle rules on bare units and small hand-made tables, with expected values that can be
 * worked out by hand. NewAgent and Attacker build the units, Func builds the parameters of a skill
 * function, and Line builds the path graph. Random draws are passed in as arguments or come from a
 * fixed seed, so the results are repeatable. Only the archer test reads the game's own tower
 * table. The static battle time is reset before and after each test.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The rules of a battle that need no stage: damage, stars, status effects, the units' generator,
/// target choice, stat refresh, routines by name and A*.</summary>
public sealed class BattleRulesTests : GameFixture
{
    public BattleRulesTests() => QmGameLogic.reset_battle_time();

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>
    /// An empty subclass, so the rules of Agent can be tested without any tower or monster
    /// behaviour.
    /// </summary>
    private sealed class Dummy : Agent { }

    private static Dummy NewAgent(float hp = 100f)
    {
        var a = new GameObject("unit").AddComponent<Dummy>();
        a.reset_agent();
        // Health is set after the reset, and the maximum with it, so the unit starts at full
        // health.
        a.m_fHp = a.m_fMaxHp = hp;
        return a;
    }

    /// <summary>
    /// A draw of 1 takes the top of the range, 20, which defence 100 halves to 10; the critical
    /// factor 2 brings it back to 20.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 7.5f)]   // attack 10..20, accuracy 0.5: the roll starts at 15; defence 100 halves it
    [InlineData(1f, false, 10f)]
    [InlineData(0f, true, 15f)]     // twice that on a critical hit
    [InlineData(1f, true, 20f)]
    public void Damage_roll_follows_accuracy_defence_and_critical(float draw, bool critical, float expected) =>
        Assert.Equal(expected, Agent.roll_damage(new HitRoll { low = 10, high = 20, accuracy = 0.5f, damageBase = 1f, critical = 2f }, 100, 1f, critical, draw), 3);

    /// <summary>An attacker of attack 10..20, magic 30..40, accuracy 0.5 and 1000 health, at growth level 1.</summary>
    private static Dummy Attacker()
    {
        var a = NewAgent(1000f);
        a.use_record(default, new _UnitStat
        {
            fAp = new[] { 10f }, fApMax = new[] { 20f }, fMap = new[] { 30f }, fMapMax = new[] { 40f }, fAccuracy = new[] { 0.5f },
        });
        // Growth tables are indexed by this level, so 1 picks their second entry.
        a.m_nGrowthLevel = 1;
        return a;
    }

    private static _FuncParam Func(params (string key, string value)[] p)
    {
        var d = new Dictionary<string, string[]>();
        foreach (var (k, v) in p) d[k] = new[] { v };
        return new _FuncParam { id = "f", param = d };
    }

    /// <summary>
    /// The attacker's own values are added for "ap", "map" and "amap": 10 + 5 = 15 and 20 + 6 = 26,
    /// 30 + 5 = 35, 30 + 3 = 33. "aap" replaces them, giving 7 to 9. "ap_p" takes 10 percent of the
    /// 1000 health, 100, and its upper end is 100 * (1 + 0.5) = 150; the accuracy is then used up
    /// and becomes 0.
    /// </summary>
    public static TheoryData<string, _FuncParam, float, float, float, bool> Branches() => new()
    {
        // The branch is chosen by the first key the function holds: "map", "amap", "ap_p", "aap", else the unit's attack.
        { "own attack", default, 10f, 20f, 0.5f, false },
        { "own attack with ap", Func(("ap", "5"), ("ap_max", "6")), 15f, 26f, 0.5f, false },
        { "map", Func(("map", "5"), ("map_max", "5")), 35f, 45f, 0.5f, true },
        { "amap", Func(("amap", "3"), ("map_max", "4")), 33f, 44f, 0.5f, true },
        { "ap_p", Func(("ap_p", "10")), 100f, 150f, 0f, false },   // share 100, widened by the accuracy: 100 .. 150
        { "aap", Func(("aap", "7"), ("ap_max", "9")), 7f, 9f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void A_hit_is_rolled_by_the_first_branch_key_its_function_holds(string name, _FuncParam f, float low, float high, float accuracy, bool magic)
    {
        var r = Attacker().hit_roll(f, null);
        Assert.True(low == r.low && high == r.high && accuracy == r.accuracy && magic == r.magic, name);
    }

    /// <summary>
    /// The fraction is cut towards zero, so 7.9 adds 7 and -2.5 takes away 2, not 3.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 7f)]
    [InlineData(-2.5f, -2f)]
    public void Growth_adds_its_whole_part_at_the_units_growth_level(float value, float added)
    {
        var growth = new Dictionary<string, float[]> { ["ap"] = new[] { 100f, value }, ["map"] = new[] { 100f, value } };
        var a = Attacker();
        Assert.Equal(10f + added, a.hit_roll(default, growth).low);
        // Magic hits take their growth from the "map" row, on top of the unit's 30 and the
        // function's 5: 42 for a value of 7.9.
        Assert.Equal(30f + 5f + added, a.hit_roll(Func(("map", "5"), ("map_max", "5")), growth).low);
        // Level 0 selects the first entry, 100, so the low end becomes 10 + 100 = 110.
        a.m_nGrowthLevel = 0;
        Assert.Equal(110f, a.hit_roll(default, growth).low);
    }

    /// <summary>
    /// The roll has no attack at all and meets defence 1000, yet the result is raised to 1.
    /// </summary>
    [Fact]
    public void Damage_is_at_least_one() => Assert.Equal(1f, Agent.roll_damage(new HitRoll { accuracy = 0.5f, damageBase = 1f, critical = 1f }, 1000, 1f, false, 0.5f));

    /// <summary>
    /// Each threshold is inclusive: 18 lives still give three stars and 10 give two. Above Story a
    /// single life is enough for 4, 5 or 6 stars at the full rate.
    /// </summary>
    [Theory]
    [InlineData(20, Globals.DIFFICULTY.Story, 3, 1f)]
    [InlineData(18, Globals.DIFFICULTY.Story, 3, 1f)]
    [InlineData(17, Globals.DIFFICULTY.Story, 2, 0.7f)]
    [InlineData(10, Globals.DIFFICULTY.Story, 2, 0.7f)]
    [InlineData(9, Globals.DIFFICULTY.Story, 1, 0.5f)]
    [InlineData(1, Globals.DIFFICULTY.Challenge, 4, 1f)]
    [InlineData(1, Globals.DIFFICULTY.Hard, 5, 1f)]
    [InlineData(1, Globals.DIFFICULTY.Hell, 6, 1f)]
    public void Stars_follow_the_lives_thresholds_and_the_difficulty(int lives, Globals.DIFFICULTY d, int stars, float rate)
    {
        var st = new _StageLevel { star3 = 18, star2 = 10, star1 = 1 };
        Assert.Equal(stars, QmGameLogic.stars_for(lives, st, d, out float r));
        Assert.Equal(rate, r, 3);
    }

    [Fact]
    public void Two_stuns_end_with_the_longer_a_weaker_haste_is_refused_and_damage_over_time_stops_at_death()
    {
        var a = NewAgent(10f);
        a.m_status.stun(2f);
        a.m_status.stun(3f);
        // Stuns overlap and do not add up: after 2.5 the longer one still holds, and at 3 in total
        // it is over. A sum of 5 would fail the second check.
        a.m_status.tick(a, 2.5f, 1f);
        Assert.True(a.m_status.is_stunned);
        a.m_status.tick(a, 0.5f, 1f);
        Assert.False(a.m_status.is_stunned);

        Assert.True(a.m_status.haste(0.5f, 5f));
        // The weaker haste is refused while 0.5 is active, so the time scale stays at 1 + 0.5.
        Assert.False(a.m_status.haste(0.2f, 5f));
        Assert.Equal(1.5f, a.own_time_scale, 3);

        Assert.True(a.m_status.add_dot(null, new HitRoll { low = 4f, high = 4f, damageBase = 1f, critical = 1f }, false, QmUnit.eTowerType.eTYPE_NONE, 0f, 1f, 10));
        // The first hit lands within this tick and takes 4 of the 10 health.
        a.m_status.tick(a, 0.5f, 1f);
        Assert.Equal(6f, a.m_fHp, 3);
        a.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        // The tick after death drops the effect without dealing its damage, so health stays at 6.
        a.m_status.tick(a, 1f, 1f);
        Assert.False(a.m_status.has_dot);
        Assert.Equal(6f, a.m_fHp, 3);
    }

    [Fact]
    public void A_unit_generator_does_not_fall_into_a_short_cycle()
    {
        var r = new UnitRandom();
        r.seed(12345);
        var seen = new HashSet<int>();
        // The starting values of -1 lie outside the range of 0 to 9999, so they can never match a
        // draw.
        int prev2 = -1, prev1 = -1, alternations = 0;
        for (int i = 0; i < 2000; i++)
        {
            int v = r.rand();
            Assert.InRange(v, 0, 9999);
            // A value equal to the one two draws earlier is the sign of a cycle of length two.
            if (v == prev2) alternations++;
            prev2 = prev1;
            prev1 = v;
            seen.Add(v);
        }
        // 2000 even draws from 10000 values would give about 1800 distinct ones, so 1500 leaves
        // room for chance but catches a short cycle.
        Assert.True(seen.Count > 1500, $"only {seen.Count} distinct values");
        Assert.True(alternations < 10);
    }

    [Fact]
    public void A_stat_refresh_keeps_the_units_modifiers()
    {
        var a = NewAgent();
        a.use_record(a.m_unitInfo, new _UnitStat { fAp = new[] { 10f }, fApMax = new[] { 20f } });
        a.m_curRate.fApP = 0.5f;
        a.m_curRate.fApMax = 5f;
        a.refresh_stats();
        // The second refresh must start from the record again: 10 * 1.5 = 15 and 20 + 5 = 25.
        // Building on the earlier result would give 22.5 and 30.
        a.refresh_stats();
        Assert.Equal(15f, a.m_curData.fAp, 3);
        Assert.Equal(25f, a.m_curData.fApMax, 3);
        Assert.Equal(1f, a.m_curData.fDamageBase, 3);
    }

    [Fact]
    public void A_routine_name_outside_the_table_starts_nothing_and_is_logged_once()
    {
        int runs = 0;
        var table = new SkillTable<Dummy>().add("known", (_, _) => runs++);
        var a = NewAgent();
        // The warning counter is shared by the whole process, so it is cleared before counting.
        Log.ResetCounters();
        Assert.True(table.run(a, "known", 0));
        Assert.False(table.run(a, "Dispose", 0));
        // The same unknown name is refused again but adds no second warning.
        Assert.False(table.run(a, "Dispose", 0));
        Assert.Equal(1, runs);
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void The_archer_table_allows_every_routine_its_grades_name()
    {
        var towers = TowerInfoLoader.instance()!;
        foreach (var t in towers.m_towers.Where(t => t.id!.StartsWith("AT_", StringComparison.Ordinal)))
            foreach (var s in t.info.arrSkills!)
                Assert.True(ArcherTower.s_skills.has(s.execFunc), $"{t.id}: {s.execFunc}");
    }

    /// <summary>
    /// Four nodes 100 apart, each linked only to the next; the last has no way out.
    /// </summary>
    private static AMap Line() => AMap.of(
        new _PathNode(new Vector2(0, 0), new[] { 1 }),
        new _PathNode(new Vector2(100, 0), new[] { 2 }),
        new _PathNode(new Vector2(200, 0), new[] { 3 }),
        new _PathNode(new Vector2(300, 0), Array.Empty<int>()));

    [Fact]
    public void A_star_follows_one_way_links_only_forwards()
    {
        var star = new AStar(Line());
        var route = new List<Vector2>();
        Assert.True(star.find_path(new Vector2(-5, 10), new Vector2(305, -10), false, route));
        // The route starts and ends at the exact points asked for, not at the nearest nodes.
        Assert.Equal(new Vector2(-5, 10), route[0]);
        Assert.Equal(new Vector2(305, -10), route[^1]);
        Assert.Contains(new Vector2(200, 0), route);
        Assert.False(star.find_path(new Vector2(305, -10), new Vector2(-5, 10), false, route));
        // A failed search also empties the list, so the earlier route is not left in it.
        Assert.Empty(route);
    }

    [Fact]
    public void A_star_gives_no_route_to_a_target_far_from_the_graph_and_the_same_route_twice()
    {
        var star = new AStar(Line());
        var route = new List<Vector2>();
        // The target lies between two nodes, and 99 from the line is accepted while 101 is not.
        // The distance counts to the link: the nearest node is about 111 away even in the accepted
        // case.
        Assert.False(star.find_path(new Vector2(0, 0), new Vector2(150, 101), false, route));
        Assert.True(star.find_path(new Vector2(0, 0), new Vector2(150, 99), false, route));
        // Copied because the next search refills the same list; comparing the list with itself
        // would prove nothing.
        var first = route.ToList();
        Assert.True(star.find_path(new Vector2(0, 0), new Vector2(150, 99), false, route));
        Assert.Equal(first, route);
    }
}
