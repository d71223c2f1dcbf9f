/*
 * Describes heroes 3 to 8 as puppet looks and paints the images of the heroes' skill effects.
 * Register puts the images into ArtLibrary, and RegisterKinds puts skeleton factories into
 * SkeletonRegistry. Heroes are painted and built by PuppetKit, while the two falling explosions
 * get a small skeleton from BuildDrop. The link between the two halves is by name only: BuildDrop
 * looks for an image called after the drop with "_body" added, which Register must have supplied.
 * The private painters draw in canvas pixels with y running down, many at fixed coordinates that
 * fit only the sizes given in Register.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// Heroes 3 to 8 on the puppet kit (Grom the mountain man "hero3", Kaito the blade dancer "hero4", Sister Mira
/// with her hammer and shield "hero5", Zephyr the storm caller "hero6", Freya the frost witch "hero7", Old Tobu the
/// white-haired shaman "hero8") and what the heroes' skills show: the aura ring
/// under buffed allies "eff_h1_s2" and the glow round the knight "Circle_Buff"; the explosions dropped from the sky
/// "H01_Skill1" (a sword of light) and "H05_Skill1" (a holy hammer), skeletons whose "hit" carries the event that
/// sets them off; the weakening mark "H03_skill1", the blade marks "H04_skill1", the bursts round the hero
/// "H06_skill1" (lightning), "H07_Skill1" (frost) and "H08_Skill1" (spirits), the bolt "Eff_Lightning", the heal
/// sparkle "EFF_Heal" and the ranger's trap "blt_Trap".
/// </summary>
public static class HeroArt
{
    /// <summary>
    /// The base every hero starts from; the entries below override it using "with". The number
    /// becomes part of the Kind, under which the skeleton is registered, so it must be unique.
    /// </summary>
    private static PuppetLook Hero(int n) => new("hero" + n) { Revive = true, Head = PuppetHead.Hair, Boot = Color.Hex("5A3A22") };

    /// <summary>
    /// Heroes 4, 5 and 7 also name an Attack2Event; the others leave it at the default of
    /// PuppetLook.
    /// </summary>
    public static readonly PuppetLook[] Heroes =
    {
        Hero(3) with
        {
            Size = 1.22f, Stocky = true, Armour = Color.Hex("9A3B2A"), Trim = Color.Hex("D9A441"), Limb = Color.Hex("6B4A32"),
            Hair = Color.Hex("D2522C"), Accent = Color.Hex("E07A3A"), Weapon = PuppetWeapon.Axe, Gear = PuppetGear.None,
            AttackEvent = "h3_a1_1", SkillEvent = "h3_s1_2",
        },
        Hero(4) with
        {
            Size = 1.08f, Armour = Color.Hex("4B3A7A"), Trim = Color.Hex("C9C3E6"), Limb = Color.Hex("2F2752"),
            Hair = Color.Hex("1E1B2A"), Accent = Color.Hex("B05CE0"), Weapon = PuppetWeapon.Sword, Gear = PuppetGear.Cape,
            AttackEvent = "h4_a_1", Attack2Event = "h4_a2_1", SkillEvent = "h4_s1_1",
        },
        Hero(5) with
        {
            Size = 1.12f, Armour = Color.Hex("E9E2C8"), Trim = ArtPalette.Gold, Limb = Color.Hex("8A7A4A"),
            Hair = Color.Hex("8A4A2A"), Accent = Color.Hex("F2D15A"), Weapon = PuppetWeapon.Mace, Gear = PuppetGear.Shield,
            AttackEvent = "h5_a_1", Attack2Event = "h5_a2_1", SkillEvent = "h5_s1_1",
        },
        Hero(6) with
        {
            Size = 1.1f, Armour = Color.Hex("2E5FB8"), Trim = Color.Hex("F2E27A"), Limb = Color.Hex("23407A"),
            Hair = Color.Hex("E8EEF6"), Accent = Color.Hex("7FB8FF"), Weapon = PuppetWeapon.Staff, Gear = PuppetGear.Cape,
            AttackEvent = "h6_a_1", SkillEvent = "h6_s1_1",
        },
        Hero(7) with
        {
            Size = 1.08f, Armour = Color.Hex("7FCFE8"), Trim = Color.Hex("FFFFFF"), Limb = Color.Hex("3C7FA6"),
            Hair = Color.Hex("CFEFFF"), Accent = Color.Hex("BFE8FF"), Weapon = PuppetWeapon.Staff, Gear = PuppetGear.Cape,
            AttackEvent = "h7_a_1", Attack2Event = "h7_a2_1", SkillEvent = "h7_s1_1",
        },
        Hero(8) with
        {
            Size = 1.14f, Stocky = true, Armour = Color.Hex("B8702E"), Trim = Color.Hex("6BD64A"), Limb = Color.Hex("6E4424"),
            Skin = Color.Hex("C98F62"), Hair = Color.Hex("E8E4DA"), Accent = Color.Hex("6BD64A"), Weapon = PuppetWeapon.Staff,
            Gear = PuppetGear.Cape, AttackEvent = "h8_a_1", SkillEvent = "h8_s1_2",
        },
    };

    /// <summary>The explosions' "hit": the body falls for this long, then the event sets it off.</summary>
    public const float DropLength = 0.75f, DropStrike = 0.4f;

    /// <summary>
    /// Name is both the skeleton's name and the stem of its image name. Register picks the glows by
    /// index, the sword's at 0 and the hammer's at 1, so reordering the entries swaps their
    /// colours, and a new entry needs its own "_body" image.
    /// </summary>
    public static readonly (string Name, string Event, Color Glow)[] Drops =
    {
        ("H01_Skill1", "H01_S1_2", Color.Hex("FFF2A8")),
        ("H05_Skill1", "H05_S1_2", Color.Hex("FFE06B")),
    };

    private static readonly Color Storm = Color.Hex("7FB8FF"), Frost = Color.Hex("BFE8FF"), Spirit = Color.Hex("6BD64A");

    public static void Register()
    {
        foreach (var k in Heroes) PuppetKit.RegisterArt(k);
        ArtLibrary.Register("eff_h1_s2", 70, 32, ArtRecipe.Centre, Vector4.Zero, c => AuraRing(c, ArtPalette.Gold));
        ArtLibrary.Register("Circle_Buff", 150, 70, ArtRecipe.Centre, Vector4.Zero, c => Glow(c, Color.Hex("FFE37A")));
        // The pivot is 0.05 of 120, that is 6 above the bottom edge, which is y 114 on the canvas:
        // the tip of the blade in Sword. Change the height, the pivot and the tip together.
        ArtLibrary.Register("H01_Skill1_body", 40, 120, new Vector2(0.5f, 0.05f), Vector4.Zero, c => Sword(c, Drops[0].Glow));
        ArtLibrary.Register("H05_Skill1_body", 56, 96, new Vector2(0.5f, 0.05f), Vector4.Zero, c => Hammer(c, Drops[1].Glow));
        ArtLibrary.Register("H03_skill1", 26, 30, ArtRecipe.Centre, Vector4.Zero, Weakened);
        ArtLibrary.Register("H04_skill1", 64, 64, ArtRecipe.Centre, Vector4.Zero, Slash);
        // The last argument picks the decoration in BurstRing and also feeds its dice seed.
        ArtLibrary.Register("H06_skill1", 240, 170, ArtRecipe.Centre, Vector4.Zero, c => BurstRing(c, Storm, 1));
        ArtLibrary.Register("H07_Skill1", 240, 170, ArtRecipe.Centre, Vector4.Zero, c => BurstRing(c, Frost, 2));
        ArtLibrary.Register("H08_Skill1", 240, 170, ArtRecipe.Centre, Vector4.Zero, c => BurstRing(c, Spirit, 3));
        ArtLibrary.Register("Eff_Lightning", 46, 130, new Vector2(0.5f, 0.05f), Vector4.Zero, Bolt);
        ArtLibrary.Register("EFF_Heal", 44, 50, ArtRecipe.Centre, Vector4.Zero, Heal);
        ArtLibrary.Register("blt_Trap", 38, 24, ArtRecipe.Centre, Vector4.Zero, Trap);
    }

    public static void RegisterKinds()
    {
        foreach (var k in Heroes)
        {
            var look = k;
            // Only a factory is stored here; the skeleton is built when that factory is called.
            SkeletonRegistry.Register(look.Kind, () => PuppetKit.Build(look));
        }
        foreach (var d in Drops)
        {
            var drop = d;
            SkeletonRegistry.Register(drop.Name, () => BuildDrop(drop.Name, drop.Event));
        }
    }

    /// <summary>An explosion's body: it falls from high above onto its point, the event at the landing, then fades.</summary>
    private static SkeletonData BuildDrop(string name, string ev)
    {
        // The body bone rests 240 above the root, and its translation of -240 brings it to the
        // root at DropStrike, so both numbers must change together. It then stays there until the
        // end.
        const float T = DropLength, S = DropStrike;
        var b = new SkeletonDataBuilder(name).Bone("root").Bone("body", "root", 0, 240).Slot("body", "body", name + "_body");
        b.Animation("hit", T, false, a =>
        {
            a.Translate("body", Curve.EaseIn, (0, 0, 0), (S, 0, -240), (T, 0, -240));
            // Grows from 0.6 to full size during the fall, is squashed to 1.2 by 0.8 just after
            // landing at 0.48, and recovers by the end.
            a.Scale("body", Curve.EaseOut, (0, 0.6f, 0.6f), (S, 1f, 1f), (S + 0.08f, 1.2f, 0.8f), (T, 1f, 1f));
            // Fades in from 0.2 and is opaque by 0.2, halfway through the fall; it stays so until
            // 0.5, just past the landing, and is gone at 0.75.
            a.Tint("body", (0, Color.White.WithAlpha(0.2f)), (S * 0.5f, Color.White), (S + 0.1f, Color.White), (T, Color.White.WithAlpha(0)));
            // Fires at the same moment as the landing key, so the effect of the event and the
            // picture agree.
            a.Event(S, ev);
        });
        return b.Build();
    }

    private static void AuraRing(PixelCanvas c, Color colour)
    {
        // The radii follow the canvas: at 70 by 32 the main ring is 32 by 13, and its 2.5 stroke
        // still ends inside the edge. The white inner ring is 26 by 9.
        var o = V(c.Width / 2f, c.Height / 2f);
        c.FillEllipse(o, c.Width / 2f - 2, c.Height / 2f - 2, colour.WithAlpha(0.22f));
        c.StrokeEllipse(o, c.Width / 2f - 3, c.Height / 2f - 3, 2.5f, colour.WithAlpha(0.95f));
        c.StrokeEllipse(o, c.Width / 2f - 9, c.Height / 2f - 7, 1.2f, Color.White.WithAlpha(0.7f));
    }

    private static void Glow(PixelCanvas c, Color colour)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // Opacity peaks at 0.7 of the radius and drops to nothing at the edge, so the middle stays
        // see-through for whoever stands in it. The stroke afterwards gives the fading rim a clear
        // line.
        c.FillEllipse(m, c.Width / 2f - 1, c.Height / 2f - 1, Paint.Radial(m, c.Width / 2f, c.Height / 2f,
            new GradientStop(0f, colour.WithAlpha(0.05f)), new GradientStop(0.7f, colour.WithAlpha(0.35f)), new GradientStop(1f, colour.WithAlpha(0f))));
        c.StrokeEllipse(m, c.Width / 2f - 6, c.Height / 2f - 5, 2f, colour.WithAlpha(0.8f));
    }

    /// <summary>A sword of light pointing down (the pivot at its tip).</summary>
    private static void Sword(PixelCanvas c, Color glow)
    {
        float cx = c.Width / 2f;
        // The halo goes first so that the sword lies on top of it; it spans y 2 to 118, just
        // inside the 120 high canvas.
        c.FillEllipse(V(cx, 60), 18, 58, glow.WithAlpha(0.35f));
        var blade = new VectorPath().MoveTo(cx, 114).LineTo(cx + 7, 40).LineTo(cx + 7, 30).LineTo(cx - 7, 30).LineTo(cx - 7, 40).Close();
        Part(c, blade, Color.Hex("F4F8FF"), 2f);
        c.Line(V(cx, 108), V(cx, 34), 1.5f, glow);
        // The guard covers y 24 to 31 and so hides the blade's flat end at y 30; the grip then
        // starts exactly where the guard ends.
        Part(c, new VectorPath().AddRect(new RectF(cx - 16, 24, 32, 7)), ArtPalette.Gold, 2f);
        Part(c, new VectorPath().AddRect(new RectF(cx - 3, 6, 6, 18)), Color.Hex("7A4A2A"), 1.5f);
        c.FillCircle(V(cx, 5), 4, ArtPalette.Gold);
        Sparkle(c, V(cx + 10, 70), 6);
    }

    /// <summary>A holy hammer falling head first (the pivot at its head).</summary>
    private static void Hammer(PixelCanvas c, Color glow)
    {
        float cx = c.Width / 2f;
        c.FillCircle(V(cx, 74), 26, glow.WithAlpha(0.35f));
        // The shaft reaches down to y 66, 2 into the head, and is painted before it so that the
        // head covers the joint.
        Part(c, new VectorPath().AddRect(new RectF(cx - 3, 6, 6, 60)), Color.Hex("8A5A32"), 1.5f);
        var head = new VectorPath().AddRect(new RectF(cx - 22, 64, 44, 24));
        Part(c, head, Color.Hex("E6E9EF"), 2f);
        c.FillRect(new RectF(cx - 22, 72, 44, 6), ArtPalette.Gold);
        Sparkle(c, V(cx, 76), 7);
    }

    /// <summary>A red arrow pointing down over a weakened monster.</summary>
    private static void Weakened(PixelCanvas c)
    {
        // Symmetrical about x 13, the middle of the 26 wide canvas, with 1 left free at the sides
        // and 2 at top and bottom for the outline.
        var arrow = new VectorPath().MoveTo(13, 28).LineTo(25, 14).LineTo(18, 14).LineTo(18, 2).LineTo(8, 2).LineTo(8, 14).LineTo(1, 14).Close();
        Part(c, arrow, Color.Hex("D8433A"), 2f);
    }

    /// <summary>Two crossed blade strokes.</summary>
    private static void Slash(PixelCanvas c)
    {
        // Each stroke is a wide half-clear line with a thin white one over it, which reads as a
        // glowing edge. The purple of the second stroke runs over the white of the first at the
        // crossing, where the sparkle is laid last.
        c.Line(V(8, 54), V(56, 10), 7f, Color.Hex("B05CE0").WithAlpha(0.5f));
        c.Line(V(8, 54), V(56, 10), 3f, Color.White);
        c.Line(V(10, 14), V(54, 52), 7f, Color.Hex("B05CE0").WithAlpha(0.5f));
        c.Line(V(10, 14), V(54, 52), 3f, Color.White);
        Sparkle(c, V(32, 32), 8);
    }

    /// <summary>A ring of power on the ground: lightning (1), ice shards (2) or spirit flames (3) round its edge.</summary>
    private static void BurstRing(PixelCanvas c, Color colour, int kind)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // The margin of 6 leaves room for the 3 wide rim; on the 240 by 170 canvas the radii are
        // 114 and 79.
        float rx = c.Width / 2f - 6, ry = c.Height / 2f - 6;
        c.FillEllipse(m, rx, ry, Paint.Radial(m, rx, ry, new GradientStop(0f, Color.White.WithAlpha(0.5f)),
            new GradientStop(0.6f, colour.WithAlpha(0.35f)), new GradientStop(1f, colour.WithAlpha(0.05f))));
        c.StrokeEllipse(m, rx, ry, 3f, colour.WithAlpha(0.95f));
        // The seed depends only on the kind, not on time or on earlier calls. Only the ice shards
        // draw from these dice.
        var d = new MapArt.Dice((uint)(11 + kind));
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, on an ellipse at 0.8 of the rim's radii. The highest
            // lie near y 25, so decorations can rise about 22 before they leave the canvas.
            float a = i * MathF.Tau / 10f;
            var p = m + new Vector2(MathF.Cos(a) * rx * 0.8f, MathF.Sin(a) * ry * 0.8f);
            switch (kind)
            {
                case 1:
                    c.Polyline(new[] { p + V(-6, -16), p + V(4, -4), p + V(-3, 0), p + V(6, 14) }, 3f, Color.White);
                    break;
                case 2:
                    // Each shard stands 16 to 22 above its point, the random part making them
                    // uneven; the tallest still fits under the top edge.
                    c.FillPolygon(new[] { p + V(-5, 8), p + V(0, -16 - d.Range(0, 6)), p + V(5, 8) }, Color.White.WithAlpha(0.9f));
                    break;
                // Spirit flames are the default, so any kind other than 1 or 2 ends up here.
                default:
                    c.FillEllipse(p, 5, 10, colour.WithAlpha(0.9f));
                    // The white core sits 3 lower than the flame but reaches only 8 below the
                    // point, so it stays inside the flame's 10.
                    c.FillEllipse(p + V(0, 3), 2.5f, 5, Color.White.WithAlpha(0.9f));
                    break;
            }
        }
    }

    private static void Bolt(PixelCanvas c)
    {
        var d = new MapArt.Dice(5);
        Span<Vector2> pts = stackalloc Vector2[7];
        // Runs from the bottom up: at a height of 130 the points go from y 126 to y 4 in steps of
        // about 20.3. The first has no sideways shift, so the bolt strikes on the pivot's x; the
        // others stray up to 12. The 1f in the divisor keeps the division in floating point, as
        // whole numbers would cut the steps short.
        for (int i = 0; i < pts.Length; i++)
            pts[i] = V(c.Width / 2f + (i == 0 ? 0 : d.Range(-12f, 12f)), c.Height - 4 - i * (c.Height - 8) / (pts.Length - 1f));
        // The same points are drawn three times, from wide and faint to narrow and white; in
        // another order the halo would cover the core.
        c.Polyline(pts, 10f, Storm.WithAlpha(0.45f));
        c.Polyline(pts, 5f, Storm);
        c.Polyline(pts, 2f, Color.White);
        // The last point is the bolt's upper end, so this light marks where it comes from.
        c.FillCircle(pts[pts.Length - 1], 5, Color.White.WithAlpha(0.8f));
    }

    private static void Heal(PixelCanvas c)
    {
        // The two bars cross at (22, 25), the centre of the 44 by 50 canvas and so the pivot.
        var cross = new VectorPath().AddRect(new RectF(17, 10, 10, 30)).AddRect(new RectF(7, 20, 30, 10));
        Part(c, cross, Color.Hex("5FD35F"), 2f);
        Sparkle(c, V(8, 8), 5);
        Sparkle(c, V(37, 42), 4);
    }

    /// <summary>A toothed iron trap lying open on the ground.</summary>
    private static void Trap(PixelCanvas c)
    {
        GroundShadow(c, V(19, 15), 17, 7);
        c.FillEllipse(V(19, 12), 16, 8, Color.Hex("3A3D46"));
        c.StrokeEllipse(V(19, 12), 15, 7, 2f, Color.Hex("8A8F99"));
        // Seven pairs of teeth at x 7 to 31, 4 apart and centred on 19. The upper ones point up
        // from y 9 and the lower ones down from y 15, mirrored about the plate's centre at y 12.
        for (int i = 0; i < 7; i++)
        {
            float x = 7 + i * 4;
            c.FillPolygon(new[] { V(x - 1.5f, 9), V(x, 4), V(x + 1.5f, 9) }, Color.Hex("D9DDE3"));
            c.FillPolygon(new[] { V(x - 1.5f, 15), V(x, 20), V(x + 1.5f, 15) }, Color.Hex("D9DDE3"));
        }
        c.FillCircle(V(19, 12), 3, ArtPalette.Gold);
    }
}
