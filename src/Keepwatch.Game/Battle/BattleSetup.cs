using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Battle;

/// <summary>
/// Stage set-up: the stage record, the map under the battle's zoom root, its paths with their portals and start
/// and end buttons, the tower sites and gold farms, the hero posts and the table rows by key. It resets every
/// other service first, then has each build what it owns, in the order a battle needs.
/// </summary>
public sealed class BattleSetup : BattleService
{
    /// <summary>Every position a monster walks is map position x this scale (battle-root space).</summary>
    public const float MAP_SCALE = StageMap.MAP_SCALE;

    public BattleSetup(QmGameLogic logic) : base(logic) { }

    /// <summary>Parent of every unit; positions are local to it.</summary>
    public GameObject? m_rootBattle;

    /// <summary>The root object of the battle map; it carries the map's zoom.</summary>
    public GameObject? m_sceneRoot;

    /// <summary>The map canvas holding the tower-site buttons under "btnSites".</summary>
    public GameObject? m_mapCanvas;

    /// <summary>Parent and boundary rectangle of the follow buttons.</summary>
    public RectTransform? m_boundary;

    /// <summary>The battle map's size in pixels.</summary>
    public Vector2 m_mapPixelSize;

    /// <summary>The map data of the battle.</summary>
    public StageMapData? m_mapData;

    /// <summary>Per path (index = path id - 1): its points in battle-root space and its unattackable marks.</summary>
    public readonly List<Vector2[]> m_pathPoints = new();
    public readonly List<bool[]> m_pathUnattackable = new();

    /// <summary>Path-end groups in order of first appearance (one end button each).</summary>
    public readonly List<int> m_endGroups = new();

    /// <summary>Start buttons, one per path start (index = path id - 1).</summary>
    public readonly List<FollowButton?> m_listStart = new();

    /// <summary>Portal objects, parallel to <see cref="m_listStart"/>.</summary>
    public readonly List<GameObject?> m_listPortal = new();

    /// <summary>Path-end buttons (one per end group).</summary>
    public readonly List<FollowButton> m_listEnd = new();

    /// <summary>The site buttons of the map, in scene order (inactive ones included).</summary>
    public readonly List<Button> m_arrBtnSites = new();

    /// <summary>The hero positions (element 1 holds both heroes when the map has one).</summary>
    public Vector3 m_heroPos1, m_heroPos2;

    /// <summary>The way-point network of the battle (monster paths and hero paths).</summary>
    public AMap m_amap = new();

    public int m_stageId;
    public Globals.DIFFICULTY m_difficulty;

    /// <summary>The stage record of this battle.</summary>
    public _StageLevel m_curLevelData;

    private readonly Dictionary<string, int> _fighterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _towerIndex = new(StringComparer.Ordinal);

    /// <summary>Sets the battle up from the loaded stage of <see cref="Globals"/> when nothing set it up before.</summary>
    public void setup_from_loaded_stage()
    {
        if (lg.m_bAwakeFinished) return;
        var g = Globals.instance();
        var loader = StageInfoLoader.instance();
        if (g == null || loader == null || !loader.m_lastLoadOk) return;
        var map = StageMapLibrary.get(StageMapLibrary.map_name(g.m_level, g.m_mode));
        if (map == null) { Log.Error($"battle: no map {StageMapLibrary.map_name(g.m_level, g.m_mode)}"); return; }
        setup_stage(g.m_level, g.m_eDifficulty, loader.m_stage, map);
    }

    /// <summary>Sets up stage <paramref name="stageId"/> from its definition and its map: reset first, then
    /// build. Paths, portals and buttons, sites (closed ones given their look or hidden), lives, gold, pools,
    /// and the first wave's start buttons (no countdown).</summary>
    public void setup_stage(int stageId, Globals.DIFFICULTY difficulty, in _StageLevel stage, StageMapData map)
    {
        QmGameLogic.s_isGamePaused = false;
        QmGameLogic.s_isGameOver = false;
        QmGameLogic.s_continueCount = 0;
        QmGameLogic.s_curGameTime = 0f;
        QmGameLogic.s_battleTime = 0f;
        GameRandom.reseed_battle(stageId, (int)difficulty);
        reset_services();

        m_stageId = stageId;
        m_difficulty = difficulty;
        m_curLevelData = stage;
        lg.m_waves.m_waveCount = stage.listWaves?.Count ?? 0;
        lg.m_economy.start_stage(stage);
        m_mapData = map;

        m_sceneRoot = new GameObject("sceneRoot", lg.Transform);
        m_mapCanvas = StageMapLibrary.instantiate(map, m_sceneRoot.Transform);
        m_rootBattle = new GameObject("rootBattle", m_sceneRoot.Transform);
        m_mapPixelSize = new Vector2(map.width * MAP_SCALE, map.height * MAP_SCALE);
        lg.m_agents.set_bounds(-m_mapPixelSize, m_mapPixelSize);

        m_amap = AMap.build(map);
        setup_paths(map);
        setup_sites();
        setup_farms();
        setup_heroes(map);
        index_tables();
        lg.m_upgrades.init_upgrade_buffs();
        lg.m_pools.make_pools();
        lg.m_party.setup_party_heroes();
        reset_powers();

        // The speed step the player chose last time.
        lg.set_game_speed(Globals.instance()?.gameSpeed ?? 1);
        lg.m_bAwakeFinished = true;
        if (lg.m_waves.m_waveCount > 0) screen?.show_next_wave_prog(stage.listWaves![0], true);
        lg.m_waves.show_start_buttons(0);
        lg.SendMessage("refresh_ui");
        lg.m_pathPreview.start();
        lg.m_records.report_enter_level();
    }

    /// <summary>Every counter of a battle back to its start, and no agent left.</summary>
    private void reset_services()
    {
        lg.m_waves.reset();
        lg.m_modes.reset();
        lg.m_economy.reset();
        lg.m_end.reset();
        lg.m_records.reset();
        lg.m_pathPreview.reset();
        lg.m_cues.reset();
        lg.m_agents.clear();
        QmGameLogic.s_isGameStarted = false;
    }

    /// <summary>The powers, souls and reinforcements of a new battle: nothing used, nothing armed.</summary>
    private void reset_powers()
    {
        lg.m_powers.reset();
        lg.m_touch.reset();
        lg.m_souls.reset();
        lg.m_reinforce.reset();
        lg.m_pools.reset_power_pools();
    }

    private void setup_paths(StageMapData map)
    {
        m_pathPoints.Clear();
        m_pathUnattackable.Clear();
        m_listStart.Clear();
        m_listPortal.Clear();
        m_listEnd.Clear();
        m_endGroups.Clear();
        for (int i = 0; i < map.paths.Count; i++)
        {
            var pts = map.paths[i].points;
            var arr = new Vector2[pts.Count];
            var un = new bool[pts.Count];
            for (int j = 0; j < pts.Count; j++)
            {
                arr[j] = pts[j].pos * MAP_SCALE;
                un[j] = pts[j].unattackable;
            }
            m_pathPoints.Add(arr);
            m_pathUnattackable.Add(un);

            // A later path whose first point names an earlier path shares that path's portal and start button.
            int shared = pts.Count > 0 ? pts[0].portal : 0;
            if (shared >= 1 && shared - 1 < i && m_listStart[shared - 1] != null)
            {
                m_listStart.Add(m_listStart[shared - 1]);
                m_listPortal.Add(m_listPortal[shared - 1]);
            }
            else
            {
                var start = new GameObject("Button_FollowStart" + (i + 1).ToString(CultureInfo.InvariantCulture), m_rootBattle!.Transform);
                var fb = start.AddComponent<FollowButton>();
                fb.m_rectBoundry = m_boundary;
                fb.m_startPos = arr.Length > 0 ? new Vector3(arr[0], 0) : Vector3.Zero;
                start.AddComponent<Button>();
                start.SetActive(false);
                m_listStart.Add(fb);
                var portal = new GameObject("Portal" + (i + 1).ToString(CultureInfo.InvariantCulture), m_rootBattle.Transform);
                portal.Transform.LocalPosition = fb.m_startPos;
                m_listPortal.Add(portal);
            }
            if (pts.Count > 0 && end_group_of_path(map, i) is int g && !m_endGroups.Contains(g))
            {
                m_endGroups.Add(g);
                var end = new GameObject("Button_HonPath" + g.ToString(CultureInfo.InvariantCulture), m_rootBattle!.Transform);
                var eb = end.AddComponent<FollowButton>();
                eb.m_rectBoundry = m_boundary;
                eb.m_startPos = new Vector3(arr[^1], 0);
                end.SetActive(false);
                m_listEnd.Add(eb);
            }
        }
    }

    /// <summary>The exit group of path <paramref name="i"/>: the one its last way-point names, else the path's own
    /// index (a road with an exit of its own, as every single-road map has); none for a path without points.</summary>
    public static int? end_group_of_path(StageMapData map, int i)
    {
        var pts = map.paths[i].points;
        if (pts.Count == 0) return null;
        return pts[^1].endGroup ?? i;
    }

    /// <summary>Binds every site under "btnSites" (inactive ones too) to the screen's menu; the economy applies
    /// the stage's closed sites.</summary>
    private void setup_sites()
    {
        m_arrBtnSites.Clear();
        var sites = m_mapCanvas?.Transform.Find("btnSites");
        if (sites != null)
        {
            for (int i = 0; i < sites.ChildCount; i++)
            {
                var obj = sites.GetChild(i).GameObject;
                var b = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
                var bound = b;
                b.OnClick.AddListener(() => lg.m_scenePlay?.menu_callback(bound));
                m_arrBtnSites.Add(b);
            }
        }
        lg.m_economy.init_sites(m_arrBtnSites, m_curLevelData.closedSite);
    }

    /// <summary>Every gold farm of the map pays its reward once when tapped.</summary>
    private void setup_farms()
    {
        var farms = m_mapCanvas?.Transform.Find("Farm");
        if (farms == null) return;
        for (int i = 0; i < farms.ChildCount; i++)
        {
            var obj = farms.GetChild(i).GameObject;
            if (obj.GetComponent<MapFarm>() is not { } farm) continue;
            var b = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
            b.OnClick.AddListener(() => lg.m_economy.add_gold_from_farm(farm));
        }
    }

    private void setup_heroes(StageMapData map)
    {
        m_heroPos1 = m_heroPos2 = Vector3.Zero;
        if (map.heroPos.Count > 0) m_heroPos1 = m_heroPos2 = new Vector3(map.heroPos[0] * MAP_SCALE, 0);
        if (map.heroPos.Count > 1) m_heroPos2 = new Vector3(map.heroPos[1] * MAP_SCALE, 0);
    }

    /// <summary>Positions of the table rows by key: the rows stay where the loaders keep them, shared read-only.</summary>
    private void index_tables()
    {
        _fighterIndex.Clear();
        _towerIndex.Clear();
        var f = FighterInfoLoader.instance();
        if (f != null)
            for (int i = 0; i < f.m_fighters.Count; i++)
                if (f.m_fighters[i].id is { } id) _fighterIndex.TryAdd(id, i);
        var t = TowerInfoLoader.instance();
        if (t != null)
            for (int i = 0; i < t.m_towers.Count; i++)
                if (t.m_towers[i].id is { } id) _towerIndex.TryAdd(id, i);
    }

    public bool try_fighter(string key, out _Fighter record)
    {
        record = default;
        if (!_fighterIndex.TryGetValue(key, out int i)) return false;
        record = FighterInfoLoader.instance()!.m_fighters[i];
        return true;
    }

    public bool try_tower(string key, out _TowerData record)
    {
        record = default;
        if (!_towerIndex.TryGetValue(key, out int i)) return false;
        record = TowerInfoLoader.instance()!.m_towers[i];
        return true;
    }

    /// <summary>Where the row of tower <paramref name="key"/> stands in the tower table, or -1; with
    /// <see cref="tower_at"/> a price or a lock is read in the table itself, without a copy of the row.</summary>
    public int tower_row(string key) => _towerIndex.TryGetValue(key, out int i) ? i : -1;

    /// <summary>Row <paramref name="i"/> of the tower table (from <see cref="tower_row"/>), in place: for reading only.</summary>
    public static ref readonly _TowerData tower_at(int i) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(TowerInfoLoader.instance()!.m_towers)[i];

    /// <summary>The battle-root position of site <paramref name="idSite"/> (counted from 1).</summary>
    public Vector3 site_position(int idSite)
    {
        if (idSite < 1 || idSite > m_arrBtnSites.Count) return Vector3.Zero;
        return m_arrBtnSites[idSite - 1].Transform.LocalPosition * MAP_SCALE;
    }

    /// <summary>Makes every site button interactable or not; tower buttons are not affected.</summary>
    public void enable_ui_touch_for_skill(bool bEnable)
    {
        foreach (var b in m_arrBtnSites)
            if (b != null) b.Interactable = bEnable;
    }

    /// <summary>The battle-local point of a world point.</summary>
    public Vector2 local_position(Vector3 world) =>
        m_rootBattle != null ? m_rootBattle.Transform.InverseTransformPoint(new Vector2(world.X, world.Y)) : new Vector2(world.X, world.Y);

    /// <summary>The world point of a battle-local point (the inverse of <see cref="local_position"/>).</summary>
    public Vector3 world_position(Vector2 local) =>
        new(m_rootBattle != null ? m_rootBattle.Transform.TransformPoint(local) : local, 0f);
}
