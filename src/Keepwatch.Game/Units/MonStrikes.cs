using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The monster routines beyond one blow at one blocker: an arrow at a soldier from afar, a blow that strikes
/// several at once (and may freeze them or set them alight), getting up again with health back, bursting into
/// flame at death, and raising monsters from the units a kind kills. They work on any agent, so a captured soul of
/// the kind uses them on its own side; the two that call monsters onto the road are the enemy's alone.
/// </summary>
public static class MonStrikes
{
    public const string EFF_FLAME = Art.Effects.MonsterEffectArt.FLAME;
    public const string EFF_FROST = Art.Effects.MonsterEffectArt.FROST;
    public const string EFF_BLAST = Art.Effects.MonsterEffectArt.BLAST;

    /// <summary>Routines that shoot an arrow at the first current target, hitting with the parameters of their own name.</summary>
    public static readonly string[] s_shots = { "m28_s0_1", "m38_s0_1" };

    /// <summary>Routines that hit every current target and the nearest others of their rule up to its count, with
    /// the effect shown on each one hit.</summary>
    public static readonly (string name, string? effect)[] s_areaBlows =
    {
        ("b6_s1_1", EFF_FROST), ("b11_s0_1", EFF_FLAME), ("b12_a_1", null), ("b13_a_1", null),
    };

    /// <summary>The routine that gives its unit back a share of its health at once.</summary>
    public const string RISE = "b9_s1_1";

    /// <summary>The function of a first skill that raises monsters from the units its kind kills.</summary>
    public const string SUMMON_ON_KILL = "summon";

    /// <summary>The function of a first skill that hurts the other side round its unit when it dies.</summary>
    public const string SELF_DESTRUCT = Agent.SELF_DESTRUCT;


    public static void add_all<T>(SkillTable<T> t) where T : Agent
    {
        foreach (var name in s_shots)
        {
            var key = name;
            t.add(name, (u, s) => shot(u, s, key));
        }
        foreach (var (name, effect) in s_areaBlows)
        {
            var key = name;
            var fx = effect;
            t.add(name, (u, s) => area_blow(u, s, key, fx));
        }
        t.add(RISE, static (u, s) => rise(u, s));
    }

    // ---- shots ---------------------------------------------------------------------------------------------

    /// <summary>An arrow from the unit's bow at its first current target that can still be hit, its damage rolled
    /// when it lands (the unit's attack plus "ap".."ap_max" of <paramref name="key"/>). False when no arrow flew.</summary>
    public static bool shot(Agent u, int skill, string key)
    {
        var lg = QmGameLogic.instance;
        if (lg == null || !func_of(u, skill, key, out var f)) return false;
        Agent? t = null;
        for (int i = 0; i < u.m_curTarget.Count && t == null; i++)
            if (Agent.is_valid(u.m_curTarget[i]) && !u.m_curTarget[i].m_isUnAttackable) t = u.m_curTarget[i];
        if (t == null) return false;
        var pos = u.get_pos();
        float facing = t.get_pos().X < pos.X ? -1f : 1f;
        var from = pos + new Vector2(14f * facing, 30f);
        lg.m_poolArrow.take().fire(u, t, skill, from, t.get_pos() + new Vector2(0f, 16f), key, u.roll_critical());
        BattleSound.play("bow");
        return true;
    }

    // ---- blows at several ------------------------------------------------------------------------------------

    /// <summary>Hits every current target, first filling them up with the nearest opponents inside the skill's
    /// rule (radius "rx", at most "count"); with "stun" each one hit stands frozen that long. The number hit.</summary>
    public static int area_blow(Agent u, int skill, string key, string? effect)
    {
        if (!func_of(u, skill, key, out var f)) return 0;
        var s = u.m_unitInfo.arrSkills![skill];
        gather(u, s.mainTarget);
        float stun = f.number("stun", u.m_nLevel);
        bool critical = u.roll_critical();
        var lg = QmGameLogic.instance;
        int hits = 0;
        for (int i = 0; i < u.m_curTarget.Count; i++)
        {
            var t = u.m_curTarget[i];
            if (!Agent.is_valid(t) || !u.calc_damage(f, t, s.growth, 1f, critical, QmUnit.eTowerType.eTYPE_NONE)) continue;
            hits++;
            if (stun > 0f && Agent.is_valid(t)) t.m_status.stun(stun);
            if (effect != null) lg?.show_effect(effect, t.get_pos() + new Vector2(0f, 14f));
        }
        if (hits > 0) BattleSound.play(effect == EFF_FROST ? "freeze" : effect == EFF_FLAME ? "explosion" : "monster_attack");
        return hits;
    }

    /// <summary>Keeps the unit's live, attackable current targets on the ground and adds the other opponents its
    /// rule finds (the battle's one targeting path, in the rule's order) until there are as many as the rule's count.</summary>
    public static void gather(Agent u, in _TargetParam rule)
    {
        var list = u.m_curTarget;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!BattleAgents.picks(list[i], Pick.Ground)) list.RemoveAt(i);
        var lg = QmGameLogic.instance;
        int count = Targeting.count_of(u, rule);
        if (lg == null || list.Count >= count) return;
        var found = lg.m_agents.rent_list();
        Targeting.get_skill_target(u, rule, null, found, null, 0f, null, count + list.Count);
        for (int i = 0; i < found.Count && list.Count < count; i++)
            if (found[i].m_side != u.m_side && !list.Contains(found[i])) list.Add(found[i]);
        lg.m_agents.give_back_list(found);
    }

    // ---- standing up again -----------------------------------------------------------------------------------

    /// <summary>The unit gets "hp_p" % of its maximum back at once, with the heal effect.</summary>
    public static void rise(Agent u, int skill)
    {
        if (!func_of(u, skill, RISE, out var f) || !Agent.is_valid(u)) return;
        float share = f.number("hp_p", u.m_nLevel) / 100f;
        if (share <= 0f) return;
        u.add_hp(u.m_fMaxHp * share);
        QmGameLogic.instance?.show_effect(MonSkills.EFF_HEAL, u.get_pos() + new Vector2(0f, 30f));
        BattleSound.play("heal");
    }

    // ---- at death and at a kill ------------------------------------------------------------------------------

    /// <summary>The burst of a unit that destroys itself at death (its hits are the damage routine's).</summary>
    public static void show_self_destruct(System.Numerics.Vector2 at)
    {
        QmGameLogic.instance?.show_effect(EFF_BLAST, at + new Vector2(0f, 10f));
        BattleSound.play("explosion");
    }

    /// <summary>A monster of the enemy side that has just killed a unit: when its first skill carries "summon",
    /// "count" monsters of the kind "summon" rise on its road where it stands. The number raised.</summary>
    public static int summon_on_kill(MonProc m)
    {
        if (m.m_side != Agent.SIDE_ENEMY || !Agent.is_valid(m)) return 0;
        var skills = m.m_unitInfo.arrSkills;
        if (skills == null || skills.Count == 0 || !skills[0].try_func(SUMMON_ON_KILL, out var f)) return 0;
        string? kind = f.text("summon", m.m_nLevel);
        int n = (int)f.number("count", m.m_nLevel);
        if (string.IsNullOrEmpty(kind)) return 0;
        int raised = 0;
        for (int i = 0; i < n; i++)
        {
            if (m.m_skillRun.summon_one(m, kind) == null) break;
            raised++;
        }
        return raised;
    }

    private static bool func_of(Agent u, int skill, string key, out _FuncParam f)
    {
        f = default;
        var skills = u.m_unitInfo.arrSkills;
        return skills != null && skill >= 0 && skill < skills.Count && skills[skill].try_func(key, out f);
    }
}
