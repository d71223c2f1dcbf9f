using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Graphics;

/// <summary>Named sorting layers, drawn in the order they were defined ("Default" is always there).</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };

    /// <summary>Bumped whenever the layers change, so drawables can keep their rank between changes.</summary>
    internal static int Version { get; private set; } = 1;

    public static void Define(params string[] layers)
    {
        Version++;
        Names.Clear();
        Names.AddRange(layers);
        if (!Names.Contains("Default")) Names.Insert(0, "Default");
    }

    /// <summary>The draw rank of a layer; an unknown layer draws with "Default".</summary>
    public static int IndexOf(string layer)
    {
        int i = Names.IndexOf(layer);
        return i >= 0 ? i : Names.IndexOf("Default");
    }

    public static IReadOnlyList<string> All => Names;

    internal static void Reset()
    {
        Version++;
        Names.Clear();
        Names.Add("Default");
    }
}

/// <summary>The world camera: which part of world space (y up) the canvas shows.</summary>
public static class Camera2D
{
    /// <summary>World point at the centre of the canvas.</summary>
    public static Vector2 Position { get; set; }

    /// <summary>Canvas units per world unit.</summary>
    public static float Zoom { get; set; } = 1f;

    public static Core.Color Background { get; set; } = new(0.16f, 0.12f, 0.09f);

    internal static float CanvasWidth = 1280, CanvasHeight = 720;

    /// <summary>World (y up) to canvas (y down, top-left origin).</summary>
    public static Vector2 WorldToCanvas(Vector2 w) =>
        new((w.X - Position.X) * Zoom + CanvasWidth * 0.5f, CanvasHeight * 0.5f - (w.Y - Position.Y) * Zoom);

    /// <summary>Canvas (y down) to world.</summary>
    public static Vector2 CanvasToWorld(Vector2 c) =>
        new((c.X - CanvasWidth * 0.5f) / Zoom + Position.X, (CanvasHeight * 0.5f - c.Y) / Zoom + Position.Y);

    /// <summary>A screen point as touches report it (bottom-left origin, y up) to world.</summary>
    public static Vector2 ScreenToWorld(Vector2 s) => CanvasToWorld(new Vector2(s.X, CanvasHeight - s.Y));

    public static Vector2 WorldToScreen(Vector2 w)
    {
        var c = WorldToCanvas(w);
        return new Vector2(c.X, CanvasHeight - c.Y);
    }

    internal static void Reset()
    {
        Position = Vector2.Zero;
        Zoom = 1f;
    }
}

/// <summary>What a drawable needs while it draws.</summary>
public readonly struct DrawContext
{
    public DrawContext(IRenderer renderer) => Renderer = renderer;
    public IRenderer Renderer { get; }
    public float CanvasWidth => Renderer.CanvasWidth;
    public float CanvasHeight => Renderer.CanvasHeight;
}

/// <summary>
/// A behaviour that draws. Drawables are drawn after all updates, sorted by sorting layer, then sorting
/// order, then their place in the hierarchy (depth first).
/// </summary>
public abstract class Drawable : Behaviour
{
    private string _sortingLayer = "Default";
    private int _layerRank, _layerVersion;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value;
            _layerVersion = 0;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>The draw rank of <see cref="SortingLayer"/>, looked up again only when the layers change.</summary>
    internal int LayerRank
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerRank = SortingLayers.IndexOf(_sortingLayer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerRank;
        }
    }

    /// <summary>When true the children of this object are drawn by this drawable, not collected on their own.</summary>
    public virtual bool DrawsChildren => false;

    /// <summary>When true this drawable is collected on its own even below a drawable that draws its children
    /// (a canvas inside another canvas with its own sorting); the owner above skips its object.</summary>
    public virtual bool DrawnSeparately => false;

    /// <summary>Live drawables that may answer <see cref="DrawnSeparately"/> with true; while there are none the
    /// render pass does not look below owners at all.</summary>
    internal static int SeparateCandidates;

    public abstract void Draw(in DrawContext ctx);
}

/// <summary>Collects, sorts and draws every live drawable once a frame.</summary>
public static class RenderPass
{
    private struct Entry
    {
        public Drawable D;
        public int Layer, Order, Index;
    }

    private static Entry[] _entries = new Entry[256];
    private static int _count;
    // A cached delegate: sorting a span with it allocates nothing (an IComparer would be wrapped each call).
    private static readonly Comparison<Entry> Order = Compare;

    private static int Compare(Entry a, Entry b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    public static int LastDrawCount { get; private set; }

    internal static void Run(IRenderer renderer)
    {
        Camera2D.CanvasWidth = renderer.CanvasWidth;
        Camera2D.CanvasHeight = renderer.CanvasHeight;
        _count = 0;
        Collect(SceneManager.ActiveScene);
        Collect(SceneManager.PersistentScene);
        // Most frames most drawables share a layer and an order, so the hierarchy order is already the
        // drawing order; only sort when it is not.
        bool byKey = false;
        if (!InOrder())
        {
            byKey = SortByKey();
            if (!byKey) _entries.AsSpan(0, _count).Sort(Order);
        }
        renderer.BeginFrame(Camera2D.Background);
        var ctx = new DrawContext(renderer);
        for (int i = 0; i < _count; i++)
        {
            int at = byKey ? (int)(_keys[i] & IndexMask) : i;
            var d = _entries[at].D;
            try { d.Draw(ctx); }
            catch (Exception e) { World.Report(e, $"{d.GetType().Name}.Draw on '{d.GameObject.Transform.Path}'"); }
            _entries[at].D = null!;
        }
        LastDrawCount = _count;
        renderer.EndFrame();
    }

    // The drawing order packed into one number (layer, then order, then place), so that a frame whose drawables
    // are out of hierarchy order sorts plain numbers instead of calling a comparison for each pair.
    private const int IndexBits = 20, LayerBits = 12;
    private const ulong IndexMask = (1UL << IndexBits) - 1;
    private static ulong[] _keys = new ulong[256];

    /// <summary>Sorts the packed keys; false (nothing done) when a layer or the count does not fit in them.</summary>
    private static bool SortByKey()
    {
        if (_count > 1 << IndexBits) return false;
        if (_keys.Length < _count) _keys = new ulong[_entries.Length];
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if ((uint)e.Layer >= 1u << LayerBits) return false;
            // The order's sign bit flipped makes its unsigned value rise with it.
            _keys[i] = ((ulong)(uint)e.Layer << (64 - LayerBits)) | ((ulong)((uint)e.Order ^ 0x8000_0000u) << IndexBits) | (uint)e.Index;
        }
        _keys.AsSpan(0, _count).Sort();
        return true;
    }

    private static bool InOrder()
    {
        for (int i = 1; i < _count; i++)
        {
            ref var a = ref _entries[i - 1];
            ref var b = ref _entries[i];
            if (a.Layer > b.Layer || (a.Layer == b.Layer && a.Order > b.Order)) return false;
        }
        return true;
    }

    private static void Collect(Scene.Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private static void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        bool ownsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Drawable d && d.IsActiveAndEnabled)
            {
                if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                _entries[_count] = new Entry { D = d, Layer = d.LayerRank, Order = d.SortingOrder, Index = _count };
                _count++;
                ownsChildren |= d.DrawsChildren;
            }
        }
        var children = go.Transform.Children;
        if (ownsChildren)
        {
            if (Drawable.SeparateCandidates > 0)
                for (int i = 0; i < children.Count; i++) CollectSeparate(children[i].GameObject);
            return;
        }
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject);
    }

    /// <summary>Below an owner: only objects with a drawable that draws separately are collected (with their
    /// own subtrees under the usual rules); the rest belongs to the owner.</summary>
    private static void CollectSeparate(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Drawable d && d.IsActiveAndEnabled && d.DrawnSeparately)
            {
                Collect(go);
                return;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSeparate(children[i].GameObject);
    }
}
