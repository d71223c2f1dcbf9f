/*
 * Draws the package pictures in code on a 128 by 128 canvas. Register gives ArtLibrary one maker
 * for the whole family, and each recipe it returns calls Gift with the colour for its number.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Shop;

/// <summary>Pictures of the packages: "Icon_Package_1" to "_15", a gift box in the package's colours.</summary>
public static class ShopOfferArt
{
    private static bool s_registered;

    /// <summary>
    /// Needs one colour for each number Register accepts, 1 to 15. Picture n takes entry n - 1, so
    /// "Icon_Package_8" is drawn in 8E5BD6.
    /// </summary>
    private static readonly Color[] Boxes =
    {
        Color.Hex("D9534F"), Color.Hex("4A7BD0"), Color.Hex("3E9FB5"), Color.Hex("5CB85C"), Color.Hex("7FC6E8"),
        Color.Hex("E0823A"), Color.Hex("6BBF59"), Color.Hex("8E5BD6"), Color.Hex("C9A43A"), Color.Hex("F0C75E"),
        Color.Hex("E8B930"), Color.Hex("B5654A"), Color.Hex("5A6ED6"), Color.Hex("63B7E6"), Color.Hex("9B7BD6"),
    };

    public static void Register()
    {
        // Later calls do nothing, so the family is registered once.
        if (s_registered) return;
        s_registered = true;
        ArtLibrary.RegisterFamily("Icon_Package_{n}", (name, n) => n is >= 1 and <= 15
            ? new ArtRecipe(name, 128, 128, ArtRecipe.Centre, Vector4.Zero, c => Gift(c, Boxes[n - 1])) : null, 1, 15);
    }

    /// <summary>
    /// Paints from back to front, so the order matters: the lid overlaps the body, and the knot
    /// hides the point where both loops begin.
    /// </summary>
    private static void Gift(PixelCanvas c, Color colour)
    {
        GroundShadow(c, V(64, 112), 46, 9);
        var body = new VectorPath().AddRoundedRect(new RectF(20, 52, 88, 58), 8);
        Part(c, body, colour, IconOutline, 3, vertical: true);
        var lid = new VectorPath().AddRoundedRect(new RectF(14, 38, 100, 20), 7);
        Part(c, lid, Lighter(colour, 0.18f), IconOutline, 3, vertical: true);
        var ribbonColour = ArtPalette.Gold;
        c.FillRect(new RectF(57, 40, 14, 68), ribbonColour);
        c.StrokeRect(new RectF(57, 40, 14, 68), 2f, Ink);
        // Mirrors one loop about x = 64: its far end lies at 64 - 26 = 38 on the left and 64 + 26
        // = 90 on the right.
        foreach (float s in new[] { -1f, 1f })
        {
            var loop = new VectorPath().MoveTo(64, 38).CubicTo(64 + s * 10, 14, 64 + s * 38, 16, 64 + s * 26, 36).Close();
            Part(c, loop, ribbonColour, IconOutline, 2);
        }
        c.FillCircle(V(64, 37), 7, ArtPalette.GoldDeep);
        c.StrokeCircle(V(64, 37), 7, 2f, Ink);
        Sparkle(c, V(104, 26), 8);
        Sparkle(c, V(22, 30), 5, 0.8f);
    }
}
