using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics;

/// <summary>Anything drawn with a tint colour (sprites, images, texts): fades and colour tweens work on it.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
