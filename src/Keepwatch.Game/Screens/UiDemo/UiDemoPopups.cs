/*
 * Builds the showcase's two standard popups once, while the scene is set up, and wires their
 * buttons to the scene's SceneUiDemo. The guide popup's action buttons call that behaviour's
 * handlers directly, and its icons pass it their own rectangle and tip text. Its answer label is
 * handed over to the behaviour, which rewrites it after each message box. The items popup turns
 * the item table into cards, whose texts are worked out while building and kept by the click
 * handlers. Both popups are created under SceneUiDemo's name constants, which the menu toggles and
 * on_btn_items also use to open them.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Screens.UiDemo;

/// <summary>The two standard popups of the showcase: the guide with its actions, and the battle items.</summary>
internal static class UiDemoPopups
{
    /// <summary>
    /// Height of the guide's action row. It has to hold the 72 high buttons, and the well below is
    /// laid out from it too.
    /// </summary>
    private const float ROW_HEIGHT = 76f;
    /// <summary>The icons' distance from the well's bottom edge.</summary>
    public const float ICON_ROW_BOTTOM = 44f;
    private static readonly Vector2 ActionSize = new(200, 72);

    /// <summary>"popupDemo": a row of actions at the top, then a parchment well with a few words, four icons
    /// that show tooltips, and the last message box answer.</summary>
    public static void build_guide(SceneUiDemo _demo, PopupLayer _layer)
    {
        var popup = PopupBuilder.standard_popup(_layer.popups, SceneUiDemo.POPUP_GUIDE, "Popups");
        popup.m_popup.AddComponent<PopupBase>();
        var content = popup.m_content.Transform;

        var row = PopupLook.box(content, "Actions", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, ROW_HEIGHT));
        // The group places the buttons, which is why each is created at position zero. With forced
        // expansion off, spare width is not shared out, so they stay together in the middle, 16
        // apart.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 16;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        PopupLook.button(row.Transform, "Btn_Items", "Battle Items", PopupButtonColour.Blue, Vector2.Zero, ActionSize, _demo.on_btn_items, _textSize: 25f);
        PopupLook.button(row.Transform, "Btn_Message", "Message", PopupButtonColour.Green, Vector2.Zero, ActionSize, _demo.on_btn_message, _textSize: 25f);
        PopupLook.button(row.Transform, "Btn_Question", "Question", PopupButtonColour.Yellow, Vector2.Zero, ActionSize, _demo.on_btn_question, _textSize: 25f);
        PopupLook.button(row.Transform, "Btn_Toast", "Toast", PopupButtonColour.Red, Vector2.Zero, ActionSize, _demo.on_btn_toast, _textSize: 25f);

        var well = PopupLook.image(content, "Well", "UI_Panel_Inner", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        // The well fills the rest of the content, starting 76 + 18 = 94 below its top, which
        // leaves a gap of 18 under the action row.
        well.RectTransform.Stretch(top: ROW_HEIGHT + 18);
        var wellT = well.Transform;
        var words = PopupLook.text(wellT, "Words",
            "Every dialog of the realm is a popup on one stack: the newest stands in front, the back key closes it, and with nothing open it asks whether to quit.",
            21f, TextAnchor.UpperCenter);
        // The words end well above the icons, so a tooltip over an icon leaves both lines readable.
        words.RectTransform.Stretch(left: 36, bottom: 240, right: 36, top: 16);

        var hints = new (string sprite, string caption, string tip)[]
        {
            ("Icon_Gem", "Gems", "Gems buy heroes, chests and battle items."),
            ("Icon_Gold", "Gold", "Gold builds and upgrades towers during a battle."),
            ("Icon_Star", "Stars", "Up to three stars for each stage, by the lives you keep."),
            ("Icon_Life", "Lives", "Every monster that reaches the exit costs a life."),
        };
        for (int i = 0; i < hints.Length; i++)
        {
            var (sprite, caption, tip) = hints[i];
            // Centres the icons around the middle, 170 apart: with four hints the factor runs
            // -1.5, -0.5, 0.5, 1.5, giving x = -255, -85, 85, 255. Adding a hint keeps the row
            // centred but widens it.
            float x = (i - (hints.Length - 1) * 0.5f) * 170f;
            var button = UiFactory.Button("Hint_" + caption, wellT, null);
            // Alpha 0 keeps the button's own image from showing, so only the icon and its caption
            // are seen.
            button.GetComponent<Image>()!.Color = new Engine.Core.Color(1, 1, 1, 0);
            var rt = RectTransform.Of(button.GameObject);
            rt.Place(AnchorPreset.BottomCenter, new Vector2(x, ICON_ROW_BOTTOM), new Vector2(120, 124));
            var icon = PopupLook.icon(button.Transform, "Icon", sprite, AnchorPreset.TopCenter, new Vector2(0, -4), 80);
            PopupLook.text(button.Transform, "Caption", caption, 22f, TextAnchor.MiddleCenter, true)
                .RectTransform.Place(AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0, 34));
            // The tooltip points at the icon, not at the taller button around it. This local and
            // the tip belong to one pass of the loop, so each handler keeps its own pair.
            var iconRt = icon.RectTransform;
            button.OnClick.AddListener(() => _demo.show_tooltip(iconRt, tip));
        }
        var answer = PopupLook.text(wellT, "Answer", "Tap an icon for its tooltip.", 21f, TextAnchor.MiddleCenter);
        answer.Color = new Engine.Core.Color(0.42f, 0.26f, 0.15f, 0.85f);
        answer.RectTransform.Place(AnchorPreset.StretchBottom, new Vector2(0, 8), new Vector2(-60, 32));
        // Without this hand-over show_answer would only log the answer, and the opening hint would
        // stay on screen.
        _demo.m_answer = answer;
    }

    /// <summary>"popupDemo2": the seven battle items of the item table as cards; a card opens the item
    /// information popup.</summary>
    public static void build_items(SceneUiDemo _demo, PopupLayer _layer)
    {
        var popup = PopupBuilder.standard_popup(_layer.popups, SceneUiDemo.POPUP_ITEMS, "Battle Items");
        popup.m_popup.AddComponent<PopupBase>();
        var content = popup.m_content.Transform;
        var items = battle_items();
        // An absent loader, a missing group and an empty group all end up here. The popup already
        // exists by now, so it still opens, with this message in place of cards.
        if (items.Count == 0)
        {
            PopupLook.text(content, "Empty", "The item table could not be read.", 26f).RectTransform.Stretch();
            return;
        }
        var cardSize = new Vector2(206, 200);
        const float gap = 18;
        int perRow = 4;
        for (int i = 0; i < items.Count; i++)
        {
            int rowIndex = i / perRow, col = i % perRow;
            // Cards in this row, so that a short last row is centred as well. With seven items the
            // first row has 4, at x = -336, -112, 112, 336, and the second has min(4, 7 - 4) = 3,
            // at x = -224, 0, 224.
            int inRow = Math.Min(perRow, items.Count - rowIndex * perRow);
            float x = (col - (inRow - 1) * 0.5f) * (cardSize.X + gap);
            // Offsets run down from the content's top edge, so lower rows are more negative: -20,
            // then -238.
            float y = -20 - rowIndex * (cardSize.Y + gap);
            card(_demo, content, items[i], new Vector2(x, y), cardSize);
        }
    }

    /// <summary>
    /// Null names and pictures become empty strings before they reach the labels and the click
    /// handler.
    /// </summary>
    private static void card(SceneUiDemo _demo, Keepwatch.Engine.Scene.Transform _parent, _ItemInfo _item, Vector2 _pos, Vector2 _size)
    {
        string name = _item.strName ?? "";
        string picture = _item.strPicFile ?? "";
        var button = UiFactory.Button("Item_" + _item.id.ToString(CultureInfo.InvariantCulture), _parent, PopupLook.sprite("UI_Panel_Inner"));
        RectTransform.Of(button.GameObject).Place(AnchorPreset.TopCenter, _pos, _size);
        var t = button.Transform;
        PopupLook.icon(t, "Icon", picture, AnchorPreset.TopCenter, new Vector2(0, -12), 100);
        PopupLook.text(t, "Name", name, 23f, TextAnchor.MiddleCenter, true)
            .RectTransform.Place(AnchorPreset.StretchBottom, new Vector2(0, 44), new Vector2(-16, 34));
        PopupLook.icon(t, "Gem", "Icon_Gem", AnchorPreset.BottomCenter, new Vector2(-24, 10), 32);
        PopupLook.text(t, "Price", _item.nPrice.ToString(CultureInfo.InvariantCulture), 22f, TextAnchor.MiddleLeft, true)
            .RectTransform.Place(AnchorPreset.BottomCenter, new Vector2(22, 10), new Vector2(60, 32));
        // Worked out once here, so the item popup shows the table values as they were when the
        // card was built.
        string desc = describe(_item);
        button.OnClick.AddListener(() => _demo.show_item(name, desc, picture));
    }

    /// <summary>
    /// On success this is the loader's own list, not a copy, so callers must only read it.
    /// </summary>
    private static List<_ItemInfo> battle_items()
    {
        var loader = ItemInfoLoader.instance();
        if (loader == null || !loader.m_items.TryGetValue("InGame", out var list)) return new List<_ItemInfo>();
        return list;
    }

    /// <summary>A line about what the item does, from its table values.</summary>
    private static string describe(in _ItemInfo _item)
    {
        // At most two decimals, without trailing zeros, and a point in every locale: 2.50 gives
        // "2.5" and 30 gives "30".
        string v = _item.fValue.ToString("0.##", CultureInfo.InvariantCulture);
        // The wording hangs on the item's id alone. An id outside 1 to 7 gets the general line,
        // without its value, so a new item needs its own case here.
        return _item.id switch
        {
            1 => $"Adds <b>{v}</b> gold to the treasury at once.",
            2 => $"Brings back <b>{v}</b> lives to the castle.",
            3 => $"Freezes every monster on the road for <b>{v}</b> seconds.",
            4 or 5 or 6 or 7 => $"Blasts the monsters where it lands for <b>{v}</b> damage.",
            _ => "A battle item.",
        };
    }
}
