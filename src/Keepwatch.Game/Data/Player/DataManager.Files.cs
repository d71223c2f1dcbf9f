using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>One of the seven enciphered save files: slot 0 is the base record, slots 1 to 6 the etc set.</summary>
public sealed class SaveFileInfo
{
    internal SaveFileInfo(int slot, string baseName, string keyName)
    {
        Slot = slot;
        BaseName = baseName;
        KeyName = keyName;
    }

    public int Slot { get; }
    /// <summary>The name without ".dat" ("userData1", "userEtcData3").</summary>
    public string BaseName { get; }
    /// <summary>The settings key of the file's own key constant.</summary>
    public string KeyName { get; }
    public string FileName => BaseName + ".dat";
    public string TwinName => DataManager.TWIN_PREFIX + FileName;
    /// <summary>Preference: 1 when the twin holds the current content.</summary>
    public string CurrentKey => "E" + BaseName;
    /// <summary>Preference: the twin the last check save chose before writing it.</summary>
    public string StartedKey => "S" + BaseName;
    /// <summary>Preference: the generation of the current twin when it was written, so that a load can tell a
    /// lost save from a damaged copy of an older one.</summary>
    public string GenerationKey => "G" + BaseName;
    /// <summary>The file name of twin <paramref name="which"/> (1: the "B" twin).</summary>
    public string NameOf(int which) => which == 1 ? TwinName : FileName;
}

/// <summary>How a save file was found when it was loaded.</summary>
public enum SaveLoadOutcome
{
    /// <summary>The current twin was read.</summary>
    Current,
    /// <summary>The current twin was missing or unreadable; the other twin was read and became current.</summary>
    OtherTwin,
    /// <summary>Neither twin exists; the part kept what it held.</summary>
    Missing,
    /// <summary>No twin could be read: the part is fresh (unreadable files were copied aside).</summary>
    Fresh,
}

public sealed partial class DataManager
{
    public const int KEY_CONSTANT_LENGTH = 7;

    /// <summary>The seven enciphered files in save order.</summary>
    public static readonly SaveFileInfo[] s_files =
    {
        new(0, "userData1", "saveUserData1"),
        new(1, "userEtcData1", "saveEtcData1"),
        new(2, "userEtcData2", "saveEtcData2"),
        new(3, "userEtcData3", "saveEtcData3"),
        new(4, "userEtcData4", "saveEtcData4"),
        new(5, "userEtcData5", "saveEtcData5"),
        new(6, "userEtcData6", "saveEtcData6"),
    };

    /// <summary>The key number the enciphered files on disk are written under (0: none written yet). Writes use
    /// it, not <c>m_secureData.secureKey</c>, so a key number changed in memory never leaves a mixed set; the
    /// change reaches the disk only through <see cref="rekey_files"/>.</summary>
    internal int m_fileKey;

    /// <summary>Preference set while the files move to a new key number.</summary>
    public const string REKEY_KEY = "rekeying";

    // A write that failed (full disk and the like) is tried again at the next save.
    internal readonly bool[] m_pending = new bool[7];
    internal bool m_pendingSecure;
    internal bool m_rekeyPending;

    /// <summary>How each file was found at the last load (tests and the start scene's report).</summary>
    public readonly SaveLoadOutcome[] m_loadOutcome = new SaveLoadOutcome[7];

    // Writes are allowed once the files have been loaded (or set up): a record written before that would be a
    // fresh one over the player's data.
    private bool m_canSave;

    public string path_of(string name) => Path.Combine(m_dataPath, name);

    /// <summary>The key text of a file: its own constant, the key number and the shared constant.</summary>
    internal static string key_text(SaveFileInfo file, int keyNumber) =>
        Settings.GetKey(file.KeyName, KEY_CONSTANT_LENGTH) + keyNumber.ToString(CultureInfo.InvariantCulture) +
        Settings.GetKey("saveTail", KEY_CONSTANT_LENGTH);

    // ---- the parts ----

    internal object part_of(int slot) => slot switch
    {
        0 => m_baseData,
        1 => m_userData.m_itemUserData,
        2 => m_userData.m_listClearedStage,
        3 => m_userData.m_seure,
        4 => m_userData.m_coupon,
        5 => m_userData.m_units,
        6 => m_userData.m_upgrades,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>The part held by a record's bytes, or null (with a warning) when they are not one.</summary>
    private static object? decode_part(int slot, byte[] record) => slot switch
    {
        0 => Helper.Deserialize<UserBaseData>(record),
        1 => Helper.Deserialize<Dictionary<string, List<ItemUserData>>>(record),
        2 => Helper.Deserialize<List<_DataIC>>(record),
        3 => Helper.Deserialize<Dictionary<string, string>>(record),
        4 => Helper.Deserialize<Dictionary<string, string>>(record),
        5 => Helper.Deserialize<Dictionary<string, List<UnitUserData>>>(record),
        6 => Helper.Deserialize<List<UpgradeUserData>>(record),
        _ => null,
    };

    private void set_part(int slot, object part)
    {
        switch (slot)
        {
            case 0: m_baseData = (UserBaseData)part; break;
            case 1: m_userData.m_itemUserData = (Dictionary<string, List<ItemUserData>>)part; break;
            case 2: m_userData.m_listClearedStage = (List<_DataIC>)part; break;
            case 3: m_userData.m_seure = (Dictionary<string, string>)part; break;
            case 4: m_userData.m_coupon = (Dictionary<string, string>)part; break;
            case 5: m_userData.m_units = (Dictionary<string, List<UnitUserData>>)part; break;
            case 6: m_userData.m_upgrades = (List<UpgradeUserData>)part; break;
        }
    }

    /// <summary>A fresh part: the base record's defaults, or an empty map or list.</summary>
    private void reset_part(int slot)
    {
        switch (slot)
        {
            case 0: m_baseData = new UserBaseData(); break;
            case 1: m_userData.m_itemUserData = new Dictionary<string, List<ItemUserData>>(StringComparer.Ordinal); break;
            case 2: m_userData.m_listClearedStage = new List<_DataIC>(); break;
            case 3: m_userData.m_seure = new Dictionary<string, string>(StringComparer.Ordinal); break;
            case 4: m_userData.m_coupon = new Dictionary<string, string>(StringComparer.Ordinal); break;
            case 5: m_userData.m_units = new Dictionary<string, List<UnitUserData>>(StringComparer.Ordinal); break;
            case 6: m_userData.m_upgrades = new List<UpgradeUserData>(); break;
        }
    }

    private void clear_dirty(int slot)
    {
        var u = m_userData;
        switch (slot)
        {
            case 1: u.m_dirty1 = false; break;
            case 2: u.m_dirty2 = false; break;
            case 3: u.m_dirty3 = false; break;
            case 4: u.m_dirty4 = false; break;
            case 5: u.m_dirty5 = false; break;
            case 6: u.m_dirty6 = false; break;
        }
    }

    private bool is_dirty(int slot)
    {
        var u = m_userData;
        return slot switch
        {
            1 => u.m_dirty1,
            2 => u.m_dirty2,
            3 => u.m_dirty3,
            4 => u.m_dirty4,
            5 => u.m_dirty5,
            6 => u.m_dirty6,
            _ => false,
        };
    }

    // ---- writing ----

    private bool may_write(string what)
    {
        if (m_memoryOnly) return false;
        if (m_saveBlocked)
        {
            m_changeRefused = true;
            Log.WarnOnce("DataManager.blocked", $"{what} is not saved: the saved game could not be read and is kept as it is");
            return false;
        }
        if (!m_canSave)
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
    internal bool write_file(int slot, bool check)
    {
        var file = s_files[slot];
        if (!may_write(file.BaseName)) return false;
        clear_dirty(slot);
        if (m_txDepth > 0)
        {
            m_txSlots.Add(slot);
            return true;
        }
        if (m_rekeyPending && !rekey_files()) return mark_pending(slot);
        return write_slots(new[] { slot }, check);
    }

    /// <summary>
    /// Writes <paramref name="slots"/>, with every file an earlier save failed to write, as one commit: several
    /// files go through the commit record (<see cref="SaveJournal"/>), so a stop at any instant leaves the next
    /// start all of them or none. False when the commit did not reach the disk; the files stay pending then.
    /// </summary>
    internal bool write_slots(IEnumerable<int> slots, bool check = true, bool journal = true)
    {
        var all = new SortedSet<int>(slots);
        for (int slot = 0; slot < s_files.Length; slot++)
            if (m_pending[slot]) all.Add(slot);
        if (m_txDepth == 0)
        {
            // Files of a commit that stopped on an error before it was written join this one.
            all.UnionWith(m_txSlots);
            m_txSlots.Clear();
        }
        if (all.Count == 0) return true;
        foreach (int slot in all) clear_dirty(slot);
        if (m_memoryOnly) return true;
        Directory.CreateDirectory(m_dataPath);
        string? why = m_writer.commit(all.ToArray(), check, journal);
        if (why != null)
        {
            foreach (int slot in all) mark_pending(slot);
            save_failed(why);
            return false;
        }
        foreach (int slot in all) m_pending[slot] = false;
        save_succeeded();
        return true;
    }

    internal bool mark_pending(int slot)
    {
        m_pending[slot] = true;
        // The etc set is saved by its dirty flags: keep the flag so the next save_etc writes the file again.
        switch (slot)
        {
            case 1: m_userData.m_dirty1 = true; break;
            case 2: m_userData.m_dirty2 = true; break;
            case 3: m_userData.m_dirty3 = true; break;
            case 4: m_userData.m_dirty4 = true; break;
            case 5: m_userData.m_dirty5 = true; break;
            case 6: m_userData.m_dirty6 = true; break;
        }
        return false;
    }

    /// <summary>The bytes of a save file holding part <paramref name="slot"/> as generation
    /// <paramref name="generation"/>, enciphered under key number <paramref name="keyNumber"/>.</summary>
    internal byte[] encode_part(int slot, long generation, int keyNumber)
    {
        var plain = wrap_generation(generation, Helper.SerializeToByteArray(part_of(slot))!);
        return Helper.Encrypt(plain, key_text(s_files[slot], keyNumber));
    }

    /// <summary>Serialises, enciphers and writes a part whole; false (logged) when any step fails.</summary>
    private bool write_enciphered(int slot, string name, int keyNumber, out byte[]? written)
    {
        written = null;
        string path = path_of(name);
        try
        {
            long generation = m_generation[slot] + 1;
            var bytes = encode_part(slot, generation, keyNumber);
            Directory.CreateDirectory(m_dataPath);
            s_writeFile(path, bytes);
            m_generation[slot] = generation;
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

    /// <summary>Writes the per-install file; false (logged, tried again later) when it fails.</summary>
    private bool write_secure_file()
    {
        string path = path_of(SECURE_FILE);
        try
        {
            m_secureData.version = SL_VERSION;
            var bytes = Helper.SerializeToByteArray(m_secureData)!;
            Directory.CreateDirectory(m_dataPath);
            s_writeFile(path, bytes);
            // Its twin, written the same way once the first copy is whole: the key number of every other file
            // is in this record, so it is never left with one copy.
            s_writeFile(path_of(SECURE_TWIN), bytes);
            // A third copy in the enciphered preferences, for a data folder that lost both files.
            if (SecurePrefs.HasKeyText)
            {
                SecurePrefs.SetString(INSTALL_COPY_KEY, Convert.ToBase64String(bytes));
                PlayerPrefs.Save();
            }
            m_pendingSecure = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot save '{path}': {e.Message}");
            m_pendingSecure = true;
            return false;
        }
    }

    /// <summary>Writes again the install file or the key change an earlier save failed to write (the other files
    /// an earlier save left pending join the next commit); true when none of them is left.</summary>
    internal bool retry_pending_secure()
    {
        if (m_rekeyPending) return rekey_files();
        if (m_pendingSecure) return write_secure_file();
        return true;
    }

    private bool any_pending()
    {
        foreach (bool p in m_pending)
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
    internal bool rekey_files()
    {
        int newKey = m_secureData.secureKey;
        if (!may_write("the key change")) return false;
        if (newKey == 0)
        {
            // A record without a key number (an unreadable copy read as a fresh one) would make the next start
            // set up a new player over this one.
            Log.Error("a per-install record without a key number is not saved; the files stay under their key");
            m_secureData.secureKey = m_fileKey;
            return false;
        }
        m_rekeyPending = true;
        // Until the change is whole, a twin under the old key is expected at a restart: it is no damage.
        PlayerPrefs.SetInt(REKEY_KEY, 1);
        PlayerPrefs.Save();
        var target = new int[s_files.Length];
        var written = new byte[s_files.Length][];
        for (int slot = 0; slot < s_files.Length; slot++)
        {
            var file = s_files[slot];
            target[slot] = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 0 : 1;
            if (!write_enciphered(slot, file.NameOf(target[slot]), newKey, out var bytes)) return false;
            written[slot] = bytes!;
        }
        if (!write_secure_file()) return false;
        Log.Info($"save files moved to key number {newKey}");
        m_fileKey = newKey;
        m_rekeyPending = false;
        for (int slot = 0; slot < s_files.Length; slot++)
        {
            var file = s_files[slot];
            PlayerPrefs.SetInt(file.CurrentKey, target[slot]);
            PlayerPrefs.SetInt(file.StartedKey, target[slot]);
            PlayerPrefs.SetInt(file.GenerationKey, (int)Math.Min(m_generation[slot], int.MaxValue));
            clear_dirty(slot);
            m_pending[slot] = false;
        }
        PlayerPrefs.Save();
        // The twins still under the old key become copies of the new ones, so no file is left with one copy.
        for (int slot = 0; slot < s_files.Length; slot++)
        {
            string other = path_of(s_files[slot].NameOf(1 - target[slot]));
            try { s_writeFile(other, written[slot]); }
            catch (Exception e) { Log.Error($"cannot write the twin '{other}': {e.Message}"); }
        }
        PlayerPrefs.DeleteKey(REKEY_KEY);
        PlayerPrefs.Save();
        return true;
    }

    // ---- reading ----

    /// <summary>Largest file the save layer reads; anything longer is not one of ours.</summary>
    public const long MAX_SAVE_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>Generation of each part on disk: every write of a file carries the next number, inside the
    /// enciphered record, so the newest copy is known from the copies themselves. Files written before the
    /// counter existed read as generation 0.</summary>
    internal readonly long[] m_generation = new long[7];

    private static ReadOnlySpan<byte> GenerationMagic => "KWGN"u8;
    private const int GenerationHeader = 12;

    /// <summary>The plain bytes of a file: "KWGN", the generation (i64, little-endian), then the record.</summary>
    internal static byte[] wrap_generation(long generation, byte[] record)
    {
        var plain = new byte[GenerationHeader + record.Length];
        GenerationMagic.CopyTo(plain);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(plain.AsSpan(4), generation);
        record.CopyTo(plain, GenerationHeader);
        return plain;
    }

    /// <summary>Splits plain bytes into generation and record; a bare record (an older file) is generation 0.</summary>
    internal static bool unwrap_generation(byte[] plain, out long generation, out byte[] record)
    {
        generation = 0;
        record = plain;
        if (plain.Length >= GenerationHeader && plain.AsSpan(0, 4).SequenceEqual(GenerationMagic))
        {
            generation = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(plain.AsSpan(4));
            record = plain[GenerationHeader..];
            return generation >= 0;
        }
        return plain.Length >= 4 && System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(plain) == RecordWriter.Magic;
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
        public bool Good => Part != null;
    }

    private SaveCopy read_copy(int slot, int which)
    {
        var c = new SaveCopy { Which = which, Path = path_of(s_files[slot].NameOf(which)) };
        c.Kind = DataEntry.KindOf(c.Path);
        var bytes = DataEntry.ReadCapped(c.Path, MAX_SAVE_FILE_BYTES, out c.Why);
        if (bytes == null) return c;
        return decode_copy(c, slot, bytes);
    }

    /// <summary>The copy of a file held by a stopped save's record (<see cref="SaveJournal"/>).</summary>
    private SaveCopy record_copy(SaveJournal.Entry e)
    {
        var c = new SaveCopy { Which = -1, Path = path_of(SaveJournal.FILE), Kind = DataEntryKind.File };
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
        var plain = Helper.Decrypt(bytes, key_text(s_files[slot], m_fileKey));
        if (plain == null)
        {
            c.Why = "it does not decipher";
            return c;
        }
        if (!unwrap_generation(plain, out long generation, out byte[] record))
        {
            c.Why = "it holds no save record";
            return c;
        }
        var part = decode_part(slot, record);
        if (part == null)
        {
            c.Why = "its record cannot be read";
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
    internal SaveLoadOutcome load_file(int slot, SaveJournal.Entry? stopped = null)
    {
        var file = s_files[slot];
        int hint = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 1 : 0;
        bool hintKnown = PlayerPrefs.HasKey(file.CurrentKey);
        var copies = new[] { read_copy(slot, 0), read_copy(slot, 1) };
        SaveCopy? win = null;
        foreach (var c in new[] { copies[hint], copies[1 - hint] })
            if (c.Good && (win == null || c.Generation > win.Generation)) win = c;
        // A move to a new key number that was cut short leaves twins under the old key: no damage, they are
        // written again below.
        bool rekeying = PlayerPrefs.GetInt(REKEY_KEY) != 0;
        foreach (var c in copies)
            if (!c.Good && c.Kind != DataEntryKind.Missing && !(rekeying && c.Kind == DataEntryKind.File && win != null)) set_aside(c.Path, c.Why);

        // A save stopped after its commit record went in: the record's copy is newer than what the twins hold.
        if (stopped != null && record_copy(stopped) is { Good: true } rec && (win == null || rec.Generation > win.Generation))
        {
            set_part(slot, rec.Part!);
            m_generation[slot] = Math.Max(m_generation[slot], Math.Max(copies[0].Generation, copies[1].Generation));
            s_reportSaveFail?.Invoke(file.BaseName);
            if (!m_saveBlocked && !m_memoryOnly && !m_writer.complete(stopped)) mark_pending(slot);
            m_loadOutcome[slot] = SaveLoadOutcome.Current;
            return SaveLoadOutcome.Current;
        }

        SaveLoadOutcome outcome;
        if (win == null)
        {
            if (copies.All(c => c.Kind == DataEntryKind.Missing))
            {
                outcome = SaveLoadOutcome.Missing;
                Log.Error($"both copies of save file '{path_of(file.FileName)}' are missing; that part of the saved game is lost");
            }
            else
            {
                outcome = SaveLoadOutcome.Fresh;
                reset_part(slot);
                Log.Error($"no twin of save file '{path_of(file.FileName)}' can be read; it starts afresh (copies kept in '{m_brokenFolder}')");
            }
            raise_notice(SaveNotice.PartLost);
            // The unreadable copies are kept aside; the part is written afresh to both twins, so the next start
            // finds it whole instead of reporting the same loss again.
            if (!m_saveBlocked) write_slots(new[] { slot }, check: false);
        }
        else
        {
            set_part(slot, win.Part!);
            m_generation[slot] = Math.Max(copies[0].Generation, copies[1].Generation);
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
                    raise_notice(SaveNotice.Rollback);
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
                s_reportSaveFail?.Invoke(file.BaseName);
            }
            if (!other.Good || other.Generation < win.Generation) restore_twin(other.Path, win.Bytes!, other.Good);
        }
        m_loadOutcome[slot] = outcome;
        return outcome;
    }

    /// <summary>Whether twin <paramref name="which"/> of a file reads, its generation and its record's bytes
    /// (tests and tools; nothing changes).</summary>
    internal (bool Good, long Generation, byte[]? Record) inspect_copy(int slot, int which)
    {
        var c = read_copy(slot, which);
        return (c.Good, c.Generation, c.Good ? Helper.SerializeToByteArray(c.Part) : null);
    }

    /// <summary>Writes a copy of a good twin under the name of a missing or unreadable one and reads it back.</summary>
    private void restore_twin(string path, byte[] bytes, bool overOlder = false)
    {
        if (m_saveBlocked || m_memoryOnly) return;
        var kind = DataEntry.KindOf(path);
        // Not over a link, nor over something that could not be moved aside (only an older copy or a twin of the
        // old key).
        if (kind != DataEntryKind.Missing && !(kind == DataEntryKind.File && (overOlder || PlayerPrefs.GetInt(REKEY_KEY) != 0))) return;
        try
        {
            s_writeFile(path, bytes);
            var back = DataEntry.ReadCapped(path, MAX_SAVE_FILE_BYTES, out string why);
            if (back == null || !back.AsSpan().SequenceEqual(bytes))
                Log.Error($"the copy written to '{path}' does not read back ({(back == null ? why : "its bytes differ")})");
            else Log.Info($"save file '{path}' written again from its twin");
        }
        catch (Exception e)
        {
            Log.Error($"cannot write the twin '{path}': {e.Message}");
        }
    }

    internal enum SecureFileState { Missing, Read, Unreadable }

    /// <summary>Reads the per-install record from "userData.dat", else from its twin. A copy that cannot be read
    /// next to one that can is moved aside and written again once the data may be saved.</summary>
    internal SecureFileState read_secure_file()
    {
        UserSecureData? found = null;
        var bad = new List<(string Path, string Why)>();
        bool any = false;
        foreach (var name in new[] { SECURE_FILE, SECURE_TWIN })
        {
            string path = path_of(name);
            var kind = DataEntry.KindOf(path);
            if (kind == DataEntryKind.Missing)
            {
                m_secureNeedsWrite = true;
                continue;
            }
            any = true;
            var bytes = DataEntry.ReadCapped(path, MAX_SAVE_FILE_BYTES, out string why);
            var data = bytes is { Length: > 0 } ? Helper.Deserialize<UserSecureData>(bytes) : null;
            if (data != null && data.secureKey == 0) data = null;
            if (data == null)
            {
                bad.Add((path, bytes is { Length: 0 } ? "it is empty" : why != "" ? why : "it holds no install record"));
                continue;
            }
            found ??= data;
        }
        if (found == null && SecurePrefs.HasKeyText && SecurePrefs.GetString(INSTALL_COPY_KEY) is { Length: > 0 } copy)
        {
            // Both files are gone or damaged: the copy in the preferences still names the key of every other file.
            UserSecureData? kept = null;
            try { kept = Helper.Deserialize<UserSecureData>(Convert.FromBase64String(copy)); }
            catch (FormatException) { }
            if (kept is { secureKey: not 0 })
            {
                Log.Error($"the install file '{path_of(SECURE_FILE)}' and its twin cannot be read; the install record is rebuilt from the copy in the preferences");
                found = kept;
                m_secureNeedsWrite = true;
            }
        }
        if (found == null) return any ? SecureFileState.Unreadable : SecureFileState.Missing;
        foreach (var (path, why) in bad)
        {
            set_aside(path, why);
            m_secureNeedsWrite = true;
        }
        m_secureData = found;
        m_fileKey = found.secureKey;
        return SecureFileState.Read;
    }

    /// <summary>Enciphered preference holding a copy of the per-install record.</summary>
    public const string INSTALL_COPY_KEY = "installRecord";

    // The per-install file or its twin is to be written again once the data may be saved.
    private bool m_secureNeedsWrite;

    /// <summary>True when anything is under one of the save file names (a file, a folder, a link).</summary>
    internal bool any_save_entry()
    {
        foreach (var name in data_names())
            if (DataEntry.KindOf(path_of(name)) != DataEntryKind.Missing) return true;
        return false;
    }

    /// <summary>Every name of the data folder the save layer writes: the save files, their twins and the commit
    /// record of a save of several files.</summary>
    public static IEnumerable<string> data_names() => save_names().Append(SaveJournal.FILE);

    /// <summary>The names of every save file and twin.</summary>
    internal static IEnumerable<string> save_names()
    {
        yield return SECURE_FILE;
        yield return SECURE_TWIN;
        foreach (var f in s_files)
        {
            yield return f.FileName;
            yield return f.TwinName;
        }
    }

    /// <summary>Save names (and the preference file) that are symbolic links; the save layer refuses them.</summary>
    internal List<string> linked_names()
    {
        var links = data_names().Where(n => DataEntry.IsLink(path_of(n))).ToList();
        if (PlayerPrefs.RefusedReason != null && PlayerPrefs.FilePath is { } prefs) links.Add(Path.GetFileName(prefs));
        return links;
    }

    /// <summary>Moves an unreadable save file (or a folder in its place) into this run's "broken-" folder, so
    /// that its name can be written again and none of its bytes are lost. A link is left where it is, never
    /// followed.</summary>
    internal void set_aside(string path, string why)
    {
        var kind = DataEntry.KindOf(path);
        if (kind == DataEntryKind.Link)
        {
            Log.Error($"save file '{path}' is a symbolic link; it is neither read nor written");
            return;
        }
        if (kind == DataEntryKind.Missing || !make_broken_folder()) return;
        string target = Path.Combine(m_brokenFolder, Path.GetFileName(path));
        try
        {
            if (kind == DataEntryKind.Directory)
            {
                Directory.Move(path, target);
                raise_notice(SaveNotice.MovedAside);
            }
            else File.Move(path, target);
            Log.Error($"save file '{path}' cannot be read ({why}); moved to '{target}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{path}' cannot be read ({why}) and cannot be moved aside: {e.Message}");
        }
    }

    private bool make_broken_folder()
    {
        if (!string.IsNullOrEmpty(m_brokenFolder)) return true;
        try
        {
            m_brokenFolder = DataFolder.BrokenFolder(m_dataPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot make a folder for the unreadable save files: {e.Message}");
            return false;
        }
    }

    /// <summary>Copies a file into this run's "broken-" folder and leaves it in place (a saved game that is kept
    /// as it is). Links and files too large to be ours are left alone.</summary>
    internal void keep_aside(string path)
    {
        if (DataEntry.KindOf(path) != DataEntryKind.File || !make_broken_folder()) return;
        try
        {
            if (new FileInfo(path).Length > MAX_SAVE_FILE_BYTES) return;
            string target = Path.Combine(m_brokenFolder, Path.GetFileName(path));
            if (!File.Exists(target)) File.Copy(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep a copy of '{path}': {e.Message}");
        }
    }

    // ---- what the player is told ----

    /// <summary>What went wrong with the saved game at start, worst last; the title shows it.</summary>
    public enum SaveNotice
    {
        None,
        /// <summary>A folder stood where a file of the game belongs; it was moved aside and the file written afresh.</summary>
        MovedAside,
        /// <summary>Entries of the data folder other than the save files are links: not followed, nothing written there.</summary>
        OtherLinks,
        /// <summary>The copy that was current could not be read; an older one was loaded.</summary>
        Rollback,
        /// <summary>A part could be read from no copy.</summary>
        PartLost,
        /// <summary>Save files are links: read where possible, nothing saved.</summary>
        Links,
        /// <summary>The install record cannot be read: the saved game is kept, nothing saved.</summary>
        Blocked,
    }

    /// <summary>The worst notice of this run.</summary>
    public SaveNotice m_notice;

    /// <summary>The text id of each notice; "{0}" in the text is the folder of the kept copies.</summary>
    public static string notice_text_id(SaveNotice notice) => notice switch
    {
        SaveNotice.MovedAside => TextIds.data_moved_aside,
        SaveNotice.OtherLinks => TextIds.data_links,
        SaveNotice.Rollback => TextIds.save_rollback,
        SaveNotice.PartLost => TextIds.save_part_lost,
        SaveNotice.Links => TextIds.save_links,
        SaveNotice.Blocked => TextIds.save_load_error,
        _ => "",
    };

    /// <summary>The notice in English, used when the text table has no entry for it.</summary>
    public static string notice_fallback(SaveNotice notice) => notice switch
    {
        SaveNotice.MovedAside => "A folder stood where a file of the game belongs in the data folder.\nIt was moved to \"{0}\" and the file is written afresh.",
        SaveNotice.OtherLinks => "Entries of the data folder are symbolic links. They are not followed,\nand nothing is written through them.",
        SaveNotice.Rollback => "The last save could not be read; an older copy was loaded. The unreadable files were kept in \"{0}\".",
        SaveNotice.PartLost => "Part of the saved game could not be read and starts afresh. The unreadable files were kept in \"{0}\".",
        SaveNotice.Links => "Save files in the data folder are symbolic links. They are not followed: the game is read where it can be, and nothing is saved this session.",
        SaveNotice.Blocked => "The saved game could not be read. It is kept as it was, with a copy in \"{0}\";\nprogress made now is not saved.",
        _ => "",
    };

    private void raise_notice(SaveNotice notice)
    {
        if (notice > m_notice) m_notice = notice;
        m_loadError = string.Format(CultureInfo.InvariantCulture, notice_fallback(m_notice), m_brokenFolder);
    }
}
