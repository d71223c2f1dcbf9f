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
/// the moment of paying (it may have changed since the button was pressed), taken, the goods granted, and every file
/// they changed written back to back; then the spending is reported. Nothing changes when the price is not held.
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
    /// Pays <paramref name="price"/> and runs <paramref name="grant"/> (which changes the player's records in memory),
    /// then saves what changed. <paramref name="report"/> names the spending for the usage reports (none: not
    /// reported). False, with nothing taken or granted, when the price is not held or is not a number of the currency.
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
        take(g, dm, currency, price);
        grant();
        dm.save_etc();
        dm.save_user_data1(true);
        if (report != null && price > 0)
        {
            var fb = FacebookManager.instance();
            if (currency == ShopCurrency.Gold) fb?.ReportSpentGolds(report, price);
            else if (currency == ShopCurrency.Gems) fb?.ReportSpentCredits(report, price);
        }
        return true;
    }

    /// <summary>The price comes off in memory and off the base record; the label counts down. The caller saves.</summary>
    private static void take(Globals g, DataManager dm, ShopCurrency currency, int price)
    {
        if (price <= 0) return;
        switch (currency)
        {
            case ShopCurrency.Gold:
            {
                int old = g.m_curGold;
                g.m_curGold = old - price;
                dm.m_baseData.gold = g.m_curGold;
                if (Helper.label_alive(g.m_txtCurGold)) Helper.tween_number(g.m_txtCurGold!, old, g.m_curGold, Globals.LABEL_COUNT_SECONDS, "");
                break;
            }
            case ShopCurrency.Gems:
            {
                int old = g.m_curGems;
                g.m_curGems = old - price;
                dm.m_baseData.gem = g.m_curGems;
                if (Helper.label_alive(g.m_txtCurGem)) Helper.tween_number(g.m_txtCurGem!, old, g.m_curGems, Globals.LABEL_COUNT_SECONDS, "");
                break;
            }
            case ShopCurrency.Trophies:
                g.Set_curTrophy(g.m_curTrophy - price);
                dm.m_baseData.trophy = g.m_curTrophy;
                break;
        }
    }

    /// <summary>A custom event of the shop ("BuyGold", "BuyItem") for the usage-event service.</summary>
    public static void log_event(string name, string key, object value)
    {
        try { JsonLinesUsageEvents.Current.LogEvent(name, new Dictionary<string, object?> { [key] = value }); }
        catch (Exception e) { Log.Info("usage event " + name + " not written: " + e.Message); }
    }
}
