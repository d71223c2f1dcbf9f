/*
 * Builds object trees in code for the battle's popups and its item HUD, and hands the parts that
 * change later to the component that drives them. Each popup builder makes a root object, adds the
 * popup's component, creates the children, stores them in the component's fields and leaves the
 * root inactive. The component has to exist before the buttons, because their handlers are its
 * methods. The HUD part hangs on the canvas held by ScenePlay, so that canvas must be set first.
 * Afterwards open_item_shop and refresh_chest_labels work on what was built, the first through
 * PopupManager and the second through ScenePlay's label fields.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Battle;

// The tower popups beside the build popup, the defeat, pause and notice popups, the battle shop, and on the HUD
// the item book, the gem count and the free chest.
public static partial class PlayScene
{
    /// <summary>
    /// Makes a bold, outlined number in the gold colour that starts at "0"; the caller keeps the
    /// returned label and writes the real amount. It takes no raycasts, so a price lying over a
    /// button doesn't catch the press meant for that button.
    /// </summary>
    private static Label gold_label(Transform parent, string name, AnchorPreset preset, Vector2 pos, Vector2 box, float size = 20)
    {
        var l = UiFactory.Label(name, parent, "0", size);
        l.Color = ArtPaletteGold;
        l.Bold = true;
        l.OutlineWidth = 2;
        l.RaycastTarget = false;
        RectTransform.Of(l.GameObject).Place(preset, pos, box);
        return l;
    }

    /// <summary>
    /// Differs from icon() in taking a full width and height instead of one square size, and an
    /// optional tint, which goes to the factory as null when left out. Raycasts are off so that a
    /// picture on a button leaves the press to the button.
    /// </summary>
    private static Image child_image(Transform parent, string name, string sprite, AnchorPreset preset, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite), color);
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(preset, pos, size);
        return img;
    }

    /// <summary>A round tower-popup button: disc "Raw_BG", icon, price plate "imgPriceBG" with "txtPrice", lock
    /// "rawLock", and the check mark "rawCheck" holding the info panel "Tower_Ex" (Title, Desc, Info).</summary>
    private static Button site_button(Transform parent, string name, string iconName, Vector2 pos, Action onClick, out Image iconImg,
        out Label price, out GameObject lockMark, bool withInfo)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Btn_Round"), onClick);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, pos, new Vector2(92, 92));
        var rawBg = child_image(b.Transform, "Raw_BG", "UI_Disc", AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(62, 62));
        // The disc starts hidden, so a fresh button shows only its ring, icon and price.
        rawBg.GameObject.SetActive(false);
        iconImg = child_image(b.Transform, "rawIcon", iconName, AnchorPreset.MiddleCenter, new Vector2(0, 6), new Vector2(58, 58));
        var priceBg = child_image(b.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
        icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
        // The label is a child of the button, not of the plate, so its offset is measured from the
        // button. The 10 to the right makes room for the coin: around the button's middle the
        // plate runs from -39 to 39, the coin from -37 to -13 and the label from -18 to 38.
        price = gold_label(b.Transform, "txtPrice", AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
        lockMark = icon(b.Transform, "rawLock", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 4), 46).GameObject;
        lockMark.SetActive(false);
        // An empty holder for everything that belongs to the checked state. Switching this one
        // object shows or hides the check mark and, where there is one, the info panel together.
        var check = UiFactory.Object("rawCheck", b.Transform);
        check.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(92, 92));
        icon(check.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 38);
        if (withInfo)
        {
            // The offset cancels the button's own position, so the panel lands at (0, 236) of the
            // popup whichever button owns it. For a button at (-76, 86) the offset is (76, 150),
            // and the sum is again (0, 236). A button placed by another anchor than the centre
            // would break this.
            var box = child_image(check.Transform, "Tower_Ex", "UI_Tooltip_Box", AnchorPreset.MiddleCenter, new Vector2(-pos.X, 236 - pos.Y), new Vector2(360, 118));
            var title = UiFactory.Label("Title", box.Transform, "", 21);
            title.Color = ScreenKit.TextBrown;
            title.Bold = true;
            title.RaycastTarget = false;
            RectTransform.Of(title.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -6), new Vector2(340, 26));
            var desc = UiFactory.Label("Desc", box.Transform, "", 16);
            desc.Color = ScreenKit.TextDark;
            desc.Wrap = true;
            desc.RaycastTarget = false;
            RectTransform.Of(desc.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -32), new Vector2(340, 36));
            var info = UiFactory.Label("Info", box.Transform, "", 17);
            info.Color = ScreenKit.TextDark;
            info.Wrap = true;
            info.RaycastTarget = false;
            RectTransform.Of(info.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 6), new Vector2(340, 44));
        }
        // Switched off only after the info panel is in place; the panel itself stays active and
        // appears as soon as its holder does.
        check.GameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// Builds a popup with a single action. Its button repeats the disc, coin and price layout of
    /// site_button by hand, without the check mark and info panel, so a change to the price plate
    /// there has to be made here too.
    /// </summary>
    private static void build_repair_popup(Transform root)
    {
        var go = UiFactory.Object("popupSite_repair", root);
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        var popup = go.GameObject.AddComponent<PopupTowerRepair>();
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(170, 170));
        var b = UiFactory.Button("btnRepair", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_repaire);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 80), new Vector2(96, 96));
        var rawBg = child_image(b.Transform, "Raw_BG", "UI_Disc", AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(62, 62));
        rawBg.GameObject.SetActive(false);
        icon(b.Transform, "imgIcon", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 6), 52);
        var priceBg = child_image(b.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
        icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
        // The popup gets the price label and the button as separate fields, so it can change the
        // amount and the button's state without searching the tree.
        popup.m_txtPrice = gold_label(b.Transform, "txtPrice", AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
        popup.m_btnRepair = b;
        go.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the popup for a standing tower: two upgrade buttons, one infinity button, sell and
    /// rally. The buttons that start hidden, infinity and rally, stay so until something switches
    /// them on.
    /// </summary>
    private static void build_upgrade_popup(Transform root)
    {
        var go = UiFactory.Object("popupSite_upgrade", root);
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var popup = go.GameObject.AddComponent<PopupTowerUpgrade>();
        popup.m_root = go.Transform;
        var range = UiFactory.Image("towerRange", go.Transform, Sprites.Get("UI_Range"));
        range.RaycastTarget = false;
        RectTransform.Of(range.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -16), new Vector2(400, 300));
        // The range picture is a child of the popup, so it moves with it, but it starts hidden and
        // is handed over for the popup to show.
        range.GameObject.SetActive(false);
        popup.m_towerRange = range;
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(190, 190));
        // The order is fixed by use: entry 0 is the top middle place of the infinity button,
        // entries 1 and 2 are the left and right upgrade places. The markers in m_pos follow the
        // same order, so reordering this array moves buttons and markers alike.
        var anchors = new[] { new Vector2(0, 96), new Vector2(-76, 86), new Vector2(76, 86) };
        for (int i = 0; i < 3; i++)
        {
            var a = UiFactory.Object("pos" + i.ToString(CultureInfo.InvariantCulture), go.Transform);
            a.Place(AnchorPreset.MiddleCenter, anchors[i], new Vector2(4, 4));
            popup.m_pos[i] = a.Transform;
        }
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable for all its passes, and the handler reads it only when
            // pressed. Without this copy both buttons would call on_btn_upgrade(2); with it they
            // pass 0 and 1.
            int index = i;
            // Upgrade i sits at anchors[i + 1], because entry 0 belongs to the infinity button:
            // upgrade 0 goes to (-76, 86) and upgrade 1 to (76, 86).
            var b = site_button(go.Transform, "btnUpgrade" + i.ToString(CultureInfo.InvariantCulture), "Icon_Upgrade", anchors[i + 1],
                () => popup.on_btn_upgrade(index), out var ic, out var price, out var lockMark, true);
            popup.m_btnUpgrade[i] = b;
            popup.m_rawIcon[i] = ic;
            popup.m_txtUpgradePrice[i] = price;
            popup.m_rawLocked[i] = lockMark;
        }
        // The lock mark is discarded, so the popup gets no reference to it and it keeps the hidden
        // state that site_button gives it.
        var inf = site_button(go.Transform, "btnUpgradeInfinity", "Icon_Infinity", anchors[0], popup.on_btn_upgrade_infinity,
            out var infIcon, out var infPrice, out _, true);
        popup.m_btnUpgradeInfinity = inf;
        popup.m_rawIconInfinity = infIcon;
        popup.m_txtUpgradePriceInfinity = infPrice;
        // At 92 wide this button spans -46 to 46, while the left upgrade button spans -122 to -30,
        // so they overlap by 16, and the right one does the same. It therefore starts hidden, and
        // showing it calls for hiding the other two.
        inf.GameObject.SetActive(false);

        var sell = UiFactory.Button("btnSell", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_sell);
        RectTransform.Of(sell.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-86, -56), new Vector2(72, 72));
        icon(sell.Transform, "imgIcon", "Icon_Sell", AnchorPreset.MiddleCenter, new Vector2(0, 6), 44);
        var sellBg = child_image(sell.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(74, 28));
        sellBg.Color = new Color(1, 1, 1, 0.9f);
        popup.m_txtSellPrice = gold_label(sell.Transform, "txtSellPrice", AnchorPreset.BottomCenter, new Vector2(0, -13), new Vector2(70, 26));
        // Has the same child name as the holder in site_button, but is sized for this 72-wide
        // button and has no info panel.
        var sellCheck = UiFactory.Object("rawCheck", sell.Transform);
        sellCheck.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(72, 72));
        icon(sellCheck.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 36);
        sellCheck.GameObject.SetActive(false);
        popup.m_btnSell = sell;

        var rally = UiFactory.Button("btnRally", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_reset_stand_by_pos);
        RectTransform.Of(rally.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(86, -56), new Vector2(72, 72));
        icon(rally.Transform, "imgIcon", "Icon_Flag", AnchorPreset.MiddleCenter, new Vector2(0, 2), 44);
        // Kept as a game object rather than a button, since the popup is given it to show or hide
        // as a whole.
        popup.m_changePatrolPos = rally.GameObject;
        rally.GameObject.SetActive(false);
        go.GameObject.SetActive(false);
    }

    /// <summary>
    /// centred_panel gives two handles, and they are not interchangeable: contents go under panel,
    /// while pr carries the popup component and is the object switched off at the end. The other
    /// popups made with it follow the same split.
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

    /// <summary>The gem count with its icon, on a dark plate.</summary>
    private static Label gem_plate(Transform parent, string name, AnchorPreset preset, Vector2 pos, out GameObject gemIcon)
    {
        // The icon takes 8 to 48 of the plate's 170 and the number 54 to 164, so they don't touch.
        // The number starts at "0", and the caller must keep the returned label to update it.
        var plate = ScreenKit.Panel(name, parent, preset, pos, new Vector2(170, 54), "UI_Panel_Dark");
        plate.RaycastTarget = false;
        gemIcon = icon(plate.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(8, 0), 40).GameObject;
        var l = hud_label(plate.Transform, "txtGems", "0", 26, AnchorPreset.MiddleLeft, new Vector2(54, 0), new Vector2(110, 40));
        l.Color = Color.Hex("9FE7FF");
        return l;
    }

    /// <summary>
    /// Builds the defeat popup and, unlike the other popup builders here, returns its root object,
    /// already inactive, so the caller can hold on to it.
    /// </summary>
    private static GameObject build_lose_popup(Transform root)
    {
        var panel = centred_panel(root, "popupLose", new Vector2(640, 470), GameText.get_or("ui_defeat", "Defeat"), out var pr);
        var popup = pr.GameObject.AddComponent<PopupLose>();
        popup.m_curGems = gem_plate(panel, "imgGems", AnchorPreset.TopRight, new Vector2(-24, -62), out _);
        icon(panel, "imgIcon", "Icon_Shield", AnchorPreset.TopLeft, new Vector2(40, -60), 84);
        popup.m_txtInfo = ScreenKit.Text("txtInfo", panel, GameText.get_or("ui_defeat_info", "The enemy broke through. Try again?"), 24, AnchorPreset.TopCenter,
            new Vector2(0, -150), new Vector2(560, 40));
        // The info text is translated and its box is only 40 high, so a long sentence shrinks to
        // fit.
        popup.m_txtInfo.BestFit = true;
        var cont = ScreenKit.Button("btnContinue", panel, GameText.get_or("ui_continue", "Continue"), AnchorPreset.TopCenter, new Vector2(0, -206),
            new Vector2(340, 84), popup.on_btn_continue, "UI_Btn_Green", 28);
        // Moves the caption from its usual place to the left to make room for the cost. Along the
        // 340-wide button the caption takes 20 to 190, the gem 190 to 230 and the price 230 to
        // 326, so widening one of them means moving its neighbour. If there is no child called
        // "Label", the caption stays where it was.
        if (cont.Transform.Find("Label") is { } lbl) RectTransform.Of(lbl.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(20, 4), new Vector2(170, 60));
        popup.m_rawIconGem = icon(cont.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleRight, new Vector2(-110, 2), 40).GameObject;
        var price = hud_label(cont.Transform, "txtContinue", "-300", 28, AnchorPreset.MiddleRight, new Vector2(-14, 2), new Vector2(96, 44), TextAnchor.MiddleRight);
        popup.m_textContinue = price;
        popup.m_btnContinue = cont;
        // The popup keeps this one as a game object, but the Continue button as a Button. The
        // three buttons below it are handed to no field.
        popup.m_btnRetry = ScreenKit.Button("btnRestart", panel, GameText.get_or("ui_restart", "Restart"), AnchorPreset.BottomCenter, new Vector2(-140, 110),
            new Vector2(230, 66), popup.on_btn_restart, "UI_Btn_Yellow", 24).GameObject;
        ScreenKit.Button("btnLobby", panel, GameText.get_or("ui_lobby", "Lobby"), AnchorPreset.BottomCenter, new Vector2(140, 110), new Vector2(230, 66),
            popup.on_btn_quit_game, "UI_Btn_Blue", 24);
        ScreenKit.Button("btnHeroes", panel, GameText.get_or("ui_hero", "Heroes"), AnchorPreset.BottomCenter, new Vector2(-140, 34), new Vector2(230, 60),
            () => popup.on_btn_go_menu(3), "UI_Btn_Blue", 22);
        ScreenKit.Button("btnShop", panel, GameText.get_or("ui_shop", "Shop"), AnchorPreset.BottomCenter, new Vector2(140, 34), new Vector2(230, 60),
            () => popup.on_btn_go_menu(6), "UI_Btn_Blue", 22);
        pr.GameObject.SetActive(false);
        return pr.GameObject;
    }

    /// <summary>
    /// Puts two portraits in one well, a still picture on a button and an animated puppet, and
    /// stores both in the popup. Both notice popups pass through here, so the fields it fills are
    /// those of their shared type. The well is 20 larger than the portrait, which leaves a rim of
    /// 10 on each side.
    /// </summary>
    private static void avatar(Transform panel, PopupAvatarNotice popup, Vector2 pos, float size)
    {
        var well = child_image(panel, "imgWell", "UI_Panel_Inner", AnchorPreset.TopLeft, pos, new Vector2(size + 20, size + 20));
        var b = UiFactory.Button("btnAvatar", well.Transform, Sprites.Get("Icon_mon1"), popup.on_btn_mon_clicked);
        // Pressing the portrait calls the popup, but the picture doesn't change its look as an
        // ordinary button would.
        b.Transition = SelectableTransition.None;
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(size, size));
        // The button's own image is the still portrait, so changing its sprite leaves the handler
        // in place.
        popup.m_avatar = b.GetComponent<Image>();
        // The unit's puppet stands on the well's floor, at twice its battle size, and moves while the game is paused.
        var stand = UiFactory.Object("aniAvatar", well.Transform);
        stand.Place(AnchorPreset.BottomCenter, new Vector2(0, 18), new Vector2(size, size));
        // Scaling works around the pivot, so with the pivot at the bottom middle the doubled
        // puppet grows up from the floor. With a centre pivot and a size of 140, the feet would
        // sink by 70.
        stand.Pivot = new Vector2(0.5f, 0f);
        stand.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var puppet = stand.GameObject.AddComponent<Keepwatch.Game.Core.Widgets.SkeletonGraphic>();
        puppet.RaycastTarget = false;
        puppet.UseUnscaledTime = true;
        // The puppet starts hidden, so the still picture is what shows until the popup switches
        // over.
        stand.GameObject.SetActive(false);
        popup.m_avatarPuppet = puppet;
    }

    /// <summary>
    /// Closes through PopupManager instead of a given popup, so one helper serves both notices. The
    /// manager is looked up at the press, not while building; if there is none, only the click call
    /// runs.
    /// </summary>
    private static void ok_button(Transform panel)
    {
        ScreenKit.Button("btnOk", panel, GameText.get_or("ui_ok", "OK"), AnchorPreset.BottomCenter, new Vector2(0, 30), new Vector2(220, 64),
            () => { ScenePlay.click(); PopupManager.instance?.on_close_one_popup(false); }, "UI_Btn_Green", 26);
    }

    /// <summary>
    /// Builds two notices in turn, one for a new mercenary and one for a new monster. The names and
    /// descriptions start empty, as the same objects are filled anew for whatever unit is
    /// announced.
    /// </summary>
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
        pr.GameObject.SetActive(false);

        // panel and pr are reused from here on. The first notice has to be finished and switched
        // off before this line, because its handles are lost.
        panel = centred_panel(root, "popupMonInfo", new Vector2(720, 470), GameText.get_or("ui_new_monster", "New monster"), out pr);
        var mon = pr.GameObject.AddComponent<PopupOneMonInfo>();
        avatar(panel, mon, new Vector2(36, -70), 150);
        mon.m_nameMon = ScreenKit.Text("txtName", panel, "", 28, AnchorPreset.TopLeft, new Vector2(230, -66), new Vector2(450, 36), TextAnchor.MiddleLeft);
        mon.m_descriptionMon = ScreenKit.Text("txtDesc", panel, "", 19, AnchorPreset.TopLeft, new Vector2(230, -104), new Vector2(450, 64), TextAnchor.UpperLeft);
        // The order of these entries counts twice: it sets each row's place in the grid and its
        // index in values, which the assignments after the loop read by number. Inserting or
        // moving a row means renumbering those assignments.
        var rows = new (string name, string key, string fallback, string icon)[]
        {
            ("HP", "ui_hp", "Health", "Icon_Life"), ("Attack", "ui_attack", "Attack", "Icon_Sword"),
            ("Bow", "ui_ranged", "Ranged", "Icon_Sword"), ("Defence", "ui_defence", "Armour", "Icon_Shield"),
            ("MagicDefence", "ui_magic_defence", "Magic armour", "Icon_Shield"), ("Mobility", "ui_speed", "Speed", "Icon_Clock"),
        };
        var values = new Label[rows.Length];
        var rowObjects = new GameObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            var row = UiFactory.Object("row" + r.name, panel);
            // Fills two columns from left to right: the remainder picks the column, the
            // whole-number division picks the line. Row 3 gives x = 230 + 230 = 460 and y = -184 -
            // 46 = -230; row 5 is one line lower at -276.
            row.Place(AnchorPreset.TopLeft, new Vector2(230 + (i % 2) * 230, -184 - (i / 2) * 46), new Vector2(220, 40));
            icon(row.Transform, "imgIcon", r.icon, AnchorPreset.MiddleLeft, Vector2.Zero, 34);
            var rowName = ScreenKit.Text("txtName", row.Transform, GameText.get_or(r.key, r.fallback), 18, AnchorPreset.MiddleLeft, new Vector2(40, 0), new Vector2(110, 34), TextAnchor.MiddleLeft);
            // Long stat names (German "Magieresistenz") shrink rather than break inside the word.
            rowName.BestFit = true;
            rowName.MinSize = 12;
            rowName.MaxSize = 18;
            values[i] = ScreenKit.Text("txtValue", row.Transform, "0", 20, AnchorPreset.MiddleRight, Vector2.Zero, new Vector2(80, 34), TextAnchor.MiddleRight);
            values[i].Bold = true;
            rowObjects[i] = row.GameObject;
        }
        mon.m_hpMon = values[0];
        mon.m_attackMon = values[1];
        mon.m_attackBowMon = values[2];
        // The ranged row is the only one handed over whole, caption and icon included, so the
        // popup can hide it for units without that value. Places are fixed, so hiding it leaves a
        // gap to the left of the Defence row.
        mon.m_bowMon = rowObjects[2];
        mon.m_defenceMon = values[3];
        mon.m_magicDefenceMon = values[4];
        mon.m_mobilityMon = values[5];
        ok_button(panel);
        pr.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the shop for one item at a time, offered as a pack of five or singly. The rows are
    /// generic; the item is chosen later, when open_item_shop calls set_data.
    /// </summary>
    private static void build_shop_popup(Transform root)
    {
        // The name comes from the same constant that open_item_shop uses to find and open the
        // popup, so the two can't drift apart.
        var panel = centred_panel(root, PopupInGameShop.NAME, new Vector2(600, 420), GameText.get_or("ui_shop_item", "Items"), out var pr);
        var shop = pr.GameObject.AddComponent<PopupInGameShop>();
        // Becomes null if the panel has no child called "Black_BG".
        shop.m_blocker = pr.Transform.Find("Black_BG")?.GameObject;
        shop.m_txtGems = gem_plate(panel, "imgGems", AnchorPreset.TopRight, new Vector2(-24, -62), out _);
        for (int i = 0; i < 2; i++)
        {
            // The first pass makes the pack of five at y = -130, the second the single item at y =
            // -240. The flag also picks the row name, the buy handler and the set of fields below,
            // so all four must agree.
            bool five = i == 0;
            var row = ScreenKit.Panel(five ? "row5" : "row1", panel, AnchorPreset.TopCenter, new Vector2(0, -130 - i * 110), new Vector2(540, 96), "UI_Panel_Inner");
            var ic = child_image(row.Transform, "rawIcon", "Icon_Item_1", AnchorPreset.MiddleLeft, new Vector2(14, 0), new Vector2(76, 76));
            var name = ScreenKit.Text("txtName", row.Transform, "", 24, AnchorPreset.MiddleLeft, new Vector2(104, 0), new Vector2(220, 40), TextAnchor.MiddleLeft);
            var buy = UiFactory.Button("btnBuy", row.Transform, Sprites.Get("UI_Btn_Green"), five ? shop.on_btn_buy_5 : shop.on_btn_buy_1);
            RectTransform.Of(buy.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-14, 0), new Vector2(180, 70));
            icon(buy.Transform, "imgGem", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(14, 2), 38);
            var price = hud_label(buy.Transform, "txtPrice", "0", 26, AnchorPreset.MiddleRight, new Vector2(-16, 2), new Vector2(110, 44), TextAnchor.MiddleRight);
            if (five) { shop.m_rawIcon5 = ic; shop.m_txtName5 = name; shop.m_txtPrice5 = price; shop.m_btnBuy5 = buy; }
            else { shop.m_rawIcon1 = ic; shop.m_txtName1 = name; shop.m_txtPrice1 = price; shop.m_btnBuy1 = buy; }
        }
        ScreenKit.Button("btnClose", panel, GameText.get_or("ui_close", "Close"), AnchorPreset.BottomCenter, new Vector2(0, 28), new Vector2(220, 62),
            shop.on_btn_close, "UI_Btn_Blue", 24);
        pr.GameObject.SetActive(false);
    }

    // ---- HUD: the item book, gems, the free chest ----

    public const int ITEM_ROW_HEIGHT = 88;

    /// <summary>
    /// Fills the HUD canvas with the item book, its inventory, the gem count and the free chest.
    /// Besides the canvas, play's m_items and m_freeChest must exist, since rows are added to the
    /// one and the countdown is started on the other.
    /// </summary>
    private static void build_item_hud(ScenePlay play)
    {
        var root = play.m_canvas!.Transform;
        // The wave panel starts at 324 and is 214 wide, so it ends at 538; 548 leaves a gap of 10.
        // Widening that panel means moving this plate.
        play.m_curGems = gem_plate(root, "imgGems", AnchorPreset.TopLeft, new Vector2(548, -16), out _);

        play.m_newMonList = NewMonList.build(root, new Vector2(16, -110));

        var bookGo = UiFactory.Object("btnItemBook", root);
        bookGo.Place(AnchorPreset.BottomRight, new Vector2(-16, 16), new Vector2(92, 92));
        bookGo.GameObject.AddComponent<Image>().Sprite = Sprites.Get("UI_Btn_Round");
        var book = bookGo.GameObject.AddComponent<Toggle>();
        icon(bookGo.Transform, "imgIcon", "Icon_ItemBook", AnchorPreset.MiddleCenter, new Vector2(0, 2), 54);
        icon(bookGo.Transform, "imgLock", "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, 46);
        // The book starts locked in two ways, with the lock picture showing and the toggle
        // refusing input. Unlocking has to change both.
        book.Interactable = false;
        // The new value is dropped: on_btn_open_slot is called the same way for on and off and
        // gets no hint of which it was.
        book.OnValueChanged.AddListener(_ => play.on_btn_open_slot());
        play.m_btnItemBook = book;

        int n = ScenePlay.s_itemList.Length;
        // The height is one row per item plus 8 above and 8 below: three items give 3 * 88 + 16 =
        // 280, with rows starting at -8, -96 and -184. An empty list leaves a bare strip of 16.
        var inv = ScreenKit.Panel("Inventory", root, AnchorPreset.BottomRight, new Vector2(-10, 116), new Vector2(270, n * ITEM_ROW_HEIGHT + 16), "UI_Panel_Dark");
        for (int i = 0; i < n; i++)
        {
            var row = UiFactory.Object("row" + i.ToString(CultureInfo.InvariantCulture), inv.Transform);
            row.Place(AnchorPreset.TopLeft, new Vector2(0, -8 - i * ITEM_ROW_HEIGHT), new Vector2(270, ITEM_ROW_HEIGHT));
            var tag = row.GameObject.AddComponent<ScrollViewItem>();
            // This index is the row's link to its entry in s_itemList, and the use and buy
            // handlers receive the tag that carries it.
            tag.m_index = i;
            // Declared inside the loop body, so it is new on each pass and both handlers below
            // keep their own row's tag, not the last one.
            var captured = tag;
            var item = UiFactory.Button("btnItem", row.Transform, Sprites.Get("UI_Btn_Round"), () => play.on_btn_use_item(captured));
            RectTransform.Of(item.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-12, 0), new Vector2(80, 80));
            var ic = child_image(item.Transform, "imgIcon", "Icon_Item_1", AnchorPreset.MiddleCenter, new Vector2(0, 4), new Vector2(54, 54));
            var x = child_image(ic.Transform, "imgX", "Icon_Check", AnchorPreset.TopRight, new Vector2(14, 14), new Vector2(32, 32));
            x.GameObject.SetActive(false);
            var badge = child_image(item.Transform, "imgNumBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -10), new Vector2(64, 26));
            var gem = child_image(badge.Transform, "RawImage", "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(-2, 0), new Vector2(22, 22));
            // The gem in the count badge starts hidden, which leaves the bare number.
            gem.GameObject.SetActive(false);
            var val = UiFactory.Label("txtVal", badge.Transform, "0", 18);
            val.Color = Color.White;
            val.Bold = true;
            val.RaycastTarget = false;
            RectTransform.Of(val.GameObject).Stretch(14, 0, 4, 0);
            // Shares the row with two others without overlap: the cart takes 14 to 68, this button
            // 76 to 162 and the item button 178 to 258 of the 270. It starts hidden.
            var buy = ScreenKit.Button("Button_Buy", row.Transform, GameText.get_or("ui_buy", "Buy"), AnchorPreset.MiddleLeft, new Vector2(76, 0),
                new Vector2(86, 52), () => play.on_btn_buy_item(captured), "UI_Btn_Green", 20);
            buy.GameObject.SetActive(false);
            // Read once here, so the cart button keeps this item id, while the use and buy
            // handlers go by the row's tag.
            int id = ScenePlay.s_itemList[i];
            var shopBtn = UiFactory.Button("btnShop", row.Transform, Sprites.Get("UI_Btn_Round"), () => open_item_shop(id));
            RectTransform.Of(shopBtn.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(14, 0), new Vector2(54, 54));
            icon(shopBtn.Transform, "imgIcon", "Icon_Cart", AnchorPreset.MiddleCenter, new Vector2(0, 2), 34);
            // The cart appears only for items whose pack position is above 0; for the others the
            // button is built but stays hidden. The choice is made here, while building.
            shopBtn.GameObject.SetActive(PopupInGameShop.pack_position(id) > 0);
            // Rows are added in list order, so with an empty list at the start m_itemRows[i]
            // belongs to s_itemList[i]. Building the HUD twice for one ScenePlay would append a
            // second set and break that match.
            play.m_items.m_itemRows.Add(tag);
        }
        inv.GameObject.SetActive(false);
        play.m_inventory = inv.GameObject;

        var chest = UiFactory.Button("btnFreeChest", root, Sprites.Get("UI_Chest"), play.on_btn_free_chest);
        // Sits to the left of the speed button, which reaches 176 in from the right edge; the
        // chest's right edge at 190 leaves a gap of 14.
        RectTransform.Of(chest.GameObject).Place(AnchorPreset.TopRight, new Vector2(-190, -12), new Vector2(90, 72));
        play.m_txtFreeChestReward = hud_label(chest.Transform, "txtReward", "+25", 18, AnchorPreset.BottomCenter, new Vector2(0, -16), new Vector2(90, 24), TextAnchor.MiddleCenter);
        play.m_txtFreeChestRate = hud_label(chest.Transform, "txtRate", "", 16, AnchorPreset.TopRight, new Vector2(6, 6), new Vector2(40, 22), TextAnchor.MiddleCenter);
        // Must follow the two label assignments, because the refresh silently skips labels that
        // are still null. It replaces the "+25" at once with the computed amount.
        refresh_chest_labels(play);
        play.m_freeChest.init_free_chest_countdown();

        // With no sprite this is a plain dark sheet over the whole canvas. It is made last, after
        // the other HUD parts here, and starts hidden; play keeps it to show while the player has
        // to wait.
        var cover = UiFactory.Image("imgCover", root, null, new Color(0, 0, 0, 0.55f));
        RectTransform.Of(cover.GameObject).Stretch();
        hud_label(cover.Transform, "txtWait", GameText.get_or("ui_wait", "Please wait..."), 30, AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400, 50), TextAnchor.MiddleCenter);
        cover.GameObject.SetActive(false);
        play.m_cover = cover.GameObject;
    }

    /// <summary>
    /// Can be called again whenever the amount or rate changes, even before the labels exist, since
    /// each is checked for null on its own. The rate shows only above 1: a rate of 3 gives "x3",
    /// while 1, less, or no Globals gives an empty text.
    /// </summary>
    public static void refresh_chest_labels(ScenePlay play)
    {
        var g = Globals.instance();
        if (play.m_txtFreeChestReward != null) play.m_txtFreeChestReward.Text = "+" + BattleFreeChest.free_chest_amount().ToString(CultureInfo.InvariantCulture);
        if (play.m_txtFreeChestRate != null) play.m_txtFreeChestRate.Text = g != null && g.m_freeChestRate > 1 ? "x" + g.m_freeChestRate.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The shop button of a book row: the battle shop for that item.</summary>
    public static void open_item_shop(int itemId)
    {
        ScenePlay.click();
        var pm = PopupManager.instance;
        // Covers both a missing manager and a popup it doesn't know: either way nothing opens,
        // though the click call has already run.
        if (pm?.get_popup(PopupInGameShop.NAME) is not { } popup) return;
        // The popup is added before it gets its item, so set_data works on a popup that the
        // manager has already taken up. If the object lacks the shop component, it still opens but
        // receives no item.
        pm.on_add_popup(PopupInGameShop.NAME);
        popup.GetComponent<PopupInGameShop>()?.set_data(itemId);
    }
}
