/*
 * Shows one list of offers as a scrolling grid and turns a press on a row into a purchase. The
 * static build creates the tab for either list, with a hidden template row whose child names
 * fill_row later looks up. Each time the tab is shown, refresh_list collects the open entries,
 * lets the view make its rows and fills them, storing on each row its entry's index in the table.
 * on_row_button then sends a press to the gem or gold handler, which reads that index back to find
 * the entry.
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
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The gem tab (gems for real money through the store) or the gold tab (gold for gems): one row per open entry of
/// the item table's "Gem" or "Gold" list, with its picture, name, description, bonus and sale badges and its price.
/// A tapped gold row takes its gems and gives its gold; a tapped gem row starts the store's purchase of its product.
/// </summary>
public sealed class ShopGoodsTab : ShopTab
{
    /// <summary>
    /// These names do several jobs: they select the table list, form the object names and, for
    /// gold, are part of the free-offer key.
    /// </summary>
    public const string GEM = "Gem", GOLD = "Gold";
    /// <summary>
    /// Three cells of 284 with two gaps of 6 take 864 of the 884 width, and two rows of 166 with
    /// one gap take 338 of the 352 height.
    /// </summary>
    public static readonly Vector2 VIEW = new(884, 352);
    public static readonly Vector2 CELL = new(284, 166);
    public static readonly Vector2 SPACING = new(6, 6);
    /// <summary>
    /// Only opens the tag; fill_row adds the closing "&lt;/color&gt;", and the description label
    /// must have rich text switched on.
    /// </summary>
    public const string BONUS_COLOR = "<color=#00E1FF>";

    /// <summary>"Gem" or "Gold".</summary>
    public string m_list = GOLD;
    public DynamicScrollView? m_view;
    public FreeOfferGate? m_freeOffers;

    /// <summary>The gem offer last tapped (-1 until one is).</summary>
    public int m_idxCurSelectedGem = -1;

    public bool is_gem => m_list == GEM;

    /// <summary>
    /// Any list name other than GEM gets the gold tab's number and the gold form of the row.
    /// </summary>
    public static ShopGoodsTab build(PopupShop shop, Transform panel, string list)
    {
        var area = panel_area(panel, list + "Tab");
        var tab = area.GameObject.AddComponent<ShopGoodsTab>();
        tab.m_list = list;
        tab.m_tab = list == GEM ? PopupShop.TAB_GEM : PopupShop.TAB_GOLD;
        tab.m_shop = shop;
        tab.m_freeOffers = area.GameObject.AddComponent<FreeOfferGate>();
        var template = build_row(area.Transform, list == GEM);
        tab.m_view = DynamicScrollView.Create("Scroll_" + list, area.Transform, VIEW, true, template, CELL, SPACING, 3);
        tab.m_view.CallBack = tab.on_row_button;
        return tab;
    }

    /// <summary>
    /// Makes the template for the view's rows. fill_row reaches the parts by these names and skips
    /// a part it cannot find, so a renamed child would simply stop being updated.
    /// </summary>
    private static GameObject build_row(Transform parent, bool gem)
    {
        var row = UiFactory.Object("Row", parent);
        row.SizeDelta = CELL;
        row.GameObject.AddComponent<ScrollViewItem>();
        var t = row.Transform;
        ShopKit.Face(t);
        var bg = UiFactory.Image("Image_ItemBG", t, Sprites.Get("UI_Panel_Dark"));
        bg.RaycastTarget = false;
        bg.RectTransform.Place(AnchorPreset.MiddleLeft, new Vector2(10, 6), new Vector2(118, 118));
        LobbyKit.Icon("Raw_Item", bg.Transform, gem ? "shop_gem_1" : "shop_gold_1", AnchorPreset.MiddleCenter, Vector2.Zero, 108);
        var name = ShopKit.Brown(t, "Text_Name", 22, AnchorPreset.TopRight, new Vector2(-8, -10), new Vector2(146, 30), TextAnchor.MiddleCenter, true);
        name.Color = PopupLook.TextDark;
        var desc = ShopKit.Brown(t, "Text_Desc", 17, AnchorPreset.TopRight, new Vector2(-8, -42), new Vector2(146, 52));
        desc.SupportRichText = true;
        var bonus = UiFactory.Image("Raw_Bonus", t, Sprites.Get("UI_Btn_Yellow"));
        bonus.RaycastTarget = false;
        bonus.RectTransform.Place(AnchorPreset.BottomLeft, new Vector2(6, 8), new Vector2(126, 34));
        var eff = UiFactory.Image("Raw_Eff", bonus.Transform, null, new Color(1f, 1f, 0.8f, 0.55f));
        eff.RaycastTarget = false;
        eff.RectTransform.Stretch(-4, -4, -4, -4);
        // Keeps the flashing layer beneath the bonus text.
        eff.Transform.SetAsFirstSibling();
        // The text keeps clear of the chip's rim: a long amount ("Bonus +60,000") shrinks a little instead.
        ShopKit.White(bonus.Transform, "Text", 18).RectTransform.Stretch(11, 6, 11, 3);
        bonus.GameObject.SetActive(false);
        ShopKit.SaleBadge(t, AnchorPreset.TopLeft, new Vector2(-6, 8));
        if (gem)
        {
            // The gem row puts its button inside "Buy_F" with a plain caption, as real money has
            // no currency icon here, while the gold row has "Button_Buy" directly under it;
            // fill_row uses a different path for each.
            var buyF = UiFactory.Object("Buy_F", t);
            buyF.Place(AnchorPreset.BottomRight, new Vector2(-8, 8), new Vector2(146, 60));
            var b = UiFactory.Button("Button_Buy", buyF.Transform, Sprites.Get("UI_Btn_Green"));
            RectTransform.Of(b.GameObject).Stretch();
            var label = PopupLook.caption(b.Transform, "Text_Buy", GameText.get_string("ui_buy"), 22);
            label.RectTransform.Stretch(6, 10, 6, 4);
        }
        else ShopKit.PriceButton(t, "Button_Buy", "Icon_Gem", AnchorPreset.BottomRight, new Vector2(-8, 8), new Vector2(146, 60));
        // The template is not an offer itself, so it stays inactive.
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    public override void on_shop_shown() => refresh_list(0);

    /// <summary>The open entries of the list, each with its index in the list.</summary>
    private List<(int index, _ItemInfo entry)> open_entries()
    {
        // Keeps each entry's place in the full list, because closed entries and those with id 0
        // are left out. If entry 0 is closed and 1 and 2 are open, rows 0 and 1 carry the indexes
        // 1 and 2.
        var result = new List<(int, _ItemInfo)>();
        var list = list_of(m_list);
        for (int i = 0; i < list.Count; i++)
            if (list[i].isOpen && list[i].id != 0) result.Add((i, list[i]));
        return result;
    }

    /// <summary>Builds the rows again (<c>refresh_gem_list</c> / <c>refresh_gold_list</c>) and scrolls to row
    /// <paramref name="start"/> over half a second.</summary>
    public void refresh_list(int start)
    {
        if (m_view == null) return;
        var entries = open_entries();
        // The count has to be set before the view builds its rows from it.
        m_view.m_noOfItems = entries.Count;
        m_view.initialize_list(true);
        var rows = m_view.m_scrollContent!.Transform.Children;
        // Bounded by both counts, so neither a surplus row nor a surplus entry is read past its
        // end.
        for (int r = 0; r < rows.Count && r < entries.Count; r++) fill_row(rows[r], entries[r].index, entries[r].entry);
        scroll_to_row(m_view, start);
    }

    private void fill_row(Transform row, int index, in _ItemInfo e)
    {
        // The table index, not the row's position; the press handlers look up the entry with it.
        if (row.GameObject.GetComponent<ScrollViewItem>() is { } tag) tag.m_index = index;
        string id = e.id.ToString(CultureInfo.InvariantCulture);
        // An entry without a picture name keeps the picture the row already has.
        if (row.Find("Image_ItemBG/Raw_Item")?.GameObject.GetComponent<Image>() is { } pic && !string.IsNullOrEmpty(e.strPicFile))
            pic.Sprite = Sprites.Get(e.strPicFile);
        if (row.Find("Text_Name")?.GameObject.GetComponent<Label>() is { } name)
            name.Text = GameText.get_string(e.type + ".name" + id);
        // The table holds floats; the casts drop any fraction before the amounts are shown.
        int value = (int)e.fValue, bonus = (int)e.fValue2;
        if (row.Find("Text_Desc")?.GameObject.GetComponent<Label>() is { } desc)
        {
            string one = is_gem ? "Gem1" : "Gold1", three = is_gem ? "Gem3" : "Gold2";
            // With a bonus the text gets the total first, then the base, then the coloured bonus:
            // a value of 1000 and a bonus of 200 pass 1200, 1000 and 200. Without one it gets the
            // base alone.
            desc.Text = e.fValue2 > 0
                ? fmt(GameText.get_string(three), Helper.format_number(value + bonus), Helper.format_number(value),
                    BONUS_COLOR + fmt(GameText.get_string("ui_bonus_1"), Helper.format_number(bonus)) + "</color>", "")
                : fmt(GameText.get_string(one), Helper.format_number(value));
        }
        if (row.Find("Raw_Bonus") is { } badge)
        {
            // Set in both directions, so a row filled again with an offer without a bonus does not
            // keep an old badge.
            badge.GameObject.SetActive(e.fValue2 > 0);
            if (e.fValue2 > 0)
            {
                if (badge.Find("Text")?.GameObject.GetComponent<Label>() is { } l) l.Text = fmt(GameText.get_string("ui_bonus_1"), Helper.format_number(bonus));
                if (badge.Find("Raw_Eff")?.GameObject.GetComponent<Image>() is { } eff)
                {
                    // The flash repeats without end, so an earlier one is stopped before a new one
                    // starts. SetTarget ties the tween to the transform on which KillTweens is
                    // called.
                    eff.Transform.KillTweens();
                    eff.TweenAlpha(0f, 0.375f).SetLoops(-1, LoopType.Yoyo).SetTarget(eff.Transform);
                }
            }
        }
        ShopKit.ShowSale(row, e.nPrice, e.nSale);
        if (is_gem)
        {
            row.Find("Buy_F")?.GameObject.SetActive(true);
            if (row.Find("Buy_F/Button_Buy/Text_Buy")?.GameObject.GetComponent<Label>() is { } buy)
            {
                string pid = e.stat("pid") ?? "";
                // The store's own price text is preferred; with no product id or no text from the
                // store, the caption falls back to the word for buying.
                buy.Text = pid.Length > 0 && Keepwatch.Game.Services.StoreFront.price_text(pid) is { Length: > 0 } price
                    ? price : GameText.get_string("ui_buy");
            }
        }
        else if (row.Find("Button_Buy") is { } b)
        {
            // Free is decided by nSale, the amount actually charged, and not by nPrice.
            if (e.nSale != 0) ShopKit.SetPrice(b, e.nSale);
            else ShopKit.SetPrice(b, null, GameText.get_string("ui_get_free"));
            // A priced offer is always usable, even when the player lacks the gems, since the
            // press then leads to the message. A free one needs the gate to be ready, and without
            // a gate it counts as not ready.
            ShopKit.Usable(b.GameObject.GetComponent<Button>(), e.nSale != 0 || (m_freeOffers?.ready(FreeOfferGate.key(m_list, e.id)) ?? false));
        }
    }

    private void on_row_button(Component button)
    {
        if (is_gem) on_btn_shop_gem_list(button);
        else on_btn_shop_gold_list(button);
    }

    // ---- gems ----

    public void on_btn_shop_gem_list(Component? button)
    {
        if (row_of(button) is not { } tag) return;
        // Stored before the entry is checked, because on_iap_success takes no argument and reads
        // the selection from this field.
        m_idxCurSelectedGem = tag.m_index;
        if (entry_of(GEM, tag.m_index) is { id: not 0, isOpen: true }) on_iap_success();
    }

    /// <summary>Starts the store purchase of the selected gem offer; the gems come from the store's grant.</summary>
    public void on_iap_success()
    {
        // An unknown index, or an entry whose product id is missing or empty, ends here without
        // calling the store.
        if (entry_of(GEM, m_idxCurSelectedGem) is not { } e || e.stat("pid") is not { Length: > 0 } pid) return;
        Keepwatch.Game.Services.StoreFront.buy(pid);
    }

    // ---- gold ----

    /// <summary>A gold offer: its gems are taken (checked again at the moment of paying), its gold and bonus gold
    /// given, "BuyGold" reported with the amount, and the "popupGoldBuy" box shown.</summary>
    public void on_btn_shop_gold_list(Component? button)
    {
        // The row may have been filled some time ago, so the entry is looked up again and must
        // still be open with a positive id.
        if (row_of(button) is not { } tag || entry_of(GOLD, tag.m_index) is not { } e || e.id <= 0 || !e.isOpen) return;
        // Gold for nothing is given once per its countdown, not on every press.
        if (e.nSale == 0 && (m_freeOffers == null || !m_freeOffers.claim(FreeOfferGate.key(GOLD, e.id)))) return;
        if (!ShopPurchase.can_pay(ShopCurrency.Gems, e.nSale))
        {
            show_more_jade();
            return;
        }
        // Base and bonus are added before the cast. The event reports this float, while the player
        // is given the whole number: 1000 and 200 give 1200.
        float amount = e.fValue + e.fValue2;
        int gold = (int)amount;
        string report = e.type + "_" + e.id.ToString(CultureInfo.InvariantCulture);
        // The gold is added inside the purchase's callback; if buy returns false, neither the
        // event nor the box follows.
        if (!ShopPurchase.buy(ShopCurrency.Gems, e.nSale, () => Globals.instance()?.add_gold(gold), report)) return;
        ShopEvents.log("BuyGold", ("amount", amount));
        // Claiming a free offer changes whether the gate is ready, and the button only learns of
        // that when its row is filled again.
        if (e.nSale == 0) refresh_list(0);
        show_bought(GameText.get_string(e.type + ".name" + e.id.ToString(CultureInfo.InvariantCulture)), "popupGoldBuy");
    }
}
