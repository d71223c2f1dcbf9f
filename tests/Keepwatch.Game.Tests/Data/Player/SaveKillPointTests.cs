using System.Collections.Concurrent;
using System.Globalization;
using Keepwatch.SaveKiller;
using Keepwatch.Tests.Shared;
using Xunit.Abstractions;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// A child process makes a player's first steps (a first-ever start, gold and gems, a won stage 1, a first clear
/// of stage 2, a battle-shop purchase, a mercenary level-up) and is killed just before its K-th file commit, for
/// every K of the run, through the atomic writer's fault hook. After each kill a restart must load the state
/// before the step under way or the state after it — none of it or all of it: no reward twice, no goods without
/// their price, no price without the goods — with stars and trophies equal to what the stage list gives, and a
/// replay of the whole run from there must end where a replay from that state ends.
/// </summary>
public sealed class SaveKillPointTests
{
    private readonly ITestOutputHelper _output;

    public SaveKillPointTests(ITestOutputHelper output) => _output = output;

    private static string HelperPath() => KillerProcess.PathOf(typeof(SaveKillPointTests).Assembly, "SaveKiller");

    [Fact]
    public void A_run_killed_at_any_of_its_commits_restarts_on_all_or_none_of_the_step_under_way()
    {
        Assert.True(File.Exists(HelperPath()), $"helper program not built: {HelperPath()}");
        string work = Path.Combine(Path.GetTempPath(), "kw-killpoint-" + Guid.NewGuid().ToString("N"));
        int lanes = Math.Clamp(Environment.ProcessorCount, 2, 8);
        try
        {
            var referee = new RunReferee(HelperPath(), work);
            var refs = referee.References(lanes);
            Assert.True(refs.Commits > 20, $"a whole run made only {refs.Commits} commits");
            for (int j = 0; j < refs.States.Count; j++)
            {
                Assert.Null(RunReferee.TotalsProblem(refs.States[j]));
                if (j > 0) Assert.NotEqual(refs.States[j - 1], refs.States[j]); // every step changes something
            }

            var faults = new ConcurrentBag<string>();
            var steps = new ConcurrentDictionary<int, int>();
            Parallel.For(1, (int)refs.Commits + 1, new ParallelOptions { MaxDegreeOfParallelism = lanes }, k =>
            {
                string dir = referee.NewFolder("k" + k.ToString(CultureInfo.InvariantCulture));
                var killed = referee.Run(dir, new[] { "--kill-at", k.ToString(CultureInfo.InvariantCulture) });
                if (!killed.Stopped)
                {
                    faults.Add($"K={k}: the run was not stopped ({killed.Errors})");
                    return;
                }
                int step = Math.Max(0, killed.LastBegun);
                steps.AddOrUpdate(step, 1, (_, n) => n + 1);
                var restart = referee.Run(dir);
                if (RunReferee.Judge(refs, step, restart) is { } fault) faults.Add($"K={k} during {RunReferee.StepName(step)}: {fault}");
                if (restart.Errors.Length > 0) faults.Add($"K={k}: the restart wrote errors: {restart.Errors}");
            });

            _output.WriteLine($"{refs.Commits} kills; by step: " +
                string.Join(", ", steps.OrderBy(kv => kv.Key).Select(kv => $"{RunReferee.StepName(kv.Key)} {kv.Value}")));
            Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f, StringComparer.Ordinal)));
            // Every step of the run was cut somewhere.
            Assert.Equal(RunScenario.Steps.Length + 1, steps.Count);
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
    }
}
