/*
 * Turns one PuppetLook into the images and the skeleton of a winged puppet. RegisterArt registers
 * an image per part, and Build makes the bones, slots and animations that refer to those images by
 * part name. Tail and crown are optional, so RegisterArt, Slots and the bone list in Build must
 * test for them with the same conditions. Both start from the unscaled sizes of FlyerParts.DimsOf,
 * and Build multiplies its offsets by the look's Size. The hip bone carries body, head and wings
 * while the shadow hangs from the root, so moving the hip leaves the shadow on the ground.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.Puppets.PuppetKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The flying rig: a body hovering on two wings above its shadow (the dragons with a tail). It plays the biped's
/// animations under the same names and lengths, with the same events, flashes and fades; the parts of each kind are
/// painted by <see cref="FlyerParts"/>.
/// </summary>
internal static class FlyerRig
{
    /// <summary>
    /// Height of the hip above the root before Size is applied: a look of Size 1.5 hovers at 51.
    /// </summary>
    private const float FlyHeight = 34;

    /// <summary>
    /// Build declares its slots in this order, and both wings share the one "wing" image. The
    /// shadow is left out on purpose, so the hit flash and the lists given to FadeOut and Rise do
    /// not include it.
    /// </summary>
    private static (string Slot, string Part)[] Slots(PuppetLook l)
    {
        var list = new List<(string, string)> { ("wing_l", "wing") };
        if (FlyerParts.HasTail(l)) list.Add(("tail", "tail"));
        list.Add(("body", "body"));
        list.Add(("head", "head"));
        if (l.Crown) list.Add(("crown", "crown"));
        list.Add(("wing_r", "wing"));
        return list.ToArray();
    }

    public static void RegisterArt(PuppetLook l)
    {
        var d = FlyerParts.DimsOf(l);
        // The canvas is 6 wider than the shadow, which leaves 3 free on each side of the ellipse;
        // 12 high with a radius of 4.5 leaves 1.5 above and below.
        RegisterPart(l, "shadow", d.ShadowW + 6, 12, ArtRecipe.Centre, c =>
            ArtKit.GroundShadow(c, new Vector2((d.ShadowW + 6) / 2f, 6), d.ShadowW / 2f, 4.5f, 0.35f));
        if (l.Flyer == PuppetFlyer.Bat)
        {
            RegisterPart(l, "body", d.BodyW, d.BodyH, ArtRecipe.Centre, c => FlyerParts.BatBody(c, l, d));
            RegisterPart(l, "head", d.HeadW, d.HeadH, new Vector2(0.5f, 0.2f), c => FlyerParts.BatHead(c, l, d));
        }
        else
        {
            // A pivot's y counts from the bottom of the image, so a ghost's 0.7 lets most of its
            // body hang below the hip.
            RegisterPart(l, "body", d.BodyW, d.BodyH, l.Flyer == PuppetFlyer.Ghost ? new Vector2(0.5f, 0.7f) : ArtRecipe.Centre, c => FlyerParts.Body(c, l, d));
            RegisterPart(l, "head", d.HeadW, d.HeadH, new Vector2(0.45f, 0.2f), c => FlyerParts.Head(c, l, d));
        }
        // The pivot lies on the image's left edge, so rotating the bone swings the wing about its
        // root.
        RegisterPart(l, "wing", d.WingW, d.WingH, new Vector2(0f, 0.7f), c => FlyerParts.Wing(c, l, d));
        if (FlyerParts.HasTail(l)) RegisterPart(l, "tail", d.TailW, d.TailH, new Vector2(1f, 0.8f), c => FlyerParts.Tail(c, l, d));
        if (l.Crown) RegisterPart(l, "crown", 22, 14, new Vector2(0.5f, 0f), c => PaintCrown(c, l));
    }

    public static SkeletonData Build(PuppetLook l)
    {
        float s = l.Size;
        var d = FlyerParts.DimsOf(l);
        var slots = Slots(l);
        float fly = FlyHeight * s;
        string Sp(string part) => SpriteOf(l, part);
        var b = new SkeletonDataBuilder(l.Kind)
            .Bone("root")
            .Bone("shadow", "root")
            .Bone("hip", "root", 0, fly)
            .Bone("body", "hip")
            .Bone("head", "body", (2 + (d.BodyW - 22) * 0.4f) * s, d.BodyH * 0.34f * s)
            // A ghost's sleeves hang down; wings spread.
            .Bone("wing_l", "body", -3 * s, d.BodyH * 0.2f * s, l.Flyer == PuppetFlyer.Ghost ? -55 : 0, -1, 1)
            .Bone("wing_r", "body", 3 * s, d.BodyH * 0.2f * s, l.Flyer == PuppetFlyer.Ghost ? -55 : 0);
        if (FlyerParts.HasTail(l)) b.Bone("tail", "body", -d.BodyW * 0.36f * s, -d.BodyH * 0.1f * s);
        if (l.Crown) b.Bone("crown", "head", d.HeadW * 0.05f * s, d.HeadH * 0.66f * s, -8);
        // The top is the head bone's height plus a whole head image. As the head's pivot sits a
        // fifth of the way up, this clears the image by 0.2 of its height. Keep it in step with
        // the head bone's offset above.
        AddPoints(b, chestY: fly, topY: fly + (d.BodyH * 0.34f + d.HeadH) * s);
        b.Slot("shadow", "shadow", Sp("shadow"));
        foreach (var (slot, part) in slots) b.Slot(slot, slot, Sp(part), SlotColour(slot));
        // Gives each slot its flash image as a further attachment, which the HIT animation swaps
        // in.
        foreach (var (slot, part) in slots) b.Attachment(slot, FlashOf(l, part));
        // A ghost's rags barely beat; wings beat hard.
        float beat = l.Flyer == PuppetFlyer.Ghost ? 0.35f : 1f;

        // Keys alternate between wings raised and lowered, beats * 2 + 1 of them, so the first and
        // last are both raised and the loop closes without a jump. Three beats give seven keys, T
        // / 6 apart. The hip sinks by lift when the wings are up and rises when they are down. At
        // least one beat is needed, or the time divides by zero.
        void Flap(AnimationBuilder a, float T, int beats, float lift)
        {
            var up = new List<(float, float)>();
            var bob = new List<(float, float, float)>();
            for (int i = 0; i <= beats * 2; i++)
            {
                float t = T * i / (beats * 2);
                bool raised = i % 2 == 0;
                up.Add((t, (raised ? 40 : -35) * beat));
                bob.Add((t, 0, raised ? -lift * s : lift * s));
            }
            a.Rotate("wing_r", Curve.EaseInOut, up.ToArray());
            a.Rotate("wing_l", Curve.EaseInOut, up.ToArray());
            a.Translate("hip", Curve.EaseInOut, bob.ToArray());
            // One sway per loop whatever the number of beats; the test is needed because the bone
            // exists only for looks with a tail.
            if (FlyerParts.HasTail(l)) a.Rotate("tail", Curve.EaseInOut, (0, 8), (T * 0.5f, -8), (T, 8));
        }

        b.Animation(IDLE, IdleLength, true, a => Flap(a, IdleLength, 3, 2f));
        b.Animation(WALK, WalkLength, true, a =>
        {
            Flap(a, WalkLength, 2, 2.5f);
            a.Rotate("body", (0, -10), (WalkLength, -10));
            // The shadow shrinks at a quarter and three quarters of the loop, just when two beats
            // put the hip at its highest. Another beat count above needs other times here.
            a.Scale("shadow", Curve.EaseInOut, (0, 1, 1), (WalkLength * 0.25f, 0.9f, 0.9f), (WalkLength * 0.5f, 1, 1), (WalkLength * 0.75f, 0.9f, 0.9f), (WalkLength, 1, 1));
        });
        b.Animation(ATTACK, AttackLength, false, a =>
        {
            // Key times must rise, so AttackStrike has to exceed 0.29 and AttackLength has to
            // exceed AttackStrike + 0.12. The raised pose is held until 0.04 before the strike,
            // and the event fires at the lowest point of the swoop.
            const float T = AttackLength, S = AttackStrike, wind = 0.25f;
            // Rise, then swoop down and forward to bite.
            a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (wind, -4 * s, 8 * s), (S - 0.04f, -4 * s, 8 * s), (S, 10 * s, -14 * s), (S + 0.12f, 8 * s, -10 * s), (T, 0, 0));
            a.Rotate("body", Curve.EaseInOut, (0, 0), (wind, 14), (S, -30), (S + 0.12f, -20), (T, 0));
            a.Rotate("wing_r", Curve.EaseInOut, (0, 0), (wind, 55), (S, -50), (T, 0));
            a.Rotate("wing_l", Curve.EaseInOut, (0, 0), (wind, 55), (S, -50), (T, 0));
            a.Event(S, l.AttackEvent);
        });
        // A look without a skill event gets no SKILL animation at all.
        if (l.SkillEvent != null)
            b.Animation(SKILL, SkillLength, false, a =>
            {
                const float T = SkillLength, S = SkillStrike;
                // Wings thrown wide, head drawn back, then thrust down and forward: the breath.
                a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (0.2f, -3 * s, 6 * s), (S, 4 * s, -2 * s), (T, 0, 0));
                a.Rotate("body", Curve.EaseInOut, (0, 0), (0.2f, 12), (S, -16), (S + 0.2f, -12), (T, 0));
                a.Rotate("head", Curve.EaseInOut, (0, 0), (0.2f, 20), (S, -26), (S + 0.2f, -22), (T, 0));
                a.Rotate("wing_r", Curve.EaseInOut, (0, 0), (0.2f, 60), (S, -20), (T, 0));
                a.Rotate("wing_l", Curve.EaseInOut, (0, 0), (0.2f, 60), (S, -20), (T, 0));
                a.Event(S, l.SkillEvent!);
            });
        b.Animation(HIT, HitLength, false, a =>
        {
            const float T = HitLength, flash = 0.1f;
            // Every slot shows its flash image from the start and must get its own image back at
            // 0.1, or it would stay lit.
            foreach (var (slot, part) in slots) a.Attach(slot, (0, FlashOf(l, part)), (flash, SpriteOf(l, part)));
            a.Translate("hip", Curve.EaseOut, (0, -5 * s, 4 * s), (T, 0, 0));
            a.Rotate("body", Curve.EaseOut, (0, 18), (T, 0));
            a.Rotate("wing_r", Curve.EaseOut, (0, -40), (T, 0));
            a.Rotate("wing_l", Curve.EaseOut, (0, -40), (T, 0));
        });
        b.Animation(DEATH, DeathLength, false, a =>
        {
            // The hip ends at -fly + 6 * s, which cancels the hover and leaves it 6 * s above the
            // root, after a small bounce to 9 * s. The keys at 0.45 and 0.55 need a DeathLength
            // above 0.55.
            const float T = DeathLength;
            FadeOut(a, l, slots);
            // Wings fold and it drops to the ground beside its shadow.
            a.Translate("hip", Curve.EaseIn, (0, 0, 0), (0.1f, 0, 4 * s), (0.45f, -4 * s, -fly + 6 * s), (0.55f, -4 * s, -fly + 9 * s), (T, -4 * s, -fly + 6 * s));
            a.Rotate("hip", Curve.EaseIn, (0, 0), (0.45f, 100), (T, 95));
            a.Rotate("wing_r", (0, 0), (0.45f, -70), (T, -70));
            a.Rotate("wing_l", (0, 0), (0.45f, -70), (T, -70));
        });
        if (l.Born) b.Animation(BORN, BornLength, false, a => Rise(a, BornLength, s, slots));
        return b.Build();
    }
}
