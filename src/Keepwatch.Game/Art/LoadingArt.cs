using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>
/// The three pictures of the loading scene, painted full-bleed at 640 x 360: a castle on a hill at sunset with
/// towers along the road, archers on a wooden tower facing a goblin band, and a magic tower glowing at night over
/// a hero and his soldiers. Figures and buildings are painted on small canvases of their own (where shading
/// masks are cheap) and laid onto the scene.
/// </summary>
public static class LoadingArt
{
    public const int Width = 640, Height = 360;

    public static void Register()
    {
        ArtLibrary.Register("Loading_1", Width, Height, ArtRecipe.Centre, Vector4.Zero, SunsetCastle);
        ArtLibrary.Register("Loading_2", Width, Height, ArtRecipe.Centre, Vector4.Zero, ArcherStand);
        ArtLibrary.Register("Loading_3", Width, Height, ArtRecipe.Centre, Vector4.Zero, NightTower);
    }

    // ---- Composition helpers ---------------------------------------------------------------------------------

    /// <summary>Paints a piece on its own canvas of <paramref name="w"/> x <paramref name="h"/> local units, at a
    /// scale, and lays it on the scene with its local <paramref name="foot"/> at <paramref name="at"/>. A tint,
    /// when given, is laid over the piece only (dusk, night).</summary>
    private static void Piece(PixelCanvas scene, Vector2 at, int w, int h, Vector2 foot, float scale, Action<PixelCanvas, Vector2> draw,
        Color? tint = null) =>
        Lay(scene, PaintPiece(w, h, foot, scale, draw, tint), at, foot * scale);

    private static PixelCanvas PaintPiece(int w, int h, Vector2 foot, float scale, Action<PixelCanvas, Vector2> draw, Color? tint)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(w * scale)), ph = Math.Max(1, (int)MathF.Ceiling(h * scale));
        var p = new PixelCanvas(pw, ph);
        p.Scale(scale, scale);
        draw(p, foot);
        if (tint is { } t)
        {
            p.Transform = Matrix3x2.Identity;
            p.FillRect(new RectF(0, 0, pw, ph), t, BlendMode.Atop);
        }
        return p;
    }

    /// <summary>Lays a painted piece with its point <paramref name="anchor"/> (in its pixels) at <paramref name="at"/>.</summary>
    private static void Lay(PixelCanvas scene, PixelCanvas piece, Vector2 at, Vector2 anchor) =>
        scene.DrawCanvas(piece, (int)MathF.Round(at.X - anchor.X), (int)MathF.Round(at.Y - anchor.Y));

    /// <summary>One of the map's standing sprites (a tree, a rock...) with its foot at <paramref name="at"/>.</summary>
    private static void Scenery(PixelCanvas scene, string name, Vector2 at, float scale, Color? tint = null)
    {
        var s = MapArt.SceneryOf(name);
        Piece(scene, at, s.Width, s.Height, V(s.Width * 0.5f, s.BaseY), scale, s.Draw, tint);
    }

    /// <summary>A line of far trees: each kind is painted once and laid down wherever it stands.</summary>
    private static void TreeLine(PixelCanvas scene, string[] kinds, ReadOnlySpan<Vector2> feet, float scale, Color? tint)
    {
        var painted = new PixelCanvas[kinds.Length];
        var anchors = new Vector2[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var s = MapArt.SceneryOf(kinds[i]);
            var foot = V(s.Width * 0.5f, s.BaseY);
            painted[i] = PaintPiece(s.Width, s.Height, foot, scale, s.Draw, tint);
            anchors[i] = foot * scale;
        }
        for (int i = 0; i < feet.Length; i++) Lay(scene, painted[i % kinds.Length], feet[i], anchors[i % kinds.Length]);
    }

    /// <summary>A vertical gradient as solid rows: over a whole picture this costs far less than a gradient fill.</summary>
    private static void Rows(PixelCanvas c, float from, float to, float y0, float y1, params GradientStop[] stops)
    {
        var p = Paint.Linear(V(0, y0), V(0, y1), stops);
        for (int y = Math.Max(0, (int)MathF.Floor(from)); y < Math.Min(Height, (int)MathF.Ceiling(to)); y++)
            c.FillRect(new RectF(0, y, Width, 1), p.At(V(0, y + 0.5f)));
    }

    /// <summary>A rolling skyline across the picture: smooth bumps of up to <paramref name="amp"/> above
    /// <paramref name="y"/>, closed down past the bottom edge.</summary>
    private static VectorPath Ridge(float y, float amp, float step, uint seed)
    {
        var d = new MapArt.Dice(seed);
        var pts = new List<Vector2>();
        for (float x = -step; x <= Width + step * 2; x += step * d.Range(0.7f, 1.3f)) pts.Add(V(x, y - d.Range(0.15f, 1f) * amp));
        var p = new VectorPath().MoveTo(-20, Height + 20).LineTo(pts[0]);
        for (int i = 1; i < pts.Count - 1; i++) p.QuadTo(pts[i], (pts[i] + pts[i + 1]) * 0.5f);
        p.LineTo(pts[^1]).LineTo(Width + 20, Height + 20).Close();
        return p;
    }

    /// <summary>
    /// A band of land under a skyline made by <see cref="Ridge"/> about <paramref name="baseY"/>: the ridge in the
    /// upper colour (over a lit edge when asked), then solid rows shading down to the lower colour at the bottom
    /// (as far as <paramref name="until"/>, where the next band covers them).
    /// </summary>
    private static void Land(PixelCanvas c, VectorPath ridge, float baseY, Color upper, Color lower, float outline, Color? rimLight = null,
        float until = Height)
    {
        if (outline > 0) c.Stroke(ridge, outline * 2, Ink);
        LitEdge(c, ridge, upper, rimLight, V(0, 4));
        // Rows below the next band's skyline would only be painted over.
        Rows(c, baseY, until, baseY, Height, new GradientStop(0, upper), new GradientStop(1, lower));
    }

    /// <summary>Fills a shape; with a light, the shape is first filled in the light and then again, moved by
    /// <paramref name="by"/>, in its own colour, leaving a lit band along the edges facing away from the move.</summary>
    private static void LitEdge(PixelCanvas c, VectorPath shape, Color colour, Color? light, Vector2 by)
    {
        if (light is { } l)
        {
            c.Fill(shape, l);
            c.Save();
            c.Translate(by.X, by.Y);
            c.Fill(shape, colour);
            c.Restore();
        }
        else c.Fill(shape, colour);
    }

    /// <summary>A cartoon cloud: puffs over a flat base, lit on top, shaded along the bottom.</summary>
    private static void Cloud(PixelCanvas c, Vector2 at, float size, Color colour, Color under, float outline = 0)
    {
        var puffs = new VectorPath()
            .AddEllipse(at + V(-size * 0.55f, 0), size * 0.45f, size * 0.3f)
            .AddEllipse(at + V(-size * 0.1f, -size * 0.2f), size * 0.5f, size * 0.42f)
            .AddEllipse(at + V(size * 0.4f, -size * 0.08f), size * 0.42f, size * 0.34f)
            .AddEllipse(at + V(size * 0.85f, size * 0.06f), size * 0.3f, size * 0.22f)
            .AddRoundedRect(new RectF(at.X - size * 0.95f, at.Y - size * 0.05f, size * 2.05f, size * 0.32f), size * 0.16f);
        if (outline > 0) c.Stroke(puffs, outline * 2, Ink.WithAlpha(0.5f));
        var box = puffs.Bounds();
        c.Fill(puffs, Paint.Vertical(box.Y, box.YMax, colour, under));
        MapArt.Within(c, puffs, c => c.FillEllipse(at + V(-size * 0.25f, -size * 0.4f), size * 0.55f, size * 0.2f, Color.White.WithAlpha(0.35f)));
    }

    /// <summary>A road seen in depth: a band through centre points, wider as it comes nearer, with darker edges and ruts.</summary>
    private static void Road(PixelCanvas c, ReadOnlySpan<Vector3> centre, Color fill, Color edge)
    {
        int n = centre.Length;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = V(centre[Math.Max(0, i - 1)].X, centre[Math.Max(0, i - 1)].Y);
            var b = V(centre[Math.Min(n - 1, i + 1)].X, centre[Math.Min(n - 1, i + 1)].Y);
            var dir = Vector2.Normalize(b - a);
            var nrm = V(-dir.Y, dir.X);
            var p = V(centre[i].X, centre[i].Y);
            left[i] = p + nrm * centre[i].Z;
            right[i] = p - nrm * centre[i].Z;
        }
        var band = Smooth(left, right);
        c.Stroke(band, 4, Darker(edge, 0.3f));
        c.Fill(band, edge);
        var inner = new Vector2[n];
        var innerR = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var p = V(centre[i].X, centre[i].Y);
            inner[i] = Vector2.Lerp(left[i], p, 0.16f);
            innerR[i] = Vector2.Lerp(right[i], p, 0.16f);
        }
        c.Fill(Smooth(inner, innerR), fill);
        // A lighter, worn crown down the middle.
        for (int i = 0; i < n; i++)
        {
            var p = V(centre[i].X, centre[i].Y);
            inner[i] = Vector2.Lerp(left[i], p, 0.6f);
            innerR[i] = Vector2.Lerp(right[i], p, 0.6f);
        }
        c.Fill(Smooth(inner, innerR), Lighter(fill, 0.22f).WithAlpha(0.6f));
        // Wheel ruts, a little in from each side.
        foreach (float k in new[] { 0.45f, -0.45f })
        {
            var rut = new VectorPath();
            for (int i = 0; i < n; i++)
            {
                var p = V(centre[i].X, centre[i].Y);
                var q = Vector2.Lerp(p, left[i], k > 0 ? k : 0) + (k < 0 ? (right[i] - p) * -k : Vector2.Zero);
                if (i == 0) rut.MoveTo(q); else rut.LineTo(q);
            }
            c.Stroke(rut, 1.6f, Darker(fill, 0.18f).WithAlpha(0.6f));
        }
    }

    /// <summary>A closed band between two edges, with the corners along each edge smoothed.</summary>
    private static VectorPath Smooth(Vector2[] left, Vector2[] right)
    {
        var p = new VectorPath().MoveTo(left[0]);
        for (int i = 1; i < left.Length - 1; i++) p.QuadTo(left[i], (left[i] + left[i + 1]) * 0.5f);
        p.LineTo(left[^1]).LineTo(right[^1]);
        for (int i = right.Length - 2; i > 0; i--) p.QuadTo(right[i], (right[i] + right[i - 1]) * 0.5f);
        p.LineTo(right[0]).Close();
        return p;
    }

    /// <summary>Darkens the edges a little (the corners twice), as a painted picture does; solid strips, cheap.</summary>
    private static void Vignette(PixelCanvas c, float alpha)
    {
        const int band = 64;
        for (int i = 0; i < band; i++)
        {
            float t = 1 - i / (float)band;
            float a = alpha * t * t;
            c.FillRect(new RectF(0, i, Width, 1), Ink.WithAlpha(a * 0.6f));
            c.FillRect(new RectF(0, Height - 1 - i, Width, 1), Ink.WithAlpha(a));
            c.FillRect(new RectF(i, 0, 1, Height), Ink.WithAlpha(a));
            c.FillRect(new RectF(Width - 1 - i, 0, 1, Height), Ink.WithAlpha(a));
        }
    }

    /// <summary>A soft round light, added onto what is there (small lights: sparks, the sword).</summary>
    private static void GlowAt(PixelCanvas c, Vector2 at, float r, Color colour, float alpha)
    {
        c.FillCircle(at, r, Paint.Radial(at, r, r, new GradientStop(0, colour.WithAlpha(alpha)), new GradientStop(0.35f, colour.WithAlpha(alpha * 0.45f)),
            new GradientStop(1, colour.WithAlpha(0))), BlendMode.Add);
    }

    /// <summary>A big halo in soft steps, as storybooks paint the light round a sun or a crystal; solid discs, cheap.</summary>
    private static void Halo(PixelCanvas c, Vector2 at, float r, Color colour, float alpha, int steps = 7)
    {
        for (int i = 0; i < steps; i++)
        {
            float t = 1 - i / (float)steps;
            c.FillCircle(at, r * MathF.Pow(t, 1.3f), colour.WithAlpha(alpha / steps));
        }
    }

    /// <summary>Grass blades and a few flowers along the bottom of the picture.</summary>
    private static void Meadow(PixelCanvas c, float y0, float y1, Color blade, uint seed, int count, Color[] flowers, float flowerShare,
        Vector3[] road)
    {
        var d = new MapArt.Dice(seed);
        for (int i = 0; i < count; i++)
        {
            float y = d.Range(y0, y1);
            float k = (y - y0) / MathF.Max(1, y1 - y0);
            var at = V(d.Range(-5, Width + 5), y);
            if (OnRoad(road, at)) continue;
            if (d.Next() < flowerShare)
            {
                float r = 1.6f + 2.4f * k;
                var col = flowers[(int)(d.Next() * flowers.Length) % flowers.Length];
                c.Line(at, at + V(0, 3 + 4 * k), 1 + k, Darker(blade, 0.2f));
                for (int j = 0; j < 5; j++)
                {
                    float a = j * 72 * MathF.PI / 180;
                    c.FillCircle(at + V(MathF.Cos(a), MathF.Sin(a)) * r, r * 0.7f, col);
                }
                c.FillCircle(at, r * 0.55f, ArtPalette.Gold);
            }
            else
            {
                float h = 4 + 9 * k;
                var tip = at + V(d.Range(-3, 3), -h);
                c.Fill(new VectorPath().MoveTo(at + V(-1.5f - k, 0)).QuadTo(at + V(0, -h * 0.5f), tip).QuadTo(at + V(0.8f, -h * 0.45f), at + V(1.5f + k, 0)).Close(),
                    Paint.Vertical(tip.Y, at.Y, Lighter(blade, 0.25f), blade));
            }
        }
    }

    /// <summary>True when a point lies on a road of <see cref="Road"/> (centre points with half widths), or just beside it.</summary>
    private static bool OnRoad(Vector3[] road, Vector2 p)
    {
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = V(road[i].X, road[i].Y);
            var b = V(road[i + 1].X, road[i + 1].Y);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0, 1);
            float half = road[i].Z + (road[i + 1].Z - road[i].Z) * t;
            if (Vector2.Distance(p, a + ab * t) < half + 4) return true;
        }
        return false;
    }

    // ---- Figures ---------------------------------------------------------------------------------------------

    private static readonly Color Skin = Color.Hex("F2C29B");
    private static readonly Color GoblinSkin = Color.Hex("7CC242");
    private static readonly Color Hood = Color.Hex("2E8A6E");
    private static readonly Color Iron = Color.Hex("4A4E57");
    private static readonly Color Crystal = Color.Hex("C58CFF");

    /// <summary>A foot soldier in blue, a round shield in front, a spear upright: about 44 x 76 around the foot.</summary>
    private static void Soldier(PixelCanvas c, Vector2 f)
    {
        var steel = ArtPalette.Steel;
        var blue = ArtPalette.Ally;
        // Spear behind the body.
        c.Line(f + V(13, 4), f + V(13, -72), 3f + IconOutline * 2, Ink);
        c.Line(f + V(13, 4), f + V(13, -72), 3f, ArtPalette.Wood);
        var tip = new VectorPath().AddPolygon(new[] { f + V(13, -84), f + V(17, -72), f + V(13, -68), f + V(9, -72) });
        MapArt.Body(c, tip, steel, IconOutline, rim: 0.8f);
        // Legs.
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddRoundedRect(new RectF(f.X + s * 5 - 4, f.Y - 14, 8, 14), 3);
            MapArt.Body(c, leg, Darker(steel, 0.2f), IconOutline, rim: 1f);
        }
        // Body: a blue tabard over mail, a gold belt.
        var body = new VectorPath().AddRoundedRect(new RectF(f.X - 12, f.Y - 38, 24, 26), 7);
        MapArt.Body(c, body, blue, IconOutline, rim: 1.5f);
        MapArt.Within(c, body, c =>
        {
            c.FillRect(new RectF(f.X - 12, f.Y - 20, 24, 4), ArtPalette.Gold);
            c.FillRect(new RectF(f.X - 12, f.Y - 38, 24, 5), Lighter(steel, 0.1f));
        });
        // Hand on the spear.
        var hand = new VectorPath().AddCircle(f + V(13, -27), 4);
        MapArt.Body(c, hand, Skin, IconOutline, rim: 0.8f);
        // Head and helmet.
        var head = new VectorPath().AddCircle(f + V(0, -50), 12);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1.2f);
        c.FillCircle(f + V(-4, -48), 1.6f, Ink);
        c.FillCircle(f + V(4, -48), 1.6f, Ink);
        c.Arc(f + V(0, -45), 3, 30, 150, 1.4f, Darker(Skin, 0.5f));
        var helm = new VectorPath().MoveTo(f + V(-14, -52)).ArcTo(f + V(0, -52), 14, 180, 360).LineTo(f + V(14, -50))
            .LineTo(f + V(-14, -50)).Close();
        MapArt.Body(c, helm, steel, IconOutline, rim: 1.5f);
        c.Line(f + V(0, -65), f + V(0, -52), 2f, Darker(steel, 0.35f));
        var plume = new VectorPath().MoveTo(f + V(-2, -65)).QuadTo(f + V(-8, -76), f + V(-16, -70)).QuadTo(f + V(-8, -70), f + V(2, -63)).Close();
        MapArt.Body(c, plume, ArtPalette.Life, 1.5f, rim: 0.8f);
        MapArt.Shine(c, helm, f + V(-5, -60), 5, 2.5f, 0.7f);
        // Shield on the left arm, in front.
        var shield = new VectorPath().AddEllipse(f + V(-10, -26), 10, 12);
        MapArt.Body(c, shield, blue, IconOutline, rim: 1.2f);
        c.StrokeEllipse(f + V(-10, -26), 8, 10, 2f, ArtPalette.Gold);
        MapArt.LocalStar(c, f + V(-10, -26), 4.5f, ArtPalette.Gold, 1f);
    }

    /// <summary>The hero: a gold-armoured knight in a wind-blown blue cape, sword raised and glowing. About 90 x 120.</summary>
    private static void Hero(PixelCanvas c, Vector2 f)
    {
        var gold = ArtPalette.Gold;
        var blue = Color.Hex("2F6FD0");
        // The cape streams out to the left.
        var cape = new VectorPath().MoveTo(f + V(-8, -64)).CubicTo(f + V(-30, -56), f + V(-42, -30), f + V(-46, -4))
            .LineTo(f + V(-34, -10)).LineTo(f + V(-28, 0)).LineTo(f + V(-18, -8)).LineTo(f + V(-8, 0))
            .CubicTo(f + V(-6, -20), f + V(2, -40), f + V(8, -62)).Close();
        MapArt.Body(c, cape, blue, IconOutline, rim: 2f);
        MapArt.Within(c, cape, c =>
        {
            c.Stroke(new VectorPath().MoveTo(f + V(-10, -58)).QuadTo(f + V(-26, -36), f + V(-34, -12)), 2.5f, Darker(blue, 0.4f).WithAlpha(0.6f));
            c.Stroke(new VectorPath().MoveTo(f + V(-4, -56)).QuadTo(f + V(-14, -30), f + V(-18, -10)), 2f, Darker(blue, 0.4f).WithAlpha(0.5f));
        });
        // Legs, apart.
        var legL = new VectorPath().AddPolygon(new[] { f + V(-12, -28), f + V(-3, -28), f + V(-6, 0), f + V(-17, 0) });
        var legR = new VectorPath().AddPolygon(new[] { f + V(3, -28), f + V(12, -28), f + V(17, 0), f + V(6, 0) });
        MapArt.Body(c, legL, ArtPalette.Steel, IconOutline, rim: 1.2f);
        MapArt.Body(c, legR, ArtPalette.Steel, IconOutline, rim: 1.2f);
        var bootL = new VectorPath().AddRoundedRect(new RectF(f.X - 20, f.Y - 8, 15, 9), 3);
        var bootR = new VectorPath().AddRoundedRect(new RectF(f.X + 5, f.Y - 8, 15, 9), 3);
        MapArt.Body(c, bootL, ArtPalette.WoodDark, IconOutline, rim: 1f);
        MapArt.Body(c, bootR, ArtPalette.WoodDark, IconOutline, rim: 1f);
        // Cuirass and tabard.
        var chest = new VectorPath().MoveTo(f + V(-15, -62)).LineTo(f + V(15, -62)).QuadTo(f + V(18, -44), f + V(14, -26))
            .LineTo(f + V(-14, -26)).QuadTo(f + V(-18, -44), f + V(-15, -62)).Close();
        MapArt.Body(c, chest, gold, IconOutline, rim: 2f);
        MapArt.Within(c, chest, c =>
        {
            c.FillPolygon(new[] { f + V(-7, -48), f + V(7, -48), f + V(6, -26), f + V(-6, -26) }, blue);
            c.FillRect(new RectF(f.X - 16, f.Y - 34, 32, 4), ArtPalette.WoodDark);
            c.FillRect(new RectF(f.X - 3, f.Y - 35, 6, 6), gold);
        });
        MapArt.LocalStar(c, f + V(0, -54), 5, ArtPalette.GoldLight, 1.2f);
        // Shoulder guards.
        foreach (float s in new[] { -1f, 1f })
        {
            var pad = new VectorPath().AddEllipse(f + V(s * 15, -60), 8, 6);
            MapArt.Body(c, pad, gold, IconOutline, rim: 1f);
        }
        // Left arm with a small shield; right arm raised with the sword.
        var shield = ArtKit.RoundedPolygon(new[] { f + V(-30, -52), f + V(-14, -52), f + V(-14, -38), f + V(-22, -28), f + V(-30, -38) }, 0.2f);
        MapArt.Body(c, shield, blue, IconOutline, rim: 1.2f);
        c.StrokePolygon(new[] { f + V(-27.5f, -49.5f), f + V(-16.5f, -49.5f), f + V(-16.5f, -39), f + V(-22, -32), f + V(-27.5f, -39) }, 1.6f, gold);
        var arm = new VectorPath().MoveTo(f + V(14, -58)).LineTo(f + V(26, -72));
        c.Stroke(arm, 8 + IconOutline * 2, Ink);
        c.Stroke(arm, 8, gold);
        // Sword: a long bright blade up and to the right, a gold guard, a glow.
        var hilt = f + V(28, -76);
        var tipP = f + V(46, -116);
        var dir = Vector2.Normalize(tipP - hilt);
        var nrm = V(-dir.Y, dir.X);
        var blade = new VectorPath().AddPolygon(new[] { hilt + nrm * 3.5f, tipP - dir * 6 + nrm * 3.5f, tipP, tipP - dir * 6 - nrm * 3.5f, hilt - nrm * 3.5f });
        c.Stroke(blade, IconOutline * 2, Ink);
        c.Fill(blade, Paint.Linear(hilt + nrm * 3.5f, hilt - nrm * 3.5f, Color.White, Color.Hex("A8ECFF")));
        c.Line(hilt - nrm * 9, hilt + nrm * 9, 4 + IconOutline * 2, Ink);
        c.Line(hilt - nrm * 9, hilt + nrm * 9, 4, gold);
        var fist = new VectorPath().AddCircle(f + V(26, -72), 5);
        MapArt.Body(c, fist, Skin, IconOutline, rim: 0.8f);
        // Head: golden hair, a circlet, a determined face.
        var head = new VectorPath().AddCircle(f + V(0, -78), 15);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1.5f);
        var hair = new VectorPath().MoveTo(f + V(-16, -78)).CubicTo(f + V(-18, -96), f + V(6, -100), f + V(16, -86))
            .LineTo(f + V(12, -84)).LineTo(f + V(8, -88)).LineTo(f + V(2, -84)).LineTo(f + V(-4, -88)).LineTo(f + V(-9, -83)).LineTo(f + V(-13, -74)).Close();
        MapArt.Body(c, hair, ArtPalette.Gold, IconOutline, rim: 1.2f);
        c.Line(f + V(-14, -84), f + V(14, -86), 2.2f, ArtPalette.GoldDeep);
        c.FillCircle(f + V(0, -86), 2, ArtPalette.Gem);
        c.FillEllipse(f + V(-5, -76), 1.8f, 2.4f, Ink);
        c.FillEllipse(f + V(5, -76), 1.8f, 2.4f, Ink);
        c.Line(f + V(-8, -81), f + V(-3, -80), 1.5f, Ink);
        c.Line(f + V(8, -81), f + V(3, -80), 1.5f, Ink);
        c.Arc(f + V(0, -71), 3.5f, 20, 160, 1.5f, Darker(Skin, 0.5f));
    }

    /// <summary>An archer behind a parapet, from the chest up, hooded, bow drawn to the right: about 36 x 40.</summary>
    private static void Archer(PixelCanvas c, Vector2 f, Color hood)
    {
        var body = new VectorPath().AddRoundedRect(new RectF(f.X - 10, f.Y - 18, 20, 22), 7);
        MapArt.Body(c, body, hood, IconOutline, rim: 1.2f);
        c.Line(f + V(-9, -14), f + V(9, -2), 2.5f, ArtPalette.WoodDark);
        var head = new VectorPath().AddCircle(f + V(0, -26), 9);
        MapArt.Body(c, head, Skin, IconOutline, rim: 1f);
        var cowl = new VectorPath().MoveTo(f + V(-11, -19)).CubicTo(f + V(-14, -38), f + V(6, -42), f + V(10, -31))
            .QuadTo(f + V(2, -35), f + V(-2, -29)).QuadTo(f + V(-4, -22), f + V(-11, -19)).Close();
        MapArt.Body(c, cowl, hood, IconOutline, rim: 1f);
        c.FillEllipse(f + V(4.5f, -26), 1.4f, 1.8f, Ink);
        // The bow held out to the right, its string drawn back to the chest, an arrow on the string.
        var grip = f + V(19, -15);
        var bow = new VectorPath().MoveTo(grip + V(-4, -17)).QuadTo(grip + V(9, -9), grip).QuadTo(grip + V(9, 9), grip + V(-4, 17));
        var nock = f + V(5, -15);
        c.Line(grip + V(-4, -17), nock, 1.2f, Ink.WithAlpha(0.8f));
        c.Line(nock, grip + V(-4, 17), 1.2f, Ink.WithAlpha(0.8f));
        c.Stroke(bow, 3f + IconOutline * 2, Ink);
        c.Stroke(bow, 3f, Paint.Linear(grip + V(0, -17), grip + V(0, 17), Lighter(ArtPalette.Wood, 0.25f), ArtPalette.WoodDark));
        var arrow = new VectorPath().MoveTo(nock).LineTo(grip + V(12, 0));
        c.Stroke(arrow, 1.6f + 2, Ink);
        c.Stroke(arrow, 1.6f, ArtPalette.UiCream);
        c.FillPolygon(new[] { grip + V(16, 0), grip + V(10, -3), grip + V(10, 3) }, ArtPalette.Steel);
        foreach (var h in new[] { grip + V(1, 0), nock })
        {
            var hand = new VectorPath().AddCircle(h, 3.2f);
            MapArt.Body(c, hand, Skin, 1.5f, rim: 0);
        }
    }

    /// <summary>A goblin facing left: a big green head with long ears and a toothy grin, rags, a weapon.
    /// <paramref name="kind"/> 0 swings a club, 1 carries a spear, 2 waves a crude banner. About 60 x 76.</summary>
    private static void Goblin(PixelCanvas c, Vector2 f, int kind, Color rags)
    {
        var skin = GoblinSkin;
        // Weapon behind the body for the spear and the banner.
        if (kind == 1)
        {
            c.Line(f + V(10, 0), f + V(-6, -76), 3f + IconOutline * 2, Ink);
            c.Line(f + V(10, 0), f + V(-6, -76), 3f, ArtPalette.WoodDark);
            var head = new VectorPath().AddPolygon(new[] { f + V(-8, -88), f + V(-2, -76), f + V(-7, -72), f + V(-11, -76) });
            MapArt.Body(c, head, Iron, IconOutline, rim: 0.6f);
        }
        else if (kind == 2)
        {
            c.Line(f + V(10, 0), f + V(10, -84), 3f + IconOutline * 2, Ink);
            c.Line(f + V(10, 0), f + V(10, -84), 3f, ArtPalette.WoodDark);
            var flag = new VectorPath().MoveTo(f + V(10, -84)).LineTo(f + V(-14, -80)).LineTo(f + V(-8, -70)).LineTo(f + V(-16, -60)).LineTo(f + V(10, -62)).Close();
            MapArt.Body(c, flag, Color.Hex("8E2A3A"), IconOutline, rim: 1f);
            // A white skull on the rag.
            c.FillCircle(f + V(-1, -73), 4, ArtPalette.UiCream);
            c.FillCircle(f + V(-2.5f, -73.5f), 1.1f, Ink);
            c.FillCircle(f + V(0.5f, -73.5f), 1.1f, Ink);
        }
        // Short legs and feet.
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddRoundedRect(new RectF(f.X + s * 6 - 3.5f, f.Y - 12, 7, 11), 3);
            MapArt.Body(c, leg, Darker(skin, 0.15f), IconOutline, rim: 0.8f);
            var foot = new VectorPath().AddEllipse(f + V(s * 6 - 3, -1), 6, 3.2f);
            MapArt.Body(c, foot, ArtPalette.WoodDark, IconOutline, rim: 0.6f);
        }
        // A round belly in ragged clothes.
        var body = new VectorPath().MoveTo(f + V(-13, -34)).QuadTo(f + V(0, -40), f + V(13, -34)).QuadTo(f + V(17, -20), f + V(13, -11))
            .LineTo(f + V(8, -14)).LineTo(f + V(4, -9)).LineTo(f + V(0, -13)).LineTo(f + V(-4, -9)).LineTo(f + V(-8, -13)).LineTo(f + V(-13, -10))
            .QuadTo(f + V(-17, -20), f + V(-13, -34)).Close();
        MapArt.Body(c, body, rags, IconOutline, rim: 1.4f);
        MapArt.Within(c, body, c =>
        {
            c.Line(f + V(-14, -22), f + V(14, -19), 3f, ArtPalette.WoodDark);
            c.FillRect(new RectF(f.X + 2, f.Y - 31, 5, 5), Darker(rags, 0.3f));
        });
        // The head: big, tilted a little forward (to the left), ears out wide.
        var hc = f + V(-2, -48);
        foreach (float s in new[] { -1f, 1f })
        {
            var ear = new VectorPath().MoveTo(hc + V(s * 8, -6)).LineTo(hc + V(s * 27, -14)).QuadTo(hc + V(s * 20, 0), hc + V(s * 9, 4)).Close();
            MapArt.Body(c, ear, skin, IconOutline, rim: 1f);
            c.FillPolygon(new[] { hc + V(s * 11, -3), hc + V(s * 22, -11), hc + V(s * 12, 1) }, Darker(skin, 0.25f).WithAlpha(0.7f));
        }
        var head2 = new VectorPath().AddEllipse(hc, 14, 13);
        MapArt.Body(c, head2, skin, IconOutline, rim: 1.5f);
        // Angry yellow eyes looking left, a long nose, a wide toothy grin.
        foreach (float ex in new[] { -8f, 1f })
        {
            c.FillEllipse(hc + V(ex, -3), 3.4f, 3f, Ink);
            c.FillEllipse(hc + V(ex, -3), 2.4f, 2f, ArtPalette.Gold);
            c.FillCircle(hc + V(ex - 1, -3), 1.1f, Ink);
        }
        c.Line(hc + V(-12, -8), hc + V(-5, -6), 2f, Ink);
        c.Line(hc + V(4, -8), hc + V(-2, -6), 2f, Ink);
        var nose = new VectorPath().MoveTo(hc + V(-3, -3)).QuadTo(hc + V(-12, 2), hc + V(-7, 4)).QuadTo(hc + V(-4, 4), hc + V(-1, 2)).Close();
        MapArt.Body(c, nose, Darker(skin, 0.1f), 1.5f, rim: 0.6f);
        var mouth = new VectorPath().MoveTo(hc + V(-11, 5)).QuadTo(hc + V(-3, 12), hc + V(7, 5)).QuadTo(hc + V(-3, 8), hc + V(-11, 5)).Close();
        c.Stroke(mouth, 2, Ink);
        c.Fill(mouth, Darker(ArtPalette.Life, 0.5f));
        c.FillPolygon(new[] { hc + V(-8, 5.8f), hc + V(-5, 6.5f), hc + V(-6.5f, 9) }, Color.White);
        c.FillPolygon(new[] { hc + V(1, 6.6f), hc + V(4, 6), hc + V(2.5f, 8.8f) }, Color.White);
        // Arm and club for the club-bearer, a fist otherwise.
        if (kind == 0)
        {
            var club = new VectorPath().MoveTo(f + V(-10, -26)).LineTo(f + V(-26, -52)).QuadTo(f + V(-34, -62), f + V(-26, -64))
                .QuadTo(f + V(-18, -62), f + V(-20, -50)).LineTo(f + V(-6, -28)).Close();
            MapArt.Body(c, club, ArtPalette.Wood, IconOutline, rim: 1f);
            foreach (var sp in new[] { V(-31, -58), V(-24, -62), V(-22, -54) })
                c.FillPolygon(new[] { f + sp, f + sp + V(-3, -2), f + sp + V(1, -1.5f) }, Color.White);
        }
        var fist = new VectorPath().AddCircle(f + V(-9, -24), 4.2f);
        MapArt.Body(c, fist, skin, IconOutline, rim: 0.8f);
    }

    /// <summary>The canvas an archer tower is painted on, in its own units, and its foot on it.</summary>
    private const int TowerW = 130, TowerH = 262;
    private static readonly Vector2 TowerFoot = new(65, 254);

    /// <summary>A wooden archer tower on log legs: a railed platform, a pointed blue roof with a banner.
    /// <paramref name="archers"/> hooded archers stand behind the rail. It fills a <see cref="TowerW"/> x <see cref="TowerH"/> canvas from <see cref="TowerFoot"/>.</summary>
    private static void ArcherTower(PixelCanvas c, Vector2 f, int archers)
    {
        var wood = ArtPalette.Wood;
        var woodDark = ArtPalette.WoodDark;
        MapArt.Shadow(c, f, 52, 10);
        // Back legs, in shade; front legs; braces.
        foreach (float s in new[] { -1f, 1f })
        {
            var back = new VectorPath().AddPolygon(new[] { f + V(s * 16 - 3, -100), f + V(s * 16 + 3, -100), f + V(s * 20 + 3, -6), f + V(s * 20 - 3, -6) });
            MapArt.Body(c, back, Darker(wood, 0.35f), IconOutline, rim: 0);
        }
        foreach (var (a, b) in new[] { (V(-30, -92), V(28, -40)), (V(30, -92), V(-28, -40)), (V(-34, -48), V(34, -4)), (V(34, -48), V(-34, -4)) })
        {
            c.Line(f + a, f + b, 5 + IconOutline * 2, Ink);
            c.Line(f + a, f + b, 5, Paint.Linear(f + a, f + b, Lighter(wood, 0.1f), Darker(wood, 0.25f)));
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var leg = new VectorPath().AddPolygon(new[] { f + V(s * 30 - 4, -104), f + V(s * 30 + 4, -104), f + V(s * 36 + 5, 0), f + V(s * 36 - 5, 0) });
            MapArt.Body(c, leg, wood, IconOutline, rim: 1.5f);
            for (int i = 0; i < 4; i++) c.Line(f + V(s * 31 + s * i * 1.4f, -96 + i * 24), f + V(s * 31 + s * i * 1.4f, -88 + i * 24), 1f, woodDark);
        }
        // The platform, planks seen edge on.
        var deck = new VectorPath().AddRoundedRect(new RectF(f.X - 46, f.Y - 114, 92, 16), 3);
        MapArt.Body(c, deck, wood, IconOutline, rim: 1.5f);
        c.Line(f + V(-45, -106), f + V(45, -106), 1.2f, woodDark);
        for (int i = -3; i <= 3; i++) c.Line(f + V(i * 13, -113), f + V(i * 13 + 2, -99), 1.2f, woodDark.WithAlpha(0.6f));
        // Roof posts.
        foreach (float s in new[] { -1f, 1f })
        {
            var post = new VectorPath().AddRect(new RectF(f.X + s * 38 - 3, f.Y - 170, 6, 58));
            MapArt.Body(c, post, Darker(wood, 0.1f), IconOutline, rim: 0);
        }
        // Archers, then the railing in front of them.
        for (int i = 0; i < archers; i++)
        {
            float ax = archers == 1 ? 0 : -18 + 36f * i / (archers - 1);
            Archer(c, f + V(ax - 6, -124), i % 2 == 0 ? Hood : Darker(Hood, 0.15f));
        }
        var rail = new VectorPath();
        for (int i = 0; i < 9; i++)
        {
            float x = f.X - 42 + i * 10.5f;
            rail.AddPolygon(new[] { V(x - 4.5f, f.Y - 112), V(x - 4.5f, f.Y - 128), V(x, f.Y - 134), V(x + 4.5f, f.Y - 128), V(x + 4.5f, f.Y - 112) });
        }
        c.Stroke(rail, IconOutline * 2, Ink);
        c.Fill(rail, Paint.Linear(f + V(-44, -134), f + V(44, -112), Lighter(wood, 0.3f), Darker(wood, 0.2f)));
        c.Line(f + V(-46, -122), f + V(46, -122), 4 + IconOutline * 2, Ink);
        c.Line(f + V(-46, -122), f + V(46, -122), 4, woodDark);
        // The pointed roof: blue shingles, a gold finial, a banner.
        var roof = new VectorPath().MoveTo(f + V(0, -218)).QuadTo(f + V(16, -188), f + V(52, -170)).QuadTo(f + V(0, -162), f + V(-52, -170))
            .QuadTo(f + V(-16, -188), f + V(0, -218)).Close();
        var roofBlue = Color.Hex("3470C4");
        MapArt.Body(c, roof, roofBlue, IconOutline, rim: 2f);
        MapArt.Within(c, roof, c =>
        {
            for (int r = 0; r < 4; r++)
            {
                float y = f.Y - 206 + r * 10;
                float half = 8 + r * 11;
                var hem = new VectorPath().MoveTo(f + V(-half, y - f.Y));
                int n = 2 + r * 2;
                for (int i = 0; i < n; i++)
                {
                    float xa = -half + 2 * half * (i + 0.5f) / n, xb = -half + 2 * half * (i + 1f) / n;
                    hem.QuadTo(f + V(xa, y - f.Y + 4), f + V(xb, y - f.Y));
                }
                c.Stroke(hem, 1.6f, Darker(roofBlue, 0.4f));
            }
            c.FillPolygon(new[] { f + V(0, -218), f + V(56, -172), f + V(0, -162) }, Darker(roofBlue, 0.3f).WithAlpha(0.4f));
        });
        MapArt.Flag(c, f + V(0, -216), 24, ArtPalette.Life);
    }

    /// <summary>A slender magic tower: a stone plinth, a lavender shaft with gold bands and glowing windows, a
    /// balcony with gold claws holding a crystal. About 90 x 270 around the foot.</summary>
    private static void MagicTower(PixelCanvas c, Vector2 f, Color light)
    {
        var stone = Color.Hex("8F7FC0");
        var gold = ArtPalette.Gold;
        MapArt.Shadow(c, f, 42, 9);
        var plinth = new VectorPath().MoveTo(f + V(-36, -4)).LineTo(f + V(-30, -34)).LineTo(f + V(30, -34)).LineTo(f + V(36, -4))
            .QuadTo(f + V(0, 4), f + V(-36, -4)).Close();
        MapArt.Body(c, plinth, ArtPalette.Stone, IconOutline, rim: 1.5f);
        MapArt.Within(c, plinth, c =>
        {
            for (int i = -2; i <= 2; i++) c.Line(f + V(i * 13, -34), f + V(i * 14, 2), 1.2f, ArtPalette.StoneDark);
            c.Line(f + V(-40, -19), f + V(40, -19), 1.2f, ArtPalette.StoneDark);
        });
        var shaft = new VectorPath().MoveTo(f + V(-24, -32)).LineTo(f + V(-16, -200)).LineTo(f + V(16, -200)).LineTo(f + V(24, -32)).Close();
        c.Stroke(shaft, IconOutline * 2, Ink);
        c.Fill(shaft, Paint.Linear(f + V(-24, 0), f + V(24, 0), new GradientStop(0, Lighter(stone, 0.15f)), new GradientStop(0.3f, Lighter(stone, 0.3f)),
            new GradientStop(0.7f, stone), new GradientStop(1, Darker(stone, 0.4f))));
        MapArt.Within(c, shaft, c =>
        {
            for (int i = 0; i < 12; i++)
            {
                float y = -46 - i * 13;
                float half = 24 - (y + 32) / -168f * 8;
                c.Stroke(new VectorPath().MoveTo(f + V(-half, y)).QuadTo(f + V(0, y + 3), f + V(half, y)), 1f, Darker(stone, 0.35f).WithAlpha(0.6f));
            }
            foreach (float y in new[] { -70f, -140f })
            {
                c.FillRect(new RectF(f.X - 26, f.Y + y, 52, 6), Paint.Linear(f + V(-24, 0), f + V(24, 0), ArtPalette.GoldLight, ArtPalette.GoldDeep));
            }
            // Arched windows, glowing.
            foreach (var (wx, wy) in new[] { (-2f, -100f), (4f, -170f), (-6f, -52f) })
            {
                var win = new VectorPath().MoveTo(f + V(wx - 4.5f, wy + 10)).LineTo(f + V(wx - 4.5f, wy)).ArcTo(f + V(wx, wy), 4.5f, 180, 360)
                    .LineTo(f + V(wx + 4.5f, wy + 10)).Close();
                c.Stroke(win, 2.5f, Ink);
                c.Fill(win, Paint.Vertical(f.Y + wy - 4, f.Y + wy + 10, Color.White, light));
            }
        });
        // The door at the foot.
        var door = new VectorPath().MoveTo(f + V(-9, -4)).LineTo(f + V(-9, -22)).ArcTo(f + V(0, -22), 9, 180, 360).LineTo(f + V(9, -4)).Close();
        MapArt.Body(c, door, ArtPalette.WoodDark, IconOutline, rim: 1f);
        c.FillCircle(f + V(5, -13), 1.5f, gold);
        // Balcony and crown of claws.
        var balcony = new VectorPath().AddEllipse(f + V(0, -202), 30, 8);
        MapArt.Body(c, balcony, gold, IconOutline, rim: 1.5f);
        var under = new VectorPath().MoveTo(f + V(-30, -202)).QuadTo(f + V(0, -180), f + V(30, -202)).QuadTo(f + V(0, -192), f + V(-30, -202)).Close();
        MapArt.Body(c, under, ArtPalette.GoldDeep, IconOutline, rim: 0);
        foreach (float s in new[] { -1f, 1f })
        {
            var claw = new VectorPath().MoveTo(f + V(s * 22, -204)).QuadTo(f + V(s * 26, -222), f + V(s * 12, -238)).QuadTo(f + V(s * 16, -222), f + V(s * 12, -206)).Close();
            MapArt.Body(c, claw, gold, IconOutline, rim: 1f);
        }
        // The crystal, tall and faceted.
        var top = f + V(0, -266);
        var gem = new VectorPath().AddPolygon(new[] { top, f + V(13, -236), f + V(0, -206), f + V(-13, -236) });
        c.Stroke(gem, IconOutline * 2, Ink);
        c.Fill(gem, Paint.Linear(top, f + V(0, -206), Color.White, light));
        c.FillPolygon(new[] { top, f + V(0, -236), f + V(0, -206), f + V(13, -236) }, Darker(light, 0.25f).WithAlpha(0.7f));
        c.FillPolygon(new[] { top, f + V(-13, -236), f + V(-5, -236) }, Color.White.WithAlpha(0.75f));
        Sparkle(c, f + V(-4, -246), 5);
    }

    /// <summary>A castle on its hilltop: a curtain wall with a gate, two front towers, a tall keep and a side
    /// tower behind, blue cone roofs with flags, lit windows. About 240 x 170 around the gate's foot.</summary>
    private static void Castle(PixelCanvas c, Vector2 f)
    {
        var stone = Color.Hex("A6A8B0");
        var roof = Color.Hex("3470C4");
        CastleTower(c, f + V(0, -48), 28, 64, stone, roof, 44, true);
        CastleTower(c, f + V(56, -38), 14, 48, stone, Darker(roof, 0.1f), 32, false);
        CastleTower(c, f + V(-52, -40), 12, 40, stone, Darker(roof, 0.1f), 28, false);
        // The curtain wall with battlements.
        var wall = new VectorPath().AddRect(new RectF(f.X - 86, f.Y - 46, 172, 46));
        for (int i = 0; i < 9; i++) wall.AddRect(new RectF(f.X - 86 + i * 20, f.Y - 54, 12, 9));
        c.Stroke(wall, IconOutline * 2, Ink);
        c.Fill(wall, Lit(wall.Bounds(), stone, 0.25f, 0.25f));
        var wallJoint = Darker(stone, 0.45f).WithAlpha(0.6f);
        for (int r = 0; r < 5; r++)
        {
            float y = f.Y - 42 + r * 8;
            c.FillRect(new RectF(f.X - 86, y - 0.5f, 172, 1), wallJoint);
            for (float x = f.X - 86 + (r % 2) * 7 + 7; x < f.X + 86; x += 14) c.FillRect(new RectF(x - 0.5f, y, 1, 8), wallJoint);
        }
        c.FillRect(new RectF(f.X - 86, f.Y - 46, 172, 3), Darker(stone, 0.45f));
        // The gate.
        var gate = new VectorPath().MoveTo(f + V(-14, 0)).LineTo(f + V(-14, -20)).ArcTo(f + V(0, -20), 14, 180, 360).LineTo(f + V(14, 0)).Close();
        c.Stroke(gate, IconOutline * 2 + 3, Darker(stone, 0.1f));
        c.Stroke(gate, IconOutline * 2, Ink);
        c.Fill(gate, Ink);
        MapArt.Within(c, gate, c =>
        {
            for (int i = -2; i <= 2; i++) c.Line(f + V(i * 5.5f, -36), f + V(i * 5.5f, -6), 1.5f, Iron);
            for (int i = 0; i < 4; i++) c.Line(f + V(-14, -30 + i * 6), f + V(14, -30 + i * 6), 1.5f, Iron);
        });
        CastleTower(c, f + V(-92, 0), 18, 72, stone, roof, 40, false);
        CastleTower(c, f + V(92, 0), 18, 72, stone, roof, 40, false);
    }

    /// <summary>A round castle tower standing at <paramref name="f"/>: a stone drum, lit windows, a cone roof with a flag.</summary>
    private static void CastleTower(PixelCanvas c, Vector2 f, float half, float height, Color stone, Color roof, float roofHeight, bool flag)
    {
        float top = f.Y - height;
        var body = new VectorPath().MoveTo(f.X + half, top).LineTo(f.X + half, f.Y - 3)
            .EllipticArcTo(f - V(0, 3), half, 4, 0, 180).LineTo(f.X - half, top).Close();
        c.Stroke(body, IconOutline * 2, Ink);
        c.Fill(body, Paint.Linear(V(f.X - half, 0), V(f.X + half, 0), new GradientStop(0, Lighter(stone, 0.15f)),
            new GradientStop(0.3f, Lighter(stone, 0.3f)), new GradientStop(0.65f, stone), new GradientStop(1, Darker(stone, 0.42f))));
        // Courses of stone curving round the drum, and the shade under the roof.
        var joint = Darker(stone, 0.5f).WithAlpha(0.55f);
        for (float y = top + 10; y < f.Y - 6; y += 8) c.Stroke(new VectorPath().MoveTo(f.X - half + 0.5f, y).QuadTo(f.X, y + 3, f.X + half - 0.5f, y), 1f, joint);
        c.FillRect(new RectF(f.X - half, top, half * 2, 4), Darker(stone, 0.45f));
        // Windows: a lit arch or two up the drum.
        for (int i = 0; i < (height > 60 ? 2 : 1); i++)
        {
            float wy = top + 14 + i * 26;
            var win = new VectorPath().MoveTo(f.X - 3, wy + 9).LineTo(f.X - 3, wy).ArcTo(V(f.X, wy), 3, 180, 360).LineTo(f.X + 3, wy + 9).Close();
            c.Stroke(win, 2.5f, Ink);
            c.Fill(win, Paint.Vertical(wy - 3, wy + 9, Color.Hex("FFF2B0"), Color.Hex("F29E38")));
        }
        // The cone roof over a small eave.
        float eave = half + 5;
        var cone = new VectorPath().MoveTo(f.X, top - roofHeight).QuadTo(f.X + eave * 0.3f, top - roofHeight * 0.4f, f.X + eave, top + 2)
            .QuadTo(f.X, top + 7, f.X - eave, top + 2).QuadTo(f.X - eave * 0.3f, top - roofHeight * 0.4f, f.X, top - roofHeight).Close();
        MapArt.Body(c, cone, roof, IconOutline, rim: 1.5f);
        MapArt.Within(c, cone, c =>
        {
            for (int r = 1; r < 4; r++)
            {
                float y = top - roofHeight + roofHeight * r / 4f + 2;
                float w = eave * r / 4f;
                c.Stroke(new VectorPath().MoveTo(f.X - w, y).QuadTo(f.X, y + 3, f.X + w, y), 1.3f, Darker(roof, 0.35f).WithAlpha(0.8f));
            }
            c.FillPolygon(new[] { V(f.X, top - roofHeight), V(f.X + eave + 4, top + 4), V(f.X + 2, top + 8) }, Darker(roof, 0.3f).WithAlpha(0.35f));
        });
        if (flag) MapArt.Flag(c, V(f.X, top - roofHeight + 2), 20, ArtPalette.Life);
        else c.FillCircle(V(f.X, top - roofHeight), 2.5f, ArtPalette.Gold);
    }

    /// <summary>The two golden rings floating round the crystal: their far halves (behind it) or their near halves.</summary>
    private static void Rings(PixelCanvas c, Vector2 crystal, bool front)
    {
        foreach (var (dy, rx, ry) in new[] { (8f, 36f, 9f), (-6f, 26f, 6.5f) })
        {
            var ringC = crystal + V(0, dy);
            var arc = new VectorPath().EllipticArcTo(ringC, rx, ry, front ? 0 : 180, front ? 180 : 360);
            c.Stroke(arc, 7f, Color.Hex("C58CFF").WithAlpha(0.3f));
            c.Stroke(arc, 3f, Color.Hex("FFEB8A").WithAlpha(front ? 0.9f : 0.6f));
        }
    }

    // ---- Loading_1: the castle at sunset ---------------------------------------------------------------------

    public static void SunsetCastle(PixelCanvas c)
    {
        Rows(c, 0, 212, 0, 250, new GradientStop(0, Color.Hex("3B3170")), new GradientStop(0.32f, Color.Hex("8A4E92")), new GradientStop(0.58f, Color.Hex("E8667A")),
            new GradientStop(0.78f, Color.Hex("F59A4A")), new GradientStop(1, Color.Hex("FFD27A")));
        var sun = V(168, 198);
        Halo(c, sun, 170, Color.Hex("FFD890"), 0.7f);
        c.FillCircle(sun, 40, Paint.Radial(sun + V(-8, -10), 46, Color.Hex("FFFBE0"), Color.Hex("FFD36A")));
        // Long sunset clouds, lit gold from below.
        Cloud(c, V(86, 66), 44, Color.Hex("B0649C"), Color.Hex("FFB07A"));
        Cloud(c, V(330, 44), 56, Color.Hex("9C5C9E"), Color.Hex("F59A7A"));
        Cloud(c, V(548, 96), 40, Color.Hex("C06A92"), Color.Hex("FFB68A"));
        Cloud(c, V(250, 132), 26, Color.Hex("E07C88"), Color.Hex("FFC890"));
        // Birds going home.
        foreach (var b in new[] { V(262, 86), V(280, 96), V(296, 82) })
            c.Stroke(new VectorPath().MoveTo(b + V(-6, -2)).QuadTo(b + V(-3, -4), b).QuadTo(b + V(3, -4), b + V(6, -2)), 1.6f, Color.Hex("3B2A4A"));

        // Far mountains in the haze, nearer hills catching the light.
        var far = Ridge(212, 60, 70, 5);
        Land(c, far, 212, Color.Hex("8C63A8"), Color.Hex("C07A9A"), 0, until: 246);
        var mid = Ridge(246, 34, 56, 9);
        Land(c, mid, 246, Color.Hex("5E7A62"), Color.Hex("3E5A44"), 1.5f, Color.Hex("C8A070"));
        var feet1 = new Vector2[8];
        for (int i = 0; i < feet1.Length; i++) feet1[i] = V(18 + i * 34 + (i % 2) * 9, 236 + (i * 7 % 11));
        TreeLine(c, new[] { "Tree_2", "Tree_1", "Tree_1" }, feet1, 0.32f, Color.Hex("6A3A60").WithAlpha(0.35f));

        // The castle hill.
        var hill = new VectorPath().MoveTo(250, 380).CubicTo(290, 250, 320, 178, 400, 170).CubicTo(450, 166, 500, 164, 540, 176)
            .CubicTo(600, 196, 640, 226, 660, 236).LineTo(660, 380).Close();
        c.Stroke(hill, 4, Ink);
        LitEdge(c, hill, Color.Hex("6AAE42"), Color.Hex("C8D870"), V(5, 5));
        // The shade side of the hill, away from the sun.
        c.Save();
        c.Translate(70, 40);
        c.Fill(hill, Color.Hex("2E5A22").WithAlpha(0.35f));
        c.Translate(40, 30);
        c.Fill(hill, Color.Hex("2E5A22").WithAlpha(0.3f));
        c.Restore();
        var dh = new MapArt.Dice(21);
        for (int i = 0; i < 22; i++)
            c.FillEllipse(V(dh.Range(340, 630), dh.Range(214, 350)), dh.Range(8, 18), dh.Range(3, 6), Color.Hex("3C6E2A").WithAlpha(0.35f));

        // The near meadow on the left.
        var near = new VectorPath().MoveTo(-20, 282).CubicTo(80, 262, 200, 270, 300, 300).CubicTo(360, 320, 400, 340, 420, 380).LineTo(-20, 380).Close();
        c.Stroke(near, 4, Ink);
        LitEdge(c, near, Color.Hex("6CB446"), Color.Hex("D8E080"), V(0, 5));
        c.Save();
        c.Translate(0, 40);
        c.Fill(near, Color.Hex("2E5A22").WithAlpha(0.3f));
        c.Restore();

        // The road from the foreground up to the castle gate.
        Vector3[] road =
        {
            new(452, 174, 6), new(430, 186, 7), new(396, 196, 8), new(372, 212, 10), new(382, 232, 12), new(414, 252, 14),
            new(420, 276, 17), new(382, 300, 21), new(322, 326, 26), new(276, 352, 31), new(262, 372, 34),
        };
        Road(c, road, Color.Hex("E8C48A"), Color.Hex("B88A58"));
        Piece(c, V(452, 178), 240, 200, V(120, 192), 0.9f, Castle, Color.Hex("FF8A50").WithAlpha(0.12f));

        // Towers along the road, soldiers marching up it.
        Piece(c, V(338, 232), TowerW, TowerH, TowerFoot, 0.3f, (p, f) => ArcherTower(p, f, 1), Color.Hex("FF8A50").WithAlpha(0.1f));
        Piece(c, V(484, 262), 90, 276, V(45, 270), 0.34f, (p, f) => MagicTower(p, f, Crystal), Color.Hex("FF8A50").WithAlpha(0.1f));
        Piece(c, V(196, 300), TowerW, TowerH, TowerFoot, 0.52f, (p, f) => ArcherTower(p, f, 2), Color.Hex("FF8A50").WithAlpha(0.08f));
        foreach (var (at, k) in new[] { (V(404, 270), 0.3f), (V(392, 290), 0.33f), (V(370, 306), 0.36f) })
            Piece(c, at, 50, 90, V(25, 86), k, Soldier);

        Scenery(c, "Tree_1", V(40, 330), 1.05f);
        Scenery(c, "Tree_4", V(94, 318), 0.8f);
        Scenery(c, "Tree_2", V(598, 358), 1.25f);
        Scenery(c, "Tree_3", V(540, 356), 0.8f);
        Scenery(c, "Rock_1", V(150, 344), 0.9f);
        Meadow(c, 300, 364, Color.Hex("3E8A2C"), 44, 90, new[] { Color.White, ArtPalette.Pink, ArtPalette.Gold }, 0.25f, road);
        Vignette(c, 0.4f);
    }

    // ---- Loading_2: archers and goblins ----------------------------------------------------------------------

    public static void ArcherStand(PixelCanvas c)
    {
        Rows(c, 0, 196, 0, 220, new GradientStop(0, Color.Hex("5FB4EE")), new GradientStop(1, Color.Hex("CDEEFF")));
        Halo(c, V(90, 40), 130, Color.Hex("FFF6C8"), 0.6f);
        Cloud(c, V(140, 60), 40, Color.White, Color.Hex("D6E8F5"), 1);
        Cloud(c, V(420, 40), 52, Color.White, Color.Hex("D6E8F5"), 1);
        Cloud(c, V(590, 110), 32, Color.White, Color.Hex("D6E8F5"), 1);
        var far = Ridge(196, 46, 80, 31);
        Land(c, far, 196, Color.Hex("8CC0A8"), Color.Hex("A8D0B0"), 0, until: 218);
        // A line of woods on the far side of the meadow.
        var feet2 = new Vector2[14];
        for (int i = 0; i < feet2.Length; i++) feet2[i] = V(10 + i * 47 + (i % 3) * 6, 214 + (i % 2) * 5);
        TreeLine(c, new[] { "Tree_1", "Tree_2", "Tree_1", "Tree_1" }, feet2, 0.42f, Color.Hex("5A8AA0").WithAlpha(0.3f));
        var meadow = Ridge(218, 12, 90, 33);
        Land(c, meadow, 218, Color.Hex("86CC55"), Color.Hex("4E9A33"), 1.5f, Color.Hex("B8E070"));
        var dm = new MapArt.Dice(35);
        for (int i = 0; i < 30; i++)
        {
            float y = dm.Range(232, 360);
            float k = (y - 220) / 140f;
            c.FillEllipse(V(dm.Range(0, Width), y), 10 + 30 * k, 3 + 6 * k, Color.Hex("6DBE45").WithAlpha(0.5f));
        }
        // The road between the tower and the goblins, coming towards us.
        Vector3[] road = { new(700, 232, 10), new(560, 240, 12), new(430, 256, 16), new(340, 284, 22), new(300, 320, 30), new(296, 372, 38) };
        Road(c, road, Color.Hex("E4C48C"), Color.Hex("B8925A"));
        Scenery(c, "Rock_1", V(520, 262), 0.7f);
        Scenery(c, "Tree_4", V(420, 238), 0.6f);
        Scenery(c, "Tree_3", V(470, 228), 0.45f);

        // The goblin band, coming in from the right.
        var rags = new[] { Color.Hex("A0483A"), Color.Hex("7A4A9A"), Color.Hex("8A6A3A"), Color.Hex("A0483A"), Color.Hex("5A6A8A") };
        var band = new[] { (V(566, 268), 0.7f, 1), (V(612, 282), 0.76f, 2), (V(480, 296), 0.9f, 1), (V(560, 320), 1.0f, 0), (V(460, 342), 1.1f, 0) };
        for (int i = 0; i < band.Length; i++)
        {
            var (at, k, kind) = band[i];
            var col = rags[i];
            Piece(c, at, 70, 100, V(36, 94), k, (p, f) =>
            {
                MapArt.Shadow(p, f, 16, 4.5f);
                Goblin(p, f, kind, col);
            });
        }

        // The archer tower on the left, big and near.
        Piece(c, V(148, 352), TowerW, TowerH, TowerFoot, 1.45f, (p, f) => ArcherTower(p, f, 2));
        // Arrows in flight towards the band.
        foreach (var (a, ang) in new[] { (V(300, 120), 12f), (V(360, 150), 20f), (V(400, 112), 8f) })
        {
            c.Save();
            c.Translate(a.X, a.Y);
            c.Rotate(ang);
            c.Line(V(-40, 0), V(-14, 0), 3, Color.White.WithAlpha(0.35f));
            c.Line(V(-14, 0), V(10, 0), 2f + IconOutline * 2, Ink);
            c.Line(V(-14, 0), V(10, 0), 2f, ArtPalette.UiCream);
            c.FillPolygon(new[] { V(16, 0), V(8, -4), V(8, 4) }, Ink);
            c.FillPolygon(new[] { V(14, 0), V(9, -2.4f), V(9, 2.4f) }, ArtPalette.Steel);
            c.FillPolygon(new[] { V(-14, 0), V(-19, -4), V(-10, 0), V(-19, 4) }, ArtPalette.Life);
            c.Restore();
        }
        Scenery(c, "Tree_2", V(22, 352), 1.1f);
        Scenery(c, "Tree_1", V(620, 372), 1.1f);
        Meadow(c, 320, 366, Color.Hex("3E8A2C"), 51, 80, new[] { Color.White, ArtPalette.Gold, ArtPalette.Pink, ArtPalette.Magic }, 0.25f, road);
        Vignette(c, 0.28f);
    }

    // ---- Loading_3: the magic tower at night -----------------------------------------------------------------

    public static void NightTower(PixelCanvas c)
    {
        Rows(c, 0, 224, 0, 260, new GradientStop(0, Color.Hex("0E1034")), new GradientStop(1, Color.Hex("3A2E78")));
        var d = new MapArt.Dice(61);
        for (int i = 0; i < 110; i++)
        {
            var p = V(d.Range(0, Width), d.Range(0, 220));
            float r = d.Range(0.5f, 1.4f);
            c.FillCircle(p, r, Color.White.WithAlpha(d.Range(0.4f, 0.95f)));
        }
        foreach (var p in new[] { V(80, 40), V(170, 96), V(400, 30), V(330, 120), V(600, 150) }) Sparkle(c, p, 4, 0.9f);
        // The moon.
        var moon = V(548, 72);
        Halo(c, moon, 100, Color.Hex("B8C8FF"), 0.4f, 5);
        var disc = new VectorPath().AddCircle(moon, 32);
        c.Fill(disc, Paint.Radial(moon + V(-10, -10), 46, Color.Hex("FFFBE8"), Color.Hex("E8DDB0")));
        foreach (var (o, r) in new[] { (V(8, 6), 6f), (V(-10, 10), 4f), (V(10, -12), 3.5f), (V(-4, -4), 2.5f) })
            c.FillCircle(moon + o, r, Color.Hex("D6C890").WithAlpha(0.7f));

        var far = Ridge(224, 50, 80, 63);
        Land(c, far, 224, Color.Hex("2A2E6A"), Color.Hex("222650"), 0, until: 256);
        var mid = Ridge(256, 26, 60, 67);
        Land(c, mid, 256, Color.Hex("1E3A5A"), Color.Hex("1A2E46"), 1.5f, Color.Hex("3A4E8A"), until: 280);
        var feet3 = new Vector2[16];
        for (int i = 0; i < feet3.Length; i++) feet3[i] = V(4 + i * 42 + (i % 3) * 7, 250 + (i % 2) * 6);
        TreeLine(c, new[] { "Tree_2", "Tree_1" }, feet3, 0.45f, Color.Hex("101838").WithAlpha(0.7f));
        var ground = Ridge(280, 10, 100, 69);
        Land(c, ground, 280, Color.Hex("2E5A4A"), Color.Hex("1C3A30"), 2f, Color.Hex("5A6AA8"));

        var crystal = V(232, 46);
        // Light of the tower over the ground and the sky around its crystal.
        for (int i = 0; i < 4; i++) c.FillEllipse(V(250, 314), 250 - i * 55, 60 - i * 13, Crystal.WithAlpha(0.09f));
        Halo(c, crystal, 190, Color.Hex("B98AF0"), 0.5f);
        // The road to the tower door.
        Vector3[] road = { new(232, 306, 9), new(260, 318, 13), new(300, 332, 18), new(330, 350, 24), new(340, 372, 28) };
        Road(c, road, Color.Hex("7A7CA0"), Color.Hex("4E5078"));

        Rings(c, crystal, front: false);
        Piece(c, V(232, 312), 100, 280, V(50, 274), 1f, (p, f) => MagicTower(p, f, Crystal), Color.Hex("1A1850").WithAlpha(0.25f));
        // Floating rings round the crystal, and a beam up into the sky.
        c.FillRect(new RectF(crystal.X - 10, 0, 20, crystal.Y), Paint.Vertical(0, crystal.Y, Crystal.WithAlpha(0), Crystal.WithAlpha(0.35f)), BlendMode.Add);
        Rings(c, crystal, front: true);
        // The lit windows glow in the dark.
        foreach (var w in new[] { V(230, 217), V(236, 147), V(226, 265) }) GlowAt(c, w, 14, Crystal, 0.5f);
        GlowAt(c, crystal, 46, Color.White, 0.6f);
        // Sparks of magic drifting up.
        var s = new MapArt.Dice(71);
        for (int i = 0; i < 28; i++)
        {
            var p = crystal + V(s.Range(-90, 90), s.Range(-30, 230));
            float r = s.Range(1, 2.4f);
            GlowAt(c, p, r * 4, i % 3 == 0 ? ArtPalette.Gem : Crystal, 0.7f);
            c.FillCircle(p, r * 0.6f, Color.White.WithAlpha(0.9f));
        }

        var nightTint = Color.Hex("20205A").WithAlpha(0.28f);
        Scenery(c, "Rock_1", V(112, 320), 0.9f, nightTint);
        Piece(c, V(350, 318), 50, 90, V(25, 86), 0.86f, Soldier, nightTint);
        Piece(c, V(560, 322), 50, 90, V(25, 86), 0.9f, Soldier, nightTint);
        Piece(c, V(520, 346), 50, 90, V(25, 86), 1.0f, Soldier, nightTint);
        Piece(c, V(440, 350), 100, 130, V(50, 124), 1.18f, (p, f) =>
        {
            MapArt.Shadow(p, f, 26, 6);
            Hero(p, f);
        }, Color.Hex("20205A").WithAlpha(0.16f));
        // The sword shines.
        var swordTip = V(440 + 46 * 1.18f, 350 - 116 * 1.18f);
        GlowAt(c, swordTip + V(-8, 16), 40, Color.Hex("A8ECFF"), 0.6f);
        Sparkle(c, swordTip + V(-2, 3), 9);
        Scenery(c, "Tree_2", V(30, 364), 1.2f, Color.Hex("101838").WithAlpha(0.45f));
        Scenery(c, "Tree_1", V(628, 380), 1.15f, Color.Hex("101838").WithAlpha(0.45f));
        Meadow(c, 326, 366, Color.Hex("1E4A38"), 77, 60, new[] { ArtPalette.Gem, Crystal }, 0.2f, road);
        Vignette(c, 0.5f);
    }
}
