/*
 * Creates the widgets of a battle popup's party row and of its hero, mercenary and soul pickers,
 * and stores them in the PartySelection carried by the host. Clicks go back to that selection or
 * to the host's callbacks. The widgets come out mostly blank: PartySelection and PartySlotLook
 * later find their children by name and set texts, pictures and visibility, so those names are a
 * contract between the classes. The hero slots are appended to lists, so building twice on one
 * selection would leave duplicates in them.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby;

/// <summary>What a popup hands the party builder: its party and the openers of its three pickers.</summary>
public sealed record PartyHost(PartySelection party, Action showHero, Action showMercenary, Action showHon, Action closePicker,
    Action<Transform>? tooltip);

/// <summary>Builds the party row of a popup's main panel and its three picker panels.</summary>
public static class PartyBuilder
{
    /// <summary>
    /// Slot size handed to LobbyUi.Slot. The row places its slots 104 apart, which leaves 12
    /// between neighbours; a larger value has to move those positions too.
    /// </summary>
    public const float SLOT = 92f;

    /// <summary>The party row: two hero slots, the mercenary, the pet and the soul button, with captions.</summary>
    public static RectTransform build_row(Transform parent, Vector2 pos, PartyHost host)
    {
        var p = host.party;
        var row = LobbyUi.Box("Party", parent, pos, new Vector2(560, 150));
        LobbyUi.Inset("Frame", row.Transform, Vector2.Zero, new Vector2(560, 150));
        LobbyUi.Text("Caption", row.Transform, GameText.get_or("ui_party", "Party"), 20, new Vector2(0, 56), new Vector2(300, 28), ScreenKit.TextBrown, true);
        // The order of the two Add calls matters, because refresh_heroes takes the list index as
        // the slot number when it asks which slot is locked. A tap sets the target slot before the
        // picker opens, and a locked second slot falls back to index 0 there.
        p.m_heroSlot.Add(LobbyUi.Slot("HeroSlot1", row.Transform, new Vector2(-208, -8), SLOT, () => { p.on_btn_select_slot(0); host.showHero(); }));
        p.m_heroSlot.Add(LobbyUi.Slot("HeroSlot2", row.Transform, new Vector2(-104, -8), SLOT, () => { p.on_btn_select_slot(1); host.showHero(); }));
        p.m_mercenarySlot = LobbyUi.Slot("MercenarySlot", row.Transform, new Vector2(0, -8), SLOT, host.showMercenary);
        p.m_petSlot = LobbyUi.Slot("PetSlot", row.Transform, new Vector2(104, -8), SLOT, p.on_btn_pet_slot);
        p.m_honSlot = LobbyUi.Slot("HonSlot", row.Transform, new Vector2(208, -8), SLOT, host.showHon, withBar: false);
        // The soul slot gets its picture here once, since update_hon_slot only shows or hides
        // Raw_Icon and never sets a sprite.
        var honIcon = p.m_honSlot.Transform.Find("Raw_Icon")?.GameObject.GetComponent<Image>();
        if (honIcon != null) honIcon.Sprite = Sprites.Get("Icon_mon13");
        p.m_honSlot.Transform.Find("Image_Level")?.GameObject.SetActive(false);
        return row;
    }

    /// <summary>The hero, mercenary and soul pickers: panels over the popup's body, hidden.</summary>
    public static (GameObject hero, GameObject mercenary, GameObject hon) build_pickers(Transform body, Vector2 size, PartyHost host)
    {
        var p = host.party;
        var g = Globals.instance();
        var hero = picker(body, "HeroPicker", size, GameText.get_or("ui_change_hero", "Choose heroes"), host.closePicker);
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by its lambdas, so without this copy both buttons
            // would pass 2 instead of 0 and 1.
            int slot = i;
            var w = LobbyUi.Slot("SelectHeroSlot" + (i + 1), hero.Transform, new Vector2(-60 + i * 120, size.Y / 2 - 130), SLOT, () => p.on_btn_select_slot(slot));
            p.m_selectHeroSlot2.Add(w);
        }
        // The same count sizes the content and fills it, so keep the two calls in step. Without
        // Globals the fallback is 8 heroes.
        var (heroList, heroScroll) = list_view(hero.Transform, "HeroList", new Vector2(0, -60), new Vector2(size.X - 80, 250), g?.m_heroMax ?? 8);
        p.m_tgHeroList = heroList;
        p.m_srHero = heroScroll;
        fill_units(heroList, g?.m_heroMax ?? 8, UserData.TYPE_HERO, p.on_btn_select_hero);
        // Runs only once the picker's slots and m_tgHeroList are set, because it paints the slot
        // highlight and marks the target hero's entry. While the selected index is still 0 no
        // entry has that name, so the list starts with nothing chosen.
        p.on_btn_select_slot(0);

        var merc = picker(body, "MercenaryPicker", size, GameText.get_or("ui_change_mercenary", "Choose a mercenary"), host.closePicker);
        // The click does nothing because a single mercenary slot leaves no target to choose.
        p.m_mercenarySlot2 = LobbyUi.Slot("SelectMercenarySlot", merc.Transform, new Vector2(0, size.Y / 2 - 130), SLOT, () => { });
        var (mercList, mercScroll) = list_view(merc.Transform, "MercenaryList", new Vector2(0, -60), new Vector2(size.X - 80, 250), g?.m_mercenaryMax ?? 14);
        p.m_tgMercenaryList = mercList;
        p.m_srMercenary = mercScroll;
        fill_units(mercList, g?.m_mercenaryMax ?? 14, UserData.TYPE_MERCENARY, p.on_btn_select_mercenary);

        var hon = picker(body, "HonPicker", size, GameText.get_or("ui_change_hon", "Choose souls"), host.closePicker);
        for (int i = 0; i < 3; i++)
        {
            int slot = i;
            var w = LobbyUi.Slot("SelectHonSlot" + (i + 1), hon.Transform, new Vector2(-120 + i * 120, size.Y / 2 - 130), SLOT, () => p.m_souls.on_btn_select_hon_slot(slot), withBar: false);
            p.m_souls.m_selectHonSlot2.Add(w);
        }
        if (host.tooltip != null)
        {
            // Declared before the assignment so that the lambda can capture it; the lambda reads
            // it on a click, when the button already exists.
            Button? info = null;
            info = LobbyUi.Btn("Btn_HonInfo", hon.Transform, "?", new Vector2(220, size.Y / 2 - 130), new Vector2(56, 56), () => host.tooltip(info!.Transform), "UI_Btn_Blue", 28);
        }
        p.m_souls.on_btn_select_hon_slot(0);
        fill_souls(hon.Transform, p, new Vector2(0, -70), size.X - 80);
        return (hero, merc, hon);
    }

    private static GameObject picker(Transform body, string name, Vector2 size, string title, Action close)
    {
        var panel = LobbyUi.Img(name, body, "UI_Panel", Vector2.Zero, size, true);
        // Makes the panel itself take pointer hits, so that taps between its controls do not reach
        // the popup's body beneath.
        panel.RaycastTarget = true;
        LobbyUi.Text("Title", panel.Transform, title, 28, new Vector2(0, size.Y / 2 - 50), new Vector2(600, 40), ScreenKit.TextDark, true);
        LobbyUi.Btn("Btn_Back", panel.Transform, GameText.get_or("ui_ok", "OK"), new Vector2(size.X / 2 - 120, -size.Y / 2 + 52), new Vector2(180, 64), close);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes a horizontally scrolling, clipped view. Its content is 200 wide per entry, the step
    /// lay_out_list uses, but never narrower than the view: 8 entries need 1600, and their centres
    /// then run from -700 to 700.
    /// </summary>
    private static (Transform content, ScrollRect scroll) list_view(Transform parent, string name, Vector2 pos, Vector2 size, int n)
    {
        var view = UiFactory.Image(name + "View", parent, null, Color.Clear);
        RectTransform.Of(view.GameObject).Place(AnchorPreset.MiddleCenter, pos, size);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        var content = UiFactory.Object(name, view.Transform);
        // Centre anchors and pivot are needed because lay_out_list computes entry positions
        // outwards from the middle of the content.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f);
        content.Pivot = new Vector2(0.5f);
        content.SizeDelta = new Vector2(Math.Max(size.X, 200 * n), size.Y);
        scroll.Content = content;
        return (content.Transform, scroll);
    }

    /// <summary>List entries named by unit id, each a toggle of one group with its figure, name, level and bar.</summary>
    private static void fill_units(Transform list, int n, string type, Action<Toggle> onSelect)
    {
        var group = list.GameObject.AddComponent<ToggleGroup>();
        // Tapping the chosen entry again must not leave the group empty; mark_chosen clears it in
        // code when the target has no usable entry.
        group.AllowSwitchOff = false;
        var items = ItemInfoLoader.instance();
        // The id becomes the entry's name, which switch_on and mark_chosen search for and accept
        // parses back to a number. Ids start at 1, as accept refuses 0 and below.
        for (int id = 1; id <= n; id++)
        {
            var bg = UiFactory.Image(id.ToString(CultureInfo.InvariantCulture), list, Sprites.Get("UI_Slot"));
            bg.Type = ImageType.Sliced;
            // Entries are stacked at the centre until lay_out_list spreads them, owned ones first.
            RectTransform.Of(bg.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(180, 230));
            var t = bg.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = bg;
            var selected = LobbyUi.Img("Selected", bg.Transform, "Btn_Icon", Vector2.Zero, new Vector2(188, 238), true);
            t.Graphic = selected;
            // The figure stands high enough to leave the name two lines above the level.
            var shadow = LobbyUi.Img("Shadow", bg.Transform, "UI_MapGate_Glow", new Vector2(0, 26), new Vector2(150, 150));
            // The same colour that chosen_look restores when an entry loses the choice; change
            // both together.
            shadow.Color = new Color(0, 0, 0, 0.35f);
            string picture = UnitIdentity.portrait(type, id);
            // Figure, Raw_Icon and lock share one spot, and lay_out_list leaves one of them
            // visible: the figure for an owned unit, otherwise the lock below the limit or the
            // question mark from the limit on.
            LobbyUi.Img("Figure", bg.Transform, picture, new Vector2(0, 30), new Vector2(120, 120));
            LobbyUi.Img("Raw_Icon", bg.Transform, "UI_Question", new Vector2(0, 30), new Vector2(100, 100));
            LobbyUi.Img("lock", bg.Transform, "Icon_Lock", new Vector2(0, 30), new Vector2(64, 64));
            // More than decoration: accept and mark_chosen read this object's active state as the
            // sign that the unit is owned.
            var mark = LobbyUi.Img("check", bg.Transform, "Icon_Check", new Vector2(62, 86), new Vector2(36, 36));
            _ = mark;
            var name = LobbyUi.Text("Text_Name", bg.Transform, UnitIdentity.name(type, id), 18, new Vector2(0, -47), new Vector2(170, 34), ScreenKit.TextDark, true);
            name.LineSpacing = 0.9f;
            name.MinSize = 12;
            var level = LobbyUi.Img("Image_Level", bg.Transform, "UI_Panel_Dark", new Vector2(0, -76), new Vector2(90, 24), true);
            LobbyUi.Text("Text", level.Transform, "", 15, Vector2.Zero, new Vector2(90, 22), Color.White, true);
            var bar = LobbyUi.Img("Slider_Exp", bg.Transform, "UI_Slider_Track", new Vector2(0, -96), new Vector2(140, 12), true);
            var fill = LobbyUi.Img("Fill", bar.Transform, "UI_Slider_Fill", Vector2.Zero, new Vector2(136, 8));
            // FillAmount, which lay_out_list sets from the unit's progress, takes effect only on a
            // filled image.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            t.Group = group;
            // Only the switch to on is passed along, so the entry that the group turns off in the
            // same change does not count as a pick.
            t.OnValueChanged.AddListener(on => { if (on) onSelect(t); });
        }
    }

    /// <summary>The soul cards, two rows, named by list index; a card's button highlights and picks the soul.</summary>
    private static void fill_souls(Transform parent, PartySelection p, Vector2 pos, float width)
    {
        var list = LobbyUi.Box("HonList", parent, pos, new Vector2(width, 200));
        p.m_souls.m_honList = list.Transform;
        var items = ItemInfoLoader.instance();
        // Cleared first so that a rebuild does not append the ids a second time.
        p.m_souls.m_honIds.Clear();
        var g = Globals.instance();
        int max = g?.m_honMax ?? 26;
        // Keeps the ids that have a record in the item table, or all of them when no table is
        // loaded. Cards are then named by position in this list, not by id: if id 3 had no record,
        // card 2 would stand for soul 4.
        for (int id = 1; id <= max; id++)
            if (items == null || items.find_item_by_id(id, UserData.TYPE_HON).id != 0) p.m_souls.m_honIds.Add(id);
        // Rounds up so that an odd count puts the extra card in the top row: 25 souls give 13
        // above and 12 below.
        int perRow = (p.m_souls.m_honIds.Count + 1) / 2;
        // Cards shrink to fit the width but never exceed 76: 13 in a row across 780 get 60 each.
        // The divisor is held at 1 or more for an empty list.
        float cell = Math.Min(76, width / Math.Max(1, perRow));
        for (int k = 0; k < p.m_souls.m_honIds.Count; k++)
        {
            int index = k;
            // Centres a full row on 0: with 13 cells of 60 the centres run from -360 to 360. A
            // shorter second row starts at the same left edge.
            float x = -cell * (perRow - 1) / 2f + (k % perRow) * cell;
            float y = k < perRow ? 48 : -48;
            var e = LobbyUi.Box(k.ToString(CultureInfo.InvariantCulture), list.Transform, new Vector2(x, y), new Vector2(cell - 4, 90));
            LobbyUi.Img("Image_Select", e.Transform, "UI_MapGate_Glow", Vector2.Zero, new Vector2(cell + 10, cell + 10)).GameObject.SetActive(false);
            var card = UiFactory.Button("Image_Card", e.Transform, Sprites.Get("UI_Slot"), () => p.m_souls.on_click_hon_list(index));
            var cardImg = card.GetComponent<Image>();
            if (cardImg != null) cardImg.Type = ImageType.Sliced;
            RectTransform.Of(card.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(cell - 6, 86));
            LobbyUi.Img("Picture", card.Transform, "Icon_mon" + p.m_souls.m_honIds[k], new Vector2(0, 8), new Vector2(cell - 18, cell - 18));
            LobbyUi.Text("Level", card.Transform, "", 14, new Vector2(0, -32), new Vector2(cell, 20), ScreenKit.TextDark, true);
            LobbyUi.Text("Name", card.Transform, "", 1, new Vector2(0, 0), new Vector2(1, 1)).GameObject.SetActive(false);
            // The lock is a child of the cover, so hiding the cover hides both.
            var cover = LobbyUi.Img("Cover", card.Transform, "UI_Chapter_Shadow", new Vector2(0, 8), new Vector2(cell - 10, cell - 10));
            LobbyUi.Img("Lock", cover.Transform, "Icon_Lock", Vector2.Zero, new Vector2(30, 30));
            LobbyUi.Img("New", card.Transform, "UI_Badge_New", new Vector2(cell / 2 - 10, 34), new Vector2(22, 22)).GameObject.SetActive(false);
        }
    }
}
