/*
 * Builds the battle's popups in code, once for a battle screen, and hands the screen and the
 * PopupManager the objects they need later. build_popups is the entry: it lays out the canvas from
 * back to front and calls one builder for each popup. The builders here share a pattern:
 * centred_panel makes the root and the panel, a popup component goes on the root, the controls are
 * made on the panel and wired to that component, and the root is switched off. The popups
 * therefore exist from the start, hidden, and are opened by name or through a kept reference.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Builds the battle's popup canvas: the close backdrop, the tower-site popups, the pause, victory, defeat and
/// notice popups, the battle shop, the message box (over them), the ticker and the fader.
/// </summary>
public static class BattlePopupBuilder
{
    /// <summary>
    /// Children made later under the same root draw over earlier ones, so the order of the calls
    /// matters: close backdrop, dark layer, popups, fader. The canvases stack by their sorting
    /// numbers: 200 for the popups, 230 for the message box, 260 for the ticker.
    /// </summary>
    internal static void build_popups(ScenePlay play)
    {
        // The number must stay below the 230 and 260 of the two canvases made further down, which
        // share this sorting layer.
        var canvas = UiFactory.Canvas("CanvasPopup", 200);
        canvas.SortingLayer = "UI";
        play.m_canvasPopup = canvas;
        var root = canvas.Transform;
        var manager = canvas.GameObject.AddComponent<PopupManager>();
        // The battle's popups are centred panels: one opened by name stays in the middle of the screen.
        manager.m_stackedPlace = false;

        var x = UiFactory.Button("btnPopupX", root, null, play.on_btn_popup_x);
        // The button covers the whole view, so a pressed or hover look would flash over the entire
        // screen; with no transition it stays unseen.
        x.Transition = SelectableTransition.None;
        // An alpha of 0.01 leaves the backdrop practically invisible while its image still covers
        // the view.
        if (x.GetComponent<Image>() is { } xi) xi.Color = new Color(0, 0, 0, 0.01f);
        RectTransform.Of(x.GameObject).Stretch();
        x.GameObject.SetActive(false);
        play.m_btnPopupX = x.GameObject;

        // The popup stack's shared dark layer, the lobby's: behind the bottom popup opened by name (the tower
        // notice, the battle shop, a tooltip, the item information), over the close backdrop, so that the field
        // beneath is dimmed and a tap beside the popup reaches neither the map nor the HUD.
        var blocker = PopupLook.blocker(root, "Blocker");
        // The layer starts switched off and is handed to the manager; left on, it would dim the
        // field and take the taps with no popup open.
        blocker.GameObject.SetActive(false);
        manager.m_blocker = blocker.GameObject;

        play.m_popupTowerBuild = SitePopupBuilder.build_site_popup(root);
        SitePopupBuilder.build_repair_popup(root);
        SitePopupBuilder.build_upgrade_popup(root);
        build_pause_popup(root);
        // BattleKeys compares the top popup with these two references to ignore the back key and
        // the loss of focus after the battle has ended. Without them the pause popup could open
        // over a result.
        play.m_popupWin = build_win_popup(root);
        play.m_popupLose = build_lose_popup(root);
        build_tower_notice(root);
        build_notice_popups(root);
        build_shop_popup(root);
        PopupBuilder.build_item_info(root);
        PopupBuilder.build_tooltip(root);
        // The message box (a save that failed says so there) has a canvas of its own over the popups: a popup
        // opened while it asks stays beneath it, and its blocker takes the taps.
        var boxCanvas = UiFactory.Canvas("CanvasMsgBox", 230);
        // The same layer as the popup canvas, so that 230 against 200 decides which one is on top.
        boxCanvas.SortingLayer = "UI";
        // The frame carries the PopupFit for the message box, as centred_panel puts one on the
        // root of each popup it makes.
        var boxFrame = PopupLook.stretched(boxCanvas.Transform, "Frame");
        boxFrame.GameObject.AddComponent<PopupFit>();
        PopupBuilder.build_message_box(boxFrame.Transform);
        // The ticker's lines show over every popup (a popup brought to the front must not hide them).
        var tickerCanvas = UiFactory.Canvas("CanvasTicker", 260);
        tickerCanvas.SortingLayer = "UI";
        tickerCanvas.GameObject.AddComponent<Keepwatch.Game.Core.Pools.PrefabPool>();
        PopupBuilder.build_ticker(tickerCanvas.Transform);

        // The screen's fade-in: black at first, clear after half a second. Made last, it covers
        // the popups of this canvas, though not the message box or the ticker, whose canvases lie
        // higher. It takes no taps, so the controls beneath can be used while it fades.
        var fader = UiFactory.Image("imgFader", root, null, Color.Black);
        fader.RaycastTarget = false;
        RectTransform.Of(fader.GameObject).Stretch();
        // The screen may be left within the half second, so the callback checks that the image
        // still lives. Switching it off then keeps a clear image from staying active over the
        // whole view.
        fader.TweenAlpha(0f, 0.5f).OnComplete(() => { if (fader.IsAlive) fader.GameObject.SetActive(false); });
    }
    /// <summary>
    /// Makes the frame of a popup and gives back two things: the returned panel takes the controls,
    /// and popupRoot, which covers the view, takes the popup component. The root's name is the one
    /// the popup is opened by. The root is left active here, so the caller must switch it off once
    /// it has finished building.
    /// </summary>
    internal static Transform centred_panel(Transform root, string name, Vector2 size, string title, out RectTransform popupRoot)
    {
        popupRoot = UiFactory.Object(name, root);
        popupRoot.Stretch();
        // Laid out for 1280 x 720: on a lower canvas (a window wider than 16:9) the popup is scaled down to fit.
        popupRoot.GameObject.AddComponent<PopupFit>();
        // The popup's own dark layer, as the lobby's popups have: it dims the field and takes the taps beside the
        // panel (a tap there does nothing).
        PopupLook.blocker(popupRoot.Transform, PopupManager.BLACK_BG);
        // Made after the dark layer, so that the panel draws over it and its buttons get their
        // taps first.
        var panel = ScreenKit.Panel("Root", popupRoot.Transform, AnchorPreset.MiddleCenter, new Vector2(0, -10), size);
        // The title ribbon keeps 20 units free on each side of the panel but is never wider than
        // 460: a panel of 520 would allow 480 and gets 460, while one of 440 would get 400.
        ScreenKit.Ribbon(panel.Transform, title, MathF.Min(size.X - 40, 460));
        return panel.Transform;
    }

    /// <summary>
    /// A notice with nothing to fill in later, so a plain PopupBase is enough; the OK button closes
    /// it through the PopupManager.
    /// </summary>
    private static void build_tower_notice(Transform root)
    {
        var panel = centred_panel(root, "popupTower", new Vector2(620, 400), GameText.get_or("ui_new_tower", "Towers"), out var pr);
        pr.GameObject.AddComponent<PopupBase>();
        ScreenKit.Text("txtInfo", panel, GameText.get_or("ui_tower_hint",
            "Tap a tower site beside the road to build.\nTap a tower once to see it, twice to buy it."), 24, AnchorPreset.TopCenter, new Vector2(0, -70), new Vector2(560, 90));
        // Four icons, 130 apart and centred on the panel: x is -195, -65, 65 and 195.
        // SitePopupBuilder.KindSlots must hold at least four entries, or the loop fails.
        for (int i = 0; i < 4; i++)
            PlayScene.icon(panel, "imgTower" + i.ToString(CultureInfo.InvariantCulture), SitePopupBuilder.KindSlots[i].icon, AnchorPreset.TopCenter, new Vector2(-195 + i * 130, -200), 100);
        ScreenKit.Button("btnOk", panel, GameText.get_or("ui_ok", "OK"), AnchorPreset.BottomCenter, new Vector2(0, 34), new Vector2(220, 66),
            () => { ScenePlay.click(); PopupManager.instance?.on_close_one_popup(false); }, "UI_Btn_Green", 26);
        pr.GameObject.SetActive(false);
    }

    /// <summary>
    /// The number of reward cards made in advance. It sizes the three arrays of the victory popup,
    /// in which one index stands for the same card.
    /// </summary>
    public const int CARD_SLOTS = 6;

    /// <summary>
    /// Builds the victory popup: five stars on a stone, a chest with its hidden reward cards, and
    /// three menu buttons. PopupWin is added before the controls because the buttons are wired to
    /// its methods, and it receives the parts through its fields. The root is returned so that the
    /// screen can keep it.
    /// </summary>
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
            // The stars form a shallow arch: x runs -168, -84, 0, 84, 168 and y runs -26, -16, -8,
            // -16, -26, with the middle star highest.
            float sx = (i - 2) * 84f;
            float sy = i == 2 ? -8 : (i == 1 || i == 3 ? -16 : -26);
            // The empty socket is made before the star at the same place, so the star of 80 covers
            // the socket of 76 and hiding the star uncovers it.
            sockets[i] = PlayScene.icon(stone.Transform, "imgStarBG" + i.ToString(CultureInfo.InvariantCulture), "Icon_Star_Empty", AnchorPreset.MiddleCenter, new Vector2(sx, sy), 76).GameObject;
            stars[i] = PlayScene.icon(stone.Transform, "imgStar" + i.ToString(CultureInfo.InvariantCulture), "Icon_Star", AnchorPreset.MiddleCenter, new Vector2(sx, sy), 80).GameObject;
        }
        popup.m_star = stars;
        popup.m_starBG = sockets;

        // A small anchor object rather than a visible area: the chest and the cards are placed
        // from its middle, so moving it moves them together.
        var chestArea = UiFactory.Object("ChestArea", panel);
        chestArea.Place(AnchorPreset.MiddleCenter, new Vector2(0, -30), new Vector2(10, 10));
        var box = UiFactory.Button("btnBox", chestArea.Transform, Sprites.Get("UI_Chest"), popup.on_btn_open_box);
        RectTransform.Of(box.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 10), new Vector2(160, 128));
        popup.m_chest = box.Transform;
        popup.m_btnBox = box;
        // The hint is a child of the chest button, so it moves and scales with the chest.
        popup.m_tapHint = PlayScene.hud_label(box.Transform, "txtTap", GameText.get_or("ui_tap_open", "Tap!"), 22, AnchorPreset.BottomCenter, new Vector2(0, -24), new Vector2(140, 28), TextAnchor.MiddleCenter).GameObject;

        var holders = new Transform[CARD_SLOTS];
        var icons = new Image[CARD_SLOTS];
        var counts = new Label[CARD_SLOTS];
        for (int i = 0; i < CARD_SLOTS; i++)
        {
            var h = UiFactory.Object("card" + i.ToString(CultureInfo.InvariantCulture), chestArea.Transform);
            // All the cards start on the same spot, 80 units above the area's middle; this loop
            // does not spread them out.
            h.Place(AnchorPreset.MiddleCenter, new Vector2(0, 80), new Vector2(96, 120));
            // The card's face is made first so that the icon and the count draw over it. None of
            // the three takes taps that belong to the controls beneath.
            var card = UiFactory.Image("imgCard", h.Transform, Sprites.Get("UI_Card"));
            card.Type = ImageType.Sliced;
            card.RaycastTarget = false;
            RectTransform.Of(card.GameObject).Stretch();
            icons[i] = PlayScene.icon(h.Transform, "imgItem", "Icon_Gold", AnchorPreset.MiddleCenter, new Vector2(0, 12), 64);
            counts[i] = UiFactory.Label("txtCount", h.Transform, "", 20);
            counts[i].Color = ScreenKit.TextDark;
            counts[i].Bold = true;
            counts[i].RaycastTarget = false;
            RectTransform.Of(counts[i].GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 12), new Vector2(90, 26));
            // Switching the holder off hides face, icon and count at once, so a card is shown by
            // its holder alone.
            h.GameObject.SetActive(false);
            holders[i] = h.Transform;
        }
        popup.m_cardHolders = holders;
        popup.m_cardIcons = icons;
        popup.m_cardCounts = counts;
        // The array's order is restart, lobby, next stage, from left to right. Code that picks a
        // button by index depends on it, so a new button belongs at the end.
        popup.m_btnMenu = new[]
        {
            ScreenKit.Button("btnRestart", panel, GameText.get_or("ui_restart", "Restart"), AnchorPreset.BottomCenter, new Vector2(-230, 34), new Vector2(200, 66), popup.on_btn_restart, "UI_Btn_Yellow", 24),
            ScreenKit.Button("btnLobby", panel, GameText.get_or("ui_lobby", "Lobby"), AnchorPreset.BottomCenter, new Vector2(0, 34), new Vector2(200, 66), popup.on_btn_quit_game, "UI_Btn_Blue", 24),
            ScreenKit.Button("btnNext", panel, GameText.get_or("ui_next_stage", "Next stage"), AnchorPreset.BottomCenter, new Vector2(230, 34), new Vector2(200, 66), popup.on_btn_next_stage, "UI_Btn_Green", 24),
        };
        pr.GameObject.SetActive(false);
        return pr.GameObject;
    }
    /// <summary>
    /// Builds the pause popup. Nothing is returned because BattleKeys opens it by the name
    /// "popupPause", which must stay the same in both places. The pause key looks for the
    /// PopupPause component on the top popup and calls the same on_btn_resume as the button here.
    /// </summary>
    private static void build_pause_popup(Transform root)
    {
        var panel = centred_panel(root, "popupPause", new Vector2(520, 380), GameText.get_or("ui_pause", "Paused"), out var pr);
        var popup = pr.GameObject.AddComponent<PopupPause>();
        ScreenKit.Text("txtInfo", panel, GameText.get_or("ui_pause_info", "The battle waits for you."), 24, AnchorPreset.TopCenter,
            new Vector2(0, -80), new Vector2(440, 40));
        ScreenKit.Button("btnResume", panel, GameText.get_or("ui_resume", "Resume"), AnchorPreset.TopCenter, new Vector2(0, -140), new Vector2(300, 72), popup.on_btn_resume, "UI_Btn_Green", 28);
        ScreenKit.Button("btnRestart", panel, GameText.get_or("ui_restart", "Restart"), AnchorPreset.BottomCenter, new Vector2(-110, 40), new Vector2(200, 66), popup.on_btn_restart, "UI_Btn_Yellow", 24);
        ScreenKit.Button("btnLobby", panel, GameText.get_or("ui_lobby", "Lobby"), AnchorPreset.BottomCenter, new Vector2(110, 40), new Vector2(200, 66), popup.on_btn_quit_game, "UI_Btn_Blue", 24);
        pr.GameObject.SetActive(false);
    }
    /// <summary>
    /// Builds the defeat popup with its offer to continue for gems, and returns the root, which the
    /// screen keeps for the checks in BattleKeys.
    /// </summary>
    private static GameObject build_lose_popup(Transform root)
    {
        var panel = centred_panel(root, "popupLose", new Vector2(640, 470), GameText.get_or("ui_defeat", "Defeat"), out var pr);
        var popup = pr.GameObject.AddComponent<PopupLose>();
        // The label of the player's gems. The battle's free chest can pay while this popup exists,
        // and calls PopupLose.show_gems afterwards.
        popup.m_curGems = PlayScene.gem_plate(panel, "imgGems", AnchorPreset.TopRight, new Vector2(-24, -62), out _);
        PlayScene.icon(panel, "imgIcon", "Icon_Shield", AnchorPreset.TopLeft, new Vector2(40, -60), 84);
        popup.m_txtInfo = ScreenKit.Text("txtInfo", panel, GameText.get_or("ui_defeat_info", "The enemy broke through. Try again?"), 24, AnchorPreset.TopCenter,
            new Vector2(0, -150), new Vector2(560, 40));
        // A longer wording or translation shrinks to fit the box of 560 by 40.
        popup.m_txtInfo.BestFit = true;
        var cont = ScreenKit.Button("btnContinue", panel, GameText.get_or("ui_continue", "Continue"), AnchorPreset.TopCenter, new Vector2(0, -206),
            new Vector2(340, 84), popup.on_btn_continue, "UI_Btn_Green", 28);
        // The caption ends short of the gem at its largest: the gem pulses to 1.25 times its size round its middle.
        if (cont.Transform.Find("Label") is { } lbl) RectTransform.Of(lbl.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(16, 4), new Vector2(162, 60));
        // The button is 340 wide, so the gem's middle lies at 170 + 40 = 210. At 1.25 times its
        // size of 40 it is 50 wide and starts at 185, just past the caption's end at 16 + 162 =
        // 178. A change to one of these numbers needs the others checked.
        popup.m_rawIconGem = PlayScene.icon(cont.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleCenter, new Vector2(40, 2), 40).GameObject;
        var price = PlayScene.hud_label(cont.Transform, "txtContinue", "-300", 28, AnchorPreset.MiddleRight, new Vector2(-14, 2), new Vector2(96, 44), TextAnchor.MiddleRight);
        popup.m_textContinue = price;
        popup.m_btnContinue = cont;
        popup.m_btnRetry = ScreenKit.Button("btnRestart", panel, GameText.get_or("ui_restart", "Restart"), AnchorPreset.BottomCenter, new Vector2(-140, 110),
            new Vector2(230, 66), popup.on_btn_restart, "UI_Btn_Yellow", 24).GameObject;
        ScreenKit.Button("btnLobby", panel, GameText.get_or("ui_lobby", "Lobby"), AnchorPreset.BottomCenter, new Vector2(140, 110), new Vector2(230, 66),
            popup.on_btn_quit_game, "UI_Btn_Blue", 24);
        // Heroes and Shop share one handler and differ only in the number they pass, hence the
        // lambdas.
        ScreenKit.Button("btnHeroes", panel, GameText.get_or("ui_hero", "Heroes"), AnchorPreset.BottomCenter, new Vector2(-140, 34), new Vector2(230, 60),
            () => popup.on_btn_go_menu(3), "UI_Btn_Blue", 22);
        ScreenKit.Button("btnShop", panel, GameText.get_or("ui_shop", "Shop"), AnchorPreset.BottomCenter, new Vector2(140, 34), new Vector2(230, 60),
            () => popup.on_btn_go_menu(6), "UI_Btn_Blue", 22);
        pr.GameObject.SetActive(false);
        return pr.GameObject;
    }

    /// <summary>
    /// Makes the portrait shared by the mercenary and monster notices and stores both of its forms
    /// in the popup: a still picture, which is also a button, and an animated puppet. pos is
    /// measured from the panel's top left corner.
    /// </summary>
    private static void avatar(Transform panel, PopupAvatarNotice popup, Vector2 pos, float size)
    {
        // The well is 20 larger than the picture, which leaves a margin of 10 all round: a picture
        // of 140 sits in a well of 160.
        var well = PlayScene.child_image(panel, "imgWell", "UI_Panel_Inner", AnchorPreset.TopLeft, pos, new Vector2(size + 20, size + 20));
        var b = UiFactory.Button("btnAvatar", well.Transform, Sprites.Get("Icon_mon1"), popup.on_btn_mon_clicked);
        b.Transition = SelectableTransition.None;
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(size, size));
        popup.m_avatar = b.GetComponent<Image>();
        // The unit's puppet stands on the well's floor, at twice its battle size, and moves while the game is paused.
        var stand = UiFactory.Object("aniAvatar", well.Transform);
        stand.Place(AnchorPreset.BottomCenter, new Vector2(0, 18), new Vector2(size, size));
        // With the pivot at the bottom middle, the doubled scale grows the puppet upward and to
        // both sides from the floor, and its feet stay where they are.
        stand.Pivot = new Vector2(0.5f, 0f);
        stand.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var puppet = stand.GameObject.AddComponent<Keepwatch.Game.Core.Widgets.SkeletonGraphic>();
        puppet.RaycastTarget = false;
        puppet.UseUnscaledTime = true;
        // The puppet starts hidden, so the still picture shows until the popup turns the stand on.
        stand.GameObject.SetActive(false);
        popup.m_avatarPuppet = puppet;
    }

    /// <summary>
    /// The OK button of both notices. It closes through the PopupManager, so the notice components
    /// need no handler of their own for it.
    /// </summary>
    private static void ok_button(Transform panel)
    {
        ScreenKit.Button("btnOk", panel, GameText.get_or("ui_ok", "OK"), AnchorPreset.BottomCenter, new Vector2(0, 30), new Vector2(220, 64),
            () => { ScenePlay.click(); PopupManager.instance?.on_close_one_popup(false); }, "UI_Btn_Green", 26);
    }

    private static void build_notice_popups(Transform root)
    {
        // The monster and mercenary portraits are the lobby's; they are painted when a notice first shows one.
        Keepwatch.Game.Lobby.WorldMapArt.ensure_registered();
        var panel = centred_panel(root, "popupNewMercenary", new Vector2(560, 420), GameText.get_or("ui_new_mercenary", "New mercenary!"), out var pr);
        var merc = pr.GameObject.AddComponent<PopupNewMercenary>();
        avatar(panel, merc, new Vector2(190, -70), 140);
        merc.m_nameMon = ScreenKit.Text("txtName", panel, "", 30, AnchorPreset.TopCenter, new Vector2(0, -250), new Vector2(480, 40));
        merc.m_descriptionMon = ScreenKit.Text("txtDesc", panel, "", 20, AnchorPreset.TopCenter, new Vector2(0, -290), new Vector2(480, 30));
        ok_button(panel);
        // This must come before the next popup is begun, because panel and pr are used again for
        // it and the reference to this root is then gone.
        pr.GameObject.SetActive(false);

        panel = centred_panel(root, "popupMonInfo", new Vector2(720, 470), GameText.get_or("ui_new_monster", "New monster"), out pr);
        var mon = pr.GameObject.AddComponent<PopupOneMonInfo>();
        avatar(panel, mon, new Vector2(36, -70), 150);
        // The text column starts at 230: the well begins at 36 and is 150 + 20 wide, so it ends at
        // 206 and leaves a gap of 24.
        mon.m_nameMon = ScreenKit.Text("txtName", panel, "", 28, AnchorPreset.TopLeft, new Vector2(230, -66), new Vector2(450, 36), TextAnchor.MiddleLeft);
        mon.m_descriptionMon = ScreenKit.Text("txtDesc", panel, "", 19, AnchorPreset.TopLeft, new Vector2(230, -104), new Vector2(450, 64), TextAnchor.UpperLeft);
        // Two a row; the ranged attack, which most monsters lack, comes last, so hiding it leaves no hole.
        var rows = new (string name, string key, string fallback, string icon)[]
        {
            ("HP", "ui_hp", "Health", "Icon_Life"), ("Attack", "ui_attack", "Attack", "Icon_Sword"),
            ("Defence", "ui_defence", "Armour", "Icon_Shield"), ("MagicDefence", "ui_magic_defence", "Magic armour", "Icon_Shield"),
            ("Mobility", "ui_speed", "Speed", "Icon_Clock"), ("Bow", "ui_ranged", "Ranged", "Icon_Sword"),
        };
        // Both arrays follow the order of rows, so one index means the same stat in all three.
        var values = new Label[rows.Length];
        var rowObjects = new GameObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            var row = UiFactory.Object("row" + r.name, panel);
            // The remainder picks the column and the whole division the row. Index 5 gives x 230 +
            // 230 = 460 and y -184 - 92 = -276; its right edge at 680 stays inside the panel's
            // 720.
            row.Place(AnchorPreset.TopLeft, new Vector2(230 + (i % 2) * 230, -184 - (i / 2) * 46), new Vector2(220, 40));
            PlayScene.icon(row.Transform, "imgIcon", r.icon, AnchorPreset.MiddleLeft, Vector2.Zero, 34);
            var rowName = ScreenKit.Text("txtName", row.Transform, GameText.get_or(r.key, r.fallback), 18, AnchorPreset.MiddleLeft, new Vector2(40, 0), new Vector2(110, 34), TextAnchor.MiddleLeft);
            // Long stat names (German "Magieresistenz") shrink rather than break inside the word.
            rowName.BestFit = true;
            rowName.MinSize = 12;
            rowName.MaxSize = 18;
            values[i] = ScreenKit.Text("txtValue", row.Transform, "0", 20, AnchorPreset.MiddleRight, Vector2.Zero, new Vector2(80, 34), TextAnchor.MiddleRight);
            values[i].Bold = true;
            rowObjects[i] = row.GameObject;
        }
        // These indices repeat the order of the rows table. If an entry is moved there, the
        // matching lines here must move too, or a value appears beside the wrong name.
        mon.m_hpMon = values[0];
        mon.m_attackMon = values[1];
        mon.m_defenceMon = values[2];
        mon.m_magicDefenceMon = values[3];
        mon.m_mobilityMon = values[4];
        mon.m_attackBowMon = values[5];
        // The ranged row is kept as a whole object so that its icon, name and value can be hidden
        // together.
        mon.m_bowMon = rowObjects[5];
        ok_button(panel);
        pr.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the battle shop: the player's gems and two offers for an item, one of five pieces and
    /// one of a single piece. Names and prices are left empty or "0" here, and PopupInGameShop gets
    /// the controls to fill in.
    /// </summary>
    private static void build_shop_popup(Transform root)
    {
        // The object takes its name from the popup class's constant, so code that opens the shop
        // through that constant keeps finding it.
        var panel = centred_panel(root, PopupInGameShop.NAME, new Vector2(600, 420), GameText.get_or("ui_shop_item", "Items"), out var pr);
        var shop = pr.GameObject.AddComponent<PopupInGameShop>();
        // No blocker of its own: the popup stack lays out the dark layers (the shared one behind it when it opens
        // first, its "Black_BG" over another popup), so the field is dimmed once, never twice.
        shop.m_txtGems = PlayScene.gem_plate(panel, "imgGems", AnchorPreset.TopRight, new Vector2(-24, -62), out _);
        // The first pass makes the offer of five at y -130, the second the single one at -240. The
        // rows are 96 high, which leaves 14 between them.
        for (int i = 0; i < 2; i++)
        {
            bool five = i == 0;
            var row = ScreenKit.Panel(five ? "row5" : "row1", panel, AnchorPreset.TopCenter, new Vector2(0, -130 - i * 110), new Vector2(540, 96), "UI_Panel_Inner");
            var ic = PlayScene.child_image(row.Transform, "rawIcon", "Icon_Item_1", AnchorPreset.MiddleLeft, new Vector2(14, 0), new Vector2(76, 76));
            var name = ScreenKit.Text("txtName", row.Transform, "", 24, AnchorPreset.MiddleLeft, new Vector2(104, 0), new Vector2(220, 40), TextAnchor.MiddleLeft);
            // The handler is chosen with the same flag as the fields below; both must agree, or a
            // button would buy the other row's quantity.
            var buy = UiFactory.Button("btnBuy", row.Transform, Sprites.Get("UI_Btn_Green"), five ? shop.on_btn_buy_5 : shop.on_btn_buy_1);
            RectTransform.Of(buy.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-14, 0), new Vector2(180, 70));
            PlayScene.icon(buy.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(14, 2), 38);
            var price = PlayScene.hud_label(buy.Transform, "txtPrice", "0", 26, AnchorPreset.MiddleRight, new Vector2(-16, 2), new Vector2(110, 44), TextAnchor.MiddleRight);
            // Each pass fills only its own set of four fields, so both passes are needed before
            // PopupInGameShop has all its controls.
            if (five) { shop.m_rawIcon5 = ic; shop.m_txtName5 = name; shop.m_txtPrice5 = price; shop.m_btnBuy5 = buy; }
            else { shop.m_rawIcon1 = ic; shop.m_txtName1 = name; shop.m_txtPrice1 = price; shop.m_btnBuy1 = buy; }
        }
        ScreenKit.Button("btnClose", panel, GameText.get_or("ui_close", "Close"), AnchorPreset.BottomCenter, new Vector2(0, 28), new Vector2(220, 62),
            shop.on_btn_close, "UI_Btn_Blue", 24);
        pr.GameObject.SetActive(false);
    }
}
