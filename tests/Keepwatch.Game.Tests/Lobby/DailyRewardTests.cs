/*
 * Checks the daily reward popup and the stage achievements from stored player data to rows on
 * screen, claims, grants and badges. A test seeds the stored data where it needs to, opens the
 * lobby and then the popup, and claims by pressing a button, tapping the screen or calling the
 * handler directly. Days pass only when the test moves the network date, and the popup is closed
 * and opened again to take the new day in. The achievement tests win stages through the battle
 * simulator or write the win counts straight into the coupons.
 */
using System.Globalization;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A network date that fails (the device clock, flagged).</summary>
public sealed class FailingNetworkDate : INetworkDate
{
    public DateTime Now = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The answer is posted to the main thread and not given inside the call, so the caller has to
    /// run frames before it arrives. The flag set to true is what marks the date as a failed fetch.
    /// </summary>
    public void Fetch(Action<NetworkDateResult> done)
    {
        // The date is copied before posting, so moving Now afterwards does not change an answer
        // already on its way.
        var now = Now;
        Keepwatch.Engine.Core.MainThread.Post(() => done(new NetworkDateResult(now, true, "device")));
    }
}

/// <summary>The reward popup from the lobby's quest menu: the first seven days, the calendar, the streak.</summary>
public sealed class DailyRewardTests : ChestsFixture
{
    /// <summary>
    /// Gives a date in the form the stored values hold it, a date number as culture-independent
    /// text, so that it can be both seeded and compared.
    /// </summary>
    private static string day(DateTime d) => LobbyRules.date_number(d).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the popup through the quest toggle, opening the lobby only if there is none yet. A
    /// toggle left on is switched off first, so that switching it on is a real change. The three
    /// frames let the network date's posted answer arrive, without which m_day would still be null.
    /// </summary>
    private PopupDailyReward OpenRewards()
    {
        var lobby = SceneLobby.instance ?? Lobby();
        if (lobby.m_menuQuest!.IsOn) lobby.m_menuQuest.IsOn = false;
        Frames(1);
        lobby.m_menuQuest.IsOn = true;
        Frames(3);
        var popup = lobby.m_popupDailyReward!;
        Assert.Equal(PopupDailyReward.POPUP_NAME, PopupManager.instance!.curPopup!.Name);
        Assert.NotNull(popup.m_day);
        return popup;
    }

    /// <summary>
    /// Closes popups one by one until none is left, since a claim puts an item popup on top of the
    /// reward popup.
    /// </summary>
    private void CloseRewards()
    {
        while (PopupManager.instance!.is_show_popup()) PopupManager.instance.on_close_one_popup(false);
        Frames(2);
    }

    /// <summary>
    /// Rows count from zero, so day 1 of the first seven is row 0.
    /// </summary>
    private static Menu7DaysItem First7Row(PopupDailyReward p, int i) => p.m_first7DaysItems!.Children[i].GameObject.GetComponent<Menu7DaysItem>()!;

    private static MenuDailyReward DayRow(Transform parent, int i) => parent.Children[i].GameObject.GetComponent<MenuDailyReward>()!;

    private static int Gems => Globals.instance()!.curGems;

    [Fact]
    public void A_fresh_player_claims_day_one_once_and_the_next_network_day_opens_day_two()
    {
        Lobby();
        var p = OpenRewards();
        Assert.True(p.m_tgFirst7!.IsOn);
        Assert.True(First7Row(p, 0).m_button!.Interactable);
        Assert.False(First7Row(p, 1).m_button!.Interactable);
        Assert.True(p.m_finger7!.ActiveSelf);
        // The row shows what the claim grants: day 1 is 50 gems.
        Assert.Contains("50", First7Row(p, 0).m_desc!.Text);

        // The balance is read just before the press, so the check measures the grant alone and not
        // what the player started with.
        int gems = Gems;
        First7Row(p, 0).m_button!.Press();
        Frames(1);
        Assert.Equal(gems + 50, Gems);
        Assert.Equal(PopupItemInfo.NAME, PopupManager.instance!.curPopup!.Name);
        // A claim stores two things: how many days have been claimed and the date number of the
        // last claim. The date is what keeps day 2 closed until the network day changes.
        Assert.Equal((1, LobbyRules.date_number(m_date.Now)), (Data.m_baseData.first7, Data.m_baseData.first7Time));
        // Claimed today: the row stays highlighted, a tap changes nothing, day 2 is closed.
        Assert.True(First7Row(p, 0).m_select!.ActiveSelf);
        Assert.True(First7Row(p, 0).m_check!.ActiveSelf);
        // The handlers are called directly, past the disabled buttons, so the claim itself has to
        // refuse both the repeated day and the early one.
        p.on_btn_get_first7_reward(0);
        p.on_btn_get_first7_reward(1);
        Assert.Equal(gems + 50, Gems);
        Assert.False(p.m_finger7!.ActiveSelf);

        CloseRewards();
        m_date.Now = m_date.Now.AddDays(1);
        p = OpenRewards();
        Assert.True(First7Row(p, 1).m_button!.Interactable);
        int gold = Globals.instance()!.curGold;
        First7Row(p, 1).m_button!.Press();
        Frames(1);
        Assert.Equal(gold + 3000, Globals.instance()!.curGold);
        Assert.Equal(2, Data.m_baseData.first7);
    }

    /// <summary>A finger's tap on the middle of a control, as the player gives it.</summary>
    private void Tap(Transform control)
    {
        // The tap goes through the simulated pointer instead of Press, so it also reaches buttons
        // that are not interactable. Press and release need a frame between them to be seen as two
        // states.
        var at = Keepwatch.Engine.Ui.UiScreen.WorldToScreen(new System.Numerics.Vector2(control.Position.X, control.Position.Y));
        Keepwatch.Engine.Input.Input.Simulate(at, true);
        Frames(1);
        Keepwatch.Engine.Input.Input.Simulate(at, false);
        Frames(2);
    }

    /// <summary>A row that cannot be claimed says why when tapped, and grants nothing: the first seven days'
    /// claimed day 1 and closed day 2, the calendar's claimed day 0 and closed day 4, the streak's closed day 2.</summary>
    [Fact]
    public void Day_amounts_and_reward_lines_show_thousands_separators()
    {
        Lobby();
        var p = OpenRewards();
        // Day 2 of the first seven is 3000 gold.
        Assert.Contains("3,000", First7Row(p, 1).m_desc!.Text);
        Assert.DoesNotContain("3000", First7Row(p, 1).m_desc!.Text);
        // The separator comes in with the thousands: 12000 reads 12,000, while 50 stays as it is.
        Assert.EndsWith("x12,000", RewardGrant.line("Gold", 12000));
        Assert.EndsWith("x50", RewardGrant.line("Gems", 50));
    }

    [Fact]
    public void A_tap_on_a_row_that_cannot_be_claimed_says_why_and_grants_nothing()
    {
        // The data is seeded before the lobby opens. A start three days back makes today calendar
        // day 3, so row 0 is claimed and row 4 opens only tomorrow.
        StartData();
        var seure = Data.m_userData.m_seure;
        seure[DailyRewards.KEY_DAILY_TIME] = day(m_date.Now.AddDays(-3));
        seure["daily_reward_0"] = "1";
        Lobby();
        var p = OpenRewards();
        // Claiming day 1 here gives the first tab its claimed row, and the item popup it brings up
        // is closed so that it does not cover the rows.
        First7Row(p, 0).m_button!.Press();
        Frames(1);
        PopupManager.instance!.on_close_one_popup(false);
        Frames(2);
        // Each row is a function, so it is looked up only after update_ui has switched to its tab.
        // No streak is stored, so its row 2 is still ahead.
        var cases = new (int tab, Func<Transform> row, string text)[]
        {
            (PopupDailyReward.TAB_FIRST7, () => First7Row(p, 0).Transform, PopupDailyReward.TEXT_CLAIMED),
            (PopupDailyReward.TAB_FIRST7, () => First7Row(p, 1).Transform, PopupDailyReward.TEXT_LATER),
            (PopupDailyReward.TAB_DAILY, () => DayRow(p.m_dailyRewradItems!, 0).Transform, PopupDailyReward.TEXT_CLAIMED),
            (PopupDailyReward.TAB_DAILY, () => DayRow(p.m_dailyRewradItems!, 4).Transform, PopupDailyReward.TEXT_LATER),
            (PopupDailyReward.TAB_STREAK, () => DayRow(p.m_dailyCRewradItems!, 2).Transform, PopupDailyReward.TEXT_LATER),
        };
        foreach (var (tab, row, text) in cases)
        {
            p.update_ui(tab);
            Frames(1);
            // The snapshot joins gems, gold, the first-seven count and all stored pairs. The pairs
            // are sorted by key so that their order in the dictionary cannot make two equal states
            // differ.
            string before = string.Join(";", Globals.instance()!.curGems, Globals.instance()!.curGold, Data.m_baseData.first7,
                string.Join(",", seure.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value)));
            Tap(row());
            var top = PopupManager.instance!.curPopup;
            Assert.Equal(PopupTooltip.NAME, top?.Name);
            Assert.Equal(GameText.get_string(text), top!.GetComponent<PopupTooltip>()!.m_description!.Text);
            PopupManager.instance.on_close_one_popup(false);
            Frames(2);
            Assert.Equal(before, string.Join(";", Globals.instance()!.curGems, Globals.instance()!.curGold, Data.m_baseData.first7,
                string.Join(",", seure.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value))));
        }
    }

    [Fact]
    public void Missed_days_do_not_add_up_and_the_claim_survives_a_restart_with_its_grant()
    {
        Lobby();
        OpenRewards().on_btn_get_first7_reward(0);
        CloseRewards();
        // Five days pass after day 1 is claimed, yet only row 1 opens, and claiming it closes the
        // list again for the day.
        m_date.Now = m_date.Now.AddDays(5);
        var p = OpenRewards();
        Assert.Equal(1, DailyRewards.first7_open_row(p.m_day!));
        p.on_btn_get_first7_reward(1);
        Assert.Equal(-1, DailyRewards.first7_open_row(p.m_day!));
        // Gold is read after the claim, so it already holds the grant that the restarted data must
        // show.
        int gold = Globals.instance()!.curGold;
        // The claim and its grant are one commit: a fresh start has both.
        var again = Restart();
        Assert.Equal(2, again.m_baseData.first7);
        Assert.Equal(gold, again.m_baseData.gold);
    }

    [Fact]
    public void With_the_network_failing_the_no_reward_panel_shows_and_nothing_can_be_claimed()
    {
        // The failing date is put in place before the lobby opens, so no good date can be fetched
        // first.
        var failing = new FailingNetworkDate { Now = m_date.Now };
        NetworkDate.Current = failing;
        Lobby();
        var p = OpenRewards();
        Assert.True(p.m_noReward!.ActiveSelf);
        // A count of -1 leaves every calendar row closed, row 0 included, whereas 0 would mean
        // that the calendar is on its first day.
        Assert.Equal(-1, p.m_day!.m_dailyRewardCount);
        Assert.Equal(0, p.m_day.m_dailyCRewardCount);
        Assert.False(Data.m_userData.m_seure.ContainsKey(DailyRewards.KEY_DAILY_TIME) && Data.m_userData.m_seure.ContainsKey(DailyRewards.KEY_STREAK));
        for (int i = 0; i < DailyRewards.DAYS; i++)
        {
            Assert.False(DayRow(p.m_dailyRewradItems!, i).m_button!.Interactable);
            Assert.False(DayRow(p.m_dailyCRewradItems!, i).m_button!.Interactable);
        }
        // The device clock is the player's: the first seven days wait for the network too.
        Assert.False(First7Row(p, 0).m_button!.Interactable);
        int gems = Gems;
        // Calling the handlers directly shows that the claims are refused as well, not just the
        // buttons disabled.
        p.on_btn_get_first7_reward(0);
        p.on_btn_get_daily_reward(0);
        Assert.Equal(gems, Gems);
        Assert.Equal(0, Data.m_baseData.first7);

        CloseRewards();
        // Once a good date is back, opening the popup again is enough to recover, with no restart
        // of the lobby.
        NetworkDate.Current = m_date;
        p = OpenRewards();
        Assert.False(p.m_noReward!.ActiveSelf);
        Assert.True(First7Row(p, 0).m_button!.Interactable);
    }

    [Fact]
    public void A_calendar_started_three_days_ago_with_days_0_and_2_claimed_opens_days_1_and_3()
    {
        StartData();
        var seure = Data.m_userData.m_seure;
        // Today is calendar day 3. Unlike the first seven days, a missed calendar day can still be
        // claimed later, so day 1 is open next to day 3. A claimed day i is stored as i + 1, which
        // is why day 2 holds "3".
        seure[DailyRewards.KEY_DAILY_TIME] = day(m_date.Now.AddDays(-3));
        seure["daily_reward_0"] = "1";
        seure["daily_reward_2"] = "3";
        Lobby();
        var p = OpenRewards();
        p.m_tgDialy!.IsOn = true;
        Assert.True(p.m_pages[PopupDailyReward.TAB_DAILY].ActiveSelf);
        var cells = p.m_dailyRewradItems!;
        // Each triple reads check mark, get mark, button: a claimed day has only the first, an
        // open day the other two, and a coming day none.
        var state = Enumerable.Range(0, 6).Select(i => DayRow(cells, i)).Select(r => (r.m_check!.ActiveSelf, r.m_get!.ActiveSelf, r.m_button!.Interactable)).ToArray();
        Assert.Equal(new[]
        {
            (true, false, false), (false, true, true), (true, false, false), (false, true, true), (false, false, false), (false, false, false),
        }, state);
        // A claimed day's icon is drawn at half opacity, while a day still to come keeps full
        // opacity.
        Assert.Equal(0.5f, DayRow(cells, 0).m_icon!.Color.A);
        Assert.Equal(1f, DayRow(cells, 4).m_icon!.Color.A);

        int gold = Globals.instance()!.curGold;
        DayRow(cells, 1).m_button!.Press();
        Frames(1);
        Assert.Equal("2", seure["daily_reward_1"]);
        // Calendar day 1 gives battle items, day 0 gold: the count shown is the count granted.
        Assert.Equal(gold, Globals.instance()!.curGold);
        Assert.Equal("x2", DayRow(cells, 1).m_count!.Text);
        Assert.Equal(2, Data.m_userData.find_item(4, UserData.TYPE_INGAME, false)!.cnt);
    }

    [Fact]
    public void Claiming_the_last_of_thirty_days_makes_the_next_day_day_0()
    {
        StartData();
        var seure = Data.m_userData.m_seure;
        // A start 29 days back makes today day 29, the last of thirty counted from zero, and the
        // loop marks days 0 to 28 as claimed.
        seure[DailyRewards.KEY_DAILY_TIME] = day(m_date.Now.AddDays(-29));
        for (int i = 0; i < 29; i++) seure["daily_reward_" + i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        Lobby();
        var p = OpenRewards();
        int gems = Gems;
        p.on_btn_get_daily_reward(29);
        Assert.Equal(gems + 100, Gems);
        // Rebuilt: nothing open, nothing marked claimed.
        for (int i = 0; i < DailyRewards.DAYS; i++)
        {
            Assert.False(DayRow(p.m_dailyRewradItems!, i).m_check!.ActiveSelf);
            Assert.False(DayRow(p.m_dailyRewradItems!, i).m_button!.Interactable);
        }
        // The last claim moves the calendar's start to tomorrow. This is why no row is open for
        // the rest of today, and why day 0 opens when the date moves on by one.
        Assert.Equal(day(m_date.Now.AddDays(1)), seure[DailyRewards.KEY_DAILY_TIME]);

        CloseRewards();
        m_date.Now = m_date.Now.AddDays(1);
        p = OpenRewards();
        Assert.Equal(0, p.m_day!.m_dailyRewardCount);
        Assert.True(DayRow(p.m_dailyRewradItems!, 0).m_button!.Interactable);
        Assert.False(DayRow(p.m_dailyRewradItems!, 1).m_button!.Interactable);
    }

    [Theory]
    // base = today - days; count claimed so far; the open row, or -1.
    [InlineData(4, 3, 3)]   // base + 4 is today: row 3 open
    [InlineData(3, 3, -1)]  // claimed today already (next is tomorrow)
    [InlineData(5, 3, 0)]   // base + 4 was missed: a new streak, row 0 open
    public void The_streak_opens_on_its_day_and_starts_again_after_a_missed_day(int daysAgo, int count, int open)
    {
        StartData();
        var seure = Data.m_userData.m_seure;
        // The next row falls due on base + count + 1. With a count of 3 that is base + 4: today
        // for a base four days ago, tomorrow for three, yesterday for five.
        seure[DailyRewards.KEY_STREAK_TIME] = day(m_date.Now.AddDays(-daysAgo));
        seure[DailyRewards.KEY_STREAK] = count.ToString(CultureInfo.InvariantCulture);
        Lobby();
        var p = OpenRewards();
        Assert.Equal(open, DailyRewards.streak_open_row(p.m_day!));
        for (int i = 0; i < 8; i++) Assert.Equal(i == open, DayRow(p.m_dailyCRewradItems!, i).m_button!.Interactable);
        if (open < 0) return;
        p.on_btn_get_daily_c_reward(open);
        // The stored count becomes the claimed row + 1, so row 3 gives 4, and a streak begun again
        // at row 0 gives 1 whatever the old count was.
        Assert.Equal((open + 1).ToString(CultureInfo.InvariantCulture), seure[DailyRewards.KEY_STREAK]);
        Assert.Equal(-1, DailyRewards.streak_open_row(p.m_day!));
    }

    [Theory]
    [InlineData("daily_time", "2026-13-45")]
    [InlineData("daily_time", "abc")]
    [InlineData("daily_c", "many")]
    [InlineData("daily_c_time", "20260231")]
    public void A_broken_stored_date_or_count_starts_afresh_instead_of_failing(string key, string value)
    {
        // The values cover a month 13, plain words and a 31st of February, each put under one key
        // while the other keys stay as the fresh data has them.
        StartData();
        Data.m_userData.m_seure[key] = value;
        Lobby();
        var p = OpenRewards();
        // Which row opens depends on the key that was broken, so either a fresh calendar or a
        // fresh streak will do. The unreadable value must also have been replaced in the store.
        Assert.True(DailyRewards.daily_open(p.m_day!, 0) || DailyRewards.streak_open_row(p.m_day!) >= 0);
        Assert.NotEqual(value, Data.m_userData.m_seure[key]);
    }

    [Fact]
    public void The_lobby_marks_and_the_tabs_clear_them()
    {
        Lobby();
        Frames(3);
        var g = Globals.instance()!;
        Assert.True(g.newCountFirst7 > 0);
        Assert.True(SceneLobby.instance!.m_menuQuest!.Transform.Find(Globals.BADGE_CHILD)!.GameObject.ActiveSelf);
        var p = OpenRewards();
        // The popup opens on the first-seven tab, so opening it is enough to clear that count,
        // while the daily count is cleared by going to its own tab.
        Assert.Equal(0, g.newCountFirst7);
        p.m_tgDialy!.IsOn = true;
        Assert.Equal(0, g.newCountDaily);
    }
}

/// <summary>Stage achievements in the reward popup: the wins the battle counts, the claim, the badge.</summary>
public sealed class StageAchievementTests : ChestsFixture
{
    /// <summary>
    /// Goes to the achievement tab and returns the popup. The tests look their rows up again after
    /// each opening instead of keeping old ones.
    /// </summary>
    private PopupDailyReward OpenAchievements()
    {
        var lobby = SceneLobby.instance ?? Lobby();
        lobby.m_menuQuest!.IsOn = true;
        Frames(3);
        var p = lobby.m_popupDailyReward!;
        p.m_tgAchievement!.IsOn = true;
        return p;
    }

    /// <summary>Wins a map stage through the battle's own victory test: every wave called, no monster left, the
    /// end poll due.</summary>
    private void WinStage(int stage, Globals.DIFFICULTY d = Globals.DIFFICULTY.Story)
    {
        // Data is started only when none is loaded, so that a second win adds to the first one's
        // count instead of beginning from nothing.
        if (!Data.m_isLoaded) StartData();
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        var lg = BattleSimulator.setup(d, stage);
        // The last wave is marked as called and the end poll has a hundredth of a second left, so
        // two steps are enough for the battle to find its own victory.
        lg.m_idCurWave = lg.m_waveCount;
        lg.m_endPollLeft = 0.01f;
        Engine.Step(2);
        Assert.True(lg.m_isVictory);
        QmGameLogic.reset_battle_time();
    }

    /// <summary>
    /// Rows follow the achievement list: the tests find stage 5 in row 0 and stage 10 in row 1.
    /// </summary>
    private static Transform Row(DynamicScrollView list, int i) => list.m_scrollContent!.Transform.Children[i];

    private static string Desc(Transform row) => row.Find("Text_Desc")!.GameObject.GetComponent<Keepwatch.Engine.Ui.Label>()!.Text;

    private void CloseAll()
    {
        while (PopupManager.instance!.is_show_popup()) PopupManager.instance.on_close_one_popup(false);
        Frames(2);
    }

    [Fact]
    public void Winning_story_stage_5_twice_shows_2_of_2_and_the_badge_and_the_claim_pays_its_gold_once()
    {
        WinStage(5);
        var g = Globals.instance()!;
        // One win out of the two needed is progress but nothing to claim, so the badge stays at
        // zero.
        Assert.Equal(0, g.newCountAchievement);
        var p = OpenAchievements();
        var row = Row(p.m_rewardAchieveStory!, 0);
        Assert.EndsWith("1/2", Desc(row));
        Assert.False(row.Find("Button_Get")!.GameObject.ActiveSelf);
        CloseAll();

        WinStage(5);
        Assert.Equal(1, g.newCountAchievement);
        // A third win changes nothing: the stored count stops at the target of 2, and the badge
        // still counts one achievement.
        WinStage(5);
        Assert.Equal(1, g.newCountAchievement);
        Assert.Equal("2", Data.m_userData.m_coupon["Achieve_story_5"]);

        p = OpenAchievements();
        // Looking at the tab clears the badge even though the reward has not been claimed yet.
        Assert.Equal(0, g.newCountAchievement);
        row = Row(p.m_rewardAchieveStory!, 0);
        Assert.EndsWith("2/2", Desc(row));
        var get = row.Find("Button_Get")!.GameObject.GetComponent<Keepwatch.Engine.Ui.Button>()!;
        Assert.True(get.GameObject.ActiveSelf && get.Interactable);
        int gold = g.curGold;
        get.Press();
        Frames(1);
        Assert.Equal(gold + 1000, g.curGold);
        Assert.Equal(PopupItemInfo.NAME, PopupManager.instance!.curPopup!.Name);
        // A stale list's button changes nothing.
        p.on_btn_get_reward_story(get);
        Assert.Equal(gold + 1000, g.curGold);

        CloseAll();
        p = OpenAchievements();
        row = Row(p.m_rewardAchieveStory!, 0);
        Assert.True(row.Find("Image_ItemBG/Raw_Check")!.GameObject.ActiveSelf);
        Assert.False(row.Find("Button_Get")!.GameObject.GetComponent<Keepwatch.Engine.Ui.Button>()!.Interactable);
        // The claim is kept under its own key beside the win count, so a full count alone does not
        // mean that the reward was paid.
        Assert.Equal("2", Data.m_userData.m_coupon["Achieve_story_reward5"]);
        // The claim and its gold are one commit.
        var again = Restart();
        Assert.Equal(gold + 1000, again.m_baseData.gold);
        Assert.Equal("2", again.m_userData.m_coupon["Achieve_story_reward5"]);
    }

    [Fact]
    public void Each_difficulty_has_its_own_rows()
    {
        StartData();
        var coupon = Data.m_userData.m_coupon;
        // The win counts are written straight into the coupons, one key per difficulty and stage,
        // so no battle is needed. Hard gets no key and reads as 0/2.
        coupon["Achieve_story_10"] = "2";
        coupon["Achieve_challenge_10"] = "1";
        var p = OpenAchievements();
        Assert.EndsWith("2/2", Desc(Row(p.m_rewardAchieveStory!, 1)));
        Assert.EndsWith("1/2", Desc(Row(p.m_rewardAchieveChallenge!, 1)));
        Assert.EndsWith("0/2", Desc(Row(p.m_rewardAchieveHard!, 1)));
        // A claim short of its target returns null: challenge stands at 1 of 2, while story, at 2
        // of 2, returns a result and grants the item.
        Assert.Null(StageAchievements.claim(StageAchievements.CHALLENGE, 1));
        // The food row: food 14 x1.
        Assert.NotNull(StageAchievements.claim(StageAchievements.STORY, 1));
        Assert.Equal(1, Data.m_userData.find_item(14, UserData.TYPE_FOOD, false)!.cnt);
    }
}
