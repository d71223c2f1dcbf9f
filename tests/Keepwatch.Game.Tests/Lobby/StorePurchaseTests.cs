/*
 * Buys packages, gem packs and hero offers and checks what reaches the player's gems, gold, stars,
 * units and items, the message box and the store's ledger. Tests of the shop screen go through
 * OpenPackages, which loads the lobby and works with its rows and buttons. Tests of the grants go
 * through Started, which puts a ScriptedSheet on the current store before it reaches IapManager,
 * and then Buy, which queues an answer and starts the purchase. Everything meets in shared
 * singletons, so the set-up order matters: art and scenes first, then settings, store and sheet,
 * then the manager. The Frames calls give the store and the screens time to act before anything is
 * asserted.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A sheet that answers with the choices queued, at once.</summary>
internal sealed class ScriptedSheet : IPaymentSheet
{
    public readonly Queue<SheetChoice> Choices = new();
    public bool IsOpen => false;
    /// <summary>
    /// Calls back before it returns, so the choice has to be queued before the buy. With an empty
    /// queue Dequeue throws, which exposes a sheet that was shown when it should not have been.
    /// </summary>
    public void Show(StoreProduct product, Action<SheetChoice> done) => done(Choices.Dequeue());
}

/// <summary>Store purchases as the player makes them: the package tab and the payment sheet, every product's
/// grant with and without its item-table row, and a purchase delivered twice, restored, unknown or forged.</summary>
public class StorePurchaseTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs ahead of every test body,
    /// before a scene is loaded or a box is built.
    /// </summary>
    public StorePurchaseTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    private static UserData User => DataManager.instance()!.m_userData;
    private static Globals G => Globals.instance()!;
    /// <summary>
    /// Reads LocalStore.Current anew on each use, so after a test puts in another store, the sheet
    /// and ledger reached here are the new store's.
    /// </summary>
    private static LocalStore Store => (LocalStore)LocalStore.Current;

    /// <summary>
    /// Sets no scripted sheet, so a purchase made from here opens the PaymentSheet object in the
    /// scene, and the test has to answer it by button or key.
    /// </summary>
    private PopupShop OpenPackages()
    {
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var shop = SceneLobby.instance!.m_popupShop!;
        shop.on_btn_go_shop_package();
        Frames(3);
        Assert.True(IapManager.instance()!.IsInitialized());
        return shop;
    }

    /// <summary>The purchase manager started on the local store with a scripted sheet, without a lobby.</summary>
    private ScriptedSheet Started(bool rows = true)
    {
        var sheet = new ScriptedSheet();
        Store.Sheet = sheet;
        // The message box the grants and failures speak through.
        PopupBuilder.build_layer();
        DataManager.instance();
        IapManager.instance();
        // Without the rows the grants fall back to fixed amounts. Package 13, for example, gives
        // 30000 gold with its row and 10000 without it.
        if (rows) ItemInfoLoader.instance()!.set_iap_info();
        Frames(3);
        Assert.True(IapManager.instance()!.IsInitialized());
        return sheet;
    }

    /// <summary>
    /// Queues the answer first because the sheet takes it during the buy itself; the frames after
    /// it let the result come back to the manager and its box open.
    /// </summary>
    private void Buy(ScriptedSheet sheet, string pid, SheetChoice choice = SheetChoice.Complete)
    {
        sheet.Choices.Enqueue(choice);
        IapManager.instance()!.BuyConsumable(pid);
        Frames(3);
    }

    /// <summary>
    /// Gives an empty string when any link from the box to its label is missing, so a box that
    /// never opened shows up as a text mismatch and not as a null reference.
    /// </summary>
    private static string BoxText => PopupOkCancel.instance?.curPopup()?.Transform.Find(PopupOkCancel.TEXT_PATH)?.GameObject.GetComponent<Label>()?.Text ?? "";

    /// <summary>A store that did not start, or a product it lists but cannot sell now: a buy says so in the box
    /// and grants and charges nothing.</summary>
    [Theory]
    [InlineData("{\"store\": {\"initFails\": true}}")]
    [InlineData("{\"store\": {\"unavailable\": \"px.tvr.dia200\"}}")]
    public void A_buy_the_store_cannot_take_says_so_and_changes_nothing(string settings)
    {
        Settings.LoadFromJson(settings);
        // Set up by hand because Started asserts that the manager is initialized, which a store
        // that fails to start cannot satisfy. The sheet has no choice queued, so showing it would
        // throw.
        Store.Sheet = new ScriptedSheet();
        PopupBuilder.build_layer();
        DataManager.instance();
        IapManager.instance();
        ItemInfoLoader.instance()!.set_iap_info();
        Frames(3);
        int gems = G.curGems;
        IapManager.instance()!.BuyConsumable(IapManager.PID_DIA_200);
        Frames(3);
        Assert.Equal(GameText.get_or(IapManager.TEXT_UNAVAILABLE, IapManager.TEXT_UNAVAILABLE_EN), BoxText);
        // Needed beside the comparison above, which would also pass if the expected text and the
        // box were both empty.
        Assert.NotEmpty(BoxText);
        Assert.Equal(gems, G.curGems);
    }

    [Fact]
    public void Complete_on_package_1_grants_its_goods_with_its_box_and_moves_its_row_to_the_end_disabled()
    {
        var shop = OpenPackages();
        var content = shop.m_packages!.m_scrollRectPackage!.Content!.Transform;
        // Rows are named from zero, so package 1 is row "0". It starts in the leftmost place,
        // -3150.
        var row = content.Find("0")!;
        Assert.Equal(-3150f, row.LocalPosition.X);
        Assert.Equal("$4.99", row.Find("Buy/Button_Buy/Text_Buy")!.GameObject.GetComponent<Label>()!.Text);

        row.Find("Buy/Button_Buy")!.GameObject.GetComponent<Button>()!.Press();
        Frames(1);
        var sheet = GameObject.Find(PaymentSheet.OBJECT_NAME)!;
        Assert.True(sheet.ActiveSelf);
        Assert.Contains("Nothing is charged", sheet.Transform.Find("Card/NothingCharged")!.GameObject.GetComponent<Label>()!.Text);
        sheet.Transform.Find("Card/btnComplete")!.GameObject.GetComponent<Button>()!.Press();
        Frames(3);

        // These are totals, not differences, so they rely on the player starting with no gems and
        // no gold.
        Assert.Equal((300, 10000), (G.curGems, G.curGold));
        Assert.Equal(3, User.get_item_count(15, UserData.TYPE_FOOD));
        Assert.NotNull(User.find_unit(3, UserData.TYPE_HERO, false));
        Assert.Equal(ProductGrants.BOX_PACKAGE, PopupOkCancel.instance!.getName());
        Assert.Equal("\"" + GameText.get_string("package_title_1") + "\"\n" + GameText.get_string("purchasing_successed"), BoxText);
        // The same row object is read again, so it must have been moved and not rebuilt. The last
        // of 15 places is -3150 + 14 * 450 = 3150.
        Assert.Equal(3150f, row.LocalPosition.X);
        Assert.False(row.Find("Buy/Button_Buy")!.GameObject.GetComponent<Button>()!.Interactable);
        // Assert.Single also fails if the one purchase left more than one ledger entry.
        Assert.Equal(LedgerState.Finished, Assert.Single(Store.Ledger.Entries).state);
    }

    [Fact]
    public void Escape_on_the_payment_sheet_cancels_the_purchase_and_leaves_the_shop_open()
    {
        var shop = OpenPackages();
        // Calls the handler with the package number, which counts from 1, unlike the row names.
        shop.m_packages!.on_btn_buy_package(2);
        Frames(1);
        var sheet = GameObject.Find(PaymentSheet.OBJECT_NAME)!;
        Assert.True(sheet.ActiveSelf);
        Keepwatch.Engine.Input.Input.SimulateKey("Escape");
        Frames(3);
        Assert.False(sheet.ActiveSelf);
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(GameText.get_string("purchasing_cancelled"), BoxText);
        // Hero 4 is the sign of package 2's grant here, so its absence shows that nothing was
        // given.
        Assert.Null(User.find_unit(4, UserData.TYPE_HERO, false));
    }

    [Theory]
    [InlineData(SheetChoice.Cancel, "purchasing_cancelled")]
    [InlineData(SheetChoice.Decline, "purchasing_failed_try_again")]
    [InlineData(SheetChoice.Defer, "purchasing_pending")]
    public void A_purchase_that_does_not_complete_grants_nothing_and_says_why(SheetChoice choice, string text)
    {
        var sheet = Started();
        Buy(sheet, IapManager.PID_PACK_1, choice);
        Assert.Equal((0, 0), (G.curGems, G.curGold));
        Assert.Null(User.find_unit(3, UserData.TYPE_HERO, false));
        Assert.Equal(GameText.get_string(text), BoxText);
    }

    /// <summary>
    /// Each row holds the product id, whether the item table is loaded, the gems, gold and stars
    /// expected, and the box title: a text key or "Gems", with an amount after a space where the
    /// box shows one.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, string> Grants => new()
    {
        { "px.tvr.dia200", true, 210, 0, 0, "Gems 210" },
        { "px.tvr.dia1000", true, 1100, 0, 0, "Gems 1100" },
        { "px.tvr.dia10000", false, 10000, 0, 0, "Gems 10000" },
        { "px.tvr.package3", false, 100, 2000, 0, "package_title_3" },
        { "px.tvr.package11", true, 0, 15000, 20, "package_title_11 15000" },
        { "px.tvr.package13", true, 300, 30000, 0, "package_title_13 30000" },
        { "px.tvr.package13", false, 300, 10000, 0, "package_title_13 10000" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_product_grants_its_amounts_from_its_row_or_the_fixed_ones_with_its_success_box(string pid, bool rows, int gems, int gold, int stars, string title)
    {
        var sheet = Started(rows);
        if (rows)
        {
            // Gem packs' rows are the shop's goods; these stand for them.
            IapManager.s_productInfo[IapManager.PID_DIA_200] = new _ItemInfo { id = 1, type = "Gem", fValue = 200, fValue2 = 10.9f };
            // 1000 + 100 makes the 1100 expected, while the entry above makes 200 + 10.9 = 210.9,
            // cut to 210.
            IapManager.s_productInfo[IapManager.PID_DIA_1000] = new _ItemInfo { id = 3, type = "Gem", fValue = 1000, fValue2 = 100 };
        }
        Buy(sheet, pid);
        Assert.Equal((gems, gold, stars), (G.curGems, G.curGold, G.curStar));
        // Splits at the first space only: "Gems 210" gives the gem text and "210", while
        // "package_title_3" gives one part and so no amount.
        var parts = title.Split(' ', 2);
        string expected = (parts[0] == "Gems" ? GameText.get_string("ui_gem") : GameText.get_string(parts[0])) + (parts.Length > 1 ? " " + parts[1] : "");
        // The closing quote is part of the match, so package 3, whose title has no amount, fails
        // if the box adds one.
        Assert.StartsWith("\"" + expected + "\"", BoxText);
        if (pid == "px.tvr.package11") Assert.Equal(3, User.get_item_count(5, UserData.TYPE_INGAME));
    }

    /// <summary>
    /// For a gem pack 199.7 + 0.6 = 200.3 is cut to 200; cutting each value first would give 199.
    /// For package 6 the values stay apart: 299.9 gives 299 gems and 10000.5 gives 10000 gold.
    /// </summary>
    [Theory]
    [InlineData(199.7f, 0.6f, 0, 200)]
    [InlineData(299.9f, 10000.5f, 6, 299)]
    public void Row_amounts_cut_a_gem_packs_sum_once_and_a_packages_values_each(float value, float value2, int package, int gems)
    {
        // Package 0 marks the gem packs, so the first case takes whichever of them comes first.
        var row = ProductGrants.Rows.First(r => r.Package == package);
        var a = ProductGrants.amounts_of(row, new _ItemInfo { fValue = value, fValue2 = value2 });
        Assert.Equal(gems, a.gems);
        if (package != 0) Assert.Equal(10000, a.gold);
    }

    [Fact]
    public void Package_6_with_its_row_sets_its_mark_and_without_it_does_not()
    {
        var sheet = Started(rows: false);
        Buy(sheet, IapManager.PID_PACK_6);
        Assert.False(User.m_seure.ContainsKey(ProductGrants.KEY_PACKAGE6));
        ItemInfoLoader.instance()!.set_iap_info();
        // The same player buys the package again, now with its row loaded, so the row is the one
        // thing that can account for the mark.
        Buy(sheet, IapManager.PID_PACK_6);
        Assert.Equal("1", User.m_seure[ProductGrants.KEY_PACKAGE6]);
        // Two grants have been made by now, and the mercenary must still be at level 1.
        Assert.Equal(1, User.find_unit(7, "Mercenary", false)!.gLv);
    }

    [Fact]
    public void A_purchase_delivered_twice_or_restored_grants_once()
    {
        var sheet = Started();
        // The gem pack's row gives its gems and its bonus gems.
        var row = ItemInfoLoader.instance()!.m_items["Gem"].Find(e => e.stat("pid") == IapManager.PID_DIA_500);
        // The cast is applied to the sum, as the grant does it, and reading the row keeps the test
        // valid when the table's amounts change.
        int gems = (int)(row.fValue + row.fValue2);
        Buy(sheet, IapManager.PID_DIA_500, SheetChoice.DeliverTwice);
        Assert.Equal(gems, G.curGems);
        // Gives the store a further chance to deliver the purchase after the double delivery.
        IapManager.instance()!.RestorePurchases();
        Frames(3);
        Assert.Equal(gems, G.curGems);
        Assert.Equal(LedgerState.Finished, Assert.Single(Store.Ledger.Entries).state);
    }

    [Fact]
    public void A_forged_receipt_grants_nothing_and_stays_pending()
    {
        Started();
        var real = Store.Product(IapManager.PID_DIA_10000);
        var body = StoreReceipts.Body("forged", IapManager.PID_DIA_10000, DateTime.UtcNow);
        // The product and the body come from the store's own code, so the refusal cannot be put
        // down to an unknown product id.
        var forged = new StoreTransaction("forged", IapManager.PID_DIA_10000, TransactionState.Purchased, real, body, Convert.ToBase64String(new byte[64]), DateTime.UtcNow);
        Assert.Equal(PurchaseProcessingResult.Pending, IapManager.instance()!.ProcessPurchase(forged));
        Assert.Equal(0, G.curGems);
    }

    [Fact]
    public void An_unknown_product_grants_nothing_stays_pending_and_is_logged()
    {
        // A product of some other version of the game, bought and never finished.
        string folder = Path.Combine(TestDataDir, LocalStore.FOLDER);
        // Has its own catalogue but the same folder as the later store, which is how the purchase
        // carries over. The id differs from the usual lower-case form only in its capital P, so a
        // lookup that ignored case could take it for a real package.
        var other = new LocalStore(folder, StoreCatalogue.Parse("""{"products": [{"id": "px.tvr.Package1", "title": "?", "price": "1"}]}"""));
        var sheet = new ScriptedSheet();
        other.Sheet = sheet;
        other.Initialize(new[] { "px.tvr.Package1" }, new Keepwatch.Game.Tests.Lobby.HoldingListener());
        Frames(2);
        sheet.Choices.Enqueue(SheetChoice.Complete);
        other.InitiatePurchase("px.tvr.Package1");
        Frames(2);

        // The count is a running total, so it is taken after the first store has finished and
        // before the second one starts.
        int warnings = Log.WarningCount;
        // Must come before Started, which puts its sheet on whatever store is current and then
        // starts the manager on it.
        LocalStore.Current = new LocalStore(folder);
        Started();
        Assert.True(Log.WarningCount > warnings);
        Assert.Equal((0, 0), (G.curGems, G.curGold));
        Assert.Equal(GameText.get_string("purchasing_failed_id"), BoxText);
        Assert.Equal(LedgerState.Pending, Assert.Single(Store.Ledger.Entries).state);
    }

    [Fact]
    public void Package_8_for_100_gems_gives_mercenary_8_at_level_1_and_its_gold()
    {
        var shop = OpenPackages();
        User.add_unit(new UnitUserData(8, "Mercenary", 0, 0));
        shop.refresh_hero_list(0);
        var row = shop.m_packages!.m_scrollRectPackage!.Content!.Transform.Find("7")!;
        Assert.True(row.Find("Buy/Button_Buy")!.GameObject.GetComponent<Button>()!.Interactable);
        // Exactly the price, so a balance of 0 afterwards shows that all 100 were taken.
        G.curGems = 100;
        row.Find("Buy/Button_Buy")!.GameObject.GetComponent<Button>()!.Press();
        Frames(1);
        var e = ItemInfoLoader.instance()!.m_items["Package"][7];
        Assert.Equal((100, 5000f), (e.nPrice, e.fValue2));
        Assert.Equal((0, 5000), (G.curGems, G.curGold));
        Assert.Equal(1, User.find_unit(8, "Mercenary", false)!.gLv);
        Assert.StartsWith("\"" + GameText.get_string("package_title_8") + "\"", BoxText);
        Assert.False(row.Find("Buy/Button_Buy")!.GameObject.GetComponent<Button>()!.Interactable);
        // Owned now: a second buy is refused, even past the button.
        G.curGems = 100;
        // Calls the purchase directly because the button is now disabled; with 100 gems in hand,
        // the refusal cannot be for lack of them.
        Assert.False(shop.m_packages.buy_gem_package(8));
        Assert.Equal(100, G.curGems);
    }

    [Fact]
    public void A_hero_offer_grants_the_hero_of_its_row_once_with_its_three_events()
    {
        Directory.CreateDirectory(TestDataDir);
        var shop = OpenPackages();
        var tab = shop.m_packages!;
        // Finds the offer by the hero number in its table row, so the test does not depend on the
        // order of the offers.
        var offer = tab.m_heroRows.First(t => (int)ItemInfoLoader.instance()!.m_items["HeroShop"][t.m_index].fValue == 5);
        int price = ItemInfoLoader.instance()!.m_items["HeroShop"][offer.m_index].nSale;
        G.curGems = price + 10;
        var buy = offer.Transform.Find("Button_Buy")!.GameObject.GetComponent<Button>()!;
        Assert.True(tab.on_btn_shop_hero_list(buy));
        Assert.NotNull(User.find_unit(5, UserData.TYPE_HERO, false));
        Assert.Equal(10, G.curGems);
        Assert.Equal(ShopPackages.BOX_HERO, PopupOkCancel.instance!.getName());
        // Keeps the hero purchase lines in file order, since the checks below read them as start,
        // purchase and balance afterwards.
        var events = File.ReadAllLines(Path.Combine(TestDataDir, JsonLinesUsageEvents.FILE)).Where(l => l.Contains("\"BuyHero\"")).ToArray();
        Assert.Equal(3, events.Length);
        Assert.Contains("\"begin\":\"5\"", events[0]);
        Assert.Contains("\"gems\":" + (price + 10), events[0]);
        Assert.Contains("\"buy\":\"5\"", events[1]);
        Assert.Contains("\"gems\":10", events[2]);

        // Owned: refused, nothing taken.
        G.curGems = 100000;
        Assert.False(tab.on_btn_shop_hero_list(buy));
        Assert.Equal(100000, G.curGems);
        Assert.False(offer.Transform.Find("Button_Buy")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_every_package_open_and_none_owned_the_rows_run_from_minus_3150_to_3150()
    {
        var shop = OpenPackages();
        var content = shop.m_packages!.m_scrollRectPackage!.Content!.Transform;
        // Places are 450 apart, so row 7 sits at 0 and row 14 at 3150.
        for (int i = 0; i < 15; i++) Assert.Equal(-3150f + 450f * i, content.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.LocalPosition.X);
        User.add_unit(new UnitUserData(3, UserData.TYPE_HERO, 0, 0));
        // The hero was added directly and not bought, so the list has to be refreshed before row 0
        // goes last and row 1 moves from -2700 to -3150.
        shop.refresh_hero_list(0);
        Assert.Equal(3150f, content.Find("0")!.LocalPosition.X);
        Assert.Equal(-3150f, content.Find("1")!.LocalPosition.X);
    }
}

/// <summary>A listener that leaves every purchase pending (a game that never finished them).</summary>
internal sealed class HoldingListener : IStoreListener
{
    public void OnInitialized(IStore store) { }
    public void OnInitializeFailed(StoreInitFailure reason) { }
    /// <summary>
    /// Answering Pending keeps the purchase open in the ledger, ready for the next store on that
    /// folder to deliver.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreTransaction purchase) => PurchaseProcessingResult.Pending;
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
    public void OnPurchaseDeferred(StoreProduct product) { }
}
