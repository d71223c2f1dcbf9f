/*
 * Drives the hero room popup inside a loaded lobby and checks what feeding, soul level-ups and
 * mercenary level-ups do to player data, gold and widgets. A typical test opens a tab, puts items
 * or units into the user data, refreshes the room so it sees them, then calls the room's handlers
 * or presses its buttons and reads both the data and the labels. Gold lives in the Globals
 * singleton and items and units in the DataManager's user data, so tests set them up after the
 * room is open. Price, fill and defence formulas are checked as plain static calls, and soul cards
 * are built on a canvas of their own without the lobby.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.HeroRoom;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The hero room's rules as the player sees them: feeding, soul and mercenary level-ups and their
/// prices, the soul cards.</summary>
public class HeroRoomTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. Art and scene
    /// registration have to be in place before Open loads the lobby scene by name.
    /// </summary>
    public HeroRoomTests()
    {
        Keepwatch.Game.Art.GameArt.Init(Renderer);
        GameApp.RegisterScenes();
    }

    private static UserData User => DataManager.instance()!.m_userData;

    /// <summary>
    /// Loads the lobby, switches on its hero room toggle and returns the popup on the wanted tab: 1
    /// heroes, 2 food, 3 souls, 4 mercenaries. The frames in between let the scene and then the
    /// popup come up; without them the instance and popup fields read here may still be null.
    /// </summary>
    private PopupHeroRoom Open(int tab)
    {
        SceneManager.LoadScene(LoadScene.SCENE_LOBBY);
        Frames(8);
        var lobby = SceneLobby.instance!;
        lobby.m_menuHeroRoom!.IsOn = true;
        Frames(3);
        var room = lobby.m_popupHeroRoom!;
        room.update_ui(tab);
        return room;
    }

    /// <summary>
    /// Clicks take a position in the shown food list, not a food id. The position is looked up
    /// again for each click, and is -1 when the food has no row.
    /// </summary>
    private static int FoodIndex(PopupHeroRoom room, int id) => room.m_curFoods.FindIndex(f => f.id == id);

    [Fact]
    public void Feeding_600_experience_to_a_new_hero_reaches_level_4_and_takes_the_food_and_the_gold()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(2);
        User.add_item(new ItemUserData(13, UserData.TYPE_FOOD, 3, 0));
        // The room was already open when the food was added, so its lists are rebuilt before the
        // tab is redrawn; otherwise the lookup by id could miss the new food.
        room.prepare_lists();
        room.update_ui(2);
        g.curGold = 1000;
        var hero = User.find_unit(1, UserData.TYPE_HERO, false)!;
        Assert.Equal((0, 0), (hero.gExp, hero.gLv));
        room.on_click_food(FoodIndex(room, 13));
        room.on_click_food(FoodIndex(room, 13));
        // Two units of food 13 at 300 experience and 150 gold apiece give 600 and 300.
        Assert.Equal((600, 300), room.m_food.food_sums());
        Assert.Equal("+Exp\n600", room.m_txtSumExp!.Text);

        Assert.True(room.on_btn_eat_food());
        // The stored level counts from zero and the label adds one: gLv 3 reads "Lv.4".
        Assert.Equal((600, 3), (hero.gExp, hero.gLv));
        Assert.Equal("Lv.4", room.m_level!.Text);
        Assert.Equal(1, User.get_item_count(13, UserData.TYPE_FOOD));
        Assert.Equal(700, g.curGold);
        // The payment must reach the saved base data as well as the running gold: 1,000 - 300 =
        // 700 in both.
        Assert.Equal(700, DataManager.instance()!.m_baseData.gold);
        Assert.Empty(room.m_selectedFoods);
        // The food always keeps its row, also when none is left.
        Assert.True(FoodIndex(room, 11) >= 0);
    }

    /// <summary>
    /// The choice and the eating have separate limits. At 8,900 one unit can still be chosen, but
    /// eating it returns false and leaves experience, level, food and gold as they were.
    /// </summary>
    [Fact]
    public void A_hero_at_the_experience_cap_cannot_be_fed()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(2);
        User.add_item(new ItemUserData(11, UserData.TYPE_FOOD, 2, 0));
        room.prepare_lists();
        room.update_ui(2);
        g.curGold = 1000;
        var hero = User.find_unit(1, UserData.TYPE_HERO, false)!;
        hero.gExp = 8900;
        hero.gLv = 9;
        room.on_click_food(FoodIndex(room, 11));
        Assert.Single(room.m_selectedFoods);
        // A second unit is refused at the choice: 9,000 is above the cap.
        room.on_click_food(FoodIndex(room, 11));
        Assert.Equal(1, room.m_selectedFoods[0].cnt);
        Assert.False(room.on_btn_eat_food());
        Assert.Equal((8900, 9, 2, 1000), (hero.gExp, hero.gLv, User.get_item_count(11, UserData.TYPE_FOOD), g.curGold));
    }

    /// <summary>
    /// The cap limits when a hero may eat, not where the total ends: 8,800 + 300 = 9,100 is kept
    /// unclamped. The second click is refused because the first unit already brings the total past
    /// 8,900.
    /// </summary>
    [Fact]
    public void A_hero_at_8800_takes_one_300_experience_food_and_ends_above_the_cap()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(2);
        User.add_item(new ItemUserData(13, UserData.TYPE_FOOD, 2, 0));
        room.prepare_lists();
        room.update_ui(2);
        g.curGold = 1000;
        var hero = User.find_unit(1, UserData.TYPE_HERO, false)!;
        hero.gExp = 8800;
        hero.gLv = 8;
        room.on_click_food(FoodIndex(room, 13));
        room.on_click_food(FoodIndex(room, 13));
        Assert.Equal(1, room.m_selectedFoods[0].cnt);
        Assert.True(room.on_btn_eat_food());
        Assert.Equal((9100, 9), (hero.gExp, hero.gLv));
    }

    [Fact]
    public void A_food_choice_does_not_follow_the_player_to_another_hero()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(2);
        User.add_item(new ItemUserData(14, UserData.TYPE_FOOD, 1, 0));
        room.prepare_lists();
        room.update_ui(2);
        g.curGold = 1000;
        room.on_click_food(FoodIndex(room, 14));
        Assert.Single(room.m_selectedFoods);
        // Showing another hero empties the choice. Choosing is provisional: the row is back at its
        // full count, and the player's own food and gold change only when the food is eaten.
        room.update_hero_ui(2);
        Assert.Empty(room.m_selectedFoods);
        Assert.Equal(1, room.m_curFoods[FoodIndex(room, 14)].cnt);
        Assert.False(room.on_btn_eat_food());
        Assert.Equal(0, User.find_unit(2, UserData.TYPE_HERO, false)!.gExp);
        Assert.Equal((1, 1000), (User.get_item_count(14, UserData.TYPE_FOOD), g.curGold));
    }

    [Fact]
    public void With_six_kinds_chosen_another_kind_shows_the_limit_box()
    {
        DataManager.instance();
        var room = Open(2);
        // Seven kinds are owned, so one is left to click once six are chosen.
        foreach (int id in new[] { 11, 13, 14, 15, 16, 17, 18 }) User.add_item(new ItemUserData(id, UserData.TYPE_FOOD, 1, 0));
        room.prepare_lists();
        room.update_ui(2);
        Globals.instance()!.curGold = 100000;
        // Foods 16 to 18 have no table row; they count for nothing but can still fill the choice.
        room.m_selectedFoods = new[] { 11, 13, 14, 15, 16, 17 }.Select(id => new ItemUserData(id, UserData.TYPE_FOOD, 1, 0)).ToList();
        // The choice is written straight into the list instead of being clicked together, so the
        // hero it belongs to is set by hand too; a choice does not carry over to another hero.
        room.m_food.m_selectedFor = room.m_curHeroIndex;
        room.on_click_food(FoodIndex(room, 18));
        Assert.Equal(6, room.m_selectedFoods.Count);
        Assert.Equal(FoodTab.BOX_FOOD_LIMIT, Keepwatch.Game.Core.Popups.PopupOkCancel.instance!.getName());
    }

    /// <summary>
    /// Levels 1 to 9 have a price. Level 0 and the top level 10 lie outside that range and give "0"
    /// with an unusable button.
    /// </summary>
    [Theory]
    [InlineData(1, "1,500", true)]
    [InlineData(9, "4,000", true)]
    [InlineData(10, "0", false)]
    [InlineData(0, "0", false)]
    public void Mercenary_prices_follow_the_level(int level, string text, bool usable) =>
        Assert.Equal((text, usable), MercenaryTab.mercenary_price(level));

    /// <summary>A double click of a level-up button levels once and pays once; a click after the moment levels again.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void A_double_click_of_a_level_up_button_pays_once(int tab)
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(tab);
        g.curGold = 30000;
        UnitUserData unit;
        Button button;
        if (tab == 4)
        {
            unit = User.find_unit(1, UserData.TYPE_MERCENARY, true)!;
            room.m_curMercenaryID = 1;
            room.update_mercenary();
            button = room.m_btnMercenaryUpgrade!;
        }
        else
        {
            // Level 1 needs 3 pieces, so 99 leave plenty for two level-ups; a refused second press
            // then comes from the click guard and not from a shortage.
            unit = User.find_unit(5, UserData.TYPE_HON, true)!;
            unit.gLv = 1;
            User.add_item(new ItemUserData(5, UserData.TYPE_HON_PIECE, 99, 0));
            // The soul page is chosen by position in s_honList, which is static and gets
            // re-sorted, so the position is looked up from the id.
            room.update_hon_ui(Array.IndexOf(PopupHeroRoom.s_honList, 5));
            button = room.m_btnHonUpgrade!;
        }
        int level = unit.gLv;
        button.Press();
        // The price is measured from the gold instead of written down, so the same steps serve
        // both tabs.
        int paid = 30000 - g.curGold;
        Assert.True(paid > 0);
        Frames(1);
        button.Press();
        Assert.Equal((level + 1, 30000 - paid), (unit.gLv, g.curGold));
        // Waits out the guard's time at 60 frames a second, with two frames to spare, so that the
        // third press counts as a new purchase.
        Frames((int)(BuyGuard.SECONDS * 60) + 2);
        button.Press();
        Assert.Equal(level + 2, unit.gLv);
    }

    [Fact]
    public void The_mercenary_tab_shows_the_price_and_greys_the_button_at_level_10()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(4);
        g.curGold = 30000;
        var m = User.find_unit(1, UserData.TYPE_MERCENARY, true)!;
        room.m_curMercenaryID = 1;
        room.update_mercenary();
        Assert.Equal("1,500", room.m_txtMercenaryNeedGold!.Text);
        Assert.True(room.m_btnMercenaryUpgrade!.Interactable);
        int spent = 0;
        while (room.on_btn_upgrade_mercenary()) spent += 1;
        // Nine level-ups lead from level 1 to 10. The handler is called directly, without frames
        // between calls, so the loop does not wait for the button's double-click guard.
        Assert.Equal((10, 9), (m.gLv, spent));
        // 4,500 gold is left, more than the 4,000 of the last step, so it was the level limit and
        // not the purse that ended the loop.
        Assert.Equal(30000 - 25500, g.curGold);
        // A mercenary's experience grows by the gold paid for it.
        Assert.Equal(25500, m.gExp);
        Assert.Equal("0", room.m_txtMercenaryNeedGold.Text);
        Assert.False(room.m_btnMercenaryUpgrade.Interactable);
    }

    /// <summary>
    /// The pieces needed are 1 at level 0 and three times the level after that: 3 at level 1, 27 at
    /// level 9. Gold plays no part in hon_upgradable, and level 10 stays unusable however many
    /// pieces there are.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "0")]
    [InlineData(0, 1, true, "0")]
    [InlineData(1, 2, false, "500")]
    [InlineData(1, 3, true, "500")]
    [InlineData(9, 27, true, "5,000")]
    [InlineData(10, 99, false, "0")]
    public void The_soul_level_up_needs_its_pieces_and_shows_its_price(int level, int pieces, bool usable, string price)
    {
        Assert.Equal(usable, HonTab.hon_upgradable(level, pieces));
        Assert.Equal(price, HonTab.hon_price_text(level));
    }

    [Fact]
    public void A_soul_at_level_9_with_27_pieces_and_5000_gold_reaches_10_and_the_button_greys()
    {
        var g = Globals.instance()!;
        DataManager.instance();
        var room = Open(3);
        g.curGold = 5000;
        var soul = User.find_unit(5, UserData.TYPE_HON, true)!;
        soul.gLv = 9;
        soul.gExp = 100;
        User.add_item(new ItemUserData(5, UserData.TYPE_HON_PIECE, 27, 0));
        room.update_hon_ui(Array.IndexOf(PopupHeroRoom.s_honList, 5));
        Assert.True(room.on_btn_upgrade_hon());
        // The pieces spent are added to the soul's experience, 100 + 27 = 127, and both the pieces
        // and the 5,000 gold end at zero.
        Assert.Equal((10, 127, 0, 0), (soul.gLv, soul.gExp, User.get_item_count(5, UserData.TYPE_HON_PIECE), g.curGold));
        Assert.Equal(5, room.m_hon.shown_hon_id);
        Assert.Equal("0", room.m_txtHonNeedGold!.Text);
        Assert.False(room.m_btnHonUpgrade!.Interactable);
    }

    [Fact]
    public void Souls_sort_by_level_then_cost_and_the_shown_soul_stays_shown()
    {
        DataManager.instance();
        var room = Open(3);
        User.find_unit(4, UserData.TYPE_HON, true)!.gLv = 3;
        // Soul 2 is shown before the sort. Sorting can move it to another position, so the room
        // has to hold on to the id and not the index.
        room.update_hon_ui(Array.IndexOf(PopupHeroRoom.s_honList, 2));
        room.refresh_hon_list();
        Assert.Equal(4, PopupHeroRoom.s_honList[0]);
        Assert.Equal(2, room.m_hon.shown_hon_id);
        var cmp = new HonComparer();
        // No neighbour pair may be out of order, which is enough to prove the whole list sorted.
        for (int i = 1; i < PopupHeroRoom.s_honList.Length; i++)
            Assert.True(cmp.Compare(PopupHeroRoom.s_honList[i - 1], PopupHeroRoom.s_honList[i]) <= 0);
    }

    private ItemCard Card()
    {
        var canvas = UiFactory.Canvas("Cards");
        return ItemCard.build(canvas.Transform, "Card", AnchorPreset.MiddleCenter, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(84, 110));
    }

    /// <summary>
    /// The text is pieces over the pieces needed, 3 x 3 = 9 at level 3. Exactly 9 fills the bar but
    /// keeps it blue without the arrow; 10 turns it orange, with the fill held at 1. At level 10
    /// "MAX" replaces the count and the bar is full whatever the pieces.
    /// </summary>
    [Theory]
    [InlineData(3, 9, "9/9", 1f, false, false)]
    [InlineData(3, 10, "10/9", 1f, true, true)]
    [InlineData(1, 1, "1/3", 0.333f, false, false)]
    [InlineData(10, 4, "MAX", 1f, false, false)]
    [InlineData(0, 0, "0/1", 0f, false, false)]
    public void A_soul_card_shows_its_progress(int level, int pieces, string text, float fill, bool orange, bool up)
    {
        DataManager.instance();
        var unit = User.find_unit(3, UserData.TYPE_HON, true)!;
        unit.gLv = level;
        if (pieces > 0) User.find_item(3, UserData.TYPE_HON_PIECE, true)!.cnt = pieces;
        var card = Card();
        card.init_hon(unit);
        Assert.Equal(text, card.m_textValue!.Text);
        Assert.Equal(fill, card.m_slider!.value, 2);
        Assert.Equal(orange ? LobbyKit.Orange : LobbyKit.Blue, card.m_slider.color);
        Assert.Equal(up, card.m_rawUp!.ActiveSelf);
        Assert.Equal(level <= 0, card.m_cover!.ActiveSelf);
        // The level's chip shows with a level only: no empty dark plate on a soul not owned.
        Assert.Equal(level != 0, card.m_levelHolder!.ActiveSelf);
        Assert.Equal(level != 0 ? "Lv." + level : "", card.m_level!.Text);
    }

    /// <summary>
    /// Drawing the card changes player data: a level 0 soul with pieces is unlocked by init_hon.
    /// One of the two pieces is spent, giving level 1 and experience 1, and the one left reads
    /// "1/3". The dirty flag records that the data changed.
    /// </summary>
    [Fact]
    public void A_soul_card_unlocks_a_soul_with_its_first_piece()
    {
        DataManager.instance();
        var unit = User.find_unit(6, UserData.TYPE_HON, true)!;
        User.find_item(6, UserData.TYPE_HON_PIECE, true)!.cnt = 2;
        var card = Card();
        card.init_hon(unit);
        Assert.Equal((1, 1, 1), (unit.gLv, unit.gExp, User.get_item_count(6, UserData.TYPE_HON_PIECE)));
        Assert.True(card.m_rawNew!.ActiveSelf);
        Assert.Equal("Lv.1", card.m_level!.Text);
        Assert.Equal("1/3", card.m_textValue!.Text);
        Assert.True(User.m_dirty5);
    }

    [Fact]
    public void A_card_of_an_unknown_item_keeps_what_it_showed()
    {
        DataManager.instance();
        var card = Card();
        card.init(new ItemUserData(1, UserData.TYPE_MONEY, 500, 0));
        Assert.Equal("500", card.m_text!.Text);
        Assert.False(card.m_costHolder!.ActiveSelf);
        card.init(new ItemUserData(999, "Nothing", 7, 0));
        Assert.Equal("500", card.m_text.Text);
    }

    /// <summary>
    /// The fill is the experience gained since the step began, divided by the step's width. At step
    /// 1, 200 is 100 past the start at 100 in a step 200 wide, hence 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0.5f)]
    [InlineData(1, 200, 0.5f)]
    [InlineData(9, 8900, 1f)]
    public void The_experience_bar_fills_within_the_level_step(int step, int exp, float fill) =>
        Assert.Equal(fill, HeroRoomTables.exp_fill(exp, step, HeroRoomTables.s_expGapPerLevel, HeroRoomTables.s_expPerLevel), 3);

    /// <summary>
    /// The cases fit d / (d + 100): 300 / 400 gives 75 percent, so the share grows ever more slowly
    /// with d.
    /// </summary>
    [Theory]
    [InlineData(100, 50)]
    [InlineData(0, 0)]
    [InlineData(300, 75)]
    public void Defence_shows_as_the_share_it_keeps_off(float d, int percent) => Assert.Equal(percent, UnitStatText.defence_percent(d));

    [Fact]
    public void Owned_heroes_take_the_first_places_of_the_card_row()
    {
        DataManager.instance();
        var room = Open(1);
        // Leaves heroes 1 and 3 owned with 2 missing between them, so ordering by id alone would
        // fail.
        User.m_units[UserData.TYPE_HERO].RemoveAll(u => u.id == 2);
        User.add_unit(new UnitUserData(3, UserData.TYPE_HERO, 0, 0));
        room.update_hero_scroll();
        var row = room.m_selectHero!.Transform;
        // Cards are named by hero id and stand 120 apart from -420 to 420, eight places. Hero 2,
        // not owned, comes after hero 3 and cannot be selected.
        Assert.Equal(-420, row.Find("1")!.LocalPosition.X);
        Assert.Equal(-300, row.Find("3")!.LocalPosition.X);
        Assert.Equal(-180, row.Find("2")!.LocalPosition.X);
        Assert.Equal(420, row.Find("8")!.LocalPosition.X);
        Assert.False(row.Find("2")!.GameObject.GetComponent<Toggle>()!.Interactable);
    }
}
