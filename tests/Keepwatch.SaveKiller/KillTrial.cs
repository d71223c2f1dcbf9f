using System.Diagnostics;
using System.Globalization;

namespace Keepwatch.SaveKiller;

/// <summary>
/// <c>trial [--mode random|commits] [--kills N] [--seed S] [--parallel P] [--work DIR] [--strace] [--verbose]</c>: kills
/// <see cref="RunScenario"/> many times and counts what the next start finds. "random" kills from outside at a
/// random moment of the run; "commits" kills at every file commit of the run in turn (through the atomic
/// writer's fault hook, or under strace at the K-th rename where the build has no hook or with --strace), N rounds
/// of all of them.
/// Each kill is followed by a restart and a replay of the whole run, judged by <see cref="RunReferee"/>. Prints
/// the kills, how many ended whole, and each kind of fault with its count.
/// </summary>
public static class KillTrial
{
    public static int Run(string[] args)
    {
        string mode = "random";
        int kills = 200, seed = 1, parallel = Math.Max(1, Environment.ProcessorCount / 2);
        bool verbose = args.Contains("--verbose");
        bool strace = args.Contains("--strace");
        string work = Path.Combine(Path.GetTempPath(), "kw-trial-" + Guid.NewGuid().ToString("N"));
        for (int i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--mode": mode = args[++i]; break;
                case "--kills": kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--parallel": parallel = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--work": work = Path.GetFullPath(args[++i]); break;
            }
        }
        string program = typeof(KillTrial).Assembly.Location;
        var referee = new RunReferee(program, work);
        var watch = Stopwatch.StartNew();
        var refs = referee.References(parallel);
        double runMs = refs.RunMs;
        bool hook = refs.Commits > 0 && !strace;
        long commits = hook ? refs.Commits : CountRenames(referee);
        Console.WriteLine($"a whole run: {commits} file commits; states after each step:");
        for (int j = 0; j < refs.States.Count; j++) Console.WriteLine($"  {j} {RunReferee.StepName(j)}: {refs.States[j]}");

        var plan = new List<(int K, int Ms)>();
        var rng = new Random(seed);
        if (mode == "commits")
        {
            for (int round = 0; round < Math.Max(1, kills); round++)
                for (int k = 1; k <= commits; k++) plan.Add((k, -1));
        }
        else
        {
            // Between the start of the process and the end of a whole run (a kill before the first commit finds
            // nothing to lose and counts as whole).
            for (int i = 0; i < kills; i++) plan.Add((0, rng.Next(0, (int)Math.Max(50, runMs))));
        }

        var faults = new Dictionary<string, int>(StringComparer.Ordinal);
        var details = new Dictionary<string, int>(StringComparer.Ordinal);
        int whole = 0, notReached = 0;
        var gate = new object();
        Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = parallel }, item =>
        {
            string dir = referee.NewFolder("kill");
            RunOutput killed = item.K > 0
                ? hook
                    ? referee.Run(dir, new[] { "--kill-at", item.K.ToString(CultureInfo.InvariantCulture) })
                    : referee.Run(dir, prefix: new[] { "strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=rename", "-e", $"inject=rename:signal=SIGKILL:when={item.K}" })
                : referee.Run(dir, killAfterMs: item.Ms);
            var restart = referee.Run(dir);
            var found = killed.Stopped ? RunReferee.Faults(refs, Math.Max(0, killed.LastBegun), restart) : new();
            lock (gate)
            {
                if (!killed.Stopped) notReached++;
                else if (found.Count == 0) whole++;
                else
                {
                    foreach (var kind in found.Select(f => f.Kind).Distinct()) faults[kind] = faults.GetValueOrDefault(kind) + 1;
                    foreach (var (kind, detail) in found)
                    {
                        string line = kind + ": " + detail;
                        details[line] = details.GetValueOrDefault(line) + 1;
                    }
                }
            }
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        });
        int stopped = plan.Count - notReached;
        Console.WriteLine($"{stopped} kills ({mode}{(mode == "commits" ? hook ? ", fault hook" : ", strace" : "")}), {notReached} runs ended before the kill; {whole} whole, {stopped - whole} not");
        Console.WriteLine("kills with a fault of each kind:");
        foreach (var (kind, n) in faults.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {n,5}  {kind}");
        if (verbose)
            foreach (var (line, n) in details.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal))
                Console.WriteLine($"  {n,5}  {line}");
        Console.WriteLine($"{watch.Elapsed.TotalSeconds:0} s");
        try { Directory.Delete(work, true); }
        catch (IOException) { }
        return stopped - whole == 0 ? 0 : 1;
    }

    /// <summary>The renames a whole run makes, counted under strace (for a build without a commit counter).</summary>
    private static long CountRenames(RunReferee referee)
    {
        string dir = referee.NewFolder("count");
        string trace = Path.Combine(dir, "..", Path.GetFileName(dir) + ".trace");
        referee.Run(dir, prefix: new[] { "strace", "-f", "-qq", "-o", trace, "-e", "trace=rename" });
        return File.ReadLines(trace).Count(l => l.Contains("rename(", StringComparison.Ordinal) && !l.Contains("= -1", StringComparison.Ordinal));
    }
}
