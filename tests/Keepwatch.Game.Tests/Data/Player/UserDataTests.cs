/*
 * Exercises UserData, the player's store of items and units: a grant is routed by its type to an
 * item stack, a unit or the gold and gem counters of Globals, and raises dirty flags on the way.
 * Two tests work on a bare UserData and call clear() before using it. The long one takes the
 * UserData of a started game, so that its state can be saved and read back through Restart().
 * Tutorial marks land in PlayerPrefs and new-unit counts in Globals, and the asserts read them
 * there.
 */
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

public sealed class UserDataTests : PlayerDataFixture
{
    private static ItemUserData Item(int id, string type, int count, int unique = 0) => new(id, type, count, unique);

    [Theory]
    [InlineData(3, 2, true)] // the soul takes one piece, the other two go to the stack
    [InlineData(1, 0, false)] // the one piece goes into the soul, no stack is made
    public void Soul_pieces_first_raise_a_soul_at_level_0(int pieces, int stacked, bool itemsDirty)
    {
        var u = new UserData();
        u.clear();
        Assert.Equal(0, u.find_unit(13, UserData.TYPE_HON, true)!.gLv);
        // Lowered after the setup, so that the asserts below see only what add_item raises.
        u.m_dirty1 = u.m_dirty5 = false;

        u.add_item(Item(13, UserData.TYPE_HON_PIECE, pieces));

        Assert.Equal(1, u.find_unit(13, UserData.TYPE_HON, false)!.gLv);
        Assert.True(u.m_dirty5);
        Assert.Equal(itemsDirty, u.m_dirty1);
        // A missing stack counts as 0. Of 3 pieces one is spent on the soul, so 3 - 1 = 2 remain.
        Assert.Equal(stacked, u.find_item(13, UserData.TYPE_HON_PIECE, false)?.cnt ?? 0);
        Assert.Equal(1, Globals.instance()!.newCountHon);
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_hon"));

        u.add_item(Item(13, UserData.TYPE_HON_PIECE, 2)); // the soul is owned now: all go to the stack
        Assert.Equal(stacked + 2, u.find_item(13, UserData.TYPE_HON_PIECE, false)!.cnt);
    }

    [Fact]
    public void Grants_stack_scale_and_route_by_type()
    {
        var dm = StartGame();
        var u = dm.m_userData;
        var g = Globals.instance()!;

        u.add_item([Item(1, "InGame", 1), Item(2, "InGame", 2), Item(3, "InGame", 3)], 1.5f);
        // Scaled counts drop their fraction: 1 * 1.5 gives 1, 2 * 1.5 gives 3 and 3 * 1.5 gives 4.
        Assert.Equal(new[] { 1, 3, 4 }, u.get_item_list("InGame")!.Select(i => i.cnt));
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_item"));
        Assert.Equal(1, PlayerPrefs.GetInt("tuto_get_item_id"));

        u.add_item(Item(1, "InGame", 5));
        u.add_item(Item(9, "Food", 1, unique: 1));
        u.add_item(Item(9, "Food", 1, unique: 1));
        Assert.Equal(6, u.find_item(1, "InGame", false)!.cnt);
        Assert.Equal(2, u.get_item_list_count("Food"));

        var granted = Item(4, "InGame", 2);
        u.add_item(granted);
        granted.cnt = 50; // the owned stack is a copy
        Assert.Equal(2, u.find_item(4, "InGame", false)!.cnt);
        var listed = u.get_item_list("InGame")!;
        listed[0].cnt = 77; // and so is a listed one
        Assert.Equal(6, u.find_item(1, "InGame", false)!.cnt);

        // Taking 5 from a stack of 2 stops at 0 rather than -3, and an id that is not owned gives
        // 0 as well.
        Assert.Equal(0, u.delete_item(4, "InGame", 5));
        Assert.NotNull(u.find_item(4, "InGame", false)); // an emptied stack stays
        Assert.Equal(0, u.delete_item(99, "InGame", 1));

        u.add_item(Item(0, UserData.TYPE_MONEY, 120));
        u.add_item(Item(0, UserData.TYPE_CASH, 30));
        Assert.Equal(120, g.curGold);
        Assert.Equal(30, g.curGems);
        Assert.Null(u.get_item_list(UserData.TYPE_MONEY));

        u.add_item(Item(3, UserData.TYPE_MERCENARY, 1));
        Assert.Equal(1, u.find_unit(3, UserData.TYPE_MERCENARY, false)!.gLv);
        // Lowered again to show that a repeated grant adds no second unit of that id but still
        // raises the flag.
        u.m_dirty5 = false;
        u.add_item(Item(3, UserData.TYPE_MERCENARY, 1));
        Assert.Single(u.m_units[UserData.TYPE_MERCENARY], m => m.id == 3);
        Assert.True(u.m_dirty5);

        u.add_item(Item(2, UserData.TYPE_HERO, 1));
        Assert.Equal(2, PlayerPrefs.GetInt("tuto_get_hero_id"));
        Assert.Equal(1, g.newCountHero);

        // Must come before Restart, since the asserts below read the values from the manager it
        // returns.
        dm.save_etc();
        var again = Restart();
        Assert.Equal(120, again.m_baseData.gold);
        Assert.Equal(2, again.m_userData.find_unit(2, UserData.TYPE_HERO, false)!.id);
        Assert.Equal(6, again.m_userData.find_item(1, "InGame", false)!.cnt);
    }

    [Fact]
    public void Foods_are_taken_last_to_first_and_an_emptied_one_is_removed()
    {
        var u = new UserData();
        u.clear();
        u.add_item(1, "Food", 3, 0);
        u.add_item(2, "Food", 1, 0);
        u.delete_food([Item(1, "Food", 1), Item(2, "Food", 1)]);
        // Food 2 falls from 1 to 0 and leaves the list, unlike an emptied InGame stack; food 1
        // keeps 3 - 1 = 2.
        Assert.Equal(new[] { 1 }, u.m_itemUserData["Food"].Select(f => f.id));
        Assert.Equal(2, u.find_item(1, "Food", false)!.cnt);
        u.clear();
        Assert.Empty(u.get_item_list("Food")!);
        // Cash is kept as a counter, so it has no list at all, whereas Food keeps an empty one
        // after clear().
        Assert.Null(u.get_item_list("Cash"));
    }
}
