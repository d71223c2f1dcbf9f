using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Nine patches: the sprite's border stays unstretched (panels, buttons).</summary>
    Sliced,
    /// <summary>Only part of the image, by <see cref="Image.FillAmount"/> (cool-downs, bars).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for horizontal fills Left or Right, for vertical ones Bottom or Top, for radial
/// fills the direction of the first edge from the centre.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A sprite in a rect, or a plain coloured rect when there is no sprite.</summary>
public class Image : Graphic, Keepwatch.Engine.Animation.ISpriteTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, 0 to 1 (a filled image only).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A sliced image draws its middle patch.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rect (Simple and Filled).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the sprite's border of a sliced image (2 makes the edges half as wide).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Size.Y);
    }

    protected internal override Vector2? PreferredSize => Sprite?.Size;

    protected internal override void Paint(UiPainter painter)
    {
        var rect = UiPainter.Normalized(RectTransform.Rect);
        if (rect.Width <= 0 || rect.Height <= 0 || !painter.IsVisible(rect)) return;
        var color = painter.Fade(DrawColor);
        if (color.A <= 0.001f) return;
        var sprite = Sprite;
        bool textured = sprite != null && sprite.Texture.IsValid;
        if (textured && PreserveAspect && Type != ImageType.Sliced) rect = FitAspect(rect, sprite!.Size);
        switch (Type)
        {
            case ImageType.Sliced when textured && sprite!.Border != Vector4.Zero:
                ImageGeometry.DrawSliced(painter, sprite, rect, color, FillCenter, PixelsPerUnitMultiplier);
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0f) return;
                if (FillMethod == FillMethod.Radial360)
                    ImageGeometry.DrawRadial(painter, textured ? sprite : null, rect, color, _fillAmount, FillOrigin, FillClockwise);
                else
                    ImageGeometry.DrawLinear(painter, textured ? sprite : null, rect, color, _fillAmount, FillMethod, FillOrigin);
                break;
            default:
                if (textured) painter.DrawTexture(sprite!.Texture, sprite.Source, rect, color);
                else painter.FillRect(rect, color);
                break;
        }
    }

    /// <summary>The largest rect of the sprite's proportions inside <paramref name="rect"/>, placed by the pivot.</summary>
    private RectF FitAspect(RectF rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }
}

/// <summary>A texture shown whole (or by <see cref="UvRect"/>), for pictures loaded by name.</summary>
public class RawImage : Graphic
{
    /// <summary>The picture; its whole region is the texture drawn.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>The part of the picture shown, as fractions from its bottom left (0, 0, 1, 1 is all of it).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override Vector2? PreferredSize => Texture?.Size;

    protected internal override void Paint(UiPainter painter)
    {
        var rect = UiPainter.Normalized(RectTransform.Rect);
        if (rect.Width <= 0 || rect.Height <= 0 || !painter.IsVisible(rect)) return;
        var color = painter.Fade(DrawColor);
        var tex = Texture;
        if (tex == null || !tex.Texture.IsValid)
        {
            painter.FillRect(rect, color);
            return;
        }
        var s = tex.Source;
        var uv = UvRect;
        var src = new RectF(s.X + uv.X * s.Width, s.Y + (1f - uv.YMax) * s.Height, uv.Width * s.Width, uv.Height * s.Height);
        painter.DrawTexture(tex.Texture, src, rect, color);
    }
}
