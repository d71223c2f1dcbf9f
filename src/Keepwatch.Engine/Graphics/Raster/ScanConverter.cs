using System.Numerics;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>
/// Turns flattened polygons into per-pixel coverage. Each pixel row is sampled on a few sub-scanlines; along a
/// sub-scanline the covered part of each pixel is exact, so edges are smooth in both directions.
/// </summary>
internal sealed class ScanConverter
{
    /// <summary>Sub-scanlines per pixel row.</summary>
    public const int SubSamples = 8;

    private struct Edge
    {
        public float X0, Y0, Y1, DxDy;
        public int Dir;
    }

    private Edge[] _edges = new Edge[64];
    private int _edgeCount;
    private int[] _active = new int[16];
    private float[] _xs = new float[16];
    private int[] _ws = new int[16];
    private float[] _acc = new float[64];
    private float[] _diff = new float[64];

    /// <summary>Coverage of the last call, <see cref="BoundsWidth"/> x <see cref="BoundsHeight"/> values.</summary>
    public float[] Coverage { get; private set; } = new float[256];
    public int BoundsX { get; private set; }
    public int BoundsY { get; private set; }
    public int BoundsWidth { get; private set; }
    public int BoundsHeight { get; private set; }

    /// <summary>Rasterises every sub-path (each implicitly closed) inside the clip box [x0, x1) x [y0, y1).
    /// Returns false when nothing can be covered.</summary>
    public bool Run(List<Vector2> pts, List<int> starts, FillRule rule, int clipX0, int clipY0, int clipX1, int clipY1)
    {
        _edgeCount = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int s = 0; s < starts.Count; s++)
        {
            int a = starts[s], b = s + 1 < starts.Count ? starts[s + 1] : pts.Count;
            if (b - a < 2) continue;
            for (int i = a; i < b; i++)
            {
                var p = pts[i];
                var q = i + 1 < b ? pts[i + 1] : pts[a];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
                if (p.X < minX) minX = p.X;
                if (p.X > maxX) maxX = p.X;
                if (p.Y < minY) minY = p.Y;
                if (p.Y > maxY) maxY = p.Y;
                AddEdge(p, q);
            }
        }
        if (_edgeCount == 0) return false;
        int bx0 = Math.Max(clipX0, (int)MathF.Floor(minX)), by0 = Math.Max(clipY0, (int)MathF.Floor(minY));
        int bx1 = Math.Min(clipX1, (int)MathF.Ceiling(maxX)), by1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY));
        if (bx1 <= bx0 || by1 <= by0) return false;
        int bw = bx1 - bx0, bh = by1 - by0;
        BoundsX = bx0; BoundsY = by0; BoundsWidth = bw; BoundsHeight = bh;
        if (Coverage.Length < bw * bh) Coverage = new float[Math.Max(bw * bh, Coverage.Length * 2)];
        if (_acc.Length < bw + 2)
        {
            _acc = new float[bw + 2];
            _diff = new float[bw + 2];
        }
        Array.Sort(_edges, 0, _edgeCount, EdgeComparer.Instance);

        var cover = Coverage;
        var acc = _acc;
        var diff = _diff;
        int next = 0, activeCount = 0;
        const float w = 1f / SubSamples;
        for (int row = 0; row < bh; row++)
        {
            int y = by0 + row;
            for (int sub = 0; sub < SubSamples; sub++)
            {
                float sy = y + (sub + 0.5f) / SubSamples;
                while (next < _edgeCount && _edges[next].Y0 <= sy)
                {
                    if (activeCount == _active.Length) Array.Resize(ref _active, activeCount * 2);
                    _active[activeCount++] = next++;
                }
                int n = 0;
                for (int i = 0; i < activeCount; i++)
                {
                    ref var e = ref _edges[_active[i]];
                    if (e.Y1 <= sy) continue;
                    _active[n++] = _active[i];
                }
                activeCount = n;
                if (n == 0) continue;
                if (_xs.Length < n)
                {
                    _xs = new float[n * 2];
                    _ws = new int[n * 2];
                }
                int count = 0;
                for (int i = 0; i < n; i++)
                {
                    ref var e = ref _edges[_active[i]];
                    float x = e.X0 + (sy - e.Y0) * e.DxDy;
                    int d = e.Dir;
                    // Insertion sort by x: the lists are short.
                    int j = count++;
                    while (j > 0 && _xs[j - 1] > x)
                    {
                        _xs[j] = _xs[j - 1];
                        _ws[j] = _ws[j - 1];
                        j--;
                    }
                    _xs[j] = x;
                    _ws[j] = d;
                }
                if (rule == FillRule.EvenOdd)
                {
                    for (int i = 0; i + 1 < count; i += 2) Span(_xs[i], _xs[i + 1], bx0, bw, w, acc, diff);
                }
                else
                {
                    int wind = 0;
                    float start = 0;
                    for (int i = 0; i < count; i++)
                    {
                        int before = wind;
                        wind += _ws[i];
                        if (before == 0 && wind != 0) start = _xs[i];
                        else if (before != 0 && wind == 0) Span(start, _xs[i], bx0, bw, w, acc, diff);
                    }
                }
            }
            float run = 0;
            int o = row * bw;
            for (int x = 0; x < bw; x++)
            {
                run += diff[x];
                float c = run + acc[x];
                cover[o + x] = c <= 0f ? 0f : c >= 1f ? 1f : c;
                acc[x] = 0;
                diff[x] = 0;
            }
            acc[bw] = 0; diff[bw] = 0; acc[bw + 1] = 0; diff[bw + 1] = 0;
        }
        return true;
    }

    private static void Span(float x0, float x1, int bx0, int bw, float w, float[] acc, float[] diff)
    {
        float l0 = Math.Clamp(x0 - bx0, 0f, bw), l1 = Math.Clamp(x1 - bx0, 0f, bw);
        if (l1 <= l0) return;
        int i0 = (int)l0, i1 = (int)l1;
        if (i0 == i1)
        {
            acc[i0] += (l1 - l0) * w;
            return;
        }
        acc[i0] += (i0 + 1 - l0) * w;
        diff[i0 + 1] += w;
        diff[i1] -= w;
        acc[i1] += (l1 - i1) * w;
    }

    private void AddEdge(Vector2 p, Vector2 q)
    {
        if (p.Y == q.Y) return;
        if (_edgeCount == _edges.Length) Array.Resize(ref _edges, _edgeCount * 2);
        ref var e = ref _edges[_edgeCount++];
        if (p.Y < q.Y)
        {
            e.X0 = p.X; e.Y0 = p.Y; e.Y1 = q.Y; e.Dir = 1;
            e.DxDy = (q.X - p.X) / (q.Y - p.Y);
        }
        else
        {
            e.X0 = q.X; e.Y0 = q.Y; e.Y1 = p.Y; e.Dir = -1;
            e.DxDy = (p.X - q.X) / (p.Y - q.Y);
        }
    }

    private sealed class EdgeComparer : IComparer<Edge>
    {
        public static readonly EdgeComparer Instance = new();
        public int Compare(Edge a, Edge b) => a.Y0.CompareTo(b.Y0);
    }
}
