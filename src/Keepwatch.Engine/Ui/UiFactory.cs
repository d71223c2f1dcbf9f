using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>Short ways to make interface objects in code (screens are built by code, not by an editor).</summary>
public static class UiFactory
{
    /// <summary>A canvas with a raycaster, at the root of the scene being built (or under <paramref name="parent"/>).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpace, Transform? parent = null)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        go.SetActive(false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        go.SetActive(true);
        return canvas;
    }

    /// <summary>An empty interface object (centred, 100 x 100, as a new rect transform is).</summary>
    public static RectTransform Object(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return RectTransform.Of(go);
    }

    public static Image Image(string name, Transform parent, Sprite? sprite = null, Color? color = null)
    {
        var rt = Object(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color is { } c) img.Color = c;
        if (sprite != null && sprite.Border != System.Numerics.Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Label Label(string name, Transform parent, string text, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Object(name, parent);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with an image as its target graphic.</summary>
    public static Button Button(string name, Transform parent, Sprite? sprite = null, Action? onClick = null)
    {
        var img = Image(name, parent, sprite);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }
}
