using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Startup;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Lobby.Options;

/// <summary>
/// The options popup "popupOption": music and sound, the language panel, the tips, cloud save and load through
/// the games service, its achievements and leaderboard, the help centre and the social page, the coupon and
/// support-reward popups, the consent review and the advert test. In the lobby each showing also starts a notice
/// fetch and decides the cloud buttons once it has answered; elsewhere the buttons are decided at once.
/// </summary>
public sealed class PopupOption : PopupBase, ILanguageListener
{
    public const string POPUP_NAME = PopupManager.POPUP_OPTION;
    public const string POPUP_COUPON = "popupCoupon";
    public const string POPUP_REWARD = "popupReward";
    public const string POPUP_GDPR2 = PopupGDPR2.POPUP_NAME;
    public const string CLICK = "ui_memu_click2";
    public const string BOX_WARNING = "waringLoad";
    public const string BOX_SUCCESS_LOAD = "successLoad";
    public const string BOX_FAILURE_LOAD = "failureLoad";
    public const string BOX_SUCCESS_SAVE = "successSave";
    public const string BOX_FAILURE_SAVE = "failureSave";
    public const string ICON = "Raw_Icon";
    public const string TOOLTIP = "Button_Tooltip";
    /// <summary>Where the cloud tooltip's arrow points, from the cloud button's anchor (its top edge): just above it.</summary>
    public static readonly Vector3 TOOLTIP_OFFSET = new(0, 0, 0);

    public Transform? m_root;
    public Toggle? m_btnToggleMusic, m_btnToggleSound;
    public Button? m_btnCloudSave, m_btnCloudLoad;
    public GameObject? m_waiting, m_cover;
    public Transform? m_hand, m_handPos;
    public GameObject? m_coupon, m_btnGdpr;
    public Label? m_id, m_version;
    public GameObject? m_popupLanguage, m_popupHelp;
    public DynamicScrollView? m_tipList;

    /// <summary>While true the toggle handlers do nothing: the popup is setting its toggles itself.</summary>
    public bool m_bSkip = true;

    /// <summary>The language the tips list was last filled in.</summary>
    public int m_curLanguage = -1;

    private bool m_shownOnce;
    private Routine? m_watch;

    private static Globals? G => Globals.instance();

    // ---- showing ----

    protected override void OnEnable()
    {
        if (!m_shownOnce)
        {
            m_shownOnce = true;
            m_coupon?.SetActive(G?.m_showCouponMenu == true);
        }
        // In the lobby only: the consent button shows once the player has consented.
        if (SceneLobby.instance != null && m_btnGdpr != null) m_btnGdpr.SetActive(PlayerPrefs.GetInt(PopupGDPR1.PREF_EU_GDPR, 0) != 0);
        if (m_bSkip)
        {
            var g = G;
            if (g != null)
            {
                if (m_btnToggleMusic != null) m_btnToggleMusic.IsOn = g.musicOn;
                if (m_btnToggleSound != null) m_btnToggleSound.IsOn = g.soundOn;
                colour_icon(m_btnToggleMusic, "Icon_Music");
                colour_icon(m_btnToggleSound, "Icon_Sound");
            }
            m_bSkip = false;
        }
        write_labels();
        StartCoroutine(co_decide_cloud());
        StartCoroutine(co_fill_tips());
    }

    protected override void OnDisable()
    {
        // The next showing sets the toggles from the settings again; a running cloud operation goes on in the
        // data manager and is found again by its flags.
        m_bSkip = true;
        m_watch = null;
    }

    private void write_labels()
    {
        if (m_version != null) m_version.Text = "Version: " + CurrentBundleVersion.version;
        // The support id (what the support reward sends), not the whole player id, which also keys the player's gifts.
        if (m_id != null) m_id.Text = "ID: " + Rewards.SupportReward.support_id();
    }

    /// <summary>In the lobby a notice fetch runs first and the buttons are decided when it has answered; without
    /// a fetch (outside the lobby, or a lobby without an update popup) they are decided at once.</summary>
    private IEnumerator co_decide_cloud()
    {
        if (SceneLobby.instance != null && NoticeFetch.s_start != null)
        {
            NoticeFetch.s_start();
            while (NoticeFetch.m_try) yield return null;
        }
        if (m_btnCloudSave != null && m_btnCloudLoad != null) check_cloud_button();
    }

    private IEnumerator co_fill_tips()
    {
        yield return null;
        m_curLanguage = G?.selectedLanguage ?? 10;
        fill_tips();
    }

    /// <summary>The texts "loading_ment_1", "loading_ment_2"... up to the first that is empty.</summary>
    public static List<string> tips()
    {
        var list = new List<string>();
        for (int n = 1; ; n++)
        {
            var t = GameText.get_string(TextIds.loading_ment(n));
            if (t == "") break;
            list.Add(t);
        }
        return list;
    }

    private void fill_tips()
    {
        if (m_tipList == null) return;
        var list = tips();
        m_tipList.m_noOfItems = list.Count;
        m_tipList.initialize_list(true);
        var rows = m_tipList.m_scrollContent!.Transform.Children;
        for (int i = 0; i < rows.Count && i < list.Count; i++)
        {
            var label = rows[i].Find("Text")?.GameObject.GetComponent<Label>();
            if (label != null) label.Text = list[i];
        }
    }

    public void on_language_changed()
    {
        write_labels();
        if (m_tipList != null && m_tipList.GameObject.ActiveInHierarchy)
        {
            m_curLanguage = G?.selectedLanguage ?? 10;
            fill_tips();
        }
    }

    // ---- music and sound ----

    private static void colour_icon(Toggle? _toggle, string _icon)
    {
        var img = _toggle?.Transform.Find(_icon)?.GameObject.GetComponent<Image>();
        if (img != null) img.Color = _toggle!.IsOn ? Color.White : Color.Black;
    }

    public void on_btn_toggle_music(bool _on)
    {
        _ = _on;
        var g = G;
        if (m_bSkip || g == null) return;
        g.musicOn = !g.musicOn;
        colour_icon(m_btnToggleMusic, "Icon_Music");
        LobbyMusic.follow_setting();
    }

    public void on_btn_toggle_sound(bool _on)
    {
        _ = _on;
        var g = G;
        if (m_bSkip || g == null) return;
        g.soundOn = !g.soundOn;
        colour_icon(m_btnToggleSound, "Icon_Sound");
        click();
    }

    private static void click() => SoundPool.instance()?.play_sound(CLICK, null, 1f);

    // ---- panels ----

    public void on_btn_show_language() => on_show_child(m_popupLanguage);

    public void on_btn_hide_language() => on_close_child();

    public void on_btn_set_language() => on_close_child();

    public void on_btn_help()
    {
        int lang = G?.selectedLanguage ?? 10;
        if (lang != m_curLanguage)
        {
            m_curLanguage = lang;
            fill_tips();
        }
        on_show_child(m_popupHelp);
    }

    // ---- cloud ----

    /// <summary>Decides the cloud buttons: while an operation runs they are covered and watched; otherwise they are
    /// usable exactly when the network was there at the last notice fetch and the player is signed in.</summary>
    public void check_cloud_button()
    {
        if (m_hand != null && m_handPos != null) m_hand.Position = m_handPos.Position;
        bool signedIn = GpgsCloud.instance.Authenticated;
        var dm = DataManager.instance();
        bool enabled;
        if (dm != null && (dm.isLoadCloudData || dm.isSaveCloudData))
        {
            m_waiting?.SetActive(true);
            m_cover?.SetActive(true);
            if (m_watch == null && GameObject.ActiveInHierarchy) m_watch = StartCoroutine(co_watch_result());
            enabled = false;
        }
        else
        {
            m_waiting?.SetActive(false);
            m_cover?.SetActive(false);
            enabled = NoticeFetch.m_network && signedIn;
        }
        set_cloud_button(m_btnCloudSave, enabled);
        set_cloud_button(m_btnCloudLoad, enabled);
    }

    private static void set_cloud_button(Button? _button, bool _enabled)
    {
        if (_button == null) return;
        LobbyKit.SetUsable(_button, _enabled);
        var icon = _button.Transform.Find(ICON)?.GameObject.GetComponent<Image>();
        if (icon != null) icon.Color = _enabled ? Color.White : Color.Black;
        _button.Transform.Find(TOOLTIP)?.GameObject.SetActive(!_enabled);
    }

    public void on_btn_gpgs_cloud_save() => ask(TextIds.ui_warning_cloud_save, "Save your progress to the cloud? The copy there is replaced.",
        static dm => dm.save_to_cloud(), static dm => dm.isSaveCloudData = false);

    public void on_btn_gpgs_cloud_load() => ask(TextIds.ui_warning_cloud_load, "Load your progress from the cloud? The progress on this computer is replaced.",
        static dm => dm.load_from_cloud(), static dm => dm.isLoadCloudData = false);

    private void ask(string _text, string _fallback, Action<DataManager> _start, Action<DataManager> _cancel)
    {
        var box = PopupOkCancel.instance;
        var dm = DataManager.instance();
        if (box == null || dm == null) return;
        box.show_msg_popup(GameText.get_or(_text, _fallback), null, true, BOX_WARNING, () =>
        {
            _start(dm);
            check_cloud_button();
        }, () => _cancel(dm), m_root);
    }

    /// <summary>Watches a cloud operation to its end and says how it went; a failed save says so too.</summary>
    private IEnumerator co_watch_result()
    {
        var dm = DataManager.instance();
        if (dm == null) yield break;
        bool load = dm.isLoadCloudData;
        while (dm.isLoadCloudData || dm.isSaveCloudData) yield return null;
        var box = PopupOkCancel.instance;
        if (load)
            box?.show_msg_popup(dm.isCloudSuccess ? GameText.get_or(TextIds.loaded_data, "Your progress has been loaded from the cloud.")
                    : GameText.get_or(TextIds.no_saved, "There is no saved progress in the cloud."),
                null, false, dm.isCloudSuccess ? BOX_SUCCESS_LOAD : BOX_FAILURE_LOAD, null, null, m_root);
        else
            box?.show_msg_popup(dm.isCloudSuccess ? GameText.get_or(TextIds.saved_data, "Your progress has been saved to the cloud.")
                    : GameText.get_or(TextIds.ui_cloud_save_failed, "Your progress could not be saved to the cloud. The last copy there is kept."),
                null, false, dm.isCloudSuccess ? BOX_SUCCESS_SAVE : BOX_FAILURE_SAVE, null, null, m_root);
        m_watch = null;
        check_cloud_button();
        write_labels();
    }

    /// <summary>The tooltip of a disabled cloud button: sign in first.</summary>
    public void on_btn_tooltip_cloud(Transform _at)
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        if (tip == null) return;
        tip.set_key(GameText.get_or(TextIds.need_login_for_cloud, "Sign in to the games service to save your progress in the cloud."),
            _at.Position, TOOLTIP_OFFSET, false);
        if (m_hand != null)
        {
            m_hand.GameObject.SetActive(true);
            tip.m_hand = m_hand.GameObject;
            if (m_handPos != null) m_hand.Position = m_handPos.Position;
        }
    }

    // ---- the games service ----

    public void on_btn_google_achievement() => show_list(GamesServiceLists.achievements(LocalGamesService.Current));

    public void on_btn_google_leaderboard() => show_list(GamesServiceLists.leaderboard(LocalGamesService.Current));

    private void show_list(string text) =>
        PopupOkCancel.instance?.show_msg_popup(text, null, false, "gpgsList", null, null, m_root);

    // ---- links ----

    public void on_btn_service_center() =>
        Helper.open_url(Settings.GetString((G?.selectedLanguage ?? 10) == 23 ? "links.helpCentreKo" : "links.helpCentreEn"));

    public void on_btn_facebook() => Helper.open_url(Settings.GetString("links.socialPage"));

    // ---- popups of their own ----

    public void on_btn_coupon() => open_or_coming(POPUP_COUPON);

    /// <summary>The support reward: the lobby's support-reward popup where the scene has one; elsewhere the
    /// exchange runs here, under the popup's cover, with the failure box for a network error too.</summary>
    public void on_btn_service_reward()
    {
        var manager = PopupManager.instance;
        if (manager != null && manager.get_popup(POPUP_REWARD) != null)
        {
            manager.on_add_popup(POPUP_REWARD);
            return;
        }
        if (m_cover != null && m_cover.ActiveSelf) return;
        StartCoroutine(Rewards.SupportExchange.co_check_reward(() => m_cover?.SetActive(true), () => m_cover?.SetActive(false), true, m_root));
    }

    public void on_btn_eu_gdpr() => open_or_coming(POPUP_GDPR2);

    /// <summary>Opens a popup of the scene by name; one the scene does not have yet says it is coming.</summary>
    public static void open_or_coming(string _name)
    {
        var manager = PopupManager.instance;
        if (manager != null && manager.get_popup(_name) != null)
        {
            manager.on_add_popup(_name);
            return;
        }
        Log.Info($"options: '{_name}' is not in this scene yet");
        TickerMessage.instance?.add_text(GameText.get_or(TextIds.ui_coming_soon, "Coming soon!"), new Color(1f, 0.93f, 0.55f, 1f));
    }

    // ---- the advert test ----

    public void on_btn_show_ads()
    {
        click();
        StartCoroutine(co_test_advert());
    }

    public void on_btn_hide_ads()
    {
        click();
        GoogleAdMob.instance()?.DestoryInterstitial();
    }

    /// <summary>When adverts may be shown and an interstitial is loaded: it shows after 0.4 s, and the routine
    /// waits while it is on screen. Otherwise nothing.</summary>
    private static IEnumerator co_test_advert()
    {
        var ads = GoogleAdMob.instance();
        if (ads == null || !ads.isShow() || !ads.IsLoadedInterstitial)
        {
            Log.Info("options: no interstitial advert to show");
            yield break;
        }
        yield return 0.4f;
        ads.ShowInterstitial();
        while (ads.showInterstitial) yield return null;
    }

    // ---- the popup's own object ----

    public void on_btn_show_option() => GameObject.SetActive(true);

    public void on_btn_close_option() => GameObject.SetActive(false);
}
