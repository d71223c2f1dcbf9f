/*
 * Launches the real battle scene with a prepared stage and difficulty, then checks that the stage
 * tables, the scene's map object and the battle logic agree on what was loaded. The constructor
 * must register art and scenes before the scene can load.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The battle scene started straight from the command line plays the stage and difficulty it was given.</summary>
public class PlayStartedDirectlyTests : GameFixture
{
    public PlayStartedDirectlyTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    [Theory]
    [InlineData(null, null, 1, "levelData_1")]
    [InlineData(2, DIFFICULTY.Hard, 2, "levelData_2H")]
    [InlineData(3, DIFFICULTY.Challenge, 3, "levelData_3C")]
    public void Play_started_directly_has_its_stage_loaded(int? stage, DIFFICULTY? difficulty, int wantStage, string definition)
    {
        // Null means the choice was accepted; without a stage and difficulty, stage 1 on Story is
        // expected.
        Assert.Null(GameApp.prepare_first_scene(LoadScene.SCENE_PLAY, stage, difficulty));
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(3);
        var stages = StageInfoLoader.instance()!;
        Assert.True(stages.m_lastLoadOk);
        Assert.Equal(definition, stages.m_lastLoadName);
        Assert.True(stages.m_stage.listWaves.Count > 0);
        Assert.NotNull(GameObject.Find($"ScenePlay/sceneRoot/CanvasLevel_{wantStage}"));
        var lg = QmGameLogic.instance!;
        // The logic must have finished its own set-up before its stage id and wave count are
        // compared with the tables.
        Assert.True(lg.m_bAwakeFinished);
        Assert.Equal(wantStage, lg.m_stageId);
        Assert.Equal(stages.m_stage.listWaves.Count, lg.m_waveCount);
    }
}
