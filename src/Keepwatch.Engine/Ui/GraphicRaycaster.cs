using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Lets a canvas take touches. The event system asks only canvases whose raycaster is enabled, so switching it
/// off makes taps pass through the whole canvas. Game code may also hit-test one canvas directly (enabled or not).
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>The topmost raycast target of this canvas under a screen point (bottom-left origin, y up).</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        canvas.LayoutIfNeeded();
        var hit = canvas.Raycast(screenPoint);
        if (hit == null) return false;
        result = new RaycastResult(hit, canvas);
        return true;
    }

    /// <summary>True when a raycast target of this canvas lies under the screen point.</summary>
    public bool HitTest(Vector2 screenPoint) => Raycast(screenPoint, out _);
}
