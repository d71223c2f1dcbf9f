using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>
/// Stage progress. Every stage has a progress value that only rises: 0 not cleared, 1 to 3 the stars of a Story
/// (or time-attack) clear, 4 cleared on Challenge, 5 on Hard, 6 on Hell. The values live in the player data's
/// cleared-stage list, whose entry i belongs to stage i + 1; the list grows by appending the next stage.
/// </summary>
public sealed partial class Globals
{
    public const int PROGRESS_CHALLENGE = 4;
    public const int PROGRESS_HARD = 5;
    public const int PROGRESS_HELL = 6;

    /// <summary>The battle's current wave id, for the strength of the endless and chapter modes; the battle
    /// controller provides it.</summary>
    public static Func<int>? s_curWaveId;

    private static List<_DataIC> cleared_stages() =>
        DataManager.instance()?.m_userData.m_listClearedStage ?? new List<_DataIC>();

    /// <summary>Progress value of stage <paramref name="id"/> (from 1); 0 beyond the list.</summary>
    public int get_clear_state_star(int id)
    {
        var list = cleared_stages();
        return id >= 1 && id <= list.Count ? list[id - 1].cnt : 0;
    }

    /// <summary>Whether winning stage <paramref name="id"/> on <paramref name="difficulty"/> would clear it on
    /// that difficulty for the first time.</summary>
    public bool is_first_clear_stage(int id, int difficulty)
    {
        var list = cleared_stages();
        if (list.Count < id) return true;
        int v = get_clear_state_star(id);
        return difficulty switch
        {
            (int)DIFFICULTY.Challenge => v < PROGRESS_CHALLENGE,
            (int)DIFFICULTY.Hard => v < PROGRESS_HARD,
            (int)DIFFICULTY.Hell => v < PROGRESS_HELL,
            _ => v == 0,
        };
    }

    /// <summary>Records a won stage <see cref="m_level"/> with progress <paramref name="cntStar"/>. A value is never
    /// lowered and a stage more than one beyond the list is ignored; the stars and trophies follow from the list
    /// (a stage's value in stars, one trophy for each win that took it to 3 or beyond), saved with it as one.</summary>
    public void save_star(int cntStar) => DataManager.instance()?.record_stage_progress(m_level, cntStar);

    /// <summary>The first stage not cleared yet, else the next new stage, else the last stage.</summary>
    public int get_last_map_id()
    {
        var list = cleared_stages();
        foreach (var s in list)
            if (s.cnt == 0) return s.id;
        return list.Count < m_stageMax ? list.Count + 1 : m_stageMax;
    }

    /// <summary>The next stage to play: the first not cleared, else the next new stage, else the first not yet
    /// cleared on Hell, else the last stage.</summary>
    public int get_next_map_id()
    {
        var list = cleared_stages();
        foreach (var s in list)
            if (s.cnt == 0) return s.id;
        if (list.Count < m_stageMax) return list.Count + 1;
        foreach (var s in list)
            if (s.cnt <= PROGRESS_HARD) return s.id;
        return m_stageMax;
    }

    public void set_last_map_id() => m_level = get_next_map_id();

    public bool cleared_all_challenge() => cleared_all_above(3);

    public bool cleared_all_hard() => cleared_all_above(4);

    private bool cleared_all_above(int value)
    {
        var list = cleared_stages();
        if (list.Count < m_stageMax) return false;
        foreach (var s in list)
            if (s.cnt <= value) return false;
        return true;
    }

    // ---- difficulties a stage opens ----

    /// <summary>The progress value a stage needs before <paramref name="difficulty"/> is offered on it.</summary>
    public static int get_difficulty_need(DIFFICULTY difficulty) => difficulty switch
    {
        DIFFICULTY.TimeAttack => 1,
        DIFFICULTY.Challenge => 3,
        DIFFICULTY.Hard => 4,
        DIFFICULTY.Hell => 5,
        _ => 0,
    };

    /// <summary>Whether a stage with progress <paramref name="progress"/> opens <paramref name="difficulty"/>.</summary>
    public static bool is_open_difficulty(int progress, DIFFICULTY difficulty) => progress >= get_difficulty_need(difficulty);

    /// <summary><paramref name="difficulty"/> lowered to the highest difficulty below it that a stage with
    /// progress <paramref name="progress"/> opens (Hell to Hard to Challenge to Story; time attack to Story).</summary>
    public static DIFFICULTY get_open_difficulty(int progress, DIFFICULTY difficulty)
    {
        if (is_open_difficulty(progress, difficulty)) return difficulty;
        return difficulty switch
        {
            DIFFICULTY.Hell when progress >= 4 => DIFFICULTY.Hard,
            DIFFICULTY.Hell or DIFFICULTY.Hard when progress >= 3 => DIFFICULTY.Challenge,
            _ => DIFFICULTY.Story,
        };
    }

    // ---- the current play ----

    /// <summary>Strength factor of monsters: by difficulty on the map; in a mode, rising with the wave.</summary>
    public float get_difficulty_rate()
    {
        if (string.IsNullOrEmpty(m_mode))
        {
            return m_eDifficulty switch
            {
                DIFFICULTY.Story => 0.75f,
                DIFFICULTY.Challenge => 1.0f,
                DIFFICULTY.Hard => 1.25f,
                DIFFICULTY.Hell => 2.0f,
                DIFFICULTY.TimeAttack => 1.25f,
                _ => 1.0f,
            };
        }
        int w = s_curWaveId?.Invoke() ?? 0;
        return w > 30 ? 1.35f + 0.02f * (w - 31) : 0.75f + 0.01f * w;
    }

    /// <summary>The mode word of the current play: the mode's name, else the difficulty's word.</summary>
    public string get_difficulty_string()
    {
        if (!string.IsNullOrEmpty(m_mode)) return m_mode;
        return m_eDifficulty switch
        {
            DIFFICULTY.Story => "story",
            DIFFICULTY.Challenge => "challenge",
            DIFFICULTY.Hard => "hard",
            DIFFICULTY.Hell => "hell",
            DIFFICULTY.TimeAttack => "time_attack",
            _ => "",
        };
    }
}
