/*
 * Builds the whole widget tree of the reward popup in code and hands its parts to the
 * PopupDailyReward component through that component's fields. One call to build makes the popup
 * frame, the tab strip, a page for each tab and the no-reward panel, with the private helpers
 * supplying the pieces that repeat. Nothing here reads player data or grants a reward: titles and
 * counts are left empty, and markers such as rims, ticks and claim tags start hidden. Control
 * returns to the popup through the tab listeners, which call its update_ui with the tab's number.
 * Sibling order matters throughout, because later children lie over earlier ones.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Rewards;

/// <summary>Lays out the reward popup: four tabs over a page each (seven day cards, the calendar's and the streak's
/// grids of thirty days, three achievement lists) and the no-reward panel.</summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// Both colours have alpha 0.5, so the card under a rim made with them still shows through.
    /// </summary>
    private static readonly Color Highlight = new(1f, 0.85f, 0.2f, 0.5f);
    private static readonly Color Cover = new(0.1f, 0.07f, 0.05f, 0.5f);
    /// <summary>
    /// Ten cells of 86 with nine gaps of 4 make a grid 896 wide, so a wider cell has to be checked
    /// against the width of the popup.
    /// </summary>
    public static readonly Vector2 DAY_CELL = new(86, 120);
    /// <summary>
    /// Used both as the size of the row template and as the item size given to the scroll lists, so
    /// the two cannot drift apart.
    /// </summary>
    public static readonly Vector2 ACHIEVE_ROW = new(284, 86);

    /// <summary>
    /// Adds the popup component first because the tab listeners capture it and the page helpers
    /// write into its fields. The popup is returned with no page activated here; a page appears
    /// only once the popup's own code shows it.
    /// </summary>
    public static PopupDailyReward build(Transform _parent)
    {
        var p = PopupBuilder.standard_popup(_parent, PopupDailyReward.POPUP_NAME, GameText.get_or("ui_quests", "Quests"));
        var popup = p.m_popup.AddComponent<PopupDailyReward>();
        var root = UiFactory.Object("Body", p.m_content.Transform);
        root.Stretch();
        popup.m_root = root.GameObject;

        var tabs = UiFactory.Object("Tabs", root.Transform);
        tabs.Place(AnchorPreset.StretchTop, new Vector2(0, -2), new Vector2(0, 66));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var defs = new (int tab, string key, string fallback, string icon)[]
        {
            (PopupDailyReward.TAB_FIRST7, "ui_tab_first7", "7 Days", "Icon_Star"),
            (PopupDailyReward.TAB_DAILY, "ui_tab_daily", "Calendar", "Icon_Clock"),
            (PopupDailyReward.TAB_STREAK, "ui_tab_streak", "Streak", "Icon_Heart"),
            (PopupDailyReward.TAB_ACHIEVEMENT, "ui_tab_achievement", "Achievements", "Icon_Trophy"),
        };
        // Each tab is 216 wide at a step of 226, which leaves 10 between neighbours and makes the
        // strip 3 * 226 + 216 = 894 wide.
        for (int i = 0; i < defs.Length; i++)
        {
            var (tab, key, fallback, icon) = defs[i];
            var t = LobbyKit.BarToggle("tab" + tab, tabs.Transform, GameText.get_or(key, fallback), icon, AnchorPreset.TopLeft,
                new Vector2(i * 226, 0), new Vector2(216, 62), "UI_Btn_Blue");
            TextIdLabel.keep(t.GameObject, key, fallback);
            t.Group = group;
            int n = tab;
            // The event also fires for the tab being switched off, so only the "on" side refreshes
            // the popup; otherwise one tap would refresh it twice, once for the page being left.
            t.OnValueChanged.AddListener(on => { if (on) popup.update_ui(n); });
            // Null when the toggle has no child of that name, so a badge field may be left null.
            // The streak tab's badge is not handed to the popup at all.
            var badge = t.Transform.Find(Globals.BADGE_CHILD)?.GameObject;
            switch (tab)
            {
                case PopupDailyReward.TAB_FIRST7: popup.m_tgFirst7 = t; popup.m_newFirst7 = badge; break;
                case PopupDailyReward.TAB_DAILY: popup.m_tgDialy = t; popup.m_newDialy = badge; break;
                case PopupDailyReward.TAB_STREAK: popup.m_tgStreak = t; break;
                // The achievement tab is the default case, so a fifth tab added to the table
                // without its own case would overwrite the achievement fields.
                default: popup.m_tgAchievement = t; popup.m_newAchievement = badge; break;
            }
        }

        var pages = UiFactory.Image("Pages", root.Transform, Sprites.Get("UI_Panel_Inner"));
        // The tab strip starts 2 below the top and is 66 high, so it ends at 68; the inset of 74
        // leaves 6 between it and the pages.
        RectTransform.Of(pages.GameObject).Stretch(0, 0, 0, 74);
        popup.m_pages[PopupDailyReward.TAB_FIRST7] = first7_page(popup, pages.Transform);
        // No hint is passed, so this page gets the full 120-high cells; the streak page below
        // passes one and gets cells of 108.
        popup.m_pages[PopupDailyReward.TAB_DAILY] = day_page("Daily", pages.Transform, null, out var daily);
        popup.m_dailyRewradItems = daily;
        popup.m_pages[PopupDailyReward.TAB_STREAK] = day_page("Streak", pages.Transform,
            GameText.get_or("ui_streak_hint", "One reward for each day in a row: a day missed starts the streak again."), out var streak);
        popup.m_dailyCRewradItems = streak;
        popup.m_pages[PopupDailyReward.TAB_ACHIEVEMENT] = achievement_page(popup, pages.Transform);

        // Made after the pages and given the same insets, so it covers the page area but leaves
        // the tabs visible.
        var none = UiFactory.Image("NoReward", root.Transform, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(none.GameObject).Stretch(0, 0, 0, 74);
        var noneText = LobbyKit.Text("Text", none.Transform, GameText.get_or("ui_no_reward",
            "The date could not be had from the network, so no reward can be claimed now. Please try again later."), 28,
            AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        // Replaces the zero-sized placement given at creation with real margins, which also set
        // the width at which the message wraps.
        RectTransform.Of(noneText.GameObject).Stretch(60, 40, 60, 40);
        noneText.Color = Color.White;
        noneText.Wrap = true;
        LobbyKit.Icon("Icon", none.Transform, "Icon_Clock", AnchorPreset.TopCenter, new Vector2(0, -40), 70);
        none.GameObject.SetActive(false);
        popup.m_noReward = none.GameObject;
        return popup;
    }

    /// <summary>
    /// Makes an empty page inset by 10 on each side. It starts inactive, so pages built one after
    /// another never show on top of each other.
    /// </summary>
    private static GameObject page(string name, Transform parent)
    {
        var page = UiFactory.Object(name, parent);
        page.Stretch(10, 10, 10, 10);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>
    /// Makes a flat tinted rectangle without a sprite. A positive inset keeps it inside the parent,
    /// while a negative one lets it stick out, so -5 gives a border 5 wide around a card. It
    /// ignores raycasts, so a tap on it still reaches the card's button.
    /// </summary>
    private static GameObject rim(Transform parent, string name, Color colour, float inset)
    {
        var img = UiFactory.Image(name, parent, null, colour);
        RectTransform.Of(img.GameObject).Stretch(inset, inset, inset, inset);
        img.RaycastTarget = false;
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>
    /// Makes the green "Claim!" label, which is only a picture: with its raycasts off, the tap goes
    /// to the button beneath. It is returned hidden, so the caller must activate it or keep the
    /// reference. The text shrinks from textSize down to 10 to fit longer translations.
    /// </summary>
    private static GameObject claim_tag(Transform parent, string name, Vector2 pos, Vector2 size, float textSize)
    {
        var tag = UiFactory.Image(name, parent, Sprites.Get("UI_Btn_Green"));
        RectTransform.Of(tag.GameObject).Place(AnchorPreset.MiddleCenter, pos, size);
        tag.RaycastTarget = false;
        var text = LobbyKit.Text("Text", tag.Transform, GameText.get_or("ui_claim", "Claim!"), textSize, AnchorPreset.StretchAll,
            Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        RectTransform.Of(text.GameObject).Stretch(2, 6, 2, 2);
        text.Color = Color.White;
        text.OutlineWidth = 2;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = textSize;
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }

    private static GameObject first7_page(PopupDailyReward popup, Transform parent)
    {
        var go = page("First7", parent);
        var rows = UiFactory.Object("Rows", go.Transform);
        rows.Stretch();
        popup.m_first7DaysItems = rows.Transform;
        const float w = 118, h = 300, gap = 9;
        // Centre of the first card, with the row centred on the page: 7 * 118 + 6 * 9 = 880, so x0
        // = -440 + 59 = -381 and the seventh card lands at -381 + 6 * 127 = 381. The 7 and 6
        // written here must agree with DailyRewards.FIRST7.
        float x0 = -(7 * w + 6 * gap) / 2 + w / 2;
        for (int i = 0; i < DailyRewards.FIRST7; i++)
        {
            var face = UiFactory.Image("Day" + (i + 1), rows.Transform, Sprites.Get(i == 6 ? "UI_Panel_Dark" : "UI_Panel"));
            RectTransform.Of(face.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(x0 + i * (w + gap), 12), new Vector2(w, h));
            var row = face.GameObject.AddComponent<Menu7DaysItem>();
            var holder = UiFactory.Object("IconHolder", face.Transform);
            holder.Stretch();
            var button = holder.GameObject.AddComponent<Button>();
            var hit = holder.GameObject.AddComponent<Image>();
            // The image is invisible but still takes raycasts, which makes the whole card tappable
            // and not just the icon.
            hit.Color = Color.Clear;
            button.TargetGraphic = hit;
            row.m_button = button;
            row.m_select = rim(face.Transform, "Select", Highlight, -5);
            // Moved to the back of the card's children, so the highlight never covers the title,
            // icon or text.
            row.m_select.Transform.SetSiblingIndex(0);
            row.m_title = LobbyKit.Text("Title", face.Transform, "", 22, AnchorPreset.TopCenter, new Vector2(0, -14), new Vector2(w - 10, 32),
                TextAnchor.MiddleCenter, true);
            row.m_title.Color = i == 6 ? Color.White : PopupLook.TextDark;
            row.m_icon = LobbyKit.Icon("Icon", holder.Transform, "Icon_Star", AnchorPreset.MiddleCenter, new Vector2(0, 24), 86);
            row.m_desc = LobbyKit.Text("Desc", face.Transform, "", 17, AnchorPreset.BottomCenter, new Vector2(0, 16), new Vector2(w - 12, 74),
                TextAnchor.MiddleCenter, true);
            row.m_desc.Wrap = true;
            row.m_desc.BestFit = true;
            row.m_desc.MinSize = 11;
            row.m_desc.MaxSize = 17;
            row.m_desc.Color = i == 6 ? Color.White : PopupLook.TextBrown;
            // Added after the title, icon and description so that it dims them, and before the
            // tick so that the tick stays bright.
            row.m_cover = rim(face.Transform, "Cover", Cover, 4);
            var check = LobbyKit.Icon("Check", face.Transform, "Icon_Check", AnchorPreset.MiddleCenter, new Vector2(0, 24), 76);
            check.GameObject.SetActive(false);
            row.m_check = check.GameObject;
            // Has to be the last child: while active it must catch the tap before the card's own
            // button does.
            row.m_refuse = refusal_cover(face.Transform);
        }
        var finger = UiFactory.Object("Finger7", go.Transform);
        finger.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        // The tag is switched on here because its visibility is controlled through the finger
        // object around it. Cards reach down to 12 - 150 = -138 and the tag's top edge is at -174
        // + 22 = -152, so with the finger at height 0 it hangs 14 below a card.
        claim_tag(finger.Transform, "Tag", new Vector2(0, -174), new Vector2(104, 44), 20).SetActive(true);
        pulse(finger.GameObject);
        finger.GameObject.SetActive(false);
        popup.m_finger7 = finger.GameObject;
        return go;
    }

    /// <summary>A clear button over a whole row, on top of its parts, shown while the row cannot be claimed: its tap
    /// says why.</summary>
    private static Button refusal_cover(Transform face)
    {
        // No tap handler is attached here; the button is only handed back to be stored in the
        // row's m_refuse.
        var cover = UiFactory.Button("Btn_Refuse", face, null, null);
        var img = cover.GetComponent<Image>();
        if (img != null) img.Color = Color.Clear;
        // Without a transition, pressing or hovering changes nothing visible on the transparent
        // cover.
        cover.Transition = SelectableTransition.None;
        RectTransform.Of(cover.GameObject).Stretch();
        cover.GameObject.SetActive(false);
        return cover;
    }

    private static void pulse(GameObject go)
    {
        // Makes the "Tag" child grow to 1.12 times its size and so draws the eye to it. The tag
        // must already exist under that name, since a failed lookup leaves the target null.
        var scaler = go.AddComponent<SimpleScaler>();
        scaler.m_fScaleToX = scaler.m_fScaleToY = 1.12f;
        scaler.m_fDuration = 0.45f;
        scaler.m_imgTarget = go.Transform.Find("Tag")?.GameObject.GetComponent<Image>();
    }

    /// <summary>A page of thirty day cells in three rows; with a hint, the hint stands above shorter cells.</summary>
    private static GameObject day_page(string name, Transform parent, string? hint, out Transform cells)
    {
        var go = page(name, parent);
        var grid = UiFactory.Object("Cells", go.Transform);
        grid.Stretch();
        cells = grid.Transform;
        const int columns = 10;
        float gapX = 4, gapY = 6;
        // Cells give up 12 of their height when there is a hint: three rows then need 3 * 108 + 2
        // * 6 = 336 instead of 372.
        var cell = hint == null ? DAY_CELL : new Vector2(DAY_CELL.X, DAY_CELL.Y - 12);
        float shift = 0;
        if (hint != null)
        {
            var text = LobbyKit.Text("Hint", go.Transform, hint, 18, AnchorPreset.TopCenter, new Vector2(0, 2), new Vector2(880, 26),
                TextAnchor.MiddleCenter, true);
            text.Color = PopupLook.TextDark;
            text.BestFit = true;
            text.MinSize = 11;
            text.MaxSize = 18;
            // Lowers the grid so that the space saved is gained at the top. The upper edge drops
            // from 186 to 152, making room for the 26-high hint, while the lower edge stays almost
            // in place (-184 against -186).
            shift = -16;
        }
        float x0 = -(columns * cell.X + (columns - 1) * gapX) / 2 + cell.X / 2;
        // Centre of the top row. Without a hint it is 186 - 60 = 126, giving rows at 126, 0 and
        // -126; with one it is 168 - 54 - 16 = 98, giving 98, -16 and -130. The 3 is
        // DailyRewards.DAYS divided by the ten columns and has to follow either of them.
        float y0 = (3 * cell.Y + 2 * gapY) / 2 - cell.Y / 2 + shift;
        for (int i = 0; i < DailyRewards.DAYS; i++)
        {
            // Days fill each row from left to right: i = 23 gives column 3 of row 2, the card
            // named "Day24".
            int c = i % columns, r = i / columns;
            var face = UiFactory.Image("Day" + (i + 1), grid.Transform, Sprites.Get(i == DailyRewards.DAYS - 1 ? "UI_Panel_Dark" : "UI_Panel"));
            RectTransform.Of(face.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(x0 + c * (cell.X + gapX), y0 - r * (cell.Y + gapY)), cell);
            var row = face.GameObject.AddComponent<MenuDailyReward>();
            var holder = UiFactory.Object("IconHolder", face.Transform);
            holder.Stretch();
            var hit = holder.GameObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = holder.GameObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            row.m_button = button;
            row.m_select = rim(face.Transform, "Select", Highlight, -3);
            row.m_select.Transform.SetSiblingIndex(0);
            bool last = i == DailyRewards.DAYS - 1;
            row.m_title = LobbyKit.Text("Title", face.Transform, "", 15, AnchorPreset.TopCenter, new Vector2(0, -8), new Vector2(DAY_CELL.X - 6, 22),
                TextAnchor.MiddleCenter, true);
            row.m_title.Color = last ? Color.White : PopupLook.TextDark;
            row.m_icon = LobbyKit.Icon("Icon", holder.Transform, "Icon_Star", AnchorPreset.MiddleCenter, new Vector2(0, 6), 50);
            row.m_count = LobbyKit.Text("Count", face.Transform, "", 15, AnchorPreset.BottomCenter, new Vector2(0, 10), new Vector2(DAY_CELL.X - 6, 22),
                TextAnchor.MiddleCenter, true);
            row.m_count.Color = last ? Color.White : PopupLook.TextBrown;
            // Sits over the count at the bottom of the cell, so an open day shows the claim label
            // in place of its number.
            row.m_get = claim_tag(face.Transform, "Get", new Vector2(0, -40), new Vector2(DAY_CELL.X - 8, 30), 15);
            var check = LobbyKit.Icon("Check", face.Transform, "Icon_Check", AnchorPreset.MiddleCenter, new Vector2(0, 6), 48);
            check.GameObject.SetActive(false);
            row.m_check = check.GameObject;
            // Added last so that, while active, it takes taps ahead of the cell's button.
            row.m_refuse = refusal_cover(face.Transform);
        }
        return go;
    }

    private static GameObject achievement_page(PopupDailyReward popup, Transform parent)
    {
        var go = page("Achievements", parent);
        // One template serves all three lists, so a change to the row shows in every column.
        var template = achievement_row(go.Transform);
        var columns = new (string key, string fallback, string mode)[]
        {
            (TextIds.difficulty(0), "Story", StageAchievements.STORY),
            (TextIds.difficulty(1), "Challenge", StageAchievements.CHALLENGE),
            (TextIds.difficulty(2), "Hard", StageAchievements.HARD),
        };
        for (int i = 0; i < columns.Length; i++)
        {
            var (key, fallback, mode) = columns[i];
            var col = UiFactory.Object("Column_" + mode, go.Transform);
            // The columns stand at -296, 0 and 296; with a width of 292 that leaves 4 between
            // them.
            col.Place(AnchorPreset.MiddleCenter, new Vector2((i - 1) * 296, 0), new Vector2(292, 362));
            var head = LobbyKit.Text("Title", col.Transform, GameText.get_or(key, fallback), 24, AnchorPreset.TopCenter, new Vector2(0, 0),
                new Vector2(280, 30), TextAnchor.MiddleCenter, true);
            head.Color = PopupLook.TextDark;
            // A row and its spacing take 86 + 4 = 90, so the 328-high list shows three full rows
            // and part of a fourth, a hint that it scrolls.
            var list = DynamicScrollView.Create("List_" + mode, col.Transform, new Vector2(292, 328), true, template, ACHIEVE_ROW, new Vector2(0, 4));
            RectTransform.Of(list.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 0), new Vector2(292, 328));
            switch (mode)
            {
                case StageAchievements.STORY: popup.m_rewardAchieveStory = list; break;
                case StageAchievements.CHALLENGE: popup.m_rewardAchieveChallenge = list; break;
                // Hard is the default case, so another mode needs its own case or its list would
                // replace the Hard one.
                default: popup.m_rewardAchieveHard = list; break;
            }
        }
        return go;
    }

    /// <summary>The row template of the achievement lists, kept inactive beside them.</summary>
    private static GameObject achievement_row(Transform parent)
    {
        // Unlike the day cards, no component field is given the parts of this row, so code that
        // fills a copy has to find them through the hierarchy. Treat the child names and their
        // nesting as a contract when changing the layout.
        var face = UiFactory.Image("AchieveRow", parent, Sprites.Get("UI_Panel"));
        RectTransform.Of(face.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, ACHIEVE_ROW);
        face.GameObject.AddComponent<ScrollViewItem>();
        var bg = UiFactory.Image("Image_ItemBG", face.Transform, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(bg.GameObject).Place(AnchorPreset.MiddleLeft, new Vector2(8, 0), new Vector2(70, 70));
        bg.RaycastTarget = false;
        var iconHolder = UiFactory.Object("Image_Icon", bg.Transform);
        iconHolder.Stretch();
        LobbyKit.Icon("Image", iconHolder.Transform, "Icon_Star", AnchorPreset.MiddleCenter, new Vector2(0, 4), 52);
        // Shares the spot of the icon above, and neither is hidden in the template, so both show
        // in a copy until one is switched off.
        LobbyKit.Icon("Raw_Dia", bg.Transform, "Icon_Gold", AnchorPreset.MiddleCenter, new Vector2(0, 4), 50);
        var count = LobbyKit.Text("Text_Count", bg.Transform, "", 15, AnchorPreset.BottomCenter, new Vector2(0, 2), new Vector2(68, 20),
            TextAnchor.MiddleCenter, true);
        count.Color = Color.White;
        count.OutlineWidth = 1.5f;
        LobbyKit.Icon("Raw_Check", bg.Transform, "Icon_Check", AnchorPreset.MiddleCenter, Vector2.Zero, 56).GameObject.SetActive(false);
        var desc = LobbyKit.Text("Text_Desc", face.Transform, "", 17, AnchorPreset.MiddleLeft, new Vector2(86, 0), new Vector2(112, 70),
            TextAnchor.MiddleLeft, true);
        desc.Color = PopupLook.TextDark;
        desc.Wrap = true;
        desc.BestFit = true;
        desc.MinSize = 11;
        desc.MaxSize = 17;
        var get = PopupLook.button(face.Transform, "Button_Get", GameText.get_or("ui_claim", "Claim!"), PopupButtonColour.Green, new Vector2(-8, 0),
            new Vector2(82, 54), null, AnchorPreset.MiddleRight, 18);
        get.GameObject.SetActive(false);
        face.GameObject.SetActive(false);
        return face.GameObject;
    }
}
