/*
 * Lays out the consent question of the start scene and the lobby's review and withdrawal popups,
 * leaving every decision to the popup classes. Both public builders take a standard popup, put the
 * shield and text in its content, then add a row of buttons bound to handlers of a popup
 * component. The question uses a component the caller already has, while the review and its
 * notices add their own to the popup they build. After that the popups find each other by name
 * through the popup manager, so the names given here must match the ones asked for there.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby.Options;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>Builds the consent panel of the start scene and the consent review popups of the lobby.</summary>
public static class ConsentBuilder
{
    public static readonly Vector2 SIZE = new(860, 480);
    public static readonly Vector2 NOTICE_SIZE = new(760, 420);
    public const string PANEL = "ConsentPanel";

    /// <summary>The consent panel of the start scene: the question over a dark cover, with Learn more, Quit and
    /// Agree. It is no popup of the stack: nothing but its buttons (and the back key, which quits) closes it.</summary>
    public static GameObject build_question(Transform _parent, PopupGDPR1 _owner)
    {
        // Registered before body asks for OptionsArt.CONSENT; build_review does the same, so
        // neither builder depends on the other having run.
        OptionsArt.Register();
        var p = PopupBuilder.standard_popup(_parent, PANEL, GameText.get_or(TextIds.gdpr_title, "Your data"), SIZE);
        PopupBuilder.ribbon_on_top(p, SIZE);
        hide_close_buttons(p);
        body(p.m_content.Transform, GameText.get_or(TextIds.gdpr_question,
            "Keepwatch keeps your game and how you play on this computer to run the game and make it better. Do you agree? Without your consent the game closes."));
        buttons(p.m_content.Transform,
            (GameText.get_or(TextIds.gdpr_learn_more, "Learn more"), ButtonMeaning.Other, "Btn_LearnMore", _owner.on_btn_learn_more),
            (GameText.get_or(TextIds.terms_quit, "Quit"), ButtonMeaning.Cancel, "Btn_Quit", _owner.on_btn_quit),
            (GameText.get_or(TextIds.gdpr_agree, "Agree"), ButtonMeaning.Confirm, "Btn_Agree", _owner.on_btn_accept));
        // Drawn over the title and any popup of the start scene.
        p.m_popup.Transform.SetAsLastSibling();
        // The owner's Agree and Quit handlers hide its m_root, so the buttons close this panel
        // only once the caller has stored the returned object there, as on_check_eu_gdpr does.
        return p.m_popup;
    }

    /// <summary>The lobby's consent review "popupGDPR2" and the withdrawal questions "popupGDPRNotice1",
    /// "popupGDPRNotice2" and "popupGDPRRemove", under the popup stack, hidden.</summary>
    public static PopupGDPR2 build_review(Transform _popups)
    {
        OptionsArt.Register();
        var p = PopupBuilder.standard_popup(_popups, PopupGDPR2.POPUP_NAME, GameText.get_or(TextIds.ui_consent, "Consent"), SIZE);
        PopupBuilder.ribbon_on_top(p, SIZE);
        // Added before the buttons, whose click handlers are bound to this instance.
        var review = p.m_popup.AddComponent<PopupGDPR2>();
        body(p.m_content.Transform, GameText.get_or(TextIds.gdpr_review,
            "You have agreed that Keepwatch keeps your game and how you play on this computer. You can keep your consent or withdraw it; withdrawing closes the game."));
        buttons(p.m_content.Transform,
            (GameText.get_or(TextIds.gdpr_learn_more, "Learn more"), ButtonMeaning.Other, "Btn_LearnMore", review.on_btn_learn_more),
            (GameText.get_or(TextIds.gdpr_disagree, "Withdraw"), ButtonMeaning.Cancel, "Btn_Disagree", review.on_btn_disagree),
            (GameText.get_or(TextIds.gdpr_agree, "Agree"), ButtonMeaning.Confirm, "Btn_Agree", review.on_btn_agree));
        keep(p, "Btn_Disagree", TextIds.gdpr_disagree, "Withdraw");
        keep(p, "Btn_Agree", TextIds.gdpr_agree, "Agree");
        // Needs its own type: its OnDisable clears m_showChild on the review popup, which the
        // plain notice does not. on_btn_disagree opens it by this name.
        notice<PopupGDPRNotice1>(_popups, PopupGDPRNotice1.POPUP_NAME);
        notice<PopupGDPRNotice>(_popups, "popupGDPRNotice2");
        notice<PopupGDPRNotice>(_popups, "popupGDPRRemove");
        return review;
    }

    private static T notice<T>(Transform _popups, string _name) where T : PopupGDPRNotice, new()
    {
        var p = PopupBuilder.standard_popup(_popups, _name, GameText.get_or(TextIds.gdpr_withdraw_title, "Withdraw consent"), NOTICE_SIZE);
        PopupBuilder.ribbon_on_top(p, NOTICE_SIZE);
        var n = p.m_popup.AddComponent<T>();
        body(p.m_content.Transform, GameText.get_or(TextIds.gdpr_withdraw_question,
            "Withdraw your consent? The game closes now and asks for your consent again the next time it starts."));
        // Keep takes the middle place, where the review popup has Withdraw. Btn_Yes is the one
        // that withdraws: it stores the refusal and asks the game to quit.
        buttons(p.m_content.Transform,
            (GameText.get_or(TextIds.gdpr_learn_more, "Learn more"), ButtonMeaning.Other, "Btn_LearnMore", n.on_btn_learn_more),
            (GameText.get_or(TextIds.gdpr_keep, "Keep"), ButtonMeaning.Confirm, "Btn_No", n.on_btn_no),
            (GameText.get_or(TextIds.gdpr_withdraw, "Withdraw"), ButtonMeaning.Cancel, "Btn_Yes", n.on_btn_yes));
        keep(p, "Btn_Yes", TextIds.gdpr_withdraw, "Withdraw");
        return n;
    }

    /// <summary>
    /// Finds the button by its object name, so it must run after buttons; a name that is not found
    /// is passed over silently.
    /// </summary>
    private static void keep(StandardPopup _p, string _button, string _key, string _fallback)
    {
        var b = _p.m_content.Transform.Find(_button);
        if (b != null) TextIdLabel.keep(b.GameObject, _key, _fallback);
    }

    private static void hide_close_buttons(StandardPopup _p)
    {
        _p.m_root.Transform.Find(PopupManager.BTN_CLOSE)?.GameObject.SetActive(false);
        _p.m_root.Transform.Find(PopupManager.BTN_CLOSE0)?.GameObject.SetActive(false);
    }

    /// <summary>The consent shield and the question beside it.</summary>
    private static void body(Transform _content, string _text)
    {
        PopupLook.icon(_content, "Icon", OptionsArt.CONSENT, AnchorPreset.TopLeft, new Vector2(20, -30), 120);
        var text = PopupLook.text(_content, "txtMsg", _text, 26, TextAnchor.MiddleLeft);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = 16;
        text.MaxSize = 26;
        // The margins clear the neighbours: the icon ends at 20 + 120 = 140, leaving 24 before the
        // text, and the buttons reach 4 + 72 = 76, leaving 20 below it.
        text.RectTransform.Stretch(left: 164, bottom: 96, right: 10, top: 10);
    }

    /// <summary>A row of three buttons along the bottom, left to right.</summary>
    private static void buttons(Transform _content, params (string caption, PopupButtonColour colour, string name, Action click)[] _buttons)
    {
        float width = 230, gap = 24;
        // Centres the row on x = 0. Three buttons give -(230 + 24) * 2 / 2 = -254, then 0 and 254:
        // a row 738 wide, just inside the 760 of NOTICE_SIZE, so a wider button or a fourth one
        // needs a larger popup.
        float x = -(width + gap) * (_buttons.Length - 1) / 2f;
        foreach (var (caption, colour, name, click) in _buttons)
        {
            PopupLook.button(_content, name, caption, colour, new Vector2(x, 4), new Vector2(width, 72), click, AnchorPreset.BottomCenter, 24f);
            x += width + gap;
        }
    }
}
