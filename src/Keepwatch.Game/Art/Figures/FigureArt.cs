using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The painted figures of the pictures and the towers: the foot soldier, the hero, the archer (and the gunner)
/// who man the archer towers, and the goblins. Each is painted from its foot.
/// </summary>
public static class FigureArt
{
    // ---- Figures ---------------------------------------------------------------------------------------------

    internal static readonly Color Skin = Color.Hex("F2C29B");
    internal static readonly Color GoblinSkin = Color.Hex("7CC242");
    internal static readonly Color Hood = Color.Hex("2E8A6E");
    internal static readonly Color Iron = Color.Hex("4A4E57");
    internal static readonly Color Crystal = Color.Hex("C58CFF");

    /// <summary>A foot soldier in blue, a round shield in front, a spear upright: about 44 x 76 around the foot.</summary>
    internal static void Soldier(PixelCanvas c, Vector2 f)
    {
        var steel = ArtPalette.Steel;
        var blue = ArtPalette.Ally;
        // Spear behind the body.
        c.Line(f + V(13, 4), f + V(13, -72), 3f + IconOutline * 2, Ink);
        c.Line(f + V(13, 4), f + V(13, -72), 3f, ArtPalette.Wood);
        var tip = new VectorPath().AddPolygon(new[] { f + V(13, -84), f + V(17, -72), f + V(13, -68), f + V(9, -72) });
        MapArt.Body(c, tip, steel, IconOutline, rim: 0.8f);
        // Legs.
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddRoundedRect(new RectF(f.X + s * 5 - 4, f.Y - 14, 8, 14), 3);
            MapArt.Body(c, leg, Darker(steel, 0.2f), IconOutline, rim: 1f);
        }
        // Body: a blue tabard over mail, a gold belt.
        var body = new VectorPath().AddRoundedRect(new RectF(f.X - 12, f.Y - 38, 24, 26), 7);
        MapArt.Body(c, body, blue, IconOutline, rim: 1.5f);
        MapArt.Within(c, body, c =>
        {
            c.FillRect(new RectF(f.X - 12, f.Y - 20, 24, 4), ArtPalette.Gold);
            c.FillRect(new RectF(f.X - 12, f.Y - 38, 24, 5), Lighter(steel, 0.1f));
        });
        // Hand on the spear.
        var hand = new VectorPath().AddCircle(f + V(13, -27), 4);
        MapArt.Body(c, hand, Skin, IconOutline, rim: 0.8f);
        // Head and helmet.
        var head = new VectorPath().AddCircle(f + V(0, -50), 12);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1.2f);
        c.FillCircle(f + V(-4, -48), 1.6f, Ink);
        c.FillCircle(f + V(4, -48), 1.6f, Ink);
        c.Arc(f + V(0, -45), 3, 30, 150, 1.4f, Darker(Skin, 0.5f));
        var helm = new VectorPath().MoveTo(f + V(-14, -52)).ArcTo(f + V(0, -52), 14, 180, 360).LineTo(f + V(14, -50))
            .LineTo(f + V(-14, -50)).Close();
        MapArt.Body(c, helm, steel, IconOutline, rim: 1.5f);
        c.Line(f + V(0, -65), f + V(0, -52), 2f, Darker(steel, 0.35f));
        var plume = new VectorPath().MoveTo(f + V(-2, -65)).QuadTo(f + V(-8, -76), f + V(-16, -70)).QuadTo(f + V(-8, -70), f + V(2, -63)).Close();
        MapArt.Body(c, plume, ArtPalette.Life, 1.5f, rim: 0.8f);
        MapArt.Shine(c, helm, f + V(-5, -60), 5, 2.5f, 0.7f);
        // Shield on the left arm, in front.
        var shield = new VectorPath().AddEllipse(f + V(-10, -26), 10, 12);
        MapArt.Body(c, shield, blue, IconOutline, rim: 1.2f);
        c.StrokeEllipse(f + V(-10, -26), 8, 10, 2f, ArtPalette.Gold);
        MapArt.LocalStar(c, f + V(-10, -26), 4.5f, ArtPalette.Gold, 1f);
    }

    /// <summary>The hero: a gold-armoured knight in a wind-blown blue cape, sword raised and glowing. About 90 x 120.</summary>
    internal static void Hero(PixelCanvas c, Vector2 f)
    {
        var gold = ArtPalette.Gold;
        var blue = Color.Hex("2F6FD0");
        // The cape streams out to the left.
        var cape = new VectorPath().MoveTo(f + V(-8, -64)).CubicTo(f + V(-30, -56), f + V(-42, -30), f + V(-46, -4))
            .LineTo(f + V(-34, -10)).LineTo(f + V(-28, 0)).LineTo(f + V(-18, -8)).LineTo(f + V(-8, 0))
            .CubicTo(f + V(-6, -20), f + V(2, -40), f + V(8, -62)).Close();
        MapArt.Body(c, cape, blue, IconOutline, rim: 2f);
        MapArt.Within(c, cape, c =>
        {
            c.Stroke(new VectorPath().MoveTo(f + V(-10, -58)).QuadTo(f + V(-26, -36), f + V(-34, -12)), 2.5f, Darker(blue, 0.4f).WithAlpha(0.6f));
            c.Stroke(new VectorPath().MoveTo(f + V(-4, -56)).QuadTo(f + V(-14, -30), f + V(-18, -10)), 2f, Darker(blue, 0.4f).WithAlpha(0.5f));
        });
        // Legs, apart.
        var legL = new VectorPath().AddPolygon(new[] { f + V(-12, -28), f + V(-3, -28), f + V(-6, 0), f + V(-17, 0) });
        var legR = new VectorPath().AddPolygon(new[] { f + V(3, -28), f + V(12, -28), f + V(17, 0), f + V(6, 0) });
        MapArt.Body(c, legL, ArtPalette.Steel, IconOutline, rim: 1.2f);
        MapArt.Body(c, legR, ArtPalette.Steel, IconOutline, rim: 1.2f);
        var bootL = new VectorPath().AddRoundedRect(new RectF(f.X - 20, f.Y - 8, 15, 9), 3);
        var bootR = new VectorPath().AddRoundedRect(new RectF(f.X + 5, f.Y - 8, 15, 9), 3);
        MapArt.Body(c, bootL, ArtPalette.WoodDark, IconOutline, rim: 1f);
        MapArt.Body(c, bootR, ArtPalette.WoodDark, IconOutline, rim: 1f);
        // Cuirass and tabard.
        var chest = new VectorPath().MoveTo(f + V(-15, -62)).LineTo(f + V(15, -62)).QuadTo(f + V(18, -44), f + V(14, -26))
            .LineTo(f + V(-14, -26)).QuadTo(f + V(-18, -44), f + V(-15, -62)).Close();
        MapArt.Body(c, chest, gold, IconOutline, rim: 2f);
        MapArt.Within(c, chest, c =>
        {
            c.FillPolygon(new[] { f + V(-7, -48), f + V(7, -48), f + V(6, -26), f + V(-6, -26) }, blue);
            c.FillRect(new RectF(f.X - 16, f.Y - 34, 32, 4), ArtPalette.WoodDark);
            c.FillRect(new RectF(f.X - 3, f.Y - 35, 6, 6), gold);
        });
        MapArt.LocalStar(c, f + V(0, -54), 5, ArtPalette.GoldLight, 1.2f);
        // Shoulder guards.
        foreach (float s in new[] { -1f, 1f })
        {
            var pad = new VectorPath().AddEllipse(f + V(s * 15, -60), 8, 6);
            MapArt.Body(c, pad, gold, IconOutline, rim: 1f);
        }
        // Left arm with a small shield; right arm raised with the sword.
        var shield = ArtKit.RoundedPolygon(new[] { f + V(-30, -52), f + V(-14, -52), f + V(-14, -38), f + V(-22, -28), f + V(-30, -38) }, 0.2f);
        MapArt.Body(c, shield, blue, IconOutline, rim: 1.2f);
        c.StrokePolygon(new[] { f + V(-27.5f, -49.5f), f + V(-16.5f, -49.5f), f + V(-16.5f, -39), f + V(-22, -32), f + V(-27.5f, -39) }, 1.6f, gold);
        var arm = new VectorPath().MoveTo(f + V(14, -58)).LineTo(f + V(26, -72));
        c.Stroke(arm, 8 + IconOutline * 2, Ink);
        c.Stroke(arm, 8, gold);
        // Sword: a long bright blade up and to the right, a gold guard, a glow.
        var hilt = f + V(28, -76);
        var tipP = f + V(46, -116);
        var dir = Vector2.Normalize(tipP - hilt);
        var nrm = V(-dir.Y, dir.X);
        var blade = new VectorPath().AddPolygon(new[] { hilt + nrm * 3.5f, tipP - dir * 6 + nrm * 3.5f, tipP, tipP - dir * 6 - nrm * 3.5f, hilt - nrm * 3.5f });
        c.Stroke(blade, IconOutline * 2, Ink);
        c.Fill(blade, Paint.Linear(hilt + nrm * 3.5f, hilt - nrm * 3.5f, Color.White, Color.Hex("A8ECFF")));
        c.Line(hilt - nrm * 9, hilt + nrm * 9, 4 + IconOutline * 2, Ink);
        c.Line(hilt - nrm * 9, hilt + nrm * 9, 4, gold);
        var fist = new VectorPath().AddCircle(f + V(26, -72), 5);
        MapArt.Body(c, fist, Skin, IconOutline, rim: 0.8f);
        // Head: golden hair, a circlet, a determined face.
        var head = new VectorPath().AddCircle(f + V(0, -78), 15);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1.5f);
        var hair = new VectorPath().MoveTo(f + V(-16, -78)).CubicTo(f + V(-18, -96), f + V(6, -100), f + V(16, -86))
            .LineTo(f + V(12, -84)).LineTo(f + V(8, -88)).LineTo(f + V(2, -84)).LineTo(f + V(-4, -88)).LineTo(f + V(-9, -83)).LineTo(f + V(-13, -74)).Close();
        MapArt.Body(c, hair, ArtPalette.Gold, IconOutline, rim: 1.2f);
        c.Line(f + V(-14, -84), f + V(14, -86), 2.2f, ArtPalette.GoldDeep);
        c.FillCircle(f + V(0, -86), 2, ArtPalette.Gem);
        c.FillEllipse(f + V(-5, -76), 1.8f, 2.4f, Ink);
        c.FillEllipse(f + V(5, -76), 1.8f, 2.4f, Ink);
        c.Line(f + V(-8, -81), f + V(-3, -80), 1.5f, Ink);
        c.Line(f + V(8, -81), f + V(3, -80), 1.5f, Ink);
        c.Arc(f + V(0, -71), 3.5f, 20, 160, 1.5f, Darker(Skin, 0.5f));
    }

    /// <summary>An archer behind a parapet, from the chest up, hooded, bow drawn to the right: about 36 x 40.</summary>
    internal static void Archer(PixelCanvas c, Vector2 f, Color hood)
    {
        var body = new VectorPath().AddRoundedRect(new RectF(f.X - 10, f.Y - 18, 20, 22), 7);
        MapArt.Body(c, body, hood, IconOutline, rim: 1.2f);
        c.Line(f + V(-9, -14), f + V(9, -2), 2.5f, ArtPalette.WoodDark);
        var head = new VectorPath().AddCircle(f + V(0, -26), 9);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1f);
        var cowl = new VectorPath().MoveTo(f + V(-11, -19)).CubicTo(f + V(-14, -38), f + V(6, -42), f + V(10, -31))
            .QuadTo(f + V(2, -35), f + V(-2, -29)).QuadTo(f + V(-4, -22), f + V(-11, -19)).Close();
        MapArt.Body(c, cowl, hood, IconOutline, rim: 1f);
        c.FillEllipse(f + V(4.5f, -26), 1.4f, 1.8f, Ink);
        // The bow held out to the right, its string drawn back to the chest, an arrow on the string.
        var grip = f + V(19, -15);
        var bow = new VectorPath().MoveTo(grip + V(-4, -17)).QuadTo(grip + V(9, -9), grip).QuadTo(grip + V(9, 9), grip + V(-4, 17));
        var nock = f + V(5, -15);
        c.Line(grip + V(-4, -17), nock, 1.2f, Ink.WithAlpha(0.8f));
        c.Line(nock, grip + V(-4, 17), 1.2f, Ink.WithAlpha(0.8f));
        c.Stroke(bow, 3f + IconOutline * 2, Ink);
        c.Stroke(bow, 3f, Paint.Linear(grip + V(0, -17), grip + V(0, 17), Lighter(ArtPalette.Wood, 0.25f), ArtPalette.WoodDark));
        var arrow = new VectorPath().MoveTo(nock).LineTo(grip + V(12, 0));
        c.Stroke(arrow, 1.6f + 2, Ink);
        c.Stroke(arrow, 1.6f, ArtPalette.UiCream);
        c.FillPolygon(new[] { grip + V(16, 0), grip + V(10, -3), grip + V(10, 3) }, ArtPalette.Steel);
        foreach (var h in new[] { grip + V(1, 0), nock })
        {
            var hand = new VectorPath().AddCircle(h, 3.2f);
            MapArt.Body(c, hand, Skin, 1.5f, rim: 0);
        }
    }

    /// <summary>A gunner behind a parapet, from the chest up: a brimmed hat with a feather, a long musket held
    /// level to the right with a brass band. About 44 x 40, the same stance as the archer.</summary>
    internal static void Gunner(PixelCanvas c, Vector2 f, Color coat, Color trim)
    {
        var body = new VectorPath().AddRoundedRect(new RectF(f.X - 10, f.Y - 18, 20, 22), 7);
        MapArt.Body(c, body, coat, IconOutline, rim: 1.2f);
        c.Line(f + V(-9, -16), f + V(9, -4), 2.5f, trim);
        var head = new VectorPath().AddCircle(f + V(0, -26), 9);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1f);
        c.FillEllipse(f + V(4.5f, -26), 1.4f, 1.8f, Ink);
        // A wide-brimmed hat with a feather.
        var brim = new VectorPath().AddEllipse(f + V(0, -31), 13, 3.5f);
        var crown = new VectorPath().AddRoundedRect(new RectF(f.X - 7, f.Y - 41, 14, 11), 4);
        MapArt.Body(c, crown, Darker(coat, 0.25f), IconOutline, rim: 0.8f);
        MapArt.Body(c, brim, Darker(coat, 0.25f), IconOutline, rim: 0.5f);
        c.FillRect(new RectF(f.X - 7, f.Y - 34.5f, 14, 2.5f), trim);
        var plume = new VectorPath().MoveTo(f + V(-5, -38)).CubicTo(f + V(-16, -46), f + V(-20, -36), f + V(-14, -30)).QuadTo(f + V(-10, -36), f + V(-5, -36)).Close();
        MapArt.Body(c, plume, ArtPalette.Life, 1.5f, rim: 0);
        // The musket: a dark stock at the shoulder, a long steel barrel out to the right.
        var stock = new VectorPath().AddPolygon(new[] { f + V(-6, -19), f + V(8, -17), f + V(8, -11), f + V(-4, -9) });
        MapArt.Body(c, stock, ArtPalette.WoodDark, IconOutline, rim: 0);
        var barrel = new VectorPath().AddRoundedRect(new RectF(f.X + 6, f.Y - 17.5f, 30, 4.5f), 1.5f);
        MapArt.Body(c, barrel, ArtPalette.Steel, IconOutline, rim: 0.8f);
        c.FillRect(new RectF(f.X + 14, f.Y - 18, 3, 5.5f), ArtPalette.Gold);
        c.FillRect(new RectF(f.X + 33, f.Y - 18.5f, 3, 6.5f), Darker(ArtPalette.Steel, 0.3f));
        foreach (var h in new[] { f + V(4, -12), f + V(18, -13) })
        {
            var hand = new VectorPath().AddCircle(h, 3.2f);
            MapArt.Body(c, hand, Skin, 1.5f, rim: 0);
        }
    }

    /// <summary>A goblin facing left: a big green head with long ears and a toothy grin, rags, a weapon.
    /// <paramref name="kind"/> 0 swings a club, 1 carries a spear, 2 waves a crude banner. About 60 x 76.</summary>
    internal static void Goblin(PixelCanvas c, Vector2 f, int kind, Color rags)
    {
        var skin = GoblinSkin;
        // Weapon behind the body for the spear and the banner.
        if (kind == 1)
        {
            c.Line(f + V(10, 0), f + V(-6, -76), 3f + IconOutline * 2, Ink);
            c.Line(f + V(10, 0), f + V(-6, -76), 3f, ArtPalette.WoodDark);
            var head = new VectorPath().AddPolygon(new[] { f + V(-8, -88), f + V(-2, -76), f + V(-7, -72), f + V(-11, -76) });
            MapArt.Body(c, head, Iron, IconOutline, rim: 0.6f);
        }
        else if (kind == 2)
        {
            c.Line(f + V(10, 0), f + V(10, -84), 3f + IconOutline * 2, Ink);
            c.Line(f + V(10, 0), f + V(10, -84), 3f, ArtPalette.WoodDark);
            var flag = new VectorPath().MoveTo(f + V(10, -84)).LineTo(f + V(-14, -80)).LineTo(f + V(-8, -70)).LineTo(f + V(-16, -60)).LineTo(f + V(10, -62)).Close();
            MapArt.Body(c, flag, Color.Hex("8E2A3A"), IconOutline, rim: 1f);
            // A white skull on the rag.
            c.FillCircle(f + V(-1, -73), 4, ArtPalette.UiCream);
            c.FillCircle(f + V(-2.5f, -73.5f), 1.1f, Ink);
            c.FillCircle(f + V(0.5f, -73.5f), 1.1f, Ink);
        }
        // Short legs and feet.
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddRoundedRect(new RectF(f.X + s * 6 - 3.5f, f.Y - 12, 7, 11), 3);
            MapArt.Body(c, leg, Darker(skin, 0.15f), IconOutline, rim: 0.8f);
            var foot = new VectorPath().AddEllipse(f + V(s * 6 - 3, -1), 6, 3.2f);
            MapArt.Body(c, foot, ArtPalette.WoodDark, IconOutline, rim: 0.6f);
        }
        // A round belly in ragged clothes.
        var body = new VectorPath().MoveTo(f + V(-13, -34)).QuadTo(f + V(0, -40), f + V(13, -34)).QuadTo(f + V(17, -20), f + V(13, -11))
            .LineTo(f + V(8, -14)).LineTo(f + V(4, -9)).LineTo(f + V(0, -13)).LineTo(f + V(-4, -9)).LineTo(f + V(-8, -13)).LineTo(f + V(-13, -10))
            .QuadTo(f + V(-17, -20), f + V(-13, -34)).Close();
        MapArt.Body(c, body, rags, IconOutline, rim: 1.4f);
        MapArt.Within(c, body, c =>
        {
            c.Line(f + V(-14, -22), f + V(14, -19), 3f, ArtPalette.WoodDark);
            c.FillRect(new RectF(f.X + 2, f.Y - 31, 5, 5), Darker(rags, 0.3f));
        });
        // The head: big, tilted a little forward (to the left), ears out wide.
        var hc = f + V(-2, -48);
        foreach (float s in new[] { -1f, 1f })
        {
            var ear = new VectorPath().MoveTo(hc + V(s * 8, -6)).LineTo(hc + V(s * 27, -14)).QuadTo(hc + V(s * 20, 0), hc + V(s * 9, 4)).Close();
            MapArt.Body(c, ear, skin, IconOutline, rim: 1f);
            c.FillPolygon(new[] { hc + V(s * 11, -3), hc + V(s * 22, -11), hc + V(s * 12, 1) }, Darker(skin, 0.25f).WithAlpha(0.7f));
        }
        var head2 = new VectorPath().AddEllipse(hc, 14, 13);
        MapArt.Body(c, head2, skin, IconOutline, rim: 1.5f);
        // Angry yellow eyes looking left, a long nose, a wide toothy grin.
        foreach (float ex in new[] { -8f, 1f })
        {
            c.FillEllipse(hc + V(ex, -3), 3.4f, 3f, Ink);
            c.FillEllipse(hc + V(ex, -3), 2.4f, 2f, ArtPalette.Gold);
            c.FillCircle(hc + V(ex - 1, -3), 1.1f, Ink);
        }
        c.Line(hc + V(-12, -8), hc + V(-5, -6), 2f, Ink);
        c.Line(hc + V(4, -8), hc + V(-2, -6), 2f, Ink);
        var nose = new VectorPath().MoveTo(hc + V(-3, -3)).QuadTo(hc + V(-12, 2), hc + V(-7, 4)).QuadTo(hc + V(-4, 4), hc + V(-1, 2)).Close();
        MapArt.Body(c, nose, Darker(skin, 0.1f), 1.5f, rim: 0.6f);
        var mouth = new VectorPath().MoveTo(hc + V(-11, 5)).QuadTo(hc + V(-3, 12), hc + V(7, 5)).QuadTo(hc + V(-3, 8), hc + V(-11, 5)).Close();
        c.Stroke(mouth, 2, Ink);
        c.Fill(mouth, Darker(ArtPalette.Life, 0.5f));
        c.FillPolygon(new[] { hc + V(-8, 5.8f), hc + V(-5, 6.5f), hc + V(-6.5f, 9) }, Color.White);
        c.FillPolygon(new[] { hc + V(1, 6.6f), hc + V(4, 6), hc + V(2.5f, 8.8f) }, Color.White);
        // Arm and club for the club-bearer, a fist otherwise.
        if (kind == 0)
        {
            var club = new VectorPath().MoveTo(f + V(-10, -26)).LineTo(f + V(-26, -52)).QuadTo(f + V(-34, -62), f + V(-26, -64))
                .QuadTo(f + V(-18, -62), f + V(-20, -50)).LineTo(f + V(-6, -28)).Close();
            MapArt.Body(c, club, ArtPalette.Wood, IconOutline, rim: 1f);
            foreach (var sp in new[] { V(-31, -58), V(-24, -62), V(-22, -54) })
                c.FillPolygon(new[] { f + sp, f + sp + V(-3, -2), f + sp + V(1, -1.5f) }, Color.White);
        }
        var fist = new VectorPath().AddCircle(f + V(-9, -24), 4.2f);
        MapArt.Body(c, fist, skin, IconOutline, rim: 0.8f);
    }
}
