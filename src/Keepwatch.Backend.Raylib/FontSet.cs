using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;
using Color = Keepwatch.Engine.Core.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>Font files for each face; null or empty means "look for the usual one".</summary>
public sealed record FontChoice(string? Sans = null, string? SansBold = null, string? Cjk = null, string? Hangul = null, string? HangulBold = null);

/// <summary>
/// The system fonts and how a text picks them. A text is given a chain of fonts by what it contains (Korean,
/// other Chinese/Japanese characters, or neither) and its face; each of its characters is drawn from the first
/// font of the chain that has it. DejaVu Sans has no CJK, Droid Sans Fallback has no Latin letters and only a few
/// Korean syllables, so Korean comes from a Korean font (Nanum Gothic) where one is installed.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Lines are 1.2 em; every font's baseline is put at the same depth in the line.</summary>
    public const float LineHeight = 1.2f;
    private const float Baseline = 0.1f + 0.8f;

    private readonly FontSlot? _sans, _bold, _cjk, _hangul, _hangulBold, _builtIn;
    private readonly FontSlot[] _all;
    private readonly FontSlot[] _latinChain, _boldChain, _cjkChain, _hangulChain, _hangulBoldChain;
    private readonly HashSet<int> _reportedMissing = new();
    private GlyphQueue? _queue;
    private readonly GlyphRunCache _runs = new();
    private readonly List<GlyphQuad> _scratch = new();
    private int _generation;

    /// <summary>Finds the fonts and renders the Latin glyphs; with <paramref name="upload"/> false nothing touches
    /// OpenGL (so it can run on a worker while the window opens), and <see cref="Upload"/> makes the textures.</summary>
    public FontSet(FontChoice choice, int atlasSize, bool upload = true)
    {
        var (sans, bold, cjk, hangul, hangulBold) = FontFiles.Find(choice);
        if (sans == null) Log.Warn("DejaVu Sans is not installed (package fonts-dejavu-core); text uses Raylib's built-in font");
        if (cjk == null) Log.Warn("Droid Sans Fallback is not installed (package fonts-droid-fallback); Japanese and Chinese text cannot be shown");
        if (hangul == null) Log.Warn("no Korean font is installed (package fonts-nanum); Korean text cannot be shown");

        _sans = sans != null ? new FontSlot("Sans", sans, atlasSize) : null;
        _bold = bold != null ? new FontSlot("SansBold", bold, atlasSize) : null;
        _cjk = cjk != null ? new FontSlot("Cjk", cjk, atlasSize) : null;
        _hangul = hangul != null ? new FontSlot("Hangul", hangul, atlasSize) : null;
        _hangulBold = hangulBold != null ? new FontSlot("HangulBold", hangulBold, atlasSize) : null;
        _builtIn = sans == null ? new FontSlot("BuiltIn", null, atlasSize) : null;
        _all = Chain(_sans, _bold, _cjk, _hangul, _hangulBold, _builtIn);

        _latinChain = Chain(_sans, _cjk, _hangul, _builtIn);
        _boldChain = Chain(_bold, _sans, _cjk, _hangul, _builtIn);
        _cjkChain = Chain(_cjk, _hangul, _sans, _builtIn);
        _hangulChain = Chain(_hangul, _cjk, _sans, _builtIn);
        _hangulBoldChain = Chain(_hangulBold, _hangul, _cjk, _bold, _sans, _builtIn);

        // Latin text is everywhere: its glyphs are there from the first frame.
        _sans?.Preload(32, 255);
        _bold?.Preload(32, 255);
        for (int i = 0; i < _all.Length; i++) _all[i].Pack();
        if (upload) Upload();
        Log.Info($"fonts: sans '{sans ?? "built-in"}', bold '{bold ?? "as sans"}', cjk '{cjk ?? "none"}', korean '{hangul ?? "none"}'");
    }

    /// <summary>Starts finding the fonts and rendering the Latin glyphs on a worker thread.</summary>
    public static Task<FontSet> Prepare(FontChoice choice, int atlasSize) => Task.Run(() => new FontSet(choice, atlasSize, upload: false));

    /// <summary>Where the glyphs of the texts drawn go (held back there until they are put out in order).</summary>
    public GlyphQueue Queue
    {
        set => _queue = value;
    }

    /// <summary>Makes the textures of the atlases rendered so far (on the thread of the window).</summary>
    public void Upload()
    {
        for (int i = 0; i < _all.Length; i++) _all[i].Upload();
        _generation++;
    }

    private static FontSlot[] Chain(params FontSlot?[] slots)
    {
        var list = new List<FontSlot>();
        foreach (var s in slots)
            if (s != null && !list.Contains(s)) list.Add(s);
        return list.ToArray();
    }

    public (int Sans, int Bold, int Cjk, int Hangul) GlyphCounts =>
        (_sans?.GlyphCount ?? 0, _bold?.GlyphCount ?? 0, _cjk?.GlyphCount ?? 0, _hangul?.GlyphCount ?? 0);

    public static bool IsHangul(int c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0xA960 && c <= 0xA97F) || (c >= 0xAC00 && c <= 0xD7FF);

    /// <summary>True for Korean, Japanese and Chinese characters.</summary>
    public static bool IsCjk(int c) =>
        IsHangul(c) || (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) ||
        (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x3FFFF);

    private FontSlot[] ChainFor(string text, FontFace face) => FontChains.Pick(text, face) switch
    {
        FontChain.HangulBold => _hangulBoldChain,
        FontChain.Hangul => _hangulChain,
        FontChain.Cjk => _cjkChain,
        FontChain.Bold => _boldChain,
        _ => _latinChain,
    };

    private static int NextCodepoint(string text, ref int i)
    {
        char c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }

    private static bool IsInvisible(int cp) => cp < 0x20 || (cp >= 0x200B && cp <= 0x200F) || cp == 0xFEFF;

    private FontSlot? SlotFor(FontSlot[] chain, int cp)
    {
        for (int i = 0; i < chain.Length; i++)
            if (chain[i].Covers(cp)) return chain[i];
        if (_reportedMissing.Add(cp) && !IsInvisible(cp)) Log.Warn($"no installed font has the character U+{cp:X4}; it is left out");
        return null;
    }

    /// <summary>Lays out the glyphs of one line for a size of 1 at the origin: each glyph's texture, source and
    /// place, and the width. A run with characters whose glyphs are not loaded yet is not kept (they come next frame).</summary>
    private GlyphRun Lay(string text, FontFace face)
    {
        var chain = ChainFor(text, face);
        var glyphs = _scratch;
        glyphs.Clear();
        bool complete = true;
        float x = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = NextCodepoint(text, ref i);
            if (IsInvisible(cp)) continue;
            var slot = SlotFor(chain, cp);
            if (slot == null)
            {
                x += 0.5f;
                continue;
            }
            if (!slot.TryGlyph(cp, out int g))
            {
                // The glyph comes with the next frame; a layout made now keeps this width, so it is the one the
                // glyph will be drawn with (a guess, bold Cyrillic in particular, would lay the text out too narrow).
                complete = false;
                x += slot.PendingAdvance(cp) ?? (IsCjk(cp) ? 1f : 0.55f);
                continue;
            }
            var font = slot.Font;
            float scale = 1f / font.BaseSize;
            var info = slot.Glyph(g);
            var rec = slot.Rec(g);
            if (cp != ' ' && rec.Width > 0)
            {
                int pad = font.GlyphPadding;
                float top = Baseline - slot.BaselineRatio;
                glyphs.Add(new GlyphQuad(font.Texture,
                    new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                    new Rectangle(x + (info.OffsetX - pad) * scale, top + (info.OffsetY - pad) * scale,
                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale)));
            }
            x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale;
        }
        return new GlyphRun(glyphs.ToArray(), x, complete);
    }

    /// <summary>The laid-out run of a line, from the cache when it was laid out before with the glyphs as they are.</summary>
    private GlyphRun RunOf(string text, FontFace face)
    {
        if (_runs.TryGet(text, face, _generation, out var run)) return run;
        run = Lay(text, face);
        if (run.Complete) _runs.Put(text, face, _generation, run);
        return run;
    }

    public void Draw(string text, Vector2 position, float size, Color color, FontFace face)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0 || _queue == null) return;
        var run = RunOf(text, face);
        var tint = ImmediateRenderer.ToRl(color);
        var glyphs = run.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var q = ref glyphs[i];
            var dst = new Rectangle(position.X + q.Place.X * size, position.Y + q.Place.Y * size, q.Place.Width * size, q.Place.Height * size);
            _queue.Add(q.Texture, q.Source, dst, tint);
        }
        _queue.EndLine();
    }

    public Vector2 Measure(string text, float size, FontFace face)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(size, 0) * LineHeight);
        return new Vector2(RunOf(text, face).Width * size, size * LineHeight);
    }

    /// <summary>Gives the characters met since the last call their glyphs (between frames); returns how many
    /// atlases were made again.</summary>
    public int RebuildPending()
    {
        int rebuilt = 0;
        for (int i = 0; i < _all.Length; i++)
        {
            if (!_all[i].HasPending) continue;
            _all[i].Rebuild();
            rebuilt++;
            // A new atlas moves every glyph: runs laid out on the old one are laid out again.
            _generation++;
        }
        return rebuilt;
    }

    public void Dispose()
    {
        foreach (var s in _all) s.Dispose();
    }
}

/// <summary>The font file of each face: the setting, else the usual Debian font, else one found by its file name.</summary>
internal static class FontFiles
{
    public static (string? Sans, string? Bold, string? Cjk, string? Hangul, string? HangulBold) Find(FontChoice choice) => (
        FontLocator.Find("Sans", choice.Sans, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
        FontLocator.Find("SansBold", choice.SansBold, "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        FontLocator.Find("Cjk", choice.Cjk, "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf"),
        FontLocator.Find("Hangul", choice.Hangul, "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
            "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf", "/usr/share/fonts/truetype/baekmuk/gulim.ttf"),
        FontLocator.Find("HangulBold", choice.HangulBold, "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf",
            "/usr/share/fonts/truetype/unfonts-core/UnDotumBold.ttf"));
}
