using System.Globalization;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// What the games service's leaderboard and achievements buttons show, in the player's language: the best endless
/// score, and the achievements unlocked by their names (an id the game does not name shows as it is).
/// </summary>
public static class GamesServiceLists
{
    public const string TEXT_BEST = "gpgs_best_score", TEXT_NONE = "gpgs_no_achievement";
    public const string TEXT_STAGE = "gpgs_achievement_stage", TEXT_ALL_CHALLENGE = "gpgs_achievement_all_challenge";
    public const string TEXT_ALL_HARD = "gpgs_achievement_all_hard", TEXT_SIGN_IN_FAILED = "gpgs_sign_in_failed";

    public static readonly int[] AchievementStages = { 10, 20, 30, 40, 50 };

    public static string leaderboard(IGamesService games) =>
        string.Format(CultureInfo.InvariantCulture, GameText.get_or(TEXT_BEST, "Your best endless score: {0}"),
            Helper.format_number(games.BestScore(BattleRecords.leaderboard_infinity)));

    public static string achievements(IGamesService games)
    {
        var unlocked = games.Unlocked();
        if (unlocked.Count == 0) return GameText.get_or(TEXT_NONE, "No achievement unlocked yet.");
        return string.Join("\n", unlocked.Select(name_of));
    }

    /// <summary>The name of an achievement by its id.</summary>
    public static string name_of(string id)
    {
        foreach (int stage in AchievementStages)
            if (BattleRecords.achievement_of_stage(stage) == id)
                return string.Format(CultureInfo.InvariantCulture, GameText.get_or(TEXT_STAGE, "Stage {0} won"), stage);
        if (id == BattleRecords.achievement_all_challenge) return GameText.get_or(TEXT_ALL_CHALLENGE, "Every stage won on Challenge");
        if (id == BattleRecords.achievement_all_hard) return GameText.get_or(TEXT_ALL_HARD, "Every stage won on Hard");
        return id;
    }
}
