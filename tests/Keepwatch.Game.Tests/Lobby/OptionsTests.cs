/*
 * Exercises the lobby's options popup through its toggles, buttons and handlers and checks what
 * the player would see or find saved. A test prepares what must exist before the lobby, such as
 * the data, the sign-in flag or a setting, then calls OpenLobby and OpenOptions, acts, and runs
 * some frames before it asserts, because popups and boxes change over frames. The cloud tests
 * answer the confirm box with AnswerBox and wait for the job with RunWhileBusy before they read
 * the result box. The tests share global state (G, Data, PlayerPrefs and the singleton popups), so
 * the order of these steps matters.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Options;
using Keepwatch.Game.Screens.Startup;
using Keepwatch.Game.Services;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The options popup of the lobby as a player uses it: the switches, the languages, the cloud, the
/// consent review and the popups of other parts.</summary>
public sealed class OptionsTests : LobbyFixture
{
    private const string POPUPS = "CanvasPopup/Frame/PopupManager/";

    /// <summary>
    /// Opens the popup as a player does, by turning on the lobby's menu toggle, and runs three
    /// frames for it to appear. The lobby must be open already, or SceneLobby.instance is null. The
    /// two asserts make sure the popup is both visible and on top of the popup stack, so the caller
    /// acts on the right one.
    /// </summary>
    private PopupOption OpenOptions()
    {
        var lobby = SceneLobby.instance!;
        lobby.m_menuOption!.IsOn = true;
        Frames(3);
        var option = lobby.m_popupOption!;
        Assert.True(option.GameObject.ActiveInHierarchy);
        Assert.Same(option.GameObject, PopupManager.instance!.curPopup);
        return option;
    }

    /// <summary>
    /// Finds a button by its object name, the first match winning. An unknown name throws here
    /// instead of giving null, so a renamed button fails at the lookup.
    /// </summary>
    private static Button ButtonOf(PopupOption option, string name) =>
        option.Transform.GetComponentsInChildren<Button>(true).First(b => b.Name == name);

    /// <summary>
    /// Stores the games service's sign-in flag as 1 or 0. The cloud tests call it before OpenLobby,
    /// so that the lobby and the popup start out with that state.
    /// </summary>
    private static void SignIn(bool on)
    {
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so it follows the current instance after a
    /// scene load.
    /// </summary>
    private static PopupOkCancel Box => PopupOkCancel.instance!;

    /// <summary>
    /// Reads the label of the box now shown. With no box open curPopup() is null and this throws,
    /// so call it only after the frames that open the box.
    /// </summary>
    private static string BoxText() =>
        Box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<ILabel>()!.Text;

    /// <summary>The games service's lists and a failed sign-in speak the player's language (they read English
    /// whatever the language was).</summary>
    [Theory]
    [InlineData(34)]
    [InlineData(22)]
    public void The_games_service_boxes_read_in_the_players_language(int language)
    {
        OpenLobby();
        // The language is applied before the expected texts are looked up below, so those texts
        // and the boxes use the same table.
        LanguageSwitch.apply(language);
        var games = LocalGamesService.Current;
        games.ReportScore(Keepwatch.Game.Battle.BattleRecords.leaderboard_infinity, 1234);
        games.ReportProgress(Keepwatch.Game.Battle.BattleRecords.achievement_of_stage(10)!, 100);
        games.ReportProgress(Keepwatch.Game.Battle.BattleRecords.achievement_all_hard, 100);
        string T(string id) => GameText.get_string(id);
        var lobby = SceneLobby.instance!;
        // Each case pairs an action with the whole text its box must show. The reported score 1234
        // must read "1,234", and the two achievements reported above must come as two lines, stage
        // 10 first.
        var cases = new (Action show, string text)[]
        {
            (lobby.on_btn_google_leaderboard, string.Format(T(GamesServiceLists.TEXT_BEST), "1,234")),
            (lobby.on_btn_google_achievement, string.Format(T(GamesServiceLists.TEXT_STAGE), 10) + "\n" + T(GamesServiceLists.TEXT_ALL_HARD)),
            (() => lobby.OnAuthenticateHandler(false, "refused"), T(GamesServiceLists.TEXT_SIGN_IN_FAILED)),
        };
        foreach (var (show, text) in cases)
        {
            // An id without a text would make both sides empty and let the comparison below pass,
            // so the expected text must hold something.
            Assert.NotEqual("", text.Trim());
            show();
            Frames(2);
            Assert.Equal(text, BoxText());
            // The box is closed before the next case, so that BoxText cannot read the text of the
            // previous one.
            Box.on_btn_ok();
            Frames(2);
        }
    }

    /// <summary>
    /// Presses OK or Cancel, then waits up to 60 frames for the box to close. A box that stays open
    /// fails here and not in some later step.
    /// </summary>
    private void AnswerBox(bool ok)
    {
        if (ok) Box.on_btn_ok();
        else Box.on_btn_cancel();
        for (int i = 0; i < 60 && Box.isOn(); i++) Frames(1);
        Assert.False(Box.isOn());
    }

    /// <summary>
    /// Runs frames until neither a cloud save nor a cloud load is under way, at most 600, so a job
    /// that hangs cannot stall the test run. Nothing is asserted here: the callers check the name
    /// of the result box next, and the two extra frames give that box time to open.
    /// </summary>
    private void RunWhileBusy()
    {
        var dm = DataManager.instance()!;
        for (int i = 0; i < 600 && (dm.isSaveCloudData || dm.isLoadCloudData); i++) Frames(1);
        Frames(2);
    }

    [Fact]
    public void The_menu_opens_the_popup_with_the_players_id_the_version_and_the_switches_as_set()
    {
        OpenLobby();
        // Set before the popup opens, so the music toggle has to take its state from the saved
        // switch.
        G.musicOn = false;
        var option = OpenOptions();
        // The support id: the player id from its fifth character on (the whole id also keys the player's gifts).
        Assert.Equal("ID: " + Data.m_secureData.name![4..], option.m_id!.Text);
        // Guards the rule above from the other side: the whole player id must not appear anywhere
        // in the label.
        Assert.DoesNotContain(Data.m_secureData.name!, option.m_id.Text);
        Assert.Equal("Version: " + CurrentBundleVersion.version, option.m_version!.Text);
        Assert.False(option.m_btnToggleMusic!.IsOn);
        Assert.True(option.m_btnToggleSound!.IsOn);
        // The icon's colour follows the switch: black while music is off, white once it is turned
        // on below.
        Assert.Equal(Color.Black, option.m_btnToggleMusic.Transform.Find("Icon_Music")!.GameObject.GetComponent<Image>()!.Color);

        option.m_btnToggleMusic.IsOn = true;
        option.m_btnToggleSound.IsOn = false;
        Assert.True(G.musicOn);
        Assert.False(G.soundOn);
        Assert.Equal(Color.White, option.m_btnToggleMusic.Transform.Find("Icon_Music")!.GameObject.GetComponent<Image>()!.Color);
        // Restart gives a data manager with freshly loaded data, so this holds only if the toggle
        // stored the switch and did not just change it in memory.
        Assert.True(Restart().m_baseData.musicOn);
    }

    [Fact]
    public void The_tips_are_the_loading_hints_up_to_the_first_missing_one()
    {
        OpenLobby();
        var option = OpenOptions();
        option.on_btn_help();
        Frames(2);
        Assert.Same(option.m_popupHelp, option.m_curChild);
        var rows = option.m_tipList!.m_scrollContent!.Transform.Children;
        // One row for each hint. Hints are numbered from 1 and rows from 0, so row 0 must show
        // loading_ment(1).
        Assert.Equal(TextIds.s_loadingHints, rows.Count);
        Assert.Equal(GameText.get_string(TextIds.loading_ment(1)), rows[0].Find("Text")!.GameObject.GetComponent<Label>()!.Text);
        // The back key closes the panel, not the popup.
        PopupManager.instance!.on_close_one_popup(true);
        Assert.False(option.m_popupHelp!.ActiveSelf);
        Assert.True(option.GameObject.ActiveSelf);
    }

    /// <summary>Every label on screen, by its path, with its text.</summary>
    private static List<string> VisibleTexts()
    {
        var seen = new List<string>();
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            if (!root.IsAlive || !root.ActiveInHierarchy) continue;
            foreach (var label in root.GetComponentsInChildren<ILabel>())
            {
                // Only labels that are components have a place in the scene and so a path. Those
                // under an inactive parent are left out too, since the player cannot see them.
                if (label is not Component c || !c.GameObject.ActiveInHierarchy) continue;
                var path = new List<string>();
                // Walks from the label up to its root and puts each name at the front, so the path
                // reads from the root down, as in "Root/Panel/Text = Options".
                for (var t = c.Transform; t != null; t = t.Parent) path.Insert(0, t.GameObject.Name);
                seen.Add(string.Join("/", path) + " = " + label.Text);
            }
        }
        // Sorting by ordinal value gives the same order whatever the culture, which lets the
        // German test compare two lists index by index.
        seen.Sort(StringComparer.Ordinal);
        return seen;
    }

    [Fact]
    public void Choosing_German_relabels_every_visible_text_as_a_German_start_shows_it()
    {
        OpenLobby();
        var option = OpenOptions();
        option.on_btn_show_language();
        Frames(2);
        var lang = option.m_popupLanguage!.GetComponent<PopupLanguage>()!;
        // Taken with the language panel already open, as are the two later lists, so that all
        // three hold the same labels.
        var englishTexts = VisibleTexts();
        string english = string.Join("\n", englishTexts);
        lang.m_toggleGerman!.IsOn = true;
        Frames(3);
        Assert.Equal(15, G.selectedLanguage);
        var switched = VisibleTexts();
        // Makes sure the switch relabelled something. The comparison further down also accepts
        // English text, so it could not show this alone.
        Assert.NotEqual(english, string.Join("\n", switched));
        Assert.Contains(switched, l => l.EndsWith(" = " + GameText.get_string(TextIds.ui_options), StringComparison.Ordinal));

        // The same screen made in German from the start.
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(2);
        Run(1f);
        var again = OpenOptions();
        again.on_btn_show_language();
        Frames(2);
        var fresh = VisibleTexts();
        // The lists are compared by index below, so they must be equally long first.
        Assert.Equal(fresh.Count, switched.Count);
        // Each label reads as in the German start; a label the German start itself leaves in English (its text has
        // no id in the table yet) may read either way.
        var wrong = new List<string>();
        for (int i = 0; i < fresh.Count; i++)
            if (fresh[i] != switched[i] && fresh[i] != englishTexts[i]) wrong.Add(switched[i] + " (the German start: " + fresh[i] + ")");
        // The message lists each wrong label with its path and the text expected, so one run shows
        // them all.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void French_shows_the_English_texts_and_the_panel_marks_English_when_reopened()
    {
        OpenLobby();
        var option = OpenOptions();
        option.on_btn_show_language();
        Frames(2);
        var lang = option.m_popupLanguage!.GetComponent<PopupLanguage>()!;
        lang.m_toggleGerman!.IsOn = true;
        Frames(2);
        lang.m_toggleFrench!.IsOn = true;
        Frames(2);
        // The choice itself is kept as 14, although the text loader falls back to "en" in the next
        // check.
        Assert.Equal(14, G.selectedLanguage);
        Assert.Equal("en", LocalTextLoader.instance()!.m_language);
        Assert.Equal("Options", GameText.get_string(TextIds.ui_options));
        // Leaves the panel and opens it again, which makes it mark its toggles afresh.
        option.on_btn_set_language();
        option.on_btn_show_language();
        Frames(2);
        // The mark follows the language of the texts shown, not the stored choice: 14 is still
        // selected, yet English is the toggle that is on.
        Assert.True(lang.m_toggleEnglish!.IsOn);
        Assert.False(lang.m_toggleFrench.IsOn);
        Assert.False(lang.m_toggleGerman.IsOn);
        // Marking the toggle applied nothing: the language stays the one chosen.
        Assert.Equal(14, G.selectedLanguage);
    }

    [Fact]
    public void Cloud_save_a_gold_change_then_cloud_load_brings_the_gold_back_and_says_loaded_data()
    {
        StartData();
        SignIn(true);
        OpenLobby();
        // This amount goes to the cloud. The local gold is set to 10 before the load, so 4321 can
        // come back only from the cloud copy.
        G.curGold = 4321;
        var option = OpenOptions();
        Assert.True(option.m_btnCloudSave!.Interactable);
        Assert.Equal(Color.White, option.m_btnCloudSave.Transform.Find(PopupOption.ICON)!.GameObject.GetComponent<Image>()!.Color);
        Assert.False(option.m_btnCloudSave.Transform.Find(PopupOption.TOOLTIP)!.GameObject.ActiveSelf);

        ButtonOf(option, "Btn_CloudSave").Press();
        // Pressing the button only asks. The save starts once the warning box is answered with OK.
        Assert.Equal(PopupOption.BOX_WARNING, Box.getName());
        AnswerBox(true);
        RunWhileBusy();
        Assert.Equal(PopupOption.BOX_SUCCESS_SAVE, Box.getName());
        Assert.Equal(GameText.get_string(TextIds.saved_data), BoxText());
        AnswerBox(true);

        G.curGold = 10;
        ButtonOf(option, "Btn_CloudLoad").Press();
        AnswerBox(true);
        // Checked before RunWhileBusy, while the load is still going: the cover and the waiting
        // sign are up only during the job, and the last assert finds the cover gone.
        Assert.True(option.m_cover!.ActiveSelf);
        Assert.True(option.m_waiting!.ActiveSelf);
        RunWhileBusy();
        Assert.Equal(4321, G.curGold);
        Assert.Equal(PopupOption.BOX_SUCCESS_LOAD, Box.getName());
        Assert.Equal(GameText.get_string(TextIds.loaded_data), BoxText());
        Assert.False(option.m_cover.ActiveSelf);
    }

    [Fact]
    public void Cancelling_a_cloud_box_starts_nothing()
    {
        StartData();
        SignIn(true);
        OpenLobby();
        var option = OpenOptions();
        ButtonOf(option, "Btn_CloudSave").Press();
        AnswerBox(false);
        // Three signs that nothing began: no save flag, no saved-games folder on disk and no cover
        // over the popup.
        Assert.False(Data.isSaveCloudData);
        Assert.False(Directory.Exists(Path.Combine(Dir, LocalSavedGames.FOLDER)));
        Assert.False(option.m_cover!.ActiveSelf);
    }

    [Fact]
    public void A_failed_cloud_save_says_so()
    {
        StartData();
        SignIn(true);
        // The settings file makes the commit of "userData3" fail. It is written and loaded before
        // the lobby opens, so the setting is in force when the save runs.
        File.WriteAllText(Path.Combine(Dir, "user.json"), """{ "games": { "cloudCommitFails": "userData3" } }""");
        Settings.Load(userPath: Path.Combine(Dir, "user.json"));
        OpenLobby();
        var option = OpenOptions();
        ButtonOf(option, "Btn_CloudSave").Press();
        AnswerBox(true);
        RunWhileBusy();
        Assert.Equal(PopupOption.BOX_FAILURE_SAVE, Box.getName());
        Assert.Equal(GameText.get_string(TextIds.ui_cloud_save_failed), BoxText());
        // The button must be usable again after the failure, so the player can try once more.
        Assert.True(option.m_btnCloudSave!.Interactable);
    }

    [Fact]
    public void Not_signed_in_the_cloud_icons_are_black_and_their_tooltip_says_to_sign_in()
    {
        StartData();
        SignIn(false);
        OpenLobby();
        var option = OpenOptions();
        var save = option.m_btnCloudSave!;
        Assert.False(save.Interactable);
        Assert.False(option.m_btnCloudLoad!.Interactable);
        Assert.Equal(Color.Black, save.Transform.Find(PopupOption.ICON)!.GameObject.GetComponent<Image>()!.Color);
        var tip = save.Transform.Find(PopupOption.TOOLTIP)!.GameObject;
        // The save button is not interactable here, so the tooltip object carries a button of its
        // own that can still be pressed.
        Assert.True(tip.ActiveSelf);
        tip.GetComponent<Button>()!.Press();
        Frames(1);
        var tooltip = PopupManager.instance!.curPopup!.GetComponent<PopupTooltip>()!;
        Assert.Equal(GameText.get_string(TextIds.need_login_for_cloud), tooltip.m_description!.Text);
        // Pins the id itself. The check above looks the text up through the same constant and
        // would pass with another id too.
        Assert.Equal("need_login_for_cloud", TextIds.need_login_for_cloud);
        Assert.True(option.m_hand!.GameObject.ActiveSelf);
        Assert.False(tooltip.m_blocker!.ActiveSelf);
    }

    [Fact]
    public void Outside_the_lobby_the_cloud_buttons_are_decided_at_once()
    {
        StartData();
        SignIn(true);
        PopupOption? option = null;
        PopupLayer? layer = null;
        // A bare scene with only a popup layer and the options popup, so no lobby takes part. The
        // builder runs during the load and fills the two captured variables, which are null until
        // then.
        SceneManager.Register("plain", _ =>
        {
            layer = PopupBuilder.build_layer();
            option = OptionsBuilder.build(layer.popups);
        });
        SceneManager.LoadScene("plain");
        Frames(1);
        // Turned off by hand, so that finding it on below proves that opening the popup decided
        // it.
        option!.m_btnCloudSave!.Interactable = false;
        // A fetch that never answers: outside the lobby it is not waited for.
        NoticeFetch.s_start = static () => NoticeFetch.m_try = true;
        layer!.m_manager.on_add_popup(PopupOption.POPUP_NAME);
        Assert.True(option.m_btnCloudSave.Interactable);
        // The replaced start sets m_try when it is called, so false here means no fetch is left
        // under way.
        Assert.False(NoticeFetch.m_try);
    }

    [Fact]
    public void After_consent_the_popup_shows_the_consent_button_and_withdrawing_closes_the_game()
    {
        StartData();
        OpenLobby();
        var option = OpenOptions();
        Assert.False(option.m_btnGdpr!.ActiveSelf);
        // The consent button was hidden when the popup opened without consent, so the popup is
        // closed and opened again after consent is stored.
        PopupManager.instance!.on_close_one_popup(false);
        Consent.store(true);
        option = OpenOptions();
        Assert.True(option.m_btnGdpr!.ActiveSelf);

        ButtonOf(option, "Btn_Gdpr").Press();
        Frames(1);
        var review = PopupManager.instance!.curPopup!.GetComponent<PopupGDPR2>()!;
        // Disagreeing does not withdraw consent yet. It opens a question on top of the review, and
        // only the yes button there withdraws.
        review.on_btn_disagree();
        Frames(1);
        Assert.True(review.m_showChild);
        Assert.Equal(PopupGDPRNotice1.POPUP_NAME, PopupManager.instance!.curPopup!.Name);

        // One back key press closes the question only.
        EngineInput.SimulateKey("Escape");
        Frames(2);
        Assert.Same(review.GameObject, PopupManager.instance!.curPopup);
        Assert.False(review.m_showChild);
        Assert.True(option.GameObject.ActiveSelf);

        review.on_btn_disagree();
        Frames(1);
        PopupManager.instance!.curPopup!.GetComponent<PopupGDPRNotice1>()!.on_btn_yes();
        // Quitting is recorded as a request, so the test goes on running and can check that the
        // consent was withdrawn as well.
        Assert.True(Engine.QuitRequested);
        Assert.False(Consent.given);
    }

    [Theory]
    [InlineData("Btn_Coupon", PopupOption.POPUP_COUPON)]
    [InlineData("Btn_ServiceReward", PopupOption.POPUP_REWARD)]
    public void Coupon_and_support_open_their_popups_by_name(string button, string popup)
    {
        OpenLobby();
        var option = OpenOptions();
        // The coupon button is hidden unless the notice offers coupons, so it is shown by hand for
        // the coupon case.
        option.m_coupon!.SetActive(true);
        var manager = PopupManager.instance!;
        int toasts = TickerMessage.instance!.m_count;
        ButtonOf(option, button).Press();
        Frames(1);
        Assert.Equal(popup, manager.curPopup!.Name);
        // The toast count must not move: the press has to open the popup without a ticker message
        // beside it.
        Assert.Equal(toasts, TickerMessage.instance!.m_count);
    }

    [Fact]
    public void The_coupon_button_shows_only_when_the_notice_offers_coupons()
    {
        OpenLobby();
        Assert.False(OpenOptions().m_coupon!.ActiveSelf);
        G.m_showCouponMenu = true;
        // The flag is set while a lobby is already open, so the lobby scene is loaded again before
        // the second look.
        LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        OpenLobby();
        Assert.True(OpenOptions().m_coupon!.ActiveSelf);
    }

    [Fact]
    public void The_links_open_the_pages_of_the_settings()
    {
        var started = new List<string>();
        // Stands in for starting a process: it records the arguments and reports success, so no
        // browser opens during the test.
        Links.s_start = psi =>
        {
            started.Add(string.Join(" ", psi.ArgumentList));
            return true;
        };
        OpenLobby();
        var option = OpenOptions();
        option.on_btn_service_center();
        // With language 23 the same button must open the page under links.helpCentreKo, where the
        // first press opened the one under links.helpCentreEn.
        G.selectedLanguage = 23;
        option.on_btn_service_center();
        option.on_btn_facebook();
        Assert.Equal(new[] { Settings.GetString("links.helpCentreEn"), Settings.GetString("links.helpCentreKo"), Settings.GetString("links.socialPage") },
            started);
    }
}
