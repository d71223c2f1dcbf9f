/*
 * Plays mercenaries through short battles and checks their state after a measured stretch of time.
 * A test usually opens a Field, summons through Summon, moves time with Run (seconds) or Frames,
 * then reads the agent. Routine tests skip the fighting: they put a monster into m_curTarget by
 * hand, call MercenaryProc.s_skills.run with a routine name and a skill index, and read the
 * counters in m_routines or the monster's health. Where a row has to differ from the shipped one,
 * its info is deep-copied, edited and handed to a second init.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The mercenaries on a straight test road: their life time on battle time, the summon round the tap,
/// growth and reuse from the pool, and their skill routines.</summary>
public sealed class MercenaryTests : BattlePlayerDataFixture
{
    private static MonProc Monster(QmGameLogic lg, Vector2 at, float hp = 10000f) => BattleTestField.Held(lg, at, hp);

    private static void Party(int mercenary) => Globals.instance()!.firstMercenaryIndex = mercenary;

    /// <summary>
    /// The party index has to be set before summon_warrior, which takes a position and a life time
    /// but no kind. The kind therefore stays in the globals for later summons until Party is called
    /// again.
    /// </summary>
    private static MercenaryProc Summon(QmGameLogic lg, int kind, Vector2 at, float life)
    {
        Party(kind);
        return lg.summon_warrior(at, life)!;
    }

    /// <summary>
    /// Tests give points in field coordinates, while onTouchEnded takes a world position, so the
    /// point is converted first.
    /// </summary>
    private static void Tap(QmGameLogic lg, Vector2 local) => lg.onTouchEnded(lg.world_position(local));

    // ---- life time ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 20f)]   // speed 1: 20 s of real time
    [InlineData(3, 8f)]    // speed 2.5: 8 s of real time
    public void A_life_time_of_20_runs_at_the_game_speed(int speedStep, float realSeconds)
    {
        var lg = Field();
        lg.set_game_speed(speedStep);
        var m = Summon(lg, 1, new Vector2(-300, 200), 20f);
        // The two runs bracket the end by 0.1 s on either side. At speed 2.5, 7.9 s of real time
        // is 19.75 s of battle time and 8.1 s is 20.25 s, so a life of 20 ends between the checks.
        Run(realSeconds - 0.1f);
        Assert.False(m.is_dead());
        Run(0.2f);
        Assert.True(m.is_dead());
        // Dying and leaving the field are separate steps: the dead mercenary gets time to be
        // released, and only then must it be gone from the allies list.
        Run(1.5f);
        Assert.True(m.is_released());
        Assert.DoesNotContain(m, lg.m_agents.m_allies);
    }

    [Theory]
    [InlineData("pause")]    // the battle paused for 5 s
    [InlineData("stun")]     // stunned for 5 s
    [InlineData("freeze")]   // frozen for 5 s
    public void A_pause_a_stun_or_a_freeze_of_5_s_delays_the_end_by_5_s(string hold)
    {
        var lg = Field();
        var m = Summon(lg, 1, new Vector2(-300, 200), 20f);
        Run(5f);
        if (hold == "pause")
        {
            lg.pause();
            Run(5f);
            lg.resume();
        }
        else if (hold == "stun")
        {
            // A stun is given its length and ends by itself, whereas the freeze below lasts until
            // un_freeze is called.
            m.m_status.stun(5f);
            Run(5f);
        }
        else
        {
            m.m_status.freeze();
            Run(5f);
            m.m_status.un_freeze();
        }
        // The 5 s before the hold and these 14.9 s use up 19.9 of the 20 s, which leaves about 0.1
        // s. The range allows for frame rounding, and it fails if the held 5 s were counted as
        // well.
        Run(14.9f);
        Assert.False(m.is_dead());
        Assert.InRange(m.m_lifeLeft, 0.01f, 0.2f);
        Run(0.2f);
        Assert.True(m.is_dead());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_life_time_of_0_or_less_never_ends(float life)
    {
        var lg = Field();
        var m = Summon(lg, 1, new Vector2(-300, 200), life);
        Assert.False(m.has_life_time);
        // Forty seconds is twice the life time used by the neighbouring tests, so a default
        // countdown of that length would show up here.
        Run(40f);
        Assert.False(m.is_dead());
    }

    [Fact]
    public void A_mercenary_killed_early_dies_once_and_its_countdown_no_longer_fires()
    {
        var lg = Field();
        var m = Summon(lg, 1, new Vector2(-300, 200), 20f);
        Run(2f);
        // One point more than the current health kills in a single blow, with no attacker given.
        // The life time must be off at once, not only after release.
        m.damage(null, m.m_fHp + 1f, QmUnit.eTowerType.eTYPE_NONE, false);
        Assert.True(m.is_dead());
        Assert.False(m.has_life_time);
        // The release must be complete before the next summon, or the pool could not hand back the
        // same object.
        Run(2f);
        Assert.True(m.is_released());
        // The pool hands the same object to the next call; the old countdown does not end the new life.
        var again = Summon(lg, 1, new Vector2(-300, 200), 30f);
        Assert.Same(m, again);
        // The first countdown would have ended 20 s after the first summon, about 16 s into this
        // run. The new life of 30 s still has 10 s left at the end, so a death here can only come
        // from a stale countdown.
        Run(20f);
        Assert.False(again.is_dead());
    }

    // ---- the summon ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(4, 1)]
    [InlineData(1, 2)]
    [InlineData(8, 3)]
    public void The_reinforcement_places_summon_count_mercenaries_round_the_tap(int kind, int count)
    {
        var lg = Field();
        Party(kind);
        Assert.True(lg.try_fighter("mer" + kind, out var rec));
        Assert.True(MercenaryProc.read_summon(rec, out _, out int n));
        Assert.Equal(count, n);
        // Slot 1 is set to no time left so that arming the reinforcement succeeds at once.
        lg.m_slot1Left = 0f;
        Assert.True(lg.arm_reinforcement());
        var at = new Vector2(100, 50);
        Tap(lg, at);
        // The mercenaries are not counted directly after the tap; the run gives the summon time to
        // finish.
        Run(1.4f);
        var summoned = lg.m_agents.m_allies.OfType<MercenaryProc>().ToList();
        Assert.Equal(count, summoned.Count);
        // A single mercenary lands on the tap itself. Two take the first two offsets and three
        // take all of them, so the order of this array must match the order in which the allies
        // are added.
        Vector2[] want = count == 1 ? new[] { at } : new[] { at + new Vector2(-30, -30), at + new Vector2(30, 30), at + new Vector2(30, -30) };
        for (int i = 0; i < count; i++)
        {
            var m = summoned[i];
            Assert.Equal("mer" + kind, m.m_strDataKey);
            Assert.True(Vector2.Distance(want[i], m.get_pos()) < 0.5f);
            // The standby post must match as well as the position, because the post is where a
            // mercenary returns after a fight.
            Assert.True(Vector2.Distance(want[i], new Vector2(m.m_vStandByPos.X, m.m_vStandByPos.Y)) < 0.5f);
        }
    }

    /// <summary>
    /// The level is lowered by one but not below zero: an owned level of 5 gives 4, while 1 and 0
    /// both give 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]  // no record of that mercenary at all
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    public void The_growth_level_is_the_owned_level_minus_1_and_0_without_a_record(int? owned, int growth)
    {
        Field();
        var dm = DataManager.instance()!;
        // Passing true yields a record that can be written even though the player has none yet;
        // passing false only looks, and returns null.
        if (owned is int lv) dm.get_unit_user_data(9, UserData.TYPE_MERCENARY, true)!.gLv = lv;
        else Assert.Null(dm.get_unit_user_data(9, UserData.TYPE_MERCENARY, false));
        Assert.Equal(growth, MercenaryProc.growth_level_of(9));
    }

    [Fact]
    public void A_summon_of_a_mercenary_the_player_does_not_own_fights_at_growth_level_0()
    {
        var lg = Field();
        Assert.Null(DataManager.instance()!.get_unit_user_data(9, UserData.TYPE_MERCENARY, false));
        var m = Summon(lg, 9, new Vector2(-300, 200), 20f);
        Assert.Equal(0, m.m_nGrowthLevel);
        lg.try_fighter("mer9", out var rec);
        // Without growth the maximum health is the plain level 0 entry of the row's table.
        Assert.Equal(rec.stat.fHp![0], m.m_fMaxHp, 3);
    }

    [Fact]
    public void A_mercenary_back_from_the_pool_starts_at_level_0_with_its_upgrades()
    {
        var lg = Field();
        lg.m_dicUpgradeBuff["Mercenary"] = new List<_UpgradeBuff>
        {
            new() { skill = -1, dicStat = new Dictionary<string, string[]> { ["ap"] = new[] { "5" } } },
        };
        lg.try_fighter("mer1", out var rec);
        var m = Summon(lg, 1, new Vector2(-300, 200), 20f);
        // The upgrade is a flat addition to the table value of the current level, so it must still
        // be exactly 5 after the jump to level 9.
        Assert.Equal(rec.stat.fAp![0] + 5f, m.m_curData.fAp, 3);
        m.update_exp(99999);
        Assert.Equal(9, m.m_nLevel);
        Assert.Equal(rec.stat.fAp![9] + 5f, m.m_curData.fAp, 3);
        m.damage(null, m.m_fHp + 1f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(2f);
        var again = Summon(lg, 1, new Vector2(-300, 200), 20f);
        Assert.Same(m, again);
        Assert.Equal(0, again.m_nLevel);
        Assert.Equal(0, again.m_nExp);
        // Exactly one bonus of 5 is expected after reuse. An init that added the upgrade to the
        // old stats would give 10 or keep the level 9 value.
        Assert.Equal(rec.stat.fAp![0] + 5f, again.m_curData.fAp, 3);
        Assert.Equal(rec.stat.fHp![0], again.m_fMaxHp, 3);
    }

    /// <summary>
    /// The first threshold must be passed, not just reached: 100 points stay at level 0 and 101
    /// give level 1. One award can cross several thresholds, as 500 points lead straight to level
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(500, 3)]
    public void Experience_levels_a_mercenary_past_each_threshold_without_healing_it(int exp, int level)
    {
        var lg = Field();
        var m = Summon(lg, 2, new Vector2(-300, 200), 20f);
        // Health is put at a known low value, so that a level-up which refilled it, or raised it
        // along with the maximum, would be seen.
        m.m_fHp = 50f;
        m.update_exp(exp);
        Assert.Equal(level, m.m_nLevel);
        Assert.Equal(50f, m.m_fHp);
    }

    // ---- fighting ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(14)]
    public void A_mercenary_walks_up_to_a_monster_fights_it_and_goes_back_to_its_post(int kind)
    {
        // The monster has only 60 health so that it falls within the 12 s. The next 6 s are for
        // the walk back, and the post is met within 1.5 units because the walk need not stop on
        // the exact point.
        var lg = Field();
        var mon = Monster(lg, new Vector2(80, 0), 60f);
        var post = new Vector2(0, 60);
        var m = Summon(lg, kind, post, 60f);
        Run(12f);
        Assert.True(mon.is_dead());
        Run(6f);
        Assert.True(Vector2.Distance(post, m.get_pos()) < 1.5f);
        Assert.Equal(AllyAgent.AllyState.Idle, m.m_state);
    }

    /// <summary>
    /// The mercenary waits at x 0 and takes the side of the monster that faces it. A monster at
    /// -100 gives a stand point of x -70, one at 100 gives x 70, and both are 12 above the
    /// monster's y of 0.
    /// </summary>
    [Theory]
    [InlineData(-100f, 30f)]   // the monster to its left: it stands on the monster's right
    [InlineData(100f, -30f)]   // to its right: x negated
    public void A_summoned_mercenary_stands_30_12_beside_its_monster(float monsterX, float dx)
    {
        var lg = Field();
        var m = Summon(lg, 1, new Vector2(0, 200), 60f);
        var mon = Monster(lg, new Vector2(monsterX, 0), 10000f);
        Assert.Equal(new Vector2(monsterX + dx, 12f), m.stand_point(mon));
    }

    /// <summary>A copy of a mercenary's record whose first skill plays only the motion "" and cools down in 0 s.</summary>
    private static _Fighter EmptyMotion(QmGameLogic lg)
    {
        // The info is copied before the edits so that they stay off the skill list of the loaded
        // record. Writing s back at the end stores the changes in the list even if s is only a
        // copy of the entry.
        lg.try_fighter("mer1", out var rec);
        rec.info = rec.info.deep_copy();
        var s = rec.info.arrSkills![0];
        s.motion = new[] { "" };
        s.fCoolTime = 0f;
        rec.info.arrSkills[0] = s;
        return rec;
    }

    [Fact]
    public void A_first_motion_that_no_puppet_has_plays_nothing_and_the_attack_goes_on()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        var lg = Field();
        var mon = Monster(lg, new Vector2(60, 0), 10000f);
        Party(1);
        var m = lg.summon_warrior(new Vector2(0, 0), 60f)!;
        // summon_warrior starts the mercenary from the shipped row, so init runs a second time to
        // put the edited record in its place.
        m.init(new Vector3(0, 0, 0), "mer1", 60f, EmptyMotion(lg), 0);
        // A real skeleton has to be present, otherwise the missing motion would prove nothing.
        Assert.NotNull(m.m_look.m_skeleton);
        Assert.False(m.m_look.m_skeleton!.HasAnimation(""));
        Run(3f);
        Assert.True(mon.m_fHp < 10000f);
        Assert.Same(mon, m.get_target());
    }

    // ---- skill routines ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 30, true)]
    [InlineData(30, 30, true)]
    [InlineData(31, 30, false)]
    [InlineData(99, 30, false)]
    [InlineData(99, 99, true)]
    [InlineData(1, 0, false)]
    public void The_poison_chance_starts_on_a_draw_at_or_below_the_rate(int draw, int rate, bool starts) =>
        Assert.Equal(starts, MercenarySkills.dot_starts(draw, rate));

    /// <summary>
    /// The level is the index into the list, and a level past the end reads the last entry: level 7
    /// in a list of three reads index 2, which is 30.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(7, 30)]
    public void A_chance_list_is_read_at_the_level_clamped_to_its_last_entry(int level, int rate)
    {
        var f = new _FuncParam { id = "d10_a_2", param = new Dictionary<string, string[]> { ["rate"] = new[] { "10", "20", "30" } } };
        Assert.Equal(rate, MercenarySkills.level_int(f, "rate", level));
    }

    /// <summary>
    /// The rates are chosen so that the random draw cannot change the result: 99 and above must
    /// start the poison, and 0, a negative rate or no rate must not.
    /// </summary>
    [Theory]
    [InlineData("99", 1)]
    [InlineData("150", 1)]
    [InlineData("0", 0)]
    [InlineData("-5", 0)]
    [InlineData(null, 0)]   // no "rate": the routine stops after the hit
    public void A_hit_of_d10_a_1_starts_the_poison_one_frame_later_by_its_chance(string? rate, int started)
    {
        var lg = Field();
        lg.try_fighter("mer10", out var rec);
        rec.info = rec.info.deep_copy();
        var p = rec.info.arrSkills![0].funcs!["d10_a_2"].param!;
        if (rate == null) p.Remove("rate"); else p["rate"] = new[] { rate };
        var mon = Monster(lg, new Vector2(300, 0), 100000f);
        Party(10);
        var m = lg.summon_warrior(new Vector2(-300, 250), 60f)!;
        m.init(new Vector3(-300, 250, 0), "mer10", 60f, rec, 0);
        // The monster is 600 units away across the field, so it is entered as a target by hand.
        // The routine strikes what is in this list.
        m.m_curTarget.Add(mon);
        float hp = mon.m_fHp;
        Assert.True(MercenaryProc.s_skills.run(m, "d10_a_1", 0));
        Assert.True(mon.m_fHp < hp);
        // The blow lands within the call, but the poison only starts on the next frame, so the
        // counter must still be 0 here.
        Assert.Equal(0, m.m_routines.m_dotsStarted);
        Frames(1);
        Assert.Equal(started, m.m_routines.m_dotsStarted);
    }

    [Fact]
    public void The_poison_ticks_are_never_critical_even_after_a_critical_hit()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(300, 0), 100000f);
        var m = Summon(lg, 10, new Vector2(-300, 250), 60f);
        // Every roll of this mercenary would be a critical hit of 50 times the damage.
        m.m_curRate.fCriticalRate = 100000f;
        m.m_curRate.fCritical = 50f;
        // The rates are changed before this call so that the refreshed stats take them in.
        m.refresh_stats();
        lg.try_fighter("mer10", out var rec);
        rec.info.arrSkills![0].try_func("d10_a_2", out var f);
        // Worked out without a critical hit against the monster's own defence, this is the ceiling
        // for one ordinary poison tick.
        float highest = Agent.roll_damage(m.skill_roll(0, "d10_a_2"), mon.m_curData.fDp, 1f, false, 1f);
        m.m_curTarget.Clear();
        m.m_curTarget.Add(mon);
        float before = mon.m_fHp;
        Assert.True(m.fn_melee(0, "d10_a_1", critical: true));
        // The blow must exceed ten ordinary ticks. This proves that the critical setting really
        // works, without which the check on the ticks would pass for nothing.
        Assert.True(before - mon.m_fHp > highest * 10f);
        Assert.True(MercenaryProc.s_skills.run(m, "d10_a_2", 0));
        var dot = mon.m_status;
        float afterHit = mon.m_fHp;
        // The first tick comes after the delay and the others follow one duration apart, so there
        // is one gap fewer than there are ticks: three ticks need two gaps. The extra 0.2 s lets
        // the last one land.
        Run(f.number("delay", 0) + f.number("duration", 0) * (f.number("count", 0) - 1) + 0.2f);
        Assert.Equal((int)f.number("count", 0), dot.m_dotTicks);
        Assert.True(afterHit - mon.m_fHp <= highest * dot.m_dotTicks + 0.01f);
        Assert.False(dot.has_dot);
    }

    [Fact]
    public void The_poison_goes_on_after_the_poisoner_died_and_stops_with_its_victim()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(300, 0), 100000f);
        var m = Summon(lg, 10, new Vector2(-300, 250), 60f);
        m.m_curTarget.Add(mon);
        MercenaryProc.s_skills.run(m, "d10_a_2", 0);
        // The poisoner dies right after the poison starts, so all three ticks fall after its
        // death.
        m.damage(null, m.m_fHp + 1f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(4f);
        Assert.Equal(3, mon.m_status.m_dotTicks);
        var other = Monster(lg, new Vector2(320, 0), 5f);
        var m2 = Summon(lg, 10, new Vector2(-300, 300), 60f);
        m2.m_curTarget.Add(other);
        MercenaryProc.s_skills.run(m2, "d10_a_2", 0);
        // The victim has 5 health and dies before the first tick, so its tick count must stay 0
        // although the poison had been started.
        other.damage(null, 10f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(4f);
        Assert.Equal(0, other.m_status.m_dotTicks);
    }

    [Fact]
    public void The_ice_falls_from_160_above_where_a_walking_target_will_be_in_half_a_second()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(200, 0), 10000f);
        mon.m_vDirection = new Vector2(1, 0);
        // At 60 units a second, half a second of walking covers 30, which moves the aim from x 200
        // to x 230. HIT_ANCHOR is the height added to the target's y of 0.
        mon.m_curData.fSpeed = 60f;
        var m = Summon(lg, 14, new Vector2(200, 80), 60f);
        m.set_target(mon);
        m.m_curTarget.Add(mon);
        var lead = MercenarySkills.lead_point(mon, 0.5f);
        Assert.Equal(new Vector2(230f, MercenarySkills.HIT_ANCHOR), lead);
        Assert.True(MercenaryProc.s_skills.run(m, "d13_s0_1", 1));
        Assert.Equal(1, m.m_routines.m_iceDropped);
        Assert.Equal(lead, m.m_routines.m_lastIceTo);
        Assert.Equal(lead + new Vector2(0, 160), m.m_routines.m_lastIceFrom);
        float before = mon.m_fHp;
        // The ice does no damage when it is dropped; the run gives it time to fall.
        Run(1f);
        Assert.True(mon.m_fHp < before);
    }

    [Fact]
    public void Without_a_target_of_its_own_the_ice_and_the_missile_take_the_first_current_target_and_with_none_do_nothing()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(200, 0), 10000f);
        var witch = Summon(lg, 14, new Vector2(-300, 200), 60f);
        var gnome = Summon(lg, 7, new Vector2(-300, 250), 60f);
        MercenaryProc.s_skills.run(witch, "d13_s0_1", 1);
        MercenaryProc.s_skills.run(gnome, "d07_s0_1", 1);
        Assert.Equal(0, witch.m_routines.m_iceDropped);
        Assert.Equal(0, gnome.m_routines.m_missilesFired);
        witch.m_curTarget.Add(mon);
        gnome.m_curTarget.Add(mon);
        // With no target of its own, the witch can only have taken the monster from m_curTarget,
        // which is the fallback under test.
        Assert.Null(witch.get_target());
        MercenaryProc.s_skills.run(witch, "d13_s0_1", 1);
        MercenaryProc.s_skills.run(gnome, "d07_s0_1", 1);
        Assert.Equal(1, witch.m_routines.m_iceDropped);
        Assert.Equal(1, gnome.m_routines.m_missilesFired);
        Assert.Equal(MercenarySkills.lead_point(mon, 0.5f), witch.m_routines.m_lastIceTo);
        float before = mon.m_fHp;
        Run(3f);
        Assert.True(mon.m_fHp < before);
    }

    /// <summary>
    /// The refusal shows in two ways: the throw counter stays 0 and the monster's health does not
    /// change.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_spear_is_thrown_only_at_an_attackable_first_target(bool unattackable, int thrown)
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(200, 0), 10000f);
        mon.m_isUnAttackable = unattackable;
        var m = Summon(lg, 11, new Vector2(0, 100), 60f);
        m.m_curTarget.Add(mon);
        MercenaryProc.s_skills.run(m, "d11_s0_1", 1);
        Assert.Equal(thrown, m.m_routines.m_spearsThrown);
        // Health is read after the throw, so the loss seen later comes from the spear's arrival
        // and not from the call itself.
        float before = mon.m_fHp;
        Run(2f);
        Assert.Equal(unattackable, mon.m_fHp == before);
    }

    [Fact]
    public void Skill_0_of_the_spear_routine_and_d11_a0_1_hit_with_the_entry_d11_a_1()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(200, 0), 10000f);
        var m = Summon(lg, 11, new Vector2(0, 100), 60f);
        m.m_curTarget.Add(mon);
        float hp = mon.m_fHp;
        // The skill index picks the branch: with 0 the routine strikes directly and throws
        // nothing, while with 1 it throws a spear.
        MercenaryProc.s_skills.run(m, "d11_s0_1", 0);
        Assert.Equal(0, m.m_routines.m_spearsThrown);
        Assert.True(mon.m_fHp < hp);
        hp = mon.m_fHp;
        MercenaryProc.s_skills.run(m, "d11_a0_1", 2);
        Assert.True(mon.m_fHp < hp);
    }

    /// <summary>
    /// Without a radius entry the blast falls back to 100, and the edge is outside: a monster at 99
    /// is hit and one at exactly 100 is not.
    /// </summary>
    [Theory]
    [InlineData(99f, true)]
    [InlineData(100f, false)]
    public void The_blast_without_a_radius_strikes_within_100_and_always_reads_the_first_skill(float distance, bool hit)
    {
        var lg = Field();
        lg.try_fighter("mer13", out var rec);
        rec.info = rec.info.deep_copy();
        rec.info.arrSkills![0].funcs!["d12_a_2"].param!.Remove("radius");
        var mon = Monster(lg, new Vector2(distance, 0), 10000f);
        Party(13);
        var m = lg.summon_warrior(new Vector2(0, 0), 60f)!;
        m.init(new Vector3(0, 0, 0), "mer13", 60f, rec, 0);
        float before = mon.m_fHp;
        // Started by the second skill, it still strikes with the first skill's entry.
        Assert.True(MercenaryProc.s_skills.run(m, "d12_a_2", 1));
        Assert.Equal(hit, mon.m_fHp < before);
    }

    [Fact]
    public void A_melee_entry_the_skill_lacks_hits_nothing()
    {
        var lg = Field();
        var mon = Monster(lg, new Vector2(200, 0), 10000f);
        var m = Summon(lg, 1, new Vector2(0, 100), 60f);
        m.m_curTarget.Add(mon);
        // The entry name must be among those of the skill. The second call, with the same target
        // and a name the skill does have, shows that the miss came from the name alone.
        Assert.False(m.fn_melee(0, "d2_a_1"));
        Assert.Equal(10000f, mon.m_fHp);
        Assert.True(m.fn_melee(0, "d1_a_1"));
    }

    // ---- ranged skills ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(7)]   // the rocketeer's missile
    [InlineData(11)]  // the spear maiden's throw
    [InlineData(14)]  // the ice witch's falling ice
    public void A_ranged_mercenary_fires_from_its_summon_point_and_holds_a_near_monster(int kind)
    {
        var lg = Field();
        var mer = Summon(lg, kind, new Vector2(-100, 40), 60f);
        // The frames let the new mercenary settle before the live ones are gathered and their
        // posts recorded.
        Frames(2);
        var all = new List<MercenaryProc>();
        foreach (var a in lg.m_agents.m_allies)
            if (a is MercenaryProc p && is_alive(p)) all.Add(p);
        Assert.Contains(mer, all);
        foreach (var p in all)
        {
            // The second skill must not walk to its main target and must keep it. These two
            // settings are what holds the mercenaries at their posts below.
            Assert.False(p.m_unitInfo.arrSkills![1].mainTarget.isMove);
            Assert.True(p.m_unitInfo.arrSkills[1].mainTarget.isKeepTarget);
        }
        var posts = all.ConvertAll(p => p.get_pos());
        // The monster appears only after the posts are stored, 130 units from the summon point,
        // with enough health to outlast the whole run.
        var m = Monster(lg, new Vector2(30, 40), 1e7f);
        float farthest = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            // Every blow with the ranged skill: its queue starts with it each frame (each kind's loop begins with it).
            foreach (var p in all) { p.m_listSkillLoop.Clear(); p.m_listSkillLoop.Add(1); }
            Frames(1);
            // The distance is taken on every frame, so a mercenary that stepped out and came back
            // in time would still be caught.
            for (int j = 0; j < all.Count; j++) farthest = MathF.Max(farthest, Vector2.Distance(posts[j], all[j].get_pos()));
        }
        Assert.True(farthest < 0.5f, $"a mercenary walked {farthest}");
        Assert.True(m.m_fHp < m.m_fMaxHp, "the monster was hit");
        // The cast gives null when the monster is engaged with nobody or with another kind of
        // unit, and null is not in the list.
        Assert.Contains(m.m_engaged as MercenaryProc, all);
    }

    private static bool is_alive(Agent a) => Agent.is_valid(a);
}
