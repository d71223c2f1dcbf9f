/*
 * Wins and loses battles without playing them out, then checks what reached the coupons, units,
 * preferences and usage log. Most tests go through WinByPoll, which puts a prepared stage into its
 * finished state and lets the engine's own victory check fire. Events, MercenaryLevel and
 * MercenaryRecords read the results back from the log file and the user data. Restart separates
 * what was stored from what was only in memory, so assertions after it prove persistence. The
 * battle clock and the current mode are static or shared state, so they are reset around a battle.
 */
using System.Text.Json;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>What a won or lost battle leaves on record on a real data folder: the stage-achievement counters
/// and the quest badge, the stage milestones with their achievements and usage events, the mercenaries of
/// stages 10, 20 and 30, a chapter battle's victory and the endless records.</summary>
public sealed class BattleRecordsTests : BattlePlayerDataFixture
{
    /// <summary>
    /// Looked up on each use, so an assertion after a restart reads the current instance and not a
    /// reference kept from before it.
    /// </summary>
    private static Globals G => Globals.instance()!;
    private static UserData User => DataManager.instance()!.m_userData;

    /// <summary>Stage <paramref name="stage"/> set up and won through its own victory test: every wave called,
    /// no monster left, the poll due.</summary>
    private QmGameLogic WinByPoll(int stage, Globals.DIFFICULTY d = Globals.DIFFICULTY.Story, string? mode = null)
    {
        // The static battle state is cleared before setup, because a test may win several battles
        // in a row.
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        var lg = BattleSimulator.setup(d, stage, mode: mode);
        lg.m_idCurWave = lg.m_waveCount;
        // The poll timer is left almost expired, so the victory check falls due within the step
        // below instead of after a full interval.
        lg.m_endPollLeft = 0.01f;
        Engine.Step(2);
        Assert.True(lg.m_isVictory);
        return lg;
    }

    /// <summary>The usage events of the data folder's log with that name, as their parameters.</summary>
    private List<JsonElement> Events(string name)
    {
        var list = new List<JsonElement>();
        string path = FileIn(JsonLinesUsageEvents.FILE);
        // No log file yet counts as no events, so a test can assert zero without anything having
        // been logged.
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            // The element is cloned because the document that owns its memory is disposed at the
            // end of each pass.
            if (doc.RootElement.GetProperty("event").GetString() == name) list.Add(doc.RootElement.GetProperty("params").Clone());
        }
        return list;
    }

    /// <summary>
    /// Gives -1 when there is no record, which keeps a missing mercenary apart from one listed at
    /// level 0.
    /// </summary>
    private static int MercenaryLevel(int id) => User.find_unit(id, UserData.TYPE_MERCENARY, false)?.gLv ?? -1;

    /// <summary>
    /// Counts the records under one id, so a duplicate grant shows even when the level looks right.
    /// </summary>
    private static int MercenaryRecords(int id) =>
        User.m_units.TryGetValue(UserData.TYPE_MERCENARY, out var list) ? list.Count(u => u.id == id) : 0;

    [Fact]
    public void Stage_10_won_by_simulate_grants_mercenary_2_once_and_a_later_win_grants_nothing()
    {
        // The simulator is handed the same data folder, so the preferences are closed first and
        // the results are read back after Restart.
        PlayerPrefs.Close();
        var first = BattleSimulator.run(10, 0, "mixed", 3, 1, Dir, powers: true);
        Assert.Equal("victory", first.outcome);
        Restart();
        Assert.Equal(1, MercenaryLevel(2));
        Assert.Equal(1, PlayerPrefs.GetInt("achieved_level_10"));
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_mercenary"));
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_change_mercenary"));
        Assert.Equal("1", User.m_coupon["Achieve_story_10"]);
        PlayerPrefs.Close();

        var second = BattleSimulator.run(10, 0, "mixed", 3, 1, Dir, powers: true);
        Assert.Equal("victory", second.outcome);
        Restart();
        // The level alone would not reveal a second record for the same mercenary, so the count is
        // checked too.
        Assert.Equal(1, MercenaryRecords(2));
        Assert.Equal(1, MercenaryLevel(2));
        // The achievement counter still moves from 1 to 2 on the repeat win, while the grant and
        // the first-win mark do not.
        Assert.Equal("2", User.m_coupon["Achieve_story_10"]);
        // the first win's mark and its usage event come once
        var achieved = Events("achieved_level");
        Assert.Single(achieved);
        Assert.Equal(10, achieved[0].GetProperty("stage").GetInt32());
        Assert.Equal("story", achieved[0].GetProperty("difficulty").GetString());
    }

    [Fact]
    public void The_victory_grants_counts_and_progresses_in_one_commit()
    {
        StartGame();
        // Counting starts after the game is up, so writes made while starting are left out.
        CountWrites();
        var lg = WinByPoll(20);
        Assert.Equal(3, lg.m_records.m_grantedMercenary);
        // one commit: the journal once, each changed file with its twin once
        Assert.Single(Writes, w => w == SaveJournal.FILE);
        // Equal totals mean no file name occurs twice; a second save during the same victory would
        // repeat one.
        Assert.Equal(Writes.Count, Writes.Distinct().Count());
        Assert.Contains("userEtcData4.dat", Writes);
        Assert.Contains("userEtcData5.dat", Writes);
        Restart();
        Assert.Equal(1, MercenaryLevel(3));
        Assert.Equal("1", User.m_coupon["Achieve_story_20"]);
    }

    /// <summary>
    /// The last column only tells a grant from no grant: 30 expects mercenary 4 to be reported, 0
    /// expects 0.
    /// </summary>
    [Theory]
    // a mercenary record at level 0 (listed, never owned) is raised; one at level 3 stays as it is
    [InlineData(0, 1, 30)]
    [InlineData(3, 3, 0)]
    public void A_stage_mercenary_already_owned_is_not_granted_again(int level, int expected, int granted)
    {
        StartGame();
        User.add_unit(new UnitUserData(4, UserData.TYPE_MERCENARY, 0, level));
        var lg = WinByPoll(30);
        // Raising the level 0 record counts as a grant and reports id 4, although no new record is
        // added.
        Assert.Equal(granted == 0 ? 0 : 4, lg.m_records.m_grantedMercenary);
        Assert.Equal(1, MercenaryRecords(4));
        Assert.Equal(expected, MercenaryLevel(4));
    }

    /// <summary>
    /// In the first row the third win leaves the count at 2, and the badge rises once over all
    /// three wins. The Hard row stores 1 after a single win without raising the badge. An empty
    /// string stands for no stored count, as on Hell or at stage 7.
    /// </summary>
    [Theory]
    // stage, difficulty, wins: the stored counts after each win and how often the quest badge rose
    [InlineData(5, Globals.DIFFICULTY.Story, "Achieve_story_5", new[] { "1", "2", "2" }, 1)]
    [InlineData(10, Globals.DIFFICULTY.Challenge, "Achieve_challenge_10", new[] { "1", "2" }, 1)]
    [InlineData(50, Globals.DIFFICULTY.Hard, "Achieve_hard_50", new[] { "1" }, 0)]
    [InlineData(5, Globals.DIFFICULTY.Hell, "Achieve_hell_5", new[] { "", "" }, 0)]
    [InlineData(7, Globals.DIFFICULTY.Story, "Achieve_story_7", new[] { "" }, 0)]
    public void Each_win_counts_toward_the_stage_achievement_up_to_its_wins_needed(int stage, Globals.DIFFICULTY d, string key, string[] counts, int badges)
    {
        StartGame();
        foreach (var expected in counts)
        {
            WinByPoll(stage, d);
            Assert.Equal(expected, User.m_coupon.GetValueOrDefault(key, ""));
        }
        // Checked before the restart, since it is the badge count gathered over all the wins of
        // the row.
        Assert.Equal(badges, G.newCountAchievement);
        Restart();
        // The last expected count must also come back from disk.
        Assert.Equal(counts[^1], User.m_coupon.GetValueOrDefault(key, ""));
    }

    [Theory]
    // stage, signed in: the achievement reported, the first-win mark
    [InlineData(10, true, "stage_10", true)]
    [InlineData(10, false, null, true)]
    [InlineData(40, true, "stage_40", true)]
    [InlineData(15, true, null, true)]
    [InlineData(12, true, null, false)]
    public void A_milestone_stage_reports_its_achievement_while_signed_in_and_marks_its_first_win(int stage, bool signedIn, string? achievement, bool marked)
    {
        StartGame();
        // The signed-in flag has to be set before the win, because the achievement is reported
        // during the victory.
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, signedIn ? 1 : 0);
        WinByPoll(stage);
        var unlocked = ((LocalGamesService)LocalGamesService.Current).Unlocked();
        if (achievement == null) Assert.Empty(unlocked);
        else Assert.Equal(new[] { achievement }, unlocked);
        // The mark does not depend on being signed in: stage 10 sets it either way, and stage 15
        // sets it without reporting an achievement.
        Assert.Equal(marked ? 1 : 0, PlayerPrefs.GetInt("achieved_level_" + stage));
        Assert.Equal(marked ? 1 : 0, Events("achieved_level").Count);
        // A second win must leave the event count where it was, at one for a marked stage and zero
        // for the others.
        WinByPoll(stage);
        Assert.Equal(marked ? 1 : 0, Events("achieved_level").Count);
    }

    [Fact]
    public void A_chapter_victory_gives_no_stars_no_first_reward_no_progress_and_keeps_its_records()
    {
        StartGame();
        var before = User.m_listClearedStage.Count;
        var lg = WinByPoll(0, Globals.DIFFICULTY.Story, "chapter1");
        Assert.Equal(0, lg.m_cntClearStar);
        Assert.Null(lg.m_firstRewards);
        // A chapter is won as stage 0, so the list of cleared stages must not grow.
        Assert.Equal(before, User.m_listClearedStage.Count);
        // WinByPoll sets the current wave to the wave count, so that number is what the chapter's
        // record must hold.
        Assert.Equal(lg.m_waveCount.ToString(System.Globalization.CultureInfo.InvariantCulture), User.m_coupon["chapter1_wave"]);
        Assert.DoesNotContain(User.m_coupon.Keys, k => k.StartsWith("Achieve_", StringComparison.Ordinal));
        // The mode lives on the shared Globals, so it is emptied again and the chapter does not
        // carry over into later battles.
        G.m_mode = "";
    }

    [Fact]
    public void Entering_and_losing_a_stage_are_reported_and_an_endless_best_score_goes_to_the_leaderboard()
    {
        StartGame();
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, 1);
        QmGameLogic.reset_battle_time();
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Hard, 3);
        // Setup alone reports the entry; no wave has been started yet.
        var enter = Assert.Single(Events("enter_level"));
        Assert.Equal(("hard", 3), (enter.GetProperty("difficulty").GetString(), enter.GetProperty("stage").GetInt32()));
        lg.m_idCurWave = 4;
        // With one life left, a single monster getting through loses the battle at wave 4.
        lg.m_curGameLife = 1;
        lg.decrease_life(lg.start_monster("mon1", 1, false)!);
        var lose = Assert.Single(Events("lose"));
        Assert.Equal(4, lose.GetProperty("wave").GetInt32());

        QmGameLogic.reset_battle_time();
        var endless = BattleSimulator.setup(Globals.DIFFICULTY.Story, 0, mode: "infinity");
        // Still one entry event, the one from stage 3: setting up the endless mode adds none.
        Assert.Single(Events("enter_level"));
        endless.m_idCurWave = 7;
        endless.m_score = 420;
        // Called directly, so the score of 420 is recorded without a lost battle; it must reach
        // both the coupon and the leaderboard preference.
        endless.record_wave();
        Assert.Equal("420", User.m_coupon["infinity_score"]);
        Assert.Equal(420, PlayerPrefs.GetInt(LocalGamesService.PREF_SCORE + "infinity"));
        G.m_mode = "";
    }
}
