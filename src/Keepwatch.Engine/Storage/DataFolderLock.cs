using System.Runtime.InteropServices;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// One copy of the game at a time on a data folder. Two copies on one folder each keep the player's data in memory
/// and save all of it: the one that saves last writes back what it loaded, and the other's progress (a won battle,
/// a purchase) is gone. The first copy holds an exclusive lock on "keepwatch.lock" in the folder for its whole run;
/// a second one is refused before it reads or writes anything there. The lock is the system's: it goes with the
/// process however that ends (a kill included), so a stale lock file never stops a start.
/// <para>The folder may be replaced while the game runs (removed and made again, a link to it turned to another
/// folder, the lock file removed): the lock then holds a file that is no longer the folder's, and a second copy
/// could start there. Every write of the saved game asks <see cref="Confirm"/> first, which takes the lock again on
/// the folder now in place, or stops the session's writes when another copy holds it, or when the folder now there
/// holds a saved game this copy did not write (writing into it would mix the two).</para>
/// </summary>
public static unsafe class DataFolderLock
{
    public const string FileName = "keepwatch.lock";

    /// <summary>Why writes stop when another copy of the game took the folder.</summary>
    public const string TakenReason = "another copy of the game is using the data folder";

    /// <summary>Why writes stop when the folder was replaced by one holding a saved game.</summary>
    public const string ReplacedReason = "the data folder was replaced and holds another saved game";

    private static FileStream? s_file;
    private static string? s_dir;
    // The folder the lock was taken in (its identity on the disk), so a folder replaced under the same name is told
    // from the same folder that lost its lock file.
    private static (ulong Dev, ulong Ino)? s_folderId;

    /// <summary>Why the saved game is not written any more this session (the folder was taken), or null.</summary>
    public static string? Stopped { get; private set; }

    /// <summary>Takes the lock of the data folder <paramref name="dir"/> (which exists) for this process until
    /// <see cref="Release"/>. False with the reason, for the terminal, when another copy holds it or something
    /// other than a file stands in its place. A folder where the lock file cannot even be made (read-only, full)
    /// is left to the run's own checks of the folder, which say what is wrong with it: true, without a lock.</summary>
    public static bool Take(string dir, out string problem)
    {
        problem = "";
        MovedAside = null;
        // A lock of this process's own (an earlier run in the same process) is let go first: the system counts a
        // second hold of the file as another copy's.
        Release();
        switch (Open(dir, out var file))
        {
            case OpenResult.HeldElsewhere:
                problem = $"another copy of the game is using the data folder '{dir}'; close it first, or give another folder with --data-dir DIR";
                return false;
            case OpenResult.NotAFile:
                problem = $"'{Path.Combine(dir, FileName)}' is not a file and cannot be moved aside; remove it, or give another folder with --data-dir DIR";
                return false;
        }
        Hold(dir, file);
        return true;
    }

    /// <summary>The log line of an entry that stood in the lock's place and was moved aside by the last
    /// <see cref="Take"/>; null when there was none.</summary>
    public static string? MovedAside { get; private set; }

    /// <summary>Lets go of the lock this process holds, if any; the run's writes are no longer stopped.</summary>
    public static void Release()
    {
        Stopped = null;
        s_file?.Dispose();
        s_file = null;
        s_dir = null;
        s_folderId = null;
    }

    /// <summary>
    /// Called before each write of the saved game into the data folder (made again first when it was gone): null
    /// when the write may go on, with the lock held on the folder now in place, else why not (the same reason for
    /// the rest of the session). Without a lock (tests, tools, a folder where none could be made) there is
    /// nothing to confirm.
    /// </summary>
    public static string? Confirm()
    {
        if (Stopped != null) return Stopped;
        if (s_file == null || s_dir == null) return null;
        var held = IdOf(s_file);
        var now = IdOf(Path.Combine(s_dir, FileName), follow: false);
        // Where the system cannot be asked, the lock taken at the start stands.
        if (held == null || held == now) return null;
        var folder = IdOf(s_dir, follow: true);
        if (folder == null) return null; // the folder is gone: the caller makes it again before it writes
        bool sameFolder = folder == s_folderId;
        if (!sameFolder && DataFolder.HoldsSavedGame(s_dir))
        {
            // Another saved game (or a copy of this one) stands where the folder was: none of this session's
            // writes may go into it, and it is left for whichever copy owns it.
            return Stop(ReplacedReason, $"the data folder '{s_dir}' was replaced while the game runs, and the folder now there holds a saved game this copy did not write");
        }
        switch (Open(s_dir, out var file))
        {
            case OpenResult.HeldElsewhere:
                return Stop(TakenReason, $"the data folder '{s_dir}' " + (sameFolder ? "lost its lock file" : "was replaced") + " while the game runs, and another copy of the game holds it now");
            case OpenResult.Taken:
                s_file.Dispose();
                Hold(s_dir, file);
                Log.Error($"the data folder '{s_dir}' " + (sameFolder ? "lost its lock file" : "was replaced") + " while the game runs; its lock is taken again on the folder now there");
                return null;
            default:
                // No lock file can be made there (read-only, full, something in its place): the write that follows
                // says what is wrong with the folder.
                return null;
        }
    }

    private static string Stop(string reason, string line)
    {
        Log.Error(line + "; nothing more is saved this session");
        Release();
        Stopped = reason;
        return reason;
    }

    private enum OpenResult { Taken, HeldElsewhere, NotAFile, Unlockable }

    private static OpenResult Open(string dir, out FileStream? file)
    {
        file = null;
        string path = Path.Combine(dir, FileName);
        try
        {
            // Nothing in the data folder is followed through a link: one planted under the name is removed (the
            // link, never what it points at).
            if (DataEntry.KindOf(path) == DataEntryKind.Link) File.Delete(path);
            // A folder, pipe or socket under the name is no copy's lock (a lock is held on a file): it is moved
            // aside as the start moves any such entry, and the lock is made in its place.
            if (DataEntry.KindOf(path) == DataEntryKind.Directory || DataEntry.IsPipeOrSocket(path))
            {
                MovedAside = DataFolder.MoveAside(path, "something other than a file stands where the data folder's lock belongs", dir);
                if (DataEntry.KindOf(path) != DataEntryKind.Missing) return OpenResult.NotAFile;
            }
            // FileShare.None is an exclusive lock of the whole file, asked without waiting.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return OpenResult.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return OpenResult.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenResult.Unlockable;
        }
    }

    private static void Hold(string dir, FileStream? file)
    {
        if (file == null) return;
        s_file = file;
        s_dir = Path.GetFullPath(dir);
        s_folderId = IdOf(s_dir, follow: true);
    }

    /// <summary>Whether the open failed because another process holds the lock: on Linux and macOS the runtime
    /// says so with the error number of a lock that would wait (EWOULDBLOCK), on Windows with a sharing
    /// violation.</summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : OperatingSystem.IsMacOS() ? 35 : -1;
        const int SharingViolation = 32, LockViolation = 33;
        return e.HResult == wouldBlock || (OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) is SharingViolation or LockViolation);
    }

    // ---- which file or folder on the disk an entry is (Linux; elsewhere the system is not asked) ----

    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100, STATX_INO = 0x100;
    private const int InoOffset = 32, DevMajorOffset = 136, DevMinorOffset = 140;

    private static (ulong Dev, ulong Ino)? IdOf(string path, bool follow) =>
        Stat(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW);

    private static (ulong Dev, ulong Ino)? IdOf(FileStream file)
    {
        bool added = false;
        var handle = file.SafeFileHandle;
        try
        {
            handle.DangerousAddRef(ref added);
            return Stat((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH);
        }
        catch (ObjectDisposedException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static (ulong Dev, ulong Ino)? Stat(int dirfd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux()) return null;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(dirfd, path, flags, STATX_INO, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ulong dev = ((ulong)*(uint*)(buffer + DevMajorOffset) << 32) | *(uint*)(buffer + DevMinorOffset);
        return (dev, *(ulong*)(buffer + InoOffset));
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
