/*
 * Takes the place of a drawing back end when nothing is shown: drawing calls do nothing, but calls
 * whose results matter still answer. Texture creation checks its sizes, hands out rising ids and
 * counts live textures; clip pops are checked against pushes; text gets an estimated size.
 * RecordingRenderer builds on it, overriding the drawing methods and leaving the bookkeeping here.
 */
using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Backend;

/// <summary>Draws nothing. Text is measured with a fixed advance so that layouts still work headless.</summary>
public class HeadlessRenderer : IRenderer
{
    /// <summary>
    /// Starts at 1 because TextureId treats only values above 0 as valid. Textures and render
    /// targets share the sequence, and deleted ids are not reused.
    /// </summary>
    private int _nextTexture = 1;
    /// <summary>
    /// Counts open clips only; the rectangles are not kept.
    /// </summary>
    private int _clipDepth;

    public HeadlessRenderer(float canvasWidth = 1280, float canvasHeight = 720)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
    }

    public float CanvasWidth { get; set; }
    public float CanvasHeight { get; set; }
    /// <summary>
    /// Raised by both creation methods and lowered by DeleteTexture. It is a plain count with no
    /// record of ids, so it is right only if each texture is deleted once.
    /// </summary>
    public int LiveTextures { get; private set; }

    public virtual void BeginFrame(Color clear) { }
    public virtual void EndFrame() { }

    public virtual TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        // Four bytes per pixel: a 2 by 3 texture needs at least 24 bytes, and a longer span is
        // accepted.
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel data is shorter than the texture", nameof(rgba));
        LiveTextures++;
        return new TextureId(_nextTexture++);
    }

    /// <summary>Headless targets hold no pixels, so by default painters keep drawing directly; a test may turn
    /// this on to follow the cached path.</summary>
    public virtual bool SupportsRenderTargets { get; set; }

    public virtual float PixelDensity { get; set; } = 1f;

    public virtual TextureId CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        LiveTextures++;
        return new TextureId(_nextTexture++);
    }

    /// <summary>
    /// The answer depends on the id alone, not on SupportsRenderTargets.
    /// </summary>
    public virtual bool BeginRenderTarget(TextureId target, Color clear) => target.IsValid;
    public virtual void EndRenderTarget() { }

    public virtual void DeleteTexture(TextureId id)
    {
        // Deleting TextureId.None is ignored, so a handle that was never created does not lower
        // the count.
        if (id.IsValid) LiveTextures--;
    }

    public virtual void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }
    public virtual void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint) { }
    public virtual void FillRect(in RectF rect, Color color) { }
    public virtual void FillRectGradientV(in RectF rect, Color top, Color bottom) { }
    public virtual void DrawRectLines(in RectF rect, float thickness, Color color) { }
    public virtual void FillRoundedRect(in RectF rect, float radius, Color color) { }
    public virtual void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) { }
    public virtual void FillCircle(Vector2 centre, float radius, Color color) { }
    public virtual void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) { }
    public virtual void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) { }
    public virtual void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public virtual void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public virtual void DrawText(string text, Vector2 position, float size, Color color, FontFace face) { }

    /// <summary>Approximate metrics: 0.55 em per character (1 em for CJK), 1.2 em per line.</summary>
    public virtual Vector2 MeasureText(string text, float size, FontFace face)
    {
        float width = 0;
        foreach (char c in text)
        {
            // At size 20, "Ab" is 11 + 11 = 22 wide and one CJK character is 20. A character
            // outside the basic plane is two chars in a string, so it counts as 2 em.
            width += c >= 0x1100 ? size : size * 0.55f;
        }
        // The height is that of one line whatever the text holds: size 20 gives 24, even for an
        // empty string.
        return new Vector2(width, size * 1.2f);
    }

    public virtual void PushClip(in RectF rect) => _clipDepth++;

    public virtual void PopClip()
    {
        // Throws at the unmatched pop itself, before the depth can go negative.
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
    }

    public virtual bool SaveScreenshot(string path) => false;

    public virtual void PresentPending() { }
}
