using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Routines;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; the classes below wait longer; yielding
/// another <see cref="System.Collections.IEnumerator"/> runs it to its end inside this routine; yielding a
/// <see cref="Routine"/> waits until that routine has finished. A wait keeps no state of its own (the routine
/// keeps its countdown), so one wait object may be yielded again and again, by any number of routines.
/// </summary>
public abstract class Wait
{
    /// <summary>Called when a routine yields this wait (waits without a countdown).</summary>
    internal virtual void Begin() { }

    /// <summary>Called once per frame after the yield's frame; true when the routine may go on.</summary>
    internal virtual bool Tick() => true;

    /// <summary>Called when a routine yields this wait; <paramref name="left"/> is that routine's countdown.</summary>
    internal virtual void Begin(ref float left) => Begin();

    /// <summary>Called once per frame after the yield's frame with the routine's countdown; true when the
    /// routine may go on.</summary>
    internal virtual bool Tick(ref float left) => Tick();
}

/// <summary>Seconds of the engine's scaled clock: holds while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }

    internal override void Begin(ref float left) => left = Seconds;

    internal override bool Tick(ref float left)
    {
        left -= Time.DeltaTime;
        return left <= 1e-6f;
    }
}

/// <summary>Seconds of real time, untouched by the time scale.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }

    internal override void Begin(ref float left) => left = Seconds;

    internal override bool Tick(ref float left)
    {
        left -= Time.UnscaledDeltaTime;
        return left <= 1e-6f;
    }
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool Tick() => _condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool Tick() => !_condition();
}

/// <summary>A wait counted down by a caller-chosen amount each frame (for game clocks with their own
/// speed and pause): the step function returns the seconds to take off this frame.</summary>
public sealed class WaitForScaledSeconds : Wait
{
    private readonly Func<float> _step;

    public WaitForScaledSeconds(float seconds, Func<float> step)
    {
        Seconds = seconds;
        _step = step;
    }

    public float Seconds { get; set; }
    internal override void Begin(ref float left) => left = Seconds;

    internal override bool Tick(ref float left)
    {
        left -= _step();
        return left <= 1e-6f;
    }
}
