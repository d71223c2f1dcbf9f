using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// Builds a scrolling list or grid: fills the content of a scroll view with copies of one row template, laid
/// out in <see cref="m_maxColumn"/> columns (rows, for a list that scrolls sideways) of a fixed cell size and
/// spacing, and sizes the content so that the view scrolls over exactly the filled area. The owner sets
/// <see cref="m_noOfItems"/>, calls <see cref="initialize_list"/>, then walks the content's children in order and
/// fills each row (its <see cref="ScrollViewItem"/> gets the entry index).
/// <para>
/// The content is expected to be anchored at one point of the view (anchor minimum equal to maximum) with its
/// pivot in its centre, as <see cref="Create"/> sets it up; rows are anchored at the content's lower left
/// corner, so they keep their place when the content is sized after they were laid out. The row template must
/// not be a child of the content (a rebuild destroys every child there).
/// </para>
/// </summary>
public sealed class DynamicScrollView : Behaviour
{
    /// <summary>Number of rows to build; set by the owner before each build.</summary>
    public int m_noOfItems;

    /// <summary>The row template.</summary>
    public GameObject? m_item;

    /// <summary>The scroll view's content, parent of the rows.</summary>
    public RectTransform? m_scrollContent;

    /// <summary>Tells which ways the list scrolls and holds the normalised scroll positions.</summary>
    public ScrollRect? m_scrollRect;

    public Vector2 m_CellSize = new(100f, 100f);
    public Vector2 m_Spacing;

    /// <summary>Cells per line across the scrolling direction; at least 1.</summary>
    public int m_maxColumn = 1;

    /// <summary>When set, every button of a new row calls it with that button.</summary>
    public Action<Component>? m_callback;

    /// <summary>1, or -1 for a list that grows downwards.</summary>
    public int m_direction = 1;

    /// <summary>The content's width and height at the last build: the smallest the content is made.</summary>
    public float m_width, m_height;

    public Action<Component>? CallBack
    {
        get => m_callback;
        set => m_callback = value;
    }

    private ScrollRect Scroll => m_scrollRect ?? throw new InvalidOperationException($"list '{Name}' has no scroll view");
    private RectTransform Content => m_scrollContent ?? throw new InvalidOperationException($"list '{Name}' has no content");

    private bool ScrollsVertically => Scroll.Vertical;
    private bool ScrollsHorizontally => Scroll.Horizontal;

    /// <summary>Replaces every row: <paramref name="dir"/> true builds a list that grows downwards and leaves it
    /// scrolled to its first row.</summary>
    public void initialize_list(bool dir)
    {
        var content = Content;
        m_width = content.Width;
        m_height = content.Height;
        m_direction = dir ? -1 : 1;

        var rows = content.Transform.Children;
        for (int i = rows.Count - 1; i >= 0; i--) GameObject.Destroy(rows[i].GameObject);
        // Detached at once, so the owner walking the content from here on finds only the new rows.
        for (int i = rows.Count - 1; i >= 0; i--) rows[i].SetParent(null, false);

        for (int i = 0; i < m_noOfItems; i++) add_row();
        resize_content();

        var scroll = Scroll;
        scroll.VerticalNormalizedPosition = scroll.Vertical && m_direction == -1 ? 1f : 0f;
        scroll.HorizontalNormalizedPosition = scroll.Horizontal && m_direction == -1 ? 1f : 0f;
    }

    /// <summary>The normalised scroll position on the vertical axis when the view scrolls vertically, else on the
    /// horizontal one.</summary>
    public float get_position() => ScrollsVertically ? Scroll.VerticalNormalizedPosition : Scroll.HorizontalNormalizedPosition;

    public void set_position(float to)
    {
        if (ScrollsVertically) Scroll.VerticalNormalizedPosition = to;
        else Scroll.HorizontalNormalizedPosition = to;
    }

    /// <summary>Scrolls smoothly, over <paramref name="time"/> seconds, to the position index / (rows - 1). A list
    /// whose object is inactive jumps there.</summary>
    public void go_position(int index, float time)
    {
        if (m_noOfItems <= 1) return;
        float from = get_position();
        float target = index / (float)(m_noOfItems - 1);
        if (from == target) return;
        if (!GameObject.ActiveInHierarchy)
        {
            set_position(target);
            return;
        }
        StartCoroutine(co_go_position(from, target, time));
    }

    private IEnumerator co_go_position(float from, float target, float time)
    {
        float progress = 0f;
        do
        {
            // A zero time jumps (frame time / 0 would not be a number on a frame without time).
            progress += time > 0f ? Time.DeltaTime / time : 1f;
            set_position(from + (target - from) * MathF.Min(progress, 1f));
            yield return null;
        }
        while (progress < 1f);
    }

    /// <summary>Sets the size of the scroll view itself (not its content); 0 keeps that side as it is.</summary>
    public void set_size(float w, float h)
    {
        var rt = RectTransform.Of(Scroll.GameObject);
        if (w == 0) w = rt.Width;
        if (h == 0) h = rt.Height;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
    }

    public void set_direction(bool bDown) => m_direction = bDown ? -1 : 1;

    /// <summary>Adds one row after the others, sizes the content and scrolls to the top.</summary>
    public void add_new_element()
    {
        add_row();
        resize_content();
        m_noOfItems = Content.Transform.ChildCount;
        Scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Places every row again by its place among the content's children.</summary>
    public void update_item_pos()
    {
        var rows = Content.Transform.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var rt = RectTransform.Of(rows[i].GameObject);
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Transform.LocalPosition = new Vector3(row_position(i), 0f);
        }
    }

    /// <summary>Destroys the rows at the given places (the caller's list is sorted first when
    /// <paramref name="sort"/>), from the last place to the first. Positions and the content's size stay.</summary>
    public void delete_element(List<int> indices, bool sort)
    {
        if (sort) indices.Sort();
        var content = Content.Transform;
        for (int k = indices.Count - 1; k >= 0; k--)
        {
            var row = content.GetChild(indices[k]);
            row.SetParent(null, false);
            GameObject.Destroy(row.GameObject);
        }
    }

    /// <summary>One new row from the template, placed by its index (the number of rows already there).</summary>
    private void add_row()
    {
        var template = m_item ?? throw new InvalidOperationException($"list '{Name}' has no row template");
        var content = Content;
        int n = content.Transform.ChildCount;
        var row = GameObject.Instantiate(template, content.Transform);
        if (m_callback != null) Helper.alloc_callback(row, b => m_callback?.Invoke(b));
        var rt = RectTransform.Of(row);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        row.SetActive(true);
        row.Transform.LocalPosition = new Vector3(row_position(n), 0f);
    }

    /// <summary>Where the row of index <paramref name="n"/> goes, in the content's local space.</summary>
    private Vector2 row_position(int n)
    {
        int M = m_maxColumn;
        float cw = m_CellSize.X, ch = m_CellSize.Y, sx = m_Spacing.X, sy = m_Spacing.Y;
        int r = n / M, c = n % M;
        float d = (M + 1) / 2f;
        bool vertical = ScrollsVertically, horizontal = ScrollsHorizontally;
        float h = horizontal ? sy / 2f : sx / 2f;
        var content = Content;
        if (vertical)
        {
            float x = -((M - c - d) * (cw + sx)) - h;
            float y = ((r + 0.5f) * ch + sy * (r + 1)) * m_direction - content.Height / 2f;
            return new Vector2(x, y);
        }
        if (horizontal)
        {
            float x = (r + 0.5f) * cw - content.Width / 2f + sx * (r + 1);
            float y = -((c - d + 1) * (ch + sy)) - h;
            return new Vector2(x, y);
        }
        return Vector2.Zero;
    }

    /// <summary>Sizes the content to the lines it holds, never below the size recorded at the last build.</summary>
    private void resize_content()
    {
        var content = Content;
        int M = m_maxColumn;
        int lines = (content.Transform.ChildCount + M - 1) / M;
        float width = m_width, height = m_height;
        if (ScrollsVertically)
            height = MathF.Max(m_CellSize.Y * lines + m_Spacing.Y * (lines + 1), m_height) * m_direction;
        if (ScrollsHorizontally)
            width = MathF.Max(m_CellSize.X * lines + m_Spacing.X * (lines + 1), m_width);
        content.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// Makes a scroll view of <paramref name="viewSize"/> under <paramref name="parent"/> (a clipping view with a
    /// clear backdrop that takes drags, its content and this builder on it) for a list that scrolls
    /// vertically or sideways. The template is left where it is; keep it inactive outside the view.
    /// </summary>
    public static DynamicScrollView Create(string name, Transform parent, Vector2 viewSize, bool vertical,
        GameObject item, Vector2 cellSize, Vector2 spacing, int maxColumn = 1)
    {
        var view = UiFactory.Image(name, parent, null, Color.Clear);
        view.RectTransform.SizeDelta = viewSize;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        var content = UiFactory.Object("Content", view.Transform);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f);
        content.Pivot = new Vector2(0.5f);
        content.SizeDelta = viewSize;
        scroll.Content = content;
        var list = view.GameObject.AddComponent<DynamicScrollView>();
        list.m_scrollRect = scroll;
        list.m_scrollContent = content;
        list.m_item = item;
        list.m_CellSize = cellSize;
        list.m_Spacing = spacing;
        list.m_maxColumn = maxColumn;
        return list;
    }
}
