/*
 * Tests the arithmetic of position, rotation and scale through a chain of transforms, and the
 * upkeep of the tree itself: changing parents, finding by path and ordering siblings. The numeric
 * tests start from Pair, whose parent is moved, turned by 90 degrees and doubled in size, so that
 * a wrong order of these steps gives a visibly different result. Near compares vectors with a
 * small tolerance, since the turn goes through floating-point arithmetic.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Scene;

public sealed class TransformTests : EngineFixture
{
    /// <summary>
    /// An absolute tolerance, suited to the small coordinates used here. With values in the tens of
    /// thousands, neighbouring floats already lie further apart than this.
    /// </summary>
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The child starts at the world position (10, 2, 3): x and y go through the parent's scale,
    /// turn and move, and z is 1 + 2.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 2);
        return (parent, child);
    }

    [Fact]
    public void World_values_compose_scale_then_rotation_then_translation_up_the_chain()
    {
        var (parent, child) = Pair();
        child.LocalRotation = 45;
        child.LocalScale = new Vector3(0.5f, 3, 1);

        // (1, 0) scaled by 2 is (2, 0), turned 90 degrees counter-clockwise is (0, 2), then moved by (10, 0).
        Near(new Vector3(10, 2, 3), child.Position);
        // Rotations add up, 90 + 45 = 135, while scales multiply by component: 2 * 0.5 = 1 and 2 *
        // 3 = 6.
        Assert.Equal(135f, child.Rotation, 3);
        Near(new Vector3(1, 6, 1), child.LossyScale);

        var grandchild = new GameObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // TransformPoint works in two dimensions, so z is supplied by hand: the child's 3 plus the
        // grandchild's own 0.
        var expected = child.TransformPoint(new Vector2(0, 1));
        Near(new Vector3(expected.X, expected.Y, 3), grandchild.Position);
    }

    [Fact]
    public void Setting_the_world_position_under_a_turned_scaled_parent_round_trips()
    {
        var (_, child) = Pair();
        child.Position = new Vector3(4, -3, 7);
        Near(new Vector3(4, -3, 7), child.Position);
        // The setter goes backwards through the parent: (4, -3) less (10, 0) is (-6, -3), turned
        // back by 90 degrees (-3, 6), halved (-1.5, 3). For z it is 7 - 1 = 6.
        Near(new Vector3(-1.5f, 3f, 6f), child.LocalPosition);

        child.Rotation = 30;
        // A world rotation of 30 under a parent at 90 leaves -60; the local value is not wrapped
        // to 300.
        Assert.Equal(-60f, child.LocalRotation, 3);
        var local = child.InverseTransformPoint(child.TransformPoint(new Vector2(3, 5)));
        Assert.True(Vector2.Distance(new Vector2(3, 5), local) < Eps);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_it_has_already_placed()
    {
        var (parent, child) = Pair();
        var grandchild = new GameObject("g", child).Transform;
        _ = grandchild.Position; // cache the world matrices
        long version = grandchild.Version;
        parent.LocalPosition = new Vector3(-5, 5, 1);
        parent.LocalRotation = 0;
        parent.LocalScale = Vector3.One;
        // The parent is now neither turned nor scaled, so the offsets simply add: (-5 + 1, 5 + 0,
        // 1 + 2). A stale cached matrix would still give (10, 2, 3).
        Near(new Vector3(-4, 5, 3), grandchild.Position);
        // The version changes although only an ancestor was touched. The test asks just for a
        // different number, not for a certain step.
        Assert.NotEqual(version, grandchild.Version);
    }

    [Fact]
    public void Set_parent_keeping_world_values_recomputes_the_local_ones()
    {
        var (parent, _) = Pair();
        var t = new GameObject("free").Transform;
        t.LocalPosition = new Vector3(12, 4, 5);
        t.LocalRotation = 120;
        t.LocalScale = new Vector3(4, 6, 1);

        t.SetParent(parent, keepWorld: true);
        Near(new Vector3(12, 4, 5), t.Position);
        Assert.Equal(120f, t.Rotation, 3);
        Near(new Vector3(4, 6, 1), t.LossyScale);
        // (12, 4) less (10, 0) is (2, 4), turned back (4, -2), halved (2, -1), and z is 5 - 1 = 4.
        // The local rotation is 120 - 90 = 30.
        Near(new Vector3(2, -1, 4), t.LocalPosition);
        Assert.Equal(30f, t.LocalRotation, 3);

        // A null parent makes the object a root of the scene again, and the local values are
        // worked out anew.
        t.SetParent(null, keepWorld: true);
        Near(new Vector3(12, 4, 5), t.Position);
        Assert.Contains(t.GameObject, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Set_parent_without_keeping_world_values_keeps_the_local_ones()
    {
        var (parent, _) = Pair();
        var t = new GameObject("free").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        t.SetParent(parent, keepWorld: false);
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        // The unchanged local (1, 0) is doubled to (2, 0), turned to (0, 2) and moved by (10, 0).
        // The world position therefore jumps from (1, 0, 0).
        Near(new Vector3(10, 2, 1), t.Position);
        Assert.Same(parent, t.Parent);
        Assert.DoesNotContain(t.GameObject, SceneManager.ActiveScene.Roots);
        // The parent is the first root, index 0, and the new child comes after the one made by
        // Pair, index 1.
        Assert.Equal(1, parent.GetSiblingIndex() + t.GetSiblingIndex());
    }

    [Fact]
    public void A_transform_cannot_go_under_itself_or_its_descendants()
    {
        var (parent, child) = Pair();
        var grandchild = new GameObject("g", child).Transform;
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        // A refused move must leave the tree as it was, so both links are checked after the
        // exceptions.
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = new GameObject("Raw_Root").Transform;
        var panel = new GameObject("Panel", root).Transform;
        var close = new GameObject("Btn_Close", panel).Transform;
        new GameObject("Btn_Close", root).SetActive(false);
        close.GameObject.SetActive(false);

        Assert.Same(close, root.Find("Panel/Btn_Close"));
        Assert.Same(panel, root.Find("Panel"));
        // A single name is looked up among direct children only, so this gives the root's own
        // Btn_Close and not the one in Panel. Both are inactive, which Find does not mind.
        Assert.Same(root.GetChild(1), root.Find("Btn_Close"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Null(root.Find("Missing/Btn_Close"));
        // A trailing slash is not ignored here, unlike in template paths.
        Assert.Null(root.Find("Panel/Btn_Close/"));
        // Panel is the first child, so the search goes down into it before it reaches the root's
        // second child.
        Assert.Same(close, root.FindDeep("Btn_Close")); // depth first, inactive ones too
    }

    [Fact]
    public void Find_skips_a_destroyed_child_for_a_live_one_of_the_same_name()
    {
        var root = new GameObject("root").Transform;
        var first = new GameObject("item", root);
        var second = new GameObject("item", root);
        GameObject.Destroy(first);
        // The step lets the destruction take full effect, so that the destroyed child no longer
        // counts in ChildCount.
        Frames(1);
        Assert.Same(second.Transform, root.Find("item"));
        Assert.Equal(1, root.ChildCount);
    }

    /// <summary>
    /// With two children the valid indexes are 0 and 1, so -1 and 2 are the nearest misses on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void Get_child_out_of_range_throws(int index)
    {
        var root = new GameObject("root").Transform;
        new GameObject("a", root);
        new GameObject("b", root);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(index));
    }

    [Fact]
    public void Sibling_index_orders_children_and_roots()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var c = new GameObject("c", root).Transform;

        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(t => t.Name));
        // An index past the end means the last place: a leaves c, a, b and is put back after b, at
        // 2. In the same way -3 below means the first place.
        a.SetSiblingIndex(99);
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(t => t.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        b.SetSiblingIndex(-3);
        Assert.Equal(0, b.GetSiblingIndex());

        var other = new GameObject("other").Transform;
        // Roots are numbered among themselves as children are, and a new root joins at the end.
        Assert.Equal(1, other.GetSiblingIndex());
        other.SetAsFirstSibling();
        Assert.Equal(new[] { "other", "root" }, SceneManager.ActiveScene.Roots.Select(g => g.Name));
    }

    [Fact]
    public void Path_names_every_ancestor()
    {
        var (_, child) = Pair();
        var g = new GameObject("g", child);
        Assert.Equal("parent/child/g", g.Transform.Path);
        // Path includes the root's name, but Find starts below the transform it is called on, so
        // the same object is reached without "parent".
        Assert.Same(g.Transform, child.Root.Find("child/g"));
    }
}
