using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Screens;

/// <summary>Colours and small drawing recipes of the game's look, shared by the title screen's drawables.</summary>
internal static class TitleArt
{
    public static readonly Color Grass = Color.Hex("6DBE45");
    public static readonly Color GrassDark = Color.Hex("4E9A33");
    public static readonly Color Road = Color.Hex("D9B77A");
    public static readonly Color RoadDark = Color.Hex("B8925A");
    public static readonly Color Stone = Color.Hex("9AA0A6");
    public static readonly Color StoneDark = Color.Hex("6B7178");
    public static readonly Color Wood = Color.Hex("A86B3C");
    public static readonly Color WoodDark = Color.Hex("7A4A25");
    public static readonly Color Gold = Color.Hex("F5C542");
    public static readonly Color Life = Color.Hex("E8463C");
    public static readonly Color Cream = Color.Hex("F7EBD0");
    public static readonly Color Brown = Color.Hex("6B4226");
    public static readonly Color Dark = Color.Hex("2B1D14");
    public static readonly Color Positive = Color.Hex("5CCB5F");
    public static readonly Color Shadow = new(0.08f, 0.05f, 0.02f, 0.28f);

    private static readonly Color LeafDeep = Color.Hex("3C8A2C");
    private static readonly Color LeafMain = Color.Hex("5DB33F");
    private static readonly Color LeafLight = Color.Hex("8FD663");
    private static readonly Color PineDeep = Color.Hex("2F7A35");
    private static readonly Color PineMain = Color.Hex("46A04A");

    /// <summary>Text with a dark outline all round (white text over the map, titles on ribbons).</summary>
    public static void OutlinedText(IRenderer r, string text, Vector2 pos, float size, Color fill, Color outline, float thickness, FontFace face)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            r.DrawText(text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, outline, face);
        }
        r.DrawText(text, pos, size, fill, face);
    }

    /// <summary>The size, up to <paramref name="max"/>, at which one line of text is at most <paramref name="width"/>
    /// wide (a long caption, Russian or German, gets smaller instead of running past its button); never below
    /// <paramref name="min"/>.</summary>
    public static float FittedSize(IRenderer r, string text, float width, float max, float min, FontFace face)
    {
        float w = r.MeasureText(text, max, face).X;
        if (w <= width || w <= 0) return max;
        return MathF.Max(min, MathF.Floor(max * width / w));
    }

    /// <summary>Top-left position that centres a line of text on <paramref name="centre"/>.</summary>
    public static Vector2 Centred(IRenderer r, string text, Vector2 centre, float size, FontFace face)
    {
        var m = r.MeasureText(text, size, face);
        return new Vector2(centre.X - m.X * 0.5f, centre.Y - m.Y * 0.5f);
    }

    /// <summary>A closed outline along the points (with round joins).</summary>
    public static void Outline(IRenderer r, ReadOnlySpan<Vector2> pts, float thickness, Color colour)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            r.DrawLine(a, b, thickness, colour);
            r.FillCircle(a, thickness * 0.5f, colour);
        }
    }

    /// <summary>A five-pointed star: a pentagon and five points, outlined.</summary>
    public static void Star(IRenderer r, Vector2 c, float radius, Color fill, Color outline)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            outer[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            float b = a + MathF.PI / 5f;
            inner[i] = c + new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 0.45f;
        }
        Span<Vector2> outlinePts = stackalloc Vector2[10];
        for (int i = 0; i < 5; i++)
        {
            outlinePts[i * 2] = outer[i];
            outlinePts[i * 2 + 1] = inner[i];
        }
        Outline(r, outlinePts, 5f, outline);
        r.FillPolygon(inner, fill);
        for (int i = 0; i < 5; i++) r.FillTriangle(outer[i], inner[i], inner[(i + 4) % 5], fill);
        // Light from the top left: the upper-left half of each point is lighter.
        var light = Color.Lerp(fill, Color.White, 0.45f);
        r.FillTriangle(outer[0], c, inner[4], light);
        r.FillTriangle(outer[4], c, inner[4], light);
        r.FillTriangle(outer[4], c, inner[3], light);
    }

    /// <summary>A round-crowned tree standing at <paramref name="foot"/>, with its shadow.</summary>
    public static void Tree(IRenderer r, Vector2 foot, float s)
    {
        r.FillEllipse(foot + new Vector2(10 * s, 2 * s), 48 * s, 13 * s, Shadow);
        var trunk = new RectF(foot.X - 8 * s, foot.Y - 52 * s, 16 * s, 54 * s);
        r.FillRoundedRect(trunk.Inflate(2.5f), 5 * s, Dark);
        r.FillRoundedRect(trunk, 4 * s, WoodDark);
        r.FillRoundedRect(new RectF(trunk.X, trunk.Y, trunk.Width * 0.5f, trunk.Height), 3 * s, Wood);

        Span<Vector3> crown = stackalloc Vector3[]
        {
            new(-26, -66, 30), new(24, -70, 31), new(-2, -100, 36), new(8, -60, 26),
        };
        var deep = LeafDeep;
        var main = LeafMain;
        var light = LeafLight;
        foreach (var c in crown) r.FillCircle(foot + new Vector2(c.X, c.Y) * s, (c.Z + 3) * s, Dark);
        foreach (var c in crown) r.FillCircle(foot + new Vector2(c.X, c.Y) * s, c.Z * s, deep);
        foreach (var c in crown) r.FillCircle(foot + new Vector2(c.X - 4, c.Y - 4) * s, (c.Z - 5) * s, main);
        foreach (var c in crown) r.FillCircle(foot + new Vector2(c.X - 10, c.Y - 11) * s, c.Z * 0.38f * s, light);
    }

    /// <summary>A pine: three stacked triangles on a short trunk.</summary>
    public static void Pine(IRenderer r, Vector2 foot, float s)
    {
        r.FillEllipse(foot + new Vector2(8 * s, 2 * s), 30 * s, 9 * s, Shadow);
        r.FillRect(new RectF(foot.X - 6 * s, foot.Y - 22 * s, 12 * s, 24 * s), Dark);
        r.FillRect(new RectF(foot.X - 4 * s, foot.Y - 22 * s, 8 * s, 22 * s), WoodDark);
        var deep = PineDeep;
        var main = PineMain;
        for (int i = 0; i < 3; i++)
        {
            float baseY = foot.Y - (18 + i * 30) * s;
            float half = (40 - i * 9) * s;
            float h = (56 - i * 6) * s;
            var a = new Vector2(foot.X - half, baseY);
            var b = new Vector2(foot.X + half, baseY);
            var top = new Vector2(foot.X, baseY - h);
            r.FillTriangle(a + new Vector2(-3 * s, 2 * s), b + new Vector2(3 * s, 2 * s), top + new Vector2(0, -4 * s), Dark);
            r.FillTriangle(a, b, top, deep);
            r.FillTriangle(a, new Vector2(foot.X + 2 * s, baseY), top, main);
        }
    }
}
