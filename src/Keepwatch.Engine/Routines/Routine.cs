using System.Collections;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Routines;

/// <summary>A running routine: an <see cref="IEnumerator"/> owned by a behaviour, resumed once per frame.</summary>
public sealed class Routine
{
    // The enumerator being run, and (only once a routine nests one) the ones waiting under it.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal Wait? CurrentWait;
    /// <summary>The countdown of <see cref="CurrentWait"/>, kept here so that one wait object can be yielded
    /// by any number of routines at once.</summary>
    internal float WaitLeft;
    internal Routine? Awaited;
    /// <summary>A routine waiting for this one to end; it is resumed in the same frame.</summary>
    internal Routine? Waiter;
    internal long LastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _top = body;
    }

    /// <summary>Started without a handle for the caller: the scheduler reuses the object once it has ended.</summary>
    internal bool Pooled;

    /// <summary>A recycled routine for a new start.</summary>
    internal void Reinit(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _top = body;
        _outer?.Clear();
        CurrentWait = null;
        WaitLeft = 0f;
        Awaited = null;
        Waiter = null;
        LastStepFrame = -1;
        IsRunning = true;
    }

    public Behaviour Owner { get; private set; }

    /// <summary>The method name it was started by, or null.</summary>
    public string? Name { get; private set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        CurrentWait = null;
        Awaited = null;
    }

    /// <summary>True while the routine must keep waiting this frame.</summary>
    internal bool Waiting()
    {
        if (Awaited != null)
        {
            if (Awaited.IsRunning) return true;
            Awaited = null;
        }
        if (CurrentWait != null)
        {
            if (!CurrentWait.Tick(ref WaitLeft)) return true;
            CurrentWait = null;
        }
        return false;
    }

    internal string Describe() =>
        $"routine {Name ?? _top?.GetType().Name ?? "?"} of {Owner.GetType().Name} on '{(Owner.IsAlive ? Owner.GameObject.Transform.Path : "?")}'";

    /// <summary>Runs the routine until its next yield that waits, or its end.</summary>
    internal void Step()
    {
        while (IsRunning && _top != null)
        {
            var top = _top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                World.Report(e, Describe());
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    WaitLeft = 0;
                    w.Begin(ref WaitLeft);
                    CurrentWait = w;
                    return;
                case Routine r:
                    if (r.IsRunning && r != this)
                    {
                        Awaited = r;
                        r.Waiter = this;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                default:
                    // Any other value (a number, a progress float) waits one frame.
                    return;
            }
        }
        if (_top == null) IsRunning = false;
    }
}
