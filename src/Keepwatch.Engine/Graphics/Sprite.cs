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
        var tl = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x0, y1), m));
        var tr = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x1, y1), m));
        var br = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x1, y0), m));
        var bl = Camera2D.WorldToCanvas(Vector2.Transform(new Vector2(x0, y0), m));
        ctx.Renderer.DrawTextureQuad(s.Texture, s.Source, tl, tr, br, bl, Color);
    }
}
