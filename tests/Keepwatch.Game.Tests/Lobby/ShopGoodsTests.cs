/*
 * Buys from the shop's gold, gem and battle-item tabs by passing a row's button to the tab's
 * handler, then checks balances, item counts, message boxes and usage events. Offers are rows of
 * the item tables, which tests change with EditRow before the shop is opened, so that the rows are
 * built from known values. In the gold and item offers nSale is the price charged, and a price of
 * 0 makes the offer free with a countdown. Events are read back from the JSON lines file in the
 * data folder. The last two tests follow the free bomb, whose advert waits until its message box
 * is closed.
 */
using System.Text.Json;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The shop's goods: gold for gems, battle-item packs for gems, the gem rows and their store prices, free
/// offers and the free bomb followed by an advert.</summary>
public class ShopGoodsTests : ChestsFixture
{
    private static ShopGoodsTab GoldTab => PopupShop.instance!.m_goldTab!;
    private static ShopGoodsTab GemTab => PopupShop.instance!.m_gemTab!;
    private static ShopItemTab ItemTab => PopupShop.instance!.m_itemTab!;

    /// <summary>
    /// Rows in the order shown. An index here is a place on screen, which differs from the table
    /// index where a tab leaves closed entries out.
    /// </summary>
    private static IReadOnlyList<Transform> Rows(DynamicScrollView v) => v.m_scrollContent!.Transform.Children;

    private static string Text(Transform row, string path) => row.Find(path)!.GameObject.GetComponent<Label>()!.Text;

    private static Button Button(Transform row, string path) => row.Find(path)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Reads the usage file, one JSON object per line, and keeps the events of the given name in
    /// the order written. No file means that nothing was reported, so the result is an empty list
    /// and not an error.
    /// </summary>
    private static List<JsonElement> Events(string name)
    {
        string path = Path.Combine(Keepwatch.Engine.Core.AppPaths.DataDir, JsonLinesUsageEvents.FILE);
        if (!File.Exists(path)) return new();
        // The parsed documents are not disposed, because the returned elements still read from
        // them.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name).ToList();
    }

    /// <summary>
    /// 30 gems are exactly enough and 29 are one short, so the two cases stand on either side of
    /// the price check.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void A_gold_offer_of_1000_and_500_for_30_gems_gives_1500_gold_with_its_box_and_event(int gems, bool bought)
    {
        Lobby();
        // fValue is the base amount and fValue2 the bonus, 1000 + 500 = 1500; a bonus above zero
        // also lights the row's bonus mark.
        EditRow("Gold", 0, e => { e.fValue = 1000; e.fValue2 = 500; e.nPrice = 30; e.nSale = 30; return e; });
        G.curGems = gems;
        int gold = G.curGold;
        OpenShop(PopupShop.TAB_GOLD);
        var row = Rows(GoldTab.m_view!)[0];
        Assert.Equal("30", Text(row, "Button_Buy/Image_PriceBG/Text"));
        Assert.True(row.Find("Raw_Bonus")!.GameObject.ActiveSelf);
        GoldTab.on_btn_shop_gold_list(Button(row, "Button_Buy"));
        // A refused purchase must change neither balance nor report an event, and accepting the
        // question leads to the gem tab. The return keeps this case out of the checks for a
        // completed purchase.
        if (!bought)
        {
            Assert.Equal("moreJade", Box());
            Assert.Equal(gems, G.curGems);
            Assert.Equal(gold, G.curGold);
            Assert.Empty(Events("BuyGold"));
            Keepwatch.Game.Core.Popups.PopupOkCancel.instance!.on_btn_ok();
            Run(0.3f);
            Assert.Equal(PopupShop.TAB_GEM, PopupShop.instance!.shown_tab());
            return;
        }
        Assert.Equal(gems - 30, G.curGems);
        Assert.Equal(gold + 1500, G.curGold);
        Assert.Equal("popupGoldBuy", Box());
        Assert.StartsWith("\"" + GameText.get_string("Gold.name1") + "\"\n", BoxText());
        var e = Assert.Single(Events("BuyGold"));
        // The event reports the gold given, bonus included, not the gems paid.
        Assert.Equal(1500.0, e.GetProperty("params").GetProperty("amount").GetDouble(), 3);
        // Saved: a new start of the game sees the same gems and gold.
        Assert.Equal(gems - 30, DataManager.instance()!.m_baseData.gem);
        Assert.Equal(gold + 1500, DataManager.instance()!.m_baseData.gold);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tab_wears_its_new_badge_only_while_it_holds_something_to_buy(bool allGone, bool badge)
    {
        // Loads the tables and player data first, so that packages can be closed and heroes added
        // before the lobby is built.
        StartData();
        if (allGone)
        {
            // Every package closed and every hero owned: the package tab has nothing left to sell.
            var packages = Keepwatch.Game.Data.Tables.ItemInfoLoader.instance()!.m_items["Package"];
            for (int i = 0; i < packages.Count; i++) EditRow("Package", i, e => { e.isOpen = false; return e; });
            for (int h = 1; h <= 8; h++) DataManager.instance()!.m_userData.add_unit(new UnitUserData(h, UserData.TYPE_HERO, 0, 0));
        }
        Lobby();
        // Gives the chest tab something new. Its badge needs both this news and an open chest, so
        // the closing check can take the chests away and leave the news.
        G.on_add_shop_chest();
        var shop = OpenShop(PopupShop.TAB_GOLD);
        Run(1.2f);
        Assert.Equal(!allGone, PopupShop.has_goods(PopupShop.TAB_PACKAGE));
        Assert.Equal(badge, shop.m_newPackage!.ActiveSelf);
        // The chest tab holds chests: its news show.
        Assert.True(shop.m_newChest!.ActiveSelf);
        foreach (int i in Enumerable.Range(0, Keepwatch.Game.Data.Tables.ItemInfoLoader.instance()!.m_items["Gacha"].Count)) EditRow("Gacha", i, e => { e.isOpen = false; return e; });
        // The badges are worked out again from the edited table; the chest badge must go out
        // although its news is still there.
        shop.show_badges();
        Assert.False(shop.m_newChest.ActiveSelf);
    }

    [Fact]
    public void A_gold_offer_adding_up_to_1500_point_9_gives_1500_and_reports_1500_point_9()
    {
        Lobby();
        // 1000.4 + 500.5 = 1500.9. The player gets the whole part, 1500, where rounding would give
        // 1501, while the event keeps the fraction. It is compared to two decimals because the sum
        // is made of floats.
        EditRow("Gold", 0, e => { e.fValue = 1000.4f; e.fValue2 = 500.5f; e.nSale = 10; return e; });
        G.curGems = 10;
        int gold = G.curGold;
        OpenShop(PopupShop.TAB_GOLD);
        GoldTab.on_btn_shop_gold_list(Button(Rows(GoldTab.m_view!)[0], "Button_Buy"));
        Assert.Equal(gold + 1500, G.curGold);
        Assert.Equal(1500.9, Events("BuyGold")[0].GetProperty("params").GetProperty("amount").GetDouble(), 2);
    }

    [Fact]
    public void Gem_rows_describe_their_bonus_show_the_stores_price_and_buy_through_the_store()
    {
        // Takes the place of the store's payment sheet and answers from the Choices queue, so the
        // test decides how each purchase ends.
        var sheet = new ScriptedSheet();
        ((LocalStore)LocalStore.Current).Sheet = sheet;
        Lobby();
        // The description shows the total, 100 + 20 = 120, with colour markup. The first row has
        // no bonus and shows its plain 200.
        EditRow("Gem", 1, e => { e.fValue = 100; e.fValue2 = 20; return e; });
        EditRow("Gem", 2, e => { e.isOpen = false; return e; });
        OpenShop(PopupShop.TAB_GEM);
        var rows = Rows(GemTab.m_view!);
        Assert.Equal(5, rows.Count);
        Assert.Equal("$0.99", Text(rows[0], "Buy_F/Button_Buy/Text_Buy"));
        Assert.False(rows[0].Find("Raw_Bonus")!.GameObject.ActiveSelf);
        Assert.Equal(ShopTab.fmt(GameText.get_string("Gem1"), "200"), Text(rows[0], "Text_Desc"));
        Assert.True(rows[1].Find("Raw_Bonus")!.GameObject.ActiveSelf);
        Assert.Contains("120", Text(rows[1], "Text_Desc"));
        Assert.Contains("<color=#00E1FF>", Text(rows[1], "Text_Desc"));
        int gems = G.curGems;
        sheet.Choices.Enqueue(SheetChoice.Cancel);
        // The third row is the fourth entry: the closed one has none.
        GemTab.on_btn_shop_gem_list(Button(rows[2], "Buy_F/Button_Buy"));
        Frames(3);
        // The tab keeps the table index, 3, not the row index, 2; mixing them up would ask the
        // store for a neighbouring offer.
        Assert.Equal(3, GemTab.m_idxCurSelectedGem);
        Assert.Equal(gems, G.curGems);
        // The empty queue proves that the sheet was really asked. Unchanged gems alone could also
        // mean that the purchase never began.
        Assert.Empty(sheet.Choices);
    }

    [Fact]
    public void A_five_pack_of_item_3_shows_its_mark_and_adds_five_to_the_owned_count()
    {
        Lobby();
        G.curGems = 200;
        OpenShop(PopupShop.TAB_INGAME);
        var offers = ShopTab.list_of(ShopItemTab.LIST);
        // Finds the offer by item id (fValue) and pack size (fValue2) instead of a fixed place.
        // This tab keeps a row for closed offers too, so the same index serves for the list and
        // the rows.
        int at = offers.FindIndex(o => (int)o.fValue == 3 && (int)o.fValue2 == 5);
        var row = Rows(ItemTab.m_itemList!)[at];
        Assert.Equal("x5", Text(row, "Image_Count/Text_Count"));
        Assert.True(row.Find("Image_Count/Raw_Pack")!.GameObject.ActiveSelf);
        Assert.False(Rows(ItemTab.m_itemList!)[at - 1].Find("Image_Count/Raw_Pack")!.GameObject.ActiveSelf);
        Assert.Equal(ShopTab.fmt(GameText.get_string("ui_have_count"), 0), Text(row, "Image_HaveCount/Text_Count"));
        ItemTab.on_btn_shop_item_list(Button(row, "Buy"));
        Assert.Equal(200 - offers[at].nSale, G.curGems);
        Assert.Equal(5, Data.m_userData.get_item_count(3, UserData.TYPE_INGAME));
        Assert.Equal("popupItemBuy", Box());
        Assert.Single(Events("BuyItem"));
        // Fetched again so that the count is read from the row now in the list, even if the
        // purchase has rebuilt the rows.
        row = Rows(ItemTab.m_itemList!)[at];
        Assert.Equal(ShopTab.fmt(GameText.get_string("ui_have_count"), 5), Text(row, "Image_HaveCount/Text_Count"));
    }

    [Fact]
    public void A_row_of_a_closed_battle_item_stays_in_the_list_locked_and_buys_nothing()
    {
        Lobby();
        EditRow("InGame", 2, e => { e.isOpen = false; return e; });
        G.curGems = 500;
        OpenShop(PopupShop.TAB_INGAME);
        var offers = ShopTab.list_of(ShopItemTab.LIST);
        var rows = Rows(ItemTab.m_itemList!);
        // Equal counts mean that the closed entry still has its row, which is what lets the
        // offer's index pick the row below.
        Assert.Equal(offers.Count, rows.Count);
        int at = offers.FindIndex(o => (int)o.fValue == 3);
        Assert.True(rows[at].Find("Cover")!.GameObject.ActiveSelf);
        Assert.False(Button(rows[at], "Buy").Interactable);
        // The handler is called in spite of the locked button. With 500 gems in hand it must still
        // refuse, and without showing a box.
        ItemTab.on_btn_shop_item_list(Button(rows[at], "Buy"));
        Assert.Equal(500, G.curGems);
        Assert.Null(Box());
    }

    [Fact]
    public void A_free_offer_is_given_once_and_then_waits_out_its_countdown()
    {
        Lobby();
        // A price of 0 makes the row show Buy_Free in place of Buy.
        EditRow(ShopItemTab.LIST, 0, e => { e.nPrice = 0; e.nSale = 0; return e; });
        OpenShop(PopupShop.TAB_INGAME);
        Frames(2);
        var row = Rows(ItemTab.m_itemList!)[0];
        Assert.True(row.Find("Buy_Free")!.GameObject.ActiveSelf);
        Assert.False(row.Find("Buy")!.GameObject.ActiveSelf);
        // Redrawing the list must not use up the offer: the button is still open afterwards, and
        // only taking the offer starts the countdown.
        ItemTab.refresh_item_list(false);
        row = Rows(ItemTab.m_itemList!)[0];
        Assert.True(Button(row, "Buy_Free").Interactable);
        ItemTab.on_btn_shop_item_list(Button(row, "Buy_Free"));
        Assert.Equal(1, Data.m_userData.get_item_count(5, UserData.TYPE_INGAME));
        row = Rows(ItemTab.m_itemList!)[0];
        Assert.False(Button(row, "Buy_Free").Interactable);
        // The second press goes past the disabled button; the count staying at 1 shows that the
        // handler checks the countdown as well.
        ItemTab.on_btn_shop_item_list(Button(row, "Buy_Free"));
        Assert.Equal(1, Data.m_userData.get_item_count(5, UserData.TYPE_INGAME));
    }

    [Fact]
    public void A_free_gold_offer_is_given_once_per_its_countdown()
    {
        Lobby();
        // Unlike the battle items, a free gold row keeps its one buy button and only changes the
        // label.
        EditRow("Gold", 0, e => { e.nPrice = 0; e.nSale = 0; return e; });
        int gold = G.curGold;
        OpenShop(PopupShop.TAB_GOLD);
        GoldTab.refresh_list(0);
        var row = Rows(GoldTab.m_view!)[0];
        Assert.Equal(GameText.get_string("ui_get_free"), Text(row, "Button_Buy/Image_PriceBG/Text"));
        GoldTab.on_btn_shop_gold_list(Button(row, "Button_Buy"));
        int once = G.curGold;
        Assert.True(once > gold);
        // Pressed again during the countdown: the gold must stay at the amount read after the
        // first gift.
        GoldTab.on_btn_shop_gold_list(Button(Rows(GoldTab.m_view!)[0], "Button_Buy"));
        Assert.Equal(once, G.curGold);
        Assert.False(Button(Rows(GoldTab.m_view!)[0], "Button_Buy").Interactable);
    }

    [Fact]
    public void The_free_bomb_is_given_and_saved_then_its_advert_fails_and_it_waits_out_its_countdown()
    {
        Lobby();
        OpenShop(PopupShop.TAB_INGAME);
        Frames(2);
        var tab = ItemTab;
        Assert.True(tab.m_btnFreeBomb!.Interactable);
        // The bomb is added and its countdown stored at the press, before any advert, so a failing
        // advert cannot take the gift back.
        tab.on_btn_free_bomb();
        Assert.Equal(1, Data.m_userData.get_item_count(ShopItemTab.FREE_BOMB_ID, UserData.TYPE_INGAME));
        Assert.Equal("popupGetItem", Box());
        Assert.True(Data.m_userData.m_seure.ContainsKey(ShopItemTab.FREE_BOMB_COUNTDOWN));
        Frames(3);
        // No failure message yet: the advert is not tried while the message box is open. Closing
        // the box starts it, and without AdsOn it fails.
        Assert.DoesNotContain(GameText.get_string("ads_failed"), Ticker());
        Keepwatch.Game.Core.Popups.PopupOkCancel.instance!.on_btn_ok();
        Run(0.3f);
        Assert.Contains(GameText.get_string("ads_failed"), Ticker());
        Assert.Equal(1, Data.m_userData.get_item_count(ShopItemTab.FREE_BOMB_ID, UserData.TYPE_INGAME));
        Assert.False(tab.m_btnFreeBomb.Interactable);
        tab.on_btn_free_bomb();
        Assert.Equal(1, Data.m_userData.get_item_count(ShopItemTab.FREE_BOMB_ID, UserData.TYPE_INGAME));
        Assert.True(tab.m_freeBombTimeBG!.ActiveSelf);
    }

    [Fact]
    public void With_adverts_on_the_free_bomb_shows_an_interstitial_after_its_box()
    {
        AdsOn();
        Lobby();
        OpenShop(PopupShop.TAB_INGAME);
        Frames(2);
        ItemTab.on_btn_free_bomb();
        Run(0.5f);
        // Half a second with the box still open must not bring up the advert.
        Assert.Null(Ads.Overlay);
        Keepwatch.Game.Core.Popups.PopupOkCancel.instance!.on_btn_ok();
        Run(0.6f);
        Assert.Equal(AdKind.Interstitial, Ads.Overlay!.Kind);
        Assert.True(ItemTab.m_freeBombRunning);
        // Ending without a reward is enough here, since the bomb was already given; the end must
        // still clear both running flags, or the tab would stay busy.
        Ads.Overlay.end(false);
        Frames(2);
        Assert.False(ItemTab.m_freeBombRunning);
        Assert.False(AdMob.showInterstitial);
    }
}
