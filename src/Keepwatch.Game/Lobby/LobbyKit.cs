using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby;

/// <summary>A progress bar: a dark track and a fill whose right edge follows the value from 0 to 1.</summary>
public sealed class LobbyBar : Behaviour
{
    public Image? m_fill;
    public float m_value;

    public float value
    {
        get => m_value;
        set
        {
            m_value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (m_fill != null) RectTransform.Of(m_fill.GameObject).AnchorMax = new Vector2(m_value, 1);
        }
    }

    public Color color
    {
        get => m_fill?.Color ?? Color.White;
        set { if (m_fill != null) m_fill.Color = value; }
    }
}

/// <summary>Builders for the lobby's own widgets: counters, menu toggles, bars and small labelled buttons.</summary>
public static class LobbyKit
{
    public static readonly Color Blue = new(0.09411765f, 0.50980395f, 0.9019608f, 1f);
    public static readonly Color Orange = new(1f, 0.49019608f, 0.18431373f, 1f);
    public static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>A counter: an icon and a bold number on a dark plate.</summary>
    public static Label Counter(string name, Transform parent, string icon, AnchorPreset preset, Vector2 pos, float width)
    {
        var plate = UiFactory.Image(name, parent, Sprites.Get("UI_Panel_Dark"));
        RectTransform.Of(plate.GameObject).Place(preset, pos, new Vector2(width, 52));
        Icon("Icon", plate.Transform, icon, AnchorPreset.MiddleLeft, new Vector2(8, 0), 46);
        var label = UiFactory.Label("Text", plate.Transform, "0", 26, TextAnchor.MiddleRight);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        RectTransform.Of(label.GameObject).Stretch(56, 4, 14, 4);
        return label;
    }

    public static Image Icon(string name, Transform parent, string sprite, AnchorPreset preset, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(preset, pos, new Vector2(size, size));
        return img;
    }

    /// <summary>A lobby menu: a toggle named after the popup it opens, with an icon, a caption and a hidden
    /// "new" badge "Raw_New".</summary>
    public static Toggle MenuToggle(string name, Transform parent, string caption, string icon, AnchorPreset preset, Vector2 pos,
        Vector2 size, string sprite = "UI_Btn_Blue")
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        RectTransform.Of(img.GameObject).Place(preset, pos, size);
        var toggle = img.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = img;
        // The rim that shows while the toggle is on.
        var on = UiFactory.Image("Raw_Icon_On", img.Transform, null, new Color(1f, 0.9f, 0.35f, 0.55f));
        RectTransform.Of(on.GameObject).Stretch(-5, -5, -5, -5);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        Icon("Raw_Icon", img.Transform, icon, AnchorPreset.TopCenter, new Vector2(0, -4), size.Y * 0.58f);
        var label = UiFactory.Label("Label", img.Transform, caption, 20);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        label.RaycastTarget = false;
        label.Wrap = false;
        Keepwatch.Game.Core.Popups.PopupLook.shrink_to_fit(label, 20);
        RectTransform.Of(label.GameObject).Place(AnchorPreset.BottomCenter, new Vector2(0, 6), new Vector2(size.X - 8, 28));
        Badge(img.Transform);
        return toggle;
    }

    /// <summary>A lobby menu of the top bar: a toggle named after the popup it opens, with its icon on the left
    /// and its caption beside it.</summary>
    public static Toggle BarToggle(string name, Transform parent, string caption, string icon, AnchorPreset preset, Vector2 pos,
        Vector2 size, string sprite = "UI_Btn_Blue")
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        img.Type = ImageType.Sliced;
        RectTransform.Of(img.GameObject).Place(preset, pos, size);
        var toggle = img.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = img;
        var on = UiFactory.Image("Raw_Icon_On", img.Transform, null, new Color(1f, 0.9f, 0.35f, 0.55f));
        RectTransform.Of(on.GameObject).Stretch(-4, -4, -4, -4);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        Icon("Raw_Icon", img.Transform, icon, AnchorPreset.MiddleLeft, new Vector2(6, 2), size.Y - 10);
        var label = UiFactory.Label("Label", img.Transform, caption, 20, TextAnchor.MiddleCenter);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        label.BestFit = true;
        label.MinSize = 12;
        label.MaxSize = 20;
        label.RaycastTarget = false;
        RectTransform.Of(label.GameObject).Stretch(size.Y - 2, 8, 8, 4);
        Badge(img.Transform);
        return toggle;
    }

    /// <summary>The hidden "new" badge at the top right corner of a menu or tab.</summary>
    public static Image Badge(Transform parent)
    {
        var badge = UiFactory.Image(Keepwatch.Game.Core.Globals.BADGE_CHILD, parent, Sprites.Get("UI_Badge_New"));
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        RectTransform.Of(badge.GameObject).Place(AnchorPreset.TopRight, new Vector2(10, 10), new Vector2(44, 44));
        badge.GameObject.SetActive(false);
        return badge;
    }

    public static LobbyBar Bar(string name, Transform parent, AnchorPreset preset, Vector2 pos, Vector2 size, Color fill)
    {
        var track = UiFactory.Image(name, parent, Sprites.Get("UI_Slider_Track"));
        RectTransform.Of(track.GameObject).Place(preset, pos, size);
        track.RaycastTarget = false;
        var f = UiFactory.Image("Fill", track.Transform, Sprites.Get("UI_Slider_Fill"), fill);
        f.RaycastTarget = false;
        var rt = RectTransform.Of(f.GameObject);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0, 1);
        rt.OffsetMin = new Vector2(3, 3);
        rt.OffsetMax = new Vector2(-3, -3);
        var bar = track.GameObject.AddComponent<LobbyBar>();
        bar.m_fill = f;
        bar.value = 0;
        return bar;
    }

    /// <summary>The caption over a bar ("EP 40 %", "3/10"): white with a dark outline, so it reads over the dark
    /// track and over any fill colour alike.</summary>
    public static Label BarText(LobbyBar bar, string name, float size)
    {
        var l = Text(name, bar.Transform, "", size, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, true);
        l.Color = Color.White;
        l.OutlineWidth = 1.5f;
        RectTransform.Of(l.GameObject).Stretch();
        return l;
    }

    public static Label Text(string name, Transform parent, string text, float size, AnchorPreset preset, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var l = ScreenKit.Text(name, parent, text, size, preset, pos, box, align);
        l.Bold = bold;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A button's face: its own sprite and full colour when usable, grey when not.</summary>
    public static void SetUsable(Button b, bool usable)
    {
        b.Interactable = usable;
        var img = b.GetComponent<Image>();
        if (img != null) img.Color = usable ? Color.White : Grey;
    }

    public static string Caption(Button b) => b.GetComponentInChildren<Label>(true)?.Text ?? "";

    public static void SetCaption(Button b, string text)
    {
        var l = b.GetComponentInChildren<Label>(true);
        if (l != null) l.Text = text;
    }
}
