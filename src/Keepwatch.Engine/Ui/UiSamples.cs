using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>
/// Parts of a busy sample screen, shared by the steady-state frame test and the interface frame benchmark so that
/// both measure the same widgets. Not used by the game.
/// </summary>
internal static class UiSamples
{
    /// <summary>A heads-up bar along the bottom: ten buttons, each with an icon, a cool-down fill and an outlined
    /// label, laid out in a row. Returns the number of widgets made.</summary>
    public static int HudBar(Transform hud, Sprite panel, Sprite icon)
    {
        var bar = UiFactory.Image("Bar", hud, panel);
        bar.RectTransform.Place(AnchorPreset.StretchBottom, Vector2.Zero, new Vector2(0, 120));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.Padding = new Padding(10);
        row.ChildForceExpandWidth = false;
        int widgets = 1;
        for (int i = 0; i < 10; i++)
        {
            var b = UiFactory.Button("Btn" + i, bar.Transform, panel, () => { });
            b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 100);
            UiFactory.Image("Icon", b.Transform, icon).PreserveAspect = true;
            var prog = UiFactory.Image("imgProg", b.Transform, null, new Color(0, 0, 0, 0.5f));
            prog.RectTransform.Stretch();
            prog.Type = ImageType.Filled;
            prog.FillAmount = 0.3f + i * 0.05f;
            var text = UiFactory.Label("Text", b.Transform, "X" + i, 22);
            text.RectTransform.Stretch();
            text.OutlineWidth = 1.5f;
            widgets += 4;
        }
        return widgets;
    }

    /// <summary>Rows of rich-text labels from the top left, five to a row. Returns the number made.</summary>
    public static int InfoLabels(Transform hud, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var l = UiFactory.Label("Info" + i, hud, string.Create(CultureInfo.InvariantCulture,
                $"<color=#FFD700>{i * 100}</color> gold and <b>{i}</b> lives"), 18, TextAnchor.UpperLeft);
            l.RectTransform.Place(AnchorPreset.TopLeft, new Vector2(10 + (i % 5) * 250, -10 - (i / 5) * 30), new Vector2(240, 28));
        }
        return count;
    }
}
