/*
 * Exercises the chest opening popup on a simulated clock, from its start through the box's drop,
 * the tap and the dealing of the cards to its closing. Each popup test gets the popup from Show,
 * starts it with a chest index or a ready list of rewards, then runs a set number of seconds and
 * looks at its state. The waits matter, because the box takes a tap only once its drop is over. A
 * callback receives the rewards, while a null one leaves the popup to grant them itself.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The chest opening popup: titles and boxes by chest, the drop and the tap, the cards that fly out (at most
/// one per slot), the callback called once and only when the box opens, and the free chest that opens by itself.</summary>
public class ChestPopupTests : ChestsFixture
{
    /// <summary>
    /// The lobby has to be open first, since the popup manager and the popup are found in its
    /// scene. The popup comes back shown but not started, so each test chooses its own chest.
    /// </summary>
    private PopupOpenChest Show()
    {
        Lobby();
        PopupManager.instance!.on_show_popup_single(PopupOpenChest.NAME);
        return ChestPopup;
    }

    [Theory]
    [InlineData(0, 1, "box_lv1")]
    [InlineData(1, 2, "box_lv2")]
    [InlineData(2, 3, "box_lv3")]
    [InlineData(3, 4, "box_lv4-2")]
    [InlineData(4, 5, "box_lv4-3")]
    [InlineData(6, 5, "box_lv4-3")]
    public void Each_chest_has_its_title_and_box(int index, int n, string box)
    {
        // Index 6 shares title 5 and its box with index 4, so the title number is a mapping and
        // not simply index + 1.
        var p = Show();
        p.on_start(index, (Action<List<ItemUserData>>?)(_ => { }));
        Assert.Equal(n, PopupOpenChest.title_number(index));
        Assert.Equal(GameText.get_string("chest_" + n), p.m_title!.Text);
        Assert.Equal(box, p.m_boxAnim!.SkeletonDataName);
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -98f, 98f })]
    [InlineData(6, new[] { -250f, -150f, -50f, 50f, 150f, 250f })]
    public void The_cards_spread_about_the_middle(int n, float[] xs)
    {
        // Positions are centred on zero: two cards lie 196 apart at -98 and 98, while six lie 100
        // apart from -250 to 250.
        for (int i = 0; i < n; i++) Assert.Equal(xs[i], CardSpread.card_x(i, n), 3);
    }

    [Fact]
    public void The_box_is_tapped_only_after_the_drop_the_finger_comes_later_and_the_callback_gets_the_rewards_once()
    {
        var p = Show();
        int calls = 0;
        List<ItemUserData>? got = null;
        p.on_start(2, (Action<List<ItemUserData>>?)(r => { calls++; got = r; }));
        // The rewards are drawn at the start, before any tap, so the list is kept here to prove
        // that the callback receives this very list.
        var drawn = p.m_rewards;
        Assert.NotEmpty(drawn);
        // Time adds up over the runs: at 0.5 s the box is still dropping, at 1.2 s it can be
        // tapped, at 3.3 s the finger and the close button are out.
        Run(0.5f);
        Assert.False(p.m_btnBox!.Interactable);
        Run(0.7f);
        Assert.True(p.m_btnBox.Interactable);
        Assert.False(p.m_finger!.ActiveSelf);
        Run(2.1f);
        Assert.True(p.m_finger.ActiveSelf);
        Assert.True(p.m_btnClose!.ActiveSelf);
        p.on_btn_open_box();
        // A second tap in the same frame must not hand out the rewards again.
        p.on_btn_open_box();
        Assert.Equal(1, calls);
        Assert.Same(drawn, got);
        Assert.False(p.m_finger.ActiveSelf);
        Assert.False(p.m_btnClose.ActiveSelf);
        // The wait grows by half a second per card, so three cards give 0.5 + 1.5 + 0.7 = 2.7 s.
        Run(0.5f + 0.5f * drawn.Count + 0.7f);
        Assert.Equal(drawn.Count, p.m_dealt);
        Assert.True(p.m_done);
        Assert.True(p.m_btnClose.ActiveSelf);
        for (int i = 0; i < drawn.Count; i++)
            Assert.Equal(CardSpread.card_x(i, drawn.Count), p.m_cardAnim[i].Transform.Parent!.LocalPosition.X, 1);
    }

    [Fact]
    public void Closing_before_the_tap_calls_nothing_and_the_next_opening_draws_again()
    {
        var p = Show();
        int calls = 0;
        p.on_start(3, (Action<List<ItemUserData>>?)(_ => calls++));
        // The box could be tapped by now, so it is the closing alone that keeps the callback from
        // being called.
        Run(1.2f);
        p.on_btn_close();
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(-1, p.m_itemIndex);
        p.on_btn_open_box();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void More_rewards_than_slots_fill_the_slots_there_are_and_the_callback_gets_them_all()
    {
        var p = Show();
        var rewards = Enumerable.Range(0, 8).Select(i => new ItemUserData(1, UserData.TYPE_MONEY, 100 + i, 0)).ToList();
        // The unknown item goes in at index 1, among the first six rewards, so it takes up a slot:
        // five cards are dealt, yet all nine rewards reach the callback.
        rewards.Insert(1, new ItemUserData(999, "Nothing", 1, 0));
        List<ItemUserData>? got = null;
        p.on_start_rewards(3, rewards, r => got = r);
        Run(1.2f);
        p.on_btn_open_box();
        Run(5f);
        Assert.Equal(9, got!.Count);
        // Six slots; the second reward is not in the item table and its slot stays empty.
        Assert.Equal(PopupOpenChest.CARD_SLOTS - 1, p.m_dealt);
        Assert.False(p.m_cardAnim[1].Transform.Parent!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(1000)]
    public void A_chest_index_the_item_table_has_no_chest_for_hides_the_popup(int index)
    {
        var p = Show();
        // The callback throws, so the test fails if either the start or the later tap on the
        // hidden popup calls it.
        p.on_start(index, (Action<List<ItemUserData>>?)(_ => throw new InvalidOperationException("no chest to open")));
        Assert.False(p.GameObject.ActiveSelf);
        p.on_btn_open_box();
    }

    [Fact]
    public void The_free_chest_opens_by_itself_restarts_the_countdown_and_grants_without_a_callback()
    {
        var p = Show();
        int gold = G.curGold;
        p.on_start(0, (Action<List<ItemUserData>>?)null);
        var drawn = p.m_rewards;
        Run(0.9f);
        Assert.False(p.m_isOpened);
        Run(0.3f);
        Assert.True(p.m_isOpened);
        // Only money rewards add to the gold, so the other drawn types are left out of the sum.
        Assert.Equal(gold + drawn.Where(r => r.type == UserData.TYPE_MONEY).Sum(r => r.cnt), G.curGold);
        Assert.Equal("0", Data.m_userData.m_seure[FreeChest.SEURE_FREE_CHEST]);
        Assert.True(Data.m_userData.m_seure.ContainsKey(FreeChest.COUNTDOWN));
        // The flag is set by hand to show that closing the popup clears it.
        Keepwatch.Game.Shop.PopupShop.m_isOpenFreeChest = true;
        p.on_btn_close();
        Assert.False(Keepwatch.Game.Shop.PopupShop.m_isOpenFreeChest);
    }
}
