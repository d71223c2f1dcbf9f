using System.Numerics;
using Keepwatch.Engine.Physics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// Lets an odd-shaped widget (or the map's tap zone) take touches only inside the 2D collider on its object: a
/// screen point counts only when it can be put on the plane of the object (its rect, or its transform when it has
/// none) and that world point lies inside the collider.
/// </summary>
public sealed class Collider2DRaycastFilter : Behaviour, IRaycastFilter
{
    public Collider2D? myCollider;
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        myCollider = GetComponent<Collider2D>();
        rectTransform = GetComponent<RectTransform>();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (myCollider == null) return false;
        // A rect squashed flat (zero scale) has no plane to put the point on.
        var plane = rectTransform != null ? rectTransform.Transform : Transform;
        if (!Matrix3x2.Invert(plane.WorldMatrix, out _)) return false;
        return myCollider.OverlapPoint(UiScreen.ScreenToWorld(screenPoint));
    }
}
