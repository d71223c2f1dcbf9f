using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>Common anchorings: a corner, an edge centre, the centre, or stretched along one or both axes.</summary>
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Stretched across the width, on the top edge.</summary>
    StretchTop,
    StretchMiddle,
    StretchBottom,
    /// <summary>Stretched over the height, on the left edge.</summary>
    StretchLeft,
    StretchCenter,
    StretchRight,
    StretchAll,
}

/// <summary>
/// The rectangle of an interface object, laid out against its parent's rectangle (y up, origin at the bottom
/// left of the parent rect, as anchors count). Every interface object has one next to its <see cref="Transform"/>.
/// <para>
/// One source of truth: the object's <see cref="Scene.Transform.LocalPosition"/> is where its pivot is, in its
/// parent's local space, and <see cref="AnchoredPosition"/> is derived from it (the local position minus the
/// anchor reference point). So tweens and game code may move a widget through either; both stay in step.
/// When the anchor reference point moves (the parent's rectangle changes size, as on another screen aspect, or
/// this rect's anchors change) the local position moves with it, so the anchored position is kept, which is
/// what keeps a top-right button in the top-right corner. When the object changes parent its local position
/// is kept as the transform left it and the anchored position is re-derived.
/// </para>
/// <see cref="Rect"/> is in the object's local space, with the pivot at the origin.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private RectF _rect;
    private Vector2 _anchorRef;
    private Transform? _boundParent;
    private RectTransform? _parentRt;
    private int _parentVersionSeen = -1;
    private bool _bound;
    private bool _driven;

    /// <summary>Bumped whenever <see cref="Rect"/> changes; caches (text layout) compare against it.</summary>
    public int Version { get; private set; }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Validate();
            if (_anchorMin == value) return;
            _anchorMin = value;
            Recompute(true);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Validate();
            if (_anchorMax == value) return;
            _anchorMax = value;
            Recompute(true);
        }
    }

    /// <summary>The point, as a fraction of the rect from its bottom left, that the object's position is at and
    /// that it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Validate();
            if (_pivot == value) return;
            _pivot = value;
            Recompute(true);
        }
    }

    /// <summary>The size minus the part given by the anchors' spread over the parent rect.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Validate();
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Recompute(true);
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Validate();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y);
        }
        set
        {
            Validate();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_anchorRef.X + value.X, _anchorRef.Y + value.Y, lp.Z);
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin). Width or height may be negative when a
    /// size delta asks for it.</summary>
    public RectF Rect
    {
        get
        {
            Validate();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The parent's rect transform, or null when the parent has none (or this one lays out a root canvas).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            Validate();
            return _driven ? null : _parentRt;
        }
    }

    /// <summary>Makes the rect <paramref name="size"/> long on <paramref name="axis"/> with the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Validate();
        var parent = ParentSize();
        var sd = _sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors the rect to one edge of the parent, <paramref name="inset"/> in from it, <paramref name="size"/> long
    /// across that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Validate();
        bool vertical = edge is RectEdge.Top or RectEdge.Bottom;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float a = end ? 1f : 0f;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var sd = _sizeDelta;
        var pos = AnchoredPosition;
        if (vertical)
        {
            aMin.Y = aMax.Y = a;
            sd.Y = size;
            pos.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            aMin.X = aMax.X = a;
            sd.X = size;
            pos.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = sd;
        Recompute(true);
        AnchoredPosition = pos;
    }

    /// <summary>Stretches over the parent rect, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Validate();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Recompute(true);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// Anchors by a preset with the pivot on the anchored side, then places the rect: <paramref name="position"/> is
    /// the anchored position (for a corner: the offset of that corner from the parent's corner, so (-10, -10) from
    /// the top right is 10 units in) and <paramref name="size"/> the size (on a stretched axis: the size delta, 0 to
    /// fill).
    /// </summary>
    public void Place(AnchorPreset preset, Vector2 position, Vector2 size)
    {
        Validate();
        PresetAnchors(preset, out var aMin, out var aMax, out var pivot);
        _anchorMin = aMin;
        _anchorMax = aMax;
        _pivot = pivot;
        _sizeDelta = size;
        Recompute(true);
        AnchoredPosition = position;
    }

    /// <summary>Sets the anchors (not the pivot) to a preset, keeping the anchored position and size delta.</summary>
    public void SetAnchors(AnchorPreset preset)
    {
        Validate();
        PresetAnchors(preset, out var aMin, out var aMax, out _);
        _anchorMin = aMin;
        _anchorMax = aMax;
        Recompute(true);
    }

    public static void PresetAnchors(AnchorPreset preset, out Vector2 anchorMin, out Vector2 anchorMax, out Vector2 pivot)
    {
        switch (preset)
        {
            case AnchorPreset.StretchTop: anchorMin = new(0, 1); anchorMax = new(1, 1); pivot = new(0.5f, 1); return;
            case AnchorPreset.StretchMiddle: anchorMin = new(0, 0.5f); anchorMax = new(1, 0.5f); pivot = new(0.5f, 0.5f); return;
            case AnchorPreset.StretchBottom: anchorMin = new(0, 0); anchorMax = new(1, 0); pivot = new(0.5f, 0); return;
            case AnchorPreset.StretchLeft: anchorMin = new(0, 0); anchorMax = new(0, 1); pivot = new(0, 0.5f); return;
            case AnchorPreset.StretchCenter: anchorMin = new(0.5f, 0); anchorMax = new(0.5f, 1); pivot = new(0.5f, 0.5f); return;
            case AnchorPreset.StretchRight: anchorMin = new(1, 0); anchorMax = new(1, 1); pivot = new(1, 0.5f); return;
            case AnchorPreset.StretchAll: anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f); return;
        }
        int i = (int)preset;
        float x = (i % 3) * 0.5f;
        float y = 1f - (i / 3) * 0.5f;
        anchorMin = anchorMax = pivot = new Vector2(x, y);
    }

    // ---- positions in other spaces ----

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The rect's bounding box in world space (y up).</summary>
    public RectF GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return Bounds(c);
    }

    /// <summary>The rect's bounding box in screen space (as touches report: bottom-left origin, y up).</summary>
    public RectF GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4; i++) c[i] = UiScreen.WorldToScreen(c[i]);
        return Bounds(c);
    }

    /// <summary>The rect's bounding box on the drawing canvas (top-left origin, y down), as the renderer gets it.</summary>
    public RectF GetCanvasRect()
    {
        var s = GetScreenRect();
        return new RectF(s.X, UiScreen.Height - s.YMax, s.Width, s.Height);
    }

    /// <summary>A screen point (y up) in this object's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Transform.InverseTransformPoint(UiScreen.ScreenToWorld(screen));

    /// <summary>True when the screen point (y up) lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ContainsLocal(Rect, ScreenToLocal(screen));

    internal static bool ContainsLocal(in RectF r, Vector2 p)
    {
        float x0 = MathF.Min(r.X, r.XMax), x1 = MathF.Max(r.X, r.XMax);
        float y0 = MathF.Min(r.Y, r.YMax), y1 = MathF.Max(r.Y, r.YMax);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }

    internal static RectF Bounds(ReadOnlySpan<Vector2> pts)
    {
        float x0 = pts[0].X, y0 = pts[0].Y, x1 = x0, y1 = y0;
        for (int i = 1; i < pts.Length; i++)
        {
            var p = pts[i];
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    // ---- layout ----

    /// <summary>Lays a child out from the parent's top left (layout groups): anchors at the top left, the given
    /// offset from it (x right, y down) and size. Writes only what changes.</summary>
    internal void SetLayoutRect(float left, float top, float width, float height)
    {
        Validate();
        var corner = new Vector2(0, 1);
        var size = new Vector2(width, height);
        if (_anchorMin != corner || _anchorMax != corner || _sizeDelta != size)
        {
            _anchorMin = _anchorMax = corner;
            _sizeDelta = size;
            Recompute(true);
        }
        AnchoredPosition = new Vector2(left + width * _pivot.X, -top - height * (1f - _pivot.Y));
    }

    /// <summary>Root canvases lay out their own rect: the parent's rect does not count, only the size delta.</summary>
    internal void SetDriven(bool driven)
    {
        Validate();
        if (_driven == driven) return;
        _driven = driven;
        Recompute(false);
    }

    private Vector2 ParentSize() => _driven || _parentRt is null ? Vector2.Zero : _parentRt._rect.Size;

    /// <summary>Brings the cached rect in line with the parent: rebinds after a change of parent, recomputes after
    /// the parent's rect changed.</summary>
    internal void Validate()
    {
        var parent = Transform.Parent;
        if (!_bound || !ReferenceEquals(parent, _boundParent) || (_parentRt is not null && !_parentRt.IsAlive))
        {
            Bind(parent);
            return;
        }
        if (_parentRt is not null && !_driven)
        {
            _parentRt.Validate();
            if (_parentRt.Version != _parentVersionSeen) Recompute(true);
        }
    }

    private void Bind(Transform? parent)
    {
        _bound = true;
        _boundParent = parent;
        _parentRt = parent?.GameObject.GetComponent<RectTransform>();
        if (_parentRt is not null) _parentRt.Validate();
        Recompute(false);
    }

    private void Recompute(bool keepAnchoredPosition)
    {
        RectF pr = default;
        if (!_driven && _parentRt is not null)
        {
            pr = _parentRt._rect;
            _parentVersionSeen = _parentRt.Version;
        }
        float ax0 = pr.X + _anchorMin.X * pr.Width, ay0 = pr.Y + _anchorMin.Y * pr.Height;
        float ax1 = pr.X + _anchorMax.X * pr.Width, ay1 = pr.Y + _anchorMax.Y * pr.Height;
        float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
        var newRef = new Vector2(ax0 + (ax1 - ax0) * _pivot.X, ay0 + (ay1 - ay0) * _pivot.Y);
        if (keepAnchoredPosition && newRef != _anchorRef)
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X + newRef.X - _anchorRef.X, lp.Y + newRef.Y - _anchorRef.Y, lp.Z);
        }
        _anchorRef = newRef;
        var r = new RectF(-_pivot.X * w, -_pivot.Y * h, w, h);
        if (r == _rect) return;
        _rect = r;
        Version++;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GameObject.GetComponent<RectTransform>();
            if (rt is not null && rt._bound) rt.Validate();
        }
    }

    public override string ToString() =>
        $"{Name}: anchors {_anchorMin}-{_anchorMax}, pivot {_pivot}, pos {AnchoredPosition}, size delta {_sizeDelta}, rect {Rect}";
}
