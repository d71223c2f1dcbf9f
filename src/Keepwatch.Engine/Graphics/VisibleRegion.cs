using System.Runtime.InteropServices;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics;

/// <summary>The part of a picture that shows when it is drawn with bilinear filtering: the box of its texels that
/// are not fully transparent, one texel wider all round (a filtered sample reaches one texel out), kept within
/// the picture (see <see cref="Sprite.Visible"/>).</summary>
public static class VisibleRegion
{
    /// <summary>The visible part of the region (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>,
    /// <paramref name="height"/>) of RGBA pixels <paramref name="stride"/> pixels a row, in the same coordinates;
    /// empty (no width) at the region's corner when every texel of it is transparent.</summary>
    public static RectF Of(ReadOnlySpan<byte> rgba, int stride, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return new RectF(x, y, 0, 0);
        if (x < 0 || y < 0 || x + width > stride || (long)(y + height) * stride * 4 > rgba.Length)
            throw new ArgumentOutOfRangeException(nameof(rgba), "the region lies outside the pixels");
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        // Alpha is the fourth byte of each pixel: the top byte of a little-endian word, the bottom of a big-endian one.
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int x0 = int.MaxValue, x1 = -1, y0 = -1, y1 = -1;
        for (int row = 0; row < height; row++)
        {
            var line = pixels.Slice((y + row) * stride + x, width);
            int first = -1;
            for (int i = 0; i < line.Length; i++)
            {
                if ((line[i] & alpha) == 0) continue;
                first = i;
                break;
            }
            if (first < 0) continue;
            int last = first;
            for (int i = line.Length - 1; i > first; i--)
            {
                if ((line[i] & alpha) == 0) continue;
                last = i;
                break;
            }
            if (y0 < 0) y0 = row;
            y1 = row;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
        }
        if (y0 < 0) return new RectF(x, y, 0, 0);
        int l = Math.Max(0, x0 - 1), t = Math.Max(0, y0 - 1);
        int r = Math.Min(width, x1 + 2), b = Math.Min(height, y1 + 2);
        return new RectF(x + l, y + t, r - l, b - t);
    }
}
