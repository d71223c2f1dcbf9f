/*
 * Plays the popups of a tower site through a loaded battle and checks the gold, the tower on the
 * site and what the player sees. A test calls Load first, puts up a tower with Build, which takes
 * the tower keys in upgrade order, and gets the popup from OpenUpgrade. The tests then call the
 * button handlers directly, so a handler can be tried even while its button is disabled. Gold, the
 * current tower and the site buttons are read back from m_logic, with a frame run first where a
 * result needs one.
 */
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Screens;

/// <summary>The upgrade and sell popup of a built tower, and the open-site popup of a closed site.</summary>
public class TowerPopupTests : BattleFieldFixture
{
    /// <summary>
    /// A site number counts from 1, so the button of this site is m_arrBtnSites[SITE - 1], while
    /// tower_on_site takes the number as it is.
    /// </summary>
    private const int SITE = 3;

    [Fact]
    public void A_fork_shows_two_branch_buttons_at_their_anchors_and_the_stage_locks_hold()
    {
        Load(edit: s =>
        {
            s.m_stage.nMaxTowerGrade = 3;
            s.m_stage.disableTower = new[] { "AT_3" };
        });
        var popup = OpenUpgrade(Build(SITE, "AT_1", "AT_2"));
        Assert.True(popup.GameObject.ActiveSelf);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(popup.m_btnUpgrade[i]!.GameObject.ActiveSelf);
            // The two branches of a fork use anchors 1 and 2 of m_pos, hence i + 1; anchor 0 is
            // not used here.
            Assert.Equal(popup.m_pos[i + 1]!.LocalPosition, popup.m_btnUpgrade[i]!.Transform.LocalPosition);
        }
        // AT_3 is disabled by the stage, AT_4 (grade 4) is above its grade limit of 3.
        Assert.True(popup.m_rawLocked[0]!.ActiveSelf);
        Assert.True(popup.m_rawLocked[1]!.ActiveSelf);
        Assert.False(popup.m_btnUpgrade[0]!.Interactable);
        Assert.False(popup.m_btnUpgrade[1]!.Interactable);
        Assert.False(popup.m_changePatrolPos!.ActiveSelf);
    }

    [Fact]
    public void The_sell_price_is_the_buy_price_before_the_first_wave_and_the_sell_price_after_it_even_in_an_open_popup()
    {
        Load();
        var popup = OpenUpgrade(Build(SITE, "AT_1"));
        var at1 = TowerInfoLoader.instance()!.get_data("AT_1");
        Assert.Equal("+" + at1.nBuyGold, popup.m_txtSellPrice!.Text);
        // The popup stays open while the wave starts, so its text has to change from nBuyGold to
        // nSellGold without being opened again; the frame after this call gives it time to do so.
        m_play.on_btn_start_wave(true);
        Frames(1);
        Assert.Equal("+" + at1.nSellGold, popup.m_txtSellPrice!.Text);
    }

    [Fact]
    public void Selling_takes_two_taps_pays_the_price_frees_the_site_and_forgets_the_tower()
    {
        Load();
        var tower = Build(SITE, "AT_1");
        var popup = OpenUpgrade(tower);
        Assert.Same(tower, m_logic.m_curTower);
        // update_gold sets the amount and does not add to it, so the sums below start from exactly
        // 10.
        m_logic.update_gold(10);
        // The first tap only arms the sale: the gold is still 10 and the popup stays open. The
        // second tap sells.
        popup.on_btn_sell();
        Assert.Equal(10, m_logic.get_game_gold());
        Assert.True(popup.GameObject.ActiveSelf);
        popup.on_btn_sell();
        Frames(1);
        // No wave has started, so the tower pays back its full buy price on top of the 10.
        Assert.Equal(10 + TowerInfoLoader.instance()!.get_data("AT_1").nBuyGold, m_logic.get_game_gold());
        Assert.Null(m_logic.m_curTower);
        Assert.Null(m_logic.tower_on_site(SITE));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(m_logic.m_arrBtnSites[SITE - 1].Interactable);
        // A later close-all or back key meets no dead tower.
        m_play.on_btn_close_all();
        m_play.on_back_key();
    }

    [Fact]
    public void Upgrading_takes_two_taps_builds_the_next_tower_in_place_and_forgets_the_old_one()
    {
        Load();
        var tower = Build(SITE, "AT_1");
        var popup = OpenUpgrade(tower);
        m_logic.update_gold(500);
        int price = TowerInfoLoader.instance()!.get_data("AT_2").nBuyGold;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.m_txtUpgradePrice[0]!.Text);
        // The first tap marks the button with rawCheck and previews the range of the tower, but
        // spends nothing. The second tap on the same button pays and builds.
        popup.on_btn_upgrade(0);
        Assert.True(popup.m_btnUpgrade[0]!.Transform.Find("rawCheck")!.GameObject.ActiveSelf);
        Assert.True(popup.m_towerRange!.GameObject.ActiveSelf);
        Assert.Equal(500, m_logic.get_game_gold());
        popup.on_btn_upgrade(0);
        Frames(1);
        Assert.Equal(500 - price, m_logic.get_game_gold());
        Assert.Equal("AT_2", m_logic.tower_on_site(SITE)!.m_strDataKey);
        Assert.Null(m_logic.m_curTower);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_gold_change_hides_the_range_preview_but_keeps_the_mark_so_the_next_tap_confirms()
    {
        Load();
        var popup = OpenUpgrade(Build(SITE, "AT_1"));
        m_logic.update_gold(500);
        popup.on_btn_upgrade(0);
        // The amount has to differ from 500 to count as a change, and still has to cover the price
        // of AT_2, or the confirming tap could not build.
        m_logic.update_gold(499);
        Assert.False(popup.m_towerRange!.GameObject.ActiveSelf);
        // One tap is enough here only because the mark survived. Had the gold change cleared it,
        // this would be a first tap again and the site would still hold AT_1.
        popup.on_btn_upgrade(0);
        Frames(1);
        Assert.Equal("AT_2", m_logic.tower_on_site(SITE)!.m_strDataKey);
    }

    [Theory]
    [InlineData("infinity", Globals.DIFFICULTY.Story, true)]
    [InlineData("chapter1", Globals.DIFFICULTY.Story, true)]
    [InlineData("", Globals.DIFFICULTY.TimeAttack, true)]
    [InlineData("", Globals.DIFFICULTY.Story, false)]
    [InlineData("", Globals.DIFFICULTY.Hard, false)]
    public void The_endless_upgrade_shows_only_in_the_modes_and_time_attack(string mode, Globals.DIFFICULTY d, bool shown)
    {
        Load(edit: s => s.m_stage.nMaxTowerGrade = 6);
        var tower = Build(SITE, "AT_1", "AT_2", "AT_3", "AT_5");
        // Mode and difficulty are set before OpenUpgrade, so the popup opens under the values of
        // the case.
        G.m_mode = mode;
        G.m_eDifficulty = d;
        var popup = OpenUpgrade(tower);
        Assert.Equal(shown, popup.m_btnUpgradeInfinity!.GameObject.ActiveSelf);
        // AT_5 offers no ordinary next tower, so both branch buttons stay hidden in all the cases,
        // whether the endless button shows or not.
        Assert.False(popup.m_btnUpgrade[0]!.GameObject.ActiveSelf);
        Assert.False(popup.m_btnUpgrade[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_archer_below_grade_6_costs_115_then_125_for_its_endless_levels()
    {
        Load(edit: s => s.m_stage.nMaxTowerGrade = 6);
        var tower = Build(SITE, "AT_1", "AT_2", "AT_3", "AT_5");
        G.m_mode = "infinity";
        var popup = OpenUpgrade(tower);
        Assert.Equal("115", popup.m_txtUpgradePriceInfinity!.Text);
        // Exactly the price of the first endless level: the first tap marks, the second spends all
        // 115 and leaves 0.
        m_logic.update_gold(115);
        popup.on_btn_upgrade_infinity();
        popup.on_btn_upgrade_infinity();
        Assert.Equal(0, m_logic.get_game_gold());
        Assert.Equal(1, tower.m_infinityLevel);
        // An endless level is added to the same tower object, so the popup is opened again on it
        // and now asks for the second level. With 0 gold left, the button for 125 cannot be
        // pressed.
        popup = OpenUpgrade(tower);
        Assert.Equal("125", popup.m_txtUpgradePriceInfinity!.Text);
        Assert.False(popup.m_btnUpgradeInfinity!.Interactable);
    }

    [Fact]
    public void A_barracks_rally_button_arms_the_rally_tap_with_its_range_shown()
    {
        Load();
        var tower = Build(SITE, "BT_1");
        var popup = OpenUpgrade(tower);
        Assert.True(popup.m_changePatrolPos!.ActiveSelf);
        popup.on_btn_reset_stand_by_pos();
        Assert.False(popup.GameObject.ActiveSelf);
        // The popup closes at once, but the touch mode is checked only after a short run.
        Run(0.2f);
        Assert.Equal(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS, m_logic.get_touch_mode());
        // Unlike after a sale or an upgrade, the current tower is kept when the popup closes, and
        // its range stays in view.
        Assert.Same(tower, m_logic.m_curTower);
        Assert.True(tower.Transform.Find("imgArea")!.GameObject.ActiveSelf);
        // Site 1 is not the tower's own site: its button is off while the rally tap is awaited.
        Assert.False(m_logic.m_arrBtnSites[0].Interactable);
    }

    [Theory]
    [InlineData("AT_2")]
    [InlineData("MT_2")]
    [InlineData("CT_2")]
    public void The_upgrade_preview_fills_the_towers_info_text_with_its_figures(string key)
    {
        Load();
        var d = TowerInfoLoader.instance()!.get_data(key);
        string text = PopupTowerUpgrade.upgrade_info(d, 123f);
        // MT towers take their attack figure from fMap, the others here from fAp. The text shows
        // it as a whole number, so the fraction is cut off before comparing.
        float attack = key.StartsWith("MT", StringComparison.Ordinal) ? d.stat.fMap![0] : d.stat.fAp![0];
        Assert.Contains(((int)attack).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        // A brace left in the text would mean a placeholder that was not filled in.
        Assert.DoesNotContain("{", text);
    }

    private static _StageClosedSite Closed(int id, int price) => new() { id = id, price = price };

    [Fact]
    public void A_closed_site_opens_for_its_price_in_one_tap_and_then_takes_a_tower()
    {
        // Two kinds of closed site: site 3 has a price, so it shows as closed and can be bought,
        // while site 5 with price 0 has its button hidden altogether.
        Load(edit: s => s.m_stage.closedSite = new List<_StageClosedSite> { Closed(SITE, 150), Closed(5, 0) });
        var site = m_logic.m_arrBtnSites[SITE - 1];
        var img = site.Transform.Find("Img_Site")!.GetComponent<Engine.Graphics.SpriteRenderer>()!;
        Assert.Equal("Site_Off", img.Sprite!.Name);
        Assert.False(site.Transform.Find("Par_Site")!.GameObject.ActiveSelf);
        Assert.False(m_logic.m_arrBtnSites[4].GameObject.ActiveSelf);

        m_logic.update_gold(149);
        // The same callback serves both states of a site: it opens the repair popup while the site
        // is closed and the build popup once it is open.
        m_play.menu_callback(site);
        var repair = Popup("popupSite_repair").GetComponent<PopupTowerRepair>()!;
        Assert.True(repair.GameObject.ActiveSelf);
        Assert.Equal("150", repair.m_txtPrice!.Text);
        Assert.False(repair.m_btnRepair!.Interactable);
        // Called past the disabled button with 149 of 150 gold: the handler has to refuse by
        // itself, taking no gold and leaving the popup open.
        repair.on_btn_repaire();
        Assert.Equal(149, m_logic.get_game_gold());
        Assert.True(repair.GameObject.ActiveSelf);

        // The open popup follows the gold, so its button becomes usable without another tap on the
        // site.
        m_logic.update_gold(150);
        Assert.True(repair.m_btnRepair.Interactable);
        repair.on_btn_repaire();
        Assert.Equal(0, m_logic.get_game_gold());
        Assert.NotEqual("Site_Off", img.Sprite!.Name);
        Assert.True(site.Transform.Find("Par_Site")!.GameObject.ActiveSelf);
        Assert.False(repair.GameObject.ActiveSelf);
        Assert.Null(m_logic.tower_on_site(SITE));
        m_play.menu_callback(site);
        Assert.True(Popup("popupSite_build").ActiveSelf);
    }
}
