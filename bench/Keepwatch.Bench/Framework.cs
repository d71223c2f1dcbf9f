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

    public int Int(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public double Double(string key, double fallback) =>
        _values.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : fallback;

    public bool Flag(string key) => _values.TryGetValue(key, out var v) && v != "false";
}

/// <summary>Cost of one repeated step: wall time and bytes allocated on this thread, per step.</summary>
internal readonly record struct StepCost(int Steps, double MicrosPerStep, double BytesPerStep, int Gen0Collections)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{MicrosPerStep,9:F1} us/frame  {BytesPerStep,8:F1} B/frame  ({Steps} frames, {Gen0Collections} gen0 GCs)");
}

internal static class Measure
{
    /// <summary>Runs <paramref name="step"/> <paramref name="warmup"/> times, then at least
    /// <paramref name="minSteps"/> times and for at least <paramref name="minSeconds"/>, and reports the mean.</summary>
    public static StepCost Steps(Action step, int warmup, int minSteps, double minSeconds)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int n = 0;
        while (n < minSteps || watch.Elapsed.TotalSeconds < minSeconds)
        {
            // Batches keep the clock reads out of the figure.
            for (int i = 0; i < 16; i++) step();
            n += 16;
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new StepCost(n, watch.Elapsed.TotalMilliseconds * 1000.0 / n, (double)allocated / n, GC.CollectionCount(0) - gen0);
    }
}
