using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Startup;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens;

/// <summary>
/// The entry scene: sets the frame rate, shows the title and, once the start-up steps of
/// <see cref="SceneStartQuenfel"/> are done, takes a tap anywhere (or Space / Enter) as the touch that starts the
/// game. The canvas is 1280 wide with its height following the screen's aspect; the back end keeps to that.
/// </summary>
public sealed class SceneEntry : Behaviour
{
    public const int APP_FPS = 60;
    public const string SCENE_NAME = "entry";

    public TitlePanel? m_panel;
    public SceneStartQuenfel? m_start;

    /// <summary>Taps taken as the touch (a tap while the steps still run, or over a popup, does not count).</summary>
    public int m_tapCount;

    public PopupBackKey? m_backKey;

    /// <summary>The title's story button: a press on it is not the touch.</summary>
    public Keepwatch.Engine.Ui.RectTransform? m_storyButton;

    /// <summary>The quit box the back key opens; while it (or any popup) is shown the title takes no taps.</summary>
    public PopupQuit? m_quit;

    /// <summary>The press now held began while a popup was shown: its release belongs to the popup.</summary>
    private bool m_pressOverPopup;

    /// <summary>Builds the scene's objects: "SceneEntry" with the landscape, and its child "TitlePanel".</summary>
    public static void build_scene(Scene scene)
    {
        var root = new GameObject("SceneEntry", scene);
        root.AddComponent<TitleBackdrop>();
        var entry = root.AddComponent<SceneEntry>();
        var panel = new GameObject("TitlePanel", root.Transform);
        entry.m_panel = panel.AddComponent<TitlePanel>();
        entry.m_panel.SortingOrder = 10;
        var start = root.AddComponent<SceneStartQuenfel>();
        start.m_panel = entry.m_panel;
        var gdpr = start.m_popupGdpr = root.AddComponent<PopupGDPR1>();
        gdpr.m_makeRoot = () => entry.ensure_layer() is { } layer ? ConsentBuilder.build_question(layer.m_frame.Transform, gdpr) : null;
        start.m_makeLayer = entry.ensure_layer;
        entry.m_start = start;
        // Escape is the back key here too: it opens the quit box, and closes it again. The popup layer is made
        // on the first press (or when a start-up step needs a popup), so that it costs the title's first frame nothing.
        entry.m_backKey = root.AddComponent<PopupBackKey>();
        entry.m_backKey.m_makeQuit = () => entry.ensure_layer()?.m_quit;
    }

    /// <summary>The story player and the title's story button, made once the start-up steps are done, so that
    /// the title's first frame waits for none of their pictures.</summary>
    public Story.StoryTelling? m_story;

    private void ensure_story()
    {
        if (m_story == null) m_story = Story.StoryScreen.build(GameObject.Transform, this);
    }

    private PopupLayer? m_layer;

    /// <summary>The scene's popup layer, made the first time it is wanted.</summary>
    public PopupLayer? ensure_layer()
    {
        if (m_layer == null)
        {
            m_layer = PopupBuilder.build_layer();
            m_quit = m_layer.m_quit;
        }
        return m_layer;
    }

    /// <summary>True while the quit box or a popup of the stack is shown.</summary>
    public bool popup_shown() =>
        (m_quit != null && m_quit.GameObject.ActiveSelf) || (PopupManager.instance?.is_show_popup() ?? false) || (m_start?.m_popupGdpr?.isShow ?? false);

    protected override void Awake()
    {
        // The save files are read as soon as the game starts, behind the title.
        DataManager.instance();
    }

    protected override void Start()
    {
        EngineHost.Current?.Platform.SetTargetFrameRate(APP_FPS);
        if (m_panel == null) return;
        m_panel.m_subtitle = GameText.get_or(TextIds.title_subtitle, TitlePanel.SUBTITLE);
        m_panel.m_button = GameText.get_or(TextIds.title_tap_start, TitlePanel.BUTTON);
        var dm = DataManager.instance();
        if (dm != null && dm.m_notice != DataManager.SaveNotice.None)
        {
            // One notice for whatever went wrong with the saved game, with the folder of the kept copies.
            var text = GameText.get_string(DataManager.notice_text_id(dm.m_notice, dm.m_brokenFolder));
            if (text == "") text = DataManager.notice_fallback(dm.m_notice, dm.m_brokenFolder);
            m_panel.m_notice = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, dm.m_brokenFolder);
        }
    }

    protected override void Update()
    {
        // The story player answers the back key itself (it skips the story). The terms and the consent question
        // take it through the back key's handlers.
        bool storyPlaying = Story.StoryTelling.instance is { busy: true };
        if (m_backKey != null) m_backKey.Enabled = !storyPlaying;
        if (m_panel != null) m_panel.m_touchShown = m_start == null || (m_start.m_ready && !m_start.m_leaving);
        // The terms and the consent question stand over the title: nothing of it peeks out round them.
        if (m_panel != null)
            m_panel.m_covered = (m_start?.m_popupGdpr?.isShow ?? false) || (m_start?.m_popupAcceptTerms is { } terms && terms.GameObject.ActiveInHierarchy);
        if (m_start != null && m_start.m_ready && m_story == null && Art.ArtLibrary.IsReady) ensure_story();
        // A save that failed while the title had no box is told on the title: its box is made (and shows it).
        if (m_layer == null && (m_start == null || m_start.m_ready) && Core.Popups.SaveFailureNotice.is_held) ensure_layer();
        m_storyButton?.GameObject.SetActive(m_panel != null && m_panel.m_touchShown && !storyPlaying);
        bool blocked = storyPlaying || popup_shown();
        if (EngineInput.MousePressed)
            m_pressOverPopup = blocked || (m_storyButton != null && m_storyButton.GameObject.ActiveInHierarchy && m_storyButton.ContainsScreenPoint(EngineInput.MousePosition));
        if (blocked)
        {
            if (m_panel != null) m_panel.m_pressed = false;
            return;
        }
        if (m_panel != null)
        {
            // Touches are y up; the panel lays itself out y down.
            var p = EngineInput.MousePosition;
            var onCanvas = new Vector2(p.X, EngineInput.CanvasHeight - p.Y);
            m_panel.m_pressed = EngineInput.MouseDown && m_panel.m_touchShown
                && TitlePanel.button_rect(EngineHost.Current?.Platform.Renderer.CanvasWidth ?? 1280, EngineInput.CanvasHeight).Inflate(8).Contains(onCanvas);
        }
        if ((EngineInput.MouseReleased && !m_pressOverPopup) || EngineInput.GetKeyDown("Space") || EngineInput.GetKeyDown("Enter"))
            on_tap_start();
    }

    /// <summary>A tap anywhere on the title once the start-up steps are done: the touch.</summary>
    public void on_tap_start()
    {
        Log.Info("start tapped");
        if (m_start != null && (!m_start.m_ready || m_start.m_leaving)) return;
        m_tapCount++;
        if (m_panel != null) m_panel.m_flash = 0.35f;
        m_start?.on_load_next_scene();
    }
}
