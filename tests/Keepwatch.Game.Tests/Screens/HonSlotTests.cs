/*
 * Tests a soul slot on a bare object, without a battle scene. Party must come first, because init
 * reads the slot's soul from the player data and Globals; update_cost then turns the button on or
 * off for the energy it is given. on_summon and on_clear_summon change the number of pending
 * souls, which can keep the button off however much energy there is.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The soul slot buttons of the battle: what a slot shows for its party slot, when it can be used, and
/// the seven-soul limit.</summary>
public sealed class HonSlotTests : Data.Player.PlayerDataFixture
{
    private static HonSlot Slot()
    {
        // The Button is added first, so it is already on the object when HonSlot joins it.
        var go = new GameObject("slot");
        go.AddComponent<Button>();
        return go.AddComponent<HonSlot>();
    }

    private void Party(int soul)
    {
        Globals.instance();
        ItemInfoLoader.instance();
        StartGame();
        // Soul 0 stands for an empty slot, so no unit is given a level.
        if (soul > 0) DataManager.instance()!.get_unit_user_data(soul, UserData.TYPE_HON, true)!.gLv = 1;
        Globals.instance()!.m_firstHonIndex = soul;
    }

    [Theory]
    [InlineData(13, 1, false, false)]
    [InlineData(13, 0, true, true)]
    [InlineData(0, 1, false, true)]
    public void A_slot_reads_its_soul_and_is_never_usable_when_locked_or_empty(int soul, int limit, bool locked, bool never)
    {
        Party(soul);
        var s = Slot();
        s.init(limit, 0);
        Assert.Equal(locked, s.m_isLocked);
        Assert.Equal(never, s.m_isDiable);
        Assert.Equal(soul > 0 ? "mon13" : "", s.m_hon);
        var b = s.GetComponent<Button>()!;
        // init leaves the button off, even for a usable slot, until update_cost brings enough
        // energy.
        Assert.False(b.Interactable);
        s.update_cost(7);
        Assert.Equal(!never, b.Interactable);
        if (soul > 0) Assert.True(s.m_honCost > 0);
    }

    [Fact]
    public void A_usable_slot_opens_with_enough_energy_and_closes_at_seven_pending()
    {
        Party(13);
        var s = Slot();
        s.init(1, 0);
        var b = s.GetComponent<Button>()!;
        s.update_cost(s.m_honCost - 1);
        Assert.False(b.Interactable);
        s.update_cost(s.m_honCost);
        Assert.True(b.Interactable);
        for (int i = 0; i < 6; i++) s.on_summon();
        s.update_cost(7);
        Assert.True(b.Interactable);
        // The seventh summon closes the button at once, without waiting for update_cost.
        s.on_summon();
        Assert.False(b.Interactable);
        s.update_cost(7);
        Assert.False(b.Interactable);
        s.on_clear_summon();
        s.update_cost(7);
        Assert.True(b.Interactable);
    }
}
