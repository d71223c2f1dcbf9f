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

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size of the default screen of the display, in pixels; false when there is no display to ask.</summary>
    public static bool ScreenSize(out int width, out int height)
    {
        width = height = 0;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return false;
            try
            {
                int screen = XDefaultScreen(handle);
                width = XDisplayWidth(handle, screen);
                height = XDisplayHeight(handle, screen);
                return width > 0 && height > 0;
            }
            finally
            {
                XCloseDisplay(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>A window size that fits a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// (the requested size when it fits).</summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight) =>
        (Math.Min(width, screenWidth), Math.Min(height, screenHeight));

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
        try
        {
            // The window system must also give OpenGL windows, as the window's context is made through GLX.
            bool glx;
            try
            {
                glx = glXQueryExtension(handle, out _, out _) != 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                problem = Message("libGL.so.1 cannot be loaded; install libgl1 and libglx-mesa0");
                return false;
            }
            if (!glx)
            {
                problem = Message($"the display '{display}' offers no OpenGL (GLX)");
                return false;
            }
            return true;
        }
        finally
        {
            XCloseDisplay(handle);
        }
    }

    /// <summary>What the display said: whether a window can be opened (else why not, for the terminal), and the
    /// size of its default screen (0 x 0 when it could not be asked).</summary>
    public readonly record struct Answer(bool CanOpen, string Problem, int ScreenWidth, int ScreenHeight);

    /// <summary>Asks the display both things at once (the host asks on a worker while its start goes on).</summary>
    public static Answer Ask()
    {
        if (!CanOpenWindow(out string problem)) return new Answer(false, problem, 0, 0);
        return ScreenSize(out int width, out int height) ? new Answer(true, "", width, height) : new Answer(true, "", 0, 0);
    }

    /// <summary>The line for the terminal when no window can be had, with the reason.</summary>
    public static string Message(string why) =>
        $"keepwatch: no display available ({why}). Use --headless, or run under xvfb-run.";
}
