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
/// written in one go and are never out of step in memory.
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
    /// Takes <paramref name="price"/> gold for a purchase whose records <paramref name="apply"/> has already
    /// changed in memory (and marked dirty), then writes the changed item and unit files and the gold in the
    /// base file back to back, and reports the spending. The caller has checked the gold.
    /// </summary>
    public static void pay_gold_and_save(int price, string report)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null) return;
        int old = g.m_curGold;
        int now = Math.Max(0, old - price);
        g.m_curGold = now;
        dm.m_baseData.gold = now;
        if (Helper.label_alive(g.m_txtCurGold)) Helper.tween_number(g.m_txtCurGold!, old, now, Globals.LABEL_COUNT_SECONDS, "");
        dm.save_etc();
        dm.save_user_data1(true);
        FacebookManager.instance()?.ReportSpentGolds(report, price);
    }
}
