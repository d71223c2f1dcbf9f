/*
 * Exercises the lobby's two chests through the handlers their buttons use, with adverts, frame
 * time and the network date controlled by the test. The free chest goes from press to advert
 * overlay to payment, then stores a countdown start in the user data and stays locked while the
 * date is fetched and the period runs. The trophy chest checks the trophies at the press, opens a
 * chest popup and takes five when the box is opened. Rates, periods, trophies and stored dates are
 * set before Lobby() builds the widgets that show them.
 */
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The lobby's free chest (a rewarded advert, gems, the "FreeBox" countdown) and trophy chest (five trophies,
/// three grades by the number opened before).</summary>
public class LobbyChestTests : ChestsFixture
{
    /// <summary>
    /// Reads the text of the item info popup, where the granted reward is announced.
    /// </summary>
    private static string Description() =>
        PopupManager.instance!.get_popup(PopupItemInfo.NAME)!.GetComponent<PopupItemInfo>()!.m_description!.Text;

    [Theory]
    [InlineData(1, 25)]
    [InlineData(3, 75)]
    public void Watched_to_the_end_the_free_chest_pays_25_times_the_rate_and_locks_at_once_under_free_box(int rate, int gems)
    {
        AdsOn();
        if (!Data.m_isLoaded) StartData();
        // The rate multiplies the payment, 25 x 3 = 75, while the reward label keeps the base "x
        // 25". The badge with the rate shows from 2 upwards.
        G.m_freeChestRate = rate;
        Lobby();
        Assert.Equal(rate >= 2, Chests.m_freeChestRate!.ActiveSelf);
        Assert.Equal("x" + rate.ToString(CultureInfo.InvariantCulture), Chests.m_txtFreeChestRate!.Text);
        Assert.Equal("x 25", Chests.m_txtFreeChestReward!.Text);
        Assert.True(Chests.m_btnFreeChest!.Interactable);
        int before = G.curGems;

        // Holds the network date back, so that the gap between payment and countdown can be looked
        // at; a chest still open in that gap could be claimed twice.
        m_date.AnswerAtOnce = false;
        Chests.on_btn_free_chest();
        Run(0.5f);
        Assert.True(Chests.m_cover!.ActiveSelf);
        Ads.Overlay!.end(true);
        Frames(2);
        Assert.Equal(before + gems, G.curGems);
        Assert.Contains(gems.ToString(CultureInfo.InvariantCulture), Description());
        Assert.Equal("0", Data.m_userData.m_seure[FreeChest.SEURE_FREE_CHEST]);
        Assert.True(Data.m_userData.m_seure.ContainsKey(FreeChest.COUNTDOWN));
        // While the network date is on its way the chest is locked, and a second press opens nothing.
        Assert.Equal(1, m_date.Waiting);
        Assert.False(Chests.m_btnFreeChest.Interactable);
        Chests.on_btn_free_chest();
        Run(0.5f);
        Assert.Null(Ads.Overlay);
        m_date.Answer();
        Frames(1);
        Assert.False(Chests.m_btnFreeChest.Interactable);
        // The full period runs from the date's arrival, with two seconds of leeway for the frames
        // run.
        Assert.True(Chests.m_freeChestTime!.get_left_time() > G.m_timeFreeChest - 2);
        Assert.True(Chests.m_freeChestTimeRoot!.ActiveSelf);
    }

    [Fact]
    public void Closed_early_the_free_chest_pays_nothing_and_stays_ready()
    {
        AdsOn();
        Lobby();
        int before = G.curGems;
        Chests.on_btn_free_chest();
        Run(0.5f);
        // Ending the advert with false means it was not watched through: no countdown is stored,
        // so the chest remains ready and the cover goes away.
        Ads.Overlay!.end(false);
        Frames(3);
        Assert.Equal(before, G.curGems);
        Assert.False(Data.m_userData.m_seure.ContainsKey(FreeChest.COUNTDOWN));
        Assert.True(Chests.m_btnFreeChest!.Interactable);
        Assert.False(Chests.m_cover!.ActiveSelf);
    }

    [Fact]
    public void With_neither_unit_loading_the_free_chest_says_ads_failed_after_about_15_seconds()
    {
        AdsOn();
        // Both the main and the fallback unit are switched off, since either one loading would
        // bring up an advert.
        foreach (var unit in new[] { Keepwatch.Game.Services.GoogleAdMob.RewardedUnit, Keepwatch.Game.Services.GoogleAdMob.RewardedFallbackUnit })
            Ads.SetSwitches(unit, new AdUnitSwitches(-1f, false, false));
        Lobby();
        int before = G.curGems;
        Chests.on_btn_free_chest();
        // 14.5 seconds and then one more bracket the time limit: still waiting under the cover
        // before 15, given up by 15.5.
        Run(14.5f);
        Assert.DoesNotContain(GameText.get_string("ads_failed"), Ticker());
        Assert.True(Chests.m_cover!.ActiveSelf);
        Run(1f);
        Assert.Contains(GameText.get_string("ads_failed"), Ticker());
        Assert.False(Chests.m_cover.ActiveSelf);
        Assert.Equal(before, G.curGems);
        Assert.False(Data.m_userData.m_seure.ContainsKey(FreeChest.COUNTDOWN));
        // This flag is static and outlives the lobby, so a failed advert has to clear it too.
        Assert.False(PopupShop.m_isOpenFreeChest);
    }

    [Fact]
    public void After_a_restart_the_countdown_resumes_from_the_period_less_the_network_time_gone_by()
    {
        StartData();
        // What is stored is the start of the wait, not its end, in the fixed date format and
        // invariant culture. A start 250 seconds ago leaves the period less 250.
        Data.m_userData.m_seure[FreeChest.COUNTDOWN] = m_date.Now.AddSeconds(-250).ToString(EventPeriodTime.DATE_FORMAT, CultureInfo.InvariantCulture);
        Lobby();
        Assert.Equal(G.m_timeFreeChest - 250, Chests.m_freeChestTime!.get_left_time(), 2f);
        Assert.False(Chests.m_btnFreeChest!.Interactable);
        Assert.Equal(EventPeriodTime.format_left(Chests.m_freeChestTime.get_left_time()), Chests.m_txtFreeChestTime!.Text);
    }

    [Fact]
    public void Without_a_waiting_time_the_free_chest_is_always_ready_and_has_no_countdown()
    {
        StartData();
        // With a period of zero no countdown object is made at all, so code that uses
        // m_freeChestTime must allow for null.
        G.m_timeFreeChest = 0;
        Lobby();
        Assert.Null(Chests.m_freeChestTime);
        Assert.True(Chests.m_btnFreeChest!.Interactable);
        Assert.True(Chests.m_freeChestReward!.ActiveSelf);
    }

    /// <summary>
    /// The row moves up after each three chests and stops at 6: 5 / 3 = 1 gives 4 + 1 = 5, and 40 /
    /// 3 = 13 is held at 2, giving 6.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(40, 6)]
    public void The_trophy_chest_draws_gacha_row_4_5_or_6_by_the_chests_opened_before(int opened, int index)
    {
        Assert.Equal(index, LobbyChests.trophy_chest_index(opened));
        StartData();
        G.curTrophy = 5;
        G.Set_curTrophyOpenCount(opened);
        Lobby();
        SceneLobby.instance!.on_btn_trophy_chest();
        Frames(1);
        Assert.Equal(index, ChestPopup.m_itemIndex);
        Assert.Equal(GameText.get_string("chest_5"), ChestPopup.m_title!.Text);
        Assert.Equal("box_lv4-3", ChestPopup.m_boxAnim!.SkeletonDataName);
        var row = ItemInfoLoader.instance()!.m_items["Gacha"][index];
        // A reward may come from the row itself or from one level of entries nested below it.
        Assert.All(ChestPopup.m_rewards, r => Assert.True(row.subItem!.Exists(s => s.id == r.id && s.type == r.type)
            || row.subItem!.Exists(s => s.subItem?.Exists(n => n.id == r.id && n.type == r.type) == true)));
    }

    [Fact]
    public void Twelve_trophies_open_two_chests_then_the_button_locks_and_closing_unopened_costs_nothing()
    {
        StartData();
        G.curTrophy = 12;
        Lobby();
        var lobby = SceneLobby.instance!;
        lobby.on_btn_trophy_chest();
        OpenTheBox();
        Assert.Equal(7, G.curTrophy);
        Assert.Equal(1, G.curTrophyOpenCount);
        Assert.True(lobby.m_btnTrophy!.Interactable);
        ChestPopup.on_btn_close();

        // Closing the popup with the box still shut leaves the count at 7, because trophies are
        // paid at the opening and not at the press.
        lobby.on_btn_trophy_chest();
        Run(1.2f);
        ChestPopup.on_btn_close();
        Assert.Equal(7, G.curTrophy);

        lobby.on_btn_trophy_chest();
        OpenTheBox();
        Assert.Equal(2, G.curTrophy);
        Assert.Equal(2, G.curTrophyOpenCount);
        // 12 - 5 - 5 = 2, fewer than the five needed, so the button locks.
        Assert.False(lobby.m_btnTrophy.Interactable);
        Assert.Equal("2/5", lobby.m_txtCurTrophy!.Text);
    }

    [Fact]
    public void The_trophy_chest_checks_five_trophies_at_the_press_and_again_at_the_opening()
    {
        StartData();
        G.curTrophy = 4;
        Lobby();
        var lobby = SceneLobby.instance!;
        lobby.on_btn_trophy_chest();
        Assert.False(ChestPopup.GameObject.ActiveSelf);

        G.curTrophy = 5;
        lobby.on_btn_trophy_chest();
        Run(1.2f);
        // Flattens the owned items into one string of type, id and count, so that a single
        // comparison afterwards shows whether anything was granted.
        string items = string.Join(";", Data.m_userData.m_itemUserData.SelectMany(kv => kv.Value).Select(i => i.type + i.id + "x" + i.cnt));
        // Lowers the trophies while the popup is already open, so that the check at the opening
        // has to refuse; it takes nothing, counts no chest and closes the popup.
        G.curTrophy = 3;
        ChestPopup.on_btn_open_box();
        Frames(2);
        Assert.Equal(3, G.curTrophy);
        Assert.Equal(0, G.curTrophyOpenCount);
        Assert.Equal(items, string.Join(";", Data.m_userData.m_itemUserData.SelectMany(kv => kv.Value).Select(i => i.type + i.id + "x" + i.cnt)));
        Assert.False(ChestPopup.GameObject.ActiveSelf);
    }
}
