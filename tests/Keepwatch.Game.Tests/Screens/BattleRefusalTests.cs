/*
 * Provokes refusals in a loaded battle and checks both the reason shown and that the refused
 * action changed nothing. The rally and hero skill reasons are looked for in the ticker, while the
 * defeat popup must write its reason into its own text and leave the ticker empty. Expected texts
 * are looked up by the same keys the game uses, so a change of wording does not break the tests.
 */
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>Every refusal of the battle says why on screen, besides its "error" sound.</summary>
public class BattleRefusalTests : BattleFieldFixture
{
    private static string Text(string key) => GameText.get_string(key);

    [Fact]
    public void A_rally_tap_outside_the_circle_says_to_tap_inside_it_and_the_mode_stays_armed()
    {
        Load(2);
        var b = (BarrackTower)Build(1, "BT_1");
        Run(3f);
        Assert.True(m_logic.m_party.arm_rally_point(b));
        // 900 units to the side of the tower lies outside the rally circle. The mode has to stay
        // armed so that the player can simply tap again.
        m_logic.onTouchEnded(m_logic.world_position(b.get_pos() + new Vector2(900, 0)));
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS, m_logic.get_touch_mode());
        Assert.Contains(Text(BattleParty.REFUSAL_RALLY_OUTSIDE), Ticker());
        // A key without a text would leave the player with no reason, so the lookup has to yield
        // words.
        Assert.False(string.IsNullOrEmpty(Text(BattleParty.REFUSAL_RALLY_OUTSIDE)));
    }

    [Fact]
    public void A_hero_skill_with_no_enemy_in_reach_says_so_and_its_cool_down_does_not_start()
    {
        Load(2, heroes: new[] { 1, 2 });
        Run(3f);
        Assert.Equal(0, m_logic.m_waves.m_idCurWave); // no wave called: no enemy on the map
        Assert.False(m_logic.m_heroes[0].m_unitInfo.activeTouch);
        // The button as its cool-down leaves it, before any wave has brought a monster.
        m_play.cb_enable_hero_active();
        Run(1f);
        // The button must be usable first; otherwise the press would be swallowed and the refusal
        // never tested.
        Assert.True(m_play.m_btnActive1!.IsInteractable(), "usable");
        Assert.Equal(0f, m_play.m_heroButtons.cooldown_fill(0));
        m_play.m_btnActive1!.Press();
        Assert.Contains(Text(BattleParty.REFUSAL_NO_ENEMY), Ticker());
        // Still 0: a skill that found no target must not cost the player its wait.
        Assert.Equal(0f, m_play.m_heroButtons.cooldown_fill(0));
    }

    /// <summary>
    /// A continue costs 300 gems, so the second row has exactly enough and the first, with 5, falls
    /// short.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(300, true)]
    public void Continue_is_grey_without_the_gems_and_a_tap_says_why_inside_the_popup_not_over_its_title(int gems, bool affordable)
    {
        Load();
        // Set before the defeat, so the popup opens with this balance and picks the button's
        // colour from it.
        G.curGems = gems;
        Lose();
        var lose = Popup("popupLose").GetComponent<PopupLose>()!;
        var look = lose.m_btnContinue!.GetComponent<Image>()!.Sprite;
        Assert.Same(Sprites.Get(affordable ? "UI_Btn_Green" : "UI_Btn_Grey"), look);
        // Kept to prove that the reason replaces this text and that it returns once the gems
        // suffice.
        string message = lose.m_txtInfo!.Text;
        lose.m_btnContinue.Press();
        Frames(1);
        Assert.Empty(Ticker());
        if (affordable)
        {
            Assert.False(QmGameLogic.s_isGameOver);
            return;
        }
        Assert.True(Popup("popupLose").ActiveSelf);
        Assert.Equal(string.Format(Text(PopupLose.REFUSAL_KEY), "300"), lose.m_txtInfo.Text);
        Assert.NotEqual(message, lose.m_txtInfo.Text);
        Assert.Equal(5, G.curGems);
        // Gems that arrive (the free chest) make the button green again and take the reason away.
        G.curGems = 400;
        // Setting the gems does not by itself stand for the popup's refresh, so the test calls it
        // by hand.
        lose.show_gems();
        Assert.Same(Sprites.Get("UI_Btn_Green"), lose.m_btnContinue.GetComponent<Image>()!.Sprite);
        Assert.Equal(message, lose.m_txtInfo.Text);
    }
}
