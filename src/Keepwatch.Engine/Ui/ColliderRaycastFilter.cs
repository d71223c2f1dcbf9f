using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

public enum FilterShape { None, Circle, Box, Polygon }

/// <summary>
/// A touch shape for an odd-shaped widget (round tower sites, the play area of a map): a point counts for the
/// object only inside the shape, given in the object's local units (pivot at the origin). The object's own
/// graphics and those of its children take no touch outside it. Without a shape every point counts.
/// </summary>
public sealed class ColliderRaycastFilter : Behaviour, IRaycastFilter
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public FilterShape Shape { get; private set; }
    public Vector2 Centre { get; private set; }
    public float Radius { get; private set; }
    public RectF Box { get; private set; }
    public ReadOnlySpan<Vector2> Points => _points;

    public void SetCircle(Vector2 centre, float radius)
    {
        Shape = FilterShape.Circle;
        Centre = centre;
        Radius = MathF.Abs(radius);
    }

    public void SetBox(RectF box)
    {
        Shape = FilterShape.Box;
        Box = UiPainter.Normalized(box);
    }

    /// <summary>Any simple polygon (convex or not), corners in order.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> points)
    {
        Shape = points.Length >= 3 ? FilterShape.Polygon : FilterShape.None;
        _points = points.ToArray();
    }

    public void Clear()
    {
        Shape = FilterShape.None;
        _points = Array.Empty<Vector2>();
    }

    /// <summary>True when the local point lies inside the shape (or there is no shape).</summary>
    public bool ContainsLocal(Vector2 p)
    {
        switch (Shape)
        {
            case FilterShape.Circle: return Vector2.DistanceSquared(p, Centre) <= Radius * Radius;
            case FilterShape.Box: return Box.Contains(p);
            case FilterShape.Polygon:
                bool inside = false;
                var pts = _points;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i];
                    var b = pts[j];
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                }
                return inside;
            default: return true;
        }
    }

    /// <summary>True when the screen point (bottom-left origin, y up) lies inside the shape.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var world = UiScreen.ScreenToWorld(screenPoint);
        var m = Transform.WorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return ContainsLocal(Vector2.Transform(world, inv));
    }

    protected internal override void OnCloned(Component original) => _points = (Vector2[])_points.Clone();
}
