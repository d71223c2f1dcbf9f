using System.Globalization;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

public sealed partial class Globals
{
    /// <summary>Seconds of the count-up of a currency label.</summary>
    public const float LABEL_COUNT_SECONDS = 0.3f;

    // ---- persisted setters ----

    /// <summary>The player's gems, within [0, <see cref="Amounts.LIMIT"/>]. Setting it saves the base file.</summary>
    public int curGems
    {
        get => m_curGems;
        set
        {
            value = Amounts.clamp(value);
            int old = m_curGems;
            m_curGems = value;
            count_label(m_txtCurGem, old, value);
            if (old != value) save_base(b => b.gem = value);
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
            count_label(m_txtCurGold, old, value);
            if (old != value) save_base(b => b.gold = value);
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
        if (old != stars) count_label(m_txtCurStar, old, stars);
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
            if (old != value) save_base(b => b.trophyOpen = value);
        }
    }

    public bool soundOn
    {
        get => m_soundOn;
        set
        {
            if (m_soundOn == value) return;
            m_soundOn = value;
            save_base(b => b.soundOn = value);
        }
    }

    public bool musicOn
    {
        get => m_musicOn;
        set
        {
            if (m_musicOn == value) return;
            m_musicOn = value;
            save_base(b => b.musicOn = value);
        }
    }

    public int tutorialStep
    {
        get => m_tutorialStep;
        set => set_base_int(ref m_tutorialStep, value, static (b, v) => b.tutorialStep = v);
    }

    public int firstHeroIndex
    {
        get => m_firstHeroIndex;
        set => set_base_int(ref m_firstHeroIndex, value, static (b, v) => b.firstHero = v);
    }

    public int secondHeroIndex
    {
        get => m_secondHeroIndex;
        set => set_base_int(ref m_secondHeroIndex, value, static (b, v) => b.secondHero = v);
    }

    public int firstPetIndex
    {
        get => m_firstPetIndex;
        set => set_base_int(ref m_firstPetIndex, value, static (b, v) => b.firstPet = v);
    }

    public int firstMercenaryIndex
    {
        get => m_firstMercenaryIndex;
        set => set_base_int(ref m_firstMercenaryIndex, value, static (b, v) => b.firstMercenary = v);
    }

    public int firstHonIndex
    {
        get => m_firstHonIndex;
        set => set_base_int(ref m_firstHonIndex, value, static (b, v) => b.firstHon = v);
    }

    public int secondHonIndex
    {
        get => m_secondHonIndex;
        set => set_base_int(ref m_secondHonIndex, value, static (b, v) => b.secondHon = v);
    }

    public int thirdHonIndex
    {
        get => m_thirdHonIndex;
        set => set_base_int(ref m_thirdHonIndex, value, static (b, v) => b.thirdHon = v);
    }

    /// <summary>Kept in the plain preference "language".</summary>
    public int selectedLanguage
    {
        get => m_selectedLanguage;
        set => set_pref_int(ref m_selectedLanguage, value, PREF_LANGUAGE);
    }

    /// <summary>Kept in the plain preference "gameSpeed".</summary>
    public int gameSpeed
    {
        get => m_gameSpeed;
        set => set_pref_int(ref m_gameSpeed, value, PREF_GAME_SPEED);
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
        show_number(m_txtCurGem, value);
    }

    /// <summary>Shows <paramref name="value"/> as the player's gold WITHOUT SAVING it: for a value just read from
    /// the save (the loader calls it). To change the player's gold, set <see cref="curGold"/>, which saves.</summary>
    public void Set_curGold(int value)
    {
        m_curGold = value;
        show_number(m_txtCurGold, value);
    }

    public void Set_curStar(int value)
    {
        m_curStar = value;
        show_number(m_txtCurStar, value);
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

    // ---- helpers ----

    private static void set_base_int(ref int field, int value, Action<UserBaseData, int> write)
    {
        if (field == value) return;
        field = value;
        var dm = DataManager.instance();
        if (dm == null) return;
        write(dm.m_baseData, value);
        dm.save_user_data1(true);
    }

    private static void save_base(Action<UserBaseData> write)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        write(dm.m_baseData);
        dm.save_user_data1(true);
    }

    private static void set_pref_int(ref int field, int value, string key)
    {
        if (field == value) return;
        field = value;
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private static void count_label(ILabel? label, int from, int to)
    {
        if (Helper.label_alive(label)) Helper.tween_number(label!, from, to, LABEL_COUNT_SECONDS, "");
    }

    private static void show_number(ILabel? label, int value)
    {
        if (Helper.label_alive(label)) label!.Text = Helper.format_number(value);
    }

    private void show_trophy()
    {
        if (Helper.label_alive(m_txtCurTrophy)) m_txtCurTrophy!.Text = m_curTrophy.ToString(CultureInfo.InvariantCulture) + "/5";
    }
}
