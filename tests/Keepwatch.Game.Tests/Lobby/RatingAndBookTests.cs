/*
 * Drives two parts of the lobby through their popups: the one-time rating offer with its 100 gems,
 * and the book of monsters and towers. The rating tests set the stage stars, open the lobby and
 * look for the popup, then come back or restart to see that the offer stays used. The offer is
 * remembered both in the preferences and in the saved game, and either record is enough to hold it
 * back. The book tests open the book, let its lists fill over several frames and compare what is
 * shown with the data tables.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Book;
using Keepwatch.Game.Lobby.Options;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The rating popup of the first lobby after stage 5, and the collection book.</summary>
public sealed class RatingAndBookTests : LobbyFixture
{
    /// <summary>
    /// The popup object exists in the lobby even when it is hidden, so being active in the scene
    /// decides whether it counts as shown.
    /// </summary>
    private PopupStarRating? ShownRating()
    {
        var rating = SceneLobby.instance!.m_popupStarRating!;
        return rating.GameObject.ActiveInHierarchy ? rating : null;
    }

    /// <summary>
    /// Leaves the lobby and opens it again within the same session: nothing is read from disk,
    /// unlike after Restart().
    /// </summary>
    private void BackToLobby()
    {
        LoadScene.instance()!.on_lobby_scene();
        Frames(2);
        OpenLobby();
    }

    [Fact]
    public void The_rating_popup_comes_once_after_stage_5_and_OK_pays_100_gems()
    {
        // The values are the stars of stages 1 to 4. Stage 5 has none yet, so no offer is due.
        SetProgress(3, 3, 2, 1);
        OpenLobby();
        Assert.Null(ShownRating());

        // The fifth value gives stage 5 one star, which is enough for the offer.
        SetProgress(3, 3, 2, 1, 1);
        var opened = new List<string>();
        // Records each start instead of running it, and returns true as if it had worked.
        Links.s_start = psi =>
        {
            opened.Add(string.Join(" ", psi.ArgumentList));
            return true;
        };
        BackToLobby();
        var rating = ShownRating();
        Assert.NotNull(rating);
        // The offer is marked as made when the popup shows, before any answer, so leaving the game
        // with the popup open does not bring it back.
        Assert.Equal(PopupStarRating.RATED, SecurePrefs.GetInt(PopupStarRating.PREF_RATING_DATE));
        int gems = G.curGems;
        rating!.on_btn_ok();
        Frames(2);
        Assert.Equal(gems + 100, G.curGems);
        Assert.Null(ShownRating());
        // The store page is no web page: nothing is started on this computer.
        Assert.Empty(opened);
        BackToLobby();
        Assert.Null(ShownRating());
        Assert.Equal(gems + 100, G.curGems);
        // The gems are in the saved game and were paid once, although the lobby was opened again
        // in between.
        Assert.Equal(gems + 100, Restart().m_baseData.gem);
    }

    [Fact]
    public void Closing_the_rating_popup_any_other_way_pays_nothing_and_it_never_comes_again()
    {
        SetProgress(1, 1, 1, 1, 3);
        OpenLobby();
        var rating = ShownRating();
        Assert.NotNull(rating);
        int gems = G.curGems;
        rating!.on_btn_cancel();
        Frames(2);
        Assert.Equal(gems, G.curGems);
        BackToLobby();
        Assert.Null(ShownRating());
    }

    /// <summary>The offer is recorded in the saved game as well as in the preferences: a player whose preference
    /// file is lost (deleted, or damaged with its backup) is not offered the 100 gems a second time.</summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("later")]
    [InlineData("made before the save kept it")]
    public void The_rating_offer_is_not_made_again_after_the_preferences_are_lost(string answer)
    {
        SetProgress(3, 3, 2, 1, 1);
        // The stars must be on disk: the restart below reads them back, and without them the offer
        // would not be due anyway.
        Data.save_etc_data2(true);
        if (answer == "made before the save kept it")
        {
            // An install of an earlier version: the preferences alone know of the offer.
            SecurePrefs.SetInt(PopupStarRating.PREF_RATING_DATE, PopupStarRating.RATED);
            PlayerPrefs.Save();
            OpenLobby();
            // Opening the lobby also copies the offer from the preferences into the saved game,
            // and this copy has to hold it back later.
            Assert.Null(ShownRating());
        }
        else
        {
            OpenLobby();
            var rating = ShownRating();
            Assert.NotNull(rating);
            if (answer == "ok") rating!.on_btn_ok();
            else rating!.on_btn_cancel();
        }
        Frames(2);
        int gems = G.curGems;

        // The preferences are closed before their files go. The backup must go too, or they could
        // be restored from it.
        PlayerPrefs.Close();
        File.Delete(PrefsPath);
        File.Delete(PrefsPath + PlayerPrefs.BackupSuffix);
        Restart();
        // Art and scenes have to be set up again after the restart before a lobby can be opened.
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
        OpenLobby();

        // Proves that the stars survived, so the popup is missing because of the recorded offer
        // and not for want of progress.
        Assert.NotEqual(0, G.get_clear_state_star(PopupStarRating.STAGE));
        Assert.Null(ShownRating());
        Assert.Equal(gems, G.curGems);
        // The preference is set again from the save, so both keep the offer from now on.
        Assert.Equal(PopupStarRating.RATED, SecurePrefs.GetInt(PopupStarRating.PREF_RATING_DATE));
    }

    // ---- the book ----

    private PopupBook OpenBook()
    {
        // Waits a frame for each monster and a few more, so callers can rely on a complete list.
        var lobby = SceneLobby.instance!;
        lobby.m_menuBook!.IsOn = true;
        // The lists fill one row a frame.
        Frames(PopupBook.MONSTERS + 4);
        var book = lobby.m_popupBook!;
        Assert.True(book.GameObject.ActiveInHierarchy);
        return book;
    }

    /// <summary>
    /// Monsters count from 1 and rows from 0, so monster 3 is child 2. The list must be filled
    /// first.
    /// </summary>
    private static Transform Row(PopupBook book, int monster) => book.m_monsterList!.m_scrollContent!.Transform.GetChild(monster - 1);

    [Fact]
    public void Monsters_not_met_are_covered_and_a_monster_met_in_battle_is_uncovered_at_the_next_showing()
    {
        OpenLobby();
        var book = OpenBook();
        Assert.Equal(PopupBook.MONSTERS, book.m_monsterList!.m_scrollContent!.Transform.ChildCount);
        var card = Row(book, 3).Find(PopupBook.CARD)!.GameObject.GetComponent<ItemCard>()!;
        Assert.True(card.m_cover!.ActiveSelf);
        // The cover hides the figure, but the name can be read before the monster has been met.
        Assert.Equal(GameText.get_string(TextIds.mon_name(3)), card.m_text!.Text);

        G.set_showMonsterInfo("mon3", "1");
        // The covers are set when the book is shown, so it has to be closed and opened again to
        // take up the change.
        PopupManager.instance!.on_close_one_popup(false);
        book = OpenBook();
        card = Row(book, 3).Find(PopupBook.CARD)!.GameObject.GetComponent<ItemCard>()!;
        Assert.False(card.m_cover!.ActiveSelf);
        // Monster 1 has not been met and keeps its cover, so only the marked monster was opened.
        Assert.True(Row(book, 1).Find(PopupBook.CARD)!.GameObject.GetComponent<ItemCard>()!.m_cover!.ActiveSelf);

        // Selecting it shows its mark; an unmet one is selectable without a mark.
        book.on_click_monster_list(Row(book, 3).GameObject.GetComponent<ScrollViewItem>());
        Assert.True(Row(book, 3).Find(PopupBook.CARD_SELECT)!.GameObject.ActiveSelf);
        Assert.Equal(GameText.get_string(TextIds.mon_name(3)), book.m_monsterName!.Text);
        book.on_click_monster_list(Row(book, 2).GameObject.GetComponent<ScrollViewItem>());
        // Choosing an unmet monster still takes the mark away from the one chosen before.
        Assert.False(Row(book, 3).Find(PopupBook.CARD_SELECT)!.GameObject.ActiveSelf);
        Assert.False(Row(book, 2).Find(PopupBook.CARD_SELECT)!.GameObject.ActiveSelf);
        Assert.Equal(2, book.m_curMonsterIndex);
        Assert.Equal(GameText.get_string(TextIds.mon_desc(2)), book.m_monsterDescription!.Text);
    }

    /// <summary>
    /// The share is defence / (100 + defence): 100 gives 100/200 = 50% and 300 gives 300/400 = 75%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(100f, "50%")]
    [InlineData(300f, "75%")]
    public void A_defence_shows_as_the_share_of_damage_it_takes_away(float defence, string shown) =>
        Assert.Equal(shown, PopupBook.defence_text(defence));

    /// <summary>
    /// 36 is the last monster with a figure of its own; from 37 on, another monster's figure is
    /// shown at 1.5 times its size.
    /// </summary>
    [Theory]
    [InlineData(36, "M36", 1f)]
    [InlineData(37, "M02", 1.5f)]
    [InlineData(38, "M07", 1.5f)]
    [InlineData(40, "M32", 1.5f)]
    [InlineData(18, "M18", 1f)]
    public void Monsters_37_to_40_borrow_enlarged_figures(int monster, string figure, float scale)
    {
        OpenLobby();
        var book = OpenBook();
        book.update_monster_ui(monster);
        Assert.Equal(figure, book.m_figureId);
        Assert.Equal(scale, book.m_figureScale);
        // Among these cases only monster 18 has its figure moved, by -100 vertically.
        Assert.Equal(monster == 18 ? new System.Numerics.Vector2(0, -100) : System.Numerics.Vector2.Zero, PopupBook.figure_offset(monster));
    }

    [Fact]
    public void The_monster_page_shows_the_tables_values()
    {
        OpenLobby();
        var book = OpenBook();
        book.update_monster_ui(1);
        var f = FighterInfoLoader.instance()!.get_data("mon1");
        Assert.Equal("x" + f.nLife, book.m_monsterLife!.Text);
        // The tables hold fractions per level. The book shows the first level's value, cut to a
        // whole number and not rounded.
        Assert.Equal(((int)f.stat.fHp![0]).ToString(System.Globalization.CultureInfo.InvariantCulture), book.m_monsterHp!.Text);
        Assert.Equal($"{(int)f.stat.fAp![0]}~{(int)f.stat.fApMax![0]}", book.m_monsterAttack!.Text);
        // A monster without a defence list counts as having 0, which shows as "0%".
        Assert.Equal(PopupBook.defence_text(f.stat.fDp?[0] ?? 0), book.m_monsterDefence!.Text);
        Assert.False(book.m_monsterBow!.ActiveSelf);
        // A monster without "weak_tower" fades all four icons.
        if (f.info.info("weak_tower") == null)
            Assert.All(new[] { book.m_iconArcher, book.m_iconBarrack, book.m_iconCannon, book.m_iconMagic },
                t => Assert.Equal(0.5f, t!.GameObject.GetComponent<Image>()!.Color.A));
        // A tap on the figure plays one of its motions, never the last.
        book.on_btn_monster_clicked();
        Assert.Contains(book.m_lastMotion, book.m_listmonsterMotion);
        // With a single motion the last one is also the only one, so the rule can be checked only
        // from two motions up.
        if (book.m_listmonsterMotion.Count > 1) Assert.NotEqual(book.m_listmonsterMotion[^1], book.m_lastMotion);
    }

    [Fact]
    public void A_tower_card_shows_its_names_tier_and_values()
    {
        OpenLobby();
        var book = OpenBook();
        // The search includes inactive objects, so the tab is found whether or not it is showing.
        var tabTower = book.Transform.GetComponentsInChildren<Toggle>(true).First(t => t.Name == "tabTower");
        tabTower.IsOn = true;
        // The tower cards are also built over several frames, so the wait depends on their number.
        Frames(BookBuilder.TOWER_CARDS + 2);
        Assert.True(book.m_completeTower);
        var cards = book.m_towerList!.Children.Select(c => c.GameObject.GetComponent<TowerCard>()!).ToList();
        Assert.Equal(BookBuilder.TOWER_CARDS, cards.Count);
        Assert.Equal("Lv.1", cards[0].m_level!.Text);
        Assert.NotNull(cards[0].m_icon!.Find("SAT_1"));

        book.on_click_tower_list(cards[13]); // the second cannon
        var tower = TowerInfoLoader.instance()!.get_data("CT_2");
        Assert.Equal(GameText.get_string(TextIds.tower_name("CT_2")), book.m_towerName!.Text);
        Assert.Equal(GameText.get_string(TextIds.tower_desc("CT_2")), book.m_towerDescription!.Text);
        Assert.Equal("Lv." + tower.nTier, book.m_towerLevel!.Text);
        Assert.Equal(PopupBook.tower_info("CT_2", tower), book.m_towerInfo!.Text);
        Assert.Contains(((int)tower.stat.fAp![0]).ToString(System.Globalization.CultureInfo.InvariantCulture), book.m_towerInfo.Text);
        // The chosen tower's own kind keeps its icon at full strength, while another kind's is
        // faded to half.
        Assert.Equal(1f, book.m_iconCannonTower!.GameObject.GetComponent<Image>()!.Color.A);
        Assert.Equal(0.5f, book.m_iconArcherTower!.GameObject.GetComponent<Image>()!.Color.A);
        Assert.True(cards[13].m_select!.ActiveSelf);
        Assert.False(cards[0].m_select!.ActiveSelf);

        // The same card again refreshes the texts without building the preview again.
        var preview = book.m_towerAvatar!.GetChild(0).GameObject;
        book.on_click_tower_list(cards[13]);
        // Same compares the objects themselves: an equal preview built anew would fail here.
        Assert.Same(preview, book.m_towerAvatar.GetChild(0).GameObject);
        book.on_click_tower_list(cards[6]);
        Assert.NotNull(book.m_towerAvatar.Find("SBT_1"));
        // The barracks' values are its soldier's.
        var soldier = FighterInfoLoader.instance()!.get_data("war" + TowerInfoLoader.instance()!.get_data("BT_1").nGrade);
        // A barracks has no fighting values of its own to show, so the health comes from the
        // fighter named "war" plus the tower's grade; grade 1, for example, would give "war1".
        Assert.Contains(((int)soldier.stat.fHp![0]).ToString(System.Globalization.CultureInfo.InvariantCulture), book.m_towerInfo.Text);
    }
}
