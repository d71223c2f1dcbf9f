using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The two power sockets of the HUD: reinforcements (socket 1) and the thunderbolt (socket 2). A press arms the
/// power's map tap (pressed again, or its mark, it is disarmed); a use starts the socket's recharge fill. The
/// buttons and their marks are the screen's (<see cref="ScenePlay.m_btnSlot1"/>, <see cref="ScenePlay.m_btnSlot1X"/>...).
/// </summary>
public sealed class PowerSockets
{
    private readonly ScenePlay m_play;

    public PowerSockets(ScenePlay play) => m_play = play;

    /// <summary>What is left of socket 1's or 2's recharge on its button (0 when it shows none).</summary>
    public float socket_cooldown(int socket) => CooldownFill.fill(socket == 1 ? m_play.m_btnSlot1 : m_play.m_btnSlot2);

    public void on_btn_socket1()
    {
        ScenePlay.click();
        if (m_play.m_btnSlot1X != null && m_play.m_btnSlot1X.ActiveSelf) { on_btn_socket1_x(); return; }
        var logic = m_play.logic;
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        m_play.clear_selected();
        SoundPool.s_instance?.play_sound("ingame_effect_skill_2-1", null, 1f);
        logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY);
        if (m_play.m_btnSlot1X != null) m_play.m_btnSlot1X.SetActive(true);
    }

    public void on_btn_socket1_x()
    {
        if (m_play.m_btnSlot1X == null || !m_play.m_btnSlot1X.ActiveSelf) return;
        var logic = m_play.logic;
        if (logic != null)
        {
            if (logic.get_touch_mode() == QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        m_play.on_socket1_x();
    }

    public void on_socket1_x()
    {
        if (m_play.m_btnSlot1X != null && m_play.m_btnSlot1X.ActiveSelf) cb_enable_socket1();
        if (m_play.m_btnSlot1X != null) m_play.m_btnSlot1X.SetActive(false);
    }

    public void on_btn_socket2()
    {
        ScenePlay.click();
        if (m_play.m_btnSlot2X != null && m_play.m_btnSlot2X.ActiveSelf) { on_btn_socket2_x(); return; }
        var logic = m_play.logic;
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        m_play.clear_selected();
        SoundPool.s_instance?.play_sound("ingame_effect_skill_3-1", null, 1f);
        logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        if (m_play.m_btnSlot2X != null) m_play.m_btnSlot2X.SetActive(true);
    }

    public void on_btn_socket2_x()
    {
        if (m_play.m_btnSlot2X == null || !m_play.m_btnSlot2X.ActiveSelf) return;
        var logic = m_play.logic;
        if (logic != null)
        {
            if (logic.get_touch_mode() == QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        m_play.on_socket2_x();
    }

    public void on_socket2_x()
    {
        if (m_play.m_btnSlot2X != null && m_play.m_btnSlot2X.ActiveSelf) cb_enable_socket2();
        if (m_play.m_btnSlot2X != null) m_play.m_btnSlot2X.SetActive(false);
    }

    public void regen_slot1(bool full)
    {
        var logic = m_play.logic;
        if (logic != null && logic.m_curLevelData.disableSummon) return;
        float len = QmGameLogic.REINFORCE_DELAY;
        if (full) len = (TutorialProc.instance?.getCurStep() ?? TutorialProc.STEP.FIN) < TutorialProc.STEP.PNT_REINFORCE_BTN ? 5f : 0.125f;
        if (m_play.m_btnSlot1X != null) m_play.m_btnSlot1X.SetActive(false);
        m_play.m_btnSlot1?.Transform.Find("imgLock")?.GameObject.SetActive(false);
        CooldownFill.run(m_play.m_btnSlot1, len, m_play.m_tagMenu, m_play.cb_enable_socket1);
    }

    public void cb_enable_socket1()
    {
        CooldownFill.clear(m_play.m_btnSlot1);
        if (m_play.m_btnSlot1 is { } b)
        {
            b.Interactable = true;
            b.Transform.LocalScale = System.Numerics.Vector3.One;
            if (WaveCall.is_story()) TutorialProc.instance?.point(b.Transform.Position, TutorialProc.STEP.PNT_REINFORCE_BTN, false, false, null, false);
        }
    }

    public void regen_slot2()
    {
        var logic = m_play.logic;
        if (logic != null && logic.m_curLevelData.disableThunder) return;
        float len = logic?.thunderbolt_recharge() ?? QmGameLogic.MASS_ARCHER_DELAY;
        if (m_play.m_btnSlot2X != null) m_play.m_btnSlot2X.SetActive(false);
        m_play.m_btnSlot2?.Transform.Find("imgLock")?.GameObject.SetActive(false);
        CooldownFill.run(m_play.m_btnSlot2, len, m_play.m_tagMenu, m_play.cb_enable_socket2);
    }

    public void cb_enable_socket2()
    {
        CooldownFill.clear(m_play.m_btnSlot2);
        if (m_play.m_btnSlot2 is { } b)
        {
            b.Interactable = true;
            b.Transform.LocalScale = System.Numerics.Vector3.One;
            if (WaveCall.is_map_mode()) TutorialProc.instance?.point(b.Transform.Position, TutorialProc.STEP.PNT_MASS_ARCHER_BTN, false, false, null, false);
        }
    }
}
