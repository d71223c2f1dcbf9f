/*
 * Registers the sprites and skeleton effects that battles throw on screen: arrows, bullets, health
 * bars, state marks, bursts, smoke, the reward coin and the monsters' portal. Register hands
 * ArtLibrary a size, a pivot and a painter for each sprite, and RegisterKinds hands
 * SkeletonRegistry a factory for each entry of Effects. The two halves meet only through sprite
 * names: Build hangs slots on bones by writing the same strings again, so a sprite renamed on one
 * side must be renamed on the other. Painters work in canvas pixels with y growing downward, while
 * pivots count from the bottom of the sprite and bones move with y upward. Lengths live in the
 * Effects table, and Build scales most of its key times from them.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Effects;

/// <summary>
/// What flies and flashes in the first battle. Projectile sprites point right (rotation 0 flies to +x) and pivot
/// at their middle: the arrows "blt_arrow_1" (plain) and "blt_arrow_5" (poisoned) as a head sprite
/// "&lt;name&gt;_head" and a shaft-and-fletching sprite "&lt;name&gt;_tail" laid on the same point, the gun bullets
/// "blt_arrow_4_head" and the heavier "blt_arrow_6_head", and "sprArrowGround0", an arrow stuck in the ground where
/// one missed. Effects are skeletons of their template's name that play one animation: "Eff_Hit_Arrow",
/// "Eff_DeathByArcher", "Eff_Archer_eff_gun" (a muzzle blast pointing up at rotation 0), "Eff_Archer_hit_gun",
/// "Eff_Blood" (a poison tick), "AT5_skill1" (a rain of arrows on a ring of radius 80), "Eff_Build" (the build
/// smoke) and "Eff_Gold" (the spinning coin of a kill reward) play "play"; the monsters' portal "teleport" plays
/// "hit", as the spawn expects.
/// </summary>
public static class BattleEffectArt
{
    public const string PLAY = "play";
    public const string TELEPORT_PLAY = "hit";

    /// <summary>
    /// Base names, not sprite names: Register adds "_head" and "_tail" to each, so code that draws
    /// an arrow has to add them too.
    /// </summary>
    public static readonly string[] Arrows = { "blt_arrow_1", "blt_arrow_5" };
    /// <summary>
    /// Base names again, but a bullet has only a "_head" sprite. Register writes these two names
    /// out instead of looping here, so a new entry also needs its own registration there.
    /// </summary>
    public static readonly string[] Bullets = { "blt_arrow_4", "blt_arrow_6" };
    public const string GROUND_ARROW = "sprArrowGround0";

    /// <summary>The arrow that runs along the roads before the first wave (pointing right at rotation 0).</summary>
    public const string NAVIGATE_PATH = "Eff_NavigatePath";

    /// <summary>Health bars over units: a dark red back with a thin outline and a green fill, both pivoting at
    /// their left end (middle height), so that the fill's x scale is the health share. Lay them with their left end
    /// half a width left of the unit's "bar" point. Bosses have the wider pair.</summary>
    public const string BAR_BACK = "Unit_HpBar_Back", BAR_FILL = "Unit_HpBar_Fill";
    public const string BOSS_BAR_BACK = "Boss_HpBar_Back", BOSS_BAR_FILL = "Boss_HpBar_Fill";
    /// <summary>
    /// Widths in canvas pixels, given straight to the bar recipes. Centring a bar therefore means
    /// shifting its left end by 16 for a unit and 32 for a boss.
    /// </summary>
    public const int BarWidth = 32, BossBarWidth = 64;
    public const string COIN = "Eff_Gold_coin";

    /// <summary>The sprite sheets of the state marks over a unit: circling stars while stunned, rising arrows while
    /// hastened; frames "name_0" to "name_3".</summary>
    public const string STUN_MARK = "Eff_Stun", HASTE_MARK = "Speedup";
    /// <summary>
    /// Four frames at 0.1 s make a 0.4 s loop. StunStars divides its step by this count, but
    /// HasteArrows has a fixed step of 3 pixels that closes the loop only with four frames, so
    /// changing the count means changing that step as well.
    /// </summary>
    public const int MARK_FRAMES = 4;
    public const float MARK_FRAME_SECONDS = 0.1f;

    /// <summary>Effect skeletons with the length of their one animation (seconds).</summary>
    public static readonly IReadOnlyList<(string Name, string Animation, float Length)> Effects = new[]
    {
        ("Eff_Hit_Arrow", PLAY, 0.4f),
        ("Eff_DeathByArcher", PLAY, 0.7f),
        ("Eff_Archer_eff_gun", PLAY, 0.3f),
        ("Eff_Archer_hit_gun", PLAY, 0.6f),
        ("Eff_Blood", PLAY, 0.5f),
        ("AT5_skill1", PLAY, 1.2f),
        ("Eff_Build", PLAY, 1.0f),
        ("Eff_Gold", PLAY, 0.9f),
        ("teleport", TELEPORT_PLAY, 1.2f),
    };

    /// <summary>
    /// Searches the table by exact name, so "teleport" gives 1.2. A name that is not in Effects is
    /// passed on to MonsterEffectArt, whose answer is returned unchanged; callers can thus ask here
    /// for either kind.
    /// </summary>
    public static float LengthOf(string effect)
    {
        foreach (var e in Effects)
            if (e.Name == effect) return e.Length;
        return MonsterEffectArt.LengthOf(effect);
    }

    /// <summary>
    /// Shared by the poisoned arrow's head and the poison tick's drops, so the hit and its later
    /// damage read as one colour. The fletching has a darker green of its own.
    /// </summary>
    private static readonly Color Poison = Color.Hex("6BD64A");

    /// <summary>
    /// The lambdas keep their captured values until the sprite is painted. AtlasBuild paints
    /// recipes on several threads at once, so a painter added here should draw on its own canvas
    /// and change no shared state.
    /// </summary>
    public static void Register()
    {
        foreach (var name in Arrows)
        {
            bool poison = name == "blt_arrow_5";
            // Head and tail get the same 40x12 canvas and the same centre pivot. That is what
            // makes them join into one arrow when both are drawn at the same point and rotation.
            ArtLibrary.Register(name + "_head", 40, 12, ArtRecipe.Centre, Vector4.Zero, c => ArrowHead(c, poison));
            ArtLibrary.Register(name + "_tail", 40, 12, ArtRecipe.Centre, Vector4.Zero, c => ArrowTail(c, poison));
        }
        // The factor sizes the bullet inside its canvas, so the two belong together: at 1.35 the
        // slug is 13.5 by 8.1 pixels in 36x14, at 1.8 it is 18 by 10.8 in 44x18.
        ArtLibrary.Register("blt_arrow_4_head", 36, 14, ArtRecipe.Centre, Vector4.Zero, c => Bullet(c, 1.35f));
        ArtLibrary.Register("blt_arrow_6_head", 44, 18, ArtRecipe.Centre, Vector4.Zero, c => Bullet(c, 1.8f));
        // The pivot lies at the foot of the shaft: 0.4 of 30 is x 12, and 0.2 of 26 is 5.2 up from
        // the bottom, about y 20.8, where GroundArrow draws its dirt. Placing the sprite at the
        // point of impact puts the sunk end there.
        ArtLibrary.Register(GROUND_ARROW, 30, 26, new Vector2(0.4f, 0.2f), Vector4.Zero, GroundArrow);
        ArtLibrary.Register(NAVIGATE_PATH, 72, 48, ArtRecipe.Centre, Vector4.Zero, NavigateArrow);

        foreach (var (back, fill, w, h) in new[] { (BAR_BACK, BAR_FILL, BarWidth, 7), (BOSS_BAR_BACK, BOSS_BAR_FILL, BossBarWidth, 10) })
        {
            int bw = w, bh = h;
            ArtLibrary.Register(back, bw, bh, new Vector2(0, 0.5f), Vector4.Zero, c =>
            {
                c.FillRoundedRect(new RectF(0, 0, bw, bh), 2.5f, Ink);
                c.FillRoundedRect(new RectF(1.5f, 1.5f, bw - 3, bh - 3), 1.5f, Color.Hex("7A1E1A"));
            });
            ArtLibrary.Register(fill, bw, bh, new Vector2(0, 0.5f), Vector4.Zero, c =>
            {
                // The same 1.5 pixel inset as the red trough of the back, with the same canvas
                // size and pivot, so at full scale the green covers the red exactly and leaves the
                // outline showing.
                var r = new RectF(1.5f, 1.5f, bw - 3, bh - 3);
                c.FillRoundedRect(r, 1.5f, Paint.Vertical(r.Y, r.YMax, Lighter(ArtPalette.Positive, 0.35f), Darker(ArtPalette.Positive, 0.2f)));
                c.FillRect(new RectF(2.5f, 2f, bw - 5, 1.2f), Color.White.WithAlpha(0.45f));
            });
        }
        ArtLibrary.Register("Eff_Hit_Arrow_burst", 36, 36, ArtRecipe.Centre, Vector4.Zero, c => Burst(c, 18, Color.Hex("FFF2B0"), Color.White, 8));
        ArtLibrary.Register("Eff_DeathByArcher_puff", 48, 40, ArtRecipe.Centre, Vector4.Zero, c => Puff(c, 24, 20, Color.Hex("F2EEE6")));
        ArtLibrary.Register("Eff_DeathByArcher_feather", 14, 8, ArtRecipe.Centre, Vector4.Zero, Feather);
        ArtLibrary.Register("Eff_Archer_eff_gun_flash", 28, 40, new Vector2(0.5f, 0.1f), Vector4.Zero, MuzzleBlast);
        ArtLibrary.Register("Eff_Archer_eff_gun_smoke", 30, 30, ArtRecipe.Centre, Vector4.Zero, c => Puff(c, 15, 15, Color.Hex("D8D8D8")));
        ArtLibrary.Register("Eff_Archer_hit_gun_star", 34, 34, ArtRecipe.Centre, Vector4.Zero, c => Burst(c, 17, Color.Hex("FFB347"), Color.Hex("FFF2B0"), 6));
        ArtLibrary.Register("Eff_Blood_drop", 18, 22, ArtRecipe.Centre, Vector4.Zero, c => Drops(c, Poison));
        // The radii 80 and 60 leave a 6 pixel margin on each side of the 172x132 canvas. The wide
        // radius is the effect's size at scale 1, and the lower height makes the circle look flat
        // on the ground.
        ArtLibrary.Register("AT5_skill1_ring", 172, 132, ArtRecipe.Centre, Vector4.Zero, c => Ring(c, 80, 60, ArtPalette.Gold));
        ArtLibrary.Register("AT5_skill1_arrow", 12, 34, new Vector2(0.5f, 0f), Vector4.Zero, FallingArrow);
        ArtLibrary.Register("Eff_Build_cloud", 80, 56, ArtRecipe.Centre, Vector4.Zero, c => Puff(c, 40, 28, Color.Hex("E9E2D4")));
        ArtLibrary.Register(COIN, 30, 30, ArtRecipe.Centre, Vector4.Zero, c => Coin(c, V(15, 15), 12f));
        ArtLibrary.Register("teleport_swirl", 96, 60, ArtRecipe.Centre, Vector4.Zero, c => Swirl(c, 46, 28));
        ArtLibrary.Register("teleport_glow", 60, 80, new Vector2(0.5f, 0f), Vector4.Zero, PortalGlow);
        for (int i = 0; i < MARK_FRAMES; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, a painter
            // run after the loop would see i as 4 in every frame.
            int frame = i;
            ArtLibrary.Register(STUN_MARK + "_" + i, 44, 22, new Vector2(0.5f, 0f), Vector4.Zero, c => StunStars(c, frame));
            ArtLibrary.Register(HASTE_MARK + "_" + i, 30, 30, new Vector2(0.5f, 0f), Vector4.Zero, c => HasteArrows(c, frame));
        }
    }

    /// <summary>Three stars on a flat ring, a quarter of their spacing further round in each frame.</summary>
    private static void StunStars(PixelCanvas c, int frame)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        for (int k = 0; k < 3; k++)
        {
            // Counted in turns first: k / 3 sets the stars 120 degrees apart, and each frame adds
            // 1/12 turn, or 30 degrees. A fifth frame would put each star where its neighbour
            // began, so going back to frame 0 shows no jump.
            float a = (k / 3f + frame / (3f * MARK_FRAMES)) * MathF.PI * 2f;
            var p = m + V(MathF.Cos(a) * 15f, MathF.Sin(a) * 5f);
            // The stars at the back of the ring are smaller and dimmer.
            float near = 0.5f + 0.5f * MathF.Sin(a);
            // At the top of the ring near is 0, giving radius 4 and alpha 0.65; at the bottom, the
            // side facing the viewer, it is 1, giving 6.5 and full alpha.
            float r = 4f + 2.5f * near;
            c.Fill(StarPath(p, r + 1f, 0.45f, 0.1f), Ink);
            c.Fill(StarPath(p, r, 0.45f, 0.1f), Color.Hex("FFE066").WithAlpha(0.65f + 0.35f * near));
        }
    }

    /// <summary>Two chevrons climbing, a quarter of their gap higher in each frame.</summary>
    private static void HasteArrows(PixelCanvas c, int frame)
    {
        float w = c.Width;
        for (int k = 0; k < 2; k++)
        {
            // The offsets are 0, 3, 6, 9 for the first chevron and 12, 15, 18, 21 for the second.
            // One more step would bring the first to 12 and wrap the second from 24 to 0, which is
            // frame 0 again, so the climb loops smoothly.
            float y = c.Height - 6f - ((k * 12f + frame * 3f) % 24f);
            // Fades with the height climbed. Dividing by 30 and not by the 24 of the wrap keeps
            // the highest chevron, at offset 21, at alpha 0.3.
            float fade = 1f - ((k * 12f + frame * 3f) % 24f) / 30f;
            var chevron = new[] { V(w / 2f, y - 7f), V(w / 2f + 9f, y + 2f), V(w / 2f + 5f, y + 2f), V(w / 2f, y - 3f), V(w / 2f - 5f, y + 2f), V(w / 2f - 9f, y + 2f) };
            c.FillPolygon(chevron, Color.Hex("6FE37A").WithAlpha(fade));
        }
    }

    // ---- projectile painters (pointing right, centred on the canvas) ----

    private static void ArrowHead(PixelCanvas c, bool poison)
    {
        // The outline is simply a larger polygon painted first, with the coloured head laid inside
        // it. The last polygon covers only the half above y 6, as a shine. The notch at x 32 is
        // where ArrowTail ends its shaft.
        var tip = new[] { V(39, 6), V(30, 1.5f), V(32, 6), V(30, 10.5f) };
        c.FillPolygon(tip, Ink);
        c.FillPolygon(new[] { V(37, 6), V(31.5f, 3.2f), V(33, 6), V(31.5f, 8.8f) }, poison ? Poison : ArtPalette.Steel);
        c.FillPolygon(new[] { V(37, 6), V(31.5f, 3.2f), V(33, 6) }, Color.White.WithAlpha(0.6f));
    }

    private static void ArrowTail(PixelCanvas c, bool poison)
    {
        // The ink line is 2 pixels wider than the cream one drawn over it, which leaves a 1 pixel
        // outline on both sides. The order matters, as ink drawn second would hide the shaft.
        c.Line(V(6, 6), V(32, 6), 2f + 2, Ink);
        c.Line(V(6, 6), V(32, 6), 2f, ArtPalette.UiCream);
        var fletch = poison ? Color.Hex("3E9E3A") : ArtPalette.Life;
        foreach (float s in new[] { -1f, 1f })
        {
            // The sign s mirrors one vane about the shaft at y 6: -1 gives the vane reaching up to
            // y 1, +1 the one reaching down to y 11.
            var f = new VectorPath().AddPolygon(new[] { V(2, 6 + s * 5), V(12, 6 + s * 1), V(12, 6), V(5, 6) });
            c.Stroke(f, 2f, Ink);
            c.Fill(f, fletch);
        }
    }

    private static void Bullet(PixelCanvas c, float k)
    {
        // Lengths are measured back from the right edge in units of k, so the slug keeps its place
        // at the front of either canvas. The trail ends at w - 10k, 2k inside the slug that starts
        // at w - 12k, and the slug, painted later, hides the join.
        float w = c.Width, h = c.Height, cy = h / 2;
        // A hot tracer trail, then the brass slug.
        c.FillPolygon(new[] { V(1, cy), V(w - 10 * k, cy - 2.5f * k), V(w - 10 * k, cy + 2.5f * k) }, Color.Hex("FFE37A").WithAlpha(0.55f));
        var slug = new VectorPath().AddRoundedRect(new RectF(w - 12 * k, cy - 3 * k, 10 * k, 6 * k), 3 * k);
        c.Stroke(slug, 2f, Ink);
        c.Fill(slug, Paint.Linear(V(0, cy - 3 * k), V(0, cy + 3 * k), Color.Hex("FFE9A0"), Color.Hex("C98A2E")));
        c.FillEllipse(V(w - 6 * k, cy - 1.2f * k), 2.5f * k, 1f * k, Color.White.WithAlpha(0.8f));
    }

    private static void GroundArrow(PixelCanvas c)
    {
        // Shaft sunk at an angle with its fletching up, a little dirt at the foot.
        c.FillEllipse(V(12, 20), 7, 2.5f, ArtPalette.RoadDark.WithAlpha(0.7f));
        c.Line(V(12, 20), V(22, 6), 2f + 2, Ink);
        c.Line(V(12, 20), V(22, 6), 2f, ArtPalette.UiCream);
        var f = new VectorPath().AddPolygon(new[] { V(20, 9), V(28, 1), V(25, 8), V(29, 6), V(23, 11) });
        c.Stroke(f, 2f, Ink);
        c.Fill(f, ArtPalette.Life);
    }

    private static void NavigateArrow(PixelCanvas c)
    {
        // A bold chevron arrow with a soft glow, light enough to read over any road.
        var glow = new VectorPath().AddPolygon(new[] { V(4, 14), V(38, 14), V(38, 3), V(69, 24), V(38, 45), V(38, 34), V(4, 34) });
        c.FillShadow(glow, V(0, 0), 4, ArtPalette.Gold.WithAlpha(0.55f));
        // Shaft and tip are symmetrical about y 24, the middle of the 48 pixel canvas, so the
        // arrow turns about its own axis at its centre pivot. The glow polygon has the same shape
        // a few pixels larger.
        var body = new VectorPath().AddPolygon(new[] { V(8, 17), V(40, 17), V(40, 8), V(64, 24), V(40, 40), V(40, 31), V(8, 31) });
        c.Stroke(body, 3f, Ink);
        c.Fill(body, Paint.Linear(V(8, 17), V(8, 31), Color.Hex("FFF6C8"), ArtPalette.Gold));
    }

    // ---- effect painters ----

    private static void Burst(PixelCanvas c, float r, Color outer, Color inner, int rays)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        c.Fill(StarPath(m, r - 1, 0.38f, 0.1f), outer.WithAlpha(0.9f));
        c.FillCircle(m, r * 0.35f, inner);
        for (int i = 0; i < rays; i++)
        {
            // The extra 0.2 radians turn the rays slightly off the horizontal. They start at 0.45
            // r, outside the core of 0.35 r: with r 18 the core ends at 6.3 and the rays run from
            // 8.1 to 17.
            float a = i * MathF.PI * 2 / rays + 0.2f;
            c.Line(m + V(MathF.Cos(a), MathF.Sin(a)) * (r * 0.45f), m + V(MathF.Cos(a), MathF.Sin(a)) * (r - 1), 1.5f, Color.White.WithAlpha(0.8f));
        }
    }

    private static void Puff(PixelCanvas c, float rx, float ry, Color colour)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        // The dice are seeded from the radii and made anew for each call, so a puff of a given
        // size does not depend on which other sprites were painted before it. For 24 by 20 the
        // seed is 764.
        var d = new MapArt.Dice((uint)(rx * 31 + ry));
        var shape = new VectorPath();
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7;
            // Seven lobes on a squashed ring. For radii 24 and 20 the centres lie up to 10.8
            // across and 8 down, with lobe radii from 8.4 to 11, so the cloud stays within its
            // half-size. The larger circle added after the loop fills the middle.
            shape.AddCircle(m + V(MathF.Cos(a) * rx * 0.45f, MathF.Sin(a) * ry * 0.4f), MathF.Min(rx, ry) * d.Range(0.42f, 0.55f));
        }
        shape.AddCircle(m, MathF.Min(rx, ry) * 0.6f);
        // The stroke follows each lobe, also where lobes overlap. Filling afterwards covers those
        // inner lines and leaves an outline round the whole cloud.
        c.Stroke(shape, 2f, Darker(colour, 0.45f).WithAlpha(0.8f));
        c.Fill(shape, Paint.Linear(m - V(rx, ry), m + V(rx, ry), Color.White, Darker(colour, 0.15f)));
    }

    private static void Feather(PixelCanvas c)
    {
        var f = new VectorPath().AddEllipse(V(7, 4), 6, 2.5f);
        c.Stroke(f, 1.5f, Ink);
        c.Fill(f, Color.White);
        c.Line(V(1, 4), V(13, 4), 0.8f, Color.Hex("B0B0B0"));
    }

    private static void MuzzleBlast(PixelCanvas c)
    {
        // Pointing up from its pivot at the bottom: a tongue of flame in a white-hot core.
        var flame = new VectorPath().MoveTo(14, 4).CubicTo(2, 12, 6, 28, 14, 39).CubicTo(22, 28, 26, 12, 14, 4).Close();
        c.Fill(flame, Paint.Linear(V(14, 4), V(14, 39), Color.Hex("FFF2B0"), Color.Hex("F29E38").WithAlpha(0.2f)));
        c.FillEllipse(V(14, 10), 5, 7, Color.White);
        foreach (float s in new[] { -1f, 1f }) c.Line(V(14, 8), V(14 + s * 11, 16), 2f, Color.Hex("FFE37A").WithAlpha(0.8f));
    }

    private static void Drops(PixelCanvas c, Color colour)
    {
        foreach (var (x, y, r) in new[] { (9f, 12f, 5f), (4f, 6f, 2.5f), (14f, 5f, 2f) })
        {
            // A teardrop with its point 1.8 r above the centre and its round end r below. The
            // biggest one, at y 12 with r 5, spans y 3 to 17 of the 22 pixel canvas.
            var drop = new VectorPath().MoveTo(x, y - r * 1.8f).CubicTo(x + r, y - r * 0.6f, x + r, y + r, x, y + r).CubicTo(x - r, y + r, x - r, y - r * 0.6f, x, y - r * 1.8f).Close();
            c.Stroke(drop, 1.5f, Darker(colour, 0.5f));
            c.Fill(drop, Paint.Linear(V(x - r, y - r), V(x + r, y + r), Lighter(colour, 0.4f), Darker(colour, 0.2f)));
        }
    }

    private static void Ring(PixelCanvas c, float rx, float ry, Color colour)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        c.FillEllipse(m, rx, ry, colour.WithAlpha(0.15f));
        // Drawn 2 pixels inside the radius because half of the 3 pixel stroke lies outside the
        // path: 78 + 1.5 ends at 79.5, within the nominal 80.
        c.Stroke(new VectorPath().AddEllipse(m, rx - 2, ry - 2), 3f, colour.WithAlpha(0.9f));
        c.Stroke(new VectorPath().AddEllipse(m, rx * 0.6f, ry * 0.6f), 1.5f, Color.White.WithAlpha(0.5f));
    }

    private static void FallingArrow(PixelCanvas c)
    {
        // Pointing down from its pivot at the bottom (the tip).
        c.Line(V(6, 8), V(6, 33), 2f + 2, Ink);
        c.Line(V(6, 8), V(6, 33), 2f, ArtPalette.UiCream);
        // The tip lies at y 33 of a 34 pixel canvas and the pivot is at the bottom edge, so the
        // bone's position is the spot the arrow strikes.
        c.FillPolygon(new[] { V(6, 33), V(2, 26), V(10, 26) }, ArtPalette.Steel);
        c.FillPolygon(new[] { V(6, 8), V(1, 1), V(6, 4), V(11, 1) }, ArtPalette.Life);
    }

    private static void Swirl(PixelCanvas c, float rx, float ry)
    {
        var m = V(c.Width / 2f, c.Height / 2f);
        var magic = ArtPalette.Magic;
        c.FillEllipse(m, rx, ry, Paint.Radial(m, rx, Color.Hex("1A0E2A").WithAlpha(0.95f), magic.WithAlpha(0.3f)));
        for (int i = 0; i < 3; i++)
        {
            // Three arcs at 1, 0.74 and 0.48 of the size, each sweeping 250 degrees and starting
            // 60 further round, so their gaps do not line up and the whole reads as a spiral. The
            // inner ones are lighter.
            float k = 1 - i * 0.26f;
            var arc = new VectorPath().EllipticArcTo(m, rx * k, ry * k, i * 60, i * 60 + 250);
            c.Stroke(arc, 3f, Lighter(magic, 0.3f + i * 0.2f).WithAlpha(0.9f));
        }
        c.Stroke(new VectorPath().AddEllipse(m, rx - 1.5f, ry - 1.5f), 2.5f, Ink.WithAlpha(0.8f));
    }

    private static void PortalGlow(PixelCanvas c)
    {
        var col = Lighter(ArtPalette.Magic, 0.3f);
        c.FillPolygon(new[] { V(8, 80), V(52, 80), V(42, 0), V(18, 0) }, Paint.Linear(V(0, 80), V(0, 0), col.WithAlpha(0.6f), col.WithAlpha(0)));
        // Scatters the sparkles by arithmetic, without dice: the remainders 0, 23, 46, 9, 32, 55
        // put them at y 70, 47, 24, 61, 38 and 15, the same in each painting.
        for (int i = 0; i < 6; i++) Sparkle(c, V(14 + i * 7, 70 - (i * 23 % 60)), 3f, 0.8f);
    }

    // ---- effect skeletons ----

    public static void RegisterKinds()
    {
        // The table drives the registration, and each factory runs Build for its name when called.
        // A new effect needs an entry here, a case in Build and its sprites in Register.
        foreach (var e in Effects)
        {
            var name = e.Name;
            SkeletonRegistry.Register(name, () => Build(name));
        }
    }

    private static SkeletonData Build(string name)
    {
        // Most keys are fractions of T, but some are fixed seconds, such as 0.05 and 0.08 in the
        // muzzle blast ahead of its T * 0.5. Shortening an effect in the table must keep those
        // fixed keys earlier than the ones after them.
        float T = LengthOf(name);
        var b = new SkeletonDataBuilder(name).Bone("root");
        // A name without a case would come out as a bare root bone with no animation. The
        // animation name given in a case has to match the one listed in Effects.
        switch (name)
        {
            case "Eff_Hit_Arrow":
                b.Bone("burst", "root").Slot("burst", "burst", name + "_burst");
                b.Animation(PLAY, T, false, a =>
                {
                    a.Scale("burst", Curve.EaseOut, (0, 0.3f, 0.3f), (T * 0.4f, 1.1f, 1.1f), (T, 1.3f, 1.3f));
                    a.Rotate("burst", (0, 0), (T, 40));
                    a.Tint("burst", (0, Color.White), (T * 0.4f, Color.White), (T, Color.White.WithAlpha(0)));
                });
                break;
            case "Eff_DeathByArcher":
                b.Bone("puff", "root", 0, 6).Slot("puff", "puff", name + "_puff");
                for (int i = 0; i < 4; i++) b.Bone("f" + i, "root", 0, 14).Slot("f" + i, "f" + i, name + "_feather");
                b.Animation(PLAY, T, false, a =>
                {
                    a.Scale("puff", Curve.EaseOut, (0, 0.4f, 0.4f), (T, 1.4f, 1.2f));
                    a.Tint("puff", (0, Color.White), (T * 0.3f, Color.White.WithAlpha(0.9f)), (T, Color.White.WithAlpha(0)));
                    for (int i = 0; i < 4; i++)
                    {
                        // Spreads the feathers to x -21, -7, 7 and 21, with every other one 8
                        // higher. They fly out in the first half, then drift a fifth further while
                        // sinking 12, turning in alternate directions.
                        float dx = (i - 1.5f) * 14, dy = 10 + (i % 2) * 8;
                        a.Translate("f" + i, Curve.EaseOut, (0, 0, 0), (T * 0.5f, dx, dy), (T, dx * 1.2f, dy - 12));
                        a.Rotate("f" + i, (0, 0), (T, (i % 2 == 0 ? 1 : -1) * 160));
                        a.Tint("f" + i, (0, Color.White), (T * 0.6f, Color.White), (T, Color.White.WithAlpha(0)));
                    }
                });
                break;
            case "Eff_Archer_eff_gun":
                b.Bone("smoke", "root", 0, 26).Slot("smoke", "smoke", name + "_smoke");
                b.Bone("flash", "root").Slot("flash", "flash", name + "_flash");
                b.Animation(PLAY, T, false, a =>
                {
                    // The flash peaks at 0.05 s and has faded at half the length, 0.15 s, while
                    // the smoke above it keeps rising and spreading to the end at 0.3 s.
                    a.Scale("flash", Curve.EaseOut, (0, 0.6f, 0.4f), (0.05f, 1.1f, 1.2f), (T * 0.5f, 0.8f, 0.6f));
                    a.Tint("flash", (0, Color.White), (0.08f, Color.White), (T * 0.5f, Color.White.WithAlpha(0)));
                    a.Translate("smoke", Curve.EaseOut, (0, 0, 0), (T, 0, 14));
                    a.Scale("smoke", Curve.EaseOut, (0, 0.4f, 0.4f), (T, 1.3f, 1.3f));
                    a.Tint("smoke", (0, Color.White.WithAlpha(0.8f)), (T, Color.White.WithAlpha(0)));
                });
                break;
            case "Eff_Archer_hit_gun":
                b.Bone("star", "root").Slot("star", "star", name + "_star");
                b.Animation(PLAY, T, false, a =>
                {
                    a.Scale("star", Curve.EaseOut, (0, 0.2f, 0.2f), (0.1f, 1.2f, 1.2f), (T, 0.8f, 0.8f));
                    a.Tint("star", (0, Color.White), (0.2f, Color.White), (T, Color.White.WithAlpha(0)));
                });
                break;
            case "Eff_Blood":
                b.Bone("drop", "root").Slot("drop", "drop", name + "_drop");
                b.Animation(PLAY, T, false, a =>
                {
                    // Easing in makes the drop gather speed as it falls from 4 above the bone to
                    // 10 below. It starts to fade halfway down in time.
                    a.Translate("drop", Curve.EaseIn, (0, 0, 4), (T, 0, -10));
                    a.Scale("drop", Curve.EaseOut, (0, 0.5f, 0.5f), (T * 0.3f, 1, 1));
                    a.Tint("drop", (0, Color.White), (T * 0.5f, Color.White), (T, Color.White.WithAlpha(0)));
                });
                break;
            case "AT5_skill1":
                b.Bone("ring", "root").Slot("ring", "ring", name + "_ring");
                // Landing points of the arrows, relative to the root; all of them lie inside the
                // 80 by 60 ring.
                var spots = new[] { V(-44, 10), V(-10, -22), V(24, 18), V(48, -8), V(-26, 30), V(8, 2), V(-54, -16), V(36, 34) };
                for (int i = 0; i < spots.Length; i++) b.Bone("a" + i, "root", spots[i].X, spots[i].Y).Slot("a" + i, "a" + i, name + "_arrow");
                b.Animation(PLAY, T, false, a =>
                {
                    a.Scale("ring", Curve.EaseOut, (0, 0.2f, 0.2f), (0.25f, 1, 1), (T, 1.05f, 1.05f));
                    a.Tint("ring", (0, Color.White), (T * 0.7f, Color.White), (T, Color.White.WithAlpha(0)));
                    for (int i = 0; i < spots.Length; i++)
                    {
                        // Arrows start 0.05 s apart and fall for 0.2 s: the first lands at 0.25 s,
                        // the eighth at 0.6 s. With more spots, the last start must stay before
                        // the fade at T * 0.8 (0.96 s) and the last hit before T, or the keys fall
                        // out of order.
                        float t0 = 0.05f + i * 0.05f, hit = t0 + 0.2f;
                        // The arrow waits 140 above its spot until t0, fading in meanwhile, then
                        // drops. The repeated zero at T keeps it standing where it hit.
                        a.Translate("a" + i, Curve.EaseIn, (0, 0, 140), (t0, 0, 140), (hit, 0, 0), (T, 0, 0));
                        a.Tint("a" + i, (0, Color.White.WithAlpha(0)), (t0, Color.White), (T * 0.8f, Color.White), (T, Color.White.WithAlpha(0)));
                    }
                });
                break;
            case "Eff_Build":
                for (int i = 0; i < 3; i++) b.Bone("c" + i, "root", (i - 1) * 26, 8 + (i % 2) * 10).Slot("c" + i, "c" + i, name + "_cloud");
                b.Animation(PLAY, T, true, a =>
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // Staggers the lift of the three clouds by a third of the length, with
                        // peaks at 0.3, 0.63 and 0.97 s. The Min matters only for a length under
                        // 0.9 s, where the last peak would pass the end. First and last keys
                        // agree, so a repeat shows no jump.
                        float ph = i * T / 3;
                        a.Scale("c" + i, Curve.EaseInOut, (0, 0.8f, 0.8f), (T * 0.5f, 1.05f, 1.05f), (T, 0.8f, 0.8f));
                        a.Translate("c" + i, Curve.EaseInOut, (0, 0, 0), (Math.Min(ph + 0.3f, T), 0, 5), (T, 0, 0));
                    }
                });
                break;
            case "Eff_Gold":
                b.Bone("coin", "root", 0, 20).Slot("coin", "coin", COIN);
                b.Animation(PLAY, T, false, a =>
                {
                    // Pops up spinning (its width flips through thin and wide) and fades at the top.
                    a.Translate("coin", Curve.EaseOut, (0, 0, 0), (T * 0.6f, 0, 36), (T, 0, 42));
                    // The width goes thin and wide again every 0.3 T, or 0.27 s, with a slightly
                    // slower last turn. It stops at 0.1 and not 0, so the coin stays visible
                    // edge-on.
                    a.Scale("coin", (0, 1, 1), (T * 0.15f, 0.1f, 1), (T * 0.3f, 1, 1), (T * 0.45f, 0.1f, 1), (T * 0.6f, 1, 1), (T * 0.75f, 0.1f, 1), (T, 1, 1));
                    a.Tint("coin", (0, Color.White), (T * 0.7f, Color.White), (T, Color.White.WithAlpha(0)));
                });
                break;
            case "teleport":
                b.Bone("swirl", "root").Slot("swirl", "swirl", "teleport_swirl");
                b.Bone("glow", "root").Slot("glow", "glow", "teleport_glow");
                b.Animation(TELEPORT_PLAY, T, false, a =>
                {
                    a.Scale("swirl", Curve.EaseOut, (0, 0.1f, 0.1f), (0.25f, 1.1f, 1.1f), (T * 0.7f, 1, 1), (T, 0.1f, 0.1f));
                    // The glow's pivot is at its bottom, so scaling its height from 0 makes the
                    // light rise out of the ground. It fades from 0.72 s, while the swirl beneath
                    // closes only after 0.84 s.
                    a.Scale("glow", Curve.EaseOut, (0, 1, 0), (0.3f, 1, 1.1f), (T, 0.6f, 0.4f));
                    a.Tint("glow", (0, Color.White), (T * 0.6f, Color.White), (T, Color.White.WithAlpha(0)));
                });
                break;
        }
        return b.Build();
    }
}
