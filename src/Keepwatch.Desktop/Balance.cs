/*
 * Runs a whole series of battles and reports on them. Run reads the options first, then either
 * hands over to CampaignWalk or gets a list of jobs from BalanceTable. Worker threads call play
 * for each job, which starts a child process and turns the last line it prints into a row. The
 * rows and the progress count are shared between the workers and are touched only under a lock.
 * Once all workers are done, the rows are sorted, printed with their summary and, if asked,
 * written to a Markdown file.
 */
using System.Diagnostics;
using System.Globalization;
using Keepwatch.Game.Bots;

namespace Keepwatch.Desktop;

/// <summary><c>keepwatch balance [--markdown FILE] [--bots A,B] [--stages N-M] [--no-modes] [--jobs N] [--seed N]</c>:
/// plays every stage in every difficulty it offers, and the modes, with every bot, each battle a headless
/// <c>simulate</c> of its own, as many at once as the machine has cores; prints the table and its summary.
/// <c>keepwatch balance --walk DIR [--stages N-M]</c> takes a new save in DIR through the stages instead
/// (<see cref="CampaignWalk"/>).</summary>
public static class Balance
{
    public const string Usage = "Usage: keepwatch balance [--markdown FILE] [--bots A,B] [--stages N-M] [--no-modes] [--jobs N] [--seed N]\n" +
        "       keepwatch balance --walk DIR [--stages N-M] [--seed N]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        Keepwatch.Engine.Core.Log.ConsoleLevel = Keepwatch.Engine.Core.LogLevel.Error;
        string? markdown = null, walk = null;
        var bots = BattleBots.Names.ToList();
        // These defaults cover the full campaign. The one seed is handed to every battle, so two
        // runs with the same options ask for the same battles.
        int from = 1, to = CampaignWalk.LAST_STAGE, jobs = Environment.ProcessorCount, seed = 1;
        bool modes = true;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--no-modes") { modes = false; continue; }
            if (a is not ("--markdown" or "--bots" or "--stages" or "--jobs" or "--seed" or "--walk")) return fail(errors, $"unknown option '{a}'");
            if (i + 1 >= args.Length) return fail(errors, $"{a} needs a value");
            // Moves the index past the value, so the loop does not read it as an option. The value
            // is taken whatever it looks like: "--seed -5" gives seed -5.
            string v = args[++i];
            switch (a)
            {
                case "--markdown": markdown = v; break;
                case "--walk": walk = v; break;
                case "--bots":
                    bots = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
                    // A value such as "," leaves an empty list, and the raw text is then reported
                    // as the unknown bot. Past this check the list holds at least one name, which
                    // bots[0] below relies on.
                    string? unknown = bots.Count == 0 ? v : bots.FirstOrDefault(b => !BattleBots.is_known(b));
                    if (unknown != null) return fail(errors, $"unknown bot '{unknown}' (known: {string.Join(", ", BattleBots.Names)})");
                    break;
                case "--stages":
                    if (!parse_range(v, out from, out to)) return fail(errors, $"--stages needs N or N-M within 1 to {CampaignWalk.LAST_STAGE}, not '{v}'");
                    break;
                case "--jobs":
                    // ParallelOptions would throw on 0 and take -1 as no limit, so both are
                    // refused here.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out jobs) || jobs < 1) return fail(errors, $"--jobs needs a whole number from 1, not '{v}'");
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return fail(errors, $"--seed needs a whole number, not '{v}'");
                    break;
            }
        }
        // Stands after the loop so that --stages and --seed count even when they follow --walk.
        // The other options have no effect on a walk.
        if (walk != null) return CampaignWalk.run(walk, from, to, seed, output, errors);

        var watch = Stopwatch.StartNew();
        // The callback accepts a stage and difficulty when BattleSimulator.check returns null, and
        // it asks with the first bot alone.
        var list = BalanceTable.jobs(bots, from, to, modes, (stage, d) => BattleSimulator.check(stage, d, bots[0]) == null);
        // the long battles first, so that none is left running alone at the end
        var queue = list.OrderByDescending(j => j.mode != null ? 1000 : j.stage + 10 * j.difficulty).ToList();
        var rows = new List<BalanceRow>(list.Count);
        // Progress is reported about every tenth of the list: 57 jobs give a step of 5. The lower
        // bound of 1 keeps the modulo below from dividing by zero when there are fewer than 10
        // jobs.
        int done = 0, step = Math.Max(1, list.Count / 10);
        Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            // Played outside the lock, or the battles would run one at a time. The worker blocks
            // here until the child process ends, so the limit on workers is also the limit on
            // processes.
            var row = play(job, seed);
            lock (rows)
            {
                rows.Add(row);
                if (++done % step == 0) errors.WriteLine($"keepwatch balance: {done} of {list.Count} battles ({watch.Elapsed.TotalSeconds:0} s)");
            }
        });
        watch.Stop();
        // Rows were added in the order the battles ended, which can differ from run to run.
        var table = BalanceTable.sorted(rows, bots);
        var md = BalanceTable.markdown(table, bots);
        output.Write(md);
        output.WriteLine();
        output.WriteLine(BalanceTable.LEGEND);
        var summary = BalanceSummary.lines(table);
        foreach (var line in BalanceSummary.wins(table, bots)) output.WriteLine(line);
        foreach (var line in summary) output.WriteLine(line);
        string timing = string.Create(CultureInfo.InvariantCulture, $"{rows.Count} battles in {watch.Elapsed.TotalSeconds:0} s ({jobs} at once, {Environment.ProcessorCount} cores)");
        output.WriteLine(timing);
        if (markdown != null)
        {
            // The results are already on the output by now, so a file that cannot be written costs
            // only the file and the exit code.
            try
            {
                var text = md + "\n" + BalanceTable.LEGEND + "\n\n" + string.Join("\n", BalanceSummary.wins(table, bots).Concat(summary.Select(l => l.ToString())).Append(timing).Select(l => "- " + l)) + "\n";
                File.WriteAllText(markdown, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"keepwatch balance: the table could not be written to '{markdown}': {e.Message}");
                return Program.ExitFailed;
            }
        }
        return rows.Any(r => r.outcome == "failed") ? Program.ExitFailed : Program.ExitOk;
    }

    /// <summary>Plays one battle in a simulate process of its own (the battle's state is the process's).</summary>
    private static BalanceRow play(BalanceJob job, int seed)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "keepwatch";
        psi.FileName = self;
        // started through the dotnet host, the program is its assembly
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Balance).Assembly.Location);
        foreach (var a in job.simulate_args(seed)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read. If it
            // were left unread, a child that filled that pipe would block, and both processes
            // would wait for each other.
            var err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Only the last line that is not blank counts as the result; anything printed before
            // it is ignored.
            string? last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            // A bad exit code alone is not enough to give up: if there is a last line, parse still
            // gets it. Without one, standard error supplies the reason.
            if (p.ExitCode != Program.ExitOk && string.IsNullOrEmpty(last))
                return BalanceTable.failed(job, $"exit {p.ExitCode}: {err.Result.Trim()}");
            return BalanceTable.parse(job, last);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A process that cannot be started becomes a failed row, so the other battles go on
            // instead of the exception ending the parallel loop.
            return BalanceTable.failed(job, e.Message);
        }
    }

    /// <summary>"N" or "N-M" within the campaign's stages.</summary>
    public static bool parse_range(string text, out int from, out int to)
    {
        // "3" gives 3 to 3 and "2-5" gives 2 to 5. "5-2" is refused by the order check, and "-3"
        // because the part before the dash is empty. The out values mean something only when the
        // result is true.
        from = to = 0;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out from)) return false;
        to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out to)) return false;
        return from >= 1 && to >= from && to <= CampaignWalk.LAST_STAGE;
    }

    private static int fail(TextWriter errors, string message)
    {
        errors.WriteLine($"keepwatch balance: {message}");
        errors.WriteLine(Usage);
        return Program.ExitFailed;
    }
}
