using Keepwatch.Engine.Effects;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>Puts a set of renderers (effects, particles) on one sorting layer and in consecutive orders.</summary>
public sealed class SortingLayer : Behaviour
{
    public Drawable?[] m_meshRenderers = Array.Empty<Drawable?>();

    public void set_layer(string layer)
    {
        foreach (var r in m_meshRenderers)
            if (r != null) r.SortingLayer = layer;
    }

    /// <summary>Renderer i gets the order <paramref name="order"/> + i.</summary>
    public void set_order(int order)
    {
        for (int i = 0; i < m_meshRenderers.Length; i++)
            if (m_meshRenderers[i] is { } r && r != null) r.SortingOrder = order + i;
    }
}

/// <summary>The same two operations for sprite renderers.</summary>
public sealed class SpriteSortingLayer : Behaviour
{
    public SpriteRenderer?[] m_spriteRenderers = Array.Empty<SpriteRenderer?>();

    public void set_layer(string layer)
    {
        foreach (var r in m_spriteRenderers)
            if (r != null) r.SortingLayer = layer;
    }

    public void set_order(int order)
    {
        for (int i = 0; i < m_spriteRenderers.Length; i++)
            if (m_spriteRenderers[i] is { } r && r != null) r.SortingOrder = order + i;
    }
}

/// <summary>Gives the trail renderer of its object a sorting layer and order when it is created.</summary>
public sealed class TrailRendererLayer : Behaviour
{
    public string m_sortingLayer = "Default";
    public int m_sortingOrder = 1;

    protected override void Awake()
    {
        var trail = GetComponent<TrailRenderer>();
        if (trail == null) return;
        trail.SortingLayer = m_sortingLayer;
        trail.SortingOrder = m_sortingOrder;
    }
}
