using Keepwatch.Engine.Input;
using System.Numerics;
using E_WAIT_TOUCH = Keepwatch.Game.Battle.QmGameLogic.E_WAIT_TOUCH;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The armed map-tap action: what the next tap on the map does (a reinforcement, the thunderbolt, a battle item,
/// a barracks' rally point, a hero's move or aimed skill), the tap's dispatch to the service it belongs to, and
/// cancelling it with the screen's undo. While a mode is armed the tower sites take no taps.
/// </summary>
public sealed class BattleTouch : BattleService
{
    public BattleTouch(QmGameLogic logic) : base(logic) { }

    private E_WAIT_TOUCH m_eWaitTouch = E_WAIT_TOUCH.EWAIT_NONE;

    /// <summary>The selected tower (the one a rally tap moves, the one a tower popup shows).</summary>
    public Agent? m_curTower;

    public void reset() => m_eWaitTouch = E_WAIT_TOUCH.EWAIT_NONE;

    public E_WAIT_TOUCH get_touch_mode() => m_eWaitTouch;

    /// <summary>Arms the map-tap action; any mode but none locks the tower-site buttons.</summary>
    public void set_touch_mode(E_WAIT_TOUCH mode)
    {
        m_eWaitTouch = mode;
        lg.enable_ui_touch_for_skill(mode == E_WAIT_TOUCH.EWAIT_NONE);
    }

    /// <summary>Hands one touch of the screen on: a start to the controller's touch start, an end to its touch
    /// end; moves and cancelled touches do nothing here.</summary>
    public void on_touch(in _TouchEvent e)
    {
        if (e.touchPhase == TouchPhase.Began) lg.onTouchBegan(e.pos);
        else if (e.touchPhase == TouchPhase.Ended) lg.onTouchEnded(e.pos);
    }

    /// <summary>A finished tap on the map at world point <paramref name="vClicked"/>: carries out the armed action.</summary>
    public void on_touch_ended(Vector3 vClicked)
    {
        if (QmGameLogic.s_isGameOver) return;
        var p = lg.local_position(vClicked);
        PowerEffects.tap_mark(lg, p);
        switch (m_eWaitTouch)
        {
            case E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY:
                if (!lg.m_reinforce.slot1_ready) return;
                screen?.hide_tutorial();
                lg.m_reinforce.call(p);
                done();
                return;
            case E_WAIT_TOUCH.EWAIT_THUNDERBOLT:
                if (!lg.m_powers.slot2_ready) return;
                screen?.hide_tutorial();
                lg.m_powers.fire_thunderbolt(p);
                done();
                return;
            case E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS:
                if (lg.m_party.on_rally_tap(p)) done();
                return;
            case E_WAIT_TOUCH.EWAIT_HERO_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO_ACTIVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE:
                if (lg.m_party.on_hero_tap(m_eWaitTouch, vClicked, p)) done();
                return;
            case E_WAIT_TOUCH.EWAIT_NONE:
            case E_WAIT_TOUCH.NUM:
                // Nothing armed: a tap closes an open tooltip; with no popup open it hides the tutorial hint.
                var top = Core.Popups.PopupManager.instance?.curPopup;
                if (top != null) top.GetComponent<Core.Popups.PopupTooltip>()?.on_btn_close();
                else screen?.hide_tutorial();
                return;
        }
        int id = BattlePowers.mode_item(m_eWaitTouch);
        if (id == 0) return;
        lg.m_powers.use_item(id, vClicked, p);
    }

    private void done() => set_touch_mode(E_WAIT_TOUCH.EWAIT_NONE);

    /// <summary>Disarms the armed mode with the screen-side undo of that mode.</summary>
    public void on_touch_cancel()
    {
        switch (m_eWaitTouch)
        {
            case E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS:
                if (m_curTower != null && m_curTower.IsAlive) m_curTower.on_cancel_reset_stand_by_pos();
                break;
            case E_WAIT_TOUCH.EWAIT_NONE:
                break;
            case E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY:
            case E_WAIT_TOUCH.EWAIT_THUNDERBOLT:
            case E_WAIT_TOUCH.EWAIT_HERO_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO_ACTIVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE:
                screen?.on_touch_mode_cancelled(m_eWaitTouch);
                break;
            default:
                lg.m_powers.m_isItemWorking = false;
                lg.SendMessage("finish_use_item");
                break;
        }
        set_touch_mode(E_WAIT_TOUCH.EWAIT_NONE);
    }

    /// <summary>Arms socket 1 (reinforcement); false while it recharges or the stage has none.</summary>
    public bool arm_reinforcement()
    {
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) lg.on_touch_cancel();
        if (!lg.m_reinforce.slot1_ready || QmGameLogic.s_isGameOver) return false;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY);
        return true;
    }

    /// <summary>Arms socket 2 (thunderbolt); false while it recharges or the stage has none.</summary>
    public bool arm_thunderbolt()
    {
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) lg.on_touch_cancel();
        if (!lg.m_powers.slot2_ready || QmGameLogic.s_isGameOver) return false;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        return true;
    }
}
