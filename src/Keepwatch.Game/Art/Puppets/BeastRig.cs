using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.Puppets.PuppetKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The four-legged rig: a body low over its legs, a head and a tail (the spider on eight legs with its abdomen for
/// a tail, the hydra with three heads). It plays the biped's animations under the same names and lengths, with the
/// same events, flashes and fades; the parts of each kind are painted by <see cref="BeastParts"/>.
/// </summary>
internal static class BeastRig
{
    /// <summary>Parts of a beast, back to front as they are drawn: the far legs, the tail (a spider's abdomen),
    /// the body, the near legs, the heads and the crown.</summary>
    private static (string Slot, string Part)[] Slots(PuppetLook l)
    {
        var d = BeastParts.DimsOf(l);
        var list = new List<(string, string)>();
        for (int i = 0; i < d.Legs / 2; i++) list.Add((BeastLeg(i, far: true), "leg"));
        list.Add(("tail", "tail"));
        list.Add(("body", "body"));
        for (int i = d.Legs / 2 - 1; i >= 0; i--) list.Add((BeastLeg(i, far: false), "leg"));
        for (int i = d.Heads - 1; i >= 1; i--) list.Add(("head" + (i + 1), "head"));
        list.Add(("head", "head"));
        if (l.Crown) list.Add(("crown", "crown"));
        return list.ToArray();
    }

    /// <summary>Leg <paramref name="i"/> of a side, front to back: "leg_fl"/"leg_fr" first and "leg_bl"/"leg_br"
    /// last, the spider's middle pairs "leg_m1l".. between them.</summary>
    private static string BeastLeg(int i, bool far)
    {
        string side = far ? "l" : "r";
        return i switch { 0 => "leg_f" + side, 1 => "leg_b" + side, _ => "leg_m" + (i - 1) + side };
    }

    public static void RegisterArt(PuppetLook l)
    {
        var d = BeastParts.DimsOf(l);
        var p = BeastParts.PivotsOf(l);
        RegisterPart(l, "shadow", d.ShadowW + 6, 14, ArtRecipe.Centre, c =>
            ArtKit.GroundShadow(c, new Vector2((d.ShadowW + 6) / 2f, 7), d.ShadowW / 2f, 5.5f, 0.4f));
        RegisterPart(l, "body", d.BodyW, d.BodyH, p.Body, c => BeastParts.Body(c, l, d));
        RegisterPart(l, "head", d.HeadW, d.HeadH, p.Head, c => BeastParts.Head(c, l, d));
        RegisterPart(l, "leg", d.LegW, d.LegH + 2, p.Leg, c => BeastParts.Leg(c, l, d));
        RegisterPart(l, "tail", d.TailW, d.TailH, p.Tail, c => BeastParts.Tail(c, l, d));
        if (l.Crown) RegisterPart(l, "crown", 22, 14, new Vector2(0.5f, 0f), c => PaintCrown(c, l));
    }

    public static SkeletonData Build(PuppetLook l)
    {
        float s = l.Size;
        var d = BeastParts.DimsOf(l);
        var slots = Slots(l);
        bool jointed = l.Beast is PuppetBeast.Spider or PuppetBeast.Scorpion;
        float hipY = (jointed ? d.LegH * 0.55f : d.LegH) * s;
        string Sp(string part) => SpriteOf(l, part);
        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, hipY)
            .Bone("body", "hip")
            .Bone("tail", "body", -d.BodyW * 0.42f * s, d.BodyH * (l.Beast == PuppetBeast.Scorpion ? 0.7f : 0.55f) * s);
        // The heads: one at the front of the body, or the hydra's three fanning from its shoulders.
        bool hydra = l.Beast == PuppetBeast.Hydra;
        b.Bone("head", "body", d.BodyW * (hydra ? 0.34f : 0.42f) * s, d.BodyH * (hydra ? 0.66f : 0.6f) * s, hydra ? -10 : 0);
        if (d.Heads >= 2) b.Bone("head2", "body", d.BodyW * 0.14f * s, d.BodyH * 0.74f * s, 26);
        if (d.Heads >= 3) b.Bone("head3", "body", d.BodyW * 0.42f * s, d.BodyH * 0.5f * s, -40);
        if (l.Crown) b.Bone("crown", "head", d.HeadW * (hydra ? 0.3f : 0.2f) * s, d.HeadH * (hydra ? 0.8f : 0.55f) * s, hydra ? 4 : -10);
        int pairs = d.Legs / 2;
        for (int i = 0; i < pairs; i++)
        {
            // The front pair, the back pair, then the middle ones front to back. Jointed legs fan out from the
            // body, the front ones reaching ahead and each one further back turned more towards the ground.
            float along = i == 0 ? 0.3f : i == 1 ? -0.3f : 0.3f - 0.6f * (i - 1) / (pairs - 1f);
            float x = d.BodyW * along * s;
            // The back half mirrors the front: its legs reach backwards.
            float flip = jointed && along < 0 ? -1 : 1;
            float fan = jointed ? -flip * (10f - 40f * (0.3f - MathF.Abs(along)) / 0.3f) : 0;
            b.Bone(BeastLeg(i, far: true), "body", x + 3 * s, 2 * s, fan, flip, 1);
            b.Bone(BeastLeg(i, far: false), "body", x, 1 * s, fan, flip, 1);
        }
        AddPoints(b, chestY: hipY + d.BodyH * 0.4f * s, topY: hipY + (d.BodyH + d.HeadH * (l.Beast == PuppetBeast.Hydra ? 1.0f : 0.6f)) * s);
        b.Slot("shadow", "shadow", Sp("shadow"));
        foreach (var (slot, part) in slots)
        {
            string bone = slot == "crown" ? "crown" : slot;
            b.Slot(slot, bone, Sp(part), SlotColour(slot));
        }
        foreach (var (slot, part) in slots) b.Attachment(slot, FlashOf(l, part));
        var legs = slots.Where(x => x.Part == "leg").Select(x => x.Slot).ToArray();
        var heads = slots.Where(x => x.Slot.StartsWith("head", StringComparison.Ordinal)).Select(x => x.Slot).ToArray();

        b.Animation(IDLE, IdleLength, true, a =>
        {
            const float T = IdleLength;
            a.Scale("body", Curve.EaseInOut, (0, 1, 1), (T * 0.5f, 1.02f, 1.05f), (T, 1, 1));
            a.Rotate("tail", Curve.EaseInOut, (0, -6), (T * 0.25f, 14), (T * 0.5f, -6), (T * 0.75f, 14), (T, -6));
            for (int k = 0; k < heads.Length; k++)
                a.Rotate(heads[k], Curve.EaseInOut, (0, 0), (T * (0.4f + 0.1f * k), -5 - 2 * k), (T, 0));
        });
        b.Animation(WALK, WalkLength, true, a =>
        {
            const float T = WalkLength;
            float q = T / 4;
            float bob = l.Beast == PuppetBeast.Bunny ? 7f : 2.5f;
            // A trot: the diagonal pairs swing together (a bunny hops, a spider ripples its legs).
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (q, 0, bob * s), (2 * q, 0, 0), (3 * q, 0, bob * s), (T, 0, 0));
            for (int k = 0; k < legs.Length; k++)
            {
                bool far = legs[k].EndsWith('l');
                int pairIndex = k % Math.Max(1, pairs);
                float swing = jointed ? 16 : 30;
                float sign = ((pairIndex + (far ? 1 : 0)) % 2 == 0) ? 1 : -1;
                a.Rotate(legs[k], Curve.EaseInOut, (0, swing * sign), (2 * q, -swing * sign), (T, swing * sign));
            }
            for (int k = 0; k < heads.Length; k++)
                a.Rotate(heads[k], Curve.EaseInOut, (0, 4), (q + k * 0.03f, -3), (2 * q, 4), (3 * q, -3), (T, 4));
            a.Rotate("tail", Curve.EaseInOut, (0, 10), (2 * q, -10), (T, 10));
            a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (q, 0.92f, 0.92f), (2 * q, 1, 1), (3 * q, 0.92f, 0.92f), (T, 1, 1));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            const float T = AttackLength, S = AttackStrike, wind = 0.25f;
            // Crouch back, spring at the enemy with the jaws (a scorpion's sting and pincers), and settle.
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -5 * s, -3 * s), (S - 0.04f, -5 * s, -3 * s), (S, 9 * s, 3 * s), (S + 0.12f, 7 * s, 0), (T, 0, 0));
            a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, -6), (S, 10), (S + 0.12f, 6), (T, 0));
            for (int k = 0; k < heads.Length; k++)
                a.Rotate(heads[k], Curve.EaseInOut, (0, 0), (wind, 14 + 4 * k), (S - 0.04f, 16), (S, -22 - 6 * k), (S + 0.12f, -16), (T, 0));
            for (int k = 0; k < legs.Length; k++)
            {
                bool front = legs[k].StartsWith("leg_f", StringComparison.Ordinal);
                a.Rotate(legs[k], Curve.EaseInOut, (0, 0), (wind, front ? 20 : -20), (S, front ? -38 : 32), (T, 0));
            }
            if (l.Beast == PuppetBeast.Scorpion) a.Rotate("tail", Curve.EaseInOut, (0, 0), (wind, 18), (S - 0.04f, 22), (S, -38), (S + 0.12f, -30), (T, 0));
            else a.Rotate("tail", Curve.EaseInOut, (0, 0), (wind, 24), (S, -20), (T, 0));
            a.Event(S, l.AttackEvent);
        });
        if (l.SkillEvent != null)
            b.Animation(SKILL, SkillLength, false, a =>
            {
                const float T = SkillLength, S = SkillStrike;
                // Rears up with its heads to the sky (a howl, a roar) and comes down.
                a.Rotate("body", Curve.EaseInOut, (0, 0), (0.2f, 8), (S, 22), (S + 0.2f, 18), (T, 0));
                a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (S, -3 * s, 3 * s), (T, 0, 0));
                for (int k = 0; k < heads.Length; k++) a.Rotate(heads[k], Curve.EaseInOut, (0, 0), (0.2f, -6), (S, 34), (S + 0.2f, 30), (T, 0));
                a.Rotate("tail", Curve.EaseInOut, (0, 0), (S, 30), (T, 0));
                a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (S, 0.85f, 0.9f), (T, 1, 1));
                a.Event(S, l.SkillEvent!);
            });
        b.Animation(HIT, HitLength, false, a =>
        {
            const float T = HitLength, flash = 0.1f;
            foreach (var (slot, part) in slots) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
            a.Translate("hip", Curve.EaseOut, (0, -4 * s, 0), (T, 0, 0));
            a.Rotate("body", Curve.EaseOut, (0, 8), (T, 0));
            foreach (var h in heads) a.Rotate(h, Curve.EaseOut, (0, 16), (T, 0));
        });
        b.Animation(DEATH, DeathLength, false, a =>
        {
            const float T = DeathLength;
            FadeOut(a, l, slots);
            // Rolls over on its back, legs up.
            a.Rotate("hip", Curve.EaseIn, (0, 0), (0.1f, 6), (0.45f, -170), (T, -175));
            a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 0, 3 * s), (0.45f, -4 * s, (6 + d.BodyH * 0.4f) * s), (T, -4 * s, (6 + d.BodyH * 0.4f) * s));
            foreach (var leg in legs) a.Rotate(leg, (0, 0), (0.45f, 25), (T, 15));
            a.Scale("shadow", (0, 1, 1), (0.45f, 1.1f, 1f), (T, 1.1f, 1f));
        });
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, slots));
        return b.Build();
    }
}
