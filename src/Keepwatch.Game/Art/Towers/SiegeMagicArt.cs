/*
 * Draws the cannon, heavy cannon and magic towers and their shots from vector shapes and registers
 * each picture under a string key. Register is the entry point: it hands ArtLibrary a key, a pixel
 * size, a pivot and a callback, and the private painters draw on the canvas that callback
 * receives. The painters keep no state between calls; within one, later shapes cover earlier ones,
 * so the order of calls is the layering. Canvas y runs down, while a pivot's y is a fraction
 * measured up from the bottom edge. CannonPuppets uses the cannon keys and repeats some of this
 * geometry as bone offsets, so both change together.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Towers;

/// <summary>
/// The cannon, heavy cannon and magic towers and everything they fire, as sprites: the cannon bodies "CT_1" to
/// "CT_6" (grades 1 and 2 carry a barrel "CT_barrel_N" that the tower turns through its eight directions, the
/// heavy grades their missile pods "CT_pod"), the magic bodies "MT_1" to "MT_6" (the loading pictures' magic
/// tower, its crystal tinted by grade), bombs, craters, scorch marks, missiles, mines, blasts, sparks, magic
/// balls, the red death ray and the beam (one unit long, stretched by the battle), the falling anvil, ice,
/// stone and wood with their portals, and the glows of the beam.
/// </summary>
public static class SiegeMagicArt
{
    /// <summary>
    /// Scale from the magic tower painter's own units, a space of 100 by 280, to sprite pixels: at
    /// 0.5 the tower takes 50 by 140 before margins.
    /// </summary>
    public const float MagicScale = 0.5f;

    /// <summary>
    /// One crystal colour per grade, read as grade - 1, so it needs an entry for each of the six
    /// grades Register loops over.
    /// </summary>
    private static readonly string[] s_magicLight = { "B58CFF", "8FB7FF", "FF6A6A", "7FE0FF", "FFD36A", "9DFF8F" };

    public static void Register()
    {
        for (int g = 1; g <= 6; g++)
        {
            // A fresh copy for each pass, because the callbacks capture the variable and a for
            // loop shares one g. A callback run after the loop would otherwise see 7, and the
            // colour lookup would run past the end of the array.
            int grade = g;
            // The pivot lies 6 pixels above the bottom edge, on the ground line where the shadow
            // is centred: y 78 of 84 here, y 86 of 92 for the heavy grades. Bone heights in
            // CannonPuppets count up from this foot.
            if (g <= 2)
                ArtLibrary.Register("CT_" + g, 96, 84, new Vector2(0.5f, 6f / 84f), Vector4.Zero, c => CannonBody(c, grade));
            else
                ArtLibrary.Register("CT_" + g, 104, 92, new Vector2(0.5f, 6f / 92f), Vector4.Zero, c => HeavyBody(c, grade));
            // Adds 8 pixels of margin both ways, giving 58 by 148. With the foot 6 pixels above
            // the bottom, a 140 pixel tower ends 2 pixels below the top edge.
            int w = (int)(100 * MagicScale) + 8, h = (int)(280 * MagicScale) + 8;
            ArtLibrary.Register("MT_" + g, w, h, new Vector2(0.5f, 6f / h), Vector4.Zero, c =>
            {
                // Scales first, then moves the origin to the foot at (29, 142), which is also the
                // pivot. In the reverse order the offset would be halved as well and the tower
                // would land near (14.5, 71).
                c.Transform = Matrix3x2.CreateScale(MagicScale) * Matrix3x2.CreateTranslation(w / 2f, h - 6);
                TowerArt.MagicTower(c, Vector2.Zero, Color.Hex(s_magicLight[grade - 1]));
                // Returns the canvas to plain pixel coordinates, so nothing drawn on it later
                // inherits the scale and offset.
                c.Transform = Matrix3x2.Identity;
            });
        }
        // The pivot is a quarter of the way along, x 10 of 40, close to the breech circle at x 8,
        // so the barrel swings about its rear and the muzzle sweeps round.
        ArtLibrary.Register("CT_barrel_1", 40, 18, new Vector2(0.25f, 0.5f), Vector4.Zero, c => Barrel(c, Color.Hex("3B3F4A")));
        ArtLibrary.Register("CT_barrel_2", 44, 20, new Vector2(0.25f, 0.5f), Vector4.Zero, c => Barrel(c, Color.Hex("5A4636")));
        ArtLibrary.Register("CT_pod", 20, 18, ArtRecipe.Centre, Vector4.Zero, Pod);
        // Pivoted near the left edge, about x 3.6 of 24, so the flame reaches out to the right of
        // the point where it is placed.
        ArtLibrary.Register("CT_fire", 24, 18, new Vector2(0.15f, 0.5f), Vector4.Zero, c =>
        {
            c.Fill(StarPath(V(10, 9), 8.5f, 0.45f, 0.1f), Color.Hex("F29E38"));
            c.FillEllipse(V(12, 9), 8, 4, Color.Hex("FFE37A"));
            c.FillEllipse(V(8, 9), 4, 2.5f, Color.White);
        });
        ArtLibrary.Register("blt_bomb_1", 16, 16, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillCircle(V(8, 8), 6.5f, Paint.Radial(V(6, 6), 7, Color.Hex("6A6F7D"), Color.Hex("1E2026")));
            c.FillCircle(V(5.5f, 5.5f), 1.8f, Color.White.WithAlpha(0.6f));
        });
        // The pivot sits forward of the middle, at x 15.6 of 26, because the flame and fins take
        // up the left end; the nose points right.
        ArtLibrary.Register("blt_bomb_3", 26, 12, new Vector2(0.6f, 0.5f), Vector4.Zero, Missile);
        ArtLibrary.Register("blt_cannon_mine", 22, 16, ArtRecipe.Centre, Vector4.Zero, Mine);
        ArtLibrary.Register("Eff_Cannon_Crack", 64, 34, ArtRecipe.Centre, Vector4.Zero, Crater);
        ArtLibrary.Register("sprBombMark", 56, 30, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillEllipse(V(28, 15), 26, 13, Paint.Radial(V(28, 15), 26, Color.Hex("FF7A1A").WithAlpha(0.8f), Color.Hex("5A1A00").WithAlpha(0)));
            c.Fill(StarPath(V(28, 12), 11, 0.5f, 0.2f), Color.Hex("FFD04A").WithAlpha(0.8f));
        });
        // The second argument must be half the side of the square canvas, since Burst uses it as
        // both centre and radius: 24 for 48, 30 for 60.
        ArtLibrary.Register("Eff_Missile_Explosion", 48, 48, ArtRecipe.Centre, Vector4.Zero, c => Burst(c, 24, "FFB23A"));
        ArtLibrary.Register("imgExp", 60, 60, ArtRecipe.Centre, Vector4.Zero, c => Burst(c, 30, "FF8A3A"));
        ArtLibrary.Register("Eff_Cannon_spark", 34, 40, ArtRecipe.Centre, Vector4.Zero, Spark);
        ArtLibrary.Register("blt_magic_1", 20, 20, ArtRecipe.Centre, Vector4.Zero, c => Ball(c, "C79BFF"));
        ArtLibrary.Register("blt_magic_2", 22, 22, ArtRecipe.Centre, Vector4.Zero, c => Ball(c, "8FD0FF"));
        // Three bands centred on the same line, 6, 4 and 2 pixels high, run from a faint edge to a
        // pale core. Nothing varies along x, so stretching the single column leaves the bands
        // unchanged.
        ArtLibrary.Register("blt_beam", 1, 6, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillBlock(0, 0, 1, 6, Color.Hex("C0202A").WithAlpha(0.5f));
            c.FillBlock(0, 1, 1, 4, Color.Hex("FF3B3B"));
            c.FillBlock(0, 2, 1, 2, Color.Hex("FFD0D0"));
        });
        // Built like the thinner beam, with bands of 20, 12 and 4 pixels starting at rows 0, 4 and
        // 8, so all three share the centre between rows 9 and 10.
        ArtLibrary.Register("blt_magic_3", 1, 20, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillBlock(0, 0, 1, 20, Color.Hex("FFB23A").WithAlpha(0.25f));
            c.FillBlock(0, 4, 1, 12, Color.Hex("FFD36A").WithAlpha(0.75f));
            c.FillBlock(0, 8, 1, 4, Color.Hex("FFFBE0"));
        });
        ArtLibrary.Register("eff_magic_tower", 40, 40, ArtRecipe.Centre, Vector4.Zero, c =>
            c.FillCircle(V(20, 20), 19, Paint.Radial(V(20, 20), 19, Color.Hex("FFF4C0").WithAlpha(0.95f), Color.Hex("FFB23A").WithAlpha(0))));
        ArtLibrary.Register("Magic_Explosion", 44, 44, ArtRecipe.Centre, Vector4.Zero, c =>
        {
            c.FillCircle(V(22, 22), 21, Paint.Radial(V(22, 22), 21, Color.Hex("F4E8FF").WithAlpha(0.95f), Color.Hex("9B5CFF").WithAlpha(0)));
            c.Fill(StarPath(V(22, 22), 14, 0.4f, 0.15f), Color.Hex("E3CCFF").WithAlpha(0.9f));
        });
        ArtLibrary.Register("blt_magic_4_anvil", 36, 26, ArtRecipe.Centre, Vector4.Zero, Anvil);
        // The canvas size sets how big the block is; the factor passed to Ice only thins its
        // outline. The stones below work the same way.
        ArtLibrary.Register("blt_magic_4_ice1", 28, 30, ArtRecipe.Centre, Vector4.Zero, c => Ice(c, 0.85f));
        ArtLibrary.Register("blt_magic_4_ice2", 32, 34, ArtRecipe.Centre, Vector4.Zero, c => Ice(c, 1f));
        ArtLibrary.Register("blt_magic_4_stone1", 28, 26, ArtRecipe.Centre, Vector4.Zero, c => Stone(c, 0.85f));
        ArtLibrary.Register("blt_magic_4_stone2", 32, 30, ArtRecipe.Centre, Vector4.Zero, c => Stone(c, 1f));
        ArtLibrary.Register("blt_magic_4_wood", 36, 18, ArtRecipe.Centre, Vector4.Zero, Wood);
        ArtLibrary.Register("EFF_Heal", 30, 34, ArtRecipe.Centre, Vector4.Zero, Heal);
        ArtLibrary.Register("MT4_portal", 60, 24, ArtRecipe.Centre, Vector4.Zero, c => Portal(c, "7FE0FF"));
        ArtLibrary.Register("MT6_portal", 64, 26, ArtRecipe.Centre, Vector4.Zero, c => Portal(c, "9DFF8F"));
    }

    /// <summary>A squat stone drum with a timber platform and iron bands; grade 2 is taller and banded in gold.</summary>
    private static void CannonBody(PixelCanvas c, int grade)
    {
        var stone = Color.Hex(grade == 1 ? "9A8F80" : "A39077");
        var dark = Color.Hex("5E554A");
        // The deck line in canvas pixels; a smaller y makes a taller drum. With the foot at 78 the
        // deck stands 38 high for grade 1 and 46 for grade 2. CannonPuppets.DeckOf repeats these
        // numbers to place the pole, lantern and smoke.
        float top = grade == 1 ? 40 : 32;
        c.FillEllipse(V(48, 78), 40, 7, Color.Black.WithAlpha(0.25f));
        var drum = new VectorPath().MoveTo(12, 76).LineTo(16, top).LineTo(80, top).LineTo(84, 76).Close();
        c.Fill(drum, Paint.Linear(V(12, 0), V(84, 0), dark, stone));
        for (int i = 0; i < 4; i++)
            c.Line(V(14 + i, top + 10 + i * 9), V(82 - i, top + 10 + i * 9), 1.2f, dark.WithAlpha(0.7f));
        // Drawn after the drum so the ellipse hides its straight top edge and reads as a round
        // platform seen from above.
        c.FillEllipse(V(48, top), 34, 9, Color.Hex("7A5A3A"));
        c.StrokeEllipse(V(48, top), 34, 9, 2f, grade == 1 ? Color.Hex("3B3F4A") : ArtPalette.Gold);
        c.FillRect(new RectF(40, top + 14, 16, 18), Color.Hex("2A2420"));
    }

    /// <summary>The heavy cannon: an iron-plated bastion with a rivet band and a rotating deck; the spark grades
    /// (4 and 6) carry a copper coil, the missile grades a launch rail.</summary>
    private static void HeavyBody(PixelCanvas c, int grade)
    {
        var iron = Color.Hex(grade >= 5 ? "5C6678" : "6E7583");
        c.FillEllipse(V(52, 86), 44, 7, Color.Black.WithAlpha(0.25f));
        var body = new VectorPath().MoveTo(10, 84).LineTo(16, 36).LineTo(88, 36).LineTo(94, 84).Close();
        c.Fill(body, Paint.Linear(V(10, 0), V(94, 0), Color.Hex("3A404C"), iron));
        // Nine rivets from x 18 to 86, which stay inside the sloping sides: at y 44 the body spans
        // about 15 to 89.
        for (int i = 0; i < 9; i++) c.FillCircle(V(18 + i * 8.5f, 44), 1.5f, Color.Hex("C9CED8"));
        // The deck is centred 50 above the foot at y 86, the same height as the first two entries
        // of CannonPuppets.PodSpots, so those pods sit on its centre line.
        c.FillEllipse(V(52, 36), 38, 10, Color.Hex("4A5262"));
        c.StrokeEllipse(V(52, 36), 38, 10, 2f, grade >= 5 ? ArtPalette.Gold : Color.Hex("9AA3B3"));
        if (grade == 4 || grade == 6)
        {
            var copper = Color.Hex("D08A4A");
            // The windings climb from y 30 to 14 while their half-width shrinks from 10 to 6,
            // forming a cone that leads up to the orb.
            for (int i = 0; i < 5; i++) c.StrokeEllipse(V(52, 30 - i * 4), 10 - i, 3, 2f, copper);
            // The orb's centre is 78 above the foot (86 - 8), which is where CannonPuppets puts
            // the "orb" and "flash" bones; moving it here alone would leave the glow beside it.
            c.FillCircle(V(52, 8), 5, Paint.Radial(V(52, 8), 5, Color.Hex("E8FBFF"), Color.Hex("5AD8FF")));
        }
        else
        {
            c.FillRect(new RectF(30, 22, 44, 8), Color.Hex("2E333C"));
        }
    }

    /// <summary>The heal sparkle over a healed unit: a soft green glow, a bright cross and two small motes.</summary>
    private static void Heal(PixelCanvas c)
    {
        c.FillCircle(V(15, 19), 13, Paint.Radial(V(15, 19), 13, Color.Hex("B8FFB0").WithAlpha(0.7f), Color.Hex("3FD35A").WithAlpha(0)));
        // Both dark bars come before both light ones, which are a pixel smaller on each side. That
        // leaves a one-pixel outline round the whole cross; finishing one bar at a time would draw
        // a dark seam through the middle.
        c.FillRoundedRect(new RectF(12, 10, 6, 18), 2, Color.Hex("2E9E45"));
        c.FillRoundedRect(new RectF(6, 16, 18, 6), 2, Color.Hex("2E9E45"));
        c.FillRoundedRect(new RectF(13, 11, 4, 16), 1.5f, Color.Hex("9DFF8F"));
        c.FillRoundedRect(new RectF(7, 17, 16, 4), 1.5f, Color.Hex("9DFF8F"));
        c.FillRect(new RectF(14, 12, 2, 6), Color.White.WithAlpha(0.8f));
        c.FillCircle(V(25, 7), 2, Color.Hex("E8FFE0"));
        c.FillCircle(V(5, 9), 1.5f, Color.Hex("E8FFE0").WithAlpha(0.8f));
    }

    private static void Barrel(PixelCanvas c, Color metal)
    {
        // Lengths follow the canvas, so one painter serves both the 40 by 18 and the 44 by 20
        // barrel. The muzzle band is measured from the right edge and the breech from the left, so
        // the barrel has to point right.
        c.FillRoundedRect(new RectF(4, 4, c.Width - 8, c.Height - 8), 4, Paint.Linear(V(0, 4), V(0, c.Height - 4), Color.Hex("8A909C"), metal));
        c.FillRect(new RectF(c.Width - 8, 2, 5, c.Height - 4), Color.Hex("22252B"));
        c.FillCircle(V(8, c.Height / 2f), 5, Color.Hex("22252B"));
    }

    private static void Pod(PixelCanvas c)
    {
        c.FillRoundedRect(new RectF(2, 2, 16, 14), 3, Color.Hex("4A5262"));
        // Four launch tubes in a two by two grid, at x 6.5 and 13.5 and y 6 and 12.
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++) c.FillCircle(V(6.5f + i * 7, 6 + j * 6), 2.3f, Color.Hex("1A1C20"));
    }

    private static void Missile(PixelCanvas c)
    {
        // Everything is laid out about the row y 6, the middle of the 12 pixel canvas, so the
        // missile stays balanced when turned about its pivot.
        c.FillRoundedRect(new RectF(6, 3, 16, 6), 3, Color.Hex("D7DCE4"));
        c.Fill(new VectorPath().MoveTo(22, 3).LineTo(26, 6).LineTo(22, 9).Close(), Color.Hex("C0392B"));
        c.Fill(new VectorPath().MoveTo(6, 2).LineTo(10, 4).LineTo(10, 8).LineTo(6, 10).Close(), Color.Hex("7A8190"));
        c.FillEllipse(V(3, 6), 3, 2, Color.Hex("FFB23A"));
    }

    private static void Mine(PixelCanvas c)
    {
        c.FillEllipse(V(11, 10), 10, 5.5f, Color.Hex("3A3F48"));
        c.FillEllipse(V(11, 8.5f), 8, 4, Color.Hex("5A616E"));
        c.FillCircle(V(11, 7), 2, Color.Hex("FF4A3A"));
    }

    private static void Crater(PixelCanvas c)
    {
        c.FillEllipse(V(32, 17), 30, 15, Paint.Radial(V(32, 17), 30, Color.Hex("2A2018").WithAlpha(0.8f), Color.Hex("2A2018").WithAlpha(0)));
        c.FillEllipse(V(32, 17), 16, 8, Color.Hex("1A1410").WithAlpha(0.7f));
        for (int i = 0; i < 6; i++)
        {
            // Six cracks, 60 degrees apart. The y radii are half the x radii (5 to 10, 13 to 26),
            // which flattens the ring to lie on the ground like the crater; the first crack runs
            // from (42, 17) to (58, 17).
            float a = i * MathF.PI / 3f;
            c.Line(V(32 + MathF.Cos(a) * 10, 17 + MathF.Sin(a) * 5), V(32 + MathF.Cos(a) * 26, 17 + MathF.Sin(a) * 13), 1.5f, Color.Hex("120E0A").WithAlpha(0.6f));
        }
    }

    private static void Burst(PixelCanvas c, float r, string hex)
    {
        var m = V(r, r);
        // The radius stops a pixel short of the canvas edge, and the colour fades to zero alpha
        // there, so the glow ends without a hard rim.
        c.FillCircle(m, r - 1, Paint.Radial(m, r - 1, Color.Hex("FFF6C8"), Color.Hex(hex).WithAlpha(0)));
        c.Fill(StarPath(m, r * 0.8f, 0.45f, 0.15f), Color.Hex(hex).WithAlpha(0.9f));
        c.FillCircle(m, r * 0.3f, Color.White);
    }

    private static void Spark(PixelCanvas c)
    {
        var bolt = new VectorPath().MoveTo(18, 1).LineTo(10, 18).LineTo(17, 18).LineTo(12, 39).LineTo(26, 14).LineTo(19, 14).LineTo(25, 1).Close();
        c.Fill(bolt, Color.Hex("7FE8FF"));
        c.Stroke(bolt, 1.2f, Color.White);
        // Laid over the finished bolt at half strength or less, so it tints the middle of the bolt
        // while the tips stay crisp.
        c.FillCircle(V(17, 20), 12, Paint.Radial(V(17, 20), 12, Color.Hex("BFF4FF").WithAlpha(0.5f), Color.Hex("BFF4FF").WithAlpha(0)));
    }

    private static void Ball(PixelCanvas c, string hex)
    {
        // Half the width serves as the centre on both axes, so the canvas must be square. A 20
        // pixel ball gets a glow of radius 9 and a white core of 4.5.
        float m = c.Width / 2f;
        c.FillCircle(V(m, m), m - 1, Paint.Radial(V(m, m), m - 1, Color.Hex(hex), Color.Hex(hex).WithAlpha(0)));
        c.FillCircle(V(m, m), m * 0.45f, Color.Hex("FFFFFF"));
    }

    private static void Anvil(PixelCanvas c)
    {
        var iron = Paint.Linear(V(0, 2), V(0, 24), Color.Hex("9AA3B3"), Color.Hex("3A404C"));
        // The outline mirrors about x 18, the centre of the 36 pixel canvas: a wide face, a waist
        // from 14 to 22, then a spreading foot.
        c.Fill(new VectorPath().MoveTo(2, 4).LineTo(34, 4).LineTo(28, 11).LineTo(22, 11).LineTo(24, 20).LineTo(30, 24).LineTo(6, 24).LineTo(12, 20).LineTo(14, 11).LineTo(8, 11).Close(), iron);
        c.Line(V(4, 5), V(32, 5), 1f, Color.White.WithAlpha(0.6f));
    }

    private static void Ice(PixelCanvas c, float s)
    {
        float w = c.Width, h = c.Height;
        // Corners mix fractions of the canvas with fixed insets of a few pixels, so the shape
        // grows with the canvas while the room left for the outline stays the same.
        var cube = new VectorPath().MoveTo(w * 0.5f, 1).LineTo(w - 2, h * 0.3f).LineTo(w - 3, h - 4).LineTo(w * 0.5f, h - 1).LineTo(3, h - 4).LineTo(2, h * 0.3f).Close();
        c.Fill(cube, Paint.Linear(V(0, 0), V(w, h), Color.Hex("E6FBFF"), Color.Hex("5AB8E8").WithAlpha(0.9f)));
        c.Stroke(cube, 1.2f * s, Color.White);
        c.Line(V(w * 0.5f, 1), V(w * 0.5f, h - 1), 1f, Color.White.WithAlpha(0.7f));
    }

    private static void Stone(PixelCanvas c, float s)
    {
        float w = c.Width, h = c.Height;
        var rock = new VectorPath().MoveTo(4, h * 0.55f).LineTo(w * 0.3f, 2).LineTo(w * 0.75f, 3).LineTo(w - 2, h * 0.5f).LineTo(w * 0.7f, h - 2).LineTo(w * 0.25f, h - 3).Close();
        c.Fill(rock, Paint.Linear(V(0, 0), V(0, h), Color.Hex("B8AE9C"), Color.Hex("6A6154")));
        c.Stroke(rock, 1.2f * s, Color.Hex("4A443A"));
    }

    private static void Wood(PixelCanvas c)
    {
        c.FillRoundedRect(new RectF(2, 3, 32, 12), 5, Paint.Linear(V(0, 3), V(0, 15), Color.Hex("C08A52"), Color.Hex("7A4E28")));
        // The cut end overlaps the right end of the log and is drawn after it, with a smaller ring
        // inside; the grain lines stop short of it.
        c.FillEllipse(V(30, 9), 3.5f, 5.5f, Color.Hex("E8C48E"));
        c.StrokeEllipse(V(30, 9), 2, 3.5f, 1f, Color.Hex("9A6A3A"));
        c.Line(V(6, 7), V(24, 7), 1f, Color.Hex("5A3A1A").WithAlpha(0.6f));
        c.Line(V(8, 11), V(22, 11), 1f, Color.Hex("5A3A1A").WithAlpha(0.6f));
    }

    private static void Portal(PixelCanvas c, string hex)
    {
        float w = c.Width, h = c.Height;
        c.FillEllipse(V(w / 2, h / 2), w / 2 - 1, h / 2 - 1, Paint.Radial(V(w / 2, h / 2), w / 2, Color.Hex("10081E"), Color.Hex(hex).WithAlpha(0.1f)));
        c.StrokeEllipse(V(w / 2, h / 2), w / 2 - 3, h / 2 - 3, 3f, Color.Hex(hex));
        // The inner ring is inset by 9 and 7 pixels, so the canvas must be wider than 18 and
        // taller than 14 for both radii to stay positive. At 60 by 24 they come to 21 and 5.
        c.StrokeEllipse(V(w / 2, h / 2), w / 2 - 9, h / 2 - 7, 1.5f, Color.White.WithAlpha(0.7f));
    }
}
