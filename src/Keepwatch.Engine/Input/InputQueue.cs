using System.Numerics;
using Keepwatch.Engine.Backend;

namespace Keepwatch.Engine.Input;

/// <summary>What one frame takes from the queue.</summary>
internal struct FrameShare
{
    /// <summary>The pointer went down this frame, at <see cref="PressPosition"/>.</summary>
    public bool Pressed;
    /// <summary>The pointer came up this frame, at <see cref="ReleasePosition"/> (after the press when both).</summary>
    public bool Released;
    public Vector2 PressPosition;
    public Vector2 ReleasePosition;
}

/// <summary>
/// The presses and releases that have arrived but not yet been played, in the order they came. Each frame takes
/// one step of the pointer: a press, a release, or a press and its release together (a click shorter than a frame
/// is a tap in that frame); a second click waits for the next frame, so two quick clicks are two taps. Key
/// presses come along in order, each key at most once a frame. Positions are canvas points, y up.
/// </summary>
internal sealed class InputQueue
{
    private readonly List<InputEvent> _pending = new();

    /// <summary>The pointer's button as the frames have played it so far.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the pointer was at the last press or release played.</summary>
    public Vector2 LastPosition { get; private set; }

    /// <summary>A press or release is still waiting for a later frame.</summary>
    public bool HasPointerPending
    {
        get
        {
            foreach (var e in _pending)
                if (e.Kind != InputEventKind.Key) return true;
            return false;
        }
    }

    public void Add(in InputEvent e) => _pending.Add(e);

    /// <summary>Brings the queue to a device that reports its button as <paramref name="down"/>: when the
    /// waiting events do not end in that state (a back end that gives only the state, or one that dropped
    /// events), the missing press or release is added at <paramref name="position"/>.</summary>
    public void Follow(bool down, Vector2 position)
    {
        bool end = Down;
        foreach (var e in _pending)
        {
            if (e.Kind == InputEventKind.PointerDown) end = true;
            else if (e.Kind == InputEventKind.PointerUp) end = false;
        }
        if (end != down) _pending.Add(down ? InputEvent.Press(position) : InputEvent.Release(position));
    }

    /// <summary>Drops the waiting presses and releases (the pointer changes hands; <see cref="Follow"/> then
    /// brings the button to its new owner's state).</summary>
    public void DropPointer() => _pending.RemoveAll(e => e.Kind != InputEventKind.Key);

    /// <summary>Takes this frame's share: its step of the pointer, and its key presses into <paramref name="keys"/>.</summary>
    public FrameShare Take(HashSet<string> keys)
    {
        var share = new FrameShare();
        int taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            var e = _pending[taken];
            // A release ends the frame's step of the pointer: the next press plays next frame, and the keys
            // that came after it with it, so that the order holds.
            if (share.Released && e.Kind != InputEventKind.Key) break;
            if (e.Kind == InputEventKind.Key)
            {
                if (e.Key == null) continue;
                if (!keys.Add(e.Key)) break;
                continue;
            }
            if (e.Kind == InputEventKind.PointerDown)
            {
                if (Down) continue; // already down: nothing to start
                Down = true;
                share.Pressed = true;
                share.PressPosition = e.Position;
            }
            else
            {
                if (!Down) continue; // a release of a press never seen
                Down = false;
                share.Released = true;
                share.ReleasePosition = e.Position;
            }
            LastPosition = e.Position;
        }
        _pending.RemoveRange(0, taken);
        return share;
    }

    public void Clear()
    {
        _pending.Clear();
        Down = false;
        LastPosition = default;
    }
}
