using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Reads the save files at start: the per-install record (from either copy, else from the copy in the
/// preferences), then each enciphered part from the newer of its twins, a save stopped after its commit record
/// completed from the record, damaged copies moved aside and missing twins written again. A per-install record
/// that cannot be read keeps the saved game as it is and lets the session play without saving.
/// </summary>
internal sealed class SaveFileLoader
{
    private readonly DataManager m_dm;

    public SaveFileLoader(DataManager dm) => m_dm = dm;

    /// <summary>Reads all eight files; a per-install record of another format version has every file rewritten
    /// to its other twin. Then the data counts as loaded.</summary>
    public void load()
    {
        switch (read_secure_file())
        {
            case SecureFileState.Read: break;
            case SecureFileState.Newer:
                block_newer("the install record");
                m_dm.push_base_to_globals();
                m_dm.m_isLoaded = true;
                return;
            default:
                block_unreadable_install(false);
                return;
        }
        m_dm.m_canSave = true;
        // Every part is read before anything is written: a newer version of the game that saved only some parts
        // blocks the session before the others' twins are mended or the install record is written again.
        var read = new SaveCopy[SaveFileInfo.All.Length][];
        for (int slot = 0; slot < read.Length; slot++) read[slot] = new[] { read_copy(slot, 0), read_copy(slot, 1) };
        for (int slot = 0; slot < read.Length; slot++)
            if (read[slot].Any(c => c.Newer)) block_newer($"save file '{m_dm.path_of(SaveFileInfo.All[slot].FileName)}'");
        if (m_secureNeedsWrite && !m_dm.m_saveBlocked)
        {
            Log.Info($"the install file or its twin is written again from the copy that could be read");
            m_dm.m_files.write_secure_file();
        }
        // A save stopped after its commit record went in is completed from the record: all of it or none.
        var stopped = m_dm.m_writer.read_record();
        for (int slot = 0; slot < SaveFileInfo.All.Length; slot++) load_file(slot, read[slot], stopped?.Find(e => e.Slot == slot));
        if (stopped != null && !m_dm.m_saveBlocked) m_dm.m_writer.finish_record();
        m_dm.sanitise_parts();
        m_dm.refresh_totals(save: false);
        if ((PlayerPrefs.HasKey(DataManager.INSTALLING_KEY) || PlayerPrefs.HasKey(DataManager.REKEY_KEY)) && !m_dm.m_saveBlocked)
        {
            // The install (or a move to a new key number) finished writing its files before its marker could
            // be cleared; the twins have been written again under the key in use.
            PlayerPrefs.DeleteKey(DataManager.INSTALLING_KEY);
            PlayerPrefs.DeleteKey(DataManager.REKEY_KEY);
            PlayerPrefs.Save();
        }
        if (m_dm.m_secureData.version != DataManager.SL_VERSION) m_dm.save(true);
        m_dm.m_isLoaded = true;
    }

    /// <summary>One twin of a file as found on disk.</summary>
    private sealed class SaveCopy
    {
        public int Which;
        public string Path = "";
        public DataEntryKind Kind;
        public byte[]? Bytes;
        public object? Part;
        public long Generation;
        public string Why = "";
        /// <summary>A whole record of a newer format: a newer version of the game wrote it.</summary>
        public bool Newer;
        public bool Good => Part != null;
    }

    private SaveCopy read_copy(int slot, int which)
    {
        var c = new SaveCopy { Which = which, Path = m_dm.path_of(SaveFileInfo.All[slot].NameOf(which)) };
        c.Kind = DataEntry.KindOf(c.Path);
        var bytes = DataEntry.ReadCapped(c.Path, DataManager.MAX_SAVE_FILE_BYTES, out c.Why);
        if (bytes == null) return c;
        return decode_copy(c, slot, bytes);
    }

    /// <summary>The copy of a file held by a stopped save's record (<see cref="SaveJournal"/>).</summary>
    private SaveCopy record_copy(SaveJournal.Entry e)
    {
        var c = new SaveCopy { Which = -1, Path = m_dm.path_of(SaveJournal.FILE), Kind = DataEntryKind.File };
        decode_copy(c, e.Slot, e.Bytes);
        if (c.Good && c.Generation != e.Generation)
        {
            c.Part = null;
            c.Why = "its generation does not match the record's";
        }
        return c;
    }

    private SaveCopy decode_copy(SaveCopy c, int slot, byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            c.Why = "it is empty";
            return c;
        }
        var plain = Helper.Decrypt(bytes, SaveFileInfo.All[slot].key_text(m_dm.m_fileKey));
        if (plain == null)
        {
            c.Why = "it does not decipher";
            return c;
        }
        if (!SaveGeneration.unwrap(plain, out long generation, out byte[] record))
        {
            c.Why = "it holds no save record";
            return c;
        }
        var part = SaveSlots.decode_part(slot, record, out string unread);
        if (part == null)
        {
            c.Newer = RecordFormat.IsNewer(record);
            c.Why = c.Newer ? "a newer version of the game wrote it" : "its record cannot be read" + (unread != "" ? ": " + unread : "");
            return c;
        }
        c.Bytes = bytes;
        c.Part = part;
        c.Generation = generation;
        return c;
    }

    /// <summary>
    /// Loads one enciphered file. Both twins are read and the newest one that decodes wins, by the generation
    /// inside it; the preference selector only breaks a tie, so losing the preferences rolls nothing back. A
    /// twin that cannot be read is moved aside into this run's "broken-" folder, and a twin that is missing or
    /// was moved aside is written again as a copy of the winner, so every file keeps two copies. A rollback
    /// (the copy that was current cannot be read) is logged and shown; only when no twin can be read is the
    /// part fresh, and that is shown too.
    /// </summary>
    public SaveLoadOutcome load_file(int slot, SaveJournal.Entry? stopped = null) =>
        load_file(slot, new[] { read_copy(slot, 0), read_copy(slot, 1) }, stopped);

    private SaveLoadOutcome load_file(int slot, SaveCopy[] copies, SaveJournal.Entry? stopped)
    {
        var file = SaveFileInfo.All[slot];
        int hint = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 1 : 0;
        bool hintKnown = PlayerPrefs.HasKey(file.CurrentKey);
        // A copy a newer version of the game wrote holds the player's latest progress: nothing of the saved game
        // is moved or written over (an older copy beside it plays this session in memory).
        if (copies.Any(c => c.Newer)) block_newer($"save file '{m_dm.path_of(file.FileName)}'");
        SaveCopy? win = null;
        foreach (var c in new[] { copies[hint], copies[1 - hint] })
            if (c.Good && (win == null || c.Generation > win.Generation)) win = c;
        // A move to a new key number that was cut short leaves twins under the old key: no damage, they are
        // written again below.
        bool rekeying = PlayerPrefs.GetInt(DataManager.REKEY_KEY) != 0;
        foreach (var c in copies)
            if (!c.Good && !m_dm.m_newerSave && c.Kind != DataEntryKind.Missing && !(rekeying && c.Kind == DataEntryKind.File && win != null)) m_dm.m_folder.set_aside(c.Path, c.Why);

        // A save stopped after its commit record went in: the record's copy is newer than what the twins hold.
        if (stopped != null && record_copy(stopped) is { Good: true } rec && (win == null || rec.Generation > win.Generation))
        {
            SaveSlots.set_part(m_dm, slot, rec.Part!);
            m_dm.m_generation[slot] = Math.Max(m_dm.m_generation[slot], Math.Max(copies[0].Generation, copies[1].Generation));
            DataManager.s_reportSaveFail?.Invoke(file.BaseName);
            if (!m_dm.m_saveBlocked && !m_dm.m_memoryOnly && !m_dm.m_writer.complete(stopped)) m_dm.m_files.mark_pending(slot);
            m_dm.m_loadOutcome[slot] = SaveLoadOutcome.Current;
            return SaveLoadOutcome.Current;
        }

        SaveLoadOutcome outcome;
        if (win == null)
        {
            if (copies.All(c => c.Kind == DataEntryKind.Missing))
            {
                outcome = SaveLoadOutcome.Missing;
                Log.Error($"both copies of save file '{m_dm.path_of(file.FileName)}' are missing; that part of the saved game is lost");
            }
            else
            {
                outcome = SaveLoadOutcome.Fresh;
                SaveSlots.reset_part(m_dm, slot);
                if (!m_dm.m_newerSave) Log.Error($"no twin of save file '{m_dm.path_of(file.FileName)}' can be read; it starts afresh (copies kept in '{m_dm.m_brokenFolder}')");
            }
            if (!m_dm.m_newerSave) m_dm.raise_notice(DataManager.SaveNotice.PartLost);
            // The unreadable copies are kept aside; the part is written afresh to both twins, so the next start
            // finds it whole instead of reporting the same loss again.
            if (!m_dm.m_saveBlocked) m_dm.m_files.write_slots(new[] { slot }, check: false);
        }
        else
        {
            SaveSlots.set_part(m_dm, slot, win.Part!);
            m_dm.m_generation[slot] = Math.Max(copies[0].Generation, copies[1].Generation);
            outcome = win.Which == hint ? SaveLoadOutcome.Current : SaveLoadOutcome.OtherTwin;
            var hinted = copies[hint];
            if (win.Which != hint)
            {
                if (hinted.Good)
                    Log.Info($"save file '{win.Path}' (generation {win.Generation}) is newer than '{hinted.Path}' (generation {hinted.Generation}); loaded it");
                else if (rekeying)
                    Log.Info($"save file '{hinted.Path}' is still under the previous key number; loaded '{win.Path}'");
                else if (hintKnown && win.Generation < PlayerPrefs.GetInt(file.GenerationKey, int.MaxValue))
                {
                    // The copy the selector names holds the last save; it is gone or damaged, so that save is lost.
                    Log.Error($"save file '{hinted.Path}' cannot be read ({hinted.Why}); loaded the older copy '{win.Path}': the last save of that part is lost");
                    m_dm.raise_notice(DataManager.SaveNotice.Rollback);
                }
                else Log.Error($"save file '{hinted.Path}' cannot be read ({hinted.Why}); loaded its twin '{win.Path}'");
                PlayerPrefs.SetInt(file.CurrentKey, win.Which);
                PlayerPrefs.SetInt(file.StartedKey, win.Which);
                PlayerPrefs.SetInt(file.GenerationKey, (int)Math.Min(win.Generation, int.MaxValue));
                PlayerPrefs.Save();
            }
            var other = copies[1 - win.Which];
            if (other.Good && other.Generation < win.Generation)
            {
                // The save that wrote the newer twin stopped before the other: that twin catches up.
                Log.Info($"save file '{other.Path}' holds an older save than its twin; it is written again");
                DataManager.s_reportSaveFail?.Invoke(file.BaseName);
            }
            if (!other.Good || other.Generation < win.Generation) restore_twin(other.Path, win.Bytes!, other.Good);
        }
        m_dm.m_loadOutcome[slot] = outcome;
        return outcome;
    }

    /// <summary>Whether twin <paramref name="which"/> of a file reads, its generation and its record's bytes
    /// (tests and tools; nothing changes).</summary>
    public (bool Good, long Generation, byte[]? Record) inspect_copy(int slot, int which)
    {
        var c = read_copy(slot, which);
        return (c.Good, c.Generation, c.Good ? Helper.SerializeToByteArray(c.Part) : null);
    }

    /// <summary>Writes a copy of a good twin under the name of a missing or unreadable one and reads it back.</summary>
    private void restore_twin(string path, byte[] bytes, bool overOlder = false)
    {
        if (m_dm.m_saveBlocked || m_dm.m_memoryOnly) return;
        var kind = DataEntry.KindOf(path);
        // Not over a link, nor over something that could not be moved aside (only an older copy or a twin of the
        // old key).
        if (kind != DataEntryKind.Missing && !(kind == DataEntryKind.File && (overOlder || PlayerPrefs.GetInt(DataManager.REKEY_KEY) != 0))) return;
        try
        {
            DataManager.s_writeFile(path, bytes);
            var back = DataEntry.ReadCapped(path, DataManager.MAX_SAVE_FILE_BYTES, out string why);
            if (back == null || !back.AsSpan().SequenceEqual(bytes))
                Log.Error($"the copy written to '{path}' does not read back ({(back == null ? why : "its bytes differ")})");
            else Log.Info($"save file '{path}' written again from its twin");
        }
        catch (Exception e)
        {
            Log.Error($"cannot write the twin '{path}': {e.Message}");
        }
    }

    public enum SecureFileState { Missing, Read, Unreadable, Newer }

    /// <summary>Reads the per-install record from "userData.dat", else from its twin. A copy that cannot be read
    /// next to one that can is moved aside and written again once the data may be saved.</summary>
    public SecureFileState read_secure_file()
    {
        UserSecureData? found = null;
        var bad = new List<(string Path, string Why)>();
        bool any = false;
        foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
        {
            string path = m_dm.path_of(name);
            var kind = DataEntry.KindOf(path);
            if (kind == DataEntryKind.Missing)
            {
                m_secureNeedsWrite = true;
                continue;
            }
            any = true;
            var bytes = DataEntry.ReadCapped(path, DataManager.MAX_SAVE_FILE_BYTES, out string why);
            string unread = "";
            var data = bytes is { Length: > 0 } ? SaveRecordBytes.TryRead<UserSecureData>(bytes, out unread) : null;
            // Written by a newer version of the game (a newer format, or a newer save version inside): kept as it is.
            if (RecordFormat.IsNewer(bytes) || data is { version: > DataManager.SL_VERSION }) return SecureFileState.Newer;
            if (data != null && data.secureKey == 0) data = null;
            if (data == null)
            {
                bad.Add((path, bytes is { Length: 0 } ? "it is empty" : why != "" ? why : "it holds no install record" + (unread != "" ? ": " + unread : "")));
                continue;
            }
            found ??= data;
        }
        if (found == null && SecurePrefs.HasKeyText && SecurePrefs.GetString(DataManager.INSTALL_COPY_KEY) is { Length: > 0 } copy)
        {
            // Both files are gone or damaged: the copy in the preferences still names the key of every other file.
            UserSecureData? kept = null;
            try { kept = Helper.Deserialize<UserSecureData>(Convert.FromBase64String(copy)); }
            catch (FormatException) { }
            if (kept is { secureKey: not 0 })
            {
                Log.Error($"the install file '{m_dm.path_of(DataManager.SECURE_FILE)}' and its twin cannot be read; the install record is rebuilt from the copy in the preferences");
                found = kept;
                m_secureNeedsWrite = true;
            }
        }
        if (found == null) return any ? SecureFileState.Unreadable : SecureFileState.Missing;
        foreach (var (path, why) in bad)
        {
            m_dm.m_folder.set_aside(path, why);
            m_secureNeedsWrite = true;
        }
        m_dm.m_secureData = found;
        m_dm.m_fileKey = found.secureKey;
        return SecureFileState.Read;
    }

    // The per-install file or its twin is to be written again once the data may be saved.
    private bool m_secureNeedsWrite;

    /// <summary>A newer version of the game wrote the saved game (<paramref name="what"/> of it): nothing is moved,
    /// copied or written over, the player is told, and the session plays on what could be read, in memory.</summary>
    public void block_newer(string what)
    {
        if (m_dm.m_newerSave) return;
        m_dm.m_newerSave = true;
        m_dm.block_saves("a newer version of the game wrote it");
        m_dm.raise_notice(DataManager.SaveNotice.Newer);
        Log.Error($"{what} in '{m_dm.m_dataPath}' was written by a newer version of the game: the saved game is kept as it is and nothing is saved this session");
    }

    /// <summary>
    /// The per-install record cannot be read (or is gone while other save files are there), so no other file can
    /// be deciphered. Nothing is wiped and no new player is set up over the old one: every save file and the
    /// preferences are copied aside, the player is told, and the session runs on a fresh player in memory
    /// without writing over the kept files.
    /// </summary>
    public void block_unreadable_install(bool missing)
    {
        bool copied = true;
        foreach (var name in SaveFolderGuard.data_names()) copied &= m_dm.m_folder.keep_aside(m_dm.path_of(name));
        if (PlayerPrefs.FilePath is { } prefs) copied &= m_dm.m_folder.keep_aside(prefs);
        m_dm.block_saves("the install record cannot be read");
        // The notice names the folder of the copies only when they were all made; a folder no copy went into is
        // not left behind.
        if (!copied) m_dm.m_folder.drop_broken_folder_if_empty();
        // Nothing to copy at all (only folders or links stand under the names) is no copy either.
        copied &= !string.IsNullOrEmpty(m_dm.m_brokenFolder);
        m_dm.raise_notice(copied ? DataManager.SaveNotice.Blocked : DataManager.SaveNotice.BlockedUncopied);
        // Say where the copies are only when they were all made (a file this user may not read cannot be copied).
        string kept = copied ? $"the saved game is kept and copied to '{m_dm.m_brokenFolder}'"
            : "the saved game is kept as it is (not every file could be copied aside; see above)";
        Log.Error(missing
            ? $"the install file '{m_dm.path_of(DataManager.SECURE_FILE)}' and its twin are missing while other save files are there: no new player is set up over them; {kept}; nothing is saved this session"
            : $"the install file '{m_dm.path_of(DataManager.SECURE_FILE)}' cannot be read: {kept}; nothing is saved this session");
        m_dm.push_base_to_globals();
        m_dm.m_isLoaded = true;
    }
}
