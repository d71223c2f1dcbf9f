/*
 * Tests the more-games popup against answers the test puts into a table-driven web client. A
 * typical case builds the popup, registers a list with its pictures, opens the popup and runs
 * frames until m_outcome is set; that word and the addresses in Web.m_asked tell how far it got.
 * Answers arrive on a later frame than the request, so frames must run before a result is checked,
 * and an address not registered by then gets a 404. The lobby tests load the lobby scene instead
 * of building a popup layer.
 */
using System.Text.Json.Nodes;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Services;
using Keepwatch.Game.Screens.Startup;

namespace Keepwatch.Game.Tests.Services;

/// <summary>The more-games popup against a list the test serves: the deny list, the show rate, the country rules,
/// the picture cache, and what hiding it closes.</summary>
public class MoreGamesTests : PromotionFixture
{
    private const string LIST_URL = MORE_HOST + PopupMoreGame.PATH;

    private static JsonObject Game(string id, string allow = "", string deny = "") => new()
    {
        ["AOS_PACKAGE"] = id, ["AOS_ALLOW_CONTRY_CODE"] = allow, ["AOS_DENY_CONTRY_CODE"] = deny, ["IMG_URL"] = "https://img.test/icon/" + id.Replace('.', '_'),
    };

    /// <summary>
    /// An int rate is written as a JSON number and a string as text, so the cases cover both forms;
    /// null becomes "100". The games are cloned because a JSON node can have only one parent:
    /// adding the shared FiveGames entries directly would throw in the second list built from them.
    /// </summary>
    private static JsonObject List(string deny = "", object? rate = null, params JsonObject[] games)
    {
        var o = new JsonObject
        {
            ["DENY_APPID"] = deny,
            ["RATE"] = rate is int n ? JsonValue.Create(n) : JsonValue.Create(rate as string ?? "100"),
            ["PACKAGE"] = new JsonArray(games.Select(g => g.DeepClone()).ToArray()),
        };
        foreach (var key in PopupMoreGame.s_fixedImages) o[key] = "https://img.test/ui/" + key.ToLowerInvariant();
        return o;
    }

    /// <summary>
    /// Six entries, not five: index 2 is the game's own id, which the popup is expected to leave
    /// out, so five candidates remain for the four slots.
    /// </summary>
    private static readonly JsonObject[] FiveGames =
    {
        Game("com.maker.one"), Game("com.maker.two"), Game("com.quenfel.tavrel"), Game("com.maker.three"), Game("com.maker.four"), Game("com.maker.five"),
    };

    /// <summary>Serves the list and every picture it names.</summary>
    private void Serve(JsonObject list)
    {
        Web.Answer(LIST_URL, list.ToJsonString());
        // The list holds links without an extension, while the popup asks for them with ".png"
        // added. OfType skips entries that are not objects, so a test can put a number or a string
        // into PACKAGE.
        foreach (var key in PopupMoreGame.s_fixedImages) Web.Answer(list[key]!.GetValue<string>() + ".png", Picture());
        foreach (var g in list["PACKAGE"]!.AsArray().OfType<JsonObject>()) Web.Answer(g["IMG_URL"]!.GetValue<string>() + ".png", Picture());
    }

    private PopupLayer m_layer = null!;

    /// <summary>The popup on a popup layer of its own, and a second popup of the layer.</summary>
    private PopupMoreGame Build()
    {
        StartGame();
        PlayerPrefs.SetString(SceneStartQuenfel.PREF_COUNTRY, "kr");
        m_layer = PopupBuilder.build_layer();
        var p = PopupMoreGame.build(m_layer.popups);
        var other = PopupBuilder.standard_popup(m_layer.popups, "popupOther", "Other");
        other.m_popup.AddComponent<PopupBase>();
        Step();
        return p;
    }

    private void RunUntilSettled(PopupMoreGame p)
    {
        // Gives up after 60 frames without failing, so the caller's check of m_outcome has to
        // report a popup that did not settle. An outcome still set from an earlier opening ends
        // the loop at once.
        for (int i = 0; i < 60 && p.m_outcome == ""; i++) Step();
        Step(2);
    }

    /// <summary>A stream whose first draw from 0 to 99 is <paramref name="value"/>.</summary>
    private static RandomStream FirstDraw(int value)
    {
        // The search uses up the draw on a throwaway stream, so a new stream with the same seed is
        // returned with that draw still ahead. A value outside 0 to 99 would never be found and
        // the loop would not end.
        for (ulong seed = 1; ; seed++)
            if (new RandomStream(seed).range(0, 100) == value) return new RandomStream(seed);
    }

    [Fact]
    public void A_denied_code_after_another_closes_the_popup_before_any_picture_is_asked()
    {
        var p = Build();
        Serve(List("puzzle|tavrel", 100, FiveGames));
        m_layer.m_manager.on_add_popup(PopupMoreGame.POPUP_NAME);
        RunUntilSettled(p);
        Assert.Equal("denied", p.m_outcome);
        // Just the list was asked, so the deny check comes before the picture requests. DENY_APPID
        // holds codes separated by bars, and a code may be a mere part of an id, as "tavrel" is of
        // "com.quenfel.tavrel".
        Assert.Equal(new[] { LIST_URL }, Web.m_asked);
        Assert.False(p.working);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(m_layer.m_manager.is_show_popup());
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(0, true)]
    [InlineData(99, false)]
    public void With_rate_30_a_draw_below_30_shows_the_popup_and_30_or_more_stops_it(int draw, bool shown)
    {
        var p = Build();
        Serve(List("", "30", FiveGames));
        p.m_checkRate = true;
        // Set before open(), because the draw is made in the frames that follow. The draws that
        // pass are 0 to 29, which is 30 in 100.
        p.m_random = FirstDraw(draw);
        p.open();
        RunUntilSettled(p);
        Assert.Equal(shown ? "shown" : "rate", p.m_outcome);
        Assert.Equal(shown, p.isShowed);
        Assert.Equal(shown, p.working);
        Assert.Equal(shown, p.m_root!.ActiveSelf);
        if (!shown) Assert.Equal(new[] { LIST_URL }, Web.m_asked);
    }

    [Fact]
    public void Without_the_rate_check_a_rate_of_0_still_shows_and_this_game_is_never_one_of_the_four()
    {
        var p = Build();
        Serve(List("", 0, FiveGames));
        p.open();
        RunUntilSettled(p);
        Assert.Equal("shown", p.m_outcome);
        Assert.DoesNotContain(CpManager.APP_ID, p.m_appID);
        Assert.Equal(4, p.m_appID.Distinct().Count());
        Assert.All(p.m_rawAppIcon, icon => Assert.NotNull(icon!.Sprite));
        // Six interface pictures and four icons are kept in the cache of the data folder.
        Assert.Equal(10, Cached().Length);
    }

    [Fact]
    public void The_list_is_asked_once_a_run_and_cached_pictures_are_not_fetched_again()
    {
        var p = Build();
        // Exactly four eligible games, so both openings must pick the same four; with a fifth, the
        // second draw could choose an icon not yet cached and add a request to the 11 (one list,
        // six interface pictures, four icons).
        Serve(List("", 100, FiveGames[0], FiveGames[1], FiveGames[3], FiveGames[4]));
        p.open();
        RunUntilSettled(p);
        Assert.Equal("shown", p.m_outcome);
        int asked = Web.m_asked.Count;
        Assert.Equal(11, asked);
        p.on_btn_start();
        Assert.False(p.working);
        p.open();
        RunUntilSettled(p);
        Assert.Equal("shown", p.m_outcome);
        Assert.Equal(asked, Web.m_asked.Count);
    }

    /// <summary>
    /// Codes are compared without regard to case, as "KR|JP" admits "kr". An empty allow list
    /// admits any country, and a deny match wins over an allow match. The country "empty" passes
    /// only when both lists are empty: it fails against allow "KR|JP" and also against deny "us".
    /// </summary>
    [Theory]
    [InlineData("KR|JP", "", "kr", true)]
    [InlineData("KR|JP", "", "empty", false)]
    [InlineData("KR|JP", "", "us", false)]
    [InlineData("", "", "empty", true)]
    [InlineData("", "", "us", true)]
    [InlineData("", "US|kr", "kr", false)]
    [InlineData("kr", "kr", "kr", false)]
    [InlineData("", "us", "empty", false)]
    public void Country_rules_decide_which_games_may_show(string allow, string deny, string country, bool shown)
    {
        Assert.Equal(shown, PopupMoreGame.allowed("com.maker.game", allow, deny, country));
        Assert.False(PopupMoreGame.allowed(CpManager.APP_ID, "", "", country));
        Assert.False(PopupMoreGame.allowed("not a package; rm -rf ~", "", "", country));
    }

    [Fact]
    public void The_draw_never_takes_the_last_candidate_while_two_or_more_remain()
    {
        // Five games for four slots: the fifth stays last in the list until it is alone, so it is never shown.
        var games = new[] { Game("com.maker.a"), Game("com.maker.b"), Game("com.maker.c"), Game("com.maker.d"), Game("com.maker.e") };
        var p = Build();
        Serve(List("", 100, games));
        // The four draws are made from 5, 4, 3 and then 2 candidates, and each leaves the last one
        // out, so "com.maker.e" survives even the draw from two. A new seed each round varies the
        // picks.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            p.m_random = new RandomStream(seed);
            p.open();
            RunUntilSettled(p);
            Assert.Equal("shown", p.m_outcome);
            Assert.DoesNotContain("com.maker.e", p.m_appID);
            p.on_btn_start();
            Step();
        }
    }

    [Fact]
    public void A_game_entry_that_is_not_an_object_is_passed_over()
    {
        var p = Build();
        var list = List("", 100, FiveGames);
        list["PACKAGE"]!.AsArray().Insert(0, 42);
        list["PACKAGE"]!.AsArray().Insert(2, "text");
        Serve(list);
        p.open();
        RunUntilSettled(p);
        Assert.Equal("shown", p.m_outcome);
        Assert.All(p.m_appID, id => Assert.StartsWith("com.maker.", id));
    }

    [Fact]
    public void Too_few_games_for_the_slots_stop_the_popup_without_showing()
    {
        var p = Build();
        // One candidate is left of three: the second is allowed only in "us" while Build() stored
        // the country "kr", and the third is the game's own id.
        Serve(List("", 100, FiveGames[0], Game("com.maker.us", "us"), FiveGames[2]));
        p.open();
        RunUntilSettled(p);
        Assert.Equal("no games", p.m_outcome);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_picture_link_with_an_unsafe_name_stops_the_popup_and_writes_nothing()
    {
        var p = Build();
        var list = List("", 100, FiveGames);
        // Changed before Serve(), so the web table does hold a picture for this link and a 404
        // cannot be the cause of the failure.
        list["X_IMG_URL"] = "https://img.test/ui/..\\..\\evil";
        Serve(list);
        p.open();
        RunUntilSettled(p);
        Assert.Equal("failed", p.m_outcome);
        // Two steps up from a folder directly inside Dir end in the parent of Dir, so that is
        // searched as well as Dir itself.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Dir)!, "*evil*"));
        Assert.Empty(Directory.GetFiles(Dir, "*evil*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"DENY_APPID\":\"\",\"RATE\":\"many\",\"PACKAGE\":[]}")]
    [InlineData("{\"RATE\":100,\"PACKAGE\":[]}")]
    public void An_unreadable_list_closes_the_popup_and_is_asked_again_next_time(string body)
    {
        var p = Build();
        Web.Answer(LIST_URL, body);
        p.open();
        RunUntilSettled(p);
        Assert.Equal("failed", p.m_outcome);
        // m_load stays false after a failure, which is why the next open() asks for the list
        // again.
        Assert.False(PopupMoreGame.m_load);
        p.open();
        RunUntilSettled(p);
        Assert.Equal(2, Web.m_asked.Count(u => u == LIST_URL));
    }

    [Fact]
    public void A_preload_fetches_and_caches_everything_then_hides_without_closing_the_other_popups()
    {
        var p = Build();
        Serve(List("", 100, FiveGames));
        m_layer.m_manager.on_add_popup("popupOther");
        p.on_preload();
        RunUntilSettled(p);
        Assert.Equal("preloaded", p.m_outcome);
        Assert.Equal(10, Cached().Length);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(p.preload);
        Assert.True(m_layer.m_manager.get_popup("popupOther")!.ActiveSelf);
    }

    [Fact]
    public void In_the_lobby_hiding_the_popup_closes_only_itself_and_the_store_links_start_nothing()
    {
        StartGame();
        Serve(List("", 100, FiveGames));
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Step(30);
        var lobby = SceneLobby.instance!;
        Assert.NotNull(lobby.m_popupMoreGame);
        Assert.True(lobby.m_btnMoreGame!.GameObject.ActiveSelf);
        var manager = PopupManager.instance!;
        lobby.m_menuHeroRoom!.IsOn = true;
        Step(3);
        Assert.True(lobby.m_popupHeroRoom!.GameObject.ActiveSelf);
        // on_add_popup puts the popup over the open hero room, whereas the lobby's button further
        // down replaces it.
        manager.on_add_popup(PopupMoreGame.POPUP_NAME);
        var p = lobby.m_popupMoreGame!;
        RunUntilSettled(p);
        Assert.Equal("shown", p.m_outcome);
        int started = 0;
        // Counts attempts to start a link instead of launching anything, and reports success to
        // the caller.
        Keepwatch.Engine.Platform.Links.s_start = _ => { started++; return true; };
        p.on_open_app(0);
        Assert.Equal(0, started);
        p.on_btn_start();
        Step();
        Assert.False(p.GameObject.ActiveSelf);
        Assert.True(lobby.m_popupHeroRoom.GameObject.ActiveSelf);
        Assert.Same(lobby.m_popupHeroRoom.GameObject, manager.curPopup);

        // The lobby's button shows it alone.
        lobby.on_btn_more_game();
        Assert.Same(p.GameObject, manager.curPopup);
        Assert.False(lobby.m_popupHeroRoom.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_content_server_the_lobby_offers_no_more_games()
    {
        UseSettings(moreHost: "");
        StartGame();
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Step(30);
        var lobby = SceneLobby.instance!;
        Assert.Null(lobby.m_popupMoreGame);
        Assert.False(lobby.m_btnMoreGame!.GameObject.ActiveSelf);
        Assert.Null(PopupManager.instance!.get_popup(PopupMoreGame.POPUP_NAME));
        Assert.Empty(Web.m_asked);
    }
}
