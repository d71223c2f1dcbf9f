using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Draws a graphic in its object's local space (y up, pivot at the origin): maps the points to the canvas
/// (y down), applies the inherited alpha, keeps the clip rectangles of masks and skips what lies outside them.
/// One painter serves all canvases; a canvas sets it up for each object it draws.
/// </summary>
public sealed class UiPainter
{
    private RectF[] _clips = new RectF[8];
    private int _clipCount;
    private Matrix3x2 _m;
    private bool _axisAligned;

    internal UiPainter() { }

    public IRenderer Renderer { get; private set; } = null!;

    /// <summary>The alpha that canvas groups above the object multiply in.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>The visible part of the canvas (the innermost mask, or the whole canvas).</summary>
    public RectF Visible => _clips[_clipCount];

    /// <summary>Canvas units per local unit on the vertical axis (font sizes scale with it).</summary>
    public float Scale { get; private set; } = 1f;

    internal void Begin(IRenderer renderer)
    {
        Renderer = renderer;
        _clipCount = 0;
        _clips[0] = new RectF(0, 0, renderer.CanvasWidth, renderer.CanvasHeight);
    }

    internal void End()
    {
        while (_clipCount > 0) PopClip();
    }

    internal void SetObject(in Matrix3x2 localToCanvas, float alpha)
    {
        _m = localToCanvas;
        Alpha = alpha;
        _axisAligned = _m.M12 == 0 && _m.M21 == 0 && _m.M11 > 0 && _m.M22 < 0;
        Scale = MathF.Sqrt(_m.M21 * _m.M21 + _m.M22 * _m.M22);
    }

    /// <summary>The colour with the inherited alpha applied.</summary>
    public Color Fade(Color c) => new(c.R, c.G, c.B, c.A * Alpha);

    public Vector2 ToCanvas(Vector2 local) => Vector2.Transform(local, _m);

    /// <summary>The canvas bounding box of a local rectangle.</summary>
    public RectF ToCanvas(in RectF local)
    {
        if (_axisAligned)
        {
            var n = Normalized(local);
            return new RectF(n.X * _m.M11 + _m.M31, n.YMax * _m.M22 + _m.M32, n.Width * _m.M11, -n.Height * _m.M22);
        }
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(local, c);
        return RectTransform.Bounds(c);
    }

    /// <summary>True when some of the local rectangle is inside the visible part of the canvas.</summary>
    public bool IsVisible(in RectF local)
    {
        var r = ToCanvas(local);
        var v = _clips[_clipCount];
        return r.X <= v.XMax && r.XMax >= v.X && r.Y <= v.YMax && r.YMax >= v.Y;
    }

    public void FillRect(in RectF local, Color color)
    {
        if (color.A <= 0.001f) return;
        if (_axisAligned)
        {
            Renderer.FillRect(ToCanvas(local), color);
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(local, c);
        Renderer.FillPolygon(c, color);
    }

    /// <summary>Draws <paramref name="source"/> (texture pixels, from the top left) stretched over the local rectangle.</summary>
    public void DrawTexture(TextureId texture, in RectF source, in RectF local, Color color)
    {
        if (color.A <= 0.001f || local.Width == 0 || local.Height == 0) return;
        if (_axisAligned && local.Width > 0 && local.Height > 0)
        {
            Renderer.DrawTexture(texture, source, ToCanvas(local), Vector2.Zero, 0f, color);
            return;
        }
        var tl = ToCanvas(new Vector2(local.X, local.YMax));
        var tr = ToCanvas(new Vector2(local.XMax, local.YMax));
        var br = ToCanvas(new Vector2(local.XMax, local.Y));
        var bl = ToCanvas(new Vector2(local.X, local.Y));
        Renderer.DrawTextureQuad(texture, source, tl, tr, br, bl, color);
    }

    /// <summary>Fills a convex polygon given in local points.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> local, Color color)
    {
        if (color.A <= 0.001f || local.Length < 3) return;
        Span<Vector2> c = local.Length <= 16 ? stackalloc Vector2[local.Length] : new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) c[i] = Vector2.Transform(local[i], _m);
        Renderer.FillPolygon(c, color);
    }

    /// <summary>One line of text with its top left at a local point; the size is in local units.</summary>
    public void DrawText(string text, Vector2 localTopLeft, float size, Color color, FontFace face)
    {
        float s = size * Scale;
        if (color.A <= 0.001f || s < 1f) return;
        Renderer.DrawText(text, Vector2.Transform(localTopLeft, _m), s, color, face);
    }

    internal void PushClip(in RectF local)
    {
        var r = ToCanvas(local).Intersect(_clips[_clipCount]);
        if (_clipCount + 1 == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[++_clipCount] = r;
        Renderer.PushClip(r);
    }

    internal void PopClip()
    {
        if (_clipCount == 0) return;
        _clipCount--;
        Renderer.PopClip();
    }

    private void Corners(in RectF r, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(new Vector2(r.X, r.YMax), _m);
        c[1] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _m);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.Y), _m);
        c[3] = Vector2.Transform(new Vector2(r.X, r.Y), _m);
    }

    internal static RectF Normalized(in RectF r)
    {
        float x = r.Width < 0 ? r.X + r.Width : r.X;
        float y = r.Height < 0 ? r.Y + r.Height : r.Y;
        return new RectF(x, y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }
}
