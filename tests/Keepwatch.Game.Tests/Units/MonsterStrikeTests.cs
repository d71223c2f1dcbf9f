/*
 * Puts monsters and stunned mercenaries on a test road and reads hit points, strike counters and
 * the enemy list to see what a strike did. In most tests Field builds the battle, Held or
 * start_monster supplies the attacker, Soldier the targets, and Run or Frames lets the battle's
 * own loop pick and land the strike. The bone mage and the axe are tested without that loop:
 * targets go into m_curTarget and run_skill_routine is called directly. Soldiers have 1000 health
 * unless a test says otherwise, so less than 1000 means hit and exactly 1000 means untouched.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The later kinds' own strikes on the straight test road with the shipped rows: arrows at soldiers from
/// afar while walking, monsters raised from the units a summoner kills, the burst at death, the stamp that
/// freezes, the drake's breath from the air, the king who gets up again, and a boss's axe reaching two.</summary>
public sealed class MonsterStrikeTests : BattlePlayerDataFixture
{
    private static MonProc Held(QmGameLogic lg, string kind, Vector2 at, float hp = 0f) => BattleTestField.Held(lg, at, hp, kind);

    /// <summary>A mercenary standing at <paramref name="at"/>, frozen in place so that it neither walks up nor
    /// strikes back (it can still be hit).</summary>
    private static MercenaryProc Soldier(QmGameLogic lg, Vector2 at, float hp = 1000f)
    {
        // Set before the summon, since summon_warrior is given a place and a number but no unit
        // index.
        Globals.instance()!.firstMercenaryIndex = 1;
        var m = lg.summon_warrior(at, 600f)!;
        // Put on the spot by hand after the summon, because the tests depend on exact distances.
        m.Transform.LocalPosition = new Vector3(at, 0f);
        m.m_fHp = m.m_fMaxHp = hp;
        // This hold counts as one in m_stunCount, which the frost giant's test relies on when it
        // expects 2 on a frozen soldier and 1 on the others.
        m.m_status.stun(600f);
        return m;
    }

    /// <summary>
    /// Dead monsters may still be in the list, so they are left out: the result is the number alive
    /// now.
    /// </summary>
    private static int Count(QmGameLogic lg, string kind) => lg.m_agents.m_enemies.Count(e => e.m_strDataKey == kind && !e.is_dead());

    // ---- arrows from afar -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("mon28", 160f)]
    [InlineData("mon38", 190f)]
    public void An_archer_stops_to_shoot_a_soldier_in_reach_and_walks_on_while_its_bow_cools(string kind, float reach)
    {
        var lg = Field();
        var archer = lg.start_monster(kind, 1, false)!;
        Assert.Equal(0, archer.m_walkRun.used);
        // Well inside the reach: for mon28 the offset is (40, 80), about 89 away against 160; for
        // mon38 it is (40, 95), about 103 against 190.
        var near = Soldier(lg, archer.get_pos() + new Vector2(40, reach * 0.5f));
        Frames(2);
        Assert.Equal(1, archer.m_walkRun.used);
        Assert.True(archer.m_walkRun.standing);
        // The distance walked is noted while the archer stands; it must be the same 0.3 seconds
        // later and larger once the archer moves on.
        float at = archer.m_walked;
        Run(0.3f);
        Assert.Equal(at, archer.m_walked, 3);
        // The arrow flies after the skill's delay and lands a moment later.
        Run(1.0f);
        Assert.True(near.m_fHp < 1000f, "the arrow did not land");
        Assert.False(archer.m_walkRun.standing);
        Assert.True(archer.m_walked > at, "it did not walk on while the bow cooled");
        // About 1.3 seconds in there has been one shot, and by about 2.5 seconds there must be
        // two, so the second one falls between these checks.
        Assert.Equal(1, archer.m_walkRun.used);
        Run(1.2f);
        Assert.True(archer.m_walkRun.used >= 2, "no second arrow once the bow had cooled");
    }

    [Fact]
    public void An_archer_shoots_nothing_out_of_its_reach()
    {
        var lg = Field();
        var far = Soldier(lg, new Vector2(0, 260));
        var archer = Held(lg, "mon28", new Vector2(0, 0));
        // Longer than the 2.5 seconds in which an archer with a target shoots twice, so a count of
        // 0 is not just a bow still cooling.
        Run(3f);
        Assert.Equal(0, archer.m_walkRun.used);
        Assert.Equal(1000f, far.m_fHp);
    }

    // ---- raised from the fallen ---------------------------------------------------------------------------------

    [Fact]
    public void A_bone_mage_raises_a_skeleton_soldier_on_its_road_from_every_soldier_it_kills()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        var lg = Field();
        var mage = lg.start_monster("mon29", 1, false)!;
        // Far enough along the road that the raised skeleton can stand behind the mage, as the
        // check on m_walked demands.
        mage.advance_to(700f);
        mage.hold_at(mage.get_pos());
        var victim = Soldier(lg, mage.get_pos() + new Vector2(30, 0), hp: 1f);
        int before = Count(lg, "mon27");
        // The routine is to strike this victim alone, so whatever was targeted before is dropped.
        // No frames run in this test: the kill and the raising both happen inside the call.
        mage.m_curTarget.Clear();
        mage.m_curTarget.Add(victim);
        Assert.True(mage.run_skill_routine("m29_a_1", 0));
        Assert.True(victim.is_dead());
        Assert.Equal(before + 1, Count(lg, "mon27"));
        var raised = (MonProc)lg.m_agents.m_enemies.Last(e => e.m_strDataKey == "mon27");
        Assert.Equal(mage.m_idPath, raised.m_idPath);
        Assert.True(raised.m_walked < mage.m_walked);
        Assert.Equal("born", raised.m_look.m_skeleton?.AnimationName ?? "born");

        // A wounded soldier that lives on raises nothing, and a kind without the function raises nothing.
        var tough = Soldier(lg, mage.get_pos() + new Vector2(30, 0), hp: 1e6f);
        mage.m_curTarget.Clear();
        mage.m_curTarget.Add(tough);
        mage.run_skill_routine("m29_a_1", 0);
        // The ogre does kill its soldier, so the unchanged count shows that a kill alone raises
        // nothing; the killer's kind matters.
        var ogre = Held(lg, "mon11", mage.get_pos());
        var weak = Soldier(lg, mage.get_pos() + new Vector2(-30, 0), hp: 1f);
        ogre.m_curTarget.Add(weak);
        ogre.run_skill_routine("m11_a_1", 0);
        Assert.True(weak.is_dead());
        Assert.Equal(before + 1, Count(lg, "mon27"));
        // Counts dead ones too, unlike Count, and no mon1 was placed here, so any found would have
        // been raised by a kill.
        Assert.Equal(0, lg.m_agents.m_enemies.Count(e => e.m_strDataKey == "mon1"));
    }

    // ---- burst at death -----------------------------------------------------------------------------------------

    [Fact]
    public void An_ember_imp_bursts_when_it_dies_and_burns_only_the_soldiers_within_its_radius()
    {
        var lg = Field();
        var imp = Held(lg, "mon33", new Vector2(0, 0));
        // About 54 from the imp, while the far soldier is 85 away, so the burst must reach the
        // first distance and stop short of the second.
        var near = Soldier(lg, new Vector2(50, 20));
        var far = Soldier(lg, new Vector2(0, 85));
        var friend = Held(lg, "mon1", new Vector2(-20, 0), 100f);
        // No frames follow, so the burst has to happen within the killing damage call itself.
        imp.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_ARCHER, false);
        Assert.True(near.m_fHp < 1000f);
        Assert.Equal(1000f, far.m_fHp);
        Assert.Equal(100f, friend.m_fHp);
        // Calling it directly on a kind that does not burst gives 0.
        Assert.Equal(0, friend.self_destruct());
    }

    // ---- blows at several -----------------------------------------------------------------------------------------

    [Fact]
    public void The_frost_giants_stamp_hits_and_freezes_the_three_nearest_soldiers_when_one_comes_near()
    {
        var lg = Field();
        var giant = Held(lg, "monBoss6", new Vector2(0, 0));
        // A second with nobody near shows that the stamp waits for a soldier and does not go off
        // by time alone.
        Run(1f);
        Assert.Equal(0, giant.m_walkRun.used);
        // Distances from the giant are about 41, 63, 76 and 90 for a to d, and 140 for the last,
        // so the three nearest are a, b and c.
        var a = Soldier(lg, new Vector2(40, 10));
        var b = Soldier(lg, new Vector2(-60, 20));
        var c = Soldier(lg, new Vector2(70, -30));
        var d = Soldier(lg, new Vector2(-90, 0));
        var out_ = Soldier(lg, new Vector2(0, 140));
        Run(1f);
        Assert.Equal(1, giant.m_walkRun.used);
        var hit = new[] { a, b, c, d }.Where(s => s.m_fHp < 1000f).ToList();
        Assert.Equal(3, hit.Count);
        Assert.DoesNotContain(d, hit);
        // Each one hit stands under the stamp's freeze beside the test's own hold.
        Assert.All(hit, s => Assert.Equal(2, s.m_status.m_stunCount));
        Assert.Equal(1, d.m_status.m_stunCount);
        Assert.Equal(1000f, out_.m_fHp);
        // Not again before the trigger's seven seconds have passed.
        Run(4f);
        // At most five seconds have passed since the stamp, which is within the seven.
        Assert.Equal(1, giant.m_walkRun.used);
    }

    [Fact]
    public void The_fire_drake_stops_in_the_air_over_soldiers_and_breathes_on_them_but_no_one_blocks_it()
    {
        var lg = Field();
        var drake = lg.start_monster("monBoss11", 1, false)!;
        var s1 = Soldier(lg, drake.get_pos() + new Vector2(60, 50));
        var s2 = Soldier(lg, drake.get_pos() + new Vector2(90, -40));
        Assert.True(drake.m_isFlying);
        Run(1.2f);
        Assert.True(drake.m_walkRun.used >= 1);
        Assert.True(s1.m_fHp < 1000f && s2.m_fHp < 1000f);
        // Stopping to breathe must not tie the drake to a soldier: it stays unengaged, and below
        // it walks on though both still stand there.
        Assert.Null(drake.m_engaged);
        float at = drake.m_walked;
        Run(2f);
        Assert.True(drake.m_walked > at);
    }

    [Fact]
    public void The_grave_wardens_axe_strikes_the_blocker_and_the_next_soldier_beside_it()
    {
        var lg = Field();
        var boss = Held(lg, "monBoss1", new Vector2(0, 0));
        var blocker = Soldier(lg, new Vector2(30, 0));
        var second = Soldier(lg, new Vector2(-40, 10));
        var third = Soldier(lg, new Vector2(60, -20));
        // The blocker goes in first, as the target already held; gather then fills the list up to
        // nCount.
        boss.m_curTarget.Add(blocker);
        MonStrikes.gather(boss, new Keepwatch.Game.Data.Tables._TargetParam { type = new[] { "Area", "Near" }, nCount = new[] { 2 }, fRx = new[] { 80f }, isGround = true, key = "" });
        // Order counts here. The blocker uses one of the two places and the soldier about 41 away
        // takes the other; the third, about 63 away, is within 80 too but finds no place left.
        Assert.Equal(new Agent[] { blocker, second }, boss.m_curTarget);
        Assert.True(boss.run_skill_routine("b1_a_1", 0));
        Assert.True(blocker.m_fHp < 1000f && second.m_fHp < 1000f);
        Assert.Equal(1000f, third.m_fHp);
    }

    // ---- getting up again ------------------------------------------------------------------------------------------

    [Fact]
    public void The_skeleton_king_gets_up_again_once_with_half_his_health_back()
    {
        var lg = Field();
        var king = Held(lg, "monBoss9", new Vector2(0, 0), 5000f);
        // His skeleton soldiers come at 75 % and 45 %, three at a time.
        king.m_fHp = 3000f;
        Run(3f);
        Assert.Equal(3, Count(lg, "mon27"));
        // 40 % is below the second mark. Count sees only the living, so six means the first three
        // are still there.
        king.m_fHp = 2000f;
        Run(3f);
        Assert.Equal(6, Count(lg, "mon27"));
        king.m_fHp = 500f;
        Run(1.5f);
        // Half of the full 5000 is added to the 500 he had left; his health is not set to half.
        Assert.Equal(500f + 2500f, king.m_fHp, 1);
        // Lower than the health that brought on the first rise, so only its having been used up
        // can keep him at 400.
        king.m_fHp = 400f;
        Run(3f);
        Assert.Equal(400f, king.m_fHp, 1);
    }
}
