using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle screen: HUD, sockets, hero buttons, popups. It sits on the same scene object as the battle
/// controller <see cref="QmGameLogic"/> and answers its messages "refresh_ui" and "finish_use_item". It routes
/// map touches to the controller (a press and release under the drag threshold is a tap; a longer drag pans the
/// map), opens the battle popups by name, and takes the back key.
/// </summary>
public partial class ScenePlay : Behaviour, IBattleScreen
{
    /// <summary>Countdown of the next wave's start button in map play, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME = 20f;

    /// <summary>Countdown of the next wave's start button in the endless modes, seconds.</summary>
    public const float NEXT_WAVE_PROG_TIME_INFINITY = 30f;

    /// <summary>Gold per remaining countdown second for an early wave call.</summary>
    public const int INCENTIVE_GOLD_FOR_FAST_CALL_PER_SEC = 3;

    public const string CLICK = "ui_memu_click2";

    public Button? m_btnHero1;
    public Button? m_btnHero2;
    public Button? m_btnActive1;
    public Button? m_btnActive2;
    public GameObject? m_btnActive2Root;
    public Button? m_btnSlot1;
    public Button? m_btnSlot2;
    public Button? m_btnSummonHon;
    public Toggle? m_btnItemBook;
    public Label? m_stageLife;
    public Core.Widgets.Collider2DRaycastFilter? m_collider;
    public Label? m_curGems;

    public int m_tagStart;
    public int m_tagMenu;
    public int m_tagActive1;
    public int m_tagActive2;

    public HonSlot[] m_honSlot = Array.Empty<HonSlot>();

    private int _honCost = QmGameLogic.HON_ENERGY_MAX, _curHonCost;

    /// <summary>Soul energy, 0 to 7: the battle's (its souls own it), or the screen's own without a battle.</summary>
    public int m_honCost
    {
        get => logic_of(this) is { } l ? l.m_honEnergy : _honCost;
        set
        {
            if (logic_of(this) is { } l) l.m_honEnergy = value;
            else _honCost = value;
        }
    }

    /// <summary>Energy spent on the pending souls (the battle's, as <see cref="m_honCost"/>).</summary>
    public int m_curHonCost
    {
        get => logic_of(this) is { } l ? l.m_curHonCost : _curHonCost;
        set
        {
            if (logic_of(this) is { } l) l.m_curHonCost = value;
            else _curHonCost = value;
        }
    }

    // ---- scene references (set by the scene builder) ----

    public QmGameLogic? m_logic;
    public Canvas? m_canvas;
    public Canvas? m_canvasPopup;
    public GameObject? m_popupWin;
    public GameObject? m_popupLose;
    public PopupTowerBuild? m_popupTowerBuild;
    public GameObject? m_btnPopupX;
    public Label? m_waveCount;
    public Label? m_stageDifficulty;
    public Label? m_game_speed;
    public Label? m_txtGold;
    public GameObject? m_btnSlot1X;
    public GameObject? m_btnSlot2X;
    public GameObject? m_inventory;
    public PinchZoom? m_pinch;

    /// <summary>Where the wave-call buttons and path-end buttons live (the HUD's safe area).</summary>
    public RectTransform? m_boundary;

    // ---- run-time state ----

    public PopupBase? m_curPopup;
    public int m_halfHeight = 360;
    public int m_idxCurSelectedItem = -1;

    /// <summary>The wave whose start buttons are lit.</summary>
    private _StageWave m_waitingWave;
    private bool m_hasWaitingWave;

    /// <summary>The press of finger 0 that began on the map.</summary>
    private bool m_touchOnMap;
    private bool m_dragging;
    private Vector2 m_pressPos;

    /// <summary>The button pressed by a map tap in this frame (a site tap reaches the menu once).</summary>
    private Button? m_lastMenuButton;
    private long m_lastMenuFrame = -1;

    private static QmGameLogic? logic_of(ScenePlay p) => p.m_logic ??= p.GetComponent<QmGameLogic>();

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
        var logic = logic_of(this);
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
        bind_site_buttons();
        init_hero_buttons();
        make_start_buttons();
        dress_start_buttons();
        refresh_ui();
        yield return null;
        if (m_curGems != null && g != null) m_curGems.Text = Helper.format_number(g.curGems);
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
        if (TutorialProc.instance is { } tut) tut.m_followTarget = root.Transform;
    }

    /// <summary>The controller's start buttons get their look on the HUD: the wave-call shield with its countdown
    /// ring, following their portal on the map.</summary>
    private void dress_start_buttons()
    {
        var logic = logic_of(this);
        if (logic == null || m_boundary == null) return;
        var space = logic.m_rootBattle?.Transform ?? logic.m_sceneRoot?.Transform;
        for (int i = 0; i < logic.m_listStart.Count; i++)
        {
            var f = logic.m_listStart[i];
            if (f == null || !f.IsAlive || f.Transform.Find("imgDisabled") != null) continue;
            bool active = f.GameObject.ActiveSelf;
            PlayScene.dress_start_button(f, m_boundary.Transform, space, this);
            f.GameObject.SetActive(active);
        }
    }

    /// <summary>Makes every tower site of the map a button bound to the site menu, when the controller's set-up
    /// has not done so.</summary>
    public void bind_site_buttons()
    {
        var logic = logic_of(this);
        if (logic == null || logic.m_arrBtnSites.Count > 0) return;
        var sites = logic.m_mapCanvas?.Transform.Find("btnSites");
        if (sites == null) return;
        for (int i = 0; i < sites.ChildCount; i++)
        {
            var site = sites.GetChild(i).GameObject;
            var b = site.GetComponent<Button>() ?? site.AddComponent<Button>();
            var captured = b;
            b.OnClick.AddListener(() => menu_callback(captured));
            logic.m_arrBtnSites.Add(b);
        }
        logic.m_economy.init_sites_from_map(logic.m_arrBtnSites);
    }

    /// <summary>Makes one wave-call button per path start, following its first way-point, when the controller's
    /// set-up has made none.</summary>
    public void make_start_buttons()
    {
        var logic = logic_of(this);
        if (logic == null || logic.m_listStart.Count > 0 || m_boundary == null) return;
        var map = logic.m_mapCanvas;
        var bg = map?.Transform.Find("imgBG");
        if (m_pinch == null && logic.m_sceneRoot == null && map?.Transform.Parent is { } parent) logic.m_sceneRoot = parent.GameObject;
        if (map == null || bg == null) return;
        for (int i = 0; i < bg.ChildCount; i++)
        {
            var path = bg.GetChild(i);
            if (!path.GameObject.Name.StartsWith("path", StringComparison.Ordinal) || path.ChildCount == 0) continue;
            var first = path.GetChild(0).LocalPosition;
            logic.m_listStart.Add(PlayScene.make_start_button(m_boundary.Transform, path, first, logic.m_listStart.Count, this));
        }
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
        var site = logic_of(this)?.m_mapCanvas?.Transform.Find("btnSites/btnSite8")
                   ?? logic_of(this)?.m_mapCanvas?.Transform.Find("btnSites/btnSite1");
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

    // ---- per frame ----

    protected override void Update()
    {
        int n = EngineInput.TouchCount;
        for (int i = 0; i < n; i++) handle_touch(EngineInput.GetTouch(i));
        if (EngineInput.BackPressed) on_back_key();
        else if (EngineInput.GetKeyDown("P")) on_key_pause();
        else if (EngineInput.GetKeyDown("Space")) call_wave_shortcut();
        if (EngineInput.FocusLost) on_application_pause();
    }

    /// <summary>The back key, in this order: popup, tutorial hint, selected souls, armed tap action, item book,
    /// then the pause popup. With the victory or defeat popup on top nothing happens.</summary>
    public void on_back_key()
    {
        if (PopupHooks.s_backKeyAdvert != null && PopupHooks.s_backKeyAdvert()) return;
        var pm = PopupManager.instance;
        var top = pm?.curPopup;
        if (top != null && (ReferenceEquals(top, m_popupWin) || ReferenceEquals(top, m_popupLose))) return;
        var logic = logic_of(this);
        if (pm != null && pm.is_show_popup()) pm.on_close_one_popup(true);
        else if (TutorialProc.instance is { m_isTurorial: true } tut) tut.hide();
        else if (logic != null && logic.m_selectedHon.Count > 0) on_cancel_summon_hon();
        else if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        else if (m_inventory != null && m_inventory.ActiveSelf) StartCoroutine(co_close_itembook());
        else show_popup("popupPause", true, false, true, null);
    }

    /// <summary>The window lost focus: the pause popup, unless the battle has ended.</summary>
    public void on_application_pause()
    {
        var top = PopupManager.instance?.curPopup;
        if (top != null && (ReferenceEquals(top, m_popupWin) || ReferenceEquals(top, m_popupLose))) return;
        if (m_popupWin != null && m_popupWin.ActiveSelf) return;
        show_popup("popupPause", true, false, true, null);
    }

    /// <summary>A shortcut key reaches the battle screen only when no popup is open: like a tap, it goes to the top
    /// of the popup stack first (a notice, the tower popups and the pause popup keep it).</summary>
    public static bool popup_holds_keys() => PopupManager.instance is { } pm && pm.is_show_popup();

    /// <summary>P: opens the pause popup, and closes it again when it is the top popup (resume).</summary>
    public void on_key_pause()
    {
        var top = PopupManager.instance?.curPopup;
        if (top != null && top.GetComponent<PopupPause>() is { } pause) { pause.on_btn_resume(); return; }
        if (popup_holds_keys()) return;
        on_btn_game_pause();
    }

    /// <summary>Space: calls the next wave as its button would, while a wave-call button shows and no popup is open.</summary>
    public void call_wave_shortcut()
    {
        if (popup_holds_keys()) return;
        var logic = logic_of(this);
        if (logic == null) return;
        foreach (var b in logic.m_listStart)
            if (b != null && b.GameObject.ActiveSelf) { on_btn_start_wave(true); return; }
    }

    /// <summary>One touch: interface hits are dropped; on the map a press and release within the drag threshold
    /// is a tap (a site's button, else the controller's), and a longer move drags the map.</summary>
    public void handle_touch(Touch t)
    {
        var logic = logic_of(this);
        if (t.Phase == TouchPhase.Began)
        {
            m_touchOnMap = !EventSystem.IsPointOverUi(t.Position) && !popup_blocks_map();
            m_dragging = false;
            m_pressPos = t.Position;
            if (!m_touchOnMap) return;
            // The map's tap zone, once the map is there: a touch outside it is not a touch on the map.
            if (m_collider == null && logic?.m_mapCanvas?.Transform.Find("Zone") is { } zone) m_collider = zone.GetComponent<Core.Widgets.Collider2DRaycastFilter>();
            if (m_collider != null && !m_collider.IsRaycastLocationValid(t.Position)) { m_touchOnMap = false; return; }
            logic?.onTouchBegan(to_world(t.Position));
            return;
        }
        if (!m_touchOnMap) return;
        if (t.Phase == TouchPhase.Moved)
        {
            if (!m_dragging && Vector2.Distance(t.Position, m_pressPos) > EventSystem.DragThreshold) m_dragging = true;
            if (m_dragging) forget_map_scroll();
            if (m_dragging && m_pinch != null && !m_pinch.m_locked) m_pinch.pan(t.DeltaPosition);
            else if (m_dragging && m_pinch != null && m_curPopup != null) drag_with_popup(t.DeltaPosition);
            return;
        }
        if (t.Phase == TouchPhase.Ended)
        {
            m_touchOnMap = false;
            if (m_dragging) { m_dragging = false; return; }
            var world = to_world(t.Position);
            if (tap_tower(world)) return;
            var site = site_button_at(world);
            if (site != null)
            {
                if (tower_button_on(site) is { } towerButton) press_menu(towerButton);
                else if (site.IsInteractable()) press_menu(site);
                return;
            }
            var farm = farm_button_at(world);
            if (farm != null)
            {
                if (farm.IsInteractable()) farm.Press();
                return;
            }
            if (tap_hero(world)) return;
            logic?.onTouchEnded(world);
        }
        else if (t.Phase == TouchPhase.Canceled) m_touchOnMap = false;
    }

    /// <summary>While a popup that moves with the map is open, a drag moves map and popup together; a step that
    /// would leave the bounds is dropped.</summary>
    private void drag_with_popup(Vector2 delta)
    {
        if (m_pinch == null) return;
        var p = m_pinch.Transform.LocalPosition;
        var np = new Vector3(p.X + delta.X, p.Y + delta.Y, 0);
        if (m_pinch.get_available_pos(np) != np) return;
        m_pinch.Transform.LocalPosition = np;
        if (m_curPopup != null && m_curPopup.IsAlive) m_curPopup.Transform.Position += new Vector3(delta, 0);
    }

    /// <summary>A popup that does not move with the map covers it: taps outside it close it through the
    /// backdrop, not the map.</summary>
    private bool popup_blocks_map() => m_curPopup != null && m_curPopup.IsAlive && m_pinch != null && !m_pinch.m_locked && m_btnPopupX != null && m_btnPopupX.ActiveSelf;

    public static Vector3 to_world(Vector2 screen)
    {
        var w = Camera2D.ScreenToWorld(screen);
        return new Vector3(w, 0);
    }

    /// <summary>The site button whose tap rectangle holds the world point, or none.</summary>
    public Button? site_button_at(Vector3 world)
    {
        var logic = logic_of(this);
        if (logic == null) return null;
        foreach (var b in logic.m_arrBtnSites)
        {
            if (b == null || !b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
            var ms = b.GetComponent<MapSite>();
            var parent = b.Transform.Parent;
            if (ms == null || parent == null) continue;
            if (ms.contains(parent.InverseTransformPoint(new Vector2(world.X, world.Y)))) return b;
        }
        return null;
    }

    /// <summary>How near a tap must land to a gold farm to reach it, map units.</summary>
    public const float FARM_REACH = 56f;

    /// <summary>The button of the gold farm a world point lands on, or none.</summary>
    public Button? farm_button_at(Vector3 world)
    {
        var farms = logic_of(this)?.m_mapCanvas?.Transform.Find("Farm");
        if (farms == null) return null;
        var local = farms.InverseTransformPoint(new Vector2(world.X, world.Y));
        for (int i = 0; i < farms.ChildCount; i++)
        {
            var f = farms.GetChild(i);
            if (!f.GameObject.ActiveInHierarchy) continue;
            var p = f.LocalPosition;
            if (Vector2.Distance(local, new Vector2(p.X, p.Y + 20f)) > FARM_REACH) continue;
            if (f.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }

    /// <summary>Presses a map button once per frame (the controller may bind the same handler too).</summary>
    private void press_menu(Button b)
    {
        if (ReferenceEquals(m_lastMenuButton, b) && m_lastMenuFrame == Time.FrameCount) return;
        m_lastMenuButton = b;
        m_lastMenuFrame = Time.FrameCount;
        if (b.OnClick.ListenerCount > 0) b.Press();
        else menu_callback(b);
    }

    // ---- popups ----

    /// <summary>Opens the popup of that name under the popup canvas; none when there is none.</summary>
    public virtual GameObject? show_popup(string popupName, bool single, bool enableMove, bool popupX, Action<GameObject>? _callback)
    {
        var t = m_canvasPopup?.Transform.Find(popupName);
        if (t == null) return null;
        var popup = t.GameObject;
        if (m_curPopup != null && (!m_curPopup.IsAlive || !m_curPopup.IsActiveAndEnabled)) m_curPopup = null;
        var pb = popup.GetComponent<PopupBase>();
        if (m_curPopup != null && ReferenceEquals(m_curPopup, pb)) return popup;
        if (m_curPopup != null && single) PopupManager.instance?.on_close_all_popup();
        logic_of(this)?.enable_ui_touch_for_skill(false);
        _callback?.Invoke(popup);
        m_curPopup = pb;
        if (PopupManager.instance is { } pm) pm.on_add_popup(popup);
        else popup.SetActive(true);
        var body = popup.Transform;
        body.KillTweens();
        body.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        body.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        if (popupX && m_btnPopupX != null) m_btnPopupX.SetActive(true);
        if (m_pinch != null) m_pinch.m_locked = enableMove;
        return popup;
    }

    /// <summary>The notice of a mercenary the won stage unlocked.</summary>
    public void show_new_mercenary(int id) =>
        show_popup("popupNewMercenary", true, false, true, null)?.GetComponent<PopupNewMercenary>()?.set_key(id);

    /// <summary>The victory popup; a chapter battle's shows no stars.</summary>
    public void show_win(bool chapter) =>
        show_popup("popupWin", true, false, true, chapter ? static p => { if (p.GetComponent<PopupWin>() is { } w) w.m_isChapter = true; } : null);

    // ---- the battle's course (BattleFlowHud) ----

    private BattleFlowHud? flow => GetComponent<BattleFlowHud>();

    public void start_first_wave_cues(bool hon, bool itemBook) => flow?.start_first_wave_cues(hon, itemBook);

    public bool tutorial_at_build_tower() => BattleFlowHud.tutorial_at_build_tower();

    public void point_first_wave_call() => flow?.point_first_wave_call();

    /// <summary>The popup stack became empty.</summary>
    public virtual void hide_popup(bool esc)
    {
        m_curPopup = null;
        var logic = logic_of(this);
        if (esc && logic != null)
        {
            var tower = logic.m_curTower;
            if (tower != null && tower.IsAlive) tower.Transform.Find("imgArea")?.GameObject.SetActive(false);
            logic.m_curTower = null;
            if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE) logic.on_touch_cancel();
        }
        if (m_btnPopupX != null) m_btnPopupX.SetActive(false);
        if (m_pinch != null) m_pinch.m_locked = false;
        logic?.enable_ui_touch_for_skill(true);
        restore_map_scroll();
    }

    /// <summary>The close backdrop under a popup: closes every popup.</summary>
    public void on_btn_popup_x()
    {
        if (m_curPopup != null && (ReferenceEquals(m_curPopup.GameObject, m_popupWin) || ReferenceEquals(m_curPopup.GameObject, m_popupLose))) return;
        on_btn_close_all();
    }

    /// <summary>Message "refresh_ui": redraws the lives, wave and gold texts and tells the current popup.</summary>
    public virtual void refresh_ui()
    {
        var logic = logic_of(this);
        if (logic == null) return;
        if (m_stageLife != null) m_stageLife.Text = logic.m_curGameLife.ToString(CultureInfo.InvariantCulture);
        if (m_txtGold != null) m_txtGold.Text = logic.get_game_gold().ToString(CultureInfo.InvariantCulture);
        refresh_item_book_lock();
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
        var logic = logic_of(this);
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        if (logic == null || !logic.m_curLevelData.disableSummon) on_socket1_x();
        if (logic == null || !logic.m_curLevelData.disableThunder) on_socket2_x();
        on_hero_move_cancel();
        on_hero_active_cancel();
        on_hero2_move_cancel();
        on_hero2_active_cancel();
        if (m_idxCurSelectedItem >= 0) { m_idxCurSelectedItem = -1; refresh_item_ui(); }
    }

    /// <summary>Message "on_popup_closed_ok" of the message box.</summary>
    public virtual void on_popup_closed_ok(object? box) { }

    protected override void OnDestroy()
    {
        Tween.Kill(m_tagStart);
        Tween.Kill(m_tagMenu);
        Tween.Kill(m_tagActive1);
        Tween.Kill(m_tagActive2);
    }
}
