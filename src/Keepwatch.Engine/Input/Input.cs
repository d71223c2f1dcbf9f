using System.Numerics;
using Keepwatch.Engine.Backend;

namespace Keepwatch.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the design canvas. Positions have their origin at the bottom left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// The input of the current frame: the mouse is finger 0, the wheel is a pinch factor, Escape is the back key.
/// Every press and release the back end saw is played in order, one step of the pointer a frame (see
/// <see cref="InputQueue"/>): a click shorter than a frame still makes a touch that begins and ends in one frame.
/// Scripts and tests drive it through <see cref="Simulate"/>, which replaces the device's pointer.
/// </summary>
public static class Input
{
    /// <summary>Finger 0's touches of a frame: one, or two when a press and its release fall in one frame.</summary>
    private static readonly Touch[] TouchBuffer = new Touch[2];
    private static readonly RawInput Raw = new();
    private static readonly InputQueue Queue = new();
    private static readonly HashSet<string> KeysPressedThisFrame = new(StringComparer.OrdinalIgnoreCase);
    private static Vector2 _lastPos;
    private static int _touchCount;
    private static bool _simulating;
    private static bool _queueSimulated;
    private static Vector2 _simPos;
    private static bool _simDown;
    private static float _simWheel;
    private static readonly List<string> SimKeys = new();

    /// <summary>Height of the design canvas, used to flip the back end's y-down positions.</summary>
    public static float CanvasHeight { get; internal set; } = 720;

    public static int TouchCount => _touchCount;
    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return TouchBuffer[index];
    }

    /// <summary>Pointer position on the canvas (bottom-left origin, y up).</summary>
    public static Vector2 MousePosition { get; private set; }
    public static bool MouseDown { get; private set; }
    public static bool MousePressed { get; private set; }
    public static bool MouseReleased { get; private set; }

    /// <summary>Pinch factor of this frame: above 1 zooms in, below 1 out, 1 when the wheel is still.</summary>
    public static float PinchFactor { get; private set; } = 1f;

    /// <summary>Raw wheel movement of this frame.</summary>
    public static float Wheel { get; private set; }

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed { get; private set; }

    private static bool _backTaken;

    /// <summary>True once a frame when the back key was pressed: the first reader takes the press, so one press
    /// does one thing however many screens listen for it.</summary>
    public static bool TakeBack()
    {
        if (!BackPressed || _backTaken) return false;
        _backTaken = true;
        return true;
    }

    public static bool HasFocus { get; private set; } = true;
    public static bool FocusLost { get; private set; }
    public static bool FocusRegained { get; private set; }
    public static bool QuitRequested { get; private set; }

    /// <summary>True when the key (engine name: "Escape", "Space", "A", "F1") was pressed this frame.</summary>
    public static bool GetKeyDown(string key) => KeysPressedThisFrame.Contains(key);

    public static bool GetKey(string key) => Raw.KeysDown.Contains(key);

    /// <summary>Takes over the pointer: scripts and tests set its position (canvas, y up) and button.</summary>
    public static void Simulate(Vector2 position, bool down)
    {
        _simulating = true;
        _simPos = position;
        _simDown = down;
    }

    public static void SimulateWheel(Vector2 position, float amount)
    {
        _simulating = true;
        _simPos = position;
        _simWheel += amount;
    }

    public static void SimulateKey(string key) => SimKeys.Add(key);

    /// <summary>Gives the pointer back to the device (a script that has finished).</summary>
    public static void StopSimulating()
    {
        _simulating = false;
        _simDown = false;
        _simWheel = 0;
    }

    /// <summary>Reads the device (or the simulation) and plays this frame's share of what arrived.</summary>
    internal static void Update(IInputSource source)
    {
        Raw.BeginFrame();
        source.Poll(Raw);
        if (_queueSimulated != _simulating)
        {
            // The pointer changes hands: what the last owner left waiting is not played.
            Queue.DropPointer();
            _queueSimulated = _simulating;
        }
        foreach (var e in Raw.Events)
        {
            if (e.Kind == InputEventKind.Key) Queue.Add(e);
            else if (!_simulating) Queue.Add(e with { Position = Flip(e.Position) });
        }
        foreach (var k in SimKeys) Queue.Add(InputEvent.KeyPress(k));
        SimKeys.Clear();

        Vector2 live;
        float wheel;
        if (_simulating)
        {
            live = _simPos;
            Queue.Follow(_simDown, live);
            wheel = _simWheel;
            _simWheel = 0;
        }
        else
        {
            live = Flip(Raw.PointerPosition);
            Queue.Follow(Raw.PointerDown, live);
            wheel = Raw.Wheel;
        }

        bool wasDown = Queue.Down;
        KeysPressedThisFrame.Clear();
        var share = Queue.Take(KeysPressedThisFrame);
        // The pointer is where this frame's press or release was; with more of them waiting it stays there
        // until they have played.
        var pos = share.Pressed || share.Released || Queue.HasPointerPending ? Queue.LastPosition : live;

        MousePressed = share.Pressed;
        MouseReleased = share.Released;
        MouseDown = Queue.Down;
        MousePosition = pos;
        Wheel = wheel;
        PinchFactor = wheel == 0 ? 1f : MathF.Pow(1.1f, wheel);

        _touchCount = 0;
        if (share.Pressed)
        {
            TouchBuffer[_touchCount++] = new Touch { FingerId = 0, Position = share.PressPosition, Phase = TouchPhase.Began };
            _lastPos = share.PressPosition;
        }
        if (share.Released)
        {
            TouchBuffer[_touchCount++] = new Touch
            {
                FingerId = 0,
                Position = share.ReleasePosition,
                DeltaPosition = share.ReleasePosition - _lastPos,
                Phase = TouchPhase.Ended,
            };
        }
        else if (wasDown && !share.Pressed)
        {
            TouchBuffer[_touchCount++] = new Touch
            {
                FingerId = 0,
                Position = pos,
                DeltaPosition = pos - _lastPos,
                Phase = pos != _lastPos ? TouchPhase.Moved : TouchPhase.Stationary,
            };
        }
        _lastPos = pos;

        BackPressed = KeysPressedThisFrame.Contains("Escape");
        _backTaken = false;
        FocusLost = HasFocus && !Raw.HasFocus;
        FocusRegained = !HasFocus && Raw.HasFocus;
        HasFocus = Raw.HasFocus;
        QuitRequested = Raw.CloseRequested;
    }

    /// <summary>A back-end point (y down) on the canvas the game sees (y up).</summary>
    private static Vector2 Flip(Vector2 p) => new(p.X, CanvasHeight - p.Y);

    internal static void Reset()
    {
        _simulating = false;
        _queueSimulated = false;
        _simDown = false;
        _simWheel = 0;
        SimKeys.Clear();
        Queue.Clear();
        _lastPos = default;
        _touchCount = 0;
        HasFocus = true;
        Raw.KeysDown.Clear();
        Raw.Events.Clear();
        Raw.PointerDown = false;
        Raw.PointerPosition = default;
        Raw.HasFocus = true;
        Raw.CloseRequested = false;
        KeysPressedThisFrame.Clear();
        BackPressed = false;
        _backTaken = false;
        MouseDown = MousePressed = MouseReleased = false;
        PinchFactor = 1f;
    }
}
