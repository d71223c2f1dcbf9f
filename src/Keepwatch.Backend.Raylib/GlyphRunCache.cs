using Keepwatch.Engine.Backend;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>One glyph of a laid-out line: its atlas, its part of the atlas, and its place for a size of 1
/// (from the line's top left, in ems).</summary>
internal readonly record struct GlyphQuad(Texture2D Texture, Rectangle Source, Rectangle Place);

/// <summary>A line laid out once: its glyphs and its width in ems. <see cref="Complete"/> is false while some of
/// its characters wait for their glyphs.</summary>
internal sealed record GlyphRun(GlyphQuad[] Glyphs, float Width, bool Complete);

/// <summary>
/// The lines drawn lately, laid out: a line that is drawn again (most texts stay as they are from one frame to the
/// next) costs one lookup instead of a font lookup per character. Runs belong to one generation of the atlases;
/// when there are too many (texts that change every frame, a counter) the cache starts afresh.
/// </summary>
internal sealed class GlyphRunCache
{
    private const int MaxRuns = 4096;
    private readonly Dictionary<(string, FontFace), (int Generation, GlyphRun Run)> _runs = new();

    public int Count => _runs.Count;

    public bool TryGet(string text, FontFace face, int generation, out GlyphRun run)
    {
        if (_runs.TryGetValue((text, face), out var entry) && entry.Generation == generation)
        {
            run = entry.Run;
            return true;
        }
        run = null!;
        return false;
    }

    public void Put(string text, FontFace face, int generation, GlyphRun run)
    {
        if (_runs.Count >= MaxRuns) _runs.Clear();
        _runs[(text, face)] = (generation, run);
    }
}
