/*
 * Tests the scroll list that fills its content with copies of a template row, in one or more
 * columns and in either direction. The constructor makes an inactive template with a button; a
 * test creates a list, sets its item count, builds it, and then reads row positions, content size
 * or scroll position. Scroll positions run from 0 at the bottom or left to 1 at the top or right.
 * The child order of the content is the row order, which the index-based checks depend on.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Tests.Core.Widgets;

public class DynamicScrollViewTests : GameFixture
{
    /// <summary>
    /// With the gap, neighbouring cells start 110 apart across and 86 apart down; the expected
    /// positions below build on these steps.
    /// </summary>
    private static readonly Vector2 Cell = new(100, 80);
    private static readonly Vector2 Gap = new(10, 6);
    private static readonly Vector2 ViewSize = new(400, 300);

    private readonly Canvas _canvas;
    private readonly GameObject _template;

    public DynamicScrollViewTests()
    {
        _canvas = UiFactory.Canvas("Ui");
        var row = UiFactory.Image("Row", _canvas.Transform);
        row.RectTransform.SizeDelta = Cell;
        row.GameObject.AddComponent<ScrollViewItem>();
        var pick = UiFactory.Button("Pick", row.Transform);
        pick.GetComponent<RectTransform>()!.SizeDelta = new Vector2(30, 30);
        _template = row.GameObject;
        // The template serves only as a pattern: it stays inactive while its copies are shown, and
        // rebuilding a list must not touch it.
        _template.SetActive(false);
    }

    /// <summary>
    /// This only creates the list. No rows exist until the item count is set and initialize_list is
    /// called, which leaves room to set a callback in between.
    /// </summary>
    private DynamicScrollView List(bool vertical, int columns = 1) =>
        DynamicScrollView.Create("List", _canvas.Transform, ViewSize, vertical, _template, Cell, Gap, columns);

    private static DynamicScrollView Built(DynamicScrollView list, int items, bool down)
    {
        // The build reads the count from this field, so it has to be set first.
        list.m_noOfItems = items;
        list.initialize_list(down);
        return list;
    }

    /// <summary>
    /// Reads the live children of the content, so callers that compare builds must copy them before
    /// rebuilding.
    /// </summary>
    private static IReadOnlyList<Transform> Rows(DynamicScrollView list) => list.m_scrollContent!.Transform.Children;

    private static RectF WorldRect(Transform t) => t.GameObject.GetComponent<RectTransform>()!.GetWorldRect();

    /// <summary>
    /// The slack absorbs float rounding, so a row lying exactly on an edge counts as inside.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.01f) =>
        inner.X >= outer.X - slack && inner.XMax <= outer.XMax + slack && inner.Y >= outer.Y - slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// Seven items in three columns need three lines, filled 3, 3 and 1. On a downward list the
    /// seventh row lies 2 * 86 = 172 below the first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vertical_grid_of_3_columns_and_7_items_has_3_lines_with_the_seventh_in_the_first_column(bool down)
    {
        var list = Built(List(vertical: true, columns: 3), 7, down);
        Frames(1);

        var rows = Rows(list);
        Assert.Equal(7, rows.Count);
        var x = rows.Select(r => r.LocalPosition.X).ToArray();
        var y = rows.Select(r => r.LocalPosition.Y).ToArray();
        // Three columns, cell width + gap apart, the first one leftmost; the seventh row starts the third line.
        Assert.Equal(x[0], x[3], 3);
        Assert.Equal(x[0], x[6], 3);
        Assert.Equal(Cell.X + Gap.X, x[1] - x[0], 3);
        Assert.Equal(Cell.X + Gap.X, x[2] - x[1], 3);
        float line = (Cell.Y + Gap.Y) * (down ? -1 : 1);
        Assert.Equal(y[0], y[2], 3);
        Assert.Equal(line, y[3] - y[0], 3);
        Assert.Equal(2 * line, y[6] - y[0], 3);
        Assert.Equal(3, y.Distinct().Count());
        // max(3 ch + 4 sy, recorded height), negated for a downward list.
        float height = MathF.Max(3 * Cell.Y + 4 * Gap.Y, ViewSize.Y);
        // The rows need 3 * 80 + 4 * 6 = 264, less than the recorded 300, so 300 is used. The sign
        // carries the direction of the list, not a size.
        Assert.Equal(down ? -height : height, list.m_scrollContent!.SizeDelta.Y, 3);
        Assert.Equal(ViewSize.X, list.m_scrollContent.SizeDelta.X, 3);
        // Every row lies inside the content (which is placed inside the view).
        var content = list.m_scrollContent.GetWorldRect();
        Assert.All(rows, r => Assert.True(Inside(WorldRect(r), content), $"{WorldRect(r)} outside {content}"));
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Twelve rows need 12 * 80 + 13 * 6 = 1038 against a view of 300, so the two ends of the
    /// scroll range are really apart.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_build_leaves_a_downward_list_at_its_first_row_and_an_upward_one_at_the_bottom(bool down, float expected)
    {
        var list = Built(List(vertical: true), 12, down);
        Frames(1);
        Assert.Equal(expected, list.get_position(), 3);
        Assert.Equal(expected, list.m_scrollRect!.VerticalNormalizedPosition, 3);
        if (down)
        {
            var first = WorldRect(Rows(list)[0]);
            Assert.True(Inside(first, list.m_scrollRect.Viewport.GetWorldRect()), "the first row of a downward list shows");
        }
    }

    /// <summary>
    /// On a horizontal list the column argument counts the places stacked in one column. Seven
    /// items in twos make four columns, and the seventh row starts the last one, 3 * 110 = 330
    /// right of the first.
    /// </summary>
    [Fact]
    public void A_horizontal_list_lays_its_rows_out_from_the_left_with_the_top_place_first()
    {
        var list = Built(List(vertical: false, columns: 2), 7, false);
        Frames(1);
        var rows = Rows(list);
        Assert.Equal(rows[0].LocalPosition.X, rows[1].LocalPosition.X, 3);
        Assert.True(rows[0].LocalPosition.Y > rows[1].LocalPosition.Y, "the first place of a column is the top one");
        Assert.Equal(Cell.X + Gap.X, rows[2].LocalPosition.X - rows[0].LocalPosition.X, 3);
        Assert.Equal(rows[0].LocalPosition.X, rows[6].LocalPosition.X - 3 * (Cell.X + Gap.X), 3);
        // Four columns of cells: wider than the view.
        Assert.Equal(4 * Cell.X + 5 * Gap.X, list.m_scrollContent!.SizeDelta.X, 3);
        Assert.Equal(0f, list.get_position(), 3);
        Assert.True(Inside(WorldRect(rows[0]), list.m_scrollRect!.Viewport.GetWorldRect()));
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(true, false, 4)]
    [InlineData(true, false, 9)]
    [InlineData(false, false, 0)]
    [InlineData(false, false, 6)]
    [InlineData(false, false, 9)]
    [InlineData(true, true, 2)]
    [InlineData(true, true, 8)]
    public void Scrolling_to_an_index_shows_that_row_inside_the_view(bool vertical, bool down, int row)
    {
        var list = Built(List(vertical), 10, down);
        Frames(1);
        // The index is a share of the scroll range, from the bottom (or the left): on a downward list the row
        // counted from the top is reached with the index counted from the end.
        int index = down ? 9 - row : row;
        list.go_position(index, 0.25f);
        // Longer than the 0.25 s move, so the position has settled before the row is measured.
        Run(0.4f);

        var view = list.m_scrollRect!.Viewport.GetWorldRect();
        var shown = WorldRect(Rows(list)[row]);
        Assert.True(Inside(shown, view), $"row {row} at {shown}, view {view}");
    }

    /// <summary>
    /// Ten rows give nine steps, so index 3 ends at 3 / 9 and index 9 at exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(9, 1f)]
    [InlineData(3, 1f / 3f)]
    public void Go_position_moves_smoothly_to_index_over_rows_less_one(int index, float target)
    {
        var list = Built(List(vertical: true), 10, false);
        // Starting halfway leaves a distance to cover for each target.
        list.set_position(0.5f);
        Frames(1);
        list.go_position(index, 0.5f);
        Run(0.25f);
        float midway = list.get_position();
        // Half-way through, the position must be at least 0.05 from both start and target, which a
        // jump or a move that has not begun would fail.
        Assert.InRange(midway, MathF.Min(0.5f, target) + 0.05f, MathF.Max(0.5f, target) - 0.05f);
        Run(0.3f);
        Assert.Equal(target, list.get_position(), 3);
    }

    [Fact]
    public void Go_position_does_nothing_on_a_list_of_one_row_and_jumps_on_an_inactive_list()
    {
        // With one row, index over rows less one would be 0 / 0, so the call has to leave the
        // position alone.
        var single = Built(List(vertical: true), 1, true);
        Frames(1);
        float before = single.get_position();
        single.go_position(0, 0.5f);
        Run(0.6f);
        Assert.Equal(before, single.get_position(), 3);

        var hidden = Built(List(vertical: true), 10, true);
        hidden.GameObject.SetActive(false);
        // The position is read with no frame run in between: an inactive list must reach 3 / 9
        // within the call itself.
        hidden.go_position(3, 0.5f);
        Assert.Equal(1f / 3f, hidden.get_position(), 3);
    }

    [Fact]
    public void A_rebuild_replaces_every_row_and_the_owner_sees_only_the_new_ones()
    {
        var list = Built(List(vertical: true, columns: 2), 6, true);
        Frames(1);
        // Copied into a list of its own because the rebuild changes the children being read.
        var old = Rows(list).Select(r => r.GameObject).ToList();

        list.m_noOfItems = 3;
        // The old rows must leave the content during this call, as owners fill rows by child index
        // right after it. Their destruction is only checked a frame later.
        list.initialize_list(true);
        // Straight after the call, as the owner fills the rows.
        Assert.Equal(3, Rows(list).Count);
        Assert.DoesNotContain(Rows(list), r => old.Contains(r.GameObject));
        for (int i = 0; i < 3; i++) Rows(list)[i].GetComponent<ScrollViewItem>()!.m_index = i;
        Frames(1);
        Assert.All(old, go => Assert.False(go.IsAlive));
        // Checked again after the frame, to show that the delayed destruction took none of the new
        // rows.
        Assert.Equal(new[] { 0, 1, 2 }, Rows(list).Select(r => r.GetComponent<ScrollViewItem>()!.m_index));
        Assert.True(_template.IsAlive);
        Assert.False(_template.ActiveSelf);
    }

    [Fact]
    public void A_rebuilt_downward_list_keeps_its_rows_at_the_top_of_the_content()
    {
        var list = Built(List(vertical: true), 8, true);
        Frames(1);
        var firstBuild = Rows(list).Select(r => r.LocalPosition).ToArray();
        // The content already has its size and position from the first build. The second must lay
        // rows out from the same start, without adding to what is there.
        list.initialize_list(true);
        Frames(1);
        Assert.Equal(firstBuild, Rows(list).Select(r => r.LocalPosition).ToArray());
        Assert.Equal(1f, list.get_position(), 3);
    }

    [Fact]
    public void An_empty_list_is_built_empty_at_its_recorded_size()
    {
        var list = Built(List(vertical: true), 0, true);
        Frames(1);
        Assert.Empty(Rows(list));
        // With no rows the recorded view size is all that counts; the height is negative as for
        // any downward list.
        Assert.Equal(new Vector2(ViewSize.X, -ViewSize.Y), list.m_scrollContent!.SizeDelta);
    }

    [Fact]
    public void A_set_callback_is_called_with_the_row_button_that_was_clicked()
    {
        var list = List(vertical: true);
        var clicked = new List<Component>();
        // Set before the build, while the list has no rows yet. The callback receives the pressed
        // button component, not the row that holds it.
        list.CallBack = clicked.Add;
        Built(list, 3, true);
        Frames(1);
        var button = Rows(list)[2].Find("Pick")!.GetComponent<Button>()!;
        button.Press();
        Assert.Same(button, Assert.Single(clicked));
    }

    /// <summary>
    /// A zero keeps the current side: (0, 300) leaves the width at 400, then (250, 0) leaves the
    /// height at 300.
    /// </summary>
    [Fact]
    public void Set_size_takes_0_for_the_side_that_stays()
    {
        var list = List(vertical: true);
        list.set_size(0, 300);
        var rt = list.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(ViewSize.X, 300), rt.Rect.Size);
        list.set_size(250, 0);
        Assert.Equal(new Vector2(250, 300), rt.Rect.Size);
    }

    [Fact]
    public void Rows_are_added_one_by_one_and_deleted_by_their_places()
    {
        var list = Built(List(vertical: true), 2, true);
        // Adding a row raises the item count, places the row one line below the last and leaves
        // the list at its top, with no rebuild by the caller.
        list.add_new_element();
        Assert.Equal(3, list.m_noOfItems);
        Assert.Equal(3, Rows(list).Count);
        float lineHeight = Cell.Y + Gap.Y;
        Assert.Equal(-lineHeight * 2, Rows(list)[2].LocalPosition.Y - Rows(list)[0].LocalPosition.Y, 3);
        Assert.Equal(1f, list.get_position(), 3);

        for (int i = 0; i < 3; i++) Rows(list)[i].GameObject.Name = "Row" + i;
        // Both places refer to the rows before the deletion, so 0 and 2 leave Row1. The caller's
        // own list is sorted in place, from 2, 0 to 0, 2.
        var places = new List<int> { 2, 0 };
        list.delete_element(places, true);
        Assert.Equal(new[] { 0, 2 }, places);
        Assert.Equal("Row1", Assert.Single(Rows(list)).GameObject.Name);
    }
}
