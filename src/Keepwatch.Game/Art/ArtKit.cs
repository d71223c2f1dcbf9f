using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art;

/// <summary>
/// The drawing habits of the whole game, shared by every recipe: a dark outline, a gradient body lit from the
/// top left, a light rim on the upper left and a shade on the lower right, a glossy spot, soft shadows.
/// </summary>
public static class ArtKit
{
    /// <summary>Outline width of icons and units at 1x.</summary>
    public const float IconOutline = 2f;

    /// <summary>Outline width of panels and buttons at 1x.</summary>
    public const float PanelOutline = 3f;

    public static Color Ink => ArtPalette.UiDark;

    public static Color Lighter(Color c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    /// <summary>Darker and a little warmer, as painted shadows are.</summary>
    public static Color Darker(Color c, float t)
    {
        float k = 1 - t;
        return new Color(c.R * k, c.G * k * 0.97f, c.B * k * 0.92f + 0.02f * t, c.A);
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A diagonal gradient over a box: light at the top left, the base in the middle, shade at the bottom right.</summary>
    public static Paint Lit(in RectF box, Color baseColour, float light = 0.35f, float shade = 0.3f) =>
        Paint.Linear(new Vector2(box.X + box.Width * 0.15f, box.Y), new Vector2(box.X + box.Width * 0.85f, box.YMax),
            new GradientStop(0, Lighter(baseColour, light)),
            new GradientStop(0.45f, baseColour),
            new GradientStop(1, Darker(baseColour, shade)));

    /// <summary>A top-to-bottom gradient over a box: light top, base, darker bottom.</summary>
    public static Paint LitVertical(in RectF box, Color baseColour, float light = 0.3f, float shade = 0.25f) =>
        Paint.Linear(new Vector2(0, box.Y), new Vector2(0, box.YMax),
            new GradientStop(0, Lighter(baseColour, light)),
            new GradientStop(0.5f, baseColour),
            new GradientStop(1, Darker(baseColour, shade)));

    /// <summary>
    /// One cartoon part: a dark outline of <paramref name="outline"/> pixels, the body in a lit gradient, a light
    /// rim on the upper left and a shade rim on the lower right. Later parts cover earlier ones, outlines and all.
    /// </summary>
    public static void Part(PixelCanvas c, VectorPath shape, Color baseColour, float outline = IconOutline,
        float rim = 2.5f, Color? outlineColour = null, bool vertical = false)
    {
        var box = shape.Bounds();
        if (outline > 0) c.Stroke(shape, outline * 2, outlineColour ?? Ink);
        c.Fill(shape, vertical ? LitVertical(box, baseColour) : Lit(box, baseColour));
        if (rim > 0) Rims(c, shape, baseColour, rim);
    }

    /// <summary>The light rim (upper left) and the shade rim (lower right) inside a shape.</summary>
    public static void Rims(PixelCanvas c, VectorPath shape, Color baseColour, float rim = 2.5f, float lightAlpha = 0.55f, float shadeAlpha = 0.45f)
    {
        var inside = c.MaskOf(shape);
        var light = inside.Clone().Subtract(ShiftedMask(c, shape, rim, rim));
        var shade = inside.Clone().Subtract(ShiftedMask(c, shape, -rim, -rim));
        light.Blur(1f).Intersect(inside);
        shade.Blur(1f).Intersect(inside);
        FillMaskPixels(c, shade, Darker(baseColour, 0.35f).WithAlpha(shadeAlpha));
        FillMaskPixels(c, light, Lighter(baseColour, 0.7f).WithAlpha(lightAlpha));
    }

    /// <summary>A soft white spot, the shine of a round glossy thing, kept inside the shape.</summary>
    public static void Gloss(PixelCanvas c, VectorPath shape, Vector2 centre, float rx, float ry, float alpha = 0.6f)
    {
        var keep = c.ClipMask;
        c.ClipMask = c.MaskOf(shape);
        c.FillEllipse(centre, rx, ry, Paint.Radial(centre, rx, ry,
            new GradientStop(0, Color.White.WithAlpha(alpha)), new GradientStop(1, Color.White.WithAlpha(0))));
        c.ClipMask = keep;
    }

    /// <summary>Paints inside a shape only (a clip by the shape's coverage) while <paramref name="draw"/> runs.</summary>
    public static void Inside(PixelCanvas c, VectorPath shape, Action draw)
    {
        var keep = c.ClipMask;
        var mask = c.MaskOf(shape);
        if (keep != null) mask.Intersect(keep);
        c.ClipMask = mask;
        draw();
        c.ClipMask = keep;
    }

    /// <summary>A little four-pointed twinkle.</summary>
    public static void Sparkle(PixelCanvas c, Vector2 p, float size, float alpha = 0.95f)
    {
        var col = Color.White.WithAlpha(alpha);
        var path = new VectorPath()
            .MoveTo(p.X, p.Y - size)
            .QuadTo(p.X, p.Y, p.X + size, p.Y)
            .QuadTo(p.X, p.Y, p.X, p.Y + size)
            .QuadTo(p.X, p.Y, p.X - size, p.Y)
            .QuadTo(p.X, p.Y, p.X, p.Y - size)
            .Close();
        c.Fill(path, col);
    }

    /// <summary>A soft shadow of everything drawn so far, just below it (icons and digits).</summary>
    public static void IconShadow(PixelCanvas c, float drop = 2f, float alpha = 0.35f) =>
        c.DropShadow(new Vector2(0, drop), 1.5f, Ink.WithAlpha(alpha));

    /// <summary>An oval ground shadow for things that stand on the map.</summary>
    public static void GroundShadow(PixelCanvas c, Vector2 centre, float rx, float ry, float alpha = 0.35f) =>
        c.FillEllipse(centre, rx, ry, Paint.Radial(centre, rx, ry,
            new GradientStop(0, Ink.WithAlpha(alpha)), new GradientStop(0.6f, Ink.WithAlpha(alpha * 0.8f)), new GradientStop(1, Ink.WithAlpha(0))));

    private static Mask ShiftedMask(PixelCanvas c, VectorPath shape, float dx, float dy)
    {
        c.Save();
        var m = c.Transform;
        c.Transform = m * Matrix3x2.CreateTranslation(dx, dy);
        var mask = c.MaskOf(shape);
        c.Restore();
        return mask;
    }

    /// <summary>Fills a mask already in pixels, whatever the canvas transform is.</summary>
    public static void FillMaskPixels(PixelCanvas c, Mask m, Paint paint, BlendMode mode = BlendMode.Normal)
    {
        var keep = c.Transform;
        c.Transform = Matrix3x2.Identity;
        c.FillMask(m, paint, mode);
        c.Transform = keep;
    }

    // ---- Shared shapes ------------------------------------------------------------------------------------

    /// <summary>A five-pointed star with rounded tips, centred, tip up.</summary>
    public static VectorPath StarPath(Vector2 centre, float outer, float innerRatio = 0.48f, float roundness = 0.22f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (i * 36f - 90f) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : outer * innerRatio;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return RoundedPolygon(pts, roundness);
    }

    /// <summary>A polygon whose corners are rounded by quadratic curves cutting <paramref name="round"/> of each side.</summary>
    public static VectorPath RoundedPolygon(ReadOnlySpan<Vector2> pts, float round)
    {
        var p = new VectorPath();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Vector2.Lerp(cur, prev, round);
            var b = Vector2.Lerp(cur, next, round);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            p.QuadTo(cur, b);
        }
        return p.Close();
    }

    /// <summary>A heart, point down, filling the box.</summary>
    public static VectorPath HeartPath(in RectF b)
    {
        float x = b.X, y = b.Y, w = b.Width, h = b.Height;
        Vector2 P(float u, float v) => new(x + u * w, y + v * h);
        return new VectorPath()
            .MoveTo(P(0.5f, 0.26f))
            .CubicTo(P(0.5f, 0.12f), P(0.36f, 0.0f), P(0.24f, 0.0f))
            .CubicTo(P(0.08f, 0.0f), P(0.0f, 0.14f), P(0.0f, 0.3f))
            .CubicTo(P(0.0f, 0.56f), P(0.3f, 0.78f), P(0.5f, 1.0f))
            .CubicTo(P(0.7f, 0.78f), P(1.0f, 0.56f), P(1.0f, 0.3f))
            .CubicTo(P(1.0f, 0.14f), P(0.92f, 0.0f), P(0.76f, 0.0f))
            .CubicTo(P(0.64f, 0.0f), P(0.5f, 0.12f), P(0.5f, 0.26f))
            .Close();
    }

    /// <summary>A gold star with the game's outline and shading.</summary>
    public static void Star(PixelCanvas c, Vector2 centre, float outer, Color? colour = null, float outline = IconOutline)
    {
        var star = StarPath(centre, outer);
        var col = colour ?? ArtPalette.Gold;
        Part(c, star, col, outline, rim: MathF.Max(1.5f, outer * 0.09f));
        // A soft crease from the centre to each tip gives the star its folded, bevelled look.
        Inside(c, star, () =>
        {
            for (int i = 0; i < 5; i++)
            {
                float a = (i * 72f - 90f + 36f) * MathF.PI / 180f;
                var notch = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer * 0.48f;
                var tipA = centre + new Vector2(MathF.Cos(a - 0.628f), MathF.Sin(a - 0.628f)) * outer;
                var face = new VectorPath().MoveTo(centre).LineTo(tipA).LineTo(notch).Close();
                c.Fill(face, Lighter(col, 0.45f).WithAlpha(0.35f));
            }
        });
        Sparkle(c, centre + new Vector2(-outer * 0.3f, -outer * 0.28f), outer * 0.16f, 0.8f);
    }

    /// <summary>A gold coin seen face on: a rim, a raised inner disc with a star, a shine.</summary>
    public static void Coin(PixelCanvas c, Vector2 centre, float r, float outline = IconOutline)
    {
        var disc = new VectorPath().AddCircle(centre, r);
        Part(c, disc, ArtPalette.Gold, outline, rim: r * 0.12f);
        var inner = new VectorPath().AddCircle(centre, r * 0.72f);
        c.Stroke(inner, MathF.Max(1f, r * 0.07f), ArtPalette.GoldDeep.WithAlpha(0.9f));
        c.Fill(inner, Lit(inner.Bounds(), Darker(ArtPalette.Gold, 0.06f), 0.1f, 0.1f));
        var mark = StarPath(centre, r * 0.42f, 0.5f, 0.18f);
        c.Fill(mark, ArtPalette.GoldDeep);
        Gloss(c, disc, centre + new Vector2(-r * 0.35f, -r * 0.4f), r * 0.45f, r * 0.3f, 0.7f);
    }

    /// <summary>A gold coin seen edge-on at an angle (for piles): an ellipse with a thick side.</summary>
    public static void FlatCoin(PixelCanvas c, Vector2 centre, float rx, float ry, float thickness, float outline = IconOutline)
    {
        var side = new VectorPath().AddRoundedRect(new RectF(centre.X - rx, centre.Y, rx * 2, thickness), 0)
            .AddEllipse(new Vector2(centre.X, centre.Y + thickness), rx, ry);
        c.Stroke(side, outline * 2, Ink);
        c.Stroke(new VectorPath().AddEllipse(centre, rx, ry), outline * 2, Ink);
        c.Fill(side, ArtPalette.GoldDeep, FillRule.NonZero);
        var top = new VectorPath().AddEllipse(centre, rx, ry);
        c.Fill(top, Lit(top.Bounds(), ArtPalette.Gold, 0.4f, 0.15f));
        c.StrokeEllipse(centre, rx * 0.7f, ry * 0.7f, 1.2f, ArtPalette.GoldDeep.WithAlpha(0.7f));
    }

    /// <summary>A cut gem: crown and table on top, pavilion facets below, outlined, with a twinkle.</summary>
    public static void Gem(PixelCanvas c, Vector2 centre, float size, Color? colour = null, float outline = IconOutline)
    {
        var col = colour ?? ArtPalette.Gem;
        float s = size;
        Vector2 P(float u, float v) => centre + new Vector2(u * s, v * s);
        var outlinePts = new[] { P(-0.28f, -0.36f), P(0.28f, -0.36f), P(0.5f, -0.12f), P(0f, 0.46f), P(-0.5f, -0.12f) };
        var body = RoundedPolygon(outlinePts, 0.06f);
        c.Stroke(body, outline * 2, Ink);
        c.Fill(body, col);
        var light = Lighter(col, 0.55f);
        var mid = Lighter(col, 0.2f);
        var dark = Darker(col, 0.25f);
        var darker = Darker(col, 0.45f);
        Inside(c, body, () =>
        {
            // Crown: the table and its two side facets.
            c.FillPolygon(new[] { P(-0.16f, -0.36f), P(0.16f, -0.36f), P(0.24f, -0.12f), P(-0.24f, -0.12f) }, light);
            c.FillPolygon(new[] { P(-0.28f, -0.36f), P(-0.16f, -0.36f), P(-0.24f, -0.12f), P(-0.5f, -0.12f) }, mid);
            c.FillPolygon(new[] { P(0.16f, -0.36f), P(0.28f, -0.36f), P(0.5f, -0.12f), P(0.24f, -0.12f) }, col);
            // Pavilion: facets running down to the point, lighter on the left.
            c.FillPolygon(new[] { P(-0.5f, -0.12f), P(-0.24f, -0.12f), P(0f, 0.46f) }, col);
            c.FillPolygon(new[] { P(-0.24f, -0.12f), P(0.24f, -0.12f), P(0f, 0.46f) }, dark);
            c.FillPolygon(new[] { P(0.24f, -0.12f), P(0.5f, -0.12f), P(0f, 0.46f) }, darker);
            c.Line(P(-0.5f, -0.12f), P(0.5f, -0.12f), MathF.Max(1f, s * 0.02f), Lighter(col, 0.7f).WithAlpha(0.8f));
        });
        Sparkle(c, P(-0.2f, -0.24f), s * 0.12f);
    }

    /// <summary>
    /// The raised, rounded slab every button and panel is built on: a dark outline, a darker lip along the
    /// bottom (<paramref name="lip"/> pixels), the body in a top-lit gradient, a soft shine on its upper part.
    /// </summary>
    public static void Slab(PixelCanvas c, in RectF outer, float radius, Color baseColour, float lip, float outline = PanelOutline,
        float shine = 0.45f, float bodyOffset = 0f)
    {
        // Outline: the whole slab, lip included.
        c.FillRoundedRect(outer, radius, Ink);
        var inner = outer.Inflate(-outline);
        float ir = MathF.Max(0, radius - outline);
        // The lip: the side of the slab seen below its face.
        c.FillRoundedRect(inner, ir, Darker(baseColour, 0.42f));
        var face = new RectF(inner.X, inner.Y + bodyOffset, inner.Width, inner.Height - lip - bodyOffset);
        var facePath = new VectorPath().AddRoundedRect(face, ir);
        c.Fill(facePath, Paint.Linear(new Vector2(0, face.Y), new Vector2(0, face.YMax),
            new GradientStop(0, Lighter(baseColour, 0.3f)),
            new GradientStop(0.55f, baseColour),
            new GradientStop(1, Darker(baseColour, 0.12f))));
        Inside(c, facePath, () =>
        {
            // Shine on the upper half, inset from the sides.
            var band = new RectF(face.X + ir * 0.35f, face.Y + 2, face.Width - ir * 0.7f, face.Height * 0.42f);
            c.FillRoundedRect(band, MathF.Min(ir, band.Height * 0.5f), Paint.Linear(new Vector2(0, band.Y), new Vector2(0, band.YMax),
                Color.White.WithAlpha(shine), Color.White.WithAlpha(0.04f)));
            // A thin light edge along the top, a soft dark one along the bottom of the face.
            c.StrokeRoundedRect(face.Inflate(-1f), MathF.Max(0, ir - 1), 1.5f, Paint.Linear(new Vector2(0, face.Y), new Vector2(0, face.YMax),
                new GradientStop(0, Lighter(baseColour, 0.6f).WithAlpha(0.9f)), new GradientStop(0.35f, Lighter(baseColour, 0.6f).WithAlpha(0)),
                new GradientStop(0.7f, Darker(baseColour, 0.3f).WithAlpha(0)), new GradientStop(1, Darker(baseColour, 0.3f).WithAlpha(0.6f))));
        });
    }
}
