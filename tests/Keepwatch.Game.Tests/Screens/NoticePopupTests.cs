/*
 * Exercises the battle screen's monster card and mercenary notice. The static helpers for keys,
 * defence and parameters are checked on plain values, while the card and notice themselves are
 * read from a field that Load must set up first. A card is reached either through
 * m_play.show_popup or by pressing a row of the new-monster list, and the popup manager then
 * closes it. While a card is open the game is paused, so a test that opens one closes it again.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The monster card's key, avatar and stat rules, and the mercenary notice.</summary>
public class NoticePopupTests : BattleFieldFixture
{
    /// <summary>
    /// A plain monster's avatar is M and its number in two digits, so mon5 gives M05, and a
    /// numbered boss takes B instead. mon38 and mon37 are exceptions that borrow M07 and M02. A key
    /// without a number counts as 0 and falls back to M00.
    /// </summary>
    [Theory]
    [InlineData("monBoss3", true, 3, "B03")]
    [InlineData("mon38", false, 38, "M07")]
    [InlineData("mon37", false, 37, "M02")]
    [InlineData("mon5", false, 5, "M05")]
    [InlineData("mon12", false, 12, "M12")]
    [InlineData("monBoss", false, 0, "M00")]
    [InlineData("mon", false, 0, "M00")]
    [InlineData("", false, 0, "M00")]
    public void A_monster_key_gives_its_number_and_avatar(string key, bool boss, int number, string avatar)
    {
        Load();
        var card = Popup("popupMonInfo").GetComponent<PopupOneMonInfo>()!;
        Assert.Equal(number, PopupOneMonInfo.key_number(key, out bool isBoss));
        // The boss flag matters only together with a number: for "monBoss" the number is 0, so
        // this comparison accepts either value of isBoss.
        Assert.Equal(boss, isBoss && number > 0);
        card.set_key(key);
        Assert.Equal(avatar, card.m_avatarName);
    }

    /// <summary>
    /// The expected shares fit dp / (dp + 100): 100 gives 100/200, or 50%, and 300 gives 300/400,
    /// or 75%. At -100 that divisor is zero and at -150 the bare formula would give 300%, so both
    /// must read 0%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(100f, "50%")]
    [InlineData(300f, "75%")]
    [InlineData(-100f, "0%")]
    [InlineData(-150f, "0%")]
    public void Defence_shows_the_share_it_takes_away(float dp, string shown) => Assert.Equal(shown, PopupOneMonInfo.defence_text(dp));

    /// <summary>
    /// 12.75 must give 12, not a rounded 13. The null case passes a null array, not an array
    /// holding null.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("12.75", 12)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void Parameter_numbers_read_decimals_cut_and_bad_text_as_zero(string? text, int value) =>
        Assert.Equal(value, PopupOneMonInfo.read_int(text == null ? null : new[] { text }));

    [Fact]
    public void The_card_of_a_met_monster_shows_its_stats_and_holds_the_battle_while_open()
    {
        Load();
        var f = FighterInfoLoader.instance()!.get_data("mon1");
        var popup = m_play.show_popup("popupMonInfo", true, false, true, null)!;
        var card = popup.GetComponent<PopupOneMonInfo>()!;
        card.set_key("mon1");
        Assert.True(QmGameLogic.is_game_paused());
        // Health is the first entry of the stat array with its decimals cut; a monster without a
        // defence array is expected to show the text for 0.
        Assert.Equal(((int)f.stat.fHp![0]).ToString(System.Globalization.CultureInfo.InvariantCulture), card.m_hpMon!.Text);
        Assert.Equal(PopupOneMonInfo.defence_text(f.stat.fDp?[0] ?? 0f), card.m_defenceMon!.Text);
        Assert.Equal(Keepwatch.Game.Core.GameText.get_string("mon1.name"), card.m_nameMon!.Text);
        Assert.False(card.m_bowMon!.ActiveSelf);
        // The stats stand two a row in reading order; the hidden ranged attack leaves no hole among them.
        var cells = card.m_bowMon.Transform.Parent!.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("row", StringComparison.Ordinal))
            .OrderByDescending(g => Keepwatch.Engine.Ui.RectTransform.Of(g).AnchoredPosition.Y).ThenBy(g => Keepwatch.Engine.Ui.RectTransform.Of(g).AnchoredPosition.X).ToList();
        Assert.Equal(6, cells.Count);
        // The two counts agree only if no hidden cell stands before a shown one: on, on, off, on
        // would give 3 against 2.
        Assert.Equal(cells.Count(g => g.ActiveSelf), cells.TakeWhile(g => g.ActiveSelf).Count());
        Assert.NotEmpty(card.m_listHonMotion);
        // Idle is kept out of the motions a tap may pick from.
        Assert.DoesNotContain("idle", card.m_listHonMotion);
        card.on_btn_mon_clicked();
        Assert.Contains(card.m_lastMotion, card.m_listHonMotion);
        Keepwatch.Game.Core.Popups.PopupManager.instance!.on_close_one_popup(false);
        Assert.False(QmGameLogic.is_game_paused());
    }

    [Fact]
    public void A_kind_met_for_the_first_time_gets_an_icon_whose_card_once_closed_counts_it_as_seen()
    {
        Load();
        var list = m_play.m_newMonList!;
        m_logic.start_monster("mon1", 1, false);
        // Kinds enter the list through scan, so it is called by hand after the monster starts.
        list.scan();
        Assert.Equal(new[] { "mon1" }, list.m_keys);
        // One row of the scrolling list, its button opening the kind's card.
        var rows = list.m_newMonList!.m_scrollContent!.Transform;
        Assert.Equal(1, rows.ChildCount);
        Assert.Equal(0, rows.GetChild(0).GetComponent<Keepwatch.Game.Core.Widgets.ScrollViewItem>()!.m_index);
        rows.GetChild(0).Find("imgBG")!.GetComponent<Keepwatch.Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.Same(Popup("popupMonInfo"), Keepwatch.Game.Core.Popups.PopupManager.instance!.curPopup);
        Assert.True(QmGameLogic.is_game_paused());
        Keepwatch.Game.Core.Popups.PopupManager.instance!.on_close_one_popup(false);
        // Closing the card, not opening it, drops the key and its row and stores the "1" that
        // keeps the next scan from listing this kind again.
        Assert.Empty(list.m_keys);
        Assert.Equal(0, rows.ChildCount);
        Assert.Equal("1", G.get_showMonsterInfo("mon1"));
        m_logic.start_monster("mon1", 1, false);
        list.scan();
        Assert.Empty(list.m_keys);
    }

    [Fact]
    public void The_mercenary_notice_names_its_mercenary_and_an_avatar_without_motions_ignores_taps()
    {
        Load();
        var popup = m_play.show_popup("popupNewMercenary", true, false, true, null)!;
        var notice = popup.GetComponent<PopupNewMercenary>()!;
        notice.set_key(2);
        Assert.Equal("D02", PopupNewMercenary.avatar_name(2));
        Assert.Equal("D14", PopupNewMercenary.avatar_name(14));
        Assert.Equal(Keepwatch.Game.Core.GameText.get_string("Mercenary2.name"), notice.m_nameMon!.Text);
        // None of these three motions may answer a tap, so the notice has nothing to play. The
        // last motion is cleared first so that one started by the tap would show.
        notice.set_motions(new[] { "idle", "death", "revive" });
        notice.m_lastMotion = "";
        notice.on_btn_mon_clicked();
        Assert.Equal("", notice.m_lastMotion);
    }
}
