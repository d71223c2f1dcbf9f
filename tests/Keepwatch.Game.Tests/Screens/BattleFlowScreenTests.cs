using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The flow of a battle on its screen: the victory's notices and popup.</summary>
public class BattleFlowScreenTests : BattleFieldFixture
{
    /// <summary>Every wave called, no monster left: the victory test passes at its next poll.</summary>
    private void WinByPoll()
    {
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
        Frames(1);
        Assert.Same(Popup("popupWin"), Popups.curPopup);
        Assert.False(Popup("popupNewMercenary").ActiveSelf);
    }

    [Fact]
    public void A_chapter_victory_opens_the_victory_popup_without_stars()
    {
        Load(mode: "chapter1");
        WinByPoll();
        Frames(1);
        Assert.Same(Popup("popupWin"), Popups.curPopup);
        Assert.True(Popup("popupWin").GetComponent<PopupWin>()!.m_isChapter);
        Assert.Equal(0, m_logic.m_cntClearStar);
    }
}
