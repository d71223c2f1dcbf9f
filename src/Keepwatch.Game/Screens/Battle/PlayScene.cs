using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Builds the battle scene "play": the shared scene object of the battle controller and the battle screen, the
/// map under its zoom root, the HUD canvas, the popup canvas with the battle popups and the tutorial canvas.
/// </summary>
public static partial class PlayScene
{
    public static readonly Color HudText = Color.White;

    public static void build_scene(Engine.Scene.Scene scene) => build(scene, static go => go.AddComponent<QmGameLogic>());

    /// <summary>Builds the scene with the controller that <paramref name="addLogic"/> puts on the shared object.</summary>
    public static void build(Engine.Scene.Scene scene, Func<GameObject, QmGameLogic> addLogic)
    {
        var root = new GameObject("ScenePlay", scene);
        var play = root.AddComponent<ScenePlay>();
        // The scene owns the battle clock: every battle object of the scene follows it, and it goes with the scene.
        BattleClock.attach(root);
        var logic = addLogic(root);
        play.m_logic = logic;
        logic.m_scenePlay = play;
        build_hud(play, logic);
        BattleFlowHud.build(play, logic, play.m_canvas!.Transform);
        build_item_hud(play);
        build_popups(play);
        build_tutorial();
    }

    // ---- HUD ----

    internal static Label hud_label(Transform parent, string name, string text, float size, AnchorPreset preset, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = UiFactory.Label(name, parent, text, size, align);
        l.Color = HudText;
        l.Bold = true;
        l.OutlineWidth = 2;
        l.RaycastTarget = false;
        RectTransform.Of(l.GameObject).Place(preset, pos, box);
        return l;
    }

    internal static Image icon(Transform parent, string name, string sprite, AnchorPreset preset, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(preset, pos, new Vector2(size, size));
        return img;
    }

    /// <summary>A round HUD button with an icon, a cool-down fill "imgProg" and a lock mark "imgLock".</summary>
    public static Button round_button(Transform parent, string name, string iconName, AnchorPreset preset, Vector2 pos, float size, Action onClick)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Btn_Round"), onClick);
        RectTransform.Of(b.GameObject).Place(preset, pos, new Vector2(size, size));
        icon(b.Transform, "imgIcon", iconName, AnchorPreset.MiddleCenter, new Vector2(0, 2), size * 0.56f);
        var prog = UiFactory.Image("imgProg", b.Transform, Sprites.Get("UI_Disc"), new Color(0, 0, 0, 0.55f));
        prog.Type = ImageType.Filled;
        prog.FillMethod = FillMethod.Radial360;
        prog.FillOrigin = FillOrigin.Top;
        prog.FillAmount = 0f;
        prog.RaycastTarget = false;
        RectTransform.Of(prog.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(size * 0.82f, size * 0.82f));
        prog.GameObject.SetActive(false);
        var lockMark = icon(b.Transform, "imgLock", "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, size * 0.5f);
        lockMark.GameObject.SetActive(false);
        return b;
    }

    internal static GameObject x_mark(Transform parent, float size)
    {
        var x = UiFactory.Image("imgX", parent, Sprites.Get("UI_Btn_Close"));
        x.RaycastTarget = false;
        RectTransform.Of(x.GameObject).Place(AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(size * 0.42f, size * 0.42f));
        x.GameObject.SetActive(false);
        return x.GameObject;
    }

    private static void build_hud(ScenePlay play, QmGameLogic logic)
    {
        var canvas = UiFactory.Canvas("SceneUi", 100);
        canvas.SortingLayer = "UI";
        play.m_canvas = canvas;
        var root = canvas.Transform;

        // Lives and gold, top left.
        var stats = ScreenKit.Panel("imgStats", root, AnchorPreset.TopLeft, new Vector2(14, -12), new Vector2(300, 62), "UI_Panel_Dark");
        stats.RaycastTarget = false;
        icon(stats.Transform, "imgLife", "Icon_Life", AnchorPreset.MiddleLeft, new Vector2(14, 0), 44);
        play.m_stageLife = hud_label(stats.Transform, "Text_Life", "0", 30, AnchorPreset.MiddleLeft, new Vector2(62, 0), new Vector2(80, 44));
        icon(stats.Transform, "imgGold", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(146, 0), 44);
        play.m_txtGold = hud_label(stats.Transform, "Text_Gold", "0", 30, AnchorPreset.MiddleLeft, new Vector2(194, 0), new Vector2(100, 44));
        play.m_txtGold.Color = ArtPaletteGold;

        // The wave counter and difficulty, beside them.
        var wave = ScreenKit.Panel("imgWave", root, AnchorPreset.TopLeft, new Vector2(324, -12), new Vector2(214, 62), "UI_Panel_Dark");
        wave.RaycastTarget = false;
        icon(wave.Transform, "imgWaveIcon", "Icon_Sword", AnchorPreset.MiddleLeft, new Vector2(10, 0), 40);
        hud_label(wave.Transform, "Text_WaveTitle", GameText.get_or("ui_wave", "Wave"), 17, AnchorPreset.TopLeft, new Vector2(56, -4), new Vector2(150, 22));
        play.m_waveCount = hud_label(wave.Transform, "Text_Wave", "0/0", 26, AnchorPreset.BottomLeft, new Vector2(56, 4), new Vector2(150, 32));
        play.m_stageDifficulty = hud_label(root, "Text_Difficulty", "", 17, AnchorPreset.TopLeft, new Vector2(330, -76), new Vector2(220, 24));

        // Speed and pause, top right.
        var speed = round_button(root, "btnSpeed", "Icon_Speed", AnchorPreset.TopRight, new Vector2(-100, -10), 76, play.on_btn_play_speed);
        speed.Transform.Find("imgIcon")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 8);
        play.m_game_speed = hud_label(speed.Transform, "Text_Speed", "X1", 20, AnchorPreset.BottomCenter, new Vector2(0, 8), new Vector2(60, 24), TextAnchor.MiddleCenter);
        round_button(root, "btnPause", "Icon_Pause", AnchorPreset.TopRight, new Vector2(-14, -10), 76, play.on_btn_game_pause);

        // The two powers, bottom left: reinforcements and the thunderbolt; locked until the first wave.
        play.m_btnSlot1 = round_button(root, "btnSlot1", "Icon_Shield", AnchorPreset.BottomLeft, new Vector2(16, 16), 92, play.on_btn_socket1);
        play.m_btnSlot1X = x_mark(play.m_btnSlot1.Transform, 92);
        play.m_btnSlot2 = round_button(root, "btnSlot2", "Icon_Sword", AnchorPreset.BottomLeft, new Vector2(118, 16), 92, play.on_btn_socket2);
        play.m_btnSlot2X = x_mark(play.m_btnSlot2.Transform, 92);
        foreach (var b in new[] { play.m_btnSlot1, play.m_btnSlot2 })
        {
            b.Interactable = false;
            b.Transform.Find("imgLock")!.GameObject.SetActive(true);
        }
        HeroButtons.build(play, root);
        logic.m_boundary = null;

        // The rectangle the portal buttons' centres stay inside: the view less half a button with its caption
        // all round; the wave-call layout keeps them off the HUD's controls and the tower sites.
        var bounds = UiFactory.Object("Boundary", root);
        float side = WaveCallLayout.CAPTION_W * 0.5f + WaveCallLayout.GAP;
        bounds.Stretch(side, WaveCallLayout.BUTTON * 0.5f + WaveCallLayout.CAPTION_H + WaveCallLayout.GAP, side,
            WaveCallLayout.BUTTON * 0.5f + WaveCallLayout.GAP);
        var layout = bounds.GameObject.AddComponent<WaveCallLayout>();
        layout.m_hud = root;
        layout.m_bounds = bounds;
        play.m_boundary = bounds;
        logic.m_boundary = bounds;
    }

    internal static readonly Color ArtPaletteGold = Color.Hex("FFE27A");

    /// <summary>A wave-call button: the shield with a countdown ring "imgDisabled"; it follows its portal.</summary>
    public static FollowButton make_start_button(Transform boundary, Transform mapSpace, Vector3 mapPoint, int index, ScenePlay play)
    {
        var go = new GameObject("Button_FollowStart" + (index + 1).ToString(CultureInfo.InvariantCulture), boundary);
        var f = go.AddComponent<FollowButton>();
        f.m_startPos = mapPoint;
        dress_start_button(f, boundary, mapSpace, play);
        go.SetActive(false);
        return f;
    }

    /// <summary>Gives a start button its look on the HUD under <paramref name="boundary"/>.</summary>
    public static void dress_start_button(FollowButton f, Transform boundary, Transform? mapSpace, ScenePlay play)
    {
        var go = f.GameObject;
        go.Transform.SetParent(boundary, false);
        RectTransform.Of(go).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(88, 88));
        var img = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        img.Sprite = Sprites.Get("UI_WaveCall");
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.OnClick.AddListener(() => play.on_btn_start_wave(true));
        var ring = UiFactory.Image("imgDisabled", go.Transform, Sprites.Get("UI_Disc"), new Color(0, 0, 0, 0.6f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(72, 72));
        ring.GameObject.SetActive(false);
        // Its caption says what it does.
        if (go.Transform.Find("txtCall") == null)
        {
            var caption = hud_label(go.Transform, "txtCall", GameText.get_or("ui_call_wave", "Call the wave!"), 18, AnchorPreset.BottomCenter,
                new Vector2(0, -WaveCallLayout.CAPTION_H), new Vector2(WaveCallLayout.CAPTION_W, WaveCallLayout.CAPTION_H), TextAnchor.MiddleCenter);
            caption.BestFit = true;
        }
        f.m_rectBoundry = RectTransform.Of(boundary.GameObject);
        f.m_space = mapSpace;
        f.m_placed = boundary.GameObject.GetComponent<WaveCallLayout>() != null;
        // A gentle pulse says it can be pressed.
        go.Transform.TweenScale(1.08f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        f.follow();
    }

    // ---- popups ----

    private static void build_popups(ScenePlay play)
    {
        var canvas = UiFactory.Canvas("CanvasPopup", 200);
        canvas.SortingLayer = "UI";
        play.m_canvasPopup = canvas;
        var root = canvas.Transform;
        canvas.GameObject.AddComponent<PopupManager>();

        var x = UiFactory.Button("btnPopupX", root, null, play.on_btn_popup_x);
        x.Transition = SelectableTransition.None;
        if (x.GetComponent<Image>() is { } xi) xi.Color = new Color(0, 0, 0, 0.01f);
        RectTransform.Of(x.GameObject).Stretch();
        x.GameObject.SetActive(false);
        play.m_btnPopupX = x.GameObject;

        play.m_popupTowerBuild = build_site_popup(root);
        build_repair_popup(root);
        build_upgrade_popup(root);
        build_pause_popup(root);
        play.m_popupWin = build_win_popup(root);
        play.m_popupLose = build_lose_popup(root);
        build_tower_notice(root);
        build_notice_popups(root);
        build_shop_popup(root);
        PopupBuilder.build_item_info(root);
        PopupBuilder.build_tooltip(root);
        // The message box (a save that failed says so there).
        PopupBuilder.build_message_box(root);
        // The ticker's lines show over every popup (a popup brought to the front must not hide them).
        var tickerCanvas = UiFactory.Canvas("CanvasTicker", 260);
        tickerCanvas.SortingLayer = "UI";
        tickerCanvas.GameObject.AddComponent<Keepwatch.Game.Core.Pools.PrefabPool>();
        PopupBuilder.build_ticker(tickerCanvas.Transform);

        var fader = UiFactory.Image("imgFader", root, null, Color.Black);
        fader.RaycastTarget = false;
        RectTransform.Of(fader.GameObject).Stretch();
        fader.TweenAlpha(0f, 0.5f).OnComplete(() => { if (fader.IsAlive) fader.GameObject.SetActive(false); });
    }

    private static readonly (string btn, string icon, float x, float y)[] KindSlots =
    {
        ("btnBuildAT", "Icon_Tower_AT", -74, 70), ("btnBuildBT", "Icon_Tower_BT", 74, 70),
        ("btnBuildCT", "Icon_Tower_CT", -74, -62), ("btnBuildMT", "Icon_Tower_MT", 74, -62),
    };

    private static PopupTowerBuild build_site_popup(Transform root)
    {
        var go = UiFactory.Object("popupSite_build", root);
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var popup = go.GameObject.AddComponent<PopupTowerBuild>();
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(190, 190));
        var range = UiFactory.Image("imgRange", go.Transform, Sprites.Get("UI_Range"));
        range.RaycastTarget = false;
        RectTransform.Of(range.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -16), new Vector2(300, 225));
        range.GameObject.SetActive(false);
        popup.m_imgRange = range;
        var bg = UiFactory.Object("imgBG", go.Transform);
        bg.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var labels = new Label[4];
        var buttons = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (bn, ic, bx, by) = KindSlots[i];
            int kind = i;
            var b = UiFactory.Button(bn, bg.Transform, Sprites.Get("UI_Btn_Round"), () =>
            {
                switch (kind)
                {
                    case 0: popup.on_btn_archor(); break;
                    case 1: popup.on_btn_barrack(); break;
                    case 2: popup.on_btn_cannon(); break;
                    default: popup.on_btn_magic(); break;
                }
            });
            RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(bx, by), new Vector2(96, 96));
            var rawBg = UiFactory.Image("Raw_BG", b.Transform, Sprites.Get("UI_Disc"), Color.White);
            rawBg.RaycastTarget = false;
            rawBg.Color = Color.White;
            RectTransform.Of(rawBg.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(66, 66));
            rawBg.GameObject.SetActive(false);
            icon(b.Transform, "imgIcon", ic, AnchorPreset.MiddleCenter, new Vector2(0, 6), 74);
            var priceBg = UiFactory.Image("imgPriceBG", b.Transform, Sprites.Get("UI_Panel_Dark"));
            priceBg.RaycastTarget = false;
            RectTransform.Of(priceBg.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
            icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
            var price = UiFactory.Label("txtPrice", b.Transform, "0", 20);
            price.Color = ArtPaletteGold;
            price.Bold = true;
            price.OutlineWidth = 2;
            price.RaycastTarget = false;
            RectTransform.Of(price.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
            var lockMark = icon(b.Transform, "rawLock", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 4), 48);
            lockMark.GameObject.SetActive(false);
            var check = UiFactory.Object("rawCheck", b.Transform);
            check.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(96, 96));
            icon(check.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 40);
            // The kind's info box, above the popup while the kind is previewed.
            var box = UiFactory.Image("imgInfo", check.Transform, Sprites.Get("UI_Tooltip_Box"));
            box.RaycastTarget = false;
            RectTransform.Of(box.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-bx, 206 - by), new Vector2(330, 76));
            var info = UiFactory.Label("txtInfo", box.Transform, "", 19);
            info.Color = ScreenKit.TextDark;
            info.Wrap = true;
            info.RaycastTarget = false;
            RectTransform.Of(info.GameObject).Stretch(12, 8, 12, 8);
            check.GameObject.SetActive(false);
            labels[i] = info;
            buttons[i] = b.GameObject;
        }
        popup.m_btnArcher = buttons[0];
        popup.m_btnBarrack = buttons[1];
        popup.m_btnCannon = buttons[2];
        popup.m_btnMagic = buttons[3];
        popup.m_textArcherInfo = labels[0];
        popup.m_textBarrackInfo = labels[1];
        popup.m_textCannonInfo = labels[2];
        popup.m_textMagicInfo = labels[3];
        go.GameObject.SetActive(false);
        return popup;
    }

    internal static Transform centred_panel(Transform root, string name, Vector2 size, string title, out RectTransform popupRoot)
    {
        popupRoot = UiFactory.Object(name, root);
        popupRoot.Stretch();
        var dim = UiFactory.Image("Black_BG", popupRoot.Transform, null, new Color(0, 0, 0, 0.55f));
        RectTransform.Of(dim.GameObject).Stretch();
        var panel = ScreenKit.Panel("Root", popupRoot.Transform, AnchorPreset.MiddleCenter, new Vector2(0, -10), size);
        ScreenKit.Ribbon(panel.Transform, title, MathF.Min(size.X - 40, 460));
        return panel.Transform;
    }

    private static void build_tower_notice(Transform root)
    {
        var panel = centred_panel(root, "popupTower", new Vector2(620, 400), GameText.get_or("ui_new_tower", "Towers"), out var pr);
        pr.GameObject.AddComponent<PopupBase>();
        ScreenKit.Text("txtInfo", panel, GameText.get_or("ui_tower_hint",
            "Tap a tower site beside the road to build.\nTap a tower once to see it, twice to buy it."), 24, AnchorPreset.TopCenter, new Vector2(0, -70), new Vector2(560, 90));
        for (int i = 0; i < 4; i++)
            icon(panel, "imgTower" + i.ToString(CultureInfo.InvariantCulture), KindSlots[i].icon, AnchorPreset.TopCenter, new Vector2(-195 + i * 130, -200), 100);
        ScreenKit.Button("btnOk", panel, GameText.get_or("ui_ok", "OK"), AnchorPreset.BottomCenter, new Vector2(0, 34), new Vector2(220, 66),
            () => { ScenePlay.click(); PopupManager.instance?.on_close_one_popup(false); }, "UI_Btn_Green", 26);
        pr.GameObject.SetActive(false);
    }

    public const int CARD_SLOTS = 6;

    private static GameObject build_win_popup(Transform root)
    {
        var panel = centred_panel(root, "popupWin", new Vector2(760, 560), GameText.get_or("ui_victory", "Victory!"), out var pr);
        var popup = pr.GameObject.AddComponent<PopupWin>();
        popup.m_body = panel;
        var stone = UiFactory.Image("imgStone", panel, Sprites.Get("UI_Panel_Inner"));
        stone.RaycastTarget = false;
        RectTransform.Of(stone.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -66), new Vector2(440, 110));
        popup.m_stone = stone.GameObject;
        var stars = new GameObject[5];
        var sockets = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            float sx = (i - 2) * 84f;
            float sy = i == 2 ? -8 : (i == 1 || i == 3 ? -16 : -26);
            sockets[i] = icon(stone.Transform, "imgStarBG" + i.ToString(CultureInfo.InvariantCulture), "Icon_Star_Empty", AnchorPreset.MiddleCenter, new Vector2(sx, sy), 76).GameObject;
            stars[i] = icon(stone.Transform, "imgStar" + i.ToString(CultureInfo.InvariantCulture), "Icon_Star", AnchorPreset.MiddleCenter, new Vector2(sx, sy), 80).GameObject;
        }
        popup.m_star = stars;
        popup.m_starBG = sockets;

        var chestArea = UiFactory.Object("ChestArea", panel);
        chestArea.Place(AnchorPreset.MiddleCenter, new Vector2(0, -30), new Vector2(10, 10));
        var box = UiFactory.Button("btnBox", chestArea.Transform, Sprites.Get("UI_Chest"), popup.on_btn_open_box);
        RectTransform.Of(box.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 10), new Vector2(160, 128));
        popup.m_chest = box.Transform;
        popup.m_btnBox = box;
        popup.m_tapHint = hud_label(box.Transform, "txtTap", GameText.get_or("ui_tap_open", "Tap!"), 22, AnchorPreset.BottomCenter, new Vector2(0, -24), new Vector2(140, 28), TextAnchor.MiddleCenter).GameObject;

        var holders = new Transform[CARD_SLOTS];
        var icons = new Image[CARD_SLOTS];
        var counts = new Label[CARD_SLOTS];
        for (int i = 0; i < CARD_SLOTS; i++)
        {
            var h = UiFactory.Object("card" + i.ToString(CultureInfo.InvariantCulture), chestArea.Transform);
            h.Place(AnchorPreset.MiddleCenter, new Vector2(0, 80), new Vector2(96, 120));
            var card = UiFactory.Image("imgCard", h.Transform, Sprites.Get("UI_Card"));
            card.Type = ImageType.Sliced;
            card.RaycastTarget = false;
            RectTransform.Of(card.GameObject).Stretch();
            icons[i] = icon(h.Transform, "imgItem", "Icon_Gold", AnchorPreset.MiddleCenter, new Vector2(0, 12), 64);
            counts[i] = UiFactory.Label("txtCount", h.Transform, "", 20);
            counts[i].Color = ScreenKit.TextDark;
            counts[i].Bold = true;
            counts[i].RaycastTarget = false;
            RectTransform.Of(counts[i].GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 12), new Vector2(90, 26));
            h.GameObject.SetActive(false);
            holders[i] = h.Transform;
        }
        popup.m_cardHolders = holders;
        popup.m_cardIcons = icons;
        popup.m_cardCounts = counts;
        popup.m_btnMenu = new[]
        {
            ScreenKit.Button("btnRestart", panel, GameText.get_or("ui_restart", "Restart"), AnchorPreset.BottomCenter, new Vector2(-230, 34), new Vector2(200, 66), popup.on_btn_restart, "UI_Btn_Yellow", 24),
            ScreenKit.Button("btnLobby", panel, GameText.get_or("ui_lobby", "Lobby"), AnchorPreset.BottomCenter, new Vector2(0, 34), new Vector2(200, 66), popup.on_btn_quit_game, "UI_Btn_Blue", 24),
            ScreenKit.Button("btnNext", panel, GameText.get_or("ui_next_stage", "Next stage"), AnchorPreset.BottomCenter, new Vector2(230, 34), new Vector2(200, 66), popup.on_btn_next_stage, "UI_Btn_Green", 24),
        };
        pr.GameObject.SetActive(false);
        return pr.GameObject;
    }

    // ---- tutorial ----

    /// <summary>The tutorial canvas lies between the HUD and the popups: a popup covers the hint.</summary>
    private static void build_tutorial()
    {
        var canvas = UiFactory.Canvas("CanvasTutorial", 150);
        canvas.SortingLayer = "UI";
        var tut = canvas.GameObject.AddComponent<TutorialProc>();
        var layer = UiFactory.Object("FollowLayer", canvas.Transform);
        layer.Stretch();
        tut.m_follow = layer.Transform;
        tut.m_pointerToLeft = finger(layer.Transform, "pointerToLeft", false);
        tut.m_pointerToRight = finger(layer.Transform, "pointerToRight", true);
        var box = ScreenKit.Panel("imgMent", canvas.Transform, AnchorPreset.MiddleCenter, new Vector2(0, 120), new Vector2(620, 90));
        box.RaycastTarget = false;
        tut.m_mentBG = box.GameObject;
        tut.m_ment = ScreenKit.Text("txtMent", box.Transform, "", 24, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-40, -20));
        tut.m_ment.RaycastTarget = false;
        box.GameObject.SetActive(false);
    }

    /// <summary>A finger whose tip is at its object's origin, pointing left (or right when mirrored), bobbing.</summary>
    private static GameObject finger(Transform parent, string name, bool mirrored)
    {
        var holder = UiFactory.Object(name, parent);
        holder.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var img = UiFactory.Image("imgFinger", holder.Transform, Sprites.Get("UI_Finger"));
        img.RaycastTarget = false;
        var rt = RectTransform.Of(img.GameObject);
        rt.Place(AnchorPreset.MiddleCenter, new Vector2(mirrored ? -56 : 56, 0), new Vector2(96, 96));
        if (mirrored) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        img.Transform.TweenLocalMoveX(mirrored ? -76 : 76, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }
}
