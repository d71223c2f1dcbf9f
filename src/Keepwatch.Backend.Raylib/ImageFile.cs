using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>Reads an image file into RGBA bytes (row 0 at the top). Needs no window.</summary>
public static unsafe class ImageFile
{
    public static bool TryReadRgba(string path, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (!File.Exists(path)) return false;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib_cs.Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}
