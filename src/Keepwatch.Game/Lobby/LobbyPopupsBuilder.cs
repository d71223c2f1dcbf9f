/*
 * Assembles the widget trees of two popups in code and hands their parts to the popup components,
 * PopupMapSelect and PopupInfinity, whose handlers do the work afterwards. Both builders follow
 * one path: create the popup frame, add the component to it, fill a main panel, then lay a waiting
 * cover and the party pickers over that panel. Creation order matters twice over, because later
 * siblings are drawn above earlier ones and because the component's lists are read by position.
 * One PartyHost, wrapping the popup's own party object and handlers, is given to both the party
 * row and the pickers, so they work on the same party. Parts that depend on the stage or on
 * progress are mostly built empty or hidden.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Lobby;

/// <summary>Builds the stage-select popup and the endless and chapter-challenge popup under the popup stack.</summary>
public static class LobbyPopupsBuilder
{
    /// <summary>
    /// Sets the frame and, through the local size, the waiting cover and the pickers. The positions
    /// inside the panel are fixed numbers measured from its centre, so changing this size does not
    /// move them.
    /// </summary>
    public static readonly Vector2 MAP_SELECT_SIZE = new(1180, 640);
    public static readonly Vector2 INFINITY_SIZE = new(1180, 640);

    /// <summary>
    /// The position in this table is the difficulty number used for the text id, the button colour
    /// and the slot in m_modes and m_modeCheck. Reordering it changes what a number means, and a
    /// sixth entry would also need the loop bound in build_map_select and the row's layout changed.
    /// </summary>
    private static readonly (string icon, string name)[] s_difficulties =
    {
        ("Icon_ModeScroll", "Story"), ("Icon_ModeSword", "Challenge"), ("Icon_ModeSkull", "Hard"),
        ("UI_MapGate_Hell", "Hell"), ("Icon_Clock", "Time attack"),
    };

    /// <summary>
    /// The table is indexed before the text lookup runs, so d must be 0 to 4 even when a translated
    /// text exists; any other number throws.
    /// </summary>
    public static string difficulty_name(int d) => GameText.get_or(TextIds.difficulty(d), s_difficulties[d].name);

    public static PopupMapSelect build_map_select(Transform popups)
    {
        // The close callback has to be passed to the frame before the component exists, so it
        // captures this variable, which is filled right after AddComponent. The callback must not
        // run before that assignment.
        PopupMapSelect? self = null;
        var (go, body, ribbonTitle, black) = LobbyUi.Popup(popups, PopupMapSelect.NAME, MAP_SELECT_SIZE, "", () => self!.on_btn_close());
        var p = go.AddComponent<PopupMapSelect>();
        self = p;
        p.m_objBlackScreen = black;
        p.m_txtStageLevel = ribbonTitle;
        var main = UiFactory.Object("MainDlg", body.Transform);
        main.Stretch();
        p.m_objMainDlg = main.GameObject;
        var m = main.Transform;
        var size = MAP_SELECT_SIZE;

        // Left: title, mini-map, stars, story and tip.
        p.m_txtTitle = LobbyUi.Text("Text_Title", m, "", 28, new Vector2(-290, 236), new Vector2(540, 40), ScreenKit.TextDark, true);
        LobbyUi.Img("MiniMapFrame", m, "UI_Panel_Dark", new Vector2(-290, 92), new Vector2(412, 240), true);
        p.m_imgMiniMap = LobbyUi.Img("Raw_MiniMap", m, null, new Vector2(-290, 92), new Vector2(392, 220));
        for (int i = 0; i < 3; i++)
        {
            // Centres are at x = -350, -290 and -230, which puts the middle star under the
            // mini-map's centre. The empty and the full star share a spot and the full one is made
            // second, so it covers the empty one; only full stars go into m_star, and hiding one
            // reveals the outline beneath.
            var at = new Vector2(-350 + i * 60, -56);
            LobbyUi.Img("StarEmpty" + (i + 1), m, "Icon_Star_Empty", at, new Vector2(52, 52));
            p.m_star.Add(LobbyUi.Img("Star" + (i + 1), m, "Icon_Star", at, new Vector2(52, 52)).GameObject);
        }
        p.m_txtStory = LobbyUi.Text("Text_Story", m, "", 20, new Vector2(-290, -136), new Vector2(540, 96), ScreenKit.TextDark);
        p.m_txtTip = LobbyUi.Text("Text_Tip", m, "", 18, new Vector2(-290, -222), new Vector2(540, 64), ScreenKit.TextBrown);

        // Right: difficulties, party, rewards, play.
        LobbyUi.Text("Caption_Difficulty", m, GameText.get_or("ui_difficulty", "Difficulty"), 22, new Vector2(270, 246), new Vector2(400, 30), ScreenKit.TextBrown, true);
        for (int d = 0; d < 5; d++)
        {
            // Centres run 38, 154, 270, 386, 502, so the five buttons are balanced around x = 270,
            // the middle of the right column.
            var at = new Vector2(270 - 232 + d * 116, 180);
            // The mark is 116 by 100 against the button's 104 by 88 and is made first, so when
            // active it shows as a rim 6 units wide behind the button. Its name is the bare
            // difficulty number, written culture-independently.
            var check = LobbyUi.Img(d.ToString(CultureInfo.InvariantCulture), m, "Btn_Icon", at, new Vector2(116, 100), true);
            check.GameObject.SetActive(false);
            p.m_modeCheck.Add(check.GameObject);
            // Declared inside the loop, so the click handler of a button keeps its own mark. The
            // handler is given this object and no number, so the difficulty has to be recovered
            // from the object.
            var chk = check.GameObject;
            var b = LobbyUi.Btn("Btn_Difficulty" + d, m, "", at, new Vector2(104, 88), () => p.on_btn_difficulty(chk),
                d switch { 0 => "UI_Btn_Green", 1 => "UI_Btn_Blue", 2 => "UI_Btn_Purple", 3 => "UI_Btn_Red", _ => "UI_Btn_Orange" }, 15);
            // The button is built with an empty caption and its child is then fetched by name; if
            // LobbyUi.Btn stopped naming it "Label", this would throw while the popup is being
            // built.
            var label = b.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
            label.Text = difficulty_name(d);
            TextIdLabel.keep(label.GameObject, TextIds.difficulty(d), s_difficulties[d].name);
            label.Color = PopupMapSelect.LabelOn;
            RectTransform.Of(label.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -24), new Vector2(100, 26));
            LobbyUi.Img("Raw_Icon", b.Transform, s_difficulties[d].icon, new Vector2(0, 12), new Vector2(40, 40));
            if (d is 1 or 2)
            {
                // A difficulty the stage has not opened is drawn locked; a tap on it says what opens it.
                int locked = d;
                // A copy is needed because a for loop has one variable for all its rounds: a
                // handler capturing d itself would see 5 by the time it is tapped.
                var lockCover = UiFactory.Button(PopupMapSelect.LOCK_COVER, b.Transform, null, () => p.on_btn_locked_difficulty(locked));
                // The cover is an invisible button stretched over the whole difficulty button and
                // made after its label and icon, so while active it takes the tap in place of the
                // button below. Turning the transition off keeps state changes from altering its
                // look.
                lockCover.Transition = SelectableTransition.None;
                if (lockCover.GetComponent<Image>() is { } clear) clear.Color = Color.Clear;
                RectTransform.Of(lockCover.GameObject).Stretch();
                var lockMark = LobbyUi.Img("Icon", lockCover.Transform, "Icon_Lock", Vector2.Zero, new Vector2(36, 36));
                // Replaces the centred placement given on creation: the lock belongs on the top
                // right corner, leaving the difficulty's icon visible.
                RectTransform.Of(lockMark.GameObject).Place(AnchorPreset.TopRight, new Vector2(8, 8), new Vector2(36, 36));
                lockCover.GameObject.SetActive(false);
            }
            if (d == 4)
            {
                var eff = LobbyUi.Img("Eff", b.Transform, "UI_MapGate_Glow", new Vector2(0, 12), new Vector2(80, 80));
                // Moved to the front of the child list so the glow is drawn behind the label and
                // icon, which were made earlier.
                eff.Transform.SetAsFirstSibling();
                LobbyUi.Img("Raw_Time", b.Transform, "Icon_Clock", new Vector2(36, 30), new Vector2(26, 26));
            }
            // Added in step with m_modeCheck, so the same index finds a button and its mark in
            // both lists.
            p.m_modes.Add(b);
        }
        var cover = UiFactory.Button("Bonus_Date", m, Sprites.Get("UI_Blocker"), null);
        // 270 + 232 = 502 is the centre of the fifth button, and the size matches too, so while
        // active this cover lies exactly over the time attack button and intercepts its taps.
        RectTransform.Of(cover.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(270 + 232, 180), new Vector2(104, 88));
        LobbyUi.Img("Clock", cover.Transform, "Icon_Clock", Vector2.Zero, new Vector2(40, 40));
        // Attached after creation because the handler needs the cover's own transform as the
        // tooltip's anchor.
        cover.OnClick.AddListener(() => p.on_btn_tooltip_bonus_date(cover.Transform));
        cover.GameObject.SetActive(false);
        p.m_bonusDate = cover.GameObject;

        var host = new PartyHost(p.m_party, p.on_btn_show_change_hero, p.on_btn_show_change_mercenary, p.on_btn_show_change_hon,
            p.on_close_popup, p.on_btn_tooltip);
        PartyBuilder.build_row(m, new Vector2(270, 34), host);

        TextIdLabel.keep(LobbyUi.Text("Caption_Rewards", m, GameText.get_or("ui_rewards", "Rewards"), 22, new Vector2(270, -68), new Vector2(400, 30),
            ScreenKit.TextBrown, true).GameObject, "ui_rewards", "Rewards");
        LobbyUi.Inset("RewardFrame", m, new Vector2(270, -132), new Vector2(560, 96));
        // Seven cells of 72 at a step of 78 leave gaps of 6. Their centres run from 36 to 504,
        // which keeps the row centred on 270 and inside the 560 wide frame.
        for (int i = 0; i < 7; i++) p.m_dropItemList.Add(reward_cell(m, "Reward" + i, new Vector2(270 - 234 + i * 78, -132)));
        var info = LobbyUi.Img("RandomRewardInfo", m, "UI_Tooltip_Box", new Vector2(270, -32), new Vector2(380, 110), true);
        p.m_rewards.m_txtRandomRewardInfo = LobbyUi.Text("Text", info.Transform, "", 18, Vector2.Zero, new Vector2(350, 96), ScreenKit.TextDark);
        info.GameObject.SetActive(false);
        p.m_rewards.m_objRandomRewardInfoDlg = info.GameObject;

        p.m_btnPlay = LobbyUi.Btn("Btn_Play", m, GameText.get_or(TextIds.ui_play, "Play"), new Vector2(400, -232), new Vector2(250, 76), p.on_btn_play_level, "UI_Btn_Green", 32);

        var wait = LobbyUi.Img("Wait", body.Transform, "UI_Blocker", Vector2.Zero, size - new Vector2(24, 24));
        // Being a raycast target is what makes this a block: while active it catches taps meant
        // for the main panel, which was made earlier and lies beneath it.
        wait.RaycastTarget = true;
        LobbyUi.Text("Text", wait.Transform, "...", 40, Vector2.Zero, new Vector2(300, 60), Color.White, true, outline: 2);
        wait.GameObject.SetActive(false);
        p.m_objWait = wait.GameObject;

        // Made last, so an open picker is drawn over the main panel and also over the waiting
        // cover.
        var (hero, merc, hon) = PartyBuilder.build_pickers(body.Transform, size - new Vector2(40, 40), host);
        p.m_heroPicker = hero;
        p.m_mercenaryPicker = merc;
        p.m_honPicker = hon;
        return p;
    }

    /// <summary>A reward cell: its button picture "imgBG", the item "imgItem", a count badge "Count/Text", a price
    /// line "Price/Text" and a check mark.</summary>
    private static GameObject reward_cell(Transform parent, string name, Vector2 pos)
    {
        var cell = LobbyUi.Box(name, parent, pos, new Vector2(72, 72));
        var bg = UiFactory.Button("imgBG", cell.Transform, Sprites.Get("UI_FoodBG_1"), null);
        var bgImg = bg.GetComponent<Image>();
        if (bgImg != null) bgImg.Type = ImageType.Sliced;
        RectTransform.Of(bg.GameObject).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(72, 72));
        LobbyUi.Img("imgItem", cell.Transform, null, new Vector2(0, 4), new Vector2(50, 50));
        // The count and price plates sit at the same height and overlap, with the price drawn on
        // top, so showing both hides most of the count.
        var count = LobbyUi.Img("Count", cell.Transform, "UI_Panel_Dark", new Vector2(14, -26), new Vector2(62, 22), true);
        LobbyUi.Text("Text", count.Transform, "", 14, Vector2.Zero, new Vector2(62, 20), Color.White, true);
        var price = LobbyUi.Img("Price", cell.Transform, "UI_Panel_Dark", new Vector2(0, -26), new Vector2(72, 22), true);
        LobbyUi.Text("Text", price.Transform, "", 14, Vector2.Zero, new Vector2(72, 20), Color.Hex("FFE37A"), true);
        LobbyUi.Img("check", cell.Transform, "Icon_Check", new Vector2(22, 22), new Vector2(28, 28)).GameObject.SetActive(false);
        // Cells start hidden; whoever fills one must also activate it.
        cell.GameObject.SetActive(false);
        return cell.GameObject;
    }

    public static PopupInfinity build_infinity(Transform popups)
    {
        // Same late binding as in build_map_select: the close callback reads this variable only
        // when it is invoked.
        PopupInfinity? self = null;
        var (go, body, ribbonTitle, black) = LobbyUi.Popup(popups, PopupInfinity.NAME, INFINITY_SIZE,
            GameText.get_or("ui_endless", "Endless mode"), () => self!.on_btn_close());
        TextIdLabel.keep(ribbonTitle.GameObject, "ui_endless", "Endless mode");
        var p = go.AddComponent<PopupInfinity>();
        self = p;
        p.m_objBlackScreen = black;
        var main = UiFactory.Object("MainDlg", body.Transform);
        main.Stretch();
        p.m_objMainDlg = main.GameObject;
        var m = main.Transform;
        var size = INFINITY_SIZE;

        // Mode tabs along the top.
        var tabs = LobbyUi.Box("Tabs", m, new Vector2(0, 236), new Vector2(1080, 60));
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < PopupInfinity.Modes.Length; i++)
        {
            string mode = PopupInfinity.Modes[i];
            var bg = UiFactory.Image(mode, tabs.Transform, Sprites.Get("UI_Btn_Brown"));
            bg.Type = ImageType.Sliced;
            // Tabs are 172 wide at a step of 180. Six fit the 1080 wide row, as the tab at index 5
            // is centred on 450 and ends at 536 of 540; a seventh would stick out.
            RectTransform.Of(bg.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(-450 + i * 180, 0), new Vector2(172, 56));
            var on = LobbyUi.Img("On", bg.Transform, "UI_Btn_Orange", Vector2.Zero, new Vector2(172, 56), true);
            // Index 0 is the endless mode; the others look up their mode name plus "_title" and
            // fall back to their index, so index 2 without a text reads "Chapter 2".
            string caption = i == 0 ? GameText.get_or("ui_endless", "Endless") : GameText.get_or(mode + "_title", "Chapter " + i);
            var tabLabel = LobbyUi.Text("Label", bg.Transform, caption, 17, Vector2.Zero, new Vector2(164, 50), Color.White, true, outline: 2);
            if (i == 0) TextIdLabel.keep(tabLabel.GameObject, "ui_endless", "Endless");
            var t = bg.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = bg;
            t.Graphic = on;
            t.Group = group;
            // Set before the listener is added, so choosing the first tab here does not call
            // on_btn_change on a half-built popup.
            t.IsOn = i == 0;
            // The new value is dropped and the toggle itself is passed, so on_btn_change must read
            // the toggle to learn whether it went on or off.
            t.OnValueChanged.AddListener(_ => p.on_btn_change(t));
            p.m_tabs.Add(t);
            // m_newChapter is assigned only when NEW_CHAPTER is a valid index into Modes. The
            // badge is left active here.
            if (i == PopupInfinity.NEW_CHAPTER)
            {
                var badge = LobbyUi.Img("NewChapter", bg.Transform, "UI_Badge_New", new Vector2(76, 20), new Vector2(28, 28));
                p.m_newChapter = badge.GameObject;
            }
        }

        var common = LobbyUi.Box("Common", m, Vector2.Zero, size);
        p.m_objCommon = common.GameObject;
        var c = common.Transform;
        p.m_txtTitle = LobbyUi.Text("Text_Title", c, "", 28, new Vector2(-290, 186), new Vector2(540, 40), ScreenKit.TextDark, true);
        LobbyUi.Img("MiniMapFrame", c, "UI_Panel_Dark", new Vector2(-290, 40), new Vector2(412, 240), true);
        p.m_imgMiniMap = LobbyUi.Img("Raw_MiniMap", c, null, new Vector2(-290, 40), new Vector2(392, 220));
        p.m_txtInfo = LobbyUi.Text("Text_Info", c, "", 20, new Vector2(-290, -140), new Vector2(540, 110), ScreenKit.TextDark);
        p.m_txtRecord = LobbyUi.Text("Text_Record", c, "", 24, new Vector2(-290, -226), new Vector2(540, 36), ScreenKit.TextBrown, true);

        var host = new PartyHost(p.m_party, p.on_btn_show_change_hero, p.on_btn_show_change_mercenary, p.on_btn_show_change_hon,
            p.on_close_popup, null);
        PartyBuilder.build_row(c, new Vector2(270, 132), host);

        TextIdLabel.keep(LobbyUi.Text("Caption_Rewards", c, GameText.get_or("ui_rewards", "Rewards"), 22, new Vector2(270, 36), new Vector2(400, 30),
            ScreenKit.TextBrown, true).GameObject, "ui_rewards", "Rewards");
        var view = UiFactory.Image("RewardView", c, Sprites.Get("UI_Panel_Inner"));
        view.Type = ImageType.Sliced;
        RectTransform.Of(view.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(270, -88), new Vector2(560, 220));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiFactory.Object("RewardList", view.Transform);
        // Anchor and pivot at the top centre make the list hang from the top edge of the view and
        // extend downwards.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Eleven rows at a step of 62 plus 8 of margin give 690, far more than the view's 220,
        // hence the scrolling. The 11 here and the loop bound below must change together, or the
        // last rows cannot be reached.
        content.SizeDelta = new Vector2(540, 11 * 62 + 8);
        content.AnchoredPosition = new Vector2(0, -4);
        scroll.Content = content;
        for (int i = 0; i < 11; i++) p.m_rewardRows.Add(reward_row(content.Transform, i, p));

        p.m_btnPlay = LobbyUi.Btn("Btn_Play", c, GameText.get_or(TextIds.ui_play, "Play"), new Vector2(400, -250), new Vector2(250, 64), p.on_btn_play_level, "UI_Btn_Green", 30);

        var wait = LobbyUi.Img("Wait", body.Transform, "UI_Blocker", Vector2.Zero, size - new Vector2(24, 24));
        wait.RaycastTarget = true;
        LobbyUi.Text("Text", wait.Transform, "...", 40, Vector2.Zero, new Vector2(300, 60), Color.White, true, outline: 2);
        wait.GameObject.SetActive(false);
        p.m_objWait = wait.GameObject;

        var (hero, merc, hon) = PartyBuilder.build_pickers(body.Transform, size - new Vector2(40, 40), host);
        p.m_heroPicker = hero;
        p.m_mercenaryPicker = merc;
        p.m_honPicker = hon;
        return p;
    }

    private static GameObject reward_row(Transform list, int index, PopupInfinity p)
    {
        var row = UiFactory.Object("Row" + index, list);
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(530, 58);
        // Row 0 starts 4 below the top and row 10 at 624; with a height of 58 that one ends at
        // 682, inside the 690 of the list.
        row.AnchoredPosition = new Vector2(0, -4 - index * 62);
        var bgRow = LobbyUi.Img("Back", row.Transform, "UI_Panel_Inner", Vector2.Zero, new Vector2(530, 58), true);
        bgRow.Color = index % 2 == 0 ? Color.White : new Color(0.92f, 0.88f, 0.8f, 1f);
        var itemBg = LobbyUi.Img("Image_ItemBG", row.Transform, "UI_FoodBG_1", new Vector2(-226, 0), new Vector2(54, 54), true);
        LobbyUi.Img("Raw_Dia", itemBg.Transform, "Icon_Gem", new Vector2(0, 4), new Vector2(38, 38));
        // The item picture sits three levels deep and almost exactly over the gem "Raw_Dia", so
        // when both are visible the item is drawn on top.
        var icon = LobbyUi.Box("Image_Icon", itemBg.Transform, Vector2.Zero, new Vector2(54, 54));
        var holder = LobbyUi.Box("Image", icon.Transform, Vector2.Zero, new Vector2(54, 54));
        LobbyUi.Img("RawImage", holder.Transform, null, new Vector2(0, 4), new Vector2(40, 40));
        LobbyUi.Img("Raw_Check", itemBg.Transform, "Icon_Check", new Vector2(18, 18), new Vector2(26, 26)).GameObject.SetActive(false);
        // The position is relative to the item plate at x = -226, so the count is centred on -126
        // in the row, between the plate and the description.
        LobbyUi.Text("Text_Count", itemBg.Transform, "", 16, new Vector2(100, 0), new Vector2(120, 26), ScreenKit.TextBrown, true, TextAnchor.MiddleLeft);
        LobbyUi.Text("Text_Desc", row.Transform, "", 20, new Vector2(30, 0), new Vector2(220, 40), ScreenKit.TextDark, true, TextAnchor.MiddleLeft);
        int i = index;
        // The row's build index is what a tap sends to on_btn_get_reward, so a row must keep
        // showing the reward that belongs to that index.
        LobbyUi.Btn("Button_Get", row.Transform, GameText.get_or("ui_get", "Get"), new Vector2(200, 0), new Vector2(110, 48), () => p.on_btn_get_reward(i), "UI_Btn_Orange", 20);
        return row.GameObject;
    }
}
