using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Platform;

/// <summary>The games service: sign-in, the signed-in state, leaderboards and achievements.</summary>
public interface IGamesService
{
    bool Authenticated { get; }

    /// <summary>Signs the player in; <paramref name="done"/> (success, error text) runs on the main thread on a later frame.</summary>
    void SignIn(Action<bool, string> done);

    /// <summary>The player's best score on a leaderboard (0 when none was reported).</summary>
    long BestScore(string board);

    /// <summary>The achievements unlocked, in the order they were unlocked.</summary>
    IReadOnlyList<string> Unlocked();

    void ReportScore(string board, long score);

    /// <summary>Reports progress (0 to 100) of an achievement; 100 unlocks it. Reports of an unlocked one change nothing.</summary>
    void ReportProgress(string achievement, double progress);

    /// <summary>The signed-in player's saved-game slots.</summary>
    ISavedGames SavedGames { get; }
}

/// <summary>
/// The desktop's stand-in: sign-in succeeds unless the setting "games.signInFails" is true, and the result is
/// remembered in the preference store ("gpgs_signed"). Scores are kept in the preferences too; the saved games
/// are files in the data folder (<see cref="LocalSavedGames"/>).
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string PREF_SIGNED = "gpgs_signed";
    public const string PREF_SCORE = "gpgs_score_";
    public const string PREF_ACHIEVEMENTS = "gpgs_achievements";

    public static IGamesService Current { get; set; } = new LocalGamesService();

    /// <summary>Back to the local stand-in (a fresh run).</summary>
    public static void Reset() => Current = new LocalGamesService();

    public bool Authenticated => PlayerPrefs.GetInt(PREF_SIGNED, 0) == 1;

    public LocalGamesService() => SavedGames = new LocalSavedGames(() => Authenticated);

    public ISavedGames SavedGames { get; }

    public void SignIn(Action<bool, string> done)
    {
        bool ok = !Settings.GetBool("games.signInFails");
        PlayerPrefs.SetInt(PREF_SIGNED, ok ? 1 : 0);
        PlayerPrefs.Save();
        MainThread.Post(() => done(ok, ok ? "" : "sign-in refused"));
    }

    public long BestScore(string board) => PlayerPrefs.GetInt(PREF_SCORE + board, 0);

    /// <summary>The achievements unlocked on this install, in the order they were unlocked.</summary>
    public IReadOnlyList<string> Unlocked()
    {
        string list = PlayerPrefs.GetString(PREF_ACHIEVEMENTS, "");
        return list.Length == 0 ? Array.Empty<string>() : list.Split(',');
    }

    public void ReportProgress(string achievement, double progress)
    {
        if (progress < 100 || string.IsNullOrEmpty(achievement) || achievement.Contains(',')) return;
        foreach (var a in Unlocked())
            if (a == achievement) return;
        string list = PlayerPrefs.GetString(PREF_ACHIEVEMENTS, "");
        PlayerPrefs.SetString(PREF_ACHIEVEMENTS, list.Length == 0 ? achievement : list + "," + achievement);
        PlayerPrefs.Save();
    }

    public void ReportScore(string board, long score)
    {
        if (score > PlayerPrefs.GetInt(PREF_SCORE + board, 0))
        {
            PlayerPrefs.SetInt(PREF_SCORE + board, (int)Math.Min(score, int.MaxValue));
            PlayerPrefs.Save();
        }
    }
}
