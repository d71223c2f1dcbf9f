using System.Globalization;
using System.Security.Cryptography;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

public sealed partial class DataManager
{
    /// <summary>Preference store value of "versionDate" at a new install.</summary>
    public const int VERSION_DATE = 20180520;

    // Ranges of the per-install random numbers and the modulus of the key generator.
    public const int RANDOM_MIN = 1000;
    public const int RANDOM_MAX = 100000;
    public const int RANDOM_M_MAX = 10000;
    public const uint RANDOM_MODULUS = 2147483647;

    // ---- saving ----

    /// <summary>Writes all eight files: the per-install file, then the base file and the etc set. When the key
    /// number in memory differs from the one the files are under, every file is moved to the new key in one step.</summary>
    public void save(bool _check)
    {
        if (!may_write("the saved game")) return;
        if (key_changed() && (rekey_files() || m_rekeyPending))
        {
            if (!m_rekeyPending) Log.Info(">>> data saved succssfully.");
            return;
        }
        save_user_data();
        write_slots(Enumerable.Range(0, s_files.Length), _check);
        Log.Info(">>> data saved succssfully.");
    }

    /// <summary>Saves, with check, each etc file whose dirty flag is set (and whatever an earlier save failed to
    /// write).</summary>
    public void save_etc()
    {
        if (!may_write("the player data")) return;
        var dirty = new List<int>();
        for (int slot = 1; slot < s_files.Length; slot++)
            if (is_dirty(slot)) dirty.Add(slot);
        if (dirty.Count == 0 && !any_pending()) return;
        if (m_txDepth > 0)
        {
            foreach (int slot in dirty)
            {
                clear_dirty(slot);
                m_txSlots.Add(slot);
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
        if (!may_write(SECURE_FILE)) return;
        if (key_changed() && (rekey_files() || m_rekeyPending)) return;
        write_secure_file();
    }

    private bool save_user_data_now()
    {
        if (!may_write(SECURE_FILE)) return false;
        return write_secure_file();
    }

    private bool key_changed() => m_fileKey != 0 && m_secureData.secureKey != m_fileKey;

    public void save_user_data1(bool _check)
    {
        if (m_txDepth == 0) retry_pending_secure();
        write_file(0, _check);
    }

    public void save_etc_data1(bool _check) => write_file(1, _check);
    public void save_etc_data2(bool _check) => write_file(2, _check);
    public void save_etc_data3(bool _check) => write_file(3, _check);
    public void save_etc_data4(bool _check) => write_file(4, _check);
    public void save_etc_data5(bool _check) => write_file(5, _check);
    public void save_etc_data6(bool _check) => write_file(6, _check);

    // ---- loading ----

    /// <summary>Reads all eight files; a per-install record of another format version has every file rewritten
    /// to its other twin. Then the data counts as loaded.</summary>
    public void load()
    {
        if (load_user_data() != SecureFileState.Read)
        {
            block_unreadable_install(false);
            return;
        }
        m_canSave = true;
        if (m_secureNeedsWrite && !m_saveBlocked)
        {
            Log.Info($"the install file or its twin is written again from the copy that could be read");
            write_secure_file();
        }
        // A save stopped after its commit record went in is completed from the record: all of it or none.
        var stopped = m_writer.read_record();
        for (int slot = 0; slot < s_files.Length; slot++) load_file(slot, stopped?.Find(e => e.Slot == slot));
        if (stopped != null && !m_saveBlocked) m_writer.finish_record();
        sanitise_parts();
        refresh_totals(save: false);
        if ((PlayerPrefs.HasKey(INSTALLING_KEY) || PlayerPrefs.HasKey(REKEY_KEY)) && !m_saveBlocked)
        {
            // The install (or a move to a new key number) finished writing its files before its marker could
            // be cleared; the twins have been written again under the key in use.
            PlayerPrefs.DeleteKey(INSTALLING_KEY);
            PlayerPrefs.DeleteKey(REKEY_KEY);
            PlayerPrefs.Save();
        }
        if (m_secureData.version != SL_VERSION) save(true);
        m_isLoaded = true;
    }

    /// <summary>Reads the per-install file when it exists.</summary>
    internal SecureFileState load_user_data() => read_secure_file();

    public SaveLoadOutcome load_user_data1() => load_file(0);
    public SaveLoadOutcome load_etc_data1() => load_file(1);
    public SaveLoadOutcome load_etc_data2() => load_file(2);
    public SaveLoadOutcome load_etc_data3() => load_file(3);
    public SaveLoadOutcome load_etc_data4() => load_file(4);
    public SaveLoadOutcome load_etc_data5() => load_file(5);
    public SaveLoadOutcome load_etc_data6() => load_file(6);

    /// <summary>
    /// The per-install record cannot be read (or is gone while other save files are there), so no other file can
    /// be deciphered. Nothing is wiped and no new player is set up over the old one: every save file and the
    /// preferences are copied aside, the player is told, and the session runs on a fresh player in memory
    /// without writing over the kept files.
    /// </summary>
    private void block_unreadable_install(bool missing)
    {
        foreach (var name in data_names()) keep_aside(path_of(name));
        if (PlayerPrefs.FilePath is { } prefs) keep_aside(prefs);
        m_saveBlocked = true;
        raise_notice(SaveNotice.Blocked);
        Log.Error(missing
            ? $"the install file '{path_of(SECURE_FILE)}' and its twin are missing while other save files are there: no new player is set up over them; the saved game is kept and copied to '{m_brokenFolder}'; nothing is saved this session"
            : $"the install file '{path_of(SECURE_FILE)}' cannot be read: the saved game is kept and copied to '{m_brokenFolder}'; nothing is saved this session");
        push_base_to_globals();
        m_isLoaded = true;
    }

    // ---- a new install ----

    /// <summary>The first start of an install: a new player with hero 1, souls 1 to 26 (soul 13 raised to level
    /// 1 by its soul piece) and mercenary 1, written to the plain file names.</summary>
    private void set_up_new_install()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(INSTALLING_KEY, 1);
        SecurePrefs.SetInt("versionDate", VERSION_DATE);

        // The install's seeds (and the key number drawn from them) come from the system's cryptographic source,
        // once, here: they are written with the per-install record below and never changed for this install.
        var s = m_secureData = new UserSecureData();
        s.randomS = RandomNumberGenerator.GetInt32(RANDOM_MIN, RANDOM_MAX);
        s.randomM = (uint)RandomNumberGenerator.GetInt32(RANDOM_MIN, RANDOM_M_MAX);
        s.randomK = (uint)RandomNumberGenerator.GetInt32(RANDOM_MIN, RANDOM_MAX);
        m_rand.init(s.randomS, s.randomM, s.randomK, RANDOM_MODULUS);
        s.secureKey = m_rand.rand() + 1;
        string guid = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture).ToLowerInvariant();
        s.name = guid.Substring(20, 16);
        s.name2 = guid[..20];

        m_userData.add_unit(new UnitUserData(1, UserData.TYPE_HERO, 0, 0));
        for (int id = 1; id <= 26; id++) m_userData.add_unit(new UnitUserData(id, UserData.TYPE_HON, 0, 0));
        m_userData.add_unit(new UnitUserData(1, UserData.TYPE_MERCENARY, 0, 1));
        m_userData.add_item(new ItemUserData(13, UserData.TYPE_HON_PIECE, 1, 0));

        SecurePrefs.Save();
        Globals.instance()?.init_data();

        m_fileKey = s.secureKey;
        m_canSave = true;
        // The per-install file goes last: until it exists a restart sets the install up again, so an
        // interrupted set-up never leaves an install whose files are missing (and needs no commit record).
        // Every file gets its twin from the start.
        if (!m_memoryOnly)
        {
            m_writer.discard_record();
            write_slots(Enumerable.Range(0, s_files.Length), check: false, journal: false);
        }
        if (save_user_data_now())
        {
            PlayerPrefs.DeleteKey(INSTALLING_KEY);
            PlayerPrefs.Save();
        }
        Log.Info(">>> data saved succssfully.");
        m_isLoaded = true;
    }
}
