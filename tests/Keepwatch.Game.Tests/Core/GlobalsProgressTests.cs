/*
 * Covers the progress that Globals keeps on top of the player data: stars and trophies per stage,
 * the difficulties a stage opens, the next stage to play, soul slots, monsters met and the lobby
 * badges. Most tests start a game through Play, put the cleared-stage list or the slots in a known
 * state, and read the answer back from Globals. Some restart the game to show that a value came
 * from storage and not from memory. The wave and lobby menu hooks are static, so the tests that
 * set them clear them again in a finally block.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Tests.Data.Player;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Core;

public sealed class GlobalsProgressTests : PlayerDataFixture
{
    /// <summary>
    /// Gives Globals and the DataManager of one freshly started game, so that a test can act
    /// through one and check the data held by the other.
    /// </summary>
    private (Globals g, DataManager dm) Play()
    {
        var dm = StartGame();
        return (Globals.instance()!, dm);
    }

    private static void SetStages(DataManager dm, params int[] values)
    {
        // The position gives the stage id, counted from 1: the values 3, 0, 2 become stage 1 with
        // 3, stage 2 with 0 and stage 3 with 2. The list is replaced whole, and the star and
        // trophy totals are not recalculated here.
        dm.m_userData.m_listClearedStage = values.Select((v, i) => new _DataIC(i + 1, v)).ToList();
    }

    [Fact]
    public void Winning_stages_earns_the_rise_in_stars_and_a_trophy_for_each_win_to_three_or_more()
    {
        var (g, dm) = Play();
        // Counting starts after the game's set-up, so that Writes holds just the files written by
        // save_star.
        CountWrites();
        g.m_level = 1;

        g.save_star(3); // first win with 3 stars
        Assert.Equal((3, 1), (g.curStar, g.curTrophy));
        Assert.Equal(new[] { new _DataIC(1, 3) }, dm.m_userData.m_listClearedStage);
        // The list and the totals it gives, as one commit (its record, then each file and its twin).
        Assert.Equal(new[] { SaveJournal.FILE, "BuserData1.dat", "userData1.dat", "BuserEtcData2.dat", "userEtcData2.dat" }, Writes);

        g.save_star(2); // again with 2: nothing changes, nothing is saved
        Assert.Equal((3, 1), (g.curStar, g.curTrophy));
        Assert.Equal(5, Writes.Count);

        // The stage's stored value goes from 3 to 4, which adds one star. The win is worth three
        // or more, so it earns a second trophy too.
        g.save_star(PROGRESS_CHALLENGE);
        Assert.Equal((4, 2), (g.curStar, g.curTrophy));
        Assert.Equal(4, g.get_clear_state_star(1));

        g.m_level = 2;
        g.save_star(1);
        // The first win on stage 2 took the stars from 4 to 5 and earned no trophy. Raising the
        // stage from 1 to 3 adds the difference of 2, making 7 stars, and this win brings the
        // third trophy.
        g.save_star(3); // stage 2 from 1 to 3
        Assert.Equal((7, 3), (g.curStar, g.curTrophy));

        // Stages 1 and 2 are listed, so 3 is the furthest that can be added. Accepting 5 would
        // leave a hole in the list, whose entries run in stage order.
        g.m_level = 5; // beyond the next new stage: ignored
        g.save_star(3);
        Assert.Equal(2, dm.m_userData.m_listClearedStage.Count);

        // The restart loads the data from storage, which shows that the list and both totals were
        // written and agree.
        var again = Restart();
        Assert.Equal(new[] { new _DataIC(1, 4), new _DataIC(2, 3) }, again.m_userData.m_listClearedStage);
        Assert.Equal((7, 3), (again.m_baseData.star, again.m_baseData.trophy));
    }

    [Theory]
    // progress, difficulty, open, lowered to
    [InlineData(0, DIFFICULTY.Story, true, DIFFICULTY.Story)]
    [InlineData(0, DIFFICULTY.TimeAttack, false, DIFFICULTY.Story)]
    [InlineData(1, DIFFICULTY.TimeAttack, true, DIFFICULTY.TimeAttack)]
    [InlineData(2, DIFFICULTY.Challenge, false, DIFFICULTY.Story)]
    [InlineData(3, DIFFICULTY.Challenge, true, DIFFICULTY.Challenge)]
    [InlineData(2, DIFFICULTY.Hard, false, DIFFICULTY.Story)]
    [InlineData(3, DIFFICULTY.Hard, false, DIFFICULTY.Challenge)]
    [InlineData(4, DIFFICULTY.Hard, true, DIFFICULTY.Hard)]
    [InlineData(2, DIFFICULTY.Hell, false, DIFFICULTY.Story)]
    [InlineData(3, DIFFICULTY.Hell, false, DIFFICULTY.Challenge)]
    [InlineData(4, DIFFICULTY.Hell, false, DIFFICULTY.Hard)]
    [InlineData(5, DIFFICULTY.Hell, true, DIFFICULTY.Hell)]
    [InlineData(6, DIFFICULTY.Hell, true, DIFFICULTY.Hell)]
    public void A_stage_opens_difficulties_by_its_progress_and_lowers_the_others(int progress, DIFFICULTY d, bool open, DIFFICULTY lowered)
    {
        // Challenge needs progress 3, Hard 4 and Hell 5, while time attack needs 1. A closed
        // difficulty drops to the hardest open one below it: at progress 3, Hell passes over Hard
        // and lands on Challenge. A closed time attack goes to Story.
        Assert.Equal(open, is_open_difficulty(progress, d));
        Assert.Equal(lowered, get_open_difficulty(progress, d));
    }

    [Theory]
    // stage value (-1: not listed), difficulty, first clear
    [InlineData(-1, 0, true)]
    [InlineData(-1, 3, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 4, false)] // time attack is a first clear only on a stage never cleared
    [InlineData(3, 1, true)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]
    [InlineData(5, 2, false)]
    [InlineData(5, 3, true)]
    [InlineData(6, 3, false)]
    public void First_clears_follow_the_difficulty(int value, int difficulty, bool first)
    {
        var (g, dm) = Play();
        // A value of -1 stands for a stage that is not in the list at all, which has to give the
        // same answer as one listed with 0.
        SetStages(dm, value < 0 ? [] : [value]);
        // Difficulties 1, 2 and 3 count as a first clear until the stage value reaches 4, 5 and 6.
        // A stage at 4 has thus used up difficulty 1 but not difficulty 2.
        Assert.Equal(first, g.is_first_clear_stage(1, difficulty));
    }

    [Fact]
    public void The_map_opens_at_the_first_stage_left_to_play()
    {
        var (g, dm) = Play();
        Assert.Equal((1, 1, 0), (g.get_last_map_id(), g.get_next_map_id(), g.get_clear_state_star(1)));

        // Stage 2 is listed with 0, so it is the first one left to play, although stage 3 after it
        // already has a value.
        SetStages(dm, 3, 0, 2);
        Assert.Equal((2, 2), (g.get_last_map_id(), g.get_next_map_id()));
        // With each listed stage cleared, the map moves on to the stage just past the end of the
        // list.
        SetStages(dm, 3, 1);
        Assert.Equal((3, 3), (g.get_last_map_id(), g.get_next_map_id()));

        // The value 6 on all 75 stages leaves nothing to play, and both ids stay at the last stage
        // instead of moving on to 76.
        SetStages(dm, Enumerable.Repeat(6, 75).ToArray());
        Assert.Equal((75, 75), (g.get_last_map_id(), g.get_next_map_id()));
        Assert.True(g.cleared_all_challenge() && g.cleared_all_hard());
        dm.m_userData.m_listClearedStage[9] = new _DataIC(10, 5);
        // From here the two ids part. Stage 10 is cleared, so the last map stays at 75, but its
        // value is below 6 and the next map goes back to it.
        Assert.Equal((75, 10), (g.get_last_map_id(), g.get_next_map_id()));
        dm.m_userData.m_listClearedStage[9] = new _DataIC(10, 4);
        Assert.True(g.cleared_all_challenge());
        Assert.False(g.cleared_all_hard());
        // The level is taken from the next map id, 10, and not from the last map id, 75.
        g.set_last_map_id();
        Assert.Equal(10, g.m_level);
        // One stage missing from the list is enough to fail, even though the 74 listed ones have
        // the top value.
        SetStages(dm, Enumerable.Repeat(6, 74).ToArray());
        Assert.False(g.cleared_all_challenge());
    }

    [Theory]
    [InlineData("", DIFFICULTY.Story, 0, 0.75f, "story")]
    [InlineData("", DIFFICULTY.Challenge, 0, 1.0f, "challenge")]
    [InlineData("", DIFFICULTY.Hard, 0, 1.25f, "hard")]
    [InlineData("", DIFFICULTY.Hell, 0, 2.0f, "hell")]
    [InlineData("", DIFFICULTY.TimeAttack, 0, 1.25f, "time_attack")]
    [InlineData("", (DIFFICULTY)9, 0, 1.0f, "")]
    [InlineData("infinity", DIFFICULTY.Hell, 0, 0.75f, "infinity")]
    [InlineData("infinity", DIFFICULTY.Story, 30, 1.05f, "infinity")]
    [InlineData("chapter2", DIFFICULTY.Story, 31, 1.35f, "chapter2")]
    [InlineData("infinity", DIFFICULTY.Story, 41, 1.55f, "infinity")]
    public void Difficulty_rate_and_word_follow_the_play(string mode, DIFFICULTY d, int wave, float rate, string word)
    {
        var (g, _) = Play();
        g.m_mode = mode;
        g.m_eDifficulty = d;
        // The wave is read through a static hook, which stands in for a running battle. Left in
        // place, it would change the rate that later tests see.
        s_curWaveId = () => wave;
        try
        {
            // A mode outweighs the difficulty: "infinity" with Hell at wave 0 gives 0.75, the rate
            // of Story, and not 2. A difficulty outside the enum falls back to a rate of 1 and an
            // empty word.
            Assert.Equal(rate, g.get_difficulty_rate(), 4);
            Assert.Equal(word, g.get_difficulty_string());
        }
        finally
        {
            s_curWaveId = null;
        }
    }

    [Theory]
    // slots before, slot, id, slots after
    [InlineData(7, 0, 0, 1, 7, 0, 7, 0)]
    [InlineData(7, 0, 0, 2, 7, 0, 0, 7)]
    [InlineData(0, 7, 0, 2, 7, 0, 0, 7)]
    [InlineData(0, 7, 7, 1, 7, 0, 7, 0)]
    [InlineData(5, 7, 0, 0, 7, 7, 0, 0)]
    [InlineData(5, 6, 7, 3, 9, 5, 6, 7)]
    public void Putting_a_soul_in_a_slot_empties_the_slot_that_held_it(int a, int b, int c, int slot, int id, int a2, int b2, int c2)
    {
        var (g, _) = Play();
        g.firstHonIndex = a;
        g.secondHonIndex = b;
        g.thirdHonIndex = c;
        // A soul can sit in one slot at a time. With 5, 7, 0, putting 7 in slot 0 drops the 5 and
        // empties the second slot, giving 7, 0, 0. Slot 3 does not exist, so that call changes
        // nothing.
        g.set_hon_index(slot, id);
        Assert.Equal((a2, b2, c2), (g.firstHonIndex, g.secondHonIndex, g.thirdHonIndex));
    }

    [Fact]
    public void The_first_soul_slot_reads_empty_unless_the_soul_is_owned()
    {
        var (g, dm) = Play();
        Assert.Equal(13, g.get_hon_index(0)); // soul 13 is at level 1 after set-up
        g.firstHonIndex = 4; // listed at level 0
        Assert.Equal(0, g.get_hon_index(0));
        // A level above 0 is what makes a soul owned; being listed at level 0 is not enough.
        dm.get_unit_user_data(4, UserData.TYPE_HON, false)!.gLv = 2;
        Assert.Equal(4, g.get_hon_index(0));
        g.firstHonIndex = 40; // not listed at all
        Assert.Equal(0, g.get_hon_index(0));
        // The second slot returns its id without the ownership check, so the unlisted 40 comes
        // back. A slot number past the third reads as 0.
        g.secondHonIndex = 40;
        Assert.Equal((40, 0), (g.get_hon_index(1), g.get_hon_index(3)));
    }

    [Fact]
    public void Monsters_met_are_kept_in_plain_preferences()
    {
        var (g, _) = Play();
        Assert.Equal("0", g.get_showMonsterInfo("mon5"));
        g.set_showMonsterInfo("mon5", "1");
        g.set_showMonsterInfo("mon1", "1");
        // The keys are stored as one string joined by commas, so a key with a comma in it would
        // come back as two and no longer line up with the values.
        g.set_showMonsterInfo("mon,6", "1"); // refused
        // A new game already lists mon1, so setting it updates that entry and mon5 is added behind
        // it. The two strings are matched by position.
        Assert.Equal("mon1,mon5", PlayerPrefs.GetString(PREF_MONSTER_KEYS));
        Assert.Equal("1,1", PlayerPrefs.GetString(PREF_MONSTER_VALUES));
        Restart();
        Assert.Equal("1", Globals.instance()!.get_showMonsterInfo("mon5"));
    }

    [Fact]
    public void Badges_show_on_the_lobby_menus_while_something_is_new()
    {
        var (g, _) = Play();
        Assert.True(g.show_new_shop()); // no lobby: the counters only
        // Each menu gets a button with a badge child that starts hidden, so a visible badge has to
        // come from the code under test.
        var menus = Enum.GetValues<BadgeMenu>().ToDictionary(m => m, m =>
        {
            var button = new GameObject("menu" + m);
            new GameObject(BADGE_CHILD, button.Transform).SetActive(false);
            return button;
        });
        s_lobbyMenu = m => menus[m];
        bool Shown(BadgeMenu m) => menus[m].Transform.Find(BADGE_CHILD)!.GameObject.ActiveSelf;
        try
        {
            g.on_add_hero();
            g.on_add_hon();
            Assert.True(Shown(BadgeMenu.HeroRoom));
            // Heroes and souls share the hero room badge. Opening the heroes clears one of the two
            // counters, and the badge stays until the souls are opened too.
            g.on_open_hero();
            Assert.True(Shown(BadgeMenu.HeroRoom));
            g.on_open_hon();
            Assert.False(Shown(BadgeMenu.HeroRoom));

            g.on_add_daily();
            Assert.True(Shown(BadgeMenu.Quest));
            g.on_open_daily();
            Assert.False(Shown(BadgeMenu.Quest));

            g.on_open_chest(); // both shop counters 0, but the package offer was never seen
            Assert.True(Shown(BadgeMenu.Shop));
            // Writing the preference does not touch the badge by itself; the on_open_ingame call
            // that follows works it out again.
            PlayerPrefs.SetInt(PREF_NEW_PACKAGE, NEW_PACKAGE_SEEN);
            g.on_open_ingame();
            Assert.False(Shown(BadgeMenu.Shop));
            g.on_add_shop_ingame();
            Assert.True(Shown(BadgeMenu.Shop));
            Assert.Equal(1, g.newCountInGame);
        }
        finally
        {
            s_lobbyMenu = null;
        }
    }
}
