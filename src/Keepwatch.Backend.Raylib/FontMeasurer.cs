using System.Numerics;
using Keepwatch.Engine.Backend;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// A headless renderer that measures text with the installed fonts, by the window's rules (the same font files,
/// chains and glyph atlas size), so a layout can be checked for fit in every language without a window.
/// </summary>
public sealed class FontMeasurer : HeadlessRenderer
{
    /// <summary>The atlas size the window renders its glyphs at.</summary>
    public const int AtlasSize = 64;

    private readonly FontMetrics? _sans, _bold, _cjk, _hangul, _hangulBold;
    private readonly Dictionary<FontChain, FontMetrics[]> _chains = new();

    public FontMeasurer(FontChoice? choice = null)
    {
        var (sans, bold, cjk, hangul, hangulBold) = FontFiles.Find(choice ?? new FontChoice());
        _sans = Read(sans);
        _bold = Read(bold);
        _cjk = Read(cjk);
        _hangul = Read(hangul);
        _hangulBold = Read(hangulBold);
        _chains[FontChain.Latin] = Chain(_sans, _cjk, _hangul);
        _chains[FontChain.Bold] = Chain(_bold, _sans, _cjk, _hangul);
        _chains[FontChain.Cjk] = Chain(_cjk, _hangul, _sans);
        _chains[FontChain.Hangul] = Chain(_hangul, _cjk, _sans);
        _chains[FontChain.HangulBold] = Chain(_hangulBold, _hangul, _cjk, _bold, _sans);
    }

    /// <summary>True when the Latin, CJK and Korean fonts are all installed (else the check cannot measure).</summary>
    public bool HasAllFonts => _sans != null && _cjk != null && _hangul != null;

    private static FontMetrics? Read(string? path) => path == null ? null : FontMetrics.Read(path, AtlasSize);

    private static FontMetrics[] Chain(params FontMetrics?[] fonts)
    {
        var list = new List<FontMetrics>();
        foreach (var f in fonts)
            if (f != null && !list.Contains(f)) list.Add(f);
        return list.ToArray();
    }

    public override Vector2 MeasureText(string text, float size, FontFace face)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(size, 0) * FontSet.LineHeight);
        var chain = _chains[FontChains.Pick(text, face)];
        float x = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            i += cp > 0xFFFF ? 2 : 1;
            if (cp < 0x20 || (cp >= 0x200B && cp <= 0x200F) || cp == 0xFEFF) continue;
            float? advance = null;
            for (int k = 0; k < chain.Length && advance == null; k++) advance = chain[k].Advance(cp);
            x += advance ?? 0.5f;
        }
        return new Vector2(x * size, size * FontSet.LineHeight);
    }
}
