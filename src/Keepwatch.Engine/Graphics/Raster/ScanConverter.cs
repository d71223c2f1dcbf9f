using System.Runtime.CompilerServices;
using System.Numerics;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>
/// Turns flattened polygons into exact per-pixel coverage by signed-area accumulation: every edge adds, to the
/// cells it crosses, the area it sweeps to its right, scaled by its direction; a running sum along each row then
/// gives the winding-weighted coverage. The non-zero rule clamps its magnitude to 1; the even-odd rule folds it.
/// </summary>
internal sealed class ScanConverter
{
    private float[] _acc = new float[256];

    /// <summary>Coverage of the last call, <see cref="BoundsWidth"/> x <see cref="BoundsHeight"/> values.</summary>
    public float[] Coverage { get; private set; } = new float[256];
    public int BoundsX { get; private set; }
    public int BoundsY { get; private set; }
    public int BoundsWidth { get; private set; }
    public int BoundsHeight { get; private set; }

    private int _w, _h, _stride;
    private float _ox, _oy;

    /// <summary>Rasterises every sub-path (each implicitly closed) inside the clip box [x0, x1) x [y0, y1).
    /// Returns false when nothing can be covered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Run(List<Vector2> pts, List<int> starts, FillRule rule, int clipX0, int clipY0, int clipX1, int clipY1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        if (pts.Count < 3) return false;
        int bx0 = Math.Max(clipX0, (int)MathF.Floor(minX)), by0 = Math.Max(clipY0, (int)MathF.Floor(minY));
        int bx1 = Math.Min(clipX1, (int)MathF.Ceiling(maxX)), by1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY));
        if (bx1 <= bx0 || by1 <= by0) return false;
        _w = bx1 - bx0;
        _h = by1 - by0;
        _stride = _w + 2;
        _ox = bx0;
        _oy = by0;
        BoundsX = bx0; BoundsY = by0; BoundsWidth = _w; BoundsHeight = _h;
        int accSize = _stride * _h;
        if (_acc.Length < accSize) _acc = new float[Math.Max(accSize, _acc.Length * 2)];
        else Array.Clear(_acc, 0, accSize);
        if (Coverage.Length < _w * _h) Coverage = new float[Math.Max(_w * _h, Coverage.Length * 2)];

        for (int s = 0; s < starts.Count; s++)
        {
            int a = starts[s], b = s + 1 < starts.Count ? starts[s + 1] : pts.Count;
            if (b - a < 2) continue;
            for (int i = a; i < b; i++)
            {
                var p = pts[i];
                var q = i + 1 < b ? pts[i + 1] : pts[a];
                ClipAndDraw(p.X - _ox, p.Y - _oy, q.X - _ox, q.Y - _oy);
            }
        }

        var acc = _acc;
        var cover = Coverage;
        bool evenOdd = rule == FillRule.EvenOdd;
        for (int y = 0; y < _h; y++)
        {
            float sum = 0;
            int ai = y * _stride, ci = y * _w;
            for (int x = 0; x < _w; x++)
            {
                sum += acc[ai + x];
                float v = MathF.Abs(sum);
                if (evenOdd)
                {
                    v %= 2f;
                    if (v > 1f) v = 2f - v;
                }
                else if (v > 1f)
                {
                    v = 1f;
                }
                cover[ci + x] = v < 1e-5f ? 0f : v;
            }
        }
        return true;
    }

    /// <summary>Splits an edge at the left and right sides of the box; what lies beyond a side is laid along it
    /// (everything left of the box winds the same as a vertical edge on its left side).</summary>
    private void ClipAndDraw(float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        float w = _w;
        // Walk from the first point to the second, keeping the edge's direction: pieces left of the box
        // are laid along x = 0, pieces right of it along x = w.
        Span<float> ts = stackalloc float[4];
        int n = 0;
        ts[n++] = 0;
        if ((x0 < 0) != (x1 < 0)) ts[n++] = (0 - x0) / (x1 - x0);
        if ((x0 > w) != (x1 > w)) ts[n++] = (w - x0) / (x1 - x0);
        ts[n++] = 1;
        if (n == 4 && ts[1] > ts[2]) (ts[1], ts[2]) = (ts[2], ts[1]);
        for (int i = 0; i + 1 < n; i++)
        {
            float ta = ts[i], tb = ts[i + 1];
            float ya = y0 + (y1 - y0) * ta, yb = y0 + (y1 - y0) * tb;
            float xa = Math.Clamp(x0 + (x1 - x0) * ta, 0f, w), xb = Math.Clamp(x0 + (x1 - x0) * tb, 0f, w);
            float mid = x0 + (x1 - x0) * (ta + tb) * 0.5f;
            if (mid <= 0) { xa = 0; xb = 0; }
            else if (mid >= w) { xa = w; xb = w; }
            Line(xa, ya, xb, yb);
        }
    }

    /// <summary>Adds one edge, already inside [0, w] in x, clipped here to [0, h] in y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Line(float px0, float py0, float px1, float py1)
    {
        if (py0 == py1) return;
        float dir;
        float x0, y0, x1, y1;
        if (py0 < py1) { dir = 1f; x0 = px0; y0 = py0; x1 = px1; y1 = py1; }
        else { dir = -1f; x0 = px1; y0 = py1; x1 = px0; y1 = py0; }
        if (y1 <= 0 || y0 >= _h) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
            y0 = 0;
        }
        if (y1 > _h) y1 = _h;
        var acc = _acc;
        int yStart = (int)y0, yEnd = (int)MathF.Ceiling(y1);
        float maxX = _w;
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * _stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x < xnext ? x : xnext, xb = x < xnext ? xnext : x;
            if (xa < 0) xa = 0;
            if (xb > maxX) xb = maxX;
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // Within one cell: split the area between it and the next by the mean x.
                float xmf = 0.5f * (x + xnext) - xaFloor;
                acc[row + xai] += d - d * xmf;
                acc[row + xai + 1] += d * xmf;
            }
            else
            {
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbCeil + 1f;
                float am = 0.5f * s * xbf * xbf;
                acc[row + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[row + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[row + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[row + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[row + xbi - 1] += d * (1f - a2 - am);
                }
                acc[row + xbi] += d * am;
            }
            x = xnext;
        }
    }
}
