using System.Numerics;
using Keepwatch.Engine.Physics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// Lets an odd-shaped widget take touches only inside the 2D collider on its object: a screen point counts only
/// when it can be put on the plane of the object's rect and that world point lies inside the collider.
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
        if (rectTransform == null || myCollider == null) return false;
        // A rect squashed flat (zero scale) has no plane to put the point on.
        if (!Matrix3x2.Invert(rectTransform.Transform.WorldMatrix, out _)) return false;
        return myCollider.OverlapPoint(UiScreen.ScreenToWorld(screenPoint));
    }
}
