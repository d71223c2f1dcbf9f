using System.Runtime.CompilerServices;
using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>How overlapping parts of a path count as inside.</summary>
public enum FillRule
{
    /// <summary>Inside where the winding number is not zero (overlaps of same-direction shapes stay filled).</summary>
    NonZero,
    /// <summary>Inside where an odd number of edges lie to one side (overlaps cut holes).</summary>
    EvenOdd,
}

/// <summary>
/// A vector outline in canvas pixels (y down): sub-paths of lines and quadratic or cubic Bezier curves.
/// The path is kept as given; the canvas flattens it under its transform when it fills.
/// </summary>
public sealed class VectorPath
{
    internal enum Verb : byte { Move, Line, Quad, Cubic, Close }

    internal readonly List<Verb> Verbs = new();
    internal readonly List<Vector2> Points = new();
    private Vector2 _start, _last;
    private bool _open;

    /// <summary>Magic number for a quarter circle as one cubic curve.</summary>
    private const float Kappa = 0.5522847498f;

    public bool IsEmpty => Verbs.Count == 0;

    /// <summary>The box round every point and control point (it contains the curve).</summary>
    public RectF Bounds()
    {
        if (Points.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in Points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Appends every sub-path of another path.</summary>
    public VectorPath Append(VectorPath other)
    {
        Verbs.AddRange(other.Verbs);
        Points.AddRange(other.Points);
        _open = false;
        return this;
    }

    public VectorPath Clear()
    {
        Verbs.Clear();
        Points.Clear();
        _open = false;
        return this;
    }

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath MoveTo(Vector2 p)
    {
        Verbs.Add(Verb.Move);
        Points.Add(p);
        _start = _last = p;
        _open = true;
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        if (!_open) return MoveTo(p);
        Verbs.Add(Verb.Line);
        Points.Add(p);
        _last = p;
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public VectorPath QuadTo(Vector2 c, Vector2 p)
    {
        if (!_open) MoveTo(_last);
        Verbs.Add(Verb.Quad);
        Points.Add(c);
        Points.Add(p);
        _last = p;
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        if (!_open) MoveTo(_last);
        Verbs.Add(Verb.Cubic);
        Points.Add(c1);
        Points.Add(c2);
        Points.Add(p);
        _last = p;
        return this;
    }

    /// <summary>Closes the current sub-path back to its first point.</summary>
    public VectorPath Close()
    {
        if (!_open) return this;
        Verbs.Add(Verb.Close);
        _last = _start;
        _open = false;
        return this;
    }

    public VectorPath AddRect(in RectF r) =>
        MoveTo(r.X, r.Y).LineTo(r.XMax, r.Y).LineTo(r.XMax, r.YMax).LineTo(r.X, r.YMax).Close();

    public VectorPath AddEllipse(Vector2 c, float rx, float ry)
    {
        float kx = rx * Kappa, ky = ry * Kappa;
        MoveTo(c.X + rx, c.Y);
        CubicTo(c.X + rx, c.Y + ky, c.X + kx, c.Y + ry, c.X, c.Y + ry);
        CubicTo(c.X - kx, c.Y + ry, c.X - rx, c.Y + ky, c.X - rx, c.Y);
        CubicTo(c.X - rx, c.Y - ky, c.X - kx, c.Y - ry, c.X, c.Y - ry);
        CubicTo(c.X + kx, c.Y - ry, c.X + rx, c.Y - ky, c.X + rx, c.Y);
        return Close();
    }

    public VectorPath AddCircle(Vector2 c, float r) => AddEllipse(c, r, r);

    /// <summary>A rectangle with round corners; the radius is limited to half the shorter side.</summary>
    public VectorPath AddRoundedRect(in RectF r, float radius) => AddRoundedRect(r, radius, radius, radius, radius);

    /// <summary>A rectangle with its own radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
    public VectorPath AddRoundedRect(in RectF r, float tl, float tr, float br, float bl)
    {
        float lim = MathF.Min(r.Width, r.Height) * 0.5f;
        tl = Math.Clamp(tl, 0, lim); tr = Math.Clamp(tr, 0, lim);
        br = Math.Clamp(br, 0, lim); bl = Math.Clamp(bl, 0, lim);
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        MoveTo(x0 + tl, y0);
        LineTo(x1 - tr, y0);
        if (tr > 0) CubicTo(x1 - tr + tr * Kappa, y0, x1, y0 + tr - tr * Kappa, x1, y0 + tr);
        LineTo(x1, y1 - br);
        if (br > 0) CubicTo(x1, y1 - br + br * Kappa, x1 - br + br * Kappa, y1, x1 - br, y1);
        LineTo(x0 + bl, y1);
        if (bl > 0) CubicTo(x0 + bl - bl * Kappa, y1, x0, y1 - bl + bl * Kappa, x0, y1 - bl);
        LineTo(x0, y0 + tl);
        if (tl > 0) CubicTo(x0, y0 + tl - tl * Kappa, x0 + tl - tl * Kappa, y0, x0 + tl, y0);
        return Close();
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points, bool close = true)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return close ? Close() : this;
    }

    /// <summary>A regular star: <paramref name="points"/> tips at <paramref name="outer"/>, notches at
    /// <paramref name="inner"/>; the first tip points at <paramref name="rotationDegrees"/> (0 is up).</summary>
    public VectorPath AddStar(Vector2 c, float outer, float inner, int points, float rotationDegrees = 0)
    {
        int n = Math.Max(2, points) * 2;
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDegrees + i * 360f / n) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            var p = new Vector2(c.X + MathF.Sin(a) * r, c.Y - MathF.Cos(a) * r);
            if (i == 0) MoveTo(p); else LineTo(p);
        }
        return Close();
    }

    /// <summary>Appends an arc of the circle about <paramref name="c"/> (degrees, 0 to the right, growing clockwise
    /// on screen), joined to the current point by a line, or starting a sub-path when none is open.</summary>
    public VectorPath ArcTo(Vector2 c, float r, float startDegrees, float endDegrees) => EllipticArcTo(c, r, r, startDegrees, endDegrees);

    public VectorPath EllipticArcTo(Vector2 c, float rx, float ry, float startDegrees, float endDegrees)
    {
        float a0 = startDegrees * MathF.PI / 180f, a1 = endDegrees * MathF.PI / 180f;
        float sweep = a1 - a0;
        int segs = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI * 0.5f) - 1e-4f));
        float step = sweep / segs;
        float k = 4f / 3f * MathF.Tan(step / 4f);
        var p0 = new Vector2(c.X + MathF.Cos(a0) * rx, c.Y + MathF.Sin(a0) * ry);
        if (_open) LineTo(p0); else MoveTo(p0);
        for (int i = 0; i < segs; i++)
        {
            float s = a0 + step * i, e = s + step;
            float cs = MathF.Cos(s), ss = MathF.Sin(s), ce = MathF.Cos(e), se = MathF.Sin(e);
            var c1 = new Vector2(c.X + (cs - k * ss) * rx, c.Y + (ss + k * cs) * ry);
            var c2 = new Vector2(c.X + (ce + k * se) * rx, c.Y + (se - k * ce) * ry);
            var p = new Vector2(c.X + ce * rx, c.Y + se * ry);
            CubicTo(c1, c2, p);
        }
        return this;
    }

    /// <summary>A ring sector between two radii (a full ring when the sweep is 360 degrees or more).</summary>
    public VectorPath AddRing(Vector2 c, float innerRadius, float outerRadius, float startDegrees, float endDegrees)
    {
        if (MathF.Abs(endDegrees - startDegrees) >= 360f)
        {
            // Outer clockwise, inner counter-clockwise: a hole under either fill rule.
            AddEllipse(c, outerRadius, outerRadius);
            _open = false;
            EllipticArcTo(c, innerRadius, innerRadius, 360, 0);
            return Close();
        }
        _open = false;
        EllipticArcTo(c, outerRadius, outerRadius, startDegrees, endDegrees);
        if (innerRadius > 0) EllipticArcTo(c, innerRadius, innerRadius, endDegrees, startDegrees);
        else LineTo(c);
        return Close();
    }

    /// <summary>Turns the path into polylines in canvas pixels under <paramref name="m"/>, curves split finely
    /// enough that no point strays more than <paramref name="tolerance"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Flatten(in Matrix3x2 m, float tolerance, List<Vector2> outPoints, List<int> outStarts, List<bool> outClosed)
    {
        int pi = 0;
        Vector2 cur = default, start = default;
        bool inSub = false;
        void Begin(Vector2 p, List<Vector2> pts, List<int> starts, List<bool> closed)
        {
            starts.Add(pts.Count);
            closed.Add(false);
            pts.Add(p);
        }
        foreach (var v in Verbs)
        {
            switch (v)
            {
                case Verb.Move:
                    cur = start = Vector2.Transform(Points[pi++], m);
                    Begin(cur, outPoints, outStarts, outClosed);
                    inSub = true;
                    break;
                case Verb.Line:
                    cur = Vector2.Transform(Points[pi++], m);
                    outPoints.Add(cur);
                    break;
                case Verb.Quad:
                {
                    var c = Vector2.Transform(Points[pi++], m);
                    var p = Vector2.Transform(Points[pi++], m);
                    float dd = (cur - 2 * c + p).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * tolerance))), 1, 256);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        outPoints.Add(u * u * cur + 2 * u * t * c + t * t * p);
                    }
                    cur = p;
                    break;
                }
                case Verb.Cubic:
                {
                    var c1 = Vector2.Transform(Points[pi++], m);
                    var c2 = Vector2.Transform(Points[pi++], m);
                    var p = Vector2.Transform(Points[pi++], m);
                    float dd = MathF.Max((cur - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(3 * dd / (4 * tolerance))), 1, 256);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        outPoints.Add(u * u * u * cur + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
                    }
                    cur = p;
                    break;
                }
                case Verb.Close:
                    if (inSub) outClosed[^1] = true;
                    cur = start;
                    inSub = false;
                    break;
            }
        }
    }
}
