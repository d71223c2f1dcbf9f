using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The top magic grades' periodic skills on a small field: MT_5's heal aura (every second, "hp_p"
/// percent of the maximum, nobody at full health, nobody out of range) and MT_6's push-back (every 5 s, "back"
/// seconds of walking with a "rand" chance, the rule's count of monsters, back past a way-point).</summary>
public sealed class MagicTowerSkillTests : BattleTestFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>A straight road (-600, 0) .. (0, 0) .. (600, 0) in map units with a way-point in the middle, one
    /// site above it and the hero's post at <paramref name="heroPost"/>.</summary>
    private static QmGameLogic Field(Vector2 heroPost)
    {
        var map = BattleTestField.Road();
        map.heroPos.Add(heroPost);
        return BattleTestField.Start(map, BattleTestField.Level(closedSites: new()), new[] { 1 });
    }

    private static MagicTower Tower(QmGameLogic lg, string key)
    {
        var t = lg.build_tower(key, lg.site_position(1), Vector3.Zero, lg.m_arrBtnSites[0], 1, null, true)!.GetComponent<MagicTower>()!;
        Assert.True(t.m_started);
        return t;
    }

    /// <summary>Gives the tower its own copy of its grade's skills with the push-back's "rand" changed (the
    /// table's record is shared by every tower of the grade and stays as it is).</summary>
    private static void SetPushChance(MagicTower t, int rand, float back = 2f)
    {
        t.use_record(t.m_unitInfo.deep_copy(), t.m_unitStat);
        var p = t.m_unitInfo.arrSkills![1].funcs!["mt6_s1_1"].param!;
        p["rand"] = new[] { rand.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        p["back"] = new[] { back.ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    private void Play(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) Host.Step(1);
    }

    /// <summary>A monster <paramref name="walked"/> units along the road, held there (it does not walk on).</summary>
    private static MonProc HeldMonster(QmGameLogic lg, float walked)
    {
        var m = lg.start_monster("mon1", 1, false)!;
        m.advance_to(walked);
        m.hold_at(m.get_pos());
        lg.m_agents.rebuild_grid();
        return m;
    }

    [Theory]
    // hero post (map units), share of health before, pulses seen, expected share after, sparkles shown
    [InlineData(0f, 40f, 0.5f, 1, 0.53f, 1)]
    [InlineData(0f, 40f, 0.5f, 3, 0.59f, 3)]
    [InlineData(0f, 40f, 0.99f, 2, 1f, 1)]
    [InlineData(0f, 40f, 1f, 3, 1f, 0)]
    [InlineData(-400f, 40f, 0.5f, 2, 0.5f, 0)]
    public void The_heal_aura_gives_3_percent_a_second_to_allies_in_range_below_full_health(
        float postX, float postY, float before, int pulses, float after, int sparkles)
    {
        var lg = Field(new Vector2(postX, postY));
        var h = lg.m_heroes[0];
        var t = Tower(lg, "MT_5");
        h.m_fHp = h.m_fMaxHp * before;
        // The first pulse comes with the tower's first frame, then one each second.
        Play(Frame + (pulses - 1) * TowerPulses.HEAL_PERIOD);
        Assert.Equal(pulses, t.m_pulses.m_healPulses);
        // What the aura gave (the hero's own skills may heal it as well), and never past full health.
        Assert.Equal(after - before, t.m_pulses.m_healedHp / h.m_fMaxHp, 3);
        Assert.InRange(h.m_fHp / h.m_fMaxHp, after - 1e-3f, 1f);
        Assert.Equal(sparkles, t.m_pulses.m_healed);
    }

    [Fact]
    public void The_heal_aura_holds_while_the_battle_is_paused()
    {
        var lg = Field(new Vector2(0f, 40f));
        var t = Tower(lg, "MT_5");
        Play(Frame);
        Assert.Equal(1, t.m_pulses.m_healPulses);
        QmGameLogic.s_isGamePaused = true;
        Play(3f);
        Assert.Equal(1, t.m_pulses.m_healPulses);
        QmGameLogic.s_isGamePaused = false;
        Play(1f);
        Assert.Equal(2, t.m_pulses.m_healPulses);
    }

    [Theory]
    // chance, seconds back, whether it goes back (a draw of 1 to 99 against the chance)
    [InlineData(99, 2f, true)]
    [InlineData(0, 2f, false)]
    [InlineData(99, 1000f, true)]
    public void The_push_back_sends_a_monster_back_its_seconds_of_walking_with_its_chance_and_not_before_the_start(int rand, float seconds, bool pushed)
    {
        const float walked = 800f;
        var lg = Field(new Vector2(-400f, 40f));
        var t = Tower(lg, "MT_6");
        SetPushChance(t, rand, seconds);
        var m = HeldMonster(lg, walked);
        m.m_walkTime = 10f;
        float speed = m.m_curData.fSpeed;
        Assert.True(speed > 0f);
        Play(Frame);
        Assert.Equal(1, t.m_pulses.m_pushPulses);
        float expected = pushed ? MathF.Max(0f, walked - seconds * speed) : walked;
        Assert.Equal(expected, m.m_walked, 3);
        Assert.Equal(pushed ? MathF.Max(0f, 10f - seconds) : 10f, m.m_walkTime, 3);
    }

    [Fact]
    public void The_push_back_moves_the_three_nearest_monsters_every_5_seconds()
    {
        var lg = Field(new Vector2(-400f, 40f));
        var t = Tower(lg, "MT_6");
        SetPushChance(t, 99);
        // Five monsters round the middle of the road, under the tower; the two farthest are not pushed.
        var ms = new[] { HeldMonster(lg, 750f), HeldMonster(lg, 790f), HeldMonster(lg, 710f), HeldMonster(lg, 880f), HeldMonster(lg, 620f) };
        Play(Frame);
        Assert.Equal(3, t.m_pulses.m_pushed);
        float speed = ms[0].m_curData.fSpeed;
        Assert.Equal(750f - 2f * speed, ms[0].m_walked, 3);
        Assert.Equal(790f - 2f * speed, ms[1].m_walked, 3);
        Assert.Equal(710f - 2f * speed, ms[2].m_walked, 3);
        Assert.Equal(880f, ms[3].m_walked, 3);
        Assert.Equal(620f, ms[4].m_walked, 3);
        Play(5f - 2 * Frame);
        Assert.Equal(1, t.m_pulses.m_pushPulses);
        Play(2 * Frame);
        Assert.Equal(2, t.m_pulses.m_pushPulses);
    }

    [Fact]
    public void A_monster_pushed_behind_a_way_point_walks_on_from_where_it_was_put()
    {
        var lg = Field(new Vector2(-400f, 40f));
        var t = Tower(lg, "MT_6");
        SetPushChance(t, 99);
        // 10 units past the middle way-point, walking and blocked by nobody.
        var m = lg.start_monster("mon1", 1, false)!;
        float mid = m.point_distance(1);
        m.advance_to(mid + 10f);
        var wayPoint = m.get_pos();
        lg.m_agents.rebuild_grid();
        float back = 2f * m.m_curData.fSpeed;
        Assert.True(back > 20f);
        Play(Frame);
        Assert.Equal(1, t.m_pulses.m_pushed);
        Assert.Equal(mid + 10f - back + m.m_curData.fSpeed * Frame, m.m_walked, 2);
        // Behind the way-point on the first stretch of the road, not left standing on the way-point itself.
        Assert.True(m.get_pos().X < wayPoint.X - back + 20f, $"at {m.get_pos().X}: left on the way-point it had passed");
        float x = m.get_pos().X;
        Play(0.5f);
        Assert.True(m.get_pos().X > x + 1f);
    }

    [Fact]
    public void A_pushed_monster_is_no_longer_held_by_the_unit_that_blocked_it()
    {
        var lg = Field(new Vector2(-400f, 40f));
        var t = Tower(lg, "MT_6");
        SetPushChance(t, 99);
        var m = HeldMonster(lg, 750f);
        var h = lg.m_heroes[0];
        m.m_engaged = h;
        Play(Frame);
        Assert.Null(m.m_engaged);
        Assert.True(m.m_walked < 750f);
    }
}
