using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// One font with the glyphs of every character asked of it so far. New characters are collected while a frame
/// draws and the atlas is rebuilt once, at the end of the frame; until then they are skipped.
/// </summary>
internal sealed unsafe class FontSlot : IDisposable
{
    private readonly HashSet<int> _known = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly FontCoverage? _coverage;
    private readonly Lazy<FontMetrics?> _fileAdvances;
    private Font _font;
    private bool _owned;
    private bool _dirty;
    private bool _broken;

    /// <summary>A font file; <paramref name="path"/> null is Raylib's own small font (ASCII only).</summary>
    public FontSlot(string name, string? path, int atlasSize)
    {
        Name = name;
        Path = path;
        AtlasSize = atlasSize;
        _fileAdvances = new Lazy<FontMetrics?>(() => path == null ? null : FontMetrics.Read(path, atlasSize));
        if (path == null)
        {
            UseDefaultFont();
            _coverage = new FontCoverage();
            _coverage.AddRange(32, 126);
            return;
        }
        _coverage = FontCoverage.Read(path);
        if (_coverage == null) Log.Warn($"font '{path}' has no readable character map; every character is asked of it");
    }

    public string Name { get; }
    public string? Path { get; }
    public int AtlasSize { get; }
    public bool HasPending => _dirty || _packed != null;
    public int GlyphCount => _index.Count;
    public Font Font => _font;

    /// <summary>The baseline's depth below the top of a line of this font, as a fraction of the size.</summary>
    public float BaselineRatio => _coverage?.BaselineRatio ?? 0.8f;

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool Covers(int codepoint) => _coverage == null || _coverage.Has(codepoint);

    /// <summary>Loads the characters a font will surely be asked for, at start-up.</summary>
    public void Preload(int first, int last)
    {
        for (int c = first; c <= last; c++)
            if (Covers(c) && _known.Add(c) && Path != null) _dirty = true;
    }

    /// <summary>The glyph of a character, or false (and the character is asked for) when it is not loaded yet.</summary>
    public bool TryGlyph(int codepoint, out int glyphIndex)
    {
        if (_index.TryGetValue(codepoint, out glyphIndex)) return true;
        if (_known.Add(codepoint) && Path != null && !_broken) _dirty = true;
        return false;
    }

    /// <summary>The advance a character's glyph will have once it is loaded, as a fraction of the size, read from
    /// the font file (the file is read the first time a character is measured before its glyph is there); null
    /// when the file does not say.</summary>
    public float? PendingAdvance(int codepoint) => _fileAdvances.Value?.Advance(codepoint);

    public GlyphInfo Glyph(int i) => _font.Glyphs[i];
    public Rectangle Rec(int i) => _font.Recs[i];

    /// <summary>Makes the atlas again with every character asked for so far (called between frames).</summary>
    public void Rebuild()
    {
        Pack();
        Upload();
    }

    /// <summary>The glyphs of an atlas rendered and placed, not yet a texture.</summary>
    private sealed class PackedAtlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        /// <summary>The atlas with its smaller levels (made here: OpenGL's first mipmap generation costs more
        /// than a tenth of a second on a software rasteriser).</summary>
        public Image Atlas;
        public int Count;
    }

    private PackedAtlas? _packed;
    // Why the file could not be read, when that is why the atlas could not be made.
    private string? _unreadable;

    /// <summary>Renders the glyphs of every character asked for so far and places them on an atlas, without
    /// touching OpenGL: it may run on any thread, before the window is open. <see cref="Upload"/> makes the texture.</summary>
    public void Pack()
    {
        if (!_dirty || Path == null || _known.Count == 0) return;
        _dirty = false;
        var codepoints = new int[_known.Count];
        _known.CopyTo(codepoints);
        Array.Sort(codepoints);
        _packed = LoadPacked(codepoints);
        if (_packed == null)
        {
            Log.Error($"font '{Path}' cannot be loaded{(_unreadable != null ? $" ({_unreadable})" : "")}; its {Name} text is left out");
            _broken = true;
        }
    }

    /// <summary>Makes the atlas packed last into the font's texture (on the thread of the window).</summary>
    public void Upload()
    {
        var packed = _packed;
        if (packed == null) return;
        _packed = null;
        var atlas = packed.Atlas;
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        Raylib_cs.Raylib.UnloadImage(atlas);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = packed.Count, GlyphPadding = Padding, Texture = texture, Recs = packed.Recs, Glyphs = packed.Glyphs };
        if (texture.Id == 0)
        {
            Log.Error($"font '{Path}' cannot be loaded; its {Name} text is left out");
            _broken = true;
            Raylib_cs.Raylib.UnloadFont(font);
            return;
        }
        // Bilinear within the nearest of the smaller levels: text keeps its size, so blending two levels (trilinear)
        // smooths nothing that shows and costs the software rasteriser two lookups a pixel.
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The level picked is the smallest that is still at least the size drawn, never the next smaller one
        // magnified: at caption sizes (a third of the atlas's) that level is a quarter of the atlas, whose thin
        // strokes (Korean above all) have lost half their coverage, and white captions came out grey and soft.
        Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, MipBiasPercent);
        Release();
        _font = font;
        _owned = true;
        _index.Clear();
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
    }

    private const int Padding = 4;

    /// <summary>The level-of-detail bias of the atlases, in hundredths of a level: half a level towards the larger.</summary>
    internal const int MipBiasPercent = -50;

    /// <summary>
    /// Renders the glyphs and packs them into an atlas of our own. Raylib's own packer guesses the atlas size
    /// from the glyphs' area and, for a few large glyphs (a short Korean caption in bold), guesses too small and
    /// drops the glyphs that do not fit; here the atlas grows until every glyph has its place.
    /// </summary>
    private PackedAtlas? LoadPacked(int[] codepoints)
    {
        var file = FontFile.Read(Path!, out string why);
        if (file == null)
        {
            _unreadable = why;
            return null;
        }
        int n = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* f = file)
        fixed (int* cp = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(f, file.Length, AtlasSize, cp, n, FontType.Default);
        if (glyphs == null) return null;

        var places = PackShelves(glyphs, n, out int width, out int height);
        var pixels = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(width * height * 2));
        // Grey and alpha pairs: white everywhere, the glyph's coverage as alpha (what Raylib's own atlas holds).
        for (int k = 0; k < width * height; k++) { pixels[2 * k] = 255; pixels[2 * k + 1] = 0; }
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            var (x0, y0) = places[i];
            recs[i] = new Rectangle(x0, y0, img.Width, img.Height);
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                pixels[((y0 + y) * width + x0 + x) * 2 + 1] = src[y * img.Width + x];
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib_cs.Raylib.ImageMipmaps(ref atlas);
        return new PackedAtlas { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = n };
    }

    /// <summary>Places the glyphs on shelves, tallest first, in an atlas as wide as a square of their area
    /// would be; the height is whatever the shelves need, rounded up to a power of two.</summary>
    internal static (int X, int Y)[] PackShelves(GlyphInfo* glyphs, int n, out int width, out int height)
    {
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        return ShelfPacker.Pack(sizes, Padding, out width, out height);
    }

    private void UseDefaultFont()
    {
        Release();
        _font = Raylib_cs.Raylib.GetFontDefault();
        _owned = false;
        _index.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    private void Release()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(_font);
        _owned = false;
    }

    public void Dispose() => Release();
}

/// <summary>Finds the system fonts: the setting wins, then the usual Debian path, then a search by file name.</summary>
internal static class FontLocator
{
    private static readonly string[] SearchRoots =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>The file to load for a face, or null (logged) when none is usable.</summary>
    public static string? Find(string face, string? configured, params string[] defaultPaths)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Usable(configured, face, out var why)) return configured;
            Log.Warn($"font setting for {face} ('{configured}') is not used: {why}");
        }
        foreach (var p in defaultPaths)
        {
            if (!File.Exists(p)) continue;
            if (FontFile.Problem(p) is not { } problem) return p;
            Log.Warn($"font '{p}' for {face} is not used: {problem}");
        }
        foreach (var p in defaultPaths)
        {
            var fileName = System.IO.Path.GetFileName(p);
            foreach (var root in SearchRoots)
            {
                if (!Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories))
                        if (FontFile.Problem(f) == null) return f;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static bool Usable(string path, string face, out string why)
    {
        why = "";
        if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
        {
            why = "font collections (.ttc) are not supported, Raylib would draw its built-in font instead; give a .ttf or .otf file";
            return false;
        }
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            why = "the file does not exist";
            return false;
        }
        if (FontFile.Problem(path) is { } problem)
        {
            why = problem;
            return false;
        }
        return true;
    }
}
