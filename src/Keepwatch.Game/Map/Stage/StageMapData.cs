using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Map.Stage;

/// <summary>The ground a chapter's maps are painted on: one kind a chapter, each with its own colours, water,
/// edges and scenery (the order keeps the value of the names written first).</summary>
public enum MapGround { meadow, forest, desert, snow, swamp, volcano, castle, hills, canyon, warlands, graveyard, crystal, marsh, hellgate, citadel }

/// <summary>What drifts over a map while it is played: each chapter has its own (drawn over the battle, under the
/// interface; it changes nothing in the battle).</summary>
public enum MapWeather { none, petals, leaves, clouds, dust, sand, snow, fireflies, smoke, wisps, sparkles, embers, fog, storm, ash, magic }

/// <summary>Kinds of decorative shape the map painter draws under everything else.</summary>
public enum MapShapeKind { road, water, cliff, forest }

/// <summary>
/// A reference to a node of the way-point network: way-point <see cref="index"/> of monster path
/// <see cref="group"/> ("p0.3"), or node <see cref="index"/> of hero-path group <see cref="group"/> ("h1.0").
/// </summary>
public readonly record struct MapNodeRef(bool hero, int group, int index)
{
    public static MapNodeRef Path(int path, int point) => new(false, path, point);
    public static MapNodeRef Hero(int group, int node) => new(true, group, node);

    public override string ToString() =>
        (hero ? "h" : "p") + group.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
        index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out MapNodeRef node)
    {
        node = default;
        if (text.Length < 4 || (text[0] != 'p' && text[0] != 'h')) return false;
        int dot = text.IndexOf('.');
        if (dot < 2) return false;
        if (!int.TryParse(text.AsSpan(1, dot - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int g)) return false;
        if (!int.TryParse(text.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i)) return false;
        node = new MapNodeRef(text[0] == 'h', g, i);
        return true;
    }
}

/// <summary>A decorative shape in map units: a road or an edge as a polyline, water as a polygon.</summary>
public sealed class MapShape
{
    public MapShapeKind kind;
    /// <summary>Stroke width of roads, cliffs and forest edges; unused for water.</summary>
    public float width;
    public List<Vector2> points = new();
}

public sealed class MapBackgroundData
{
    /// <summary>Name of the stage's background sprite (also the mini-map picture's base).</summary>
    public string sprite = "";
    public MapGround ground = MapGround.meadow;
    public MapWeather weather = MapWeather.none;
    /// <summary>Seed of the grass detail (tufts and flowers) the painter scatters.</summary>
    public int seed;
    public List<MapShape> shapes = new();
}

/// <summary>One way-point of a monster path, or one node of the hero-path graph.</summary>
public sealed class MapPointData
{
    public Vector2 pos;
    /// <summary>Nodes this one links to, directed as listed.</summary>
    public List<MapNodeRef> links = new();
    /// <summary>Monsters past this point are hidden and cannot be attacked (way-points only).</summary>
    public bool unattackable;
    /// <summary>On a path's first point: the 1-based number of the path whose portal this path shares; 0 for none.</summary>
    public int portal;
    /// <summary>On a path's last point: the exit group of the path end; null for none.</summary>
    public int? endGroup;
}

public sealed class MapPathData
{
    public List<MapPointData> points = new();
}

public sealed class MapSiteData
{
    public Vector2 pos;
    /// <summary>Tap rectangle relative to the site's position, in map units.</summary>
    public RectF tap = new(-42, -32, 84, 64);
    public string sprite = "Site_On";
    /// <summary>The stage definition closes this site; the map shows it closed.</summary>
    public bool closed;
}

/// <summary>A scenery sprite ("Tree" or "Goal" group) with the particle effects it carries.</summary>
public sealed class MapSpriteData
{
    public string sprite = "";
    public Vector2 pos;
    public List<string> particles = new();
}

public sealed class MapFarmData
{
    public Vector2 pos;
    public string sprite = "House_1";
    public int reward = 10;
}

/// <summary>
/// One stage map as stored in its file. Positions are map units with the origin at the canvas centre and
/// y up; the battle works in map units x <see cref="StageMap.MAP_SCALE"/>.
/// </summary>
public sealed class StageMapData
{
    /// <summary>The map's object name, "CanvasLevel_" followed by the stage number or the mode name.</summary>
    public string name = "";
    public float width = 1280, height = 720;
    public MapBackgroundData background = new();
    public List<MapPathData> paths = new();
    public List<List<MapPointData>> heroPath = new();
    public List<Vector2> heroPos = new();
    public List<MapSiteData> sites = new();
    public List<MapSpriteData> trees = new();
    public List<MapSpriteData> goals = new();
    /// <summary>The tap zone polygon, or null when taps count everywhere.</summary>
    public List<Vector2>? zone;
    public List<MapFarmData> farms = new();

    /// <summary>The point a node reference names, or null when there is none.</summary>
    public MapPointData? resolve(MapNodeRef r)
    {
        if (r.hero)
        {
            if ((uint)r.group >= (uint)heroPath.Count) return null;
            var g = heroPath[r.group];
            return (uint)r.index < (uint)g.Count ? g[r.index] : null;
        }
        if ((uint)r.group >= (uint)paths.Count) return null;
        var p = paths[r.group].points;
        return (uint)r.index < (uint)p.Count ? p[r.index] : null;
    }
}
