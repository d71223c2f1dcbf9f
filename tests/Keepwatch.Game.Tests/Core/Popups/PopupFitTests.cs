/*
 * Loads the showcase scene at several canvas heights and checks that its popups, the message box
 * and the quit box stay within the canvas. The height is set before the scene loads, and each
 * popup is opened through the manager and measured while shown, by the world rectangles of its
 * graphics.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens.UiDemo;

namespace Keepwatch.Game.Tests.Core.Popups;

public class PopupFitTests : PopupFixture
{
    /// <summary>Every graphic shown under <paramref name="root"/> lies on the canvas.</summary>
    private static void AssertOnCanvas(GameObject root, float height, string what)
    {
        // The canvas is 1280 wide and centred on the origin, with half a unit of slack on each
        // side: at height 720, y runs from -360.5 to 360.5.
        var bounds = new RectF(-640.5f, -height * 0.5f - 0.5f, 1281, height + 1);
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            var r = g.RectTransform.GetWorldRect();
            Assert.True(bounds.Contains(r.Min) && bounds.Contains(r.Max),
                $"{what}: '{g.GameObject.Transform.Path}' at {r} leaves the 1280x{height} canvas");
        }
    }

    // 16:9, a 19.5:9 phone, 4:3, and the widest aspect the window keeps (21:9).
    [Theory]
    [InlineData(720f, 1f)]
    [InlineData(591f, 591f / 720f)]
    [InlineData(960f, 1f)]
    [InlineData(549f, 549f / 720f)]
    public void Every_popup_of_the_showcase_fits_the_canvas_whatever_its_height(float height, float scale)
    {
        // Must come before the scene loads, so that the layer starts at this height.
        Renderer.CanvasHeight = height;
        SceneManager.Register(SceneUiDemo.SCENE_NAME, SceneUiDemo.build_scene);
        SceneManager.LoadScene(SceneUiDemo.SCENE_NAME);
        Frames(2);
        var manager = PopupManager.instance!;
        var frame = manager.GameObject.Transform.Parent!.GameObject.GetComponent<PopupFit>()!;
        // Heights below 720 shrink the popups in proportion, 591 giving about 0.821; taller
        // canvases leave them at 1.
        Assert.Equal(scale, frame.m_scale, 3);

        GameObject Open(string name)
        {
            manager.on_add_popup(name);
            Frames(1);
            return manager.curPopup!;
        }

        // The bottom popup of the stack (moved left and down, ribbon on the left) and one over it.
        AssertOnCanvas(Open(SceneUiDemo.POPUP_GUIDE), height, "bottom popup");
        AssertOnCanvas(Open(SceneUiDemo.POPUP_ITEMS), height, "second popup");
        AssertOnCanvas(Open(PopupItemInfo.NAME), height, "item information");
        manager.on_close_all_popup();
        manager.on_show_popup_single(SceneUiDemo.POPUP_ITEMS);
        Frames(1);
        AssertOnCanvas(manager.curPopup!, height, "popup alone");
        manager.on_close_all_popup();

        var box = PopupOkCancel.instance!;
        box.show_msg_popup("A message long enough to need two lines of the box, or perhaps even three of them.", null, true, "fit", null);
        // A box still growing from its tiny first scale would fit anywhere, so it is measured at
        // full size.
        Run(0.4f);
        AssertOnCanvas(box.GameObject, height, "message box");
        manager.on_close_all_popup();

        var quit = manager.get_popup("popupQuit")!;
        quit.GetComponent<PopupQuit>()!.on_show_popup();
        Frames(1);
        AssertOnCanvas(quit, height, "quit box");

        // The menu bar hangs from the top edge at every height.
        var bar = SceneManager.FindAny("CanvasUI/TopBar")!;
        // The bar's top edge lies 8 units above the canvas: at height 720 that is 368.
        Assert.Equal(height * 0.5f + 8, RectTransform.Of(bar).GetWorldRect().YMax, 2);
        Assert.Equal(0, Log.ErrorCount);
    }
}
