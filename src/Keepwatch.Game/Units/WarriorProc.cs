using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

/// <summary>
/// The soldier of a barracks slot ("war1" to "war6" by the barracks grade): it walks out around the building
/// to its place at the rally point, fights the monster its barracks assigns, regains health while idle, gains
/// experience (sharing a kill's experience with the heroes near it), and when killed lets its slot send a new
/// one after the reload time. It runs the shared ally states with its differences: no search of its own, the
/// cool-down always held, no path finder.
/// </summary>
public sealed partial class WarriorProc : AllyAgent
{
    public const string POOL = "war";

    /// <summary>The routines the soldier records may name.</summary>
    public static readonly SkillTable<WarriorProc> s_skills = new SkillTable<WarriorProc>()
        .add("w1_a_1", static (w, s) => w.melee(s))
        .add("w2_a_1", static (w, s) => w.melee(s))
        .add("w4_a_1", static (w, s) => w.melee(s))
        .add("w6_a_1", static (w, s) => w.melee(s))
        .add("w3_a_1", static (w, s) => w.melee_or_stun(s, "w3_a_1"))
        .add("w5_a_1", static (w, s) => w.melee_or_stun(s, "w5_a_1"))
        .add("w4_s0_1", static (w, s) => w.spear(s))
        .add("w6_s0_1", static (w, s) => w.spear(s))
        .add("w5_s1_1", static (w, s) => { })
        .add("w6_s1_1", static (w, s) => { });

    /// <summary>The barracks that sent the soldier, and its slot there.</summary>
    public BarrackTower? m_parent;
    public int m_slot;

    protected override bool searches_by_itself => false;
    protected internal override bool cool_down_always => true;
    protected internal override bool takes_target_in_attack => false;
    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    public override void reset_agent()
    {
        base.reset_agent();
        m_parent = null;
        m_slot = 0;
    }

    /// <summary>A soldier of kind <paramref name="key"/> for slot <paramref name="slot"/> of
    /// <paramref name="parent"/>: placed at <paramref name="from"/>, then either walking out through
    /// <paramref name="corners"/> to <paramref name="place"/>, or (an upgrade) standing where the previous
    /// soldier stood with its monster.</summary>
    public void init(BarrackTower? parent, int slot, in _Fighter data, string key, Vector2 from, Vector2 place,
        List<Vector2>? corners, WarriorProc? prev, Agent? prevTarget)
    {
        m_parent = parent;
        m_slot = slot;
        m_posIndex = slot + 2;
        use_record(data.info, data.stat);
        read_record(data, key);
        if (QmGameLogic.instance is { } lg && lg.m_dicUpgradeBuff.TryGetValue("Warrior", out var buffs))
        {
            foreach (var b in buffs) if (b.skill < 0) m_curRate.update_buff(b, key);
            refresh_stats();
        }
        int inf = parent?.m_infinityLevel ?? 0;
        if (inf > 0) set_infinity_level(inf);
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp * (1f + INFINITY_HEALTH_STEP * inf));
        m_vStandByPos = new Vector3(place, 0f);
        calculate_look_at_pos();
        begin_skills();
        init_passive();
        if (prev != null)
        {
            place_at(prev.get_pos());
            parent?.set_warrior(slot, this, is_valid(prevTarget) ? prevTarget : null);
            if (is_valid(prevTarget)) set_target(prevTarget);
            set_state(AllyState.Idle);
            return;
        }
        place_at(from);
        m_state = AllyState.MoveToStandByPos;
        if (corners == null || corners.Count == 0)
        {
            parent?.set_warrior(slot, this, null);
            m_walk.straight(place);
            return;
        }
        _cornerCount = corners.Count;
        corners.Add(place);
        m_walk.route(corners);
        if (_cornerCount == 1) parent?.set_warrior(slot, this, null);
    }

    private int _cornerCount;

    private void place_at(Vector2 p) => place(p);

    /// <summary>The health bonus a soldier has per endless level of its barracks.</summary>
    public const float INFINITY_HEALTH_STEP = 0.01f;

    /// <summary>The soldiers' health bonus of endless level <paramref name="level"/> in whole percent.</summary>
    public static int infinity_health_percent(int level) => (int)MathF.Round(INFINITY_HEALTH_STEP * 100f * level);

    /// <summary>The soldier's own endless level: its damage base carries 0.02 x the level, once.</summary>
    public void set_infinity_level(int level)
    {
        m_infinityLevel = level;
        m_damageBase = 1f + INFINITY_DAMAGE_STEP * level;
        refresh_stats();
    }

    /// <summary>The barracks rises one endless level (it calls this before its own raise): maximum health of the
    /// barracks' level before the raise, then the soldier's own endless level + 1, the same rule as a tower's.</summary>
    public void add_infinity_level_warrior()
    {
        if (m_parent == null || m_isDead) return;
        m_fMaxHp = m_curData.fHp * (1f + INFINITY_HEALTH_STEP * m_parent.m_infinityLevel);
        m_fHp = MathF.Min(m_fHp, m_fMaxHp);
        add_infinity_level();
        refresh_stats();
    }

    protected internal override void on_way_point(int index)
    {
        // The walk-out registers on reaching the corner before the last (the start counts as way-point 0).
        if (_cornerCount > 1 && index == _cornerCount - 1) m_parent?.set_warrior(m_slot, this, null);
    }

    protected override void on_new_post_walk()
    {
        _cornerCount = 0;
        m_parent?.dead_warrior(m_slot);
        m_parent?.set_warrior(m_slot, this, null);
    }

    protected override void on_death_started() => m_parent?.dead_warrior(m_slot);

    protected override void on_death_done()
    {
        m_parent?.on_warrior_dead(m_slot, this);
        release(0.25f);
    }

    /// <summary>A kill's experience: all of it to the soldier, and an equal share to every live hero within the
    /// ellipse of radii 200 and 150 round it.</summary>
    public override void update_exp(int exp)
    {
        base.update_exp(exp);
        var lg = QmGameLogic.instance;
        if (lg == null || exp <= 0) return;
        var heroes = lg.m_agents.m_heroes;
        int n = 0;
        foreach (var h in heroes) if (near_hero(h)) n++;
        if (n == 0) return;
        foreach (var h in heroes) if (near_hero(h)) h.update_exp(exp / n);
    }

    /// <summary>Heroes within this range of a soldier share its kills' experience.</summary>
    public const float SHARE_RANGE = 200f;

    private bool near_hero(HeroProc h) => is_valid(h) && BattleAgents.in_range(get_pos(), h.get_pos(), SHARE_RANGE);

    /// <summary>Leaves the battle at once (its barracks was replaced or sold).</summary>
    public void remove_now()
    {
        release_target();
        m_isDead = true;
        m_state = AllyState.Dead;
        release(0f);
    }

    // ---- skill routines ------------------------------------------------------------------------------------

    private void melee(int skill)
    {
        if (m_curTarget.Count == 0) return;
        skill_damage(skill, m_unitInfo.arrSkills?[skill].execFunc, m_curTarget[0], 1f, roll_critical(), eTowerType.eTYPE_BARRACK);
    }

    /// <summary>Skill "0" strikes; the other records of the routine stun the target for the function's "rollback".</summary>
    private void melee_or_stun(int skill, string func)
    {
        var s = m_unitInfo.arrSkills![skill];
        if (s.id == "0") { melee(skill); return; }
        if (m_curTarget.Count == 0 || !is_valid(m_curTarget[0])) return;
        float duration = 1f;
        if (s.try_func(func, out var f) && f.has("rollback")) duration = f.number("rollback", 0);
        m_curTarget[0].m_status.stun(duration);
    }

    /// <summary>A thrown spear flies to the target and hits it on arrival (not an unattackable one).</summary>
    private void spear(int skill)
    {
        if (m_curTarget.Count == 0 || !is_valid(m_curTarget[0]) || m_curTarget[0].m_isUnAttackable) return;
        var s = m_unitInfo.arrSkills![skill];
        BattleSound.play("tower2_shoot_1-1");
        var t = m_curTarget[0];
        var lg = QmGameLogic.instance;
        if (lg == null || lg.m_rootBattle == null)
        {
            skill_damage(skill, s.execFunc, t, 1f, roll_critical(), eTowerType.eTYPE_BARRACK);
            return;
        }
        var from = get_pos() + BltSpear.HAND;
        lg.take_spear().fire(this, t, skill, from, t.get_pos() + BltSpear.HAND * 0.5f, s.execFunc, roll_critical());
    }

    private static readonly string[] s_keys = { "war1", "war2", "war3", "war4", "war5", "war6" };

    /// <summary>The soldier kind of barracks grade <paramref name="grade"/> (clamped to 1..6).</summary>
    public static string key_of(int grade) => s_keys[Math.Clamp(grade, 1, 6) - 1];
}
