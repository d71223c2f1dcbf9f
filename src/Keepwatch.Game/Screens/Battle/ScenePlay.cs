using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle screen: HUD, sockets, hero buttons, popups. It sits on the same scene object as the battle
/// controller <see cref="QmGameLogic"/> and answers its messages "refresh_ui" and "finish_use_item". It holds the
/// screen's scene references and its start routine, reads the touches and keys of each frame, redraws the HUD's
/// texts, and keeps the names the battle, the popups and the buttons call; each control's own work is done by
/// its part: the map
/// touches (<see cref="MapTouch"/>), the site menu (<see cref="SiteMenu"/>), the wave call (<see cref="WaveCall"/>),
/// the power sockets (<see cref="PowerSockets"/>), the hero buttons (<see cref="HeroButtons"/>), the souls
/// (<see cref="SoulPanel"/>), the item book (<see cref="ItemBook"/>), the free chest (<see cref="BattleFreeChest"/>),
/// the keys (<see cref="BattleKeys"/>), the popups (<see cref="BattlePopups"/>) and the music (<see cref="BattleMusic"/>).
/// </summary>
public class ScenePlay : Behaviour, IBattleScreen
{
    /// <summary>Countdown of the next wave's start button in map play, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME = 20f;

    /// <summary>Countdown of the next wave's start button in the endless modes, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME_INFINITY = 30f;

    /// <summary>Gold per remaining countdown second for an early wave call.</summary>
    public const int INCENTIVE_GOLD_FOR_FAST_CALL_PER_SEC = 3;

    public const string CLICK = "ui_memu_click2";

    /// <summary>The battle items the book shows, in row order; items 2 and 6 have no row.</summary>
    public static readonly int[] s_itemList = { 1, 4, 5, 3, 7 };

    // ---- HUD controls (set by the scene builder) ----

    public Button? m_btnHero1, m_btnHero2, m_btnActive1, m_btnActive2;
    public GameObject? m_btnHero1X, m_btnHero2X, m_btnActive1X, m_btnActive2X, m_btnActive1Root, m_btnActive2Root;
    public Button? m_btnSlot1, m_btnSlot2;
    public GameObject? m_btnSlot1X, m_btnSlot2X;
    public Button? m_btnSummonHon;
    public HonSlot[] m_honSlot = Array.Empty<HonSlot>();
    public Image? m_sliderHonCost;
    public Label? m_txtHonCost;
    public Toggle? m_btnItemBook;
    public GameObject? m_inventory;
    public GameObject? m_cover;
    public Label? m_txtFreeChestRate, m_txtFreeChestReward;
    public Label? m_stageLife, m_waveCount, m_stageDifficulty, m_game_speed, m_txtGold, m_curGems;
    public Core.Widgets.Collider2DRaycastFilter? m_collider;

    /// <summary>The HUD's list of monsters met for the first time.</summary>
    public NewMonList? m_newMonList;

    // ---- scene references (set by the scene builder) ----

    public QmGameLogic? m_logic;
    public Canvas? m_canvas;
    public Canvas? m_canvasPopup;
    public GameObject? m_popupWin;
    public GameObject? m_popupLose;
    public PopupTowerBuild? m_popupTowerBuild;
    public GameObject? m_btnPopupX;
    public PinchZoom? m_pinch;

    /// <summary>Where the wave-call buttons and path-end buttons live (the HUD's safe area).</summary>
    public RectTransform? m_boundary;

    // ---- run-time state ----

    public int m_tagStart;
    public int m_tagMenu;
    public int m_tagActive1;
    public int m_tagActive2;

    public PopupBase? m_curPopup;
    public int m_halfHeight = 360;
    public int m_idxCurSelectedItem = -1;

    private int _honCost = QmGameLogic.HON_ENERGY_MAX, _curHonCost;

    /// <summary>Soul energy, 0 to 7: the battle's (its souls own it), or the screen's own without a battle.</summary>
    public int m_honCost
    {
        get => logic is { } l ? l.m_honEnergy : _honCost;
        set
        {
            if (logic is { } l) l.m_honEnergy = value;
            else _honCost = value;
        }
    }

    /// <summary>Energy spent on the pending souls (the battle's, as <see cref="m_honCost"/>).</summary>
    public int m_curHonCost
    {
        get => logic is { } l ? l.m_curHonCost : _curHonCost;
        set
        {
            if (logic is { } l) l.m_curHonCost = value;
            else _curHonCost = value;
        }
    }

    // ---- the screen's parts ----

    public readonly MapTouch m_mapTouch;
    public readonly SiteMenu m_siteMenu;
    public readonly WaveCall m_waveCall;
    public readonly PowerSockets m_sockets;
    public readonly HeroButtons m_heroButtons;
    public readonly SoulPanel m_souls;
    public readonly ItemBook m_items;
    public readonly BattleFreeChest m_freeChest;
    public readonly BattleKeys m_keys;
    public readonly BattlePopups m_popups;
    public readonly BattleMusic m_music = new();

    public ScenePlay()
    {
        m_mapTouch = new MapTouch(this);
        m_siteMenu = new SiteMenu(this);
        m_waveCall = new WaveCall(this);
        m_sockets = new PowerSockets(this);
        m_heroButtons = new HeroButtons(this);
        m_souls = new SoulPanel(this);
        m_items = new ItemBook(this);
        m_freeChest = new BattleFreeChest(this);
        m_keys = new BattleKeys(this);
        m_popups = new BattlePopups(this);
    }

    /// <summary>The battle controller on the same scene object, or none.</summary>
    public QmGameLogic? logic => m_logic ??= GetComponent<QmGameLogic>();

    /// <summary>The battle screen of the loaded battle (the controller's), or none.</summary>
    public static ScenePlay? current => QmGameLogic.instance?.m_scenePlay as ScenePlay;

    protected override void Awake()
    {
        m_logic ??= GetComponent<QmGameLogic>();
        int h = (int)PinchZoom.view_height();
        m_halfHeight = h / 2;
        if (Globals.instance() is { } g) g.m_newHeight = h;
    }

    protected override void Start() => StartCoroutine(co_start());

    private IEnumerator co_start()
    {
        const float dpi = 96f; // desktop screens: half a centimetre is about 18 units
        EventSystem.DragThreshold = MathF.Max(EventSystem.DragThreshold, (int)(dpi * 0.5f / 2.54f));
        var g = Globals.instance();
        var logic = this.logic;
        logic?.set_game_speed(g?.gameSpeed ?? 1);
        show_speed();
        while (logic != null && !logic.m_bAwakeFinished) yield return null;
        m_tagStart = QmGameLogic.generate_tween_tag();
        m_tagMenu = QmGameLogic.generate_tween_tag();
        m_tagActive1 = QmGameLogic.generate_tween_tag();
        m_tagActive2 = QmGameLogic.generate_tween_tag();
        for (int i = 0; i < m_honSlot.Length; i++) m_honSlot[i]?.init(logic?.m_honSoltCount ?? 0, i);
        m_honCost = 7;
        take_map(logic);
        m_siteMenu.bind_site_buttons();
        m_heroButtons.init();
        m_souls.init();
        m_waveCall.make_start_buttons();
        m_waveCall.dress_start_buttons();
        refresh_ui();
        yield return null;
        if (m_curGems != null && g != null) m_curGems.Text = Helper.format_number(g.curGems);
        m_music.start();
        StartCoroutine(co_processEvent());
    }

    /// <summary>The controller's map root becomes the zoomable map: its pan and zoom, and the tutorial finger
    /// following it.</summary>
    private void take_map(QmGameLogic? logic)
    {
        var root = logic?.m_sceneRoot;
        if (root == null) return;
        m_pinch = root.GetComponent<PinchZoom>() ?? root.AddComponent<PinchZoom>();
        if (logic!.m_mapPixelSize.X > 0) m_pinch.m_mapSize = logic.m_mapPixelSize;
        m_pinch.on_update_min();
        m_pinch.m_onViewChanged = m_siteMenu.follow_site;
        m_pinch.m_measureMargins = pz => { if (this.logic is { } lg) SiteClearance.apply(pz, lg, m_siteMenu.hud_rects()); };
        if (TutorialProc.instance is { } tut) tut.m_followTarget = root.Transform;
    }

    /// <summary>Stage-1 notice: the first-build hint at site 8 on the first visit until it has been shown.</summary>
    public IEnumerator co_processEvent()
    {
        var g = Globals.instance();
        if (g == null || !string.IsNullOrEmpty(g.m_mode) || g.m_eDifficulty == Globals.DIFFICULTY.TimeAttack) yield break;
        string key = g.m_level switch { 1 => "noti_towerlevel_1", _ => "" };
        if (key == "" || Engine.Storage.PlayerPrefs.GetInt(key, 0) != 0) yield break;
        yield return new WaitForSeconds(0.5f);
        PopupManager.instance?.on_popnadd_popup("popupTower");
        while (PopupManager.instance is { } pm && pm.is_show_popup()) yield return null;
        yield return new WaitForSeconds(0.5f);
        var site = logic?.m_mapCanvas?.Transform.Find("btnSites/btnSite8")
                   ?? logic?.m_mapCanvas?.Transform.Find("btnSites/btnSite1");
        if (site != null) TutorialProc.instance?.point(site.Position + new Vector3(0, 40, 0), TutorialProc.STEP.BUILD_TOWER, true, true, null, false);
        Engine.Storage.PlayerPrefs.SetInt(key, 1);
        Engine.Storage.PlayerPrefs.Save();
    }

    public static void click() => SoundPool.s_instance?.play_sound(CLICK, null, 1f);

    /// <summary>A refusal of the battle: its reason as a toast, which sounds "error".</summary>
    public void refuse(string textKey)
    {
        if (TickerMessage.instance is { } ticker) ticker.add_text(GameText.get_string(textKey));
        else SoundPool.s_instance?.play_sound(TickerMessage.SOUND, null, 1f);
    }

    /// <summary>The tutorial's pointer goes away.</summary>
    public void hide_tutorial() => TutorialProc.instance?.hide();

    /// <summary>The gem count shows the player's gems.</summary>
    public void show_gems()
    {
        if (m_curGems != null && Globals.instance() is { } g) m_curGems.Text = Helper.format_number(g.curGems);
    }

    // ---- per frame: touches and keys ----

    protected override void Update()
    {
        int n = EngineInput.TouchCount;
        for (int i = 0; i < n; i++) handle_touch(EngineInput.GetTouch(i));
        if (EngineInput.BackPressed) on_back_key();
        else if (EngineInput.GetKeyDown("P")) on_key_pause();
        else if (EngineInput.GetKeyDown("Space")) m_waveCall.call_wave_shortcut();
        if (EngineInput.FocusLost) on_application_pause();
        m_music.follow_battle();
    }

    public void handle_touch(Touch t) => m_mapTouch.handle_touch(t);

    public void on_back_key() => m_keys.on_back_key();
    public void on_application_pause() => m_keys.on_application_pause();
    public void on_key_pause() => m_keys.on_key_pause();

    // ---- popups ----

    public virtual GameObject? show_popup(string popupName, bool single, bool enableMove, bool popupX, Action<GameObject>? _callback) =>
        m_popups.show_popup(popupName, single, enableMove, popupX, _callback);
    public virtual void hide_popup(bool esc) => m_popups.hide_popup(esc);
    public void show_new_mercenary(int id) => m_popups.show_new_mercenary(id);
    public void show_win(bool chapter) => m_popups.show_win(chapter);
    public void on_btn_popup_x() => m_popups.on_btn_popup_x();
    public void on_btn_close_all() => m_popups.on_btn_close_all();
    public void on_btn_tooltip(Transform _pos) => m_popups.on_btn_tooltip(_pos);

    /// <summary>Message "on_popup_closed_ok" of the message box.</summary>
    public virtual void on_popup_closed_ok(object? box) { }

    // ---- the HUD's texts and the battle's course ----

    /// <summary>The gold label's count (none without a label).</summary>
    private LabelCount? gold_count => m_txtGold == null ? null : _goldCount != null && _goldCount.IsAlive ? _goldCount : _goldCount = battle_count(m_txtGold);

    private static LabelCount battle_count(Label label)
    {
        var count = LabelCount.of(label);
        count.battle_time = true;
        return count;
    }
    private LabelCount? _goldCount;

    /// <summary>The battle gold changed: its label counts from the old to the new amount.</summary>
    public void count_gold(int from, int to) => gold_count?.count(from, to, Globals.LABEL_COUNT_SECONDS);

    /// <summary>Message "refresh_ui": redraws the lives, wave and gold texts and tells the current popup.</summary>
    public virtual void refresh_ui()
    {
        var logic = this.logic;
        if (logic == null) return;
        if (m_stageLife != null) m_stageLife.Text = logic.m_curGameLife.ToString(CultureInfo.InvariantCulture);
        // The gold label shows the amount unless it is counting to it (a count ends on the amount).
        if (m_txtGold != null && gold_count is { running: false } count) count.show(logic.get_game_gold());
        m_items.refresh_item_book_lock();
        if (logic.m_curGameLife <= 0) return;
        var g = Globals.instance();
        bool story = g == null || (string.IsNullOrEmpty(g.m_mode) && g.m_eDifficulty != Globals.DIFFICULTY.TimeAttack);
        if (m_waveCount != null)
            m_waveCount.Text = story
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(logic.m_idCurWave, logic.m_waveCount), logic.m_waveCount)
                : logic.m_idCurWave.ToString(CultureInfo.InvariantCulture);
        if (m_stageDifficulty != null && g != null && story)
            m_stageDifficulty.Text = "( " + GameText.get_string("ui_mode" + ((int)g.m_eDifficulty + 1).ToString(CultureInfo.InvariantCulture)) + " )";
        if (m_curPopup != null && m_curPopup.IsAlive) m_curPopup.GameObject.SendMessage("refresh_ui", null, false);
    }

    /// <summary>Cancels every armed HUD action.</summary>
    public virtual void clear_selected()
    {
        var logic = this.logic;
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        if (logic == null || !logic.m_curLevelData.disableSummon) on_socket1_x();
        if (logic == null || !logic.m_curLevelData.disableThunder) on_socket2_x();
        on_hero_move_cancel();
        on_hero_active_cancel();
        on_hero2_move_cancel();
        on_hero2_active_cancel();
        if (m_idxCurSelectedItem >= 0) { m_idxCurSelectedItem = -1; refresh_item_ui(); }
    }

    /// <summary>The first wave was called: the sockets and the item book open as the stage allows, the soul
    /// slots test themselves against the energy, and every recharge starts.</summary>
    public void on_first_wave()
    {
        var logic = this.logic;
        if (logic == null) return;
        var stage = logic.m_curLevelData;
        if (m_btnSlot1 != null) m_btnSlot1.Interactable = !stage.disableSummon;
        if (m_btnSlot2 != null) m_btnSlot2.Interactable = !stage.disableThunder;
        if (stage.disableHon) { if (m_btnSummonHon != null) m_btnSummonHon.Interactable = false; }
        else on_btn_update_hon();
        regen_slot1(true);
        regen_slot2();
        regen_hero_active();
        regen_hero2_active();
        regen_summon_hon();
        start_hon_cost();
        if (m_btnItemBook != null) m_btnItemBook.Interactable = !stage.disableItem;
    }

    /// <summary>The battle disarmed <paramref name="mode"/>: its mark on the HUD goes.</summary>
    public void on_touch_mode_cancelled(QmGameLogic.E_WAIT_TOUCH mode)
    {
        switch (mode)
        {
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY: on_socket1_x(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT: on_socket2_x(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE: on_hero_move_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_ACTIVE: on_hero_active_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE: on_hero2_move_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE: on_hero2_active_cancel(); break;
        }
    }

    private BattleFlowHud? flow => GetComponent<BattleFlowHud>();

    public void start_first_wave_cues(bool hon, bool itemBook) => flow?.start_first_wave_cues(hon, itemBook);

    public bool tutorial_at_build_tower() => BattleFlowHud.tutorial_at_build_tower();

    public void point_first_wave_call() => flow?.point_first_wave_call();

    // ---- pause and speed ----

    public void on_btn_game_pause()
    {
        click();
        show_popup("popupPause", true, false, true, null);
    }

    public void on_btn_play_speed()
    {
        click();
        TutorialProc.instance?.hide();
        clear_selected();
        logic?.on_btn_game_speed();
        show_speed();
    }

    private void show_speed()
    {
        if (m_game_speed != null)
            m_game_speed.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", QmGameLogic.get_speed_index());
    }

    /// <summary>Sets the time scale of the playing tweens of the screen's four tags.</summary>
    public virtual void set_update_speed(float speed)
    {
        Helper.tween_time_scale(m_tagStart, speed, true);
        Helper.tween_time_scale(m_tagMenu, speed, true);
        Helper.tween_time_scale(m_tagActive1, speed, true);
        Helper.tween_time_scale(m_tagActive2, speed, true);
        show_speed();
    }

    // ---- the names the battle, the popups and the buttons call, kept by the part that does the work ----

    public Button? site_button_at(Vector3 world) => m_mapTouch.site_button_at(world);
    public virtual void menu_callback(Button button) => m_siteMenu.menu_callback(button);
    public void adjust_popup_build(Button caller, Vector3 curPos) => m_siteMenu.adjust_popup_build(caller, curPos);

    public virtual void show_next_wave_prog(_StageWave _wave, bool _isFirst) => m_waveCall.show_next_wave_prog(_wave, _isFirst);
    public virtual void on_btn_start_wave(bool isClick) => m_waveCall.on_btn_start_wave(isClick);

    public float socket_cooldown(int socket) => m_sockets.socket_cooldown(socket);
    public void on_btn_socket1() => m_sockets.on_btn_socket(1);
    public void on_btn_socket1_x() => m_sockets.on_btn_socket_x(1);
    public virtual void on_socket1_x() => m_sockets.on_socket_x(1);
    public void on_btn_socket2() => m_sockets.on_btn_socket(2);
    public void on_btn_socket2_x() => m_sockets.on_btn_socket_x(2);
    public virtual void on_socket2_x() => m_sockets.on_socket_x(2);
    public virtual void regen_slot1(bool full) => m_sockets.regen_slot1(full);
    public void cb_enable_socket1() => m_sockets.cb_enable_socket(1);
    public virtual void regen_slot2() => m_sockets.regen_slot2();
    public void cb_enable_socket2() => m_sockets.cb_enable_socket(2);

    public void bind_hero(HeroProc h, int slot) => m_heroButtons.bind_hero(h, slot);
    public void press_hero_button(int slot, bool active) { if (active) m_heroButtons.active(slot); else m_heroButtons.move(slot); }
    public void on_hero_move_done(int slot) => m_heroButtons.move_cancel(slot);
    public void on_hero_active_done(int slot, bool cast) => m_heroButtons.on_active_done(slot, cast);
    public void on_hero_revived(int slot) => m_heroButtons.on_hero_revived(slot);
    public void on_btn_hero_move() => m_heroButtons.move(0);
    public void on_btn_hero2_move() => m_heroButtons.move(1);
    public void on_btn_hero_move_cancel() => m_heroButtons.move_cancel_button(0);
    public void on_btn_hero2_move_cancel() => m_heroButtons.move_cancel_button(1);
    public void on_hero_move_cancel() => m_heroButtons.move_cancel(0);
    public void on_hero2_move_cancel() => m_heroButtons.move_cancel(1);
    public void on_btn_hero_active() => m_heroButtons.active(0);
    public void on_btn_hero2_active() => m_heroButtons.active(1);
    public void on_btn_hero_active_cancel() => m_heroButtons.active_cancel_button(0);
    public void on_btn_hero2_active_cancel() => m_heroButtons.active_cancel_button(1);
    public void on_hero_active_cancel() => m_heroButtons.active_mark(0)?.SetActive(false);
    public void on_hero2_active_cancel() => m_heroButtons.active_mark(1)?.SetActive(false);
    public virtual void regen_hero_active() => m_heroButtons.regen_active(0);
    public virtual void regen_hero2_active() => m_heroButtons.regen_active(1);
    public void cb_enable_hero_active() => m_heroButtons.cb_enable_active(0);
    public void cb_enable_hero2_active() => m_heroButtons.cb_enable_active(1);
    public void cb_enable_hero_active_2() => m_heroButtons.cb_enable_active_2(0);
    public void cb_enable_hero2_active_2() => m_heroButtons.cb_enable_active_2(1);

    public void on_btn_summon_hon(int _index) => m_souls.on_btn_summon_hon(_index);
    public void on_hon_energy(int energy) => m_souls.on_hon_energy(energy);
    public void on_hon_summon(int slot) => m_souls.on_hon_summon(slot);
    public void on_hon_clear() => m_souls.on_hon_clear();
    public void update_hon_cost_ui() => m_souls.update_cost_ui();
    public virtual void on_btn_update_hon() => m_souls.update_hon();
    public virtual void start_hon_cost() => m_souls.update_cost_ui();
    public virtual void regen_summon_hon() { }
    public void on_cancel_summon_hon() => m_souls.on_cancel_summon_hon();
    public bool decrease_hon_cost(int _cost) => m_souls.decrease_hon_cost(_cost);
    public void increase_hon_cost(int _cost) => m_souls.increase_hon_cost(_cost);

    public void on_btn_open_slot() => m_items.on_btn_open_slot();
    public IEnumerator co_open_itembook() => m_items.co_open_itembook();
    public IEnumerator co_close_itembook() => m_items.co_close_itembook();
    public void close_slot() => m_items.close_slot();
    public virtual void check_close_slot() => m_items.check_close_slot();
    public void refresh_item_ui() => m_items.refresh_item_ui();
    public void on_btn_buy_item(ScrollViewItem? item) => m_items.on_btn_buy_item(item);
    public void on_btn_use_item(ScrollViewItem? item) => m_items.on_btn_use_item(item);
    public void execute_item_action(ScrollViewItem? item) => m_items.execute_item_action(item);
    public void cancel_item_action() => m_items.cancel_item_action();
    public bool release_seleted_item() => m_items.release_seleted_item();
    public virtual void finish_use_item() => m_items.finish_use_item();
    public virtual IEnumerator co_add_life_with_item(int nAddCount) => m_items.co_add_life_with_item(nAddCount);

    public void on_btn_free_chest() => m_freeChest.on_btn_free_chest();
    public IEnumerator co_show_reward_video_free_chest() => m_freeChest.co_show_reward_video_free_chest();

#if DEBUG
    /// <summary>Developer button (debug builds only): the next wave counts as called and the gold is 100000.</summary>
    public void on_debug_btn_force_call_next_wave()
    {
        click();
        var logic = this.logic;
        if (logic == null) return;
        logic.m_idCurWave++;
        logic.update_gold(100000);
    }

    /// <summary>Developer button (debug builds only): reloads the battle.</summary>
    public void on_debug_btn_reload()
    {
        click();
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }
#endif

    protected override void OnDestroy()
    {
        m_music.stop();
        Tween.Kill(m_tagStart);
        Tween.Kill(m_tagMenu);
        Tween.Kill(m_tagActive1);
        Tween.Kill(m_tagActive2);
    }
}
