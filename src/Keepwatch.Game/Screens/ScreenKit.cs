using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;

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
        Keepwatch.Game.Core.Popups.PopupTitle.mark(ribbon.GameObject);
        var label = UiFactory.Label("Title", ribbon.Transform, title, 34);
        label.Color = Color.White;
        label.Bold = true;
        label.OutlineWidth = 2;
        // One line on the ribbon: a long title (German, Russian) gets smaller instead of running off it.
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = 18;
        label.MaxSize = 34;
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
        Shrinks(label, fontSize, 0.5f);
        RectTransform.Of(label.GameObject).Stretch(6, 8, 6, 4);
        return b;
    }

    public static Label Text(string name, Transform parent, string text, float size, AnchorPreset preset, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Label(name, parent, text, size, alignment);
        label.Color = TextDark;
        label.Wrap = true;
        Shrinks(label, size);
        RectTransform.Of(label.GameObject).Place(preset, position, box);
        return label;
    }

    /// <summary>A label that keeps its size while its text fits its box and gets smaller (down to
    /// <paramref name="least"/> of it) when a language's text is longer: it wraps first, and never cuts a word.</summary>
    public static void Shrinks(Label label, float size, float least = 0.6f) => PopupLook.shrink_to_fit(label, size, least);

    /// <summary>A full-screen backdrop behind everything else of the canvas, shading smoothly from
    /// <paramref name="top"/> to <paramref name="bottom"/> in thin bands (no seam anywhere).</summary>
    public static Image Backdrop(Transform canvas, Color top, Color bottom, int bands = 48)
    {
        var img = UiFactory.Image("Backdrop", canvas, null, top);
        RectTransform.Of(img.GameObject).Stretch();
        img.RaycastTarget = false;
        for (int i = 0; i < bands; i++)
        {
            // Band 0 is at the top (anchors are y up).
            var band = UiFactory.Image("Band" + i, img.Transform, null, Color.Lerp(top, bottom, (i + 0.5f) / bands));
            var rt = RectTransform.Of(band.GameObject);
            rt.AnchorMin = new Vector2(0, 1f - (i + 1f) / bands);
            rt.AnchorMax = new Vector2(1, 1f - (float)i / bands);
            // A hair of overlap, so no background shows between bands at any scale.
            rt.OffsetMin = new Vector2(0, -0.5f);
            rt.OffsetMax = new Vector2(0, 0.5f);
            band.RaycastTarget = false;
        }
        return img;
    }
}
