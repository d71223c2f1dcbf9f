using System.Collections;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The logo scene: the maker's logo plays while the games service signs the player in, and 3.75 s after the
/// scene started the game goes through the loading scene to the lobby, whatever the sign-in does. The sign-in
/// result is only logged: the save's key material belongs to the install record, set once when the install is
/// made (see <see cref="DataManager"/>), never to a sign-in.
/// </summary>
public sealed class SceneLogo : Behaviour
{
    public const string SCENE_NAME = "logo";
    public const string LOGO_ANIMATION = "idle2_2";
    public const float FIRST_WAIT = 0.5f;
    public const float SECOND_WAIT = 3.25f;

    /// <summary>The two sparkle effects of the logo.</summary>
    public LogoSparkles? S_Par, L_Par;

    /// <summary>The logo itself.</summary>
    public LogoEmblem? m_animCI;

    /// <summary>The lobby has been asked for.</summary>
    public bool m_left;

    public static void build_scene(Scene scene)
    {
        var root = new GameObject("SceneLogo", scene);
        var logo = root.AddComponent<SceneLogo>();
        var emblem = new GameObject("CI", root.Transform);
        logo.m_animCI = emblem.AddComponent<LogoEmblem>();
        logo.m_animCI.SortingOrder = 1;
        var small = new GameObject("S_Par", root.Transform);
        logo.S_Par = small.AddComponent<LogoSparkles>();
        logo.S_Par.SortingOrder = 2;
        logo.S_Par.m_count = 24;
        logo.S_Par.m_size = 3f;
        var large = new GameObject("L_Par", root.Transform);
        logo.L_Par = large.AddComponent<LogoSparkles>();
        logo.L_Par.SortingOrder = 2;
        logo.L_Par.m_count = 10;
        logo.L_Par.m_size = 7f;
        logo.L_Par.m_seed = 77;
    }

    protected override void Awake()
    {
        EngineHost.Current?.Platform.SetTargetFrameRate(Globals.APP_FPS);
        DataManager.instance();
    }

    protected override void Start()
    {
        LocalGamesService.Current.SignIn(OnAuthenticateHandler);
        StartCoroutine(co_ci_play());
    }

    /// <summary>The sign-in's result, whenever it comes (also after this scene has gone): logged, nothing else.</summary>
    public static void OnAuthenticateHandler(bool result, string errorMessage)
    {
        if (result) Log.Info("pgs logined~");
        else Log.Info("pgs login failed! : " + errorMessage);
    }

    private IEnumerator co_ci_play()
    {
        m_animCI?.play(LOGO_ANIMATION);
        if (S_Par != null && S_Par.m_emitting) S_Par.m_emitting = false;
        yield return new WaitForSeconds(FIRST_WAIT);
        if (L_Par != null && L_Par.m_emitting) L_Par.m_emitting = false;
        yield return new WaitForSeconds(SECOND_WAIT);
        cb_load_next_scene();
    }

    public void cb_load_next_scene()
    {
        if (m_left) return;
        m_left = true;
        LoadScene.instance()?.on_lobby_scene();
    }
}
