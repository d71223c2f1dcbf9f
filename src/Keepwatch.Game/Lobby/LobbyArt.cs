using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Pictures of the lobby's cards: soul pieces ("HonPiece_1".."40") and foods ("Food_1".."20"); the item table's
/// names of the hero and mercenary portraits ("Icon_Hero_R_1", "Mercenary_1") draw the units' one portrait. Each is a round plate with a simple head in the kind's
/// colours; the number picks the colour and the details. The souls themselves show their kinds' figures
/// (<see cref="Art.Puppets.SoulIconArt"/>).
/// </summary>
public static class LobbyArt
{
    public const int Size = 96;
    private static bool s_registered;

    private static readonly Color[] Foes = { Color.Hex("C9463D"), Color.Hex("8E4FC2"), Color.Hex("5E9E3A"), Color.Hex("B8672E"),
        Color.Hex("A33B6E"), Color.Hex("6B7178"), Color.Hex("3F8F6B") };
    private static readonly Color[] Foods = { Color.Hex("E8463C"), Color.Hex("F29E38"), Color.Hex("D9B77A"), Color.Hex("9B5DE5"), Color.Hex("5CCB5F") };

    /// <summary>Registers the families once; the sprites are drawn when first asked for.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        // The item table's picture names of heroes and mercenaries are the units' one portrait.
        ArtLibrary.RegisterFamily("Icon_Hero_R_{n}", (name, n) => WorldMapArt.portrait_recipe(name, n, hero: true), 1, 8);
        ArtLibrary.RegisterFamily("Mercenary_{n}", (name, n) => WorldMapArt.portrait_recipe(name, n, hero: false), 1, 14);
        ArtLibrary.RegisterFamily("HonPiece_{n}", (name, n) => recipe(name, c => Piece(c, Foes[n % Foes.Length])), 1, 40);
        ArtLibrary.RegisterFamily("Food_{n}", (name, n) => recipe(name, c => Food(c, Foods[n % Foods.Length], n)), 1, 20);
    }

    private static ArtRecipe recipe(string name, Action<PixelCanvas> draw) =>
        new(name, Size, Size, ArtRecipe.Centre, Vector4.Zero, c => { draw(c); IconShadow(c); });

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
