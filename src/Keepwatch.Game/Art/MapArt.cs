using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>
/// What stands on the stage maps: the tower site pads (open and closed), four kinds of tree, a rock, the thatched
/// cottage and the exit gate. One sprite pixel is one map unit. Scenery pivots at the point it stands on; a pad
/// pivots at the centre of its top face.
/// </summary>
public static class MapArt
{
    public const int SiteWidth = 96, SiteHeight = 96;
    /// <summary>Centre of the pad's top face, from the sprite's top left.</summary>
    public static readonly Vector2 SiteCentre = new(48, 58);

    public static void Register()
    {
        var sitePivot = new Vector2(SiteCentre.X / SiteWidth, (SiteHeight - SiteCentre.Y) / SiteHeight);
        ArtLibrary.Register("Site_On", SiteWidth, SiteHeight, sitePivot, Vector4.Zero, c => Site(c, open: true));
        ArtLibrary.Register("Site_Off", SiteWidth, SiteHeight, sitePivot, Vector4.Zero, c => Site(c, open: false));
        foreach (var s in Scenery)
        {
            var k = s;
            ArtLibrary.Register(k.Name, k.Width, k.Height, new Vector2(0.5f, (k.Height - k.BaseY) / (float)k.Height), Vector4.Zero,
                c => k.Draw(c, V(k.Width * 0.5f, k.BaseY)));
        }
    }

    /// <summary>A sprite that stands on the map: its size, the height of its foot from the top, its painter
    /// (given the foot, at the middle of the sprite's width).</summary>
    internal readonly record struct Standing(string Name, int Width, int Height, int BaseY, Action<PixelCanvas, Vector2> Draw);

    internal static readonly Standing[] Scenery =
    {
        new("Tree_1", 80, 96, 86, LeafyTree),
        new("Tree_2", 68, 104, 96, PineTree),
        new("Tree_3", 88, 80, 72, FruitTree),
        new("Tree_4", 68, 100, 92, BirchTree),
        new("Rock_1", 56, 44, 35, Rock),
        new("House_1", 120, 120, 110, Cottage),
        new("Goal_Gate", 164, 156, 148, Gate),
    };

    internal static Standing SceneryOf(string name)
    {
        foreach (var s in Scenery)
        {
            if (s.Name == name) return s;
        }
        throw new ArgumentException($"no scenery '{name}'", nameof(name));
    }

    // ---- Shared -----------------------------------------------------------------------------------------------

    /// <summary>A small repeatable dice so that scattered details land the same way every run.</summary>
    internal struct Dice
    {
        private uint _s;
        public Dice(uint seed) => _s = seed * 2654435761u + 0x9E3779B9u;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }

        public float Range(float a, float b) => a + (b - a) * Next();
    }

    /// <summary>The soft shadow under something standing: a little to the right, as the light comes from the top left.</summary>
    internal static void Shadow(PixelCanvas c, Vector2 foot, float rx, float ry, float alpha = 0.45f) =>
        GroundShadow(c, foot + V(rx * 0.12f, 0), rx, ry, alpha);

    /// <summary>
    /// A cartoon crown of leaves: lobes (x, y, radius) drawn back to front, each a lit clump over a darker base,
    /// the whole outlined, shaded to the lower right and rimmed.
    /// </summary>
    internal static VectorPath Canopy(PixelCanvas c, ReadOnlySpan<Vector3> lobes, Color colour, float outline = IconOutline)
    {
        var union = new VectorPath();
        foreach (var l in lobes) union.AddCircle(V(l.X, l.Y), l.Z);
        var box = union.Bounds();
        var dark = Darker(colour, 0.42f);
        var mid = Darker(colour, 0.12f);
        var light = Lighter(colour, 0.32f);
        if (outline > 0) c.Stroke(union, outline * 2, Ink);
        c.Fill(union, dark);
        var lobesCopy = lobes.ToArray();
        Within(c, union, c =>
        {
            foreach (var l in lobesCopy)
            {
                var ctr = V(l.X, l.Y);
                float r = l.Z;
                c.FillCircle(ctr + V(r * 0.06f, r * 0.08f), r * 0.98f, Darker(colour, 0.3f));
                var o = ctr + V(-r * 0.1f, -r * 0.14f);
                c.FillCircle(o, r * 0.84f, Paint.Radial(o + V(-r * 0.35f, -r * 0.4f), r * 1.35f, light, mid));
            }
            // The whole crown darkens to the lower right, so the clumps read as one round mass.
            c.Fill(union, Paint.Linear(V(box.X + box.Width * 0.3f, box.Y + box.Height * 0.3f), V(box.XMax, box.YMax),
                new GradientStop(0, Ink.WithAlpha(0)), new GradientStop(1, Ink.WithAlpha(0.32f))));
        });
        Rim(c, union, colour, 2f, 0.4f, 0.35f);
        return union;
    }

    /// <summary>A few light leaf marks (small tilted ovals) on the lit side of a crown.</summary>
    internal static void LeafMarks(PixelCanvas c, VectorPath crown, Color colour, uint seed, int count)
    {
        var box = crown.Bounds();
        var d = new Dice(seed);
        var light = Lighter(colour, 0.5f).WithAlpha(0.8f);
        var dark = Darker(colour, 0.45f).WithAlpha(0.55f);
        Within(c, crown, c =>
        {
            for (int i = 0; i < count; i++)
            {
                float u = d.Range(0.12f, 0.88f), v = d.Range(0.12f, 0.85f);
                var p = V(box.X + box.Width * u, box.Y + box.Height * v);
                bool lit = u + v < 1.05f;
                c.Save();
                c.Translate(p.X, p.Y);
                c.Rotate(d.Range(-40, 40));
                if (lit) c.FillEllipse(V(0, 0), 2.2f, 1.1f, light);
                else c.Arc(V(0, -2), 3f, 40, 140, 1.2f, dark);
                c.Restore();
            }
        });
    }

    /// <summary>A trunk from the ground up: flared roots, a taper, bark lines.</summary>
    private static void Trunk(PixelCanvas c, Vector2 foot, float baseHalf, float topHalf, float height, Color colour, float lean = 0)
    {
        float top = foot.Y - height;
        var p = new VectorPath()
            .MoveTo(foot.X - baseHalf - 4, foot.Y)
            .QuadTo(foot.X - baseHalf, foot.Y - 2, foot.X - baseHalf, foot.Y - 6)
            .LineTo(foot.X - topHalf + lean, top)
            .LineTo(foot.X + topHalf + lean, top)
            .LineTo(foot.X + baseHalf, foot.Y - 6)
            .QuadTo(foot.X + baseHalf, foot.Y - 2, foot.X + baseHalf + 5, foot.Y)
            .QuadTo(foot.X, foot.Y + 2.5f, foot.X - baseHalf - 4, foot.Y)
            .Close();
        c.Stroke(p, IconOutline * 2, Ink);
        c.Fill(p, Paint.Linear(V(foot.X - baseHalf, 0), V(foot.X + baseHalf, 0),
            new GradientStop(0, Lighter(colour, 0.25f)), new GradientStop(0.45f, colour), new GradientStop(1, Darker(colour, 0.35f))));
        Within(c, p, c =>
        {
            var bark = Darker(colour, 0.4f).WithAlpha(0.7f);
            c.Line(V(foot.X + 1, foot.Y - 4), V(foot.X + 1 + lean * 0.6f, top + height * 0.35f), 1.2f, bark);
            c.Line(V(foot.X - baseHalf * 0.5f, foot.Y - 8), V(foot.X - topHalf * 0.4f + lean * 0.8f, top + 3), 1f, bark);
        });
    }

    // ---- Local shading ----------------------------------------------------------------------------------------
    // The kit's rims, clips and shines work on masks the size of the whole canvas; on a big picture that costs
    // far more than the shape itself. These do the same work on a scratch canvas just round the shape and lay
    // the result back, so a part costs what its own size costs.

    /// <summary>The whole-pixel box round a local rectangle under the canvas transform, grown by
    /// <paramref name="pad"/> pixels and kept on the canvas; false when nothing of it is on the canvas.</summary>
    private static bool PixelBox(PixelCanvas c, in RectF local, float pad, out int x, out int y, out int w, out int h)
    {
        var m = c.Transform;
        var a = Vector2.Transform(V(local.X, local.Y), m);
        var b = Vector2.Transform(V(local.XMax, local.Y), m);
        var d = Vector2.Transform(V(local.X, local.YMax), m);
        var e = Vector2.Transform(V(local.XMax, local.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)) - pad, x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)) + pad;
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)) - pad, y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)) + pad;
        x = Math.Max(0, (int)MathF.Floor(x0));
        y = Math.Max(0, (int)MathF.Floor(y0));
        w = Math.Min(c.Width, (int)MathF.Ceiling(x1)) - x;
        h = Math.Min(c.Height, (int)MathF.Ceiling(y1)) - y;
        return w > 0 && h > 0;
    }

    /// <summary>Paints <paramref name="draw"/> on a scratch canvas over the pixels of a local box (same transform,
    /// same pixel grid) and lays it onto the canvas, through the canvas's own clip.</summary>
    internal static void Local(PixelCanvas c, in RectF box, float pad, Action<PixelCanvas> draw, VectorPath? clip = null)
    {
        if (!PixelBox(c, box, pad, out int x, out int y, out int w, out int h)) return;
        var s = new PixelCanvas(w, h) { Transform = c.Transform * Matrix3x2.CreateTranslation(-x, -y) };
        if (clip != null) s.ClipMask = s.MaskOf(clip);
        draw(s);
        c.DrawCanvas(s, x, y);
    }

    /// <summary><see cref="ArtKit.Inside"/> on a scratch canvas round the shape: <paramref name="draw"/> paints on
    /// the canvas it is given, clipped to the shape.</summary>
    internal static void Within(PixelCanvas c, VectorPath shape, Action<PixelCanvas> draw) => Local(c, shape.Bounds(), 1, draw, shape);

    /// <summary>
    /// The light rim (upper left) and the shade rim (lower right) inside a shape, as <see cref="ArtKit.Rims"/>
    /// paints them, worked out on a scratch canvas round the shape: the shape's coverage less itself moved by a
    /// few whole pixels, averaged over neighbouring moves so that the rim fades into the body without a blur.
    /// </summary>
    internal static void Rim(PixelCanvas c, VectorPath shape, Color baseColour, float rim = 2.5f, float lightAlpha = 0.55f, float shadeAlpha = 0.45f) =>
        Local(c, shape.Bounds(), rim + 2, s =>
        {
            var inside = s.MaskOf(shape);
            FillMaskPixels(s, Crescent(inside, rim, -1), Darker(baseColour, 0.35f).WithAlpha(shadeAlpha));
            FillMaskPixels(s, Crescent(inside, rim, 1), Lighter(baseColour, 0.7f).WithAlpha(lightAlpha));
        });

    /// <summary>What of a coverage is left when it is moved diagonally by about <paramref name="rim"/> pixels
    /// (down-right for <paramref name="towards"/> 1, leaving the upper-left edge; up-left for -1), averaged over
    /// moves one pixel shorter and longer.</summary>
    private static Mask Crescent(Mask inside, float rim, int towards)
    {
        int w = inside.Width, h = inside.Height;
        var src = inside.Values;
        var m = new Mask(w, h);
        var dst = m.Values;
        int n = Math.Max(1, (int)MathF.Round(rim));
        int k0 = Math.Max(1, n - 1), k1 = n + 1;
        float inv = 1f / (k1 - k0 + 1);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float v = src[y * w + x];
                if (v <= 0f) continue;
                float acc = 0;
                for (int k = k0; k <= k1; k++)
                {
                    int sx = x - k * towards, sy = y - k * towards;
                    float o = (uint)sx < (uint)w && (uint)sy < (uint)h ? src[sy * w + sx] : 0f;
                    if (v > o) acc += v - o;
                }
                dst[y * w + x] = acc * inv;
            }
        }
        return m;
    }

    /// <summary><see cref="ArtKit.Part"/> with its rims worked out round the shape only.</summary>
    internal static void Body(PixelCanvas c, VectorPath shape, Color baseColour, float outline = IconOutline, float rim = 2.5f)
    {
        var box = shape.Bounds();
        if (outline > 0) c.Stroke(shape, outline * 2, Ink);
        c.Fill(shape, Lit(box, baseColour));
        if (rim > 0) Rim(c, shape, baseColour, rim);
    }

    /// <summary><see cref="ArtKit.Gloss"/> round the shape only.</summary>
    internal static void Shine(PixelCanvas c, VectorPath shape, Vector2 centre, float rx, float ry, float alpha = 0.6f) =>
        Within(c, shape, s => s.FillEllipse(centre, rx, ry, Paint.Radial(centre, rx, ry,
            new GradientStop(0, Color.White.WithAlpha(alpha)), new GradientStop(1, Color.White.WithAlpha(0)))));

    /// <summary><see cref="ArtKit.Star"/> on a scratch canvas round the star.</summary>
    internal static void LocalStar(PixelCanvas c, Vector2 centre, float outer, Color colour, float outline = IconOutline) =>
        Local(c, new RectF(centre.X - outer, centre.Y - outer, outer * 2, outer * 2), outline + 3, s => Star(s, centre, outer, colour, outline));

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

    private static Mask MaskAt(PixelCanvas c, VectorPath p, float dx, float dy)
    {
        c.Save();
        c.Translate(dx, dy);
        var m = c.MaskOf(p);
        c.Restore();
        return m;
    }

    /// <summary>A small pennant on a pole, planted at <paramref name="foot"/>.</summary>
    internal static void Flag(PixelCanvas c, Vector2 foot, float height, Color cloth)
    {
        var topP = foot - V(0, height);
        // The pole's footing: a little dark socket in the stone.
        c.FillEllipse(foot + V(0, 1), 4, 2, Ink.WithAlpha(0.6f));
        c.Line(foot, topP, 3f + IconOutline * 2, Ink);
        var cloth1 = new VectorPath()
            .MoveTo(topP + V(1, 2))
            .CubicTo(topP + V(9, -1), topP + V(16, 5), topP + V(27, 3))
            .LineTo(topP + V(21, 8.5f))
            .LineTo(topP + V(27, 14.5f))
            .CubicTo(topP + V(17, 16), topP + V(9, 11), topP + V(1, 15))
            .Close();
        c.Stroke(cloth1, IconOutline * 2, Ink);
        c.Fill(cloth1, Paint.Linear(topP, topP + V(27, 14), new GradientStop(0, Lighter(cloth, 0.3f)), new GradientStop(0.55f, cloth),
            new GradientStop(1, Darker(cloth, 0.3f))));
        Within(c, cloth1, c =>
        {
            // A gold trim along the pole and a fold shadow across the cloth.
            c.Line(topP + V(3, 0), topP + V(3, 16), 2.5f, ArtPalette.Gold);
            c.Fill(new VectorPath().MoveTo(topP + V(12, 0)).QuadTo(topP + V(15, 8), topP + V(12, 16)).LineTo(topP + V(18, 16))
                .QuadTo(topP + V(20, 8), topP + V(18, 0)).Close(), Darker(cloth, 0.35f).WithAlpha(0.45f));
            c.Fill(new VectorPath().MoveTo(topP + V(4, 3)).CubicTo(topP + V(10, 1), topP + V(15, 5), topP + V(22, 4)).LineTo(topP + V(22, 6))
                .CubicTo(topP + V(14, 8), topP + V(10, 4), topP + V(4, 6)).Close(), Color.White.WithAlpha(0.35f));
        });
        c.Line(foot, topP, 3f, Paint.Linear(foot - V(1.5f, 0), foot + V(1.5f, 0), Lighter(ArtPalette.Wood, 0.3f), ArtPalette.WoodDark));
        var knob = new VectorPath().AddCircle(topP - V(0, 1.5f), 3f);
        Body(c, knob, ArtPalette.Gold, 1.5f, rim: 0.8f);
    }

    /// <summary>Three blades of grass, leaning apart.</summary>
    internal static void Tufts(PixelCanvas c, Vector2 at, uint seed)
    {
        var d = new Dice(seed + 40);
        var dark = ArtPalette.GrassDark;
        for (int i = -1; i <= 1; i++)
        {
            float h = d.Range(5, 8);
            var tip = at + V(i * 3.2f + d.Range(-1, 1), -h);
            var blade = new VectorPath().MoveTo(at + V(i * 2 - 1.6f, 0)).QuadTo(at + V(i * 2.4f, -h * 0.5f), tip)
                .QuadTo(at + V(i * 2.4f + 1.2f, -h * 0.45f), at + V(i * 2 + 1.6f, 0)).Close();
            c.Stroke(blade, 2f, Darker(dark, 0.35f));
            c.Fill(blade, Paint.Vertical(tip.Y, at.Y, Lighter(ArtPalette.Grass, 0.2f), dark));
        }
    }

    /// <summary>A heap of broken stones with a snapped plank.</summary>
    private static void Rubble(PixelCanvas c, Vector2 at, float size)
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

    // ---- Trees ------------------------------------------------------------------------------------------------

    private static readonly Color Leaf = Color.Hex("3F9A34");
    private static readonly Color PineNeedle = Color.Hex("2E8A58");
    private static readonly Color FruitLeaf = Color.Hex("4DAA3E");
    private static readonly Color BirchLeaf = Color.Hex("9CCB3A");
    private static readonly Color Bark = Color.Hex("8A5530");
    private static readonly Color BirchBark = Color.Hex("EDE9DF");
    private static readonly Color Apple = Color.Hex("E8463C");

    /// <summary>A round leafy tree: a short trunk under a cloud of clumps.</summary>
    public static void LeafyTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 28, 7.5f);
        Trunk(c, foot, 6.5f, 4.5f, 38, Bark);
        var x = foot.X;
        Vector3[] lobes =
        {
            new(x - 10, 25, 15), new(x + 11, 24, 15), new(x, 17, 14),
            new(x - 23, 42, 13), new(x + 23, 41, 14), new(x - 1, 37, 21),
            new(x - 14, 54, 14), new(x + 13, 54, 14), new(x, 57, 12),
        };
        var crown = Canopy(c, lobes, Leaf);
        LeafMarks(c, crown, Leaf, 11, 16);
        Shine(c, crown, V(x - 14, 21), 9, 5, 0.25f);
    }

    /// <summary>A pine: four scalloped tiers of needles on a short trunk.</summary>
    public static void PineTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 24, 7f);
        Trunk(c, foot, 5.5f, 4f, 18, Bark);
        float x = foot.X;
        // (top, bottom, half width) of each tier, from the lowest up.
        Vector3[] tiers = { new(42, 84, 30), new(28, 66, 25), new(15, 48, 19), new(4, 30, 13) };
        foreach (var t in tiers)
        {
            float top = t.X, bottom = t.Y, half = t.Z;
            var tier = new VectorPath().MoveTo(x, top)
                .QuadTo(x + half * 0.35f, top + (bottom - top) * 0.45f, x + half, bottom - 2);
            // Scalloped hem: bumps hanging down along the bottom.
            const int bumps = 4;
            for (int i = 0; i < bumps; i++)
            {
                float x0 = x + half - 2 * half * i / bumps, x1 = x + half - 2 * half * (i + 1) / bumps;
                tier.QuadTo((x0 + x1) * 0.5f, bottom + 5, x1, bottom - 2 + (i == bumps - 1 ? 0 : 0.5f));
            }
            tier.QuadTo(x - half * 0.35f, top + (bottom - top) * 0.45f, x, top).Close();
            c.Stroke(tier, IconOutline * 2, Ink);
            c.Fill(tier, Paint.Linear(V(x - half * 0.6f, top), V(x + half * 0.7f, bottom),
                new GradientStop(0, Lighter(PineNeedle, 0.3f)), new GradientStop(0.5f, PineNeedle), new GradientStop(1, Darker(PineNeedle, 0.38f))));
            Within(c, tier, c =>
            {
                // The lit left flank and a darker band under the next tier.
                c.Fill(new VectorPath().MoveTo(x, top).QuadTo(x - half * 0.2f, bottom - 6, x - half * 0.9f, bottom + 2)
                    .LineTo(x - half * 0.2f, bottom + 2).QuadTo(x - 1, top + (bottom - top) * 0.5f, x, top).Close(),
                    Lighter(PineNeedle, 0.35f).WithAlpha(0.35f));
                c.Fill(new VectorPath().AddEllipse(V(x, top - 2), half * 0.7f, 9), Darker(PineNeedle, 0.5f).WithAlpha(0.45f));
                // Needle strokes.
                for (int i = -2; i <= 2; i++)
                {
                    float bx = x + i * half * 0.38f;
                    c.Line(V(bx, bottom - 1), V(bx + i * 1.5f, bottom - 8), 1.2f, Darker(PineNeedle, 0.45f).WithAlpha(0.6f));
                }
            });
            Rim(c, tier, PineNeedle, 1.8f, 0.4f, 0.3f);
        }
    }

    /// <summary>A low, wide fruit tree: a thick forked trunk under a round crown hung with red apples.</summary>
    public static void FruitTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 32, 7.5f);
        float x = foot.X;
        // Forked trunk: two limbs from one foot.
        var fork = new VectorPath().MoveTo(x - 10, foot.Y).QuadTo(x - 6, foot.Y - 4, x - 6, foot.Y - 12)
            .LineTo(x - 14, foot.Y - 26).LineTo(x - 8, foot.Y - 29).LineTo(x, foot.Y - 18).LineTo(x + 8, foot.Y - 30)
            .LineTo(x + 14, foot.Y - 27).LineTo(x + 6, foot.Y - 12).QuadTo(x + 6, foot.Y - 4, x + 11, foot.Y)
            .QuadTo(x, foot.Y + 2.5f, x - 10, foot.Y).Close();
        c.Stroke(fork, IconOutline * 2, Ink);
        c.Fill(fork, Paint.Linear(V(x - 12, 0), V(x + 12, 0), Lighter(Bark, 0.25f), Darker(Bark, 0.35f)));
        Vector3[] lobes =
        {
            new(x - 16, 22, 14), new(x + 14, 21, 15), new(x - 1, 17, 14),
            new(x - 29, 34, 12), new(x + 29, 33, 12), new(x, 32, 19),
            new(x - 17, 42, 13), new(x + 17, 42, 13),
        };
        var crown = Canopy(c, lobes, FruitLeaf);
        LeafMarks(c, crown, FruitLeaf, 23, 12);
        Vector2[] apples =
        {
            V(x - 22, 26), V(x + 6, 20), V(x + 24, 29), V(x - 8, 37), V(x + 14, 43), V(x - 30, 39), V(x + 31, 40), V(x - 14, 17),
        };
        foreach (var a in apples) AppleAt(c, a, 4.2f);
    }

    private static void AppleAt(PixelCanvas c, Vector2 at, float r)
    {
        var fruit = new VectorPath().AddCircle(at, r);
        c.Stroke(fruit, 3f, Ink);
        c.Fill(fruit, Paint.Radial(at + V(-r * 0.4f, -r * 0.45f), r * 1.6f, Lighter(Apple, 0.35f), Darker(Apple, 0.3f)));
        c.FillCircle(at + V(-r * 0.35f, -r * 0.4f), r * 0.32f, Color.White.WithAlpha(0.85f));
        c.Line(at + V(0, -r + 0.5f), at + V(1.2f, -r - 1.5f), 1.2f, ArtPalette.WoodDark);
    }

    /// <summary>A birch: two slender white trunks with black marks, a tall, light crown.</summary>
    public static void BirchTree(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot, 22, 6.5f);
        float x = foot.X;
        BirchStem(c, V(x - 2, foot.Y), 4f, 46, -9);
        BirchStem(c, V(x + 4, foot.Y + 0.5f), 3.2f, 40, 9);
        Vector3[] lobes =
        {
            new(x + 1, 15, 11), new(x - 10, 26, 12), new(x + 11, 25, 12), new(x, 33, 15),
            new(x - 14, 42, 11), new(x + 14, 42, 11), new(x - 5, 51, 10), new(x + 7, 50, 10),
        };
        var crown = Canopy(c, lobes, BirchLeaf);
        LeafMarks(c, crown, BirchLeaf, 31, 14);
    }

    private static void BirchStem(PixelCanvas c, Vector2 foot, float half, float height, float lean)
    {
        var top = foot + V(lean, -height);
        var stem = new VectorPath().MoveTo(foot + V(-half - 2, 0)).QuadTo(foot + V(-half, -2), foot + V(-half * 0.9f, -6))
            .QuadTo(foot + V(lean * 0.3f - half * 0.8f, -height * 0.6f), top + V(-half * 0.55f, 0))
            .LineTo(top + V(half * 0.55f, 0))
            .QuadTo(foot + V(lean * 0.3f + half * 0.8f, -height * 0.6f), foot + V(half * 0.9f, -6))
            .QuadTo(foot + V(half, -2), foot + V(half + 2.5f, 0)).QuadTo(foot + V(0, 2), foot + V(-half - 2, 0)).Close();
        c.Stroke(stem, IconOutline * 2, Ink);
        c.Fill(stem, Paint.Linear(foot + V(-half, 0), foot + V(half, 0), new GradientStop(0, Color.White), new GradientStop(0.45f, BirchBark), new GradientStop(1, Darker(BirchBark, 0.28f))));
        Within(c, stem, c =>
        {
            // The black marks of birch bark, short dashes across the stem.
            var d = new Dice((uint)(foot.X * 7));
            for (float t = 0.1f; t < 0.95f; t += d.Range(0.12f, 0.2f))
            {
                var p = Vector2.Lerp(foot, top, t) + V(lean * 0.1f * t, 0);
                float w = half * d.Range(0.5f, 1.1f);
                float side = d.Next() < 0.5f ? -1 : 1;
                c.Line(p + V(side * half * 0.2f - w * 0.5f, 0), p + V(side * half * 0.2f + w * 0.5f, d.Range(-0.6f, 0.6f)), 1.5f,
                    ArtPalette.UiDark.WithAlpha(0.85f));
            }
        });
    }

    // ---- Rock -------------------------------------------------------------------------------------------------

    /// <summary>A big grey boulder with a flat lit top, a cap of moss and a small stone at its side.</summary>
    public static void Rock(PixelCanvas c, Vector2 foot)
    {
        Shadow(c, foot + V(1, 0), 22, 6);
        var stone = ArtPalette.Stone;
        var small = RoundedPolygon(new[] { foot + V(10, 1), foot + V(11, -7), foot + V(17, -11), foot + V(24, -7), foot + V(24, 0), foot + V(17, 2) }, 0.25f);
        var big = RoundedPolygon(new[] { foot + V(-20, 1), foot + V(-21, -12), foot + V(-13, -26), foot + V(-1, -30), foot + V(12, -25),
            foot + V(17, -12), foot + V(15, 0), foot + V(-3, 3) }, 0.22f);
        Body(c, big, stone, IconOutline, rim: 2.2f);
        Within(c, big, c =>
        {
            // The top face catches the light; the front falls into shade; a crack runs down the front.
            c.Fill(RoundedPolygon(new[] { foot + V(-19, -14), foot + V(-12, -27), foot + V(0, -31), foot + V(11, -25), foot + V(7, -17), foot + V(-6, -14) }, 0.25f),
                Lighter(stone, 0.3f));
            c.Fill(RoundedPolygon(new[] { foot + V(7, -17), foot + V(11, -25), foot + V(18, -12), foot + V(16, 1), foot + V(6, 1) }, 0.2f), Darker(stone, 0.22f));
            c.Polyline(new[] { foot + V(-2, -14), foot + V(-4, -8), foot + V(-1, -4), foot + V(-3, 2) }, 1.4f, Darker(stone, 0.5f));
            c.Line(foot + V(-19, -14), foot + V(7, -17), 1.3f, Darker(stone, 0.3f).WithAlpha(0.6f));
            // Moss over the top.
            var moss = new VectorPath().MoveTo(foot + V(-16, -22)).QuadTo(foot + V(-8, -33), foot + V(3, -30))
                .QuadTo(foot + V(8, -26), foot + V(4, -23)).QuadTo(foot + V(0, -25), foot + V(-3, -22)).QuadTo(foot + V(-7, -25), foot + V(-10, -20))
                .QuadTo(foot + V(-14, -22), foot + V(-16, -22)).Close();
            c.Fill(moss, Paint.Vertical(foot.Y - 31, foot.Y - 20, Lighter(ArtPalette.Grass, 0.25f), ArtPalette.GrassDark));
        });
        Shine(c, big, foot + V(-10, -22), 6, 3, 0.4f);
        Body(c, small, Darker(stone, 0.06f), IconOutline, rim: 1.5f);
        Within(c, small, c => c.Fill(RoundedPolygon(new[] { foot + V(11, -7), foot + V(17, -11), foot + V(23, -7), foot + V(17, -5) }, 0.3f), Lighter(stone, 0.25f)));
        Tufts(c, foot + V(-20, 2), 5);
        Tufts(c, foot + V(7, 3), 6);
    }

    // ---- Cottage ----------------------------------------------------------------------------------------------

    private static readonly Color Plaster = Color.Hex("F3E2BF");
    private static readonly Color Thatch = Color.Hex("E0AE4E");
    private static readonly Color Glow = Color.Hex("FFD76A");

    /// <summary>A timbered cottage under a thick thatched roof, a lit window with a flower box, a stone chimney.</summary>
    public static void Cottage(PixelCanvas c, Vector2 foot)
    {
        float x0 = foot.X - 36, x1 = foot.X + 32, wallTop = foot.Y - 42, b = foot.Y;
        Shadow(c, foot + V(4, -1), 54, 9);
        // The right side wall, going back.
        var side = new VectorPath().AddPolygon(new[] { V(x1, wallTop), V(x1 + 14, wallTop - 9), V(x1 + 14, b - 10), V(x1, b) });
        c.Stroke(side, IconOutline * 2, Ink);
        c.Fill(side, Paint.Vertical(wallTop, b, Darker(Plaster, 0.22f), Darker(Plaster, 0.38f)));
        Within(c, side, c =>
        {
            c.Line(V(x1 + 1, b - 2), V(x1 + 14, b - 11), 3f, Darker(ArtPalette.WoodDark, 0.15f));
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
            for (int i = 1; i < 3; i++) c.Line(V(foot.X - 26 + i * 6, b - 30), V(foot.X - 26 + i * 6, b), 1.2f, ArtPalette.WoodDark);
            c.Line(V(foot.X - 26, b - 18), V(foot.X - 8, b - 18), 2f, Darker(ArtPalette.WoodDark, 0.2f));
        });
        c.StrokeCircle(V(foot.X - 12, b - 12), 1.8f, 1.2f, ArtPalette.Gold);
        var step = new VectorPath().AddRoundedRect(new RectF(foot.X - 29, b - 1, 24, 5), 2);
        Body(c, step, ArtPalette.Stone, 1.5f, rim: 1f);
        // The window: warm light behind a cross of bars, shutters, a box of flowers.
        var win = new RectF(foot.X + 9, wallTop + 13, 17, 15);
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
                float y = foot.Y - 78 + r * 12.5f;
                float left = foot.X - 20 - r * 9, right = foot.X + 34 + r * 6;
                var hem = new VectorPath().MoveTo(left, y);
                int n = 5 + r * 2;
                for (int i = 0; i < n; i++)
                {
                    float xa = left + (right - left) * (i + 0.5f) / n, xb = left + (right - left) * (i + 1f) / n;
                    hem.QuadTo(xa, y + 4.5f, xb, y - (i % 2) * 0.6f);
                }
                c.Stroke(hem, 2.2f, row);
                c.Stroke(new VectorPath().MoveTo(left, y - 2.5f).LineTo(right, y - 2.5f - 1), 1.5f, lit.WithAlpha(0.45f));
            }
            // Straw strands.
            var s = new Dice(17);
            for (int i = 0; i < 40; i++)
            {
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
            c.Line(V(foot.X + 23, foot.Y - 93), V(foot.X + 23, foot.Y - 86), 1f, j);
            c.Line(V(foot.X + 20, foot.Y - 86), V(foot.X + 20, foot.Y - 79), 1f, j);
        });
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
        for (int i = 0; i < 4; i++) wall.AddRect(new RectF(wl + 4 + i * 20, wt - 10, 12, 11));
        c.Stroke(wall, IconOutline * 2, Ink);
        c.Fill(wall, Lit(wall.Bounds(), stone, 0.25f, 0.2f));
        Within(c, wall, c => Blocks(c, new RectF(wl, wt, wr - wl, b - wt), 10, 7, 5));
        Rim(c, wall, stone, 2f, 0.45f, 0.3f);
        // A wall-walk shadow under the battlements.
        c.FillRect(new RectF(wl, wt, wr - wl, 3.5f), Darker(stone, 0.45f));

        // The arch: a ring of voussoirs round the opening, the doors inside.
        float ar = 27, ay = b - 52;
        var opening = new VectorPath().MoveTo(x - ar, b).LineTo(x - ar, ay).ArcTo(V(x, ay), ar, 180, 360).LineTo(x + ar, b).Close();
        var ring = new VectorPath().MoveTo(x - ar - 8, b).LineTo(x - ar - 8, ay).ArcTo(V(x, ay), ar + 8, 180, 360).LineTo(x + ar + 8, b).Close();
        c.Stroke(ring, IconOutline * 2, Ink);
        c.Fill(ring, Lit(ring.Bounds(), Lighter(stone, 0.12f), 0.3f, 0.25f));
        Within(c, ring, c =>
        {
            var joint = Darker(stone, 0.5f);
            for (int i = 0; i <= 8; i++)
            {
                float a = (180 + i * 22.5f) * MathF.PI / 180f;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                c.Line(V(x, ay) + dir * (ar - 1), V(x, ay) + dir * (ar + 9), 1.3f, joint);
            }
            for (int i = 0; i < 3; i++)
            {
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
            c.StrokeCircle(ringPos, 3.2f, 2.6f + 2, Ink);
            c.StrokeCircle(ringPos, 3.2f, 2.2f, ArtPalette.Gold);
        }
        // The keystone, gilded.
        var key = new VectorPath().AddPolygon(new[] { V(x - 6, ay - ar - 10), V(x + 6, ay - ar - 10), V(x + 4.5f, ay - ar + 1), V(x - 4.5f, ay - ar + 1) });
        Body(c, key, ArtPalette.Gold, IconOutline, rim: 1.2f);

        Tower(c, x - 50, b, ArtPalette.Ally);
        Tower(c, x + 50, b, ArtPalette.Ally);
        Tufts(c, V(x - 67, b + 1), 8);
        Tufts(c, V(x + 62, b + 2), 9);
        Tufts(c, V(x - 33, b + 2), 10);
    }

    /// <summary>Rows of stone blocks, every other row offset by half a block, lighter and darker at random.</summary>
    private static void Blocks(PixelCanvas c, in RectF r, float bw, float bh, uint seed)
    {
        var d = new Dice(seed);
        var joint = Darker(ArtPalette.Stone, 0.5f).WithAlpha(0.7f);
        int row = 0;
        for (float y = r.Y + 4; y < r.YMax; y += bh, row++)
        {
            c.FillRect(new RectF(r.X, y - 0.55f, r.Width, 1.1f), joint);
            for (float xx = r.X + (row % 2) * bw * 0.5f; xx < r.XMax; xx += bw)
            {
                c.FillRect(new RectF(xx - 0.55f, y, 1.1f, MathF.Min(bh, r.YMax - y)), joint);
                float t = d.Range(-0.1f, 0.1f);
                if (MathF.Abs(t) > 0.05f)
                    c.FillRect(new RectF(xx + 0.6f, y + 0.6f, bw - 1.2f, bh - 1.2f), (t > 0 ? Color.White : Ink).WithAlpha(MathF.Abs(t)));
            }
        }
    }

    /// <summary>A round gate tower: a stone drum with arrow slits, a crenellated top, a banner and a flag.</summary>
    private static void Tower(PixelCanvas c, float cx, float b, Color banner)
    {
        var stone = ArtPalette.Stone;
        const float half = 19, top = 104;
        float ty = b - top;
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
            var d = new Dice((uint)cx);
            int row = 0;
            for (float y = ty + 14; y < b; y += 8, row++)
            {
                // Courses curve with the drum.
                c.Stroke(new VectorPath().MoveTo(cx - half, y).QuadTo(cx, y + 4, cx + half, y), 1.1f, joint);
                for (int k = 0; k < 4; k++)
                {
                    float u = (k + (row % 2) * 0.5f + 0.25f) / 4f * 2 - 1;
                    if (MathF.Abs(u) > 0.95f) continue;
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
        for (int i = 0; i < 4; i++) lip.AddRoundedRect(new RectF(cx - half - 3 + i * 11.4f, ty - 13, 7.5f, 11), 1.5f);
        c.Stroke(lip, IconOutline * 2, Ink);
        c.Fill(lip, Paint.Linear(V(cx - half, 0), V(cx + half, 0), Lighter(stone, 0.35f), Darker(stone, 0.35f)));
        Within(c, lip, c => c.FillRect(new RectF(cx - half - 4, ty - 14, half * 2 + 8, 2.5f), Color.White.WithAlpha(0.35f)));
        // Under the parapet, a line of shade on the drum.
        c.FillRect(new RectF(cx - half, ty + 6, half * 2, 3), Darker(stone, 0.5f).WithAlpha(0.6f));

        // A long banner hanging down the front.
        float by = ty + 40;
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
}
