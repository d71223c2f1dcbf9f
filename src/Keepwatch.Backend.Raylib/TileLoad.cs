using System.Numerics;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// How the textured quads of one frame fall on the 64 x 64 pixel tiles that a software rasteriser (llvmpipe) bins
/// the frame into, counted from the window's top left: the pixels each quad covers in each tile (its exact area
/// clipped to the tile, overdraw counted every time) and how many quads touch it. One thread rasterises a whole
/// tile, so the busiest tile is a lower bound of the frame's time to the window however many threads share it.
/// Shapes are left out (a frame has a few dozen). Counted only while <see cref="DrawStats.Tiles"/> is set. Tiles are
/// counted from the top left, as the window is binned; an off-screen canvas is binned from its bottom row, so for it
/// the rows are a fraction of a tile off.
/// </summary>
public sealed class TileLoad
{
    public const int TileSize = 64;

    private double[] _pixels = Array.Empty<double>();
    private int[] _quads = Array.Empty<int>();
    private int _columns, _rows;
    private Vector2 _offset;
    private float _scale = 1f;

    /// <summary>Tiles across and down the surface of the last frame counted.</summary>
    public int Columns => _columns;
    public int Rows => _rows;

    /// <summary>Pixels drawn on the tile at this column and row.</summary>
    public double PixelsAt(int column, int row) => _pixels[row * _columns + column];

    /// <summary>Quads that touch the tile at this column and row.</summary>
    public int QuadsAt(int column, int row) => _quads[row * _columns + column];

    /// <summary>Starts a frame on a surface of this many pixels, where canvas units land at
    /// <paramref name="offset"/> + unit x <paramref name="scale"/>.</summary>
    internal void Begin(int width, int height, Vector2 offset, float scale)
    {
        _columns = Math.Max(1, (width + TileSize - 1) / TileSize);
        _rows = Math.Max(1, (height + TileSize - 1) / TileSize);
        if (_pixels.Length < _columns * _rows)
        {
            _pixels = new double[_columns * _rows];
            _quads = new int[_columns * _rows];
        }
        Array.Clear(_pixels);
        Array.Clear(_quads);
        _offset = offset;
        _scale = scale;
    }

    /// <summary>An axis-aligned rectangle in canvas units.</summary>
    internal void Rect(float x, float y, float w, float h) =>
        Quad(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    /// <summary>A quad in canvas units, corners in order round it.</summary>
    internal void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = _offset + a * _scale;
        corners[1] = _offset + b * _scale;
        corners[2] = _offset + c * _scale;
        corners[3] = _offset + d * _scale;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in corners)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        int c0 = Math.Max(0, (int)MathF.Floor(x0 / TileSize)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(x1 / TileSize));
        int r0 = Math.Max(0, (int)MathF.Floor(y0 / TileSize)), r1 = Math.Min(_rows - 1, (int)MathF.Floor(y1 / TileSize));
        Span<Vector2> a1 = stackalloc Vector2[12];
        Span<Vector2> a2 = stackalloc Vector2[12];
        for (int r = r0; r <= r1; r++)
        for (int col = c0; col <= c1; col++)
        {
            double area = ClippedArea(corners, col * TileSize, r * TileSize, (col + 1) * TileSize, (r + 1) * TileSize, a1, a2);
            if (area <= 0) continue;
            _pixels[r * _columns + col] += area;
            _quads[r * _columns + col]++;
        }
    }

    /// <summary>The area of the polygon inside the box (clipped edge by edge).</summary>
    internal static double ClippedArea(ReadOnlySpan<Vector2> polygon, float left, float top, float right, float bottom, Span<Vector2> a, Span<Vector2> b)
    {
        polygon.CopyTo(a);
        int n = polygon.Length;
        n = Clip(a, n, b, 0, left, 1f);
        n = Clip(b, n, a, 0, right, -1f);
        n = Clip(a, n, b, 1, top, 1f);
        n = Clip(b, n, a, 1, bottom, -1f);
        double twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) * 0.5;
    }

    /// <summary>One edge of the clip: keeps the part of the polygon where (coordinate <paramref name="axis"/> -
    /// <paramref name="edge"/>) x <paramref name="side"/> is not negative.</summary>
    private static int Clip(Span<Vector2> from, int count, Span<Vector2> to, int axis, float edge, float side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            float dp = ((axis == 0 ? p.X : p.Y) - edge) * side, dq = ((axis == 0 ? q.X : q.Y) - edge) * side;
            if (dp >= 0) to[n++] = p;
            if ((dp >= 0) != (dq >= 0)) to[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }
}
