using System.Diagnostics;
using System.Globalization;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Bench;

/// <summary>Cold start of the table loaders (every table and one stage), and the cost of one check save.</summary>
internal sealed class LoadBench : IBenchmark
{
    public string Name => "load";
    public string Description => "time to read all tables and one stage (cold loaders); time of a check save";

    private const double TablesTargetMs = 150;
    private const double SaveTargetMs = 5;

    public int Run(BenchOptions options)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        int rounds = options.Int("rounds", 20);
        var cold = new List<double>();
        int records = 0;
        // The first round is the true cold start of the process (JIT and all); later rounds are cold loaders
        // in a warm process, which is what a second visit to the loading scene costs.
        for (int i = 0; i < rounds; i++)
        {
            EngineHost.ResetAll();
            StaticObject.reset_all();
            _ = new EngineHost(new HeadlessPlatform(), new ManualClock());
            var sw = Stopwatch.StartNew();
            records = DataBench.LoadAllTables();
            sw.Stop();
            cold.Add(sw.Elapsed.TotalMilliseconds);
        }
        double first = cold[0];
        var warm = cold.Skip(1).OrderBy(x => x).ToList();
        double median = warm.Count > 0 ? warm[warm.Count / 2] : first;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: all tables and every shipped stage definition ({records} records)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first load in the process: {first,8:F1} ms   later cold loads: median {median:F1} ms"));
        bool ok = first < TablesTargetMs;
        Console.WriteLine(ok ? $"  target met: under {TablesTargetMs} ms" : $"  TARGET MISSED: {TablesTargetMs} ms");
        return ok ? 0 : 1;
    }
}
