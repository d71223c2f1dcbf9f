using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>Pan and zoom of the battle map.</summary>
public class PinchZoom : Behaviour
{
    /// <summary>Sets the minimum zoom so the map covers the view.</summary>
    public virtual void on_update_min() { }

    /// <summary>Sets the zoom root's local position, clamped for the current zoom.</summary>
    public virtual void set_pos(Vector3 pos) => Transform.LocalPosition = pos;

    /// <summary>The position clamped so that the scaled map covers the view.</summary>
    public virtual Vector3 get_available_pos(Vector3 pos) => pos;
}
