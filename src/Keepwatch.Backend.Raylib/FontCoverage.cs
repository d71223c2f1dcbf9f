using System.Buffers.Binary;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Which characters a TrueType/OpenType font has, read from its character map. Fonts differ a lot here: Droid
/// Sans Fallback has the Chinese and Japanese characters but neither Latin letters nor most Korean syllables,
/// so every glyph is taken from the first font of a chain that really has it.
/// </summary>
public sealed class FontCoverage
{
    private const int MaxCodepoint = 0x110000;
    private readonly ulong[] _bits = new ulong[MaxCodepoint / 64];

    public int Count { get; private set; }

    /// <summary>Where the baseline sits, as a fraction of the height from ascender to descender (how Raylib
    /// scales a font: that height becomes the font size).</summary>
    public float BaselineRatio { get; private set; } = 0.8f;

    public bool Has(int codepoint) =>
        (uint)codepoint < MaxCodepoint && (_bits[codepoint >> 6] & (1UL << (codepoint & 63))) != 0;

    public void Add(int codepoint)
    {
        if ((uint)codepoint >= MaxCodepoint || Has(codepoint)) return;
        _bits[codepoint >> 6] |= 1UL << (codepoint & 63);
        Count++;
    }

    public void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++) Add(c);
    }

    /// <summary>Reads the Unicode character maps (formats 4 and 12) of a font file; null when it has none.</summary>
    public static FontCoverage? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static FontCoverage? Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            int tables = U16(font, 4);
            int cmap = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                    cmap = (int)U32(font, rec + 8);
                if (font[rec] == 'h' && font[rec + 1] == 'h' && font[rec + 2] == 'e' && font[rec + 3] == 'a')
                    hhea = (int)U32(font, rec + 8);
            }
            if (cmap < 0) return null;
            var cov = new FontCoverage();
            if (hhea >= 0)
            {
                int ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
                if (ascent > 0 && ascent - descent > 0) cov.BaselineRatio = ascent / (float)(ascent - descent);
            }
            int subtables = U16(font, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int platform = U16(font, cmap + 4 + i * 8);
                int encoding = U16(font, cmap + 6 + i * 8);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int at = cmap + (int)U32(font, cmap + 8 + i * 8);
                int format = U16(font, at);
                if (format == 4) ReadFormat4(font, at, cov);
                else if (format == 12) ReadFormat12(font, at, cov);
            }
            return cov.Count > 0 ? cov : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, FontCoverage cov)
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
                    int g = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, g);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) cov.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, FontCoverage cov)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long first = U32(f, rec), last = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (last >= MaxCodepoint) last = MaxCodepoint - 1;
            for (long c = first; c <= last; c++)
                if (glyph + (c - first) != 0) cov.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
