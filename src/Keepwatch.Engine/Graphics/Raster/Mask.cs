using System.Runtime.CompilerServices;
namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>A coverage map (0..1 per pixel) the size of a canvas: a shape's footprint, a shadow, an outline.</summary>
public sealed class Mask
{
    public Mask(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "mask size must be positive");
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major values, row 0 at the top.</summary>
    public float[] Values { get; }

    public float this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? Values[y * Width + x] : 0f;
        set
        {
            if ((uint)x < (uint)Width && (uint)y < (uint)Height) Values[y * Width + x] = value;
        }
    }

    public Mask Clone()
    {
        var m = new Mask(Width, Height);
        Values.AsSpan().CopyTo(m.Values);
        return m;
    }

    /// <summary>Sum of all values: the covered area in pixels.</summary>
    public double Area()
    {
        double a = 0;
        foreach (var v in Values) a += v;
        return a;
    }

    /// <summary>A copy moved by whole pixels; what moves in from outside is empty.</summary>
    public Mask Shifted(int dx, int dy)
    {
        var m = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            int sy = y - dy;
            if ((uint)sy >= (uint)Height) continue;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - dx;
                if ((uint)sx < (uint)Width) m.Values[y * Width + x] = Values[sy * Width + sx];
            }
        }
        return m;
    }

    /// <summary>1 - value everywhere.</summary>
    public Mask Invert()
    {
        for (int i = 0; i < Values.Length; i++) Values[i] = 1f - Values[i];
        return this;
    }

    /// <summary>Keeps only what both masks cover.</summary>
    public Mask Intersect(Mask other)
    {
        CheckSize(other);
        for (int i = 0; i < Values.Length; i++) Values[i] *= other.Values[i];
        return this;
    }

    /// <summary>Removes what <paramref name="other"/> covers.</summary>
    public Mask Subtract(Mask other)
    {
        CheckSize(other);
        for (int i = 0; i < Values.Length; i++) Values[i] *= 1f - other.Values[i];
        return this;
    }

    /// <summary>Soft blur that approaches a Gaussian of about <paramref name="radius"/> pixels: three box blurs
    /// in each direction.</summary>
    public Mask Blur(float radius)
    {
        if (radius <= 0.01f) return this;
        // Three boxes of width w give a Gaussian of variance 3 (w^2 - 1) / 12; take sigma = radius / 2.
        float sigma = radius * 0.5f;
        int box = Math.Max(1, (int)MathF.Round(MathF.Sqrt(4f * sigma * sigma + 1f)));
        int r = Math.Max(1, box / 2);
        // Only the covered part and the margin the blur can reach need work.
        GetBounds(Values, out int x0, out int y0, out int x1, out int y1);
        if (x1 < x0) return this;
        int reach = 3 * r + 1;
        x0 = Math.Max(0, x0 - reach); y0 = Math.Max(0, y0 - reach);
        x1 = Math.Min(Width - 1, x1 + reach); y1 = Math.Min(Height - 1, y1 + reach);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var tmp = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = y0; y <= y1; y++) BoxLine(Values, y * Width + x0, 1, w, r, tmp);
            for (int x = x0; x <= x1; x++) BoxLine(Values, y0 * Width + x, Width, h, r, tmp);
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxLine(float[] data, int start, int stride, int count, int r, float[] tmp)
    {
        for (int i = 0; i < count; i++) tmp[i] = data[start + i * stride];
        float inv = 1f / (2 * r + 1);
        float sum = 0;
        for (int i = -r; i <= r; i++) sum += (uint)i < (uint)count ? tmp[i] : 0f;
        for (int i = 0; i < count; i++)
        {
            data[start + i * stride] = sum * inv;
            int add = i + r + 1, sub = i - r;
            if (add < count) sum += tmp[add];
            if (sub >= 0) sum -= tmp[sub];
        }
    }

    /// <summary>Grows the covered area by <paramref name="radius"/> pixels with a round brush, keeping soft edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Dilate(float radius)
    {
        if (radius <= 0) return this;
        int r = (int)MathF.Ceiling(radius + 1f);
        var offsets = new List<(int dx, int dy, float w)>();
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                // A full pixel reaches half coverage at the brush radius plus its own half width.
                float w = Math.Clamp(radius + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w > 0) offsets.Add((dx, dy, w));
            }
        }
        var src = (float[])Values.Clone();
        // Work only near covered pixels.
        GetBounds(src, out int bx0, out int by0, out int bx1, out int by1);
        if (bx1 < bx0) return this;
        bx0 = Math.Max(0, bx0 - r); by0 = Math.Max(0, by0 - r);
        bx1 = Math.Min(Width - 1, bx1 + r); by1 = Math.Min(Height - 1, by1 + r);
        var offs = offsets.ToArray();
        for (int y = by0; y <= by1; y++)
        {
            for (int x = bx0; x <= bx1; x++)
            {
                float best = src[y * Width + x];
                if (best >= 1f) continue;
                foreach (var (dx, dy, w) in offs)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height) continue;
                    float v = src[sy * Width + sx] * w;
                    if (v > best)
                    {
                        best = v;
                        if (best >= 1f) break;
                    }
                }
                Values[y * Width + x] = best;
            }
        }
        return this;
    }

    /// <summary>Shrinks the covered area by <paramref name="radius"/> pixels.</summary>
    public Mask Erode(float radius)
    {
        Invert();
        Dilate(radius);
        return Invert();
    }

    /// <summary>Scales every value (fades the mask).</summary>
    public Mask Scale(float factor)
    {
        for (int i = 0; i < Values.Length; i++) Values[i] = Math.Clamp(Values[i] * factor, 0f, 1f);
        return this;
    }

    private void GetBounds(float[] v, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Width; y0 = Height; x1 = -1; y1 = -1;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            for (int x = 0; x < Width; x++)
            {
                if (v[row + x] <= 0f) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
    }

    private void CheckSize(Mask other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("masks differ in size", nameof(other));
    }
}
