/*
 * Paints the still pictures of the powers and enters them in ArtLibrary under the public names.
 * Register is the only way in: it pairs a name with a canvas size, a pivot and a painter, and
 * shared painters such as Glow and Bomb get their colour or radius through a lambda. Some painters
 * measure from the canvas, others use fixed coordinates, so a size changed in Register may need
 * the matching painter changed as well. Nothing here moves or keeps state between calls.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Effects;

/// <summary>
/// The pictures of the player's powers on the battle map: the thunderbolt and its glow, the bombs, the bomber,
/// blasts and craters, the freeze's ice, the summoning mark, the tap mark, the bomb's range and the marks of
/// the gold and life items. Flat sprites; the battle moves, scales and fades them.
/// </summary>
public static class PowerEffectArt
{
    public const string BOLT = "Skill_ThunderBolt", BOLT_GLOW = "Skill_ThunderBolt_glow";
    public const string BIG_BOMB = "sprBigBomb", SMALL_BOMB = "sprSmallBomb", SUPER_BOMB = "blt_super_bomb", MEGA_BOMB = "sprMegaBomb";
    public const string AIRPLANE = "sprAirplane", RANGE = "sprRange", CRACK = "Eff_Cannon_Crack", BLAST = "Eff_Bomb_Blast";
    public const string ICE = "imgIce", ICE_SCREEN = "imgIceBG", SUMMON = "EFF_SummonMercenary", SUMMON_LAND = "EFF_SummonMercenary_land";
    public const string CLICK = "EFF_Click", GOLD_MARK = "Text_Gold_coin", LIFE_MARK = "Text_Gold_heart";

    /// <summary>The range marker is drawn for this radius (scale by r / RANGE_RADIUS).</summary>
    public const float RANGE_RADIUS = 100f;

    private static readonly Color Bolt = Color.Hex("E8F4FF"), BoltEdge = Color.Hex("7FB8FF");
    private static readonly Color Fire = Color.Hex("FFB347"), Ember = Color.Hex("E8542E");
    private static readonly Color Iron = Color.Hex("3A3D46"), Frost = Color.Hex("BFE8FF"), FrostDeep = Color.Hex("5AA8E6");

    public static void Register()
    {
        ArtLibrary.Register(BOLT, 80, 260, new Vector2(0.5f, 0.05f), Vector4.Zero, Lightning);
        ArtLibrary.Register(BOLT_GLOW, 160, 110, ArtRecipe.Centre, Vector4.Zero, c => Glow(c, BoltEdge));
        ArtLibrary.Register(BIG_BOMB, 44, 44, ArtRecipe.Centre, Vector4.Zero, c => Bomb(c, 17f, Iron));
        ArtLibrary.Register(SMALL_BOMB, 32, 32, ArtRecipe.Centre, Vector4.Zero, c => Bomb(c, 11f, Color.Hex("6B4A2E")));
        ArtLibrary.Register(SUPER_BOMB, 20, 34, ArtRecipe.Centre, Vector4.Zero, FallingBomb);
        ArtLibrary.Register(MEGA_BOMB, 96, 96, ArtRecipe.Centre, Vector4.Zero, c => Bomb(c, 40f, Color.Hex("5A2330")));
        ArtLibrary.Register(AIRPLANE, 150, 70, ArtRecipe.Centre, Vector4.Zero, Airplane);
        // The canvas of 212 x 162 holds the 200 x 150 ellipse drawn by Range plus its 3 wide
        // outline, with a few pixels to spare.
        ArtLibrary.Register(RANGE, 212, 162, ArtRecipe.Centre, Vector4.Zero, Range);
        ArtLibrary.Register(CRACK, 120, 80, ArtRecipe.Centre, Vector4.Zero, Crack);
        ArtLibrary.Register(BLAST, 120, 120, ArtRecipe.Centre, Vector4.Zero, Blast);
        // The pivot lies 21 pixels above the lower edge (0.35 of 60). The block's base is at
        // canvas y 56, so the ice reaches 17 pixels below the pivot and 37 above it.
        ArtLibrary.Register(ICE, 52, 60, new Vector2(0.5f, 0.35f), Vector4.Zero, Ice);
        // A single flat colour has no detail to distort, so this small picture can be stretched
        // over a large area.
        ArtLibrary.Register(ICE_SCREEN, 160, 100, ArtRecipe.Centre, Vector4.Zero, c => c.FillRect(new RectF(0, 0, c.Width, c.Height), Color.Hex("1437FF").WithAlpha(0.5f)));
        ArtLibrary.Register(SUMMON, 70, 70, ArtRecipe.Centre, Vector4.Zero, Summon);
        ArtLibrary.Register(SUMMON_LAND, 110, 70, ArtRecipe.Centre, Vector4.Zero, c => Glow(c, Color.Hex("FFD86B")));
        // Centre and radii are written for exactly 40 x 30: with half the line width the ellipse
        // takes 18.25 of the 20 pixels to either side and 13.25 of the 15 above and below.
        ArtLibrary.Register(CLICK, 40, 30, ArtRecipe.Centre, Vector4.Zero, c => c.StrokeEllipse(V(20, 15), 17, 12, 2.5f, Color.White.WithAlpha(0.85f)));
        ArtLibrary.Register(GOLD_MARK, 30, 30, ArtRecipe.Centre, Vector4.Zero, c => Coin(c, V(15, 15), 12f));
        ArtLibrary.Register(LIFE_MARK, 30, 28, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            // The box keeps 2 pixels free all round, room for the outer half of the 2 wide
            // outline.
            var h = HeartPath(new RectF(2, 2, 26, 24));
            c.Fill(h, Color.Hex("E8414A"));
            c.Stroke(h, 2f, Ink);
        });
    }

    private static void Lightning(PixelCanvas c)
    {
        // A jagged bolt from the sky to the ground (the pivot is at its foot).
        var d = new MapArt.Dice(7);
        Span<Vector2> pts = stackalloc Vector2[9];
        for (int i = 0; i < pts.Length; i++)
        {
            // Points run from the foot upwards, as canvas y grows downwards. At height 260 they
            // start at y 254 and climb 31 at a time to y 6.
            float y = c.Height - 6 - i * (c.Height - 12) / (pts.Length - 1f);
            // The foot gets no sideways throw, so the bolt strikes exactly at the middle, where
            // the pivot is. The other points may stray 22 to either side, x 18 to 62 on the 80
            // wide canvas.
            pts[i] = V(c.Width / 2f + (i == 0 ? 0 : d.Range(-22f, 22f)), y);
        }
        // Widest line first: the halo, the blue edge and the pale core lie over one another, and
        // the reverse order would bury the core.
        c.Polyline(pts, 14f, BoltEdge.WithAlpha(0.45f));
        c.Polyline(pts, 7f, BoltEdge);
        c.Polyline(pts, 3f, Bolt);
    }

    private static void Glow(PixelCanvas c, Color colour)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // The last stop is the same colour at alpha 0, not a plain transparent, so the rim fades
        // without shifting in hue and the ellipse shows no hard edge.
        c.FillEllipse(m, c.Width / 2f - 1, c.Height / 2f - 1, Paint.Radial(m, c.Width / 2f, c.Height / 2f,
            new GradientStop(0f, Color.White.WithAlpha(0.9f)), new GradientStop(0.45f, colour.WithAlpha(0.6f)), new GradientStop(1f, colour.WithAlpha(0f))));
    }

    private static void Bomb(PixelCanvas c, float r, Color body)
    {
        // The body sits below the middle by 0.12 of its radius, about 2 pixels for a radius of 17,
        // which gives the neck and fuse more room above.
        var m = V(c.Width / 2f, c.Height / 2f + r * 0.12f);
        // The light comes from the upper left. The far side of the ball is about 1.5 r from the
        // gradient's centre but the gradient ends at 1.3 r, so a crescent at the lower right is
        // evenly dark.
        c.FillCircle(m, r, Paint.Radial(m - V(r * 0.35f, r * 0.35f), r * 1.3f, Lighter(body, 0.45f), Darker(body, 0.35f)));
        c.StrokeCircle(m, r, 2f, Ink);
        // Drawn after the outline: the neck reaches 2 pixels into the ball and covers the ink
        // there, so the two parts join.
        c.FillRect(new RectF(m.X - r * 0.25f, m.Y - r - 3, r * 0.5f, 5), Color.Hex("8A8A8A"));
        // The fuse starts at the neck's top, a fixed 3 above the ball, and ends 0.3 r above it.
        // Its rise therefore grows with the bomb: about 2 pixels for a radius of 17, 9 for a
        // radius of 40.
        c.Line(m + V(0, -r - 3), m + V(r * 0.35f, -r - r * 0.3f), 2f, Color.Hex("C9A66B"));
        c.FillCircle(m + V(r * 0.38f, -r - r * 0.32f), 2.5f, Fire);
        Sparkle(c, m - V(r * 0.4f, r * 0.4f), r * 0.25f, 0.7f);
    }

    private static void FallingBomb(PixelCanvas c)
    {
        var m = V(c.Width / 2f, c.Height / 2f + 3);
        c.FillEllipse(m, 7, 11, Iron);
        c.StrokeEllipse(m, 7, 11, 1.5f, Ink);
        // The tail fin comes last because its point, at y 12, overlaps the body, whose top is at y
        // 9.
        c.FillPolygon(new[] { V(m.X - 7, 4), V(m.X + 7, 4), V(m.X, 12) }, Color.Hex("8C2E2E"));
    }

    private static void Airplane(PixelCanvas c)
    {
        var body = Color.Hex("7A8C5A");
        // Fixed coordinates for the 150 x 70 canvas, with the nose to the right. The shading runs
        // from 24 to 48, just the height of the fuselage (36 plus and minus 12).
        c.FillEllipse(V(75, 36), 62, 12, Paint.Vertical(24, 48, Lighter(body, 0.3f), Darker(body, 0.3f)));
        c.StrokeEllipse(V(75, 36), 62, 12, 2f, Ink);
        c.FillPolygon(new[] { V(60, 34), V(95, 34), V(72, 6), V(58, 6) }, Darker(body, 0.1f));
        // The near wing is darker than the far one, which keeps the two apart against the same
        // body colour.
        c.FillPolygon(new[] { V(60, 40), V(95, 40), V(72, 66), V(58, 66) }, Darker(body, 0.25f));
        c.FillPolygon(new[] { V(14, 30), V(26, 30), V(16, 14), V(8, 14) }, Darker(body, 0.1f));
        c.FillCircle(V(118, 33), 5, Color.Hex("BFE8FF"));
    }

    private static void Range(PixelCanvas c)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // The 100 here must stay equal to RANGE_RADIUS, or callers' scaling goes wrong: a range of
        // 150 scales by 1.5 and draws an ellipse of 150 x 112.5. The inner mark keeps the same 4
        // to 3 flattening (24 x 18).
        c.FillEllipse(m, 100, 75, Color.Hex("FF3A2E").WithAlpha(0.18f));
        c.StrokeEllipse(m, 100, 75, 3f, Color.Hex("FF6A4A").WithAlpha(0.9f));
        c.StrokeEllipse(m, 24, 18, 2f, Color.Hex("FF6A4A").WithAlpha(0.9f));
    }

    private static void Crack(PixelCanvas c)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        c.FillEllipse(m, 52, 32, Color.Hex("2A2220").WithAlpha(0.55f));
        var d = new MapArt.Dice(3);
        for (int i = 0; i < 9; i++)
        {
            // Spokes are 40 degrees (0.70 radians) apart and stray by 0.2 at most, so neighbours
            // keep at least 0.3 radians between them and cannot cross.
            float a = i * MathF.PI * 2 / 9 + d.Range(-0.2f, 0.2f);
            // The lines end 4 pixels outside the dark stain of 52 x 32, so the cracks show past
            // its edge.
            c.Line(m, m + V(MathF.Cos(a) * 56, MathF.Sin(a) * 36), 2f, Color.Hex("1A1412").WithAlpha(0.8f));
        }
    }

    private static void Blast(PixelCanvas c)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // Layers go from large to small, 56, 42 and 20, since a later one covers the middle of
        // those before it.
        c.Fill(StarPath(m, 56, 0.55f, 0.25f), Ember.WithAlpha(0.85f));
        c.Fill(StarPath(m, 42, 0.6f, 0.3f), Fire);
        c.FillCircle(m, 20, Color.Hex("FFF2B0"));
    }

    private static void Ice(PixelCanvas c)
    {
        // A block of ice round the unit's feet.
        var pts = new[] { V(6, 56), V(2, 26), V(14, 6), V(34, 2), V(50, 20), V(48, 56) };
        // Both ends of the gradient are partly transparent, so the frozen unit can be seen through
        // the block.
        c.FillPolygon(pts, Paint.Linear(V(0, 0), V(52, 60), Frost.WithAlpha(0.75f), FrostDeep.WithAlpha(0.6f)));
        c.StrokePolygon(pts, 2f, Color.White.WithAlpha(0.9f));
        c.Line(V(14, 14), V(22, 40), 2f, Color.White.WithAlpha(0.8f));
        Sparkle(c, V(36, 14), 5f, 0.9f);
    }

    private static void Summon(PixelCanvas c)
    {
        var m = V(35, 35);
        c.FillCircle(m, 30, Paint.Radial(m, 30, Color.Hex("FFF2B0"), Color.Hex("E0A020").WithAlpha(0.2f)));
        // The white star is slightly larger than the gold one filled over it, which leaves a pale
        // border.
        c.Stroke(StarPath(m, 26, 0.45f, 0.15f), 2.5f, Color.Hex("FFFFFF"));
        c.Fill(StarPath(m, 24, 0.45f, 0.15f), Color.Hex("FFD86B"));
        // Crossed swords: the mercenaries come.
        c.Line(V(22, 48), V(48, 22), 3f, Color.Hex("E6E9EF"));
        // Both blades are diagonals of the same square and cross at (35, 35), the centre used for
        // the disc and stars.
        c.Line(V(22, 22), V(48, 48), 3f, Color.Hex("E6E9EF"));
    }
}
