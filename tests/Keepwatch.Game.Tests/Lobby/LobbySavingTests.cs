/*
 * Buys things through the hero room and the tower upgrades, restarts the game and checks what the
 * reloaded save contains. Each test sets up gold and materials in memory, makes the purchase, then
 * calls Restart and reads only from the data manager it returns, because the earlier objects would
 * show the purchase even if nothing had reached the disk. Comparing price and goods after the same
 * restart catches a save that wrote one without the other.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby.HeroRoom;
using Keepwatch.Game.Lobby.Upgrade;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A lobby purchase leaves the files with what was bought and what was paid, never one without the other.</summary>
public class LobbySavingTests : PlayerDataFixture
{
    /// <summary>
    /// The room is a bare object outside the lobby scene, so the tests prepare its selection and
    /// lists themselves.
    /// </summary>
    private static PopupHeroRoom Room() => new GameObject("room").AddComponent<PopupHeroRoom>();

    /// <summary>
    /// Each name picks a branch in both switches below. Food is the default branch, so a new kind
    /// needs its own case in both or it is tested as food.
    /// </summary>
    public static TheoryData<string> Purchases => new() { "soul", "mercenary", "food" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_level_up_and_its_gold_are_both_on_disk_after_the_purchase(string kind)
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        g.curGold = 10000;
        var user = dm.m_userData;
        var room = Room();
        Engine.Step(1);
        int price;
        switch (kind)
        {
            case "soul":
                user.find_unit(1, UserData.TYPE_HON, true)!.gLv = 1;
                // Three pieces are just what the step from level 1 to 2 uses, so the count must be
                // 0 after the restart.
                user.add_item(new ItemUserData(1, UserData.TYPE_HON_PIECE, 3, 0));
                room.update_hon_ui(Array.IndexOf(PopupHeroRoom.s_honList, 1));
                Assert.True(room.on_btn_upgrade_hon());
                price = 500;
                break;
            case "mercenary":
                user.find_unit(1, UserData.TYPE_MERCENARY, true)!.gLv = 1;
                room.m_curMercenaryID = 1;
                Assert.True(room.on_btn_upgrade_mercenary());
                price = 1500;
                break;
            default:
                user.add_item(new ItemUserData(14, UserData.TYPE_FOOD, 1, 0));
                // Hero 1 is added only when the save lacks it, which avoids a second record with
                // the same id.
                if (user.find_unit(1, UserData.TYPE_HERO, false) == null) user.add_unit(new UnitUserData(1, UserData.TYPE_HERO, 0, 0));
                // The lists are rebuilt after the food is added. Otherwise FindIndex could miss
                // food 14 and hand -1 to on_click_food.
                room.prepare_lists();
                room.m_curHeroIndex = 1;
                room.on_click_food(room.m_curFoods.FindIndex(f => f.id == 14));
                Assert.True(room.on_btn_eat_food());
                price = 300;
                break;
        }

        var again = Restart();
        var u = again.m_userData;
        // From 10000 gold this leaves 9500 for the soul, 8500 for the mercenary and 9700 for the
        // food.
        Assert.Equal(10000 - price, again.m_baseData.gold);
        switch (kind)
        {
            case "soul":
                Assert.Equal(2, u.find_unit(1, UserData.TYPE_HON, false)!.gLv);
                Assert.Equal(0, u.get_item_count(1, UserData.TYPE_HON_PIECE));
                break;
            case "mercenary":
                // The gold paid is also recorded as the mercenary's experience, hence 1500 next to
                // level 2.
                Assert.Equal((2, 1500), (u.find_unit(1, UserData.TYPE_MERCENARY, false)!.gLv, u.find_unit(1, UserData.TYPE_MERCENARY, false)!.gExp));
                break;
            default:
                Assert.Equal((600, 3), (u.find_unit(1, UserData.TYPE_HERO, false)!.gExp, u.find_unit(1, UserData.TYPE_HERO, false)!.gLv));
                Assert.Equal(0, u.get_item_count(14, UserData.TYPE_FOOD));
                break;
        }
    }

    [Fact]
    public void The_first_lobby_gifts_are_saved_at_once()
    {
        var dm = StartGame();
        var list = dm.m_userData.m_listClearedStage;
        while (list.Count < 10) list.Add(new _DataIC(list.Count + 1, 0));
        // The list is indexed by stage number minus one, so the loop above pads it to ten entries
        // before stage 10 is written at index 9.
        list[9] = new _DataIC(10, 3);
        Assert.True(Keepwatch.Game.Lobby.LobbyRules.grant_first_lobby_gifts());
        var u = Restart().m_userData;
        Assert.Equal(1, u.find_unit(2, UserData.TYPE_MERCENARY, false)?.gLv);
        Assert.NotNull(u.find_unit(2, UserData.TYPE_HERO, false));
        Assert.Equal(1, u.find_unit(13, UserData.TYPE_HON, false)?.gLv);
    }
    [Fact]
    public void An_upgrade_level_its_price_and_its_material_are_all_on_disk_after_the_buy()
    {
        var dm = StartGame();
        var g = Globals.instance()!;
        g.curGold = 10000;
        g.curStar = 3;
        for (int id = 1; id <= 30; id++) dm.clear_stage(id, 1, false);
        dm.m_userData.add_upgrade_user_data(0, "Archer", 3);
        dm.m_userData.add_item(new ItemUserData(1, UpgradePurchase.MATERIAL, 4, 0));
        dm.save_etc();
        var tree = UpgradeInfoLoader.instance()!.m_upgradeTower["Archer"];
        // The last argument matches the level held before the purchase: 3 for the skill prepared
        // above, 0 for the one without a record. They come back as 4 and 1.
        Assert.Equal(UpgradeCheck.Ok, UpgradePurchase.buy(tree.skills[0], "Archer", true, 3));
        Assert.Equal(UpgradeCheck.Ok, UpgradePurchase.buy(tree.skills[1], "Archer", true, 0));

        var again = Restart();
        // The two purchases together cost 3200 gold, one star and three of the four materials,
        // leaving 6800, 2 and 1.
        Assert.Equal((10000 - 2800 - 400, 2), (again.m_baseData.gold, again.m_baseData.star));
        Assert.Equal(4, again.get_upgrade_user_data(0, "Archer")!.lv);
        Assert.Equal(1, again.get_upgrade_user_data(1, "Archer")!.lv);
        Assert.Equal(1, again.m_userData.get_item_count(1, UpgradePurchase.MATERIAL));
    }
}
