using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>
/// Stage progress. Every stage has a progress value that only rises: 0 not cleared, 1 to 3 the stars of a Story
/// (or time-attack) clear, 4 cleared on Challenge, 5 on Hard, 6 on Hell. The values live in the player data's
/// cleared-stage list, whose entry i belongs to stage i + 1; the list grows by appending the next stage.
/// </summary>
public static class StageProgress
{
    public const int PROGRESS_CHALLENGE = 4;
    public const int PROGRESS_HARD = 5;
    public const int PROGRESS_HELL = 6;

    private static List<_DataIC> cleared_stages() =>
        DataManager.instance()?.m_userData.m_listClearedStage ?? new List<_DataIC>();

    /// <summary>Progress value of stage <paramref name="id"/> (from 1); 0 beyond the list.</summary>
    public static int get_clear_state_star(int id)
    {
        var list = cleared_stages();
        return id >= 1 && id <= list.Count ? list[id - 1].cnt : 0;
    }

    /// <summary>Whether winning stage <paramref name="id"/> on <paramref name="difficulty"/> would clear it on
    /// that difficulty for the first time.</summary>
    public static bool is_first_clear_stage(int id, int difficulty)
    {
        var list = cleared_stages();
        if (list.Count < id) return true;
        int v = get_clear_state_star(id);
        return difficulty switch
        {
            (int)Globals.DIFFICULTY.Challenge => v < PROGRESS_CHALLENGE,
            (int)Globals.DIFFICULTY.Hard => v < PROGRESS_HARD,
            (int)Globals.DIFFICULTY.Hell => v < PROGRESS_HELL,
            _ => v == 0,
        };
    }

    /// <summary>The first stage not cleared yet, else the next new stage, else the last stage.</summary>
    public static int get_last_map_id(int stageMax)
    {
        var list = cleared_stages();
        foreach (var s in list)
            if (s.cnt == 0) return s.id;
        return list.Count < stageMax ? list.Count + 1 : stageMax;
    }

    /// <summary>The next stage to play: the first not cleared, else the next new stage, else the first not yet
    /// cleared on Hell, else the last stage.</summary>
    public static int get_next_map_id(int stageMax)
    {
        var list = cleared_stages();
        foreach (var s in list)
            if (s.cnt == 0) return s.id;
        if (list.Count < stageMax) return list.Count + 1;
        foreach (var s in list)
            if (s.cnt <= PROGRESS_HARD) return s.id;
        return stageMax;
    }

    /// <summary>Whether all <paramref name="stageMax"/> stages are listed with a progress above <paramref name="value"/>.</summary>
    public static bool cleared_all_above(int value, int stageMax)
    {
        var list = cleared_stages();
        if (list.Count < stageMax) return false;
        foreach (var s in list)
            if (s.cnt <= value) return false;
        return true;
    }

    // ---- difficulties a stage opens ----

    /// <summary>The progress value a stage needs before <paramref name="difficulty"/> is offered on it.</summary>
    public static int get_difficulty_need(Globals.DIFFICULTY difficulty) => difficulty switch
    {
        Globals.DIFFICULTY.TimeAttack => 1,
        Globals.DIFFICULTY.Challenge => 3,
        Globals.DIFFICULTY.Hard => 4,
        Globals.DIFFICULTY.Hell => 5,
        _ => 0,
    };

    /// <summary>Whether a stage with progress <paramref name="progress"/> opens <paramref name="difficulty"/>.</summary>
    public static bool is_open_difficulty(int progress, Globals.DIFFICULTY difficulty) => progress >= get_difficulty_need(difficulty);

    /// <summary><paramref name="difficulty"/> lowered to the highest difficulty below it that a stage with
    /// progress <paramref name="progress"/> opens (Hell to Hard to Challenge to Story; time attack to Story).</summary>
    public static Globals.DIFFICULTY get_open_difficulty(int progress, Globals.DIFFICULTY difficulty)
    {
        if (is_open_difficulty(progress, difficulty)) return difficulty;
        return difficulty switch
        {
            Globals.DIFFICULTY.Hell when progress >= 4 => Globals.DIFFICULTY.Hard,
            Globals.DIFFICULTY.Hell or Globals.DIFFICULTY.Hard when progress >= 3 => Globals.DIFFICULTY.Challenge,
            _ => Globals.DIFFICULTY.Story,
        };
    }

    // ---- the current play ----

    /// <summary>Strength factor of monsters: by difficulty on the map; in a mode (<paramref name="mode"/> not
    /// empty), rising with the wave that <paramref name="wave"/> gives.</summary>
    public static float difficulty_rate(string mode, Globals.DIFFICULTY difficulty, Func<int>? wave)
    {
        if (string.IsNullOrEmpty(mode))
        {
            return difficulty switch
            {
                Globals.DIFFICULTY.Story => 0.75f,
                Globals.DIFFICULTY.Challenge => 1.0f,
                Globals.DIFFICULTY.Hard => 1.25f,
                Globals.DIFFICULTY.Hell => 2.0f,
                Globals.DIFFICULTY.TimeAttack => 1.25f,
                _ => 1.0f,
            };
        }
        int w = wave?.Invoke() ?? 0;
        return w > 30 ? 1.35f + 0.02f * (w - 31) : 0.75f + 0.01f * w;
    }

    /// <summary>The mode word of a play: the mode's name, else the difficulty's word.</summary>
    public static string difficulty_string(string mode, Globals.DIFFICULTY difficulty)
    {
        if (!string.IsNullOrEmpty(mode)) return mode;
        return difficulty switch
        {
            Globals.DIFFICULTY.Story => "story",
            Globals.DIFFICULTY.Challenge => "challenge",
            Globals.DIFFICULTY.Hard => "hard",
            Globals.DIFFICULTY.Hell => "hell",
            Globals.DIFFICULTY.TimeAttack => "time_attack",
            _ => "",
        };
    }
}
