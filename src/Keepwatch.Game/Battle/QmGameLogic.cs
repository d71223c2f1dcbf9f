using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle controller, one per battle scene, on the scene object of the battle screen. It is a front: it keeps
/// the names the screens, the units and the towers call and hands each to the service that owns its job
/// (set-up, waves, economy, tower building, powers, the armed tap, souls, reinforcements, the party, modes, end,
/// continue, upgrades, pools, effects, skill hits). It owns the battle-wide names of the battle clock, and ticks
/// the services once a frame. The screen is known only as <see cref="IBattleScreen"/>.
/// </summary>
public class QmGameLogic : Behaviour, IBattleController
{
    /// <summary>What the next map tap does.</summary>
    public enum E_WAIT_TOUCH
    {
        EWAIT_NONE = 0,
        EWAIT_SUMMON_MERCENARY = 1,
        EWAIT_THUNDERBOLT = 2,
        EWAIT_RESET_BARRACK_POS = 3,
        EWAIT_HERO_MOVE = 4,
        EWAIT_HERO_ACTIVE = 5,
        EWAIT_HERO2_MOVE = 6,
        EWAIT_HERO2_ACTIVE = 7,
        EWAIT_ADD_GOLD = 8,
        EWAIT_ADD_LIFE = 9,
        EWAIT_FREEZE = 10,
        EWAIT_BIG_BOMB = 11,
        EWAIT_SUPER_BOMB = 12,
        EWAIT_MEGA_BOMB = 13,
        EWAIT_SMALL_BOMB = 14,
        NUM = 15,
    }

    public const float MAP_SCALE = BattleSetup.MAP_SCALE;
    public const float REINFORCE_DELAY = BattleReinforcements.REINFORCE_DELAY;
    public const float MASS_ARCHER_DELAY = BattlePowers.MASS_ARCHER_DELAY;
    public const float MASS_ARCHER_TIME = BattleReinforcements.MASS_ARCHER_TIME;
    public const float MASS_ARCHER_DAMAGE = BattleReinforcements.MASS_ARCHER_DAMAGE;
    public const float MASS_ARCHER_RADIUS = BattleReinforcements.MASS_ARCHER_RADIUS;
    public const int NUM_REINFORCE = BattleReinforcements.NUM_REINFORCE;
    public const float BOMB_AFFECT_RADIUS = BattleSkillHits.BOMB_AFFECT_RADIUS;
    public const float GOLD_PAY_DELAY = BattleEconomy.GOLD_PAY_DELAY;
    public const int HON_ENERGY_MAX = BattleSouls.HON_ENERGY_MAX;
    public const int HON_PENDING_MAX = BattleSouls.HON_PENDING_MAX;
    public const float HON_ENERGY_STEP = BattleSouls.HON_ENERGY_STEP;
    public const string MODE_INFINITY = BattleModes.MODE_INFINITY;
    public const float TIME_ATTACK_CONTINUE = BattleModes.TIME_ATTACK_CONTINUE;
    public const string EFF_BLOOD = BattleEffects.EFF_BLOOD;
    public const string ITEM_TYPE = BattlePowers.ITEM_TYPE;
    public const int ITEM_GOLD = BattlePowers.ITEM_GOLD, ITEM_LIFE = BattlePowers.ITEM_LIFE, ITEM_FREEZE = BattlePowers.ITEM_FREEZE,
        ITEM_BIG_BOMB = BattlePowers.ITEM_BIG_BOMB, ITEM_SUPER_BOMB = BattlePowers.ITEM_SUPER_BOMB,
        ITEM_MEGA_BOMB = BattlePowers.ITEM_MEGA_BOMB, ITEM_SMALL_BOMB = BattlePowers.ITEM_SMALL_BOMB;

    // ---- the services ----

    public readonly BattleSetup m_setup;
    public readonly BattleWaves m_waves;
    public readonly BattleEconomy m_economy;
    public readonly TowerBuilding m_building;
    public readonly BattlePowers m_powers;
    public readonly BattleTouch m_touch;
    public readonly BattleSouls m_souls;
    public readonly BattleReinforcements m_reinforce;
    public readonly BattleParty m_party;
    public readonly BattleModes m_modes;
    public readonly BattleEnd m_end;
    public readonly BattleRecords m_records;
    public readonly PathPreview m_pathPreview;
    public readonly BattleCues m_cues;
    public readonly BattleContinue m_continue;
    public readonly BattleUpgrades m_upgrades;
    public readonly BattlePools m_pools;
    public readonly BattleEffects m_effects;
    public readonly BattleSkillHits m_skillHits;

    /// <summary>The live agents of this battle and its range grid.</summary>
    public readonly BattleAgents m_agents = new();

    public QmGameLogic()
    {
        m_setup = new BattleSetup(this);
        m_waves = new BattleWaves(this);
        m_economy = new BattleEconomy(this);
        m_building = new TowerBuilding(this);
        m_powers = new BattlePowers(this);
        m_touch = new BattleTouch(this);
        m_souls = new BattleSouls(this);
        m_reinforce = new BattleReinforcements(this);
        m_party = new BattleParty(this);
        m_modes = new BattleModes(this);
        m_end = new BattleEnd(this);
        m_records = new BattleRecords(this);
        m_pathPreview = new PathPreview(this);
        m_cues = new BattleCues(this);
        m_continue = new BattleContinue(this);
        m_upgrades = new BattleUpgrades(this);
        m_pools = new BattlePools(this);
        m_effects = new BattleEffects(this);
        m_skillHits = new BattleSkillHits(this);
    }

    // ---- the controller itself ----

    /// <summary>Gems of the first paid continue; each further continue costs one more fee.</summary>
    public static int s_continueFee = 300;

    /// <summary>Continues bought in the current battle.</summary>
    public static int s_continueCount;

    /// <summary>The first wave has been called.</summary>
    public static bool s_isGameStarted;

    private static QmGameLogic? s_instance;

    /// <summary>The battle controller of the loaded battle scene, or none.</summary>
    public static QmGameLogic? instance => s_instance != null && s_instance.IsAlive ? s_instance : null;

    /// <summary>Clears the controller's own statics (the battle clock's are cleared with the clock).</summary>
    public static void reset_battle_core()
    {
        s_instance = null;
        s_continueCount = 0;
        s_continueFee = 300;
        s_isGameStarted = false;
    }

    /// <summary>The battle screen on the same scene object, or none (headless).</summary>
    public IBattleScreen? m_scenePlay;

    /// <summary>True once the controller's own set-up is done.</summary>
    public bool m_bAwakeFinished;

    protected override void Awake()
    {
        s_instance = this;
        // the modes' monsters grow stronger with the wave this controller has reached
        Globals.s_curWaveId = static () => instance?.m_idCurWave ?? 0;
        m_scenePlay ??= GetComponent<IBattleScreen>();
        // A battle runs on its scene's clock; a controller set up without a battle scene around it (the
        // simulator, tests) brings its own, which goes with it.
        if (!BattleClock.is_battle_loaded) BattleClock.attach(GameObject);
    }

    /// <summary>Sets the battle up from the loaded stage of <see cref="Globals"/> when nothing set it up before.</summary>
    protected override void Start() => m_setup.setup_from_loaded_stage();

    /// <summary>Sets up stage <paramref name="stageId"/> from its definition and its map.</summary>
    public void setup_stage(int stageId, Globals.DIFFICULTY difficulty, in _StageLevel stage, StageMapData map)
    {
        s_instance = this;
        m_scenePlay ??= GetComponent<IBattleScreen>();
        m_setup.setup_stage(stageId, difficulty, stage, map);
    }

    /// <summary>The frame (the battle clock advances the game time itself): the range grid, kill gold, spawns,
    /// wave ends, the victory poll and the powers' recharges.</summary>
    protected override void Update()
    {
        if (!m_bAwakeFinished) return;
        float dt = Agent.battle_delta();
        m_agents.rebuild_grid();
        if (dt <= 0f) return;
        m_economy.tick(dt);
        m_waves.tick(dt);
        m_powers.tick(dt);
    }

    protected override void OnDestroy() => clear_battle_state();

    // ---- set-up (BattleSetup) ----

    public GameObject? m_rootBattle { get => m_setup.m_rootBattle; set => m_setup.m_rootBattle = value; }
    public GameObject? m_sceneRoot { get => m_setup.m_sceneRoot; set => m_setup.m_sceneRoot = value; }
    public GameObject? m_mapCanvas { get => m_setup.m_mapCanvas; set => m_setup.m_mapCanvas = value; }
    public RectTransform? m_boundary { get => m_setup.m_boundary; set => m_setup.m_boundary = value; }
    public Vector2 m_mapPixelSize { get => m_setup.m_mapPixelSize; set => m_setup.m_mapPixelSize = value; }
    public List<Vector2[]> m_pathPoints => m_setup.m_pathPoints;
    public List<FollowButton?> m_listStart => m_setup.m_listStart;
    public List<GameObject?> m_listPortal => m_setup.m_listPortal;
    public List<FollowButton> m_listEnd => m_setup.m_listEnd;
    public List<Button> m_arrBtnSites => m_setup.m_arrBtnSites;
    public Vector3 m_heroPos1 { get => m_setup.m_heroPos1; set => m_setup.m_heroPos1 = value; }
    public Vector3 m_heroPos2 { get => m_setup.m_heroPos2; set => m_setup.m_heroPos2 = value; }
    public AMap m_amap { get => m_setup.m_amap; set => m_setup.m_amap = value; }
    public int m_stageId { get => m_setup.m_stageId; set => m_setup.m_stageId = value; }
    public Globals.DIFFICULTY m_difficulty { get => m_setup.m_difficulty; set => m_setup.m_difficulty = value; }
    public _StageLevel m_curLevelData { get => m_setup.m_curLevelData; set => m_setup.m_curLevelData = value; }
    public bool try_fighter(string key, out _Fighter record) => m_setup.try_fighter(key, out record);
    public bool try_tower(string key, out _TowerData record) => m_setup.try_tower(key, out record);
    public Vector3 site_position(int idSite) => m_setup.site_position(idSite);
    public Vector2 local_position(Vector3 world) => m_setup.local_position(world);
    public Vector3 world_position(Vector2 local) => m_setup.world_position(local);
    public void enable_ui_touch_for_skill(bool bEnable) => m_setup.enable_ui_touch_for_skill(bEnable);

    // ---- waves (BattleWaves) ----

    public int m_idxCurWave { get => m_waves.m_idxCurWave; set => m_waves.m_idxCurWave = value; }
    public int m_idCurWave { get => m_waves.m_idCurWave; set => m_waves.m_idCurWave = value; }
    public int m_waveCount { get => m_waves.m_waveCount; set => m_waves.m_waveCount = value; }
    public int m_spawned { get => m_waves.m_spawned; set => m_waves.m_spawned = value; }
    public float m_endPollLeft { get => m_waves.m_endPollLeft; set => m_waves.m_endPollLeft = value; }
    public float m_spawnTimeScale { get => m_waves.m_spawnTimeScale; set => m_waves.m_spawnTimeScale = value; }
    public int pending_spawn_count => m_waves.pending_spawn_count;
    public virtual void start_wave() => m_waves.start_wave();
    public void trigger_wave(int idWave) => m_waves.trigger_wave(idWave);
    public MonProc? start_monster(string strMonName, int pathId, bool lastOne) => m_waves.start_monster(strMonName, pathId, lastOne);
    public void on_way_point_changed(int idxPoint, MonProc mon) => m_waves.on_way_point_changed(idxPoint, mon);
    public int next_wave_index() => m_waves.next_wave_index();

    // ---- what the battle shows of its course (BattleCues) ----

    public GameObject? m_finalWave { get => m_cues.m_finalWave; set => m_cues.m_finalWave = value; }
    public Image? m_lifeWarning { get => m_cues.m_lifeWarning; set => m_cues.m_lifeWarning = value; }
    public virtual IEnumerator co_final_wave_action() => m_cues.co_final_wave_action();

    /// <summary>Asked a second after the first tower of stage 1: the pointer to the first wave's button.</summary>
    public virtual void cb_callwaveTutorail() => m_cues.cb_callwaveTutorail();

    /// <summary>Checked by name once a second after the last wave.</summary>
    public virtual void check_game_end() => m_waves.check_game_end();

    // ---- economy (BattleEconomy) and the towers on the sites (TowerBuilding) ----

    public int m_curGameLife { get => m_economy.m_curGameLife; set => m_economy.m_curGameLife = value; }
    public int m_kills { get => m_economy.m_kills; set => m_economy.m_kills = value; }
    public int m_score { get => m_economy.m_score; set => m_economy.m_score = value; }
    public int get_game_gold() => m_economy.m_curGameGold;
    public virtual void update_gold(int newGold) => m_economy.update_gold(newGold);
    public int pending_gold => m_economy.pending_gold;
    public void on_monster_killed(MonProc m) => m_economy.on_monster_killed(m);
    public bool add_gold_from_farm(MapFarm farm) => m_economy.add_gold_from_farm(farm);
    public virtual void decrease_life(Agent monster) => m_economy.decrease_life(monster);

    /// <summary>Pays <paramref name="addGold"/> one second of battle time after a coin shows at <paramref name="vStartPos"/>.</summary>
    public virtual IEnumerator co_add_gold_from_world(int addGold, Vector3 vStartPos, float fDelay, float fSize) =>
        m_economy.co_add_gold_from_world(addGold, fDelay);

    public int get_price_to_open_site(int id) => m_economy.get_price_to_open_site(id);
    public bool is_site_open(int idSite) => m_economy.is_site_open(idSite);
    public bool buy_tower(int idSite, string strKey) => m_economy.buy_tower(idSite, strKey);
    public bool upgrade_tower(int idSite, string nextKey) => m_economy.upgrade_tower(idSite, nextKey);
    public bool sell_tower(int idSite) => m_economy.sell_tower(idSite);
    public TowerAgent? tower_on_site(int idSite) => m_building.tower_on_site(idSite);

    /// <summary>Builds a new tower of <paramref name="strKey"/> on a site with the normal build time.</summary>
    public GameObject? build_tower(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite) =>
        build_tower(strKey, vTowerPos, Vector3.Zero, btnSite, idSite, null, false);

    /// <summary>Builds a tower of <paramref name="strKey"/> on a site, optionally replacing <paramref name="prevTower"/>.</summary>
    public virtual GameObject? build_tower(string strKey, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuidTime)
    {
        var built = m_building.build_tower(strKey, vTowerPos, vStandByPos, btnSite, idSite, prevTower, isSkipBuidTime);
        if (built != null) m_cues.on_tower_built();
        return built;
    }

    /// <summary>A preview tower of <paramref name="strKey"/> with its range shown.</summary>
    public virtual GameObject? simulate_tower(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite, bool isSkipBuidTime) =>
        m_building.simulate_tower(strKey, vTowerPos, btnSite, idSite);

    // ---- the armed map tap (BattleTouch) ----

    public Agent? m_curTower { get => m_touch.m_curTower; set => m_touch.m_curTower = value; }
    public E_WAIT_TOUCH get_touch_mode() => m_touch.get_touch_mode();
    public void set_touch_mode(E_WAIT_TOUCH mode) => m_touch.set_touch_mode(mode);
    public virtual void on_touch_cancel() => m_touch.on_touch_cancel();
    public virtual void onTouchBegan(Vector3 vClicked) { }
    public virtual void onTouchEnded(Vector3 vClicked) => m_touch.on_touch_ended(vClicked);
    public bool arm_reinforcement() => m_touch.arm_reinforcement();
    public bool arm_thunderbolt() => m_touch.arm_thunderbolt();

    // ---- powers and items (BattlePowers) ----

    public bool m_isItemWorking { get => m_powers.m_isItemWorking; set => m_powers.m_isItemWorking = value; }
    public int[] m_usedItem => m_powers.m_usedItem;
    public int m_usedItem1 => m_powers.m_usedItem[1];
    public int m_usedItem2 => m_powers.m_usedItem[2];
    public int m_usedItem3 => m_powers.m_usedItem[3];
    public int m_usedItem4 => m_powers.m_usedItem[4];
    public int m_usedItem5 => m_powers.m_usedItem[5];
    public int m_usedItem6 => m_powers.m_usedItem[6];
    public int m_usedItem7 => m_powers.m_usedItem[7];
    public int m_usedThunderbolt { get => m_powers.m_usedThunderbolt; set => m_powers.m_usedThunderbolt = value; }
    public float m_slot2Left { get => m_powers.m_slot2Left; set => m_powers.m_slot2Left = value; }
    public bool m_isFreezing { get => m_powers.m_isFreezing; set => m_powers.m_isFreezing = value; }
    public bool slot2_ready => m_powers.slot2_ready;
    public void regen_slot2(bool screen = true) => m_powers.regen_slot2(screen);
    public float thunderbolt_recharge() => m_powers.thunderbolt_recharge();
    public float thunderbolt_radius() => m_powers.thunderbolt_radius();
    public float thunderbolt_damage() => m_powers.thunderbolt_damage();
    public void freeze(bool isFreeze) => m_powers.freeze(isFreeze);

    /// <summary>Calls the freeze end (nothing calls it in a battle).</summary>
    public void cb_finish_freeze() => m_powers.freeze(false);

    public void kill_monster_at_point(Vector3 _pos) => m_powers.kill_monster_at_point(_pos);
    public int blast(Vector2 c, float radius, float damage, QmUnit.eTowerType type) => m_powers.blast(c, radius, damage, type);
    public IEnumerator co_fire_big_bomb(int idItem, Vector2 vTargetPos) => m_powers.co_fire_big_bomb(idItem, vTargetPos);
    public IEnumerator co_fire_super_bomb(int idItem, Vector2 vTargetPos) => m_powers.co_fire_super_bomb(idItem, vTargetPos);
    public IEnumerator co_fire_mega_bomb(int idItem) => m_powers.co_fire_mega_bomb(idItem);
    public IEnumerator co_fire_thunderbolt(Vector2 vTargetPos) => m_powers.co_fire_thunderbolt(vTargetPos);
    public static E_WAIT_TOUCH item_mode(int id) => BattlePowers.item_mode(id);
    public static int owned_items(int id) => BattlePowers.owned_items(id);
    public static _ItemInfo item_info(int id) => BattlePowers.item_info(id);
    public bool arm_item(int id) => m_powers.arm_item(id);

    // The item buttons of the battle screen.
    public void on_btn_add_gold_item() => arm_item(ITEM_GOLD);
    public void on_btn_add_life_item() => arm_item(ITEM_LIFE);
    public void on_btn_freeze_all() => arm_item(ITEM_FREEZE);
    public void on_btn_big_bomb_item() => arm_item(ITEM_BIG_BOMB);
    public void on_btn_super_bomb_item() => arm_item(ITEM_SUPER_BOMB);
    public void on_btn_mega_bomb_item() => arm_item(ITEM_MEGA_BOMB);
    public void on_btn_small_bomb_item() => arm_item(ITEM_SMALL_BOMB);
    public void on_btn_add_gold_item_cancel() => on_touch_cancel();
    public void on_btn_add_gold_life_cancel() => on_touch_cancel();
    public void on_btn_freeze_cancel() => on_touch_cancel();
    public void on_btn_big_bomb_cancel() => on_touch_cancel();
    public void on_btn_super_bomb_cancel() => on_touch_cancel();
    public void on_btn_mega_bomb_cancel() => on_touch_cancel();
    public void on_btn_small_bomb_cancel() => on_touch_cancel();

    // ---- reinforcements (BattleReinforcements) ----

    public static Vector2[] s_summonOffsets => BattleReinforcements.s_summonOffsets;
    public int m_usedReinforce { get => m_reinforce.m_usedReinforce; set => m_reinforce.m_usedReinforce = value; }
    public float m_slot1Left { get => m_reinforce.m_slot1Left; set => m_reinforce.m_slot1Left = value; }
    public bool slot1_ready => m_reinforce.slot1_ready;
    public void regen_slot1(bool full, bool screen = true) => m_reinforce.regen_slot1(full, screen);
    public static Vector2 summon_flight_middle(Vector2 start, Vector2 pos) => BattleReinforcements.summon_flight_middle(start, pos);
    public IEnumerator co_summon_mercenary(Vector2 vSummonPos) => m_reinforce.co_summon_mercenary(vSummonPos);
    public MercenaryProc? summon_warrior(Vector2 vSummonPos, float _lifeTime) => m_reinforce.summon_warrior(vSummonPos, _lifeTime);

    // ---- souls (BattleSouls) ----

    public int m_honEnergy { get => m_souls.m_honEnergy; set => m_souls.m_honEnergy = value; }
    public int m_curHonCost { get => m_souls.m_curHonCost; set => m_souls.m_curHonCost = value; }
    public float m_honEnergyLeft { get => m_souls.m_honEnergyLeft; set => m_souls.m_honEnergyLeft = value; }
    public Dictionary<int, List<int>> m_listEndPath => m_souls.m_listEndPath;
    public Dictionary<string, int> m_selectedHon => m_souls.m_selectedHon;
    public int m_usedHon { get => m_souls.m_usedHon; set => m_souls.m_usedHon = value; }
    public float hon_energy_step() => m_souls.hon_energy_step();
    public bool hon_slot(int slot, out string key, out int cost) => m_souls.hon_slot(slot, out key, out cost);
    public bool select_hon(int slot) => m_souls.select_hon(slot);
    public void cancel_hon() => m_souls.cancel_hon();
    public void show_hon_path(bool _show) => m_souls.show_hon_path(_show);
    public int on_start_hon_monster(int endPath) => m_souls.on_start_hon_monster(endPath);

    /// <summary>Adds one soul of <paramref name="strMonName"/> to the selection and shows the path-end buttons.</summary>
    public virtual void start_hon_monster(string strMonName) => m_souls.start_hon_monster(strMonName);

    /// <summary>Clears the soul selection and hides the path-end buttons.</summary>
    public virtual void stop_hon_monster() => m_souls.stop_hon_monster();

    // ---- the party (BattleParty) ----

    public AgentRoster<HeroProc> m_heroes => m_agents.m_heroes;
    public int[]? m_partyOverride { get => m_party.m_partyOverride; set => m_party.m_partyOverride = value; }
    public Agent? m_curHero { get => m_party.m_curHero; set => m_party.m_curHero = value; }
    public Agent? m_curHero2 { get => m_party.m_curHero2; set => m_party.m_curHero2 = value; }
    public int m_activeTime1 { get => m_party.m_activeTime1; set => m_party.m_activeTime1 = value; }
    public int m_activeTime2 { get => m_party.m_activeTime2; set => m_party.m_activeTime2 = value; }
    public int skills_cast => m_party.skills_cast;
    public AStar? hero_astar() => m_party.hero_astar();
    public int[] party_ids() => m_party.party_ids();
    public HeroProc? hero_of(int slot) => m_party.hero_of(slot);
    public bool move_hero(int slot, Vector2 pos) => m_party.move_hero(slot, pos);
    public bool cast_hero_active(int slot, Vector2 pos) => m_party.cast_hero_active(slot, pos);
    public void hero_button_move(int slot) => m_party.hero_button_move(slot);
    public void hero_button_active(int slot) => m_party.hero_button_active(slot);
    public int hero_at(Vector3 world) => m_party.hero_at(world);
    public void remove_buffs_of(Agent source) => m_party.remove_buffs_of(source);
    public void add_ally_buff(Agent source, Agent target, Action<Agent> undo) => m_party.add_ally_buff(source, target, undo);
    public int ally_buff_count => m_party.ally_buff_count;
    public bool tap_rally_point(int idSite, Vector2 pos) => m_party.tap_rally_point(idSite, pos);
    public bool arm_rally_point(Agent? tower) => m_party.arm_rally_point(tower);

    // ---- modes (BattleModes) and the end (BattleEnd) ----

    public Label? m_txtTimeOut { get => m_modes.m_txtTimeOut; set => m_modes.m_txtTimeOut = value; }
    public Label? m_txtTimeAttackRecord { get => m_modes.m_txtTimeAttackRecord; set => m_modes.m_txtTimeAttackRecord = value; }
    public float m_timeOut { get => m_modes.m_timeOut; set => m_modes.m_timeOut = value; }
    public int m_timeAttackRecord { get => m_modes.m_timeAttackRecord; set => m_modes.m_timeAttackRecord = value; }
    public bool is_time_attack() => m_modes.is_time_attack();
    public bool polls_for_victory() => m_modes.polls_for_victory();
    public void game_time_out() => m_modes.game_time_out();
    public void continue_time_attack() => m_modes.continue_time_attack();
    public virtual IEnumerator co_check_time_out() => m_modes.co_check_time_out();

    public bool m_isVictory { get => m_end.m_isVictory; set => m_end.m_isVictory = value; }
    public bool m_isDefeat { get => m_end.m_isDefeat; set => m_end.m_isDefeat = value; }
    public int m_cntClearStar { get => m_end.m_cntClearStar; set => m_end.m_cntClearStar = value; }
    public float m_rewardRate { get => m_end.m_rewardRate; set => m_end.m_rewardRate = value; }
    public List<ItemUserData>? m_firstRewards { get => m_end.m_firstRewards; set => m_end.m_firstRewards = value; }
    public List<ItemUserData>? m_defaultRewards { get => m_end.m_defaultRewards; set => m_end.m_defaultRewards = value; }
    public List<ItemUserData>? m_randomRewards { get => m_end.m_randomRewards; set => m_end.m_randomRewards = value; }
    public static int stars_for(int livesLeft, in _StageLevel st, Globals.DIFFICULTY d, out float rate) => BattleEnd.stars_for(livesLeft, st, d, out rate);

    /// <summary>A defeat or a quit: the usage event of the loss; a mode battle's best wave and score, with the
    /// endless leaderboard.</summary>
    public virtual void record_wave() => m_records.record_wave();

    /// <summary>A won battle's records: the stage-achievement counters in map play, a mode's best wave and score.</summary>
    public virtual void record_wave_win() => m_records.record_wave_win();

    public virtual IEnumerator co_finalize_game_play() { yield break; }
    public virtual IEnumerator co_finalize_game_chapter() { yield break; }
    public virtual IEnumerator co_game_time_out() { yield break; }

    // ---- continue (BattleContinue) ----

    public static int continue_price() => BattleContinue.continue_price();
    public void continue_after_defeat() => m_continue.continue_after_defeat();
    public void continue_after_time_out() => m_continue.continue_after_time_out();
    public virtual IEnumerator co_continue_game() => m_continue.co_continue_game();
    public virtual IEnumerator co_continue_game_time_out() => m_continue.co_continue_game_time_out();

    // ---- upgrades (BattleUpgrades) ----

    public Dictionary<string, List<_UpgradeBuff>> m_dicUpgradeBuff => m_upgrades.m_dicUpgradeBuff;
    public int m_honSoltCount { get => m_upgrades.m_honSoltCount; set => m_upgrades.m_honSoltCount = value; }
    public float m_meteorDamageA { get => m_upgrades.m_meteorDamageA; set => m_upgrades.m_meteorDamageA = value; }
    public float m_meteorDamageP { get => m_upgrades.m_meteorDamageP; set => m_upgrades.m_meteorDamageP = value; }
    public float m_meteorRangeA { get => m_upgrades.m_meteorRangeA; set => m_upgrades.m_meteorRangeA = value; }
    public float m_meteorRangeP { get => m_upgrades.m_meteorRangeP; set => m_upgrades.m_meteorRangeP = value; }
    public float m_meteorStun { get => m_upgrades.m_meteorStun; set => m_upgrades.m_meteorStun = value; }
    public float m_meteorCooltimeA { get => m_upgrades.m_meteorCooltimeA; set => m_upgrades.m_meteorCooltimeA = value; }
    public float m_meteorCooltimeP { get => m_upgrades.m_meteorCooltimeP; set => m_upgrades.m_meteorCooltimeP = value; }
    public float m_honEnergyCooltimeA { get => m_upgrades.m_honEnergyCooltimeA; set => m_upgrades.m_honEnergyCooltimeA = value; }
    public float m_honEnergyCooltimeP { get => m_upgrades.m_honEnergyCooltimeP; set => m_upgrades.m_honEnergyCooltimeP = value; }

    // ---- pools (BattlePools), effects (BattleEffects) and the heroes' skills on the field (BattleSkillHits) ----

    public BattlePool<TowerProjectile> m_poolArrow => m_pools.m_poolArrow;
    public BattlePool<TowerProjectile> m_poolGun => m_pools.m_poolGun;
    public BattlePool<GoldCoin> m_poolCoin => m_pools.m_poolCoin;
    public BattlePool<MonProc> monster_pool(string key) => m_pools.monster_pool(key);
    public static bool can_take_tower(string strKey) => BattlePools.can_take_tower(strKey);
    public BltBomb take_bomb() => m_pools.take_bomb();
    public HomingMissile take_missile() => m_pools.take_missile();
    public BltMine take_mine() => m_pools.take_mine();
    public BltMagic take_magic() => m_pools.take_magic();
    public TowerProjectile take_spear() => m_pools.take_spear();
    public WarriorProc take_warrior(string kind = WarriorProc.POOL) => m_pools.take_warrior(kind);

    public int m_effectsShown { get => m_effects.m_effectsShown; set => m_effects.m_effectsShown = value; }
    public BattleEffect? show_effect(string name, Vector2 pos, bool flip = false) => m_effects.show_effect(name, pos, flip);
    public void show_hit(Agent target, bool gun) => m_effects.show_hit(target, gun);
    public void show_death(Agent unit, QmUnit.eTowerType killType) => m_effects.show_death(unit, killType);
    public TowerFx show_fx(string key, Vector2 at, float life, float scale = 1f, float fade = 0f, int order = -1, float rotation = 0f) =>
        m_effects.show_fx(key, at, life, scale, fade, order, rotation);
    public bool fx_ready(string key, int peak) => m_effects.fx_ready(key, peak);
    public BattlePool<PowerEffect> power_effect_pool(string key) => m_effects.power_effect_pool(key);

    public int m_trapExplosions { get => m_skillHits.m_trapExplosions; set => m_skillHits.m_trapExplosions = value; }
    public AgentRoster<BltTrap> m_listTrap => m_agents.m_traps;
    public BltSkill? fire_skill_projectile(string template, Agent parent, in _AgentSkill skill, int level, Vector2 from, Vector2 to) =>
        m_skillHits.fire_skill_projectile(template, parent, skill, level, from, to);
    public BltTrap? throw_trap(Agent parent, string avatar, Vector2 from, Vector2 to) => m_skillHits.throw_trap(parent, avatar, from, to);
    public BltTrap? throw_trap_with(Agent parent, in _AgentSkill skill, Vector2 from, Vector2 to) => m_skillHits.throw_trap_with(parent, skill, from, to);
    public void finalize_trap(BltTrap trap) => m_skillHits.finalize_trap(trap);

    /// <summary>The handler of "finalize_skill".</summary>
    public virtual void finalize_skill(GameObject objBomb) => m_skillHits.finalize_skill(objBomb);

    // ---- speed and pause ----

    /// <summary>Sets the speed step (1 to 3), the speed (step - 1) x 0.75 + 1, keeps the step and retimes the battle.</summary>
    public virtual void set_game_speed(int _speed)
    {
        _speed = Math.Clamp(_speed, 1, 3);
        s_curGameSpeedIndex = _speed;
        s_curGameSpeed = (_speed - 1) * 0.75f + 1f;
        var g = Globals.instance();
        if (g != null) g.gameSpeed = _speed;
        m_scenePlay?.set_update_speed(s_isGamePaused ? 0f : s_curGameSpeed);
        Core.Widgets.AtlasAnimator.set_update_speed(s_isGamePaused ? 0f : s_curGameSpeed);
    }

    /// <summary>The speed step after the current one (1, 2, 3, 1...).</summary>
    public void on_btn_game_speed() => set_game_speed(s_curGameSpeedIndex % 3 + 1);

    /// <summary>Stops every battle object (game speed 0).</summary>
    public virtual void pause()
    {
        s_isGamePaused = true;
        m_scenePlay?.set_update_speed(0f);
        Core.Widgets.AtlasAnimator.set_update_speed(0f);
    }

    /// <summary>Restarts everything at the current game speed.</summary>
    public virtual void resume()
    {
        s_isGamePaused = false;
        m_scenePlay?.set_update_speed(s_curGameSpeed);
        Core.Widgets.AtlasAnimator.set_update_speed(s_curGameSpeed);
    }

    // ---- the battle-wide names of the battle clock ----
    // The pause flag, the game speed (1, 1.75 or 2.5), game-time waits that count frame time x game speed and
    // hold while the battle is paused, and the tags that group tweens. They all read and write
    // BattleClock.current, the clock the battle scene owns (a neutral one outside a battle).

    /// <summary>A game-time countdown ends once it is this close to zero (frame times do not add up exactly).</summary>
    internal const float k_timeEpsilon = GameTime.k_timeEpsilon;

    /// <summary>Speed step 1, 2 or 3 (of the current battle clock).</summary>
    public static int s_curGameSpeedIndex { get => BattleClock.current.speedIndex; set => BattleClock.current.speedIndex = value; }

    /// <summary>(step - 1) x 0.75 + 1: 1, 1.75 or 2.5 (of the current battle clock).</summary>
    public static float s_curGameSpeed { get => BattleClock.current.speed; set => BattleClock.current.speed = value; }

    /// <summary>The current battle clock's pause: the battle's animations, particles, tagged tweens, game-time
    /// waits and pool returns hold while it is set.</summary>
    public static bool s_isGamePaused { get => BattleClock.current.paused; set => BattleClock.current.paused = value; }

    /// <summary>The last tag handed out; the first tag is 1001. Tags keep counting up across battles.</summary>
    public static int s_nTweenTag { get => BattleClock.last_tween_tag; set => BattleClock.last_tween_tag = value; }

    /// <summary>Seconds of unpaused frames since set-up, not multiplied by the speed (the clock advances it).</summary>
    public static float s_curGameTime { get => BattleClock.current.gameTime; set => BattleClock.current.gameTime = value; }

    /// <summary>Battle seconds lived since set-up (frame time x speed, held while paused): what the scripted players
    /// and <c>simulate</c> measure a battle in.</summary>
    public static float s_battleTime { get => BattleClock.current.battleTime; set => BattleClock.current.battleTime = value; }

    public static bool s_isGameOver { get => BattleClock.current.gameOver; set => BattleClock.current.gameOver = value; }

    public static bool is_game_paused() => s_isGamePaused;

    public static float get_game_speed() => s_curGameSpeed;

    public static int get_speed_index() => s_curGameSpeedIndex;

    public static int generate_tween_tag() => BattleClock.next_tween_tag();

    /// <summary>
    /// Waits <paramref name="_time"/> seconds of game time: a wait started while paused holds until the battle
    /// resumes, then each frame takes off the frame time x the game speed of that frame, holding again while the
    /// battle is paused. At speed 2.5 a 5 s wait takes 2 s. A wait of 0 or less ends at once (once unpaused).
    /// </summary>
    public static IEnumerator co_wait_for_time(float _time)
    {
        while (s_isGamePaused) yield return null;
        float left = _time;
        while (left > k_timeEpsilon)
        {
            yield return null;
            left -= Time.DeltaTime * s_curGameSpeed;
            while (s_isGamePaused) yield return null;
        }
    }

    /// <summary>
    /// Leaves no battle state behind once the controller goes: a battle left while paused (or lost) must not
    /// keep the pause flag set, or every game-time count outside the battle (the sound pool's busy marks in
    /// the lobby among them) would stand still for good. The speed stays; the next battle restores its own.
    /// </summary>
    public static void clear_battle_state()
    {
        s_isGamePaused = false;
        s_isGameOver = false;
    }

    /// <summary>Back to the values of a fresh run (tests only; the tag counter never restarts in a run).</summary>
    internal static void reset_battle_time() => BattleClock.reset_statics();
}
