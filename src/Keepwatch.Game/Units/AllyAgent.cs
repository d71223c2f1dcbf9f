using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The state routines every allied unit on the map shares (heroes, barracks soldiers, and later mercenaries,
/// souls and the pet): idle with regeneration, walk up to a target, attack with the skill's motion and routine
/// then the cool-down, walk back, walk to a new post (straight, or along an A* route for a kind that has one),
/// and the death. A kind supplies its skill routines and states its differences through the small overrides
/// below; everything here runs on battle time (paused with the battle, at the game speed).
/// </summary>
public abstract partial class AllyAgent : Agent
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

    /// <summary>The skill the current walk or attack uses.</summary>
    protected int m_skill;

    /// <summary>The skill of the current walk or attack (for the tests and the look).</summary>
    public int skill_in_use => m_skill;
    protected float m_stateTime;
    protected float m_motionLeft;
    protected float m_execLeft = -1f;
    protected float m_coolLeft;
    protected float m_regenLeft = 1f;
    protected Vector2 m_walkTo;
    protected readonly List<Vector2> m_route = new(16);
    protected int m_routeAt;
    protected bool m_walking;
    /// <summary>Whether the running attack returns to the post afterwards (an active skill cast during such a walk).</summary>
    protected bool m_backToPost;
    protected float m_deadLeft;
    protected bool m_blowStarted;

    /// <summary>A skill with motion delays plays its motions as a chain: the next one to play (0: no chain or
    /// done) and the delay left before it (below 0: not counting yet).</summary>
    protected int m_chainAt;
    protected float m_chainWait = -1f;

    /// <summary>Motions played in this life (every link of a chain counts; for the tests and the look).</summary>
    public int m_motionsPlayed;

    /// <summary>Runs the kind's skill routine by name; false when the kind has none of that name.</summary>
    protected abstract bool run_skill(string? name, int skillIndex);

    /// <summary>Whether the kind walks to a far post along the way-point network.</summary>
    protected virtual bool uses_path_finder => false;

    /// <summary>Whether the attack waits out the cool-down whatever its first motion (soldiers do).</summary>
    protected virtual bool cool_down_always => false;

    /// <summary>Whether the kind looks for monsters by itself (a soldier waits for its barracks).</summary>
    protected virtual bool searches_by_itself => true;

    /// <summary>Whether a walking skill makes its monster the unit's own target when the blow starts (a hero and a
    /// mercenary do; a soldier's target is its barracks' choice and a pet only holds the monster).</summary>
    protected virtual bool takes_target_in_attack => true;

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
        m_motionLeft = 0f;
        m_execLeft = -1f;
        m_coolLeft = 0f;
        m_regenLeft = 1f;
        m_route.Clear();
        m_walking = false;
        m_backToPost = false;
        m_deadLeft = 0f;
        m_chainAt = 0;
        m_chainWait = -1f;
        m_motionsPlayed = 0;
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
    protected void take_target(Agent t, int skill)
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
    protected bool target_lost(int skill)
    {
        var t = m_engaged;
        if (!is_valid(t)) return true;
        return !holds(t) && searches_by_itself && !in_reach(t!, skill);
    }

    /// <summary>Lets go of the target; a monster this unit held walks on unless another ally takes it over.</summary>
    public void release_target() => let_go_of_engaged();

    // ---- walking -------------------------------------------------------------------------------------------

    protected void walk_straight(Vector2 to)
    {
        m_route.Clear();
        m_route.Add(to);
        m_routeAt = 0;
        m_walking = true;
        m_look.play("walk", true);
    }

    protected void walk_route(List<Vector2> points)
    {
        m_route.Clear();
        for (int i = 0; i < points.Count; i++) m_route.Add(points[i]);
        m_routeAt = 0;
        m_walking = m_route.Count > 0;
        if (m_walking) m_look.play("walk", true);
    }

    /// <summary>One frame of the walk; true on arrival.</summary>
    protected bool step_walk(float dt)
    {
        if (!m_walking) return true;
        float left = MathF.Max(0f, m_curData.fSpeed) * dt;
        var p = get_pos();
        while (left > 0f && m_routeAt < m_route.Count)
        {
            var to = m_route[m_routeAt];
            float d = Vector2.Distance(p, to);
            if (d <= left) { p = to; left -= d; m_routeAt++; on_way_point(m_routeAt); }
            else { p += (to - p) * (left / d); left = 0f; }
        }
        face(p.X - get_pos().X);
        place(p);
        if (m_routeAt < m_route.Count) return false;
        m_walking = false;
        m_look.play(m_idle, true);
        return true;
    }

    /// <summary>The walk passed way-point <paramref name="index"/> (counted from 1).</summary>
    protected virtual void on_way_point(int index) { }

    protected void place(Vector2 p)
    {
        Transform.LocalPosition = new Vector3(p, 0f);
        m_look.set_order(480 - (int)(p.Y + 0.5f));
    }

    private bool _faceLeft;

    protected void face(float dx)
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

    protected void set_state(AllyState s)
    {
        m_state = s;
        m_stateTime = 0f;
    }

    /// <summary>The head of the unit's skill queue (the one every unit runs: enter skills, then its loop skills
    /// over and over); skill 0 for an empty entry or a kind without a loop.</summary>
    protected int next_skill()
    {
        int i = get_next_skill_id();
        return i < 0 ? 0 : i;
    }

    protected void pop_next_skill() => pop_next_skill_id();

    protected bool has_skill(int i) => m_unitInfo.arrSkills != null && i >= 0 && i < m_unitInfo.arrSkills.Count;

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
            case AllyState.ActiveSkill: tick_attack(udt); break;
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
            m_walking = false;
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
        else { set_state(AllyState.MoveBack); walk_straight(new Vector2(m_vStandByPos.X, m_vStandByPos.Y)); }
        return true;
    }

    private void tick_move_to_target(float dt)
    {
        var m = m_engaged;
        if (!is_valid(m)) { release_target(); go_back(); return; }
        // A skill that does not walk strikes from where the unit stands.
        if (!walks(m_skill)) { m_walking = false; start_attack(m_skill, false, AllyState.Attack); return; }
        // A walking skill goes up to the monster: the place beside it is fixed when the walk starts, and the
        // monster, stopped at once, waits there for it.
        if (!m_walking && m_stateTime <= dt) walk_straight(stand_point(m!));
        if (!step_walk(dt)) return;
        start_attack(m_skill, false, AllyState.Attack);
    }

    protected void start_attack(int skill, bool backToPost, AllyState state)
    {
        m_skill = skill;
        m_backToPost = backToPost;
        m_motionLeft = -1f;
        m_execLeft = -1f;
        m_blowStarted = false;
        set_state(state);
    }

    private void tick_attack(float dt)
    {
        var s = m_unitInfo.arrSkills![m_skill];
        bool hasMotion = s.motion is { Length: > 0 } && (cool_down_always || s.motion[0].Length > 0);
        if (!m_blowStarted)
        {
            // Waiting out the cool-down before the blow (an active skill skips it).
            if (m_state == AllyState.Attack && m_coolLeft > 0f && (hasMotion || cool_down_always))
            {
                if (target_lost(m_skill)) { release_target(); go_back(); }
                return;
            }
            var t = m_engaged;
            if (m_state == AllyState.Attack && target_lost(m_skill)) { release_target(); go_back(); return; }
            if (t != null)
            {
                face(t.get_pos().X - get_pos().X);
                engage_with(t, m_skill);
            }
            m_curTarget.Clear();
            if (t != null) m_curTarget.Add(t);
            m_execLeft = s.execFunc != null ? MathF.Max(0f, s.fExecuteDelay) : -1f;
            m_motionLeft = 0f;
            m_blowStarted = true;
            m_chainAt = s.motionDelay != null && s.motion is { Length: > 1 } ? 1 : 0;
            m_chainWait = -1f;
            if (s.motion is { Length: > 0 } mo)
            {
                string name = mo[pick_motion(s)];
                m_motionsPlayed++;
                if (m_look.play(name, false)) m_motionLeft = m_look.duration(name);
            }
            if (m_execLeft == 0f) { m_execLeft = -1f; run_skill(s.execFunc, m_skill); }
            return;
        }
        if (m_execLeft > 0f)
        {
            m_execLeft -= dt;
            if (m_execLeft <= 0f) { m_execLeft = -1f; run_skill(s.execFunc, m_skill); }
        }
        m_motionLeft -= dt;
        if (m_motionLeft > 0f) return;
        if (m_chainAt > 0 && tick_chain(s, dt)) return;
        if (m_execLeft > 0f) return;
        // An active skill's cool-down is its button's, not a wait before the next blow.
        if (m_state != AllyState.ActiveSkill && (s.fCoolTime > 0f || cool_down_always)) m_coolLeft = MathF.Max(0f, s.fCoolTime);
        m_look.play(m_idle, true);
        if (m_backToPost) { move_to_stand_by_pos(m_vStandByPos); return; }
        if (!is_valid(m_engaged)) { set_state(AllyState.Idle); return; }
        int next = next_skill_for_fight();
        if (target_lost(next)) { release_target(); set_state(AllyState.Idle); return; }
        // A walking blow after one struck from afar first goes up to the monster.
        if (walks(next) && !stands_beside_target())
        {
            m_skill = next;
            take_target(m_engaged!, next);
            m_walking = false;
            set_state(AllyState.MoveToTarget);
            return;
        }
        start_attack(next, false, AllyState.Attack);
    }

    /// <summary>Whether the unit stands in its fighting place beside its target (it walked up, or the monster came to it).</summary>
    private bool stands_beside_target() =>
        m_engaged != null && Vector2.Distance(get_pos(), m_engaged.get_pos()) <= s_posY[5].X + BESIDE;

    /// <summary>The blow starts on <paramref name="t"/>: a walking skill blocks it (a hero or mercenary also makes it
    /// its own target); a keeping skill holds it when it has come within the unit's move range; any other
    /// leaves it walking.</summary>
    private void engage_with(Agent t, int skill)
    {
        if (walks(skill))
        {
            if (takes_target_in_attack) set_target(t);
            if (!is_valid(t.m_engaged)) t.m_engaged = this;
        }
        else if (keeps(skill) && !is_valid(t.m_engaged) && !t.m_isUnAttackable)
        {
            float r = move_range();
            if (Vector2.DistanceSquared(t.get_pos(), get_pos()) <= r * r) t.m_engaged = this;
        }
    }

    /// <summary>The chained motions after the first: each waits its delay (the entry before it in the skill's
    /// motion delays; a missing entry waits nothing), then plays once. True while the chain goes on.</summary>
    private bool tick_chain(in _AgentSkill s, float dt)
    {
        var mo = s.motion!;
        if (m_chainAt >= mo.Length) { m_chainAt = 0; return false; }
        if (m_chainWait < 0f)
        {
            var delays = s.motionDelay!;
            m_chainWait = m_chainAt - 1 < delays.Length ? MathF.Max(0f, delays[m_chainAt - 1]) : 0f;
        }
        m_chainWait -= dt;
        if (m_chainWait > 0f) return true;
        string name = mo[m_chainAt];
        m_chainAt++;
        m_chainWait = -1f;
        m_motionsPlayed++;
        m_motionLeft = m_look.play(name, false) ? m_look.duration(name) : 0f;
        // A motion without a puppet animation still takes one frame, so every link counts once.
        if (m_motionLeft <= 0f) m_motionLeft = 1e-4f;
        return true;
    }

    /// <summary>The skill of the next blow against the same monster.</summary>
    private int next_skill_for_fight()
    {
        int s = next_skill();
        pop_next_skill();
        return has_skill(s) ? s : 0;
    }

    private int pick_motion(in _AgentSkill s)
    {
        int n = s.motion!.Length;
        if (s.motionDelay != null) return 0;
        if (s.motionRate is { Length: > 0 } rate)
        {
            int r = Core.GameRandom.battle.range(1, 100);
            for (int j = 0; j < rate.Length && j < n; j++) if (r <= rate[j]) return j;
            return 0;
        }
        return n <= 1 ? 0 : Core.GameRandom.battle.range(0, n - 1);
    }

    /// <summary>After a fight: "move_back" when near the post, else a new-post walk.</summary>
    protected void go_back()
    {
        float d = Vector2.Distance(get_pos(), new Vector2(m_vStandByPos.X, m_vStandByPos.Y));
        if (d <= 200f) { set_state(AllyState.MoveBack); walk_straight(new Vector2(m_vStandByPos.X, m_vStandByPos.Y)); }
        else move_to_stand_by_pos(m_vStandByPos);
    }

    private void tick_move_back(float dt)
    {
        int skill = next_skill();
        var t = search_target(ref skill);
        if (t != null)
        {
            m_walking = false;
            pop_next_skill();
            m_skill = skill;
            take_target(t, skill);
            set_state(AllyState.MoveToTarget);
            return;
        }
        if (step_walk(dt)) set_state(AllyState.Idle);
    }

    /// <summary>Makes <paramref name="post"/> the unit's post and walks there, giving up its fight and ignoring
    /// monsters until it arrives.</summary>
    public virtual void move_to_stand_by_pos(Vector3 post)
    {
        release_target();
        m_vStandByPos = new Vector3(post.X, post.Y, 0f);
        m_walking = false;
        on_new_post_walk();
        set_state(AllyState.MoveToStandByPos);
        calculate_look_at_pos();
        choose_walk();
    }

    private readonly List<Vector2> s_routeScratch = new(32);

    private void choose_walk()
    {
        var to = new Vector2(m_vStandByPos.X, m_vStandByPos.Y);
        var lg = QmGameLogic.instance;
        if (uses_path_finder && lg != null && Vector2.Distance(get_pos(), to) > 100f && lg.hero_astar() is { } astar
            && astar.find_path(get_pos(), to, false, s_routeScratch))
        {
            // The route holds the start and the post at its ends: four points or more are walked along it;
            // three only when start and post lie in different quadrants seen from the middle point.
            if (s_routeScratch.Count >= 4 || (s_routeScratch.Count == 3 &&
                get_area_point(s_routeScratch[1], get_pos()) != get_area_point(s_routeScratch[1], to)))
            {
                s_routeScratch.RemoveAt(0);
                walk_route(s_routeScratch);
                s_routeScratch.Clear();
                return;
            }
        }
        s_routeScratch.Clear();
        walk_straight(to);
    }

    /// <summary>The quadrant of <paramref name="des"/> seen from <paramref name="o"/>.</summary>
    public static int get_area_point(Vector2 o, Vector2 des) =>
        o.X > des.X ? (o.Y > des.Y ? 1 : 2) : (o.Y > des.Y ? 4 : 3);

    private void tick_move_to_post(float dt)
    {
        if (step_walk(dt)) set_state(AllyState.Idle);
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
        m_chainAt = 0;
        release_target();
        m_walking = false;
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
