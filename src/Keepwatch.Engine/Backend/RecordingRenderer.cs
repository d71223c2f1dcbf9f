/*
 * Turns drawing calls into DrawCall records that tests can inspect. BeginFrame empties the working
 * list, the drawing overrides append a kind, a box and a colour through Add, and EndFrame copies
 * the list to LastFrame, so read results after the frame has ended. Shapes are reduced to
 * axis-aligned boxes. Clips and plain texture creation or deletion are not recorded and go
 * straight to HeadlessRenderer.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Backend;

/// <summary>One draw call as a test sees it.</summary>
public readonly record struct DrawCall(string Kind, RectF Bounds, Color Color, string? Text = null, TextureId Texture = default);

/// <summary>Records every draw call of the current frame, for tests that need to see what was drawn.</summary>
public sealed class RecordingRenderer : HeadlessRenderer
{
    private readonly List<DrawCall> _calls = new();

    public RecordingRenderer(float canvasWidth = 1280, float canvasHeight = 720) : base(canvasWidth, canvasHeight) { }

    /// <summary>The calls of the last finished frame, in drawing order.</summary>
    public IReadOnlyList<DrawCall> LastFrame { get; private set; } = Array.Empty<DrawCall>();

    /// <summary>
    /// Calls made after EndFrame and before this point are dropped here and reach no LastFrame. The
    /// clear colour is not recorded.
    /// </summary>
    public override void BeginFrame(Color clear) => _calls.Clear();
    /// <summary>
    /// A copy is needed because the next BeginFrame clears the working list; a frame held by a test
    /// stays as it was.
    /// </summary>
    public override void EndFrame() => LastFrame = _calls.ToArray();

    public IEnumerable<DrawCall> Texts => LastFrame.Where(c => c.Kind == "text");

    /// <summary>Measures texts with another renderer's metrics (the installed fonts) instead of the approximate ones.</summary>
    public IRenderer? TextMetrics { get; set; }

    /// <summary>
    /// Without TextMetrics the conditional call yields null and the approximate size is used.
    /// DrawText measures through here too, so its recorded boxes follow the same metrics.
    /// </summary>
    public override Vector2 MeasureText(string text, float size, FontFace face) =>
        TextMetrics?.MeasureText(text, size, face) ?? base.MeasureText(text, size, face);

    private void Add(string kind, RectF bounds, Color color, string? text = null, TextureId tex = default) =>
        _calls.Add(new DrawCall(kind, bounds, color, text, tex));

    /// <summary>
    /// The position of dest is where the pivot lands, so the origin is subtracted to find the top
    /// left: dest at (100, 50) with origin (20, 10) gives a box at (80, 40). Rotation is not
    /// reflected in the box.
    /// </summary>
    public override void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Add("texture", new RectF(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height), tint, null, texture);

    public override void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
    {
        // A turned or mirrored quad may have any corner leftmost or topmost, so all four are
        // compared.
        float x0 = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        float y0 = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        float x1 = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        float y1 = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        Add("texture", new RectF(x0, y0, x1 - x0, y1 - y0), tint, null, texture);
    }

    public override TextureId CreateRenderTarget(int width, int height)
    {
        var id = base.CreateRenderTarget(width, height);
        // Bounds carry the target's size in pixels here, not a place on the canvas.
        Add("target-create", new RectF(0, 0, width, height), default, null, id);
        return id;
    }

    public override bool BeginRenderTarget(TextureId target, Color clear)
    {
        // Recorded before the base class judges the id, so the entry appears even when the result
        // is false. Calls up to "target-end" join the same list, with coordinates relative to the
        // target.
        Add("target-begin", default, clear, null, target);
        return base.BeginRenderTarget(target, clear);
    }

    public override void EndRenderTarget() => Add("target-end", default, default);

    public override void FillRect(in RectF rect, Color color) => Add("rect", rect, color);
    /// <summary>
    /// Only the top colour is kept.
    /// </summary>
    public override void FillRectGradientV(in RectF rect, Color top, Color bottom) => Add("gradient", rect, top);
    public override void DrawRectLines(in RectF rect, float thickness, Color color) => Add("rect-lines", rect, color);
    public override void FillRoundedRect(in RectF rect, float radius, Color color) => Add("rounded", rect, color);
    public override void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) => Add("rounded-lines", rect, color);
    public override void FillCircle(Vector2 centre, float radius, Color color) =>
        Add("circle", new RectF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), color);
    public override void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) =>
        Add("ellipse", new RectF(centre.X - radiusX, centre.Y - radiusY, radiusX * 2, radiusY * 2), color);
    public override void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) =>
        Add("ellipse-lines", new RectF(centre.X - radiusX, centre.Y - radiusY, radiusX * 2, radiusY * 2), color);
    /// <summary>
    /// The box covers the whole outer circle, however small the sector. The angles go into Text, as
    /// in "22.5:90"; the invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Add("ring", new RectF(centre.X - outerRadius, centre.Y - outerRadius, outerRadius * 2, outerRadius * 2), color,
            string.Create(CultureInfo.InvariantCulture, $"{startDegrees}:{endDegrees}"));
    public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle", Bounds(stackalloc[] { a, b, c }), color);
    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Add("polygon", Bounds(points), color);
    /// <summary>
    /// Thickness is left out, so a horizontal line has a box of height 0.
    /// </summary>
    public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Add("line", Bounds(stackalloc[] { a, b }), color);

    public override void DrawText(string text, Vector2 position, float size, Color color, FontFace face)
    {
        var m = MeasureText(text, size, face);
        Add("text", new RectF(position.X, position.Y, m.X, m.Y), color, text);
    }

    private static RectF Bounds(ReadOnlySpan<Vector2> pts)
    {
        // Without this, an empty polygon would fail at pts[0].
        if (pts.Length == 0) return default;
        float x0 = pts[0].X, y0 = pts[0].Y, x1 = x0, y1 = y0;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
