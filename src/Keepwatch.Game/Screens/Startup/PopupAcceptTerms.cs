using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The terms popup "popupAcceptTerms" of a first run on a Korean system: the terms of service and the privacy
/// statement, each with its agreement toggle. The accept button shows while both are on, and pressing it is the
/// acceptance, for good; a toggle switched off before that hides the button again. The quit button (and the back
/// key) ask through the scene's quit box; Enter switches the agreements on one by one, then accepts. It stores
/// nothing itself.
/// </summary>
public sealed class PopupAcceptTerms : Behaviour, IBackKeyHandler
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

    /// <summary>The popup's close buttons, which the popup stack would show: the terms cannot be closed.</summary>
    public GameObject?[] m_closeButtons = Array.Empty<GameObject?>();

    public bool wants_back_key => GameObject.ActiveInHierarchy;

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

    /// <summary>The accept button: only while both toggles are on.</summary>
    public void on_btn_accept()
    {
        if (m_privacyStatement && m_termOfServices) m_accepted = true;
    }

    /// <summary>The quit button: the scene's quit box asks before the game closes.</summary>
    public void on_btn_quit() => m_popupQuit?.on_show_popup();

    public void on_btn_cancel_quit() => m_popupQuit?.on_close_popup();

    /// <summary>The back key asks whether to quit, or takes the question back.</summary>
    public void on_back_key()
    {
        if (m_popupQuit == null) return;
        if (m_popupQuit.GameObject.ActiveSelf) m_popupQuit.on_close_popup();
        else m_popupQuit.on_show_popup();
    }

    protected override void Update()
    {
        foreach (var b in m_closeButtons)
            if (b != null && b.ActiveSelf) b.SetActive(false);
        if (Keepwatch.Engine.Input.Input.GetKeyDown("Enter")) on_enter_key();
    }

    /// <summary>On a computer, Enter answers the terms as the consent question is answered, one agreement at a
    /// time: it switches on the first toggle still off (the terms of service, then the privacy statement), and
    /// with both on it is the accept button. It does nothing while the quit box asks.</summary>
    public void on_enter_key()
    {
        if (m_accepted || !GameObject.ActiveInHierarchy) return;
        if (m_popupQuit != null && m_popupQuit.GameObject.ActiveSelf) return;
        if (m_toggleTerms != null && !m_toggleTerms.IsOn) m_toggleTerms.IsOn = true;
        else if (m_togglePrivacy != null && !m_togglePrivacy.IsOn) m_togglePrivacy.IsOn = true;
        else if (m_btnAccept != null && m_btnAccept.ActiveSelf) on_btn_accept();
    }

    /// <summary>Where the buttons stand along the bottom: the pair either side of the middle, a lone quit button
    /// in the middle.</summary>
    public const float PAIR_X = 130f;

    /// <summary>The quit button, laid out with the accept button.</summary>
    public GameObject? m_btnQuit;

    private void check()
    {
        bool accept = !m_accepted && m_privacyStatement && m_termOfServices;
        m_btnAccept?.SetActive(accept);
        if (m_btnQuit != null)
        {
            var rt = RectTransform.Of(m_btnQuit);
            rt.AnchoredPosition = new Vector2(accept ? -PAIR_X : 0f, rt.AnchoredPosition.Y);
        }
    }

    /// <summary>Builds the popup under the scene's popup stack, hidden.</summary>
    public static PopupAcceptTerms build(Transform _popups, PopupQuit? _quit)
    {
        var size = new Vector2(820, 470);
        var p = PopupBuilder.standard_popup(_popups, POPUP_NAME, GameText.get_or(TextIds.terms_title, "Terms"), size);
        PopupBuilder.ribbon_on_top(p, size);
        // The terms cannot be closed, only accepted or the game quit.
        p.m_root.Transform.Find(PopupManager.BTN_CLOSE)?.GameObject.SetActive(false);
        var terms = p.m_popup.AddComponent<PopupAcceptTerms>();
        terms.m_popupQuit = _quit;
        var content = p.m_content.Transform;
        // (Placed by a preset, a position is that of the object's anchored edge.)
        PopupLook.text(content, "txtIntro", GameText.get_or(TextIds.terms_intro, "Please read and agree to both to play."), 26)
            .RectTransform.Place(AnchorPreset.TopCenter, new Vector2(0, -40), new Vector2(760, 60));
        terms.m_toggleTerms = toggle_row(content, "Toggle_Terms", GameText.get_or(TextIds.terms_services, "I agree to the terms of service"), -120,
            terms.on_btn_accept_term_of_services);
        terms.m_togglePrivacy = toggle_row(content, "Toggle_Privacy", GameText.get_or(TextIds.terms_privacy, "I agree to the privacy statement"), -200,
            terms.on_btn_accept_privacy_statement);
        var accept = PopupLook.button(content, "Btn_Accept", GameText.get_or(TextIds.terms_accept, "Accept"), PopupButtonColour.Green,
            new Vector2(PAIR_X, 4), new Vector2(220, 70), terms.on_btn_accept, AnchorPreset.BottomCenter);
        accept.GameObject.SetActive(false);
        terms.m_btnAccept = accept.GameObject;
        terms.m_btnQuit = PopupLook.button(content, "Btn_Quit", GameText.get_or(TextIds.terms_quit, "Quit"), PopupButtonColour.Red,
            new Vector2(0, 4), new Vector2(220, 70), terms.on_btn_quit, AnchorPreset.BottomCenter).GameObject;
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
