using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The stand-alone mercenary room as the lobby registers it: choosing the party mercenary from its four
/// cards (unowned ones refused), and the gold level-up saved with its price.</summary>
public class MercenaryRoomTests : ChestsFixture
{
    private static UnitUserData Mercenary(int id) => Data.m_userData.find_unit(id, UserData.TYPE_MERCENARY, true)!;

    /// <summary>Opens the room by its name on the lobby's popup stack and runs its first refresh.</summary>
    private PopupMercenaryRoom Open()
    {
        var lobby = Lobby();
        PopupManager.instance!.on_add_popup(PopupMercenaryRoom.POPUP_NAME);
        Frames(2);
        var room = lobby.m_popupMercenaryRoom!;
        Assert.True(room.GameObject.ActiveInHierarchy);
        Assert.Same(room.GameObject, PopupManager.instance!.curPopup);
        return room;
    }

    private static bool Selected(PopupMercenaryRoom room, int card) => room.m_cards[card].Transform.Find(ItemCard.SELECT)!.GameObject.ActiveSelf;

    [Fact]
    public void An_owned_card_becomes_the_party_mercenary_and_an_unowned_one_is_refused_with_a_reason()
    {
        StartData();
        Mercenary(1).gLv = 1;
        Mercenary(3).gLv = 2;
        G.firstMercenaryIndex = 1;
        var room = Open();
        Assert.True(Selected(room, 0));
        Assert.Equal("Lv.1", room.m_mercenaryLevel!.Text);

        // Mercenary 2 has not joined: nothing changes, and the ticker says why.
        Assert.Equal(0, Mercenary(2).gLv);
        Assert.False(room.on_click_mercenary_list(1));
        Assert.Equal(1, G.firstMercenaryIndex);
        Assert.True(Selected(room, 0));
        Assert.False(Selected(room, 1));
        Assert.Contains(PopupMercenaryRoom.TEXT_NOT_OWNED_EN, Ticker());

        // Mercenary 3 is owned: it becomes the party's at once, kept in the base record.
        Assert.True(room.on_click_mercenary_list(2));
        Assert.Equal(3, G.firstMercenaryIndex);
        Assert.Equal(3, Data.m_baseData.firstMercenary);
        Assert.True(Selected(room, 2));
        Assert.False(Selected(room, 0));
        Assert.Equal("Lv.2", room.m_mercenaryLevel!.Text);
        Assert.False(room.m_mercenarySelect!.Interactable);

        // Tapping the party mercenary's own card changes nothing but the mark.
        Assert.True(room.on_click_mercenary_list(2));
        Assert.Equal(3, G.firstMercenaryIndex);
    }

    [Theory]
    [InlineData(1, 1500)]
    [InlineData(9, 4000)]
    public void A_level_up_costs_the_step_and_saves_the_gold_and_the_level_together(int level, int price)
    {
        StartData();
        Mercenary(1).gLv = level;
        G.firstMercenaryIndex = 1;
        G.curGold = 5000;
        var room = Open();
        Assert.Equal(Helper.format_number(price), room.m_txtMercenaryNeedGold!.Text);
        Assert.True(room.on_btn_upgrade_mercenary());
        Assert.Equal(level + 1, Mercenary(1).gLv);
        Assert.Equal(price, Mercenary(1).gExp);
        Assert.Equal(5000 - price, G.curGold);
        Assert.True(LobbyPurchase.saved_whole(Data));

        // What is on disk after a restart: the level and the gold that paid for it.
        var dm = Restart();
        Assert.Equal(level + 1, dm.m_userData.find_unit(1, UserData.TYPE_MERCENARY, false)!.gLv);
        Assert.Equal(5000 - price, dm.m_baseData.gold);
    }

    [Fact]
    public void At_level_10_the_label_reads_0_and_the_level_up_does_nothing_and_too_little_gold_asks_for_the_shop()
    {
        StartData();
        Mercenary(1).gLv = 10;
        Mercenary(2).gLv = 4;
        G.firstMercenaryIndex = 1;
        G.curGold = 2000;
        var room = Open();
        Assert.Equal("0", room.m_txtMercenaryNeedGold!.Text);
        Assert.False(room.on_btn_upgrade_mercenary());
        Assert.Equal((10, 2000), (Mercenary(1).gLv, G.curGold));

        Assert.True(room.on_click_mercenary_list(1));
        Assert.Equal("2,500", room.m_txtMercenaryNeedGold.Text);
        Assert.False(room.on_btn_upgrade_mercenary());
        Assert.Equal((4, 2000), (Mercenary(2).gLv, G.curGold));
        Assert.Equal(LobbyPurchase.BOX_MORE_GOLD, Box());
    }

    [Fact]
    public void A_tap_on_the_figure_plays_one_of_its_motions_never_the_last_of_several()
    {
        StartData();
        Mercenary(1).gLv = 1;
        var room = Open();
        Assert.NotEmpty(room.m_listMercenaryMotion);
        Assert.DoesNotContain("idle", room.m_listMercenaryMotion);
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            room.on_btn_mercenary_clicked();
            seen.Add(room.m_lastMotion);
        }
        if (room.m_listMercenaryMotion.Count > 1) Assert.DoesNotContain(room.m_listMercenaryMotion[^1], seen);
        Assert.All(seen, m => Assert.Contains(m, room.m_listMercenaryMotion));
    }
}
