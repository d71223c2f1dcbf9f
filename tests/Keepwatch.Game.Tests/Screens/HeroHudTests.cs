/*
 * Loads the play scene once per test in the constructor, then works the hero and barracks controls
 * as a player would: a button's Press or a tap on the map, followed by a look at the touch mode.
 * That mode in m_logic links the two halves of a move, since the first tap arms it and
 * onTouchEnded uses it up or leaves it armed. Run lets time pass, which counts for the battle at
 * the game speed and not at all during a pause. QmGameLogic keeps static state, so it is reset
 * before the scene loads and again in Dispose.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The heroes' controls on the real battle screen of stage 2 with heroes 1 and 2: portraits, the move
/// mode and its map tap, the active cool-down, the revive cover, the hero tap on the map, and the barracks'
/// rally mode from its menu.</summary>
public sealed class HeroHudTests : GameFixture
{
    private readonly ScenePlay m_play;
    private readonly QmGameLogic m_logic;

    public HeroHudTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        // The static battle state and the random seed are set before the scene loads, so that a
        // battle does not start from what an earlier test left.
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        GameRandom.set_root_seed(1);
        DataManager.instance();
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        // Null means the stage, difficulty and heroes were accepted; the scene is loaded after
        // that, since it starts from this choice.
        Assert.Null(GameApp.prepare_first_scene("play", 2, Globals.DIFFICULTY.Story, new[] { 1, 2 }));
        SceneManager.LoadScene("play");
        Frames(3);
        m_play = GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
        m_logic = m_play.m_logic!;
        Frames(2);
        // The tests use the heroes and their buttons straight away, so the set-up must not end
        // before the battle has finished waking.
        Assert.True(m_logic.m_bAwakeFinished);
        Assert.Equal(2, m_logic.m_heroes.Count);
    }

    public override void Dispose()
    {
        // Static state outlives this instance, so it is cleared here, before the base class takes
        // down the rest.
        QmGameLogic.clear_battle_state();
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>
    /// Heroes, towers and path points stand in battle coordinates while the tap methods take world
    /// positions, so each tap goes through this.
    /// </summary>
    private Vector3 World(Vector2 battlePoint) => m_logic.world_position(battlePoint);

    /// <summary>
    /// Slots count from 0 and the object names from 1: slot 0 finds "btnActive1Root".
    /// </summary>
    private Transform Root(int slot) => m_play.m_heroButtons.m_heroHolder[slot]!.Transform.Find("btnActive" + (slot + 1) + "Root")!;

    [Fact]
    public void Both_portraits_show_with_their_levels_and_the_heroes_know_their_buttons()
    {
        for (int slot = 0; slot < 2; slot++)
        {
            Assert.True(m_play.m_heroButtons.m_heroHolder[slot]!.ActiveSelf);
            var b = m_play.m_heroButtons.hero_button(slot)!;
            Assert.Same(b, m_logic.m_heroes[slot].m_btnUI);
            Assert.Equal("Lv.1", b.Transform.Find("Text_Level")!.GetComponent<Label>()!.Text);
        }
        Assert.Same(m_logic.m_heroes[0], m_logic.m_curHero);
        Assert.Same(m_logic.m_heroes[1], m_logic.m_curHero2);
    }

    [Theory]
    [InlineData(0, QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE)]
    [InlineData(1, QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE)]
    public void A_portrait_tap_then_a_map_tap_sends_that_hero_there_with_the_mark_for_one_battle_second(int slot, QmGameLogic.E_WAIT_TOUCH mode)
    {
        Run(3f);
        var h = m_logic.m_heroes[slot];
        m_play.m_heroButtons.hero_button(slot)!.Press();
        Assert.Equal(mode, m_logic.get_touch_mode());
        Assert.True(h.m_selected);
        Assert.True(m_play.m_heroButtons.hero_button(slot)!.Transform.Find("imgX")!.GameObject.ActiveSelf);
        // A point on the road well away from the hero.
        var road = m_logic.m_pathPoints[0];
        // Whole-number division picks the point a third of the way along: index 10 on a road of 30
        // points.
        var to = road[road.Length / 3];
        m_logic.onTouchEnded(World(to));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Assert.False(h.m_selected);
        Assert.False(m_play.m_heroButtons.hero_button(slot)!.Transform.Find("imgX")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(to, 0), h.m_vStandByPos);
        Assert.True(h.move_flag_shown);
        // The mark lasts one battle second: two seconds in the pause do not use it up, 1.1 seconds
        // after the resume do.
        m_logic.pause();
        Run(2f);
        Assert.True(h.move_flag_shown);
        m_logic.resume();
        Run(1.1f);
        Assert.False(h.move_flag_shown);
        // The post changes at the tap, but the hero has to walk there, so its own position is
        // checked after a while and within 2 units.
        Run(15f);
        Assert.True(Vector2.Distance(h.get_pos(), to) < 2f);
    }

    [Fact]
    public void Pressing_an_armed_portrait_again_cancels_the_move_and_another_mode_blocks_it()
    {
        m_play.m_heroButtons.hero_button(0)!.Press();
        m_play.m_heroButtons.hero_button(0)!.Press();
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Assert.False(m_logic.m_heroes[0].m_selected);
        // With the second hero armed, the first portrait neither takes the mode over nor cancels
        // it.
        m_play.m_heroButtons.hero_button(1)!.Press();
        m_play.m_heroButtons.hero_button(0)!.Press();
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE, m_logic.get_touch_mode());
        Assert.False(m_logic.m_heroes[0].m_selected);
    }

    [Fact]
    public void A_move_tap_on_a_tower_site_keeps_the_mode_and_the_next_tap_moves_the_hero()
    {
        Run(3f);
        var h = m_logic.m_heroes[0];
        var post = h.m_vStandByPos;
        m_play.m_heroButtons.hero_button(0)!.Press();
        // The tap lands exactly on a site: the move is refused without disarming, so the road tap
        // below needs no new press of the portrait.
        m_logic.onTouchEnded(m_logic.m_arrBtnSites[0].Transform.Position);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO_MOVE, m_logic.get_touch_mode());
        Assert.Equal(post, h.m_vStandByPos);
        var to = m_logic.m_pathPoints[0][2];
        m_logic.onTouchEnded(World(to));
        Assert.Equal(new Vector3(to, 0), h.m_vStandByPos);
    }

    [Fact]
    public void A_tap_on_a_hero_on_the_map_arms_its_move_a_moment_later()
    {
        Run(3f);
        var h = m_logic.m_heroes[1];
        // 30 units above the hero's position still counts as a hit, 300 to its side does not. The
        // mode is not yet armed when the call returns, so it is read again 0.2 seconds later.
        Assert.True(m_play.m_heroButtons.tap_hero(World(h.get_pos() + new Vector2(0, 30))));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Run(0.2f);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_MOVE, m_logic.get_touch_mode());
        Assert.False(m_play.m_heroButtons.tap_hero(World(h.get_pos() + new Vector2(300, 0))));
    }

    [Fact]
    public void The_active_cool_down_folds_the_button_fills_the_portrait_holds_in_the_pause_and_unfolds_when_done()
    {
        Run(3f);
        m_play.regen_hero_active();
        Run(0.5f);
        Assert.Equal(0f, Root(0).LocalScale.Y, 3);
        Assert.False(m_play.m_btnActive1!.Interactable);
        float full = m_logic.m_activeTime1;
        Assert.True(full > 0f);
        // The fill is the share of the cool-down still to come. With 20 seconds, 10.5 have passed
        // here and it is 0.475; the wide range allows for other lengths.
        Run(full / 2f);
        float fill = m_play.m_heroButtons.cooldown_fill(0);
        Assert.InRange(fill, 0.3f, 0.7f);
        m_logic.pause();
        Run(5f);
        // Compared without a tolerance, because paused time must not move the fill at all.
        Assert.Equal(fill, m_play.m_heroButtons.cooldown_fill(0));
        m_logic.resume();
        // The second half plus one second goes past the end and leaves time for the button to
        // unfold.
        Run(full / 2f + 1f);
        Assert.Equal(0f, m_play.m_heroButtons.cooldown_fill(0));
        Assert.Equal(1f, Root(0).LocalScale.Y, 3);
        Assert.True(m_play.m_btnActive1!.Interactable);
    }

    [Fact]
    public void The_first_wave_starts_the_active_cool_downs_which_follow_the_speed()
    {
        Run(2f);
        m_play.on_btn_start_wave(true);
        // Two presses bring the speed to 2.5, so the two seconds below count as 5 in the battle: 1
        // - 5/20 = 0.75 for the first hero and 1 - 5/25 = 0.8 for the second.
        m_play.on_btn_play_speed();
        m_play.on_btn_play_speed();
        Assert.Equal(2.5f, QmGameLogic.get_game_speed());
        Run(2f);
        // 5 battle seconds of 20 and 25.
        Assert.InRange(m_play.m_heroButtons.cooldown_fill(0), 0.7f, 0.8f);
        Assert.InRange(m_play.m_heroButtons.cooldown_fill(1), 0.75f, 0.85f);
    }

    [Fact]
    public void A_hero_that_dies_during_its_cool_down_keeps_the_button_folded_until_it_revives()
    {
        Run(3f);
        var h = m_logic.m_heroes[0];
        m_logic.m_idCurWave = 1;
        m_play.regen_hero_active();
        float full = m_logic.m_activeTime1;
        // Leaves 8 seconds of cool-down, so that it runs out while the hero still waits to revive.
        Run(full - 8f);
        h.damage(null, 1e6f, QmUnit.eTowerType.eTYPE_NONE, false);
        Run(1f);
        var cover = m_play.m_btnHero1!.Transform.Find("Raw_Cover")!.GameObject;
        var time = m_play.m_btnHero1.Transform.Find("Text_Time")!.GetComponent<Label>()!;
        Assert.True(cover.ActiveSelf);
        // One second after the death 15 seconds are left; the 8 below bring that to about 7, and
        // the last 8 go past the revival.
        Assert.Equal("15", time.Text);
        Assert.False(m_play.m_btnHero1.Interactable);
        // The cool-down ends while the hero is still dead: the button stays folded and off.
        Run(8f);
        Assert.Equal(0f, m_play.m_heroButtons.cooldown_fill(0));
        Assert.True(h.is_dead());
        Assert.False(m_play.m_btnActive1!.Interactable);
        Assert.Equal(0f, Root(0).LocalScale.Y, 3);
        Run(8f);
        Assert.False(h.is_dead());
        Assert.False(cover.ActiveSelf);
        Assert.True(m_play.m_btnHero1.Interactable);
        Assert.True(m_play.m_btnActive1.Interactable);
        Assert.Equal(1f, Root(0).LocalScale.Y, 3);
    }

    [Fact]
    public void A_barracks_menu_arms_its_rally_point_an_outside_tap_stays_armed_and_an_inside_tap_moves_the_flag()
    {
        m_logic.update_gold(5000);
        Assert.True(m_logic.buy_tower(1, "BT_1"));
        var b = (BarrackTower)m_logic.tower_on_site(1)!;
        Run(3f);
        // The tap opens the barracks' menu; its rally control arms the mode a moment later.
        Assert.True(m_play.m_mapTouch.tap_tower(World(b.get_pos() + new Vector2(0, 20))));
        var menu = m_play.m_canvasPopup!.Transform.Find("popupSite_upgrade")!;
        Assert.True(menu.GameObject.ActiveSelf);
        menu.Find("btnRally")!.GetComponent<Button>()!.Press();
        Run(0.2f);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS, m_logic.get_touch_mode());
        Assert.True(b.is_area_shown);
        var old = b.m_vStandByPos;
        // 900 units to the side is outside the rally area, so neither the mode nor the post
        // changes.
        m_logic.onTouchEnded(World(b.get_pos() + new Vector2(900, 0)));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS, m_logic.get_touch_mode());
        Assert.Equal(old, b.m_vStandByPos);
        var to = b.get_pos() + new Vector2(40, -60);
        // Makes sure the chosen point is inside the area, so that a failure further down speaks of
        // the tap and not of the point.
        Assert.True(b.check_area(to));
        m_logic.onTouchEnded(World(to));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Assert.Equal(new Vector3(to, 0), b.m_vStandByPos);
        Assert.False(b.is_area_shown);
        Assert.True(b.m_moveFlag!.ActiveSelf);
        // Like a hero's mark, the flag goes out by itself after about a second.
        Run(1.2f);
        Assert.False(b.m_moveFlag.ActiveSelf);
    }
}
