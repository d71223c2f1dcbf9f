using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The tower site pads of the maps: an open stone pad with a flag, and the closed pad with rubble and a lock.
/// </summary>
public static class SiteArt
{
    // ---- Tower sites ------------------------------------------------------------------------------------------

    /// <summary>
    /// The round stone pad a tower is built on, seen from above at an angle: a ring of cut blocks round a paved
    /// centre, its side showing below. Open, a little blue flag stands at the back; closed, the pad is cracked,
    /// strewn with rubble and locked.
    /// </summary>
    public static void Site(PixelCanvas c, bool open)
    {
        var ctr = SiteCentre;
        const float rx = 40, ry = 25, depth = 8;
        var stone = ArtPalette.Stone;
        Shadow(c, ctr + V(0, depth + 3), rx + 5, ry * 0.55f + 4, 0.4f);
        // Side and top together: the outline of the whole drum.
        var drum = new VectorPath()
            .EllipticArcTo(ctr, rx, ry, 180, 360)
            .LineTo(ctr.X + rx, ctr.Y + depth)
            .EllipticArcTo(ctr + V(0, depth), rx, ry, 0, 180)
            .Close();
        c.Stroke(drum, IconOutline * 2, Ink);
        c.Fill(drum, Paint.Linear(V(ctr.X - rx, 0), V(ctr.X + rx, 0),
            new GradientStop(0, Darker(stone, 0.08f)), new GradientStop(0.4f, Darker(stone, 0.2f)), new GradientStop(1, Darker(stone, 0.48f))));
        // Joints between the blocks of the side.
        Within(c, drum, c =>
        {
            for (int i = 1; i < 8; i++)
            {
                float a = MathF.PI * i / 8f;
                float x = ctr.X - MathF.Cos(a) * rx;
                float y = ctr.Y + MathF.Sin(a) * ry;
                c.Line(V(x, y), V(x, y + depth + 2), 1.2f, Darker(stone, 0.6f).WithAlpha(0.7f));
            }
        });

        var top = new VectorPath().AddEllipse(ctr, rx, ry);
        c.Fill(top, Lit(top.Bounds(), Lighter(stone, 0.05f), 0.35f, 0.2f));
        const float irx = 26, iry = 16;
        var inner = new VectorPath().AddEllipse(ctr + V(0, 0.5f), irx, iry);
        Within(c, top, c =>
        {
            // The ring of cut blocks: each a slightly different stone, with dark joints.
            var d = new Dice(open ? 3u : 7u);
            const int blocks = 12;
            for (int i = 0; i < blocks; i++)
            {
                float a0 = (i + 0.5f) * 360f / blocks, a1 = (i + 1.5f) * 360f / blocks;
                var seg = new VectorPath().EllipticArcTo(ctr, rx + 2, ry + 2, a0, a1).EllipticArcTo(ctr, irx, iry, a1, a0).Close();
                float tone = d.Range(-0.08f, 0.1f);
                var col = tone >= 0 ? Lighter(stone, tone) : Darker(stone, -tone);
                float mid = (a0 + a1) * 0.5f * MathF.PI / 180f;
                // The far half of the ring faces the light more than the near half.
                float lightness = -MathF.Sin(mid) * 0.12f - MathF.Cos(mid) * 0.06f;
                col = lightness >= 0 ? Lighter(col, lightness) : Darker(col, -lightness);
                c.Fill(seg, col);
                c.Stroke(seg, 1.4f, Darker(stone, 0.55f).WithAlpha(0.8f));
            }
            // A light bevel along the far edge of every block and a shade along the near edge.
            c.StrokeEllipse(ctr + V(0, 1.2f), rx - 1.2f, ry - 1.2f, 1.6f, Paint.Vertical(ctr.Y - ry, ctr.Y + ry,
                Lighter(stone, 0.6f).WithAlpha(0.85f), Lighter(stone, 0.6f).WithAlpha(0)));
        });
        // The paved centre, a step lower than the ring: shaded under its far rim.
        c.Stroke(inner, 2.4f, Darker(stone, 0.55f));
        c.Fill(inner, Paint.Linear(V(ctr.X - irx, ctr.Y - iry), V(ctr.X + irx, ctr.Y + iry),
            new GradientStop(0, Lighter(ArtPalette.Road, 0.1f)), new GradientStop(1, Darker(ArtPalette.Road, 0.16f))));
        Within(c, inner, c =>
        {
            var under = c.MaskOf(inner).Subtract(MaskAt(c, inner, 0, 4));
            under.Blur(2f);
            FillMaskPixels(c, under, Darker(ArtPalette.RoadDark, 0.4f).WithAlpha(0.55f));
            // Four paving slabs meeting at the middle.
            var joint = Darker(ArtPalette.RoadDark, 0.25f).WithAlpha(0.7f);
            c.Line(ctr + V(-irx, 0.5f), ctr + V(irx, 0.5f), 1.2f, joint);
            c.Line(ctr + V(0, -iry), ctr + V(0, iry + 1), 1.2f, joint);
            c.FillPolygon(new[] { ctr + V(-irx, -iry), ctr + V(0, -iry), ctr + V(0, 0.5f), ctr + V(-irx, 0.5f) }, Color.White.WithAlpha(0.12f));
            c.FillPolygon(new[] { ctr + V(0, 0.5f), ctr + V(irx, 0.5f), ctr + V(irx, iry + 1), ctr + V(0, iry + 1) }, Ink.WithAlpha(0.08f));
        });
        // Light along the top edge of the pad.
        Rim(c, top, stone, 2f, 0.5f, 0.2f);
        // Grass creeping round the foot of the pad.
        Tufts(c, ctr + V(-35, 20), 1);
        Tufts(c, ctr + V(32, 22), 2);
        Tufts(c, ctr + V(12, 33), 3);

        if (open)
        {
            Flag(c, ctr + V(-27, -9), 34, ArtPalette.Ally);
            return;
        }
        // Closed: a crack across the pad, a knocked-out block, rubble and the lock.
        var crack = Darker(stone, 0.7f);
        c.Polyline(new[] { ctr + V(-34, -6), ctr + V(-22, -3), ctr + V(-16, -9), ctr + V(-5, -5), ctr + V(4, -12) }, 1.6f, crack);
        c.Polyline(new[] { ctr + V(18, 14), ctr + V(24, 8), ctr + V(31, 9), ctr + V(37, 3) }, 1.6f, crack);
        c.FillPolygon(new[] { ctr + V(22, -21), ctr + V(34, -16), ctr + V(30, -10), ctr + V(19, -14) }, Darker(stone, 0.65f));
        Rubble(c, ctr + V(-20, 4), 11);
        Rubble(c, ctr + V(21, -6), 12);
        PadLock(c, ctr + V(0, 3), 1f);
    }

    internal static Mask MaskAt(PixelCanvas c, VectorPath p, float dx, float dy)
    {
        c.Save();
        c.Translate(dx, dy);
        var m = c.MaskOf(p);
        c.Restore();
        return m;
    }

    /// <summary>A small pennant on a pole, planted at <paramref name="foot"/>.</summary>
    /// <summary>A heap of broken stones with a snapped plank.</summary>
    internal static void Rubble(PixelCanvas c, Vector2 at, float size)
    {
        var plank = new VectorPath().AddPolygon(new[] { at + V(-size * 0.9f, -size * 0.25f), at + V(size * 0.6f, -size * 0.75f),
            at + V(size * 0.75f, -size * 0.35f), at + V(size * 0.45f, -size * 0.2f), at + V(size * 0.55f, -size * 0.05f), at + V(-size * 0.8f, size * 0.18f) });
        Body(c, plank, ArtPalette.Wood, 1.5f, rim: 1f);
        c.Line(at + V(-size * 0.6f, -size * 0.08f), at + V(size * 0.4f, -size * 0.42f), 1f, ArtPalette.WoodDark);
        var d = new Dice((uint)(at.X * 13 + at.Y));
        Vector3[] stones =
        {
            new(-size * 0.45f, size * 0.2f, size * 0.42f), new(size * 0.3f, size * 0.22f, size * 0.38f),
            new(-size * 0.02f, -size * 0.15f, size * 0.36f), new(size * 0.75f, size * 0.35f, size * 0.22f),
        };
        foreach (var s in stones)
        {
            var ctr = at + V(s.X, s.Y);
            float r = s.Z;
            var rock = RoundedPolygon(new[] { ctr + V(-r, r * 0.5f), ctr + V(-r * 0.8f, -r * 0.45f), ctr + V(-r * 0.1f, -r * 0.8f),
                ctr + V(r * 0.85f, -r * 0.4f), ctr + V(r, r * 0.45f), ctr + V(r * 0.1f, r * 0.8f) }, d.Range(0.18f, 0.3f));
            Body(c, rock, Darker(ArtPalette.Stone, d.Range(0, 0.12f)), 1.5f, rim: 1.2f);
        }
    }

    /// <summary>The gold padlock of a closed site.</summary>
    internal static void PadLock(PixelCanvas c, Vector2 at, float k)
    {
        var shackle = new VectorPath().MoveTo(at + V(-6, -2) * k).LineTo(at + V(-6, -8) * k)
            .ArcTo(at + V(0, -8) * k, 6 * k, 180, 360).LineTo(at + V(6, -2) * k);
        c.Stroke(shackle, (3.6f + IconOutline * 2) * k, Ink);
        c.Stroke(shackle, 3.6f * k, Paint.Linear(at + V(-7, 0) * k, at + V(7, 0) * k, Color.White, Darker(ArtPalette.Steel, 0.35f)));
        var body = new VectorPath().AddRoundedRect(new RectF(at.X - 10 * k, at.Y - 4 * k, 20 * k, 15 * k), 4 * k);
        Body(c, body, ArtPalette.Gold, IconOutline, rim: 1.5f);
        var hole = new VectorPath().AddCircle(at + V(0, 1.5f) * k, 2.3f * k)
            .MoveTo(at + V(-1.4f, 2.5f) * k).LineTo(at + V(1.4f, 2.5f) * k).LineTo(at + V(2f, 7) * k).LineTo(at + V(-2f, 7) * k).Close();
        c.Fill(hole, ArtPalette.UiDark);
        Shine(c, body, at + V(-5, -1) * k, 4 * k, 2 * k, 0.75f);
    }
}
