/*
 * Drives the shop's chest tab through its button handlers and then checks the balance, saved
 * values and row state. Tests that need the interface open the lobby before the shop, and the
 * popup tests set the currency first. A paid chest takes two steps: the tab's handler shows the
 * chest popup, and only opening the box takes the price and gives the rewards. The silver chest's
 * day and count are strings in the saved m_seure dictionary, judged by m_date, the network date a
 * test can move or hold back. Two theories call static helpers directly, with no lobby.
 */
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The shop's chest tab: the silver chest's rising gold price and daily limit by the network date, the gem
/// chests paid only when opened, the sale badge, closed rows and the free chest's row.</summary>
public class ShopChestTests : ChestsFixture
{
    /// <summary>
    /// Looked up again on each use, so it follows the current shop instance; a test must open the
    /// shop before reading it.
    /// </summary>
    private static ShopChestTab Tab => PopupShop.instance!.m_chestTab!;

    private static string PriceText(ShopChestTab tab) => tab.m_txtSilverChestPrice!.Text;

    /// <summary>Buys and opens a silver chest; checks that exactly <paramref name="price"/> gold was taken (the gold
    /// the chest held is added back).</summary>
    private void BuySilver(int price)
    {
        int before = G.curGold;
        Tab.on_btn_silver_chest();
        Assert.True(ChestPopup.GameObject.ActiveSelf);
        OpenTheBox();
        // With 10,000 gold, a price of 1,000 and 200 gold inside the chest, the balance must be
        // 9,200; without this sum the check would depend on what the chest held.
        int gold = ChestPopup.m_rewards.Where(r => r.type == "Money").Sum(r => r.cnt);
        Assert.Equal(before - price + gold, G.curGold);
        // Closed here so that the ActiveSelf check of the next purchase sees a popup which that
        // purchase opened, not a leftover.
        ChestPopup.on_btn_close();
        Frames(1);
    }

    [Fact]
    public void Silver_chests_cost_1000_2000_3000_then_lock_for_the_day_and_the_next_network_day_starts_at_0()
    {
        Lobby();
        // Three chests cost 6,000 in all, so 10,000 leaves enough gold that the later lock can
        // only come from the daily limit.
        G.curGold = 10000;
        OpenShop(PopupShop.TAB_CHEST);
        var tab = Tab;
        Assert.Equal("1,000", PriceText(tab));
        Assert.Equal(GameText.get_string("chest_limit").Replace("{0}", "0").Replace("{1}", "3"), tab.m_txtSilverChestLimit!.Text);
        Assert.Equal("20260314", Data.m_userData.m_seure[ShopChestTab.SEURE_SILVER_TIME]);
        BuySilver(1000);
        Assert.Equal("2,000", PriceText(tab));
        BuySilver(2000);
        Assert.Equal("3,000", PriceText(tab));
        BuySilver(3000);
        Assert.Equal("3", Data.m_userData.m_seure[ShopChestTab.SEURE_SILVER_COUNT]);
        // The price stops at the third step: a count of 3 has no fourth price to show.
        Assert.Equal("3,000", PriceText(tab));
        Assert.False(tab.m_btnSilverChest!.Interactable);
        Assert.True(tab.m_silverChestCover!.ActiveSelf);
        int gold = G.curGold;
        // Calling the handler directly goes past the disabled button, so the handler itself has to
        // refuse at a count of 3.
        tab.on_btn_silver_chest();
        Assert.False(ChestPopup.GameObject.ActiveSelf);
        Assert.Equal(gold, G.curGold);

        // The next day by the network's date: the count is 0 again at the next showing.
        PopupManagerClose();
        // Only the network date moves; the device clock is left alone, so the new day can come
        // from nowhere else.
        m_date.Now = m_date.Now.AddDays(1);
        OpenShop(PopupShop.TAB_CHEST);
        Assert.Equal(0, Tab.m_silverChestCount);
        Assert.Equal("1,000", PriceText(Tab));
        Assert.True(Tab.m_btnSilverChest!.Interactable);
    }

    [Fact]
    public void An_opened_silver_chest_is_saved_whole_price_rewards_and_count()
    {
        Lobby();
        G.curGold = 5000;
        OpenShop(PopupShop.TAB_CHEST);
        BuySilver(1000);
        int gold = G.curGold;
        string items = Items();
        // The expected values are taken before the restart; Globals and the items are then read
        // anew, so the comparison is with what was loaded.
        var dm = Restart();
        Assert.Equal(gold, Globals.instance()!.curGold);
        Assert.Equal(items, Items());
        Assert.Equal("1", dm.m_userData.m_seure[ShopChestTab.SEURE_SILVER_COUNT]);
    }

    private static void PopupManagerClose() => Keepwatch.Game.Core.Popups.PopupManager.instance!.on_close_all_popup();

    [Fact]
    public void The_silver_day_waits_for_the_network_date_and_a_device_clock_set_back_changes_nothing()
    {
        Lobby();
        G.curGold = 5000;
        // The date request now stays open until Answer is called, so the tab is shown without
        // knowing the day and must not sell.
        m_date.AnswerAtOnce = false;
        OpenShop(PopupShop.TAB_CHEST);
        Assert.False(Tab.m_btnSilverChest!.Interactable);
        Tab.on_btn_silver_chest();
        Assert.False(ChestPopup.GameObject.ActiveSelf);
        // A full count for the network's current day is stored while the answer is pending. Were
        // the device clock, two days back, used instead, the days would differ and the count would
        // not stay at 3.
        Data.m_userData.m_seure[ShopChestTab.SEURE_SILVER_TIME] = "20260314";
        Data.m_userData.m_seure[ShopChestTab.SEURE_SILVER_COUNT] = "3";
        Keepwatch.Engine.Platform.DesktopClock.Current.Offset = TimeSpan.FromDays(-2);
        m_date.Answer();
        Assert.Equal(3, Tab.m_silverChestCount);
        Assert.False(Tab.m_btnSilverChest.Interactable);
    }

    /// <summary>
    /// Text that is no number reads as 0, and numbers are clamped: 7 becomes 3 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("x", 0)]
    [InlineData("7", 3)]
    [InlineData("-2", 0)]
    [InlineData("2", 2)]
    public void A_stored_silver_count_that_is_not_a_count_of_the_day_is_held_within_0_to_3(string stored, int count) =>
        Assert.Equal(count, ShopChestTab.stored_silver_count(new() { [ShopChestTab.SEURE_SILVER_COUNT] = stored }));

    [Fact]
    public void Short_of_gold_the_silver_chest_asks_to_visit_the_gold_tab()
    {
        Lobby();
        // One short of the first price of 1,000, so the question comes at once instead of the
        // chest popup.
        G.curGold = 999;
        OpenShop(PopupShop.TAB_CHEST);
        Tab.on_btn_silver_chest();
        Assert.Equal("moreGold", Box());
        Keepwatch.Game.Core.Popups.PopupOkCancel.instance!.on_btn_ok();
        Run(0.3f);
        Assert.Equal(PopupShop.TAB_GOLD, PopupShop.instance!.shown_tab());
    }

    [Fact]
    public void The_silver_price_is_checked_again_when_the_box_opens()
    {
        Lobby();
        G.curGold = 1000;
        OpenShop(PopupShop.TAB_CHEST);
        Tab.on_btn_silver_chest();
        Run(1.2f);
        // The popup was opened with exactly enough gold. Lowering it now shows that a check at the
        // button alone is not enough: the refusal must leave gold, items and count as they were.
        G.curGold = 500;
        string items = Items();
        ChestPopup.on_btn_open_box();
        Frames(2);
        Assert.Equal(500, G.curGold);
        Assert.Equal(items, Items());
        Assert.Equal(0, Tab.m_silverChestCount);
        Assert.False(ChestPopup.GameObject.ActiveSelf);
        Assert.Equal("moreGold", Box());
    }

    /// <summary>
    /// Flattens the owned items into one text for comparison, order included: type "A", id 3 and
    /// count 5 give "A3x5".
    /// </summary>
    private static string Items() =>
        string.Join(";", Data.m_userData.m_itemUserData.SelectMany(kv => kv.Value).Select(i => i.type + i.id + "x" + i.cnt));

    /// <summary>
    /// The index is the row in the "Gacha" table and also picks the handler; the string only labels
    /// the case.
    /// </summary>
    [Theory]
    [InlineData(2, "gold_chest")]
    [InlineData(3, "ghost_chest")]
    public void A_gem_chest_is_paid_only_when_opened(int index, string _)
    {
        Lobby();
        int price = ItemInfoLoader.instance()!.m_items["Gacha"][index].nSale;
        // Exactly the price: closing the unopened popup must leave all of it, and opening the box
        // must leave only the gems the chest gave.
        G.curGems = price;
        OpenShop(PopupShop.TAB_CHEST);
        if (index == 2) Tab.on_btn_gold_chest();
        else Tab.on_btn_ghost_chest();
        Run(1.2f);
        ChestPopup.on_btn_close();
        Assert.Equal(price, G.curGems);
        if (index == 2) Tab.on_btn_gold_chest();
        else Tab.on_btn_ghost_chest();
        OpenTheBox();
        Assert.Equal(0, G.curGems - GemsFrom());
        G.curGems = price - 1;
        if (index == 2) Tab.on_btn_gold_chest();
        else Tab.on_btn_ghost_chest();
        Assert.Equal("moreJade", Box());
    }

    private static int GemsFrom() => ChestPopup.m_rewards.Where(r => r.type == "Cash").Sum(r => r.cnt);

    /// <summary>
    /// Going from 3 to 2 is a cut of 33.3 percent, shown as 33. A price of 0 gives 0 instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(500, 400, 20)]
    [InlineData(100, 50, 50)]
    [InlineData(100, 80, 20)]
    [InlineData(300, 240, 20)]
    [InlineData(3, 2, 33)]
    [InlineData(0, 0, 0)]
    public void The_discount_is_rounded_to_the_whole_percent(int price, int sale, int percent) =>
        Assert.Equal(percent, ShopKit.discount(price, sale));

    [Fact]
    public void The_rows_show_sale_price_and_free_and_a_closed_chest_is_covered_and_locked()
    {
        Lobby();
        // Edited before the shop opens, so the rows are built from these values: 400 instead of
        // 500 is the 20 percent on the badge.
        EditRow("Gacha", 2, e => { e.nPrice = 500; e.nSale = 400; return e; });
        EditRow("Gacha", 3, e => { e.isOpen = false; return e; });
        G.curGems = 1000;
        OpenShop(PopupShop.TAB_CHEST);
        var gold = Tab.m_rows[2]!;
        Assert.True(gold.Find("Raw_Sale")!.GameObject.ActiveSelf);
        Assert.Equal(GameText.get_string("ui_sale").Replace("{0}", "20"), gold.Find("Raw_Sale/Text")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("400", gold.Find("Button_Buy/Image_PriceBG/Text")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal(GameText.get_string("ui_get_free"), Tab.m_rows[0]!.Find("Button_Buy/Image_PriceBG/Text")!.GameObject.GetComponent<Label>()!.Text);
        var ghost = Tab.m_rows[3]!;
        Assert.False(Tab.m_btnGhostChest!.Interactable);
        Assert.True(ghost.Find("Cover")!.GameObject.ActiveSelf);
        Tab.on_btn_ghost_chest();
        Assert.False(ChestPopup.GameObject.ActiveSelf);
        Assert.Equal(1000, G.curGems);
    }

    [Fact]
    public void The_free_chest_row_follows_the_lobbys_countdown_and_opens_the_same_chest()
    {
        AdsOn();
        Lobby();
        OpenShop(PopupShop.TAB_CHEST);
        Assert.True(Tab.m_btnFreeChest!.Interactable);
        Assert.False(Tab.m_freeChestCover!.ActiveSelf);
        int gems = G.curGems;
        Tab.on_btn_free_chest();
        // Set while the advert runs and cleared after it ends. The button is locked for two
        // reasons in turn, first the running advert and then the countdown.
        Assert.True(PopupShop.m_isOpenFreeChest);
        Assert.False(Tab.m_btnFreeChest.Interactable);
        Run(0.5f);
        Ads.Overlay!.end(true);
        Frames(3);
        Assert.False(PopupShop.m_isOpenFreeChest);
        Assert.Equal(gems + 25, G.curGems);
        Assert.False(Tab.m_btnFreeChest.Interactable);
        Assert.True(Tab.m_freeChestCover.ActiveSelf);
        Assert.True(Tab.m_freeChestTimeBG!.ActiveSelf);
    }
}
