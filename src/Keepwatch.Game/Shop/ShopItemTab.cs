/*
 * Sells packs from a two-column list and hands out the free bomb beside it. build makes both
 * halves, and refresh_item_list fills the rows from the table on each show and after each
 * purchase. fill_row writes the offer's index and pack size into the row's ScrollViewItem tag; a
 * tap reads the tag, stores the offer in m_selectedItemInfo and calls cb_ask_buy_item, which takes
 * no argument and so needs that field set first. The free bomb runs as a coroutine, and
 * m_freeBombRunning ties it to the readiness test and to the redraw in Update.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The shop's battle-item tab: packs of battle items for gems (the item table's "InGameShop" list, each row naming a
/// battle item of the "InGame" list and a pack size), and the free bomb: one small bomb at once, then an interstitial
/// advert, after which the bomb waits out its countdown ("FreeBomb", restored in the lobby). A row whose battle item
/// is closed stays in the list, locked; a free pack is given once per countdown.
/// </summary>
public sealed class ShopItemTab : ShopTab
{
    public const string LIST = "InGameShop";
    public const int FREE_BOMB_ID = 7;
    public const string FREE_BOMB_COUNTDOWN = "FreeBomb";
    /// <summary>
    /// One hour, used only for the countdown the shop makes itself; a countdown owned by the lobby
    /// is taken as it is.
    /// </summary>
    public const float FREE_BOMB_SECONDS = 3600f;
    public const string BOX_GET_ITEM = "popupGetItem";
    /// <summary>
    /// Sized to the grid: two cells and a gap take 308 + 6 + 308 = 622 of the width, and three rows
    /// with two gaps take 3 * 112 + 2 * 6 = 348 of the height. Change VIEW, CELL and SPACING
    /// together.
    /// </summary>
    public static readonly Vector2 VIEW = new(628, 352);
    public static readonly Vector2 CELL = new(308, 112);
    public static readonly Vector2 SPACING = new(6, 6);

    public DynamicScrollView? m_itemList;
    public Button? m_btnFreeBomb;
    public GameObject? m_freeBombCover, m_freeBombTimeBG;
    public Label? m_txtFreeBombTime, m_txtFreeBombHave;
    public FreeOfferGate? m_freeOffers;

    /// <summary>The offer last tapped; the first "InGameShop" entry until one is.</summary>
    public _ItemInfo m_selectedItemInfo;

    /// <summary>The free bomb's routine is running.</summary>
    public bool m_freeBombRunning;

    /// <summary>The free bomb's countdown when no lobby keeps one.</summary>
    private EventPeriodTime? m_ownFreeBombTime;

    public static ShopItemTab build(PopupShop shop, Transform panel)
    {
        var area = panel_area(panel, "ItemTab");
        var tab = area.GameObject.AddComponent<ShopItemTab>();
        tab.m_tab = PopupShop.TAB_INGAME;
        tab.m_shop = shop;
        tab.m_freeOffers = area.GameObject.AddComponent<FreeOfferGate>();
        tab.build_free_bomb(area.Transform);
        var template = build_row(area.Transform);
        var view = DynamicScrollView.Create("Scroll_Item", area.Transform, VIEW, true, template, CELL, SPACING, 2);
        RectTransform.Of(view.GameObject).Place(AnchorPreset.MiddleRight, Vector2.Zero, VIEW);
        view.CallBack = tab.on_btn_shop_item_list;
        tab.m_itemList = view;
        // With an empty table list the field keeps its default value.
        if (entry_of(LIST, 0) is { } first) tab.m_selectedItemInfo = first;
        return tab;
    }

    private void build_free_bomb(Transform area)
    {
        var box = UiFactory.Object("FreeBomb", area);
        box.Place(AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(244, 352));
        ShopKit.Face(box.Transform);
        var title = ShopKit.Brown(box.Transform, "Title", 22, AnchorPreset.TopCenter, new Vector2(0, -8), new Vector2(226, 32), TextAnchor.MiddleCenter, true);
        title.Text = GameText.get_or("ui_free_bomb", "Free bomb");
        LobbyKit.Icon("Raw_Item", box.Transform, "Icon_Item_" + FREE_BOMB_ID.ToString(CultureInfo.InvariantCulture), AnchorPreset.TopCenter, new Vector2(0, -42), 128);
        var name = ShopKit.Brown(box.Transform, "Text_Name", 19, AnchorPreset.TopCenter, new Vector2(0, -172), new Vector2(226, 28), TextAnchor.MiddleCenter, true);
        name.Text = GameText.get_string("InGame.name" + FREE_BOMB_ID.ToString(CultureInfo.InvariantCulture)) + " x1";
        m_txtFreeBombHave = ShopKit.Brown(box.Transform, "Text_Have", 17, AnchorPreset.TopCenter, new Vector2(0, -200), new Vector2(226, 24));
        var time = UiFactory.Image("Image_TimeBG", box.Transform, Sprites.Get("UI_Panel_Dark"));
        time.RaycastTarget = false;
        time.RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(0, 90), new Vector2(170, 34));
        LobbyKit.Icon("Icon", time.Transform, "Icon_Clock", AnchorPreset.MiddleLeft, new Vector2(4, 0), 28);
        m_txtFreeBombTime = ShopKit.White(time.Transform, "Text", 22);
        m_txtFreeBombTime.RectTransform.Stretch(32, 0, 6, 0);
        // Hidden until update_free_bomb finds time left on the countdown.
        time.GameObject.SetActive(false);
        m_freeBombTimeBG = time.GameObject;
        var b = ShopKit.PriceButton(box.Transform, "Btn_FreeBomb", "Icon_Video", AnchorPreset.BottomCenter, new Vector2(0, 14), new Vector2(200, 70), "UI_Btn_Blue");
        ShopKit.SetPrice(b.Transform, null, GameText.get_string("ui_get_free"));
        // Comes after SetPrice so that the video icon ends up shown whatever that call did with
        // the missing price.
        b.Transform.Find("Image_PriceBG/Icon")?.GameObject.SetActive(true);
        b.OnClick.AddListener(on_btn_free_bomb);
        m_btnFreeBomb = b;
        m_freeBombCover = ShopKit.Cover(box.Transform);
    }

    /// <summary>
    /// Makes the one row the scroll view copies. The child names are the paths fill_row looks up,
    /// and it skips a path it can't find without an error, so renaming a child here leaves that
    /// part of each row unfilled.
    /// </summary>
    private static GameObject build_row(Transform parent)
    {
        var row = UiFactory.Object("Row", parent);
        row.SizeDelta = CELL;
        // Carries the index and pack size from fill_row to the tap handler.
        row.GameObject.AddComponent<ScrollViewItem>();
        var t = row.Transform;
        ShopKit.Face(t);
        var bg = UiFactory.Image("Image_ItemBG", t, Sprites.Get("UI_Panel_Dark"));
        bg.RaycastTarget = false;
        bg.RectTransform.Place(AnchorPreset.MiddleLeft, new Vector2(8, 0), new Vector2(92, 92));
        LobbyKit.Icon("Raw_Item", bg.Transform, "Icon_Item_1", AnchorPreset.MiddleCenter, Vector2.Zero, 80);
        var count = UiFactory.Image("Image_Count", t, Sprites.Get("UI_Btn_Red"));
        count.RaycastTarget = false;
        count.RectTransform.Place(AnchorPreset.BottomLeft, new Vector2(58, 4), new Vector2(50, 30));
        LobbyKit.Icon("Raw_Pack", count.Transform, "Icon_Star", AnchorPreset.MiddleLeft, new Vector2(-16, 4), 26);
        ShopKit.White(count.Transform, "Text_Count", 18).RectTransform.Stretch(6, 5, 2, 0);
        var name = ShopKit.Brown(t, "Text_Name", 19, AnchorPreset.TopLeft, new Vector2(108, -6), new Vector2(192, 26), TextAnchor.MiddleLeft, true);
        name.Color = PopupLook.TextDark;
        ShopKit.Brown(t, "Text_Desc", 14, AnchorPreset.TopLeft, new Vector2(108, -32), new Vector2(192, 36), TextAnchor.UpperLeft);
        var have = UiFactory.Object("Image_HaveCount", t);
        have.Place(AnchorPreset.BottomLeft, new Vector2(112, 8), new Vector2(84, 30));
        ShopKit.Brown(have.Transform, "Text_Count", 15, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft).RectTransform.Stretch();
        // Buy and Buy_Free share the same place and size; for an open item fill_row shows one and
        // hides the other.
        ShopKit.PriceButton(t, "Buy", "Icon_Gem", AnchorPreset.BottomRight, new Vector2(-6, 6), new Vector2(112, 50));
        var free = ShopKit.PriceButton(t, "Buy_Free", "Icon_Video", AnchorPreset.BottomRight, new Vector2(-6, 6), new Vector2(112, 50), "UI_Btn_Blue");
        ShopKit.SetPrice(free.Transform, null, GameText.get_string("ui_get_free"));
        free.GameObject.SetActive(false);
        ShopKit.Cover(t);
        // The template stays inactive so that it doesn't appear as a row of its own.
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Starts the list at the top, while on_tab_shown keeps the player's place in it.
    /// </summary>
    public override void on_shop_shown() => refresh_item_list(true);

    public override void on_tab_shown() => refresh_item_list(false);

    /// <summary>The battle item an offer names: its number in the "InGame" list, counted from 1.</summary>
    public static _ItemInfo? item_of(in _ItemInfo offer) => entry_of(UserData.TYPE_INGAME, (int)offer.fValue - 1);

    /// <summary>Builds one row per "InGameShop" entry, open or not (<paramref name="first"/>: scrolled to the first
    /// row, else kept where it was).</summary>
    public void refresh_item_list(bool first)
    {
        // Nothing to fill until build has set the list.
        if (m_itemList == null) return;
        // Read before the rows are rebuilt, so that a purchase halfway down the list can put the
        // view back where it was.
        float pos = m_itemList.get_position();
        var offers = list_of(LIST);
        // Set before initialize_list, which is given no count of its own.
        m_itemList.m_noOfItems = offers.Count;
        m_itemList.initialize_list(true);
        var rows = m_itemList.m_scrollContent!.Transform.Children;
        // Pairs child i with offer i, and stops at the shorter of the two should their numbers
        // differ.
        for (int i = 0; i < rows.Count && i < offers.Count; i++) fill_row(rows[i], i, offers[i]);
        if (first) scroll_to_row(m_itemList, 0);
        else m_itemList.set_position(pos);
        // A pack may hold the same item as the free bomb, so the owned count in its box is redrawn
        // too.
        update_free_bomb();
    }

    private void fill_row(Transform row, int i, in _ItemInfo offer)
    {
        var tag = row.GameObject.GetComponent<ScrollViewItem>();
        var item = item_of(offer);
        // The battle item's own flag decides here, not the offer's. A missing item, an id of 0 or
        // a row without a tag counts as closed as well.
        bool open = item is { isOpen: true, id: > 0 } && tag != null;
        row.Find("Cover")?.GameObject.SetActive(!open);
        if (!open)
        {
            // A closed item's row buys nothing: no index to buy by, its buttons locked.
            if (tag != null) tag.m_index = -1;
            ShopKit.Usable(row.Find("Buy")?.GameObject.GetComponent<Button>(), false);
            ShopKit.Usable(row.Find("Buy_Free")?.GameObject.GetComponent<Button>(), false);
            return;
        }
        var it = item!.Value;
        int pack = (int)offer.fValue2;
        // The tap handler finds the offer again by this index, so it must be the position in the
        // "InGameShop" list and not the item's id.
        tag!.m_index = i;
        tag.m_count = pack;
        string itemId = it.id.ToString(CultureInfo.InvariantCulture);
        if (row.Find("Image_ItemBG/Raw_Item")?.GameObject.GetComponent<Image>() is { } pic)
            pic.Sprite = Sprites.Get(Keepwatch.Game.Screens.Battle.PopupWin.icon_of(it));
        if (row.Find("Text_Name")?.GameObject.GetComponent<Label>() is { } name)
            name.Text = pack_name(it, pack);
        if (row.Find("Text_Desc")?.GameObject.GetComponent<Label>() is { } desc) desc.Text = GameText.get_string(it.type + itemId);
        if (row.Find("Image_Count/Text_Count")?.GameObject.GetComponent<Label>() is { } count) count.Text = "x" + pack.ToString(CultureInfo.InvariantCulture);
        // The star marks packs of exactly five; a pack of 3 or 10 shows none.
        row.Find("Image_Count/Raw_Pack")?.GameObject.SetActive(pack == 5);
        int have = DataManager.instance()?.m_userData.get_item_count(it.id, UserData.TYPE_INGAME) ?? 0;
        if (row.Find("Image_HaveCount/Text_Count")?.GameObject.GetComponent<Label>() is { } owned)
            owned.Text = fmt(GameText.get_string("ui_have_count"), have);
        // A price of 0 is what makes an offer free. on_btn_shop_item_list makes the same test, and
        // the two must agree or the button shown won't match what the tap does.
        bool free = offer.nSale == 0;
        row.Find("Buy_Free")?.GameObject.SetActive(free);
        row.Find("Buy")?.GameObject.SetActive(!free);
        if (!free && row.Find("Buy") is { } buy)
        {
            ShopKit.SetPrice(buy, offer.nSale);
            ShopKit.Usable(buy.GameObject.GetComponent<Button>(), true);
        }
        // Each free offer has its own key, made from the list name and the offer's id, so taking
        // one doesn't lock another. Without a gate the button stays locked.
        if (free) ShopKit.Usable(row.Find("Buy_Free")?.GameObject.GetComponent<Button>(), m_freeOffers?.ready(FreeOfferGate.key(LIST, offer.id)) ?? false);
    }

    /// <summary>A pack's name: the battle item's name, "x" and the pack size ("Big Bomb x5").</summary>
    public static string pack_name(in _ItemInfo item, int pack) =>
        GameText.get_string(item.type + ".name" + item.id.ToString(CultureInfo.InvariantCulture)) + " x" + pack.ToString(CultureInfo.InvariantCulture);

    /// <summary>An offer was tapped: its gems are taken (checked again), its pack added, and the "popupItemBuy" box
    /// shown. A free offer is given once per its countdown.</summary>
    public void on_btn_shop_item_list(Component? button)
    {
        // The offer is looked up afresh from the row's index, so a button outside a tagged row
        // does nothing.
        if (row_of(button) is not { } tag || entry_of(LIST, tag.m_index) is not { } offer) return;
        if (item_of(offer) is not { isOpen: true, id: > 0 }) return;
        // cb_ask_buy_item buys whatever this field holds, so it is set before the call. It keeps
        // the offer even when the payment is then refused.
        m_selectedItemInfo = offer;
        if (offer.nSale == 0)
        {
            // A refused claim, or a missing gate, ends the tap without a message.
            if (m_freeOffers == null || !m_freeOffers.claim(FreeOfferGate.key(LIST, offer.id))) return;
        }
        else if (!ShopPurchase.can_pay(ShopCurrency.Gems, offer.nSale))
        {
            show_more_jade();
            return;
        }
        SoundPool.s_instance?.play_sound("ui_memu_click2", null, 1f);
        if (!cb_ask_buy_item()) return;
        // Can't be null here: cb_ask_buy_item returns true only after the same lookup has found an
        // item.
        var item = item_of(offer)!.Value;
        show_bought(pack_name(item, tag.m_count), "popupItemBuy");
    }

    /// <summary>Completes the purchase of the selected offer (there is no confirmation step).</summary>
    public bool cb_ask_buy_item()
    {
        var offer = m_selectedItemInfo;
        if (item_of(offer) is not { id: > 0 } item) return false;
        // The table keeps the size as a float: 5.0 gives 5, and a negative size is raised to 0 so
        // that a purchase can't take items away.
        int pack = Math.Max(0, (int)offer.fValue2);
        // Type and id joined, for example "InGameShop_3" for type "InGameShop" and id 3.
        string report = offer.type + "_" + offer.id.ToString(CultureInfo.InvariantCulture);
        // The items are added inside the callback, leaving it to ShopPurchase.buy to run it as
        // part of the payment. Free offers come this way too, with a price of 0.
        if (!ShopPurchase.buy(ShopCurrency.Gems, offer.nSale,
                () => DataManager.instance()?.m_userData.add_item(item.id, item.type ?? UserData.TYPE_INGAME, pack, 0), report))
            return false;
        // Redraws the owned counts and the free buttons before the caller opens its box.
        refresh_item_list(false);
        ShopEvents.log("BuyItem", ("name", offer.strName ?? ""));
        return true;
    }

    // ---- free bomb ----

    /// <summary>The free bomb's countdown: the lobby's, else one of the shop's own.</summary>
    public EventPeriodTime free_bomb_time()
    {
        // Looked up on each call, so the lobby's countdown takes over whenever there is one, even
        // after the shop has made its own.
        if (SceneLobby.instance?.m_freeBombTime is { } lobby) return lobby;
        if (m_ownFreeBombTime == null)
        {
            m_ownFreeBombTime = EventPeriodTime.make(Transform, FREE_BOMB_COUNTDOWN);
            m_ownFreeBombTime.init(FREE_BOMB_SECONDS, FREE_BOMB_COUNTDOWN, null, "");
        }
        return m_ownFreeBombTime;
    }

    /// <summary>Whether the free bomb may be taken now: its countdown has run out (and is not being restored).</summary>
    public bool free_bomb_ready() => !m_freeBombRunning && free_bomb_time() is { m_saving: false } t && t.get_left_time() <= 0;

    /// <summary>
    /// Runs each frame so that the time left counts down and the button unlocks when it reaches
    /// zero, with no refresh of the list.
    /// </summary>
    protected override void Update() => update_free_bomb();

    public void update_free_bomb()
    {
        var t = free_bomb_time();
        bool ready = free_bomb_ready();
        ShopKit.Usable(m_btnFreeBomb, ready);
        // The cover is left off while the routine runs, though the button is locked. With 120
        // seconds left and no routine, cover and clock both show; during the routine only the
        // clock does.
        m_freeBombCover?.SetActive(!ready && !m_freeBombRunning);
        // Not the opposite of ready: while the countdown is being restored or the routine runs,
        // the bomb can be locked with no time left to show.
        bool waiting = t.get_left_time() > 0;
        m_freeBombTimeBG?.SetActive(waiting);
        if (waiting && m_txtFreeBombTime != null) m_txtFreeBombTime.Text = t.left_time_string();
        if (m_txtFreeBombHave != null)
            m_txtFreeBombHave.Text = fmt(GameText.get_string("ui_have_count"), DataManager.instance()?.m_userData.get_item_count(FREE_BOMB_ID, UserData.TYPE_INGAME) ?? 0);
    }

    public void on_btn_free_bomb()
    {
        // Tested again at the tap, since the button's look dates from the last update.
        if (!free_bomb_ready()) return;
        ShopKit.Usable(m_btnFreeBomb, false);
        StartCoroutine(co_show_ads_free_bomb());
    }

    /// <summary>
    /// Should the tab be switched off before the routine reaches its own reset, a flag left set
    /// would keep free_bomb_ready false from then on.
    /// </summary>
    protected override void OnDisable() => m_freeBombRunning = false;

    /// <summary>The free bomb: its countdown restarts, the bomb is added and saved, the "popupGetItem" box shows;
    /// once it is closed an interstitial is asked for (even where the advert gate is shut) and shown. A failed
    /// advert takes nothing back.</summary>
    public IEnumerator co_show_ads_free_bomb()
    {
        m_freeBombRunning = true;
        // Restarted before the bomb is given and before any wait, so that leaving during the box
        // or the advert doesn't make the bomb free again.
        free_bomb_time().on_save();
        ShopPurchase.buy(ShopCurrency.Free, 0, () => DataManager.instance()?.m_userData.add_item(new ItemUserData(FREE_BOMB_ID, UserData.TYPE_INGAME, 1, 0)));
        refresh_item_list(false);
        // Opened under the name the loop below waits on; with another name the advert would not
        // wait for the box.
        show_bought(GameText.get_string("InGame.name" + FREE_BOMB_ID.ToString(CultureInfo.InvariantCulture)), BOX_GET_ITEM, "get_item");
        while (PopupOkCancel.instance is { } box && box.is_asking(BOX_GET_ITEM)) yield return null;
        var ads = GoogleAdMob.instance();
        if (ads != null)
        {
            // A request already under way is used instead of making a second one.
            if (!ads.HasRequestInterstitial) ads.RequestInterstitial(true);
            while (!ads.IsLoadedInterstitial)
            {
                // Waits a frame before reading HasError, so the first reading comes after the
                // request has had a frame to run.
                yield return null;
                if (ads.HasError)
                {
                    TickerMessage.instance?.add_text(GameText.get_string("ads_failed"));
                    // yield break skips the reset at the end, so this way out has to clear the
                    // flag itself.
                    m_freeBombRunning = false;
                    yield break;
                }
            }
            ads.ShowInterstitial();
            while (ads.showInterstitial) yield return null;
            // A cancelled advert is only logged, as the bomb was given earlier.
            Log.Info("co_show_ads_free_bomb :" + (ads.HasCanceled ? "True" : "False"));
        }
        // Also reached at once when there is no advert service; from here only the countdown holds
        // the bomb back.
        m_freeBombRunning = false;
    }
}
