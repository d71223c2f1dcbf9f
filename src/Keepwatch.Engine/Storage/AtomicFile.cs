using System.Text;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to "&lt;path&gt;.tmp" in the same
/// folder, are flushed to the disk, the temporary file is then renamed over the target (the commit), and the folder
/// is flushed so that the new name survives a power cut. A reader (or a program started after a crash) sees either
/// the old content or the new, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Fault hook: called with the target's full path just before each commit (the rename of a whole, flushed
    /// temporary file over the target). Null in the game; a crash test sets it to stop the process at a chosen
    /// commit. Whatever it throws fails the write like an IO error would.
    /// </summary>
    public static Action<string>? BeforeCommit { get; set; }

    /// <summary>Commits made by this process so far.</summary>
    public static long Commits { get; private set; }

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, byte[] data, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(path, s => s.Write(data, 0, data.Length), backupPath);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), backupPath);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts into the stream.
    /// With <paramref name="backupPath"/>, the file being replaced (when there is one) becomes that backup, and the
    /// target exists at every moment of the swap. A failure while writing, flushing or renaming — a full disk,
    /// an IO error, a folder that refuses the temporary file, or an IOException thrown by <paramref name="write"/>
    /// — leaves the old file as it was, removes the temporary file and is thrown to the caller as an IOException.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string target = Path.GetFullPath(path);
        string temp = target + TempSuffix;
        bool ours = false;
        try
        {
            RemoveStaleTemp(temp);
            // Created exclusively: an entry that appears under the name meanwhile (a planted link) makes the
            // write fail instead of being followed. The rename below replaces the target's directory entry, so
            // a link at the target is replaced, never written through.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 16 * 1024, FileOptions.None))
            {
                ours = true;
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            BeforeCommit?.Invoke(target);
            if (backupPath != null && File.Exists(target))
                File.Replace(temp, target, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            else
                File.Move(temp, target, overwrite: true);
            Commits++;
            ours = false;
            FolderSync.Flush(Path.GetDirectoryName(target)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (ours) TryDelete(temp);
            if (e is IOException) throw;
            throw new IOException($"cannot write '{target}': {e.Message}", e);
        }
        catch
        {
            if (ours) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the file at <paramref name="path"/> (a link: the link itself) and flushes its folder, so the
    /// removal is on the disk when this returns. Nothing there is fine; a folder there is not removed (false).</summary>
    public static bool Delete(string path)
    {
        string target = Path.GetFullPath(path);
        var kind = DataEntry.KindOf(target);
        if (kind == DataEntryKind.Missing) return true;
        if (kind == DataEntryKind.Directory) return false;
        File.Delete(target);
        FolderSync.Flush(Path.GetDirectoryName(target)!);
        return true;
    }

    /// <summary>A temporary file left by an interrupted write is removed; so is a link planted under its name
    /// (the link, not what it points at). Anything else under the name (a folder) is not ours: the write fails.</summary>
    private static void RemoveStaleTemp(string temp)
    {
        switch (DataEntry.KindOf(temp))
        {
            case DataEntryKind.Missing:
                return;
            case DataEntryKind.File:
                File.Delete(temp);
                Log.Info($"removed the stale temporary file '{temp}'");
                return;
            case DataEntryKind.Link:
                File.Delete(temp);
                Log.Warn($"removed a symbolic link planted as the temporary file '{temp}'");
                return;
            default:
                throw new IOException($"'{temp}' is in the way of the temporary file and is not a file");
        }
    }

    /// <summary>The most <see cref="TryReadAllBytes"/> reads unless told otherwise.</summary>
    public const long DefaultReadLimit = 32L * 1024 * 1024;

    /// <summary>All bytes of the file, or null when it is missing or cannot be read (the latter is logged): read as
    /// every file of the data folder is, never through a link, never from a pipe, never past
    /// <paramref name="maxBytes"/>.</summary>
    public static byte[]? TryReadAllBytes(string path, long maxBytes = DefaultReadLimit)
    {
        try
        {
            var bytes = DataEntry.ReadCapped(path, maxBytes, out string why);
            if (bytes == null && DataEntry.KindOf(path) != DataEntryKind.Missing)
                Log.Warn($"cannot read '{path}': {why}");
            return bytes;
        }
        catch (ArgumentException e)
        {
            Log.Warn($"cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The file's text (UTF-8, a byte-order mark is skipped), or null as for <see cref="TryReadAllBytes"/>.</summary>
    public static string? TryReadAllText(string path)
    {
        var bytes = TryReadAllBytes(path);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8NoBom.GetString(bytes, skip, bytes.Length - skip);
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file: a folder that happens to carry the temporary name is not ours to remove.
            if (DataEntry.KindOf(path) == DataEntryKind.File) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot remove the temporary file '{path}': {e.Message}");
        }
    }
}
