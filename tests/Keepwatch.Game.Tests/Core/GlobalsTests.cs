/*
 * Checks how Globals holds its settings and currencies and when it writes them. Plain property
 * setters save at once if the value changed, while the Set_ methods used at load time update the
 * value and its label without saving. Language and speed go to plain preferences, and the first
 * run and its date to secure ones. The tests count file writes after set-up, step the engine to
 * let the labels count, and restart the game to read back what was stored.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Core;

public sealed class GlobalsTests : PlayerDataFixture
{
    /// <summary>A label on a scene object, as the lobby binds them.</summary>
    private sealed class TestLabel : Component, ILabel
    {
        public string Text { get; set; } = "";
    }

    private static TestLabel NewLabel() => new GameObject("label").AddComponent<TestLabel>();

    [Fact]
    public void A_fresh_install_starts_from_the_defaults()
    {
        StartGame();
        var g = Globals.instance()!;
        // Asking again has to give the same object, since the settings and the bound labels live
        // on it.
        Assert.Same(g, Globals.instance());
        Assert.Equal("Globals", g.GameObject.Name);
        Assert.True(g.m_firstRun);
        Assert.Equal(1, g.m_freeChestRate);
        Assert.Equal(600, g.m_timeFreeChest);
        Assert.Equal(1, g.gameSpeed);
        Assert.Equal(Globals.device_language(), g.selectedLanguage);
        // The monster list is filled during init_data, so a second run without a check for an
        // existing key would list mon1 twice.
        Assert.Equal(new[] { "mon1" }, g.m_showMonsterInfo.m_key); // once, though init_data ran again at set-up
        Assert.Equal(1, g.firstHeroIndex);
        Assert.Equal(13, g.firstHonIndex);
        Assert.Equal(75, g.m_stageMax);
        Assert.True(SecurePrefs.HasKeyText);
    }

    [Fact]
    public void A_persisted_setter_saves_at_once_and_only_on_a_change()
    {
        StartGame();
        var g = Globals.instance()!;
        CountWrites();

        // The first assignment changes the value and saves; the repeat finds it unchanged and
        // writes nothing.
        g.soundOn = false;
        g.soundOn = false;
        g.curGems = 0; // unchanged
        g.firstHonIndex = 13; // unchanged
        Assert.Equal(new[] { "BuserData1.dat", "userData1.dat" }, Writes); // one save: both twins

        g.curGold = 250;
        g.secondHeroIndex = 3;
        g.thirdHonIndex = 5;
        g.curTrophyOpenCount = 2;
        // The two writes from the sound setting plus four changed values with two files each make
        // 10.
        Assert.Equal(10, Writes.Count);

        var dm = Restart();
        g = Globals.instance()!;
        Assert.False(g.soundOn);
        Assert.Equal(250, g.curGold);
        Assert.Equal(3, g.secondHeroIndex);
        Assert.Equal(5, g.thirdHonIndex);
        Assert.Equal(2, g.curTrophyOpenCount);
        Assert.False(dm.m_baseData.soundOn);
    }

    [Fact]
    public void Load_time_setters_show_but_never_save()
    {
        StartGame();
        var g = Globals.instance()!;
        var gold = NewLabel();
        var trophy = NewLabel();
        g.m_txtCurGold = gold;
        g.m_txtCurTrophy = trophy;
        // The labels are bound before the setters run, because a setter updates whichever label is
        // attached at that moment.
        CountWrites();

        g.Set_curGold(12345);
        g.Set_curTrophy(2);
        g.Set_soundOn(false);
        g.Set_firstHonIndex(7);

        Assert.Equal("12,345", gold.Text);
        Assert.Equal("2/5", trophy.Text);
        Assert.Empty(Writes);
        // Preferences need a check of their own, as they do not appear among the counted file
        // writes.
        Assert.False(PlayerPrefs.IsDirty);
        Assert.Equal(12345, g.curGold);
    }

    [Fact]
    public void Currency_labels_count_up_and_a_destroyed_label_is_left_alone()
    {
        StartGame();
        var g = Globals.instance()!;
        var gems = NewLabel();
        var trophy = NewLabel();
        g.m_txtCurGem = gems;
        g.m_txtCurTrophy = trophy;
        g.Set_curGems(1000);
        CountWrites();

        g.curGems = 1000; // unchanged: counts from the value to itself, saves nothing
        // Twenty steps are about 0.33 s, just past the 0.3 s the count takes, so the label has
        // reached its final text.
        Engine.Step(20);
        Assert.Equal("1,000", gems.Text);
        Assert.Empty(Writes);

        g.curGems = 4000;
        Engine.Step(9); // 0.15 s of 0.3
        // The thousands separators have to go before parsing. The range leaves out 1000 and 4000
        // themselves, which proves that the label is partway and has neither stood still nor
        // jumped.
        Assert.InRange(int.Parse(gems.Text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture), 1001, 3999);
        // With the 9 steps before, this makes 21, or 0.35 s, which is past the end of the count.
        Engine.Step(12);
        Assert.Equal("4,000", gems.Text);

        Assert.Equal(2, Writes.Count); // the gems: both twins of the base file

        g.curTrophy = 3;
        Assert.Equal("3/5", trophy.Text); // at once
        // The total and the trophies it holds beside the stages (the player's store) as one commit.
        Assert.Equal(new[] { SaveJournal.FILE, "userData1.dat", "BuserData1.dat", "BuserEtcData3.dat", "userEtcData3.dat" }, Writes.Skip(2));

        // Destruction takes effect as the engine steps, so one step runs before the gems change
        // again.
        GameObject.Destroy(gems.GameObject);
        Engine.Step(1);
        g.curGems = 5;
        Engine.Step(20);
        // The dead label keeps its last text, while the new value is still stored, as the restart
        // shows.
        Assert.Equal("4,000", gems.Text);
        Assert.Equal(5, Restart().m_baseData.gem);
    }

    [Fact]
    public void Language_and_speed_are_kept_in_plain_preferences()
    {
        StartGame();
        var g = Globals.instance()!;
        g.gameSpeed = 3;
        g.selectedLanguage = 23;
        // Clean preferences mean that the setters have already flushed them. Without that, the
        // values could be lost if the game ended here.
        Assert.False(PlayerPrefs.IsDirty);
        Restart();
        Assert.Equal(3, Globals.instance()!.gameSpeed);
        Assert.Equal(23, Globals.instance()!.selectedLanguage);
        Assert.Equal(23, PlayerPrefs.GetInt(Globals.PREF_LANGUAGE));
    }

    [Fact]
    public void Ending_the_first_run_stores_the_date_once()
    {
        StartGame();
        var g = Globals.instance()!;
        g.firstRun = true; // the value given does not matter
        Assert.False(g.firstRun);
        // The default passed is 1, so reading 0 proves that the key was really stored.
        Assert.Equal(0, SecurePrefs.GetInt(Globals.PREF_FIRST_RUN, 1));
        string date = SecurePrefs.GetString(Globals.PREF_ACCEPT_DATE);
        Assert.NotEqual("", date);
        Assert.False(PlayerPrefs.IsDirty);

        // The first run is already over, so this call has to leave the date alone; otherwise the
        // stored day would move each time.
        g.firstRun = false;
        Assert.Equal(date, SecurePrefs.GetString(Globals.PREF_ACCEPT_DATE));
        Assert.False(PlayerPrefs.IsDirty);

        Restart();
        Assert.False(Globals.instance()!.m_firstRun);
        Assert.Equal(date, Globals.instance()!.m_acceptDate);
    }
}
