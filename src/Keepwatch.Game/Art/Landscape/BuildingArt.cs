/*
 * Paints the buildings straight onto a canvas the caller supplies, each placed by a point on the
 * ground, with y growing downwards. Gate composes its wall and doors with Blocks and two calls to
 * Tower, and Castle composes its walls with several calls to CastleTower; Cottage stands alone.
 * Each building is painted from back to front, usually as an ink stroke, a fill that covers the
 * stroke's inner half, and then details clipped to the shape. Many details run past the edges on
 * purpose and rely on that clip. Random scatter comes from seeded dice, so the seeds and the order
 * of draws are part of the picture.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;
using static Keepwatch.Game.Art.MapArt;

namespace Keepwatch.Game.Art;

/// <summary>
/// The buildings of the maps and pictures: the thatched cottage, the exit gate with its round towers, and the
/// castle on its hill with its cone-roofed towers.
/// </summary>
public static class BuildingArt
{
    // ---- Cottage ----------------------------------------------------------------------------------------------

    internal static readonly Color Plaster = Color.Hex("F3E2BF");
    internal static readonly Color Thatch = Color.Hex("E0AE4E");
    internal static readonly Color Glow = Color.Hex("FFD76A");

    /// <summary>A timbered cottage under a thick thatched roof, a lit window with a flower box, a stone chimney.</summary>
    public static void Cottage(PixelCanvas c, Vector2 foot)
    {
        // The foot point is not the centre: the front wall runs from 36 left to 32 right of it,
        // and the side wall adds 14 more on the right. The wall is 42 high, while roof and chimney
        // reach about 103 above the ground.
        float x0 = foot.X - 36, x1 = foot.X + 32, wallTop = foot.Y - 42, b = foot.Y;
        Shadow(c, foot + V(4, -1), 54, 9);
        // The right side wall, going back.
        var side = new VectorPath().AddPolygon(new[] { V(x1, wallTop), V(x1 + 14, wallTop - 9), V(x1 + 14, b - 10), V(x1, b) });
        c.Stroke(side, IconOutline * 2, Ink);
        c.Fill(side, Paint.Vertical(wallTop, b, Darker(Plaster, 0.22f), Darker(Plaster, 0.38f)));
        Within(c, side, c =>
        {
            c.Line(V(x1 + 1, b - 2), V(x1 + 14, b - 11), 3f, Darker(ArtPalette.WoodDark, 0.15f));
            // The side window's top and bottom edges climb 4 px over its 6 px width to follow the
            // wall's slant, and its light is dimmed because this side is in shade.
            c.FillPolygon(new[] { V(x1 + 4, wallTop + 14), V(x1 + 10, wallTop + 10), V(x1 + 10, wallTop + 20), V(x1 + 4, wallTop + 24) }, Darker(Glow, 0.3f));
        });
        // The front wall: plaster in a timber frame.
        var wall = new VectorPath().AddRect(new RectF(x0, wallTop, x1 - x0, b - wallTop));
        c.Stroke(wall, IconOutline * 2, Ink);
        c.Fill(wall, Lit(wall.Bounds(), Plaster, 0.3f, 0.12f));
        var timber = ArtPalette.WoodDark;
        Within(c, wall, c =>
        {
            c.FillRect(new RectF(x0, b - 5, x1 - x0, 5), timber);
            c.FillRect(new RectF(x0, wallTop, 4, b - wallTop), timber);
            c.FillRect(new RectF(x1 - 4, wallTop, 4, b - wallTop), timber);
            c.FillRect(new RectF(foot.X + 1, wallTop, 3.5f, b - wallTop), timber);
            c.Line(V(x0 + 3, b - 5), V(x0 + 12, wallTop + 20), 3f, timber);
            c.Line(V(x1 - 3, wallTop + 24), V(x1 - 10, b - 5), 3f, timber);
            // Where the roof hangs over, the wall is in its shadow.
            c.FillRect(new RectF(x0, wallTop, x1 - x0, 11), Paint.Vertical(wallTop, wallTop + 11, Ink.WithAlpha(0.45f), Ink.WithAlpha(0)));
        });
        // The door: round topped planks, a ring handle and a step.
        var door = new VectorPath().MoveTo(foot.X - 26, b).LineTo(foot.X - 26, b - 20).ArcTo(V(foot.X - 17, b - 20), 9, 180, 360).LineTo(foot.X - 8, b).Close();
        Body(c, door, ArtPalette.Wood, IconOutline, rim: 1.5f);
        Within(c, door, c =>
        {
            // Joints at 6 and 12 divide the 18 px door into three equal planks.
            for (int i = 1; i < 3; i++) c.Line(V(foot.X - 26 + i * 6, b - 30), V(foot.X - 26 + i * 6, b), 1.2f, ArtPalette.WoodDark);
            c.Line(V(foot.X - 26, b - 18), V(foot.X - 8, b - 18), 2f, Darker(ArtPalette.WoodDark, 0.2f));
        });
        c.StrokeCircle(V(foot.X - 12, b - 12), 1.8f, 1.2f, ArtPalette.Gold);
        var step = new VectorPath().AddRoundedRect(new RectF(foot.X - 29, b - 1, 24, 5), 2);
        Body(c, step, ArtPalette.Stone, 1.5f, rim: 1f);
        // The window: warm light behind a cross of bars, shutters, a box of flowers.
        var win = new RectF(foot.X + 9, wallTop + 13, 17, 15);
        // Nested rectangles build the frame from the outside in: ink 3.5 px out, then wood 1.5 px
        // out, then the pane. The result is a 2 px outline round a 1.5 px frame.
        c.FillRoundedRect(win.Inflate(3.5f), 3, Ink);
        c.FillRoundedRect(win.Inflate(1.5f), 2, ArtPalette.Wood);
        c.FillRect(win, Paint.Radial(win.Centre + V(-2, -2), 12, Lighter(Glow, 0.5f), Darker(Glow, 0.15f)));
        c.Line(V(win.Centre.X, win.Y), V(win.Centre.X, win.YMax), 2f, ArtPalette.WoodDark);
        c.Line(V(win.X, win.Centre.Y), V(win.XMax, win.Centre.Y), 2f, ArtPalette.WoodDark);
        c.FillRect(new RectF(win.X + 2, win.Y + 1.5f, 4, 4), Color.White.WithAlpha(0.6f));
        var box = new VectorPath().AddRoundedRect(new RectF(win.X - 4, win.YMax + 2, win.Width + 8, 6), 1.5f);
        Body(c, box, ArtPalette.Wood, 1.5f, rim: 1f);
        var d = new Dice(9);
        for (int i = 0; i < 6; i++)
        {
            // Five equal gaps spread six flowers over the window's width plus 4, so here they
            // stand 4.2 px apart. Only the height is random, which keeps the row inside the box.
            var p = V(win.X - 2 + i * (win.Width + 4) / 5f, win.YMax + 1 + d.Range(-1.5f, 0.5f));
            c.FillCircle(p, 2.8f, Ink);
            c.FillCircle(p, 1.8f, i % 2 == 0 ? ArtPalette.Life : ArtPalette.Pink);
            c.FillCircle(p, 0.7f, ArtPalette.GoldLight);
        }

        // The thatch: a deep, soft roof over front and side, in three rows, with a rolled ridge.
        float eave = wallTop + 6;
        var roof = new VectorPath()
            .MoveTo(x0 - 9, eave)
            .QuadTo(x0 - 10, eave - 6, x0 - 4, eave - 12)
            .LineTo(foot.X - 22, foot.Y - 86)
            .QuadTo(foot.X - 20, foot.Y - 89, foot.X - 15, foot.Y - 89)
            .LineTo(foot.X + 26, foot.Y - 94)
            .QuadTo(foot.X + 31, foot.Y - 95, foot.X + 34, foot.Y - 91)
            .LineTo(x1 + 19, eave - 20)
            .QuadTo(x1 + 22, eave - 12, x1 + 16, eave - 8)
            .QuadTo(x1 + 6, eave + 3, x1 - 2, eave + 2)
            .QuadTo(foot.X, eave + 6, x0 - 9, eave)
            .Close();
        c.Stroke(roof, IconOutline * 2, Ink);
        c.Fill(roof, Lit(roof.Bounds(), Thatch, 0.3f, 0.25f));
        Within(c, roof, c =>
        {
            var row = Darker(Thatch, 0.3f);
            var lit = Lighter(Thatch, 0.35f);
            // Rows of straw bundles, each hem scalloped, lower rows wider.
            for (int r = 0; r < 3; r++)
            {
                // The three hems lie 78, 65.5 and 53 above the ground, and each row reaches 9
                // further left and 6 further right than the one above, following the slope.
                float y = foot.Y - 78 + r * 12.5f;
                float left = foot.X - 20 - r * 9, right = foot.X + 34 + r * 6;
                var hem = new VectorPath().MoveTo(left, y);
                int n = 5 + r * 2;
                for (int i = 0; i < n; i++)
                {
                    // xa is the middle of a bundle and serves as the curve's control point; xb is
                    // its end. The top row's 54 px over 5 bundles gives scallops 10.8 wide.
                    float xa = left + (right - left) * (i + 0.5f) / n, xb = left + (right - left) * (i + 1f) / n;
                    // Lifting every other joint by 0.6 keeps the hem from looking ruled.
                    hem.QuadTo(xa, y + 4.5f, xb, y - (i % 2) * 0.6f);
                }
                c.Stroke(hem, 2.2f, row);
                c.Stroke(new VectorPath().MoveTo(left, y - 2.5f).LineTo(right, y - 2.5f - 1), 1.5f, lit.WithAlpha(0.45f));
            }
            // Straw strands.
            var s = new Dice(17);
            for (int i = 0; i < 40; i++)
            {
                // Strands are scattered over the roof's whole bounding area, and the clip drops
                // what falls outside. Each pass takes its draws in a fixed order, so adding one
                // moves all the strands after it.
                float px = s.Range(x0 - 6, x1 + 16), py = s.Range(foot.Y - 88, eave);
                c.Line(V(px, py), V(px + s.Range(-1.5f, 1.5f), py + s.Range(4, 7)), 1f, (i % 3 == 0 ? lit : row).WithAlpha(0.55f));
            }
            // The side slope turns from the light.
            c.FillPolygon(new[] { V(foot.X + 34, foot.Y - 94), V(x1 + 24, eave - 18), V(x1 + 24, eave + 6), V(x1 + 2, eave + 6), V(foot.X + 22, foot.Y - 90) },
                Darker(Thatch, 0.45f).WithAlpha(0.4f));
            // The eave's thick edge.
            c.Stroke(new VectorPath().MoveTo(x0 - 10, eave - 2).QuadTo(foot.X, eave + 4.5f, x1 - 2, eave).QuadTo(x1 + 8, eave + 1, x1 + 18, eave - 10),
                4f, Darker(Thatch, 0.32f));
        });
        // The rolled ridge along the top.
        var ridge = new VectorPath().MoveTo(foot.X - 20, foot.Y - 87).QuadTo(foot.X + 6, foot.Y - 94, foot.X + 32, foot.Y - 91);
        c.Stroke(ridge, 7f + IconOutline * 2, Ink);
        c.Stroke(ridge, 7f, Paint.Vertical(foot.Y - 95, foot.Y - 95, Lighter(Thatch, 0.2f), Darker(Thatch, 0.35f)));
        for (int i = 0; i < 6; i++)
        {
            // Takes the middle of each of six equal parts, so no binding falls on an end of the
            // ridge.
            float t = (i + 0.5f) / 6f;
            float px = foot.X - 20 + 52 * t, py = foot.Y - 87 - 7 * MathF.Sin(t * MathF.PI) + (-4) * t;
            c.Line(V(px, py - 3), V(px, py + 3), 1.2f, Darker(Thatch, 0.5f).WithAlpha(0.7f));
        }
        Rim(c, roof, Thatch, 2f, 0.45f, 0.2f);
        // The chimney, out of the roof's front slope.
        var chimney = new VectorPath().AddRoundedRect(new RectF(foot.X + 16, foot.Y - 100, 13, 24), 2);
        Body(c, chimney, ArtPalette.Stone, IconOutline, rim: 1.5f);
        Within(c, chimney, c =>
        {
            var j = Darker(ArtPalette.Stone, 0.45f);
            for (int i = 1; i < 3; i++) c.Line(V(foot.X + 16, foot.Y - 100 + i * 7), V(foot.X + 29, foot.Y - 100 + i * 7), 1f, j);
            // This joint and the next sit in neighbouring courses, 3 px apart, so that the stones
            // look bonded.
            c.Line(V(foot.X + 23, foot.Y - 93), V(foot.X + 23, foot.Y - 86), 1f, j);
            c.Line(V(foot.X + 20, foot.Y - 86), V(foot.X + 20, foot.Y - 79), 1f, j);
        });
        // The smaller stone strip painted on this ink block leaves a border of about 1.5 px,
        // giving an outlined cap.
        c.FillRoundedRect(new RectF(foot.X + 14, foot.Y - 103, 17, 5), 1.5f, Ink);
        c.FillRoundedRect(new RectF(foot.X + 15.5f, foot.Y - 101.5f, 14, 2.2f), 1, Lighter(ArtPalette.Stone, 0.2f));
        // A wisp of smoke.
        foreach (var (p, r, a) in new[] { (V(foot.X + 26, foot.Y - 101), 3.5f, 0.55f), (V(foot.X + 31, foot.Y - 104), 2.5f, 0.4f) })
            c.FillCircle(p, r, Color.White.WithAlpha(a));

    }

    // ---- Gate -------------------------------------------------------------------------------------------------

    /// <summary>The exit gate: a stone arch between two round towers, closed wooden doors, blue banners and flags.</summary>
    public static void Gate(PixelCanvas c, Vector2 foot)
    {
        float x = foot.X, b = foot.Y;
        var stone = ArtPalette.Stone;
        Shadow(c, foot + V(2, -2), 72, 11, 0.42f);

        // The wall between the towers, with its battlements.
        float wl = x - 40, wr = x + 40, wt = b - 86;
        var wall = new VectorPath().AddRect(new RectF(wl, wt, wr - wl, b - wt));
        // Four merlons of 12 px at a pitch of 20 leave 4 px at both ends. They reach 1 px into the
        // wall and belong to its path, so the fill joins them without an ink line between.
        for (int i = 0; i < 4; i++) wall.AddRect(new RectF(wl + 4 + i * 20, wt - 10, 12, 11));
        c.Stroke(wall, IconOutline * 2, Ink);
        c.Fill(wall, Lit(wall.Bounds(), stone, 0.25f, 0.2f));
        // Blocks does not keep inside the rectangle's right edge by itself, so it is drawn under
        // the wall's clip.
        Within(c, wall, c => Blocks(c, new RectF(wl, wt, wr - wl, b - wt), 10, 7, 5));
        Rim(c, wall, stone, 2f, 0.45f, 0.3f);
        // A wall-walk shadow under the battlements.
        c.FillRect(new RectF(wl, wt, wr - wl, 3.5f), Darker(stone, 0.45f));

        // The arch: a ring of voussoirs round the opening, the doors inside.
        float ar = 27, ay = b - 52;
        var opening = new VectorPath().MoveTo(x - ar, b).LineTo(x - ar, ay).ArcTo(V(x, ay), ar, 180, 360).LineTo(x + ar, b).Close();
        // Not a hollow shape: it is a larger solid arch, and it turns into an 8 px ring once the
        // opening is painted over it. Opening and doors must therefore come later.
        var ring = new VectorPath().MoveTo(x - ar - 8, b).LineTo(x - ar - 8, ay).ArcTo(V(x, ay), ar + 8, 180, 360).LineTo(x + ar + 8, b).Close();
        c.Stroke(ring, IconOutline * 2, Ink);
        c.Fill(ring, Lit(ring.Bounds(), Lighter(stone, 0.12f), 0.3f, 0.25f));
        Within(c, ring, c =>
        {
            var joint = Darker(stone, 0.5f);
            for (int i = 0; i <= 8; i++)
            {
                // Joints fan out every 22.5 degrees from left to right over the top; i = 4 gives
                // 270 degrees, straight up, where the keystone later covers it.
                float a = (180 + i * 22.5f) * MathF.PI / 180f;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                // Starts 1 px inside the ring and ends 1 px outside, leaving the clip to give
                // clean ends.
                c.Line(V(x, ay) + dir * (ar - 1), V(x, ay) + dir * (ar + 9), 1.3f, joint);
            }
            for (int i = 0; i < 3; i++)
            {
                // The straight legs get level joints at 10, 23 and 36 below the start of the
                // curve, since the fan covers only the arched part.
                float y = ay + 10 + i * 13;
                c.Line(V(x - ar - 9, y), V(x - ar, y), 1.3f, joint);
                c.Line(V(x + ar, y), V(x + ar + 9, y), 1.3f, joint);
            }
        });
        Rim(c, ring, stone, 1.8f, 0.5f, 0.3f);
        c.Stroke(opening, IconOutline * 2, Ink);
        c.Fill(opening, Ink);
        // Two closed doors of planks with iron bands and ring handles.
        var doors = new VectorPath().MoveTo(x - ar + 2.5f, b).LineTo(x - ar + 2.5f, ay).ArcTo(V(x, ay), ar - 2.5f, 180, 360).LineTo(x + ar - 2.5f, b).Close();
        c.Fill(doors, Paint.Linear(V(x - ar, ay - ar), V(x + ar, b), Lighter(ArtPalette.Wood, 0.2f), Darker(ArtPalette.Wood, 0.3f)));
        Within(c, doors, c =>
        {
            for (int i = -3; i <= 3; i++)
            {
                // The centre is left out because the gap between the two doors is drawn there
                // afterwards, wider and darker than a plank joint.
                if (i == 0) continue;
                c.Line(V(x + i * 7.2f, ay - ar), V(x + i * 7.2f, b), 1.2f, ArtPalette.WoodDark.WithAlpha(0.8f));
            }
            c.Line(V(x, ay - ar), V(x, b), 2.6f, Darker(ArtPalette.WoodDark, 0.4f));
            var iron = Color.Hex("4A4E57");
            foreach (float y in new[] { ay - 6, ay + 20 })
            {
                c.FillRect(new RectF(x - ar, y, ar * 2, 5), iron);
                c.FillRect(new RectF(x - ar, y, ar * 2, 1.5f), Lighter(iron, 0.35f));
                for (int i = -3; i <= 3; i++) c.FillCircle(V(x + i * 7.2f + 3.6f, y + 2.5f), 1.2f, Lighter(iron, 0.5f));
            }
            // Shade under the arch's crown.
            c.FillEllipse(V(x, ay - ar + 2), ar, 10, Ink.WithAlpha(0.4f));
        });
        foreach (float s in new[] { -1f, 1f })
        {
            var ringPos = V(x + s * 6, ay + 12);
            // The ink ring is 4.6 wide under a gold ring of 2.2, which leaves 1.2 px of outline on
            // both sides.
            c.StrokeCircle(ringPos, 3.2f, 2.6f + 2, Ink);
            c.StrokeCircle(ringPos, 3.2f, 2.2f, ArtPalette.Gold);
        }
        // The keystone, gilded.
        var key = new VectorPath().AddPolygon(new[] { V(x - 6, ay - ar - 10), V(x + 6, ay - ar - 10), V(x + 4.5f, ay - ar + 1), V(x - 4.5f, ay - ar + 1) });
        Body(c, key, ArtPalette.Gold, IconOutline, rim: 1.2f);

        // The towers come after the wall and arch. Each spans 31 to 69 px from the centre, so
        // together they hide the wall's ends at 40 and the outer edge of the arch.
        Tower(c, x - 50, b, ArtPalette.Ally);
        Tower(c, x + 50, b, ArtPalette.Ally);
        Tufts(c, V(x - 67, b + 1), 8);
        Tufts(c, V(x + 62, b + 2), 9);
        Tufts(c, V(x - 33, b + 2), 10);
    }

    /// <summary>Rows of stone blocks, every other row offset by half a block, lighter and darker at random.</summary>
    internal static void Blocks(PixelCanvas c, in RectF r, float bw, float bh, uint seed)
    {
        var d = new Dice(seed);
        var joint = Darker(ArtPalette.Stone, 0.5f).WithAlpha(0.7f);
        int row = 0;
        for (float y = r.Y + 4; y < r.YMax; y += bh, row++)
        {
            c.FillRect(new RectF(r.X, y - 0.55f, r.Width, 1.1f), joint);
            // Odd rows start half a block in, so with a width of 10 their joints fall 5 px from
            // those of the row above.
            for (float xx = r.X + (row % 2) * bw * 0.5f; xx < r.XMax; xx += bw)
            {
                // The last course may be cut short, so its joint is limited to the height that is
                // left.
                c.FillRect(new RectF(xx - 0.55f, y, 1.1f, MathF.Min(bh, r.YMax - y)), joint);
                // Drawn for each block, even when unused. Values within 0.05 of zero leave the
                // block plain; beyond that the sign picks white or ink and the size becomes the
                // opacity, at most about a tenth.
                float t = d.Range(-0.1f, 0.1f);
                if (MathF.Abs(t) > 0.05f)
                    c.FillRect(new RectF(xx + 0.6f, y + 0.6f, bw - 1.2f, bh - 1.2f), (t > 0 ? Color.White : Ink).WithAlpha(MathF.Abs(t)));
            }
        }
    }

    /// <summary>A round gate tower: a stone drum with arrow slits, a crenellated top, a banner and a flag.</summary>
    internal static void Tower(PixelCanvas c, float cx, float b, Color banner)
    {
        var stone = ArtPalette.Stone;
        const float half = 19, top = 104;
        float ty = b - top;
        // With y downwards, the arc from 0 to 180 degrees passes through the bottom, so the drum's
        // foot bulges to 2 px below b and looks round.
        var body = new VectorPath().MoveTo(cx + half, ty).LineTo(cx + half, b - 4)
            .EllipticArcTo(V(cx, b - 4), half, 6, 0, 180).LineTo(cx - half, ty).Close();
        c.Stroke(body, IconOutline * 2, Ink);
        // A drum: light on the left, shade on the right.
        c.Fill(body, Paint.Linear(V(cx - half, 0), V(cx + half, 0),
            new GradientStop(0, Lighter(stone, 0.15f)), new GradientStop(0.3f, Lighter(stone, 0.3f)), new GradientStop(0.65f, stone),
            new GradientStop(1, Darker(stone, 0.42f))));
        Within(c, body, c =>
        {
            var joint = Darker(stone, 0.55f).WithAlpha(0.65f);
            // Seeded from the position, so the two gate towers need not get the same light stones;
            // moving a tower can change its pattern.
            var d = new Dice((uint)cx);
            int row = 0;
            for (float y = ty + 14; y < b; y += 8, row++)
            {
                // Courses curve with the drum.
                c.Stroke(new VectorPath().MoveTo(cx - half, y).QuadTo(cx, y + 4, cx + half, y), 1.1f, joint);
                for (int k = 0; k < 4; k++)
                {
                    // Spreads four joints evenly over -1 to 1 as seen round the drum: even rows
                    // give -0.875, -0.375, 0.125 and 0.625, odd rows sit 0.25 further right.
                    float u = (k + (row % 2) * 0.5f + 0.25f) / 4f * 2 - 1;
                    if (MathF.Abs(u) > 0.95f) continue;
                    // The sine turns an even spacing round the drum into positions seen from the
                    // front, so joints crowd near the edges: 0.125 lands 3.7 px from the middle,
                    // 0.625 lands 15.8.
                    float xx = cx + MathF.Sin(u * MathF.PI * 0.5f) * half;
                    c.FillRect(new RectF(xx - 0.55f, y + 1.5f, 1.1f, 6.5f), joint);
                }
                if (d.Next() < 0.2f) c.FillRect(new RectF(cx - half * 0.6f, y + 1, 6, 6), Color.White.WithAlpha(0.12f));
            }
            // Arrow slit.
            c.FillRoundedRect(new RectF(cx - 2.5f, ty + 18, 5, 14), 2.5f, Ink);
        });
        // The parapet: a wider ring with merlons.
        var lip = new VectorPath().AddRoundedRect(new RectF(cx - half - 3, ty - 4, half * 2 + 6, 10), 3);
        // Part of the lip's path, so one outline runs round the whole parapet. A pitch of 11.4
        // puts the last merlon's end 2.3 px short of the 44 px wide lip.
        for (int i = 0; i < 4; i++) lip.AddRoundedRect(new RectF(cx - half - 3 + i * 11.4f, ty - 13, 7.5f, 11), 1.5f);
        c.Stroke(lip, IconOutline * 2, Ink);
        c.Fill(lip, Paint.Linear(V(cx - half, 0), V(cx + half, 0), Lighter(stone, 0.35f), Darker(stone, 0.35f)));
        // The strip starts above the merlons and ends 1.5 px below their tops, so the clip leaves
        // light on the merlons alone.
        Within(c, lip, c => c.FillRect(new RectF(cx - half - 4, ty - 14, half * 2 + 8, 2.5f), Color.White.WithAlpha(0.35f)));
        // Under the parapet, a line of shade on the drum.
        c.FillRect(new RectF(cx - half, ty + 6, half * 2, 3), Darker(stone, 0.5f).WithAlpha(0.6f));

        // A long banner hanging down the front.
        float by = ty + 40;
        // The two lower corners hang to 36 while the middle stops at 30, cutting a swallowtail;
        // the gold border repeats this shape further in.
        var cloth = new VectorPath().MoveTo(cx - 9, by).LineTo(cx + 9, by).LineTo(cx + 9, by + 36).LineTo(cx, by + 30).LineTo(cx - 9, by + 36).Close();
        c.Stroke(cloth, IconOutline * 2, Ink);
        c.Fill(cloth, Paint.Linear(V(cx - 9, 0), V(cx + 9, 0), Lighter(banner, 0.3f), Darker(banner, 0.3f)));
        Within(c, cloth, c =>
        {
            c.StrokePolygon(new[] { V(cx - 6.5f, by), V(cx + 6.5f, by), V(cx + 6.5f, by + 31.5f), V(cx, by + 26.5f), V(cx - 6.5f, by + 31.5f) }, 1.4f, ArtPalette.Gold);
        });
        LocalStar(c, V(cx, by + 13), 5.5f, ArtPalette.Gold, 1.2f);
        var rod = new VectorPath().AddRoundedRect(new RectF(cx - 12, by - 3, 24, 4), 2);
        Body(c, rod, ArtPalette.WoodDark, 1.5f, rim: 0);
        c.FillCircle(V(cx - 12, by - 1), 2.2f, ArtPalette.Gold);
        c.FillCircle(V(cx + 12, by - 1), 2.2f, ArtPalette.Gold);

        Flag(c, V(cx, ty - 6), 28, banner);
    }

    /// <summary>A castle on its hilltop: a curtain wall with a gate, two front towers, a tall keep and a side
    /// tower behind, blue cone roofs with flags, lit windows. About 240 x 170 around the gate's foot.</summary>
    internal static void Castle(PixelCanvas c, Vector2 f)
    {
        var stone = Color.Hex("A6A8B0");
        var roof = Color.Hex("3470C4");
        // The keep and the two side towers come first because their feet, 38 to 48 above the
        // ground, have to vanish behind the curtain wall. Their positions depend on its height of
        // 46.
        CastleTower(c, f + V(0, -48), 28, 64, stone, roof, 44, true);
        CastleTower(c, f + V(56, -38), 14, 48, stone, Darker(roof, 0.1f), 32, false);
        CastleTower(c, f + V(-52, -40), 12, 40, stone, Darker(roof, 0.1f), 28, false);
        // The curtain wall with battlements.
        var wall = new VectorPath().AddRect(new RectF(f.X - 86, f.Y - 46, 172, 46));
        // Nine merlons at a pitch of 20 fill the 172 px exactly: the last starts at 160 and is 12
        // wide, so both ends are flush.
        for (int i = 0; i < 9; i++) wall.AddRect(new RectF(f.X - 86 + i * 20, f.Y - 54, 12, 9));
        c.Stroke(wall, IconOutline * 2, Ink);
        c.Fill(wall, Lit(wall.Bounds(), stone, 0.25f, 0.25f));
        var wallJoint = Darker(stone, 0.45f).WithAlpha(0.6f);
        for (int r = 0; r < 5; r++)
        {
            float y = f.Y - 42 + r * 8;
            c.FillRect(new RectF(f.X - 86, y - 0.5f, 172, 1), wallJoint);
            // No clip is active here, so the bounds do the work: joints stop before the wall's
            // right edge, and the last course ends 2 px above the ground. Odd rows shift by half
            // of the 14 px pitch.
            for (float x = f.X - 86 + (r % 2) * 7 + 7; x < f.X + 86; x += 14) c.FillRect(new RectF(x - 0.5f, y, 1, 8), wallJoint);
        }
        c.FillRect(new RectF(f.X - 86, f.Y - 46, 172, 3), Darker(stone, 0.45f));
        // The gate.
        var gate = new VectorPath().MoveTo(f + V(-14, 0)).LineTo(f + V(-14, -20)).ArcTo(f + V(0, -20), 14, 180, 360).LineTo(f + V(14, 0)).Close();
        // A wider stone stroke below the ink stroke leaves a 1.5 px stone edging outside the
        // gate's outline; it must come first.
        c.Stroke(gate, IconOutline * 2 + 3, Darker(stone, 0.1f));
        c.Stroke(gate, IconOutline * 2, Ink);
        c.Fill(gate, Ink);
        MapArt.Within(c, gate, c =>
        {
            // The upright bars stop 6 px above the ground, so the grating looks partly raised.
            // Their tops run past the arch and are clipped.
            for (int i = -2; i <= 2; i++) c.Line(f + V(i * 5.5f, -36), f + V(i * 5.5f, -6), 1.5f, FigureArt.Iron);
            for (int i = 0; i < 4; i++) c.Line(f + V(-14, -30 + i * 6), f + V(14, -30 + i * 6), 1.5f, FigureArt.Iron);
        });
        // The front towers come last and cover the ends of the curtain wall: centred 92 out with a
        // half width of 18, they reach in to 74 while the wall ends at 86.
        CastleTower(c, f + V(-92, 0), 18, 72, stone, roof, 40, false);
        CastleTower(c, f + V(92, 0), 18, 72, stone, roof, 40, false);
    }

    /// <summary>A round castle tower standing at <paramref name="f"/>: a stone drum, lit windows, a cone roof with a flag.</summary>
    internal static void CastleTower(PixelCanvas c, Vector2 f, float half, float height, Color stone, Color roof, float roofHeight, bool flag)
    {
        float top = f.Y - height;
        var body = new VectorPath().MoveTo(f.X + half, top).LineTo(f.X + half, f.Y - 3)
            .EllipticArcTo(f - V(0, 3), half, 4, 0, 180).LineTo(f.X - half, top).Close();
        c.Stroke(body, IconOutline * 2, Ink);
        c.Fill(body, Paint.Linear(V(f.X - half, 0), V(f.X + half, 0), new GradientStop(0, Lighter(stone, 0.15f)),
            new GradientStop(0.3f, Lighter(stone, 0.3f)), new GradientStop(0.65f, stone), new GradientStop(1, Darker(stone, 0.42f))));
        // Courses of stone curving round the drum, and the shade under the roof.
        var joint = Darker(stone, 0.5f).WithAlpha(0.55f);
        // Courses bend downwards like the drum's foot. They stop 6 px above the ground so that
        // none is drawn across the rounded base.
        for (float y = top + 10; y < f.Y - 6; y += 8) c.Stroke(new VectorPath().MoveTo(f.X - half + 0.5f, y).QuadTo(f.X, y + 3, f.X + half - 0.5f, y), 1f, joint);
        c.FillRect(new RectF(f.X - half, top, half * 2, 4), Darker(stone, 0.45f));
        // Windows: a lit arch or two up the drum.
        for (int i = 0; i < (height > 60 ? 2 : 1); i++)
        {
            // A second window sits 26 lower and ends 49 below the drum's top, so only drums taller
            // than 60 get it: those of 64 and 72 have two, those of 40 and 48 have one.
            float wy = top + 14 + i * 26;
            var win = new VectorPath().MoveTo(f.X - 3, wy + 9).LineTo(f.X - 3, wy).ArcTo(V(f.X, wy), 3, 180, 360).LineTo(f.X + 3, wy + 9).Close();
            c.Stroke(win, 2.5f, Ink);
            c.Fill(win, Paint.Vertical(wy - 3, wy + 9, Color.Hex("FFF2B0"), Color.Hex("F29E38")));
        }
        // The cone roof over a small eave.
        float eave = half + 5;
        // The side curves pull inwards, so the roof is slim above and flares at the eave, which
        // overhangs the drum by 5 px. The lower edge sags in the middle and hides the drum's flat
        // top.
        var cone = new VectorPath().MoveTo(f.X, top - roofHeight).QuadTo(f.X + eave * 0.3f, top - roofHeight * 0.4f, f.X + eave, top + 2)
            .QuadTo(f.X, top + 7, f.X - eave, top + 2).QuadTo(f.X - eave * 0.3f, top - roofHeight * 0.4f, f.X, top - roofHeight).Close();
        MapArt.Body(c, cone, roof, IconOutline, rim: 1.5f);
        MapArt.Within(c, cone, c =>
        {
            for (int r = 1; r < 4; r++)
            {
                float y = top - roofHeight + roofHeight * r / 4f + 2;
                // Widths follow a straight-sided cone, wider than the curved roof, so the ends
                // overrun and are clipped. With a half width of 18 the middle course is drawn 11.5
                // to each side.
                float w = eave * r / 4f;
                c.Stroke(new VectorPath().MoveTo(f.X - w, y).QuadTo(f.X, y + 3, f.X + w, y), 1.3f, Darker(roof, 0.35f).WithAlpha(0.8f));
            }
            // A translucent triangle from the tip past the right eave darkens the side away from
            // the light; it is painted over the courses so that they darken with it.
            c.FillPolygon(new[] { V(f.X, top - roofHeight), V(f.X + eave + 4, top + 4), V(f.X + 2, top + 8) }, Darker(roof, 0.3f).WithAlpha(0.35f));
        });
        if (flag) MapArt.Flag(c, V(f.X, top - roofHeight + 2), 20, ArtPalette.Life);
        else c.FillCircle(V(f.X, top - roofHeight), 2.5f, ArtPalette.Gold);
    }
}
