using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

// The end of a won battle: stars, progress and rewards.
public partial class QmGameLogic
{
    /// <summary>Reward rate of the star count (3, 2, 1 stars: 1.0, 0.7, 0.5).</summary>
    public float m_rewardRate = 1f;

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

    private void finalize_victory()
    {
        if (s_isGameOver) return;
        s_isGameOver = true;
        m_isVictory = true;
        m_cntClearStar = stars_for(m_curGameLife, m_curLevelData, m_difficulty, out m_rewardRate);
        var g = Globals.instance();
        if (g != null) g.m_isWinBattle = true;
        // The rewards, a first clear's claim and the progress with its stars and trophies: one commit.
        var won = DataManager.instance()?.commit_victory(StageVictory.of(VictoryKind.Map, m_stageId, (int)m_difficulty,
            m_cntClearStar, m_rewardRate, m_curLevelData, reward_seed()));
        m_firstRewards = won?.first;
        m_defaultRewards = won?.normal;
        m_randomRewards = won?.random;
        record_wave_win();
        m_scenePlay?.show_popup("popupWin", true, false, true, null);
    }

    /// <summary>The seed of a victory's reward rolls, from the battle's reward stream.</summary>
    private static int reward_seed() => (int)(GameRandom.rewards.next_ulong() & 0x7FFFFFFF);

    /// <summary>Stores the wave reached and the score of a mode battle under mode + "_wave" and mode + "_score",
    /// each only when higher than the stored value (a missing or unreadable value counts as 0).</summary>
    public void record_wave_core()
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null || string.IsNullOrEmpty(g.m_mode)) return;
        var coupon = dm.m_userData.m_coupon;
        if (raise(coupon, g.m_mode + "_wave", m_idCurWave)) dm.save_etc_data4(true);
        if (raise(coupon, g.m_mode + "_score", m_score)) dm.save_etc_data4(true);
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
    private void lock_time_attack()
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        dm.m_userData.m_coupon["bonus_" + m_stageId.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
            DateTime.UtcNow.AddDays(1).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        dm.save_etc_data4(true);
    }
}
