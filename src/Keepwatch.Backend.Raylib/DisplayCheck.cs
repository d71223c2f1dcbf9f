using System.Runtime.InteropServices;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Tells, before any window is made, whether a display can be opened. Raylib aborts the process when it cannot
/// open one, so the host asks first and says so clearly.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in a line
    /// meant for the person at the terminal.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            problem = Message("DISPLAY is not set");
            return false;
        }
        // The window goes through X11 (directly or through XWayland), so the X server must answer.
        IntPtr handle;
        try
        {
            handle = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = Message("libX11.so.6 cannot be loaded; install libx11-6");
            return false;
        }
        if (handle == IntPtr.Zero)
        {
            problem = Message(string.IsNullOrEmpty(display)
                ? "DISPLAY is not set and only Wayland is available"
                : $"cannot open display '{display}'");
            return false;
        }
        XCloseDisplay(handle);
        return true;
    }

    private static string Message(string why) =>
        $"keepwatch: no display available ({why}). Use --headless, or run under xvfb-run.";
}
