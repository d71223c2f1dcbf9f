using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;
using static Keepwatch.Game.Art.FigureArt;
namespace Keepwatch.Game.Art;

/// <summary>
/// The tower kinds, painted once for every place that shows them: the battle towers on their sites, and the
/// towers of the loading pictures.
/// </summary>
public static class TowerArt
{
    // ---- The archer tower, six grades ------------------------------------------------------------------------

    /// <summary>The canvas any archer tower is painted on, in its own units, and its foot on it.</summary>
    internal const int TowerW = 130, TowerH = 236;
    internal static readonly Vector2 TowerFoot = new(65, 226);

    /// <summary>What tells the grades of the archer tower apart: the height of its platform, its half width, a
    /// stone base from grade 3, who stands on it (archers, or gunners on grades 4 and 6), its roof and banner
    /// colours, and the colour of the shooters' hoods or coats.</summary>
    public readonly record struct ArcherGrade(int Grade, float Deck, float Half, bool Stone, int Shooters, bool Guns,
        Color Roof, Color Banner, Color Hood, bool Gilded);

    public static ArcherGrade ArcherGradeOf(int grade) => Math.Clamp(grade, 1, 6) switch
    {
        1 => new(1, 70, 40, false, 1, false, Color.Hex("3470C4"), ArtPalette.Life, Hood, false),
        2 => new(2, 78, 44, false, 2, false, Color.Hex("3470C4"), ArtPalette.Ally, Hood, false),
        3 => new(3, 84, 46, true, 2, false, Color.Hex("2F62B8"), ArtPalette.Ally, Color.Hex("2A7F9A"), false),
        4 => new(4, 86, 46, true, 2, true, Color.Hex("2F6F8F"), Color.Hex("1FA89B"), Color.Hex("2D5C9A"), false),
        5 => new(5, 98, 50, true, 3, false, Color.Hex("2C5CC8"), ArtPalette.Gold, Color.Hex("2E6FB0"), true),
        _ => new(6, 102, 52, true, 2, true, Color.Hex("1F7A8C"), ArtPalette.Gold, Color.Hex("23407A"), true),
    };

    /// <summary>Where the shooters of a grade stand, as offsets from the tower's foot (y down), front ones last.</summary>
    public static Vector2[] ShooterSpots(int grade)
    {
        var g = ArcherGradeOf(grade);
        float y = -(g.Deck + 10);
        return g.Shooters switch
        {
            1 => new[] { V(-8, y) },
            2 => new[] { V(-22, y), V(6, y) },
            _ => new[] { V(-30, y), V(-8, y), V(14, y) },
        };
    }

    /// <summary>An archer tower of a grade, whole: the tower, its shooters, the rail in front of them.</summary>
    internal static void ArcherTower(PixelCanvas c, Vector2 f, int grade)
    {
        ArcherTowerBack(c, f, grade);
        foreach (var spot in ShooterSpots(grade)) Shooter(c, f + spot, grade);
        ArcherTowerFront(c, f, grade);
    }

    /// <summary>One shooter of a grade standing at <paramref name="at"/>: a hooded archer, or a gunner on grades 4 and 6.</summary>
    internal static void Shooter(PixelCanvas c, Vector2 at, int grade)
    {
        var g = ArcherGradeOf(grade);
        if (g.Guns) Gunner(c, at, g.Hood, g.Gilded ? ArtPalette.Gold : Color.Hex("C9A66B"));
        else Archer(c, at, g.Hood);
    }

    /// <summary>
    /// Everything of an archer tower behind its shooters: the shadow, the log legs (grades 1 and 2) or the stone
    /// base (from grade 3), the platform, the roof posts, the pointed roof with its flag, and the banners.
    /// </summary>
    internal static void ArcherTowerBack(PixelCanvas c, Vector2 f, int grade)
    {
        var g = ArcherGradeOf(grade);
        var wood = ArtPalette.Wood;
        var woodDark = ArtPalette.WoodDark;
        float D = g.Deck, W = g.Half;
        Shadow(c, f, W + 8, 10);
        if (!g.Stone)
        {
            // Back legs, in shade; braces; front legs.
            foreach (float s in new[] { -1f, 1f })
            {
                var back = new VectorPath().AddPolygon(new[] { f + V(s * 16 - 3, -D + 14), f + V(s * 16 + 3, -D + 14), f + V(s * 20 + 3, -6), f + V(s * 20 - 3, -6) });
                Body(c, back, Darker(wood, 0.35f), IconOutline, rim: 0);
            }
            float brace = (D - 10) / 2;
            foreach (var (a, b) in new[] { (V(-W + 12, -D + 20), V(W - 14, -brace)), (V(W - 12, -D + 20), V(-W + 14, -brace)), (V(-W + 8, -brace - 4), V(W - 8, -4)), (V(W - 8, -brace - 4), V(-W + 8, -4)) })
            {
                c.Line(f + a, f + b, 5 + IconOutline * 2, Ink);
                c.Line(f + a, f + b, 5, Paint.Linear(f + a, f + b, Lighter(wood, 0.1f), Darker(wood, 0.25f)));
            }
            foreach (float s in new[] { -1f, 1f })
            {
                var leg = new VectorPath().AddPolygon(new[] { f + V(s * (W - 14) - 4, -D + 10), f + V(s * (W - 14) + 4, -D + 10), f + V(s * (W - 8) + 5, 0), f + V(s * (W - 8) - 5, 0) });
                Body(c, leg, wood, IconOutline, rim: 1.5f);
                for (int i = 0; i < 3; i++) c.Line(f + V(s * (W - 13) + s * i * 1.4f, -D + 18 + i * 20), f + V(s * (W - 13) + s * i * 1.4f, -D + 26 + i * 20), 1f, woodDark);
            }
            if (g.Grade >= 2) HangingBanner(c, f + V(0, -D + 16), 10, 26, g.Banner);
        }
        else
        {
            // A tapering stone base with an arched door and an arrow slit.
            var stone = g.Gilded ? Lighter(ArtPalette.Stone, 0.08f) : ArtPalette.Stone;
            var bodyPath = new VectorPath().AddPolygon(new[] { f + V(-W + 4, 0), f + V(W - 4, 0), f + V(W - 10, -D + 6), f + V(-W + 10, -D + 6) });
            c.Stroke(bodyPath, IconOutline * 2, Ink);
            c.Fill(bodyPath, Paint.Linear(f + V(-W, 0), f + V(W, 0), new GradientStop(0, Lighter(stone, 0.2f)), new GradientStop(0.35f, Lighter(stone, 0.3f)),
                new GradientStop(0.7f, stone), new GradientStop(1, Darker(stone, 0.4f))));
            Within(c, bodyPath, c => BuildingArt.Blocks(c, new RectF(f.X - W, f.Y - D + 6, 2 * W, D), 12, 8, (uint)(grade * 7)));
            var door = new VectorPath().MoveTo(f + V(-8, 0)).LineTo(f + V(-8, -14)).ArcTo(f + V(0, -14), 8, 180, 360).LineTo(f + V(8, 0)).Close();
            c.Stroke(door, IconOutline * 2, Ink);
            c.Fill(door, Paint.Vertical(f.Y - 22, f.Y, Lighter(wood, 0.1f), Darker(wood, 0.35f)));
            c.Line(f + V(0, -21), f + V(0, 0), 1.2f, woodDark);
            c.FillRoundedRect(new RectF(f.X - 2.5f, f.Y - D + 22, 5, 14), 2.5f, Ink);
            if (g.Gilded)
            {
                c.FillRect(new RectF(f.X - W + 9, f.Y - D + 10, 2 * W - 18, 4), ArtPalette.Gold);
                c.FillRect(new RectF(f.X - W + 9, f.Y - D + 10, 2 * W - 18, 1.5f), Lighter(ArtPalette.Gold, 0.5f));
            }
            // Banners down both sides of the base.
            foreach (float s in new[] { -1f, 1f }) HangingBanner(c, f + V(s * (W - 18), -D + 16), 8, g.Grade >= 5 ? 36 : 28, g.Banner);
        }
        // The platform, planks (or flagstones) seen edge on.
        var deck = new VectorPath().AddRoundedRect(new RectF(f.X - W, f.Y - D, 2 * W, 14), 3);
        Body(c, deck, g.Stone ? ArtPalette.StoneDark : wood, IconOutline, rim: 1.5f);
        c.Line(f + V(-W + 1, -D + 7), f + V(W - 1, -D + 7), 1.2f, g.Stone ? Darker(ArtPalette.StoneDark, 0.4f) : woodDark);
        // Roof posts.
        foreach (float s in new[] { -1f, 1f })
        {
            var post = new VectorPath().AddRect(new RectF(f.X + s * (W - 8) - 3, f.Y - D - 54, 6, 56));
            Body(c, post, g.Stone ? ArtPalette.StoneDark : Darker(wood, 0.1f), IconOutline, rim: 0);
        }
        // The pointed roof: shingles, a shade on its right, a finial and a flag.
        float apex = D + 96 + (g.Grade >= 5 ? 8 : 0), eave = D + 54;
        float rw = W + 6;
        var roof = new VectorPath().MoveTo(f + V(0, -apex)).QuadTo(f + V(16, -eave - 18), f + V(rw, -eave)).QuadTo(f + V(0, -eave + 8), f + V(-rw, -eave))
            .QuadTo(f + V(-16, -eave - 18), f + V(0, -apex)).Close();
        Body(c, roof, g.Roof, IconOutline, rim: 2f);
        Within(c, roof, c =>
        {
            int rows = 4;
            for (int r = 0; r < rows; r++)
            {
                float y = -apex + 12 + r * (apex - eave - 6) / rows;
                float half = 8 + r * (rw - 8) / rows;
                var hem = new VectorPath().MoveTo(f + V(-half, y));
                int n = 2 + r * 2;
                for (int i = 0; i < n; i++)
                {
                    float xa = -half + 2 * half * (i + 0.5f) / n, xb = -half + 2 * half * (i + 1f) / n;
                    hem.QuadTo(f + V(xa, y + 4), f + V(xb, y));
                }
                c.Stroke(hem, 1.6f, Darker(g.Roof, 0.4f));
            }
            c.FillPolygon(new[] { f + V(0, -apex), f + V(rw + 4, -eave - 2), f + V(0, -eave + 8) }, Darker(g.Roof, 0.3f).WithAlpha(0.4f));
            if (g.Gilded) c.FillRect(new RectF(f.X - rw, f.Y - eave - 2, 2 * rw, 4), ArtPalette.Gold.WithAlpha(0.9f));
        });
        if (g.Grade >= 3) c.FillCircle(f + V(0, -apex), 3.2f, ArtPalette.Gold);
        Flag(c, f + V(0, -apex + 2), g.Grade >= 5 ? 28 : 22, g.Grade >= 4 ? g.Banner : ArtPalette.Life);
        if (g.Grade == 6)
            foreach (float s in new[] { -1f, 1f }) Flag(c, f + V(s * (rw - 4), -eave + 2), 16, ArtPalette.Ally);
    }

    /// <summary>The rail (wooden) or parapet (stone) in front of the shooters.</summary>
    internal static void ArcherTowerFront(PixelCanvas c, Vector2 f, int grade)
    {
        var g = ArcherGradeOf(grade);
        float D = g.Deck, W = g.Half;
        if (!g.Stone)
        {
            var wood = ArtPalette.Wood;
            var rail = new VectorPath();
            int n = (int)(W * 2 / 10.5f);
            for (int i = 0; i <= n; i++)
            {
                float x = f.X - W + 4 + i * (2 * W - 8) / n;
                rail.AddPolygon(new[] { V(x - 4.5f, f.Y - D + 2), V(x - 4.5f, f.Y - D - 14), V(x, f.Y - D - 20), V(x + 4.5f, f.Y - D - 14), V(x + 4.5f, f.Y - D + 2) });
            }
            c.Stroke(rail, IconOutline * 2, Ink);
            c.Fill(rail, Paint.Linear(f + V(-W, -D - 20), f + V(W, -D + 2), Lighter(wood, 0.3f), Darker(wood, 0.2f)));
            c.Line(f + V(-W, -D - 8), f + V(W, -D - 8), 4 + IconOutline * 2, Ink);
            c.Line(f + V(-W, -D - 8), f + V(W, -D - 8), 4, ArtPalette.WoodDark);
        }
        else
        {
            // A crenellated stone parapet, gilded on the top grades.
            var stone = ArtPalette.Stone;
            var wall = new VectorPath().AddRoundedRect(new RectF(f.X - W, f.Y - D - 14, 2 * W, 16), 2);
            int n = g.Grade >= 5 ? 5 : 4;
            float mw = (2 * W) / (2 * n - 1);
            for (int i = 0; i < n; i++) wall.AddRoundedRect(new RectF(f.X - W + i * 2 * mw, f.Y - D - 22, mw, 10), 1.5f);
            c.Stroke(wall, IconOutline * 2, Ink);
            c.Fill(wall, Paint.Linear(f + V(-W, 0), f + V(W, 0), Lighter(stone, 0.35f), Darker(stone, 0.35f)));
            Within(c, wall, c =>
            {
                c.FillRect(new RectF(f.X - W, f.Y - D - 23, 2 * W, 2.5f), Color.White.WithAlpha(0.35f));
                for (int i = 1; i < 4; i++) c.FillRect(new RectF(f.X - W + i * W / 2 - 0.5f, f.Y - D - 12, 1, 12), Darker(stone, 0.5f).WithAlpha(0.6f));
            });
            if (g.Gilded) c.FillRect(new RectF(f.X - W + 1, f.Y - D - 4, 2 * W - 2, 3), ArtPalette.Gold);
        }
    }

    /// <summary>A long banner hanging from a rod at <paramref name="top"/>, with a gold star.</summary>
    private static void HangingBanner(PixelCanvas c, Vector2 top, float half, float length, Color cloth)
    {
        var banner = new VectorPath().MoveTo(top + V(-half, 0)).LineTo(top + V(half, 0)).LineTo(top + V(half, length))
            .LineTo(top + V(0, length - 6)).LineTo(top + V(-half, length)).Close();
        c.Stroke(banner, IconOutline * 2, Ink);
        c.Fill(banner, Paint.Linear(top + V(-half, 0), top + V(half, 0), Lighter(cloth, 0.3f), Darker(cloth, 0.3f)));
        LocalStar(c, top + V(0, length * 0.4f), half * 0.6f, ArtPalette.Gold, 1.2f);
        var rod = new VectorPath().AddRoundedRect(new RectF(top.X - half - 3, top.Y - 2, 2 * half + 6, 4), 2);
        Body(c, rod, ArtPalette.WoodDark, 1.5f, rim: 0);
    }

    /// <summary>The badge an archer tower wears on its front, by grade: a round shield with crossed arrows (or
    /// muskets on grades 4 and 6) and one pip per grade, drawn on a canvas of <paramref name="size"/> round its centre.</summary>
    internal static void ArcherInsignia(PixelCanvas c, Vector2 centre, float size, int grade)
    {
        var g = ArcherGradeOf(grade);
        float r = size * 0.5f;
        var disc = new VectorPath().AddCircle(centre, r);
        Body(c, disc, g.Gilded ? ArtPalette.Gold : g.Banner, IconOutline, rim: 1.5f);
        var inner = new VectorPath().AddCircle(centre, r * 0.72f);
        c.Fill(inner, Paint.Radial(centre - V(r * 0.2f, r * 0.2f), r, Lighter(ArtPalette.Ally, 0.3f), Darker(ArtPalette.Ally, 0.3f)));
        foreach (float s in new[] { -1f, 1f })
        {
            var a = centre + V(-s * r * 0.5f, r * 0.5f);
            var b = centre + V(s * r * 0.5f, -r * 0.5f);
            c.Line(a, b, 2.6f, Ink);
            c.Line(a, b, 1.4f, g.Guns ? ArtPalette.Steel : ArtPalette.UiCream);
            c.FillCircle(b, 2f, g.Guns ? ArtPalette.Steel : ArtPalette.Steel);
        }
        for (int i = 0; i < g.Grade; i++)
        {
            float a = (200 + 140f * (i + 0.5f) / g.Grade) * MathF.PI / 180f;
            c.FillCircle(centre + V(MathF.Cos(a), -MathF.Sin(a)) * (r * 0.86f), Math.Max(1.2f, r * 0.1f), Color.White);
        }
    }

    /// <summary>A slender magic tower: a stone plinth, a lavender shaft with gold bands and glowing windows, a
    /// balcony with gold claws holding a crystal. About 90 x 270 around the foot.</summary>
    internal static void MagicTower(PixelCanvas c, Vector2 f, Color light)
    {
        var stone = Color.Hex("8F7FC0");
        var gold = ArtPalette.Gold;
        MapArt.Shadow(c, f, 42, 9);
        var plinth = new VectorPath().MoveTo(f + V(-36, -4)).LineTo(f + V(-30, -34)).LineTo(f + V(30, -34)).LineTo(f + V(36, -4))
            .QuadTo(f + V(0, 4), f + V(-36, -4)).Close();
        MapArt.Body(c, plinth, ArtPalette.Stone, IconOutline, rim: 1.5f);
        MapArt.Within(c, plinth, c =>
        {
            for (int i = -2; i <= 2; i++) c.Line(f + V(i * 13, -34), f + V(i * 14, 2), 1.2f, ArtPalette.StoneDark);
            c.Line(f + V(-40, -19), f + V(40, -19), 1.2f, ArtPalette.StoneDark);
        });
        var shaft = new VectorPath().MoveTo(f + V(-24, -32)).LineTo(f + V(-16, -200)).LineTo(f + V(16, -200)).LineTo(f + V(24, -32)).Close();
        c.Stroke(shaft, IconOutline * 2, Ink);
        c.Fill(shaft, Paint.Linear(f + V(-24, 0), f + V(24, 0), new GradientStop(0, Lighter(stone, 0.15f)), new GradientStop(0.3f, Lighter(stone, 0.3f)),
            new GradientStop(0.7f, stone), new GradientStop(1, Darker(stone, 0.4f))));
        MapArt.Within(c, shaft, c =>
        {
            for (int i = 0; i < 12; i++)
            {
                float y = -46 - i * 13;
                float half = 24 - (y + 32) / -168f * 8;
                c.Stroke(new VectorPath().MoveTo(f + V(-half, y)).QuadTo(f + V(0, y + 3), f + V(half, y)), 1f, Darker(stone, 0.35f).WithAlpha(0.6f));
            }
            foreach (float y in new[] { -70f, -140f })
            {
                c.FillRect(new RectF(f.X - 26, f.Y + y, 52, 6), Paint.Linear(f + V(-24, 0), f + V(24, 0), ArtPalette.GoldLight, ArtPalette.GoldDeep));
            }
            // Arched windows, glowing.
            foreach (var (wx, wy) in new[] { (-2f, -100f), (4f, -170f), (-6f, -52f) })
            {
                var win = new VectorPath().MoveTo(f + V(wx - 4.5f, wy + 10)).LineTo(f + V(wx - 4.5f, wy)).ArcTo(f + V(wx, wy), 4.5f, 180, 360)
                    .LineTo(f + V(wx + 4.5f, wy + 10)).Close();
                c.Stroke(win, 2.5f, Ink);
                c.Fill(win, Paint.Vertical(f.Y + wy - 4, f.Y + wy + 10, Color.White, light));
            }
        });
        // The door at the foot.
        var door = new VectorPath().MoveTo(f + V(-9, -4)).LineTo(f + V(-9, -22)).ArcTo(f + V(0, -22), 9, 180, 360).LineTo(f + V(9, -4)).Close();
        MapArt.Body(c, door, ArtPalette.WoodDark, IconOutline, rim: 1f);
        c.FillCircle(f + V(5, -13), 1.5f, gold);
        // Balcony and crown of claws.
        var balcony = new VectorPath().AddEllipse(f + V(0, -202), 30, 8);
        MapArt.Body(c, balcony, gold, IconOutline, rim: 1.5f);
        var under = new VectorPath().MoveTo(f + V(-30, -202)).QuadTo(f + V(0, -180), f + V(30, -202)).QuadTo(f + V(0, -192), f + V(-30, -202)).Close();
        MapArt.Body(c, under, ArtPalette.GoldDeep, IconOutline, rim: 0);
        foreach (float s in new[] { -1f, 1f })
        {
            var claw = new VectorPath().MoveTo(f + V(s * 22, -204)).QuadTo(f + V(s * 26, -222), f + V(s * 12, -238)).QuadTo(f + V(s * 16, -222), f + V(s * 12, -206)).Close();
            MapArt.Body(c, claw, gold, IconOutline, rim: 1f);
        }
        // The crystal, tall and faceted.
        var top = f + V(0, -266);
        var gem = new VectorPath().AddPolygon(new[] { top, f + V(13, -236), f + V(0, -206), f + V(-13, -236) });
        c.Stroke(gem, IconOutline * 2, Ink);
        c.Fill(gem, Paint.Linear(top, f + V(0, -206), Color.White, light));
        c.FillPolygon(new[] { top, f + V(0, -236), f + V(0, -206), f + V(13, -236) }, Darker(light, 0.25f).WithAlpha(0.7f));
        c.FillPolygon(new[] { top, f + V(-13, -236), f + V(-5, -236) }, Color.White.WithAlpha(0.75f));
        Sparkle(c, f + V(-4, -246), 5);
    }


    /// <summary>The two golden rings floating round the crystal: their far halves (behind it) or their near halves.</summary>
    internal static void Rings(PixelCanvas c, Vector2 crystal, bool front)
    {
        foreach (var (dy, rx, ry) in new[] { (8f, 36f, 9f), (-6f, 26f, 6.5f) })
        {
            var ringC = crystal + V(0, dy);
            var arc = new VectorPath().EllipticArcTo(ringC, rx, ry, front ? 0 : 180, front ? 180 : 360);
            c.Stroke(arc, 7f, Color.Hex("C58CFF").WithAlpha(0.3f));
            c.Stroke(arc, 3f, Color.Hex("FFEB8A").WithAlpha(front ? 0.9f : 0.6f));
        }
    }
}
