using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Backend;

/// <summary>A texture made by the back end; 0 is "none".</summary>
public readonly record struct TextureId(int Value)
{
    public bool IsValid => Value > 0;
    public static readonly TextureId None = new(0);
}

/// <summary>Which system font a text is drawn with.</summary>
public enum FontFace
{
    /// <summary>Latin and Cyrillic (DejaVu Sans).</summary>
    Sans,
    /// <summary>Bold Latin and Cyrillic (DejaVu Sans Bold, falls back to Sans).</summary>
    SansBold,
    /// <summary>Korean, Japanese and Chinese (Droid Sans Fallback).</summary>
    Cjk,
}

/// <summary>
/// Draws on the design canvas. Canvas coordinates have their origin at the top left, x to the right and
/// y downwards, in design units (the canvas is <see cref="CanvasWidth"/> units wide); the back end maps them
/// to window pixels with letterboxing. Everything is drawn in call order: the engine sorts before it draws.
/// </summary>
public interface IRenderer
{
    float CanvasWidth { get; }
    float CanvasHeight { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Makes a texture from straight (not premultiplied) RGBA bytes, row 0 at the top.</summary>
    TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    void DeleteTexture(TextureId id);

    /// <summary>Draws part of a texture. <paramref name="origin"/> is the pivot inside <paramref name="dest"/>
    /// (in dest units, from its top left) that <paramref name="dest"/>.X/Y is placed at and rotation turns about.</summary>
    void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws a textured quad with four arbitrary corners (top-left, top-right, bottom-right,
    /// bottom-left in canvas space) mapping the whole <paramref name="source"/> region.</summary>
    void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint);

    void FillRect(in RectF rect, Color color);
    void FillRectGradientV(in RectF rect, Color top, Color bottom);
    void DrawRectLines(in RectF rect, float thickness, Color color);
    void FillRoundedRect(in RectF rect, float radius, Color color);
    void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color);
    void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color);
    /// <summary>A ring sector; angles in degrees, 0 to the right, growing clockwise on screen.</summary>
    void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Fills a convex polygon given in order (either winding).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontFace face);
    Vector2 MeasureText(string text, float size, FontFace face);

    /// <summary>Restricts drawing to a canvas rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(in RectF rect);
    void PopClip();

    /// <summary>Saves the last finished frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Shows the last finished frame if it is still waiting to be shown (a back end may show a frame only
    /// once the next has been drawn); called when no frame follows for a while.</summary>
    void PresentPending() { }

    // ---- render targets: textures drawn into once and then drawn like any other ----

    /// <summary>True when drawing into a target really makes pixels (so a picture can be cached in one).</summary>
    bool SupportsRenderTargets => false;

    /// <summary>Texture pixels per canvas unit; a target meant to look sharp is this many pixels per unit.</summary>
    float PixelDensity => 1f;

    /// <summary>Makes a texture of this many pixels that can be drawn into; <see cref="TextureId.None"/> when it
    /// cannot be made. It is drawn with <see cref="DrawTexture"/> or <see cref="DrawTextureQuad"/> (source in
    /// pixels, row 0 at the top) and freed with <see cref="DeleteTexture"/>.</summary>
    TextureId CreateRenderTarget(int width, int height) => TextureId.None;

    /// <summary>Sends the draw calls that follow into <paramref name="target"/>, cleared to <paramref name="clear"/>,
    /// until <see cref="EndRenderTarget"/>. Coordinates are canvas units from the target's top left, at
    /// <see cref="PixelDensity"/> pixels per unit. No clip may be pushed. False when nothing will be drawn.</summary>
    bool BeginRenderTarget(TextureId target, Color clear) => false;

    /// <summary>Goes back to drawing on the canvas.</summary>
    void EndRenderTarget() { }
}
