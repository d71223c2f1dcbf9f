using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Shop;

/// <summary>What a purchase of the shop or the lobby chests is paid in.</summary>
public enum ShopCurrency { Free, Gold, Gems, Trophies }

/// <summary>
/// The one purchase operation of the shop's goods and chests and the lobby's chests: the price is checked again at
/// the moment of paying (it may have changed since the button was pressed), then taken with the goods as one commit
/// of the save layer, and the spending is reported. Nothing changes when the price is not held.
/// </summary>
public static class ShopPurchase
{
    /// <summary>The amount of <paramref name="currency"/> the player holds.</summary>
    public static int held(ShopCurrency currency)
    {
        var g = Globals.instance();
        if (g == null) return 0;
        return currency switch
        {
            ShopCurrency.Gold => g.curGold,
            ShopCurrency.Gems => g.curGems,
            ShopCurrency.Trophies => g.curTrophy,
            _ => int.MaxValue,
        };
    }

    public static bool can_pay(ShopCurrency currency, int price) => price <= 0 || held(currency) >= price;

    /// <summary>
    /// Pays <paramref name="price"/> and runs <paramref name="grant"/> (which changes the player's records in memory)
    /// as one commit of the save layer: after a stop at any instant the next start has the price and the goods, or
    /// neither. <paramref name="report"/> names the spending for the usage reports (none: not reported). False, with
    /// nothing taken or granted, when the price is not held or is negative.
    /// </summary>
    public static bool buy(ShopCurrency currency, int price, Action grant, string? report = null)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || price < 0) return false;
        if (!can_pay(currency, price))
        {
            Log.Info($"shop: {report ?? "purchase"} refused: {price} {currency} not held");
            return false;
        }
        switch (currency)
        {
            case ShopCurrency.Gold:
                if (!dm.purchase(Currency.Gold, price, grant)) return false;
                break;
            case ShopCurrency.Gems:
                if (!dm.purchase(Currency.Gems, price, grant)) return false;
                break;
            case ShopCurrency.Trophies:
                dm.commit(() =>
                {
                    g.curTrophy -= price;
                    grant();
                });
                break;
            default:
                dm.commit(grant);
                break;
        }
        if (report != null && price > 0)
        {
            var fb = FacebookManager.instance();
            if (currency == ShopCurrency.Gold) fb?.ReportSpentGolds(report, price);
            else if (currency == ShopCurrency.Gems) fb?.ReportSpentCredits(report, price);
        }
        return true;
    }
}
