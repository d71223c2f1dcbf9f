using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The wave call on the HUD: one start button per path start, following its portal, lit with its countdown ring
/// when the next wave waits; a tap (or the countdown running out) calls the wave and pays for an early call.
/// </summary>
public sealed class WaveCall
{
    private readonly ScenePlay m_play;

    /// <summary>The wave whose start buttons are lit.</summary>
    private _StageWave m_waitingWave;
    private bool m_hasWaitingWave;

    public WaveCall(ScenePlay play) => m_play = play;

    /// <summary>Story mode: a world-map stage that is not a time attack.</summary>
    public static bool is_story()
    {
        var g = Globals.instance();
        return g == null || (string.IsNullOrEmpty(g.m_mode) && g.m_eDifficulty != Globals.DIFFICULTY.TimeAttack);
    }

    public static bool is_map_mode() => string.IsNullOrEmpty(Globals.instance()?.m_mode);

    /// <summary>Gold for calling a wave early: the remaining fraction of the countdown x 3 gold per second of it.</summary>
    public static int early_call_gold(float remainingFraction, bool mapMode) =>
        (int)(remainingFraction * ScenePlay.INCENTIVE_GOLD_FOR_FAST_CALL_PER_SEC * (mapMode ? ScenePlay.NEXT_WAVE_PROG_TIME : ScenePlay.NEXT_WAVE_PROG_TIME_INFINITY));

    private static Image? countdown_of(FollowButton b) => b.Transform.Find("imgDisabled")?.GetComponent<Image>();

    /// <summary>The controller's start buttons get their look on the HUD: the wave-call shield with its countdown
    /// ring, following their portal on the map.</summary>
    public void dress_start_buttons()
    {
        var logic = m_play.logic;
        if (logic == null || m_play.m_boundary == null) return;
        var space = logic.m_rootBattle?.Transform ?? logic.m_sceneRoot?.Transform;
        for (int i = 0; i < logic.m_listStart.Count; i++)
        {
            var f = logic.m_listStart[i];
            if (f == null || !f.IsAlive || f.Transform.Find("imgDisabled") != null) continue;
            bool active = f.GameObject.ActiveSelf;
            PlayScene.dress_start_button(f, m_play.m_boundary.Transform, space, m_play);
            f.GameObject.SetActive(active);
        }
    }

    /// <summary>Makes one wave-call button per path start, following its first way-point, when the controller's
    /// set-up has made none.</summary>
    public void make_start_buttons()
    {
        var logic = m_play.logic;
        if (logic == null || logic.m_listStart.Count > 0 || m_play.m_boundary == null) return;
        var map = logic.m_mapCanvas;
        var bg = map?.Transform.Find("imgBG");
        if (m_play.m_pinch == null && logic.m_sceneRoot == null && map?.Transform.Parent is { } parent) logic.m_sceneRoot = parent.GameObject;
        if (map == null || bg == null) return;
        for (int i = 0; i < bg.ChildCount; i++)
        {
            var path = bg.GetChild(i);
            if (!path.GameObject.Name.StartsWith("path", StringComparison.Ordinal) || path.ChildCount == 0) continue;
            var first = path.GetChild(0).LocalPosition;
            logic.m_listStart.Add(PlayScene.make_start_button(m_play.m_boundary.Transform, path, first, logic.m_listStart.Count, m_play));
        }
    }

    /// <summary>Shows the start buttons of the wave's paths (with the countdown unless <paramref name="_isFirst"/>).</summary>
    public void show_next_wave_prog(_StageWave _wave, bool _isFirst)
    {
        var logic = m_play.logic;
        if (logic == null) return;
        m_waitingWave = _wave;
        m_hasWaitingWave = true;
        var attacks = _wave.listPathAttacks;
        if (attacks == null) return;
        float seconds = is_map_mode() ? ScenePlay.NEXT_WAVE_PROG_TIME : ScenePlay.NEXT_WAVE_PROG_TIME_INFINITY;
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
                .SetTarget(img).SetId(m_play.m_tagStart).SetEase(Ease.Linear).SetTimeScale(QmGameLogic.is_game_paused() ? 0f : QmGameLogic.get_game_speed())
                .OnComplete(() => m_play.on_btn_start_wave(false));
        }
    }

    /// <summary>Calls the next wave: hides the start buttons, pays for an early call, sends "start_wave".</summary>
    public void on_btn_start_wave(bool isClick)
    {
        var logic = m_play.logic;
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
            m_play.StartCoroutine(logic.co_add_gold_from_world(gold, from, 0.125f, 70f));
        }
        m_play.SendMessage("start_wave");
    }

    /// <summary>Space: calls the next wave as its button would, while a wave-call button shows and no popup is open.</summary>
    public void call_wave_shortcut()
    {
        if (BattleKeys.popup_holds_keys()) return;
        var logic = m_play.logic;
        if (logic == null) return;
        foreach (var b in logic.m_listStart)
            if (b != null && b.GameObject.ActiveSelf) { m_play.on_btn_start_wave(true); return; }
    }
}
