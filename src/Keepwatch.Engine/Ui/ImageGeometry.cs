using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Ui;

/// <summary>The geometry of sliced and filled images, in local space.</summary>
internal static class ImageGeometry
{
    public static void DrawSliced(UiPainter p, Sprite s, in RectF rect, Color color, bool fillCenter, float ppuMultiplier)
    {
        var b = s.Border; // left, bottom, right, top in texture pixels
        float unit = 1f / MathF.Max(0.0001f, s.PixelsPerUnit * ppuMultiplier);
        float l = b.X * unit, bo = b.Y * unit, r = b.Z * unit, t = b.W * unit;
        if (l + r > rect.Width && l + r > 0)
        {
            float k = rect.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            float k = rect.Height / (bo + t);
            bo *= k;
            t *= k;
        }
        var src = s.Source;
        Span<float> lx = stackalloc float[] { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        Span<float> ly = stackalloc float[] { rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax };
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        // Texture rows run downwards: the bottom patch is the last rows of the source.
        Span<float> sy = stackalloc float[] { src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y };
        for (int row = 0; row < 3; row++)
        {
            float y0 = ly[row], y1 = ly[row + 1];
            if (y1 - y0 <= 0.0001f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                float x0 = lx[col], x1 = lx[col + 1];
                if (x1 - x0 <= 0.0001f) continue;
                var srcRect = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                p.DrawTexture(s.Texture, srcRect, new RectF(x0, y0, x1 - x0, y1 - y0), color);
            }
        }
    }

    public static void DrawLinear(UiPainter p, Sprite? s, in RectF rect, Color color, float amount, FillMethod method, FillOrigin origin)
    {
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (method == FillMethod.Horizontal)
        {
            if (origin == FillOrigin.Right) u0 = 1 - amount;
            else u1 = amount;
        }
        else
        {
            if (origin == FillOrigin.Top) v0 = 1 - amount;
            else v1 = amount;
        }
        DrawPart(p, s, rect, color, u0, v0, u1, v1);
    }

    /// <summary>Draws the part (u0..u1, v0..v1 as fractions from the bottom left) of the image.</summary>
    private static void DrawPart(UiPainter p, Sprite? s, in RectF rect, Color color, float u0, float v0, float u1, float v1)
    {
        var local = new RectF(rect.X + u0 * rect.Width, rect.Y + v0 * rect.Height, (u1 - u0) * rect.Width, (v1 - v0) * rect.Height);
        if (local.Width <= 0 || local.Height <= 0) return;
        if (s == null)
        {
            p.FillRect(local, color);
            return;
        }
        var src = s.Source;
        var srcRect = new RectF(src.X + u0 * src.Width, src.Y + (1 - v1) * src.Height, (u1 - u0) * src.Width, (v1 - v0) * src.Height);
        p.DrawTexture(s.Texture, srcRect, local, color);
    }

    /// <summary>
    /// A radial fill: the part of the rect swept from the centre, starting at the origin's direction and turning
    /// by <paramref name="amount"/> x 360 degrees. Angles count in the rect's own proportions (the 45 degree ray
    /// meets the corner), cut into one convex piece per quarter. Plain images fill those pieces; textured ones
    /// are drawn as thin horizontal bands of the sprite.
    /// </summary>
    public static void DrawRadial(UiPainter p, Sprite? s, in RectF rect, Color color, float amount, FillOrigin origin, bool clockwise)
    {
        float sweep = amount * 360f;
        Span<Vector2> piece = stackalloc Vector2[4];
        var centre = rect.Centre;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * 90f;
            if (a0 >= sweep - 0.0001f) break;
            float a1 = MathF.Min(sweep, a0 + 90f);
            int n = 0;
            piece[n++] = centre;
            piece[n++] = centre + EdgePoint(origin, clockwise, a0) * half;
            if (a1 > a0 + 45f) piece[n++] = centre + EdgePoint(origin, clockwise, a0 + 45f) * half;
            piece[n++] = centre + EdgePoint(origin, clockwise, a1) * half;
            if (s == null) p.FillPolygon(piece[..n], color);
            else DrawBands(p, s, rect, color, piece[..n]);
        }
    }

    /// <summary>The point of the square (-1..1) hit by the ray at <paramref name="degrees"/> from the origin's direction.</summary>
    internal static Vector2 EdgePoint(FillOrigin origin, bool clockwise, float degrees)
    {
        var d0 = origin switch
        {
            FillOrigin.Bottom => new Vector2(0, -1),
            FillOrigin.Right => new Vector2(1, 0),
            FillOrigin.Top => new Vector2(0, 1),
            _ => new Vector2(-1, 0),
        };
        float phi = (clockwise ? -degrees : degrees) * (MathF.PI / 180f);
        float c = MathF.Cos(phi), sn = MathF.Sin(phi);
        var d = new Vector2(c * d0.X - sn * d0.Y, sn * d0.X + c * d0.Y);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        d /= m;
        // Snap what float rounding leaves just off the edges and corners.
        return new Vector2(Snap(d.X), Snap(d.Y));
    }

    private static float Snap(float v)
    {
        if (MathF.Abs(v - 1f) < 1e-4f) return 1f;
        if (MathF.Abs(v + 1f) < 1e-4f) return -1f;
        if (MathF.Abs(v) < 1e-4f) return 0f;
        return v;
    }

    /// <summary>Draws a convex local polygon of a textured image as horizontal bands (each an exact sprite cut).</summary>
    private static void DrawBands(UiPainter p, Sprite s, in RectF rect, Color color, ReadOnlySpan<Vector2> poly)
    {
        float yMin = poly[0].Y, yMax = poly[0].Y;
        for (int i = 1; i < poly.Length; i++)
        {
            yMin = MathF.Min(yMin, poly[i].Y);
            yMax = MathF.Max(yMax, poly[i].Y);
        }
        float span = yMax - yMin;
        if (span <= 0) return;
        int bands = Math.Clamp((int)(span * p.Scale / 2f), 2, 48);
        float step = span / bands;
        for (int b = 0; b < bands; b++)
        {
            float y0 = yMin + b * step, y1 = y0 + step;
            if (!Interval(poly, (y0 + y1) * 0.5f, out float x0, out float x1) || x1 - x0 <= 0) continue;
            float u0 = (x0 - rect.X) / rect.Width, u1 = (x1 - rect.X) / rect.Width;
            float v0 = (y0 - rect.Y) / rect.Height, v1 = (y1 - rect.Y) / rect.Height;
            DrawPart(p, s, rect, color, u0, v0, u1, v1);
        }
    }

    /// <summary>Where the horizontal line at <paramref name="y"/> crosses a convex polygon.</summary>
    private static bool Interval(ReadOnlySpan<Vector2> poly, float y, out float x0, out float x1)
    {
        x0 = float.MaxValue;
        x1 = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if ((a.Y > y) == (b.Y > y)) continue;
            float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
        }
        return x1 >= x0;
    }
}
