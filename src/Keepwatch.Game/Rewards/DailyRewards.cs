using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Rewards;

/// <summary>What one showing of the reward popup works out from the network date: today, the first-seven-days
/// count and last claim, the highest open calendar day (-1: none) and the streak's count, base and next day.</summary>
public sealed class DailyRewardDay
{
    public DateTime m_curTime;
    public int m_curTimeS;
    /// <summary>The network date failed: nothing may be claimed this showing.</summary>
    public bool m_failed;
    public int m_first7DaysRewardCount;
    public int m_first7DaysTimeS;
    public int m_dailyRewardCount = -1;
    public DateTime m_dailyTime;
    public int m_dailyCRewardCount;
    public int m_dailyCTimeNextS;
    public DateTime m_dailyCTime;
}

/// <summary>
/// The rules of the first seven days, the thirty-day calendar and the streak, on the player's data. Rewards come
/// from the item table's lists "Gacha7" (one entry per first-seven-days row) and "GachaDaily" (calendar day i and
/// streak row i). Every claim needs the network date of its showing: with the network failing the popup shows its
/// no-reward panel and nothing can be claimed, the first seven days included (the device clock is the player's to
/// set). Each claim grants its roll and records itself as one commit of the save layer.
/// </summary>
public static class DailyRewards
{
    public const string LIST_FIRST7 = "Gacha7";
    public const string LIST_DAILY = "GachaDaily";
    public const string KEY_DAILY_TIME = LobbyRules.KEY_DAILY_TIME;
    public const string KEY_DAILY_REWARD = LobbyRules.KEY_DAILY_REWARD;
    public const string KEY_STREAK = "daily_c";
    public const string KEY_STREAK_TIME = "daily_c_time";
    public const int DAYS = 30;
    public const int FIRST7 = 7;

    public static int date_number(DateTime d) => LobbyRules.date_number(d);

    private static string text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static int int_of(Dictionary<string, string> store, string key)
    {
        if (!store.TryGetValue(key, out var v)) return 0;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        Log.Warn($"daily rewards: '{key}' holds '{v}', not a number; read as 0");
        return 0;
    }

    public static bool day_claimed(Dictionary<string, string> seure, int i) =>
        seure.TryGetValue(KEY_DAILY_REWARD + text(i), out var v) && v != "0" && v.Length > 0;

    /// <summary>The showing's counts from the network date (<paramref name="cur"/>, <paramref name="failed"/>):
    /// the calendar start is made (or restarted after thirty claims) and the streak reset after a missed day, and
    /// saved; with a failed date nothing of the calendar or the streak is touched.</summary>
    public static DailyRewardDay prepare(DateTime cur, bool failed)
    {
        var day = new DailyRewardDay { m_curTime = cur, m_curTimeS = date_number(cur), m_failed = failed };
        var dm = DataManager.instance();
        if (dm == null) return day;
        var b = dm.m_baseData;
        day.m_first7DaysRewardCount = Math.Clamp(b.first7, 0, FIRST7);
        day.m_first7DaysTimeS = b.first7Time != 0 ? b.first7Time : date_number(cur.AddDays(-1));
        if (failed)
        {
            day.m_dailyRewardCount = -1;
            day.m_dailyCRewardCount = 0;
            return day;
        }
        var seure = dm.m_userData.m_seure;
        bool changed = false;

        // The calendar.
        bool all30 = true;
        for (int i = 0; i < DAYS && all30; i++) all30 = day_claimed(seure, i);
        seure.TryGetValue(KEY_DAILY_TIME, out var startText);
        var start = LobbyRules.parse_date_number(startText);
        if (start == null)
        {
            if (!string.IsNullOrEmpty(startText)) Log.Warn($"daily rewards: calendar start '{startText}' is not a date; it starts again");
            var older = b.dailyTime != 0 ? LobbyRules.parse_date_number(text(b.dailyTime)) : null;
            start = older ?? cur.Date;
            seure[KEY_DAILY_TIME] = text(date_number(start.Value));
            changed = true;
        }
        day.m_dailyTime = start.Value;
        day.m_dailyRewardCount = cur < start.Value ? -1 : (int)(cur.Date - start.Value).TotalDays;
        if (all30)
        {
            day.m_dailyTime = cur.Date.AddDays(1);
            day.m_dailyRewardCount = -1;
            for (int i = 0; i < DAYS; i++) seure[KEY_DAILY_REWARD + text(i)] = "0";
            seure[KEY_DAILY_TIME] = text(date_number(day.m_dailyTime));
            changed = true;
        }

        // The streak.
        int count = Math.Max(0, int_of(seure, KEY_STREAK));
        int baseDay = int_of(seure, KEY_STREAK_TIME);
        var baseDate = baseDay != 0 ? LobbyRules.parse_date_number(text(baseDay)) : null;
        if (baseDate == null)
        {
            baseDate = cur.Date.AddDays(-1);
            seure[KEY_STREAK_TIME] = text(date_number(baseDate.Value));
            seure[KEY_STREAK] = text(count);
            changed = true;
        }
        day.m_dailyCTime = baseDate.Value;
        day.m_dailyCTimeNextS = date_number(baseDate.Value.AddDays(count + 1));
        int tomorrow = date_number(cur.AddDays(1));
        if (day.m_dailyCTimeNextS != day.m_curTimeS && day.m_dailyCTimeNextS != tomorrow)
        {
            count = 0;
            day.m_dailyCTime = cur.Date.AddDays(-1);
            seure[KEY_STREAK_TIME] = text(date_number(day.m_dailyCTime));
            seure[KEY_STREAK] = "0";
            day.m_dailyCTimeNextS = day.m_curTimeS;
            changed = true;
        }
        day.m_dailyCRewardCount = Math.Min(count, DAYS);
        if (changed)
        {
            dm.m_userData.m_dirty3 = true;
            dm.save_etc_data3(true);
        }
        return day;
    }

    // ---- what a row is ----

    /// <summary>The first-seven-days row that may be claimed now, -1 when none.</summary>
    public static int first7_open_row(DailyRewardDay d) =>
        !d.m_failed && d.m_first7DaysTimeS < d.m_curTimeS && d.m_first7DaysRewardCount < FIRST7 ? d.m_first7DaysRewardCount : -1;

    /// <summary>Calendar day <paramref name="i"/> is open (reached and not claimed).</summary>
    public static bool daily_open(DailyRewardDay d, int i)
    {
        var seure = DataManager.instance()?.m_userData.m_seure;
        return seure != null && !d.m_failed && i >= 0 && i < DAYS && i <= d.m_dailyRewardCount && !day_claimed(seure, i);
    }

    public static bool daily_claimed(DailyRewardDay d, int i)
    {
        var seure = DataManager.instance()?.m_userData.m_seure;
        return seure != null && i <= d.m_dailyRewardCount && day_claimed(seure, i);
    }

    /// <summary>The streak row that may be claimed now, -1 when none.</summary>
    public static int streak_open_row(DailyRewardDay d) =>
        !d.m_failed && d.m_dailyCTimeNextS == d.m_curTimeS && d.m_dailyCRewardCount < DAYS ? d.m_dailyCRewardCount : -1;

    // ---- claims ----

    /// <summary>Claims first-seven-days row <paramref name="i"/>: only the open row, once per network day. The
    /// items granted, or null when nothing happened.</summary>
    public static List<ItemUserData>? claim_first7(DailyRewardDay d, int i)
    {
        if (i != first7_open_row(d)) return null;
        var entry = RewardGrant.entry(LIST_FIRST7, i);
        if (entry == null)
        {
            Log.Warn($"daily rewards: \"{LIST_FIRST7}\" has no entry {i}; nothing claimed");
            return null;
        }
        var items = RewardGrant.roll(entry.Value);
        int count = d.m_first7DaysRewardCount + 1;
        RewardGrant.commit(items, dm =>
        {
            dm.m_baseData.first7 = count;
            dm.m_baseData.first7Time = d.m_curTimeS;
            dm.save_user_data1(true);
        });
        d.m_first7DaysRewardCount = count;
        d.m_first7DaysTimeS = d.m_curTimeS;
        return items;
    }

    /// <summary>Claims calendar day <paramref name="i"/> when it is open; the claim that completes all thirty days
    /// restarts the calendar with tomorrow as day 0.</summary>
    public static List<ItemUserData>? claim_daily(DailyRewardDay d, int i)
    {
        if (!daily_open(d, i)) return null;
        var entry = RewardGrant.entry(LIST_DAILY, i);
        if (entry == null)
        {
            Log.Warn($"daily rewards: \"{LIST_DAILY}\" has no entry {i}; nothing claimed");
            return null;
        }
        var items = RewardGrant.roll(entry.Value);
        RewardGrant.commit(items, dm =>
        {
            var seure = dm.m_userData.m_seure;
            seure[KEY_DAILY_REWARD + text(i)] = text(i + 1);
            bool all30 = true;
            for (int k = 0; k < DAYS && all30; k++) all30 = day_claimed(seure, k);
            if (all30)
            {
                d.m_dailyTime = d.m_curTime.Date.AddDays(1);
                d.m_dailyRewardCount = -1;
                for (int k = 0; k < DAYS; k++) seure[KEY_DAILY_REWARD + text(k)] = "0";
                seure[KEY_DAILY_TIME] = text(date_number(d.m_dailyTime));
            }
            dm.m_userData.m_dirty3 = true;
        });
        return items;
    }

    /// <summary>Claims streak row <paramref name="i"/>: only the row of the streak's count, on its day.</summary>
    public static List<ItemUserData>? claim_streak(DailyRewardDay d, int i)
    {
        if (i != streak_open_row(d)) return null;
        var entry = RewardGrant.entry(LIST_DAILY, i);
        if (entry == null) return null;
        var items = RewardGrant.roll(entry.Value);
        int count = d.m_dailyCRewardCount + 1;
        RewardGrant.commit(items, dm =>
        {
            dm.m_userData.m_seure[KEY_STREAK] = text(count);
            dm.m_userData.m_dirty3 = true;
        });
        d.m_dailyCRewardCount = count;
        d.m_dailyCTimeNextS = date_number(d.m_dailyCTime.AddDays(count + 1));
        return items;
    }
}
