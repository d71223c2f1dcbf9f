using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Sound;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Screens.Loading;
using Keepwatch.Game.Screens.Placeholders;

namespace Keepwatch.Game;

/// <summary>The game's entry for a host: registers its scenes and names the first one.</summary>
public static class GameApp
{
    /// <summary>The scene a normal start opens.</summary>
    public const string EntryScene = "entry";

    /// <summary>The seed the host was given (<c>--seed</c>), or null for a fresh one each run. <see cref="Start"/>
    /// makes it the root seed of <see cref="GameRandom"/>.</summary>
    public static int? Seed { get; set; }

    /// <summary>Everything a start needs before the first scene: the preference store, the art baked for this
    /// renderer, the sounds, and the scenes. The host calls it once, after the data folder and settings are set.</summary>
    public static void Start(IRenderer renderer)
    {
        GameResets.ensure_registered();
        GameRandom.set_root_seed(Seed);
        PlayerPrefs.Open();
        GameArt.Init(renderer);
        GameSound.Init();
        SoundSettings.soundOn = static () => Globals.instance()?.soundOn ?? true;
        SoundSettings.musicOn = static () => Globals.instance()?.musicOn ?? true;
        DataManager.s_onSaveFailed = Core.Popups.SaveFailureNotice.show;
        PlayerPrefs.Saved = static why => DataManager.instance()?.prefs_saved(why);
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
        SceneManager.Register(Screens.Startup.SceneLogo.SCENE_NAME, Screens.Startup.SceneLogo.build_scene);
        SceneManager.Register(LoadScene.SCENE_LOADING, LoadingScreen.build_scene);
        SceneManager.Register(LoadScene.SCENE_LOBBY, Lobby.SceneLobby.build_scene);
        SceneManager.Register(LoadScene.SCENE_PLAY, Screens.Battle.PlayScene.build_scene);
        SceneManager.Register(Screens.UiDemo.SceneUiDemo.SCENE_NAME, Screens.UiDemo.SceneUiDemo.build_scene);
        SceneManager.Register(Demos.SceneBattleDemo.SCENE_NAME, Demos.SceneBattleDemo.build_scene);
        SceneManager.Register(Demos.SceneBattleDemo.SCENE_NAME_MIXED, Demos.SceneBattleDemo.build_scene_mixed);
        SceneManager.Register(Demos.SceneTowerShowcase.SCENE_NAME, Demos.SceneTowerShowcase.build_scene);
        Demos.SceneMonsterParade.register_scenes();
        Demos.SceneHeroSkillDemo.register_scenes();
    }

    /// <summary>The difficulty of a command-line word: its number 0 to 4 or its name ("story", "challenge",
    /// "hard", "hell", "timeattack" or "time-attack"), in any case; null for anything else.</summary>
    public static Globals.DIFFICULTY? parse_difficulty(string? _word)
    {
        switch (_word?.Trim().ToLowerInvariant())
        {
            case "0": case "story": return Globals.DIFFICULTY.Story;
            case "1": case "challenge": return Globals.DIFFICULTY.Challenge;
            case "2": case "hard": return Globals.DIFFICULTY.Hard;
            case "3": case "hell": return Globals.DIFFICULTY.Hell;
            case "4": case "timeattack": case "time-attack": case "time_attack": return Globals.DIFFICULTY.TimeAttack;
            default: return null;
        }
    }

    /// <summary>
    /// Readies the scene a host starts in. A scene that plays a stage gets one: "play" gets the stage's tables
    /// and definition loaded as the loading scene would (stage <paramref name="_stage"/> in difficulty
    /// <paramref name="_difficulty"/>, as asked), and "loading" goes on to that stage when a stage was asked
    /// for, else to the lobby. Returns why the start cannot go ahead, or null when it can.
    /// </summary>
    public static string? prepare_first_scene(string _scene, int? _stage, Globals.DIFFICULTY? _difficulty, int[]? _heroes = null)
    {
        bool wantsStage = _stage != null || _difficulty != null || _heroes != null;
        if (_scene is LoadScene.SCENE_LOBBY or LoadScene.SCENE_LOADING or LoadScene.SCENE_PLAY) DataManager.instance()?.start_now();
        // the watched battles play the stage asked for (in Story)
        if (_scene is Demos.SceneBattleDemo.SCENE_NAME or Demos.SceneBattleDemo.SCENE_NAME_MIXED && _difficulty == null && _heroes == null)
        {
            if (_stage == null) return null;
            DataManager.instance();
            var watched = Globals.instance();
            if (watched == null) return "the game state is not ready";
            if (_stage < 1 || _stage > watched.m_stageMax) return $"there is no stage {_stage} (1 to {watched.m_stageMax})";
            watched.m_level = _stage.Value;
            return null;
        }
        if (wantsStage && _scene != LoadScene.SCENE_PLAY && _scene != LoadScene.SCENE_LOADING)
            return $"--stage and --difficulty go with --scene {LoadScene.SCENE_PLAY} or --scene {LoadScene.SCENE_LOADING} (and --stage with the watched battles)";
        if (_scene != LoadScene.SCENE_PLAY && !(wantsStage && _scene == LoadScene.SCENE_LOADING)) return null;

        int stage = _stage ?? 1;
        var difficulty = _difficulty ?? Globals.DIFFICULTY.Story;
        DataManager.instance();
        var g = Globals.instance();
        if (g == null) return "the game state is not ready";
        if (stage < 1 || stage > g.m_stageMax) return $"there is no stage {stage} (1 to {g.m_stageMax})";
        g.m_level = stage;
        g.m_mode = "";
        g.m_eDifficulty = difficulty;
        // A party asked for on the command line plays this session only; the saved party is left as it is.
        if (_heroes is { Length: > 0 })
        {
            g.Set_firstHeroIndex(_heroes[0]);
            g.Set_secondHeroIndex(_heroes.Length > 1 ? _heroes[1] : 0);
        }
        BundleManager.instance()?.load_stage(BundleManager.stage_folder(stage, ""));
        LoadScene.m_nextScene = LoadScene.SCENE_PLAY;
        if (_scene == LoadScene.SCENE_LOADING) return null;

        TowerInfoLoader.instance()?.load();
        FighterInfoLoader.instance()?.load(false);
        var stages = StageInfoLoader.instance();
        if (stages == null || !stages.load_now(stage, difficulty, true))
            return stages != null && stages.m_lastIssues.Count > 0
                ? stages.m_lastLoadError
                : $"stage {stage} has no definition for {g.get_difficulty_string()} ('{StageInfoLoader.stage_name(stage, difficulty)}')";
        return null;
    }
}
