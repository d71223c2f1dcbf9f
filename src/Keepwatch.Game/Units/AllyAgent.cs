using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The state routines every allied unit on the map shares (heroes, barracks soldiers, and later mercenaries,
/// souls and the pet): idle with regeneration, walk up to a target, attack with the skill's motion and routine
/// then the cool-down, walk back, walk to a new post (straight, or along an A* route for a kind that has one),
/// and the death. The walk (<see cref="AllyWalk"/>) and the attack (<see cref="AllyAttack"/>) are objects of the
/// unit's own. A kind supplies its skill routines and states its differences through the small overrides
/// below; everything here runs on battle time (paused with the battle, at the game speed).
/// </summary>
public abstract class AllyAgent : Agent
{
    public enum AllyState { None, Idle, MoveToTarget, Attack, MoveBack, MoveToStandByPos, ActiveSkill, Dead }

    /// <summary>Stand offsets beside a target (x negated when the target lies to the unit's right).</summary>
    public static readonly Vector2[] s_posY =
    {
        new(30, 12), new(34, -16), new(38, 16), new(44, 0), new(38, -20), new(64, 0), new(58, 6), new(60, -18),
    };

    /// <summary>Cumulative experience thresholds: level L is left once the experience exceeds entry L.</summary>
    public static readonly int[] s_expLevel = { 100, 220, 370, 570, 820, 1140, 1470, 1870, 2370 };

    /// <summary>Distance within which a unit counts as standing at its post.</summary>
    public const float AT_POST = 1f;

    /// <summary>Posts farther than this send a unit back by a new-post walk rather than "move_back".</summary>
    public const float FAR_POST = 128f;

    /// <summary>Within this a monster's blocker counts as standing beside it.</summary>
    public const float BESIDE = 12f;

    private _Fighter _data;

    /// <summary>The kind's table row (shared, read-only).</summary>
    public ref readonly _Fighter m_data => ref _data;
    public readonly UnitLook m_look = new();

    /// <summary>The marks of its states over its head (stunned, hastened).</summary>
    public readonly StatusMarks m_marks = new();
    public int m_posIndex;
    public Vector2 m_vLookAt;

    public AllyState m_state;
    public string m_idle = "idle";

    /// <summary>The unit's walk and its attack.</summary>
    public readonly AllyWalk m_walk;
    public readonly AllyAttack m_attack;

    protected AllyAgent()
    {
        m_walk = new AllyWalk(this);
        m_attack = new AllyAttack(this);
    }

    /// <summary>The skill the current walk or attack uses.</summary>
    protected internal int m_skill;

    /// <summary>The skill of the current walk or attack (for the tests and the look).</summary>
    public int skill_in_use => m_skill;
    protected float m_stateTime;
    protected internal float m_coolLeft;
    protected float m_regenLeft = 1f;
    protected float m_deadLeft;

    /// <summary>Runs the kind's skill routine by name; false when the kind has none of that name.</summary>
    protected abstract bool run_skill(string? name, int skillIndex);

    /// <summary>Whether the kind walks to a far post along the way-point network.</summary>
    protected internal virtual bool uses_path_finder => false;

    /// <summary>Whether the attack waits out the cool-down whatever its first motion (soldiers do).</summary>
    protected internal virtual bool cool_down_always => false;

    /// <summary>Whether the kind looks for monsters by itself (a soldier waits for its barracks).</summary>
    protected virtual bool searches_by_itself => true;

    /// <summary>Whether a walking skill makes its monster the unit's own target when the blow starts (a hero and a
    /// mercenary do; a soldier's target is its barracks' choice and a pet only holds the monster).</summary>
    protected internal virtual bool takes_target_in_attack => true;

    /// <summary>A new-post walk is starting (a soldier frees and re-takes its barracks entry).</summary>
    protected virtual void on_new_post_walk() { }

    /// <summary>The kind's own end once the death animation has played.</summary>
    protected abstract void on_death_done();

    public override void reset_agent()
    {
        base.reset_agent();
        m_side = SIDE_ALLY;
        m_state = AllyState.None;
        m_skill = 0;
        m_coolLeft = 0f;
        m_regenLeft = 1f;
        m_walk.reset();
        m_deadLeft = 0f;
        m_attack.reset();
    }

    /// <summary>Routines started by name (a passive, a trigger, a puppet event) go through the kind's table.</summary>
    public override bool run_skill_routine(string? name, int skill) => run_skill(name, skill);

    /// <summary>Stats, health and skills of level <see cref="Agent.m_nLevel"/> from the unit's own per-level lists.</summary>
    protected void read_record(in _Fighter data, string key)
    {
        _data = data;
        m_strDataKey = key;
        use_record(data.info, m_unitStat);
        seed_random();
        refresh_stats();
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp);
        int n = m_unitInfo.arrSkills?.Count ?? 0;
        if (m_skillCool.Length < n) m_skillCool = new float[n];
        m_look.set(Transform, key);
        m_look.play(m_idle, true);
        m_marks.set(m_look);
    }

    /// <summary>The current target (the monster the unit fights), or none.</summary>
    public Agent? get_target() => m_engaged;

    /// <summary>Makes <paramref name="t"/> the unit's target; the monster stops for it when nobody holds it yet.
    /// Refuses a unit of its own side; nothing when it already is the target.</summary>
    public virtual void set_target(Agent? t)
    {
        if (t == null || t == m_engaged || t.m_side == m_side || !is_valid(t)) return;
        release_target();
        m_engaged = t;
        if (!is_valid(t.m_engaged)) t.m_engaged = this;
    }

    /// <summary>Whether skill <paramref name="skill"/> walks up to its monster and blocks it.</summary>
    public bool walks(int skill) => has_skill(skill) && m_unitInfo.arrSkills![skill].mainTarget.isMove;

    /// <summary>Whether skill <paramref name="skill"/> holds its monster from where the unit stands.</summary>
    public bool keeps(int skill) => has_skill(skill) && m_unitInfo.arrSkills![skill].mainTarget.isKeepTarget;

    /// <summary>Takes <paramref name="t"/> as the monster to fight with <paramref name="skill"/>: a walking skill
    /// stops it at once (it waits for the unit); any other only aims at it and lets it walk on.</summary>
    protected internal void take_target(Agent t, int skill)
    {
        if (walks(skill)) { set_target(t); return; }
        if (t == m_engaged || t.m_side == m_side || !is_valid(t)) return;
        release_target();
        m_engaged = t;
    }

    /// <summary>Whether the unit holds <paramref name="t"/> (the monster stands for it).</summary>
    public bool holds(Agent? t) => t != null && t.m_engaged == this;

    /// <summary>Whether <paramref name="t"/> lies inside the search ellipse of <paramref name="skill"/> (or within the
    /// unit's own move range), so that an aimed-at monster may still be shot.</summary>
    public bool in_reach(Agent t, int skill)
    {
        var d = t.get_pos() - get_pos();
        if (BattleAgents.in_range(get_pos(), t.get_pos(), skill_reach(skill))) return true;
        float move = move_range();
        return move > 0f && d.LengthSquared() <= move * move;
    }

    private float skill_reach(int skill)
    {
        if (!has_skill(skill)) return 0f;
        var rx = m_unitInfo.arrSkills![skill].mainTarget.fRx;
        return rx != null ? TableText.at(rx, m_nLevel) : 100f;
    }

    /// <summary>The unit's level-0 move range: how near a monster must be for a keeping skill to hold it.</summary>
    public float move_range() => m_data.stat.fMoveRange is { Length: > 0 } mr ? mr[0] : 0f;

    /// <summary>Whether the fight with the current target is over for <paramref name="skill"/>: the monster is gone,
    /// or walked out of reach of a unit that does not hold it.</summary>
    protected internal bool target_lost(int skill)
    {
        var t = m_engaged;
        if (!is_valid(t)) return true;
        return !holds(t) && searches_by_itself && !in_reach(t!, skill);
    }

    /// <summary>Lets go of the target; a monster this unit held walks on unless another ally takes it over.</summary>
    public void release_target() => let_go_of_engaged();

    // ---- walking -------------------------------------------------------------------------------------------

    /// <summary>The walk passed way-point <paramref name="index"/> (counted from 1).</summary>
    protected internal virtual void on_way_point(int index) { }

    public void place(Vector2 p)
    {
        Transform.LocalPosition = new Vector3(p, 0f);
        m_look.set_order(480 - (int)(p.Y + 0.5f));
    }

    private bool _faceLeft;

    protected internal void face(float dx)
    {
        if (dx > 0f) _faceLeft = false;
        else if (dx < 0f) _faceLeft = true;
        m_look.set_flip(_faceLeft);
    }

    /// <summary>Where the unit stands to fight <paramref name="m"/>: beside it on its own side.</summary>
    public Vector2 stand_point(Agent m) => stand_point(this, m, m_posIndex);

    /// <summary>Where ally <paramref name="self"/> with place <paramref name="posIndex"/> stands to fight
    /// <paramref name="m"/>: one of the places beside it, on the ally's side.</summary>
    public static Vector2 stand_point(Agent self, Agent m, int posIndex)
    {
        var off = s_posY[Math.Clamp(posIndex, 0, s_posY.Length - 1)];
        if (m.get_pos().X > self.get_pos().X) off.X = -off.X;
        return m.get_pos() + off;
    }

    /// <summary>Whether the unit has reached its fighting place beside <paramref name="m"/> (not walking to it).</summary>
    public bool stands_beside(Agent m) =>
        m_engaged == m && m_state != AllyState.MoveToTarget && Vector2.Distance(get_pos(), m.get_pos()) <= s_posY[5].X + BESIDE;

    // ---- the states ----------------------------------------------------------------------------------------

    protected internal void set_state(AllyState s)
    {
        m_state = s;
        m_stateTime = 0f;
    }

    /// <summary>The head of the unit's skill queue (the one every unit runs: enter skills, then its loop skills
    /// over and over); skill 0 for an empty entry or a kind without a loop.</summary>
    protected internal int next_skill()
    {
        int i = get_next_skill_id();
        return i < 0 ? 0 : i;
    }

    protected internal void pop_next_skill() => pop_next_skill_id();

    public bool has_skill(int i) => m_unitInfo.arrSkills != null && i >= 0 && i < m_unitInfo.arrSkills.Count;

    /// <summary>A monster to fight with skill <paramref name="skill"/>: the one already engaging the unit first,
    /// else the first free one the skill's rule finds, with the skill's chance and its fallbacks (the skill may
    /// become its failed-chance or its no-target skill). None when nothing is found.</summary>
    protected virtual Agent? search_target(ref int skill)
    {
        if (is_valid(m_engaged) && (holds(m_engaged) || !searches_by_itself || in_reach(m_engaged!, skill))) return m_engaged;
        if (m_engaged != null) release_target();
        var lg = QmGameLogic.instance;
        if (lg == null || !searches_by_itself || !has_skill(skill)) return null;
        var found = lg.m_agents.rent_list();
        // The chance and the fallbacks pick the skill (the battle's one targeting path); then every candidate of its
        // rule is weighed in the rule's order: a monster that another ally already blocks is left to it, unless no
        // other is there.
        int run = skill;
        if (!Targeting.search_target(this, ref run, null, found, null, 100f)) { lg.m_agents.give_back_list(found); return null; }
        skill = run;
        Targeting.get_skill_target(this, m_unitInfo.arrSkills![skill].mainTarget, null, found, null, 100f, null, 1000);
        Agent? best = null;
        for (int i = 0; i < found.Count && best == null; i++)
            if (found[i].m_side != m_side && (!is_valid(found[i].m_engaged) || found[i].m_engaged == this)) best = found[i];
        if (best == null)
            for (int i = 0; i < found.Count && best == null; i++)
                if (found[i].m_side != m_side) best = found[i];
        lg.m_agents.give_back_list(found);
        return best;
    }

    protected override void Update()
    {
        float dt = battle_delta();
        if (m_isReleased) { tick_release(dt); return; }
        if (dt <= 0f) return;
        if (m_isDead) { tick_dead(dt); return; }
        m_status.tick(this, dt, own_time_scale);
        if (m_isDead) return;
        m_marks.update(this, 480 - (int)(Transform.LocalPosition.Y + 0.5f));
        m_look.set_time_scale(QmGameLogic.s_curGameSpeed * own_time_scale);
        if (m_coolLeft > 0f) m_coolLeft -= dt;
        tick_own(dt);
        // Triggers, passives and delayed routines count the unit's own time; a stun holds them.
        if (skills_running && !m_status.is_stunned) tick_skills(dt * own_time_scale);
        tick_own_after_skills(dt);
        if (m_status.is_stunned) return;
        float udt = dt * own_time_scale;
        m_stateTime += udt;
        switch (m_state)
        {
            case AllyState.Idle: tick_idle(udt); break;
            case AllyState.MoveToTarget: tick_move_to_target(udt); break;
            case AllyState.Attack:
            case AllyState.ActiveSkill: m_attack.tick(udt); break;
            case AllyState.MoveBack: tick_move_back(udt); break;
            case AllyState.MoveToStandByPos: tick_move_to_post(udt); break;
        }
    }

    /// <summary>The kind's own per-frame work before its skills tick (a hero's active cool-down, a pet's hidden start).</summary>
    protected virtual void tick_own(float dt) { }

    /// <summary>The kind's own per-frame work after its skills ticked (a mercenary's life time).</summary>
    protected virtual void tick_own_after_skills(float dt) { }

    /// <summary>Whether the unit's skills tick this frame (a pet's wait hidden before it appears: no).</summary>
    protected virtual bool skills_running => true;

    private void tick_idle(float dt)
    {
        if (m_stateTime <= dt) { m_look.play(m_idle, true); m_regenLeft = 1f; }
        int skill = next_skill();
        var t = search_target(ref skill);
        if (t != null)
        {
            pop_next_skill();
            m_skill = skill;
            take_target(t, skill);
            set_state(AllyState.MoveToTarget);
            m_walk.m_walking = false;
            return;
        }
        if (m_fHp < m_fMaxHp)
        {
            m_regenLeft -= dt;
            if (m_regenLeft <= 0f)
            {
                m_regenLeft = 1f;
                add_hp(m_curData.fHeal);
            }
            return;
        }
        check_attacker();
    }

    /// <summary>At full health and free, a unit away from its post goes back: a new-post walk when far, else "move_back".</summary>
    protected bool check_attacker()
    {
        if (is_valid(m_engaged)) return false;
        float d = Vector2.Distance(get_pos(), new Vector2(m_vStandByPos.X, m_vStandByPos.Y));
        if (d <= AT_POST) { face(m_vLookAt.X - get_pos().X); return false; }
        if (d > FAR_POST) move_to_stand_by_pos(m_vStandByPos);
        else { set_state(AllyState.MoveBack); m_walk.straight(new Vector2(m_vStandByPos.X, m_vStandByPos.Y)); }
        return true;
    }

    private void tick_move_to_target(float dt)
    {
        var m = m_engaged;
        if (!is_valid(m)) { release_target(); go_back(); return; }
        // A skill that does not walk strikes from where the unit stands.
        if (!walks(m_skill)) { m_walk.m_walking = false; m_attack.start(m_skill, false, AllyState.Attack); return; }
        // A walking skill goes up to the monster: the place beside it is fixed when the walk starts, and the
        // monster, stopped at once, waits there for it.
        if (!m_walk.m_walking && m_stateTime <= dt) m_walk.straight(stand_point(m!));
        if (!m_walk.step(dt)) return;
        m_attack.start(m_skill, false, AllyState.Attack);
    }

    /// <summary>After a fight: "move_back" when near the post, else a new-post walk.</summary>
    protected internal void go_back()
    {
        float d = Vector2.Distance(get_pos(), new Vector2(m_vStandByPos.X, m_vStandByPos.Y));
        if (d <= 200f) { set_state(AllyState.MoveBack); m_walk.straight(new Vector2(m_vStandByPos.X, m_vStandByPos.Y)); }
        else move_to_stand_by_pos(m_vStandByPos);
    }

    private void tick_move_back(float dt)
    {
        int skill = next_skill();
        var t = search_target(ref skill);
        if (t != null)
        {
            m_walk.m_walking = false;
            pop_next_skill();
            m_skill = skill;
            take_target(t, skill);
            set_state(AllyState.MoveToTarget);
            return;
        }
        if (m_walk.step(dt)) set_state(AllyState.Idle);
    }

    /// <summary>Makes <paramref name="post"/> the unit's post and walks there, giving up its fight and ignoring
    /// monsters until it arrives.</summary>
    public virtual void move_to_stand_by_pos(Vector3 post)
    {
        release_target();
        m_vStandByPos = new Vector3(post.X, post.Y, 0f);
        m_walk.m_walking = false;
        on_new_post_walk();
        set_state(AllyState.MoveToStandByPos);
        calculate_look_at_pos();
        m_walk.to_post(new Vector2(m_vStandByPos.X, m_vStandByPos.Y), uses_path_finder);
    }

    private void tick_move_to_post(float dt)
    {
        if (m_walk.step(dt)) set_state(AllyState.Idle);
    }

    /// <summary>At rest the unit faces the way-point after the road point nearest to its post.</summary>
    public void calculate_look_at_pos()
    {
        var lg = QmGameLogic.instance;
        var post = new Vector2(m_vStandByPos.X, m_vStandByPos.Y);
        m_vLookAt = post;
        if (lg == null) return;
        float best = 1e6f;
        foreach (var path in lg.m_pathPoints)
            for (int i = 0; i < path.Length; i++)
            {
                float d = Vector2.Distance(path[i], post);
                if (d < best) { best = d; m_vLookAt = i + 1 < path.Length ? path[i + 1] : path[i]; }
            }
    }

    // ---- death ---------------------------------------------------------------------------------------------

    protected override void on_dead()
    {
        // The passives end with this life (a revived hero starts them again).
        clear_passives();
        m_attack.end_chain();
        release_target();
        m_walk.m_walking = false;
        m_state = AllyState.Dead;
        m_marks.hide();
        float d = m_look.duration("death");
        m_look.play("death", false);
        m_deadLeft = MathF.Max(0.05f, d);
        on_death_started();
    }

    /// <summary>The kind's first step of its death (a soldier frees its entry).</summary>
    protected virtual void on_death_started() { }

    protected virtual void tick_dead(float dt)
    {
        if (m_deadLeft <= 0f) return;
        m_deadLeft -= dt;
        if (m_deadLeft <= 0f) on_death_done();
    }

    /// <summary>Takes a level for each threshold the experience now exceeds (experience equal to a threshold is
    /// not enough); each level-up refreshes the stats but leaves the health as it is.</summary>
    public override void update_exp(int exp)
    {
        if (m_isDead) return;
        m_nExp += exp;
        for (int i = m_nLevel; i < s_expLevel.Length; i++)
        {
            if (s_expLevel[i] >= m_nExp) break;
            m_nLevel = i + 1;
            refresh_stats();
            on_level_up();
        }
    }

    protected virtual void on_level_up() { }
}
