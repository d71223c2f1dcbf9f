/*
 * Checks the lobby's world map: which stage and chapter it opens on, what each gate shows, and
 * where the gates stand on screens of different shapes. A test sets stage progress, the Globals
 * flags or the canvas height first, because OpenLobby builds the map from them, and then reads the
 * returned MenuMission and its gates. Tests that change the canvas height later let two frames
 * pass so that the map can place itself again. Private helpers turn gate positions into canvas
 * units and compare them with the screen edges and the panels. The pure rules, such as limit_for
 * and art_of, are called without opening a lobby.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>
/// Stages are numbered from 1 and a chapter holds five of them: chapter c covers stages 5c - 4 to
/// 5c, so 15 chapters cover 75 stages. Lists of chapters and gates count from 0.
/// </summary>
public class WorldMapTests : LobbyFixture
{
    /// <summary>
    /// Sets no progress at all, so everything checked here comes from the defaults of an empty
    /// save.
    /// </summary>
    [Fact]
    public void A_new_save_opens_chapter_one_with_only_gate_one_reachable_and_later_chapters_locked()
    {
        var map = OpenLobby();
        Assert.Equal(1, G.m_level);
        Assert.Equal(1, map.placed_chapter);
        var gates = map.m_mapGates;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, gates.Select(g => g.m_mapID));
        Assert.False(gates[0].m_isLocked);
        Assert.True(gates[0].m_btnBody!.Interactable);
        Assert.True(gates[0].m_select!.ActiveSelf);
        // A reachable gate without progress hides its mode icon. The same image carries the lock
        // on the gates checked below.
        Assert.False(gates[0].m_rawMode!.GameObject.ActiveSelf);
        for (int k = 1; k < 5; k++)
        {
            Assert.True(gates[k].m_isLocked);
            Assert.False(gates[k].m_btnBody!.Interactable);
            Assert.Equal("Icon_Lock_Alpha", gates[k].m_rawMode!.Sprite!.Name);
            Assert.False(gates[k].m_select!.ActiveSelf);
        }
        // Chapter 1 has index 0 and is the one chapter without a lock, while the shadow still lies
        // on all fifteen.
        for (int c = 0; c < 15; c++)
        {
            Assert.Equal(c > 0, map.m_chapters[c].Transform.Find("Raw_Lock")!.GameObject.ActiveSelf);
            Assert.True(map.m_chapters[c].Transform.Find("Image_Shadow")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Every_chapter_shows_its_five_gates_and_each_opens_a_stage_that_can_be_played()
    {
        // Progress on all 75 stages unlocks every gate, so any gate found locked below is a fault
        // of the chapter's placing.
        SetProgress(Enumerable.Repeat(3, 75).ToArray());
        var map = OpenLobby();
        for (int c = 1; c <= 15; c++)
        {
            // Switching the chapter's toggle on is what places it, so this takes the same way as a
            // click on the chapter list.
            map.m_chapters[c - 1].IsOn = true;
            Frames(1);
            Assert.Equal(c, map.placed_chapter);
            var gates = map.m_mapGates;
            // For chapter 3 the range starts at 3 * 5 - 4 = 11 and gives stages 11 to 15.
            Assert.Equal(Enumerable.Range(c * 5 - 4, 5), gates.Select(g => g.m_mapID));
            Assert.All(gates, g => Assert.True(g.GameObject.ActiveSelf && !g.m_isLocked && g.m_btnBody!.Interactable, $"chapter {c}: gate {g.m_mapID}"));
            Assert.False(map.m_chapters[c - 1].Transform.Find("Raw_Lock")!.GameObject.ActiveSelf);
        }
        // Samples chapters 2, 8 and 15. Each popup is closed before the next stage is shown, so
        // that they do not pile up.
        foreach (int stage in new[] { 7, 38, 74 })
        {
            var p = ShowStage(map, stage);
            Assert.True(p.m_hasDefinition, $"stage {stage} opens without its definition");
            PopupManager.instance?.on_close_one_popup(false);
        }
    }

    [Fact]
    public void The_first_win_of_stage_five_opens_chapter_two_at_stage_six()
    {
        // Five stages have progress and stage 6 has none, which makes this win of stage 5 count as
        // the first.
        SetProgress(3, 3, 2, 1, 3);
        G.m_level = 5;
        G.m_isBattle = true;
        G.m_isWinBattle = true;
        var map = OpenLobby();
        Assert.Equal(6, G.m_level);
        Assert.Equal(2, map.placed_chapter);
        Assert.Equal(6, map.m_mapGates[0].m_mapID);
        Assert.False(map.m_mapGates[0].m_isLocked);
        Assert.False(map.m_chapters[1].Transform.Find("Raw_Lock")!.GameObject.ActiveSelf);
        // Opening the map uses up both battle flags. If they stayed set, the next opening would
        // again be treated as a return from battle.
        Assert.False(G.m_isBattle);
        Assert.False(G.m_isWinBattle);
    }

    /// <summary>
    /// Outside a battle the map goes to the next stage to play, 3 after two stages. A win moves on
    /// from 5 to 6 only while stage 6 has no progress, a loss stays where it was, and a win of
    /// stage 75 stays because no stage follows it.
    /// </summary>
    [Theory]
    // from a battle, won, progress of stages 1.., level played -> level shown
    [InlineData(false, false, new[] { 3, 3 }, 1, 3)]
    [InlineData(true, true, new[] { 3, 3, 3, 3, 3 }, 5, 6)]
    [InlineData(true, true, new[] { 3, 3, 3, 3, 3, 1 }, 5, 5)]
    [InlineData(true, false, new[] { 3, 3 }, 2, 2)]
    [InlineData(true, true, new int[0], 75, 75)]
    public void The_map_keeps_the_stage_played_and_moves_on_after_a_first_win(bool battle, bool win, int[] progress, int level, int expected)
    {
        SetProgress(progress);
        G.m_level = level;
        G.m_isBattle = battle;
        G.m_isWinBattle = win;
        // The rule is static and works on the Globals it is given, so these cases need no lobby.
        MenuMission.update_level(G);
        Assert.Equal(expected, G.m_level);
        Assert.False(G.m_isBattle);
    }

    [Fact]
    public void After_a_mode_battle_the_map_shows_the_next_stage_to_play()
    {
        SetProgress(3, 3, 3);
        G.m_level = 1;
        // With a mode set, the level played no longer matters: m_level is 1, but the map moves to
        // 4, the first stage after the three with progress.
        G.m_mode = "chapter2";
        G.m_isBattle = true;
        G.m_isWinBattle = true;
        MenuMission.update_level(G);
        Assert.Equal(4, G.m_level);
    }

    /// <summary>
    /// The limit is 1065 less half the visible width, and not below 0. A 2340 by 1080 window shows
    /// 2340 * 720 / 1080 = 1560 units, so the limit is 1065 - 780 = 285. At 1280 by 393 half the
    /// width passes 1065 and nothing is left to scroll.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 425)]
    [InlineData(2340, 1080, 285)]
    [InlineData(1280, 393, 0)]
    [InlineData(960, 720, 585)]
    public void The_scroll_limit_follows_the_visible_width_at_a_height_of_720(float w, float h, float limit) =>
        Assert.Equal(limit, MenuMission.limit_for(w, h));

    /// <summary>Where the gates of the placed chapter stand on the canvas, left to right in canvas units.</summary>
    private List<float> GateCanvasXs(MenuMission map)
    {
        // A gate's place is the sum of the scroll, its area's offset and its own offset, scaled
        // about the middle of the canvas. With a canvas 1280 wide, a scale of 1, a scroll of 18
        // and both offsets 0, the gate stands at 640 + 18 = 658.
        float scale = map.m_fit!.scale(), scroll = map.m_rtScrollMap!.LocalPosition.X;
        return map.m_mapGates.Select(g => Renderer.CanvasWidth / 2 + (scroll + g.Transform.Parent!.LocalPosition.X + g.Transform.LocalPosition.X) * scale).ToList();
    }

    /// <summary>
    /// Needs an opened lobby with a chapter placed. It checks that the scaled land covers the
    /// canvas width, that the scroll limit is in range, and that each gate stands more than 40
    /// units from both side edges.
    /// </summary>
    private void AssertLandFillsTheWidthWithEveryGateInView(MenuMission map, string where)
    {
        // Half a unit of slack absorbs rounding in the scale.
        Assert.True(2 * MenuMission.HALF_MAP_WIDTH * map.m_fit!.scale() >= Renderer.CanvasWidth - 0.5f, where + ": the land is narrower than the screen");
        Assert.InRange(map.m_limit, 0, MenuMission.HALF_MAP_WIDTH);
        foreach (float x in GateCanvasXs(map)) Assert.True(x > 40 && x < Renderer.CanvasWidth - 40, $"{where}: a gate stands at x = {x:0}");
    }

    // 16:9, a 19.5:9 phone, 4:3, and the widest aspect the window keeps (21:9).
    [Theory]
    [InlineData(720f)]
    [InlineData(591f)]
    [InlineData(960f)]
    [InlineData(549f)]
    public void The_map_opens_with_its_land_across_the_screen_and_every_gate_in_view(float height)
    {
        // The height is set before the lobby opens, so the first layout already has this shape.
        // The heights belong to a canvas 1280 wide: 1280 / 591 is about 19.5:9 and 1280 / 549
        // about 21:9.
        Renderer.CanvasHeight = height;
        var map = OpenLobby();
        AssertLandFillsTheWidthWithEveryGateInView(map, "opened at " + height);
    }

    /// <summary>No gate of any chapter, nor the next-stage arrow over it at the top of its bob, stands behind the
    /// panels over the map (the chapter ribbon, the free-chest panel), at 16:9, a 19.5:9 phone, 4:3 and 21:9.</summary>
    [Theory]
    [InlineData(720f)]
    [InlineData(591f)]
    [InlineData(960f)]
    [InlineData(549f)]
    public void No_gate_nor_its_arrow_stands_behind_a_panel_over_the_map(float height)
    {
        Renderer.CanvasHeight = height;
        var map = OpenLobby();
        for (int c = 1; c <= 15; c++)
        {
            // The rectangles are read straight after this call with no frame in between, so
            // placing a chapter has to take effect at once.
            map.on_go_chapter(c);
            AssertNoGateBehindAPanel(map, $"height {height}, chapter {c}");
        }
        AssertLandFillsTheWidthWithEveryGateInView(map, "at " + height);
    }

    /// <summary>Every gate of the placed chapter, and the next-stage arrow at the top of its bob, stands clear of the
    /// panels over the map (the free chest, the chapter ribbon).</summary>
    private static void AssertNoGateBehindAPanel(MenuMission map, string where)
    {
        // Gates, arrows and panels hang from different parents, so they are compared by their
        // world rectangles. The ribbon's rectangle is that of the title's parent, not of the text
        // alone.
        var lobby = SceneLobby.instance!;
        var panels = new (string name, Keepwatch.Engine.Core.RectF rect)[]
        {
            ("free chest", Keepwatch.Engine.Ui.RectTransform.Of(lobby.m_chests!.m_btnFreeChest!.GameObject).GetWorldRect()),
            ("chapter ribbon", Keepwatch.Engine.Ui.RectTransform.Of(map.m_chapterTitle!.Transform.Parent!.GameObject).GetWorldRect()),
        };
        foreach (var gate in map.m_mapGates)
        {
            var g = Keepwatch.Engine.Ui.RectTransform.Of(gate.GameObject).GetWorldRect();
            // The arrow at the highest point of its bob, where the player sees it over every gate in turn.
            var a = Keepwatch.Engine.Ui.RectTransform.Of(gate.m_select!).GetWorldRect();
            // The bob is 8 units in the gate's own scale, and the ratio of world height to local
            // height converts it. A gate 100 high that shows at 75 has a ratio of 0.75, so the
            // arrow rises by 6.
            float rise = 8f * g.Height / Keepwatch.Engine.Ui.RectTransform.Of(gate.GameObject).Rect.Height;
            // Y grows upwards here, so adding the rise lifts the arrow.
            a = new Keepwatch.Engine.Core.RectF(a.X, a.Y + rise, a.Width, a.Height);
            foreach (var (name, p) in panels)
                foreach (var (part, r) in new[] { ("gate", g), ("arrow", a) })
                {
                    // Two rectangles are apart as soon as one axis separates them, and edges that
                    // merely touch count as apart.
                    bool apart = r.XMax <= p.X || r.X >= p.XMax || r.YMax <= p.Y || r.Y >= p.YMax;
                    Assert.True(apart, $"{where}: the {part} of gate {gate.m_mapID} at {r} is behind the {name} at {p}");
                }
        }
    }

    /// <summary>A window resized under the lobby moves the gates clear of the panels again: the free chest hangs
    /// from the top edge while the map scales with the height, so a gate placed clear at one shape may stand
    /// behind it at another, even where the land in view keeps its width.</summary>
    [Theory]
    [InlineData(960f, 549f)]
    [InlineData(549f, 960f)]
    [InlineData(720f, 549f)]
    [InlineData(960f, 591f)]
    public void A_window_that_changes_shape_keeps_every_gate_clear_of_the_panels(float before, float after)
    {
        Renderer.CanvasHeight = before;
        var map = OpenLobby();
        AssertNoGateBehindAPanel(map, $"opened at {before}");
        Renderer.CanvasHeight = after;
        // The map is not told of the new height directly. It has to notice the change itself
        // within these two frames.
        Frames(2);
        AssertNoGateBehindAPanel(map, $"{before} then {after}");
        AssertLandFillsTheWidthWithEveryGateInView(map, $"{before} then {after}");
    }

    [Theory]
    [InlineData(720f, 960f)]
    [InlineData(720f, 549f)]
    [InlineData(960f, 591f)]
    public void A_window_that_changes_shape_places_the_chapter_again_in_the_land_in_view(float before, float after)
    {
        Renderer.CanvasHeight = before;
        var map = OpenLobby();
        Renderer.CanvasHeight = after;
        Frames(2);
        AssertLandFillsTheWidthWithEveryGateInView(map, $"{before} then {after}");
        // The limit must match the new shape, worked out from the height that the map's fit
        // reports and not from the one it opened with.
        Assert.Equal(MenuMission.limit_for(Renderer.CanvasWidth, map.m_fit!.visible_height()), map.m_limit);
    }

    /// <summary>
    /// The tier falls from 4 to 1 as progress rises to 4 and then stays. The icon is hidden at 0
    /// and again from 5 on. A lock changes the icon but not the tier.
    /// </summary>
    [Theory]
    // progress, locked -> gate tier, mode icon (null: hidden)
    [InlineData(0, true, 4, "Icon_Lock_Alpha")]
    [InlineData(0, false, 4, null)]
    [InlineData(2, false, 3, "Icon_ModeScroll")]
    [InlineData(3, false, 2, "Icon_ModeSword")]
    [InlineData(4, false, 1, "Icon_ModeSkull")]
    [InlineData(5, false, 1, null)]
    [InlineData(6, false, 1, null)]
    public void A_gate_shows_its_stage_progress(int progress, bool locked, int tier, string? icon) =>
        Assert.Equal((tier, icon), MenuMapGate.art_of(progress, locked));

    [Fact]
    public void A_gate_cleared_on_hell_shows_its_trophy_and_fires_and_its_chapter_loses_the_shadow()
    {
        // Stage 1 is at 6, stage 2 at 5 and stage 3 at 4, which leaves stage 4 as the next to play
        // and so the gate at index 3 with the arrow.
        SetProgress(6, 5, 4);
        var map = OpenLobby();
        var gates = map.m_mapGates;
        Assert.True(gates[0].m_trophy!.ActiveSelf);
        Assert.True(gates[0].m_fireLeft!.ActiveSelf && gates[0].m_fireRight!.ActiveSelf);
        Assert.False(gates[0].m_portal!.ActiveSelf);
        Assert.True(gates[1].m_rawHell!.ActiveSelf);
        // Counts the stones by sprite name, because all of them exist on the gate and only the
        // picture tells a lit one.
        Assert.Equal(5, gates[1].m_gateStones.Count(s => s.GetComponent<Keepwatch.Engine.Ui.Image>()!.Sprite!.Name == "UI_MapGate_Stone"));
        Assert.True(gates[3].m_select!.ActiveSelf);
        Assert.False(map.m_chapters[0].Transform.Find("Image_Shadow")!.GameObject.ActiveSelf);
        Assert.True(map.m_chapters[1].Transform.Find("Image_Shadow")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gates_are_placed_in_their_area_and_the_map_scrolls_to_them_within_its_limit()
    {
        var map = OpenLobby();
        // The limit is fixed by hand so that the scroll figures below do not depend on the canvas
        // shape.
        map.m_limit = 425;
        map.on_go_chapter(3);
        // Chapter 3 lives in area 2, at the map's centre: its gates' mean is 0 + (-180 + 0 + 180 - 90 + 0) / 5.
        Assert.Same(map.m_canvasAreaRoots[2], map.m_mapGates[0].Transform.Parent);
        // The scroll is the gates' mean with its sign turned: the offsets add up to -90, the mean
        // is -18, and moving the map by 18 brings that point to the centre.
        Assert.Equal(18f, map.m_rtScrollMap!.LocalPosition.X, 3);
        map.on_go_chapter(1);
        // Chapter 1 lies so far to the side that centring it would pass the limit, so the scroll
        // stops at exactly 425.
        Assert.Equal(425f, map.m_rtScrollMap.LocalPosition.X, 3);
        // Placing the chapter that is placed changes nothing.
        map.m_rtScrollMap.LocalPosition = new System.Numerics.Vector3(7, 0, 0);
        // The scroll was moved to 7 by hand. If this call placed the chapter again, it would jump
        // back to 425.
        map.on_go_chapter(1);
        Assert.Equal(7f, map.m_rtScrollMap.LocalPosition.X, 3);
        Assert.True(map.m_spline!.dot_count > 10);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_chapters_gates_spread_over_the_land_in_view_in_their_order(int chapter)
    {
        var map = OpenLobby();
        map.on_go_chapter(chapter);
        // The map point at the centre of the view is the scroll with its sign turned. Half the
        // view is half the map less the limit, for example 1065 - 425 = 640.
        float centre = -map.m_rtScrollMap!.LocalPosition.X, half = MenuMission.HALF_MAP_WIDTH - map.m_limit;
        var xs = map.m_mapGates.Select(g => g.Transform.Parent!.LocalPosition.X + g.Transform.LocalPosition.X).ToList();
        // One unit of tolerance on each side covers rounding at the margin.
        foreach (float x in xs) Assert.InRange(x, centre - half + MenuMission.GATE_MARGIN - 1, centre + half - MenuMission.GATE_MARGIN + 1);
        // They fill most of the width shown, not one end of it.
        Assert.True(xs.Max() - xs.Min() > 1.2f * half, $"chapter {chapter}: gates span {xs.Max() - xs.Min():0} of {2 * half:0}");
        // Left to right as the chapter's layout has them.
        var layout = Enumerable.Range(0, 5).Select(k => LobbyRules.find_stage_by_id((chapter - 1) * 5 + 1 + k).x).ToList();
        // Every ordered pair is compared, and gates that share an x in the layout are left free.
        for (int a = 0; a < 5; a++)
            for (int b = 0; b < 5; b++)
                if (layout[a] < layout[b]) Assert.True(xs[a] < xs[b]);
    }

    [Fact]
    public void Each_chapter_shows_its_own_land_behind_its_gates()
    {
        var map = OpenLobby();
        map.on_go_chapter(1);
        Assert.Equal(Keepwatch.Game.Map.Stage.MapGround.meadow, map.m_landGround);
        // ToList takes the names now. A lazy query would be read only after chapter 2 has been
        // placed and would then give the new names.
        var first = map.m_landTiles.Select(t => t.Sprite!.Name).ToList();
        map.on_go_chapter(2);
        Assert.Equal(MenuMission.chapter_ground(2), map.m_landGround);
        Assert.NotEqual(Keepwatch.Game.Map.Stage.MapGround.meadow, map.m_landGround);
        var second = map.m_landTiles.Select(t => t.Sprite!.Name).ToList();
        // The two chapters must not share a single tile picture, so a tile left over from chapter
        // 1 fails here.
        Assert.Empty(first.Intersect(second));
        // Fifteen chapters, and no two neighbours on the same ground.
        for (int c = 2; c <= 15; c++) Assert.NotEqual(MenuMission.chapter_ground(c - 1), MenuMission.chapter_ground(c));
    }

    [Fact]
    public void The_new_chapter_marks_go_for_good_when_chapter_fifteen_is_first_opened()
    {
        var map = OpenLobby();
        Assert.True(map.m_newMark!.ActiveSelf);
        // No progress is set, so chapter 15 is still locked. Opening it to look is enough to clear
        // the marks, and this happens without waiting for a frame.
        map.m_chapters[14].IsOn = true;
        Assert.Equal(15, map.placed_chapter);
        Assert.False(map.m_newMark.ActiveSelf);
        Assert.False(map.m_newMark2!.ActiveSelf);
        // The stored preference is what keeps the marks away in later sessions.
        Assert.Equal(15, PlayerPrefs.GetInt(MenuMission.PREF_NEW_STAGE, 0));
    }

    [Fact]
    public void A_reached_gate_opens_stage_select_for_its_stage_and_a_locked_one_opens_nothing()
    {
        var map = OpenLobby();
        // Calls the gate's handler directly, past its disabled button, so the handler itself has
        // to refuse a locked gate.
        map.m_mapGates[1].on_btn_show_map_select();
        Frames(6);
        Assert.False(MapSelect(map).GameObject.ActiveSelf);
        map.m_mapGates[0].on_btn_show_map_select();
        Frames(6);
        var popup = MapSelect(map);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(1, popup.m_idxStage);
        Assert.True(popup.m_objMainDlg!.ActiveSelf);
        Assert.Equal("Stage 1", popup.m_txtStageLevel!.Text);
        Assert.Same(popup.GameObject, Keepwatch.Game.Core.Popups.PopupManager.instance!.curPopup);
    }
}
