using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The content of one tab of the shop: built into the shop's goods panel, shown while its tab is chosen. Each
/// showing of the shop gives every tab <see cref="on_shop_shown"/> (one tab a frame, in the order they were added),
/// and choosing its tab gives it <see cref="on_tab_shown"/>.
/// </summary>
public abstract class ShopTab : Behaviour
{
    /// <summary>The tab number it belongs to (PopupShop.TAB_CHEST ...).</summary>
    public int m_tab;
    public PopupShop? m_shop;

    /// <summary>The shop is being shown: the lists are built again from the tables and the player's data.</summary>
    public virtual void on_shop_shown() { }

    /// <summary>Its tab was chosen.</summary>
    public virtual void on_tab_shown() { }

    /// <summary>An object stretched over the goods panel for a tab's content.</summary>
    protected static RectTransform panel_area(Transform panel, string name)
    {
        var rt = UiFactory.Object(name, panel);
        rt.Stretch(12, 12, 12, 12);
        return rt;
    }

    /// <summary>Scrolls a list that grows downwards to show its entry <paramref name="start"/> (counted from the top)
    /// over half a second.</summary>
    public static void scroll_to_row(DynamicScrollView view, int start) =>
        view.go_position(Math.Max(0, view.m_noOfItems - 1 - start), 0.5f);

    /// <summary>The row tag of a tapped button: its own or the nearest one above it.</summary>
    public static ScrollViewItem? row_of(Component? c)
    {
        for (var t = c?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollViewItem>() is { } tag) return tag;
        return null;
    }

    /// <summary>Entry <paramref name="index"/> of an item-table list, or none outside it.</summary>
    public static Keepwatch.Game.Data.Tables._ItemInfo? entry_of(string list, int index)
    {
        var l = Keepwatch.Game.Data.Tables.ItemInfoLoader.instance()?.m_items.GetValueOrDefault(list);
        return l != null && index >= 0 && index < l.Count ? l[index] : null;
    }

    public static List<Keepwatch.Game.Data.Tables._ItemInfo> list_of(string list) =>
        Keepwatch.Game.Data.Tables.ItemInfoLoader.instance()?.m_items.GetValueOrDefault(list) ?? new();

    public static string fmt(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }

    /// <summary>The OK box of a purchase: the goods' name in quotes, a line break and "purchasing_successed".</summary>
    public static void show_bought(string name, string boxName, string textKey = "purchasing_successed") =>
        PopupOkCancel.instance?.show_msg_popup("\"" + name + "\"\n" + GameText.get_string(textKey), null, false, boxName, null, null, null);

    /// <summary>Too few gems: the "need_more_jade" box, whose OK opens the gem tab.</summary>
    public void show_more_jade()
    {
        var shop = m_shop;
        PopupOkCancel.instance?.show_msg_popup(GameText.get_string("need_more_jade"), shop?.GameObject, true, "moreJade",
            () => { if (shop?.m_tglViewGem != null) shop.m_tglViewGem.IsOn = true; }, null, null);
    }

    /// <summary>Too little gold: the "need_more_gold" box, whose OK opens the gold tab.</summary>
    public void show_more_gold()
    {
        var shop = m_shop;
        PopupOkCancel.instance?.show_msg_popup(GameText.get_string(LobbyPurchase.TEXT_MORE_GOLD), shop?.GameObject, true, LobbyPurchase.BOX_MORE_GOLD,
            () => { if (shop?.m_tglViewGold != null) shop.m_tglViewGold.IsOn = true; }, null, null);
    }
}

/// <summary>Pieces the shop's rows are built of.</summary>
public static class ShopKit
{
    public static readonly Color SaleRed = new(0.91f, 0.27f, 0.24f, 1f);

    /// <summary>The row's face: an inner parchment panel that fills it.</summary>
    public static Image Face(Transform row)
    {
        var face = UiFactory.Image("Face", row, Sprites.Get("UI_Panel_Inner"));
        face.RaycastTarget = false;
        face.RectTransform.Stretch();
        return face;
    }

    /// <summary>The red "N% off" badge "Raw_Sale" with its label "Text", hidden.</summary>
    public static GameObject SaleBadge(Transform parent, AnchorPreset preset, Vector2 pos)
    {
        var badge = UiFactory.Image("Raw_Sale", parent, Sprites.Get("UI_Btn_Red"));
        badge.RaycastTarget = false;
        badge.RectTransform.Place(preset, pos, new Vector2(104, 38));
        badge.Transform.LocalRotation = 8f;
        var text = White(badge.Transform, "Text", 20);
        text.RectTransform.Stretch(4, 6, 4, 2);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>Shows the sale badge with the discount of a list price and a sale price, rounded (400 of 500 is
    /// 20% off); hidden when the two are the same.</summary>
    public static void ShowSale(Transform row, int price, int sale)
    {
        var badge = row.Find("Raw_Sale");
        if (badge == null) return;
        bool on = sale != price && price > 0;
        badge.GameObject.SetActive(on);
        if (on && badge.Find("Text")?.GameObject.GetComponent<Label>() is { } l)
            l.Text = ShopTab.fmt(GameText.get_string("ui_sale"), discount(price, sale));
    }

    /// <summary>The discount in whole percent, rounded: (1 - sale / price) x 100.</summary>
    public static int discount(int price, int sale) => price <= 0 ? 0 : (int)Math.Round((1.0 - (double)sale / price) * 100.0, MidpointRounding.AwayFromZero);

    /// <summary>A buy button with a price plate "Image_PriceBG" (a currency icon and the price label "Text").</summary>
    public static Button PriceButton(Transform parent, string name, string icon, AnchorPreset preset, Vector2 pos, Vector2 size, string sprite = "UI_Btn_Green")
    {
        var b = UiFactory.Button(name, parent, Sprites.Get(sprite));
        RectTransform.Of(b.GameObject).Place(preset, pos, size);
        var plate = UiFactory.Object("Image_PriceBG", b.Transform);
        plate.Stretch(8, 10, 8, 4);
        var ic = LobbyKit.Icon("Icon", plate.Transform, icon, AnchorPreset.MiddleLeft, new Vector2(4, 0), size.Y - 22);
        ic.GameObject.SetActive(!string.IsNullOrEmpty(icon));
        var label = PopupLook.caption(plate.Transform, "Text", "", 24);
        label.RectTransform.Stretch(string.IsNullOrEmpty(icon) ? 4 : size.Y - 14, 0, 6, 0);
        return b;
    }

    /// <summary>Sets a price plate: the number, or a text in its place (the currency icon hidden).</summary>
    public static void SetPrice(Transform plateOwner, int? price, string? text = null)
    {
        var plate = plateOwner.Find("Image_PriceBG") ?? plateOwner;
        plate.Find("Icon")?.GameObject.SetActive(price != null);
        if (plate.Find("Text")?.GameObject.GetComponent<Label>() is { } l)
            l.Text = price is { } p ? Helper.format_number(p) : text ?? "";
    }

    public static Label White(Transform parent, string name, float size)
    {
        var l = PopupLook.caption(parent, name, "", size);
        return l;
    }

    public static Label Brown(Transform parent, string name, float size, AnchorPreset preset, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var l = LobbyKit.Text(name, parent, "", size, preset, pos, box, align, bold);
        l.Color = PopupLook.TextBrown;
        l.Wrap = true;
        l.BestFit = true;
        l.MinSize = 12;
        l.MaxSize = size;
        return l;
    }

    /// <summary>A button's face usable and in colour, or grey and locked.</summary>
    public static void Usable(Button? b, bool usable)
    {
        if (b != null) LobbyKit.SetUsable(b, usable);
    }

    /// <summary>A dark cover with a lock over a row that cannot be bought, hidden.</summary>
    public static GameObject Cover(Transform row, string name = "Cover")
    {
        var cover = UiFactory.Image(name, row, null, new Color(0.1f, 0.07f, 0.05f, 0.45f));
        cover.RectTransform.Stretch(4, 4, 4, 4);
        LobbyKit.Icon("Lock", cover.Transform, "Icon_Lock", AnchorPreset.MiddleCenter, new Vector2(0, 20), 56);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }
}
