/*
 * Builds the three popups that SiteMenu opens on a tower site or a tower, as object trees under a
 * given root. Each build method creates a root object, adds the popup component to it, hangs
 * images, labels and buttons below, and wires the buttons to the component's handlers. It then
 * hands the component references to the parts that change at run time, such as prices, icons and
 * locks, and leaves the whole tree inactive. Nothing is priced or positioned for a site here:
 * labels start as "0" or empty, and SiteMenu moves the popup and calls its init after showing it.
 * Objects are named because they can also be looked up by name, so a renamed object must be
 * renamed wherever it is sought.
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
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Builds the tower-site popups of the battle: the build popup with its four kinds, the open-site popup, and
/// the upgrade and sell popup.
/// </summary>
public static class SitePopupBuilder
{
    /// <summary>
    /// Button name, icon and offset from the popup's centre for the four kinds. The order is a
    /// contract: the index picks the click handler in build_site_popup and the component field that
    /// receives the button and its info label, so a reordered row must be reordered there too.
    /// </summary>
    internal static readonly (string btn, string icon, float x, float y)[] KindSlots =
    {
        ("btnBuildAT", "Icon_Tower_AT", -74, 70), ("btnBuildBT", "Icon_Tower_BT", 74, 70),
        ("btnBuildCT", "Icon_Tower_CT", -74, -62), ("btnBuildMT", "Icon_Tower_MT", 74, -62),
    };

    /// <summary>
    /// Unlike the other two builders this one returns its component, so the caller can go on
    /// working with it without a lookup.
    /// </summary>
    internal static PopupTowerBuild build_site_popup(Transform root)
    {
        // SiteMenu asks show_popup for this same name, so the two strings must change together.
        var go = UiFactory.Object("popupSite_build", root);
        // The size agrees with SiteMenu's reach constants: 264 is twice POPUP_LEFT_RIGHT (132),
        // and 292 is POPUP_ABOVE plus POPUP_BELOW (152 + 140). If the popup grows, those must grow
        // with it, or it may be left partly off the view.
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var popup = go.GameObject.AddComponent<PopupTowerBuild>();
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(190, 190));
        var range = UiFactory.Image("imgRange", go.Transform, Sprites.Get("UI_Range"));
        range.RaycastTarget = false;
        // The 16 down undoes SiteMenu.POPUP_OFFSET, which puts the popup 16 above its site, so at
        // full scale the range is centred on the site itself and not on the popup.
        RectTransform.Of(range.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -16), new Vector2(300, 225));
        range.GameObject.SetActive(false);
        popup.m_imgRange = range;
        var bg = UiFactory.Object("imgBG", go.Transform);
        // Same centre and size as the popup, so the offsets in KindSlots count from the popup's
        // centre.
        bg.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var labels = new Label[4];
        var buttons = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (bn, ic, bx, by) = KindSlots[i];
            // A copy for the lambda, because a for loop has one variable for all its rounds.
            // Capturing i itself, every button would see 4 after the loop and fall to the default
            // case, the magic handler.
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
            PlayScene.icon(b.Transform, "imgIcon", ic, AnchorPreset.MiddleCenter, new Vector2(0, 6), 74);
            var priceBg = UiFactory.Image("imgPriceBG", b.Transform, Sprites.Get("UI_Panel_Dark"));
            priceBg.RaycastTarget = false;
            RectTransform.Of(priceBg.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
            PlayScene.icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
            var price = UiFactory.Label("txtPrice", b.Transform, "0", 20);
            price.Color = PlayScene.ArtPaletteGold;
            price.Bold = true;
            price.OutlineWidth = 2;
            price.RaycastTarget = false;
            // The label hangs on the button and not on the plate, and sits 10 to the right to
            // leave room for the coin: it spans -18 to 38 across a plate that spans -39 to 39.
            RectTransform.Of(price.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
            var lockMark = PlayScene.icon(b.Transform, "rawLock", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 4), 48);
            lockMark.GameObject.SetActive(false);
            // Holds both the check mark and the info box, so switching this one object shows or
            // hides the two together. It shares the button's centre and size, so offsets below it
            // count from the button's centre.
            var check = UiFactory.Object("rawCheck", b.Transform);
            check.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(96, 96));
            PlayScene.icon(check.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 40);
            // The kind's info box, above the popup while the kind is previewed.
            var box = UiFactory.Image("imgInfo", check.Transform, Sprites.Get("UI_Tooltip_Box"));
            box.RaycastTarget = false;
            // Taking off the button's own offset puts the box at (0, 206) from the popup's centre
            // for all four kinds. For the first, at (-74, 70), the offset is (74, 136), and -74 +
            // 74 = 0, 70 + 136 = 206. With a height of 76 it covers 168 to 244, clear of the
            // popup's upper edge at 146.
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
        // The indices follow KindSlots, for buttons and info labels alike.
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
    /// <summary>
    /// A price label in the popups' gold style, shared by the repair and upgrade popups;
    /// build_site_popup sets the same style by hand. It reads "0" until a price is written to it.
    /// </summary>
    private static Label gold_label(Transform parent, string name, AnchorPreset preset, Vector2 pos, Vector2 box, float size = 20)
    {
        var l = UiFactory.Label(name, parent, "0", size);
        l.Color = PlayScene.ArtPaletteGold;
        l.Bold = true;
        l.OutlineWidth = 2;
        l.RaycastTarget = false;
        RectTransform.Of(l.GameObject).Place(preset, pos, box);
        return l;
    }
    /// <summary>A round tower-popup button: disc "Raw_BG", icon, price plate "imgPriceBG" with "txtPrice", lock
    /// "rawLock", and the check mark "rawCheck" holding the info panel "Tower_Ex" (Title, Desc, Info).</summary>
    private static Button site_button(Transform parent, string name, string iconName, Vector2 pos, Action onClick, out Image iconImg,
        out Label price, out GameObject lockMark, bool withInfo)
    {
        // The handler is passed in ready made, so a caller in a loop must capture its own copy of
        // the index.
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Btn_Round"), onClick);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, pos, new Vector2(92, 92));
        var rawBg = PlayScene.child_image(b.Transform, "Raw_BG", "UI_Disc", AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(62, 62));
        rawBg.GameObject.SetActive(false);
        iconImg = PlayScene.child_image(b.Transform, "rawIcon", iconName, AnchorPreset.MiddleCenter, new Vector2(0, 6), new Vector2(58, 58));
        var priceBg = PlayScene.child_image(b.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
        PlayScene.icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
        price = gold_label(b.Transform, "txtPrice", AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
        lockMark = PlayScene.icon(b.Transform, "rawLock", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 4), 46).GameObject;
        lockMark.SetActive(false);
        var check = UiFactory.Object("rawCheck", b.Transform);
        check.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(92, 92));
        PlayScene.icon(check.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 38);
        if (withInfo)
        {
            // As in the build popup, the button's offset is taken off, so the box lands at (0,
            // 236) from the popup's centre whichever button owns it: for (-76, 86) the offset is
            // (76, 150).
            var box = PlayScene.child_image(check.Transform, "Tower_Ex", "UI_Tooltip_Box", AnchorPreset.MiddleCenter, new Vector2(-pos.X, 236 - pos.Y), new Vector2(360, 118));
            var title = UiFactory.Label("Title", box.Transform, "", 21);
            title.Color = ScreenKit.TextBrown;
            title.Bold = true;
            title.RaycastTarget = false;
            // The three texts fill the 118 high box without overlap, measured from its top: title
            // 6 to 32, description 32 to 68, info 68 to 112. Changing one height means moving the
            // others.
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
        check.GameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// The popup for a site that is not open yet. Its single button has no "rawCheck" or "rawLock"
    /// child; the lock here is the button's ordinary icon and stays visible.
    /// </summary>
    internal static void build_repair_popup(Transform root)
    {
        var go = UiFactory.Object("popupSite_repair", root);
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(200, 200));
        var popup = go.GameObject.AddComponent<PopupTowerRepair>();
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(170, 170));
        var b = UiFactory.Button("btnRepair", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_repaire);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 80), new Vector2(96, 96));
        var rawBg = PlayScene.child_image(b.Transform, "Raw_BG", "UI_Disc", AnchorPreset.MiddleCenter, new Vector2(0, 2), new Vector2(62, 62));
        rawBg.GameObject.SetActive(false);
        PlayScene.icon(b.Transform, "imgIcon", "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 6), 52);
        var priceBg = PlayScene.child_image(b.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(78, 30));
        PlayScene.icon(priceBg.Transform, "imgCoin", "Icon_Gold", AnchorPreset.MiddleLeft, new Vector2(2, 0), 24);
        popup.m_txtPrice = gold_label(b.Transform, "txtPrice", AnchorPreset.BottomCenter, new Vector2(10, -13), new Vector2(56, 28));
        popup.m_btnRepair = b;
        go.GameObject.SetActive(false);
    }

    internal static void build_upgrade_popup(Transform root)
    {
        var go = UiFactory.Object("popupSite_upgrade", root);
        go.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(264, 292));
        var popup = go.GameObject.AddComponent<PopupTowerUpgrade>();
        // The component sits on the popup's root object, so its root is its own transform.
        popup.m_root = go.Transform;
        var range = UiFactory.Image("towerRange", go.Transform, Sprites.Get("UI_Range"));
        range.RaycastTarget = false;
        RectTransform.Of(range.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -16), new Vector2(400, 300));
        range.GameObject.SetActive(false);
        popup.m_towerRange = range;
        var ring = UiFactory.Image("imgRing", go.Transform, Sprites.Get("UI_Site_Ring"));
        ring.RaycastTarget = false;
        RectTransform.Of(ring.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(190, 190));
        // Slot 0 is the top middle, for the infinity button; slots 1 and 2 are left and right, for
        // the two upgrades. Slot 0 overlaps both others: a 92 wide button there spans -46 to 46,
        // while the left one reaches to -30.
        var anchors = new[] { new Vector2(0, 96), new Vector2(-76, 86), new Vector2(76, 86) };
        for (int i = 0; i < 3; i++)
        {
            var a = UiFactory.Object("pos" + i.ToString(CultureInfo.InvariantCulture), go.Transform);
            a.Place(AnchorPreset.MiddleCenter, anchors[i], new Vector2(4, 4));
            // Written by index, so the component must already have room for three anchors, and for
            // two entries in each of the upgrade lists filled below.
            popup.m_pos[i] = a.Transform;
        }
        for (int i = 0; i < 2; i++)
        {
            // A copy for the lambda again: with i itself both buttons would call on_btn_upgrade(2)
            // after the loop.
            int index = i;
            var b = site_button(go.Transform, "btnUpgrade" + i.ToString(CultureInfo.InvariantCulture), "Icon_Upgrade", anchors[i + 1],
                () => popup.on_btn_upgrade(index), out var ic, out var price, out var lockMark, true);
            popup.m_btnUpgrade[i] = b;
            popup.m_rawIcon[i] = ic;
            popup.m_txtUpgradePrice[i] = price;
            popup.m_rawLocked[i] = lockMark;
        }
        // The lock mark is discarded: it exists under the button, hidden, but the component gets
        // no reference to it.
        var inf = site_button(go.Transform, "btnUpgradeInfinity", "Icon_Infinity", anchors[0], popup.on_btn_upgrade_infinity,
            out var infIcon, out var infPrice, out _, true);
        popup.m_btnUpgradeInfinity = inf;
        popup.m_rawIconInfinity = infIcon;
        popup.m_txtUpgradePriceInfinity = infPrice;
        // Starts hidden, since it would lie over the two upgrade buttons.
        inf.GameObject.SetActive(false);

        var sell = UiFactory.Button("btnSell", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_sell);
        RectTransform.Of(sell.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-86, -56), new Vector2(72, 72));
        PlayScene.icon(sell.Transform, "imgIcon", "Icon_Sell", AnchorPreset.MiddleCenter, new Vector2(0, 6), 44);
        var sellBg = PlayScene.child_image(sell.Transform, "imgPriceBG", "UI_Panel_Dark", AnchorPreset.BottomCenter, new Vector2(0, -14), new Vector2(74, 28));
        sellBg.Color = new Color(1, 1, 1, 0.9f);
        // Centred on its plate, without the shift of 10 used elsewhere, because this plate carries
        // no coin.
        popup.m_txtSellPrice = gold_label(sell.Transform, "txtSellPrice", AnchorPreset.BottomCenter, new Vector2(0, -13), new Vector2(70, 26));
        // Only the check mark, with no info box; no field keeps it, so it is reached by name under
        // the sell button.
        var sellCheck = UiFactory.Object("rawCheck", sell.Transform);
        sellCheck.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(72, 72));
        PlayScene.icon(sellCheck.Transform, "imgCheck", "Icon_Check", AnchorPreset.TopRight, new Vector2(8, 8), 36);
        sellCheck.GameObject.SetActive(false);
        popup.m_btnSell = sell;

        var rally = UiFactory.Button("btnRally", go.Transform, Sprites.Get("UI_Btn_Round"), popup.on_btn_reset_stand_by_pos);
        RectTransform.Of(rally.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(86, -56), new Vector2(72, 72));
        PlayScene.icon(rally.Transform, "imgIcon", "Icon_Flag", AnchorPreset.MiddleCenter, new Vector2(0, 2), 44);
        // The object is kept rather than the button, which is enough to show or hide it. It starts
        // hidden and must be switched on for a tower that has a rally point.
        popup.m_changePatrolPos = rally.GameObject;
        rally.GameObject.SetActive(false);
        go.GameObject.SetActive(false);
    }
}
