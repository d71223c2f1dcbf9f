using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Core;

/// <summary>The three soul slots of the party: which soul each holds, and a soul in one slot only.</summary>
public static class SoulSlots
{
    /// <summary>The soul id of slot 0, 1 or 2 (0 empty). Slot 0 reads as empty unless the player owns that
    /// soul above level 0.</summary>
    public static int get(Globals g, int slot)
    {
        if (slot > 2) return 0;
        if (slot == 1) return g.m_secondHonIndex;
        if (slot == 2) return g.m_thirdHonIndex;
        int id = g.m_firstHonIndex;
        if (id <= 0) return 0;
        var soul = DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, false);
        return soul != null && soul.gLv > 0 ? id : 0;
    }

    /// <summary>Puts soul <paramref name="id"/> into a slot and empties the first other slot that held it (each
    /// change saved through the slot's setter).</summary>
    public static void set(Globals g, int slot, int id)
    {
        if (slot > 2) return;
        if (slot == 1)
        {
            g.secondHonIndex = id;
            if (g.m_thirdHonIndex == id) g.thirdHonIndex = 0;
            else if (g.m_firstHonIndex == id) g.firstHonIndex = 0;
        }
        else if (slot == 2)
        {
            g.thirdHonIndex = id;
            if (g.m_secondHonIndex == id) g.secondHonIndex = 0;
            else if (g.m_firstHonIndex == id) g.firstHonIndex = 0;
        }
        else
        {
            g.firstHonIndex = id;
            if (g.m_thirdHonIndex == id) g.thirdHonIndex = 0;
            else if (g.m_secondHonIndex == id) g.secondHonIndex = 0;
        }
    }
}
