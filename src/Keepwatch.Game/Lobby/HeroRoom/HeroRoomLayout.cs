/*
 * Builds the hero room popup and hands back its PopupHeroRoom component with the widgets stored in
 * it. The build method makes the popup, adds the component, lays out four tab toggles and then
 * fills three pages, since the hero and growth tabs share one page and swap only the part beside
 * the header and cards. Each page method writes its labels, gauges and buttons into the fields and
 * lists of the room or of its food, soul or mercenary part, and wires taps to that part's
 * handlers. Those parts find some children by object name, so names given here are part of the
 * contract. Positions are fixed numbers measured from a page's top left corner, mostly through
 * small helpers that take y as a distance downward.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>The hero room's layout, made in code: the tabs, the hero page (header, info and growth) with the hero
/// cards, the soul page and the mercenary page, each wired to the part of the room that runs it.</summary>
public static class HeroRoomLayout
{
    /// <summary>
    /// The pages do not scale with this: their offsets are fixed numbers, and the stat column, for
    /// one, ends at 520 + 440 = 960. A narrower popup would need those offsets changed as well.
    /// </summary>
    public static readonly Vector2 SIZE = new(1060, 580);

    /// <summary>
    /// Call it once per popup and before the room is filled with data: the page methods append to
    /// lists such as m_foodRows, and FoodTab's methods skip single widgets that are still null, so
    /// what they set before the build would not show.
    /// </summary>
    public static PopupHeroRoom build(Transform _parent)
    {
        // Stands ahead of the sprite lookups by name that the rest of the build makes.
        LobbyArt.Register();
        var p = PopupBuilder.standard_popup(_parent, PopupHeroRoom.POPUP_NAME, GameText.get_or("ui_hero_room", "Hero Room"), SIZE);
        // The component must exist before the pages are built, because they write into its fields
        // and read its m_food, m_hon and m_mercenary parts straight away.
        var room = p.m_popup.AddComponent<PopupHeroRoom>();
        var content = p.m_content.Transform;

        var tabs = UiFactory.Object("Tabs", content);
        tabs.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 60));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        (string key, string fallback)[] names = { ("ui_hero", "Hero"), ("ui_growth", "Growth"), ("ui_soul", "Souls"), ("ui_mercenary", "Mercenaries") };
        string[] icons = { "Icon_Sword", "Icon_Heart", "Icon_Star", "Icon_Shield" };
        var toggles = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            // Tabs are 160 wide on a step of 170, which leaves 10 between them; the fourth runs
            // from 510 to 670.
            var t = LobbyKit.MenuToggle("tab" + (i + 1), tabs.Transform, GameText.get_or(names[i].key, names[i].fallback), icons[i], AnchorPreset.TopLeft,
                new Vector2(i * 170, 0), new Vector2(160, 60), "UI_Btn_Blue");
            TextIdLabel.keep(t.GameObject, names[i].key, names[i].fallback);
            t.Group = group;
            // A copy for the listener to capture. The loop variable is shared by all passes, so
            // capturing i itself would make each tab report the value it has after the loop. Tabs
            // count from 1: growth is 2, the number FoodTab passes to update_ui after a meal.
            int n = i + 1;
            // Moving from one tab to another changes two toggles, one off and one on. The check on
            // the new value lets only the tab that was switched on redraw the room.
            t.OnValueChanged.AddListener(on => { if (on) room.update_ui(n); });
            toggles[i] = t;
        }
        (room.m_toggleHero, room.m_toggleGrowth, room.m_toggleHon, room.m_toggleMercenary) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        // A toggle without a badge child leaves null here instead of failing. The growth toggle's
        // badge is not looked up, so the room gets three badges for four tabs.
        room.m_newHero = toggles[0].Transform.Find(Globals.BADGE_CHILD)?.GameObject;
        room.m_newHon = toggles[2].Transform.Find(Globals.BADGE_CHILD)?.GameObject;
        room.m_newMercenary = toggles[3].Transform.Find(Globals.BADGE_CHILD)?.GameObject;

        // Three pages serve four tabs: hero_page builds both the info part and the growth part,
        // under a header and a row of hero cards they share.
        hero_page(room, page(content, "PageHero"));
        hon_page(room, page(content, "PageHon"));
        mercenary_page(room, page(content, "PageMercenary"));
        return room;
    }

    private static RectTransform page(Transform content, string name)
    {
        var rt = UiFactory.Object(name, content);
        // The inset of 68 clears the tab strip, which is 60 high, and leaves 8 between the strip
        // and the page.
        rt.Stretch(0, 0, 0, 68);
        return rt;
    }

    /// <summary>
    /// Takes y as a distance down from the parent's top and negates it for the anchor: y = 40 is
    /// placed at -40. The label starts empty, so a caller with a fixed caption sets Text on the
    /// result.
    /// </summary>
    private static Label text(Transform parent, string name, float x, float y, float w, float h, float size, bool bold = false,
        TextAnchor align = TextAnchor.MiddleLeft) =>
        LobbyKit.Text(name, parent, "", size, AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(w, h), align, bold);

    /// <summary>
    /// Uses the same downward y as the text helper, so a button and a label given equal numbers
    /// line up at the top.
    /// </summary>
    private static Button button(Transform parent, string name, string caption, float x, float y, float w, float h, Action click,
        string sprite = "UI_Btn_Green") =>
        ScreenKit.Button(name, parent, caption, AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(w, h), click, sprite, 22);

    /// <summary>A stat row: an icon, the stat's name, the value and a gauge. The name's column takes the longest
    /// names of every language ("Magieresistenz", "Resistencia mágica") at or near full size, and a clear gap
    /// keeps it off the value.</summary>
    private static (Label, LobbyBar) stat_row(Transform parent, string name, string icon, string caption, float x, float y)
    {
        // Rows are 34 high and the info tab sets them 38 apart, which leaves 4 between them.
        var row = UiFactory.Object(name, parent);
        row.Place(AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(440, 34));
        LobbyKit.Icon("Icon", row.Transform, icon, AnchorPreset.MiddleLeft, Vector2.Zero, 30);
        // The columns must add up to the row's width of 440: the name ends at 36 + 150 = 186, the
        // value runs from 200 to 300, and the gauge from 306 to 440. Widening one means moving
        // those to its right.
        LobbyKit.Text("Name", row.Transform, caption, 18, AnchorPreset.MiddleLeft, new Vector2(36, 0), new Vector2(150, 30));
        var value = LobbyKit.Text("Value", row.Transform, "", 20, AnchorPreset.MiddleLeft, new Vector2(200, 0), new Vector2(100, 30), TextAnchor.MiddleLeft, true);
        var bar = LobbyKit.Bar("Gauge", row.Transform, AnchorPreset.MiddleLeft, new Vector2(306, 0), new Vector2(134, 18), ArtColors.Gauge);
        return (value, bar);
    }

    private static class ArtColors
    {
        public static readonly Color Gauge = Color.Hex("5CCB5F");
        /// <summary>
        /// Used for the header's experience bar and for the bar on each hero card, so the two keep
        /// one colour.
        /// </summary>
        public static readonly Color Exp = Color.Hex("F5C542");
    }

    private static void hero_page(PopupHeroRoom room, RectTransform pageRt)
    {
        var food = room.m_food;
        room.m_pageHero = pageRt.GameObject;
        var pg = pageRt.Transform;
        // Header: picture, name, level and experience, shared by the info and growth tabs.
        var frame = UiFactory.Image("AvatarFrame", pg, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(frame.GameObject).Place(AnchorPreset.TopLeft, new Vector2(0, 0), new Vector2(150, 150));
        room.m_rawAvatarBG = LobbyKit.Icon("Avatar", frame.Transform, UnitIdentity.portrait(Data.Player.UserData.TYPE_HERO, 1), AnchorPreset.MiddleCenter, Vector2.Zero, 132);
        room.m_name = text(pg, "Name", 162, 0, 300, 38, 28, true);
        room.m_level = text(pg, "Level", 162, 40, 120, 32, 24, true);
        room.m_heroExp = LobbyKit.Bar("Exp", pg, AnchorPreset.TopLeft, new Vector2(162, -78), new Vector2(290, 26), ArtColors.Exp);
        room.m_txtHeroExp = LobbyKit.BarText(room.m_heroExp, "Text", 16);
        room.m_description = text(pg, "Desc", 162, 108, 300, 48, 15);
        room.m_description.Color = ScreenKit.TextBrown;

        // Info tab: stats on the right, skills under the header.
        var info = UiFactory.Object("PageInfo", pg);
        // The info and growth parts fill the same page and overlap in space, so each has its own
        // object that can be switched alone. The header and the hero cards hang on the page itself
        // and are not affected by that switch.
        info.Stretch();
        room.m_pageInfo = info.GameObject;
        var it = info.Transform;
        (room.m_hp, room.m_sliderHP) = stat_row(it, "Hp", "Icon_Heart", GameText.get_or("ui_hp", "HP"), 520, 0);
        (room.m_attack, room.m_sliderAttack) = stat_row(it, "Attack", "Icon_Sword", GameText.get_or("ui_attack", "Attack"), 520, 38);
        // Made third but placed last, at 190 under Speed's 152, so hiding it leaves no hole in the
        // column. The row object is reached as the gauge's parent, which holds only while stat_row
        // puts the gauge directly under the row.
        var (bowText, bowBar) = stat_row(it, "Bow", "Icon_Sword", GameText.get_or("ui_bow", "Bow"), 520, 190);
        (room.m_attackBow, room.m_sliderBow, room.m_bow) = (bowText, bowBar, bowBar.Transform.Parent!.GameObject);
        (room.m_defence, room.m_sliderDefence) = stat_row(it, "Defence", "Icon_Shield", GameText.get_or("ui_defence", "Defence"), 520, 76);
        (room.m_magicDefence, room.m_sliderMagicDefence) = stat_row(it, "MagicDefence", "Icon_Shield", GameText.get_or("ui_magic_defence", "Magic def."), 520, 114);
        (room.m_speed, room.m_sliderSpeed) = stat_row(it, "Speed", "Icon_Clock", GameText.get_or("ui_speed", "Speed"), 520, 152);
        for (int k = 0; k < 3; k++)
        {
            // Three panels of 160 on a step of 168 end at 2 * 168 + 160 = 496, short of the stat
            // column at 520. They start at 160, just below the description, which ends at 108 + 48
            // = 156.
            var panel = UiFactory.Image("Skill" + (k + 1), it, Sprites.Get("UI_Panel_Inner"));
            RectTransform.Of(panel.GameObject).Place(AnchorPreset.TopLeft, new Vector2(k * 168, -160), new Vector2(160, 104));
            // Written by index, so the room's skill arrays must already have room for three
            // entries.
            room.m_skillName[k] = text(panel.Transform, "Name", 8, 6, 146, 26, 17, true);
            room.m_skillType[k] = text(panel.Transform, "Type", 8, 32, 146, 22, 14);
            // Two lines: "when the hero grows" runs long in German, Italian, Spanish and Russian.
            room.m_skillOpen[k] = text(panel.Transform, "Open", 8, 56, 146, 42, 14);
            room.m_skillOpen[k]!.Color = ScreenKit.TextBrown;
        }

        // Growth tab: the food stock, the choice, the sums and the feed button on the right.
        var growth = UiFactory.Object("PageGrowth", pg);
        growth.Stretch();
        room.m_pageGrowth = growth.GameObject;
        var gt = growth.Transform;
        text(gt, "StockTitle", 480, 0, 400, 26, 18, true).Text = GameText.get_or("ui_food", "Food");
        for (int i = 0; i < 4; i++)
        {
            // Row i shows m_curFoods[i], and the same index goes to on_click_food, so rows must be
            // added in order. The copy is captured because the loop variable itself would have
            // moved on to 4 by the time of a tap.
            int index = i;
            food.m_foodRows.Add(food_button(gt, "Food" + i, 480 + i * 100, 28, 92, () => food.on_click_food(index)));
        }
        text(gt, "ChoiceTitle", 480, 130, 400, 26, 18, true).Text = GameText.get_or("ui_food_choice", "Chosen");
        for (int i = 0; i < FoodTab.MAX_FOOD_KINDS; i++)
        {
            // An empty place under each chosen slot, so the six places show before anything is chosen.
            var place = UiFactory.Image("Place" + i, gt, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.35f));
            // Same position and size as the chosen slot with this number. FoodTab switches a slot
            // off while it has no food, and this place then shows there.
            RectTransform.Of(place.GameObject).Place(AnchorPreset.TopLeft, new Vector2(480 + i * 70, -158), new Vector2(64, 64));
            place.RaycastTarget = false;
        }
        for (int i = 0; i < FoodTab.MAX_FOOD_KINDS; i++)
        {
            int index = i;
            // List position, slot and entry in m_selectedFoods share one index. FoodTab removes a
            // food whose count falls to 0, so later foods move one slot to the left and the
            // handler must be given the slot's number, not a food's id.
            food.m_selectedSlots.Add(food_button(gt, "Selected" + i, 480 + i * 70, 158, 64, () => food.on_click_selected_food(index)));
        }
        food.m_txtSumExp = text(gt, "SumExp", 0, 170, 150, 56, 20, true, TextAnchor.MiddleCenter);
        // The same text that clear_food_choice writes, so a fresh page and an emptied choice look
        // alike.
        food.m_txtSumExp.Text = "+Exp\n0";
        var goldIcon = LobbyKit.Icon("GoldIcon", gt, "Icon_Gold", AnchorPreset.TopLeft, new Vector2(162, -176), 34);
        food.m_txtNeedGold = text(gt, "NeedGold", 200, 176, 120, 34, 22, true);
        food.m_txtNeedGold.Text = "0";
        _ = goldIcon;
        // The tap passes through a BuyGuard before it reaches on_btn_eat_food, which returns
        // whether the hero ate. FoodTab makes the button usable once a food is chosen and unusable
        // again when the choice is empty.
        food.m_btnEatFoods = button(gt, "btnEat", GameText.get_or("ui_feed", "Feed"), 330, 168, 140, 56, new BuyGuard("hero room, growth").tap(food.on_btn_eat_food));
        food.m_heroExpNext = LobbyKit.Bar("ExpNext", gt, AnchorPreset.TopLeft, new Vector2(0, -236), new Vector2(470, 22), LobbyKit.Orange);
        food.m_txtHeroExpNext = LobbyKit.BarText(food.m_heroExpNext, "Text", 15);
        // Hidden from the start, as nothing is chosen yet; update_food_exp shows it when the
        // chosen foods add up to some experience.
        food.m_heroExpNext.GameObject.SetActive(false);

        // The hero cards along the bottom.
        var select = UiFactory.Object("HeroSelect", pg);
        // A holder of no size, 52 above the page's bottom edge. A card with its highlight reaches
        // 52 + 4 = 56 below the centre, or 51.5 at the scale of 0.92, so it just stays inside the
        // page. A larger scale or card needs a higher holder.
        select.Place(AnchorPreset.BottomCenter, new Vector2(0, 52), new Vector2(0, 0));
        select.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
        var cards = select.GameObject.AddComponent<ToggleGroup>();
        room.m_selectHero = select;
        // Each card is placed on the holder's centre, so all eight lie on one spot until they are
        // spread out through m_selectHero.
        for (int id = 1; id <= 8; id++) hero_card(room, select.Transform, id, cards);
    }

    /// <summary>
    /// Serves both the stock rows and the chosen slots. FoodTab.fill_food_face looks up "imgItem",
    /// "Count/Text" and "Price/Text" by path and passes over what it does not find, so a renamed
    /// child would stop updating without an error.
    /// </summary>
    private static Button food_button(Transform parent, string name, float x, float y, float size, Action click)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Panel_Inner"), click);
        RectTransform.Of(b.GameObject).Place(AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(size, size));
        LobbyKit.Icon("imgItem", b.Transform, "Food_11", AnchorPreset.MiddleCenter, new Vector2(0, 6), size * 0.7f);
        // The count and the experience stand on dark chips in white, as a hero card's level does: readable on the
        // card's light face and on the grey it takes while none is in stock.
        food_chip(b.Transform, "Count", AnchorPreset.BottomRight, new Vector2(-3, 3), new Vector2(40, 22), "0", 16);
        // The chip sizes do not follow the button's size. On the smaller chosen slot of 64 this
        // one reaches 3 + 58 = 61, so it has hardly any room to grow.
        food_chip(b.Transform, "Price", AnchorPreset.TopLeft, new Vector2(3, -3), new Vector2(58, 20), "", 14);
        return b;
    }

    private static void food_chip(Transform card, string name, AnchorPreset preset, Vector2 pos, Vector2 box, string text, float size)
    {
        var chip = UiFactory.Image(name, card, Sprites.Get("UI_Panel_Dark"));
        // Leaves the tap to the button underneath, so the corners covered by chips work like the
        // rest of the card.
        chip.RaycastTarget = false;
        chip.RectTransform.Place(preset, pos, box);
        // The label must be called "Text" and sit directly under the chip, as the lookup by path
        // expects.
        var label = LobbyKit.Text("Text", chip.Transform, text, size, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        label.Color = Color.White;
        RectTransform.Of(label.GameObject).Stretch(3, 0, 3, 0);
    }

    private static void hero_card(PopupHeroRoom room, Transform parent, int id, ToggleGroup group)
    {
        // The id becomes the card object's name. The listener below hands over the toggle without
        // the id, so the name is where the card carries it.
        string sid = id.ToString(CultureInfo.InvariantCulture);
        var img = UiFactory.Image(sid, parent, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(img.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(104, 104));
        var toggle = img.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = img;
        var on = UiFactory.Image("On", img.Transform, null, new Color(1f, 0.85f, 0.2f, 0.5f));
        // Negative insets push the highlight 4 beyond the card on each side, so it shows as a rim
        // around the picture as well as a tint over it.
        RectTransform.Of(on.GameObject).Stretch(-4, -4, -4, -4);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        toggle.Group = group;
        // Unlike the tabs, this ignores the new value, so the room's handler runs when a card goes
        // off as well as when it comes on.
        toggle.OnValueChanged.AddListener(_ => room.on_btn_select_hero(toggle));
        // The picture, lock, level and experience bar are not stored in fields, unlike the
        // header's widgets. Code that updates a card has to reach them by name, so keep the names
        // and the nesting.
        LobbyKit.Icon("Raw_Icon", img.Transform, UnitIdentity.portrait(Data.Player.UserData.TYPE_HERO, id), AnchorPreset.MiddleCenter, new Vector2(0, 6), 80);
        LobbyKit.Icon("lock", img.Transform, "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, 44);
        var level = UiFactory.Image("Image_Level", img.Transform, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(level.GameObject).Place(AnchorPreset.TopLeft, new Vector2(2, -2), new Vector2(52, 22));
        level.RaycastTarget = false;
        var lt = LobbyKit.Text("Text", level.Transform, "Lv.1", 14, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        lt.Color = Color.White;
        RectTransform.Of(lt.GameObject).Stretch();
        LobbyKit.Bar("Slider_Exp", img.Transform, AnchorPreset.BottomCenter, new Vector2(0, 4), new Vector2(92, 14), ArtColors.Exp);
    }

    /// <summary>Where the shown unit's figure and details start, right of the cards.</summary>
    private const float FIGURE_X = 560;

    /// <summary>The soul and mercenary pages' left side: <paramref name="count"/> cards, six a row; and the frame
    /// of the shown unit's figure.</summary>
    private static Image cards_and_figure(Transform pg, List<ItemCard> cards, int count)
    {
        // Column is i % 6 and row is i / 6: card 8 lands in column 2 of row 1, at (180, -118). Six
        // columns end at 5 * 90 + 84 = 534, left of FIGURE_X. Cards are appended in order, so the
        // list index matches i.
        for (int i = 0; i < count; i++)
            cards.Add(ItemCard.build(pg, "Card" + i, AnchorPreset.TopLeft, new Vector2(i % 6 * 90, -(i / 6) * 118), new Vector2(84, 110)));
        // Returned to the caller, since both pages put their own avatar in it and the soul page
        // also makes it a button.
        var frame = UiFactory.Image("Figure", pg, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(frame.GameObject).Place(AnchorPreset.TopLeft, new Vector2(FIGURE_X, 0), new Vector2(120, 120));
        return frame;
    }

    private static void hon_page(PopupHeroRoom room, RectTransform pageRt)
    {
        var tab = room.m_hon;
        room.m_pageHon = pageRt.GameObject;
        var pg = pageRt.Transform;
        // The number of cards follows the table's length, so a longer table adds cards, and a new
        // row after each six, without a change here.
        var frame = cards_and_figure(pg, tab.m_honCards, HeroRoomTables.s_honList.Length);
        float x = FIGURE_X;
        var fb = frame.GameObject.AddComponent<Button>();
        fb.TargetGraphic = frame;
        tab.m_honFigure = LobbyKit.Icon("Avatar", frame.Transform, "Hon_13", AnchorPreset.MiddleCenter, Vector2.Zero, 104);
        tab.m_nameHon = text(pg, "Name", x + 130, 0, 250, 34, 24, true);
        tab.m_honLevel = text(pg, "Level", x + 130, 34, 90, 30, 22, true);
        LobbyKit.Icon("CostIcon", pg, "Icon_Gem", AnchorPreset.TopLeft, new Vector2(x + 220, -34), 28);
        tab.m_honCost = text(pg, "Cost", x + 252, 34, 60, 30, 20, true);
        for (int i = 0; i < 3; i++)
            tab.m_honStars.Add(LobbyKit.Icon("Star" + i, pg, "Icon_Star", AnchorPreset.TopLeft, new Vector2(x + 130 + i * 30, -68), 28).GameObject);
        tab.m_honPieces = LobbyKit.Bar("Pieces", pg, AnchorPreset.TopLeft, new Vector2(x + 130, -100), new Vector2(210, 22), LobbyKit.Blue);
        tab.m_txtHonPieces = LobbyKit.BarText(tab.m_honPieces, "Text", 15);
        // Starts 6 right of the pieces bar, which ends at x + 340, and shares its middle line: 94
        // + 17 and 100 + 11 both give 111.
        var tip = button(pg, "btnTooltip", "?", x + 346, 94, 34, 34, tab.on_btn_tooltip_hon, "UI_Btn_Blue");
        _ = tip;
        tab.m_descriptionHon = text(pg, "Desc", x, 128, 380, 40, 14);
        tab.m_descriptionHon.Color = ScreenKit.TextBrown;
        tab.m_hpHon = small_stat(pg, "Hp", "Icon_Heart", x, 172);
        tab.m_attackHon = small_stat(pg, "Attack", "Icon_Sword", x + 190, 172);
        tab.m_defenceHon = small_stat(pg, "Defence", "Icon_Shield", x, 208);
        tab.m_magicDefenceHon = small_stat(pg, "MagicDefence", "Icon_Shield", x + 190, 208);
        tab.m_speedHon = small_stat(pg, "Speed", "Icon_Clock", x, 244);
        tab.m_attackBowHon = small_stat(pg, "Bow", "Icon_Sword", x + 190, 244);
        // small_stat returns only the value label, so the whole row, icon included, is reached as
        // its parent.
        tab.m_bowHon = tab.m_attackBowHon.Transform.Parent!.GameObject;
        LobbyKit.Icon("GoldIcon", pg, "Icon_Gold", AnchorPreset.TopLeft, new Vector2(x, -296), 34);
        tab.m_txtHonNeedGold = text(pg, "NeedGold", x + 38, 296, 110, 34, 22, true);
        tab.m_btnHonUpgrade = button(pg, "btnUpgrade", GameText.get_or("ui_level_up", "Level up"), x + 170, 286, 170, 56, new BuyGuard("hero room, souls").tap(tab.on_btn_upgrade_hon));
    }

    /// <summary>
    /// A short form of stat_row without name or gauge. Rows are 180 wide and the pages set them 190
    /// apart across and 36 down. Keep the label directly under the row, because the bow fields take
    /// its parent as the row.
    /// </summary>
    private static Label small_stat(Transform parent, string name, string icon, float x, float y)
    {
        var row = UiFactory.Object(name, parent);
        row.Place(AnchorPreset.TopLeft, new Vector2(x, -y), new Vector2(180, 32));
        LobbyKit.Icon("Icon", row.Transform, icon, AnchorPreset.MiddleLeft, Vector2.Zero, 28);
        return LobbyKit.Text("Value", row.Transform, "", 19, AnchorPreset.MiddleLeft, new Vector2(34, 0), new Vector2(144, 30), TextAnchor.MiddleLeft, true);
    }

    private static void mercenary_page(PopupHeroRoom room, RectTransform pageRt)
    {
        var tab = room.m_mercenary;
        room.m_pageMercenary = pageRt.GameObject;
        var pg = pageRt.Transform;
        var frame = cards_and_figure(pg, tab.m_mercenaryCards, HeroRoomTables.s_merList.Length);
        float x = FIGURE_X;
        tab.m_mercenaryAvatar = LobbyKit.Icon("Avatar", frame.Transform, "Mercenary_1", AnchorPreset.MiddleCenter, Vector2.Zero, 104);
        tab.m_mercenaryName = text(pg, "Name", x + 130, 0, 250, 34, 24, true);
        tab.m_mercenaryLevel = text(pg, "Level", x + 130, 34, 90, 30, 22, true);
        // Goes straight to the tab's handler, while the level-up button below is wrapped in a
        // BuyGuard.
        tab.m_mercenarySelect = button(pg, "btnSelect", GameText.get_or("select_hero", "Choose"), x + 130, 70, 170, 48, tab.on_btn_select_mercenary, "UI_Btn_Blue");
        tab.m_mercenaryDescription = text(pg, "Desc", x, 128, 380, 40, 14);
        tab.m_mercenaryDescription.Color = ScreenKit.TextBrown;
        tab.m_mercenaryHp = small_stat(pg, "Hp", "Icon_Heart", x, 172);
        tab.m_mercenaryAttack = small_stat(pg, "Attack", "Icon_Sword", x + 190, 172);
        tab.m_mercenaryDefence = small_stat(pg, "Defence", "Icon_Shield", x, 208);
        tab.m_mercenaryMagicDefence = small_stat(pg, "MagicDefence", "Icon_Shield", x + 190, 208);
        tab.m_mercenaryDuration = small_stat(pg, "Duration", "Icon_Clock", x, 244);
        tab.m_mercenaryNumOfMan = small_stat(pg, "Count", "Icon_Heart", x + 190, 244);
        // This page has seven stats to the soul page's six, so the bow gets a fourth line at 136 +
        // 144 = 280, one step of 36 under 244. That is why the gold and the level-up button sit 20
        // lower here than on the soul page.
        tab.m_mercenaryAttackBow = small_stat(pg, "Bow", "Icon_Sword", x, 136 + 144);
        tab.m_mercenaryBow = tab.m_mercenaryAttackBow.Transform.Parent!.GameObject;
        LobbyKit.Icon("GoldIcon", pg, "Icon_Gold", AnchorPreset.TopLeft, new Vector2(x, -316), 34);
        tab.m_txtMercenaryNeedGold = text(pg, "NeedGold", x + 38, 316, 110, 34, 22, true);
        tab.m_btnMercenaryUpgrade = button(pg, "btnUpgrade", GameText.get_or("ui_level_up", "Level up"), x + 170, 306, 170, 56, new BuyGuard("hero room, mercenaries").tap(tab.on_btn_upgrade_mercenary));
    }
}
