/*
 * Checks the upgrade trees, which run from tree to skill to level to buffs and needed items.
 * Towers and units are kept in two dictionaries by type. Loaded() empties both and reads the
 * sample, and the find methods then walk down a tree by type, skill id and level number, giving a
 * zero record when a step fails.
 */
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class UpgradeTableTests : DataFixture
{
    private const string Trees = """
        <root>
          <upgradeTower id="1" type="Archer" pic="first"/>
          <upgradeTower id="2" type="Archer" pic="second">
            <skill id="1" lock="TRUE"><upgrade level="1" money="100"/></skill>
            <skill id="2" pic="s2" lock="true">
              <upgrade level="1" money="100" acc="5" prev="0" stone="1">
                <buff target="Archer:Cannon" ap_p="5"/>
                <item id="3" type="Material" count="4"/>
              </upgrade>
              <upgrade level="2" money="200"><buff target="Archer" skill="2" id="AT_1" ap="1:2"/></upgrade>
            </skill>
          </upgradeTower>
          <upgradeUnit id="5" type="Hon"><skill id="1"><upgrade level="1"/></skill></upgradeUnit>
        </root>
        """;

    private UpgradeInfoLoader Loaded()
    {
        var l = UpgradeInfoLoader.instance()!;
        // The loader is a shared instance, so trees from an earlier load would otherwise stay
        // beside the sample's.
        l.m_upgradeTower.Clear();
        l.m_upgradeUnit.Clear();
        l.load_document(Doc(Trees));
        return l;
    }

    [Fact]
    public void Trees_skills_levels_and_buffs()
    {
        var l = Loaded();
        var archer = l.m_upgradeTower["Archer"];
        // Two trees share the type "Archer" and the later one replaces the earlier, the opposite
        // of the fighter table.
        Assert.Equal("second", archer.icon);
        // lock="TRUE" leaves the skill unlocked; the lower-case "true" of the next skill locks it.
        Assert.False(archer.skills[0].isLocked);
        Assert.True(archer.skills[1].isLocked);
        var lv1 = archer.skills[1].levels[0];
        Assert.Equal("5", lv1.value);
        Assert.Equal(1, lv1.gateStone);
        // A buff that names no skill gets -1, and one without ids keeps a null list, which
        // update_buff takes as no limit on the unit.
        Assert.Equal(-1, lv1.buffs[0].skill);
        Assert.Equal(new[] { "Archer", "Cannon" }, lv1.buffs[0].target);
        Assert.Null(lv1.buffs[0].id);
        Assert.Equal(4, lv1.needItems[0].amount);
        var first = archer.skills[0].levels[0];
        Assert.Equal("", first.value);
        Assert.Equal(0f, first.prev);
        Assert.Equal(2, archer.skills[1].levels[1].buffs[0].skill);
        Assert.True(l.m_upgradeUnit.ContainsKey("Hon"));
    }

    /// <summary>
    /// The arguments are level, skill id and tree type. A level or skill past the end, level 0 and
    /// an unknown type end alike in a record whose level is 0, so callers can test that instead of
    /// catching an exception.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "Archer", 2)]
    [InlineData(3, 2, "Archer", 0)]
    [InlineData(1, 3, "Archer", 0)]
    [InlineData(0, 1, "Archer", 0)]
    [InlineData(1, 1, "Magic", 0)]
    public void Level_lookups_by_number_give_the_zero_record_past_the_end(int level, int skill, string type, int expected) =>
        Assert.Equal(expected, Loaded().find_level_by_id(level, skill, type).level);

    [Fact]
    public void Unit_tree_lookups_and_copies()
    {
        var l = Loaded();
        Assert.Equal(1, l.find_unit_level_by_id(1, "Hon").level);
        Assert.Equal(0, l.find_unit_skill_by_id(2, "Hon").id);
        var copy = l.find_skill_by_id(2, "Archer");
        // The buffs lie two lists deep, so this fails if the copy stops at the skill or its
        // levels.
        copy.levels[0].buffs.Clear();
        Assert.Single(l.find_skill_by_id(2, "Archer").levels[0].buffs);
    }
}
