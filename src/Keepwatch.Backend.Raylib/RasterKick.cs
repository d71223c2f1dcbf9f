using System.Runtime.InteropServices;

namespace Keepwatch.Backend.Raylib;

/// <summary>Starts the rasteriser on the commands handed to OpenGL so far (<c>glFlush</c>) without waiting for it:
/// a software rasteriser otherwise begins a frame only when the window is swapped. Where OpenGL's library or its
/// entry point cannot be found nothing is started early, and the swap still draws everything.</summary>
internal static unsafe class RasterKick
{
    private static readonly delegate* unmanaged<void> s_flush = Load();

    private static delegate* unmanaged<void> Load()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)) return null;
        return NativeLibrary.TryGetExport(lib, "glFlush", out var f) ? (delegate* unmanaged<void>)f : null;
    }

    /// <summary>True when the rasteriser can be started early.</summary>
    public static bool Available => s_flush != null;

    public static void Kick()
    {
        if (s_flush != null) s_flush();
    }
}
