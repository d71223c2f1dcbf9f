/*
 * Checks what the heroes' skills do to allies, monsters and the battle's own timers, on a straight
 * road with one hero by it. A test builds a battle with Field, waits for the hero to enter and
 * start its passives, then casts a skill or calls its routine directly and plays on. The first
 * class keeps the helpers that the second one shares. The second class loads the game's art first,
 * so its explosions follow the events of their animations, while the first class covers the timing
 * without pictures.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Units;

/// <summary>The heroes' skills on a small straight field: the battle-wide timers, chance tests, auras and their
/// rings, the weakening, the traps and the skill explosions; and every hero winning stage 2 with its skills.</summary>
public sealed class HeroSkillTests : BattleTestFixture
{
    /// <summary>A road from (-600, 0) to (600, 0), a site above its middle, the hero's post beside it.</summary>
    internal static QmGameLogic Field(params int[] heroes)
    {
        var map = BattleTestField.Road();
        map.heroPos.Add(new Vector2(-200, 40));
        return BattleTestField.Start(map, BattleTestField.Level(5000, closedSites: new()), heroes);
    }

    private void Play(float seconds) => BattleTestField.Play(Host, seconds);

    /// <summary>A monster standing still at <paramref name="at"/> that no hit kills in a test.</summary>
    internal static MonProc Dummy(QmGameLogic lg, Vector2 at) => BattleTestField.Held(lg, at, 1e7f);

    /// <summary>
    /// Skills are found by the name of their routine and not by a fixed place in the list; the
    /// index returned is what the routines and the skill kit take. A missing skill throws, so a
    /// test cannot go on with a wrong one.
    /// </summary>
    internal static int SkillOf(HeroProc h, string exec)
    {
        var list = h.m_unitInfo.arrSkills!;
        for (int i = 0; i < list.Count; i++) if (list[i].execFunc == exec) return i;
        throw new InvalidOperationException("no skill " + exec);
    }

    private static WarriorProc Soldier(QmGameLogic lg, Vector2 at)
    {
        var w = lg.take_warrior();
        lg.try_fighter("war1", out var rec);
        w.init(null, 0, rec, "war1", at, at, null, null, null);
        return w;
    }

    /// <summary>
    /// The two seconds let the hero enter and run its passive, which takes off 5 s. Running the
    /// routine again by hand takes off 5 s more, so the bonus adds up within a battle, and a battle
    /// started without this hero is back at the plain value.
    /// </summary>
    [Fact]
    public void Hero_6s_passive_shortens_the_thunderbolt_refill_by_five_seconds_until_the_next_battle()
    {
        var lg = Field(1);
        float plain = lg.thunderbolt_recharge();
        Assert.Equal(QmGameLogic.MASS_ARCHER_DELAY, plain, 3);
        lg = Field(6);
        Play(2f);
        Assert.Equal(plain - 5f, lg.thunderbolt_recharge(), 3);
        // Each run adds once more.
        var h = lg.m_heroes[0];
        StormCallerSkills.h6_s2_1(h, SkillOf(h, "h6_s2_1"));
        Assert.Equal(plain - 10f, lg.thunderbolt_recharge(), 3);
        lg = Field(1);
        Assert.Equal(plain, lg.thunderbolt_recharge(), 3);
    }

    [Fact]
    public void Hero_8s_passive_makes_soul_energy_come_every_7_44_seconds_until_the_next_battle()
    {
        var lg = Field(8);
        Play(2f);
        Assert.Equal(7.44f, lg.hon_energy_step(), 3);
        lg = Field(1);
        Assert.Equal(QmGameLogic.HON_ENERGY_STEP, lg.hon_energy_step(), 3);
    }

    /// <summary>
    /// Forty more runs of hero 6's routine ask for 200 s less in all, which would take the timer
    /// below zero without the floor.
    /// </summary>
    [Theory]
    [InlineData(6, "h6_s2_1")]
    [InlineData(8, "h8_s3_1")]
    public void Repeated_timer_bonuses_stop_at_a_one_second_floor(int hero, string routine)
    {
        var lg = Field(hero);
        Play(2f);
        var h = lg.m_heroes[0];
        int s = SkillOf(h, routine);
        for (int i = 0; i < 40; i++) HeroProc.s_skills.run(h, routine, s);
        float t = hero == 6 ? lg.thunderbolt_recharge() : lg.hon_energy_step();
        Assert.Equal(1f, t, 3);
    }

    /// <summary>
    /// The 2000 draws make it likely that a draw near either end of the range turns up, where a
    /// wrong comparison would let 0 pass or 100 fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 2000)]
    public void A_chance_of_0_never_passes_and_one_of_100_always_does(float percent, int passes)
    {
        int n = 0;
        for (int i = 0; i < 2000; i++) if (HeroSkillKit.chance(percent)) n++;
        Assert.Equal(passes, n);
    }

    /// <summary>
    /// The distances are taken from the trap's own range, so the test holds if that number changes.
    /// The monster at range + 40 neither sets the trap off nor is hurt by the blast that the nearer
    /// one causes.
    /// </summary>
    [Fact]
    public void Hero_2s_trap_lies_on_the_road_and_goes_off_when_a_monster_comes_within_its_radius()
    {
        var lg = Field(2);
        Play(2f);
        var h = lg.m_heroes[0];
        var spot = new Vector2(0f, 0f);
        Assert.True(lg.cast_hero_active(0, spot));
        Play(3f);
        Assert.Single(lg.m_listTrap);
        var trap = lg.m_listTrap[0];
        // Three seconds cover the cast and the throw; only a trap that has landed is armed and
        // waits for monsters.
        Assert.True(trap.is_armed);
        Assert.Equal(spot, trap.landing);
        // A monster just outside its radius leaves it waiting; one inside sets it off.
        var far = Dummy(lg, spot + new Vector2(trap.range + 40f, 0f));
        Play(0.5f);
        Assert.True(trap.is_armed);
        Assert.Equal(0, lg.m_trapExplosions);
        var near = Dummy(lg, spot + new Vector2(trap.range * 0.5f, 0f));
        Play(0.2f);
        Assert.Equal(1, lg.m_trapExplosions);
        Assert.Empty(lg.m_listTrap);
        Assert.True(near.m_fHp < near.m_fMaxHp);
        Assert.Equal(far.m_fMaxHp, far.m_fHp);
        Assert.True(h.m_skillKit.m_routineRuns["h2_s1_1"] >= 1);
    }

    /// <summary>
    /// This trap does not wait to be stepped on. It must explode by the end of its flight, whose
    /// length comes from the distance to the monster, with 0.1 s to spare.
    /// </summary>
    [Fact]
    public void A_trap_thrown_with_fire_goes_off_where_it_lands()
    {
        var lg = Field(2);
        Play(2f);
        var h = lg.m_heroes[0];
        var m = Dummy(lg, new Vector2(200f, 0f));
        var skill = h.m_unitInfo.arrSkills![SkillOf(h, "h2_s2_1")];
        var trap = lg.throw_trap_with(h, skill, h.get_pos(), m.get_pos())!;
        Assert.True(trap.is_flying);
        Play(BltTrap.short_flight_time(Vector2.Distance(h.get_pos(), m.get_pos())) + 0.1f);
        Assert.Equal(1, lg.m_trapExplosions);
        Assert.True(m.m_fHp < m.m_fMaxHp);
    }

    /// <summary>
    /// Even a throw over no distance takes time, and 300 units add about 0.64 s to either flight.
    /// At both distances the short arc is the slower one, by almost 0.09 s.
    /// </summary>
    [Theory]
    [InlineData(300f, 1.157f, 1.071f)]
    [InlineData(0f, 0.514f, 0.429f)]
    public void Trap_flights_last_by_their_distance(float d, float shortArc, float longArc)
    {
        Assert.Equal(shortArc, BltTrap.short_flight_time(d), 3);
        Assert.Equal(longArc, BltTrap.long_flight_time(d), 3);
    }

    [Fact]
    public void The_long_arc_peaks_in_its_middle()
    {
        var top = BltTrap.long_arc(Vector2.Zero, new Vector2(240f, 0f), 0.5f);
        Assert.Equal(120f, top.X, 3);
        Assert.Equal(22.5f, top.Y, 3);
    }

    /// <summary>
    /// The second soldier stands only 0.8 of the radius away, but straight up. A circle would take
    /// it in; the ellipse is flatter and leaves it out, so the two places tell the shapes apart.
    /// </summary>
    [Fact]
    public void Hero_1s_aura_ring_shows_under_allies_only_inside_its_ellipse()
    {
        var lg = Field(1);
        Play(2.5f);
        var h = lg.m_heroes[0];
        var c = h.get_pos();
        float r = h.m_skillKit.skill_radius(SkillOf(h, "h1_s2_1"), true);
        var inside = Soldier(lg, c + new Vector2(r * 0.5f, 0f));
        var outside = Soldier(lg, c + new Vector2(0f, r * 0.8f));
        Play(1.2f);
        Assert.True(HeroSkillWork.aura_mark_shown(inside));
        Assert.False(HeroSkillWork.aura_mark_shown(outside));
        Assert.True(inside.m_curRate.fAp > 0f);
        Assert.Equal(0f, outside.m_curRate.fAp);
        // Stepping out hides the ring in the same frame and takes the bonus off.
        inside.Transform.LocalPosition = new Vector3(c + new Vector2(r * 1.5f, 0f), 0f);
        // One frame is enough, so leaving the ring has to be noticed on each frame and not at the
        // aura's next turn.
        Play(1f / 60f);
        Assert.False(HeroSkillWork.aura_mark_shown(inside));
        Assert.Equal(0f, inside.m_curRate.fAp);
    }

    /// <summary>
    /// Death and leaving the field are two ways out, and both must take back what the hero gave.
    /// The bonuses are first shown to be there, on the soldier and on the hero itself, since a zero
    /// at the end would otherwise prove nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_heros_bonuses_end_when_it_dies_or_leaves(bool leaves)
    {
        var lg = Field(1);
        Play(2.5f);
        var h = lg.m_heroes[0];
        var w = Soldier(lg, h.get_pos() + new Vector2(20f, 0f));
        Play(1.2f);
        Assert.True(w.m_curRate.fAp > 0f);
        Assert.True(h.m_curRate.fCriticalRate > 0f);
        if (leaves) h.GameObject.SetActive(false);
        else h.damage(null, 1e7f, QmUnit.eTowerType.eTYPE_NONE, false);
        Play(0.1f);
        Assert.Equal(0f, w.m_curRate.fAp);
        Assert.Equal(0f, w.m_curRate.fDp);
        Assert.False(HeroSkillWork.aura_mark_shown(w));
        // The list of bonuses given must be empty too, so that nothing is left to be taken off a
        // second time.
        Assert.Empty(h.m_skillWork.m_given);
    }

    /// <summary>
    /// The two passives differ in what a death undoes. The damage bonus ends with the hero and has
    /// to be given again, while the shorter refill outlasts the death: a second start would take
    /// off another 5 s, so the value must equal the one from before.
    /// </summary>
    [Fact]
    public void A_revived_hero_gives_its_aura_again_but_not_its_battle_wide_bonus()
    {
        var lg = Field(6);
        Play(2f);
        var h = lg.m_heroes[0];
        float refill = lg.thunderbolt_recharge();
        Assert.True(h.m_curRate.fDamage > 0f);
        h.damage(null, 1e7f, QmUnit.eTowerType.eTYPE_NONE, false);
        Play(0.2f);
        Assert.Equal(0f, h.m_curRate.fDamage, 4);
        Play(HeroProc.REVIVE_SECONDS + 3f);
        Assert.False(h.is_dead());
        Assert.True(h.m_curRate.fDamage > 0f);
        Assert.Equal(refill, lg.thunderbolt_recharge(), 3);
    }

    /// <summary>
    /// The level value is a percentage, so it is multiplied by 0.01 before it is compared with the
    /// rate. The rate goes down at once when the routine is called and must be back at 0 after the
    /// rollback time.
    /// </summary>
    [Fact]
    public void Hero_3s_weakening_is_taken_off_the_monsters_when_it_ends()
    {
        var lg = Field(3);
        Play(2f);
        var h = lg.m_heroes[0];
        var m = Dummy(lg, h.get_pos() + new Vector2(60f, 0f));
        int s = SkillOf(h, "h3_s2_1");
        GromSkills.h3_s2_1(h, s);
        float weak = h.m_skillKit.level_value(s, "h3_s2_1", "damage") * 0.01f;
        Assert.Equal(-weak, m.m_curRate.fDamage, 4);
        Play(h.m_skillKit.level_value(s, "h3_s2_1", "rollback") + 0.2f);
        Assert.Equal(0f, m.m_curRate.fDamage, 4);
    }

    /// <summary>
    /// The growth needs 0.25 s, and the paused second is four times as long, so a growth timed by
    /// frames would be finished before the resume.
    /// </summary>
    [Fact]
    public void Hero_3s_growth_is_timed_on_the_battle_clock()
    {
        var lg = Field(3);
        Play(2f);
        var h = lg.m_heroes[0];
        h.m_skillWork.scale_to(1.5f, 0.25f);
        lg.pause();
        Play(1f);
        Assert.True(h.Transform.LocalScale.X < 1.5f);
        lg.resume();
        Play(0.3f);
        Assert.Equal(1.5f, h.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The strike needs a target, which is set by hand. The call itself must not hurt; the paused
    /// half second is longer than the delay of 0.125 s, and the 0.2 s after the resume are enough
    /// for it.
    /// </summary>
    [Fact]
    public void Hero_4s_marked_strike_lands_an_eighth_of_a_battle_second_later_and_never_during_a_pause()
    {
        var lg = Field(4);
        Play(2f);
        var h = lg.m_heroes[0];
        var m = Dummy(lg, h.get_pos() + new Vector2(60f, 0f));
        h.set_target(m);
        float before = m.m_fHp;
        BladeDancerSkills.h4_s1_1(h, SkillOf(h, "h4_s1_1"));
        Assert.Equal(before, m.m_fHp);
        lg.pause();
        Play(0.5f);
        Assert.Equal(before, m.m_fHp);
        lg.resume();
        Play(0.2f);
        Assert.True(m.m_fHp < before);
    }

    /// <summary>
    /// Level 0 counts as 1 and level 7 as 3, so a level outside the range still gives a usable
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1, 1.2f)]
    [InlineData(3, 1.6f)]
    [InlineData(0, 1.2f)]
    [InlineData(7, 1.6f)]
    public void A_skill_explosion_grows_with_its_level_clamped_to_1_to_3(int level, float scale)
    {
        Assert.Equal(scale, BltSkill.blast_scale(level), 4);
    }

    /// <summary>
    /// With no animation to give the event, the explosion falls back on the time of the strike: it
    /// must be still waiting 0.1 s before that moment and done 0.1 s after it.
    /// </summary>
    [Fact]
    public void Without_its_pictures_a_skill_explosion_goes_off_at_the_moment_of_its_event()
    {
        var lg = Field(1);
        Play(2f);
        var h = lg.m_heroes[0];
        var m = Dummy(lg, new Vector2(150f, 0f));
        var skill = h.m_unitInfo.arrSkills![SkillOf(h, "h1_s1_1")];
        var b = lg.fire_skill_projectile(KnightSkills.SKILL1, h, skill, 1, h.get_pos(), m.get_pos())!;
        Play(Keepwatch.Game.Art.Puppets.HeroArt.DropStrike - 0.1f);
        Assert.False(b.has_exploded);
        Play(0.2f);
        Assert.True(b.has_exploded);
        Assert.True(m.m_fHp < m.m_fMaxHp);
    }

    /// <summary>
    /// A win could come from the towers alone, so the hero must also have cast. The opening quote
    /// in the text searched for ties the match to the start of a skill's name in the record.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_hero_wins_stage_2_and_casts_its_skills(int hero)
    {
        var r = BattleSimulator.run(2, 0, "mixed", heroes: new[] { hero });
        Assert.Equal("victory", r.outcome);
        Assert.True(r.skills > 0);
        Assert.Contains($"\"h{hero}_s", r.hero_skills);
        Assert.Contains("\"hero_skills\":{", r.to_json());
    }
}

/// <summary>The skill explosions with their painted bodies: the event of "hit" sets them off.</summary>
public sealed class HeroSkillArtTests : BattleTestFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the art is set up before any battle here is
    /// built.
    /// </summary>
    public HeroSkillArtTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
    }

    private static QmGameLogic Field(params int[] heroes) => HeroSkillTests.Field(heroes);

    private void Play(float seconds) => BattleTestField.Play(Host, seconds);

    private static MonProc Dummy(QmGameLogic lg, Vector2 at) => HeroSkillTests.Dummy(lg, at);

    private static int SkillOf(HeroProc h, string exec) => HeroSkillTests.SkillOf(h, exec);

    /// <summary>
    /// The explosion must not go off when it is fired, which the check after 0.1 s shows, but only
    /// when the strike moment has passed. The level handed to the call must arrive in the
    /// projectile.
    /// </summary>
    [Fact]
    public void A_skill_explosion_goes_off_on_its_own_animation_event_and_hurts_monsters_round_it()
    {
        var lg = Field(1);
        Play(2f);
        var h = lg.m_heroes[0];
        var m = Dummy(lg, new Vector2(150f, 0f));
        var skill = h.m_unitInfo.arrSkills![SkillOf(h, "h1_s1_1")];
        var b = lg.fire_skill_projectile(KnightSkills.SKILL1, h, skill, 1, h.get_pos(), m.get_pos())!;
        Play(0.1f);
        Assert.False(b.has_exploded);
        Play(Keepwatch.Game.Art.Puppets.HeroArt.DropStrike + 0.1f);
        Assert.True(b.has_exploded);
        Assert.True(m.m_fHp < m.m_fMaxHp);
        Assert.Equal(1, b.m_nLevel);
    }

    [Fact]
    public void A_skill_projectile_without_its_event_is_released_after_its_animation()
    {
        var lg = Field(1);
        Play(2f);
        var h = lg.m_heroes[0];
        var skill = h.m_unitInfo.arrSkills![SkillOf(h, "h1_s1_1")];
        // The portal's body plays a "hit" of 1.2 s that carries no event.
        var b = lg.fire_skill_projectile("teleport", h, skill, 1, h.get_pos(), new Vector2(100f, 0f))!;
        // The projectile is still in use at 1 s, inside its 1.2 s animation, and must be given
        // back by 1.4 s. With no event it never explodes, so the end of the animation is what
        // releases it.
        Play(1f);
        Assert.False(b.is_released());
        Play(0.4f);
        Assert.False(b.has_exploded);
        Assert.True(b.is_released());
    }


    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_hero_has_a_puppet_with_the_motions_its_skills_play(int hero)
    {
        var data = Keepwatch.Engine.Animation.SkeletonRegistry.Get("hero" + hero);
        foreach (var anim in new[] { "idle", "walk", "attack", "skill", "death", "revive" })
            Assert.True(data.HasAnimation(anim), $"hero{hero} lacks {anim}");
    }

    /// <summary>
    /// No battle is needed here: the animation component alone is played by the host. The handler
    /// is attached before the animation starts so that no event is missed, and a second event would
    /// fail the test as well.
    /// </summary>
    [Theory]
    [InlineData("H01_Skill1", "H01_S1_2")]
    [InlineData("H05_Skill1", "H05_S1_2")]
    public void The_explosions_hit_carries_its_event_at_the_landing(string template, string ev)
    {
        var go = new GameObject("drop");
        var sa = go.AddComponent<Keepwatch.Engine.Animation.SkeletonAnimation>();
        sa.SkeletonDataName = template;
        var fired = new List<(string Name, float At)>();
        sa.Event += (entry, e) => fired.Add((e.Name, entry.TrackTime));
        sa.SetAnimation(0, "hit", false);
        Play(1f);
        var one = Assert.Single(fired);
        Assert.Equal(ev, one.Name);
        // The time is read on the frame that reports the event, which can come a little after the
        // strike but not before it; 0.05 s is three frames at 60 a second.
        Assert.InRange(one.At, Keepwatch.Game.Art.Puppets.HeroArt.DropStrike, Keepwatch.Game.Art.Puppets.HeroArt.DropStrike + 0.05f);
    }
}
