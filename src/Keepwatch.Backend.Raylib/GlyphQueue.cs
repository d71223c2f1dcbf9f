using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The glyphs of the texts drawn lately, held back so that the interface's pictures and its texts go to OpenGL in
/// runs of one texture each instead of changing texture at every caption. A picture that touches none of the held
/// glyphs covers none of their pixels, so drawing it before them gives the same pixels; a picture that touches one,
/// a shape, a change of clip or of render target, and the end of the frame put the held glyphs out first, in the
/// order they were drawn.
/// </summary>
internal sealed class GlyphQueue
{
    /// <summary>One glyph: its atlas, its part of the atlas, where it goes on the canvas, and its colour.</summary>
    internal readonly record struct Held(Texture2D Texture, Rectangle Source, Rectangle Place, RlColor Tint);

    // Boxes are kept a canvas unit wider all round than the glyphs, for the rounding of pixel edges.
    private const float Margin = 1f;

    private Held[] _glyphs = new Held[512];
    private int _count;
    // One box per text line (the union of its glyphs), and the union of them all for a quick answer.
    private Vector4[] _lines = new Vector4[64];
    private int _lineCount;
    private Vector4 _all;
    private bool _lineOpen;
    private Vector4 _line;

    private readonly Action<Held> _draw;

    /// <summary>A queue that puts each glyph out through <paramref name="draw"/>.</summary>
    public GlyphQueue(Action<Held> draw) => _draw = draw;

    /// <summary>Glyphs held that are not out yet.</summary>
    public int Count => _count;

    /// <summary>Holds one glyph of the line being drawn.</summary>
    public void Add(Texture2D texture, in Rectangle source, in Rectangle place, RlColor tint)
    {
        if (_count == _glyphs.Length) Array.Resize(ref _glyphs, _count * 2);
        _glyphs[_count++] = new Held(texture, source, place, tint);
        var box = new Vector4(place.X - Margin, place.Y - Margin, place.X + place.Width + Margin, place.Y + place.Height + Margin);
        _line = _lineOpen ? Union(_line, box) : box;
        _lineOpen = true;
    }

    /// <summary>Ends the line being drawn (its box is what later pictures are tested against).</summary>
    public void EndLine()
    {
        if (!_lineOpen) return;
        _lineOpen = false;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lineCount * 2);
        _lines[_lineCount++] = _line;
        _all = _lineCount == 1 ? _line : Union(_all, _line);
    }

    /// <summary>Puts the held glyphs out first when a picture covering this box (canvas units) would overlap any.</summary>
    public void Before(float x0, float y0, float x1, float y1)
    {
        if (_count == 0 || !Touches(_all, x0, y0, x1, y1)) return;
        for (int i = 0; i < _lineCount; i++)
        {
            if (!Touches(_lines[i], x0, y0, x1, y1)) continue;
            Flush();
            return;
        }
    }

    /// <summary>Puts the held glyphs out first when a quad with these corners would overlap any.</summary>
    public void Before(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (_count == 0) return;
        Before(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Puts the held glyphs out first when a rectangle drawn as Raylib draws a texture (moved back by
    /// <paramref name="origin"/>, turned round its place by <paramref name="rotationDegrees"/>) would overlap any.</summary>
    public void Before(in Rectangle dest, Vector2 origin, float rotationDegrees)
    {
        if (_count == 0) return;
        if (rotationDegrees == 0)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            Before(MathF.Min(x, x + dest.Width), MathF.Min(y, y + dest.Height), MathF.Max(x, x + dest.Width), MathF.Max(y, y + dest.Height));
            return;
        }
        float a = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float l = -origin.X, t = -origin.Y, r = l + dest.Width, b = t + dest.Height, px = dest.X, py = dest.Y;
        Vector2 Corner(float cx, float cy) => new(px + cx * cos - cy * sin, py + cx * sin + cy * cos);
        Before(Corner(l, t), Corner(r, t), Corner(r, b), Corner(l, b));
    }

    /// <summary>Puts every held glyph out, in the order they came.</summary>
    public void Flush()
    {
        EndLine();
        for (int i = 0; i < _count; i++) _draw(_glyphs[i]);
        _count = 0;
        _lineCount = 0;
    }

    private static bool Touches(Vector4 box, float x0, float y0, float x1, float y1) =>
        x0 < box.Z && x1 > box.X && y0 < box.W && y1 > box.Y;

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
}
