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
    /// <summary>Seconds between two area strikes of grade 5, and between two headshots of grade 6.</summary>
    public const float SKILL1_PERIOD = 8f;

    /// <summary>The routines the archer's records may name.</summary>
    public static readonly SkillTable<ArcherTower> s_skills = new SkillTable<ArcherTower>()
        .add("at1_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at2_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at3_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at5_a_1", static (t, s) => t.co_fire_archer(s))
        .add("at4_a_1", static (t, s) => t.gun_attack(s, "at4_a_2"))
        .add("at6_a_1", static (t, s) => t.gun_attack(s, "at6_a_2"))
        .add("at4_s1_1", static (t, s) => t.at4_s1_1(s))
        .add("at5_s1_1", static (t, s) => t.start_periodic(s))
        .add("at6_s1_1", static (t, s) => t.start_periodic(s));

    /// <summary>Shots waiting for their launcher's turn in a volley (each with its own skill and target).</summary>
    private struct PendingShot
    {
        public float wait;
        public int launcher;
        public int skill;
        public Agent target;
        public float apAdd, apMaxAdd;
        public bool gun;
    }

    private PendingShot[] _pending = new PendingShot[16];
    private int _pendingCount;

    private int _periodicSkill = -1;
    private float _periodicLeft;

    protected override string upgrade_group => "Archer";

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
        _pendingCount = 0;
        _periodicSkill = -1;
        _periodicLeft = 0f;
    }

    protected override void tick_tower(float dt)
    {
        tick_pending(dt);
        tick_periodic(dt);
        base.tick_tower(dt);
    }

    /// <summary>One volley: every launcher in turn at every target, <c>fBltGapTime</c> apart.</summary>
    private void co_fire_archer(int skill) => queue_volley(skill, false, 0f, 0f);

    private void gun_attack(int skill, string burstFunc)
    {
        queue_volley(skill, true, 0f, 0f);
        var s = m_unitInfo.arrSkills![skill];
        if (!s.try_func(burstFunc, out var f)) return;
        float rate = f.number("rate", m_nLevel);
        if (m_rand.rand() >= rate * 100f) return;
        int count = (int)f.number("count", m_nLevel, 1f);
        float delay = f.number("delay", m_nLevel, 0.5f);
        float ap = f.number("ap", m_nLevel), apMax = f.number("ap_max", m_nLevel);
        for (int i = 0; i < count && m_curTarget.Count > 0; i++)
            add_pending(delay * (i + 1), 0, skill, m_curTarget[0], ap, apMax, true);
    }

    private void queue_volley(int skill, bool gun, float apAdd, float apMaxAdd)
    {
        float gap = m_data.fBltGapTime;
        for (int k = 0; k < m_launchers.Length; k++)
            for (int i = 0; i < m_curTarget.Count; i++)
                add_pending(gap * k, k, skill, m_curTarget[i], apAdd, apMaxAdd, gun);
    }

    private void add_pending(float wait, int launcher, int skill, Agent target, float ap, float apMax, bool gun)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new PendingShot { wait = wait, launcher = launcher, skill = skill, target = target, apAdd = ap, apMaxAdd = apMax, gun = gun };
        if (wait <= 0f) tick_pending(0f);
    }

    private void tick_pending(float dt)
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var p = ref _pending[i];
            p.wait -= dt;
            if (p.wait > 0f) continue;
            var shot = p;
            _pending[i] = _pending[--_pendingCount];
            _pending[_pendingCount] = default;
            i--;
            shoot(shot);
        }
    }

    private void shoot(in PendingShot p)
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
        launcher.fire(this, t, p.skill, from, aim, p.apAdd, p.apMaxAdd);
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

    private void start_periodic(int skill)
    {
        _periodicSkill = skill;
        _periodicLeft = period();
    }

    private float period() => MathF.Max(0.5f, SKILL1_PERIOD * (1f + m_cooltimeSkill1P) + m_cooltimeSkill1A);

    private void tick_periodic(float dt)
    {
        if (_periodicSkill < 0) return;
        _periodicLeft -= dt;
        if (_periodicLeft > 0f) return;
        if (!search_target(_periodicSkill)) { _periodicLeft = 0.25f; return; }
        _periodicLeft = period();
        var s = m_unitInfo.arrSkills![_periodicSkill];
        var t = m_curTarget[0];
        if (s.execFunc == "at5_s1_1")
        {
            // Area strike: an arrow that hits everything within the radius of its landing point.
            s.try_func("at5_s1_1", out var f);
            var l = m_launchers[0];
            var from = l.launch_point(get_pos(), t.get_pos().X);
            var p = l.fire(this, t, _periodicSkill, from, lead(t, BltArrow.lead_time(Vector2.Distance(from, t.get_pos())) * 0.5f),
                f.number("ap", m_nLevel), f.number("ap_max", m_nLevel));
            if (p != null) p.m_splashRadius = MathF.Max(1f, f.number("radius", m_nLevel, 80f));
        }
        else
        {
            // Headshot from the second launch point (the first when the grade has one only): a sure critical.
            var l = m_launchers[m_launchers.Length > 1 ? 1 : 0];
            var from = l.launch_point(get_pos(), t.get_pos().X);
            l.fire(this, t, _periodicSkill, from, lead(t, 0.25f), m_curData.fApMax, m_curData.fApMax, true);
        }
    }
}
