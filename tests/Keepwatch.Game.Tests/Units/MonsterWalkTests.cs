using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Tests.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Units;

/// <summary>Where a monster stands along its way, whatever order it is put there in: walking on, jumping several
/// way-points ahead (a start part-way along), sent back behind way-points it passed (a push back), to the very ends.
/// Its place, its facing, whether the stretch it stands on is unattackable, and what a tower's lead
/// (<see cref="MonProc.predict_pos"/>) tells of a place ahead all agree with the way-points themselves.</summary>
public sealed class MonsterWalkTests : BattleTestFixture
{
    /// <summary>A zig-zag road of five way-points; the stretch from the third on to the fourth is unattackable.</summary>
    private static QmGameLogic Field()
    {
        var map = new StageMapData { name = "CanvasLevel_test", width = 1600, height = 900 };
        var path = new MapPathData();
        path.points.Add(new MapPointData { pos = new Vector2(-600, 0) });
        path.points.Add(new MapPointData { pos = new Vector2(-300, 200) });
        path.points.Add(new MapPointData { pos = new Vector2(0, -100), unattackable = true });
        path.points.Add(new MapPointData { pos = new Vector2(300, 150) });
        path.points.Add(new MapPointData { pos = new Vector2(600, 0), endGroup = 1 });
        map.paths.Add(path);
        map.sites.Add(new MapSiteData { pos = new Vector2(0, 80) });
        return BattleTestField.Start(map, BattleTestField.Level());
    }

    private const int Points = 5;

    [Theory]
    // Places to be put at, in this order, as "way-point index + share of the stretch after it" (4 is the end).
    [InlineData(new[] { 0.5f, 1.5f, 2.5f, 3.5f, 4f })]
    [InlineData(new[] { 3.25f, 0.75f, 2.1f, 1.9f, 3.9f })]
    [InlineData(new[] { 4f, 0f, 3f, 1f, 2f })]
    [InlineData(new[] { 2.5f, 2.4f, 1.2f, 0.1f, 3.6f, 3.05f, 1.95f })]
    [InlineData(new[] { 0.2f, 3.8f, 0.3f, 3.7f, 2f, 1.999f })]
    public void A_monster_put_anywhere_along_its_way_in_any_order_stands_on_the_stretch_between_its_way_points(float[] places)
    {
        var lg = Field();
        var m = lg.start_monster("mon1", 1, false)!;
        // The monster's own way-points (each monster's are shifted a little off the road's), read by going to
        // each of them in order.
        var at = new Vector2[Points];
        var cum = new float[Points];
        for (int i = 0; i < Points; i++)
        {
            cum[i] = m.point_distance(i);
            m.advance_to(cum[i]);
            at[i] = m.get_pos();
        }
        for (int i = 1; i < Points; i++) Assert.Equal(cum[i] - cum[i - 1], Vector2.Distance(at[i - 1], at[i]), 2);

        foreach (float place in places)
        {
            int seg = Math.Min((int)place, Points - 2);
            float d = cum[seg] + (place - seg) * (cum[seg + 1] - cum[seg]);
            // Ahead of where it stands, what a tower leading its shot would aim at (a lead never looks back).
            bool ahead = d >= m.m_walked;
            var lead = m.predict_pos(ahead ? (d - m.m_walked) / m.current_speed() : 0f);
            m.advance_to(d);
            var expected = Vector2.Lerp(at[seg], at[seg + 1], (d - cum[seg]) / (cum[seg + 1] - cum[seg]));
            string where = $"put at {place} (distance {d})";
            Assert.True(Vector2.Distance(expected, m.get_pos()) < 0.01f, $"{where}: at {m.get_pos()}, not {expected}");
            Assert.Equal(d, m.m_walked, 3);
            Assert.Equal(d, BattleAgents.walked(m), 3);
            Assert.True(Vector2.Distance(Vector2.Normalize(at[seg + 1] - at[seg]), m.m_vDirection) < 1e-4f, $"{where}: facing {m.m_vDirection}");
            Assert.True(m.m_isUnAttackable == (seg == 2), $"{where}: unattackable {m.m_isUnAttackable}");
            if (ahead) Assert.True(Vector2.Distance(lead, m.get_pos()) < 0.05f, $"{where}: led to {lead}");
        }
    }

    [Fact]
    public void A_monster_walking_on_crosses_each_way_point_and_turns_there()
    {
        var lg = Field();
        var m = lg.start_monster("mon1", 1, false)!;
        float speed = m.current_speed();
        Assert.True(speed > 0f);
        var last = m.get_pos();
        int turns = 0;
        var facing = m.m_vDirection;
        // Battle frames until it is two thirds along: each step is one frame's walk along the stretch it is on.
        while (m.m_walked < m.path_length * 2f / 3f)
        {
            Host.Step(1);
            var p = m.get_pos();
            Assert.True(Vector2.Distance(last, p) <= speed / 60f + 1e-3f, $"jumped from {last} to {p}");
            if (Vector2.Distance(facing, m.m_vDirection) > 1e-3f) turns++;
            facing = m.m_vDirection;
            last = p;
        }
        Assert.Equal(2, turns);
    }

    /// <summary>Two zig-zag roads of <paramref name="first"/> and <paramref name="second"/> way-points (roads 1 and 2).</summary>
    private static QmGameLogic TwoRoads(int first, int second)
    {
        var map = new StageMapData { name = "CanvasLevel_test", width = 1600, height = 900 };
        foreach (int count in new[] { first, second })
        {
            var path = new MapPathData();
            for (int i = 0; i < count; i++)
                path.points.Add(new MapPointData { pos = new Vector2(-700 + 1400f * i / Math.Max(1, count - 1), i % 2 == 0 ? -150 : 150) });
            path.points[^1].endGroup = 1;
            map.paths.Add(path);
        }
        map.sites.Add(new MapSiteData { pos = new Vector2(0, 80) });
        return BattleTestField.Start(map, BattleTestField.Level());
    }

    [Theory]
    // (way-points of the first road, of the road the monster walks next)
    [InlineData(5, 70)]
    [InlineData(70, 5)]
    [InlineData(64, 65)]
    [InlineData(120, 2)]
    public void A_monster_back_from_its_pool_walks_a_road_of_another_length_to_its_end(int first, int second)
    {
        var lg = TwoRoads(first, second);
        var m = lg.start_monster("mon1", 1, false)!;
        Walks_every_stretch(m, first);
        m.release(0f);

        var again = lg.start_monster("mon1", 2, false)!;
        Assert.Same(m, again);
        Walks_every_stretch(again, second);
        // Past its last way-point there is nothing of the longer road it walked before.
        for (int i = second; i < first; i++) Assert.Equal(again.path_length, again.point_distance(i));
        again.advance_to(again.path_length);
        var end = lg.m_setup.m_pathPoints[1][^1];
        Assert.True(Vector2.Distance(end, again.get_pos()) < 60f, $"ends at {again.get_pos()}, the road at {end}");
    }

    /// <summary>Goes to each of its <paramref name="points"/> way-points in turn: each stretch is as long as the
    /// distance walked along it says, and the last way-point is the end of the way.</summary>
    private static void Walks_every_stretch(MonProc m, int points)
    {
        var last = Vector2.Zero;
        for (int i = 0; i < points; i++)
        {
            float cum = m.point_distance(i);
            m.advance_to(cum);
            var p = m.get_pos();
            if (i > 0) Assert.Equal(cum - m.point_distance(i - 1), Vector2.Distance(last, p), 1);
            last = p;
        }
        Assert.Equal(m.path_length, m.point_distance(points - 1));
        Assert.True(m.path_length > 1000f);
    }
}
