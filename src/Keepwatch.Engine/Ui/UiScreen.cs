using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// The design canvas as the interface sees it, outside drawing too: its size, and the mapping between screen
/// points (touch positions: bottom-left origin, y up), world points and canvas points (top-left origin, y down).
/// A screen-space canvas lies on the camera plane, so a widget's world position is the world point under it.
/// </summary>
public static class UiScreen
{
    private static readonly HeadlessRenderer FallbackMeasurer = new();

    internal static IRenderer? Renderer => EngineHost.Current?.Platform.Renderer;

    /// <summary>Text is measured with the running renderer, or headless metrics when there is none.</summary>
    internal static IRenderer Measurer => Renderer ?? FallbackMeasurer;

    public static float Width => Renderer?.CanvasWidth ?? Camera2D.CanvasWidth;
    public static float Height => Renderer?.CanvasHeight ?? Camera2D.CanvasHeight;
    public static Vector2 Size => new(Width, Height);

    /// <summary>Screen point (y up) to world, under the current camera.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        float z = Camera2D.Zoom;
        return new Vector2((screen.X - Width * 0.5f) / z + Camera2D.Position.X, (screen.Y - Height * 0.5f) / z + Camera2D.Position.Y);
    }

    public static Vector2 WorldToScreen(Vector2 world)
    {
        float z = Camera2D.Zoom;
        return new Vector2((world.X - Camera2D.Position.X) * z + Width * 0.5f, (world.Y - Camera2D.Position.Y) * z + Height * 0.5f);
    }

    /// <summary>World to canvas (y down) as a matrix, for a canvas of the given size.</summary>
    internal static Matrix3x2 WorldToCanvas(float canvasWidth, float canvasHeight)
    {
        float z = Camera2D.Zoom;
        var p = Camera2D.Position;
        return new Matrix3x2(z, 0, 0, -z, canvasWidth * 0.5f - p.X * z, canvasHeight * 0.5f + p.Y * z);
    }
}
