using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Sound;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Screens.Loading;
using Keepwatch.Game.Screens.Placeholders;

namespace Keepwatch.Game;

/// <summary>The game's entry for a host: registers its scenes and names the first one.</summary>
public static class GameApp
{
    /// <summary>The scene a normal start opens.</summary>
    public const string EntryScene = "entry";

    /// <summary>The seed the host was given (<c>--seed</c>), or null for a fresh one each run. The game's random
    /// generators take their seed from here when it is set.</summary>
    public static int? Seed { get; set; }

    /// <summary>Everything a start needs before the first scene: the preference store, the art baked for this
    /// renderer, the sounds, and the scenes. The host calls it once, after the data folder and settings are set.</summary>
    public static void Start(IRenderer renderer)
    {
        PlayerPrefs.Open();
        Screens.Battle.BattleUiArt.Register();
        GameArt.Init(renderer);
        GameSound.Init();
        SoundSettings.soundOn = static () => Globals.instance()?.soundOn ?? true;
        SoundSettings.musicOn = static () => Globals.instance()?.musicOn ?? true;
        RegisterScenes();
    }

    /// <summary>The game's sorting layers, back to front: the map ground, units and scenery, effects in flight,
    /// and the screen's interface over everything.</summary>
    public static readonly string[] SortingLayerNames = { "BG", "Default", "Effect", "UI" };

    /// <summary>Makes every scene of the game known to the scene manager by name.</summary>
    public static void RegisterScenes()
    {
        SortingLayers.Define(SortingLayerNames);
        Screens.Battle.BattleUiArt.Register();
        SceneManager.Register(EntryScene, SceneEntry.build_scene);
        SceneManager.Register(LoadScene.SCENE_LOADING, LoadingScreen.build_scene);
        SceneManager.Register(LoadScene.SCENE_LOBBY, LobbyPlaceholder.build_scene);
        SceneManager.Register(LoadScene.SCENE_PLAY, Screens.Battle.PlayScene.build_scene);
        SceneManager.Register(Screens.UiDemo.SceneUiDemo.SCENE_NAME, Screens.UiDemo.SceneUiDemo.build_scene);
        SceneManager.Register(Battle.SceneBattleDemo.SCENE_NAME, Battle.SceneBattleDemo.build_scene);
    }
}
