using System.Xml.Linq;
using static Keepwatch.Content.Campaign.Xml;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The item rows of the package tab and the upgrade room: the four upgrade materials, heroes 3 to 8, the fifteen
/// packages (their "pid" names the store product; "iap" 1 marks a row whose price the store gives), and the hero
/// offers sold for gems. The gem packs are the shop's goods ("Gem" rows, with their products' "pid").
/// </summary>
public static class StoreTable
{
    /// <summary>Packages 1 to 15: gems (package 11: stars) and gold they give; packages 8 and 15 cost gems
    /// and are no store product.</summary>
    private static readonly (int n, string name, float value, float gold, int gemPrice)[] Packages =
    {
        (1, "Grom's Mountain Pack", 300, 10000, 0), (2, "Kaito's Blade Pack", 300, 10000, 0), (3, "Soul Starter Pack", 100, 2000, 0),
        (4, "Whirlwind Pack", 300, 10000, 0), (5, "Ice Witch Pack", 300, 10000, 0), (6, "Rocketeer Pack", 300, 10000, 0),
        (7, "Frog Soul Pack", 300, 10000, 0), (8, "Ninja Cat Pack", 0, 5000, 100), (9, "Spear Maiden Pack", 300, 10000, 0),
        (10, "Sister Mira's Pack", 300, 20000, 0), (11, "Star Pack", 20, 15000, 0), (12, "Mushroom Soul Pack", 300, 10000, 0),
        (13, "Zephyr's Storm Pack", 300, 30000, 0), (14, "Freya's Frost Pack", 300, 30000, 0), (15, "Old Tobu's Spirit Pack", 0, 8000, 300),
    };

    private static readonly (int n, string name, int gems)[] Heroes =
    {
        (3, "Grom", 500), (4, "Kaito", 600), (5, "Sister Mira", 800), (6, "Zephyr", 1000), (7, "Freya", 1200), (8, "Old Tobu", 1500),
    };

    /// <summary>Heroes offered for gems: the hero number and the price (hero 2 included).</summary>
    private static readonly (int hero, int gems)[] HeroOffers = { (2, 300), (3, 500), (4, 600), (5, 800), (6, 1000), (7, 1200), (8, 1500) };

    private static readonly string[] Materials = { "Iron Ore", "Magic Dust", "Ancient Rune", "Dragon Scale" };

    public static IEnumerable<XElement> Rows()
    {
        for (int i = 0; i < Materials.Length; i++)
            yield return E("item", A("id", i + 1), A("type", "Material"), A("name", Materials[i]), A("pic", $"Material_{i + 1}"));
        foreach (var (n, name, gems) in Heroes)
            yield return E("item", A("id", n), A("type", "Hero"), A("name", name), A("pic", $"Icon_Hero_R_{n}"), A("price", gems),
                E("stat", A("grade", n <= 5 ? 2 : 3)));
        foreach (var (n, name, value, gold, gemPrice) in Packages)
        {
            bool store = gemPrice == 0;
            yield return E("item", A("id", n), A("type", "Package"), A("name", name), A("pic", $"Icon_Package_{n}"),
                A("price", gemPrice > 0 ? gemPrice : null), A("value", value > 0 ? value : null), A("value2", gold),
                E("stat", A("pid", "px.tvr.package" + n), A("iap", store ? 1 : null)));
        }
        for (int i = 0; i < HeroOffers.Length; i++)
            yield return E("item", A("id", i + 1), A("type", "HeroShop"), A("name", "Hero " + HeroOffers[i].hero), A("pic", $"Icon_Hero_R_{HeroOffers[i].hero}"),
                A("price", HeroOffers[i].gems), A("value", HeroOffers[i].hero));
    }
}
