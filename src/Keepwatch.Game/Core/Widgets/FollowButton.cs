using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// A screen button that follows a map point inside a boundary (the wave-call buttons at the portals, the
/// path-end buttons): each frame it sits over the point, pushed back onto the boundary's edge when the point
/// lies outside it.
/// </summary>
public class FollowButton : Behaviour
{
    /// <summary>The boundary rectangle the button stays inside.</summary>
    public RectTransform? m_rectBoundry;

    /// <summary>The followed map point, in the space of <see cref="m_space"/> (the world when none).</summary>
    public Vector3 m_startPos;

    /// <summary>The object whose space <see cref="m_startPos"/> is given in (the map's zoom root); none: world.</summary>
    public Transform? m_space;

    /// <summary>An offset added to the point.</summary>
    public Vector3 m_delta;

    /// <summary>Another component places the button (the wave-call layout); it does not follow by itself.</summary>
    public bool m_placed;

    /// <summary>The point in world coordinates, pushed inside the boundary's world rectangle.</summary>
    public static Vector2 place(Vector2 world, RectF? bounds)
    {
        if (bounds is not { } b) return world;
        float x = world.X > b.XMax ? b.XMax : world.X < b.X ? b.X : world.X;
        float y = world.Y > b.YMax ? b.YMax : world.Y < b.Y ? b.Y : world.Y;
        return new Vector2(x, y);
    }

    protected override void LateUpdate()
    {
        if (!m_placed) follow();
    }

    public void follow()
    {
        var p = new Vector2(m_startPos.X + m_delta.X, m_startPos.Y + m_delta.Y);
        var world = m_space != null && m_space.IsAlive ? m_space.TransformPoint(p) : p;
        var at = place(world, m_rectBoundry != null && m_rectBoundry.IsAlive ? m_rectBoundry.GetWorldRect() : null);
        Transform.Position = new Vector3(at, Transform.Position.Z);
    }
}
