/*
 * Drives the lobby's upgrade room through its real popup and checks what a buy stores, charges and
 * shows. A test usually calls Open to load the lobby and get the popup, picks a skill with Select,
 * then presses the button or calls buy directly. The results are read from shared singletons:
 * Globals holds the gold, gems and stars, and UserData holds the owned levels and items. Because
 * tests also write to those singletons behind the open popup, Refresh has to follow such a write
 * before the view is read. The last test carries a bought level into a battle.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Upgrade;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The upgrade room as the player uses it: the stage-30 notice, buying a level and what it costs, a
/// double click, the buy's own checks, the sixth-skill rule, and the battle that applies what was bought.</summary>
public class UpgradeRoomTests : GameFixture
{
    /// <summary>
    /// Scenes are registered before any test runs because Open loads the lobby through
    /// SceneManager.
    /// </summary>
    public UpgradeRoomTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    /// <summary>
    /// Looks the player data up on each use, so no test keeps a reference from an earlier
    /// DataManager.
    /// </summary>
    private static UserData User => DataManager.instance()!.m_userData;
    private static Globals G => Globals.instance()!;

    /// <summary>
    /// Loads the lobby, switches on its upgrade menu and returns the popup. The frames after each
    /// step give the scene and the popup time to set themselves up, and the assertion stops the
    /// test here if another popup is on top.
    /// </summary>
    private PopupUpgradeRoom Open()
    {
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var lobby = SceneLobby.instance!;
        lobby.m_menuUpgrade!.IsOn = true;
        Frames(3);
        Assert.Same(lobby.m_popupUpgradeRoom!.GameObject, PopupManager.instance!.curPopup);
        return lobby.m_popupUpgradeRoom!;
    }

    /// <summary>
    /// Presses a skill's button as the player would. Skill 0 is the column's base button, and
    /// higher numbers are shifted by one into m_upgradeSkills, so skill 2 is m_upgradeSkills[1].
    /// </summary>
    private MenuUpgradeSkill Select(PopupUpgradeRoom room, bool tower, int column, int skill)
    {
        // The toggle is touched only when the popup shows the other side, and the new side then
        // gets two frames to appear.
        if (tower != room.m_isTower)
        {
            (tower ? room.m_toggleTower : room.m_toggleUnit)!.IsOn = true;
            Frames(2);
        }
        var col = (tower ? room.m_upgradeTowers : room.m_upgradeUnits)[column];
        var b = skill == 0 ? col.m_upgradeBase! : col.m_upgradeSkills[skill - 1];
        b.m_button!.Press();
        Assert.Same(b, room.m_selectedSkill);
        return b;
    }

    /// <summary>
    /// Stores one level per skill, with the position in the list as the skill number: Own("Meteor",
    /// 0, 0, 0, 5) puts skill 3 at level 5. An open room does not show this until Refresh.
    /// </summary>
    private static void Own(string type, params int[] levels)
    {
        for (int i = 0; i < levels.Length; i++) User.add_upgrade_user_data(i, type, levels[i]);
    }

    /// <summary>Gives stage 30 its first star (and the 29 stages before it theirs).</summary>
    private static void ClearStage30()
    {
        for (int id = 1; id <= 30; id++) DataManager.instance()!.clear_stage(id, 1, false);
    }

    /// <summary>
    /// Makes the open room read the player data again after a test has changed it directly.
    /// </summary>
    private void Refresh(PopupUpgradeRoom room)
    {
        room.update_ui(true);
        Frames(2);
    }

    /// <summary>
    /// The cases are a tower's ordinary skill, a tower's base skill and a unit's skill. Each is
    /// owned at level 3, so the next buy is the fourth level.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 2)]
    [InlineData(true, 2, 0)]
    [InlineData(false, 1, 3)]
    public void The_fourth_level_of_any_skill_shows_the_stage_30_notice_until_stage_30_has_progress(bool tower, int column, int skill)
    {
        var room = Open();
        string type = (tower ? room.m_towers : room.m_units)[column];
        User.add_upgrade_user_data(skill, type, 3);
        // Full purses rule out a shortage of gold, gems or stars as the reason for the refusal.
        G.curGold = G.curGems = G.curStar = 10000;
        Refresh(room);
        Select(room, tower, column, skill);
        var view = tower ? room.m_towerView : room.m_unitView;
        Assert.True(view.m_upgradeLimit!.ActiveSelf);
        Assert.False(view.m_cash!.ActiveSelf);
        Assert.False(view.m_gold!.ActiveSelf);
        Assert.False(view.m_upgrade!.Interactable);
        // The buy refuses on its own, whatever the button says.
        room.buy(tower);
        Frames(2);
        Assert.Equal(3, UpgradePurchase.owned_level(skill, type));

        ClearStage30();
        // The stage progress was written behind the open room, so the room is refreshed and the
        // skill picked again before the view is read.
        Refresh(room);
        Select(room, tower, column, skill);
        Assert.False(view.m_upgradeLimit.ActiveSelf);
        Assert.True(view.m_gold.ActiveSelf);
        Assert.True(view.m_cash.ActiveSelf);
        // The base skill's fourth level also wants its material, which the player lacks.
        Assert.Equal(skill != 0, view.m_upgrade.Interactable);
    }

    [Fact]
    public void Buying_archer_skill_2_level_1_stores_it_and_takes_exactly_its_price_once_for_a_double_click()
    {
        var room = Open();
        // The three purses start at different amounts, so a charge to the wrong one shows. The
        // price of 400 gold and 1 star turns 1000, 5 and 7 into 600, 4 and 7.
        G.curGold = 1000;
        G.curStar = 5;
        G.curGems = 7;
        var b = Select(room, true, 0, 2);
        var price = UpgradeInfoLoader.instance()!.m_upgradeTower["Archer"].skills[2].levels[0];
        Assert.Equal((400, 0, 1), (price.money, price.cash, price.gateStone));
        Assert.Equal("400", room.m_towerView.m_skillGold!.Text);
        // This label carries the star price here: price.cash is 0 and price.gateStone is 1.
        Assert.Equal("1", room.m_towerView.m_skillCash!.Text);

        // Two presses fall in the same frame and a third comes one frame later. All three must
        // count as one buy.
        room.m_towerView.m_upgrade!.Press();
        room.m_towerView.m_upgrade.Press();
        Frames(1);
        room.m_towerView.m_upgrade.Press();
        Frames(3);
        Assert.Equal(1, UpgradePurchase.owned_level(2, "Archer"));
        Assert.Equal((600, 4, 7), (G.curGold, G.curStar, G.curGems));
        // The charge must also reach the player's base data, not just the running Globals.
        Assert.Equal((600, 4), (DataManager.instance()!.m_baseData.gold, DataManager.instance()!.m_baseData.star));
        Assert.Equal(1, b.m_level);
        // Takes the first line of the effect text and strips its size and colour tags, leaving the
        // plain words to compare.
        Assert.Equal("Range +4%", room.m_towerView.m_skillBuff!.Text.Split('\n')[0].Replace("<size=16><color=#808080>", "").Replace("</color></size>", ""));

        // Once the buy has been shown, the next tap buys the next level.
        G.curGold += 2000;
        // Half a second outlasts the pause that swallowed the third press above.
        Run(0.5f);
        room.m_towerView.m_upgrade.Press();
        Frames(3);
        Assert.Equal(2, UpgradePurchase.owned_level(2, "Archer"));
        // The purse held 600 + 2000 = 2600 gold and 4 stars, so level 2 costs 1600 gold and 2
        // stars.
        Assert.Equal((1000, 2), (G.curGold, G.curStar));
    }

    /// <summary>
    /// From level 0 the missing currency is gold. From level 3 the next level is paid in gems, so
    /// the other box opens even though gold is 0 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "moreGold")]
    [InlineData(3, 0, 0, "moreGem")]
    public void Too_little_gold_or_gems_opens_the_shortfall_box_and_takes_nothing(int owned, int gold, int gems, string box)
    {
        var room = Open();
        // Without stage 30 the second case would meet the fourth-level notice instead of the gem
        // shortage.
        ClearStage30();
        User.add_upgrade_user_data(1, "Archer", owned);
        G.curGold = gold;
        G.curGems = gems;
        // Plenty of stars keeps the star check from refusing first, and the unchanged 50 shows
        // that nothing was taken.
        G.curStar = 50;
        Refresh(room);
        Select(room, true, 0, 1);
        room.m_towerView.m_upgrade!.Press();
        Frames(1);
        Assert.Equal(box, PopupOkCancel.instance!.getName());
        Assert.True(PopupOkCancel.instance.isOn());
        Assert.Equal(owned, UpgradePurchase.owned_level(1, "Archer"));
        Assert.Equal(50, G.curStar);
    }

    [Fact]
    public void The_buy_checks_stars_and_material_itself_and_takes_the_material_with_the_level()
    {
        var room = Open();
        ClearStage30();
        G.curGold = 100000;
        G.curStar = 0;
        Select(room, true, 0, 1);
        Assert.False(room.m_towerView.m_upgrade!.Interactable);
        // Calling buy directly goes past the disabled button, so the refusal has to come from the
        // buy's own star check.
        room.buy(true);
        Assert.Equal(0, UpgradePurchase.owned_level(1, "Archer"));

        // The base skill's fourth level takes three iron ore (material 1) besides its gold.
        User.add_upgrade_user_data(0, "Archer", 3);
        // Two pieces are one short of the three needed, so the first buy must leave the level at
        // 3.
        User.add_item(new ItemUserData(1, UpgradePurchase.MATERIAL, 2, 0));
        Refresh(room);
        Select(room, true, 0, 0);
        Assert.Equal("3", room.m_towerView.m_skillCash!.Text);
        room.buy(true);
        Assert.Equal(3, UpgradePurchase.owned_level(0, "Archer"));
        // Two more pieces make four. The buy takes three and leaves one, which the count label
        // must then show.
        User.add_item(new ItemUserData(1, UpgradePurchase.MATERIAL, 2, 0));
        Run(0.5f);
        room.buy(true);
        Frames(2);
        Assert.Equal(4, UpgradePurchase.owned_level(0, "Archer"));
        Assert.Equal(1, User.get_item_count(1, UpgradePurchase.MATERIAL));
        // The whole charge is 2800 gold. Stars are still 0, so this level asks for none.
        Assert.Equal(100000 - 2800, G.curGold);
        Assert.Equal("1", room.m_needItemCount!.Text);
    }

    /// <summary>
    /// Skill 0 at 2, or skill 4 missing from a list of four levels, keeps the sixth skill shut. For
    /// Hon, skills 2 and 4 count as full at level 1, so 3, 3, 1, 3, 1 opens it while a 0 for skill
    /// 2 does not.
    /// </summary>
    [Theory]
    [InlineData("Archer", true, new[] { 3, 3, 3, 3, 3 }, true)]
    [InlineData("Archer", true, new[] { 2, 3, 3, 3, 3 }, false)]
    [InlineData("Archer", true, new[] { 5, 4, 3, 3 }, false)]
    [InlineData("Hon", false, new[] { 3, 3, 1, 3, 1 }, true)]
    [InlineData("Hon", false, new[] { 3, 3, 0, 3, 1 }, false)]
    public void The_locked_sixth_skill_opens_once_skills_0_to_4_are_at_3_or_full(string type, bool tower, int[] levels, bool open)
    {
        var room = Open();
        Own(type, levels);
        Refresh(room);
        if (!tower)
        {
            room.m_toggleUnit!.IsOn = true;
            Frames(2);
        }
        var column = Array.Find(tower ? room.m_upgradeTowers : room.m_upgradeUnits, c => c.m_upgradeInfo.type == type)!;
        // The list leaves out the base skill, so index 4 is skill 5, the sixth when counted from
        // the base.
        var sixth = column.m_upgradeSkills[4];
        Assert.Equal(open, MenuUpgradeUnit.is_sixth_open(column.m_upgradeInfo, type));
        Assert.Equal(open, sixth.m_button!.Interactable);
        Assert.Equal(!open, sixth.m_rawLock!.GameObject.ActiveSelf);
        Assert.Equal(!open, sixth.m_tooltip!.Interactable);
        // Gems and stars are supplied so that the lock alone decides between Ok and Locked.
        G.curGems = G.curStar = 1000;
        Assert.Equal(open ? UpgradeCheck.Ok : UpgradeCheck.Locked, UpgradePurchase.check(sixth.m_upgradeSkill, type, tower, 0));
    }

    [Fact]
    public void A_tree_of_five_skills_never_opens_a_sixth_and_its_last_button_is_an_empty_slot()
    {
        // The tree is copied before a skill is removed, because the loader's own tree is shared
        // with other users of the table.
        var tree = UpgradeInfoLoader.instance()!.m_upgradeTower["Archer"].deep_copy();
        tree.skills.RemoveAt(5);
        // All five skills stand at 5, so low levels cannot be why the sixth stays shut.
        Own("Archer", 5, 5, 5, 5, 5);
        Assert.False(MenuUpgradeUnit.is_sixth_open(tree, "Archer"));
        var room = Open();
        var column = room.m_upgradeTowers[0];
        column.init_info(tree);
        var last = column.m_upgradeSkills[4];
        Assert.True(last.m_rawLock!.GameObject.ActiveSelf);
        Assert.False(last.m_rawIcon!.GameObject.ActiveSelf);
        Assert.False(last.m_tooltip!.Interactable);
    }

    [Fact]
    public void The_first_unit_level_shows_its_prev_figure_and_a_full_skill_only_its_final_effect()
    {
        var room = Open();
        // The prev figure is set by hand so that the expected text, +2%, does not depend on the
        // table. The changed row goes into a copied tree, which is then given to the column.
        var first = UpgradeInfoLoader.instance()!.m_upgradeUnit["Hon"].skills[0].levels[0];
        first.prev = 2;
        var tree = UpgradeInfoLoader.instance()!.m_upgradeUnit["Hon"].deep_copy();
        tree.skills[0].levels[0] = first;
        room.m_toggleUnit!.IsOn = true;
        Frames(2);
        room.m_upgradeUnits[0].init_info(tree);
        Select(room, false, 0, 0);
        Assert.StartsWith("<size=16><color=#808080>Attack +2%", room.m_unitView.m_skillBuff!.Text);

        Own("Meteor", 0, 0, 0, 5);
        Refresh(room);
        var full = Select(room, false, 1, 3);
        Assert.True(full.m_rawMax!.GameObject.ActiveSelf);
        // The whole text is compared, so a leftover grey line for the previous level would fail
        // here.
        Assert.Equal("Stuns for 1.5 s", room.m_unitView.m_skillBuff.Text);
        Assert.False(room.m_unitView.m_cash!.ActiveSelf);
        Assert.False(room.m_unitView.m_gold!.ActiveSelf);
        Assert.False(room.m_unitView.m_upgrade!.Interactable);
    }

    [Fact]
    public void The_next_battle_applies_a_bought_level()
    {
        var room = Open();
        G.curGold = 1000;
        G.curStar = 5;
        Select(room, true, 0, 2);
        room.m_towerView.m_upgrade!.Press();
        Frames(2);

        // The battle starts after the buy, so the new level is among the upgrades it gathers into
        // m_dicUpgradeBuff.
        var lg = BattleTestField.Start(BattleTestField.Road(), BattleTestField.Level(), items: true);
        Assert.Single(lg.m_dicUpgradeBuff["Archer"]);
        var t = lg.build_tower("AT_1", lg.site_position(1), Vector3.Zero, lg.m_arrBtnSites[0], 1, null, true)!.GetComponent<ArcherTower>()!;
        // The expected range is the table's figure times 1.04, the same +4% that the room shows
        // for this level.
        var range = TowerInfoLoader.instance()!.get_data("AT_1").info.arrSkills![0].mainTarget.fRx![0];
        Assert.Equal(range * 1.04f, t.m_rx, 3);
    }
}
