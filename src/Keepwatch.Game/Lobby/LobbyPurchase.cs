using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Lobby;

/// <summary>One purchase or grant as a whole: what it changes in gold, gems and stars (a price is negative) and
/// what it changes in the player's records (items, units, upgrades, keys), which <see cref="goods"/> makes in
/// memory, marking the changed parts dirty.</summary>
public sealed class PurchaseOrder
{
    public int gold, gems, stars;
    public Action<UserData>? goods;

    /// <summary>Name of the purchase in the spending reports; empty: the purchase is not reported.</summary>
    public string report = "";
}

/// <summary>
/// Every price-and-goods change of the lobby, the shop and the store goes through <see cref="commit"/>: the price
/// is checked, then the currencies and the goods change in memory together, and everything they touched (the
/// base file with the currencies, and each changed part of the player data) is written as one commit of the save
/// layer, so what was bought and what was paid never get out of step, even when the game is stopped in between.
/// Too little gold or gems asks to visit the shop (OK opens the tab of the missing currency).
/// </summary>
public static class LobbyPurchase
{
    public const string BOX_MORE_GOLD = "moreGold";
    public const string BOX_MORE_GEM = "moreGem";
    public const string TEXT_MORE_GOLD = "need_more_gold";
    public const string TEXT_MORE_GEM = "need_more_jade";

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

    /// <summary>The "need_more_jade" box named <paramref name="_name"/>: OK opens the shop on its gem tab.</summary>
    public static void show_more_gems(string _name = BOX_MORE_GEM)
    {
        var box = PopupOkCancel.instance;
        string text = GameText.get_or(TEXT_MORE_GEM, "Not enough gems. Go to the shop to get more?");
        if (box != null) box.show_msg_popup(text, null, true, _name, PopupShop.on_btn_s_go_shop_gems, null, null);
        else Log.Info("lobby: not enough gems");
    }

    /// <summary>Takes <paramref name="price"/> gold for a purchase whose records the caller has already changed in
    /// memory (and marked dirty), and saves both together. The caller has checked the gold.</summary>
    public static void pay_gold_and_save(int price, string report) => commit(new PurchaseOrder { gold = -price, report = report });

    /// <summary>Takes <paramref name="price"/> gold for the purchase that <paramref name="goods"/> makes (it changes the
    /// records in memory and marks them dirty), saving the goods and the gold as one commit, and reports the
    /// spending. False, with nothing changed, when the gold does not cover the price.</summary>
    public static bool pay_gold_and_save(int price, string report, Action goods)
    {
        var dm = DataManager.instance();
        if (dm == null || !dm.purchase(Currency.Gold, price, goods)) return false;
        FacebookManager.instance()?.ReportSpentGolds(report, price);
        return true;
    }

    /// <summary>Whether the player holds every price of the order.</summary>
    public static bool affordable(PurchaseOrder o)
    {
        var g = Globals.instance();
        return g != null && (long)g.m_curGold + o.gold >= 0 && (long)g.m_curGems + o.gems >= 0 && (long)g.m_curStar + o.stars >= 0;
    }

    /// <summary>
    /// Carries out the order: nothing at all when a price is not covered (false); otherwise the currencies (each
    /// sum saturating, never wrapping) and the goods change in memory and are saved as one commit
    /// (<see cref="DataManager.commit"/>), and the spending is reported. True when all of it is on disk (or the
    /// session keeps its data in memory only); false when the save failed, in which case it is tried again at the
    /// next save.
    /// </summary>
    public static bool commit(PurchaseOrder o)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || !affordable(o)) return false;
        dm.commit(() =>
        {
            o.goods?.Invoke(dm.m_userData);
            // Through the currency setters: they count the lobby's labels and keep the base record (and the stars'
            // own bookkeeping) right; each sum saturates.
            if (o.gold != 0) g.add_gold(o.gold);
            if (o.gems != 0) g.add_gems(o.gems);
            if (o.stars != 0) g.add_stars(o.stars);
            dm.save_etc();
        });
        var fb = o.report.Length > 0 ? FacebookManager.instance() : null;
        if (o.gold < 0) fb?.ReportSpentGolds(o.report, -o.gold);
        if (o.gems < 0) fb?.ReportSpentCredits(o.report, -o.gems);
        return saved_whole(dm);
    }

    /// <summary>True when nothing the player holds waits to be written: every save went through, or the session
    /// keeps its data in memory only.</summary>
    public static bool saved_whole(DataManager dm) => dm.m_memoryOnly || !dm.has_unsaved_changes();
}
