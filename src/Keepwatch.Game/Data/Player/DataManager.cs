using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Owner of the player's records and their save files. It loads them when it starts (or sets up a new player on
/// the first start of an install); scenes that need the data wait for <see cref="m_isLoaded"/>.
///
/// Files, all in the data folder: "userData.dat" (the per-install record, not enciphered) and seven enciphered
/// files, each with a twin of the same name with a leading "B": "userData1.dat" (the base record) and
/// "userEtcData1.dat" to "userEtcData6.dat" (the parts of <see cref="UserData"/>). The plain preference "E" +
/// base name says which twin is current (1: the "B" twin); "S" + base name which twin the last check save chose.
/// A check save writes the other twin and makes it current only once it is whole, so the current one is never
/// touched while a save is under way.
/// </summary>
public sealed partial class DataManager : StaticObject<DataManager>
{
    /// <summary>The save-format version stamped into the per-install record.</summary>
    public const int SL_VERSION = 1;

    public const string SECURE_FILE = "userData.dat";
    /// <summary>The per-install file's twin, written after it with the same bytes.</summary>
    public const string SECURE_TWIN = "BuserData.dat";
    /// <summary>Preference set while a new install writes its files: until it is gone the files are not a
    /// player's yet, and a start that finds them sets the install up again.</summary>
    public const string INSTALLING_KEY = "installing";
    public const string TWIN_PREFIX = "B";
    public const string BROKEN_FOLDER_PREFIX = "broken-";

    /// <summary>The generator that draws the per-install key number at a new install.</summary>
    public RandomBrelvane m_rand = new();

    /// <summary>True once the saved data is in memory (after a load or a new-install set-up).</summary>
    public bool m_isLoaded;

    public UserSecureData m_secureData = new();
    public UserBaseData m_baseData = new();
    public UserData m_userData = new();

    // Cloud operation flags.
    public bool isSaveCloudData;
    public bool isCloudSuccess;
    public bool isLoadCloudData;

    private CloudSave? m_cloud;

    /// <summary>Starts the upload of the saved game to the games service's saved games (<see cref="CloudSave"/>).</summary>
    public void save_to_cloud() => StartCoroutine((m_cloud ??= new CloudSave(this)).co_save_cloud_data());

    /// <summary>Starts the download of the saved game from the games service's saved games.</summary>
    public void load_from_cloud() => StartCoroutine((m_cloud ??= new CloudSave(this)).co_load_cloud_data());

    /// <summary>Empty, or a text for the player: the saved game could not be read as a whole. The start scene
    /// shows it. <see cref="m_brokenFolder"/> names the folder the unreadable files were copied to.</summary>
    public string m_loadError = "";

    /// <summary>Folder ("broken-&lt;time&gt;" in the data folder) holding copies of files that could not be read.</summary>
    public string m_brokenFolder = "";

    /// <summary>True when the per-install file exists but cannot be read: the session runs on a fresh player in
    /// memory and nothing is written over the kept files.</summary>
    public bool m_saveBlocked;

    /// <summary>True when the preference store lives in memory only: nothing is read from or written to the
    /// data folder.</summary>
    public bool m_memoryOnly;

    /// <summary>Called with a file's base name when a check save finds that the previous write of that file did
    /// not finish (the usage-event facade's save-failure report).</summary>
    public static Action<string>? s_reportSaveFail;

    /// <summary>Writes one whole file; replaced by tests to count writes or to fail like a full disk.</summary>
    internal static Action<string, byte[]> s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data);

    static DataManager() => register_reset(() => s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data));

    /// <summary>The data folder the files are in, fixed when the manager starts.</summary>
    public string m_dataPath = "";

    protected override void Start()
    {
        if (m_isDuplicate) return;
        // Globals gives the enciphered preference store its key.
        Globals.instance();
        m_dataPath = AppPaths.DataDir;
        m_isLoaded = false;
        m_userData.clear();
        // Without a preference file (tests, tools) the twin selectors cannot be kept, so the data folder is
        // left alone: a new player lives in memory only.
        m_memoryOnly = PlayerPrefs.FilePath == null;
        if (m_memoryOnly)
        {
            Log.Info("the preference store is not opened: the player data lives in memory only");
            set_up_new_install();
            return;
        }
        // Links under the save names are never read or written through: the game reads what it can and saves
        // nothing this session.
        var links = linked_names();
        if (links.Count > 0)
        {
            m_saveBlocked = true;
            Log.Error($"the data folder '{m_dataPath}' holds symbolic links in the place of save files ({string.Join(", ", links)}); they are not followed and nothing is saved this session");
            raise_notice(SaveNotice.Links);
        }
        var state = load_user_data();
        if (state == SecureFileState.Read)
        {
            load();
            push_base_to_globals();
        }
        else if (state == SecureFileState.Unreadable || (any_save_entry() && PlayerPrefs.GetInt(INSTALLING_KEY) != 1))
        {
            // Never a new player over an existing one: the install record is gone or unreadable while other
            // save files are there.
            block_unreadable_install(state == SecureFileState.Missing);
        }
        else set_up_new_install();
        if (m_notice != SaveNotice.None) raise_notice(m_notice);
    }

    /// <summary>Copies the base record into the app-wide state without saving.</summary>
    internal void push_base_to_globals()
    {
        var g = Globals.instance();
        if (g == null) return;
        var b = m_baseData;
        g.Set_curGold(b.gold);
        g.Set_curGems(b.gem);
        g.Set_curStar(b.star);
        g.Set_curTrophy(b.trophy);
        g.Set_curTrophyOpenCount(b.trophyOpen);
        g.Set_soundOn(b.soundOn);
        g.Set_musicOn(b.musicOn);
        g.Set_tutorialStep(b.tutorialStep);
        g.Set_firstHeroIndex(b.firstHero);
        g.Set_secondHeroIndex(b.secondHero);
        g.Set_firstPetIndex(b.firstPet);
        g.Set_firstHonIndex(b.firstHon);
        g.Set_secondHonIndex(b.secondHon);
        g.Set_thirdHonIndex(b.thirdHon);
        g.Set_firstMercenaryIndex(b.firstMercenary);
    }

    /// <summary>Records progress <paramref name="_star"/> of stage <paramref name="_id"/> (from 1): the next new
    /// stage is appended, a stage already listed takes the value, one further on is ignored. With
    /// <paramref name="_save"/> the cleared-stage file is saved.</summary>
    public void clear_stage(int _id, int _star, bool _save)
    {
        var list = m_userData.m_listClearedStage;
        if (_id < 1 || _id > list.Count + 1) return;
        if (_id == list.Count + 1) list.Add(new _DataIC(_id, _star));
        else list[_id - 1] = new _DataIC(list[_id - 1].id, _star);
        if (_save) save_etc_data2(true);
    }

    public UnitUserData? get_unit_user_data(int _id, string _type, bool _add) => m_userData.get_unit_user_data(_id, _type, _add);

    public UpgradeUserData? get_upgrade_user_data(int _id, string _type) => m_userData.get_upgrade_user_data(_id, _type);

    public void add_upgrade_user_data(int _id, string _type, int _level) => m_userData.add_upgrade_user_data(_id, _type, _level);

    public ItemUserData? get_item_user_data(int _id, string _type, bool _add) => m_userData.get_item_user_data(_id, _type, _add);

    public void connect_to_server() { }

    public void send_chat(string _message) { }

    public void disconnect() { }
}
