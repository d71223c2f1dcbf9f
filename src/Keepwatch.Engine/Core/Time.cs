namespace Keepwatch.Engine.Core;

/// <summary>
/// The engine's clocks, advanced once per frame by the frame loop. <see cref="DeltaTime"/> is the scaled
/// frame time (real frame time x <see cref="TimeScale"/>); <see cref="UnscaledDeltaTime"/> is the real one.
/// Game logic reads these and never the wall clock.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the last frame (capped, see <see cref="MaxDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static double Now { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public static double RealNow { get; private set; }

    /// <summary>Frames completed since the loop started; the frame being run has this number.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>A long hitch never feeds more than this into the clocks at once.</summary>
    public static float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Global scale of game time; 0 stops scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaxDeltaTime) realDelta = MaxDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        Now += DeltaTime;
        RealNow += realDelta;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Now = 0;
        RealNow = 0;
        FrameCount = 0;
    }
}

/// <summary>Where the frame loop gets its real frame time from.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call (the first call returns the first frame's time).</summary>
    float NextFrameTime();
}

/// <summary>Fixed steps, for tests and headless runs: every frame lasts exactly <see cref="Step"/> seconds.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(float step = 1f / 60f) => Step = step;
    public float Step { get; set; }
    public float NextFrameTime() => Step;
}

/// <summary>The real monotonic clock, for windowed play.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private double _last;
    private bool _started;

    public float NextFrameTime()
    {
        double now = _watch.Elapsed.TotalSeconds;
        if (!_started)
        {
            _started = true;
            _last = now;
            return 1f / 60f;
        }
        float dt = (float)(now - _last);
        _last = now;
        return dt;
    }
}
