/*
 * Checks the object tree that StageMapLibrary.instantiate builds from map data. The tests make the
 * sample from MapSamples.Full, change it where a case needs that, build it and walk the tree by
 * child name and index. Names, child order and components are the contract here, since the battle
 * finds its parts through them. Two tests also repeat the battle's own reading of exit marks and
 * portal children, to show that the tree gives the intended groups.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

public class StageMapLoaderTests : GameFixture
{
    public StageMapLoaderTests()
    {
        // These sprites have to be registered before a map is built, because the tests read back
        // the sprite names from the renderers. Site_On and Site_Off do not occur in the sample
        // data; the loader picks them for a site that names no sprite.
        foreach (var name in new[] { "Site_On", "Site_Off", "Site_Special", "Tree_1", "Rock_1", "Goal_Gate", "House_1" })
            Sprites.Register(new Sprite(name, new TextureId(1), new RectF(0, 0, 16, 16)));
    }

    private static GameObject Build(StageMapData data) => StageMapLibrary.instantiate(data);

    /// <summary>
    /// A missing child fails the test with the parent's path in the message, where a plain Find
    /// would only lead to a null reference later.
    /// </summary>
    private static Transform Child(Transform t, string name) => t.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{t.Path}' has no child '{name}'");

    private static string[] Names(Transform t) => t.Children.Select(c => c.GameObject.Name).ToArray();

    [Fact]
    public void The_root_holds_the_named_parts_the_battle_looks_up()
    {
        var root = Build(MapSamples.Full());
        Assert.Equal("CanvasLevel_7", root.Name);
        Assert.Equal(new[] { "imgBG", "heroPath", "heroPos", "btnSites", "Tree", "Goal", "Zone", "Farm" }, Names(root.Transform));
        var map = root.GetComponent<StageMap>()!;
        // The map's size stays in map units, while the pixel size includes the root's scale: 1280
        // x 1.25 = 1600 and 720 x 1.25 = 900. The parts sit at zero below the scaled root, so
        // positions in the data can be used as local positions unchanged.
        Assert.Equal(new Vector2(1280, 720), map.get_size());
        Assert.Equal(new Vector2(1600, 900), map.get_pixel_size());
        Assert.Equal(new Vector3(1.25f, 1.25f, 1), root.Transform.LocalScale);
        Assert.NotNull(Child(root.Transform, "imgBG").GameObject.GetComponent<MapBackground>());
        foreach (var part in root.Transform.Children) Assert.Equal(Vector3.Zero, part.LocalPosition);
    }

    [Fact]
    public void Without_a_zone_or_farms_those_parts_are_absent()
    {
        var data = MapSamples.Full();
        // A null zone and an empty farm list both mean that the part is not created, so a lookup
        // of these two by name has to expect null.
        data.zone = null;
        data.farms.Clear();
        var root = Build(data);
        Assert.Equal(new[] { "imgBG", "heroPath", "heroPos", "btnSites", "Tree", "Goal" }, Names(root.Transform));
    }

    [Fact]
    public void Paths_hold_their_way_points_in_order_with_links_and_marks()
    {
        var data = MapSamples.Full();
        var root = Build(data).Transform;
        var bg = Child(root, "imgBG");
        Assert.Equal(new[] { "path0", "path1", "path2" }, Names(bg));
        for (int pi = 0; pi < 3; pi++)
        {
            var path = bg.GetChild(pi);
            Assert.Equal(data.paths[pi].points.Count, path.ChildCount);
            for (int i = 0; i < path.ChildCount; i++)
            {
                var wp = path.GetChild(i);
                // Way-points keep the order of the data, because links and exit marks refer to
                // them by index.
                Assert.Equal(new Vector3(data.paths[pi].points[i].pos, 0), wp.LocalPosition);
                Assert.NotNull(wp.GameObject.GetComponent<PathLink>());
                Assert.Equal(data.paths[pi].points[i].unattackable, wp.GameObject.GetComponent<UnAttackable>() != null);
            }
        }
        // p0.1 links to p0.0, p0.2 and the first hero node; the hero node links back to p0.1 and on to p2.1
        var p01 = bg.GetChild(0).GetChild(1).GameObject.GetComponent<PathLink>()!;
        var hero = Child(root, "heroPath");
        Assert.Equal(new[] { "group0", "group1" }, Names(hero));
        var h0 = hero.GetChild(0);
        Assert.Equal(new[] { bg.GetChild(0).GetChild(0), bg.GetChild(0).GetChild(2), h0.GetChild(0) }, p01.m_to);
        // A link may lead from the path tree into the hero tree and back, so targets can be
        // resolved only once the way-points of both trees exist.
        Assert.Equal(new[] { bg.GetChild(0).GetChild(1), h0.GetChild(1) }, h0.GetChild(0).GameObject.GetComponent<PathLink>()!.m_to);
        Assert.Equal(new[] { h0.GetChild(0), bg.GetChild(2).GetChild(1) }, h0.GetChild(1).GameObject.GetComponent<PathLink>()!.m_to);
        Assert.Equal(new Vector3(-300, -100, 0), h0.GetChild(1).LocalPosition);
        // A point without links still has a PathLink, and its target list is empty, not null.
        Assert.Empty(bg.GetChild(2).GetChild(1).GameObject.GetComponent<PathLink>()!.m_to);
    }

    /// <summary>The exit groups as the battle's set-up collects them from the last way-points.</summary>
    private static Dictionary<int, List<int>> EndGroups(Transform bg)
    {
        var groups = new Dictionary<int, List<int>>();
        for (int i = 0; i < bg.ChildCount; i++)
        {
            var path = bg.GetChild(i);
            var last = path.GetChild(path.ChildCount - 1);
            // A path whose last way-point has no mark forms an exit of its own, keyed by the
            // path's index: a single unmarked road gives group 0 with path 0.
            int g = last.GameObject.GetComponent<PathEnd>()?.m_id ?? i;
            if (!groups.TryGetValue(g, out var list)) groups[g] = list = new List<int>();
            list.Add(i);
        }
        return groups;
    }

    [Fact]
    public void Three_paths_ending_in_groups_1_1_2_give_two_exits()
    {
        var bg = Child(Build(MapSamples.Full()).Transform, "imgBG");
        var groups = EndGroups(bg);
        // The keys are sorted first, because a dictionary promises no order. Within a group the
        // paths do keep index order, as they are added by the rising loop.
        Assert.Equal(new[] { 1, 2 }, groups.Keys.Order());
        Assert.Equal(new[] { 0, 1 }, groups[1]);
        Assert.Equal(new[] { 2 }, groups[2]);
        // only last way-points carry the mark
        Assert.Single(bg.GetChild(0).GameObject.GetComponentsInChildren<PathEnd>());
    }

    [Fact]
    public void Paths_that_share_the_first_portal_carry_a_child_named_1_on_their_first_way_point()
    {
        var data = MapSamples.Full();
        // Portal numbers count from 1, so both paths now name path 0. That path keeps portal 0,
        // which means no shared portal, and therefore gets no child.
        data.paths[1].points[0].portal = 1;
        data.paths[2].points[0].portal = 1;
        var bg = Child(Build(data).Transform, "imgBG");
        Assert.Equal(0, bg.GetChild(0).GetChild(0).ChildCount);
        for (int pi = 1; pi < 3; pi++)
        {
            var first = bg.GetChild(pi).GetChild(0);
            Assert.Equal(new[] { "1" }, Names(first));
            // nothing but the first way-point carries one
            for (int i = 1; i < bg.GetChild(pi).ChildCount; i++) Assert.Equal(0, bg.GetChild(pi).GetChild(i).ChildCount);
        }
        // The battle reads the shared path's number from the child's name: every path maps to portal 0.
        var portalOf = new List<int>();
        // A first way-point without a child yields the path's own index, and a child named n
        // yields n - 1. Here path 0 gives 0, and paths 1 and 2 give 1 - 1 = 0.
        for (int pi = 0; pi < bg.ChildCount; pi++)
        {
            var first = bg.GetChild(pi).GetChild(0);
            portalOf.Add(first.ChildCount == 0 ? pi : int.Parse(first.GetChild(0).GameObject.Name, System.Globalization.CultureInfo.InvariantCulture) - 1);
        }
        Assert.Equal(new[] { 0, 0, 0 }, portalOf);
    }

    [Fact]
    public void Hero_positions_sites_and_scenery_are_named_and_placed()
    {
        var root = Build(MapSamples.Full()).Transform;
        var heroPos = Child(root, "heroPos");
        Assert.Equal(new[] { "pos1", "pos2" }, Names(heroPos));
        Assert.Equal(new Vector3(-300, -150, 0), heroPos.GetChild(1).LocalPosition);

        var sites = Child(root, "btnSites");
        Assert.Equal(new[] { "btnSite1", "btnSite2", "btnSite3" }, Names(sites));
        var s2 = sites.GetChild(1);
        // Site numbers start at 1, matching the button's name. The closed site shows Site_Off and
        // its particle child exists but is inactive; a sprite named in the data takes the place of
        // Site_On.
        var ms = s2.GameObject.GetComponent<MapSite>()!;
        Assert.Equal((2, true), (ms.m_id, ms.m_closed));
        Assert.Equal(new[] { "Img_Site", "Par_Site" }, Names(s2));
        Assert.Equal("Site_Off", Child(s2, "Img_Site").GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(Child(s2, "Par_Site").GameObject.ActiveSelf);
        Assert.Equal("Site_On", Child(sites.GetChild(0), "Img_Site").GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("Site_Special", Child(sites.GetChild(2), "Img_Site").GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(Child(sites.GetChild(0), "Par_Site").GameObject.ActiveSelf);
        // taps in the site's rectangle (map units, around the site) count, others do not
        Assert.True(ms.contains(new Vector2(200 - 39, 90 + 39)));
        // Around the site at (200, 90) the rectangle spans 160 to 240 in x and 60 to 130 in y. The
        // point (161, 129) is one unit inside a corner, and y = 59 is one unit below the lower
        // edge.
        Assert.False(ms.contains(new Vector2(200, 90 - 31)));

        var trees = Child(root, "Tree");
        Assert.Equal(new[] { "Tree_1", "Rock_1" }, Names(trees));
        var rock = trees.GetChild(1);
        Assert.Equal(new Vector3(400, 200, 0), rock.LocalPosition);
        // 250 is the rock's y of 200 times the map scale 1.25, which gives a sorting order of 230.
        Assert.Equal(480 - 250, rock.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal("Par_Dust", Child(rock, "Par_Dust").GameObject.GetComponent<MapParticle>()!.m_name);
        var goal = Child(root, "Goal");
        Assert.Equal(new[] { "Goal_Gate", "Goal_Gate" }, Names(goal));
        Assert.Equal(new[] { "Par_Goal", "Par_Spark" }, Names(goal.GetChild(0)));

        // The tap zone is a collider with the touch filter the battle screen asks.
        var zone = Child(root, "Zone").GameObject;
        Assert.NotNull(zone.GetComponent<Keepwatch.Game.Core.Widgets.Collider2DRaycastFilter>());
        // The collider is asked in world coordinates, so the map points go through TransformPoint,
        // which applies the root's scale. The zone ends at x = 640, so 600 is inside and 700 is
        // outside.
        var shape = zone.GetComponent<Keepwatch.Engine.Physics.PolygonCollider2D>()!;
        Assert.True(shape.OverlapPoint(zone.Transform.TransformPoint(new Vector2(600, 300))));
        Assert.False(shape.OverlapPoint(zone.Transform.TransformPoint(new Vector2(700, 0))));
        var farm = Child(Child(root, "Farm"), "farm1");
        Assert.Equal(25, farm.GameObject.GetComponent<MapFarm>()!.m_reward);
    }

    [Fact]
    public void A_copy_of_a_map_links_its_own_way_points()
    {
        var original = Build(MapSamples.Full());
        var copy = GameObject.Instantiate(original);
        // Way-points and hero nodes are numbered from 0, unlike pos1, btnSite1 and farm1, so wp1
        // is the second point, p0.1.
        var link = copy.Transform.Find("imgBG/path0/wp1")!.GameObject.GetComponent<PathLink>()!;
        Assert.All(link.m_to, t => Assert.True(t.IsChildOf(copy.Transform)));
        // The third link crosses from the path tree to the hero tree. It must lead to the copy's
        // node; a reference kept from the original would tie the copy to another map's objects.
        Assert.Same(copy.Transform.Find("heroPath/group0/node0"), link.m_to[2]);
    }
}
