/*
 * Checks where vertical, horizontal and grid layout groups put their children, and how a size
 * fitter follows the content. Each test fills a container with plain items, runs Frames() so that
 * the layout is applied, and compares canvas rects; changed group settings need another Frames()
 * before they can be read.
 */
using System.Numerics;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class LayoutGroupTests : UiFixture
{
    /// <summary>
    /// The container sits in the canvas's top left corner, so a child's canvas rect is also its
    /// offset inside the container, with y counted downwards.
    /// </summary>
    private static RectTransform Container(Canvas canvas, Vector2 size)
    {
        var rt = UiFactory.Object("Container", canvas.Transform);
        rt.Place(AnchorPreset.TopLeft, Vector2.Zero, size);
        return rt;
    }

    private static List<RectTransform> Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            var c = UiFactory.Object("Item" + i, parent.Transform);
            c.SizeDelta = size;
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var canvas = MakeCanvas();
        var box = Container(canvas, new Vector2(300, 400));
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        // In the order left, right, top, bottom, as the rects and the preferred size below bear
        // out.
        group.Padding = new Padding(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var items = Children(box, 3, new Vector2(100, 50));
        // An ignored child takes neither room nor spacing: the third item follows the first at 20
        // + 50 + 5 = 75.
        items[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Frames();
        AssertRect(new Core.RectF(100, 20, 100, 50), items[0].GetCanvasRect());
        AssertRect(new Core.RectF(100, 75, 100, 50), items[2].GetCanvasRect());

        // Controlled widths fill the inner width.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        Frames();
        AssertRect(new Core.RectF(10, 20, 280, 50), items[0].GetCanvasRect());
        // Asked for after the frame that widened the items, so it counts their new 280 and not the
        // 100 they began with.
        Assert.Equal(new Vector2(10 + 280 + 10, 20 + 50 + 5 + 50), group.GetPreferredSize(box));
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_between_controlled_children()
    {
        var canvas = MakeCanvas();
        var box = Container(canvas, new Vector2(400, 100));
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.Spacing = 10;
        var items = Children(box, 2, new Vector2(100, 50));
        // Two preferred widths and the spacing take 210 of the 400. The remaining 190 is split
        // evenly, making each child 100 + 95 = 195 wide.
        foreach (var i in items) i.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        Frames();
        AssertRect(new Core.RectF(0, 0, 195, 100), items[0].GetCanvasRect());
        AssertRect(new Core.RectF(205, 0, 195, 100), items[1].GetCanvasRect());

        // Without expansion the children keep 100 each, and the spare 190 all goes to their left.
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleRight;
        Frames();
        AssertRect(new Core.RectF(190, 0, 100, 100), items[0].GetCanvasRect());
        AssertRect(new Core.RectF(300, 0, 100, 100), items[1].GetCanvasRect());
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_sizes_its_content()
    {
        var canvas = MakeCanvas();
        var box = Container(canvas, new Vector2(350, 10));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        var fitter = box.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var items = Children(box, 7, new Vector2(1, 1));
        // Seven items in rows of three make three rows, so the last one starts at 2 x (80 + 20) =
        // 200.
        Frames();
        // 350 wide holds three 100-wide cells with 10 between.
        AssertRect(new Core.RectF(0, 0, 100, 80), items[0].GetCanvasRect());
        AssertRect(new Core.RectF(220, 0, 100, 80), items[2].GetCanvasRect());
        AssertRect(new Core.RectF(0, 200, 100, 80), items[6].GetCanvasRect());
        Assert.Equal(3 * 80 + 2 * 20, box.Height);

        grid.Constraint = GridConstraint.FixedColumnCount;
        // Two columns make four rows. Starting from the upper right, the first item takes the
        // right column at x = 110, and the block itself stays at the container's left edge.
        grid.ConstraintCount = 2;
        grid.StartCorner = GridCorner.UpperRight;
        Frames();
        AssertRect(new Core.RectF(110, 0, 100, 80), items[0].GetCanvasRect());
        AssertRect(new Core.RectF(0, 0, 100, 80), items[1].GetCanvasRect());
        Assert.Equal(4 * 80 + 3 * 20, box.Height);
    }
}
