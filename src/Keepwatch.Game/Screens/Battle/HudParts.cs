using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>The small pieces the hero and soul controls of the HUD are made of: a centred picture that takes no
/// taps, and a bold outlined white label.</summary>
public static class HudParts
{
    public static Image image(Transform parent, string name, string sprite, Vector2 pos, float size)
    {
        var img = UiFactory.Image(name, parent, Sprites.Get(sprite));
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(AnchorPreset.MiddleCenter, pos, new Vector2(size, size));
        return img;
    }

    public static Label label(Transform parent, string name, string text, float size)
    {
        var l = UiFactory.Label(name, parent, text, size, TextAnchor.MiddleCenter);
        l.Color = Color.White;
        l.Bold = true;
        l.OutlineWidth = 2;
        l.RaycastTarget = false;
        return l;
    }
}
