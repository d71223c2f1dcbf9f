using System.Buffers.Binary;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The parts of a TrueType/OpenType file that the font readers share: the table directory and the Unicode
/// character maps (formats 4 and 12). A damaged file throws <see cref="ArgumentOutOfRangeException"/> or
/// <see cref="IndexOutOfRangeException"/>; the readers turn that into "no font".
/// </summary>
internal static class FontTables
{
    private const int LastCodepoint = 0x10FFFF;

    /// <summary>Where the table with this four-letter tag starts, or -1 when the font has none.</summary>
    public static int Find(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (font.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(font, rec + 8);
        }
        return -1;
    }

    /// <summary>Calls <paramref name="glyph"/> with each character and its glyph number of every Unicode map of
    /// the character-map table at <paramref name="cmap"/> (glyph 0, the missing glyph, is left out).</summary>
    public static void ReadUnicodeMaps(ReadOnlySpan<byte> font, int cmap, Action<int, int> glyph)
    {
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8), encoding = U16(font, cmap + 6 + i * 8);
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
            int at = cmap + (int)U32(font, cmap + 8 + i * 8);
            int format = U16(font, at);
            if (format == 4) ReadFormat4(font, at, glyph);
            else if (format == 12) ReadFormat12(font, at, glyph);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, Action<int, int> found)
    {
        int segX2 = U16(f, at + 6);
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = U16(f, deltas + s * 2), rangeOffset = U16(f, offsets + s * 2);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(f, offsets + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) found(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, Action<int, int> found)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long first = U32(f, rec), last = Math.Min(U32(f, rec + 4), LastCodepoint), glyph = U32(f, rec + 8);
            for (long c = first; c <= last; c++)
                if (glyph + (c - first) != 0) found((int)c, (int)(glyph + (c - first)));
        }
    }

    public static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    public static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
