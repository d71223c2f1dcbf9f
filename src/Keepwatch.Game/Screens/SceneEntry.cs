using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens;

/// <summary>
/// The entry scene: sets the frame rate, shows the title and waits for a tap anywhere (or Space / Enter).
/// The canvas is 1280 wide with its height following the screen's aspect; the back end keeps to that.
/// </summary>
public sealed class SceneEntry : Behaviour
{
    public const int APP_FPS = 60;
    public const string SCENE_NAME = "entry";

    public TitlePanel? m_panel;
    public int m_tapCount;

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
        // Escape is the back key here too: it opens the quit box, and closes it again. The popup layer is made
        // on the first press, so that it costs the title's first frame nothing.
        root.AddComponent<PopupBackKey>().m_makeQuit = () => entry.m_quit = PopupBuilder.build_layer().m_quit;
    }

    /// <summary>True while the quit box or a popup of the stack is shown.</summary>
    public bool popup_shown() =>
        (m_quit != null && m_quit.GameObject.ActiveSelf) || (PopupManager.instance?.is_show_popup() ?? false);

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
            var text = GameText.get_string(DataManager.notice_text_id(dm.m_notice));
            if (text == "") text = DataManager.notice_fallback(dm.m_notice);
            m_panel.m_notice = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, dm.m_brokenFolder);
        }
    }

    protected override void Update()
    {
        bool blocked = popup_shown();
        if (EngineInput.MousePressed) m_pressOverPopup = blocked;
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
            m_panel.m_pressed = EngineInput.MouseDown
                && TitlePanel.button_rect(EngineHost.Current?.Platform.Renderer.CanvasWidth ?? 1280, EngineInput.CanvasHeight).Inflate(8).Contains(onCanvas);
        }
        if ((EngineInput.MouseReleased && !m_pressOverPopup) || EngineInput.GetKeyDown("Space") || EngineInput.GetKeyDown("Enter"))
            on_tap_start();
    }

    /// <summary>A tap anywhere on the title.</summary>
    public void on_tap_start()
    {
        m_tapCount++;
        if (m_panel != null) m_panel.m_flash = 0.35f;
        Log.Info("start tapped");
        if (m_tapCount > 1) return;
        var g = Globals.instance();
        var scenes = LoadScene.instance();
        if (g == null || scenes == null) return;
        // The very first run goes straight into the first stage; later runs open the lobby.
        if (g.m_firstRun)
        {
            g.m_level = 1;
            g.m_mode = "";
            g.m_eDifficulty = Globals.DIFFICULTY.Story;
            g.firstRun = false;
            scenes.on_play_scene();
        }
        else scenes.on_lobby_scene();
    }
}
