using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>A picture that frame animations can drive (a UI image implements it; sprite renderers are driven
/// directly).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
    Color Color { get; set; }
    bool Enabled { get; set; }
}

/// <summary>Reaches the picture of an object: an <see cref="ISpriteTarget"/> first, else a <see cref="SpriteRenderer"/>.</summary>
internal struct PictureRef
{
    private ISpriteTarget? _target;
    private SpriteRenderer? _renderer;

    public static PictureRef Find(GameObject go)
    {
        var r = new PictureRef { _target = go.GetComponent<ISpriteTarget>() };
        if (r._target == null) r._renderer = go.GetComponent<SpriteRenderer>();
        return r;
    }

    public readonly bool Exists => _target != null || _renderer != null;

    public readonly Sprite? Sprite
    {
        get => _target != null ? _target.Sprite : _renderer?.Sprite;
        set
        {
            if (_target != null) _target.Sprite = value;
            else if (_renderer != null) _renderer.Sprite = value;
        }
    }

    public readonly Color Color
    {
        get => _target != null ? _target.Color : _renderer?.Color ?? Color.White;
        set
        {
            if (_target != null) _target.Color = value;
            else if (_renderer != null) _renderer.Color = value;
        }
    }

    public readonly bool Enabled
    {
        set
        {
            if (_target != null) _target.Enabled = value;
            else if (_renderer != null) _renderer.Enabled = value;
        }
    }
}
