using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>
/// The app-wide state: limits, the current play, currencies, settings, the chosen party, free-chest settings and
/// the flags scenes hand to each other. The lower-case properties persist a change at once, and only when the
/// value changed (the currencies and the party through the base record and its save file, language and speed
/// through the preference store); the load-time setters (<c>Set_curGems</c> and the like) never save.
/// </summary>
public sealed class Globals : StaticObject<Globals>
{
    /// <summary>Stage difficulty; the number is what the saves and tables use.</summary>
    public enum DIFFICULTY
    {
        Story = 0,
        Challenge = 1,
        Hard = 2,
        Hell = 3,
        TimeAttack = 4,
    }

    // ---- keys (build settings) ----

    /// <summary>Key text of the enciphered preference store (17 characters).</summary>
    public readonly string prefsKey = Settings.GetKey("prefsKey", 17);
    /// <summary>A piece of the cloud slot keys (11 characters); nothing here uses it.</summary>
    public readonly string prefsKey2 = Settings.GetKey("prefsKey2", 11);

    // ---- constants ----

    public const int APP_FPS = 60;
    /// <summary>Design height of the battle canvas: 720 at start; the battle screen sets it from the window's
    /// shape when it is created (1280 wide, the height scaled to the aspect).</summary>
    public int m_newHeight = 720;
    public readonly int m_heroLimit = 8;
    public readonly int m_mercenaryLimit = 14;
    /// <summary>Number of stages of the world map.</summary>
    public readonly int m_stageMax = 75;
    public readonly int m_heroSlotLimit = 2;
    public readonly int m_heroMax = 8;
    public readonly int m_petLimit = 2;
    public readonly int m_petMax = 2;
    public readonly int m_mercenaryMax = 14;
    public readonly int m_honSlotLimit = 4;
    public readonly int m_honLimit = 20;
    public readonly int m_honMax = 26;

    // ---- values the update notice may change at run time ----

    public int m_buildNum;
    public bool m_showCouponMenu;
    /// <summary>Free-chest countdown in seconds (enciphered preference "freeCT").</summary>
    public int m_timeFreeChest = 600;
    /// <summary>Free-chest multiplier (enciphered preference "freeCR").</summary>
    public int m_freeChestRate = 1;
    /// <summary>Gems of one free chest.</summary>
    public int m_freeChestAmount = 25;

    // ---- the current play and hand-over between scenes ----

    /// <summary>The stage being played or prepared; never persisted.</summary>
    public int m_level { get; set; }
    public DIFFICULTY m_eDifficulty = DIFFICULTY.Story;
    /// <summary>Empty for a map stage, else the mode's name ("infinity", "chapter1" ...).</summary>
    public string m_mode = "";
    public bool m_isBattle;
    public bool m_isWinBattle;
    /// <summary>Menu the lobby opens at its start (1 options ... 6 in-game shop), then 0.</summary>
    public int m_showMenu;
    public int m_firstLobby;
    public long m_infinityHighScore;

    // ---- install state, screen and seen-lists ----

    public bool m_firstRun;
    public string m_acceptDate = "";
    public int m_dw;
    public int m_dh;
    /// <summary>Monsters met: "mon" + id to "0" or "1".</summary>
    public SaveDataTKV m_showMonsterInfo = new();
    /// <summary>Kept in preferences; nothing reads it.</summary>
    public SaveDataTKV m_newHonInfo = new();

    public int deviceWidth => m_dw;
    public int deviceHeight => m_dh;

    // ---- labels bound by the lobby (each may be missing or destroyed) ----

    /// <summary>Gems (rich text).</summary>
    public ILabel? m_txtCurGem;
    /// <summary>Gold (rich text).</summary>
    public ILabel? m_txtCurGold;
    /// <summary>Stars (rich text).</summary>
    public ILabel? m_txtCurStar;
    /// <summary>Trophies, shown as "n/5".</summary>
    public ILabel? m_txtCurTrophy;

    // ---- currencies, settings and party (through their properties) ----

    public int m_curGems;
    public int m_curGold;
    /// <summary>Stars earned on stages; spent as gate stones in the upgrade room.</summary>
    public int m_curStar;
    public int m_curTrophy;
    /// <summary>Trophy chests opened.</summary>
    public int m_curTrophyOpenCount;
    /// <summary>UI language in the platform's system-language numbering (10 English).</summary>
    public int m_selectedLanguage = 10;
    /// <summary>Battle speed step 1, 2 or 3.</summary>
    public int m_gameSpeed = 1;
    public bool m_soundOn = true;
    public bool m_musicOn = true;
    public int m_tutorialStep = 1;
    public int m_firstHeroIndex = 1;
    public int m_secondHeroIndex;
    public int m_firstPetIndex = 1;
    public int m_firstMercenaryIndex = 1;
    public int m_firstHonIndex = 13;
    public int m_secondHonIndex;
    public int m_thirdHonIndex;

    // ---- preference keys ----

    public const string PREF_FIRST_RUN = "firstRun";
    public const string PREF_ACCEPT_DATE = "acceptDate";
    public const string PREF_FREE_CHEST_RATE = "freeCR";
    public const string PREF_FREE_CHEST_TIME = "freeCT";
    public const string PREF_LANGUAGE = "language";
    public const string PREF_GAME_SPEED = "gameSpeed";
    public const string PREF_MONSTER_KEYS = "monster_k";
    public const string PREF_MONSTER_VALUES = "monster_v";
    public const string PREF_HON_KEYS = "hon_k";
    public const string PREF_HON_VALUES = "hon_v";
    public const string PREF_NEW_PACKAGE = "new_package";

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        var platform = EngineHost.Current?.Platform;
        m_dw = platform?.PixelWidth ?? 0;
        m_dh = platform?.PixelHeight ?? 0;
        SecurePrefs.SetKey(prefsKey);
        init_data();
    }

    // The engine's tweens are never recycled and drop a tween whose target is destroyed without an error, which
    // is how the game wants them set up; nothing to do at the first frame.

    /// <summary>Reloads the preference-backed fields (also after a new install has cleared the store).</summary>
    public void init_data()
    {
        m_firstRun = SecurePrefs.GetInt(PREF_FIRST_RUN, 1) == 1;
        m_acceptDate = SecurePrefs.GetString(PREF_ACCEPT_DATE, "");
        // Kept within the bounds a notice may set (a rate of 1 to 10, a wait of up to a day).
        m_freeChestRate = Math.Clamp(SecurePrefs.GetInt(PREF_FREE_CHEST_RATE, 1), 1, 10);
        m_timeFreeChest = Math.Clamp(SecurePrefs.GetInt(PREF_FREE_CHEST_TIME, 600), 0, 86_400);
        m_selectedLanguage = PlayerPrefs.GetInt(PREF_LANGUAGE, device_language());
        m_gameSpeed = PlayerPrefs.GetInt(PREF_GAME_SPEED, 1);
        // A reload replaces the lists; appending would list every stored key twice after a new install.
        m_showMonsterInfo.clear();
        m_newHonInfo.clear();
        m_showMonsterInfo.init("monster", PlayerPrefs.GetString(PREF_MONSTER_KEYS, "mon1"), PlayerPrefs.GetString(PREF_MONSTER_VALUES, "0"), "0");
        m_newHonInfo.init("hon", PlayerPrefs.GetString(PREF_HON_KEYS, "mon1"), PlayerPrefs.GetString(PREF_HON_VALUES, "0"), "0");
    }

    /// <summary>The device's language in the platform's system-language numbering (see <see cref="DeviceLanguage"/>).</summary>
    public static int device_language() => DeviceLanguage.get();

    // ---- persisted setters ----

    /// <summary>Seconds of the count-up of a currency label.</summary>
    public const float LABEL_COUNT_SECONDS = 0.3f;

    /// <summary>The player's gems, within [0, <see cref="Amounts.LIMIT"/>]. Setting it saves the base file.</summary>
    public int curGems
    {
        get => m_curGems;
        set
        {
            value = Amounts.clamp(value);
            int old = m_curGems;
            m_curGems = value;
            NumberLabels.count_label(m_txtCurGem, old, value, LABEL_COUNT_SECONDS);
            if (old != value) BaseRecordWrites.save_base(b => b.gem = value);
        }
    }

    /// <summary>The player's gold. Setting it SAVES: the label counts to the new value and the save record is
    /// written. Use it for every change the player earns or spends; <see cref="Set_curGold"/> only shows a value
    /// already saved (loading a save), and a change made through it is lost at the next start.</summary>
    public int curGold
    {
        get => m_curGold;
        set
        {
            value = Amounts.clamp(value);
            int old = m_curGold;
            m_curGold = value;
            NumberLabels.count_label(m_txtCurGold, old, value, LABEL_COUNT_SECONDS);
            if (old != value) BaseRecordWrites.save_base(b => b.gold = value);
        }
    }

    /// <summary>The player's stars: what the cleared stages give, plus what was granted or spent besides. Setting
    /// it records the difference to the stages and saves; the stages' own stars come with their progress.</summary>
    public int curStar
    {
        get => m_curStar;
        set
        {
            value = Amounts.clamp(value);
            if (value == m_curStar) return;
            var dm = DataManager.instance();
            if (dm == null) show_totals(value, m_curTrophy);
            else dm.set_star_total(value);
        }
    }

    /// <summary>The player's trophies: what the cleared stages earned, less what the trophy chests took. Set like
    /// <see cref="curStar"/>.</summary>
    public int curTrophy
    {
        get => m_curTrophy;
        set
        {
            value = Amounts.clamp(value);
            if (value == m_curTrophy) return;
            var dm = DataManager.instance();
            if (dm == null) show_totals(m_curStar, value);
            else dm.set_trophy_total(value);
        }
    }

    /// <summary>Adds <paramref name="amount"/> gold (saturating at the limit, never below 0) and saves.</summary>
    public void add_gold(long amount) => curGold = Amounts.add(m_curGold, amount);

    public void add_gems(long amount) => curGems = Amounts.add(m_curGems, amount);

    public void add_stars(long amount) => curStar = Amounts.add(m_curStar, amount);

    /// <summary>Shows the star and trophy totals the save layer worked out from the cleared stages (the labels
    /// count to a new star total).</summary>
    public void show_totals(int stars, int trophies)
    {
        int old = m_curStar;
        m_curStar = stars;
        if (old != stars) NumberLabels.count_label(m_txtCurStar, old, stars, LABEL_COUNT_SECONDS);
        m_curTrophy = trophies;
        show_trophy();
    }

    public int curTrophyOpenCount
    {
        get => m_curTrophyOpenCount;
        set
        {
            int old = m_curTrophyOpenCount;
            m_curTrophyOpenCount = value;
            if (old != value) BaseRecordWrites.save_base(b => b.trophyOpen = value);
        }
    }

    public bool soundOn
    {
        get => m_soundOn;
        set
        {
            if (m_soundOn == value) return;
            m_soundOn = value;
            BaseRecordWrites.save_base(b => b.soundOn = value);
        }
    }

    public bool musicOn
    {
        get => m_musicOn;
        set
        {
            if (m_musicOn == value) return;
            m_musicOn = value;
            BaseRecordWrites.save_base(b => b.musicOn = value);
        }
    }

    public int tutorialStep
    {
        get => m_tutorialStep;
        set => BaseRecordWrites.set_base_int(ref m_tutorialStep, value, static (b, v) => b.tutorialStep = v);
    }

    public int firstHeroIndex
    {
        get => m_firstHeroIndex;
        set => BaseRecordWrites.set_base_int(ref m_firstHeroIndex, value, static (b, v) => b.firstHero = v);
    }

    public int secondHeroIndex
    {
        get => m_secondHeroIndex;
        set => BaseRecordWrites.set_base_int(ref m_secondHeroIndex, value, static (b, v) => b.secondHero = v);
    }

    public int firstPetIndex
    {
        get => m_firstPetIndex;
        set => BaseRecordWrites.set_base_int(ref m_firstPetIndex, value, static (b, v) => b.firstPet = v);
    }

    public int firstMercenaryIndex
    {
        get => m_firstMercenaryIndex;
        set => BaseRecordWrites.set_base_int(ref m_firstMercenaryIndex, value, static (b, v) => b.firstMercenary = v);
    }

    public int firstHonIndex
    {
        get => m_firstHonIndex;
        set => BaseRecordWrites.set_base_int(ref m_firstHonIndex, value, static (b, v) => b.firstHon = v);
    }

    public int secondHonIndex
    {
        get => m_secondHonIndex;
        set => BaseRecordWrites.set_base_int(ref m_secondHonIndex, value, static (b, v) => b.secondHon = v);
    }

    public int thirdHonIndex
    {
        get => m_thirdHonIndex;
        set => BaseRecordWrites.set_base_int(ref m_thirdHonIndex, value, static (b, v) => b.thirdHon = v);
    }

    /// <summary>Kept in the plain preference "language".</summary>
    public int selectedLanguage
    {
        get => m_selectedLanguage;
        set => BaseRecordWrites.set_pref_int(ref m_selectedLanguage, value, PREF_LANGUAGE);
    }

    /// <summary>Kept in the plain preference "gameSpeed".</summary>
    public int gameSpeed
    {
        get => m_gameSpeed;
        set => BaseRecordWrites.set_pref_int(ref m_gameSpeed, value, PREF_GAME_SPEED);
    }

    /// <summary>Setting it (to any value) ends the first run: the first time, "firstRun" becomes 0 and
    /// "acceptDate" the current local date and time.</summary>
    public bool firstRun
    {
        get => m_firstRun;
        set
        {
            bool was = m_firstRun;
            m_firstRun = false;
            if (!was) return;
            SecurePrefs.SetInt(PREF_FIRST_RUN, 0);
            SecurePrefs.SetString(PREF_ACCEPT_DATE, DateTime.Now.ToString(CultureInfo.CurrentCulture));
            PlayerPrefs.Save();
        }
    }

    // ---- load-time setters: store (and show), never save ----

    public void Set_curGems(int value)
    {
        m_curGems = value;
        NumberLabels.show_number(m_txtCurGem, value);
    }

    /// <summary>Shows <paramref name="value"/> as the player's gold WITHOUT SAVING it: for a value just read from
    /// the save (the loader calls it). To change the player's gold, set <see cref="curGold"/>, which saves.</summary>
    public void Set_curGold(int value)
    {
        m_curGold = value;
        NumberLabels.show_number(m_txtCurGold, value);
    }

    public void Set_curStar(int value)
    {
        m_curStar = value;
        NumberLabels.show_number(m_txtCurStar, value);
    }

    public void Set_curTrophy(int value)
    {
        m_curTrophy = value;
        show_trophy();
    }

    public void Set_curTrophyOpenCount(int value) => m_curTrophyOpenCount = value;
    public void Set_soundOn(bool value) => m_soundOn = value;
    public void Set_musicOn(bool value) => m_musicOn = value;
    public void Set_tutorialStep(int value) => m_tutorialStep = value;
    public void Set_firstHeroIndex(int value) => m_firstHeroIndex = value;
    public void Set_secondHeroIndex(int value) => m_secondHeroIndex = value;
    public void Set_firstPetIndex(int value) => m_firstPetIndex = value;
    public void Set_firstMercenaryIndex(int value) => m_firstMercenaryIndex = value;
    public void Set_firstHonIndex(int value) => m_firstHonIndex = value;
    public void Set_secondHonIndex(int value) => m_secondHonIndex = value;
    public void Set_thirdHonIndex(int value) => m_thirdHonIndex = value;

    private void show_trophy()
    {
        if (Helper.label_alive(m_txtCurTrophy)) m_txtCurTrophy!.Text = m_curTrophy.ToString(CultureInfo.InvariantCulture) + "/5";
    }

    // ---- soul slots, seen-lists and badges ----

    /// <summary>The lobby's menu button of a badge, or null while no lobby scene is loaded; the lobby provides it.</summary>
    public static Func<BadgeMenu, GameObject?>? s_lobbyMenu;

    public const string BADGE_CHILD = MenuBadges.BADGE_CHILD;
    public const int NEW_PACKAGE_SEEN = MenuBadges.NEW_PACKAGE_SEEN;

    /// <summary>The soul id of slot 0, 1 or 2 (0 empty); see <see cref="SoulSlots.get"/>.</summary>
    public int get_hon_index(int slot) => SoulSlots.get(this, slot);

    /// <summary>Puts soul <paramref name="id"/> into a slot and empties the first other slot that held it.</summary>
    public void set_hon_index(int slot, int id) => SoulSlots.set(this, slot, id);

    /// <summary>"1" once the monster has been met, else "0".</summary>
    public string get_showMonsterInfo(string key) => m_showMonsterInfo.get_data(key);
    public void set_showMonsterInfo(string key, string value) => m_showMonsterInfo.set_and_store(key, value, PREF_MONSTER_KEYS, PREF_MONSTER_VALUES);

    public string get_newHonInfo(string key) => m_newHonInfo.get_data(key);
    public void set_newHonInfo(string key, string value) => m_newHonInfo.set_and_store(key, value, PREF_HON_KEYS, PREF_HON_VALUES);

    public void init_showMonsterInfo() { }

    /// <summary>The "new" badges of the lobby menus.</summary>
    public readonly MenuBadges m_badges = new();

    public int m_newCountHero { get => m_badges.m_newCountHero; set => m_badges.m_newCountHero = value; }
    public int m_newCountHon { get => m_badges.m_newCountHon; set => m_badges.m_newCountHon = value; }
    public int m_newCountMercenary { get => m_badges.m_newCountMercenary; set => m_badges.m_newCountMercenary = value; }
    public int m_newCountFirst7 { get => m_badges.m_newCountFirst7; set => m_badges.m_newCountFirst7 = value; }
    public int m_newCountDaily { get => m_badges.m_newCountDaily; set => m_badges.m_newCountDaily = value; }
    public int m_newCountAchievement { get => m_badges.m_newCountAchievement; set => m_badges.m_newCountAchievement = value; }
    public int m_newCountChest { get => m_badges.m_newCountChest; set => m_badges.m_newCountChest = value; }
    public int m_newCountInGame { get => m_badges.m_newCountInGame; set => m_badges.m_newCountInGame = value; }

    public int newCountHero => m_badges.m_newCountHero;
    public int newCountHon => m_badges.m_newCountHon;
    public int newCountMercenary => m_badges.m_newCountMercenary;
    public int newCountFirst7 => m_badges.m_newCountFirst7;
    public int newCountDaily => m_badges.m_newCountDaily;
    public int newCountAchievement => m_badges.m_newCountAchievement;
    public int newCountChest => m_badges.m_newCountChest;
    public int newCountInGame => m_badges.m_newCountInGame;

    public void on_add_hero() => m_badges.on_add_hero();
    public void on_add_hon() => m_badges.on_add_hon();
    public void on_add_mercenary() => m_badges.on_add_mercenary();
    public void on_add_first7() => m_badges.on_add_first7();
    public void on_add_daily() => m_badges.on_add_daily();
    public void on_add_achievement() => m_badges.on_add_achievement();
    public void on_add_shop_chest() => m_badges.on_add_shop_chest();
    public void on_add_shop_ingame() => m_badges.on_add_shop_ingame();

    public void on_open_hero() => m_badges.on_open_hero();
    public void on_open_hon() => m_badges.on_open_hon();
    public void on_open_mercenary() => m_badges.on_open_mercenary();
    public void on_open_first7() => m_badges.on_open_first7();
    public void on_open_daily() => m_badges.on_open_daily();
    public void on_open_achievement() => m_badges.on_open_achievement();
    public void on_open_chest() => m_badges.on_open_chest();
    public void on_open_ingame() => m_badges.on_open_ingame();

    public bool show_new_hero_room() => m_badges.show_new_hero_room();
    public bool show_new_quest() => m_badges.show_new_quest();
    public bool show_new_shop() => m_badges.show_new_shop();

    // ---- stage progress and the current play (see StageProgress) ----

    public const int PROGRESS_CHALLENGE = StageProgress.PROGRESS_CHALLENGE;
    public const int PROGRESS_HARD = StageProgress.PROGRESS_HARD;
    public const int PROGRESS_HELL = StageProgress.PROGRESS_HELL;

    /// <summary>The battle's current wave id, for the strength of the endless and chapter modes; the battle
    /// controller provides it.</summary>
    public static Func<int>? s_curWaveId;

    public int get_clear_state_star(int id) => StageProgress.get_clear_state_star(id);
    public bool is_first_clear_stage(int id, int difficulty) => StageProgress.is_first_clear_stage(id, difficulty);
    public int get_last_map_id() => StageProgress.get_last_map_id(m_stageMax);
    public int get_next_map_id() => StageProgress.get_next_map_id(m_stageMax);
    public void set_last_map_id() => m_level = get_next_map_id();
    public bool cleared_all_challenge() => StageProgress.cleared_all_above(3, m_stageMax);
    public bool cleared_all_hard() => StageProgress.cleared_all_above(4, m_stageMax);

    /// <summary>Records a won stage <see cref="m_level"/> with progress <paramref name="cntStar"/>. A value is never
    /// lowered and a stage more than one beyond the list is ignored; the stars and trophies follow from the list
    /// (a stage's value in stars, one trophy for each win that took it to 3 or beyond), saved with it as one.</summary>
    public void save_star(int cntStar) => DataManager.instance()?.record_stage_progress(m_level, cntStar);

    public static int get_difficulty_need(DIFFICULTY difficulty) => StageProgress.get_difficulty_need(difficulty);
    public static bool is_open_difficulty(int progress, DIFFICULTY difficulty) => StageProgress.is_open_difficulty(progress, difficulty);
    public static DIFFICULTY get_open_difficulty(int progress, DIFFICULTY difficulty) => StageProgress.get_open_difficulty(progress, difficulty);

    /// <summary>Strength factor of monsters: by difficulty on the map; in a mode, rising with the wave.</summary>
    public float get_difficulty_rate() => StageProgress.difficulty_rate(m_mode, m_eDifficulty, s_curWaveId);

    /// <summary>The mode word of the current play: the mode's name, else the difficulty's word.</summary>
    public string get_difficulty_string() => StageProgress.difficulty_string(m_mode, m_eDifficulty);
}
