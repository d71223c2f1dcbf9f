using System.Numerics;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

// The map taps of the ally modes: a barracks' new rally point, a hero's new post, a hero's aimed active skill;
// and what arms the rally mode.
public partial class QmGameLogic
{
    /// <summary>A tap in a barracks or hero mode at world point <paramref name="vClicked"/> (battle-local
    /// <paramref name="p"/>); true when the mode is finished, false when it stays armed for another tap.</summary>
    private bool on_ally_tap(E_WAIT_TOUCH mode, Vector3 vClicked, Vector2 p)
    {
        switch (mode)
        {
            case E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS:
            {
                // Outside the range: "error", and the player may tap again.
                bool ok = m_curTower is BarrackTower b && b.IsAlive && b.reset_stand_by_pos(p);
                BattleSound.play(ok ? "ingame_tower_1" : "error");
                return ok;
            }
            case E_WAIT_TOUCH.EWAIT_HERO_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_MOVE:
            {
                int slot = mode == E_WAIT_TOUCH.EWAIT_HERO_MOVE ? 0 : 1;
                var h = hero_of(slot);
                if (h == null) return true;
                if (h.is_dead()) { move_cancel_on_screen(slot); return true; }
                // A post on a tower site is refused; the next tap elsewhere moves the hero.
                if (m_scenePlay?.site_button_at(vClicked) != null) { BattleSound.play("arrow_miss"); return false; }
                move_hero(slot, p);
                h.show_move_flag(p);
                BattleSound.play("ingame_tower_1");
                move_cancel_on_screen(slot);
                return true;
            }
            case E_WAIT_TOUCH.EWAIT_HERO_ACTIVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE:
            {
                int slot = mode == E_WAIT_TOUCH.EWAIT_HERO_ACTIVE ? 0 : 1;
                var h = hero_of(slot);
                if (h == null) return true;
                if (!h.is_dead() && h.active_skill(p))
                {
                    BattleSound.play("arrow_miss");
                    if (slot == 0) m_scenePlay?.regen_hero_active();
                    else m_scenePlay?.regen_hero2_active();
                    return true;
                }
                if (!h.is_dead()) BattleSound.play("error");
                if (slot == 0) m_scenePlay?.on_btn_hero_active_cancel();
                else m_scenePlay?.on_btn_hero2_active_cancel();
                return true;
            }
        }
        return true;
    }

    private void move_cancel_on_screen(int slot)
    {
        if (slot == 0) m_scenePlay?.on_hero_move_cancel();
        else m_scenePlay?.on_hero2_move_cancel();
    }

    /// <summary>Arms the rally-point mode for barracks <paramref name="tower"/>: its range shows and the next map
    /// tap inside it becomes the rally point. False (nothing armed) for any other tower, or after the battle.</summary>
    public bool arm_rally_point(Agent? tower)
    {
        if (tower is not BarrackTower b || !b.IsAlive || b.is_dead() || s_isGameOver) return false;
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) on_touch_cancel();
        m_curTower = b;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS);
        b.on_ready_reset_stand_by_pos();
        return true;
    }

    /// <summary>The party slot of the living hero a world point lands on (its body above its feet), or -1.</summary>
    public int hero_at(Vector3 world)
    {
        var p = local_position(world);
        for (int slot = 0; slot < m_heroes.Count; slot++)
        {
            var h = m_heroes[slot];
            if (h == null || !h.IsAlive || h.is_dead() || h.m_state == AllyAgent.AllyState.None) continue;
            var d = p - (h.get_pos() + new Vector2(0f, HERO_TAP_CENTRE));
            if (BattleAgents.in_ellipse(Vector2.Zero, d, HERO_TAP_RX * HERO_TAP_RX, HERO_TAP_RY * HERO_TAP_RY)) return slot;
        }
        return -1;
    }

    /// <summary>A hero's tap area: an ellipse round the middle of its body, battle units.</summary>
    public const float HERO_TAP_CENTRE = 30f, HERO_TAP_RX = 34f, HERO_TAP_RY = 44f;
}
