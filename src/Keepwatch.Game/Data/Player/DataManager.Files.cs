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

    /// <summary>Reads the plain bytes of a file into its part; false (with a warning) when they are not one.</summary>
    private bool take_part(int slot, byte[] plain)
    {
        switch (slot)
        {
            case 0: return Assign(Helper.Deserialize<UserBaseData>(plain), v => m_baseData = v);
            case 1: return Assign(Helper.Deserialize<Dictionary<string, List<ItemUserData>>>(plain), v => m_userData.m_itemUserData = v);
            case 2: return Assign(Helper.Deserialize<List<_DataIC>>(plain), v => m_userData.m_listClearedStage = v);
            case 3: return Assign(Helper.Deserialize<Dictionary<string, string>>(plain), v => m_userData.m_seure = v);
            case 4: return Assign(Helper.Deserialize<Dictionary<string, string>>(plain), v => m_userData.m_coupon = v);
            case 5: return Assign(Helper.Deserialize<Dictionary<string, List<UnitUserData>>>(plain), v => m_userData.m_units = v);
            case 6: return Assign(Helper.Deserialize<List<UpgradeUserData>>(plain), v => m_userData.m_upgrades = v);
            default: return false;
        }

        static bool Assign<T>(T? value, Action<T> set) where T : class
        {
            if (value == null) return false;
            set(value);
            return true;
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

    /// <summary>Writes one enciphered file by the twin rule. With <paramref name="check"/> the file that is not
    /// current is written and becomes current once it is whole; without, the current one is rewritten. A write
    /// that fails leaves the current twin as it was, is logged, and is tried again at the next save.</summary>
    internal bool write_file(int slot, bool check)
    {
        var file = s_files[slot];
        if (!may_write(file.BaseName)) return false;
        clear_dirty(slot);
        if (m_rekeyPending && !rekey_files()) return mark_pending(slot);

        int a = PlayerPrefs.GetInt(file.CurrentKey);
        if (check)
        {
            if (a != PlayerPrefs.GetInt(file.StartedKey))
            {
                Log.Info($"the previous save of {file.BaseName} did not finish");
                s_reportSaveFail?.Invoke(file.BaseName);
            }
            a = a == 0 ? 1 : 0;
            PlayerPrefs.SetInt(file.StartedKey, a);
            PlayerPrefs.Save();
        }
        if (!write_enciphered(slot, file.NameOf(a), m_fileKey)) return mark_pending(slot);
        PlayerPrefs.SetInt(file.CurrentKey, a);
        PlayerPrefs.Save();
        m_pending[slot] = false;
        return true;
    }

    private bool mark_pending(int slot)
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

    /// <summary>Serialises, enciphers and writes a part whole; false (logged) when any step fails.</summary>
    private bool write_enciphered(int slot, string name, int keyNumber)
    {
        string path = path_of(name);
        try
        {
            var bytes = Helper.Encrypt(Helper.SerializeToByteArray(part_of(slot))!, key_text(s_files[slot], keyNumber));
            Directory.CreateDirectory(m_dataPath);
            s_writeFile(path, bytes);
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

    /// <summary>Writes again what an earlier save failed to write.</summary>
    private void retry_pending()
    {
        if (m_rekeyPending)
        {
            rekey_files();
            return;
        }
        if (m_pendingSecure) write_secure_file();
        if (m_pending[0]) write_file(0, true);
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
        var target = new int[s_files.Length];
        for (int slot = 0; slot < s_files.Length; slot++)
        {
            var file = s_files[slot];
            target[slot] = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 0 : 1;
            if (!write_enciphered(slot, file.NameOf(target[slot]), newKey)) return false;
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
            clear_dirty(slot);
            m_pending[slot] = false;
        }
        PlayerPrefs.Save();
        return true;
    }

    // ---- reading ----

    /// <summary>Loads one enciphered file. The current twin is read; when it is missing or cannot be read the
    /// other twin is read and becomes current. Files that cannot be read are copied aside first. Only when no
    /// twin can be read is the part fresh, and that is reported to the player.</summary>
    internal SaveLoadOutcome load_file(int slot)
    {
        var file = s_files[slot];
        int cur = PlayerPrefs.GetInt(file.CurrentKey) == 1 ? 1 : 0;
        string curPath = path_of(file.NameOf(cur)), otherPath = path_of(file.NameOf(1 - cur));
        bool curExists = File.Exists(curPath), otherExists = File.Exists(otherPath);
        SaveLoadOutcome outcome;
        if (!curExists && !otherExists) outcome = SaveLoadOutcome.Missing;
        else if (curExists && read_file(slot, curPath)) outcome = SaveLoadOutcome.Current;
        else
        {
            if (curExists) keep_aside(curPath);
            if (otherExists && read_file(slot, otherPath))
            {
                outcome = SaveLoadOutcome.OtherTwin;
                if (curExists) Log.Error($"save file '{curPath}' cannot be read; loaded its twin '{otherPath}'");
                else Log.Warn($"save file '{curPath}' is missing; loaded its twin '{otherPath}'");
                PlayerPrefs.SetInt(file.CurrentKey, 1 - cur);
                PlayerPrefs.SetInt(file.StartedKey, 1 - cur);
                PlayerPrefs.Save();
            }
            else
            {
                if (otherExists) keep_aside(otherPath);
                outcome = SaveLoadOutcome.Fresh;
                reset_part(slot);
                Log.Error($"no twin of save file '{curPath}' can be read; it starts afresh (copies kept in '{m_brokenFolder}')");
                m_loadError = load_error_text();
            }
        }
        m_loadOutcome[slot] = outcome;
        return outcome;
    }

    /// <summary>Reads and deciphers one file into its part; false when it is empty or not a whole part.</summary>
    private bool read_file(int slot, string path)
    {
        var bytes = AtomicFile.TryReadAllBytes(path);
        if (bytes == null) return false;
        if (bytes.Length == 0)
        {
            Log.Warn($"save file '{path}' is empty");
            return false;
        }
        var plain = Helper.Decrypt(bytes, key_text(s_files[slot], m_fileKey));
        if (plain == null)
        {
            Log.Warn($"save file '{path}' does not decipher");
            return false;
        }
        return take_part(slot, plain);
    }

    internal enum SecureFileState { Missing, Read, Unreadable }

    /// <summary>Reads the per-install file into <c>m_secureData</c>.</summary>
    internal SecureFileState read_secure_file()
    {
        string path = path_of(SECURE_FILE);
        if (!File.Exists(path)) return SecureFileState.Missing;
        var bytes = AtomicFile.TryReadAllBytes(path);
        var data = bytes != null && bytes.Length > 0 ? Helper.Deserialize<UserSecureData>(bytes) : null;
        if (data == null) return SecureFileState.Unreadable;
        m_secureData = data;
        m_fileKey = data.secureKey;
        return SecureFileState.Read;
    }

    /// <summary>Copies a file that cannot be read into this run's "broken-&lt;time&gt;" folder.</summary>
    internal void keep_aside(string path)
    {
        try
        {
            if (string.IsNullOrEmpty(m_brokenFolder))
            {
                string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string folder = path_of(BROKEN_FOLDER_PREFIX + stamp);
                for (int n = 2; Directory.Exists(folder); n++)
                    folder = path_of(BROKEN_FOLDER_PREFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                m_brokenFolder = folder;
            }
            string target = Path.Combine(m_brokenFolder, Path.GetFileName(path));
            if (!File.Exists(target)) File.Copy(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep a copy of '{path}': {e.Message}");
        }
    }

    private string load_error_text() =>
        "Part of the saved game could not be read. The unreadable files were kept in \"" + m_brokenFolder + "\".";
}
