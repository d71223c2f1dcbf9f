/*
 * Builds the skeleton and animations that move the sprites registered by BipedParts. Build sets
 * out the bones from the same DimsOf sizes times the look's Size, adds slots in drawing order,
 * gives them white flash sprites, and then fills one timeline per animation. Idle, Walk, Attack,
 * Skill, Hit and Death each write keys to an AnimationBuilder by bone or slot name, so names must
 * match those declared in Build. Distances are multiplied by s, while angles, scales and times are
 * not. Positive y is up here, the reverse of the painting canvas.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.Puppets.PuppetKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The standard rig of a two-legged puppet: hip, legs, body, head, arms, weapon and gear on their bones, the named
/// points the battle reads, and its animations (idle, walk, attack and its thrust, skill, hit, death, born, revive
/// and shoot) under the names and lengths of <see cref="PuppetKit"/>.
/// </summary>
internal static class BipedRig
{
    /// <summary>The rig and animations of a biped kind (its art registered by <see cref="BipedParts.RegisterArt"/>).</summary>
    public static SkeletonData Build(PuppetLook l)
    {
        // These must be the sizes the art was painted with, or joints and sprites drift apart. For
        // a normal build at size 1 the hip is at 13 and the leg bone at 15; the boot ends 15 below
        // the leg's pivot, so the sole meets the ground at 0.
        var d = BipedParts.DimsOf(l);
        float s = l.Size;
        float hipY = (d.LegH - 1) * s;
        float shoulderY = (d.BodyH - 5) * s;
        float armX = d.BodyW * 0.32f * s;
        string Sp(string part) => SpriteOf(l, part);

        // Parents decide what moves together. The shadow hangs on the root, so it stays on the
        // ground while the hip carries the rest. The weapon follows the right arm and the shield
        // the left. Cape, shield and crown bones exist even when no slot uses them.
        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, hipY)
            .Bone("leg_l", "hip", -d.LegW * 0.28f * s, 2 * s)
            .Bone("leg_r", "hip", d.LegW * 0.28f * s, 2 * s)
            .Bone("body", "hip")
            .Bone("head", "body", 1 * s, (d.BodyH - 2) * s)
            .Bone("arm_l", "body", -armX, shoulderY)
            .Bone("arm_r", "body", armX, shoulderY)
            .Bone("weapon", "arm_r", 0, -(d.ArmH - d.ArmW * 0.5f - 1) * s, -20)
            .Bone("cape", "body", -2 * s, shoulderY + 2 * s)
            .Bone("shield", "arm_l", 3 * s, -(d.ArmH - 6) * s)
            .Bone("crown", "head", 0, (d.HeadH * 0.72f) * s);
        // The 0.88 is the share of the head above its pivot. A normal helmeted puppet at size 1
        // comes to 13 + 20 + 21.12 = 54.12, and a crown adds 10.
        float top = hipY + (d.BodyH + d.HeadH * 0.88f + (l.Crown ? 10 : 0)) * s;
        AddPoints(b, chestY: hipY + d.BodyH * 0.55f * s, topY: top);

        // Back to front: shadow, cape, far arm and leg, near leg, body, head, shield, weapon, fighting arm.
        b.Slot("shadow", "shadow", Sp("shadow"));
        if (l.Gear == PuppetGear.Cape) b.Slot("cape", "cape", Sp("cape"));
        // The far arm and leg reuse the near ones' sprites with a slightly dark tint, which sets
        // them back without separate art.
        b.Slot("arm_l", "arm_l", Sp("arm"), ArtKit.Darker(Color.White, 0.18f));
        b.Slot("leg_l", "leg_l", Sp("leg"), ArtKit.Darker(Color.White, 0.18f));
        b.Slot("leg_r", "leg_r", Sp("leg"));
        // The robe's slot comes after both legs and before the body, so the skirt hides the legs
        // and its top goes under the torso. Its bone exists only for this body, so tracks for it
        // need the same condition.
        if (l.Body == PuppetBody.Robe) b.Bone("robe", "hip", 0, 2 * s).Slot("robe", "robe", Sp("robe"));
        b.Slot("body", "body", Sp("body"));
        b.Slot("head", "head", Sp("head"));
        if (l.Crown) b.Slot("crown", "crown", Sp("crown"));
        if (l.Gear == PuppetGear.Shield) b.Slot("shield", "shield", Sp("shield"));
        // The weapon is drawn before the arm that holds it, so the hand covers the grip.
        b.Slot("weapon", "weapon", Sp("weapon"));
        b.Slot("arm_r", "arm_r", Sp("arm"));

        var flashSlots = FlashSlots(l);
        // Each slot needs its white sprite as a second attachment before Hit can switch to it.
        // This runs after the slots are declared, because it refers to them by name.
        foreach (var (slot, part) in flashSlots) b.Attachment(slot, FlashOf(l, part));

        b.Animation(IDLE, IdleLength, true, a => Idle(a, l, s));
        b.Animation(WALK, WalkLength, true, a => Walk(a, l, s));
        // The two attacks share one length and strike time and differ in swing and event. Optional
        // animations are added only when the look asks for them, so callers cannot count on
        // ATTACK2, SKILL, BORN, REVIVE or SHOOT being present.
        b.Animation(ATTACK, AttackLength, false, a => Attack(a, l, s, l.AttackEvent, overhead: true));
        if (l.Attack2Event != null) b.Animation(ATTACK2, AttackLength, false, a => Attack(a, l, s, l.Attack2Event, overhead: false));
        if (l.SkillEvent != null) b.Animation(SKILL, SkillLength, false, a => Skill(a, l, s));
        b.Animation(HIT, HitLength, false, a => Hit(a, l, s, flashSlots));
        b.Animation(DEATH, DeathLength, false, a => Death(a, l, s, flashSlots));
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, flashSlots));
        // Either the flag or an event is enough to get the animation. It plays the same rise as
        // BORN over its own length, and the event, if there is one, fires at 60% of it.
        if (l.Revive || l.ReviveEvent != null)
            b.Animation(REVIVE, ReviveLength, false, a =>
            {
                Rise(a, ReviveLength, s, flashSlots);
                if (l.ReviveEvent != null) a.Event(ReviveLength * 0.6f, l.ReviveEvent);
            });
        if (l.ShootEvent != null) b.Animation(SHOOT, ShootLength, false, a => MonsterGear.Shoot(a, l, s));
        return b.Build();
    }

    /// <summary>The slots that flash on a hit and fade on death, with the part each one shows.</summary>
    private static (string Slot, string Part)[] FlashSlots(PuppetLook l)
    {
        // The conditions must match those of the slots in Build, or a name here would refer to a
        // slot that was not declared. The shadow is left out on purpose of its own slot, so it
        // neither flashes nor is passed on to fade. Both arms share one part, as do both legs.
        var list = new List<(string, string)>();
        if (l.Gear == PuppetGear.Cape) list.Add(("cape", "cape"));
        list.Add(("arm_l", "arm"));
        list.Add(("leg_l", "leg"));
        list.Add(("leg_r", "leg"));
        if (l.Body == PuppetBody.Robe) list.Add(("robe", "robe"));
        list.Add(("body", "body"));
        list.Add(("head", "head"));
        if (l.Crown) list.Add(("crown", "crown"));
        if (l.Gear == PuppetGear.Shield) list.Add(("shield", "shield"));
        list.Add(("weapon", "weapon"));
        list.Add(("arm_r", "arm"));
        return list.ToArray();
    }

    private static void Idle(AnimationBuilder a, PuppetLook l, float s)
    {
        // The first and last key of each track are equal, so the loop closes without a jump. At
        // the half-way point the body sinks by 1.2 and grows 3% wider and 3% lower, which reads as
        // a breath.
        const float T = IdleLength;
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (T * 0.5f, 0, -1.2f * s), (T, 0, 0));
        a.Scale("body", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.03f, 0.97f), (T, 1, 1));
        a.Rotate("head", Curve.EaseInOut, (0, 0), (T * 0.5f, 3), (T, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 4), (T * 0.5f, -2), (T, 4));
        a.Rotate("arm_r", Curve.EaseInOut, (0, -4), (T * 0.5f, 3), (T, -4));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, -3), (T * 0.5f, -8), (T, -3));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.04f, 1.04f), (T, 1, 1));
    }

    private static void Walk(AnimationBuilder a, PuppetLook l, float s)
    {
        const float T = WalkLength;
        // A cycle is two steps. The legs are furthest apart at 0 and 2q and pass each other at q
        // and 3q, where the hip is highest and the shadow smallest. Each arm swings against the
        // leg on its own side.
        float q = T / 4;
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (q, 0, 2.5f * s), (2 * q, 0, 0), (3 * q, 0, 2.5f * s), (T, 0, 0));
        // Two equal keys hold a steady forward lean; negative angles tip the body forward and
        // positive ones back.
        a.Rotate("body", (0, -5), (T, -5));
        if (l.Body == PuppetBody.Robe) a.Rotate("robe", Curve.EaseInOut, (0, 5), (2 * q, -5), (T, 5));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 28), (2 * q, -28), (T, 28));
        a.Rotate("leg_r", Curve.EaseInOut, (0, -28), (2 * q, 28), (T, -28));
        a.Rotate("arm_l", Curve.EaseInOut, (0, -30), (2 * q, 30), (T, -30));
        a.Rotate("arm_r", Curve.EaseInOut, (0, 24), (2 * q, -24), (T, 24));
        a.Rotate("head", Curve.EaseInOut, (0, 2), (q, -2), (2 * q, 2), (3 * q, -2), (T, 2));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, -14), (q, -22), (2 * q, -14), (3 * q, -22), (T, -14));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (q, 0.9f, 0.9f), (2 * q, 1, 1), (3 * q, 0.9f, 0.9f), (T, 1, 1));
    }

    /// <summary>Anticipation (wind up and lean back), the strike with its event, and the recovery.</summary>
    private static void Attack(AnimationBuilder a, PuppetLook l, float s, string hitEvent, bool overhead)
    {
        const float T = AttackLength, S = AttackStrike;
        // Keys must stay in time order, so the wind-up has to end before S - 0.04, and S + 0.12
        // has to come before T. Check this when AttackLength or AttackStrike changes.
        const float wind = 0.25f;
        if (overhead)
        {
            // The arm is held back until just before the strike, then sweeps from -160 to 70
            // degrees, 230 in all, within 0.04. That short gap makes the blow snap, so widening it
            // softens the hit.
            a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (wind, -150), (S - 0.04f, -160), (S, 70), (S + 0.1f, 60), (T, 0));
            a.Rotate("weapon", Curve.EaseInOut, (0, 0), (wind, 20), (S, -10), (T, 0));
        }
        else
        {
            // A thrust: the arm draws back, then stabs straight forward.
            a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (wind, -40), (S - 0.04f, -45), (S, 95), (S + 0.12f, 90), (T, 0));
            // The weapon turns against the arm so that it points along the thrust, and both hold
            // the pose until S + 0.12 before drawing back.
            a.Rotate("weapon", Curve.EaseInOut, (0, 0), (wind, 10), (S, -60), (S + 0.12f, -60), (T, 0));
        }
        a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, 10), (S - 0.04f, 12), (S, -14), (S + 0.12f, -12), (T, 0));
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -3 * s, -1 * s), (S - 0.04f, -3 * s, -1 * s), (S, 6 * s, 0), (S + 0.12f, 5 * s, 0), (T, 0, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 0), (wind, 25), (S, -35), (T, 0));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 0), (wind, 8), (S, -22), (T, 0));
        a.Rotate("leg_r", Curve.EaseInOut, (0, 0), (wind, -6), (S, 18), (T, 0));
        a.Rotate("head", Curve.EaseInOut, (0, 0), (wind, 6), (S, -8), (T, 0));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, 0), (wind, 5), (S, -25), (T, 0));
        // The event shares its time with the arm's furthest key, so what it triggers coincides
        // with the visible blow.
        a.Event(S, hitEvent);
    }

    /// <summary>A hop with both arms raised and the weapon held high, the skill's event at the height of it.</summary>
    private static void Skill(AnimationBuilder a, PuppetLook l, float s)
    {
        const float T = SkillLength, S = SkillStrike;
        // Crouch at 0.18, peak at S and landing 0.15 later. The body is squashed, stretched and
        // squashed again at the same times, and the shadow shrinks to 0.7 at the peak, so these
        // keys should be moved together.
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (0.18f, 0, -3 * s), (S, 0, 10 * s), (S + 0.15f, 0, 0), (T, 0, 0));
        a.Scale("body", Curve.EaseInOut, (0, 1, 1), (0.18f, 1.08f, 0.92f), (S, 0.95f, 1.06f), (S + 0.15f, 1.06f, 0.94f), (T, 1, 1));
        a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (0.18f, -40), (S, -175), (S + 0.2f, -170), (T, 0));
        a.Rotate("arm_l", Curve.EaseInOut, (0, 0), (0.18f, 30), (S, 150), (S + 0.2f, 140), (T, 0));
        a.Rotate("weapon", Curve.EaseInOut, (0, 0), (S, 30), (T, 0));
        a.Rotate("leg_l", Curve.EaseInOut, (0, 0), (S, 18), (S + 0.15f, 0), (T, 0));
        a.Rotate("leg_r", Curve.EaseInOut, (0, 0), (S, -14), (S + 0.15f, 0), (T, 0));
        a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (S, 0.7f, 0.7f), (S + 0.15f, 1, 1), (T, 1, 1));
        if (l.Gear == PuppetGear.Cape) a.Rotate("cape", Curve.EaseInOut, (0, 0), (S, 18), (S + 0.15f, -12), (T, 0));
        // The event cannot be null here, because Build adds this animation only when the look has
        // a SkillEvent.
        a.Event(S, l.SkillEvent!);
    }

    /// <summary>Knocked back with every part flashing white for a moment.</summary>
    private static void Hit(AnimationBuilder a, PuppetLook l, float s, (string Slot, string Part)[] parts)
    {
        const float T = HitLength, flash = 0.1f;
        // The second key puts the normal sprite back after 0.1; without it the part would stay
        // white. The poses below start at full strength at time 0 and ease out to rest, so the
        // blow lands at once.
        foreach (var (slot, part) in parts) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
        a.Rotate("body", Curve.EaseOut, (0, 12), (T, 0));
        a.Translate("hip", Curve.EaseOut, (0, -4 * s, 0), (T, 0, 0));
        a.Rotate("head", Curve.EaseOut, (0, 14), (T, 0));
        a.Rotate("arm_r", Curve.EaseOut, (0, -20), (T, 0));
        a.Rotate("arm_l", Curve.EaseOut, (0, 30), (T, 0));
    }

    /// <summary>A flash, a stagger, a fall on the back and a fade of every part.</summary>
    private static void Death(AnimationBuilder a, PuppetLook l, float s, (string Slot, string Part)[] parts)
    {
        const float T = DeathLength;
        FadeOut(a, l, parts);
        // Turning the hip lays down the whole figure, since all parts but the shadow hang from it.
        // The timeline ends lying at 90 degrees and does not return to rest.
        a.Rotate("hip", Curve.EaseIn, (0, 0), (0.1f, -8), (0.45f, 88), (T, 90));
        // The hip drops by 8 at 0.45, rises to -5 at 0.55 and settles at -8 again, a small bounce
        // on landing. At size 1 a normal hip ends 5 above the ground.
        a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 2 * s, 2 * s), (0.45f, -10 * s, -8 * s), (0.55f, -10 * s, -5 * s), (T, -10 * s, -8 * s));
        a.Rotate("leg_l", (0, 0), (0.45f, 25), (T, 20));
        a.Rotate("leg_r", (0, 0), (0.45f, -10), (T, -5));
        a.Rotate("arm_r", (0, 0), (0.45f, 60), (T, 50));
        a.Rotate("arm_l", (0, 0), (0.45f, -40), (T, -30));
        a.Rotate("head", (0, 0), (0.45f, 15), (T, 10));
        a.Scale("shadow", (0, 1, 1), (0.45f, 1.2f, 1f), (T, 1.2f, 1f));
    }
}
