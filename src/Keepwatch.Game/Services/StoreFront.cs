using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Services;

/// <summary>
/// Where the shop and the lobby reach the store: the phone store's manager (<see cref="IapManager"/>), or, with the
/// setting "store.variant" set to "iphone", the iPhone build's (<see cref="iOS_PaymentManager"/>). Both sell the
/// same products through the same local store.
/// </summary>
public static class StoreFront
{
    public static bool iphone => string.Equals(Settings.GetString("store.variant"), "iphone", StringComparison.OrdinalIgnoreCase);

    /// <summary>The lobby's first step: the manager, the store-priced rows of the item table, a restore.</summary>
    public static void start_lobby()
    {
        if (iphone) iOS_PaymentManager.init();
        else IapManager.instance();
        ItemInfoLoader.instance()?.set_iap_info();
        if (iphone) iOS_PaymentManager.restore();
        else IapManager.instance()?.RestorePurchases();
    }

    /// <summary>Starts the purchase of a product; the grant arrives later.</summary>
    public static void buy(string pid)
    {
        if (iphone) iOS_PaymentManager.buyItem(pid);
        else IapManager.instance()?.BuyConsumable(pid);
    }

    /// <summary>The store's price text of a product, or null while the store is not ready or does not list it.</summary>
    public static string? price_text(string pid)
    {
        if (iphone) return iOS_PaymentManager.s_product.TryGetValue(pid, out var p) ? p.LocalizedPriceString : null;
        var m = IapManager.instance();
        if (m == null || !m.HasProduct()) return null;
        return m.GetProductInfo(pid)?.LocalizedPriceString;
    }
}
