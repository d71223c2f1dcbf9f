using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>The shop's battle-item packs ("InGameShop"): singles and five-packs of the two bombs, the gold pouch and
/// the frost orb. A row's id is its place in the list (the battle shop finds the five-packs of items 5, 4 and 1 at 2,
/// 4 and 6); <c>value</c> is the battle item's number in the "InGame" list, <c>value2</c> the pack's size. A five-pack
/// costs four of the item.</summary>
public static class ItemShopTable
{
    private static readonly (int item, string name, int gems)[] Goods = { (5, "Super Bomb", 35), (4, "Big Bomb", 20), (1, "Gold Pouch", 10), (3, "Frost Orb", 20) };

    public static IEnumerable<XElement> Rows()
    {
        int pos = 1;
        foreach (var (item, name, gems) in Goods)
        {
            yield return Row(pos++, name + " x1", item, gems, 1);
            yield return Row(pos++, name + " x5", item, gems * 5, 5, gems * 4);
        }
    }

    private static XElement Row(int id, string name, int item, int price, int count, int sale = 0) =>
        E("item", A("id", id), A("type", "InGameShop"), A("name", name), A("pic", $"ingame_item_{item}"), A("price", price),
            A("sale", sale > 0 ? sale : null), A("value", item), A("value2", count));
}
