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
        grant_and_save(g);
        lg.record_wave_win();
        screen?.show_popup("popupWin", true, false, true, null);
    }

    /// <summary>Grants the rewards and saves them, then saves the progress. A first clear also writes its
    /// claim into the player's record with the rewards, so a process killed between the two steps neither loses
    /// the first-clear reward (it is saved first) nor gets it again when the stage is won again (the claim
    /// stands even while the progress does not show the clear).</summary>
    private void grant_and_save(Globals? g)
    {
        if (!grant_rewards(g)) return;
        save_progress(g!);
    }

    /// <summary>The key of the claim of a first clear of <paramref name="stage"/> on <paramref name="difficulty"/>.</summary>
    public static string first_clear_key(int stage, int difficulty) =>
        "first_clear_" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" +
        difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether this win is the stage's first clear on its difficulty: the progress does not show it and
    /// no earlier win claimed its reward.</summary>
    public bool is_first_clear(Globals g, DataManager dm) =>
        g.is_first_clear_stage(lg.m_stageId, (int)lg.m_difficulty) &&
        !dm.m_userData.m_coupon.ContainsKey(first_clear_key(lg.m_stageId, (int)lg.m_difficulty));

    /// <summary>Step one of a won battle: rolls and grants the rewards and saves them with the claim of a first
    /// clear. False when there is no player data.</summary>
    internal bool grant_rewards(Globals? g)
    {
        var dm = DataManager.instance();
        m_firstRewards = m_defaultRewards = m_randomRewards = null;
        if (g == null || dm == null) return false;
        bool first = is_first_clear(g, dm);
        int stageId = lg.m_stageId, difficulty = (int)lg.m_difficulty;
        var stage = lg.m_curLevelData;
        var rng = new Random((int)(GameRandom.rewards.next_ulong() & 0x7FFFFFFF));
        if (first) m_firstRewards = to_items(stage.firstReward.get_reward(rng));
        else m_defaultRewards = to_items(stage.defaultReward.get_reward(rng));
        m_randomRewards = to_items(stage.randomReward.get_reward(rng));
        dm.m_userData.add_item(first ? m_firstRewards : m_defaultRewards);
        dm.m_userData.add_item(m_randomRewards, m_rewardRate);
        dm.save_etc();
        if (first)
        {
            // Written right after the rewards: at worst a kill in between grants them once more, never loses them.
            dm.m_userData.m_coupon[first_clear_key(stageId, difficulty)] = "1";
            dm.save_etc_data4(true);
        }
        return true;
    }

    /// <summary>Step two of a won battle: the stage's progress and stars.</summary>
    internal void save_progress(Globals g)
    {
        g.save_star(m_cntClearStar);
        DataManager.instance()?.save_etc();
    }

    public static List<ItemUserData>? to_items(List<_RewardItem>? list)
    {
        if (list == null || list.Count == 0) return null;
        var r = new List<ItemUserData>(list.Count);
        foreach (var i in list) r.Add(new ItemUserData(i.id, i.type ?? "", i.count, 0));
        return r;
    }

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
