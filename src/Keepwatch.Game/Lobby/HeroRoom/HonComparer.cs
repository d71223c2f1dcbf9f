/*
 * Compares soul ids for an in-place sort by the player's level and then by the cost in the item
 * table, both descending; two souls equal in both compare as 0, so the sort decides their order.
 */
using System.Globalization;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>Orders souls for the lists: higher level first, then the higher summon cost.</summary>
public sealed class HonComparer : IComparer<int>
{
    public int Compare(int x, int y)
    {
        var dm = DataManager.instance();
        int lx = dm?.get_unit_user_data(x, UserData.TYPE_HON, false)?.gLv ?? 0;
        int ly = dm?.get_unit_user_data(y, UserData.TYPE_HON, false)?.gLv ?? 0;
        if (lx != ly) return ly.CompareTo(lx);
        return cost(y).CompareTo(cost(x));
    }

    public static int cost(int id)
    {
        var info = ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_HON) ?? default;
        // A cost that is no whole number counts as 0.
        return int.TryParse(info.stat("cost"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
    }
}
