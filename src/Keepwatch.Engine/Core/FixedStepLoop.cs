namespace Keepwatch.Engine.Core;

/// <summary>
/// Turns uneven real frame times into whole logic steps of <see cref="Step"/> seconds: each displayed frame reads
/// its clock once, adds the time to an accumulator and runs as many steps as are due, at most
/// <see cref="MaxStepsPerFrame"/> (a longer stall is dropped, not caught up, so a hitch never snowballs). The world
/// only ever sees steps, so the same inputs give the same world whatever the frame times were.
/// </summary>
public sealed class FixedStepLoop
{
    public const float DefaultStep = 1f / 60f;
    public const int DefaultMaxSteps = 5;

    private double _accumulator;

    public FixedStepLoop(IFrameClock clock, float step = DefaultStep, int maxStepsPerFrame = DefaultMaxSteps)
    {
        if (!(step > 0f) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step), "a step must last more than 0 s");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), "at least one step per frame");
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Where the real frame times come from (a fake one in tests).</summary>
    public IFrameClock Clock { get; set; }

    /// <summary>Seconds of one logic step.</summary>
    public float Step { get; }

    /// <summary>The cap on steps run for one displayed frame.</summary>
    public int MaxStepsPerFrame { get; }

    /// <summary>Real time not yet turned into steps (less than one step after each frame).</summary>
    public double Pending => _accumulator;

    /// <summary>Steps given up to the cap since the loop was made.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Reads the clock for one displayed frame and says how many steps to run before drawing it (0 when
    /// the frame came sooner than a step: draw the same world again).</summary>
    public int NextFrame()
    {
        float dt = Clock.NextFrameTime();
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;
        _accumulator += dt;
        // A little slack so that frame times that add up to whole steps in decimal give whole steps here too.
        long due = (long)Math.Floor(_accumulator / Step + 1e-6);
        if (due <= 0) return 0;
        _accumulator = Math.Max(0.0, _accumulator - due * (double)Step);
        if (due > MaxStepsPerFrame)
        {
            DroppedSteps += due - MaxStepsPerFrame;
            due = MaxStepsPerFrame;
        }
        return (int)due;
    }
}
