using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game;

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
        if (args.Length > 0 && args[0] == "simulate") return Simulate.Run(args[1..], Console.Out, Console.Error);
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

        if (cl.DataDir != null) AppPaths.DataDir = cl.DataDir;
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
        HostCrashReport.Listen();
        Log.Info($"keepwatch starting; data folder {AppPaths.DataDir}");
        Settings.Load();

        List<ScriptCommand>? script = null;
        if (cl.ScriptFile != null)
        {
            if (!File.Exists(cl.ScriptFile))
            {
                Console.Error.WriteLine($"keepwatch: script '{cl.ScriptFile}' not found");
                return ExitFailed;
            }
            script = Script.Parse(File.ReadAllText(cl.ScriptFile), out string? scriptError);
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
            if (!DisplayCheck.CanOpenWindow(out string problem))
            {
                Console.Error.WriteLine(problem);
                return ExitNoDisplay;
            }
            var options = RaylibOptions.FromSettings();
            if (cl.WindowWidth is int w && cl.WindowHeight is int h) options = options with { WindowWidth = w, WindowHeight = h };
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
            var host = new EngineHost(platform, clock);
            GameApp.Seed = cl.Seed;
            GameApp.Start(platform.Renderer);
            string first = cl.Scene ?? GameApp.EntryScene;
            if (!SceneManager.IsRegistered(first))
            {
                Console.Error.WriteLine($"keepwatch: unknown scene '{first}' (known: {string.Join(", ", SceneManager.RegisteredScenes.Order())})");
                return ExitFailed;
            }
            SceneManager.LoadScene(first);
            if (script != null)
            {
                runner = new ScriptRunner(script, host) { QuitAtEnd = cl.Headless };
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
}
