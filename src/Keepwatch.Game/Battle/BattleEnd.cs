using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The end of a battle: a defeat by lives, a victory with its stars, progress and rewards, and the records the
/// battle keeps (a mode's best wave and score, the time-attack lock).
/// </summary>
public sealed class BattleEnd : BattleService
{
    public BattleEnd(QmGameLogic logic) : base(logic) { }

    public bool m_isVictory;
    public bool m_isDefeat;

    /// <summary>Star count of a won map battle.</summary>
    public int m_cntClearStar;

    /// <summary>Reward rate of the star count (3, 2, 1 stars: 1.0, 0.7, 0.5).</summary>
    public float m_rewardRate = 1f;

    public List<ItemUserData>? m_firstRewards;
    public List<ItemUserData>? m_defaultRewards;
    public List<ItemUserData>? m_randomRewards;

    public void reset()
    {
        m_isVictory = false;
        m_isDefeat = false;
    }

    /// <summary>The lives ran out: the battle is lost, once; it stops, the defeat popup opens and a mode battle
    /// keeps its record.</summary>
    public void lose()
    {
        m_isDefeat = true;
        QmGameLogic.s_isGameOver = true;
        lg.pause();
        screen?.show_popup("popupLose", true, false, true, null);
        lg.record_wave();
    }

    /// <summary>Stars of a won battle: by the lives left against the stage's thresholds in story play; 4, 5, 6
    /// in Challenge, Hard and Hell.</summary>
    public static int stars_for(int livesLeft, in _StageLevel st, Globals.DIFFICULTY d, out float rate)
    {
        rate = 1f;
        switch (d)
        {
            case Globals.DIFFICULTY.Challenge: return Globals.PROGRESS_CHALLENGE;
            case Globals.DIFFICULTY.Hard: return Globals.PROGRESS_HARD;
            case Globals.DIFFICULTY.Hell: return Globals.PROGRESS_HELL;
        }
        if (livesLeft >= st.star3) return 3;
        if (livesLeft >= st.star2) { rate = 0.7f; return 2; }
        rate = 0.5f;
        return 1;
    }

    /// <summary>The victory: stars by the lives left, rewards and progress saved, the victory popup.</summary>
    public void finalize_victory()
    {
        if (QmGameLogic.s_isGameOver) return;
        QmGameLogic.s_isGameOver = true;
        m_isVictory = true;
        m_cntClearStar = stars_for(lg.m_curGameLife, lg.m_curLevelData, lg.m_difficulty, out m_rewardRate);
        var g = Globals.instance();
        if (g != null) g.m_isWinBattle = true;
        // The rewards, a first clear's claim and the progress with its stars and trophies: one commit.
        var won = DataManager.instance()?.commit_victory(StageVictory.of(VictoryKind.Map, lg.m_stageId, (int)lg.m_difficulty,
            m_cntClearStar, m_rewardRate, lg.m_curLevelData, reward_seed()));
        m_firstRewards = won?.first;
        m_defaultRewards = won?.normal;
        m_randomRewards = won?.random;
        lg.record_wave_win();
        screen?.show_popup("popupWin", true, false, true, null);
    }

    /// <summary>The seed of a victory's reward rolls, from the battle's reward stream.</summary>
    public static int reward_seed() => (int)(GameRandom.rewards.next_ulong() & 0x7FFFFFFF);

    /// <summary>Stores the wave reached and the score of a mode battle under mode + "_wave" and mode + "_score",
    /// each only when higher than the stored value (a missing or unreadable value counts as 0).</summary>
    public void record_wave()
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || string.IsNullOrEmpty(g.m_mode)) return;
        var coupon = dm.m_userData.m_coupon;
        if (raise(coupon, g.m_mode + "_wave", lg.m_idCurWave)) dm.save_etc_data4(true);
        if (raise(coupon, g.m_mode + "_score", lg.m_score)) dm.save_etc_data4(true);
    }

    private static bool raise(Dictionary<string, string> store, string key, int value)
    {
        int old = store.TryGetValue(key, out var text) && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
        if (value <= old) return false;
        store[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The first wave of a time attack locks the stage's time attack until the next day: the date is
    /// written in UTC and must be compared in UTC ("yyyyMMdd").</summary>
    public void lock_time_attack()
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        dm.m_userData.m_coupon["bonus_" + lg.m_stageId.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
            DateTime.UtcNow.AddDays(1).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        dm.save_etc_data4(true);
    }
}
