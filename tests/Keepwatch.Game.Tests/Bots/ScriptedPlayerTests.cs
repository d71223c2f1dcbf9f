/*
 * Runs the scripted player against popups shown on a loaded battle field. A notice has to stay up
 * long enough to be read, then be closed and the battle played on, whereas the pause popup has to
 * be left alone. Each test loads the field and shows its popup before take_over, so the player
 * starts with the popup already in front of it.
 */
using Keepwatch.Game.Bots;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Tests.Screens;

namespace Keepwatch.Game.Tests.Bots;

/// <summary>The window's scripted player meets the notices a player meets and closes them with their OK.</summary>
public class ScriptedPlayerTests : BattleFieldFixture
{
    [Theory]
    [InlineData("popupTower")]
    [InlineData("popupMonInfo")]
    [InlineData("popupNewMercenary")]
    public void A_notice_in_front_is_read_then_closed_and_the_battle_played_on(string notice)
    {
        Load();
        var popup = m_play.show_popup(notice, true, false, true, null)!;
        popup.GetComponent<PopupOneMonInfo>()?.set_key("mon1");
        popup.GetComponent<PopupNewMercenary>()?.set_key(1);
        Assert.Same(popup, Popups.curPopup);
        Assert.True(ScriptedPlayer.take_over(m_logic, "balanced"));
        // Half of READ_SECONDS leaves the notice up; the full one that follows makes 1.5 times
        // READ_SECONDS, enough for it to be read and closed.
        Run(ScriptedPlayer.READ_SECONDS * 0.5f);
        Assert.True(popup.ActiveSelf);
        Run(ScriptedPlayer.READ_SECONDS);
        Assert.False(popup.ActiveSelf);
        Assert.Null(Popups.curPopup);
        Assert.False(Keepwatch.Game.Battle.QmGameLogic.is_game_paused());
        // Two more seconds give the player time to build, since a tower on the field proves that
        // it went on playing after the notice.
        Run(2f);
        Assert.True(m_logic.m_agents.m_towers.Count > 0);
    }

    [Fact]
    public void Other_popups_are_left_to_the_script()
    {
        Load();
        var pause = m_play.show_popup("popupPause", true, false, true, null)!;
        Assert.True(ScriptedPlayer.take_over(m_logic, "balanced"));
        Run(ScriptedPlayer.READ_SECONDS * 3f);
        Assert.True(pause.ActiveSelf);
        Assert.Null(ScriptedPlayer.notice_ok());
    }
}
