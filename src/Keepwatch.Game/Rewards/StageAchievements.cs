using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Rewards;

/// <summary>One stage achievement: win <see cref="stage"/> <see cref="clear"/> times for <see cref="count"/> of
/// item <see cref="id"/> of <see cref="type"/>.</summary>
public readonly record struct _AchieveReward(int stage, int clear, int id, string type, int count);

/// <summary>
/// Stage achievements: winning every fifth stage from 5 to 50 twice on Story, Challenge or Hard pays a fixed
/// reward once. The wins are kept in the coupon store (file 4) as "Achieve_" + mode + "_" + stage (never beyond the
/// row's clear), the claim as "Achieve_" + mode + "_reward" + stage. A claim grants at once, without a roll, with
/// its key, as one commit.
/// </summary>
public static class StageAchievements
{
    public const string STORY = "story";
    public const string CHALLENGE = "challenge";
    public const string HARD = "hard";

    public static readonly IReadOnlyList<_AchieveReward> s_achieveStory =
    [
        new(5, 2, 1, "Money", 1000), new(10, 2, 14, "Food", 1), new(15, 2, 1, "Money", 2500), new(20, 2, 1, "Money", 3500),
        new(25, 2, 14, "Food", 3), new(30, 2, 1, "Money", 4000), new(35, 2, 15, "Food", 1), new(40, 2, 1, "Money", 7000),
        new(45, 2, 15, "Food", 3), new(50, 2, 1, "Money", 10000),
    ];

    public static readonly IReadOnlyList<_AchieveReward> s_achieveChallenge =
    [
        new(5, 2, 1, "Money", 2000), new(10, 2, 4, "InGame", 1), new(15, 2, 1, "Money", 4000), new(20, 2, 1, "Money", 5000),
        new(25, 2, 1, "InGame", 1), new(30, 2, 1, "Money", 5000), new(35, 2, 3, "InGame", 1), new(40, 2, 1, "Money", 9000),
        new(45, 2, 5, "InGame", 1), new(50, 2, 1, "Money", 13000),
    ];

    public static readonly IReadOnlyList<_AchieveReward> s_achieveHard =
    [
        new(5, 2, 1, "Money", 2000), new(10, 2, 4, "InGame", 3), new(15, 2, 1, "Money", 4000), new(20, 2, 1, "Money", 5000),
        new(25, 2, 1, "InGame", 3), new(30, 2, 1, "Money", 6000), new(35, 2, 3, "InGame", 3), new(40, 2, 1, "Money", 10000),
        new(45, 2, 5, "InGame", 3), new(50, 2, 1, "Money", 15000),
    ];

    public static readonly string[] Modes = [STORY, CHALLENGE, HARD];

    public static IReadOnlyList<_AchieveReward> table(string mode) => mode switch
    {
        STORY => s_achieveStory,
        CHALLENGE => s_achieveChallenge,
        HARD => s_achieveHard,
        _ => [],
    };

    /// <summary>The mode word of a difficulty; empty for Hell and time attack, which have no achievements.</summary>
    public static string mode_of(Globals.DIFFICULTY d) => d switch
    {
        Globals.DIFFICULTY.Story => STORY,
        Globals.DIFFICULTY.Challenge => CHALLENGE,
        Globals.DIFFICULTY.Hard => HARD,
        _ => "",
    };

    public static string win_key(string mode, int stage) => "Achieve_" + mode + "_" + stage.ToString(CultureInfo.InvariantCulture);

    public static string claim_key(string mode, int stage) => "Achieve_" + mode + "_reward" + stage.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, string>? store => DataManager.instance()?.m_userData.m_coupon;

    /// <summary>The wins counted for a row (absent or not a number: 0).</summary>
    public static int wins(string mode, in _AchieveReward row) =>
        store is { } s && s.TryGetValue(win_key(mode, row.stage), out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? Math.Max(0, n) : 0;

    public static bool claimed(string mode, in _AchieveReward row) =>
        store is { } s && s.TryGetValue(claim_key(mode, row.stage), out var v) && !string.IsNullOrEmpty(v);

    /// <summary>The row has reached its wins and is not claimed yet.</summary>
    public static bool claimable(string mode, in _AchieveReward row) =>
        wins(mode, row) >= Math.Max(1, row.clear) && !claimed(mode, row);

    /// <summary>
    /// Counts a won battle of <paramref name="stage"/> on <paramref name="difficulty"/> (no special mode): each row
    /// of that stage gets one more win up to its clear, and the badge rises when a row reaches it. The caller
    /// commits the coupon store with the battle's outcome (file 4 is marked dirty). Hell, time attack and special
    /// modes count nothing.
    /// </summary>
    public static void record_win(Globals.DIFFICULTY difficulty, string mode, int stage)
    {
        string word = mode_of(difficulty);
        var dm = DataManager.instance();
        if (word.Length == 0 || !string.IsNullOrEmpty(mode) || dm == null) return;
        foreach (var row in table(word))
        {
            if (row.stage != stage) continue;
            int n = wins(word, row) + 1;
            if (n > row.clear) continue;
            dm.m_userData.m_coupon[win_key(word, row.stage)] = n.ToString(CultureInfo.InvariantCulture);
            dm.m_userData.m_dirty4 = true;
            if (n == row.clear) Globals.instance()?.on_add_achievement();
        }
    }

    /// <summary>Claims row <paramref name="index"/> of the mode's table: only a row that has reached its wins and
    /// is not claimed. The item granted, or null when nothing happened.</summary>
    public static ItemUserData? claim(string mode, int index)
    {
        var rows = table(mode);
        if (index < 0 || index >= rows.Count) return null;
        var row = rows[index];
        if (!claimable(mode, row))
        {
            Log.Info($"achievements: {mode} stage {row.stage} is not claimable");
            return null;
        }
        var item = new ItemUserData(row.id, row.type, row.count, 0);
        RewardGrant.commit([item], dm =>
        {
            dm.m_userData.m_coupon[claim_key(mode, row.stage)] = row.clear.ToString(CultureInfo.InvariantCulture);
            dm.m_userData.m_dirty4 = true;
        });
        return item;
    }

    /// <summary>Rows of all three tables that can be claimed now.</summary>
    public static int claimable_count()
    {
        int n = 0;
        foreach (var mode in Modes)
            foreach (var row in table(mode))
                if (claimable(mode, row)) n++;
        return n;
    }
}
