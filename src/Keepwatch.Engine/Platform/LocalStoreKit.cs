using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>How a transaction of the iPhone-style store ended.</summary>
public enum StoreKitState
{
    Purchased,
    Restored,
    Failed,
    Deferred,
}

/// <summary>The answer to loading the store: the products it lists (with their availability), or a failure.</summary>
public sealed record StoreKitLoadResult(bool Success, IReadOnlyList<StoreProduct> Products, string Error);

/// <summary>One transaction as the iPhone-style store reports it: the product, the state, the signed receipt, and
/// for a failure its error code ("paymentCancelled", "paymentDeclined", ...) and message.</summary>
public sealed record StoreKitTransaction(string ProductId, StoreKitState State, string TransactionId, StoreProduct? Product,
    string Receipt, string Signature, string ErrorCode, string ErrorMessage);

/// <summary>
/// The store as an iPhone store plugin presents it, built on the same local store: product ids are registered,
/// the store is loaded, purchases are asked for by product id, and each transaction is reported through
/// <see cref="TransactionComplete"/> with its state; the game finishes a transaction itself
/// (<see cref="FinishTransaction"/>), and until it does the store delivers it again at its next start. A restore
/// reports every earlier transaction again, finished ones as restored.
/// </summary>
public sealed class LocalStoreKit : IStoreListener
{
    public static LocalStoreKit Current { get; set; } = new();

    public static void Reset() => Current = new LocalStoreKit();

    private readonly List<string> m_ids = new();
    private IStore? m_store;

    public event Action<StoreKitLoadResult>? StoreKitInitComplete;
    public event Action<StoreKitTransaction>? TransactionComplete;
    public event Action<bool>? RestoreComplete;

    /// <summary>The store underneath (the local store unless set).</summary>
    public IStore Store
    {
        get => m_store ?? LocalStore.Current;
        set => m_store = value;
    }

    public IReadOnlyList<string> RegisteredIds => m_ids;

    public void RegisterProductIds(IEnumerable<string> ids)
    {
        foreach (var id in ids)
            if (!m_ids.Contains(id)) m_ids.Add(id);
    }

    /// <summary>Loads the store's products; <paramref name="forceReload"/> loads again when it is loaded already.</summary>
    public void LoadStore(bool forceReload)
    {
        if (Store.IsInitialized && !forceReload)
        {
            var products = Store.Products;
            MainThread.Post(() => StoreKitInitComplete?.Invoke(new StoreKitLoadResult(true, products, "")));
            return;
        }
        Store.Initialize(m_ids, this);
    }

    public void BuyProduct(string productId) => Store.InitiatePurchase(productId);

    public void FinishTransaction(string transactionId) => Store.ConfirmPendingPurchase(transactionId);

    public void RestoreCompletedTransactions() => Store.RestoreTransactions(ok => RestoreComplete?.Invoke(ok));

    // ---- the store's answers, as the plugin's events ----

    void IStoreListener.OnInitialized(IStore store) => StoreKitInitComplete?.Invoke(new StoreKitLoadResult(true, store.Products, ""));

    void IStoreListener.OnInitializeFailed(StoreInitFailure reason) =>
        StoreKitInitComplete?.Invoke(new StoreKitLoadResult(false, Array.Empty<StoreProduct>(), reason.ToString()));

    PurchaseProcessingResult IStoreListener.ProcessPurchase(StoreTransaction p)
    {
        var state = p.State == TransactionState.Restored ? StoreKitState.Restored : StoreKitState.Purchased;
        TransactionComplete?.Invoke(new StoreKitTransaction(p.ProductId, state, p.TransactionId, p.Product, p.Receipt, p.Signature, "", ""));
        // The game finishes the transaction itself once its grant is saved.
        return PurchaseProcessingResult.Pending;
    }

    void IStoreListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        var (code, message) = reason switch
        {
            PurchaseFailureReason.UserCancelled => ("paymentCancelled", "The player cancelled the payment."),
            PurchaseFailureReason.PaymentDeclined => ("paymentDeclined", "The payment was declined."),
            PurchaseFailureReason.ProductUnavailable => ("storeProductNotAvailable", "The product cannot be bought now."),
            _ => ("unknown", reason.ToString()),
        };
        TransactionComplete?.Invoke(new StoreKitTransaction(product.Id, StoreKitState.Failed, "", product, "", "", code, message));
    }

    void IStoreListener.OnPurchaseDeferred(StoreProduct product) =>
        TransactionComplete?.Invoke(new StoreKitTransaction(product.Id, StoreKitState.Deferred, "", product, "", "", "", ""));
}
