using System.Globalization;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>One crash report kept from an earlier run: where it is, when it was written and what it says.</summary>
public sealed record StoredCrash(string Path, DateTime Time, string Text);

/// <summary>
/// The crash reports of earlier runs: the "crash-*.txt" files of the crash folder (<see cref="AppPaths.CrashDir"/>),
/// oldest first. A report that has been dealt with is moved into the "seen" folder beside them, so it stays a file
/// for the player and is not listed again.
/// </summary>
public static class CrashStore
{
    public const string PATTERN = "crash-*.txt";
    public const string SEEN_FOLDER = "seen";

    /// <summary>At most this much of a report is read (a report is a few kilobytes; a huge file is cut).</summary>
    public const int MAX_TEXT = 256 * 1024;

    public static string SeenDir => System.IO.Path.Combine(AppPaths.CrashDir, SEEN_FOLDER);

    /// <summary>The stored reports, oldest first; none when the folder is missing or cannot be read.</summary>
    public static List<StoredCrash> List()
    {
        var list = new List<StoredCrash>();
        string dir = AppPaths.CrashDir;
        try
        {
            if (Storage.DataEntry.KindOf(dir) == Storage.DataEntryKind.Link)
            {
                Log.WarnOnce("crash.link", $"crash reports: the folder '{dir}' is a symbolic link; it is not followed");
                return list;
            }
            if (!Directory.Exists(dir)) return list;
            var files = Directory.GetFiles(dir, PATTERN);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var path in files)
            {
                var info = new FileInfo(path);
                // A link could point anywhere, and a named pipe would hold the start for ever: only plain files are
                // reports.
                if (info.LinkTarget != null) continue;
                var text = Storage.DataEntry.ReadHead(path, MAX_TEXT, out string why);
                if (text == null && Storage.DataEntry.IsPipeOrSocket(path))
                {
                    Log.WarnOnce("crash.pipe:" + path, $"crash reports: '{path}' is a named pipe or socket, not a report; it is left alone");
                    continue;
                }
                list.Add(new StoredCrash(path, info.LastWriteTime, text == null ? "(the report cannot be read: " + why + ")" : Decode(text)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"crash reports: the folder '{dir}' cannot be read ({e.Message})");
        }
        list.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : string.CompareOrdinal(a.Path, b.Path));
        return list;
    }

    /// <summary>The report's text (UTF-8, a byte-order mark skipped; a character cut at the end is dropped).</summary>
    private static string Decode(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip).TrimEnd('\uFFFD');
    }

    /// <summary>Deletes a report (after it has been sent). False when it could not be deleted.</summary>
    public static bool Delete(StoredCrash report)
    {
        try
        {
            File.Delete(report.Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"crash reports: '{report.Path}' cannot be deleted ({e.Message})");
            return false;
        }
    }

    /// <summary>Moves a report into the "seen" folder; returns its new path, or null when it could not be moved.</summary>
    public static string? MarkSeen(StoredCrash report)
    {
        try
        {
            Storage.DataFolder.EnsureFolder(SeenDir);
            string name = System.IO.Path.GetFileName(report.Path);
            string target = System.IO.Path.Combine(SeenDir, name);
            for (int n = 2; File.Exists(target); n++)
                target = System.IO.Path.Combine(SeenDir, System.IO.Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.Move(report.Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"crash reports: '{report.Path}' cannot be moved to '{SeenDir}' ({e.Message})");
            return null;
        }
    }
}
