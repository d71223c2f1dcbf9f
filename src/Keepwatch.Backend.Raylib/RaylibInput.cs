using Keepwatch.Engine.Backend;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>Mouse, wheel, keyboard and window state, with the pointer mapped through the letterbox onto the canvas.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();
    private readonly RaylibRenderer _renderer;
    private bool _everFocused;

    public RaylibInput(RaylibRenderer renderer) => _renderer = renderer;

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

    public void Poll(RawInput input)
    {
        input.PointerPosition = _renderer.WindowToCanvas(Raylib_cs.Raylib.GetMousePosition());
        input.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, name) = Keys[i];
            if (Raylib_cs.Raylib.IsKeyPressed(key)) input.KeysPressed.Add(name);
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
}
