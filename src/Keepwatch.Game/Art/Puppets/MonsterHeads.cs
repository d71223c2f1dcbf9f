/*
 * Draws the heads of biped puppets by stacking outlined and filled vector shapes on a raster
 * canvas. SizeOf gives the box for a head kind, and Paint picks the painter for the look's Head
 * and hands it the box's width and height. The painters place their shapes in fractions of that
 * box, with y growing downward, but line widths and small radii are fixed numbers, so a box of
 * another size changes the proportions. Later shapes cover earlier ones, and many painters rely on
 * this to hide the roots of ears, horns and hair. Nothing is kept between calls.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using RasterPaint = Keepwatch.Engine.Graphics.Raster.Paint;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// The heads of the later chapters' bipeds, each in its look's colours and facing right: skulls bare and helmeted,
/// a hood with eyes in its dark, a knight's great helm, a golem's block of stone and its crystal cousin, an imp, a
/// horned demon, a lizard's snout, a bearded giant, a witch's hat, a bull, a ghoul, a masked bandit, a pharaoh's
/// headdress and a goblin archer's feathered cap. Painted at size 1 in a box of <see cref="SizeOf"/>.
/// </summary>
public static class MonsterHeads
{
    /// <summary>
    /// Used for the bull's horns, which therefore look the same whatever colours the look has.
    /// </summary>
    private static readonly Color Bone = Color.Hex("E9DFC4");

    /// <summary>The box a head is painted in, or null for the kit's own heads.</summary>
    public static Vector2? SizeOf(PuppetHead head) => head switch
    {
        PuppetHead.Skull => V(24, 24),
        PuppetHead.SkullHelm => V(26, 27),
        PuppetHead.Hood => V(26, 30),
        PuppetHead.Knight => V(26, 30),
        PuppetHead.Golem => V(30, 24),
        PuppetHead.Crystal => V(30, 30),
        PuppetHead.Imp => V(30, 25),
        PuppetHead.Demon => V(36, 32),
        PuppetHead.Lizard => V(32, 24),
        PuppetHead.Giant => V(30, 30),
        PuppetHead.Hag => V(30, 38),
        PuppetHead.Bull => V(36, 28),
        PuppetHead.Ghoul => V(26, 24),
        PuppetHead.Bandit => V(25, 25),
        PuppetHead.Pharaoh => V(32, 32),
        PuppetHead.Archer => V(30, 28),
        _ => null,
    };

    /// <summary>
    /// Shortens the calls to the shared outliner; rim is passed on unchanged, and 2 applies where a
    /// painter gives none.
    /// </summary>
    private static void O(PixelCanvas c, PuppetLook l, VectorPath p, Color colour, float rim = 2f) => PuppetKit.Outlined(c, l, p, colour, rim);

    /// <summary>
    /// Builds a sharp-cornered polygon from x, y pairs given as fractions of the box: in a box of
    /// 30 by 24, the pair 0.1, 0.3 becomes the point (3, 7.2). The values must come in pairs,
    /// because the halved length drops an odd last one without any error.
    /// </summary>
    private static VectorPath Poly(float w, float h, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = V(xy[i * 2] * w, xy[i * 2 + 1] * h);
        return new VectorPath().AddPolygon(pts);
    }

    /// <summary>Two glowing eyes: a dark socket with a bright core of <paramref name="glow"/>.</summary>
    private static void GlowEyes(PixelCanvas c, PuppetLook l, Vector2 a, Vector2 b, float r, Color glow)
    {
        // Each eye is laid down as socket, halo and core, in that order. With r at 2.6 the socket
        // is 3.25 by 3.51, the halo 3.9 and the core 1.82, so the halo also tints a thin ring of
        // face around the socket. The gradient spans the full r while the core stops at 0.7r, so
        // its rim does not quite reach the plain glow colour.
        foreach (var p in new[] { a, b })
        {
            c.FillEllipse(p, r * 1.25f, r * 1.35f, l.Outline);
            c.FillCircle(p, r * 1.5f, glow.WithAlpha(0.25f));
            c.FillCircle(p, r * 0.7f, RasterPaint.Radial(p, r, Lighter(glow, 0.6f), glow));
        }
    }

    /// <summary>
    /// The cases match the kinds for which SizeOf returns a box, so a new head needs an entry in
    /// both places. Any other kind draws nothing here and has a null size there.
    /// </summary>
    public static void Paint(PixelCanvas c, PuppetLook l, float w, float h)
    {
        switch (l.Head)
        {
            case PuppetHead.Skull: Skull(c, l, w, h, 0); break;
            // The skull is lowered to make room for the helmet, which must be painted after it. At
            // a height of 27 the drop is 3.24, and Skull applies half of it, so the eyes move from
            // 13.5 to 15.12. Their bright cores then begin at about 13.3, just below the helmet's
            // band, which ends at 12.96; without the drop the band would cut into them.
            case PuppetHead.SkullHelm: Skull(c, l, w, h, h * 0.12f); Helm(c, l, w, h); break;
            case PuppetHead.Hood: Hood(c, l, w, h); break;
            case PuppetHead.Knight: Knight(c, l, w, h); break;
            case PuppetHead.Golem: Golem(c, l, w, h); break;
            case PuppetHead.Crystal: Crystal(c, l, w, h); break;
            case PuppetHead.Imp: Imp(c, l, w, h); break;
            case PuppetHead.Demon: Demon(c, l, w, h); break;
            case PuppetHead.Lizard: Lizard(c, l, w, h); break;
            case PuppetHead.Giant: Giant(c, l, w, h); break;
            case PuppetHead.Hag: Hag(c, l, w, h); break;
            case PuppetHead.Bull: Bull(c, l, w, h); break;
            case PuppetHead.Ghoul: Ghoul(c, l, w, h); break;
            case PuppetHead.Bandit: Bandit(c, l, w, h); break;
            case PuppetHead.Pharaoh: Pharaoh(c, l, w, h); break;
            case PuppetHead.Archer: Archer(c, l, w, h); break;
        }
    }

    /// <summary>A bone skull: round cranium, deep sockets with a glint, a nose hole and a jaw of teeth.</summary>
    private static void Skull(PixelCanvas c, PuppetLook l, float w, float h, float drop)
    {
        // The jaw goes first so the cranium can overlap it: the jaw starts at 0.66h and the
        // cranium reaches down to 0.82h. Each vertical position in this method adds half of drop,
        // so a new part has to do the same or it will drift away from the rest under a helmet.
        var jaw = new VectorPath().AddRoundedRect(new RectF(w * 0.3f, h * 0.66f + drop * 0.5f, w * 0.5f, h * 0.26f), 3f);
        O(c, l, jaw, Darker(l.Skin, 0.08f), 1f);
        var cranium = new VectorPath().AddEllipse(V(w * 0.5f, h * 0.46f + drop * 0.5f), w * 0.4f, h * 0.36f);
        O(c, l, cranium, l.Skin);
        float ey = h * 0.5f + drop * 0.5f;
        GlowEyes(c, l, V(w * 0.42f, ey), V(w * 0.66f, ey), 2.6f, l.Eye);
        // The nose hangs from the eye line by fixed distances, 3 to 6.5 below it, and so follows
        // the eyes when the skull is lowered.
        c.FillPolygon(new[] { V(w * 0.55f, ey + 3f), V(w * 0.59f, ey + 6.5f), V(w * 0.51f, ey + 6.5f) }, l.Outline);
        // The tooth lines cross the border between cranium and jaw, so they have to come after
        // both.
        for (int i = 0; i < 4; i++)
            c.Line(V(w * (0.38f + i * 0.1f), h * 0.72f + drop * 0.5f), V(w * (0.38f + i * 0.1f), h * 0.84f + drop * 0.5f), 1f, l.Outline);
        c.Arc(V(w * 0.36f, h * 0.3f + drop * 0.5f), w * 0.12f, 200, 260, 1.2f, Color.White.WithAlpha(0.6f));
    }

    /// <summary>A dented iron cap with a rim and a short spike, over a skull.</summary>
    private static void Helm(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The control points lie at 0.02h, but the curve itself rises only to about 0.125h, a
        // quarter of the end height plus three quarters of the control height.
        var cap = new VectorPath().MoveTo(w * 0.08f, h * 0.44f).CubicTo(w * 0.08f, h * 0.02f, w * 0.92f, h * 0.02f, w * 0.92f, h * 0.44f).Close();
        O(c, l, cap, l.Trim);
        // The band is wider than the cap, 0.96w against 0.84w, and spans 0.38h to 0.48h, which
        // hides the cap's straight lower edge at 0.44h. The rivets at 0.43h sit along its middle
        // line.
        O(c, l, PuppetKit.Rounded(w * 0.02f, h * 0.38f, w * 0.96f, h * 0.1f, 2f), Darker(l.Trim, 0.2f), 0.8f);
        c.Line(V(w * 0.3f, h * 0.12f), V(w * 0.4f, h * 0.24f), 1f, Darker(l.Trim, 0.45f));
        foreach (float x in new[] { 0.2f, 0.5f, 0.8f }) c.FillCircle(V(w * x, h * 0.43f), 1f, Lighter(l.Trim, 0.4f));
    }

    /// <summary>A deep hood in the armour colour; inside, a face of the skin colour in shadow with glowing eyes.</summary>
    private static void Hood(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var back = new VectorPath().MoveTo(w * 0.12f, h * 0.96f).CubicTo(w * 0.02f, h * 0.5f, w * 0.14f, h * 0.12f, w * 0.4f, h * 0.02f)
            .CubicTo(w * 0.66f, h * 0.06f, w * 0.96f, h * 0.34f, w * 0.94f, h * 0.96f).Close();
        O(c, l, back, l.Armour, 2.5f);
        var face = new VectorPath().AddEllipse(V(w * 0.58f, h * 0.6f), w * 0.26f, h * 0.26f);
        // The face is filled without an outline, so it melts into the hood. The lighter ellipse
        // that follows is shifted down and to the right and would spill out of the face; trimmed
        // to it, it leaves a crescent of shadow at the upper left.
        c.Fill(face, Darker(l.Skin, 0.55f));
        ArtKit.Inside(c, face, () => c.FillEllipse(V(w * 0.64f, h * 0.7f), w * 0.22f, h * 0.2f, l.Skin));
        GlowEyes(c, l, V(w * 0.52f, h * 0.58f), V(w * 0.7f, h * 0.58f), 2f, l.Eye);
        c.Stroke(new VectorPath().MoveTo(w * 0.3f, h * 0.94f).QuadTo(w * 0.36f, h * 0.4f, w * 0.58f, h * 0.3f), 1.2f, Darker(l.Armour, 0.35f));
        // This band is not trimmed to the hood. Its end points were set to fit the hood's width
        // near 0.9h, so a change to the hood's sides has to be carried over here.
        c.Line(V(w * 0.14f, h * 0.9f), V(w * 0.92f, h * 0.9f), 2f, l.Trim);
    }

    /// <summary>A closed great helm with a visor slit that glows, rivets and a plume of the accent colour.</summary>
    private static void Knight(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The plume is drawn before the helm, which covers the lower part of its root near the
        // middle of the crown. It sweeps to the left, which is backward for a head that faces
        // right.
        var plume = new VectorPath().MoveTo(w * 0.5f, h * 0.16f).CubicTo(w * 0.3f, -h * 0.02f, w * 0.02f, h * 0.06f, w * 0.04f, h * 0.4f)
            .CubicTo(w * 0.14f, h * 0.22f, w * 0.3f, h * 0.2f, w * 0.5f, h * 0.26f).Close();
        O(c, l, plume, l.Accent, 1.5f);
        var helm = new VectorPath().MoveTo(w * 0.12f, h * 0.96f).LineTo(w * 0.1f, h * 0.42f).CubicTo(w * 0.12f, h * 0.1f, w * 0.88f, h * 0.1f, w * 0.9f, h * 0.42f)
            .LineTo(w * 0.88f, h * 0.96f).Close();
        O(c, l, helm, l.Armour, 2.5f);
        // The glow is a second, smaller bar inside the dark slit, inset by 0.04w and 0.02h. At 26
        // by 30 this leaves a dark frame of about 1 at the ends and 0.6 above and below; both bars
        // must move together.
        c.FillRoundedRect(new RectF(w * 0.36f, h * 0.46f, w * 0.5f, h * 0.08f), 1.5f, l.Outline);
        c.FillRoundedRect(new RectF(w * 0.4f, h * 0.48f, w * 0.42f, h * 0.04f), 1f, l.Eye.WithAlpha(0.9f));
        c.Line(V(w * 0.62f, h * 0.58f), V(w * 0.62f, h * 0.92f), 1.4f, Darker(l.Armour, 0.4f));
        for (int i = 0; i < 3; i++) c.FillCircle(V(w * (0.46f + i * 0.15f), h * 0.74f), 1.1f, l.Trim);
        c.Arc(V(w * 0.38f, h * 0.3f), w * 0.18f, 200, 270, 1.4f, Color.White.WithAlpha(0.55f));
    }

    /// <summary>A block of stone with a heavy brow, eyes glowing under it, cracks and tufts of moss.</summary>
    private static void Golem(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The numbers are the corners in order around the block, starting at the upper left; a
        // pair out of order would fold the outline over itself.
        var block = Poly(w, h, 0.1f, 0.3f, 0.24f, 0.06f, 0.72f, 0.04f, 0.94f, 0.24f, 0.96f, 0.74f, 0.8f, 0.96f, 0.2f, 0.96f, 0.04f, 0.7f);
        O(c, l, block, l.Skin, 2.5f);
        var brow = Poly(w, h, 0.3f, 0.36f, 0.96f, 0.3f, 0.94f, 0.46f, 0.32f, 0.5f);
        O(c, l, brow, Darker(l.Skin, 0.15f), 1f);
        // The eyes come after the brow and their sockets bite slightly into its lower edge: at a
        // height of 24 a socket starts at about 10.95, while the brow ends between 11 and 12
        // there. Painted the other way round, the brow would cover the tops of the sockets.
        GlowEyes(c, l, V(w * 0.52f, h * 0.58f), V(w * 0.78f, h * 0.58f), 2.2f, l.Eye);
        c.Line(V(w * 0.2f, h * 0.2f), V(w * 0.3f, h * 0.42f), 1.2f, Darker(l.Skin, 0.45f));
        c.Line(V(w * 0.3f, h * 0.42f), V(w * 0.22f, h * 0.62f), 1.2f, Darker(l.Skin, 0.45f));
        c.Line(V(w * 0.56f, h * 0.78f), V(w * 0.86f, h * 0.8f), 1.6f, l.Outline);
        // The two tufts are centred close to the block's upper edge, so trimming removes their
        // upper parts and the rest seems to grow over the rim.
        ArtKit.Inside(c, block, () =>
        {
            c.FillEllipse(V(w * 0.4f, h * 0.06f), w * 0.22f, h * 0.1f, l.Fur);
            c.FillEllipse(V(w * 0.72f, h * 0.04f), w * 0.12f, h * 0.08f, Lighter(l.Fur, 0.2f));
        });
    }

    /// <summary>A crystal head: facets of light and shade, a glow inside, two bright eyes and shards on top.</summary>
    private static void Crystal(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // Each entry holds a shard's centre, its tip height and half its foot: the first becomes a
        // triangle from 0.22w to 0.38w at 0.4h with its tip at the top of the box. The feet lie
        // within the head's outline, so the head painted next hides them. The middle tip stands
        // 0.02h above the box.
        foreach (var (x, top, half) in new[] { (0.3f, 0.0f, 0.08f), (0.55f, -0.02f, 0.1f), (0.78f, 0.06f, 0.07f) })
            O(c, l, Poly(w, h, x - half, 0.4f, x, top, x + half, 0.4f), Lighter(l.Skin, 0.25f), 1f);
        var head = Poly(w, h, 0.14f, 0.4f, 0.36f, 0.2f, 0.8f, 0.22f, 0.96f, 0.5f, 0.8f, 0.94f, 0.3f, 0.96f, 0.08f, 0.66f);
        O(c, l, head, l.Skin, 2f);
        // The light and the dark facet share the corner at 0.56w, 0.5h, and the accent glow is
        // laid over both. The eyes are painted after this block, so the glow does not tint them.
        ArtKit.Inside(c, head, () =>
        {
            c.FillPolygon(new[] { V(w * 0.36f, h * 0.2f), V(w * 0.8f, h * 0.22f), V(w * 0.56f, h * 0.5f) }, Lighter(l.Skin, 0.45f).WithAlpha(0.8f));
            c.FillPolygon(new[] { V(w * 0.56f, h * 0.5f), V(w * 0.96f, h * 0.5f), V(w * 0.8f, h * 0.94f) }, Darker(l.Skin, 0.3f).WithAlpha(0.7f));
            c.FillCircle(V(w * 0.56f, h * 0.6f), w * 0.3f, l.Accent.WithAlpha(0.25f));
        });
        GlowEyes(c, l, V(w * 0.5f, h * 0.6f), V(w * 0.74f, h * 0.6f), 2.2f, l.Eye);
        ArtKit.Sparkle(c, V(w * 0.3f, h * 0.36f), 3f);
    }

    /// <summary>An imp: a round face between wide bat ears, two stubby horns, slanted eyes and a grin with fangs.</summary>
    private static void Imp(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // Both ears are drawn before the face, which covers their inner corners. The left ear is
        // darker than the right one, which sets it back a little.
        O(c, l, Poly(w, h, 0.3f, 0.5f, 0.0f, 0.18f, 0.34f, 0.32f), Darker(l.Skin, 0.15f), 1.5f);
        O(c, l, Poly(w, h, 0.72f, 0.46f, 1.0f, 0.14f, 0.66f, 0.3f), l.Skin, 1.5f);
        foreach (float x in new[] { 0.38f, 0.62f })
            O(c, l, Poly(w, h, x - 0.06f, 0.3f, x + 0.02f, 0.02f, x + 0.08f, 0.3f), l.Trim, 1f);
        var face = new VectorPath().AddEllipse(V(w * 0.52f, h * 0.58f), w * 0.3f, h * 0.36f);
        O(c, l, face, l.Skin);
        // Each eye is a triangle whose upper edge falls from 0.48h to 0.52h over a fixed width of
        // 6, which gives the slant. The width does not follow the box, though the centres do.
        foreach (float ex in new[] { w * 0.48f, w * 0.66f })
            c.FillPolygon(new[] { V(ex - 3f, h * 0.48f), V(ex + 3f, h * 0.52f), V(ex - 1f, h * 0.58f) }, l.Eye);
        c.Stroke(new VectorPath().MoveTo(w * 0.4f, h * 0.72f).QuadTo(w * 0.58f, h * 0.84f, w * 0.76f, h * 0.7f), 1.4f, l.Outline);
        // The fangs are rooted just above the curve of the mouth and painted after it, so they
        // cover a bit of the line and seem to hang from it.
        c.FillPolygon(new[] { V(w * 0.5f, h * 0.74f), V(w * 0.55f, h * 0.76f), V(w * 0.52f, h * 0.82f) }, Color.White);
        c.FillPolygon(new[] { V(w * 0.64f, h * 0.75f), V(w * 0.69f, h * 0.73f), V(w * 0.67f, h * 0.8f) }, Color.White);
    }

    /// <summary>A demon: a broad face under curling ram's horns, glowing eyes, a fanged snarl and a pointed chin.</summary>
    private static void Demon(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var horn = Lighter(l.Trim, 0.05f);
        // The control point at -0.02w does not push the horn out of the box: the curve turns back
        // at about 0.06w, roughly 2 in a head 36 wide.
        var left = new VectorPath().MoveTo(w * 0.3f, h * 0.42f).CubicTo(w * 0.02f, h * 0.44f, -w * 0.02f, h * 0.08f, w * 0.16f, h * 0.02f)
            .CubicTo(w * 0.12f, h * 0.14f, w * 0.2f, h * 0.26f, w * 0.38f, h * 0.3f).Close();
        var right = new VectorPath().MoveTo(w * 0.7f, h * 0.4f).CubicTo(w * 0.98f, h * 0.42f, w * 1.02f, h * 0.06f, w * 0.84f, 0)
            .CubicTo(w * 0.88f, h * 0.12f, w * 0.8f, h * 0.24f, w * 0.62f, h * 0.28f).Close();
        O(c, l, left, Darker(horn, 0.1f));
        O(c, l, right, horn);
        // The same three leaning lines are offered to both horns, and trimming keeps only what
        // crosses each one. At a width of 36 they start at x 9.72, 17.64 and 25.56, and each leans
        // 4 to the right by half height.
        foreach (var hornPath in new[] { left, right })
            ArtKit.Inside(c, hornPath, () =>
            {
                for (int i = 1; i < 4; i++) c.Line(V(w * (0.05f + i * 0.22f), 0), V(w * (0.05f + i * 0.22f) + 4, h * 0.5f), 1f, Darker(horn, 0.3f));
            });
        // The face follows the horns to cover their roots, while the brow lines that come next
        // stay on top of the skin.
        var face = new VectorPath().MoveTo(w * 0.24f, h * 0.46f).CubicTo(w * 0.26f, h * 0.22f, w * 0.74f, h * 0.22f, w * 0.78f, h * 0.46f)
            .CubicTo(w * 0.8f, h * 0.72f, w * 0.64f, h * 0.98f, w * 0.52f, h * 1.0f).CubicTo(w * 0.38f, h * 0.98f, w * 0.22f, h * 0.72f, w * 0.24f, h * 0.46f).Close();
        O(c, l, face, l.Skin);
        // The inner ends of the brows are lower than the outer ones, which makes the frown. The
        // sockets are painted afterwards and cover those inner ends.
        c.Line(V(w * 0.38f, h * 0.44f), V(w * 0.5f, h * 0.5f), 1.6f, l.Outline);
        c.Line(V(w * 0.74f, h * 0.42f), V(w * 0.6f, h * 0.5f), 1.6f, l.Outline);
        GlowEyes(c, l, V(w * 0.45f, h * 0.56f), V(w * 0.64f, h * 0.56f), 2.2f, l.Eye);
        // The control point lies above the ends, so the mouth bows upward in the middle to about
        // 0.75h and turns down at the corners.
        c.Stroke(new VectorPath().MoveTo(w * 0.4f, h * 0.78f).QuadTo(w * 0.55f, h * 0.72f, w * 0.7f, h * 0.78f), 1.4f, l.Outline);
        c.FillPolygon(new[] { V(w * 0.44f, h * 0.76f), V(w * 0.48f, h * 0.76f), V(w * 0.46f, h * 0.86f) }, Color.White);
        c.FillPolygon(new[] { V(w * 0.62f, h * 0.76f), V(w * 0.66f, h * 0.77f), V(w * 0.64f, h * 0.86f) }, Color.White);
    }

    /// <summary>A lizard's head in profile: a long jaw forward, a frilled crest, a slit eye and small teeth.</summary>
    private static void Lizard(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The crest is a zigzag that continues down behind the skull, so it has to be drawn before
        // the head, which hides its lower part.
        var crest = new VectorPath().MoveTo(w * 0.06f, h * 0.7f).LineTo(w * 0.02f, h * 0.3f).LineTo(w * 0.18f, h * 0.36f).LineTo(w * 0.2f, h * 0.08f)
            .LineTo(w * 0.34f, h * 0.24f).LineTo(w * 0.42f, h * 0.04f).LineTo(w * 0.5f, h * 0.3f).Close();
        O(c, l, crest, l.Fur, 1.5f);
        // A single closed outline runs over the skull, along the snout to the right edge and back
        // under the jaw to the throat, so no seam shows between them. The mouth is only a line
        // drawn on top.
        var headPath = new VectorPath().MoveTo(w * 0.1f, h * 0.62f).CubicTo(w * 0.12f, h * 0.24f, w * 0.5f, h * 0.2f, w * 0.62f, h * 0.36f)
            .LineTo(w * 0.98f, h * 0.52f).CubicTo(w * 1.0f, h * 0.64f, w * 0.94f, h * 0.72f, w * 0.84f, h * 0.72f)
            .LineTo(w * 0.5f, h * 0.94f).CubicTo(w * 0.3f, h * 1.0f, w * 0.12f, h * 0.86f, w * 0.1f, h * 0.62f).Close();
        O(c, l, headPath, l.Skin);
        ArtKit.Inside(c, headPath, () =>
        {
            // The spots climb slightly toward the snout, from (0.22w, 0.8h) to (0.7w, 0.72h),
            // along the rising lower jaw.
            for (int i = 0; i < 5; i++) c.FillCircle(V(w * (0.22f + i * 0.12f), h * (0.8f - i * 0.02f)), 1.6f, Lighter(l.Skin, 0.25f));
        });
        c.FillEllipse(V(w * 0.48f, h * 0.46f), 3f, 2.6f, l.Eye);
        // The slit must come after the eye. At a height of 24 it runs from 9.12 to 12.96, inside
        // the eye's 8.44 to 13.64.
        c.Line(V(w * 0.48f, h * 0.38f), V(w * 0.48f, h * 0.54f), 1f, l.Outline);
        c.FillCircle(V(w * 0.92f, h * 0.54f), 1f, l.Outline);
        c.Line(V(w * 0.56f, h * 0.7f), V(w * 0.9f, h * 0.66f), 1.4f, l.Outline);
        // The teeth are 0.04w wide with gaps as wide, starting at 0.64w. They are not trimmed, so
        // the tip of the front one, at 0.77h, shows a little below the jaw, whose edge there is at
        // about 0.73h.
        for (int i = 0; i < 3; i++)
            c.FillPolygon(new[] { V(w * (0.64f + i * 0.08f), h * 0.69f), V(w * (0.68f + i * 0.08f), h * 0.69f), V(w * (0.66f + i * 0.08f), h * 0.77f) }, Color.White);
    }

    /// <summary>A giant's big face: a bushy beard and brows of the hair colour, a round nose and small eyes.</summary>
    private static void Giant(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The hair is a larger ellipse set further left than the face painted over it, so it shows
        // on top and at the back: it begins at 0.04w, the face at 0.2w.
        var hair = new VectorPath().AddEllipse(V(w * 0.46f, h * 0.36f), w * 0.42f, h * 0.32f);
        O(c, l, hair, Darker(l.Hair, 0.1f), 1.5f);
        var face = new VectorPath().AddEllipse(V(w * 0.54f, h * 0.46f), w * 0.34f, h * 0.3f);
        O(c, l, face, l.Skin);
        // The lower edge steps between about 1.0h and 0.88h to split the beard into points, and
        // the upper edge dips around the nose, leaving the middle of the face bare.
        var beard = new VectorPath().MoveTo(w * 0.2f, h * 0.5f).QuadTo(w * 0.2f, h * 0.94f, w * 0.42f, h * 0.98f).LineTo(w * 0.5f, h * 0.88f)
            .LineTo(w * 0.6f, h * 1.0f).LineTo(w * 0.7f, h * 0.88f).QuadTo(w * 0.92f, h * 0.9f, w * 0.9f, h * 0.5f)
            .QuadTo(w * 0.7f, h * 0.7f, w * 0.54f, h * 0.62f).QuadTo(w * 0.36f, h * 0.7f, w * 0.2f, h * 0.5f).Close();
        O(c, l, beard, l.Hair, 1.5f);
        c.FillRoundedRect(new RectF(w * 0.42f, h * 0.32f, w * 0.42f, h * 0.07f), 2f, Darker(l.Hair, 0.25f));
        foreach (float ex in new[] { w * 0.52f, w * 0.74f }) c.FillCircle(V(ex, h * 0.44f), 1.8f, l.Eye);
        // The radius is taken from the width alone, so the nose stays round in a box that is not
        // square.
        O(c, l, new VectorPath().AddCircle(V(w * 0.66f, h * 0.54f), w * 0.08f), Darker(l.Skin, 0.1f), 1f);
    }

    /// <summary>A witch: a tall crooked hat with a band and a buckle, grey hair, a long hooked nose and a wart.</summary>
    private static void Hag(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // Built from the back forward: hair, face, nose and features first, then brim, hat, band
        // and buckle. The hair's upper end and the top of the face are left rough because the brim
        // and the hat cover them.
        var hairBack = new VectorPath().MoveTo(w * 0.14f, h * 0.5f).QuadTo(w * 0.04f, h * 0.8f, w * 0.14f, h * 1.0f).LineTo(w * 0.4f, h * 0.74f).Close();
        O(c, l, hairBack, l.Hair, 1f);
        var face = new VectorPath().AddEllipse(V(w * 0.46f, h * 0.7f), w * 0.28f, h * 0.22f);
        O(c, l, face, l.Skin);
        var nose = new VectorPath().MoveTo(w * 0.62f, h * 0.62f).QuadTo(w * 0.94f, h * 0.7f, w * 0.86f, h * 0.82f).QuadTo(w * 0.76f, h * 0.76f, w * 0.64f, h * 0.76f).Close();
        O(c, l, nose, Darker(l.Skin, 0.05f), 1f);
        c.FillCircle(V(w * 0.8f, h * 0.72f), 1.4f, Darker(l.Skin, 0.4f));
        c.FillCircle(V(w * 0.58f, h * 0.66f), 1.8f, l.Eye);
        c.Stroke(new VectorPath().MoveTo(w * 0.5f, h * 0.84f).QuadTo(w * 0.6f, h * 0.88f, w * 0.68f, h * 0.84f), 1.2f, l.Outline);
        var brim = new VectorPath().AddEllipse(V(w * 0.48f, h * 0.5f), w * 0.48f, h * 0.07f);
        O(c, l, brim, l.Armour, 1.5f);
        // The hat stands on the brim's centre line at 0.5h, so the front half of the brim stays
        // visible below it. The last curve pulls the tip over to the right.
        var hat = new VectorPath().MoveTo(w * 0.2f, h * 0.5f).LineTo(w * 0.34f, h * 0.2f).QuadTo(w * 0.42f, h * 0.0f, w * 0.74f, h * 0.02f)
            .QuadTo(w * 0.56f, h * 0.1f, w * 0.58f, h * 0.22f).LineTo(w * 0.76f, h * 0.5f).Close();
        O(c, l, hat, l.Armour, 2f);
        // The band is a plain rectangle that is not trimmed, and its ends are fitted to the hat's
        // sloping sides at this height. A change to those sides needs a new band as well; the
        // buckle is 0.015h taller than the band at top and bottom.
        c.FillRect(new RectF(w * 0.26f, h * 0.38f, w * 0.44f, h * 0.06f), l.Trim);
        c.FillRoundedRect(new RectF(w * 0.42f, h * 0.365f, w * 0.1f, h * 0.09f), 1f, ArtPalette.Gold);
    }

    /// <summary>A bull's head: a broad muzzle with a ring, horns sweeping out, small ears and red eyes.</summary>
    private static void Bull(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var hornL = new VectorPath().MoveTo(w * 0.3f, h * 0.32f).QuadTo(w * 0.0f, h * 0.34f, w * 0.04f, h * 0.0f).QuadTo(w * 0.16f, h * 0.2f, w * 0.36f, h * 0.2f).Close();
        var hornR = new VectorPath().MoveTo(w * 0.7f, h * 0.3f).QuadTo(w * 1.0f, h * 0.3f, w * 0.96f, h * 0.0f).QuadTo(w * 0.84f, h * 0.18f, w * 0.64f, h * 0.18f).Close();
        // The left horn is a little darker than the right one to set it back. The horns and the
        // only ear, on the left, come before the head so that it covers their roots.
        O(c, l, hornL, Darker(Bone, 0.08f), 1.5f);
        O(c, l, hornR, Bone, 1.5f);
        O(c, l, Poly(w, h, 0.22f, 0.36f, 0.06f, 0.46f, 0.22f, 0.5f), Darker(l.Skin, 0.15f), 1f);
        var head = new VectorPath().MoveTo(w * 0.26f, h * 0.3f).CubicTo(w * 0.3f, h * 0.1f, w * 0.7f, h * 0.1f, w * 0.74f, h * 0.3f)
            .CubicTo(w * 0.8f, h * 0.6f, w * 0.78f, h * 0.96f, w * 0.56f, h * 0.98f).CubicTo(w * 0.34f, h * 0.98f, w * 0.24f, h * 0.6f, w * 0.26f, h * 0.3f).Close();
        O(c, l, head, l.Skin);
        var muzzle = new VectorPath().AddEllipse(V(w * 0.56f, h * 0.78f), w * 0.2f, h * 0.16f);
        O(c, l, muzzle, Lighter(l.Skin, 0.3f), 1f);
        c.FillEllipse(V(w * 0.5f, h * 0.78f), 1.4f, 1.8f, l.Outline);
        c.FillEllipse(V(w * 0.62f, h * 0.78f), 1.4f, 1.8f, l.Outline);
        // The ring is centred in the lower part of the muzzle, on the same 0.56w as the muzzle
        // itself, with the nostrils 0.06w to either side; the three belong together.
        c.StrokeCircle(V(w * 0.56f, h * 0.88f), 2.6f, 1.2f, l.Trim);
        GlowEyes(c, l, V(w * 0.44f, h * 0.44f), V(w * 0.66f, h * 0.44f), 1.8f, l.Eye);
        // The tuft is not trimmed either. It starts at 0.14h, a hair above the crown's highest
        // point at about 0.15h, so it breaks the head's outline.
        c.FillRect(new RectF(w * 0.4f, h * 0.14f, w * 0.2f, h * 0.08f), l.Hair);
    }

    /// <summary>A ghoul: a gaunt grey face, sunken glowing eyes, a stitched mouth with fangs and a few lank hairs.</summary>
    private static void Ghoul(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var face = new VectorPath().MoveTo(w * 0.2f, h * 0.4f).CubicTo(w * 0.22f, h * 0.04f, w * 0.86f, h * 0.02f, w * 0.88f, h * 0.4f)
            .CubicTo(w * 0.92f, h * 0.72f, w * 0.74f, h * 0.98f, w * 0.56f, h * 0.98f).CubicTo(w * 0.36f, h * 0.98f, w * 0.18f, h * 0.72f, w * 0.2f, h * 0.4f).Close();
        O(c, l, face, l.Skin);
        // Two darker hollows under the eyes make the cheeks look sunken; the right one is narrower
        // and lies near the edge, as on a head turned to the right.
        ArtKit.Inside(c, face, () =>
        {
            c.FillEllipse(V(w * 0.46f, h * 0.66f), w * 0.08f, h * 0.12f, Darker(l.Skin, 0.2f));
            c.FillEllipse(V(w * 0.8f, h * 0.66f), w * 0.06f, h * 0.1f, Darker(l.Skin, 0.2f));
        });
        GlowEyes(c, l, V(w * 0.48f, h * 0.44f), V(w * 0.72f, h * 0.44f), 2.2f, l.Eye);
        c.Line(V(w * 0.46f, h * 0.78f), V(w * 0.82f, h * 0.76f), 1.4f, l.Outline);
        // Four stitches at 0.5w, 0.59w, 0.68w and 0.77w stand across the mouth line, which runs
        // between 0.78h and 0.76h.
        for (int i = 0; i < 4; i++) c.Line(V(w * (0.5f + i * 0.09f), h * 0.72f), V(w * (0.5f + i * 0.09f), h * 0.82f), 0.9f, l.Outline);
        // Each hair starts near the crown and swings to the left. They are drawn last and not
        // trimmed, so the third one falls across the left eye; drawn before the eyes, it would
        // vanish under the socket.
        foreach (float x in new[] { 0.3f, 0.44f, 0.58f }) c.Stroke(new VectorPath().MoveTo(w * x, h * 0.12f).QuadTo(w * (x - 0.12f), h * 0.3f, w * (x - 0.1f), h * 0.5f), 1.2f, l.Hair);
    }

    /// <summary>A bandit: a hood of the armour colour, a mask over nose and mouth, sharp eyes and a scar.</summary>
    private static void Bandit(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var face = new VectorPath().AddEllipse(V(w * 0.52f, h * 0.58f), w * 0.38f, h * 0.38f);
        O(c, l, face, l.Skin);
        // The hood covers only the crown and the back of the head; its inner edge leaves the right
        // side of the face open for the mask and the eyes.
        var hood = new VectorPath().MoveTo(w * 0.08f, h * 0.82f).CubicTo(w * 0.0f, h * 0.2f, w * 0.6f, -h * 0.04f, w * 0.94f, h * 0.36f)
            .QuadTo(w * 0.6f, h * 0.26f, w * 0.34f, h * 0.44f).QuadTo(w * 0.24f, h * 0.62f, w * 0.28f, h * 0.86f).Close();
        O(c, l, hood, l.Armour, 2f);
        var mask = new VectorPath().MoveTo(w * 0.3f, h * 0.62f).LineTo(w * 0.92f, h * 0.58f).QuadTo(w * 0.86f, h * 0.96f, w * 0.56f, h * 0.96f).QuadTo(w * 0.32f, h * 0.9f, w * 0.3f, h * 0.62f).Close();
        O(c, l, mask, l.Trim, 1f);
        // The eyes have to fit into the strip of skin between the hood's edge and the top of the
        // mask. They are 5 wide whatever the box: at a width of 25 their centres are at 14 and 19,
        // so they just meet at 16.5.
        foreach (float ex in new[] { w * 0.56f, w * 0.76f })
            c.FillPolygon(new[] { V(ex - 2.5f, h * 0.47f), V(ex + 2.5f, h * 0.46f), V(ex + 1f, h * 0.53f) }, l.Eye);
        c.Line(V(w * 0.46f, h * 0.34f), V(w * 0.56f, h * 0.44f), 1f, Darker(l.Skin, 0.4f));
    }

    /// <summary>A pharaoh: a striped headdress of gold and blue falling to the shoulders, a cobra on the brow and a
    /// wrapped face with glowing eyes.</summary>
    private static void Pharaoh(PixelCanvas c, PuppetLook l, float w, float h)
    {
        var dress = new VectorPath().MoveTo(w * 0.1f, h * 1.0f).LineTo(w * 0.16f, h * 0.4f).CubicTo(w * 0.2f, h * 0.04f, w * 0.84f, h * 0.04f, w * 0.88f, h * 0.4f)
            .LineTo(w * 0.94f, h * 1.0f).LineTo(w * 0.76f, h * 0.9f).LineTo(w * 0.28f, h * 0.9f).Close();
        O(c, l, dress, l.Trim, 2.5f);
        ArtKit.Inside(c, dress, () =>
        {
            // Seven stripes of 0.05h repeat every 0.12h, from 0.18h to 0.9h, with the trim colour
            // showing in the gaps. The last one appears only in the two side flaps, as the middle
            // of the headdress ends at 0.9h.
            for (int i = 0; i < 7; i++) c.FillRect(new RectF(0, h * (0.18f + i * 0.12f), w, h * 0.05f), l.Accent);
        });
        var face = new VectorPath().AddEllipse(V(w * 0.54f, h * 0.58f), w * 0.24f, h * 0.28f);
        O(c, l, face, l.Skin, 1.5f);
        ArtKit.Inside(c, face, () =>
        {
            // The wrappings start and end outside the face and are trimmed to it. Each rises by
            // 0.04h toward the right, and the eyes follow later so that no wrapping crosses them.
            for (int i = 0; i < 5; i++) c.Line(V(w * 0.2f, h * (0.4f + i * 0.1f)), V(w * 0.9f, h * (0.36f + i * 0.1f)), 1f, Darker(l.Skin, 0.25f));
        });
        GlowEyes(c, l, V(w * 0.48f, h * 0.54f), V(w * 0.64f, h * 0.54f), 1.9f, l.Eye);
        // The cobra's foot at 0.32h overlaps the top of the face at 0.3h, so it has to be painted
        // after it. Its gold and its red eye spot come from the palette, so they stay the same
        // when the look's colours change.
        var cobra = new VectorPath().MoveTo(w * 0.52f, h * 0.32f).QuadTo(w * 0.46f, h * 0.16f, w * 0.56f, h * 0.1f).QuadTo(w * 0.66f, h * 0.16f, w * 0.6f, h * 0.32f).Close();
        O(c, l, cobra, ArtPalette.Gold, 1f);
        c.FillCircle(V(w * 0.56f, h * 0.17f), 1f, ArtPalette.Life);
    }

    /// <summary>A goblin archer: goblin ears and face under a green cap with a long feather, one eye squinting.</summary>
    private static void Archer(PixelCanvas c, PuppetLook l, float w, float h)
    {
        // The ears reach both sides of the box, and the face drawn after them covers their roots.
        // The left one is darkened to set it back.
        O(c, l, Poly(w, h, 0.3f, 0.52f, 0.0f, 0.3f, 0.28f, 0.74f), Darker(l.Skin, 0.12f));
        O(c, l, Poly(w, h, 0.7f, 0.52f, 1.0f, 0.28f, 0.74f, 0.76f), l.Skin);
        var face = new VectorPath().AddEllipse(V(w * 0.52f, h * 0.62f), w * 0.3f, h * 0.34f);
        O(c, l, face, l.Skin);
        // The feather goes before the cap, which hides the quill end near 0.3w, 0.34h, so it seems
        // to be tucked in behind.
        var feather = new VectorPath().MoveTo(w * 0.26f, h * 0.36f).QuadTo(w * 0.0f, h * 0.14f, w * 0.04f, h * 0.0f).QuadTo(w * 0.2f, h * 0.18f, w * 0.34f, h * 0.32f).Close();
        O(c, l, feather, l.Accent, 1f);
        var cap = new VectorPath().MoveTo(w * 0.22f, h * 0.46f).CubicTo(w * 0.24f, h * 0.1f, w * 0.72f, h * 0.06f, w * 0.9f, h * 0.36f)
            .LineTo(w * 0.96f, h * 0.46f).Close();
        O(c, l, cap, l.Armour, 1.5f);
        // The open eye is a disc with a glint set slightly up and to the left; the other is just a
        // short line at the same height, which makes the squint.
        c.FillCircle(V(w * 0.64f, h * 0.6f), 2f, l.Eye);
        c.FillCircle(V(w * 0.63f, h * 0.58f), 0.7f, Color.White);
        c.Line(V(w * 0.42f, h * 0.6f), V(w * 0.5f, h * 0.6f), 1.4f, l.Outline);
        c.Stroke(new VectorPath().MoveTo(w * 0.5f, h * 0.78f).QuadTo(w * 0.6f, h * 0.84f, w * 0.72f, h * 0.76f), 1.3f, l.Outline);
    }
}
