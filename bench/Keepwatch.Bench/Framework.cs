using System.Diagnostics;
using System.Globalization;

namespace Keepwatch.Bench;

/// <summary>One named benchmark. It prints its own figures and returns the process exit code
/// (non-zero when a target is missed).</summary>
internal interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(BenchOptions options);
}

/// <summary>Options after the benchmark name: <c>--key value</c> pairs and bare flags.</summary>
internal sealed class BenchOptions
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public BenchOptions(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            var key = args[i][2..];
            bool hasValue = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            _values[key] = hasValue ? args[++i] : "true";
        }
    }

    public string? Text(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public int Int(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public double Double(string key, double fallback) =>
        _values.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : fallback;

    public bool Flag(string key) => _values.TryGetValue(key, out var v) && v != "false";
}

/// <summary>Cost of one repeated step: wall time (median and mean over batches of steps) and bytes allocated
/// on this thread, per step. The median shrugs off batches slowed by other work on the machine.</summary>
internal readonly record struct StepCost(int Steps, double MedianMicros, double MeanMicros, long BytesTotal, int Gen0Collections)
{
    public double BytesPerStep => (double)BytesTotal / Steps;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{MedianMicros,8:F1} us/frame (mean {MeanMicros:F1})  {BytesPerStep,6:F1} B/frame  ({Steps} frames, {BytesTotal} B in all, {Gen0Collections} gen0 GCs)");
}

internal static class Measure
{
    private const int Batch = 16;

    /// <summary>Runs <paramref name="step"/> <paramref name="warmup"/> times, then at least
    /// <paramref name="minSteps"/> times and for at least <paramref name="minSeconds"/>.</summary>
    public static StepCost Steps(Action step, int warmup, int minSteps, double minSeconds)
    {
        // Long enough for the JIT to settle on its final code (tiering, on-stack replacement).
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 1.0; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var batches = new List<double>(4096);
        var total = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        total.Start();
        long last = Stopwatch.GetTimestamp();
        int n = 0;
        while (n < minSteps || total.Elapsed.TotalSeconds < minSeconds)
        {
            for (int i = 0; i < Batch; i++) step();
            n += Batch;
            long now = Stopwatch.GetTimestamp();
            // The list grows outside the measured figure only rarely (capacity doubling); allocation is
            // counted over the whole run, so keep it big enough.
            if (batches.Count < batches.Capacity) batches.Add((now - last) * 1e6 / Stopwatch.Frequency / Batch);
            last = now;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        batches.Sort();
        double median = batches[batches.Count / 2];
        return new StepCost(n, median, total.Elapsed.TotalMilliseconds * 1000.0 / n, allocated, GC.CollectionCount(0) - gen0);
    }
}
