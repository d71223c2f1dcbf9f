/*
 * Checks which interface element a screen point reaches, and when a touch falls through to the
 * world instead. Layouts come from the UiFixture helpers, and plain hit questions go straight to
 * EventSystem.Raycast or IsPointOverUi, which answer from the current layout without a frame in
 * between. Clicks and world events go through the simulated pointer, so frames must run before
 * their results are read. Several cases change one switch after another on the same layout, which
 * makes the order of their steps matter.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class RaycastTests : UiFixture
{
    /// <summary>
    /// The point on which MiddleCenter panels with a zero offset are centred, so that they stack
    /// over it.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void The_topmost_target_is_hit_later_siblings_over_earlier_and_higher_canvases_first()
    {
        var low = MakeCanvas("Low", 0);
        var lowBack = Panel(low.Transform, "LowBack", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var first = Panel(low.Transform, "First", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(100, 100));
        var second = Panel(low.Transform, "Second", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(50, 50));
        Assert.Same(second, EventSystem.Raycast(Middle).Graphic);
        // First reaches 50 units from the centre and Second only 25, so a point 40 to the right
        // misses Second and lands on First.
        Assert.Same(first, EventSystem.Raycast(Middle + new Vector2(40, 0)).Graphic);
        Assert.Same(lowBack, EventSystem.Raycast(new Vector2(10, 10)).Graphic);

        // A canvas made later but sorted lower stays below; a higher one goes on top.
        var under = MakeCanvas("Under", -5);
        Panel(under.Transform, "UnderPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        Assert.Same(second, EventSystem.Raycast(Middle).Graphic);
        var over = MakeCanvas("Over", 5);
        var popup = Panel(over.Transform, "Popup", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(20, 20));
        Assert.Same(popup, EventSystem.Raycast(Middle).Graphic);
        Assert.Same(over, EventSystem.Raycast(Middle).Canvas);

        // Same order: the later canvas in the hierarchy is on top.
        var same = MakeCanvas("Same", 5);
        var samePanel = Panel(same.Transform, "SamePanel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        Assert.Same(samePanel, EventSystem.Raycast(Middle).Graphic);
        // Over and Same both sort at 5, so only their place in the hierarchy decides. Moving Same
        // to the front of the siblings puts it below Over, and the point that hit SamePanel now
        // hits Popup.
        same.Transform.SetAsFirstSibling();
        Assert.Same(popup, EventSystem.Raycast(Middle).Graphic);
    }

    [Fact]
    public void Clear_images_block_but_non_targets_groups_and_switched_off_raycasters_let_taps_through()
    {
        var low = MakeCanvas("Low", 0);
        var button = Panel(low.Transform, "Button", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(100, 100));
        var high = MakeCanvas("High", 1);
        // The clear colour matters: a fully transparent image must still take the hit, because
        // being a raycast target does not depend on being visible.
        var blocker = Panel(high.Transform, "Blocker", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Color.Clear);
        Assert.Same(blocker, EventSystem.Raycast(Middle).Graphic);

        // The raycaster, the target flag and the group are each switched off alone and then back
        // on. One left off would uncover the button by itself and make the next check prove
        // nothing.
        high.Raycaster!.Enabled = false;
        Assert.Same(button, EventSystem.Raycast(Middle).Graphic);
        // The canvas can still be hit-tested directly, as the battle screen does with its popup canvas.
        Assert.True(high.Raycaster.HitTest(Middle));
        high.Raycaster.Enabled = true;

        blocker.RaycastTarget = false;
        Assert.Same(button, EventSystem.Raycast(Middle).Graphic);
        blocker.RaycastTarget = true;

        var group = blocker.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(button, EventSystem.Raycast(Middle).Graphic);
        group.BlocksRaycasts = true;

        // These last two steps build on each other: hiding the blocker uncovers the button, and
        // disabling the button leaves nothing at the centre, which Raycast reports through IsValid
        // being false.
        blocker.GameObject.SetActive(false);
        Assert.Same(button, EventSystem.Raycast(Middle).Graphic);
        button.Enabled = false;
        Assert.False(EventSystem.Raycast(Middle).IsValid);
    }

    [Fact]
    public void A_tap_off_every_target_goes_to_the_world()
    {
        var canvas = MakeCanvas();
        int clicks = 0;
        // The button covers 60 to 140 on both axes, so (100, 100) is on it and (600, 400) is well
        // clear of it.
        MakeButton(canvas.Transform, "Button", new Vector2(100, 100), new Vector2(80, 80), () => clicks++);
        var taps = new List<Vector2>();
        var phases = new List<TouchPhase>();
        EventSystem.WorldTap += taps.Add;
        EventSystem.WorldTouch += t => phases.Add(t.Phase);

        Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Empty(taps);
        Assert.Empty(phases);

        // The press and the release are separate here so that IsPointerOverUi can be read while
        // the pointer is still down. The point stays the same, so the phases are Began and Ended
        // with no Moved between them.
        Input.Input.Simulate(new Vector2(600, 400), true);
        Frames();
        Assert.False(EventSystem.IsPointerOverUi);
        Release(new Vector2(600, 400));
        Assert.Equal(new[] { new Vector2(600, 400) }, taps);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, phases);

        // The pointer is up here, so its position alone must be enough to count as being over the
        // interface.
        Input.Input.Simulate(new Vector2(100, 100), false);
        Frames();
        Assert.True(EventSystem.IsPointerOverUi);

        // A drag on the world is a world touch, not a tap.
        Drag(new Vector2(600, 400), new Vector2(700, 400));
        Assert.Single(taps);
        Assert.Contains(TouchPhase.Moved, phases);
    }

    [Fact]
    public void A_shape_filter_limits_a_round_site_to_its_circle()
    {
        var canvas = MakeCanvas();
        int clicks = 0;
        var site = MakeButton(canvas.Transform, "Site", new Vector2(200, 200), new Vector2(100, 100), () => clicks++);
        var filter = site.GameObject.AddComponent<ColliderRaycastFilter>();
        // The circle is set in the site's own space, around its central pivot. (240, 200) is 40
        // from the centre and hits, while (245, 245) lies inside the 150 to 250 square but about
        // 63.6 away, beyond the radius of 50.
        filter.SetCircle(Vector2.Zero, 50);

        Assert.True(EventSystem.IsPointOverUi(new Vector2(240, 200)));
        // Inside the rect, outside the circle.
        Assert.False(EventSystem.IsPointOverUi(new Vector2(245, 245)));
        Tap(new Vector2(245, 245));
        Assert.Equal(0, clicks);
        Tap(new Vector2(200, 230));
        Assert.Equal(1, clicks);

        // A polygon (an L shape: convex pieces are not required).
        filter.SetPolygon(new Vector2[] { new(-50, -50), new(50, -50), new(50, 0), new(0, 0), new(0, 50), new(-50, 50) });
        Assert.True(filter.IsRaycastLocationValid(new Vector2(225, 180)));
        Assert.True(filter.IsRaycastLocationValid(new Vector2(180, 225)));
        Assert.False(filter.IsRaycastLocationValid(new Vector2(225, 225)));
    }

    [Fact]
    public void Nested_and_world_canvases_are_hit_by_their_own_order_and_place()
    {
        var hud = MakeCanvas("Hud", 0);
        var back = Panel(hud.Transform, "Back", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var holder = UiFactory.Object("Front", hud.Transform);
        holder.GameObject.AddComponent<Canvas>().SortingOrder = 3;
        holder.GameObject.AddComponent<GraphicRaycaster>();
        var front = Panel(holder.Transform, "FrontPanel", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(40, 40));
        var later = Panel(hud.Transform, "Later", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(80, 80));
        // The nested canvas sorts above its parent, so its panel wins over a later sibling of the parent canvas.
        Assert.Same(front, EventSystem.Raycast(Middle).Graphic);
        // FrontPanel reaches only 20 from the centre and Later reaches 40, so 30 to the right
        // leaves the nested canvas and falls to its parent.
        Assert.Same(later, EventSystem.Raycast(Middle + new Vector2(30, 0)).Graphic);
        // Without its own raycaster nothing of it is hit, and its parent's raycaster does not reach into it.
        holder.GameObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Same(later, EventSystem.Raycast(Middle).Graphic);

        var map = UiFactory.Canvas("Map", 5, RenderMode.WorldSpace);
        map.RectTransform.SizeDelta = new Vector2(60, 60);
        // World units are measured from the screen centre while the camera is at the origin, so
        // the 60-wide map is centred on x = 640 - 300 = 340 and covers 310 to 370. That is why
        // (400, 360) misses it and reaches Back.
        map.Transform.LocalPosition = new Vector3(-300, 0, 0);
        var site = Panel(map.Transform, "Site", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        Assert.Same(site, EventSystem.Raycast(new Vector2(340, 360)).Graphic);
        Assert.Same(back, EventSystem.Raycast(new Vector2(400, 360)).Graphic);
        // Moving the camera onto the map brings it to the screen centre, and the next raycast must
        // see this without a frame being run.
        Keepwatch.Engine.Graphics.Camera2D.Position = new Vector2(-300, 0);
        Assert.Same(site, EventSystem.Raycast(Middle).Graphic);
        // The screen canvas moved with the camera at once.
        map.Raycaster!.Enabled = false;
        Assert.Same(later, EventSystem.Raycast(Middle).Graphic);
    }

    [Fact]
    public void A_mask_stops_hits_on_children_outside_it()
    {
        var canvas = MakeCanvas();
        var view = Panel(canvas.Transform, "View", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(200, 100), Color.Clear);
        view.GameObject.AddComponent<RectMask2D>();
        // Row is 300 tall from y = 100 and so reaches 400, but the mask ends at 200. At (150, 350)
        // the row is cut off and the view itself does not reach, so nothing is hit.
        var row = Panel(view.Transform, "Row", AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(200, 300));
        Assert.Same(row, EventSystem.Raycast(new Vector2(150, 150)).Graphic);
        Assert.False(EventSystem.Raycast(new Vector2(150, 350)).IsValid);
    }

    [Fact]
    public void Rotated_and_scaled_targets_are_hit_in_their_own_space()
    {
        var canvas = MakeCanvas();
        var bar = Panel(canvas.Transform, "Bar", AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(200, 20));
        // A quarter turn makes the 200 x 20 bar tall and narrow: 90 up is now inside, 90 to the
        // right is not.
        bar.Transform.LocalRotation = 90;
        Assert.True(EventSystem.IsPointOverUi(Middle + new Vector2(0, 90)));
        Assert.False(EventSystem.IsPointOverUi(Middle + new Vector2(90, 0)));
        bar.Transform.LocalRotation = 0;
        // Halving the x scale brings the bar's ends from 100 to 50 units from its centre, so 60
        // misses and 40 still hits.
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.False(EventSystem.IsPointOverUi(Middle + new Vector2(60, 0)));
        Assert.True(EventSystem.IsPointOverUi(Middle + new Vector2(40, 0)));
    }
}
