/*
 * Builds the options popup in code and returns its PopupOption component with the fields filled
 * in. The build method makes the standard frame, attaches the component, lays out three columns of
 * rows and then adds the busy cover and the two child panels. Clicks go to the component's on_
 * methods, so this class lays out and wires up but holds no behaviour. The art must be registered
 * before the first row, and m_root must be set before build_busy, which looks up objects under it.
 * Positions come from the constants and a row index, not from a layout component, so a size
 * changed in one place can shift the sums in others.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby.Options;

/// <summary>
/// The options popup's layout: three columns on the parchment (the game's settings, the cloud and the games
/// service, help and the publisher's services), the player's id and the version along the bottom, and the two
/// child panels (languages, tips) that open over the columns.
/// </summary>
public static class OptionsBuilder
{
    /// <summary>
    /// The width is shared out in column: 1060 less 92 for the margins and three columns of 292
    /// leaves 92, so the two gaps are 46 each.
    /// </summary>
    public static readonly Vector2 SIZE = new(1060, 600);
    public const float COLUMN = 292f;
    /// <summary>
    /// Rows repeat every ROW + 10 = 76 units. The waiting panel's height is worked out from the
    /// same two numbers.
    /// </summary>
    public const float ROW = 66f;

    /// <summary>The languages of the panel, in their own names, with the toggle each one fills.</summary>
    private static readonly (string name, string caption)[] s_languages =
    {
        ("Toggle_English", "English"), ("Toggle_French", "Français"), ("Toggle_German", "Deutsch"),
        ("Toggle_Italian", "Italiano"), ("Toggle_Spanish", "Español"), ("Toggle_Russian", "Русский"),
        ("Toggle_Korean", "한국어"), ("Toggle_Japanese", "日本語"), ("Toggle_Chinese", "中文 (繁體)"),
    };

    public static PopupOption build(Transform _popups)
    {
        OptionsArt.Register();
        var p = PopupBuilder.standard_popup(_popups, PopupOption.POPUP_NAME, GameText.get_or(TextIds.ui_options, "Options"), SIZE);
        // The label id goes on the ribbon if the frame has one at that path, and otherwise on the
        // popup object itself.
        TextIdLabel.keep(p.m_root.Transform.Find("Raw_Root/Img_Ribbon")?.GameObject ?? p.m_popup, TextIds.ui_options, "Options");
        var option = p.m_popup.AddComponent<PopupOption>();
        // build_busy searches under this transform and forgives null there, so it has to be set
        // before that call.
        option.m_root = p.m_root.Transform;
        var content = p.m_content.Transform;

        var columns = PopupLook.stretched(content, "Columns");
        // The bottom inset of 44 keeps the columns clear of the id and version line, which takes
        // up y 4 to 34.
        columns.Stretch(0, 44, 0, 0);
        var settings = column(columns.Transform, "Settings", 0, GameText.get_or(TextIds.ui_settings, "Settings"));
        var cloud = column(columns.Transform, "Cloud", 1, GameText.get_or(TextIds.ui_cloud, "Cloud"));
        var services = column(columns.Transform, "Services", 2, GameText.get_or(TextIds.ui_services, "Help and more"));

        // Settings: music and sound, languages, tips.
        option.m_btnToggleMusic = switch_row(settings, "Toggle_Music", "Icon_Music", GameText.get_or(TextIds.ui_music, "Music"), 0,
            option.on_btn_toggle_music);
        option.m_btnToggleSound = switch_row(settings, "Toggle_Sound", "Icon_Sound", GameText.get_or(TextIds.ui_sound, "Sound"), 1,
            option.on_btn_toggle_sound);
        row_button(settings, "Btn_Language", OptionsArt.GLOBE, GameText.get_or(TextIds.ui_language, "Language"), 2, "UI_Btn_Blue",
            option.on_btn_show_language);
        row_button(settings, "Btn_Help", OptionsArt.QUESTION, GameText.get_or(TextIds.ui_tips, "Tips"), 3, "UI_Btn_Blue", option.on_btn_help);
        // These two buttons share row 4, below the four rows numbered 0 to 3 above.
        advert_buttons(settings, option);

        // Cloud and the games service.
        option.m_btnCloudSave = row_button(cloud, "Btn_CloudSave", OptionsArt.CLOUD_SAVE, GameText.get_or(TextIds.ui_cloud_save, "Save to cloud"), 0,
            "UI_Btn_Green", option.on_btn_gpgs_cloud_save, PopupOption.ICON);
        option.m_btnCloudLoad = row_button(cloud, "Btn_CloudLoad", OptionsArt.CLOUD_LOAD, GameText.get_or(TextIds.ui_cloud_load, "Load from cloud"), 1,
            "UI_Btn_Orange", option.on_btn_gpgs_cloud_load, PopupOption.ICON);
        // This is a child of the cloud button, so it can only be added once the button exists.
        cloud_tooltip(option, option.m_btnCloudSave);
        cloud_tooltip(option, option.m_btnCloudLoad);
        var achievements = row_button(cloud, "Btn_Achievement", "Icon_Trophy", GameText.get_or(TextIds.ui_achievements, "Achievements"), 2, "UI_Btn_Blue",
            option.on_btn_google_achievement);
        TextIdLabel.keep(achievements.GameObject, TextIds.ui_achievements, "Achievements");
        row_button(cloud, "Btn_Leaderboard", OptionsArt.PODIUM, GameText.get_or(TextIds.ui_leaderboard, "Leaderboard"), 3, "UI_Btn_Blue",
            option.on_btn_google_leaderboard);

        // Help and the publisher's services.
        row_button(services, "Btn_ServiceCenter", OptionsArt.BUOY, GameText.get_or(TextIds.ui_help_centre, "Help centre"), 0, "UI_Btn_Blue",
            option.on_btn_service_center);
        row_button(services, "Btn_Community", OptionsArt.BUBBLES, GameText.get_or(TextIds.ui_community, "Community"), 1, "UI_Btn_Blue",
            option.on_btn_facebook);
        row_button(services, "Btn_ServiceReward", OptionsArt.GIFT, GameText.get_or(TextIds.ui_support, "Support reward"), 2, "UI_Btn_Purple",
            option.on_btn_service_reward);
        // The game object is kept here, and not the button, since the row is shown and hidden as a
        // whole.
        option.m_coupon = row_button(services, "Btn_Coupon", OptionsArt.TICKET, GameText.get_or(TextIds.ui_coupon, "Coupon"), 3, "UI_Btn_Yellow",
            option.on_btn_coupon).GameObject;
        option.m_btnGdpr = row_button(services, "Btn_Gdpr", OptionsArt.CONSENT, GameText.get_or(TextIds.ui_consent, "Consent"), 4, "UI_Btn_Green",
            option.on_btn_eu_gdpr).GameObject;
        // Both rows start hidden. They hold the last two places in the column, so hiding them
        // leaves no hole between the others. Rows do not close up: consent stays in row 4 even
        // when the coupon in row 3 is hidden.
        option.m_coupon.SetActive(false);
        option.m_btnGdpr.SetActive(false);

        // The player's id and the version, along the bottom.
        option.m_id = PopupLook.text(content, "Text_ID", "ID: ", 20, TextAnchor.MiddleLeft);
        option.m_id.RectTransform.Place(AnchorPreset.BottomLeft, new Vector2(8, 4), new Vector2(520, 30));
        option.m_version = PopupLook.text(content, "Text_Version", "Version: ", 20, TextAnchor.MiddleRight);
        option.m_version.RectTransform.Place(AnchorPreset.BottomRight, new Vector2(-8, 4), new Vector2(300, 30));

        // It takes the cloud well because the waiting panel lies over the rows of that column.
        build_busy(option, cloud);
        // The child panels share the columns' parent and are added after them, as they are meant
        // to cover them.
        option.m_popupLanguage = build_language_panel(content, option);
        option.m_popupHelp = build_help_panel(content, option);
        return option;
    }

    /// <summary>A column with its caption and an inset well; the rows go into the returned well.</summary>
    private static Transform column(Transform _parent, string _name, int _index, string _caption)
    {
        // With a gap of 46 the columns start at x 0, 338 and 676, and the last one ends at 968,
        // which is SIZE.X less the 92 of margin.
        float gap = (SIZE.X - 92 - COLUMN * 3) / 2f;
        var col = PopupLook.box(_parent, _name, AnchorPreset.StretchLeft, new Vector2(_index * (COLUMN + gap), 0), new Vector2(COLUMN, 0));
        var caption = PopupLook.text(col.Transform, "Caption", _caption, 22, TextAnchor.MiddleCenter, true);
        // Only the settings caption gets a text id label, and the choice hangs on the object name,
        // so renaming that column would drop it.
        if (_name == "Settings") TextIdLabel.keep(caption.GameObject, TextIds.ui_settings, _caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 34));
        var well = PopupLook.image(col.Transform, "Well", "UI_Panel_Inner", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        well.Type = ImageType.Sliced;
        // The top inset of 38 leaves room for the caption's 34 and a space of 4.
        well.RectTransform.Stretch(0, 0, 0, 38);
        return well.Transform;
    }

    /// <summary>
    /// Offsets run down from the top of the well and so are negative: row 0 lies at -12, row 1 at
    /// -88 and row 4 at -316. Rows are counted from zero, and nothing checks for two with the same
    /// number.
    /// </summary>
    private static Vector2 row_pos(int _row) => new(0, -12 - _row * (ROW + 10));

    /// <summary>A raised button across the well with an icon "<paramref name="_iconName"/>" and a caption.</summary>
    private static Button row_button(Transform _well, string _name, string _icon, string _caption, int _row, string _sprite, Action _click,
        string _iconName = "Icon")
    {
        var b = UiFactory.Button(_name, _well, Sprites.Get(_sprite), _click);
        var img = b.GetComponent<Image>();
        if (img != null) img.Type = ImageType.Sliced;
        RectTransform.Of(b.GameObject).Place(AnchorPreset.TopCenter, row_pos(_row), new Vector2(COLUMN - 24, ROW));
        var icon = LobbyKit.Icon(_iconName, b.Transform, _icon, AnchorPreset.MiddleLeft, new Vector2(10, 3), 48);
        // The icon lies on the button, and without this it could catch the pointer in the button's
        // place.
        icon.RaycastTarget = false;
        var label = PopupLook.caption(b.Transform, "Text", _caption, 22);
        label.Alignment = TextAnchor.MiddleLeft;
        // The caption starts at 68, which is the icon's offset of 10, its size of 48 and a space
        // of 10.
        label.RectTransform.Stretch(left: 68, bottom: 8, right: 10, top: 4);
        return b;
    }

    /// <summary>The advert test: show the loaded interstitial, or close it, side by side in the last row.</summary>
    private static void advert_buttons(Transform _well, PopupOption _option)
    {
        // Half is (292 - 24 - 8) / 2 = 130. With centres at -69 and 69 the buttons span -134 to -4
        // and 4 to 134, so the pair is as wide as a full row with 8 between them.
        float half = (COLUMN - 24 - 8) / 2f;
        var pos = row_pos(4);
        // The casts give the click element the type Action, so that both tuples agree on one type
        // for the array.
        foreach (var (name, caption, sprite, click, x) in new[]
                 {
                     ("Btn_ShowAds", GameText.get_or(TextIds.ui_ads_show, "Test advert"), "UI_Btn_Grey", (Action)_option.on_btn_show_ads, -(half + 8) / 2f),
                     ("Btn_HideAds", GameText.get_or(TextIds.ui_ads_hide, "Close advert"), "UI_Btn_Grey", (Action)_option.on_btn_hide_ads, (half + 8) / 2f),
                 })
        {
            var b = UiFactory.Button(name, _well, Sprites.Get(sprite), click);
            var img = b.GetComponent<Image>();
            if (img != null) img.Type = ImageType.Sliced;
            RectTransform.Of(b.GameObject).Place(AnchorPreset.TopCenter, new Vector2(x, pos.Y), new Vector2(half, ROW));
            LobbyKit.Icon("Icon", b.Transform, OptionsArt.ADVERT, AnchorPreset.MiddleLeft, new Vector2(6, 3), 30).RaycastTarget = false;
            var label = PopupLook.caption(b.Transform, "Text", caption, 17);
            label.Wrap = true;
            label.RectTransform.Stretch(left: 38, bottom: 8, right: 6, top: 4);
        }
    }

    /// <summary>A setting row: its icon "<paramref name="_icon"/>" (white while on, black while off), the caption
    /// and a switch; the whole row is the toggle.</summary>
    private static Toggle switch_row(Transform _well, string _name, string _icon, string _caption, int _row, Action<bool> _changed)
    {
        var face = UiFactory.Image(_name, _well, Sprites.Get("UI_Panel"));
        face.Type = ImageType.Sliced;
        RectTransform.Of(face.GameObject).Place(AnchorPreset.TopCenter, row_pos(_row), new Vector2(COLUMN - 24, ROW));
        var toggle = face.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        // The sprite name also serves as the object's name, so this icon is found as "Icon_Music"
        // or "Icon_Sound" and not as "Icon".
        LobbyKit.Icon(_icon, face.Transform, _icon, AnchorPreset.MiddleLeft, new Vector2(12, 0), 46);
        var label = PopupLook.text(face.Transform, "Text", _caption, 22, TextAnchor.MiddleLeft, true);
        // The right inset of 104 covers the switch's width of 84, its margin of 12 and a space of
        // 8.
        label.RectTransform.Stretch(left: 68, right: 104);
        var off = UiFactory.Image("Switch", face.Transform, Sprites.Get("UI_Toggle_Off"));
        // Neither picture of the switch takes the pointer, so a press on it reaches the row's
        // face, which carries the toggle.
        off.RaycastTarget = false;
        RectTransform.Of(off.GameObject).Place(AnchorPreset.MiddleRight, new Vector2(-12, 0), new Vector2(84, 46));
        // The on picture is a child stretched over the off picture. As the toggle's Graphic it is
        // shown while the toggle is on, and the off picture stays underneath.
        var on = UiFactory.Image("Check", off.Transform, Sprites.Get("UI_Toggle_On"));
        on.RaycastTarget = false;
        RectTransform.Of(on.GameObject).Stretch();
        toggle.Graphic = on;
        // The value is set before the listener is added, so building the row does not call the
        // handler as if the player had flipped the switch.
        toggle.IsOn = true;
        toggle.OnValueChanged.AddListener(v => _changed(v));
        return toggle;
    }

    /// <summary>The clear button over a cloud button that explains, while the cloud is out of reach, why.</summary>
    private static void cloud_tooltip(PopupOption _option, Button _cloud)
    {
        var tip = UiFactory.Button(PopupOption.TOOLTIP, _cloud.Transform, null, null);
        var img = tip.GetComponent<Image>()!;
        // The image is fully transparent but stays in place, which gives the button an area to be
        // pressed without showing anything.
        img.Color = new Color(0, 0, 0, 0);
        img.RectTransform.Stretch();
        // Without a transition or a press depth the clear button does not react visibly when it is
        // touched.
        tip.Transition = SelectableTransition.None;
        tip.PressDepth = 0;
        // The listener passes on the button it belongs to, so one handler serves both tooltips and
        // can tell which was pressed.
        var at = _cloud.Transform;
        tip.OnClick.AddListener(() => _option.on_btn_tooltip_cloud(at));
        // It starts hidden, since while active it lies over the whole cloud button.
        tip.GameObject.SetActive(false);
    }

    /// <summary>The waiting ring and the cover of a cloud operation, and the pointing hand of the cloud tooltip.</summary>
    private static void build_busy(PopupOption _option, Transform _cloudWell)
    {
        var cover = UiFactory.Image("Cover", _option.m_root!.Find("Raw_Root")!, null, new Color(0.17f, 0.11f, 0.08f, 0.25f));
        cover.RectTransform.Stretch(20, 20, 20, 20);
        // While active, the cover takes the pointer over the popup's face, so the controls beneath
        // it cannot be pressed. It starts inactive for that reason.
        cover.RaycastTarget = true;
        cover.GameObject.SetActive(false);
        _option.m_cover = cover.GameObject;

        var waiting = UiFactory.Object("Waiting", _cloudWell);
        // The height of 66 * 2 + 10 = 142 from -12 down to -154 covers rows 0 and 1 exactly, which
        // are save and load. The two rows below stay in view.
        waiting.Place(AnchorPreset.TopCenter, new Vector2(0, -12), new Vector2(COLUMN - 24, ROW * 2 + 10));
        var shade = UiFactory.Image("Shade", waiting.Transform, Sprites.Get("UI_Panel_Dark"));
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(1, 1, 1, 0.85f);
        shade.RectTransform.Stretch();
        var ring = LobbyKit.Icon("Ring", waiting.Transform, OptionsArt.BUSY, AnchorPreset.MiddleCenter, Vector2.Zero, 70);
        // Loops of -1 repeat without end. A linear ease keeps the speed even, so no jerk shows
        // where one full turn restarts.
        ring.Transform.TweenLocalRotate(-360f, 1.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        waiting.GameObject.SetActive(false);
        _option.m_waiting = waiting.GameObject;

        // This is an empty marker in the cloud well. The hand itself hangs from the popup's root,
        // so the marker is what ties its place to the column.
        var handPos = UiFactory.Object("HandPos", _cloudWell);
        // The hand points at the save button from its right end.
        handPos.Place(AnchorPreset.TopRight, new Vector2(2, -24), new Vector2(10, 10));
        _option.m_handPos = handPos.Transform;
        var hand = UiFactory.Image("Hand", _option.m_root!, Sprites.Get("UI_Finger"));
        hand.PreserveAspect = true;
        hand.RaycastTarget = false;
        hand.RectTransform.SizeDelta = new Vector2(80, 80);
        hand.GameObject.SetActive(false);
        _option.m_hand = hand.Transform;
    }

    /// <summary>The language panel over the columns: a toggle for each language, in its own name, and Done.</summary>
    private static GameObject build_language_panel(Transform _content, PopupOption _option)
    {
        // The close button and the confirm button below call different handlers:
        // on_btn_hide_language here and on_btn_set_language there.
        var panel = child_panel(_content, "PopupLanguage", GameText.get_or(TextIds.ui_language, "Language"), _option.on_btn_hide_language);
        var lang = panel.AddComponent<PopupLanguage>();
        var grid = PopupLook.box(panel.Transform, "Languages", AnchorPreset.MiddleCenter, new Vector2(0, 10), new Vector2(840, 300));
        var group = grid.GameObject.AddComponent<ToggleGroup>();
        // This lets the group stand with no language chosen.
        group.AllowSwitchOff = true;
        var made = new Dictionary<string, Toggle>(StringComparer.Ordinal);
        for (int i = 0; i < s_languages.Length; i++)
        {
            var (name, caption) = s_languages[i];
            var face = UiFactory.Image(name, grid.Transform, Sprites.Get("UI_Btn_Blue"));
            face.Type = ImageType.Sliced;
            RectTransform.Of(face.GameObject).Place(AnchorPreset.TopLeft, new Vector2((i % 3) * 284, -(i / 3) * 100), new Vector2(270, 84));
            var t = face.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = face;
            var on = UiFactory.Image("On", face.Transform, Sprites.Get("UI_Btn_Green"));
            on.Type = ImageType.Sliced;
            on.RaycastTarget = false;
            on.RectTransform.Stretch();
            // The green face is what the toggle shows and hides by itself. The check mark below is
            // not tied to it and starts hidden.
            t.Graphic = on;
            var label = PopupLook.caption(face.Transform, "Text", caption, 26);
            label.RectTransform.Stretch(left: 52, bottom: 12, right: 12, top: 6);
            var check = LobbyKit.Icon("Check", face.Transform, "Icon_Check", AnchorPreset.MiddleLeft, new Vector2(10, 3), 40);
            check.RaycastTarget = false;
            check.GameObject.SetActive(false);
            t.Group = group;
            // This variable is declared inside the loop, so each listener keeps its own toggle and
            // not the last one made.
            var toggle = t;
            // The new value is dropped and the toggle is passed instead, so the receiver has to
            // read from it whether it was switched on or off.
            t.OnValueChanged.AddListener(_ => lang.on_set_language(toggle));
            made[name] = t;
        }
        // A further language needs both an entry in s_languages and a field filled here. The
        // indexer throws on a name that was not made in the loop.
        lang.m_toggleEnglish = made["Toggle_English"];
        lang.m_toggleFrench = made["Toggle_French"];
        lang.m_toggleGerman = made["Toggle_German"];
        lang.m_toggleItalian = made["Toggle_Italian"];
        lang.m_toggleSpanish = made["Toggle_Spanish"];
        lang.m_toggleRussian = made["Toggle_Russian"];
        lang.m_toggleKorean = made["Toggle_Korean"];
        lang.m_toggleJapanese = made["Toggle_Japanese"];
        lang.m_toggleChinese = made["Toggle_Chinese"];
        PopupLook.button(panel.Transform, "Btn_Done", GameText.get_or(TextIds.ui_ok, "OK"), ButtonMeaning.Confirm, new Vector2(0, 16),
            new Vector2(220, 70), _option.on_btn_set_language, AnchorPreset.BottomCenter, 26f);
        return panel;
    }

    /// <summary>The tips panel over the columns: the game's tips in a scrolling list.</summary>
    private static GameObject build_help_panel(Transform _content, PopupOption _option)
    {
        var panel = child_panel(_content, "PopupHelp", GameText.get_or(TextIds.ui_tips, "Tips"), _option.on_close_child);
        // This row is a pattern for the list and not a tip itself: it is handed to
        // DynamicScrollView below, and hidden so that it does not show in the panel.
        var row = UiFactory.Image("TipRow", panel.Transform, Sprites.Get("UI_Panel_Inner"));
        row.Type = ImageType.Sliced;
        row.RaycastTarget = false;
        // The same 860 by 74 is given to the scroll view below, so the two have to be changed
        // together.
        row.RectTransform.SizeDelta = new Vector2(860, 74);
        LobbyKit.Icon("Icon", row.Transform, "Icon_Star", AnchorPreset.MiddleLeft, new Vector2(12, 0), 40);
        var text = PopupLook.text(row.Transform, "Text", "", 20, TextAnchor.MiddleLeft);
        text.Wrap = true;
        // Tips differ in length while the row height is fixed, so the text may wrap and shrink
        // from 20 down to 14 to fit.
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = 20;
        text.RectTransform.Stretch(left: 64, bottom: 6, right: 16, top: 6);
        row.GameObject.SetActive(false);
        var list = DynamicScrollView.Create("TipList", panel.Transform, new Vector2(880, 430), true, row.GameObject, new Vector2(860, 74),
            new Vector2(0, 8));
        RectTransform.Of(list.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, -26), new Vector2(880, 430));
        // The list is handed over without any tips in it. PopupOption gets the reference through
        // this field.
        _option.m_tipList = list;
        return panel;
    }

    /// <summary>A panel over the columns with its own title and close button, hidden.</summary>
    private static GameObject child_panel(Transform _content, string _name, string _title, Action _close)
    {
        var panel = UiFactory.Image(_name, _content, Sprites.Get("UI_Panel_Inner"));
        panel.Type = ImageType.Sliced;
        // Negative insets push the panel past the content's edges, by 10 at the sides and 6 at top
        // and bottom, so nothing of the columns shows around it.
        panel.RectTransform.Stretch(-10, -6, -10, -6);
        var title = PopupLook.text(panel.Transform, "Title", _title, 28, TextAnchor.MiddleCenter, true);
        title.RectTransform.Place(AnchorPreset.StretchTop, new Vector2(0, -8), new Vector2(0, 40));
        RectTransform.Of(PopupLook.close_button(panel.Transform, "Btn_Back", new Vector2(-6, -6), _close).GameObject).SizeDelta = new Vector2(56, 56);
        // The panel is switched off before it is returned, and the callers go on adding children
        // to it while it is inactive.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
