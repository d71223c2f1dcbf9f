/*
 * Plays single skills of shipped monster kinds on a test field and checks the counters in
 * m_skillRun beside the health, damage base and position they lead to. Most tests place units with
 * Held, then either call a routine or a tick directly or let Run and Frames move the battle on.
 * The soul tests first call OwnSoul, then select the soul and start it through the game logic, as
 * selection depends on the player data set there. Some tests change skill parameters, globals or
 * the battle's random stream, so the order of setup, step and check matters.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The monsters' own skills on a straight test road with the shipped kinds: the summoner, the heal
/// aura, the damage aura's bonuses and their end, the poison chance; and the captured souls: their stats by
/// owned level and their walk back along the path.</summary>
public sealed class MonsterSkillTests : BattlePlayerDataFixture
{
    private static MonProc Held(QmGameLogic lg, string kind, Vector2 at, float hp = 0f) => BattleTestField.Held(lg, at, hp, kind);

    /// <summary>
    /// Gives the skill's position, which run_skill_routine expects beside the routine's name, or -1
    /// when the kind has no such skill.
    /// </summary>
    private static int SkillOf(Agent a, string exec) =>
        a.m_unitInfo.arrSkills!.FindIndex(s => s.execFunc == exec);

    // ---- summon ------------------------------------------------------------------------------------------

    [Fact]
    public void The_ogre_summons_three_goblins_a_second_and_a_half_apart_behind_it_each_born_before_it_walks()
    {
        // The test reads which animation the goblin's skeleton is playing, so the art is set up
        // before anything is started.
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        var lg = Field();
        var ogre = lg.start_monster("mon11", 1, false)!;
        // Puts the ogre well along the path, so there is road behind it for the goblins to appear
        // on.
        ogre.advance_to(900f);
        int before = lg.m_agents.m_enemies.Count;
        Assert.True(ogre.run_skill_routine(MonSkills.SUMMON, SkillOf(ogre, MonSkills.SUMMON)));
        // Skips the enemies present before the summon, which relies on new ones being added at the
        // end of the list. Each call reads the list anew.
        List<MonProc> Minions() => lg.m_agents.m_enemies.Skip(before).Cast<MonProc>().ToList();

        // No frame has run yet: the first goblin comes with the call itself, and only the later
        // ones wait.
        var first = Assert.Single(Minions());
        Assert.Equal("mon1", first.m_strDataKey);
        Assert.Equal(ogre.m_idPath, first.m_idPath);
        // One second of the goblin's walking behind the ogre, and standing while "born" plays.
        Assert.Equal(ogre.m_walked - first.m_curData.fSpeed, first.m_walked, 1);
        Assert.True(first.m_bornLeft > 0f);
        Assert.Equal("born", first.m_look.m_skeleton!.AnimationName);
        float bornAt = first.m_walked, born = first.m_bornLeft;
        Run(born * 0.5f);
        // Half of the birth has passed and the goblin has not moved.
        Assert.Equal(bornAt, first.m_walked, 3);

        // Brings the time since the summon to 1.4 seconds, just short of the second goblin at 1.5.
        // The next step reaches 1.6 and the one after it 3.1, past the third at 3.0.
        Run(1.4f - born * 0.5f);
        Assert.Single(Minions());
        Run(0.2f);
        Assert.Equal(2, Minions().Count);
        Assert.True(Minions()[1].m_walked < ogre.m_walked);
        Run(1.5f);
        Assert.Equal(3, Minions().Count);
        Assert.True(Minions()[2].m_walked < ogre.m_walked);
        // Long enough for two more goblins if the summon did not stop at three.
        Run(4f);
        Assert.Equal(3, Minions().Count);
        Assert.False(ogre.m_skillRun.summoning);
        Assert.True(first.m_walked > bornAt + 10f);
    }

    [Fact]
    public void A_summoner_that_dies_summons_no_more()
    {
        var lg = Field();
        var ogre = lg.start_monster("mon11", 1, false)!;
        ogre.advance_to(900f);
        ogre.run_skill_routine(MonSkills.SUMMON, SkillOf(ogre, MonSkills.SUMMON));
        ogre.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_ARCHER, false);
        // Four seconds would cover the goblins due at 1.5 and 3.0, so a count of one shows that
        // the death cut the summon short.
        Run(4f);
        Assert.Equal(1, ogre.m_skillRun.summoned);
        Assert.Equal(1, lg.m_agents.m_enemies.Count(e => e.m_strDataKey == "mon1"));
    }

    // ---- heal aura ---------------------------------------------------------------------------------------

    [Fact]
    public void The_heal_aura_restores_its_share_each_second_to_wounded_allies_only()
    {
        var lg = Field();
        var shaman = Held(lg, "mon24", new Vector2(0, 0));
        var wounded = Held(lg, "mon1", new Vector2(40, 0), 200f);
        var full = Held(lg, "mon1", new Vector2(-40, 0), 200f);
        var far = Held(lg, "mon1", new Vector2(400, 0), 200f);
        // Health is lowered after the unit is set up with 200, so the maximum stays 200 and a pass
        // of 3 % gives 6.
        wounded.m_fHp = 100f;
        far.m_fHp = 100f;
        // The shaman is wounded as well, to show that its own aura passes it over.
        shaman.m_fHp = shaman.m_fMaxHp * 0.5f;
        float shamanHp = shaman.m_fHp;
        Run(0.5f);
        // "hp_p" 3: 3 % of the maximum per pass, the first pass at once.
        Assert.Equal(106f, wounded.m_fHp, 2);
        // At 1.5 seconds the second pass has been made and the third has not: 100 + 6 + 6 = 112.
        Run(1f);
        Assert.Equal(112f, wounded.m_fHp, 2);
        Assert.Equal(200f, full.m_fHp);
        Assert.Equal(100f, far.m_fHp);
        Assert.Equal(shamanHp, shaman.m_fHp);
        // Counts the heals given, not the passes or the units in reach: the one wounded ally was
        // healed twice.
        Assert.Equal(2, shaman.m_skillRun.healed);
    }

    [Fact]
    public void The_regeneration_heals_the_troll_itself_each_second_and_nothing_at_full_health()
    {
        var lg = Field();
        var troll = Held(lg, "mon4", new Vector2(0, 0), 500f);
        // Passes fall due in this time, but at full health none of them may count as a heal.
        Run(2.5f);
        Assert.Equal(0, troll.m_skillRun.healed);
        troll.m_fHp = 100f;
        // From 2.5 to 3.5 seconds exactly one pass falls due.
        Run(1.0f);
        // "hp_p" 2: 10 of 500 a pass.
        Assert.Equal(110f, troll.m_fHp, 2);
    }

    /// <summary>A pass that gives nothing skips its search, except when the search picks at random: its draws
    /// from the battle stream are made as they would be for a pass that gives something.</summary>
    [Theory]
    [InlineData("mon2", "m2_s2_1", "damage")]
    [InlineData("mon6", "m6_s1_1", "move_speed")]
    [InlineData("mon24", "m24_s1_1", "hp_p")]
    public void An_aura_of_nothing_that_picks_at_random_draws_as_one_of_something(string kind, string aura, string amount)
    {
        var lg = Field();
        var giver = Held(lg, kind, new Vector2(0, 0));
        // Three wounded allies at 20, 30 and 40 give the random search a real choice and the heal
        // aura something to restore.
        for (int i = 0; i < 3; i++) Held(lg, "mon1", new Vector2(20 + 10 * i, 0), 200f).m_fHp = 100f;
        int skill = SkillOf(giver, aura);
        // Runs one pass with the given amount from a fixed seed and returns the next number of the
        // battle stream. That number shows how far the pass moved the stream: equal results mean
        // equal draws.
        int After(string value)
        {
            // The edits go to a copy of the record, which use_record then gives to this one unit.
            var info = giver.m_unitInfo.deep_copy();
            var s = info.arrSkills![skill];
            s.mainTarget.type = new[] { "Area", "Random" };
            s.mainTarget.nCount = new[] { 1 };
            s.funcs![aura].param![amount] = new[] { value };
            info.arrSkills[skill] = s;
            giver.use_record(info, giver.m_unitStat);
            GameRandom.battle.reseed(7);
            // Ticking by the length of a pass makes one fall due without running a frame, so no
            // other unit draws from the stream in between.
            giver.m_skillRun.tick(giver, MonSkills.PASS);
            return GameRandom.battle.range(0, int.MaxValue);
        }
        int given = After("10");
        Assert.Equal(given, After("0"));
        GameRandom.battle.reseed(7);
        // The first number after the same seed must differ from the one after a pass. Otherwise
        // two passes that drew nothing would match as well and the check above would prove
        // nothing.
        Assert.NotEqual(GameRandom.battle.range(0, int.MaxValue), given);
    }

    // ---- damage aura -------------------------------------------------------------------------------------

    [Fact]
    public void Damage_aura_bonuses_add_up_and_end_a_second_after_the_last_pass()
    {
        var lg = Field();
        var target = Held(lg, "mon1", new Vector2(0, 0));
        var orc = Held(lg, "mon2", new Vector2(40, 0));
        var orc2 = Held(lg, "mon2", new Vector2(-40, 0));
        // One frame is enough, since an aura makes its first pass at once.
        Frames(1);
        // "damage" 10 from each orc, and each orc's own bonus from the other.
        Assert.Equal(1.2f, target.m_damageBase, 3);
        Assert.Equal(1.2f, orc.m_damageBase, 3);
        // At 600 to either side the orcs are out of reach of the target and of each other.
        orc.hold_at(new Vector2(600, 0));
        orc2.hold_at(new Vector2(-600, 0));
        // Outlasts the bonuses given while the three stood together; they end by running out, as
        // nobody died.
        Run(2.2f);
        Assert.Equal(1f, target.m_damageBase, 3);
        // Alone, each orc keeps only the bonus of its own aura.
        Assert.Equal(1, orc.m_skillRun.bonus_count);
        Assert.Equal(1.1f, orc.m_damageBase, 3);
    }

    /// <summary>
    /// These texts are the switch labels of the test below and must match them exactly. One without
    /// a label would run only the check made before the switch.
    /// </summary>
    public static TheoryData<string> AuraEnds => new() { "owner dies", "target dies and comes back", "battle over" };

    [Theory]
    [MemberData(nameof(AuraEnds))]
    public void A_damage_aura_bonus_never_outlives_the_aura_or_its_target(string end)
    {
        var lg = Field();
        var target = Held(lg, "mon1", new Vector2(0, 0));
        var orc = Held(lg, "mon2", new Vector2(40, 0));
        Frames(1);
        Assert.Equal(1.1f, target.m_damageBase, 3);
        switch (end)
        {
            case "owner dies":
                orc.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_ARCHER, false);
                // The bonus is gone on the next frame, without waiting for its second to run out.
                Frames(1);
                Assert.Equal(1f, target.m_damageBase, 3);
                break;
            case "target dies and comes back":
                target.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_ARCHER, false);
                Run(1.5f);
                // The pooled object lives again: its damage base starts at 1 and the old bonus's end leaves it so.
                target.reset_agent();
                Run(2f);
                // The range catches both mistakes: a bonus taken back a second time would give
                // 0.9, one kept or given again 1.1.
                Assert.True(target.m_damageBase is > 0.999f and < 1.001f);
                // What may remain is the orc's bonus to itself.
                Assert.True(orc.m_skillRun.bonus_count <= 1);
                break;
            case "battle over":
                QmGameLogic.s_isGameOver = true;
                Frames(1);
                Assert.Equal(1f, target.m_damageBase, 3);
                // The end of the battle takes back the orc's bonus to itself too, so none is left.
                Assert.Equal(0, orc.m_skillRun.aura_count);
                break;
        }
    }

    [Fact]
    public void A_giver_from_before_a_new_battle_takes_back_nothing_the_new_battle_gave()
    {
        var lg = Field();
        // Two pairs of an orc and a neighbour stand 500 apart, so each orc's aura reaches only
        // itself and its own neighbour.
        var orc = Held(lg, "mon2", new Vector2(0, 0));
        var near = Held(lg, "mon1", new Vector2(40, 0));
        var orc2 = Held(lg, "mon2", new Vector2(500, 0));
        var near2 = Held(lg, "mon1", new Vector2(540, 0));
        Frames(1);
        Assert.Equal(1.1f, near.m_damageBase, 3);
        // A new battle: the store forgets every bonus, and its units start afresh.
        lg.m_agents.m_auraBonuses.clear();
        // With every base back at 1, the figures checked below come from the three passes that
        // follow.
        foreach (var a in new Agent[] { orc, near, orc2, near2 }) a.m_damageBase = 1f;
        // The first giver of the new battle takes the store's first block; the giver from before then passes.
        orc2.m_skillRun.tick(orc2, MonSkills.PASS);
        // This orc still remembers bonuses from before the clear. If it gave up the old places in
        // the store, it would strip what orc2 has just been given there.
        orc.m_skillRun.tick(orc, MonSkills.PASS);
        // A further pass by orc2 must renew its bonuses rather than add to them: 1.1, not 1.2.
        orc2.m_skillRun.tick(orc2, MonSkills.PASS);
        Assert.Equal(1.1f, near2.m_damageBase, 3);
        Assert.Equal(1.1f, orc2.m_damageBase, 3);
        Assert.Equal(1.1f, near.m_damageBase, 3);
        // One bonus for the orc itself and one for its neighbour.
        Assert.Equal(2, orc.m_skillRun.bonus_count);
        Assert.Equal(2, orc2.m_skillRun.bonus_count);
    }

    // ---- poison ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 40)]
    public void The_sting_poisons_one_frame_after_the_hit_as_its_rate_says(int rate, int poisons)
    {
        var lg = Field();
        var scorpion = Held(lg, "mon14", new Vector2(0, 0));
        // Has health enough to outlive forty stings, so the same victim serves every round.
        var victim = Held(lg, "mon1", new Vector2(200, 0), 1e7f);
        // The poison's parameters sit under their own key, apart from the hit routine "m14_a_1"
        // that is run below. The dictionary is edited in place, so the old rate is put back in the
        // finally block.
        var f = scorpion.m_unitInfo.arrSkills![0].funcs!["m14_a_2"];
        var keep = f.param!["rate"];
        try
        {
            f.param["rate"] = new[] { rate.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            for (int i = 0; i < 40; i++)
            {
                // The target list is filled anew for each sting.
                scorpion.m_curTarget.Clear();
                scorpion.m_curTarget.Add(victim);
                scorpion.run_skill_routine("m14_a_1", 0);
                // Read before the frame runs, so the sting just made must not count yet. At rate
                // 99 the third round (i = 2) still shows 2 here and reaches 3 after the frame.
                Assert.Equal(i * (poisons > 0 ? 1 : 0), scorpion.m_skillRun.poisoned);
                Frames(1);
            }
            Assert.Equal(poisons, scorpion.m_skillRun.poisoned);
            Assert.Equal(poisons > 0, victim.m_status.has_dot);
        }
        finally
        {
            f.param["rate"] = keep;
        }
    }

    [Theory]
    [InlineData("m26_a_4", "m26_a_1")]
    [InlineData("m24_a1_1", "m24_a_1")]
    [InlineData("m21_a_1", "m21_a_1")]
    [InlineData("m21_a_1", "b2_a_1")]
    public void Melee_routines_hit_with_the_parameters_of_their_key_and_nothing_without(string routine, string key)
    {
        var lg = Field();
        var m = Held(lg, "mon1", new Vector2(0, 0));
        var victim = Held(lg, "mon1", new Vector2(30, 0), 1e6f);
        var skills = m.m_unitInfo.arrSkills!;
        var s = skills[0];
        var keep = s.funcs;
        try
        {
            // Leaves one function under the key, with no parameters in it. The cases show that the
            // key need not be the routine's own name: "m26_a_4" hits with "m26_a_1".
            s.funcs = new Dictionary<string, _FuncParam>(StringComparer.Ordinal) { [key] = new _FuncParam { id = key, param = new() } };
            skills[0] = s;
            m.m_curTarget.Add(victim);
            // The hit lands within the call, so the health can be compared without running a
            // frame.
            Assert.True(m.run_skill_routine(routine, 0));
            Assert.True(victim.m_fHp < 1e6f);
            float hp = victim.m_fHp;
            // With no key the routine knows, the call must leave the victim's health as it was.
            s.funcs = new Dictionary<string, _FuncParam>(StringComparer.Ordinal) { ["other"] = new _FuncParam { id = "other", param = new() } };
            skills[0] = s;
            m.run_skill_routine(routine, 0);
            Assert.Equal(hp, victim.m_fHp);
        }
        finally
        {
            // The skill gets its own functions back even when a check fails, so the edit does not
            // outlast the test.
            s.funcs = keep;
            skills[0] = s;
        }
    }

    // ---- souls -------------------------------------------------------------------------------------------

    private static void OwnSoul(int id, int level)
    {
        // Sets the owned level in the player data and makes this soul the first one, which
        // select_hon(0) then picks. Call it before selecting; soul 13 fights as the kind "mon13".
        DataManager.instance()!.get_unit_user_data(id, UserData.TYPE_HON, true)!.gLv = level;
        Globals.instance()!.m_firstHonIndex = id;
    }

    [Theory]
    [InlineData(1, 0, 0.8f)]
    [InlineData(10, 9, 1.7f)]
    [InlineData(2, 1, 0.9f)]
    [InlineData(14, 9, 1.7f)]
    public void A_soul_has_its_kinds_stats_grown_by_its_level_and_scaled_by_the_soul_rate(int owned, int growth, float rate)
    {
        var lg = Field();
        OwnSoul(13, owned);
        // The tests give the field soul energy by hand before they select and start the soul.
        lg.m_honEnergy = 7;
        Assert.True(lg.select_hon(0));
        Assert.Equal(1, lg.on_start_hon_monster(1));
        var soul = lg.m_agents.m_allies.OfType<HonMonProc>().Single();
        Assert.True(lg.try_fighter("mon13", out var kind));
        // Growth runs one behind the owned level and stops at 9: level 2 gives 1, level 10 gives
        // 9, and 14 still gives 9.
        Assert.Equal(growth, soul.m_nGrowthLevel);
        // The rate is 0.8 plus 0.1 for each step of growth, so growth 1 gives 0.9 and growth 9
        // gives 1.7.
        Assert.Equal(rate, HonMonProc.stat_rate(soul.m_nGrowthLevel));
        TableText.growth_at(kind.growth, "hp", growth, out float g);
        // The growth is added before the rate is applied, so the rate scales both the base and
        // what was gained.
        Assert.Equal((kind.stat.fHp![0] + g) * rate, soul.m_fMaxHp, 2);
        Assert.Equal(soul.m_fMaxHp, soul.m_fHp);
        Assert.Equal(Agent.SIDE_ALLY, soul.m_side);
        Assert.True(soul.m_honMark.m_obj!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, 100f, 10f)]
    [InlineData(0, 0f, 0f)]
    public void Soul_upgrades_of_its_own_stats_raise_health_and_speed_and_skill_upgrades_do_not(int skill, float hp, float speed)
    {
        var lg = Field();
        OwnSoul(13, 1);
        // The skill number decides whom the upgrade serves: -1 means the soul's own stats, while 0
        // names a skill and must leave health and speed alone.
        lg.m_dicUpgradeBuff["Hon"] = new List<_UpgradeBuff>
        {
            new() { skill = skill, dicStat = new Dictionary<string, string[]> { ["hp"] = new[] { "100" }, ["speed"] = new[] { "10" } } },
        };
        lg.m_honEnergy = 7;
        Assert.True(lg.select_hon(0));
        lg.on_start_hon_monster(1);
        var soul = lg.m_agents.m_allies.OfType<HonMonProc>().Single();
        Assert.True(lg.try_fighter("mon13", out var kind));
        // At level 1 the rate is 0.8, and the upgrade is added after it in full. A base of 500
        // would give 500 * 0.8 + 100 = 500, not 600 * 0.8 = 480.
        Assert.Equal(kind.stat.fHp![0] * 0.8f + hp, soul.m_fMaxHp, 2);
        // Speed takes the bonus but not the soul rate.
        Assert.Equal(kind.stat.fSpeed![0] + speed, soul.m_curData.fSpeed, 2);
    }

    [Fact]
    public void A_soul_at_level_1_has_0_8_times_and_at_level_10_1_7_times_the_hit_points_of_its_kind_at_that_growth()
    {
        Assert.Equal(0.8f, HonMonProc.stat_rate(0));
        Assert.Equal(1.7f, HonMonProc.stat_rate(9));
        // Growth beyond either end is held at the limit: 40 reads as 9 and -3 as 0.
        Assert.Equal(1.7f, HonMonProc.stat_rate(40));
        Assert.Equal(0.8f, HonMonProc.stat_rate(-3));
        // A key with no number after "mon" gives 0 rather than an error.
        Assert.Equal(0, HonMonProc.growth_level_of("mon"));
        Assert.Equal(0, HonMonProc.growth_level_of("monX"));
        // A soul the player does not own reads as level 0.
        Assert.Equal(0, HonMonProc.growth_level_of("mon25"));
    }

    [Fact]
    public void A_soul_walks_back_from_the_exit_fights_beside_a_monster_returns_to_its_path_and_leaves_at_the_start_for_free()
    {
        var lg = Field();
        OwnSoul(13, 10);
        // With only 30 health the monster falls soon, so the way back can be watched.
        var foe = Held(lg, "mon1", new Vector2(0, 0), 30f);
        int lives = lg.m_curGameLife;
        lg.m_honEnergy = 7;
        Assert.True(lg.select_hon(0));
        Assert.Equal(1, lg.on_start_hon_monster(1));
        var soul = lg.m_agents.m_allies.OfType<HonMonProc>().Single();
        // The soul starts at the exit, on the far right of the road, and leaves at the start,
        // beyond -650.
        Assert.True(soul.get_pos().X > 650f);

        // It walks towards the start until the monster is in reach, then leaves the path for it.
        for (int i = 0; i < 60 * 30 && soul.m_state != HonMonProc.SoulState.Attack; i++) Frames(1);
        Assert.Equal(HonMonProc.SoulState.Attack, soul.m_state);
        // The point where it left the path, kept to check that it comes back to exactly there.
        var left = soul.m_standBy;
        Assert.True(left.X > soul.get_pos().X);
        // Beside it on its own side: 30 to the right (it came from the right) and 12 above.
        Assert.Equal(foe.get_pos() + new Vector2(30, 12), soul.get_pos());
        // The monster is tied to the soul in turn, so the fight holds both.
        Assert.Same(soul, foe.m_engaged);

        // Steps one frame at a time up to a limit. If the limit is reached first, the check after
        // the loop fails instead of the test hanging.
        for (int i = 0; i < 60 * 20 && !foe.is_dead(); i++) Frames(1);
        Assert.True(foe.is_dead());
        for (int i = 0; i < 60 * 10 && soul.m_state != HonMonProc.SoulState.Waving; i++) Frames(1);
        Assert.Equal(HonMonProc.SoulState.Waving, soul.m_state);
        Assert.Equal(left, soul.get_pos());

        for (int i = 0; i < 60 * 120 && !soul.is_released(); i++) Frames(1);
        Assert.True(soul.is_released());
        Assert.True(soul.get_pos().X < -650f);
        Assert.DoesNotContain(soul, lg.m_agents.m_allies);
        // A soul that reaches the end of its walk costs the player no life.
        Assert.Equal(lives, lg.m_curGameLife);
    }
}
