/*
 * Builds UI objects in code and hands them back to the caller, which keeps the references and
 * fills them in. Box, Img and Text are the base: each creates one object under a parent and places
 * it by an offset from the parent's centre, with positive y upwards. Slot and Popup assemble their
 * parts from Img and Text, plus buttons from UiFactory, and Inset is Img with a fixed sprite. The
 * only state held here is three read-only colours, so calls do not depend on one another.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Lobby;

/// <summary>Small builders shared by the world map's popups: boxes, pictures, texts, party slot widgets and
/// the full-screen popup frame with its dark cover, parchment body, ribbon and close button.</summary>
public static class LobbyUi
{
    public static readonly Color Cream = Color.Hex("F7EBD0");
    public static readonly Color Label = Color.Hex("FFF1A8");
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// A bare rectangle with no picture of its own, for grouping or positioning children.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = UiFactory.Object(name, parent);
        rt.Place(AnchorPreset.MiddleCenter, pos, size);
        return rt;
    }

    /// <summary>
    /// With a null sprite name no lookup is made and the image is created without a sprite.
    /// </summary>
    public static Image Img(string name, Transform parent, string? sprite, Vector2 pos, Vector2 size, bool sliced = false)
    {
        var img = UiFactory.Image(name, parent, sprite == null ? null : Sprites.Get(sprite));
        RectTransform.Of(img.GameObject).Place(AnchorPreset.MiddleCenter, pos, size);
        if (sliced) img.Type = ImageType.Sliced;
        // Pictures let taps through to what lies under them, so the icon, lock and badge of a slot
        // do not block its button. A picture that must catch taps has to switch this on again
        // after the call.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A null colour falls back to the dark text colour, and an outline of 0 leaves the label's
    /// outline as the factory made it.
    /// </summary>
    public static Label Text(string name, Transform parent, string text, float size, Vector2 pos, Vector2 box,
        Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0)
    {
        var label = UiFactory.Label(name, parent, text, size, align);
        label.Color = color ?? ScreenKit.TextDark;
        label.Bold = bold;
        label.Wrap = true;
        ScreenKit.Shrinks(label, size);
        if (outline > 0) label.OutlineWidth = outline;
        RectTransform.Of(label.GameObject).Place(AnchorPreset.MiddleCenter, pos, box);
        return label;
    }

    public static Button Btn(string name, Transform parent, string caption, Vector2 pos, Vector2 size, Action onClick,
        string sprite = "UI_Btn_Green", float font = 24)
    {
        var b = ScreenKit.Button(name, parent, caption, AnchorPreset.MiddleCenter, pos, size, onClick, sprite, font);
        var img = b.GetComponent<Image>();
        if (img != null) img.Type = ImageType.Sliced;
        return b;
    }

    /// <summary>A party slot widget: frame, picture "Raw_Icon", "lock", level badge "Image_Level/Text" and the
    /// experience bar "Slider_Exp/Fill"; the widget itself is the button.</summary>
    public static GameObject Slot(string name, Transform parent, Vector2 pos, float size, Action onClick, bool withBar = true)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get("UI_Slot"), onClick);
        var rt = RectTransform.Of(b.GameObject);
        rt.Place(AnchorPreset.MiddleCenter, pos, new Vector2(size, size));
        var frame = b.GetComponent<Image>();
        if (frame != null) frame.Type = ImageType.Sliced;
        // The parts scale with the slot: at size 100 the picture is 80 wide, the lock 50 and the
        // badge 70, centred 36 below the middle. Picture and lock both start active, so the caller
        // sets which of them shows.
        Img("Raw_Icon", b.Transform, "UI_Question", Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f));
        Img("lock", b.Transform, "Icon_Lock", Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        var level = Img("Image_Level", b.Transform, "UI_Panel_Dark", new Vector2(0, -size * 0.36f), new Vector2(size * 0.7f, 26), true);
        Text("Text", level.Transform, "", 16, Vector2.Zero, new Vector2(size * 0.7f, 24), Color.White, true);
        // Without the bar there is no "Slider_Exp" child at all, so a lookup of it must allow for
        // null.
        if (withBar)
        {
            // Hangs just under the frame: at size 100 its centre is at -58 and its top at -51, one
            // unit below the slot's edge.
            var bar = Img("Slider_Exp", b.Transform, "UI_Slider_Track", new Vector2(0, -size * 0.5f - 8), new Vector2(size * 0.86f, 14), true);
            var fill = Img("Fill", bar.Transform, "UI_Slider_Fill", Vector2.Zero, new Vector2(size * 0.86f - 4, 10));
            // FillAmount acts on a filled image, so the type is set here; the bar starts empty
            // until the caller sets the amount.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0;
        }
        return b.GameObject;
    }

    /// <summary>A popup of the lobby: a full-screen object under the popup stack with a dark cover
    /// ("Black_Screen", its own backdrop) and a parchment body "Root" with a ribbon and a close button.</summary>
    public static (GameObject popup, RectTransform body, Label title, GameObject black) Popup(Transform parent, string name,
        Vector2 size, string ribbon, Action close)
    {
        var rt = PopupLook.stretched(parent, name);
        var black = UiFactory.Image("Black_Screen", rt.Transform, Sprites.Get("UI_Blocker"));
        RectTransform.Of(black.GameObject).Stretch();
        // The cover catches taps beside the body, which would otherwise reach the screen behind
        // the popup. No close action is attached to it here.
        black.RaycastTarget = true;
        var body = Img(PopupManager.ROOT, rt.Transform, "UI_Panel", new Vector2(0, -16), size, true);
        // Img switched this off; the parchment needs it so that taps on its empty parts stop
        // there.
        body.RaycastTarget = true;
        var ribbonImg = Img("Img_Ribbon", body.Transform, "UI_Ribbon", new Vector2(0, size.Y / 2 - 4), new Vector2(440, 76), true);
        PopupTitle.mark(ribbonImg.GameObject);
        var title = Text("Title", ribbonImg.Transform, ribbon, 30, new Vector2(0, 4), new Vector2(400, 56), Color.White, true, outline: 2);
        var closeBtn = UiFactory.Button("Btn_Close", body.Transform, Sprites.Get("UI_Btn_Close"), close);
        // The centre sits 14 units inside the top right corner, so the 60-unit button sticks out
        // 16 units past both edges.
        RectTransform.Of(closeBtn.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(size.X / 2 - 14, size.Y / 2 - 14), new Vector2(60, 60));
        // Handed back hidden, so the caller can fill the body before the popup is shown.
        rt.GameObject.SetActive(false);
        return (rt.GameObject, body.RectTransform, title, black.GameObject);
    }

    /// <summary>An inner panel (a darker parchment inset).</summary>
    public static Image Inset(string name, Transform parent, Vector2 pos, Vector2 size) => Img(name, parent, "UI_Panel_Inner", pos, size, true);
}
