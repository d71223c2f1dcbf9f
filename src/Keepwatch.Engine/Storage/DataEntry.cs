using System.Runtime.InteropServices;

namespace Keepwatch.Engine.Storage;

/// <summary>What a name in the data folder is, looked at without following a symbolic link.</summary>
public enum DataEntryKind
{
    Missing,
    File,
    Directory,
    /// <summary>A symbolic link (dangling or not): never read or written through.</summary>
    Link,
}

public static class DataEntry
{
    /// <summary>The kind of the entry at <paramref name="path"/>; the link itself, not what it points at.</summary>
    public static DataEntryKind KindOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return DataEntryKind.Link;
            if (Directory.Exists(path)) return DataEntryKind.Directory;
            return info.Exists ? DataEntryKind.File : DataEntryKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Something is there that cannot even be looked at: treat it like a file that cannot be read.
            return DataEntryKind.File;
        }
    }

    public static bool IsLink(string path) => KindOf(path) == DataEntryKind.Link;

    /// <summary>True when <paramref name="path"/> is a named pipe or a socket: opening one to read waits for a
    /// writer that may never come, so the game must never read it as one of its files. Looked at without waiting
    /// (a non-blocking open, then a seek that a pipe refuses); false elsewhere and on systems other than Linux
    /// and macOS.</summary>
    public static bool IsPipeOrSocket(string path)
    {
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        if (nonBlocking == 0) return false;
        const int ENXIO = 6, ESPIPE = 29, SEEK_CUR = 1;
        try
        {
            int fd = sys_open(path, nonBlocking);
            if (fd < 0) return Marshal.GetLastPInvokeError() == ENXIO;
            bool pipe = sys_lseek(fd, 0, SEEK_CUR) < 0 && Marshal.GetLastPInvokeError() == ESPIPE;
            _ = sys_close(fd);
            return pipe;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int sys_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long sys_lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int sys_close(int fd);

    /// <summary>The bytes of a plain file of at most <paramref name="maxBytes"/>; null with the reason when the
    /// entry is missing, not a plain file (a folder, a named pipe, a socket), larger, or cannot be read. A link is
    /// never followed, and a pipe is never opened to read (that would wait for a writer).</summary>
    public static byte[]? ReadCapped(string path, long maxBytes, out string why)
    {
        why = "";
        switch (KindOf(path))
        {
            case DataEntryKind.Missing: why = "it is missing"; return null;
            case DataEntryKind.Directory: why = "it is a folder"; return null;
            case DataEntryKind.Link: why = "it is a symbolic link"; return null;
        }
        if (IsPipeOrSocket(path))
        {
            why = "it is a named pipe or socket, not a plain file";
            return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None);
            if (fs.Length > maxBytes)
            {
                why = $"it is {fs.Length} bytes long, more than a save file can be";
                return null;
            }
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }
}
