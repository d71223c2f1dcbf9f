using System.Runtime.InteropServices;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to the disk. A rename is only durable once the folder that holds the name has been
/// flushed: without it a power cut right after a save can bring back the old name (or none). On systems where a
/// folder cannot be opened for flushing this does nothing.
/// </summary>
public static partial class FolderSync
{
    private const int O_RDONLY = 0;
    // Linux values; the call is only made on Linux.
    private const int O_DIRECTORY = 0x10000;
    private const int O_CLOEXEC = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int sys_open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int sys_fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int sys_close(int fd);

    private static bool _unavailable;

    /// <summary>Flushes the folder <paramref name="folder"/>. A failure to flush is an IOException: the caller's
    /// write is then not known to be on the disk.</summary>
    public static void Flush(string folder)
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        int fd;
        try
        {
            // A data folder that is itself a link to a folder (the player's choice) is the folder the rename went
            // to: that one is flushed. Opened to read, nothing is written through it.
            fd = sys_open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Info($"folders cannot be flushed on this system ({e.Message})");
            return;
        }
        if (fd < 0) throw new IOException($"cannot open the folder '{folder}' to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (sys_fsync(fd) != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                // EINVAL: the file system does not flush folders (some virtual ones); nothing to wait for.
                if (err != 22) throw new IOException($"cannot flush the folder '{folder}' (error {err})");
            }
        }
        finally
        {
            sys_close(fd);
        }
    }
}
