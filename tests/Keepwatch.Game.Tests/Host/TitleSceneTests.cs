using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Screens;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Host;

public class TitleSceneTests : GameFixture
{
    private readonly List<string> _log = new();

    public TitleSceneTests()
    {
        Log.LineWritten += OnLine;
        OutsideConsentArea.Use();
    }

    private void OnLine(LogLevel level, string message) => _log.Add(message);

    public override void Dispose()
    {
        Log.LineWritten -= OnLine;
        base.Dispose();
    }

    /// <summary>Opens the title and runs it until its start-up steps are done and the start button shows.</summary>
    private void StartTitle()
    {
        GameApp.RegisterScenes();
        SceneManager.LoadScene(GameApp.EntryScene);
        Frames(2);
        for (int i = 0; i < 120 && !(Keepwatch.Game.Screens.Startup.SceneStartQuenfel.instance?.m_ready ?? false); i++) Frames(1);
        Assert.True(Keepwatch.Game.Screens.Startup.SceneStartQuenfel.instance!.m_ready);
        Frames(1);
    }

    [Fact]
    public void The_entry_scene_has_its_named_objects_and_the_frame_rate()
    {
        StartTitle();
        Assert.Equal("entry", SceneManager.ActiveScene.Name);
        var panel = SceneManager.FindAny("SceneEntry/TitlePanel");
        Assert.NotNull(panel);
        Assert.Equal("Keepwatch", panel!.GetComponent<ITextSource>()!.Text);
        Assert.Equal(SceneEntry.APP_FPS, Platform.TargetFrameRate);
    }

    [Theory]
    [InlineData(549f)]
    [InlineData(720f)]
    [InlineData(960f)]
    public void Draws_the_title_inside_any_canvas_height(float height)
    {
        Renderer.CanvasHeight = height;
        StartTitle();
        Assert.Equal(0, Log.ErrorCount);
        var texts = Renderer.Texts.Select(t => t.Text).ToHashSet();
        Assert.Contains(TitlePanel.TITLE, texts);
        Assert.Contains(TitlePanel.SUBTITLE, texts);
        Assert.Contains(TitlePanel.BUTTON, texts);
        var panel = TitlePanel.panel_rect(1280, height);
        Assert.True(panel.Y - 60 > 0 && panel.YMax < height, $"panel {panel} leaves the {height}-high canvas");
        // The landscape covers the whole canvas before anything else is drawn.
        var first = Renderer.LastFrame[0];
        Assert.Equal(new RectF(0, 0, 1280, MathF.Round(height * 0.4f) + 60), first.Bounds);
    }

    [Fact]
    public void Every_tap_or_start_key_logs_the_start_and_none_starts_before_the_steps_are_done()
    {
        GameApp.RegisterScenes();
        SceneManager.LoadScene(GameApp.EntryScene);
        Frames(2);
        // While the steps run a busy indicator stands where the start button will be.
        Assert.True(SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!.m_busy);
        Assert.DoesNotContain(TitlePanel.BUTTON, Renderer.Texts.Select(t => t.Text));
        EngineInput.Simulate(new Vector2(10, 10), true);
        Frames(1);
        Assert.DoesNotContain("start tapped", _log);
        EngineInput.Simulate(new Vector2(10, 10), false);
        Frames(1);
        EngineInput.SimulateKey("Space");
        Frames(1);
        Assert.Equal(2, _log.Count(l => l == "start tapped"));
        Assert.False(Keepwatch.Game.Screens.Startup.SceneStartQuenfel.instance!.m_ready);
        Assert.Equal(0, GameObject.Find("SceneEntry")!.GetComponent<SceneEntry>()!.m_tapCount);
        Frames(60);
        Assert.Equal("entry", SceneManager.ActiveScene.Name);
    }

    /// <summary>Preferences that are lost read as a first run: the saved game decides whether it is one. A player
    /// whose save has cleared stage 1 goes on to the lobby (through the logo scene), not back into stage 1.</summary>
    [Theory]
    [InlineData(0, "play")]
    [InlineData(1, "logo")]
    [InlineData(3, "logo")]
    public void A_first_run_by_the_preferences_starts_stage_1_only_when_the_save_has_not_cleared_it(int stage1, string scene)
    {
        var dm = Keepwatch.Game.Data.Player.DataManager.instance()!;
        if (stage1 > 0) dm.m_userData.m_listClearedStage.Add(new Keepwatch.Game.Data.Player._DataIC(1, stage1));
        Assert.True(Keepwatch.Game.Core.Globals.instance()!.m_firstRun);
        StartTitle();
        EngineInput.SimulateKey("Enter");
        Frames(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // Either way the first run is over and recorded so.
        Assert.Equal(0, Keepwatch.Engine.Storage.SecurePrefs.GetInt(Keepwatch.Game.Core.Globals.PREF_FIRST_RUN, 1));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void Starting_a_first_run_goes_straight_into_stage_1(string how)
    {
        var seen = new List<string>();
        SceneManager.SceneStarted += scene => seen.Add(scene.Name);
        StartTitle();
        if (how == "tap")
        {
            EngineInput.Simulate(new Vector2(640, 300), true);
            Frames(1);
            EngineInput.Simulate(new Vector2(640, 300), false);
        }
        else EngineInput.SimulateKey(how);
        Frames(3);
        Assert.Equal("play", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain("loading", seen);
    }

    [Fact]
    public void The_button_sinks_only_while_held_over_it()
    {
        StartTitle();
        var panel = SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!;
        var button = TitlePanel.button_rect(1280, 720);
        EngineInput.Simulate(new Vector2(button.Centre.X, 720 - button.Centre.Y), true);
        Frames(1);
        Assert.True(panel.m_pressed);
        EngineInput.Simulate(new Vector2(20, 20), true);
        Frames(1);
        Assert.False(panel.m_pressed);
        EngineInput.Simulate(new Vector2(20, 20), false);
        Frames(1);
        Assert.False(panel.m_pressed);
    }

    private sealed class EmptyDrawable : Drawable
    {
        public override void Draw(in DrawContext ctx) { }
    }

    private static long BytesPerFrame(EngineHost host, string scene, Action? shown = null)
    {
        SceneManager.LoadScene(scene);
        host.Step(1);
        shown?.Invoke();
        host.Step(119);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
    }

    [Theory]
    [InlineData("")]
    [InlineData("Some saved progress could not be read.\nThe damaged copies are in /tmp/keepwatch/broken-20260101-120000.")]
    public void Idle_title_frames_allocate_nothing_beyond_the_frame_loop(string notice)
    {
        // A renderer that records nothing, so that only drawing itself is measured; the frame loop's own cost is
        // measured on a scene with as many empty drawables (two).
        var host = new EngineHost(new Keepwatch.Engine.Backend.HeadlessPlatform(), new ManualClock());
        GameApp.RegisterScenes();
        SceneManager.Register("empty", s =>
        {
            var go = new GameObject("Empty", s);
            go.AddComponent<EmptyDrawable>();
            new GameObject("Child", go.Transform).AddComponent<EmptyDrawable>();
        });
        long loop = BytesPerFrame(host, "empty");
        // A notice (a damaged save, a crash report kept) stays on the title while it is shown.
        long title = BytesPerFrame(host, GameApp.EntryScene,
            () => SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!.m_notice = notice);
        Assert.True(title <= loop, $"the title allocates {title - loop} bytes a frame");
    }

    /// <summary>A save that fails while the title shows (it has no message box until one is wanted) reaches the player
    /// on the title itself: a box is made for it, whether it failed before the title was ready or after.</summary>
    [Theory]
    [InlineData("before the title is ready")]
    [InlineData("while the title shows")]
    public void A_save_that_fails_at_the_title_is_shown_on_the_title(string when)
    {
        const string Why = "cannot save '/d/prefs.dat': No space left on device : '/d/prefs.dat.tmp'";
        if (when.StartsWith("before", StringComparison.Ordinal)) Keepwatch.Game.Core.Popups.SaveFailureNotice.show(Why, true);
        StartTitle();
        if (when.StartsWith("while", StringComparison.Ordinal)) Keepwatch.Game.Core.Popups.SaveFailureNotice.show(Why, true);
        Frames(3);

        var box = Keepwatch.Game.Core.Popups.PopupOkCancel.instance;
        Assert.NotNull(box);
        Assert.True(box!.isOn());
        Assert.Equal(Keepwatch.Game.Core.Popups.SaveFailureNotice.BOX_NAME, box.getName());
        Assert.Equal("entry", SceneManager.ActiveScene.Name);
    }

    /// <summary>A notice with a long folder name, in a long language or one without spaces, keeps a readable size
    /// on the strip at the top: it takes more lines, each within the strip's room, and loses none of its words.</summary>
    [Theory]
    [InlineData("В папке данных на месте файла или папки игры было что-то другое.\nЭто перемещено в \"/home/someone-with-a-long-name/.local/share/keepwatch/broken-20261230-082800\", а игра записывает своё заново.")]
    [InlineData("Der Spielstand wurde von einer neueren Version des Spiels erstellt. Er bleibt unverändert; der jetzige Fortschritt wird nicht gespeichert. Aktualisiere das Spiel, um weiterzuspielen.")]
    [InlineData("データフォルダーのゲームのファイルかフォルダーがあるべき場所に別のものがありました。\nそれは\"/home/someone/.local/share/keepwatch/broken-20261230-082800\"に移し、ゲームのものを新しく書き込みます。")]
    [InlineData("The last save could not be read; an older copy was loaded.")]
    public void A_long_notice_takes_more_lines_at_a_readable_size(string notice)
    {
        StartTitle();
        SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!.m_notice = notice;
        Frames(1);

        var lines = Renderer.Texts.Where(t => t.Color == Color.Hex("F29E38")).ToList();
        Assert.NotEmpty(lines);
        // Clear of the story button (210 units kept each side) and at least the size of the hints below the panel.
        Assert.All(lines, l => Assert.True(l.Bounds.X >= 210 && l.Bounds.XMax <= 1280 - 210, $"'{l.Text}' spans {l.Bounds.X}..{l.Bounds.XMax}"));
        Assert.All(lines, l => Assert.True(l.Bounds.Height >= 16 * 1.2f - 0.01f, $"'{l.Text}' is drawn {l.Bounds.Height / 1.2f} high"));
        static string Letters(string s) => new(s.Where(c => !char.IsWhiteSpace(c)).ToArray());
        Assert.Equal(Letters(notice), Letters(string.Concat(lines.Select(l => l.Text))));
    }
}
