using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Services;

/// <summary>One gift of the notice file, deciphered and checked: for the player <see cref="uID"/>, gift id
/// <see cref="rID"/>, last day <see cref="expireDay"/> (yyyyMMdd), <see cref="count"/> of item (id, type).</summary>
public sealed record NoticeGift(string uID, long rID, int expireDay, int count, int id, string type);

/// <summary>
/// The notice file's format and rules. The file is one JSON object; "etc" (settings) and "event_coupon" entries are
/// Base64 texts enciphered (Triple DES, key the MD5 of the key text) under K1 = "keys.prefsKey2" + "keys.noticeTail",
/// "reward" entries (gifts) under K2 = the player id + "keys.noticeTail": the key texts are settings, and the
/// format is the server's. Every value is checked before it is applied: the free-chest time is kept within 0 to
/// 86,400 s and the rate within 1 to 10; a gift must be for this player, not expired by the network date, of an item
/// the table has, with a count within its limit, and each gift id is granted once ever.
/// </summary>
public static class NoticeFile
{
    public const string PREF_UPDATE = "PX_UpdateInfo";
    public const string KEY_REWARD = "Reward_";
    public const int MAX_FREE_CHEST_TIME = 86_400;
    public const int MIN_FREE_CHEST_RATE = 1;
    public const int MAX_FREE_CHEST_RATE = 10;
    public const int MAX_GIFT_GOLD = 1_000_000;
    public const int MAX_GIFT_COUNT = 10_000;
    public const string LIST_EVENT_COUPON = "ECoupon";

    /// <summary>Event coupons of the last notice, code to group (nothing redeems them: an 8-character code is not
    /// offered).</summary>
    public static readonly Dictionary<string, CouponGroupM> s_eventCoupons = new(StringComparer.Ordinal);

    public static string k1() => Settings.GetString("keys.prefsKey2") + Settings.GetString("keys.noticeTail");

    public static string k2(string playerId) => playerId + Settings.GetString("keys.noticeTail");

    /// <summary>Enciphers one entry (the tool's and the tests' side of the format).</summary>
    public static string encipher(string json, string keyText) =>
        Convert.ToBase64String(Helper.Encrypt(Encoding.UTF8.GetBytes(json), keyText));

    /// <summary>The JSON object of one enciphered entry; null when it is not Base64, does not decipher or is not an
    /// object.</summary>
    public static JsonObject? decipher(JsonNode? entry, string keyText)
    {
        if (entry is not JsonValue v || !v.TryGetValue<string>(out var text)) return null;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        var plain = Helper.Decrypt(bytes, keyText);
        if (plain == null) return null;
        try { return JsonNode.Parse(Encoding.UTF8.GetString(plain)) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>The notice body as an object; null when it is not one.</summary>
    public static JsonObject? parse(string body)
    {
        try { return JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>A number read through its text form (a JSON number or a string of digits); null otherwise.</summary>
    public static long? number(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        string t = v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
        return long.TryParse(t.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : null;
    }

    public static bool? boolean(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        string t = v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
        return bool.TryParse(t.Trim(), out bool b) ? b : null;
    }

    public static string? text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    // ---- the members ----

    /// <summary>"coupon": {"show": bool} sets whether the options popup offers the coupon menu.</summary>
    public static void apply_coupon(JsonObject notice)
    {
        if (notice["coupon"] is JsonObject c && boolean(c["show"]) is { } show && Globals.instance() is { } g) g.m_showCouponMenu = show;
    }

    /// <summary>"etc": the free chest's time and rate, each within its bounds, to the run and the enciphered store.</summary>
    public static void apply_etc(JsonObject notice)
    {
        if (notice["etc"] is not JsonArray list) return;
        var g = Globals.instance();
        string key = k1();
        foreach (var entry in list)
        {
            var o = decipher(entry, key);
            if (o == null)
            {
                Log.Info("notice: a settings entry does not decipher; skipped");
                continue;
            }
            if (number(o["free_chest_time"]) is { } t)
            {
                int time = (int)Math.Clamp(t, 0, MAX_FREE_CHEST_TIME);
                if (time != t) Log.Warn($"notice: free_chest_time {t} kept within 0..{MAX_FREE_CHEST_TIME}: {time}");
                if (g != null) g.m_timeFreeChest = time;
                SecurePrefs.SetInt(Globals.PREF_FREE_CHEST_TIME, time);
            }
            if (number(o["free_chest_rate"]) is { } r)
            {
                int rate = (int)Math.Clamp(r, MIN_FREE_CHEST_RATE, MAX_FREE_CHEST_RATE);
                if (rate != r) Log.Warn($"notice: free_chest_rate {r} kept within {MIN_FREE_CHEST_RATE}..{MAX_FREE_CHEST_RATE}: {rate}");
                if (g != null) g.m_freeChestRate = rate;
                SecurePrefs.SetInt(Globals.PREF_FREE_CHEST_RATE, rate);
            }
        }
        SecurePrefs.Save();
    }

    /// <summary>"build": true when it announces a build newer than this one and than any announced in this run
    /// (which it becomes, with the notice serial stored as 0).</summary>
    public static bool apply_build(JsonObject notice)
    {
        if (number(notice["build"]) is not { } b) return false;
        var g = Globals.instance();
        if (g == null || b <= CurrentBundleVersion.number || b <= g.m_buildNum) return false;
        g.m_buildNum = (int)Math.Min(b, int.MaxValue);
        PlayerPrefs.SetInt(PREF_UPDATE, 0);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>"update": false when the serial was processed already (gifts and event coupons are then not
    /// looked at); a new serial is stored. Without the key: true.</summary>
    public static bool apply_update(JsonObject notice)
    {
        if (!notice.ContainsKey("update")) return true;
        long u = number(notice["update"]) ?? 0;
        if (u <= PlayerPrefs.GetInt(PREF_UPDATE, 0)) return false;
        PlayerPrefs.SetInt(PREF_UPDATE, (int)Math.Min(u, int.MaxValue));
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>The gifts of "reward" meant for this player that may be granted on <paramref name="today"/>.</summary>
    public static List<NoticeGift> gifts(JsonObject notice, int today)
    {
        var list = new List<NoticeGift>();
        var dm = DataManager.instance();
        if (dm == null || notice["reward"] is not JsonArray entries) return list;
        string player = dm.m_secureData.name ?? "";
        if (player.Length == 0) return list;
        string key = k2(player);
        var seen = new HashSet<long>();
        foreach (var entry in entries)
        {
            var o = decipher(entry, key);
            if (o == null || text(o["uID"]) != player) continue;
            if (number(o["rID"]) is not { } rid || !seen.Add(rid)) continue;
            if (dm.m_userData.m_coupon.ContainsKey(KEY_REWARD + rid.ToString(CultureInfo.InvariantCulture))) continue;
            long expire = number(o["expireDay"]) ?? 0;
            if (expire < today) continue;
            var gift = new NoticeGift(player, rid, (int)Math.Min(expire, int.MaxValue), (int)Math.Clamp(number(o["count"]) ?? 0, int.MinValue, int.MaxValue),
                (int)Math.Clamp(number(o["id"]) ?? 0, 0, int.MaxValue), text(o["type"]) ?? "");
            if (!acceptable(gift)) continue;
            list.Add(gift);
        }
        return list;
    }

    /// <summary>A gift of an item the table has, with a count within its limit.</summary>
    public static bool acceptable(NoticeGift gift)
    {
        var item = ItemInfoLoader.instance()?.find_item_by_id(gift.id, gift.type) ?? default;
        if (item.id == 0)
        {
            Log.Warn($"notice: gift {gift.rID} names {gift.type} {gift.id}, which the item table does not have; skipped");
            return false;
        }
        int limit = gift.type == UserData.TYPE_MONEY ? MAX_GIFT_GOLD : MAX_GIFT_COUNT;
        if (gift.count < 1 || gift.count > limit)
        {
            Log.Warn($"notice: gift {gift.rID} of {gift.count} is outside 1..{limit}; skipped");
            return false;
        }
        return true;
    }

    /// <summary>Grants one gift: its item's contents rolled when it has any, else the item itself with the gift's
    /// count; with "Reward_" + id = today, as one commit. The items granted.</summary>
    public static List<ItemUserData> grant(NoticeGift gift, int today)
    {
        var item = ItemInfoLoader.instance()?.find_item_by_id(gift.id, gift.type) ?? default;
        var items = RewardGrant.roll(item);
        if (items.Count == 0) items.Add(new ItemUserData(gift.id, gift.type, gift.count, 0));
        RewardGrant.commit(items, dm =>
        {
            dm.m_userData.m_coupon[KEY_REWARD + gift.rID.ToString(CultureInfo.InvariantCulture)] = today.ToString(CultureInfo.InvariantCulture);
            dm.m_userData.m_dirty4 = true;
        });
        return items;
    }

    /// <summary>"event_coupon": codes with their group and "ECoupon" position, replacing any of the same code.</summary>
    public static void apply_event_coupons(JsonObject notice)
    {
        if (notice["event_coupon"] is not JsonArray list) return;
        string key = k1();
        int rows = ItemInfoLoader.instance()?.get_item_count(LIST_EVENT_COUPON) ?? 0;
        foreach (var entry in list)
        {
            var o = decipher(entry, key);
            string? code = o == null ? null : text(o["key"]);
            if (o == null || code == null || !CouponCheck.valid_code(code)) continue;
            long index = number(o["index"]) ?? -1;
            string group = text(o["group"]) ?? "";
            if (index < 0 || index >= rows || group.Length != 1 || !char.IsAsciiLetterUpper(group[0])) continue;
            s_eventCoupons[code] = new CouponGroupM(group, (int)index);
        }
    }
}
