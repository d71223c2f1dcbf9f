using System.Globalization;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// The data folder is the game's alone. Nothing in it is followed through a symbolic link: a link where one of the
/// game's files or folders belongs is left as it is and nothing is written through it. A folder where a file
/// belongs (or a file where a folder belongs, or a named pipe or socket where a file belongs) is moved aside into
/// this run's "broken-DATE-TIME" folder, so the game can write its file afresh and nothing that was there is
/// lost. What was found is kept for the title's notice.
/// </summary>
public static class DataFolder
{
    public const string BROKEN_PREFIX = "broken-";
    public const string PROBE_NAME = ".keepwatch-write-test";

    /// <summary>The files the engine keeps in the data folder (the game adds its own with <see cref="AddFiles"/>).</summary>
    private static readonly string[] EngineFiles =
    {
        PlayerPrefs.FileName, PlayerPrefs.FileName + PlayerPrefs.BackupSuffix, "keepwatch.log",
        Platform.JsonLinesUsageEvents.FILE, "settings.json",
    };

    /// <summary>The folders of the data folder, relative to it.</summary>
    private static readonly string[] EngineFolders =
    {
        "crash", Path.Combine("crash", Platform.CrashStore.SEEN_FOLDER), Platform.LocalSavedGames.FOLDER, Platform.LocalStore.FOLDER,
    };

    private static readonly List<string> s_files = new();
    private static readonly List<string> s_folders = new();
    private static readonly List<(string From, string To)> s_moved = new();
    private static readonly List<string> s_links = new();
    private static string? s_broken;
    private static string? s_brokenIn;

    public static void Reset()
    {
        s_files.Clear();
        s_folders.Clear();
        s_moved.Clear();
        s_links.Clear();
        s_broken = null;
        s_brokenIn = null;
    }

    /// <summary>Names of the game's own files in the data folder (save files and the like).</summary>
    public static void AddFiles(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!s_files.Contains(n)) s_files.Add(n);
    }

    /// <summary>Names of the game's own folders in the data folder (caches and the like).</summary>
    public static void AddFolders(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (!s_folders.Contains(n)) s_folders.Add(n);
    }

    /// <summary>What was moved aside this run (from, to).</summary>
    public static IReadOnlyList<(string From, string To)> Moved => s_moved;

    /// <summary>The entries found as symbolic links this run.</summary>
    public static IReadOnlyList<string> Links => s_links;

    /// <summary>Why nothing can be written in <paramref name="dir"/> (made when missing), or null when a file can
    /// be created, written, flushed and removed there.</summary>
    public static string? WriteProblem(string dir)
    {
        string probe = Path.Combine(dir, PROBE_NAME + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (PlaceProblem(dir) is { } place) return place;
        try
        {
            Directory.CreateDirectory(dir);
            if (DataEntry.KindOf(probe) != DataEntryKind.Missing) File.Delete(probe);
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Why <paramref name="dir"/> cannot become a folder, said in the player's terms (a file stands
    /// there or on the way to it, a symbolic link leads nowhere or round in a loop), or null when it is a folder
    /// or can be made. A data folder that is itself a link to a folder is the player's choice and is taken.</summary>
    private static string? PlaceProblem(string dir)
    {
        for (string? p = Path.GetFullPath(dir); p != null; p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (new FileInfo(p).LinkTarget != null)
            {
                FileSystemInfo? target;
                try
                {
                    target = File.ResolveLinkTarget(p, returnFinalTarget: true);
                }
                catch (IOException)
                {
                    return $"'{p}' is a symbolic link that leads round in a loop";
                }
                if (target is { Exists: false }) return $"'{p}' is a symbolic link to '{target.FullName}', which does not exist";
            }
            if (File.Exists(p)) return $"'{p}' is a file, not a folder";
        }
        return null;
    }

    /// <summary>Looks at every entry of the data folder the game owns, once at start: links are noted (never
    /// followed), folders where files belong and files where folders belong are moved aside. Returns the lines
    /// for the log (the log file may not be open yet).</summary>
    public static List<string> CheckEntries(string dir)
    {
        var lines = new List<string>();
        var expected = EngineFiles.Concat(s_files).Select(n => (Name: n, Folder: false))
            .Concat(EngineFolders.Concat(s_folders).Select(n => (Name: n, Folder: true)));
        foreach (var (name, folder) in expected)
        {
            string path = Path.Combine(dir, name);
            var kind = DataEntry.KindOf(path);
            if (kind == DataEntryKind.Link)
            {
                NoteLink(path);
                lines.Add($"'{path}' is a symbolic link; it is not followed and nothing is written through it");
            }
            else if (kind == DataEntryKind.Directory && !folder)
                lines.Add(MoveAside(path, "a folder stands where a file of the game belongs", dir));
            else if (kind == DataEntryKind.File && !folder && DataEntry.IsPipeOrSocket(path))
                lines.Add(MoveAside(path, "a named pipe or socket stands where a file of the game belongs", dir));
            else if (kind == DataEntryKind.File && folder)
                lines.Add(MoveAside(path, "a file stands where a folder of the game belongs", dir));
        }
        return lines;
    }

    /// <summary>Notes an entry that another part of the engine moved aside (for the title's notice).</summary>
    public static void NoteMoved(string from, string to) => s_moved.Add((from, to));

    private static void NoteLink(string path)
    {
        if (!s_links.Contains(path)) s_links.Add(path);
    }

    /// <summary>Moves <paramref name="path"/> (a file or folder) into this run's broken folder of the data folder
    /// <paramref name="root"/> (by default the game's); the line for the log.</summary>
    public static string MoveAside(string path, string why, string? root = null)
    {
        string? target = null;
        try
        {
            string folder = BrokenFolder(root ?? AppPaths.DataDir);
            target = Path.Combine(folder, Path.GetFileName(path));
            for (int n = 2; DataEntry.KindOf(target) != DataEntryKind.Missing; n++)
                target = Path.Combine(folder, Path.GetFileName(path) + "-" + n.ToString(CultureInfo.InvariantCulture));
            if (DataEntry.KindOf(path) == DataEntryKind.Directory) Directory.Move(path, target);
            else File.Move(path, target);
            s_moved.Add((path, target));
            return $"{why}: '{path}' was moved to '{target}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{why}: '{path}' cannot be moved aside ({e.Message})";
        }
    }

    /// <summary>This run's "broken-DATE-TIME" folder in <paramref name="dir"/>, made on first use.</summary>
    public static string BrokenFolder(string dir)
    {
        dir = Path.GetFullPath(dir);
        if (s_broken != null && s_brokenIn == dir && Directory.Exists(s_broken)) return s_broken;
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string folder = Path.Combine(dir, BROKEN_PREFIX + stamp);
        for (int n = 2; DataEntry.KindOf(folder) != DataEntryKind.Missing; n++)
            folder = Path.Combine(dir, BROKEN_PREFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        s_broken = folder;
        s_brokenIn = dir;
        return folder;
    }

    /// <summary>Makes sure <paramref name="folder"/> (inside the data folder) is a real folder: a link there or on
    /// the way to it is refused (IOException), a file there is moved aside, a missing folder is made.</summary>
    public static void EnsureFolder(string folder)
    {
        string root = Path.GetFullPath(AppPaths.DataDir);
        folder = Path.GetFullPath(folder);
        var chain = new List<string>();
        for (string? p = folder; p != null && p.Length > root.Length && p.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal); p = Path.GetDirectoryName(p))
            chain.Insert(0, p);
        foreach (var part in chain)
        {
            switch (DataEntry.KindOf(part))
            {
                case DataEntryKind.Link:
                    NoteLink(part);
                    throw new IOException($"'{part}' is a symbolic link; nothing is written through it");
                case DataEntryKind.File:
                    Log.Warn(MoveAside(part, "a file stands where a folder of the game belongs"));
                    break;
            }
        }
        Directory.CreateDirectory(folder);
    }

    /// <summary>Makes sure <paramref name="path"/> (a file inside the data folder) may be written afresh: a link
    /// there is refused (IOException), a folder, a named pipe or a socket there is moved aside, and its folder is
    /// a real one. Where the data folder was taken from the game while it runs (<see cref="DataFolderLock"/>), the
    /// write is refused (IOException).</summary>
    public static void EnsureFile(string path)
    {
        path = Path.GetFullPath(path);
        EnsureFolder(Path.GetDirectoryName(path)!);
        // Nothing is written into a data folder replaced while the game runs until its lock is held there again.
        if (DataFolderLock.Confirm() is { } stopped) throw new IOException(stopped);
        switch (DataEntry.KindOf(path))
        {
            case DataEntryKind.Link:
                NoteLink(path);
                throw new IOException($"'{path}' is a symbolic link; nothing is written through it");
            case DataEntryKind.Directory:
                Log.Warn(MoveAside(path, "a folder stands where a file of the game belongs"));
                break;
            case DataEntryKind.File when DataEntry.IsPipeOrSocket(path):
                Log.Warn(MoveAside(path, "a named pipe or socket stands where a file of the game belongs"));
                break;
        }
    }

    /// <summary>True when anything stands under a name of the saved game in <paramref name="dir"/>: the preference
    /// file, its backup, or a file the game added with <see cref="AddFiles"/>.</summary>
    public static bool HoldsSavedGame(string dir)
    {
        foreach (var name in s_files.Append(PlayerPrefs.FileName).Append(PlayerPrefs.FileName + PlayerPrefs.BackupSuffix))
            if (DataEntry.KindOf(Path.Combine(dir, name)) != DataEntryKind.Missing) return true;
        return false;
    }

    /// <summary>True when <paramref name="folder"/> may be read as the game's: it exists, is a folder and is not a link.</summary>
    public static bool IsOwnFolder(string folder) => DataEntry.KindOf(folder) == DataEntryKind.Directory;
}
