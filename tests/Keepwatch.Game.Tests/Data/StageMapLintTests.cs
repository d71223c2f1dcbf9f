using System.Numerics;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Data;

/// <summary>The rules that hold stage definitions against their maps and growth values at their scale, each shown
/// catching a broken row of a small fixture, and leaving the sound rows of the same fixture alone.</summary>
public sealed class StageMapLintTests : DataFixture
{
    private const string Units = """
        <root>
          <fighter id="mon1"><variable hp="40" dp="30"/><skill exec="m1_a_1"/><growth dp="0:200:400:600:800:1000:1200:1400:1600:1800"/></fighter>
          <fighter id="mon2"><variable hp="40" dp="30"/><skill exec="m1_a_1"/><growth dp="0:2:4:6:8:10:12:14:16:18"/></fighter>
          <fighter id="hero9"><variable hp="300" accuracy="70"/><skill exec="m1_a_1"/><growth accuracy="0:100:200:300:400:500:600:700:800:900"/></fighter>
        </root>
        """;

    // Stage 1: wave 2 walks a path the map lacks; the events name a missing source path, a missing way-point and
    // destination, and a path no monster walks; the closed sites name a missing site and disagree with the map.
    private const string Stage1 = """
        <root>
          <level id="1" life="20">
            <event src_path_id="9" dest_path_id="1" event_path_point_idx="0" dest_path_mon="mon1"/>
            <event src_path_id="1" dest_path_id="0" event_path_point_idx="99" dest_path_mon="mon1"/>
            <event src_path_id="2" dest_path_id="1" event_path_point_idx="1" dest_path_mon="mon1"/>
            <event src_path_id="1" dest_path_id="3" event_path_point_idx="2" dest_path_mon="mon1"/>
            <event src_path_id="3" dest_path_id="1" event_path_point_idx="1" dest_path_mon="mon1"/>
            <wave time_scale="1"><g id="1"><m id="mon1"/></g></wave>
            <wave time_scale="1"><g id="4"><m id="mon1"/></g></wave>
          </level>
          <closed_site><site id="1"/><site id="12"/></closed_site>
        </root>
        """;

    private const string Stage3 = """<root><level id="3" life="20"><wave time_scale="1"><g id="1"><m id="mon1"/></g></wave></level></root>""";

    private static MapPathData Path(params (float x, float y)[] pts)
    {
        var p = new MapPathData();
        foreach (var (x, y) in pts) p.points.Add(new MapPointData { pos = new Vector2(x, y) });
        return p;
    }

    /// <summary>Three paths (the third ends unattackable), three sites (site 2 shown closed, site 3 outside the tap
    /// zone), a hero position on the road and one far from every way-point.</summary>
    private static StageMapData Map1()
    {
        var m = new StageMapData { name = "CanvasLevel_1" };
        m.paths.Add(Path((-600, 0), (-300, 0), (0, 0), (300, 0)));
        m.paths.Add(Path((-600, 200), (-300, 200), (0, 200)));
        var third = Path((-600, -200), (-300, -200), (0, -200));
        third.points[^1].unattackable = true;
        m.paths.Add(third);
        m.sites.Add(new MapSiteData { pos = new Vector2(-300, 80) });
        m.sites.Add(new MapSiteData { pos = new Vector2(0, 80), closed = true });
        m.sites.Add(new MapSiteData { pos = new Vector2(500, 300) });
        m.heroPos.Add(new Vector2(-300, 0));
        m.heroPos.Add(new Vector2(400, -330));
        m.zone = new List<Vector2> { new(-640, -360), new(450, -360), new(450, 360), new(-640, 360) };
        return m;
    }

    private static StageMapData Map3()
    {
        var m = new StageMapData { name = "CanvasLevel_3" };
        m.paths.Add(Path((-600, 0), (0, 0)));
        m.heroPos.Add(new Vector2(-300, 0));
        return m;
    }

    private List<(string File, string Row, string Field)> Lint()
    {
        UsePackedData(("monsterData", Units), ("towerData", "<root/>"), ("itemData", "<root/>"), ("upgradeInfo", "<root/>"),
            ("levelData_1", Stage1), ("levelData_2", Stage3.Replace("id=\"3\"", "id=\"2\"")), ("levelData_3", Stage3), ("levelData_3H", Stage3));
        var maps = new Dictionary<string, StageMapData> { ["CanvasLevel_1"] = Map1(), ["CanvasLevel_3"] = Map3() };
        var linter = new ContentLinter { map_source = name => maps.GetValueOrDefault(name) };
        linter.check_all();
        return linter.Issues.Select(i => (i.File, i.Row, i.Field)).ToList();
    }

    public static TheoryData<string, string, string> Caught => new()
    {
        // growth written at 1/100 of its scale, and accuracy growth written as if it were defence
        { "monsterData", "fighter mon2", "growth.dp" },
        { "monsterData", "fighter hero9", "growth.accuracy" },
        // waves and events against the map's paths and way-points
        { "levelData_1", "wave 2", "path" },
        { "levelData_1", "event 1", "src_path_id" },
        { "levelData_1", "event 2", "event_path_point_idx" },
        { "levelData_1", "event 2", "dest_path_id" },
        { "levelData_1", "event 3", "src_path_id" },
        // closed sites against the map's sites and what it shows
        { "levelData_1", "closed site 12", "id" },
        { "levelData_1", "closed site 1", "closed" },
        { "levelData_1", "closed site 2", "closed" },
        // heroes against the map's positions
        { "levelData_3", "level", "heroPos" },
        { "CanvasLevel_1", "heroPos 2", "pos" },
        // the map's own elements
        { "CanvasLevel_1", "site 3", "zone" },
        { "CanvasLevel_1", "path 3", "unattackable" },
        { "levelData_2", "level", "map" },
    };

    [Theory, MemberData(nameof(Caught))]
    public void A_broken_row_is_reported_by_file_row_and_field(string file, string row, string field) =>
        Assert.Contains((file, row, field), Lint());

    [Fact]
    public void Sound_rows_of_the_fixture_are_left_alone()
    {
        var found = Lint();
        Assert.DoesNotContain(found, f => f.Row == "fighter mon1");
        Assert.DoesNotContain(("levelData_1", "wave 1", "path"), found);
        // an event on a path that only another event's monsters walk still fires
        Assert.DoesNotContain(("levelData_1", "event 5", "src_path_id"), found);
        Assert.DoesNotContain(found, f => f.File == "levelData_1" && f.Row == "event 4");
        // both heroes of stage 1 have positions; Hard places no second hero
        Assert.DoesNotContain(("levelData_1", "level", "heroPos"), found);
        Assert.DoesNotContain(("levelData_3H", "level", "heroPos"), found);
        Assert.DoesNotContain(("CanvasLevel_1", "heroPos 1", "pos"), found);
        Assert.DoesNotContain(("CanvasLevel_1", "site 1", "zone"), found);
    }

    [Theory]
    [InlineData("4", "CanvasLevel_4")]
    [InlineData("5HE", "CanvasLevel_5")]
    [InlineData("12B", "CanvasLevel_12")]
    [InlineData("infinity", "CanvasLevel_infinity")]
    public void A_definition_is_checked_against_the_map_it_is_played_on(string stage, string map) =>
        Assert.Equal(map, ContentLinter.map_name_of(stage));
}
