using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

// The three kinds of battle: map play, the endless modes ("infinity", "chapter1" to "chapter5") whose waves repeat,
// and time attack, whose waves repeat with two monsters to an attack against a clock.
public partial class QmGameLogic
{
    public const string MODE_INFINITY = "infinity";

    /// <summary>Time added by a continue bought after the time-attack clock ran out.</summary>
    public const float TIME_ATTACK_CONTINUE = 60f;

    /// <summary>The time-attack clock ("m:ss") and the points over the stage's target; the battle screen gives them.</summary>
    public Label? m_txtTimeOut;
    public Label? m_txtTimeAttackRecord;

    /// <summary>Whether the time-attack clock runs.</summary>
    public bool m_timeOutRunning;

    private long _shownTimeOut = -1;

    /// <summary>The endless or chapter mode of this battle; empty in map play.</summary>
    public static string battle_mode => Globals.instance()?.m_mode ?? "";

    public static bool is_endless_mode() => battle_mode.Length > 0;

    public static bool is_chapter_mode() => battle_mode.StartsWith("chapter", StringComparison.Ordinal);

    /// <summary>Time attack: map play (no mode) on the time-attack difficulty.</summary>
    public bool is_time_attack() => battle_mode.Length == 0 && m_difficulty == Globals.DIFFICULTY.TimeAttack;

    /// <summary>Whether the wave list starts again from its first wave after the last.</summary>
    public bool waves_repeat() => is_endless_mode() || is_time_attack();

    /// <summary>The wave that the next call will start, for its preview: the same index the call will schedule.</summary>
    public int next_wave_index()
    {
        if (m_waveCount <= 0) return -1;
        int next = m_idxCurWave + 1;
        return waves_repeat() ? next % m_waveCount : next;
    }

    /// <summary>Whether the end of the last wave asks for the victory test: map play outside time attack and the
    /// chapter modes ("infinity" ends only by defeat, time attack by its clock).</summary>
    public bool polls_for_victory() => !is_time_attack() && (!is_endless_mode() || is_chapter_mode());

    /// <summary>The first wave of a time attack: the points start at 0 and the clock at the stage's time.</summary>
    private void start_time_attack()
    {
        m_timeAttackRecord = 0;
        m_timeOut = MathF.Max(0f, m_curLevelData.nTimeOut);
        StartCoroutine(co_check_time_out());
    }

    /// <summary>The time-attack clock: counts real seconds while the battle runs (held while paused, not faster
    /// at a higher game speed) and ends the battle when it reaches 0.</summary>
    private System.Collections.IEnumerator co_check_time_out_core()
    {
        m_timeOutRunning = true;
        _shownTimeOut = -1;
        while (m_timeOut > 0f)
        {
            show_time_out((long)m_timeOut);
            yield return null;
            if (!s_isGamePaused) m_timeOut -= Time.UnscaledDeltaTime;
        }
        m_timeOut = 0f;
        show_time_out(0);
        m_timeOutRunning = false;
        game_time_out();
    }

    private void show_time_out(long seconds)
    {
        if (seconds == _shownTimeOut) return;
        _shownTimeOut = seconds;
        if (m_txtTimeOut != null) m_txtTimeOut.Text = seconds <= 0 ? "0" : Helper.ToTime(seconds);
    }

    /// <summary>The clock ran out: the battle ends, won when the points reached the stage's target.</summary>
    public void game_time_out()
    {
        if (s_isGameOver) return;
        s_isGameOver = true;
        pause();
        if (m_timeAttackRecord < m_curLevelData.nWinRecord)
        {
            m_isDefeat = true;
            m_scenePlay?.show_popup("popupLose", true, false, true, null);
            return;
        }
        m_isVictory = true;
        var g = Globals.instance();
        if (g != null) g.m_isWinBattle = true;
        // A time attack pays its default reward in full; no progress, first-clear or random reward.
        var won = Data.Player.DataManager.instance()?.commit_victory(Data.Player.StageVictory.of(Data.Player.VictoryKind.TimeAttack,
            m_stageId, (int)m_difficulty, 0, 1f, m_curLevelData, reward_seed()));
        m_firstRewards = m_randomRewards = null;
        m_defaultRewards = won?.normal;
        m_scenePlay?.show_popup("popupWin", true, false, true, null);
    }

    /// <summary>A continue after a time-out: one more minute on the clock.</summary>
    public void continue_time_attack()
    {
        if (!is_time_attack()) return;
        m_timeOut = TIME_ATTACK_CONTINUE;
        s_isGameOver = false;
        m_isDefeat = false;
        resume();
        if (!m_timeOutRunning) StartCoroutine(co_check_time_out());
    }

    /// <summary>What a kill is worth in this kind of battle: the endless modes pay the kind's endless gold, time
    /// attack counts its points.</summary>
    private int kill_gold(MonProc m)
    {
        if (is_time_attack())
        {
            m_timeAttackRecord += m.m_taPoint;
            if (m_txtTimeAttackRecord != null)
                m_txtTimeAttackRecord.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m_timeAttackRecord}/{m_curLevelData.nWinRecord}");
        }
        return is_endless_mode() ? m.m_rewardMod : m.m_rewardGold;
    }
}
