/*
 * Paints the body, head, wing and tail of flying puppets as separate parts, each in its own box.
 * DimsOf gives the box sizes for a look, and the painters place their shapes as fractions of those
 * boxes while most line widths and eye sizes are fixed numbers. Body, Head and Wing branch on the
 * look's Flyer kind, and later shapes cover earlier ones, so the order of drawing matters. Bats
 * have their own body and head methods but share the membrane wing. Nothing is stored between
 * calls; the look and the canvas carry everything.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>The sizes of a flying puppet's parts at size 1.</summary>
public readonly record struct FlyerDims(float BodyW, float BodyH, float HeadW, float HeadH, float WingW, float WingH,
    float TailW, float TailH, float ShadowW);

/// <summary>
/// The parts of the flying puppets beside the bat, in their look's colours and facing right: the harpy (a wild face
/// under feathered hair, feathered wings, talons), the wraith (a hood with burning eyes over rags that trail to
/// nothing, tattered sleeves for wings), the dragon (a horned snout, a scaly body with a pale belly, broad wings
/// and a tail) and the winged demon. A bat's membrane wears the look's fur colour, a dragon's and a demon's its
/// hair colour. Painted at size 1 in the boxes of <see cref="DimsOf"/>.
/// </summary>
public static class FlyerParts
{
    /// <summary>
    /// Kinds without a row of their own, the bat among them, get the last one. Only the dragon has
    /// a tail box above zero, which has to agree with HasTail: a new tailed kind needs a change in
    /// both places.
    /// </summary>
    public static FlyerDims DimsOf(PuppetLook l) => l.Flyer switch
    {
        PuppetFlyer.Harpy => new(22, 22, 22, 22, 36, 24, 0, 0, 30),
        PuppetFlyer.Ghost => new(24, 32, 26, 26, 22, 18, 0, 0, 28),
        PuppetFlyer.Dragon => new(34, 26, 30, 22, 40, 28, 34, 14, 44),
        PuppetFlyer.Demon => new(24, 24, 30, 28, 40, 28, 0, 0, 34),
        _ => new(22, 20, 22, 18, 32, 22, 0, 0, 30),
    };

    /// <summary>Whether the flyer trails a tail part (the dragons).</summary>
    public static bool HasTail(PuppetLook l) => l.Flyer == PuppetFlyer.Dragon;

    /// <summary>
    /// Takes a single flat colour, which is why the ghost's fading rags and sleeves are stroked and
    /// filled by hand instead.
    /// </summary>
    private static void O(PixelCanvas c, PuppetLook l, VectorPath p, Color colour, float rim = 2f) => PuppetKit.Outlined(c, l, p, colour, rim);

    public static void Body(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        float w = d.BodyW, h = d.BodyH;
        // There is no default branch, so a bat look paints nothing here and needs BatBody; the
        // head works the same way with BatHead.
        switch (l.Flyer)
        {
            case PuppetFlyer.Ghost:
            {
                // Rags that hang from the shoulders and fray into nothing.
                var rags = new VectorPath().MoveTo(w * 0.16f, h * 0.08f).LineTo(w * 0.84f, h * 0.08f).QuadTo(w * 1.0f, h * 0.5f, w * 0.86f, h * 0.8f)
                    .LineTo(w * 0.74f, h * 0.7f).LineTo(w * 0.64f, h * 1.0f).LineTo(w * 0.52f, h * 0.76f).LineTo(w * 0.38f, h * 0.96f)
                    .LineTo(w * 0.3f, h * 0.72f).LineTo(w * 0.14f, h * 0.84f).QuadTo(w * 0.0f, h * 0.5f, w * 0.16f, h * 0.08f).Close();
                // The stroke is centred on the path, so double the width leaves one full
                // OutlineWidth outside once the fill covers the inner half. It must come before
                // the fill.
                c.Stroke(rags, l.OutlineWidth * 2, l.Outline.WithAlpha(0.8f));
                // Goes from full skin colour at the top to 0.35 alpha at the hem, so the inner
                // half of the stroke shows through more and more towards the bottom.
                c.Fill(rags, Paint.Vertical(0, h, l.Skin, l.Skin.WithAlpha(0.35f)));
                c.Line(V(w * 0.5f, h * 0.12f), V(w * 0.48f, h * 0.7f), 1.2f, Darker(l.Skin, 0.35f).WithAlpha(0.6f));
                break;
            }
            case PuppetFlyer.Harpy:
            {
                var body = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.46f), w * 0.4f, h * 0.42f);
                O(c, l, body, l.Fur, 2.5f);
                ArtKit.Inside(c, body, () =>
                {
                    // Three sagging rows, 0.16 of the height apart. In the 22-high box their ends
                    // lie at about 7.9, 11.4 and 15.0.
                    for (int i = 0; i < 3; i++)
                        c.Stroke(new VectorPath().MoveTo(w * 0.24f, h * (0.36f + i * 0.16f)).QuadTo(w * 0.5f, h * (0.46f + i * 0.16f), w * 0.78f, h * (0.36f + i * 0.16f)), 1.2f, Darker(l.Fur, 0.3f));
                });
                // The legs start at 0.84 of the height, just inside the body's lower edge, so no
                // gap opens between them. Each talon then points forward, to the right.
                foreach (float x in new[] { 0.38f, 0.62f })
                {
                    c.Line(V(w * x, h * 0.84f), V(w * x, h * 1.0f), 1.8f, l.Trim);
                    c.Line(V(w * x, h * 1.0f), V(w * (x + 0.08f), h * 0.96f), 1.4f, l.Outline);
                }
                break;
            }
            case PuppetFlyer.Dragon:
            case PuppetFlyer.Demon:
            {
                var body = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.5f), w * 0.46f, h * 0.44f);
                O(c, l, body, l.Skin, 2.5f);
                ArtKit.Inside(c, body, () =>
                {
                    // The belly reaches down to 1.04 of the height while the body ends at 0.94, so
                    // the clip is what keeps it from spilling out below. For the dragon's 26-high
                    // box that is about 27.0 against 24.4.
                    c.FillEllipse(V(w * 0.58f, h * 0.76f), w * 0.3f, h * 0.28f, l.Fur);
                    if (l.Flyer == PuppetFlyer.Dragon)
                        for (int i = 0; i < 3; i++) c.Line(V(w * 0.4f, h * (0.62f + i * 0.1f)), V(w * 0.8f, h * (0.6f + i * 0.1f)), 1f, Darker(l.Fur, 0.3f));
                });
                ArtKit.Gloss(c, body, V(w * 0.36f, h * 0.3f), w * 0.16f, h * 0.12f, 0.45f);
                foreach (float x in new[] { 0.4f, 0.62f })
                    c.Line(V(w * x, h * 0.92f), V(w * (x - 0.04f), h * 1.0f), 1.8f, l.Outline);
                break;
            }
        }
    }

    public static void Head(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        float w = d.HeadW, h = d.HeadH;
        switch (l.Flyer)
        {
            case PuppetFlyer.Ghost:
            {
                // The path is wider at the foot than at the crown and leans right, the way the
                // puppet faces.
                var hood = new VectorPath().MoveTo(w * 0.1f, h * 0.96f).CubicTo(w * 0.0f, h * 0.4f, w * 0.3f, 0, w * 0.56f, h * 0.02f)
                    .CubicTo(w * 0.86f, h * 0.06f, w * 1.0f, h * 0.5f, w * 0.9f, h * 0.96f).Close();
                O(c, l, hood, Darker(l.Skin, 0.25f), 2f);
                var hole = new VectorPath().AddEllipse(V(w * 0.58f, h * 0.6f), w * 0.26f, h * 0.28f);
                c.Fill(hole, Darker(l.Skin, 0.85f));
                foreach (float x in new[] { 0.5f, 0.68f })
                {
                    // The faint halo goes down before the bright core, so the core is not tinted
                    // by its own glow. The halos of the two eyes overlap: in the 26-wide box the
                    // centres are 4.7 apart and each radius is 3.2.
                    c.FillCircle(V(w * x, h * 0.56f), 3.2f, l.Eye.WithAlpha(0.3f));
                    c.FillCircle(V(w * x, h * 0.56f), 1.6f, Lighter(l.Eye, 0.5f));
                }
                break;
            }
            case PuppetFlyer.Harpy:
            {
                // Control points may lie outside the box, here at -0.04 of the width, without the
                // curve going there; this one stays right of about 0.06. The hair is painted first
                // so that the face covers its front edge.
                var hair = new VectorPath().MoveTo(w * 0.1f, h * 0.9f).CubicTo(-w * 0.04f, h * 0.3f, w * 0.3f, -h * 0.04f, w * 0.7f, h * 0.06f)
                    .LineTo(w * 0.5f, h * 0.24f).LineTo(w * 0.3f, h * 0.9f).Close();
                O(c, l, hair, l.Hair, 1.5f);
                var face = new VectorPath().AddEllipse(V(w * 0.56f, h * 0.6f), w * 0.3f, h * 0.32f);
                O(c, l, face, l.Skin, 2f);
                var crest = new VectorPath().MoveTo(w * 0.36f, h * 0.34f).QuadTo(w * 0.44f, -h * 0.06f, w * 0.9f, h * 0.2f).QuadTo(w * 0.6f, h * 0.2f, w * 0.5f, h * 0.4f).Close();
                O(c, l, crest, l.Hair, 1f);
                // The outer corners sit at 0.54 and 0.52 of the height, which tilts the eyes.
                // Their half width of 2.2 is fixed and does not follow the box.
                foreach (float x in new[] { 0.52f, 0.7f })
                    c.FillPolygon(new[] { V(w * x - 2.2f, h * 0.54f), V(w * x + 2.2f, h * 0.52f), V(w * x, h * 0.6f) }, l.Eye);
                // The face ends at 0.86 of the width and the beak's tip at 0.96, so the beak
                // stands out from the profile.
                var beak = new VectorPath().AddPolygon(new[] { V(w * 0.66f, h * 0.68f), V(w * 0.96f, h * 0.74f), V(w * 0.66f, h * 0.82f) });
                O(c, l, beak, l.Trim, 1f);
                break;
            }
            case PuppetFlyer.Dragon:
            {
                // Horns come before the head so that the skull hides their roots. The rear one is
                // darkened by 0.15 and painted first, which sets it behind the other.
                foreach (var (x, shade) in new[] { (0.18f, 0.15f), (0.34f, 0f) })
                    O(c, l, new VectorPath().MoveTo(w * x, h * 0.36f).QuadTo(w * (x - 0.12f), h * 0.12f, w * (x - 0.16f), 0).QuadTo(w * (x + 0.04f), h * 0.14f, w * (x + 0.12f), h * 0.3f).Close(),
                        Darker(l.Trim, shade), 1f);
                var head = new VectorPath().MoveTo(w * 0.06f, h * 0.6f).CubicTo(w * 0.06f, h * 0.2f, w * 0.46f, h * 0.14f, w * 0.6f, h * 0.32f)
                    .LineTo(w * 0.98f, h * 0.46f).CubicTo(w * 1.0f, h * 0.64f, w * 0.92f, h * 0.76f, w * 0.78f, h * 0.76f)
                    .LineTo(w * 0.46f, h * 0.92f).CubicTo(w * 0.2f, h * 1.0f, w * 0.06f, h * 0.86f, w * 0.06f, h * 0.6f).Close();
                O(c, l, head, l.Skin, 2f);
                // The pale chin is centred low, at 0.9 of the height, and runs past the jaw, so it
                // is clipped to the head.
                ArtKit.Inside(c, head, () => c.FillEllipse(V(w * 0.62f, h * 0.9f), w * 0.3f, h * 0.14f, l.Fur));
                c.FillEllipse(V(w * 0.44f, h * 0.44f), 2.6f, 2.2f, l.Eye);
                // The glow lies over the eye, unlike the ghost's, but it has the same colour and
                // so leaves the eye itself unchanged.
                c.FillCircle(V(w * 0.44f, h * 0.44f), 4f, l.Eye.WithAlpha(0.25f));
                c.FillCircle(V(w * 0.92f, h * 0.5f), 1.2f, l.Outline);
                c.Line(V(w * 0.54f, h * 0.7f), V(w * 0.9f, h * 0.66f), 1.3f, l.Outline);
                // The fang's root lies on the mouth line drawn just before, which passes at about
                // 0.69 of the height there. Move the two together.
                c.FillPolygon(new[] { V(w * 0.62f, h * 0.69f), V(w * 0.66f, h * 0.69f), V(w * 0.64f, h * 0.78f) }, Color.White);
                break;
            }
            case PuppetFlyer.Demon:
                // The with expression makes a copy, so the caller's look keeps its own Head while
                // the shared monster head painter sees the demon's.
                MonsterHeads.Paint(c, l with { Head = PuppetHead.Demon }, w, h);
                break;
        }
    }

    public static void Wing(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        float w = d.WingW, h = d.WingH;
        // In every branch the wing joins the body along the left edge, at x = 0, and its tip
        // points right.
        switch (l.Flyer)
        {
            case PuppetFlyer.Harpy:
            {
                // A feathered wing: a broad arm along the top, rows of feathers, rounded tips on the trailing edge.
                var wing = new VectorPath().MoveTo(0, h * 0.3f).QuadTo(w * 0.5f, -h * 0.08f, w, h * 0.08f)
                    .QuadTo(w * 0.98f, h * 0.5f, w * 0.86f, h * 0.92f).QuadTo(w * 0.76f, h * 0.72f, w * 0.66f, h * 0.96f)
                    .QuadTo(w * 0.56f, h * 0.7f, w * 0.46f, h * 0.9f).QuadTo(w * 0.36f, h * 0.66f, w * 0.26f, h * 0.8f)
                    .QuadTo(w * 0.14f, h * 0.58f, 0, h * 0.62f).Close();
                O(c, l, wing, l.Fur, 2f);
                ArtKit.Inside(c, wing, () =>
                {
                    c.FillRect(new RectF(0, 0, w, h * 0.3f), Darker(l.Fur, 0.2f));
                    // Quills are drawn longer than the feathers and cut by the clip. The first
                    // ends at 0.86 of the height, where the wing's edge is only at about 0.76.
                    foreach (float x in new[] { 0.3f, 0.5f, 0.7f, 0.88f })
                        c.Line(V(w * (x - 0.06f), h * 0.3f), V(w * x, h * 0.86f), 1.2f, Darker(l.Fur, 0.35f));
                    c.Line(V(0, h * 0.3f), V(w, h * 0.3f), 1.2f, Lighter(l.Fur, 0.3f));
                });
                break;
            }
            case PuppetFlyer.Ghost:
            {
                var sleeve = new VectorPath().MoveTo(0, h * 0.2f).QuadTo(w * 0.5f, 0, w * 0.9f, h * 0.2f).LineTo(w, h * 0.6f)
                    .LineTo(w * 0.8f, h * 0.5f).LineTo(w * 0.72f, h * 0.9f).LineTo(w * 0.56f, h * 0.56f).LineTo(w * 0.4f, h * 0.8f)
                    .LineTo(w * 0.3f, h * 0.5f).LineTo(0, h * 0.56f).Close();
                // Same order as the ghost's body: double-width stroke first, then a fading fill
                // over its inner half.
                c.Stroke(sleeve, l.OutlineWidth * 2, l.Outline.WithAlpha(0.8f));
                c.Fill(sleeve, Paint.Vertical(0, h, l.Skin, l.Skin.WithAlpha(0.4f)));
                c.FillCircle(V(w * 0.92f, h * 0.3f), 2f, Lighter(l.Skin, 0.5f));
                break;
            }
            default:
            {
                // A membrane between finger bones, scalloped along its trailing edge (bat, dragon, demon).
                var wing = new VectorPath().MoveTo(0, h * 0.3f).QuadTo(w * 0.5f, -h * 0.1f, w, h * 0.05f)
                    .QuadTo(w * 0.9f, h * 0.5f, w * 0.96f, h * 0.9f).QuadTo(w * 0.78f, h * 0.66f, w * 0.64f, h * 0.94f)
                    .QuadTo(w * 0.5f, h * 0.66f, w * 0.34f, h * 0.9f).QuadTo(w * 0.2f, h * 0.6f, 0, h * 0.6f).Close();
                O(c, l, wing, l.Flyer == PuppetFlyer.Bat ? l.Fur : l.Hair, 2f);
                var bone = Darker(l.Skin, 0.2f);
                // The three bones end near the wing's tip and two of its trailing points, for
                // example 0.64, 0.9 beside the point at 0.64, 0.94. They are not clipped, so
                // reshaping the membrane means moving them as well.
                c.Line(V(1, h * 0.36f), V(w * 0.98f, h * 0.08f), 1.6f, bone);
                c.Line(V(w * 0.3f, h * 0.24f), V(w * 0.64f, h * 0.9f), 1.2f, bone);
                c.Line(V(w * 0.56f, h * 0.14f), V(w * 0.94f, h * 0.86f), 1.2f, bone);
                // This claw rises above the box, to -0.06 of the height, or about 1.7 in a 28-high
                // box, so the canvas needs some room there.
                if (l.Flyer != PuppetFlyer.Bat) c.FillPolygon(new[] { V(w * 0.94f, h * 0.02f), V(w, -h * 0.06f), V(w * 0.98f, h * 0.1f) }, l.Outline);
                break;
            }
        }
    }

    public static void Tail(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        // Call it only when HasTail is true: for other kinds both sizes are zero and all the
        // points fall together at the origin. The thick end is at the right, where it meets the
        // body, and the tip trails left.
        float w = d.TailW, h = d.TailH;
        var tail = new VectorPath().MoveTo(w, h * 0.2f).CubicTo(w * 0.6f, h * 0.3f, w * 0.3f, h * 0.9f, w * 0.1f, h * 0.6f)
            .LineTo(0, h * 0.4f).LineTo(w * 0.12f, h * 0.36f).CubicTo(w * 0.3f, h * 0.5f, w * 0.6f, 0, w, h * 0.02f).Close();
        O(c, l, tail, l.Skin, 1.5f);
        // The barb hangs from the tip. In the dragon's 34 by 14 box its corners are 0, 5.6, then
        // 0, 12.6 and 4.76, 7.
        c.FillPolygon(new[] { V(0, h * 0.4f), V(-w * 0.0f, h * 0.9f), V(w * 0.14f, h * 0.5f) }, l.Trim);
    }

    /// <summary>A bat's round body with its paler belly and little clawed feet.</summary>
    internal static void BatBody(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        float w = d.BodyW, h = d.BodyH;
        var body = new VectorPath().AddEllipse(ArtKit.V(w * 0.5f, h * 0.5f), w * 0.46f, h * 0.46f);
        O(c, l, body, l.Skin, 2.5f);
        // The belly's lower edge, at 0.98 of the height, passes the body's at 0.96, so it needs
        // the clip.
        ArtKit.Inside(c, body, () => c.FillEllipse(ArtKit.V(w * 0.55f, h * 0.72f), w * 0.28f, h * 0.26f, l.Fur));
        // Little clawed feet.
        c.Line(ArtKit.V(w * 0.4f, h * 0.94f), ArtKit.V(w * 0.36f, h), 1.5f, l.Outline);
        c.Line(ArtKit.V(w * 0.62f, h * 0.94f), ArtKit.V(w * 0.66f, h), 1.5f, l.Outline);
    }

    /// <summary>A bat's head: two pointed ears, big eyes and two white fangs.</summary>
    internal static void BatHead(PixelCanvas c, PuppetLook l, FlyerDims d)
    {
        float w = d.HeadW, h = d.HeadH;
        // Both ears are painted before the face, which then hides their inner lower corners.
        var earL = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.14f, h * 0.6f), ArtKit.V(w * 0.1f, 0), ArtKit.V(w * 0.42f, h * 0.4f) }, 0.15f);
        var earR = ArtKit.RoundedPolygon(new[] { ArtKit.V(w * 0.58f, h * 0.4f), ArtKit.V(w * 0.9f, 0), ArtKit.V(w * 0.86f, h * 0.6f) }, 0.15f);
        O(c, l, earL, ArtKit.Darker(l.Skin, 0.15f));
        O(c, l, earR, l.Skin);
        var face = new VectorPath().AddEllipse(ArtKit.V(w * 0.52f, h * 0.64f), w * 0.36f, h * 0.32f);
        O(c, l, face, l.Skin);
        // Here the values are already multiplied by the width, unlike the fractions in the loops
        // above, so they must not be scaled again.
        foreach (float ex in new[] { w * 0.44f, w * 0.66f })
        {
            c.FillCircle(ArtKit.V(ex, h * 0.58f), 2.4f, l.Eye);
            c.FillCircle(ArtKit.V(ex - 0.6f, h * 0.55f), 0.8f, Color.White);
        }
        // Each fang's tip lies midway between its two upper corners, 0.48 and 0.53 giving 0.505,
        // and ends above the chin at 0.96.
        c.FillPolygon(new[] { ArtKit.V(w * 0.48f, h * 0.76f), ArtKit.V(w * 0.53f, h * 0.76f), ArtKit.V(w * 0.505f, h * 0.88f) }, Color.White);
        c.FillPolygon(new[] { ArtKit.V(w * 0.6f, h * 0.76f), ArtKit.V(w * 0.65f, h * 0.76f), ArtKit.V(w * 0.625f, h * 0.88f) }, Color.White);
    }
}
