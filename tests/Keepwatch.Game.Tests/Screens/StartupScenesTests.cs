using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Screens.Startup;
using Keepwatch.Game.Tests.Data.Player;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The start scene's steps and roads on a real data folder, and the logo scene, across restarts. Unless a
/// test says otherwise the computer's country is set outside the consent area.</summary>
public sealed class StartupScenesTests : PlayerDataFixture
{
    private readonly List<string> _scenes = new();
    private readonly List<string> _log = new();

    public StartupScenesTests()
    {
        Log.LineWritten += OnLine;
        UseSettings(null);
        Prepare();
        // A new install on the empty data folder, as the first start makes it.
        StartGame();
    }

    private void OnLine(LogLevel level, string message) => _log.Add(message);

    private void OnScene(Scene scene) => _scenes.Add(scene.Name);

    /// <summary>What a start needs after the engine came up: the scenes, and the scene log of this run.</summary>
    private void Prepare()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        SceneManager.SceneStarted += OnScene;
        _scenes.Clear();
    }

    public override void Dispose()
    {
        Log.LineWritten -= OnLine;
        SceneManager.SceneStarted -= OnScene;
        Settings.Load();
        base.Dispose();
    }

    /// <summary>A start of the program with the user settings <paramref name="userJson"/> (none: a country outside
    /// the consent area): a fresh process on the same data folder.</summary>
    private void NewProcess(string? userJson = null, Action? before = null)
    {
        SceneManager.SceneStarted -= OnScene;
        Restart(() =>
        {
            UseSettings(userJson);
            before?.Invoke();
        });
        Prepare();
    }

    private static void UseSettings(string? userJson)
    {
        var shipped = File.ReadAllText(Path.Combine(AppPaths.ShippedDir, "settings.json"));
        Settings.LoadFromJson(shipped, userJson ?? OutsideConsentArea.UserSettings);
    }

    /// <summary>The consent panel's button of that name, pressed as a tap would.</summary>
    private static void PressConsent(string button) =>
        SceneManager.FindAny("CanvasPopup/Frame/" + ConsentBuilder.PANEL)!.Transform.Find("Root/Raw_Root/Content/" + button)!.GameObject
            .GetComponent<Keepwatch.Engine.Ui.Button>()!.Press();

    /// <summary>Opens the title and runs it until the touch is offered.</summary>
    private SceneStartQuenfel OpenTitle(int maxFrames = 200)
    {
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(1);
        var start = SceneStartQuenfel.instance!;
        for (int i = 0; i < maxFrames && !start.m_ready; i++) Engine.Step(1);
        Assert.True(start.m_ready, "the start-up steps did not finish: " + string.Join(" | ", _log.TakeLast(12)));
        Engine.Step(1);
        return start;
    }

    /// <summary>Runs this many seconds of frames on the engine of the current process.</summary>
    private void Seconds(float seconds) => Engine.Step((int)MathF.Round(seconds * 60));

    private void Touch()
    {
        var p = new Vector2(640, 300);
        EngineInput.Simulate(p, true);
        Engine.Step(1);
        EngineInput.Simulate(p, false);
        Engine.Step(3);
    }

    [Fact]
    public void A_first_run_records_its_end_before_the_touch_and_goes_straight_into_stage_1()
    {
        Assert.True(Globals.instance()!.m_firstRun);
        var start = OpenTitle();
        // The end of the first run is stored as soon as stage 1 is ready, not at the touch.
        Assert.True(start.m_play, string.Join(" | ", _log.TakeLast(12)));
        Assert.Equal(0, SecurePrefs.GetInt(Globals.PREF_FIRST_RUN, 1));
        Assert.NotEqual("", SecurePrefs.GetString(Globals.PREF_ACCEPT_DATE, ""));
        Assert.True(SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!.m_touchShown);

        Touch();
        Assert.Equal(LoadScene.SCENE_PLAY, SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(LoadScene.SCENE_LOADING, _scenes);
        Assert.Equal(1, Globals.instance()!.m_level);

        // The second start opens the lobby (through the logo scene).
        NewProcess();
        Assert.False(Globals.instance()!.m_firstRun);
        start = OpenTitle();
        Assert.False(start.m_play);
        Touch();
        Assert.Equal(SceneLogo.SCENE_NAME, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Closing_before_the_touch_still_makes_the_next_start_a_later_run()
    {
        OpenTitle();
        NewProcess();
        var start = OpenTitle();
        Assert.False(start.m_play);
        Assert.Contains(_log, l => l.StartsWith("more games:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, null, "empty")]
    [InlineData(null, "KR", "kr")]
    [InlineData("jp", "KR", "jp")]
    [InlineData("empty", "KR", "empty")]
    public void The_country_is_written_once_and_never_replaced(string? stored, string? network, string expected)
    {
        if (stored != null)
        {
            PlayerPrefs.SetString(SceneStartQuenfel.PREF_COUNTRY, stored);
            PlayerPrefs.Save();
        }
        NewProcess(network == null ? """{ "system": { "countryCode": "" } }""" : $$"""{ "system": { "countryCode": "{{network}}" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(30);
        // Without a country the start asks for consent; Korea's network is outside the consent area.
        Assert.Equal(network == null, SceneStartQuenfel.instance!.m_popupGdpr!.isShow);
        // The title's parchment and ribbon are not drawn round the consent panel, and come back once it is answered.
        Assert.Equal(network == null, SceneStartQuenfel.instance!.m_panel!.m_covered);
        if (network == null) PressConsent("Btn_Agree");
        Engine.Step(30);
        Assert.True(SceneStartQuenfel.instance!.m_ready);
        Assert.False(SceneStartQuenfel.instance!.m_panel!.m_covered);
        Assert.Equal(expected, PlayerPrefs.GetString(SceneStartQuenfel.PREF_COUNTRY, ""));
        // A later start on another network keeps what was stored.
        NewProcess("""{ "system": { "countryCode": "US" } }""");
        OpenTitle();
        Assert.Equal(expected, PlayerPrefs.GetString(SceneStartQuenfel.PREF_COUNTRY, ""));
    }

    [Fact]
    public void Outside_the_consent_area_the_consent_and_more_games_steps_pass_at_once()
    {
        OpenTitle();
        NewProcess();
        var start = OpenTitle(maxFrames: 10);
        Assert.False(start.m_popupGdpr!.isShow);
        // Without a content server or a cross-promotion server neither popup is offered, and nothing is asked.
        Assert.Null(start.m_popupMoreGame);
        Assert.Null(start.m_popupCrossPromotion);
        Assert.Null(PopupManager.instance); // no popup was needed, so the popup layer was never made
        Assert.Equal(0, PlayerPrefs.GetInt(PopupGDPR1.PREF_EU_GDPR, 0));
    }

    [Theory]
    [InlineData("de", true)]
    [InlineData("GB", true)]
    [InlineData("ch", false)]
    [InlineData(" de", false)]
    [InlineData("", true)]
    public void Consent_is_asked_on_the_listed_networks_and_when_the_country_is_not_known(string country, bool asked) =>
        Assert.Equal(asked, PopupGDPR1.needs_consent(country));

    [Theory]
    [InlineData("DE")]
    [InlineData("")]
    public void Asked_for_consent_the_start_waits_keeps_the_consent_and_does_not_ask_again(string country)
    {
        var settings = $$"""{ "system": { "countryCode": "{{country}}" } }""";
        NewProcess(settings);
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(60);
        var start = SceneStartQuenfel.instance!;
        Assert.True(start.m_popupGdpr!.isShow);
        Assert.False(start.m_ready);
        // A tap on the title does not pass the question.
        Touch();
        Assert.Equal(GameApp.EntryScene, SceneManager.ActiveScene.Name);
        PressConsent("Btn_Agree");
        Engine.Step(20);
        Assert.True(start.m_ready);
        Assert.Equal(1, PlayerPrefs.GetInt(PopupGDPR1.PREF_EU_GDPR, 0));
        NewProcess(settings);
        Assert.False(OpenTitle().m_popupGdpr!.isShow);
    }

    [Fact]
    public void Consent_given_at_the_start_is_reviewed_in_the_options_and_withdrawing_closes_the_game_until_asked_again()
    {
        const string germany = """{ "system": { "countryCode": "de" } }""";
        NewProcess(germany);
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(60);
        PressConsent("Btn_Agree");
        Engine.Step(10);
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Seconds(1.5f);
        var lobby = Keepwatch.Game.Lobby.SceneLobby.instance!;
        lobby.m_menuOption!.IsOn = true;
        Engine.Step(3);
        Assert.True(lobby.m_popupOption!.m_btnGdpr!.ActiveSelf);
        lobby.m_popupOption.on_btn_eu_gdpr();
        Engine.Step(1);
        PopupGDPR2.instance!.on_btn_disagree();
        Engine.Step(1);
        PopupManager.instance!.curPopup!.GetComponent<PopupGDPRNotice1>()!.on_btn_yes();
        Assert.True(Engine.QuitRequested);

        NewProcess(germany);
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(60);
        Assert.True(SceneStartQuenfel.instance!.m_popupGdpr!.isShow);
        Assert.False(SceneStartQuenfel.instance.m_ready);
    }

    [Theory]
    [InlineData("Btn_Quit")]
    [InlineData("Escape")]
    public void Refusing_consent_closes_the_game_and_the_next_start_asks_again(string how)
    {
        NewProcess("""{ "system": { "countryCode": "de" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(60);
        Assert.True(SceneStartQuenfel.instance!.m_popupGdpr!.isShow);
        if (how == "Escape")
        {
            EngineInput.SimulateKey("Escape");
            Engine.Step(2);
            // One press: the game closes; no quit box is opened as well.
            Assert.Null(SceneManager.FindAny("CanvasPopup/Frame/PopupManager/popupQuit") is { ActiveSelf: true } ? "quit box" : null);
        }
        else PressConsent(how);
        Assert.True(Engine.QuitRequested);
        Assert.Equal(0, PlayerPrefs.GetInt(PopupGDPR1.PREF_EU_GDPR, 0));
        NewProcess("""{ "system": { "countryCode": "de" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(60);
        Assert.True(SceneStartQuenfel.instance!.m_popupGdpr!.isShow);
    }

    /// <summary>The terms' buttons stand along the panel's bottom as on the other popups: a lone quit button in the
    /// middle, the quit and accept pair either side of it, whichever boxes are ticked.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_terms_buttons_stand_centred_on_the_panel(bool terms, bool privacy)
    {
        NewProcess("""{ "system": { "language": 23, "countryCode": "kr" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(30);
        var popup = SceneStartQuenfel.instance!.m_popupAcceptTerms!;
        popup.m_toggleTerms!.IsOn = terms;
        popup.m_togglePrivacy!.IsOn = privacy;
        Engine.Step(5);
        var panel = Keepwatch.Engine.Ui.RectTransform.Of(popup.m_btnQuit!.Transform.Parent!.GameObject).GetWorldRect();
        var shown = new[] { popup.m_btnQuit, popup.m_btnAccept! }.Where(b => b.ActiveInHierarchy)
            .Select(b => Keepwatch.Engine.Ui.RectTransform.Of(b).GetWorldRect()).ToList();
        Assert.Equal(terms && privacy ? 2 : 1, shown.Count);
        float middle = shown.Average(r => r.Centre.X);
        Assert.True(MathF.Abs(middle - panel.Centre.X) < 1f, $"the buttons' middle {middle} stands off the panel's {panel.Centre.X}");
        for (int i = 1; i < shown.Count; i++) Assert.False(shown[i].Overlaps(shown[0]));
    }

    [Fact]
    public void A_first_run_on_a_Korean_system_waits_for_both_terms_first()
    {
        NewProcess("""{ "system": { "language": 23, "countryCode": "kr" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(30);
        var start = SceneStartQuenfel.instance!;
        var terms = start.m_popupAcceptTerms!;
        Assert.True(terms.GameObject.ActiveInHierarchy);
        Assert.False(start.m_ready);
        Assert.False(start.m_play); // stage 1 comes after the terms
        Assert.Equal(1, SecurePrefs.GetInt(Globals.PREF_FIRST_RUN, 1));
        // The terms cannot be closed, only accepted (or the game quit).
        Assert.Equal(2, terms.m_closeButtons.Count(b => b != null));
        Assert.All(terms.m_closeButtons, b => Assert.False(b!.ActiveInHierarchy));

        // The back key asks whether to quit instead of closing the terms.
        EngineInput.SimulateKey("Escape");
        Engine.Step(2);
        Assert.True(terms.GameObject.ActiveInHierarchy);
        Assert.True(terms.m_popupQuit!.GameObject.ActiveSelf);
        EngineInput.SimulateKey("Escape");
        Engine.Step(2);
        Assert.False(terms.m_popupQuit.GameObject.ActiveSelf);

        // The accept button shows only while both are on, and only pressing it accepts.
        terms.m_toggleTerms!.IsOn = true;
        Engine.Step(5);
        Assert.False(terms.m_btnAccept!.ActiveSelf);
        terms.m_togglePrivacy!.IsOn = true;
        Engine.Step(5);
        Assert.True(terms.m_btnAccept.ActiveSelf);
        Assert.False(terms.accepted);
        terms.m_toggleTerms.IsOn = false;
        Engine.Step(5);
        Assert.False(terms.m_btnAccept.ActiveSelf);
        terms.on_btn_accept();
        Assert.False(terms.accepted);
        terms.m_toggleTerms.IsOn = true;
        terms.m_btnAccept.GetComponent<Keepwatch.Engine.Ui.Button>()!.Press();
        Assert.True(terms.accepted);
        Engine.Step(60);
        // Korea's network is outside the consent area: the start goes on.
        Assert.False(start.m_popupGdpr!.isShow);
        Assert.True(start.m_ready);
        Assert.True(start.m_play);
        Assert.False(terms.GameObject.ActiveInHierarchy);
        // Acceptance is final: a toggle switched off afterwards changes nothing.
        terms.on_btn_accept_privacy_statement(false);
        Assert.True(terms.accepted);
    }

    [Fact]
    public void Enter_answers_the_Korean_terms_one_agreement_at_a_time_then_the_consent_question()
    {
        // The country is not known: the consent question follows the terms.
        NewProcess("""{ "system": { "language": 23, "countryCode": "" } }""");
        SceneManager.LoadScene(GameApp.EntryScene);
        Engine.Step(30);
        var start = SceneStartQuenfel.instance!;
        var terms = start.m_popupAcceptTerms!;
        Assert.True(terms.GameObject.ActiveInHierarchy);
        // The title's panel and hints are not drawn round the terms, nor round the consent question after them.
        var title = SceneManager.FindAny("SceneEntry/TitlePanel")!.GetComponent<TitlePanel>()!;
        Assert.True(title.m_covered);
        void Enter()
        {
            EngineInput.SimulateKey("Enter");
            Engine.Step(2);
        }
        Enter();
        Assert.True(terms.m_toggleTerms!.IsOn);
        Assert.False(terms.m_togglePrivacy!.IsOn);
        Assert.False(terms.accepted);
        // While the quit box asks, Enter leaves the terms alone.
        EngineInput.SimulateKey("Escape");
        Engine.Step(2);
        Assert.True(terms.m_popupQuit!.GameObject.ActiveSelf);
        Enter();
        Assert.False(terms.m_togglePrivacy.IsOn);
        EngineInput.SimulateKey("Escape");
        Engine.Step(2);
        Enter();
        Assert.True(terms.m_togglePrivacy.IsOn);
        Assert.True(terms.m_btnAccept!.ActiveSelf);
        Assert.False(terms.accepted);
        Enter();
        Assert.True(terms.accepted);
        Engine.Step(30);
        Assert.False(terms.GameObject.ActiveInHierarchy);
        Assert.True(start.m_popupGdpr!.isShow);
        Assert.True(title.m_covered);
        Enter();
        Engine.Step(20);
        Assert.False(start.m_popupGdpr.isShow);
        Assert.False(title.m_covered);
        Assert.Equal(1, PlayerPrefs.GetInt(PopupGDPR1.PREF_EU_GDPR, 0));
        Assert.True(start.m_ready);
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void A_later_run_on_a_Korean_system_shows_no_terms()
    {
        OpenTitle();
        NewProcess("""{ "system": { "language": 23, "countryCode": "ch" } }""");
        var start = OpenTitle(maxFrames: 10);
        Assert.Null(start.m_popupAcceptTerms);
    }

    [Fact]
    public void The_logo_road_reaches_the_lobby_through_loading_although_sign_in_fails_and_the_save_loads_again()
    {
        OpenTitle();
        var install = Keepwatch.Game.Core.Helper.SerializeToByteArray(DataManager.instance()!.m_secureData);
        NewProcess("""{ "games": { "signInFails": true }, "system": { "countryCode": "ch" } }""");
        OpenTitle();
        Touch();
        Assert.Equal(SceneLogo.SCENE_NAME, SceneManager.ActiveScene.Name);
        Seconds(3.6f);
        Assert.Equal(SceneLogo.SCENE_NAME, SceneManager.ActiveScene.Name);
        Seconds(0.3f);
        Assert.Equal(LoadScene.SCENE_LOADING, SceneManager.ActiveScene.Name);
        Seconds(3f);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        Assert.Contains("pgs login failed! : sign-in refused", _log);
        Assert.Equal(new[] { GameApp.EntryScene, SceneLogo.SCENE_NAME, LoadScene.SCENE_LOADING, LoadScene.SCENE_LOBBY }, _scenes);

        var again = Restart();
        Assert.True(again.m_isLoaded);
        Assert.Equal(DataManager.SaveNotice.None, again.m_notice);
        Assert.Equal(install, Keepwatch.Game.Core.Helper.SerializeToByteArray(again.m_secureData));
    }

    [Fact]
    public void Every_install_draws_its_own_seeds_even_with_the_same_game_seed_and_keeps_them()
    {
        var first = DataManager.instance()!.m_secureData;
        (int, uint, uint, int) Seeds(UserSecureData s) => (s.randomS, s.randomM, s.randomK, s.secureKey);
        var seeds = Seeds(first);
        Assert.InRange(first.randomS, DataManager.RANDOM_MIN, DataManager.RANDOM_MAX - 1);

        // Restarts of the install (a sign-in, failed or not, on the logo road included) never change them.
        NewProcess("""{ "games": { "signInFails": true }, "system": { "countryCode": "ch" } }""");
        SceneManager.LoadScene(SceneLogo.SCENE_NAME);
        Seconds(1f);
        Assert.Equal(seeds, Seeds(DataManager.instance()!.m_secureData));
        NewProcess();
        Assert.Equal(seeds, Seeds(DataManager.instance()!.m_secureData));

        // A new install with the same game seed draws new ones.
        var others = new HashSet<(int, uint, uint, int)> { seeds };
        for (int i = 0; i < 3; i++)
        {
            foreach (var f in Directory.GetFiles(Dir)) File.Delete(f);
            NewProcess(before: static () => Keepwatch.Game.Core.GameRandom.set_root_seed(7));
            Assert.True(others.Add(Seeds(DataManager.instance()!.m_secureData)));
        }
    }

    [Fact]
    public void The_start_scene_shows_its_version_and_three_hints()
    {
        OpenTitle();
        var texts = Renderer.Texts.Select(t => t.Text).ToHashSet();
        Assert.Contains("Ver " + CurrentBundleVersion.version, texts);
        foreach (var id in new[] { TextIds.start_ment_1, TextIds.start_ment_2, TextIds.start_ment_3 })
            Assert.Contains(GameText.get_string(id), texts);
    }

    [Theory]
    [InlineData(0.0, 1.0f)]
    [InlineData(0.25, 0.75f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(0.75, 0.75f)]
    [InlineData(1.0, 1.0f)]
    public void The_touch_caption_fades_to_half_and_back_each_second(double seconds, float alpha) =>
        Assert.Equal(alpha, TitlePanel.caption_alpha(seconds), 3);
}
