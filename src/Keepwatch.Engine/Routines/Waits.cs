using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Routines;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; the classes below wait longer; yielding
/// another <see cref="System.Collections.IEnumerator"/> runs it to its end inside this routine; yielding a
/// <see cref="Routine"/> waits until that routine has finished. Wait objects may be reused between yields.
/// </summary>
public abstract class Wait
{
    /// <summary>Called when the routine yields this wait.</summary>
    internal virtual void Begin() { }

    /// <summary>Called once per frame after the yield's frame; true when the routine may go on.</summary>
    internal abstract bool Tick();
}

/// <summary>Seconds of the engine's scaled clock: holds while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    private float _left;

    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }

    internal override void Begin() => _left = Seconds;

    internal override bool Tick()
    {
        _left -= Time.DeltaTime;
        return _left <= 1e-6f;
    }
}

/// <summary>Seconds of real time, untouched by the time scale.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    private float _left;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }

    internal override void Begin() => _left = Seconds;

    internal override bool Tick()
    {
        _left -= Time.UnscaledDeltaTime;
        return _left <= 1e-6f;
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
    private float _left;

    public WaitForScaledSeconds(float seconds, Func<float> step)
    {
        Seconds = seconds;
        _step = step;
    }

    public float Seconds { get; set; }
    internal override void Begin() => _left = Seconds;

    internal override bool Tick()
    {
        _left -= _step();
        return _left <= 1e-6f;
    }
}
