/*
 * Builds and drives a popup that claims a support gift. The static builder lays out the window
 * once and keeps references to the parts that change later. Enabling the popup resets it to idle
 * and writes the support id; the claim button then starts a coroutine that receives the busy and
 * idle switches as callbacks. The button's own active state doubles as the record of whether a
 * claim is running.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Options;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// The support-reward popup "popupReward": gems the publisher's support granted to the player's support id, asked
/// for with one button (<see cref="SupportReward"/>). While the request runs the button is hidden and the waiting
/// ring shows; nothing waiting says "ui_support_fail"; a network failure says so on the ticker.
/// </summary>
public sealed class PopupReward : PopupBase
{
    public const string POPUP_NAME = PopupOption.POPUP_REWARD;
    public static readonly Vector2 SIZE = new(760, 420);

    public GameObject? m_button, m_wait;
    public Transform? m_root;
    public Label? m_text, m_id;

    /// <summary>
    /// Runs at each enable, so a popup closed while busy comes back with its button showing and the
    /// id read afresh.
    /// </summary>
    protected override void OnEnable() => co_start();

    private void co_start()
    {
        idle();
        // Null until build has assigned the label, which happens only after the component is
        // added.
        if (m_id != null) m_id.Text = "ID: " + SupportReward.support_id();
    }

    private void busy()
    {
        m_button?.SetActive(false);
        m_wait?.SetActive(true);
    }

    private void idle()
    {
        m_button?.SetActive(true);
        m_wait?.SetActive(false);
    }

    public void on_btn_ok()
    {
        // A hidden button means busy has run and idle has not, so a second call starts no second
        // request.
        if (m_button != null && !m_button.ActiveSelf) return;
        StartCoroutine(SupportExchange.co_check_reward(busy, idle, false, m_root));
    }

    public void on_btn_cancel() => PopupManager.instance?.on_close_one_popup(false);

    public static PopupReward build(Transform _parent)
    {
        var p = PopupBuilder.standard_popup(_parent, POPUP_NAME, GameText.get_or("ui_support", "Support reward"), SIZE);
        PopupBuilder.ribbon_on_top(p, SIZE);
        var popup = p.m_popup.AddComponent<PopupReward>();
        popup.m_root = p.m_root.Transform;
        var c = p.m_content.Transform;
        LobbyKit.Icon("Gem", c, "Icon_Gem", AnchorPreset.TopLeft, new Vector2(30, -20), 110);
        var text = LobbyKit.Text("Text", c, GameText.get_or("ui_support_desc",
            "Gems that our support team has sent you wait here. Claim them with the button below."), 24,
            AnchorPreset.TopLeft, new Vector2(160, -10), new Vector2(490, 130), TextAnchor.MiddleLeft, true);
        text.Color = PopupLook.TextDark;
        text.Wrap = true;
        // Longer translations shrink from 24 down to 14 to fit the 490 by 130 area.
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = 24;
        popup.m_text = text;
        // Left empty here because co_start fills it on enable.
        popup.m_id = LobbyKit.Text("Id", c, "", 20, AnchorPreset.TopCenter, new Vector2(0, -152), new Vector2(600, 30), TextAnchor.MiddleCenter, true);
        popup.m_id.Color = PopupLook.TextBrown;
        (popup.m_button, popup.m_wait) = AnswerButtons.build(c, GameText.get_or("ui_claim", "Claim!"), popup.on_btn_ok, GameText.get_or("ui_close", "Close"), popup.on_btn_cancel);
        return popup;
    }
}
