using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The gold side of every lobby purchase: too little gold asks to visit the shop (OK opens its gold tab);
/// otherwise the price is taken together with the purchase, so that what was bought and what was paid are
/// written as one commit.
/// </summary>
public static class LobbyPurchase
{
    public const string BOX_MORE_GOLD = "moreGold";
    public const string TEXT_MORE_GOLD = "need_more_gold";

    /// <summary>True when the player holds <paramref name="price"/> gold; otherwise shows the box and returns false.</summary>
    public static bool check_gold(int price)
    {
        var g = Globals.instance();
        if (g == null) return false;
        if (g.curGold >= price) return true;
        show_more_gold();
        return false;
    }

    public static void show_more_gold()
    {
        var box = PopupOkCancel.instance;
        string text = GameText.get_or(TEXT_MORE_GOLD, "Not enough gold. Go to the shop to get more?");
        if (box != null) box.show_msg_popup(text, null, true, BOX_MORE_GOLD, PopupShop.on_btn_s_go_shop_gold, null, null);
        else Log.Info("lobby: not enough gold");
    }

    /// <summary>
    /// Takes <paramref name="price"/> gold for the purchase that <paramref name="goods"/> makes (it changes the
    /// records in memory and marks them dirty), saving the goods and the gold as one commit, and reports the
    /// spending. False, with nothing changed, when the gold does not cover the price.
    /// </summary>
    public static bool pay_gold_and_save(int price, string report, Action goods)
    {
        var dm = DataManager.instance();
        if (dm == null || !dm.purchase(Currency.Gold, price, goods)) return false;
        FacebookManager.instance()?.ReportSpentGolds(report, price);
        return true;
    }
}
