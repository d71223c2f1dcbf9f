using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Puts the player's parts on the disk, one commit per save. Each file is written whole to both of its names, the
/// newest generation to one twin and then the same bytes to the other, so damage at rest to either copy loses
/// nothing. A save of several files commits through the record of <see cref="SaveJournal"/> first: the record
/// going in is the commit, the files follow, and the record comes out last. The twin selectors in the preferences
/// are set once per commit, after the files; they only break ties, since each file carries its own generation.
/// </summary>
internal sealed class SaveWriter
{
    private readonly DataManager m_dm;

    /// <summary>A commit record is on the disk that could not be removed (or whose files could not all be
    /// written): every later save goes through a record of its own, which replaces it.</summary>
    private bool m_recordLeft;

    public SaveWriter(DataManager dm) => m_dm = dm;

    public string RecordPath => m_dm.path_of(SaveJournal.FILE);

    /// <summary>Writes <paramref name="slots"/> as one commit; null when it is on the disk, else why not (logged).
    /// With <paramref name="check"/> each file's twin that is not current is written first.</summary>
    public string? commit(IReadOnlyList<int> slots, bool check, bool journal)
    {
        var entries = new List<SaveJournal.Entry>(slots.Count);
        foreach (int slot in slots)
        {
            long generation = m_dm.m_generation[slot] + 1;
            try
            {
                entries.Add(new SaveJournal.Entry(slot, generation, m_dm.encode_part(slot, generation, m_dm.m_fileKey)));
            }
            catch (Exception e)
            {
                string why = $"cannot save '{m_dm.path_of(DataManager.s_files[slot].FileName)}': {e.Message}";
                Log.Error(why);
                return why;
            }
        }

        bool record = journal && (entries.Count > 1 || m_recordLeft);
        if (record)
        {
            try
            {
                m_dm.m_folder.write(RecordPath, SaveJournal.Encode(m_dm.m_fileKey, entries));
            }
            catch (Exception e)
            {
                // Nothing of this save is on the disk: the files keep what the last commit gave them.
                string why = $"cannot save '{RecordPath}': {e.Message}";
                Log.Error(why);
                return why;
            }
            m_recordLeft = true;
        }

        var first = new int[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var file = DataManager.s_files[e.Slot];
            int current = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 1 : 0;
            first[i] = check ? 1 - current : current;
            string? why = write_both(e, first[i]);
            if (why != null) return why;
        }

        for (int i = 0; i < entries.Count; i++)
        {
            var file = DataManager.s_files[entries[i].Slot];
            PlayerPrefs.SetInt(file.CurrentKey, first[i]);
            PlayerPrefs.SetInt(file.StartedKey, first[i]);
            PlayerPrefs.SetInt(file.GenerationKey, (int)Math.Min(entries[i].Generation, int.MaxValue));
        }
        // A preference file that cannot be written is logged by the store; the files are whole without it.
        PlayerPrefs.Save();

        if (record) remove_record();
        return null;
    }

    /// <summary>Writes one file's bytes to twin <paramref name="first"/>, then to the other twin.</summary>
    private string? write_both(SaveJournal.Entry e, int first)
    {
        var file = DataManager.s_files[e.Slot];
        foreach (int which in new[] { first, 1 - first })
        {
            string path = m_dm.path_of(file.NameOf(which));
            try
            {
                m_dm.m_folder.write(path, e.Bytes);
            }
            catch (Exception ex)
            {
                string why = $"cannot save '{path}': {ex.Message}";
                Log.Error(why);
                return why;
            }
            // One twin holds it: that generation is on the disk.
            m_dm.m_generation[e.Slot] = Math.Max(m_dm.m_generation[e.Slot], e.Generation);
        }
        return null;
    }

    private void remove_record()
    {
        try
        {
            if (AtomicFile.Delete(RecordPath)) m_recordLeft = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a record's file is only written again where the disk holds an older generation.
            Log.Warn($"cannot remove the save record '{RecordPath}': {e.Message}");
        }
    }

    /// <summary>
    /// At a start, before the files are read: the commit record a stopped save left behind, or null. A record
    /// that is not whole, or is under another key number, is moved aside and not used.
    /// </summary>
    public List<SaveJournal.Entry>? read_record()
    {
        string path = RecordPath;
        var kind = DataEntry.KindOf(path);
        if (kind == DataEntryKind.Missing) return null;
        var bytes = DataEntry.ReadCapped(path, DataManager.MAX_SAVE_FILE_BYTES * DataManager.s_files.Length, out string why);
        if (bytes == null)
        {
            m_dm.m_folder.set_aside(path, why);
            return null;
        }
        if (!SaveJournal.TryDecode(bytes, DataManager.s_files.Length, out int key, out var entries, out why))
        {
            m_dm.m_folder.set_aside(path, why);
            return null;
        }
        if (key != m_dm.m_fileKey)
        {
            m_dm.m_folder.set_aside(path, $"it is under the key number {key}, not the install's");
            return null;
        }
        m_recordLeft = true;
        Log.Info($"a save of {entries.Count} files was stopped before it finished; it is completed from '{path}'");
        return entries;
    }

    /// <summary>Writes again, to both twins, a file of a stopped save's record whose generation is newer than
    /// what the disk holds; false when that failed.</summary>
    public bool complete(SaveJournal.Entry e)
    {
        var file = DataManager.s_files[e.Slot];
        int current = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 1 : 0;
        if (write_both(e, current) != null) return false;
        PlayerPrefs.SetInt(file.StartedKey, current);
        PlayerPrefs.SetInt(file.GenerationKey, (int)Math.Min(e.Generation, int.MaxValue));
        return true;
    }

    /// <summary>A record left by an install that was set up again (it is under the abandoned key) goes.</summary>
    public void discard_record()
    {
        if (DataEntry.KindOf(RecordPath) == DataEntryKind.File) remove_record();
    }

    /// <summary>The stopped save is complete: its record goes.</summary>
    public void finish_record()
    {
        PlayerPrefs.Save();
        remove_record();
    }
}
