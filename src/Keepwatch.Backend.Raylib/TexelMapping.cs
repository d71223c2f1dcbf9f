using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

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
    /// many pixels wide and high as the source. A canvas point x is pixel <c>offset + x * pixelsPerUnit</c>.</summary>
    public static bool PixelForPixel(in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 offset, float pixelsPerUnit)
    {
        if (tl.Y != tr.Y || bl.Y != br.Y || tl.X != bl.X || tr.X != br.X) return false;
        if (!Whole(source.X) || !Whole(source.Y) || !Whole(source.Width) || !Whole(source.Height)) return false;
        float x0 = offset.X + tl.X * pixelsPerUnit, y0 = offset.Y + tl.Y * pixelsPerUnit;
        float x1 = offset.X + br.X * pixelsPerUnit, y1 = offset.Y + br.Y * pixelsPerUnit;
        return Whole(x0) && Whole(y0) && MathF.Abs(x1 - x0 - source.Width) <= Tolerance && MathF.Abs(y1 - y0 - source.Height) <= Tolerance;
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
