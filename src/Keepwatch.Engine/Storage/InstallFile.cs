using System.Runtime.InteropServices;
using System.Text;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// Reads a file of the program's own folder (its settings, resources, tables, maps, story, catalogue). Unlike the
/// data folder's files, a symbolic link is followed (installs are made of links), but what it leads to must be a
/// plain file of a sane size: a named pipe, a socket or a device in its place is refused at once with the reason,
/// never waited on or read without end.
/// </summary>
public static unsafe class InstallFile
{
    /// <summary>The most a file of the program folder may hold (the largest shipped one is well under a
    /// megabyte).</summary>
    public const long Limit = 16L * 1024 * 1024;

    /// <summary>The bytes of the file at <paramref name="path"/>, or null with the reason (for a line naming the
    /// file) when it is missing, not a plain file, larger than <paramref name="maxBytes"/> or cannot be read.</summary>
    public static byte[]? Read(string path, out string why, long maxBytes = Limit)
    {
        string target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = $"its link cannot be followed ({e.Message})";
            return null;
        }
        if (NotPlain(target) is { } what)
        {
            why = target == path ? $"it is {what}, not a plain file" : $"it leads to '{target}', which is {what}, not a plain file";
            return null;
        }
        // Opened without waiting and refused if it turned into a pipe meanwhile; the target is no link.
        var bytes = DataEntry.ReadCapped(target, maxBytes, out why);
        if (bytes == null && target != path) why = $"it leads to '{target}': {why}";
        return bytes;
    }

    /// <summary>Why the file at <paramref name="path"/> would not be read (as <see cref="Read"/> would say it), found
    /// without reading it: missing, a folder, a pipe or a device where a plain file belongs, or larger than
    /// <paramref name="maxBytes"/>; null when it looks readable.</summary>
    public static string? Problem(string path, long maxBytes = Limit)
    {
        string target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"its link cannot be followed ({e.Message})";
        }
        if (NotPlain(target) is { } what)
            return target == path ? $"it is {what}, not a plain file" : $"it leads to '{target}', which is {what}, not a plain file";
        var info = new FileInfo(target);
        if (!info.Exists) return "it is missing";
        if (info.Length > maxBytes) return $"it is {info.Length} bytes long, more than such a file can be";
        return null;
    }

    /// <summary>The file's text (UTF-8; a byte-order mark is skipped), or null as for <see cref="Read"/>.</summary>
    public static string? ReadText(string path, out string why)
    {
        var bytes = Read(path, out why);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>What the entry is when it is there but no plain file ("a folder", "a named pipe", "a device"...);
    /// null for a plain file, a missing one, or where the system cannot be asked.</summary>
    private static string? NotPlain(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        const int AT_FDCWD = -100, STATX_TYPE = 1, ModeOffset = 28;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0xC000 => "a socket",
            0x2000 => "a character device",
            0x6000 => "a block device",
            _ => "no file",
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
