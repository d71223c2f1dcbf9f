using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Mouse, wheel, keyboard and window state, with the pointer mapped through the letterbox onto the canvas. Every
/// press and release that arrives between two frames is kept, in order: the pointer's from the X server's own
/// events (<see cref="XInputPointer"/>) where it offers them, else from the changes of the window library's button
/// state; the keys from the library's queue of pressed keys. They are gathered right after the library reads the
/// window system's events (the end of each shown frame), so a frame that runs no logic step loses none of them
/// and one that runs two counts none twice.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();
    private static readonly Dictionary<int, string> NameOfKey = Keys.ToDictionary(k => (int)k.Key, k => k.Name);
    private readonly RaylibRenderer _renderer;
    private readonly XInputPointer? _x;
    private readonly List<InputEvent> _arrived = new();
    private Vector2 _windowPointer;
    private bool _down;
    private float _wheel;
    private bool _everFocused;
    /// <summary>The renderer says when it has shown a frame. Until it does, the poll gathers, which loses the keys
    /// of a frame that runs no logic step and counts the library's wheel twice in a frame that runs two.</summary>
    private bool _shown;

    public RaylibInput(RaylibRenderer renderer)
    {
        _renderer = renderer;
        _x = XInputPointer.TryOpen(out string why);
        if (_x != null) Log.Info($"pointer: X Input events of window 0x{_x.Window:x}");
        else Log.Info($"pointer: the window library's button state ({why}): a click shorter than a frame is not seen");
        _windowPointer = Raylib_cs.Raylib.GetMousePosition();
        renderer.Presented += OnPresented;
    }

    private void OnPresented()
    {
        _shown = true;
        Gather();
    }

    /// <summary>Asks the X server for a window of this size (false: the pointer is not read from X).</summary>
    internal bool ResizeWindow(int width, int height) => _x != null && _x.Resize(width, height);

    /// <summary>Every key name the back end reports.</summary>
    public static IEnumerable<string> KeyNames
    {
        get
        {
            foreach (var k in Keys) yield return k.Name;
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Escape, "Escape"), (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Enter"),
            (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Insert, "Insert"),
            (KeyboardKey.Delete, "Delete"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.PageUp, "PageUp"),
            (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.Minus, "Minus"), (KeyboardKey.Equal, "Equal"), (KeyboardKey.Comma, "Comma"),
            (KeyboardKey.Period, "Period"), (KeyboardKey.Slash, "Slash"), (KeyboardKey.Semicolon, "Semicolon"),
            (KeyboardKey.Apostrophe, "Apostrophe"), (KeyboardKey.Grave, "Grave"),
            (KeyboardKey.LeftBracket, "LeftBracket"), (KeyboardKey.RightBracket, "RightBracket"),
            (KeyboardKey.Backslash, "Backslash"), (KeyboardKey.KpEnter, "KpEnter"), (KeyboardKey.KpAdd, "KpAdd"),
            (KeyboardKey.KpSubtract, "KpSubtract"),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, "Kp" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return list.ToArray();
    }

    /// <summary>Takes what arrived with the window system's events just read: the pointer's presses, releases
    /// and movement, the wheel and the pressed keys.</summary>
    private void Gather()
    {
        if (_x != null)
        {
            ReadX(_x);
        }
        else
        {
            // The library keeps one state of the button a frame: a press and release between two frames leave
            // no change at all. That is the most it gives.
            _windowPointer = Raylib_cs.Raylib.GetMousePosition();
            bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != _down)
            {
                var at = _renderer.WindowToCanvas(_windowPointer);
                Arrive(down ? InputEvent.Press(at) : InputEvent.Release(at));
                _down = down;
            }
            _wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        }
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
            if (NameOfKey.TryGetValue(key, out var name)) Arrive(InputEvent.KeyPress(name));
    }

    /// <summary>The X server's pointer events that have arrived (any time: they wait on their own connection).</summary>
    private void ReadX(XInputPointer x)
    {
        while (x.TryRead(out var r))
        {
            _windowPointer = new Vector2(r.X, r.Y);
            switch (r.Kind)
            {
                case PointerReportKind.Wheel: _wheel += r.Wheel; break;
                case PointerReportKind.Press when r.Button == 1 && !_down:
                    _down = true;
                    Arrive(InputEvent.Press(_renderer.WindowToCanvas(_windowPointer)));
                    break;
                case PointerReportKind.Release when r.Button == 1 && _down:
                    _down = false;
                    Arrive(InputEvent.Release(_renderer.WindowToCanvas(_windowPointer)));
                    break;
            }
        }
    }

    private void Arrive(in InputEvent e)
    {
        if (_arrived.Count < RawInput.MaxEvents) _arrived.Add(e);
        else Log.WarnOnce("input.full", $"more than {RawInput.MaxEvents} presses and releases waiting: the newest are dropped");
    }

    public void Poll(RawInput input)
    {
        if (!_shown) Gather();
        else if (_x != null) ReadX(_x);
        input.PointerPosition = _renderer.WindowToCanvas(_windowPointer);
        input.PointerDown = _down;
        input.Wheel += _wheel;
        _wheel = 0;
        foreach (var e in _arrived) input.Add(e);
        _arrived.Clear();
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, name) = Keys[i];
            if (Raylib_cs.Raylib.IsKeyDown(key)) input.KeysDown.Add(name);
            else input.KeysDown.Remove(name);
        }
        // A window that never had the focus (a bare X server without a window manager never gives it) counts
        // as focused; after that the focus is what the window system says.
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        _everFocused |= focused;
        input.HasFocus = focused || !_everFocused;
        input.CloseRequested |= Raylib_cs.Raylib.WindowShouldClose();
    }

    public void Dispose()
    {
        _renderer.Presented -= OnPresented;
        _x?.Dispose();
    }
}
