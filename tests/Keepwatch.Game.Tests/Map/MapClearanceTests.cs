using System.Numerics;
using Keepwatch.Content.Maps;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Art;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;

using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Map;

/// <summary>
/// The shipped maps measured with the pictures the game draws: no scenery picture overlaps a tower site (with
/// the tower on it), a road or a gate; every gate lies inside the map; and chapter 1 carries every map element
/// the battle sets up, walked by its waves.
/// </summary>
public class MapClearanceTests : GameFixture
{
    public MapClearanceTests() => StageMapLibrary.reset();

    public override void Dispose()
    {
        StageMapLibrary.reset();
        base.Dispose();
    }

    public static TheoryData<string> Maps() => GeneratedMapTests.Maps();

    private static StageMapData Shipped(string id) =>
        StageMapLibrary.get("CanvasLevel_" + id) ?? throw new Xunit.Sdk.XunitException($"no shipped map {id}");

    private static StageMapData Shipped(int stage) => Shipped(stage.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The bounds (map units, y up) of the picture <paramref name="sprite"/> drawn standing at
    /// <paramref name="pos"/>, from the sprite's own size and pivot.</summary>
    private static RectF Drawn(string sprite, Vector2 pos)
    {
        var s = Sprites.Get(sprite) ?? throw new Xunit.Sdk.XunitException($"no sprite '{sprite}'");
        Assert.False(s.IsPlaceholder, sprite);
        return new RectF(pos.X - s.Pivot.X * s.Size.X, pos.Y - s.Pivot.Y * s.Size.Y, s.Size.X, s.Size.Y);
    }

    [Theory, MemberData(nameof(Maps))]
    public void No_scenery_picture_overlaps_a_site_a_road_or_a_gate_and_every_gate_is_inside_the_map(string stage)
    {
        GameArt.Init(Renderer);
        var m = Shipped(stage);
        var canvas = new RectF(-m.width / 2, -m.height / 2, m.width, m.height);
        var gates = m.goals.Select(g => Drawn(g.sprite, g.pos)).ToList();
        foreach (var g in gates)
            Assert.True(canvas.Contains(g.Min) && canvas.Contains(g.Max), $"stage {stage}: the gate {g.X},{g.Y} {g.Width}x{g.Height} is cut by the map's edge");
        var sites = m.sites.Select(s =>
        {
            // the pad as drawn lies within what the generator keeps clear for the site and its tower
            var pad = Drawn(s.sprite, s.pos);
            var kept = MapGenerator.site_bounds(s.pos);
            Assert.True(kept.Contains(pad.Min) && kept.Contains(pad.Max), $"stage {stage}: the site at {s.pos} is drawn outside its bounds");
            return kept;
        }).ToList();
        var roads = m.background.shapes.Where(s => s.kind == MapShapeKind.road).ToList();
        Assert.NotEmpty(roads);
        var standing = m.trees.Select(t => (t.sprite, t.pos)).Concat(m.farms.Select(f => (f.sprite, f.pos))).ToList();
        Assert.NotEmpty(standing);
        foreach (var (sprite, pos) in standing)
        {
            var box = Drawn(sprite, pos);
            string what = $"stage {stage}: {sprite} at {pos}";
            for (int i = 0; i < sites.Count; i++) Assert.False(box.Overlaps(sites[i]), $"{what} is drawn over site {i + 1}");
            foreach (var r in roads) Assert.True(MapGenerator.distance(box, r.points) >= r.width / 2, $"{what} is drawn over a road");
            foreach (var g in gates) Assert.False(box.Overlaps(g), $"{what} is drawn over the gate");
        }
    }

    [Fact]
    public void The_generator_keeps_clear_what_the_art_draws()
    {
        GameArt.Init(Renderer);
        foreach (var (name, footprint) in MapGenerator.FOOTPRINTS)
        {
            var drawn = Drawn(name, Vector2.Zero);
            Assert.True(MathF.Abs(drawn.X - footprint.X) < 0.01f && MathF.Abs(drawn.Y - footprint.Y) < 0.01f
                && MathF.Abs(drawn.Width - footprint.Width) < 0.01f && MathF.Abs(drawn.Height - footprint.Height) < 0.01f,
                $"{name}: drawn {drawn.X},{drawn.Y} {drawn.Width}x{drawn.Height}, kept clear {footprint.X},{footprint.Y} {footprint.Width}x{footprint.Height}");
        }
    }

    [Theory]
    [InlineData(-200f, 0f, 200f, 0f, 0f)]      // through the middle
    [InlineData(-200f, 40f, -100f, 40f, 40f)]  // level with the top edge, off to the left
    [InlineData(-30f, 10f, 30f, -10f, 0f)]     // wholly inside
    [InlineData(100f, -200f, 100f, 200f, 40f)] // beside the right edge
    [InlineData(0f, 90f, 300f, 90f, 50f)]      // above
    [InlineData(100f, 70f, 130f, 100f, 50f)]   // off a corner: (60, 40) to (100, 70)
    public void Distance_from_a_box_to_a_road(float x1, float y1, float x2, float y2, float expected)
    {
        var box = new RectF(-60, -40, 120, 80);
        Assert.Equal(expected, MapGenerator.distance(box, new List<Vector2> { new(x1, y1), new(x2, y2) }), 2);
    }

    [Fact]
    public void Chapter_one_carries_every_element_the_battle_sets_up()
    {
        var maps = Enumerable.Range(1, 5).Select(Shipped).ToList();
        var stages = StageInfoLoader.instance()!;
        var walked = new Dictionary<int, HashSet<int>>();
        for (int s = 1; s <= 5; s++)
        {
            Assert.True(stages.load_now(s, DIFFICULTY.Story, false));
            walked[s] = stages.m_stage.listWaves.SelectMany(w => w.listPathAttacks).Where(p => p.listttacks.Count > 0).Select(p => p.id).ToHashSet();
            // every path of every map sees monsters
            Assert.Equal(Enumerable.Range(1, maps[s - 1].paths.Count), walked[s].Order());
            if (stages.m_stage.listEvents.Count > 0)
                Assert.All(stages.m_stage.listEvents, e => Assert.Contains(e.id_src_path, walked[s]));
        }
        // a path event on a walked path
        Assert.Contains(Enumerable.Range(1, 5), s => stages.load_now(s, DIFFICULTY.Story, false) && stages.m_stage.listEvents.Count > 0);
        // an unattackable stretch with open road before and after it, on a path that waves walk
        var hidden = maps.SelectMany((m, i) => m.paths.Select((p, pi) => (stage: i + 1, path: pi + 1, p))).Where(x => x.p.points.Any(q => q.unattackable)).ToList();
        Assert.NotEmpty(hidden);
        Assert.All(hidden, x =>
        {
            Assert.Contains(x.path, walked[x.stage]);
            Assert.False(x.p.points[0].unattackable);
            Assert.False(x.p.points[^1].unattackable);
        });
        // a tap zone and a gold farm
        Assert.Contains(maps, m => m.zone != null);
        Assert.Contains(maps, m => m.farms.Count > 0 && m.farms.All(f => f.reward > 0));
        // the sites a stage closes are the ones its map shows closed, in every difficulty
        foreach (var name in ContentLinter.shipped_stage_names())
        {
            Assert.True(stages.load_now(name, false));
            var map = StageMapLibrary.get(ContentLinter.map_name_of(name))!;
            var closed = (stages.m_stage.closedSite ?? new()).Select(c => c.id).Order();
            Assert.Equal(map.sites.Select((s, i) => (s, i)).Where(x => x.s.closed).Select(x => x.i + 1), closed);
        }
    }
}
