using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// Painters of open country for the full pictures: skies in rows, rolling ridges and bands of land, clouds,
/// roads seen in depth, meadows, halos and the vignette.
/// </summary>
public static class LandscapeArt
{
    /// <summary>The size of the pictures these painters fill.</summary>
    private const int Width = LoadingArt.Width, Height = LoadingArt.Height;

    /// <summary>A vertical gradient as solid rows: over a whole picture this costs far less than a gradient fill.</summary>
    internal static void Rows(PixelCanvas c, float from, float to, float y0, float y1, params GradientStop[] stops)
    {
        var p = Paint.Linear(V(0, y0), V(0, y1), stops);
        for (int y = Math.Max(0, (int)MathF.Floor(from)); y < Math.Min(Height, (int)MathF.Ceiling(to)); y++)
            c.FillRect(new RectF(0, y, Width, 1), p.At(V(0, y + 0.5f)));
    }

    /// <summary>A rolling skyline across the picture: smooth bumps of up to <paramref name="amp"/> above
    /// <paramref name="y"/>, closed down past the bottom edge.</summary>
    internal static VectorPath Ridge(float y, float amp, float step, uint seed)
    {
        var d = new MapArt.Dice(seed);
        var pts = new List<Vector2>();
        for (float x = -step; x <= Width + step * 2; x += step * d.Range(0.7f, 1.3f)) pts.Add(V(x, y - d.Range(0.15f, 1f) * amp));
        var p = new VectorPath().MoveTo(-20, Height + 20).LineTo(pts[0]);
        for (int i = 1; i < pts.Count - 1; i++) p.QuadTo(pts[i], (pts[i] + pts[i + 1]) * 0.5f);
        p.LineTo(pts[^1]).LineTo(Width + 20, Height + 20).Close();
        return p;
    }

    /// <summary>
    /// A band of land under a skyline made by <see cref="Ridge"/> about <paramref name="baseY"/>: the ridge in the
    /// upper colour (over a lit edge when asked), then solid rows shading down to the lower colour at the bottom
    /// (as far as <paramref name="until"/>, where the next band covers them).
    /// </summary>
    internal static void Land(PixelCanvas c, VectorPath ridge, float baseY, Color upper, Color lower, float outline, Color? rimLight = null,
        float until = Height)
    {
        if (outline > 0) c.Stroke(ridge, outline * 2, Ink);
        LitEdge(c, ridge, upper, rimLight, V(0, 4));
        // Rows below the next band's skyline would only be painted over.
        Rows(c, baseY, until, baseY, Height, new GradientStop(0, upper), new GradientStop(1, lower));
    }

    /// <summary>Fills a shape; with a light, the shape is first filled in the light and then again, moved by
    /// <paramref name="by"/>, in its own colour, leaving a lit band along the edges facing away from the move.</summary>
    internal static void LitEdge(PixelCanvas c, VectorPath shape, Color colour, Color? light, Vector2 by)
    {
        if (light is { } l)
        {
            c.Fill(shape, l);
            c.Save();
            c.Translate(by.X, by.Y);
            c.Fill(shape, colour);
            c.Restore();
        }
        else c.Fill(shape, colour);
    }

    /// <summary>A cartoon cloud: puffs over a flat base, lit on top, shaded along the bottom.</summary>
    internal static void Cloud(PixelCanvas c, Vector2 at, float size, Color colour, Color under, float outline = 0)
    {
        var puffs = new VectorPath()
            .AddEllipse(at + V(-size * 0.55f, 0), size * 0.45f, size * 0.3f)
            .AddEllipse(at + V(-size * 0.1f, -size * 0.2f), size * 0.5f, size * 0.42f)
            .AddEllipse(at + V(size * 0.4f, -size * 0.08f), size * 0.42f, size * 0.34f)
            .AddEllipse(at + V(size * 0.85f, size * 0.06f), size * 0.3f, size * 0.22f)
            .AddRoundedRect(new RectF(at.X - size * 0.95f, at.Y - size * 0.05f, size * 2.05f, size * 0.32f), size * 0.16f);
        if (outline > 0) c.Stroke(puffs, outline * 2, Ink.WithAlpha(0.5f));
        var box = puffs.Bounds();
        c.Fill(puffs, Paint.Vertical(box.Y, box.YMax, colour, under));
        MapArt.Within(c, puffs, c => c.FillEllipse(at + V(-size * 0.25f, -size * 0.4f), size * 0.55f, size * 0.2f, Color.White.WithAlpha(0.35f)));
    }

    /// <summary>A road seen in depth: a band through centre points, wider as it comes nearer, with darker edges and ruts.</summary>
    internal static void Road(PixelCanvas c, ReadOnlySpan<Vector3> centre, Color fill, Color edge)
    {
        int n = centre.Length;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = V(centre[Math.Max(0, i - 1)].X, centre[Math.Max(0, i - 1)].Y);
            var b = V(centre[Math.Min(n - 1, i + 1)].X, centre[Math.Min(n - 1, i + 1)].Y);
            var dir = Vector2.Normalize(b - a);
            var nrm = V(-dir.Y, dir.X);
            var p = V(centre[i].X, centre[i].Y);
            left[i] = p + nrm * centre[i].Z;
            right[i] = p - nrm * centre[i].Z;
        }
        var band = Smooth(left, right);
        c.Stroke(band, 4, Darker(edge, 0.3f));
        c.Fill(band, edge);
        var inner = new Vector2[n];
        var innerR = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var p = V(centre[i].X, centre[i].Y);
            inner[i] = Vector2.Lerp(left[i], p, 0.16f);
            innerR[i] = Vector2.Lerp(right[i], p, 0.16f);
        }
        c.Fill(Smooth(inner, innerR), fill);
        // A lighter, worn crown down the middle.
        for (int i = 0; i < n; i++)
        {
            var p = V(centre[i].X, centre[i].Y);
            inner[i] = Vector2.Lerp(left[i], p, 0.6f);
            innerR[i] = Vector2.Lerp(right[i], p, 0.6f);
        }
        c.Fill(Smooth(inner, innerR), Lighter(fill, 0.22f).WithAlpha(0.6f));
        // Wheel ruts, a little in from each side.
        foreach (float k in new[] { 0.45f, -0.45f })
        {
            var rut = new VectorPath();
            for (int i = 0; i < n; i++)
            {
                var p = V(centre[i].X, centre[i].Y);
                var q = Vector2.Lerp(p, left[i], k > 0 ? k : 0) + (k < 0 ? (right[i] - p) * -k : Vector2.Zero);
                if (i == 0) rut.MoveTo(q); else rut.LineTo(q);
            }
            c.Stroke(rut, 1.6f, Darker(fill, 0.18f).WithAlpha(0.6f));
        }
    }

    /// <summary>A closed band between two edges, with the corners along each edge smoothed.</summary>
    internal static VectorPath Smooth(Vector2[] left, Vector2[] right)
    {
        var p = new VectorPath().MoveTo(left[0]);
        for (int i = 1; i < left.Length - 1; i++) p.QuadTo(left[i], (left[i] + left[i + 1]) * 0.5f);
        p.LineTo(left[^1]).LineTo(right[^1]);
        for (int i = right.Length - 2; i > 0; i--) p.QuadTo(right[i], (right[i] + right[i - 1]) * 0.5f);
        p.LineTo(right[0]).Close();
        return p;
    }

    /// <summary>Darkens the edges a little (the corners twice), as a painted picture does; solid strips, cheap.</summary>
    internal static void Vignette(PixelCanvas c, float alpha)
    {
        const int band = 64;
        for (int i = 0; i < band; i++)
        {
            float t = 1 - i / (float)band;
            float a = alpha * t * t;
            c.FillRect(new RectF(0, i, Width, 1), Ink.WithAlpha(a * 0.6f));
            c.FillRect(new RectF(0, Height - 1 - i, Width, 1), Ink.WithAlpha(a));
            c.FillRect(new RectF(i, 0, 1, Height), Ink.WithAlpha(a));
            c.FillRect(new RectF(Width - 1 - i, 0, 1, Height), Ink.WithAlpha(a));
        }
    }

    /// <summary>A soft round light, added onto what is there (small lights: sparks, the sword).</summary>
    internal static void GlowAt(PixelCanvas c, Vector2 at, float r, Color colour, float alpha)
    {
        c.FillCircle(at, r, Paint.Radial(at, r, r, new GradientStop(0, colour.WithAlpha(alpha)), new GradientStop(0.35f, colour.WithAlpha(alpha * 0.45f)),
            new GradientStop(1, colour.WithAlpha(0))), BlendMode.Add);
    }

    /// <summary>A big halo in soft steps, as storybooks paint the light round a sun or a crystal; solid discs, cheap.</summary>
    internal static void Halo(PixelCanvas c, Vector2 at, float r, Color colour, float alpha, int steps = 7)
    {
        for (int i = 0; i < steps; i++)
        {
            float t = 1 - i / (float)steps;
            c.FillCircle(at, r * MathF.Pow(t, 1.3f), colour.WithAlpha(alpha / steps));
        }
    }

    /// <summary>Grass blades and a few flowers along the bottom of the picture.</summary>
    internal static void Meadow(PixelCanvas c, float y0, float y1, Color blade, uint seed, int count, Color[] flowers, float flowerShare,
        Vector3[] road)
    {
        var d = new MapArt.Dice(seed);
        for (int i = 0; i < count; i++)
        {
            float y = d.Range(y0, y1);
            float k = (y - y0) / MathF.Max(1, y1 - y0);
            var at = V(d.Range(-5, Width + 5), y);
            if (OnRoad(road, at)) continue;
            if (d.Next() < flowerShare)
            {
                float r = 1.6f + 2.4f * k;
                var col = flowers[(int)(d.Next() * flowers.Length) % flowers.Length];
                c.Line(at, at + V(0, 3 + 4 * k), 1 + k, Darker(blade, 0.2f));
                for (int j = 0; j < 5; j++)
                {
                    float a = j * 72 * MathF.PI / 180;
                    c.FillCircle(at + V(MathF.Cos(a), MathF.Sin(a)) * r, r * 0.7f, col);
                }
                c.FillCircle(at, r * 0.55f, ArtPalette.Gold);
            }
            else
            {
                float h = 4 + 9 * k;
                var tip = at + V(d.Range(-3, 3), -h);
                c.Fill(new VectorPath().MoveTo(at + V(-1.5f - k, 0)).QuadTo(at + V(0, -h * 0.5f), tip).QuadTo(at + V(0.8f, -h * 0.45f), at + V(1.5f + k, 0)).Close(),
                    Paint.Vertical(tip.Y, at.Y, Lighter(blade, 0.25f), blade));
            }
        }
    }

    /// <summary>True when a point lies on a road of <see cref="Road"/> (centre points with half widths), or just beside it.</summary>
    internal static bool OnRoad(Vector3[] road, Vector2 p)
    {
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = V(road[i].X, road[i].Y);
            var b = V(road[i + 1].X, road[i + 1].Y);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0, 1);
            float half = road[i].Z + (road[i + 1].Z - road[i].Z) * t;
            if (Vector2.Distance(p, a + ab * t) < half + 4) return true;
        }
        return false;
    }
}
