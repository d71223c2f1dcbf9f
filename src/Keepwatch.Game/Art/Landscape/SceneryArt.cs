using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The growing and lying things of the maps and pictures: four kinds of tree and a rock, each painted from its foot.
/// </summary>
public static class SceneryArt
{
    // ---- Trees ------------------------------------------------------------------------------------------------

    internal static readonly Color Leaf = Color.Hex("3F9A34");
    internal static readonly Color PineNeedle = Color.Hex("2E8A58");
    internal static readonly Color FruitLeaf = Color.Hex("4DAA3E");
    internal static readonly Color BirchLeaf = Color.Hex("9CCB3A");
    internal static readonly Color Bark = Color.Hex("8A5530");
    internal static readonly Color BirchBark = Color.Hex("EDE9DF");
    internal static readonly Color Apple = Color.Hex("E8463C");

    /// <summary>A round leafy tree: a short trunk under a cloud of clumps.</summary>
    public static void LeafyTree(PixelCanvas c, Vector2 foot) => LeafyTree(c, foot, Leaf, Bark);

    /// <summary>The round leafy tree with crown and bark of the given colours.</summary>
    public static void LeafyTree(PixelCanvas c, Vector2 foot, Color leaf, Color bark)
    {
        Shadow(c, foot, 28, 7.5f);
        Trunk(c, foot, 6.5f, 4.5f, 38, bark);
        var x = foot.X;
        Vector3[] lobes =
        {
            new(x - 10, 25, 15), new(x + 11, 24, 15), new(x, 17, 14),
            new(x - 23, 42, 13), new(x + 23, 41, 14), new(x - 1, 37, 21),
            new(x - 14, 54, 14), new(x + 13, 54, 14), new(x, 57, 12),
        };
        var crown = Canopy(c, lobes, leaf);
        LeafMarks(c, crown, leaf, 11, 16);
        Shine(c, crown, V(x - 14, 21), 9, 5, 0.25f);
    }

    /// <summary>A pine: four scalloped tiers of needles on a short trunk.</summary>
    public static void PineTree(PixelCanvas c, Vector2 foot) => PineTree(c, foot, PineNeedle, false);

    /// <summary>The pine with needles of the given colour; with <paramref name="snow"/> each tier carries a cap of snow.</summary>
    public static void PineTree(PixelCanvas c, Vector2 foot, Color needle, bool snow)
    {
        var PineNeedle = needle;
        Shadow(c, foot, 24, 7f);
        Trunk(c, foot, 5.5f, 4f, 18, Bark);
        float x = foot.X;
        // (top, bottom, half width) of each tier, from the lowest up.
        Vector3[] tiers = { new(42, 84, 30), new(28, 66, 25), new(15, 48, 19), new(4, 30, 13) };
        foreach (var t in tiers)
        {
            float top = t.X, bottom = t.Y, half = t.Z;
            var tier = new VectorPath().MoveTo(x, top)
                .QuadTo(x + half * 0.35f, top + (bottom - top) * 0.45f, x + half, bottom - 2);
            // Scalloped hem: bumps hanging down along the bottom.
            const int bumps = 4;
            for (int i = 0; i < bumps; i++)
            {
                float x0 = x + half - 2 * half * i / bumps, x1 = x + half - 2 * half * (i + 1) / bumps;
                tier.QuadTo((x0 + x1) * 0.5f, bottom + 5, x1, bottom - 2 + (i == bumps - 1 ? 0 : 0.5f));
            }
            tier.QuadTo(x - half * 0.35f, top + (bottom - top) * 0.45f, x, top).Close();
            c.Stroke(tier, IconOutline * 2, Ink);
            c.Fill(tier, Paint.Linear(V(x - half * 0.6f, top), V(x + half * 0.7f, bottom),
                new GradientStop(0, Lighter(PineNeedle, 0.3f)), new GradientStop(0.5f, PineNeedle), new GradientStop(1, Darker(PineNeedle, 0.38f))));
            Within(c, tier, c =>
            {
                // The lit left flank and a darker band under the next tier.
                c.Fill(new VectorPath().MoveTo(x, top).QuadTo(x - half * 0.2f, bottom - 6, x - half * 0.9f, bottom + 2)
                    .LineTo(x - half * 0.2f, bottom + 2).QuadTo(x - 1, top + (bottom - top) * 0.5f, x, top).Close(),
                    Lighter(PineNeedle, 0.35f).WithAlpha(0.35f));
                c.Fill(new VectorPath().AddEllipse(V(x, top - 2), half * 0.7f, 9), Darker(PineNeedle, 0.5f).WithAlpha(0.45f));
                // Needle strokes.
                for (int i = -2; i <= 2; i++)
                {
                    float bx = x + i * half * 0.38f;
                    c.Line(V(bx, bottom - 1), V(bx + i * 1.5f, bottom - 8), 1.2f, Darker(PineNeedle, 0.45f).WithAlpha(0.6f));
                }
            });
            Rim(c, tier, PineNeedle, 1.8f, 0.4f, 0.3f);
            if (snow)
            {
                // Snow lies along the tier's hem, on the tips of the branches, and on the top of the tree.
                var hem = new Vector2[9];
                for (int i = 0; i < hem.Length; i++)
                {
                    float u = i / (float)(hem.Length - 1);
                    hem[i] = V(x - half * 0.92f + u * half * 1.84f, bottom - 4 + (i % 2 == 0 ? 0 : -2) - MathF.Sin(u * MathF.PI) * 2);
                }
                c.Polyline(hem, 6.5f, Darker(ArtPalette.Ice, 0.4f));
                c.Polyline(hem, 4.5f, Paint.Vertical(bottom - 8, bottom, Color.White, Color.Hex("D6E8F2")));
                if (t.X < 10)
                {
                    var cap = new VectorPath().MoveTo(x, top - 1).LineTo(x + half * 0.5f, top + (bottom - top) * 0.4f)
                        .QuadTo(x, top + (bottom - top) * 0.3f, x - half * 0.5f, top + (bottom - top) * 0.42f).Close();
                    c.Stroke(cap, 2f, Darker(ArtPalette.Ice, 0.4f));
                    c.Fill(cap, Color.White);
                }
            }
        }
    }

    /// <summary>A low, wide fruit tree: a thick forked trunk under a round crown hung with red apples.</summary>
    public static void FruitTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 32, 7.5f);
        float x = foot.X;
        // Forked trunk: two limbs from one foot.
        var fork = new VectorPath().MoveTo(x - 10, foot.Y).QuadTo(x - 6, foot.Y - 4, x - 6, foot.Y - 12)
            .LineTo(x - 14, foot.Y - 26).LineTo(x - 8, foot.Y - 29).LineTo(x, foot.Y - 18).LineTo(x + 8, foot.Y - 30)
            .LineTo(x + 14, foot.Y - 27).LineTo(x + 6, foot.Y - 12).QuadTo(x + 6, foot.Y - 4, x + 11, foot.Y)
            .QuadTo(x, foot.Y + 2.5f, x - 10, foot.Y).Close();
        c.Stroke(fork, IconOutline * 2, Ink);
        c.Fill(fork, Paint.Linear(V(x - 12, 0), V(x + 12, 0), Lighter(Bark, 0.25f), Darker(Bark, 0.35f)));
        Vector3[] lobes =
        {
            new(x - 16, 22, 14), new(x + 14, 21, 15), new(x - 1, 17, 14),
            new(x - 29, 34, 12), new(x + 29, 33, 12), new(x, 32, 19),
            new(x - 17, 42, 13), new(x + 17, 42, 13),
        };
        var crown = Canopy(c, lobes, FruitLeaf);
        LeafMarks(c, crown, FruitLeaf, 23, 12);
        Vector2[] apples =
        {
            V(x - 22, 26), V(x + 6, 20), V(x + 24, 29), V(x - 8, 37), V(x + 14, 43), V(x - 30, 39), V(x + 31, 40), V(x - 14, 17),
        };
        foreach (var a in apples) AppleAt(c, a, 4.2f);
    }

    internal static void AppleAt(PixelCanvas c, Vector2 at, float r)
    {
        var fruit = new VectorPath().AddCircle(at, r);
        c.Stroke(fruit, 3f, Ink);
        c.Fill(fruit, Paint.Radial(at + V(-r * 0.4f, -r * 0.45f), r * 1.6f, Lighter(Apple, 0.35f), Darker(Apple, 0.3f)));
        c.FillCircle(at + V(-r * 0.35f, -r * 0.4f), r * 0.32f, Color.White.WithAlpha(0.85f));
        c.Line(at + V(0, -r + 0.5f), at + V(1.2f, -r - 1.5f), 1.2f, ArtPalette.WoodDark);
    }

    /// <summary>A birch: two slender white trunks with black marks, a tall, light crown.</summary>
    public static void BirchTree(PixelCanvas c, Vector2 foot) => BirchTree(c, foot, BirchLeaf);

    /// <summary>The birch with a crown of the given colour.</summary>
    public static void BirchTree(PixelCanvas c, Vector2 foot, Color leaf)
    {
        Shadow(c, foot, 22, 6.5f);
        float x = foot.X;
        BirchStem(c, V(x - 2, foot.Y), 4f, 46, -9);
        BirchStem(c, V(x + 4, foot.Y + 0.5f), 3.2f, 40, 9);
        Vector3[] lobes =
        {
            new(x + 1, 15, 11), new(x - 10, 26, 12), new(x + 11, 25, 12), new(x, 33, 15),
            new(x - 14, 42, 11), new(x + 14, 42, 11), new(x - 5, 51, 10), new(x + 7, 50, 10),
        };
        var crown = Canopy(c, lobes, leaf);
        LeafMarks(c, crown, leaf, 31, 14);
    }

    internal static void BirchStem(PixelCanvas c, Vector2 foot, float half, float height, float lean)
    {
        var top = foot + V(lean, -height);
        var stem = new VectorPath().MoveTo(foot + V(-half - 2, 0)).QuadTo(foot + V(-half, -2), foot + V(-half * 0.9f, -6))
            .QuadTo(foot + V(lean * 0.3f - half * 0.8f, -height * 0.6f), top + V(-half * 0.55f, 0))
            .LineTo(top + V(half * 0.55f, 0))
            .QuadTo(foot + V(lean * 0.3f + half * 0.8f, -height * 0.6f), foot + V(half * 0.9f, -6))
            .QuadTo(foot + V(half, -2), foot + V(half + 2.5f, 0)).QuadTo(foot + V(0, 2), foot + V(-half - 2, 0)).Close();
        c.Stroke(stem, IconOutline * 2, Ink);
        c.Fill(stem, Paint.Linear(foot + V(-half, 0), foot + V(half, 0), new GradientStop(0, Color.White), new GradientStop(0.45f, BirchBark), new GradientStop(1, Darker(BirchBark, 0.28f))));
        Within(c, stem, c =>
        {
            // The black marks of birch bark, short dashes across the stem.
            var d = new Dice((uint)(foot.X * 7));
            for (float t = 0.1f; t < 0.95f; t += d.Range(0.12f, 0.2f))
            {
                var p = Vector2.Lerp(foot, top, t) + V(lean * 0.1f * t, 0);
                float w = half * d.Range(0.5f, 1.1f);
                float side = d.Next() < 0.5f ? -1 : 1;
                c.Line(p + V(side * half * 0.2f - w * 0.5f, 0), p + V(side * half * 0.2f + w * 0.5f, d.Range(-0.6f, 0.6f)), 1.5f,
                    ArtPalette.UiDark.WithAlpha(0.85f));
            }
        });
    }

    // ---- Rock -------------------------------------------------------------------------------------------------

    /// <summary>A big grey boulder with a flat lit top, a cap of moss and a small stone at its side.</summary>
    public static void Rock(PixelCanvas c, Vector2 foot) => Rock(c, foot, ArtPalette.Stone, RockCap.moss);

    /// <summary>What covers the top of a rock.</summary>
    public enum RockCap { moss, none, snow, glow }

    /// <summary>The boulder in the given stone, its top under moss, bare, under snow, or split by glowing cracks.</summary>
    public static void Rock(PixelCanvas c, Vector2 foot, Color stone, RockCap cap, Color? glow = null)
    {
        Shadow(c, foot + V(1, 0), 22, 6);
        var small = RoundedPolygon(new[] { foot + V(10, 1), foot + V(11, -7), foot + V(17, -11), foot + V(24, -7), foot + V(24, 0), foot + V(17, 2) }, 0.25f);
        var big = RoundedPolygon(new[] { foot + V(-20, 1), foot + V(-21, -12), foot + V(-13, -26), foot + V(-1, -30), foot + V(12, -25),
            foot + V(17, -12), foot + V(15, 0), foot + V(-3, 3) }, 0.22f);
        Body(c, big, stone, IconOutline, rim: 2.2f);
        Within(c, big, c =>
        {
            // The top face catches the light; the front falls into shade; a crack runs down the front.
            c.Fill(RoundedPolygon(new[] { foot + V(-19, -14), foot + V(-12, -27), foot + V(0, -31), foot + V(11, -25), foot + V(7, -17), foot + V(-6, -14) }, 0.25f),
                Lighter(stone, 0.3f));
            c.Fill(RoundedPolygon(new[] { foot + V(7, -17), foot + V(11, -25), foot + V(18, -12), foot + V(16, 1), foot + V(6, 1) }, 0.2f), Darker(stone, 0.22f));
            c.Polyline(new[] { foot + V(-2, -14), foot + V(-4, -8), foot + V(-1, -4), foot + V(-3, 2) }, 1.4f, Darker(stone, 0.5f));
            c.Line(foot + V(-19, -14), foot + V(7, -17), 1.3f, Darker(stone, 0.3f).WithAlpha(0.6f));
            if (cap == RockCap.glow)
            {
                var g = glow ?? ArtPalette.Warning;
                c.Polyline(new[] { foot + V(-14, -20), foot + V(-6, -16), foot + V(-2, -22), foot + V(6, -19) }, 3.2f, g.WithAlpha(0.35f));
                c.Polyline(new[] { foot + V(-14, -20), foot + V(-6, -16), foot + V(-2, -22), foot + V(6, -19) }, 1.4f, Lighter(g, 0.4f));
                c.Polyline(new[] { foot + V(-2, -14), foot + V(-4, -8), foot + V(-1, -4) }, 1.4f, Lighter(g, 0.3f));
                return;
            }
            if (cap == RockCap.none) return;
            // Moss over the top (or snow).
            var moss = new VectorPath().MoveTo(foot + V(-16, -22)).QuadTo(foot + V(-8, -33), foot + V(3, -30))
                .QuadTo(foot + V(8, -26), foot + V(4, -23)).QuadTo(foot + V(0, -25), foot + V(-3, -22)).QuadTo(foot + V(-7, -25), foot + V(-10, -20))
                .QuadTo(foot + V(-14, -22), foot + V(-16, -22)).Close();
            c.Fill(moss, cap == RockCap.snow ? Paint.Vertical(foot.Y - 31, foot.Y - 20, Color.White, Color.Hex("D6E8F2"))
                : Paint.Vertical(foot.Y - 31, foot.Y - 20, Lighter(ArtPalette.Grass, 0.25f), ArtPalette.GrassDark));
        });
        Shine(c, big, foot + V(-10, -22), 6, 3, 0.4f);
        Body(c, small, Darker(stone, 0.06f), IconOutline, rim: 1.5f);
        Within(c, small, c => c.Fill(RoundedPolygon(new[] { foot + V(11, -7), foot + V(17, -11), foot + V(23, -7), foot + V(17, -5) }, 0.3f), Lighter(stone, 0.25f)));
        if (cap != RockCap.moss) return;
        Tufts(c, foot + V(-20, 2), 5);
        Tufts(c, foot + V(7, 3), 6);
    }
}
