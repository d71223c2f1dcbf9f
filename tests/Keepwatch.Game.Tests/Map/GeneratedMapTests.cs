/*
 * Loads the shipped campaign maps as the game does and measures them against the rules for roads,
 * gates, tower sites, scenery and way-point links. Maps() hands map ids to the theories, Shipped
 * turns an id into a loaded map or fails the test, and Walks and RoadDistance turn its paths into
 * the curves that distances are taken from. The facts look across stages instead: how the first
 * five grow, whether the generator's output equals the files on disk, and how the fifteen chapters
 * differ. StageMapLibrary is shared static state, so it is reset before each test case.
 */
using System.Numerics;
using Keepwatch.Content.Maps;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

/// <summary>Checks every shipped map (stages 1 to 75 and the modes) as the game reads them.</summary>
public class GeneratedMapTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so this runs before each
    /// theory row and not once for the class.
    /// </summary>
    public GeneratedMapTests() => StageMapLibrary.reset();

    /// <summary>Every map of the campaign by its stage number or mode name.</summary>
    public static TheoryData<string> Maps()
    {
        var d = new TheoryData<string>();
        foreach (var id in CampaignMaps.ids()) d.Add(id);
        return d;
    }

    /// <summary>
    /// A missing map fails here with its id in the message, not later as a null reference.
    /// </summary>
    private static StageMapData Shipped(string id) =>
        StageMapLibrary.get("CanvasLevel_" + id) ?? throw new Xunit.Sdk.XunitException($"no shipped map {id}");

    /// <summary>
    /// The invariant culture keeps the id independent of the machine's regional settings.
    /// </summary>
    private static StageMapData Shipped(int stage) => Shipped(stage.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The curves monsters walk, through each path's way-points.</summary>
    private static List<List<Vector2>> Walks(StageMapData m) =>
        m.paths.Select(p => MapGeometry.catmull_rom(p.points.Select(q => q.pos).ToList(), 10)).ToList();

    /// <summary>
    /// Distance to the nearest walked curve, not to the road's edge, which is why callers add
    /// ROAD_HALF. The curves are built again on each call, and a map without paths makes Min throw.
    /// </summary>
    private static float RoadDistance(StageMapData m, Vector2 p) => Walks(m).Min(w => MapGeometry.distance_to_polyline(p, w));

    [Theory, MemberData(nameof(Maps))]
    public void Every_path_starts_at_the_canvas_edge_and_ends_at_a_gate(string stage)
    {
        var m = Shipped(stage);
        // The map is centred on the origin, so this size means x from -640 to 640 and y from -360
        // to 360, the limits used below.
        Assert.Equal((1280f, 720f), (m.width, m.height));
        Assert.NotEmpty(m.goals);
        Assert.All(m.goals, g => Assert.Equal("Goal_Gate", g.sprite));
        foreach (var path in m.paths)
        {
            var first = path.points[0].pos;
            // Taking the absolute value first covers opposite edges with one test: (-300, 360)
            // passes through its y, while (-300, 200) fails, being 340 and 160 units off.
            Assert.True(MathF.Abs(MathF.Abs(first.X) - 640) < 1 || MathF.Abs(MathF.Abs(first.Y) - 360) < 1, $"stage {stage}: a path starts at {first}");
            var last = path.points[^1].pos;
            Assert.Contains(m.goals, g => Vector2.Distance(g.pos, last) < 1);
            Assert.All(path.points, p => Assert.True(MathF.Abs(p.pos.X) <= 640 && MathF.Abs(p.pos.Y) <= 360));
        }
    }

    [Theory, MemberData(nameof(Maps))]
    public void Sites_stand_beside_the_roads_apart_from_each_other(string stage)
    {
        var m = Shipped(stage);
        Assert.InRange(m.sites.Count, 6, 12);
        foreach (var s in m.sites)
        {
            // the pad and the tower on it stay off the road and on the canvas
            Assert.True(RoadDistance(m, s.pos) >= MapGenerator.ROAD_HALF + MapGenerator.SITE_RADIUS, $"stage {stage}: site at {s.pos} is on a road");
            Assert.True(RoadDistance(m, s.pos) <= 160, $"stage {stage}: site at {s.pos} is far from every road");
            Assert.True(MathF.Abs(s.pos.X) + s.tap.Width / 2 <= 640 && MathF.Abs(s.pos.Y) + s.tap.Height / 2 <= 360);
        }
        for (int i = 0; i < m.sites.Count; i++)
            for (int j = i + 1; j < m.sites.Count; j++)
            {
                var a = m.sites[i];
                var b = m.sites[j];
                // The tap area is stored relative to its site, so the site's position is added
                // before two areas can be compared.
                var ra = new Keepwatch.Engine.Core.RectF(a.pos.X + a.tap.X, a.pos.Y + a.tap.Y, a.tap.Width, a.tap.Height);
                var rb = new Keepwatch.Engine.Core.RectF(b.pos.X + b.tap.X, b.pos.Y + b.tap.Y, b.tap.Width, b.tap.Height);
                Assert.False(ra.Overlaps(rb), $"stage {stage}: sites {i + 1} and {j + 1} overlap");
                // Two circles of SITE_RADIUS just touch at twice that radius, so this keeps the
                // pads apart even where the tap areas are smaller.
                Assert.True(Vector2.Distance(a.pos, b.pos) >= 2 * MapGenerator.SITE_RADIUS);
            }
    }

    [Theory, MemberData(nameof(Maps))]
    public void Every_road_from_a_portal_of_its_own_starts_with_two_open_sites_within_reach(string stage)
    {
        var m = Shipped(stage);
        var walks = Walks(m);
        for (int p = 0; p < m.paths.Count; p++)
        {
            // A portal above 0 is the 1-based number of the path whose start this one shares; only
            // roads with a start of their own are held to the rule.
            if (m.paths[p].points[0].portal != 0) continue;
            int open = m.sites.Count(s => !s.closed && MapGeometry.distance_to_polyline(s.pos, walks[p]) <= 170);
            Assert.True(open >= 2, $"stage {stage}: road {p + 1} has {open} open site(s) within reach");
        }
    }

    /// <summary>
    /// The first array gives the road of each site in order, the second the 1-based numbers of the
    /// closed sites. With roads 0,0,0,1,1, closing 5 leaves site 4 to road 1, but closing 4 and 5
    /// shuts it. In the last row road 0 still keeps site 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 1, 1 }, new int[0], false)]
    [InlineData(new[] { 0, 0, 0, 1, 1 }, new[] { 5 }, false)]
    [InlineData(new[] { 0, 0, 0, 1, 1 }, new[] { 4, 5 }, true)]
    [InlineData(new[] { 0, 0, 0, 1 }, new[] { 4 }, true)]
    [InlineData(new[] { 1, 1, 0, 0, 0 }, new[] { 4, 5 }, false)]
    public void Closed_sites_that_are_every_site_of_a_road_are_found(int[] roads, int[] closed, bool shut) =>
        Assert.Equal(shut, MapShapes.closes_a_road(roads, closed));

    [Theory, MemberData(nameof(Maps))]
    public void Scenery_keeps_off_roads_and_sites_and_heroes_stand_on_the_road(string stage)
    {
        var m = Shipped(stage);
        Assert.NotEmpty(m.trees);
        foreach (var t in m.trees)
        {
            Assert.True(RoadDistance(m, t.pos) >= MapGenerator.ROAD_HALF + 20, $"stage {stage}: {t.sprite} at {t.pos} is on a road");
            Assert.All(m.sites, s => Assert.True(Vector2.Distance(s.pos, t.pos) >= MapGenerator.SITE_RADIUS + 20, $"stage {stage}: {t.sprite} at {t.pos} is on a site"));
        }
        Assert.InRange(m.heroPos.Count, 1, 2);
        Assert.All(m.heroPos, h => Assert.True(RoadDistance(m, h) < 1f));
    }

    [Theory, MemberData(nameof(Maps))]
    public void Every_link_resolves_and_roads_link_both_ways(string stage)
    {
        var m = Shipped(stage);
        // Pairs each way-point, on monster paths and hero paths alike, with the reference other
        // points use to link to it.
        var nodes = m.paths.SelectMany((p, pi) => p.points.Select((q, i) => (MapNodeRef.Path(pi, i), q)))
            .Concat(m.heroPath.SelectMany((g, gi) => g.Select((q, i) => (MapNodeRef.Hero(gi, i), q)))).ToList();
        foreach (var (self, p) in nodes)
            foreach (var to in p.links)
            {
                var target = m.resolve(to);
                Assert.NotNull(target);
                // The reference was built anew above, so it has to equal the stored one by value
                // for the link back to be found.
                Assert.Contains(self, target!.links);
            }
    }

    [Fact]
    public void The_five_stages_grow_from_one_entry_to_shared_portals_and_exit_groups()
    {
        var maps = Enumerable.Range(1, 5).Select(Shipped).ToList();
        int Entries(StageMapData m) => m.paths.Count(p => p.points[0].portal == 0);
        Assert.Equal(new[] { 1, 1 }, maps.Take(2).Select(Entries));
        Assert.All(maps.Skip(2), m => Assert.True(Entries(m) >= 2));
        // a path leaving another path's portal starts where that path starts
        var shared = maps.SelectMany(m => m.paths.Where(p => p.points[0].portal > 0).Select(p => (m, p))).ToList();
        Assert.NotEmpty(shared);
        // Portal numbers count from 1: portal 2 means paths[1].
        Assert.All(shared, x => Assert.Equal(x.m.paths[x.p.points[0].portal - 1].points[0].pos, x.p.points[0].pos));
        // some exit group holds two paths that end at the same gate
        Assert.Contains(maps, m => m.paths.GroupBy(p => p.points[^1].endGroup).Any(g => g.Key != null && g.Count() >= 2
            && g.Select(p => p.points[^1].pos).Distinct().Count() == 1));
        // closed sites on exactly one stage, one or two of them
        var closed = maps.Where(m => m.sites.Any(s => s.closed)).ToList();
        Assert.Single(closed);
        Assert.InRange(closed[0].sites.Count(s => s.closed), 1, 2);
        // the first battle's tutorial points at site 8
        Assert.True(maps[0].sites.Count >= 8);
    }

    [Fact]
    public void The_generator_makes_the_same_maps_every_run_and_they_are_the_shipped_ones()
    {
        // every map as the generator makes it is the shipped file
        Assert.Equal(75, MapGenerator.generate_all().Count);
        // Whole files are compared as text, so any difference in the written form fails, even one
        // that leaves the map's meaning unchanged.
        foreach (var m in CampaignMaps.all())
        {
            var file = Path.Combine(StageMapLibrary.folder, m.name + ".xml");
            Assert.True(StageMapFormat.write(m) == File.ReadAllText(file), $"{file} is not what the generator makes: run the content tool's 'maps' command");
        }
        // and a layout made again from its few words comes out the same
        foreach (var stage in new[] { 12, 37, 64 })
            Assert.Equal(StageMapFormat.write(MapShapes.make(CampaignMaps.layout_of(stage)).map), StageMapFormat.write(CampaignMaps.map_of(stage.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Fifteen_chapters_each_look_their_own_way_and_the_campaign_grows_to_three_roads()
    {
        // Chapter c, counted from 0, opens at stage c * 5 + 1: chapter 0 at stage 1, chapter 14 at
        // stage 71.
        var firsts = Enumerable.Range(0, 15).Select(c => Shipped(c * 5 + 1)).ToList();
        // a ground and a weather of its own for each chapter, the same through the chapter
        Assert.Equal(15, firsts.Select(m => m.background.ground).Distinct().Count());
        Assert.Equal(15, firsts.Select(m => m.background.weather).Distinct().Count());
        // Integer division maps a stage back to its chapter: 1 to 5 give 0, 6 gives 1 and 75 gives
        // 14.
        for (int s = 1; s <= 75; s++)
            Assert.Equal(firsts[(s - 1) / 5].background.ground, Shipped(s).background.ground);
        // scenery of its own: no two chapters scatter the same pictures
        var sets = Enumerable.Range(0, 15).Select(c => Enumerable.Range(c * 5 + 1, 5).SelectMany(s => Shipped(s).trees.Select(t => t.sprite)).ToHashSet()).ToList();
        // Two chapters may share some pictures; only identical sets fail.
        for (int a = 0; a < 15; a++)
            for (int b = a + 1; b < 15; b++)
                Assert.False(sets[a].SetEquals(sets[b]), $"chapters {a + 1} and {b + 1} scatter the same scenery");
        // every shape of roads comes: one road, forks, shared portals, two exits, three roads
        var all = Enumerable.Range(1, 75).Select(Shipped).ToList();
        Assert.Contains(all, m => m.paths.Count == 1);
        Assert.Contains(all, m => m.paths.Count == 3);
        Assert.Contains(all, m => m.paths.Any(p => p.points[0].portal > 0));
        Assert.Contains(all, m => m.goals.Count == 2);
        Assert.Contains(all, m => m.paths.Any(p => p.points.Any(q => q.unattackable)));
        Assert.Contains(all, m => m.farms.Count > 0);
        // Counts stages, not sites, so a stage that closes two sites adds one.
        Assert.True(all.Count(m => m.sites.Any(s => s.closed)) >= 15, "too few stages close a site");
    }
}
