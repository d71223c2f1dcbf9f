/*
 * Builds the widget tree of the upgrade popup and hands its live widgets to the component that
 * drives them. The entry method makes the frame, adds a PopupUpgradeRoom to it, and then lets the
 * helpers hang tabs, rows, level views and the materials strip on the popup's content, writing
 * references into the room, its rows and its views as they go. Control comes back through
 * closures: tabs, skill tiles and buy buttons call methods of that same room. Pictures, names and
 * counts are placeholders here, so the room has to fill them before they mean anything. Order
 * matters, since a parent must exist before its children and later siblings lie over earlier ones.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// The upgrade room's layout, made in code: the tabs and the room's counters along the top, the columns of the tab
/// in front on the left (one row per kind: its picture, its base skill, then skills 1 to 5), the materials under
/// them, and the tab's level view on the right.
/// </summary>
public static class UpgradeRoomBuilder
{
    /// <summary>
    /// The popup's outer size in layout units. The panels below use fixed sizes chosen to fit it:
    /// the left block is 606 wide and the level view 432, which leaves 112 of the 1150 for the
    /// frame and the space between them.
    /// </summary>
    public static readonly Vector2 SIZE = new(1150, 620);
    /// <summary>
    /// STEP is the pitch of the skill tiles, so a TILE of 72 leaves 8 between neighbours.
    /// ROW_HEIGHT is likewise a pitch: a row's panel is 6 shorter, which makes the gap to the next
    /// row. The fifth skill ends at 92 + 80 + 8 + 4 * 80 + 72 = 572, inside LEFT_WIDTH; widening
    /// TILE or STEP uses up the 34 that remain.
    /// </summary>
    private const float ROW_HEIGHT = 98, LEFT_WIDTH = 606, TILE = 72, STEP = 80;

    /// <summary>
    /// Returns the room with its fields wired but its data not yet shown. The component is added
    /// early because the helpers write into it and the closures capture it. Its m_towers, m_units,
    /// m_towerView and m_unitView are read straight after that, so they must already be set once
    /// the component has been added.
    /// </summary>
    public static PopupUpgradeRoom build(Transform _parent)
    {
        // Both art sets are registered before the first widget, because the sprites below are
        // looked up by name while the tree is being built.
        UpgradeArt.Register();
        Keepwatch.Game.Lobby.LobbyArt.Register();
        var p = PopupBuilder.standard_popup(_parent, PopupUpgradeRoom.POPUP_NAME, GameText.get_or("ui_upgrades", "Upgrades"), SIZE);
        // The title label is looked for under the ribbon; if that path is not found, the popup
        // object itself is passed instead, so a renamed ribbon does not stop the build.
        TextIdLabel.keep(p.m_root.Transform.Find("Raw_Root/Img_Ribbon")?.GameObject ?? p.m_popup, "ui_upgrades", "Upgrades");
        var room = p.m_popup.AddComponent<PopupUpgradeRoom>();
        var content = p.m_content.Transform;

        var tabs = UiFactory.Object("Tabs", content);
        tabs.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(360, 58));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        room.m_toggleTower = tab(tabs.Transform, "tabTower", GameText.get_or("ui_upgrade_towers", "Towers"), "Icon_Upgrade_Archer", 0, group, () => room.set_tab(true));
        room.m_toggleUnit = tab(tabs.Transform, "tabUnit", GameText.get_or("ui_upgrade_units", "Souls & Thunder"), "Icon_Upgrade_Meteor", 180, group, () => room.set_tab(false));
        TextIdLabel.keep(room.m_toggleTower.GameObject, "ui_upgrade_towers", "Towers");
        // The tower tab is switched on before the pages exist, so the pages' starting state is not
        // left to the tab's callback; the unit page is hidden by hand further down to match.
        room.m_toggleTower.IsOn = true;

        // The three counters hang from the right edge with negative offsets. Star takes 164 from
        // the edge, Gold starts at 172 and ends at 344, and Gem starts at 352, which leaves 8
        // between them. Changing one width means moving the counters to its left.
        room.m_textGems = LobbyKit.Counter("Gem", content, "Icon_Gem", AnchorPreset.TopRight, new Vector2(-352, -3), 170);
        room.m_textGold = LobbyKit.Counter("Gold", content, "Icon_Gold", AnchorPreset.TopRight, new Vector2(-172, -3), 172);
        room.m_textStar = LobbyKit.Counter("Star", content, "Icon_Star", AnchorPreset.TopRight, new Vector2(0, -3), 164);

        room.m_pageTower = page(content, "PageTower");
        room.m_pageUnit = page(content, "PageUnit");
        // The row count comes from the room's own arrays, so element i of the row array stands for
        // element i of m_towers or m_units. Keep the two in the same order and length.
        room.m_upgradeTowers = columns(room, room.m_pageTower.Transform, room.m_towers.Length, true);
        room.m_upgradeUnits = columns(room, room.m_pageUnit.Transform, room.m_units.Length, false);
        level_view(room, room.m_towerView, room.m_pageTower.Transform, room.on_btn_tower_upgrade);
        level_view(room, room.m_unitView, room.m_pageUnit.Transform, room.on_btn_unit_upgrade);
        unit_hint(room, room.m_pageUnit.Transform);
        // Only one page may show at a time, as both fill the same area. This is the counterpart of
        // the tower toggle being on at the start.
        room.m_pageUnit.SetActive(false);
        // The strip hangs on the content and not on a page, so it stays in view when the tab
        // changes.
        materials(room, content);
        return room;
    }

    /// <summary>Under the two unit rows: how many soul slots the battles open, and that upgrades last.</summary>
    private static void unit_hint(PopupUpgradeRoom room, Transform page)
    {
        var box = UiFactory.Image("Hint", page, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.35f));
        // Two unit rows at a pitch of 98 + 40 = 138 take up 276, and 6 more gives the box its top
        // at 282. It ends at 378, close to the 386 where four tower rows end. The formula repeats
        // the gap used in columns, so change both together.
        RectTransform.Of(box.GameObject).Place(AnchorPreset.TopLeft, new Vector2(0, -2 * (ROW_HEIGHT + 40) - 6), new Vector2(LEFT_WIDTH, 96));
        box.RaycastTarget = false;
        LobbyKit.Icon("Icon", box.Transform, "Hon_13", AnchorPreset.MiddleLeft, new Vector2(12, 0), 72);
        // Starts empty and is kept in the room's field, since the number of slots is not known
        // while building. The hint below it is fixed text and needs no field.
        room.m_honSlots = LobbyKit.Text("Slots", box.Transform, "", 22, AnchorPreset.TopLeft, new Vector2(96, -12), new Vector2(496, 32), TextAnchor.MiddleLeft, true);
        var hint = LobbyKit.Text("Text", box.Transform, GameText.get_or("ui_upgrade_hint", "Every upgrade lasts for good and works in each battle from its start."),
            16, AnchorPreset.TopLeft, new Vector2(96, -46), new Vector2(496, 42), TextAnchor.UpperLeft);
        hint.Color = ScreenKit.TextBrown;
        hint.Wrap = true;
    }

    /// <summary>
    /// Makes one tab and joins it to the group, so that turning one on turns the other off. The
    /// callback names the tab to show, and the caller keeps the returned toggle.
    /// </summary>
    private static Toggle tab(Transform parent, string name, string caption, string icon, float x, ToggleGroup group, Action on)
    {
        var t = LobbyKit.MenuToggle(name, parent, caption, icon, AnchorPreset.TopLeft, new Vector2(x, 0), new Vector2(170, 58), "UI_Btn_Blue");
        t.Group = group;
        // A switch of tabs changes two toggles, one to off and one to on. Acting only on the true
        // value runs set_tab once per switch, for the tab that was chosen.
        t.OnValueChanged.AddListener(v => { if (v) on(); });
        // The label is found by name inside the toggle; if there is none, the tab simply keeps its
        // default text size. Best fit between 12 and 20 lets longer translations stay inside the
        // 170 wide tab.
        var label = t.Transform.Find("Label")?.GameObject.GetComponent<Label>();
        if (label != null)
        {
            label.BestFit = true;
            label.MinSize = 12;
            label.MaxSize = 20;
        }
        return t;
    }

    /// <summary>
    /// A page fills the content except for 66 units, which clear the 58 high tabs and counters with
    /// 8 to spare. Both pages get the same area, so positions inside them can be compared directly.
    /// </summary>
    private static GameObject page(Transform content, string name)
    {
        var rt = UiFactory.Object(name, content);
        rt.Stretch(0, 0, 0, 66);
        return rt.GameObject;
    }

    /// <summary>
    /// Makes one row per entry and returns them in index order. The offset grows downwards as a
    /// positive number, and column turns it negative for placement: the second unit row gets 138
    /// and the second tower row 98.
    /// </summary>
    private static MenuUpgradeUnit[] columns(PopupUpgradeRoom room, Transform page, int count, bool tower)
    {
        var list = new MenuUpgradeUnit[count];
        // Two unit rows stand a little apart, so that they fill the page as the four tower rows do.
        float gap = tower ? ROW_HEIGHT : ROW_HEIGHT + 40;
        for (int i = 0; i < count; i++) list[i] = column(room, page, "Column" + i, i * gap, tower);
        return list;
    }

    /// <summary>
    /// Builds one row: picture and name at the left, the base skill, a divider, then five skills.
    /// Every row starts with the same Archer picture and an empty name, so the room must set both
    /// through the returned component. The tower flag is passed on to each skill tile.
    /// </summary>
    private static MenuUpgradeUnit column(PopupUpgradeRoom room, Transform page, string name, float y, bool tower)
    {
        var row = UiFactory.Image(name, page, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(row.GameObject).Place(AnchorPreset.TopLeft, new Vector2(0, -y), new Vector2(LEFT_WIDTH, ROW_HEIGHT - 6));
        row.RaycastTarget = false;
        var unit = row.GameObject.AddComponent<MenuUpgradeUnit>();
        // The row is 98 - 6 = 92 high. The picture covers 4 to 58 from the top, and the name box,
        // 30 high and 3 above the bottom, covers 59 to 89, so neither can grow without touching
        // the other.
        unit.m_rawIcon = LobbyKit.Icon("Raw_Icon", row.Transform, "Icon_Upgrade_Archer", AnchorPreset.TopLeft, new Vector2(14, -4), 54);
        // Two lines under the icon, so a long one-word name ("Bogenschützen") breaks with a hyphen rather than
        // shrinking past reading.
        unit.m_name = LobbyKit.Text("Name", row.Transform, "", 14, AnchorPreset.BottomLeft, new Vector2(2, 3), new Vector2(82, 30), TextAnchor.MiddleCenter, true);
        unit.m_name.Wrap = true;
        unit.m_name.LineSpacing = 0.9f;
        unit.m_name.Color = ScreenKit.TextBrown;
        unit.m_name.BestFit = true;
        unit.m_name.MinSize = 10;
        unit.m_name.MaxSize = 14;
        // The base skill gets no tooltip button, so m_tooltip is not assigned here for it; code
        // that walks over all the skills has to allow for that.
        unit.m_upgradeBase = skill_button(room, row.Transform, "Base", 92, tower, tooltip: false);
        var bar = UiFactory.Image("Divider", row.Transform, null, new Color(0.42f, 0.26f, 0.15f, 0.35f));
        // The divider stands at 170 to 173, between the base tile, which ends at 92 + 72 = 164,
        // and the first skill at 92 + 80 + 8 = 180.
        RectTransform.Of(bar.GameObject).Place(AnchorPreset.TopLeft, new Vector2(92 + STEP - 2, -12), new Vector2(3, ROW_HEIGHT - 30));
        bar.RaycastTarget = false;
        unit.m_upgradeSkills = new MenuUpgradeSkill[5];
        // Objects are named from 1 while the array counts from 0: m_upgradeSkills[0] is "Skill1"
        // at x 180, and m_upgradeSkills[4] is "Skill5" at x 500.
        for (int i = 0; i < 5; i++) unit.m_upgradeSkills[i] = skill_button(room, row.Transform, "Skill" + (i + 1), 92 + STEP + 8 + i * STEP, tower, tooltip: true);
        return unit;
    }

    /// <summary>
    /// Builds one tile with all its marks and returns the component that switches them. The marks
    /// are children of the button and move with it, while the level slider hangs on the holder so
    /// that it can sit below the picture.
    /// </summary>
    private static MenuUpgradeSkill skill_button(PopupUpgradeRoom room, Transform row, string name, float x, bool tower, bool tooltip)
    {
        var holder = UiFactory.Object(name, row);
        // The extra 12 is the height of the level slider: the button fills the top 72 of the
        // holder and the slider the rest. With the offset of 6 the holder ends at 90, just inside
        // the 92 high row.
        holder.Place(AnchorPreset.TopLeft, new Vector2(x, -6), new Vector2(TILE, TILE + 12));
        // The component has to exist before the button, because the click handler passes this very
        // skill to the room; that is how the room tells which tile was pressed.
        var skill = holder.GameObject.AddComponent<MenuUpgradeSkill>();
        skill.m_isTower = tower;
        var b = UiFactory.Button("Button", holder.Transform, Sprites.Get("Upgrade_Tile"), () => room.on_btn_select_skill(skill));
        RectTransform.Of(b.GameObject).Place(AnchorPreset.TopCenter, Vector2.Zero, new Vector2(TILE, TILE));
        skill.m_button = b;
        skill.m_rawIcon = LobbyKit.Icon("Raw_Icon", b.Transform, "Icon_Upgrade_Archer_0", AnchorPreset.MiddleCenter, Vector2.Zero, TILE - 8);
        skill.m_rawSelected = UiFactory.Image("Raw_Selected", b.Transform, Sprites.Get("Upgrade_Selected"));
        // Negative insets let the frame reach 5 units past the tile on each side, so it shows
        // around the picture instead of covering its edge. Neighbouring tiles are 8 apart, so the
        // frame stays clear of them.
        skill.m_rawSelected.RectTransform.Stretch(-5, -5, -5, -5);
        skill.m_rawSelected.RaycastTarget = false;
        skill.m_rawSelected.GameObject.SetActive(false);
        skill.m_rawMax = badge(b.Transform, "Raw_Max", GameText.get_or("ui_max", "MAX"), new Color(0.85f, 0.2f, 0.2f), AnchorPreset.TopRight, new Vector2(6, 6));
        skill.m_imageDone = LobbyKit.Icon("Image_Done", b.Transform, "Icon_Star", AnchorPreset.TopLeft, new Vector2(-6, 6), 26);
        skill.m_rawLock = LobbyKit.Icon("Raw_Lock", b.Transform, "Icon_Lock", AnchorPreset.MiddleCenter, Vector2.Zero, 40);
        skill.m_rawLock.GameObject.SetActive(false);
        skill.m_sliderLevel = level_slider(holder.Transform);
        if (tooltip)
        {
            // The unlock tooltip answers where the locked button does not.
            var tip = UiFactory.Button("Tooltip", b.Transform, null, null);
            // The image is fully transparent but kept, since the button needs something to receive
            // the pointer. With no transition, a change of state does not tint it into view.
            tip.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0);
            tip.Transition = SelectableTransition.None;
            RectTransform.Of(tip.GameObject).Stretch();
            tip.OnClick.AddListener(skill.on_btn_tooltip);
            // Starts switched off, so that at first the tile's own button is the one in use.
            // Whoever locks the skill must turn this one on through m_tooltip.
            tip.Interactable = false;
            skill.m_tooltip = tip;
            // It lies under the marks, over the picture.
            tip.Transform.SetSiblingIndex(1);
        }
        return skill;
    }

    /// <summary>A small coloured plate with a bold word.</summary>
    private static Image badge(Transform parent, string name, string text, Color colour, AnchorPreset preset, Vector2 pos)
    {
        var plate = UiFactory.Image(name, parent, Sprites.Get("UI_Panel_Dark"), colour);
        RectTransform.Of(plate.GameObject).Place(preset, pos, new Vector2(46, 22));
        plate.RaycastTarget = false;
        var l = LobbyKit.Text("Text", plate.Transform, text, 13, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        l.Color = Color.White;
        RectTransform.Of(l.GameObject).Stretch();
        // Handed back hidden; the owner of the returned image shows it when the skill is at its
        // top level.
        plate.GameObject.SetActive(false);
        return plate;
    }

    /// <summary>The level steps under a skill: a track, the owned part filled, and a notch between two levels.</summary>
    private static SliderWholeNumber level_slider(Transform parent)
    {
        var track = UiFactory.Image("Slider_Level", parent, Sprites.Get("UI_Slider_Track"));
        RectTransform.Of(track.GameObject).Place(AnchorPreset.BottomCenter, Vector2.Zero, new Vector2(TILE - 4, 12));
        track.RaycastTarget = false;
        var fillArea = UiFactory.Object("Fill Area", track.Transform);
        fillArea.Stretch(2, 2, 2, 2);
        var fill = UiFactory.Image("Fill", fillArea.Transform, Sprites.Get("UI_Slider_Fill"), Color.Hex("F5C542"));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider only displays a level and takes no input. Its range starts at 0, and no
        // maximum is given here because the number of levels belongs to the skill being shown.
        slider.Interactable = false;
        slider.WholeNumbers = true;
        slider.MinValue = 0;
        var steps = track.GameObject.AddComponent<SliderWholeNumber>();
        steps.m_slider = slider;
        // Five notches are made for every slider, whatever its skill needs. A notch separates two
        // levels, so five are enough for six steps.
        const int notches = 5;
        steps.m_imageCovers = new Image?[notches];
        for (int i = 0; i < notches; i++)
        {
            var n = UiFactory.Image("Step" + i, track.Transform, null, new Color(0.17f, 0.11f, 0.08f, 0.8f));
            n.RaycastTarget = false;
            var rt = n.RectTransform;
            // Both anchors sit at the middle of the track's left edge, so a notch's horizontal
            // position is a plain distance from that edge. No such position is set here; it
            // depends on the number of levels, and the notches are handed over in m_imageCovers.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(2, 10);
            steps.m_imageCovers[i] = n;
        }
        return steps;
    }

    /// <summary>
    /// Fills the view passed in, so towers and units get the same panel and differ only in the page
    /// and in the action on the buy button. The child order is the drawing order: the glow comes
    /// before the well and lies behind it, the burst comes after the icon and lies over it.
    /// </summary>
    private static void level_view(PopupUpgradeRoom room, UpgradeLevelView v, Transform page, Action buy)
    {
        var panel = UiFactory.Image("LevelView", page, Sprites.Get("UI_Panel_Inner"));
        RectTransform.Of(panel.GameObject).Place(AnchorPreset.TopRight, Vector2.Zero, new Vector2(432, 456));
        panel.RaycastTarget = false;
        var pt = panel.Transform;
        var glow = UiFactory.Image("BGEff", pt, Sprites.Get("Upgrade_Glow"));
        // The glow's centre falls at about (69, -67) and the icon well's at (70, -70), so the
        // light spreads evenly around the well. Move the two together.
        RectTransform.Of(glow.GameObject).Place(AnchorPreset.TopLeft, new Vector2(-6, 8), new Vector2(150, 150));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        v.m_skillBGEff = glow.GameObject;
        var well = UiFactory.Image("IconWell", pt, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(well.GameObject).Place(AnchorPreset.TopLeft, new Vector2(22, -22), new Vector2(96, 96));
        well.RaycastTarget = false;
        v.m_skillIcon = LobbyKit.Icon("SkillIcon", well.Transform, "Icon_Upgrade_Archer_0", AnchorPreset.MiddleCenter, Vector2.Zero, 84);
        var burst = UiFactory.Image("UpgradeEff", well.Transform, Sprites.Get("Upgrade_Glow"));
        RectTransform.Of(burst.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(130, 130));
        burst.RaycastTarget = false;
        v.m_upgradeEff = burst.GameObject.AddComponent<UpgradeBurst>();
        // Hidden only after the component has been added and stored, so the view can show the
        // burst later through m_upgradeEff.
        burst.GameObject.SetActive(false);
        v.m_skillName = LobbyKit.Text("SkillName", pt, "", 26, AnchorPreset.TopLeft, new Vector2(132, -20), new Vector2(282, 40), TextAnchor.MiddleLeft, true);
        v.m_skillName.BestFit = true;
        v.m_skillName.MinSize = 16;
        v.m_skillName.MaxSize = 26;
        v.m_skillDesc = LobbyKit.Text("SkillDesc", pt, "", 17, AnchorPreset.TopLeft, new Vector2(132, -62), new Vector2(282, 60), TextAnchor.UpperLeft);
        v.m_skillDesc.Color = ScreenKit.TextBrown;
        v.m_skillDesc.Wrap = true;
        var buffPlate = UiFactory.Image("BuffPlate", pt, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.25f));
        RectTransform.Of(buffPlate.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -134), new Vector2(392, 92));
        buffPlate.RaycastTarget = false;
        v.m_skillBuff = LobbyKit.Text("SkillBuff", buffPlate.Transform, "", 27, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        RectTransform.Of(v.m_skillBuff.GameObject).Stretch(8, 4, 8, 4);
        // Rich text is on so that the view can colour or size parts of the buff line; the green
        // set below is the colour for the parts without tags.
        v.m_skillBuff.SupportRichText = true;
        v.m_skillBuff.Color = Color.Hex("2E7D32");

        // The prices: stars or material, then gold or gems.
        var (cash, cashIcon, cashText) = price_group(pt, "Cash", new Vector2(-96, -264), UpgradeLevelView.GATE_STONE);
        (v.m_cash, v.m_cashIcon, v.m_skillCash) = (cash, cashIcon, cashText);
        // The two price plates are 170 wide and centred 96 to either side of the middle, so they
        // leave 22 between them. Each call returns the plate, its icon and its text, which lets
        // the view hide a price or change its currency without searching the tree.
        var (gold, goldIcon, goldText) = price_group(pt, "Gold", new Vector2(96, -264), UpgradeLevelView.COIN);
        (v.m_gold, v.m_goldIcon, v.m_skillGold) = (gold, goldIcon, goldText);
        // Declared before it is assigned because the click handler refers to the button itself, to
        // give the room a place to point the tooltip at. The handler runs only on a click, when
        // the variable already holds the button.
        Button? how = null;
        // Although its field speaks of cash, the button is a child of the gold plate, so hiding
        // that plate hides the button too.
        how = ScreenKit.Button("HowToGetCash", gold.Transform, "?", AnchorPreset.MiddleRight, new Vector2(50, 0), new Vector2(42, 42),
            () => room.on_btn_tooltip_how_to_get(how!.Transform), "UI_Btn_Blue", 22);
        how.GameObject.SetActive(false);
        v.m_howToGetCash = how;

        var limit = UiFactory.Image("UpgradeLimit", pt, Sprites.Get("UI_Panel_Dark"), new Color(0.55f, 0.18f, 0.14f));
        // The notice spans 240 to 312 from the top and is wider than both price plates, which
        // start at 264. It is added after them and so lies over them when shown.
        RectTransform.Of(limit.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, -240), new Vector2(392, 72));
        limit.RaycastTarget = false;
        LobbyKit.Icon("Lock", limit.Transform, "Icon_Lock", AnchorPreset.MiddleLeft, new Vector2(10, 0), 48);
        var limitText = LobbyKit.Text("Text", limit.Transform, GameText.get_or("ui_upgrade_limit", "Clear stage 30 to unlock this upgrade level."),
            19, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft, true);
        RectTransform.Of(limitText.GameObject).Stretch(66, 4, 12, 4);
        limitText.Color = Color.White;
        limitText.Wrap = true;
        limit.GameObject.SetActive(false);
        v.m_upgradeLimit = limit.GameObject;

        v.m_upgrade = ScreenKit.Button("btnUpgrade", pt, GameText.get_or("ui_upgrade", "Upgrade"), AnchorPreset.BottomCenter, new Vector2(0, 26),
            new Vector2(280, 76), buy, "UI_Btn_Green", 30);
        TextIdLabel.keep(v.m_upgrade.GameObject, "ui_upgrade", "Upgrade");
    }

    /// <summary>
    /// Makes one plate and returns its parts as a tuple. The amount starts at "0" and the sprite is
    /// only the first one; the caller stores both widgets so they can be changed.
    /// </summary>
    private static (GameObject group, Image icon, Label text) price_group(Transform parent, string name, Vector2 pos, string sprite)
    {
        var g = UiFactory.Image(name, parent, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(g.GameObject).Place(AnchorPreset.TopCenter, pos, new Vector2(170, 58));
        g.RaycastTarget = false;
        var iconHolder = UiFactory.Object("IconHolder", g.Transform);
        iconHolder.Place(AnchorPreset.MiddleLeft, new Vector2(6, 0), new Vector2(56, 56));
        var icon = UiFactory.Image("Icon", iconHolder.Transform, Sprites.Get(sprite));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // At the holder's scale of 0.82 the 51 by 60 icon comes out at about 42 by 49, which fits
        // the 58 high plate.
        RectTransform.Of(icon.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(51, 60));
        // The icons keep their own sizes; the holder scales them into the plate.
        iconHolder.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1);
        var text = LobbyKit.Text("Text", g.Transform, "0", 26, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleRight, true);
        RectTransform.Of(text.GameObject).Stretch(60, 4, 14, 4);
        text.Color = Color.White;
        text.OutlineWidth = 2;
        return (g.GameObject, icon, text);
    }

    /// <summary>The four materials and how many are held, under the columns.</summary>
    private static void materials(PopupUpgradeRoom room, Transform content)
    {
        var strip = UiFactory.Image("Materials", content, Sprites.Get("UI_Panel_Dark"), new Color(1, 1, 1, 0.85f));
        RectTransform.Of(strip.GameObject).Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(LEFT_WIDTH, 60));
        strip.RaycastTarget = false;
        var title = LobbyKit.Text("Title", strip.Transform, GameText.get_or("ui_materials", "Materials"), 18, AnchorPreset.MiddleLeft,
            new Vector2(14, 0), new Vector2(110, 40), TextAnchor.MiddleLeft, true);
        title.Color = Color.White;
        var icons = new Image[4];
        var counts = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Each material takes 118 units: the picture 46, a gap of 4, then a count 60 wide. The
            // first starts at 124, where the title's box ends, and the last count ends at 478 + 50
            // + 60 = 588, inside the 606 wide strip.
            float x = 124 + i * 118;
            // Sprite names count from 1, so index 0 shows "Material_1" and ends up in the room's
            // m_needItemIcon, index 1 in m_needItem2Icon, and so on.
            icons[i] = LobbyKit.Icon("Icon" + (i + 1), strip.Transform, "Material_" + (i + 1), AnchorPreset.MiddleLeft, new Vector2(x, 0), 46);
            counts[i] = LobbyKit.Text("Count" + (i + 1), strip.Transform, "0", 22, AnchorPreset.MiddleLeft, new Vector2(x + 50, 0), new Vector2(60, 36), TextAnchor.MiddleLeft, true);
            counts[i].Color = Color.White;
            counts[i].OutlineWidth = 1.5f;
        }
        (room.m_needItemIcon, room.m_needItem2Icon, room.m_needItem3Icon, room.m_needItem4Icon) = (icons[0], icons[1], icons[2], icons[3]);
        (room.m_needItemCount, room.m_needItem2Count, room.m_needItem3Count, room.m_needItem4Count) = (counts[0], counts[1], counts[2], counts[3]);
    }
}
