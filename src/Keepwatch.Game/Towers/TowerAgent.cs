using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The recipe every tower follows: it stands on a site, shows 0.3 s after it is built and starts 1.0 s after,
/// reads its grade's record and the battle's upgrades, measures an elliptic range (the range rule of
/// <see cref="Agent.attack_range"/>), sorts by its height on the map, and then runs the one attack cycle: wait
/// (cool-down, reload, a search each frame for the skill its grade's loop gives), aim where the kind aims, fire
/// (the skill's routine by name and a motion), play the motion, hold while a held shot runs, cool down; beside
/// it its waiting shots (<see cref="PendingShots"/>) and its grade's periodic skills (<see cref="TowerPulses"/>).
/// A kind supplies its skill table, launch points, upgrade group and what sets it apart through the small
/// overrides of the cycle; the cannon, heavy cannon, magic and barracks towers derive from this class as the
/// archer does.
/// </summary>
public abstract class TowerAgent : Agent
{
    public const float SHOW_DELAY = 0.3f;
    public const float START_DELAY = 1.0f;
    public const string POOL = "tower";

    private _TowerData _data;

    /// <summary>The grade's record, shared read-only with every tower of the grade.</summary>
    public ref readonly _TowerData m_data => ref _data;

    public bool m_isSimulate;
    public bool m_started;
    public bool m_shown;

    /// <summary>Horizontal range radius and the squares of both radii.</summary>
    public float m_rx;
    public float m_areaXrp;
    public float m_areaYrp;

    public float m_cooltimeA;
    public float m_cooltimeP;
    public float m_cooltimeSkill1A;
    public float m_cooltimeSkill1P;

    public float m_coolLeft;
    private float _buildLeft;

    public Launcher[] m_launchers = Array.Empty<Launcher>();
    public readonly UnitLook m_look = new();

    /// <summary>The range picture and the tower's own button.</summary>
    public readonly TowerParts m_parts = new();
    public GameObject? m_imgArea => m_parts.m_imgArea;
    public Button? m_btnTower => m_parts.m_btnTower;

    /// <summary>Upgrade group of the kind's stats ("Archer").</summary>
    protected abstract string upgrade_group { get; }

    /// <summary>Runs the skill routine named by the data; false when the kind does not allow that name.</summary>
    protected abstract bool run_skill(string? name, int skillIndex);

    /// <summary>Launch points of a grade (at least one).</summary>
    protected abstract Launcher[] make_launchers(int grade);

    public override void reset_agent()
    {
        base.reset_agent();
        m_side = SIDE_ALLY;
        m_isSimulate = false;
        m_started = false;
        m_shown = false;
        m_coolLeft = 0f;
        _buildLeft = 0f;
        m_cooltimeA = m_cooltimeP = m_cooltimeSkill1A = m_cooltimeSkill1P = 0f;
        m_shots.clear();
        m_pulses.clear();
        m_phase = AttackPhase.Idle;
        m_attackSkill = 0;
        _motionLeft = 0f;
        m_reloadLeft = -1f;
    }

    /// <summary>The build sequence (on a tower the pool has reset): read the data, then show after 0.3 s and start after 1.0 s (at once
    /// with <paramref name="isSkipBuildTime"/>).</summary>
    public void init(string strKey, in _TowerData data, Vector3 vStandByPos, Button? site, int idSite, bool isSkipBuildTime)
    {
        m_btnSite = site;
        m_idSite = idSite;
        m_vStandByPos = vStandByPos;
        init_data(strKey, data, false);
        m_parts.place(m_idSite);
        if (m_btnTower != null) m_btnTower.Interactable = false;
        m_imgArea?.SetActive(false);
        if (isSkipBuildTime)
        {
            show();
            on_start();
            return;
        }
        _buildLeft = START_DELAY;
        m_look.set_alpha(0f);
    }

    /// <summary>Reads the grade record, the upgrades, the range and the draw order.</summary>
    public virtual void init_data(string strKey, in _TowerData data, bool _simulate)
    {
        m_isSimulate = _simulate;
        m_parts.ensure(Transform);
        m_strDataKey = strKey;
        _data = data;
        use_record(data.info, data.stat);
        m_grade = data.nGrade;
        m_towerType = type_of(strKey);
        seed_random();
        m_curRate.clear();
        var lg = QmGameLogic.instance;
        if (lg != null && lg.m_dicUpgradeBuff.TryGetValue(upgrade_group, out var buffs))
            foreach (var b in buffs)
                if (b.skill < 0) m_curRate.update_buff(b, strKey);
        if (lg != null)
        {
            read_cooltime(lg, upgrade_group + "Cooltime", ref m_cooltimeA, ref m_cooltimeP);
            read_cooltime(lg, upgrade_group + "Skill1", ref m_cooltimeSkill1A, ref m_cooltimeSkill1P);
        }
        refresh_stats();
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp);

        float v = 0f;
        if (m_unitInfo.arrSkills is { Count: > 0 } skills && skills[0].mainTarget.fRx is { } rx)
            v = TableText.at(rx, m_nLevel);
        m_rx = attack_range(v);
        BattleAgents.ellipse_radii(m_rx, out m_areaXrp, out m_areaYrp);
        if (m_imgArea != null) m_imgArea.Transform.LocalScale = new Vector3(m_rx / 200f, m_rx / 200f, 1f);

        m_launchers = make_launchers(m_grade);
        m_look.set(Transform, strKey);
        if (_simulate)
        {
            m_look.set_order(100);
            if (m_look.m_skeleton != null) m_look.m_skeleton.SortingLayer = "Effect";
            if (m_look.m_sprite != null) m_look.m_sprite.SortingLayer = "Effect";
        }
        else
        {
            m_look.set_order(480 - (int)(Transform.LocalPosition.Y + 0.5f));
        }
        int n = m_unitInfo.arrSkills?.Count ?? 0;
        if (m_skillCool.Length < n) m_skillCool = new float[n];
        // The grade's skill loop starts from its first entry.
        begin_skills();
    }

    private static void read_cooltime(QmGameLogic lg, string group, ref float a, ref float p)
    {
        if (!lg.m_dicUpgradeBuff.TryGetValue(group, out var list)) return;
        foreach (var b in list)
        {
            if (b.dicStat == null) continue;
            if (b.dicStat.TryGetValue("cooltime", out var c) && c.Length > 0) a += parse(c[0]);
            else if (b.dicStat.TryGetValue("cooltime_p", out var cp) && cp.Length > 0) p += parse(cp[0]) * 0.01f;
        }
    }

    private static float parse(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>The tower kind by the key's first letters.</summary>
    public static eTowerType type_of(string key) =>
        key.StartsWith("AT", StringComparison.Ordinal) ? eTowerType.eTYPE_ARCHER :
        key.StartsWith("BT", StringComparison.Ordinal) ? eTowerType.eTYPE_BARRACK :
        key.StartsWith("CT", StringComparison.Ordinal) ? eTowerType.eTYPE_CANNON :
        key.StartsWith("MT", StringComparison.Ordinal) ? eTowerType.eTYPE_MAGIC : eTowerType.eTYPE_NONE;

    private void show()
    {
        m_shown = true;
        m_btnSite?.Transform.Find("Par_Site")?.GameObject.SetActive(false);
        m_look.set_alpha(1f);
        m_look.play("idle", true);
    }

    /// <summary>Starts a built tower: launchers know the grade, passives run, the button works again.</summary>
    public virtual void on_start()
    {
        m_started = true;
        foreach (var l in m_launchers) l.init(m_grade);
        init_passives();
        if (m_btnTower != null) m_btnTower.Interactable = true;
    }

    /// <summary>Starts every passive skill once in this life of the tower.</summary>
    protected void init_passives()
    {
        var arr = m_unitInfo.arrSkills;
        if (arr == null) return;
        for (int i = 0; i < arr.Count; i++)
            if (arr[i].isPassive) run_skill(arr[i].execFunc, i);
    }

    /// <summary>Routines started by name on a tower (a trigger, a passive, an event) go through the kind's table.</summary>
    public override bool run_skill_routine(string? name, int skill) => run_skill(name, skill);

    /// <summary>Shows or hides the range picture (the screen shows it while the tower is selected).</summary>
    public void show_area(bool on) => m_parts.show_area(on);

    public bool is_area_shown => m_parts.is_area_shown;

    /// <summary>Whether a point of battle-root space falls on the tower.</summary>
    public bool contains(Vector2 battlePoint) => TowerParts.contains(get_pos(), battlePoint);

    /// <summary>Whether a point lies in the tower's range ellipse.</summary>
    public bool check_area(Vector2 p) => m_areaXrp > 0f && BattleAgents.in_ellipse(get_pos(), p, m_areaXrp, m_areaYrp);

    /// <summary>Fills <see cref="Agent.m_curTarget"/> by the skill's main rule (the battle's one targeting path);
    /// true when something was found.</summary>
    public bool search_target(int skillIndex)
    {
        m_curTarget.Clear();
        if (QmGameLogic.instance == null || m_unitInfo.arrSkills == null || skillIndex < 0 || skillIndex >= m_unitInfo.arrSkills.Count) return false;
        Targeting.get_skill_target(this, m_unitInfo.arrSkills[skillIndex].mainTarget, null, m_curTarget, m_curPos, m_rx);
        return m_curTarget.Count > 0;
    }

    /// <summary>The targets of the next attack with the skill's chance and fallbacks: <paramref name="skill"/> becomes
    /// the skill that runs. True when something was found.</summary>
    public bool search_skill(ref int skill)
    {
        m_curTarget.Clear();
        if (QmGameLogic.instance == null) return false;
        return Targeting.search_target(this, ref skill, null, m_curTarget, m_curPos, m_rx) && m_curTarget.Count > 0;
    }

    protected override void Update()
    {
        float dt = battle_delta();
        if (m_isReleased) { tick_release(dt); return; }
        if (m_isSimulate || dt <= 0f) return;
        if (_buildLeft > 0f)
        {
            float before = _buildLeft;
            _buildLeft -= dt;
            if (!m_shown && START_DELAY - _buildLeft >= SHOW_DELAY - 1e-4f) show();
            if (_buildLeft <= 0f && before > 0f)
            {
                if (!m_shown) show();
                BattleSound.play("tower_build_2-1");
                on_start();
            }
            return;
        }
        if (!m_started) return;
        tick_tower(dt);
    }

    // ---- the attack cycle ----------------------------------------------------------------------------------

    /// <summary>Where a tower is in its attack: waiting (cool-down, reload, search), aiming, playing its motion,
    /// or holding while its first launcher's beam or falling object still runs.</summary>
    public enum AttackPhase { Idle, Aim, Motion, Hold }

    /// <summary>The shots the tower waits to fire.</summary>
    public readonly PendingShots m_shots = new();

    /// <summary>The periodic skills of the tower's grade.</summary>
    public readonly TowerPulses m_pulses = new();

    public AttackPhase m_phase;

    /// <summary>The skill of the attack under way.</summary>
    protected int m_attackSkill;

    private float _motionLeft;

    /// <summary>Battle seconds of reload after the cool-down before a homing volley (below 0: none).</summary>
    protected float m_reloadLeft = -1f;

    /// <summary>Seconds an attack's motion takes before its cool-down starts (0: the cool-down starts at once).</summary>
    protected virtual float motion_length(in _AgentSkill skill) => 0f;

    /// <summary>Whether the attack's motion is chosen before its routine runs (the archer's volleys).</summary>
    protected virtual bool motion_first => false;

    /// <summary>The skill of the next attack: the head of the tower's skill queue (its grade's loop; skill 0 for a
    /// grade without one).</summary>
    public int next_skill()
    {
        int n = m_unitInfo.arrSkills?.Count ?? 0;
        int s = get_next_skill_id();
        return s >= 0 && s < n ? s : 0;
    }

    /// <summary>One frame of a started tower: its waiting shots, its grade's pulses, then its attack.</summary>
    protected virtual void tick_tower(float dt)
    {
        m_shots.tick(this, dt);
        tick_grade_skills(dt);
        for (int i = 0; i < m_skillCool.Length; i++) if (m_skillCool[i] > 0f) m_skillCool[i] -= dt;
        switch (m_phase)
        {
            case AttackPhase.Motion:
                _motionLeft -= dt;
                if (_motionLeft > 0f) return;
                if (holds(m_unitInfo.arrSkills![m_attackSkill]) && m_shots.count == 0) { m_phase = AttackPhase.Hold; goto case AttackPhase.Hold; }
                end_attack();
                return;
            case AttackPhase.Hold:
                if (holding()) return;
                end_attack();
                return;
            case AttackPhase.Aim:
                if (aim(dt)) fire(m_attackSkill);
                return;
        }
        if (m_coolLeft > 0f)
        {
            m_coolLeft -= dt;
            wait(dt);
            return;
        }
        if (m_reloadLeft > 0f) { m_reloadLeft -= dt; return; }
        int si = next_skill();
        if (m_unitInfo.arrSkills is not { Count: > 0 } || !search_skill(ref si))
        {
            wait(dt);
            return;
        }
        m_attackSkill = si;
        begin_attack(si);
    }

    /// <summary>The grade's periodic skills for this frame.</summary>
    protected virtual void tick_grade_skills(float dt) => m_pulses.tick(this, dt);

    /// <summary>Work of a waiting tower (the cannon's barrel turns while it waits).</summary>
    protected virtual void wait(float dt) { }

    /// <summary>Targets found for skill <paramref name="skill"/>: the kind aims (see <see cref="begin_aim"/>) or fires.</summary>
    protected virtual void begin_attack(int skill) => fire(skill);

    /// <summary>Turns the attack into aiming: <see cref="aim"/> is asked each frame until it is ready.</summary>
    protected void begin_aim() => m_phase = AttackPhase.Aim;

    /// <summary>One frame of aiming; true once the attack may fire.</summary>
    protected virtual bool aim(float dt) => true;

    /// <summary>The attack's shot: its routine and its motion, then the motion's time or at once the cool-down.</summary>
    protected void fire(int skill)
    {
        var s = m_unitInfo.arrSkills![skill];
        if (motion_first) play_motion(s);
        if (!shoot(skill))
        {
            end_attack();
            return;
        }
        if (!motion_first) play_motion(s);
        float len = motion_length(s);
        if (len <= 0f)
        {
            end_attack();
            return;
        }
        m_phase = AttackPhase.Motion;
        _motionLeft = len;
    }

    /// <summary>Runs the attack's routine; false when it did nothing (a mine with no free slot: no motion).</summary>
    protected virtual bool shoot(int skill)
    {
        run_skill(m_unitInfo.arrSkills![skill].execFunc, skill);
        return true;
    }

    /// <summary>Plays one of the attack's motions.</summary>
    protected virtual void play_motion(in _AgentSkill skill) => m_look.play(pick_motion(skill), false);

    /// <summary>Whether the attack holds after its motion while its first launcher's shot runs.</summary>
    protected virtual bool holds(in _AgentSkill skill) => false;

    /// <summary>Whether the first launcher's held shot still runs.</summary>
    protected virtual bool holding() => false;

    /// <summary>The attack is over: the cool-down starts, the skill queue moves on, the tower stands idle.</summary>
    protected void end_attack()
    {
        var s = m_unitInfo.arrSkills![m_attackSkill];
        bool moved = m_phase != AttackPhase.Idle || motion_length(s) > 0f;
        m_coolLeft = cool_down(s);
        pop_next_skill_id();
        m_phase = AttackPhase.Idle;
        if (moved) m_look.play("idle", true);
        after_attack();
    }

    /// <summary>What the kind does once an attack is over (the cannon's barrel rests, a homing grade reloads).</summary>
    protected virtual void after_attack() { }

    /// <summary>The cool-down of <paramref name="skill"/>: its time scaled by the cool-down upgrades ("...Cooltime"
    /// seconds and share).</summary>
    public float cool_down(in _AgentSkill skill) => m_cooltimeA + skill.fCoolTime * (1f + m_cooltimeP);

    /// <summary>A waiting shot is due.</summary>
    public virtual void fire_pending(in PendingShot shot) { }

    /// <summary>The period of the grade's pulse of <paramref name="kind"/>.</summary>
    public virtual float pulse_period(PulseKind kind) => kind == PulseKind.Heal ? TowerPulses.HEAL_PERIOD : TowerPulses.PUSH_PERIOD;

    /// <summary>A pulse of the kind's own (the archer's strike and headshot).</summary>
    public virtual void on_pulse(PulseKind kind, int skill) { }

    /// <summary>Sends monster <paramref name="m"/> back by a push-back's "back"; false when it did not move.</summary>
    public virtual bool push_back(MonProc m, float back) => TowerPulses.go_back(m, back);

    /// <summary>One of the skill's motions, every listed motion having its chance.</summary>
    protected string pick_motion(in _AgentSkill skill)
    {
        var m = skill.motion;
        if (m == null || m.Length == 0) return "attack";
        return m[m_rand.rand() % m.Length];
    }

    /// <summary>What the kind takes away with it when it leaves the battle (a barracks its soldiers).</summary>
    protected virtual void on_removed() { }

    /// <summary>The tower leaves the battle (sold or replaced): its shots still in the air land as they are.</summary>
    public void remove_tower()
    {
        on_removed();
        m_isDead = true;
        QmGameLogic.instance?.m_agents.m_towers.Remove(this);
        release(0f);
    }
}
