/*
 * Checks how the item table is read from XML and how rewards are drawn from the entries it
 * describes. The reading tests clear the shared ItemInfoLoader instance, load a small document
 * into it and look items up by id and type. The reward tests need no loader: they build entries in
 * code and pass a fixed roll or a seeded Random, so their results are repeatable.
 */
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class ItemTableTests : DataFixture
{
    /// <summary>
    /// The ids are chosen to cross-refer: levels 1 and 2 of food 7 name pets 4 and 5, while level 3
    /// names a Hon 99 that the table does not hold. The notitem element has a valid id and type and
    /// must still not count as a pet.
    /// </summary>
    private const string Items = """
        <root>
          <item id="4" type="Pet" price="300"><stat grade="2" hp="5"/></item>
          <item id="5" type="Pet" />
          <item id="7" type="Food" price="300" sale="250" value="1.5">
            <level level="1" money="10" Pet="4" extra="x"><buff target="Hero" hp="3"/><item id="4" type="Pet" count="2"/></level>
            <level level="2" Pet="5" />
            <level level="3" Hon="99" />
          </item>
          <item id="9" type="Gacha" open="no">
            <upgrade id="2" money="5"/><upgrade cash="7" percent="12.5"/>
            <item id="1" type="Money" count="2" max="5"><item id="3" type="InGame" count="1" percent="30"/></item>
            <item id="2" type="Cash" count="1" percent="40"/>
          </item>
          <notitem id="1" type="Pet"/>
        </root>
        """;

    /// <summary>
    /// The loader is a shared instance, so items left by an earlier load are cleared first;
    /// otherwise the counts and lookups would mix two tables.
    /// </summary>
    private ItemInfoLoader Loaded()
    {
        var l = ItemInfoLoader.instance()!;
        l.m_items.Clear();
        l.load_document(Doc(Items));
        return l;
    }

    [Fact]
    public void Items_read_prices_stats_levels_links_upgrades_and_contents()
    {
        var l = Loaded();
        // Pet 4 has no sale attribute, so its selling price falls back to the price of 300; food 7
        // has both, and there the sale of 250 wins.
        Assert.Equal(300, l.find_item_by_id(4, "Pet").nSale);
        var food = l.find_item_by_id(7, "Food");
        Assert.Equal(250, food.nSale);
        Assert.True(food.isOpen);
        Assert.Equal(1.5f, food.fValue);
        Assert.Null(food.dicStat);
        // An attribute the reader has no field for is kept by name in dicInfo.
        Assert.Equal("x", food.levels![0].dicInfo["extra"]);
        Assert.Equal(new[] { "3" }, food.levels[0].buff[0].dicStat!["hp"]);
        Assert.Equal(-1, food.levels[0].buff[0].skill);
        Assert.Equal(2, food.levels[0].subItem[0].amount);
        Assert.Equal(2, l.find_item_by_id(4, "Pet").grade);
        // The link is stored backwards: the pet's "Food" stat holds the id of the food whose level
        // names it. Pet 5 has no stat element of its own and gets the entry all the same.
        Assert.Equal("7", l.find_item_by_id(4, "Pet").stat("Food"));
        Assert.Equal("7", l.find_item_by_id(5, "Pet").stat("Food"));

        var gacha = l.find_item_by_id(9, "Gacha");
        Assert.False(gacha.isOpen);
        // The two upgrade elements are merged into one record: the id comes from the first, the
        // cash and percent from the second.
        Assert.Equal(2, gacha.upgradeInfo.id);
        Assert.Equal(7, gacha.upgradeInfo.cash);
        Assert.Equal(12.5f, gacha.upgradeInfo.percent);
        Assert.Equal(2, gacha.upgradeInfo.subItem!.Count);
        // The upgrade's list goes one level deep, while the item's own list keeps the nested entry
        // with its 30 percent.
        Assert.Null(gacha.upgradeInfo.subItem[0].subItem);
        Assert.Equal(30f, gacha.subItem![0].subItem![0].percent);
        // An entry without a percent counts as certain, at 100.
        Assert.Equal(100f, gacha.subItem[0].percent);
        Assert.Null(gacha.subItem[1].subItem);
        Assert.Equal(2, l.get_item_count("Pet"));
    }

    [Fact]
    public void Unknown_items_give_the_zero_record_and_copies_are_independent()
    {
        var l = Loaded();
        // A failed lookup returns an empty record, not null, so callers have to look at id or
        // type. Its isOpen is false, although an item read without an open attribute is open.
        var none = l.find_item_by_id(6, "Pet");
        Assert.Equal(0, none.id);
        Assert.Null(none.type);
        Assert.False(none.isOpen);
        Assert.Equal(-1, l.find_item_index_by_id(1, "Nothing"));
        Assert.Equal(0, l.get_item_count("Nothing"));
        var copy = l.find_item_by_id(9, "Gacha");
        // Clearing a nested list of the copy would empty the loader's table too if the lookup
        // shared its lists.
        copy.subItem![0].subItem!.Clear();
        Assert.Single(l.find_item_by_id(9, "Gacha").subItem![0].subItem!);
    }

    /// <summary>
    /// Ids follow the position from 1, so the expected arrays of the theories below name places in
    /// the argument list.
    /// </summary>
    private static List<_SubItem> Entries(params float[] percents) =>
        percents.Select((p, i) => new _SubItem { id = i + 1, type = "T", count = 1, percent = p }).ToList();

    /// <summary>
    /// Entries 1 and 4 are at 100 and come with any roll. The two at 30 share one roll through a
    /// running sum of 30 and then 60: below 30 gives entry 2, from 30 to just under 60 gives entry
    /// 3, and from 60 on neither.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 1, 2, 4 })]
    [InlineData(29.9f, new[] { 1, 2, 4 })]
    [InlineData(30f, new[] { 1, 3, 4 })]
    [InlineData(59.9f, new[] { 1, 3, 4 })]
    [InlineData(60f, new[] { 1, 4 })]
    [InlineData(99f, new[] { 1, 4 })]
    public void Full_entries_always_come_and_of_the_others_the_first_past_the_roll(float draw, int[] granted) =>
        Assert.Equal(granted, RewardRoll.roll_at(Entries(100, 30, 30, 100), draw, new Random(1)).Select(r => r.id));

    /// <summary>
    /// The sums are 50 and 110, so 40 falls to the first entry and 80 to the second. The percents
    /// may add up to more than 100.
    /// </summary>
    [Theory]
    [InlineData(40f, 1)]
    [InlineData(80f, 2)]
    public void Running_sum_picks_one_entry(float draw, int id) =>
        Assert.Equal(new[] { id }, RewardRoll.roll_at(Entries(50, 60), draw, new Random(1)).Select(r => r.id));

    [Fact]
    public void Amounts_fall_in_count_to_max_minus_one()
    {
        var seen = new HashSet<int>();
        var rng = new Random(42);
        var entry = new _SubItem { id = 1, type = "Money", count = 2, max = 5, percent = 100 };
        // The upper bound is exclusive: count 2 and max 5 give 2, 3 or 4. With 300 draws from a
        // fixed seed, all three values turn up on every run.
        for (int i = 0; i < 300; i++)
        {
            var r = new List<_RewardItem>();
            RewardRoll.grant(r, entry, rng);
            seen.Add(r[0].count);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
        // A max that is not above the count leaves no range to draw from, so the count of 5 is
        // granted as it stands.
        var fixedEntry = new _SubItem { id = 1, type = "Money", count = 5, max = 2, percent = 100 };
        var one = new List<_RewardItem>();
        RewardRoll.grant(one, fixedEntry, rng);
        Assert.Equal(5, one[0].count);
    }

    [Fact]
    public void Nested_contents_are_rolled_and_multiplied_by_the_amount()
    {
        // The box is replaced by its contents, and its amount multiplies theirs: 3 boxes of 2 give
        // 6 of item 8. An entry with an empty list, such as item 2, is granted itself.
        var stage = new _StageReward
        {
            subItem = new List<_SubReward>
            {
                new() { id = 1, type = "Box", count = 3, percent = 100, subItem = new() { new() { id = 8, type = "X", count = 2, percent = 100, subItem = new() } } },
                new() { id = 2, type = "Y", count = 1, percent = 100, subItem = new() },
            },
        };
        var r = stage.get_reward(new Random(3));
        Assert.Equal(new[] { (8, "X", 6), (2, "Y", 1) }, r.Select(x => (x.id, x.type!, x.count)));
        // Default records have no list at all and must give an empty reward without throwing.
        Assert.Empty(default(_StageReward).get_reward(new Random(3)));
        Assert.Empty(default(_ItemInfo).get_reward(new Random(3)));
    }

    [Fact]
    public void Store_products_are_the_gem_and_package_items_with_a_product_id()
    {
        var l = ItemInfoLoader.instance()!;
        l.m_items.Clear();
        // The package stands first in the document but last in the result, so gems are listed
        // before packages; gem 3 has no pid and is left out.
        l.load_document(Doc("""<root><item id="1" type="Package"><stat pid="p.pack"/></item><item id="2" type="Gem"><stat pid="p.gem"/></item><item id="3" type="Gem"/></root>"""));
        Assert.Equal(new[] { "p.gem", "p.pack" }, l.get_iap_items().Select(p => p.pid));
    }
}
