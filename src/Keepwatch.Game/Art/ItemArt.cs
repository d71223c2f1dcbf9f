/*
 * Registers the numbered battle item icons as one family and draws them. A request for a name in
 * the family yields a recipe whose closure picks the drawing by number and then adds the same
 * shadow as the other icons. IconArt.Register starts this registration, and IconArt.Size sets the
 * picture size. The four bombs share one method that varies by radius and kind, and the freeze
 * icon is built from one crystal shape drawn three times. As in IconArt, coordinates are fixed for
 * a 64 px square and later shapes cover earlier ones.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>
/// The seven battle items as icons "Icon_Item_1".."Icon_Item_7": gold bag, life potion, freeze crystal, big
/// bomb, super bomb, mega bomb, small bomb.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Must match the length of Recipes: a larger value lets through a number whose recipe throws
    /// an index error when it is drawn, and a smaller one hides the last entries.
    /// </summary>
    public const int Count = 7;

    /// <summary>
    /// The position is the item number minus one, so reordering entries changes which picture an
    /// item number shows. The bombs do not follow the order of BombKind.
    /// </summary>
    private static readonly Action<PixelCanvas>[] Recipes =
    {
        GoldBag,
        LifePotion,
        FreezeCrystal,
        c => Bomb(c, V(30, 38), 19, BombKind.Big),
        c => Bomb(c, V(30, 38), 20, BombKind.Super),
        c => Bomb(c, V(31, 37), 22, BombKind.Mega),
        c => Bomb(c, V(29, 41), 14, BombKind.Small),
    };

    /// <summary>
    /// The factory returns null outside 1 to Count, which also keeps the n - 1 index in range. The
    /// recipe captures n, so one delegate serves the whole family.
    /// </summary>
    public static void Register() =>
        ArtLibrary.RegisterFamily("Icon_Item_{n}", (name, n) => n >= 1 && n <= Count
            ? new ArtRecipe(name, IconArt.Size, IconArt.Size, ArtRecipe.Centre, Vector4.Zero, c =>
            {
                Recipes[n - 1](c);
                IconShadow(c);
            })
            : null, 1, Count);

    private static void GoldBag(PixelCanvas c)
    {
        var cloth = Color.Hex("C9955A");
        // Coins peeking out of the open neck.
        FlatCoin(c, V(27, 13), 8, 3.2f, 2.5f);
        // Both coins come before the bag, so the neck drawn later covers their lower parts and
        // they seem to sit inside it.
        FlatCoin(c, V(38, 11), 8, 3.2f, 2.5f);
        var body = new VectorPath().MoveTo(22, 24).CubicTo(5, 33, 6, 59, 32, 59).CubicTo(58, 59, 59, 33, 42, 24).Close();
        Part(c, body, cloth, IconOutline, rim: 3);
        var neck = new VectorPath().MoveTo(23, 25).LineTo(41, 25).LineTo(46, 15).QuadTo(32, 19, 18, 15).Close();
        Part(c, neck, Lighter(cloth, 0.1f), IconOutline, rim: 1.5f);
        // The rope runs over the seam where the body's top at y 24 meets the neck's foot at y 25,
        // so it comes after both.
        var rope = new VectorPath().MoveTo(20, 25).QuadTo(32, 29, 44, 25);
        c.Stroke(rope, 4.5f + IconOutline * 2, Ink);
        c.Stroke(rope, 4.5f, ArtPalette.Warning);
        Coin(c, V(32, 43), 10, 1.5f);
        Sparkle(c, V(52, 11), 4.5f);
    }

    private static void LifePotion(PixelCanvas c)
    {
        var ctr = V(32, 41);
        // Bulb and neck are one path, and the fill covers any ink left where they overlap, so the
        // bottle reads as a single piece of glass.
        var glass = new VectorPath().AddCircle(ctr, 18.5f).AddRoundedRect(new RectF(25.5f, 13, 13, 16), 2);
        var glassOutline = c.StrokeOutline(glass, IconOutline * 2);
        c.Fill(glassOutline, Ink);
        c.Fill(glass, Color.Hex("DDF3F8").WithAlpha(0.9f));
        // A second path for the bulb alone, used as the clip that keeps liquid out of the neck.
        var bulb = new VectorPath().AddCircle(ctr, 18.5f);
        Inside(c, glass, () =>
        {
            var liquid = new VectorPath().AddRect(new RectF(0, 33, 64, 40));
            Inside(c, bulb, () =>
            {
                c.Fill(liquid, Lit(new RectF(13, 33, 38, 28), ArtPalette.Life, 0.3f, 0.4f));
                // The liquid's surface. At y 33.5 the bulb is about 16.9 px wide to each side of
                // its centre, so a half width of 17 just reaches the glass; moving the level means
                // working this out again.
                c.FillEllipse(V(32, 33.5f), 17, 3, Lighter(ArtPalette.Life, 0.35f));
                c.FillCircle(V(26, 46), 2.2f, Color.White.WithAlpha(0.5f));
                c.FillCircle(V(37, 51), 1.6f, Color.White.WithAlpha(0.5f));
            });
        });
        Rims(c, glass, Color.Hex("BFE6EE"), 2f, 0.6f, 0.25f);
        c.Stroke(new VectorPath().ArcTo(ctr, 13.5f, 195, 255), 3, Color.White.WithAlpha(0.85f));
        var lip = new VectorPath().AddRoundedRect(new RectF(23, 11, 18, 5.5f), 2.5f);
        Part(c, lip, Color.Hex("BFE6EE"), IconOutline, rim: 1f);
        var cork = new VectorPath().AddRoundedRect(new RectF(26.5f, 3.5f, 11, 9), 2.5f);
        Part(c, cork, ArtPalette.Wood, IconOutline, rim: 1.5f);
        // A small heart on the glass says what the potion gives.
        var heart = HeartPath(new RectF(27, 40, 10, 9));
        c.Fill(heart, Color.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// A six-sided upright crystal hanging down from top, with a point of height tip at each end.
    /// Length must exceed twice tip or the sides cross: half width 9, length 50 and tip 9.9 leave
    /// straight sides 30.2 long.
    /// </summary>
    private static VectorPath Prism(Vector2 top, float halfWidth, float length, float tip)
    {
        return new VectorPath().AddPolygon(new[]
        {
            top, top + V(halfWidth, tip), top + V(halfWidth, length - tip), top + V(0, length),
            top + V(-halfWidth, length - tip), top + V(-halfWidth, tip),
        });
    }

    private static void Crystal(PixelCanvas c, Vector2 top, float halfWidth, float length, float tilt)
    {
        c.Save();
        var pivot = top + V(0, length);
        // Moving to the pivot, rotating and moving back turns the crystal about its bottom point,
        // so the foot stays put whatever the tilt.
        c.Translate(pivot.X, pivot.Y);
        c.Rotate(tilt);
        c.Translate(-pivot.X, -pivot.Y);
        var p = Prism(top, halfWidth, length, halfWidth * 1.1f);
        c.Stroke(p, IconOutline * 2, Ink);
        c.Fill(p, ArtPalette.Gem);
        Inside(c, p, () =>
        {
            c.FillRect(new RectF(top.X - halfWidth, top.Y, halfWidth * 0.9f, length), ArtPalette.Ice);
            // Together with the pale strip on the left this leaves a middle band in the base
            // colour, giving three facets. The strip overruns the right edge and is clipped.
            c.FillRect(new RectF(top.X + halfWidth * 0.35f, top.Y, halfWidth, length), Darker(ArtPalette.Gem, 0.22f));
            // Uses the same 1.1 factor as the tip passed to Prism; change both together or the
            // bright cap no longer ends at the shoulders.
            c.FillPolygon(new[] { top, top + V(halfWidth, halfWidth * 1.1f), top + V(-halfWidth, halfWidth * 1.1f) }, Color.White.WithAlpha(0.7f));
        });
        c.Restore();
    }

    private static void FreezeCrystal(PixelCanvas c)
    {
        GroundShadow(c, V(32, 56), 22, 4.5f, 0.3f);
        Crystal(c, V(17, 24), 6.5f, 32, -28);
        Crystal(c, V(47, 26), 6.5f, 30, 26);
        // The upright crystal comes last and stands in front. All three feet lie at y 55 or 56, on
        // the ground shadow.
        Crystal(c, V(32, 5), 9, 50, 0);
        Sparkle(c, V(24, 14), 5);
        Sparkle(c, V(44, 46), 3.5f);
    }

    /// <summary>
    /// Compared for equality only, so the order of the values carries no meaning.
    /// </summary>
    private enum BombKind { Small, Big, Super, Mega }

    /// <summary>
    /// Everything is placed from the centre and radius. For the big bomb, (30, 38) and 19, the cap
    /// sits at (40.8, 23.6), the fuse starts at (43.2, 20.4) and the spark is at (51.2, 11.4).
    /// </summary>
    private static void Bomb(PixelCanvas c, Vector2 ctr, float r, BombKind kind)
    {
        if (kind == BombKind.Mega)
        {
            // Painted first so that it lies behind the bomb. With radius 22 the fade begins 18 px
            // out, under the body, and reaches zero at 30.
            c.FillCircle(ctr, r + 8, Paint.Radial(ctr, r + 8, r + 8, new GradientStop(0.6f, ArtPalette.Magic.WithAlpha(0.55f)),
                new GradientStop(1, ArtPalette.Magic.WithAlpha(0))));
        }
        // Fuse cap and fuse at the upper right.
        var dir = Vector2.Normalize(V(0.6f, -0.8f));
        var capCentre = ctr + dir * (r - 1);
        c.Save();
        c.Translate(capCentre.X, capCentre.Y);
        // Matches dir: turning straight up by 37 degrees gives about (0.6, -0.8). A change to one
        // needs the other, or the cap tilts away from the fuse.
        c.Rotate(37);
        var cap = new VectorPath().AddRoundedRect(new RectF(-5.5f, -6, 11, 8), 2);
        Part(c, cap, ArtPalette.StoneDark, IconOutline, rim: 1f);
        c.Restore();
        var fuseStart = capCentre + dir * 4;
        var fuse = new VectorPath().MoveTo(fuseStart).QuadTo(fuseStart + V(2, -8), fuseStart + V(8, -9));
        c.Stroke(fuse, 3 + IconOutline * 2, Ink);
        c.Stroke(fuse, 3, ArtPalette.Road);
        var body = new VectorPath().AddCircle(ctr, r);
        // Drawn after the cap so that the cap's inner end disappears behind the ball.
        Part(c, body, kind == BombKind.Mega ? Color.Hex("3B3350") : ArtPalette.BombBlack, IconOutline, rim: r * 0.12f);
        if (kind == BombKind.Super)
        {
            Inside(c, body, () =>
            {
                // Two parallel stripes 9 px apart, each rising 12 px from left to right and cut to
                // the ball by the clip.
                c.Line(ctr + V(-r, 3), ctr + V(r, -9), 5, ArtPalette.Life);
                c.Line(ctr + V(-r, 12), ctr + V(r, 0), 5, ArtPalette.Life);
            });
        }
        if (kind == BombKind.Mega)
        {
            Inside(c, body, () =>
            {
                c.FillRect(new RectF(ctr.X - r, ctr.Y - 3.5f, r * 2, 7), ArtPalette.Gold);
                c.Line(ctr + V(-r, -3.5f), ctr + V(r, -3.5f), 1.5f, Ink);
                c.Line(ctr + V(-r, 3.5f), ctr + V(r, 3.5f), 1.5f, Ink);
                for (int i = -2; i <= 2; i++) c.FillCircle(ctr + V(i * 7.5f, 0), 1.5f, ArtPalette.GoldDeep);
            });
        }
        Gloss(c, body, ctr + V(-r * 0.38f, -r * 0.42f), r * 0.42f, r * 0.28f, 0.55f);
        c.FillEllipse(ctr + V(-r * 0.45f, -r * 0.45f), r * 0.13f, r * 0.09f, Color.White.WithAlpha(0.85f));
        // The spark: a glow, a jagged burst, a white heart.
        var sp = fuseStart + V(8, -9);
        float s = kind == BombKind.Small ? 6 : kind == BombKind.Big ? 7.5f : 9;
        c.FillCircle(sp, s * 1.6f, Paint.Radial(sp, s * 1.6f, ArtPalette.Warning.WithAlpha(0.6f), ArtPalette.Warning.WithAlpha(0)));
        var burst = new VectorPath().AddStar(sp, s, s * 0.45f, 8, 10);
        c.Stroke(burst, 2, Darker(ArtPalette.Warning, 0.35f));
        c.Fill(burst, ArtPalette.Gold);
        c.FillCircle(sp, s * 0.35f, Color.White);
    }
}
