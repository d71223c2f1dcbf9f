/*
 * Plays stage 1 to a real victory with a bot and checks that the gems paid match the reward lists
 * the battle reports. CashIn turns those lists into an expected sum, which is compared with the
 * balance after restarts. The first-clear coupon decides which list is filled: the first rewards
 * while it is absent, the default ones once it is stored. The random seed is fixed and the static
 * battle time reset before each test, so the battles start from the same state.
 */
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Tests.Data.Player;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The rewards of a won battle on a real data folder, across restarts that look like a new process.</summary>
public sealed class BattleRewardTests : PlayerDataFixture
{
    public BattleRewardTests()
    {
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
    }

    public override void Dispose()
    {
        // The static battle time is cleared before the base fixture is torn down, so nothing of it
        // reaches the next test.
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    private QmGameLogic WinStage1()
    {
        QmGameLogic.reset_battle_time();
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var r = BattleSimulator.play(lg, "archers", 3, Engine);
        Assert.Equal("victory", r.outcome);
        return lg;
    }

    private static int Gems() => Globals.instance()!.curGems;

    /// <summary>
    /// Counts of 2 or more are scaled and cut to a whole number, while a single gem is never
    /// scaled: at rate 0.7, 5 gives 3 and 1 stays 1.
    /// </summary>
    private static int CashIn(List<ItemUserData>? items, float rate = 1f) =>
        items?.Where(i => i.type == UserData.TYPE_CASH).Sum(i => i.cnt >= 2 ? (int)(i.cnt * rate) : i.cnt) ?? 0;

    [Fact]
    public void A_first_clear_pays_its_reward_once_and_a_later_win_its_default_reward()
    {
        StartGame();
        int gems0 = Gems();
        var lg = WinStage1();
        Assert.NotNull(lg.m_firstRewards);
        // Only the random rewards are scaled by the battle's rate; the first-clear rewards count
        // in full.
        int firstCash = CashIn(lg.m_firstRewards) + CashIn(lg.m_randomRewards, lg.m_rewardRate);
        Assert.True(firstCash > 0, "stage 1's first clear pays gems");

        Restart();
        Assert.Equal(gems0 + firstCash, Gems());

        var again = WinStage1();
        Assert.Null(again.m_firstRewards);
        Assert.NotNull(again.m_defaultRewards);
        int secondCash = CashIn(again.m_defaultRewards) + CashIn(again.m_randomRewards, again.m_rewardRate);
        Assert.Equal(gems0 + firstCash + secondCash, Gems());
        Assert.InRange(Globals.instance()!.get_clear_state_star(1), 1, 3);

        // And it stays so after one more restart.
        Restart();
        Assert.Equal(gems0 + firstCash + secondCash, Gems());
        Assert.InRange(Globals.instance()!.get_clear_state_star(1), 1, 3);
    }

    [Fact]
    public void A_claimed_first_clear_whose_progress_an_older_save_lost_is_not_paid_again()
    {
        // Saves of earlier versions wrote the claim with the rewards and the progress after them; a stop in
        // between left the claim without the clear.
        var dm = StartGame();
        // Stores the claim with no cleared stage beside it, the state the restart then loads.
        dm.m_userData.m_coupon[StageVictory.first_clear_key(1, 0)] = "1";
        dm.save_etc_data4(true);
        Restart();
        var lg = WinStage1();
        Assert.Null(lg.m_firstRewards);
        Assert.NotNull(lg.m_defaultRewards);
        // The win must still record the clear with its stars, even though the first reward is
        // withheld.
        Assert.InRange(Restart().m_userData.m_listClearedStage[0].cnt, 1, 3);
    }

    [Fact]
    public void A_simulated_battle_with_a_data_folder_keeps_its_progress_there()
    {
        PlayerPrefs.Close();
        var r = BattleSimulator.run(1, 0, "archers", 3, 1, Dir);
        Assert.Equal("victory", r.outcome);
        Assert.Contains(FileNames(), n => n == PlayerPrefs.FileName);

        Restart();
        // The stars returned by the run must equal those loaded from the folder it wrote to.
        Assert.Equal(r.stars, Globals.instance()!.get_clear_state_star(1));
        Assert.True(DataManager.instance()!.m_userData.m_coupon.ContainsKey(StageVictory.first_clear_key(1, 0)));
    }
}
