using static Keepwatch.Backend.Raylib.FontTables;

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
        var bytes = FontFile.Read(path, out _);
        return bytes == null ? null : Parse(bytes, atlasSize);
    }

    public static FontMetrics? Parse(ReadOnlySpan<byte> font, int atlasSize)
    {
        try
        {
            int cmap = FontTables.Find(font, "cmap"u8), hhea = FontTables.Find(font, "hhea"u8), hmtx = FontTables.Find(font, "hmtx"u8);
            if (cmap < 0 || hhea < 0 || hmtx < 0) return null;
            int ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
            int metrics = U16(font, hhea + 34);
            if (ascent - descent <= 0 || metrics == 0) return null;
            var m = new FontMetrics { _atlasSize = atlasSize, _scale = atlasSize / (float)(ascent - descent) };
            m._advances = new ushort[metrics];
            for (int i = 0; i < metrics; i++) m._advances[i] = (ushort)U16(font, hmtx + i * 4);
            FontTables.ReadUnicodeMaps(font, cmap, (c, g) => m._glyphOf.TryAdd(c, g));
            return m._glyphOf.Count > 0 ? m : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
