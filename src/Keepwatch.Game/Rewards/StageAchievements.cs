using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// Stage achievements as the reward popup claims them: the tables and the win counters are the battle's
/// (<see cref="AchieveRewards"/>, counted in the coupon store, file 4, when a map battle is won); a row that has
/// reached its wins is claimed once, its reward granted at once, without a roll, with the claim key
/// "Achieve_" + mode + "_reward" + stage, as one commit.
/// </summary>
public static class StageAchievements
{
    public const string STORY = "story";
    public const string CHALLENGE = "challenge";
    public const string HARD = "hard";

    public static IReadOnlyList<_AchieveReward> s_achieveStory => AchieveRewards.s_achieveStory;
    public static IReadOnlyList<_AchieveReward> s_achieveChallenge => AchieveRewards.s_achieveChallenge;
    public static IReadOnlyList<_AchieveReward> s_achieveHard => AchieveRewards.s_achieveHard;

    public static IReadOnlyList<string> Modes => [STORY, CHALLENGE, HARD];

    public static IReadOnlyList<_AchieveReward> table(string mode) => AchieveRewards.table_of(mode) ?? [];

    public static string win_key(string mode, int stage) => AchieveRewards.count_key(mode, stage);

    public static string claim_key(string mode, int stage) => AchieveRewards.reward_key(mode, stage);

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
}
