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

    /// <summary>True when <paramref name="path"/> is there but this user may not read it (its owner or mode keep
    /// it from us): the file is not damaged, and is left as it is. False elsewhere and on systems other than
    /// Linux and macOS.</summary>
    public static bool IsReadDenied(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        const int R_OK = 4, EPERM = 1, EACCES = 13;
        try
        {
            if (sys_access(path, R_OK) == 0) return false;
            int errno = Marshal.GetLastPInvokeError();
            return errno is EACCES or EPERM;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int sys_access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int sys_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long sys_lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int sys_close(int fd);

    /// <summary>The bytes of a plain file of at most <paramref name="maxBytes"/>; null with the reason when the
    /// entry is missing, not a plain file (a folder, a named pipe, a socket), larger, or cannot be read. A link is
    /// never followed, and a pipe is never read (that would wait for a writer): the file is opened without waiting
    /// and refused when it turns out to be one, so one made just before the open cannot hold the game either.</summary>
    public static byte[]? ReadCapped(string path, long maxBytes, out string why) => Read(path, maxBytes, cut: false, out why);

    /// <summary>The first <paramref name="maxBytes"/> bytes at most of a plain file (a longer one is cut), refused
    /// as <see cref="ReadCapped"/> refuses.</summary>
    public static byte[]? ReadHead(string path, long maxBytes, out string why) => Read(path, maxBytes, cut: true, out why);

    private static byte[]? Read(string path, long maxBytes, bool cut, out string why)
    {
        why = "";
        switch (KindOf(path))
        {
            case DataEntryKind.Missing: why = "it is missing"; return null;
            case DataEntryKind.Directory: why = "it is a folder"; return null;
            case DataEntryKind.Link: why = "it is a symbolic link"; return null;
        }
        try
        {
            using var fs = OpenToRead(path, out why);
            if (fs == null) return null;
            long length = fs.Length;
            if (length > maxBytes && !cut)
            {
                why = $"it is {length} bytes long, more than such a file can be";
                return null;
            }
            var bytes = new byte[Math.Min(length, maxBytes)];
            int read = fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // A file cut short while it is read (another program truncating it) gives what was there.
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Appends <paramref name="bytes"/> to the plain file at <paramref name="path"/>, made when missing. A
    /// link, a named pipe or a socket under the name is refused (IOException) without waiting for a reader.</summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        FileStream? fs;
        if (NoWaitFlags() is var (nonBlocking, noFollow, closeOnExec) && nonBlocking != 0)
        {
            const int O_WRONLY = 1;
            int append = OperatingSystem.IsLinux() ? 0x400 : 0x8;
            fs = OpenNoWait(path, O_WRONLY | append | nonBlocking | noFollow | closeOnExec, FileAccess.Write, out string why, missingIsFine: true);
            if (fs == null && why.Length > 0) throw new IOException($"'{path}' cannot be written: {why}");
            // Missing: made exclusively, so whatever appears under the name meanwhile is never written through.
            fs ??= new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            fs.Seek(0, SeekOrigin.End);
        }
        else
        {
            if (KindOf(path) == DataEntryKind.Link) throw new IOException($"'{path}' is a symbolic link; nothing is written through it");
            fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        using (fs) fs.Write(bytes);
    }

    /// <summary>The file opened to read, or null with the reason: opened without waiting and without following a
    /// link, then refused when it is a pipe or a socket (so a pipe made between a look and the open cannot hold
    /// the game either).</summary>
    private static FileStream? OpenToRead(string path, out string why)
    {
        why = "";
        if (NoWaitFlags() is var (nonBlocking, noFollow, closeOnExec) && nonBlocking != 0)
            return OpenNoWait(path, nonBlocking | noFollow | closeOnExec, FileAccess.Read, out why, missingIsFine: false);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None);
    }

    /// <summary>open(2) flags: non-blocking, do not follow a link, close on exec; zeros on other systems.</summary>
    private static (int NonBlocking, int NoFollow, int CloseOnExec) NoWaitFlags() =>
        OperatingSystem.IsLinux() ? (0x800, 0x20000, 0x80000)
        : OperatingSystem.IsMacOS() ? (0x4, 0x100, 0x1000000)
        : (0, 0, 0);

    private static FileStream? OpenNoWait(string path, int flags, FileAccess access, out string why, bool missingIsFine)
    {
        const int ENOENT = 2, ENXIO = 6, ESPIPE = 29, SEEK_CUR = 1;
        int eloop = OperatingSystem.IsLinux() ? 40 : 62;
        why = "";
        int fd;
        try
        {
            fd = sys_open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return access == FileAccess.Read
                ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.None)
                : null;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT && missingIsFine) return null;
            why = errno switch
            {
                ENOENT => "it is missing",
                ENXIO => "it is a named pipe or socket, not a plain file",
                _ when errno == eloop => "it is a symbolic link",
                _ => Marshal.GetPInvokeErrorMessage(errno),
            };
            return null;
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (sys_lseek(fd, 0, SEEK_CUR) < 0 && Marshal.GetLastPInvokeError() == ESPIPE)
        {
            handle.Dispose();
            why = "it is a named pipe or socket, not a plain file";
            return null;
        }
        try
        {
            return new FileStream(handle, access, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
