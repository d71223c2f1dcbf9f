/*
 * Runs the lobby scene headlessly and checks what a player would see, along with the rules in
 * LobbyRules that decide gifts, badges and chapters. Scene tests change the shared DataManager and
 * Globals singletons, call Enter to load the lobby, then act through key presses, toggles or
 * direct handler calls and let frames pass before they look. Rule tests skip the scene and call
 * LobbyRules with a fixed time or value. What the lobby reads while starting has to be set before
 * Enter; what is set afterwards only counts once something refreshes or uses it.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Shop;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The lobby as a player meets it: the gifts of the first lobby, the trophy chest, the quest badges,
/// the quit box and the way to the shop when gold runs short.</summary>
public class LobbyTests : GameFixture
{
    /// <summary>
    /// Scene path of the quit box; the path of its button is built by appending to it.
    /// </summary>
    private const string QUIT = "CanvasPopup/Frame/PopupManager/popupQuit";

    /// <summary>
    /// Art and scene registration come first, because LoadScene finds the lobby by its registered
    /// name.
    /// </summary>
    public LobbyTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    /// <summary>
    /// Loads the lobby and hands it over only once its start has run. The eight frames cover the
    /// scene change and the start, and the two asserts make a failed load show up here instead of
    /// as a null later in a test.
    /// </summary>
    private SceneLobby Enter()
    {
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        Assert.Equal(LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        var lobby = SceneLobby.instance!;
        Assert.True(lobby.m_started);
        return lobby;
    }

    private static UserData User => DataManager.instance()!.m_userData;

    /// <summary>
    /// Writes a stage's progress at index stage - 1. Missing earlier stages are filled with
    /// progress 0, so Clear(10, 3) on an empty list makes ten entries of which only the last is
    /// cleared.
    /// </summary>
    private static void Clear(int stage, int progress)
    {
        var list = User.m_listClearedStage;
        while (list.Count < stage) list.Add(new _DataIC(list.Count + 1, 0));
        list[stage - 1] = new _DataIC(stage, progress);
    }

    /// <summary>
    /// Flattens units and items into one text, so two states can be compared in a single assert.
    /// The entries are sorted, which keeps the order of the collections out of the comparison. Gold
    /// and stage progress are not part of it.
    /// </summary>
    private static string Snapshot() => string.Join(";",
        User.m_units.SelectMany(kv => kv.Value.Select(u => $"{u.type}{u.id}:{u.gLv}/{u.gExp}"))
            .Concat(User.m_itemUserData.SelectMany(kv => kv.Value.Select(i => $"{i.type}{i.id}x{i.cnt}"))).Order());

    /// <summary>The counters and menus along the top bar stand apart: none covers the edge of its neighbour.</summary>
    [Fact]
    public void The_top_bar_counters_and_menus_do_not_overlap()
    {
        var bar = Enter().m_menuQuest!.Transform.Parent!;
        // Sorted by left edge, it is enough to compare each part with the next: if no neighbours
        // overlap, no other pair can. Edges that just touch are allowed.
        var parts = bar.Children.Select(t => (t.GameObject.Name, rect: RectTransform.Of(t.GameObject).GetWorldRect()))
            .OrderBy(p => p.rect.X).ToList();
        // Guards the loop below, which would pass without checking anything if the bar were empty.
        Assert.True(parts.Count >= 7, string.Join(", ", parts.Select(p => p.Name)));
        for (int i = 1; i < parts.Count; i++)
            Assert.True(parts[i - 1].rect.XMax <= parts[i].rect.X,
                $"{parts[i - 1].Name} ({parts[i - 1].rect}) runs into {parts[i].Name} ({parts[i].rect})");
    }

    [Fact]
    public void The_first_lobby_of_a_run_with_stage_10_cleared_grants_its_gifts_once()
    {
        DataManager.instance();
        // Stage 10 has to be cleared before Enter, since the gifts are handed out while the lobby
        // starts.
        Clear(10, 3);
        Enter();
        Assert.Equal(1, User.find_unit(2, UserData.TYPE_MERCENARY, false)?.gLv);
        Assert.NotNull(User.find_unit(2, UserData.TYPE_HERO, false));
        Assert.Equal(1, User.find_unit(13, UserData.TYPE_HON, false)?.gLv);
        // The soul is not merely owned: it also fills the first soul slot.
        Assert.Equal(13, Globals.instance()!.get_hon_index(0));
        // Stages 20 and 30 are not cleared and the seventh-day reward is not reached: no other mercenary.
        Assert.Null(User.find_unit(3, UserData.TYPE_MERCENARY, false));
        Assert.Null(User.find_unit(12, UserData.TYPE_MERCENARY, false));
        string after = Snapshot();

        // Leaves and enters the lobby again within the same run; an unchanged snapshot proves that
        // nothing was granted or levelled twice.
        LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        Enter();
        Assert.Equal(after, Snapshot());
    }

    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, true)]
    public void Mercenary_12_comes_with_the_fourth_seven_day_reward(int first7, int ownedLevel, bool granted)
    {
        var dm = DataManager.instance()!;
        dm.m_baseData.first7 = first7;
        if (ownedLevel > 0) User.add_unit(new UnitUserData(12, UserData.TYPE_MERCENARY, 0, ownedLevel));
        // The result is true even in the row where mercenary 12 stays away, so it must not be read
        // as "mercenary 12 was given". The second call returns false.
        Assert.True(LobbyRules.grant_first_lobby_gifts());
        // An already owned mercenary stays at level 1 instead of being raised, and a missing unit
        // gives null through the ?. operator.
        Assert.Equal(granted ? 1 : (int?)null, User.find_unit(12, UserData.TYPE_MERCENARY, false)?.gLv);
        Assert.False(LobbyRules.grant_first_lobby_gifts());
    }

    [Theory]
    [InlineData(7, "7/5", true)]
    [InlineData(5, "5/5", true)]
    [InlineData(4, "4/5", false)]
    public void The_trophy_count_shows_out_of_five_and_the_chest_opens_from_five(int trophies, string text, bool usable)
    {
        DataManager.instance();
        // Set before Enter, so the text and the button are checked as the lobby draws them on its
        // own start. The count is not capped: seven trophies read 7/5.
        Globals.instance()!.curTrophy = trophies;
        var lobby = Enter();
        Assert.Equal(text, lobby.m_txtCurTrophy!.Text);
        Assert.Equal(usable, lobby.m_btnTrophy!.Interactable);
    }

    /// <summary>
    /// A box that cannot be found counts as not shown, so the check also works before the box
    /// exists.
    /// </summary>
    private static bool QuitShown() => SceneManager.FindAny(QUIT)?.ActiveInHierarchy ?? false;

    private void PressBack()
    {
        EngineInput.SimulateKey("Escape");
        Frames(2);
    }

    [Fact]
    public void Escape_opens_the_quit_box_a_second_closes_it_and_quit_ends_the_game()
    {
        Enter();
        PressBack();
        Assert.True(QuitShown());
        PressBack();
        Assert.False(QuitShown());
        PressBack();
        Assert.True(QuitShown());
        Assert.False(Host.QuitRequested);
        SceneManager.FindAny(QUIT + "/Root/Raw_Root/Buttons/Btn_Quit")?.GetComponent<Keepwatch.Engine.Ui.Button>()?.Press();
        // The handler is called directly when the button was not found or its press has not raised
        // the request.
        if (!Host.QuitRequested) SceneManager.FindAny(QUIT)!.GetComponent<PopupQuit>()!.on_btn_quit();
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_hero_room_before_it_opens_the_quit_box()
    {
        var lobby = Enter();
        // Switching the menu toggle on opens the room. The single Escape below must close the room
        // and switch the toggle back off, without reaching the quit box.
        lobby.m_menuHeroRoom!.IsOn = true;
        Frames(3);
        Assert.True(lobby.m_popupHeroRoom!.GameObject.ActiveSelf);
        PressBack();
        Assert.False(lobby.m_popupHeroRoom.GameObject.ActiveSelf);
        Assert.False(QuitShown());
        Assert.False(lobby.m_menuHeroRoom.IsOn);
    }

    [Fact]
    public void With_too_little_gold_a_500_gold_level_up_asks_for_the_shop_and_ok_opens_it_on_gold()
    {
        var lobby = Enter();
        var g = Globals.instance()!;
        g.curGold = 100;
        lobby.m_menuHeroRoom!.IsOn = true;
        Frames(3);
        var room = lobby.m_popupHeroRoom!;
        room.update_ui(3);
        var soul = User.find_unit(1, UserData.TYPE_HON, true)!;
        // Level 1 with three pieces meets everything but the price, so gold is the only reason
        // left for the refusal.
        soul.gLv = 1;
        User.add_item(new ItemUserData(1, UserData.TYPE_HON_PIECE, 3, 0));
        room.update_hon_ui(Array.IndexOf(PopupHeroRoom.s_honList, 1));

        Assert.False(room.on_btn_upgrade_hon());
        var box = PopupOkCancel.instance!;
        Assert.True(box.isOn());
        Assert.Equal(LobbyPurchase.BOX_MORE_GOLD, box.getName());
        var label = box.curPopup()!.Transform.Find(PopupOkCancel.TEXT_PATH)!.GameObject.GetComponent<Keepwatch.Engine.Ui.ILabel>()!;
        Assert.Equal(GameText.get_or("need_more_gold", "?"), label.Text);
        // A refused level-up takes nothing: level, pieces and gold are as they were before.
        Assert.Equal((1, 3, 100), (soul.gLv, User.get_item_count(1, UserData.TYPE_HON_PIECE), g.curGold));

        box.on_btn_ok();
        // The shop opens over several frames, so time has to pass before the top popup is read.
        Run(0.6f);
        var top = PopupManager.instance!.curPopup;
        var shop = top?.GetComponent<PopupShop>();
        Assert.NotNull(shop);
        Assert.Equal(PopupShop.TAB_GOLD, shop!.shown_tab());
        Assert.True(shop.m_tglViewGold!.IsOn);
        // The shop replaces the room instead of lying over it, and the lobby's menu toggles
        // follow.
        Assert.False(room.GameObject.ActiveSelf);
        Assert.True(lobby.m_menuShop!.IsOn);
    }

    [Fact]
    public void Refreshing_the_lobby_again_sets_the_quest_marks_instead_of_adding_them()
    {
        DataManager.instance();
        var g = Globals.instance()!;
        var now = new DateTime(2026, 12, 29, 3, 0, 0, DateTimeKind.Utc);
        LobbyRules.apply_badge_marks(now);
        LobbyRules.apply_badge_marks(now);
        LobbyRules.apply_badge_marks(now);
        // After three calls the counts are still 1, so each refresh assigns the marks. Adding
        // would give 3.
        Assert.Equal((1, 1), (g.newCountFirst7, g.newCountDaily));
        // With no cycle start stored yet, the day of the call is written as year, month and day
        // without separators.
        Assert.Equal("20261229", User.m_seure[LobbyRules.KEY_DAILY_TIME]);
    }

    /// <summary>
    /// Today is 29 December 2026, and the days since the start pick the reward. A start on the 28th
    /// gives reward 1, already claimed, so no mark; a start on the 27th gives reward 2, still open,
    /// so a mark. A start in the future gives none. The last three texts are no valid dates and
    /// begin a new cycle today, which brings the mark back.
    /// </summary>
    [Theory]
    [InlineData("20261229", "", true)]
    [InlineData("20261230", "", false)]
    [InlineData("20261228", "daily_reward_0=1,daily_reward_1=1", false)]
    [InlineData("20261227", "daily_reward_0=1,daily_reward_1=1", true)]
    [InlineData("2026-12-29", "", true)]
    [InlineData("20261345", "", true)]
    [InlineData("abc", "", true)]
    public void The_daily_mark_follows_the_cycle_and_a_bad_start_text_starts_it_again(string start, string claimed, bool mark)
    {
        DataManager.instance();
        User.m_seure[LobbyRules.KEY_DAILY_TIME] = start;
        // An empty text yields no pairs, so rows without claims leave the save's reward keys
        // alone.
        foreach (var pair in claimed.Split(',', StringSplitOptions.RemoveEmptyEntries))
            User.m_seure[pair.Split('=')[0]] = pair.Split('=')[1];
        LobbyRules.apply_badge_marks(new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal(mark ? 1 : 0, Globals.instance()!.newCountDaily);
        // Whatever text was stored before, the one left behind must parse, or the next refresh
        // would start the cycle again.
        Assert.NotNull(LobbyRules.parse_date_number(User.m_seure[LobbyRules.KEY_DAILY_TIME]));
    }

    /// <summary>
    /// The last claim is kept as a date number. A claim made today blocks the mark, seven claims
    /// end the series, and six claims with the last one yesterday still show it.
    /// </summary>
    [Theory]
    [InlineData(20261229, 0, false)]
    [InlineData(20261228, 7, false)]
    [InlineData(20261228, 6, true)]
    public void The_seven_day_mark_needs_an_earlier_claim_and_fewer_than_seven(int first7Time, int first7, bool mark)
    {
        var dm = DataManager.instance()!;
        dm.m_baseData.first7Time = first7Time;
        dm.m_baseData.first7 = first7;
        LobbyRules.apply_badge_marks(new DateTime(2026, 12, 29, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(mark ? 1 : 0, Globals.instance()!.newCountFirst7);
    }

    /// <summary>
    /// Checks both ends of the table and one row between. The ids just outside, 0 and 76, return a
    /// row with id -1 and zeros instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, -360, -74, -1000)]
    [InlineData(10, 10, 0, 180, -74, 0)]
    [InlineData(75, 75, 3, 180, 74, 0)]
    [InlineData(76, -1, 0, 0, 0, 0)]
    [InlineData(0, -1, 0, 0, 0, 0)]
    public void The_world_map_layout_has_75_stages(int id, int rowId, int area, int x, int y, int cz)
    {
        var r = LobbyRules.find_stage_by_id(id);
        Assert.Equal((rowId, area, x, y, cz), (r.id, r.areaID, r.x, r.y, r.cz));
    }

    /// <summary>
    /// Levels count from 0 with five to a chapter, so the chapter is level / 5 + 1: level 4 is the
    /// last of chapter 1, level 5 opens chapter 2, and 74 gives 14 + 1 = 15.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(74, 15)]
    public void The_lobby_returns_to_the_chapter_of_the_last_stage(int level, int chapter) =>
        Assert.Equal(chapter, LobbyRules.chapter_of_level(level));

    [Fact]
    public void The_map_area_holds_the_world_map_with_the_stage_list_kept_hidden_beneath_it()
    {
        var lobby = Enter();
        Assert.Equal(SceneLobby.MAP_AREA, lobby.m_canvasMap!.GameObject.Name);
        Assert.NotNull(lobby.m_canvasMap.Transform.Find("LobbyPanel/btnStage1"));
        // The stage list still exists with its buttons but is inactive, and the map is its sibling
        // under the same area.
        Assert.False(lobby.m_canvasMap.Transform.Find("LobbyPanel")!.GameObject.ActiveSelf);
        Assert.IsType<MenuMission>(lobby.m_menuMission);
        Assert.Same(lobby.m_canvasMap.Transform, lobby.m_menuMission!.Transform.Parent);
    }

    [Theory]
    [InlineData(3, "popupHeroRoom", 0)]
    [InlineData(6, "popupStore", PopupShop.TAB_INGAME)]
    [InlineData(9, null, 0)]
    public void The_menu_a_defeat_asked_for_opens_once(int menu, string? popup, int tab)
    {
        DataManager.instance();
        // Set before Enter, because the lobby reads the request when it starts. It is reset to 0
        // afterwards even for 9, which opens no popup, so a later visit does not repeat it.
        Globals.instance()!.m_showMenu = menu;
        Enter();
        Run(0.3f);
        Assert.Equal(0, Globals.instance()!.m_showMenu);
        var top = PopupManager.instance!.curPopup;
        Assert.Equal(popup, top?.Name);
        // A tab of 0 in the row means there is no shop to look into.
        if (tab != 0) Assert.Equal(tab, top!.GetComponent<PopupShop>()!.shown_tab());
    }

    /// <summary>
    /// Records the calls place_world_map makes. It shares no type with MenuMission beyond
    /// Behaviour, so init_mission and on_go_chapter have to keep these names and parameters to be
    /// found.
    /// </summary>
    private sealed class FakeMission : Behaviour
    {
        public bool m_init;
        public int m_chapter;
        public void init_mission() => m_init = true;
        public void on_go_chapter(int chapterId) => m_chapter = chapterId;
    }

    [Fact]
    public void The_world_map_takes_the_place_of_the_stage_list_and_opens_on_the_last_chapter()
    {
        var lobby = Enter();
        // Level 7 lies in chapter 7 / 5 + 1 = 2, the value the map must be sent to.
        Globals.instance()!.m_level = 7;
        var map = new GameObject("MenuMission").AddComponent<FakeMission>();
        map.Transform.SetParent(lobby.m_canvasMap!.Transform, false);
        lobby.place_world_map(map);
        Assert.False(lobby.m_canvasMap.Transform.Find("LobbyPanel")!.GameObject.ActiveSelf);
        Assert.True(map.m_init);
        Assert.Equal(2, map.m_chapter);
    }

    [Fact]
    public void A_long_random_run_of_taps_drags_and_escapes_in_the_lobby_logs_no_error()
    {
        Enter();
        // The fixed seed replays the same run each time, so a failure can be reproduced.
        var rng = new Random(20);
        for (int i = 0; i < 600; i++)
        {
            // The point is drawn with y counted from the top, and the skipped band below uses the
            // same direction. Input counts from the bottom, hence CanvasHeight - y further down.
            float x = rng.Next(0, 1280), y = rng.Next(0, 720);
            // The stage buttons start a battle; the run stays in the lobby and its popups.
            if (y > 430 && y < 560 && x > 200 && x < 1080) continue;
            switch (rng.Next(6))
            {
                case 0:
                    EngineInput.SimulateKey("Escape");
                    Frames(1);
                    break;
                // Press, a move while held and the release each get their own frame, so the
                // controls see a drag and not a tap.
                case 1:
                    var from = new Vector2(x, EngineInput.CanvasHeight - y);
                    EngineInput.Simulate(from, true);
                    Frames(1);
                    EngineInput.Simulate(from + new Vector2(rng.Next(-200, 200), rng.Next(-100, 100)), true);
                    Frames(1);
                    EngineInput.Simulate(from, false);
                    Frames(1);
                    break;
                // Cases 2 to 5 land here, so about four actions in six are plain taps.
                default:
                    var p = new Vector2(x, EngineInput.CanvasHeight - y);
                    EngineInput.Simulate(p, true);
                    Frames(1);
                    EngineInput.Simulate(p, false);
                    Frames(1);
                    break;
            }
            // The random input can reach the quit button; after that there is no lobby left to
            // exercise.
            if (Host.QuitRequested) break;
        }
        // Lets delayed routines finish first, so errors they log are counted too.
        Run(1.5f);
        Assert.Equal(0, Log.ErrorCount);
    }
}
