/*
 * Checks the XML map format in both directions and the errors it reports. A full sample is
 * written, parsed and compared with literal values, and a minimal one shows what a reader gets for
 * parts left out. Broken texts go through StageMapFormat.parse and must raise a MapFormatException
 * that carries file, line and problem. The compact node references, such as p0.3 and h12.0, are
 * tested apart from any map.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Tests.Map;

public class StageMapFormatTests
{
    [Fact]
    public void A_map_written_and_read_back_is_the_same_map()
    {
        var original = MapSamples.Full();
        var text = StageMapFormat.write(original);
        var read = StageMapFormat.parse(text, "CanvasLevel_7.xml");

        // Equal text shows that a second write loses nothing more, but it would also pass if the
        // writer dropped a field altogether. The literal checks below catch that case, so a new
        // field in the format needs one of its own.
        Assert.Equal(text, StageMapFormat.write(read));
        Assert.Equal("CanvasLevel_7", read.name);
        Assert.Equal(new Vector2(1280, 720), new Vector2(read.width, read.height));
        Assert.Equal(("Map_BG_7", MapGround.snow, 7), (read.background.sprite, read.background.ground, read.background.seed));
        Assert.Equal(new[] { MapShapeKind.road, MapShapeKind.water, MapShapeKind.cliff, MapShapeKind.forest }, read.background.shapes.Select(s => s.kind));
        Assert.Equal(new Vector2(0, 12.5f), read.background.shapes[0].points[2]);
        Assert.Equal(3, read.paths.Count);
        var a = read.paths[0].points;
        // The order of links counts too: the loader test expects the linked nodes in this same
        // order.
        Assert.Equal(new[] { MapNodeRef.Path(0, 0), MapNodeRef.Path(0, 2), MapNodeRef.Hero(0, 0) }, a[1].links);
        Assert.True(a[1].unattackable);
        Assert.False(a[0].unattackable);
        Assert.Equal(new int?[] { 1, 1, 2 }, read.paths.Select(p => p.points[^1].endGroup));
        // Zero stands for a path without a shared portal; the third path names the first one by
        // its number, 1.
        Assert.Equal(new[] { 0, 0, 1 }, read.paths.Select(p => p.points[0].portal));
        // Both 12.5 and -150.25 are exact in binary floating point, so the values can be compared
        // without a tolerance.
        Assert.Equal(new Vector2(-300, -150.25f), read.paths[2].points[1].pos);
        Assert.Equal(2, read.heroPath.Count);
        // Group 1 has no nodes, yet it must still be there after reading.
        Assert.Empty(read.heroPath[1]);
        Assert.Equal(new[] { MapNodeRef.Hero(0, 0), MapNodeRef.Path(2, 1) }, read.heroPath[0][1].links);
        Assert.Equal(new[] { new Vector2(0, 12.5f), new Vector2(-300, -150) }, read.heroPos);
        Assert.Equal(new[] { false, true, false }, read.sites.Select(s => s.closed));
        Assert.Equal(new RectF(-40, -30, 80, 70), read.sites[1].tap);
        Assert.Equal("Site_Special", read.sites[2].sprite);
        Assert.Equal(new[] { "Par_Goal", "Par_Spark" }, read.goals[0].particles);
        Assert.Equal(4, read.zone!.Count);
        Assert.Equal(25, read.farms.Single().reward);
    }

    [Fact]
    public void Optional_parts_left_out_read_as_their_defaults()
    {
        var m = StageMapFormat.parse(MapSamples.File(MapSamples.TwoPoints), "m.xml");
        Assert.Equal(MapGround.meadow, m.background.ground);
        Assert.Equal("", m.background.sprite);
        Assert.Null(m.zone);
        Assert.Empty(m.heroPath);
        Assert.Empty(m.sites);
        // A point without an exit mark reads as null, so it stays distinct from a point marked
        // with a group number.
        Assert.Null(m.paths[0].points[1].endGroup);
        // The writer leaves out the zone when it is null and the farms when there are none.
        // Writing the parsed result again must give the same text, so the defaults themselves are
        // stable.
        var written = StageMapFormat.write(m);
        Assert.DoesNotContain("<zone", written);
        Assert.DoesNotContain("<farms", written);
        Assert.Equal(written, StageMapFormat.write(StageMapFormat.parse(written, "m.xml")));
    }

    public static TheoryData<string, int, string> BrokenMaps => new()
    {
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"zero\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "'zero' is not a number" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" colour=\"red\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "no attribute 'colour'" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" links=\"p0.5\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "links to p0.5" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" links=\"h0.0\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "links to h0.0" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" links=\"p0\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "'p0' is not a node" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" />\n      <point x=\"1\" y=\"0\" portal=\"1\" />\n    </path>\n"), 5, "first way-point" },
        { MapSamples.File(MapSamples.TwoPoints + "    <path>\n      <point x=\"0\" y=\"0\" portal=\"2\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 8, "earlier path" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" end=\"1\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "last way-point" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" />\n    </path>\n"), 3, "at least two way-points" },
        { MapSamples.File("    <path>\n      <point x=\"0\" y=\"0\" unattackable=\"yes\" />\n      <point x=\"1\" y=\"0\" />\n    </path>\n"), 4, "not true or false" },
        { MapSamples.File(MapSamples.TwoPoints, "  <background ground=\"lava\" />\n"), 8, "'lava' is not a ground kind" },
        { MapSamples.File(MapSamples.TwoPoints, "  <background ground=\"meadow, forest\" />\n"), 8, "is not a ground kind" },
        { MapSamples.File(MapSamples.TwoPoints, "  <background>\n    <lake points=\"0,0 1,0 1,1\" />\n  </background>\n"), 9, "no shape <lake>" },
        { MapSamples.File(MapSamples.TwoPoints, "  <background>\n    <water points=\"0,0 1,0\" />\n  </background>\n"), 9, "at least 3 points" },
        { MapSamples.File(MapSamples.TwoPoints, "  <trees>\n    <sprite name=\"../Tree\" x=\"0\" y=\"0\" />\n  </trees>\n"), 9, "not a sprite name" },
        { MapSamples.File(MapSamples.TwoPoints, "  <sites>\n    <site x=\"0\" y=\"0\" tap=\"0,0,10\" />\n  </sites>\n"), 9, "not a rectangle" },
        { MapSamples.File(MapSamples.TwoPoints, "  <towers />\n"), 8, "no section <towers>" },
        { MapSamples.File(MapSamples.TwoPoints, "  <paths />\n"), 8, "appears twice" },
        { MapSamples.File(MapSamples.TwoPoints, "  <sites>\n    <site x=\"0\" y=\"0\">\n  </sites>\n"), 10, "" },
        { "<map name=\"CanvasLevel_9\" width=\"0\" height=\"720\" />", 1, "not positive" },
        { "<stage />", 1, "expected <map>" },
    };

    [Theory, MemberData(nameof(BrokenMaps))]
    public void A_broken_map_names_the_file_and_the_line(string xml, int line, string problem)
    {
        // The file name handed to parse serves only as a label for the error; the text comes from
        // the first argument.
        var e = Assert.Throws<MapFormatException>(() => StageMapFormat.parse(xml, "CanvasLevel_9.xml"));
        Assert.Equal("CanvasLevel_9.xml", e.file);
        Assert.Equal(line, e.line);
        Assert.StartsWith($"CanvasLevel_9.xml:{line}: ", e.Message);
        Assert.Contains(problem, e.problem);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_without_a_line()
    {
        var e = Assert.Throws<MapFormatException>(() => StageMapFormat.read_file(Path.Combine(Path.GetTempPath(), "no-such-dir-kw", "CanvasLevel_1.xml")));
        Assert.Equal(0, e.line);
        Assert.Equal("CanvasLevel_1.xml", e.file);
    }

    /// <summary>
    /// The two-digit group makes sure that the number is read up to the dot and not as a single
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("p0.3", false, 0, 3)]
    [InlineData("h12.0", true, 12, 0)]
    public void Node_references_read_and_print_alike(string text, bool hero, int group, int index)
    {
        Assert.True(MapNodeRef.TryParse(text, out var r));
        Assert.Equal(new MapNodeRef(hero, group, index), r);
        Assert.Equal(text, r.ToString());
    }

    /// <summary>
    /// The cases cover an unknown letter, a sign, a missing index, a missing group and a third
    /// number. The sign needs its own check, since an ordinary integer parse would accept -1.
    /// </summary>
    [Theory]
    [InlineData("q0.1")]
    [InlineData("p-1.0")]
    [InlineData("p1.")]
    [InlineData("p.1")]
    [InlineData("p1.2.3")]
    public void Malformed_node_references_are_refused(string text) => Assert.False(MapNodeRef.TryParse(text, out _));
}
