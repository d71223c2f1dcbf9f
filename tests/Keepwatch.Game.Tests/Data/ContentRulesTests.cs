/*
 * Spoils one value at a time in a copy of the shipped content and expects the content linter and
 * the matching game loader to object to the same row and field. A spoilt table is packed into a
 * temporary resource folder through the fixture, while a spoilt map sits in a temporary copy of
 * the stages folder that StageMapLibrary.folder points to. Both redirections are static state, so
 * they have to be undone before another test reads content. A second theory gives the fighter
 * loader minimal one-unit tables, and the last test checks that the untouched content passes the
 * same rules.
 */
using System.Text;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Tests.Host;

using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Data;

/// <summary>
/// Each bad value a table or map can hold, written into a copy of the shipped content: the linter reports it by
/// file, row and field, and the game's loader refuses it (a stage does not load, a table is refused, a map does not
/// read) — one set of rules for both.
/// </summary>
public sealed class ContentRulesTests : DataFixture
{
    /// <summary>
    /// Reads the source XML under the repository's content folder, not the packed resources. The
    /// text is changed only in memory, and the changed copy goes to a temporary folder, so the
    /// shipped file stays as it is.
    /// </summary>
    private static string Shipped(string relative) =>
        File.ReadAllText(Path.Combine(ScriptRunnerTests.RepoRoot(), "content", relative));

    /// <summary>The first wave of stage 1 sending <paramref name="n"/> goblins.</summary>
    private static string Horde(int n)
    {
        // Builds a complete wave element, so a case can put it in front of an existing wave tag
        // and the document stays well formed. With n = 2 the result is one attack holding two mon
        // entries; the case below asks for 10,001, one more than the 10,000 its name gives as the
        // limit.
        var sb = new StringBuilder("<wave delay=\"0\" time_scale=\"1\"><attack id=\"1\">");
        for (int i = 0; i < n; i++) sb.Append("<mon id=\"mon1\" delay=\"0\" />");
        return sb.Append("</attack></wave>").ToString();
    }

    /// <summary>
    /// The text to replace has to occur literally in the shipped file, including the line break and
    /// indentation in the "targets -3" case. Neighbouring attributes are quoted to single out one
    /// row: hp_in="44.8" speed="42" stands for mon1. The expected row depends on how the value
    /// fails. NaN is reported on the element being read ("variable", "target '0'", "upgrade"),
    /// while a readable number outside its range is reported on the owner, such as "fighter mon1".
    /// The field "-" is used where no single attribute is named.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Cases() => new()
    {
        // case, file, text replaced, replacement, expected row, expected field
        { "lives -5", "Data/levelData_1.xml", "life=\"20\"", "life=\"-5\"", "level", "life" },
        { "negative start gold", "Data/levelData_1.xml", "gold=\"300\"", "gold=\"-300\"", "level", "gold" },
        { "reversed star thresholds", "Data/levelData_1.xml", "star3=\"18\" star2=\"10\"", "star3=\"10\" star2=\"18\"", "level", "star3" },
        { "spawn delay Infinity", "Data/levelData_1.xml", "<mon id=\"mon1\" delay=\"1.8\" />", "<mon id=\"mon1\" delay=\"Infinity\" />", "mon 'mon1'", "delay" },
        { "negative cash reward", "Data/levelData_1.xml", "<item type=\"Cash\" id=\"1\" count=\"5\" />", "<item type=\"Cash\" id=\"1\" count=\"-891\" />", "reward first", "count" },
        { "reward above the currency limit", "Data/levelData_1.xml", "<item type=\"Cash\" id=\"1\" count=\"5\" />", "<item type=\"Cash\" id=\"1\" count=\"2147483647\" />", "reward first", "count" },
        { "a wave above 10,000 monsters", "Data/levelData_1.xml", "<wave delay=\"0\" time_scale=\"1\">", Horde(10_001) + "<wave delay=\"0\" time_scale=\"1\">", "level", "-" },
        { "way-point cycle of the stage events", "Data/levelData_1.xml", "disable_hero2=\"true\">", "disable_hero2=\"true\"><event src_path_id=\"1\" dest_path_id=\"1\" event_path_point_idx=\"3\" dest_path_mon=\"mon1\" />", "event", "dest_path_id" },
        { "monster hit points NaN", "Data/monsterData.xml", "<variable hp=\"32\"", "<variable hp=\"NaN\"", "variable", "hp" },
        { "monster hit points 0", "Data/monsterData.xml", "<variable hp=\"32\"", "<variable hp=\"0\"", "fighter mon1", "hp" },
        { "endless-mode hit points -44.8", "Data/monsterData.xml", "hp_in=\"44.8\" speed=\"42\"", "hp_in=\"-44.8\" speed=\"42\"", "fighter mon1", "hp_in" },
        { "monster speed -42", "Data/monsterData.xml", "hp_in=\"44.8\" speed=\"42\"", "hp_in=\"44.8\" speed=\"-42\"", "fighter mon1", "speed" },
        { "monster reach -60", "Data/monsterData.xml", "speed=\"42\" range=\"60\"", "speed=\"42\" range=\"-60\"", "fighter mon1", "range" },
        { "monster attack cool-down -1.2", "Data/monsterData.xml", "coolTime=\"1.2\" motion=\"attack\" exec=\"m1_a_1\"", "coolTime=\"-1.2\" motion=\"attack\" exec=\"m1_a_1\"", "fighter mon1", "skill 0 coolTime" },
        { "monster attack delay -0.3", "Data/monsterData.xml", "exec=\"m1_a_1\" exec_delay=\"0.3\"", "exec=\"m1_a_1\" exec_delay=\"-0.3\"", "fighter mon1", "skill 0 exec_delay" },
        { "strike delays of a motion 0.2:-0.1", "Data/monsterData.xml", "exec=\"m1_a_1\" exec_delay=\"0.3\"", "exec=\"m1_a_1\" exec_delay=\"0.3\" motion_delay=\"0.2:-0.1\"", "fighter mon1", "skill 0 motion_delay" },
        { "trigger cool-down -7", "Data/monsterData.xml", "count=\"2\" coolTime=\"7\" skill=\"1\"", "count=\"2\" coolTime=\"-7\" skill=\"1\"", "fighter mon11", "trigger 0 coolTime" },
        { "trigger delay -7", "Data/monsterData.xml", "count=\"2\" coolTime=\"7\" skill=\"1\"", "count=\"2\" coolTime=\"7\" delay=\"-7\" skill=\"1\"", "fighter mon11", "trigger 0 delay" },
        { "targets -3", "Data/monsterData.xml", "<target id=\"0\" type=\"Area:Near\" count=\"1\" rx=\"60\" keep=\"true\" />\n      <func id=\"m1_a_1\" />", "<target id=\"0\" type=\"Area:Near\" count=\"-3\" rx=\"60\" keep=\"true\" />\n      <func id=\"m1_a_1\" />", "fighter mon1", "skill 0 target 0 count" },
        { "trigger firings -2", "Data/monsterData.xml", "count=\"2\" coolTime=\"7\" skill=\"1\"", "count=\"-2\" coolTime=\"7\" skill=\"1\"", "fighter mon11", "trigger 0 count" },
        { "negative lives taken", "Data/monsterData.xml", "<fighter id=\"mon1\" name=\"Goblin\" life=\"1\"", "<fighter id=\"mon1\" name=\"Goblin\" life=\"-1\"", "fighter mon1", "life" },
        { "tower range NaN", "Data/towerData.xml", "count=\"1\" rx=\"170\"", "count=\"1\" rx=\"NaN\"", "target '0'", "rx" },
        { "negative tower price", "Data/towerData.xml", "buy_price=\"70\"", "buy_price=\"-70\"", "tower AT_1", "buy_price" },
        { "tower range 0", "Data/towerData.xml", "count=\"1\" rx=\"170\"", "count=\"1\" rx=\"0\"", "tower AT_1", "skill 0 target.rx" },
        { "tower hit points 0", "Data/towerData.xml", "<variable hp=\"1\" ap=\"4\" ap_max=\"7\"", "<variable hp=\"0\" ap=\"4\" ap_max=\"7\"", "tower AT_1", "hp" },
        { "tower hit points -5", "Data/towerData.xml", "<variable hp=\"1\" ap=\"4\" ap_max=\"7\"", "<variable hp=\"-5\" ap=\"4\" ap_max=\"7\"", "tower AT_1", "hp" },
        { "tower cool-down -0.8", "Data/towerData.xml", "coolTime=\"0.8\" motion=\"attack\" exec=\"at1_a_1\"", "coolTime=\"-0.8\" motion=\"attack\" exec=\"at1_a_1\"", "tower AT_1", "skill 0 coolTime" },
        { "effect duration -1", "Data/towerData.xml", "<func id=\"at4_a_2\" rate=\"30\" delay=\"0.5\" count=\"3\" duration=\"1\"", "<func id=\"at4_a_2\" rate=\"30\" delay=\"0.5\" count=\"3\" duration=\"-1\"", "tower AT_4", "skill 0 func at4_a_2 duration" },
        { "summon gap -1.5", "Data/monsterData.xml", "summon=\"mon1\" count=\"3\" gap=\"1.5\"", "summon=\"mon1\" count=\"3\" gap=\"-1.5\"", "fighter mon11", "skill 1 func m11_s0_1 gap" },
        { "an upgrade cycle", "Data/towerData.xml", "<tower id=\"AT_6\" grade=\"6\"", "<tower id=\"AT_6\" next=\"AT_1\" grade=\"6\"", "tower AT_1", "next" },
        { "negative item price", "Data/itemData.xml", "<item id=\"1\" type=\"InGame\" name=\"Gold Pouch\" pic=\"ingame_item_1\" price=\"10\"", "<item id=\"1\" type=\"InGame\" name=\"Gold Pouch\" pic=\"ingame_item_1\" price=\"-10\"", "item InGame 1", "price" },
        { "negative upgrade price", "Data/upgradeInfo.xml", "<upgrade level=\"1\" money=\"300\"", "<upgrade level=\"1\" money=\"-300\"", "upgradeTower Archer skill 0 level 1", "money" },
        { "upgrade price NaN", "Data/upgradeInfo.xml", "<upgrade level=\"1\" money=\"300\"", "<upgrade level=\"1\" money=\"NaN\"", "upgrade", "money" },
        { "coordinates of 1e30", "stages/CanvasLevel_1.xml", "<point x=\"-640\" y=\"120\"", "<point x=\"1e30\" y=\"120\"", "map", "-" },
    };

    /// <summary>
    /// Runs one case through the linter first and the loader second, on the same spoilt text. Which
    /// loader is used follows from the file's path and name, so a new case for a table not handled
    /// below needs a branch of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_is_reported_by_the_linter_and_refused_by_the_loader(string name, string relative, string from, string to, string row, string field)
    {
        string text = Shipped(relative);
        // If the shipped file no longer holds the text, the replacement would change nothing and
        // the case would examine good content. This stops it with a message that shows what was
        // looked for.
        Assert.Contains(from, text);
        // Replace changes every occurrence, so a text that is too short would spoil several rows
        // at once.
        string spoilt = text.Replace(from, to, StringComparison.Ordinal);
        // The bare file name doubles as the resource name and as the linter's file name:
        // "Data/monsterData.xml" gives "monsterData". A map is reported with its folder, as
        // "stages/CanvasLevel_1".
        string table = Path.GetFileNameWithoutExtension(relative);
        bool isMap = relative.StartsWith("stages/", StringComparison.Ordinal);
        // The name is unique to this run, and the folder is created only for a map case, which is
        // why the clean-up asks whether it exists.
        string maps = Path.Combine(Path.GetTempPath(), "kw-rules-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (isMap)
            {
                Directory.CreateDirectory(maps);
                // The linter looks for maps in the redirected folder, so the other maps are copied
                // too; the spoilt one then differs from the shipped set in just the one value.
                foreach (var f in Directory.GetFiles(Path.Combine(ScriptRunnerTests.RepoRoot(), "content", "stages")))
                    File.Copy(f, Path.Combine(maps, Path.GetFileName(f)));
                // Written after the copying, so that it replaces the good map of the same name.
                File.WriteAllText(Path.Combine(maps, Path.GetFileName(relative)), spoilt);
                StageMapLibrary.folder = maps;
            }
            else UsePackedData((table, spoilt));

            // The linter names the file, the row and the field.
            var issues = ContentLinter.Run();
            string lintFile = isMap ? "stages/" + table : table;
            // One bad value may bring further issues with it, so the expected one only has to be
            // among them. On failure the message lists what was reported for this file.
            Assert.True(issues.Any(i => i.File == lintFile && i.Row == row && i.Field == field),
                $"{name}: no issue ({lintFile}, {row}, {field}) among:\n" + string.Join("\n", issues.Where(i => i.File == lintFile)));

            // The game's loader refuses the same.
            if (isMap)
                Assert.Throws<MapFormatException>(() => StageMapFormat.read_file(Path.Combine(maps, Path.GetFileName(relative))));
            else if (table.StartsWith(StageInfoLoader.PREFIX, StringComparison.Ordinal))
            {
                // The stage number is fixed at 1 because the stage cases all change levelData_1; a
                // case for another stage would have to pass its own number here.
                var stages = StageInfoLoader.instance()!;
                Assert.False(stages.load_now(1, DIFFICULTY.Story, true), name);
                Assert.Contains("cannot be loaded", stages.m_lastLoadError);
            }
            else
            {
                // The last arm takes any other table name as the item table, so a table with a
                // different loader must be given its own arm above it.
                var refused = table switch
                {
                    "monsterData" => Reload(FighterInfoLoader.instance()!),
                    "towerData" => Reload(TowerInfoLoader.instance()!),
                    "upgradeInfo" => Reload(UpgradeInfoLoader.instance()!),
                    _ => Reload(ItemInfoLoader.instance()!),
                };
                Assert.Contains(refused, i => i.Row == row && i.Field == field);
                // Despite its name, this check reads through the redirected resource root, so here
                // it sees the spoilt table and must return a problem instead of null.
                Assert.NotNull(ContentRules.shipped_problem());
            }
        }
        finally
        {
            // The static folder is put back before the copy is deleted, so no later test looks for
            // maps in a removed folder. The resource root is restored separately, by the fixture's
            // Dispose.
            StageMapLibrary.reset();
            if (Directory.Exists(maps)) Directory.Delete(maps, true);
        }
    }

    /// <summary>
    /// The rows mark the edges of the rules. Hit points must be above zero, while speed and range
    /// may be zero or left out but not negative. A missing hp_in is accepted, yet hp_in="0" is
    /// refused. A value such as "40:0" is judged part by part: the 40 is fine, and the 0 after the
    /// colon still gets the field refused.
    /// </summary>
    public static TheoryData<string, string, string?> ImpossibleUnits => new()
    {
        // the unit's attributes, its "variable" attributes, the field refused (null: the row is taken)
        { "", "hp=\"40\" hp_in=\"60\" speed=\"30\" range=\"50\"", null },
        { "", "hp=\"1\" speed=\"0\" range=\"0\"", null }, // a trap stands still
        { "", "hp=\"0\" speed=\"30\"", "hp" },
        { "", "hp=\"-40\" speed=\"30\"", "hp" },
        { "", "hp=\"40:0\" speed=\"30\"", "hp" },
        { "", "hp=\"40\" hp_in=\"0\"", "hp_in" },
        { "", "hp=\"40\" speed=\"-30\"", "speed" },
        { "", "hp=\"40\" speed=\"30:-1\"", "speed" },
        { "", "hp=\"40\" range=\"-50\"", "range" },
        { "life=\"-1\"", "hp=\"40\"", "life" },
        { "reward_gold=\"-6\"", "hp=\"40\"", "reward_gold" },
    };

    /// <summary>A one-unit table with one impossible value: the loader refuses it naming the table, the row and the
    /// field (and the program does not start on it); a value that can be meant is taken.</summary>
    [Theory]
    [MemberData(nameof(ImpossibleUnits))]
    public void An_impossible_value_of_a_unit_is_refused_naming_its_row_and_field(string attributes, string variable, string? field)
    {
        // The table holds nothing but this unit, so whatever the loader refuses comes from the
        // attributes of the case.
        UsePackedData(("monsterData", $"<root><fighter id=\"m9\" {attributes}><variable {variable} /></fighter></root>"));
        var refused = Reload(FighterInfoLoader.instance()!);
        if (field == null) Assert.Empty(refused);
        else
        {
            // Exactly one issue is allowed: a second complaint about the same unit fails the test,
            // even when the first one is right.
            var issue = Assert.Single(refused);
            Assert.Equal(("monsterData", "fighter m9", field), (issue.File, issue.Row, issue.Field));
        }
    }

    /// <summary>
    /// The overloads hide that the loaders start in different ways: load with an argument, load
    /// without one, or load_item. They hand back the loader's own m_refused list, not a copy, so it
    /// should be read before that loader is used again.
    /// </summary>
    private static List<LintIssue> Reload(FighterInfoLoader l) { l.load(false); return l.m_refused; }
    private static List<LintIssue> Reload(TowerInfoLoader l) { l.load(); return l.m_refused; }
    private static List<LintIssue> Reload(ItemInfoLoader l) { l.load_item(); return l.m_refused; }
    private static List<LintIssue> Reload(UpgradeInfoLoader l) { l.load(); return l.m_refused; }

    /// <summary>
    /// The counterpart of the bad values: it redirects nothing, so the loaders read the real
    /// content, and a rule made too strict for a shipped table or stage fails here.
    /// </summary>
    [Fact]
    public void The_shipped_content_keeps_every_rule_as_the_loaders_read_it()
    {
        Assert.Null(ContentRules.shipped_problem());
        var stages = StageInfoLoader.instance()!;
        // The loader's last error serves as the failure message, which tells which stage was
        // refused and why.
        foreach (var n in ContentLinter.shipped_stage_names())
            Assert.True(stages.load_now(n, false), stages.m_lastLoadError);
    }
}
