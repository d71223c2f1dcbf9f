using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Effects;

/// <summary>Draws a polyline as quads with a width and a colour per point (lines and trails).</summary>
internal static class StripDrawer
{
    /// <param name="pts">Points in canvas space.</param>
    /// <param name="widths">Width at each point in canvas units.</param>
    /// <param name="colors">Colour at each point.</param>
    /// <param name="u">Place of each point along the strip, 0 to 1 (where the sprite's source is sampled).</param>
    public static void Draw(IRenderer r, ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors,
        ReadOnlySpan<float> u, Sprite? sprite, int subdivisions)
    {
        bool textured = sprite != null && sprite.Texture.IsValid;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len;
            int pieces = SameColor(colors[i], colors[i + 1]) ? 1 : Math.Max(1, subdivisions);
            for (int k = 0; k < pieces; k++)
            {
                float t0 = (float)k / pieces, t1 = (float)(k + 1) / pieces;
                var p0 = a + d * t0;
                var p1 = a + d * t1;
                float w0 = (widths[i] + (widths[i + 1] - widths[i]) * t0) * 0.5f;
                float w1 = (widths[i] + (widths[i + 1] - widths[i]) * t1) * 0.5f;
                if (w0 <= 0 && w1 <= 0) continue;
                var c = Color.LerpUnclamped(colors[i], colors[i + 1], (t0 + t1) * 0.5f);
                if (c.A <= 0.001f) continue;
                if (textured)
                {
                    var s = sprite!.Source;
                    float u0 = u[i] + (u[i + 1] - u[i]) * t0, u1 = u[i] + (u[i + 1] - u[i]) * t1;
                    var src = new RectF(s.X + s.Width * u0, s.Y, MathF.Max(s.Width * (u1 - u0), 0), s.Height);
                    r.DrawTextureQuad(sprite.Texture, src, p0 + n * w0, p1 + n * w1, p1 - n * w1, p0 - n * w0, c);
                }
                else
                {
                    quad[0] = p0 + n * w0;
                    quad[1] = p1 + n * w1;
                    quad[2] = p1 - n * w1;
                    quad[3] = p0 - n * w0;
                    r.FillPolygon(quad, c);
                }
            }
        }
    }

    private static bool SameColor(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.004f && MathF.Abs(a.G - b.G) < 0.004f && MathF.Abs(a.B - b.B) < 0.004f && MathF.Abs(a.A - b.A) < 0.004f;

    /// <summary>Grows a scratch buffer to at least <paramref name="n"/> entries (only ever grows).</summary>
    public static void Ensure<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
    }
}
