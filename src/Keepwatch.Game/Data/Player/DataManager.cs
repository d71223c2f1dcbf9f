using System.Globalization;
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
public sealed class DataManager : StaticObject<DataManager>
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
    /// <summary>Preference set while the files move to a new key number.</summary>
    public const string REKEY_KEY = "rekeying";
    /// <summary>Enciphered preference holding a copy of the per-install record.</summary>
    public const string INSTALL_COPY_KEY = "installRecord";
    /// <summary>Largest file the save layer reads; anything longer is not one of ours.</summary>
    public const long MAX_SAVE_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>Preference store value of "versionDate" at a new install.</summary>
    public const int VERSION_DATE = 20180520;

    // Ranges of the per-install random numbers and the modulus of the key generator.
    public const int RANDOM_MIN = 1000;
    public const int RANDOM_MAX = 100000;
    public const int RANDOM_M_MAX = 10000;
    public const uint RANDOM_MODULUS = 2147483647;

    /// <summary>The seven enciphered files in save order.</summary>
    public static readonly SaveFileInfo[] s_files = SaveFileInfo.All;

    /// <summary>The key text of a file under key number <paramref name="keyNumber"/>.</summary>
    internal static string key_text(SaveFileInfo file, int keyNumber) => file.key_text(keyNumber);

    // ---- the state of the files on disk (read and written by the loader, the writer and the commit) ----

    /// <summary>The key number the enciphered files on disk are written under (0: none written yet). Writes use
    /// it, not <c>m_secureData.secureKey</c>, so a key number changed in memory never leaves a mixed set; the
    /// change reaches the disk only through a move of every file to the new key.</summary>
    internal int m_fileKey;

    // A write that failed (full disk and the like) is tried again at the next save.
    internal readonly bool[] m_pending = new bool[7];
    internal bool m_pendingSecure;
    internal bool m_rekeyPending;

    /// <summary>Generation of each part on disk (see <see cref="SaveGeneration"/>).</summary>
    internal readonly long[] m_generation = new long[7];

    /// <summary>How each file was found at the last load (tests and the start scene's report).</summary>
    public readonly SaveLoadOutcome[] m_loadOutcome = new SaveLoadOutcome[7];

    // Writes are allowed once the files have been loaded (or set up): a record written before that would be a
    // fresh one over the player's data.
    internal bool m_canSave;

    internal readonly SaveFileWriter m_files;
    internal readonly SaveFileLoader m_loader;
    internal readonly SaveFolderGuard m_folder;
    private readonly StageProgressRecords m_progress;

    public DataManager()
    {
        m_files = new SaveFileWriter(this);
        m_loader = new SaveFileLoader(this);
        m_folder = new SaveFolderGuard(this);
        m_progress = new StageProgressRecords(this);
    }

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

    /// <summary>True when a newer version of the game wrote the saved game (or part of it): it is kept as it is.</summary>
    public bool m_newerSave;

    /// <summary>Nothing of the saved game is written this session, the preference file included (it names the
    /// current twins and holds a copy of the install record): the files stay as the player left them.</summary>
    internal void block_saves(string why)
    {
        m_saveBlocked = true;
        m_blockedWhy ??= why;
        PlayerPrefs.Refuse("nothing of the saved game is written this session (" + why + ")");
    }

    /// <summary>Why the session was first kept from writing the saved game (<see cref="block_saves"/>).</summary>
    private string? m_blockedWhy;

    /// <summary>True when the preference store lives in memory only: nothing is read from or written to the
    /// data folder.</summary>
    public bool m_memoryOnly;

    /// <summary>Called with a file's base name when a check save finds that the previous write of that file did
    /// not finish (the usage-event facade's save-failure report).</summary>
    public static Action<string>? s_reportSaveFail;

    /// <summary>Writes one whole file; replaced by tests to count writes or to fail like a full disk.</summary>
    internal static Action<string, byte[]> s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data);

    static DataManager() => register_reset(() =>
    {
        s_writeFile = static (path, data) => AtomicFile.WriteAllBytes(path, data);
        s_onSaveFailed = null;
    });

    /// <summary>The data folder the files are in, fixed when the manager starts.</summary>
    public string m_dataPath = "";

    // The start's load has run (at the manager's start, or earlier through start_now).
    private bool m_started;

    protected override void Start() => start_now();

    /// <summary>Runs the manager's start at once (it runs only once): loads the saved game, or sets up a new
    /// player. A host that opens a scene of the game other than the title calls it first, so the scene starts on
    /// the player's data as it would after the title.</summary>
    public void start_now()
    {
        if (m_isDuplicate || m_started) return;
        m_started = true;
        // Globals gives the enciphered preference store its key.
        Globals.instance();
        m_dataPath = AppPaths.DataDir;
        if (EngineHost.Current is { } host) host.Quitting += retry_at_quit;
        m_isLoaded = false;
        m_userData.clear();
        // Without a preference file (tests, tools) the twin selectors cannot be kept, so the data folder is
        // left alone: a new player lives in memory only.
        m_memoryOnly = PlayerPrefs.FilePath == null;
        if (m_memoryOnly)
        {
            Log.Info("the preference store is not opened: the player data lives in memory only");
            NewInstall.set_up(this);
            return;
        }
        // Links under the save names are never read or written through: the game reads what it can and saves
        // nothing this session.
        var links = m_folder.linked_names();
        if (links.Count > 0)
        {
            block_saves("save files are symbolic links");
            Log.Error($"the data folder '{m_dataPath}' holds symbolic links in the place of save files ({string.Join(", ", links)}); they are not followed and nothing is saved this session");
            raise_notice(SaveNotice.Links);
        }
        var state = m_loader.read_secure_file();
        if (state == SaveFileLoader.SecureFileState.Read)
        {
            load();
            push_base_to_globals();
        }
        else if (state == SaveFileLoader.SecureFileState.Newer)
        {
            m_loader.block_newer("the install record");
            push_base_to_globals();
            m_isLoaded = true;
        }
        else if (state == SaveFileLoader.SecureFileState.Unreadable || (m_folder.any_save_entry() && PlayerPrefs.GetInt(INSTALLING_KEY) != 1))
        {
            // Never a new player over an existing one: the install record is gone or unreadable while other
            // save files are there.
            m_loader.block_unreadable_install(state == SaveFileLoader.SecureFileState.Missing);
        }
        else NewInstall.set_up(this);
        // What the start found out of place in the data folder (the host's check, the preference store).
        if (DataFolder.Moved.Count > 0)
        {
            if (string.IsNullOrEmpty(m_brokenFolder)) m_brokenFolder = Path.GetDirectoryName(DataFolder.Moved[0].To)!;
            raise_notice(SaveNotice.MovedAside);
        }
        if (DataFolder.Links.Count > 0) raise_notice(SaveNotice.OtherLinks);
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
    /// <paramref name="_save"/> the cleared-stage file is saved (with the totals it changes, in one commit).</summary>
    public void clear_stage(int _id, int _star, bool _save) => m_progress.clear_stage(_id, _star, _save);

    /// <summary>A won stage's progress (see <see cref="StageProgressRecords.record_stage_progress"/>); true when it rose.</summary>
    public bool record_stage_progress(int stage, int progress) => m_progress.record_stage_progress(stage, progress);

    /// <summary>Works the star and trophy totals out again from the cleared-stage list and shows them; with
    /// <paramref name="save"/> a change is written to the base file.</summary>
    internal void refresh_totals(bool save) => m_progress.refresh_totals(save);

    /// <summary>Makes the star total <paramref name="total"/> (spent or granted outside the stages) and saves it.</summary>
    public void set_star_total(int total) => m_progress.set_star_total(total);

    /// <summary>Makes the trophy total <paramref name="total"/> (an opened trophy chest) and saves it.</summary>
    public void set_trophy_total(int total) => m_progress.set_trophy_total(total);

    /// <summary>Amounts read from the files are kept within their bounds (see <see cref="SaveSlots.sanitise"/>).</summary>
    internal void sanitise_parts() => SaveSlots.sanitise(this);

    // ---- one commit per outcome ----

    private SaveWriter? m_writerImpl;
    internal SaveWriter m_writer => m_writerImpl ??= new SaveWriter(this);

    // Commits under way (nested calls join the outermost) and the files they changed.
    internal int m_txDepth;
    internal readonly SortedSet<int> m_txSlots = new();

    /// <summary>
    /// Runs <paramref name="change"/> and writes every file it changed as one commit, so that a stop at any
    /// instant leaves the next start all of it or none of it. Saves made inside (the setters of
    /// <see cref="Globals"/>, <see cref="save_etc"/>, one file's save) join it; a commit inside another joins the
    /// outer one. False when the commit did not reach the disk (it is told once, kept in memory and written with
    /// the next save).
    /// </summary>
    public bool commit(Action change)
    {
        m_txDepth++;
        try
        {
            change();
        }
        finally
        {
            m_txDepth--;
        }
        if (m_txDepth > 0) return true;
        var slots = new SortedSet<int>(m_txSlots);
        m_txSlots.Clear();
        for (int slot = 1; slot < s_files.Length; slot++)
            if (SaveSlots.is_dirty(m_userData, slot)) slots.Add(slot);
        if (slots.Count == 0) return true;
        if (!m_files.may_write("the player data")) return false;
        if ((m_pendingSecure || m_rekeyPending) && !m_files.retry_pending_secure())
        {
            foreach (int slot in slots) m_files.mark_pending(slot);
            return false;
        }
        return m_files.write_slots(slots);
    }

    /// <summary>
    /// A purchase: takes <paramref name="price"/> of <paramref name="currency"/> and grants what
    /// <paramref name="goods"/> changes, in one commit, so the goods are never had without their price nor the
    /// price paid without the goods. False, with nothing changed, when the player holds less than the price (or
    /// the price is negative).
    /// </summary>
    public bool purchase(Currency currency, int price, Action goods)
    {
        var g = Globals.instance();
        if (g == null || price < 0 || held(currency) < price) return false;
        commit(() =>
        {
            switch (currency)
            {
                case Currency.Gold: g.curGold = g.curGold - price; break;
                case Currency.Gems: g.curGems = g.curGems - price; break;
                case Currency.Stars: g.curStar = g.curStar - price; break;
            }
            goods();
        });
        return true;
    }

    /// <summary>What the player holds of a currency.</summary>
    public static int held(Currency currency)
    {
        var g = Globals.instance();
        if (g == null) return 0;
        return currency switch
        {
            Currency.Gold => g.curGold,
            Currency.Gems => g.curGems,
            _ => g.curStar,
        };
    }

    /// <summary>Grants what a won battle gives (rewards, a first clear's claim, the progress with its stars and
    /// trophies) as one commit; the rolled rewards, for the victory popup.</summary>
    public VictoryRewards commit_victory(in StageVictory victory)
    {
        var v = victory;
        var r = new VictoryRewards();
        commit(() => v.grant(this, r));
        return r;
    }

    // ---- when a save does not reach the disk ----

    /// <summary>Told once when a save fails (a full disk, a folder that refuses the files), with why and whether
    /// the next save tries again (not for preferences this user may not read: they stay unwritten all session);
    /// the game shows a box. Told again only after a save has succeeded since.</summary>
    public static Action<string, bool>? s_onSaveFailed;

    private readonly SaveFailureReport m_report = new();

    /// <summary>True from a failed save until a later one reached the disk.</summary>
    public bool m_saveFailing => m_report.m_failing;

    /// <summary>Why the last save that failed did.</summary>
    public string m_saveProblem => m_report.m_problem;

    /// <summary>A change that was to be saved was not, because nothing may be written this session.</summary>
    public bool m_changeRefused;

    /// <summary>The preference store's save result (null: written): a failure is told like a failed save.</summary>
    public void prefs_saved(string? why)
    {
        if (why != null && DataFolderLock.Stopped != null) m_changeRefused = true;
        m_report.prefs_saved(why);
    }

    internal void save_failed(string why)
    {
        if (DataFolderLock.Stopped != null) m_changeRefused = true;
        m_report.save_failed(why);
    }

    internal void save_succeeded() => m_report.save_succeeded();

    /// <summary>True when something of this session is not on the disk: a save failed and was not written since,
    /// or nothing may be written at all and a change was made.</summary>
    public bool has_unsaved_changes()
    {
        if (m_pendingSecure || m_rekeyPending || m_changeRefused) return true;
        foreach (bool p in m_pending)
            if (p) return true;
        return false;
    }

    /// <summary>Why nothing the player is given now could be kept: the saved game is kept as it was this session,
    /// or another copy of the game took the data folder; null when it can be saved (or lives in memory only).</summary>
    public string? why_nothing_is_kept()
    {
        if (m_memoryOnly) return null;
        if (m_saveBlocked) return (m_blockedWhy ?? "the saved game is kept as it is") + ": nothing of it is written this session";
        return DataFolderLock.Confirm();
    }

    /// <summary>When the game quits, a save that failed is tried once more.</summary>
    private void retry_at_quit()
    {
        if (m_isDuplicate || !m_canSave || m_saveBlocked || m_memoryOnly || DataFolderLock.Stopped != null || !has_unsaved_changes()) return;
        Log.Info("the saves that had failed are tried once more before the game ends");
        if (m_files.retry_pending_secure()) m_files.write_slots(Array.Empty<int>());
    }

    // ---- saving and loading (the writer and the loader do the work) ----

    /// <summary>Writes all eight files: the per-install file, then the base file and the etc set. When the key
    /// number in memory differs from the one the files are under, every file is moved to the new key in one step.</summary>
    public void save(bool _check) => m_files.save(_check);

    /// <summary>Saves, with check, each etc file whose dirty flag is set (and whatever an earlier save failed to
    /// write).</summary>
    public void save_etc() => m_files.save_etc();

    /// <summary>Writes the per-install file. A key number changed in memory moves every file to it first.</summary>
    public void save_user_data() => m_files.save_user_data();

    public void save_user_data1(bool _check) => m_files.save_user_data1(_check);
    public void save_etc_data1(bool _check) => m_files.write_file(1, _check);
    public void save_etc_data2(bool _check) => m_files.write_file(2, _check);
    public void save_etc_data3(bool _check) => m_files.write_file(3, _check);
    public void save_etc_data4(bool _check) => m_files.write_file(4, _check);
    public void save_etc_data5(bool _check) => m_files.write_file(5, _check);
    public void save_etc_data6(bool _check) => m_files.write_file(6, _check);

    /// <summary>Reads all eight files; a per-install record of another format version has every file rewritten
    /// to its other twin. Then the data counts as loaded.</summary>
    public void load() => m_loader.load();

    public SaveLoadOutcome load_user_data1() => m_loader.load_file(0);
    public SaveLoadOutcome load_etc_data1() => m_loader.load_file(1);
    public SaveLoadOutcome load_etc_data2() => m_loader.load_file(2);
    public SaveLoadOutcome load_etc_data3() => m_loader.load_file(3);
    public SaveLoadOutcome load_etc_data4() => m_loader.load_file(4);
    public SaveLoadOutcome load_etc_data5() => m_loader.load_file(5);
    public SaveLoadOutcome load_etc_data6() => m_loader.load_file(6);

    public string path_of(string name) => Path.Combine(m_dataPath, name);

    internal object part_of(int slot) => SaveSlots.part_of(this, slot);

    /// <summary>The bytes of a save file holding part <paramref name="slot"/> as generation
    /// <paramref name="generation"/>, enciphered under key number <paramref name="keyNumber"/>.</summary>
    internal byte[] encode_part(int slot, long generation, int keyNumber) => m_files.encode_part(slot, generation, keyNumber);

    /// <summary>Whether twin <paramref name="which"/> of a file reads, its generation and its record's bytes
    /// (tests and tools; nothing changes).</summary>
    internal (bool Good, long Generation, byte[]? Record) inspect_copy(int slot, int which) => m_loader.inspect_copy(slot, which);

    /// <summary>Every name of the data folder the save layer writes: the save files, their twins and the commit
    /// record of a save of several files.</summary>
    public static IEnumerable<string> data_names() => SaveFolderGuard.data_names();

    /// <summary>The names of every save file and twin.</summary>
    internal static IEnumerable<string> save_names() => SaveFolderGuard.save_names();

    // ---- what the player is told ----

    /// <summary>What went wrong with the saved game at start, worst last; the title shows it.</summary>
    public enum SaveNotice
    {
        None,
        /// <summary>Something else (a folder, a file, a pipe) stood where a file or folder of the game belongs; it was
        /// moved aside and the game's own written afresh.</summary>
        MovedAside,
        /// <summary>Entries of the data folder other than the save files are links: not followed, nothing written there.</summary>
        OtherLinks,
        /// <summary>The copy that was current could not be read; an older one was loaded.</summary>
        Rollback,
        /// <summary>A part could be read from no copy.</summary>
        PartLost,
        /// <summary>Save files are links: read where possible, nothing saved.</summary>
        Links,
        /// <summary>The install record cannot be read: the saved game is kept and copied aside, nothing saved.</summary>
        Blocked,
        /// <summary>As <see cref="Blocked"/>, but the saved game could not all be copied aside (a file this user
        /// may not read, a full disk): it is kept where it is.</summary>
        BlockedUncopied,
        /// <summary>A newer version of the game wrote the saved game: it is kept as it is, nothing saved.</summary>
        Newer,
    }

    /// <summary>The worst notice of this run.</summary>
    public SaveNotice m_notice;

    /// <summary>The text id of each notice; "{0}" in the text is <paramref name="folder"/>, the folder of the kept
    /// copies (empty: none was made, and the words name none).</summary>
    public static string notice_text_id(SaveNotice notice, string folder) => SaveNoticeText.text_id(notice, folder);

    /// <summary>The notice in English, used when the text table has no entry for it.</summary>
    public static string notice_fallback(SaveNotice notice, string folder) => SaveNoticeText.fallback(notice, folder);

    internal void raise_notice(SaveNotice notice)
    {
        if (notice > m_notice) m_notice = notice;
        m_loadError = string.Format(CultureInfo.InvariantCulture, notice_fallback(m_notice, m_brokenFolder), m_brokenFolder);
    }

    public UnitUserData? get_unit_user_data(int _id, string _type, bool _add) => m_userData.get_unit_user_data(_id, _type, _add);

    public UpgradeUserData? get_upgrade_user_data(int _id, string _type) => m_userData.get_upgrade_user_data(_id, _type);

    public void add_upgrade_user_data(int _id, string _type, int _level) => m_userData.add_upgrade_user_data(_id, _type, _level);

    public ItemUserData? get_item_user_data(int _id, string _type, bool _add) => m_userData.get_item_user_data(_id, _type, _add);

    public void connect_to_server() { }

    public void send_chat(string _message) { }

    public void disconnect() { }
}
