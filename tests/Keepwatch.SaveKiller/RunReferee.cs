using System.Diagnostics;
using System.Globalization;
using Keepwatch.Tests.Shared;

namespace Keepwatch.SaveKiller;

/// <summary>What one child run of <see cref="RunScenario"/> printed, and how it ended.</summary>
public sealed record RunOutput(int ExitCode, string? Loaded, string? Final, int LastBegun, long Commits, string Errors)
{
    /// <summary>Killed (or died) before it printed its final state.</summary>
    public bool Stopped => Final == null;
}

/// <summary>The states a whole run passes through: <see cref="States"/>[j] is what a start loads after step j
/// (0: after the first start), <see cref="Finals"/>[j] what a replay of the whole run ends with from there.</summary>
public sealed record RunReferences(IReadOnlyList<string> States, IReadOnlyList<string> Finals, long Commits, double RunMs);

/// <summary>
/// Runs <see cref="RunScenario"/> in child processes and judges what a kill left: the next start must load the
/// state before the step that was under way or the state after it (none of it, or all of it), with stars and
/// trophies equal to what its stage list gives, and a replay of the whole run from there must end where a replay
/// from that state ends.
/// </summary>
public sealed class RunReferee
{
    private readonly string _program;
    private readonly string _work;
    private int _folders;

    /// <param name="program">The built helper program (its dll).</param>
    /// <param name="work">A folder for the data folders of the runs.</param>
    public RunReferee(string program, string work)
    {
        _program = program;
        _work = work;
        Directory.CreateDirectory(work);
    }

    /// <summary>A fresh, empty data folder.</summary>
    public string NewFolder(string name)
    {
        string dir = Path.Combine(_work, name + "-" + Interlocked.Increment(ref _folders).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs the scenario on <paramref name="dir"/> to its end or its kill. With
    /// <paramref name="killAfterMs"/> the child is killed from outside after that many milliseconds;
    /// <paramref name="prefix"/> runs it under another program (strace).</summary>
    public RunOutput Run(string dir, string[]? extra = null, int killAfterMs = -1, string[]? prefix = null)
    {
        var psi = new ProcessStartInfo(prefix?[0] ?? KillerProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix != null)
        {
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(KillerProcess.DotnetHost());
        }
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(_program);
        psi.ArgumentList.Add("run");
        psi.ArgumentList.Add(dir);
        foreach (var a in extra ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string? loaded = null, final = null;
        int begun = -1;
        long commits = -1;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("loaded ", StringComparison.Ordinal)) { loaded = line[7..]; begun = 0; }
                else if (line.StartsWith("begin ", StringComparison.Ordinal)) begun = int.Parse(line[6..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("final ", StringComparison.Ordinal)) final = line[6..];
                else if (line.StartsWith("commits ", StringComparison.Ordinal)) commits = long.Parse(line[8..], CultureInfo.InvariantCulture);
            }
        });
        if (killAfterMs >= 0)
        {
            if (!p.WaitForExit(killAfterMs))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            }
        }
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the run on '{dir}' did not end");
        }
        reader.Wait(30_000);
        return new RunOutput(p.ExitCode, loaded, final, begun, commits, errors.Result);
    }

    /// <summary>The states of a whole run from an empty folder, and the replays from each of them.</summary>
    public RunReferences References(int parallel = 4)
    {
        string dir = NewFolder("reference");
        string snaps = NewFolder("snapshots");
        var watch = Stopwatch.StartNew();
        var whole = Run(dir, new[] { "--snapshots", snaps });
        double runMs = watch.Elapsed.TotalMilliseconds;
        if (whole.Final == null) throw new InvalidOperationException("the reference run did not finish: " + whole.Errors);
        int steps = RunScenario.Steps.Length;
        var states = new string[steps + 1];
        var finals = new string[steps + 1];
        Parallel.For(0, steps + 1, new ParallelOptions { MaxDegreeOfParallelism = parallel }, j =>
        {
            string copy = NewFolder("replay" + j.ToString(CultureInfo.InvariantCulture));
            foreach (var f in Directory.GetFiles(Path.Combine(snaps, j.ToString(CultureInfo.InvariantCulture))))
                File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            var r = Run(copy);
            if (r.Loaded == null || r.Final == null) throw new InvalidOperationException($"the replay from step {j} did not finish: " + r.Errors);
            states[j] = r.Loaded;
            finals[j] = r.Final;
        });
        return new RunReferences(states, finals, whole.Commits, runMs);
    }

    /// <summary>What a kill during step <paramref name="step"/> (0: the first start) left, judged by the start
    /// and replay <paramref name="restart"/> that followed it: null when it is one of the two states a whole
    /// run allows, else what is wrong.</summary>
    public static string? Judge(RunReferences refs, int step, RunOutput restart)
    {
        var faults = Faults(refs, step, restart);
        return faults.Count == 0 ? null : string.Join("; ", faults.Select(f => f.Kind + ": " + f.Detail));
    }

    /// <summary>The faults of a kill, each with its kind ("reward paid twice", "goods without their price",
    /// "price without the goods", "part of a victory", "stars or trophies wrong", "replay ends elsewhere",
    /// "restart failed") and its detail.</summary>
    public static List<(string Kind, string Detail)> Faults(RunReferences refs, int step, RunOutput restart)
    {
        var faults = new List<(string Kind, string Detail)>();
        if (restart.Loaded == null || restart.Final == null)
        {
            faults.Add(("restart failed", FirstLine(restart.Errors)));
            return faults;
        }
        if (TotalsProblem(restart.Loaded) is { } totals) faults.Add(("stars or trophies wrong", totals));
        int before = Math.Max(0, step - 1), after = Math.Min(step, refs.States.Count - 1);
        int at = refs.States.ToList().IndexOf(restart.Loaded);
        if (at != before && at != after)
        {
            string tear = Tear(refs.States[before], refs.States[after], restart.Loaded);
            string kind = StepName(step) switch
            {
                "battle shop purchase" => tear.Contains("items after", StringComparison.Ordinal) ? "goods without their price" : "price without the goods",
                "mercenary level-up" => tear.Contains("units after", StringComparison.Ordinal) ? "goods without their price" : "price without the goods",
                "win stage 1" or "first clear of stage 2" => "part of a victory",
                _ => "part of a step",
            };
            faults.Add((kind, $"{StepName(step)}: {tear}"));
        }
        int from = at >= 0 ? at : before;
        if (restart.Final != refs.Finals[from] && (at >= 0 || restart.Final != refs.Finals[after]))
        {
            var f = RunScenario.Fields(restart.Final);
            var want = RunScenario.Fields(refs.Finals[after]);
            long paid = Num(f, "gems") + Num(f, "gold"), whole = Num(want, "gems") + Num(want, "gold");
            if (paid > whole) faults.Add(("reward paid twice", $"{StepName(step)}: gems {f["gems"]} gold {f["gold"]} after the replay, at most {want["gems"]} and {want["gold"]}"));
            else faults.Add(("replay ends elsewhere", $"{StepName(step)}: " + Tear(refs.Finals[from], refs.Finals[from], restart.Final)));
        }
        return faults;
    }

    /// <summary>Why the stars and trophies of a state are not what its stage list gives, or null.</summary>
    public static string? TotalsProblem(string state)
    {
        var f = RunScenario.Fields(state);
        var stages = RunScenario.Stages(state);
        int stars = stages.Sum(v => Math.Clamp(v, 0, 6)), trophies = stages.Sum(v => Math.Max(0, Math.Clamp(v, 0, 6) - 2));
        if (Num(f, "stars") == stars && Num(f, "trophies") == trophies && Num(f, "shownStars") == stars && Num(f, "shownTrophies") == trophies)
            return null;
        return $"stars {f["stars"]} (shown {f["shownStars"]}) and trophies {f["trophies"]} (shown {f["shownTrophies"]}) against {stars} and {trophies} from the stages";
    }

    public static string StepName(int step) => step == 0 ? "first start" : RunScenario.Steps[step - 1];

    /// <summary>Which fields of <paramref name="state"/> are those of <paramref name="before"/> and which those of
    /// <paramref name="after"/> (a purchase's goods without its price shows as "items after, gems before").</summary>
    private static string Tear(string before, string after, string state)
    {
        var b = RunScenario.Fields(before);
        var a = RunScenario.Fields(after);
        var s = RunScenario.Fields(state);
        var parts = new List<string>();
        foreach (var (key, value) in s)
        {
            if (a.GetValueOrDefault(key) == b.GetValueOrDefault(key)) continue;
            parts.Add(value == a.GetValueOrDefault(key) ? key + " after" : value == b.GetValueOrDefault(key) ? key + " before" : key + " neither");
        }
        foreach (var (key, value) in s)
            if (a.GetValueOrDefault(key) == b.GetValueOrDefault(key) && value != a.GetValueOrDefault(key)) parts.Add(key + " changed");
        return parts.Count == 0 ? "(no difference)" : string.Join(", ", parts);
    }

    private static long Num(Dictionary<string, string> f, string key) =>
        f.TryGetValue(key, out var v) && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }
}
