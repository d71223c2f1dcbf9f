using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Input;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

// The armed map-tap action: arming, the tap dispatch, cancelling with its undo, the battle items and the two
// power sockets' recharge.
public partial class QmGameLogic
{
    public const string ITEM_TYPE = UserData.TYPE_INGAME;
    public const int ITEM_GOLD = 1, ITEM_LIFE = 2, ITEM_FREEZE = 3, ITEM_BIG_BOMB = 4, ITEM_SUPER_BOMB = 5, ITEM_MEGA_BOMB = 6, ITEM_SMALL_BOMB = 7;

    /// <summary>The battle screen's item list reads it; every use or cancel clears it.</summary>
    public bool m_isItemWorking;

    /// <summary>Uses of each battle item in this battle (index = item id; 0 unused).</summary>
    public readonly int[] m_usedItem = new int[8];

    public int m_usedItem1 => m_usedItem[1];
    public int m_usedItem2 => m_usedItem[2];
    public int m_usedItem3 => m_usedItem[3];
    public int m_usedItem4 => m_usedItem[4];
    public int m_usedItem5 => m_usedItem[5];
    public int m_usedItem6 => m_usedItem[6];
    public int m_usedItem7 => m_usedItem[7];

    /// <summary>Reinforcements and thunderbolts started in this battle.</summary>
    public int m_usedReinforce, m_usedThunderbolt;

    /// <summary>Battle seconds until socket 1 (reinforcement) and socket 2 (thunderbolt) are charged; below
    /// 0 until the first wave starts them. The screen's progress images show them.</summary>
    public float m_slot1Left = -1f, m_slot2Left = -1f;

    /// <summary>The full recharge of the socket that runs now (for the progress fill).</summary>
    public float m_slot1Full = REINFORCE_DELAY, m_slot2Full = MASS_ARCHER_DELAY;

    private bool _powersStarted;

    private void reset_powers()
    {
        Array.Clear(m_usedItem);
        m_usedReinforce = m_usedThunderbolt = 0;
        m_slot1Left = m_slot2Left = -1f;
        _powersStarted = false;
        m_isItemWorking = false;
        m_eWaitTouch = E_WAIT_TOUCH.EWAIT_NONE;
        reset_freeze();
        reset_souls();
        _effectPools.Clear();
        _poolMercenary = null;
        _poolHon = null;
    }

    /// <summary>The item mode of battle item <paramref name="id"/> (1 to 7); none for any other id.</summary>
    public static E_WAIT_TOUCH item_mode(int id) => id is >= 1 and <= 7 ? (E_WAIT_TOUCH)(id + 7) : E_WAIT_TOUCH.EWAIT_NONE;

    /// <summary>The battle item a mode stands for, or 0.</summary>
    public static int mode_item(E_WAIT_TOUCH mode) => mode is >= E_WAIT_TOUCH.EWAIT_ADD_GOLD and <= E_WAIT_TOUCH.EWAIT_SMALL_BOMB ? (int)mode - 7 : 0;

    /// <summary>How many of battle item <paramref name="id"/> the player owns.</summary>
    public static int owned_items(int id) => DataManager.instance()?.m_userData.get_item_count(id, ITEM_TYPE) ?? 0;

    /// <summary>The table record of battle item <paramref name="id"/> (an empty record when it is missing: no
    /// amounts, so the effect shows and does nothing).</summary>
    public static _ItemInfo item_info(int id) => ItemInfoLoader.instance()?.find_item_by_id(id, ITEM_TYPE) ?? default;

    /// <summary>The recharge of the thunderbolt socket: 30 x (1 + P) + A seconds, at least 0.</summary>
    public float thunderbolt_recharge() => MathF.Max(0f, MASS_ARCHER_DELAY * (1f + m_meteorCooltimeP) + m_meteorCooltimeA);

    /// <summary>Socket 1 is charged: its own recharge is over and the screen's progress image (when there is
    /// a screen) shows no cool-down left.</summary>
    public bool slot1_ready => m_slot1Left == 0f && !m_curLevelData.disableSummon
        && (m_scenePlay == null || m_scenePlay.cooldown_fill(m_scenePlay.m_btnSlot1) <= float.Epsilon);

    public bool slot2_ready => m_slot2Left == 0f && !m_curLevelData.disableThunder
        && (m_scenePlay == null || m_scenePlay.cooldown_fill(m_scenePlay.m_btnSlot2) <= float.Epsilon);

    /// <summary>Restarts the reinforcement socket's recharge (<paramref name="full"/>: the short first charge),
    /// with the screen's when <paramref name="screen"/>.</summary>
    public void regen_slot1(bool full, bool screen = true)
    {
        if (m_curLevelData.disableSummon) return;
        m_slot1Full = full ? 0.125f : REINFORCE_DELAY;
        m_slot1Left = m_slot1Full;
        if (screen) m_scenePlay?.regen_slot1(full);
    }

    /// <summary>Restarts the thunderbolt socket's recharge.</summary>
    public void regen_slot2(bool screen = true)
    {
        if (m_curLevelData.disableThunder) return;
        m_slot2Full = thunderbolt_recharge();
        m_slot2Left = m_slot2Full;
        if (screen) m_scenePlay?.regen_slot2();
    }

    /// <summary>The sockets charge from the first wave on; souls gain energy from then too.</summary>
    private void tick_powers(float dt)
    {
        if (!_powersStarted)
        {
            if (!s_isGameStarted) return;
            _powersStarted = true;
            // The first wave's call has started the screen's own recharges already.
            regen_slot1(true, false);
            regen_slot2(false);
            start_hon_energy();
        }
        if (m_slot1Left > 0f) m_slot1Left = MathF.Max(0f, m_slot1Left - dt);
        if (m_slot2Left > 0f) m_slot2Left = MathF.Max(0f, m_slot2Left - dt);
        tick_hon_energy(dt);
        tick_freeze_end(dt);
    }

    /// <summary>Hands one touch of the screen on: a start to <see cref="onTouchBegan"/>, an end to
    /// <see cref="onTouchEnded"/>; moves and cancelled touches do nothing here.</summary>
    public void on_touch(in _TouchEvent e)
    {
        if (e.touchPhase == TouchPhase.Began) onTouchBegan(e.pos);
        else if (e.touchPhase == TouchPhase.Ended) onTouchEnded(e.pos);
    }

    /// <summary>The battle-local point of a world point.</summary>
    public Vector2 local_position(Vector3 world) =>
        m_rootBattle != null ? m_rootBattle.Transform.InverseTransformPoint(new Vector2(world.X, world.Y)) : new Vector2(world.X, world.Y);

    /// <summary>The world point of a battle-local point (the inverse of <see cref="local_position"/>).</summary>
    public Vector3 world_position(Vector2 local) =>
        new(m_rootBattle != null ? m_rootBattle.Transform.TransformPoint(local) : local, 0f);

    /// <summary>A finished tap on the map at world point <paramref name="vClicked"/>: carries out the armed action.</summary>
    public void on_touch_ended_core(Vector3 vClicked)
    {
        if (s_isGameOver) return;
        var p = local_position(vClicked);
        PowerEffects.tap_mark(this, p);
        switch (m_eWaitTouch)
        {
            case E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY:
                if (!slot1_ready) return;
                Screens.Battle.TutorialProc.instance?.hide();
                StartCoroutine(co_summon_mercenary(p));
                m_usedReinforce++;
                regen_slot1(false);
                done();
                return;
            case E_WAIT_TOUCH.EWAIT_THUNDERBOLT:
                if (!slot2_ready) return;
                Screens.Battle.TutorialProc.instance?.hide();
                StartCoroutine(co_fire_thunderbolt(p));
                m_usedThunderbolt++;
                regen_slot2();
                done();
                return;
            case E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS:
            case E_WAIT_TOUCH.EWAIT_HERO_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO_ACTIVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_MOVE:
            case E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE:
                // Barracks and heroes answer these taps through their own owners' operations.
                if (on_ally_tap(m_eWaitTouch, vClicked, p)) done();
                return;
            case E_WAIT_TOUCH.EWAIT_NONE:
            case E_WAIT_TOUCH.NUM:
                Screens.Battle.TutorialProc.instance?.hide();
                return;
        }
        int id = mode_item(m_eWaitTouch);
        if (id == 0) return;
        if (owned_items(id) < 1)
        {
            // Never an effect for an item the player does not own.
            BattleSound.play("error");
            cancel_item();
            return;
        }
        switch (id)
        {
            case ITEM_GOLD: use_gold_item(vClicked, p); break;
            case ITEM_LIFE: use_life_item(p); break;
            case ITEM_FREEZE:
                freeze(true);
                schedule_freeze_end(item_info(ITEM_FREEZE).fValue);
                break;
            case ITEM_BIG_BOMB: StartCoroutine(co_fire_big_bomb(ITEM_BIG_BOMB, p)); break;
            case ITEM_SMALL_BOMB: StartCoroutine(co_fire_big_bomb(ITEM_SMALL_BOMB, p)); break;
            case ITEM_SUPER_BOMB: StartCoroutine(co_fire_super_bomb(ITEM_SUPER_BOMB, p)); break;
            case ITEM_MEGA_BOMB: StartCoroutine(co_fire_mega_bomb(ITEM_MEGA_BOMB)); break;
        }
        item_tail(id);
    }

    private void done() => set_touch_mode(E_WAIT_TOUCH.EWAIT_NONE);

    /// <summary>One item <paramref name="id"/> taken from the player and saved at once, the use counted, the
    /// screen told, the mode disarmed.</summary>
    private void item_tail(int id)
    {
        var dm = DataManager.instance();
        if (dm != null)
        {
            dm.m_userData.delete_item(id, ITEM_TYPE, 1);
            dm.save_etc_data1(true);
        }
        m_isItemWorking = false;
        m_usedItem[id]++;
        SendMessage("finish_use_item");
        m_scenePlay?.check_close_slot();
        done();
    }

    private void use_gold_item(Vector3 vClicked, Vector2 p)
    {
        float v = item_info(ITEM_GOLD).fValue;
        PowerEffects.float_text(this, p, "+" + v.ToString(CultureInfo.InvariantCulture), new Engine.Core.Color(0.35f, 1f, 0.35f, 1f));
        StartCoroutine(co_add_gold_from_world((int)v, new Vector3(vClicked.X, vClicked.Y, 0f), 0f, 70f));
    }

    private void use_life_item(Vector2 p)
    {
        int n = (int)item_info(ITEM_LIFE).fValue;
        PowerEffects.float_text(this, p, "+" + n.ToString(CultureInfo.InvariantCulture), new Engine.Core.Color(1f, 0.3f, 0.3f, 1f));
        // The screen counts the lives up; a screen without that count (or none, headless) leaves it to us.
        var count = m_scenePlay?.co_add_life_with_item(n);
        if (count != null && count.MoveNext()) StartCoroutine(resume(count));
        else
        {
            m_curGameLife += n;
            SendMessage("refresh_ui");
        }
        BattleSound.play("gold_charged");
    }

    /// <summary>Goes on with a routine whose first step has run already.</summary>
    private static System.Collections.IEnumerator resume(System.Collections.IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext()) yield return started.Current;
    }

    private void cancel_item()
    {
        m_isItemWorking = false;
        SendMessage("finish_use_item");
        done();
    }

    /// <summary>Disarms the armed mode with the screen-side undo of that mode.</summary>
    public void on_touch_cancel_core()
    {
        var sp = m_scenePlay;
        switch (m_eWaitTouch)
        {
            case E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY: sp?.on_socket1_x(); break;
            case E_WAIT_TOUCH.EWAIT_THUNDERBOLT: sp?.on_socket2_x(); break;
            case E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS:
                if (m_curTower != null && m_curTower.IsAlive) m_curTower.on_cancel_reset_stand_by_pos();
                break;
            case E_WAIT_TOUCH.EWAIT_HERO_MOVE: sp?.on_hero_move_cancel(); break;
            case E_WAIT_TOUCH.EWAIT_HERO_ACTIVE: sp?.on_hero_active_cancel(); break;
            case E_WAIT_TOUCH.EWAIT_HERO2_MOVE: sp?.on_hero2_move_cancel(); break;
            case E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE: sp?.on_hero2_active_cancel(); break;
            case E_WAIT_TOUCH.EWAIT_NONE: break;
            default:
                m_isItemWorking = false;
                SendMessage("finish_use_item");
                break;
        }
        set_touch_mode(E_WAIT_TOUCH.EWAIT_NONE);
    }

    /// <summary>Arms battle item <paramref name="id"/>: with a mode already armed it only cancels that one;
    /// refused with the "error" sound when none is owned or the stage allows no items. True when armed.</summary>
    public bool arm_item(int id)
    {
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE)
        {
            on_touch_cancel();
            return false;
        }
        var mode = item_mode(id);
        if (mode == E_WAIT_TOUCH.EWAIT_NONE || s_isGameOver) return false;
        if (m_curLevelData.disableItem || owned_items(id) < 1)
        {
            BattleSound.play("error");
            return false;
        }
        set_touch_mode(mode);
        return true;
    }

    /// <summary>Arms socket 1 (reinforcement); false while it recharges or the stage has none.</summary>
    public bool arm_reinforcement()
    {
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) on_touch_cancel();
        if (!slot1_ready || s_isGameOver) return false;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY);
        return true;
    }

    /// <summary>Arms socket 2 (thunderbolt); false while it recharges or the stage has none.</summary>
    public bool arm_thunderbolt()
    {
        if (m_eWaitTouch != E_WAIT_TOUCH.EWAIT_NONE) on_touch_cancel();
        if (!slot2_ready || s_isGameOver) return false;
        set_touch_mode(E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        return true;
    }

    // The item buttons of the battle screen.
    public void on_btn_add_gold_item() => arm_item(ITEM_GOLD);
    public void on_btn_add_life_item() => arm_item(ITEM_LIFE);
    public void on_btn_freeze_all() => arm_item(ITEM_FREEZE);
    public void on_btn_big_bomb_item() => arm_item(ITEM_BIG_BOMB);
    public void on_btn_super_bomb_item() => arm_item(ITEM_SUPER_BOMB);
    public void on_btn_mega_bomb_item() => arm_item(ITEM_MEGA_BOMB);
    public void on_btn_small_bomb_item() => arm_item(ITEM_SMALL_BOMB);
    public void on_btn_add_gold_item_cancel() => on_touch_cancel();
    public void on_btn_add_gold_life_cancel() => on_touch_cancel();
    public void on_btn_freeze_cancel() => on_touch_cancel();
    public void on_btn_big_bomb_cancel() => on_touch_cancel();
    public void on_btn_super_bomb_cancel() => on_touch_cancel();
    public void on_btn_mega_bomb_cancel() => on_touch_cancel();
    public void on_btn_small_bomb_cancel() => on_touch_cancel();
}
