using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>A gem purchase of battle items inside a battle reaches the disk as a whole.</summary>
public class BattlePurchaseSavingTests : PlayerDataFixture
{
    [Theory]
    [InlineData(1, 20)]
    [InlineData(5, 80)]
    public void A_purchase_saves_the_items_and_the_gems_as_one_commit_and_a_restart_finds_both(int count, int price)
    {
        StartGame();
        Globals.instance()!.curGems = 100;
        CountWrites();
        Assert.True(ItemBook.buy_items(4, count, price));
        // The commit record comes first: a stop anywhere after it completes both files at the next start.
        Assert.Equal(SaveJournal.FILE, Writes[0]);
        Assert.Contains(Writes, w => w.Contains("userEtcData1", StringComparison.Ordinal));
        Assert.Contains(Writes, w => w.Contains("userData1", StringComparison.Ordinal));
        var again = Restart();
        Assert.Equal(100 - price, again.m_baseData.gem);
        Assert.Equal(count, again.m_userData.get_item_count(4, UserData.TYPE_INGAME));
    }

    [Fact]
    public void A_purchase_short_of_gems_changes_nothing()
    {
        StartGame();
        Globals.instance()!.curGems = 19;
        Assert.False(ItemBook.buy_items(4, 1, 20));
        var again = Restart();
        Assert.Equal(19, again.m_baseData.gem);
        Assert.Equal(0, again.m_userData.get_item_count(4, UserData.TYPE_INGAME));
    }
}
