using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>
/// Runs every live tween once per frame (after routines, before LateUpdate), in the order they were made.
/// A tween made before the tween step of a frame (in Update, a routine, or between frames) first moves in
/// that step; one made during the step (in a tween callback) first moves in the next frame. Killed tweens
/// are dropped at the end of the step (recyclable path tweens then wait for reuse). A tween whose target object is
/// inactive holds. Destroying a tween's target object kills the tween (OnKill only);
/// a tween whose target reads as destroyed at its step is killed the same way.
/// </summary>
public static class TweenManager
{
    private static Tween[] _items = new Tween[256];
    private static int _count;
    private static readonly List<Tween> Pending = new();
    private static readonly Dictionary<GameObject, int> PerObject = new(ReferenceEqualityComparer.Instance);
    private static readonly Action<GameObject> DestroyedHandler = OnObjectDestroyed;
    private static ITimeScaleSource? _clock;
    private static int _clockFirstId;
    private static bool _ticking;
    private static bool _compact;

    static TweenManager() => World.ObjectDestroyed += DestroyedHandler;

    /// <summary>Tweens alive at the top level (tweens inside sequences are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0, c = Count; i < c; i++)
            {
                var t = At(i);
                if (!t.IsDead && t.Parent == null) n++;
            }
            return n;
        }
    }

    internal static int Count => _count + Pending.Count;
    internal static Tween At(int i) => i < _count ? _items[i] : Pending[i - _count];

    internal static void Add(Tween t)
    {
        t.InManager = true;
        if (_ticking) Pending.Add(t);
        else Append(t);
        Register(t);
    }

    private static void Append(Tween t)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = t;
    }

    internal static void Register(Tween t)
    {
        if (t.Registered || t.TargetGameObject is not { } go) return;
        PerObject.TryGetValue(go, out int n);
        PerObject[go] = n + 1;
        t.Registered = true;
    }

    internal static void Unregister(Tween t)
    {
        if (!t.Registered) return;
        t.Registered = false;
        var go = t.TargetGameObject!;
        if (PerObject.TryGetValue(go, out int n))
        {
            if (n <= 1) PerObject.Remove(go);
            else PerObject[go] = n - 1;
        }
    }

    internal static void NoteKilled(Tween t)
    {
        Unregister(t);
        _compact = true;
    }

    /// <summary>A tween joined a sequence: the sequence drives it from now on.</summary>
    internal static void Detach(Tween t)
    {
        Unregister(t);
        _compact = true;
    }

    internal static void Tick()
    {
        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        var clock = _clock;
        float clockScale = 1f;
        if (clock != null)
        {
            clockScale = clock.TimeScale;
            if (!(clockScale > 0f) || !float.IsFinite(clockScale)) clockScale = 0f;
        }
        var items = _items;
        int n = _count;
        _ticking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = items[i];
                if (t.IsDead || t.Parent != null) continue;
                if (t.TargetObject is { } target && !target.IsAlive)
                {
                    KillGuarded(t, false); // paused and kept tweens of a dead target go too
                    continue;
                }
                if (t.IsPaused || t.IsComplete) continue;
                // A deactivated target's tweens hold where they are, as its routines stop.
                if (t.TargetGameObject is { } go && !go.ActiveInHierarchy) continue;
                // A tween of a clock-bound id runs at the clock's speed instead of its own, so that code that still
                // retimes its group by hand cannot speed it up twice.
                float dt = (t.IgnoreTimeScale ? real : scaled) *
                           (clock != null && t.HasId && t.Id >= _clockFirstId ? clockScale : t.TimeScale);
                try { t.Tick(dt); }
                catch (Exception e) { t.Fail(e); }
            }
        }
        finally { _ticking = false; }
        if (_compact) Compact();
        if (Pending.Count > 0)
        {
            for (int i = 0; i < Pending.Count; i++)
            {
                var t = Pending[i];
                if (!t.IsDead && t.Parent == null) Append(t);
                else Drop(t);
            }
            Pending.Clear();
        }
    }

    private static readonly Stack<PathTween> FreePaths = new();

    /// <summary>A dead recyclable path tween, ready for another life, or null.</summary>
    internal static PathTween? TakeFreePath() => FreePaths.Count > 0 ? FreePaths.Pop() : null;

    private static void Drop(Tween t)
    {
        t.InManager = false;
        if (t.Recyclable && t.IsDead && t.Parent == null && t is PathTween p)
        {
            t.Recyclable = false;
            p.ReleaseForReuse();
            FreePaths.Push(p);
        }
    }

    private static void Compact()
    {
        _compact = false;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var t = _items[r];
            if (!t.IsDead && t.Parent == null) _items[w++] = t;
            else Drop(t);
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }

    /// <summary>Kills (and with <paramref name="complete"/> first completes) one tween; a throwing
    /// callback is reported and does not stop the caller's walk over the others.</summary>
    internal static void KillGuarded(Tween t, bool complete)
    {
        try { t.Kill(complete); }
        catch (Exception e) { t.Fail(e); }
    }

    /// <summary>Kills (OnKill only) every top-level tween whose target is <paramref name="go"/> or one of its
    /// components; nothing to do costs one lookup.</summary>
    internal static void KillTweensOf(GameObject go)
    {
        if (!PerObject.ContainsKey(go)) return;
        for (int i = 0, c = Count; i < c; i++)
        {
            var t = At(i);
            if (!t.IsDead && t.Parent == null && ReferenceEquals(t.TargetGameObject, go)) KillGuarded(t, false);
        }
    }

    private static void OnObjectDestroyed(GameObject go)
    {
        if (!PerObject.ContainsKey(go)) return;
        for (int i = 0, c = Count; i < c; i++)
        {
            var t = At(i);
            if (!t.IsDead && t.Parent == null && ReferenceEquals(t.TargetGameObject, go)) KillGuarded(t, false);
        }
        PerObject.Remove(go);
    }

    /// <summary>Tweens with an id of <paramref name="firstId"/> or more follow <paramref name="clock"/> on top of
    /// their own clock (a battle's tagged tweens follow its pause and speed); null unbinds.</summary>
    internal static void BindIds(int firstId, ITimeScaleSource? clock)
    {
        _clock = clock;
        _clockFirstId = firstId;
    }

    internal static ITimeScaleSource? BoundClock => _clock;

    /// <summary>Drops every tween without callbacks (tests start from an empty world).</summary>
    internal static void Reset()
    {
        _clock = null;
        _clockFirstId = 0;
        for (int i = 0; i < _count; i++) _items[i].InManager = false;
        foreach (var t in Pending) t.InManager = false;
        Array.Clear(_items, 0, _count);
        _count = 0;
        Pending.Clear();
        PerObject.Clear();
        FreePaths.Clear();
        _ticking = false;
        _compact = false;
        TweenDefaults.Reset();
        // The world forgets its listeners when it is reset; listen again (once).
        World.ObjectDestroyed -= DestroyedHandler;
        World.ObjectDestroyed += DestroyedHandler;
    }
}
