/*
 * Drives a loaded battle by calling the handlers behind its buttons directly, then checks the
 * gems, item counts, touch mode and labels that result. Item tests load the battle, give stock
 * with Own, and then go through OpenBook, which starts a wave before it opens the slot panel. Gems
 * are set and read through G, item counts through Data under UserData.TYPE_INGAME. Time passes
 * through Frames and Run, so an assertion straight after a handler checks what the call did at
 * once.
 */
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The item book, the battle shop, the life count-up and the free chest on the battle screen.</summary>
public class BattleItemTests : BattleFieldFixture
{
    /// <summary>
    /// The index is a place in ScenePlay.s_itemList, not an item id: with the order 1, 4, 5, 3, 7,
    /// Row(1) is item 4 and Row(4) is item 7.
    /// </summary>
    private ScrollViewItem Row(int i) => m_play.m_items.m_itemRows[i];

    private static string Text(ScrollViewItem row, string path) => row.Transform.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the object's own switch, so a part counts as shown here even while a parent is hidden.
    /// </summary>
    private static bool Shown(ScrollViewItem row, string path) => row.Transform.Find(path)!.GameObject.ActiveSelf;

    /// <summary>
    /// The price comes from the item table, so the expected gems and labels follow a change of the
    /// data.
    /// </summary>
    private static int Sale(int id) => ItemInfoLoader.instance()!.find_item_by_id(id, UserData.TYPE_INGAME).nSale;

    /// <summary>
    /// Leaves the book open with a wave under way; the closing assertion stops a test here, rather
    /// than at a puzzling row check, if the panel did not open.
    /// </summary>
    private void OpenBook()
    {
        m_play.on_btn_start_wave(true);
        Frames(1);
        m_play.on_btn_open_slot();
        Run(0.5f);
        Assert.True(m_play.m_inventory!.ActiveSelf);
    }

    [Fact]
    public void The_book_shows_items_1_4_5_3_7_with_counts_or_prices_and_the_small_bomb_never_for_sale()
    {
        Load();
        Own(1, 2); Own(4, 0); Own(5, 0); Own(3, 1); Own(7, 0);
        OpenBook();
        for (int i = 0; i < 5; i++)
            Assert.Equal("Icon_Item_" + ScenePlay.s_itemList[i], Row(i).Transform.Find("btnItem/imgIcon")!.GetComponent<Image>()!.Sprite!.Name);
        // The row indexes used throughout this class rest on this order.
        Assert.Equal(new[] { 1, 4, 5, 3, 7 }, ScenePlay.s_itemList);
        Assert.Equal("2", Text(Row(0), "btnItem/imgNumBG/txtVal"));
        Assert.False(Shown(Row(0), "Button_Buy"));
        // One label serves two purposes: it holds the count while the item is owned (item 1 shows
        // 2) and the price once the count is zero.
        Assert.Equal(Sale(4).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Row(1), "btnItem/imgNumBG/txtVal"));
        Assert.True(Shown(Row(1), "Button_Buy"));
        Assert.True(Shown(Row(1), "btnItem/imgNumBG/RawImage"));
        // Item 7 is the exception: at zero it shows "0" instead of a price and has no buy button.
        Assert.Equal("0", Text(Row(4), "btnItem/imgNumBG/txtVal"));
        Assert.False(Shown(Row(4), "Button_Buy"));
        // With gems in hand, an unchanged balance shows that the buy handler itself refuses item
        // 7, not merely that its button is hidden.
        G.curGems = 100;
        m_play.on_btn_buy_item(Row(4));
        Assert.Equal(100, G.curGems);
        // Using an item with a count of zero must not arm a touch mode.
        m_play.on_btn_use_item(Row(4));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
    }

    /// <summary>
    /// The extra is added to the price: 0 gives exactly enough, so the balance ends at 0 and the
    /// label turns from price to "1"; -1 is one gem short, so balance, count and label stay and the
    /// ticker gives the reason.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_in_the_book_with_exactly_the_price_leaves_no_gems(int extra, bool bought)
    {
        Load();
        Own(4, 0);
        OpenBook();
        G.curGems = Sale(4) + extra;
        m_play.on_btn_buy_item(Row(1));
        Assert.Equal(bought ? 0 : Sale(4) + extra, G.curGems);
        Assert.Equal(bought ? 1 : 0, Data.get_item_count(4, UserData.TYPE_INGAME));
        Assert.Equal(bought ? "1" : Sale(4).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Row(1), "btnItem/imgNumBG/txtVal"));
        Assert.Equal(!bought, Ticker().Contains(GameText.get_string("not_enough_jade")));
    }

    [Fact]
    public void Arming_shows_the_hint_locks_the_sites_and_a_map_tap_uses_the_item_and_lowers_the_count()
    {
        Load();
        Own(4, 2);
        OpenBook();
        m_play.on_btn_use_item(Row(1));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_BIG_BOMB, m_logic.get_touch_mode());
        Assert.True(Shown(Row(1), "btnItem/imgIcon/imgX"));
        Assert.Contains(GameText.get_string("ui_item_big_bomb_start"), Ticker());
        Assert.All(m_logic.m_arrBtnSites, b => Assert.False(b.Interactable));
        // Hands the map a touch directly, at the world position of the zero point, without going
        // through simulated input.
        m_logic.onTouchEnded(m_logic.world_position(System.Numerics.Vector2.Zero));
        Frames(1);
        Assert.Equal(1, Data.get_item_count(4, UserData.TYPE_INGAME));
        // -1 means that no item is selected; the use also has to clear the cross on the row and
        // the touch mode, or the next map tap would still count as a bomb.
        Assert.Equal(-1, m_play.m_idxCurSelectedItem);
        Assert.False(Shown(Row(1), "btnItem/imgIcon/imgX"));
        Assert.Equal("1", Text(Row(1), "btnItem/imgNumBG/txtVal"));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
    }

    [Fact]
    public void A_second_tap_disarms_and_arming_another_item_moves_the_selection()
    {
        Load();
        Own(1, 1); Own(4, 1); Own(7, 1);
        OpenBook();
        m_play.on_btn_use_item(Row(0));
        // The same row again cancels: the sites unlock and the count stays 1, because arming alone
        // spends nothing.
        m_play.on_btn_use_item(Row(0));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Assert.True(m_logic.m_arrBtnSites[0].Interactable);
        Assert.Equal(1, Data.get_item_count(1, UserData.TYPE_INGAME));
        m_play.on_btn_use_item(Row(0));
        // Goes from item 1 straight to item 7 without disarming first, so the cross has to leave
        // the old row as it appears on the new one. The small bomb shares the big bomb's hint
        // text.
        m_play.on_btn_use_item(Row(4));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_SMALL_BOMB, m_logic.get_touch_mode());
        Assert.False(Shown(Row(0), "btnItem/imgIcon/imgX"));
        Assert.True(Shown(Row(4), "btnItem/imgIcon/imgX"));
        Assert.Contains(GameText.get_string("ui_item_big_bomb_start"), Ticker());
    }

    /// <summary>
    /// A position of 0 means that there is no pack, for items without one (2 and 7) as well as for
    /// ids such as 0, 8 and -1. Item 1 gives 6, the id under which the next test looks up its pack.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 0)]
    [InlineData(-1, 0)]
    public void The_shop_finds_each_five_pack_by_its_place_and_has_none_outside_the_table(int item, int position) =>
        Assert.Equal(position, PopupInGameShop.pack_position(item));

    [Fact]
    public void The_shops_five_pack_charges_the_pack_price_adds_five_and_the_book_shows_it()
    {
        Load();
        Own(1, 0);
        OpenBook();
        var pack = ItemInfoLoader.instance()!.find_item_by_id(6, PopupInGameShop.PACK_TYPE);
        // Guards the data: a pack has to cost something, yet less than five single items.
        Assert.True(pack.nSale > 0 && pack.nSale < 5 * Sale(1));
        // Exactly the pack price, so the purchase leaves 0 gems and both buy buttons must turn
        // off.
        G.curGems = pack.nSale;
        ItemHudBuilder.open_item_shop(1);
        var shop = Popup(PopupInGameShop.NAME).GetComponent<PopupInGameShop>()!;
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.EndsWith("x5", shop.m_txtName5!.Text);
        Assert.True(shop.m_btnBuy5!.Interactable);
        shop.on_btn_buy_5();
        Assert.Equal(0, G.curGems);
        Assert.Equal(5, Data.get_item_count(1, UserData.TYPE_INGAME));
        Assert.Equal("5", Text(Row(0), "btnItem/imgNumBG/txtVal"));
        Assert.False(shop.m_btnBuy5.Interactable);
        Assert.False(shop.m_btnBuy1!.Interactable);
        // Called past the disabled button, so the handler has to refuse by itself; the count stays
        // 5.
        shop.on_btn_buy_1();
        Assert.Equal(5, Data.get_item_count(1, UserData.TYPE_INGAME));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_life_item_counts_up_a_tenth_of_a_second_a_life_and_adds_none_once_the_battle_is_lost(int add, bool lost)
    {
        Load();
        int life = m_logic.m_curGameLife;
        m_play.StartCoroutine(m_play.co_add_life_with_item(add));
        // 0.15 s falls between the first life at 0.1 s and the second at 0.2 s, so the label must
        // read one more than at the start.
        Run(0.15f);
        Assert.Equal((life + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), m_play.m_stageLife!.Text);
        if (lost) QmGameLogic.s_isGameOver = true;
        // Long enough for the whole count, 0.5 s for three lives. When the battle is lost midway,
        // even the life already shown on the label must not remain in m_curGameLife.
        Run(0.1f * add + 0.2f);
        Assert.Equal(lost ? life : life + add, m_logic.m_curGameLife);
    }

    [Fact]
    public void Without_adverts_the_chest_says_so_at_once_and_pays_nothing()
    {
        Load();
        G.curGems = 10;
        m_play.on_btn_free_chest();
        Frames(5);
        Assert.Equal(10, G.curGems);
        Assert.Contains(GameText.get_string("ads_failed"), Ticker());
        Assert.False(m_play.m_cover!.ActiveSelf);
        Assert.False(PopupShop.m_isOpenFreeChest);
        // No entry may be left behind, since a pending one would pay out at a later tap.
        Assert.False(Data.m_seure.ContainsKey(BattleFreeChest.SEURE_FREE_CHEST));
    }

    /// <summary>
    /// The rows imply a base amount of 25: rate 2 pays 50 and rate 1 pays 25, while an advert
    /// closed early pays 0 whatever the rate.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 50)]
    [InlineData(false, 2, 0)]
    [InlineData(true, 1, 25)]
    public void The_lobby_advert_pays_amount_times_rate_and_a_paid_chest_waits_out_the_free_box_countdown(bool watch, int rate, int paid)
    {
        var ads = (LocalAds)LocalAds.Current;
        ads.Enabled = true;
        Load();
        G.m_freeChestRate = rate;
        G.curGems = 0;
        Frames(2);
        m_play.on_btn_free_chest();
        Run(1f);
        Assert.NotNull(ads.Overlay);
        ads.Overlay!.end(watch);
        Frames(3);
        Assert.Equal(paid, G.curGems);
        // "0" stands for nothing pending, and it is expected after an unwatched advert too.
        Assert.Equal("0", Data.m_seure[BattleFreeChest.SEURE_FREE_CHEST]);
        Assert.False(m_play.m_cover!.ActiveSelf);
        // The "FreeBox" entry belongs to the countdown, so it may exist only after a paid chest.
        Assert.Equal(watch, Data.m_seure.ContainsKey("FreeBox"));
        if (watch)
            Assert.Contains(paid.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Popup("popupItemInfo").GetComponent<PopupItemInfo>()!.m_description!.Text);
        m_play.on_btn_free_chest();
        Run(1f);
        // A paid chest waits for its countdown; one closed early can be tried again at once.
        Assert.Equal(!watch, ads.Overlay != null);
    }

    /// <summary>
    /// The entry "2" marks a chest still owed. No frame runs between the tap and the checks, so the
    /// payment has to happen inside the handler, which then resets the entry to "0".
    /// </summary>
    [Fact]
    public void A_pending_chest_pays_at_once_without_an_advert()
    {
        Load();
        Data.m_seure[BattleFreeChest.SEURE_FREE_CHEST] = "2";
        G.curGems = 0;
        m_play.on_btn_free_chest();
        Assert.Equal(BattleFreeChest.free_chest_amount(), G.curGems);
        Assert.Equal("0", Data.m_seure[BattleFreeChest.SEURE_FREE_CHEST]);
    }

    [Fact]
    public void Soul_energy_comes_faster_at_a_higher_game_speed()
    {
        Load();
        m_play.on_btn_start_wave(true);
        Frames(1);
        m_logic.m_honEnergy = 0;
        // Read before the speed changes, so it is the wait at the starting speed. For a step of 5
        // s the run below lasts 2.3 s, too short at that speed but enough at three times the pace.
        float step = m_logic.hon_energy_step();
        m_logic.set_game_speed(3);
        Run(step / 2.5f + 0.3f);
        Assert.True(m_logic.m_honEnergy >= 1);
    }
}
