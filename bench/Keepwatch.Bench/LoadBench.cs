using System.Diagnostics;
using System.Globalization;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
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

        // A check save of one file: encipher, write the other twin atomically, flip its selector.
        var saves = new List<double>();
        try
        {
            for (int i = 0; i < 5; i++) PlayerDataBench.CheckSaveOnce();
            for (int i = 0; i < 100; i++)
            {
                var sw = Stopwatch.StartNew();
                PlayerDataBench.CheckSaveOnce();
                saves.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        finally { PlayerDataBench.CleanUp(); }
        saves.Sort();
        double saveMedian = saves[saves.Count / 2], saveWorst = saves[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"check save of one file: median {saveMedian:F2} ms, worst {saveWorst:F2} ms over {saves.Count}"));
        bool saveOk = saveMedian < SaveTargetMs;
        Console.WriteLine(saveOk ? $"  target met: under {SaveTargetMs} ms" : $"  TARGET MISSED: {SaveTargetMs} ms");
        return ok && saveOk ? 0 : 1;
    }
}
