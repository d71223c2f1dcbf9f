using Keepwatch.Engine.Storage;

namespace Keepwatch.Desktop;

/// <summary>
/// One copy of the game at a time on a data folder. Two copies on one folder each keep the player's data in memory
/// and save all of it: the one that saves last writes back what it loaded, and the other's progress (a won battle,
/// a purchase) is gone. The first copy holds an exclusive lock on "keepwatch.lock" in the folder for its whole run;
/// a second one is refused before it reads or writes anything there. The lock is the system's: it goes with the
/// process however that ends (a kill included), so a stale lock file never stops a start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "keepwatch.lock";

    private static DataFolderLock? s_held;
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock of the data folder <paramref name="dir"/> (which exists) for this process until
    /// <see cref="Release"/>. False with the reason, for the terminal, when another copy holds it or something
    /// other than a file stands in its place. A folder where the lock file cannot even be made (read-only, full)
    /// is left to the run's own checks of the folder, which say what is wrong with it: true, without a lock.</summary>
    public static bool Take(string dir, out string problem)
    {
        problem = "";
        MovedAside = null;
        string path = Path.Combine(dir, FileName);
        // A lock of this process's own (an earlier run in the same process) is let go first: the system counts a
        // second hold of the file as another copy's.
        Release();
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
                if (DataEntry.KindOf(path) != DataEntryKind.Missing)
                {
                    problem = $"'{path}' is not a file and cannot be moved aside; remove it, or give another folder with --data-dir DIR";
                    return false;
                }
            }
            // FileShare.None is an exclusive lock of the whole file, asked without waiting.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s_held = new DataFolderLock(file);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"another copy of the game is using the data folder '{dir}'; close it first, or give another folder with --data-dir DIR";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The log line of an entry that stood in the lock's place and was moved aside by the last
    /// <see cref="Take"/>; null when there was none.</summary>
    public static string? MovedAside { get; private set; }

    /// <summary>Lets go of the lock this process holds, if any.</summary>
    public static void Release()
    {
        s_held?.Dispose();
        s_held = null;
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

    public void Dispose() => _file.Dispose();
}
