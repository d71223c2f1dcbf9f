/*
 * Draws the weapons and bodies of biped puppets as stacked vector shapes and builds the keyframes
 * for shooting a bow. WeaponSize and WeaponPivot give a weapon's box and grip, PaintWeapon fills a
 * box of the given width and height, and PaintBody and PaintSkirt take their sizes from the
 * puppet's Dims. Shapes are placed in fractions of the box with y growing downward, while line
 * widths and some radii are fixed numbers that do not scale with it. Later shapes cover earlier
 * ones, so the order of calls is the order from back to front. Nothing is kept between calls.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// What the later chapters' bipeds carry and wear: a bow (with its "shoot" motion), a dagger, a fiery trident and
/// a bare fist of stone or claws; bodies of a robe (with the skirt that hides the legs), bare ribs, rock, crystal
/// and shaggy fur.
/// </summary>
public static class MonsterGear
{
    /// <summary>
    /// Colours the fist's claws whatever the look, unlike the parts that take their colour from the
    /// PuppetLook.
    /// </summary>
    private static readonly Color Bone = Color.Hex("E9DFC4");

    private static void O(PixelCanvas c, PuppetLook l, VectorPath p, Color colour, float rim = 2f) => PuppetKit.Outlined(c, l, p, colour, rim);

    // ---- weapons ---------------------------------------------------------------------------------------------

    public static Vector2? WeaponSize(PuppetWeapon w) => w switch
    {
        PuppetWeapon.Bow => V(16, 42),
        PuppetWeapon.Dagger => V(10, 22),
        PuppetWeapon.Trident => V(18, 50),
        PuppetWeapon.Fist => V(14, 14),
        _ => null,
    };

    /// <summary>Where the hand holds the weapon: near the foot of a shaft, the middle of a bow, the fist itself.</summary>
    public static Vector2 WeaponPivot(PuppetWeapon w) => w switch
    {
        PuppetWeapon.Bow => new Vector2(0.35f, 0.5f),
        PuppetWeapon.Fist => ArtRecipe.Centre,
        PuppetWeapon.Trident => new Vector2(0.5f, 0.22f),
        _ => new Vector2(0.5f, 0.18f),
    };

    /// <summary>
    /// Switches on l.Weapon, not on a size, so w and h should be in the proportions WeaponSize
    /// gives for that same weapon. A weapon without a case here leaves the canvas untouched, just
    /// as WeaponSize returns null for it. WeaponPivot counts its y from the foot: the dagger's 0.18
    /// falls in the grip, which is painted from 0.72 to 1.0 of the height measured from the top.
    /// </summary>
    public static void PaintWeapon(PixelCanvas c, PuppetLook l, float w, float h)
    {
        switch (l.Weapon)
        {
            case PuppetWeapon.Bow:
            {
                // The bow bends away to the right; the string runs straight down its left.
                var limb = new VectorPath().MoveTo(w * 0.3f, h * 0.02f).CubicTo(w * 1.05f, h * 0.2f, w * 1.05f, h * 0.8f, w * 0.3f, h * 0.98f)
                    .LineTo(w * 0.34f, h * 0.9f).CubicTo(w * 0.8f, h * 0.76f, w * 0.8f, h * 0.24f, w * 0.34f, h * 0.1f).Close();
                // The string goes down before the limb so that the limb's tips cover its ends. At
                // 16 by 42 it runs at x 5.12, between the limb's outer tip at 4.8 and its inner
                // one at 5.44.
                c.Line(V(w * 0.32f, h * 0.04f), V(w * 0.32f, h * 0.96f), 1f, Lighter(l.Trim, 0.5f));
                O(c, l, limb, ArtPalette.Wood, 1f);
                // The grip has to follow the belly of the bow. With control points at 1.05w the
                // outer edge reaches only about 0.86w at mid height and the inner edge about
                // 0.69w, so a block from 0.62w to 0.84w wraps the wood there.
                O(c, l, PuppetKit.Rounded(w * 0.62f, h * 0.44f, w * 0.22f, h * 0.12f, 1.5f), l.Trim, 0.5f);
                break;
            }
            case PuppetWeapon.Dagger:
            {
                var blade = new VectorPath().MoveTo(w * 0.5f, 0).LineTo(w * 0.8f, h * 0.2f).LineTo(w * 0.7f, h * 0.66f).LineTo(w * 0.3f, h * 0.66f).LineTo(w * 0.2f, h * 0.2f).Close();
                O(c, l, blade, ArtPalette.Steel, 1.2f);
                c.Line(V(w * 0.5f, h * 0.08f), V(w * 0.5f, h * 0.6f), 0.8f, Color.White.WithAlpha(0.7f));
                // The guard starts at 0.64h, just above the blade's foot at 0.66h, and the grip
                // starts at 0.72h, above the guard's lower edge at 0.74h. These small overlaps
                // keep gaps from opening between the three pieces.
                O(c, l, PuppetKit.Rounded(0, h * 0.64f, w, h * 0.1f, 1.5f), l.Trim, 0.5f);
                O(c, l, PuppetKit.Rounded(w * 0.32f, h * 0.72f, w * 0.36f, h * 0.28f, 1.5f), ArtPalette.WoodDark, 0.5f);
                break;
            }
            case PuppetWeapon.Trident:
            {
                O(c, l, PuppetKit.Rounded(w * 0.42f, h * 0.2f, w * 0.16f, h * 0.8f, 2f), Darker(l.Trim, 0.2f), 0.8f);
                // One closed outline makes all three prongs. Its lower edge sags to about 0.3h in
                // the middle, which hides the top of the shaft painted before it from 0.2h.
                var head = new VectorPath().MoveTo(w * 0.1f, h * 0.02f).LineTo(w * 0.22f, h * 0.2f).LineTo(w * 0.4f, h * 0.22f).LineTo(w * 0.5f, 0)
                    .LineTo(w * 0.6f, h * 0.22f).LineTo(w * 0.78f, h * 0.2f).LineTo(w * 0.9f, h * 0.02f).LineTo(w * 0.9f, h * 0.26f)
                    .QuadTo(w * 0.5f, h * 0.34f, w * 0.1f, h * 0.26f).Close();
                O(c, l, head, l.Trim, 1.5f);
                // The x values repeat the prong tips of the head path, so both must move together.
                // At 18 by 50 the faint outer glow reaches about 1.9 above the box and 1.6 past
                // its sides.
                foreach (float x in new[] { 0.1f, 0.5f, 0.9f })
                {
                    c.FillCircle(V(w * x, h * 0.03f), 3.4f, l.Accent.WithAlpha(0.35f));
                    c.FillCircle(V(w * x, h * 0.04f), 1.5f, Lighter(l.Accent, 0.5f));
                }
                break;
            }
            case PuppetWeapon.Fist:
            {
                // A big clenched hand of the arm's stuff: stone for golems, claws for the rest.
                var fist = new VectorPath().AddRoundedRect(new RectF(w * 0.08f, h * 0.12f, w * 0.84f, h * 0.76f), w * 0.3f);
                // Rock and crystal bodies are painted in the armour colour, so their fists take it
                // too; the other bodies get a fist of skin.
                var stuff = l.Body is PuppetBody.Rock or PuppetBody.Crystal ? l.Armour : l.Skin;
                O(c, l, fist, stuff, 1.5f);
                for (int i = 1; i < 4; i++) c.Line(V(w * (0.1f + i * 0.2f), h * 0.14f), V(w * (0.1f + i * 0.2f), h * 0.46f), 1f, Darker(stuff, 0.4f));
                // Claws grow from the same three x positions as the finger lines, 0.3, 0.5 and 0.7
                // of the width, and cover the tops of those lines. Their roots at 0.16h lie inside
                // the fist, which begins at 0.12h, and their tips end slightly above the box.
                if (l.Body is not (PuppetBody.Rock or PuppetBody.Crystal))
                    foreach (float x in new[] { 0.3f, 0.5f, 0.7f })
                        c.FillPolygon(new[] { V(w * (x - 0.08f), h * 0.16f), V(w * (x + 0.08f), h * 0.16f), V(w * x, -h * 0.02f) }, Bone);
                break;
            }
        }
    }

    // ---- bodies ------------------------------------------------------------------------------------------------

    internal static void PaintBody(PixelCanvas c, PuppetLook l, BipedParts.Dims d)
    {
        // The body is drawn in a box of BodyW by BodyH with its origin at the top left. A body
        // kind without a case here paints nothing.
        float w = d.BodyW, h = d.BodyH;
        switch (l.Body)
        {
            case PuppetBody.Robe:
            {
                var robe = RoundedPolygon(new[] { V(w * 0.16f, 1), V(w * 0.84f, 1), V(w, h), V(0, h) }, 0.25f);
                O(c, l, robe, l.Armour, 2.5f);
                // The details are simple shapes that overrun the robe, such as a band across the
                // full width, and rely on Inside to trim them. The band comes after the collar and
                // crosses it, and the seam starts at the collar's point at half height.
                ArtKit.Inside(c, robe, () =>
                {
                    c.FillPolygon(new[] { V(w * 0.34f, 0), V(w * 0.66f, 0), V(w * 0.5f, h * 0.5f) }, l.Trim);
                    c.FillRect(new RectF(0, h * 0.1f, w, h * 0.12f), Darker(l.Armour, 0.25f));
                    c.Line(V(w * 0.5f, h * 0.5f), V(w * 0.5f, h), 1.2f, Darker(l.Armour, 0.35f));
                });
                ArtKit.Gloss(c, robe, V(w * 0.3f, h * 0.4f), w * 0.16f, h * 0.14f, 0.35f);
                break;
            }
            case PuppetBody.Ribs:
            {
                // A spine and a ribcage of bone over the dark, a pelvis below.
                var cage = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.56f), w * 0.42f, h * 0.42f);
                // The stroke is twice the outline width because the fill then covers its inner
                // half, leaving about one outline width around the cage. The fill is slightly
                // transparent, so a trace of that inner half stays visible.
                c.Stroke(cage, l.OutlineWidth * 2, l.Outline);
                c.Fill(cage, Darker(l.Armour, 0.55f).WithAlpha(0.85f));
                c.Line(V(w * 0.5f, h * 0.1f), V(w * 0.5f, h * 0.98f), 2.2f, l.Skin);
                // Ribs go down the cage and get shorter: the first sits at 0.26h with a half span
                // of 0.36w, the fourth at 0.74h with 0.24w. Each is stroked dark at 2.6 and then
                // in bone at 1.6, which leaves a dark edge of 0.5 on both sides.
                for (int i = 0; i < 4; i++)
                {
                    float y = h * (0.26f + i * 0.16f), span = w * (0.36f - i * 0.04f);
                    var rib = new VectorPath().MoveTo(w * 0.5f - span, y + 2).QuadTo(w * 0.5f, y - 3, w * 0.5f + span, y + 2);
                    c.Stroke(rib, 2.6f, l.Outline);
                    c.Stroke(rib, 1.6f, l.Skin);
                }
                // The pelvis and the shoulder bar come last to hide the two ends of the spine, at
                // 0.98h and 0.1h.
                O(c, l, PuppetKit.Rounded(w * 0.24f, h * 0.84f, w * 0.52f, h * 0.16f, 3f), l.Skin, 1f);
                O(c, l, PuppetKit.Rounded(w * 0.14f, h * 0.04f, w * 0.72f, h * 0.14f, 3f), l.Trim, 1f);
                break;
            }
            case PuppetBody.Rock:
            {
                var rock = RoundedPolygon(new[] { V(w * 0.12f, h * 0.02f), V(w * 0.7f, 0), V(w * 0.98f, h * 0.3f), V(w * 0.92f, h), V(w * 0.1f, h * 0.98f), V(0, h * 0.4f) }, 0.18f);
                O(c, l, rock, l.Armour, 2.5f);
                // The three cracks share the point at 0.42w, 0.5h and read as one branching crack.
                // The upper patch of the fur colour rises above the top of the box, so it needs
                // the trimming.
                ArtKit.Inside(c, rock, () =>
                {
                    c.Line(V(w * 0.3f, h * 0.1f), V(w * 0.42f, h * 0.5f), 1.3f, Darker(l.Armour, 0.45f));
                    c.Line(V(w * 0.42f, h * 0.5f), V(w * 0.3f, h * 0.86f), 1.3f, Darker(l.Armour, 0.45f));
                    c.Line(V(w * 0.42f, h * 0.5f), V(w * 0.74f, h * 0.62f), 1.3f, Darker(l.Armour, 0.45f));
                    c.FillEllipse(V(w * 0.78f, h * 0.08f), w * 0.2f, h * 0.12f, l.Fur);
                    c.FillEllipse(V(w * 0.16f, h * 0.9f), w * 0.12f, h * 0.1f, l.Fur);
                    c.FillCircle(V(w * 0.62f, h * 0.36f), w * 0.1f, l.Accent.WithAlpha(0.5f));
                });
                ArtKit.Gloss(c, rock, V(w * 0.32f, h * 0.24f), w * 0.18f, h * 0.14f, 0.35f);
                break;
            }
            case PuppetBody.Crystal:
            {
                var gem = RoundedPolygon(new[] { V(w * 0.2f, 0), V(w * 0.8f, 0), V(w, h * 0.45f), V(w * 0.78f, h), V(w * 0.22f, h), V(0, h * 0.45f) }, 0.1f);
                O(c, l, gem, l.Armour, 2f);
                ArtKit.Inside(c, gem, () =>
                {
                    // The light facet at the upper left and the dark one at the lower right meet
                    // at 0.5w, 0.45h, the gem's middle; moving that point means changing both.
                    c.FillPolygon(new[] { V(w * 0.2f, 0), V(w * 0.5f, h * 0.45f), V(0, h * 0.45f) }, Lighter(l.Armour, 0.45f).WithAlpha(0.8f));
                    c.FillPolygon(new[] { V(w * 0.5f, h * 0.45f), V(w, h * 0.45f), V(w * 0.78f, h) }, Darker(l.Armour, 0.3f).WithAlpha(0.7f));
                    c.FillCircle(V(w * 0.5f, h * 0.5f), w * 0.28f, l.Accent.WithAlpha(0.35f));
                    c.FillCircle(V(w * 0.5f, h * 0.5f), w * 0.1f, Lighter(l.Accent, 0.6f).WithAlpha(0.8f));
                });
                ArtKit.Sparkle(c, V(w * 0.26f, h * 0.22f), 3.5f);
                break;
            }
            case PuppetBody.Fur:
            {
                var pts = new List<Vector2>();
                // Thirteen points sweep the upper half of an ellipse from left to right, since the
                // sine is negative from pi to two pi and y grows downward. Even points keep the
                // full radius and odd ones shrink to 0.86, which makes the tufts: point 0 is at
                // (0, 0.55h), point 6 at (0.5w, 0), point 12 at (w, 0.55h). The last index must
                // stay even for both shoulders to end on a tuft.
                for (int i = 0; i <= 12; i++)
                {
                    float t = i / 12f, a = MathF.PI * (1f + t);
                    float r = i % 2 == 0 ? 1f : 0.86f;
                    pts.Add(V(w * 0.5f + MathF.Cos(a) * w * 0.5f * r, h * 0.55f + MathF.Sin(a) * h * 0.55f * r));
                }
                // The right corner is added before the left one to carry on the sweep; swapped,
                // the outline would cross itself.
                pts.Add(V(w * 0.96f, h));
                pts.Add(V(w * 0.04f, h));
                var fur = RoundedPolygon(pts.ToArray(), 0.15f);
                O(c, l, fur, l.Armour, 2.5f);
                ArtKit.Inside(c, fur, () =>
                {
                    c.FillEllipse(V(w * 0.5f, h * 0.62f), w * 0.3f, h * 0.3f, Lighter(l.Armour, 0.2f));
                    c.FillRect(new RectF(0, h * 0.74f, w, h * 0.14f), l.Trim);
                });
                break;
            }
        }
    }

    /// <summary>The robe's skirt, from the waist to the ground over the legs, with a hem of the trim colour.</summary>
    internal static void PaintSkirt(PixelCanvas c, PuppetLook l, BipedParts.Dims d)
    {
        // The skirt is 4 larger than the body's width and the legs' length, so a body 30 wide gets
        // a skirt of 34. A canvas cut to the bare Dims would be too small for it.
        float w = d.BodyW + 4, h = d.LegH + 4;
        var skirt = new VectorPath().MoveTo(w * 0.2f, 0).LineTo(w * 0.8f, 0).LineTo(w, h * 0.92f).QuadTo(w * 0.75f, h * 1.0f, w * 0.5f, h * 0.94f)
            .QuadTo(w * 0.25f, h * 1.0f, 0, h * 0.92f).Close();
        O(c, l, skirt, Darker(l.Armour, 0.08f), 2f);
        ArtKit.Inside(c, skirt, () =>
        {
            // The rectangle is trimmed to the wavy lower edge, and the folds drawn next run 0.02h
            // into the hem.
            c.FillRect(new RectF(0, h * 0.78f, w, h * 0.22f), l.Trim);
            c.Line(V(w * 0.36f, h * 0.1f), V(w * 0.26f, h * 0.8f), 1.2f, Darker(l.Armour, 0.35f));
            c.Line(V(w * 0.64f, h * 0.1f), V(w * 0.74f, h * 0.8f), 1.2f, Darker(l.Armour, 0.35f));
        });
    }

    // ---- the shot ----------------------------------------------------------------------------------------------

    /// <summary>"shoot": the bow arm comes up level, the other draws the string back, the arrow goes at
    /// <see cref="PuppetKit.ShootRelease"/> with the look's event, and the arms recoil and come down.</summary>
    public static void Shoot(AnimationBuilder a, PuppetLook l, float s)
    {
        // The keys mix fixed times with times counted from R and T, and they must stay in rising
        // order: R - 0.02 has to come after 0.16, and R + 0.1 before T. Each track begins and ends
        // at zero, so the clip starts from and returns to the rest pose.
        const float T = PuppetKit.ShootLength, R = PuppetKit.ShootRelease;
        a.Rotate("arm_r", Curve.EaseInOut, (0, 0), (0.16f, 84), (R, 86), (R + 0.08f, 78), (T - 0.1f, 70), (T, 0));
        a.Rotate("weapon", Curve.EaseInOut, (0, 0), (0.16f, -64), (T - 0.1f, -64), (T, 0));
        // The drawing arm eases from 60 to 40 until just before the release, then jumps to 96
        // within 0.02; that short gap is what makes the string seem to snap.
        a.Rotate("arm_l", Curve.EaseInOut, (0, 0), (0.16f, 60), (R - 0.02f, 40), (R, 96), (R + 0.1f, 90), (T, 0));
        a.Rotate("body", Curve.EaseInOut, (0, 0), (0.16f, 4), (R, 6), (R + 0.06f, -4), (T, 0));
        // Only this track is a distance, so only it is multiplied by s; the turns are the same at
        // every size.
        a.Translate("hip", Curve.EaseInOut, (0, 0, 0), (R, -1.5f * s, 0), (R + 0.06f, -3 * s, 0), (T, 0, 0));
        a.Rotate("head", Curve.EaseInOut, (0, 0), (0.16f, -4), (T - 0.1f, -4), (T, 0));
        // The look must have a ShootEvent: the exclamation mark only quiets the compiler and
        // checks nothing at run time. The event shares R with the arm's snap, so the two stay
        // together when the constant changes.
        a.Event(R, l.ShootEvent!);
    }
}
