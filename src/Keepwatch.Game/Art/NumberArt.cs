/*
 * Paints the gold counter glyphs from centre-line paths rather than from a font. Register gives
 * ArtLibrary one painter per glyph, and each painter builds its path and hands it to Draw, which
 * widens the line into a solid shape, fills and rims it, then outlines and shadows the result. The
 * paths share a 24 x 36 box with y running down, so a new glyph must be drawn in that box to line
 * up with the rest.
 */
using System.Numerics;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>
/// Big gold digits "Num_0".."Num_9", "Num_plus" and "Num_x" for counters and rewards: thick rounded strokes in a
/// gold gradient, a light upper-left rim, a dark 3 px outline and a soft shadow.
/// </summary>
public static class NumberArt
{
    public const int Width = 48, Height = 64;

    /// <summary>Glyph skeletons in a 24 x 36 box, drawn with a stroke of <see cref="Stroke"/> units.</summary>
    private const float Stroke = 7f;
    /// <summary>
    /// Turns the 24 x 36 skeleton box into 36 x 54 pixels and the 7-unit stroke into 10.5 pixels.
    /// </summary>
    private const float Scale = 1.5f;

    public static void Register()
    {
        for (int d = 0; d <= 9; d++)
        {
            // The lambda needs its own copy: the loop shares one d, which ends at 10, and
            // Skeleton(10) throws.
            int digit = d;
            Add("Num_" + d, () => Skeleton(digit));
        }
        Add("Num_plus", () => new VectorPath().MoveTo(12, 9).LineTo(12, 27).MoveTo(3, 18).LineTo(21, 18));
        Add("Num_x", () => new VectorPath().MoveTo(5.5f, 11.5f).LineTo(18.5f, 24.5f).MoveTo(18.5f, 11.5f).LineTo(5.5f, 24.5f));
    }

    private static void Add(string name, Func<VectorPath> skeleton) =>
        ArtLibrary.Register(name, Width, Height, ArtRecipe.Centre, Vector4.Zero, c => Draw(c, skeleton()));

    /// <summary>The centre line of a digit.</summary>
    public static VectorPath Skeleton(int digit) => digit switch
    {
        0 => new VectorPath().AddEllipse(new Vector2(12, 18), 8f, 12.5f),
        1 => new VectorPath().MoveTo(6.5f, 10).LineTo(13, 5).LineTo(13, 31),
        2 => new VectorPath().MoveTo(5, 11).CubicTo(5, 3, 19, 3, 19, 11).CubicTo(19, 17, 11, 21, 5, 31).LineTo(19.5f, 31),
        3 => new VectorPath().MoveTo(5, 8).CubicTo(9, 3, 19, 4, 18, 11).CubicTo(17.5f, 15.5f, 13, 17.5f, 10, 17.5f)
            .MoveTo(10, 17.5f).CubicTo(16, 17.5f, 20, 20.5f, 19.5f, 25).CubicTo(19, 33, 7, 34, 4.5f, 28.5f),
        4 => new VectorPath().MoveTo(16.5f, 31).LineTo(16.5f, 4.5f).LineTo(2.5f, 23.5f).LineTo(21.5f, 23.5f),
        5 => new VectorPath().MoveTo(19, 5).LineTo(7.5f, 5).LineTo(6.5f, 16).CubicTo(10.5f, 13, 20, 14, 20, 23)
            .CubicTo(20, 32, 8, 34, 4.5f, 28.5f),
        6 => new VectorPath().MoveTo(18, 7).CubicTo(10, 2, 4.5f, 10, 4.5f, 21).CubicTo(4.5f, 32.5f, 19.5f, 32.5f, 19.5f, 23.5f)
            .CubicTo(19.5f, 14.5f, 7, 14, 4.5f, 20.5f),
        7 => new VectorPath().MoveTo(4.5f, 5).LineTo(19.5f, 5).CubicTo(15, 12, 11.5f, 21, 10.5f, 31),
        8 => new VectorPath().AddEllipse(new Vector2(12, 10.8f), 6.2f, 6.0f).AddEllipse(new Vector2(12, 24.2f), 7.6f, 7.4f),
        9 => new VectorPath().MoveTo(6, 29).CubicTo(14, 34, 19.5f, 26, 19.5f, 15).CubicTo(19.5f, 3.5f, 4.5f, 3.5f, 4.5f, 12.5f)
            .CubicTo(4.5f, 21.5f, 17, 22, 19.5f, 15.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(digit)),
    };

    /// <summary>Paints a glyph skeleton as a gold digit filling the canvas.</summary>
    public static void Draw(PixelCanvas c, VectorPath skeleton)
    {
        c.Save();
        // On the 48 x 64 canvas this puts the box at (6, 4), one pixel above centre. It comes
        // before Scale because the offset is in canvas pixels. The scale is fixed, so a larger
        // canvas gets wider margins, not a larger glyph.
        c.Translate((c.Width - 24 * Scale) * 0.5f, (c.Height - 36 * Scale) * 0.5f - 1);
        c.Scale(Scale, Scale);
        var shape = c.StrokeOutline(skeleton, Stroke);
        c.Fill(shape, Paint.Linear(new Vector2(0, 3), new Vector2(0, 33),
            new GradientStop(0, ArtPalette.GoldLight), new GradientStop(0.45f, ArtPalette.Gold), new GradientStop(1, ArtPalette.GoldDeep)));
        Rims(c, shape, ArtPalette.Gold, 1.6f, 0.8f, 0.5f);
        c.Restore();
        // Run after Restore, so the outline and shadow sizes are not multiplied by Scale.
        c.Outline(PanelOutline, Ink);
        IconShadow(c, 2.5f, 0.4f);
    }
}
