/*
 * Starts the placeholder stage scene as a command-line launch would and inspects what it loaded
 * and where its info panel lies. Both tests go through StartPlay, which needs the art and scene
 * registration done by the constructor. The first compares the loaded stage definition with the
 * panel's text, and the second checks the panel's rectangle against the tower sites.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Placeholders;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The stage scene started straight from the command line, and its panel on every stage map.</summary>
public class PlayPlaceholderTests : GameFixture
{
    public PlayPlaceholderTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    private PlayPlaceholder StartPlay(int? stage, DIFFICULTY? difficulty)
    {
        // A null result means the stage and difficulty were accepted. This must come before
        // LoadScene, as the scene starts with the choice prepared here.
        Assert.Null(GameApp.prepare_first_scene(LoadScene.SCENE_PLAY, stage, difficulty));
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(3);
        return GameObject.Find("ScenePlay")!.GetComponent<PlayPlaceholder>()!;
    }

    /// <summary>
    /// With neither value given, the start falls back to stage 1 on Story. The definition's name
    /// ends in H for Hard and C for Challenge, and has no suffix for Story.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, "Story", "levelData_1")]
    [InlineData(2, DIFFICULTY.Hard, 2, "Hard", "levelData_2H")]
    [InlineData(3, DIFFICULTY.Challenge, 3, "Challenge", "levelData_3C")]
    public void Play_started_directly_has_its_stage_loaded(int? stage, DIFFICULTY? difficulty, int wantStage, string wantName, string definition)
    {
        var play = StartPlay(stage, difficulty);
        var stages = StageInfoLoader.instance()!;
        Assert.True(stages.m_lastLoadOk);
        Assert.Equal(definition, stages.m_lastLoadName);
        Assert.True(stages.m_stage.listWaves.Count > 0);
        Assert.NotNull(GameObject.Find($"ScenePlay/CanvasLevel_{wantStage}"));
        Assert.Contains($"Stage {wantStage}, {wantName}: {stages.m_stage.listWaves.Count} waves", play.m_info!.Text);
    }

    [Theory]
    [InlineData(1, 720f)]
    [InlineData(2, 720f)]
    [InlineData(3, 720f)]
    [InlineData(4, 720f)]
    [InlineData(5, 720f)]
    [InlineData(4, 591f)]
    [InlineData(2, 960f)]
    public void The_info_panel_covers_no_tower_site(int stage, float canvasHeight)
    {
        // The height is set before the scene loads, so the panel and sites are laid out for that
        // canvas.
        Renderer.CanvasHeight = canvasHeight;
        var play = StartPlay(stage, DIFFICULTY.Story);
        var sites = play.site_rects();
        Assert.NotEmpty(sites);
        var panel = play.panel_rect();
        // The width check keeps an empty or collapsed panel from passing the overlap test
        // trivially.
        Assert.True(panel.Width > 100, $"panel {panel}");
        Assert.True(panel.Y >= 0 && panel.YMax <= canvasHeight, $"panel {panel} leaves the canvas");
        foreach (var site in sites) Assert.False(site.Overlaps(panel), $"stage {stage}: the panel {panel} covers the site at {site}");
    }
}
