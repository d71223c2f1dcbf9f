/*
 * Checks the stage popup: which difficulty it opens at, which buttons it offers, the rewards it
 * lists and what starting a stage does. Most tests set the progress per stage, open the lobby,
 * show a stage and then call the popup's handlers. The difficulty kept in G.m_eDifficulty is what
 * the popup remembers between openings, and a start writes the chosen one back for the battle.
 * Changing the difficulty loads its stage data over several frames, so tests run frames before
 * reading the result. Three static or list rules are checked by tables of cases.
 */
using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using static Keepwatch.Game.Core.Globals;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

public class StageSelectTests : LobbyFixture
{
    /// <summary>
    /// Plain ints, because the popup's m_modes and m_modeCheck are indexed by these values and
    /// attribute arguments need constants.
    /// </summary>
    private const int S = (int)DIFFICULTY.Story, C = (int)DIFFICULTY.Challenge, H = (int)DIFFICULTY.Hard,
        HE = (int)DIFFICULTY.Hell, TA = (int)DIFFICULTY.TimeAttack;

    /// <summary>
    /// A jump on a listed stage ignores the remembered value and takes the highest step allowed:
    /// progress 5 gives Hell, 4 Hard, 3 Challenge and 2 Story. Without a jump the remembered one is
    /// kept if allowed, so Hell at progress 3 falls back to Story. Where Hell has no definition,
    /// Hard takes its place. Time attack needs progress of at least 1 and an open day, otherwise
    /// Story is used.
    /// </summary>
    [Theory]
    // remembered, jump, listed, progress, has Hell, time attack open -> opening difficulty
    [InlineData(HE, false, false, 0, true, true, S)]
    [InlineData(HE, false, true, 3, true, true, S)]
    [InlineData(C, false, true, 3, true, true, C)]
    [InlineData(S, true, true, 5, true, true, HE)]
    [InlineData(S, true, true, 6, true, true, HE)]
    [InlineData(S, true, true, 5, false, true, H)]
    [InlineData(HE, false, true, 6, false, true, H)]
    [InlineData(S, true, true, 4, true, true, H)]
    [InlineData(S, true, true, 3, true, true, C)]
    [InlineData(H, true, true, 2, true, true, S)]
    [InlineData(S, true, false, 5, true, true, S)]
    [InlineData(TA, false, true, 1, true, true, TA)]
    [InlineData(TA, false, true, 1, true, false, S)]
    [InlineData(TA, false, true, 0, true, true, S)]
    public void The_popup_opens_at_a_difficulty_the_stage_allows(int remembered, bool jump, bool listed, int progress, bool hasHell, bool taOpen, int expected) =>
        Assert.Equal(expected, PopupMapSelect.opening_difficulty(remembered, jump, listed, progress, hasHell, taOpen));

    [Fact]
    public void At_progress_zero_only_story_is_offered_whatever_was_remembered()
    {
        var map = OpenLobby();
        // The remembered Hell must lose to the missing progress. Challenge and Hard stay visible
        // but locked, while Hell and time attack are hidden.
        G.m_eDifficulty = DIFFICULTY.Hell;
        var p = ShowStage(map, 1);
        Assert.Equal(S, p.m_difficulty);
        Assert.True(p.m_modeCheck[S].ActiveSelf);
        Assert.False(p.m_modes[C].Interactable);
        Assert.False(p.m_modes[H].Interactable);
        Assert.False(p.m_modes[HE].GameObject.ActiveSelf);
        Assert.False(p.m_modes[TA].GameObject.ActiveSelf);
        // The difficulty handler refuses what the progress does not allow.
        p.on_btn_difficulty(p.m_modeCheck[H]);
        Assert.Equal(S, p.m_difficulty);
    }

    [Fact]
    public void The_jump_on_a_stage_at_progress_five_with_a_hell_definition_selects_hell()
    {
        // One value per stage, starting at stage 1, so the fifth number gives stage 5 its progress
        // of 5.
        SetProgress(3, 3, 3, 3, 5);
        var map = OpenLobby();
        var p = ShowStage(map, 5, jump: true);
        Assert.Equal(HE, p.m_difficulty);
        Assert.True(p.m_modes[HE].GameObject.ActiveSelf);
        Assert.True(p.m_hasDefinition);
        // Stage 4 has no Hell definition: the jump lands on Hard and no Hell button shows.
        SetProgress(3, 3, 3, 5, 5);
        p = ShowStage(map, 4, jump: true);
        Assert.Equal(H, p.m_difficulty);
        Assert.False(p.m_modes[HE].GameObject.ActiveSelf);
        Assert.True(p.m_hasDefinition);
    }

    [Fact]
    public void A_time_attack_locks_the_button_until_the_next_utc_day_and_the_tooltip_counts_down()
    {
        SetProgress(3, 3, 3, 3, 3);
        var map = OpenLobby();
        var now = new DateTime(2026, 12, 29, 22, 30, 0, DateTimeKind.Utc);
        var p = MapSelect(map);
        // A fixed clock at 22:30 UTC makes the stored day and the countdown exact, whatever time
        // the test runs.
        p.m_utcNow = () => now;
        G.m_eDifficulty = DIFFICULTY.TimeAttack;
        ShowStage(map, 5);
        Assert.Equal(TA, p.m_difficulty);
        Assert.True(p.m_modes[TA].Interactable);

        p.on_btn_play_level();
        // The saved value is the day on which the time attack opens again, the next UTC day, under
        // a key ending in the stage number.
        Assert.Equal("20261230", Data.m_userData.m_coupon["bonus_5"]);
        Frames(3);
        SceneManager.LoadScene(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY);
        Frames(2);
        Run(1f);
        // The lobby has been loaded anew, so its map and popup are found again and the clock has
        // to be set on the new popup.
        map = GameObject.Find("SceneLobby/MapArea/MenuMission")!.GetComponent<Keepwatch.Game.Lobby.MenuMission>()!;
        p = MapSelect(map);
        p.m_utcNow = () => now.AddMinutes(10);
        G.m_eDifficulty = DIFFICULTY.TimeAttack;
        ShowStage(map, 5);
        // The remembered time attack is closed for the day, so the popup opens at Story.
        Assert.Equal(S, p.m_difficulty);
        Assert.False(p.m_modes[TA].Interactable);
        Assert.True(p.m_bonusDate!.ActiveSelf);
        Assert.Equal(Keepwatch.Game.Lobby.LobbyUi.Grey, p.m_modes[TA].Transform.Find("Raw_Icon")!.GameObject.GetComponent<Keepwatch.Engine.Ui.Image>()!.Color);
        p.on_btn_tooltip_bonus_date(p.m_bonusDate.Transform);
        // The clock now reads 22:40, which leaves 1 hour 20 minutes to midnight UTC.
        Assert.Contains("1:20:00", p.m_lastTooltip);
        // Once the day has come the tooltip opens the button again without reopening the popup.
        p.m_utcNow = () => new DateTime(2026, 12, 30, 0, 0, 1, DateTimeKind.Utc);
        p.on_btn_tooltip_bonus_date(p.m_bonusDate.Transform);
        Assert.True(p.m_modes[TA].Interactable);
        Assert.False(p.m_bonusDate.ActiveSelf);
    }

    /// <summary>
    /// The upper bound is exclusive: 10 and 31 show as 10~30, and 5 and 6 leave the single value 5.
    /// A bound of 0, or one equal to the count, means no range.
    /// </summary>
    [Theory]
    [InlineData(10, 31, "10~30")]
    [InlineData(150, 0, "150")]
    [InlineData(5, 6, "5")]
    [InlineData(2000, 2000, "2,000")]
    public void A_ranged_reward_shows_its_range(int count, int max, string text) =>
        Assert.Equal(text, StageRewardList.count_text(count, max));

    [Fact]
    public void The_rewards_list_is_the_same_on_every_opening_and_lists_groups_once()
    {
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        // Rows are turned into tuples of their values, so the comparison is by content and order
        // and not by object.
        var first = p.m_rewards.m_rewardRows.Select(r => (r.row.id, r.row.type, r.row.cnt, r.max)).ToList();
        Assert.NotEmpty(first);
        for (int i = 0; i < 3; i++)
        {
            ShowStage(map, 1);
            Assert.Equal(first, p.m_rewards.m_rewardRows.Select(r => (r.row.id, r.row.type, r.row.cnt, r.max)).ToList());
        }
        Assert.True(p.m_rewards.m_rewardRows.Count(r => r.row.type == "Group") <= 1);
        // Makes sure that at least one row is a range, so that comparing the max values above
        // tests something.
        Assert.Contains(p.m_rewards.m_rewardRows, r => r.max > r.row.cnt);
    }

    [Fact]
    public void Group_entries_of_both_lists_make_one_question_mark_row_whose_info_lists_the_first_group()
    {
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        static Keepwatch.Game.Data.Tables._SubReward E(string type, int count = 1, int max = 0, params Keepwatch.Game.Data.Tables._SubReward[] sub) =>
            new() { type = type, id = 1, count = count, max = max, subItem = sub.ToList() };
        // Both lists of the shown stage are replaced before the rows are built. The three Group
        // entries, one first and two random, become a single row, while group_count still counts
        // 3.
        p.m_stageInfo.firstReward.subItem = new() { E("Group", 1, 0, E("Money", 100, 500), E("Food")), E("Money", 50) };
        p.m_stageInfo.randomReward.subItem = new() { E("Group"), E("Group") };
        var rows = p.reward_rows(0);
        Assert.Equal(new[] { "Group", "Money" }, rows.Select(r => r.row.type));
        Assert.Equal(3, p.m_rewards.group_count);
        // Only the first group has contents. Its ranged money entry is written with both amounts,
        // and its food entry by name alone.
        p.on_click_random_reward_info(0);
        Assert.Equal("Gold 100 to 500\n" + GameText.get_string("ui_food"), p.m_txtRandomRewardInfo!.Text);
    }

    /// <summary>
    /// A scale of -1 on X mirrors the picture: stages 5 and 51 share one picture and differ only in
    /// that sign.
    /// </summary>
    [Theory]
    [InlineData(51, "Battle_BG_5", -1)]
    [InlineData(75, "Battle_BG_50", -1)]
    [InlineData(5, "Battle_BG_5", 1)]
    public void Stages_beyond_fifty_show_an_earlier_stage_mirrored(int stage, string picture, float scaleX)
    {
        var map = OpenLobby();
        var p = ShowStage(map, stage);
        Assert.Equal(picture, p.m_imgMiniMap!.Sprite!.Name);
        Assert.Equal(scaleX, p.m_imgMiniMap.Transform.LocalScale.X);
    }

    [Fact]
    public void A_stage_without_a_definition_is_refused_and_a_stage_with_one_starts_at_the_chosen_difficulty()
    {
        UseShippedResourcesWithout("common/Data/levelData_12");
        // All twelve stages have progress, so the refusal of stage 12 can only come from its
        // missing definition.
        SetProgress(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        var map = OpenLobby();
        var p = ShowStage(map, 12);
        Assert.False(p.m_hasDefinition);
        p.on_btn_play_level();
        Frames(3);
        Assert.Equal(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);

        p = ShowStage(map, 3);
        p.on_btn_difficulty(p.m_modeCheck[C]);
        Frames(6);
        Assert.Equal(C, p.m_difficulty);
        // A mode left over from elsewhere; starting a stage from this popup must clear it.
        G.m_mode = "chapter1";
        p.on_btn_play_level();
        Assert.Equal(3, G.m_level);
        Assert.Equal(DIFFICULTY.Challenge, G.m_eDifficulty);
        Assert.Equal("", G.m_mode);
        Frames(3);
        Assert.Equal(Keepwatch.Game.Core.LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Only_the_newest_difficulty_change_applies()
    {
        SetProgress(4, 3, 3);
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        p.on_btn_difficulty(p.m_modeCheck[H]);
        // A single frame leaves the Hard load unfinished when Challenge is asked for. Its late
        // result must not replace the newer choice, its check mark or the loaded data, nor leave
        // the wait sign showing.
        Frames(1);
        p.on_btn_difficulty(p.m_modeCheck[C]);
        Frames(8);
        Assert.Equal(C, p.m_difficulty);
        Assert.Equal("levelData_1C", Keepwatch.Game.Data.Tables.StageInfoLoader.instance()!.m_lastLoadName);
        Assert.False(p.m_objWait!.ActiveSelf);
        Assert.True(p.m_modeCheck[C].ActiveSelf);
        Assert.False(p.m_modeCheck[H].ActiveSelf);
    }

    [Fact]
    public void Hell_asked_for_a_stage_without_a_hell_definition_loads_hard_for_the_battle()
    {
        SetProgress(5, 5, 5, 5);
        OpenLobby();
        G.m_level = 4;
        G.m_mode = "";
        // Set directly, without the popup that would have picked Hard, so the loading itself has
        // to fall back. It must also write Hard back, so that the difficulty and the loaded data
        // agree.
        G.m_eDifficulty = DIFFICULTY.Hell;
        Keepwatch.Game.Core.LoadScene.instance()!.on_play_scene();
        // Waits for the play scene for at most 600 frames, so a load that never ends cannot hang
        // the test.
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != Keepwatch.Game.Core.LoadScene.SCENE_PLAY; i++) Frames(1);
        Assert.Equal(DIFFICULTY.Hard, G.m_eDifficulty);
        Assert.Equal("levelData_4H", Keepwatch.Game.Data.Tables.StageInfoLoader.instance()!.m_lastLoadName);
    }
}
