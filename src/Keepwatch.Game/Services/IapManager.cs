using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Services;

/// <summary>
/// The game's manager of real-money purchases: it starts the store with the nineteen consumable products, starts
/// purchases for the shop and grants what the store delivers. A delivered purchase is granted only when its
/// receipt checks against the store's key, only once per transaction (a ledger kept with the player's data), and
/// never for a restored consumable; the store is told to finish it only once the grant is saved. A product the
/// game does not know stays pending with the store (and is logged), so nothing bought is ever thrown away. A
/// cancelled purchase is answered with a neutral "cancelled". A session that saves nothing (the saved game kept as
/// it was, the data folder taken by another copy) sells nothing and leaves what the store delivers pending.
/// </summary>
public sealed class IapManager : StaticObject<IapManager>, IStoreListener
{
    public const string PID_DIA_200 = "px.tvr.dia200";
    public const string PID_DIA_500 = "px.tvr.dia500";
    public const string PID_DIA_1000 = "px.tvr.dia1000";
    public const string PID_DIA_3000 = "px.tvr.dia3000";
    public const string PID_DIA_5000 = "px.tvr.dia5000";
    public const string PID_DIA_10000 = "px.tvr.dia10000";
    public const string PID_PACK_1 = "px.tvr.package1";
    public const string PID_PACK_2 = "px.tvr.package2";
    public const string PID_PACK_3 = "px.tvr.package3";
    public const string PID_PACK_4 = "px.tvr.package4";
    public const string PID_PACK_5 = "px.tvr.package5";
    public const string PID_PACK_6 = "px.tvr.package6";
    public const string PID_PACK_7 = "px.tvr.package7";
    public const string PID_PACK_9 = "px.tvr.package9";
    public const string PID_PACK_10 = "px.tvr.package10";
    public const string PID_PACK_11 = "px.tvr.package11";
    public const string PID_PACK_12 = "px.tvr.package12";
    public const string PID_PACK_13 = "px.tvr.package13";
    public const string PID_PACK_14 = "px.tvr.package14";

    public const string TEXT_FAILED = "purchasing_failed_try_again", TEXT_CANCELLED = "purchasing_cancelled";
    public const string TEXT_PENDING = "purchasing_pending", TEXT_UNKNOWN = "purchasing_failed_id";
    public const string TEXT_UNAVAILABLE = "purchasing_unavailable";
    public const string TEXT_UNAVAILABLE_EN = "The store cannot sell this right now. Nothing was charged. Please try again later.";
    public const string TEXT_NOT_SAVED = "purchasing_not_saved";
    public const string TEXT_NOT_SAVED_EN = "Nothing can be bought while your progress is not being saved. Nothing was charged.";

    /// <summary>Product id -> the item-table row that describes it (filled at every lobby start).</summary>
    public static readonly Dictionary<string, _ItemInfo> s_productInfo = new(StringComparer.Ordinal);

    public static IStore? m_StoreController;
    public static IStore? m_StoreExtensionProvider;

    /// <summary>Transactions of an unknown product already told about this run (the box shows once each).</summary>
    private static readonly HashSet<string> s_toldUnknown = new(StringComparer.Ordinal);

    /// <summary>Back to a fresh run.</summary>
    public static void reset_statics()
    {
        s_productInfo.Clear();
        m_StoreController = m_StoreExtensionProvider = null;
        s_toldUnknown.Clear();
    }

    protected override void Start()
    {
        if (m_isDuplicate) return;
        if (m_StoreController == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        LocalStore.Current.Initialize(ProductGrants.ProductIds, this);
    }

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public bool HasProduct() => m_StoreController != null && m_StoreController.Products.Count > 0;

    public StoreProduct? GetProductInfo(string _id) => m_StoreController?.Product(_id);

    public void BuyConsumable(string productId) => BuyProductID(productId);

    public void BuyProductID(string productId)
    {
        // A session that saves nothing sells nothing: what it granted would be gone at the next start.
        if (PurchaseLedger.refused_why() is { } why)
        {
            Log.Info($"BuyProductID: FAIL. '{productId}' is not sold this session: {why}");
            show_box(GameText.get_or(TEXT_NOT_SAVED, TEXT_NOT_SAVED_EN));
            return;
        }
        // The store that did not start, or a product it does not sell now: the player is told, not only the log.
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            show_box(GameText.get_or(TEXT_UNAVAILABLE, TEXT_UNAVAILABLE_EN));
            return;
        }
        var product = m_StoreController!.Product(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            show_box(GameText.get_or(TEXT_UNAVAILABLE, TEXT_UNAVAILABLE_EN));
            return;
        }
        Log.Info($"Purchasing product asychronously: '{product.Id}'");
        m_StoreController.InitiatePurchase(product.Id);
    }

    /// <summary>Asks the store to deliver every purchase it holds again: unfinished ones are granted (once),
    /// restored consumables are finished without a grant.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        Log.Info("RestorePurchases started ...");
        m_StoreExtensionProvider!.RestoreTransactions(ok =>
            Log.Info("RestorePurchases continuing: " + (ok ? "True" : "False") + ". If no further messages, no purchases available to restore."));
    }

    // ---- the store's calls ----

    public void OnInitialized(IStore store)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = store;
        m_StoreExtensionProvider = store;
    }

    public void OnInitializeFailed(StoreInitFailure reason) => Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public PurchaseProcessingResult ProcessPurchase(StoreTransaction args)
    {
        string pid = args.ProductId;
        var row = ProductGrants.row_of(pid);
        if (row == null)
        {
            Log.Warn($"ProcessPurchase: FAIL. Unrecognized product: '{pid}' (transaction {args.TransactionId} is kept pending)");
            if (s_toldUnknown.Add(args.TransactionId)) show_box(GameText.get_or(TEXT_UNKNOWN, "This product could not be found."));
            return PurchaseProcessingResult.Pending;
        }
        if (!receipt_checks(args.Receipt, args.Signature, args.TransactionId, pid))
        {
            Log.Warn($"ProcessPurchase: FAIL. The receipt of '{pid}' (transaction {args.TransactionId}) does not check; nothing is granted and it stays pending");
            return PurchaseProcessingResult.Pending;
        }
        if (args.State == TransactionState.Restored)
        {
            Log.Info($"ProcessPurchase: '{pid}' (transaction {args.TransactionId}) is a restored consumable: nothing to grant");
            return PurchaseProcessingResult.Complete;
        }
        if (PurchaseLedger.refused_why() is { } why)
        {
            Log.Warn($"ProcessPurchase: '{pid}' (transaction {args.TransactionId}) is not granted this session ({why}); it stays pending for one that saves");
            return PurchaseProcessingResult.Pending;
        }
        if (PurchaseLedger.has(args.TransactionId))
        {
            Log.Info($"ProcessPurchase: '{pid}' (transaction {args.TransactionId}) was granted before: no second grant");
            return PurchaseLedger.saved_now() ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        }
        Log.Info($"ProcessPurchase: PASS. Product: '{pid}'");
        _ItemInfo? info = s_productInfo.TryGetValue(pid, out var r) ? r : null;
        var product = args.Product;
        bool saved = ProductGrants.grant(row, info, StoreVariant.Android, args.TransactionId,
            () => FacebookManager.instance()?.ReportPurchase(pid, (float)(product?.LocalizedPrice ?? 0m), product?.IsoCurrencyCode ?? ""), GameObject);
        if (!saved) Log.Warn($"ProcessPurchase: '{pid}' is granted but not yet saved; the transaction stays pending");
        return saved ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason)
    {
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.Id}', PurchaseFailureReason: {failureReason}");
        show_box(failureReason == PurchaseFailureReason.UserCancelled
            ? GameText.get_or(TEXT_CANCELLED, "The purchase was cancelled. Nothing was charged.")
            : GameText.get_or(TEXT_FAILED, "The purchase did not go through. Please try again."));
    }

    public void OnPurchaseDeferred(StoreProduct product)
    {
        Log.Info($"OnPurchaseDeferred: Product: '{product.Id}' waits for approval");
        show_box(GameText.get_or(TEXT_PENDING, "The purchase is waiting for approval."));
    }

    /// <summary>Message "on_popup_closed_ok" of the boxes it shows (their caller): nothing follows a box.</summary>
    public void on_popup_closed_ok() { }

    private void show_box(string text)
    {
        var box = PopupOkCancel.instance;
        if (box != null) box.show_msg_popup(text, GameObject, false, ProductGrants.BOX_GEM, null, null, null);
    }

    /// <summary>The store's public key the receipts are checked with: the setting "store.publicKey" (Base64) when
    /// given, else the key the local store publishes.</summary>
    public static byte[] trusted_key()
    {
        string configured = Settings.GetString("store.publicKey");
        if (configured.Length > 0)
        {
            try { return Convert.FromBase64String(configured); }
            catch (FormatException) { Log.Warn("store.publicKey is not Base64; no receipt can be checked"); return Array.Empty<byte>(); }
        }
        return LocalStore.Current.PublicKey;
    }

    public static bool receipt_checks(string receipt, string signature, string transactionId, string pid) =>
        StoreReceipts.Verify(receipt, signature, trusted_key(), transactionId, pid);
}
