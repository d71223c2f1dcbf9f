using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// Stage set-up: the map, its paths, portals, start and end buttons, sites, lives, gold and the battle's pools.
public partial class QmGameLogic
{
    /// <summary>Every position a monster walks is map position x this scale (battle-root space).</summary>
    public const float MAP_SCALE = StageMap.MAP_SCALE;

    /// <summary>The live agents of this battle and its range grid.</summary>
    public readonly BattleAgents m_agents = new();

    /// <summary>A list the range queries of towers and projectiles fill (one frame at a time, main thread).</summary>
    public readonly List<Agent> m_queryScratch = new(64);

    /// <summary>Parent of every unit; positions are local to it.</summary>
    public GameObject? m_rootBattle;

    /// <summary>The map data of the battle.</summary>
    public StageMapData? m_mapData;

    /// <summary>Per path (index = path id - 1): its points in battle-root space and its unattackable marks.</summary>
    public readonly List<Vector2[]> m_pathPoints = new();
    public readonly List<bool[]> m_pathUnattackable = new();

    /// <summary>Path-end groups in order of first appearance (one end button each).</summary>
    public readonly List<int> m_endGroups = new();

    /// <summary>The hero positions (element 1 holds both heroes when the map has one).</summary>
    public Vector3 m_heroPos1, m_heroPos2;

    /// <summary>The way-point network of the battle (monster paths and hero paths).</summary>
    public AMap m_amap = new();

    public int m_stageId;
    public Globals.DIFFICULTY m_difficulty;

    private readonly Dictionary<string, int> _fighterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _towerIndex = new(StringComparer.Ordinal);
    private readonly Vector2[] _spawnScratch = new Vector2[128];

    /// <summary>Monster pools by kind (as the pool of monsters is kept per key), so a figure is made once per object.</summary>
    public readonly Dictionary<string, BattlePool<MonProc>> m_poolMonsters = new(StringComparer.Ordinal);
    public BattlePool<ArcherTower> m_poolArcher = null!;
    public BattlePool<TowerProjectile> m_poolArrow = null!;
    public BattlePool<TowerProjectile> m_poolGun = null!;
    public BattlePool<GoldCoin> m_poolCoin = null!;

    /// <summary>Sets the battle up from the loaded stage of <see cref="Globals"/> when nothing set it up before.</summary>
    protected override void Start()
    {
        if (m_bAwakeFinished) return;
        var g = Globals.instance();
        var loader = StageInfoLoader.instance();
        if (g == null || loader == null || !loader.m_lastLoadOk) return;
        var map = StageMapLibrary.get(StageMapLibrary.MAP_PREFIX + g.m_level.ToString(CultureInfo.InvariantCulture));
        if (map == null) { Log.Error($"battle: no map for stage {g.m_level}"); return; }
        setup_stage(g.m_level, g.m_eDifficulty, loader.m_stage, map);
    }

    /// <summary>Sets up stage <paramref name="stageId"/> from its definition and its map: reset first, then
    /// build. Paths, portals and buttons, sites (closed ones given their look or hidden), lives, gold, pools,
    /// and the first wave's start buttons (no countdown).</summary>
    public void setup_stage(int stageId, Globals.DIFFICULTY difficulty, in _StageLevel stage, StageMapData map)
    {
        s_instance = this;
        m_scenePlay ??= GetComponent<ScenePlay>();
        s_isGamePaused = false;
        s_isGameOver = false;
        s_continueCount = 0;
        s_curGameTime = 0f;
        GameRandom.reseed_battle(stageId, (int)difficulty);
        reset_battle_counters();

        m_stageId = stageId;
        m_difficulty = difficulty;
        m_curLevelData = stage;
        m_waveCount = stage.listWaves?.Count ?? 0;
        m_curGameLife = Math.Max(0, stage.nLife);
        m_curGameGold = Math.Max(0, stage.nGold);
        m_mapData = map;

        m_sceneRoot = new GameObject("sceneRoot", Transform);
        m_mapCanvas = StageMapLibrary.instantiate(map, m_sceneRoot.Transform);
        m_rootBattle = new GameObject("rootBattle", m_sceneRoot.Transform);
        m_mapPixelSize = new Vector2(map.width * MAP_SCALE, map.height * MAP_SCALE);
        m_agents.set_bounds(-m_mapPixelSize, m_mapPixelSize);

        m_amap = AMap.build(map);
        setup_paths(map);
        setup_sites();
        setup_farms();
        setup_heroes(map);
        index_tables();
        init_upgrade_buffs();
        make_pools();
        setup_party_heroes();
        reset_powers();

        // The speed step the player chose last time.
        set_game_speed(Globals.instance()?.gameSpeed ?? 1);
        m_bAwakeFinished = true;
        if (m_waveCount > 0) m_scenePlay?.show_next_wave_prog(stage.listWaves![0], true);
        show_start_buttons(0);
        SendMessage("refresh_ui");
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
            if (pts.Count > 0 && pts[^1].endGroup is int g && !m_endGroups.Contains(g))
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

    /// <summary>Binds every site under "btnSites" (inactive ones too) to the screen's menu and applies the closed sites.</summary>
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
                b.OnClick.AddListener(() => m_scenePlay?.menu_callback(bound));
                m_arrBtnSites.Add(b);
            }
        }
        PopupTowerRepair.s_openedSite = new bool[m_arrBtnSites.Count];
        Array.Fill(PopupTowerRepair.s_openedSite, true);
        if (m_curLevelData.closedSite == null) return;
        foreach (var c in m_curLevelData.closedSite)
        {
            if (c.id < 1 || c.id > m_arrBtnSites.Count) continue;
            PopupTowerRepair.s_openedSite[c.id - 1] = false;
            var site = m_arrBtnSites[c.id - 1];
            if (c.price < 1) site.GameObject.SetActive(false);
            else PopupTowerRepair.on_site_off(site);
        }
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
            b.OnClick.AddListener(() => add_gold_from_farm(farm));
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

    private void make_pools()
    {
        var root = m_rootBattle!.Transform;
        m_poolMonsters.Clear();
        if (m_curLevelData.listWaves != null)
            foreach (var w in m_curLevelData.listWaves)
                if (w.listPathAttacks != null)
                    foreach (var g in w.listPathAttacks)
                        if (g.listttacks != null)
                            foreach (var a in g.listttacks)
                                if (a.strMonName != null && !m_poolMonsters.ContainsKey(a.strMonName)) monster_pool(a.strMonName).warm(4);
        m_poolArcher = new BattlePool<ArcherTower>(() => make<ArcherTower>("tower", root, u => { m_agents.m_towers.Remove((ArcherTower)u); m_poolArcher.give_back((ArcherTower)u); }));
        m_poolArrow = new BattlePool<TowerProjectile>(() => make<BltArrow>("blt_arrow_1", root, u => m_poolArrow.give_back((TowerProjectile)u)).prepare());
        m_poolGun = new BattlePool<TowerProjectile>(() => make<BltGunBullet>("blt_gun_1", root, u => m_poolGun.give_back((TowerProjectile)u)).prepare());
        m_poolCoin = new BattlePool<GoldCoin>(() => make<GoldCoin>(GoldCoin.POOL, root, u => m_poolCoin.give_back((GoldCoin)u)).prepare());
        m_poolCoin.warm(8);
        m_poolArrow.warm(64);
        m_poolGun.warm(32);
        warm_effects();
    }

    /// <summary>The pool of monster kind <paramref name="key"/>, made on first need.</summary>
    public BattlePool<MonProc> monster_pool(string key)
    {
        // The making is a method of its own: its closure would otherwise be allocated on every lookup.
        return m_poolMonsters.TryGetValue(key, out var pool) ? pool : make_monster_pool(key);
    }

    private BattlePool<MonProc> make_monster_pool(string key)
    {
        var root = m_rootBattle!.Transform;
        BattlePool<MonProc>? made = null;
        made = new BattlePool<MonProc>(() => make<MonProc>(key, root, u => { m_agents.m_enemies.Remove((MonProc)u); made!.give_back((MonProc)u); }));
        m_poolMonsters[key] = made;
        return made;
    }

    /// <summary>A pool of <typeparamref name="T"/> named <paramref name="name"/> under the battle root, made in a method
    /// of its own: a closure in the caller would be allocated on every take.</summary>
    private BattlePool<T> new_pool<T>(string name) where T : QmUnit, new()
    {
        var root = m_rootBattle!.Transform;
        BattlePool<T>? made = null;
        made = new BattlePool<T>(() => make<T>(name, root, u => made!.give_back((T)u)));
        return made;
    }

    private static T make<T>(string name, Transform parent, Action<QmUnit> back) where T : QmUnit, new()
    {
        var obj = new GameObject(name, parent);
        obj.SetActive(false);
        var u = obj.AddComponent<T>();
        u.m_poolName = name;
        u.m_onRelease = back;
        return u;
    }
}
