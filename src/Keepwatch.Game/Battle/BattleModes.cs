using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Units;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The three kinds of battle: map play, the endless modes ("infinity", "chapter1" to "chapter5") whose waves
/// repeat, and time attack, whose waves repeat with two monsters to an attack against a clock; with what a kill
/// is worth in each and the time-attack clock and its end.
/// </summary>
public sealed class BattleModes : BattleService
{
    public const string MODE_INFINITY = "infinity";

    /// <summary>Time added by a continue bought after the time-attack clock ran out.</summary>
    public const float TIME_ATTACK_CONTINUE = 60f;

    public BattleModes(QmGameLogic logic) : base(logic) { }

    /// <summary>The time-attack clock ("m:ss") and the points over the stage's target; the battle screen gives them.</summary>
    public Label? m_txtTimeOut;
    public Label? m_txtTimeAttackRecord;

    /// <summary>Seconds left in time attack.</summary>
    public float m_timeOut;

    /// <summary>The time-attack record of this battle.</summary>
    public int m_timeAttackRecord;

    /// <summary>Whether the time-attack clock runs.</summary>
    public bool m_timeOutRunning;

    private long _shownTimeOut = -1;

    public void reset()
    {
        m_timeOut = 0f;
        m_timeAttackRecord = 0;
        m_timeOutRunning = false;
    }

    /// <summary>The endless or chapter mode of this battle; empty in map play.</summary>
    public static string battle_mode => Globals.instance()?.m_mode ?? "";

    public static bool is_endless_mode() => battle_mode.Length > 0;

    public static bool is_chapter_mode() => battle_mode.StartsWith("chapter", StringComparison.Ordinal);

    /// <summary>Time attack: map play (no mode) on the time-attack difficulty.</summary>
    public bool is_time_attack() => battle_mode.Length == 0 && lg.m_difficulty == Globals.DIFFICULTY.TimeAttack;

    /// <summary>Whether the wave list starts again from its first wave after the last.</summary>
    public bool waves_repeat() => is_endless_mode() || is_time_attack();

    /// <summary>Whether the end of the last wave asks for the victory test: map play outside time attack and the
    /// chapter modes ("infinity" ends only by defeat, time attack by its clock).</summary>
    public bool polls_for_victory() => !is_time_attack() && (!is_endless_mode() || is_chapter_mode());

    /// <summary>The first wave of a time attack: the points start at 0 and the clock at the stage's time.</summary>
    public void start_time_attack()
    {
        m_timeAttackRecord = 0;
        m_timeOut = MathF.Max(0f, lg.m_curLevelData.nTimeOut);
        lg.StartCoroutine(lg.co_check_time_out());
    }

    /// <summary>The time-attack clock: counts real seconds while the battle runs (held while paused, not faster
    /// at a higher game speed) and ends the battle when it reaches 0.</summary>
    public System.Collections.IEnumerator co_check_time_out()
    {
        m_timeOutRunning = true;
        _shownTimeOut = -1;
        while (m_timeOut > 0f)
        {
            show_time_out((long)m_timeOut);
            yield return null;
            if (!QmGameLogic.s_isGamePaused) m_timeOut -= Time.UnscaledDeltaTime;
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
        if (QmGameLogic.s_isGameOver) return;
        QmGameLogic.s_isGameOver = true;
        lg.pause();
        var end = lg.m_end;
        if (m_timeAttackRecord < lg.m_curLevelData.nWinRecord)
        {
            end.m_isDefeat = true;
            screen?.show_popup("popupLose", true, false, true, null);
            return;
        }
        end.m_isVictory = true;
        var g = Globals.instance();
        if (g != null) g.m_isWinBattle = true;
        // A time attack pays its default reward in full; no progress, first-clear or random reward.
        var won = Data.Player.DataManager.instance()?.commit_victory(Data.Player.StageVictory.of(Data.Player.VictoryKind.TimeAttack,
            lg.m_stageId, (int)lg.m_difficulty, 0, 1f, lg.m_curLevelData, BattleEnd.reward_seed()));
        end.m_firstRewards = end.m_randomRewards = null;
        end.m_defaultRewards = won?.normal;
        screen?.show_popup("popupWin", true, false, true, null);
    }

    /// <summary>A continue after a time-out: one more minute on the clock.</summary>
    public void continue_time_attack()
    {
        if (!is_time_attack()) return;
        m_timeOut = TIME_ATTACK_CONTINUE;
        QmGameLogic.s_isGameOver = false;
        lg.m_end.m_isDefeat = false;
        lg.resume();
        if (!m_timeOutRunning) lg.StartCoroutine(lg.co_check_time_out());
    }

    /// <summary>What a kill is worth in this kind of battle: the endless modes pay the kind's endless gold, time
    /// attack counts its points.</summary>
    public int kill_gold(MonProc m)
    {
        if (is_time_attack())
        {
            m_timeAttackRecord += m.m_taPoint;
            if (m_txtTimeAttackRecord != null)
                m_txtTimeAttackRecord.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m_timeAttackRecord}/{lg.m_curLevelData.nWinRecord}");
        }
        return is_endless_mode() ? m.m_rewardMod : m.m_rewardGold;
    }
}
