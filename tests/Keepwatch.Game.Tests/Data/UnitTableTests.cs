/*
 * Checks how fighter and tower rows are read from XML and handed out again. The loaders are shared
 * instances, so a test empties the row list, loads a small document and then looks rows up by id.
 * get_data returns a copy that may be changed, while peek_data returns the table's own data
 * without allocating. Unknown ids give an empty record, and a malformed value ends a load without
 * an exception reaching the caller.
 */
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class UnitTableTests : DataFixture
{
    /// <summary>
    /// The odd spots are deliberate: fighter "a" occurs twice, target "1" and func "a_1" are
    /// repeated inside one skill, "a" and "b" write hp and hp_in in opposite order, and several
    /// elements have no attributes so that defaults show.
    /// </summary>
    private const string Units = """
        <root>
          <fighter id="a" open="True" life="3" reward_gold="7">
            <info race="orc" fly="yes" give_exp="12" open_skill="2:5" life_time="20" />
            <variable hp="100" hp_in="300" ap="1:2" speed="40" accuracy="50" cri_rate="0.05" />
            <trigger type="Time" count="-1:3" open_level="2" coolTime="4:5" skill="1" />
            <trigger type="Time" />
            <skill coolTime="1.5" open_level="2" motion="attack:attack2">
              <target id="0" count="-1" type="Area:Near" rx="50:60" />
              <target id="1" count="2" ground="FALSE" side="my" tower="Archer:Magic" />
              <target id="1" count="3" />
              <func id="a_1" ap="1:2:3" />
              <func id="a_1" ap="9" />
            </skill>
            <skill />
            <skill passive="true" />
            <skill active="true" touch="True" />
            <growth hp="0:10:20" dp="100:200" unknown="1" />
          </fighter>
          <fighter id="b" critical="3">
            <variable hp_in="300" hp="100" critical="3" />
          </fighter>
          <fighter id="a" name="second a" />
        </root>
        """;

    private FighterInfoLoader Loaded(bool infinity = false)
    {
        var l = FighterInfoLoader.instance()!;
        // Loading adds to the rows already there and the first row of an id wins, so rows left
        // from an earlier load would hide those of this document.
        l.m_fighters.Clear();
        l.load_document(Doc(Units), infinity);
        return l;
    }

    [Fact]
    public void Fighter_defaults_and_multipliers()
    {
        var a = Loaded().get_data("a");
        Assert.Null(a.name);
        // open="True" reads as false here, while "b", which has no open attribute, reads as true.
        Assert.False(a.isOpen);
        Assert.Equal(3, a.nLife);
        Assert.Equal(7, a.nRewardGold);
        Assert.False(a.info.isFlying);
        Assert.Equal(12, a.info.giveExp);
        Assert.Equal("20", a.info.info("life_time"));
        // A fighter without a critical value gets 2; "b" gives 3 and keeps it.
        Assert.Equal(new[] { 2f }, a.stat.fCritical);
        // Units change while reading: accuracy 50 becomes 0.5, cri_rate 0.05 becomes 5, and dp
        // growth 100:200 becomes 1 and 2. A growth key without a rule of its own, such as
        // "unknown", keeps its number.
        Assert.Equal(new[] { 0.5f }, a.stat.fAccuracy);
        Assert.Equal(5f, a.stat.fCriticalRate![0], 3);
        Assert.Equal(new[] { 1f, 2f }, a.growth!["dp"]);
        Assert.Equal(new[] { 1f }, a.growth["unknown"]);
        Assert.Equal(new[] { 3f }, Loaded().get_data("b").stat.fCritical);
        Assert.True(Loaded().get_data("b").isOpen);
        Assert.Equal(1, Loaded().get_data("b").nLife);
    }

    /// <summary>
    /// "a" writes hp before hp_in and "b" after it, so a reader that let the last attribute win
    /// would give "b" 100 in endless mode and "a" 300 in normal mode.
    /// </summary>
    [Theory]
    [InlineData("a", false, 100f)]
    [InlineData("a", true, 300f)]
    [InlineData("b", true, 300f)]
    [InlineData("b", false, 100f)]
    public void Endless_hit_points_replace_the_normal_ones_whatever_the_order(string id, bool infinity, float hp) =>
        Assert.Equal(new[] { hp }, Loaded(infinity).get_data(id).stat.fHp);

    [Fact]
    public void Endless_load_without_hp_in_keeps_hp()
    {
        var l = FighterInfoLoader.instance()!;
        l.m_fighters.Clear();
        // With no hp_in to take over, the endless load must fall back to hp instead of leaving the
        // unit without hit points.
        l.load_document(Doc("<root><fighter id=\"c\"><variable hp=\"100\"/></fighter></root>"), true);
        Assert.Equal(new[] { 100f }, l.get_data("c").stat.fHp);
    }

    [Fact]
    public void Triggers_skills_targets_and_functions_read_their_rules()
    {
        var info = Loaded().get_data("a").info;
        var t = info.arrTrigger![0];
        // A trigger count of -1 is stored as 100000000. The remaining count and the current cool
        // time start from the first entries of their lists.
        Assert.Equal(new[] { 100000000f, 3f }, t.fCount);
        Assert.Equal(100000000f, t.fRemainCount);
        // A trigger's open_level is stored one lower than written, 2 becoming 1, and is 0 when
        // absent. A skill's open_level is kept as written.
        Assert.Equal(1, t.openLevel);
        Assert.Equal(4f, t.fCurCoolTime);
        Assert.Equal(0, info.arrTrigger[1].openLevel);

        var s0 = info.arrSkills![0];
        Assert.Equal("1", s0.id);
        // Both skills lack an id and get "1", so the index is what tells them apart.
        Assert.Equal("1", info.arrSkills[1].id);
        Assert.Equal(1, info.arrSkills[1].index);
        Assert.Equal(2, s0.openLevel);
        // The target with id 0 becomes the main target. Its count of -1 turns into 1000, not the
        // larger number used for triggers.
        Assert.Equal(new[] { 1000 }, s0.mainTarget.nCount);
        Assert.True(s0.mainTarget.isGround);
        Assert.Equal("", s0.mainTarget.key);
        var t1 = s0.targets!["1"];
        // A repeated target id replaces the earlier one whole: the count is 3, and neither
        // ground="FALSE" nor side="my" of the first is carried over. Repeated functions follow the
        // same rule, unlike repeated fighters, where the first wins.
        Assert.Equal(new[] { 3 }, t1.nCount);
        Assert.True(t1.isGround);
        Assert.False(t1.mySide);
        Assert.Equal(new[] { "9" }, s0.funcs!["a_1"].param!["ap"]);
        Assert.Equal(new[] { 0f, 10f, 20f }, s0.growth!["hp"]);
        // The skills get the fighter's growth although it is written after them, and these two
        // hold separate dictionaries, so changing one skill's growth leaves the other's alone.
        Assert.NotSame(s0.growth, info.arrSkills[1].growth);
        Assert.Equal(s0.growth["hp"], info.arrSkills[1].growth!["hp"]);
        Assert.True(info.arrSkills[2].isPassive);
        // activeSkill is the zero-based place of the skill marked active, here the fourth.
        Assert.Equal(3, info.activeSkill);
        Assert.True(info.activeTouch);
        Assert.Equal(new[] { 2, 5 }, info.arrOpenSkill);
        // Each skill listed in open_skill gets an entry of -1 in the parallel level list.
        Assert.Equal(new[] { -1, -1 }, info.arrOpenSkillLevel);
    }

    [Fact]
    public void Skill_without_a_main_rule_has_an_all_zero_one()
    {
        var s = Loaded().get_data("a").info.arrSkills![1];
        Assert.Null(s.mainTarget.type);
        // Ground targeting defaults to true only when a target element is read; a skill with no
        // target keeps the zero value, false.
        Assert.False(s.mainTarget.isGround);
        Assert.Equal(0, Loaded().get_data("b").info.activeSkill);
    }

    [Fact]
    public void Reset_uses_the_clamped_level_and_zero_for_absent_lists()
    {
        var info = Loaded().get_data("a").info;
        // The values are first moved away from their starting state, so that the checks below
        // prove reset_data wrote them.
        info.arrOpenSkillLevel![1] = 4;
        var t = info.arrTrigger![1];
        t.fRemainCount = 9;
        t.fCurCoolTime = 9;
        // The changed trigger is stored back by index so that the edit reaches the list.
        info.arrTrigger[1] = t;
        // Level 4 is past both lists of the first trigger, so it gets their last entries, 3 and 5.
        // The second trigger has no lists and falls to 0 instead of keeping its 9s.
        info.reset_data(4);
        Assert.Equal(3f, info.arrTrigger[0].fRemainCount);
        Assert.Equal(5f, info.arrTrigger[0].fCurCoolTime);
        Assert.Equal(0f, info.arrTrigger[1].fRemainCount);
        Assert.Equal(0f, info.arrTrigger[1].fCurCoolTime);
        Assert.Equal(new[] { -1, -1 }, info.arrOpenSkillLevel);
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("../a")]
    [InlineData("")]
    public void Unknown_or_unsafe_ids_give_the_empty_record(string id)
    {
        var e = Loaded().get_data(id);
        // A caller can recognise the empty record by its empty id. It is closed and has 0 lives,
        // unlike a real row, whose defaults are open and 1 life.
        Assert.Equal("", e.id);
        Assert.False(e.isOpen);
        Assert.Equal(0, e.nLife);
        Assert.Null(e.info.arrSkills);
        Assert.Null(e.stat.fHp);
    }

    [Fact]
    public void First_definition_wins_and_lookups_are_independent_copies()
    {
        var l = Loaded();
        var a = l.get_data("a");
        Assert.Null(a.name);
        // These edits reach into an array, two lists and a dictionary, so a copy that shared any
        // of them with the table would show up in the second look-up.
        a.stat.fAp![0] = 99;
        a.info.arrSkills![0] = default;
        var t = a.info.arrTrigger![0];
        t.fRemainCount = 0;
        a.info.arrTrigger[0] = t;
        a.info.arrSkills.Clear();
        a.growth!["hp"][0] = 99;
        var again = l.get_data("a");
        Assert.Equal(1f, again.stat.fAp![0]);
        Assert.Equal(4, again.info.arrSkills!.Count);
        Assert.Equal(100000000f, again.info.arrTrigger![0].fRemainCount);
        Assert.Equal(0f, again.growth!["hp"][0]);
    }

    /// <summary>
    /// Each document breaks in its second row, in an attribute, a nested trigger or a number list.
    /// Row "y" must not be left half read, and "z" is never reached.
    /// </summary>
    [Theory]
    [InlineData("<root><fighter id=\"x\"/><fighter id=\"y\" life=\"1.5\"/><fighter id=\"z\"/></root>")]
    [InlineData("<root><fighter id=\"x\"/><fighter id=\"y\"><trigger loop=\"yes\"/></fighter><fighter id=\"z\"/></root>")]
    [InlineData("<root><fighter id=\"x\"/><fighter id=\"y\"><variable hp=\"1:a\"/></fighter><fighter id=\"z\"/></root>")]
    public void Malformed_value_stops_the_load_keeping_the_records_before_it(string xml)
    {
        var l = FighterInfoLoader.instance()!;
        l.m_fighters.Clear();
        l.load_document(Doc(xml), false);
        Assert.Single(l.m_fighters);
        Assert.Equal("x", l.m_fighters[0].id);
    }

    [Fact]
    public void First_instance_holds_the_shipped_table_and_the_tower_table_has_no_critical_default()
    {
        // This has to come before any clearing, since it looks for a row of the table the instance
        // starts with.
        Assert.True(FighterInfoLoader.instance()!.has("hero1"));
        var towers = TowerInfoLoader.instance()!;
        towers.m_towers.Clear();
        towers.load_document(Doc("<root><tower id=\"AT_1\" next=\"AT_2:AT_3\" grade=\"1\"><variable ap=\"3\"/><skill/></tower></root>"));
        var t = towers.get_data("AT_1");
        // Fighters default to a critical of 2 but towers stay null, so code that handles both has
        // to allow for a missing list.
        Assert.Null(t.stat.fCritical);
        Assert.Equal("", t.strIcon);
        Assert.Equal(new[] { "AT_2", "AT_3" }, t.strNextTower);
        // A tower's skill gets an empty growth dictionary, not null, when the row has no growth.
        Assert.Empty(t.info.arrSkills![0].growth!);
        Assert.Equal("", towers.get_data("XT_9").id);
    }

    public static TheoryData<string, string, string?> LookUps => new()
    {
        // table, id, the name of the row found (null: the empty record)
        { Units, "a", null }, // the first "a" has no name; the second is never found
        { Units, "b", null },
        { Units, "second a", "" },
        { Units, "zz", "" },
        { Units, "../a", "" },
        // after a reload, the new table's rows, at their new places
        { "<root><fighter id=\"z\" name=\"zed\"/><fighter id=\"b\" name=\"bee\"/></root>", "b", "bee" },
        { "<root><fighter id=\"z\" name=\"zed\"/><fighter id=\"b\" name=\"bee\"/></root>", "a", "" },
    };

    /// <summary>Look-ups by id go through an index that follows every load: the first row of an id, the empty record
    /// for anything else.</summary>
    [Theory]
    [MemberData(nameof(LookUps))]
    public void A_look_up_by_id_finds_the_first_row_of_the_table_loaded_last(string table, string id, string? name)
    {
        var l = Loaded();
        // Loaded() has already indexed another table. An index kept from it would send "a" to row
        // 0, which now holds "z".
        l.m_fighters.Clear();
        l.load_document(Doc(table), false);
        var found = l.peek_data(id);
        // In the name column "" stands for the empty record, and null for a row that is found but
        // has no name.
        Assert.Equal(name == "" ? "" : id, found.id);
        Assert.Equal(name == "" ? null : name, found.name);
        Assert.Equal(name != "", l.has(id));
        Assert.Equal(found.id, l.get_data(id).id);
    }

    /// <summary>A reader (a popup refreshed every frame) gets the table's own row without a copy; a caller that
    /// changes what it gets takes a copy and leaves the table as it was.</summary>
    [Fact]
    public void A_reader_shares_the_tables_row_and_a_copy_changes_nothing_in_the_table()
    {
        var units = Loaded();
        var towers = TowerInfoLoader.instance()!;
        towers.m_towers.Clear();
        towers.load_document(Doc("<root><tower id=\"AT_1\" next=\"AT_2\"><variable ap=\"3\"/><skill/></tower><tower id=\"AT_2\"/></root>"));
        // These first look-ups take the one-time costs, such as compiling the methods, out of the
        // measurement below.
        units.peek_data("a");
        towers.peek_data("AT_1");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var a = units.peek_data("a");
        var t = towers.peek_data("AT_1");
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // expected 0.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same array object, not just equal numbers: a reader of peek_data must not write to
        // what it gets.
        Assert.Same(units.m_fighters[0].stat.fHp, a.stat.fHp);
        Assert.Same(towers.m_towers[0].stat.fAp, t.stat.fAp);

        var mine = units.get_data("a");
        mine.stat.fHp![0] = 1f;
        var myTower = towers.get_data("AT_1");
        myTower.stat.fAp![0] = 99f;
        // The list of next towers is an array too and needs its own copy, or this edit would
        // change the upgrade path in the table.
        myTower.strNextTower![0] = "XT_1";
        Assert.Equal(100f, units.peek_data("a").stat.fHp![0]);
        Assert.Equal(3f, towers.peek_data("AT_1").stat.fAp![0]);
        Assert.Equal("AT_2", towers.peek_data("AT_1").strNextTower![0]);
    }
}
