using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The battle's one targeting path on the straight test road: every form of a rule over the live
/// registries, and the chance and no-target fallbacks of a skill as a tower's own search reads them.</summary>
public sealed class TargetingTests : BattlePlayerDataFixture
{
    private static _TargetParam Rule(string type, int count = 3, float rx = 200f, params (string key, string value)[] param)
    {
        var p = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (k, v) in param) p[k] = new[] { v };
        return new _TargetParam { id = "0", type = type.Split(':'), nCount = new[] { count }, fRx = new[] { rx }, isGround = true, key = "", param = p };
    }

    /// <summary>An archer on site 1 and three walkers spawned in the order A, B, C at 50, 20 and 80 from it.</summary>
    private (TowerAgent tower, MonProc a, MonProc b, MonProc c) Scene(QmGameLogic lg)
    {
        lg.update_gold(10000);
        Assert.True(lg.buy_tower(1, "AT_1"));
        var t = lg.tower_on_site(1)!;
        var at = t.get_pos();
        var a = BattleTestField.Held(lg, at + new Vector2(50, 0), 1000f);
        var b = BattleTestField.Held(lg, at + new Vector2(-20, 0), 1000f);
        var c = BattleTestField.Held(lg, at + new Vector2(0, -60), 1000f); // 80 in ellipse terms, 60 upright
        return (t, a, b, c);
    }

    [Theory]
    [InlineData("Area:Near", 3, "BAC")]    // nearest first (C stands 60 away)
    [InlineData("Area:Idx", 3, "ABC")]     // registry (spawn) order
    [InlineData("Area", 3, "ABC")]         // scan order: spawn order for monsters
    [InlineData("Area:Near", 2, "BA")]     // the count cuts the list
    [InlineData("All", 3, "ABC")]          // anywhere, in scan order
    public void The_forms_of_a_rule_order_the_monsters_as_they_say(string type, int count, string expected)
    {
        var lg = Field();
        var (t, a, b, c) = Scene(lg);
        var found = new List<Agent>();
        Targeting.get_skill_target(t, Rule(type, count), null, found, null);
        var names = new Dictionary<Agent, char> { [a] = 'A', [b] = 'B', [c] = 'C' };
        Assert.Equal(expected, string.Concat(found.Select(x => names[x])));
    }

    /// <summary>A caller that takes its targets in any order (a monster's aura over its own side) gets the same
    /// monsters as the ordered search; where the count cuts the crowd, the same first ones in spawn order.</summary>
    [Theory]
    [InlineData("Area", 3, 200f, false, "ABC")]
    [InlineData("Area", 2, 200f, false, "AB")]     // the count takes the first two spawned
    [InlineData("Area", 0, 200f, false, "")]
    [InlineData("Area:Idx", 1, 200f, false, "A")]
    [InlineData("Area", 3, 75f, false, "AB")]      // C stands out of reach of A
    [InlineData("Area", 3, 200f, true, "")]        // a rule for flyers alone: none of the walkers
    public void A_search_in_any_order_finds_what_the_ordered_search_finds(string type, int count, float rx, bool flyersOnly, string expected)
    {
        var lg = Field();
        var (_, a, b, c) = Scene(lg);
        var rule = Rule(type, count, rx);
        rule.mySide = true;
        if (flyersOnly) (rule.isFly, rule.isGround) = (true, false);
        var names = new Dictionary<Agent, char> { [a] = 'A', [b] = 'B', [c] = 'C' };
        var ordered = new List<Agent>();
        var any = new List<Agent>();
        int n = Targeting.get_skill_target(a, rule, null, ordered, null);
        Assert.Equal(n, Targeting.get_skill_target(a, rule, null, any, null, anyOrder: true));
        Assert.Equal(expected, string.Concat(ordered.Select(x => names[x])));
        Assert.Equal(expected, string.Concat(any.Select(x => names[x]).Order()));
    }

    /// <summary>A crowd round the archer, named A, B, C... in spawn order: each entry its offset "dx,dy" from the
    /// tower, with "f" after it for a flyer; then <paramref name="filler"/> walkers farther off (150 and more) but in
    /// range, so the crowd is larger than a short list.</summary>
    private (TowerAgent tower, Dictionary<Agent, char> names) Crowd(QmGameLogic lg, string crowd, int filler)
    {
        lg.update_gold(10000);
        Assert.True(lg.buy_tower(1, "AT_1"));
        var t = lg.tower_on_site(1)!;
        var at = t.get_pos();
        var names = new Dictionary<Agent, char>();
        foreach (var entry in crowd.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool flyer = entry.EndsWith('f');
            var xy = entry.TrimEnd('f').Split(',');
            var offset = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            names[BattleTestField.Held(lg, at + offset, 1000f, flyer ? "mon5" : "mon1")] = (char)('A' + names.Count);
        }
        for (int i = 0; i < filler; i++)
            names[BattleTestField.Held(lg, at + new Vector2(i % 2 == 0 ? 150 + i : -150 - i, 0), 1000f)] = (char)('a' + i);
        return (t, names);
    }

    /// <summary>The few nearest are picked from the crowd without sorting it, and they are always the ones the full
    /// sort puts first (a search for many takes the sort): with monsters at the same distance at the top, at the
    /// count's cut or beyond it, flyers the rule does or does not see, a kept target, and a count larger than the
    /// crowd.</summary>
    [Theory]
    [InlineData("50,0 20,0 80,0 30,0", 0, 1, "", "B")]
    [InlineData("50,0 20,0 80,0 30,0", 20, 2, "", "BD")]           // the crowd beyond does not change the nearest
    [InlineData("50,0 -20,0 20,0 30,0", 20, 1, "", "")]            // B and C at 20: the full sort chooses
    [InlineData("50,0 10,0 30,0 -30,0", 20, 2, "", "")]            // C and D tie at the cut of two
    [InlineData("40,0 10,0 20,0 60,0 -60,0", 20, 3, "", "BCA")]    // D and E tie beyond the cut
    [InlineData("0,20 -20,0 30,0", 20, 3, "", "")]                 // the same distance upright and across
    [InlineData("10,0f 40,0 30,0", 20, 1, "", "C")]                // a walkers' rule passes over the flyer
    [InlineData("10,0f 40,0 30,0", 20, 2, "fly", "AC")]            // a rule that sees flyers takes it first
    [InlineData("10,0f 40,0 30,0", 20, 2, "flyers", "A")]          // a rule for flyers alone takes nothing else
    [InlineData("10,0 40,0 30,0", 20, 2, "keep B", "BA")]          // the kept one first, then the nearest other
    [InlineData("10,0 40,0 30,0", 20, 2, "keep A", "AC")]          // the kept one is not listed twice
    [InlineData("10,0 40,0 30,0", 0, 5, "", "ACB")]                // fewer in range than the count
    public void The_few_nearest_are_the_ones_the_full_sort_puts_first(string crowd, int filler, int count, string rule, string expected)
    {
        var lg = Field();
        var (t, names) = Crowd(lg, crowd, filler);
        var byName = names.ToDictionary(kv => kv.Value, kv => kv.Key);
        Agent? kept = rule.StartsWith("keep", StringComparison.Ordinal) ? byName[rule[^1]] : null;
        _TargetParam Of(int n)
        {
            var r = Rule("Area:Near", n);
            if (rule == "fly") r.isFly = true;
            if (rule == "flyers") (r.isFly, r.isGround) = (true, false);
            r.isKeepTarget = kept != null;
            return r;
        }
        var few = new List<Agent>();
        var many = new List<Agent>();
        Targeting.get_skill_target(t, Of(count), kept, few, null);
        Targeting.get_skill_target(t, Of(40), kept, many, null);
        string got = string.Concat(few.Select(x => names[x]));
        Assert.Equal(string.Concat(many.Take(count).Select(x => names[x])), got);
        // Where no two tie, the order is the one distances give.
        if (expected.Length > 0) Assert.Equal(expected, got);
        else Assert.Equal(Math.Min(count, many.Count), got.Length);
    }

    [Fact]
    public void Points_self_a_range_and_the_tower_kinds_are_kept()
    {
        var lg = Field();
        var (t, a, b, _) = Scene(lg);
        var found = new List<Agent>();
        var points = new List<Vector2>();
        Assert.Equal(1, Targeting.get_skill_target(t, Rule("Pos", 1, 0f, ("x", "10"), ("y", "-5")), null, found, points));
        Assert.Equal(t.get_pos() + new Vector2(10, -5), points[0]);
        Assert.Equal(1, Targeting.get_skill_target(t, Rule("Self"), null, found, points));
        Assert.Same(t, found[0]);
        // "TargetPos" with count 3 and two monsters in a range of 55: two points, each ahead of its monster.
        Assert.Equal(2, Targeting.get_skill_target(t, Rule("TargetPos:Near", 3, 55f, ("dx", "0"), ("dy", "4")), null, found, points));
        Assert.Equal(new Agent[] { b, a }, found);
        Assert.Equal(b.predict_pos(1f) + new Vector2(0, 4), points[0]);
        // Outside its range a monster is not found; a monster looking for towers finds only the kinds named.
        Assert.Equal(0, Targeting.get_skill_target(t, Rule("Area", 3, 10f), null, found, null));
        Assert.Equal(1, Targeting.get_skill_target(a, Rule("All", 3, 0f, ("tower", "Archer")), null, found, null));
        Assert.Same(t, found[0]);
        Assert.Equal(0, Targeting.get_skill_target(a, Rule("All", 3, 0f, ("tower", "Magic")), null, found, null));
    }

    [Fact]
    public void A_kept_target_in_reach_comes_first_once_and_a_random_pick_can_keep_any()
    {
        var lg = Field();
        var (t, a, b, c) = Scene(lg);
        var found = new List<Agent>();
        var keep = Rule("Area:Near", 2);
        keep.isKeepTarget = true;
        Targeting.get_skill_target(t, keep, c, found, null);
        // The kept one first, then the nearest others; the kept one is not listed twice.
        Assert.Equal(new Agent[] { c, b }, found);
        var seen = new HashSet<Agent>();
        for (int i = 0; i < 60; i++)
        {
            Targeting.get_skill_target(t, Rule("Area:Random", 1), null, found, null);
            seen.Add(found.Single());
        }
        Assert.Equal(3, seen.Count);
    }

    /// <summary>The archer's record as its own copy, its attack given a chance of 30 whose failure runs skill
    /// <paramref name="failed"/>, and a rule that finds nothing whose fallback is skill 1.</summary>
    private static void Rework(TowerAgent t, int rate, float rx, int noTarget)
    {
        var info = t.m_unitInfo.deep_copy();
        var s0 = info.arrSkills![0];
        s0.rate = rate > 0 ? new[] { rate } : null;
        s0.noRateSkill = 1;
        s0.skillForNoTarget = noTarget;
        s0.mainTarget.fRx = new[] { rx };
        info.arrSkills[0] = s0;
        if (info.arrSkills.Count < 2) info.arrSkills.Add(s0);
        var s1 = info.arrSkills[1];
        s1.mainTarget = Rule("All", 1);
        info.arrSkills[1] = s1;
        t.use_record(info, t.m_unitStat);
    }

    [Fact]
    public void A_failed_chance_runs_the_failed_chance_skill_exactly_when_the_draw_is_above_the_rate()
    {
        var lg = Field();
        var (t, _, _, _) = Scene(lg);
        Rework(t, 30, 200f, 0);
        int replaced = 0;
        for (ulong seed = 1; seed <= 60; seed++)
        {
            GameRandom.battle.reseed(seed);
            int draw = GameRandom.battle.range(1, 100);
            GameRandom.battle.reseed(seed);
            int skill = 0;
            Assert.True(t.search_skill(ref skill));
            Assert.Equal(draw > 30 ? 1 : 0, skill);
            if (skill == 1) replaced++;
        }
        Assert.InRange(replaced, 25, 55);
    }

    [Theory]
    [InlineData(1, true, 1)]    // nothing in the range of skill 0: skill 1 finds the monsters and runs
    [InlineData(0, false, 0)]   // no fallback: nothing found
    public void A_rule_that_finds_nothing_hands_over_to_its_no_target_skill(int noTarget, bool found, int runs)
    {
        var lg = Field();
        var (t, _, _, _) = Scene(lg);
        Rework(t, 0, 5f, noTarget);
        int skill = 0;
        Assert.Equal(found, t.search_skill(ref skill));
        Assert.Equal(runs, skill);
    }
}
