using Keepwatch.Engine.Tweens;
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Bench;

/// <summary>
/// Steady-state cost of the frame loop: N live objects, each with one behaviour that runs one routine
/// (frames of <c>yield return null</c> and a reused <see cref="WaitForSeconds"/>), one moving part, and a
/// sprite. Measured with drawing off and on (headless renderer), in microseconds and bytes per frame.
/// Options: <c>--n 1000,10000</c>, <c>--seconds 2</c>, <c>--no-sprites</c>.
/// </summary>
internal sealed class EngineFrameBench : IBenchmark
{
    private const double TargetMicros = 2000;
    private const int TargetN = 10_000;

    public string Name => "engine-frame";
    public string Description => "frame cost of N objects with a routine, a moving part and a sprite (us and bytes per frame)";

    public int Run(BenchOptions options)
    {
        var counts = ParseCounts(options);
        double seconds = options.Double("seconds", 2);
        bool sprites = !options.Flag("no-sprites");
        bool missed = false;
        Console.WriteLine($"engine-frame: {(sprites ? "with" : "without")} sprites, >= {seconds.ToString(CultureInfo.InvariantCulture)} s per figure");
        foreach (int n in counts)
        {
            var (setupMs, off, on, drawn) = RunOne(n, seconds, sprites);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"N={n,6}  set-up {setupMs,7:F1} ms"));
            Console.WriteLine($"  render off: {off}");
            Console.WriteLine($"  render on : {on}  ({drawn} drawn)");
            if (n == TargetN)
            {
                // Under one byte per frame is none in steady state: anything the frame allocated would be at
                // least one object (24 bytes) every frame.
                bool ok = on.MedianMicros < TargetMicros && off.MedianMicros < TargetMicros && on.BytesPerStep < 1 && off.BytesPerStep < 1;
                Console.WriteLine(ok ? "  target met: under 2 ms and 0 B per frame" : "  TARGET MISSED: 10,000 objects must take under 2 ms and 0 B per frame");
                missed |= !ok;
            }
        }
        return missed ? 1 : 0;
    }

    private static int[] ParseCounts(BenchOptions options)
    {
        var list = new List<int>();
        foreach (var part in (options.Text("n") ?? "1000,10000").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(int.Parse(part, CultureInfo.InvariantCulture));
        return list.ToArray();
    }

    private static (double SetupMs, StepCost Off, StepCost On, int Drawn) RunOne(int n, double seconds, bool sprites)
    {
        EngineHost.ResetAll();
        Log.ConsoleLevel = LogLevel.Warning;
        var platform = new HeadlessPlatform();
        var host = new EngineHost(platform, new ManualClock());
        var texture = platform.Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        var sprite = new Sprite("bench", texture, new RectF(0, 0, 1, 1));

        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("actor");
            go.Transform.LocalPosition = new Vector3(i % 100 * 12f - 600f, i / 100 % 60 * 12f - 360f, 0);
            go.AddComponent<BenchActor>();
            if (sprites) go.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        host.Step();
        double setupMs = watch.Elapsed.TotalMilliseconds;

        int frames = Math.Max(200, 2_000_000 / n);
        host.RenderEnabled = false;
        var off = Measure.Steps(host.RunFrame, 120, frames, seconds);
        host.RenderEnabled = true;
        var on = Measure.Steps(host.RunFrame, 120, frames, seconds);
        int drawn = RenderPass.LastDrawCount;
        if (RoutineScheduler.RunningCount != n) throw new InvalidOperationException($"{RoutineScheduler.RunningCount} routines running, expected {n}");
        host.Shutdown();
        EngineHost.ResetAll();
        return (setupMs, off, on, drawn);
    }

    /// <summary>The per-object behaviour: one endless routine and one moving part.</summary>
    private sealed class BenchActor : Behaviour
    {
        private Vector3 _home;
        private float _phase;

        protected internal override void Start()
        {
            _home = Transform.LocalPosition;
            _phase = _home.X * 0.01f;
            StartCoroutine(Loop());
            // One looping tween per object: a move to the side and back, for ever.
            Transform.TweenLocalMove(_home + new Vector3(8f, 0, 0), 0.75f + _phase % 0.5f)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }

        private IEnumerator Loop()
        {
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                yield return null;
                yield return null;
                yield return wait;
            }
        }
    }
}
