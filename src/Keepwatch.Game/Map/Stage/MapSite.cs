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

/// <summary>The map's tap zone ("Zone"): a polygon in map units outside which taps on the map do not count.</summary>
public sealed class MapZone : Component
{
    public Vector2[] m_points = Array.Empty<Vector2>();

    /// <summary>Even-odd test of a point in map units (the zone object sits at the map's origin).</summary>
    public bool contains(Vector2 p)
    {
        var pts = m_points;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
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
