using static Keepwatch.Backend.Raylib.FontTables;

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
        var bytes = FontFile.Read(path, out _);
        return bytes == null ? null : Parse(bytes);
    }

    public static FontCoverage? Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            int cmap = FontTables.Find(font, "cmap"u8), hhea = FontTables.Find(font, "hhea"u8);
            if (cmap < 0) return null;
            var cov = new FontCoverage();
            if (hhea >= 0)
            {
                int ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
                if (ascent > 0 && ascent - descent > 0) cov.BaselineRatio = ascent / (float)(ascent - descent);
            }
            FontTables.ReadUnicodeMaps(font, cmap, (c, _) => cov.Add(c));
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
}
