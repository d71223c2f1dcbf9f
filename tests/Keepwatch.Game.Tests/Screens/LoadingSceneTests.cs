/*
 * Drives the game's loading scene frame by frame through the test fixture and checks what the
 * player sees and where the switch ends. Most tests start from the lobby, set the shared player
 * data and globals, ask LoadScene for a switch, then step frames while sampling the gauge until
 * another scene is active. Others call the rules directly: which difficulty a stage allows, why a
 * stage definition is refused, how a picture is sized. Layout tests set the canvas height first,
 * because the rectangles they compare come from the scene built after it.
 */
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Loading;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Screens;

public class LoadingSceneTests : GameFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one begins here, in the lobby. The
    /// scenes have to be registered before one can be loaded by name, and the two frames let the
    /// lobby become active before a test asks for the next switch.
    /// </summary>
    public LoadingSceneTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(2);
    }

    /// <summary>
    /// Records the progress of a stage numbered from 1. The list is indexed by stage - 1, so
    /// missing stages are first padded with progress 0: for stage 3 on an empty list, stages 1 to 3
    /// are added with 0, then the third is replaced. Entries of other stages that already exist
    /// stay as they are.
    /// </summary>
    private static void SetProgress(int stage, int value)
    {
        var list = DataManager.instance()!.m_userData.m_listClearedStage;
        while (list.Count < stage) list.Add(new _DataIC(list.Count + 1, 0));
        list[stage - 1] = new _DataIC(stage, value);
    }

    /// <summary>
    /// The rows fix the thresholds: Challenge opens at progress 3, Hard at 4, Hell at 5. A request
    /// above the progress falls to the highest of these already open, so Hell at 4 gives Hard. Time
    /// attack stands apart: it needs progress 1, and without it falls straight to Story.
    /// </summary>
    [Theory]
    // requested, progress, allowed
    [InlineData(DIFFICULTY.Story, 0, DIFFICULTY.Story)]
    [InlineData(DIFFICULTY.Challenge, 2, DIFFICULTY.Story)]
    [InlineData(DIFFICULTY.Challenge, 3, DIFFICULTY.Challenge)]
    [InlineData(DIFFICULTY.Hard, 3, DIFFICULTY.Challenge)]
    [InlineData(DIFFICULTY.Hard, 4, DIFFICULTY.Hard)]
    [InlineData(DIFFICULTY.Hell, 3, DIFFICULTY.Challenge)]
    [InlineData(DIFFICULTY.Hell, 4, DIFFICULTY.Hard)]
    [InlineData(DIFFICULTY.Hell, 5, DIFFICULTY.Hell)]
    [InlineData(DIFFICULTY.Hell, 6, DIFFICULTY.Hell)]
    [InlineData(DIFFICULTY.TimeAttack, 0, DIFFICULTY.Story)]
    [InlineData(DIFFICULTY.TimeAttack, 1, DIFFICULTY.TimeAttack)]
    public void A_stage_allows_the_difficulties_its_progress_has_opened(DIFFICULTY requested, int progress, DIFFICULTY allowed) =>
        Assert.Equal(allowed, SceneLoading.allowed_difficulty(requested, progress));

    [Fact]
    public void Play_goes_through_loading_with_a_rising_gauge_and_arrives_with_the_stage_loaded()
    {
        var g = Globals.instance()!;
        SetProgress(3, 3);
        g.m_level = 3;
        g.m_mode = "";
        g.m_eDifficulty = DIFFICULTY.Hell;
        // The level, mode and difficulty are set before this call, which takes its stage from the
        // globals; the bundle's stage name is already set when it returns, before a frame has run.
        LoadScene.instance()!.on_play_scene();
        Assert.Equal("stage/stage3", BundleManager.instance()!.m_stageName);
        Frames(2);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        var gauge = GameObject.Find("SceneLoading")!.GetComponent<LoadingGauge>()!;
        // Read right after the switch, before the gauge has moved, so these are the starting
        // texts.
        Assert.Equal(" 0%", gauge.m_percent!.Text);
        Assert.Equal("Loading...", gauge.m_ment!.Text);

        string lastShown = "";
        // The text has to be caught as the loading scene ends: the loop below only sees the state
        // after a frame, when the switch may already be done.
        SceneManager.SceneEnded += s => { if (s.Name == LoadScene.SCENE_LOADING) lastShown = gauge.m_percent.Text; };
        var seen = new List<float>();
        // The limit of 600 frames turns a load that hangs into a failed assertion instead of an
        // endless test.
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING; i++)
        {
            Frames(1);
            // Checked again after the frame, since that frame may have left the loading scene and
            // its gauge would no longer count.
            if (SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING) seen.Add(gauge.m_amount);
        }
        Assert.Equal(LoadScene.SCENE_PLAY, SceneManager.ActiveScene.Name);
        // The gauge follows the steps (picture, texts, tables, stage definition, the battle scene's build): it
        // never goes back, passes through several values on the way, and shows 100 % before the switch.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the gauge went back: {string.Join(", ", seen)}");
        Assert.True(seen.Where(v => v > 0f && v < 1f).Distinct().Count() >= 3, $"the gauge showed only {string.Join(", ", seen.Distinct())}");
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(" 100.0%", lastShown);
        // Hell asked at progress 3 plays Challenge, and the stage's Challenge definition and map are in.
        Assert.Equal(DIFFICULTY.Challenge, g.m_eDifficulty);
        var stages = StageInfoLoader.instance()!;
        Assert.True(stages.m_lastLoadOk);
        Assert.Equal("levelData_3C", stages.m_lastLoadName);
        // The battle sets its map up on its first frame.
        Frames(1);
        Assert.NotNull(GameObject.Find("ScenePlay/sceneRoot/CanvasLevel_3"));
    }

    [Fact]
    public void A_stage_whose_definition_cannot_be_read_goes_back_to_the_lobby_with_a_message()
    {
        // Takes only the definition of stage 74 away, so the load fails at that step while the
        // other shipped resources stay readable.
        UseShippedResourcesWithout("common/Data/levelData_74");
        var g = Globals.instance()!;
        g.m_level = 74;
        g.m_mode = "";
        g.m_eDifficulty = DIFFICULTY.Story;
        LoadScene.instance()!.on_play_scene();
        // && binds tighter than ||, so this reads as (under 600 frames and not in the lobby) or
        // under 5 frames. The lobby is still the active scene when the loop starts; without the
        // second part it would end at once and the test would pass without any loading.
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != LoadScene.SCENE_LOBBY || i < 5; i++) Frames(1);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        // The return alone is not enough: the failure must also have been logged as an error.
        Assert.True(Log.ErrorCount > 0);
    }

    /// <summary>
    /// Builds the smallest stage the check can judge: each wave holds one path with one spawn, so a
    /// bad value shows up in wave 1. With waves at 0 the wave list is empty rather than null.
    /// </summary>
    private static _StageLevel Stage(int lives, float timeScale, float delay, string monster, int waves = 1)
    {
        var st = new _StageLevel { nLife = lives, listWaves = new List<_StageWave>(), listEvents = new List<_StageEvent>() };
        for (int w = 0; w < waves; w++)
            st.listWaves.Add(new _StageWave
            {
                fTimeScale = timeScale,
                listPathAttacks = new List<_StagePathAttack>
                {
                    new() { id = 1, listttacks = new List<_StageAttack> { new() { strMonName = monster, fDelay = delay } } },
                },
            });
        return st;
    }

    /// <summary>
    /// The first row is playable and gives null; each other row spoils one value of it, so the
    /// expected reason cannot be hidden by another fault. NaN has its own row because every ordered
    /// comparison with it is false, so a check for "zero or less" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(20, 1f, 0.5f, "mon1", 1, null)]
    [InlineData(0, 1f, 0.5f, "mon1", 1, "level: a stage needs lives; it gives 0")]
    [InlineData(-3, 1f, 0.5f, "mon1", 1, "level: a stage needs lives; it gives -3")]
    [InlineData(20, 1f, 0.5f, "mon1", 0, "level: a stage needs waves")]
    [InlineData(20, float.NaN, 0.5f, "mon1", 1, "wave 1: a time scale of NaN is not a positive number (0 spawns everything at once)")]
    [InlineData(20, 0f, 0.5f, "mon1", 1, "wave 1: a time scale of 0 is not a positive number (0 spawns everything at once)")]
    [InlineData(20, 1f, -1f, "mon1", 1, "wave 1: 'mon1' spawns at -1 is negative")]
    [InlineData(20, 1f, float.PositiveInfinity, "mon1", 1, "wave 1: 'mon1' spawns at Infinity is not a finite number")]
    [InlineData(20, 1f, 0.5f, "ghost", 1, "wave 1 spawns the unknown monster 'ghost'")]
    public void A_stage_definition_that_cannot_be_played_is_refused_with_the_reason(int lives, float timeScale, float delay, string monster, int waves, string? why) =>
        Assert.Equal(why, StageInfoLoader.play_problem(Stage(lives, timeScale, delay, monster, waves)));

    /// <summary>
    /// Four fifths of a height of 576 is 460.8. A picture 360 high is below that and is scaled by
    /// 460.8 / 360 = 1.28, which makes its width 640 x 1.28 = 819.2. One 720 high is already above
    /// the limit and keeps its size.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 819.2f, 460.8f)]
    [InlineData(1280, 720, 1280f, 720f)]
    public void A_picture_lower_than_four_fifths_of_the_screen_is_enlarged_keeping_its_aspect(int w, int h, float ew, float eh)
    {
        var go = new GameObject("L");
        var img = UiFactory.Image("Picture", go.Transform);
        var loading = go.AddComponent<SceneLoading>();
        loading.m_loadingImage = img;
        // On a canvas 1280 wide: 1280 x 1080 / 2400 = 576.
        loading.m_newHeight = 576; // a 2400 x 1080 screen
        Sprites.Register(new Sprite("pic", new TextureId(1), new RectF(0, 0, w, h)));
        loading.m_imagePaths = new List<string> { "other", "pic" };
        // The index lies past the end of the two paths and must still pick one of them, here the
        // second.
        loading.show_picture(3);
        var size = RectTransform.Of(img.GameObject).SizeDelta;
        Assert.Equal(ew, size.X, 2);
        Assert.Equal(eh, size.Y, 2);
        Assert.Equal("pic", img.Sprite!.Name);
    }

    [Fact]
    public void A_delayed_switch_happens_on_time_even_after_the_calling_scene_is_gone()
    {
        // Asks for the loading scene in 1.25 seconds, with the lobby as the scene to follow it.
        // The entry scene is loaded at once, so the wait must not depend on an object of the scene
        // that asked.
        LoadScene.instance()!.set_next_scene(LoadScene.SCENE_LOBBY, 1.25f, LoadScene.SCENE_LOADING);
        SceneManager.LoadScene(GameApp.EntryScene);
        Run(1.15f);
        Assert.Equal(GameApp.EntryScene, SceneManager.ActiveScene.Name);
        // Brings the total to 1.35 seconds, just past the delay; the 1.15 before it was just
        // short.
        Run(0.2f);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        Assert.Equal(LoadScene.SCENE_LOBBY, LoadScene.m_nextScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gauge_moves_on_smoothly_it_neither_stands_still_nor_jumps(bool play)
    {
        var seen = new List<float>();
        LoadingGauge? gauge = null;
        // Samples at the end of every frame. Nothing is recorded until the gauge is found below,
        // because the loading scene does not exist yet when the handler is added.
        Host.FrameEnded += () =>
        {
            if (SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING && gauge != null) seen.Add(gauge.m_amount);
        };
        if (play)
        {
            SetProgress(3, 3);
            Globals.instance()!.m_level = 3;
            Globals.instance()!.m_mode = "";
            LoadScene.instance()!.on_play_scene();
        }
        else LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        gauge = GameObject.Find("SceneLoading")!.GetComponent<LoadingGauge>()!;
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING; i++) Frames(1);
        Assert.NotEqual(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, seen[^1]);
        // Counts the longest run of frames without a rise; a step back counts as standing still
        // too. For 0.10, 0.10, 0.10, 0.14 the run goes 1, 2, then back to 0, and the longest is 2.
        int still = 0, longest = 0;
        for (int i = 1; i < seen.Count; i++)
        {
            float rise = seen[i] - seen[i - 1];
            // A frame adds at most a twentieth of the gauge: no jump.
            Assert.True(rise <= 0.05f, $"the gauge jumped from {seen[i - 1]:0.###} to {seen[i]:0.###}");
            still = rise <= 0f ? still + 1 : 0;
            longest = Math.Max(longest, still);
        }
        Assert.True(longest <= 15, $"the gauge stood still for {longest} frames");
    }

    [Fact]
    public void A_switch_to_the_lobby_shows_a_picture_and_a_hint_loads_no_tables_and_waits_a_second()
    {
        var stages = StageInfoLoader.instance()!;
        // Kept to compare at the end: an unchanged name shows that the way to the lobby read no
        // stage definition.
        string before = stages.m_lastLoadName;
        var seen = new List<float>();
        LoadingGauge? gauge = null;
        Host.FrameEnded += () =>
        {
            if (SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING && gauge != null) seen.Add(gauge.m_amount);
        };
        LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        var loading = GameObject.Find("SceneLoading")!.GetComponent<SceneLoading>()!;
        gauge = loading.m_loadingGauge!;
        Assert.NotNull(loading.m_loadingImage!.Sprite);
        Assert.NotEqual("", loading.m_text!.Text);
        // The load object appears only once the scene has waited. It must still be missing after
        // 0.9 seconds and be there after 0.2 more, which puts the start at about one second.
        Run(0.9f);
        Assert.Null(loading.m_load);
        Run(0.2f);
        Assert.NotNull(loading.m_load);
        for (int i = 0; i < 120 && SceneManager.ActiveScene.Name == LoadScene.SCENE_LOADING; i++) Frames(1);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        Assert.Equal(before, stages.m_lastLoadName);
        // No tables on this road, but the gauge still moves through the lobby's build to 100 %.
        Assert.True(seen.Where(v => v > 0f && v < 1f).Distinct().Count() >= 3, $"the gauge showed only {string.Join(", ", seen.Distinct())}");
        Assert.Equal(1f, seen[^1]);
    }

    /// <summary>
    /// The canvas stays 1280 wide and its height follows the screen's shape: 1280 x 1080 / 2340 is
    /// about 591, 1280 x 9 / 21 about 549, and 1280 x 3 / 4 is 960.
    /// </summary>
    [Theory]
    [InlineData(720f)]
    [InlineData(591f)] // 2340 x 1080
    [InlineData(549f)] // 21:9
    [InlineData(960f)] // 4:3
    public void The_picture_and_its_frame_stay_between_the_top_edge_and_the_hint(float canvasHeight)
    {
        Renderer.CanvasHeight = canvasHeight;
        LoadScene.instance()!.on_lobby_scene();
        Frames(4);
        var loading = GameObject.Find("SceneLoading")!.GetComponent<SceneLoading>()!;
        var frame = loading.m_frame!.GetCanvasRect();
        var picture = RectTransform.Of(loading.m_loadingImage!.GameObject).GetCanvasRect();
        var hint = RectTransform.Of(GameObject.Find("SceneLoading/HintPanel")!).GetCanvasRect();
        Assert.True(frame.Y >= 0, $"the frame {frame} is cut at the top of a {canvasHeight}-high canvas");
        // Canvas y grows downwards, so the frame's lower edge must not pass the hint's upper edge.
        Assert.True(frame.YMax <= hint.Y, $"the frame {frame} reaches into the hint {hint}");
        Assert.True(frame.X >= 0 && frame.XMax <= 1280, $"the frame {frame} is cut at a side");
        Assert.True(picture.X >= frame.X && picture.XMax <= frame.XMax && picture.Y >= frame.Y && picture.YMax <= frame.YMax,
            $"the picture {picture} leaves its frame {frame}");
    }

    /// <summary>The caption stands beside the bar, never on it, and each of its words ("Loading...", the dots that
    /// follow) fits its place on the rim.</summary>
    [Theory]
    [InlineData(720f)]
    [InlineData(549f)]
    [InlineData(960f)]
    public void The_gauge_caption_stands_beside_the_bar_and_fits_its_place(float canvasHeight)
    {
        Renderer.CanvasHeight = canvasHeight;
        LoadScene.instance()!.on_lobby_scene();
        Frames(4);
        var gauge = GameObject.Find("SceneLoading")!.GetComponent<LoadingGauge>()!;
        var caption = RectTransform.Of(gauge.m_ment!.GameObject).GetCanvasRect();
        var bar = RectTransform.Of(GameObject.Find("SceneLoading/Gauge")!).GetCanvasRect();
        var rim = RectTransform.Of(GameObject.Find("SceneLoading/GaugeRim")!).GetCanvasRect();
        // Either side of the bar will do, as long as the two do not overlap horizontally; touching
        // edges are allowed.
        Assert.True(caption.XMax <= bar.X || caption.X >= bar.XMax, $"the caption {caption} stands on the bar {bar}");
        Assert.True(caption.X >= rim.X && caption.XMax <= rim.XMax && caption.Y >= rim.Y && caption.YMax <= rim.YMax,
            $"the caption {caption} leaves the rim {rim}");
        foreach (var text in new[] { "Loading...", "loading.", "loading..", "loading..." })
        {
            // Measured in the size and face the label itself uses, since a bold face gives other
            // widths than a regular one.
            float width = Renderer.MeasureText(text, gauge.m_ment.FontSize, gauge.m_ment.Bold ? FontFace.SansBold : FontFace.Sans).X;
            Assert.True(width <= caption.Width, $"\"{text}\" is {width} wide, its place {caption.Width}");
        }
    }
}
