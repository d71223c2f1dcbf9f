/*
 * Plays a new player's first steps with simulated keys, taps and button presses, and checks which
 * scene, popup and lock state result. Start brings up a scene and confirms it is active, then
 * PressBack and Tap feed the engine's input and step frames so the scene can react. The lobby
 * tests read locks from the stage list and press its buttons, with saved progress written before
 * the lobby is loaded. The last test needs no scene and inspects the popup layer directly.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Screens.Placeholders;
using static Keepwatch.Game.Core.Globals;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>What a new player meets on the title and in the lobby: the back key and its quit box, and the
/// difficulties a stage has not opened yet.</summary>
public class NewPlayerScreensTests : GameFixture
{
    private const string QUIT = "CanvasPopup/Frame/PopupManager/popupQuit";

    public NewPlayerScreensTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        OutsideConsentArea.Use();
    }

    /// <summary>
    /// Asserts the scene by itself, so a test that fails to arrive stops here and not at a later,
    /// misleading check.
    /// </summary>
    private void Start(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    private void PressBack()
    {
        EngineInput.SimulateKey("Escape");
        Frames(2);
    }

    /// <summary>
    /// A box that was never built and one that is built but hidden both count as not shown.
    /// </summary>
    private static bool QuitShown() => SceneManager.FindAny(QUIT)?.ActiveInHierarchy ?? false;

    /// <summary>A tap at a canvas point (y down, as scripts give it).</summary>
    private void Tap(float x, float y)
    {
        // The engine's input counts y upwards, so the point is flipped: on a canvas 720 high, y
        // 470 becomes 250.
        var p = new Vector2(x, EngineInput.CanvasHeight - y);
        // Press and release need a frame each; set within one frame, the press would be
        // overwritten before anything could see it.
        EngineInput.Simulate(p, true);
        Frames(1);
        EngineInput.Simulate(p, false);
        Frames(1);
    }

    [Theory]
    [InlineData(GameApp.EntryScene)]
    [InlineData(LoadScene.SCENE_LOBBY)]
    public void The_back_key_opens_the_quit_box_and_closes_it_again(string scene)
    {
        Start(scene);
        Assert.False(QuitShown());
        PressBack();
        Assert.True(QuitShown());
        PressBack();
        Assert.False(QuitShown());
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// One press of the back key does one thing: the first closes the question and must not open
    /// the quit box as well, the second finds nothing open and brings the box up.
    /// </summary>
    [Fact]
    public void An_open_popup_closes_before_the_quit_box_opens()
    {
        Start(LoadScene.SCENE_LOBBY);
        PopupOkCancel.instance!.show_msg_popup("A question?", null, true, "q", null);
        Frames(1);
        PressBack();
        Assert.False(PopupOkCancel.instance!.isOn());
        Assert.False(QuitShown());
        PressBack();
        Assert.True(QuitShown());
    }

    [Fact]
    public void The_title_takes_no_tap_while_its_quit_box_is_open()
    {
        Start(GameApp.EntryScene);
        PressBack();
        var entry = GameObject.Find("SceneEntry")!.GetComponent<SceneEntry>()!;
        // The middle of the screen, where the start button lies under the box; then Cancel of the box.
        Tap(640, 470);
        Tap(560, 462);
        Frames(5);
        // Covers both taps: neither the one over the start button nor the one on Cancel may reach
        // the title behind the box.
        Assert.Equal(0, entry.m_tapCount);
        Assert.False(QuitShown());
        Assert.Equal(GameApp.EntryScene, SceneManager.ActiveScene.Name);
        // With the box gone a tap starts the game as before.
        Tap(640, 470);
        Assert.Equal(1, entry.m_tapCount);
    }

    [Fact]
    public void The_back_key_does_nothing_during_loading()
    {
        Start(LoadScene.SCENE_LOBBY);
        LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        PressBack();
        // Stricter than QuitShown: during loading the box must not exist even as a hidden object,
        // and the key must not log an error either.
        Assert.Null(SceneManager.FindAny(QUIT));
        Assert.Equal(0, Keepwatch.Engine.Core.Log.ErrorCount);
    }

    /// <summary>
    /// Stage numbers start at 1 and the list is indexed by stage - 1, so gaps are filled with
    /// progress 0 before the entry is replaced.
    /// </summary>
    private static void SetProgress(int stage, int value)
    {
        var list = DataManager.instance()!.m_userData.m_listClearedStage;
        while (list.Count < stage) list.Add(new _DataIC(list.Count + 1, 0));
        list[stage - 1] = new _DataIC(stage, value);
    }

    /// <summary>The lobby's stage list. The world map stands over it in the lobby; the list, kept in the scene
    /// with its rules, is shown again here so that its buttons can be pressed.</summary>
    private static LobbyPlaceholder Lobby()
    {
        var canvas = GameObject.Find("SceneLobby")!;
        canvas.Transform.Find("MapArea/LobbyPanel")?.GameObject.SetActive(true);
        return canvas.GetComponent<LobbyPlaceholder>()!;
    }

    /// <summary>
    /// The sprite's name stands for a button's look, both for the locks in the lobby and for the
    /// colours of the popup answers.
    /// </summary>
    private static string Face(Button b) => b.GetComponent<Image>()!.Sprite!.Name;

    [Fact]
    public void A_new_save_shows_every_difficulty_but_story_locked_and_choosing_hell_starts_nothing()
    {
        Start(LoadScene.SCENE_LOBBY);
        var lobby = Lobby();
        // The buttons are indexed by the number of their DIFFICULTY value, so the loop index
        // serves as both.
        for (int d = 0; d < 5; d++)
        {
            var b = lobby.m_difficultyButtons[d];
            bool locked = d != (int)DIFFICULTY.Story;
            Assert.Equal(locked, LobbyPlaceholder.shows_lock(b));
            Assert.Equal(locked ? LobbyPlaceholder.SPRITE_LOCKED : LobbyPlaceholder.SPRITE_DIFFICULTY, Face(b));
        }

        // A locked button still takes the press, but answers with a message and leaves the choice
        // on Story.
        lobby.m_difficultyButtons[(int)DIFFICULTY.Hell].Press();
        Assert.Equal(DIFFICULTY.Story, lobby.m_difficulty);
        Assert.Contains("Locked", lobby.m_message!.Text);
        // Even asked behind the buttons' back, a stage that has not opened Hell starts no battle at all.
        lobby.m_difficulty = DIFFICULTY.Hell;
        lobby.play_stage(1);
        Frames(3);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        // Makes sure that no switch to the battle was prepared either, even one that has not
        // happened yet.
        Assert.NotEqual(LoadScene.SCENE_PLAY, LoadScene.m_nextScene);
    }

    [Fact]
    public void A_difficulty_opened_on_one_stage_locks_the_others_and_starts_as_chosen_there()
    {
        // Progress 5 opens Hell on stage 1, while 3 on stage 2 reaches only Challenge. One stage
        // is enough to unlock the Hell button; the stage buttons then show where it can be played.
        SetProgress(1, 5);
        SetProgress(2, 3);
        Start(LoadScene.SCENE_LOBBY);
        var lobby = Lobby();
        Assert.False(LobbyPlaceholder.shows_lock(lobby.m_difficultyButtons[(int)DIFFICULTY.Hell]));
        lobby.m_difficultyButtons[(int)DIFFICULTY.Hell].Press();
        Assert.Equal(DIFFICULTY.Hell, lobby.m_difficulty);
        Assert.False(LobbyPlaceholder.shows_lock(lobby.m_stageButtons[0]));
        // Index i is stage i + 1, so this covers stage 2 with its lower progress and the stages
        // with no entry at all.
        for (int i = 1; i < LobbyPlaceholder.Stages; i++) Assert.True(LobbyPlaceholder.shows_lock(lobby.m_stageButtons[i]), $"stage {i + 1}");

        // A press on a locked stage must leave the player in the lobby; only the press on stage 1
        // below starts loading.
        lobby.m_stageButtons[1].Press();
        Frames(2);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);

        lobby.m_stageButtons[0].Press();
        Frames(2);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        Assert.Equal(LoadScene.SCENE_PLAY, LoadScene.m_nextScene);
        var g = Globals.instance()!;
        // The choice reaches the battle through the globals, and Hell must arrive there without
        // being lowered.
        Assert.Equal((1, DIFFICULTY.Hell), (g.m_level, g.m_eDifficulty));
    }

    [Fact]
    public void Every_box_gives_one_colour_to_each_answer()
    {
        var layer = PopupBuilder.build_layer();
        Frames(1);
        var faces = new Dictionary<string, HashSet<string>>();
        // The argument true includes inactive objects, which matters because closed boxes are
        // hidden and would otherwise be skipped.
        foreach (var b in layer.m_canvas.GameObject.GetComponentsInChildren<Button>(true))
        {
            string name = b.GameObject.Name;
            if (name is not ("Btn_Ok" or "Btn_Cancel" or "Btn_Quit")) continue;
            // Each answer's name collects its distinct sprites over all boxes. A set of exactly
            // one therefore means every button of that name looks the same, and a name that was
            // never found makes the lookup below throw.
            if (!faces.TryGetValue(name, out var set)) faces[name] = set = new HashSet<string>();
            set.Add(Face(b));
        }
        Assert.Equal(new[] { "UI_Btn_Red" }, faces["Btn_Cancel"]);
        Assert.Equal(new[] { "UI_Btn_Green" }, faces["Btn_Ok"]);
        Assert.Equal(new[] { "UI_Btn_Green" }, faces["Btn_Quit"]);
        // The box with a Cancel and the quit box both have one.
        Assert.True(layer.m_canvas.GameObject.GetComponentsInChildren<Button>(true).Count(b => b.GameObject.Name == "Btn_Cancel") >= 2);
    }
}
