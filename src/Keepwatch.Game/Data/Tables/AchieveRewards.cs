namespace Keepwatch.Game.Data.Tables;

/// <summary>One stage achievement: win <see cref="stage"/> <see cref="clear"/> times on the table's difficulty
/// for <see cref="count"/> of item <see cref="id"/> of <see cref="type"/>.</summary>
public readonly record struct _AchieveReward(int stage, int clear, int id, string type, int count);

/// <summary>
/// The stage achievements of the three difficulties that have them (every fifth stage from 5 to 50). A won map
/// battle counts its wins against them in the coupon store under <see cref="count_key"/>; the reward popup reads
/// the same counters and keeps its claims under <see cref="reward_key"/>. Fixed tables, never changed.
/// </summary>
public static class AchieveRewards
{
    public static readonly _AchieveReward[] s_achieveStory =
    {
        new(5, 2, 1, "Money", 1000), new(10, 2, 14, "Food", 1), new(15, 2, 1, "Money", 2500), new(20, 2, 1, "Money", 3500),
        new(25, 2, 14, "Food", 3), new(30, 2, 1, "Money", 4000), new(35, 2, 15, "Food", 1), new(40, 2, 1, "Money", 7000),
        new(45, 2, 15, "Food", 3), new(50, 2, 1, "Money", 10000),
    };

    public static readonly _AchieveReward[] s_achieveChallenge =
    {
        new(5, 2, 1, "Money", 2000), new(10, 2, 4, "InGame", 1), new(15, 2, 1, "Money", 4000), new(20, 2, 1, "Money", 5000),
        new(25, 2, 1, "InGame", 1), new(30, 2, 1, "Money", 5000), new(35, 2, 3, "InGame", 1), new(40, 2, 1, "Money", 9000),
        new(45, 2, 5, "InGame", 1), new(50, 2, 1, "Money", 13000),
    };

    public static readonly _AchieveReward[] s_achieveHard =
    {
        new(5, 2, 1, "Money", 2000), new(10, 2, 4, "InGame", 3), new(15, 2, 1, "Money", 4000), new(20, 2, 1, "Money", 5000),
        new(25, 2, 1, "InGame", 3), new(30, 2, 1, "Money", 6000), new(35, 2, 3, "InGame", 3), new(40, 2, 1, "Money", 10000),
        new(45, 2, 5, "InGame", 3), new(50, 2, 1, "Money", 15000),
    };

    /// <summary>The table of a difficulty word ("story", "challenge", "hard"); none for the others.</summary>
    public static _AchieveReward[]? table_of(string difficulty) => difficulty switch
    {
        "story" => s_achieveStory,
        "challenge" => s_achieveChallenge,
        "hard" => s_achieveHard,
        _ => null,
    };

    /// <summary>"Achieve_" + word + "_" + stage: the wins counted so far (absent: 0; never above the row's clear).</summary>
    public static string count_key(string difficulty, int stage) =>
        "Achieve_" + difficulty + "_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Achieve_" + word + "_reward" + stage: set once the reward was claimed.</summary>
    public static string reward_key(string difficulty, int stage) =>
        "Achieve_" + difficulty + "_reward" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
