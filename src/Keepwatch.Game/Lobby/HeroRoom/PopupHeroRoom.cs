/*
 * Runs the hero room as a popup with four tabs and hands the food, soul and mercenary work to
 * three tab objects, many of whose members it also offers under its own names. Enabling the popup
 * starts co_show, which orders the hero cards, fills the tabs' lists and then calls update_ui with
 * the remembered tab. update_ui switches the pages and redraws the chosen one. Tabs 1 and 2 share
 * the hero header and m_curHeroIndex, and isHeroInfo tells a change of hero which of the two to
 * redraw. Labels, bars and pages are nullable and are skipped while unset.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Lobby.HeroRoom.HeroRoomTables;
using static Keepwatch.Game.Lobby.HeroRoom.UnitStatText;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>
/// The hero room: four tabs over the units that go into battle. 1 the selected hero's level, experience, stats
/// and skills; 2 feeding foods to that hero; 3 the souls, levelled with pieces and gold; 4 the mercenaries,
/// levelled with gold. It reopens on the tab it was left on. The room runs the frame, the hero list and the hero
/// info; the growth, soul and mercenary tabs are parts of their own (<see cref="FoodTab"/>, <see cref="HonTab"/>,
/// <see cref="MercenaryTab"/>), its layout is made by <see cref="HeroRoomLayout"/> and its balance tables live in
/// <see cref="HeroRoomTables"/>; the names the other screens call stay on the room.
/// </summary>
public sealed class PopupHeroRoom : PopupBase
{
    public const string POPUP_NAME = "popupHeroRoom";

    public readonly FoodTab m_food;
    public readonly HonTab m_hon;
    public readonly MercenaryTab m_mercenary = new();

    /// <summary>
    /// The open tab, 1 to 4. co_show reads it without resetting it, so the next showing of this
    /// popup starts where the last one ended.
    /// </summary>
    public int m_type = 1;
    public Toggle? m_toggleHero, m_toggleGrowth, m_toggleHon, m_toggleMercenary, m_prevToggle;
    public RectTransform? m_selectHero;
    public Toggle? m_curHero;
    /// <summary>
    /// A hero id counting from 1; the hero cards carry the same number as their object name.
    /// </summary>
    public int m_curHeroIndex = 1;
    /// <summary>
    /// update_ui changes it only for tabs 1 and 2, so it keeps its value while the soul or
    /// mercenary tab is open.
    /// </summary>
    public bool isHeroInfo = true;
    public GameObject? m_newHero, m_newHon, m_newMercenary;
    public GameObject? m_pageHero, m_pageInfo, m_pageGrowth, m_pageHon, m_pageMercenary;

    public Label? m_level, m_name, m_description, m_txtHeroExp;
    public Image? m_rawAvatarBG;
    public LobbyBar? m_heroExp;
    public Label? m_hp, m_attack, m_attackBow, m_defence, m_magicDefence, m_speed;
    public LobbyBar? m_sliderHP, m_sliderAttack, m_sliderBow, m_sliderDefence, m_sliderMagicDefence, m_sliderSpeed;
    public GameObject? m_bow;
    public readonly Label?[] m_skillName = new Label?[3];
    public readonly Label?[] m_skillType = new Label?[3];
    public readonly Label?[] m_skillOpen = new Label?[3];

    /// <summary>The show sequence has run its last step (tests wait for it).</summary>
    public bool m_shown;

    public PopupHeroRoom()
    {
        m_food = new FoodTab(this);
        m_hon = new HonTab(this);
    }

    // ---- the balance tables, read by the cards, the stage-select and endless-mode popups and the battle ----

    public static int[] s_expGapPerLevel => HeroRoomTables.s_expGapPerLevel;
    public static int[] s_expPerLevel => HeroRoomTables.s_expPerLevel;
    public static int[] s_expGapPerPetLevel => HeroRoomTables.s_expGapPerPetLevel;
    public static int[] s_expPerPetLevel => HeroRoomTables.s_expPerPetLevel;
    public static int[] s_needCardPerHonLevel => HeroRoomTables.s_needCardPerHonLevel;
    public static int[] s_needGoldPerHonLevel => HeroRoomTables.s_needGoldPerHonLevel;
    public static float[] s_statRatePerHonLevel => HeroRoomTables.s_statRatePerHonLevel;
    public static int[] s_needGoldPerMerLevel => HeroRoomTables.s_needGoldPerMerLevel;
    /// <summary>
    /// Reads the table anew on each use, because reset_statics puts a new array in place and a
    /// stored reference would stay with the old one.
    /// </summary>
    public static int[] s_honList => HeroRoomTables.s_honList;
    public static int[] s_merList => HeroRoomTables.s_merList;
    public static float[] s_merScale => HeroRoomTables.s_merScale;

    // ---- the tabs' names, kept on the room ----

    public List<ItemUserData> m_curFoods => m_food.m_curFoods;
    public List<ItemUserData> m_selectedFoods { get => m_food.m_selectedFoods; set => m_food.m_selectedFoods = value; }
    public Label? m_txtNeedGold => m_food.m_txtNeedGold;
    public Label? m_txtSumExp => m_food.m_txtSumExp;
    public Button? m_btnEatFoods => m_food.m_btnEatFoods;
    public void update_hero_growth() => m_food.update_hero_growth();
    public void update_food_exp() => m_food.update_food_exp();
    public void refresh_food() => m_food.refresh_food();
    public void refresh_selected_food() => m_food.refresh_selected_food();
    public void on_click_food(int index) => m_food.on_click_food(index);
    public void on_click_selected_food(int index) => m_food.on_click_selected_food(index);
    public bool on_btn_eat_food() => m_food.on_btn_eat_food();

    public int m_curHonIndex { get => m_hon.m_curHonIndex; set => m_hon.m_curHonIndex = value; }
    public Label? m_txtHonNeedGold => m_hon.m_txtHonNeedGold;
    public Button? m_btnHonUpgrade => m_hon.m_btnHonUpgrade;
    public void refresh_hon_list() => m_hon.refresh_hon_list();
    public void on_click_hon_list(int index) => m_hon.on_click_hon_list(index);
    public void update_hon_ui(int index) => m_hon.update_hon_ui(index);
    public void update_hon() => m_hon.update_hon();
    public void update_hon_info(bool levelUp) => m_hon.update_hon_info(levelUp);
    public bool on_btn_upgrade_hon() => m_hon.on_btn_upgrade_hon();
    public void on_btn_tooltip_hon() => m_hon.on_btn_tooltip_hon();

    public int m_curMercenaryID { get => m_mercenary.m_curMercenaryID; set => m_mercenary.m_curMercenaryID = value; }
    public int m_curMercenaryIndex { get => m_mercenary.m_curMercenaryIndex; set => m_mercenary.m_curMercenaryIndex = value; }
    public List<int> m_merOpenList => m_mercenary.m_merOpenList;
    public List<int> m_merList => m_mercenary.m_merList;
    public Label? m_txtMercenaryNeedGold => m_mercenary.m_txtMercenaryNeedGold;
    public Button? m_btnMercenaryUpgrade => m_mercenary.m_btnMercenaryUpgrade;
    public void refresh_mercenary_list() => m_mercenary.refresh_mercenary_list();
    public void on_click_mercenary_list(int index) => m_mercenary.on_click_mercenary_list(index);
    public void update_mercenary(int index) => m_mercenary.update_mercenary(index);
    public void update_mercenary() => m_mercenary.update_mercenary();
    public void update_mercenary_info(bool levelUp) => m_mercenary.update_mercenary_info(levelUp);
    public bool on_btn_upgrade_mercenary() => m_mercenary.on_btn_upgrade_mercenary();

    // ---- showing and tabs ----

    protected override void OnEnable()
    {
        m_shown = false;
        StartCoroutine(co_show());
    }

    private IEnumerator co_show()
    {
        yield return null;
        PopupHooks.s_tutorialHide?.Invoke();
        // This comes before update_ui because it clamps m_curHeroIndex, which the hero pages read;
        // prepare_lists also comes before it, because the mercenary rows are drawn from the lists
        // it fills.
        update_hero_scroll();
        prepare_lists();
        m_prevToggle = m_toggleHero;
        // Only marks the tab, without the toggle's change event; the direct call to update_ui does
        // the switching.
        select_tab_toggle(m_type);
        update_ui(m_type);
        yield return 1f;
        var g = Globals.instance();
        // The marks are set from the counts again after the pause; without Globals they stay off.
        m_newHero?.SetActive(g != null && g.newCountHero > 0);
        m_newHon?.SetActive(g != null && g.newCountHon > 0);
        m_newMercenary?.SetActive(g != null && g.newCountMercenary > 0);
        m_shown = true;
    }

    /// <summary>The food stock copy, an empty choice, and the owned and other mercenaries.</summary>
    public void prepare_lists()
    {
        var user = DataManager.instance()?.m_userData;
        // Without player data the tabs' lists keep what they held.
        if (user == null) return;
        m_food.prepare(user);
        m_mercenary.prepare(user);
    }

    private Toggle? toggle_of(int type) => type switch
    {
        1 => m_toggleHero,
        2 => m_toggleGrowth,
        3 => m_toggleHon,
        4 => m_toggleMercenary,
        _ => null,
    };

    private void select_tab_toggle(int type) => toggle_of(type)?.SetIsOnWithoutNotify(true);

    /// <summary>Switches to tab <paramref name="type"/> (1 hero, 2 growth, 3 souls, 4 mercenaries).</summary>
    public void update_ui(int type)
    {
        m_type = type;
        var g = Globals.instance();
        // The hero page serves tabs 1 and 2, and the info and growth pages take turns with it. A
        // type outside 1 to 4 hides all five pages and keeps the previous toggle.
        m_pageHero?.SetActive(type is 1 or 2);
        m_pageInfo?.SetActive(type == 1);
        m_pageGrowth?.SetActive(type == 2);
        m_pageHon?.SetActive(type == 3);
        m_pageMercenary?.SetActive(type == 4);
        var current = m_prevToggle;
        switch (type)
        {
            case 1:
            case 2:
                // The call comes before the count is read, so the mark follows the count as the
                // call leaves it.
                g?.on_open_hero();
                m_newHero?.SetActive(g != null && g.newCountHero > 0);
                isHeroInfo = type == 1;
                update_hero();
                if (isHeroInfo) update_hero_info();
                else m_food.update_hero_growth();
                current = toggle_of(type);
                break;
            case 3:
                PopupHooks.s_tutorialHide?.Invoke();
                g?.on_open_hon();
                m_newHon?.SetActive(g != null && g.newCountHon > 0);
                // The list comes first, because its sort moves the shown soul's index, on which
                // the two draws below depend.
                m_hon.refresh_hon_list();
                m_hon.update_hon();
                m_hon.update_hon_info(false);
                current = m_toggleHon;
                break;
            case 4:
                PopupHooks.s_tutorialHide?.Invoke();
                g?.on_open_mercenary();
                m_newMercenary?.SetActive(g != null && g.newCountMercenary > 0);
                // The version without an argument is used, since update_mercenary(index) would
                // skip a mercenary already drawn even if its level or the party has changed.
                m_mercenary.update_mercenary();
                m_mercenary.update_mercenary_info(false);
                m_mercenary.refresh_mercenary_list();
                current = m_toggleMercenary;
                break;
        }
        m_prevToggle = current;
    }

    // ---- hero list ----

    internal static UnitUserData? hero(int id) => DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HERO, false);

    private int hero_limit => Globals.instance()?.m_heroLimit ?? 8;

    /// <summary>Owned heroes first (unlocked, with level and bar), locked ones after; the selected card turns on.</summary>
    public void update_hero_scroll()
    {
        if (m_selectHero == null) return;
        var cards = m_selectHero.Transform.Children;
        int n = cards.Count;
        var order = new List<Transform>(n);
        var locked = new List<Transform>(n);
        for (int i = 0; i < n; i++)
        {
            var card = cards[i];
            // Only children named with plain digits are treated as hero cards; others are left
            // where they are.
            if (!int.TryParse(card.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) continue;
            // The lookup does not ask for a record to be added, so a hero the player lacks comes
            // back null and counts as locked.
            var rec = hero(id);
            if (rec != null)
            {
                unlock_hero(card, true);
                var level = card.Find("Image_Level/Text")?.GameObject.GetComponent<Label>();
                // Hero levels are stored from 0, unlike those of souls and mercenaries, so gLv 0
                // is shown as level 1.
                if (level != null) level.Text = "Lv." + (rec.gLv + 1).ToString(CultureInfo.InvariantCulture);
                var bar = card.Find("Slider_Exp")?.GameObject.GetComponent<LobbyBar>();
                // With 200 experience at gLv 1 the step began at 100 and is 200 wide, so the bar
                // is half full.
                if (bar != null) bar.value = exp_fill(rec.gExp, rec.gLv, s_expGapPerLevel, s_expPerLevel);
                order.Add(card);
            }
            else
            {
                unlock_hero(card, false);
                locked.Add(card);
            }
        }
        order.AddRange(locked);
        // Centres the row on 0 with 120 between cards: eight cards run from -420 to 420.
        float x = -60f * n + 60f;
        foreach (var card in order)
        {
            card.LocalPosition = new Vector3(x, 0, 0);
            x += 120;
        }
        m_curHeroIndex = Math.Clamp(m_curHeroIndex, 1, hero_limit);
        // Found by name, since a hero's place in the row depends on which heroes are owned.
        var cur = m_selectHero.Transform.Find(m_curHeroIndex.ToString(CultureInfo.InvariantCulture));
        var toggle = cur?.GameObject.GetComponent<Toggle>();
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(true);
            m_curHero = toggle;
        }
    }

    /// <summary>Locks or unlocks a hero card: the lock shows instead of the picture, level and bar, and the card
    /// takes no taps.</summary>
    public static void unlock_hero(Transform card, bool open)
    {
        card.Find("lock")?.GameObject.SetActive(!open);
        card.Find("Raw_Icon")?.GameObject.SetActive(open);
        card.Find("Image_Level")?.GameObject.SetActive(open);
        card.Find("Slider_Exp")?.GameObject.SetActive(open);
        var t = card.GameObject.GetComponent<Toggle>();
        if (t != null) t.Interactable = open;
    }

    /// <summary>A hero card was switched on: that hero is shown. A card beyond the hero limit is refused.</summary>
    public void on_btn_select_hero(Toggle toggle)
    {
        // A card that went off needs no work; the one switched on does it.
        if (!toggle.IsOn) return;
        if (!int.TryParse(toggle.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id > hero_limit)
        {
            // Puts the mark back on the hero still shown, silently, so this method is not entered
            // again for it.
            m_curHero?.SetIsOnWithoutNotify(true);
            return;
        }
        PopupHooks.s_tutorialHide?.Invoke();
        m_curHero = toggle;
        update_hero_ui(id);
    }

    public void update_hero_ui(int index)
    {
        // The same hero returns early, which also keeps the food already chosen for it.
        if (index == m_curHeroIndex) return;
        m_curHeroIndex = Math.Clamp(index, 1, hero_limit);
        // A choice of food belongs to the hero it was made for.
        m_food.clear_food_choice();
        update_hero();
        // Only the open page is drawn; update_ui draws the other when its tab is opened.
        if (isHeroInfo) update_hero_info();
        else m_food.update_hero_growth();
    }

    // ---- hero header and info ----

    public static string lv_text(int shown) => "Lv." + shown.ToString(CultureInfo.InvariantCulture);

    public void update_hero()
    {
        var rec = hero(m_curHeroIndex);
        if (rec == null) return;
        string id = m_curHeroIndex.ToString(CultureInfo.InvariantCulture);
        if (m_level != null) m_level.Text = lv_text(rec.gLv + 1);
        if (m_rawAvatarBG != null) m_rawAvatarBG.Sprite = Sprites.Get(UnitIdentity.portrait(UserData.TYPE_HERO, m_curHeroIndex));
        if (m_heroExp != null && m_txtHeroExp != null)
        {
            // The table has nine steps, so gLv 9, shown as level 10, is the end and reads Max.
            if (rec.gLv < s_expGapPerLevel.Length)
            {
                float fill = exp_fill(rec.gExp, rec.gLv, s_expGapPerLevel, s_expPerLevel);
                m_heroExp.value = fill;
                // The percentage is cut, not rounded: 299 experience at gLv 1 is 199 of 200, shown
                // as 99, so 100 does not appear before the step is full.
                m_txtHeroExp.Text = format(GameText.get_or("hero_exp", "EXP {0}%"), ((int)(fill * 100)).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                m_heroExp.value = 1;
                m_txtHeroExp.Text = "Max";
            }
        }
        // Drawing the header takes down the food preview; update_ui and update_hero_ui therefore
        // run it before update_hero_growth, not after.
        m_food.hide_preview();
        if (m_name != null) m_name.Text = UnitIdentity.name(UserData.TYPE_HERO, m_curHeroIndex);
        if (m_description != null) m_description.Text = GameText.get_string("hero" + id + ".desc");
    }

    /// <summary>
    /// A text whose placeholders do not parse is shown as it stands instead of breaking the page;
    /// other exceptions pass through.
    /// </summary>
    internal static string format(string pattern, params object[] args)
    {
        try { return GameText.format(pattern, args); }
        catch (FormatException) { return pattern; }
    }

    public void update_hero_info()
    {
        var rec = hero(m_curHeroIndex);
        if (rec == null) return;
        string id = m_curHeroIndex.ToString(CultureInfo.InvariantCulture);
        var def = FighterInfoLoader.instance()?.peek_data("hero" + id) ?? default;
        var stat = new _UnitStat();
        // gLv already counts from 0, so it serves as the growth step without the minus 1 that
        // souls and mercenaries need.
        def.add_growth_data(ref stat, rec.gLv, 1f);
        int L = rec.gLv;
        float hp = (int)at(stat.fHp, L);
        // The bar is full at 2000 hit points, so 500 fill a quarter.
        set_stat(m_hp, m_sliderHP, whole(hp), hp / 2000f);
        // With a maximum magic attack in the data, the magic range is shown instead of the
        // physical one.
        bool magic = stat.fMapMax != null;
        float min = (int)at(magic ? stat.fMap : stat.fAp, L), max = (int)at(magic ? stat.fMapMax : stat.fApMax, L);
        // The bar shows the middle of the range against 200: 40~60 gives 50 and a quarter bar.
        set_stat(m_attack, m_sliderAttack, whole(min) + "~" + whole(max), (min + max) * 0.5f / 200f);
        var bow = bow_attack(def, L, "Arrow", (int)at(stat.fAp, L), (int)at(stat.fApMax, L));
        // Without a bow attack the row is hidden, so values left from another hero are not seen.
        m_bow?.SetActive(bow != null);
        if (bow is { } b) set_stat(m_attackBow, m_sliderBow, b.min + "~" + b.max, (b.min + b.max) * 0.5f / 200f);
        // These are whole percents, so 35 gives the text 35% and a fill of 0.35.
        int dp = defence_percent((int)at(stat.fDp, L)), mdp = defence_percent((int)at(stat.fMdp, L));
        set_stat(m_defence, m_sliderDefence, dp + "%", dp / 100f);
        set_stat(m_magicDefence, m_sliderMagicDefence, mdp + "%", mdp / 100f);
        float speed = (int)at(stat.fSpeed, L);
        set_stat(m_speed, m_sliderSpeed, whole(speed), speed / 100f);
        for (int k = 0; k < 3; k++)
        {
            // The keys come out as hero3.skill2 for the name and hero3.skill2_type for the type.
            string sk = ".skill" + (k + 1).ToString(CultureInfo.InvariantCulture);
            if (m_skillName[k] != null) m_skillName[k]!.Text = GameText.get_string("hero" + id + sk);
            if (m_skillType[k] != null) m_skillType[k]!.Text = GameText.get_string("hero" + id + sk + "_type");
            if (m_skillOpen[k] != null) m_skillOpen[k]!.Text = GameText.get_or(k == 0 ? "skill_open" : "skill_open_yet", k == 0 ? "Open" : "Opens later");
        }
    }

    /// <summary>
    /// Text and bar are set independently, so a stat may have either alone. The fill is passed on
    /// unclamped and can exceed 1, as with 2500 hit points, which give 1.25.
    /// </summary>
    private static void set_stat(Label? text, LobbyBar? bar, string value, float fill)
    {
        if (text != null) text.Text = value;
        if (bar != null) bar.value = fill;
    }
}
