using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Services;

/// <summary>
/// The purchase manager of the iPhone build, on the iPhone-style face of the same local store
/// (<see cref="LocalStoreKit"/>): the same nineteen products and grant table as <see cref="IapManager"/>, with the
/// iPhone's boxes (every package titled alone, in "popupPackageBuy"). As there, a transaction is granted once (the
/// same ledger), only with a receipt that checks, never for a restored consumable, and finished only when its
/// grant is saved; an unknown product stays pending and is logged. The game uses it when the setting
/// "store.variant" is "iphone".
/// </summary>
public static class iOS_PaymentManager
{
    public const string PID_DIA_200 = IapManager.PID_DIA_200;
    public const string PID_DIA_500 = IapManager.PID_DIA_500;
    public const string PID_DIA_1000 = IapManager.PID_DIA_1000;
    public const string PID_DIA_3000 = IapManager.PID_DIA_3000;
    public const string PID_DIA_5000 = IapManager.PID_DIA_5000;
    public const string PID_DIA_10000 = IapManager.PID_DIA_10000;
    public const string PID_PACK_1 = IapManager.PID_PACK_1;
    public const string PID_PACK_2 = IapManager.PID_PACK_2;
    public const string PID_PACK_3 = IapManager.PID_PACK_3;
    public const string PID_PACK_4 = IapManager.PID_PACK_4;
    public const string PID_PACK_5 = IapManager.PID_PACK_5;
    public const string PID_PACK_6 = IapManager.PID_PACK_6;
    public const string PID_PACK_7 = IapManager.PID_PACK_7;
    public const string PID_PACK_9 = IapManager.PID_PACK_9;
    public const string PID_PACK_10 = IapManager.PID_PACK_10;
    public const string PID_PACK_11 = IapManager.PID_PACK_11;
    public const string PID_PACK_12 = IapManager.PID_PACK_12;
    public const string PID_PACK_13 = IapManager.PID_PACK_13;
    public const string PID_PACK_14 = IapManager.PID_PACK_14;

    /// <summary>Product id -> item-table row, filled like <see cref="IapManager.s_productInfo"/>.</summary>
    public static readonly Dictionary<string, _ItemInfo> s_productInfo = new(StringComparer.Ordinal);

    /// <summary>Product id -> the store's product, filled when the store has loaded.</summary>
    public static readonly Dictionary<string, StoreProduct> s_product = new(StringComparer.Ordinal);

    public static bool IsInitialized;

    private static readonly HashSet<string> s_toldUnknown = new(StringComparer.Ordinal);

    /// <summary>Back to a fresh run.</summary>
    public static void reset_statics()
    {
        s_productInfo.Clear();
        s_product.Clear();
        IsInitialized = false;
        s_toldUnknown.Clear();
    }

    /// <summary>Once per run: registers the products, subscribes to the store's events and loads the store.</summary>
    public static void init()
    {
        if (IsInitialized) return;
        var kit = LocalStoreKit.Current;
        kit.RegisterProductIds(ProductGrants.ProductIds);
        kit.StoreKitInitComplete += OnStoreKitInitComplete;
        kit.TransactionComplete += OnTransactionComplete;
        kit.RestoreComplete += OnRestoreComplete;
        IsInitialized = true;
        kit.LoadStore(false);
    }

    /// <summary>Buys through the store; a store that did not start, or a product it does not sell now (only those
    /// it sells are listed), says so in the box instead.</summary>
    public static void buyItem(string productId)
    {
        if (PurchaseLedger.refused_why() is { } why)
        {
            Log.Info($"buyItem: '{productId}' is not sold this session: {why}");
            show_box(GameText.get_or(IapManager.TEXT_NOT_SAVED, IapManager.TEXT_NOT_SAVED_EN));
            return;
        }
        if (!s_product.ContainsKey(productId))
        {
            Log.Info($"buyItem: '{productId}' cannot be bought now: the store did not start or does not sell it");
            show_box(GameText.get_or(IapManager.TEXT_UNAVAILABLE, IapManager.TEXT_UNAVAILABLE_EN));
            return;
        }
        LocalStoreKit.Current.BuyProduct(productId);
    }

    /// <summary>Asks the store to report every earlier transaction again (restored consumables grant nothing).</summary>
    public static void restore() => LocalStoreKit.Current.RestoreCompletedTransactions();

    public static void OnStoreKitInitComplete(StoreKitLoadResult result)
    {
        if (!result.Success) return;
        int n = 0;
        foreach (var p in result.Products)
        {
            if (!p.AvailableToPurchase) continue;
            s_product[p.Id] = p;
            n++;
        }
        Log.Info("StoreKit Init Succeeded Available products count: " + n);
    }

    public static void OnTransactionComplete(StoreKitTransaction result)
    {
        Log.Info("OnTransactionComplete: " + result.ProductId);
        Log.Info("OnTransactionComplete: state: " + result.State);
        switch (result.State)
        {
            case StoreKitState.Purchased:
                UnlockProducts(result);
                break;
            case StoreKitState.Restored:
                // A consumable was used up when it was granted: a restore gives nothing again.
                Log.Info($"'{result.ProductId}' (transaction {result.TransactionId}) is a restored consumable: nothing to grant");
                LocalStoreKit.Current.FinishTransaction(result.TransactionId);
                break;
            case StoreKitState.Failed:
                Log.Info("Transaction failed with error, code: " + result.ErrorCode);
                Log.Info("Transaction failed with error, description: " + result.ErrorMessage);
                show_box(result.ErrorCode == "paymentCancelled"
                    ? GameText.get_or(IapManager.TEXT_CANCELLED, "The purchase was cancelled. Nothing was charged.")
                    : GameText.get_or(IapManager.TEXT_FAILED, "The purchase did not go through. Please try again."));
                break;
            case StoreKitState.Deferred:
                break;
        }
    }

    public static void OnRestoreComplete(bool result) { }

    /// <summary>The iPhone grant of a purchased transaction; the transaction is finished only once its grant is
    /// saved (or found granted before).</summary>
    public static void UnlockProducts(StoreKitTransaction t)
    {
        string pid = t.ProductId;
        var row = ProductGrants.row_of(pid);
        if (row == null)
        {
            Log.Warn($"UnlockProducts: unrecognized product '{pid}' (transaction {t.TransactionId} is kept pending)");
            if (s_toldUnknown.Add(t.TransactionId)) show_box(GameText.get_or(IapManager.TEXT_UNKNOWN, "This product could not be found."));
            return;
        }
        if (!IapManager.receipt_checks(t.Receipt, t.Signature, t.TransactionId, pid))
        {
            Log.Warn($"UnlockProducts: the receipt of '{pid}' (transaction {t.TransactionId}) does not check; nothing is granted and it stays pending");
            return;
        }
        if (PurchaseLedger.refused_why() is { } why)
        {
            Log.Warn($"UnlockProducts: '{pid}' (transaction {t.TransactionId}) is not granted this session ({why}); it stays pending for one that saves");
            return;
        }
        bool saved;
        if (PurchaseLedger.has(t.TransactionId))
        {
            Log.Info($"UnlockProducts: '{pid}' (transaction {t.TransactionId}) was granted before: no second grant");
            saved = PurchaseLedger.saved_now();
        }
        else
        {
            _ItemInfo? info = s_productInfo.TryGetValue(pid, out var r) ? r : null;
            saved = ProductGrants.grant(row, info, StoreVariant.IPhone, t.TransactionId, () => report(pid));
        }
        if (saved) LocalStoreKit.Current.FinishTransaction(t.TransactionId);
        else Log.Warn($"UnlockProducts: '{pid}' is not yet saved; the transaction stays pending");
    }

    /// <summary>The usage report: the store's price and currency, or the device's country code when the store does
    /// not list the product (no price then).</summary>
    private static void report(string pid)
    {
        var fb = FacebookManager.instance();
        if (fb == null) return;
        if (s_product.TryGetValue(pid, out var p)) fb.ReportPurchase(pid, (float)p.LocalizedPrice, p.IsoCurrencyCode);
        else fb.ReportPurchase(pid, 0f, Helper.get_country_code());
    }

    private static void show_box(string text) => PopupOkCancel.instance?.show_msg_popup(text, null, false, ProductGrants.BOX_GEM, null, null, null);
}
