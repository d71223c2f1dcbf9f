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
    /// <summary>The canvas an archer tower is painted on, in its own units, and its foot on it.</summary>
    internal const int TowerW = 130, TowerH = 262;
    internal static readonly Vector2 TowerFoot = new(65, 254);

    /// <summary>A wooden archer tower on log legs: a railed platform, a pointed blue roof with a banner.
    /// <paramref name="archers"/> hooded archers stand behind the rail. It fills a <see cref="TowerW"/> x <see cref="TowerH"/> canvas from <see cref="TowerFoot"/>.</summary>
    internal static void ArcherTower(PixelCanvas c, Vector2 f, int archers)
    {
        var wood = ArtPalette.Wood;
        var woodDark = ArtPalette.WoodDark;
        MapArt.Shadow(c, f, 52, 10);
        // Back legs, in shade; front legs; braces.
        foreach (float s in new[] { -1f, 1f })
        {
            var back = new VectorPath().AddPolygon(new[] { f + V(s * 16 - 3, -100), f + V(s * 16 + 3, -100), f + V(s * 20 + 3, -6), f + V(s * 20 - 3, -6) });
            MapArt.Body(c, back, Darker(wood, 0.35f), IconOutline, rim: 0);
        }
        foreach (var (a, b) in new[] { (V(-30, -92), V(28, -40)), (V(30, -92), V(-28, -40)), (V(-34, -48), V(34, -4)), (V(34, -48), V(-34, -4)) })
        {
            c.Line(f + a, f + b, 5 + IconOutline * 2, Ink);
            c.Line(f + a, f + b, 5, Paint.Linear(f + a, f + b, Lighter(wood, 0.1f), Darker(wood, 0.25f)));
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddPolygon(new[] { f + V(s * 30 - 4, -104), f + V(s * 30 + 4, -104), f + V(s * 36 + 5, 0), f + V(s * 36 - 5, 0) });
            MapArt.Body(c, leg, wood, IconOutline, rim: 1.5f);
            for (int i = 0; i < 4; i++) c.Line(f + V(s * 31 + s * i * 1.4f, -96 + i * 24), f + V(s * 31 + s * i * 1.4f, -88 + i * 24), 1f, woodDark);
        }
        // The platform, planks seen edge on.
        var deck = new VectorPath().AddRoundedRect(new RectF(f.X - 46, f.Y - 114, 92, 16), 3);
        MapArt.Body(c, deck, wood, IconOutline, rim: 1.5f);
        c.Line(f + V(-45, -106), f + V(45, -106), 1.2f, woodDark);
        for (int i = -3; i <= 3; i++) c.Line(f + V(i * 13, -113), f + V(i * 13 + 2, -99), 1.2f, woodDark.WithAlpha(0.6f));
        // Roof posts.
        foreach (float s in new[] { -1f, 1f })
        {
            var post = new VectorPath().AddRect(new RectF(f.X + s * 38 - 3, f.Y - 170, 6, 58));
            MapArt.Body(c, post, Darker(wood, 0.1f), IconOutline, rim: 0);
        }
        // Archers, then the railing in front of them.
        for (int i = 0; i < archers; i++)
        {
            float ax = archers == 1 ? 0 : -18 + 36f * i / (archers - 1);
            Archer(c, f + V(ax - 6, -124), i % 2 == 0 ? Hood : Darker(Hood, 0.15f));
        }
        var rail = new VectorPath();
        for (int i = 0; i < 9; i++)
        {
            float x = f.X - 42 + i * 10.5f;
            rail.AddPolygon(new[] { V(x - 4.5f, f.Y - 112), V(x - 4.5f, f.Y - 128), V(x, f.Y - 134), V(x + 4.5f, f.Y - 128), V(x + 4.5f, f.Y - 112) });
        }
        c.Stroke(rail, IconOutline * 2, Ink);
        c.Fill(rail, Paint.Linear(f + V(-44, -134), f + V(44, -112), Lighter(wood, 0.3f), Darker(wood, 0.2f)));
        c.Line(f + V(-46, -122), f + V(46, -122), 4 + IconOutline * 2, Ink);
        c.Line(f + V(-46, -122), f + V(46, -122), 4, woodDark);
        // The pointed roof: blue shingles, a gold finial, a banner.
        var roof = new VectorPath().MoveTo(f + V(0, -218)).QuadTo(f + V(16, -188), f + V(52, -170)).QuadTo(f + V(0, -162), f + V(-52, -170))
            .QuadTo(f + V(-16, -188), f + V(0, -218)).Close();
        var roofBlue = Color.Hex("3470C4");
        MapArt.Body(c, roof, roofBlue, IconOutline, rim: 2f);
        MapArt.Within(c, roof, c =>
        {
            for (int r = 0; r < 4; r++)
            {
                float y = f.Y - 206 + r * 10;
                float half = 8 + r * 11;
                var hem = new VectorPath().MoveTo(f + V(-half, y - f.Y));
                int n = 2 + r * 2;
                for (int i = 0; i < n; i++)
                {
                    float xa = -half + 2 * half * (i + 0.5f) / n, xb = -half + 2 * half * (i + 1f) / n;
                    hem.QuadTo(f + V(xa, y - f.Y + 4), f + V(xb, y - f.Y));
                }
                c.Stroke(hem, 1.6f, Darker(roofBlue, 0.4f));
            }
            c.FillPolygon(new[] { f + V(0, -218), f + V(56, -172), f + V(0, -162) }, Darker(roofBlue, 0.3f).WithAlpha(0.4f));
        });
        MapArt.Flag(c, f + V(0, -216), 24, ArtPalette.Life);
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
