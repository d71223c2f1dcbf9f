using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// The live behaviours and the queues of the frame. Changes that would disturb a list being walked
/// (joining the Update list, starting, destroying) are queued and applied at fixed points of the frame.
/// </summary>
public static class World
{
    // The Update and LateUpdate walks, each holding only the behaviours that have that callback.
    private static readonly UpdateList Updates = new(false);
    private static readonly UpdateList Lates = new(true);
    private static int _members;
    // Behaviours that stopped running since the lists were last tidied: the candidates to leave them.
    private static readonly List<Behaviour> Leaving = new();
    private static bool _walking;
    private static readonly List<Behaviour> PendingUpdate = new();
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<Behaviour> StartBatch = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, double At)> TimedDestroys = new();
    private static readonly Dictionary<Type, (bool Update, bool Late)> Overrides = new();

    /// <summary>What happens to an exception thrown by a callback or a routine (default: it is logged).</summary>
    public static Action<Exception, string> ExceptionHandler { get; set; } = DefaultHandler;

    /// <summary>Raised for each object that is destroyed, just before its components' OnDestroy.</summary>
    public static event Action<GameObject>? ObjectDestroyed;

    public static int LiveBehaviourCount => _members + PendingUpdate.Count;

    private static void DefaultHandler(Exception e, string where) => Log.Error($"{where}: {e}");

    internal static void Guard(Action action, Behaviour b, string callback)
    {
        try { action(); }
        catch (Exception e) { ExceptionHandler(e, $"{b.GetType().Name}.{callback} on '{b.GameObject.Transform.Path}'"); }
    }

    internal enum Callback { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>Runs one callback of <paramref name="b"/>, reporting what it throws (no delegate is made).</summary>
    internal static void Guard(Behaviour b, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                default: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { ExceptionHandler(e, $"{b.GetType().Name}.{callback} on '{b.GameObject.Transform.Path}'"); }
    }

    internal static void Report(Exception e, string where) => ExceptionHandler(e, where);

    private static (bool Update, bool Late) OverridesOf(Type t)
    {
        if (!Overrides.TryGetValue(t, out var o))
        {
            var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            bool upd = t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            bool late = t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            o = (upd, late);
            Overrides[t] = o;
        }
        return o;
    }

    /// <summary>Brings a behaviour's callbacks and list membership in line with its enabled and active state.</summary>
    internal static void RefreshBehaviour(Behaviour b)
    {
        // While Awake runs, whatever it does to the component's state is settled once it returns, so that
        // OnEnable never runs inside Awake.
        if (!b.IsAlive || b.Awaking) return;
        var go = b.GameObject;
        if (go.ActiveInHierarchy && !b.AwakeDone)
        {
            b.AwakeDone = true;
            b.Awaking = true;
            try { Guard(b, Callback.Awake); }
            finally { b.Awaking = false; }
            if (!b.IsAlive || !go.ActiveInHierarchy) return;
        }
        bool run = b.Enabled && go.ActiveInHierarchy && b.IsAlive;
        if (run)
        {
            if (!b.EnabledCalled)
            {
                b.EnabledCalled = true;
                Guard(b, Callback.OnEnable);
                if (!b.IsActiveAndEnabled) return;
            }
            if (!b.StartDone && !b.InStartList)
            {
                b.InStartList = true;
                PendingStart.Add(b);
            }
            if (!b.InUpdateList)
            {
                var o = OverridesOf(b.GetType());
                if (o.Update || o.Late)
                {
                    b.HasUpdate = o.Update;
                    b.HasLateUpdate = o.Late;
                    b.InUpdateList = true;
                    PendingUpdate.Add(b);
                }
            }
        }
        else
        {
            if (b.InUpdateList) Leave(b);
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Guard(b, Callback.OnDisable);
            }
        }
    }

    /// <summary>Runs Start for behaviours that became live since the last step, and lets them join Update.</summary>
    internal static void ApplyStarts()
    {
        JoinPending();
        // Starts may enable further behaviours; they start in the same step.
        while (PendingStart.Count > 0)
        {
            StartBatch.AddRange(PendingStart);
            PendingStart.Clear();
            for (int i = 0; i < StartBatch.Count; i++)
            {
                var b = StartBatch[i];
                b.InStartList = false;
                if (b.StartDone || !b.IsActiveAndEnabled) continue;
                b.StartDone = true;
                Guard(b, Callback.Start);
            }
            StartBatch.Clear();
            JoinPending();
        }
    }

    private static void JoinPending()
    {
        for (int i = 0; i < PendingUpdate.Count; i++)
        {
            var b = PendingUpdate[i];
            if (b.HasUpdate) Updates.Add(b);
            if (b.HasLateUpdate) Lates.Add(b);
            _members++;
        }
        PendingUpdate.Clear();
    }

    /// <summary>A behaviour of the lists stopped running: whether it leaves them is settled where the frame tidies
    /// them (it may run again before that, and then keeps its place).</summary>
    private static void Leave(Behaviour b)
    {
        _compactNeeded = true;
        if (b.Leaving) return;
        b.Leaving = true;
        Leaving.Add(b);
    }

    internal static void RunUpdates()
    {
        // Behaviours that join during the walk wait in PendingUpdate, and those that leave only empty their slot,
        // so the list does not change under us.
        var list = Updates;
        int n = list.Length;
        _walking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                // The walk's order is the order behaviours joined, not where they lie in memory: the objects a few
                // places ahead are fetched meanwhile, and the one nearer is asked to fetch what its Update reads.
                if (i + PrefetchFar < n) Prefetch.Object(list[i + PrefetchFar], list.FetchBytes(i + PrefetchFar));
                if (i + PrefetchNear < n) list[i + PrefetchNear]?.PrefetchUpdate();
                var b = list[i];
                // A behaviour's enable callback has run and its disable callback has not exactly while it is
                // enabled, alive and active (every change of those runs one of them at once): the flag on the
                // behaviour tells without a visit to its object.
                if (b == null || !b.StartDone || !b.EnabledCalled) continue;
                try { b.Update(); }
                catch (Exception e) { ExceptionHandler(e, $"{b.GetType().Name}.Update on '{b.GameObject.Transform.Path}'"); }
            }
        }
        finally { _walking = false; }
    }

    private const int PrefetchFar = 8, PrefetchNear = 4;

    internal static void RunLateUpdates()
    {
        var list = Lates;
        int n = list.Length;
        _walking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null || !b.StartDone || !b.EnabledCalled) continue;
                try { b.LateUpdate(); }
                catch (Exception e) { ExceptionHandler(e, $"{b.GetType().Name}.LateUpdate on '{b.GameObject.Transform.Path}'"); }
            }
        }
        finally { _walking = false; }
    }

    internal static void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0)
        {
            TimedDestroys.Add((target, Time.Now + delay));
            return;
        }
        if (target is GameObject go)
        {
            if (go.DestroyQueued) return;
            go.DestroyQueued = true;
        }
        DestroyQueue.Add(target);
    }

    /// <summary>End of frame: destroys what was queued and what a delay has run out for, then drops stale
    /// entries from the Update list.</summary>
    internal static void ApplyDestroys()
    {
        if (TimedDestroys.Count > 0)
        {
            // In the order they were asked for.
            int w = 0;
            for (int i = 0; i < TimedDestroys.Count; i++)
            {
                var entry = TimedDestroys[i];
                if (entry.At <= Time.Now + 1e-9)
                {
                    if (EngineObject.Alive(entry.Target)) QueueDestroy(entry.Target, 0);
                }
                else TimedDestroys[w++] = entry;
            }
            if (w < TimedDestroys.Count) TimedDestroys.RemoveRange(w, TimedDestroys.Count - w);
        }
        FlushDestroys();
    }

    /// <summary>Destroys what was queued so far. The frame loop also calls it before a frame starts (for
    /// destruction asked for between frames) and before drawing (for destruction asked for by a scene that
    /// has just started), so that nothing on its way out starts, updates or draws.</summary>
    internal static void FlushDestroys()
    {
        // Destroy callbacks may queue more destruction; keep going until the queue is empty.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var t = DestroyQueue[i];
            if (!EngineObject.Alive(t)) continue;
            if (t is GameObject go) DestroyNow(go);
            else if (t is Component c) DestroyComponentNow(c);
        }
        DestroyQueue.Clear();
        if (_compactNeeded) CompactUpdating();
    }

    private static bool _compactNeeded;

    /// <summary>Behaviours that stopped running and still do not leave the lists; those that run again keep their
    /// place. One that is still waiting to join stays a candidate until it has joined.</summary>
    private static void CompactUpdating()
    {
        _compactNeeded = false;
        int w = 0;
        for (int r = 0; r < Leaving.Count; r++)
        {
            var b = Leaving[r];
            if (!b.InUpdateList || b.IsActiveAndEnabled)
            {
                b.Leaving = false;
                continue;
            }
            if (b.UpdateSlot < 0 && b.LateSlot < 0)
            {
                Leaving[w++] = b;
                continue;
            }
            b.Leaving = false;
            b.InUpdateList = false;
            Updates.Remove(b);
            Lates.Remove(b);
            _members--;
        }
        Leaving.RemoveRange(w, Leaving.Count - w);
        if (_walking) return;
        Updates.CloseUp();
        Lates.CloseUp();
    }

    /// <summary>Destroys an object and its subtree at once. Used at the end of the frame and on scene unload.</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        _compactNeeded = true;
        var own = go.Components;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is Behaviour { InUpdateList: true } lb) Leave(lb);
        // Children first, so a parent's OnDestroy sees its children gone, as the tree is taken apart.
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        try { ObjectDestroyed?.Invoke(go); }
        catch (Exception e) { Report(e, "ObjectDestroyed"); }
        RoutineScheduler.StopAllOf(go);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Behaviour b && b.IsAlive)
            {
                if (b.EnabledCalled)
                {
                    b.EnabledCalled = false;
                    Guard(b, Callback.OnDisable);
                }
                if (b.AwakeDone) Guard(b, Callback.OnDestroy);
            }
            comps[i].Destroyed();
        }
        go.IsAlive = false;
        if (go.Transform.Parent != null) go.Transform.Parent.DetachChild(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private static void DestroyComponentNow(Component c)
    {
        _compactNeeded = true;
        if (c is Behaviour b)
        {
            if (b.InUpdateList) Leave(b);
            RoutineScheduler.StopAll(b);
            RoutineScheduler.CancelInvoke(b, null);
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Guard(b, Callback.OnDisable);
            }
            if (b.AwakeDone) Guard(b, Callback.OnDestroy);
        }
        c.Destroyed();
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Drops every object and queue (tests start from an empty world).</summary>
    internal static void Reset()
    {
        Updates.Clear();
        Lates.Clear();
        _members = 0;
        foreach (var b in Leaving) b.Leaving = false;
        Leaving.Clear();
        _walking = false;
        PendingUpdate.Clear();
        PendingStart.Clear();
        StartBatch.Clear();
        DestroyQueue.Clear();
        TimedDestroys.Clear();
        _compactNeeded = false;
        ExceptionHandler = DefaultHandler;
        ObjectDestroyed = null;
    }
}
