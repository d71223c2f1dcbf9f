/*
 * Measures that a large, settled interface can be stepped, drawn and dragged with no managed
 * allocation. BuildBusyScreen sets up a HUD and a popup with a long scroll list, and the test
 * drives them through an engine host of its own. The same hold, drag and release is played twice:
 * once to warm everything up, and once between two readings of the thread's allocation counter. A
 * step added to the measured half needs its counterpart in the warm-up, or its first-time costs
 * will be counted.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

/// <summary>A busy screen (about 300 widgets) must draw frame after frame without allocating.</summary>
public class SteadyStateTests : UiFixture
{
    /// <summary>
    /// Returns the number of widgets built, which the caller checks, so each addition here must
    /// also be added to the count. The popup contributes 3 for its window, view and content, and 40
    /// rows of 5, which makes 203; the HUD helpers supply the rest.
    /// </summary>
    internal static int BuildBusyScreen()
    {
        var panelSprite = new Sprite("Panel", new TextureId(3), new RectF(0, 0, 64, 64), border: new Vector4(12, 12, 12, 12));
        var icon = new Sprite("Icon", new TextureId(4), new RectF(64, 0, 32, 32));
        int widgets = 0;
        var hud = UiFactory.Canvas("Hud", 0);
        var popup = UiFactory.Canvas("Popup", 10);

        widgets += UiSamples.HudBar(hud.Transform, panelSprite, icon);
        widgets += UiSamples.InfoLabels(hud.Transform, 56);

        // A popup with a scroll list of rows (each: back, icon, two labels, a toggle).
        var window = UiFactory.Image("Window", popup.Transform, panelSprite);
        window.RectTransform.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(700, 500));
        window.GameObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
        var view = UiFactory.Image("View", window.Transform, null, Color.Clear);
        view.RectTransform.Stretch(20, 20, 20, 60);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Object("Content", view.Transform);
        // The height of 10 is only a start: the ContentSizeFitter sets it from the preferred
        // height that the column works out from its rows.
        content.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 10));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.Spacing = 6;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        var tabs = window.GameObject.AddComponent<ToggleGroup>();
        widgets += 3;
        for (int i = 0; i < 40; i++)
        {
            var back = UiFactory.Image("Row" + i, content.Transform, panelSprite);
            back.RectTransform.SizeDelta = new Vector2(600, 70);
            var pic = UiFactory.Image("Icon", back.Transform, icon);
            pic.RectTransform.Place(AnchorPreset.MiddleLeft, new Vector2(10, 0), new Vector2(50, 50));
            var name = UiFactory.Label("Name", back.Transform, "Hero number " + i + " of the keep", 20, TextAnchor.MiddleLeft);
            name.RectTransform.Place(AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
            var level = UiFactory.Label("Level", back.Transform, "Lv." + i, 16, TextAnchor.LowerRight);
            level.RectTransform.Stretch(70, 5, 60, 5);
            var t = UiFactory.Image("Pick", back.Transform).GameObject.AddComponent<Toggle>();
            // All rows share one group, so at most one of the 40 toggles is on unless set
            // otherwise without notice.
            t.Group = tabs;
            t.GetComponent<RectTransform>()!.Place(AnchorPreset.MiddleRight, new Vector2(-10, 0), new Vector2(40, 40));
            widgets += 5;
        }
        return widgets;
    }

    [Fact]
    public void A_busy_screen_draws_and_takes_touches_without_allocating()
    {
        var host = new EngineHost(new HeadlessPlatform(new HeadlessRenderer()), new ManualClock());
        int widgets = BuildBusyScreen();
        Assert.InRange(widgets, 280, 320);
        host.Step(30);
        // A finger held on the list and moved (raycasts, a drag of the scroll view).
        Input.Input.Simulate(new Vector2(640, 300), true);
        host.Step(5);
        for (int i = 0; i < 10; i++)
        {
            Input.Input.Simulate(new Vector2(640, 300 + i * 5), true);
            host.Step();
        }
        Input.Input.Simulate(new Vector2(640, 350), false);
        // Gives the released list time to come to rest, so that the measured part starts from a
        // quiet screen.
        host.Step(60);
        // Guards against an empty result: a screen that drew nothing would also allocate nothing.
        Assert.True(RenderPass.LastDrawCount >= 2);

        // This counter only grows and covers the current thread alone, so a garbage collection or
        // work on another thread does not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Input.Input.Simulate(new Vector2(640, 300), true);
        host.Step(3);
        for (int i = 0; i < 10; i++)
        {
            Input.Input.Simulate(new Vector2(640, 300 + i * 5), true);
            host.Step();
        }
        Input.Input.Simulate(new Vector2(640, 350), false);
        host.Step(30);
        // The difference is taken before the assertion runs, so that nothing the assertion
        // allocates is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
