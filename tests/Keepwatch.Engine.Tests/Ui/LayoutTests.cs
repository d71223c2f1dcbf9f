/*
 * Checks how anchors, offsets, scale, cameras, canvas order, groups and masks decide where UI
 * elements end up and whether they are drawn. The tests build panels on a canvas, run Frames() and
 * compare the recorded rect calls, or read the rect properties directly, which follow a change
 * without a frame. Anchored, local, screen and world positions count y upwards, while canvas rects
 * count it downwards from the top, so many expected values are subtracted from the canvas height.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class LayoutTests : UiFixture
{
    public static TheoryData<float, float> Screens => new()
    {
        { 1280, 720 }, // 16:9 (1920 x 1080 windows give the same canvas)
        { 1280, 590 }, // 2340 x 1080 phones
        { 1280, 960 }, // 4:3 tablets
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_elements_keep_to_their_corners_and_stretched_panels_fill(float w, float h)
    {
        // The size is set before the canvas and its panels are made, so all of them are laid out
        // for this screen from the start.
        SetCanvasSize(w, h);
        var canvas = MakeCanvas();
        var full = Panel(canvas.Transform, "Full", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Color.Black);
        var topRight = Panel(canvas.Transform, "TopRight", AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(100, 50), Color.Red);
        var bottomLeft = Panel(canvas.Transform, "BottomLeft", AnchorPreset.BottomLeft, new Vector2(20, 30), new Vector2(80, 40), Color.Green);
        var centre = Panel(canvas.Transform, "Centre", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(200, 100), Color.Blue);
        // On a stretched axis the size is added to the parent's: -40 makes the bar w - 40 wide, 20
        // in from either side, while 60 remains a plain height.
        var topBar = Panel(canvas.Transform, "TopBar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(-40, 60), Color.Yellow);
        Frames();

        // Siblings are drawn in the order they were made, so the index picks the panel: 0 is Full
        // and 4 is TopBar.
        var rects = Renderer.LastFrame.Where(c => c.Kind == "rect").ToList();
        Assert.Equal(5, rects.Count);
        AssertRect(new RectF(0, 0, w, h), rects[0].Bounds);
        AssertRect(new RectF(w - 110, 10, 100, 50), rects[1].Bounds);
        // 30 up from the bottom and 40 high puts the top edge at h - 70.
        AssertRect(new RectF(20, h - 70, 80, 40), rects[2].Bounds);
        AssertRect(new RectF(w / 2 - 100, h / 2 - 50, 200, 100), rects[3].Bounds);
        AssertRect(new RectF(20, 0, w - 40, 60), rects[4].Bounds);
        foreach (var r in rects)
            Assert.True(r.Bounds.X >= -0.01f && r.Bounds.Y >= -0.01f && r.Bounds.XMax <= w + 0.01f && r.Bounds.YMax <= h + 0.01f,
                $"{r.Bounds} is cut off the {w}x{h} canvas");
        // The rect queries agree with what was drawn.
        AssertRect(rects[1].Bounds, topRight.RectTransform.GetCanvasRect());
        // The same panel in screen terms, where its bottom left corner is simply the anchored (20,
        // 30).
        AssertRect(new RectF(20, 30, 80, 40), bottomLeft.RectTransform.GetScreenRect());
        Assert.Equal(new Vector2(w, h), full.RectTransform.Size);
        Assert.Equal(new Vector2(200, 100), centre.RectTransform.Size);
        Assert.Equal(w - 40, topBar.RectTransform.Width);
    }

    [Fact]
    public void A_change_of_aspect_moves_anchored_elements_with_their_edges()
    {
        var canvas = MakeCanvas();
        var corner = Panel(canvas.Transform, "Corner", AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(100, 50));
        Frames();
        AssertRect(new RectF(1170, 10, 100, 50), Calls("rect").Single().Bounds);

        // Only the height changes, so the rect measured from the top stays the same while the
        // local position does not: half of 590 less 10 is 285, where 720 gave 350.
        SetCanvasSize(1280, 590);
        Frames();
        AssertRect(new RectF(1170, 10, 100, 50), Calls("rect").Single().Bounds);
        Assert.Equal(new Vector2(-10, -10), corner.RectTransform.AnchoredPosition);
        // The pivot (the top right corner) sits 10 in from the canvas corner, in the canvas root's space.
        Assert.Equal(new Vector2(630, 285), new Vector2(corner.Transform.LocalPosition.X, corner.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Local_position_and_anchored_position_are_one_value()
    {
        var canvas = MakeCanvas();
        // Parent and child are read without a frame in this test, so each property has to work out
        // its value from the current sizes.
        var parent = Box(canvas.Transform, "Parent", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400, 300));
        var child = Box(parent.Transform, "Child", AnchorPreset.BottomLeft, new Vector2(10, 20), new Vector2(50, 50));
        // Pivot at the bottom left corner of a 400 x 300 parent centred on its own pivot: (-200, -150) + (10, 20).
        Assert.Equal(new Vector3(-190, -130, 0), child.Transform.LocalPosition);

        // A tween that moves the transform moves the anchored position with it.
        child.Transform.LocalPosition = new Vector3(-100, -100, 0);
        // Measured from the parent's bottom left corner at (-200, -150): (-100, -100) lies (100,
        // 50) away from it.
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);

        // The parent grows: the child keeps its place relative to the parent's bottom left corner.
        parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        // The corner is now at (-300, -200), and adding the kept (100, 50) gives (-200, -150).
        Assert.Equal(new Vector3(-200, -150, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Offsets_and_sizes_follow_unity_rules()
    {
        var canvas = MakeCanvas();
        var parent = Box(canvas.Transform, "Parent", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400, 300));
        var rt = UiFactory.Object("Inset", parent.Transform);
        // The insets leave 400 - 40 = 360 by 300 - 60 = 240. Rect is given around the element's
        // own central pivot, hence the start at (-180, -120).
        rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new RectF(-180, -120, 360, 240), rt.Rect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        // The upper offsets are negative because they run from the parent's top right corner
        // inwards. OffsetMax minus OffsetMin gives the size delta of (-40, -60).
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);

        // Takes a final width, not a delta: the element stays stretched between the same anchors
        // but measures 100.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, rt.Width);

        var edge = UiFactory.Object("Edge", parent.Transform);
        // Each call settles one axis only, so both are needed to place the element.
        edge.SetInsetAndSizeFromParentEdge(RectEdge.Right, 5, 50);
        edge.SetInsetAndSizeFromParentEdge(RectEdge.Top, 15, 20);
        // World y grows upwards, so the inset from the top is measured at YMax.
        var world = edge.GetWorldRect();
        var parentWorld = parent.GetWorldRect();
        Assert.Equal(parentWorld.XMax - 5, world.XMax, 3);
        Assert.Equal(parentWorld.YMax - 15, world.YMax, 3);
        Assert.Equal(new Vector2(50, 20), world.Size);
    }

    [Fact]
    public void Scale_and_a_moved_parent_carry_the_subtree()
    {
        var canvas = MakeCanvas();
        var popup = Panel(canvas.Transform, "Popup", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400, 200));
        Panel(popup.Transform, "Icon", AnchorPreset.TopLeft, Vector2.Zero, new Vector2(40, 40), Color.Red);
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Moving the transform shifts the popup's centre to canvas x 740. At half scale it is 200
        // x 100, so its left edge is at 640 and its top at 310, which is where the icon starts,
        // halved to 20.
        popup.Transform.LocalPosition = new Vector3(100, 0, 0);
        Frames();
        var rects = Calls("rect").ToList();
        AssertRect(new RectF(640 + 100 - 100, 360 - 50, 200, 100), rects[0].Bounds);
        AssertRect(new RectF(640, 310, 20, 20), rects[1].Bounds);
    }

    [Fact]
    public void A_screen_canvas_stays_on_screen_when_the_camera_moves_and_sits_on_the_camera_plane()
    {
        var canvas = MakeCanvas();
        var button = Panel(canvas.Transform, "Button", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(50, 50));
        // Moves and zooms the camera before the first frame; the drawn rect must come out as it
        // would with the camera at rest.
        Camera2D.Position = new Vector2(300, -200);
        Camera2D.Zoom = 2f;
        Frames();
        AssertRect(new RectF(100, 720 - 150, 50, 50), Calls("rect").Single().Bounds);
        // Its world position is the world point it covers.
        var world = button.Transform.Position;
        // The button's pivot is its bottom left corner, at screen (100, 100), so its transform has
        // to lie on the world point seen there.
        Assert.Equal(UiScreen.ScreenToWorld(new Vector2(100, 100)), new Vector2(world.X, world.Y));
    }

    [Fact]
    public void A_world_canvas_is_placed_by_its_transform_under_the_camera()
    {
        var canvas = UiFactory.Canvas("Labels", 0, RenderMode.WorldSpace);
        // A world canvas has no screen to fill, so its size is given here in world units.
        canvas.RectTransform.SizeDelta = new Vector2(100, 40);
        canvas.Transform.LocalPosition = new Vector3(200, 100, 0);
        Panel(canvas.Transform, "Back", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        Frames();
        // With the camera at the origin, the world's centre is drawn at (640, 360). World y points
        // up, so 100 is subtracted, and half of the 100 x 40 size leads to the corner.
        AssertRect(new RectF(640 + 200 - 50, 360 - 100 - 20, 100, 40), Calls("rect").Single().Bounds);

        // The camera now looks straight at the canvas, which brings it to the middle of the
        // screen, and the scale halves it to 50 x 20.
        Camera2D.Position = new Vector2(200, 100);
        canvas.WorldScale = 0.5f;
        Frames();
        AssertRect(new RectF(640 - 25, 360 - 10, 50, 20), Calls("rect").Single().Bounds);
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_and_a_nested_canvas_draws_by_its_own()
    {
        // The canvas that sorts higher is made first, so drawing by creation order would fail.
        // Each panel has its own width, and the list of widths therefore shows the drawing order.
        var top = MakeCanvas("Top", 10);
        Panel(top.Transform, "TopPanel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10), Color.Red);
        var bottom = MakeCanvas("Bottom", 0);
        Panel(bottom.Transform, "BottomPanel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(20, 20), Color.Green);
        var holder = UiFactory.Object("Holder", bottom.Transform);
        var nested = holder.GameObject.AddComponent<Canvas>();
        nested.SortingOrder = 20;
        Panel(holder.Transform, "NestedPanel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(30, 30), Color.Blue);
        Panel(bottom.Transform, "AfterNested", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(40, 40), Color.Yellow);
        Frames();
        var widths = Calls("rect").Select(c => c.Bounds.Width).ToList();
        // Bottom (0) draws its own two panels, then Top (10) follows, and the nested canvas (20)
        // comes last although it lies inside Bottom.
        Assert.Equal(new float[] { 20, 40, 10, 30 }, widths);

        // Without its own order the nested canvas draws at its place in the hierarchy, between its
        // parent's two panels and before Top.
        nested.OverrideSorting = false;
        Frames();
        widths = Calls("rect").Select(c => c.Bounds.Width).ToList();
        Assert.Equal(new float[] { 20, 30, 40, 10 }, widths);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_skipped_and_canvas_groups_fade()
    {
        var canvas = MakeCanvas();
        var a = Panel(canvas.Transform, "A", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        var b = Panel(canvas.Transform, "B", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(20, 20));
        var c = Panel(b.Transform, "C", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(30, 30));
        a.GameObject.SetActive(false);
        // Disables only the graphic. The object stays active, so its child C is still drawn,
        // whereas deactivating A removes the whole object.
        b.Enabled = false;
        var group = b.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        c.Color = new Color(1, 1, 1, 0.8f);
        Frames();
        var call = Calls("rect").Single();
        Assert.Equal(30, call.Bounds.Width);
        // The group's alpha multiplies the child's own: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, call.Color.A, 4);
    }

    [Fact]
    public void A_mask_clips_its_children_and_skips_what_lies_outside()
    {
        var canvas = MakeCanvas();
        var view = Panel(canvas.Transform, "View", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(200, 100));
        view.GameObject.AddComponent<RectMask2D>();
        Panel(view.Transform, "Inside", AnchorPreset.BottomLeft, new Vector2(10, 10), new Vector2(20, 20), Color.Red);
        // Starts at 500 inside a view only 200 wide, so no part of it can show.
        Panel(view.Transform, "Outside", AnchorPreset.BottomLeft, new Vector2(500, 10), new Vector2(20, 20), Color.Green);
        Frames();
        // The view's own panel and the inside one; the outside one is dropped before any draw call
        // is made.
        Assert.Equal(2, Calls("rect").Count());
        Assert.DoesNotContain(Calls("rect"), c => c.Color == Color.Green);
    }
}
