/*
 * Tests what is drawn and in which order, by letting drawables write their object's name as text
 * into the recorded frame and comparing the names after a step. Put makes an object with a Label
 * on a given layer and order, and Drawn steps one frame and reads the names back. Sorting layers
 * are static state, so the constructor defines the same four for each test, and a test that needs
 * others defines them again. The last test builds its own host and renderer to count how often a
 * waiting frame is shown.
 */
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class RenderPassTests : EngineFixture
{
    /// <summary>Draws its object's name as text, so the recorded frame shows the drawing order.</summary>
    private sealed class Label : Drawable
    {
        /// <summary>
        /// When set, the label claims the drawing of its children. Draw still writes only its own
        /// name, so the children disappear from the recorded texts.
        /// </summary>
        public bool Owns;
        public override bool DrawsChildren => Owns;
        public override void Draw(in DrawContext ctx) => ctx.Renderer.DrawText(Name, Vector2.Zero, 10, Keepwatch.Engine.Core.Color.White, Keepwatch.Engine.Backend.FontFace.Sans);
    }

    private sealed class Throwing : Drawable
    {
        public override void Draw(in DrawContext ctx) => throw new InvalidOperationException("broken");
    }

    public RenderPassTests() => SortingLayers.Define("Background", "Default", "Units", "Ui");

    /// <summary>
    /// Without a parent the object becomes a root of the active scene, so among equal keys the
    /// order of the Put calls is the expected drawing order.
    /// </summary>
    private static Label Put(string name, string layer = "Default", int order = 0, GameObject? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent.Transform);
        var l = go.AddComponent<Label>();
        l.SortingLayer = layer;
        l.SortingOrder = order;
        return l;
    }

    private string[] Drawn()
    {
        // Drawing happens as part of a frame, so a step must come first. Tests call this several
        // times and compare whole lists, which relies on Texts holding just the latest frame.
        Frames(1);
        return Renderer.Texts.Select(t => t.Text!).ToArray();
    }

    [Fact]
    public void Drawables_go_by_layer_then_order_then_place_in_the_hierarchy()
    {
        var root = Put("root", "Units", 0).GameObject;
        Put("hud", "Ui", -5);
        Put("sky", "Background", 10);
        Put("child-late", "Units", 2, root);
        var child = Put("child", "Units", 0, root).GameObject;
        Put("grandchild", "Units", 0, child);
        Put("ground", "Default", 0);
        Put("behind", "Units", -1);
        Put("unknown-layer", "NoSuchLayer", -100);

        // Layer outranks order: sky leads despite its 10 and hud ends despite its -5. The unknown
        // layer ranks with Default, where -100 goes before ground's 0. In Units, -1 comes first,
        // then the three zeros from parent to descendant, then child-late with 2, although it was
        // made before child.
        Assert.Equal(new[] { "sky", "unknown-layer", "ground", "behind", "root", "child", "grandchild", "child-late", "hud" }, Drawn());
        Assert.Equal(9, RenderPass.LastDrawCount);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5000)] // more layers than the packed sort key holds: the comparison sort takes over
    public void Extreme_orders_sort_as_numbers_in_every_layer(int layers)
    {
        var names = Enumerable.Range(0, layers).Select(i => "L" + i).ToArray();
        SortingLayers.Define(names);
        // The last layer, L3 or L4999, is set against L1. Orders at both ends of int would expose
        // a key that overflows or takes negatives as large numbers, and low-max before top-min
        // shows that no order lifts an object out of its layer.
        string top = names[^1], low = names[1];
        Put("top-min", top, int.MinValue);
        Put("low-max", low, int.MaxValue);
        Put("top-max", top, int.MaxValue);
        Put("low-zero", low, 0);
        Put("low-min", low, int.MinValue);
        Put("top-minus-one", top, -1);
        Put("top-one", top, 1);
        Put("low-minus-one", low, -1);

        Assert.Equal(new[] { "low-min", "low-minus-one", "low-zero", "low-max", "top-min", "top-minus-one", "top-one", "top-max" }, Drawn());
    }

    [Fact]
    public void Redefining_the_layers_reorders_drawables_already_made()
    {
        Put("unit", "Units");
        Put("ui", "Ui");
        Assert.Equal(new[] { "unit", "ui" }, Drawn());
        // The drawables keep their layer names while the ranks behind those names swap, so a rank
        // stored when the layer was set must not outlive this call.
        SortingLayers.Define("Ui", "Units");
        Assert.Equal(new[] { "ui", "unit" }, Drawn());
    }

    [Fact]
    public void Sibling_order_decides_between_equal_keys_and_follows_changes()
    {
        var parent = new GameObject("p");
        var a = Put("a", parent: parent);
        var b = Put("b", parent: parent);
        Assert.Equal(new[] { "a", "b" }, Drawn());
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, Drawn());
        // The order is compared before the place among siblings: a is still the second child, yet
        // -1 against 0 puts it first.
        a.SortingOrder = -1;
        Assert.Equal(new[] { "a", "b" }, Drawn());
    }

    [Fact]
    public void Inactive_disabled_destroyed_and_owned_drawables_are_not_drawn_on_their_own()
    {
        Put("shown");
        Put("inactive").GameObject.SetActive(false);
        Put("disabled").Enabled = false;
        var gone = Put("gone");
        GameObject.Destroy(gone.GameObject);
        var owner = Put("owner");
        owner.Owns = true;
        Put("owned", parent: owner.GameObject);
        var hiddenParent = new GameObject("hidden-parent");
        Put("under-hidden", parent: hiddenParent);
        hiddenParent.SetActive(false);

        // The label under hidden-parent is active itself but is left out because its parent is
        // not. The owned one is missing because its owner draws for it.
        Assert.Equal(new[] { "shown", "owner" }, Drawn());
    }

    [Fact]
    public void The_persistent_scene_draws_after_the_active_scene_at_equal_keys()
    {
        // The manager is made before the scene object, so creation order alone would give the
        // opposite result.
        var manager = GameObject.CreatePersistent("manager");
        manager.AddComponent<Label>();
        Put("scene");
        Assert.Equal(new[] { "scene", "manager" }, Drawn());
    }

    [Fact]
    public void A_failing_drawable_is_reported_and_the_rest_still_draw()
    {
        Put("before", order: -1);
        // The default order 0 puts the failing drawable between -1 and 1, so the exception comes
        // in the middle of the pass.
        new GameObject("bad").AddComponent<Throwing>();
        Put("after", order: 1);
        Assert.Equal(new[] { "before", "after" }, Drawn());
        Assert.Equal(1, Keepwatch.Engine.Core.Log.ErrorCount);
    }

    [Fact]
    public void Nothing_is_drawn_while_rendering_is_off()
    {
        Put("a");
        Host.RenderEnabled = false;
        Assert.Empty(Drawn());
    }

    /// <summary>Counts the frames it was asked to show that were still waiting.</summary>
    private sealed class Showing : Keepwatch.Engine.Backend.HeadlessRenderer
    {
        public int Shown;
        public override void PresentPending() => Shown++;
    }

    [Fact]
    public void Turning_rendering_off_shows_the_frame_still_waiting_once()
    {
        var renderer = new Showing();
        var host = new Keepwatch.Engine.Core.EngineHost(new Keepwatch.Engine.Backend.HeadlessPlatform(renderer));
        host.Step(2);
        Assert.Equal(0, renderer.Shown);
        host.RenderEnabled = false;
        // The second assignment changes nothing, so it must not show the frame again, and neither
        // may the two steps that follow with rendering off.
        host.RenderEnabled = false;
        host.Step(2);
        Assert.Equal(1, renderer.Shown);
        host.RenderEnabled = true;
        host.Step(1);
        Assert.Equal(1, renderer.Shown);
    }
}
