using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core;

/// <summary>The version text and build number of the game.</summary>
public static class CurrentBundleVersion
{
    public const string version = "1.0.33";
    public const int number = 174;
}

/// <summary>
/// Switches scenes. Every switch goes through the loading scene: the caller names the next scene, the loading
/// scene is loaded at once (or after a delay), and the loading scene later asks <see cref="done"/> to load the
/// next scene in the background under its gauge.
/// </summary>
public sealed class LoadScene : StaticObject<LoadScene>
{
    public static string m_nextScene = SCENE_LOBBY;
    public static string m_loadingScene = "loading";

    public const string SCENE_LOBBY = "lobbyQuenfel";
    public const string SCENE_PLAY = "play";
    public const string SCENE_LOADING = "loading";
    public const string SCENE_START = "start";

    static LoadScene() => register_reset(() =>
    {
        m_nextScene = SCENE_LOBBY;
        m_loadingScene = "loading";
    });

    /// <summary>Remembers both names; after <paramref name="delay"/> seconds of engine time (0: the next update)
    /// loads the loading scene. The call survives scene changes because the manager does.</summary>
    public void set_next_scene(string _scene, float delay, string _loading)
    {
        m_nextScene = _scene;
        m_loadingScene = _loading;
        CancelInvoke(nameof(load_loading_scene));
        Invoke(nameof(load_loading_scene), delay);
    }

    private void load_loading_scene()
    {
        if (!SceneManager.IsRegistered(m_loadingScene))
        {
            Log.Error($"loading scene '{m_loadingScene}' is not registered");
            return;
        }
        SceneManager.LoadScene(m_loadingScene);
    }

    /// <summary>Starts loading the next scene in the background and hands back the load (progress 0 to 1).</summary>
    public SceneLoad? done() => SceneManager.LoadSceneAsync(m_nextScene);

    public void on_lobby_scene() => set_next_scene(SCENE_LOBBY, 0, SCENE_LOADING);

    /// <summary>Sets the stage folder from the current play, then goes to the battle through the loading scene.</summary>
    public void on_play_scene()
    {
        var g = Globals.instance();
        if (g != null)
        {
            var bundles = BundleManager.instance();
            if (string.IsNullOrEmpty(g.m_mode)) bundles?.load_stage("stage/stage" + g.m_level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else bundles?.load_stage("stage/stage_" + g.m_mode);
        }
        set_next_scene(SCENE_PLAY, 0, SCENE_LOADING);
    }

    public void on_start_scene() => set_next_scene(SCENE_START, 0, SCENE_LOADING);
}
