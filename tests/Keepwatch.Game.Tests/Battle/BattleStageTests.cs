/*
 * Checks the rules of a battle by driving QmGameLogic without a screen. A test takes either the
 * shipped stage 1 or a small road field with 1000 gold, then spawns monsters, builds towers or
 * starts waves by direct calls. Run and Frames advance the time, and the test reads lives, gold,
 * counters and unit state afterwards. Speed, pause and game-over flags are static, and the mode,
 * stars and upgrades live in shared singletons, so those settings outlast a single QmGameLogic.
 * Values that set-up reads, such as bought upgrades, must be in place before the battle is
 * created.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>Headless battles on a shipped stage and on a small test field: set-up, waves, walking, towers,
/// lives, gold and the end.</summary>
public sealed class BattleStageTests : BattleTestFixture
{
    /// <summary>
    /// One step at 60 frames a second, used as a margin. Tests look a few frames before and after a
    /// due time, because summed float steps rarely meet it exactly.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static QmGameLogic Stage1() => BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);

    /// <summary>A straight road of three points (the middle one unattackable when asked) and one site beside it.</summary>
    private static QmGameLogic Field(int lives = 20, bool unattackableMiddle = false, params (int id, int price)[] closed)
    {
        var map = BattleTestField.Road(unattackableMiddle: unattackableMiddle);
        // With this addition the field offers sites 1 and 2. Site ids start at 1, while their
        // buttons in m_arrBtnSites start at index 0.
        map.sites.Add(new MapSiteData { pos = new Vector2(300, 80) });
        var closedSites = closed.Select(c => new _StageClosedSite { id = c.id, price = c.price }).ToList();
        return BattleTestField.Start(map, BattleTestField.Level(lives: lives, closedSites: closedSites));
    }

    private static MonProc StandingMonster(QmGameLogic lg, Vector2 at) => BattleTestField.Held(lg, at);

    [Fact]
    public void Set_up_of_stage_1_takes_the_maps_sites_in_order_and_the_stages_lives_and_gold()
    {
        var lg = Stage1();
        var sites = lg.m_mapCanvas!.Transform.Find("btnSites")!;
        Assert.Equal(sites.ChildCount, lg.m_arrBtnSites.Count);
        // The order matters because a site id is used as button index plus one; a shuffled list
        // would put towers and prices on the wrong site.
        for (int i = 0; i < sites.ChildCount; i++) Assert.Same(sites.GetChild(i).GameObject, lg.m_arrBtnSites[i].GameObject);
        Assert.Equal(20, lg.m_curGameLife);
        Assert.Equal(300, lg.get_game_gold());
        Assert.Equal(lg.m_curLevelData.listWaves.Count, lg.m_waveCount);
        Assert.True(lg.m_bAwakeFinished);
        Assert.True(lg.m_listStart[0]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paths_that_name_path_1_share_its_portal_and_start_button_and_end_groups_1_1_2_give_two_end_buttons()
    {
        var map = new StageMapData { name = "CanvasLevel_test", width = 1600, height = 900 };
        int[] ends = { 1, 1, 2 };
        for (int p = 0; p < 3; p++)
        {
            var path = new MapPathData();
            // A portal value of 1 on the first point names path 1, so the second and third paths
            // take over its portal and start button. The first path has 0 and makes its own.
            path.points.Add(new MapPointData { pos = new Vector2(-600, 100 * p), portal = p == 0 ? 0 : 1 });
            path.points.Add(new MapPointData { pos = new Vector2(600, 100 * p), endGroup = ends[p] });
            map.paths.Add(path);
        }
        map.heroPos.Add(new Vector2(10, 20));
        var st = new _StageLevel { nLife = 5, listWaves = new(), listEvents = new(), listMonster = new() };
        Globals.instance();
        var lg = new GameObject("ScenePlay").AddComponent<QmGameLogic>();
        lg.setup_stage(1, Globals.DIFFICULTY.Story, st, map);
        Assert.Equal(3, lg.m_listStart.Count);
        Assert.Same(lg.m_listStart[0], lg.m_listStart[1]);
        Assert.Same(lg.m_listStart[0], lg.m_listStart[2]);
        Assert.Same(lg.m_listPortal[0], lg.m_listPortal[2]);
        Assert.Equal(2, lg.m_listEnd.Count);
        // The map gives one hero position, so both heroes start there. Map coordinates are scaled
        // by 1.25 at set-up: 10 becomes 12.5 and 20 becomes 25.
        Assert.Equal(lg.m_heroPos1, lg.m_heroPos2);
        Assert.Equal(new Vector3(12.5f, 25f, 0), lg.m_heroPos1);
    }

    [Fact]
    public void After_the_last_wave_the_victory_test_polls_once_a_second_and_wins_when_the_field_is_clear()
    {
        var lg = Field(20);
        var wave = new _StageWave { fTimeScale = 1, listPathAttacks = new() { new _StagePathAttack { id = 1, listttacks = new() { new _StageAttack { strMonName = "mon1", isLastAttackInThisWave = true } } } } };
        // The wave is added after set-up has counted the waves, so m_waveCount is corrected by
        // hand. Otherwise wave 1 would not be known as the last.
        lg.m_curLevelData.listWaves.Add(wave);
        lg.m_waveCount = 1;
        lg.SendMessage("start_wave");
        Frames(1);
        var m = lg.m_agents.m_enemies[0];
        Run(1f);
        Assert.True(lg.m_endPollLeft >= 0f);
        // While the monster lives the countdown stands near a full second. Its death alone changes
        // nothing: the win comes with the next poll, at most about a second later, hence the 1.05
        // s below.
        Assert.InRange(lg.m_endPollLeft, 0.9f, 1.01f);
        m.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        Assert.False(lg.m_isVictory);
        Run(1.05f);
        Assert.True(lg.m_isVictory);
        Assert.True(QmGameLogic.s_isGameOver);
        // No life was lost, which earns the full three stars.
        Assert.Equal(3, lg.m_cntClearStar);
    }

    [Fact]
    public void A_stage_without_waves_schedules_nothing_and_a_path_the_map_lacks_spawns_nothing()
    {
        var lg = Field(20);
        lg.SendMessage("start_wave");
        Run(1f);
        Assert.Equal(0, lg.m_spawned);
        // The road field has a single path, so path 7 does not exist. An unknown path or kind
        // gives null instead of an exception, and callers have to expect that.
        Assert.Null(lg.start_monster("mon1", 7, false));
        Assert.Null(lg.start_monster("no_such_kind", 1, false));
        Assert.False(lg.m_isVictory);
    }

    [Fact]
    public void A_monster_passing_an_event_point_spawns_the_event_monster()
    {
        var lg = Field(20);
        // Point indexes start at 0, so event point 1 is the middle of the three road points, the
        // same one that point_distance(1) measures.
        lg.m_curLevelData.listEvents.Add(new _StageEvent { id_src_path = 1, id_dest_path = 1, idx_event_point = 1, strEventMonId = "mon3" });
        var m = lg.start_monster("mon1", 1, false)!;
        // Distance over speed is the arrival time at the point. The first look is 0.1 s before it
        // and the second 0.1 s after, so the event is tied to the passing and not to the spawn.
        Run(m.point_distance(1) / m.m_curData.fSpeed - 0.1f);
        Assert.Equal(1, lg.m_spawned);
        Run(0.2f);
        Assert.Equal(2, lg.m_spawned);
        Assert.Equal("mon3", lg.m_agents.m_enemies[1].m_strDataKey);
    }

    /// <summary>
    /// An expected value of 0 means that the stored best of 2 must stay. In infinity mode, losing
    /// at wave 3 raises it to 3, and recording wave 1 afterwards must not lower it again.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]           // a map battle records nothing
    [InlineData("infinity", 3, 3)]
    public void A_lost_mode_battle_keeps_its_best_wave(string mode, int waves, int expected)
    {
        var lg = Field(1);
        Globals.instance()!.m_mode = mode;
        lg.m_idCurWave = waves;
        var coupon = Keepwatch.Game.Data.Player.DataManager.instance()!.m_userData.m_coupon;
        coupon["infinity_wave"] = "2";
        // The field starts with one life, so this one monster at the exit loses the battle and
        // triggers the recording.
        lg.decrease_life(lg.start_monster("mon1", 1, false)!);
        Assert.Equal(expected == 0 ? "2" : expected.ToString(), coupon["infinity_wave"]);
        lg.m_idCurWave = 1;
        lg.record_wave();
        Assert.Equal(expected == 0 ? "2" : expected.ToString(), coupon["infinity_wave"]);
        // The mode sits in the shared Globals, so it is put back to the map mode for whatever runs
        // next.
        Globals.instance()!.m_mode = "";
    }

    [Fact]
    public void A_closed_site_with_a_price_stays_and_one_with_price_0_is_hidden()
    {
        // Both listed sites are closed; the price decides whether the button remains so that the
        // site can be bought open. A site that is not listed counts as open and is quoted the
        // default price of 100.
        var lg = Field(20, false, (1, 150), (2, 0));
        Assert.False(lg.is_site_open(1));
        Assert.False(lg.is_site_open(2));
        Assert.True(lg.is_site_open(3));
        Assert.True(lg.m_arrBtnSites[0].GameObject.ActiveSelf);
        Assert.False(lg.m_arrBtnSites[1].GameObject.ActiveSelf);
        Assert.Equal(150, lg.get_price_to_open_site(1));
        Assert.Equal(100, lg.get_price_to_open_site(7));
        // The 1000 gold would cover the tower, so the refusal comes from the closed site.
        Assert.False(lg.buy_tower(1, "AT_1"));
    }

    /// <summary>
    /// Spawn delays run on battle time. Step 3 is speed 2.5, so the second spawn, due at 1.8 s,
    /// comes after 1.8 / 2.5 = 0.72 s of real time.
    /// </summary>
    [Theory]
    [InlineData(1, 1.8f)]
    [InlineData(3, 0.72f)]   // 2.5 times sooner at speed 2.5
    public void Wave_1_spawns_at_its_delays_at_the_game_speed_and_not_while_paused(int speedStep, float secondSpawnAt)
    {
        var lg = Stage1();
        lg.set_game_speed(speedStep);
        lg.SendMessage("start_wave");
        Assert.Equal(1, lg.m_idCurWave);
        Frames(1);
        Assert.Equal(1, lg.m_spawned);
        // The first monster has no delay and appeared in the frame above. This stops short of the
        // second one, and the four frames after it step across the due time.
        Run(secondSpawnAt - 3 * Frame);
        Assert.Equal(1, lg.m_spawned);
        Run(4 * Frame);
        Assert.Equal(2, lg.m_spawned);

        lg.pause();
        Run(5f);
        Assert.Equal(2, lg.m_spawned);
        lg.resume();
        // Five paused seconds must not count towards the third spawn, which still needs its whole
        // interval after the resume.
        Run(secondSpawnAt + 2 * Frame);
        Assert.Equal(3, lg.m_spawned);
    }

    [Fact]
    public void Speed_steps_cycle_and_the_step_is_kept_for_the_next_battle()
    {
        var lg = Stage1();
        Assert.Equal(1f, QmGameLogic.get_game_speed());
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { lg.on_btn_game_speed(); seen.Add(QmGameLogic.get_game_speed()); }
        // The cycle is 1, 1.75, 2.5 and back to 1. Four presses from step 1 therefore end on step
        // 2, speed 1.75. Globals keeps that step, so it survives the reset of battle time and the
        // next set-up picks it up.
        Assert.Equal(new[] { 1.75f, 2.5f, 1f, 1.75f }, seen);
        Assert.Equal(2, Globals.instance()!.gameSpeed);
        QmGameLogic.reset_battle_time();
        Stage1();
        Assert.Equal(2, QmGameLogic.get_speed_index());
    }

    [Fact]
    public void Calling_wave_2_early_runs_both_schedules()
    {
        var lg = Stage1();
        // The expected number is the attacks of waves 1 and 2 over their paths. Event monsters
        // also raise m_spawned, so the sum holds as long as none appears within these seconds.
        int total = lg.m_curLevelData.listWaves.Take(2).Sum(w => w.listPathAttacks.Sum(p => p.listttacks.Count));
        lg.SendMessage("start_wave");
        Run(0.5f);
        // Wave 1 is still spawning at this point. If the second start replaced its schedule
        // instead of running beside it, the total would fall short.
        lg.SendMessage("start_wave");
        Run(20f);
        Assert.Equal(total, lg.m_spawned);
    }

    [Fact]
    public void A_monster_fades_in_walks_its_path_in_length_over_speed_and_costs_its_lives_at_the_exit()
    {
        var lg = Field(20);
        var m = lg.start_monster("mon1", 1, false)!;
        float seconds = m.path_length / m.m_curData.fSpeed;
        Run(0.25f);
        // The fade takes about half a second, so the monster is half visible at 0.25 s and fully
        // so at 0.55 s. It walks meanwhile, which is why the fade adds nothing to the travel time.
        Assert.InRange(m.m_look.color_target!.Color.A, 0.4f, 0.6f);
        Run(0.3f);
        Assert.Equal(1f, m.m_look.color_target!.Color.A);
        // 0.55 s have passed, so this stops three frames before the exit. The next five frames
        // carry the monster over it, and it costs one life.
        Run(seconds - 0.55f - 3 * Frame);
        Assert.Equal(20, lg.m_curGameLife);
        Run(5 * Frame);
        Assert.Equal(19, lg.m_curGameLife);
        Assert.True(m.exited);
    }

    [Fact]
    public void A_monster_is_unattackable_on_a_marked_stretch()
    {
        var lg = Field(20, unattackableMiddle: true);
        var m = lg.start_monster("mon1", 1, false)!;
        // The mark on the middle point applies from that point onwards, so the flag has to change
        // as the monster passes it.
        float toMiddle = m.point_distance(1) / m.m_curData.fSpeed;
        Run(toMiddle - 0.1f);
        Assert.False(m.m_isUnAttackable);
        Run(0.2f);
        Assert.True(m.m_isUnAttackable);
    }

    [Fact]
    public void An_archer_tower_shows_after_0_3_s_starts_after_1_s_finds_a_monster_inside_its_ellipse_only_and_kills_it()
    {
        var lg = Field(20);
        var site = lg.site_position(1);
        var t = (TowerAgent)lg.build_tower("AT_1", site, lg.m_arrBtnSites[0], 1)!.GetComponent<ArcherTower>()!;
        // The clock runs to 0.3 s less two frames, then one frame past 0.3 s, then 1 s less two
        // frames, then one frame past 1 s. The tower must be shown at the second stop and started
        // at the last.
        Run(0.3f - 2 * Frame);
        Assert.False(t.m_shown);
        Run(3 * Frame);
        Assert.True(t.m_shown);
        Run(0.7f - 3 * Frame);
        Assert.False(t.m_started);
        Run(3 * Frame);
        Assert.True(t.m_started);

        float rx = t.m_rx;
        // The range is an ellipse of half-width rx and half-height 0.75 rx. A monster 0.8 rx away
        // vertically is out of reach, while one 0.9 rx away sideways is inside although it is
        // farther.
        var outside = StandingMonster(lg, new Vector2(site.X, site.Y + rx * 0.8f));   // nearer than rx, but beyond 0.75 rx
        Assert.False(t.search_target(0));
        var inside = StandingMonster(lg, new Vector2(site.X + rx * 0.9f, site.Y));
        Assert.True(t.search_target(0));
        Assert.Same(inside, t.m_curTarget[0]);
        // Moved far off so that the kill, score and gold counts below come from the other monster
        // alone.
        outside.hold_at(new Vector2(5000, 5000));

        int gold = lg.get_game_gold();
        Run(20f);
        Assert.True(inside.is_dead());
        Assert.Equal(1, lg.m_kills);
        Assert.Equal(1, lg.m_score);
        Assert.Equal(gold + 6, lg.get_game_gold());
    }

    private static ArcherTower Tower(QmGameLogic lg, string key)
    {
        // The final argument makes the tower start at once, without the second of waiting, as the
        // assertion confirms. It occupies site 1, so a test can call this once per field.
        var t = lg.build_tower(key, lg.site_position(1), Vector3.Zero, lg.m_arrBtnSites[0], 1, null, true)!.GetComponent<ArcherTower>()!;
        Assert.True(t.m_started);
        return t;
    }

    [Fact]
    public void The_critical_passive_of_grade_4_lasts_through_every_stat_refresh()
    {
        var lg = Field(20);
        var t = Tower(lg, "AT_4");
        Assert.Equal(2f, t.m_curData.fCritical, 3);
        var m = StandingMonster(lg, new Vector2(0, 0));
        m.m_fHp = m.m_fMaxHp = 1e6f;
        // An attack refreshes the stats before it uses them. A passive added again at a refresh
        // would push the critical factor above 2, and one applied just at the start would be lost.
        t.calc_damage(m, false, QmUnit.eTowerType.eTYPE_ARCHER);
        t.calc_damage(m, false, QmUnit.eTowerType.eTYPE_ARCHER);
        Assert.Equal(2f, t.m_curData.fCritical, 3);
    }

    [Fact]
    public void The_area_strike_of_grade_5_hits_inside_its_radius_only_and_repeats_every_5_s()
    {
        var lg = Field(20);
        var site = lg.site_position(1);
        // The strike is centred on near, the monster closest to the tower. edge is 80 away from it
        // and must be spared, so the radius itself is excluded; inside is 79.5 away and must be
        // hit.
        var near = StandingMonster(lg, new Vector2(site.X + 60, site.Y));
        var edge = StandingMonster(lg, new Vector2(site.X + 60 + 80, site.Y));   // exactly at the radius 80
        var inside = StandingMonster(lg, new Vector2(site.X + 60, site.Y + 79.5f)); // farther from the tower than near
        near.m_fHp = near.m_fMaxHp = edge.m_fHp = edge.m_fMaxHp = inside.m_fHp = inside.m_fMaxHp = 1e6f;
        var t = Tower(lg, "AT_5");
        Assert.Equal(5f, t.strike_period(), 3);
        // The bonus is a signed share of the period: 5 x (1 - 0.2) = 4 s.
        t.m_cooltimeSkill1P = -0.2f;
        Assert.Equal(4f, t.strike_period(), 3);
        Run(0.5f);
        Assert.True(inside.m_fHp < 1e6f);
        Assert.Equal(1e6f, edge.m_fHp);
    }

    [Theory]
    [InlineData("mon1", true)]
    [InlineData("monBoss1", false)]
    public void The_headshot_of_grade_6_kills_a_monster_and_spares_a_boss_even_with_one_launch_point(string kind, bool dies)
    {
        var lg = Field(20);
        if (!lg.try_fighter(kind, out _)) return; // a content without that boss has nothing to show here
        var site = lg.site_position(1);
        var m = lg.start_monster(kind, 1, false)!;
        m.hold_at(new Vector2(site.X + 50, site.Y));
        m.m_fHp = m.m_fMaxHp = 5000f;
        // The monster was moved by hand after its spawn, so the grid is rebuilt for the tower's
        // search to find it at the new place.
        lg.m_agents.rebuild_grid();
        var t = Tower(lg, "AT_6");
        t.m_launchers = new[] { t.m_launchers[0] };
        // With arrows made harmless, losing 5000 health within 0.8 s can come from the headshot
        // alone. The boss may lose a little, but must stay above 4000.
        m.m_curData.fDp = 1e9f; // the arrows of the volley do next to nothing
        Run(0.8f);
        Assert.Equal(dies, m.is_dead());
        if (!dies) Assert.True(m.m_fHp > 4000f);
    }

    [Fact]
    public void Bought_archer_upgrades_reach_the_towers_and_survive_their_attacks()
    {
        // Upgrades are stored before the field is created, because set-up copies them into
        // m_dicUpgradeBuff.
        Keepwatch.Game.Data.Player.DataManager.instance()!.add_upgrade_user_data(0, "Archer", 2);
        var lg = Field(20);
        Assert.Equal(2, lg.m_dicUpgradeBuff["Archer"].Count);
        var t = Tower(lg, "AT_1");
        // The grade's attack of 4 gains 16 % from the two upgrades, 4.64 in all. The attack below
        // refreshes the stats, and the bonus must not be applied twice, which would give 5.38.
        Assert.Equal(4f * 1.16f, t.m_curData.fAp, 3);
        var m = StandingMonster(lg, new Vector2(0, 0));
        m.m_fHp = m.m_fMaxHp = 1e6f;
        t.calc_damage(m, false, QmUnit.eTowerType.eTYPE_ARCHER);
        Assert.Equal(4f * 1.16f, t.m_curData.fAp, 3);
    }

    [Fact]
    public void Kill_gold_is_paid_one_second_of_battle_time_after_the_kill()
    {
        var lg = Field(20);
        var m = StandingMonster(lg, new Vector2(0, 0));
        int gold = lg.get_game_gold();
        m.dead(null, QmUnit.eTowerType.eTYPE_ARCHER);
        // At speed 2.5 the one second of battle time passes in 0.4 s of real time. The payment
        // follows the new speed although the kill happened before the change.
        lg.set_game_speed(3);
        Run(0.4f - 2 * Frame);
        Assert.Equal(gold, lg.get_game_gold());
        Run(3 * Frame);
        Assert.Equal(gold + 6, lg.get_game_gold());
    }

    [Fact]
    public void A_pooled_monster_comes_back_reset_and_the_table_row_is_never_written()
    {
        var lg = Field(20);
        var row = lg.try_fighter("mon1", out var rec) ? rec : default;
        float tableHp = row.stat.fHp![0];
        var m = lg.start_monster("mon1", 1, false)!;
        // Raised health, a stun and a running damage effect are put on this life so that the
        // checks below can tell whether any of them leaks into the next one.
        m.m_curRate.fHpP = 3f;
        m.refresh_stats();
        m.m_status.stun(10f);
        m.m_status.add_dot(null, new HitRoll { low = 1f, high = 1f, damageBase = 1f, critical = 1f }, false, QmUnit.eTowerType.eTYPE_NONE, 0f, 1f, 10);
        Run(1f);
        m.dead(null, QmUnit.eTowerType.eTYPE_ARCHER);
        Run(1f);
        Assert.True(m.is_released());
        var again = lg.start_monster("mon1", 1, false)!;
        // The pool hands back the same object, so whatever a spawn does not reset would be
        // inherited.
        Assert.Same(m, again);
        Assert.False(again.is_dead());
        // the table's hit points at the difficulty's strength
        Assert.Equal(tableHp * Globals.instance()!.get_difficulty_rate(), again.m_fHp);
        Assert.Equal(0f, again.m_walked);
        Assert.False(again.m_status.is_stunned);
        Assert.False(again.m_status.has_dot);
        // Zero opacity shows that the fade-in starts over for the new life.
        Assert.Equal(0f, again.m_look.color_target!.Color.A);
        Assert.Equal(tableHp, row.stat.fHp![0]);
        Assert.Same(row.stat.fHp, again.m_unitStat.fHp); // shared read-only, not copied per spawn
    }

    [Fact]
    public void A_pause_holds_a_dead_monsters_return_to_its_pool_and_its_coin()
    {
        var lg = Field(20);
        var m = lg.start_monster("mon1", 1, false)!;
        int gold = lg.get_game_gold();
        m.dead(null, QmUnit.eTowerType.eTYPE_ARCHER);
        lg.pause();
        // Both the release and the coin wait on battle time, so five real seconds under a pause
        // bring neither. After the resume 1.1 s are enough for both.
        Run(5f);
        Assert.False(m.is_released());
        Assert.Equal(gold, lg.get_game_gold());
        lg.resume();
        Run(1.1f);
        Assert.True(m.is_released());
        Assert.Equal(gold + 6, lg.get_game_gold());
    }

    [Fact]
    public void Two_units_of_a_kind_keep_targets_of_their_own()
    {
        var lg = Field(20);
        var a = Tower(lg, "AT_1");
        var b = lg.build_tower("AT_1", lg.site_position(2), Vector3.Zero, lg.m_arrBtnSites[1], 2, null, true)!.GetComponent<ArcherTower>()!;
        Assert.NotSame(a.m_curTarget, b.m_curTarget);
        var m = StandingMonster(lg, new Vector2(a.get_pos().X, a.get_pos().Y - 20));
        Assert.True(a.search_target(0));
        b.search_target(0);
        // Clearing one tower's list must leave the other's as it was. The expected count asks
        // whether the second tower reaches the monster at all, so the check does not depend on
        // where the sites lie.
        a.m_curTarget.Clear();
        Assert.Equal(b.check_area(m.get_pos()) ? 1 : 0, b.m_curTarget.Count);
    }

    /// <summary>
    /// Adds nothing to Agent, so blows take real health from it.
    /// </summary>
    private sealed class Blocker : Agent { }

    [Fact]
    public void A_blocked_monster_stops_strikes_its_blocker_at_its_cool_down_and_walks_on_when_it_dies()
    {
        var lg = Field(20);
        var m = lg.start_monster("mon1", 1, false)!;
        Run(1f);
        var ally = new GameObject("ally", lg.m_rootBattle!.Transform).AddComponent<Blocker>();
        ally.reset_agent();
        ally.m_side = Agent.SIDE_ALLY;
        ally.m_fHp = ally.m_fMaxHp = 1000f;
        Assert.True(Agent.engage(ally, m));
        // A monster has one blocker at a time, so a second engagement is refused and the first
        // stays.
        Assert.False(Agent.engage(new GameObject("other").AddComponent<Blocker>(), m));
        float walked = m.m_walked;
        Run(2.5f);
        Assert.Equal(walked, m.m_walked, 3);
        Assert.True(ally.m_fHp < 1000f);
        Assert.True(ally.m_fHp >= 1000f - 3 * 4f); // three strikes at most in 2.5 s at a 1.2 s cool-down
        // The monster resumes its walk once the blocker is dead; nothing else has to release it.
        ally.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        Run(0.5f);
        Assert.True(m.m_walked > walked);
    }

    [Fact]
    public void A_gold_farm_pays_once()
    {
        var lg = Field(20);
        var farm = new GameObject("farm1", lg.m_mapCanvas!.Transform).AddComponent<MapFarm>();
        farm.m_reward = 25;
        int gold = lg.get_game_gold();
        Assert.True(lg.add_gold_from_farm(farm));
        // The second collection is refused at once. The gold itself arrives after a delay, as for
        // a kill, so the further two seconds below make sure that no late second payment follows.
        Assert.False(lg.add_gold_from_farm(farm));
        Run(1.1f);
        Assert.Equal(gold + 25, lg.get_game_gold());
        Run(2f);
        Assert.Equal(gold + 25, lg.get_game_gold());
    }

    [Fact]
    public void Upgrading_AT_3_to_AT_4_keeps_the_site_and_position_and_switches_to_gun_bullets()
    {
        var lg = Field(20);
        var pos = lg.site_position(1);
        // Two grades are built on the same site: the first with no predecessor, the second with
        // the old tower passed in. That argument makes the build remove it, which leaves a single
        // tower registered.
        lg.build_tower("AT_3", pos, Vector3.Zero, lg.m_arrBtnSites[0], 1, null, true);
        var before = lg.tower_on_site(1)!;
        Assert.All(before.m_launchers, l => Assert.Equal(Launcher.Kind.Arrow, l.m_kind));
        // The upgrade popup's build: the new grade replaces the tower standing on the site.
        lg.build_tower("AT_4", before.Transform.LocalPosition, before.m_vStandByPos, before.m_btnSite, 1, before, false);
        var after = lg.tower_on_site(1)!;
        Assert.Equal("AT_4", after.m_strDataKey);
        Assert.Equal(1, after.get_id_site());
        Assert.Same(lg.m_arrBtnSites[0], after.m_btnSite);
        Assert.Equal(pos, after.Transform.LocalPosition);
        Assert.All(after.m_launchers, l => Assert.Equal(Launcher.Kind.GunBullet, l.m_kind));
        Assert.Single(lg.m_agents.m_towers);
    }

    [Fact]
    public void An_upgrade_is_paid_from_the_battle_gold_and_follows_the_grade_table()
    {
        var lg = Field(20);
        Assert.True(lg.buy_tower(1, "AT_1"));
        // Refused because site 1 is taken; the gold check that follows proves that nothing was
        // charged.
        Assert.False(lg.buy_tower(1, "AT_1"));
        Assert.Equal(1000 - 70, lg.get_game_gold());
        // Upgrades follow links in the grade table, not the numbers in the keys: AT_1 leads to
        // AT_2 but not to AT_3, and AT_2 leads straight to AT_4. A refused step costs nothing, so
        // 1000 - 350 = 650 remains.
        Assert.False(lg.upgrade_tower(1, "AT_3"));
        Assert.True(lg.upgrade_tower(1, "AT_2"));
        Assert.True(lg.upgrade_tower(1, "AT_4"));
        Assert.Equal(1000 - 70 - 110 - 170, lg.get_game_gold());
        Assert.Equal("AT_4", lg.tower_on_site(1)!.m_strDataKey);
    }

    [Fact]
    public void Each_tower_line_is_priced_with_its_own_discount_whatever_was_asked_before()
    {
        var lg = Field(20);
        lg.m_dicUpgradeBuff["ArcherCost"] = new List<_UpgradeBuff> { new() { dicStat = new Dictionary<string, string[]> { ["buy_p"] = new[] { "10" } } } };
        lg.m_dicUpgradeBuff["MagicCost"] = new List<_UpgradeBuff> { new() { dicStat = new Dictionary<string, string[]> { ["buy_p"] = new[] { "20" } } } };
        // price - (int)(share x price + 0.5): the archers 10 % off, the magic towers 20 %, the cannons none
        (string key, int price)[] asked = { ("MT_1", 80), ("AT_1", 63), ("CT_1", 90), ("MT_1", 80), ("AT_2", 99), ("CT_2", 130), ("XX_1", 0) };
        foreach (var (key, price) in asked) Assert.Equal((key, price), (key, lg.m_economy.build_price(key)));
        int gold = lg.get_game_gold();
        // A price of 0 does not mean free: an unknown tower is refused, both when buying and when
        // upgrading.
        Assert.False(lg.buy_tower(1, "XX_1"));
        Assert.True(lg.buy_tower(1, "AT_1"));
        Assert.True(lg.buy_tower(2, "MT_1"));
        Assert.True(lg.upgrade_tower(1, "AT_2"));
        Assert.False(lg.upgrade_tower(2, "XX_2"));
        Assert.Equal(gold - 63 - 80 - 99, lg.get_game_gold());
        // without any discount the table's price is paid
        lg.m_dicUpgradeBuff.Clear();
        Assert.True(lg.upgrade_tower(2, "MT_2"));
        Assert.Equal(gold - 63 - 80 - 99 - 140, lg.get_game_gold());
    }

    [Fact]
    public void A_monster_with_3_lives_at_the_exit_with_2_lives_left_ends_the_battle_in_defeat_once()
    {
        var lg = Field(2);
        var a = lg.start_monster("mon1", 1, false)!;
        var b = lg.start_monster("mon1", 1, false)!;
        // The monster costs more lives than remain, so 2 - 3 has to stop at 0 and not reach -1.
        // After the defeat the second monster's exit changes nothing more.
        a.m_life = 3;
        lg.decrease_life(a);
        Assert.Equal(0, lg.m_curGameLife);
        Assert.True(lg.m_isDefeat);
        Assert.True(QmGameLogic.s_isGameOver);
        Assert.True(QmGameLogic.s_isGamePaused);
        lg.decrease_life(b);
        Assert.Equal(0, lg.m_curGameLife);
    }

    [Fact]
    public void A_won_battle_of_stage_1_records_its_stars_and_grants_the_first_clear_reward()
    {
        var lg = Stage1();
        var r = BattleSimulator.play(lg, "archers", 3, Host);
        Assert.Equal("victory", r.outcome);
        Assert.InRange(r.stars, 1, 3);
        // The stars are stored in Globals under the stage number, so they outlive the battle; that
        // record is what marks the stage as already cleared for the second win.
        Assert.Equal(r.stars, Globals.instance()!.get_clear_state_star(1));
        Assert.NotNull(lg.m_firstRewards);
        Assert.Null(lg.m_defaultRewards);

        // The same stage won again: the first-clear reward is not granted a second time.
        QmGameLogic.reset_battle_time();
        var again = Stage1();
        var r2 = BattleSimulator.play(again, "archers", 3, Host);
        Assert.Equal("victory", r2.outcome);
        Assert.Null(again.m_firstRewards);
    }
}
