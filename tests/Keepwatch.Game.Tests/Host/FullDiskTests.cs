using System.Diagnostics;
using Keepwatch.Desktop;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Tests.Shared;
using Xunit.Abstractions;

namespace Keepwatch.Game.Tests.Host;

/// <summary>
/// The data folder on a small file system of its own (a tmpfs mounted for the test; the tests run as root) that
/// is filled up at start-up and in the middle of a run: the program ends with 0 or a clear message, never aborts,
/// and once space is free again the saved game is as it was.
/// </summary>
public sealed class FullDiskTests : GameFixture
{
    private readonly ITestOutputHelper _output;
    private readonly string _mount = Path.Combine(Path.GetTempPath(), "kw-full-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataDir = AppPaths.DataDir;
    private readonly bool _mounted;

    public FullDiskTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_mount);
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", _mount).Code == 0;
    }

    public override void Dispose()
    {
        Log.CloseFile();
        AppPaths.DataDir = _previousDataDir;
        PlayerPrefs.Close();
        if (_mounted) Run("umount", "-l", _mount);
        try { Directory.Delete(_mount, true); }
        catch (IOException) { }
        base.Dispose();
    }

    private string Data => Path.Combine(_mount, "data");
    private string Filler => Path.Combine(_mount, "filler");

    private static (int Code, string Out, string Err) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output, err.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, "", e.Message);
        }
    }

    /// <summary>The game program in a process of its own: its exit code and error output.</summary>
    private static (int Code, string Err) Game(params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "keepwatch.dll");
        using var p = KillerProcess.Start(program, args);
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, err.Result);
    }

    /// <summary>Fills the file system until not one more byte fits.</summary>
    private void FillUp()
    {
        // Unbuffered, so that every byte that fits is written and nothing is left to flush at the end.
        using var fs = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        foreach (int size in new[] { 4096, 1 })
        {
            try
            {
                while (true) fs.Write(block, 0, size);
            }
            catch (IOException) { }
        }
    }

    private Dictionary<string, byte[]> SaveFiles() =>
        DataManager.save_names().Append(PlayerPrefs.FileName).Where(n => File.Exists(Path.Combine(Data, n)))
            .ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(Data, n)));

    [Fact]
    public void A_full_disk_at_start_up_ends_well_and_the_saved_game_is_intact_once_space_is_free()
    {
        if (!_mounted)
        {
            _output.WriteLine("no tmpfs could be mounted (not root?): nothing to test here");
            return;
        }
        var first = Game("--headless", "--data-dir", Data, "--frames", "60");
        Assert.True(first.Code == Program.ExitOk, first.Err);
        var saved = SaveFiles();
        Assert.Contains(DataManager.SECURE_FILE, saved.Keys);

        // Nothing the program may remove frees space for it: the last run's log is gone already.
        File.Delete(Path.Combine(Data, "keepwatch.log"));
        FillUp();
        var full = Game("--headless", "--data-dir", Data, "--frames", "60");
        _output.WriteLine(full.Err);
        Assert.True(full.Code is Program.ExitOk or Program.ExitFailed, $"exit {full.Code}: {full.Err}");
        Assert.DoesNotContain("Unhandled exception", full.Err);
        Assert.Contains("keepwatch:", full.Err); // told on the terminal, in one of the program's own lines

        File.Delete(Filler);
        foreach (var (name, bytes) in saved.Where(kv => kv.Key != PlayerPrefs.FileName))
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Data, name)));
        var again = Game("--headless", "--data-dir", Data, "--frames", "60");
        Assert.True(again.Code == Program.ExitOk, again.Err);
        Assert.DoesNotContain("cannot be read", again.Err);
    }

    private int Main(params string[] args)
    {
        // On a computer outside the consent area, so the start asks nothing.
        Directory.CreateDirectory(Data);
        if (!File.Exists(Path.Combine(Data, "settings.json"))) File.WriteAllText(Path.Combine(Data, "settings.json"), OutsideConsentArea.UserSettings);
        // Each run as a new process would find it: nothing of the last run's engine, game or store.
        Log.CloseFile();
        EngineHost.ResetAll();
        Keepwatch.Game.Core.StaticObject.reset_all();
        PlayerPrefs.Close();
        var err = Console.Error;
        var sink = new StringWriter();
        Console.SetError(sink);
        try { return Program.Main(args); }
        finally
        {
            Console.SetError(err);
            Errors = sink.ToString();
        }
    }

    private string Errors { get; set; } = "";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_fills_up_mid_play_never_aborts_and_loses_nothing(bool crash)
    {
        if (!_mounted)
        {
            _output.WriteLine("no tmpfs could be mounted (not root?): nothing to test here");
            return;
        }
        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--frames", "30"));
        Log.CloseFile();
        var saved = SaveFiles();

        // Once the title runs, the disk fills up; then the player plays on (and, in one case, the game fails).
        bool filled = false;
        void OnLine(LogLevel level, string message)
        {
            if (!filled && message.Contains("scene 'entry' started", StringComparison.Ordinal))
            {
                filled = true;
                FillUp();
                // More than the log's last page holds: its next write needs space that is not there.
                for (int i = 0; i < 80; i++) Log.Info("a chatty line of the game in the middle of play " + new string('.', 60));
            }
            else if (crash && filled && message.StartsWith("scene '", StringComparison.Ordinal) && message.EndsWith("' started", StringComparison.Ordinal))
                throw new InvalidOperationException("a failure in the middle of play"); // the next scene fails to start
        }
        var script = Path.Combine(_mount, "play.script");
        File.WriteAllText(script, "wait 0.5\ntap 640 400\nwait 1\nquit\n");
        Log.LineWritten += OnLine;
        int code;
        try
        {
            PlayerPrefs.Close();
            code = Main("--headless", "--data-dir", Data, "--script", script);
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        _output.WriteLine(Errors);
        Assert.True(filled);
        Assert.Equal(crash ? Program.ExitCrashed : Program.ExitOk, code);
        Assert.Contains("the log file cannot be written any more", Errors);
        // No empty or half-written crash report is left behind.
        if (Directory.Exists(Path.Combine(Data, "crash")))
            Assert.All(Directory.GetFiles(Path.Combine(Data, "crash")), f => Assert.True(new FileInfo(f).Length > 0, f));
        Assert.Empty(Directory.GetFiles(Data, "*" + AtomicFile.TempSuffix));

        File.Delete(Filler);
        PlayerPrefs.Close();
        foreach (var (name, bytes) in saved)
        {
            string path = Path.Combine(Data, name);
            // A save that failed on the full disk left the previous copy as it was; one that got through is whole.
            if (name == PlayerPrefs.FileName) continue;
            Assert.True(File.Exists(path), name);
            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                Assert.True(new FileInfo(path).Length > 0, name);
        }
        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--frames", "30"));
        Assert.DoesNotContain("cannot be read", Errors);
    }

    /// <summary>An install record that cannot be read is kept with copies of the saved game aside; on a full disk
    /// those copies cannot be made: none is left cut short (it would pass for a copy) and no empty folder stays.</summary>
    [Fact]
    public void An_unreadable_install_on_a_full_disk_leaves_no_cut_short_copy_and_no_empty_folder()
    {
        if (!_mounted)
        {
            _output.WriteLine("no tmpfs could be mounted (not root?): nothing to test here");
            return;
        }
        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--frames", "30"));
        Log.CloseFile();
        // The install record unreadable, and no copy of it in the preferences.
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
            File.WriteAllBytes(Path.Combine(Data, name), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        File.Delete(Path.Combine(Data, PlayerPrefs.FileName));
        File.Delete(Path.Combine(Data, PlayerPrefs.FileName + PlayerPrefs.BackupSuffix));
        File.Delete(Path.Combine(Data, "keepwatch.log"));
        var saved = SaveFiles();

        void OnLine(LogLevel level, string message)
        {
            if (message.StartsWith("keepwatch starting", StringComparison.Ordinal)) FillUp();
        }
        Log.LineWritten += OnLine;
        int code;
        try
        {
            code = Main("--headless", "--data-dir", Data, "--frames", "30");
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        _output.WriteLine(Errors);
        Assert.True(code == Program.ExitOk, Errors);
        Assert.Contains("not every file could be copied aside", Errors);
        foreach (var (name, bytes) in saved) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Data, name)));
        foreach (var folder in Directory.GetDirectories(Data, DataManager.BROKEN_FOLDER_PREFIX + "*"))
        {
            Assert.NotEmpty(Directory.GetFileSystemEntries(folder));
            foreach (var copy in Directory.GetFiles(folder)) Assert.Equal(saved[Path.GetFileName(copy)], File.ReadAllBytes(copy));
        }
    }

    [Fact]
    public void A_read_only_data_folder_stops_the_game_and_simulate_with_their_message()
    {
        if (!_mounted)
        {
            _output.WriteLine("no tmpfs could be mounted (not root?): nothing to test here");
            return;
        }
        var first = Game("--headless", "--data-dir", Data, "--frames", "30");
        Assert.True(first.Code == Program.ExitOk, first.Err);
        Assert.Equal(0, Run("mount", "-o", "remount,ro", _mount).Code);
        try
        {
            var game = Game("--headless", "--data-dir", Data, "--frames", "30");
            Assert.Equal(Program.ExitFailed, game.Code);
            Assert.Contains($"keepwatch: the data folder '{Data}' cannot be used: it cannot be written", game.Err);
            var sim = Game("simulate", "--stage", "1", "--difficulty", "0", "--bot", "idle", "--data-dir", Data);
            Assert.Equal(Program.ExitFailed, sim.Code);
            Assert.Contains($"the data folder '{Data}' cannot be used: it cannot be written", sim.Err);
        }
        finally
        {
            Run("mount", "-o", "remount,rw", _mount);
        }
    }

    [Fact]
    public void A_purchase_on_a_full_disk_shows_the_failure_box_and_nothing_is_lost_once_space_returns()
    {
        if (!_mounted)
        {
            _output.WriteLine("no tmpfs could be mounted (not root?): nothing to test here");
            return;
        }
        Directory.CreateDirectory(Data);
        AppPaths.DataDir = Data;
        PlayerPrefs.Open(Path.Combine(Data, PlayerPrefs.FileName));
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        DataManager.s_onSaveFailed = SaveFailureNotice.show;
        var dm = DataManager.instance()!;
        Frames(1);
        Globals.instance()!.curGold = 5000;
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(3);
        var room = new GameObject("room").AddComponent<PopupHeroRoom>();
        Frames(1);
        room.m_curMercenaryID = 1;

        FillUp();
        Assert.True(room.on_btn_upgrade_mercenary());
        var box = PopupOkCancel.instance!;
        Assert.True(box.isOn());
        Assert.Equal(SaveFailureNotice.BOX_NAME, box.getName());
        var text = box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text;
        Assert.Contains("could not be saved", text);
        // The system's reason, in the player's words (the log keeps the system's).
        Assert.Contains("(the disk is full)", text);
        Assert.DoesNotContain("No space left on device", text);
        Assert.True(dm.has_unsaved_changes());

        // Space returns: the next save carries the purchase, price and goods together.
        File.Delete(Filler);
        Globals.instance()!.soundOn = !Globals.instance()!.soundOn;
        Assert.False(dm.has_unsaved_changes());

        EngineHost.ResetAll();
        StaticObject.reset_all();
        PlayerPrefs.Close();
        PlayerPrefs.Open(Path.Combine(Data, PlayerPrefs.FileName));
        var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
        dm = DataManager.instance()!;
        host.Step(1);
        Assert.Equal(3500, dm.m_baseData.gold);
        Assert.Equal((2, 1500), (dm.m_userData.find_unit(1, UserData.TYPE_MERCENARY, false)!.gLv, dm.m_userData.find_unit(1, UserData.TYPE_MERCENARY, false)!.gExp));
    }
}
