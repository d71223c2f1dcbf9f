using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Ui;

public enum RenderMode
{
    /// <summary>Covers the design canvas (1280 wide, as high as the window's aspect gives) on top of the world.</summary>
    ScreenSpace,
    /// <summary>A rect placed in the world by its transform and drawn under the world camera (labels on the map).</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. It lays out and draws its subtree in hierarchy order (depth first, in child
/// order, parents before children), skipping inactive objects; canvases sort against other drawables by
/// <see cref="Drawable.SortingLayer"/> and <see cref="Drawable.SortingOrder"/>, so several canvases stack.
/// <para>
/// A screen-space canvas is as large as the design canvas and lies on the camera plane: its centre is at the
/// camera's position, one of its units is one canvas unit on screen, and so a widget's world position is the
/// world point it covers. A world-space canvas is a rect of its own <see cref="RectTransform.SizeDelta"/> placed by
/// its transform (<see cref="WorldScale"/> sets its scale). A canvas inside another canvas is a part of it, laid
/// out against its parent; with <see cref="OverrideSorting"/> (the default) it is drawn and hit by itself, with
/// its own sorting order.
/// </para>
/// Drawables that are not interface graphics (sprites, effects) inside a canvas are drawn in place, in
/// hierarchy order with the graphics.
/// </summary>
public sealed class Canvas : Drawable
{
    private static readonly List<Canvas> Live = new();

    /// <summary>Forgets every canvas (an engine reset drops the objects without disabling them).</summary>
    internal static void ResetStatics() => Live.Clear();
    private static readonly UiPainter Painter = new();

    private RectTransform? _rt;
    private long _layoutFrame = -1;
    private bool _registered;

    // Walk state (drawing is single-threaded and never re-entrant across canvases).
    private static Matrix3x2 _w2c;
    private static bool _draw;
    private static DrawContext _ctx;
    private static Vector2 _rayScreen, _rayWorld;
    private static Graphic? _rayHit;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpace;

    /// <summary>For a canvas inside another: drawn and hit by itself with its own sorting (else as a part of the parent).</summary>
    public bool OverrideSorting { get; set; } = true;

    /// <summary>World units per canvas unit of a world-space canvas (its uniform transform scale).</summary>
    public float WorldScale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, 1f);
    }

    public RectTransform RectTransform => _rt is not null && _rt.IsAlive ? _rt : _rt = RectTransform.Of(GameObject);

    public override bool DrawsChildren => true;
    public override bool DrawnSeparately => OverrideSorting || IsRootCanvas;

    /// <summary>No live canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest live canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas c && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The canvas at the top of this one's chain.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The raycaster that lets the canvas take touches, or null.</summary>
    public GraphicRaycaster? Raycaster => GetComponent<GraphicRaycaster>();

    /// <summary>Every enabled canvas.</summary>
    public static IReadOnlyList<Canvas> All => Live;

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Live.Add(this);
            SeparateCandidates++;
        }
        EventSystem.EnsureExists();
        // Lay the root out at once, so that widgets placed before the first frame land where they should.
        SyncRoot(UiScreen.Width, UiScreen.Height);
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        Live.Remove(this);
        SeparateCandidates--;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _registered = false;
        _layoutFrame = -1;
        _rt = null;
    }

    /// <summary>Lays out every canvas now (after changes that must be measured before the next frame is drawn).</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].DrawnSeparately) Live[i].Layout();
    }

    /// <summary>Lays the subtree out (anchors, size fitters, layout groups) without drawing.</summary>
    public void Layout()
    {
        SyncRoot(UiScreen.Width, UiScreen.Height);
        _draw = false;
        Walk(GameObject, true, 1f, true, Vector2.Zero);
        _layoutFrame = Time.FrameCount;
    }

    /// <summary>Before touches are tested: the layout of the last drawn frame holds (as the player saw it);
    /// a canvas not laid out since then (new, or not drawn) is laid out now.</summary>
    internal void LayoutIfNeeded()
    {
        if (_layoutFrame < 0 || _layoutFrame < Time.FrameCount - 1) Layout();
    }

    public override void Draw(in DrawContext ctx)
    {
        SyncRoot(ctx.CanvasWidth, ctx.CanvasHeight);
        float alpha = 1f;
        bool interactable = true;
        if (Transform.Parent != null)
            CanvasGroup.Inherited(Transform.Parent.GameObject, out alpha, out interactable, out _);
        _w2c = UiScreen.WorldToCanvas(ctx.CanvasWidth, ctx.CanvasHeight);
        _ctx = ctx;
        _draw = true;
        Painter.Begin(ctx.Renderer);
        try { Walk(GameObject, true, alpha, interactable, Vector2.Zero); }
        finally
        {
            Painter.End();
            _draw = false;
            _ctx = default;
        }
        _layoutFrame = Time.FrameCount;
    }

    /// <summary>A root canvas sets its own rect: the screen's size on the camera plane, or its own size in the world.</summary>
    private void SyncRoot(float width, float height)
    {
        var rt = RectTransform;
        if (!IsRootCanvas)
        {
            rt.SetDriven(false);
            return;
        }
        rt.SetDriven(true);
        if (RenderMode != RenderMode.ScreenSpace) return;
        var half = new Vector2(0.5f);
        if (rt.Pivot != half) rt.Pivot = half;
        rt.SizeDelta = new Vector2(width, height);
        float scale = 1f / Camera2D.Zoom;
        var t = Transform;
        var cam = Camera2D.Position;
        if (t.Parent == null)
        {
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(cam.X, cam.Y, lp.Z);
            t.LocalRotation = 0f;
            t.LocalScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            var ps = t.Parent.LossyScale;
            t.Rotation = 0f;
            t.LocalScale = new Vector3(ps.X == 0 ? scale : scale / ps.X, ps.Y == 0 ? scale : scale / ps.Y, 1f);
            t.Position = new Vector3(cam.X, cam.Y, t.Position.Z);
        }
    }

    private void Walk(GameObject go, bool isRoot, float alpha, bool interactable, Vector2 pressOffset)
    {
        var comps = go.Components;
        RectTransform? rt = null;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        bool clip = false, hideOwnGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas c when !isRoot && c.IsActiveAndEnabled && c.OverrideSorting:
                    return; // drawn on its own
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    interactable = g.IgnoreParentGroups ? g.Interactable : interactable && g.Interactable;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    clip = true;
                    hideOwnGraphic |= !m.ShowMaskGraphic;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled:
                    clip = true;
                    break;
                case ContentSizeFitter f when f.IsActiveAndEnabled:
                    fitter = f;
                    break;
                case LayoutGroup l when l.IsActiveAndEnabled:
                    group = l;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    s.RefreshVisual(interactable);
                    if (s.PressedVisual) pressOffset.Y += s.PressDepth;
                    break;
            }
        }
        if (rt != null)
        {
            rt.Validate();
            fitter?.Apply(rt);
            group?.Apply(rt);
        }
        bool pushed = false;
        if (_draw)
        {
            var m = go.Transform.WorldMatrix * _w2c;
            m.M31 += pressOffset.X;
            m.M32 += pressOffset.Y;
            Painter.SetObject(m, alpha);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Graphic g)
                {
                    if (hideOwnGraphic || !g.IsActiveAndEnabled) continue;
                    try { g.Paint(Painter); }
                    catch (Exception e) { World.Report(e, $"{g.GetType().Name}.Paint on '{go.Transform.Path}'"); }
                }
                else if (!isRoot && c is Drawable d && c is not Canvas && d.IsActiveAndEnabled)
                {
                    try { d.Draw(_ctx); }
                    catch (Exception e) { World.Report(e, $"{d.GetType().Name}.Draw on '{go.Transform.Path}'"); }
                }
            }
            if (clip && rt != null)
            {
                Painter.PushClip(rt.Rect);
                pushed = true;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && child.IsAlive) Walk(child, false, alpha, interactable, pressOffset);
        }
        if (pushed) Painter.PopClip();
    }

    // ---- raycasting ----

    /// <summary>The topmost raycast target of this canvas's own subtree under a screen point, or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        // The camera may have moved since the last layout; a screen canvas follows it.
        SyncRoot(UiScreen.Width, UiScreen.Height);
        bool blocks = true;
        if (Transform.Parent != null) CanvasGroup.Inherited(Transform.Parent.GameObject, out _, out _, out blocks);
        _rayScreen = screen;
        _rayWorld = UiScreen.ScreenToWorld(screen);
        _rayHit = null;
        RayWalk(GameObject, true, blocks);
        var hit = _rayHit;
        _rayHit = null;
        return hit;
    }

    private static void RayWalk(GameObject go, bool isRoot, bool blocks)
    {
        var comps = go.Components;
        bool hasTarget = false, clip = false;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas c when !isRoot && c.IsActiveAndEnabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    clip = true;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled:
                    clip = true;
                    break;
                case IRaycastFilter f when comps[i] is not Behaviour b || b.IsActiveAndEnabled:
                    if (!f.IsRaycastLocationValid(_rayScreen)) return;
                    break;
                case Graphic g when g.RaycastTarget && g.IsActiveAndEnabled:
                    hasTarget = true;
                    break;
            }
        }
        if ((hasTarget && blocks) || (clip && rt != null))
        {
            Matrix3x2.Invert(go.Transform.WorldMatrix, out var inv);
            var local = Vector2.Transform(_rayWorld, inv);
            if (clip && rt != null && !RectTransform.ContainsLocal(rt.Rect, local)) return;
            if (hasTarget && blocks)
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(local)) _rayHit = g;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && child.IsAlive) RayWalk(child, false, blocks);
        }
    }
}
