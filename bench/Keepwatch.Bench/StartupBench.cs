using System.Diagnostics;
using System.Globalization;

namespace Keepwatch.Bench;

/// <summary>
/// Start-up of the built program, as a player meets it: from the process start to the end of the first title
/// frame, and to the lobby (title, a key press once its start-up steps are done, the logo scene, the loading
/// scene, the lobby). It runs the real program with a
/// short script, several times, and reads the moments off its log (each line carries the time it was written):
/// the script's first step runs at the end of the first frame, and the lobby logs when it starts. Headless
/// always; in a window too when a display is there (or with <c>--window</c>; <c>--no-window</c> skips it), where it
/// also tells when the sprites, painted after the first title frame, were up (from the lobby runs). In the
/// same run it times a release hello-world of .NET from its start to its exit, the floor of any start-up.
/// Targets: the first title frame headless within 4 times the hello-world, and in a window within 0.5 s.
/// </summary>
internal sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "process start to the first title frame and to the lobby (headless, and in a window), against a hello-world";

    private const double HeadlessTimesHello = 4;
    private const double WindowTitleTargetMs = 500;

    public int Run(BenchOptions options)
    {
        string? bin = options.Text("bin") ?? FindProgram();
        if (bin == null || !File.Exists(bin))
        {
            Console.Error.WriteLine("startup: the built program was not found; build first (dotnet build -c Release), or give --bin PATH");
            return 2;
        }
        string? hello = options.Text("hello") ?? FindHello();
        if (hello == null || !File.Exists(hello))
        {
            Console.Error.WriteLine("startup: the hello-world was not found; build the solution (dotnet build -c Release), or give --hello PATH");
            return 2;
        }
        int runs = Math.Max(1, options.Int("runs", 5));
        bool window = !options.Flag("no-window") && (options.Flag("window") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));
        Console.WriteLine($"startup: {bin}, {runs} runs each (median, slowest)");

        var helloTimes = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            double? ms = RunToExit(hello);
            if (ms == null)
            {
                Console.WriteLine("  the hello-world did not run");
                return 2;
            }
            if (i > 0) helloTimes.Add(ms.Value); // the first run warms the disk cache
        }
        double helloMs = Median(helloTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  hello-world start to exit {helloMs,6:F0} ms (slowest {helloTimes.Max(),5:F0})"));

        bool ok = Measure(bin, runs, headless: true, HeadlessTimesHello * helloMs, $"{HeadlessTimesHello:F0} x hello-world");
        if (window) ok &= Measure(bin, runs, headless: false, WindowTitleTargetMs, "");
        else Console.WriteLine("  window: skipped (no display; run under xvfb-run or give --window)");
        Console.WriteLine(ok ? "startup: targets met" : "startup: a target was missed");
        return ok ? 0 : 1;
    }

    private static bool Measure(string bin, int runs, bool headless, double titleTargetMs, string target)
    {
        string kind = headless ? "headless" : "window";
        var root = Directory.CreateTempSubdirectory("keepwatch-startup-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            string titleScript = Write(root, "title.script", "expect scene entry\nquit\n");
            string lobbyScript = Write(root, "lobby.script", "expect scene entry\nwait 0.5\nkey Space\nwait 6.5\nexpect scene lobbyQuenfel\nquit\n");
            // A first run asks for consent (Enter agrees) and goes from the title straight into stage 1; this one
            // uses it up, so that later runs open the lobby. It also warms the disk cache, as a second launch of
            // the game finds it.
            if (Launch(bin, headless, data, Write(root, "first.script", "wait 0.5\nkey Enter\nwait 0.5\nkey Space\nwait 1\nquit\n"), out _) == null) return false;

            var title = new List<double>();
            var lobby = new List<double>();
            var sprites = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var t = Launch(bin, headless, data, titleScript, out var log);
                double? ms = t == null ? null : Since(t.Value, log, "script line 2: quit");
                if (ms == null) return Fail(kind, "the title run did not reach its first frame", log);
                title.Add(ms.Value);

                t = Launch(bin, headless, data, lobbyScript, out log);
                ms = t == null ? null : Since(t.Value, log, "scene 'lobbyQuenfel' started");
                if (ms == null) return Fail(kind, "the lobby run did not reach the lobby", log);
                lobby.Add(ms.Value);
                // A window paints its sprites after the title's first frame: when they were up.
                if (Since(t!.Value, log, "start-up sprites are painted and uploaded") is { } up) sprites.Add(up);
            }
            double titleMedian = Median(title);
            bool met = titleMedian <= titleTargetMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind,-8} first title frame {titleMedian,6:F0} ms (slowest {title.Max(),5:F0})  target {titleTargetMs:F0} ms{(target.Length > 0 ? $" ({target})" : "")}  {(met ? "ok" : "MISSED")}"));
            if (sprites.Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {kind,-8} sprites up        {Median(sprites),6:F0} ms (slowest {sprites.Max(),5:F0})  (painted after the first title frame, while the title shows)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind,-8} lobby             {Median(lobby),6:F0} ms (slowest {lobby.Max(),5:F0})  (a key after 0.5 s, the logo's 3.75 s, then the loading scene{(headless ? "" : " with its 1 s minimum wait")})"));
            return met;
        }
        finally
        {
            try { root.Delete(true); }
            catch (IOException) { }
        }
    }

    private static string Write(DirectoryInfo dir, string name, string text)
    {
        string path = Path.Combine(dir.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the program to its end; gives its start time and its log, or null when it failed.</summary>
    private static DateTime? Launch(string bin, bool headless, string data, string script, out string log)
    {
        log = "";
        var psi = new ProcessStartInfo(bin) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (headless) psi.ArgumentList.Add("--headless");
        foreach (var a in new[] { "--data-dir", data, "--script", script, "--seed", "1" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return null;
        DateTime started = p.StartTime;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            return null;
        }
        string logFile = Path.Combine(data, "keepwatch.log");
        log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        if (p.ExitCode != 0)
        {
            log += $"\n(exit code {p.ExitCode})\n{output.Result}{errors.Result}";
            return null;
        }
        return started;
    }

    /// <summary>Runs a program with no arguments; milliseconds from its start to its exit, or null when it failed.</summary>
    private static double? RunToExit(string program)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi);
        if (p == null) return null;
        DateTime started = p.StartTime;
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000) || p.ExitCode != 0) return null;
        return (p.ExitTime - started).TotalMilliseconds;
    }

    /// <summary>Milliseconds from the process start to the log line that contains <paramref name="marker"/>.</summary>
    private static double? Since(DateTime start, string log, string marker)
    {
        foreach (var line in log.Split('\n'))
        {
            if (!line.Contains(marker, StringComparison.Ordinal) || line.Length < 12) continue;
            if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)) continue;
            var when = start.Date + at;
            if (when < start.AddHours(-12)) when = when.AddDays(1);
            return (when - start).TotalMilliseconds;
        }
        return null;
    }

    private static bool Fail(string kind, string why, string log)
    {
        Console.WriteLine($"  {kind}: {why}");
        foreach (var line in log.Split('\n').TakeLast(8)) Console.WriteLine("    " + line);
        return false;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The program built by <c>dotnet build -c Release</c>, found from this benchmark's own folder.</summary>
    private static string? FindProgram() => FromCheckout("src", "Keepwatch.Desktop", "bin", "Release", "net10.0", "keepwatch");

    /// <summary>The hello-world built with this benchmark.</summary>
    private static string? FindHello() => FromCheckout("bench", "Keepwatch.Hello", "bin", "Release", "net10.0", "Keepwatch.Hello");

    private static string? FromCheckout(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Keepwatch.sln"))) continue;
            return Path.Combine([dir.FullName, .. parts]);
        }
        return null;
    }
}
