/*
 * Checks how the player's saved game survives being written, damaged, moved to another key and
 * loaded again, using real files in the test's own folder. The data is held as seven parts, slots
 * 0 to 6, each in a plain file and a twin, with a preference naming the current one. A test starts
 * a game, puts a number into a part with Mutate, writes it with Save, restarts and reads the
 * number back with Marker; Spoil damages files in between. Restart yields a new DataManager, so a
 * test must go on with the returned one. Failing disks are played by replacing
 * DataManager.s_writeFile.
 */
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// Where a test changes files by hand it does so between a save and the following Restart, since
/// only a restart reads them again.
/// </summary>
public sealed class DataManagerTests : PlayerDataFixture
{
    /// <summary>
    /// Compared with FileNames() as a sequence, so the names must stand in ordinal order, capital B
    /// first. There are nine pairs of plain name and B twin, then the preferences and their backup:
    /// a save file added to the game needs both its names here.
    /// </summary>
    private static readonly string[] InstallFiles =
    {
        "BuserData.dat", "BuserData1.dat", "BuserEtcData1.dat", "BuserEtcData2.dat", "BuserEtcData3.dat", "BuserEtcData4.dat",
        "BuserEtcData5.dat", "BuserEtcData6.dat",
        "prefs.dat", "prefs.dat.bak", "userData.dat", "userData1.dat", "userEtcData1.dat", "userEtcData2.dat", "userEtcData3.dat",
        "userEtcData4.dat", "userEtcData5.dat", "userEtcData6.dat",
    };

    /// <summary>Puts counter n into the part of a file (without saving).</summary>
    internal static void Mutate(DataManager dm, int slot, int n)
    {
        // A slot outside 0 to 6 changes nothing here, while Marker throws for it. Slots 3 and 4
        // write straight into a dictionary and raise no dirty flag, so a test that goes through
        // save_etc has to raise it itself.
        var u = dm.m_userData;
        string text = n.ToString(CultureInfo.InvariantCulture);
        switch (slot)
        {
            // The field is set, not Globals.curGold, because that setter saves at once and would
            // add writes the tests count.
            case 0: dm.m_baseData.gold = n; break;
            // The last argument true lets the call be used on a player who has no such entry yet;
            // Marker passes false and takes null as 0, so that reading a counter does not change
            // the part.
            case 1: u.find_item(1, UserData.TYPE_INGAME, true)!.cnt = n; break;
            case 2:
                // The counter rides in the entry's id: a progress value is bounded to 0..6 when read.
                if (u.m_listClearedStage.Count == 0) u.m_listClearedStage.Add(new _DataIC(1, 0));
                // The key test puts 12 here (10 + slot 2), which a value bounded to 0..6 could not
                // carry through a restart.
                u.m_listClearedStage[0] = new _DataIC(n, 0);
                break;
            case 3: u.m_seure["n"] = text; break;
            case 4: u.m_coupon["n"] = text; break;
            case 5: u.find_unit(2, UserData.TYPE_HON, true)!.gExp = n; break;
            // A second call for the same unit has to replace the level, not add to it: after 1, 2
            // and 3 Marker expects 3.
            case 6: u.add_upgrade_user_data(1, "archer", n); break;
        }
    }

    /// <summary>The counter a part holds; 0 when never set.</summary>
    internal static int Marker(DataManager dm, int slot)
    {
        var u = dm.m_userData;
        return slot switch
        {
            0 => dm.m_baseData.gold,
            1 => u.find_item(1, UserData.TYPE_INGAME, false)?.cnt ?? 0,
            2 => u.m_listClearedStage.Count > 0 ? u.m_listClearedStage[0].id : 0,
            3 => u.m_seure.TryGetValue("n", out var s) ? int.Parse(s, CultureInfo.InvariantCulture) : 0,
            4 => u.m_coupon.TryGetValue("n", out var c) ? int.Parse(c, CultureInfo.InvariantCulture) : 0,
            5 => u.find_unit(2, UserData.TYPE_HON, false)?.gExp ?? 0,
            6 => u.get_upgrade_user_data(1, "archer")?.lv ?? 0,
            _ => throw new ArgumentOutOfRangeException(nameof(slot)),
        };
    }

    /// <summary>
    /// Calls the save method of one part directly, which writes whether or not its dirty flag is
    /// up. With check true the twin that is not current is written first; with false the plain name
    /// is.
    /// </summary>
    private static void Save(DataManager dm, int slot, bool check = true)
    {
        switch (slot)
        {
            case 0: dm.save_user_data1(check); break;
            case 1: dm.save_etc_data1(check); break;
            case 2: dm.save_etc_data2(check); break;
            case 3: dm.save_etc_data3(check); break;
            case 4: dm.save_etc_data4(check); break;
            case 5: dm.save_etc_data5(check); break;
            case 6: dm.save_etc_data6(check); break;
        }
    }

    /// <summary>
    /// The serialized bytes stand for the whole part, so two parts can be compared without naming
    /// their fields, and a field added later is covered too.
    /// </summary>
    private static byte[] PartBytes(DataManager dm, int slot) => Helper.SerializeToByteArray(dm.part_of(slot))!;

    /// <summary>
    /// The new player is checked field by field, then its serialized form is held against what a
    /// restart loads, so a value that is set up but not saved shows as a difference.
    /// </summary>
    [Fact]
    public void A_first_start_sets_up_a_new_player_that_a_restart_loads_again()
    {
        var dm = StartGame();

        Assert.Equal(InstallFiles, FileNames());
        // 0 names the plain file as current and 1 the twin; a new install starts with the plain
        // file for each part.
        Assert.All(DataManager.s_files, f => Assert.Equal(0, PlayerPrefs.GetInt(f.CurrentKey)));
        var s = dm.m_secureData;
        // 0 is kept for a record without a key number, which a start takes for a new install.
        Assert.NotEqual(0, s.secureKey);
        Assert.Equal(DataManager.SL_VERSION, s.version);
        Assert.Equal(16, s.name!.Length);
        Assert.Equal('-', s.name[3]);
        Assert.Equal(20, s.name2!.Length);
        // InRange includes both ends while the MAX constants are exclusive bounds, hence the - 1.
        Assert.InRange(s.randomS, DataManager.RANDOM_MIN, DataManager.RANDOM_MAX - 1);
        Assert.InRange(s.randomM, (uint)DataManager.RANDOM_MIN, (uint)DataManager.RANDOM_M_MAX - 1);

        var u = dm.m_userData;
        Assert.Equal(0, u.find_unit(1, UserData.TYPE_HERO, false)!.gLv);
        Assert.Equal(Enumerable.Range(1, 26), u.m_units[UserData.TYPE_HON].Select(h => h.id));
        // Soul 13 alone starts at level 1; the other 25 are listed at level 0.
        Assert.All(u.m_units[UserData.TYPE_HON], h => Assert.Equal(h.id == 13 ? 1 : 0, h.gLv));
        Assert.Equal(1, u.find_unit(1, UserData.TYPE_MERCENARY, false)!.gLv);
        Assert.Single(u.m_units[UserData.TYPE_HERO]);
        Assert.Single(u.m_units[UserData.TYPE_MERCENARY]);
        Assert.Null(u.find_item(13, UserData.TYPE_HON_PIECE, false)); // the one piece went into the soul
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_hon"));
        Assert.Equal(DataManager.VERSION_DATE, SecurePrefs.GetInt("versionDate"));
        Assert.True(Globals.instance()!.m_firstRun);
        // Set-up has to end with its changes saved: a flag still up would make the first save_etc
        // write again.
        Assert.False(u.m_dirty1 || u.m_dirty5);
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount);

        // Taken before the restart, as the bytes the loaded data must match.
        var secure = Helper.SerializeToByteArray(s);
        var parts = Enumerable.Range(0, 7).Select(i => PartBytes(dm, i)).ToList();

        var again = Restart();
        Assert.NotSame(dm, again);
        Assert.Equal(secure, Helper.SerializeToByteArray(again.m_secureData));
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(parts[i], PartBytes(again, i));
            Assert.Equal(SaveLoadOutcome.Current, again.m_loadOutcome[i]);
        }
        // A restart right after the install still counts as the first run; loading alone does not
        // end it.
        Assert.True(Globals.instance()!.m_firstRun);
        Assert.Equal(InstallFiles, FileNames()); // loading wrote nothing new
        Assert.Equal("", again.m_loadError);
    }

    /// <summary>
    /// Three saves in a row, with a restart after each, show the order of the two writes turning
    /// round each time. The copy named as current is overwritten last, so a save cut short leaves
    /// one whole copy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_save_of_a_file_writes_the_twin_that_is_not_current_first_and_then_the_other(int slot)
    {
        var dm = StartGame();
        var file = DataManager.s_files[slot];
        CountWrites();

        for (int n = 1; n <= 3; n++)
        {
            Mutate(dm, slot, n);
            Save(dm, slot);
            // The current copy starts at 0, so save 1 writes the twin first (1), save 2 the plain
            // file (0) and save 3 the twin again (1).
            int expected = n % 2; // 1: the twin
            Assert.Equal(new[] { file.NameOf(expected), file.NameOf(1 - expected) }, Writes.TakeLast(2));
            Assert.Equal(File.ReadAllBytes(FileIn(file.FileName)), File.ReadAllBytes(FileIn(file.TwinName)));
            Assert.Equal(expected, PlayerPrefs.GetInt(file.CurrentKey));
            // Once a save is finished the started and the current number agree.
            Assert.Equal(expected, PlayerPrefs.GetInt(file.StartedKey));
            dm = Restart();
            // Counting has to be set up again for the restarted game, but the list is not emptied:
            // the six writes expected at the end are those of all three rounds.
            CountWrites();
            Assert.Equal(n, Marker(dm, slot));
        }
        Assert.Equal(6, Writes.Count); // both twins per save, nothing else
    }

    /// <summary>
    /// Also covers how the flags go up: add_upgrade_user_data and add_item raise those of files 6
    /// and 1 themselves, while a value put into a dictionary needs its flag raised by hand.
    /// </summary>
    [Fact]
    public void save_etc_writes_only_the_files_whose_data_changed()
    {
        var dm = StartGame();
        CountWrites();
        dm.save_etc();
        Assert.Empty(Writes);

        dm.m_userData.m_seure["daily_time"] = "20240101";
        dm.m_userData.m_dirty3 = true;
        dm.m_userData.add_upgrade_user_data(4, "archer", 2); // file 6
        dm.m_userData.add_item(new ItemUserData(2, UserData.TYPE_INGAME, 3, 0)); // file 1
        dm.save_etc();

        // One commit: its record first, then each file and its twin; the record is gone afterwards.
        Assert.Equal(new[] { SaveJournal.FILE, "BuserEtcData1.dat", "userEtcData1.dat", "BuserEtcData3.dat", "userEtcData3.dat", "BuserEtcData6.dat", "userEtcData6.dat" }, Writes);
        Assert.False(File.Exists(FileIn(SaveJournal.FILE)));
        var u = dm.m_userData;
        Assert.False(u.m_dirty1 || u.m_dirty2 || u.m_dirty3 || u.m_dirty4 || u.m_dirty5 || u.m_dirty6);
        dm.save_etc();
        // Still the seven writes of the first commit (one record and three pairs), so the second
        // call wrote nothing.
        Assert.Equal(7, Writes.Count);

        var again = Restart();
        Assert.Equal("20240101", again.m_userData.m_seure["daily_time"]);
        Assert.Equal(2, again.m_userData.get_upgrade_user_data(4, "archer")!.lv);
        Assert.Equal(3, again.m_userData.find_item(2, UserData.TYPE_INGAME, false)!.cnt);
    }

    /// <summary>
    /// Six kinds of damage on three slots make 18 cases. The slots differ in what they hold: plain
    /// fields (0), a dictionary (3) and the units (5).
    /// </summary>
    public static TheoryData<string, int> Damages()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "empty", "cut", "noise", "other key", "other record", "missing" })
            foreach (var slot in new[] { 0, 3, 5 })
                data.Add(kind, slot);
        return data;
    }

    /// <summary>Spoils a save file in one of the ways a disk, a crash of another program or a hand can.</summary>
    private static void Spoil(DataManager dm, string path, int slot, string kind)
    {
        // Read before the kind is looked at, so the file must exist even for "missing".
        var bytes = File.ReadAllBytes(path);
        var file = DataManager.s_files[slot];
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            // Half the length, rounded down to a multiple of 8: 100 bytes leave 48, and fewer than
            // 16 leave an empty file.
            case "cut": File.WriteAllBytes(path, bytes[..(bytes.Length / 2 / 8 * 8)]); break;
            case "noise":
                var noise = new byte[bytes.Length];
                // Seeded with the slot, so a failing case gives the same noise again.
                new Random(slot).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "other key":
                // The content is whole and right, only the key is one off. It is built on
                // m_fileKey, the number the files are under, since secureKey may have been changed
                // in memory.
                File.WriteAllBytes(path, Helper.Encrypt(Helper.SerializeToByteArray(dm.part_of(slot))!, DataManager.key_text(file, dm.m_fileKey + 1)));
                break;
            case "other record":
                // A whole record of another part, enciphered under this file's own key.
                File.WriteAllBytes(path, Helper.Encrypt(Helper.SerializeToByteArray(dm.part_of(slot == 0 ? 6 : 0))!, DataManager.key_text(file, dm.m_fileKey)));
                break;
            case "missing": File.Delete(path); break;
        }
    }

    /// <summary>
    /// The damaged copy is the one the preference names, so loading meets it first and has to turn
    /// to the twin. Afterwards both copies must be whole again, or the next damage would lose the
    /// part.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_current_copy_loses_nothing_and_is_written_again_from_its_twin(string kind, int slot)
    {
        var dm = StartGame();
        var file = DataManager.s_files[slot];
        Mutate(dm, slot, 1);
        Save(dm, slot);
        // The second save is what makes the plain file current: the first moves the number from 0
        // to 1, this one back to 0.
        Mutate(dm, slot, 2);
        Save(dm, slot); // both twins hold 2, the plain name is current
        Assert.Equal(0, PlayerPrefs.GetInt(file.CurrentKey));
        Spoil(dm, FileIn(file.FileName), slot, kind);
        byte[] twin = File.ReadAllBytes(FileIn(file.TwinName));
        // From here the counters hold only what the restart reports.
        Log.ResetCounters();

        dm = Restart();

        Assert.Equal(2, Marker(dm, slot)); // the last save, from the twin
        Assert.Equal(SaveLoadOutcome.OtherTwin, dm.m_loadOutcome[slot]);
        Assert.Equal(1, PlayerPrefs.GetInt(file.CurrentKey)); // the twin is current now
        Assert.True(Log.ErrorCount > 0);
        Assert.Equal(DataManager.SaveNotice.None, dm.m_notice); // nothing was lost
        // A missing file leaves nothing to put aside, so a folder of kept files is expected only
        // for the other kinds.
        if (kind != "missing")
        {
            var kept = Assert.Single(BrokenFolders());
            Assert.True(File.Exists(Path.Combine(kept, file.FileName)));
        }
        Assert.Equal(twin, File.ReadAllBytes(FileIn(file.FileName))); // written again from the twin

        // One more save and restart show that the repaired pair and its current number work
        // together in the usual way.
        Mutate(dm, slot, 3);
        Save(dm, slot);
        Assert.Equal(3, Marker(Restart(), slot));
    }

    /// <summary>
    /// With neither copy readable the part starts empty, but its files are put aside first and the
    /// loss is reported; the other parts must not be drawn into it.
    /// </summary>
    [Fact]
    public void Files_under_another_key_load_as_a_fresh_part_and_the_player_is_told()
    {
        var dm = StartGame();
        var file = DataManager.s_files[3];
        Mutate(dm, 3, 1);
        Save(dm, 3);
        Spoil(dm, FileIn(file.FileName), 3, "other key");
        Spoil(dm, FileIn(file.TwinName), 3, "other key");
        // A value in another part, saved on its own, to prove afterwards that only slot 3 was
        // reset.
        int gold = dm.m_baseData.gold = 55;
        dm.save_user_data1(true);

        dm = Restart();

        Assert.Equal(SaveLoadOutcome.Fresh, dm.m_loadOutcome[3]);
        Assert.Empty(dm.m_userData.m_seure);
        Assert.Equal(gold, dm.m_baseData.gold); // the other files are untouched
        Assert.NotEqual("", dm.m_loadError);
        var kept = Assert.Single(BrokenFolders());
        Assert.True(File.Exists(Path.Combine(kept, file.FileName)));
        Assert.True(File.Exists(Path.Combine(kept, file.TwinName)));
        Assert.True(Log.ErrorCount > 0);

        // The fresh part was written to both twins: the next start reports nothing.
        dm = Restart();
        Assert.Equal(DataManager.SaveNotice.None, dm.m_notice);
        Assert.Equal(SaveLoadOutcome.Current, dm.m_loadOutcome[3]);
        Assert.True(File.Exists(FileIn(file.FileName)) && File.Exists(FileIn(file.TwinName)));
    }

    /// <summary>
    /// The preference is made to name a twin that is not there. Loading has to fall back on the
    /// plain file and set the number right, or the next save would take the wrong copy for the
    /// current one.
    /// </summary>
    [Fact]
    public void A_missing_current_twin_loads_the_other_name()
    {
        var dm = StartGame();
        Mutate(dm, 0, 7);
        dm.save_user_data1(false); // the plain name first, in place
        File.Delete(FileIn("BuserData1.dat"));
        // 1 names the twin just deleted; EuserData1 is the current number of slot 0.
        PlayerPrefs.SetInt("EuserData1", 1);
        PlayerPrefs.Save();

        dm = Restart();

        Assert.Equal(7, dm.m_baseData.gold);
        Assert.Equal(0, PlayerPrefs.GetInt("EuserData1"));
    }

    /// <summary>
    /// Without the install record the key of the other files is unknown, so they cannot be read
    /// although they are whole. They must be neither taken for lost nor overwritten by a new
    /// player's data.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("noise")]
    [InlineData("other record")]
    public void An_unreadable_install_file_keeps_every_file_copies_them_aside_and_tells_the_player(string kind)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 40;
        // Both copies of the install record.
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
            File.WriteAllBytes(FileIn(name), kind switch
            {
                "empty" => [],
                "noise" => [1, 2, 3, 4, 5, 6, 7, 8, 9],
                _ => Helper.SerializeToByteArray(dm.m_baseData)!,
            });
        // An install from before the preferences kept a copy of the record: nothing names the key any more.
        SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY);
        PlayerPrefs.Save();
        // The ending takes in prefs.dat but not its backup, prefs.dat.bak. The bytes serve twice:
        // for the copies put aside and for the files left in place.
        var before = FileNames().Where(n => n.EndsWith(".dat", StringComparison.Ordinal)).ToDictionary(n => n, n => File.ReadAllBytes(FileIn(n)));
        Log.ResetCounters();

        dm = Restart();

        Assert.True(dm.m_saveBlocked);
        Assert.NotEqual("", dm.m_loadError);
        Assert.True(Log.ErrorCount > 0);
        var kept = Assert.Single(BrokenFolders());
        foreach (var (name, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(kept, name)));

        // The session goes on without writing over anything.
        var g = Globals.instance()!;
        // The gold setter, save_etc with a raised flag and save(true) are three ways to the disk,
        // and each has to be held back.
        g.curGold = 99;
        dm.m_userData.m_dirty3 = true;
        dm.save_etc();
        dm.save(true);
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), FileNames().Where(n => n.EndsWith(".dat", StringComparison.Ordinal)));
        foreach (var (name, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(FileIn(name)));
    }

    /// <summary>A session that may not write over the saved game writes none of it: the preference file (it holds
    /// which twin is current and a copy of the install record) and its backup stay as they were, through a
    /// preference saved in play and the save at quitting.</summary>
    [Theory]
    [InlineData("unreadable install record")]
    [InlineData("save file is a link")]
    public void A_session_kept_from_the_saved_game_leaves_the_preference_file_as_it_was(string why)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 40;
        dm.save(true);
        // Two saves with different values, because the test needs a backup file as well as the
        // preference file itself.
        PlayerPrefs.SetInt("tuto", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("tuto", 2);
        PlayerPrefs.Save(); // a backup of the preferences is there too
        if (why == "save file is a link")
        {
            // The content stays whole and reachable through the link, so the link itself is the
            // reason for the block, not damage.
            string target = FileIn("elsewhere.dat");
            File.Move(FileIn(DataManager.s_files[2].FileName), target);
            File.CreateSymbolicLink(FileIn(DataManager.s_files[2].FileName), target);
        }
        else
        {
            foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN }) File.WriteAllBytes(FileIn(name), [1, 2, 3]);
            SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY);
            PlayerPrefs.Save();
        }
        // Taken after the damage and its own preference save, so a later difference comes from the
        // blocked session.
        var prefs = new[] { PrefsPath, PlayerPrefs.BackupPathOf(PrefsPath) }.ToDictionary(p => p, File.ReadAllBytes);

        dm = Restart();
        Assert.True(dm.m_saveBlocked);
        PlayerPrefs.SetInt("tuto", 9);
        PlayerPrefs.SetString("system.countryCode", "DE");
        // The values are accepted in memory, but Save must answer false and write nothing.
        Assert.False(PlayerPrefs.Save());
        // Quitting saves too, so the files are compared only after it.
        Engine.Shutdown();

        foreach (var (path, bytes) in prefs) Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>An install record that cannot be read nor copied (larger than any save file can be, so it is not
    /// read whole; in the field also a file of another user, or a full disk), or a folder in its place with nothing
    /// to copy: the files stay in place, the notice claims no copy, and a folder no copy went into is not left
    /// behind.</summary>
    [Theory]
    [InlineData("too large, alone")]
    [InlineData("too large, with the other files")]
    [InlineData("a folder, alone")]
    public void An_install_record_that_cannot_be_copied_aside_is_kept_in_place_and_no_copy_is_claimed(string how)
    {
        bool others = how.EndsWith("with the other files", StringComparison.Ordinal);
        if (others)
        {
            var dm0 = StartGame();
            Globals.instance()!.curGold = 40;
            dm0.save(true);
            // The preferences hold a copy of the install record; while it is there the start could
            // recover from it and would not block.
            SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY);
            PlayerPrefs.Save();
        }
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
        {
            File.Delete(FileIn(name));
            if (how.StartsWith("a folder", StringComparison.Ordinal))
            {
                // Only the plain name becomes a folder; the twin is deleted and stays away, so
                // there is no file to copy.
                if (name == DataManager.SECURE_FILE) Directory.CreateDirectory(FileIn(name));
                continue;
            }
            using var f = new FileStream(FileIn(name), FileMode.Create);
            // One byte over the limit is enough to be refused, and setting the length spares the
            // test from writing the content.
            f.SetLength(DataManager.MAX_SAVE_FILE_BYTES + 1);
        }
        // The files that can still be copied; the two install names are left out because their
        // copying is meant to fail.
        var kept = FileNames().Where(n => n.EndsWith(".dat", StringComparison.Ordinal) && n != DataManager.SECURE_FILE && n != DataManager.SECURE_TWIN)
            .ToDictionary(n => n, n => File.ReadAllBytes(FileIn(n)));

        var dm = Restart();

        Assert.True(dm.m_saveBlocked);
        // A notice of its own, so the player is not sent to look for a copy that was not made.
        Assert.Equal(DataManager.SaveNotice.BlockedUncopied, dm.m_notice);
        Assert.DoesNotContain("copy in", dm.m_loadError);
        if (!others) Assert.Empty(BrokenFolders());
        else
        {
            // What could be copied is, and nothing passes for a copy of the install record.
            var folder = Assert.Single(BrokenFolders());
            foreach (var (name, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, name)));
            Assert.False(File.Exists(Path.Combine(folder, DataManager.SECURE_FILE)));
            // The full length shows that the refused files were neither cut nor replaced.
            Assert.All(new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN },
                n => Assert.Equal(DataManager.MAX_SAVE_FILE_BYTES + 1, new FileInfo(FileIn(n)).Length));
        }
    }

    /// <summary>A part no copy of which can be read starts afresh and the title says so; it names the folder of the
    /// kept files only when there are some (both copies deleted leave nothing to keep).</summary>
    [Theory]
    [InlineData("deleted", false)]
    [InlineData("garbage", true)]
    public void A_lost_part_names_the_folder_of_its_files_only_when_they_were_kept(string damage, bool kept)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 40;
        dm.save(true);
        var file = DataManager.s_files[3];
        foreach (var name in new[] { file.FileName, file.TwinName })
        {
            if (damage == "deleted") File.Delete(FileIn(name));
            else File.WriteAllBytes(FileIn(name), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        }

        dm = Restart();

        Assert.Equal(DataManager.SaveNotice.PartLost, dm.m_notice);
        Assert.Equal(kept, dm.m_loadError.Contains("kept in", StringComparison.Ordinal));
        if (kept) Assert.Contains(Assert.Single(BrokenFolders()), dm.m_loadError);
        else Assert.Empty(BrokenFolders());
        // A pair of empty quotes would mean the message was built with a folder name although
        // there was no folder.
        Assert.DoesNotContain("\"\"", dm.m_loadError);
    }

    /// <summary>
    /// Changing the key number touches all seven parts and the install record, and a mix of old and
    /// new could not be loaded. The test goes through a change in memory only, a missing number, a
    /// failure at each of eight writes, and a stop just before the end.
    /// </summary>
    [Fact]
    public void A_new_key_number_reaches_the_files_only_all_together()
    {
        var dm = StartGame();
        // A different number per slot, 10 to 16, so that parts mixed up with each other would
        // show.
        for (int slot = 0; slot < 7; slot++)
        {
            Mutate(dm, slot, 10 + slot);
            Save(dm, slot);
        }
        int oldKey = dm.m_secureData.secureKey, newKey = oldKey + 1000;

        // Changed in memory only: saves of single files stay under the key the files are under.
        dm.m_secureData.secureKey = newKey;
        // Slot 3 holds 20 from here on, which is why the later checks treat it apart.
        Mutate(dm, 3, 20);
        dm.save_etc_data3(true);
        dm = Restart();
        Assert.Equal(oldKey, dm.m_secureData.secureKey);
        Assert.Equal(20, Marker(dm, 3));

        // A record without a key number is never written: the next start would take it for a new install.
        dm.m_secureData.secureKey = 0;
        dm.save(true);
        // The save puts the number the files are under back into memory as well, so the 0 does not
        // linger.
        Assert.Equal(oldKey, dm.m_secureData.secureKey);
        Assert.Equal(oldKey, Restart().m_secureData.secureKey);
        // The restart in the line above replaced the manager, so the variable has to be fetched
        // again.
        dm = DataManager.instance()!;

        // Every step of the change failing in turn (a full disk): a restart always finds the whole set.
        for (int failAt = 1; failAt <= 8; failAt++)
        {
            dm.m_secureData.secureKey = newKey;
            int writes = 0;
            DataManager.s_writeFile = (path, data) =>
            {
                // Only the one write fails and later ones would go through: with failAt 3, writes
                // 1 and 2 succeed and the third throws. The change must therefore stop at the
                // failure by itself.
                if (++writes == failAt) throw new IOException("No space left on device");
                AtomicFile.WriteAllBytes(path, data);
            };
            dm.save_user_data();
            // The files count as being under the old key until the change is complete, and the
            // change stays pending.
            Assert.Equal(oldKey, dm.m_fileKey);
            Assert.True(dm.m_rekeyPending);
            dm = Restart();
            Assert.Equal(oldKey, dm.m_secureData.secureKey);
            Assert.All(Enumerable.Range(0, 7), slot => Assert.Equal(slot == 3 ? 20 : 10 + slot, Marker(dm, slot)));
        }

        // Stopped after the install file names the new key and before the selectors follow: the new twins load.
        var selectors = DataManager.s_files.Select(f => PlayerPrefs.GetInt(f.CurrentKey)).ToArray();
        // The current copies under the old key, kept so they can be put back after the change has
        // overwritten them.
        var oldTwins = DataManager.s_files.Select(f => File.ReadAllBytes(FileIn(f.NameOf(selectors[f.Slot])))).ToArray();
        dm.m_secureData.secureKey = newKey;
        dm.save(true);
        Assert.Equal(newKey, dm.m_fileKey);
        // Builds the state of a stop halfway: the install record already names the new key, while
        // the preferences still name copies under the old one.
        foreach (var f in DataManager.s_files)
        {
            PlayerPrefs.SetInt(f.CurrentKey, selectors[f.Slot]);
            PlayerPrefs.SetInt(f.StartedKey, selectors[f.Slot]);
            File.WriteAllBytes(FileIn(f.NameOf(selectors[f.Slot])), oldTwins[f.Slot]); // still under the old key
        }
        // Marks a key change as under way. With it, copies that do not open under the new key are
        // passed over quietly; the load removes it once done.
        PlayerPrefs.SetInt(DataManager.REKEY_KEY, 1);
        PlayerPrefs.Save();
        Log.ResetCounters();

        dm = Restart();
        Assert.Equal(newKey, dm.m_secureData.secureKey);
        Assert.All(Enumerable.Range(0, 7), slot => Assert.Equal(slot == 3 ? 20 : 10 + slot, Marker(dm, slot)));
        // Each preference names an old copy, so each part has to come from the other one.
        Assert.All(dm.m_loadOutcome, o => Assert.Equal(SaveLoadOutcome.OtherTwin, o));
        Assert.Equal("", dm.m_loadError);
        Assert.Empty(BrokenFolders()); // the old twins were expected, not damage
        Assert.False(PlayerPrefs.HasKey(DataManager.REKEY_KEY));

        dm = Restart();
        // The load before also replaced the old copies, so this start finds each named copy good
        // and both twins equal.
        Assert.All(dm.m_loadOutcome, o => Assert.Equal(SaveLoadOutcome.Current, o));
        Assert.All(DataManager.s_files, f => Assert.Equal(File.ReadAllBytes(FileIn(f.FileName)), File.ReadAllBytes(FileIn(f.TwinName))));
    }

    /// <summary>
    /// The disk is full for a while. The action that saved must not fail, the last good files must
    /// stay, and what could not be written has to be remembered until a save succeeds.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_previous_twin_and_is_written_at_the_next_save()
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        g.curGold = 10;
        Mutate(dm, 3, 10);
        dm.save_etc_data3(true);
        bool full = true;
        DataManager.s_writeFile = (path, data) =>
        {
            if (full) throw new IOException("No space left on device");
            AtomicFile.WriteAllBytes(path, data);
        };

        g.curGold = 11; // must not throw out of the setter
        Mutate(dm, 3, 11);
        dm.m_userData.m_dirty3 = true;
        dm.save_etc();
        // A flag lowered in spite of the failure would lose the change, since the next save_etc
        // would pass the file over.
        Assert.True(dm.m_userData.m_dirty3);
        // Saving 10 moved the number from 0 to 1; the failed save of 11 must leave it on that good
        // copy.
        Assert.Equal(1, PlayerPrefs.GetInt("EuserData1"));
        // At least one error for the base file and one for file 3.
        Assert.True(Log.ErrorCount >= 2);

        full = false;
        dm.save_etc(); // writes the base file and file 3 again
        Assert.False(dm.m_userData.m_dirty3);
        dm = Restart();
        Assert.Equal(11, dm.m_baseData.gold);
        Assert.Equal(11, Marker(dm, 3));
    }

    [Fact]
    public void An_install_file_of_another_version_has_every_file_rewritten_to_its_twin()
    {
        var dm = StartGame();
        // Changed in a deep copy, so the running game's own record keeps its version and only the
        // file is old.
        var old = Helper.DeepCopy(dm.m_secureData);
        old.version = 0;
        File.WriteAllBytes(FileIn(DataManager.SECURE_FILE), Helper.SerializeToByteArray(old)!);

        // Counting starts inside the restart because the rewriting happens while loading.
        dm = Restart(CountWrites);

        Assert.Equal(DataManager.SL_VERSION, dm.m_secureData.version);
        var expected = new List<string> { DataManager.SECURE_FILE, DataManager.SECURE_TWIN, SaveJournal.FILE };
        // The twin comes before the plain name because the plain files are current: 3 writes and 7
        // pairs make 17.
        foreach (var f in DataManager.s_files) expected.AddRange(new[] { f.TwinName, f.FileName });
        Assert.Equal(expected, Writes);
        Assert.All(DataManager.s_files, f => Assert.Equal(1, PlayerPrefs.GetInt(f.CurrentKey)));
        Assert.Equal(DataManager.SL_VERSION, Restart().m_secureData.version);
    }

    /// <summary>
    /// The list may grow only by the stage after its last. Stage 3 is passed over while only stage
    /// 1 is listed, then 2 is added, and the second result for stage 1 replaces its 3 by 1, leaving
    /// 1 + 1 = 2 stars. The calls with false and the ignored one write nothing, so the single
    /// commit comes from the last.
    /// </summary>
    [Fact]
    public void clear_stage_appends_the_next_stage_replaces_a_listed_one_and_ignores_one_further()
    {
        var dm = StartGame();
        CountWrites();
        dm.clear_stage(1, 3, false);
        dm.clear_stage(3, 2, true); // ignored
        dm.clear_stage(2, 1, false);
        dm.clear_stage(1, 1, true); // also lower
        Assert.Equal(new[] { new _DataIC(1, 1), new _DataIC(2, 1) }, dm.m_userData.m_listClearedStage);
        // The list with the star total it changes, as one commit.
        Assert.Equal(new[] { SaveJournal.FILE, "BuserData1.dat", "userData1.dat", "BuserEtcData2.dat", "userEtcData2.dat" }, Writes);
        Assert.Equal(2, Restart().m_baseData.star);
    }

    /// <summary>
    /// The new player is still set up in full, as the level of soul 13 shows, but the setter,
    /// save_etc and save(true) leave no file and report no problem.
    /// </summary>
    [Fact]
    public void Without_a_preference_file_the_player_lives_in_memory_and_the_data_folder_is_left_alone()
    {
        PlayerPrefs.Close();
        var dm = StartGame();
        Globals.instance()!.curGold = 10;
        dm.m_userData.m_dirty1 = true;
        dm.save_etc();
        dm.save(true);
        Assert.True(dm.m_memoryOnly);
        Assert.Equal(1, dm.m_userData.find_unit(13, UserData.TYPE_HON, false)!.gLv);
        Assert.Empty(FileNames());
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount);
    }

    /// <summary>
    /// Before loading, the manager holds no saved progress, so a save at this point would put that
    /// emptiness over the real game.
    /// </summary>
    [Fact]
    public void Nothing_is_written_before_the_saved_data_is_loaded()
    {
        StartGame();
        int gold = Globals.instance()!.curGold;
        // Restart is done by hand here, step by step, to stop before the first frame, in which the
        // loading would happen.
        EngineHost.ResetAll();
        StaticObject.reset_all();
        PlayerPrefs.Open(PrefsPath);
        var files = FileNames().ToDictionary(n => n, n => File.ReadAllBytes(FileIn(n)));

        var dm = DataManager.instance()!; // no frame yet: not loaded
        // A value other than the saved one, so that a write of the base file would change its
        // bytes.
        Globals.instance()!.curGold = gold + 5;
        dm.m_userData.m_dirty1 = true;
        dm.save_etc();
        dm.save(true);

        Assert.False(dm.m_isLoaded);
        foreach (var (name, bytes) in files)
            Assert.Equal(bytes, File.ReadAllBytes(FileIn(name)));
    }
}
