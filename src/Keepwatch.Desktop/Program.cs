using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Desktop;

/// <summary>The keepwatch program: reads the command line, sets up the data folder, the log and the settings,
/// makes the window (or the headless stand-in), starts the first scene and runs frames.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitCrashed = 2;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        StopOnSignals();
        // The data folder's lock goes with the run, however it ends, and so does a start's early work on the art.
        try { return Run(args); }
        finally
        {
            DataFolderLock.Release();
            Keepwatch.Game.Art.GameArt.ForgetEarly();
        }
    }

    private static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate") return Simulate.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "balance") return Balance.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "otp") return OneTimeCodes.Run(args[1..], Console.Out, Console.Error);
        var cl = CommandLine.Parse(args, out string error);
        if (cl == null)
        {
            Console.Error.WriteLine($"keepwatch: {error}");
            Console.Error.WriteLine("Try 'keepwatch --help'.");
            return ExitFailed;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Script commands:");
            Console.WriteLine(Script.Commands);
            return ExitOk;
        }
        if (cl.CheckPng != null) return PngCheck.Run(cl.CheckPng, Console.Out);
        StartupPreload.Start(window: !cl.Headless);
        // A window that cannot be opened after all, or a display lost while the game runs, ends the run with the
        // no-display message and code (the last save stays as it was made).
        if (!cl.Headless) DisplayLoss.Watch(DisplayLost, ExitNoDisplay);
        // A window's display is asked on a worker meanwhile: whether a window can be opened, and the screen's size.
        var display = cl.Headless ? null : Task.Run(DisplayCheck.Ask);
        // The art's recipes are registered on a worker from here on (they read no setting and no file of the
        // player's), and the sprites laid out: a window's for a painting after the title's first frame.
        Keepwatch.Game.Art.GameArt.RegisterEarly(paintAfterFirstFrame: !cl.Headless);
        // A script's key names come from the window's back end, which a headless run has no other use for.
        var keyNames = cl.ScriptFile != null && Script.KeyNames == null ? Task.Run(static () => RaylibInput.KeyNames.ToArray()) : null;

        // The terminal shows warnings and errors; the log file keeps everything (--verbose echoes it all).
        Log.ConsoleLevel = cl.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (cl.DataDir != null) AppPaths.DataDir = cl.DataDir;
        // A folder that cannot be written would lose every save of the session: said at once, not played on.
        if (Keepwatch.Engine.Storage.DataFolder.WriteProblem(AppPaths.DataDir) is { } unwritable)
        {
            Console.Error.WriteLine($"keepwatch: the data folder '{AppPaths.DataDir}' cannot be used: it cannot be written ({unwritable}), so nothing could be saved. Make it writable or give another with --data-dir DIR.");
            return ExitFailed;
        }
        // A second copy of the game on the folder would save over the first one's progress: it is refused before
        // it reads or writes anything there.
        if (!DataFolderLock.Take(AppPaths.DataDir, out string locked))
        {
            Console.Error.WriteLine($"keepwatch: {locked}");
            return ExitFailed;
        }
        Keepwatch.Engine.Storage.DataFolder.AddFiles(Keepwatch.Game.Data.Player.DataManager.data_names());
        Keepwatch.Engine.Storage.DataFolder.AddFolders(new[] { Keepwatch.Game.Services.PromoCache.FOLDER });
        var misplaced = Keepwatch.Engine.Storage.DataFolder.CheckEntries(AppPaths.DataDir);
        try
        {
            AppPaths.EnsureDataDir();
            Log.OpenFile(AppPaths.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"keepwatch: the data folder '{AppPaths.DataDir}' cannot be used ({e.Message})");
            return ExitFailed;
        }
        if (DataFolderLock.MovedAside is { } lockMoved) Log.Warn(lockMoved);
        foreach (var line in misplaced) Log.Warn(line);
        HostCrashReport.Listen();
        Keepwatch.Engine.Platform.MailSender.Transport = new SmtpMailTransport();
        Keepwatch.Engine.Graphics.PictureDecoder.Backend = ImageFile.DecodePng;
        Log.Info($"keepwatch starting; data folder {AppPaths.DataDir}");
        Settings.Load();

        // The shipped tables are read through once on workers while the window opens and the game starts, and
        // loaded as the game reads them (nothing before the first scene touches them); a damaged one, or one that
        // breaks the content rules, stops the start before the first scene.
        var shippedCheck = Keepwatch.Game.Data.Tables.ShippedCheck.start();

        List<ScriptCommand>? script = null;
        if (cl.ScriptFile != null)
        {
            if (keyNames != null) Script.KeyNames ??= keyNames.GetAwaiter().GetResult();
            var scriptText = Script.ReadFile(cl.ScriptFile, out string? readError);
            if (scriptText == null)
            {
                Console.Error.WriteLine($"keepwatch: {readError}");
                return ExitFailed;
            }
            script = Script.Parse(scriptText, out string? scriptError);
            if (scriptError != null)
            {
                Console.Error.WriteLine(scriptError);
                return ExitFailed;
            }
        }

        IPlatform platform;
        IFrameClock clock;
        if (cl.Headless)
        {
            platform = new HeadlessPlatform();
            clock = new ManualClock();
        }
        else
        {
            var answer = display!.GetAwaiter().GetResult();
            if (!answer.CanOpen)
            {
                Console.Error.WriteLine(answer.Problem);
                return ExitNoDisplay;
            }
            WindowGate.Pass();
            var options = RaylibOptions.FromSettings();
            if (cl.WindowWidth is int w && cl.WindowHeight is int h) options = options with { WindowWidth = w, WindowHeight = h };
            // A window larger than the screen is not made (the X library gives up on it): it is the screen's size.
            if (answer is { ScreenWidth: > 0 and var sw, ScreenHeight: > 0 and var sh } && (options.WindowWidth > sw || options.WindowHeight > sh))
            {
                var (fw, fh) = DisplayCheck.FitToScreen(options.WindowWidth, options.WindowHeight, sw, sh);
                Log.Warn($"a {options.WindowWidth}x{options.WindowHeight} window does not fit the {sw}x{sh} screen; opening it at {fw}x{fh}");
                options = options with { WindowWidth = fw, WindowHeight = fh };
            }
            try
            {
                platform = new RaylibPlatform(options);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"keepwatch: {e.Message} (the window needs OpenGL 3.3: install libgl1-mesa-dri). Use --headless, or run under xvfb-run.");
                return ExitNoDisplay;
            }
            clock = new RealClock();
        }

        ScriptRunner? runner = null;
        try
        {
            // The window turns real frame times into fixed 1/60 s steps; headless runs take one step per frame.
            var host = new EngineHost(platform, cl.Headless ? clock : new ManualClock());
            if (!cl.Headless) host.Loop = new FixedStepLoop(clock);
            GameApp.Seed = cl.Seed;
            GameApp.Start(platform.Renderer);
            // The check has read and loaded the tables meanwhile: a table that breaks the content rules is not
            // played.
            var (damaged, refused) = Keepwatch.Game.Data.Tables.ShippedCheck.finish(shippedCheck);
            if (damaged != null)
            {
                Console.Error.WriteLine($"keepwatch: {damaged}");
                Log.CloseFile();
                return ExitFailed;
            }
            if (refused != null)
            {
                Console.Error.WriteLine($"keepwatch: {refused}");
                Log.CloseFile();
                return ExitFailed;
            }
            string first = cl.Scene ?? GameApp.EntryScene;
            if (!SceneManager.IsRegistered(first))
            {
                Console.Error.WriteLine($"keepwatch: unknown scene '{first}' (known: {string.Join(", ", SceneManager.RegisteredScenes.Order())})");
                return ExitFailed;
            }
            if (GameApp.prepare_first_scene(first, cl.Stage, cl.Difficulty, cl.Heroes) is string why)
            {
                Console.Error.WriteLine($"keepwatch: {why}");
                return ExitFailed;
            }
            SceneManager.LoadScene(first);
            if (script != null)
            {
                runner = new ScriptRunner(script, host)
                {
                    QuitAtEnd = cl.Headless,
                    ResizeWindow = platform is RaylibPlatform window ? window.ResizeWindow : null,
                    FramesShown = platform is RaylibPlatform shown ? () => shown.RaylibRenderer.FramesShown : null,
                };
                runner.Attach();
            }
            host.Run(cl.Frames);
        }
        catch (Exception e)
        {
            var report = HostCrashReport.Build(e, args);
            var path = HostCrashReport.Write(report);
            Console.Error.WriteLine(report);
            if (path != null) Console.Error.WriteLine($"keepwatch: crashed; the report is in {path}");
            Log.CloseFile();
            return ExitCrashed;
        }
        finally
        {
            try { platform.Dispose(); }
            catch (Exception e) { Console.Error.WriteLine($"keepwatch: closing the window failed ({e.Message})"); }
        }
        Log.Info(runner is { Failed: true } ? "keepwatch stopped: a script check failed" : "keepwatch stopped");
        Log.CloseFile();
        return runner is { Failed: true } ? ExitFailed : ExitOk;
    }

    private static readonly List<System.Runtime.InteropServices.PosixSignalRegistration> s_signals = new();

    /// <summary>Ctrl-C, a polite kill and a closed terminal end the run at once, as they always did; a last line
    /// in the log says which (a save is whole at any instant, so nothing is saved on the way out).</summary>
    private static void StopOnSignals()
    {
        lock (s_signals)
        {
            if (s_signals.Count > 0 || OperatingSystem.IsWindows()) return;
            foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
                s_signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, static context =>
                {
                    Log.Info($"keepwatch stopped by {context.Signal}");
                    Log.CloseFile();
                }));
        }
    }

    /// <summary>Says that the window cannot be had (any more), on the terminal and in the log, and closes the
    /// log; the process ends right after.</summary>
    private static void DisplayLost(string why)
    {
        string line = DisplayCheck.Message(why);
        Console.Error.WriteLine(line);
        Log.Info($"keepwatch stopped: {line}");
        Log.CloseFile();
    }
}
