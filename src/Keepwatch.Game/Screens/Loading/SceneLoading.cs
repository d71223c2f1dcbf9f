using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Screens.Loading;

/// <summary>
/// The loading scene's controller: a random picture and hint, the data a battle needs (tower and unit tables,
/// the stage definition), the difficulty lowered to what the stage's progress allows, a minimum wait, then the
/// next scene loaded in the background under the gauge.
/// </summary>
public sealed class SceneLoading : Behaviour
{
    public float m_minDelay = 1.0f;
    public List<string> m_imagePaths = new() { "Loading_1", "Loading_2", "Loading_3" };
    public Image? m_loadingImage;
    /// <summary>The frame around the picture; it follows the picture's size.</summary>
    public RectTransform? m_frame;
    public Label? m_text;
    public LoadingGauge? m_loadingGauge;
    public List<string> m_ments = new();
    public int m_newHeight = 720;

    /// <summary>Why the last visit went back to the lobby instead of the battle (empty when it did not); the
    /// lobby shows it once and clears it.</summary>
    public static string s_loadError = "";

    /// <summary>The load handle of the next scene, once asked for.</summary>
    public SceneLoad? m_load;

    public const string PicturePrefix = "s_loading/Images/";

    /// <summary>Where the gauge stands after each loading step, before the next scene is built; the build
    /// (map, art, interface) fills the rest up to 100 %.</summary>
    public const float STEP_TEXTS = 0.1f, STEP_TOWERS = 0.2f, STEP_UNITS = 0.3f, STEP_STAGE = 0.45f;

    /// <summary>The gauge value when the next scene's build began.</summary>
    public float m_sceneBase;

    /// <summary>How far the gauge creeps during the minimum wait: it ends the wait this much of the way from where
    /// it stood to 100 %, so that it never stands still for the whole wait.</summary>
    public const float WAIT_SHARE = 0.4f;

    /// <summary>The fastest the gauge fills, in whole gauges a second: a step of the load that comes at once (the
    /// lobby builds in one go) is drawn as a quick fill, not a jump.</summary>
    public const float MAX_FILL_PER_SECOND = 2.5f;

    /// <summary>The picture's size by the picture rule, before it is fitted to the screen.</summary>
    public Vector2 m_pictureSize;

    /// <summary>The canvas height the layout was last fitted to.</summary>
    private float m_fittedHeight;

    protected override void Awake()
    {
        EngineHost.Current?.Platform.SetTargetFrameRate(APP_FPS);
        var platform = EngineHost.Current?.Platform;
        if (platform != null && platform.PixelWidth > 0)
            m_newHeight = (int)((long)platform.PixelHeight * 1280 / platform.PixelWidth);
        if (m_ments.Count == 0) fill_ments();
    }

    private void fill_ments()
    {
        for (int i = 1; ; i++)
        {
            var t = GameText.get_string("loading_ment_" + i.ToString(CultureInfo.InvariantCulture));
            if (string.IsNullOrEmpty(t)) break;
            m_ments.Add(t);
        }
    }

    protected override void Start() => StartCoroutine(co_start());

    /// <summary>Where the gauge is heading; it fills towards it at <see cref="MAX_FILL_PER_SECOND"/> at most.</summary>
    private float m_target;

    private void step(float _amount) => m_target = MathF.Max(m_target, _amount);

    /// <summary>The gauge as drawn: the way to the target, no faster than its fill rate.</summary>
    private void fill_gauge()
    {
        var gauge = m_loadingGauge;
        if (gauge == null || gauge.m_amount >= m_target) return;
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1f / 60f);
        gauge.set_amount(MathF.Min(m_target, gauge.m_amount + MAX_FILL_PER_SECOND * dt));
    }

    protected override void Update()
    {
        fill_gauge();
        float h = EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f;
        if (MathF.Abs(h - m_fittedHeight) > 0.5f) fit_layout(h);
    }

    private IEnumerator co_start()
    {
        m_loadingGauge?.init();
        show_picture(GameRandom.range(1, 100));
        fit_layout(EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f);
        show_hint(GameRandom.range(1, 100));
        // One frame at 0 % with the picture and the hint, then the gauge moves with each step.
        yield return null;
        step(STEP_TEXTS);
        yield return null;
        GC.Collect();

        var next = LoadScene.m_nextScene;
        if (next == LoadScene.SCENE_PLAY)
        {
            var g = Globals.instance();
            TowerInfoLoader.instance()?.load();
            step(STEP_TOWERS);
            yield return null;
            FighterInfoLoader.instance()?.load(g != null && g.m_mode != "");
            step(STEP_UNITS);
            yield return null;
            var stages = StageInfoLoader.instance();
            if (g != null && stages != null)
            {
                if (g.m_mode == "")
                {
                    var asked = g.m_eDifficulty;
                    g.m_eDifficulty = allowed_difficulty(asked, g.get_clear_state_star(g.m_level));
                    // The lobby only offers what a stage has opened; anything else that asks for more is told here.
                    if (g.m_eDifficulty != asked)
                        Log.Warn($"stage {g.m_level}: {asked} is not open yet; it plays as {g.m_eDifficulty}");
                    // A stage without a Hell definition is played on Hard, never on an empty stage.
                    if (g.m_eDifficulty == DIFFICULTY.Hell &&
                        !Helper.checkTextFromEncryptedResource2(StageInfoLoader.resource_of(StageInfoLoader.stage_name(g.m_level, DIFFICULTY.Hell))))
                        g.m_eDifficulty = DIFFICULTY.Hard;
                    yield return stages.co_load(g.m_level, g.m_eDifficulty, true);
                }
                else yield return stages.co_load(g.m_mode, true);
                step(STEP_STAGE);
                // A stage whose definition cannot be read must not be played with the previous stage's waves:
                // go back to the lobby and say why.
                // So must one that would end at once, never end or spawn what does not exist.
                string? problem = stages.m_lastLoadOk ? StageInfoLoader.play_problem(stages.m_stage) : stages.m_lastLoadError;
                if (problem != null)
                {
                    s_loadError = TextIds.stage_load_failed;
                    Log.Error($"stage definition '{stages.m_lastLoadName}' cannot be played ({problem}); back to the lobby");
                    LoadScene.m_nextScene = LoadScene.SCENE_LOBBY;
                    next = LoadScene.SCENE_LOBBY;
                }
            }
        }

        BundleManager.instance()?.load_scene(next);
        // The minimum wait: the gauge creeps on over it.
        float from = m_target;
        for (float t = 0f; t < m_minDelay; t += Time.DeltaTime)
        {
            step(from + (1f - from) * WAIT_SHARE * (t / m_minDelay));
            yield return null;
        }
        step(from + (1f - from) * WAIT_SHARE);
        while (BundleManager.instance() is { m_isLoaded: false }) yield return null;

        m_sceneBase = m_target;
        m_load = LoadScene.instance()?.done();
        if (m_load == null) yield break;
        StartCoroutine(co_start_loading(m_load));
        StartCoroutine(co_loading_text());
    }

    /// <summary>Holds the loaded scene back and follows its build on the rest of the gauge; at 0.9 (built) the
    /// gauge shows 100 % for a frame and then the scene is let in.</summary>
    private IEnumerator co_start_loading(SceneLoad load)
    {
        load.AllowActivation = false;
        while (true)
        {
            float p = load.Progress;
            step(p >= 0.9f ? 1f : m_sceneBase + (1f - m_sceneBase) * p / 0.9f);
            if (m_loadingGauge == null || m_loadingGauge.m_amount >= 1f)
            {
                // One frame is drawn at 100 % before the next scene takes over.
                yield return null;
                load.AllowActivation = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Fits the picture into the band between the top edge and the hint strip (shrinking it, keeping its
    /// aspect, when the screen is wider than 16:9) and wraps the frame around it, centred in that band.</summary>
    public void fit_layout(float _canvasHeight)
    {
        m_fittedHeight = _canvasHeight;
        if (m_loadingImage == null) return;
        var rt = RectTransform.Of(m_loadingImage.GameObject);
        var size = m_pictureSize.X > 0 ? m_pictureSize : rt.SizeDelta;
        float band = _canvasHeight - LoadingScreen.TOP_MARGIN - LoadingScreen.BOTTOM_BAND;
        var border = LoadingScreen.FRAME_BORDER;
        float maxW = 1280f - 2 * border.X, maxH = band - border.Y;
        if (size.X > 0 && size.Y > 0)
        {
            float k = MathF.Min(1f, MathF.Min(maxW / size.X, maxH / size.Y));
            size *= k;
            rt.SizeDelta = size;
        }
        // Anchored positions are from the middle of the canvas, y up.
        float centreFromTop = LoadingScreen.TOP_MARGIN + band * 0.5f;
        var pos = new Vector2(0, MathF.Round(_canvasHeight * 0.5f - centreFromTop));
        rt.AnchoredPosition = pos;
        if (m_frame != null)
        {
            m_frame.SizeDelta = size + border;
            m_frame.AnchoredPosition = pos;
        }
    }

    private IEnumerator co_loading_text()
    {
        var wait = new WaitForSeconds(1f);
        string[] captions = { "loading.", "loading..", "loading..." };
        for (int i = 0; ; i = (i + 1) % captions.Length)
        {
            yield return wait;
            if (m_loadingGauge?.m_ment != null) m_loadingGauge.m_ment.Text = captions[i];
        }
    }

    /// <summary>The difficulty a stage's progress allows (map play): Challenge needs 3 story stars, Hard a
    /// cleared Challenge, Hell a cleared Hard; time attack needs the stage cleared once.</summary>
    public static DIFFICULTY allowed_difficulty(DIFFICULTY requested, int c)
    {
        if (c <= 0) return DIFFICULTY.Story;
        switch (requested)
        {
            case DIFFICULTY.TimeAttack: return DIFFICULTY.TimeAttack;
            case DIFFICULTY.Story: return DIFFICULTY.Story;
        }
        if (c <= 2) return DIFFICULTY.Story;
        if (c == 3) return DIFFICULTY.Challenge;
        if (c == 4) return requested == DIFFICULTY.Challenge ? DIFFICULTY.Challenge : DIFFICULTY.Hard;
        return requested;
    }

    /// <summary>Picks picture r mod N and shows it at its own size, enlarged to 0.8 of the screen height when it
    /// is lower than that (keeping its aspect).</summary>
    public void show_picture(int r)
    {
        if (m_loadingImage == null || m_imagePaths.Count == 0) return;
        var name = m_imagePaths[r % m_imagePaths.Count];
        var sprite = Sprites.Get(name);
        m_loadingImage.Sprite = sprite;
        if (sprite == null) return;
        var size = sprite.Size;
        float limit = 0.8f * m_newHeight;
        if (size.Y < limit) size = new Vector2(size.X * limit / size.Y, limit);
        RectTransform.Of(m_loadingImage.GameObject).SizeDelta = size;
        m_pictureSize = size;
    }

    public void show_hint(int r)
    {
        if (m_text == null || m_ments.Count == 0) return;
        m_text.Text = m_ments[r % m_ments.Count];
    }
}
