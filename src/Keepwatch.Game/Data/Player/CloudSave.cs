using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Copies the whole saved game to the games service's saved games and back. Ten slots hold it: the markers
/// "dataVersionS" and "dataVersionE", written at the start and the end of an upload, and eight data slots, kept
/// twice (the plain set and the "B" set, P = "" or "B"). An upload writes the set the end marker does not name,
/// so the last complete copy is never touched while another is written; only when every slot of the new set has
/// been committed does the end marker move to it. A download reads the set the end marker names and applies it
/// only when all eight slots arrived and read as records; it then goes to the disk through the save layer in
/// one step (a key change moves every file to the downloaded key at once).
/// </summary>
public sealed class CloudSave
{
    public const string VERSION_S = "dataVersionS";
    public const string VERSION_E = "dataVersionE";
    public const string SET_B = "B";

    /// <summary>The eight data slots of a set, in the order they are written and read: the per-install record,
    /// the base record, then the parts 1 to 6.</summary>
    public static readonly string[] s_slots = { "userDatas", "userData", "userData1", "userData2", "userData3", "userData4", "userData5", "userData6" };

    /// <summary>The settings names of the 6-character constants of the enciphered slots ("userData" to "userData6").</summary>
    private static readonly string[] s_keyNames = { "cloudUserData", "cloudUserData1", "cloudUserData2", "cloudUserData3", "cloudUserData4", "cloudUserData5", "cloudUserData6" };

    private readonly DataManager m_dm;

    public CloudSave(DataManager dm) => m_dm = dm;

    /// <summary>The key text of enciphered slot <paramref name="part"/> (0 the base record, 1 to 6 the parts): its
    /// own constant, the app-wide cloud text and the shared constant, the same for every install.</summary>
    public static string key_text(int part) =>
        Settings.GetKey(s_keyNames[part], 6) + Settings.GetKey("prefsKey2", 11) + Settings.GetKey("cloudTail", 9);

    /// <summary>The set an end marker names: "B" for a marker whose start is "1", else the plain set.</summary>
    public static string set_named_by(SaveDataVersion? versionE) => versionE?.start == "1" ? SET_B : "";

    private static SaveDataVersion? read_marker(byte[]? bytes) =>
        bytes is { Length: > 0 } ? Helper.Deserialize<SaveDataVersion>(bytes) : null;

    private static string now() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    // ---- upload ----

    /// <summary>The parts as they go to the cloud, in slot order (the per-install record, the base, 1 to 6).</summary>
    private byte[][] encode_set()
    {
        var bytes = new byte[s_slots.Length][];
        bytes[0] = Helper.SerializeToByteArray(m_dm.m_secureData)!;
        for (int i = 0; i < DataManager.s_files.Length; i++) bytes[i + 1] = Helper.Encrypt(Helper.SerializeToByteArray(m_dm.part_of(i))!, key_text(i));
        return bytes;
    }

    /// <summary>
    /// The upload. The end marker is read first to choose the set; a marker that cannot be read stops the upload
    /// (the set it names might be the last complete copy). Every write is awaited; the first that is refused or
    /// fails stops the upload without moving the end marker. Success only when every slot and the end marker were
    /// committed. Clearing <see cref="DataManager.isSaveCloudData"/> stops it the same way.
    /// </summary>
    public IEnumerator co_save_cloud_data()
    {
        var dm = m_dm;
        dm.isSaveCloudData = true;
        dm.isCloudSuccess = false;
        // A session that saves nothing holds no saved game to upload: what it plays (a fresh player in place of an
        // unreadable one, a part of a newer one) would pass for the player's latest copy.
        if (dm.why_nothing_is_kept() is { } why)
        {
            Log.Warn($"cloud save: nothing is uploaded: {why}");
            finish_save(false);
            yield break;
        }
        var cloud = GpgsCloud.instance;

        bool answered = false;
        byte[]? endBytes = null;
        if (cloud.Load(VERSION_E, b => { endBytes = b; answered = true; }))
            while (cloud.Working && !answered && dm.isSaveCloudData) yield return null;
        if (!dm.isSaveCloudData || !answered)
        {
            Log.Warn("cloud save: the end marker could not be read; nothing is uploaded");
            finish_save(false);
            yield break;
        }
        var end = read_marker(endBytes);
        if (endBytes is { Length: > 0 } && end == null)
        {
            Log.Warn("cloud save: the end marker is not one of ours; nothing is uploaded");
            finish_save(false);
            yield break;
        }
        string prefix = "", ver = "0";
        if (end?.start == "0")
        {
            Log.Info("versionE == 0");
            prefix = SET_B;
            ver = "1";
        }
        Log.Info("prefix=" + prefix + ", ver=" + ver);

        var marker = new SaveDataVersion(ver, now());
        var writes = new List<(string name, Func<byte[]> bytes)> { (VERSION_S, () => Helper.SerializeToByteArray(marker)!) };
        byte[][]? set = null;
        for (int i = 0; i < s_slots.Length; i++)
        {
            int slot = i;
            // Each part is taken at the moment it is queued.
            writes.Add((prefix + s_slots[i], () => (set ??= encode_set())[slot]));
        }
        foreach (var (name, bytes) in writes)
        {
            bool? committed = null;
            if (!cloud.Save(new _CloudSaveData(name, bytes(), ok => committed = ok))) committed = false;
            while (committed == null && dm.isSaveCloudData && cloud.Working) yield return null;
            if (committed != true)
            {
                Log.Warn($"cloud save: slot '{name}' was not written; the end marker stays on the last complete copy");
                finish_save(false);
                yield break;
            }
        }
        marker.init(ver, now());
        bool? endWritten = null;
        if (!cloud.Save(new _CloudSaveData(VERSION_E, Helper.SerializeToByteArray(marker)!, ok => endWritten = ok))) endWritten = false;
        while (endWritten == null && dm.isSaveCloudData && cloud.Working) yield return null;
        finish_save(endWritten == true);
    }

    private void finish_save(bool ok)
    {
        m_dm.isCloudSuccess = ok;
        m_dm.isSaveCloudData = false;
        Log.Info(ok ? "cloud save: every slot and the end marker are written" : "cloud save failed");
    }

    // ---- download ----

    /// <summary>
    /// The download. Reads both markers, then the eight slots of the set the end marker names; a slot that did
    /// not arrive, came back empty or does not read as its record (a per-install record without a key number
    /// among them) ends it with nothing changed. Clearing <see cref="DataManager.isLoadCloudData"/> stops it at
    /// the next slot that has not arrived.
    /// </summary>
    public IEnumerator co_load_cloud_data()
    {
        var dm = m_dm;
        dm.isLoadCloudData = true;
        dm.isCloudSuccess = false;
        var cloud = GpgsCloud.instance;

        byte[]? startBytes = null, endBytes = null;
        if (cloud.Load(VERSION_S, b => startBytes = b)) while (cloud.Working && dm.isLoadCloudData) yield return null;
        if (!dm.isLoadCloudData) yield break;
        if (cloud.Load(VERSION_E, b => endBytes = b)) while (cloud.Working && dm.isLoadCloudData) yield return null;
        if (!dm.isLoadCloudData) yield break;

        var start = read_marker(startBytes);
        var end = read_marker(endBytes);
        var id = dm.m_secureData.name ?? "";
        if (start != null && end != null && start.start != end.start)
        {
            FacebookManager.instance()?.ReportSaveFailCloud("google_both", id);
            Log.Info("versionS != versionE");
        }
        else if ((start != null) != (end != null))
        {
            FacebookManager.instance()?.ReportSaveFailCloud("google_one", id);
            Log.Info("isSaveS || isSaveE");
        }
        string prefix = set_named_by(end);
        if (prefix == SET_B) Log.Info("versionE == 1");
        Log.Info("prefix=" + prefix);

        var got = new byte[s_slots.Length][];
        for (int i = 0; i < s_slots.Length; i++)
        {
            byte[]? bytes = null;
            if (cloud.Load(prefix + s_slots[i], b => bytes = b)) while (cloud.Working && dm.isLoadCloudData && bytes == null) yield return null;
            if (!dm.isLoadCloudData) yield break;
            if (bytes is not { Length: > 0 })
            {
                Log.Warn($"cloud load: slot '{prefix + s_slots[i]}' is missing or empty; nothing is changed");
                dm.isLoadCloudData = false;
                yield break;
            }
            got[i] = bytes;
        }

        var downloaded = decode_set(got);
        if (downloaded == null)
        {
            dm.isLoadCloudData = false;
            yield break;
        }
        if (!apply(downloaded))
        {
            dm.isLoadCloudData = false;
            yield break;
        }
        yield return null;
        var loader = LocalTextLoader.instance();
        var g = Globals.instance();
        if (loader != null && g != null) loader.set_language(g.selectedLanguage);
        yield return null;
        TranslateText.update_all();
        SceneLobby.instance?.update_ui(true);
        dm.isCloudSuccess = true;
        dm.isLoadCloudData = false;
        Log.Info("cloud load: the downloaded game is in place");
    }

    /// <summary>A downloaded set, read into records.</summary>
    public sealed class DownloadedSet
    {
        public required UserSecureData secure;
        public required UserBaseData baseData;
        public required Dictionary<string, List<ItemUserData>> items;
        public required List<_DataIC> stages;
        public required Dictionary<string, string> seure;
        public required Dictionary<string, string> coupon;
        public required Dictionary<string, List<UnitUserData>> units;
        public required List<UpgradeUserData> upgrades;
    }

    private static T? decipher<T>(byte[] bytes, int part) where T : class
    {
        var plain = Helper.Decrypt(bytes, key_text(part));
        return plain == null ? null : Helper.Deserialize<T>(plain);
    }

    /// <summary>The eight slots read as records; null (logged) when any of them is not one. A per-install record
    /// without a key number is never taken: the next start would set a new player up over the saves.</summary>
    public static DownloadedSet? decode_set(byte[][] slots)
    {
        var secure = Helper.Deserialize<UserSecureData>(slots[0]);
        Log.Info("on_load_datas_from_cloud data=" + slots[0].Length.ToString(CultureInfo.InvariantCulture));
        if (secure == null || secure.secureKey == 0)
        {
            Log.Warn("cloud load: the downloaded install record has no key number; nothing is changed");
            return null;
        }
        var baseData = decipher<UserBaseData>(slots[1], 0);
        var items = decipher<Dictionary<string, List<ItemUserData>>>(slots[2], 1);
        var stages = decipher<List<_DataIC>>(slots[3], 2);
        var seure = decipher<Dictionary<string, string>>(slots[4], 3);
        var coupon = decipher<Dictionary<string, string>>(slots[5], 4);
        var units = decipher<Dictionary<string, List<UnitUserData>>>(slots[6], 5);
        var upgrades = decipher<List<UpgradeUserData>>(slots[7], 6);
        Log.Info("on_load_data_from_cloud data=" + slots[1].Length.ToString(CultureInfo.InvariantCulture));
        for (int i = 2; i < slots.Length; i++)
            Log.Info($"on_load_data{i - 1}_from_cloud data={slots[i].Length.ToString(CultureInfo.InvariantCulture)}");
        if (baseData == null || items == null || stages == null || seure == null || coupon == null || units == null || upgrades == null)
        {
            Log.Warn("cloud load: a downloaded slot does not read as its record; nothing is changed");
            return null;
        }
        return new DownloadedSet
        {
            secure = secure, baseData = baseData, items = items, stages = stages, seure = seure, coupon = coupon, units = units,
            upgrades = upgrades,
        };
    }

    /// <summary>
    /// Puts a downloaded set in place of the player's data and saves it through the save layer, as one step: the
    /// records in memory (amounts kept within bounds, totals from the stage list), the base record into the
    /// app-wide state, then the files. A set of another install moves every file to its key number at once; a set
    /// of this install is one commit of the seven files, then its install record. Stopped at any instant, the next
    /// start finds all of the set or none of it. False (nothing changed) when this session may not save (the saved
    /// game could not be read and is being kept as it is).
    /// </summary>
    public bool apply(DownloadedSet set)
    {
        var dm = m_dm;
        if (dm.m_saveBlocked)
        {
            Log.Warn("cloud load: this session does not save (the saved game is kept as it was); nothing is changed");
            return false;
        }
        bool otherKey = set.secure.secureKey != dm.m_secureData.secureKey;
        dm.m_secureData = set.secure;
        dm.m_baseData = set.baseData;
        var u = dm.m_userData;
        u.m_itemUserData = set.items;
        u.m_listClearedStage = set.stages;
        u.m_seure = set.seure;
        u.m_coupon = set.coupon;
        u.m_units = set.units;
        u.m_upgrades = set.upgrades;
        dm.sanitise_parts();
        dm.refresh_totals(save: false);
        dm.push_base_to_globals();
        if (otherKey)
        {
            dm.save(true);
            return true;
        }
        dm.commit(() =>
        {
            u.m_dirty1 = u.m_dirty2 = u.m_dirty3 = u.m_dirty4 = u.m_dirty5 = u.m_dirty6 = true;
            dm.save_user_data1(true);
        });
        dm.save_user_data();
        return true;
    }
}
