using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Ends the run cleanly when the window cannot be opened or its display goes away. The window library carries on
/// into OpenGL after it failed to make its window (and crashes there on functions it never loaded), and the X
/// library ends the process by itself when the connection to the server breaks or the server refuses a request of
/// the window that nothing waits to hear about. All of it is caught here: the host is
/// told why, and the process ends at once with the host's code, with no further call into the window library and
/// without the exit handlers of a half-started OpenGL driver. Nothing of the player's is written meanwhile: saves
/// are made whole on the main thread, so the last one made stays as it was.
/// </summary>
public static unsafe partial class DisplayLoss
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDisplayString(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetErrorText(IntPtr display, int code, byte* buffer, int length);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatArgs(byte* buffer, nuint size, sbyte* format, sbyte* args);

    private static Action<string> s_tell = why => Console.Error.WriteLine($"keepwatch: the window stopped ({why})");
    private static int s_exitCode = 1;
    private static int s_ending;
    private static volatile bool s_opening;
    private static string s_lastWindowError = "";

    /// <summary>From now on, a window that cannot be opened or a display that is lost calls
    /// <paramref name="tell"/> with the reason (for the terminal and the log, which it closes) and then ends the
    /// process with <paramref name="exitCode"/>. Called before the display is first asked.</summary>
    public static void Watch(Action<string> tell, int exitCode)
    {
        s_tell = tell;
        s_exitCode = exitCode;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnConnectionLost);
            // An error the X server sends back that no part of the window library or the driver waits for (they
            // set handlers of their own around the requests that may fail, and give this one back) ends the
            // process in the X library, as a lost connection does: the window was taken away (destroyed by another
            // program) or the server refuses it. It ends the run the same clean way, with what the server said.
            XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnRequestRefused);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the X library there is no X connection to lose; the display check says so.
        }
    }

    /// <summary>Sends the window library's messages to the log from now on, and watches them for a window that
    /// could not be made.</summary>
    internal static void ListenToWindowLibrary() =>
        Raylib_cs.Raylib.SetTraceLogCallback(&OnWindowLibraryLine);

    /// <summary>Opens the window through <paramref name="open"/>; a failure the window library reports ends the
    /// run before it goes on to use the window it has not got.</summary>
    internal static void Opening(Action open)
    {
        s_lastWindowError = "";
        s_opening = true;
        try { open(); }
        finally { s_opening = false; }
    }

    /// <summary>Whether a line of the window library, while the window is being opened, means it could not be:
    /// the library goes on after these as if it had a window.</summary>
    private static bool MeansNoWindow(TraceLogLevel level, string line) =>
        level >= TraceLogLevel.Fatal
        || line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
        || line.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal)
        || line.StartsWith("GLFW: Failed to get primary monitor", StringComparison.Ordinal)
        || line.StartsWith("GLAD: Cannot load OpenGL extensions", StringComparison.Ordinal)
        || line.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal);

    /// <summary>The reason told for a window that could not be opened, from the library's last error before
    /// it gave up (empty when it gave none) and the line it gave up with.</summary>
    private static string NoWindowReason(string lastError, string line)
    {
        string why = lastError.Length > 0 ? lastError : line;
        // A window made but no OpenGL context for it: the driver gives no OpenGL 3.3.
        if (line.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal) || line.StartsWith("GLAD", StringComparison.Ordinal))
            return $"the window cannot be opened: {why}; the window needs OpenGL 3.3: install libgl1-mesa-dri";
        return $"the window cannot be opened: {why}";
    }

    /// <summary>Tells the host why and ends the process with its code. A second caller (another thread meeting
    /// the same loss) waits for the first to end it.</summary>
    public static void End(string why)
    {
        if (Interlocked.Exchange(ref s_ending, 1) == 1)
        {
            Thread.Sleep(Timeout.Infinite);
            return;
        }
        try { s_tell(why); }
        catch (Exception) { /* the terminal or the log may be gone too; the exit code still says it */ }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { ExitNow(s_exitCode); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Environment.Exit(s_exitCode);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnConnectionLost(IntPtr display)
    {
        string name = "";
        try { name = Marshal.PtrToStringAnsi(XDisplayString(display)) ?? ""; }
        catch (Exception) { }
        End(name.Length > 0 ? $"the connection to the display '{name}' was lost" : "the connection to the display was lost");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnRequestRefused(IntPtr display, IntPtr error)
    {
        string text = "";
        int code = 0, request = 0, minor = 0;
        try
        {
            // XErrorEvent: type (an int, padded to a pointer), display, resource id and serial (each the size of a
            // pointer on Linux), then the error, request and minor codes as bytes.
            byte* e = (byte*)error;
            int at = 4 * IntPtr.Size;
            code = e[at];
            request = e[at + 1];
            minor = e[at + 2];
            const int Size = 256;
            byte* buffer = stackalloc byte[Size];
            buffer[0] = 0;
            XGetErrorText(display, code, buffer, Size);
            text = Marshal.PtrToStringAnsi((IntPtr)buffer) ?? "";
        }
        catch (Exception) { }
        End(RefusedReason(text, code, request, minor));
        return 0;
    }

    /// <summary>The reason told when the X server refused a request of the window.</summary>
    private static string RefusedReason(string text, int code, int request, int minor) =>
        $"the X server refused a request of the window ({(text.Length > 0 ? text : "error " + code.ToString(System.Globalization.CultureInfo.InvariantCulture))}, request {request.ToString(System.Globalization.CultureInfo.InvariantCulture)}.{minor.ToString(System.Globalization.CultureInfo.InvariantCulture)}); the window is gone";

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnWindowLibraryLine(int logLevel, sbyte* format, sbyte* args)
    {
        try
        {
            var level = (TraceLogLevel)logLevel;
            string line = Format(format, args);
            if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal)) s_lastWindowError = GlfwErrorText(line);
            if (s_opening && MeansNoWindow(level, line))
            {
                Log.Info($"window library: {line}");
                End(NoWindowReason(s_lastWindowError, line));
                return;
            }
            if (level >= TraceLogLevel.Fatal)
            {
                End($"the window library stopped: {line}");
                return;
            }
            // While the window opens, the library's errors go to the log only: one that stops it is told above.
            var to = level >= TraceLogLevel.Error ? LogLevel.Error : level >= TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Log.Write(s_opening && to == LogLevel.Warning ? LogLevel.Info : to, $"window library: {line}");
        }
        catch (Exception)
        {
            // A line that cannot be formatted or logged is dropped: an exception must not cross into native code.
        }
    }

    /// <summary>The description of a window library error line ("GLFW: Error: 65550 Description: X11: Failed
    /// to open display :3" gives "X11: Failed to open display :3").</summary>
    private static string GlfwErrorText(string line)
    {
        const string Mark = "Description: ";
        int at = line.IndexOf(Mark, StringComparison.Ordinal);
        return at < 0 ? line : line[(at + Mark.Length)..];
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        // The arguments are a C argument list, which only the C library can read (on x64 Linux it is passed as a
        // pointer, so it can be handed on as it is); elsewhere the line is its pattern.
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = FormatArgs(buffer, Size, format, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }
}
