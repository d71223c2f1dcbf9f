/*
 * Registers the small square icons with the art library and holds the recipes that draw them.
 * Register hands over a name and a drawing delegate for each icon, and Icon wraps that delegate so
 * that the parts are drawn first and the shadow goes on last. The recipes share no state: each one
 * paints on the canvas it is given, back to front, so the order of statements decides what covers
 * what. Their coordinates are literal pixels in a 64 by 64 square with y growing downwards. The
 * numbered item icons are registered from here too, through ItemArt, which reuses Size.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>The icons: currencies, stars, lives, weapons, clock, lock, trophy, check.</summary>
public static class IconArt
{
    /// <summary>
    /// The recipes below do not read this value; their coordinates assume 64. Changing it resizes
    /// the registered area here and in ItemArt without moving a single drawn part.
    /// </summary>
    public const int Size = 64;

    /// <summary>
    /// GameArt.RegisterAll calls this behind its once-only flag; nothing in this method itself
    /// stops a second registration.
    /// </summary>
    public static void Register()
    {
        Icon("Icon_Gem", c => Gem(c, V(32, 31), 54));
        Icon("Icon_Gold", GoldPile);
        Icon("Icon_Star", c => Star(c, V(32, 34), 29));
        Icon("Icon_Star_Empty", StarEmpty);
        Icon("Icon_Life", c => HeartIcon(c, ArtPalette.Life));
        Icon("Icon_Heart", c => HeartIcon(c, ArtPalette.Pink));
        Icon("Icon_Sword", Sword);
        Icon("Icon_Shield", Shield);
        Icon("Icon_Clock", Clock);
        Icon("Icon_Lock", Lock);
        Icon("Icon_Trophy", Trophy);
        Icon("Icon_Check", Check);
        Icon("Icon_Sound", Speaker);
        Icon("Icon_Music", MusicNote);
        ItemArt.Register();
    }

    /// <summary>Registers a 64 px icon; the recipe draws the parts and the icon gets its soft drop shadow.</summary>
    public static void Icon(string name, Action<PixelCanvas> draw, int size = Size) =>
        ArtLibrary.Register(name, size, size, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            // The shadow step needs the finished icon on the canvas, so it must stay after the
            // recipe. Recipes passed to Icon therefore need no drop shadow of their own.
            draw(c);
            IconShadow(c);
        });

    private static void GoldPile(PixelCanvas c)
    {
        // The stack is built from the bottom up, with centres at y 44, 38 and 32, so each coin
        // covers the back of the one below. Reversing the loop would turn the pile inside out.
        for (int i = 0; i < 3; i++) FlatCoin(c, V(22, 44 - i * 6), 15, 5.5f, 4);
        FlatCoin(c, V(46, 50), 11, 4.2f, 3.5f);
        // Drawn after the stack and the small coin so that the upright coin stands in front of
        // both.
        Coin(c, V(38, 30), 19);
        Sparkle(c, V(53, 14), 5);
    }

    private static void StarEmpty(PixelCanvas c)
    {
        // Same centre and radius as Icon_Star, so a full star laid over an empty one lines up with
        // it.
        var star = StarPath(V(32, 34), 29);
        // A stroke is centred on its path, so half of the doubled width falls inside and is
        // covered by the fill that follows; a border of IconOutline remains outside. The other
        // recipes use the same stroke-then-fill order.
        c.Stroke(star, IconOutline * 2, Ink);
        c.Fill(star, Paint.Vertical(8, 58, Color.Hex("4E3626"), Color.Hex("7A5A40")));
        Inside(c, star, () =>
        {
            // Sunken: shadow under the top edge, a faint light along the bottom.
            var m = c.MaskOf(star).Subtract(MaskMoved(c, star, 0, 3.5f));
            // The mask is the star minus a copy moved 3.5 px down, which leaves strips below the
            // upward-facing edges. Blurring softens them, and Inside keeps the result within the
            // star.
            m.Blur(1.5f);
            FillMaskPixels(c, m, Color.Black.WithAlpha(0.45f));
            // Moving the copy up instead leaves a 2 px strip along the lower edges.
            var l = c.MaskOf(star).Subtract(MaskMoved(c, star, 0, -2f));
            FillMaskPixels(c, l, Color.Hex("A88462").WithAlpha(0.7f));
        });
    }

    /// <summary>
    /// Builds the mask while the translation is in force, then restores the canvas so that the
    /// caller's later drawing is not shifted.
    /// </summary>
    private static Mask MaskMoved(PixelCanvas c, VectorPath p, float dx, float dy)
    {
        c.Save();
        c.Translate(dx, dy);
        var m = c.MaskOf(p);
        c.Restore();
        return m;
    }

    /// <summary>
    /// Shared by Icon_Life and Icon_Heart, which differ in colour alone; a change of shape here
    /// alters both.
    /// </summary>
    private static void HeartIcon(PixelCanvas c, Color colour)
    {
        var heart = HeartPath(new RectF(6, 9, 52, 47));
        Part(c, heart, colour, IconOutline, rim: 3f);
        Gloss(c, heart, V(20, 19), 9, 6, 0.75f);
        c.FillEllipse(V(17, 18), 3.2f, 2.2f, Color.White.WithAlpha(0.9f));
        Sparkle(c, V(49, 14), 5);
    }

    private static void Sword(PixelCanvas c)
    {
        c.Save();
        // The sword is drawn upright round (0, 0) and turned as a whole: the blade's tip at (0,
        // -31) lands near (54, 10), at the upper right.
        c.Translate(32, 32);
        c.Rotate(45);
        var blade = new VectorPath().AddPolygon(new[] { V(-5.5f, 9), V(-5.5f, -22), V(0, -31), V(5.5f, -22), V(5.5f, 9) });
        c.Stroke(blade, IconOutline * 2, Ink);
        // The stops at 0.5 and 0.51 are nearly on top of each other, so the colour jumps at the
        // centre line and the blade seems to have a ridge between a light and a dark face.
        c.Fill(blade, Paint.Linear(V(-5.5f, 0), V(5.5f, 0),
            new GradientStop(0, Color.White), new GradientStop(0.5f, ArtPalette.Steel), new GradientStop(0.51f, Darker(ArtPalette.Steel, 0.2f)),
            new GradientStop(1, Darker(ArtPalette.Steel, 0.35f))));
        c.Line(V(0, -27), V(0, 7), 1.2f, Darker(ArtPalette.Steel, 0.45f).WithAlpha(0.7f));
        var grip = new VectorPath().AddRoundedRect(new RectF(-3.5f, 13, 7, 12), 2);
        Part(c, grip, ArtPalette.Wood, IconOutline, rim: 1.2f);
        for (int i = 0; i < 3; i++) c.Line(V(-3, 16 + i * 3.5f), V(3, 14.5f + i * 3.5f), 1.2f, ArtPalette.WoodDark);
        // The blade ends at y 9 and the grip starts at y 13; the guard spans 8 to 14.5 and hides
        // the gap, so it has to be drawn after both.
        var guard = new VectorPath().AddRoundedRect(new RectF(-14, 8, 28, 6.5f), 3.2f);
        Part(c, guard, ArtPalette.Gold, IconOutline, rim: 1.5f);
        var pommel = new VectorPath().AddCircle(V(0, 28.5f), 4.8f);
        Part(c, pommel, ArtPalette.Gold, IconOutline, rim: 1.5f);
        c.Restore();
        // Outside the Save and Restore pair, so this position is in plain icon pixels, not in the
        // sword's turned axes.
        Sparkle(c, V(44, 12), 4.5f);
    }

    /// <summary>
    /// Fits a shield into the box from (x0, y0) to (x1, y1), with its point at the bottom centre.
    /// The top curve's control point lies above the box, but the curve itself peaks about 1% of the
    /// height below y0, so nothing leaves the box.
    /// </summary>
    private static VectorPath ShieldPath(float x0, float y0, float x1, float y1)
    {
        float w = x1 - x0, h = y1 - y0, cx = (x0 + x1) * 0.5f;
        return new VectorPath()
            .MoveTo(x0, y0 + h * 0.08f)
            .QuadTo(cx, y0 - h * 0.06f, x1, y0 + h * 0.08f)
            .LineTo(x1, y0 + h * 0.45f)
            .CubicTo(x1, y0 + h * 0.75f, cx + w * 0.2f, y0 + h * 0.9f, cx, y1)
            .CubicTo(cx - w * 0.2f, y0 + h * 0.9f, x0, y0 + h * 0.75f, x0, y0 + h * 0.45f)
            .Close();
    }

    private static void Shield(PixelCanvas c)
    {
        var outer = ShieldPath(9, 7, 55, 59);
        Part(c, outer, ArtPalette.Gold, IconOutline, rim: 2f);
        var field = ShieldPath(15, 13.5f, 49, 52);
        c.Stroke(field, 2.5f, Darker(ArtPalette.GoldDeep, 0.3f));
        c.Fill(field, Lit(field.Bounds(), ArtPalette.Ally, 0.3f, 0.35f));
        Rims(c, field, ArtPalette.Ally, 2.5f);
        // Lightens the right half from the centre line at x 32; the rectangle overruns the field's
        // edge at x 49 and is cut there by the clip.
        Inside(c, field, () => c.FillRect(new RectF(32, 0, 20, 64), Color.White.WithAlpha(0.1f)));
        Star(c, V(32, 31), 10.5f, ArtPalette.UiCream, 1.5f);
        Gloss(c, outer, V(19, 14), 8, 4, 0.7f);
    }

    private static void Clock(PixelCanvas c)
    {
        var ctr = V(32, 35);
        var knob = new VectorPath().AddRoundedRect(new RectF(27, 3, 10, 7), 2.5f);
        Part(c, knob, ArtPalette.Gold, IconOutline, rim: 1f);
        var stem = new VectorPath().AddRect(new RectF(29.5f, 8, 5, 5));
        Part(c, stem, ArtPalette.GoldDeep, IconOutline, rim: 0);
        var rim = new VectorPath().AddCircle(ctr, 25);
        Part(c, rim, ArtPalette.Gold, IconOutline, rim: 2.5f);
        var face = new VectorPath().AddCircle(ctr, 19.5f);
        c.Stroke(face, 2.5f, ArtPalette.GoldDeep);
        c.Fill(face, Paint.Radial(ctr + V(-5, -6), 26, Color.White, ArtPalette.ParchmentShade));
        for (int i = 0; i < 12; i++)
        {
            // The angle runs clockwise from the top: i = 3 gives 90 degrees and the direction (1,
            // 0), three o'clock. Multiples of three get the longer, thicker marks.
            float a = i * 30f * MathF.PI / 180f;
            var d = V(MathF.Sin(a), -MathF.Cos(a));
            bool big = i % 3 == 0;
            c.Line(ctr + d * (big ? 13.5f : 15.5f), ctr + d * 16.5f, big ? 2.6f : 1.5f, ArtPalette.UiBrown);
        }
        c.Line(ctr, ctr + V(0, -13), 3.2f, ArtPalette.UiDark);
        c.Line(ctr, ctr + V(8, 4), 3.2f, ArtPalette.UiDark);
        c.FillCircle(ctr, 3, ArtPalette.Life);
        Gloss(c, face, ctr + V(-8, -9), 8, 5, 0.55f);
    }

    private static void Lock(PixelCanvas c)
    {
        // With y downwards, 180 to 360 degrees passes over the top. The path stays open, and its
        // legs run to y 32 so that the body, starting at y 29 and drawn later, covers their ends.
        var shackle = new VectorPath().MoveTo(20, 32).LineTo(20, 22).ArcTo(V(32, 22), 12, 180, 360).LineTo(44, 32);
        c.Stroke(shackle, 8 + IconOutline * 2, Ink);
        c.Stroke(shackle, 8, Paint.Linear(V(18, 0), V(46, 0), Color.White, Darker(ArtPalette.Steel, 0.3f)));
        c.Stroke(new VectorPath().MoveTo(18.5f, 30).LineTo(18.5f, 22).ArcTo(V(32, 22), 13.5f, 180, 250), 1.5f, Color.White.WithAlpha(0.8f));
        var body = new VectorPath().AddRoundedRect(new RectF(11, 29, 42, 29), 8);
        Part(c, body, ArtPalette.Gold, IconOutline, rim: 2.5f);
        var hole = new VectorPath().AddCircle(V(32, 40), 4.8f)
            .MoveTo(29, 42).LineTo(35, 42).LineTo(36.5f, 51).LineTo(27.5f, 51).Close();
        c.Fill(hole, ArtPalette.UiDark);
        Gloss(c, body, V(21, 34), 8, 3.5f, 0.7f);
    }

    private static void Trophy(PixelCanvas c)
    {
        // Handles behind the cup.
        foreach (float s in new[] { -1f, 1f })
        {
            // Whole ellipses are enough for the handles, because the bowl drawn next hides their
            // inner halves.
            var handle = new VectorPath().AddEllipse(V(32 + s * 16, 22), 8, 8.5f);
            c.Stroke(handle, 5 + IconOutline * 2, Ink);
            c.Stroke(handle, 5, ArtPalette.GoldDeep);
        }
        var bowl = new VectorPath().MoveTo(15, 8).LineTo(49, 8).LineTo(48, 22)
            .CubicTo(47, 34, 39, 40, 32, 40).CubicTo(25, 40, 17, 34, 16, 22).Close();
        Part(c, bowl, ArtPalette.Gold, IconOutline, rim: 2.5f);
        Inside(c, bowl, () => c.FillRect(new RectF(15, 8, 34, 3.5f), Darker(ArtPalette.Gold, 0.2f)));
        var stem = new VectorPath().AddPolygon(new[] { V(29, 39), V(35, 39), V(36, 47), V(28, 47) });
        Part(c, stem, ArtPalette.GoldDeep, IconOutline, rim: 1f);
        var plate = new VectorPath().AddRoundedRect(new RectF(22, 45, 20, 5), 2);
        Part(c, plate, ArtPalette.Gold, IconOutline, rim: 1f);
        var foot = new VectorPath().AddRoundedRect(new RectF(15, 50, 34, 9), 2.5f);
        Part(c, foot, ArtPalette.WoodDark, IconOutline, rim: 1.5f);
        c.FillRoundedRect(new RectF(25, 52.5f, 14, 4), 1, ArtPalette.Gold);
        Star(c, V(32, 23), 8.5f, ArtPalette.GoldLight, 1.5f);
        Gloss(c, bowl, V(22, 16), 4, 8, 0.65f);
    }

    private static void Check(PixelCanvas c)
    {
        var line = new VectorPath().MoveTo(13, 34).LineTo(26, 47).LineTo(51, 17);
        // Turns the 12 px wide line into a closed outline, since Part shades an area and could not
        // work from an open line.
        var shape = c.StrokeOutline(line, 12);
        Part(c, shape, ArtPalette.Positive, IconOutline, rim: 2.5f);
    }

    private static void Speaker(PixelCanvas c)
    {
        var box = new VectorPath().AddRoundedRect(new RectF(8, 24, 12, 17), 3);
        var cone = new VectorPath().AddPolygon(new[] { V(18, 24), V(33, 11), V(33, 54), V(18, 41) });
        Part(c, cone, ArtPalette.Gold, IconOutline, rim: 2f);
        // The box overlaps the cone from x 18 to 20 and comes second, so the seam lies under it.
        Part(c, box, ArtPalette.Gold, IconOutline, rim: 1.5f);
        for (int i = 0; i < 2; i++)
        {
            var wave = new VectorPath().ArcTo(V(34, 32.5f), 9 + i * 9, -48, 48);
            c.Stroke(wave, 4.5f + IconOutline * 2, Ink);
            c.Stroke(wave, 4.5f, ArtPalette.UiCream);
        }
    }

    private static void MusicNote(PixelCanvas c)
    {
        var beam = new VectorPath().AddPolygon(new[] { V(24, 14), V(52, 7), V(52, 15), V(24, 22) });
        var stems = new VectorPath().AddRect(new RectF(21, 15, 5, 32)).AddRect(new RectF(48, 8, 5, 32));
        // Both ink strokes go down before either fill; otherwise the beam's outline would cut
        // across the stems where they join.
        c.Stroke(stems, IconOutline * 2, Ink);
        c.Stroke(beam, IconOutline * 2, Ink);
        c.Fill(stems, ArtPalette.Gold);
        c.Fill(beam, ArtPalette.Gold);
        foreach (var p in new[] { V(17, 47), V(44, 40) })
        {
            c.Save();
            // Moving the origin to the head's centre first makes the tilt turn the head in place.
            // The ellipse's right end then comes close to the stem's right side.
            c.Translate(p.X, p.Y);
            c.Rotate(-20);
            var head = new VectorPath().AddEllipse(V(0, 0), 9, 6.5f);
            Part(c, head, ArtPalette.Gold, IconOutline, rim: 2f);
            c.Restore();
        }
        Inside(c, beam, () => c.FillRect(new RectF(20, 6, 34, 3), Color.White.WithAlpha(0.5f)));
    }
}
