using Keepwatch.Engine.Core;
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
public sealed partial class Globals : StaticObject<Globals>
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

    /// <summary>The device's language in the platform's system-language numbering: the setting
    /// "system.language" when present, else the user's locale (LC_ALL, LANG); English (10) when unknown.</summary>
    public static int device_language()
    {
        int configured = Settings.GetInt("system.language", -1);
        if (configured >= 0) return configured;
        var lang = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(lang)) return 10;
        string code = lang.Split('_', '.', '@', '-')[0].ToLowerInvariant();
        return code switch
        {
            "fr" => 14,
            "de" => 15,
            "it" => 21,
            "ja" => 22,
            "ko" => 23,
            "ru" => 30,
            "es" => 34,
            "zh" => 41,
            _ => 10,
        };
    }
}
