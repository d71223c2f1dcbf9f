/*
 * Plays battles to their defeat or pause popup and calls the popup's button handlers directly,
 * then reads what they changed. Each test starts with Load, reaches the popup through Lose,
 * game_time_out or on_btn_game_pause, and lets frames run where the effect needs them. The outcome
 * is read from the gems in G, the lives and clock in m_logic, the static game-over and pause state
 * of QmGameLogic, and the popup stack in Popups.
 */
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The defeat popup's continue (price, stack, lives, time attack), its other ways out, and the pause popup.</summary>
public class DefeatAndPauseTests : BattleFieldFixture
{
    /// <summary>
    /// Looked up anew on each use, so a test that calls Load twice does not keep the component it
    /// found before the second one.
    /// </summary>
    private PopupLose Lose_popup => Popup("popupLose").GetComponent<PopupLose>()!;

    [Fact]
    public void A_continue_costs_300_then_600_in_the_same_battle_and_300_again_after_a_reload()
    {
        Load();
        G.curGems = 1000;
        Lose();
        Assert.Same(Popup("popupLose"), Popups.curPopup);
        Assert.Equal("-300", Lose_popup.m_textContinue!.Text);
        Assert.Equal("1,000", Lose_popup.m_curGems!.Text);

        // The first continue takes 300 of the 1,000 gems and leaves 700; the second, at 600,
        // leaves 100.
        Lose_popup.on_btn_continue();
        Frames(1);
        Assert.Equal(700, G.curGems);
        Assert.False(QmGameLogic.s_isGameOver);
        Assert.False(QmGameLogic.is_game_paused());
        Assert.Equal(m_logic.m_curLevelData.nLife, m_logic.m_curGameLife);
        // Off the popup stack: the sites work and the back key reaches the pause popup again.
        Assert.False(Popups.is_show_popup());
        // Hidden sites are let through; a site that shows must take taps again.
        Assert.All(m_logic.m_arrBtnSites, b => Assert.True(!b.GameObject.ActiveSelf || b.Interactable));
        Assert.False(m_play.m_btnPopupX!.ActiveSelf);
        m_play.on_back_key();
        Assert.Same(Popup("popupPause"), Popups.curPopup);
        Popups.on_close_one_popup(false);

        Lose();
        Assert.Equal("-600", Lose_popup.m_textContinue!.Text);
        Lose_popup.on_btn_continue();
        Assert.Equal(100, G.curGems);

        // With 100 gems left the continue could not be paid, so just its caption is read: the
        // price is back at 300 whatever the player owns.
        Load();
        Lose();
        Assert.Equal("-300", Lose_popup.m_textContinue!.Text);
    }

    /// <summary>
    /// The two sides of the limit: 299 gems are refused and stay untouched, 300 are accepted and
    /// leave 0.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void A_continue_needs_the_whole_price_in_gems(int gems, bool accepted)
    {
        Load();
        G.curGems = gems;
        Lose();
        Lose_popup.on_btn_continue();
        Frames(1);
        Assert.Equal(accepted ? 0 : gems, G.curGems);
        Assert.Equal(accepted ? 1 : 0, QmGameLogic.s_continueCount);
        Assert.Equal(!accepted, QmGameLogic.s_isGameOver);
        Assert.Equal(accepted ? null : Popup("popupLose"), Popups.curPopup);
        // The refusal says why inside the popup (a toast would cover its title).
        Assert.Equal(!accepted, Lose_popup.m_txtInfo!.Text == string.Format(GameText.get_string(PopupLose.REFUSAL_KEY), "300"));
    }

    [Fact]
    public void A_continued_battle_goes_on_and_its_end_test_runs_again()
    {
        Load();
        G.curGems = 300;
        // Puts the battle on its last wave, so that no wave is left to call once the continue has
        // been paid.
        m_logic.m_idCurWave = m_logic.m_waveCount;
        Lose();
        Lose_popup.on_btn_continue();
        Run(3f);
        // No monster left and every wave called: the end test finds the victory.
        Assert.True(m_logic.m_isVictory);
    }

    [Fact]
    public void Time_attack_continue_gives_sixty_seconds_keeps_the_lives_and_has_no_retry()
    {
        Load(5, Globals.DIFFICULTY.TimeAttack);
        G.curGems = 300;
        int lives = m_logic.m_curGameLife;
        m_logic.m_timeAttackRecord = 0;
        m_logic.game_time_out();
        Frames(1);
        Assert.Same(Popup("popupLose"), Popups.curPopup);
        Assert.False(Lose_popup.m_btnRetry!.ActiveSelf);
        Lose_popup.on_btn_continue();
        Frames(2);
        // The clock already runs again during the two frames, so it may stand a little below 60.
        Assert.InRange(m_logic.m_timeOut, 59f, 60f);
        Assert.Equal(lives, m_logic.m_curGameLife);
        Assert.False(QmGameLogic.s_isGameOver);
        Assert.False(Popups.is_show_popup());
    }

    /// <summary>
    /// Menu 6 is passed on as it is, while 9 reaches the lobby as 0.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    public void A_menu_button_sends_the_lobby_to_that_menu(int menu, int shown)
    {
        Load();
        Lose();
        Lose_popup.on_btn_go_menu(menu);
        Assert.Equal(shown, G.m_showMenu);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quit_or_restart_from_pause_in_a_mode_books_the_best_wave(bool quit)
    {
        Load(mode: "infinity");
        m_logic.m_idCurWave = 7;
        m_play.on_btn_game_pause();
        var pause = Popup("popupPause").GetComponent<PopupPause>()!;
        if (quit) pause.on_btn_quit_game();
        else pause.on_btn_restart();
        // The wave reached is stored as text under the mode's name plus "_wave", whichever of the
        // two buttons ends the battle.
        Assert.Equal("7", Data.m_coupon["infinity_wave"]);
    }

    [Fact]
    public void Pausing_cancels_an_armed_action_and_closing_after_the_end_does_not_resume()
    {
        Load();
        m_logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_THUNDERBOLT);
        m_play.on_btn_game_pause();
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE, m_logic.get_touch_mode());
        Assert.True(QmGameLogic.is_game_paused());
        // The flag is set by hand to stand for a battle that ended under the popup; closing it
        // must then leave the pause on.
        QmGameLogic.s_isGameOver = true;
        Popups.on_close_one_popup(false);
        Assert.True(QmGameLogic.is_game_paused());
    }
}
