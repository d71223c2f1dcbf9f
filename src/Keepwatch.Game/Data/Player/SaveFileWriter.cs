using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Writes the save files: each enciphered part under the key number the files are under, the per-install record
/// with its copies, a move of every file to a new key number, and what an earlier save failed to write (kept
/// pending and tried again at the next save). Several files go to the disk as one commit through
/// <see cref="SaveWriter"/>. Nothing is written before the saved game has been loaded, nor in a session that
/// may not write.
/// </summary>
internal sealed class SaveFileWriter
{
    private readonly DataManager m_dm;

    public SaveFileWriter(DataManager dm) => m_dm = dm;

    public bool may_write(string what)
    {
        if (m_dm.m_memoryOnly) return false;
        if (DataFolderLock.Stopped is { } stopped)
        {
            // Told once, whichever write found the folder taken (another file of the folder may have).
            Log.WarnOnce("DataManager.stopped", $"{what} is not saved: {stopped}");
            m_dm.save_failed($"cannot save in '{m_dm.m_dataPath}': {stopped}");
            return false;
        }
        if (m_dm.m_saveBlocked)
        {
            m_dm.m_changeRefused = true;
            Log.WarnOnce("DataManager.blocked", $"{what} is not saved: the saved game could not be read and is kept as it is");
            return false;
        }
        if (!m_dm.m_canSave)
        {
            Log.WarnOnce("DataManager.notLoaded." + what, $"{what} is not saved: the saved data has not been loaded yet");
            return false;
        }
        return true;
    }

    /// <summary>Writes one enciphered file and its twin (a commit of its own, or part of the commit under way).
    /// With <paramref name="check"/> the twin that is not current is written first and becomes current; without,
    /// the current one first. A write that fails leaves the older copies as they were, is logged, and is tried
    /// again at the next save.</summary>
    public bool write_file(int slot, bool check)
    {
        var file = SaveFileInfo.All[slot];
        if (!may_write(file.BaseName)) return false;
        SaveSlots.set_dirty(m_dm.m_userData, slot, false);
        if (m_dm.m_txDepth > 0)
        {
            m_dm.m_txSlots.Add(slot);
            return true;
        }
        if (m_dm.m_rekeyPending && !rekey_files()) return mark_pending(slot);
        return write_slots(new[] { slot }, check);
    }

    /// <summary>
    /// Writes <paramref name="slots"/>, with every file an earlier save failed to write, as one commit: several
    /// files go through the commit record (<see cref="SaveJournal"/>), so a stop at any instant leaves the next
    /// start all of them or none. False when the commit did not reach the disk; the files stay pending then.
    /// </summary>
    public bool write_slots(IEnumerable<int> slots, bool check = true, bool journal = true)
    {
        var all = new SortedSet<int>(slots);
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++)
            if (m_dm.m_pending[slot]) all.Add(slot);
        if (m_dm.m_txDepth == 0)
        {
            // Files of a commit that stopped on an error before it was written join this one.
            all.UnionWith(m_dm.m_txSlots);
            m_dm.m_txSlots.Clear();
        }
        if (all.Count == 0) return true;
        foreach (int slot in all) SaveSlots.set_dirty(m_dm.m_userData, slot, false);
        if (m_dm.m_memoryOnly) return true;
        string? why = ready_folder(all, out bool whole);
        // Without the install record none of the other files can be read: when it is gone it goes first.
        if (why == null && whole && !write_secure_file())
            why = $"cannot save '{m_dm.path_of(DataManager.SECURE_FILE)}': {m_secureProblem}";
        if (why == null) why = m_dm.m_writer.commit(all.ToArray(), check, journal);
        if (why != null)
        {
            foreach (int slot in all) mark_pending(slot);
            m_dm.save_failed(why);
            return false;
        }
        foreach (int slot in all) m_dm.m_pending[slot] = false;
        m_dm.save_succeeded();
        return true;
    }

    /// <summary>
    /// The data folder as a save finds it. Removed while the game ran (or emptied of the saved game: neither copy
    /// of the install record is there), it is made again and the whole saved game joins this commit, the install
    /// record first: what is in memory is all that is left of it, and a folder holding part of it would not load.
    /// Something else in its place (a file) is not written into: null, or why the save fails.
    /// </summary>
    private string? ready_folder(SortedSet<int> all, out bool whole)
    {
        whole = false;
        string folder = m_dm.m_dataPath;
        // The data folder itself may be a link to a folder (given so by the player), as at the start.
        if (!Directory.Exists(folder))
        {
            if (DataEntry.KindOf(folder) != DataEntryKind.Missing) return $"cannot save in '{folder}': the data folder is not a folder any more";
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot make the data folder '{folder}' again: {e.Message}";
            }
        }
        // While the saved game is set up or read it is written in an order of its own (a new install writes its
        // record last).
        if (!m_dm.m_isLoaded) return null;
        if (DataEntry.KindOf(m_dm.path_of(DataManager.SECURE_FILE)) != DataEntryKind.Missing
            || DataEntry.KindOf(m_dm.path_of(DataManager.SECURE_TWIN)) != DataEntryKind.Missing) return null;
        Log.Error($"the saved game is gone from the data folder '{folder}' while the game runs; it is written again whole from what the game holds");
        whole = true;
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++) all.Add(slot);
        return null;
    }

    public bool mark_pending(int slot)
    {
        m_dm.m_pending[slot] = true;
        // The etc set is saved by its dirty flags: keep the flag so the next save_etc writes the file again.
        SaveSlots.set_dirty(m_dm.m_userData, slot, true);
        return false;
    }

    /// <summary>The bytes of a save file holding part <paramref name="slot"/> as generation
    /// <paramref name="generation"/>, enciphered under key number <paramref name="keyNumber"/>.</summary>
    public byte[] encode_part(int slot, long generation, int keyNumber)
    {
        var plain = SaveGeneration.wrap(generation, Helper.SerializeToByteArray(SaveSlots.part_of(m_dm, slot))!);
        return Helper.Encrypt(plain, SaveFileInfo.All[slot].key_text(keyNumber));
    }

    /// <summary>Serialises, enciphers and writes a part whole; false (logged) when any step fails.</summary>
    private bool write_enciphered(int slot, string name, int keyNumber, out byte[]? written)
    {
        written = null;
        string path = m_dm.path_of(name);
        try
        {
            long generation = m_dm.m_generation[slot] + 1;
            var bytes = encode_part(slot, generation, keyNumber);
            Directory.CreateDirectory(m_dm.m_dataPath);
            m_dm.m_folder.write(path, bytes);
            m_dm.m_generation[slot] = generation;
            written = bytes;
            return true;
        }
        catch (Exception e)
        {
            // A full disk or a damaged record must not break the action that saved: the current twin is
            // untouched and the write is tried again at the next save.
            Log.Error($"cannot save '{path}': {e.Message}");
            return false;
        }
    }

    // Why the install record could not be written the last time it failed (the system's words).
    private string m_secureProblem = "";

    /// <summary>Writes the per-install file; false (logged, tried again later) when it fails.</summary>
    public bool write_secure_file()
    {
        string path = m_dm.path_of(DataManager.SECURE_FILE);
        try
        {
            m_dm.m_secureData.version = DataManager.SL_VERSION;
            var bytes = Helper.SerializeToByteArray(m_dm.m_secureData)!;
            Directory.CreateDirectory(m_dm.m_dataPath);
            m_dm.m_folder.write(path, bytes);
            // Its twin, written the same way once the first copy is whole: the key number of every other file
            // is in this record, so it is never left with one copy.
            m_dm.m_folder.write(m_dm.path_of(DataManager.SECURE_TWIN), bytes);
            // A third copy in the enciphered preferences, for a data folder that lost both files.
            if (SecurePrefs.HasKeyText)
            {
                SecurePrefs.SetString(DataManager.INSTALL_COPY_KEY, Convert.ToBase64String(bytes));
                PlayerPrefs.Save();
            }
            m_dm.m_pendingSecure = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot save '{path}': {e.Message}");
            m_secureProblem = e.Message;
            m_dm.m_pendingSecure = true;
            return false;
        }
    }

    /// <summary>Writes again the install file or the key change an earlier save failed to write (the other files
    /// an earlier save left pending join the next commit); true when none of them is left.</summary>
    public bool retry_pending_secure()
    {
        if (m_dm.m_rekeyPending) return rekey_files();
        if (m_dm.m_pendingSecure) return write_secure_file();
        return true;
    }

    public bool any_pending()
    {
        foreach (bool p in m_dm.m_pending)
            if (p) return true;
        return false;
    }

    /// <summary>
    /// Puts every enciphered file under the key number now in <c>m_secureData</c>, as one step: each part is
    /// written under the new key to the twin that is not current; then the per-install file, which names the
    /// key, is written; then every file's selector is turned to the new twin with one preference save. Stopped
    /// at any point, the files a restart finds under the per-install key are whole: before the per-install file
    /// the current twins are untouched, after it the new twins are, and a load reads a current twin that does
    /// not decipher from the other twin. A failure leaves the old key in use and is tried again at the next save.
    /// </summary>
    public bool rekey_files()
    {
        int newKey = m_dm.m_secureData.secureKey;
        if (!may_write("the key change")) return false;
        if (newKey == 0)
        {
            // A record without a key number (an unreadable copy read as a fresh one) would make the next start
            // set up a new player over this one.
            Log.Error("a per-install record without a key number is not saved; the files stay under their key");
            m_dm.m_secureData.secureKey = m_dm.m_fileKey;
            return false;
        }
        m_dm.m_rekeyPending = true;
        // Until the change is whole, a twin under the old key is expected at a restart: it is no damage.
        PlayerPrefs.SetInt(DataManager.REKEY_KEY, 1);
        PlayerPrefs.Save();
        var target = new int[SaveFileInfo.All.Length];
        var written = new byte[SaveFileInfo.All.Length][];
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++)
        {
            var file = SaveFileInfo.All[slot];
            target[slot] = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 0 : 1;
            if (!write_enciphered(slot, file.NameOf(target[slot]), newKey, out var bytes)) return false;
            written[slot] = bytes!;
        }
        if (!write_secure_file()) return false;
        Log.Info($"save files moved to key number {newKey}");
        m_dm.m_fileKey = newKey;
        m_dm.m_rekeyPending = false;
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++)
        {
            var file = SaveFileInfo.All[slot];
            PlayerPrefs.SetInt(file.CurrentKey, target[slot]);
            PlayerPrefs.SetInt(file.StartedKey, target[slot]);
            PlayerPrefs.SetInt(file.GenerationKey, (int)Math.Min(m_dm.m_generation[slot], int.MaxValue));
            SaveSlots.set_dirty(m_dm.m_userData, slot, false);
            m_dm.m_pending[slot] = false;
        }
        PlayerPrefs.Save();
        // The twins still under the old key become copies of the new ones, so no file is left with one copy.
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++)
        {
            string other = m_dm.path_of(SaveFileInfo.All[slot].NameOf(1 - target[slot]));
            try { m_dm.m_folder.write(other, written[slot]); }
            catch (Exception e) { Log.Error($"cannot write the twin '{other}': {e.Message}"); }
        }
        PlayerPrefs.DeleteKey(DataManager.REKEY_KEY);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>Writes all eight files: the per-install file, then the base file and the etc set. When the key
    /// number in memory differs from the one the files are under, every file is moved to the new key in one step.</summary>
    public void save(bool _check)
    {
        if (!may_write("the saved game")) return;
        if (key_changed() && (rekey_files() || m_dm.m_rekeyPending))
        {
            if (!m_dm.m_rekeyPending) Log.Info(">>> data saved succssfully.");
            return;
        }
        save_user_data();
        write_slots(Enumerable.Range(0, SaveFileInfo.All.Length), _check);
        Log.Info(">>> data saved succssfully.");
    }

    /// <summary>Saves, with check, each etc file whose dirty flag is set (and whatever an earlier save failed to
    /// write).</summary>
    public void save_etc()
    {
        if (!may_write("the player data")) return;
        var dirty = new List<int>();
        for (int slot = 1; slot < SaveFileInfo.All.Length; slot++)
            if (SaveSlots.is_dirty(m_dm.m_userData, slot)) dirty.Add(slot);
        if (dirty.Count == 0 && !any_pending()) return;
        if (m_dm.m_txDepth > 0)
        {
            foreach (int slot in dirty)
            {
                SaveSlots.set_dirty(m_dm.m_userData, slot, false);
                m_dm.m_txSlots.Add(slot);
            }
            return;
        }
        if (!retry_pending_secure())
        {
            foreach (int slot in dirty) mark_pending(slot);
            return;
        }
        // The changed files of one call go to the disk as one commit.
        write_slots(dirty);
    }

    /// <summary>Writes the per-install file. A key number changed in memory moves every file to it first.</summary>
    public void save_user_data()
    {
        if (!may_write(DataManager.SECURE_FILE)) return;
        if (key_changed() && (rekey_files() || m_dm.m_rekeyPending)) return;
        write_secure_file();
    }

    public bool save_user_data_now()
    {
        if (!may_write(DataManager.SECURE_FILE)) return false;
        return write_secure_file();
    }

    private bool key_changed() => m_dm.m_fileKey != 0 && m_dm.m_secureData.secureKey != m_dm.m_fileKey;

    public void save_user_data1(bool _check)
    {
        if (m_dm.m_txDepth == 0) retry_pending_secure();
        write_file(0, _check);
    }

    public void save_etc_data1(bool _check) => write_file(1, _check);
    public void save_etc_data2(bool _check) => write_file(2, _check);
    public void save_etc_data3(bool _check) => write_file(3, _check);
    public void save_etc_data4(bool _check) => write_file(4, _check);
    public void save_etc_data5(bool _check) => write_file(5, _check);
    public void save_etc_data6(bool _check) => write_file(6, _check);
}
