using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The terms popup "popupAcceptTerms" of a first run on a Korean system: the terms of service and the privacy
/// statement, each with its agreement toggle; with both on the terms count as accepted (and stay so). The quit
/// button asks through the scene's quit box. It stores nothing itself.
/// </summary>
public sealed class PopupAcceptTerms : Behaviour
{
    public const string POPUP_NAME = "popupAcceptTerms";

    public Toggle? m_togglePrivacy;
    public Toggle? m_toggleTerms;
    public GameObject? m_btnAccept;
    public PopupQuit? m_popupQuit;

    public bool m_privacyStatement;
    public bool m_termOfServices;
    public bool m_accepted;

    public bool accepted => m_accepted;

    public void on_btn_accept_privacy_statement(bool _on)
    {
        m_privacyStatement = _on;
        check();
    }

    public void on_btn_accept_term_of_services(bool _on)
    {
        m_termOfServices = _on;
        check();
    }

    public void on_btn_accept() => m_accepted = true;

    /// <summary>The quit button: the scene's quit box asks before the game closes.</summary>
    public void on_btn_quit() => m_popupQuit?.on_show_popup();

    /// <summary>The popup's close buttons, which the popup stack would show: the terms cannot be closed.</summary>
    public GameObject?[] m_closeButtons = Array.Empty<GameObject?>();

    protected override void Update()
    {
        foreach (var b in m_closeButtons)
            if (b != null && b.ActiveSelf) b.SetActive(false);
        // The back key asks whether to quit, or takes the question back.
        if (!Keepwatch.Engine.Input.Input.BackPressed || m_popupQuit == null) return;
        if (m_popupQuit.GameObject.ActiveSelf) m_popupQuit.on_close_popup();
        else m_popupQuit.on_show_popup();
    }

    private void check()
    {
        if (m_privacyStatement && m_termOfServices) m_accepted = true;
        else m_btnAccept?.SetActive(false);
    }

    /// <summary>Builds the popup under the scene's popup stack, hidden.</summary>
    public static PopupAcceptTerms build(Transform _popups, PopupQuit? _quit)
    {
        var p = PopupBuilder.standard_popup(_popups, POPUP_NAME, GameText.get_or("terms_title", "Terms"), new Vector2(820, 470));
        // The terms cannot be closed, only accepted or the game quit.
        p.m_root.Transform.Find(PopupManager.BTN_CLOSE)?.GameObject.SetActive(false);
        var terms = p.m_popup.AddComponent<PopupAcceptTerms>();
        terms.m_popupQuit = _quit;
        var content = p.m_content.Transform;
        // (Placed by a preset, a position is that of the object's anchored edge.)
        PopupLook.text(content, "txtIntro", GameText.get_or("terms_intro", "Please read and agree to both to play."), 26)
            .RectTransform.Place(AnchorPreset.TopCenter, new Vector2(0, -40), new Vector2(760, 60));
        terms.m_toggleTerms = toggle_row(content, "Toggle_Terms", GameText.get_or("terms_services", "I agree to the terms of service"), -120,
            terms.on_btn_accept_term_of_services);
        terms.m_togglePrivacy = toggle_row(content, "Toggle_Privacy", GameText.get_or("terms_privacy", "I agree to the privacy statement"), -200,
            terms.on_btn_accept_privacy_statement);
        // The accept button only ever hides: both toggles on accept the terms at once.
        var accept = PopupLook.button(content, "Btn_Accept", GameText.get_or("terms_accept", "Accept"), PopupButtonColour.Green,
            new Vector2(130, 4), new Vector2(220, 70), terms.on_btn_accept, AnchorPreset.BottomCenter);
        accept.GameObject.SetActive(false);
        terms.m_btnAccept = accept.GameObject;
        PopupLook.button(content, "Btn_Quit", GameText.get_or("terms_quit", "Quit"), PopupButtonColour.Red,
            new Vector2(0, 4), new Vector2(220, 70), terms.on_btn_quit, AnchorPreset.BottomCenter);
        terms.m_closeButtons = new[] { p.m_root.Transform.Find(PopupManager.BTN_CLOSE)?.GameObject, p.m_root.Transform.Find(PopupManager.BTN_CLOSE0)?.GameObject };
        return terms;
    }

    private static Toggle toggle_row(Transform _parent, string _name, string _caption, float _y, Action<bool> _changed)
    {
        var row = PopupLook.box(_parent, _name, AnchorPreset.TopCenter, new Vector2(0, _y), new Vector2(620, 64));
        var box = UiFactory.Image("Switch", row.Transform, Sprites.Get("UI_Toggle_Off"));
        RectTransform.Of(box.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(0, 0), new Vector2(92, 50));
        var check = UiFactory.Image("Check", box.Transform, Sprites.Get("UI_Toggle_On"));
        RectTransform.Of(check.GameObject).Stretch();
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = false;
        toggle.OnValueChanged.AddListener(on => _changed(on));
        var label = PopupLook.text(row.Transform, "Label", _caption, 24, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(left: 116);
        return toggle;
    }
}

/// <summary>
/// The consent check of players on a network of the European Union or the European Economic Area. Desktops
/// have no phone network, so without the setting "system.countryCode" nobody is asked and the step passes at
/// once. Asked, the player agrees (stored as "eu_gdpr" 1) or leaves the game.
/// </summary>
public sealed class PopupGDPR1 : Behaviour
{
    public const string PREF_EU_GDPR = "eu_gdpr";

    public static readonly string[] s_eu =
    {
        "gr", "si", "nl", "ie", "dk", "ee", "de", "gb", "lv", "at", "ro", "it", "lu", "cz", "lt", "hr", "mt", "cy", "be",
        "pt", "bg", "pl", "se", "fr", "es", "fi", "sk", "hu", "is", "no", "li",
    };

    public static PopupGDPR1? s_instance;
    public static PopupGDPR1? instance => s_instance == null ? null : s_instance;

    private bool m_show;

    /// <summary>The consent question is on screen.</summary>
    public bool isShow => m_show;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Whether a network country code asks for consent (codes are compared in lower case, as given).</summary>
    public static bool needs_consent(string _country)
    {
        if (string.IsNullOrEmpty(_country)) return false;
        return Array.IndexOf(s_eu, _country.ToLowerInvariant()) >= 0;
    }

    /// <summary>Asks for consent when it has not been given and the network is in the list.</summary>
    public void on_check_eu_gdpr()
    {
        if (PlayerPrefs.GetInt(PREF_EU_GDPR, 0) != 0) return;
        if (!needs_consent(Helper.get_country_code())) return;
        var box = PopupOkCancel.instance;
        if (box == null)
        {
            Log.Warn("consent: there is no message box to ask with; the game goes on without asking");
            return;
        }
        m_show = true;
        box.show_msg_popup(GameText.get_or("gdpr_question", "We keep your game and usage records on this device. Do you agree? Without it the game closes."),
            null, true, "popupGDPR1", on_btn_accept, on_btn_quit, null);
    }

    public void on_btn_accept()
    {
        PlayerPrefs.SetInt(PREF_EU_GDPR, 1);
        PlayerPrefs.Save();
        m_show = false;
    }

    public void on_btn_quit()
    {
        m_show = false;
        Log.Info("consent refused: the game closes");
        EngineHost.Current?.RequestQuit();
    }
}

/// <summary>
/// The more-games step of the start scene. Its list comes from the publisher's content server ("web.baseUrl");
/// the desktop build fetches nothing, so the popup ends at once and the start goes on.
/// </summary>
public sealed class PopupMoreGame : Behaviour
{
    public bool m_checkRate;
    private bool m_working;

    /// <summary>The popup is loading or shown.</summary>
    public bool working => m_working;

    /// <summary>Opens the popup: without a list to show it closes again at once.</summary>
    public void open()
    {
        m_working = true;
        Log.Info("more games: no list is fetched on this platform; the popup closes");
        on_btn_start();
    }

    /// <summary>Start button (and the start scene's back key while it works).</summary>
    public void on_btn_start() => m_working = false;
}

/// <summary>The cross-promotion list request; the desktop build asks no server.</summary>
public static class CpManager
{
    public static void setCrossKind(string _kind, string _ext, string _size) =>
        Log.Info($"cross promotion ({_kind}, {_ext}, {_size}): no list is asked for on this platform");
}
