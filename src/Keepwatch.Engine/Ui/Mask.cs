using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Clips the object's children to its rect (scroll view viewports): what lies outside is neither drawn nor hit
/// by touches. The object's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off. The clip is the
/// rect's bounding box on the canvas.
/// </summary>
public class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips the children to the object's rect; the object's own graphic is drawn as usual.</summary>
public sealed class RectMask2D : Behaviour { }
