using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.LandscapeArt;
using static Keepwatch.Game.Art.FigureArt;
using static Keepwatch.Game.Art.TowerArt;
using static Keepwatch.Game.Art.BuildingArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The three pictures of the loading scene, painted full-bleed at 640 x 360: a castle on a hill at sunset with
/// towers along the road, archers on a wooden tower facing a goblin band, and a magic tower glowing at night over
/// a hero and his soldiers. Figures and buildings are painted on small canvases of their own (where shading
/// masks are cheap) and laid onto the scene.
/// </summary>
public static class LoadingArt
{
    public const int Width = 640, Height = 360;

    public static void Register()
    {
        ArtLibrary.RegisterOnFirstUse("Loading_1", Width, Height, SunsetCastle);
        ArtLibrary.RegisterOnFirstUse("Loading_2", Width, Height, ArcherStand);
        ArtLibrary.RegisterOnFirstUse("Loading_3", Width, Height, NightTower);
    }

    // ---- Composition helpers ---------------------------------------------------------------------------------

    /// <summary>Paints a piece on its own canvas of <paramref name="w"/> x <paramref name="h"/> local units, at a
    /// scale, and lays it on the scene with its local <paramref name="foot"/> at <paramref name="at"/>. A tint,
    /// when given, is laid over the piece only (dusk, night).</summary>
    private static void Piece(PixelCanvas scene, Vector2 at, int w, int h, Vector2 foot, float scale, Action<PixelCanvas, Vector2> draw,
        Color? tint = null) =>
        Lay(scene, PaintPiece(w, h, foot, scale, draw, tint), at, foot * scale);

    private static PixelCanvas PaintPiece(int w, int h, Vector2 foot, float scale, Action<PixelCanvas, Vector2> draw, Color? tint)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(w * scale)), ph = Math.Max(1, (int)MathF.Ceiling(h * scale));
        var p = new PixelCanvas(pw, ph);
        p.Scale(scale, scale);
        draw(p, foot);
        if (tint is { } t)
        {
            p.Transform = Matrix3x2.Identity;
            p.FillRect(new RectF(0, 0, pw, ph), t, BlendMode.Atop);
        }
        return p;
    }

    /// <summary>Lays a painted piece with its point <paramref name="anchor"/> (in its pixels) at <paramref name="at"/>.</summary>
    private static void Lay(PixelCanvas scene, PixelCanvas piece, Vector2 at, Vector2 anchor) =>
        scene.DrawCanvas(piece, (int)MathF.Round(at.X - anchor.X), (int)MathF.Round(at.Y - anchor.Y));

    /// <summary>One of the map's standing sprites (a tree, a rock...) with its foot at <paramref name="at"/>.</summary>
    private static void Scenery(PixelCanvas scene, string name, Vector2 at, float scale, Color? tint = null)
    {
        var s = MapArt.SceneryOf(name);
        Piece(scene, at, s.Width, s.Height, V(s.Width * 0.5f, s.BaseY), scale, s.Draw, tint);
    }

    /// <summary>A line of far trees: each kind is painted once and laid down wherever it stands.</summary>
    private static void TreeLine(PixelCanvas scene, string[] kinds, ReadOnlySpan<Vector2> feet, float scale, Color? tint)
    {
        var painted = new PixelCanvas[kinds.Length];
        var anchors = new Vector2[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var s = MapArt.SceneryOf(kinds[i]);
            var foot = V(s.Width * 0.5f, s.BaseY);
            painted[i] = PaintPiece(s.Width, s.Height, foot, scale, s.Draw, tint);
            anchors[i] = foot * scale;
        }
        for (int i = 0; i < feet.Length; i++) Lay(scene, painted[i % kinds.Length], feet[i], anchors[i % kinds.Length]);
    }

    // ---- Loading_1: the castle at sunset ---------------------------------------------------------------------

    public static void SunsetCastle(PixelCanvas c)
    {
        Rows(c, 0, 212, 0, 250, new GradientStop(0, Color.Hex("3B3170")), new GradientStop(0.32f, Color.Hex("8A4E92")), new GradientStop(0.58f, Color.Hex("E8667A")),
            new GradientStop(0.78f, Color.Hex("F59A4A")), new GradientStop(1, Color.Hex("FFD27A")));
        var sun = V(168, 198);
        Halo(c, sun, 170, Color.Hex("FFD890"), 0.7f);
        c.FillCircle(sun, 40, Paint.Radial(sun + V(-8, -10), 46, Color.Hex("FFFBE0"), Color.Hex("FFD36A")));
        // Long sunset clouds, lit gold from below.
        Cloud(c, V(86, 66), 44, Color.Hex("B0649C"), Color.Hex("FFB07A"));
        Cloud(c, V(330, 44), 56, Color.Hex("9C5C9E"), Color.Hex("F59A7A"));
        Cloud(c, V(548, 96), 40, Color.Hex("C06A92"), Color.Hex("FFB68A"));
        Cloud(c, V(250, 132), 26, Color.Hex("E07C88"), Color.Hex("FFC890"));
        // Birds going home.
        foreach (var b in new[] { V(262, 86), V(280, 96), V(296, 82) })
            c.Stroke(new VectorPath().MoveTo(b + V(-6, -2)).QuadTo(b + V(-3, -4), b).QuadTo(b + V(3, -4), b + V(6, -2)), 1.6f, Color.Hex("3B2A4A"));

        // Far mountains in the haze, nearer hills catching the light.
        var far = Ridge(212, 60, 70, 5);
        Land(c, far, 212, Color.Hex("8C63A8"), Color.Hex("C07A9A"), 0, until: 246);
        var mid = Ridge(246, 34, 56, 9);
        Land(c, mid, 246, Color.Hex("5E7A62"), Color.Hex("3E5A44"), 1.5f, Color.Hex("C8A070"));
        var feet1 = new Vector2[8];
        for (int i = 0; i < feet1.Length; i++) feet1[i] = V(18 + i * 34 + (i % 2) * 9, 236 + (i * 7 % 11));
        TreeLine(c, new[] { "Tree_2", "Tree_1", "Tree_1" }, feet1, 0.32f, Color.Hex("6A3A60").WithAlpha(0.35f));

        // The castle hill.
        var hill = new VectorPath().MoveTo(250, 380).CubicTo(290, 250, 320, 178, 400, 170).CubicTo(450, 166, 500, 164, 540, 176)
            .CubicTo(600, 196, 640, 226, 660, 236).LineTo(660, 380).Close();
        c.Stroke(hill, 4, Ink);
        LitEdge(c, hill, Color.Hex("6AAE42"), Color.Hex("C8D870"), V(5, 5));
        // The shade side of the hill, away from the sun.
        c.Save();
        c.Translate(70, 40);
        c.Fill(hill, Color.Hex("2E5A22").WithAlpha(0.35f));
        c.Translate(40, 30);
        c.Fill(hill, Color.Hex("2E5A22").WithAlpha(0.3f));
        c.Restore();
        var dh = new MapArt.Dice(21);
        for (int i = 0; i < 22; i++)
            c.FillEllipse(V(dh.Range(340, 630), dh.Range(214, 350)), dh.Range(8, 18), dh.Range(3, 6), Color.Hex("3C6E2A").WithAlpha(0.35f));

        // The near meadow on the left.
        var near = new VectorPath().MoveTo(-20, 282).CubicTo(80, 262, 200, 270, 300, 300).CubicTo(360, 320, 400, 340, 420, 380).LineTo(-20, 380).Close();
        c.Stroke(near, 4, Ink);
        LitEdge(c, near, Color.Hex("6CB446"), Color.Hex("D8E080"), V(0, 5));
        c.Save();
        c.Translate(0, 40);
        c.Fill(near, Color.Hex("2E5A22").WithAlpha(0.3f));
        c.Restore();

        // The road from the foreground up to the castle gate.
        Vector3[] road =
        {
            new(452, 174, 6), new(430, 186, 7), new(396, 196, 8), new(372, 212, 10), new(382, 232, 12), new(414, 252, 14),
            new(420, 276, 17), new(382, 300, 21), new(322, 326, 26), new(276, 352, 31), new(262, 372, 34),
        };
        Road(c, road, Color.Hex("E8C48A"), Color.Hex("B88A58"));
        Piece(c, V(452, 178), 240, 200, V(120, 192), 0.9f, Castle, Color.Hex("FF8A50").WithAlpha(0.12f));

        // Towers along the road, soldiers marching up it.
        Piece(c, V(338, 232), TowerW, TowerH, TowerFoot, 0.3f, (p, f) => ArcherTower(p, f, 1), Color.Hex("FF8A50").WithAlpha(0.1f));
        Piece(c, V(484, 262), 90, 276, V(45, 270), 0.34f, (p, f) => MagicTower(p, f, Crystal), Color.Hex("FF8A50").WithAlpha(0.1f));
        Piece(c, V(196, 300), TowerW, TowerH, TowerFoot, 0.52f, (p, f) => ArcherTower(p, f, 2), Color.Hex("FF8A50").WithAlpha(0.08f));
        foreach (var (at, k) in new[] { (V(404, 270), 0.3f), (V(392, 290), 0.33f), (V(370, 306), 0.36f) })
            Piece(c, at, 50, 90, V(25, 86), k, Soldier);

        Scenery(c, "Tree_1", V(40, 330), 1.05f);
        Scenery(c, "Tree_4", V(94, 318), 0.8f);
        Scenery(c, "Tree_2", V(598, 358), 1.25f);
        Scenery(c, "Tree_3", V(540, 356), 0.8f);
        Scenery(c, "Rock_1", V(150, 344), 0.9f);
        Meadow(c, 300, 364, Color.Hex("3E8A2C"), 44, 90, new[] { Color.White, ArtPalette.Pink, ArtPalette.Gold }, 0.25f, road);
        Vignette(c, 0.4f);
    }

    // ---- Loading_2: archers and goblins ----------------------------------------------------------------------

    public static void ArcherStand(PixelCanvas c)
    {
        Rows(c, 0, 196, 0, 220, new GradientStop(0, Color.Hex("5FB4EE")), new GradientStop(1, Color.Hex("CDEEFF")));
        Halo(c, V(90, 40), 130, Color.Hex("FFF6C8"), 0.6f);
        Cloud(c, V(140, 60), 40, Color.White, Color.Hex("D6E8F5"), 1);
        Cloud(c, V(420, 40), 52, Color.White, Color.Hex("D6E8F5"), 1);
        Cloud(c, V(590, 110), 32, Color.White, Color.Hex("D6E8F5"), 1);
        var far = Ridge(196, 46, 80, 31);
        Land(c, far, 196, Color.Hex("8CC0A8"), Color.Hex("A8D0B0"), 0, until: 218);
        // A line of woods on the far side of the meadow.
        var feet2 = new Vector2[14];
        for (int i = 0; i < feet2.Length; i++) feet2[i] = V(10 + i * 47 + (i % 3) * 6, 214 + (i % 2) * 5);
        TreeLine(c, new[] { "Tree_1", "Tree_2", "Tree_1", "Tree_1" }, feet2, 0.42f, Color.Hex("5A8AA0").WithAlpha(0.3f));
        var meadow = Ridge(218, 12, 90, 33);
        Land(c, meadow, 218, Color.Hex("86CC55"), Color.Hex("4E9A33"), 1.5f, Color.Hex("B8E070"));
        var dm = new MapArt.Dice(35);
        for (int i = 0; i < 30; i++)
        {
            float y = dm.Range(232, 360);
            float k = (y - 220) / 140f;
            c.FillEllipse(V(dm.Range(0, Width), y), 10 + 30 * k, 3 + 6 * k, Color.Hex("6DBE45").WithAlpha(0.5f));
        }
        // The road between the tower and the goblins, coming towards us.
        Vector3[] road = { new(700, 232, 10), new(560, 240, 12), new(430, 256, 16), new(340, 284, 22), new(300, 320, 30), new(296, 372, 38) };
        Road(c, road, Color.Hex("E4C48C"), Color.Hex("B8925A"));
        Scenery(c, "Rock_1", V(520, 262), 0.7f);
        Scenery(c, "Tree_4", V(420, 238), 0.6f);
        Scenery(c, "Tree_3", V(470, 228), 0.45f);

        // The goblin band, coming in from the right.
        var rags = new[] { Color.Hex("A0483A"), Color.Hex("7A4A9A"), Color.Hex("8A6A3A"), Color.Hex("A0483A"), Color.Hex("5A6A8A") };
        var band = new[] { (V(566, 268), 0.7f, 1), (V(612, 282), 0.76f, 2), (V(480, 296), 0.9f, 1), (V(560, 320), 1.0f, 0), (V(460, 342), 1.1f, 0) };
        for (int i = 0; i < band.Length; i++)
        {
            var (at, k, kind) = band[i];
            var col = rags[i];
            Piece(c, at, 70, 100, V(36, 94), k, (p, f) =>
            {
                MapArt.Shadow(p, f, 16, 4.5f);
                Goblin(p, f, kind, col);
            });
        }

        // The archer tower on the left, big and near.
        Piece(c, V(148, 352), TowerW, TowerH, TowerFoot, 1.45f, (p, f) => ArcherTower(p, f, 2));
        // Arrows in flight towards the band.
        foreach (var (a, ang) in new[] { (V(300, 120), 12f), (V(360, 150), 20f), (V(400, 112), 8f) })
        {
            c.Save();
            c.Translate(a.X, a.Y);
            c.Rotate(ang);
            c.Line(V(-40, 0), V(-14, 0), 3, Color.White.WithAlpha(0.35f));
            c.Line(V(-14, 0), V(10, 0), 2f + IconOutline * 2, Ink);
            c.Line(V(-14, 0), V(10, 0), 2f, ArtPalette.UiCream);
            c.FillPolygon(new[] { V(16, 0), V(8, -4), V(8, 4) }, Ink);
            c.FillPolygon(new[] { V(14, 0), V(9, -2.4f), V(9, 2.4f) }, ArtPalette.Steel);
            c.FillPolygon(new[] { V(-14, 0), V(-19, -4), V(-10, 0), V(-19, 4) }, ArtPalette.Life);
            c.Restore();
        }
        Scenery(c, "Tree_2", V(22, 352), 1.1f);
        Scenery(c, "Tree_1", V(620, 372), 1.1f);
        Meadow(c, 320, 366, Color.Hex("3E8A2C"), 51, 80, new[] { Color.White, ArtPalette.Gold, ArtPalette.Pink, ArtPalette.Magic }, 0.25f, road);
        Vignette(c, 0.28f);
    }

    // ---- Loading_3: the magic tower at night -----------------------------------------------------------------

    public static void NightTower(PixelCanvas c)
    {
        Rows(c, 0, 224, 0, 260, new GradientStop(0, Color.Hex("0E1034")), new GradientStop(1, Color.Hex("3A2E78")));
        var d = new MapArt.Dice(61);
        for (int i = 0; i < 110; i++)
        {
            var p = V(d.Range(0, Width), d.Range(0, 220));
            float r = d.Range(0.5f, 1.4f);
            c.FillCircle(p, r, Color.White.WithAlpha(d.Range(0.4f, 0.95f)));
        }
        foreach (var p in new[] { V(80, 40), V(170, 96), V(400, 30), V(330, 120), V(600, 150) }) Sparkle(c, p, 4, 0.9f);
        // The moon.
        var moon = V(548, 72);
        Halo(c, moon, 100, Color.Hex("B8C8FF"), 0.4f, 5);
        var disc = new VectorPath().AddCircle(moon, 32);
        c.Fill(disc, Paint.Radial(moon + V(-10, -10), 46, Color.Hex("FFFBE8"), Color.Hex("E8DDB0")));
        foreach (var (o, r) in new[] { (V(8, 6), 6f), (V(-10, 10), 4f), (V(10, -12), 3.5f), (V(-4, -4), 2.5f) })
            c.FillCircle(moon + o, r, Color.Hex("D6C890").WithAlpha(0.7f));

        var far = Ridge(224, 50, 80, 63);
        Land(c, far, 224, Color.Hex("2A2E6A"), Color.Hex("222650"), 0, until: 256);
        var mid = Ridge(256, 26, 60, 67);
        Land(c, mid, 256, Color.Hex("1E3A5A"), Color.Hex("1A2E46"), 1.5f, Color.Hex("3A4E8A"), until: 280);
        var feet3 = new Vector2[16];
        for (int i = 0; i < feet3.Length; i++) feet3[i] = V(4 + i * 42 + (i % 3) * 7, 250 + (i % 2) * 6);
        TreeLine(c, new[] { "Tree_2", "Tree_1" }, feet3, 0.45f, Color.Hex("101838").WithAlpha(0.7f));
        var ground = Ridge(280, 10, 100, 69);
        Land(c, ground, 280, Color.Hex("2E5A4A"), Color.Hex("1C3A30"), 2f, Color.Hex("5A6AA8"));

        var crystal = V(232, 46);
        // Light of the tower over the ground and the sky around its crystal.
        for (int i = 0; i < 4; i++) c.FillEllipse(V(250, 314), 250 - i * 55, 60 - i * 13, Crystal.WithAlpha(0.09f));
        Halo(c, crystal, 190, Color.Hex("B98AF0"), 0.5f);
        // The road to the tower door.
        Vector3[] road = { new(232, 306, 9), new(260, 318, 13), new(300, 332, 18), new(330, 350, 24), new(340, 372, 28) };
        Road(c, road, Color.Hex("7A7CA0"), Color.Hex("4E5078"));

        Rings(c, crystal, front: false);
        Piece(c, V(232, 312), 100, 280, V(50, 274), 1f, (p, f) => MagicTower(p, f, Crystal), Color.Hex("1A1850").WithAlpha(0.25f));
        // Floating rings round the crystal, and a beam up into the sky.
        c.FillRect(new RectF(crystal.X - 10, 0, 20, crystal.Y), Paint.Vertical(0, crystal.Y, Crystal.WithAlpha(0), Crystal.WithAlpha(0.35f)), BlendMode.Add);
        Rings(c, crystal, front: true);
        // The lit windows glow in the dark.
        foreach (var w in new[] { V(230, 217), V(236, 147), V(226, 265) }) GlowAt(c, w, 14, Crystal, 0.5f);
        GlowAt(c, crystal, 46, Color.White, 0.6f);
        // Sparks of magic drifting up.
        var s = new MapArt.Dice(71);
        for (int i = 0; i < 28; i++)
        {
            var p = crystal + V(s.Range(-90, 90), s.Range(-30, 230));
            float r = s.Range(1, 2.4f);
            GlowAt(c, p, r * 4, i % 3 == 0 ? ArtPalette.Gem : Crystal, 0.7f);
            c.FillCircle(p, r * 0.6f, Color.White.WithAlpha(0.9f));
        }

        var nightTint = Color.Hex("20205A").WithAlpha(0.28f);
        Scenery(c, "Rock_1", V(112, 320), 0.9f, nightTint);
        Piece(c, V(350, 318), 50, 90, V(25, 86), 0.86f, Soldier, nightTint);
        Piece(c, V(560, 322), 50, 90, V(25, 86), 0.9f, Soldier, nightTint);
        Piece(c, V(520, 346), 50, 90, V(25, 86), 1.0f, Soldier, nightTint);
        Piece(c, V(440, 350), 100, 130, V(50, 124), 1.18f, (p, f) =>
        {
            MapArt.Shadow(p, f, 26, 6);
            Hero(p, f);
        }, Color.Hex("20205A").WithAlpha(0.16f));
        // The sword shines.
        var swordTip = V(440 + 46 * 1.18f, 350 - 116 * 1.18f);
        GlowAt(c, swordTip + V(-8, 16), 40, Color.Hex("A8ECFF"), 0.6f);
        Sparkle(c, swordTip + V(-2, 3), 9);
        Scenery(c, "Tree_2", V(30, 364), 1.2f, Color.Hex("101838").WithAlpha(0.45f));
        Scenery(c, "Tree_1", V(628, 380), 1.15f, Color.Hex("101838").WithAlpha(0.45f));
        Meadow(c, 326, 366, Color.Hex("1E4A38"), 77, 60, new[] { ArtPalette.Gem, Crystal }, 0.2f, road);
        Vignette(c, 0.5f);
    }
}
