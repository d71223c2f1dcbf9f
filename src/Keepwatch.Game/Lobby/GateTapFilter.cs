using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Settles a tap where two gates of the world map stand close enough for their tap areas to overlap (in their
/// transparent corners): a tap on a gate's drawn art (the round of its arch, the block of its plinth) belongs
/// to that gate and never to a neighbour whose tap area it also lies in; a tap on neither's art goes to the gate
/// whose art centre is nearer.
/// </summary>
public sealed class GateTapFilter : Behaviour, IRaycastFilter
{
    /// <summary>The centre of the gate's drawn art (arch over plinth) in its own space.</summary>
    public static readonly Vector2 ART_CENTRE = new(0f, -10f);

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var parent = Transform.Parent;
        if (parent == null) return true;
        var world = UiScreen.ScreenToWorld(screenPoint);
        if (on_art(Transform, world)) return true;
        float mine = Vector2.DistanceSquared(world, Transform.TransformPoint(ART_CENTRE));
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i);
            if (ReferenceEquals(other, Transform) || !other.GameObject.ActiveSelf || other.GameObject.GetComponent<GateTapFilter>() == null) continue;
            if (!RectTransform.Of(other.GameObject).GetWorldRect().Contains(world)) continue;
            if (on_art(other, world) || Vector2.DistanceSquared(world, other.TransformPoint(ART_CENTRE)) < mine) return false;
        }
        return true;
    }

    /// <summary>True when the world point lies on what <paramref name="gate"/> draws: inside the ellipse of its
    /// arch's picture or the rectangle of its plinth's.</summary>
    public static bool on_art(Transform gate, Vector2 world)
    {
        if (gate.Find("Raw_Top") is { } top && top.GameObject.ActiveSelf)
        {
            var rt = RectTransform.Of(top.GameObject);
            var r = rt.Rect;
            var local = top.InverseTransformPoint(world);
            var d = (local - r.Centre) / (r.Size * 0.5f);
            if (r.Width > 0 && r.Height > 0 && d.LengthSquared() <= 1f) return true;
        }
        if (gate.Find("Raw_Bottom") is { } bottom && bottom.GameObject.ActiveSelf)
        {
            var rt = RectTransform.Of(bottom.GameObject);
            if (rt.Rect.Contains(bottom.InverseTransformPoint(world))) return true;
        }
        return false;
    }
}
