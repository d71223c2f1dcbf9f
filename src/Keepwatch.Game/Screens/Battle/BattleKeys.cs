using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The keys of the battle screen: the back key (popup, tutorial hint, souls, armed action, item book, then the
/// pause popup), the pause key, and the pause popup when the window loses its focus.
/// </summary>
public sealed class BattleKeys
{
    private readonly ScenePlay m_play;

    public BattleKeys(ScenePlay play) => m_play = play;

    /// <summary>The back key, in this order: popup, tutorial hint, selected souls, armed tap action, item book,
    /// then the pause popup. With the victory or defeat popup on top nothing happens.</summary>
    public void on_back_key()
    {
        if (PopupHooks.s_backKeyAdvert != null && PopupHooks.s_backKeyAdvert()) return;
        var pm = PopupManager.instance;
        var top = pm?.curPopup;
        if (top != null && (ReferenceEquals(top, m_play.m_popupWin) || ReferenceEquals(top, m_play.m_popupLose))) return;
        var logic = m_play.logic;
        if (pm != null && pm.is_show_popup()) pm.on_back_key_popup(true);
        else if (TutorialProc.instance is { m_isTurorial: true } tut) tut.hide();
        else if (logic != null && logic.m_selectedHon.Count > 0) m_play.on_cancel_summon_hon();
        else if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        else if (m_play.m_inventory != null && m_play.m_inventory.ActiveSelf) m_play.StartCoroutine(m_play.co_close_itembook());
        else m_play.show_popup("popupPause", true, false, true, null);
    }

    /// <summary>The window lost focus: the pause popup, unless the battle has ended.</summary>
    public void on_application_pause()
    {
        var top = PopupManager.instance?.curPopup;
        if (top != null && (ReferenceEquals(top, m_play.m_popupWin) || ReferenceEquals(top, m_play.m_popupLose))) return;
        if (m_play.m_popupWin != null && m_play.m_popupWin.ActiveSelf) return;
        m_play.show_popup("popupPause", true, false, true, null);
    }

    /// <summary>A shortcut key reaches the battle screen only when no popup is open: like a tap, it goes to the top
    /// of the popup stack first (a notice, the tower popups and the pause popup keep it).</summary>
    public static bool popup_holds_keys() => PopupManager.instance is { } pm && pm.is_show_popup();

    /// <summary>P: opens the pause popup, and closes it again when it is the top popup (resume).</summary>
    public void on_key_pause()
    {
        var top = PopupManager.instance?.curPopup;
        if (top != null && top.GetComponent<PopupPause>() is { } pause) { pause.on_btn_resume(); return; }
        if (popup_holds_keys()) return;
        m_play.on_btn_game_pause();
    }
}
