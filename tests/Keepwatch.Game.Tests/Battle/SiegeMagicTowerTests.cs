/*
 * Exercises siege and magic towers in a running battle: a test starts the straight field, puts
 * monsters on it that stand still, builds a tower on site 1, and then either lets the tower shoot
 * or fires a shot taken from the controller by hand. It next runs the engine for a set time and
 * compares health, gold, positions or mine slots with worked-out numbers. Direction, fall-off,
 * turning and drawing rules are checked as plain function calls, with no field. A fixed attack has
 * to be set after the tower is built and before its shot is fired. Time checks leave a few frames
 * of margin, because the results of a shot show only on whole frames.
 */
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The cannon, heavy cannon and magic towers and their shots on a small test field: barrel directions
/// and turning, bomb fall-off and ground fire at every speed, beams, falling objects, missiles, mines, sparks.</summary>
public sealed class SiegeMagicTowerTests : BattleTestFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The road has only its two ends here, and the closed sites are an empty list instead of an
    /// unset one.
    /// </summary>
    private static QmGameLogic Field() =>
        BattleTestField.Start(BattleTestField.Road(middlePoint: false), BattleTestField.Level(closedSites: new()));

    /// <summary>
    /// The large default health keeps a target alive through the small hits fired here, so the
    /// damage can be read as the difference from 1e5. Floats near 1e5 are 1/128 apart, which is why
    /// losses are compared to two decimals.
    /// </summary>
    private static MonProc Monster(QmGameLogic lg, Vector2 at, float hp = 1e5f) => BattleTestField.Held(lg, at, hp);

    private static T Tower<T>(QmGameLogic lg, string key, Vector3 standBy = default) where T : TowerAgent
    {
        // The cast to T rests on the key: one whose tower has no such component leaves null here,
        // and the next line fails the test. The started check lets callers use ranges, launchers
        // and skills without running a frame first.
        var t = lg.build_tower(key, lg.site_position(1), standBy, lg.m_arrBtnSites[0], 1, null, true)!.GetComponent<T>()!;
        Assert.True(t.m_started);
        return t;
    }

    /// <summary>A tower attack of exactly <paramref name="ap"/> a hit (no spread, no defence on mon1).</summary>
    private static void FixedAttack(Agent t, float ap, bool magic = false)
    {
        // One array serves as both minimum and maximum, which leaves a damage roll no width. Only
        // the pair asked for is filled, so a magic attack leaves the physical pair unset and the
        // other way round.
        var arr = new[] { ap };
        t.use_record(t.m_unitInfo, magic ? new _UnitStat { fMap = arr, fMapMax = arr } : new _UnitStat { fAp = arr, fApMax = arr });
        // The rates are cleared after the new record is in place, so that none gathered earlier
        // can scale the fixed amount.
        t.m_curRate.clear();
    }

    private static _AgentSkill Skill(string bullet, params (string key, string value)[] values)
    {
        // Each value is split at colons into a list, so "10:20" becomes the two entries 10 and 20
        // and "100" a list of one. A key that is not passed is simply absent, which is how tests
        // make a beam without a duration or a fire without its times.
        var p = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (k, v) in values) p[k] = v.Split(':');
        return new _AgentSkill
        {
            id = "test",
            bullet = bullet,
            funcs = new Dictionary<string, _FuncParam>(StringComparer.Ordinal) { [bullet] = new _FuncParam { id = bullet, param = p } },
        };
    }

    /// <summary>
    /// Index 0 points up and to the right, and the numbers go clockwise in steps of 45 degrees,
    /// ending with 7 straight up. The last two cases lie off the axes: (10, 12) is at about 50
    /// degrees and stays in sector 0, while (10, 25) is at about 68 degrees, just past the halfway
    /// line of 67.5, and belongs to 7.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(10, -10, 2)]
    [InlineData(0, -10, 3)]
    [InlineData(-10, -10, 4)]
    [InlineData(-10, 0, 5)]
    [InlineData(-10, 10, 6)]
    [InlineData(0, 10, 7)]
    [InlineData(10, 12, 0)]
    [InlineData(10, 25, 7)]
    public void The_barrel_direction_follows_the_sectors_round_the_tower(float dx, float dy, int expected) =>
        Assert.Equal(expected, CannonTower.get_cannon_shift_index(new Vector2(dx, dy)));

    /// <summary>
    /// A falling index is a counter-clockwise turn. From 0 to 4 both ways are four steps long, so
    /// that case pins the tie, while 6 to 0 has to wrap upwards through 7.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { 7, 6, 5, 4 })]
    [InlineData(6, 0, new[] { 7, 0 })]
    [InlineData(2, 5, new[] { 3, 4, 5 })]
    public void The_barrel_takes_the_short_way_and_a_half_turn_counter_clockwise(int from, int to, int[] path)
    {
        Assert.Equal(path.Length, CannonTower.step_count(from, to));
        int cur = from;
        var seen = new List<int>();
        while (cur != to)
        {
            // Adding 7 modulo 8 is one step back without going negative, so 0 becomes 7. The sign
            // is asked again from every new position; it must keep its direction along the way, or
            // the barrel would swing to and fro and this loop would not end.
            cur = (cur + (CannonTower.step_sign(cur, to) > 0 ? 1 : 7)) % 8;
            seen.Add(cur);
        }
        Assert.Equal(path, seen);
    }

    [Fact]
    public void A_cannon_turns_from_0_to_4_one_step_each_0_0625_s_before_it_shoots_and_not_at_all_when_it_points_there()
    {
        var lg = Field();
        var site = lg.site_position(1);
        var t = Tower<CannonTower>(lg, "CT_1");
        // The monster stands down and to the left, which is direction 4, so a barrel starting at 0
        // has a full half turn to make.
        Monster(lg, new Vector2(site.X - 80, site.Y - 80));
        var steps = new List<(int dir, float at)>();
        int last = t.m_shiftIndex;
        float time = 0f;
        for (int i = 0; i < 40; i++)
        {
            Run(Frame);
            time += Frame;
            if (t.m_shiftIndex != last) { steps.Add((t.m_shiftIndex, time)); last = t.m_shiftIndex; }
        }
        Assert.Equal(new[] { 7, 6, 5, 4 }, steps.Take(4).Select(s => s.dir));
        // The recorded times are whole frames, and 0.0625 s is 3.75 frames. Only a gap of 4 frames
        // (0.0667 s) fits the range: 3 frames (0.05 s) are too few and 5 (0.0833 s) too many.
        for (int k = 1; k < 4; k++) Assert.InRange(steps[k].at - steps[k - 1].at, 0.0625f - 1e-4f, 0.0625f + Frame + 1e-4f);
        // After 40 frames, about 0.67 s, the barrel must still rest on its target's direction and
        // not have turned past it.
        Assert.Equal(4, t.m_shiftIndex);
    }

    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    public void A_blast_falls_off_from_full_at_the_centre_to_nothing_at_the_radius(float d, float rate) =>
        Assert.Equal(rate, AreaDamage.falloff(d, 100f), 4);

    [Fact]
    public void A_bomb_with_blast_radius_100_hurts_a_monster_50_away_at_half_rate_and_none_at_100()
    {
        var lg = Field();
        var site = lg.site_position(1);
        var t = Tower<CannonTower>(lg, "CT_1");
        // Keeping the monsters out of the tower's range means that only the bomb fired by hand can
        // hurt them.
        var at = new Vector2(site.X + 300, site.Y + 300);   // out of the tower's own range
        var half = Monster(lg, at + new Vector2(50, 0));
        var none = Monster(lg, at + new Vector2(0, 100));
        FixedAttack(t, 20f);
        lg.take_bomb().fire(t, Skill("b", ("radius", "100")), false, 1, 7, at, at);
        Run(1f);
        // Half way out the fall-off is 1 - 50/100, so 20 becomes 10. The other monster stands
        // exactly on the radius, where the rate is 0, and its health must not change at all.
        Assert.Equal(1e5f - 10f, half.m_fHp, 2);
        Assert.Equal(1e5f, none.m_fHp);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ground_fire_with_trigger_0_5_s_and_life_3_s_hits_6_times_at_every_speed(int speedIndex)
    {
        var lg = Field();
        lg.set_game_speed(speedIndex);
        var site = lg.site_position(1);
        var t = Tower<CannonTower>(lg, "CT_1");
        var at = new Vector2(site.X + 300, site.Y + 300);
        var m = Monster(lg, at);
        FixedAttack(t, 1f);
        var bomb = lg.take_bomb();
        // The fire's period and life are set before the bomb is fired. Three seconds of life at
        // one hit every 0.5 s give the six hits, counted in battle time.
        bomb.set_fire(0.5f, 3f);
        bomb.fire(t, Skill("b", ("radius", "100")), false, 1, 7, at, at);
        // Eight real seconds outlast the fire even at the slowest speed, so hits beyond the sixth
        // would show up here.
        Run(8f);
        Assert.Equal(6, bomb.m_fireHits);
        // With an attack of 1 and the monster at the centre, a loss of exactly 6 shows that
        // nothing but the six counted hits hurt it.
        Assert.Equal(1e5f - 6f, m.m_fHp, 2);
    }

    [Fact]
    public void A_ground_fire_launcher_without_its_two_times_is_refused()
    {
        var lg = Field();
        var t = Tower<CannonTower>(lg, "CT_1");
        var s = Skill("b", ("radius", "100"));
        s.launcher = "cannon_with_fire";
        Assert.False(LauncherNames.fire_times(s, 0, out _, out _));
        // The refusal shows as a null bomb from the launcher, not as an exception. The skill has a
        // radius, so what it lacks are the "trigger" and "last" values added below.
        Assert.Null(t.m_launchers[0].fire_bomb(t, s, false, 1, Vector2.Zero, Vector2.One));
        s = Skill("b", ("radius", "100"), ("trigger", "0.5"), ("last", "3"));
        s.launcher = "cannon_with_fire";
        Assert.True(LauncherNames.fire_times(s, 0, out float trigger, out float last));
        Assert.Equal((0.5f, 3f), (trigger, last));
    }

    /// <summary>A magic tower and a monster in its range, or out of it when the shot under test is fired by hand.</summary>
    private static (QmGameLogic lg, MagicTower t, MonProc m) MagicField(string key, bool inRange = false)
    {
        var lg = Field();
        var site = lg.site_position(1);
        var m = Monster(lg, new Vector2(site.X + (inRange ? 40 : 450), site.Y));
        var t = Tower<MagicTower>(lg, key);
        return (lg, t, m);
    }

    [Fact]
    public void A_beam_of_duration_3_ticks_10_after_1_s_then_20_and_stops_when_its_time_is_up()
    {
        var (lg, t, m) = MagicField("MT_5");
        var beam = lg.take_magic();
        beam.fire_magic_beam(t, Skill("b", ("duration", "3"), ("damage", "10:20")), false, m, t.get_pos(), false);
        // The total is now two frames short of the first tick at 1 s, and the next run ends one
        // frame past it. The run after that ends just past 2 s, when 10 and 20 have both been
        // dealt, 30 in all.
        Run(1f - 2 * Frame);
        Assert.Equal(1e5f, m.m_fHp);
        Run(3 * Frame);
        Assert.Equal(1e5f - 10f, m.m_fHp, 2);
        Run(1f);
        Assert.Equal(1e5f - 30f, m.m_fHp, 2);
        Assert.False(beam.m_isStoped);
        Run(1.1f);
        Assert.True(beam.m_isStoped);
        // The third tick would fall at 3 s, the same moment the beam's time is up, so either count
        // is accepted. A third tick would repeat the last listed amount, hence 20 in both cases.
        Assert.InRange(beam.m_ticks, 2, 3);
        Assert.Equal(20f, beam.m_lastTick);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(3, 1.2f)]   // game speed 2.5: three seconds of battle time in 1.2 s
    public void A_beam_lives_its_duration_in_battle_time_once_at_every_speed(int speedIndex, float seconds)
    {
        var (lg, t, m) = MagicField("MT_5");
        lg.set_game_speed(speedIndex);
        var beam = lg.take_magic();
        beam.fire_magic_beam(t, Skill("b", ("duration", "3"), ("damage", "10:20")), false, m, t.get_pos(), false);
        // At speed 2.5 the three frames held back are 0.125 s of battle time, so the beam is about
        // 2.875 s old: past its second tick but not yet over.
        Run(seconds - 3 * Frame);
        Assert.False(beam.m_isStoped);
        Assert.Equal(2, beam.m_ticks);
        Run(4 * Frame);
        Assert.True(beam.m_isStoped);
    }

    [Fact]
    public void A_beam_ends_when_its_target_dies_and_one_without_a_duration_stops_at_once()
    {
        var (lg, t, m) = MagicField("MT_5");
        var beam = lg.take_magic();
        beam.fire_magic_beam(t, Skill("b", ("duration", "3"), ("damage", "10")), false, m, t.get_pos(), false);
        Run(0.2f);
        m.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        Run(2 * Frame);
        Assert.True(beam.m_isStoped);

        var m2 = Monster(lg, m.get_pos());
        var empty = lg.take_magic();
        empty.fire_magic_beam(t, Skill("b", ("damage", "10")), false, m2, t.get_pos(), false);
        // No frame has run since the shot, so the beam must have stopped inside the firing call
        // itself.
        Assert.True(empty.m_isStoped);
    }

    [Fact]
    public void A_beam_tower_holds_its_attack_while_the_beam_burns_and_cools_down_only_after()
    {
        var (lg, t, m) = MagicField("MT_5", true);
        // The monster is in range here, so the tower fires the beam on its own. While it burns,
        // the tower is holding and its cool-down is still zero.
        Run(0.6f);
        Assert.True(t.is_holding);
        Assert.Equal(0f, t.m_coolLeft);
        // This beam is kept in a local so that the later check looks at the same one, whatever the
        // launcher holds by then.
        var beam = t.m_launchers[0].m_bullet!;
        Assert.False(beam.m_isStoped);
        Run(3.2f);
        Assert.True(beam.m_isStoped || beam.m_targetMon == null);
        Assert.False(t.is_holding);
        Assert.True(t.m_coolLeft > 0f);
    }

    [Theory]
    [InlineData(4, 1, "anvil")]
    [InlineData(4, 41, "ice1")]
    [InlineData(4, 99, "stone1")]
    [InlineData(6, 41, "ice2")]
    [InlineData(6, 90, "stone2")]
    [InlineData(6, 91, "wood")]
    public void The_falling_object_is_drawn_by_grade(int grade, int r, string item) => Assert.Equal(item, BltMagic.fall_item(grade, r));

    [Fact]
    public void A_grade_4_falling_object_is_never_wood()
    {
        // Draws 1 to 99 are tried one by one; the same high draws that give wood at grade 6 must
        // give something else here.
        for (int r = 1; r < 100; r++) Assert.NotEqual("wood", BltMagic.fall_item(4, r));
    }

    [Fact]
    public void A_wood_falling_object_adds_exactly_100_gold_and_hurts_nobody_while_an_anvil_crushes_round_its_target()
    {
        var (lg, t, m) = MagicField("MT_6");
        FixedAttack(t, 10f, true);
        int gold = lg.get_game_gold();
        var skill = Skill("anvil", ("radius", "70"));
        var wood = lg.take_magic();
        // The last argument picks the object directly, so the draw plays no part, and wood falls
        // with the same anvil skill as the second shot. It starts 160 units above the monster and
        // has 0.7 s to land.
        wood.fire_magic_fall(t, skill, false, m, m.get_pos() + new Vector2(0, 160), m.get_pos(), "wood");
        float hpBefore = m.m_fHp;
        Run(0.7f);
        Assert.Equal(gold + BltMagic.WOOD_GOLD, lg.get_game_gold());
        Assert.Equal(hpBefore, m.m_fHp);
        Assert.True(wood.m_isStoped);

        var anvil = lg.take_magic();
        anvil.fire_magic_fall(t, skill, false, m, m.get_pos() + new Vector2(0, 160), m.get_pos(), "anvil");
        Run(0.7f);
        // The health noted before the wood fell still serves as the baseline, because the wood was
        // just shown to take nothing.
        Assert.True(m.m_fHp < hpBefore);
    }

    [Fact]
    public void A_missile_turns_left_towards_a_target_above_and_not_at_all_towards_one_ahead()
    {
        // Heading 0 points along positive X, so a target straight above asks for the full positive
        // rate, a left turn, and one straight ahead for none.
        Assert.Equal(HomingMissile.TURN_RATE, HomingMissile.turn_rate(Vector2.Zero, 0f, new Vector2(0, 100)), 3);
        Assert.Equal(0f, HomingMissile.turn_rate(Vector2.Zero, 0f, new Vector2(100, 0)), 3);
    }

    [Fact]
    public void A_missile_leaves_for_its_guide_point_then_curves_onto_its_target_and_explodes_on_contact()
    {
        var lg = Field();
        var site = lg.site_position(1);
        var t = Tower<HeavyCannonTower>(lg, "CT_3");
        var target = Monster(lg, new Vector2(site.X + 700, site.Y));
        FixedAttack(t, 10f);
        var missile = lg.take_missile();
        var from = t.get_pos() + new Vector2(0, 50);
        missile.fire(t, Skill("b", ("radius", "55")), false, target, from, from + new Vector2(-30, 70));
        // A missile given a guide point starts out guided and drops that state once it has gone
        // there, which is checked about 0.13 s into the flight. Only then does it steer for its
        // target.
        Assert.True(missile.is_guided);
        Run(2 * Frame);
        Assert.True(missile.position.Y > from.Y);   // up towards the guide point first
        Run(0.1f);
        Assert.False(missile.is_guided);
        // The limit of 600 frames makes a missile that misses fail the next check instead of
        // looping without end.
        for (int i = 0; i < 600 && missile.is_flying; i++) Run(Frame);
        Assert.False(missile.is_flying);
        Assert.True(target.m_fHp < 1e5f);
        Assert.True(Vector2.Distance(missile.position, target.get_pos()) <= HomingMissile.CONTACT + 5f);
    }

    [Fact]
    public void A_missile_whose_target_dies_retargets_or_else_explodes_where_it_is()
    {
        var lg = Field();
        var site = lg.site_position(1);
        var t = Tower<HeavyCannonTower>(lg, "CT_3");
        var first = Monster(lg, new Vector2(site.X + 600, site.Y));
        var second = Monster(lg, new Vector2(site.X - 600, site.Y));
        FixedAttack(t, 10f);
        var missile = lg.take_missile();
        missile.fire(t, Skill("b", ("radius", "55")), false, first, t.get_pos(), null);
        Run(0.2f);
        first.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        Run(Frame);
        // One frame after its target's death the missile has to be flying at the only monster
        // left, although that one stands on the other side of the tower. When that one dies too
        // there is nobody to turn to, and the flight ends within a frame.
        Assert.Same(second, missile.m_target);
        Assert.True(missile.is_flying);
        second.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        Run(Frame);
        Assert.False(missile.is_flying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_missile_flies_its_speed_in_battle_time_at_every_game_speed(int speedIndex)
    {
        var lg = Field();
        lg.set_game_speed(speedIndex);
        var site = lg.site_position(1);
        var t = Tower<HeavyCannonTower>(lg, "CT_3");
        // A target far straight ahead: the missile does not turn, so its way is its speed times battle time.
        var target = Monster(lg, new Vector2(site.X + 900, site.Y));
        var missile = lg.take_missile();
        var from = new Vector2(site.X, site.Y);
        missile.fire(t, Skill("b", ("radius", "55")), false, target, from, null);
        const int frames = 30;
        for (int i = 0; i < frames; i++) Host.Step(1);
        // Thirty frames are 0.5 s of battle time at speed 1 and 1.25 s at speed 2.5. The distance
        // is compared in whole units.
        float battleSeconds = frames * Frame * QmGameLogic.s_curGameSpeed;
        Assert.Equal(HomingMissile.SPEED * battleSeconds, Vector2.Distance(from, missile.position), 0);
    }

    [Theory]
    [InlineData(1, 200f)]
    [InlineData(3, 200f)]
    [InlineData(3, 400f)]
    public void A_magic_ball_flies_d_plus_250_over_700_battle_seconds_at_every_game_speed(int speedIndex, float d)
    {
        var lg = Field();
        lg.set_game_speed(speedIndex);
        var site = lg.site_position(1);
        var t = Tower<MagicTower>(lg, "MT_1");
        var from = new Vector2(site.X, site.Y + 600);
        var target = Monster(lg, from + new Vector2(d, 0));
        FixedAttack(t, 10f, magic: true);
        var ball = lg.take_magic();
        ball.fire_magic_ball(t, Skill("b"), false, target, from);
        int frames = 0;
        // Frames are counted until the target first loses health, which marks the ball's arrival.
        // The limit of 600 stops the loop if it does not arrive.
        while (target.m_fHp >= 1e5f && frames < 600) { Host.Step(1); frames++; }
        float flown = frames * Frame * QmGameLogic.s_curGameSpeed;
        // For 200 units the flight is 450/700, about 0.643 s. At speed 2.5 a frame is 0.0417 s of
        // battle time, so the hit is first seen on frame 16, at 0.667 s; that is why one frame
        // more is allowed, but nothing less.
        Assert.InRange(flown, BltMagic.ball_time(d), BltMagic.ball_time(d) + Frame * QmGameLogic.s_curGameSpeed + 1e-4f);
    }

    [Fact]
    public void A_mine_taken_off_the_field_without_going_off_gives_its_slot_back_once()
    {
        var lg = Field();
        var t = Tower<HeavyCannonTower>(lg, "CT_5", new Vector3(100, 0, 0));
        int mineSkill = t.m_unitInfo.arrSkills!.FindIndex(s => s.launcher == "mine");
        t.co_fire_mine(mineSkill);
        t.co_fire_mine(mineSkill);
        Run(3f);
        Assert.Equal(2, t.mines_taken);
        var mine = t.m_listMine[0]!;
        // Switching the object off stands for a mine leaving the field without exploding. It must
        // free the slot by itself, and the two calls further down must not free it a second time.
        mine.GameObject.SetActive(false);
        Assert.Equal(1, t.mines_taken);
        mine.take_away();
        mine.go_off();
        Assert.Equal(1, t.mines_taken);
        Assert.NotNull(t.m_listMine[1]);
    }

    [Fact]
    public void Mines_land_at_the_three_spots_round_the_stand_by_point_and_a_fourth_lays_nothing()
    {
        var lg = Field();
        var standBy = new Vector3(100, 0, 0);
        var t = Tower<HeavyCannonTower>(lg, "CT_5", standBy);
        int mineSkill = t.m_unitInfo.arrSkills!.FindIndex(s => s.launcher == "mine");
        // The index must be above 0: a missing mine skill would give -1, and index 0 would be the
        // tower's first skill.
        Assert.True(mineSkill > 0);
        for (int i = 0; i < 3; i++) t.co_fire_mine(mineSkill);
        // No frame has run yet, so a slot counts as taken from the moment the mine is fired, not
        // from its landing. This is what keeps a fourth mine out while three are in the air.
        Assert.Equal(3, t.mines_taken);
        // The flag is cleared by hand so that finding it set afterwards can only come from the
        // fourth call.
        t.m_mineSkip = false;
        t.co_fire_mine(mineSkill);
        Assert.True(t.m_mineSkip);
        Run(3f);
        var spots = t.m_listMine.Select(x => x!.landing).ToArray();
        // Measured from the stand-by point (100, 0), the spots are (0, 20), (-20, -10) and (20,
        // -15), in slot order.
        Assert.Equal(new[] { new Vector2(100, 20), new Vector2(80, -10), new Vector2(120, -15) }, spots);
        Assert.All(t.m_listMine, x => Assert.True(x!.is_armed));

        // The first goes off under a monster: its slot is free again and the next mine takes it.
        Monster(lg, new Vector2(100, 60));   // within 50 of the first spot only
        // The monster is 40 units from the first mine but about 73 and 78 from the other two, so a
        // single slot is freed.
        Run(Frame * 2);
        Assert.Null(t.m_listMine[0]);
        Assert.Equal(2, t.mines_taken);
        t.m_mineSkip = false;
        t.co_fire_mine(mineSkill);
        Assert.False(t.m_mineSkip);
        Assert.Equal(3, t.mines_taken);
    }

    [Fact]
    public void A_mine_of_a_sold_tower_never_frees_a_slot_of_the_tower_built_after()
    {
        var lg = Field();
        var t = Tower<HeavyCannonTower>(lg, "CT_5", new Vector3(100, 0, 0));
        int mineSkill = t.m_unitInfo.arrSkills!.FindIndex(s => s.launcher == "mine");
        t.co_fire_mine(mineSkill);
        Run(3f);
        var mine = t.m_listMine[0]!;
        // The old mine is still referenced after its tower is gone, and the new tower on the same
        // site has a mine of its own in a slot. When the old one goes off, the new tower's count
        // must stay at 1.
        t.remove_tower();
        var again = Tower<HeavyCannonTower>(lg, "CT_5", new Vector3(100, 0, 0));
        again.co_fire_mine(mineSkill);
        Assert.Equal(1, again.mines_taken);
        mine.go_off();
        Assert.Equal(1, again.mines_taken);
    }

    [Fact]
    public void A_spark_hits_every_monster_inside_the_range_and_none_outside()
    {
        var lg = Field();
        var site = lg.site_position(1);
        var t = Tower<HeavyCannonTower>(lg, "CT_4");
        // The range is wider than it is high: straight down, 0.7 of the horizontal radius is still
        // inside and 0.8 is already outside, while sideways 0.9 is inside and 1.1 outside. A round
        // range would wrongly take in the monster at 0.8.
        var inside = new[] { Monster(lg, new Vector2(site.X + t.m_rx * 0.9f, site.Y)), Monster(lg, new Vector2(site.X, site.Y - t.m_rx * 0.7f)), Monster(lg, new Vector2(site.X - 20, site.Y)) };
        var outside = new[] { Monster(lg, new Vector2(site.X, site.Y - t.m_rx * 0.8f)), Monster(lg, new Vector2(site.X + t.m_rx * 1.1f, site.Y)) };
        // The strike returns how many it hit and deals its damage within the call, so no frames
        // are run before the health is read.
        Assert.Equal(3, t.strike(0, false));
        Assert.All(inside, m => Assert.True(m.m_fHp < 1e5f));
        Assert.All(outside, m => Assert.Equal(1e5f, m.m_fHp));
    }

    [Fact]
    public void Every_kind_builds_through_the_battle_and_the_balanced_bot_mixes_them()
    {
        var lg = Field();
        foreach (var key in new[] { "CT_1", "CT_3", "CT_4", "CT_5", "CT_6", "MT_1", "MT_3", "MT_4", "MT_5", "MT_6" })
        {
            // Each tower is built over the one before it on the same site, which is passed as the
            // tower to replace; for the first key the site is empty and that is null.
            var obj = lg.build_tower(key, lg.site_position(1), Vector3.Zero, lg.m_arrBtnSites[0], 1, lg.tower_on_site(1), true);
            Assert.NotNull(obj);
            Assert.Equal(key, lg.tower_on_site(1)!.m_strDataKey);
        }
        // The bot's first eight choices must include a basic tower of each of the three families,
        // in any order.
        var kinds = Enumerable.Range(0, 8).Select(BalancedBot.kind_for).ToHashSet();
        Assert.Contains("AT_1", kinds);
        Assert.Contains("CT_1", kinds);
        Assert.Contains("MT_1", kinds);
    }
}
