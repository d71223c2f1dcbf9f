using System.Collections;
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Services;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The publisher's start scene: the title with the version and three hints, and the start-up steps behind a busy
/// indicator — the terms on a first run on a Korean system, stage 1 preloaded on the first run (which is then
/// recorded as over), the country record, the consent check, the more-games step and the cross-promotion banner on later runs, and the crash
/// reports of earlier runs. Then the touch: the very first run goes straight into stage 1, later runs to the
/// lobby (through the logo scene, which signs in, unless "startup.logo" is false). Both without the loading scene.
/// </summary>
public sealed class SceneStartQuenfel : Behaviour
{
    public const string PREF_COUNTRY = "country";
    public const string COUNTRY_EMPTY = "empty";

    public static SceneStartQuenfel? s_instance;
    public static SceneStartQuenfel? instance => s_instance == null ? null : s_instance;

    public TitlePanel? m_panel;
    public PopupAcceptTerms? m_popupAcceptTerms;
    /// <summary>The more-games popup, made on a later run when a content server is set.</summary>
    public PopupMoreGame? m_popupMoreGame;

    /// <summary>The cross-promotion banner, made on a later run when there is something it could show.</summary>
    public PopupCrossPromotion? m_popupCrossPromotion;
    public PopupGDPR1? m_popupGdpr;

    /// <summary>Makes the scene's popup layer the first time a step needs it (most starts never do).</summary>
    public Func<PopupLayer?>? m_makeLayer;

    /// <summary>Design height of the screen; 720 until computed.</summary>
    public int m_newHeight = 720;

    /// <summary>Set on the first run once stage 1 is loaded: the touch starts the battle instead of the lobby.</summary>
    public bool m_play;

    /// <summary>The steps are done and the touch is offered.</summary>
    public bool m_ready;

    /// <summary>The touch has been taken; the next scene is on its way.</summary>
    public bool m_leaving;

    /// <summary>The crash reports of earlier runs have been dealt with.</summary>
    public bool m_crashReported;

    /// <summary>The scene the touch goes to on a later run: the logo scene, or the lobby directly.</summary>
    public static string later_run_scene() =>
        Settings.GetBool("startup.logo", true) && SceneManager.IsRegistered(SceneLogo.SCENE_NAME) ? SceneLogo.SCENE_NAME : LoadScene.SCENE_LOBBY;

    protected override void Awake()
    {
        s_instance = this;
        var platform = EngineHost.Current?.Platform;
        if (platform != null && platform.PixelWidth > 0)
            m_newHeight = (int)((long)platform.PixelHeight * 1280 / platform.PixelWidth);
        DataManager.instance();
        FacebookManager.instance();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        StartCoroutine(co_start());
    }

    /// <summary>The version text shown on the title.</summary>
    public static string version_text() => "Ver " + CurrentBundleVersion.version;

    /// <summary>The three hints, one a line.</summary>
    public static string hints_text() =>
        string.Join("\n", GameText.get_string(TextIds.start_ment_1), GameText.get_string(TextIds.start_ment_2), GameText.get_string(TextIds.start_ment_3));

    private IEnumerator co_start()
    {
        CpManager.instance()?.setCrossKind("row", "png", "720");
        if (m_panel != null)
        {
            m_panel.m_busy = true;
            m_panel.m_version = version_text();
            m_panel.m_hints = hints_text();
        }
        yield return null;
        var dm = DataManager.instance();
        while (dm != null && !dm.m_isLoaded) yield return null;

        var g = Globals.instance();
        bool firstRun = g != null && g.m_firstRun;
        // Preferences that were lost (damaged past their backup, or deleted) read as a first run; a saved game
        // that has cleared stage 1 is past it, so the start goes on as a later one and records the first run over.
        if (firstRun && g != null && g.get_clear_state_star(1) > 0)
        {
            Log.Warn("the preferences say first run but the saved game has cleared stage 1: the start goes to the lobby");
            g.firstRun = false;
            firstRun = false;
        }
        if (firstRun && g != null)
        {
            if (Globals.device_language() == 23 && m_popupAcceptTerms == null && m_makeLayer?.Invoke() is { } layer)
                m_popupAcceptTerms = PopupAcceptTerms.build(layer.popups, layer.m_quit);
            if (Globals.device_language() == 23 && m_popupAcceptTerms != null)
            {
                var manager = PopupManager.instance;
                manager?.on_add_popup(m_popupAcceptTerms.GameObject);
                if (manager == null) m_popupAcceptTerms.GameObject.SetActive(true);
                while (!m_popupAcceptTerms.accepted) yield return null;
                if (manager != null) manager.on_close_one_popup(false);
                else m_popupAcceptTerms.GameObject.SetActive(false);
            }
            g.m_level = 1;
            g.m_mode = "";
            g.m_eDifficulty = DIFFICULTY.Story;
            var stages = StageInfoLoader.instance();
            if (stages != null) yield return stages.co_load(1, g.m_eDifficulty, true);
            if (stages != null && stages.m_lastLoadOk)
            {
                m_play = true;
                g.firstRun = false;
            }
            else Log.Error("stage 1 cannot be loaded: the start goes to the lobby, and the next start is a first run again");
        }

        record_country();

        if (m_popupGdpr != null)
        {
            m_popupGdpr.on_check_eu_gdpr();
            while (m_popupGdpr.isShow) yield return null;
        }

        if (!firstRun && PopupMoreGame.configured() && (m_popupMoreGame ??= make_popup(PopupMoreGame.build)) is { } moreGame)
        {
            moreGame.m_checkRate = true;
            moreGame.open();
            while (moreGame.working) yield return null;
        }
        else if (!firstRun) Log.Info("more games: no content server is set; the step is skipped");

        // The banner is offered only while the cross promotion has a server or a map from an earlier run.
        var cp = CpManager.instance();
        if (!firstRun && cp != null && (cp.request_url() != null || cp.m_appInfo.get_count() > 0)
            && (m_popupCrossPromotion ??= make_popup(PopupCrossPromotion.build)) is { } banner)
        {
            banner.on_check();
            while (banner.working) yield return null;
        }

        yield return co_report_crash();

        if (m_panel != null) m_panel.m_busy = false;
        m_ready = true;
        Log.Info(m_play ? "start scene ready: the touch opens stage 1" : "start scene ready: the touch opens the lobby");
    }

    private T? make_popup<T>(Func<Keepwatch.Engine.Scene.Transform, T> build) where T : class =>
        m_makeLayer?.Invoke() is { } layer ? build(layer.popups) : null;

    /// <summary>Stores the network country once: its code in lower case, or "empty" when there is none. A country
    /// stored before is never replaced.</summary>
    public static void record_country()
    {
        if (PlayerPrefs.GetString(PREF_COUNTRY, "") != "") return;
        var code = Helper.get_country_code();
        PlayerPrefs.SetString(PREF_COUNTRY, string.IsNullOrEmpty(code) ? COUNTRY_EMPTY : code.ToLowerInvariant());
        PlayerPrefs.Save();
    }

    protected override void Update()
    {
        // The back key closes a working more-games popup first (the quit box is the title's own back key).
        if (m_popupMoreGame != null && m_popupMoreGame.working && Keepwatch.Engine.Input.Input.TakeBack()) m_popupMoreGame.on_btn_start();
        else if (m_popupCrossPromotion != null && m_popupCrossPromotion.working && Keepwatch.Engine.Input.Input.TakeBack())
            m_popupCrossPromotion.on_btn_close_cross_promotion();
    }

    /// <summary>The touch: stage 1 on the first run, else the lobby (through the logo scene). Only once, and only
    /// when the steps are done.</summary>
    public bool on_load_next_scene()
    {
        if (!m_ready || m_leaving) return false;
        m_leaving = true;
        if (m_panel != null) m_panel.m_touchShown = false;
        TowerInfoLoader.instance()?.load();
        FighterInfoLoader.instance()?.load(false);
        var g = Globals.instance();
        string next;
        if (m_play && g != null)
        {
            BundleManager.instance()?.load_stage(BundleManager.stage_folder(g.m_level, ""));
            next = LoadScene.SCENE_PLAY;
        }
        else next = later_run_scene();
        LoadScene.m_nextScene = next == SceneLogo.SCENE_NAME ? LoadScene.SCENE_LOBBY : next;
        Log.Info($"start: to '{next}' without the loading scene");
        if (SceneManager.LoadSceneAsync(next) == null) Log.Error($"scene '{next}' cannot be loaded");
        return true;
    }

    // ---- crash reports ----

    /// <summary>
    /// Deals with the crash reports earlier runs left in the crash folder, oldest first. With a mail account the
    /// player has set up in their own settings, each is mailed and deleted once sent; the first failure stops and
    /// keeps that one and the later ones for the next start. Without one nothing leaves the machine: each report
    /// is listed in the log, moved into the crash folder's "seen" folder (it stays a file) and the title says so.
    /// </summary>
    public void report_crash() => StartCoroutine(co_report_crash());

    private IEnumerator co_report_crash()
    {
        yield return null;
        var reports = CrashStore.List();
        if (reports.Count == 0)
        {
            m_crashReported = true;
            yield break;
        }
        Helper.s_sendMail = true;
        if (!MailSender.IsConfigured)
        {
            foreach (var report in reports)
            {
                string first = first_line_after_header(report.Text);
                var kept = CrashStore.MarkSeen(report);
                Log.Info($"crash report of {report.Time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ({first}) kept as '{kept ?? report.Path}'");
            }
            if (m_panel != null && m_panel.m_notice == "")
            {
                string text = GameText.get_or("crash_kept", "The game stopped unexpectedly last time. The report is kept in {0}");
                m_panel.m_notice = string.Format(CultureInfo.InvariantCulture, text, CrashStore.SeenDir);
            }
            m_crashReported = true;
            yield break;
        }
        foreach (var report in reports)
        {
            Helper.send_mail("Crash: " + report.Time.ToString(CultureInfo.CurrentCulture) + "\r\n" + report.Text);
            while (!Helper.s_sendComplete && Helper.s_sendMail) yield return null;
            if (!Helper.s_sendMail)
            {
                Log.Info("crash reports: sending stopped; the unsent reports stay for a later start");
                break;
            }
            CrashStore.Delete(report);
        }
        m_crashReported = true;
    }

    /// <summary>The exception line of a report (the first line after its header block), for the log.</summary>
    private static string first_line_after_header(string text)
    {
        int blank = text.IndexOf("\n\n", StringComparison.Ordinal);
        var rest = blank >= 0 ? text[(blank + 2)..] : text;
        int nl = rest.IndexOf('\n');
        var line = (nl >= 0 ? rest[..nl] : rest).Trim();
        return line.Length > 160 ? line[..160] : line;
    }
}
