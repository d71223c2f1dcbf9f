namespace Keepwatch.Engine.Platform;

/// <summary>One product of the store's collection: its id, the title and price the store shows, and whether it
/// can be bought now.</summary>
public sealed record StoreProduct(string Id, string Title, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode,
    bool AvailableToPurchase = true);

/// <summary>Why the store could not be started.</summary>
public enum StoreInitFailure
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

/// <summary>Why a purchase did not complete.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>How a transaction reaches the game: bought now (or delivered again because it was never finished),
/// or replayed by a restore after it had been finished.</summary>
public enum TransactionState
{
    Purchased,
    Restored,
}

/// <summary>The game's answer to a delivered purchase: finish (consume) the transaction, or keep it pending so
/// that the store delivers it again.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>
/// A purchase as the store delivers it. <see cref="Receipt"/> is the store's signed statement of the
/// transaction (a small JSON text) and <see cref="Signature"/> its signature; the game checks both against the
/// store's public key before it grants anything (<see cref="StoreReceipts.Verify"/>).
/// </summary>
public sealed record StoreTransaction(string TransactionId, string ProductId, TransactionState State, StoreProduct? Product,
    string Receipt, string Signature, DateTime PurchaseTimeUtc);

/// <summary>What the store tells the game. Every call arrives on the main thread, on a frame after the call that
/// caused it.</summary>
public interface IStoreListener
{
    void OnInitialized(IStore store);

    void OnInitializeFailed(StoreInitFailure reason);

    /// <summary>A purchase to grant. <see cref="PurchaseProcessingResult.Complete"/> finishes it at once;
    /// <see cref="PurchaseProcessingResult.Pending"/> leaves it to <see cref="IStore.ConfirmPendingPurchase"/> or
    /// to the next delivery.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreTransaction purchase);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    /// <summary>The purchase waits for someone's approval; it is delivered once approved.</summary>
    void OnPurchaseDeferred(StoreProduct product);
}

/// <summary>The platform's in-app purchase service for consumable products.</summary>
public interface IStore
{
    /// <summary>Starts the service for these product ids; the listener hears <see cref="IStoreListener.OnInitialized"/>
    /// or <see cref="IStoreListener.OnInitializeFailed"/> on a later frame, and then every purchase that was
    /// delivered before but never finished.</summary>
    void Initialize(IReadOnlyList<string> productIds, IStoreListener listener);

    bool IsInitialized { get; }

    /// <summary>The products the store knows of those asked for, in the order asked; empty until it is ready.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product of that id, or null when the store does not list it (or is not ready).</summary>
    StoreProduct? Product(string productId);

    /// <summary>Opens the store's payment sheet for the product; the outcome reaches the listener later.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Finishes a transaction the game answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(string transactionId);

    /// <summary>Delivers again every purchase the store holds: unfinished ones as purchased, finished ones as
    /// restored; then <paramref name="done"/> (true when the store could restore).</summary>
    void RestoreTransactions(Action<bool> done);

    /// <summary>The public key (SubjectPublicKeyInfo, DER) the store's receipts are signed with.</summary>
    byte[] PublicKey { get; }
}
