using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Screens;

/// <summary>Small builders for the screens made in code: parchment panels, ribbon titles, labelled buttons.</summary>
public static class ScreenKit
{
    public static readonly Color TextDark = Color.Hex("2B1D14");
    public static readonly Color TextBrown = Color.Hex("6B4226");

    /// <summary>A sliced parchment panel placed by a preset.</summary>
    public static Image Panel(string name, Transform parent, AnchorPreset preset, Vector2 position, Vector2 size, string sprite = "UI_Panel")
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        RectTransform.Of(img.GameObject).Place(preset, position, size);
        return img;
    }

    /// <summary>A ribbon with a title across the top edge of <paramref name="panel"/>.</summary>
    public static Label Ribbon(Transform panel, string title, float width)
    {
        var ribbon = UiFactory.Image("Ribbon", panel, Sprites.Get("UI_Ribbon"));
        RectTransform.Of(ribbon.GameObject).Place(AnchorPreset.TopCenter, new Vector2(0, 28), new Vector2(width, 78));
        var label = UiFactory.Label("Title", ribbon.Transform, title, 34);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        RectTransform.Of(label.GameObject).Stretch(10, 8, 10, 12);
        return label;
    }

    /// <summary>A raised button with a bold white caption.</summary>
    public static Button Button(string name, Transform parent, string caption, AnchorPreset preset, Vector2 position, Vector2 size,
        Action onClick, string sprite = "UI_Btn_Green", float fontSize = 26)
    {
        var b = UiFactory.Button(name, parent, Sprites.Get(sprite), onClick);
        RectTransform.Of(b.GameObject).Place(preset, position, size);
        var label = UiFactory.Label("Label", b.Transform, caption, fontSize);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        RectTransform.Of(label.GameObject).Stretch(6, 8, 6, 4);
        return b;
    }

    public static Label Text(string name, Transform parent, string text, float size, AnchorPreset preset, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Label(name, parent, text, size, alignment);
        label.Color = TextDark;
        label.Wrap = true;
        RectTransform.Of(label.GameObject).Place(preset, position, box);
        return label;
    }

    /// <summary>A full-screen image behind everything else of the canvas.</summary>
    public static Image Backdrop(Transform canvas, Color top, Color bottom)
    {
        var img = UiFactory.Image("Backdrop", canvas, null, top);
        RectTransform.Of(img.GameObject).Stretch();
        var lower = UiFactory.Image("Lower", img.Transform, null, bottom);
        var rt = RectTransform.Of(lower.GameObject);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        img.RaycastTarget = false;
        lower.RaycastTarget = false;
        return img;
    }
}
