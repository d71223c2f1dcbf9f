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
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Routine> Running = new();
    private static readonly List<Routine> Started = new();
    private static readonly Dictionary<Behaviour, List<Routine>> ByOwner = new(ReferenceEqualityComparer.Instance);
    private static readonly List<InvokeEntry> Invokes = new();
    private static readonly List<InvokeEntry> NewInvokes = new();

    public static int RunningCount => Running.Count + Started.Count;

    internal static Routine? Start(Behaviour owner, IEnumerator body, string? name)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.WarnOnce("routine-inactive:" + owner.GetType().Name + ":" + name,
                $"routine {name ?? body.GetType().Name} not started: '{(owner.IsAlive ? owner.GameObject.Name : "?")}' is inactive or destroyed");
            return null;
        }
        var r = new Routine(owner, body, name) { LastStepFrame = Time.FrameCount };
        if (!ByOwner.TryGetValue(owner, out var list))
        {
            list = new List<Routine>(2);
            ByOwner[owner] = list;
        }
        list.Add(r);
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
        try { body = table.CreateRoutine(owner, name, arg); }
        catch (Exception e)
        {
            World.Report(e, $"starting routine {name}");
            return null;
        }
        return body == null ? null : Start(owner, body, name);
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        if (!ByOwner.TryGetValue(owner, out var list)) return;
        foreach (var r in list)
            if (r.Name == name) r.Stop();
    }

    internal static void StopAll(Behaviour owner)
    {
        if (!ByOwner.TryGetValue(owner, out var list)) return;
        foreach (var r in list) r.Stop();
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
        NewInvokes.Add(new InvokeEntry { Owner = owner, Name = name, Left = MathF.Max(0, delay), Rate = rate });
    }

    internal static void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var list in new[] { Invokes, NewInvokes })
            foreach (var e in list)
                if (e.Owner == (object)owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal static bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var list in new[] { Invokes, NewInvokes })
            foreach (var e in list)
                if (!e.Cancelled && e.Owner == (object)owner && e.Name == name) return true;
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
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (!r.Owner.IsAlive || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (r.Waiting()) continue;
            r.LastStepFrame = frame;
            r.Step();
        }
        // Drop finished routines (order of the rest is kept, so resumption order is stable).
        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (r.IsRunning) Running[w++] = r;
            else if (ByOwner.TryGetValue(r.Owner, out var list))
            {
                list.Remove(r);
                if (list.Count == 0 && !r.Owner.IsAlive) ByOwner.Remove(r.Owner);
            }
        }
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
        TickInvokes();
    }

    private static void TickInvokes()
    {
        if (NewInvokes.Count > 0)
        {
            Invokes.AddRange(NewInvokes);
            NewInvokes.Clear();
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < Invokes.Count; i++)
        {
            var e = Invokes[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; continue; }
            if (!e.Owner.GameObject.ActiveInHierarchy) continue;
            e.Left -= dt;
            if (e.Left > 1e-6f) continue;
            if (e.Rate >= 0) e.Left += MathF.Max(e.Rate, 1e-4f);
            else e.Cancelled = true;
            try { MethodTable.Of(e.Owner.GetType()).TryCall(e.Owner, e.Name, null); }
            catch (Exception ex) { World.Report(ex, $"invoke {e.Name}"); }
        }
        Invokes.RemoveAll(e => e.Cancelled);
    }

    internal static void Reset()
    {
        Running.Clear();
        Started.Clear();
        ByOwner.Clear();
        Invokes.Clear();
        NewInvokes.Clear();
    }
}
