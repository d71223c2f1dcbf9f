/*
 * Draws the icons of the battle's popups as vector shapes and registers them by name with IconArt.
 * Register hands over one painter method per icon name; popup code then asks for an icon by that
 * name. The coordinates stay within 64 by 64, with y growing downward. A painter works from back
 * to front, so the order of its calls decides what covers what.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>Icons of the tower, item and notice popups: upgrade arrow, sell coin, rally flag, endless knot,
/// the item book and the shop cart.</summary>
public static class BattlePopupArt
{
    private static bool s_registered;

    public static void Register()
    {
        // A second call returns here, so callers need not know whether the icons are registered
        // already.
        if (s_registered) return;
        s_registered = true;
        IconArt.Icon("Icon_Upgrade", Upgrade);
        IconArt.Icon("Icon_Sell", Sell);
        IconArt.Icon("Icon_Flag", Flag);
        IconArt.Icon("Icon_Infinity", Infinity);
        IconArt.Icon("Icon_ItemBook", Book);
        IconArt.Icon("Icon_Cart", Cart);
    }

    private static void Upgrade(PixelCanvas c)
    {
        var arrow = new VectorPath().AddPolygon(new[] { V(32, 6), V(56, 32), V(42, 32), V(42, 58), V(22, 58), V(22, 32), V(8, 32) });
        Part(c, arrow, ArtPalette.Ally, IconOutline, rim: 2.5f);
        Gloss(c, arrow, V(28, 20), 8, 4, 0.6f);
    }

    private static void Sell(PixelCanvas c)
    {
        Coin(c, V(28, 36), 20);
        var arrow = new VectorPath().AddPolygon(new[] { V(50, 4), V(62, 18), V(54, 18), V(54, 30), V(46, 30), V(46, 18), V(38, 18) });
        Part(c, arrow, ArtPalette.Warning, IconOutline, rim: 1.5f);
    }

    private static void Flag(PixelCanvas c)
    {
        // The wider dark line goes first: 5 against 3 leaves a rim of 1 on each side of the pole.
        c.Line(V(16, 6), V(16, 60), 5, Ink);
        c.Line(V(16, 6), V(16, 60), 3, ArtPalette.Wood);
        var cloth = new VectorPath().MoveTo(18, 8).LineTo(56, 16).LineTo(44, 24).LineTo(56, 32).LineTo(18, 36).Close();
        Part(c, cloth, ArtPalette.Life, IconOutline, rim: 2f);
        c.FillEllipse(V(16, 60), 12, 4, Ink.WithAlpha(0.4f));
    }

    private static void Infinity(PixelCanvas c)
    {
        var loop = new VectorPath().AddEllipse(V(20, 32), 14, 12).AddEllipse(V(44, 32), 14, 12);
        // Widest stroke first: the dark one is wider by twice IconOutline, so one IconOutline
        // shows on each side of the coloured band.
        c.Stroke(loop, 10 + IconOutline * 2, Ink);
        c.Stroke(loop, 10, ArtPalette.Magic);
        c.Stroke(loop, 3, Color.White.WithAlpha(0.5f));
    }

    private static void Book(PixelCanvas c)
    {
        Part(c, new VectorPath().AddRoundedRect(new RectF(10, 8, 44, 50), 5), ArtPalette.Life, IconOutline, rim: 2.5f);
        c.FillRect(new RectF(14, 50, 38, 6), ArtPalette.Parchment);
        // The spine's shade runs from y 8 to 50 and stops where the page strip begins.
        c.FillRect(new RectF(16, 8, 5, 42), ArtPalette.WoodDark.WithAlpha(0.6f));
        Gem(c, V(34, 28), 20);
    }

    private static void Cart(PixelCanvas c)
    {
        var basket = new VectorPath().AddPolygon(new[] { V(10, 18), V(56, 18), V(50, 42), V(16, 42) });
        Part(c, basket, ArtPalette.Gold, IconOutline, rim: 2f);
        c.Line(V(4, 10), V(12, 18), 4, Ink);
        c.FillCircle(V(22, 52), 6, Ink);
        c.FillCircle(V(46, 52), 6, Ink);
    }
}
