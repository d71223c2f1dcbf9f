using System.Numerics;

namespace Keepwatch.Engine.Backend;

public enum InputEventKind : byte
{
    /// <summary>The pointer's button went down.</summary>
    PointerDown,
    /// <summary>The pointer's button came up.</summary>
    PointerUp,
    /// <summary>A key was pressed (whether or not it is still held).</summary>
    Key,
}

/// <summary>One press or release the user made, as the back end saw it arrive.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, string? Key = null)
{
    /// <summary>The pointer went down at this canvas point (top-left origin, y down).</summary>
    public static InputEvent Press(Vector2 position) => new(InputEventKind.PointerDown, position);

    /// <summary>The pointer came up at this canvas point (top-left origin, y down).</summary>
    public static InputEvent Release(Vector2 position) => new(InputEventKind.PointerUp, position);

    public static InputEvent KeyPress(string key) => new(InputEventKind.Key, default, key);
}

/// <summary>What the back end saw of the user's devices since the last poll.</summary>
public sealed class RawInput
{
    /// <summary>Most presses and releases the back end can hold before it drops new ones (the pointer's state
    /// still tells where it is).</summary>
    public const int MaxEvents = 256;

    /// <summary>Pointer position on the design canvas (top-left origin, y down).</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether the pointer's button is down after the last of <see cref="Events"/>. A back end that
    /// knows only the state sets this alone; the engine makes the press or release from it.</summary>
    public bool PointerDown;
    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float Wheel;
    /// <summary>Every press and release of the pointer and every key press since the last poll, oldest first.
    /// The engine takes them all at each poll; a click shorter than a frame is here as its two halves.</summary>
    public readonly List<InputEvent> Events = new();
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<string> KeysDown = new();
    public bool HasFocus = true;
    public bool CloseRequested;

    /// <summary>Adds an event unless <see cref="MaxEvents"/> are waiting already.</summary>
    public bool Add(in InputEvent e)
    {
        if (Events.Count >= MaxEvents) return false;
        Events.Add(e);
        return true;
    }

    public void BeginFrame()
    {
        Wheel = 0;
        Events.Clear();
    }
}

public interface IInputSource
{
    /// <summary>Updates <paramref name="input"/> with the state of this frame and adds the events that arrived
    /// since the last poll.</summary>
    void Poll(RawInput input);
}
