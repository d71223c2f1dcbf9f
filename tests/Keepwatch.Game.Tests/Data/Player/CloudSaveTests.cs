/*
 * Drives the cloud save from start to finish against a service that keeps its slots as files, so
 * the tests can inspect, damage or remove what was uploaded. Saving and loading only start the
 * work; frames must then be stepped until the busy flag drops, and only then does isCloudSuccess
 * hold the result. An upload goes to the set that the end marker does not name, and the marker
 * moves once that set is complete. The second class stops the apply of a download at successive
 * file commits and restarts the game to see which state survived.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>The cloud save against the local games service, whose slots are files in the data folder's "cloud"
/// folder: the two sets and their markers, failures that must leave the last complete copy loadable, and a
/// download that applies all of a set or nothing.</summary>
public sealed class CloudSaveTests : PlayerDataFixture
{
    private string CloudFile(string slot) => Path.Combine(Dir, LocalSavedGames.FOLDER, slot);

    /// <summary>
    /// The service reads its sign-in state from the preferences, so this has to be repeated after a
    /// test has emptied the data folder.
    /// </summary>
    private static void SignIn(bool on = true)
    {
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The shipped settings with the user's switches over them.</summary>
    private void Switches(string userJson)
    {
        // Loading again replaces the switches of the previous call, so Switches("{}") turns a
        // simulated failure off.
        var path = Path.Combine(Dir, "user-settings.json");
        File.WriteAllText(path, userJson);
        Settings.Load(userPath: path);
    }

    /// <summary>
    /// The frame limit turns an operation that hangs into a failed test instead of an endless loop.
    /// </summary>
    private void RunWhile(Func<bool> busy, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && busy(); i++) Frames(1);
        Assert.False(busy(), "the cloud operation did not end");
    }

    /// <summary>
    /// Uploads and downloads share isCloudSuccess, so it is read here, before another operation can
    /// overwrite it.
    /// </summary>
    private bool Upload(DataManager dm)
    {
        dm.save_to_cloud();
        RunWhile(() => dm.isSaveCloudData);
        return dm.isCloudSuccess;
    }

    private bool Download(DataManager dm)
    {
        dm.load_from_cloud();
        RunWhile(() => dm.isLoadCloudData);
        return dm.isCloudSuccess;
    }

    /// <summary>
    /// Null means the slot was not written at all. The marker's start holds "0" for the slots
    /// without a prefix and "1" for those starting with B.
    /// </summary>
    private SaveDataVersion? MarkerIn(string slot) =>
        File.Exists(CloudFile(slot)) ? Helper.Deserialize<SaveDataVersion>(File.ReadAllBytes(CloudFile(slot))) : null;

    [Fact]
    public void Save_change_gold_load_brings_the_gold_back_and_it_stays_after_a_restart()
    {
        var dm = StartGame();
        SignIn();
        G.curGold = 1234;
        G.curGems = 56;
        dm.m_userData.m_seure["n"] = "7";
        // The dictionary is changed directly, so the dirty flag is set by hand for save_etc to
        // write it.
        dm.m_userData.m_dirty3 = true;
        dm.save_etc();
        Assert.True(Upload(dm));

        // The local values are changed after the upload, so finding the old ones again proves that
        // the download replaced them.
        G.curGold = 5;
        G.curGems = 0;
        dm.m_userData.m_seure["n"] = "8";
        Assert.True(Download(dm));

        Assert.Equal(1234, G.curGold);
        Assert.Equal(56, G.curGems);
        Assert.Equal("7", dm.m_userData.m_seure["n"]);
        // A restart reads the files, which shows that the download was stored and not just applied
        // in memory.
        var again = Restart();
        Assert.Equal(1234, again.m_baseData.gold);
        Assert.Equal("7", again.m_userData.m_seure["n"]);
    }

    private static Globals G => Globals.instance()!;

    /// <summary>
    /// With no marker yet, the first upload takes set 0. The second finds 0 in the end marker and
    /// writes set 1, and the third returns to set 0.
    /// </summary>
    [Fact]
    public void Uploads_take_turns_between_the_two_sets_and_the_end_marker_names_the_last_one()
    {
        var dm = StartGame();
        SignIn();
        Assert.True(Upload(dm));
        Assert.Equal("0", MarkerIn(CloudSave.VERSION_S)!.start);
        Assert.Equal("0", MarkerIn(CloudSave.VERSION_E)!.start);
        Assert.True(File.Exists(CloudFile("userData6")));
        Assert.False(File.Exists(CloudFile("BuserData6")));

        Assert.True(Upload(dm));
        Assert.Equal("1", MarkerIn(CloudSave.VERSION_E)!.start);
        Assert.True(File.Exists(CloudFile("BuserData6")));

        Assert.True(Upload(dm));
        Assert.Equal("0", MarkerIn(CloudSave.VERSION_E)!.start);
    }

    /// <summary>
    /// The first upload fills set 0, so the failing one works on set 1, hence the B names. The
    /// cases stop it in the middle of the data slots, at the install record and at the end marker.
    /// </summary>
    [Theory]
    [InlineData("BuserData3")]
    [InlineData("BuserDatas")]
    [InlineData("dataVersionE")]
    public void An_upload_cut_short_reports_failure_and_leaves_the_previous_set_loadable(string failing)
    {
        var dm = StartGame();
        SignIn();
        G.curGold = 100;
        Assert.True(Upload(dm));

        G.curGold = 200;
        Switches($$"""{ "games": { "cloudCommitFails": "{{failing}}" } }""");
        Assert.False(Upload(dm));
        // The start marker already names the new set while the end marker still names the old one;
        // a download follows the end marker.
        Assert.Equal("0", MarkerIn(CloudSave.VERSION_E)!.start);
        Assert.Equal("1", MarkerIn(CloudSave.VERSION_S)!.start);

        Switches("{}");
        G.curGold = 300;
        Assert.True(Download(dm));
        // 100 is the complete copy, 200 the upload that was cut short and 300 the local value
        // before the download.
        Assert.Equal(100, G.curGold);
    }

    /// <summary>
    /// Without the end marker an upload cannot tell which set holds the last complete copy, and
    /// writing to either could destroy it. Both are therefore checked: set 0 is unchanged byte for
    /// byte, and set 1 was not started.
    /// </summary>
    [Fact]
    public void An_upload_whose_end_marker_cannot_be_read_writes_nothing()
    {
        var dm = StartGame();
        SignIn();
        Assert.True(Upload(dm));
        var before = File.ReadAllBytes(CloudFile("userData1"));
        Switches("""{ "games": { "cloudConflict": "dataVersionE" } }""");
        G.curGold = 999;
        Assert.False(Upload(dm));
        Assert.Equal(before, File.ReadAllBytes(CloudFile("userData1")));
        Assert.False(File.Exists(CloudFile("BuserData1")));
    }

    [Fact]
    public void Not_signed_in_neither_an_upload_nor_a_download_succeeds_and_nothing_changes()
    {
        var dm = StartGame();
        SignIn(false);
        Assert.False(Upload(dm));
        // Even the cloud folder must not exist, so the refusal comes before anything is written.
        Assert.False(Directory.Exists(Path.Combine(Dir, LocalSavedGames.FOLDER)));
        G.curGold = 42;
        Assert.False(Download(dm));
        Assert.Equal(42, G.curGold);
    }

    [Theory]
    [InlineData("userData4", false)]
    [InlineData("userDatas", false)]
    [InlineData("userData2", true)]
    [InlineData("userDatas", true)]
    public void A_download_with_a_missing_or_damaged_slot_changes_nothing(string slot, bool damage)
    {
        var dm = StartGame();
        SignIn();
        G.curGold = 100;
        Assert.True(Upload(dm));
        // Damage overwrites the slot with eight bytes that are not a valid record; otherwise the
        // file stays and a switch makes the service report the slot as missing.
        if (damage) File.WriteAllBytes(CloudFile(slot), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        else Switches($$"""{ "games": { "cloudMissing": "{{slot}}" } }""");
        G.curGold = 300;
        var key = dm.m_secureData.secureKey;

        Assert.False(Download(dm));
        Assert.False(dm.isLoadCloudData);
        Assert.Equal(300, G.curGold);
        // The key comes with the install record, so a change here would mean that part of the set
        // had been applied.
        Assert.Equal(key, dm.m_secureData.secureKey);
    }

    [Fact]
    public void A_downloaded_install_record_without_a_key_number_is_never_applied()
    {
        var dm = StartGame();
        SignIn();
        Assert.True(Upload(dm));
        // The record is read, changed and written back in its proper form, so it can still be
        // deserialized, and only the zero key is a reason to refuse it.
        var record = Helper.Deserialize<UserSecureData>(File.ReadAllBytes(CloudFile("userDatas")))!;
        record.secureKey = 0;
        File.WriteAllBytes(CloudFile("userDatas"), Helper.SerializeToByteArray(record)!);
        G.curGold = 77;

        Assert.False(Download(dm));
        Assert.Equal(77, G.curGold);
        Assert.NotEqual(0, dm.m_secureData.secureKey);
        // The restart shows that the local files can still be read with the key that was kept.
        Assert.Equal(77, Restart().m_baseData.gold);
    }

    [Fact]
    public void A_copy_from_another_install_moves_the_files_to_its_key_and_a_restart_reads_it()
    {
        var dm = StartGame();
        SignIn();
        G.curGold = 4321;
        string otherName = dm.m_secureData.name!;
        int otherKey = dm.m_secureData.secureKey;
        Assert.True(Upload(dm));

        // Another install: a fresh data folder that keeps the cloud folder.
        foreach (var f in Directory.GetFiles(Dir)) File.Delete(f);
        // Only the files directly in the data folder were deleted; the cloud folder below it
        // stays, so this start makes a new key while the other install's copy is still there.
        var fresh = Restart();
        Assert.NotEqual(otherKey, fresh.m_secureData.secureKey);
        SignIn();
        Assert.True(Download(fresh));
        Assert.Equal(otherKey, fresh.m_secureData.secureKey);
        Assert.Equal(otherName, fresh.m_secureData.name);

        // The files written under the fresh key must now be readable with the downloaded one, and
        // only a new start proves that.
        var again = Restart();
        Assert.Equal(otherKey, again.m_secureData.secureKey);
        Assert.Equal(4321, again.m_baseData.gold);
    }

    /// <summary>
    /// Write 1 is already in flight when 2 and 3 arrive, so 3 takes the place of the waiting 2. The
    /// callback of 2 is told false at once, ahead of the success of 1, which gives the order a2,
    /// a1, a3. A load asked for in the meantime is turned down.
    /// </summary>
    [Fact]
    public void The_client_merges_waiting_writes_of_a_slot_but_never_the_one_in_flight()
    {
        StartGame();
        SignIn();
        var cloud = GpgsCloud.instance;
        var told = new List<(string, bool)>();
        void Write(string name, byte b) => Assert.True(cloud.Save(new _CloudSaveData(name, new[] { b }, ok => told.Add((name + b, ok)))));
        Write("a", 1);
        Write("a", 2);
        Write("a", 3);
        Assert.False(cloud.Load("a", null));
        RunWhile(() => cloud.Working);

        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(CloudFile("a")));
        Assert.Equal(new[] { ("a2", false), ("a1", true), ("a3", true) }, told);
    }

    [Fact]
    public void A_failed_open_drops_the_whole_queue_of_its_kind()
    {
        StartGame();
        SignIn();
        // The switch makes opening slot "a" fail. Slot "b" has no fault of its own, but it waits
        // in the same queue, so it is reported as failed and never written.
        Switches("""{ "games": { "cloudConflict": "a" } }""");
        var cloud = GpgsCloud.instance;
        var told = new List<bool>();
        cloud.Save(new _CloudSaveData("a", new byte[] { 1 }, told.Add));
        cloud.Save(new _CloudSaveData("b", new byte[] { 2 }, told.Add));
        RunWhile(() => cloud.Working);
        Assert.Equal(new[] { false, false }, told);
        Assert.False(File.Exists(CloudFile("b")));
        // The client has to return to its idle state, or later work would stay blocked.
        Assert.Equal(GpgsCloud.EWork.eNone, cloud.m_work);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Slot_names_that_are_not_plain_names_never_reach_a_file(string name)
    {
        StartGame();
        SignIn();
        var cloud = GpgsCloud.instance;
        // It starts as null, which Assert.False does not accept, so the test also requires that
        // the callback is called.
        bool? ok = null;
        cloud.Save(new _CloudSaveData(name, new byte[] { 1 }, r => ok = r));
        RunWhile(() => cloud.Working);
        Assert.False(ok);
        // From inside the cloud folder, "../escape" would end up here, in the data folder.
        Assert.False(File.Exists(Path.Combine(Dir, "escape")));
    }

    [Fact]
    public void A_cloud_folder_that_is_a_link_is_not_written_through()
    {
        StartGame();
        SignIn();
        var elsewhere = Path.Combine(Dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The link has to be in place before the first upload, while no real cloud folder exists.
        // Some systems let only privileged users create symbolic links.
        Directory.CreateSymbolicLink(Path.Combine(Dir, LocalSavedGames.FOLDER), elsewhere);
        var dm = DataManager.instance()!;
        Assert.False(Upload(dm));
        Assert.Empty(Directory.GetFiles(elsewhere));
    }
}

/// <summary>A download stopped at every file commit of its apply, as a kill would stop it: the next start finds
/// the set it had, or the downloaded one, whole.</summary>
public sealed class CloudLoadKillTests : PlayerDataFixture
{
    private static void SignIn()
    {
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, 1);
        PlayerPrefs.Save();
    }

    private void Step(Func<bool> busy)
    {
        for (int i = 0; i < 600 && busy(); i++) Engine.Step(1);
        Assert.False(busy());
    }

    /// <summary>
    /// The two values form a fingerprint of a whole set: a mixed pair such as (100, "2") would
    /// betray a download applied by halves.
    /// </summary>
    private static (int gold, string n) State(DataManager dm) =>
        (dm.m_baseData.gold, dm.m_userData.m_seure.TryGetValue("n", out var n) ? n : "");

    /// <summary>
    /// Both values change inside one commit, so the starting state itself cannot be a mixture.
    /// </summary>
    private static void Put(DataManager dm, int gold, string n)
    {
        dm.commit(() =>
        {
            Globals.instance()!.curGold = gold;
            dm.m_userData.m_seure["n"] = n;
            dm.m_userData.m_dirty3 = true;
        });
    }

    private static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        // Folders are created before the files that go into them. Each target path is the source
        // path with its root exchanged, so "to" must not lie inside "from".
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }

    private void RestoreFolder(string snapshot)
    {
        foreach (var dir in Directory.GetDirectories(Dir)) Directory.Delete(dir, true);
        foreach (var file in Directory.GetFiles(Dir)) File.Delete(file);
        CopyFolder(snapshot, Dir);
    }

    /// <summary>
    /// Without sameInstall the data files are deleted after the upload, so the download also has to
    /// move the game to the other install's key. In both cases the cloud holds (100, "1") and the
    /// local files (200, "2").
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_stopped_at_any_commit_leaves_all_of_it_or_none(bool sameInstall)
    {
        var dm = StartGame();
        SignIn();
        Put(dm, 100, "1");
        dm.save_to_cloud();
        Step(() => dm.isSaveCloudData);
        Assert.True(dm.isCloudSuccess);
        if (!sameInstall)
        {
            foreach (var f in Directory.GetFiles(Dir)) File.Delete(f);
            dm = Restart();
            SignIn();
        }
        Put(dm, 200, "2");
        var snapshot = Dir + "-snapshot";
        try
        {
            CopyFolder(Dir, snapshot);

            // How many commits a whole apply makes.
            dm = Restart();
            // An undisturbed download is counted first, and that count sets how many stopping
            // points the loop tries.
            long before = AtomicFile.Commits;
            dm.load_from_cloud();
            Step(() => dm.isLoadCloudData);
            Assert.True(dm.isCloudSuccess);
            Assert.Equal((100, "1"), State(dm));
            int commits = (int)(AtomicFile.Commits - before);
            // With a single commit there would be no point between two files at which to stop.
            Assert.True(commits > 1);

            for (int k = 1; k <= commits; k++)
            {
                // A stopped run may have changed some files, so each round starts again from the
                // same snapshot.
                RestoreFolder(snapshot);
                dm = Restart();
                Assert.Equal((200, "2"), State(dm));
                int n = 0;
                int stopAt = k;
                AtomicFile.BeforeCommit = _ =>
                {
                    // Commits fail from the k-th onwards, not just once, because a killed process
                    // would write nothing afterwards. With k = 3, two commits go through and the
                    // third and later ones throw.
                    if (++n >= stopAt) throw new IOException("stopped here");
                };
                try
                {
                    dm.load_from_cloud();
                    Step(() => dm.isLoadCloudData);
                }
                finally
                {
                    // The hook is removed before the restart, so commits made by the next start
                    // are not stopped as well.
                    AtomicFile.BeforeCommit = null;
                }
                var state = State(Restart());
                // Either whole set is accepted, since the outcome depends on how far the apply had
                // come; any other pair fails and names the commit.
                Assert.True(state == (100, "1") || state == (200, "2"), $"stopped before commit {k} of {commits}: {state}");
            }
        }
        finally
        {
            if (Directory.Exists(snapshot)) Directory.Delete(snapshot, true);
        }
    }
}
