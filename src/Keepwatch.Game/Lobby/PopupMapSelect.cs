using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The stage-select popup: the stage's number, title, story and tip, its mini-map, its stars, five difficulty
/// buttons with their unlock rules, the party, and the rewards the stage gives on the chosen difficulty; its
/// play button starts the stage through the loading scene.
/// </summary>
public sealed class PopupMapSelect : PopupBase
{
    public const string NAME = "popupMapSelect";

    /// <summary>The stage whose background is the mini-map of stages 51 to 75 (shown mirrored).</summary>
    public static readonly int[] m_next50 = { 5, 3, 8, 10, 9, 16, 13, 14, 19, 17, 22, 23, 24, 25, 30, 36, 37, 38, 39, 40, 42, 44, 45, 49, 50 };

    public static readonly Color LabelOn = new(1f, 0.945f, 0.65625f, 1f);
    public static readonly Color LabelOff = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Color IconOff = new(0.75f, 0.75f, 0.75f, 0.5f);

    public int m_idxStage = 1;
    public int m_countStar;
    public int m_difficulty;
    public int m_honSoltCount = 1;
    public _StageLevel m_stageInfo;

    /// <summary>Whether a definition was found for the stage and difficulty shown.</summary>
    public bool m_hasDefinition;

    public GameObject? m_prevDifficulty;
    public readonly StageRewardList m_rewards = new();
    public List<_SubReward> m_listGroup => m_rewards.m_listGroup;
    public readonly PartySelection m_party = new(true);

    public GameObject? m_objMainDlg;
    public GameObject? m_objBlackScreen;
    public GameObject? m_objWait;
    public Label? m_txtStageLevel;
    public Label? m_txtTitle;
    public Label? m_txtStory;
    public Label? m_txtTip;
    public Image? m_imgMiniMap;
    public readonly List<GameObject> m_star = new();
    public readonly List<Button> m_modes = new();
    public readonly List<GameObject> m_modeCheck = new();
    public GameObject? m_bonusDate;
    public List<GameObject> m_dropItemList => m_rewards.m_dropItemList;
    public GameObject? m_objRandomRewardInfoDlg => m_rewards.m_objRandomRewardInfoDlg;
    public Label? m_txtRandomRewardInfo => m_rewards.m_txtRandomRewardInfo;
    public GameObject? m_heroPicker;

    /// <summary>The play button (a refusal's reason shows at it).</summary>
    public Button? m_btnPlay;
    public GameObject? m_mercenaryPicker;
    public GameObject? m_honPicker;

    /// <summary>The clock of the time-attack lock (UTC); tests give their own.</summary>
    public Func<DateTime> m_utcNow = static () => DateTime.UtcNow;

    /// <summary>Counts the loads started; a load applies only while it is the newest.</summary>
    private int m_loadSerial;

    public List<int> m_selectedHeroIndex => m_party.m_selectedHeroIndex;

    protected override void Awake()
    {
        m_party.m_stageInfo = () => m_stageInfo;
        m_party.m_difficulty = () => m_difficulty;
        m_party.m_honSoltCount = () => m_honSoltCount;
    }

    protected override void OnEnable()
    {
        m_honSoltCount = PartySoulPicker.count_hon_slots();
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(false);
    }

    // ---- difficulty rules ----

    public static bool has_level_file(int stage, DIFFICULTY d) =>
        Helper.checkTextFromEncryptedResource2(StageInfoLoader.resource_of(StageInfoLoader.stage_name(stage, d)));

    /// <summary>The difficulty the popup opens at: the remembered one (or, with the jump, the highest that the
    /// progress opened), Hell only where the stage has a Hell definition (else Hard), anything the progress
    /// does not allow as Story, time attack only while its daily lock is open.</summary>
    public static int opening_difficulty(int remembered, bool jump, bool listed, int progress, bool hasHell, bool timeAttackOpen)
    {
        int d = remembered;
        if (jump && listed)
        {
            if (progress >= 5) d = (int)DIFFICULTY.Hell;
            else if (progress == 4) d = (int)DIFFICULTY.Hard;
            else if (progress == 3) d = (int)DIFFICULTY.Challenge;
        }
        if (d == (int)DIFFICULTY.TimeAttack) return progress > 0 && timeAttackOpen ? d : (int)DIFFICULTY.Story;
        if (d == (int)DIFFICULTY.Hell && !hasHell) d = (int)DIFFICULTY.Hard;
        if (d < 0 || d > (int)DIFFICULTY.TimeAttack) return (int)DIFFICULTY.Story;
        return progress >= get_difficulty_need((DIFFICULTY)d) ? d : (int)DIFFICULTY.Story;
    }

    /// <summary>The bonus date of a stage ("bonus_" + stage in the coupon store), or 0 when none is stored or it
    /// is unreadable.</summary>
    public static int bonus_date(int stage)
    {
        var coupon = DataManager.instance()?.m_userData.m_coupon;
        if (coupon == null || !coupon.TryGetValue("bonus_" + stage.ToString(CultureInfo.InvariantCulture), out var v)) return 0;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int date) ? date : 0;
    }

    /// <summary>Whether the stage's time attack may be played at <paramref name="utcNow"/>: no bonus date, or
    /// today's UTC date has reached it.</summary>
    public static bool is_time_attack_open(int stage, DateTime utcNow)
    {
        int date = bonus_date(stage);
        int today = int.Parse(utcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return date == 0 || today >= date;
    }

    /// <summary>Locks the time attack of a stage until the next UTC day (a time-attack battle has been started).</summary>
    public static void record_time_attack(int stage, DateTime utcNow)
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        dm.m_userData.m_coupon["bonus_" + stage.ToString(CultureInfo.InvariantCulture)] =
            utcNow.Date.AddDays(1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        dm.save_etc_data4(true);
    }

    /// <summary>Seconds until the stage's bonus date (midnight UTC of that day); 0 or less once reached.</summary>
    public static long seconds_to_bonus(int stage, DateTime utcNow)
    {
        var coupon = DataManager.instance()?.m_userData.m_coupon;
        if (coupon == null || !coupon.TryGetValue("bonus_" + stage.ToString(CultureInfo.InvariantCulture), out var v)) return 0;
        if (!DateTime.TryParseExact(v, "yyyyMMdd", CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            return 0;
        return (long)Math.Floor((DateTime.SpecifyKind(at, DateTimeKind.Utc) - utcNow).TotalSeconds);
    }

    // ---- opening ----

    public void on_btn_show(int _stageID, bool _nextDifficulty)
    {
        var g = Globals.instance();
        m_idxStage = _stageID;
        if (m_objMainDlg != null) m_objMainDlg.SetActive(false);
        GameObject.SetActive(true);
        m_difficulty = (int)(g?.m_eDifficulty ?? DIFFICULTY.Story);
        var list = DataManager.instance()?.m_userData.m_listClearedStage;
        m_countStar = g?.get_clear_state_star(_stageID) ?? 0;
        bool listed = list != null && list.Count >= _stageID;
        m_difficulty = opening_difficulty(m_difficulty, _nextDifficulty, listed, m_countStar,
            has_level_file(_stageID, DIFFICULTY.Hell), has_level_file(_stageID, DIFFICULTY.TimeAttack) && is_time_attack_open(_stageID, m_utcNow()));
        StartCoroutine(co_start(++m_loadSerial));
    }

    private IEnumerator co_start(int serial)
    {
        var g = Globals.instance();
        m_countStar = g?.get_clear_state_star(m_idxStage) ?? 0;
        refresh_time_attack_button();
        load_definition(m_difficulty);
        show_mini_map(m_idxStage);
        show_texts();
        show_difficulty_buttons();
        for (int i = 0; i < m_star.Count; i++) m_star[i].SetActive(i < Math.Min(m_countStar, 3));
        yield return null;
        if (serial != m_loadSerial) yield break;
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
        update_reward_list(m_difficulty);
        if (m_objMainDlg != null) m_objMainDlg.SetActive(true);
    }

    /// <summary>Reads the stage definition of the shown stage at difficulty <paramref name="d"/> at once. A
    /// stage without one shows no rewards and cannot be played.</summary>
    private void load_definition(int d)
    {
        var stages = StageInfoLoader.instance();
        m_hasDefinition = false;
        m_stageInfo = default;
        // A stage that has no definition yet is simply not ready: nothing to read, nothing to report.
        if (stages == null || !has_level_file(m_idxStage, (DIFFICULTY)d)) return;
        stages.load_now(m_idxStage, (DIFFICULTY)d, false);
        if (!stages.m_lastLoadOk) return;
        m_stageInfo = stages.get_stage();
        m_hasDefinition = true;
    }

    /// <summary>The time-attack button by the stage's progress, its definition and its daily lock.</summary>
    private void refresh_time_attack_button()
    {
        if (m_modes.Count <= 4) return;
        var ta = m_modes[4];
        if (m_bonusDate != null) m_bonusDate.SetActive(false);
        bool hasFile = has_level_file(m_idxStage, DIFFICULTY.TimeAttack);
        if (m_countStar <= 0)
        {
            ta.GameObject.SetActive(false);
            if (m_difficulty == (int)DIFFICULTY.TimeAttack) m_difficulty = (int)DIFFICULTY.Story;
            return;
        }
        ta.GameObject.SetActive(true);
        if (hasFile && is_time_attack_open(m_idxStage, m_utcNow()))
        {
            set_time_attack_playable(true);
            return;
        }
        if (m_difficulty == (int)DIFFICULTY.TimeAttack) m_difficulty = (int)DIFFICULTY.Story;
        set_time_attack_playable(false);
        if (m_bonusDate != null) m_bonusDate.SetActive(true);
    }

    private void set_time_attack_playable(bool on)
    {
        if (m_modes.Count <= 4) return;
        var ta = m_modes[4];
        ta.Interactable = on;
        var col = on ? Color.White : LobbyUi.Grey;
        foreach (var child in new[] { "Raw_Time", "Raw_Icon" })
        {
            var img = ta.Transform.Find(child)?.GameObject.GetComponent<Image>();
            if (img != null) img.Color = col;
        }
        ta.Transform.Find("Eff")?.GameObject.SetActive(on);
        if (on && m_bonusDate != null) m_bonusDate.SetActive(false);
    }

    private void show_mini_map(int s)
    {
        int k = s;
        float sx = 1;
        if (s > 50 && s - 51 < m_next50.Length)
        {
            k = m_next50[s - 51];
            sx = -1;
        }
        var bundles = BundleManager.instance();
        bundles?.load_stage("stage/stage" + k.ToString(CultureInfo.InvariantCulture));
        if (m_imgMiniMap == null) return;
        m_imgMiniMap.Transform.LocalScale = new Vector3(sx, 1, 1);
        m_imgMiniMap.Sprite = bundles?.load_stage_resource<Sprite>("Battle_BG_" + k.ToString(CultureInfo.InvariantCulture));
    }

    private void show_texts()
    {
        string n = m_idxStage.ToString(CultureInfo.InvariantCulture);
        if (m_txtStageLevel != null) m_txtStageLevel.Text = GameText.get_or("ui_stage", "Stage") + " " + n;
        if (m_txtTitle != null)
            m_txtTitle.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("ui_map_title", "{0} {1}"), m_idxStage, GameText.get_string("map_title_" + n));
        if (m_txtStory != null) m_txtStory.Text = GameText.get_string("map_story_" + n);
        if (m_txtTip != null) m_txtTip.Text = GameText.get_string("map_tip_" + n);
    }

    private void show_difficulty_buttons()
    {
        if (m_modes.Count > 3)
            m_modes[3].GameObject.SetActive(m_countStar >= 5 && has_level_file(m_idxStage, DIFFICULTY.Hell));
        if (m_modes.Count > 2) set_usable(m_modes[2], m_countStar >= 4);
        if (m_modes.Count > 1) set_usable(m_modes[1], m_countStar >= 3);
        for (int i = 0; i < m_modeCheck.Count; i++) m_modeCheck[i].SetActive(false);
        if (m_difficulty >= 0 && m_difficulty < m_modeCheck.Count)
        {
            m_modeCheck[m_difficulty].SetActive(true);
            m_prevDifficulty = m_modeCheck[m_difficulty];
        }
    }

    /// <summary>The lock drawn on a difficulty button the stage has not opened; tapping it says what opens it.</summary>
    public const string LOCK_COVER = "Raw_Lock";

    private static void set_usable(Button b, bool usable)
    {
        b.Interactable = usable;
        b.Transform.Find(LOCK_COVER)?.GameObject.SetActive(!usable);
        var icon = b.Transform.Find("Raw_Icon")?.GameObject.GetComponent<Image>();
        if (icon != null) icon.Color = usable ? Color.White : IconOff;
        var label = b.Transform.Find("Label")?.GameObject.GetComponent<Label>();
        if (label != null) label.Color = usable ? LabelOn : LabelOff;
    }

    // ---- difficulty change ----

    /// <summary>A tap on Challenge or Hard while the stage has not opened it: nothing changes, and the player is
    /// told what opens it.</summary>
    public void on_btn_locked_difficulty(int _difficulty)
    {
        var at = _difficulty < m_modes.Count ? m_modes[_difficulty].Transform : null;
        if (_difficulty == (int)DIFFICULTY.Challenge)
            LobbyRefusal.refuse(at, "ui_mode_locked_challenge", "Win this stage with three stars to open Challenge.");
        else
            LobbyRefusal.refuse(at, "ui_mode_locked_hard", "Clear this stage on Challenge to open Hard.");
    }

    /// <summary>A difficulty button was clicked; <paramref name="_difficulty"/> is its check mark.</summary>
    public void on_btn_difficulty(GameObject? _difficulty)
    {
        if (_difficulty == null) return;
        if (!int.TryParse(_difficulty.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d)) return;
        int need = d switch { 4 => 1, 3 or 2 => 4, 1 => 3, _ => 0 };
        if (m_countStar < need) return;
        if (d == (int)DIFFICULTY.Hell && !has_level_file(m_idxStage, DIFFICULTY.Hell)) return;
        if (m_prevDifficulty != null)
        {
            if (!ReferenceEquals(m_prevDifficulty, _difficulty)) StartCoroutine(co_change_mode(d, ++m_loadSerial));
            m_prevDifficulty.SetActive(false);
        }
        m_prevDifficulty = _difficulty;
        _difficulty.SetActive(true);
        m_difficulty = d;
        m_party.update_hero_slot();
    }

    private IEnumerator co_change_mode(int difficulty, int serial)
    {
        if (m_objWait != null) m_objWait.SetActive(true);
        m_countStar = Globals.instance()?.get_clear_state_star(m_idxStage) ?? 0;
        load_definition(difficulty);
        show_mini_map(m_idxStage);
        show_texts();
        yield return null;
        if (serial != m_loadSerial) yield break;
        m_party.update_hero_slot();
        yield return null;
        if (serial != m_loadSerial) yield break;
        m_party.update_hon_slot();
        yield return null;
        if (serial != m_loadSerial) yield break;
        m_party.update_mercenary_slot();
        yield return null;
        if (serial != m_loadSerial) yield break;
        update_reward_list(difficulty);
        if (m_objWait != null) m_objWait.SetActive(false);
    }

    // ---- rewards ----

    /// <summary>The rows of the rewards list of this stage on difficulty <paramref name="d"/>.</summary>
    public List<(ItemUserData row, int max)> reward_rows(int d) => m_rewards.reward_rows(m_idxStage, m_stageInfo, d);

    private void update_reward_list(int d) => m_rewards.update_reward_list(m_idxStage, m_stageInfo, d);

    public void on_click_random_reward_info(int index) => m_rewards.on_click_random_reward_info(index);

    // ---- time-attack tooltip ----

    public void on_btn_tooltip_bonus_date(Transform? _pos)
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tooltip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        if (tooltip == null) return;
        string text;
        if (has_level_file(m_idxStage, DIFFICULTY.TimeAttack))
        {
            long left = seconds_to_bonus(m_idxStage, m_utcNow());
            if (left <= 0)
            {
                tooltip.on_btn_close();
                set_time_attack_playable(true);
                return;
            }
            text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("bonus_date", "{0}"), Helper.ToTime(left));
        }
        else text = GameText.get_or("level_coming_soon", "Coming soon");
        var at = _pos?.Position ?? Vector3.Zero;
        tooltip.set_key(text, at, new Vector3(0, 70, 0), true);
        m_lastTooltip = text;
    }

    /// <summary>The text of the last tooltip shown (screens and tests).</summary>
    public string m_lastTooltip = "";

    // ---- play and close ----

    public void on_btn_play_level()
    {
        var g = Globals.instance();
        var scenes = LoadScene.instance();
        if (g == null || scenes == null) return;
        if (!m_hasDefinition)
        {
            LobbyRefusal.refuse(m_btnPlay?.Transform, "level_coming_soon", "This stage is not ready yet.");
            return;
        }
        g.m_mode = "";
        g.m_level = Math.Clamp(m_idxStage, 1, g.m_stageMax);
        g.m_eDifficulty = (DIFFICULTY)m_difficulty;
        if (g.m_eDifficulty == DIFFICULTY.TimeAttack) record_time_attack(g.m_level, m_utcNow());
        PopupManager.instance?.on_close_all_popup();
        scenes.on_play_scene();
    }

    public void on_btn_close()
    {
        if (m_objBlackScreen != null) m_objBlackScreen.SetActive(false);
        on_btn_close_popup();
    }

    // ---- party pickers ----

    public void on_btn_show_change_hero()
    {
        PopupHooks.s_tutorialHide?.Invoke();
        on_show_child(m_heroPicker);
        m_party.on_btn_show_change_hero();
    }

    public void on_btn_show_change_mercenary()
    {
        PopupHooks.s_tutorialHide?.Invoke();
        on_show_child(m_mercenaryPicker);
        m_party.on_btn_show_change_mercenary();
    }

    public void on_btn_show_change_hon()
    {
        on_show_child(m_honPicker);
        m_party.m_souls.on_btn_show_change_hon();
    }

    /// <summary>Closing a picker, by its button or the back key, refreshes the main panel's slots at once.</summary>
    protected override void on_child_closed() => m_party.refresh_all();

    public void on_btn_tooltip(Transform widget)
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tooltip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        tooltip?.set_key(GameText.get_string("expand_hon_slot"), widget.Position, new Vector3(0, 80, 0), true);
    }
}
