using System.Buffers.Binary;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The advance widths of a TrueType font's characters, read from its character map and horizontal metrics, in the
/// units the window draws with: a fraction of the font size, where the size is the height from ascender to
/// descender and each advance is rounded down at the glyph atlas's size, as the window's glyphs are. So a text
/// can be measured as the window measures it without opening one.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private ushort[] _advances = Array.Empty<ushort>();
    private float _scale;

    /// <summary>The advance of a character as a fraction of the size, or null when the font has no glyph for it.</summary>
    public float? Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int g)) return null;
        int units = _advances.Length == 0 ? 0 : _advances[Math.Min(g, _advances.Length - 1)];
        return MathF.Floor(units * _scale) / _atlasSize;
    }

    private int _atlasSize;

    public static FontMetrics? Read(string path, int atlasSize)
    {
        try { return Parse(File.ReadAllBytes(path), atlasSize); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static FontMetrics? Parse(ReadOnlySpan<byte> font, int atlasSize)
    {
        try
        {
            int tables = U16(font, 4);
            int cmap = -1, hhea = -1, hmtx = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                var tag = font.Slice(rec, 4);
                int at = (int)U32(font, rec + 8);
                if (tag.SequenceEqual("cmap"u8)) cmap = at;
                else if (tag.SequenceEqual("hhea"u8)) hhea = at;
                else if (tag.SequenceEqual("hmtx"u8)) hmtx = at;
            }
            if (cmap < 0 || hhea < 0 || hmtx < 0) return null;
            int ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
            int metrics = U16(font, hhea + 34);
            if (ascent - descent <= 0 || metrics == 0) return null;
            var m = new FontMetrics { _atlasSize = atlasSize, _scale = atlasSize / (float)(ascent - descent) };
            m._advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) m._advances[i] = (ushort)U16(font, hmtx + i * 4);
            int subtables = U16(font, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int platform = U16(font, cmap + 4 + i * 8), encoding = U16(font, cmap + 6 + i * 8);
                if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))) continue;
                int at = cmap + (int)U32(font, cmap + 8 + i * 8);
                int format = U16(font, at);
                if (format == 4) m.ReadFormat4(font, at);
                else if (format == 12) m.ReadFormat12(font, at);
            }
            return m._glyphOf.Count > 0 ? m : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> f, int at)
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
                if (glyph != 0) _glyphOf.TryAdd(c, glyph);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> f, int at)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long first = U32(f, rec), last = Math.Min(U32(f, rec + 4), 0x10FFFF), glyph = U32(f, rec + 8);
            for (long c = first; c <= last; c++)
                if (glyph + (c - first) != 0) _glyphOf.TryAdd((int)c, (int)(glyph + (c - first)));
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
