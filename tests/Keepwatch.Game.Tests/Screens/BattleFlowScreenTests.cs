/*
 * Plays battles on the loaded scene and checks what the player sees at their turning points. A
 * test calls Load first, since that sets m_play and m_logic, then brings about an event through
 * CallWave, WinByPoll, Lose or Build. Frames steps by a number of frames and Run by seconds, and
 * many checks sit just before and just after a moment to pin its timing. Tutorial progress lives
 * in PlayerPrefs, which a test sets in Load's edit step, before the scene starts.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The flow of a battle on its screen: the road arrow before the first wave, the final-wave banner, the
/// warning of lost lives, the portals, the first wave's tutorial hints, the victory's notices and popup.</summary>
public class BattleFlowScreenTests : BattleFieldFixture
{
    /// <summary>Every wave called, no monster left: the victory test passes at its next poll.</summary>
    private void WinByPoll()
    {
        // Setting the wave number to the wave count stands in for calling the waves, and the short
        // poll time lets the test for victory come due within the two frames. It relies on a field
        // without monsters, as it is right after Load.
        m_logic.m_idCurWave = m_logic.m_waveCount;
        m_logic.m_endPollLeft = 0.01f;
        Frames(2);
        Assert.True(m_logic.m_isVictory);
    }

    [Fact]
    public void Winning_stage_10_shows_the_new_mercenary_first_and_the_victory_popup_once_it_is_closed()
    {
        Load(10);
        WinByPoll();
        Assert.Same(Popup("popupNewMercenary"), Popups.curPopup);
        Assert.Equal(2, Popup("popupNewMercenary").GetComponent<PopupNewMercenary>()!.m_honIndex);
        // Thirty frames with the mercenary popup open show that the victory popup waits for the
        // closing and not for a delay.
        Frames(30);
        Assert.False(Popup("popupWin").ActiveSelf);
        Popups.on_close_one_popup(false);
        Frames(2);
        Assert.Same(Popup("popupWin"), Popups.curPopup);
        Assert.False(Popup("popupWin").GetComponent<PopupWin>()!.m_isChapter);
    }

    [Fact]
    public void Winning_a_stage_without_a_mercenary_opens_the_victory_popup_alone()
    {
        Load(2);
        WinByPoll();
        // One more frame is enough here, as no other popup stands before the victory popup.
        Frames(1);
        Assert.Same(Popup("popupWin"), Popups.curPopup);
        Assert.False(Popup("popupNewMercenary").ActiveSelf);
    }

    [Fact]
    public void A_chapter_victory_opens_the_victory_popup_without_stars()
    {
        // The mode string makes this a chapter battle, and such a victory must leave the star
        // count at 0.
        Load(mode: "chapter1");
        WinByPoll();
        Frames(1);
        Assert.Same(Popup("popupWin"), Popups.curPopup);
        Assert.True(Popup("popupWin").GetComponent<PopupWin>()!.m_isChapter);
        Assert.Equal(0, m_logic.m_cntClearStar);
    }

    /// <summary>Calls the next wave as the player's tap on a start button does.</summary>
    private void CallWave()
    {
        m_play.on_btn_start_wave(true);
        Frames(1);
    }

    [Fact]
    public void The_road_arrow_runs_along_the_roads_before_the_first_wave_and_goes_when_it_is_called()
    {
        Load(1);
        var preview = m_logic.m_pathPreview;
        var arrow = preview.m_arrow!;
        // it waits half a second at the first road's first point
        Assert.Equal(new Vector3(m_logic.m_pathPoints[0][0], 0f), arrow.Transform.LocalPosition);
        // This passes the half second of waiting, so the arrow is already on its way when its
        // position is taken. At 1000 units a second the next 0.1 s covers about 100 units, and the
        // check asks for just over 50 to leave room for bends.
        Run(0.75f);
        Assert.True(arrow.ActiveSelf);
        var before = arrow.Transform.LocalPosition;
        Run(0.1f);
        var moved = arrow.Transform.LocalPosition - before;
        Assert.True(moved.Length() > 50f, "the arrow runs about 1000 units a second");
        // it points the way it moves
        float heading = MathF.Atan2(moved.Y, moved.X) * 180f / MathF.PI;
        // Folds the difference of the two angles into -180 to 180 before taking its size, so that
        // a full turn does not count. With rotation 350 and heading -5 the difference is 355; (355
        // + 540) % 360 - 180 = -5, which is 5 degrees apart. Adding 540 also keeps the value
        // positive for the second remainder. The limit of 30 allows for a bend in the road during
        // the step.
        float diff = MathF.Abs(((arrow.Transform.LocalRotation - heading) % 360f + 540f) % 360f - 180f);
        Assert.True(diff < 30f, $"heading {heading}, rotation {arrow.Transform.LocalRotation}");
        // and goes on, road after road, while no wave is called
        Run(5f);
        Assert.True(preview.m_running);

        CallWave();
        Run(0.25f);
        Assert.False(arrow.ActiveSelf);
        Assert.False(preview.m_running);
        // Waits longer than the run before the call did, to show that the arrow does not start
        // another round by itself.
        Run(6f);
        Assert.False(arrow.ActiveSelf);
    }

    [Theory]
    // difficulty, mode: whether the last wave's call shows the banner
    [InlineData(Globals.DIFFICULTY.Story, "", true)]
    [InlineData(Globals.DIFFICULTY.TimeAttack, "", false)]
    [InlineData(Globals.DIFFICULTY.Story, "infinity", false)]
    public void The_last_wave_of_a_map_battle_shows_the_final_wave_banner(Globals.DIFFICULTY d, string mode, bool shown)
    {
        Load(d == Globals.DIFFICULTY.TimeAttack ? 5 : 1, d, mode: mode);
        var banner = m_logic.m_finalWave!;
        int waves = m_logic.m_waveCount;
        // Starting at 1 calls all waves but one, so the banner can be seen to stay hidden until
        // the very last call.
        for (int i = 1; i < waves; i++) CallWave();
        Frames(2);
        Assert.False(banner.ActiveSelf);
        CallWave();
        Frames(2);
        Assert.Equal(shown, banner.ActiveSelf);
        if (!shown) return;
        var text = banner.transform_text();
        // The times add up from the call: the text is nearly opaque at 0.6 s, the banner still
        // stands at 3.6 s and it is gone at 5.1 s.
        Run(0.6f);
        Assert.InRange(text.Color.A, 0.9f, 1f);
        Run(3.0f);
        Assert.True(banner.ActiveSelf);
        Run(1.5f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Lives_lost_at_the_exit_sound_and_past_half_the_stages_lives_flash_the_screen_by_the_share_lost()
    {
        Load(1);
        // The scene may have no sound pool in a test, so one is made when no instance exists;
        // without it there would be nothing to ask whether the sound plays.
        var pool = SoundPool.s_instance ?? new Keepwatch.Engine.Scene.GameObject("SoundPool").AddComponent<SoundPool>();
        // half a second of sound, so that each loss below plays it anew
        Keepwatch.Engine.Audio.AudioSystem.Register(BattleCues.SOUND_LIFE_LOST, new float[11025], 22050);
        Frames(1);
        var warning = m_logic.m_lifeWarning!;
        Assert.Equal(20, m_logic.m_curLevelData.nLife);
        // The stage has 20 lives, so the loop goes one past half. The tenth loss, exactly half,
        // must still leave the screen clear, and only the eleventh flashes it.
        for (int lost = 1; lost <= 11; lost++)
        {
            // The registered sound lasts 11025 / 22050 = 0.5 s, so after 0.6 s it has ended. The
            // check for silence before each loss then proves that the loss itself started the
            // sound.
            Run(0.6f);
            var m = m_logic.start_monster("mon1", 1, false)!;
            Assert.False(pool.is_playing_audio(BattleCues.SOUND_LIFE_LOST));
            m_logic.decrease_life(m);
            Assert.True(pool.is_playing_audio(BattleCues.SOUND_LIFE_LOST));
            if (lost < 11) Assert.Equal(0f, warning.Color.A);
        }
        // the 11th life: 11 / 20 x 0.875
        Assert.InRange(warning.Color.A, 0.4812f, 0.4813f);
        // The flash fades over about half a second: it is weaker after 0.25 s and fully gone by
        // 0.55 s.
        Run(0.25f);
        Assert.InRange(warning.Color.A, 0.1f, 0.4f);
        Run(0.3f);
        Assert.Equal(0f, warning.Color.A);
    }

    [Fact]
    public void The_portals_open_at_the_wave_call_and_close_a_second_after_its_last_monster()
    {
        Load(1);
        var portal = m_logic.m_listPortal[0]!;
        var anim = portal.GetComponent<Animator>()!;
        // The portal's state is read right after the call, while monsters are still waiting to
        // spawn.
        CallWave();
        Assert.Equal("Open", anim.CurrentState);
        // the wave's last spawn, then one second
        while (m_logic.pending_spawn_count > 0) Run(0.25f);
        // The loop above moves in steps of 0.25 s and may end that much after the last spawn. The
        // closing is therefore checked 1.1 to 1.35 s after it, and the scale half a second later,
        // when the portal has shrunk to zero.
        Run(1.1f);
        Assert.Equal("Close", anim.CurrentState);
        Run(0.5f);
        Assert.Equal(0f, portal.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void On_stage_1_the_first_tower_brings_the_pointer_to_the_first_waves_button_a_second_later()
    {
        // The step is set in the edit action because Load writes its own tutorial step first; a
        // value set before Load would be overwritten.
        Load(1, edit: _ => PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.BUILD_TOWER));
        var tut = TutorialProc.instance!;
        Build(1, "AT_1");
        // Build has already run one frame, so the checks fall just under and just over one second
        // after the tower stands.
        Run(0.9f);
        Assert.False(tut.m_isTurorial);
        Run(0.2f);
        Assert.True(tut.m_isTurorial);
        Assert.Equal(TutorialProc.STEP.PNT_CALL_WAVE, tut.getCurStep());
    }

    [Fact]
    public void The_soul_hint_of_the_first_wave_pauses_on_the_first_soul_slot_then_shows_the_road_end()
    {
        // Preference noti_hon_first holds the progress of this hint: it starts at 0, becomes 2
        // when the soul slot is pointed at and 3 when the road end is shown.
        Load(5, edit: _ =>
        {
            PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.NO_1);
            PlayerPrefs.SetInt("noti_hon_first", 0);
        });
        var tut = TutorialProc.instance!;
        CallWave();
        Run(0.6f);
        Assert.True(tut.m_isTurorial);
        Assert.Equal(TutorialProc.STEP.PNT_HON_FIRST, tut.getCurStep());
        Assert.True(QmGameLogic.is_game_paused());
        Assert.Equal(2, PlayerPrefs.GetInt("noti_hon_first"));
        // Hiding the pointer is what releases the pause, and the second hint follows only after
        // that, without pausing again.
        tut.hide();
        Frames(1);
        Assert.False(QmGameLogic.is_game_paused());
        Run(0.6f);
        Assert.Equal(TutorialProc.STEP.PNT_HON_SUMMON, tut.getCurStep());
        Assert.Equal(3, PlayerPrefs.GetInt("noti_hon_first"));
        Assert.False(QmGameLogic.is_game_paused());
    }

    [Fact]
    public void The_soul_hint_does_not_hold_the_battle_behind_another_pointer_and_follows_it_with_the_road_end()
    {
        Load(5, edit: _ =>
        {
            PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.NO_1);
            PlayerPrefs.SetInt("noti_hon_first", 0);
        });
        var tut = TutorialProc.instance!;
        CallWave();
        // another pointer comes first (the call itself takes any pointer down)
        tut.point2(m_play.m_btnSlot1!.Transform.Position, TutorialProc.TUTO.PNT_GET_ITEM, false, false, 0f);
        // The soul hint comes due while the other pointer is up. It must not pause or take over
        // the step, yet its progress still moves to 2, so that only the road end is left to show.
        Run(0.6f);
        Assert.False(QmGameLogic.is_game_paused());
        Assert.Equal(TutorialProc.STEP.NO_1, tut.getCurStep());
        Assert.Equal(2, PlayerPrefs.GetInt("noti_hon_first"));
        tut.hide();
        Run(0.6f);
        Assert.Equal(TutorialProc.STEP.PNT_HON_SUMMON, tut.getCurStep());
        Assert.False(QmGameLogic.is_game_paused());
    }

    [Theory]
    // stage, noti_hon_first: no soul hint below stage 5 or once it was done
    [InlineData(3, 0)]
    [InlineData(5, 3)]
    public void The_soul_hint_stays_away_below_stage_5_and_once_done(int stage, int pref)
    {
        // Stage 3 is tested with the hint still open and stage 5 with it done, so each condition
        // is seen to hold the hint back alone.
        Load(stage, edit: _ =>
        {
            PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.NO_1);
            PlayerPrefs.SetInt("noti_hon_first", pref);
        });
        CallWave();
        // Long enough for both parts of the hint, which would have come within 0.6 s of the call
        // and of each other.
        Run(1.5f);
        Assert.False(TutorialProc.instance!.m_isTurorial);
        Assert.Equal(pref, PlayerPrefs.GetInt("noti_hon_first"));
        Assert.False(QmGameLogic.is_game_paused());
    }

    [Fact]
    public void The_item_book_hint_comes_once_the_player_had_a_battle_item_and_holds_the_battle_two_seconds_after_it()
    {
        // Progress 3 keeps the soul hint out of the way. The item book hint needs tuto_get_item at
        // 1 and tuto_open_item at 0, and showing it sets the latter to 1 so that it counts as
        // seen.
        Load(2, edit: _ =>
        {
            PlayerPrefs.SetInt("noti_hon_first", 3);
            PlayerPrefs.SetInt("tuto_open_item", 0);
            PlayerPrefs.SetInt("tuto_get_item", 1);
        });
        var tut = TutorialProc.instance!;
        CallWave();
        Run(0.6f);
        Assert.True(tut.m_isTurorial);
        Assert.Equal(TutorialProc.TUTO.PNT_OPEN_ITEMBOOK, tut.getCurTuto());
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_open_item"));
        Assert.True(QmGameLogic.is_game_paused());
        tut.hide();
        // Unlike the soul hint, hiding this pointer does not end the pause at once. The checks at
        // 1.5 s and 2.2 s bracket the two seconds it goes on.
        Run(1.5f);
        Assert.True(QmGameLogic.is_game_paused());
        Run(0.7f);
        Assert.False(QmGameLogic.is_game_paused());
    }

    /// <summary>Where the bomber runs now showing aim (their range marks).</summary>
    private List<Vector2> BomberMarks() =>
        m_logic.m_rootBattle!.GetComponentsInChildren<PowerEffect>(false)
            .Where(e => e.GameObject.Name == Keepwatch.Game.Art.Effects.PowerEffectArt.RANGE)
            .Select(e => new Vector2(e.Transform.LocalPosition.X, e.Transform.LocalPosition.Y)).ToList();

    [Fact]
    public void A_single_road_without_an_exit_mark_has_its_own_exit_for_souls_and_for_the_continue()
    {
        // stage 1's one road names no exit group: it is an exit of its own
        Load(1);
        Assert.Single(m_logic.m_listEnd);
        Assert.Equal(new[] { 0 }, m_logic.m_listEndPath[0]);
        var road = m_logic.m_pathPoints[0];
        Assert.Equal(new Vector3(road[^1], 0f), m_logic.m_listEnd[0].m_startPos);
        G.curGems = 300;
        Lose();
        Popup("popupLose").GetComponent<PopupLose>()!.on_btn_continue();
        Frames(3);
        // The run is aimed one point before the road's end, at road[^2], so the mark must not lie
        // on the exit itself.
        Assert.Equal(new[] { road[^2] }, BomberMarks());
    }

    [Fact]
    public void After_a_continue_a_bomber_run_falls_at_the_last_but_one_point_of_each_exit_a_second_of_real_time_apart()
    {
        // stage 10 has two exits; at speed X3 a second of battle time would be 0.4 s
        Load(10);
        m_logic.set_game_speed(3);
        Assert.Equal(2, m_logic.m_setup.m_endGroups.Count);
        // An exit can collect several paths, and the aim is taken from the first path of its
        // group. The groups keep their set-up order, which is also the order in which the runs
        // fall.
        var aims = m_logic.m_setup.m_endGroups.Select(g =>
        {
            var pts = m_logic.m_pathPoints[m_logic.m_listEndPath[g][0]];
            return pts[^2];
        }).ToList();
        G.curGems = 300;
        Lose();
        Popup("popupLose").GetComponent<PopupLose>()!.on_btn_continue();
        Frames(3);
        Assert.Equal(new[] { aims[0] }, BomberMarks());
        // At this speed 0.6 s of real time is 1.5 s of battle time. A delay counted in battle time
        // would already have shown the second mark here, so its absence proves that real time is
        // used.
        Run(0.6f);
        Assert.DoesNotContain(aims[1], BomberMarks());
        // Now 1.1 s have passed. Only the second mark is asked for, so the test does not depend on
        // whether the first one is still visible.
        Run(0.5f);
        Assert.Contains(aims[1], BomberMarks());
    }
}

/// <summary>
/// Gives the final-wave banner a shortcut to its label, found by name among its children; if the
/// child or its label is missing, the calling test ends in a null reference.
/// </summary>
internal static class FlowObjects
{
    public static Keepwatch.Engine.Ui.Label transform_text(this Keepwatch.Engine.Scene.GameObject banner) =>
        banner.Transform.Find("Text_FinalWave")!.GetComponent<Keepwatch.Engine.Ui.Label>()!;
}
