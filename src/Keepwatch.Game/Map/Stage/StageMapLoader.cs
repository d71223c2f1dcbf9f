using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Map.Stage;

/// <summary>
/// Builds the object tree of a stage map under its root ("CanvasLevel_3"), with the names the battle looks up:
/// <list type="bullet">
/// <item>"imgBG" (the painted background): one child per path, "path0", "path1"..., whose children are the
/// path's way-points in order ("wp0"...), each with a <see cref="PathLink"/>, the last one with a
/// <see cref="PathEnd"/> when it has an exit group, marked points with <see cref="UnAttackable"/>; a first
/// way-point that shares another path's portal has one child named by that path's 1-based number.</item>
/// <item>"heroPath": groups ("group0"...) of hero-path nodes ("node0"...) with <see cref="PathLink"/>.</item>
/// <item>"heroPos": the hero positions "pos1", "pos2".</item>
/// <item>"btnSites": the tower sites "btnSite1", "btnSite2"... in id order, each with a <see cref="MapSite"/>
/// and the children "Img_Site" (its sprite) and "Par_Site" (its particle effect).</item>
/// <item>"Tree" and "Goal": scenery sprites, named after their sprite, with their particle effects as children.</item>
/// <item>"Weather" (when the map has one): what drifts over the battle.</item>
/// <item>"Zone" (when the map has a tap zone) and "Farm" (when it has gold farms).</item>
/// </list>
/// Every group object sits at the map's origin, so a node's local position is its map position.
/// </summary>
public static class StageMapLoader
{
    /// <summary>Draw order of the painted ground (below everything).</summary>
    public const int ORDER_BACKGROUND = -2000;
    /// <summary>Draw order of the site pads (on the ground, below anything standing).</summary>
    public const int ORDER_SITE = -1000;

    /// <summary>Draw order of something standing on the map at map height <paramref name="mapY"/>, as the battle sorts it.</summary>
    public static int standing_order(float mapY) => 480 - (int)(mapY * StageMap.MAP_SCALE + 0.5f);

    public static void build(StageMapData data, GameObject root)
    {
        var t = root.Transform;
        t.LocalScale = new Vector3(StageMap.MAP_SCALE, StageMap.MAP_SCALE, 1f);
        var map = root.AddComponent<StageMap>();
        map.m_width = data.width;
        map.m_height = data.height;
        map.m_data = data;

        var bg = new GameObject("imgBG", t);
        var painter = bg.AddComponent<MapBackground>();
        painter.SortingOrder = ORDER_BACKGROUND;
        painter.set_data(data);

        var pathNodes = new List<List<GameObject>>();
        for (int pi = 0; pi < data.paths.Count; pi++)
        {
            var pathObj = new GameObject("path" + num(pi), bg.Transform);
            var nodes = new List<GameObject>();
            var points = data.paths[pi].points;
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                var wp = new GameObject("wp" + num(i), pathObj.Transform);
                wp.Transform.LocalPosition = new Vector3(p.pos, 0);
                wp.AddComponent<PathLink>();
                if (p.endGroup is int g) wp.AddComponent<PathEnd>().m_id = g;
                if (p.unattackable) wp.AddComponent<UnAttackable>();
                if (p.portal > 0) _ = new GameObject(num(p.portal), wp.Transform);
                nodes.Add(wp);
            }
            pathNodes.Add(nodes);
        }

        var heroRoot = new GameObject("heroPath", t);
        var heroNodes = new List<List<GameObject>>();
        for (int gi = 0; gi < data.heroPath.Count; gi++)
        {
            var group = new GameObject("group" + num(gi), heroRoot.Transform);
            var nodes = new List<GameObject>();
            for (int i = 0; i < data.heroPath[gi].Count; i++)
            {
                var node = new GameObject("node" + num(i), group.Transform);
                node.Transform.LocalPosition = new Vector3(data.heroPath[gi][i].pos, 0);
                node.AddComponent<PathLink>();
                nodes.Add(node);
            }
            heroNodes.Add(nodes);
        }

        // Links once every node exists.
        Transform? node_of(MapNodeRef r)
        {
            var lists = r.hero ? heroNodes : pathNodes;
            if ((uint)r.group >= (uint)lists.Count || (uint)r.index >= (uint)lists[r.group].Count) return null;
            return lists[r.group][r.index].Transform;
        }
        void link(GameObject obj, MapPointData p)
        {
            var to = new List<Transform>(p.links.Count);
            foreach (var r in p.links)
                if (node_of(r) is { } tr) to.Add(tr);
            obj.GetComponent<PathLink>()!.m_to = to.ToArray();
        }
        for (int pi = 0; pi < pathNodes.Count; pi++)
            for (int i = 0; i < pathNodes[pi].Count; i++) link(pathNodes[pi][i], data.paths[pi].points[i]);
        for (int gi = 0; gi < heroNodes.Count; gi++)
            for (int i = 0; i < heroNodes[gi].Count; i++) link(heroNodes[gi][i], data.heroPath[gi][i]);

        var heroPos = new GameObject("heroPos", t);
        for (int i = 0; i < data.heroPos.Count; i++)
            new GameObject("pos" + num(i + 1), heroPos.Transform).Transform.LocalPosition = new Vector3(data.heroPos[i], 0);

        var sites = new GameObject("btnSites", t);
        for (int i = 0; i < data.sites.Count; i++)
        {
            var s = data.sites[i];
            var site = new GameObject("btnSite" + num(i + 1), sites.Transform);
            site.Transform.LocalPosition = new Vector3(s.pos, 0);
            var ms = site.AddComponent<MapSite>();
            ms.m_id = i + 1;
            ms.m_tap = s.tap;
            ms.m_sprite = s.sprite;
            ms.m_closed = s.closed;
            var img = new GameObject("Img_Site", site.Transform).AddComponent<SpriteRenderer>();
            img.Sprite = Sprites.Get(s.closed ? "Site_Off" : s.sprite);
            img.SortingOrder = ORDER_SITE;
            var par = new GameObject("Par_Site", site.Transform);
            par.AddComponent<MapParticle>().m_name = "Par_Site";
            if (s.closed) par.SetActive(false);
        }

        scenery(t, "Tree", data.trees);
        scenery(t, "Goal", data.goals);

        if (data.background.weather != MapWeather.none)
        {
            var weather = new GameObject("Weather", t).AddComponent<MapWeatherLayer>();
            weather.m_weather = data.background.weather;
            weather.m_seed = data.background.seed;
            weather.SortingLayer = "Effect";
            weather.SortingOrder = MapWeatherLayer.ORDER;
        }

        if (data.zone != null)
        {
            // The tap zone: a polygon in map units outside which a touch on the map does not count.
            var zone = new GameObject("Zone", t);
            zone.SetActive(false);
            var shape = zone.AddComponent<Keepwatch.Engine.Physics.PolygonCollider2D>();
            shape.IsTrigger = true;
            if (data.zone.Count >= 3) shape.Points = data.zone.ToArray();
            zone.AddComponent<Core.Widgets.Collider2DRaycastFilter>();
            zone.SetActive(true);
        }

        if (data.farms.Count > 0)
        {
            var farms = new GameObject("Farm", t);
            for (int i = 0; i < data.farms.Count; i++)
            {
                var f = data.farms[i];
                var farm = new GameObject("farm" + num(i + 1), farms.Transform);
                farm.Transform.LocalPosition = new Vector3(f.pos, 0);
                var mf = farm.AddComponent<MapFarm>();
                mf.m_reward = f.reward;
                mf.m_sprite = f.sprite;
                var sr = farm.AddComponent<SpriteRenderer>();
                sr.Sprite = Sprites.Get(f.sprite);
                sr.SortingOrder = standing_order(f.pos.Y);
            }
        }
    }

    private static void scenery(Transform root, string groupName, List<MapSpriteData> list)
    {
        var group = new GameObject(groupName, root);
        foreach (var s in list)
        {
            var obj = new GameObject(s.sprite, group.Transform);
            obj.Transform.LocalPosition = new Vector3(s.pos, 0);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprites.Get(s.sprite);
            sr.SortingOrder = standing_order(s.pos.Y);
            foreach (var p in s.particles)
                new GameObject(p, obj.Transform).AddComponent<MapParticle>().m_name = p;
        }
    }

    private static string num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
