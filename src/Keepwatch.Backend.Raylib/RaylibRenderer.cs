using System.Diagnostics;
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Color = Keepwatch.Engine.Core.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The window's renderer. A frame's draw calls, from <see cref="BeginFrame"/> to <see cref="EndFrame"/>, are written
/// down (<see cref="DrawList"/>) and made on Raylib (<see cref="ImmediateRenderer"/>) at the frame's end, which then
/// hands them to the rasteriser and starts it. The frame before, if it is still waiting to be shown, is shown first.
/// Whether this one is shown at once or waits for the end of the next follows <see cref="PresentPacing"/>: a paced
/// window that keeps its pace shows each frame at once; an unpaced one, or one that overran its period, lets the
/// next frame's logic and drawing calls run while the rasteriser still works on this one. Calls that answer do so at
/// once, as the drawing would answer at that point; the canvas is laid out once a frame, when it starts (a window
/// resized before the frame is drawn gets the frame placed anew in it, its canvas as laid out). Whatever
/// must see the finished frame shows the waiting one first: screenshots, a new window size or drawing path, the
/// game turning its drawing off (<see cref="PresentPending"/>) and the end.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    public const float DesignWidth = CanvasLayout.DesignWidth;

    /// <summary>Text lines are 1.2 em high; the glyph box sits in the middle of the line.</summary>
    public const float LineHeight = FontSet.LineHeight;

    private readonly ImmediateRenderer _now;
    private readonly DrawList _list = new();
    private readonly PresentPacing _pacing = new() { TargetFrameRate = 60 };
    private bool _recording;
    private bool _disposed;
    private long _frameStarted;

    public RaylibRenderer(int supersample, FontChoice? fonts = null, int atlasSize = 64, CanvasPath path = CanvasPath.Auto)
        : this(supersample, FontSet.Prepare(fonts ?? new FontChoice(), atlasSize), path)
    {
    }

    /// <summary>A renderer with fonts whose glyphs were made while the window opened (<see cref="FontSet.Prepare"/>).</summary>
    internal RaylibRenderer(int supersample, Task<FontSet> fonts, CanvasPath path) =>
        _now = new ImmediateRenderer(supersample, fonts, path, Stats);

    /// <summary>Texture pixels per canvas unit.</summary>
    public int Supersample => _now.Supersample;

    /// <summary>Where the next frames are drawn (taken up at the next frame).</summary>
    public CanvasPath Path
    {
        get => _now.Path;
        set => _now.Path = value;
    }

    /// <summary>True when frames are drawn straight into the window (no off-screen canvas).</summary>
    public bool DrawsToWindow => _now.DrawsToWindow;

    /// <summary>What the last finished frame drew.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>Frames a second the window is held to (0: none), which decides when frames are shown.</summary>
    public int TargetFrameRate
    {
        get => _pacing.TargetFrameRate;
        set => _pacing.TargetFrameRate = value;
    }

    public float CanvasWidth => DesignWidth;
    public float CanvasHeight => _now.CanvasHeight;

    /// <summary>Frames shown since the window opened.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Raised after each shown frame, when the window system's events of the frame have just been read.</summary>
    public event Action? Presented;

    /// <summary>Where the canvas is shown in the window, in window pixels.</summary>
    public RectF View => _now.View;

    public int LiveTextures => _now.LiveTextures;

    /// <summary>A window pixel to canvas units (top-left origin, y down).</summary>
    public Vector2 WindowToCanvas(Vector2 p) => _now.WindowToCanvas(p);

    /// <summary>Glyphs loaded per font, for diagnostics.</summary>
    public (int Sans, int Bold, int Cjk, int Hangul) GlyphCounts => _now.GlyphCounts;

    /// <summary>True for Korean, Japanese and Chinese characters.</summary>
    public static bool IsCjk(int c) => FontSet.IsCjk(c);

    // ---- frame ----

    public void BeginFrame(Color clear)
    {
        if (_disposed) return;
        if (_recording) EndFrame();
        // The frame still waiting was drawn for the window as it was: it is shown before the layout changes.
        if (_now.LayoutChanges) PresentPending();
        _now.Layout();
        _frameStarted = Stopwatch.GetTimestamp();
        Stats.BeginFrame();
        _list.Begin(clear);
        _recording = true;
    }

    public void EndFrame()
    {
        if (!_recording) return;
        _recording = false;
        long recorded = Stopwatch.GetTimestamp();
        PresentPending();
        // The window's events read as the frame before was shown may have changed its size.
        if (_now.WindowResized) _now.Refit();
        long shown = Stopwatch.GetTimestamp();
        _list.Replay(_now);
        long handed = Stopwatch.GetTimestamp();
        if (_pacing.ShowAtOnce) PresentPending();
        long end = Stopwatch.GetTimestamp();
        Stats.EndFrame(_now.RebuildGlyphs(), Milliseconds(_frameStarted, recorded), Milliseconds(shown, handed),
            Milliseconds(recorded, shown) + Milliseconds(handed, end));
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Shows the frame handed to the rasteriser that is still waiting to be shown, if any.</summary>
    public void PresentPending()
    {
        if (_disposed || !_now.Present()) return;
        FramesShown++;
        _pacing.Shown(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        Presented?.Invoke();
    }

    // ---- answered at once ----

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => _now.CreateTexture(width, height, rgba);

    public Vector2 MeasureText(string text, float size, FontFace face) => _now.MeasureText(text, size, face);

    public bool SupportsRenderTargets => true;

    /// <summary>Pixels per canvas unit of what frames are drawn into: the window's when they go straight into it
    /// (a picture painted at this density is shown pixel for pixel), else the canvas texture's.</summary>
    public float PixelDensity => _now.PixelDensity;

    public TextureId CreateRenderTarget(int width, int height) => _now.CreateRenderTarget(width, height);

    public bool BeginRenderTarget(TextureId target, Color clear) =>
        _recording ? _list.BeginRenderTarget(target, clear, _now.IsRenderTarget(target)) : _now.BeginRenderTarget(target, clear);

    public void EndRenderTarget()
    {
        if (_recording) _list.EndRenderTarget();
        else _now.EndRenderTarget();
    }

    public void DeleteTexture(TextureId id)
    {
        if (_recording) _list.DeleteTexture(id);
        else _now.DeleteTexture(id);
    }

    public bool SaveScreenshot(string path)
    {
        if (_disposed) return false;
        PresentPending();
        return _now.SaveScreenshot(path);
    }

    // ---- drawing: written down during a frame ----

    public void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (_recording) _list.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
        else _now.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
    }

    public void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
    {
        if (_recording) _list.DrawTextureQuad(texture, source, tl, tr, br, bl, tint);
        else _now.DrawTextureQuad(texture, source, tl, tr, br, bl, tint);
    }

    public void FillRect(in RectF rect, Color color)
    {
        if (_recording) _list.FillRect(rect, color);
        else _now.FillRect(rect, color);
    }

    public void FillRectGradientV(in RectF rect, Color top, Color bottom)
    {
        if (_recording) _list.FillRectGradientV(rect, top, bottom);
        else _now.FillRectGradientV(rect, top, bottom);
    }

    public void DrawRectLines(in RectF rect, float thickness, Color color)
    {
        if (_recording) _list.DrawRectLines(rect, thickness, color);
        else _now.DrawRectLines(rect, thickness, color);
    }

    public void FillRoundedRect(in RectF rect, float radius, Color color)
    {
        if (_recording) _list.FillRoundedRect(rect, radius, color);
        else _now.FillRoundedRect(rect, radius, color);
    }

    public void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color)
    {
        if (_recording) _list.DrawRoundedRectLines(rect, radius, thickness, color);
        else _now.DrawRoundedRectLines(rect, radius, thickness, color);
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (_recording) _list.FillCircle(centre, radius, color);
        else _now.FillCircle(centre, radius, color);
    }

    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color)
    {
        if (_recording) _list.FillEllipse(centre, radiusX, radiusY, color);
        else _now.FillEllipse(centre, radiusX, radiusY, color);
    }

    public void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color)
    {
        if (_recording) _list.DrawEllipseLines(centre, radiusX, radiusY, thickness, color);
        else _now.DrawEllipseLines(centre, radiusX, radiusY, thickness, color);
    }

    public void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (_recording) _list.DrawRing(centre, innerRadius, outerRadius, startDegrees, endDegrees, color);
        else _now.DrawRing(centre, innerRadius, outerRadius, startDegrees, endDegrees, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (_recording) _list.FillTriangle(a, b, c, color);
        else _now.FillTriangle(a, b, c, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (_recording) _list.FillPolygon(points, color);
        else _now.FillPolygon(points, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (_recording) _list.DrawLine(a, b, thickness, color);
        else _now.DrawLine(a, b, thickness, color);
    }

    /// <summary>Draws one line; each character comes from the first font of the text's chain that has it.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, FontFace face)
    {
        if (_recording) _list.DrawText(text, position, size, color, face);
        else _now.DrawText(text, position, size, color, face);
    }

    public void PushClip(in RectF rect)
    {
        if (_recording) _list.PushClip(rect);
        else _now.PushClip(rect);
    }

    public void PopClip()
    {
        if (_recording) _list.PopClip();
        else _now.PopClip();
    }

    /// <summary>Shows the frame still waiting, then frees the textures, fonts and canvas (before the window closes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _recording = false;
        PresentPending();
        _disposed = true;
        _now.Dispose();
    }
}
