/*
 * Takes a coupon code from the keyboard, hands it to CouponCheck and turns the outcome into a
 * reward popup, a message box or a ticker line. While m_inputMode is true, Update polls the keys,
 * type changes m_code and write_field copies it into the label. on_btn_ok starts co_check_coupon,
 * which switches input off, waits for the callback, handles the outcome and ends in restore_input,
 * the step that switches input on again. build creates the popup and fills in the label, the
 * buttons and the root that the other methods use.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Options;
using Keepwatch.Game.Services;
using Input = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// The coupon popup "popupCoupon" (the options popup's coupon button): the player types a code of 16 letters and
/// digits (the keys A to Z, 0 to 9 and the number pad; Backspace takes the last one back; Enter is OK), and OK sends
/// it to the coupon server (<see cref="CouponCheck"/>). The OK button shows only for a code of 16 letters and
/// digits. A refused code says "not_match_coupon" and stays in the field; a network failure says so on the ticker.
/// </summary>
public sealed class PopupCoupon : PopupBase
{
    public const string POPUP_NAME = PopupOption.POPUP_COUPON;
    public const string BOX_16 = "coupon16";
    public const string BOX_NOT_MATCH = "notMatchCoupon";
    public static readonly Vector2 SIZE = new(760, 420);

    public static PopupCoupon? s_instance;

    public static PopupCoupon? instance => s_instance == null ? null : s_instance;

    /// <summary>The field as typed.</summary>
    public Label? m_text;
    public GameObject? m_button, m_wait;
    public Transform? m_root;
    /// <summary>
    /// False from the start of a check until restore_input. Both Update and on_btn_ok return early
    /// on it, so a second check cannot start while one is running.
    /// </summary>
    public bool m_inputMode = true;

    /// <summary>The code typed so far.</summary>
    public readonly StringBuilder m_code = new();

    /// <summary>Event coupons of the notice file (nothing redeems them here).</summary>
    public static Dictionary<string, CouponGroupM> m_eventCoupon => NoticeFile.s_eventCoupons;

    public string text => m_code.ToString();

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // Another popup's Awake may have replaced the static by now, so it is cleared only while
        // it still points here.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable()
    {
        // The field is emptied before restore_input, which reads the code to decide whether the OK
        // button shows.
        m_code.Clear();
        write_field();
        restore_input();
    }

    protected override void Update()
    {
        if (!m_inputMode) return;
        read_keys();
        m_button?.SetActive(CouponCheck.valid_code(text));
    }

    private void read_keys()
    {
        // Collects whether a key changed the code, so the label is rewritten once per frame at
        // most. The |= below does not short-circuit: two letters pressed in the same frame are
        // both typed, in alphabetical order.
        bool changed = false;
        if (Input.GetKeyDown("Backspace") && m_code.Length > 0)
        {
            // Cutting the length drops the last character; the length test above keeps it from
            // going below zero, which would throw.
            m_code.Length--;
            changed = true;
        }
        for (char c = 'A'; c <= 'Z'; c++)
            if (Input.GetKeyDown(c.ToString())) changed |= type(c);
        for (int d = 0; d <= 9; d++)
        {
            // The top row and the number pad name their keys differently, such as "7" and "Kp7".
            // Both pressed in one frame still type a single 7.
            string digit = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Input.GetKeyDown(digit) || Input.GetKeyDown("Kp" + digit)) changed |= type((char)('0' + d));
        }
        if (changed) write_field();
        // Enter is read last, so a character typed in the same frame already counts when on_btn_ok
        // tests the code.
        if (Input.GetKeyDown("Enter") || Input.GetKeyDown("KpEnter")) on_btn_ok();
    }

    /// <summary>Adds a character to the field (up to 16); false when the field is full.</summary>
    public bool type(char c)
    {
        // Lower-case letters pass too and are kept as they are; read_keys itself types only
        // capitals.
        if (m_code.Length >= CouponCheck.LENGTH || !char.IsAsciiLetterOrDigit(c)) return false;
        m_code.Append(c);
        return true;
    }

    /// <summary>Replaces the field (a paste, and the tests).</summary>
    public void type_code(string code)
    {
        m_code.Clear();
        // The result of type is ignored, so separators are skipped and surplus characters dropped:
        // "ABCD-EFGH" leaves ABCDEFGH.
        foreach (char c in code) type(c);
        write_field();
    }

    /// <summary>
    /// Shows a place for every character of a full code, in groups of four: ABCDE reads "ABCD E___
    /// ____ ____".
    /// </summary>
    private void write_field()
    {
        if (m_text == null) return;
        string t = text;
        var shown = new StringBuilder();
        for (int i = 0; i < CouponCheck.LENGTH; i++)
        {
            if (i > 0 && i % 4 == 0) shown.Append(' ');
            shown.Append(i < t.Length ? t[i] : '_');
        }
        m_text.Text = shown.ToString();
    }

    /// <summary>
    /// Also reached by the Enter key, which works while the OK button is hidden, so the code is
    /// tested again here and a short one gets the message box.
    /// </summary>
    public void on_btn_ok()
    {
        if (!m_inputMode) return;
        if (CouponCheck.valid_code(text))
        {
            StartCoroutine(co_check_coupon());
            return;
        }
        PopupOkCancel.instance?.show_msg_popup(GameText.get_or("coupon_code_16", "A coupon code has 16 letters and digits."), null, false, BOX_16,
            null, null, m_root);
    }

    public void on_btn_cancel() => PopupManager.instance?.on_close_one_popup(false);

    private void restore_input()
    {
        m_inputMode = true;
        m_button?.SetActive(CouponCheck.valid_code(text));
        m_wait?.SetActive(false);
    }

    private IEnumerator co_check_coupon()
    {
        m_inputMode = false;
        m_button?.SetActive(false);
        m_wait?.SetActive(true);
        // Gives the wait display one frame before the check begins.
        yield return null;
        string code = text;
        CouponOutcome? outcome = null;
        List<ItemUserData>? items = null;
        CouponGroupM? group = null;
        // The callback may run at once or some frames later; it only stores its values, and the
        // loop after it polls outcome, so both cases work.
        CouponCheck.check(code, (o, granted, g) =>
        {
            outcome = o;
            items = granted;
            group = g;
        });
        while (outcome == null) yield return null;
        switch (outcome)
        {
            case CouponOutcome.Granted:
                // Only a granted code is cleared; the other outcomes leave it in the field to be
                // corrected or sent again.
                m_code.Clear();
                write_field();
                // The table row supplies only the picture, and a missing row gives an empty
                // picture name. The text is made from the items actually granted.
                var entry = RewardGrant.entry(CouponCheck.LIST, group!.index) ?? default;
                if (RewardGrant.show(GameText.get_or("ui_reward", "Reward"), RewardGrant.describe(items ?? []), entry.strPicFile ?? "", m_root))
                {
                    // Input stays off until the reward popup closes, but the wait display goes
                    // now, or it would stay on behind the popup.
                    m_wait?.SetActive(false);
                    while (RewardGrant.showing()) yield return null;
                }
                break;
            case CouponOutcome.Refused:
                PopupOkCancel.instance?.show_msg_popup(GameText.get_or("not_match_coupon", "This coupon code is not valid."), null, false, BOX_NOT_MATCH,
                    null, null, m_root);
                break;
            case CouponOutcome.NotSaved:
                RewardGrant.not_saved_box(m_root);
                break;
            case CouponOutcome.NetworkError:
                RewardGrant.ticker("ui_network_error", "The network is not answering. Please try again later.");
                break;
        }
        restore_input();
    }

    public static PopupCoupon build(Transform _parent)
    {
        var p = PopupBuilder.standard_popup(_parent, POPUP_NAME, GameText.get_or(TextIds.ui_coupon, "Coupon"), SIZE);
        PopupBuilder.ribbon_on_top(p, SIZE);
        var coupon = p.m_popup.AddComponent<PopupCoupon>();
        coupon.m_root = p.m_root.Transform;
        var c = p.m_content.Transform;
        var hint = LobbyKit.Text("Hint", c, GameText.get_or(TextIds.ui_coupon_enter, "Type your coupon code of 16 letters and digits."), 24,
            AnchorPreset.TopCenter, new Vector2(0, -6), new Vector2(640, 64), TextAnchor.MiddleCenter, true);
        hint.Color = PopupLook.TextDark;
        hint.Wrap = true;
        var well = UiFactory.Image("Field", c, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(well.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 26), new Vector2(600, 80));
        coupon.m_text = LobbyKit.Text("Text", well.Transform, "", 36, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        RectTransform.Of(coupon.m_text.GameObject).Stretch(10, 6, 10, 6);
        coupon.m_text.Color = new Color(1f, 0.93f, 0.7f, 1f);
        (coupon.m_button, coupon.m_wait) = AnswerButtons.build(c, GameText.get_or("ui_ok", "OK"), coupon.on_btn_ok, GameText.get_or("ui_cancel", "Cancel"), coupon.on_btn_cancel);
        return coupon;
    }
}
