using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>A host that opens a scene of the game straight away (not the title) starts it on the saved game.</summary>
public class DirectSceneStartTests : PlayerDataFixture
{
    [Fact]
    public void The_lobby_opened_first_finds_the_saved_game_loaded_and_its_first_saves_reach_the_disk()
    {
        StartGame();
        Globals.instance()!.curGold = 4321;
        // A new process that opens the lobby at once, as "--scene lobbyQuenfel" does.
        FreshProcess();
        Keepwatch.Game.Art.GameArt.Init(Engine.Platform.Renderer);
        GameApp.RegisterScenes();
        var refused = new List<string>();
        void Watch(LogLevel level, string line)
        {
            if (line.Contains("is not saved", StringComparison.Ordinal)) refused.Add(line);
        }
        Log.LineWritten += Watch;
        try
        {
            Assert.Null(GameApp.prepare_first_scene(LoadScene.SCENE_LOBBY, null, null));
            var dm = DataManager.instance()!;
            Assert.True(dm.m_isLoaded);
            Assert.Equal(4321, Globals.instance()!.curGold);
            SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
            Engine.Step(30);
        }
        finally
        {
            Log.LineWritten -= Watch;
        }
        Assert.Empty(refused);
        Assert.Equal(4321, Globals.instance()!.curGold);
    }
}
