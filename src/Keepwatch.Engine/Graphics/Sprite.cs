using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics;

/// <summary>
/// A region of a texture with a pivot. Sizes are in pixels; one pixel is one world or canvas unit at scale 1
/// unless <see cref="PixelsPerUnit"/> says otherwise. <see cref="Border"/> (left, bottom, right, top in pixels)
/// marks the edges that stay unstretched when the sprite is drawn sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TextureId texture, RectF source, Vector2? pivot = null, float pixelsPerUnit = 1f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public TextureId Texture { get; internal set; }
    /// <summary>The region in the texture, in pixels from the texture's top left.</summary>
    public RectF Source { get; }
    /// <summary>Pivot as a fraction of the size, from the bottom left (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    /// <summary>True for the stand-in shown when a sprite name is missing.</summary>
    public bool IsPlaceholder { get; init; }

    private readonly RectF? _visible;

    /// <summary>The part of <see cref="Source"/> that colours any pixel when drawn with filtering: the box of its
    /// texels that are not fully transparent, a texel wider all round (bilinear filtering reaches one texel
    /// out), within the source; empty when nothing of it shows. The whole source unless set.</summary>
    public RectF Visible
    {
        get => _visible ?? Source;
        init => _visible = value.Intersect(Source);
    }

    /// <summary>Whether drawing the sprite colours no pixel at all.</summary>
    public bool IsBlank => _visible is { } v && (v.Width <= 0 || v.Height <= 0);

    /// <summary>
    /// Moves the edges of a quad drawn from the whole source onto <see cref="Visible"/>: <paramref name="left"/>,
    /// <paramref name="right"/> are the local x of the source's left and right edges, <paramref name="top"/>,
    /// <paramref name="bottom"/> the local y of its top and bottom (any direction, flips included); on return they
    /// are those of the visible part, drawn from <see cref="Visible"/>, each pixel sampling the texture where it
    /// did before. The pixels left out are those that sampled only transparent texels. False when the sprite
    /// is blank (nothing to draw).
    /// </summary>
    public bool Trim(ref float left, ref float top, ref float right, ref float bottom)
    {
        if (_visible is not { } v) return true;
        if (v.Width <= 0 || v.Height <= 0) return false;
        var s = Source;
        if (v == s) return true;
        float dx = (right - left) / s.Width, dy = (bottom - top) / s.Height;
        float l = left, t = top;
        left = l + (v.X - s.X) * dx;
        right = l + (v.XMax - s.X) * dx;
        top = t + (v.Y - s.Y) * dy;
        bottom = t + (v.YMax - s.Y) * dy;
        return true;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);
}

/// <summary>Draws a sprite at its object's world position, rotation and scale, under the world camera.</summary>
public class SpriteRenderer : Drawable, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Draw size in world units; zero means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    public override void Draw(in DrawContext ctx)
    {
        var s = Sprite;
        if (s == null || !s.Texture.IsValid || Color.A <= 0.001f) return;
        var size = Size == Vector2.Zero ? s.Size : Size;
        var m = Transform.WorldMatrix;
        // Corners in local space (y up), around the pivot.
        float x0 = -s.Pivot.X * size.X, y0 = -s.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        if (FlipX) (x0, x1) = (x1, x0);
        if (FlipY) (y0, y1) = (y1, y0);
        // Only the part of the picture that shows: its transparent margins would be blended for nothing.
        if (!s.Trim(ref x0, ref y1, ref x1, ref y0)) return;
        var tl = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x0, y1), m));
        var tr = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x1, y1), m));
        var br = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x1, y0), m));
        var bl = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x0, y0), m));
        ctx.Renderer.DrawTextureQuad(s.Texture, s.Visible, tl, tr, br, bl, Color);
    }
}
