/*
 * Builds a recipe under the full requested name whose picture is a bordered box just wide enough
 * for that name.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art;

/// <summary>The stand-in for a sprite name nothing draws: a magenta box with the name on it.</summary>
public static class Placeholder
{
    public const int Height = 24;
    private static readonly Color Box = Color.Magenta;
    private static readonly Color Ink = Color.White;
    private static readonly Color Rim = new(0.2f, 0f, 0.2f, 1f);

    public static ArtRecipe Recipe(string name)
    {
        // A name of 41 characters or more becomes its first 39 plus "~", 40 in all; only the label
        // is cut.
        string label = name.Length > 40 ? name[..39] + "~" : name;
        // Ten spare pixels cover the two-pixel border and some margin on both sides.
        int width = Math.Clamp((int)PixelFont.Measure(label).X + 10, 32, 256);
        return new ArtRecipe(name, width, Height, ArtRecipe.Centre, System.Numerics.Vector4.Zero, c => Draw(c, label));
    }

    private static void Draw(PixelCanvas c, string label)
    {
        c.FillBlock(0, 0, c.Width, c.Height, Rim);
        c.FillBlock(2, 2, c.Width - 4, c.Height - 4, Box);
        int w = (int)PixelFont.Measure(label).X;
        PixelFont.DrawOutlined(c, label, (c.Width - w) / 2, (c.Height - PixelFont.GlyphHeight) / 2, Ink, Rim);
    }
}
