/*
 * Drives the battle screen through a test fixture that steps time, and checks gold, countdowns,
 * popups, the back key, the tutorial pointer and map zoom. Most battle cases replace the
 * controller with a recorder, so a wave call or tower purchase can be counted without running the
 * real battle; the last two classes load the normal play scene instead. A case typically sets gold
 * or opens a countdown, advances time with Run or Frames, then reads labels, fill amounts and
 * controller state. Globals, preferences and several singletons are static, so setup writes the
 * stage, mode and difficulty before the scene is loaded.
 */
using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>A controller that records what the battle screen asks of it; its early-call gold arrives one second
/// of game time after the call, as the battle pays it.</summary>
public sealed class RecordingLogic : QmGameLogic
{
    /// <summary>
    /// Counts calls to start_wave, so a case can tell a wave called once from one called twice or
    /// not at all.
    /// </summary>
    public int m_wavesStarted;
    public readonly List<string> m_built = new();

    /// <summary>
    /// Leaves out the base call, so the wave number rises while none of the base class's wave start
    /// runs.
    /// </summary>
    public override void start_wave()
    {
        m_wavesStarted++;
        m_idCurWave++;
    }

    public override IEnumerator co_add_gold_from_world(int addGold, Vector3 vStartPos, float fDelay, float fSize)
    {
        yield return co_wait_for_time(1f);
        // The balance is read after the wait, not at the call, so gold earned or spent during that
        // second is kept.
        update_gold(get_game_gold() + addGold);
    }

    /// <summary>
    /// Records the tower key and hands back a bare object. It takes no gold, so a drop in gold seen
    /// after a purchase comes from the code around this call.
    /// </summary>
    public override GameObject? build_tower(string strKey, Vector3 vTowerPos, Vector3 vStandByPos, Button? btnSite, int idSite, Agent? prevTower, bool isSkipBuidTime)
    {
        m_built.Add(strKey);
        return new GameObject("tower_" + strKey);
    }
}

/// <summary>
/// xUnit creates a new instance for every case, so the constructor below runs before each one and
/// gives it a freshly loaded scene.
/// </summary>
public class BattleScreenTests : GameFixture
{
    /// <summary>
    /// A scene name of its own keeps the recorder's scene apart from the normal play scene that the
    /// later classes load.
    /// </summary>
    private const string SCENE = "play_recording";
    private readonly ScenePlay m_play;
    private readonly RecordingLogic m_logic;

    public BattleScreenTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        // The second argument chooses which controller component goes on the scene's object. The
        // rest of the scene is built by the same PlayScene.build call.
        SceneManager.Register(SCENE, s => PlayScene.build(s, go => go.AddComponent<RecordingLogic>()));
        var g = Globals.instance()!;
        g.m_level = 1;
        g.m_mode = "";
        g.m_eDifficulty = Globals.DIFFICULTY.Story;
        BundleManager.instance()!.load_stage("stage/stage1");
        // Battle time is reached through static methods, so it is reset here rather than relying
        // on the new scene to do so.
        QmGameLogic.reset_battle_time();
        Assert.True(StageInfoLoader.instance()!.load_now(1, Globals.DIFFICULTY.Story, true));
        // The first-build notice of stage 1 has been seen (set once the player's data exists: a new install
        // starts with fresh preferences); the cases here open their own popups.
        DataManager.instance();
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        SceneManager.LoadScene(SCENE);
        Frames(2);
        m_play = GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
        m_logic = (RecordingLogic)m_play.m_logic!;
        Frames(3);
        // Stops the case here if the controller has not finished starting, instead of letting it
        // fail later on missing sites or buttons.
        Assert.True(m_logic.m_bAwakeFinished);
    }

    /// <summary>
    /// Builds a wave with one entry per path id and empty attack lists, which is enough to start a
    /// countdown without describing any enemies.
    /// </summary>
    private static _StageWave Wave(params int[] paths) => new()
    {
        listPathAttacks = paths.Select(p => new _StagePathAttack { id = p, listttacks = new List<_StageAttack>() }).ToList(),
    };

    /// <summary>
    /// The fill of this image is the fraction of countdown left, falling from 1 to 0. The index
    /// counts from 0 while path ids count from 1, so Wave(1) shows on Countdown(0).
    /// </summary>
    private Engine.Ui.Image Countdown(int index) => m_logic.m_listStart[index]!.Transform.Find("imgDisabled")!.GetComponent<Engine.Ui.Image>()!;

    [Fact]
    public void The_scene_has_the_named_popups_the_battle_opens_and_a_start_button_per_path()
    {
        foreach (var name in new[] { "popupSite_build", "popupSite_repair", "popupPause", "popupWin", "popupTower" })
            Assert.NotNull(m_play.m_canvasPopup!.Transform.Find(name));
        Assert.NotNull(m_play.m_canvasPopup!.Transform.Find("popupSite_build/imgBG/btnBuildAT/rawCheck"));
        Assert.NotEmpty(m_logic.m_listStart);
        Assert.NotEmpty(m_logic.m_arrBtnSites);
        // An unknown popup name gives null rather than an exception.
        Assert.Null(m_play.show_popup("popupNoSuch", true, false, true, null));
    }

    [Fact]
    public void Calling_a_story_wave_with_half_the_countdown_left_pays_30_gold_about_a_second_later()
    {
        m_logic.update_gold(100);
        m_play.show_next_wave_prog(Wave(1), false);
        // The countdown lasts 20 s, so 10 s leaves a fill of about 0.5, worth 0.5 * 20 * 3 = 30
        // gold.
        Run(10f);
        Assert.InRange(Countdown(0).FillAmount, 0.49f, 0.51f);
        m_play.on_btn_start_wave(true);
        Assert.Equal(1, m_logic.m_wavesStarted);
        Assert.False(m_logic.m_listStart[0]!.GameObject.ActiveSelf);
        Run(0.5f);
        // The start button goes at once but the gold must not: 0.5 s after the call the balance is
        // unchanged, and by 1.1 s it has been paid.
        Assert.Equal(100, m_logic.get_game_gold());
        Run(0.6f);
        // 129 is accepted because the countdown may stand a frame past the half, and a reward of
        // 29.9 loses its fraction.
        Assert.InRange(m_logic.get_game_gold(), 129, 130);
        // The gold label counts to the new amount and ends on it.
        Run(Globals.LABEL_COUNT_SECONDS + 0.05f);
        Assert.Equal(m_logic.get_game_gold().ToString(System.Globalization.CultureInfo.InvariantCulture), m_play.m_txtGold!.Text);
    }

    /// <summary>The gold label counts on the battle's time: a higher speed ends the count sooner, and a pause
    /// (the pause popup, or the one that ends a battle) shows the amount at once instead of counting through it
    /// or standing still halfway.</summary>
    [Theory]
    [InlineData(1, false, false, 0.14f, false)] // speed 1: under half the count's time, still counting
    [InlineData(3, false, false, 0.14f, true)]  // speed 2.5: the count's 0.3 s of battle time have passed
    [InlineData(1, true, false, 1f / 60f, true)] // paused before the change: the amount at once
    [InlineData(1, false, true, 1f / 60f, true)] // paused during the count: the amount on the next frame
    [InlineData(3, false, true, 1f / 60f, true)]
    public void The_gold_label_counts_on_the_battle_time(int speedIndex, bool pauseFirst, bool pauseDuring, float after, bool done)
    {
        // Lets the label settle on 100 first, so that the count under test starts from a known
        // amount.
        m_logic.update_gold(100);
        Run(0.5f);
        // Takes an index, not a factor: index 3 is speed 2.5, so 0.14 s of real time is 0.35 s of
        // battle time, past the 0.3 s count.
        m_logic.set_game_speed(speedIndex);
        if (pauseFirst) m_logic.pause();
        m_logic.update_gold(400);
        if (pauseDuring)
        {
            // Two frames get the count under way, and the range check proves it is between the two
            // amounts before the pause lands.
            Frames(2);
            Assert.InRange(ShownGold(), 101, 399);
            m_logic.pause();
        }
        Run(after);
        if (done) Assert.Equal("400", m_play.m_txtGold!.Text);
        else Assert.InRange(ShownGold(), 101, 399);
        // Whatever the clock, the count ends on the amount and stays there.
        m_logic.resume();
        Run(0.5f);
        Assert.Equal("400", m_play.m_txtGold!.Text);
    }

    /// <summary>
    /// Reads the label back as a number, accepting the thousands separators it is shown with. Other
    /// text makes the parse throw, which fails the case.
    /// </summary>
    private long ShownGold() =>
        long.Parse(m_play.m_txtGold!.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A gold change counts the label from the old amount to the new one in 0.3 s, linearly, with no
    /// prefix, through refreshes of the screen, and ends exactly on the amount; a second change during a count
    /// counts on from the amount the first one set.</summary>
    [Theory]
    [InlineData(100, 400, -1)]
    [InlineData(1500, 200, -1)]
    [InlineData(0, 1234567, -1)]
    [InlineData(100, 400, 1234567)]
    [InlineData(5000, 4000, 4500)]
    public void The_gold_label_counts_from_the_old_amount_to_the_new_one(int start, int first, int second)
    {
        m_logic.update_gold(start);
        Run(0.5f);
        Assert.Equal(Helper.format_number(start), m_play.m_txtGold!.Text);

        m_logic.update_gold(first);
        // Half of the 0.3 s count. From 100 to 400 the label should be near 250, and the wide 0.35
        // to 0.65 band leaves room for whole frames.
        Run(0.15f);
        long mid = ShownGold();
        // The bounds exclude both ends, so a label that has not started or has already finished
        // fails here.
        Assert.InRange(mid, Math.Min(start, first) + 1, Math.Max(start, first) - 1);
        // Half the time gives about half the way (linear).
        Assert.InRange((mid - start) / (double)(first - start), 0.35, 0.65);
        // The screen's refresh leaves the count where it is.
        m_play.refresh_ui();
        Assert.Equal(mid, ShownGold());

        // With no second change both ends are the first amount, so the closing checks below serve
        // both kinds of case.
        long from = first, to = first;
        if (second >= 0)
        {
            // Arrives halfway through the first count. In the 100, 400, 1234567 case the label
            // stands near 250 and must be at 400 or more on the next frame, because the new count
            // starts from the amount already set.
            m_logic.update_gold(second);
            from = first;
            to = second;
        }
        var seen = new List<long>();
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            seen.Add(ShownGold());
        }
        Assert.Equal(Helper.format_number(to), m_play.m_txtGold!.Text);
        Assert.Equal(to, m_logic.get_game_gold());
        if (second >= 0)
        {
            // The second count runs from the first amount to the second, never backwards.
            Assert.All(seen, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
            // Equal neighbours are allowed, since a frame may not change the shown number; a step
            // against the direction fails. From 4000 to 4500, for example, any fall between two
            // frames is an error.
            for (int i = 1; i < seen.Count; i++) Assert.True(Math.Sign(seen[i] - seen[i - 1]) != -Math.Sign(to - from), $"{seen[i - 1]} then {seen[i]}");
            // Guards against a label that jumps straight to the end, which would pass the range
            // and direction checks.
            Assert.True(seen.Distinct().Count() > 3, "the label counted");
        }
    }

    [Fact]
    public void Setting_the_gold_it_already_has_starts_no_count()
    {
        m_logic.update_gold(700);
        Run(0.5f);
        // A text no count could produce: if setting the same amount started a count, the label
        // would be overwritten within the two frames.
        m_play.m_txtGold!.Text = "marker";
        m_logic.update_gold(700);
        Frames(2);
        Assert.Equal("marker", m_play.m_txtGold.Text);
    }

    [Fact]
    public void A_countdown_that_runs_out_calls_the_wave_once_with_no_gold()
    {
        m_logic.update_gold(100);
        // Two paths give the wave two start buttons, yet the end of their countdowns must start
        // one wave, not one per path.
        m_play.show_next_wave_prog(Wave(1, 2), false);
        Run(21f);
        Assert.Equal(1, m_logic.m_wavesStarted);
        // Waits longer than the one second a reward takes to arrive, so a payment made by mistake
        // would show in the balance.
        Run(2f);
        Assert.Equal(100, m_logic.get_game_gold());
    }

    /// <summary>
    /// A full countdown is worth 60 gold on the map setting (20 s at 3 a second) and 90 otherwise,
    /// as half of it gives 45. The fraction is dropped, not rounded: 0.01 of 60 is 0.6 and pays 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 30)]
    [InlineData(0f, true, 0)]
    [InlineData(1f, true, 60)]
    [InlineData(0.5f, false, 45)]
    [InlineData(0.01f, true, 0)]
    public void Early_call_gold_is_the_remaining_fraction_times_three_gold_a_second(float f, bool map, int gold) =>
        Assert.Equal(gold, WaveCall.early_call_gold(f, map));

    /// <summary>
    /// The label shows the step, not the factor: X2 stands for 1.75 and X3 for 2.5. The third press
    /// returns to X1.
    /// </summary>
    [Fact]
    public void The_speed_button_cycles_one_one_seventy_five_and_two_and_a_half()
    {
        var seen = new List<(string, float)>();
        for (int i = 0; i < 3; i++)
        {
            m_play.on_btn_play_speed();
            seen.Add((m_play.m_game_speed!.Text, QmGameLogic.get_game_speed()));
        }
        Assert.Equal(new[] { ("X2", 1.75f), ("X3", 2.5f), ("X1", 1f) }, seen);
    }

    [Fact]
    public void The_speed_runs_countdowns_faster_and_the_pause_popup_freezes_them()
    {
        m_play.show_next_wave_prog(Wave(1), false);
        m_play.on_btn_play_speed(); // 1.75
        Run(4f);
        float atSpeed = Countdown(0).FillAmount;
        // 4 s at speed 1.75 is 7 s of the 20 s countdown, leaving 0.65; the bounds allow 0.1 s
        // either way.
        Assert.InRange(atSpeed, 1f - 7.1f / 20f, 1f - 6.9f / 20f);

        m_play.on_btn_game_pause();
        Assert.True(QmGameLogic.is_game_paused());
        Run(5f);
        // Compared exactly, because a paused countdown must not lose even one frame.
        Assert.Equal(atSpeed, Countdown(0).FillAmount);

        // Closing the pause popup is what resumes the battle here; the test never calls resume
        // itself.
        PopupManager.instance!.on_close_one_popup(false);
        Assert.False(QmGameLogic.is_game_paused());
        Run(1f);
        Assert.True(Countdown(0).FillAmount < atSpeed);
    }

    [Fact]
    public void A_cool_down_holds_while_the_battle_is_paused()
    {
        m_play.regen_slot2();
        Assert.False(m_play.m_btnSlot2!.Interactable);
        Run(10f);
        float fill = CooldownFill.fill(m_play.m_btnSlot2);
        m_logic.pause();
        Run(10f);
        Assert.Equal(fill, CooldownFill.fill(m_play.m_btnSlot2));
        m_logic.resume();
        // The 10 s before the pause and these 21 s must together cover the cool-down. The 10 s
        // spent paused add nothing, as the equal fill shows.
        Run(21f);
        Assert.True(m_play.m_btnSlot2.Interactable);
    }

    /// <summary>
    /// Sets up several things the back key can dismiss and presses it once per layer. After each
    /// press the next layer must still be there, which fixes the order and shows that one press
    /// never clears two layers.
    /// </summary>
    [Fact]
    public void The_back_key_closes_popup_then_hint_then_souls_then_armed_mode_then_opens_the_pause_popup()
    {
        var pm = PopupManager.instance!;
        var tut = TutorialProc.instance!;
        // A step already saved as shown would keep the pointer from appearing, and the second
        // press would then have nothing to close.
        PlayerPrefsReset();
        m_play.show_popup("popupTower", true, false, true, null);
        tut.point(Vector3.Zero, TutorialProc.STEP.BUILD_TOWER, false, false, null, false);
        m_logic.m_selectedHon["mon1"] = 1;

        m_play.on_back_key();
        Assert.False(pm.is_show_popup());
        Assert.True(tut.m_isTurorial);
        // (The back key that empties the popup stack also cancels an armed tap action; arm one now.)
        m_logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        m_play.on_back_key();
        Assert.False(tut.m_isTurorial);
        Assert.NotEmpty(m_logic.m_selectedHon);
        m_play.on_back_key();
        Assert.Empty(m_logic.m_selectedHon);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT, m_logic.get_touch_mode());
        m_play.on_back_key();
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        // Disarming uses up this press, so the pause popup has to wait for the next one.
        Assert.False(pm.is_show_popup());
        m_play.on_back_key();
        Assert.Same(m_play.m_canvasPopup!.Transform.Find("popupPause")!.GameObject, pm.curPopup);
    }

    /// <summary>
    /// Winds the saved tutorial step back to 0 and hides any pointer, so BUILD_TOWER can be shown
    /// again whatever ran before.
    /// </summary>
    private static void PlayerPrefsReset()
    {
        Engine.Storage.PlayerPrefs.SetInt(TutorialProc.PREF_STEP, 0);
        TutorialProc.instance!.hide();
    }

    [Fact]
    public void Opening_the_current_popup_again_returns_it_without_replaying_its_scale_in()
    {
        var a = m_play.show_popup("popupPause", true, false, true, null);
        // Gives the opening animation time to reach full size. The second call is checked with no
        // frame in between, so a restarted animation would show as a scale other than one.
        Run(1f);
        Assert.Equal(System.Numerics.Vector3.One, a!.Transform.LocalScale);
        var b = m_play.show_popup("popupPause", true, false, true, null);
        Assert.Same(a, b);
        Assert.Equal(System.Numerics.Vector3.One, b!.Transform.LocalScale);
    }

    /// <summary>
    /// Contrast with the thunderbolt in the case above, which must be armed after the popup is
    /// closed: the hero skill survives the press that empties the stack.
    /// </summary>
    [Fact]
    public void The_back_key_that_empties_the_stack_hides_the_tower_range_but_keeps_an_armed_hero2_skill()
    {
        m_play.show_popup("popupTower", true, false, true, null);
        m_logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE);
        m_play.on_back_key();
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_HERO2_ACTIVE, m_logic.get_touch_mode());
        Assert.False(m_play.m_btnPopupX!.ActiveSelf);
    }

    [Fact]
    public void With_the_victory_popup_on_top_the_back_key_does_nothing()
    {
        m_play.show_popup("popupWin", true, false, true, null);
        Frames(1);
        // Sends a real Escape key through the input system instead of calling on_back_key, so the
        // key's route to the screen is covered too.
        Engine.Input.Input.SimulateKey("Escape");
        Frames(2);
        Assert.Same(m_play.m_popupWin, PopupManager.instance!.curPopup);
        Assert.False(QmGameLogic.is_game_paused());
    }

    /// <summary>
    /// Percentages are added before the cut is taken: 5 and 10 take 15 from 100. An exact half
    /// takes the smaller cut, so 8.5 off 85 gives 77 and 11.5 off 115 gives 104, while 1.75 off 70
    /// takes 2.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { "5", "10" }, 85)]
    [InlineData(85, new[] { "10" }, 77)]
    [InlineData(115, new[] { "10" }, 104)]
    [InlineData(100, new string[0], 100)]
    [InlineData(70, new[] { "2,5" }, 70)] // a comma-decimal text is not a number here: no discount
    [InlineData(70, new[] { "2.5" }, 68)]
    public void Discounts_sum_the_buy_percentages_and_round_the_cut(int basePrice, string[] percents, int price)
    {
        var buffs = new Dictionary<string, List<_UpgradeBuff>>
        {
            ["ArcherCost"] = percents.Select(p => new _UpgradeBuff { dicStat = new Dictionary<string, string[]> { ["buy_p"] = new[] { p } } }).ToList(),
        };
        Assert.Equal(price, SiteMenu.discounted_price(basePrice, "ArcherCost", buffs));
        // Buffs filed under another tower's key must not count, so the price stays whole.
        Assert.Equal(basePrice, SiteMenu.discounted_price(basePrice, "MagicCost", buffs));
    }

    [Fact]
    public void A_site_tap_opens_the_build_popup_the_first_archer_tap_previews_and_the_second_buys_at_the_discounted_price()
    {
        // Must be in place before the site is tapped, as the popup's price text is checked right
        // after it opens.
        m_logic.m_dicUpgradeBuff["ArcherCost"] = new List<_UpgradeBuff>
        {
            new() { dicStat = new Dictionary<string, string[]> { ["buy_p"] = new[] { "10" } } },
        };
        m_logic.update_gold(500);
        var site = m_logic.m_arrBtnSites[0];
        m_play.menu_callback(site);
        var popup = m_play.m_popupTowerBuild!;
        Assert.True(popup.GameObject.ActiveSelf);
        // Site ids count from 1, so the first entry of the array is site 1.
        Assert.Equal(1, popup.m_idSite);
        int basePrice = TowerInfoLoader.instance()!.get_data("AT_1").nBuyGold;
        int price = basePrice - (int)(0.1f * basePrice + 0.5f);
        Assert.Equal(price.ToString(), popup.m_btnArcher!.Transform.Find("txtPrice")!.GetComponent<Label>()!.Text);

        popup.on_btn_archor();
        // The first tap selects: it shows the check mark and the info text but must not build or
        // charge.
        Assert.Empty(m_logic.m_built);
        Assert.True(popup.Transform.Find("imgBG/btnBuildAT/rawCheck")!.GameObject.ActiveSelf);
        Assert.NotEqual("", popup.m_textArcherInfo!.Text);
        popup.on_btn_archor();
        Assert.Equal(new[] { "AT_1" }, m_logic.m_built);
        Assert.Equal(500 - price, m_logic.get_game_gold());
        Assert.False(popup.GameObject.ActiveSelf);
        // The selection is static and would outlive the popup. Were it not cleared, the first tap
        // at the next site could count as the second and buy at once.
        Assert.Equal(QmUnit.eTowerType.eTYPE_NONE, PopupTowerBuild.s_selectedTower);
    }

    [Fact]
    public void A_kind_the_player_cannot_afford_is_grey_and_turns_usable_when_the_gold_rises()
    {
        m_logic.update_gold(0);
        m_play.menu_callback(m_logic.m_arrBtnSites[0]);
        var archer = m_play.m_popupTowerBuild!.m_btnArcher!.GetComponent<Button>()!;
        Assert.False(archer.Interactable);
        // The popup stays open during the gold change, so the button has to be refreshed by the
        // change itself and not by reopening.
        m_logic.update_gold(10000);
        Assert.True(archer.Interactable);
    }

    [Fact]
    public void A_map_tap_on_a_site_presses_its_button_and_a_drag_pans_instead()
    {
        m_logic.update_gold(500);
        var site = m_logic.m_arrBtnSites[0];
        // The touch is made in screen coordinates, so the site's world position goes through the
        // camera first. Press and release at the same point make it a tap.
        var screen = Engine.Graphics.Camera2D.WorldToScreen(new Vector2(site.Transform.Position.X, site.Transform.Position.Y));
        Engine.Input.Input.Simulate(screen, true);
        Frames(1);
        Engine.Input.Input.Simulate(screen, false);
        Frames(2);
        Assert.True(m_play.m_popupTowerBuild!.GameObject.ActiveSelf);
    }

    [Fact]
    public void More_rewards_than_card_slots_deal_one_card_per_slot()
    {
        var items = ItemInfoLoader.instance()!;
        // Three rewards more than there are slots; without a limit the dealing would run past the
        // last card.
        m_logic.m_defaultRewards = Enumerable.Range(0, BattlePopupBuilder.CARD_SLOTS + 3).Select(_ => new ItemUserData { id = 1, type = "Cash", cnt = 5 }).ToList();
        Assert.True(items.find_item_by_id(1, "Cash").id >= 1);
        m_logic.m_cntClearStar = 3;
        var win = m_play.m_popupWin!.GetComponent<PopupWin>()!;
        m_play.show_popup("popupWin", true, false, true, null);
        // Waits for the stars and the chest to appear, since the box can be opened only once its
        // button is usable.
        Run(4f);
        Assert.True(win.m_star[0].ActiveSelf, "star 1");
        Assert.True(win.m_star[2].ActiveSelf, "star 3");
        Assert.True(win.m_chest!.GameObject.ActiveSelf, "chest");
        Assert.True(win.m_btnBox!.Interactable);
        Assert.All(win.m_star.Take(3), s => Assert.True(s.ActiveSelf));
        // Three stars were earned, so entries 0 to 2 show and the one after them stays hidden.
        Assert.False(win.m_star[3].ActiveSelf);
        win.on_btn_open_box();
        Run(6f);
        Assert.Equal(BattlePopupBuilder.CARD_SLOTS, win.m_dealt);
        Assert.All(win.m_btnMenu, b => Assert.True(b.Interactable));
    }

    /// <summary>
    /// Six cards run from -250 to 250, 100 apart. With two, the second sits at 98, so centred cards
    /// are 196 apart: fewer cards get wider gaps.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 220f)]
    [InlineData(6, 0, -250f)]
    [InlineData(6, 5, 250f)]
    [InlineData(2, 1, 98f)]
    public void Cards_are_centred_and_spaced_by_their_number(int n, int i, float x)
    {
        if (n == 1) Assert.Equal(0f, PopupWin.card_x(0, 1));
        else Assert.Equal(x, PopupWin.card_x(i, n));
    }

    [Fact]
    public void A_tutorial_callback_runs_once_however_often_the_pointer_is_hidden()
    {
        PlayerPrefsReset();
        int runs = 0;
        var tut = TutorialProc.instance!;
        // The first hide runs the callback; the later ones find nothing to run, so the count stays
        // at 1.
        tut.point(Vector3.Zero, TutorialProc.STEP.BUILD_TOWER, false, false, () => runs++, false);
        tut.hide();
        tut.hide();
        tut.hide();
        Assert.Equal(1, runs);
        // A step is shown once, in rising order.
        tut.point(Vector3.Zero, TutorialProc.STEP.BUILD_TOWER, false, false, null, false);
        Assert.False(tut.m_isTurorial);
    }

    [Fact]
    public void Losing_focus_opens_the_pause_popup_unless_the_battle_has_ended()
    {
        m_play.on_application_pause();
        Assert.Equal("popupPause", PopupManager.instance!.curPopup?.Name);
        Assert.True(QmGameLogic.is_game_paused());
        m_play.on_application_pause();
        // Losing focus twice must not stack a second pause popup, which would need closing twice.
        Assert.Single(PopupManager.instance.m_stackPopup);
        PopupManager.instance.on_close_all_popup();
        m_play.show_popup("popupWin", true, false, true, null);
        m_play.on_application_pause();
        Assert.Equal("popupWin", PopupManager.instance.curPopup?.Name);
    }

    [Fact]
    public void A_timed_lobby_pointer_hide_does_not_hide_a_later_pointer()
    {
        var tut = TutorialProc.instance!;
        tut.hide();
        // This pointer hides itself after 3 s. It is replaced after 1 s, so its timer runs out 2 s
        // into the second pointer's life, within the 3 s waited below.
        tut.point2(Vector3.Zero, TutorialProc.TUTO.PNT_GO_INVENTORY, false, false, 3f);
        Run(1f);
        tut.hide();
        tut.point2(Vector3.Zero, TutorialProc.TUTO.PNT_GET_HERO, false, false, 0f);
        Run(3f);
        Assert.True(tut.m_isTurorial);
    }

    [Fact]
    public void The_popup_move_completion_snaps_the_popup_it_was_made_for_only()
    {
        m_logic.update_gold(500);
        // A site far to the right pushes map and popup left; another popup replaces it before the move ends.
        Button? edge = null;
        // Picks the rightmost site, the one whose popup needs the longest move.
        foreach (var b in m_logic.m_arrBtnSites)
            if (edge == null || b.Transform.Position.X > edge.Transform.Position.X) edge = b;
        m_play.m_pinch!.on_set_scale_max();
        m_play.m_pinch.set_pos(new Vector3(-10000, 0, 0));
        m_play.menu_callback(edge!);
        var pause = m_play.m_canvasPopup!.Transform.Find("popupPause")!;
        m_play.show_popup("popupPause", true, false, true, null);
        var before = pause.Position;
        // Outlasts the site popup's move, so its completion falls while the pause popup is on top
        // and must leave that popup's position alone.
        Run(1f);
        Assert.Equal(before, pause.Position);
    }
}

public class PinchZoomTests : GameFixture
{
    /// <summary>
    /// Builds a map at zoom 1. MIN_SCALE depends on the map size, so the size is set first and the
    /// zoom last.
    /// </summary>
    private static PinchZoom Make(float w, float h)
    {
        var go = new GameObject("MapRoot");
        var z = go.AddComponent<PinchZoom>();
        z.m_mapSize = new Vector2(w, h);
        z.MIN_SCALE = PinchZoom.min_scale_for(z.m_mapSize, PinchZoom.view_height());
        z.on_set_scale_1();
        return z;
    }

    /// <summary>
    /// The smallest zoom is the larger of 1280 / width and view / height, up to the largest zoom.
    /// For 1600 by 900 and a view of 960 that is max(0.8, 1.0667); 800 by 450 asks for 1.6 and gets
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 720, 0.8f)]
    [InlineData(1280, 1080, 720, 1.0f)]
    [InlineData(1600, 900, 590, 0.8f)]
    [InlineData(1600, 900, 960, 1.0666667f)]
    [InlineData(800, 450, 720, 1.5f)]
    public void The_smallest_zoom_still_covers_the_view_with_the_map(float w, float h, float view, float min) =>
        Assert.Equal(min, PinchZoom.min_scale_for(new Vector2(w, h), view), 4);

    [Fact]
    public void Zoom_stays_within_its_bounds_and_the_map_always_covers_the_view()
    {
        var z = Make(1600, 900);
        z.zoom_at(9f, Vector2.Zero);
        Assert.Equal(PinchZoom.MAX_SCALE, z.m_scale.X);
        var moved = z.pan(new Vector2(5000, -5000));
        float h = PinchZoom.view_height();
        // A pan far past the edge stops at half the overhang, (2400 - 1280) / 2 = 560 sideways,
        // with the sign of the pan kept on each axis.
        Assert.Equal(new Vector3((1600 * 1.5f - 1280) / 2, -(900 * 1.5f - h) / 2, 0), z.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, moved);
        // The map is still at its far corner here, so zooming out also has to pull it back inside
        // the smaller range.
        z.zoom_at(0.1f, Vector2.Zero);
        Assert.Equal(z.MIN_SCALE, z.m_scale.X);
        // At the smallest zoom the map fills the width exactly: it cannot move sideways.
        Assert.Equal(0f, z.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Half range is (map side * zoom - view side) / 2, with a view width of 1280. For 1600 by 900
    /// at 1.5 and a view of 590: (2400 - 1280) / 2 = 560 and (1350 - 590) / 2 = 380.
    /// </summary>
    [Theory]
    // map, view height (1280x720, 1920x1080 -> 720; 2340x1080 -> 590; 4:3 -> 960), zoom, half ranges
    [InlineData(1600, 900, 720, 1.5f, 560, 315)]
    [InlineData(1600, 900, 590, 1.5f, 560, 380)]
    [InlineData(1600, 900, 960, 1.0666667f, 213.3333f, 0)]
    [InlineData(1600, 900, 590, 0.8f, 0, 65)]
    [InlineData(1280, 720, 720, 1f, 0, 0)]
    public void The_map_moves_only_as_far_as_it_still_covers_the_view(float w, float h, float view, float zoom, float rx, float ry)
    {
        var z = Make(w, h);
        var r = z.half_range(zoom, view);
        Assert.Equal(rx, r.X, 3);
        Assert.Equal(ry, r.Y, 3);
    }

    [Fact]
    public void A_new_pinch_starts_from_the_zoom_the_map_has()
    {
        var z = Make(1600, 900);
        // A spread of 64 adds 0.1 of zoom. The second pinch starts at 300 and again gains 0.1,
        // from 1.1 to 1.2, so what counts is the change since begin_pinch and not the distance
        // itself.
        z.begin_pinch(100);
        z.move_pinch(164, Vector2.Zero);
        Assert.Equal(1.1f, z.m_scale.X, 4);
        z.end_pinch();
        z.begin_pinch(300);
        z.move_pinch(364, Vector2.Zero);
        Assert.Equal(1.2f, z.m_scale.X, 4);
        // Past the top the base moves along, so closing the fingers lowers the zoom at once.
        z.move_pinch(2000, Vector2.Zero);
        Assert.Equal(1.5f, z.m_scale.X);
        z.move_pinch(2000 - 64, Vector2.Zero);
        Assert.Equal(1.4f, z.m_scale.X, 4);
    }

    [Fact]
    public void The_clamp_reports_the_shift_the_map_really_makes()
    {
        var z = Make(1600, 900);
        var diff = new Vector3(-40, 0, 0);
        // At zoom 1 the limit is (1600 - 1280) / 2 = 160. The 30 that is cut from the position
        // also comes off the shift, turning -40 into -10.
        var p = z.get_available_pos(new Vector3(190, 0, 0), ref diff);
        Assert.Equal(160f, p.X);
        Assert.Equal(-10f, diff.X);
    }

    [Fact]
    public void A_follow_button_stays_on_the_boundary_edge()
    {
        // The rectangle runs from -500 to 500 and from -300 to 300. Each axis is clamped alone, so
        // 900 becomes 500 while 10 is kept.
        var at = FollowButton.place(new Vector2(900, 10), new Engine.Core.RectF(-500, -300, 1000, 600));
        Assert.Equal(new Vector2(500, 10), at);
        Assert.Equal(new Vector2(-500, -300), FollowButton.place(new Vector2(-900, -999), new Engine.Core.RectF(-500, -300, 1000, 600)));
    }
}

/// <summary>Stage 1 on its first visit: the tower notice, then the pointer at site 8 once it is closed.</summary>
public class FirstBuildHintTests : GameFixture
{
    [Fact]
    public void Stage_1_shows_the_tower_notice_then_points_at_site_8_and_remembers_it()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        var g = Globals.instance()!;
        g.m_level = 1;
        g.m_mode = "";
        g.m_eDifficulty = Globals.DIFFICULTY.Story;
        // Winds the tutorial back to its start, as a saved later step would keep the pointer from
        // showing.
        Engine.Storage.PlayerPrefs.SetInt(TutorialProc.PREF_STEP, 0);
        QmGameLogic.reset_battle_time();
        Assert.True(StageInfoLoader.instance()!.load_now(1, Globals.DIFFICULTY.Story, true));
        BundleManager.instance()!.load_stage("stage/stage1");
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(3);
        Run(1f);
        var pm = PopupManager.instance!;
        Assert.Equal("popupTower", pm.curPopup?.Name);
        // While the notice is open there must be no pointer; closing the notice is what brings it.
        Assert.False(TutorialProc.instance!.m_isTurorial);
        pm.on_close_one_popup(false);
        Run(1f);
        var tut = TutorialProc.instance!;
        Assert.True(tut.m_isTurorial);
        Assert.Equal(TutorialProc.STEP.BUILD_TOWER, tut.getCurStep());
        Assert.Equal(1, Engine.Storage.PlayerPrefs.GetInt("noti_towerlevel_1", 0));
        // A site tap on stage 1 hides the pointer.
        var play = GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
        // Index 7 is site 8, since ids count from 1.
        play.menu_callback(QmGameLogic.instance!.m_arrBtnSites[7]);
        Assert.False(tut.m_isTurorial);
    }
}

/// <summary>The HUD over the real battle controller of stage 1.</summary>
public class BattleScreenOnStageTests : GameFixture
{
    [Fact]
    public void An_early_call_with_half_the_countdown_left_pays_30_gold_a_second_later_through_the_battle()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        var g = Globals.instance()!;
        g.m_level = 1;
        g.m_mode = "";
        g.m_eDifficulty = Globals.DIFFICULTY.Story;
        QmGameLogic.reset_battle_time();
        DataManager.instance();
        Frames(1);
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        Assert.True(StageInfoLoader.instance()!.load_now(1, Globals.DIFFICULTY.Story, true));
        BundleManager.instance()!.load_stage("stage/stage1");
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        Frames(3);
        var play = GameObject.Find("ScenePlay")!.GetComponent<ScenePlay>()!;
        var lg = QmGameLogic.instance!;
        play.on_btn_start_wave(true);
        Assert.Equal(1, lg.m_idCurWave);
        // The wave list counts from 0, so index 1 is the second wave, the one due after the call
        // above.
        play.show_next_wave_prog(lg.m_curLevelData.listWaves[1], false);
        Run(10f);
        // The stage sets its own starting gold, so the reward is measured as a difference from
        // this balance.
        int before = lg.get_game_gold();
        play.on_btn_start_wave(true);
        Assert.Equal(2, lg.m_idCurWave);
        Run(0.5f);
        Assert.Equal(before, lg.get_game_gold());
        Run(1.0f);
        Assert.InRange(lg.get_game_gold() - before, 29, 30);
        Assert.Equal("2/" + lg.m_waveCount.ToString(System.Globalization.CultureInfo.InvariantCulture), play.m_waveCount!.Text);
    }
}
