using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

/// <summary>What one frame drew: textured quads (sprites and interface images), text glyphs, filled shapes, how
/// often the texture changed between two draws, and the area of the canvas (in canvas units) that the textured
/// quads and glyphs covered, each counted where it lies on the canvas, with the sums of their visible widths and
/// heights (for their average size).</summary>
/// The frame's time, in the order its end makes it: <see cref="RecordMilliseconds"/> from its start to its end, while
/// the scene was walked and its draw calls were written down; <see cref="PresentMilliseconds"/> showing frames in the
/// window (the frame before, when it was still waiting for the end of this one, and this one when it was shown at
/// once: the wait for the rasteriser, the swap, frame pacing and the window system's events);
/// <see cref="ReplayMilliseconds"/> making the frame's calls on Raylib and handing its vertices to OpenGL, which
/// starts rasterising them; <see cref="FlushMilliseconds"/> is the last part of that, the frame's end: the glyphs
/// still held drawn, the last batch's vertices handed over (OpenGL's vertex work and binning) and the rasteriser
/// started. <see cref="TargetRedraws"/> counts the render targets drawn again during the frame,
/// <see cref="AtlasRebuilds"/> the glyph atlases made again after it for characters it met first.
public readonly record struct FrameDraws(int Sprites, int Glyphs, int Shapes, int TextureSwitches, double QuadArea, double QuadWidths, double QuadHeights,
    double RecordMilliseconds, int Clips, double PresentMilliseconds = 0, int TargetRedraws = 0, int AtlasRebuilds = 0, double ReplayMilliseconds = 0,
    double FlushMilliseconds = 0)
{
    /// <summary>Every textured quad of the frame: sprites, images and glyphs.</summary>
    public int Quads => Sprites + Glyphs;
}

/// <summary>Counts the draws of the frame being drawn; <see cref="Last"/> holds the last finished frame's.</summary>
public sealed class DrawStats
{
    private int _sprites, _glyphs, _shapes, _switches, _clips, _targetRedraws;
    private double _area, _widths, _heights;
    private uint _texture;

    public FrameDraws Last { get; private set; }

    /// <summary>Where the textured quads of each frame fall on the rasteriser's tiles, while set (a diagnostic:
    /// it costs time on every quad).</summary>
    public TileLoad? Tiles { get; set; }

    // True while a render target is drawn into: its quads land on no tile of the window.
    private bool _inTarget;

    private double _flush;

    /// <summary>The frame's end (its last draws handed over and the rasteriser started) took this long.</summary>
    internal void Flushed(double milliseconds) => _flush = milliseconds;

    internal void BeginFrame()
    {
        _flush = 0;
        _sprites = _glyphs = _shapes = _switches = _clips = _targetRedraws = 0;
        _area = _widths = _heights = 0;
        _texture = 0;
    }

    /// <summary>The frame is drawn on a surface of this many pixels, canvas units landing at
    /// <paramref name="offset"/> + unit x <paramref name="scale"/>.</summary>
    internal void Surface(int width, int height, Vector2 offset, float scale)
    {
        _inTarget = false;
        Tiles?.Begin(width, height, offset, scale);
    }

    /// <summary>Draws go into a render target (true) or back to the frame's surface.</summary>
    internal void InTarget(bool inTarget) => _inTarget = inTarget;

    /// <summary>A render target was drawn into again.</summary>
    internal void TargetRedrawn() => _targetRedraws++;

    /// <summary>Publishes the frame as <see cref="Last"/>, with the glyph atlases made again after it and its times.</summary>
    internal void EndFrame(int atlasRebuilds, double record, double replay, double present) => Last = new FrameDraws(_sprites, _glyphs, _shapes,
        _switches, _area, _widths, _heights, record, _clips, present, _targetRedraws, atlasRebuilds, replay, _flush);

    private void Use(uint texture)
    {
        if (texture == _texture) return;
        if (_texture != 0) _switches++;
        _texture = texture;
    }

    /// <summary>A rectangle of the canvas (top left and size) drawn from a texture.</summary>
    internal void Sprite(uint texture, float x, float y, float w, float h, float canvasHeight)
    {
        Use(texture);
        _sprites++;
        _area += Visible(x, y, w, h, canvasHeight);
        if (Tiles != null && !_inTarget) Tiles.Rect(x, y, w, h);
    }

    internal void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float canvasHeight)
    {
        Use(texture);
        _sprites++;
        if (Tiles != null && !_inTarget) Tiles.Quad(tl, tr, br, bl);
        float x0 = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X)), x1 = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        float y0 = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y)), y1 = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        double box = (x1 - x0) * (double)(y1 - y0);
        if (box <= 0) return;
        // The quad's own area (shoelace), in the share of its bounding box that lies on the canvas.
        double area = Math.Abs((tl.X * tr.Y - tr.X * tl.Y) + (tr.X * br.Y - br.X * tr.Y) + (br.X * bl.Y - bl.X * br.Y) + (bl.X * tl.Y - tl.X * bl.Y)) * 0.5;
        double visible = Visible(x0, y0, x1 - x0, y1 - y0, canvasHeight);
        _area += area * visible / box;
    }

    /// <summary>A clip pushed (each one hands the draws so far over to OpenGL).</summary>
    internal void Clip() => _clips++;

    internal void Glyph(uint texture, float x, float y, float w, float h, float canvasHeight)
    {
        Use(texture);
        _glyphs++;
        _area += Visible(x, y, w, h, canvasHeight);
        if (Tiles != null && !_inTarget) Tiles.Rect(x, y, w, h);
    }

    internal void Shape(uint texture)
    {
        Use(texture);
        _shapes++;
    }

    private double Visible(float x, float y, float w, float h, float canvasHeight)
    {
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { y += h; h = -h; }
        double vw = Math.Min(x + w, RaylibRenderer.DesignWidth) - Math.Max(x, 0f);
        double vh = Math.Min(y + h, canvasHeight) - Math.Max(y, 0f);
        if (vw <= 0 || vh <= 0) return 0;
        _widths += vw;
        _heights += vh;
        return vw * vh;
    }
}
