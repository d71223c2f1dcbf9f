using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keepwatch.Backend.Raylib;

public enum PointerReportKind : byte { Press, Release, Motion, Wheel }

/// <summary>One pointer event of the X server: where (window pixels) and, for a press or release, which button
/// (1 left, 2 middle, 3 right); a wheel notch is +1 away from the user, -1 towards.</summary>
public readonly record struct PointerReport(PointerReportKind Kind, int Button, float X, float Y, float Wheel = 0);

/// <summary>
/// The pointer of the game's window read from the X server itself, through the X Input extension (version 2) on
/// a connection of our own: every press, release and movement arrives as its own event, in order, however short
/// the click. The window library only looks at the button's state once a frame, which loses a click whose press
/// and release come between two frames (a touchpad's tap, a brisk click on a busy machine). Selecting these
/// events on the window takes the pointer's button and motion events from the window library (the server gives
/// them to the extension's reader first), so while this is open all of the pointer comes from here; keys and
/// the window's own events stay with the library.
/// </summary>
public sealed unsafe class XInputPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_ButtonPress = 4;
    private const int XI_ButtonRelease = 5;
    private const int XI_Motion = 6;
    private const nuint XA_CARDINAL = 6;
    private const int InputOutput = 1;
    // Field offsets of the 64-bit Xlib structures read here (XGenericEventCookie, XIDeviceEvent, XWindowAttributes).
    private const int CookieExtension = 32;
    private const int CookieData = 48;
    private const int EventType = 36;
    private const int EventDetail = 56;
    private const int EventX = 104;
    private const int EventY = 112;
    private const int AttributesClass = 40;
    private const int XEventSize = 192;

    private static int s_errors;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private bool _disposed;

    private XInputPointer(IntPtr display, int opcode, nuint window)
    {
        _display = display;
        _opcode = opcode;
        Window = window;
        _event = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>The X window whose pointer this reads.</summary>
    public nuint Window { get; }

    /// <summary>Opens the pointer of this process's window, or says why it cannot (not on X, no X Input 2, the
    /// window not found or its pointer events not to be had).</summary>
    public static XInputPointer? TryOpen(out string why)
    {
        if (!OperatingSystem.IsLinux()) { why = "not an X display"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { why = "DISPLAY is not set"; return null; }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { why = "libX11 is missing"; return null; }
        if (display == IntPtr.Zero) { why = "the X display cannot be opened"; return null; }
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError);
        s_errors = 0;
        try
        {
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                    return Fail(display, "the X server has no X Input extension", out why);
            }
            int major = 2, minor = 0;
            try
            {
                if (XIQueryVersion(display, &major, &minor) != 0 || major < 2)
                    return Fail(display, "the X server has no X Input 2", out why);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Fail(display, "libXi is missing", out why);
            }
            nuint window = FindWindow(display, Environment.ProcessId);
            if (window == 0) return Fail(display, "the game's window is not found on the X display", out why);
            byte* bits = stackalloc byte[4];
            bits[0] = (1 << XI_ButtonPress) | (1 << XI_ButtonRelease) | (1 << XI_Motion);
            bits[1] = bits[2] = bits[3] = 0;
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, window, &mask, 1);
            XSync(display, 0);
            if (s_errors > 0) return Fail(display, "the window's pointer events are taken by another program", out why);
            why = "";
            return new XInputPointer(display, opcode, window);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    private static XInputPointer? Fail(IntPtr display, string reason, out string why)
    {
        XCloseDisplay(display);
        why = reason;
        return null;
    }

    /// <summary>The next pointer event that has arrived, without waiting for one.</summary>
    public bool TryRead(out PointerReport report)
    {
        report = default;
        while (!_disposed && XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                byte* data = *(byte**)(_event + CookieData);
                if (data == null) continue;
                int type = *(int*)(data + EventType);
                int detail = *(int*)(data + EventDetail);
                float x = (float)*(double*)(data + EventX), y = (float)*(double*)(data + EventY);
                switch (type)
                {
                    case XI_Motion:
                        report = new PointerReport(PointerReportKind.Motion, 0, x, y);
                        return true;
                    // Buttons 4 and 5 are the wheel's notches (each a press and a release); 6 and 7 turn it sideways.
                    case XI_ButtonPress when detail is 4 or 5:
                        report = new PointerReport(PointerReportKind.Wheel, 0, x, y, detail == 4 ? 1 : -1);
                        return true;
                    case XI_ButtonPress when detail is >= 1 and <= 3:
                        report = new PointerReport(PointerReportKind.Press, detail, x, y);
                        return true;
                    case XI_ButtonRelease when detail is >= 1 and <= 3:
                        report = new PointerReport(PointerReportKind.Release, detail, x, y);
                        return true;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        return false;
    }

    /// <summary>Asks the X server to make the window this size, as a window manager does when the player drags its
    /// edge; the window library hears of it through its own events.</summary>
    public bool Resize(int width, int height)
    {
        if (_disposed || width <= 0 || height <= 0) return false;
        XResizeWindow(_display, Window, (uint)width, (uint)height);
        XFlush(_display);
        return true;
    }

    /// <summary>The drawable top window of process <paramref name="pid"/> (the one the window library made),
    /// looked for under the root and under the window manager's frames.</summary>
    private static nuint FindWindow(IntPtr display, int pid)
    {
        nuint atom;
        fixed (byte* name = "_NET_WM_PID\0"u8) atom = XInternAtom(display, name, 1);
        if (atom == 0) return 0;
        nuint found = 0;
        Search(display, XDefaultRootWindow(display), atom, pid, 0, ref found);
        return found;
    }

    private static void Search(IntPtr display, nuint window, nuint atom, int pid, int depth, ref nuint found)
    {
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0) return;
        try
        {
            for (uint i = 0; i < count && found == 0; i++)
            {
                if (IsOurs(display, children[i], atom, pid)) found = children[i];
                else if (depth < 3) Search(display, children[i], atom, pid, depth + 1, ref found);
            }
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private static bool IsOurs(IntPtr display, nuint window, nuint atom, int pid)
    {
        nuint type, items, after;
        int format;
        byte* value;
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &value) != 0)
            return false;
        bool ours = false;
        if (value != null)
        {
            ours = format == 32 && items == 1 && *(nint*)value == pid;
            XFree(value);
        }
        if (!ours) return false;
        byte* attributes = stackalloc byte[256];
        return XGetWindowAttributes(display, window, attributes) != 0 && *(int*)(attributes + AttributesClass) == InputOutput;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr error)
    {
        s_errors++;
        return 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XResizeWindow(IntPtr display, nuint window, uint width, uint height);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
