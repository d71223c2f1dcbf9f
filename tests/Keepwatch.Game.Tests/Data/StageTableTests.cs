/*
 * Tests how StageInfoLoader turns a stage definition into a _StageLevel with its waves, spawns,
 * closed sites and rewards. Loading is a coroutine: load_now drives it to its end in one call,
 * while the frame test starts it on a Behaviour and steps the frames itself. The result reaches
 * m_stage only when a load succeeds, so a failed or unfinished one leaves the earlier stage in
 * place. Tests that need only the parser pass XML through Parse; those about names and failures
 * pack files first.
 */
using System.Collections;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Data.Tables;

using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Tests.Data;

public sealed class StageTableTests : DataFixture
{
    private static StageInfoLoader Loader => StageInfoLoader.instance()!;

    /// <summary>
    /// Runs the parsing coroutine to its end, asserts that it succeeded and returns the loader's
    /// own m_stage, where get_stage() would give a copy.
    /// </summary>
    private static _StageLevel Parse(string xml, bool isBattle = true)
    {
        Assert.True(Loader.load_now(Loader.co_load_xml(Doc(xml), isBattle)));
        return Loader.m_stage;
    }

    /// <summary>
    /// Story has no suffix, and a value outside the enum, such as 7, falls back to the same plain
    /// name.
    /// </summary>
    [Theory]
    [InlineData(12, DIFFICULTY.Story, "levelData_12")]
    [InlineData(12, DIFFICULTY.Challenge, "levelData_12C")]
    [InlineData(12, DIFFICULTY.Hard, "levelData_12H")]
    [InlineData(12, DIFFICULTY.Hell, "levelData_12HE")]
    [InlineData(12, DIFFICULTY.TimeAttack, "levelData_12B")]
    [InlineData(12, (DIFFICULTY)7, "levelData_12")]
    public void Stage_resource_names(int level, DIFFICULTY d, string name) => Assert.Equal(name, StageInfoLoader.stage_name(level, d));

    [Fact]
    public void Group_delays_accumulate_and_a_spawn_without_delay_comes_at_once()
    {
        var st = Parse("""<root><level id="1"><wave><g id="2"><m id="a" delay="1"/><m id="a"/><m id="a" delay="2"/></g></wave></level></root>""");
        var attacks = st.listWaves[0].listPathAttacks;
        Assert.Single(attacks);
        Assert.Equal(2, attacks[0].id);
        // Delays add up within the group: 1, then 1 + 2 = 3. The spawn without a delay gets 0
        // instead of the running sum, and does not reset that sum.
        Assert.Equal(new[] { 1f, 0f, 3f }, attacks[0].listttacks.Select(a => a.fDelay));
    }

    [Fact]
    public void Spawns_are_regrouped_by_path_and_the_last_one_read_is_marked()
    {
        var st = Parse("""
            <root><level id="1"><wave time_scale="0.5" delay="3">
              <g id="1"><m id="a" path="3" delay="5"/></g>
              <g id="2"><m id="b" delay="1"/></g>
            </wave></level></root>
            """);
        var w = st.listWaves[0];
        Assert.Equal(0.5f, w.fTimeScale);
        Assert.Equal(3f, w.fDelay);
        // Each group opens an entry for its own path, and a spawn with a path attribute goes to
        // that path's entry, made on demand. So group 1 leaves an empty entry 1, followed by 3 for
        // its spawn, then 2.
        Assert.Equal(new[] { 1, 3, 2 }, w.listPathAttacks.Select(p => p.id));
        Assert.Empty(w.listPathAttacks[0].listttacks);
        Assert.False(w.listPathAttacks[1].listttacks[0].isLastAttackInThisWave);
        // The mark follows reading order, not time: b comes at 1 and is marked, although a comes
        // later, at 5.
        Assert.True(w.listPathAttacks[2].listttacks[0].isLastAttackInThisWave);
    }

    [Fact]
    public void Monster_counts_per_wave_and_the_name_map_of_a_battle_load()
    {
        const string xml = """<root><level id="1"><wave><g><m id="mon1"/><m id="mon1"/><m id="mon2"/><m id="mon1"/></g></wave><wave/></level></root>""";
        var st = Parse(xml, isBattle: true);
        Assert.Equal(3, st.listMonster[0]["mon1"]);
        Assert.Equal(1, st.listMonster[0]["mon2"]);
        // A wave without spawns still gets its own empty entry, so the index into listMonster
        // stays the index of the wave.
        Assert.Empty(st.listMonster[1]);
        Assert.Equal(new[] { "mon1", "mon2" }, Loader.m_dicName.Keys.OrderBy(k => k));
        // The same XML loaded outside battle leaves no names, not even those of the battle load
        // before it.
        Parse(xml, isBattle: false);
        Assert.Empty(Loader.m_dicName);
    }

    [Fact]
    public void Level_attributes_sites_and_rewards()
    {
        var st = Parse("""
            <root>
              <level id="4" life="20" gold="300" disable_pet="True" disable_hon="true" disable_tower="AT_3:CT_2"><wave/></level>
              <closed_site><site id="1" price="50"/></closed_site>
              <closed_site><site id="2"/><site id="3" price="0"/></closed_site>
              <reward type="first" id="1"><item id="1" type="Money" count="10"/></reward>
              <reward type="first" id="2"><item id="1" type="Money" count="20"><item id="3" type="InGame" count="1"/></item></reward>
              <reward id="3"><item id="1" type="Cash"/></reward>
              <reward type="random" id="4"/>
            </root>
            """);
        Assert.Equal(4, st.idLevel);
        // The level gives no such attribute, so this is the default.
        Assert.Equal(6, st.nMaxTowerGrade);
        // Only the lower-case spelling counts as true; "True" is read as false.
        Assert.False(st.disablePet);
        Assert.True(st.disableHon);
        Assert.Equal(new[] { "AT_3", "CT_2" }, st.disableTower);
        // A later closed_site block replaces the earlier one, so site 1 is gone from the list.
        Assert.Equal(new[] { 2, 3 }, st.closedSite!.Select(s => s.id));
        // A site without a price costs 100, while a written 0 is kept. Site 1 also gives 100 and
        // not its 50, because its block was replaced.
        Assert.Equal(100, st.closed_site_price(2));
        Assert.Equal(0, st.closed_site_price(3));
        Assert.Equal(100, st.closed_site_price(1));
        // Of two rewards of the same type the last one read wins.
        Assert.Equal(2, st.firstReward.id);
        Assert.Equal(3, st.firstReward.subItem![0].subItem[0].id);
        // An item without a percent attribute is certain, at 100. One without nested items has an
        // empty list, not null.
        Assert.Equal(100f, st.firstReward.subItem[0].percent);
        Assert.Empty(st.firstReward.subItem[0].subItem[0].subItem);
        // A reward without a type goes to the default slot, and its type stays null.
        Assert.Equal(3, st.defaultReward.id);
        Assert.Null(st.defaultReward.type);
        Assert.Equal(4, st.randomReward.id);
        // A wave without time_scale reads as 0, not 1.
        Assert.Equal(0f, st.listWaves[0].fTimeScale);
    }

    [Fact]
    public void Stage_without_closed_sites_or_rewards_has_empty_slots()
    {
        var st = Parse("""<root><level id="2"/></root>""");
        // Absent sites give null but absent waves an empty list. The reward slots exist even so,
        // with id 0 and null items.
        Assert.Null(st.closedSite);
        Assert.Empty(st.listWaves);
        Assert.Equal(0, st.firstReward.id);
        Assert.Null(st.firstReward.subItem);
    }

    [Fact]
    public void Missing_broken_or_malformed_definitions_are_reported_and_keep_the_previous_stage()
    {
        // One sound table and two that fail differently: a life that is no number, and a root
        // without a level.
        UsePackedData(("levelData_1", """<root><level id="1" life="20"><wave time_scale="1"><g><m id="a"/></g></wave></level></root>"""),
            ("levelData_2", """<root><level id="2" life="x"/></root>"""),
            ("levelData_3", """<root><nothing/></root>"""));
        Assert.True(Loader.load_now(1, DIFFICULTY.Story, false));
        Assert.Equal(1, Loader.m_stage.idLevel);
        Assert.False(Loader.load_now(2, DIFFICULTY.Story, false));
        Assert.False(Loader.load_now(3, DIFFICULTY.Story, false));
        Assert.False(Loader.load_now(1, DIFFICULTY.Hell, false));
        // The name is recorded even though no such file was packed and the load failed.
        Assert.Equal("levelData_1HE", Loader.m_lastLoadName);
        Assert.False(Loader.load_now("../levelData_1", false));
        Assert.Equal(1, Loader.m_stage.idLevel);
        // A good load still works after the failures; this overload takes the stage name without
        // its levelData_ prefix.
        Assert.True(Loader.load_now("1", false));
    }

    /// <summary>
    /// Hosts the load as a nested coroutine: done() runs only after the inner one has finished, so
    /// the flag marks the true end of the load.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public IEnumerator Wrap(IEnumerator inner, Action done)
        {
            yield return inner;
            done();
        }
    }

    [Fact]
    public void A_load_spreads_over_frames_and_changes_the_stage_only_at_its_end()
    {
        UsePackedData(("levelData_7", """<root><level id="7" life="5"><wave time_scale="1"><g><m id="a"/></g></wave><wave time_scale="1"/><wave time_scale="1"/></level></root>"""));
        var runner = new GameObject("runner").AddComponent<Runner>();
        bool done = false;
        runner.StartCoroutine(runner.Wrap(Loader.co_load(7, DIFFICULTY.Story, true), () => done = true));
        Assert.False(done);
        // Nothing of the new stage may show yet, since readers of m_stage would otherwise meet a
        // half-read one.
        Assert.Equal(0, Loader.m_stage.idLevel);
        // Two frames are too few for the three waves; the five further frames below are enough.
        Frames(2);
        Assert.False(done);
        Assert.Equal(0, Loader.m_stage.idLevel);
        Frames(5);
        Assert.True(done);
        Assert.True(Loader.m_lastLoadOk);
        Assert.Equal(7, Loader.m_stage.idLevel);
        Assert.Equal(3, Loader.get_stage().listWaves.Count);
    }

    [Fact]
    public void Copies_of_the_stage_are_independent()
    {
        Parse("""<root><level id="1"><wave><g><m id="a"/></g></wave></level></root>""");
        var copy = Loader.get_stage();
        // The inner list is emptied first, as it is out of reach once the waves are cleared. The
        // loader's spawn surviving shows that the copy goes down to the nested lists.
        copy.listWaves[0].listPathAttacks[0].listttacks.Clear();
        copy.listWaves.Clear();
        Assert.Single(Loader.m_stage.listWaves[0].listPathAttacks[0].listttacks);
    }
}
