using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

/// <summary>Where canvas units land on the pixels of what is drawn into: pixel = offset + unit * scale.</summary>
public readonly record struct PixelMap(Vector2 Offset, float Scale)
{
    public Vector2 ToPixels(Vector2 p) => Offset + p * Scale;

    /// <summary>The whole pixels that a canvas rectangle touches, as x, y, width and height.</summary>
    public (int X, int Y, int Width, int Height) Cover(in RectF r)
    {
        int x0 = (int)MathF.Floor(Offset.X + r.X * Scale), y0 = (int)MathF.Floor(Offset.Y + r.Y * Scale);
        int x1 = (int)MathF.Ceiling(Offset.X + r.XMax * Scale), y1 = (int)MathF.Ceiling(Offset.Y + r.YMax * Scale);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// How a texture's texels land on the pixels they are drawn to: a picture drawn pixel for pixel (each texel on
/// exactly one pixel) looks the same filtered or not, so it is sampled without filtering, which costs the software
/// rasteriser a quarter of the texel reads; a picture without any transparent texel needs no blending.
/// </summary>
public static class TexelMapping
{
    /// <summary>How far from a whole pixel a corner may lie and still count as on it.</summary>
    private const float Tolerance = 0.01f;

    /// <summary>True when the quad (canvas units, corners clockwise from the top left) puts each texel of
    /// <paramref name="source"/> (in texels) on one pixel: upright, not mirrored, its corners on whole pixels, and as
    /// many pixels wide and high as the source.</summary>
    public static bool PixelForPixel(in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, in PixelMap map)
    {
        if (tl.Y != tr.Y || bl.Y != br.Y || tl.X != bl.X || tr.X != br.X) return false;
        if (!Whole(source.X) || !Whole(source.Y) || !Whole(source.Width) || !Whole(source.Height)) return false;
        var p0 = map.ToPixels(tl);
        var p1 = map.ToPixels(br);
        return Whole(p0.X) && Whole(p0.Y) && MathF.Abs(p1.X - p0.X - source.Width) <= Tolerance && MathF.Abs(p1.Y - p0.Y - source.Height) <= Tolerance;
    }

    /// <summary>True when every pixel of the RGBA data is fully opaque.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length >= 4;
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) <= Tolerance;
}
