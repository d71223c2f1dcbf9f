using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The save layer's side of the data folder: which names it owns, which of them are links (never followed), and
/// the run's "broken-" folder, where an unreadable save file is moved (or a kept saved game copied) so that none
/// of its bytes are lost.
/// </summary>
internal sealed class SaveFolderGuard
{
    private readonly DataManager m_dm;

    public SaveFolderGuard(DataManager dm) => m_dm = dm;

    /// <summary>The names of every save file and twin.</summary>
    public static IEnumerable<string> save_names()
    {
        yield return DataManager.SECURE_FILE;
        yield return DataManager.SECURE_TWIN;
        foreach (var f in SaveFileInfo.All)
        {
            yield return f.FileName;
            yield return f.TwinName;
        }
    }

    /// <summary>Every name of the data folder the save layer writes: the save files, their twins and the commit
    /// record of a save of several files.</summary>
    public static IEnumerable<string> data_names() => save_names().Append(SaveJournal.FILE);

    /// <summary>True when anything is under one of the save file names (a file, a folder, a link).</summary>
    public bool any_save_entry()
    {
        foreach (var name in data_names())
            if (DataEntry.KindOf(m_dm.path_of(name)) != DataEntryKind.Missing) return true;
        return false;
    }

    /// <summary>Save names (and the preference file) that are symbolic links; the save layer refuses them.</summary>
    public List<string> linked_names()
    {
        var links = data_names().Where(n => DataEntry.IsLink(m_dm.path_of(n))).ToList();
        if (PlayerPrefs.RefusedReason != null && PlayerPrefs.FilePath is { } prefs
            && (DataEntry.IsLink(prefs) || DataEntry.IsLink(PlayerPrefs.BackupPathOf(prefs))))
            links.Add(Path.GetFileName(prefs));
        return links;
    }

    /// <summary>Moves an unreadable save file (or a folder in its place) into this run's "broken-" folder, so
    /// that its name can be written again and none of its bytes are lost. A link is left where it is, never
    /// followed.</summary>
    public void set_aside(string path, string why)
    {
        var kind = DataEntry.KindOf(path);
        if (kind == DataEntryKind.Link)
        {
            Log.Error($"save file '{path}' is a symbolic link; it is neither read nor written");
            return;
        }
        if (kind == DataEntryKind.Missing || !make_broken_folder()) return;
        string target = Path.Combine(m_dm.m_brokenFolder, Path.GetFileName(path));
        try
        {
            if (kind == DataEntryKind.Directory)
            {
                Directory.Move(path, target);
                m_dm.raise_notice(DataManager.SaveNotice.MovedAside);
            }
            else File.Move(path, target);
            Log.Error($"save file '{path}' cannot be read ({why}); moved to '{target}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{path}' cannot be read ({why}) and cannot be moved aside: {e.Message}");
        }
    }

    /// <summary>Writes a save file whole (through the write hook). A folder that came to stand in its place while
    /// the game runs is moved aside first, as at a start, so that the save is not refused for the rest of the
    /// session.</summary>
    public void write(string path, byte[] data)
    {
        // Nothing is written into a data folder replaced while the game runs until its lock is held there again.
        if (DataFolderLock.Confirm() is { } stopped) throw new IOException(stopped);
        if (DataEntry.KindOf(path) == DataEntryKind.Directory) set_aside(path, "a folder stands where a save file belongs");
        DataManager.s_writeFile(path, data);
    }

    /// <summary>Copies a file into this run's "broken-" folder and leaves it in place (a saved game that is kept
    /// as it is). Links, named pipes and files too large to be ours are left alone. False when a copy was due
    /// and could not be made.</summary>
    public bool keep_aside(string path)
    {
        if (DataEntry.KindOf(path) != DataEntryKind.File) return true;
        if (!make_broken_folder()) return false;
        string target = Path.Combine(m_dm.m_brokenFolder, Path.GetFileName(path));
        try
        {
            if (DataEntry.KindOf(target) != DataEntryKind.Missing) return true;
            var bytes = DataEntry.ReadCapped(path, DataManager.MAX_SAVE_FILE_BYTES, out string why);
            if (bytes == null)
            {
                Log.Error($"cannot keep a copy of '{path}': {why}");
                return false;
            }
            // Whole or not at all: a copy cut short (a full disk, a kill) would pass for one.
            AtomicFile.WriteAllBytes(target, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep a copy of '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Removes this run's "broken-" folder when nothing went into it (every copy it was made for
    /// failed), so that no empty folder is left behind and no notice names it.</summary>
    public void drop_broken_folder_if_empty()
    {
        string folder = m_dm.m_brokenFolder;
        if (string.IsNullOrEmpty(folder) || DataEntry.KindOf(folder) != DataEntryKind.Directory) return;
        try
        {
            if (Directory.EnumerateFileSystemEntries(folder).Any()) return;
            Directory.Delete(folder);
            m_dm.m_brokenFolder = "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot remove the empty folder '{folder}': {e.Message}");
        }
    }

    private bool make_broken_folder()
    {
        if (!string.IsNullOrEmpty(m_dm.m_brokenFolder)) return true;
        try
        {
            m_dm.m_brokenFolder = DataFolder.BrokenFolder(m_dm.m_dataPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot make a folder for the unreadable save files: {e.Message}");
            return false;
        }
    }
}
