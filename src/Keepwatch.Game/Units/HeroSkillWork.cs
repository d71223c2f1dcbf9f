using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>The kinds of skill work that outlast the frame a routine starts in.</summary>
public enum JobKind { Aura, SelfBonus, TimedBonus, Weaken, Leap, DelayedHit, Grow, Burst, Freeze }

/// <summary>
/// The skill work of a hero that lasts beyond one frame: auras refreshed every second, timed bonuses and
/// weakenings, delayed hits, the trap leap, freezes and the scale tween. Everything counts battle time: paused
/// with the battle, at the game speed, held while the hero is stunned where a unit wait is meant. Bonuses a hero
/// gives are kept in its own list and taken off again when they end, when the hero dies and when it leaves the
/// battle. One per hero.
/// </summary>
public sealed class HeroSkillWork
{
    /// <summary>One running job of skill work.</summary>
    public struct SkillJob
    {
        public JobKind kind;
        public int skill;
        public float left;
        public float pulse;
        public string key;
        public int stage;
        public Agent? target;
        public int life;
        public float value;
    }

    /// <summary>A bonus this hero gave a unit (itself included), to be taken off again.</summary>
    public struct GivenBuff
    {
        public Agent target;
        public int life;
        public string key;
        public float ap, dp, damage, critical, criRate;
    }

    private readonly HeroProc _h;

    public readonly List<SkillJob> m_jobs = new(16);
    public readonly List<GivenBuff> m_given = new(32);
    private readonly List<SkillJob> _suspended = new(4);
    private HeroSkillClock? _clock;
    private bool _passivesStarted;
    private bool _wasDead;

    public HeroSkillWork(HeroProc hero) => _h = hero;

    private HeroSkillKit kit => _h.m_skillKit;

    /// <summary>First step of the skills of a new battle life: nothing left from before, the passives start once
    /// the hero has entered.</summary>
    public void begin()
    {
        end();
        kit.m_routineRuns.Clear();
        _suspended.Clear();
        _passivesStarted = false;
        _wasDead = false;
        _clock ??= _h.GameObject.AddComponent<HeroSkillClock>();
        _clock.m_hero = _h;
    }

    /// <summary>Takes off every bonus the hero gave and stops its skill work (death, leaving the battle).</summary>
    public void end()
    {
        for (int i = m_given.Count - 1; i >= 0; i--) undo(m_given[i]);
        m_given.Clear();
        for (int i = m_jobs.Count - 1; i >= 0; i--)
        {
            var j = m_jobs[i];
            // A freeze is the monster's: it still ends on time when the hero that cast it has fallen.
            if (j.kind == JobKind.Freeze) continue;
            if (j.kind == JobKind.Grow || j.kind == JobKind.TimedBonus) _h.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
            m_jobs.RemoveAt(i);
        }
        hide_aura_marks();
    }

    // ---- starting work -----------------------------------------------------------------------------------------

    /// <summary>Starts a job of <paramref name="kind"/>; an aura or a lasting bonus of the same entry
    /// that already runs is not started twice.</summary>
    public void start_job(JobKind kind, int skill, float left, string key, Agent? target = null, float value = 0f)
    {
        if (kind is JobKind.Aura or JobKind.SelfBonus)
            for (int i = 0; i < m_jobs.Count; i++)
                if (m_jobs[i].kind == kind && m_jobs[i].key == key) return;
        m_jobs.Add(new SkillJob
        {
            kind = kind, skill = skill, left = left, key = key, target = target,
            life = target?.m_status.m_lifeSerial ?? 0, value = value,
        });
    }

    public void start_aura(int skill, string key)
    {
        kit.count_run(key);
        if (!kit.skill_of(skill, out var s) || !s.try_func(key, out _)) return;
        if (key == "h1_s2_1") kit.show_on_me("Circle_Buff", Vector2.Zero, 0.6f, 1f, true);
        start_job(JobKind.Aura, skill, 0f, key);
    }

    public void start_self_bonus(int skill, string key)
    {
        kit.count_run(key);
        if (!kit.skill_of(skill, out var s) || !s.try_func(key, out _)) return;
        start_job(JobKind.SelfBonus, skill, 0f, key);
    }

    /// <summary>Freezes <paramref name="t"/> for <paramref name="seconds"/> of battle time.</summary>
    public void freeze_for(Agent t, float seconds)
    {
        if (seconds <= 0f || !Agent.is_valid(t)) return;
        t.m_status.freeze();
        m_jobs.Add(new SkillJob { kind = JobKind.Freeze, target = t, life = t.m_status.m_lifeSerial, left = seconds, key = "" });
        QmGameLogic.instance?.show_fx(Art.Effects.PowerEffectArt.ICE, t.get_pos() + new Vector2(0f, 8f), seconds, 1f, 0.3f, 483 - (int)(t.get_pos().Y + 0.5f))
            .follow(t, new Vector2(0f, 8f));
    }

    /// <summary>Tweens the hero's scale to <paramref name="to"/> in <paramref name="seconds"/> of battle time.</summary>
    public void scale_to(float to, float seconds)
    {
        for (int i = m_jobs.Count - 1; i >= 0; i--) if (m_jobs[i].kind == JobKind.Grow) m_jobs.RemoveAt(i);
        m_jobs.Add(new SkillJob { kind = JobKind.Grow, left = seconds, value = _h.Transform.LocalScale.X, pulse = to, stage = (int)(seconds * 1000f), key = "" });
    }

    // ---- the frame ---------------------------------------------------------------------------------------------

    /// <summary>One frame of the hero's skill work: <paramref name="dt"/> battle seconds, <paramref name="udt"/>
    /// of them counted by the hero itself (none while it is stunned).</summary>
    public void tick(float dt, float udt)
    {
        if (dt <= 0f) return;
        bool dead = _h.is_dead();
        if (dead && !_wasDead)
        {
            // The auras and lasting bonuses come back with the hero; what it changed for the whole battle stays.
            _suspended.Clear();
            for (int i = 0; i < m_jobs.Count; i++)
                if (m_jobs[i].kind is JobKind.Aura or JobKind.SelfBonus) _suspended.Add(m_jobs[i]);
            end();
        }
        if (!dead && _wasDead)
        {
            for (int i = 0; i < _suspended.Count; i++)
            {
                var j = _suspended[i];
                start_job(j.kind, j.skill, 0f, j.key);
            }
            _suspended.Clear();
        }
        _wasDead = dead;
        if (!dead && !_passivesStarted && _h.m_state != AllyAgent.AllyState.None)
        {
            _passivesStarted = true;
            // The kind's passives, once the hero has entered: the same starter as every unit's, so they are
            // listed among the running passives and never start twice.
            _h.init_passive();
        }
        for (int i = 0; i < m_jobs.Count; i++)
        {
            var j = m_jobs[i];
            if (j.kind != JobKind.Freeze && dead) continue;
            float step = j.kind is JobKind.DelayedHit or JobKind.Freeze or JobKind.Grow ? dt : udt;
            j.left -= step;
            bool done = run_job(ref j, step);
            if (done) { m_jobs.RemoveAt(i--); continue; }
            m_jobs[i] = j;
        }
        if (!dead) refresh_aura_marks();
    }

    /// <summary>Advances one job; true when it is over.</summary>
    private bool run_job(ref SkillJob j, float step)
    {
        switch (j.kind)
        {
            case JobKind.Freeze:
                if (j.left > 0f) return false;
                if (j.target != null && Agent.is_valid(j.target) && j.target.m_status.m_lifeSerial == j.life) j.target.m_status.un_freeze();
                return true;
            case JobKind.Aura:
                if (QmGameLogic.s_isGameOver) { remove_given(j.key); return true; }
                if (j.left > 0f) return false;
                j.left = 1f;
                remove_given(j.key);
                pulse_aura(j.skill, j.key);
                return false;
            case JobKind.SelfBonus:
                if (QmGameLogic.s_isGameOver) { remove_given(j.key); return true; }
                if (j.left > 0f) return false;
                j.left = 1f;
                remove_given(j.key);
                if (j.key == "h1_s3_1")
                    give(_h, j.key, 0f, 0f, 0f, kit.level_value(j.skill, j.key, "critical"), kit.level_value(j.skill, j.key, "cri_rate"));
                else
                    give(_h, j.key, 0f, 0f, kit.level_value(j.skill, j.key, "damage") * 0.01f, 0f, 0f);
                return false;
            case JobKind.TimedBonus:
                if (j.left > 0f) return false;
                remove_given(j.key);
                scale_to(1.2f, 0.25f);
                return true;
            case JobKind.Weaken:
                if (j.left > 0f) return false;
                remove_given(j.key);
                return true;
            case JobKind.Leap:
                if (j.left > 0f) return false;
                if (j.stage == 0)
                {
                    leap_towards_post();
                    j.stage = 1;
                    j.left = 1f;
                    return false;
                }
                _h.set_ring_visible(true);
                return true;
            case JobKind.DelayedHit:
                if (j.left > 0f) return false;
                kit.fn_melee(j.skill, j.key);
                return true;
            case JobKind.Grow:
            {
                // value: the scale at the start, pulse: the scale at the end, stage: 250 x the tween's length.
                float total = MathF.Max(0.01f, j.stage / 1000f);
                float f = Math.Clamp(1f - j.left / total, 0f, 1f);
                float sc = j.value + (j.pulse - j.value) * f;
                _h.Transform.LocalScale = new Vector3(sc, sc, sc);
                return j.left <= 0f;
            }
            case JobKind.Burst:
                if (j.left > 0f) return false;
                kit.burst(j.key);
                return true;
        }
        return true;
    }

    /// <summary>After the thrown trap: far from its post the hero is put on it, else it hops 60 towards and past it.</summary>
    private void leap_towards_post()
    {
        var post = new Vector2(_h.m_vStandByPos.X, _h.m_vStandByPos.Y);
        var p = _h.get_pos();
        float d = Vector2.Distance(p, post);
        if (d > 50f) _h.place(post);
        else if (d > 0f) _h.place(p - 60f * Vector2.Normalize(p - post));
    }

    // ---- given bonuses ---------------------------------------------------------------------------------------

    /// <summary>Gives <paramref name="t"/> a bonus of entry <paramref name="key"/> (its modifiers, which every
    /// refresh of its stats applies again).</summary>
    public void give(Agent t, string key, float ap, float dp, float damage, float critical, float criRate)
    {
        t.m_curRate.fAp += ap;
        t.m_curRate.fDp += dp;
        t.m_curRate.fDamage += damage;
        t.m_curRate.fCritical += critical;
        t.m_curRate.fCriticalRate += criRate;
        t.refresh_stats();
        m_given.Add(new GivenBuff { target = t, life = t.m_status.m_lifeSerial, key = key, ap = ap, dp = dp, damage = damage, critical = critical, criRate = criRate });
    }

    private static void undo(in GivenBuff b)
    {
        var t = b.target;
        // A unit that has since died and come back from its pool is another life: its modifiers were reset.
        if (t == null || !t.IsAlive || t.m_status.m_lifeSerial != b.life) return;
        t.m_curRate.fAp -= b.ap;
        t.m_curRate.fDp -= b.dp;
        t.m_curRate.fDamage -= b.damage;
        t.m_curRate.fCritical -= b.critical;
        t.m_curRate.fCriticalRate -= b.criRate;
        if (!t.is_dead()) t.refresh_stats();
    }

    /// <summary>Takes off every bonus of entry <paramref name="key"/>.</summary>
    public void remove_given(string key)
    {
        for (int i = m_given.Count - 1; i >= 0; i--)
        {
            if (m_given[i].key != key) continue;
            undo(m_given[i]);
            m_given.RemoveAt(i);
        }
    }

    /// <summary>The bonus of entry <paramref name="key"/> that <paramref name="t"/> holds from this hero now.</summary>
    public bool holds(Agent t, string key, out GivenBuff b)
    {
        for (int i = 0; i < m_given.Count; i++)
            if (m_given[i].target == t && m_given[i].key == key && t.m_status.m_lifeSerial == m_given[i].life) { b = m_given[i]; return true; }
        b = default;
        return false;
    }

    // ---- auras -----------------------------------------------------------------------------------------------

    public const string AURA_MARK = "eff_h1_s2";

    private float _auraR2x, _auraR2y;
    private bool _auraOn;

    /// <summary>Whether <paramref name="p"/> lies in the aura's range ellipse of squared radii round the hero.</summary>
    public bool inside_aura(Vector2 p, float r2x, float r2y) => r2x > 0f && r2y > 0f && BattleAgents.in_ellipse(_h.get_pos(), p, r2x, r2y);

    /// <summary>One second of an aura: the allies inside its ellipse get its bonus for the next second.</summary>
    private void pulse_aura(int skill, string key)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        float r = kit.skill_radius(skill, key == "h1_s2_1", 150f);
        BattleAgents.ellipse_radii(r, out _auraR2x, out _auraR2y);
        _auraOn = true;
        float ap = 0f, dp = 0f, damage = 0f;
        if (key == "h1_s2_1") { ap = kit.level_value(skill, key, "ap"); dp = kit.level_value(skill, key, "dp"); }
        else damage = kit.level_value(skill, key, "damage") * 0.01f;
        var allies = lg.m_agents.rent_list();
        lg.m_agents.allies_in_ellipse(_h.get_pos(), r, Pick.Any, allies);
        for (int i = 0; i < allies.Count; i++)
            if (Agent.is_valid(allies[i])) give(allies[i], key, ap, dp, damage, 0f, 0f);
        lg.m_agents.give_back_list(allies);
    }

    /// <summary>Every frame: the aura's ring shows under each ally that holds the bonus while it stands inside
    /// the ellipse, and is hidden the moment it steps out (and then gets nothing more).</summary>
    private void refresh_aura_marks()
    {
        if (!_auraOn) return;
        for (int i = m_given.Count - 1; i >= 0; i--)
        {
            var b = m_given[i];
            if (b.key is not ("h1_s2_1" or "h2_s4_1")) continue;
            bool inside = Agent.is_valid(b.target) && inside_aura(b.target.get_pos(), _auraR2x, _auraR2y);
            set_aura_mark(b.target, inside);
            if (!inside)
            {
                undo(b);
                m_given.RemoveAt(i);
            }
        }
    }

    private void hide_aura_marks()
    {
        var lg = QmGameLogic.instance;
        _auraOn = false;
        if (lg == null) return;
        foreach (var a in lg.m_agents.m_allies) set_aura_mark(a, false);
    }

    /// <summary>The ring under <paramref name="u"/>: made once under the unit and kept there for later use.</summary>
    public static void set_aura_mark(Agent u, bool show)
    {
        if (u == null || !u.IsAlive) return;
        var t = u.Transform.Find(AURA_MARK);
        if (t == null)
        {
            if (!show) return;
            var o = new GameObject(AURA_MARK, u.Transform);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Sprites.Get(AURA_MARK);
            r.SortingOrder = 470 - (int)(u.get_pos().Y + 0.5f);
            t = o.Transform;
        }
        var go = t.GameObject;
        if (show && go.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = 470 - (int)(u.get_pos().Y + 0.5f);
        if (go.ActiveSelf != show) go.SetActive(show);
    }

    /// <summary>Whether the aura ring shows under <paramref name="u"/>.</summary>
    public static bool aura_mark_shown(Agent u) => u.Transform.Find(AURA_MARK)?.GameObject.ActiveSelf == true;
}

/// <summary>Runs a hero's skill work every frame on battle time; stops with the hero's object.</summary>
public sealed class HeroSkillClock : Behaviour
{
    public HeroProc? m_hero;

    protected override void Update()
    {
        var h = m_hero;
        if (h == null || !h.IsAlive) return;
        float dt = Agent.battle_delta();
        h.m_skillWork.tick(dt, h.unit_delta());
    }

    protected override void OnDisable()
    {
        // The hero leaves the battle: what it gave goes with it.
        m_hero?.m_skillWork.end();
        base.OnDisable();
    }
}
