using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The reward lists of the lobby: the first seven days ("Gacha7", day 1 to 7), the thirty-day calendar and the
/// streak ("GachaDaily", day 0 to 29), the coupon groups ("Coupon", A to F by position) and the event coupons
/// ("ECoupon"). Every row gives fixed amounts (no ranges), so the count a row shows is the count it grants.
/// </summary>
public static class RewardTable
{
    public static IEnumerable<XElement> Rows()
    {
        // Day 4 brings the Samurai, whom the lobby also grants from the fourth claim on.
        var first7 = new (string name, string pic, string type, int id, int count)[]
        {
            ("Day 1", "item_gem", "Cash", 1, 50),
            ("Day 2", "item_gold", "Money", 1, 3000),
            ("Day 3", "Food_13", "Food", 13, 3),
            ("Day 4", "Mercenary_12", "Mercenary", 12, 1),
            ("Day 5", "ingame_item_5", "InGame", 5, 3),
            ("Day 6", "HonPiece_13", "HonPiece", 13, 5),
            ("Day 7", "item_gem", "Cash", 1, 300),
        };
        for (int i = 0; i < first7.Length; i++)
        {
            var (name, pic, type, id, count) = first7[i];
            yield return List("Gacha7", i + 1, name, pic, (type, id, count));
        }

        // A week of the calendar: gold, battle items, gems, food, gold, soul pieces, gems; the fifth week ends on
        // a bigger day 29.
        var week = new (string pic, string type, int id, int count)[]
        {
            ("item_gold", "Money", 1, 1000),
            ("ingame_item_4", "InGame", 4, 2),
            ("item_gem", "Cash", 1, 10),
            ("Food_11", "Food", 11, 3),
            ("item_gold", "Money", 1, 2000),
            ("HonPiece_1", "HonPiece", 1, 2),
            ("item_gem", "Cash", 1, 20),
        };
        for (int day = 0; day < 30; day++)
        {
            var (pic, type, id, count) = week[day % week.Length];
            int grow = 1 + day / 7;
            if (day == 29) (pic, type, id, count, grow) = ("item_gem", "Cash", 1, 100, 1);
            yield return List("GachaDaily", day + 1, $"Day {day + 1}", pic, (type, id, count * grow));
        }

        var coupons = new (string pic, (string type, int id, int count)[] goods)[]
        {
            ("item_gem", [("Cash", 1, 100)]),
            ("item_gold", [("Money", 1, 5000)]),
            ("ingame_item_5", [("InGame", 5, 3), ("InGame", 3, 3)]),
            ("Food_14", [("Food", 14, 3), ("Money", 1, 2000)]),
            ("item_gem", [("Cash", 1, 300)]),
            ("Mercenary_12", [("Mercenary", 12, 1), ("Cash", 1, 50)]),
        };
        for (int i = 0; i < coupons.Length; i++)
            yield return List("Coupon", i + 1, $"Coupon {(char)('A' + i)}", coupons[i].pic, coupons[i].goods);

        var events = new (string pic, (string type, int id, int count)[] goods)[]
        {
            ("item_gem", [("Cash", 1, 50)]),
            ("item_gold", [("Money", 1, 3000)]),
            ("ingame_item_6", [("InGame", 6, 1)]),
        };
        for (int i = 0; i < events.Length; i++)
            yield return List("ECoupon", i + 1, $"Event coupon {i + 1}", events[i].pic, events[i].goods);
    }

    private static XElement List(string type, int id, string name, string pic, params (string type, int id, int count)[] goods) =>
        E("item", A("id", id), A("type", type), A("name", name), A("pic", pic), A("price", 0),
            goods.Select(g => E("item", A("id", g.id), A("type", g.type), A("count", g.count), A("percent", 100))));
}
