using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Portraits of the lobby's cards: heroes ("Lobby_Hero_1".."8"), soul pieces ("HonPiece_1".."40"), mercenaries
/// ("Mercenary_1".."14") and foods ("Food_1".."20"). Each is a round plate with a simple head in the kind's
/// colours; the number picks the colour and the details. The souls themselves show their kinds' figures
/// (<see cref="Art.Puppets.SoulIconArt"/>).
/// </summary>
public static class LobbyArt
{
    public const int Size = 96;
    private static bool s_registered;

    private static readonly Color[] Allies = { Color.Hex("3F7FD9"), Color.Hex("2FA7A0"), Color.Hex("E0A93A"), Color.Hex("5C8FE8"),
        Color.Hex("3BB273"), Color.Hex("D98C3F"), Color.Hex("7A6BD9"), Color.Hex("4AA3DF") };
    private static readonly Color[] Foes = { Color.Hex("C9463D"), Color.Hex("8E4FC2"), Color.Hex("5E9E3A"), Color.Hex("B8672E"),
        Color.Hex("A33B6E"), Color.Hex("6B7178"), Color.Hex("3F8F6B") };
    private static readonly Color[] Foods = { Color.Hex("E8463C"), Color.Hex("F29E38"), Color.Hex("D9B77A"), Color.Hex("9B5DE5"), Color.Hex("5CCB5F") };

    /// <summary>Registers the families once; the sprites are drawn when first asked for.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ArtLibrary.RegisterFamily("Lobby_Hero_{n}", (name, n) => recipe(name, c => Head(c, Allies[(n - 1) % Allies.Length], n, Kind.Hero)), 1, 8);
        ArtLibrary.RegisterFamily("Mercenary_{n}", (name, n) => recipe(name, c => Head(c, Allies[(n + 3) % Allies.Length], n, Kind.Mercenary)), 1, 14);
        ArtLibrary.RegisterFamily("HonPiece_{n}", (name, n) => recipe(name, c => Piece(c, Foes[n % Foes.Length])), 1, 40);
        ArtLibrary.RegisterFamily("Food_{n}", (name, n) => recipe(name, c => Food(c, Foods[n % Foods.Length], n)), 1, 20);
    }

    private static ArtRecipe recipe(string name, Action<PixelCanvas> draw) =>
        new(name, Size, Size, ArtRecipe.Centre, Vector4.Zero, c => { draw(c); IconShadow(c); });

    private enum Kind { Hero, Mercenary }

    private static void Head(PixelCanvas c, Color colour, int n, Kind kind)
    {
        var plate = new VectorPath().AddCircle(V(48, 48), 42);
        Part(c, plate, Lighter(colour, 0.55f), 3, 3);
        var face = new VectorPath().AddEllipse(V(48, 54), 24, 22);
        var skin = Color.Hex("F2C79B");
        Part(c, face, skin, 2.5f, 2);
        switch (kind)
        {
            case Kind.Hero:
                // A helmet or hood in the hero's colour with a crest.
                var hood = new VectorPath().MoveTo(22, 50).CubicTo(22, 18, 74, 18, 74, 50).LineTo(66, 44).CubicTo(60, 34, 36, 34, 30, 44).Close();
                Part(c, hood, colour, 2.5f, 2);
                if (n % 2 == 0) Star(c, V(48, 24), 7, ArtPalette.Gold, 1.5f);
                break;
            case Kind.Mercenary:
                var helm = new VectorPath().MoveTo(24, 48).CubicTo(24, 22, 72, 22, 72, 48).LineTo(24, 48).Close();
                Part(c, helm, Color.Hex("9AA0A6"), 2.5f, 2);
                c.FillRect(new Engine.Core.RectF(46, 20, 4, 10), Lit(new Engine.Core.RectF(46, 20, 4, 10), colour));
                break;
        }
        var eyes = new VectorPath().AddCircle(V(39, 54), 3.6f).AddCircle(V(57, 54), 3.6f);
        c.Fill(eyes, Ink);
        var mouth = new VectorPath().MoveTo(41, 65).QuadTo(48, 70, 55, 65);
        c.Stroke(mouth, 2.5f, Ink);
    }

    private static void Piece(PixelCanvas c, Color colour)
    {
        var shard = new VectorPath().MoveTo(48, 10).LineTo(80, 44).LineTo(54, 86).LineTo(18, 52).Close();
        Part(c, shard, colour, 3, 3);
        Sparkle(c, V(64, 28), 6);
    }

    private static void Food(PixelCanvas c, Color colour, int n)
    {
        var plate = new VectorPath().AddEllipse(V(48, 66), 38, 16);
        Part(c, plate, Color.Hex("F7EBD0"), 2.5f, 2);
        if (n % 2 == 1)
        {
            var fruit = new VectorPath().AddCircle(V(48, 46), 24);
            Part(c, fruit, colour, 3, 3);
            var leaf = new VectorPath().MoveTo(48, 22).QuadTo(60, 10, 66, 20).QuadTo(56, 26, 48, 22).Close();
            Part(c, leaf, ArtPalette.Positive, 2, 1);
        }
        else
        {
            var loaf = new VectorPath().AddRoundedRect(new Engine.Core.RectF(20, 30, 56, 34), 16);
            Part(c, loaf, colour, 3, 3);
            c.Stroke(new VectorPath().MoveTo(34, 38).LineTo(40, 56).MoveTo(48, 36).LineTo(54, 56).MoveTo(62, 38).LineTo(66, 52), 2.5f, Darker(colour, 0.35f));
        }
        Gloss(c, new VectorPath().AddCircle(V(40, 40), 8), V(40, 38), 6, 4, 0.5f);
    }
}
