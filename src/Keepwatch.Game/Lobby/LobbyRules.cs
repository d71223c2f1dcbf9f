using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Lobby;

/// <summary>One stage of the world map's layout: its area canvas, its gate's place there and the camera of its
/// chapter.</summary>
public readonly record struct _MapSelectInfo(int id, int areaID, int x, int y, int cx, int cy, int cz)
{
    public static readonly _MapSelectInfo Empty = new(-1, 0, 0, 0, 0, 0, 0);
}

/// <summary>The lobby's rules that need no screen: the world-map layout, the first-lobby gifts of a run and the
/// quest badge marks.</summary>
public static class LobbyRules
{
    // (areaID, five gate positions) per chapter, in stage order.
    private static readonly (int area, (int x, int y)[] gates)[] Chapters =
    {
        (0, new[] { (-360, -74), (-270, 74), (-180, -74), (180, -74), (270, 74) }),
        (0, new[] { (-90, 74), (-270, 74), (-180, -74), (270, 74), (180, -74) }),
        (2, new[] { (-180, -74), (0, -74), (180, 74), (-90, 74), (0, 222) }),
        (2, new[] { (-90, 74), (-180, -74), (0, -74), (90, 74), (180, -74) }),
        (4, new[] { (-180, -74), (-90, 74), (0, -74), (180, -74), (270, 74) }),
        (4, new[] { (90, -74), (-90, -74), (-180, 74), (0, 74), (180, 74) }),
        (1, new[] { (-180, -74), (90, -74), (180, 74), (-90, 74), (0, 222) }),
        (1, new[] { (90, 74), (-90, 222), (-90, -74), (-180, 74), (180, -74) }),
        (3, new[] { (-180, -74), (0, -74), (180, -74), (-90, 74), (90, 74) }),
        (3, new[] { (-90, -74), (-180, 74), (-270, -74), (90, -74), (180, 74) }),
        (0, new[] { (-270, 74), (-180, -74), (0, 74), (180, -74), (270, 74) }),
        (2, new[] { (-180, -74), (90, -74), (-90, 74), (180, 74), (0, 222) }),
        (4, new[] { (-180, -74), (-90, 74), (0, -74), (180, -74), (270, 74) }),
        (1, new[] { (90, 74), (-90, 222), (-180, 74), (-90, -74), (180, -74) }),
        (3, new[] { (-90, -74), (-180, 74), (0, 74), (90, -74), (180, 74) }),
    };

    /// <summary>The 75 rows of the world map in stage order.</summary>
    public static readonly IReadOnlyList<_MapSelectInfo> s_mapInfos = build_map();

    private static List<_MapSelectInfo> build_map()
    {
        var list = new List<_MapSelectInfo>(75);
        for (int c = 0; c < Chapters.Length; c++)
            for (int i = 0; i < 5; i++)
                list.Add(new _MapSelectInfo(c * 5 + i + 1, Chapters[c].area, Chapters[c].gates[i].x, Chapters[c].gates[i].y, 0, 0, i == 0 ? -1000 : 0));
        return list;
    }

    /// <summary>Row <paramref name="_id"/> (1-based); the empty row (id -1) for any other id.</summary>
    public static _MapSelectInfo find_stage_by_id(int _id) =>
        _id >= 1 && _id <= s_mapInfos.Count ? s_mapInfos[_id - 1] : _MapSelectInfo.Empty;

    /// <summary>The chapter the lobby shows after stage <paramref name="level"/>.</summary>
    public static int chapter_of_level(int level) => level / 5 + 1;

    // ---- first lobby of the run ----

    private static readonly (int stage, int mercenary)[] StageMercenaries = { (10, 2), (20, 3), (30, 4) };

    /// <summary>
    /// The gifts of the first lobby of a run: mercenaries 2, 3, 4 for stages 10, 20, 30 cleared; a piece of soul
    /// 13 while that soul is not owned (and soul slot 0 for it when none is set); hero 2; mercenary 12 from the
    /// fourth seven-day reward. Runs once per run (<see cref="Globals.m_firstLobby"/>), then saves.
    /// Returns false when it had already run.
    /// </summary>
    public static bool grant_first_lobby_gifts()
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || g.m_firstLobby != 0) return false;
        g.m_firstLobby = 1;
        var user = dm.m_userData;
        foreach (var (stage, mer) in StageMercenaries)
        {
            if (g.get_clear_state_star(stage) <= 0) continue;
            var unit = user.find_unit(mer, UserData.TYPE_MERCENARY, false);
            if (unit == null || unit.gLv == 0) user.add_unit(new UnitUserData(mer, UserData.TYPE_MERCENARY, 0, 1));
        }
        var soul = user.find_unit(13, UserData.TYPE_HON, false);
        if (soul == null || soul.gLv == 0)
        {
            user.add_item(new ItemUserData(13, UserData.TYPE_HON_PIECE, 1, 0));
            if (dm.m_baseData.firstHon == 0) g.set_hon_index(0, 13);
        }
        if (user.find_unit(2, UserData.TYPE_HERO, false) == null) user.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        var m12 = user.find_unit(12, UserData.TYPE_MERCENARY, false);
        if ((m12 == null || m12.gLv == 0) && dm.m_baseData.first7 >= 4)
            user.add_unit(new UnitUserData(12, UserData.TYPE_MERCENARY, 0, 1));
        dm.save_etc();
        Log.Info("lobby: first-lobby gifts checked");
        return true;
    }

    // ---- quest badge marks ----

    public const string KEY_DAILY_TIME = "daily_time";
    public const string KEY_DAILY_REWARD = "daily_reward_";

    /// <summary>yyyyMMdd of a date as an integer.</summary>
    public static int date_number(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;

    /// <summary>An eight-digit yyyyMMdd text as a calendar date; null for anything else (bad digits, day 31 of
    /// a short month, year 0).</summary>
    public static DateTime? parse_date_number(string? text)
    {
        if (text == null || text.Length != 8) return null;
        foreach (char ch in text)
            if (ch < '0' || ch > '9') return null;
        return DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
    }

    /// <summary>
    /// The quest badge marks of the day <paramref name="now"/>: a seven-day reward is claimable when the last claim
    /// was before today and fewer than seven were claimed; a daily reward is claimable when a day of the cycle up
    /// to today is not claimed. The marks are set, not added, so refreshing again raises nothing twice. A cycle
    /// start that is not a date is replaced by the older start or today, and saved.
    /// </summary>
    public static void apply_badge_marks(DateTime now)
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null) return;
        int today = date_number(now);
        var b = dm.m_baseData;
        bool first7 = b.first7Time < today && b.first7 <= 6;

        var seure = dm.m_userData.m_seure;
        seure.TryGetValue(KEY_DAILY_TIME, out var start);
        var startDate = parse_date_number(start);
        if (startDate == null)
        {
            if (!string.IsNullOrEmpty(start)) Log.Warn($"lobby: daily start '{start}' is not a date; the cycle starts again");
            var older = b.dailyTime != 0 ? parse_date_number(b.dailyTime.ToString(CultureInfo.InvariantCulture)) : null;
            startDate = older ?? now.Date;
            seure[KEY_DAILY_TIME] = date_number(startDate.Value).ToString(CultureInfo.InvariantCulture);
            dm.save_etc_data3(true);
        }
        bool daily = false;
        var span = now - startDate.Value;
        if (span >= TimeSpan.Zero)
        {
            int n = (int)span.TotalDays;
            for (int i = 0; i <= n; i++)
            {
                if (!seure.TryGetValue(KEY_DAILY_REWARD + i.ToString(CultureInfo.InvariantCulture), out var v) || v == "0")
                {
                    daily = true;
                    break;
                }
            }
        }
        if (first7) g.m_newCountFirst7 = 1;
        if (daily) g.m_newCountDaily = 1;
        g.show_new_quest();
    }
}
