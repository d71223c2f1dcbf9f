/*
 * Supplies the map data that the format and loader tests share. Full builds a complete
 * StageMapData in memory with the helpers Pt, P and H, and makes a new one on every call, so a
 * test may change what it gets. File and TwoPoints make XML text instead, and the broken-map cases
 * count on their line layout. Values in Full are repeated as expected results in the tests, so a
 * change here has to be carried over there.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

/// <summary>Small hand-made maps for the format and loader tests.</summary>
internal static class MapSamples
{
    /// <summary>
    /// Links are taken as given and go one way: p1.1 links to p0.1 in Full, while p0.1 has no link
    /// back to it.
    /// </summary>
    public static MapPointData Pt(float x, float y, params MapNodeRef[] links)
    {
        var p = new MapPointData { pos = new Vector2(x, y) };
        p.links.AddRange(links);
        return p;
    }

    public static MapNodeRef P(int path, int point) => MapNodeRef.Path(path, point);
    public static MapNodeRef H(int group, int node) => MapNodeRef.Hero(group, node);

    /// <summary>Three paths that end in exit groups 1, 1 and 2; the third starts at the first one's portal.
    /// Uses every part of the format.</summary>
    public static StageMapData Full()
    {
        var m = new StageMapData { name = "CanvasLevel_7", width = 1280, height = 720 };
        m.background = new MapBackgroundData { sprite = "Map_BG_7", ground = MapGround.snow, seed = 7 };
        m.background.shapes.Add(new MapShape { kind = MapShapeKind.road, width = 76, points = { new(-700, 0), new(-640, 0), new(0, 12.5f), new(590, 0) } });
        m.background.shapes.Add(new MapShape { kind = MapShapeKind.water, points = { new(100, -200), new(200, -180), new(160, -260) } });
        m.background.shapes.Add(new MapShape { kind = MapShapeKind.cliff, width = 40, points = { new(-640, 300), new(-500, 280) } });
        m.background.shapes.Add(new MapShape { kind = MapShapeKind.forest, width = 70, points = { new(-640, -346), new(640, -346) } });

        var a = new MapPathData { points = { Pt(-640, 0, P(0, 1)), Pt(0, 12.5f, P(0, 0), P(0, 2), H(0, 0)), Pt(590, 0, P(0, 1)) } };
        a.points[1].unattackable = true;
        a.points[2].endGroup = 1;
        var b = new MapPathData { points = { Pt(0, 360, P(1, 1)), Pt(0, 100, P(1, 0), P(0, 1)), Pt(590, 0) } };
        b.points[2].endGroup = 1;
        // Portal numbers count paths from 1 and node references count from 0, so portal 1 and P(0,
        // 0) both point at the first path. The middle point has no links, which the loader must
        // turn into an empty list.
        var c = new MapPathData { points = { Pt(-640, 0, P(0, 0)), Pt(-300, -150.25f), Pt(590, -200) } };
        c.points[0].portal = 1;
        c.points[2].endGroup = 2;
        m.paths.AddRange(new[] { a, b, c });

        m.heroPath.Add(new List<MapPointData> { Pt(0, -60, P(0, 1), H(0, 1)), Pt(-300, -100, H(0, 0), P(2, 1)) });
        // The empty group has to survive writing and loading, because a group's index is part of a
        // hero reference.
        m.heroPath.Add(new List<MapPointData>());
        m.heroPos.Add(new Vector2(0, 12.5f));
        m.heroPos.Add(new Vector2(-300, -150));
        m.sites.Add(new MapSiteData { pos = new Vector2(-200, 90) });
        m.sites.Add(new MapSiteData { pos = new Vector2(200, 90), tap = new RectF(-40, -30, 80, 70), closed = true });
        m.sites.Add(new MapSiteData { pos = new Vector2(300, -90), sprite = "Site_Special" });
        m.trees.Add(new MapSpriteData { sprite = "Tree_1", pos = new Vector2(-400, 200) });
        m.trees.Add(new MapSpriteData { sprite = "Rock_1", pos = new Vector2(400, 200), particles = { "Par_Dust" } });
        m.goals.Add(new MapSpriteData { sprite = "Goal_Gate", pos = new Vector2(590, 0), particles = { "Par_Goal", "Par_Spark" } });
        m.goals.Add(new MapSpriteData { sprite = "Goal_Gate", pos = new Vector2(590, -200) });
        m.zone = new List<Vector2> { new(-640, -360), new(640, -360), new(640, 360), new(-640, 360) };
        m.farms.Add(new MapFarmData { pos = new Vector2(-500, -250), reward = 25 });
        return m;
    }

    /// <summary>A map file around a body of paths, for the broken-file cases.</summary>
    public static string File(string paths, string extra = "") =>
        "<map name=\"CanvasLevel_9\" width=\"1280\" height=\"720\">\n" +
        "  <paths>\n" + paths + "  </paths>\n" + extra +
        "</map>\n";

    public const string TwoPoints =
        "    <path>\n" +
        "      <point x=\"0\" y=\"0\" links=\"p0.1\" />\n" +
        "      <point x=\"10\" y=\"0\" />\n" +
        "    </path>\n";
}
