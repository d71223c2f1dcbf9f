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

    /// <summary>A mark shows over the unit that borrowed it and goes back to the battle's stock as its state ends
    /// or the unit dies: the next unit stunned shows the same stars, and however often units are stunned the battle
    /// makes only as many as showed at once.</summary>
    [Fact]
    public void Units_stunned_one_after_another_share_the_battles_stars_and_hand_them_back_as_they_recover_or_die()
    {
        Load();
        var lg = m_logic;
        var stock = lg.m_pools.m_markStock;
        var a = lg.start_monster("mon1", 1, false)!;
        var b = lg.start_monster("mon1", 1, false)!;
        foreach (var m in new[] { a, b }) m.m_fHp = m.m_fMaxHp = 1e5f;
        Frames(1);
        a.m_status.stun(0.5f);
        Frames(2);
        var stars = a.Transform.Find("Eff_Stun(Clone)");
        Assert.NotNull(stars);
        Assert.True(stars!.GameObject.ActiveInHierarchy);
        Run(1f);
        Assert.False(a.m_marks.stun_shown);
        Assert.Null(a.Transform.Find("Eff_Stun(Clone)"));
        Assert.Equal(1, stock.free_count);
        // The next one stunned borrows the same stars; two at once need a second.
        b.m_status.stun(2f);
        Frames(2);
        Assert.Same(stars, b.Transform.Find("Eff_Stun(Clone)"));
        Assert.True(stars.GameObject.ActiveInHierarchy);
        a.m_status.stun(2f);
        Frames(2);
        Assert.True(a.m_marks.stun_shown && b.m_marks.stun_shown);
        Assert.Equal(0, stock.free_count);
        // One that dies stunned hands its stars back with the rest of its life.
        a.dead(null, Keepwatch.Game.Battle.QmUnit.eTowerType.eTYPE_NONE);
        Frames(1);
        Assert.Equal(1, stock.free_count);
        Assert.Null(a.Transform.Find("Eff_Stun(Clone)"));
        Assert.True(b.m_marks.stun_shown);
    }
}
