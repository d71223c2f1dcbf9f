/*
 * Drives coroutines and delayed method calls from one per-frame Tick. Start runs a routine at once
 * up to its first waiting yield and parks it in Started; the next Tick moves it to Running,
 * resumes what has finished waiting, sweeps out what has ended and then counts down the delayed
 * calls. Starts and Invokes made while Tick is looping go into Started and NewInvokes, so the
 * lists being walked do not grow. Stopping or cancelling only marks an entry here, and a later
 * sweep removes it. The state is static and unlocked, so calls belong on one thread.
 */
using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Routines;

/// <summary>Resumes every running routine once per frame, after the Updates, and runs delayed calls.</summary>
public static class RoutineScheduler
{
    private sealed class InvokeEntry
    {
        public required Behaviour Owner;
        public required string Name;
        public float Left;
        /// <summary>
        /// Seconds between calls; zero or more repeats, a negative value means a single call.
        /// </summary>
        public float Rate;
        public long AddedFrame;
        public bool Cancelled;
    }

    private static readonly List<Routine> Running = new();
    private static readonly List<Routine> Started = new();
    private static readonly List<InvokeEntry> Invokes = new();
    private static readonly List<InvokeEntry> NewInvokes = new();

    /// <summary>
    /// Ended routines still count until a Tick sweeps them out.
    /// </summary>
    public static int RunningCount => Running.Count + Started.Count;

    /// <summary>
    /// Ended pooled routines ready for reuse, filled by DropEnded once nothing in the scheduler or
    /// the owner's list refers to them.
    /// </summary>
    private static readonly Stack<Routine> Free = new();

    internal static Routine? Start(Behaviour owner, IEnumerator body, string? name, bool pooled = false)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.WarnOnce("routine-inactive:" + owner.GetType().Name + ":" + name,
                $"routine {name ?? body.GetType().Name} not started: '{(owner.IsAlive ? owner.GameObject.Name : "?")}' is inactive or destroyed");
            return null;
        }
        Routine r;
        if (pooled && Free.Count > 0)
        {
            r = Free.Pop();
            r.Reinit(owner, body, name);
        }
        else r = new Routine(owner, body, name) { Pooled = pooled };
        // Stamped and listed before the first step: the stamp keeps this frame's Tick from
        // stepping the routine a second time, and the owner's list lets code inside that first
        // step already stop it. The routine returned may therefore have ended already.
        r.LastStepFrame = Time.FrameCount;
        (owner.Routines ??= new List<Routine>(2)).Add(r);
        Started.Add(r);
        r.Step();
        return r;
    }

    internal static Routine? StartByName(Behaviour owner, string name, object? arg)
    {
        var table = MethodTable.Of(owner.GetType());
        if (!table.HasRoutine(name))
        {
            Log.WarnOnce("routine:" + owner.GetType().Name + ":" + name, $"{owner.GetType().Name} has no routine '{name}'");
            return null;
        }
        IEnumerator? body;
        // Guards only the making of the enumerator; exceptions from the routine's own body are
        // caught and reported in Routine.Step.
        try { body = table.CreateRoutine(owner, name, arg); }
        catch (Exception e)
        {
            World.Report(e, $"starting routine {name}");
            return null;
        }
        return body == null ? null : Start(owner, body, name);
    }

    /// <summary>Starts a routine by name with a typed argument (a struct is not boxed).</summary>
    internal static Routine? StartByName<TArg>(Behaviour owner, string name, TArg arg, bool pooled)
    {
        var table = MethodTable.Of(owner.GetType());
        if (!table.HasRoutine(name))
        {
            Log.WarnOnce("routine:" + owner.GetType().Name + ":" + name, $"{owner.GetType().Name} has no routine '{name}'");
            return null;
        }
        IEnumerator? body;
        try { body = table.CreateRoutine(owner, name, arg); }
        catch (Exception e)
        {
            World.Report(e, $"starting routine {name}");
            return null;
        }
        return body == null ? null : Start(owner, body, name, pooled);
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        var list = owner.Routines;
        if (list == null) return;
        // Stops every routine of that name, not just the first. They stay listed until DropEnded
        // removes them, so the indexes hold during the loop.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name) list[i].Stop();
    }

    internal static void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Stop();
        list.Clear();
    }

    internal static void StopAllOf(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) StopAll(b);
    }

    internal static void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        if (!MethodTable.Of(owner.GetType()).HasMethod(name))
        {
            Log.WarnOnce("invoke:" + owner.GetType().Name + ":" + name, $"{owner.GetType().Name} has no method '{name}' to invoke");
            return;
        }
        // A negative delay becomes 0, which still fires no earlier than the next frame because of
        // AddedFrame.
        NewInvokes.Add(new InvokeEntry { Owner = owner, Name = name, Left = MathF.Max(0, delay), Rate = rate, AddedFrame = Time.FrameCount });
    }

    internal static void CancelInvoke(Behaviour owner, string? name)
    {
        Cancel(Invokes, owner, name);
        Cancel(NewInvokes, owner, name);
    }

    private static void Cancel(List<InvokeEntry> list, Behaviour owner, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Marked rather than removed, since a called method may cancel while TickInvokes is
            // walking this list. A null name matches all of the owner's calls.
            if (ReferenceEquals(e.Owner, owner) && (name == null || e.Name == name)) e.Cancelled = true;
        }
    }

    internal static bool IsInvoking(Behaviour owner, string name) => Has(Invokes, owner, name) || Has(NewInvokes, owner, name);

    private static bool Has(List<InvokeEntry> list, Behaviour owner, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        }
        return false;
    }

    /// <summary>Frame step: resumes routines whose wait is over, then runs due delayed calls.</summary>
    internal static void Tick()
    {
        if (Started.Count > 0)
        {
            Running.AddRange(Started);
            Started.Clear();
        }
        long frame = Time.FrameCount;
        int n = Running.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (!r.IsRunning) { anyEnded = true; continue; }
            // Already stepped this frame, either by Start or by being handed on from the routine
            // it awaited.
            if (r.LastStepFrame == frame) continue;
            Resume(r, frame);
            if (!r.IsRunning) anyEnded = true;
        }
        if (anyEnded) DropEnded();
        TickInvokes();
    }

    /// <summary>Resumes one routine if its owner is live and its wait is over; a routine that ends hands on
    /// to the routine waiting for it, in the same frame.</summary>
    private static void Resume(Routine r, long frame)
    {
        while (true)
        {
            var owner = r.Owner;
            if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
            {
                // An inactive owner ends the routine for good; activating it again does not bring
                // the routine back.
                r.Stop();
                return;
            }
            bool waiting;
            try { waiting = r.Waiting(); }
            catch (Exception e)
            {
                World.Report(e, r.Describe());
                r.Stop();
                return;
            }
            if (waiting) return;
            r.LastStepFrame = frame;
            r.Step();
            if (r.IsRunning) return;
            var next = r.Waiter;
            r.Waiter = null;
            // Hands on only if the waiter still awaits this very routine and has not stepped this
            // frame. For example, if A awaits B and B ends in frame 10, A steps in frame 10 too,
            // whichever comes first in Running.
            if (next == null || !next.IsRunning || next.Awaited != r || next.LastStepFrame == frame) return;
            r = next;
        }
    }

    /// <summary>Drops ended routines (the order of the rest is kept, so resumption order is stable).</summary>
    private static void DropEnded()
    {
        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            // Compacts in place: with A, ended B and C, C moves to index 1 and the last slot is
            // cut off.
            if (r.IsRunning) Running[w++] = r;
            else
            {
                // Must leave the owner's list before reuse, or a later StopAll on the old owner
                // would stop the new owner's routine.
                r.Owner.Routines?.Remove(r);
                // A waiter still set means the routine was ended without handing on. Reusing it
                // would make it run again, and the waiter would go on waiting for an unrelated
                // routine.
                if (r.Pooled && r.Waiter == null) Free.Push(r);
            }
        }
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
    }

    private static void TickInvokes()
    {
        if (NewInvokes.Count > 0)
        {
            Invokes.AddRange(NewInvokes);
            NewInvokes.Clear();
        }
        if (Invokes.Count == 0) return;
        long frame = Time.FrameCount;
        float dt = Time.DeltaTime;
        bool anyCancelled = false;
        for (int i = 0; i < Invokes.Count; i++)
        {
            var e = Invokes[i];
            if (e.Cancelled) { anyCancelled = true; continue; }
            // A destroyed owner cancels its calls, whereas an inactive one only pauses their
            // countdown.
            if (!e.Owner.IsAlive) { e.Cancelled = anyCancelled = true; continue; }
            // The delay counts from the frame after the call, as a routine's wait does.
            if (e.AddedFrame == frame || !e.Owner.GameObject.ActiveInHierarchy) continue;
            e.Left -= dt;
            if (e.Left > 1e-6f) continue;
            // The overshoot carries over, so the average period holds: at 0.02 s a frame, 0.05
            // left runs to -0.01 on the third frame, fires, and a rate of 0.05 sets it to 0.04. An
            // entry fires at most once a frame.
            if (e.Rate >= 0) e.Left += MathF.Max(e.Rate, 1e-4f);
            else e.Cancelled = anyCancelled = true;
            // Rescheduled or cancelled before the call, so the method sees its own up-to-date
            // state in IsInvoking and can cancel its repeat. An exception is reported and a
            // repeating call carries on.
            try { MethodTable.Of(e.Owner.GetType()).TryCall(e.Owner, e.Name, null); }
            catch (Exception ex) { World.Report(ex, $"invoke {e.Name} of {e.Owner.GetType().Name}"); }
        }
        if (anyCancelled)
        {
            int w = 0;
            for (int i = 0; i < Invokes.Count; i++)
                if (!Invokes[i].Cancelled) Invokes[w++] = Invokes[i];
            Invokes.RemoveRange(w, Invokes.Count - w);
        }
    }

    internal static void Reset()
    {
        // Forgets everything without calling Stop, so a Routine held elsewhere keeps its IsRunning
        // value but is no longer resumed from these lists.
        Free.Clear();
        Running.Clear();
        Started.Clear();
        Invokes.Clear();
        NewInvokes.Clear();
    }
}
