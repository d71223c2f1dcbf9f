using Keepwatch.Desktop;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The whole program, headless, in this process: data folder, log, scenes, script, exit codes.</summary>
public class HostRunTests : GameFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-host-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataDir = AppPaths.DataDir;

    public override void Dispose()
    {
        Log.CloseFile();
        AppPaths.DataDir = _previousDataDir;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    private string WriteScript(string text)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "test.script");
        File.WriteAllText(path, text);
        return path;
    }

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

    private string Errors { get; set; } = "";

    [Fact]
    public void A_headless_run_of_the_smoke_script_ends_well_and_keeps_a_log()
    {
        var script = Path.Combine(ScriptRunnerTests.RepoRoot(), "scripts", "smoke", "title.script");
        int code = Main("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--seed", "5");
        Assert.True(code == Program.ExitOk, Errors);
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

    [Theory]
    [InlineData("--scene", "nowhere", "unknown scene 'nowhere' (known: entry, uidemo)")]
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
        Assert.Equal(30, Time.FrameCount);
    }

    [Fact]
    public void A_crash_report_holds_the_error_and_the_last_log_lines()
    {
        AppPaths.DataDir = _dir;
        HostCrashReport.Listen();
        Log.Info("the line before the crash");
        InvalidOperationException boom;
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
}
