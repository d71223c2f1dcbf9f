using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>Marks a component that takes pointer events. The event system sends each event to the nearest
/// object up the hierarchy from the touched widget that has a live, enabled handler for it.</summary>
public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and a release on the same handler, not turned into a drag of another handler.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer (while down) entered the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Sent at the press to the handler that would take a drag (a scroll view stops its glide).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>The pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>Narrows where an object takes touches (odd-shaped buttons): a point that fails the test does not
/// hit the object's graphics or those of its children.</summary>
public interface IRaycastFilter
{
    /// <summary>True when the screen point (bottom-left origin, y up) counts for the object.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

/// <summary>What a raycast hit: the topmost graphic under a point.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas)
    {
        Graphic = graphic;
        Canvas = canvas;
    }

    public Graphic? Graphic { get; }
    public Canvas? Canvas { get; }
    public GameObject? GameObject => Graphic?.GameObject;
    public bool IsValid => Graphic is not null;
}

/// <summary>
/// One pointer (finger) as handlers see it. Positions are screen points: the design canvas with the origin at
/// the bottom left, y up. The object is reused for the pointer's whole life, so keep values, not the object.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement of a scroll event.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The topmost widget under the pointer now.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }
    /// <summary>The widget that was under the pointer when it went down.</summary>
    public RaycastResult PressRaycast { get; internal set; }
    /// <summary>The object that took the press (its down handler, else its click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released on the pressed object (cleared when another handler took the drag).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>A drag handler may clear this at the press (a slider) so that any movement drags at once.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>True when the press did not start on any interface target (it went to the world).</summary>
    public bool PressedOnWorld { get; internal set; }

    internal GameObject? Hovered;
    internal bool MovedPastThreshold;

    internal void Reset()
    {
        Delta = Vector2.Zero;
        ScrollDelta = 0;
        CurrentRaycast = default;
        PressRaycast = default;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        PressedOnWorld = false;
        Hovered = null;
        MovedPastThreshold = false;
    }
}
