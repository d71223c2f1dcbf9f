using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Battle;

// Operations of the controller that the battle screen and its popups call.
public partial class QmGameLogic
{
    /// <summary>Sets the speed step (1 to 3), the speed (step - 1) x 0.75 + 1, keeps the step and retimes the battle.</summary>
    public virtual void set_game_speed(int _speed)
    {
        _speed = Math.Clamp(_speed, 1, 3);
        s_curGameSpeedIndex = _speed;
        s_curGameSpeed = (_speed - 1) * 0.75f + 1f;
        var g = Core.Globals.instance();
        if (g != null) g.gameSpeed = _speed;
        m_scenePlay?.set_update_speed(s_isGamePaused ? 0f : s_curGameSpeed);
    }

    /// <summary>Stops every battle object (game speed 0).</summary>
    public virtual void pause()
    {
        s_isGamePaused = true;
        m_scenePlay?.set_update_speed(0f);
    }

    /// <summary>Restarts everything at the current game speed.</summary>
    public virtual void resume()
    {
        s_isGamePaused = false;
        m_scenePlay?.set_update_speed(s_curGameSpeed);
    }

    /// <summary>Builds a new tower of <paramref name="strKey"/> on a site with the normal build time.</summary>
    public GameObject? build_tower(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite) =>
        build_tower(strKey, vTowerPos, Vector3.Zero, btnSite, idSite, null, false);

    /// <summary>Builds a tower of <paramref name="strKey"/> on a site, optionally replacing <paramref name="prevTower"/>.</summary>
    public virtual GameObject? build_tower(string strKey, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuidTime) =>
        build_tower_core(strKey, vTowerPos, vStandByPos, btnSite, idSite, prevTower, isSkipBuidTime);

    /// <summary>A preview tower of <paramref name="strKey"/> with its range shown.</summary>
    public virtual GameObject? simulate_tower(string strKey, Vector3 vTowerPos, Button? btnSite, int idSite, bool isSkipBuidTime) =>
        simulate_tower_core(strKey, vTowerPos, btnSite, idSite);

    /// <summary>The handler of the message "start_wave".</summary>
    public virtual void start_wave() => start_wave_core();

    /// <summary>Checked by name once a second after the last wave.</summary>
    public virtual void check_game_end() => check_game_end_core();

    /// <summary>A monster at the exit costs its lives.</summary>
    public virtual void decrease_life(Agent monster) => decrease_life_core(monster);

    /// <summary>Pays <paramref name="addGold"/> one second of battle time after a coin shows at <paramref name="vStartPos"/>.</summary>
    public virtual IEnumerator co_add_gold_from_world(int addGold, Vector3 vStartPos, float fDelay, float fSize) =>
        co_add_gold_from_world_core(addGold, fDelay);

    public virtual IEnumerator co_check_time_out() => co_check_time_out_core();
    public virtual IEnumerator co_continue_game() => co_continue_game_core();
    public virtual IEnumerator co_continue_game_time_out() => co_continue_game_time_out_core();
    public virtual IEnumerator co_finalize_game_play() { yield break; }
    public virtual IEnumerator co_finalize_game_chapter() { yield break; }
    public virtual IEnumerator co_game_time_out() { yield break; }

    /// <summary>Stores the best wave and score of a mode battle (at a defeat or a quit).</summary>
    public virtual void record_wave() => record_wave_core();

    /// <summary>Stores the best wave and score of a won mode battle.</summary>
    public virtual void record_wave_win() => record_wave_core();

    /// <summary>Cancels the armed tap action.</summary>
    public virtual void on_touch_cancel() => on_touch_cancel_core();

    public virtual void onTouchBegan(Vector3 vClicked) { }

    /// <summary>A finished tap on the map (world point): carries out the armed action.</summary>
    public virtual void onTouchEnded(Vector3 vClicked) => on_touch_ended_core(vClicked);

    /// <summary>Adds one soul of <paramref name="strMonName"/> to the selection and shows the path-end buttons.</summary>
    public virtual void start_hon_monster(string strMonName) => start_hon_monster_core(strMonName);

    /// <summary>Clears the soul selection and hides the path-end buttons.</summary>
    public virtual void stop_hon_monster() => stop_hon_monster_core();
}
