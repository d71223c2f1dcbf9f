using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The battle popups of the screen: opened by name from the popup canvas (<see cref="ScenePlay.m_canvasPopup"/>)
/// with their grow-in and the close backdrop, and what their closing gives back (the selected tower's range, the
/// armed action, the map's drag and scroll).
/// </summary>
public sealed class BattlePopups
{
    private readonly ScenePlay m_play;

    public BattlePopups(ScenePlay play) => m_play = play;

    /// <summary>Opens the popup of that name under the popup canvas; none when there is none.</summary>
    public GameObject? show_popup(string popupName, bool single, bool enableMove, bool popupX, Action<GameObject>? _callback)
    {
        var t = m_play.m_canvasPopup?.Transform.Find(popupName);
        if (t == null) return null;
        var popup = t.GameObject;
        if (m_play.m_curPopup != null && (!m_play.m_curPopup.IsAlive || !m_play.m_curPopup.IsActiveAndEnabled)) m_play.m_curPopup = null;
        var pb = popup.GetComponent<PopupBase>();
        if (m_play.m_curPopup != null && ReferenceEquals(m_play.m_curPopup, pb)) return popup;
        if (m_play.m_curPopup != null && single) PopupManager.instance?.on_close_all_popup();
        m_play.logic?.enable_ui_touch_for_skill(false);
        _callback?.Invoke(popup);
        m_play.m_curPopup = pb;
        if (PopupManager.instance is { } pm) pm.on_add_popup(popup);
        else popup.SetActive(true);
        var body = popup.Transform;
        body.KillTweens();
        body.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        body.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        if (popupX && m_play.m_btnPopupX != null) m_play.m_btnPopupX.SetActive(true);
        if (m_play.m_pinch != null) m_play.m_pinch.m_locked = enableMove;
        return popup;
    }

    /// <summary>The notice of a mercenary the won stage unlocked.</summary>
    public void show_new_mercenary(int id) =>
        m_play.show_popup("popupNewMercenary", true, false, true, null)?.GetComponent<PopupNewMercenary>()?.set_key(id);

    /// <summary>The victory popup; a chapter battle's shows no stars.</summary>
    public void show_win(bool chapter) =>
        m_play.show_popup("popupWin", true, false, true, chapter ? static p => { if (p.GetComponent<PopupWin>() is { } w) w.m_isChapter = true; } : null);

    /// <summary>The popup stack became empty.</summary>
    public void hide_popup(bool esc)
    {
        m_play.m_curPopup = null;
        var logic = m_play.logic;
        if (esc && logic != null)
        {
            var tower = logic.m_curTower;
            if (tower != null && tower.IsAlive) tower.Transform.Find("imgArea")?.GameObject.SetActive(false);
            logic.m_curTower = null;
            if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE) logic.on_touch_cancel();
        }
        if (m_play.m_btnPopupX != null) m_play.m_btnPopupX.SetActive(false);
        if (m_play.m_pinch != null) m_play.m_pinch.m_locked = false;
        m_play.logic?.enable_ui_touch_for_skill(true);
        m_play.m_siteMenu.restore_map_scroll();
    }

    /// <summary>The close backdrop under a popup: closes every popup.</summary>
    public void on_btn_popup_x()
    {
        if (m_play.m_curPopup != null && (ReferenceEquals(m_play.m_curPopup.GameObject, m_play.m_popupWin) || ReferenceEquals(m_play.m_curPopup.GameObject, m_play.m_popupLose))) return;
        on_btn_close_all();
    }

    /// <summary>Closes every popup and cancels an armed tap action.</summary>
    public void on_btn_close_all()
    {
        ScenePlay.click();
        var logic = m_play.logic;
        if (logic?.m_curTower is { } tower && tower.IsAlive) tower.Transform.Find("imgArea")?.GameObject.SetActive(false);
        if (logic != null) logic.m_curTower = null;
        PopupManager.instance?.on_close_all_popup();
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
    }

    /// <summary>The tooltip button: an armed tap action is cancelled and the tooltip "expand_hon_slot" points at
    /// <paramref name="_pos"/> (a tap anywhere, on the map too, closes it).</summary>
    public void on_btn_tooltip(Transform _pos)
    {
        var logic = m_play.logic;
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        var manager = PopupManager.instance;
        if (manager == null || _pos == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        manager.topScreenPopup?.GetComponent<PopupTooltip>()?.set_key(GameText.get_string("expand_hon_slot"), _pos.Position, new Vector3(0f, 150f, 0f), true);
    }
}
