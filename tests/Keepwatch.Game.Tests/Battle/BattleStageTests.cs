using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>Headless battles on a shipped stage and on a small test field: set-up, waves, walking, towers,
/// lives, gold and the end.</summary>
public sealed class BattleStageTests : GameFixture
{
    private const float Frame = 1f / 60f;

    public BattleStageTests() => QmGameLogic.reset_battle_time();

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    private static QmGameLogic Stage1() => BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);

    /// <summary>A straight road of three points (the middle one unattackable when asked) and one site beside it.</summary>
    private static QmGameLogic Field(int lives = 20, bool unattackableMiddle = false, params (int id, int price)[] closed)
    {
        var map = new StageMapData { name = "CanvasLevel_test", width = 1600, height = 900 };
        var path = new MapPathData();
        path.points.Add(new MapPointData { pos = new Vector2(-600, 0) });
        path.points.Add(new MapPointData { pos = new Vector2(0, 0), unattackable = unattackableMiddle });
        path.points.Add(new MapPointData { pos = new Vector2(600, 0), endGroup = 1 });
        map.paths.Add(path);
        map.sites.Add(new MapSiteData { pos = new Vector2(0, 80) });
        map.sites.Add(new MapSiteData { pos = new Vector2(300, 80) });
        var st = new _StageLevel
        {
            idLevel = 1, nLife = lives, nGold = 1000, star3 = 18, star2 = 10, star1 = 1,
            listWaves = new List<_StageWave>(), listEvents = new List<_StageEvent>(), listMonster = new(),
            closedSite = closed.Select(c => new _StageClosedSite { id = c.id, price = c.price }).ToList(),
        };
        Globals.instance();
        TowerInfoLoader.instance();
        FighterInfoLoader.instance();
        var lg = new GameObject("ScenePlay").AddComponent<QmGameLogic>();
        lg.setup_stage(1, Globals.DIFFICULTY.Story, st, map);
        return lg;
    }

    private static MonProc StandingMonster(QmGameLogic lg, Vector2 at)
    {
        var m = lg.start_monster("mon1", 1, false)!;
        m.hold_at(at);
        lg.m_agents.rebuild_grid();
        return m;
    }

    [Fact]
    public void Set_up_of_stage_1_takes_the_maps_sites_in_order_and_the_stages_lives_and_gold()
    {
        var lg = Stage1();
        var sites = lg.m_mapCanvas!.Transform.Find("btnSites")!;
        Assert.Equal(sites.ChildCount, lg.m_arrBtnSites.Count);
        for (int i = 0; i < sites.ChildCount; i++) Assert.Same(sites.GetChild(i).GameObject, lg.m_arrBtnSites[i].GameObject);
        Assert.Equal(20, lg.m_curGameLife);
        Assert.Equal(260, lg.get_game_gold());
        Assert.Equal(lg.m_curLevelData.listWaves.Count, lg.m_waveCount);
        Assert.True(lg.m_bAwakeFinished);
        Assert.True(lg.m_listStart[0]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_closed_site_with_a_price_stays_and_one_with_price_0_is_hidden()
    {
        var lg = Field(20, false, (1, 150), (2, 0));
        Assert.False(PopupTowerRepair.s_openedSite[0]);
        Assert.False(PopupTowerRepair.s_openedSite[1]);
        Assert.True(lg.m_arrBtnSites[0].GameObject.ActiveSelf);
        Assert.False(lg.m_arrBtnSites[1].GameObject.ActiveSelf);
        Assert.Equal(150, lg.get_price_to_open_site(1));
        Assert.Equal(100, lg.get_price_to_open_site(7));
        Assert.False(lg.buy_tower(1, "AT_1"));
    }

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
        Run(secondSpawnAt - 3 * Frame);
        Assert.Equal(1, lg.m_spawned);
        Run(4 * Frame);
        Assert.Equal(2, lg.m_spawned);

        lg.pause();
        Run(5f);
        Assert.Equal(2, lg.m_spawned);
        lg.resume();
        Run(secondSpawnAt + 2 * Frame);
        Assert.Equal(3, lg.m_spawned);
    }

    [Fact]
    public void Calling_wave_2_early_runs_both_schedules()
    {
        var lg = Stage1();
        int total = lg.m_curLevelData.listWaves.Take(2).Sum(w => w.listPathAttacks.Sum(p => p.listttacks.Count));
        lg.SendMessage("start_wave");
        Run(0.5f);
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
        Assert.InRange(m.m_look.color_target!.Color.A, 0.4f, 0.6f);
        Run(0.3f);
        Assert.Equal(1f, m.m_look.color_target!.Color.A);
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
        float half = m.path_length / 2f / m.m_curData.fSpeed;
        Run(half * 0.5f);
        Assert.False(m.m_isUnAttackable);
        Run(half);
        Assert.True(m.m_isUnAttackable);
    }

    [Fact]
    public void An_archer_tower_shows_after_0_3_s_starts_after_1_s_finds_a_monster_inside_its_ellipse_only_and_kills_it()
    {
        var lg = Field(20);
        var site = lg.site_position(1);
        var t = (TowerAgent)lg.build_tower("AT_1", site, lg.m_arrBtnSites[0], 1)!.GetComponent<ArcherTower>()!;
        Run(0.3f - 2 * Frame);
        Assert.False(t.m_shown);
        Run(3 * Frame);
        Assert.True(t.m_shown);
        Run(0.7f - 3 * Frame);
        Assert.False(t.m_started);
        Run(3 * Frame);
        Assert.True(t.m_started);

        float rx = t.m_rx;
        var outside = StandingMonster(lg, new Vector2(site.X, site.Y + rx * 0.8f));   // nearer than rx, but beyond 0.75 rx
        Assert.False(t.search_target(0));
        var inside = StandingMonster(lg, new Vector2(site.X + rx * 0.9f, site.Y));
        Assert.True(t.search_target(0));
        Assert.Same(inside, t.m_curTarget[0]);
        outside.hold_at(new Vector2(5000, 5000));

        int gold = lg.get_game_gold();
        Run(20f);
        Assert.True(inside.is_dead());
        Assert.Equal(1, lg.m_kills);
        Assert.Equal(1, lg.m_score);
        Assert.Equal(gold + 5, lg.get_game_gold());
    }

    [Fact]
    public void Kill_gold_is_paid_one_second_of_battle_time_after_the_kill()
    {
        var lg = Field(20);
        var m = StandingMonster(lg, new Vector2(0, 0));
        int gold = lg.get_game_gold();
        m.dead(null, QmUnit.eTowerType.eTYPE_ARCHER);
        lg.set_game_speed(3);
        Run(0.4f - 2 * Frame);
        Assert.Equal(gold, lg.get_game_gold());
        Run(3 * Frame);
        Assert.Equal(gold + 5, lg.get_game_gold());
    }

    [Fact]
    public void Upgrading_AT_3_to_AT_4_keeps_the_site_and_position_and_switches_to_gun_bullets()
    {
        var lg = Field(20);
        var pos = lg.site_position(1);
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
        Assert.False(lg.buy_tower(1, "AT_1"));
        Assert.Equal(1000 - 70, lg.get_game_gold());
        Assert.False(lg.upgrade_tower(1, "AT_3"));
        Assert.True(lg.upgrade_tower(1, "AT_2"));
        Assert.True(lg.upgrade_tower(1, "AT_4"));
        Assert.Equal(1000 - 70 - 110 - 170, lg.get_game_gold());
        Assert.Equal("AT_4", lg.tower_on_site(1)!.m_strDataKey);
    }

    [Fact]
    public void A_monster_with_3_lives_at_the_exit_with_2_lives_left_ends_the_battle_in_defeat_once()
    {
        var lg = Field(2);
        var a = lg.start_monster("mon1", 1, false)!;
        var b = lg.start_monster("mon1", 1, false)!;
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
        Assert.Equal(r.stars, Globals.instance()!.get_clear_state_star(1));
        Assert.NotNull(lg.m_firstRewards);
        Assert.Null(lg.m_defaultRewards);
    }
}
