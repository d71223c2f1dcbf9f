/*
 * Exercises LocalStore from catalogue to signed receipt, with a scripted sheet in place of the
 * payment dialog and a listener that records what it is told. Started builds a store on the test's
 * temporary folder, so calling it again in one test acts as a restart that finds the ledger and
 * key of the run before. Buy queues the sheet's answer and starts the purchase; the outcome
 * reaches the listener some frames later. The listener's answer, Complete or Pending, decides
 * whether the ledger entry is finished or delivered again. The last test uses the real
 * PaymentSheet and no store.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tests.Storage;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>The local store: its catalogue, the outcomes of its payment sheet, the ledger that delivers an
/// unfinished purchase again at the next start, restore, and the signed receipts.</summary>
public sealed class LocalStoreTests : EngineFixture
{
    /// <summary>
    /// Two entries are sound and two are not: one has an empty id, the other a price that is not a
    /// number. They must not stop the sound ones from loading.
    /// </summary>
    private const string Catalogue = """
        {"currency": "USD", "symbol": "$", "products": [
          {"id": "gems", "title": "Gems", "price": "0.99"},
          {"id": "pack", "title": "Pack", "price": "4.5"},
          {"id": "", "title": "no id", "price": "1"},
          {"id": "free", "title": "bad price", "price": "a lot"}
        ]}
        """;

    /// <summary>
    /// Asks for one id that the catalogue lacks, so that the product list has to leave it out.
    /// </summary>
    private static readonly string[] Ids = { "gems", "pack", "unknown" };

    /// <summary>A sheet that answers with the choices queued, at once.</summary>
    private sealed class ScriptedSheet : IPaymentSheet
    {
        public readonly Queue<SheetChoice> Choices = new();
        public bool IsOpen => false;
        /// <summary>
        /// Answers inside Show, so the choice must be queued beforehand. Dequeue throws on an empty
        /// queue, which makes a sheet that nobody expected fail the test.
        /// </summary>
        public void Show(StoreProduct product, Action<SheetChoice> done) => done(Choices.Dequeue());
    }

    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Events = new();
        public readonly List<StoreTransaction> Delivered = new();
        /// <summary>
        /// Read at each delivery, so a test can change it between two purchases.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStore store) => Events.Add("ready");
        public void OnInitializeFailed(StoreInitFailure reason) => Events.Add("init failed " + reason);

        public PurchaseProcessingResult ProcessPurchase(StoreTransaction purchase)
        {
            Delivered.Add(purchase);
            Events.Add($"{purchase.State} {purchase.ProductId}");
            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Events.Add($"failed {product.Id} {reason}");
        public void OnPurchaseDeferred(StoreProduct product) => Events.Add("deferred " + product.Id);
    }

    private readonly TempDir _dir = new();

    public override void Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Every call shares the same folder but makes a new store and sheet. The two frames let
    /// initialization finish and unfinished purchases from an earlier store arrive before the
    /// caller looks at the listener.
    /// </summary>
    private (LocalStore store, Listener listener, ScriptedSheet sheet) Started(Listener? listener = null)
    {
        var store = new LocalStore(_dir.Path, StoreCatalogue.Parse(Catalogue));
        var sheet = new ScriptedSheet();
        store.Sheet = sheet;
        listener ??= new Listener();
        store.Initialize(Ids, listener);
        Frames(2);
        return (store, listener, sheet);
    }

    /// <summary>
    /// Queues the choice first because the scripted sheet answers during InitiatePurchase. The
    /// caller must still step frames to see the result.
    /// </summary>
    private static void Buy(LocalStore store, ScriptedSheet sheet, string id, SheetChoice choice)
    {
        sheet.Choices.Enqueue(choice);
        store.InitiatePurchase(id);
    }

    [Fact]
    public void The_catalogue_lists_the_asked_products_it_knows_with_their_price_texts()
    {
        var (store, listener, _) = Started();
        Assert.Equal(new[] { "ready" }, listener.Events);
        Assert.Equal(new[] { "gems", "pack" }, store.Products.Select(p => p.Id));
        // The price text has two decimals and the currency symbol, so "4.5" in the catalogue reads
        // "$4.50", while the decimal value stays 4.5.
        Assert.Equal("$4.50", store.Product("pack")!.LocalizedPriceString);
        Assert.Equal(4.5m, store.Product("pack")!.LocalizedPrice);
        Assert.Null(store.Product("unknown"));
        Assert.Null(store.Product("free"));
    }

    [Fact]
    public void Nothing_is_ready_before_a_later_frame_and_a_failing_store_says_so()
    {
        var store = new LocalStore(_dir.Path, StoreCatalogue.Parse(Catalogue));
        var l = new Listener();
        store.Initialize(Ids, l);
        Assert.False(store.IsInitialized);
        Assert.Empty(store.Products);
        Frames(2);
        Assert.True(store.IsInitialized);

        // The setting is loaded before the second store is built, so the first store, already
        // initialized, shows the normal path and the second the failure.
        Settings.LoadFromJson("""{"store": {"initFails": true}}""");
        var failing = new LocalStore(_dir.Path, StoreCatalogue.Parse(Catalogue));
        var l2 = new Listener();
        failing.Initialize(Ids, l2);
        Frames(2);
        Assert.Equal(new[] { "init failed PurchasingUnavailable" }, l2.Events);
        Assert.False(failing.IsInitialized);
    }

    [Theory]
    [InlineData(SheetChoice.Complete, "Purchased gems", LedgerState.Finished)]
    [InlineData(SheetChoice.DeliverTwice, "Purchased gems,Purchased gems", LedgerState.Finished)]
    [InlineData(SheetChoice.Cancel, "failed gems UserCancelled", null)]
    [InlineData(SheetChoice.Decline, "failed gems PaymentDeclined", null)]
    [InlineData(SheetChoice.Defer, "deferred gems", LedgerState.Deferred)]
    public void Each_sheet_outcome_reaches_the_listener_on_a_later_frame(SheetChoice choice, string events, LedgerState? ledger)
    {
        var (store, listener, sheet) = Started();
        // Drops the "ready" from initialization so that only the purchase's own events are
        // compared.
        listener.Events.Clear();
        Buy(store, sheet, "gems", choice);
        Assert.Empty(listener.Events);
        Frames(3);
        Assert.Equal(events.Split(','), listener.Events);
        // A null expectation means that a cancelled or declined payment leaves no ledger entry at
        // all, whereas a deferred one is kept to be completed later.
        if (ledger == null) Assert.Empty(store.Ledger.Entries);
        else Assert.Equal(ledger, Assert.Single(store.Ledger.Entries).state);
        // Both deliveries carry the same transaction id, which is how a listener can tell a repeat
        // from a second purchase.
        if (choice == SheetChoice.DeliverTwice) Assert.Equal(listener.Delivered[0].TransactionId, listener.Delivered[1].TransactionId);
    }

    [Fact]
    public void A_pending_purchase_is_delivered_again_at_every_start_until_it_is_finished()
    {
        var (store, listener, sheet) = Started(new Listener { Answer = PurchaseProcessingResult.Pending });
        Buy(store, sheet, "pack", SheetChoice.Complete);
        Frames(2);
        string tx = Assert.Single(listener.Delivered).TransactionId;

        // A restart: a new store on the same folder.
        var again = Started(new Listener { Answer = PurchaseProcessingResult.Pending });
        // The same transaction id comes back after the restart, so this is the old purchase again
        // and not a new one. Answering Pending once more leaves it open until
        // ConfirmPendingPurchase is called with that id.
        Assert.Equal(tx, Assert.Single(again.listener.Delivered).TransactionId);
        again.store.ConfirmPendingPurchase(tx);

        var third = Started();
        // This listener would answer Complete, but nothing is delivered, because the confirmation
        // was written to the ledger and outlived the restart.
        Assert.Empty(third.listener.Delivered);
        Assert.Equal(LedgerState.Finished, Assert.Single(third.store.Ledger.Entries).state);
    }

    [Fact]
    public void A_deferred_purchase_is_approved_and_delivered_at_the_next_start()
    {
        var (store, _, sheet) = Started();
        Buy(store, sheet, "gems", SheetChoice.Defer);
        Frames(2);
        // Starting again is what approves the deferred payment; the new listener answers Complete,
        // so the entry goes from Deferred to Finished.
        var next = Started();
        Assert.Equal("Purchased gems", next.listener.Events.Last());
        Assert.Equal(LedgerState.Finished, Assert.Single(next.store.Ledger.Entries).state);
    }

    [Fact]
    public void Restore_replays_finished_purchases_as_restored_and_unfinished_ones_as_purchased()
    {
        var (store, listener, sheet) = Started();
        Buy(store, sheet, "gems", SheetChoice.Complete);
        Frames(2);
        // Leaves "pack" unfinished while "gems" is already finished, so that restore meets one
        // entry of each kind.
        listener.Answer = PurchaseProcessingResult.Pending;
        Buy(store, sheet, "pack", SheetChoice.Complete);
        Frames(2);
        listener.Events.Clear();
        bool? done = null;
        store.RestoreTransactions(ok => done = ok);
        Frames(2);
        Assert.True(done);
        // A finished entry comes back as Restored, but an unfinished one still counts as
        // Purchased, so the game can treat it as a first delivery.
        Assert.Equal(new[] { "Restored gems", "Purchased pack" }, listener.Events);
    }

    [Fact]
    public void Receipts_are_signed_by_the_stores_own_key_kept_across_starts()
    {
        var (store, listener, sheet) = Started();
        Buy(store, sheet, "gems", SheetChoice.Complete);
        Frames(2);
        var t = listener.Delivered[0];
        // The key is read from a second store on the same folder, so the check passes only if the
        // key was kept on disk and not made anew.
        var key = Started().store.PublicKey;
        Assert.True(StoreReceipts.Verify(t.Receipt, t.Signature, key, t.TransactionId, "gems"));
        Assert.False(StoreReceipts.Verify(t.Receipt, t.Signature, key, t.TransactionId, "pack"));
        // The receipt and the expected product agree here, so only the signature over the changed
        // text can reject it. The line before changes just the expected product.
        Assert.False(StoreReceipts.Verify(t.Receipt.Replace("gems", "pack"), t.Signature, key, t.TransactionId, "pack"));
        // An in-memory store has a key of its own, under which this signature does not hold.
        Assert.False(StoreReceipts.Verify(t.Receipt, t.Signature, new LocalStore(inMemory: true).PublicKey, t.TransactionId, "gems"));
        // A signature that cannot be decoded gives false and does not throw.
        Assert.False(StoreReceipts.Verify(t.Receipt, "not base64!", key, t.TransactionId, "gems"));
    }

    [Fact]
    public void Unavailable_and_unready_products_fail_without_a_sheet()
    {
        Settings.LoadFromJson("""{"store": {"unavailable": "pack"}}""");
        var (store, listener, sheet) = Started();
        listener.Events.Clear();
        store.InitiatePurchase("pack");
        store.InitiatePurchase("unknown");
        Frames(2);
        // A product marked unavailable is reported to the listener, while an id the store does not
        // know raises no event. No choice was queued, so opening the sheet for either would have
        // thrown.
        Assert.Equal(new[] { "failed pack ProductUnavailable" }, listener.Events);
        Assert.Empty(sheet.Choices);
        Assert.Empty(store.Ledger.Entries);
    }

    [Fact]
    public void An_unreadable_ledger_is_kept_aside_and_never_overwritten()
    {
        // Holds the path of the ledger file itself. The bad content has to be there before the
        // store starts.
        var folder = _dir.File("ledger.json");
        File.WriteAllText(folder, "{ not json");
        var (store, _, sheet) = Started();
        Buy(store, sheet, "gems", SheetChoice.Complete);
        Frames(2);
        Assert.Contains(_dir.Names(), n => n.StartsWith("ledger.json.unreadable-", StringComparison.Ordinal));
        // The unreadable bytes survive under a new name, and the purchase goes into a fresh ledger
        // at the old path, which is read back with one entry.
        Assert.Equal("{ not json", File.ReadAllText(Directory.GetFiles(_dir.Path, "ledger.json.unreadable-*")[0]));
        Assert.Single(new StoreLedger(folder).Entries);
    }

    [Fact]
    public void A_link_in_place_of_the_store_folder_is_not_followed()
    {
        var outside = new TempDir();
        try
        {
            string link = _dir.File("store");
            Directory.CreateSymbolicLink(link, outside.Path);
            var store = new LocalStore(link, StoreCatalogue.Parse(Catalogue)) { Sheet = new ScriptedSheet() };
            var l = new Listener();
            store.Initialize(Ids, l);
            Frames(2);
            ((ScriptedSheet)store.Sheet).Choices.Enqueue(SheetChoice.Complete);
            store.InitiatePurchase("gems");
            Frames(2);
            // The purchase still reaches the listener although the folder cannot be used; the
            // link's target stays empty, so neither ledger nor key was written through it.
            Assert.Single(l.Delivered);
            Assert.Empty(outside.Names());
        }
        finally { outside.Dispose(); }
    }

    [Fact]
    public void The_payment_sheet_says_nothing_is_charged_and_its_buttons_choose()
    {
        var sheet = new PaymentSheet();
        var product = new StoreProduct("gems", "Gems", "$0.99", 0.99m, "USD");
        SheetChoice? got = null;
        sheet.Show(product, c => got = c);
        Frames(1);
        Assert.True(sheet.IsOpen);
        // The object is kept in a variable because it is checked again after the sheet has closed.
        var root = GameObject.Find(PaymentSheet.OBJECT_NAME)!;
        Assert.Contains("Nothing is charged", root.Transform.Find("Card/NothingCharged")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("$0.99", root.Transform.Find("Card/Price")!.GameObject.GetComponent<Label>()!.Text);
        root.Transform.Find("Card/btnDefer")!.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(SheetChoice.Defer, got);
        Assert.False(sheet.IsOpen);
        // Closing deactivates the sheet's object as well as clearing IsOpen, and the choice has
        // been handed over by then.
        Assert.False(root.ActiveSelf);
    }
}
