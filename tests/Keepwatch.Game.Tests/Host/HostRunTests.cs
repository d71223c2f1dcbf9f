/*
 * Starts the program's own entry point inside the test process and judges each run by its exit
 * code, its standard error, its log file and the static state it leaves. A test passes the
 * arguments to Main, with a data folder under _dir and often a script made by WriteScript, and
 * then reads Errors. The crash report test calls the report code directly instead. Console.Error,
 * the log and the frame count belong to the process, so what a run did can be read only once it
 * has returned.
 */
using Keepwatch.Desktop;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The whole program, headless, in this process: data folder, log, scenes, script, exit codes.</summary>
public class HostRunTests() : ProgramRunFixture("kw-host-")
{
    /// <summary>
    /// The folder is made here because the fixture only chooses its name.
    /// </summary>
    private string WriteScript(string text)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "test.script");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Swaps standard error for a buffer while the program runs. The finally puts the real one back
    /// and fills Errors even if the program throws, so a crash cannot leave later tests writing
    /// into the buffer.
    /// </summary>
    private int Main(params string[] args)
    {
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

    /// <summary>
    /// Standard error of the latest run only; the next call of Main replaces it.
    /// </summary>
    private string Errors { get; set; } = "";

    [Fact]
    public void A_headless_run_of_the_smoke_script_ends_well_and_keeps_a_log()
    {
        var script = Path.Combine(ScriptRunnerTests.RepoRoot(), "scripts", "smoke", "title.script");
        int code = Main("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--seed", "5");
        Assert.True(code == Program.ExitOk, Errors);
        // The log file is closed first, so that everything written is on disk and the file is free
        // to be read.
        Log.CloseFile();
        var log = File.ReadAllText(Path.Combine(_dir, "data", "keepwatch.log"));
        Assert.Contains("scene 'entry' started", log);
        Assert.Contains("quit", log);
        Assert.Equal(5, GameApp.Seed);
    }

    [Fact]
    public void A_failed_check_exits_with_1_and_names_the_line()
    {
        var script = WriteScript("wait 0.1\nexpect scene lobby\n");
        int code = Main("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script);
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("script line 2: expect scene lobby: the scene is 'entry'", Errors);
    }

    /// <summary>
    /// The first message stops after the first known scene, so adding scenes does not break the
    /// case.
    /// </summary>
    [Theory]
    [InlineData("--scene", "nowhere", "unknown scene 'nowhere' (known: entry, ")]
    [InlineData("--script", "/no/such/file", "script '/no/such/file' not found")]
    public void A_wrong_start_exits_with_1(string option, string value, string message)
    {
        int code = Main("--headless", "--data-dir", Path.Combine(_dir, "data"), option, value);
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains(message, Errors);
    }

    [Fact]
    public void Frames_limit_the_run()
    {
        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "30"));
        // The count must start from zero for the run and still stand after Main has returned.
        Assert.Equal(30, Time.FrameCount);
    }

    [Fact]
    public void A_crash_report_holds_the_error_and_the_last_log_lines()
    {
        // Set by hand because Main does not run here; the fixture puts the earlier folder back.
        AppPaths.DataDir = _dir;
        // Listening has to start before the line is logged, since the report is expected to quote
        // it.
        HostCrashReport.Listen();
        Log.Info("the line before the crash");
        InvalidOperationException boom;
        // Thrown and caught rather than just built, because an exception gets its stack trace only
        // when thrown.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { boom = e; }
        var report = HostCrashReport.Build(boom, new[] { "--headless" });
        var path = HostCrashReport.Write(report);
        Assert.NotNull(path);
        Assert.StartsWith(AppPaths.CrashDir, path);
        var text = File.ReadAllText(path!);
        Assert.Contains("System.InvalidOperationException: boom", text);
        Assert.Contains("command line: --headless", text);
        Assert.Contains("[Info] the line before the crash", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_and_the_whole_log_only_when_verbose(bool verbose)
    {
        var script = WriteScript("wait 0.2\nexpect scene entry\nquit\n");
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script };
        if (verbose) args.Add("--verbose");
        Assert.Equal(Program.ExitOk, Main(args.ToArray()));
        Log.Warn("a warning after the run");
        Log.CloseFile();
        // The file keeps everything either way.
        Assert.Contains("[INFO] scene 'entry' started", File.ReadAllText(Path.Combine(_dir, "data", "keepwatch.log")));
        // Errors was filled when Main returned, so this looks only at what the run itself showed.
        // The level is in capitals here, while the crash report writes [Info].
        Assert.Equal(verbose, Errors.Contains("[INFO]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values after the scene name are gathered into the params array as further command line
    /// options; with none, the scene starts on its defaults.
    /// </summary>
    [Theory]
    // A scene that plays a stage gets one: stage 1 Story unless the command line names another.
    [InlineData("wait 0.5\nexpect scene play\nexpect object ScenePlay/sceneRoot/CanvasLevel_1 active\nexpect log-clean\nquit\n", "play")]
    [InlineData("wait 0.5\nexpect scene play\nexpect object ScenePlay/sceneRoot/CanvasLevel_2 active\nexpect log-clean\nquit\n", "play", "--stage", "2", "--difficulty", "hard")]
    // The loading scene goes on to the lobby (by the name the lobby is registered under), or to a named stage.
    [InlineData("wait 3\nexpect scene lobbyQuenfel\nexpect log-clean\nquit\n", "loading")]
    [InlineData("wait 3\nexpect scene play\nexpect object ScenePlay/sceneRoot/CanvasLevel_3 active\nquit\n", "loading", "--stage", "3")]
    public void A_scene_started_directly_works(string scriptText, string scene, params string[] more)
    {
        var script = WriteScript(scriptText);
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--scene", scene };
        args.AddRange(more);
        // Arguments are evaluated from left to right, so Errors is read after the run and shows
        // why it failed.
        Assert.True(Main(args.ToArray()) == Program.ExitOk, Errors);
    }

    /// <summary>
    /// Three different refusals: a stage without a definition for that difficulty, a number just
    /// past the last stage, and a scene that takes no stage at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "play", "--stage", "4", "--difficulty", "hell" }, "stage 4 has no definition for hell ('levelData_4HE')")]
    [InlineData(new[] { "--scene", "play", "--stage", "76" }, "there is no stage 76 (1 to 75)")]
    [InlineData(new[] { "--scene", "uidemo", "--stage", "2" }, "--stage and --difficulty go with --scene play or --scene loading")]
    public void A_stage_that_cannot_be_played_is_refused_with_exit_code_1(string[] more, string message)
    {
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data") };
        args.AddRange(more);
        Assert.Equal(Program.ExitFailed, Main(args.ToArray()));
        Assert.Contains(message, Errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_exits_with_1_and_says_which()
    {
        Directory.CreateDirectory(_dir);
        // A plain file where the folder should be: it can be neither made nor written.
        var notAFolder = Path.Combine(_dir, "taken");
        File.WriteAllText(notAFolder, "x");
        // The frame limit would end the run by itself if the start were accepted.
        Assert.Equal(Program.ExitFailed, Main("--headless", "--data-dir", notAFolder, "--frames", "5"));
        Assert.Contains($"the data folder '{notAFolder}' cannot be used", Errors);
    }
}
