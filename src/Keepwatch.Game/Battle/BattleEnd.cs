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

    /// <summary>
    /// The victory. A map battle: stars by the lives left; its rewards, a first clear's claim, the progress, the
    /// stage-achievement counters and the mercenary the stage unlocks are one commit; then the milestones, the
    /// new-mercenary notice, and the victory popup once no notice or pause popup is in front. A chapter battle
    /// gives no stars, no first-clear reward and no progress: its default and random rewards with its best wave
    /// and score, and the victory popup without stars.
    /// </summary>
    public void finalize_victory()
    {
        if (QmGameLogic.s_isGameOver) return;
        QmGameLogic.s_isGameOver = true;
        m_isVictory = true;
        var g = Globals.instance();
        if (g != null) g.m_isWinBattle = true;
        if (BattleModes.is_chapter_mode())
        {
            finalize_chapter();
            return;
        }
        m_cntClearStar = stars_for(lg.m_curGameLife, lg.m_curLevelData, lg.m_difficulty, out m_rewardRate);
        var records = lg.m_records;
        int stage = lg.m_stageId;
        int mercenary = 0;
        VictoryRewards? won = null;
        var dm = DataManager.instance();
        dm?.commit(() =>
        {
            won = dm.commit_victory(StageVictory.of(VictoryKind.Map, stage, (int)lg.m_difficulty, m_cntClearStar, m_rewardRate,
                lg.m_curLevelData, reward_seed()));
            mercenary = records.grant_stage_mercenary(stage);
            records.record_wave_win();
        });
        m_firstRewards = won?.first;
        m_defaultRewards = won?.normal;
        m_randomRewards = won?.random;
        records.record_milestones(stage);
        if (mercenary > 0) screen?.show_new_mercenary(mercenary);
        if (screen != null) lg.StartCoroutine(co_show_win(false));
    }

    /// <summary>A won chapter battle: no stars, no first-clear reward, no progress; the default reward, the random
    /// reward at the battle's rate and the mode's best wave and score, as one commit.</summary>
    private void finalize_chapter()
    {
        m_cntClearStar = 0;
        m_rewardRate = 1f;
        VictoryRewards? won = null;
        var dm = DataManager.instance();
        dm?.commit(() =>
        {
            won = dm.commit_victory(StageVictory.of(VictoryKind.Chapter, lg.m_stageId, (int)lg.m_difficulty, 0, m_rewardRate,
                lg.m_curLevelData, reward_seed()));
            lg.m_records.record_wave_win();
        });
        m_firstRewards = null;
        m_defaultRewards = won?.normal;
        m_randomRewards = won?.random;
        if (screen != null) lg.StartCoroutine(co_show_win(true));
    }

    /// <summary>The new-mercenary notice or the pause popup in front holds the victory popup back until it closes.</summary>
    public static bool victory_held()
    {
        var top = Core.Popups.PopupManager.instance?.curPopup;
        return top != null && top.IsAlive && top.Name is "popupNewMercenary" or "popupPause";
    }

    private System.Collections.IEnumerator co_show_win(bool chapter)
    {
        while (victory_held()) yield return null;
        screen?.show_win(chapter);
    }

    /// <summary>The seed of a victory's reward rolls, from the battle's reward stream.</summary>
    public static int reward_seed() => (int)(GameRandom.rewards.next_ulong() & 0x7FFFFFFF);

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
