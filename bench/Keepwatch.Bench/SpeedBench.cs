using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Bots;

namespace Keepwatch.Bench;

/// <summary>
/// Game seconds per wall second of one battle at each speed, in a warm process: the battle of <c>simulate</c>
/// (stage 1, difficulty 0, the archers bot unless <c>--stage</c>, <c>--difficulty</c>, <c>--bot</c> say otherwise)
/// played <c>--rounds 5</c> times at speed 1 and at speed 3 in turn, after one warm-up round of each, so the figure
/// is the frames' own (no start-up, no compiling, no collection of an earlier round's world). Prints the median of each and their ratio. A frame at speed 3
/// steps 2.5 times the battle time of one at speed 1, so 2.5 is the ratio when all the work is per frame; whatever
/// work happens per battle second (shots, hits, spawns, effects) is done as often at either speed and pulls the
/// ratio down. <c>--only 1</c> or <c>--only 3</c> plays one speed alone (to profile it). It prints figures only and
/// judges nothing.
/// </summary>
internal sealed class SpeedBench : IBenchmark
{
    public string Name => "simulate-speed";
    public string Description => "game seconds per wall second of a simulated battle at speed 1 and 3, warm process";

    public int Run(BenchOptions options)
    {
        Log.ConsoleLevel = LogLevel.Error;
        int stage = options.Int("stage", 1), difficulty = options.Int("difficulty", 0), rounds = options.Int("rounds", 5);
        string bot = options.Text("bot") ?? "archers";
        // --only 1 or --only 3 plays one speed alone (to profile it).
        int only = options.Int("only", 0);
        int[] speeds = only is 1 or 3 ? new[] { only } : new[] { 1, 3 };
        var rates = new Dictionary<int, List<double>> { [1] = new(), [3] = new() };
        var frames = new Dictionary<int, double>();
        for (int round = -1; round < rounds; round++)
        {
            foreach (int speed in speeds)
            {
                // The world of the round before is garbage now: collected here, its collection does not land in
                // this round's battle.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var r = BattleSimulator.run(stage, difficulty, bot, speed);
                if (round < 0) continue;
                rates[speed].Add(r.gameSeconds / r.wallSeconds);
                frames[speed] = r.wallSeconds * 1e6 / (r.gameSeconds * 60.0 / (1f + (speed - 1) * 0.75f));
            }
        }
        foreach (int speed in speeds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulate-speed stage {stage} difficulty {difficulty} {bot} speed {speed}: {Median(rates[speed]),7:F0} game s per wall s (median of {rounds}), last round {frames[speed]:F1} us a frame"));
        if (speeds.Length < 2) return 0;
        double m1 = Median(rates[1]), m3 = Median(rates[3]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  speed 3 plays {m3 / m1:F2} times the game seconds per wall second of speed 1 (2.50 when all work is per frame)"));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
