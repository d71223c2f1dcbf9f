/*
 * Paints the body, head, leg and tail sprites of the four-legged puppets, and supplies the sizes
 * and pivots the rig needs to join them. BeastRig.RegisterArt reads DimsOf and PivotsOf, then
 * hands Body, Head, Leg and Tail to RegisterPart as the painters of four separate sprites. Each
 * painter switches on the look's beast, and a kind without its own case falls through to a shared
 * default shape. No state is kept between calls, so the parts meet only because shapes, pivots and
 * the bone offsets in BeastRig.Build agree. Within a painter, order is depth: later shapes cover
 * earlier ones.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>The sizes of a four-legged puppet's parts at size 1, and how many legs and heads its rig carries.</summary>
public readonly record struct BeastDims(float BodyW, float BodyH, float HeadW, float HeadH, float LegW, float LegH,
    float TailW, float TailH, float ShadowW, int Legs, int Heads);

/// <summary>
/// The parts of the four-legged puppets, in their look's colours and facing right: the wolf (and the lava hound
/// that glows through its cracks), the spider with its round abdomen and eight jointed legs, the golden bunny, the
/// low stone lizard, the scorpion with pincers and a sting curled over its back, and the hydra whose three heads
/// ride on long necks. Painted at size 1 in the boxes of <see cref="DimsOf"/>.
/// </summary>
public static class BeastParts
{
    /// <summary>
    /// The same numbers size the sprites in RegisterArt and place the bones in Build, so changing
    /// one moves both the picture and its joint. Legs must stay even, since the rig halves it into
    /// pairs: 8 gives four legs a side, while 5 would give only two. Wolf and hound share the last
    /// arm.
    /// </summary>
    public static BeastDims DimsOf(PuppetLook l) => l.Beast switch
    {
        PuppetBeast.Spider => new(22, 16, 16, 14, 26, 20, 30, 26, 58, 8, 1),
        PuppetBeast.Bunny => new(26, 20, 18, 28, 8, 10, 10, 10, 34, 4, 1),
        PuppetBeast.Lizard => new(46, 18, 26, 18, 10, 12, 34, 14, 60, 4, 1),
        PuppetBeast.Scorpion => new(34, 16, 24, 18, 16, 12, 26, 34, 52, 6, 1),
        PuppetBeast.Hydra => new(44, 26, 22, 34, 12, 14, 28, 14, 60, 4, 3),
        _ => new(36, 18, 24, 20, 8, 14, 20, 12, 46, 4, 1),
    };

    /// <summary>Pivots (fractions from the bottom left) of the body, head, leg and tail sprites.</summary>
    public static (Vector2 Body, Vector2 Head, Vector2 Leg, Vector2 Tail) PivotsOf(PuppetLook l) => l.Beast switch
    {
        PuppetBeast.Spider => (new(0.5f, 0.3f), new(0.2f, 0.4f), new(0.1f, 0.7f), new(0.85f, 0.4f)),
        PuppetBeast.Bunny => (new(0.5f, 0.2f), new(0.3f, 0.2f), new(0.5f, 1f), new(0.8f, 0.5f)),
        PuppetBeast.Scorpion => (new(0.5f, 0.3f), new(0.2f, 0.4f), new(0.1f, 0.7f), new(0.15f, 0.05f)),
        PuppetBeast.Hydra => (new(0.5f, 0.2f), new(0.2f, 0.05f), new(0.5f, 1f), new(1f, 0.5f)),
        _ => (new(0.5f, 0.25f), new(0.3f, 0.4f), new(0.5f, 1f), new(1f, 0.5f)),
    };

    /// <summary>
    /// Fills and edges a path through PuppetKit.Outlined, with a rim of 2 unless the caller gives
    /// one. WolfHead's far ear and skull rely on that default, so changing it alters them but not
    /// the calls that name their own rim.
    /// </summary>
    private static void O(PixelCanvas c, PuppetLook l, VectorPath p, Color colour, float rim = 2f) => PuppetKit.Outlined(c, l, p, colour, rim);

    // ---- bodies ----

    public static void Body(PixelCanvas c, PuppetLook l, BeastDims d)
    {
        // Shapes are given as fractions of the box, with y growing downwards: h * 0.98f is near
        // the feet and h * 0.1f near the back. The pivots in PivotsOf count from the bottom
        // instead, so a height must be flipped before comparing the two.
        float w = d.BodyW, h = d.BodyH;
        switch (l.Beast)
        {
            case PuppetBeast.Spider:
            {
                var thorax = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.5f), w * 0.46f, h * 0.44f);
                O(c, l, thorax, l.Skin, 2f);
                ArtKit.Inside(c, thorax, () => c.FillEllipse(V(w * 0.5f, h * 0.24f), w * 0.3f, h * 0.14f, Lighter(l.Skin, 0.25f)));
                break;
            }
            case PuppetBeast.Bunny:
            {
                var body = new VectorPath().AddEllipse(V(w * 0.48f, h * 0.52f), w * 0.46f, h * 0.46f);
                O(c, l, body, l.Skin, 2.5f);
                // The chest patch sits right of centre because the bunny faces right. It reaches
                // down to 1.04 of the height, past the body's own edge at 0.98, which is why it is
                // painted through Inside.
                ArtKit.Inside(c, body, () => c.FillEllipse(V(w * 0.62f, h * 0.8f), w * 0.26f, h * 0.24f, l.Fur));
                ArtKit.Gloss(c, body, V(w * 0.34f, h * 0.3f), w * 0.2f, h * 0.16f, 0.6f);
                ArtKit.Sparkle(c, V(w * 0.22f, h * 0.28f), 3f);
                break;
            }
            case PuppetBeast.Lizard:
            {
                var body = new VectorPath().MoveTo(w * 0.04f, h * 0.6f).CubicTo(w * 0.1f, h * 0.08f, w * 0.8f, 0, w * 0.96f, h * 0.36f)
                    .CubicTo(w * 1.02f, h * 0.7f, w * 0.84f, h * 0.98f, w * 0.6f, h * 0.98f).LineTo(w * 0.24f, h * 0.98f)
                    .CubicTo(w * 0.08f, h * 0.96f, 0, h * 0.8f, w * 0.04f, h * 0.6f).Close();
                O(c, l, body, l.Skin, 2.5f);
                ArtKit.Inside(c, body, () =>
                {
                    // Centred on the bottom edge, the belly shows only its upper half: at a height
                    // of 18 it begins at 18 * 0.76 = 13.7 and runs to the underside.
                    c.FillEllipse(V(w * 0.5f, h * 1.0f), w * 0.4f, h * 0.24f, l.Fur);
                    for (int i = 0; i < 6; i++) c.FillEllipse(V(w * (0.14f + i * 0.14f), h * 0.22f), w * 0.05f, h * 0.12f, Darker(l.Skin, 0.25f));
                });
                break;
            }
            case PuppetBeast.Scorpion:
            {
                var body = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.55f), w * 0.48f, h * 0.42f);
                O(c, l, body, l.Skin, 2.5f);
                ArtKit.Inside(c, body, () =>
                {
                    // Counting from 1 to 4 skips both ends and leaves four seams that cut the
                    // shell into five segments. At a width of 34 they start at x 6.8, 13.6, 20.4
                    // and 27.2, and each ends 2 pixels further back, which gives the slant.
                    for (int i = 1; i < 5; i++) c.Line(V(w * i / 5f, h * 0.1f), V(w * i / 5f - 2, h), 1.4f, Darker(l.Skin, 0.35f));
                    c.FillEllipse(V(w * 0.5f, h * 0.3f), w * 0.36f, h * 0.12f, Lighter(l.Skin, 0.3f));
                });
                break;
            }
            case PuppetBeast.Hydra:
            {
                var body = new VectorPath().MoveTo(w * 0.06f, h * 0.6f).CubicTo(w * 0.08f, h * 0.06f, w * 0.86f, 0, w * 0.96f, h * 0.4f)
                    .CubicTo(w * 1.0f, h * 0.8f, w * 0.8f, h * 0.98f, w * 0.5f, h * 0.98f).CubicTo(w * 0.2f, h * 0.98f, w * 0.04f, h * 0.86f, w * 0.06f, h * 0.6f).Close();
                O(c, l, body, l.Skin, 3f);
                ArtKit.Inside(c, body, () =>
                {
                    // The centre lies just below the box, so the pale belly is a shallow cap whose
                    // top is at 0.72 of the height, about 18.7 of 26.
                    c.FillEllipse(V(w * 0.52f, h * 1.02f), w * 0.38f, h * 0.3f, l.Fur);
                    for (int i = 0; i < 5; i++) c.FillPolygon(new[] { V(w * (0.16f + i * 0.15f), h * 0.12f), V(w * (0.22f + i * 0.15f), -h * 0.02f), V(w * (0.28f + i * 0.15f), h * 0.12f) }, Darker(l.Skin, 0.3f));
                });
                ArtKit.Gloss(c, body, V(w * 0.36f, h * 0.3f), w * 0.18f, h * 0.14f, 0.4f);
                break;
            }
            default:
                // Any beast without a case above gets the wolf's torso. The hound's cracks must
                // follow it, or the coat and its gloss would cover them.
                Wolf(c, l, w, h);
                if (l.Beast == PuppetBeast.Hound) Cracks(c, l, w, h);
                break;
        }
    }

    private static void Wolf(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var torso = new VectorPath().MoveTo(w * 0.1f, h * 0.5f).CubicTo(w * 0.1f, h * 0.05f, w * 0.7f, 0, w * 0.9f, h * 0.2f)
            .CubicTo(w * 1.02f, h * 0.4f, w * 0.98f, h * 0.9f, w * 0.74f, h * 0.96f).CubicTo(w * 0.5f, h * 1.02f, w * 0.24f, h, w * 0.12f, h * 0.86f)
            .CubicTo(0, h * 0.78f, 0, h * 0.62f, w * 0.1f, h * 0.5f).Close();
        // The outlined coat goes down first, since its fill would hide the belly, ruff and gloss
        // that follow.
        O(c, l, torso, l.Skin, 2.5f);
        ArtKit.Inside(c, torso, () =>
        {
            // A paler belly and a ruff of fur over the shoulders.
            c.FillEllipse(V(w * 0.5f, h * 1.0f), w * 0.36f, h * 0.26f, l.Fur);
            for (int i = 0; i < 4; i++)
                c.Line(V(w * (0.62f + i * 0.07f), h * 0.12f), V(w * (0.58f + i * 0.07f), h * 0.42f), 1.4f, Darker(l.Skin, 0.3f));
        });
        ArtKit.Gloss(c, torso, V(w * 0.42f, h * 0.3f), w * 0.2f, h * 0.14f, 0.4f);
    }

    /// <summary>Glowing cracks of lava across a hound's hide.</summary>
    private static void Cracks(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // These strokes are not held in by Inside, so their points have to stay within the torso
        // drawn by Wolf. Reshaping that torso means checking them again.
        var glow = l.Accent;
        c.Stroke(new VectorPath().MoveTo(w * 0.2f, h * 0.3f).LineTo(w * 0.32f, h * 0.5f).LineTo(w * 0.28f, h * 0.72f), 2f, glow);
        c.Stroke(new VectorPath().MoveTo(w * 0.5f, h * 0.2f).LineTo(w * 0.46f, h * 0.46f).LineTo(w * 0.58f, h * 0.62f), 2f, glow);
        // A thinner, paler branch that starts at (0.46, 0.46), the middle joint of the crack
        // above, so the two read as one fork. Move both points together.
        c.Stroke(new VectorPath().MoveTo(w * 0.46f, h * 0.46f).LineTo(w * 0.7f, h * 0.4f), 1.6f, Lighter(glow, 0.4f));
    }

    // ---- heads ----

    public static void Head(PixelCanvas c, PuppetLook l, BeastDims d)
    {
        float w = d.HeadW, h = d.HeadH;
        switch (l.Beast)
        {
            case PuppetBeast.Spider:
            {
                var head = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.5f), w * 0.44f, h * 0.42f);
                O(c, l, head, Darker(l.Skin, 0.1f), 1.5f);
                // Two large eyes, with a smaller one lower down on either side. At a width of 16
                // the large ones are 3.2 pixels apart with a radius of 2, so the second overlaps
                // the first slightly.
                foreach (var (x, y, r) in new[] { (0.52f, 0.36f, 2f), (0.72f, 0.36f, 2f), (0.42f, 0.5f, 1.3f), (0.82f, 0.5f, 1.3f) })
                {
                    c.FillCircle(V(w * x, h * y), r, l.Eye);
                    c.FillCircle(V(w * x - 0.5f, h * y - 0.5f), r * 0.35f, Color.White);
                }
                // Two curved fangs, rooted at 0.7 of the height and ending on the box's bottom
                // edge. They come after the head so that their roots lie over it.
                foreach (float x in new[] { 0.62f, 0.82f })
                    O(c, l, new VectorPath().MoveTo(w * x, h * 0.7f).QuadTo(w * (x + 0.14f), h * 0.86f, w * (x + 0.04f), h * 1.0f).LineTo(w * (x - 0.06f), h * 0.74f).Close(), l.Fur, 0.5f);
                break;
            }
            case PuppetBeast.Bunny:
            {
                // The first ear is the far one, darkened by 0.15. The tilt does not rotate the
                // ellipse but only shifts its centre by half its value: 0.34 with -0.1 gives 0.29,
                // and 0.56 with 0.12 gives 0.62.
                foreach (var (x, tilt, shade) in new[] { (0.34f, -0.1f, 0.15f), (0.56f, 0.12f, 0f) })
                {
                    var ear = new VectorPath().AddEllipse(V(w * (x + tilt * 0.5f), h * 0.28f), w * 0.14f, h * 0.28f);
                    O(c, l, ear, Darker(l.Skin, shade), 1.5f);
                    ArtKit.Inside(c, ear, () => c.FillEllipse(V(w * (x + tilt * 0.5f), h * 0.3f), w * 0.06f, h * 0.2f, Color.Hex("F7B7C2")));
                }
                // Painted after the ears to cover their roots: they reach down to 0.56 of the
                // height and the head begins at 0.46, an overlap of 2.8 pixels at a height of 28.
                var head = new VectorPath().AddEllipse(V(w * 0.54f, h * 0.72f), w * 0.42f, h * 0.26f);
                O(c, l, head, l.Skin, 2f);
                c.FillCircle(V(w * 0.7f, h * 0.68f), 2.2f, l.Eye);
                c.FillCircle(V(w * 0.69f, h * 0.66f), 0.8f, Color.White);
                c.FillCircle(V(w * 0.95f, h * 0.76f), 1.4f, Color.Hex("E86A8A"));
                ArtKit.Gloss(c, head, V(w * 0.42f, h * 0.64f), w * 0.16f, h * 0.08f, 0.6f);
                break;
            }
            case PuppetBeast.Lizard:
            {
                var head = new VectorPath().MoveTo(w * 0.04f, h * 0.56f).CubicTo(w * 0.08f, h * 0.12f, w * 0.5f, h * 0.1f, w * 0.66f, h * 0.3f)
                    .LineTo(w * 0.98f, h * 0.5f).CubicTo(w * 1.0f, h * 0.72f, w * 0.9f, h * 0.82f, w * 0.76f, h * 0.82f)
                    .LineTo(w * 0.4f, h * 0.96f).CubicTo(w * 0.16f, h * 1.0f, w * 0.02f, h * 0.84f, w * 0.04f, h * 0.56f).Close();
                O(c, l, head, l.Skin, 2f);
                // A stony crown of spikes and a stare that turns to stone.
                foreach (float x in new[] { 0.16f, 0.32f, 0.46f })
                    O(c, l, new VectorPath().AddPolygon(new[] { V(w * (x - 0.06f), h * 0.24f), V(w * x, -h * 0.04f), V(w * (x + 0.07f), h * 0.22f) }), l.Fur, 1f);
                c.FillEllipse(V(w * 0.5f, h * 0.44f), 3f, 2.6f, l.Eye);
                // A faint halo wider than the eye, tinting the skin around it. The slit pupil has
                // to come after this, or the halo would wash over it.
                c.FillCircle(V(w * 0.5f, h * 0.44f), 4.6f, l.Eye.WithAlpha(0.25f));
                c.Line(V(w * 0.5f, h * 0.36f), V(w * 0.5f, h * 0.52f), 1f, l.Outline);
                c.Line(V(w * 0.5f, h * 0.72f), V(w * 0.92f, h * 0.66f), 1.4f, l.Outline);
                break;
            }
            case PuppetBeast.Scorpion:
            {
                // Two pincers reaching forward beside a flat head.
                foreach (var (y, shade) in new[] { (0.28f, 0.15f), (0.72f, 0f) })
                {
                    // The outline runs out to the upper tip, back to a notch at 0.72 of the width,
                    // then out to the lower tip, and that notch is the open jaw. With y at 0.28
                    // and a height of 18, the tips are at 3.2 and 7.2 and the notch at 5.0.
                    var claw = new VectorPath().MoveTo(w * 0.2f, h * y).QuadTo(w * 0.6f, h * (y - 0.26f), w * 1.0f, h * (y - 0.1f))
                        .LineTo(w * 0.72f, h * y).LineTo(w * 0.98f, h * (y + 0.12f)).QuadTo(w * 0.6f, h * (y + 0.2f), w * 0.2f, h * (y + 0.12f)).Close();
                    O(c, l, claw, Darker(l.Fur, shade), 1.5f);
                }
                // Drawn after both pincers so that it overlaps their roots at 0.2 of the width.
                var head = new VectorPath().AddEllipse(V(w * 0.3f, h * 0.5f), w * 0.26f, h * 0.3f);
                O(c, l, head, l.Skin, 1.5f);
                c.FillCircle(V(w * 0.38f, h * 0.42f), 1.6f, l.Eye);
                c.FillCircle(V(w * 0.44f, h * 0.52f), 1.4f, l.Eye);
                break;
            }
            // One painting serves all three heads: the rig's slots "head", "head2" and "head3"
            // share the part "head" and differ only in bone position and angle. The neck's foot
            // surrounds the pivot, so each can turn while its root stays at the body.
            case PuppetBeast.Hydra:
            {
                // A long neck from the pivot up to a snake head with a frill.
                var neck = new VectorPath().MoveTo(w * 0.06f, h).CubicTo(w * 0.0f, h * 0.6f, w * 0.2f, h * 0.36f, w * 0.42f, h * 0.28f)
                    .LineTo(w * 0.54f, h * 0.44f).CubicTo(w * 0.4f, h * 0.52f, w * 0.34f, h * 0.74f, w * 0.4f, h).Close();
                O(c, l, neck, l.Skin, 1.5f);
                // The strip spans the full height but only 0.28 to 0.58 of the width, so within
                // the neck it colours just the front side, as a throat.
                ArtKit.Inside(c, neck, () => c.FillRect(new RectF(w * 0.28f, 0, w * 0.3f, h), l.Fur.WithAlpha(0.7f)));
                var frill = new VectorPath().AddPolygon(new[] { V(w * 0.3f, h * 0.26f), V(w * 0.22f, h * 0.02f), V(w * 0.5f, h * 0.12f), V(w * 0.56f, h * 0.3f) });
                O(c, l, frill, l.Trim, 1f);
                // Comes after the neck and frill to cover the top of one and the base of the
                // other.
                var head = new VectorPath().MoveTo(w * 0.34f, h * 0.3f).CubicTo(w * 0.4f, h * 0.1f, w * 0.76f, h * 0.1f, w * 0.98f, h * 0.24f)
                    .CubicTo(w * 1.0f, h * 0.34f, w * 0.9f, h * 0.42f, w * 0.7f, h * 0.42f).LineTo(w * 0.5f, h * 0.46f).Close();
                O(c, l, head, l.Skin, 1.5f);
                c.FillEllipse(V(w * 0.64f, h * 0.22f), 2f, 1.7f, l.Eye);
                c.Line(V(w * 0.6f, h * 0.36f), V(w * 0.92f, h * 0.3f), 1.2f, l.Outline);
                c.FillPolygon(new[] { V(w * 0.7f, h * 0.35f), V(w * 0.74f, h * 0.34f), V(w * 0.72f, h * 0.42f) }, Color.White);
                break;
            }
            default:
                WolfHead(c, l, w, h);
                break;
        }
    }

    private static void WolfHead(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The far ear is darker and painted before the skull, which hides its base; the near ear
        // comes after the skull and lies on top of it.
        var earBack = RoundedPolygon(new[] { V(w * 0.16f, h * 0.4f), V(w * 0.2f, 0), V(w * 0.4f, h * 0.34f) }, 0.2f);
        O(c, l, earBack, Darker(l.Skin, 0.2f));
        var skull = new VectorPath().MoveTo(w * 0.06f, h * 0.56f).CubicTo(w * 0.06f, h * 0.2f, w * 0.5f, h * 0.16f, w * 0.62f, h * 0.38f)
            .LineTo(w * 0.96f, h * 0.5f).CubicTo(w * 1.0f, h * 0.62f, w * 0.96f, h * 0.76f, w * 0.86f, h * 0.78f)
            .LineTo(w * 0.5f, h * 0.86f).CubicTo(w * 0.26f, h * 0.96f, w * 0.06f, h * 0.82f, w * 0.06f, h * 0.56f).Close();
        O(c, l, skull, l.Skin);
        var ear = RoundedPolygon(new[] { V(w * 0.26f, h * 0.4f), V(w * 0.36f, h * 0.02f), V(w * 0.5f, h * 0.38f) }, 0.2f);
        O(c, l, ear, l.Skin, 1f);
        c.FillEllipse(V(w * 0.66f, h * 0.8f), w * 0.18f, h * 0.07f, l.Fur);
        c.FillCircle(V(w * 0.95f, h * 0.53f), 2.2f, l.Outline);
        // A narrow glaring eye and bared teeth.
        c.FillPolygon(new[] { V(w * 0.46f, h * 0.44f), V(w * 0.64f, h * 0.46f), V(w * 0.5f, h * 0.54f) }, l.Eye);
        c.Line(V(w * 0.56f, h * 0.74f), V(w * 0.9f, h * 0.7f), 1.4f, l.Outline);
        // Three teeth, each 0.05 of the width wide and 0.09 apart, which leaves gaps of about 1
        // pixel at a width of 24. They follow the mouth line so that they hang over it.
        for (int i = 0; i < 3; i++)
            c.FillPolygon(new[] { V(w * (0.62f + i * 0.09f), h * 0.72f), V(w * (0.67f + i * 0.09f), h * 0.72f), V(w * (0.645f + i * 0.09f), h * 0.82f) }, Color.White);
        if (l.Beast == PuppetBeast.Hound)
        {
            // A mane of flame over the neck.
            var flame = new VectorPath().MoveTo(w * 0.04f, h * 0.6f).QuadTo(w * 0.0f, h * 0.2f, w * 0.14f, h * 0.04f).QuadTo(w * 0.16f, h * 0.26f, w * 0.26f, h * 0.3f)
                .QuadTo(w * 0.2f, h * 0.5f, w * 0.04f, h * 0.6f).Close();
            // Filled directly, so the flame has no dark outline like the other shapes. It is
            // painted last to lie over the skull and the back of the ears.
            c.Fill(flame, Paint.Vertical(0, h * 0.6f, Lighter(l.Accent, 0.6f), l.Accent));
        }
    }

    // ---- legs and tails ----

    public static void Leg(PixelCanvas c, PuppetLook l, BeastDims d)
    {
        // One sprite serves all the legs of a beast. It is always drawn reaching right, and Build
        // mirrors the jointed legs behind the body's middle with a scale of -1.
        float w = d.LegW, h = d.LegH;
        if (l.Beast is PuppetBeast.Spider or PuppetBeast.Scorpion)
        {
            // Jointed: up from the body to a knee, then down to a pointed foot ahead.
            var leg = new VectorPath().MoveTo(w * 0.04f, h * 0.34f).LineTo(w * 0.5f, h * 0.02f).LineTo(w * 0.98f, h * 0.96f);
            // An open path gets its edge from two strokes, the wide dark one first so that
            // OutlineWidth shows on each side of the coloured one. The path starts close to the
            // leg's pivot: for the spider, 6.8 pixels from the top against 6.6 in a sprite 22
            // high.
            c.Stroke(leg, 3.2f + l.OutlineWidth * 2, l.Outline);
            c.Stroke(leg, 3.2f, l.Beast == PuppetBeast.Spider ? l.Skin : l.Fur);
            c.FillCircle(V(w * 0.5f, h * 0.04f), 1.6f, Lighter(l.Skin, 0.3f));
            return;
        }
        // The shank ends at 0.86 of the height and the paw begins at 0.7, so they overlap and
        // leave no gap.
        PuppetKit.Outlined(c, l, PuppetKit.Rounded(1, 0, w - 2, h * 0.86f, 3), l.Skin);
        // The paw ends 1 pixel below LegH, which fits because RegisterArt makes the leg sprite
        // LegH + 2 high.
        PuppetKit.Outlined(c, l, PuppetKit.Rounded(0, h * 0.7f, w + 1, h * 0.3f + 1, 3), Darker(l.Skin, 0.25f), 1f);
    }

    public static void Tail(PixelCanvas c, PuppetLook l, BeastDims d)
    {
        // Tails trail to the left, so the end that joins the body is on the right, except for the
        // scorpion's, which rises from its lower left corner. The rig draws the tail before the
        // body, which covers the joint.
        float w = d.TailW, h = d.TailH;
        switch (l.Beast)
        {
            case PuppetBeast.Spider:
            {
                // The big round abdomen behind, with a marking of the fur colour.
                var abdomen = new VectorPath().AddEllipse(V(w * 0.46f, h * 0.5f), w * 0.44f, h * 0.44f);
                O(c, l, abdomen, Darker(l.Skin, 0.05f), 2.5f);
                ArtKit.Inside(c, abdomen, () =>
                {
                    c.FillPolygon(new[] { V(w * 0.46f, h * 0.18f), V(w * 0.58f, h * 0.4f), V(w * 0.46f, h * 0.62f), V(w * 0.34f, h * 0.4f) }, l.Fur);
                    c.FillEllipse(V(w * 0.36f, h * 0.24f), w * 0.16f, h * 0.1f, Color.White.WithAlpha(0.25f));
                });
                break;
            }
            case PuppetBeast.Bunny:
            {
                // The radius comes from the width alone, which suits the bunny's square 10 by 10
                // tail box; a lower box would need its height considered too.
                var puff = new VectorPath().AddCircle(V(w * 0.5f, h * 0.5f), w * 0.42f);
                O(c, l, puff, Lighter(l.Fur, 0.3f), 1f);
                break;
            }
            case PuppetBeast.Scorpion:
            {
                // Segments rising from the rear and curling forward to a sting.
                var pts = new[] { V(w * 0.16f, h * 0.96f), V(w * 0.12f, h * 0.7f), V(w * 0.2f, h * 0.42f), V(w * 0.42f, h * 0.18f), V(w * 0.7f, h * 0.12f) };
                // One radius for each point above, shrinking from root to tip. The loop counts the
                // points, so a shorter list here would throw.
                var r = new[] { 4.6f, 4.2f, 3.8f, 3.4f, 3.0f };
                // Going from root to tip lays each segment over the one before it. Even ones take
                // the plain skin and odd ones a darker shade, so the joints stay visible.
                for (int i = 0; i < pts.Length; i++) O(c, l, new VectorPath().AddCircle(pts[i], r[i]), i % 2 == 0 ? l.Skin : Darker(l.Skin, 0.12f), 1f);
                // Starts within the last segment so that no gap shows, then hooks forward and down
                // to its point at 0.36 of the height.
                var sting = new VectorPath().MoveTo(w * 0.74f, h * 0.06f).QuadTo(w * 1.0f, h * 0.12f, w * 0.94f, h * 0.36f).QuadTo(w * 0.86f, h * 0.2f, w * 0.72f, h * 0.2f).Close();
                O(c, l, sting, l.Eye, 1f);
                break;
            }
            default:
            {
                // Shared by the wolf, hound, lizard and hydra, stretched to each one's box. The
                // root is the right edge, from 0.4 to 0.7 of the height, around the pivot at its
                // middle, and the tip is at the far left.
                var tail = new VectorPath().MoveTo(w, h * 0.4f).CubicTo(w * 0.6f, h * 0.1f, w * 0.2f, 0, 0, h * 0.2f)
                    .CubicTo(w * 0.2f, h * 0.5f, w * 0.5f, h * 0.9f, w, h * 0.7f).Close();
                O(c, l, tail, l.Skin, 2f);
                c.Line(V(w * 0.1f, h * 0.22f), V(w * 0.3f, h * 0.34f), 2f, l.Fur);
                // Only the hound's tail tip burns: the glow fades from a pale centre to 0.2
                // opacity at its rim, and lies over the fur stroke.
                if (l.Beast == PuppetBeast.Hound)
                    c.Fill(new VectorPath().AddEllipse(V(w * 0.14f, h * 0.24f), w * 0.16f, h * 0.22f), Paint.Radial(V(w * 0.14f, h * 0.24f), w * 0.16f, Lighter(l.Accent, 0.6f), l.Accent.WithAlpha(0.2f)));
                break;
            }
        }
    }
}
