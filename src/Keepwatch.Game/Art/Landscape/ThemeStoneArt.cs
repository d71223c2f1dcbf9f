/*
 * Paints stone props by stacking filled and stroked shapes on the caller's canvas, straight from
 * fixed offsets around one ground point, with no randomness and no state kept between calls. Y
 * grows downwards, so an offset of -44 stands 44 units above the foot and small positive values
 * reach just below it. A typical method lays the ground shadow first, then the big shapes from
 * back to front, then the details, so the order of calls decides what hides what. Details that
 * must stay on a shape go through Within, and most tones are derived from a base colour with
 * Lighter and Darker. The colours at the top are the only shared data and are set once.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The stones and monuments of the chapters beyond the meadow, each painted from its foot: boulders and rocks in
/// each chapter's stone, the canyon's sandstone stack, crystals of ice, gem, obsidian and shadow, a fuming vent,
/// the desert's broken column, graves and bones, the castle's knight statue, a gargoyle and a demon obelisk.
/// </summary>
public static class ThemeStoneArt
{
    internal static readonly Color Sandstone = Color.Hex("D4B07A");
    internal static readonly Color RedStone = Color.Hex("C0643C");
    /// <summary>
    /// Shared by the headstone and the cross, which takes it a tenth darker, so a change here
    /// recolours both graves together.
    /// </summary>
    internal static readonly Color GraveStone = Color.Hex("9AA0A6");
    internal static readonly Color DarkStone = Color.Hex("4A4048");
    /// <summary>
    /// Used for the bone heap and also for the horns of the obelisk, so the two change together.
    /// </summary>
    internal static readonly Color Bone = Color.Hex("EDE6D2");

    /// <summary>A big rounded boulder with a smaller one leaning on it.</summary>
    public static void Boulder(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 32, 7);
        var stone = Color.Hex("A89F94");
        var big = RoundedPolygon(new[] { foot + V(-30, 1), foot + V(-32, -18), foot + V(-20, -38), foot + V(2, -44), foot + V(20, -36),
            foot + V(26, -18), foot + V(22, 1), foot + V(-4, 4) }, 0.3f);
        Body(c, big, stone, IconOutline, rim: 2.6f);
        // The lambda's own c hides the method's parameter, so the details go to the canvas Within
        // hands over. Its shapes follow or run past the boulder's edge, as the crack does near y
        // +2, and rely on the boulder's path to bound them.
        Within(c, big, c =>
        {
            c.Fill(RoundedPolygon(new[] { foot + V(-28, -20), foot + V(-18, -38), foot + V(2, -44), foot + V(16, -36), foot + V(4, -26), foot + V(-14, -22) }, 0.3f), Lighter(stone, 0.28f));
            c.Polyline(new[] { foot + V(6, -26), foot + V(2, -16), foot + V(6, -8), foot + V(3, 2) }, 1.4f, Darker(stone, 0.45f));
        });
        // Spans x 14 to 36 while the big boulder ends at 26, so the two overlap. It is painted
        // second and slightly darker, which puts it in front.
        var small = RoundedPolygon(new[] { foot + V(14, 2), foot + V(16, -10), foot + V(26, -16), foot + V(36, -10), foot + V(36, 1), foot + V(24, 4) }, 0.3f);
        Body(c, small, Darker(stone, 0.08f), IconOutline, rim: 1.6f);
        Tufts(c, foot + V(-30, 3), 8);
    }

    /// <summary>A sandstone stack of the canyon: layered red rock with a flat top.</summary>
    public static void RedRock(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 28, 6);
        var rock = RoundedPolygon(new[] { foot + V(-26, 1), foot + V(-22, -24), foot + V(-18, -50), foot + V(-8, -58), foot + V(10, -58),
            foot + V(18, -46), foot + V(22, -22), foot + V(27, 1), foot + V(0, 4) }, 0.18f);
        Body(c, rock, RedStone, IconOutline, rim: 2.4f);
        Within(c, rock, c =>
        {
            // The bands of the layers and the lit top.
            for (int i = 0; i < 5; i++)
            {
                // The bands sit 10 units apart, from 10 above the foot (i = 0) to 50 above it (i =
                // 4), all below the rock's top at 58. A taller rock needs more bands.
                float y = foot.Y - 10 - i * 10;
                // Even bands are dark and rise 2 units from left to right; odd ones are light and
                // rise 4, since their left end is lowered by 2. For i = 1 the line runs from -18
                // to -22. The ends at 30 either side pass the rock's widest points, -26 and 27, so
                // no band stops short of the edge.
                c.Line(V(foot.X - 30, y + (i % 2) * 2), V(foot.X + 30, y - 2), 2f, (i % 2 == 0 ? Darker(RedStone, 0.25f) : Lighter(RedStone, 0.2f)).WithAlpha(0.7f));
            }
            c.FillRect(new RectF(foot.X - 20, foot.Y - 60, 40, 7), Lighter(RedStone, 0.35f));
            c.Fill(new VectorPath().AddPolygon(new[] { foot + V(8, -56), foot + V(20, -44), foot + V(27, 2), foot + V(12, 2) }), Darker(RedStone, 0.22f).WithAlpha(0.6f));
        });
    }

    /// <summary>A cluster of crystals: three faceted prisms of one colour with a glint.</summary>
    public static void Crystals(PixelCanvas c, Vector2 foot, Color colour, float height, bool glow)
    {
        Shadow(c, foot, 24, 6);
        // Must come before the prisms, so that the light lies behind them. Both its centre and its
        // radius grow with height: at height 40 it is centred 20 above the foot with radius 22.
        if (glow) LandscapeArt.GlowAt(c, foot + V(0, -height * 0.5f), height * 0.55f, colour, 0.35f);
        // Paints one five-cornered prism standing at f. The shoulders lie at 72% of h and take 60%
        // of the lean, so the sides tilt towards the tip. With h = 50 and lean = -5 the shoulders
        // are 36 up and shifted 3 left, and the tip is 50 up and shifted 5 left.
        void prism(Vector2 f, float h, float half, float lean)
        {
            var tip = f + V(lean, -h);
            var body = new VectorPath().MoveTo(f + V(-half, 0)).LineTo(f + V(-half + lean * 0.6f, -h * 0.72f)).LineTo(tip)
                .LineTo(f + V(half + lean * 0.6f, -h * 0.72f)).LineTo(f + V(half, 0)).Close();
            // Stroked before the fill at twice the outline width: the fill then covers the inner
            // half and leaves one outline width showing around the prism.
            c.Stroke(body, IconOutline * 2, Darker(colour, 0.7f));
            c.Fill(body, Paint.Linear(f + V(-half, -h), f + V(half, 0), Lighter(colour, 0.45f), Darker(colour, 0.35f)));
            // The lit facet on the left and a bright edge.
            c.Fill(new VectorPath().MoveTo(f + V(-half, 0)).LineTo(f + V(-half + lean * 0.6f, -h * 0.72f)).LineTo(tip).LineTo(f + V(lean * 0.2f, 0)).Close(),
                Lighter(colour, 0.35f).WithAlpha(0.6f));
            // Runs along the edge shared with the lit facet, so its two ends must match that
            // facet's last corner and the tip.
            c.Line(f + V(lean * 0.2f, 0), tip, 1.2f, Color.White.WithAlpha(0.7f));
        }
        // The side prisms lean outwards and come first, so the tall middle one overlaps them. At
        // height 50 they are 31 and 27.5 high. The middle one stands 2 units below the foot, so
        // its tip ends at height - 2 above it.
        prism(foot + V(-11, 1), height * 0.62f, 7, -5);
        prism(foot + V(12, 1), height * 0.55f, 7, 6);
        prism(foot + V(0, 2), height, 9, 1);
        Sparkle(c, foot + V(-3, -height * 0.7f), 5);
    }

    /// <summary>A cracked, glowing chunk of cooling lava.</summary>
    public static void LavaRock(PixelCanvas c, Vector2 foot) =>
        SceneryArt.Rock(c, foot, Color.Hex("4A3A3A"), SceneryArt.RockCap.glow, Color.Hex("F26A1E"));

    /// <summary>A vent in the rock breathing a thin column of smoke, a red glow inside.</summary>
    public static void Vent(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 24, 6);
        var cone = RoundedPolygon(new[] { foot + V(-24, 1), foot + V(-10, -16), foot + V(10, -16), foot + V(24, 1), foot + V(0, 4) }, 0.25f);
        Body(c, cone, Color.Hex("5A4A48"), IconOutline, rim: 1.8f);
        // Centred on the cone's flat top at -16. The glow painted next is 3 units narrower on each
        // side, which leaves this dark ring as the lip of the mouth.
        c.FillEllipse(foot + V(0, -16), 9, 3.5f, Color.Hex("2B1D14"));
        c.FillEllipse(foot + V(0, -16), 6, 2.2f, Color.Hex("F26A1E"));
        for (int i = 0; i < 4; i++)
        {
            // The sine sways the puffs sideways by at most 5 units without any random source, so
            // the column looks the same on each call: about 0, 5, -1.3 and -4.6 for the four
            // puffs.
            var p = foot + V(MathF.Sin(i * 1.7f) * 5, -24 - i * 8);
            // Puffs widen and fade as they climb: radius 5 and alpha 0.55 at the bottom, 9.8 and
            // 0.25 at the top. The alpha falls by 0.1 a step, so a seventh puff would go below
            // zero.
            c.FillCircle(p, 5 + i * 1.6f, Color.Hex("8A8480").WithAlpha(0.55f - i * 0.1f));
        }
    }

    /// <summary>A sandstone column, broken off, on a square base.</summary>
    public static void Column(PixelCanvas c, Vector2 foot, Color stone)
    {
        Shadow(c, foot, 20, 5);
        var basis = new VectorPath().AddRect(new RectF(foot.X - 17, foot.Y - 10, 34, 10));
        Body(c, basis, Darker(stone, 0.1f), IconOutline, rim: 1.2f);
        // Starts at -10, the top edge of the base, and the uneven corners between -60 and -70 form
        // the break.
        var shaft = new VectorPath().MoveTo(foot + V(-12, -10)).LineTo(foot + V(-11, -60)).LineTo(foot + V(-6, -66)).LineTo(foot + V(-1, -62))
            .LineTo(foot + V(4, -70)).LineTo(foot + V(11, -64)).LineTo(foot + V(12, -10)).Close();
        Body(c, shaft, stone, IconOutline, rim: 1.8f);
        Within(c, shaft, c =>
        {
            // Three flutes at x -6, 0 and 6. The middle one reaches -66 where the broken top is
            // only about 64 high, so it needs Within to end at the break.
            for (int i = -1; i <= 1; i++) c.Line(foot + V(i * 6, -12), foot + V(i * 6, -66), 1.4f, Darker(stone, 0.3f).WithAlpha(0.7f));
        });
        var broken = RoundedPolygon(new[] { foot + V(14, 1), foot + V(16, -7), foot + V(24, -8), foot + V(26, 1) }, 0.3f);
        Body(c, broken, stone, IconOutline, rim: 1f);
    }

    /// <summary>A rounded headstone with a carved line, leaning a little.</summary>
    public static void Tombstone(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 18, 5);
        // Moves the origin to the foot and then turns, so the stone tilts about its foot. From
        // here to Restore coordinates are local; adding foot to them would apply it twice.
        c.Save();
        c.Translate(foot.X, foot.Y);
        c.Rotate(-5);
        // The control points at -44 only pull the curve: its top comes at a quarter of -28 plus
        // three quarters of -44, which is -40.
        var stone = new VectorPath().MoveTo(-13, 0).LineTo(-13, -28).CubicTo(-13, -44, 13, -44, 13, -28).LineTo(13, 0).Close();
        Body(c, stone, GraveStone, IconOutline, rim: 2f);
        c.Line(V(-6, -28), V(6, -28), 2f, Darker(GraveStone, 0.45f));
        c.Line(V(-6, -21), V(6, -21), 2f, Darker(GraveStone, 0.45f));
        c.Line(V(0, -34), V(0, -14), 2f, Darker(GraveStone, 0.45f));
        c.Restore();
        // Painted after Restore, so it lies level and takes foot again. It covers the tilted
        // bottom edge of the stone.
        var mound = new VectorPath().AddEllipse(foot + V(2, 1), 18, 4);
        c.Fill(mound, Color.Hex("56604A"));
    }

    /// <summary>A stone cross over a grave.</summary>
    public static void GraveCross(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 16, 5);
        // One path of twelve corners rather than two crossed bars, so no outline cuts through the
        // middle.
        var cross = new VectorPath().MoveTo(foot + V(-4, 0)).LineTo(foot + V(-4, -30)).LineTo(foot + V(-14, -30)).LineTo(foot + V(-14, -38))
            .LineTo(foot + V(-4, -38)).LineTo(foot + V(-4, -50)).LineTo(foot + V(4, -50)).LineTo(foot + V(4, -38)).LineTo(foot + V(14, -38))
            .LineTo(foot + V(14, -30)).LineTo(foot + V(4, -30)).LineTo(foot + V(4, 0)).Close();
        Body(c, cross, Darker(GraveStone, 0.1f), IconOutline, rim: 1.6f);
        c.FillEllipse(foot + V(0, 1), 15, 3.5f, Color.Hex("56604A"));
    }

    /// <summary>A heap of bones with a skull on top.</summary>
    public static void Bones(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 22, 4);
        // Ink goes down first and bone colour over it, separately for the shaft and then each
        // knob. A knob's ink therefore covers the end of the shaft and leaves a ring between them,
        // and a later bone crosses over the earlier ones.
        void bone(Vector2 a, Vector2 b)
        {
            c.Line(a, b, 4 + IconOutline * 2, Ink);
            c.Line(a, b, 4, Bone);
            foreach (var e in new[] { a, b })
            {
                c.FillCircle(e, 3.4f + IconOutline, Ink);
                c.FillCircle(e, 3.4f, Bone);
            }
        }
        bone(foot + V(-20, -2), foot + V(2, -8));
        bone(foot + V(-4, -4), foot + V(20, 0));
        bone(foot + V(-14, -10), foot + V(12, -12));
        var skull = new VectorPath().AddCircle(foot + V(-2, -18), 8);
        Body(c, skull, Bone, IconOutline, rim: 1.2f);
        // The eyes sit 3 units either side of the skull's centre at x -2, and the mouth is centred
        // on the same line. Moving the skull means moving all three.
        c.FillCircle(foot + V(-5, -18), 2.2f, Ink);
        c.FillCircle(foot + V(1, -18), 2.2f, Ink);
        c.FillRect(new RectF(foot.X - 4.5f, foot.Y - 12, 5, 2.5f), Ink);
    }

    /// <summary>A knight in stone on a plinth, sword planted before it.</summary>
    public static void Statue(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 22, 6);
        var stone = Color.Hex("A0A4AC");
        var plinth = new VectorPath().AddRect(new RectF(foot.X - 18, foot.Y - 18, 36, 18));
        Body(c, plinth, Darker(stone, 0.15f), IconOutline, rim: 1.4f);
        c.Line(foot + V(-18, -15), foot + V(18, -15), 2f, Darker(stone, 0.4f));
        var body = new VectorPath().MoveTo(foot + V(-13, -18)).LineTo(foot + V(-12, -52)).QuadTo(foot + V(-10, -60), foot + V(0, -62))
            .QuadTo(foot + V(10, -60), foot + V(12, -52)).LineTo(foot + V(13, -18)).Close();
        Body(c, body, stone, IconOutline, rim: 2f);
        // Its lower edge is at -61 and the body's top at -62, so the two overlap by a unit and
        // leave no gap at the neck.
        var head = new VectorPath().AddRoundedRect(new RectF(foot.X - 8, foot.Y - 80, 16, 19), 6);
        Body(c, head, stone, IconOutline, rim: 1.4f);
        c.Line(foot + V(-5, -72), foot + V(5, -72), 2f, Darker(stone, 0.5f));
        c.Line(foot + V(0, -84), foot + V(0, -78), 3f, Darker(stone, 0.2f));
        // Runs from -50 down to -18, exactly the top of the plinth, so the point rests on it.
        var sword = new VectorPath().AddRect(new RectF(foot.X - 2, foot.Y - 50, 4, 32));
        Body(c, sword, Lighter(stone, 0.2f), 1.5f, rim: 0.6f);
        c.Line(foot + V(-8, -46), foot + V(8, -46), 3f, Darker(stone, 0.25f));
        // Comes last so that the shade on the right also falls over the end of the sword's guard,
        // from x 4 to 8.
        Within(c, body, c => c.Fill(new VectorPath().AddRect(new RectF(foot.X + 4, foot.Y - 62, 10, 44)), Darker(stone, 0.25f).WithAlpha(0.5f)));
    }

    /// <summary>A crouching winged gargoyle on a block, eyes glowing violet.</summary>
    public static void Gargoyle(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 22, 6);
        var stone = Color.Hex("6E6880");
        var block = new VectorPath().AddRect(new RectF(foot.X - 18, foot.Y - 16, 36, 16));
        Body(c, block, Darker(stone, 0.15f), IconOutline, rim: 1.2f);
        // Multiplying x by side mirrors one set of offsets. The wings precede the body, which then
        // hides their roots.
        foreach (int side in new[] { -1, 1 })
        {
            var wing = new VectorPath().MoveTo(foot + V(side * 6, -40)).LineTo(foot + V(side * 26, -62)).LineTo(foot + V(side * 24, -44))
                .LineTo(foot + V(side * 20, -48)).LineTo(foot + V(side * 16, -32)).Close();
            Body(c, wing, Darker(stone, 0.1f), IconOutline, rim: 1.2f);
        }
        var body = new VectorPath().MoveTo(foot + V(-13, -16)).QuadTo(foot + V(-15, -36), foot + V(-8, -44)).QuadTo(foot + V(0, -48), foot + V(8, -44))
            .QuadTo(foot + V(15, -36), foot + V(13, -16)).Close();
        Body(c, body, stone, IconOutline, rim: 1.8f);
        var head = new VectorPath().AddCircle(foot + V(0, -50), 8);
        Body(c, head, stone, IconOutline, rim: 1.2f);
        // Follows the head because the inner corner of each ear, 4 across and 6 above its centre,
        // lies inside the circle of radius 8 and would otherwise be covered.
        foreach (int side in new[] { -1, 1 })
            c.Fill(new VectorPath().MoveTo(foot + V(side * 4, -56)).LineTo(foot + V(side * 9, -66)).LineTo(foot + V(side * 7, -55)).Close(), Darker(stone, 0.3f));
        c.FillCircle(foot + V(-3, -51), 1.8f, ArtPalette.Magic);
        c.FillCircle(foot + V(3, -51), 1.8f, ArtPalette.Magic);
    }

    /// <summary>A black obelisk carved with glowing red runes, horns at its foot.</summary>
    public static void Obelisk(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 20, 6);
        // Laid before the shaft, which is only about 21 wide at this height, so the light of
        // radius 30 shows on both sides of it.
        LandscapeArt.GlowAt(c, foot + V(0, -50), 30, ArtPalette.Life, 0.25f);
        var stone = Color.Hex("3A2A2E");
        var shaft = new VectorPath().MoveTo(foot + V(-13, 0)).LineTo(foot + V(-9, -80)).LineTo(foot + V(0, -94)).LineTo(foot + V(9, -80)).LineTo(foot + V(13, 0)).Close();
        Body(c, shaft, stone, IconOutline, rim: 1.8f);
        var rune = Color.Hex("FF6A3A");
        Within(c, shaft, c =>
        {
            c.Polyline(new[] { foot + V(-4, -70), foot + V(0, -76), foot + V(4, -70), foot + V(0, -64) }, 1.6f, rune, closed: true);
            c.Line(foot + V(-5, -52), foot + V(5, -44), 1.6f, rune);
            c.Line(foot + V(5, -52), foot + V(-5, -44), 1.6f, rune);
            c.Polyline(new[] { foot + V(-4, -30), foot + V(0, -24), foot + V(4, -30) }, 1.6f, rune);
        });
        foreach (int side in new[] { -1, 1 })
        {
            // The root, between x 10 and 12, lies just inside the shaft's edge near 13, so the
            // horn joins the stone without a gap and, painted later, passes in front of it.
            var horn = new VectorPath().MoveTo(foot + V(side * 10, -2)).QuadTo(foot + V(side * 26, -6), foot + V(side * 24, -22)).QuadTo(foot + V(side * 20, -10), foot + V(side * 12, -8)).Close();
            Body(c, horn, ThemeStoneArt.Bone, IconOutline, rim: 1f);
        }
    }
}
