using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// Which record each save file holds: slot 0 the base record, slots 1 to 6 the parts of <see cref="UserData"/>
/// (items, cleared stages, countdowns, coupons, units, upgrades), with the dirty flag of each etc file.
/// </summary>
internal static class SaveSlots
{
    public static object part_of(DataManager dm, int slot) => slot switch
    {
        0 => dm.m_baseData,
        1 => dm.m_userData.m_itemUserData,
        2 => dm.m_userData.m_listClearedStage,
        3 => dm.m_userData.m_seure,
        4 => dm.m_userData.m_coupon,
        5 => dm.m_userData.m_units,
        6 => dm.m_userData.m_upgrades,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>The part held by a record's bytes, or null when they are not one (<paramref name="why"/> says why;
    /// the caller's line tells it with the file's name).</summary>
    public static object? decode_part(int slot, byte[] record, out string why)
    {
        why = "";
        return slot switch
        {
            0 => SaveRecordBytes.TryRead<UserBaseData>(record, out why),
            1 => SaveRecordBytes.TryRead<Dictionary<string, List<ItemUserData>>>(record, out why),
            2 => SaveRecordBytes.TryRead<List<_DataIC>>(record, out why),
            3 => SaveRecordBytes.TryRead<Dictionary<string, string>>(record, out why),
            4 => SaveRecordBytes.TryRead<Dictionary<string, string>>(record, out why),
            5 => SaveRecordBytes.TryRead<Dictionary<string, List<UnitUserData>>>(record, out why),
            6 => SaveRecordBytes.TryRead<List<UpgradeUserData>>(record, out why),
            _ => null,
        };
    }

    public static void set_part(DataManager dm, int slot, object part)
    {
        switch (slot)
        {
            case 0: dm.m_baseData = (UserBaseData)part; break;
            case 1: dm.m_userData.m_itemUserData = (Dictionary<string, List<ItemUserData>>)part; break;
            case 2: dm.m_userData.m_listClearedStage = (List<_DataIC>)part; break;
            case 3: dm.m_userData.m_seure = (Dictionary<string, string>)part; break;
            case 4: dm.m_userData.m_coupon = (Dictionary<string, string>)part; break;
            case 5: dm.m_userData.m_units = (Dictionary<string, List<UnitUserData>>)part; break;
            case 6: dm.m_userData.m_upgrades = (List<UpgradeUserData>)part; break;
        }
    }

    /// <summary>A fresh part: the base record's defaults, or an empty map or list.</summary>
    public static void reset_part(DataManager dm, int slot)
    {
        switch (slot)
        {
            case 0: dm.m_baseData = new UserBaseData(); break;
            case 1: dm.m_userData.m_itemUserData = new Dictionary<string, List<ItemUserData>>(StringComparer.Ordinal); break;
            case 2: dm.m_userData.m_listClearedStage = new List<_DataIC>(); break;
            case 3: dm.m_userData.m_seure = new Dictionary<string, string>(StringComparer.Ordinal); break;
            case 4: dm.m_userData.m_coupon = new Dictionary<string, string>(StringComparer.Ordinal); break;
            case 5: dm.m_userData.m_units = new Dictionary<string, List<UnitUserData>>(StringComparer.Ordinal); break;
            case 6: dm.m_userData.m_upgrades = new List<UpgradeUserData>(); break;
        }
    }

    /// <summary>Sets or clears the dirty flag of etc file <paramref name="slot"/> (the base file has none).</summary>
    public static void set_dirty(UserData u, int slot, bool dirty)
    {
        switch (slot)
        {
            case 1: u.m_dirty1 = dirty; break;
            case 2: u.m_dirty2 = dirty; break;
            case 3: u.m_dirty3 = dirty; break;
            case 4: u.m_dirty4 = dirty; break;
            case 5: u.m_dirty5 = dirty; break;
            case 6: u.m_dirty6 = dirty; break;
        }
    }

    public static bool is_dirty(UserData u, int slot) => slot switch
    {
        1 => u.m_dirty1,
        2 => u.m_dirty2,
        3 => u.m_dirty3,
        4 => u.m_dirty4,
        5 => u.m_dirty5,
        6 => u.m_dirty6,
        _ => false,
    };

    /// <summary>Amounts read from the files are kept within their bounds: currencies and counts in
    /// [0, <see cref="Amounts.LIMIT"/>], stage progress in [0, 6].</summary>
    public static void sanitise(DataManager dm)
    {
        var b = dm.m_baseData;
        b.gem = Amounts.clamp(b.gem);
        b.gold = Amounts.clamp(b.gold);
        b.trophyOpen = Amounts.clamp(b.trophyOpen);
        foreach (var list in dm.m_userData.m_itemUserData.Values)
            foreach (var item in list) item.cnt = Amounts.clamp(item.cnt);
        foreach (var list in dm.m_userData.m_units.Values)
            foreach (var unit in list)
            {
                unit.gLv = Amounts.clamp(unit.gLv);
                unit.gExp = Amounts.clamp(unit.gExp);
            }
        var stages = dm.m_userData.m_listClearedStage;
        for (int i = 0; i < stages.Count; i++)
            if (stages[i].cnt < 0 || stages[i].cnt > PlayerTotals.MAX_PROGRESS)
                stages[i] = new _DataIC(stages[i].id, Math.Clamp(stages[i].cnt, 0, PlayerTotals.MAX_PROGRESS));
    }
}
