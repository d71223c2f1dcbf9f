/*
 * Checks that player data survives lost or damaged files: each test builds a known player, changes
 * files on disk, restarts the game and compares. PlayerWithProgress comes first and returns the
 * manager whose files are then harmed; Restart returns the manager of the restarted game. Whatever
 * the assertions compare with, such as bytes, records or generations, has to be read before the
 * damage. Cases and Damage drive the first theory over each pair of file and damage, while the
 * other tests remove the preferences, the install files or the generation counter themselves.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// Every file of the data folder damaged in every way a disk, a user or another program can: the game starts,
/// keeps every byte of every other save file (in place or moved aside), never writes through a link, and shows
/// the newest progress any intact copy holds.
/// </summary>
public sealed class SaveDamageTests : PlayerDataFixture
{
    private const int Gold = 12345, Gems = 678;
    /// <summary>
    /// Stars won on stages 1 to 3, 6 in total. The counts differ, so a stage list restored in the
    /// wrong order fails the comparison.
    /// </summary>
    private static readonly int[] Stages = { 3, 2, 1 };

    /// <summary>
    /// Each label needs its own case in Damage: the switch there has no default, so an unknown
    /// label would leave the file whole.
    /// </summary>
    private static readonly string[] Damages = { "flip", "truncate", "empty", "garbage", "50 MB", "directory", "symlink", "delete" };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in EveryDataFile())
            foreach (var damage in Damages)
                data.Add(file, damage);
        return data;
    }

    /// <summary>
    /// Lies outside the data folder, so a write that follows the planted link lands where the test
    /// can see it. The GUID keeps test instances apart.
    /// </summary>
    private readonly string _decoyDir = Path.Combine(Path.GetTempPath(), "kw-decoy-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Only the damage theory creates this folder. After the other tests Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_decoyDir, true); }
        catch (IOException) { }
    }

    /// <summary>A player with progress: three stages won, then gold and gems saved through the app-wide setters.</summary>
    private DataManager PlayerWithProgress()
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        // Three won stages, each saved as a victory is (rewards, claim, progress and totals in one commit).
        var stages = Keepwatch.Game.Data.Tables.StageInfoLoader.instance()!;
        for (int i = 0; i < Stages.Length; i++)
        {
            // The stage has to be loaded first, because StageVictory.of takes its m_stage on the
            // next line. Stage numbers start at 1 while i starts at 0.
            Assert.True(stages.load_now(i + 1, Globals.DIFFICULTY.Story, true));
            dm.commit_victory(StageVictory.of(VictoryKind.Map, i + 1, 0, Stages[i], 1f, stages.m_stage, i));
        }
        // Set after the victories, whose rewards would otherwise change the totals, so the tests
        // can expect exactly these amounts.
        g.curGold = Gold;
        g.curGems = Gems;
        dm.m_userData.m_seure["daily_time"] = "20261229";
        dm.save_etc_data3(true);
        return dm;
    }

    /// <summary>
    /// Replaces or removes the file at the path according to the label. The file must exist, since
    /// its bytes are read first even for "delete"; a wrong name therefore throws instead of testing
    /// nothing.
    /// </summary>
    private void Damage(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flip":
                // XOR with a non-zero value is sure to change the byte, and the length stays the
                // same, so size alone can't reveal the damage.
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage":
                // Seeding with the length makes the noise repeatable: a file of the same size gets
                // the same bytes on each run.
                new Random(bytes.Length).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "50 MB":
                var big = new byte[50 * 1024 * 1024];
                Array.Fill(big, (byte)0xA5);
                File.WriteAllBytes(path, big);
                break;
            case "directory":
                // The file has to go first, as a directory can't be created under a name that a
                // file holds. The text file inside keeps the directory from being empty, so a
                // non-recursive delete would fail on it.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "not a save file");
                break;
            case "symlink":
                File.Delete(path);
                File.CreateSymbolicLink(path, DecoyPath);
                break;
            case "delete": File.Delete(path); break;
        }
    }

    private string DecoyPath => Path.Combine(_decoyDir, "decoy.txt");
    private static readonly byte[] DecoyBytes = "the decoy a planted link points at\n"u8.ToArray();

    /// <summary>
    /// Records what the intact copies hold, damages one file, restarts, and checks the kept bytes,
    /// the progress shown and the notice. It then plays on and, unless a link was planted, restarts
    /// once more to see that saving works again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_loses_nothing_else_and_the_newest_intact_progress_shows(string name, string damage)
    {
        var dm = PlayerWithProgress();
        Directory.CreateDirectory(_decoyDir);
        File.WriteAllBytes(DecoyPath, DecoyBytes);

        // What every intact copy holds, and every byte of every other save file.
        var copies = new (bool Good, long Generation, byte[]? Record)[7, 2];
        // The copy about to be damaged is entered as not good with generation -1, so it can never
        // be chosen as the best one below.
        for (int slot = 0; slot < 7; slot++)
            for (int which = 0; which < 2; which++)
                copies[slot, which] = DataManager.s_files[slot].NameOf(which) == name ? (false, -1, null) : dm.inspect_copy(slot, which);
        var others = DataManager.save_names().Where(n => n != name).ToDictionary(n => n, n => File.ReadAllBytes(FileIn(n)));
        // Stays -1 when the name belongs to none of the slots; the check for >= 0 on the next line
        // then keeps it from being used as an index.
        int damagedSlot = Array.FindIndex(DataManager.s_files, f => f.FileName == name || f.TwinName == name);
        // Compares the doomed copy with its twin while both are still whole. Equal generations
        // give false, because the twin then holds the same save.
        bool newestLost = damagedSlot >= 0 && dm.inspect_copy(damagedSlot, DataManager.s_files[damagedSlot].TwinName == name ? 1 : 0).Generation >
                          copies[damagedSlot, DataManager.s_files[damagedSlot].TwinName == name ? 0 : 1].Generation;
        Damage(FileIn(name), damage);

        dm = Restart(); // starts without an exception and has the data loaded

        // Every byte of every other save file is still in the data folder: in place, or in the folder aside.
        var aside = BrokenFolders().SelectMany(Directory.GetFiles).Select(File.ReadAllBytes).ToList();
        foreach (var (other, bytes) in others)
        {
            string path = FileIn(other);
            // The kind is checked first, so a directory, a link or a missing entry is never read
            // as a file. A file moved aside is matched by content, whatever its name there.
            bool inPlace = DataEntry.KindOf(path) == DataEntryKind.File && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            Assert.True(inPlace || aside.Any(a => a.AsSpan().SequenceEqual(bytes)), $"the bytes of {other} are gone");
        }

        // The progress shown is the newest any intact copy holds.
        for (int slot = 0; slot < 7; slot++)
        {
            var best = new[] { copies[slot, 0], copies[slot, 1] }.Where(c => c.Good).MaxBy(c => c.Generation);
            Assert.True(best.Good, $"slot {slot} has no intact copy in this case");
            // Compares serialized bytes, so a difference in any serialized field of the part
            // fails, not just in the totals checked below.
            Assert.Equal(best.Record, Helper.SerializeToByteArray(dm.part_of(slot)));
        }
        // Both twins hold every save: damage to either copy loses nothing the lobby shows.
        Assert.False(newestLost);
        Assert.Equal(Gold, Globals.instance()!.curGold);
        Assert.Equal(Gems, Globals.instance()!.curGems);
        Assert.Equal(Stages.Sum(), Globals.instance()!.curStar);
        Assert.Equal(Stages, dm.m_userData.m_listClearedStage.Select(s => s.cnt));

        // What the player is told.
        var expected = damage == "symlink" ? DataManager.SaveNotice.Links
            : newestLost ? DataManager.SaveNotice.Rollback
            : damage == "directory" ? DataManager.SaveNotice.MovedAside
            : DataManager.SaveNotice.None;
        Assert.Equal(expected, dm.m_notice);
        // Only a link may leave saving blocked; after other damage the player must be able to go
        // on saving.
        Assert.False(dm.m_saveBlocked && damage != "symlink");

        // Playing on saves (or, with a link in the folder, refuses to) without ever writing through the link.
        Globals.instance()!.curGold = Gold + 1;
        // Three stages are cleared, so this is stage 4. Its 3 stars bring the total from 6 to 9,
        // which the second restart has to show.
        int next = dm.m_userData.m_listClearedStage.Count + 1;
        dm.clear_stage(next, 3, true);
        PlayerPrefs.Save();
        Assert.Equal(DecoyBytes, File.ReadAllBytes(DecoyPath));
        if (damage == "symlink")
        {
            // The link must still be there: saving neither followed it nor replaced it with a
            // file. Nothing new was saved, so there is no progress to reload.
            Assert.True(DataEntry.IsLink(FileIn(name)));
            return;
        }
        var again = Restart();
        Assert.Equal(Gold + 1, Globals.instance()!.curGold);
        Assert.Equal(Gems, Globals.instance()!.curGems);
        Assert.Equal(Stages.Sum() + 3, Globals.instance()!.curStar);
        Assert.Equal(next, again.m_userData.m_listClearedStage.Count);
        // The first restart and the saves after it must have repaired the folder, or the notice
        // would come up again.
        Assert.Equal(DataManager.SaveNotice.None, again.m_notice);
        // Every save file has its twin again.
        Assert.All(DataManager.save_names(), n => Assert.Equal(DataEntryKind.File, DataEntry.KindOf(FileIn(n))));
    }

    [Fact]
    public void Removing_the_preferences_and_their_backup_loses_no_stage_progress()
    {
        var dm = PlayerWithProgress();
        PlayerPrefs.Close();
        // The preferences also hold the selector that names each slot's current copy (see
        // CurrentKey below), so the restart has to find the right copies without it.
        File.Delete(PrefsPath);
        File.Delete(PrefsPath + PlayerPrefs.BackupSuffix);

        dm = Restart();

        Assert.Equal(Stages, dm.m_userData.m_listClearedStage.Select(s => s.cnt));
        Assert.Equal(Gold, dm.m_baseData.gold);
        Assert.Equal(Gems, dm.m_baseData.gem);
        Assert.Equal(DataManager.SaveNotice.None, dm.m_notice);
    }

    [Theory]
    [InlineData("delete")]
    [InlineData("directory")]
    [InlineData("dangling link")]
    public void Without_any_install_record_no_new_player_is_set_up_over_the_other_files(string how)
    {
        var dm = PlayerWithProgress();
        // The install files are left out because they are deleted below, and reading them again at
        // the end would throw. One suffix test drops both only as long as SECURE_TWIN ends with
        // SECURE_FILE.
        var before = DataManager.save_names().Where(n => !n.EndsWith(DataManager.SECURE_FILE, StringComparison.Ordinal))
            .ToDictionary(n => n, n => File.ReadAllBytes(FileIn(n)));
        // The install record lives in two files and in this copy. The copy alone is enough for a
        // rebuild, as the next test shows, so it has to go too.
        SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY); // an install from before the copy was kept
        PlayerPrefs.Save();
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
        {
            File.Delete(FileIn(name));
            if (how == "directory") Directory.CreateDirectory(FileIn(name));
            if (how == "dangling link") File.CreateSymbolicLink(FileIn(name), Path.Combine(Dir, "nowhere"));
        }

        dm = Restart();

        Assert.True(dm.m_saveBlocked);
        Assert.True(dm.m_notice >= DataManager.SaveNotice.Links);
        Assert.Contains(dm.m_notice == DataManager.SaveNotice.Blocked ? dm.m_brokenFolder : "", dm.m_loadError);
        // A changed value gives the save something to write; the files must still match their
        // earlier bytes.
        Globals.instance()!.curGold = 1;
        dm.save(true);
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(FileIn(name)));
        Assert.NotEqual(DataEntryKind.File, DataEntry.KindOf(FileIn(DataManager.SECURE_FILE)));
    }

    [Theory]
    [InlineData("delete")]
    [InlineData("garbage")]
    public void Both_install_files_lost_are_rebuilt_from_the_copy_in_the_preferences(string how)
    {
        var dm = PlayerWithProgress();
        byte[] record = File.ReadAllBytes(FileIn(DataManager.SECURE_FILE));
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
        {
            if (how == "delete") File.Delete(FileIn(name));
            else File.WriteAllBytes(FileIn(name), new byte[] { 9, 9, 9, 9 });
        }

        dm = Restart();

        Assert.False(dm.m_saveBlocked);
        Assert.Equal(Stages, dm.m_userData.m_listClearedStage.Select(s => s.cnt));
        Assert.Equal(Gold, dm.m_baseData.gold);
        // Both files must equal the old record byte for byte; a new record that merely loads would
        // fail here.
        Assert.Equal(record, File.ReadAllBytes(FileIn(DataManager.SECURE_FILE)));
        Assert.Equal(record, File.ReadAllBytes(FileIn(DataManager.SECURE_TWIN)));
        Assert.Equal(DataManager.SaveNotice.None, Restart().m_notice);
    }

    [Fact]
    public void Files_written_before_the_generation_counter_still_load()
    {
        var dm = PlayerWithProgress();
        // An older build wrote the bare record, enciphered: generation 0.
        for (int slot = 0; slot < 7; slot++)
        {
            var file = DataManager.s_files[slot];
            var bare = Helper.Encrypt(Helper.SerializeToByteArray(dm.part_of(slot))!, DataManager.key_text(file, dm.m_fileKey));
            // The bare record must replace the copy the selector points at, and the other one
            // goes. With current = 1 the twin is written and 1 - 1 = 0 deletes the first file.
            int current = PlayerPrefs.GetInt(file.CurrentKey);
            File.WriteAllBytes(FileIn(file.NameOf(current)), bare);
            File.Delete(FileIn(file.NameOf(1 - current)));
        }
        File.Delete(FileIn(DataManager.SECURE_TWIN));
        // Clears what the setup logged, so the error count below covers the restart.
        Log.ResetCounters();

        dm = Restart();

        Assert.Equal(Stages, dm.m_userData.m_listClearedStage.Select(s => s.cnt));
        Assert.Equal(Gold, dm.m_baseData.gold);
        // Loading and restoring the twins must not raise the generation; it is still 0 until the
        // next save.
        Assert.All(Enumerable.Range(0, 7), slot => Assert.Equal(0, dm.m_generation[slot]));
        Assert.Equal(0, Log.ErrorCount);
        // Each file got its twin back, and the next save is newer than both.
        Assert.All(DataManager.save_names(), n => Assert.True(File.Exists(FileIn(n)), n));
        dm.clear_stage(4, 1, true);
        // Four stages show that the new save won over the generation 0 copies, which hold three.
        Assert.Equal(4, Restart().m_userData.m_listClearedStage.Count);
    }
}
