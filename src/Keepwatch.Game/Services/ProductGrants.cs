using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Services;

/// <summary>Which store a grant came through: the two differ in their boxes and what they record.</summary>
public enum StoreVariant
{
    Android,
    IPhone,
}

/// <summary>One product of the grant table: what it gives without an item-table row, and what every grant of it
/// adds besides the amounts.</summary>
public sealed record GrantRow(string Pid, int Package, int FixedGems, int FixedGold, int FixedStars, (string type, int id, int count)[] Items,
    string AndroidBox, bool TitleWithGold);

/// <summary>
/// What a completed store purchase gives, for the nineteen products: gems, gold (package 11: stars) and the
/// package's items. The amounts come from the product's item-table row when the store's map holds it, otherwise
/// from the fixed amounts. The whole grant, with the transaction's entry in the ledger of granted purchases and
/// package 6's mark, is one purchase (<see cref="LobbyPurchase.commit"/>), so it is saved as a whole before the
/// store is told to finish the transaction. Every path ends with its success box.
/// </summary>
public static class ProductGrants
{
    public const string BOX_GEM = "popupGemBuy", BOX_PACKAGE = "popupPackageBuy";
    public const string KEY_PACKAGE6 = "BuyPackage6";

    private static readonly (string type, int id, int count)[] None = Array.Empty<(string, int, int)>();
    private static (string, int, int) F(string type, int id, int count = 1) => (type, id, count);

    /// <summary>The grant table, in the order products are matched and declared.</summary>
    public static readonly GrantRow[] Rows =
    {
        Gem("px.tvr.dia200", 200), Gem("px.tvr.dia500", 500), Gem("px.tvr.dia1000", 1000),
        Gem("px.tvr.dia3000", 3000), Gem("px.tvr.dia5000", 5000), Gem("px.tvr.dia10000", 10000),
        Pack(1, 300, 10000, BOX_PACKAGE, false, F("Food", 15, 3), F("Hero", 3)),
        Pack(2, 300, 10000, BOX_PACKAGE, false, F("Food", 15, 3), F("Hero", 4)),
        Pack(3, 100, 2000, BOX_PACKAGE, false, F("HonPiece", 14, 10), F("HonPiece", 1, 10)),
        Pack(4, 300, 10000, BOX_PACKAGE, false, F("Mercenary", 13)),
        Pack(5, 300, 10000, BOX_PACKAGE, false, F("Mercenary", 14)),
        Pack(6, 300, 10000, BOX_PACKAGE, false, F("Mercenary", 7)),
        Pack(7, 300, 10000, BOX_PACKAGE, false, F("HonPiece", 21, 10)),
        Pack(9, 300, 10000, BOX_PACKAGE, false, F("Mercenary", 11)),
        Pack(10, 300, 10000, BOX_GEM, true, F("Food", 15, 3), F("Hero", 5)),
        new("px.tvr.package11", 11, 0, 15000, 20, new[] { F("InGame", 5, 3) }, BOX_GEM, true),
        Pack(12, 300, 10000, BOX_PACKAGE, false, F("HonPiece", 4, 10)),
        Pack(13, 300, 10000, BOX_GEM, true, F("Food", 15, 3), F("Hero", 6)),
        Pack(14, 300, 10000, BOX_GEM, true, F("Food", 15, 3), F("Hero", 7)),
    };

    /// <summary>The nineteen product ids, in declaration order.</summary>
    public static readonly string[] ProductIds = Array.ConvertAll(Rows, r => r.Pid);

    private static GrantRow Gem(string pid, int gems) => new(pid, 0, gems, 0, 0, None, BOX_GEM, false);

    private static GrantRow Pack(int n, int gems, int gold, string box, bool withGold, params (string, int, int)[] items) =>
        new("px.tvr.package" + n.ToString(CultureInfo.InvariantCulture), n, gems, gold, 0, items, box, withGold);

    /// <summary>The row of a product id, compared exactly (letter case included); null for any other id.</summary>
    public static GrantRow? row_of(string pid)
    {
        foreach (var r in Rows)
            if (string.Equals(r.Pid, pid, StringComparison.Ordinal)) return r;
        return null;
    }

    /// <summary>The units a package gives, by package number (the gem packages 8 and 15 included), for the shop's
    /// rows.</summary>
    public static (string type, int id, int count)[] items_of_package(int n) => n switch
    {
        8 => new[] { F("Mercenary", 8) },
        15 => new[] { F("Hero", 8) },
        _ => Array.Find(Rows, r => r.Package == n)?.Items ?? None,
    };

    /// <summary>What one grant gives, worked out.</summary>
    public readonly record struct Amounts(int gems, int gold, int stars, bool fromRow);

    /// <summary>The amounts of <paramref name="row"/>: from the item-table row <paramref name="info"/> when there is
    /// one (a gem pack: its two values added, then cut to whole gems; a package: each value cut on its own), else
    /// the fixed ones.</summary>
    public static Amounts amounts_of(GrantRow row, _ItemInfo? info)
    {
        if (info is not { } r) return new Amounts(row.FixedGems, row.FixedGold, row.FixedStars, false);
        if (row.Package == 0) return new Amounts(whole(r.fValue + r.fValue2), 0, 0, true);
        int first = whole(r.fValue), gold = whole(r.fValue2);
        return row.FixedStars > 0 ? new Amounts(0, gold, first, true) : new Amounts(first, gold, 0, true);
    }

    /// <summary>A table float as a whole amount: cut toward zero, never below 0 or past the largest int.</summary>
    private static int whole(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Truncate(v), 0f, int.MaxValue) : 0;

    /// <summary>
    /// Grants <paramref name="row"/> for transaction <paramref name="transactionId"/> and records the transaction
    /// as granted, all as one purchase; shows the success box and rebuilds the shop's package rows after a package.
    /// True when the grant is saved, so the store may finish the transaction.
    /// </summary>
    public static bool grant(GrantRow row, _ItemInfo? info, StoreVariant variant, string transactionId, Action? report, GameObject? caller = null)
    {
        var a = amounts_of(row, info);
        bool mark = variant == StoreVariant.Android && row.Package == 6 && a.fromRow;
        var items = row.Items;
        var order = new PurchaseOrder
        {
            gems = a.gems,
            gold = a.gold,
            stars = a.stars,
            goods = u =>
            {
                foreach (var (type, id, count) in items) u.add_item(new ItemUserData(id, type, count, 0));
                if (mark)
                {
                    u.m_seure[KEY_PACKAGE6] = "1";
                    u.m_dirty3 = true;
                }
                PurchaseLedger.record(u, transactionId, row.Pid);
            },
        };
        bool saved = LobbyPurchase.commit(order);
        if (a.fromRow) report?.Invoke();
        show_success(row, a, variant, caller);
        if (row.Package != 0) PopupShop.instance?.refresh_hero_list(0);
        return saved;
    }

    /// <summary>The success box: the title in quotes, a line break, the thanks. Gem packs are titled with the
    /// gems granted; packages with their title, packages 10, 11, 13 and 14 on the phone store with the gold too.</summary>
    public static void show_success(GrantRow row, Amounts a, StoreVariant variant, GameObject? caller = null)
    {
        string title;
        string box;
        if (row.Package == 0)
        {
            title = GameText.get_or("ui_gem", "Gems") + " " + a.gems.ToString(CultureInfo.InvariantCulture);
            box = BOX_GEM;
        }
        else
        {
            title = GameText.get_string("package_title_" + row.Package.ToString(CultureInfo.InvariantCulture));
            bool android = variant == StoreVariant.Android;
            if (android && row.TitleWithGold) title += " " + a.gold.ToString(CultureInfo.InvariantCulture);
            box = android ? row.AndroidBox : BOX_PACKAGE;
        }
        string text = "\"" + title + "\"\n" + GameText.get_or("purchasing_successed", "Thank you! Your purchase is complete.");
        var msg = PopupOkCancel.instance;
        if (msg != null) msg.show_msg_popup(text, caller, false, box, null, null, null);
        else Log.Info("store: " + text.Replace('\n', ' '));
    }
}

/// <summary>
/// The transactions the game has granted, kept with the player's data (the key-to-text store, "iap." and the
/// transaction id), and written with the goods of each grant: a purchase the store delivers again (twice in a
/// row, after a restart, by a restore) is recognised and finished without a second grant.
/// </summary>
public static class PurchaseLedger
{
    public const string PREFIX = "iap.";

    /// <summary>Why a purchase could not be kept this session (the session saves nothing), or null. Such a session
    /// sells nothing, and a purchase the store delivers again is left pending with it, ungranted, for a session
    /// that can save it.</summary>
    public static string? refused_why() => DataManager.instance()?.why_nothing_is_kept();

    public static bool has(string transactionId) =>
        DataManager.instance()?.m_userData.m_seure.ContainsKey(PREFIX + transactionId) ?? false;

    public static void record(UserData u, string transactionId, string pid)
    {
        u.m_seure[PREFIX + transactionId] = pid;
        u.m_dirty3 = true;
    }

    /// <summary>Writes what waits to be written and tells whether the player's data is all on disk: a purchase
    /// granted before is finished only then.</summary>
    public static bool saved_now()
    {
        var dm = DataManager.instance();
        if (dm == null) return false;
        // Also tries again whatever an earlier save failed to write.
        dm.save_etc();
        return LobbyPurchase.saved_whole(dm);
    }
}
