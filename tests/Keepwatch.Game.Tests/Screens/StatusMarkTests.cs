namespace Keepwatch.Game.Tests.Screens;

/// <summary>The marks of a unit's states over its head, in a battle with its art.</summary>
public class StatusMarkTests : BattleFieldFixture
{
    [Fact]
    public void A_stunned_unit_shows_its_circling_stars_which_hold_while_the_battle_is_paused_and_a_hastened_one_its_arrows()
    {
        Load();
        var lg = m_logic;
        var m = lg.start_monster("mon1", 1, false)!;
        m.m_fHp = m.m_fMaxHp = 1e5f;
        Frames(1);
        Assert.False(m.m_marks.stun_shown);
        m.m_status.stun(2f);
        Frames(3);
        Assert.True(m.m_marks.stun_shown);
        var stars = m.Transform.Find("Eff_Stun(Clone)")!.GetComponent<Keepwatch.Game.Core.Widgets.AtlasAnimator>()!;
        Assert.Equal(4, stars.m_arrSprites.Length);
        int frame = stars.m_idxCurrent;
        Run(0.25f);
        Assert.NotEqual(frame, stars.m_idxCurrent);
        lg.pause();
        frame = stars.m_idxCurrent;
        Run(0.5f);
        Assert.Equal(frame, stars.m_idxCurrent);
        lg.resume();
        Run(2f);
        Assert.False(m.m_marks.stun_shown);
        Assert.True(m.m_status.haste(0.2f, 1f));
        Frames(1);
        Assert.True(m.m_marks.haste_shown);
        Run(1.2f);
        Assert.False(m.m_marks.haste_shown);
    }
}
