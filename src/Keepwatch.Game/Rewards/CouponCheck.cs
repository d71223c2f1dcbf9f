using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Rewards;

/// <summary>A coupon group: its letter and the position of its reward in the item table's "Coupon" list (for event
/// coupons, the "ECoupon" list).</summary>
public sealed record CouponGroupM(string group, int index);

/// <summary>How a coupon check ended.</summary>
public enum CouponOutcome { Granted, Refused, NetworkError, UnknownReply, NotSent, NotSaved }

/// <summary>
/// The coupon check with the publisher's server (setting "web.coupon", https only): the typed code is sent as the
/// form field "coupon"; "OK" + a reply code of the group table grants that group's reward roll and stores the
/// code under "Coupon_" + letter, as one commit; "ERR..." refuses. Only codes of exactly 16 letters and digits are
/// sent (an 8-character code has nothing to be checked against, so its OK button stays hidden), and none from a
/// session that saves nothing.
/// </summary>
public static class CouponCheck
{
    public const int LENGTH = 16;
    public const string LIST = "Coupon";
    public const string KEY = "Coupon_";
    public const float TIMEOUT = 10f;

    /// <summary>Reply code to group, as the server speaks it.</summary>
    public static readonly IReadOnlyDictionary<string, CouponGroupM> s_groups = new Dictionary<string, CouponGroupM>(StringComparer.Ordinal)
    {
        ["01"] = new("D", 3),
        ["02"] = new("A", 0),
        ["03"] = new("B", 1),
        ["04"] = new("C", 2),
        ["11"] = new("E", 4),
        ["10"] = new("F", 5),
    };

    /// <summary>A code that may be sent: exactly 16 ASCII letters and digits.</summary>
    public static bool valid_code(string? code)
    {
        if (code == null || code.Length != LENGTH) return false;
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>The group of a reply, or null: "OK" followed by exactly a known reply code.</summary>
    public static CouponGroupM? group_of(string reply) =>
        reply.StartsWith("OK", StringComparison.Ordinal) && s_groups.TryGetValue(reply[2..], out var g) ? g : null;

    /// <summary>Sends <paramref name="code"/>; <paramref name="done"/> gets the outcome and the items granted.</summary>
    public static void check(string code, Action<CouponOutcome, List<ItemUserData>?, CouponGroupM?> done)
    {
        if (!valid_code(code))
        {
            MainThread.Post(() => done(CouponOutcome.NotSent, null, null));
            return;
        }
        // The server uses a code up when it answers OK: a session that saves nothing would lose what it grants.
        if (DataManager.instance()?.why_nothing_is_kept() is { } why)
        {
            Log.Info($"coupon: not sent: {why}");
            MainThread.Post(() => done(CouponOutcome.NotSaved, null, null));
            return;
        }
        string url = Settings.GetString("web.coupon");
        WebRequests.PostForm(url, [new("coupon", code)], WebRequests.timeout("couponTimeout", TIMEOUT), reply =>
        {
            if (!reply.Ok)
            {
                Log.Info("coupon: " + reply.Error);
                done(CouponOutcome.NetworkError, null, null);
                return;
            }
            Log.Info("coupon: reply " + (reply.Body.Length > 40 ? reply.Body[..40] + "..." : reply.Body));
            var group = group_of(reply.Body);
            if (group != null)
            {
                done(CouponOutcome.Granted, grant(code, group), group);
                return;
            }
            done(reply.Body.StartsWith("ERR", StringComparison.Ordinal) ? CouponOutcome.Refused : CouponOutcome.UnknownReply, null, null);
        });
    }

    /// <summary>Rolls the group's reward and grants it with the "Coupon_" + letter key as one commit.</summary>
    public static List<ItemUserData> grant(string code, CouponGroupM group)
    {
        var entry = RewardGrant.entry(LIST, group.index);
        var items = entry != null ? RewardGrant.roll(entry.Value) : [];
        if (entry == null) Log.Warn($"coupon: \"{LIST}\" has no entry {group.index}; the code is stored with nothing granted");
        RewardGrant.commit(items, dm =>
        {
            dm.m_userData.m_coupon[KEY + group.group] = code;
            dm.m_userData.m_dirty4 = true;
        });
        return items;
    }
}
