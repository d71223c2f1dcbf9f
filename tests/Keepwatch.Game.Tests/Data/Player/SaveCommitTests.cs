using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>A save of several files is one commit: its record decides, at the next start, whether all of it is
/// there or none of it; an old or damaged record never brings anything back.</summary>
public sealed class SaveCommitTests : PlayerDataFixture
{
    /// <summary>A purchase-like change of the base file and the items, as one commit.</summary>
    private static void Change(DataManager dm, int gold, int items) => dm.commit(() =>
    {
        Globals.instance()!.curGold = gold;
        dm.m_userData.find_item(1, UserData.TYPE_INGAME, true)!.cnt = items;
        dm.m_userData.m_dirty1 = true;
    });

    private static (int Gold, int Items) Held(DataManager dm) =>
        (dm.m_baseData.gold, dm.m_userData.get_item_count(1, UserData.TYPE_INGAME));

    /// <summary>Lets the first <paramref name="writes"/> file writes through and fails the rest like a full disk.</summary>
    private static void FailAfter(int writes)
    {
        int n = 0;
        DataManager.s_writeFile = (path, data) =>
        {
            if (++n > writes) throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, data);
        };
    }

    [Theory]
    [InlineData(0, false)] // not even the record: none of it
    [InlineData(1, true)] // the record alone: all of it
    [InlineData(2, true)] // the record and the first copy of one file
    [InlineData(3, true)] // one file whole, the other not yet
    [InlineData(4, true)]
    public void A_save_cut_short_is_found_whole_or_not_at_all(int writes, bool whole)
    {
        var dm = StartGame();
        Change(dm, 10, 1);
        FailAfter(writes);
        Assert.False(dm.commit(() => Change(dm, 20, 2)));

        dm = Restart();
        Assert.Equal(whole ? (20, 2) : (10, 1), Held(dm));
        Assert.False(File.Exists(FileIn(SaveJournal.FILE)));
        Assert.Equal("", dm.m_loadError);
        // Both copies of each file hold what was loaded.
        foreach (var f in DataManager.s_files)
            Assert.Equal(File.ReadAllBytes(FileIn(f.FileName)), File.ReadAllBytes(FileIn(f.TwinName)));
        Assert.Equal(whole ? (20, 2) : (10, 1), Held(Restart()));
    }

    [Fact]
    public void A_record_older_than_the_files_brings_nothing_back()
    {
        var dm = StartGame();
        byte[]? kept = null;
        DataManager.s_writeFile = (path, data) =>
        {
            if (path.EndsWith(SaveJournal.FILE, StringComparison.Ordinal)) kept ??= data;
            AtomicFile.WriteAllBytes(path, data);
        };
        Change(dm, 10, 1);
        Change(dm, 20, 2);
        File.WriteAllBytes(FileIn(SaveJournal.FILE), kept!); // the first save's record, left behind

        dm = Restart();
        Assert.Equal((20, 2), Held(dm));
        Assert.False(File.Exists(FileIn(SaveJournal.FILE)));
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("other key")]
    public void A_damaged_record_is_moved_aside_and_the_files_load_as_they_are(string damage)
    {
        var dm = StartGame();
        Change(dm, 10, 1);
        FailAfter(1);
        dm.commit(() => Change(dm, 20, 2));
        var bytes = File.ReadAllBytes(FileIn(SaveJournal.FILE));
        switch (damage)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut": bytes = bytes[..(bytes.Length - 5)]; break;
            case "other key":
                Assert.True(SaveJournal.TryDecode(bytes, 7, out int key, out var entries, out _));
                bytes = SaveJournal.Encode(key + 1, entries);
                break;
        }
        File.WriteAllBytes(FileIn(SaveJournal.FILE), bytes);

        dm = Restart();
        Assert.Equal((10, 1), Held(dm));
        Assert.False(File.Exists(FileIn(SaveJournal.FILE)));
        Assert.True(File.Exists(Path.Combine(Assert.Single(BrokenFolders()), SaveJournal.FILE)));
    }

    [Fact]
    public void A_failed_save_is_told_once_kept_in_memory_and_written_with_the_next_save()
    {
        var told = new List<string>();
        DataManager.s_onSaveFailed = (why, _) => told.Add(why);
        var dm = StartGame();
        Change(dm, 10, 1);
        FailAfter(0);
        Assert.False(dm.commit(() => Change(dm, 20, 2)));
        Assert.False(dm.purchase(Currency.Gold, 1000, () => { })); // more than the player holds: nothing happens
        Globals.instance()!.curGems = 5; // fails too, but is not told again
        Assert.Single(told);
        Assert.Contains("No space left on device", told[0]);
        Assert.True(dm.has_unsaved_changes());
        Assert.Equal((20, 2), Held(dm));

        DataManager.s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data);
        dm.m_userData.m_seure["x"] = "1";
        dm.save_etc_data3(true); // the next save carries everything that was not written
        Assert.False(dm.has_unsaved_changes());
        dm = Restart();
        Assert.Equal((20, 2), Held(dm));
        Assert.Equal(5, dm.m_baseData.gem);
        // A new failure is told again.
        DataManager.s_onSaveFailed = (why, _) => told.Add(why);
        FailAfter(0);
        Globals.instance()!.curGems = 6;
        Assert.Equal(2, told.Count);
    }

    /// <summary>A save that fails while the scene has no message box (the title) is not dropped untold: the first
    /// box made shows it.</summary>
    [Fact]
    public void A_save_that_fails_before_any_message_box_is_told_by_the_first_one()
    {
        DataManager.s_onSaveFailed = SaveFailureNotice.show;
        var dm = StartGame();
        FailAfter(0);
        Assert.False(dm.commit(() => Change(dm, 20, 2)));
        Assert.Null(PopupOkCancel.instance);

        PopupBuilder.build_layer();
        Engine.Step(1);

        var box = PopupOkCancel.instance!;
        Assert.True(box.isOn());
        Assert.Equal(SaveFailureNotice.BOX_NAME, box.getName());
        Assert.Contains("the disk is full", box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text);
    }

    /// <summary>Two failures before any box (the preferences refused, then a save on a full disk) are both told,
    /// in turn, once a box is made: the second does not take the first one's place.</summary>
    [Fact]
    public void Failures_held_before_any_message_box_are_each_told_in_turn()
    {
        SaveFailureNotice.show("cannot save '/d/prefs.dat': Permission denied", false);
        SaveFailureNotice.show("cannot save '/d/userData1.dat': No space left on device : '/d/userData1.dat.tmp'", true);
        PopupBuilder.build_layer();
        Engine.Step(1);
        var box = PopupOkCancel.instance!;
        string Shown() => box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text;

        Assert.True(box.isOn());
        Assert.Contains("permission denied", Shown());
        box.on_btn_ok();
        Engine.Step(60);
        Assert.True(box.isOn());
        Assert.Contains("the disk is full", Shown());
    }

    /// <summary>A second failure while the box still shows the first does not write over it: it follows when the
    /// player closes the first.</summary>
    [Fact]
    public void A_failure_told_while_the_box_shows_another_follows_it()
    {
        DataManager.s_onSaveFailed = SaveFailureNotice.show;
        var dm = StartGame();
        PopupBuilder.build_layer();
        Engine.Step(1);
        var box = PopupOkCancel.instance!;
        string Shown() => box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text;

        FailAfter(0);
        Assert.False(dm.commit(() => Change(dm, 20, 2)));
        Assert.Contains("the disk is full", Shown());
        DataManager.s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data);
        Change(dm, 21, 3); // written: a new failure is told again
        DataManager.s_writeFile = static (_, _) => throw new IOException("Read-only file system");
        Assert.False(dm.commit(() => Change(dm, 22, 4)));
        Assert.Contains("the disk is full", Shown());

        box.on_btn_ok();
        Engine.Step(60);

        Assert.True(box.isOn());
        Assert.Contains("the disk is read-only", Shown());
    }

    [Fact]
    public void A_preference_file_that_cannot_be_written_is_told_once_like_a_failed_save()
    {
        var told = new List<string>();
        DataManager.s_onSaveFailed = (why, _) => told.Add(why);
        var dm = StartGame();
        PlayerPrefs.Saved = dm.prefs_saved;
        Directory.CreateDirectory(PrefsPath + AtomicFile.TempSuffix); // in the way of the store's temporary file
        PlayerPrefs.SetInt("tuto", 1);
        Assert.False(PlayerPrefs.Save());
        Change(dm, 10, 1); // a save of the files goes through; the store still fails at its end
        PlayerPrefs.SetInt("tuto", 2);
        Assert.False(PlayerPrefs.Save());
        Assert.Single(told);

        Directory.Delete(PrefsPath + AtomicFile.TempSuffix);
        Change(dm, 11, 2); // both written again
        DataManager.s_writeFile = static (_, _) => throw new IOException("No space left on device");
        Change(dm, 12, 3);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void Stars_and_trophies_follow_the_stage_list_and_keep_what_was_spent_beside_it()
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        dm.record_stage_progress(1, 3);
        dm.record_stage_progress(2, 3);
        dm.record_stage_progress(1, Globals.PROGRESS_CHALLENGE);
        Assert.Equal((7, 3), (g.curStar, g.curTrophy));
        g.curStar -= 5; // an upgrade paid in stars
        g.curTrophy -= 3; // a trophy chest
        Assert.Equal((2, 0), (g.curStar, g.curTrophy));

        // Stored totals that disagree with the list (a kill between separate writes of old) are worked out again.
        dm.m_baseData.star = 13;
        dm.m_baseData.trophy = 9;
        dm.save_user_data1(true);
        dm = Restart();
        Assert.Equal((2, 0), (Globals.instance()!.curStar, Globals.instance()!.curTrophy));
        Assert.Equal((2, 0), (dm.m_baseData.star, dm.m_baseData.trophy));

        // The list lost with both copies: the totals are what the stages and the spending give.
        File.Delete(FileIn("userEtcData2.dat"));
        File.Delete(FileIn("BuserEtcData2.dat"));
        dm = Restart();
        Assert.Empty(dm.m_userData.m_listClearedStage);
        Assert.Equal((0, 0), (Globals.instance()!.curStar, Globals.instance()!.curTrophy));
        dm.record_stage_progress(1, 3);
        Assert.Equal((0, 0), (Globals.instance()!.curStar, Globals.instance()!.curTrophy)); // 3 - 5 stays at 0
        dm.record_stage_progress(2, 3);
        Assert.Equal((1, 0), (Globals.instance()!.curStar, Globals.instance()!.curTrophy));
    }

    [Fact]
    public void Amounts_saturate_and_a_negative_grant_takes_nothing()
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        var u = dm.m_userData;
        g.curGems = 10;
        u.add_item(new ItemUserData(1, UserData.TYPE_CASH, int.MaxValue, 0));
        Assert.Equal(Amounts.LIMIT, g.curGems);
        u.add_item(new ItemUserData(1, UserData.TYPE_CASH, int.MaxValue, 0));
        Assert.Equal(Amounts.LIMIT, g.curGems);
        u.add_item(new ItemUserData(1, UserData.TYPE_MONEY, -891, 0));
        Assert.Equal(0, g.curGold);
        g.add_gold(long.MinValue);
        Assert.Equal(0, g.curGold);

        u.add_item(new ItemUserData(2, UserData.TYPE_INGAME, Amounts.LIMIT - 1, 0));
        u.add_item(new ItemUserData(2, UserData.TYPE_INGAME, 5, 0));
        Assert.Equal(Amounts.LIMIT, u.get_item_count(2, UserData.TYPE_INGAME));
        u.add_item(new List<ItemUserData> { new(3, UserData.TYPE_INGAME, int.MaxValue, 0) }, 1.5f);
        Assert.Equal(Amounts.LIMIT, u.get_item_count(3, UserData.TYPE_INGAME));
        u.delete_item(3, UserData.TYPE_INGAME, int.MaxValue);
        Assert.Equal(0, u.get_item_count(3, UserData.TYPE_INGAME));
        dm.save_etc();

        // Amounts written out of bounds by hand are read within them.
        dm.m_baseData.gold = -40;
        u.find_item(2, UserData.TYPE_INGAME, false)!.cnt = -7;
        u.m_listClearedStage.Add(new _DataIC(1, 99));
        dm.save_user_data1(true);
        dm.m_userData.m_dirty1 = dm.m_userData.m_dirty2 = true;
        dm.save_etc();
        dm = Restart();
        Assert.Equal(0, dm.m_baseData.gold);
        Assert.Equal(0, dm.m_userData.get_item_count(2, UserData.TYPE_INGAME));
        Assert.Equal(PlayerTotals.MAX_PROGRESS, dm.m_userData.m_listClearedStage[0].cnt);
        Assert.Equal(6, Globals.instance()!.curStar);
        Assert.Equal(Amounts.LIMIT, Globals.instance()!.curGems);
        Assert.Equal(0, Log.ErrorCount);
    }
}
