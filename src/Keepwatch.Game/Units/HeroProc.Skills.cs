using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

/// <summary>The skill routines of heroes 1 to 8 in the hero's routine table.</summary>
public static class HeroSkillRows
{
    /// <summary>Adds every hero skill routine but the plain melee strikes of the first two heroes.</summary>
    public static SkillTable<HeroProc> with_hero_skills(this SkillTable<HeroProc> t) => t
        // hero 1
        .add("h1_a0_1", static (h, s) => h.fn_melee(s, "h1_a_1"))
        .add("h1_a1_1", static (h, s) => h.fn_melee(s, "h1_a_1"))
        .add("h1_a2_1", static (h, s) => h.fn_melee(s, "h1_a_1"))
        .add("h1_a3_1", static (h, s) => h.fn_melee(s, "h1_a_1"))
        .add("h1_s1_1", static (h, s) => h.h1_s1_1(s))
        .add("h1_s2_1", static (h, s) => h.start_aura(s, "h1_s2_1"))
        .add("h1_s3_1", static (h, s) => h.start_self_bonus(s, "h1_s3_1"))
        // hero 2
        .add("h2_a1_1", static (h, s) => { h.fn_melee(s, "h2_a_1"); BattleSound.play("hero2_attack_2"); })
        .add("h2_s0_1", static (h, s) => h.h2_s0_1(s))
        .add("h2_s1_1", static (h, s) => h.h2_s1_1(s))
        .add("h2_s2_1", static (h, s) => h.h2_s2_1(s))
        .add("h2_s4_1", static (h, s) => h.start_aura(s, "h2_s4_1"))
        // hero 3
        .add("h3_a1_1", static (h, s) => { h.fn_melee(s, "h3_a1_1"); BattleSound.play("hero3_attack_1"); })
        .add("h3_s1_1", static (h, s) => h.h3_s1_1(s))
        .add("h3_s1_2", static (h, s) => h.h3_s1_2(s))
        .add("h3_s2_1", static (h, s) => h.h3_s2_1(s))
        .add("h3_s3_1", static (h, s) => h.heal_once(s, "h3_s3_1"))
        // hero 4
        .add("h4_a_1", static (h, s) => h.h4_a_1(s))
        .add("h4_a2_1", static (h, s) => h.fn_melee(s, "h4_a_1"))
        .add("h4_a3_1", static (h, s) => h.fn_melee(s, "h4_a_1"))
        .add("h4_s1_1", static (h, s) => h.h4_s1_1(s))
        .add("h4_s1_2", static (h, s) => h.fn_melee(s, "h4_s1_2"))
        .add("h4_s2_1", static (h, s) => h.stun_blow(s, "h4_s2_1"))
        .add("h4_s3_1", static (h, s) => { h.fn_melee(s, "h4_s3_1"); BattleSound.play("hero4_Passive_1"); })
        // hero 5
        .add("h5_a_1", static (h, s) => h.fn_melee(s, "h5_a_1"))
        .add("h5_a2_1", static (h, s) => h.fn_melee(s, "h5_a2_1"))
        .add("h5_s1_1", static (h, s) => h.h5_s1_1(s))
        .add("h5_s2_1", static (h, s) => h.stun_blow(s, "h5_s2_1"))
        .add("h5_s3_1", static (h, s) => h.heal_once(s, "h5_s3_1"))
        // hero 6
        .add("h6_a_1", static (h, s) => h.h6_a_1(s))
        .add("h6_s1_1", static (h, s) => h.h6_s1_1(s))
        .add("h6_s2_1", static (h, s) => h.h6_s2_1(s))
        .add("h6_s3_1", static (h, s) => h.start_self_bonus(s, "h6_s3_1"))
        // hero 7
        .add("h7_a_1", static (h, s) => h.h7_frost(s, "h7_a_1"))
        .add("h7_a2_1", static (h, s) => h.h7_frost(s, "h7_a2_1"))
        .add("h7_s1_eff", static (h, s) => h.start_job(JobKind.Burst, s, 0.2f, "H07_Skill1"))
        .add("h7_s1_1", static (h, s) => h.h7_s1_1(s))
        .add("h7_s2_1", static (h, s) => { })
        .add("h7_s3_1", static (h, s) => h.h7_s3_1(s))
        // hero 8
        .add("h8_a_1", static (h, s) => h.hit_loop(s, "h8_a_1", 1f, QmUnit.eTowerType.eTYPE_NONE))
        .add("h8_s1_1", static (h, s) => { })
        .add("h8_s1_2", static (h, s) => h.h8_s1_2(s))
        .add("h8_s2_1", static (h, s) => { })
        .add("h8_s3_1", static (h, s) => h.h8_s3_1(s));
}

/// <summary>The kinds of skill work that outlast the frame a routine starts in.</summary>
public enum JobKind { Aura, SelfBonus, TimedBonus, Weaken, Leap, DelayedHit, Grow, Burst, Freeze }

// The common frame of the hero skill routines: reading a skill's entry and parameters, finding its targets, the
// hit, the chance test, and the work that lasts beyond one frame (auras refreshed every second, timed bonuses and
// weakenings, delayed hits, the trap leap, freezes). Everything counts battle time: paused with the battle, at
// the game speed, held while the hero is stunned where a unit wait is meant. Bonuses a hero gives are kept in
// its own list and taken off again when they end, when the hero dies and when it leaves the battle.
public sealed partial class HeroProc
{
    /// <summary>Times each skill routine ran in this battle (for the simulator's summary and the tests).</summary>
    public readonly Dictionary<string, int> m_routineRuns = new(16, StringComparer.Ordinal);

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

    public readonly List<SkillJob> m_jobs = new(16);
    public readonly List<GivenBuff> m_given = new(32);
    private readonly List<Agent> _found = new(16);
    private readonly List<SkillJob> _suspended = new(4);
    private HeroSkillClock? _clock;
    private bool _passivesStarted;
    private bool _wasDead;

    /// <summary>First step of the skills of a new battle life: nothing left from before, the passives start once
    /// the hero has entered.</summary>
    public void begin_hero_skills()
    {
        end_hero_skills();
        m_routineRuns.Clear();
        _suspended.Clear();
        _passivesStarted = false;
        _wasDead = false;
        _clock ??= GameObject.AddComponent<HeroSkillClock>();
        _clock.m_hero = this;
    }

    /// <summary>Takes off every bonus the hero gave and stops its skill work (death, leaving the battle).</summary>
    public void end_hero_skills()
    {
        for (int i = m_given.Count - 1; i >= 0; i--) undo(m_given[i]);
        m_given.Clear();
        for (int i = m_jobs.Count - 1; i >= 0; i--)
        {
            var j = m_jobs[i];
            // A freeze is the monster's: it still ends on time when the hero that cast it has fallen.
            if (j.kind == JobKind.Freeze) continue;
            if (j.kind == JobKind.Grow || j.kind == JobKind.TimedBonus) Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
            m_jobs.RemoveAt(i);
        }
        hide_aura_marks();
    }

    /// <summary>The skill routines the battle's heroes ran, as a JSON object of name to count (names in order).</summary>
    public static string skill_summary(QmGameLogic lg)
    {
        var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var h in lg.m_agents.m_heroes)
            foreach (var (k, v) in h.m_routineRuns)
            {
                all.TryGetValue(k, out int n);
                all[k] = n + v;
            }
        var sb = new System.Text.StringBuilder("{");
        foreach (var (k, v) in all)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append('"').Append(k).Append("\":").Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    private void count_run(string name)
    {
        m_routineRuns.TryGetValue(name, out int n);
        m_routineRuns[name] = n + 1;
    }

    // ---- entries and parameters ----------------------------------------------------------------------------

    private bool skill_of(int skill, out _AgentSkill s)
    {
        if (has_skill(skill)) { s = m_unitInfo.arrSkills![skill]; return true; }
        s = default;
        return false;
    }

    /// <summary>The level value of <paramref name="name"/> in entry <paramref name="key"/> of skill
    /// <paramref name="skill"/>, or <paramref name="absent"/>.</summary>
    public float level_value(int skill, string key, string name, float absent = 0f) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) ? f.number(name, m_nLevel, absent) : absent;

    /// <summary>Entry-0 value.</summary>
    public float entry0_value(int skill, string key, string name, float absent = 0f) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) ? f.number(name, 0, absent) : absent;

    private bool has_param(int skill, string key, string name) =>
        skill_of(skill, out var s) && s.try_func(key, out var f) && f.has(name);

    /// <summary>A parameter with its growth: the level value plus the skill's growth of that name at the level.</summary>
    public float with_growth(int skill, string key, string name, float absent)
    {
        if (!has_param(skill, key, name)) return absent;
        float v = level_value(skill, key, name, absent);
        if (skill_of(skill, out var s) && s.growth != null && s.growth.TryGetValue(name, out var g) && g.Length > 0)
            v += g[Math.Min(m_nLevel, g.Length - 1)];
        return v;
    }

    /// <summary>A chance test: passes when <paramref name="percent"/> reaches a draw of 1 to 99 from the battle
    /// stream, so 0 never passes and 100 always does.</summary>
    public static bool chance(float percent) => percent >= GameRandom.battle.range(1, 100);

    /// <summary>The radius of the skill's main rule at the hero's level (with the hero's range modifiers when
    /// <paramref name="withRange"/>), or <paramref name="absent"/>.</summary>
    public float skill_radius(int skill, bool withRange, float absent = 100f)
    {
        float r = skill_of(skill, out var s) && s.mainTarget.fRx is { Length: > 0 } rx ? TableText.at(rx, m_nLevel) : absent;
        return withRange ? attack_range(r) : r;
    }

    private int target_count(in _AgentSkill s)
    {
        var n = s.mainTarget.nCount;
        if (n == null || n.Length == 0) return 1;
        int c = n[Math.Min(m_nLevel, n.Length - 1)];
        return c < 0 ? 1000 : c;
    }

    /// <summary>The monsters the skill reaches by its main rule (the battle's one targeting path): the one the hero
    /// fights first while the rule keeps its target and it is in reach, then the others in the rule's order up to
    /// its count.</summary>
    public List<Agent> find_targets(int skill)
    {
        _found.Clear();
        if (QmGameLogic.instance == null || !skill_of(skill, out var s)) return _found;
        var kept = is_valid(m_engaged) ? m_engaged : m_curTarget.Count > 0 && is_valid(m_curTarget[0]) ? m_curTarget[0] : null;
        Targeting.get_skill_target(this, s.mainTarget, kept, _found, m_curPos, 100f);
        return _found;
    }

    /// <summary>The melee hit with entry <paramref name="key"/>: every target of the skill takes the hero's attack
    /// plus the entry's; nothing when the skill has no such entry.</summary>
    public void fn_melee(int skill, string key, float rate = 1f)
    {
        count_run(key);
        if (!skill_of(skill, out var s) || !s.try_func(key, out var f)) return;
        var weapon = hit_type_of(s.weapon);
        bool critical = roll_critical();
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!is_valid(t)) continue;
            calc_damage(f, t, s.growth, rate, critical, weapon);
        }
    }

    /// <summary>The hit loop: every target takes the entry's damage of hit type <paramref name="type"/> at
    /// <paramref name="rate"/> (above 1: the skill's bonus); the targets hit, in <see cref="_found"/>.</summary>
    public List<Agent> hit_loop(int skill, string key, float rate, eTowerType type)
    {
        count_run(key);
        var list = find_targets(skill);
        if (!skill_of(skill, out var s) || !s.try_func(key, out var f)) { list.Clear(); return list; }
        bool critical = roll_critical();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            if (!is_valid(t)) { list.RemoveAt(i); continue; }
            calc_damage(f, t, s.growth, rate, critical, type);
        }
        return list;
    }

    /// <summary>Stuns every target for 1 s, then the melee hit (the stun lands first).</summary>
    public void stun_blow(int skill, string key)
    {
        var list = find_targets(skill);
        for (int i = 0; i < list.Count; i++) if (is_valid(list[i])) list[i].m_status.stun(1f);
        fn_melee(skill, key);
        BattleSound.play("hero4_Passive_2");
    }

    /// <summary>Heals the hero once by the entry's "hp" (nothing at full health).</summary>
    public void heal_once(int skill, string key)
    {
        count_run(key);
        if (!has_param(skill, key, "hp")) return;
        float hp = level_value(skill, key, "hp");
        if (m_fHp >= m_fMaxHp) return;
        show_on_me("EFF_Heal", new Vector2(0f, 50f), 0.5f);
        add_hp(hp);
    }

    /// <summary>Freezes <paramref name="t"/> for <paramref name="seconds"/> of battle time.</summary>
    public void freeze_for(Agent t, float seconds)
    {
        if (seconds <= 0f || !is_valid(t)) return;
        t.m_status.freeze();
        m_jobs.Add(new SkillJob { kind = JobKind.Freeze, target = t, life = t.m_status.m_lifeSerial, left = seconds, key = "" });
        QmGameLogic.instance?.show_fx(Art.Effects.PowerEffectArt.ICE, t.get_pos() + new Vector2(0f, 8f), seconds, 1f, 0.3f, 483 - (int)(t.get_pos().Y + 0.5f))
            .follow(t, new Vector2(0f, 8f));
    }

    /// <summary>The lightning effect on a unit, at its chest, for 1 s.</summary>
    public static void lightning_on(Agent t)
    {
        var p = t.get_pos() + new Vector2(0f, 24f);
        QmGameLogic.instance?.show_fx("Eff_Lightning", p, 1f, 1f, 0.4f, 483 - (int)(t.get_pos().Y + 0.5f));
    }

    /// <summary>A pooled picture at the hero's position plus <paramref name="offset"/>, following it.</summary>
    public void show_on_me(string key, Vector2 offset, float life, float scale = 1f, bool behind = false)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        int order = (behind ? 478 : 483) - (int)(get_pos().Y + 0.5f);
        lg.show_fx(key, get_pos() + offset, life, scale, life * 0.4f, order).follow(this, offset);
    }

    /// <summary>The radius the burst pictures are painted for.</summary>
    public const float BURST_RADIUS = 117f;

    /// <summary>A burst on the ground round the hero, shown for 1.5 s, as wide as the active skill reaches.</summary>
    public void burst(string key)
    {
        var lg = QmGameLogic.instance;
        float r = active_index > 0 ? skill_radius(active_index, false, BURST_RADIUS) : BURST_RADIUS;
        lg?.show_fx(key, get_pos() + new Vector2(0f, 6f), 1.5f, r / BURST_RADIUS, 0.5f, 471 - (int)(get_pos().Y + 0.5f));
    }

    /// <summary>The hero's facing: +1 right, -1 left.</summary>
    public float facing => m_look.m_skeleton is { FlipX: true } || m_look.m_sprite is { FlipX: true } ? -1f : 1f;

    // ---- work beyond the frame -----------------------------------------------------------------------------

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
        count_run(key);
        if (!skill_of(skill, out var s) || !s.try_func(key, out _)) return;
        if (key == "h1_s2_1") show_on_me("Circle_Buff", Vector2.Zero, 0.6f, 1f, true);
        start_job(JobKind.Aura, skill, 0f, key);
    }

    public void start_self_bonus(int skill, string key)
    {
        count_run(key);
        if (!skill_of(skill, out var s) || !s.try_func(key, out _)) return;
        start_job(JobKind.SelfBonus, skill, 0f, key);
    }

    /// <summary>One frame of the hero's skill work: <paramref name="dt"/> battle seconds, <paramref name="udt"/>
    /// of them counted by the hero itself (none while it is stunned).</summary>
    public void tick_hero_skills(float dt, float udt)
    {
        if (dt <= 0f) return;
        bool dead = m_isDead;
        if (dead && !_wasDead)
        {
            // The auras and lasting bonuses come back with the hero; what it changed for the whole battle stays.
            _suspended.Clear();
            for (int i = 0; i < m_jobs.Count; i++)
                if (m_jobs[i].kind is JobKind.Aura or JobKind.SelfBonus) _suspended.Add(m_jobs[i]);
            end_hero_skills();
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
        if (!dead && !_passivesStarted && m_state != AllyState.None)
        {
            _passivesStarted = true;
            // The kind's passives, once the hero has entered: the same starter as every unit's, so they are
            // listed among the running passives and never start twice.
            init_passive();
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
        var lg = QmGameLogic.instance;
        switch (j.kind)
        {
            case JobKind.Freeze:
                if (j.left > 0f) return false;
                if (j.target != null && is_valid(j.target) && j.target.m_status.m_lifeSerial == j.life) j.target.m_status.un_freeze();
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
                    give(this, j.key, 0f, 0f, 0f, level_value(j.skill, j.key, "critical"), level_value(j.skill, j.key, "cri_rate"));
                else
                    give(this, j.key, 0f, 0f, level_value(j.skill, j.key, "damage") * 0.01f, 0f, 0f);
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
                set_ring_visible(true);
                return true;
            case JobKind.DelayedHit:
                if (j.left > 0f) return false;
                fn_melee(j.skill, j.key);
                return true;
            case JobKind.Grow:
            {
                // value: the scale at the start, pulse: the scale at the end, stage: 250 x the tween's length.
                float total = MathF.Max(0.01f, j.stage / 1000f);
                float f = Math.Clamp(1f - j.left / total, 0f, 1f);
                float sc = j.value + (j.pulse - j.value) * f;
                Transform.LocalScale = new Vector3(sc, sc, sc);
                return j.left <= 0f;
            }
            case JobKind.Burst:
                if (j.left > 0f) return false;
                burst(j.key);
                return true;
        }
        return true;
    }

    /// <summary>Tweens the hero's scale to <paramref name="to"/> in <paramref name="seconds"/> of battle time.</summary>
    public void scale_to(float to, float seconds)
    {
        for (int i = m_jobs.Count - 1; i >= 0; i--) if (m_jobs[i].kind == JobKind.Grow) m_jobs.RemoveAt(i);
        m_jobs.Add(new SkillJob { kind = JobKind.Grow, left = seconds, value = Transform.LocalScale.X, pulse = to, stage = (int)(seconds * 1000f), key = "" });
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
    public bool inside_aura(Vector2 p, float r2x, float r2y) => r2x > 0f && r2y > 0f && BattleAgents.in_ellipse(get_pos(), p, r2x, r2y);

    /// <summary>One second of an aura: the allies inside its ellipse get its bonus for the next second.</summary>
    private void pulse_aura(int skill, string key)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        float r = skill_radius(skill, key == "h1_s2_1", 150f);
        BattleAgents.ellipse_radii(r, out _auraR2x, out _auraR2y);
        _auraOn = true;
        float ap = 0f, dp = 0f, damage = 0f;
        if (key == "h1_s2_1") { ap = level_value(skill, key, "ap"); dp = level_value(skill, key, "dp"); }
        else damage = level_value(skill, key, "damage") * 0.01f;
        var allies = lg.m_agents.rent_list();
        lg.m_agents.allies_in_ellipse(get_pos(), r, Pick.Any, allies);
        for (int i = 0; i < allies.Count; i++)
            if (is_valid(allies[i])) give(allies[i], key, ap, dp, damage, 0f, 0f);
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
            bool inside = is_valid(b.target) && inside_aura(b.target.get_pos(), _auraR2x, _auraR2y);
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

    // ---- the ring and the post ---------------------------------------------------------------------------------

    private void set_ring_visible(bool on)
    {
        if (!m_isDead) _ring?.SetActive(on);
    }

    /// <summary>After the thrown trap: far from its post the hero is put on it, else it hops 60 towards and past it.</summary>
    private void leap_towards_post()
    {
        var post = new Vector2(m_vStandByPos.X, m_vStandByPos.Y);
        var p = get_pos();
        float d = Vector2.Distance(p, post);
        if (d > 50f) place(post);
        else if (d > 0f) place(p - 60f * Vector2.Normalize(p - post));
    }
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
        h.tick_hero_skills(dt, h.unit_delta());
    }

    protected override void OnDisable()
    {
        // The hero leaves the battle: what it gave goes with it.
        m_hero?.end_hero_skills();
        base.OnDisable();
    }
}
