using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Screens.UiDemo;

/// <summary>
/// The showcase's wooden menu bar along the top of the screen (its own canvas, under the popups): the title,
/// two menu toggles named after the popups they open, and buttons for a message box, a toast and the quit box.
/// Everything hangs from the top edge, so it stays in place on every screen shape.
/// </summary>
internal static class UiDemoMenu
{
    public const float BAR_HEIGHT = 96f;
    private const float ITEM_WIDTH = 150f, ITEM_HEIGHT = 64f, FIRST_X = 444f, STEP = 164f, TOP = 16f;

    public static void build(SceneUiDemo _demo, PopupLayer _layer)
    {
        var canvas = UiFactory.Canvas("CanvasUI", 10);
        var bar = PopupLook.image(canvas.Transform, "TopBar", "UI_Panel_Dark", AnchorPreset.StretchTop, new Vector2(0, 8), new Vector2(-24, BAR_HEIGHT + 8));
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = true;
        var title = PopupLook.caption(bar.Transform, "Title", "Keepwatch  ·  Popups", 34f);
        title.Alignment = TextAnchor.MiddleLeft;
        title.RectTransform.Place(AnchorPreset.TopLeft, new Vector2(30, -TOP - 4), new Vector2(380, ITEM_HEIGHT));

        var manager = _layer.m_manager;
        toggle(bar.Transform, SceneUiDemo.POPUP_GUIDE, "Guide", 0, manager);
        toggle(bar.Transform, SceneUiDemo.POPUP_ITEMS, "Items", 1, manager);
        item_button(bar.Transform, "Btn_Message", "Message", PopupButtonColour.Green, 2, _demo.on_btn_message);
        item_button(bar.Transform, "Btn_Toast", "Toast", PopupButtonColour.Red, 3, _demo.on_btn_toast);
        item_button(bar.Transform, "Btn_Quit", "Quit", PopupButtonColour.Grey, 4, _demo.on_btn_quit);
    }

    private static Vector2 slot(int _index) => new(FIRST_X - 12 + _index * STEP, -TOP - 4);

    /// <summary>A menu toggle: blue while off, gold while its popup is open. Its name is the popup's name.</summary>
    private static void toggle(Transform _parent, string _popup, string _caption, int _index, PopupManager _manager)
    {
        var bg = UiFactory.Image(_popup, _parent, PopupLook.sprite("UI_Btn_Blue"));
        bg.RectTransform.Place(AnchorPreset.TopLeft, slot(_index), new Vector2(ITEM_WIDTH, ITEM_HEIGHT));
        var on = PopupLook.image(bg.Transform, "On", "UI_Btn_Yellow", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        on.Type = ImageType.Sliced;
        var label = PopupLook.caption(bg.Transform, "Text", _caption, 26f);
        label.RectTransform.Stretch(left: 10, bottom: 10, right: 10, top: 4);
        var t = bg.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = on;
        _manager.bind_toggle(t);
    }

    private static void item_button(Transform _parent, string _name, string _caption, PopupButtonColour _colour, int _index, Action _onClick) =>
        PopupLook.button(_parent, _name, _caption, _colour, slot(_index), new Vector2(ITEM_WIDTH, ITEM_HEIGHT), _onClick,
            AnchorPreset.TopLeft, 26f);
}
