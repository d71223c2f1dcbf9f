/*
 * Builds the object tree of the package tab once and stores the parts that change later in fields
 * of the ShopPackages component. Control enters through build, which makes the scroll and its
 * rows, then the hero cards, then the hero view, and returns the tab hidden. Rows and cards carry
 * a ScrollViewItem with their zero-based index, which links them to entries of the item tables.
 * Presses are passed on to ShopPackages or PopupShop, so no purchase logic lives here. Hero names,
 * hero prices and stat values start empty, while package titles, contents and gem prices are
 * written during the build.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The package tab's layout, made in code inside the shop's panel: the fifteen package rows on a sideways
/// scroll ("PackagePanel/Viewport/ScrollContent", rows named "0" to "14"), the hero offers along the bottom, and
/// the hero view over both when a hero is looked at.
/// </summary>
public static class ShopPackagesBuilder
{
    /// <summary>
    /// PACKAGE_ROWS sets both the number of rows and the width of the scroll content. HERO_OFFERS
    /// cards stand 110 apart, so the eighth starts at 770 and ends at 874.
    /// </summary>
    public const int PACKAGE_ROWS = 15, HERO_OFFERS = 8;
    /// <summary>
    /// Width and height of one package row. The viewport height and the width of the buy strip are
    /// derived from it, but the offsets inside a row are fixed numbers that must be adjusted by
    /// hand if it changes.
    /// </summary>
    private static readonly Vector2 RowSize = new(436, 232);

    /// <summary>
    /// Creates the tab under the given panel and returns it inactive, so the caller has to activate
    /// its object to show it. The component is added first because the helpers below write into its
    /// fields and their button handlers call it.
    /// </summary>
    public static ShopPackages build(PopupShop shop, Transform panel)
    {
        // Both art sets are registered before the first Sprites.Get or icon lookup below.
        ShopOfferArt.Register();
        LobbyArt.Register();
        var root = UiFactory.Object("PackageTab", panel);
        root.Stretch(10, 8, 10, 8);
        var tab = root.GameObject.AddComponent<ShopPackages>();
        tab.m_shop = shop;

        var view = UiFactory.Object("PackagePanel", root.Transform);
        view.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, RowSize.Y + 4));
        view.GameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Object("ScrollContent", view.Transform);
        // Both anchors sit at the middle of the viewport's left edge. With a step of s the content
        // is 15s wide and its centre is moved 7.5s to the right, which brings its left edge to the
        // viewport's left edge.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(PACKAGE_ROWS * ShopPackages.ROW_STEP, RowSize.Y);
        content.AnchoredPosition = new Vector2(PACKAGE_ROWS * ShopPackages.ROW_STEP / 2f, 0);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        tab.m_scrollRectPackage = scroll;
        // Each row is built at the centre of the content; only its index tag tells it apart, and
        // nothing here spreads the rows sideways.
        for (int i = 0; i < PACKAGE_ROWS; i++) package_row(tab, content.Transform, i);

        var offers = UiFactory.Object("HeroOffers", root.Transform);
        // The strip's height of 112 is the 24 of the title plus the 88 of a card, so changing
        // either means changing this too.
        offers.Place(AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0, 112));
        var title = LobbyKit.Text("Title", offers.Transform, GameText.get_or("ui_heroes", "Heroes"), 18, AnchorPreset.TopLeft, new Vector2(4, 0),
            new Vector2(200, 24), TextAnchor.MiddleLeft, true);
        title.Color = ScreenKit.TextBrown;
        for (int i = 0; i < HERO_OFFERS; i++) hero_offer(tab, offers.Transform, i);

        // The hero view is a child of the panel, not of the tab's root, and is added after it so
        // that it lies on top. Hiding the root therefore does not hide the hero view; the two are
        // switched separately.
        hero_view(shop, tab, panel);
        root.GameObject.SetActive(false);
        return tab;
    }

    /// <summary>
    /// Two numberings meet here: index counts from 0 and serves the row name, the tag and the item
    /// table, while n counts from 1 and serves text keys, icons, grants and the buy call. Index 7,
    /// for example, is package 8.
    /// </summary>
    private static void package_row(ShopPackages tab, Transform content, int index)
    {
        int n = index + 1;
        string num = n.ToString(CultureInfo.InvariantCulture);
        var row = UiFactory.Image(index.ToString(CultureInfo.InvariantCulture), content, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(row.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, RowSize);
        // ShopTab.row_of climbs from a tapped component to the nearest such tag, so the tag must
        // stay on the row or on a parent of its buttons.
        row.GameObject.AddComponent<ScrollViewItem>().m_index = index;
        var ribbon = UiFactory.Image("Ribbon", row.Transform, Sprites.Get("UI_Panel_Dark"), Color.Hex("B23A2E"));
        RectTransform.Of(ribbon.GameObject).Place(AnchorPreset.StretchTop, new Vector2(0, -6), new Vector2(-16, 40));
        // Decorations do not take the pointer, so a press or drag on them is left to what lies
        // beneath.
        ribbon.RaycastTarget = false;
        var name = LobbyKit.Text("Title", ribbon.Transform, GameText.get_string("package_title_" + num), 20, AnchorPreset.StretchAll,
            Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        RectTransform.Of(name.GameObject).Stretch(8, 2, 8, 2);
        name.Color = Color.White;
        name.OutlineWidth = 1.5f;
        name.BestFit = true;
        name.MinSize = 12;
        name.MaxSize = 20;

        var well = UiFactory.Image("Picture", row.Transform, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.3f));
        RectTransform.Of(well.GameObject).Place(AnchorPreset.TopLeft, new Vector2(12, -54), new Vector2(150, 110));
        well.RaycastTarget = false;
        LobbyKit.Icon("Box", well.Transform, "Icon_Package_" + num, AnchorPreset.MiddleCenter, new Vector2(-14, 0), 104);
        // The portrait is added only when the package grants a unit, and it overlaps the right
        // side of the box picture.
        if (unit_picture(n) is { } unit) LobbyKit.Icon("Unit", well.Transform, unit, AnchorPreset.MiddleRight, new Vector2(6, -8), 72);

        // What the package gives, one line each.
        var lines = UiFactory.Object("Contents", row.Transform);
        // Lines are 29 apart, so this height holds four: the fourth runs from 87 to 115.
        lines.Place(AnchorPreset.TopLeft, new Vector2(172, -52), new Vector2(250, 116));
        int k = 0;
        // The counter k advances only for lines that are really produced, so amounts left out by
        // contents_of leave no gap.
        foreach (var (icon, text) in contents_of(n)) line(lines.Transform, k++, icon, text);

        var buy = UiFactory.Object("Buy", row.Transform);
        buy.Place(AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(RowSize.X - 24, 56));
        // Packages 8 and 15 show a gem price beside the button. The button moves 60 to the right
        // and spans -40 to 160, while the price plate spans -166 to -26, leaving 14 between them.
        // The same condition guards the plate below, so change both together. The handler captures
        // this call's own n.
        var b = ScreenKit.Button("Button_Buy", buy.Transform, GameText.get_or("ui_buy", "Buy"), AnchorPreset.MiddleCenter,
            n == 8 || n == 15 ? new Vector2(60, 0) : Vector2.Zero, new Vector2(200, 54), () => tab.on_btn_buy_package(n), "UI_Btn_Green", 22);
        // The label's object gets a fixed name; the button must already contain a Label for this
        // to work.
        b.GetComponentInChildren<Label>(true)!.GameObject.Name = "Text_Buy";
        if (n == 8 || n == 15)
        {
            var price = UiFactory.Image("GemPrice", buy.Transform, Sprites.Get("UI_Panel_Dark"));
            RectTransform.Of(price.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-96, 0), new Vector2(140, 46));
            price.RaycastTarget = false;
            LobbyKit.Icon("Icon", price.Transform, "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(6, 0), 38);
            var pt = LobbyKit.Text("Text", price.Transform, "", 22, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleRight, true);
            RectTransform.Of(pt.GameObject).Stretch(44, 2, 12, 2);
            pt.Color = Color.White;
            // A missing loader, a missing "Package" list or a list that is too short gives the
            // default entry instead of an index error. The price is read once here and does not
            // follow later table changes.
            var e = ItemInfoLoader.instance()?.m_items.GetValueOrDefault("Package") is { } list && index < list.Count ? list[index] : default;
            pt.Text = Helper.format_number(e.nPrice);
        }
        var owned = UiFactory.Image("Owned", row.Transform, Sprites.Get("UI_Panel_Dark"), new Color(0.2f, 0.45f, 0.25f));
        RectTransform.Of(owned.GameObject).Place(AnchorPreset.TopRight, new Vector2(-14, -52), new Vector2(104, 30));
        owned.RaycastTarget = false;
        var ot = LobbyKit.Text("Text", owned.Transform, GameText.get_or("ui_owned", "Owned"), 17, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero,
            TextAnchor.MiddleCenter, true);
        RectTransform.Of(ot.GameObject).Stretch();
        ot.Color = Color.White;
        // The badge starts hidden, and nothing in this class shows it.
        owned.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places line k at 29 times k below the top, so k = 2 sits 58 down.
    /// </summary>
    private static void line(Transform parent, int k, string icon, string text)
    {
        var l = UiFactory.Object("Line" + k, parent);
        l.Place(AnchorPreset.TopLeft, new Vector2(0, -k * 29), new Vector2(250, 28));
        LobbyKit.Icon("Icon", l.Transform, icon, AnchorPreset.MiddleLeft, Vector2.Zero, 28);
        LobbyKit.Text("Text", l.Transform, text, 18, AnchorPreset.MiddleLeft, new Vector2(34, 0), new Vector2(214, 28), TextAnchor.MiddleLeft, true);
    }

    /// <summary>The portrait of the unit a package gives, if any.</summary>
    private static string? unit_picture(int n)
    {
        // The first hero or mercenary in the grant order wins; a package with several units shows
        // just that one.
        foreach (var (type, id, _) in ProductGrants.items_of_package(n))
        {
            if (type == "Hero") return UnitIdentity.portrait(type, id);
            if (type == "Mercenary") return UnitIdentity.portrait(type, id);
        }
        return null;
    }

    /// <summary>The lines of a package: its gems (package 11: stars), its gold, then its items.</summary>
    private static IEnumerable<(string icon, string text)> contents_of(int n)
    {
        // Expects n from 1 upwards, since n - 1 is the list index and only the upper end is
        // checked.
        var e = ItemInfoLoader.instance()?.m_items.GetValueOrDefault("Package") is { } list && n - 1 < list.Count ? list[n - 1] : default;
        var row = ProductGrants.row_of("px.tvr.package" + n.ToString(CultureInfo.InvariantCulture));
        // With a product row the amounts come from ProductGrants, and amounts of zero are skipped.
        // Without one, only the table entry's fValue2 is shown, as gold with its fraction cut off.
        if (row != null)
        {
            // An id of 0 marks the default entry from the failed lookup above, which is passed on
            // as null.
            var a = ProductGrants.amounts_of(row, e.id != 0 ? e : null);
            if (a.gems > 0) yield return ("Icon_Gem", Helper.format_number(a.gems));
            if (a.stars > 0) yield return ("Icon_Star", Helper.format_number(a.stars));
            if (a.gold > 0) yield return ("Icon_Gold", Helper.format_number(a.gold));
        }
        else if (e.fValue2 > 0) yield return ("Icon_Gold", Helper.format_number((long)e.fValue2));
        foreach (var (type, id, count) in ProductGrants.items_of_package(n))
        {
            string sid = id.ToString(CultureInfo.InvariantCulture);
            // A count of 3 adds " x3" and a count of 1 adds nothing. Hero and mercenary lines
            // leave the count out, and an unlisted type appears under its raw type name with a
            // star.
            string times = count > 1 ? " x" + count.ToString(CultureInfo.InvariantCulture) : "";
            yield return type switch
            {
                "Hero" or "Mercenary" => (UnitIdentity.portrait(type, id), UnitIdentity.name(type, id)),
                "HonPiece" => ("HonPiece_" + sid, GameText.get_or("ui_hon", "Soul") + ": " + GameText.get_string("mon" + sid + ".name") + times),
                "Food" => ("Food_" + sid, GameText.get_string("Food" + sid + ".name") + times),
                "InGame" => ("Icon_Item_" + sid, GameText.get_string("InGame.name" + sid) + times),
                _ => ("Icon_Star", type + times),
            };
        }
    }

    /// <summary>
    /// Adds one card to the strip and its tag to m_heroRows, whose order thus matches the card
    /// index. Cards are 104 wide at steps of 110, leaving gaps of 6.
    /// </summary>
    private static void hero_offer(ShopPackages tab, Transform parent, int index)
    {
        var card = UiFactory.Image("HeroOffer" + index, parent, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(card.GameObject).Place(AnchorPreset.BottomLeft, new Vector2(index * 110, 0), new Vector2(104, 88));
        var tag = card.GameObject.AddComponent<ScrollViewItem>();
        tag.m_index = index;
        tab.m_heroRows.Add(tag);
        var avatar = UiFactory.Button("Avatar", card.Transform, null, () =>
        {
            // The entry is looked up at the moment of the tap through tag.m_index, so a tag
            // changed later is respected. If there is no entry, the tap does nothing.
            var offer = ItemInfoLoader.instance()?.m_items.GetValueOrDefault("HeroShop") is { } l && tag.m_index < l.Count ? l[tag.m_index] : default;
            if (offer.id != 0) tab.on_btn_show_hero_info((int)offer.fValue);
        });
        // The image is made fully transparent but kept, as it is the button's tap area; the
        // portrait is a separate child.
        avatar.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
        RectTransform.Of(avatar.GameObject).Place(AnchorPreset.TopLeft, new Vector2(3, -3), new Vector2(42, 42));
        LobbyKit.Icon("Icon", avatar.Transform, Core.UnitIdentity.portrait("Hero", 2), AnchorPreset.MiddleCenter, Vector2.Zero, 42);
        // The name beside the portrait, wide enough for four wide letters a line ("シスター・ミラ" keeps a readable size).
        var name = LobbyKit.Text("Name", card.Transform, "", 13, AnchorPreset.TopLeft, new Vector2(46, -2), new Vector2(56, 48), TextAnchor.MiddleLeft, true);
        name.BestFit = true;
        name.MinSize = 9;
        name.MaxSize = 13;
        // Declared before it is assigned because the handler passes the button itself. The lambda
        // captures the variable, which is set by the time a tap can arrive.
        Button? buy = null;
        buy = UiFactory.Button("Button_Buy", card.Transform, Sprites.Get("UI_Btn_Green"), () => tab.on_btn_shop_hero_list(buy!));
        RectTransform.Of(buy.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 4), new Vector2(96, 34));
        var price = UiFactory.Object("Price", buy.Transform);
        price.Stretch();
        LobbyKit.Icon("Icon", price.Transform, "Icon_Gem", AnchorPreset.MiddleLeft, new Vector2(4, 1), 26);
        var pt = LobbyKit.Text("Text", price.Transform, "", 17, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleRight, true);
        RectTransform.Of(pt.GameObject).Stretch(30, 2, 8, 2);
        pt.Color = Color.White;
        pt.OutlineWidth = 1.5f;
        // This label covers the same spot as the buy button, so only one of the two should be
        // visible at a time.
        var owned = LobbyKit.Text("Owned", card.Transform, GameText.get_or("ui_owned", "Owned"), 15, AnchorPreset.BottomCenter, new Vector2(0, 8),
            new Vector2(96, 30), TextAnchor.MiddleCenter, true);
        owned.Color = Color.Hex("2E7D32");
        owned.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the tab's hero fields with empty labels, bars and a figure, and leaves the view
    /// hidden. The data has to be set from outside before it is shown.
    /// </summary>
    private static void hero_view(PopupShop shop, ShopPackages tab, Transform panel)
    {
        var info = UiFactory.Image("HeroInfo", panel, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(info.GameObject).Stretch();
        tab.m_heroInfo = info.GameObject;
        var t = info.Transform;
        var well = UiFactory.Image("AvatarWell", t, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.45f));
        RectTransform.Of(well.GameObject).Place(AnchorPreset.TopLeft, new Vector2(16, -14), new Vector2(200, 210));
        well.RaycastTarget = false;
        tab.m_rawAvatarBG = UiFactory.Image("AvatarBG", well.Transform, null);
        tab.m_rawAvatarBG.RectTransform.Stretch(4, 4, 4, 4);
        tab.m_rawAvatarBG.GameObject.SetActive(false);
        var tap = UiFactory.Button("AvatarTap", well.Transform, null, tab.on_btn_hero_clicked);
        tap.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
        tap.Transition = SelectableTransition.None;
        RectTransform.Of(tap.GameObject).Stretch();
        var stand = UiFactory.Object("Avatar", well.Transform);
        stand.Place(AnchorPreset.BottomCenter, new Vector2(0, 20), new Vector2(120, 160));
        // With the pivot at the bottom centre, the doubling below enlarges the figure upwards and
        // sideways while its base stays in place.
        stand.Pivot = new Vector2(0.5f, 0f);
        stand.Transform.LocalScale = new Vector3(2f, 2f, 1);
        var puppet = stand.GameObject.AddComponent<SkeletonGraphic>();
        // The figure lies over the AvatarTap button, so it must not take the pointer or taps would
        // not reach on_btn_hero_clicked.
        puppet.RaycastTarget = false;
        // The animation keeps running while the game's time scale is zero.
        puppet.UseUnscaledTime = true;
        tab.m_avatar = puppet;
        tab.m_name = LobbyKit.Text("Name", t, "", 28, AnchorPreset.TopLeft, new Vector2(232, -14), new Vector2(300, 40), TextAnchor.MiddleLeft, true);
        tab.m_description = LobbyKit.Text("Desc", t, "", 16, AnchorPreset.TopLeft, new Vector2(232, -56), new Vector2(300, 60), TextAnchor.UpperLeft);
        tab.m_description.Color = ScreenKit.TextBrown;
        tab.m_description.Wrap = true;
        (tab.m_hp, tab.m_sliderHP) = stat(t, "Hp", "Icon_Heart", GameText.get_or("ui_hp", "HP"), 0);
        (tab.m_attack, tab.m_sliderAttack) = stat(t, "Attack", "Icon_Sword", GameText.get_or("ui_attack", "Attack"), 1);
        (tab.m_defence, tab.m_sliderDefence) = stat(t, "Defence", "Icon_Shield", GameText.get_or("ui_defence", "Defence"), 2);
        (tab.m_magicDefence, tab.m_sliderMagicDefence) = stat(t, "MagicDefence", "Icon_Shield", GameText.get_or("ui_magic_defence", "Magic def."), 3);
        (tab.m_speed, tab.m_sliderSpeed) = stat(t, "Speed", "Icon_Clock", GameText.get_or("ui_mobility", "Speed"), 4);
        (tab.m_attackBow, tab.m_sliderBow) = stat(t, "Bow", "Icon_Sword", GameText.get_or("ui_bow_attack", "Bow"), 5);
        // The label's parent is the whole row made by stat, so icon, caption, value and bar can be
        // switched together. Being the last row, it leaves no gap when hidden.
        tab.m_bow = tab.m_attackBow.Transform.Parent!.GameObject;
        // The three panels start at 16, 308 and 600, each 284 wide with gaps of 8. The tab's skill
        // arrays must hold at least three elements.
        for (int k = 0; k < 3; k++)
        {
            var p = UiFactory.Image("Skill" + (k + 1), t, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.3f));
            RectTransform.Of(p.GameObject).Place(AnchorPreset.BottomLeft, new Vector2(16 + k * 292, 12), new Vector2(284, 112));
            p.RaycastTarget = false;
            tab.m_skillIcon[k] = LobbyKit.Icon("Icon", p.Transform, "Icon_Star", AnchorPreset.TopLeft, new Vector2(8, -8), 44);
            tab.m_skillName[k] = LobbyKit.Text("Name", p.Transform, "", 17, AnchorPreset.TopLeft, new Vector2(58, -6), new Vector2(220, 24), TextAnchor.MiddleLeft, true);
            tab.m_skillType[k] = LobbyKit.Text("Type", p.Transform, "", 13, AnchorPreset.TopLeft, new Vector2(58, -30), new Vector2(220, 20), TextAnchor.MiddleLeft);
            tab.m_skillType[k]!.Color = ScreenKit.TextBrown;
            tab.m_skillDesc[k] = LobbyKit.Text("Detail", p.Transform, "", 13, AnchorPreset.TopLeft, new Vector2(8, -56), new Vector2(268, 52), TextAnchor.UpperLeft);
            tab.m_skillDesc[k]!.Wrap = true;
        }
        // Going back is left to the shop's on_close_child; the button does not hide the view
        // itself.
        ScreenKit.Button("btnBack", t, GameText.get_or("ui_back", "Back"), AnchorPreset.TopRight, new Vector2(-12, -12), new Vector2(120, 48),
            shop.on_close_child, "UI_Btn_Blue", 20);
        info.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one stat row and returns its value label and bar for the caller to keep. Rows are 30
    /// apart starting at 70 down, so row 5 sits at 220.
    /// </summary>
    private static (Label, LobbyBar) stat(Transform parent, string name, string icon, string caption, int row)
    {
        var r = UiFactory.Object(name, parent);
        r.Place(AnchorPreset.TopLeft, new Vector2(552, -70 - row * 30), new Vector2(340, 28));
        LobbyKit.Icon("Icon", r.Transform, icon, AnchorPreset.MiddleLeft, Vector2.Zero, 24);
        LobbyKit.Text("Caption", r.Transform, caption, 15, AnchorPreset.MiddleLeft, new Vector2(28, 0), new Vector2(110, 26));
        var v = LobbyKit.Text("Value", r.Transform, "", 16, AnchorPreset.MiddleLeft, new Vector2(138, 0), new Vector2(80, 26), TextAnchor.MiddleLeft, true);
        var bar = LobbyKit.Bar("Gauge", r.Transform, AnchorPreset.MiddleLeft, new Vector2(220, 0), new Vector2(116, 14), Color.Hex("5CCB5F"));
        return (v, bar);
    }
}
