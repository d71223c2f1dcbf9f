using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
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
    public float socket_cooldown(int socket) => CooldownFill.fill(button(socket));

    private Button? button(int socket) => socket == 1 ? m_play.m_btnSlot1 : m_play.m_btnSlot2;
    private GameObject? mark(int socket) => socket == 1 ? m_play.m_btnSlot1X : m_play.m_btnSlot2X;
    private static QmGameLogic.E_WAIT_TOUCH mode(int socket) =>
        socket == 1 ? QmGameLogic.E_WAIT_TOUCH.EWAIT_SUMMON_MERCENARY : QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT;

    /// <summary>A socket's button: arms its power's map tap (pressed again while armed, it disarms it).</summary>
    public void on_btn_socket(int socket)
    {
        ScenePlay.click();
        var x = mark(socket);
        if (x != null && x.ActiveSelf) { on_btn_socket_x(socket); return; }
        var logic = m_play.logic;
        if (logic == null) return;
        if (logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        TutorialProc.instance?.hide();
        m_play.clear_selected();
        SoundPool.s_instance?.play_sound(socket == 1 ? "ingame_effect_skill_2-1" : "ingame_effect_skill_3-1", null, 1f);
        logic.set_touch_mode(mode(socket));
        if (x != null) x.SetActive(true);
    }

    /// <summary>A socket's mark: its power's map tap is disarmed.</summary>
    public void on_btn_socket_x(int socket)
    {
        var x = mark(socket);
        if (x == null || !x.ActiveSelf) return;
        var logic = m_play.logic;
        if (logic != null)
        {
            if (logic.get_touch_mode() == mode(socket)) logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
            else logic.on_touch_cancel();
        }
        if (socket == 1) m_play.on_socket1_x();
        else m_play.on_socket2_x();
    }

    /// <summary>The socket's mark goes; when it showed, the socket is ready again at once.</summary>
    public void on_socket_x(int socket)
    {
        var x = mark(socket);
        if (x != null && x.ActiveSelf) cb_enable_socket(socket);
        if (x != null) x.SetActive(false);
    }

    /// <summary>Socket 1's recharge: the reinforcement delay, or for the first charge 5 s while the tutorial has
    /// not reached the socket's step and 0.125 s after it.</summary>
    public void regen_slot1(bool full)
    {
        var logic = m_play.logic;
        if (logic != null && logic.m_curLevelData.disableSummon) return;
        float len = QmGameLogic.REINFORCE_DELAY;
        if (full) len = (TutorialProc.instance?.getCurStep() ?? TutorialProc.STEP.FIN) < TutorialProc.STEP.PNT_REINFORCE_BTN ? 5f : 0.125f;
        recharge(1, len, m_play.cb_enable_socket1);
    }

    /// <summary>Socket 2's recharge: the thunderbolt's, with the battle's upgrades.</summary>
    public void regen_slot2()
    {
        var logic = m_play.logic;
        if (logic != null && logic.m_curLevelData.disableThunder) return;
        recharge(2, logic?.thunderbolt_recharge() ?? QmGameLogic.MASS_ARCHER_DELAY, m_play.cb_enable_socket2);
    }

    private void recharge(int socket, float seconds, Action done)
    {
        mark(socket)?.SetActive(false);
        button(socket)?.Transform.Find("imgLock")?.GameObject.SetActive(false);
        CooldownFill.run(button(socket), seconds, m_play.m_tagMenu, done);
    }

    /// <summary>The recharge is over: the socket is usable, and the tutorial may point at it.</summary>
    public void cb_enable_socket(int socket)
    {
        var b = button(socket);
        CooldownFill.clear(b);
        if (b == null) return;
        b.Interactable = true;
        b.Transform.LocalScale = System.Numerics.Vector3.One;
        if (socket == 1)
        {
            if (WaveCall.is_story()) TutorialProc.instance?.point(b.Transform.Position, TutorialProc.STEP.PNT_REINFORCE_BTN, false, false, null, false);
        }
        else if (WaveCall.is_map_mode()) TutorialProc.instance?.point(b.Transform.Position, TutorialProc.STEP.PNT_MASS_ARCHER_BTN, false, false, null, false);
    }
}
