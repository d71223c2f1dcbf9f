using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// A tower site of the map ("btnSites/btnSite3"): its 1-based id, the rectangle that takes its taps (map units,
/// relative to the site), the sprite its "Img_Site" child shows, and whether the map shows it closed.
/// </summary>
public sealed class MapSite : Component
{
    public int m_id;
    public RectF m_tap = new(-42, -32, 84, 64);
    public string m_sprite = "Site_On";
    public bool m_closed;

    /// <summary>True when a point in the site's parent space ("btnSites", map units) falls in the tap rectangle.</summary>
    public bool contains(Vector2 mapPoint)
    {
        var p = Transform.LocalPosition;
        return m_tap.Contains(new Vector2(mapPoint.X - p.X, mapPoint.Y - p.Y));
    }

    /// <summary>Gives a site object the closed look ("Site_Off", its particles hidden).</summary>
    public static void show_closed(Component site)
    {
        site.Transform.Find("Par_Site")?.GameObject.SetActive(false);
        if (site.Transform.Find("Img_Site")?.GetComponent<SpriteRenderer>() is { } img) img.Sprite = Sprites.Get("Site_Off");
    }

    /// <summary>The open look again: the site's own pad and its sparkle.</summary>
    public static void show_open(Component site)
    {
        site.Transform.Find("Par_Site")?.GameObject.SetActive(true);
        var ms = site.GetComponent<MapSite>();
        if (site.Transform.Find("Img_Site")?.GetComponent<SpriteRenderer>() is { } img) img.Sprite = Sprites.Get(ms?.m_sprite ?? "Site_On");
    }
}

/// <summary>A gold farm of the map: tapping it pays <see cref="m_reward"/> gold (the battle wires the tap).</summary>
public sealed class MapFarm : Component
{
    public int m_reward = 10;
    public string m_sprite = "House_1";
}

/// <summary>Names the particle effect an object of the map shows ("Par_Site" on a site, effects on the gate).</summary>
public sealed class MapParticle : Component
{
    public string m_name = "";
}
