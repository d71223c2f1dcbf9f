using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The chests ("Gacha", in chest index order: 0 the free chest, 1 silver, 2 gold, 3 ghost, 4 to 6 the three grades
/// of the trophy chest) and the shop's gem and gold offers ("Gem", "Gold"). A chest's contents are rolled once per
/// opening: rows of 100 percent always come, of the others one, by the running sum of their percentages; a row with
/// a max grants an amount from count to max - 1. No chest holds more than six rows that can come at once (the
/// opening popup has six card slots).
/// </summary>
public static class ChestTable
{
    /// <summary>The souls of the hero room, whose pieces the chests hold.</summary>
    private static readonly int[] CommonSouls = { 1, 3, 5, 7, 8, 12 };
    private static readonly int[] RareSouls = { 2, 4, 6, 13, 14, 15 };
    private static readonly int[] EpicSouls = { 20, 21, 23, 24, 25 };

    public static IEnumerable<XElement> Rows()
    {
        yield return Chest(1, "Free Chest", "box_lv1_icon", 0, 0,
            Gold(150, 300), Item("InGame", 7, 1), OneOf(("Food", 11, 1, 2), ("InGame", 1, 1, 2)));
        yield return Chest(2, "Silver Chest", "box_lv2_icon", 1000, 0,
            Gold(600, 1200), Item("Food", 11, 2), OneOf(("InGame", 4, 1, 2), ("InGame", 1, 1, 3), ("InGame", 3, 1, 2)), Pieces(CommonSouls, 1, 3));
        yield return Chest(3, "Gold Chest", "box_lv3_icon", 100, 80,
            Gold(2000, 4000), Item("Food", 13, 2), Item("InGame", 5, 2), Pieces(CommonSouls, 2, 4), Pieces(RareSouls, 1, 2));
        yield return Chest(4, "Ghost Chest", "box_lv4-2_icon", 300, 240,
            Gold(3000, 6000), Item("Food", 14, 2), Pieces(RareSouls, 3, 5), Pieces(EpicSouls, 1, 3), OneOf(("InGame", 6, 1, 2), ("InGame", 5, 2, 4)));
        yield return Chest(5, "Trophy Chest", "box_lv4-3_icon", 0, 0,
            Gold(1000, 2000), Item("Food", 13, 1), Pieces(CommonSouls, 2, 4), Item("InGame", 4, 2));
        yield return Chest(6, "Great Trophy Chest", "box_lv4-3_icon", 0, 0,
            Gold(2000, 3500), Item("Food", 14, 1), Pieces(RareSouls, 2, 3), Item("InGame", 5, 2), Item("Cash", 1, 10));
        yield return Chest(7, "Grand Trophy Chest", "box_lv4-3_icon", 0, 0,
            Gold(3500, 6000), Item("Food", 15, 1), Pieces(RareSouls, 3, 4), Pieces(EpicSouls, 1, 2), Item("InGame", 6, 1), Item("Cash", 1, 20));

        // Gems for real money: product id, gems and bonus gems.
        var gems = new (int gems, int bonus)[] { (200, 0), (500, 50), (1000, 150), (3000, 600), (5000, 1250), (10000, 3000) };
        for (int i = 0; i < gems.Length; i++)
        {
            var (g, bonus) = gems[i];
            yield return E("item", A("id", i + 1), A("type", "Gem"), A("name", $"{g} Gems"), A("pic", $"shop_gem_{i + 1}"), A("price", 0),
                A("value", g), A("value2", bonus > 0 ? bonus : null), E("stat", A("pid", $"px.tvr.dia{g}")));
        }

        // Gold for gems: gold, bonus gold, list price and price in gems.
        var gold = new (int gold, int bonus, int price, int sale)[]
        {
            (1000, 500, 30, 30), (3000, 1500, 100, 80), (8000, 4000, 200, 200), (20000, 10000, 450, 450), (50000, 25000, 1250, 1000), (120000, 60000, 2200, 2200),
        };
        for (int i = 0; i < gold.Length; i++)
        {
            var (amount, bonus, price, sale) = gold[i];
            yield return E("item", A("id", i + 1), A("type", "Gold"), A("name", $"{amount} Gold"), A("pic", $"shop_gold_{i + 1}"), A("price", price),
                A("sale", sale != price ? sale : null), A("value", amount), A("value2", bonus > 0 ? bonus : null));
        }
    }

    private static XElement Chest(int id, string name, string pic, int price, int sale, params object[] contents) =>
        E("item", A("id", id), A("type", "Gacha"), A("name", name), A("pic", pic), A("price", price), A("sale", sale > 0 ? sale : null), contents);

    private static XElement Item(string type, int id, int count, int max = 0, int percent = 100) =>
        E("item", A("id", id), A("type", type), A("count", count), A("max", max > count ? max : null), A("percent", percent));

    private static XElement Gold(int from, int to) => Item("Money", 1, from, to + 1);

    /// <summary>One row of several, each as likely as the others.</summary>
    private static XElement OneOf(params (string type, int id, int count, int max)[] rows)
    {
        int each = 100 / rows.Length;
        var nested = rows.Select((r, i) => Item(r.type, r.id, r.count, r.max + 1, i == rows.Length - 1 ? 100 - each * (rows.Length - 1) : each));
        return E("item", A("count", 1), A("percent", 100), nested);
    }

    /// <summary>Pieces of one soul of the list, <paramref name="from"/> to <paramref name="to"/> of them.</summary>
    private static XElement Pieces(int[] souls, int from, int to) =>
        OneOf(souls.Select(s => ("HonPiece", s, from, to)).ToArray());
}
