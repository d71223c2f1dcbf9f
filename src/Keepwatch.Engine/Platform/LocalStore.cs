using System.Security.Cryptography;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>
/// The desktop's stand-in for the phone's store. It sells what its catalogue lists (<see cref="StoreCatalogue"/>),
/// asks on its payment sheet how each purchase ends (it charges nothing, and says so), signs a receipt for every
/// transaction, and keeps its transactions in a ledger in the store's folder of the data folder
/// (<see cref="StoreLedger"/>): a purchase stays pending, and is delivered again at every start of the store,
/// until the game finishes it; a restore delivers every transaction again (finished ones as restored).
/// <para>
/// Settings: "store.initFails" (the service does not start), "store.initDelayFrames" (frames before it is ready,
/// default 1), "store.unavailable" (product ids, comma separated, that are listed but cannot be bought). Every
/// answer reaches the listener on a later frame, on the main thread.
/// </para>
/// </summary>
public sealed class LocalStore : IStore
{
    public const string FOLDER = "store";
    public const string KEY_FILE = "signing-key";

    public static IStore Current { get; set; } = new LocalStore();

    /// <summary>Back to a fresh stand-in that keeps its files in the data folder (a fresh run).</summary>
    public static void Reset()
    {
        Current = new LocalStore();
        PaymentSheet.Reset();
    }

    private readonly string? m_folder;
    private readonly bool m_inMemory;
    private StoreCatalogue? m_catalogue;
    private StoreLedger? m_ledger;
    private ECDsa? m_key;
    private IStoreListener? m_listener;
    private readonly List<StoreProduct> m_products = new();
    private bool m_ready;

    /// <summary>The payment sheet the store asks; tests put a scripted one in its place.</summary>
    public IPaymentSheet Sheet { get; set; } = new PaymentSheet();

    /// <summary>A store keeping its ledger and key in <paramref name="folder"/> (default: "store" in the data
    /// folder); with <paramref name="inMemory"/> it keeps nothing on disk. <paramref name="catalogue"/> replaces the
    /// shipped catalogue.</summary>
    public LocalStore(string? folder = null, StoreCatalogue? catalogue = null, bool inMemory = false)
    {
        m_folder = folder;
        m_catalogue = catalogue;
        m_inMemory = inMemory;
    }

    private bool m_linkTold;

    /// <summary>The store's folder; none in memory, or when a symbolic link stands in its place (never followed).</summary>
    private string? Folder
    {
        get
        {
            if (m_inMemory) return null;
            string folder = m_folder ?? Path.Combine(AppPaths.DataDir, FOLDER);
            if (!Storage.DataEntry.IsLink(folder)) return folder;
            if (!m_linkTold) Log.Error($"store: '{folder}' is a symbolic link; it is not followed and the store keeps its purchases in memory this run");
            m_linkTold = true;
            return null;
        }
    }

    public bool IsInitialized => m_ready;

    public IReadOnlyList<StoreProduct> Products => m_ready ? m_products : Array.Empty<StoreProduct>();

    public StoreProduct? Product(string productId) => m_ready ? m_products.Find(p => p.Id == productId) : null;

    /// <summary>The ledger (opened at the first use).</summary>
    public StoreLedger Ledger => m_ledger ??= new StoreLedger(Folder == null ? null : Path.Combine(Folder, StoreLedger.FILE));

    private ECDsa Key => m_key ??= StoreReceipts.LoadOrCreateKey(Folder == null ? null : Path.Combine(Folder, KEY_FILE));

    public byte[] PublicKey => Key.ExportSubjectPublicKeyInfo();

    public void Initialize(IReadOnlyList<string> productIds, IStoreListener listener)
    {
        m_listener = listener;
        int frames = Math.Max(1, Settings.GetInt("store.initDelayFrames", 1));
        var ids = productIds.ToArray();
        later(frames, () => start(ids, listener));
    }

    private void start(string[] ids, IStoreListener listener)
    {
        if (Settings.GetBool("store.initFails"))
        {
            Log.Info("store: the local store is set not to start (store.initFails)");
            listener.OnInitializeFailed(StoreInitFailure.PurchasingUnavailable);
            return;
        }
        m_catalogue ??= StoreCatalogue.Load();
        var unavailable = Settings.GetString("store.unavailable").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        m_products.Clear();
        foreach (var id in ids)
        {
            var p = m_catalogue.Find(id);
            if (p == null) continue;
            m_products.Add(Array.IndexOf(unavailable, id) >= 0 ? p with { AvailableToPurchase = false } : p);
        }
        if (m_products.Count == 0)
        {
            listener.OnInitializeFailed(StoreInitFailure.NoProductsAvailable);
            return;
        }
        m_ready = true;
        listener.OnInitialized(this);
        // What was approved meanwhile, and what was paid but never finished, is delivered now.
        foreach (var e in Ledger.Entries.ToArray())
        {
            if (e.state == LedgerState.Deferred)
            {
                Log.Info($"store: the deferred purchase {e.id} of '{e.product}' was approved");
                Ledger.SetState(e, LedgerState.Pending);
            }
            if (e.state == LedgerState.Pending) deliver(e, TransactionState.Purchased);
        }
    }

    public void InitiatePurchase(string productId)
    {
        var listener = m_listener;
        var product = Product(productId);
        if (listener == null || !m_ready || product == null)
        {
            Log.Warn($"store: '{productId}' cannot be bought: the store is not ready or does not list it");
            if (listener != null && product != null) later(1, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        if (!product.AvailableToPurchase)
        {
            later(1, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (Sheet.IsOpen)
        {
            later(1, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        Sheet.Show(product, choice => chosen(product, choice));
    }

    private void chosen(StoreProduct product, SheetChoice choice)
    {
        var listener = m_listener;
        if (listener == null) return;
        Log.Info($"store: '{product.Id}': {choice}");
        switch (choice)
        {
            case SheetChoice.Cancel:
                later(1, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
                return;
            case SheetChoice.Decline:
                later(1, () => listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
                return;
            case SheetChoice.Defer:
                Ledger.Add(entry(product.Id, LedgerState.Deferred));
                later(1, () => listener.OnPurchaseDeferred(product));
                return;
        }
        var e = entry(product.Id, LedgerState.Pending);
        Ledger.Add(e);
        later(1, () => deliver(e, TransactionState.Purchased));
        if (choice == SheetChoice.DeliverTwice) later(2, () => deliver(e, TransactionState.Purchased));
    }

    private LedgerEntry entry(string productId, LedgerState state)
    {
        var now = DesktopClock.Current.UtcNow;
        string id = "LS." + now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture) + "." +
                    Convert.ToHexString(RandomNumberGenerator.GetBytes(6));
        string body = StoreReceipts.Body(id, productId, now);
        return new LedgerEntry { id = id, product = productId, state = state, time = now, receipt = body, signature = StoreReceipts.Sign(Key, body) };
    }

    private void deliver(LedgerEntry e, TransactionState state)
    {
        var listener = m_listener;
        if (listener == null) return;
        var tx = new StoreTransaction(e.id, e.product, state, m_catalogue?.Find(e.product), e.receipt, e.signature, e.time);
        if (listener.ProcessPurchase(tx) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(e.id);
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        var e = Ledger.Find(transactionId);
        if (e == null || e.state == LedgerState.Finished) return;
        Ledger.SetState(e, LedgerState.Finished);
        Log.Info($"store: transaction {e.id} of '{e.product}' finished");
    }

    public void RestoreTransactions(Action<bool> done)
    {
        if (!m_ready || m_listener == null)
        {
            later(1, () => done(false));
            return;
        }
        later(1, () =>
        {
            foreach (var e in Ledger.Entries.ToArray())
            {
                if (e.state == LedgerState.Finished) deliver(e, TransactionState.Restored);
                else if (e.state == LedgerState.Pending) deliver(e, TransactionState.Purchased);
            }
            done(true);
        });
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="frames"/> frames from now.</summary>
    private static void later(int frames, Action action)
    {
        if (frames <= 1) MainThread.Post(action);
        else MainThread.Post(() => later(frames - 1, action));
    }
}
