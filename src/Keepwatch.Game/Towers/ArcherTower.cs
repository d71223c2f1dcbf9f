using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The archer tower, grades "AT_1" to "AT_6": volleys of arrows through every launch point (grades 4 and 6 shoot
/// gun bullets through "gun_shot"), with the grades' skills: a burst chance of the gun grades, the critical
/// passive of grade 4, the periodic area strike of grade 5 and the periodic headshot of grade 6.
/// </summary>
public sealed class ArcherTower : TowerAgent
{
    /// <summary>The routines the archer's records may name.</summary>
    public static readonly SkillTable<ArcherTower> s_skills = new SkillTable<ArcherTower>()
        .add("at1_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at2_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at3_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at5_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at4_a_1", static (t, s) => t.gun_attack(s, "at4_a_2"))
        .add("at4_a_2", static (t, s) => t.poison_all(s, "at4_a_2"))
        .add("at6_a_2", static (t, s) => t.poison_all(s, "at6_a_2"))
        .add("at6_a_1", static (t, s) => t.gun_attack(s, "at6_a_2"))
        .add("at4_s1_1", static (t, s) => t.at4_s1_1(s))
        .add("at5_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Strike, carry: false))
        .add("at6_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Headshot, carry: false));

    protected override string upgrade_group => "Archer";

    /// <summary>The archer picks its motion before its volley leaves.</summary>
    protected override bool motion_first => true;

    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    protected override Launcher[] make_launchers(int grade)
    {
        var kind = grade == 4 || grade == 6 ? Launcher.Kind.GunBullet : Launcher.Kind.Arrow;
        int n = grade >= 3 ? 2 : 1;
        if (m_launchers.Length == n && m_launchers[0].m_kind == kind) return m_launchers;
        var arr = new Launcher[n];
        for (int i = 0; i < n; i++)
        {
            float dx = n == 1 ? 0f : (i == 0 ? -10f : 10f);
            arr[i] = new Launcher(new Vector2(-12f + dx, 58f), new Vector2(12f + dx, 58f)) { m_kind = kind };
        }
        return arr;
    }

    public override void reset_agent()
    {
        base.reset_agent();
        _strikeLeft = _headshotLeft = -1f;
        _headshotTarget = null;
    }

    /// <summary>One volley: every launcher in turn at every target, <c>fBltGapTime</c> apart.</summary>
    private void co_fire_archer(int skill) => queue_volley(skill, false);

    /// <summary>A gun volley, then the poison chance: r in 1..99 against the poison function's "rate".</summary>
    private void gun_attack(int skill, string poisonFunc)
    {
        queue_volley(skill, true);
        var s = m_unitInfo.arrSkills![skill];
        if (!s.try_func(poisonFunc, out var f)) return;
        int rate = (int)f.number("rate", m_nLevel);
        int r = Core.GameRandom.battle.range(1, 100);
        if (rate < r) return;
        for (int i = 0; i < m_curTarget.Count; i++) start_dot(skill, poisonFunc, m_curTarget[i]);
    }

    private void poison_all(int skill, string func)
    {
        for (int i = 0; i < m_curTarget.Count; i++) start_dot(skill, func, m_curTarget[i]);
    }

    /// <summary>Every launcher in turn at every target, <c>fBltGapTime</c> apart (the first at once).</summary>
    private void queue_volley(int skill, bool gun)
    {
        float gap = m_data.fBltGapTime;
        for (int k = 0; k < m_launchers.Length; k++)
            for (int i = 0; i < m_curTarget.Count; i++)
                m_shots.add(this, new PendingShot { wait = gap * k, launcher = k, skill = skill, target = m_curTarget[i], flag = gun });
    }

    /// <summary>A launcher's turn in a volley: its shot at its target, or (that one gone or out of range) at the
    /// first the skill still finds.</summary>
    public override void fire_pending(in PendingShot p)
    {
        var t = p.target;
        if (t == null || t.is_dead() || t.m_isUnAttackable || !check_area(t.get_pos()))
        {
            // A single-target volley looks once more for a target still in range.
            if (!search_target(p.skill)) return;
            t = m_curTarget[0];
        }
        var launcher = m_launchers[Math.Min(p.launcher, m_launchers.Length - 1)];
        var from = launcher.launch_point(get_pos(), t.get_pos().X);
        Vector2 aim;
        if (launcher.m_kind == Launcher.Kind.GunBullet)
            aim = lead(t, 0.25f);
        else
            aim = lead(t, BltArrow.lead_time(Vector2.Distance(from, t.get_pos())) * 0.5f);
        launcher.fire(this, t, p.skill, from, aim);
        BattleSound.play(launcher.m_kind == Launcher.Kind.GunBullet ? "gun_shot" : "arrow_shot", 0.5f);
    }

    private static Vector2 lead(Agent t, float seconds) =>
        t is Units.MonProc m ? m.predict_pos(seconds) : t.get_pos();

    /// <summary>The critical passive: a lasting modifier, so every later stat refresh keeps it.</summary>
    private void at4_s1_1(int skill)
    {
        var s = m_unitInfo.arrSkills![skill];
        if (!s.try_func(s.execFunc ?? "", out var f)) return;
        m_curRate.fCritical += f.number("critical", m_nLevel);
        m_curRate.fCriticalRate += f.number("cri_rate", m_nLevel);
        refresh_stats();
    }

    /// <summary>Seconds between two area strikes: 5 + 5 x the "ArcherSkill1" fraction + its seconds.</summary>
    public float strike_period() => MathF.Max(0.25f, 5f + 5f * m_cooltimeSkill1P + m_cooltimeSkill1A);

    /// <summary>Seconds between two headshots: a fixed 5.</summary>
    public const float HEADSHOT_PERIOD = 5f;

    /// <summary>Damage of a headshot to a monster that is not a boss.</summary>
    public const float HEADSHOT_DAMAGE = 10000f;

    private Agent? _headshotTarget;
    private float _headshotLeft = -1f;
    private Vector2 _strikePos;
    private float _strikeLeft = -1f;

    public override float pulse_period(PulseKind kind) => kind == PulseKind.Strike ? strike_period() : HEADSHOT_PERIOD;

    /// <summary>The strike and the headshot land a moment after their pulse found their target.</summary>
    protected override void tick_grade_skills(float dt)
    {
        if (_strikeLeft >= 0f && (_strikeLeft -= dt) < 0f) area_strike();
        if (_headshotLeft >= 0f && (_headshotLeft -= dt) < 0f) headshot();
        base.tick_grade_skills(dt);
    }

    /// <summary>A pulse of the area strike or the headshot: a target of its rule, struck 0.25 s (shot 0.5 s) later.</summary>
    public override void on_pulse(PulseKind kind, int skill)
    {
        if (!search_target(skill)) return;
        var t = m_curTarget[0];
        if (kind == PulseKind.Strike)
        {
            _strikePos = t.get_pos();
            _strikeLeft = 0.25f;
        }
        else
        {
            _headshotTarget = t;
            _headshotLeft = 0.5f;
            // The muzzle is the second launch point; a grade with one only fires from its first.
            _ = m_launchers[Math.Min(1, m_launchers.Length - 1)];
            BattleSound.play("gun_shot");
        }
    }

    /// <summary>Every live, attackable monster strictly within the radius of the strike point takes the strike.</summary>
    private void area_strike()
    {
        _strikeLeft = -1f;
        int skill = m_pulses.skill_of(PulseKind.Strike);
        if (QmGameLogic.instance == null || skill < 0) return;
        var s = m_unitInfo.arrSkills![skill];
        s.try_func("at5_s1_1", out var f);
        float radius = f.has("radius") ? f.number("radius", m_nLevel) : 100f;
        AreaDamage.strike(this, _strikePos, radius, AreaShape.Circle, Pick.Flying, Blow.roll(f, s.growth, roll_critical(), eTowerType.eTYPE_NONE));
    }

    /// <summary>The headshot: 10000 off a monster that is not a boss (a boss is not hurt).</summary>
    private void headshot()
    {
        _headshotLeft = -1f;
        var t = _headshotTarget;
        _headshotTarget = null;
        if (t == null || t.is_dead() || is_boss(t)) return;
        t.damage(this, MathF.Min(t.m_fHp, HEADSHOT_DAMAGE), eTowerType.eTYPE_NONE, false);
    }

    /// <summary>Boss kinds have keys of eight characters or more ("monBoss1").</summary>
    public static bool is_boss(Agent t) => t.m_strDataKey.Length >= 8;
}
