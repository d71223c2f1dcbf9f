using Keepwatch.Engine.Storage;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// Reads a font file as the program's own files are read: a link is followed, but what it leads to must be a plain
/// file no larger than a font can sanely be, so that a named pipe, a device or a huge file in a font's place is
/// refused at once instead of holding up or exhausting the start.
/// </summary>
internal static class FontFile
{
    /// <summary>The largest font file read (the fonts the game looks for are a few megabytes; the largest
    /// Chinese, Japanese and Korean families stay well under this).</summary>
    public const long Limit = 64L * 1024 * 1024;

    /// <summary>The file's bytes, or null with the reason.</summary>
    public static byte[]? Read(string path, out string why) => InstallFile.Read(path, out why, Limit);

    /// <summary>Why the file will not be read, found without reading it; null when it looks like a font file.</summary>
    public static string? Problem(string path) => InstallFile.Problem(path, Limit);
}
