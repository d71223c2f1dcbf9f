using System.Numerics;
using Keepwatch.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Filled shapes in canvas units, through Raylib's batch. Curves get as many segments as their size on the texture
/// needs, so large circles stay round and small ones stay cheap. Everything is sent as quads, which Raylib cuts into
/// the triangles (0, 1, 2) and (0, 2, 3): a fan of triangles round a centre goes as quads of the centre and three
/// points of the rim (the same triangles, a third fewer vertices), and a single triangle as a quad with its last
/// corner twice. So shapes never change the batch's drawing mode between two sprites.
/// </summary>
internal readonly ref struct Shapes
{
    private const int MaxSegments = 180;
    private readonly uint _texture;
    private readonly Vector2 _uv;
    private readonly RlColor _colour;
    private readonly float _pixelsPerUnit;

    public Shapes(uint texture, Vector2 uv, RlColor colour, float pixelsPerUnit)
    {
        _texture = texture;
        _uv = uv;
        _colour = colour;
        _pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Segments for a full turn of a curve of this radius (about a quarter pixel of error).</summary>
    public int SegmentsFor(float radius)
    {
        float px = radius * _pixelsPerUnit;
        if (px <= 1f) return 8;
        float step = 2f * MathF.Acos(MathF.Max(0f, 1f - 0.25f / px));
        int n = (int)MathF.Ceiling(MathF.Tau / MathF.Max(step, 1e-3f));
        return Math.Clamp(n, 12, MaxSegments);
    }

    private void Begin(DrawMode mode, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(mode);
        Rlgl.Color4ub(_colour.R, _colour.G, _colour.B, _colour.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    public void Rect(in RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Quad(r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y));
    }

    /// <summary>Four corners in order around the quad.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (_colour.A == 0) return;
        Begin(DrawMode.Quads, 4);
        V(a); V(b); V(c); V(d);
        End();
    }

    public void GradientV(in RectF r, RlColor top, RlColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0 || (top.A == 0 && bottom.A == 0)) return;
        Begin(DrawMode.Quads, 4);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex2f(r.X, r.YMax);
        Rlgl.Vertex2f(r.XMax, r.YMax);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(r.XMax, r.Y);
        End();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (_colour.A == 0) return;
        Begin(DrawMode.Quads, 4);
        V(a); V(b); V(c); V(c);
        End();
    }

    /// <summary>Quads for a fan of <paramref name="triangles"/> triangles (centre, rim i, rim i + 1).</summary>
    private static int FanVertices(int triangles) => (triangles + 1) / 2 * 4;

    /// <summary>Sends the triangles (centre, rim[i], rim[i + 1]) for i from 0 to <paramref name="triangles"/> - 1,
    /// two in each quad; the rim point after the last is <paramref name="rim"/>(triangles).</summary>
    private static void Fan<TRim>(Vector2 centre, int triangles, TRim rim) where TRim : IRim, allows ref struct
    {
        for (int i = 0; i < triangles; i += 2)
        {
            V(centre);
            V(rim.At(i));
            V(rim.At(i + 1));
            V(rim.At(i + 1 < triangles ? i + 2 : i + 1));
        }
    }

    private interface IRim
    {
        Vector2 At(int i);
    }

    /// <summary>The points of a polygon after its first, which is the fan's centre.</summary>
    private readonly ref struct PolygonRim(ReadOnlySpan<Vector2> points) : IRim
    {
        private readonly ReadOnlySpan<Vector2> _points = points;
        public Vector2 At(int i) => _points[i + 1];
    }

    /// <summary>An ellipse's rim: point i at i / n of a turn from the right.</summary>
    private readonly struct EllipseRim(Vector2 centre, float rx, float ry, int n) : IRim
    {
        public Vector2 At(int i)
        {
            if (i == 0) return new Vector2(centre.X + rx, centre.Y);
            float a = MathF.Tau * i / n;
            return new Vector2(centre.X + MathF.Cos(a) * rx, centre.Y + MathF.Sin(a) * ry);
        }
    }

    /// <summary>A closed outline, going round.</summary>
    private readonly ref struct LoopRim(ReadOnlySpan<Vector2> points) : IRim
    {
        private readonly ReadOnlySpan<Vector2> _points = points;
        public Vector2 At(int i) => _points[i % _points.Length];
    }

    public void Polygon(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3 || _colour.A == 0) return;
        int triangles = pts.Length - 2;
        Begin(DrawMode.Quads, FanVertices(triangles));
        Fan(pts[0], triangles, new PolygonRim(pts));
        End();
    }

    public void Line(Vector2 a, Vector2 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f || thickness <= 0 || _colour.A == 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Quad(a + n, a - n, b - n, b + n);
    }

    public void Ellipse(Vector2 c, float rx, float ry)
    {
        if (rx <= 0 || ry <= 0 || _colour.A == 0) return;
        int n = SegmentsFor(MathF.Max(rx, ry));
        Begin(DrawMode.Quads, FanVertices(n));
        Fan(c, n, new EllipseRim(c, rx, ry, n));
        End();
    }

    /// <summary>An outline centred on the ellipse's edge.</summary>
    public void EllipseOutline(Vector2 c, float rx, float ry, float thickness)
    {
        if (rx <= 0 || ry <= 0 || thickness <= 0 || _colour.A == 0) return;
        float h = thickness * 0.5f;
        float irx = MathF.Max(0, rx - h), iry = MathF.Max(0, ry - h);
        float orx = rx + h, ory = ry + h;
        int n = SegmentsFor(MathF.Max(orx, ory));
        Begin(DrawMode.Quads, n * 4);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            Rlgl.Vertex2f(c.X + c0 * orx, c.Y + s0 * ory);
            Rlgl.Vertex2f(c.X + c0 * irx, c.Y + s0 * iry);
            Rlgl.Vertex2f(c.X + c1 * irx, c.Y + s1 * iry);
            Rlgl.Vertex2f(c.X + c1 * orx, c.Y + s1 * ory);
        }
        End();
    }

    /// <summary>A ring sector; angles in degrees, 0 to the right, clockwise on screen (y down).</summary>
    public void Ring(Vector2 c, float inner, float outer, float startDeg, float endDeg)
    {
        if (inner > outer) (inner, outer) = (outer, inner);
        if (outer <= 0 || _colour.A == 0) return;
        if (endDeg < startDeg) (startDeg, endDeg) = (endDeg, startDeg);
        float sweep = MathF.Min(endDeg - startDeg, 360f);
        if (sweep <= 0) return;
        int n = Math.Max(2, (int)MathF.Ceiling(SegmentsFor(outer) * sweep / 360f));
        float a0 = startDeg * MathF.PI / 180f, step = sweep * MathF.PI / 180f / n;
        Begin(DrawMode.Quads, n * 4);
        for (int i = 0; i < n; i++)
        {
            float t0 = a0 + step * i, t1 = t0 + step;
            float c0 = MathF.Cos(t0), s0 = MathF.Sin(t0), c1 = MathF.Cos(t1), s1 = MathF.Sin(t1);
            Rlgl.Vertex2f(c.X + c0 * outer, c.Y + s0 * outer);
            Rlgl.Vertex2f(c.X + c0 * inner, c.Y + s0 * inner);
            Rlgl.Vertex2f(c.X + c1 * inner, c.Y + s1 * inner);
            Rlgl.Vertex2f(c.X + c1 * outer, c.Y + s1 * outer);
        }
        End();
    }

    private int CornerSegments(float radius) => Math.Clamp(SegmentsFor(radius) / 4, 2, 45);

    /// <summary>The outline of a rounded rectangle, clockwise from the top-left corner's start.</summary>
    private static int RoundedOutline(Span<Vector2> into, in RectF r, float radius, int k)
    {
        int n = 0;
        // Corner centres and the angle each quarter arc starts at (y down: 180 = left, 270 = up).
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.X + radius, r.Y + radius), new(r.XMax - radius, r.Y + radius),
            new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + corner * MathF.PI * 0.5f;
            for (int i = 0; i <= k; i++)
            {
                float a = start + MathF.PI * 0.5f * i / k;
                into[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    public void RoundedRect(in RectF r, float radius)
    {
        if (r.Width <= 0 || r.Height <= 0 || _colour.A == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.01f)
        {
            Rect(r);
            return;
        }
        int k = CornerSegments(radius);
        Span<Vector2> pts = stackalloc Vector2[4 * (k + 1)];
        int n = RoundedOutline(pts, r, radius, k);
        Begin(DrawMode.Quads, FanVertices(n));
        Fan(r.Centre, n, new LoopRim(pts[..n]));
        End();
    }

    /// <summary>A border of the given thickness drawn inside the rounded rectangle.</summary>
    public void RoundedRectOutline(in RectF r, float radius, float thickness)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0 || _colour.A == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        int k = CornerSegments(MathF.Max(radius, 1f));
        Span<Vector2> outer = stackalloc Vector2[4 * (k + 1)];
        Span<Vector2> inner = stackalloc Vector2[4 * (k + 1)];
        float innerRadius = MathF.Max(0, radius - thickness);
        // The inner corner shares the outer corner's centre, so that the border has an even width.
        int n = RoundedOutline(outer, r, radius, k);
        RoundedOutlineInset(inner, r, radius, thickness, innerRadius, k);
        Begin(DrawMode.Quads, n * 4);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            V(outer[i]); V(inner[i]); V(inner[j]); V(outer[j]);
        }
        End();
    }

    private static void RoundedOutlineInset(Span<Vector2> into, in RectF r, float radius, float thickness, float innerRadius, int k)
    {
        int n = 0;
        float cr = MathF.Max(radius, thickness);
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.X + cr, r.Y + cr), new(r.XMax - cr, r.Y + cr),
            new(r.XMax - cr, r.YMax - cr), new(r.X + cr, r.YMax - cr),
        };
        float ri = radius >= thickness ? innerRadius : 0f;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + corner * MathF.PI * 0.5f;
            for (int i = 0; i <= k; i++)
            {
                float a = start + MathF.PI * 0.5f * i / k;
                into[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ri;
            }
        }
    }
}
