using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

/// <summary>Where the design canvas sits in a window: always 1280 units wide, as high as the window's aspect
/// allows between 4:3 and 21:9, centred and as large as fits, with bars beyond the aspect limits.</summary>
public static class CanvasLayout
{
    public const float DesignWidth = 1280f;
    public const float MinAspect = 4f / 3f;
    public const float MaxAspect = 21f / 9f;

    /// <summary>The canvas height for a window of this size (its aspect clamped between 4:3 and 21:9).</summary>
    public static float CanvasHeightFor(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return 720;
        float aspect = Math.Clamp(windowWidth / (float)windowHeight, MinAspect, MaxAspect);
        return MathF.Round(DesignWidth / aspect);
    }

    /// <summary>Where a canvas of this height goes in a window of this size: centred, as large as fits.</summary>
    public static RectF ViewFor(int windowWidth, int windowHeight, float canvasHeight)
    {
        float scale = MathF.Min(windowWidth / DesignWidth, windowHeight / canvasHeight);
        float w = DesignWidth * scale, h = canvasHeight * scale;
        return new RectF(MathF.Round((windowWidth - w) * 0.5f), MathF.Round((windowHeight - h) * 0.5f), w, h);
    }

    /// <summary>A window pixel to canvas units, for a canvas of this height shown at <paramref name="view"/>.</summary>
    public static Vector2 WindowToCanvas(in RectF view, float canvasHeight, Vector2 p)
    {
        if (view.Width <= 0 || view.Height <= 0) return p;
        return new Vector2((p.X - view.X) * DesignWidth / view.Width, (p.Y - view.Y) * canvasHeight / view.Height);
    }
}
