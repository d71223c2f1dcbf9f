/*
 * Turns a PuppetLook into the sprites a biped's skeleton is hung with. RegisterArt works out the
 * part sizes once through DimsOf, then registers each part with a pivot and a callback that paints
 * it; gear, robe and crown are registered for the looks that have them. BipedRig.Build calls the
 * same DimsOf to place its bones, so a size changed there moves art and joints together. The
 * painters place most shapes as fractions of the part's width and height and paint from back to
 * front, so the order of the draw calls decides what hides what. Heads, bodies and weapons without
 * a case here are handed to MonsterHeads and MonsterGear.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.Puppets.PuppetKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// Paints the parts of a two-legged puppet in the house style (legs, body, head, arms, weapon, cape, shield and
/// shadow, canvas y down, each part at size 1 from (0, 0)) and registers them through <see cref="PuppetKit"/>; the
/// later families' heads, bodies and weapons come from <see cref="MonsterHeads"/> and <see cref="MonsterGear"/>.
/// </summary>
internal static class BipedParts
{
    // ---- sizes of the parts at size 1, in pixels ----
    internal readonly record struct Dims(float LegW, float LegH, float BodyW, float BodyH, float HeadW, float HeadH,
        float ArmW, float ArmH, float WeaponW, float WeaponH, float CapeW, float CapeH, float ShieldW, float ShieldH, float ShadowW);

    /// <summary>
    /// The order of the steps matters: the build gives the base sizes, weapon and head replace
    /// their own pair, and the body adjusts what is left by a few pixels. The result depends on the
    /// look alone, so painters and rig get equal sizes when they ask separately.
    /// </summary>
    internal static Dims DimsOf(PuppetLook l)
    {
        // A stocky build has legs 3 pixels shorter and a body 4 pixels wider than the normal one,
        // with a shadow widened from 36 to 40 to match. Its weapon is also shorter and thicker, 12
        // by 28 against 10 by 32, unless a weapon rule below replaces it.
        var d = l.Stocky
            ? new Dims(11, 11, 28, 20, 26, 22, 9, 15, 12, 28, 24, 26, 18, 22, 40)
            : new Dims(10, 14, 24, 20, 24, 24, 9, 16, 10, 32, 26, 28, 18, 22, 36);
        if (l.Weapon == PuppetWeapon.Axe) d = d with { WeaponW = 22, WeaponH = 34 };
        if (l.Weapon == PuppetWeapon.Mace) d = d with { WeaponW = 16, WeaponH = 32 };
        if (l.Weapon == PuppetWeapon.Staff) d = d with { WeaponW = 14, WeaponH = 44 };
        if (l.Head == PuppetHead.HornedSkull) d = d with { HeadW = 34, HeadH = 30 };
        if (l.Head == PuppetHead.Orc) d = d with { HeadW = 28, HeadH = 25 };
        if (l.Head == PuppetHead.Troll) d = d with { HeadW = 32, HeadH = 26 };
        if (l.Head == PuppetHead.Shaman) d = d with { HeadW = 28, HeadH = 30 };
        // A null size means the head has no entry there and keeps what the lines above chose. A
        // size that is returned wins over them, as it is applied later. The weapon on the next
        // line works the same way.
        if (MonsterHeads.SizeOf(l.Head) is { } head) d = d with { HeadW = head.X, HeadH = head.Y };
        if (MonsterGear.WeaponSize(l.Weapon) is { } weapon) d = d with { WeaponW = weapon.X, WeaponH = weapon.Y };
        // Body changes are relative, so they come after the fixed sizes. A normal build of rock
        // goes from arms of 9 by 16 and a body 24 wide to arms of 12 by 17 and a body 28 wide. The
        // rig's shoulders follow, since it spaces them by BodyW.
        if (l.Body is PuppetBody.Rock or PuppetBody.Crystal) d = d with { ArmW = d.ArmW + 3, ArmH = d.ArmH + 1, BodyW = d.BodyW + 4 };
        if (l.Body == PuppetBody.Ribs) d = d with { BodyW = d.BodyW - 4 };
        return d;
    }

    /// <summary>Registers every part sprite of a biped, and its white hit silhouettes.</summary>
    public static void RegisterArt(PuppetLook look)
    {
        // The painting callbacks below capture these sizes, so canvas and drawing agree.
        // PaintShadow is the exception and asks DimsOf again.
        var d = DimsOf(look);
        float s = look.Size;
        // The 6 extra pixels leave 3 free on each side of the ellipse: a shadow 36 wide gets a
        // canvas of 42, its centre at 21 and a radius of 18.
        Part(look, "shadow", d.ShadowW + 6, 14, ArtRecipe.Centre, c => PaintShadow(c, look));
        // Pivots count upwards from the bottom edge, unlike the canvas. Height 1 is therefore the
        // top, from which a leg, arm, robe or cape hangs, and 0 is the bottom, on which the body
        // and crown stand. The 2 extra rows make room for the boot, which reaches one pixel below
        // LegH.
        Part(look, "leg", d.LegW, d.LegH + 2, new Vector2(0.5f, 1f), c => PaintLeg(c, look, d));
        Part(look, "body", d.BodyW, d.BodyH, new Vector2(0.5f, 0f), c => PaintBody(c, look, d));
        // The pivot lies 12% above the chin end, so the head turns about its neck and 88% of its
        // height stands above the bone. BipedRig.Build uses that 0.88 for the puppet's top; change
        // both together.
        Part(look, "head", d.HeadW, d.HeadH, new Vector2(0.5f, 0.12f), c => PaintHead(c, look, d));
        Part(look, "arm", d.ArmW, d.ArmH, new Vector2(0.5f, 1f), c => PaintArm(c, look, d));
        Part(look, "weapon", d.WeaponW, d.WeaponH, MonsterGear.WeaponPivot(look.Weapon), c => PaintWeapon(c, look, d));
        // The conditions on the optional parts repeat those under which BipedRig.Build adds the
        // matching slots. If one side changes alone, a slot can ask for a sprite that was not
        // registered.
        if (look.Body == PuppetBody.Robe) Part(look, "robe", d.BodyW + 4, d.LegH + 4, new Vector2(0.5f, 1f), c => MonsterGear.PaintSkirt(c, look, d));
        if (look.Gear == PuppetGear.Cape) Part(look, "cape", d.CapeW, d.CapeH, new Vector2(0.5f, 1f), c => PaintCape(c, look, d));
        if (look.Gear == PuppetGear.Shield) Part(look, "shield", d.ShieldW, d.ShieldH, ArtRecipe.Centre, c => PaintShield(c, look, d));
        if (look.Crown) Part(look, "crown", 22, 14, new Vector2(0.5f, 0f), c => PaintCrown(c, look));

        // Passes everything straight on to RegisterPart. The callback draws in pixels at size 1,
        // so the look's Size must not be multiplied in by the painters.
        void Part(PuppetLook l, string part, float w, float h, Vector2 pivot, Action<PixelCanvas> paint) =>
            RegisterPart(l, part, w, h, pivot, paint);
    }

    private static void PaintShadow(PixelCanvas c, PuppetLook l)
    {
        // The sizes are computed afresh because this painter is not handed them. The centre at y 7
        // is the middle of the 14-pixel canvas, and the radius of 5.5 leaves 1.5 pixels above and
        // below.
        var d = DimsOf(l);
        ArtKit.GroundShadow(c, new Vector2((d.ShadowW + 6) / 2f, 7), d.ShadowW / 2f, 5.5f, 0.4f);
    }

    private static void PaintLeg(PixelCanvas c, PuppetLook l, Dims d)
    {
        // These are LegW and LegH, not the canvas size, which is 2 pixels taller. The limb ends at
        // 70% of the height and the boot starts at 55%, so the boot, painted second, hides the
        // limb's lower end.
        float w = d.LegW, h = d.LegH;
        Outlined(c, l, Rounded(1.5f, 0, w - 3, h * 0.7f, 3), l.Limb);
        // The boot, its toe forward.
        var boot = new VectorPath().AddRoundedRect(new RectF(0.5f, h * 0.55f, w + 1, h * 0.45f + 1), 3.5f);
        // The boot path ends at 0.55h + 0.45h + 1, one pixel below LegH. BipedRig places the leg
        // bone at LegH + 1, which puts that edge at ground level.
        Outlined(c, l, boot, l.Boot);
    }

    private static void PaintBody(PixelCanvas c, PuppetLook l, Dims d)
    {
        // Only the armoured torso is drawn here; each other body value goes to MonsterGear. A new
        // PuppetBody must therefore be handled there or get its own branch before this line.
        if (l.Body != PuppetBody.Armour) { MonsterGear.PaintBody(c, l, d); return; }
        float w = d.BodyW, h = d.BodyH;
        // Six points make a torso that widens from 76% of the width at the shoulders to the full
        // width at three quarters of the height, then narrows again to the waist.
        var torso = ArtKit.RoundedPolygon(new[]
        {
            ArtKit.V(w * 0.12f, 1), ArtKit.V(w * 0.88f, 1), ArtKit.V(w, h * 0.75f), ArtKit.V(w * 0.85f, h), ArtKit.V(w * 0.15f, h), ArtKit.V(0, h * 0.75f),
        }, 0.28f);
        Outlined(c, l, torso, l.Armour, 2.5f);
        // The belt strips are plain rectangles over the full width, so they are clipped to the
        // torso to follow its slanted sides. The clip has to use the same path that was outlined
        // above.
        ArtKit.Inside(c, torso, () =>
        {
            // A belt with a buckle and a chest plate line in the trim colour.
            c.FillRect(new RectF(0, h * 0.66f, w, h * 0.14f), ArtKit.Darker(l.Trim, 0.25f));
            c.FillRect(new RectF(0, h * 0.66f, w, h * 0.05f), ArtKit.Lighter(l.Trim, 0.3f));
            // The buckle is taller than the belt and painted after it, so it overlaps both edges.
            // With a body 20 high the belt runs from 13.2 to 16 and the buckle from 12.6 to 16.6.
            c.FillRoundedRect(new RectF(w * 0.42f, h * 0.63f, w * 0.18f, h * 0.2f), 1.5f, l.Trim);
            c.Line(ArtKit.V(w * 0.5f, 3), ArtKit.V(w * 0.5f, h * 0.6f), 1.2f, ArtKit.Darker(l.Armour, 0.3f).WithAlpha(0.6f));
        });
        // The gloss is painted last so that it lies over plate and belt alike.
        ArtKit.Gloss(c, torso, ArtKit.V(w * 0.32f, h * 0.28f), w * 0.2f, h * 0.16f, 0.45f);
    }

    private static void PaintHead(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.HeadW, h = d.HeadH;
        // Each case paints from back to front within the head's own width and height. Eyes and
        // other features sit a little right of the middle, which turns the face towards positive
        // x, the side the attack moves to.
        switch (l.Head)
        {
            // Catches each head without a case below; its place at the top does not matter in C#.
            // The size passed on already includes what MonsterHeads.SizeOf returned in DimsOf.
            default:
                MonsterHeads.Paint(c, l, w, h);
                break;
            case PuppetHead.Helmet:
            {
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.56f), w * 0.42f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                // Steel cap with a nose guard and a crest in the armour colour.
                var cap = new VectorPath().MoveTo(w * 0.04f, h * 0.55f).CubicTo(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.02f, w * 0.96f, h * 0.55f)
                    .LineTo(w * 0.96f, h * 0.6f).LineTo(w * 0.04f, h * 0.6f).Close();
                // The crest is painted before the cap, which covers its lower end. With a head 24
                // high the cap's curve peaks near 3.7 and the crest runs from 0 to 4.8, so a
                // little under 4 pixels stay visible.
                var crest = Rounded(w * 0.38f, 0, w * 0.24f, h * 0.2f, 2.5f);
                Outlined(c, l, crest, l.Armour);
                Outlined(c, l, cap, ArtPalette.Steel);
                Outlined(c, l, Rounded(w * 0.66f, h * 0.5f, w * 0.08f, h * 0.22f, 1f), ArtPalette.Steel, 0.5f);
                // The eyes are centred at 68% of the height, below the cap's edge at 60%, and are
                // drawn after the cap and nose guard so that neither hides them.
                Eyes(c, l, w * 0.58f, h * 0.68f, w);
                break;
            }
            case PuppetHead.Hair:
            {
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.55f), w * 0.42f, h * 0.42f);
                Outlined(c, l, face, l.Skin);
                // The hair comes after the face and covers the forehead, with its lower edge swept
                // up to leave the face open. The circlet and gem must follow it, or the hair would
                // paint over them.
                var hair = new VectorPath().MoveTo(w * 0.06f, h * 0.62f).CubicTo(w * 0.0f, h * 0.0f, w * 0.95f, h * 0.0f, w * 0.96f, h * 0.42f)
                    .QuadTo(w * 0.6f, h * 0.24f, w * 0.42f, h * 0.34f).QuadTo(w * 0.26f, h * 0.38f, w * 0.06f, h * 0.62f).Close();
                Outlined(c, l, hair, l.Hair);
                // A gold circlet with a gem.
                c.Line(ArtKit.V(w * 0.14f, h * 0.4f), ArtKit.V(w * 0.9f, h * 0.34f), 2f, l.Trim);
                ArtKit.Gem(c, ArtKit.V(w * 0.62f, h * 0.34f), 6f, l.Accent, 1f);
                Eyes(c, l, w * 0.6f, h * 0.6f, w);
                c.Arc(ArtKit.V(w * 0.66f, h * 0.74f), 2.6f, 20, 150, 1.2f, ArtKit.Darker(l.Skin, 0.45f));
                break;
            }
            case PuppetHead.Goblin:
            {
                // Long pointed ears behind a round head.
                var earBack = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.3f, h * 0.45f), ArtKit.V(0, h * 0.22f), ArtKit.V(w * 0.28f, h * 0.7f) }, 0.2f);
                var earFront = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.7f, h * 0.45f), ArtKit.V(w, h * 0.2f), ArtKit.V(w * 0.74f, h * 0.7f) }, 0.2f);
                Outlined(c, l, earBack, ArtKit.Darker(l.Skin, 0.12f));
                Outlined(c, l, earFront, l.Skin);
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.56f), w * 0.34f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                var cap = new VectorPath().MoveTo(w * 0.2f, h * 0.38f).CubicTo(w * 0.24f, h * 0.05f, w * 0.76f, h * 0.05f, w * 0.8f, h * 0.38f).Close();
                Outlined(c, l, cap, l.Armour, 1.5f);
                // Passing 90% of the width only brings the eyes closer together to suit the
                // narrower face; their size does not change.
                Eyes(c, l, w * 0.58f, h * 0.56f, w * 0.9f);
                // A toothy grin.
                c.Line(ArtKit.V(w * 0.46f, h * 0.76f), ArtKit.V(w * 0.72f, h * 0.74f), 1.6f, l.Outline);
                c.FillPolygon(new[] { ArtKit.V(w * 0.52f, h * 0.75f), ArtKit.V(w * 0.56f, h * 0.75f), ArtKit.V(w * 0.54f, h * 0.82f) }, Color.White);
                break;
            }
            case PuppetHead.Orc:
            {
                // A broad jaw with tusks, a heavy brow, small ears and a black topknot.
                var earB = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.26f, h * 0.42f), ArtKit.V(w * 0.02f, h * 0.36f), ArtKit.V(w * 0.22f, h * 0.62f) }, 0.25f);
                Outlined(c, l, earB, ArtKit.Darker(l.Skin, 0.15f));
                // The topknot goes under the face. Its lower end is at 22% of the height, while
                // the top of the face curve is near 18%, so the overlap leaves no gap between hair
                // and skull.
                Outlined(c, l, Rounded(w * 0.4f, 0, w * 0.2f, h * 0.22f, 3f), ArtKit.Ink, 1f);
                var face = new VectorPath().MoveTo(w * 0.16f, h * 0.4f).CubicTo(w * 0.2f, h * 0.1f, w * 0.84f, h * 0.1f, w * 0.88f, h * 0.42f)
                    .CubicTo(w * 0.96f, h * 0.62f, w * 0.92f, h * 0.96f, w * 0.56f, h * 0.98f).CubicTo(w * 0.22f, h * 0.98f, w * 0.1f, h * 0.7f, w * 0.16f, h * 0.4f).Close();
                Outlined(c, l, face, l.Skin);
                c.FillRoundedRect(new RectF(w * 0.42f, h * 0.36f, w * 0.46f, h * 0.1f), 2f, ArtKit.Darker(l.Skin, 0.35f));
                foreach (float ex in new[] { w * 0.56f, w * 0.76f })
                {
                    c.FillEllipse(ArtKit.V(ex, h * 0.52f), 2.2f, 2f, l.Eye);
                    c.FillCircle(ArtKit.V(ex - 0.5f, h * 0.5f), 0.7f, Color.White);
                }
                c.Line(ArtKit.V(w * 0.5f, h * 0.78f), ArtKit.V(w * 0.86f, h * 0.76f), 1.6f, l.Outline);
                // Tusks are painted after the mouth line, with their bases just below it at 80% of
                // the height, so they cross the line and appear to come out of the lower jaw.
                // Their width is in fixed pixels, but their length follows the head's height.
                foreach (float tx in new[] { w * 0.56f, w * 0.8f })
                {
                    var tusk = new VectorPath().AddPolygon(new[] { ArtKit.V(tx - 2.2f, h * 0.8f), ArtKit.V(tx + 2.2f, h * 0.8f), ArtKit.V(tx + 0.6f, h * 0.56f) });
                    ArtKit.Part(c, tusk, Color.Hex("F4EBD2"), 1.2f, 0.5f, l.Outline);
                }
                break;
            }
            case PuppetHead.Troll:
            {
                // A lumpy head with a long drooping nose, a mossy crown and a lower lip over little teeth.
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.46f, h * 0.56f), w * 0.38f, h * 0.4f);
                Outlined(c, l, face, l.Skin);
                // Nose and moss both overlap the face, so they follow it. The head is seen nearly
                // from the side, with one eye placed just left of where the nose begins.
                var nose = new VectorPath().MoveTo(w * 0.6f, h * 0.42f).CubicTo(w * 0.86f, h * 0.44f, w * 1.0f, h * 0.7f, w * 0.86f, h * 0.78f)
                    .CubicTo(w * 0.76f, h * 0.82f, w * 0.66f, h * 0.7f, w * 0.6f, h * 0.62f).Close();
                Outlined(c, l, nose, ArtKit.Darker(l.Skin, 0.08f), 1.5f);
                var moss = new VectorPath().MoveTo(w * 0.08f, h * 0.5f).CubicTo(w * 0.02f, h * 0.05f, w * 0.8f, h * 0.0f, w * 0.84f, h * 0.34f)
                    .QuadTo(w * 0.7f, h * 0.24f, w * 0.6f, h * 0.32f).QuadTo(w * 0.46f, h * 0.22f, w * 0.34f, h * 0.32f).QuadTo(w * 0.2f, h * 0.3f, w * 0.08f, h * 0.5f).Close();
                Outlined(c, l, moss, l.Fur, 1.5f);
                c.FillCircle(ArtKit.V(w * 0.3f, h * 0.16f), 2f, ArtKit.Lighter(l.Fur, 0.3f));
                c.FillCircle(ArtKit.V(w * 0.56f, h * 0.12f), 1.6f, ArtKit.Lighter(l.Fur, 0.3f));
                c.FillEllipse(ArtKit.V(w * 0.52f, h * 0.44f), 2.2f, 2f, l.Eye);
                c.FillCircle(ArtKit.V(w * 0.51f, h * 0.42f), 0.7f, Color.White);
                c.Line(ArtKit.V(w * 0.36f, h * 0.82f), ArtKit.V(w * 0.64f, h * 0.84f), 1.6f, l.Outline);
                c.FillPolygon(new[] { ArtKit.V(w * 0.42f, h * 0.82f), ArtKit.V(w * 0.47f, h * 0.82f), ArtKit.V(w * 0.445f, h * 0.77f) }, Color.White);
                break;
            }
            case PuppetHead.Shaman:
            {
                // A goblin's ears out of a tall pointed hood, a bone mask with painted eyes.
                var earFront = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.7f, h * 0.56f), ArtKit.V(w, h * 0.42f), ArtKit.V(w * 0.74f, h * 0.76f) }, 0.2f);
                Outlined(c, l, earFront, l.Skin);
                var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.66f), w * 0.32f, h * 0.3f);
                Outlined(c, l, face, l.Skin);
                // The hood is a closed band whose outer curve runs up to the point and whose inner
                // curve leaves the face open. It is painted over the ear and face, and the mask
                // then lies on top of the hood's edge.
                var hood = new VectorPath().MoveTo(w * 0.12f, h * 0.86f).CubicTo(w * 0.08f, h * 0.4f, w * 0.2f, h * 0.12f, w * 0.34f, 0)
                    .CubicTo(w * 0.5f, h * 0.16f, w * 0.86f, h * 0.3f, w * 0.84f, h * 0.62f).CubicTo(w * 0.7f, h * 0.42f, w * 0.3f, h * 0.4f, w * 0.28f, h * 0.86f).Close();
                Outlined(c, l, hood, l.Armour, 2f);
                var mask = new VectorPath().AddEllipse(ArtKit.V(w * 0.6f, h * 0.66f), w * 0.16f, h * 0.16f);
                Outlined(c, l, mask, Color.Hex("EFE6CF"), 1f);
                c.FillCircle(ArtKit.V(w * 0.56f, h * 0.63f), 1.7f, l.Accent);
                c.FillCircle(ArtKit.V(w * 0.66f, h * 0.63f), 1.7f, l.Accent);
                c.Line(ArtKit.V(w * 0.6f, h * 0.7f), ArtKit.V(w * 0.6f, h * 0.78f), 1.2f, l.Trim);
                break;
            }
            case PuppetHead.HornedSkull:
            {
                // The horns mirror each other: each x fraction of the right one is 1 minus that of
                // the left, such as 0.26 and 0.74. Change them in pairs. Their roots end under the
                // skull and hood, which are painted later.
                var hornL = new VectorPath().MoveTo(w * 0.26f, h * 0.42f).CubicTo(w * 0.02f, h * 0.36f, w * 0.0f, h * 0.14f, w * 0.06f, 0)
                    .CubicTo(w * 0.16f, h * 0.16f, w * 0.26f, h * 0.2f, w * 0.38f, h * 0.3f).Close();
                var hornR = new VectorPath().MoveTo(w * 0.74f, h * 0.42f).CubicTo(w * 0.98f, h * 0.36f, w * 1.0f, h * 0.14f, w * 0.94f, 0)
                    .CubicTo(w * 0.84f, h * 0.16f, w * 0.74f, h * 0.2f, w * 0.62f, h * 0.3f).Close();
                var bone = Color.Hex("E9DFC4");
                Outlined(c, l, hornL, bone);
                Outlined(c, l, hornR, bone);
                var skull = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.55f), w * 0.3f, h * 0.36f);
                Outlined(c, l, skull, l.Skin);
                // A hood in the armour colour framing the face.
                var hood = new VectorPath().MoveTo(w * 0.18f, h * 0.8f).CubicTo(w * 0.14f, h * 0.12f, w * 0.86f, h * 0.12f, w * 0.82f, h * 0.8f)
                    .LineTo(w * 0.72f, h * 0.78f).CubicTo(w * 0.74f, h * 0.32f, w * 0.26f, h * 0.32f, w * 0.28f, h * 0.78f).Close();
                Outlined(c, l, hood, l.Armour, 1.5f);
                // Glowing eye holes.
                foreach (float ex in new[] { w * 0.42f, w * 0.6f })
                {
                    c.FillEllipse(ArtKit.V(ex, h * 0.56f), 3.2f, 3.6f, l.Outline);
                    // The gradient's radius of 2.6 is larger than the disc's 1.8, so the glow is
                    // cut off before it reaches the plain eye colour at the rim.
                    c.FillCircle(ArtKit.V(ex, h * 0.57f), 1.8f, Paint.Radial(ArtKit.V(ex, h * 0.57f), 2.6f, ArtKit.Lighter(l.Eye, 0.5f), l.Eye));
                }
                c.Line(ArtKit.V(w * 0.42f, h * 0.76f), ArtKit.V(w * 0.6f, h * 0.76f), 1.4f, l.Outline);
                // Four short strokes cross the mouth line to form teeth, at 0.44, 0.49, 0.54 and
                // 0.59 of the width. They stay inside the line, which runs from 0.42 to 0.6, so a
                // change in count or step must be checked against it.
                for (int i = 0; i < 4; i++)
                    c.Line(ArtKit.V(w * (0.44f + i * 0.05f), h * 0.73f), ArtKit.V(w * (0.44f + i * 0.05f), h * 0.79f), 1f, l.Outline);
                break;
            }
        }
    }

    /// <summary>
    /// Draws two eyes around the point x, y. The width w sets only the distance between them, a
    /// fifth of it: a w of 24 puts them 2.4 pixels either side of x. The radii are fixed pixels, so
    /// eyes keep their size on heads of different widths.
    /// </summary>
    internal static void Eyes(PixelCanvas c, PuppetLook l, float x, float y, float w)
    {
        float gap = w * 0.2f;
        foreach (float ex in new[] { x - gap * 0.5f, x + gap * 0.5f })
        {
            c.FillEllipse(ArtKit.V(ex, y), 2.2f, 2.8f, l.Eye);
            c.FillCircle(ArtKit.V(ex - 0.6f, y - 1f), 0.8f, Color.White);
        }
    }

    private static void PaintArm(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.ArmW, h = d.ArmH;
        Outlined(c, l, Rounded(0.5f, 0, w - 1, h * 0.75f, w * 0.45f), l.Armour);
        // Pauldron band and the hand.
        Outlined(c, l, Rounded(0, 0, w, h * 0.3f, w * 0.4f), l.Trim, 1f);
        // The hand lies over the end of the sleeve, near the bottom of the part. For an arm of 9
        // by 16 its centre is at about 12 and its radius about 3.8; BipedRig puts the weapon bone
        // 10.5 below the shoulder, which falls inside it.
        Outlined(c, l, new VectorPath().AddCircle(ArtKit.V(w * 0.5f, h - w * 0.45f), w * 0.42f), l.Skin, 1f);
    }

    private static void PaintWeapon(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.WeaponW, h = d.WeaponH;
        var wood = ArtPalette.Wood;
        // The weapons here are drawn upright, with the striking end at the top of the canvas and
        // the grip at the bottom. The point held in the hand comes from MonsterGear.WeaponPivot,
        // so moving a grip here calls for a look at that pivot.
        switch (l.Weapon)
        {
            default:
                MonsterGear.PaintWeapon(c, l, w, h);
                break;
            case PuppetWeapon.Sword:
            {
                var blade = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.5f, 0), ArtKit.V(w * 0.8f, h * 0.12f), ArtKit.V(w * 0.72f, h * 0.7f), ArtKit.V(w * 0.28f, h * 0.7f), ArtKit.V(w * 0.2f, h * 0.12f) }, 0.15f);
                Outlined(c, l, blade, ArtPalette.Steel, 1.5f);
                c.Line(ArtKit.V(w * 0.5f, h * 0.1f), ArtKit.V(w * 0.5f, h * 0.66f), 1f, Color.White.WithAlpha(0.7f));
                Outlined(c, l, Rounded(w * 0.36f, h * 0.72f, w * 0.28f, h * 0.28f, 1.5f), ArtPalette.WoodDark, 0.5f);
                // The guard is painted last to cover the join. With a sword 32 high the blade ends
                // at 22.4 and the grip starts at 23.0, and the guard spans 21.8 to 24.3 across
                // that gap.
                Outlined(c, l, Rounded(0, h * 0.68f, w, h * 0.08f, 1.5f), l.Trim, 0.5f);
                break;
            }
            case PuppetWeapon.Club:
            {
                // The control point lies above the canvas, but the curve only goes half way
                // towards it: the rounded top peaks at 3% of the height, about one pixel down on a
                // club 32 high.
                var club = new VectorPath().MoveTo(w * 0.38f, h).LineTo(w * 0.62f, h).LineTo(w * 0.92f, h * 0.12f)
                    .QuadTo(w * 0.5f, -h * 0.06f, w * 0.08f, h * 0.12f).Close();
                Outlined(c, l, club, wood, 2f);
                c.FillCircle(ArtKit.V(w * 0.4f, h * 0.22f), 1.4f, ArtPalette.WoodDark);
                c.FillCircle(ArtKit.V(w * 0.62f, h * 0.36f), 1.2f, ArtPalette.WoodDark);
                break;
            }
            case PuppetWeapon.Mace:
            {
                // An iron-banded haft with a spiked iron head.
                Outlined(c, l, Rounded(w * 0.4f, h * 0.3f, w * 0.2f, h * 0.7f, 2f), ArtPalette.WoodDark, 1f);
                var spikes = new List<Vector2>();
                // Fourteen points alternate between a long and a short radius and give seven
                // spikes. For a mace 16 wide the radii are 8 and about 5.4. The count must stay
                // even, or the first and last points would both be long and merge into one broad
                // spike.
                for (int i = 0; i < 14; i++)
                {
                    float a = i * MathF.PI * 2 / 14, r = i % 2 == 0 ? w * 0.5f : w * 0.34f;
                    spikes.Add(ArtKit.V(w * 0.5f + MathF.Cos(a) * r, h * 0.2f + MathF.Sin(a) * r));
                }
                Outlined(c, l, ArtKit.RoundedPolygon(spikes.ToArray(), 0.1f), ArtPalette.StoneDark, 1.5f);
                c.FillCircle(ArtKit.V(w * 0.42f, h * 0.16f), 2.2f, Color.White.WithAlpha(0.45f));
                Outlined(c, l, Rounded(w * 0.34f, h * 0.62f, w * 0.32f, h * 0.06f, 1f), l.Trim, 0.5f);
                break;
            }
            case PuppetWeapon.Staff:
            {
                // A crooked staff with feathers and a glowing gem in its fork.
                var staff = new VectorPath().MoveTo(w * 0.44f, h).LineTo(w * 0.56f, h).LineTo(w * 0.58f, h * 0.26f)
                    .QuadTo(w * 0.86f, h * 0.16f, w * 0.8f, h * 0.02f).LineTo(w * 0.7f, h * 0.04f).QuadTo(w * 0.7f, h * 0.14f, w * 0.5f, h * 0.2f)
                    .QuadTo(w * 0.26f, h * 0.12f, w * 0.24f, h * 0.02f).LineTo(w * 0.14f, h * 0.04f).QuadTo(w * 0.14f, h * 0.2f, w * 0.42f, h * 0.27f).Close();
                Outlined(c, l, staff, ArtPalette.Wood, 1.5f);
                // The glow is a translucent disc at the same centre as the gem and has to be
                // painted first, so that it shows around the gem instead of dulling it.
                c.FillCircle(ArtKit.V(w * 0.48f, h * 0.11f), 5.5f, l.Accent.WithAlpha(0.35f));
                ArtKit.Gem(c, ArtKit.V(w * 0.48f, h * 0.11f), 7f, l.Accent, 1f);
                c.Line(ArtKit.V(w * 0.5f, h * 0.3f), ArtKit.V(w * 0.2f, h * 0.44f), 2f, l.Trim);
                c.Line(ArtKit.V(w * 0.5f, h * 0.32f), ArtKit.V(w * 0.26f, h * 0.5f), 2f, ArtKit.Lighter(l.Trim, 0.3f));
                break;
            }
            case PuppetWeapon.Axe:
            {
                Outlined(c, l, Rounded(w * 0.42f, h * 0.08f, w * 0.16f, h * 0.92f, 2f), ArtPalette.WoodDark, 1f);
                var blade = new VectorPath().MoveTo(w * 0.5f, h * 0.1f).CubicTo(w * 0.8f, h * 0.02f, w * 1.0f, h * 0.14f, w * 0.98f, h * 0.22f)
                    .CubicTo(w * 0.96f, h * 0.36f, w * 0.8f, h * 0.46f, w * 0.5f, h * 0.4f).Close();
                var back = new VectorPath().MoveTo(w * 0.5f, h * 0.14f).CubicTo(w * 0.3f, h * 0.1f, w * 0.1f, h * 0.16f, w * 0.04f, h * 0.26f)
                    .CubicTo(w * 0.18f, h * 0.3f, w * 0.3f, h * 0.34f, w * 0.5f, h * 0.34f).Close();
                // Both halves of the axe head start on the middle line of the haft. The blade goes
                // over the back half, and the gem is set on the seam where they meet.
                Outlined(c, l, back, ArtPalette.StoneDark, 1.5f);
                Outlined(c, l, blade, ArtPalette.Steel, 2f);
                c.Arc(ArtKit.V(w * 0.6f, h * 0.25f), w * 0.34f, -60, 40, 1.2f, Color.White.WithAlpha(0.7f));
                ArtKit.Gem(c, ArtKit.V(w * 0.5f, h * 0.24f), 6f, l.Eye, 1f);
                break;
            }
        }
    }

    private static void PaintCape(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.CapeW, h = d.CapeH;
        var cape = new VectorPath().MoveTo(w * 0.3f, 0).LineTo(w * 0.7f, 0).CubicTo(w * 0.85f, h * 0.4f, w, h * 0.8f, w * 0.94f, h)
            .QuadTo(w * 0.72f, h * 0.9f, w * 0.5f, h * 0.98f).QuadTo(w * 0.28f, h * 0.9f, w * 0.06f, h)
            .CubicTo(0, h * 0.8f, w * 0.15f, h * 0.4f, w * 0.3f, 0).Close();
        Outlined(c, l, cape, l.Accent, 2.5f);
        // Folds and hem are clipped to the cape. The trim is a straight strip over the lowest
        // tenth, and the clip gives it the wavy edge of the cloth.
        ArtKit.Inside(c, cape, () =>
        {
            c.Line(ArtKit.V(w * 0.4f, h * 0.2f), ArtKit.V(w * 0.3f, h * 0.9f), 1.5f, ArtKit.Darker(l.Accent, 0.3f).WithAlpha(0.7f));
            c.Line(ArtKit.V(w * 0.62f, h * 0.2f), ArtKit.V(w * 0.72f, h * 0.9f), 1.5f, ArtKit.Darker(l.Accent, 0.3f).WithAlpha(0.7f));
            c.FillRect(new RectF(0, h * 0.9f, w, h * 0.1f), l.Trim.WithAlpha(0.8f));
        });
    }

    private static void PaintShield(PixelCanvas c, PuppetLook l, Dims d)
    {
        float w = d.ShieldW, h = d.ShieldH;
        var shield = new VectorPath().MoveTo(w * 0.05f, h * 0.08f).QuadTo(w * 0.5f, -h * 0.04f, w * 0.95f, h * 0.08f)
            .CubicTo(w * 0.98f, h * 0.55f, w * 0.75f, h * 0.85f, w * 0.5f, h).CubicTo(w * 0.25f, h * 0.85f, w * 0.02f, h * 0.55f, w * 0.05f, h * 0.08f).Close();
        Outlined(c, l, shield, l.Armour, 2.5f);
        // The two bars of the cross run the full height and width and rely on the clip to end at
        // the curved edge.
        ArtKit.Inside(c, shield, () =>
        {
            c.FillRect(new RectF(w * 0.42f, 0, w * 0.16f, h), l.Trim);
            c.FillRect(new RectF(0, h * 0.3f, w, h * 0.14f), l.Trim);
        });
        // The rim is stroked after the cross, since the bars would otherwise cover it where they
        // meet the edge. The gloss then goes over everything.
        c.Stroke(shield, 1.5f, ArtKit.Lighter(l.Trim, 0.2f));
        ArtKit.Gloss(c, shield, ArtKit.V(w * 0.3f, h * 0.22f), w * 0.18f, h * 0.12f, 0.5f);
    }
}
