/*
 * Presses simulated keys in a loaded battle and checks how the wave counter, the pause state and
 * the popup stack respond. The tests open or close popups through Popups first, because the top
 * popup decides whether a key reaches the battle. The last test listens to the engine log instead
 * of the screen.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Screens.Battle;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The battle's shortcut keys go through the popup stack as taps do.</summary>
public class BattleKeyTests : BattleFieldFixture
{
    private void Key(string name)
    {
        // Frames must pass after the key, since the simulated press is only acted on when the game
        // updates.
        EngineInput.SimulateKey(name);
        Frames(2);
    }

    [Fact]
    public void Space_does_not_call_the_first_wave_while_the_tower_notice_is_open_and_does_once_it_is_closed()
    {
        Load();
        Popups.on_popnadd_popup("popupTower");
        Frames(1);
        Key("Space");
        // Wave 0 means that none has been called. The notice must also stay open: Space neither
        // passes through it nor closes it.
        Assert.Equal(0, m_logic.m_idCurWave);
        Assert.True(Popup("popupTower").ActiveSelf);
        Popups.on_close_one_popup(false);
        Frames(1);
        Key("Space");
        Assert.Equal(1, m_logic.m_idCurWave);
    }

    [Fact]
    public void P_opens_the_pause_popup_and_closes_it_again_and_is_kept_by_another_popup()
    {
        Load();
        Key("P");
        Assert.True(Popup("popupPause").ActiveSelf);
        Assert.True(QmGameLogic.is_game_paused());
        Key("P");
        Assert.False(Popup("popupPause").ActiveSelf);
        Assert.False(QmGameLogic.is_game_paused());

        // With the tower notice on top, P is the notice's: no pause popup opens over it.
        Popups.on_popnadd_popup("popupTower");
        Frames(1);
        Key("P");
        Assert.False(Popup("popupPause").ActiveSelf);
        Assert.Same(Popup("popupTower"), Popups.curPopup);
    }

    [Fact]
    public void Keys_in_a_paused_battle_with_an_open_popup_leave_no_message_without_a_receiver()
    {
        var lines = new List<string>();
        void Record(Engine.Core.LogLevel level, string line) => lines.Add(line);
        // Attached before Load so that messages from the set-up are caught as well.
        Engine.Core.Log.LineWritten += Record;
        try
        {
            Load();
            Key("P");
            // A gold change and a direct refresh while the pause popup is open both make the
            // interface update in a paused battle.
            m_logic.update_gold(m_logic.get_game_gold() + 5);
            m_logic.SendMessage("refresh_ui");
            Frames(1);
        }
        finally { Engine.Core.Log.LineWritten -= Record; }
        Assert.DoesNotContain(lines, l => l.Contains("has no receiver", StringComparison.Ordinal));
    }
}
