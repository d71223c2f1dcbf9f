using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The things that monsters and people leave on the maps, each painted from its foot: the bandits' striped tent and
/// the orcs' hide tent, rows of sharpened stakes (or bones) with a skull, a torch on its pole, and a snowman.
/// </summary>
public static class ThemeCampArt
{
    /// <summary>A pointed tent of cloth over a pole, its flap open on a dark inside, a pennant on top.</summary>
    public static void Tent(PixelCanvas c, Vector2 foot, Color cloth, Color stripe, bool hide)
    {
        Shadow(c, foot + V(4, 0), 46, 8);
        var apex = foot + V(0, -70);
        var body = new VectorPath().MoveTo(foot + V(-44, 0)).QuadTo(foot + V(-30, -30), apex).QuadTo(foot + V(30, -30), foot + V(44, 0))
            .QuadTo(foot + V(0, 4), foot + V(-44, 0)).Close();
        Body(c, body, cloth, IconOutline, rim: 2.4f);
        Within(c, body, c =>
        {
            if (hide)
            {
                // Hides sewn together: patches and stitches.
                c.FillEllipse(foot + V(-20, -22), 10, 7, Darker(cloth, 0.2f));
                c.FillEllipse(foot + V(22, -16), 9, 6, Lighter(cloth, 0.15f));
                for (int i = 0; i < 6; i++) c.Line(foot + V(-30 + i * 12, -6), foot + V(-28 + i * 12, -12), 1.2f, Darker(cloth, 0.5f));
            }
            else
                for (int i = -2; i <= 2; i++) c.Line(apex, foot + V(i * 18, 2), 5f, stripe.WithAlpha(0.85f));
            // the right side falls into shade
            c.Fill(new VectorPath().MoveTo(apex).QuadTo(foot + V(30, -30), foot + V(44, 0)).LineTo(foot + V(10, 2)).Close(), Ink.WithAlpha(0.18f));
        });
        var door = new VectorPath().MoveTo(foot + V(-12, 1)).QuadTo(foot + V(-4, -18), foot + V(0, -34)).QuadTo(foot + V(4, -18), foot + V(12, 1)).Close();
        c.Stroke(door, IconOutline * 2, Ink);
        c.Fill(door, Paint.Vertical(foot.Y - 34, foot.Y, Color.Hex("2B1D14"), Color.Hex("4A3020")));
        c.Line(apex, apex + V(0, -10), 2.4f, ArtPalette.WoodDark);
        var flag = new VectorPath().MoveTo(apex + V(1, -10)).LineTo(apex + V(14, -7)).LineTo(apex + V(1, -3)).Close();
        Body(c, flag, hide ? ArtPalette.Life : stripe, 1.5f, rim: 0.6f);
    }

    /// <summary>A row of sharpened stakes leaning outwards, a skull on the tallest; of bone for the demons.</summary>
    public static void Spikes(PixelCanvas c, Vector2 foot, bool bone)
    {
        Shadow(c, foot, 34, 6);
        var wood = bone ? ThemeStoneArt.Bone : Color.Hex("8A5A30");
        for (int i = -3; i <= 3; i++)
        {
            float x = foot.X + i * 9.5f;
            float h = 34 + (3 - Math.Abs(i)) * 4;
            float lean = i * 2.5f;
            var stake = new VectorPath().MoveTo(x - 3.5f, foot.Y).LineTo(x - 3 + lean * 0.8f, foot.Y - h + 8).LineTo(x + lean, foot.Y - h)
                .LineTo(x + 3 + lean * 0.8f, foot.Y - h + 8).LineTo(x + 3.5f, foot.Y).Close();
            Body(c, stake, wood, IconOutline, rim: 1f);
        }
        c.Line(foot + V(-32, -12), foot + V(32, -12), 3f, Darker(wood, 0.45f));
        var skull = new VectorPath().AddCircle(foot + V(0, -40), 6);
        Body(c, skull, ThemeStoneArt.Bone, 1.8f, rim: 0.8f);
        c.FillCircle(foot + V(-2.2f, -40), 1.6f, Ink);
        c.FillCircle(foot + V(2.2f, -40), 1.6f, Ink);
    }

    /// <summary>A torch on an iron pole: a basket of fire with its glow.</summary>
    public static void Torch(PixelCanvas c, Vector2 foot, Color flame)
    {
        Shadow(c, foot, 12, 4);
        c.Line(foot, foot + V(0, -50), 4f + IconOutline * 2, Ink);
        c.Line(foot, foot + V(0, -50), 4f, Paint.Linear(foot - V(2, 0), foot + V(2, 0), Color.Hex("6B7178"), Color.Hex("3A3A48")));
        var basket = new VectorPath().MoveTo(foot + V(-9, -58)).LineTo(foot + V(9, -58)).LineTo(foot + V(5, -48)).LineTo(foot + V(-5, -48)).Close();
        Body(c, basket, Color.Hex("4A4A58"), IconOutline, rim: 1f);
        LandscapeArt.GlowAt(c, foot + V(0, -64), 14, flame, 0.5f);
        var fire = new VectorPath().MoveTo(foot + V(-8, -58)).QuadTo(foot + V(-10, -66), foot + V(-3, -74)).QuadTo(foot + V(-2, -68), foot + V(0, -66))
            .QuadTo(foot + V(2, -72), foot + V(4, -76)).QuadTo(foot + V(10, -66), foot + V(8, -58)).Close();
        c.Fill(fire, Paint.Vertical(foot.Y - 76, foot.Y - 58, Lighter(flame, 0.6f), flame));
        c.Fill(new VectorPath().AddEllipse(foot + V(0, -62), 3.5f, 4.5f), Color.White.WithAlpha(0.85f));
    }

    /// <summary>A snowman: two snowballs, coal eyes, a carrot nose, a scarf and twig arms.</summary>
    public static void Snowman(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 18, 5);
        var snow = Color.Hex("F2F7FA");
        foreach (int side in new[] { -1, 1 })
            c.Line(foot + V(side * 10, -30), foot + V(side * 21, -40), 2f, ArtPalette.WoodDark);
        var low = new VectorPath().AddCircle(foot + V(0, -14), 15);
        Body(c, low, snow, IconOutline, rim: 2f);
        var high = new VectorPath().AddCircle(foot + V(0, -38), 10);
        Body(c, high, snow, IconOutline, rim: 1.6f);
        c.FillCircle(foot + V(-3.5f, -40), 1.6f, Ink);
        c.FillCircle(foot + V(3.5f, -40), 1.6f, Ink);
        c.FillPolygon(new[] { foot + V(0, -37), foot + V(9, -35), foot + V(0, -34.5f) }, ArtPalette.Warning);
        var scarf = new VectorPath().AddRoundedRect(new RectF(foot.X - 10, foot.Y - 30, 20, 5), 2);
        Body(c, scarf, ArtPalette.Life, 1.5f, rim: 0.5f);
        c.FillRect(new RectF(foot.X + 4, foot.Y - 27, 4, 9), ArtPalette.Life);
        c.FillCircle(foot + V(0, -16), 1.5f, Ink);
        c.FillCircle(foot + V(0, -10), 1.5f, Ink);
        var hat = new VectorPath().AddRect(new RectF(foot.X - 6, foot.Y - 56, 12, 9));
        Body(c, hat, Color.Hex("3A3A48"), 1.5f, rim: 0.6f);
        c.FillRect(new RectF(foot.X - 9, foot.Y - 48, 18, 2.5f), Color.Hex("3A3A48"));
    }
}
