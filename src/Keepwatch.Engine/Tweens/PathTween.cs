using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tweens;

/// <summary>
/// Moves a transform along a Catmull-Rom curve in x and y (z stays as it is) that passes through every
/// point in order. The path starts where the transform is when the tween starts: that start is way-point 0
/// and the given points follow as way-points 1, 2, ...; when the first given point already is the start
/// (within 0.001) it is way-point 0 itself, so a walk laid out from the walker's own position reports the
/// indices of its points. Speed along the curve is even: each segment is measured with
/// <c>resolution</c> samples and the eased fraction is a fraction of the length. An ease that overshoots
/// (back, elastic) runs on along the end segments.
/// <para>
/// Way-points: <see cref="OnWaypointChange"/> gets each way-point as it is reached (0 on the first frame),
/// every one in order even if a frame passes several; a <see cref="Tween.Goto"/> reports only the one it
/// lands on. A restarted loop reports from 0 again; a yoyo loop reports them back down.
/// </para>
/// </summary>
public sealed class PathTween : Tween
{
    private const float SameStart = 1e-3f;

    private Transform _transform;
    private bool _world;
    private Vector2[] _given;
    private int _givenCount;
    private int _resolution;
    // Buffers kept across the lives of a recycled tween; the counts say how much of each is in use.
    private Vector2[] _points = [];
    private int _pointCount;
    private float[] _cum = [];
    private int _cumCount;
    private float _length;
    private int _waypoint = -1;
    private Action<int>? _onWaypoint;

    internal PathTween(Transform transform, bool world, Vector2[] points, float duration, int resolution)
        : base(duration, transform, TweenDefaults.DefaultEase)
    {
        Check(points, resolution);
        _transform = transform;
        _world = world;
        _given = points;
        _givenCount = points.Length;
        _resolution = resolution;
    }

    private static void Check(ReadOnlySpan<Vector2> points, int resolution)
    {
        if (points.Length == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        if (resolution < 1) throw new ArgumentException($"path resolution must be 1 or more, not {resolution}", nameof(resolution));
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"path point {p} is not finite", nameof(points));
    }

    /// <summary>A path tween for a new life: a recycled one when there is one (its buffers kept), else a new one.</summary>
    internal static PathTween Make(Transform transform, bool world, ReadOnlySpan<Vector2> points, float duration, int resolution)
    {
        var t = TweenManager.TakeFreePath();
        if (t == null) return new PathTween(transform, world, points.ToArray(), duration, resolution);
        Check(points, resolution);
        t.ReinitBase(duration, transform, TweenDefaults.DefaultEase);
        t._transform = transform;
        t._world = world;
        if (t._given.Length < points.Length) t._given = new Vector2[points.Length];
        points.CopyTo(t._given);
        t._givenCount = points.Length;
        t._resolution = resolution;
        t._pointCount = 0;
        t._cumCount = 0;
        t._length = 0f;
        t._waypoint = -1;
        t._onWaypoint = null;
        return t;
    }

    internal override void ReleaseForReuse()
    {
        base.ReleaseForReuse();
        _onWaypoint = null;
    }

    /// <summary>Calls <paramref name="callback"/> with the index of each way-point reached.</summary>
    public PathTween OnWaypointChange(Action<int>? callback)
    {
        _onWaypoint = callback;
        return this;
    }

    /// <summary>The last way-point reached (-1 before the first frame).</summary>
    public int WaypointIndex => _waypoint;

    /// <summary>The points of the path, the start included (empty until the tween starts).</summary>
    public IReadOnlyList<Vector2> Points => new ArraySegment<Vector2>(_points, 0, _pointCount);

    /// <summary>Length of the curve (0 until the tween starts).</summary>
    public float PathLength => _length;

    /// <summary>The point of the curve at <paramref name="fraction"/> of its length.</summary>
    public Vector2 PointAt(float fraction) => _pointCount == 0 ? Read() : Evaluate(fraction * _length);

    private Vector2 Read()
    {
        var p = _world ? _transform.Position : _transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private protected override void Startup()
    {
        var start = Read();
        bool same = Vector2.DistanceSquared(start, _given[0]) <= SameStart * SameStart;
        int skip = same ? 1 : 0;
        _pointCount = _givenCount + 1 - skip;
        if (_points.Length < _pointCount) _points = new Vector2[_pointCount];
        _points[0] = start;
        Array.Copy(_given, skip, _points, 1, _givenCount - skip);
        BuildTable();
    }

    private void BuildTable()
    {
        int segs = _pointCount - 1;
        _cumCount = segs * _resolution + 1;
        if (_cum.Length < _cumCount) _cum = new float[_cumCount];
        _cum[0] = 0f;
        float acc = 0f;
        var prev = _points[0];
        int k = 1;
        for (int s = 0; s < segs; s++)
        {
            for (int j = 1; j <= _resolution; j++)
            {
                var p = j == _resolution ? _points[s + 1] : Segment(s, (float)j / _resolution);
                acc += Vector2.Distance(prev, p);
                _cum[k++] = acc;
                prev = p;
            }
        }
        _length = acc;
    }

    private Vector2 Control(int i)
    {
        int n = _pointCount;
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }

    private Vector2 Segment(int s, float u)
    {
        var p0 = Control(s - 1);
        var p1 = _points[s];
        var p2 = _points[s + 1];
        var p3 = Control(s + 2);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector2 Evaluate(float d)
    {
        int n = _pointCount;
        if (n == 1 || !(_length > 0f)) return _points[n - 1];
        int res = _resolution;
        int last = _cumCount - 1;
        if (d <= 0f)
        {
            float len0 = _cum[res];
            return len0 > 0f ? Segment(0, d / len0) : _points[0];
        }
        if (d >= _length)
        {
            float lenN = _length - _cum[last - res];
            return lenN > 0f ? Segment(n - 2, 1f + (d - _length) / lenN) : _points[n - 1];
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cum[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _cum[lo + 1] - _cum[lo];
        float frac = span > 0f ? (d - _cum[lo]) / span : 0f;
        return Segment(lo / res, ((lo % res) + frac) / res);
    }

    /// <summary>The last way-point at or before distance <paramref name="d"/>, searched from the current one.</summary>
    private int WaypointAt(float d)
    {
        float tol = MathF.Max(1e-4f, _length * 1e-6f);
        d = MathF.Max(0f, d) + tol;
        int last = _pointCount - 1;
        int i = Math.Clamp(_waypoint, 0, last);
        while (i < last && _cum[(i + 1) * _resolution] <= d) i++;
        while (i > 0 && _cum[i * _resolution] > d) i--;
        return i;
    }

    private protected override void Apply(float eased, float time, bool jump)
    {
        float d = eased == 1f ? _length : eased * _length;
        var p = eased == 1f ? _points[_pointCount - 1] : Evaluate(d);
        Write(p);
        int target = WaypointAt(d);
        if (target == _waypoint) return;
        if (jump || _onWaypoint == null)
        {
            _waypoint = target;
            _onWaypoint?.Invoke(target);
            return;
        }
        int step = target > _waypoint ? 1 : -1;
        while (_waypoint != target)
        {
            _waypoint += step;
            _onWaypoint(_waypoint);
            if (IsDead) return;
        }
    }

    private void Write(Vector2 p)
    {
        if (_world)
        {
            var cur = _transform.Position;
            _transform.Position = new Vector3(p.X, p.Y, cur.Z);
        }
        else
        {
            var cur = _transform.LocalPosition;
            _transform.LocalPosition = new Vector3(p.X, p.Y, cur.Z);
        }
    }

    private protected override void OnLoopBegin()
    {
        if (LoopType == LoopType.Restart) _waypoint = -1;
    }

    private protected override void ShowStart()
    {
        _waypoint = -1;
        if (_pointCount > 0) Write(_points[0]);
    }
}
