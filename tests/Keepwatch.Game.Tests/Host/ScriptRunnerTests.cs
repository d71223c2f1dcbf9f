/*
 * Plays scripts against the engine, stepped without a window, and checks the input they produce,
 * the time they take and the way they fail. The usual path is StartTitleWithProbe, which brings up
 * the title scene, and then RunScript, which parses the text, attaches a ScriptRunner to the
 * fixture's host and runs frames until the script ends. The input probe notes what the engine saw
 * in each frame. Scripts count y from the top and the engine counts it from the bottom of a canvas
 * 720 high, so expected y values are 720 minus the script's.
 */
using System.Numerics;
using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Host;

public class ScriptRunnerTests : GameFixture
{
    /// <summary>Writes down what the engine's input said in each frame.</summary>
    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Entries are in frame order, and each starts with the frame count, so a test can check
        /// when something happened as well as what.
        /// </summary>
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var p = EngineInput.MousePosition;
            // The press is asked first, so the frame in which the button goes down is noted as a
            // press and not also as a hold.
            if (EngineInput.MousePressed) Seen.Add($"{Time.FrameCount} press {p.X} {p.Y}");
            else if (EngineInput.MouseDown) Seen.Add($"{Time.FrameCount} hold {p.X} {p.Y}");
            // Asked separately from the press and hold, so a release is noted whatever else the
            // frame held.
            if (EngineInput.MouseReleased) Seen.Add($"{Time.FrameCount} release {p.X} {p.Y}");
            if (EngineInput.Wheel != 0) Seen.Add($"{Time.FrameCount} wheel {EngineInput.Wheel} at {p.X} {p.Y}");
            if (EngineInput.GetKeyDown("Escape")) Seen.Add($"{Time.FrameCount} key Escape");
        }
    }

    /// <summary>
    /// Receives the line a runner writes when its script fails.
    /// </summary>
    private readonly StringWriter _errors = new();

    /// <summary>
    /// Runs one frame so that the scene is up before the probe is added. Tests expect the first
    /// scripted input in frame 3, so running more frames here would shift their numbers.
    /// </summary>
    private InputProbe StartTitleWithProbe()
    {
        GameApp.RegisterScenes();
        SceneManager.LoadScene(GameApp.EntryScene);
        Frames(1);
        return new GameObject("Probe").AddComponent<InputProbe>();
    }

    /// <summary>
    /// QuitAtEnd makes the host stop when the script does. The limit of 600 frames, 10 seconds at
    /// 60 a second, ends a script that would otherwise go on for ever.
    /// </summary>
    private ScriptRunner RunScript(string text, int maxFrames = 600)
    {
        var cmds = Script.Parse(text, out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(cmds, Host, _errors) { QuitAtEnd = true };
        runner.Attach();
        Host.Run(maxFrames);
        return runner;
    }

    [Fact]
    public void Dump_tree_prints_every_live_object_by_the_path_expect_takes()
    {
        StartTitleWithProbe();
        var output = new StringWriter();
        var cmds = Script.Parse("wait 0.5\nkey Enter\nwait 0.1\nkey Escape\nwait 0.1\nkey Escape\nwait 0.1\ndump-tree\ndump-tree CanvasPopup/Frame/PopupManager\n",
            out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(cmds, Host, _errors, output);
        runner.Attach();
        // The waits add up to 0.8 s, or 48 frames; 90 leaves room for the keys and the dumps. This
        // runner does not ask the host to quit, so the frames are stepped by number.
        Frames(90);
        Assert.True(runner.Finished);
        Assert.False(runner.Failed, runner.Failure);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("# scene 'entry'", lines);
        Assert.Contains(lines, l => l.StartsWith("SceneEntry/TitlePanel  [TitlePanel]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("CanvasPopup/Frame/PopupManager/popupQuit  (inactive)", StringComparison.Ordinal));
        // Each printed path finds its object again, and the second dump keeps to the part asked for.
        var paths = lines.Where(l => !l.StartsWith('#')).Select(l => l.Split("  ")[0]).ToList();
        // The path ends at the first double space, before the component list or the inactive mark.
        foreach (var path in paths) Assert.True(SceneManager.FindAny(path) != null, $"'{path}' is not found again");
        // Every dump opens with the scene line, so its last occurrence is where the second dump
        // begins.
        int second = Array.LastIndexOf(lines, "# scene 'entry'");
        Assert.All(lines.Skip(second + 1).Where(l => !l.StartsWith('#')),
            l => Assert.StartsWith("CanvasPopup/Frame/PopupManager", l, StringComparison.Ordinal));
    }

    [Fact]
    public void The_smoke_script_passes_headless()
    {
        StartTitleWithProbe();
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "scripts", "smoke", "title.script"));
        var runner = RunScript(text);
        Assert.False(runner.Failed, runner.Failure);
        Assert.True(runner.Finished);
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void A_tap_presses_for_one_frame_at_the_point_turned_y_up()
    {
        var probe = StartTitleWithProbe();
        RunScript("tap 100 50\nwait 0.1");
        // The canvas is 720 high: 50 from the top is 670 from the bottom.
        Assert.Equal(new[] { "3 press 100 670", "4 release 100 670" }, probe.Seen);
    }

    [Fact]
    public void A_drag_moves_while_held_and_lets_go_at_its_end()
    {
        var probe = StartTitleWithProbe();
        // 0.05 s is three frames, so the pointer moves by 20 a frame: 0, 20, 40, 60. Seeing either
        // middle position is enough, and y = 0 at the top is 720 in the engine.
        RunScript("drag 0 0 60 0 0.05");
        Assert.StartsWith("3 press 0 720", probe.Seen[0]);
        Assert.Contains(probe.Seen, s => s.Contains(" hold 20 720") || s.Contains(" hold 40 720"));
        Assert.EndsWith("release 60 720", probe.Seen[^1]);
        Assert.Single(probe.Seen, s => s.Contains("release"));
    }

    [Fact]
    public void Wheel_and_key_reach_the_next_frame_once()
    {
        var probe = StartTitleWithProbe();
        // One command acts in each frame, so the key follows the wheel by one. The point is at
        // mid-height, where 720 - 360 gives 360 again.
        RunScript("wheel 640 360 2\nkey Escape\nwait 0.1");
        Assert.Equal(new[] { "3 wheel 2 at 640 360", "4 key Escape" }, probe.Seen);
    }

    [Fact]
    public void Wait_lets_that_much_time_pass()
    {
        StartTitleWithProbe();
        long start = Time.FrameCount;
        RunScript("wait 0.5\nquit");
        // Half a second is 30 frames at 60 a second; one more is allowed for starting and ending
        // the script.
        Assert.InRange(Time.FrameCount - start, 30, 31);
    }

    [Fact]
    public void Await_lets_time_pass_until_the_object_is_so()
    {
        StartTitleWithProbe();
        var panel = SceneManager.FindAny("SceneEntry/TitlePanel")!;
        long start = Time.FrameCount;
        // Hides the panel after 20 frames, long before the 5 s limit. Ending within 23 frames
        // shows that the wait follows the object and not the limit.
        Host.FrameEnded += () => { if (Time.FrameCount - start == 20) panel.SetActive(false); };
        var ok = RunScript("await object SceneEntry/TitlePanel inactive 5\nquit");
        Assert.False(ok.Failed, ok.Failure);
        Assert.InRange(Time.FrameCount - start, 20, 23);
    }

    [Fact]
    public void Await_fails_when_the_object_never_is_so()
    {
        StartTitleWithProbe();
        SceneManager.FindAny("SceneEntry/TitlePanel")!.SetActive(false);
        var never = RunScript("await object SceneEntry/TitlePanel active 0.5\nquit");
        Assert.True(never.Failed);
        Assert.Equal("script line 1: await object SceneEntry/TitlePanel active 0.5: the object is inactive after 0.5 s", never.Failure);
    }

    [Fact]
    public void A_tap_on_the_title_logs_the_start()
    {
        StartTitleWithProbe();
        var lines = new List<string>();
        Log.LineWritten += (_, m) => lines.Add(m);
        RunScript("tap 640 500\nwait 0.1");
        Assert.Single(lines, l => l == "start tapped");
    }

    /// <summary>
    /// The second text case shows that SceneEntry does not answer with the text of the panel below
    /// it.
    /// </summary>
    [Theory]
    [InlineData("expect scene lobby", "the scene is 'entry'")]
    [InlineData("expect object SceneEntry/Nope active", "there is no such object")]
    [InlineData("expect object SceneEntry/TitlePanel inactive", "the object is active")]
    [InlineData("expect text SceneEntry Keepwatch", "the object shows no text")]
    [InlineData("expect text SceneEntry/TitlePanel Lobby", "the text is 'Keepwatch'")]
    [InlineData("expect text Nowhere Keepwatch", "there is no such object")]
    public void A_failed_check_stops_the_run_and_says_which_line(string check, string why)
    {
        StartTitleWithProbe();
        var runner = RunScript($"# checks\nwait 0.1\n{check}\nquit");
        Assert.True(runner.Failed);
        Assert.Equal($"script line 3: {check}: {why}", runner.Failure);
        // The same sentence goes to the error writer, once and with nothing else.
        Assert.Equal(runner.Failure + Environment.NewLine, _errors.ToString());
    }

    [Fact]
    public void Checks_of_inactive_objects_and_a_dirty_log()
    {
        StartTitleWithProbe();
        SceneManager.FindAny("SceneEntry/TitlePanel")!.SetActive(false);
        // An inactive object is still found by its path, and its text can still be read.
        var ok = RunScript("expect object SceneEntry/TitlePanel inactive\nexpect text SceneEntry/TitlePanel Keepwatch");
        Assert.False(ok.Failed, ok.Failure);

        Log.Error("something broke");
        var dirty = new ScriptRunner(Script.Parse("expect log-clean", out _), Host, _errors);
        // Stepped by hand without being attached, because this check is answered within a single
        // step.
        dirty.Step();
        Assert.Equal("script line 1: expect log-clean: 1 error(s) were logged", dirty.Failure);
    }

    /// <summary>What only a window can do is skipped headless, with a warning each, and the script goes on.</summary>
    [Theory]
    [InlineData("screenshot /nonexistent/dir/x.png", 1)]
    [InlineData("resize 1024 768\nframe-rate 0", 2)]
    public void A_window_command_run_headless_is_skipped_with_a_warning(string commands, int skipped)
    {
        StartTitleWithProbe();
        // Starting the title may log warnings of its own, so only the increase is compared.
        int warnings = Log.WarningCount;
        // The closing check passes although warnings were logged: only errors make the log
        // unclean.
        var runner = RunScript(commands + "\nexpect log-clean");
        Assert.False(runner.Failed, runner.Failure);
        Assert.Equal(warnings + skipped, Log.WarningCount);
    }

    /// <summary>A resize goes on once the window has the size asked for and two frames have been shown since (the
    /// first one drawn for the new size may wait for the next); a window that never takes the size fails the script
    /// after the limit, saying its size.</summary>
    [Theory]
    [InlineData(1280, 720, 1, null)]
    [InlineData(1280, 720, 3, null)]
    [InlineData(1024, 768, 1, "script line 1: resize 1024 768: the window is still 1280x720 after 5 s")]
    [InlineData(1280, 720, 0, "script line 1: resize 1280 720: no frame was shown at the new size within 5 s")]
    public void A_resize_waits_for_the_window_and_a_frame_shown_at_its_size(int w, int h, int shownEvery, string? failure)
    {
        // The headless window stays at 1280x720 because the ResizeWindow given here only notes the
        // request. Asking for 1280x720 therefore tests the wait for shown frames alone, and
        // 1024x768 the wait for the size.
        StartTitleWithProbe();
        var sizes = new List<string>();
        long steps = 0;
        var cmds = Script.Parse($"resize {w} {h}\nquit", out var error);
        Assert.Null(error);
        long shownFrom = 0;
        var runner = new ScriptRunner(cmds, Host, _errors)
        {
            QuitAtEnd = true,
            ResizeWindow = (rw, rh) => { sizes.Add($"{rw}x{rh}"); shownFrom = steps; },
            // A window that shows a frame every few steps (0: none at all).
            FramesShown = () => shownEvery == 0 ? 0 : (steps - shownFrom) / shownEvery,
        };
        Host.FrameEnded += () => steps++;
        runner.Attach();
        Host.Run(600);
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(failure != null, runner.Failed);
        // The size is asked for once, however many frames the runner then waits.
        Assert.Equal(new[] { $"{w}x{h}" }, sizes);
        // With a frame shown every 3 steps, two frames need 6 steps, and up to 8 are accepted. A
        // failure comes after 5 s, which is about 300 steps.
        if (failure == null) Assert.InRange(steps - shownFrom, 2 * shownEvery, 2 * shownEvery + 2);
        else Assert.InRange(steps, 290, 310);
    }

    /// <summary>A device whose pointer is held down at (30, 40) on the canvas (y down).</summary>
    private sealed class HeldMouse : Keepwatch.Engine.Backend.IInputSource
    {
        public void Poll(Keepwatch.Engine.Backend.RawInput input)
        {
            input.PointerPosition = new Vector2(30, 40);
            input.PointerDown = true;
        }
    }

    [Fact]
    public void A_windowed_script_gives_the_pointer_back_when_it_ends()
    {
        // Needs a host of its own, since the device is given to the platform when it is built.
        // QuitAtEnd is off so that frames can go on after the script.
        var host = new EngineHost(new Keepwatch.Engine.Backend.HeadlessPlatform(null, new HeldMouse()), new ManualClock());
        var runner = new ScriptRunner(Script.Parse("tap 600 300", out _), host, _errors) { QuitAtEnd = false };
        runner.Attach();
        host.Step(3); // the device's frame, the tap's press, the tap's release
        // The device still reports its button down, so this shows that the script's pointer
        // replaces the device's while it plays.
        Assert.False(EngineInput.MouseDown);
        Assert.Equal(new Vector2(600, 420), EngineInput.MousePosition);
        Assert.True(runner.Finished);
        host.Step(1);
        Assert.False(host.QuitRequested);
        // One frame after the script the device counts again: held down, at y = 720 - 40 = 680.
        Assert.True(EngineInput.MouseDown);
        Assert.Equal(new Vector2(30, 680), EngineInput.MousePosition);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one holding the solution file, so
    /// it works at any build output depth but only inside the source tree. It throws when it
    /// reaches the top without finding the file.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Keepwatch.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Keepwatch.sln not found above the test folder");
    }
}
