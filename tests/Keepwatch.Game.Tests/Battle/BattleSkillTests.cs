/*
 * Exercises how a unit queues, delays and repeats its skills, and how monster blows and skill
 * explosions do damage. The queue, trigger and passive tests build a Prober from a hand-made kind
 * record, advance it with explicit ticks and read its queue, counters or recorded calls. The last
 * two tests set up stage 1 through BattleSimulator and use its monsters. Battle time is static, so
 * it is reset before and after a test.
 */
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Units;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>Skill execution of battle units: the skill queue, triggers with each unit's own counters, passives
/// once per life, and one route for a monster's blow.</summary>
public sealed class BattleSkillTests : GameFixture
{
    public BattleSkillTests()
    {
        QmGameLogic.reset_battle_time();
        GameRandom.set_root_seed(1);
    }

    public override void Dispose()
    {
        QmGameLogic.reset_battle_time();
        base.Dispose();
    }

    /// <summary>A unit whose routines only count their calls.</summary>
    private sealed class Prober : Agent
    {
        public readonly List<(string name, int skill)> Calls = new();
        public readonly List<string> Methods = new();
        public override bool run_skill_routine(string? name, int skill)
        {
            Calls.Add((name ?? "", skill));
            return true;
        }
        public override bool run_trigger_method(string name)
        {
            Methods.Add(name);
            return true;
        }
    }

    private static _AgentSkill Skill(string exec, float cool = 0f, bool passive = false) =>
        new() { execFunc = exec, fCoolTime = cool, isPassive = passive };

    /// <summary>
    /// Skill ids are positions in arrSkills: 0 to 5 are the plain skills and 6 is the passive p6.
    /// The arrays hold such ids, and null means none of that sort.
    /// </summary>
    private static _UnitInfo Kind(int[]? loop = null, int[]? enter = null, int[]? passive = null, params _TriggerParam[] triggers) => new()
    {
        arrSkills = new List<_AgentSkill> { Skill("s0"), Skill("s1"), Skill("s2"), Skill("s3"), Skill("s4"), Skill("s5"), Skill("p6", 0f, true) },
        arrLoopSkill = loop,
        arrEnterSkill = enter,
        arrPassiveSkill = passive,
        arrTrigger = triggers.ToList(),
    };

    private static Prober Unit(in _UnitInfo kind)
    {
        // The record must be in place before begin_skills, which queues the enter skills it names.
        // With 100 maximum health, a health value equals its own percentage.
        var u = new GameObject("prober").AddComponent<Prober>();
        u.reset_agent();
        u.use_record(kind, u.m_unitStat);
        u.m_fHp = u.m_fMaxHp = 100f;
        u.begin_skills();
        return u;
    }

    private static int[] Take(Agent u, int n)
    {
        var r = new int[n];
        // get_next_skill_id leaves the head in place, so it takes the pop to move on. An empty
        // queue answers -1.
        for (int i = 0; i < n; i++) { r[i] = u.get_next_skill_id(); u.pop_next_skill_id(); }
        return r;
    }

    /// <summary>
    /// A row holds loop skills, enter skills and the ids expected in turn. In the last one 4 and 5
    /// come once, then 0 repeats.
    /// </summary>
    public static TheoryData<int[]?, int[]?, int[]> Queues => new()
    {
        { null, null, new[] { -1, -1, -1 } },
        { new[] { 2, 3 }, null, new[] { 2, 3, 2, 3, 2 } },
        { new[] { 0 }, new[] { 4, 5 }, new[] { 4, 5, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void The_queue_runs_enter_skills_first_then_the_loop_skills_or_no_skill(int[]? loop, int[]? enter, int[] expected)
    {
        var u = Unit(Kind(loop, enter));
        Assert.Equal(expected, Take(u, expected.Length));
    }

    [Fact]
    public void Enter_skills_are_queued_again_on_every_new_life_of_a_pooled_unit()
    {
        var u = Unit(Kind(new[] { 0 }, new[] { 4 }));
        Assert.Equal(new[] { 4, 0 }, Take(u, 2));
        u.reset_agent();
        u.begin_skills();
        Assert.Equal(new[] { 4, 0 }, Take(u, 2));
    }

    private static _TriggerParam Trigger(string type, int skill, float count = 1, float delay = 0, float cool = 0, string? op = null, string? value = null,
        bool loop = false, string? execute = null) => new()
    {
        type = type, nSkill = skill, fCount = new[] { count }, fDelay = delay, fCoolTime = new[] { cool }, op = op,
        value = value == null ? null : new[] { value }, isLoop = loop, execute = execute,
    };

    private static List<float> FireTimes(Prober u, float seconds, Func<int> fired)
    {
        var times = new List<float>();
        int seen = fired();
        // The count is read after a 0.1 s tick and a change is noted at the end of that tick, so
        // firings are known to a tick or so and callers compare ranges.
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            u.tick_triggers(0.1f);
            int now = fired();
            if (now != seen) times.Add(MathF.Round(t + 0.1f, 1));
            seen = now;
        }
        return times;
    }

    [Fact]
    public void A_trigger_waits_its_cool_down_fires_no_earlier_than_delay_and_cool_down_later_and_stops_at_its_count()
    {
        // The first firing is due after the cool-down of 3 s, the second 1 + 3 = 4 s later, near 7
        // s. A third would come near 11 s, well inside the 20 s watched. Nothing pops the queue
        // meanwhile, so the number of 5s in it counts the firings.
        var u = Unit(Kind(new[] { 0 }, null, null, Trigger("Time", 5, count: 2, delay: 1, cool: 3)));
        var times = FireTimes(u, 20f, () => u.m_listSkillLoop.Count(i => i == 5));
        Assert.Equal(2, times.Count);
        Assert.InRange(times[0], 3f, 3.3f);
        Assert.InRange(times[1] - times[0], 4f, 4.3f);
        Assert.Equal(5, u.get_next_skill_id()); // a fired trigger puts its skill at the head of the queue
    }

    [Fact]
    public void Two_live_units_of_one_kind_count_their_own_triggers_and_leave_the_kind_record_alone()
    {
        var kind = Kind(new[] { 0 }, null, null, Trigger("Time", 5, count: 1, cool: 3));
        // reset_data fills the record's own counters with count 1 and cool-down 3. They must still
        // read so after both units have fired, since a unit counts down in its own m_triggers.
        kind.reset_data(0);
        var a = Unit(kind);
        var b = Unit(kind);
        var ta = FireTimes(a, 3.3f, () => a.m_listSkillLoop.Count(i => i == 5));
        var tb = FireTimes(b, 3.3f, () => b.m_listSkillLoop.Count(i => i == 5));
        Assert.Single(ta);
        Assert.Single(tb);
        Assert.Equal(ta, tb);
        Assert.Equal(1f, kind.arrTrigger![0].fRemainCount);
        Assert.Equal(3f, kind.arrTrigger![0].fCurCoolTime);
        // A new unit of the kind does not reset the counters of one alive.
        Unit(kind);
        Assert.Equal(0f, a.m_triggers[0].fRemainCount);
    }

    /// <summary>
    /// Unit sets the maximum to 100, so hp is the percentage. The 50.5 row shows it is not cut to a
    /// whole number first. In the last row the unreadable threshold acts as 0, and 0 &lt;= 0
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(">=", "50", 50f, true)]
    [InlineData(">=", "50", 49f, false)]
    [InlineData("<", "50", 49f, true)]
    [InlineData("<=", "60", 60f, true)]
    [InlineData(">", "50", 50f, false)]
    [InlineData("=", "50", 50f, true)]
    [InlineData("=", "50", 50.5f, false)]
    [InlineData("<=", "not a number", 0f, true)]
    public void Health_triggers_compare_the_percentage_by_their_operator(string op, string value, float hp, bool passes)
    {
        var u = Unit(Kind());
        u.m_fHp = hp;
        Assert.Equal(passes, u.check_trigger(Trigger("HP_P", 1, op: op, value: value)));
    }

    [Fact]
    public void Loop_triggers_start_a_passive_once_and_execute_triggers_call_their_method()
    {
        // Without a cool-down both triggers can fire early in the 20 ticks. The first may fire
        // five times, yet p6 starts once. Neither queues a skill, so the queue still answers -1.
        var u = Unit(Kind(null, null, null, Trigger("Time", 6, count: 5, loop: true), Trigger("Time", 1, count: 1, execute: "shout")));
        for (int i = 0; i < 20; i++) u.tick_triggers(0.1f);
        Assert.Single(u.Calls, c => c.name == "p6");
        Assert.Equal(new[] { "shout" }, u.Methods);
        Assert.Equal(-1, u.get_next_skill_id());
    }

    [Fact]
    public void Passives_start_once_per_life_and_again_after_a_revival()
    {
        var u = Unit(Kind(null, null, new[] { 6 }));
        u.init_passive();
        // A passive already started in this life is skipped, by init_passive and add_passive
        // alike. begin_skills below forgets what was started, so the count reaches 2.
        u.init_passive();
        u.add_passive(6);
        Assert.Single(u.Calls);
        Assert.True(u.has_passive("p6"));
        // A revived unit starts a new life: its passives come back, once.
        u.begin_skills();
        u.init_passive();
        Assert.Equal(2, u.Calls.Count);
    }

    [Fact]
    public void A_delayed_routine_waits_the_units_own_time_and_stops_with_its_death()
    {
        var kind = Kind();
        // A List hands out copies of value types, so the changed entry is stored back before the
        // unit takes the record. With its 0.5 s delay the routine still waits at 0.4 s and has run
        // by 0.6 s.
        var s = kind.arrSkills![1];
        s.fExecuteDelay = 0.5f;
        kind.arrSkills[1] = s;
        var u = Unit(kind);
        u.co_execute_func(1);
        u.tick_skills(0.4f);
        Assert.Empty(u.Calls);
        u.tick_skills(0.2f);
        Assert.Equal(("s1", 1), Assert.Single(u.Calls));
        // This second start is pending when the unit dies. The second ticked afterwards would be
        // long enough to run it, so an unchanged count means death dropped it.
        u.co_execute_func(1);
        u.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        u.tick_skills(1f);
        Assert.Single(u.Calls);
    }

    private sealed class CountingBlocker : Agent
    {
        public int Hits;
        public override bool damage(Agent? attacker, float fDamage, eTowerType bulletType, bool overTime)
        {
            // Health is left alone, so the ally outlives the blows and keeps the monster engaged.
            Hits++;
            return true;
        }
    }

    [Fact]
    public void A_monster_blow_lands_once_per_attack_though_its_puppet_also_names_the_routine()
    {
        // The art is initialised before set-up so that the monster gets a skeleton, whose puppet
        // is the second possible source of a blow.
        GameArt.Init(Renderer);
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var m = lg.start_monster("mon1", 1, false)!;
        Assert.NotNull(m.m_look.m_skeleton);
        Run(1f);
        var ally = new GameObject("ally", lg.m_rootBattle!.Transform).AddComponent<CountingBlocker>();
        ally.reset_agent();
        ally.m_side = Agent.SIDE_ALLY;
        ally.m_fHp = ally.m_fMaxHp = 1000f;
        ally.Transform.LocalPosition = m.Transform.LocalPosition + new Vector3(30, 0, 0);
        // Blows fall near 0.3 s and 1.5 s, and the count is read at 1.0 s and 1.6 s. If puppet and
        // skill both struck, it would be 2 and 4.
        Assert.True(Agent.engage(ally, m));
        // Cool-down 1.2 s: attacks at 0 and 1.2 s, each blow after its 0.3 s delay.
        Run(1.0f);
        Assert.Equal(1, ally.Hits);
        Run(0.6f);
        Assert.Equal(2, ally.Hits);
    }

    private sealed class Explosion : Behaviour, ISkillExplosion
    {
        public Agent? m_parent { get; set; }
        public _AgentSkill m_skill { get; set; }
        public string? m_audioHit => null;
        public bool is_ground_fire() => false;
    }

    [Fact]
    public void A_skill_explosion_sent_as_finalize_skill_hurts_monsters_within_100_and_less_towards_the_edge()
    {
        var lg = BattleSimulator.setup(Globals.DIFFICULTY.Story, 1);
        var near = lg.start_monster("mon2", 1, false)!;
        var edge = lg.start_monster("mon2", 1, false)!;
        var far = lg.start_monster("mon2", 1, false)!;
        near.hold_at(new Vector2(0, 0));
        edge.hold_at(new Vector2(80, 0));
        far.hold_at(new Vector2(0, 101));
        var owner = Unit(Kind());
        // The owner's own attack is zeroed so that the damage comes from the 40 in the function
        // table, which is keyed by the bullet's name.
        owner.m_curData.fAp = owner.m_curData.fApMax = 0f;
        owner.m_curData.fDamageBase = 1f;
        var skill = new _AgentSkill
        {
            bullet = "boom",
            funcs = new Dictionary<string, _FuncParam> { ["boom"] = new() { id = "boom", param = new() { ["ap"] = new[] { "40" }, ["ap_max"] = new[] { "40" } } } },
        };
        var obj = new GameObject("H01_Skill1", lg.m_rootBattle!.Transform);
        var e = obj.AddComponent<Explosion>();
        e.m_parent = owner;
        e.m_skill = skill;
        float hpNear = near.m_fHp, hpEdge = edge.m_fHp, hpFar = far.m_fHp;
        lg.SendMessage("finalize_skill", obj);
        float lostNear = hpNear - near.m_fHp, lostEdge = hpEdge - edge.m_fHp;
        Assert.True(lostNear > 0f);
        // At 80 of 100 a straight fall-off leaves a share of 1 - 0.8 = 0.2. If near lost 40, edge
        // could lose 8.01 at most.
        Assert.InRange(lostEdge, 0.5f, lostNear * 0.2f + 0.01f);
        Assert.Equal(hpFar, far.m_fHp);
    }
}
