using System.Numerics;

namespace Keepwatch.Engine.Backend;

/// <summary>What the back end saw of the user's devices since the last poll.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position on the design canvas (top-left origin, y down).</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float Wheel;
    /// <summary>Keys pressed this frame, by engine key name ("Escape", "Space", "A", "F1"...).</summary>
    public readonly List<string> KeysPressed = new();
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<string> KeysDown = new();
    public bool HasFocus = true;
    public bool CloseRequested;

    public void BeginFrame()
    {
        Wheel = 0;
        KeysPressed.Clear();
    }
}

public interface IInputSource
{
    /// <summary>Updates <paramref name="input"/> with the state of this frame.</summary>
    void Poll(RawInput input);
}
