using System.Collections;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Battle;

/// <summary>
/// What the battle shows the player of its course, besides the counts: the final-wave banner, the red flash of a
/// heavy loss of lives with its sound, the portals closing after a wave, and when the tutorial hints are due
/// (the first wave's call, the soul and item-book hints of the first wave). The screen gives the banner and the
/// flash; headless there are none.
/// </summary>
public sealed class BattleCues : BattleService
{
    public const string SOUND_LIFE_LOST = "ingame_stage_life1";

    /// <summary>Lost share of the stage's lives above which a loss flashes the screen.</summary>
    public const float WARNING_FROM = 0.5f;

    /// <summary>Alpha of the flash per share of the lives lost.</summary>
    public const float WARNING_ALPHA = 0.875f;

    public BattleCues(QmGameLogic logic) : base(logic) { }

    /// <summary>The final-wave banner (from the screen).</summary>
    public GameObject? m_finalWave;

    /// <summary>The red full-screen warning (from the screen).</summary>
    public Image? m_lifeWarning;

    /// <summary>Final-wave banners shown in this battle.</summary>
    public int m_finalWaveShown;

    /// <summary>Alpha the last warning flash started from; 0 before any.</summary>
    public float m_lastWarningAlpha;

    public void reset()
    {
        m_finalWaveShown = 0;
        m_lastWarningAlpha = 0f;
    }

    // ---- the waves ----

    /// <summary>A wave was called: on the last wave of a map battle (not a time attack) the banner shows; the
    /// first call starts the tutorial hints that are due.</summary>
    public void on_wave_called(int idWave)
    {
        if (idWave == 1) start_first_wave_cues();
        if (!BattleModes.is_endless_mode() && !lg.m_modes.is_time_attack() && idWave == lg.m_waveCount)
            lg.StartCoroutine(lg.co_final_wave_action());
    }

    /// <summary>The final-wave banner: fades in while it pulses, stays three seconds of battle time, fades out.</summary>
    public IEnumerator co_final_wave_action()
    {
        m_finalWaveShown++;
        yield return QmGameLogic.co_wait_for_time(0f);
        var banner = m_finalWave;
        if (banner == null || !banner.IsAlive) yield break;
        var t = banner.Transform;
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        banner.SetActive(true);
        Helper.set_cascade_opacity(t, 0f);
        Helper.tween_cascade_opacity(t, 1f, 0.5f, false);
        t.TweenScale(1.2f, 0.5f).SetLoops(10, LoopType.Yoyo);
        yield return QmGameLogic.co_wait_for_time(3f);
        if (!banner.IsAlive) yield break;
        Helper.tween_cascade_opacity(t, 0f, 1f, false);
        yield return QmGameLogic.co_wait_for_time(1f);
        if (!banner.IsAlive) yield break;
        kill_cascade(t);
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        banner.SetActive(false);
    }

    private static void kill_cascade(Transform t)
    {
        foreach (var c in t.GameObject.GetComponentsInChildren<Component>(true))
            if (c is IHasColor) c.KillTweens();
    }

    /// <summary>The end of a wave: every open portal closes.</summary>
    public void close_portals()
    {
        foreach (var portal in lg.m_listPortal)
            if (portal != null && portal.IsAlive && portal.ActiveSelf) portal.GetComponent<Animator>()?.SetTrigger("Close");
    }

    // ---- lives ----

    /// <summary>Lives were lost at the exit: the sound, and above half the stage's lives lost a red flash whose
    /// strength is the share lost, fading out in half a second.</summary>
    public void on_life_lost()
    {
        BattleSound.play(SOUND_LIFE_LOST, 1f);
        int lives = lg.m_curLevelData.nLife;
        if (lives <= 0) return;
        float lost = (lives - lg.m_curGameLife) / (float)lives;
        if (lost <= WARNING_FROM) return;
        m_lastWarningAlpha = lost * WARNING_ALPHA;
        var img = m_lifeWarning;
        if (img == null || !img.IsAlive) return;
        img.KillTweens();
        img.GameObject.SetActive(true);
        img.Color = img.Color.WithAlpha(m_lastWarningAlpha);
        img.TweenAlpha(0f, 0.5f);
    }

    // ---- tutorial hints ----

    /// <summary>The soul hint is due at the first wave while "noti_hon_first" is at most 2 (and the stage has
    /// souls); the item-book hint while "tuto_open_item" is 0 and the player has had a battle item
    /// ("tuto_get_item" above 0) and the stage allows items.</summary>
    private void start_first_wave_cues()
    {
        var st = lg.m_curLevelData;
        bool hon = !st.disableHon && PlayerPrefs.GetInt("noti_hon_first", 0) <= 2;
        bool itemBook = !st.disableItem && PlayerPrefs.GetInt("tuto_open_item", 0) == 0 && PlayerPrefs.GetInt("tuto_get_item", 0) > 0;
        if (hon || itemBook) screen?.start_first_wave_cues(hon, itemBook);
    }

    /// <summary>A tower was built: on stage 1 while the tutorial waits for the first tower, the pointer to the
    /// first wave's button is asked for a second later (real time).</summary>
    public void on_tower_built()
    {
        if (lg.m_stageId != 1 || screen == null || !screen.tutorial_at_build_tower()) return;
        Tween.DelayedCall(1f, () => { if (lg.IsAlive) lg.cb_callwaveTutorail(); }, true);
    }

    /// <summary>The pointer to the first wave's button, when the battle still waits for it: stage 1, no wave
    /// called, no monster on the field, the tutorial still at the first tower.</summary>
    public void cb_callwaveTutorail()
    {
        if (lg.m_stageId != 1 || lg.m_idCurWave != 0 || lg.m_agents.live_enemy_count() > 0) return;
        if (screen == null || !screen.tutorial_at_build_tower()) return;
        screen.point_first_wave_call();
    }
}
