using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>The item table: currencies, battle items 1 to 7, heroes, the mercenaries, souls and soul pieces, and
/// the towers of the collection book.</summary>
public static class ItemTable
{
    public static XElement Build()
    {
        var root = E("root",
            Item(1, "Money", "Gold", "item_gold", 0),
            Item(1, "Cash", "Gem", "item_gem", 0),
            Battle(1, "Gold Pouch", 10, 100, 0),
            Battle(2, "Heart", 15, 5, 0),
            Battle(3, "Frost Orb", 20, 5, 0),
            Battle(4, "Big Bomb", 20, 300, 120),
            Battle(5, "Super Bomb", 35, 600, 150),
            Battle(6, "Mega Bomb", 60, 2000, 0),
            Battle(7, "Small Bomb", 10, 120, 80),
            Hero(1, "Aldric", 0, 1),
            Hero(2, "Sera", 300, 2),
            E("item", A("id", 1), A("type", "Mercenary"), A("name", "Hired Blade"), A("pic", "Mercenary_1"), A("price", 0),
                E("stat", A("grade", 1))),
            // Hero food of the hero room: experience and gold per unit.
            Food(11, "Apple", 10, 100, 50),
            Food(13, "Bread", 30, 300, 150),
            Food(14, "Berry Pie", 60, 600, 300),
            Food(15, "Feast", 100, 1000, 500));
        foreach (var row in ItemShopTable.Rows()) root.Add(row);
        foreach (var row in ChestTable.Rows()) root.Add(row);
        foreach (var row in StoreTable.Rows()) root.Add(row);
        foreach (var row in RewardTable.Rows()) root.Add(row);
        root.Add(MercenaryTable.Items());
        foreach (var m in Campaign.Monsters)
        {
            int grade = m.N <= 8 ? 1 : m.N <= 17 ? 2 : 3;
            root.Add(E("item", A("id", m.N), A("type", "Hon"), A("name", m.Name), A("pic", $"Hon_{m.N}"),
                E("stat", A("grade", grade), A("cost", 2 + grade))));
        }
        foreach (var m in Campaign.Monsters)
            root.Add(E("item", A("id", m.N), A("type", "HonPiece"), A("name", m.Name), A("pic", $"HonPiece_{m.N}")));
        foreach (var row in Towers()) root.Add(row);
        return root;
    }

    /// <summary>The towers the collection book shows, one row per grade: the archer's six, then the barracks',
    /// the cannon's and the magic tower's. Stat "tower" names the tower definition.</summary>
    private static IEnumerable<XElement> Towers()
    {
        int id = 1;
        foreach (var (kind, name) in new[] { ("AT", "Archer Tower"), ("BT", "Barracks"), ("CT", "Cannon"), ("MT", "Magic Tower") })
            for (int grade = 1; grade <= 6; grade++)
                yield return E("item", A("id", id++), A("type", "Tower"), A("name", $"{name} {grade}"), A("pic", $"Icon_Tower_{kind}"),
                    E("stat", A("tower", $"{kind}_{grade}")));
    }

    private static XElement Item(int id, string type, string name, string pic, int price) =>
        E("item", A("id", id), A("type", type), A("name", name), A("pic", pic), A("price", price));

    /// <summary>A battle item: <c>value</c> is its main amount (gold, lives, seconds of freeze, damage),
    /// <c>value2</c> the blast radius of the bombs that have one.</summary>
    private static XElement Battle(int id, string name, int gems, float value, float value2) =>
        E("item", A("id", id), A("type", "InGame"), A("name", name), A("pic", $"ingame_item_{id}"), A("price", gems),
            A("value", value), A("value2", value2 > 0 ? value2 : null));

    private static XElement Food(int id, string name, int price, int exp, int gold) =>
        E("item", A("id", id), A("type", "Food"), A("name", name), A("pic", $"Food_{id}"), A("price", price),
            E("stat", A("exp", exp), A("need_gold", gold)));

    private static XElement Hero(int id, string name, int gems, int grade) =>
        E("item", A("id", id), A("type", "Hero"), A("name", name), A("pic", $"Icon_Hero_R_{id}"), A("price", gems),
            E("stat", A("grade", grade)));
}
