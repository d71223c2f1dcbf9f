using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;
using Color = Keepwatch.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Draws the design canvas into the window call by call, with bars where the window's shape is beyond what the
/// canvas allows. The canvas is always 1280 units wide; its height follows the window's aspect between 4:3 and 21:9,
/// laid out by <see cref="Layout"/> (once a frame, before its calls are made). With one texture pixel per canvas unit
/// (the default where OpenGL is drawn by the processor) the canvas is drawn straight into the window, scaled to the
/// view, and the bars are kept clear by a scissor: an off-screen canvas would add a full-window copy to every frame
/// and nothing else. With <see cref="Supersample"/> above 1 it is drawn into an off-screen texture of that many
/// pixels per unit, which smooths the edges of shapes, and that texture is shown scaled into the window.
/// <see cref="EndFrame"/> hands the frame to the rasteriser and starts it; <see cref="Present"/> shows it.
/// Screenshots are canvas-sized either way.
/// </summary>
internal sealed unsafe class ImmediateRenderer : IRenderer, IDisposable
{
    public const float DesignWidth = CanvasLayout.DesignWidth;

    /// <summary>Text lines are 1.2 em high; the glyph box sits in the middle of the line.</summary>
    public const float LineHeight = FontSet.LineHeight;

    private static readonly RlColor BarColour = new(18, 12, 8, 255);

    /// <summary>What each texture is drawn from (for a render target, the copy of its picture).</summary>
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly RenderTargets _targets = new();
    private bool _inTarget;
    private int _currentTarget;
    private float _targetDensity = 1f;
    private readonly FontSet _fonts;
    private readonly GlyphQueue _glyphs;
    private readonly ClipStack _clipStack = new();
    private int _nextTexture = 1;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private float _targetHeight;

    private bool _inFrame;
    private Texture2D _white;
    private Vector2 _whiteUv;
    // Drawing straight into the window this frame: its pixels per canvas unit and whether bars need a scissor.
    private bool _direct;
    private float _pixelsPerUnit = 1f;
    private bool _viewScissor;
    private int _windowWidth, _windowHeight;

    /// <summary>A renderer with fonts whose glyphs were made while the window opened (<see cref="FontSet.Prepare"/>),
    /// counting what it draws in <paramref name="stats"/>.</summary>
    public ImmediateRenderer(int supersample, Task<FontSet> fonts, CanvasPath path, DrawStats stats)
    {
        Stats = stats;
        Supersample = Math.Clamp(supersample, 1, 3);
        Path = path;
        _fonts = fonts.GetAwaiter().GetResult();
        _glyphs = new GlyphQueue(DrawGlyph);
        _fonts.Queue = _glyphs;
        _fonts.Upload();
        _white = Raylib_cs.Raylib.GetShapesTexture();
        var wr = Raylib_cs.Raylib.GetShapesTextureRectangle();
        _whiteUv = new Vector2((wr.X + wr.Width * 0.5f) / _white.Width, (wr.Y + wr.Height * 0.5f) / _white.Height);
        Layout();
    }

    /// <summary>Texture pixels per canvas unit.</summary>
    public int Supersample { get; }

    /// <summary>Where the next frames are drawn (taken up at the next frame).</summary>
    public CanvasPath Path { get; set; }

    /// <summary>True when frames are drawn straight into the window (no off-screen canvas).</summary>
    public bool DrawsToWindow { get; private set; }

    /// <summary>What the frames draw.</summary>
    public DrawStats Stats { get; }

    public float CanvasWidth => DesignWidth;
    public float CanvasHeight { get; private set; } = 720;

    /// <summary>Where the canvas is shown in the window, in window pixels.</summary>
    public RectF View { get; private set; }

    public int LiveTextures => _textures.Count;

    /// <summary>A window pixel to canvas units (top-left origin, y down).</summary>
    public Vector2 WindowToCanvas(Vector2 p) => CanvasLayout.WindowToCanvas(View, CanvasHeight, p);

    private bool WantsWindow => Path switch
    {
        CanvasPath.Window => true,
        CanvasPath.Texture => false,
        _ => Supersample == 1,
    };

    /// <summary>True when <see cref="Layout"/> would change what frames are drawn into: the window's size or the path.</summary>
    public bool LayoutChanges => WindowResized || WantsWindow != DrawsToWindow;

    /// <summary>Lays the canvas out for the window as it is now, for the frame about to be drawn.</summary>
    public void Layout()
    {
        int ww = Raylib_cs.Raylib.GetScreenWidth(), wh = Raylib_cs.Raylib.GetScreenHeight();
        float h = CanvasLayout.CanvasHeightFor(ww, wh);
        bool changed = h != CanvasHeight || ww != _windowWidth || wh != _windowHeight;
        CanvasHeight = h;
        View = CanvasLayout.ViewFor(ww, wh, h);
        DrawsToWindow = WantsWindow;
        if (DrawsToWindow && _hasTarget)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
        else if (!DrawsToWindow && (!_hasTarget || h != _targetHeight))
        {
            if (_hasTarget) Raylib_cs.Raylib.UnloadRenderTexture(_target);
            _target = Raylib_cs.Raylib.LoadRenderTexture((int)DesignWidth * Supersample, (int)h * Supersample);
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _hasTarget = true;
            _targetHeight = h;
        }
        if (changed || _windowWidth == 0) Announce(ww, wh);
        _windowWidth = ww;
        _windowHeight = wh;
    }

    private void Announce(int ww, int wh) =>
        Log.Info($"window {ww}x{wh}: canvas {DesignWidth}x{CanvasHeight}, {(DrawsToWindow ? "drawn straight into the window" : $"drawn into a texture of {Supersample} pixel(s) a unit")}");

    /// <summary>True when the window's size is no longer the one the canvas was laid out for.</summary>
    public bool WindowResized => Raylib_cs.Raylib.GetScreenWidth() != _windowWidth || Raylib_cs.Raylib.GetScreenHeight() != _windowHeight;

    /// <summary>Places the canvas as laid out (its height kept) in the window as it is now: a frame laid out before
    /// the window changed size is shown whole, letterboxed, instead of at its old place and scale.</summary>
    public void Refit()
    {
        int ww = Raylib_cs.Raylib.GetScreenWidth(), wh = Raylib_cs.Raylib.GetScreenHeight();
        View = CanvasLayout.ViewFor(ww, wh, CanvasHeight);
        _windowWidth = ww;
        _windowHeight = wh;
        Announce(ww, wh);
    }

    // ---- frame ----

    /// <summary>Starts drawing a frame with the layout of the last <see cref="Layout"/>.</summary>
    public void BeginFrame(Color clear)
    {
        _inFrame = true;
        if (!DrawsToWindow)
        {
            _pixelsPerUnit = Supersample;
            Stats.Surface(_target.Texture.Width, _target.Texture.Height, Vector2.Zero, Supersample);
            BeginCanvasMode(_target, clear, true, Supersample);
            return;
        }
        var v = View;
        _direct = true;
        _pixelsPerUnit = v.Width / DesignWidth;
        Stats.Surface(_windowWidth, _windowHeight, new Vector2(v.X, v.Y), _pixelsPerUnit);
        // Bars only where the view leaves some of the window uncovered (a pixel of rounding is no bar).
        _viewScissor = v.X >= 1 || v.Y >= 1 || v.XMax <= _windowWidth - 1 || v.YMax <= _windowHeight - 1;
        Raylib_cs.Raylib.BeginDrawing();
        if (_viewScissor)
        {
            Raylib_cs.Raylib.ClearBackground(BarColour);
            BeginViewScissor();
        }
        Raylib_cs.Raylib.ClearBackground(ToRl(clear));
        BeginWindowMode();
    }

    /// <summary>Canvas units to window pixels, with the canvas's blending.</summary>
    private void BeginWindowMode()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(View.X, View.Y, 0f);
        Rlgl.Scalef(_pixelsPerUnit, _pixelsPerUnit, 1f);
    }

    private static void EndWindowMode()
    {
        Rlgl.PopMatrix();
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>Keeps drawing inside the view, off the bars.</summary>
    private void BeginViewScissor()
    {
        var v = View;
        int x0 = (int)MathF.Round(v.X), y0 = (int)MathF.Round(v.Y);
        int x1 = (int)MathF.Round(v.XMax), y1 = (int)MathF.Round(v.YMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Starts drawing into a texture in canvas units of <paramref name="scale"/> pixels, with the canvas's blending.</summary>
    private static void BeginCanvasMode(RenderTexture2D target, Color clear, bool doClear, float scale)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        // Colours blend as usual; alpha adds up so that the canvas stays opaque where it was cleared opaque.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (doClear) Raylib_cs.Raylib.ClearBackground(ToRl(clear));
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
    }

    private static void EndCanvasMode()
    {
        Rlgl.PopMatrix();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Ends the frame's drawing and hands it to the rasteriser, started at once; it is shown by
    /// <see cref="Present"/>.</summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        long ending = System.Diagnostics.Stopwatch.GetTimestamp();
        _glyphs.Flush();
        if (_inTarget) EndRenderTarget();
        _inFrame = false;
        if (_clipStack.Depth > 0)
        {
            Log.WarnOnce("renderer.clip", $"{_clipStack.Depth} clip(s) still pushed at the end of a frame");
            _clipStack.Clear();
            Raylib_cs.Raylib.EndScissorMode();
        }
        if (_direct)
        {
            _direct = false;
            EndWindowMode();
            if (_viewScissor) Raylib_cs.Raylib.EndScissorMode();
        }
        else
        {
            EndCanvasMode();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(BarColour);
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            var v = View;
            Raylib_cs.Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(v.X, v.Y, v.Width, v.Height), Vector2.Zero, 0, RlColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        RasterKick.Kick();
        Stats.Flushed(System.Diagnostics.Stopwatch.GetElapsedTime(ending).TotalMilliseconds);
        Unshown = true;
    }

    /// <summary>A frame has been handed over and not shown yet.</summary>
    public bool Unshown { get; private set; }

    /// <summary>Shows the frame handed over (swap, frame pacing, the window system's events read); false when there
    /// was none.</summary>
    public bool Present()
    {
        if (!Unshown) return false;
        Unshown = false;
        Raylib_cs.Raylib.EndDrawing();
        return true;
    }

    /// <summary>Characters met during the frame get their glyphs, once, for the next frame; returns how many
    /// atlases were made again.</summary>
    public int RebuildGlyphs() => _fonts.RebuildPending();

    // ---- textures ----

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel data is shorter than the texture", nameof(rgba));
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0)
        {
            Log.Error($"texture {width}x{height} cannot be made");
            return TextureId.None;
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var id = new TextureId(_nextTexture++);
        _textures[id.Value] = tex;
        return id;
    }

    public void DeleteTexture(TextureId id)
    {
        // Draws of the texture still waiting in the batch are made first.
        if ((_inFrame || _inTarget) && _textures.ContainsKey(id.Value)) Rlgl.DrawRenderBatchActive();
        if (_targets.Remove(id.Value)) _textures.Remove(id.Value);
        else if (_textures.Remove(id.Value, out var tex)) Raylib_cs.Raylib.UnloadTexture(tex);
    }

    public void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!_textures.TryGetValue(texture.Value, out var tex)) return;
        float x = dest.X - origin.X, y = dest.Y - origin.Y;
        _glyphs.Before(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), origin, rotationDegrees);
        Stats.Sprite(tex.Id, x, y, dest.Width, dest.Height, CanvasHeight);
        if (_targets.Contains(texture.Value))
        {
            // A render target's rows are stored bottom up: a negative height reads the source the right way up.
            var tl = new Vector2(x, y);
            bool exact = rotationDegrees == 0 && PixelForPixel(source, tl, tl + new Vector2(dest.Width, 0), tl + dest.Size, tl + new Vector2(0, dest.Height));
            bool opaque = _targets.Prepare(texture.Value, exact, tint);
            if (opaque) BeginOpaque();
            Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(source.X, tex.Height - source.YMax, source.Width, -source.Height),
                new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), origin, rotationDegrees, ToRl(tint));
            if (opaque) EndOpaque();
            return;
        }
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), origin, rotationDegrees, ToRl(tint));
    }

    /// <summary>True when a quad drawn now puts each texel of the source on one pixel of what is drawn into.</summary>
    private bool PixelForPixel(in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) =>
        TexelMapping.PixelForPixel(source, tl, tr, br, bl, CurrentPixels);

    /// <summary>Draws what follows without blending (an opaque picture), after the draws so far.</summary>
    private static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // ---- render targets ----

    public bool SupportsRenderTargets => true;

    /// <summary>True when the texture is a render target that can be drawn into.</summary>
    public bool IsRenderTarget(TextureId id) => _targets.Contains(id.Value);

    /// <summary>Pixels per canvas unit of what frames are drawn into: the window's when they go straight into it
    /// (a picture painted at this density is shown pixel for pixel), else the canvas texture's.</summary>
    public float PixelDensity => DrawsToWindow ? View.Width / DesignWidth : Supersample;

    public TextureId CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        var rt = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0 || rt.Texture.Id == 0)
        {
            Log.Error($"render target {width}x{height} cannot be made");
            if (rt.Id != 0 || rt.Texture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(rt);
            return TextureId.None;
        }
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        var id = new TextureId(_nextTexture++);
        _targets.Add(id.Value, rt);
        _textures[id.Value] = rt.Texture;
        return id;
    }

    public bool BeginRenderTarget(TextureId target, Color clear)
    {
        if (_inTarget || !_targets.TryGetSurface(target.Value, out var rt)) return false;
        _glyphs.Flush();
        if (_clipStack.Depth > 0)
        {
            Log.WarnOnce("renderer.target-clip", "a render target was begun with a clip pushed");
            return false;
        }
        // Texture modes do not nest: the canvas is set aside and taken up again, uncleared, at the end.
        if (_direct)
        {
            EndWindowMode();
            if (_viewScissor) Raylib_cs.Raylib.EndScissorMode();
        }
        else if (_inFrame) EndCanvasMode();
        _inTarget = true;
        Stats.InTarget(true);
        _currentTarget = target.Value;
        _targetDensity = PixelDensity;
        BeginCanvasMode(rt, clear, true, _targetDensity);
        return true;
    }

    public void EndRenderTarget()
    {
        if (!_inTarget) return;
        _glyphs.Flush();
        _inTarget = false;
        Stats.InTarget(false);
        EndCanvasMode();
        _textures[_currentTarget] = _targets.Finish(_currentTarget);
        Stats.TargetRedrawn();
        if (_direct)
        {
            if (_viewScissor) BeginViewScissor();
            BeginWindowMode();
        }
        else if (_inFrame) BeginCanvasMode(_target, default, false, Supersample);
    }

    public void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
    {
        if (!_textures.TryGetValue(texture.Value, out var tex)) return;
        _glyphs.Before(tl, tr, br, bl);
        Stats.Quad(tex.Id, tl, tr, br, bl, CanvasHeight);
        float u0 = source.X / tex.Width, v0 = source.Y / tex.Height;
        float u1 = source.XMax / tex.Width, v1 = source.YMax / tex.Height;
        bool opaque = false;
        if (_targets.Contains(texture.Value))
        {
            v0 = 1f - v0; // stored bottom up
            v1 = 1f - v1;
            opaque = _targets.Prepare(texture.Value, PixelForPixel(source, tl, tr, br, bl), tint);
            if (opaque) BeginOpaque();
        }
        var c = ToRl(tint);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (opaque) EndOpaque();
    }

    private void DrawGlyph(GlyphQueue.Held g)
    {
        Stats.Glyph(g.Texture.Id, g.Place.X, g.Place.Y, g.Place.Width, g.Place.Height, CanvasHeight);
        Raylib_cs.Raylib.DrawTexturePro(g.Texture, g.Source, g.Place, Vector2.Zero, 0, g.Tint);
    }

    // ---- shapes ----

    private Shapes Shape(Color c)
    {
        // A shape's outline is not worked out before it is drawn: the held glyphs go first.
        _glyphs.Flush();
        Stats.Shape(_white.Id);
        return new(_white.Id, _whiteUv, ToRl(c), _pixelsPerUnit);
    }

    public void FillRect(in RectF rect, Color color) => Shape(color).Quad(rect.Min, new Vector2(rect.X, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.Y));

    public void FillRectGradientV(in RectF rect, Color top, Color bottom) => Shape(top).GradientV(rect, ToRl(top), ToRl(bottom));

    public void DrawRectLines(in RectF rect, float thickness, Color color)
    {
        float t = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (t <= 0) return;
        var s = Shape(color);
        s.Rect(new RectF(rect.X, rect.Y, rect.Width, t));
        s.Rect(new RectF(rect.X, rect.YMax - t, rect.Width, t));
        s.Rect(new RectF(rect.X, rect.Y + t, t, rect.Height - 2 * t));
        s.Rect(new RectF(rect.XMax - t, rect.Y + t, t, rect.Height - 2 * t));
    }

    public void FillRoundedRect(in RectF rect, float radius, Color color) => Shape(color).RoundedRect(rect, radius);

    public void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) =>
        Shape(color).RoundedRectOutline(rect, radius, thickness);

    public void FillCircle(Vector2 centre, float radius, Color color) => Shape(color).Ellipse(centre, radius, radius);

    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) => Shape(color).Ellipse(centre, radiusX, radiusY);

    public void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) =>
        Shape(color).EllipseOutline(centre, radiusX, radiusY, thickness);

    public void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Shape(color).Ring(centre, innerRadius, outerRadius, startDegrees, endDegrees);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shape(color).Triangle(a, b, c);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Shape(color).Polygon(points);

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Shape(color).Line(a, b, thickness);

    // ---- text ----

    /// <summary>True for Korean, Japanese and Chinese characters.</summary>
    public static bool IsCjk(int c) => FontSet.IsCjk(c);

    /// <summary>Draws one line; each character comes from the first font of the text's chain that has it.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, FontFace face) =>
        _fonts.Draw(text, position, size, color, face);

    public Vector2 MeasureText(string text, float size, FontFace face) => _fonts.Measure(text, size, face);

    /// <summary>Glyphs loaded per font, for diagnostics.</summary>
    public (int Sans, int Bold, int Cjk, int Hangul) GlyphCounts => _fonts.GlyphCounts;

    // ---- clipping ----

    public void PushClip(in RectF rect)
    {
        _glyphs.Flush();
        Stats.Clip();
        _clipStack.Push(rect, CurrentPixels, ClipBounds);
    }

    public void PopClip()
    {
        _glyphs.Flush();
        if (_clipStack.Pop(CurrentPixels, ClipBounds)) return;
        if (_direct && _viewScissor && !_inTarget) BeginViewScissor();
        else Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>What clips may not leave: the canvas, when it is drawn straight into the window (never the bars).</summary>
    private RectF? ClipBounds => _direct && !_inTarget ? new RectF(0, 0, DesignWidth, CanvasHeight) : null;

    /// <summary>Where canvas units land on the pixels drawn into now: a render target, the window or the canvas texture.</summary>
    private PixelMap CurrentPixels =>
        _inTarget ? new PixelMap(Vector2.Zero, _targetDensity)
        : _direct ? new PixelMap(new Vector2(View.X, View.Y), _pixelsPerUnit)
        : new PixelMap(Vector2.Zero, Supersample);

    // ---- screenshots ----

    public bool SaveScreenshot(string path)
    {
        bool window = !_hasTarget;
        if (window && _windowWidth == 0) return false;
        var img = window ? WindowPicture.Read(View) : Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        if (img.Data == null) return false;
        try
        {
            if (!window) Raylib_cs.Raylib.ImageFlipVertical(ref img);
            if (img.Width != (int)DesignWidth || img.Height != (int)CanvasHeight) Raylib_cs.Raylib.ImageResize(ref img, (int)DesignWidth, (int)CanvasHeight);
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            return Raylib_cs.Raylib.ExportImage(img, full);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        foreach (var (id, t) in _textures)
            if (!_targets.Contains(id)) Raylib_cs.Raylib.UnloadTexture(t);
        _targets.Dispose();
        _textures.Clear();
        _fonts.Dispose();
        if (_hasTarget) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    internal static RlColor ToRl(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
