/*
 * Runs the lobby popup for the endless mode and the chapter challenges, from choosing a mode to
 * claiming wave rewards and starting play. Opening the popup or changing a tab starts co_start,
 * which loads the mode's definition and stored records first and then draws the reward rows from
 * them. The mode name ties everything together: it builds the record keys, claim keys, text keys
 * and resource names, and it picks the reward table. The static helpers hold the record and claim
 * rules, and both the row display and the claim itself go through them. PartySelection draws the
 * party and reads this popup's stage and soul slot count through delegates.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Lobby;

/// <summary>One wave reward of a mode: reaching past <see cref="wave"/> pays <see cref="count"/> of an item once.</summary>
public readonly record struct _InfinityReward(int wave, int id, string type, int count);

/// <summary>
/// The endless mode and the five chapter challenges: a tab per mode, the mode's description with the best wave
/// and score, its mini-map, its wave rewards with their claim buttons, and the party; play starts the mode.
/// Claims live in the coupon store under mode + "_reward_" + wave, so each row pays once.
/// </summary>
public sealed class PopupInfinity : PopupBase
{
    public const string NAME = "popupInfinity";
    /// <summary>
    /// Used in two ways: as the value stored under PREF_NEW_CHAPTER once the badge has been seen,
    /// and as the number of the chapter tab that clears it. Raising it brings the badge back for
    /// players who stored the lower number.
    /// </summary>
    public const int NEW_CHAPTER = 5;
    public const string PREF_NEW_CHAPTER = "new_chapter";
    /// <summary>
    /// mode_index needs the chapter names to be "chapter" followed directly by the number. Records
    /// and claims are stored under these names, so a renamed mode would no longer find its old
    /// ones.
    /// </summary>
    public static readonly string[] Modes = { "infinity", "chapter1", "chapter2", "chapter3", "chapter4", "chapter5" };

    /// <summary>
    /// Row i of the table fills reward row i of the popup. Claims are keyed by wave, so a wave may
    /// appear once in a table. A row needs a best wave above its own: wave 50 pays from a record of
    /// 51.
    /// </summary>
    public static readonly _InfinityReward[] s_waveReward =
    {
        new(1, 1, "Money", 2000), new(5, 1, "Cash", 100), new(10, 1, "Money", 5000), new(15, 1, "Cash", 250),
        new(20, 1, "Cash", 500), new(25, 1, "Cash", 1000), new(30, 5, "Mercenary", 1), new(35, 3, "InGame", 5),
        new(40, 1, "Cash", 1000), new(45, 1, "Cash", 1000), new(50, 6, "Mercenary", 1),
    };

    /// <summary>
    /// Entry 0 belongs to chapter1; table_of does the subtraction.
    /// </summary>
    public static readonly _InfinityReward[][] s_waveChapter = build_chapters();

    /// <summary>
    /// Indexed by chapter number minus one, so each chapter tab needs an entry here. False hides
    /// the common panel and stops on_btn_change before it loads the mode.
    /// </summary>
    public static readonly bool[] s_open = { true, true, true, true, true };

    private static _InfinityReward[][] build_chapters()
    {
        var r = new _InfinityReward[5][];
        for (int c = 0; c < 5; c++)
        {
            // c counts from 0, so c < 3 means chapters 1 to 3. For example chapter4 (c = 3) gets
            // HonPiece 12 at wave 10, InGame 3 at wave 20, HonPiece 7 at wave 25 and HonPiece 8 at
            // wave 30.
            r[c] = new[]
            {
                new _InfinityReward(1, 15, "Food", 2),
                new _InfinityReward(5, 1, "Money", 2000),
                new _InfinityReward(10, c < 3 ? 5 : 12, "HonPiece", 5),
                new _InfinityReward(15, 1, "Cash", 300),
                c < 3 ? new _InfinityReward(20, 5, "InGame", 3) : new _InfinityReward(20, 3, "InGame", 4),
                new _InfinityReward(25, c < 2 ? 20 : 7, "HonPiece", 3),
                c switch
                {
                    0 => new _InfinityReward(30, 1, "Cash", 1000),
                    1 => new _InfinityReward(30, 9, "Mercenary", 1),
                    2 => new _InfinityReward(30, 10, "Mercenary", 1),
                    _ => new _InfinityReward(30, 8, "HonPiece", 3),
                },
            };
        }
        return r;
    }

    /// <summary>
    /// Kept when the popup closes, so the next opening returns to the tab last chosen.
    /// </summary>
    public string m_mode = "infinity";
    /// <summary>
    /// Best wave of the shown mode, set by read_records. The claim checks use this copy, so it must
    /// be read before the reward rows are drawn.
    /// </summary>
    public int m_waveRecord;
    public int m_score;
    public int m_honSoltCount = 1;
    /// <summary>
    /// Holds the default value while m_hasDefinition is false.
    /// </summary>
    public _StageLevel m_stageInfo;
    public bool m_hasDefinition;

    /// <summary>The play button (a refusal's reason shows at it).</summary>
    public Button? m_btnPlay;
    public readonly PartySelection m_party = new(false);

    public GameObject? m_objMainDlg;
    public GameObject? m_objBlackScreen;
    public GameObject? m_objCommon;
    public GameObject? m_objWait;
    public GameObject? m_newChapter;
    public Image? m_imgMiniMap;
    public Label? m_txtTitle;
    public Label? m_txtInfo;
    public Label? m_txtRecord;
    /// <summary>
    /// Each tab's object name must be a mode name: select_tab compares it and on_btn_change takes
    /// it as the new mode.
    /// </summary>
    public readonly List<Toggle> m_tabs = new();
    public readonly List<GameObject> m_rewardRows = new();
    public GameObject? m_heroPicker;
    public GameObject? m_mercenaryPicker;
    public GameObject? m_honPicker;

    /// <summary>The lobby's new-chapter mark, shown and hidden with the badge.</summary>
    public GameObject? m_lobbyNewChapterMark;

    /// <summary>
    /// Number of the newest load. A co_start holding an older number stops after its next yield, so
    /// a quick tab change cannot let the earlier load finish over the later one.
    /// </summary>
    private int m_loadSerial;

    protected override void Awake()
    {
        // The delegates read the fields when they are called, so the party sees the stage that
        // load_mode put there last, not the one present at Awake.
        m_party.m_stageInfo = () => m_stageInfo;
        m_party.m_honSoltCount = () => m_honSoltCount;
    }

    protected override void OnEnable()
    {
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(true);
        // Counted again on enabling, so soul upgrades bought since the last opening are included.
        m_honSoltCount = PartySoulPicker.count_hon_slots();
        // A missing preference reads as 0, which differs from NEW_CHAPTER, so a new player sees
        // the badge.
        bool badge = PlayerPrefs.GetInt(PREF_NEW_CHAPTER, 0) != NEW_CHAPTER;
        if (m_newChapter != null) m_newChapter.SetActive(badge);
        if (m_lobbyNewChapterMark != null) m_lobbyNewChapterMark.SetActive(badge);
    }

    protected override void OnDisable()
    {
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(false);
    }

    /// <summary>
    /// The number after "chapter", or 0 for any other name: "chapter3" gives 3, while "infinity"
    /// and a bare "chapter" give 0. The range is not limited here; table_of checks it for itself.
    /// </summary>
    public static int mode_index(string mode) =>
        mode.Length > 7 && mode.StartsWith("chapter", StringComparison.Ordinal) &&
        int.TryParse(mode.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public static _InfinityReward[] table_of(string mode)
    {
        int n = mode_index(mode);
        // A number outside 1 to 5 falls back to the endless table, so the result is never null.
        return n >= 1 && n <= 5 ? s_waveChapter[n - 1] : s_waveReward;
    }

    /// <summary>A stored record as a number: missing, empty or not a number counts as 0.</summary>
    public static int read_record(string key)
    {
        var coupon = DataManager.instance()?.m_userData.m_coupon;
        if (coupon == null || !coupon.TryGetValue(key, out var v)) return 0;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>
    /// For example chapter2 and wave 10 give "chapter2_reward_10". Stored claims are found by this
    /// exact text, so changing the format would make paid rows claimable again.
    /// </summary>
    public static string claim_key(string mode, int wave) => mode + "_reward_" + wave.ToString(CultureInfo.InvariantCulture);

    public static bool is_claimed(string mode, int wave)
    {
        var coupon = DataManager.instance()?.m_userData.m_coupon;
        // Any non-empty value counts as claimed; the stored wave number itself is not compared.
        return coupon != null && coupon.TryGetValue(claim_key(mode, wave), out var v) && !string.IsNullOrEmpty(v);
    }

    /// <summary>A row is claimable once the best wave has passed it; in a chapter challenge the last row (wave
    /// 30) also when the best wave is 30.</summary>
    public static bool is_claimable(string mode, int rowWave, int record) =>
        rowWave < record || (mode != "infinity" && rowWave == 30 && record == 30);

    // ---- opening and switching ----

    public void on_btn_show(string _mode)
    {
        // The main dialog stays hidden until co_start has read the mode and its records, so the
        // last opening's content is not shown meanwhile.
        if (m_objMainDlg != null) m_objMainDlg.SetActive(false);
        GameObject.SetActive(true);
        select_tab(m_mode);
        StartCoroutine(co_start(++m_loadSerial, true));
    }

    private void select_tab(string mode)
    {
        // The wanted tab goes on before the others go off, so there is no moment with every tab
        // off. The silent setter keeps on_btn_change from starting a second load beside the one
        // on_btn_show starts.
        foreach (var t in m_tabs)
            if (t.GameObject.Name == mode && !t.IsOn) t.SetIsOnWithoutNotify(true);
        foreach (var t in m_tabs)
            if (t.GameObject.Name != mode && t.IsOn) t.SetIsOnWithoutNotify(false);
    }

    private IEnumerator co_start(int serial, bool opening)
    {
        load_mode();
        read_records();
        yield return null;
        // This check follows each yield because another tab may have been chosen during the wait.
        // A stopped load leaves the wait panel alone; the newest load hides it.
        if (serial != m_loadSerial) yield break;
        // The party is the same for all modes, so its slots are drawn on opening and not on a tab
        // change. The yields spread that work over several steps.
        if (opening)
        {
            if (m_objMainDlg != null) m_objMainDlg.SetActive(true);
            m_party.update_hero_slot();
            yield return null;
            if (serial != m_loadSerial) yield break;
            m_party.update_hon_slot();
            m_party.update_pet_slot();
            yield return null;
            if (serial != m_loadSerial) yield break;
            m_party.update_mercenary_slot();
            yield return null;
            if (serial != m_loadSerial) yield break;
        }
        update_reward_list();
        if (m_objWait != null) m_objWait.SetActive(false);
    }

    /// <summary>Reads the mode's definition and mini-map; a mode without a definition can be looked at but not
    /// played.</summary>
    private void load_mode()
    {
        var stages = StageInfoLoader.instance();
        // Cleared first, so that a missing resource or a failed load cannot leave the previous
        // mode's definition playable.
        m_hasDefinition = false;
        m_stageInfo = default;
        bool exists = Helper.checkTextFromEncryptedResource2(StageInfoLoader.resource_of(StageInfoLoader.PREFIX + m_mode));
        if (stages != null && exists)
        {
            stages.load_now(m_mode, false);
            if (stages.m_lastLoadOk)
            {
                m_stageInfo = stages.get_stage();
                m_hasDefinition = true;
            }
        }
        var bundles = BundleManager.instance();
        bundles?.load_stage("stage/stage_" + m_mode);
        if (m_imgMiniMap != null)
        {
            var own = bundles?.load_stage_resource<Sprite>("Battle_BG_" + m_mode);
            // Until a mode has its own map, its card shows the chapter's first stage.
            int n = mode_index(m_mode);
            // The fallback number is (n - 1) * 5 + 1 for a chapter, so chapter1 uses 1 and
            // chapter3 uses 11. The endless mode uses 5.
            m_imgMiniMap.Sprite = own ?? Sprites.Get("Battle_BG_" + (n >= 1 ? (n - 1) * 5 + 1 : 5).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void read_records()
    {
        // Keys look like "chapter2_wave" and "chapter2_score". A mode never played reads 0, which
        // leaves all its rows unclaimable.
        m_waveRecord = read_record(m_mode + "_wave");
        m_score = read_record(m_mode + "_score");
        if (m_txtTitle != null) m_txtTitle.Text = GameText.get_or(m_mode + "_title", m_mode);
        if (m_txtInfo != null)
            m_txtInfo.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or(m_mode + "_info", "{0} {1}"), m_waveRecord, Helper.format_number(m_score));
        if (m_txtRecord != null)
            m_txtRecord.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("infinity_record", "{0}"), m_waveRecord);
    }

    /// <summary>A mode tab changed.</summary>
    public void on_btn_change(Toggle toggle)
    {
        // Drops the event of the tab being switched off, and a repeat on the current tab, so one
        // switch starts one load.
        if (toggle.GameObject.Name == m_mode || !toggle.IsOn) return;
        m_mode = toggle.GameObject.Name;
        int n = mode_index(m_mode);
        if (n > 0)
        {
            // Choosing the newest chapter's tab while its badge shows marks it as seen. The
            // preference is saved at once and both marks go off together.
            if (n == NEW_CHAPTER && m_newChapter != null && m_newChapter.ActiveSelf)
            {
                PlayerPrefs.SetInt(PREF_NEW_CHAPTER, NEW_CHAPTER);
                PlayerPrefs.Save();
                m_newChapter.SetActive(false);
                if (m_lobbyNewChapterMark != null) m_lobbyNewChapterMark.SetActive(false);
            }
            bool open = s_open[n - 1];
            if (m_objCommon != null) m_objCommon.SetActive(open);
            if (!open) return;
        }
        else if (m_objCommon != null) m_objCommon.SetActive(true);
        // co_start hides this again once the rows are drawn.
        if (m_objWait != null) m_objWait.SetActive(true);
        StartCoroutine(co_start(++m_loadSerial, false));
    }

    // ---- rewards ----

    public void update_reward_list()
    {
        var table = table_of(m_mode);
        var dm = DataManager.instance();
        var items = ItemInfoLoader.instance();
        for (int i = 0; i < m_rewardRows.Count; i++)
        {
            var row = m_rewardRows[i];
            // Tables differ in length: the endless one has 11 rows and a chapter 7. Rows past the
            // end are hidden, and rows hidden by a shorter table come back.
            row.SetActive(i < table.Length);
            if (i >= table.Length) continue;
            var r = table[i];
            var info = items?.find_item_by_id(r.id, r.type) ?? default;
            bool money = r.type is "Cash" or "Money";
            var dia = row.Transform.Find("Image_ItemBG/Raw_Dia");
            var icon = row.Transform.Find("Image_ItemBG/Image_Icon");
            dia?.GameObject.SetActive(money);
            icon?.GameObject.SetActive(!money);
            // Cash and Money draw on Raw_Dia itself; other types draw on a picture nested inside
            // Image_Icon.
            var pic = (money ? dia : icon?.Find("Image/RawImage"))?.GameObject.GetComponent<Image>();
            if (pic != null)
            {
                pic.Sprite = StageRewardList.item_sprite(r.type, info.strPicFile);
                // Rows are reused between modes, so the grey tint and the check mark of an earlier
                // claimed row must be undone before this row's state is known.
                pic.Color = Color.White;
            }
            var desc = row.Transform.Find("Text_Desc")?.GameObject.GetComponent<Label>();
            if (desc != null) desc.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("infinity_achievement", "{0}"), r.wave);
            var amount = row.Transform.Find("Image_ItemBG/Text_Count")?.GameObject.GetComponent<Label>();
            if (amount != null) amount.Text = Helper.format_number(r.count);
            var check = row.Transform.Find("Image_ItemBG/Raw_Check");
            check?.GameObject.SetActive(false);
            var btn = row.Transform.Find("Button_Get")?.GameObject.GetComponent<Button>();
            bool claimable = is_claimable(m_mode, r.wave, m_waveRecord);
            btn?.GameObject.SetActive(claimable);
            // A row not yet reached ends here with its button hidden. A claimed row keeps its
            // button visible but disabled.
            if (!claimable || btn == null) continue;
            bool claimed = is_claimed(m_mode, r.wave);
            btn.Interactable = !claimed;
            if (!claimed) continue;
            check?.GameObject.SetActive(true);
            if (pic != null) pic.Color = LobbyUi.Grey;
            // A claimed mercenary that went missing is given back.
            if (r.type == UserData.TYPE_MERCENARY && dm != null)
            {
                var u = dm.get_unit_user_data(r.id, UserData.TYPE_MERCENARY, false);
                // Level 0 counts as missing too. This runs on each redraw of a claimed mercenary
                // row, so showing the list can itself change and save the player's data.
                if (u == null || u.gLv == 0)
                {
                    dm.m_userData.add_unit(new UnitUserData(r.id, UserData.TYPE_MERCENARY, 0, 1));
                    dm.save_etc();
                }
            }
        }
    }

    /// <summary>Claims row <paramref name="index"/> of the mode's table: the reward is granted and the claim
    /// recorded together, in one save, so a failure can neither lose the reward nor pay it twice.</summary>
    public bool on_btn_get_reward(int index)
    {
        var table = table_of(m_mode);
        var dm = DataManager.instance();
        if (dm == null || index < 0 || index >= table.Length) return false;
        var r = table[index];
        // Checked again here and not left to the button state, so a repeated call for a claimed
        // row returns false and grants nothing.
        if (!is_claimable(m_mode, r.wave, m_waveRecord) || is_claimed(m_mode, r.wave)) return false;
        dm.m_userData.add_item(new ItemUserData(r.id, r.type, r.count, 0));
        dm.m_userData.m_coupon[claim_key(m_mode, r.wave)] = r.wave.ToString(CultureInfo.InvariantCulture);
        dm.m_userData.m_dirty4 = true;
        dm.save_etc();
        var manager = PopupManager.instance;
        // The grant is already saved at this point, so a missing popup manager or info popup costs
        // the player just the message.
        if (manager != null)
        {
            manager.on_add_popup(PopupItemInfo.NAME);
            var info = manager.topScreenPopup?.GetComponent<PopupItemInfo>();
            var item = ItemInfoLoader.instance()?.find_item_by_id(r.id, r.type) ?? default;
            string name = LocalTextLoader.instance()?.get_item_name(r.id.ToString(CultureInfo.InvariantCulture), r.type) ?? "";
            info?.set_key(GameText.get_or("ui_reward", "Reward"),
                string.Format(CultureInfo.InvariantCulture, GameText.get_or("infinity_reward", "{0} {1} {2}"), r.wave, name, Helper.format_number(r.count)),
                item.strPicFile ?? "", null, false);
        }
        // Redraws from the new claim entry, which disables the button, greys the picture and shows
        // the check mark.
        update_reward_list();
        return true;
    }

    // ---- play and close ----

    /// <summary>Starts the mode. A mode plays at its own strength: the difficulty and stage of the last map
    /// play are set back (Story, and the next map stage), so a time-attack timer or a Hard lock never carries over.</summary>
    public void on_btn_play_level()
    {
        var g = Globals.instance();
        var scenes = LoadScene.instance();
        if (g == null || scenes == null) return;
        if (!m_hasDefinition)
        {
            LobbyRefusal.refuse(m_btnPlay?.Transform, "level_coming_soon", "This mode is not ready yet.");
            return;
        }
        // The play state must be set before the scene starts.
        prepare_mode_play(g, m_mode);
        PopupManager.instance?.on_close_all_popup();
        scenes.on_play_scene();
    }

    /// <summary>The play state of a mode: its name, Story strength, and the next map stage as the stage number.</summary>
    public static void prepare_mode_play(Globals g, string mode)
    {
        // A non-empty name tells a mode from a map stage: PopupMapSelect sets m_mode to an empty
        // string when it starts one.
        g.m_mode = mode;
        g.m_eDifficulty = DIFFICULTY.Story;
        g.m_level = g.get_next_map_id();
    }

    public void on_btn_close()
    {
        // Hidden here, before the close call, as well as in OnDisable, which covers other ways of
        // closing.
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(false);
        on_btn_close_popup();
    }

    public void on_btn_show_change_hero()
    {
        on_show_child(m_heroPicker);
        m_party.on_btn_show_change_hero();
    }

    public void on_btn_show_change_mercenary()
    {
        on_show_child(m_mercenaryPicker);
        m_party.on_btn_show_change_mercenary();
    }

    public void on_btn_show_change_hon()
    {
        on_show_child(m_honPicker);
        // This can change the player's data: refreshing the soul list spends one piece on each
        // listed level 0 soul that has one and raises it to level 1.
        m_party.m_souls.on_btn_show_change_hon();
    }

    /// <summary>Closing a picker, by its button or the back key, refreshes the main panel's slots at once.</summary>
    protected override void on_child_closed() => m_party.refresh_all();
}
