using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Popups;

/// <summary>The parts of a standard popup that its screen fills.</summary>
public sealed class StandardPopup
{
    public required GameObject m_popup;
    /// <summary>"Root": the body the popup stack places.</summary>
    public required RectTransform m_root;
    /// <summary>"Root/Raw_Root": the parchment panel.</summary>
    public required RectTransform m_panel;
    /// <summary>The area inside the panel, below the title, for the popup's own content.</summary>
    public required RectTransform m_content;
    public required Label m_title;
}

/// <summary>The popup layer of a scene: its canvas, the design frame and the shared popups.</summary>
public sealed class PopupLayer
{
    public required Canvas m_canvas;
    public required PopupFit m_frame;
    public required PopupManager m_manager;
    public required PopupOkCancel m_messageBox;
    public required PopupQuit m_quit;
    public required PopupTooltip m_tooltip;
    public required PopupItemInfo m_itemInfo;
    public required TickerMessage m_ticker;

    /// <summary>Where a screen adds its own popups (the popup stack registers them when it starts).</summary>
    public Transform popups => m_manager.Transform;
}

/// <summary>
/// Builds popups in code in the game's storybook look. Every popup is laid out on the 1280 x 720 design frame
/// (<see cref="PopupFit"/> scales it down on wide phones), so it holds at any aspect.
/// <para>
/// A standard popup is a full-screen object with a dark "Black_BG", and a "Root" body holding "Raw_Root" (the
/// parchment panel) with its title ribbon "Img_Ribbon" and two close buttons "Btn_Close" and "Btn_Close0";
/// the popup stack moves and swaps these by depth.
/// </para>
/// </summary>
public static class PopupBuilder
{
    public const string CANVAS = PopupOkCancel.POPUP_CANVAS;
    public static readonly Vector2 STANDARD_SIZE = new(1000, 560);
    public const float RIBBON_WIDTH = 420f;

    /// <summary>The popup canvas "CanvasPopup" with the frame, the popup stack and its blocker, the message box,
    /// the quit box, the tooltip, the item information popup and the ticker.</summary>
    public static PopupLayer build_layer(int _sortingOrder = 100)
    {
        var canvas = UiFactory.Canvas(CANVAS, _sortingOrder);
        var frameRt = PopupLook.stretched(canvas.Transform, "Frame");
        var frame = frameRt.GameObject.AddComponent<PopupFit>();

        var managerRt = PopupLook.stretched(frameRt.Transform, "PopupManager");
        var blocker = PopupLook.blocker(managerRt.Transform, "Blocker");
        blocker.GameObject.SetActive(false);
        var tooltip = build_tooltip(managerRt.Transform);
        var itemInfo = build_item_info(managerRt.Transform);
        var quit = build_quit(managerRt.Transform);
        // The manager comes last, so that it starts with its children in place.
        var manager = managerRt.GameObject.AddComponent<PopupManager>();
        manager.m_blocker = blocker.GameObject;

        var messageBox = build_message_box(frameRt.Transform);
        var ticker = build_ticker(frameRt.Transform);
        return new PopupLayer
        {
            m_canvas = canvas, m_frame = frame, m_manager = manager, m_messageBox = messageBox, m_quit = quit,
            m_tooltip = tooltip, m_itemInfo = itemInfo, m_ticker = ticker,
        };
    }

    /// <summary>A standard popup named <paramref name="_name"/> under <paramref name="_parent"/>, hidden. The caller
    /// adds its component and fills <see cref="StandardPopup.m_content"/>.</summary>
    public static StandardPopup standard_popup(Transform _parent, string _name, string _title, Vector2? _size = null)
    {
        var size = _size ?? STANDARD_SIZE;
        var popupRt = PopupLook.stretched(_parent, _name);
        var popup = popupRt.GameObject;
        PopupLook.blocker(popup.Transform, PopupManager.BLACK_BG);

        var root = PopupLook.box(popup.Transform, PopupManager.ROOT, AnchorPreset.MiddleCenter, Vector2.Zero, size);
        root.Transform.LocalPosition = PopupManager.s_rootPosSingle;
        var panel = PopupLook.panel(root.Transform, "Raw_Root").RectTransform;
        var content = UiFactory.Object("Content", panel.Transform);
        content.Stretch(left: 46, bottom: 38, right: 46, top: 60);

        var ribbon = PopupLook.ribbon(panel.Transform, "Img_Ribbon", _title, Vector2.Zero, RIBBON_WIDTH, out var title);
        ribbon.Transform.LocalPosition = PopupManager.s_ribbonPosSingle;

        Action close = close_top;
        PopupLook.close_button(panel.Transform, "Btn_Close", new Vector2(24, 24), close);
        PopupLook.close_button(panel.Transform, "Btn_Close0", new Vector2(24, 24), close).GameObject.SetActive(false);

        popup.SetActive(false);
        return new StandardPopup { m_popup = popup, m_root = root, m_panel = panel, m_content = content, m_title = title };
    }

    /// <summary>Seats the title ribbon of a popup of <paramref name="_size"/> on its top edge, for a popup the stack
    /// does not lay out (one pushed as an object, or always opened above another).</summary>
    public static void ribbon_on_top(StandardPopup _popup, Vector2 _size)
    {
        var ribbon = _popup.m_panel.Transform.Find("Img_Ribbon");
        if (ribbon != null) ribbon.LocalPosition = new Vector3(0, _size.Y * 0.5f + 11f, 0);
    }

    /// <summary>The close buttons of popups: the stack closes its top popup.</summary>
    private static void close_top()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_close_one_popup(false);
    }

    /// <summary>A row of buttons centred in <paramref name="_parent"/> at its bottom.</summary>
    private static RectTransform button_row(Transform _parent, float _y, float _spacing)
    {
        var row = PopupLook.box(_parent, "Buttons", AnchorPreset.StretchBottom, new Vector2(0, _y), new Vector2(0, 76));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = _spacing;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    // ---- message box ----

    public static readonly Vector2 MESSAGE_BOX_SIZE = new(640, 340);

    /// <summary>The message box "MsgBox": its blocker and the OK and OK/Cancel boxes.</summary>
    public static PopupOkCancel build_message_box(Transform _parent)
    {
        var holder = PopupLook.stretched(_parent, "MsgBox").GameObject;
        var blockerRt = PopupLook.stretched(holder.Transform, "Blocker");
        var blocker = blockerRt.GameObject.AddComponent<RawImage>();
        blocker.Texture = PopupLook.sprite("UI_Blocker");
        var blockerButton = blockerRt.GameObject.AddComponent<Button>();
        blockerButton.Transition = SelectableTransition.None;
        blockerButton.PressDepth = 0;
        blockerRt.GameObject.SetActive(false);

        var box = holder.AddComponent<PopupOkCancel>();
        box.m_blocker = blocker;
        blockerButton.OnClick.AddListener(box.on_btn_blocker);
        box.m_objPopupOk = build_box(holder.Transform, "PopupOk", box, false);
        box.m_objPopupOkCancel = build_box(holder.Transform, "PopupOkCancel", box, true);
        return box;
    }

    private static GameObject build_box(Transform _parent, string _name, PopupOkCancel _owner, bool _withCancel)
    {
        var rt = PopupLook.box(_parent, _name, AnchorPreset.MiddleCenter, Vector2.Zero, MESSAGE_BOX_SIZE);
        var panel = PopupLook.panel(rt.Transform, "Image");
        PopupLook.ribbon(panel.Transform, "Img_Ribbon", PopupTexts.text(PopupTexts.NOTICE), new Vector2(0, MESSAGE_BOX_SIZE.Y * 0.5f + 6), 320, out _);
        var msg = PopupLook.text(panel.Transform, "txtMsg", "", 27f);
        msg.RectTransform.Stretch(left: 50, bottom: 118, right: 50, top: 58);
        msg.BestFit = true;
        msg.MinSize = 16;
        msg.MaxSize = 27;
        var row = button_row(panel.Transform, 34, 36);
        if (_withCancel)
            PopupLook.button(row.Transform, "Btn_Cancel", PopupTexts.text(PopupTexts.CANCEL), ButtonMeaning.Cancel, Vector2.Zero,
                new Vector2(200, 72), _owner.on_btn_cancel);
        PopupLook.button(row.Transform, "Btn_Ok", PopupTexts.text(PopupTexts.OK), ButtonMeaning.Confirm, Vector2.Zero,
            new Vector2(200, 72), _owner.on_btn_ok);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // ---- quit box ----

    public static readonly Vector2 QUIT_SIZE = new(660, 360);

    /// <summary>The quit box "popupQuit", hidden: a question, Cancel, Quit and (when the scene has the more-games
    /// popup) More Games.</summary>
    public static PopupQuit build_quit(Transform _parent)
    {
        var popupRt = PopupLook.stretched(_parent, "popupQuit");
        var popup = popupRt.GameObject;
        PopupLook.blocker(popup.Transform, PopupManager.BLACK_BG);
        var quit = popup.AddComponent<PopupQuit>();
        var root = PopupLook.box(popup.Transform, PopupManager.ROOT, AnchorPreset.MiddleCenter, Vector2.Zero, QUIT_SIZE);
        var panel = PopupLook.panel(root.Transform, "Raw_Root");
        PopupLook.ribbon(panel.Transform, "Img_Ribbon", PopupTexts.text(PopupTexts.QUIT_TITLE), new Vector2(0, QUIT_SIZE.Y * 0.5f + 8), 340, out _);
        PopupLook.close_button(panel.Transform, "Btn_Close", new Vector2(24, 24), quit.on_close_popup);
        PopupLook.icon(panel.Transform, "Icon", "Icon_Shield", AnchorPreset.MiddleLeft, new Vector2(56, 34), 96);
        var msg = PopupLook.text(panel.Transform, "txtMsg", PopupTexts.text(PopupTexts.QUIT_MESSAGE), 28f, TextAnchor.MiddleLeft);
        msg.RectTransform.Stretch(left: 176, bottom: 120, right: 44, top: 60);
        msg.BestFit = true;
        msg.MinSize = 16;
        msg.MaxSize = 28;
        var row = button_row(panel.Transform, 36, 26);
        PopupLook.button(row.Transform, "Btn_Cancel", PopupTexts.text(PopupTexts.CANCEL), ButtonMeaning.Cancel, Vector2.Zero,
            new Vector2(180, 72), quit.on_close_popup);
        quit.m_btnMoreGame = PopupLook.button(row.Transform, "Btn_MoreGame", PopupTexts.text(PopupTexts.MORE_GAME), ButtonMeaning.Other,
            Vector2.Zero, new Vector2(200, 72), quit.on_btn_more_game, _textSize: 24f).GameObject;
        var quitButton = PopupLook.button(row.Transform, "Btn_Quit", PopupTexts.text(PopupTexts.QUIT), ButtonMeaning.Confirm, Vector2.Zero,
            new Vector2(180, 72), quit.on_btn_quit);
        TextIdLabel.keep(quitButton.GameObject, PopupTexts.QUIT, PopupTexts.text(PopupTexts.QUIT));
        popup.SetActive(false);
        return quit;
    }

    // ---- tooltip ----

    public const float TOOLTIP_WIDTH = 340f;

    /// <summary>The tooltip "popupTooltip", hidden: a clear blocker of its own that closes it on a tap, and a
    /// cream box whose arrow tip is the point it is placed at (so a tooltip placed at a control points at it).</summary>
    public static PopupTooltip build_tooltip(Transform _parent)
    {
        var popup = PopupLook.stretched(_parent, PopupTooltip.NAME).GameObject;
        var tooltip = popup.AddComponent<PopupTooltip>();
        var blocker = UiFactory.Button("Blocker", popup.Transform, null, tooltip.on_btn_close);
        var blockerImg = blocker.GetComponent<Image>()!;
        blockerImg.Color = new Engine.Core.Color(0, 0, 0, 0);
        blockerImg.RectTransform.Stretch();
        blocker.Transition = SelectableTransition.None;
        blocker.PressDepth = 0;
        tooltip.m_blocker = blocker.GameObject;

        var body = PopupLook.box(popup.Transform, "Body", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(TOOLTIP_WIDTH, 120));
        body.Pivot = new Vector2(0.5f, 0f);
        var arrow = PopupLook.image(body.Transform, "Arrow", "UI_Tooltip_Arrow", AnchorPreset.BottomCenter, Vector2.Zero, new Vector2(30, 22));
        arrow.Type = ImageType.Simple;
        var boxButton = UiFactory.Button("Box", body.Transform, PopupLook.sprite("UI_Tooltip_Box"), tooltip.on_btn_close);
        boxButton.Transition = SelectableTransition.None;
        boxButton.PressDepth = 0;
        RectTransform.Of(boxButton.GameObject).Stretch(bottom: 20);
        var desc = PopupLook.text(boxButton.Transform, "Desc", "", 22f);
        desc.RectTransform.Stretch(left: 20, bottom: 14, right: 20, top: 14);
        // The arrow is drawn over the box's lower edge, so it joins the box.
        arrow.Transform.SetAsLastSibling();
        tooltip.m_root = body.Transform;
        tooltip.m_description = desc;
        popup.SetActive(false);
        return tooltip;
    }

    // ---- item information ----

    public static readonly Vector2 ITEM_INFO_SIZE = new(580, 420);

    /// <summary>The item information popup "popupItemInfo", hidden: a title ribbon, the item picture in a well,
    /// the description and an OK button.</summary>
    public static PopupItemInfo build_item_info(Transform _parent)
    {
        var popup = PopupLook.stretched(_parent, PopupItemInfo.NAME).GameObject;
        PopupLook.blocker(popup.Transform, PopupManager.BLACK_BG);
        var info = popup.AddComponent<PopupItemInfo>();
        var body = PopupLook.box(popup.Transform, "Body", AnchorPreset.MiddleCenter, Vector2.Zero, ITEM_INFO_SIZE);
        var panel = PopupLook.panel(body.Transform, "Raw");
        PopupLook.ribbon(panel.Transform, "Img_Ribbon", PopupTexts.text(PopupTexts.ITEM_INFO), new Vector2(0, ITEM_INFO_SIZE.Y * 0.5f + 8), 360,
            out var title);
        // The title until a caller names the item.
        TextIdLabel.keep(title.GameObject, PopupTexts.ITEM_INFO, PopupTexts.text(PopupTexts.ITEM_INFO));
        PopupLook.close_button(panel.Transform, "Btn_Close", new Vector2(24, 24), info.on_btn_close);
        PopupLook.image(panel.Transform, "Well", "UI_Panel_Inner", AnchorPreset.TopCenter, new Vector2(0, -62), new Vector2(150, 150));
        var iconRt = PopupLook.box(panel.Transform, "Icon", AnchorPreset.TopCenter, new Vector2(0, -71), new Vector2(132, 132));
        var icon = iconRt.GameObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        var desc = PopupLook.text(panel.Transform, "Desc", "", 25f);
        desc.RectTransform.Stretch(left: 44, bottom: 112, right: 44, top: 222);
        desc.BestFit = true;
        desc.MinSize = 15;
        desc.MaxSize = 25;
        var row = button_row(panel.Transform, 32, 20);
        var ok = PopupLook.button(row.Transform, "Btn_Ok", PopupTexts.text(PopupTexts.OK), ButtonMeaning.Confirm, Vector2.Zero, new Vector2(200, 72),
            info.on_btn_close);
        TextIdLabel.keep(ok.GameObject, PopupTexts.OK, PopupTexts.text(PopupTexts.OK));
        info.m_title = title;
        info.m_description = desc;
        info.m_icon = icon;
        info.m_root = body.Transform;
        popup.SetActive(false);
        return info;
    }

    // ---- ticker ----

    /// <summary>The ticker "Ticker": its toasts appear below the top of the screen, in the middle.</summary>
    public static TickerMessage build_ticker(Transform _parent)
    {
        var holder = PopupLook.stretched(_parent, "Ticker");
        var root = PopupLook.box(holder.Transform, "TickerRoot", AnchorPreset.TopCenter, new Vector2(0, -150), new Vector2(10, 10));
        root.Pivot = new Vector2(0.5f);
        root.AnchoredPosition = new Vector2(0, -150);
        var ticker = holder.GameObject.AddComponent<TickerMessage>();
        ticker.m_root = root.Transform;
        return ticker;
    }
}
