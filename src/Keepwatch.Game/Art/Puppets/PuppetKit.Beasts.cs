/*
 * Paints the part sprites and builds the skeletons of two puppet rigs, a four-legged beast and a
 * winged flyer. For each rig a register method paints the parts at size 1 through RegisterPart,
 * and a build method makes bones, slots and animations that refer to those sprites only by name,
 * through SpriteOf and FlashOf. The part names in the slot tables must therefore match the
 * registered ones. The same tables drive the setup, the hit flash, the death fade and the birth,
 * while the shadow is handled apart from them because it has no flash sprite.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The two rigs beside the biped: a four-legged beast (a long body low over four legs, a snouted head, a bushy
/// tail) and a flyer (a round body hovering on two wings above its shadow). They play the same animations under
/// the same names and lengths as the biped, with the same events, flashes and fades.
/// </summary>
public static partial class PuppetKit
{
    // ---- the beast ----

    private const float BeastBodyW = 36, BeastBodyH = 18, BeastHeadW = 24, BeastHeadH = 20, BeastLegW = 8, BeastLegH = 14,
        BeastTailW = 20, BeastTailH = 12, BeastShadowW = 46;

    /// <summary>Parts of a beast, back to front as they are drawn.</summary>
    private static readonly (string Slot, string Part)[] BeastSlots =
    {
        ("leg_fl", "leg"), ("leg_bl", "leg"), ("tail", "tail"), ("body", "body"), ("leg_br", "leg"), ("leg_fr", "leg"), ("head", "head"),
    };

    /// <summary>
    /// Paints each beast part once, facing right; the four leg slots share one "leg" sprite. Shapes
    /// are given as fractions of the part's width and height with y running down, while pivots
    /// count y upwards, so a pivot y of 1 is the top edge.
    /// </summary>
    private static void RegisterBeastArt(PuppetLook l)
    {
        // The 6 extra units leave a margin for the soft ellipse: the canvas is 52 wide, its centre
        // is at 26 and the radius is 23, which leaves 3 units on either side.
        RegisterPart(l, "shadow", BeastShadowW + 6, 14, ArtRecipe.Centre, c =>
            ArtKit.GroundShadow(c, new Vector2((BeastShadowW + 6) / 2f, 7), BeastShadowW / 2f, 5.5f, 0.4f));
        RegisterPart(l, "body", BeastBodyW, BeastBodyH, new Vector2(0.5f, 0.25f), c =>
        {
            float w = BeastBodyW, h = BeastBodyH;
            var torso = new VectorPath().MoveTo(w * 0.1f, h * 0.5f).CubicTo(w * 0.1f, h * 0.05f, w * 0.7f, 0, w * 0.9f, h * 0.2f)
                .CubicTo(w * 1.02f, h * 0.4f, w * 0.98f, h * 0.9f, w * 0.74f, h * 0.96f).CubicTo(w * 0.5f, h * 1.02f, w * 0.24f, h, w * 0.12f, h * 0.86f)
                .CubicTo(0, h * 0.78f, 0, h * 0.62f, w * 0.1f, h * 0.5f).Close();
            Outlined(c, l, torso, l.Skin, 2.5f);
            // Clipping to the torso matters because the belly ellipse is centred on the bottom
            // edge (h * 1.0); without it the lower half would hang out below the body.
            ArtKit.Inside(c, torso, () =>
            {
                // A paler belly and a ruff of fur over the shoulders.
                c.FillEllipse(ArtKit.V(w * 0.5f, h * 1.0f), w * 0.36f, h * 0.26f, l.Fur);
                // Four strokes step forward by 0.07 of the width, from 0.62 to 0.83, each leaning
                // back by 0.04 towards its lower end.
                for (int i = 0; i < 4; i++)
                    c.Line(ArtKit.V(w * (0.62f + i * 0.07f), h * 0.12f), ArtKit.V(w * (0.58f + i * 0.07f), h * 0.42f), 1.4f, ArtKit.Darker(l.Skin, 0.3f));
            });
            ArtKit.Gloss(c, torso, ArtKit.V(w * 0.42f, h * 0.3f), w * 0.2f, h * 0.14f, 0.4f);
        });
        RegisterPart(l, "head", BeastHeadW, BeastHeadH, new Vector2(0.3f, 0.4f), c =>
        {
            float w = BeastHeadW, h = BeastHeadH;
            // Paint order gives the head its depth: the darker far ear goes first so the skull
            // hides its base, and the near ear goes on after the skull.
            var earBack = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.16f, h * 0.4f), ArtKit.V(w * 0.2f, 0), ArtKit.V(w * 0.4f, h * 0.34f) }, 0.2f);
            Outlined(c, l, earBack, ArtKit.Darker(l.Skin, 0.2f));
            var skull = new VectorPath().MoveTo(w * 0.06f, h * 0.56f).CubicTo(w * 0.06f, h * 0.2f, w * 0.5f, h * 0.16f, w * 0.62f, h * 0.38f)
                .LineTo(w * 0.96f, h * 0.5f).CubicTo(w * 1.0f, h * 0.62f, w * 0.96f, h * 0.76f, w * 0.86f, h * 0.78f)
                .LineTo(w * 0.5f, h * 0.86f).CubicTo(w * 0.26f, h * 0.96f, w * 0.06f, h * 0.82f, w * 0.06f, h * 0.56f).Close();
            Outlined(c, l, skull, l.Skin);
            var ear = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.26f, h * 0.4f), ArtKit.V(w * 0.36f, h * 0.02f), ArtKit.V(w * 0.5f, h * 0.38f) }, 0.2f);
            Outlined(c, l, ear, l.Skin, 1f);
            c.FillEllipse(ArtKit.V(w * 0.66f, h * 0.8f), w * 0.18f, h * 0.07f, l.Fur);
            c.FillCircle(ArtKit.V(w * 0.95f, h * 0.53f), 2.2f, l.Outline);
            // A narrow glaring eye and bared teeth.
            c.FillPolygon(new[] { ArtKit.V(w * 0.46f, h * 0.44f), ArtKit.V(w * 0.64f, h * 0.46f), ArtKit.V(w * 0.5f, h * 0.54f) }, l.Eye);
            c.Line(ArtKit.V(w * 0.56f, h * 0.74f), ArtKit.V(w * 0.9f, h * 0.7f), 1.4f, l.Outline);
            // Each tooth is a triangle 0.05 of the width across with its tip pointing down, about
            // 1.2 by 2 units, set 0.09 of the width apart so that gaps remain between them.
            for (int i = 0; i < 3; i++)
                c.FillPolygon(new[] { ArtKit.V(w * (0.62f + i * 0.09f), h * 0.72f), ArtKit.V(w * (0.67f + i * 0.09f), h * 0.72f), ArtKit.V(w * (0.645f + i * 0.09f), h * 0.82f) }, Color.White);
        });
        // The pivot sits at the top edge so the leg swings from the hip. The canvas is 2 units
        // taller than BeastLegH because the paw reaches h + 1, that is 15 of the 16 units.
        RegisterPart(l, "leg", BeastLegW, BeastLegH + 2, new Vector2(0.5f, 1f), c =>
        {
            float w = BeastLegW, h = BeastLegH;
            Outlined(c, l, Rounded(1, 0, w - 2, h * 0.86f, 3), l.Skin);
            Outlined(c, l, Rounded(0, h * 0.7f, w + 1, h * 0.3f + 1, 3), ArtKit.Darker(l.Skin, 0.25f), 1f);
        });
        // The pivot is at the right edge, where the tail joins the body, so a rotation wags the
        // free left end.
        RegisterPart(l, "tail", BeastTailW, BeastTailH, new Vector2(1f, 0.5f), c =>
        {
            float w = BeastTailW, h = BeastTailH;
            var tail = new VectorPath().MoveTo(w, h * 0.4f).CubicTo(w * 0.6f, h * 0.1f, w * 0.2f, 0, 0, h * 0.2f)
                .CubicTo(w * 0.2f, h * 0.5f, w * 0.5f, h * 0.9f, w, h * 0.7f).Close();
            Outlined(c, l, tail, l.Skin, 2f);
            c.Line(ArtKit.V(w * 0.1f, h * 0.22f), ArtKit.V(w * 0.3f, h * 0.34f), 2f, l.Fur);
        });
    }

    /// <summary>
    /// Bone offsets and movements are multiplied by the look's size because the sprites are already
    /// painted at that size and the bones are not scaled to it. A new offset without the factor
    /// would come apart on kinds of another size.
    /// </summary>
    private static SkeletonData BuildBeast(PuppetLook l)
    {
        float s = l.Size;
        // The hip stands one leg length above the root, so the paws come down at about ground
        // level: 14 units at size 1, 15.4 at size 1.1.
        float hipY = BeastLegH * s;
        float bx = BeastBodyW * 0.3f * s;
        string Sp(string part) => SpriteOf(l, part);
        // The shadow hangs from the root and the other parts from the hip, so moving the hip lifts
        // or throws the whole animal while its shadow stays on the ground. The far legs (leg_fl,
        // leg_bl) sit 3 units further forward and 1 higher than the near ones, so that they show
        // behind them.
        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, hipY)
            .Bone("body", "hip")
            .Bone("head", "body", BeastBodyW * 0.42f * s, BeastBodyH * 0.6f * s)
            .Bone("tail", "body", -BeastBodyW * 0.42f * s, BeastBodyH * 0.55f * s)
            .Bone("leg_fl", "body", bx + 3 * s, 2 * s)
            .Bone("leg_fr", "body", bx, 1 * s)
            .Bone("leg_bl", "body", -bx + 3 * s, 2 * s)
            .Bone("leg_br", "body", -bx, 1 * s);
        // At size 1 the chest is at 14 + 7.2 = 21.2 and the top at 14 + 18 + 12 = 44, which puts
        // the health bar at 50, as AddPoints adds a fixed 6.
        AddPoints(b, chestY: hipY + BeastBodyH * 0.4f * s, topY: hipY + (BeastBodyH + BeastHeadH * 0.6f) * s);
        b.Slot("shadow", "shadow", Sp("shadow"));
        // Slots carry the names of their bones, so one table entry serves for both. The shadow
        // slot comes first and the rest follow in table order, which keeps the shadow behind the
        // body.
        foreach (var (slot, part) in BeastSlots) b.Slot(slot, slot, Sp(part), SlotColour(slot));
        // The white silhouette is added to each slot as a second attachment, for the hit and death
        // animations to switch to.
        foreach (var (slot, part) in BeastSlots) b.Attachment(slot, FlashOf(l, part));

        b.Animation(IDLE, IdleLength, true, a =>
        {
            // First and last keys are equal on each track, so the loop closes without a jump; the
            // tail wags twice for each breath of the body.
            const float T = IdleLength;
            a.Scale("body", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.02f, 1.05f), (T, 1, 1));
            a.Rotate("tail", Curve.EaseInOut, (0, -6), (T * 0.25f, 14), (T * 0.5f, -6), (T * 0.75f, 14), (T, -6));
            a.Rotate("head", Curve.EaseInOut, (0, 0), (T * 0.5f, -5), (T, 0));
        });
        b.Animation(WALK, WalkLength, true, a =>
        {
            const float T = WalkLength;
            // A quarter of the cycle, 0.15 s. The legs are at their widest at 0, 2q and 4q and
            // pass upright at q and 3q, which is where the hip is highest.
            float q = T / 4;
            // A trot: the diagonal pairs swing together.
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (q, 0, 2.5f * s), (2 * q, 0, 0), (3 * q, 0, 2.5f * s), (T, 0, 0));
            a.Rotate("leg_fr", Curve.EaseInOut, (0, 30), (2 * q, -30), (T, 30));
            a.Rotate("leg_bl", Curve.EaseInOut, (0, 30), (2 * q, -30), (T, 30));
            a.Rotate("leg_fl", Curve.EaseInOut, (0, -30), (2 * q, 30), (T, -30));
            a.Rotate("leg_br", Curve.EaseInOut, (0, -30), (2 * q, 30), (T, -30));
            a.Rotate("head", Curve.EaseInOut, (0, 4), (q, -3), (2 * q, 4), (3 * q, -3), (T, 4));
            a.Rotate("tail", Curve.EaseInOut, (0, 10), (2 * q, -10), (T, 10));
            // The shadow shrinks at q and 3q, in step with the hip's two rises.
            a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (q, 0.92f, 0.92f), (2 * q, 1, 1), (3 * q, 0.92f, 0.92f), (T, 1, 1));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            // Keys must stay in time order: wind-up by 0.25, held to 0.31, strike at 0.35,
            // follow-through to 0.47, rest at 0.6. The 0.04 s between hold and strike gives the
            // spring its snap; a strike time too close to the wind-up would put the keys out of
            // order.
            const float T = AttackLength, S = AttackStrike, wind = 0.25f;
            // Crouch back, spring at the enemy with the jaws, and settle.
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -5 * s, -3 * s), (S - 0.04f, -5 * s, -3 * s), (S, 9 * s, 3 * s), (S + 0.12f, 7 * s, 0), (T, 0, 0));
            a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, -6), (S, 10), (S + 0.12f, 6), (T, 0));
            a.Rotate("head", Curve.EaseInOut, (0, 0), (wind, 14), (S - 0.04f, 16), (S, -22), (S + 0.12f, -16), (T, 0));
            a.Rotate("leg_fl", Curve.EaseInOut, (0, 0), (wind, 20), (S, -40), (T, 0));
            a.Rotate("leg_fr", Curve.EaseInOut, (0, 0), (wind, 20), (S, -36), (T, 0));
            a.Rotate("leg_bl", Curve.EaseInOut, (0, 0), (wind, -20), (S, 30), (T, 0));
            a.Rotate("leg_br", Curve.EaseInOut, (0, 0), (wind, -20), (S, 34), (T, 0));
            a.Rotate("tail", Curve.EaseInOut, (0, 0), (wind, 24), (S, -20), (T, 0));
            // Raised at the same moment as the hip's furthest reach, so the blow lands when the
            // jaws do. Move both together.
            a.Event(S, l.AttackEvent);
        });
        b.Animation(HIT, HitLength, false, a =>
        {
            const float T = HitLength, flash = 0.1f;
            // Each slot shows its silhouette from 0 and gets its normal sprite back at 0.1 s;
            // without the second key the part would be left white.
            foreach (var (slot, part) in BeastSlots) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
            // The recoil starts at full offset on the first frame, with no lead-in, and eases back
            // to rest by the end.
            a.Translate("hip", Curve.EaseOut, (0, -4 * s, 0), (T, 0, 0));
            a.Rotate("body", Curve.EaseOut, (0, 8), (T, 0));
            a.Rotate("head", Curve.EaseOut, (0, 16), (T, 0));
        });
        b.Animation(DEATH, DeathLength, false, a =>
        {
            const float T = DeathLength;
            // Supplies only the flash and the tint tracks. The tumble below does most of its
            // turning by 0.45 s, the moment the fade begins, so the fall is seen before the body
            // vanishes.
            FadeOut(a, l, BeastSlots);
            // Rolls over on its back, legs up.
            a.Rotate("hip", Curve.EaseIn, (0, 0), (0.1f, 6), (0.45f, -170), (T, -175));
            a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 0, 3 * s), (0.45f, -4 * s, 6 * s), (T, -4 * s, 6 * s));
            foreach (var leg in new[] { "leg_fl", "leg_fr", "leg_bl", "leg_br" }) a.Rotate(leg, (0, 0), (0.45f, 25), (T, 15));
            a.Scale("shadow", (0, 1, 1), (0.45f, 1.1f, 1f), (T, 1.1f, 1f));
        });
        // "born" exists only for looks that ask for it, so check Born before relying on the
        // animation.
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, BeastSlots));
        return b.Build();
    }

    // ---- the flyer ----

    private const float FlyBodyW = 22, FlyBodyH = 20, FlyHeadW = 22, FlyHeadH = 18, FlyWingW = 32, FlyWingH = 22, FlyShadowW = 30,
        FlyHeight = 34;

    /// <summary>
    /// Back to front: one wing is drawn behind the body and the other over the head, both from the
    /// single "wing" sprite.
    /// </summary>
    private static readonly (string Slot, string Part)[] FlyerSlots = { ("wing_l", "wing"), ("body", "body"), ("head", "head"), ("wing_r", "wing") };

    /// <summary>
    /// Paints the flyer's four parts; the names given here are those that FlyerSlots and the shadow
    /// slot look up.
    /// </summary>
    private static void RegisterFlyerArt(PuppetLook l)
    {
        RegisterPart(l, "shadow", FlyShadowW + 6, 12, ArtRecipe.Centre, c =>
            ArtKit.GroundShadow(c, new Vector2((FlyShadowW + 6) / 2f, 6), FlyShadowW / 2f, 4.5f, 0.35f));
        RegisterPart(l, "body", FlyBodyW, FlyBodyH, ArtRecipe.Centre, c =>
        {
            float w = FlyBodyW, h = FlyBodyH;
            var body = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.5f), w * 0.46f, h * 0.46f);
            Outlined(c, l, body, l.Skin, 2.5f);
            // The belly reaches 0.98 of the height but the body ends at 0.96, so it is clipped to
            // keep it off the outline.
            ArtKit.Inside(c, body, () => c.FillEllipse(ArtKit.V(w * 0.55f, h * 0.72f), w * 0.28f, h * 0.26f, l.Fur));
            // Little clawed feet.
            c.Line(ArtKit.V(w * 0.4f, h * 0.94f), ArtKit.V(w * 0.36f, h), 1.5f, l.Outline);
            c.Line(ArtKit.V(w * 0.62f, h * 0.94f), ArtKit.V(w * 0.66f, h), 1.5f, l.Outline);
        });
        RegisterPart(l, "head", FlyHeadW, FlyHeadH, new Vector2(0.5f, 0.2f), c =>
        {
            float w = FlyHeadW, h = FlyHeadH;
            // Both ears are painted before the face, which covers their bases; the left one is
            // darker so that it reads as the far ear.
            var earL = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.14f, h * 0.6f), ArtKit.V(w * 0.1f, 0), ArtKit.V(w * 0.42f, h * 0.4f) }, 0.15f);
            var earR = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.58f, h * 0.4f), ArtKit.V(w * 0.9f, 0), ArtKit.V(w * 0.86f, h * 0.6f) }, 0.15f);
            Outlined(c, l, earL, ArtKit.Darker(l.Skin, 0.15f));
            Outlined(c, l, earR, l.Skin);
            var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.52f, h * 0.64f), w * 0.36f, h * 0.32f);
            Outlined(c, l, face, l.Skin);
            foreach (float ex in new[] { w * 0.44f, w * 0.66f })
            {
                c.FillCircle(ArtKit.V(ex, h * 0.58f), 2.4f, l.Eye);
                c.FillCircle(ArtKit.V(ex - 0.6f, h * 0.55f), 0.8f, Color.White);
            }
            c.FillPolygon(new[] { ArtKit.V(w * 0.48f, h * 0.76f), ArtKit.V(w * 0.53f, h * 0.76f), ArtKit.V(w * 0.505f, h * 0.88f) }, Color.White);
            c.FillPolygon(new[] { ArtKit.V(w * 0.6f, h * 0.76f), ArtKit.V(w * 0.65f, h * 0.76f), ArtKit.V(w * 0.625f, h * 0.88f) }, Color.White);
        });
        // The pivot is on the left edge, at the wing's root, so that rotation flaps the tip.
        RegisterPart(l, "wing", FlyWingW, FlyWingH, new Vector2(0f, 0.7f), c =>
        {
            // The upper edge has its control point above the canvas, at -0.1 of the height, but
            // the curve itself only rises to about 0.01 below the top, so nothing is cut off.
            float w = FlyWingW, h = FlyWingH;
            // A membrane between three finger bones, scalloped along its trailing edge.
            var wing = new VectorPath().MoveTo(0, h * 0.3f).QuadTo(w * 0.5f, -h * 0.1f, w, h * 0.05f)
                .QuadTo(w * 0.9f, h * 0.5f, w * 0.96f, h * 0.9f).QuadTo(w * 0.78f, h * 0.66f, w * 0.64f, h * 0.94f)
                .QuadTo(w * 0.5f, h * 0.66f, w * 0.34f, h * 0.9f).QuadTo(w * 0.2f, h * 0.6f, 0, h * 0.6f).Close();
            Outlined(c, l, wing, l.Fur, 2f);
            var bone = ArtKit.Darker(l.Skin, 0.2f);
            c.Line(ArtKit.V(1, h * 0.36f), ArtKit.V(w * 0.98f, h * 0.08f), 1.6f, bone);
            c.Line(ArtKit.V(w * 0.3f, h * 0.24f), ArtKit.V(w * 0.64f, h * 0.9f), 1.2f, bone);
            c.Line(ArtKit.V(w * 0.56f, h * 0.14f), ArtKit.V(w * 0.94f, h * 0.86f), 1.2f, bone);
        });
    }

    private static SkeletonData BuildFlyer(PuppetLook l)
    {
        float s = l.Size;
        // The flight height lives in the hip bone alone; the shadow stays on the root at ground
        // level. Death has to take this height away again.
        float fly = FlyHeight * s;
        string Sp(string part) => SpriteOf(l, part);
        // The x scale of -1 on wing_l mirrors the shared wing sprite to the other side.
        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, fly)
            .Bone("body", "hip")
            .Bone("head", "body", 2 * s, FlyBodyH * 0.34f * s)
            .Bone("wing_l", "body", -3 * s, FlyBodyH * 0.2f * s, 0, -1, 1)
            .Bone("wing_r", "body", 3 * s, FlyBodyH * 0.2f * s);
        // At size 1 the hit point is at 34 and the top at 34 + 6.8 + 18 = 58.8, so the bar sits at
        // 64.8.
        AddPoints(b, chestY: fly, topY: fly + (FlyBodyH * 0.34f + FlyHeadH) * s);
        b.Slot("shadow", "shadow", Sp("shadow"));
        foreach (var (slot, part) in FlyerSlots) b.Slot(slot, slot, Sp(part), SlotColour(slot));
        foreach (var (slot, part) in FlyerSlots) b.Attachment(slot, FlashOf(l, part));

        // Adds wing and hip keys for a number of full beats spread evenly over T. It writes the
        // wing and hip tracks itself, so an animation using it should add only other bones.
        void Flap(AnimationBuilder a, float T, int beats, float lift)
        {
            var up = new List<(float, float)>();
            var down = new List<(float, float)>();
            var bob = new List<(float, float, float)>();
            // Two keys a beat plus a closing one: 2 beats over 0.6 s give 0, 0.15, 0.3, 0.45 and
            // 0.6. The last index is even like the first, so the loop closes. At least 1 beat is
            // needed, since 0 would divide zero by zero and give a NaN time.
            for (int i = 0; i <= beats * 2; i++)
            {
                float t = T * i / (beats * 2);
                bool raised = i % 2 == 0;
                up.Add((t, raised ? 40 : -35));
                down.Add((t, raised ? 40 : -35));
                // The body sinks while the wing angle is raised and lifts on the downstroke, as if
                // the beat carried it.
                bob.Add((t, 0, raised ? -lift * s : lift * s));
            }
            a.Rotate("wing_r", Curve.EaseInOut, up.ToArray());
            a.Rotate("wing_l", Curve.EaseInOut, down.ToArray());
            a.Translate("hip", Curve.EaseInOut, bob.ToArray());
        }

        b.Animation(IDLE, IdleLength, true, a => Flap(a, IdleLength, 3, 2f));
        b.Animation(WALK, WalkLength, true, a =>
        {
            Flap(a, WalkLength, 2, 2.5f);
            // Two equal keys hold a steady forward lean for the whole cycle.
            a.Rotate("body", (0, -10), (WalkLength, -10));
            // Smallest at 0.15 and 0.45 s, the two moments when Flap has the hip at its highest,
            // so a change of beats in the walk needs new keys here.
            a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (WalkLength * 0.25f, 0.9f, 0.9f), (WalkLength * 0.5f, 1, 1), (WalkLength * 0.75f, 0.9f, 0.9f), (WalkLength, 1, 1));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            // Same timing as the beast's attack. From a hip height of 34 the flyer climbs to 42,
            // then drops to 20 at the strike (size 1).
            const float T = AttackLength, S = AttackStrike, wind = 0.25f;
            // Rise, then swoop down and forward to bite.
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -4 * s, 8 * s), (S - 0.04f, -4 * s, 8 * s), (S, 10 * s, -14 * s), (S + 0.12f, 8 * s, -10 * s), (T, 0, 0));
            a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, 14), (S, -30), (S + 0.12f, -20), (T, 0));
            a.Rotate("wing_r", Curve.EaseInOut, (0, 0), (wind, 55), (S, -50), (T, 0));
            a.Rotate("wing_l", Curve.EaseInOut, (0, 0), (wind, 55), (S, -50), (T, 0));
            a.Event(S, l.AttackEvent);
        });
        b.Animation(HIT, HitLength, false, a =>
        {
            const float T = HitLength, flash = 0.1f;
            foreach (var (slot, part) in FlyerSlots) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
            a.Translate("hip", Curve.EaseOut, (0, -5 * s, 4 * s), (T, 0, 0));
            a.Rotate("body", Curve.EaseOut, (0, 18), (T, 0));
            a.Rotate("wing_r", Curve.EaseOut, (0, -40), (T, 0));
            a.Rotate("wing_l", Curve.EaseOut, (0, -40), (T, 0));
        });
        b.Animation(DEATH, DeathLength, false, a =>
        {
            // The hip rests at fly, so moving it by -fly + 6 * s leaves it 6 * s above the ground
            // at whatever flight height; the 9 * s key at 0.55 is a small bounce.
            const float T = DeathLength;
            FadeOut(a, l, FlyerSlots);
            // Wings fold and it drops to the ground beside its shadow.
            a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 0, 4 * s), (0.45f, -4 * s, -fly + 6 * s), (0.55f, -4 * s, -fly + 9 * s), (T, -4 * s, -fly + 6 * s));
            a.Rotate("hip", Curve.EaseIn, (0, 0), (0.45f, 100), (T, 95));
            a.Rotate("wing_r", (0, 0), (0.45f, -70), (T, -70));
            a.Rotate("wing_l", (0, 0), (0.45f, -70), (T, -70));
        });
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, FlyerSlots));
        return b.Build();
    }

    /// <summary>A flash at the start of a death, then every part and the shadow fading out.</summary>
    private static void FadeOut(AnimationBuilder a, PuppetLook l, (string Slot, string Part)[] parts)
    {
        const float T = DeathLength;
        foreach (var (slot, part) in parts)
        {
            // The normal sprite returns at 0.08 s, so the fade shows the painted part and not its
            // silhouette.
            a.Attach(slot, (0, FlashOf(l, part)), (0.08f, SpriteOf(l, part)));
            // Starting from the slot's own colour keeps the far limbs shaded; starting from white
            // would make them brighten as death begins. Only the alpha changes, from 0.45 s to the
            // end at 0.8.
            var c = SlotColour(slot);
            a.Tint(slot, (0, c), (0.45f, c), (T, c.WithAlpha(0)));
        }
        // The shadow is not in the parts table and has no silhouette, so it is only tinted, on the
        // same times as the body.
        a.Tint("shadow", (0, Color.White), (0.45f, Color.White), (T, Color.White.WithAlpha(0)));
    }
}
