/*
 * Runs purchases through iOS_PaymentManager against the local store, with a scripted sheet
 * standing in for the player's answer. Started brings up the popup layer, data, item table and
 * payments in that order; Buy then queues an answer, starts the purchase and lets frames pass for
 * the delivery. Results are read from the gems, stars, gold and items in the shared singletons,
 * and from the text of the box on screen.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The iPhone build's purchases on the same local store: its grants (also without item-table rows, now
/// with their box), a restore that grants nothing again, a deferred and a cancelled purchase.</summary>
public class IPhoneStoreTests : GameFixture
{
    private static Globals G => Globals.instance()!;
    private static UserData User => DataManager.instance()!.m_userData;

    /// <summary>
    /// Gives a store ready to buy from. The sheet is set before the payments start, so that
    /// purchases are answered by the script.
    /// </summary>
    private ScriptedSheet Started()
    {
        var sheet = new ScriptedSheet();
        ((LocalStore)LocalStore.Current).Sheet = sheet;
        PopupBuilder.build_layer();
        DataManager.instance();
        ItemInfoLoader.instance();
        iOS_PaymentManager.init();
        // The second init is deliberate: the counts below must stay at 19, so starting twice
        // registers no product twice.
        iOS_PaymentManager.init();
        Frames(3);
        Assert.Equal(19, LocalStoreKit.Current.RegisteredIds.Count);
        Assert.Equal(19, iOS_PaymentManager.s_product.Count);
        return sheet;
    }

    private void Buy(ScriptedSheet sheet, string pid, SheetChoice choice = SheetChoice.Complete)
    {
        // The answer has to be queued before the purchase begins, because the sheet takes it from
        // this queue.
        sheet.Choices.Enqueue(choice);
        iOS_PaymentManager.buyItem(pid);
        Frames(3);
    }

    /// <summary>
    /// A missing box, or one without the label, gives an empty string, so a test fails on its text
    /// comparison instead of on a null.
    /// </summary>
    private static string BoxText => PopupOkCancel.instance?.curPopup()?.Transform.Find(PopupOkCancel.TEXT_PATH)?.GameObject.GetComponent<Label>()?.Text ?? "";

    /// <summary>A store that did not start, or a product it cannot sell now: a buy says so in the box and grants
    /// and charges nothing.</summary>
    [Theory]
    [InlineData("{\"store\": {\"initFails\": true}}")]
    [InlineData("{\"store\": {\"unavailable\": \"px.tvr.dia500\"}}")]
    public void A_buy_the_store_cannot_take_says_so_and_changes_nothing(string settings)
    {
        // Loaded before init so that the store already starts under the failing setting.
        Settings.LoadFromJson(settings);
        ((LocalStore)LocalStore.Current).Sheet = new ScriptedSheet();
        PopupBuilder.build_layer();
        DataManager.instance();
        ItemInfoLoader.instance();
        iOS_PaymentManager.init();
        Frames(3);
        iOS_PaymentManager.buyItem(iOS_PaymentManager.PID_DIA_500);
        Frames(3);
        Assert.Equal(GameText.get_or(IapManager.TEXT_UNAVAILABLE, IapManager.TEXT_UNAVAILABLE_EN), BoxText);
        Assert.Equal(0, G.curGems);
    }

    [Fact]
    public void Without_rows_a_gem_pack_grants_its_fixed_gems_with_a_box_and_a_restore_grants_nothing_again()
    {
        var sheet = Started();
        Buy(sheet, iOS_PaymentManager.PID_DIA_500);
        Assert.Equal(500, G.curGems);
        Assert.Equal(ProductGrants.BOX_GEM, PopupOkCancel.instance!.getName());
        Assert.StartsWith("\"" + GameText.get_string("ui_gem") + " 500\"", BoxText);
        var store = (LocalStore)LocalStore.Current;
        // The purchase is closed in the ledger as its one entry, which leaves the restore below
        // nothing to grant: the gems stay at 500.
        Assert.Equal(LedgerState.Finished, Assert.Single(store.Ledger.Entries).state);

        iOS_PaymentManager.restore();
        Frames(3);
        Assert.Equal(500, G.curGems);
    }

    [Fact]
    public void Package_11_without_rows_grants_stars_gold_and_three_bombs_titled_alone()
    {
        var sheet = Started();
        Buy(sheet, iOS_PaymentManager.PID_PACK_11);
        // The tuple is gems, stars, gold: this package holds no gems. The bombs are item 5 of the
        // in-game kind.
        Assert.Equal((0, 20, 15000), (G.curGems, G.curStar, G.curGold));
        Assert.Equal(3, User.get_item_count(5, UserData.TYPE_INGAME));
        Assert.Equal(ProductGrants.BOX_PACKAGE, PopupOkCancel.instance!.getName());
        Assert.StartsWith("\"" + GameText.get_string("package_title_11") + "\"\n", BoxText);
    }

    [Fact]
    public void A_delivery_twice_grants_once_a_deferred_purchase_grants_nothing_and_a_cancel_says_so()
    {
        var sheet = Started();
        // One purchase delivered two times must add 200 gems, not 400.
        Buy(sheet, iOS_PaymentManager.PID_DIA_200, SheetChoice.DeliverTwice);
        Assert.Equal(200, G.curGems);
        Buy(sheet, iOS_PaymentManager.PID_DIA_1000, SheetChoice.Defer);
        Assert.Equal(200, G.curGems);
        Buy(sheet, iOS_PaymentManager.PID_DIA_1000, SheetChoice.Cancel);
        Assert.Equal(200, G.curGems);
        // The cancel's box waits for the thanks still shown to be answered.
        Assert.StartsWith("\"" + GameText.get_string("ui_gem") + " 200\"", BoxText);
        // Boxes queue up: answering the thanks lets the cancel message appear within the next
        // frames.
        PopupOkCancel.instance!.on_btn_ok();
        Frames(10);
        Assert.Equal(GameText.get_string("purchasing_cancelled"), BoxText);
    }
}
