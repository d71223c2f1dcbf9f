/*
 * Moves pixels between image files and managed byte arrays through Raylib's CPU-side images. Both
 * readers convert the loaded picture to four bytes a pixel and copy it out of native memory before
 * the image is unloaded; the writer copies pixels into a native image and exports that. Raylib's
 * log level is process-wide and stays at warnings after these calls.
 */
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>Reads an image file into RGBA bytes (row 0 at the top). Needs no window.</summary>
public static unsafe class ImageFile
{
    public static bool TryReadRgba(string path, out int width, out int height, out byte[] rgba)
    {
        // A failed read leaves a 0x0 size and an empty array, not null.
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
            // Four bytes a pixel after the conversion: a 2x3 image takes 24.
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>Decodes the bytes of a PNG file with Raylib's own image loader; none when they do not decode.</summary>
    public static Keepwatch.Engine.Graphics.PngImage? DecodePng(byte[] data)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib_cs.Raylib.LoadImageFromMemory(".png", data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            // Converting can replace the native buffer, so img.Data is read only afterwards.
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            return new Keepwatch.Engine.Graphics.PngImage(img.Width, img.Height, rgba);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes RGBA bytes (row 0 at the top) as an RGB PNG.</summary>
    public static bool WriteRgbPng(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Bad sizes throw, while a failed export returns false; bytes beyond the image are
        // ignored.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("the pixels do not fill the image");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var copy = Raylib_cs.Raylib.GenImageColor(width, height, Raylib_cs.Color.Black);
        try
        {
            rgba[..(width * height * 4)].CopyTo(new Span<byte>(copy.Data, width * height * 4));
            // Drops alpha without blending: a transparent pixel keeps its stored colour.
            Raylib_cs.Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Raylib picks the format from the extension, so the path must end in .png.
            return Raylib_cs.Raylib.ExportImage(copy, full);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(copy);
        }
    }
}
