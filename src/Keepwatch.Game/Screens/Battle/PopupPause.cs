using System.Collections;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The pause popup ("popupPause"): the battle stands still while it is open (cool-downs, countdowns and game-time
/// waits hold); it resumes, restarts the stage or goes back to the lobby. Restart and lobby first book the
/// reached wave of a mode battle.
/// </summary>
public class PopupPause : PopupBase
{
    /// <summary>The steps every battle notice takes when it shows: no hint, nothing armed, the battle paused.</summary>
    public static void on_pause()
    {
        TutorialProc.instance?.hide();
        var logic = QmGameLogic.instance;
        logic?.m_scenePlay?.clear_selected();
        logic?.pause();
    }

    protected override void OnEnable() => on_pause();

    protected override void OnDisable()
    {
        if (QmGameLogic.s_isGameOver) return;
        QmGameLogic.instance?.resume();
    }

    public void on_btn_resume()
    {
        ScenePlay.click();
        PopupManager.instance?.on_close_one_popup(false);
    }

    public void on_btn_restart()
    {
        ScenePlay.click();
        QmGameLogic.instance?.record_wave();
        StartCoroutine(co_show_ads_before_play());
    }

    public void on_btn_quit_game()
    {
        ScenePlay.click();
        QmGameLogic.instance?.record_wave();
        StartCoroutine(co_show_ads_before_lobby());
    }

    // The desktop shows no advert before leaving: both ways out go at once.
    public IEnumerator co_show_ads_before_lobby()
    {
        yield return null;
        LoadScene.instance()?.on_lobby_scene();
    }

    public IEnumerator co_show_ads_before_play()
    {
        yield return null;
        Invoke(nameof(reload_map), 0.125f);
    }

    public void reload_map()
    {
        Tween.KillAll();
        LoadScene.instance()?.on_play_scene();
    }
}
