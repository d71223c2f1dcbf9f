using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

/// <summary>
/// The data folder is the game's alone: the events log, the crash folder and its "seen" folder are never followed
/// through a link, and a folder where one of the game's files belongs (or a file where a folder belongs) is moved
/// aside and the game's own written afresh.
/// </summary>
public sealed class DataFolderTests : EngineFixture
{
    private static readonly byte[] DecoyBytes = "a file of the system that a planted link points at\n"u8.ToArray();
    private readonly TempDir _dir = new();
    private readonly TempDir _elsewhere = new();
    private readonly string _previous = AppPaths.DataDir;

    public DataFolderTests() => AppPaths.DataDir = _dir.Path;

    public override void Dispose()
    {
        AppPaths.DataDir = _previous;
        PlayerPrefs.Close();
        _dir.Dispose();
        _elsewhere.Dispose();
        base.Dispose();
    }

    private string Decoy()
    {
        string decoy = _elsewhere.File("decoy");
        File.WriteAllBytes(decoy, DecoyBytes);
        return decoy;
    }

    [Fact]
    public void The_events_log_is_never_written_through_a_link_and_a_folder_in_its_place_is_moved_aside()
    {
        var events = new JsonLinesUsageEvents();
        File.CreateSymbolicLink(_dir.File(JsonLinesUsageEvents.FILE), Decoy());
        events.LogEvent("spent", new Dictionary<string, object?> { ["gold"] = 5 });
        Assert.Equal(DecoyBytes, File.ReadAllBytes(_elsewhere.File("decoy")));
        Assert.True(DataEntry.IsLink(_dir.File(JsonLinesUsageEvents.FILE)));
        Assert.Contains(_dir.File(JsonLinesUsageEvents.FILE), DataFolder.Links);

        File.Delete(_dir.File(JsonLinesUsageEvents.FILE));
        Directory.CreateDirectory(_dir.File(JsonLinesUsageEvents.FILE));
        File.WriteAllText(Path.Combine(_dir.File(JsonLinesUsageEvents.FILE), "inside.txt"), "kept");
        events.LogEvent("spent", new Dictionary<string, object?> { ["gold"] = 6 });
        Assert.Contains("\"gold\":6", File.ReadAllText(_dir.File(JsonLinesUsageEvents.FILE)));
        var (from, to) = Assert.Single(DataFolder.Moved);
        Assert.Equal(_dir.File(JsonLinesUsageEvents.FILE), from);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(to, "inside.txt")));
    }

    [Fact]
    public void Crash_reports_are_never_written_or_moved_through_a_linked_crash_or_seen_folder()
    {
        File.CreateSymbolicLink(AppPaths.CrashDir, _elsewhere.Path);
        Assert.Null(CrashReport.Write(new InvalidOperationException("boom"), "test"));
        Assert.Empty(Directory.GetFiles(_elsewhere.Path));
        Assert.Empty(CrashStore.List());

        File.Delete(AppPaths.CrashDir);
        Assert.NotNull(CrashReport.Write(new InvalidOperationException("boom"), "test"));
        File.CreateSymbolicLink(CrashStore.SeenDir, _elsewhere.Path);
        var report = Assert.Single(CrashStore.List());
        Assert.Null(CrashStore.MarkSeen(report)); // not moved through the link: it stays for the next start
        Assert.True(File.Exists(report.Path));
        Assert.Empty(Directory.GetFiles(_elsewhere.Path));
    }

    [Fact]
    public void A_file_where_the_crash_folder_belongs_is_moved_aside_and_the_report_written()
    {
        File.WriteAllText(AppPaths.CrashDir, "not a folder");
        Assert.NotNull(CrashReport.Write(new InvalidOperationException("boom"), "test"));
        Assert.Single(Directory.GetFiles(AppPaths.CrashDir));
        Assert.Equal("not a folder", File.ReadAllText(Assert.Single(DataFolder.Moved).To));
    }

    [Fact]
    public void A_folder_in_place_of_the_preference_backup_is_moved_aside_and_the_preferences_save_again()
    {
        string prefs = _dir.File(PlayerPrefs.FileName);
        PlayerPrefs.Open(prefs);
        PlayerPrefs.SetInt("n", 1);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Close();
        File.Delete(prefs + PlayerPrefs.BackupSuffix);
        Directory.CreateDirectory(prefs + PlayerPrefs.BackupSuffix);

        PlayerPrefs.Open(prefs);
        Assert.Single(DataFolder.Moved);
        for (int n = 2; n <= 3; n++)
        {
            PlayerPrefs.SetInt("n", n);
            Assert.True(PlayerPrefs.Save());
        }
        Assert.Equal(DataEntryKind.File, DataEntry.KindOf(prefs + PlayerPrefs.BackupSuffix));
        PlayerPrefs.Close();
        PlayerPrefs.Open(prefs);
        Assert.Equal(3, PlayerPrefs.GetInt("n"));
    }

    [Fact]
    public void The_start_check_moves_folders_and_files_out_of_their_places_and_notes_links()
    {
        DataFolder.AddFiles(new[] { "save1.dat" });
        Directory.CreateDirectory(_dir.File("save1.dat"));
        Directory.CreateDirectory(_dir.File("keepwatch.log"));
        File.CreateSymbolicLink(_dir.File(JsonLinesUsageEvents.FILE), Decoy());
        Directory.CreateDirectory(AppPaths.CrashDir);
        File.WriteAllText(CrashStore.SeenDir, "a file where the seen folder belongs");

        var lines = DataFolder.CheckEntries(_dir.Path);

        Assert.Equal(3, DataFolder.Moved.Count);
        Assert.Equal(DataEntryKind.Missing, DataEntry.KindOf(_dir.File("save1.dat")));
        Assert.Equal(DataEntryKind.Missing, DataEntry.KindOf(CrashStore.SeenDir));
        Assert.All(DataFolder.Moved, m => Assert.StartsWith(Path.Combine(_dir.Path, DataFolder.BROKEN_PREFIX), m.To, StringComparison.Ordinal));
        Assert.Equal(new[] { _dir.File(JsonLinesUsageEvents.FILE) }, DataFolder.Links);
        Assert.Equal(4, lines.Count);
        Assert.True(Log.OpenFile(_dir.File("keepwatch.log")));
        Log.CloseFile();
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_by_the_write_check()
    {
        Assert.Null(DataFolder.WriteProblem(_dir.Path));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path)); // the test file is gone again
        string file = _dir.File("a-file");
        File.WriteAllText(file, "x");
        Assert.NotNull(DataFolder.WriteProblem(Path.Combine(file, "data")));
    }

    public static TheoryData<string, string> UnusablePlaces => new()
    {
        { "file", "is a file, not a folder" },
        { "under-file", "is a file, not a folder" },
        { "link-to-file", "is a file, not a folder" },
        { "dangling", "is a symbolic link to '" },
        { "loop", "leads round in a loop" },
    };

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void The_write_check_says_what_stands_in_the_place_of_the_folder(string place, string said)
    {
        File.WriteAllText(_dir.File("a-file"), "x");
        File.CreateSymbolicLink(_dir.File("link-to-file"), _dir.File("a-file"));
        File.CreateSymbolicLink(_dir.File("dangling"), _dir.File("nowhere"));
        File.CreateSymbolicLink(_dir.File("loop"), _dir.File("loop-back"));
        File.CreateSymbolicLink(_dir.File("loop-back"), _dir.File("loop"));
        string dir = place switch
        {
            "file" => _dir.File("a-file"),
            "under-file" => Path.Combine(_dir.File("a-file"), "data"),
            _ => _dir.File(place),
        };
        string? why = DataFolder.WriteProblem(dir);
        Assert.NotNull(why);
        Assert.Contains(said, why);
        Assert.Equal("x", File.ReadAllText(_dir.File("a-file")));
        Assert.Equal(DataEntryKind.Missing, DataEntry.KindOf(_dir.File("nowhere")));
    }

    public static TheoryData<string, string> PipesAndSockets => new()
    {
        { PlayerPrefs.FileName, "pipe" },
        { Settings.FileName, "pipe" },
        { JsonLinesUsageEvents.FILE, "socket" },
        { PlayerPrefs.FileName, "socket" },
    };

    /// <summary>Reading a named pipe waits for a writer that never comes: the start would hang before its first
    /// frame. The start check moves it (or a socket) aside like any other thing where a file belongs.</summary>
    [Theory]
    [MemberData(nameof(PipesAndSockets))]
    public void A_named_pipe_or_socket_where_a_file_belongs_is_moved_aside_at_the_start_check(string name, string kind)
    {
        string path = _dir.File(name);
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        if (kind == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        File.WriteAllText(_dir.File("plain"), "x");
        Assert.True(DataEntry.IsPipeOrSocket(path));
        Assert.False(DataEntry.IsPipeOrSocket(_dir.File("plain")));

        var lines = DataFolder.CheckEntries(_dir.Path);

        Assert.Equal(DataEntryKind.Missing, DataEntry.KindOf(path));
        var (from, to) = Assert.Single(DataFolder.Moved);
        Assert.Equal(path, from);
        Assert.True(DataEntry.IsPipeOrSocket(to));
        Assert.Contains(lines, l => l.Contains("named pipe or socket", StringComparison.Ordinal));
    }

    public static TheoryData<string, string?> CappedReads => new()
    {
        { "plain", null },
        { "pipe", "named pipe or socket" },
        { "socket", "named pipe or socket" },
        { "folder", "it is a folder" },
        { "link", "it is a symbolic link" },
        { "missing", "it is missing" },
    };

    /// <summary>A file of the data folder read later than the start check (the store's ledger and key, a cloud
    /// slot) may be a pipe made since: it is refused without waiting for a writer, as a folder or link is.</summary>
    [Theory]
    [MemberData(nameof(CappedReads))]
    public async Task A_capped_read_takes_only_a_plain_file_and_never_waits_on_a_pipe(string kind, string? refused)
    {
        string path = _dir.File("entry");
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        switch (kind)
        {
            case "plain": File.WriteAllText(path, "bytes"); break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "socket": socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link": File.CreateSymbolicLink(path, Decoy()); break;
        }
        string why = "";
        // Run apart so that a read stuck on a pipe fails the case instead of stopping the whole run.
        var bytes = await Task.Run(() => DataEntry.ReadCapped(path, 1024, out why)).WaitAsync(TimeSpan.FromSeconds(30));
        if (refused == null) Assert.Equal("bytes"u8.ToArray(), bytes);
        else
        {
            Assert.Null(bytes);
            Assert.Contains(refused, why, StringComparison.Ordinal);
        }
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string> FilesReadLater => new() { "preferences", "preference backup", "crash report", "events log" };

    /// <summary>A named pipe made in the place of one of the game's files while it runs (after the start check
    /// has looked): reading it, or appending to it, would wait for another program for ever. Each reader takes its
    /// own fallback instead, and the pipe is left for the player in the folder aside or in its place.</summary>
    [Theory]
    [MemberData(nameof(FilesReadLater))]
    public async Task A_pipe_made_in_place_of_a_file_while_the_game_runs_is_never_waited_on(string file)
    {
        string prefs = _dir.File(PlayerPrefs.FileName);
        PlayerPrefs.Open(prefs);
        PlayerPrefs.SetInt("n", 1);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetInt("n", 2);
        Assert.True(PlayerPrefs.Save()); // the backup holds 1, the file 2
        PlayerPrefs.Close();
        Assert.NotNull(CrashReport.Write(new InvalidOperationException("boom"), "test"));
        var events = new JsonLinesUsageEvents();
        events.LogEvent("first", new Dictionary<string, object?>());
        string pipe = file switch
        {
            "preferences" => prefs,
            "preference backup" => prefs + PlayerPrefs.BackupSuffix,
            "crash report" => Path.Combine(AppPaths.CrashDir, "crash-20260101-000000-000.txt"),
            _ => events.PathName,
        };
        if (File.Exists(pipe)) File.Delete(pipe);
        MakePipe(pipe);

        // Run apart so that a reader stuck on the pipe fails the case instead of stopping the whole run.
        var crashes = await Task.Run(() =>
        {
            PlayerPrefs.Open(prefs);
            events.LogEvent("second", new Dictionary<string, object?> { ["gold"] = 7 });
            return CrashStore.List();
        }).WaitAsync(TimeSpan.FromSeconds(30));

        // The preferences come from the copy that is not the pipe.
        Assert.Equal(file == "preferences" ? 1 : 2, PlayerPrefs.GetInt("n"));
        // Only the real report is listed; the pipe is no report.
        Assert.Single(crashes);
        Assert.DoesNotContain(crashes, c => c.Path == pipe);
        // The event is written afresh, the pipe moved aside.
        Assert.Contains("\"gold\":7", File.ReadAllText(events.PathName));
        if (file == "events log") Assert.True(DataEntry.IsPipeOrSocket(Assert.Single(DataFolder.Moved).To));
        if (file == "preferences") Assert.Single(Directory.GetFileSystemEntries(_dir.Path, PlayerPrefs.FileName + PlayerPrefs.BrokenSuffix + "*"));
    }

    public static TheoryData<string, int, string?> HeadReads => new()
    {
        { "short", 1024, "bytes" },
        { "long", 3, "byt" },
        { "pipe", 1024, null },
    };

    [Theory]
    [MemberData(nameof(HeadReads))]
    public async Task A_head_read_cuts_a_long_file_and_never_waits_on_a_pipe(string kind, int max, string? expected)
    {
        string path = _dir.File("entry");
        if (kind == "pipe") MakePipe(path);
        else File.WriteAllText(path, "bytes");
        string why = "";
        var bytes = await Task.Run(() => DataEntry.ReadHead(path, max, out why)).WaitAsync(TimeSpan.FromSeconds(30));
        if (expected == null)
        {
            Assert.Null(bytes);
            Assert.Contains("named pipe or socket", why, StringComparison.Ordinal);
        }
        else Assert.Equal(System.Text.Encoding.ASCII.GetBytes(expected), bytes);
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_to_a_folder_is_taken()
    {
        Directory.CreateDirectory(_elsewhere.File("saves"));
        File.CreateSymbolicLink(_dir.File("chosen"), _elsewhere.File("saves"));
        Assert.Null(DataFolder.WriteProblem(_dir.File("chosen")));
    }
}
