using System.Numerics;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Animation;

/// <summary>The world camera as one matrix, so that drawables transform each vertex once.</summary>
internal static class WorldView
{
    /// <summary>World space (y up) to canvas space (y down), as <see cref="Camera2D.WorldToCanvas"/>.</summary>
    public static Matrix3x2 ToCanvas()
    {
        float z = Camera2D.Zoom;
        var p = Camera2D.Position;
        return new Matrix3x2(z, 0, 0, -z,
            Camera2D.CanvasWidth * 0.5f - p.X * z,
            Camera2D.CanvasHeight * 0.5f + p.Y * z);
    }
}
