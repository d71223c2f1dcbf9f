using System.Globalization;
using System.Security.Cryptography;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>The first start of an install: a new player and its files.</summary>
internal static class NewInstall
{
    /// <summary>The first start of an install: a new player with hero 1, souls 1 to 26 (soul 13 raised to level
    /// 1 by its soul piece) and mercenary 1, written to the plain file names.</summary>
    public static void set_up(DataManager dm)
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(DataManager.INSTALLING_KEY, 1);
        SecurePrefs.SetInt("versionDate", DataManager.VERSION_DATE);

        // The install's seeds (and the key number drawn from them) come from the system's cryptographic source,
        // once, here: they are written with the per-install record below and never changed for this install.
        var s = dm.m_secureData = new UserSecureData();
        s.randomS = RandomNumberGenerator.GetInt32(DataManager.RANDOM_MIN, DataManager.RANDOM_MAX);
        s.randomM = (uint)RandomNumberGenerator.GetInt32(DataManager.RANDOM_MIN, DataManager.RANDOM_M_MAX);
        s.randomK = (uint)RandomNumberGenerator.GetInt32(DataManager.RANDOM_MIN, DataManager.RANDOM_MAX);
        dm.m_rand.init(s.randomS, s.randomM, s.randomK, DataManager.RANDOM_MODULUS);
        s.secureKey = dm.m_rand.rand() + 1;
        string guid = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture).ToLowerInvariant();
        s.name = guid.Substring(20, 16);
        s.name2 = guid[..20];

        dm.m_userData.add_unit(new UnitUserData(1, UserData.TYPE_HERO, 0, 0));
        for (int id = 1; id <= 26; id++) dm.m_userData.add_unit(new UnitUserData(id, UserData.TYPE_HON, 0, 0));
        dm.m_userData.add_unit(new UnitUserData(1, UserData.TYPE_MERCENARY, 0, 1));
        dm.m_userData.add_item(new ItemUserData(13, UserData.TYPE_HON_PIECE, 1, 0));

        SecurePrefs.Save();
        Globals.instance()?.init_data();

        dm.m_fileKey = s.secureKey;
        dm.m_canSave = true;
        // The per-install file goes last: until it exists a restart sets the install up again, so an
        // interrupted set-up never leaves an install whose files are missing (and needs no commit record).
        // Every file gets its twin from the start.
        if (!dm.m_memoryOnly)
        {
            dm.m_writer.discard_record();
            dm.m_files.write_slots(Enumerable.Range(0, SaveFileInfo.All.Length), check: false, journal: false);
        }
        if (dm.m_files.save_user_data_now())
        {
            PlayerPrefs.DeleteKey(DataManager.INSTALLING_KEY);
            PlayerPrefs.Save();
        }
        Log.Info(">>> data saved succssfully.");
        dm.m_isLoaded = true;
    }
}
