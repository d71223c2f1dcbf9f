/*
 * Draws the upgrade room's pictures in code and enters them in ArtLibrary by name. Register walks
 * the Kinds table and hands the library one drawing callback per name, with the canvas size each
 * callback counts on. KindIcon and SkillIcon ask the library to rasterise icons registered under
 * other names and draw shapes of their own when there is none. The painters use fixed pixel
 * coordinates and mostly layer body, then details, then the shadow, so the order of calls decides
 * what covers what.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// Pictures of the upgrade room: the kinds ("Icon_Upgrade_Archer", ... "_Hon", "_Meteor"), their skills
/// ("Icon_Upgrade_Archer_0" to "_5": a badge in the kind's colour with the effect's sign on it), the star price
/// "Icon_GateStone", the single coin "Icon_SingleCoin_02", the four materials "Material_1" to "Material_4", and the
/// tile, selection and glow of a skill button.
/// </summary>
public static class UpgradeArt
{
    /// <summary>
    /// Side of the square skill canvas in pixels. Only the badge rectangle and the centring of
    /// icons follow it; the shine, the sparkle and the shapes in DrawSign are placed for 80, with
    /// their middle at (40, 40), so a new size means moving those too.
    /// </summary>
    public const int SkillSize = 80;
    private static bool s_registered;

    /// <summary>The signs of the effects, drawn from the game's icons or here.</summary>
    private enum Sign { Sword, Clock, Range, Star, Coin, Trophy, Shield, Heart, Boot, Aim, Frost, Plus, Bolt }

    /// <summary>
    /// The position of a sign in its row is the number at the end of the picture's name, so
    /// reordering a row changes what an existing name shows. The last sign of a row also gets the
    /// gold badge. A sign may repeat: "Hon" has Plus at 2 and 4, which gives two names with the
    /// same drawing.
    /// </summary>
    private static readonly (string kind, Color colour, Sign[] signs)[] Kinds =
    {
        ("Archer", Color.Hex("3BA55C"), new[] { Sign.Sword, Sign.Clock, Sign.Range, Sign.Star, Sign.Coin, Sign.Trophy }),
        ("Barrack", Color.Hex("C0673A"), new[] { Sign.Sword, Sign.Shield, Sign.Heart, Sign.Boot, Sign.Coin, Sign.Trophy }),
        ("Cannon", Color.Hex("6B7280"), new[] { Sign.Sword, Sign.Clock, Sign.Aim, Sign.Range, Sign.Coin, Sign.Trophy }),
        ("Magic", Color.Hex("8E5BD6"), new[] { Sign.Sword, Sign.Clock, Sign.Frost, Sign.Range, Sign.Coin, Sign.Star }),
        ("Hon", Color.Hex("3E9FB5"), new[] { Sign.Sword, Sign.Clock, Sign.Plus, Sign.Shield, Sign.Plus, Sign.Heart }),
        ("Meteor", Color.Hex("D6A23A"), new[] { Sign.Bolt, Sign.Range, Sign.Clock, Sign.Star, Sign.Bolt, Sign.Range }),
    };

    /// <summary>
    /// Indexed by material number less one, so Material_1 takes the first colour. A further
    /// material needs an entry here as well as a higher limit in Register's loop.
    /// </summary>
    private static readonly Color[] MaterialColours = { Color.Hex("8C96A3"), Color.Hex("B06BE0"), Color.Hex("C9A46B"), Color.Hex("4FB36A") };

    /// <summary>
    /// Enters every picture once; later calls return at once because of the flag.
    /// </summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        foreach (var (kind, colour, signs) in Kinds)
        {
            string k = kind;
            Color col = colour;
            ArtLibrary.Register("Icon_Upgrade_" + k, 96, 96, ArtRecipe.Centre, Vector4.Zero, c => KindIcon(c, k, col));
            for (int i = 0; i < signs.Length; i++)
            {
                var sign = signs[i];
                // True for the last sign only: with six signs that is i = 5, the picture ending in
                // "_5".
                bool special = i == signs.Length - 1;
                ArtLibrary.Register($"Icon_Upgrade_{k}_{i}", SkillSize, SkillSize, ArtRecipe.Centre, Vector4.Zero, c => SkillIcon(c, col, sign, special));
            }
        }
        ArtLibrary.Register("Icon_GateStone", 51, 60, ArtRecipe.Centre, Vector4.Zero, GateStone);
        ArtLibrary.Register("Icon_SingleCoin_02", 44, 44, ArtRecipe.Centre, Vector4.Zero, c => { Coin(c, V(22, 22), 18); IconShadow(c); });
        for (int n = 1; n <= 4; n++)
        {
            // The callback needs its own copy, because a for loop has a single n shared by all its
            // lambdas. One that ran after the loop would see n = 5 and index past the end of
            // MaterialColours.
            int m = n;
            ArtLibrary.Register("Material_" + m, 64, 64, ArtRecipe.Centre, Vector4.Zero, c => Material(c, m));
        }
        ArtLibrary.Register("Upgrade_Tile", 64, 64, ArtRecipe.Centre, new Vector4(18), Tile);
        ArtLibrary.Register("Upgrade_Selected", 64, 64, ArtRecipe.Centre, new Vector4(20), Selected);
        ArtLibrary.Register("Upgrade_Glow", 128, 128, ArtRecipe.Centre, Vector4.Zero, Glow);
    }

    /// <summary>
    /// Paints the round 96 by 96 picture of a kind: a pale disc, the kind's own icon or the storm
    /// cloud, then the ring.
    /// </summary>
    private static void KindIcon(PixelCanvas c, string kind, Color colour)
    {
        var disc = new VectorPath().AddCircle(V(48, 48), 44);
        Part(c, disc, Lighter(colour, 0.45f), 3, 3);
        string? inner = kind switch
        {
            "Archer" => "Icon_Tower_AT",
            "Barrack" => "Icon_Tower_BT",
            "Cannon" => "Icon_Tower_CT",
            "Magic" => "Icon_Tower_MT",
            "Hon" => "Hon_13",
            _ => null,
        };
        // The cloud is drawn in two cases: for a kind without an icon name, here "Meteor", and
        // when the library returns no picture for the name.
        if (inner != null && ArtLibrary.Rasterise(inner) is { } pic)
        {
            // Centres the picture and lowers it by 2 pixels, so one 80 wide starts at x = 8.
            // Inside keeps it to the disc, since its corners could otherwise reach past the
            // circle.
            Inside(c, disc, () => c.DrawCanvas(pic, (96 - pic.Width) / 2, (96 - pic.Height) / 2 + 2));
        }
        else
        {
            // The thunderbolt: a storm cloud with its bolt.
            c.FillEllipse(V(48, 38), 30, 16, Color.Hex("5B6475"));
            c.FillEllipse(V(34, 40), 16, 12, Color.Hex("6B7487"));
            c.FillEllipse(V(62, 40), 16, 12, Color.Hex("6B7487"));
            // With a scale of 30 the bolt runs from y = 32 to y = 92, so it starts over the cloud
            // and must be drawn after it.
            BoltPath(c, V(48, 62), 30);
        }
        // Stroked after the contents so that the ring covers the edge of the disc and the lower
        // tip of the bolt.
        c.StrokeCircle(V(48, 48), 44, 3, Ink);
        IconShadow(c);
    }

    private static void SkillIcon(PixelCanvas c, Color colour, Sign sign, bool special)
    {
        var badge = new VectorPath().AddRoundedRect(new RectF(4, 4, SkillSize - 8, SkillSize - 8), 16);
        // The last skill of a kind gives up the kind's colour for gold.
        var face = special ? Color.Hex("E0B23A") : colour;
        Part(c, badge, face, 3, 3, vertical: true);
        Inside(c, badge, () => c.FillCircle(V(40, 34), 26, Color.White.WithAlpha(0.16f)));
        string? icon = sign switch
        {
            Sign.Sword => "Icon_Sword", Sign.Clock => "Icon_Clock", Sign.Star => "Icon_Star", Sign.Coin => "Icon_Gold",
            Sign.Trophy => "Icon_Trophy", Sign.Shield => "Icon_Shield", Sign.Heart => "Icon_Heart", Sign.Frost => "Icon_Item_3",
            _ => null,
        };
        // Range, Aim, Boot, Plus and Bolt have no icon name and go to DrawSign. A named sign whose
        // icon cannot be rasterised goes there too, matches no case, and leaves the badge without
        // a sign.
        if (icon != null && ArtLibrary.Rasterise(icon) is { } pic) c.DrawCanvas(pic, (SkillSize - pic.Width) / 2, (SkillSize - pic.Height) / 2);
        else DrawSign(c, sign);
        if (special) Sparkle(c, V(62, 16), 7);
        IconShadow(c, 2f, 0.3f);
    }

    private static void DrawSign(PixelCanvas c, Sign sign)
    {
        var mid = V(40, 40);
        switch (sign)
        {
            case Sign.Range:
            case Sign.Aim:
                // Each ring is stroked twice, wide in ink and then narrower in colour, which
                // leaves (6 - 3.5) / 2 = 1.25 pixels of ink on either side.
                c.StrokeCircle(mid, 22, 6, Ink);
                c.StrokeCircle(mid, 22, 3.5f, Color.White);
                c.StrokeCircle(mid, 11, 6, Ink);
                c.StrokeCircle(mid, 11, 3.5f, ArtPalette.Life);
                if (sign == Sign.Aim)
                {
                    // Four ticks lying from 30 to 16 pixels from the centre: they cross the outer
                    // ring at 22 and stop short of the inner one at 11.
                    foreach (var (a, b) in new[] { (V(40, 10), V(40, 24)), (V(40, 56), V(40, 70)), (V(10, 40), V(24, 40)), (V(56, 40), V(70, 40)) })
                    {
                        c.Line(a, b, 6, Ink);
                        c.Line(a, b, 3, Color.White);
                    }
                }
                else
                {
                    // An arrow flying out of the rings.
                    c.Line(V(40, 40), V(66, 14), 6, Ink);
                    c.Line(V(40, 40), V(66, 14), 3, ArtPalette.Wood);
                    c.FillPolygon(new[] { V(70, 10), V(56, 14), V(66, 24) }, ArtPalette.Steel);
                }
                break;
            case Sign.Boot:
                var boot = new VectorPath().MoveTo(30, 14).LineTo(46, 14).LineTo(46, 44).LineTo(64, 50).CubicTo(68, 52, 68, 62, 62, 62)
                    .LineTo(24, 62).CubicTo(22, 62, 22, 56, 26, 54).Close();
                Part(c, boot, ArtPalette.Wood, IconOutline, 2);
                // Two streaks to the left of the shaft, behind the heel as the toe points right,
                // make the boot look as if it is moving.
                foreach (float y in new[] { 26f, 36f }) c.Line(V(12, y), V(24, y), 3.5f, Color.White.WithAlpha(0.85f));
                break;
            case Sign.Plus:
                var plus = new VectorPath().AddRoundedRect(new RectF(33, 14, 14, 52), 4).AddRoundedRect(new RectF(14, 33, 52, 14), 4);
                // A stroke lies half inside its path, so it is made twice as wide as the outline
                // wanted; the fill that follows hides the inner half.
                c.Stroke(plus, IconOutline * 2, Ink);
                c.Fill(plus, Color.White);
                break;
            case Sign.Bolt:
                BoltPath(c, V(40, 40), 30);
                break;
        }
    }

    /// <summary>
    /// Draws the bolt around a centre, with s as half its height. The corners are given in units of
    /// s: u runs from -0.45 to 0.45 and v from -1 at the top to 1 at the bottom, so s = 30 gives a
    /// bolt 27 wide and 60 high.
    /// </summary>
    private static void BoltPath(PixelCanvas c, Vector2 centre, float s)
    {
        Vector2 P(float u, float v) => centre + new Vector2(u * s, v * s);
        var bolt = new VectorPath().AddPolygon(new[] { P(0.15f, -1f), P(-0.45f, 0.1f), P(-0.05f, 0.1f), P(-0.25f, 1f), P(0.45f, -0.2f), P(0.05f, -0.2f) });
        Part(c, bolt, ArtPalette.GoldLight, IconOutline, 2);
    }

    private static void GateStone(PixelCanvas c)
    {
        var stone = new VectorPath().MoveTo(8, 22).CubicTo(8, 8, 43, 8, 43, 22).LineTo(45, 48).CubicTo(45, 56, 6, 56, 6, 48).Close();
        Part(c, stone, ArtPalette.Stone, IconOutline, 2.5f);
        Star(c, V(25.5f, 32), 13);
        IconShadow(c);
    }

    private static void Material(PixelCanvas c, int n)
    {
        // Expects n from 1 to 4; anything else fails here, before the default case below could
        // draw it as a scale.
        var col = MaterialColours[n - 1];
        switch (n)
        {
            case 1: // iron ore: a rough rock with metal veins
                var rock = RoundedPolygon(new[] { V(10, 40), V(18, 16), V(40, 10), V(56, 24), V(54, 48), V(30, 56) }, 0.15f);
                Part(c, rock, col, IconOutline, 3);
                foreach (var (a, b) in new[] { (V(22, 26), V(34, 22)), (V(30, 40), V(46, 34)), (V(18, 44), V(26, 40)) })
                    c.Line(a, b, 3, ArtPalette.Steel);
                Sparkle(c, V(44, 18), 5);
                break;
            case 2: // magic dust: a tied pouch with sparkles
                var pouch = new VectorPath().MoveTo(22, 22).CubicTo(6, 34, 10, 58, 32, 58).CubicTo(54, 58, 58, 34, 42, 22).Close();
                Part(c, pouch, col, IconOutline, 3);
                c.FillRoundedRect(new RectF(22, 16, 20, 8), 3, ArtPalette.GoldDeep);
                Sparkle(c, V(14, 12), 6);
                Sparkle(c, V(50, 10), 5);
                Sparkle(c, V(32, 40), 5, 0.8f);
                break;
            case 3: // ancient rune: a stone tablet with a carved sign
                var slab = new VectorPath().AddRoundedRect(new RectF(14, 8, 36, 48), 8);
                Part(c, slab, col, IconOutline, 3);
                c.Polyline(new[] { V(32, 16), V(24, 30), V(40, 30), V(32, 48) }, 4, Darker(col, 0.45f));
                break;
            default: // dragon scale: a pointed scale with ridges
                var scale = new VectorPath().MoveTo(32, 6).CubicTo(54, 18, 56, 40, 32, 58).CubicTo(8, 40, 10, 18, 32, 6).Close();
                Part(c, scale, col, IconOutline, 3);
                c.Line(V(32, 14), V(32, 50), 2.5f, Darker(col, 0.35f));
                c.Arc(V(32, 44), 14, 200, 340, 2.5f, Lighter(col, 0.4f));
                break;
        }
        IconShadow(c);
    }

    private static void Tile(PixelCanvas c) => Slab(c, new RectF(1, 1, 62, 62), 14, Color.Hex("7A5A40"), 5);

    private static void Selected(PixelCanvas c)
    {
        // The middle stays unpainted, so what lies beneath remains visible. The 6 pixel stroke
        // centred 3 pixels in just reaches the canvas edge, and the darker line on top leaves 1.75
        // pixels of light gold on each side.
        c.StrokeRoundedRect(new RectF(3, 3, 58, 58), 16, 6, ArtPalette.GoldLight);
        c.StrokeRoundedRect(new RectF(3, 3, 58, 58), 16, 2.5f, ArtPalette.GoldDeep);
    }

    private static void Glow(PixelCanvas c)
    {
        c.FillCircle(V(64, 64), 62, Paint.Radial(V(64, 64), 62, ArtPalette.GoldLight.WithAlpha(0.85f), ArtPalette.GoldLight.WithAlpha(0f)));
        // Steps of 0.785 radians are about 45 degrees, so eight sparkles go once round the centre.
        // At 46 pixels out they sit within the glow, which fades to nothing at 62.
        for (int i = 0; i < 8; i++) Sparkle(c, V(64, 64) + new Vector2(MathF.Cos(i * 0.785f), MathF.Sin(i * 0.785f)) * 46, 6, 0.7f);
    }
}
