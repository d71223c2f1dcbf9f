using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Physics;

/// <summary>
/// The 2D physics world: ray and overlap queries over the enabled colliders, and a fixed step (every
/// <see cref="FixedDeltaTime"/> of scaled engine time) that runs fixed-step callbacks, moves the rigid bodies and
/// reports trigger contacts. A contact needs a trigger on either side and a rigid body on at least one.
/// Layer masks are bit sets of <see cref="GameObject.Layer"/> values.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Rigidbody2D> Bodies = new();
    private static readonly List<IFixedUpdate> GlobalFixed = new();
    private static Collider2D[] _snapshot = new Collider2D[64];
    private static Rigidbody2D[] _bodySnapshot = new Rigidbody2D[16];
    private static List<(Collider2D A, Collider2D B)> _contacts = new();
    private static List<(Collider2D A, Collider2D B)> _found = new();
    private static HashSet<long> _contactKeys = new();
    private static HashSet<long> _foundKeys = new();
    private static float _fixedDeltaTime = 0.02f;
    private static float _accumulator;

    internal static int BodyVersion;

    /// <summary>Seconds of one physics step (default 1/50 s).</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be above 0");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Acceleration of bodies with a gravity scale, in world units (pixels) per second squared.</summary>
    public static Vector2 Gravity { get; set; } = new(0, -981f);

    /// <summary>When false the frame loop runs no steps; call <see cref="Step"/> yourself.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>A long frame runs at most this many steps; the rest of its time is dropped.</summary>
    public static int MaxStepsPerFrame { get; set; } = 32;

    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A ray or a query that starts inside a collider hits it at distance 0.</summary>
    public static bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Physics steps run since the start.</summary>
    public static long StepCount { get; private set; }

    public static IReadOnlyList<Collider2D> AllColliders => Colliders;
    public static IReadOnlyList<Rigidbody2D> AllBodies => Bodies;

    /// <summary>A bit mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static void AddFixedUpdate(IFixedUpdate handler)
    {
        if (!GlobalFixed.Contains(handler)) GlobalFixed.Add(handler);
    }

    public static void RemoveFixedUpdate(IFixedUpdate handler) => GlobalFixed.Remove(handler);

    // ---- queries ----

    /// <summary>The nearest collider on the ray within <paramref name="distance"/>.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!TryDirection(direction, out var dir) || !(distance >= 0)) return default;
        Collider2D? best = null;
        float bestDist = float.PositiveInfinity;
        Vector2 bestNormal = default;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!Usable(c, layerMask)) continue;
            c.Refresh();
            if (!c.Raycast(origin, dir, MathF.Min(distance, bestDist), out float d, out var n)) continue;
            if (d == 0 && !QueriesStartInColliders) continue;
            if (d < bestDist)
            {
                best = c;
                bestDist = d;
                bestNormal = n;
            }
        }
        if (best == null) return default;
        float fraction = float.IsPositiveInfinity(distance) || distance == 0 ? 0 : bestDist / distance;
        return new RaycastHit2D(best, origin + dir * bestDist, bestNormal, bestDist, fraction);
    }

    /// <summary>A ray given in 3D, cast in the x-y plane: z is ignored and <paramref name="distance"/> is measured in x-y.</summary>
    public static RaycastHit2D RaycastXY(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), distance, layerMask);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers) =>
        Raycast(start, end - start, Vector2.Distance(start, end), layerMask);

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!TryDirection(direction, out var dir) || !(distance >= 0)) return 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!Usable(c, layerMask)) continue;
            c.Refresh();
            if (!c.Raycast(origin, dir, distance, out float d, out var n)) continue;
            if (d == 0 && !QueriesStartInColliders) continue;
            float fraction = float.IsPositiveInfinity(distance) || distance == 0 ? 0 : d / distance;
            results.Add(new RaycastHit2D(c, origin + dir * d, n, d, fraction));
        }
        // Insertion sort: stable, and no comparer allocation.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>The first collider (in the order they were enabled) containing the point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Usable(c, layerMask) && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    /// <summary>The first collider (in the order they were enabled) touching the circle.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Usable(c, layerMask) && TouchesCircle(c, centre, radius)) return c;
        }
        return null;
    }

    /// <summary>Every collider touching the circle (a new array).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(centre, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Every collider touching the circle, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Usable(c, layerMask) && TouchesCircle(c, centre, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Colliders touching the circle, as many as fit in <paramref name="results"/>; returns the count.</summary>
    public static int OverlapCircleNonAlloc(Vector2 centre, float radius, Collider2D[] results, int layerMask = AllLayers)
    {
        int n = 0;
        for (int i = 0; i < Colliders.Count && n < results.Length; i++)
        {
            var c = Colliders[i];
            if (Usable(c, layerMask) && TouchesCircle(c, centre, radius)) results[n++] = c;
        }
        return n;
    }

    private static bool TouchesCircle(Collider2D c, Vector2 centre, float radius)
    {
        c.Refresh();
        var b = c.Bounds.Inflate(radius);
        return b.Contains(centre) && c.OverlapsCircle(centre, radius);
    }

    private static bool Usable(Collider2D c, int mask) =>
        c.IsActiveAndEnabled && (mask & (1 << (c.GameObject.Layer & 31))) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private static bool TryDirection(Vector2 direction, out Vector2 dir)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            dir = default;
            return false;
        }
        dir = direction / len;
        return true;
    }

    // ---- stepping ----

    /// <summary>Frame loop: runs the fixed steps that the scaled frame time has made due.</summary>
    internal static void Tick()
    {
        if (!AutoSimulation) return;
        _accumulator += Time.DeltaTime;
        int n = 0;
        while (_accumulator >= _fixedDeltaTime - 1e-6f)
        {
            if (n == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= _fixedDeltaTime;
            Step(_fixedDeltaTime);
            n++;
        }
    }

    /// <summary>One physics step of <paramref name="seconds"/>: fixed-step callbacks, motion, trigger contacts.</summary>
    public static void Step(float seconds)
    {
        StepCount++;
        int nb = Bodies.Count;
        if (_bodySnapshot.Length < nb) _bodySnapshot = new Rigidbody2D[Math.Max(nb, _bodySnapshot.Length * 2)];
        Bodies.CopyTo(_bodySnapshot);
        for (int i = 0; i < nb; i++)
        {
            var b = _bodySnapshot[i];
            if (b.IsActiveAndEnabled && b.Simulated) b.RunFixedUpdate();
        }
        for (int i = 0; i < GlobalFixed.Count; i++)
        {
            var h = GlobalFixed[i];
            if (h is Behaviour bh && !bh.IsActiveAndEnabled) continue;
            try { h.FixedUpdate(); }
            catch (Exception e) { World.Report(e, $"{h.GetType().Name}.FixedUpdate"); }
        }
        for (int i = 0; i < nb; i++)
        {
            var b = _bodySnapshot[i];
            if (b.IsActiveAndEnabled && b.Simulated) b.Integrate(seconds);
            _bodySnapshot[i] = null!;
        }
        UpdateContacts();
    }

    private static void UpdateContacts()
    {
        int n = Colliders.Count;
        if (_snapshot.Length < n) _snapshot = new Collider2D[Math.Max(n, _snapshot.Length * 2)];
        Colliders.CopyTo(_snapshot);
        _found.Clear();
        _foundKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            if (!a.IsActiveAndEnabled) continue;
            var ba = a.AttachedRigidbody;
            if (ba == null || !ba.Simulated) continue;
            a.Refresh();
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var c = _snapshot[j];
                if (!c.IsActiveAndEnabled || !(a.IsTrigger || c.IsTrigger)) continue;
                var bc = c.AttachedRigidbody;
                if (bc != null && bc.Simulated && j < i) continue;
                if (ReferenceEquals(ba, bc)) continue;
                c.Refresh();
                if (!Touching(a.Bounds, c.Bounds)) continue;
                if (!a.Overlaps(c)) continue;
                long key = Key(a, c);
                if (_foundKeys.Add(key)) _found.Add((a, c));
            }
        }
        for (int i = 0; i < n; i++) _snapshot[i] = null!;

        // Contacts that ended, then contacts that began, each in the order they were found.
        var old = _contacts;
        for (int i = 0; i < old.Count; i++)
        {
            var (a, c) = old[i];
            if (!_foundKeys.Contains(Key(a, c))) Deliver(a, c, enter: false);
        }
        for (int i = 0; i < _found.Count; i++)
        {
            var (a, c) = _found[i];
            if (!_contactKeys.Contains(Key(a, c))) Deliver(a, c, enter: true);
        }
        (_contacts, _found) = (_found, _contacts);
        (_contactKeys, _foundKeys) = (_foundKeys, _contactKeys);
        _found.Clear();
        _foundKeys.Clear();
    }

    private static bool Touching(in RectF a, in RectF b) =>
        a.X <= b.XMax && a.XMax >= b.X && a.Y <= b.YMax && a.YMax >= b.Y;

    private static long Key(Collider2D a, Collider2D b)
    {
        int x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return ((long)x << 32) | (uint)y;
    }

    private static void Deliver(Collider2D a, Collider2D b, bool enter)
    {
        DeliverTo(a, b, enter);
        DeliverTo(b, a, enter);
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    private static void DeliverTo(Collider2D self, Collider2D other, bool enter)
    {
        if (!self.IsAlive) return;
        var go = self.GameObject;
        DeliverOn(go, other, enter);
        var body = self.AttachedRigidbody;
        if (body != null && body.IsAlive && !ReferenceEquals(body.GameObject, go)) DeliverOn(body.GameObject, other, enter);
    }

    private static void DeliverOn(GameObject go, Collider2D other, bool enter)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (enter) h.OnTriggerEnter2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception e) { World.Report(e, $"{h.GetType().Name}.{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} on '{go.Transform.Path}'"); }
        }
    }

    internal static void AddCollider(Collider2D c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    internal static void RemoveCollider(Collider2D c) => Colliders.Remove(c);

    internal static void AddBody(Rigidbody2D b)
    {
        if (!Bodies.Contains(b)) Bodies.Add(b);
        BodyVersion++;
    }

    internal static void RemoveBody(Rigidbody2D b)
    {
        Bodies.Remove(b);
        BodyVersion++;
    }

    internal static void Reset()
    {
        Colliders.Clear();
        Bodies.Clear();
        GlobalFixed.Clear();
        _contacts.Clear();
        _found.Clear();
        _contactKeys.Clear();
        _foundKeys.Clear();
        _accumulator = 0;
        _fixedDeltaTime = 0.02f;
        Gravity = new Vector2(0, -981f);
        AutoSimulation = true;
        MaxStepsPerFrame = 32;
        QueriesHitTriggers = true;
        QueriesStartInColliders = true;
        StepCount = 0;
        BodyVersion++;
    }
}
