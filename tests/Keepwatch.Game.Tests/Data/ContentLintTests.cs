/*
 * Checks the content linter from both sides: the shipped tables must give no issues, and
 * deliberately broken tables must give the expected ones. The broken tables are XML constants,
 * which UsePackedData puts in place of the real data before a ContentLinter is created and
 * check_all is run. Each issue carries a file, a row and a field, and the tests compare those
 * three so that most checks do not hang on the message wording. Sound rows stand among the broken
 * ones to catch false alarms. The last test also uses temporary folders and a static map folder,
 * which it has to restore.
 */
using Keepwatch.Game.Data.Tables;

using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Data;

public sealed class ContentLintTests : DataFixture
{
    [Fact]
    public void Shipped_content_keeps_every_rule()
    {
        var issues = ContentLinter.Run();
        // The issues go into the failure message, so a failed run lists what to correct.
        Assert.True(issues.Count == 0, string.Join("\n", issues));
        // A linter that found no content would report no issues either, so this shows that the
        // stages were really seen.
        Assert.Contains("5HE", ContentLinter.shipped_stage_names());
        Assert.True(DataBench.LoadAllTables() > 100);
    }

    [Fact]
    public void Shipped_chapter_covers_every_stage_difficulty_and_unit_the_game_asks_for()
    {
        var names = ContentLinter.shipped_stage_names();
        // Stages 1 to 5 are each needed under the plain number and with the suffixes C and H, for
        // example 3, 3C and 3H.
        for (int s = 1; s <= 5; s++)
            foreach (var suffix in new[] { "", "C", "H" })
                Assert.Contains(s + suffix, names);
        Assert.Contains("5B", names);
        var units = FighterInfoLoader.instance()!;
        foreach (var id in new[] { "hero1", "hero2", "mer1", "trap1", "trapC5", "monBoss1", "war1", "war6" })
            Assert.True(units.has(id), id);
        for (int i = 1; i <= 26; i++) Assert.True(units.has("mon" + i), "mon" + i);
        // The linter demands life_time of a mer1 that has a summon_count, as the broken units
        // below show; here the shipped unit must have it.
        var mer = units.get_data("mer1");
        Assert.NotNull(mer.info.info("life_time"));
        var stages = StageInfoLoader.instance()!;
        Assert.True(stages.load_now(5, DIFFICULTY.Story, true));
        Assert.Contains("monBoss1", stages.m_dicName.Keys);
        // the waves walk all three roads of stage 5, the shared portal's and the second exit's included
        Assert.Equal(new[] { 1, 2, 3 }, stages.m_stage.listWaves.SelectMany(w => w.listPathAttacks).Where(p => p.listttacks.Count > 0)
            .Select(p => p.id).Distinct().Order());
        // This load replaces m_stage, so the checks on stage 5 have to come before it.
        Assert.True(stages.load_now(1, DIFFICULTY.Story, true));
        Assert.All(stages.m_stage.listWaves, w => Assert.All(w.listPathAttacks, p => Assert.Equal(1, p.id)));
    }

    /// <summary>
    /// mon1 is the sound row. The others each break something: mer1 has a summon_count but no
    /// life_time, "mon 2" has a space in its id, mon3 has no skill, and mon4 loops to skill 4
    /// although it has a single skill.
    /// </summary>
    private const string BrokenUnits = """
        <root>
          <fighter id="mon1"><variable hp="10"/><skill exec="m1_a_1"><target id="0" type="Area" rx="10"/></skill></fighter>
          <fighter id="mer1"><info summon_count="2"/><variable hp="10"/><skill exec="d1_a_1"/><growth hp="0:1"/></fighter>
          <fighter id="mon 2"><variable hp="10"/><skill/></fighter>
          <fighter id="mon3"><variable hp="10"/></fighter>
          <fighter id="mon4"><info loop_skill="0:4"/><variable hp="10"/><skill exec="m4-a" bullet="nope"/></fighter>
        </root>
        """;

    /// <summary>
    /// The next tower, AT_9, does not exist in this table.
    /// </summary>
    private const string BrokenTowers = """
        <root><tower id="AT_1" next="AT_9" grade="1" buy_price="70"><info weapon="Archer"/><skill exec="at1_a_1"><target id="0" type="Area" rx="100"/></skill></tower></root>
        """;

    /// <summary>
    /// The box holds an item of the type Nothing, which the linter reports on the row of the box,
    /// not on a row of its own.
    /// </summary>
    private const string BrokenItems = """
        <root><item id="3" type="Hero"/><item id="1" type="Box"><item id="5" type="Nothing" count="1"/></item></root>
        """;

    private const string BrokenUpgrades = """
        <root><upgradeTower type="Archer"><skill id="1"><upgrade level="1"><buff target="Nowhere" ap="1"/></upgrade></skill></upgradeTower></root>
        """;

    /// <summary>
    /// The first wave lacks a time_scale and sends a unit that is in no table; the second is sound
    /// in both respects.
    /// </summary>
    private const string BrokenStage = """
        <root><level id="1" life="20"><wave><g><m id="ghost"/></g></wave><wave time_scale="1"><g><m id="mon1"/></g></wave></level></root>
        """;

    [Fact]
    public void Broken_fixture_is_reported_by_file_row_and_field()
    {
        UsePackedData(("monsterData", BrokenUnits), ("towerData", BrokenTowers), ("itemData", BrokenItems),
            ("upgradeInfo", BrokenUpgrades), ("levelData_1", BrokenStage), ("levelData_2", "<root/>"));
        // The set holds the exec names taken as known. d1_a_1 and m4-a are not in it, so the
        // skills of mer1 and mon4 are reported.
        var issues = new ContentLinter(new HashSet<string> { "m1_a_1", "at1_a_1" });
        issues.check_all();
        // Tuples of file, row and field compare by value, so Contains can look for an exact place.
        // The joined text serves for the unit name, which appears in the message.
        var found = issues.Issues.Select(i => (i.File, i.Row, i.Field)).ToList();
        var text = string.Join("\n", issues.Issues);
        Assert.Contains(("monsterData", "fighter mer1", "life_time"), found);
        Assert.Contains(("monsterData", "fighter mer1", "growth.hp"), found);
        // Skills are numbered from 0 in these rows, whereas waves are numbered from 1.
        Assert.Contains(("monsterData", "fighter mer1 skill 0", "exec"), found);
        Assert.Contains(("monsterData", "fighter mon 2", "id"), found);
        Assert.Contains(("monsterData", "fighter mon3", "skill"), found);
        Assert.Contains(("monsterData", "fighter mon4", "loop_skill"), found);
        Assert.Contains(("monsterData", "fighter mon4 skill 0", "exec"), found);
        Assert.Contains(("monsterData", "fighter mon4 skill 0", "bullet"), found);
        Assert.Contains(("towerData", "tower AT_1", "next"), found);
        // No row of the fixture is called BT_1: the linter also reports ids it expects but cannot
        // find. InGame 1 below is the same case.
        Assert.Contains(("towerData", "tower BT_1", "id"), found);
        Assert.Contains(("itemData", "item Hero 3", "id"), found);
        Assert.Contains(("itemData", "item Box 1", "item"), found);
        Assert.Contains(("itemData", "item InGame 1", "id"), found);
        Assert.Contains(("upgradeInfo", "upgradeTower Archer skill 1 level 1", "buff.target"), found);
        Assert.Contains(("levelData_1", "wave 1", "time_scale"), found);
        Assert.Contains(("levelData_1", "wave 1", "id"), found);
        Assert.DoesNotContain(("levelData_1", "wave 2", "time_scale"), found);
        // A stage file without a level has no field to point at, so the field is a dash.
        Assert.Contains(("levelData_2", "level", "-"), found);
        Assert.DoesNotContain(found, f => f.Row == "fighter mon1");
        Assert.Contains("ghost", text);
    }

    /// <summary>
    /// Mistakes in the attributes as written: lifes and speed are unknown names, NaN is no usable
    /// number, and several delays, counts and percentages are negative. The first mon has a delay
    /// of 0, which is allowed.
    /// </summary>
    private const string SlippedStage = """
        <root>
          <level id="1" life="20" lifes="3">
            <wave delay="0" time_scale="NaN"><attack id="1"><mon id="mon1" delay="0"/><mon id="mon1" delay="-2" speed="9"/></attack></wave>
            <wave delay="-1" time_scale="1"><attack id="1"><mon id="mon1" delay="1"/></attack></wave>
          </level>
          <reward type="first"><item type="Money" id="1" count="-50"/><item type="Money" id="1" count="5" percent="-1"/></reward>
        </root>
        """;

    [Fact]
    public void Rows_as_written_are_checked_for_unknown_attributes_negative_numbers_and_empty_tables()
    {
        UsePackedData(("monsterData", """<root><fighter id="mon1" lfe="10"><variable hp="10"/><skill exec="m1_a_1"/></fighter></root>"""),
            ("levelData_1", SlippedStage), ("localText", "<root/>"));
        // The random part of the name keeps runs at the same time out of each other's folders.
        string maps = Path.Combine(Path.GetTempPath(), "kw-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(maps);
        File.WriteAllText(Path.Combine(maps, "stage01.xml"), "<map><unclosed></map>");
        // The folder is static and outlives this test, so the finally block must reset it, or
        // later tests would look for maps in a deleted folder.
        Keepwatch.Game.Map.Stage.StageMapLibrary.folder = maps;
        try
        {
            var linter = new ContentLinter();
            linter.check_all();
            var found = linter.Issues.Select(i => (i.File, i.Row, i.Field)).ToList();
            string text = string.Join("\n", linter.Issues);

            // Rows checked as written are named by their path: element, position from 1 and the id
            // in quotes if there is one. This tells apart two mon entries with the same id.
            Assert.Contains(("monsterData", "fighter 1 'mon1'", "lfe"), found);
            Assert.Contains(("levelData_1", "level 1 '1'", "lifes"), found);
            Assert.Contains(("levelData_1", "level 1 '1' / wave 1 / attack 1 '1' / mon 2 'mon1'", "delay"), found);
            Assert.Contains(("levelData_1", "level 1 '1' / wave 1 / attack 1 '1' / mon 2 'mon1'", "speed"), found);
            Assert.DoesNotContain(("levelData_1", "level 1 '1' / wave 1 / attack 1 '1' / mon 1 'mon1'", "delay"), found);
            Assert.Contains(("levelData_1", "level 1 '1' / wave 1", "time_scale"), found);
            Assert.Contains(("levelData_1", "level 1 '1' / wave 2", "delay"), found);
            Assert.Contains(("levelData_1", "reward 1 / item 1 '1'", "count"), found);
            Assert.Contains(("levelData_1", "reward 1 / item 2 '1'", "percent"), found);
            Assert.Contains(("localText", "table", "text"), found);
            // The map file is not well-formed XML; it must become an issue of its own instead of
            // stopping the run with an exception.
            Assert.Contains(("stages/stage01", "map", "-"), found);
            Assert.Contains("spawn delay '-2' is negative", text);

            // In the build each issue is an error line of the content file it comes from.
            string content = Path.Combine(Path.GetTempPath(), "kw-content-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(content, "Data"));
            File.WriteAllText(Path.Combine(content, "Data", "levelData_1.xml"), SlippedStage);
            try
            {
                // Picks the delay of -2, as the second mon exists in the first wave alone. The
                // expected line is made of the file path, the KWLINT error code, the row, the
                // field and the message.
                var line = Keepwatch.Content.Commands.LintCommand.BuildLine(
                    linter.Issues.First(i => i.Field == "delay" && i.Row.EndsWith("mon 2 'mon1'", StringComparison.Ordinal)), content);
                Assert.Equal(Path.Combine(content, "Data", "levelData_1.xml") +
                             " : error KWLINT : level 1 '1' / wave 1 / attack 1 '1' / mon 2 'mon1': delay: spawn delay '-2' is negative or not a number", line);
            }
            finally
            {
                Directory.Delete(content, true);
            }
        }
        finally
        {
            Keepwatch.Game.Map.Stage.StageMapLibrary.reset();
            Directory.Delete(maps, true);
        }
    }
}
