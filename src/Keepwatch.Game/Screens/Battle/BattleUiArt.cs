/*
 * Puts named drawing recipes into the art library once, each a function that paints one picture on
 * a PixelCanvas. A recipe works in canvas coordinates with y growing downward, and those
 * registered with a size must fit their shapes to it. Shapes are painted back to front, so the
 * order of calls in a drawing decides what covers what. The drawings share no state; only the
 * registration flag is kept between calls. Other battle code refers to the pictures by name, as
 * HeroButtons does with "UI_Disc", so a name must change on both sides together.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle screen's own interface pictures: round HUD buttons, pause and speed icons, the four tower kinds of
/// the build popup, the wave-call shield, the tutorial finger, the reward chest and card.
/// </summary>
public static class BattleUiArt
{
    /// <summary>
    /// Raised before the first registration, so a repeated or nested call of Register returns at
    /// once.
    /// </summary>
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ArtLibrary.Register("UI_Btn_Round", 96, 96, RoundButton);
        // Plain white, so each user picks the colour: HeroButtons makes a yellow glow, a dark
        // cool-down fill and the revive cover from this one disc.
        ArtLibrary.Register("UI_Disc", 96, 96, c => c.FillCircle(V(48, 48), 44, Color.White));
        // No size is given for these two; their drawings are laid out around (32, 32), not the
        // (48, 48) of the 96-unit pictures.
        IconArt.Icon("Icon_Pause", Pause);
        IconArt.Icon("Icon_Speed", Speed);
        // The shadow step of the four tower icons runs on a canvas that already holds the tower,
        // so it stays last.
        ArtLibrary.Register("Icon_Tower_AT", 96, 96, c => { ArcherTower(c); IconShadow(c); });
        ArtLibrary.Register("Icon_Tower_BT", 96, 96, c => { Barracks(c); IconShadow(c); });
        ArtLibrary.Register("Icon_Tower_CT", 96, 96, c => { Cannon(c); IconShadow(c); });
        ArtLibrary.Register("Icon_Tower_MT", 96, 96, c => { MagicTower(c); IconShadow(c); });
        ArtLibrary.Register("UI_WaveCall", 96, 96, WaveCall);
        ArtLibrary.Register("UI_Finger", 96, 96, Finger);
        ArtLibrary.Register("UI_Chest", 160, 128, Chest);
        ArtLibrary.Register("UI_Card", 112, 140, ArtRecipe.Centre, new Vector4(24, 24, 24, 24), Card);
        ArtLibrary.Register("UI_Site_Ring", 200, 200, SiteRing);
        ArtLibrary.Register("UI_Range", 256, 192, Range);
        // The name comes from the HUD's own constant, so the recipe and its user cannot drift
        // apart.
        ArtLibrary.Register(BattleFlowHud.LIFE_WARNING, 128, 72, LifeWarning);
        // Runs behind the same flag, so one call to Register covers the popup pictures too.
        BattlePopupArt.Register();
    }

    /// <summary>The warning of lost lives, white to be tinted: faint in the middle, strong at the edges.</summary>
    private static void LifeWarning(PixelCanvas c)
    {
        // Measured from the canvas, so it follows a change of the registered size. The radii are
        // 0.72 of each side: the middle of an edge lies at 0.5 / 0.72 = 0.69 of the gradient,
        // about 0.63 opaque, and a corner at 0.98, almost solid.
        var all = new VectorPath().AddRect(new RectF(0, 0, c.Width, c.Height));
        c.Fill(all, Paint.Radial(V(c.Width / 2f, c.Height / 2f), c.Width * 0.72f, c.Height * 0.72f,
            new GradientStop(0f, Color.White.WithAlpha(0.2f)), new GradientStop(0.55f, Color.White.WithAlpha(0.45f)), new GradientStop(1f, Color.White)));
    }

    private static void RoundButton(PixelCanvas c)
    {
        // The rim ends at y = 50 + 43 = 93, leaving 3 units below for the shadow's offset.
        var outer = new VectorPath().AddCircle(V(48, 50), 43);
        c.FillShadow(outer, V(0, 3), 3, Color.Black.WithAlpha(0.4f));
        Part(c, outer, ArtPalette.WoodDark, 3f, 3f);
        // Centred 3 units above the rim's centre, so the rim shows 6 units at the top and 12 at
        // the bottom, which gives the button its thickness.
        var face = new VectorPath().AddCircle(V(48, 47), 34);
        c.Fill(face, Paint.Radial(V(40, 36), 44, Color.Hex("FFF4D6"), ArtPalette.ParchmentShade));
        c.Stroke(face, 3, Ink.WithAlpha(0.6f));
        Gloss(c, face, V(38, 32), 16, 8, 0.35f);
    }

    private static void Pause(PixelCanvas c)
    {
        Part(c, new VectorPath().AddRoundedRect(new RectF(15, 12, 12, 40), 4), ArtPalette.UiBrown, IconOutline, 2f);
        Part(c, new VectorPath().AddRoundedRect(new RectF(37, 12, 12, 40), 4), ArtPalette.UiBrown, IconOutline, 2f);
    }

    private static void Speed(PixelCanvas c)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = 10 + i * 20;
            // An arrowhead with a notched back. The first tip, at x = 32, reaches into the
            // second's notch at 36, so the two nest with a gap of 4 on the middle line.
            var p = new VectorPath().MoveTo(x, 14).LineTo(x + 22, 32).LineTo(x, 50).LineTo(x + 6, 32).Close();
            Part(c, p, ArtPalette.Warning, IconOutline, 2f);
        }
    }

    private static void ArcherTower(PixelCanvas c)
    {
        // Log legs, a railed platform and a pointed blue roof with a pennant.
        Part(c, new VectorPath().AddPolygon(new[] { V(30, 88), V(36, 50), V(60, 50), V(66, 88) }), ArtPalette.Wood, 2f, 2f);
        c.Line(V(36, 60), V(60, 80), 3, ArtPalette.WoodDark);
        c.Line(V(60, 60), V(36, 80), 3, ArtPalette.WoodDark);
        // Painted after the legs and braces to hide the legs' top edge at y = 50; the roof then
        // overlaps the platform by 2.
        Part(c, new VectorPath().AddRoundedRect(new RectF(24, 40, 48, 14), 3), ArtPalette.WoodDark, 2f, 2f);
        Part(c, new VectorPath().AddPolygon(new[] { V(20, 42), V(48, 8), V(76, 42) }), ArtPalette.Ally, 2f, 2.5f);
        c.Line(V(48, 8), V(48, 2), 2, Ink);
        c.FillPolygon(new[] { V(48, 2), V(60, 5), V(48, 8) }, ArtPalette.Life);
    }

    private static void Barracks(PixelCanvas c)
    {
        Part(c, new VectorPath().AddRoundedRect(new RectF(18, 42, 60, 44), 4), ArtPalette.Stone, 2f, 2.5f);
        Part(c, new VectorPath().AddPolygon(new[] { V(12, 46), V(48, 16), V(84, 46) }), ArtPalette.Life, 2f, 2.5f);
        // Only the top corners are rounded; the square foot ends at y = 86, level with the wall's.
        Part(c, new VectorPath().AddRoundedRect(new RectF(38, 58, 20, 28), 9, 9, 0, 0), ArtPalette.WoodDark, 2f, 1.5f);
        // Crossed swords over the door.
        c.Line(V(30, 36), V(66, 62), 4, ArtPalette.Steel);
        c.Line(V(66, 36), V(30, 62), 4, ArtPalette.Steel);
    }

    private static void Cannon(PixelCanvas c)
    {
        Part(c, new VectorPath().AddRoundedRect(new RectF(16, 56, 64, 30), 6), ArtPalette.StoneDark, 2f, 2.5f);
        // The barrel and its muzzle ring are drawn around their own origin at (48, 50) and turned
        // together. The state must be restored before the wheel, whose coordinates are the
        // canvas's again.
        c.Save();
        c.Translate(48, 50);
        c.Rotate(-28);
        Part(c, new VectorPath().AddRoundedRect(new RectF(-12, -12, 46, 24), 8), ArtPalette.BombBlack, 2f, 2f);
        Part(c, new VectorPath().AddRoundedRect(new RectF(30, -14, 8, 28), 3), ArtPalette.StoneDark, 2f, 1.5f);
        c.Restore();
        Part(c, new VectorPath().AddCircle(V(36, 66), 12), ArtPalette.Wood, 2f, 2f);
        c.FillCircle(V(36, 66), 4, ArtPalette.WoodDark);
    }

    private static void MagicTower(PixelCanvas c)
    {
        Part(c, new VectorPath().AddPolygon(new[] { V(32, 90), V(38, 34), V(58, 34), V(64, 90) }), ArtPalette.Magic, 2f, 2.5f);
        // The bands follow the tower's taper: at y = 52 its sides stand near 36 and 60, at y = 72
        // near 34 and 62. Moving a band means recomputing its width.
        c.FillRect(new RectF(36, 52, 24, 5), ArtPalette.Gold);
        c.FillRect(new RectF(34, 72, 28, 5), ArtPalette.Gold);
        Part(c, new VectorPath().AddPolygon(new[] { V(30, 36), V(48, 20), V(66, 36) }), Color.Hex("5B3A9E"), 2f, 2f);
        // A halo of radius 12; the orb of radius 7 painted over it leaves a ring of 5 visible.
        c.FillCircle(V(48, 14), 12, Paint.Radial(V(48, 14), 12, Color.Hex("E8F6FF"), ArtPalette.Gem.WithAlpha(0.2f)));
        Part(c, new VectorPath().AddCircle(V(48, 14), 7), ArtPalette.Gem, 2f, 1.5f);
        Sparkle(c, V(62, 8), 5);
    }

    private static void WaveCall(PixelCanvas c)
    {
        var outer = new VectorPath().AddCircle(V(48, 48), 42);
        c.FillShadow(outer, V(0, 3), 3, Color.Black.WithAlpha(0.45f));
        Part(c, outer, ArtPalette.Gold, 3f, 3f);
        var face = new VectorPath().AddCircle(V(48, 48), 32);
        Part(c, face, Color.Hex("B8322A"), 2f, 2.5f);
        // Crossed swords and a skull: the next wave waits here.
        c.Line(V(30, 30), V(66, 66), 5, ArtPalette.Steel);
        c.Line(V(66, 30), V(30, 66), 5, ArtPalette.Steel);
        // Painted after the swords to cover their crossing at (48, 48).
        Part(c, new VectorPath().AddEllipse(V(48, 44), 15, 14), Color.Hex("F4EEDC"), 2f, 1.5f);
        // The jaw has no outline and shares the skull's colour, so it covers the outline between
        // them and both read as one shape.
        c.FillRoundedRect(new RectF(40, 52, 16, 10), 3, Color.Hex("F4EEDC"));
        c.FillCircle(V(42, 44), 4, Ink);
        c.FillCircle(V(54, 44), 4, Ink);
    }

    private static void Finger(PixelCanvas c)
    {
        // A gloved hand pointing to the left, the fingertip at the left edge.
        var skin = Color.Hex("FFFFFF");
        // Runs on to x = 60, under the palm that starts at 40, so the palm hides the joint; the
        // cuff likewise covers the palm's right end.
        Part(c, new VectorPath().AddRoundedRect(new RectF(6, 38, 54, 18), 9), skin, 3f, 2f);
        Part(c, new VectorPath().AddRoundedRect(new RectF(40, 30, 44, 46), 14), skin, 3f, 2.5f);
        Part(c, new VectorPath().AddRoundedRect(new RectF(46, 54, 26, 14), 7), skin, 3f, 1.5f);
        Part(c, new VectorPath().AddRoundedRect(new RectF(78, 34, 14, 38), 4), ArtPalette.Ally, 3f, 2f);
    }

    private static void Chest(PixelCanvas c)
    {
        var body = new VectorPath().AddRoundedRect(new RectF(14, 56, 132, 64), 8);
        c.FillShadow(body, V(0, 4), 4, Color.Black.WithAlpha(0.45f));
        Part(c, body, ArtPalette.Wood, 3f, 3f);
        // Reaches down to y = 62, overlapping the body's top at 56 so that no gap shows.
        var lid = new VectorPath().AddRoundedRect(new RectF(10, 18, 140, 44), 22, 22, 4, 4);
        Part(c, lid, ArtPalette.WoodDark, 3f, 3f);
        foreach (float x in new[] { 34f, 126f })
        {
            // Each strap spans lid and body, y = 18 to 120, so it must follow both; the lock comes
            // later still and covers the seam.
            c.FillRect(new RectF(x - 7, 18, 14, 102), ArtPalette.Gold);
            c.StrokeRect(new RectF(x - 7, 18, 14, 102), 2, Ink);
        }
        Part(c, new VectorPath().AddRoundedRect(new RectF(66, 48, 28, 32), 5), ArtPalette.Gold, 2f, 2f);
        c.FillCircle(V(80, 62), 4, Ink);
        Sparkle(c, V(132, 24), 8);
    }

    private static void Card(PixelCanvas c)
    {
        Slab(c, new RectF(2, 2, 108, 136), 14, ArtPalette.Parchment, 6);
        // The frame leaves 10 units at the top and sides but 18 at the bottom.
        c.StrokeRoundedRect(new RectF(10, 10, 92, 112), 9, 3, ArtPalette.GoldDeep.WithAlpha(0.8f));
    }

    private static void Range(PixelCanvas c)
    {
        // The gradient has one radius, 124, for both axes, so the tint reaches 0.3 at the left and
        // right ends but only about 0.24 at the top and bottom, 92 units out.
        c.FillEllipse(V(128, 96), 124, 92, Paint.Radial(V(128, 96), 124, Color.Hex("9FD8FF").WithAlpha(0.05f), Color.Hex("9FD8FF").WithAlpha(0.3f)));
        c.StrokeEllipse(V(128, 96), 123, 91, 3, Color.White.WithAlpha(0.8f));
    }

    private static void SiteRing(PixelCanvas c)
    {
        c.FillEllipse(V(100, 100), 96, 96, Color.White.WithAlpha(0.16f));
        // Half the stroke's width lies outside its radius, so it ends at 94 + 2 = 96, flush with
        // the fill.
        c.StrokeEllipse(V(100, 100), 94, 94, 4, Color.White.WithAlpha(0.85f));
    }
}
