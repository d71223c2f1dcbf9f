/*
 * Defines the looks of the upgraded soldiers and the second hero, and paints the pictures that go
 * with them. Kinds is the one list behind both entry points: Register hands each look's art to
 * PuppetKit and adds the barracks, flags, rings, effects and spear to ArtLibrary, while
 * RegisterKinds gives SkeletonRegistry a builder for each look. A look added to Kinds therefore
 * reaches both. The painters work in fixed pixel positions that match the canvas sizes and pivots
 * given in Register, so change those together.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The allies' looks beyond the kit's samples: soldiers "war2" to "war6" (each grade better armoured, gold
/// creeping in from grade 3, red plumes on the spear grades), the second hero "hero2" (an elf ranger in green),
/// the barracks bodies "BT_1" to "BT_6" (a timber hall growing into a stone keep), the rally flag "rally_flag"
/// with its tap marker "move_Flag", the heroes' selection rings "hero_ring" / "hero_ring2", the summon burst
/// "EFF_Summon" and the level-up glow "EFF_LvUP_02".
/// </summary>
public static class AllyArt
{
    /// <summary>
    /// The grade makes both the look's name and its attack event: grade 3 gives "war3" and
    /// "w3_a_1". Whatever is not set here keeps PuppetLook's own default.
    /// </summary>
    private static PuppetLook Soldier(int grade, Color armour, Color trim, PuppetWeapon weapon, PuppetGear gear, float size) =>
        new("war" + grade)
        {
            Size = size,
            Armour = armour,
            Trim = trim,
            Limb = Color.Hex("3C5A86"),
            Weapon = weapon,
            Gear = gear,
            AttackEvent = "w" + grade + "_a_1",
        };

    /// <summary>
    /// The list starts at grade 2, so grade g sits at index g - 2. Grades 3 and 5 pair a mace and
    /// shield with gold trim; 4 and 6 pair an axe and cape with red.
    /// </summary>
    public static readonly PuppetLook[] Soldiers =
    {
        Soldier(2, Color.Hex("2F7FD0"), ArtPalette.Steel, PuppetWeapon.Sword, PuppetGear.Shield, 1.02f),
        Soldier(3, Color.Hex("2A6CB8"), ArtPalette.Gold, PuppetWeapon.Mace, PuppetGear.Shield, 1.05f),
        Soldier(4, Color.Hex("3A5FA8"), Color.Hex("D8433A"), PuppetWeapon.Axe, PuppetGear.Cape, 1.06f),
        Soldier(5, Color.Hex("24508F"), ArtPalette.Gold, PuppetWeapon.Mace, PuppetGear.Shield, 1.1f),
        Soldier(6, Color.Hex("1E3F78"), Color.Hex("D8433A"), PuppetWeapon.Axe, PuppetGear.Cape, 1.12f),
    };

    /// <summary>
    /// Unlike the soldiers, this look also names a skill event and turns Revive on.
    /// </summary>
    public static readonly PuppetLook Hero2 = new("hero2")
    {
        Size = 1.1f,
        Armour = Color.Hex("3E9A4A"),
        Trim = Color.Hex("E8D27A"),
        Limb = Color.Hex("2E6B3A"),
        Boot = Color.Hex("5A3A22"),
        Accent = Color.Hex("9BE07A"),
        Hair = Color.Hex("F3E2A0"),
        Head = PuppetHead.Hair,
        Gear = PuppetGear.Cape,
        Weapon = PuppetWeapon.Staff,
        AttackEvent = "h2_a_1",
        SkillEvent = "h2_s1_1",
        Revive = true,
    };

    public static IEnumerable<PuppetLook> Kinds
    {
        get
        {
            foreach (var s in Soldiers) yield return s;
            yield return Hero2;
        }
    }

    /// <summary>
    /// Barracks reads these constants, not the canvas size, to place its parts.
    /// </summary>
    public const int BarracksW = 96, BarracksH = 92;

    public static void Register()
    {
        foreach (var k in Kinds) PuppetKit.RegisterArt(k);
        for (int g = 1; g <= 6; g++)
        {
            // Each painter keeps its own grade; the shared loop variable would read 7 once the
            // loop is over.
            int grade = g;
            // Pivots count up from the bottom edge: 0.12 of 92 is about 11 pixels, close to the
            // wall foot 10 pixels up.
            ArtLibrary.Register("BT_" + grade, BarracksW, BarracksH, new Vector2(0.5f, 0.12f), Vector4.Zero, c => Barracks(c, grade));
        }
        // The pivot falls at about (5.6, 38) from the top left, which is the foot of the pole that
        // Flag draws at (5, 38).
        ArtLibrary.Register("rally_flag", 28, 40, new Vector2(0.2f, 0.05f), Vector4.Zero, c => Flag(c, 1f));
        ArtLibrary.Register("move_Flag", 44, 30, new Vector2(0.5f, 0.5f), Vector4.Zero, MoveMark);
        ArtLibrary.Register("hero_ring", 64, 30, ArtRecipe.Centre, Vector4.Zero, c => Ring(c, Color.Hex("6FD3FF")));
        // The same green as Hero2's Accent.
        ArtLibrary.Register("hero_ring2", 64, 30, ArtRecipe.Centre, Vector4.Zero, c => Ring(c, Color.Hex("9BE07A")));
        ArtLibrary.Register("EFF_Summon", 80, 80, ArtRecipe.Centre, Vector4.Zero, Summon);
        // A fifth of 90 is 18 pixels up, so the pivot is the centre of the ground glow at y = 72,
        // not the middle of the picture.
        ArtLibrary.Register("EFF_LvUP_02", 70, 90, new Vector2(0.5f, 0.2f), Vector4.Zero, LevelUp);
        ArtLibrary.Register("blt_spear1", 52, 10, ArtRecipe.Centre, Vector4.Zero, c => Spear(c, false));
    }

    /// <summary>A thrown spear pointing right: an ash shaft and a steel head (the gilded "blt_spear2" of grade 6 is
    /// the mercenaries' art).</summary>
    private static void Spear(PixelCanvas c, bool fine)
    {
        float w = c.Width, cy = c.Height / 2f;
        // The ink line is 2 wider than the wood laid over it, which leaves a one-pixel outline on
        // each side.
        c.Line(V(2, cy), V(w - 12, cy), 2.4f + 2, Ink);
        c.Line(V(2, cy), V(w - 12, cy), 2.4f, ArtPalette.Wood);
        var head = new[] { V(w - 1, cy), V(w - 14, cy - 4f), V(w - 11, cy), V(w - 14, cy + 4f) };
        c.FillPolygon(head, Ink);
        c.FillPolygon(new[] { V(w - 3, cy), V(w - 12.5f, cy - 2.6f), V(w - 10.5f, cy), V(w - 12.5f, cy + 2.6f) }, fine ? ArtPalette.Gold : ArtPalette.Steel);
        if (fine) c.FillEllipse(V(w - 15, cy + 2.5f), 2.2f, 3.2f, Color.Hex("D8433A"));
    }

    public static void RegisterKinds()
    {
        foreach (var k in Kinds)
        {
            var look = k;
            // Only a factory is registered; the skeleton is built when the registry calls it.
            SkeletonRegistry.Register(look.Kind, () => PuppetKit.Build(look));
        }
    }

    /// <summary>The barracks: a timber hall (grades 1-2), stone below timber (3-4), a stone keep with
    /// battlements (5-6); a blue banner over the door, gold-trimmed from grade 3.</summary>
    private static void Barracks(PixelCanvas c, int grade)
    {
        // Parts go on back to front, with cx = 48 and foot = 82: wall, roof or battlements, door,
        // banner, then the grade pips over the banner. The pips are 8 pixels apart and centred on
        // cx, so grade 6 runs from x = 28 to 68.
        float cx = BarracksW / 2f, foot = BarracksH - 10;
        GroundShadow(c, V(cx, foot), 40, 9);
        // A keep is also stone, so grades 5 and 6 take the stone wall below as well.
        bool stone = grade >= 3, keep = grade >= 5;
        var wallBox = new RectF(cx - 34, foot - 44, 68, 44);
        var wall = new VectorPath().AddRect(wallBox);
        Part(c, wall, stone ? ArtPalette.Stone : ArtPalette.Wood);
        if (stone)
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 5; col++)
                {
                    // Odd rows shift by 6 pixels to stagger the joints.
                    float x = wallBox.X + 2 + col * 13 + (row % 2) * 6, y = wallBox.Y + 3 + row * 10;
                    // Drops a block that would run past the wall: in an odd row the fifth starts
                    // at x = 74, and 84 is beyond the edge at 82, so those rows hold four.
                    if (x + 10 < wallBox.X + wallBox.Width) c.StrokeRect(new RectF(x, y, 11, 8), 1f, ArtPalette.StoneDark.WithAlpha(0.6f));
                }
        else
            for (int i = 1; i < 5; i++) c.FillRect(new RectF(wallBox.X + i * 13.6f, wallBox.Y + 2, 2, 40), ArtPalette.WoodDark);
        // Roof or battlements.
        if (keep)
        {
            // The blocks are 11 wide at steps of 15, leaving gaps of 4, and reach 2 pixels below
            // the wall top so that no slit shows between them.
            for (int i = 0; i < 5; i++) Part(c, new VectorPath().AddRect(new RectF(cx - 36 + i * 15, foot - 54, 11, 12)), ArtPalette.Stone);
        }
        else
        {
            // The eaves stand 8 pixels out from the wall on each side and overlap its top by 2.
            var roof = new VectorPath().MoveTo(cx - 42, foot - 42).LineTo(cx, foot - 74).LineTo(cx + 42, foot - 42).Close();
            Part(c, roof, grade >= 3 ? Color.Hex("3D6FB0") : Color.Hex("B0503A"));
        }
        // Door.
        var door = new VectorPath().AddRect(new RectF(cx - 10, foot - 24, 20, 24));
        Part(c, door, ArtPalette.WoodDark);
        c.FillCircle(V(cx + 5, foot - 12), 1.6f, ArtPalette.Gold);
        // Banner.
        var banner = new VectorPath().MoveTo(cx - 8, foot - 44).LineTo(cx + 8, foot - 44).LineTo(cx + 8, foot - 30).LineTo(cx, foot - 26).LineTo(cx - 8, foot - 30).Close();
        Part(c, banner, ArtPalette.Ally);
        if (grade >= 3) c.Stroke(banner, 1.5f, ArtPalette.Gold);
        // Grade marks: one pip per grade above the door.
        for (int i = 0; i < grade; i++) c.FillCircle(V(cx - (grade - 1) * 4 + i * 8, foot - 36), 2f, Color.White);
        if (keep) Flag(c, 0.8f, cx + 22, foot - 56);
    }

    private static void Flag(PixelCanvas c, float scale) => Flag(c, scale, 5, 38);

    /// <summary>A pole whose foot is at (x, y) with a blue pennant.</summary>
    private static void Flag(PixelCanvas c, float s, float x, float y)
    {
        // Every offset from the foot is multiplied by s, so the flag grows and shrinks about the
        // point where it stands; the cloth's 1.5 outline is passed unscaled.
        c.FillRect(new RectF(x - 1.5f * s, y - 36 * s, 3 * s, 36 * s), ArtPalette.WoodDark);
        var cloth = new VectorPath().MoveTo(x + 1.5f * s, y - 35 * s).LineTo(x + 21 * s, y - 29 * s).LineTo(x + 1.5f * s, y - 22 * s).Close();
        Part(c, cloth, ArtPalette.Ally, 1.5f);
        c.FillCircle(V(x, y - 36 * s), 2.2f * s, ArtPalette.Gold);
    }

    /// <summary>The tap marker: two rings on the ground with arrows pointing in.</summary>
    private static void MoveMark(PixelCanvas c)
    {
        // The middle of the 44 x 30 canvas. With half its stroke the outer ring reaches 20.5 by
        // 13.5, inside the 22 by 15 available.
        var o = V(22, 15);
        c.Stroke(new VectorPath().AddEllipse(o, 19, 12), 3f, Color.White.WithAlpha(0.9f));
        c.Stroke(new VectorPath().AddEllipse(o, 11, 7), 2f, ArtPalette.Gold);
        c.FillEllipse(o, 4, 2.5f, ArtPalette.Gold);
    }

    private static void Ring(PixelCanvas c, Color colour)
    {
        var o = V(32, 15);
        // The faint disc reaches 29 by 12, under the ring's stroke, so no gap shows between fill
        // and edge.
        c.FillEllipse(o, 29, 12, colour.WithAlpha(0.18f));
        c.Stroke(new VectorPath().AddEllipse(o, 28, 11), 2.5f, colour.WithAlpha(0.9f));
    }

    private static void Summon(PixelCanvas c)
    {
        var o = V(40, 40);
        // The glow fades to nothing at radius 36, short of the canvas edge at 40, so it has no
        // hard border.
        c.FillCircle(o, 36, Paint.Radial(o, 36, Color.Hex("BDE7FF").WithAlpha(0.8f), Color.Hex("6FD3FF").WithAlpha(0f)));
        Sparkle(c, V(40, 18), 8);
        Sparkle(c, V(20, 46), 6);
        Sparkle(c, V(60, 50), 6);
    }

    private static void LevelUp(PixelCanvas c)
    {
        var o = V(35, 72);
        // Painted first, so that the arrow and sparkles stand over it; the arrow's base at y = 60
        // touches the glow's upper edge.
        c.FillEllipse(o, 30, 12, Color.Hex("FFE37A").WithAlpha(0.45f));
        var arrow = new VectorPath().MoveTo(35, 8).LineTo(52, 30).LineTo(42, 30).LineTo(42, 60).LineTo(28, 60).LineTo(28, 30).LineTo(18, 30).Close();
        Part(c, arrow, ArtPalette.Gold, 2f);
        Sparkle(c, V(14, 20), 6);
        Sparkle(c, V(58, 40), 5);
    }
}
