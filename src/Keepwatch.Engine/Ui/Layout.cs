using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

/// <summary>Space kept free inside a layout group's rect.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;

    public Padding(float all) => Left = Right = Top = Bottom = all;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides what layout groups and size fitters take for an object; a negative value means "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Layout groups leave the object where it is.</summary>
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Share of the spare room a group that controls sizes gives the object (0: none).</summary>
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>What layout reads of an object: its preferred size and its share of spare room.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size: a layout element's, else a layout group's (from its children), else the
    /// graphic's (a text's measured size, an image's sprite size), else the current size.</summary>
    public static Vector2 GetPreferredSize(RectTransform rt)
    {
        var size = UiPainter.Normalized(rt.Rect).Size;
        var go = rt.GameObject;
        LayoutElement? element = null;
        LayoutGroup? group = null;
        Graphic? graphic = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutElement e when e.IsActiveAndEnabled: element ??= e; break;
                case LayoutGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case Graphic g when g.IsActiveAndEnabled: graphic ??= g; break;
            }
        }
        var pref = size;
        if (group != null) pref = group.GetPreferredSize(rt);
        else if (graphic != null && graphic.PreferredSize is { } gp) pref = gp;
        if (element != null)
        {
            if (element.PreferredWidth >= 0) pref.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0) pref.Y = element.PreferredHeight;
        }
        return pref;
    }

    public static float GetFlexible(RectTransform rt, int axis)
    {
        var e = rt.GameObject.GetComponent<LayoutElement>();
        if (e == null || !e.IsActiveAndEnabled) return 0;
        float f = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        return f < 0 ? 0 : f;
    }

    internal static bool Ignored(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive) return true;
        var e = go.GetComponent<LayoutElement>();
        return e != null && e.IsActiveAndEnabled && e.IgnoreLayout;
    }
}

/// <summary>
/// Places the object's active children (those without <see cref="LayoutElement.IgnoreLayout"/>) in its rect.
/// Children are laid out from the top left of the rect: a group sets their anchors to the top left corner and
/// their size and position; moving a child by hand lasts only until the next layout. Layout runs every frame
/// as the canvas walks its tree (and before touches are tested).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Apply(RectTransform rt);

    /// <summary>The size the group needs for its children.</summary>
    public abstract Vector2 GetPreferredSize(RectTransform rt);

    /// <summary>Lays the group out now.</summary>
    public void LayoutNow() => Apply(RectTransform.Of(GameObject));

    protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}

/// <summary>A row (horizontal) or a column of children, <see cref="Spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets the children's width (else it keeps each child's own).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>With size control, children share the spare room (along the row) or fill the rect (across it).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private static float Of(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private Vector2 ChildSize(RectTransform child)
    {
        var own = UiPainter.Normalized(child.Rect).Size;
        if (!ChildControlWidth && !ChildControlHeight) return own;
        var pref = LayoutUtility.GetPreferredSize(child);
        return new Vector2(ChildControlWidth ? pref.X : own.X, ChildControlHeight ? pref.Y : own.Y);
    }

    public override Vector2 GetPreferredSize(RectTransform rt)
    {
        int along = IsVertical ? 1 : 0;
        float sum = 0, max = 0;
        int n = 0;
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (LayoutUtility.Ignored(go)) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt == null) continue;
            var s = ChildControlWidth || ChildControlHeight ? LayoutUtility.GetPreferredSize(crt) : UiPainter.Normalized(crt.Rect).Size;
            if (!ChildControlWidth) s.X = UiPainter.Normalized(crt.Rect).Width;
            if (!ChildControlHeight) s.Y = UiPainter.Normalized(crt.Rect).Height;
            sum += Of(s, along);
            max = MathF.Max(max, Of(s, 1 - along));
            n++;
        }
        if (n > 1) sum += Spacing * (n - 1);
        var p = Padding;
        return IsVertical ? new Vector2(max + p.Horizontal, sum + p.Vertical) : new Vector2(sum + p.Horizontal, max + p.Vertical);
    }

    internal override void Apply(RectTransform rt)
    {
        var rect = UiPainter.Normalized(rt.Rect);
        int along = IsVertical ? 1 : 0, across = 1 - along;
        var p = Padding;
        float innerAlong = along == 0 ? rect.Width - p.Horizontal : rect.Height - p.Vertical;
        float innerAcross = across == 0 ? rect.Width - p.Horizontal : rect.Height - p.Vertical;
        var children = rt.Transform.Children;

        // First pass: sizes along the row and the room left over.
        float total = 0, flexTotal = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (LayoutUtility.Ignored(go)) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt == null) continue;
            total += Of(ChildSize(crt), along);
            float flex = LayoutUtility.GetFlexible(crt, along);
            if (Controls(along) && Expands(along)) flex = MathF.Max(flex, 1f);
            flexTotal += Controls(along) ? flex : 0;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float spare = innerAlong - total;
        float pos = spare > 0 && flexTotal <= 0 ? spare * (along == 0 ? AlignmentFraction(0) : AlignmentFraction(1)) : 0;
        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            var go = children[i].GameObject;
            if (LayoutUtility.Ignored(go)) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt == null) continue;
            var s = ChildSize(crt);
            float sizeAlong = Of(s, along);
            if (Controls(along) && spare > 0 && flexTotal > 0)
            {
                float flex = LayoutUtility.GetFlexible(crt, along);
                if (Expands(along)) flex = MathF.Max(flex, 1f);
                sizeAlong += spare * flex / flexTotal;
            }
            float sizeAcross = Of(s, across);
            if (Controls(across) && Expands(across)) sizeAcross = innerAcross;
            float offAcross = (innerAcross - sizeAcross) * AlignmentFraction(across);
            if (along == 0)
                crt.SetLayoutRect(p.Left + pos, p.Top + offAcross, sizeAlong, sizeAcross);
            else
                crt.SetLayoutRect(p.Left + offAcross, p.Top + pos, sizeAcross, sizeAlong);
            pos += sizeAlong + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in a grid of equal cells, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    private static int Count(RectTransform rt)
    {
        int n = 0;
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!LayoutUtility.Ignored(go) && go.GetComponent<RectTransform>() != null) n++;
        }
        return n;
    }

    private void Grid(RectTransform rt, int n, out int cols, out int rows)
    {
        var rect = UiPainter.Normalized(rt.Rect);
        int c = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cols = c;
            rows = (n + cols - 1) / cols;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = c;
            cols = (n + rows - 1) / rows;
        }
        else if (StartAxis == GridAxis.Horizontal)
        {
            float w = rect.Width - Padding.Horizontal + Spacing.X;
            cols = Math.Max(1, (int)MathF.Floor((w + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (n + cols - 1) / cols;
        }
        else
        {
            float h = rect.Height - Padding.Vertical + Spacing.Y;
            rows = Math.Max(1, (int)MathF.Floor((h + 0.001f) / (CellSize.Y + Spacing.Y)));
            cols = (n + rows - 1) / rows;
        }
        cols = Math.Max(cols, 1);
        rows = Math.Max(rows, 1);
    }

    public override Vector2 GetPreferredSize(RectTransform rt)
    {
        int n = Count(rt);
        Grid(rt, n, out int cols, out int rows);
        if (Constraint == GridConstraint.Flexible && n > 0)
        {
            if (StartAxis == GridAxis.Horizontal) cols = Math.Min(cols, n);
            else rows = Math.Min(rows, n);
        }
        if (n == 0) cols = rows = 0;
        return new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Apply(RectTransform rt)
    {
        int n = Count(rt);
        if (n == 0) return;
        Grid(rt, n, out int cols, out int rows);
        // Cells actually used along each axis, for alignment.
        int usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : (n + rows - 1) / rows;
        int usedRows = StartAxis == GridAxis.Horizontal ? (n + cols - 1) / cols : Math.Min(rows, n);
        var rect = UiPainter.Normalized(rt.Rect);
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y;
        float startX = Padding.Left + (rect.Width - Padding.Horizontal - blockW) * AlignmentFraction(0);
        float startY = Padding.Top + (rect.Height - Padding.Vertical - blockH) * AlignmentFraction(1);
        bool right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool bottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var children = rt.Transform.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (LayoutUtility.Ignored(go)) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt == null) continue;
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = index % cols;
                row = index / cols;
            }
            else
            {
                row = index % rows;
                col = index / rows;
            }
            if (right) col = usedCols - 1 - col;
            if (bottom) row = usedRows - 1 - row;
            crt.SetLayoutRect(startX + col * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes the object to its preferred size (a text to its text, a layout group to its children).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Apply(RectTransform rt)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var pref = LayoutUtility.GetPreferredSize(rt);
        if (HorizontalFit == FitMode.PreferredSize && MathF.Abs(rt.Rect.Width - pref.X) > 0.001f)
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, pref.X);
        if (VerticalFit == FitMode.PreferredSize)
        {
            // A text's height depends on its width: measure again once the width is set.
            if (HorizontalFit == FitMode.PreferredSize) pref = LayoutUtility.GetPreferredSize(rt);
            if (MathF.Abs(rt.Rect.Height - pref.Y) > 0.001f) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, pref.Y);
        }
    }

    /// <summary>Fits the object now.</summary>
    public void FitNow() => Apply(RectTransform.Of(GameObject));
}
