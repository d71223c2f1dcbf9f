using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

// The HUD controls: pause, speed, the wave call with its countdown, the two sockets, heroes and souls.
public partial class ScenePlay
{
    /// <summary>Story mode: a world-map stage that is not a time attack.</summary>
    public static bool is_story()
    {
        var g = Globals.instance();
        return g == null || (string.IsNullOrEmpty(g.m_mode) && g.m_eDifficulty != Globals.DIFFICULTY.TimeAttack);
    }

    private static bool is_map_mode() => string.IsNullOrEmpty(Globals.instance()?.m_mode);

    /// <summary>Gold for calling a wave early: the remaining fraction of the countdown x 3 gold per second of it.</summary>
    public static int early_call_gold(float remainingFraction, bool mapMode) =>
        (int)(remainingFraction * INCENTIVE_GOLD_FOR_FAST_CALL_PER_SEC * (mapMode ? NEXT_WAVE_PROG_TIME : NEXT_WAVE_PROG_TIME_INFINITY));

    public void on_btn_game_pause()
    {
        click();
        show_popup("popupPause", true, false, true, null);
    }

    public void on_btn_play_speed()
    {
        click();
        TutorialProc.instance?.hide();
        clear_selected();
        logic_of(this)?.on_btn_game_speed();
        show_speed();
    }

    private void show_speed()
    {
        if (m_game_speed != null)
            m_game_speed.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", QmGameLogic.get_speed_index());
    }

    /// <summary>Sets the time scale of the playing tweens of the screen's four tags.</summary>
    public virtual void set_update_speed(float speed)
    {
        Helper.tween_time_scale(m_tagStart, speed, true);
        Helper.tween_time_scale(m_tagMenu, speed, true);
        Helper.tween_time_scale(m_tagActive1, speed, true);
        Helper.tween_time_scale(m_tagActive2, speed, true);
        show_speed();
    }

    private static Image? countdown_of(FollowButton b) => b.Transform.Find("imgDisabled")?.GetComponent<Image>();

    /// <summary>Shows the start buttons of the wave's paths (with the countdown unless <paramref name="_isFirst"/>).</summary>
    public virtual void show_next_wave_prog(_StageWave _wave, bool _isFirst)
    {
        var logic = logic_of(this);
        if (logic == null) return;
        m_waitingWave = _wave;
        m_hasWaitingWave = true;
        var attacks = _wave.listPathAttacks;
        if (attacks == null) return;
        float seconds = is_map_mode() ? NEXT_WAVE_PROG_TIME : NEXT_WAVE_PROG_TIME_INFINITY;
        foreach (var a in attacks)
        {
            int idx = a.id - 1;
            if (idx < 0 || idx >= logic.m_listStart.Count) continue;
            var b = logic.m_listStart[idx];
            if (b == null || !b.IsAlive) continue;
            b.GameObject.SetActive(true);
            var button = b.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            var img = countdown_of(b);
            if (img == null) continue;
            if (_isFirst)
            {
                img.GameObject.SetActive(false);
                img.FillAmount = 0f;
                continue;
            }
            img.GameObject.SetActive(true);
            img.FillAmount = 1f;
            img.KillTweens();
            img.Color = new Engine.Core.Color(0, 0, 0, 0.6f);
            var target = img;
            Tween.To(() => target.FillAmount, v => target.FillAmount = v, 0f, seconds)
                .SetTarget(img).SetId(m_tagStart).SetEase(Ease.Linear).SetTimeScale(QmGameLogic.is_game_paused() ? 0f : QmGameLogic.get_game_speed())
                .OnComplete(() => on_btn_start_wave(false));
        }
    }

    /// <summary>Calls the next wave: hides the start buttons, pays for an early call, sends "start_wave".</summary>
    public virtual void on_btn_start_wave(bool isClick)
    {
        var logic = logic_of(this);
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        SoundPool.s_instance?.play_sound(logic.m_idCurWave == 0 ? "ingame_effect_1" : "ingame_stage_start_1", null, 1f);
        TutorialProc.instance?.hide();
        float f = 0f;
        if (m_hasWaitingWave && m_waitingWave.listPathAttacks != null)
        {
            foreach (var a in m_waitingWave.listPathAttacks)
            {
                int idx = a.id - 1;
                if (idx < 0 || idx >= logic.m_listStart.Count) continue;
                var b = logic.m_listStart[idx];
                if (b == null || !b.IsAlive) continue;
                var button = b.GetComponent<Button>();
                if (button != null) button.Interactable = false;
                var img = countdown_of(b);
                if (img != null)
                {
                    f = img.FillAmount;
                    img.KillTweens();
                    img.GameObject.SetActive(false);
                }
                b.GameObject.SetActive(false);
            }
        }
        m_hasWaitingWave = false;
        for (int i = 0; i < logic.m_listPortal.Count; i++)
        {
            if (i < logic.m_listStart.Count && logic.m_listStart[i] is { } s && s.IsAlive)
            {
                if (s.GetComponent<Button>() is { } sb) sb.Interactable = false;
                s.GameObject.SetActive(false);
            }
            if (logic.m_listPortal[i] is { } portal && portal.IsAlive)
            {
                portal.SetActive(true);
                portal.GetComponent<Engine.Animation.Animator>()?.SetTrigger("Open");
            }
        }
        int gold = early_call_gold(f, is_map_mode());
        if (gold >= 1)
        {
            var from = logic.m_listStart.Count > 0 && logic.m_listStart[0] is { } first && first.IsAlive ? first.Transform.Position : default;
            StartCoroutine(logic.co_add_gold_from_world(gold, from, 0.125f, 70f));
        }
        SendMessage("start_wave");
    }

    /// <summary>The first wave was called: the sockets and the item book open as the stage allows, the soul
    /// slots test themselves against the energy, and every recharge starts.</summary>
    public void on_first_wave()
    {
        var logic = logic_of(this);
        if (logic == null) return;
        var stage = logic.m_curLevelData;
        if (m_btnSlot1 != null) m_btnSlot1.Interactable = !stage.disableSummon;
        if (m_btnSlot2 != null) m_btnSlot2.Interactable = !stage.disableThunder;
        if (stage.disableHon) { if (m_btnSummonHon != null) m_btnSummonHon.Interactable = false; }
        else on_btn_update_hon();
        regen_slot1(true);
        regen_slot2();
        regen_hero_active();
        regen_hero2_active();
        regen_summon_hon();
        start_hon_cost();
        if (m_btnItemBook != null) m_btnItemBook.Interactable = !stage.disableItem;
    }

    // ---- sockets ----

    /// <summary>What is left of socket 1's or 2's recharge on its button (0 when it shows none).</summary>
    public float socket_cooldown(int socket) => cooldown_fill(socket == 1 ? m_btnSlot1 : m_btnSlot2);

    /// <summary>The battle disarmed <paramref name="mode"/>: its mark on the HUD goes.</summary>
    public void on_touch_mode_cancelled(QmGameLogic.E_WAIT_TOUCH mode)
    {
        switch (mode)
        {
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY: on_socket1_x(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT: on_socket2_x(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE: on_hero_move_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_ACTIVE: on_hero_active_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE: on_hero2_move_cancel(); break;
            case QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE: on_hero2_active_cancel(); break;
        }
    }

    public void on_btn_socket1()
    {
        click();
        if (m_btnSlot1X != null && m_btnSlot1X.ActiveSelf) { on_btn_socket1_x(); return; }
        var logic = logic_of(this);
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        clear_selected();
        SoundPool.s_instance?.play_sound("ingame_effect_skill_2-1", null, 1f);
        logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY);
        if (m_btnSlot1X != null) m_btnSlot1X.SetActive(true);
    }

    public void on_btn_socket1_x()
    {
        if (m_btnSlot1X == null || !m_btnSlot1X.ActiveSelf) return;
        var logic = logic_of(this);
        if (logic != null)
        {
            if (logic.get_touch_mode() == QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        on_socket1_x();
    }

    public virtual void on_socket1_x()
    {
        if (m_btnSlot1X != null && m_btnSlot1X.ActiveSelf) cb_enable_socket1();
        if (m_btnSlot1X != null) m_btnSlot1X.SetActive(false);
    }

    public void on_btn_socket2()
    {
        click();
        if (m_btnSlot2X != null && m_btnSlot2X.ActiveSelf) { on_btn_socket2_x(); return; }
        var logic = logic_of(this);
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        clear_selected();
        SoundPool.s_instance?.play_sound("ingame_effect_skill_3-1", null, 1f);
        logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        if (m_btnSlot2X != null) m_btnSlot2X.SetActive(true);
    }

    public void on_btn_socket2_x()
    {
        if (m_btnSlot2X == null || !m_btnSlot2X.ActiveSelf) return;
        var logic = logic_of(this);
        if (logic != null)
        {
            if (logic.get_touch_mode() == QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        on_socket2_x();
    }

    public virtual void on_socket2_x()
    {
        if (m_btnSlot2X != null && m_btnSlot2X.ActiveSelf) cb_enable_socket2();
        if (m_btnSlot2X != null) m_btnSlot2X.SetActive(false);
    }

    private Image? prog_of(Button? b) => b?.Transform.Find("imgProg")?.GetComponent<Image>();

    /// <summary>Runs a cool-down fill from 1 to 0 on the button's "imgProg" in game time (tag <see cref="m_tagMenu"/>).</summary>
    public void run_cooldown(Button? b, float seconds, Action done)
    {
        if (b == null) return;
        b.Interactable = false;
        var img = prog_of(b);
        if (img == null || seconds <= 0f) { done(); return; }
        img.GameObject.SetActive(true);
        img.KillTweens();
        img.FillAmount = 1f;
        var target = img;
        Tween.To(() => target.FillAmount, v => target.FillAmount = v, 0f, seconds)
            .SetTarget(img).SetId(m_tagMenu).SetEase(Ease.Linear).SetTimeScale(QmGameLogic.is_game_paused() ? 0f : QmGameLogic.get_game_speed())
            .OnComplete(done);
    }

    /// <summary>The fill of a button's cool-down (0 when ready).</summary>
    public float cooldown_fill(Button? b) => prog_of(b) is { } img && img.GameObject.ActiveSelf ? img.FillAmount : 0f;

    public virtual void regen_slot1(bool full)
    {
        var logic = logic_of(this);
        if (logic != null && logic.m_curLevelData.disableSummon) return;
        float len = QmGameLogic.REINFORCE_DELAY;
        if (full) len = (TutorialProc.instance?.getCurStep() ?? TutorialProc.STEP.FIN) < TutorialProc.STEP.PNT_REINFORCE_BTN ? 5f : 0.125f;
        if (m_btnSlot1X != null) m_btnSlot1X.SetActive(false);
        m_btnSlot1?.Transform.Find("imgLock")?.GameObject.SetActive(false);
        run_cooldown(m_btnSlot1, len, cb_enable_socket1);
    }

    public void cb_enable_socket1()
    {
        if (prog_of(m_btnSlot1) is { } img) { img.KillTweens(); img.FillAmount = 0f; img.GameObject.SetActive(false); }
        if (m_btnSlot1 != null)
        {
            m_btnSlot1.Interactable = true;
            m_btnSlot1.Transform.LocalScale = System.Numerics.Vector3.One;
            if (is_story()) TutorialProc.instance?.point(m_btnSlot1.Transform.Position, TutorialProc.STEP.PNT_REINFORCE_BTN, false, false, null, false);
        }
    }

    public virtual void regen_slot2()
    {
        var logic = logic_of(this);
        if (logic != null && logic.m_curLevelData.disableThunder) return;
        float len = logic?.thunderbolt_recharge() ?? QmGameLogic.MASS_ARCHER_DELAY;
        if (m_btnSlot2X != null) m_btnSlot2X.SetActive(false);
        m_btnSlot2?.Transform.Find("imgLock")?.GameObject.SetActive(false);
        run_cooldown(m_btnSlot2, len, cb_enable_socket2);
    }

    public void cb_enable_socket2()
    {
        if (prog_of(m_btnSlot2) is { } img) { img.KillTweens(); img.FillAmount = 0f; img.GameObject.SetActive(false); }
        if (m_btnSlot2 != null)
        {
            m_btnSlot2.Interactable = true;
            m_btnSlot2.Transform.LocalScale = System.Numerics.Vector3.One;
            if (is_map_mode()) TutorialProc.instance?.point(m_btnSlot2.Transform.Position, TutorialProc.STEP.PNT_MASS_ARCHER_BTN, false, false, null, false);
        }
    }

    // ---- heroes: ScenePlay.Heroes.cs ----

    // ---- souls ----

    public virtual void regen_summon_hon() { }

    /// <summary>Refunds the energy of the selected souls and clears the selection.</summary>
    public void on_cancel_summon_hon()
    {
        var logic = logic_of(this);
        if (logic == null || logic.m_selectedHon.Count == 0) return;
        increase_hon_cost(m_curHonCost);
        m_curHonCost = 0;
        logic.stop_hon_monster();
        foreach (var s in m_honSlot)
        {
            if (s == null) continue;
            s.on_clear_summon();
            s.update_cost(m_honCost);
        }
    }

    /// <summary>Takes <paramref name="_cost"/> energy; false when there is not enough.</summary>
    public bool decrease_hon_cost(int _cost)
    {
        if (m_honCost < _cost) return false;
        m_honCost -= _cost;
        return true;
    }

    /// <summary>Gives energy back, up to 7; a full bar takes no refund.</summary>
    public void increase_hon_cost(int _cost)
    {
        if (m_honCost > 6) return;
        m_honCost = Math.Min(m_honCost + _cost, 7);
    }

    // ---- other buttons ----

    /// <summary>Closes every popup and cancels an armed tap action.</summary>
    public void on_btn_close_all()
    {
        click();
        var logic = logic_of(this);
        if (logic?.m_curTower is { } tower && tower.IsAlive) tower.Transform.Find("imgArea")?.GameObject.SetActive(false);
        if (logic != null) logic.m_curTower = null;
        PopupManager.instance?.on_close_all_popup();
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
    }

    /// <summary>The tooltip button: an armed tap action is cancelled and the tooltip "expand_hon_slot" points at
    /// <paramref name="_pos"/> (a tap anywhere, on the map too, closes it).</summary>
    public void on_btn_tooltip(Transform _pos)
    {
        var logic = logic_of(this);
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        var manager = PopupManager.instance;
        if (manager == null || _pos == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        manager.curPopup?.GetComponent<PopupTooltip>()?.set_key(GameText.get_string("expand_hon_slot"), _pos.Position, new System.Numerics.Vector3(0f, 150f, 0f), true);
    }

#if DEBUG
    /// <summary>Developer button (debug builds only): the next wave counts as called and the gold is 100000.</summary>
    public void on_debug_btn_force_call_next_wave()
    {
        click();
        var logic = logic_of(this);
        if (logic == null) return;
        logic.m_idCurWave++;
        logic.update_gold(100000);
    }

    /// <summary>Developer button (debug builds only): reloads the battle.</summary>
    public void on_debug_btn_reload()
    {
        click();
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }
#endif
}
