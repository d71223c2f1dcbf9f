using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The shop's "new" badges as a player meets them: the package offer is new until its tab is opened,
/// and the lobby's shop badge goes out with it (for good: the preference keeps it seen).</summary>
public class ShopBadgeTests : ChestsFixture
{
    private static bool LobbyShopBadge() =>
        Keepwatch.Game.Lobby.SceneLobby.instance!.m_menuShop!.Transform.Find(Globals.BADGE_CHILD)!.GameObject.ActiveSelf;

    [Fact]
    public void The_package_offer_lights_the_shop_badges_until_its_tab_is_opened()
    {
        Lobby();
        Run(0.5f);
        Assert.True(LobbyShopBadge());
        var shop = OpenShop(PopupShop.TAB_GOLD);
        Run(1.2f);
        Assert.True(shop.m_newPackage!.ActiveSelf);
        Assert.False(shop.m_newChest!.ActiveSelf); // nothing in the game counts new chests or battle items
        Assert.False(shop.m_newInGame!.ActiveSelf);

        shop.m_togglePackage!.IsOn = true;
        Frames(2);
        Assert.False(shop.m_newPackage.ActiveSelf);
        Assert.False(LobbyShopBadge());
        Assert.Equal(MenuBadges.NEW_PACKAGE_SEEN, PlayerPrefs.GetInt(Globals.PREF_NEW_PACKAGE, 0));
    }
}
