/*
 * Paints single trees, plants and ground props straight onto the canvas it is given and returns
 * nothing. The static methods don't call each other; they share the read-only colours at the top
 * and the painting helpers of the art classes. Those that draw for themselves lay down the shadow
 * first and then work from back to front, so the order of statements is the layering. Y grows
 * downwards, so heights are subtracted from the foot. Scattered detail comes from dice with
 * constant seeds, which keeps a plant's picks the same from one painting to the next.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The trees and plants of the chapters beyond the meadow, each painted from its foot: the forest's great oak,
/// mushrooms and stumps, the hills' autumn crowns and haystacks, the canyon's dry scrub and cacti, the desert palm,
/// the snowy pine, the swamp's dead tree and reeds, the marsh willow and the castle's clipped hedge.
/// </summary>
public static class ThemePlantArt
{
    /// <summary>
    /// Base tones only: the methods derive highlights and shades from them with Lighter and Darker,
    /// so changing one shifts the whole plant. PalmLeaf, for example, also sets the frond gradient
    /// and the darker midrib.
    /// </summary>
    internal static readonly Color OakLeaf = Color.Hex("2F7A3A");
    internal static readonly Color AutumnLeaf = Color.Hex("E0782E");
    internal static readonly Color GoldLeaf = Color.Hex("F2B83A");
    internal static readonly Color SnowNeedle = Color.Hex("2E6A4E");
    internal static readonly Color DeadBark = Color.Hex("6E6258");
    internal static readonly Color WillowLeaf = Color.Hex("6EAA5A");
    internal static readonly Color HedgeLeaf = Color.Hex("3E7A3A");
    internal static readonly Color CactusGreen = Color.Hex("5E9A4A");
    internal static readonly Color PalmLeaf = Color.Hex("5AA83A");
    internal static readonly Color Straw = Color.Hex("E8C25A");

    /// <summary>
    /// A wide crown of nine overlapping lobes on a thick trunk. The trunk and shadow follow the
    /// foot, but the crown follows only its X: the lobe heights are canvas coordinates. The foot
    /// therefore has to stand at a height where the trunk reaches up into the crown.
    /// </summary>
    public static void Oak(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 36, 9);
        Trunk(c, foot, 9, 6, 48, Darker(SceneryArt.Bark, 0.15f));
        float x = foot.X;
        // Each lobe is a centre X, a centre Y and a radius. The lowest one, at 64 with radius 14,
        // ends at canvas Y 78, and the trunk has to reach above that to look joined.
        Vector3[] lobes =
        {
            new(x - 14, 24, 18), new(x + 14, 22, 18), new(x, 14, 16),
            new(x - 30, 42, 16), new(x + 30, 40, 17), new(x, 38, 24),
            new(x - 20, 60, 16), new(x + 19, 60, 16), new(x, 64, 14),
        };
        // The crown that Canopy returns is handed on to LeafMarks and Shine, so both must come
        // after it, and the shine goes over the leaf marks.
        var crown = Canopy(c, lobes, OakLeaf);
        LeafMarks(c, crown, OakLeaf, 41, 20);
        Shine(c, crown, V(x - 16, 20), 10, 6, 0.2f);
    }

    /// <summary>
    /// Shares its shape with the common leafy tree and differs only in leaf colour, so a change to
    /// SceneryArt.LeafyTree changes this tree as well.
    /// </summary>
    public static void Autumn(PixelCanvas c, Vector2 foot) => SceneryArt.LeafyTree(c, foot, AutumnLeaf, SceneryArt.Bark);

    /// <summary>
    /// The birch shape in gold leaf; the trunk colour is left to BirchTree, as no bark is passed.
    /// </summary>
    public static void Gold(PixelCanvas c, Vector2 foot) => SceneryArt.BirchTree(c, foot, GoldLeaf);

    /// <summary>
    /// The ordinary pine in a darker green, with its snow switched on by the flag.
    /// </summary>
    public static void SnowPine(PixelCanvas c, Vector2 foot) => SceneryArt.PineTree(c, foot, SnowNeedle, snow: true);

    /// <summary>A toadstool: a stalk and a round spotted cap, with a small one beside it.</summary>
    public static void Mushroom(PixelCanvas c, Vector2 foot, Color cap)
    {
        Shadow(c, foot, 18, 5);
        // Draws one toadstool at scale s. Positions and spot sizes are multiplied by s while
        // outline and rim widths are not, so the small one keeps the same line weight as the big
        // one.
        void one(Vector2 f, float s)
        {
            var stalk = new VectorPath().MoveTo(f + V(-5 * s, 0)).QuadTo(f + V(-6 * s, -10 * s), f + V(-4 * s, -20 * s))
                .LineTo(f + V(4 * s, -20 * s)).QuadTo(f + V(6 * s, -10 * s), f + V(5 * s, 0)).Close();
            Body(c, stalk, Color.Hex("F3E2BF"), IconOutline, rim: 1.2f);
            // The cap's edge sits at 18 and the stalk ends at 20, so the cap, painted second,
            // hides the flat stalk end. The lower curve sags to 16 in the middle to show a rounded
            // underside.
            var head = new VectorPath().MoveTo(f + V(-17 * s, -18 * s)).CubicTo(f + V(-17 * s, -40 * s), f + V(17 * s, -40 * s), f + V(17 * s, -18 * s))
                .QuadTo(f + V(0, -14 * s), f + V(-17 * s, -18 * s)).Close();
            Body(c, head, cap, IconOutline, rim: 2f);
            Within(c, head, c =>
            {
                c.FillCircle(f + V(-8 * s, -27 * s), 3.2f * s, Color.White.WithAlpha(0.9f));
                c.FillCircle(f + V(4 * s, -31 * s), 2.6f * s, Color.White.WithAlpha(0.9f));
                c.FillCircle(f + V(10 * s, -23 * s), 2.2f * s, Color.White.WithAlpha(0.85f));
                c.FillCircle(f + V(-1 * s, -22 * s), 1.8f * s, Color.White.WithAlpha(0.8f));
            });
        }
        one(foot + V(-4, 0), 1f);
        // Painted last to stand in front: its cap starts about 5 right of the foot, while the big
        // cap reaches to 13, so the two overlap.
        one(foot + V(14, 1), 0.55f);
    }

    /// <summary>A sawn stump with rings on its top; a burnt one is black with embers in the cracks.</summary>
    public static void Stump(PixelCanvas c, Vector2 foot, bool burnt)
    {
        Shadow(c, foot, 20, 5);
        var wood = burnt ? Color.Hex("3A2E28") : SceneryArt.Bark;
        var body = new VectorPath().MoveTo(foot + V(-19, 0)).QuadTo(foot + V(-14, -3), foot + V(-13, -10)).LineTo(foot + V(-12, -20))
            .LineTo(foot + V(12, -20)).LineTo(foot + V(13, -10)).QuadTo(foot + V(14, -3), foot + V(20, 0)).QuadTo(foot + V(0, 4), foot + V(-19, 0)).Close();
        Body(c, body, wood, IconOutline, rim: 1.6f);
        // Centred on the body's flat upper edge with the same half-width of 12, so the ellipse
        // covers that edge and turns it into a sawn face. Move both together.
        var top = new VectorPath().AddEllipse(foot + V(0, -20), 12, 4.5f);
        c.Stroke(top, 2f, Ink);
        c.Fill(top, burnt ? Color.Hex("2B1D14") : Color.Hex("E3C08A"));
        if (burnt)
        {
            // The embers start on the sawn face, whose front edge is near 16 at this X, and run
            // down over the rim onto the bark, so they must be painted after both.
            c.Line(foot + V(-6, -18), foot + V(-2, -9), 1.6f, ArtPalette.Warning);
            c.Line(foot + V(5, -17), foot + V(7, -6), 1.4f, Color.Hex("F26A1E"));
        }
        else
        {
            c.StrokeEllipse(foot + V(0, -20), 7, 2.6f, 1f, Darker(Color.Hex("E3C08A"), 0.3f));
            c.StrokeEllipse(foot + V(0, -20), 3, 1.1f, 1f, Darker(Color.Hex("E3C08A"), 0.3f));
        }
    }

    /// <summary>A round stack of hay with a pole through it.</summary>
    public static void Haystack(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 28, 6);
        // The pole goes first so that the hay covers its lower end. The hay peaks at 42, halfway
        // between its shoulders at 38 and the control point at 46, which leaves about 4 of the
        // pole showing.
        c.Line(foot + V(0, -46), foot + V(0, -36), 3f, ArtPalette.WoodDark);
        var hay = new VectorPath().MoveTo(foot + V(-26, 0)).QuadTo(foot + V(-30, -22), foot + V(-12, -38)).QuadTo(foot + V(0, -46), foot + V(12, -38))
            .QuadTo(foot + V(30, -22), foot + V(26, 0)).QuadTo(foot + V(0, 5), foot + V(-26, 0)).Close();
        Body(c, hay, Straw, IconOutline, rim: 2.4f);
        Within(c, hay, c =>
        {
            // The straws are scattered over a plain rectangle, wider than the stack is near its
            // top; Within keeps the strays off the background. It also trims the binding cord,
            // whose ends at 27 lie just past the sides.
            var d = new Dice(71);
            for (int i = 0; i < 26; i++)
            {
                var p = foot + V(d.Range(-22, 22), d.Range(-36, -4));
                c.Line(p, p + V(d.Range(-3, 3), 5), 1f, Darker(Straw, 0.35f).WithAlpha(0.7f));
            }
            c.Line(foot + V(-27, -12), foot + V(27, -14), 2f, Darker(Straw, 0.4f));
        });
    }

    /// <summary>A low, dry, twiggy bush on pale earth.</summary>
    public static void DryShrub(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 22, 5);
        var twig = Color.Hex("8A6A3A");
        var d = new Dice(13);
        for (int i = 0; i < 9; i++)
        {
            // Nine twigs fan from -160 to -20 degrees in steps of 17.5, evenly about straight up
            // at -90, each then nudged by up to 6 degrees.
            float a = -160 + i * 17.5f + d.Range(-6, 6);
            // The sideways and upward reach are rolled separately, so a tip need not lie exactly
            // on its angle. Adding or reordering a roll changes every twig after it.
            var tip = foot + V(MathF.Cos(a * MathF.PI / 180) * d.Range(16, 24), MathF.Sin(a * MathF.PI / 180) * d.Range(20, 28));
            c.Line(foot, tip, 3.6f, Ink);
            c.Line(foot, tip, 1.8f, twig);
        }
        Vector3[] lobes = { new(foot.X - 9, foot.Y - 13, 8), new(foot.X + 8, foot.Y - 14, 8), new(foot.X, foot.Y - 20, 8) };
        var crown = Canopy(c, lobes, Color.Hex("9A9A4A"));
        LeafMarks(c, crown, Color.Hex("9A9A4A"), 9, 6);
    }

    /// <summary>A saguaro: a ribbed column with two raised arms and a pink flower.</summary>
    public static void Cactus(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 16, 5);
        // Builds an upright bar with round ends. Half widens it to both sides but adds nothing to
        // its height: the trunk call gives a box 16 wide and 64 high with corners of 8.
        VectorPath column(float x0, float y0, float x1, float y1, float half) =>
            new VectorPath().AddRoundedRect(new RectF(MathF.Min(x0, x1) - half, MathF.Min(y0, y1), MathF.Abs(x1 - x0) + 2 * half, MathF.Abs(y1 - y0)), half);
        var left = new VectorPath().MoveTo(foot + V(-6, -30)).LineTo(foot + V(-14, -30)).QuadTo(foot + V(-18, -30), foot + V(-18, -36))
            .LineTo(foot + V(-18, -50)).QuadTo(foot + V(-18, -56), foot + V(-13, -56)).QuadTo(foot + V(-9, -56), foot + V(-9, -50))
            .LineTo(foot + V(-9, -38)).LineTo(foot + V(-6, -38)).Close();
        var right = new VectorPath().MoveTo(foot + V(6, -22)).LineTo(foot + V(14, -22)).QuadTo(foot + V(19, -22), foot + V(19, -28))
            .LineTo(foot + V(19, -42)).QuadTo(foot + V(19, -47), foot + V(15, -47)).QuadTo(foot + V(10, -47), foot + V(10, -42))
            .LineTo(foot + V(10, -30)).LineTo(foot + V(6, -30)).Close();
        var trunk = column(foot.X, foot.Y - 64, foot.X, foot.Y, 8);
        // The trunk comes last because it spans 8 to each side and the arms end at 6, so it covers
        // their cut ends and the joints look grown together.
        foreach (var part in new[] { left, right, trunk })
        {
            Body(c, part, CactusGreen, IconOutline, rim: 1.8f);
            var p = part;
            Within(c, p, c =>
            {
                var b = p.Bounds();
                // Ribs are spaced from the part's own bounds, so they fit arms and trunk alike. On
                // the trunk they fall at -4, 0.5 and 5 from the centre; the next, at 9.5, is past
                // the limit.
                for (float x = b.X + 4; x < b.XMax - 2; x += 4.5f) c.Line(V(x, b.Y + 3), V(x, b.YMax), 1f, Darker(CactusGreen, 0.35f).WithAlpha(0.6f));
            });
        }
        c.FillCircle(foot + V(0, -65), 3.5f, ArtPalette.Pink);
        c.FillCircle(foot + V(-1, -66), 1.4f, Color.White);
    }

    /// <summary>A palm: a leaning ringed trunk, a fan of drooping fronds and a bunch of coconuts.</summary>
    public static void Palm(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 26, 6);
        var top = foot + V(10, -78);
        var trunk = new VectorPath().MoveTo(foot + V(-7, 0)).QuadTo(foot + V(-4, -40), top + V(-4, 0)).LineTo(top + V(4, 0))
            .QuadTo(foot + V(6, -40), foot + V(7, 0)).QuadTo(foot + V(0, 3), foot + V(-7, 0)).Close();
        Body(c, trunk, Color.Hex("B08A56"), IconOutline, rim: 1.5f);
        Within(c, trunk, c =>
        {
            for (int i = 1; i < 9; i++)
            {
                float t = i / 9f;
                // The factor 4t(1 - t) is 0 at both ends and 1 halfway, so the rings bow left of
                // the straight line from foot to top, by nearly 6 in the middle.
                var p = Vector2.Lerp(foot, top, t) + V(-6 * t * (1 - t) * 4, 0);
                c.Arc(p + V(0, 4), 7, 200, 340, 1.4f, Darker(Color.Hex("B08A56"), 0.4f));
            }
        });
        for (int i = 0; i < 7; i++)
        {
            float a = -180 + i * 30;
            float rad = a * MathF.PI / 180;
            // Flattens the fan and tilts it upwards. As the sine is not positive for these angles,
            // Y stays at about -0.25 or less, so the direction has a length and can be normalized
            // below.
            var dir = V(MathF.Cos(rad), MathF.Sin(rad) * 0.6f - 0.25f);
            // Fronds droop more the further sideways they point. The one at 0 degrees ends 12.5
            // below the crown's centre (-9.5 + 10 + 12), the upright one about 22 above it.
            var tip = top + dir * 38 + V(0, 10 + MathF.Abs(dir.X) * 12);
            var mid = top + dir * 20 + V(0, -6);
            // A vector of length 6 across the frond. The full length bends one edge out and 0.4 of
            // it the other, which gives a lopsided leaf.
            var n = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * 6;
            var frond = new VectorPath().MoveTo(top).QuadTo(mid + n, tip).QuadTo(mid - n * 0.4f, top).Close();
            // The stroke is twice the outline width because the fill then covers its inner half.
            c.Stroke(frond, IconOutline * 2, Ink);
            c.Fill(frond, Paint.Linear(top, tip, Lighter(PalmLeaf, 0.25f), Darker(PalmLeaf, 0.3f)));
            c.Line(top, tip, 1f, Darker(PalmLeaf, 0.45f));
        }
        // The nuts come after the fronds to hide the point where they all meet.
        foreach (var o in new[] { V(-4, 4), V(3, 6), V(0, 1) })
        {
            var nut = new VectorPath().AddCircle(top + o, 3.6f);
            Body(c, nut, Color.Hex("7A4A25"), 1.5f, rim: 0.8f);
        }
    }

    /// <summary>A bare dead tree: a twisted grey trunk and crooked branches, a knot-hole.</summary>
    public static void DeadTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 24, 6);
        Trunk(c, foot, 7, 4.5f, 50, DeadBark, lean: 3);
        // Repeats the lean of 3 and the height of 50 given to Trunk, so the limbs start at its
        // tip; change them together.
        var top = foot + V(3, -50);
        (Vector2 from, Vector2 to, float w)[] limbs =
        {
            (top, top + V(-24, -18), 4f), (top + V(-14, -10), top + V(-26, -34), 2.6f), (top, top + V(20, -22), 4f),
            (top + V(12, -13), top + V(30, -20), 2.4f), (top + V(1, 0), top + V(4, -36), 3.4f), (top + V(3, -24), top + V(-6, -40), 2f),
            (foot + V(2, -32), foot + V(-16, -44), 3f),
        };
        // All the ink goes down before any wood. Outlining and colouring limb by limb would draw
        // dark lines across the forks, where the thinner limbs start on the thicker ones.
        foreach (var (from, to, w) in limbs) c.Line(from, to, w + IconOutline * 2, Ink);
        foreach (var (from, to, w) in limbs) c.Line(from, to, w, Paint.Linear(from, to, Lighter(DeadBark, 0.2f), DeadBark));
        c.FillEllipse(foot + V(1, -22), 3, 4.5f, Ink);
    }

    /// <summary>A clump of reeds with brown cat-tails.</summary>
    public static void Reeds(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 18, 4);
        var d = new Dice(5);
        var green = Color.Hex("6E8A3A");
        for (int i = 0; i < 9; i++)
        {
            float x = foot.X + (i - 4) * 3.4f;
            float h = d.Range(26, 40);
            var tip = V(x + d.Range(-7, 7), foot.Y - h);
            c.Line(V(x, foot.Y), tip, 3.6f, Ink);
            c.Line(V(x, foot.Y), tip, 2f, Paint.Linear(V(x, foot.Y), tip, Darker(green, 0.25f), Lighter(green, 0.3f)));
            // Picks reeds 1, 4 and 7, so the three cat-tails are spread evenly over the clump.
            // Each head starts 2 below the tip, leaving the point of the reed showing.
            if (i % 3 == 1)
            {
                var head = new VectorPath().AddRoundedRect(new RectF(tip.X - 2.5f, tip.Y + 2, 5, 10), 2.5f);
                Body(c, head, Color.Hex("7A4A25"), 1.5f, rim: 0.8f);
            }
        }
    }

    /// <summary>A weeping willow: a stout trunk under a dome of hanging strands.</summary>
    public static void Willow(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 40, 9);
        Trunk(c, foot, 8, 6, 44, Color.Hex("7A5A3A"));
        float x = foot.X;
        Vector3[] lobes =
        {
            new(x, 20, 20), new(x - 22, 30, 18), new(x + 22, 30, 18), new(x - 36, 48, 14), new(x + 36, 48, 14), new(x, 40, 22),
        };
        var crown = Canopy(c, lobes, WillowLeaf);
        // The strands hang from the dome almost to the ground.
        var d = new Dice(17);
        for (int i = 0; i < 15; i++)
        {
            // Fifteen strands run from 44 left to about 44 right of the trunk. Their roots lie at
            // 40 in the middle and about 44 at the sides, inside the crown, so the strands seem to
            // grow out of it.
            float sx = x - 44 + i * 6.3f;
            float sy = 40 + MathF.Abs(sx - x) * 0.1f;
            var end = V(sx + d.Range(-3, 3), 80 + d.Range(-4, 10));
            c.Line(V(sx, sy), end, 4.2f, Ink);
            c.Line(V(sx, sy), end, 2.4f, Paint.Linear(V(sx, sy), end, WillowLeaf, Darker(WillowLeaf, 0.35f)));
        }
        // Leaf marks wait until the strands are down, so that they also break up the strand roots
        // lying over the crown.
        LeafMarks(c, crown, WillowLeaf, 19, 12);
    }

    /// <summary>A clipped hedge on a stone tub: a round topiary of dark leaves.</summary>
    public static void Hedge(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 26, 6);
        var tub = new VectorPath().MoveTo(foot + V(-18, 0)).LineTo(foot + V(-21, -14)).LineTo(foot + V(21, -14)).LineTo(foot + V(18, 0)).Close();
        Body(c, tub, ArtPalette.Stone, IconOutline, rim: 1.5f);
        c.Line(foot + V(-21, -12), foot + V(21, -12), 2f, ArtPalette.StoneDark);
        float x = foot.X;
        // These heights are taken from the foot, so the hedge moves as a whole. The lowest lobe
        // ends at 10, below the tub's rim at 14, so the leaves hang over the stone and leave no
        // gap.
        Vector3[] lobes = { new(x - 12, foot.Y - 28, 13), new(x + 12, foot.Y - 28, 13), new(x, foot.Y - 38, 15), new(x, foot.Y - 24, 14) };
        var crown = Canopy(c, lobes, HedgeLeaf);
        LeafMarks(c, crown, HedgeLeaf, 77, 10);
    }
}
