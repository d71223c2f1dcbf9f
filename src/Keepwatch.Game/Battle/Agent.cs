using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Battle;

/// <summary>
/// A battle agent: a unit that fights (monster, tower, hero, soldier, mercenary, pet, soul). It carries the
/// shared, read-only table record of its kind (<see cref="AgentRecord"/>) and, beside it, the per-unit state that only
/// this unit changes: stats, hit points, level, status effects, targets and its generator, made once per pooled
/// object and cleared by <see cref="reset_agent"/> before each new life is initialised. Its skills run through
/// <see cref="UnitSkills"/>, held in the unit, and its hits through <see cref="DamageRules"/>; the names the battle
/// calls stay here as forwards.
/// </summary>
public class Agent : QmUnit
{
    /// <summary>The table key of the unit ("mon3", "AT_2", ...).</summary>
    public string m_strDataKey = "";

    /// <summary>The tower grade (1 to 6); 0 for units that are not towers.</summary>
    public int m_grade;

    /// <summary>Endless-mode level of a tower; 0 at build.</summary>
    public int m_infinityLevel;

    public eTowerType m_towerType = eTowerType.eTYPE_NONE;

    /// <summary>The site button the tower stands on; none for units that are not towers.</summary>
    public Button? m_btnSite;

    /// <summary>The rally point of a barracks.</summary>
    public Vector3 m_vStandByPos;

    /// <summary>The child object behind the tower's figure.</summary>
    public GameObject? m_back;

    /// <summary>The label of the endless level badge (its parent is the badge).</summary>
    public Label? m_txtInfinityLevel;

    /// <summary>The number of the site the tower stands on.</summary>
    public int m_idSite;

    /// <summary>The number of the site the tower stands on.</summary>
    public int get_id_site() => m_idSite;

    /// <summary>The damage bonus of one endless level: a unit at endless level L deals 1 + 0.02 x L of its damage.</summary>
    public const float INFINITY_DAMAGE_STEP = 0.02f;

    /// <summary>The damage bonus of endless level <paramref name="level"/> in whole percent.</summary>
    public static int infinity_damage_percent(int level) => (int)MathF.Round(INFINITY_DAMAGE_STEP * 100f * level);

    /// <summary>One more endless level: the damage base rises by one step (so the bonus is always 0.02 x the level)
    /// and the badge shows the level.</summary>
    public virtual void add_infinity_level()
    {
        m_infinityLevel++;
        m_damageBase += INFINITY_DAMAGE_STEP;
        if (m_txtInfinityLevel != null)
        {
            m_txtInfinityLevel.Text = m_infinityLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_txtInfinityLevel.Transform.Parent?.GameObject.SetActive(m_infinityLevel > 0);
        }
    }

    /// <summary>Raises the passive skill <paramref name="idx"/> of a tower by one level.</summary>
    public virtual void add_passive_skill(int idx) { }

    /// <summary>Shows the range ellipse "imgArea" while a new rally point is chosen.</summary>
    public void on_ready_reset_stand_by_pos() => Transform.Find("imgArea")?.GameObject.SetActive(true);

    /// <summary>Hides the range ellipse "imgArea".</summary>
    public void on_cancel_reset_stand_by_pos() => Transform.Find("imgArea")?.GameObject.SetActive(false);

    // ---- the unit's own state -----------------------------------------------------------------------------------

    public const int SIDE_ALLY = 0;
    public const int SIDE_ENEMY = 1;

    /// <summary>The unit's table record (see <see cref="AgentRecord"/>).</summary>
    private readonly AgentRecord _record = new();

    /// <summary>The record of the kind, shared with every unit of it: read-only here (a unit takes another
    /// record as a whole with <see cref="use_record"/>, never edits one).</summary>
    public ref readonly _UnitInfo m_unitInfo => ref _record.info;

    /// <summary>The per-level stats of the kind (shared and read-only), or of this unit's growth (its own buffer).</summary>
    public ref readonly _UnitStat m_unitStat => ref _record.stat;

    /// <summary>Takes <paramref name="info"/> and <paramref name="stat"/> as the unit's record (shared, not copied).</summary>
    public void use_record(in _UnitInfo info, in _UnitStat stat) => _record.use(info, stat);

    /// <summary>Takes the record of <paramref name="fighter"/> with its growth at <paramref name="growthLevel"/>
    /// (health, attack and defence scaled by <paramref name="rate"/>) in the unit's own stat buffer; a kind
    /// without growth shares its table's stats.</summary>
    public void use_grown_record(in _Fighter fighter, int growthLevel, float rate = 1f) => _record.use_grown(fighter, growthLevel, rate);

    /// <summary>This unit's current stats (per level, with its modifiers applied).</summary>
    public _UnitCurStat m_curData;

    /// <summary>This unit's stat modifiers (upgrades, items, passives); re-applied on every refresh. They are read
    /// when the stats are worked out again, not each frame, so they are kept with the record.</summary>
    public ref _UnitCurStatRate m_curRate => ref _record.rate;

    public int m_nLevel;
    public int m_side = SIDE_ENEMY;
    public float m_fHp;
    public float m_fMaxHp;
    private bool _unAttackable, _flying;

    /// <summary>On a stretch where it cannot be attacked; the roster that holds the unit is told at once (the range
    /// queries read it there).</summary>
    public bool m_isUnAttackable
    {
        get => _unAttackable;
        set => tell_roster(ref _unAttackable, value, SlotMarks.Unattackable);
    }

    /// <summary>A flyer; the roster that holds the unit is told at once (the range queries read it there).</summary>
    public bool m_isFlying
    {
        get => _flying;
        set => tell_roster(ref _flying, value, SlotMarks.Flying);
    }

    internal override SlotMarks roster_marks() => base.roster_marks()
        | (_unAttackable ? SlotMarks.Unattackable : SlotMarks.None) | (_flying ? SlotMarks.Flying : SlotMarks.None);
    public int m_nExp;

    /// <summary>The unit's damage base before modifiers: 1, plus 0.02 per endless level of a tower.</summary>
    public float m_damageBase = 1f;

    /// <summary>Time scale of the unit itself (1 unless a skill changes it).</summary>
    public float m_unitTimeScale = 1f;

    public readonly StatusEffects m_status;

    /// <summary>Whether a status effect may be running on the unit: set by <see cref="StatusEffects"/> as one begins,
    /// cleared by its tick once none runs, so a frame of a unit in no state reads nothing of them.</summary>
    internal bool m_statusRunning;

    /// <summary>Stopped by a stun or a freeze (<see cref="StatusEffects.is_stunned"/>), told without a visit to the
    /// states while none runs.</summary>
    public bool is_stopped => m_statusRunning && m_status.is_stunned;

    /// <summary>Counts the unit's lives (its status effects count one more at each reset): work that holds on to a
    /// unit across frames compares it to tell a unit that came back from the pool.</summary>
    public int m_lifeSerial;

    public Agent() => m_status = new StatusEffects(this);
    public readonly UnitRandom m_rand = new();

    /// <summary>This unit's own target list (never shared with the record or another unit).</summary>
    public readonly List<Agent> m_curTarget = new(4);

    /// <summary>This unit's own target points (of the rules that aim at points).</summary>
    public readonly List<Vector2> m_curPos = new(4);

    /// <summary>Per-skill cooldown left, in battle seconds (own array, sized once for the largest kind).</summary>
    public float[] m_skillCool = new float[4];

    /// <summary>The unit this one stands and fights (a blocking soldier or hero for a monster, its monster for
    /// an ally); none while it walks freely.</summary>
    public Agent? m_engaged;

    /// <summary>Who dealt the killing hit, and with what kind of weapon.</summary>
    public Agent? m_killer;
    public eTowerType m_killType;

    /// <summary>Whether the unit left the cell the battle's grid filed it under at the frame's start, or joined
    /// since (the area queries then test it alone). Kept by <see cref="BattleAgents"/>.</summary>
    internal bool m_gridLoose;

    /// <summary>The unit's progress along its path, as <see cref="BattleAgents"/> keeps it.</summary>
    internal float m_pathWalked, m_pathLength;

    /// <summary>The pool's reset is the agent's: every per-unit field cleared.</summary>
    public override void reset_for_pool() => reset_agent();

    /// <summary>Clears every per-unit field: first step of a new life, before the kind's data is read.</summary>
    public virtual void reset_agent()
    {
        base.reset_for_pool();
        m_curData = default;
        m_curRate = default;
        m_nLevel = 0;
        m_fHp = m_fMaxHp = 0f;
        m_isUnAttackable = false;
        m_isFlying = false;
        m_nExp = 0;
        m_damageBase = 1f;
        m_unitTimeScale = 1f;
        m_status.reset();
        m_curTarget.Clear();
        m_curPos.Clear();
        Array.Clear(m_skillCool);
        m_killer = null;
        m_engaged = null;
        m_killType = eTowerType.eTYPE_NONE;
        m_infinityLevel = 0;
        m_nGrowthLevel = 0;
        m_pathWalked = m_pathLength = 0f;
    }

    /// <summary>Seeds the unit's own generator from the battle stream.</summary>
    protected void seed_random() => m_rand.seed((uint)GameRandom.battle.range(1, int.MaxValue));

    /// <summary>Recomputes the current stats from the per-level lists, then applies the unit's modifiers again,
    /// so upgrade and item buffs survive every refresh.</summary>
    public void refresh_stats()
    {
        m_unitStat.copy_data(ref m_curData, m_nLevel);
        m_curData.fDamageBase = m_damageBase;
        m_curData.update_rate(m_curRate);
    }

    /// <summary>The range rule: a horizontal range radius <paramref name="baseRx"/> of the tables with the unit's
    /// range modifiers (its share first, then its amount). The upright radius is <see cref="BattleAgents.ELLIPSE_Y"/>
    /// of it.</summary>
    public float attack_range(float baseRx) => range_with(baseRx, m_curRate);

    /// <summary>The range rule of <see cref="attack_range"/> with the modifiers <paramref name="rate"/>.</summary>
    public static float range_with(float baseRx, in _UnitCurStatRate rate) => baseRx * (1f + rate.fAttackRangeP) + rate.fAttackRange;

    /// <summary>The 2D position in battle-root space.</summary>
    public Vector2 get_pos()
    {
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The least time scale speed effects leave a unit, so a unit slowed from every side still moves.</summary>
    public const float MIN_TIME_SCALE = 0.1f;

    /// <summary>The unit's own time scale: its base scale with what its hastes add and its slows take away.</summary>
    public float own_time_scale => MathF.Max(MIN_TIME_SCALE, m_statusRunning ? m_unitTimeScale + m_status.speed_amount : m_unitTimeScale);

    /// <summary>Seconds of battle time that pass for this unit this frame: 0 while paused or stunned.</summary>
    public float unit_delta()
    {
        if (QmGameLogic.s_isGamePaused || is_stopped) return 0f;
        return Time.DeltaTime * QmGameLogic.s_curGameSpeed * own_time_scale;
    }

    /// <summary>Seconds of battle time this frame, whatever the unit's own state.</summary>
    public static float battle_delta() => QmGameLogic.s_isGamePaused ? 0f : Time.DeltaTime * QmGameLogic.s_curGameSpeed;

    /// <summary>Whether this attack is a critical hit (the unit's own roll against its critical rate).</summary>
    public bool roll_critical() => m_curData.fCriticalRate > 0f && m_curData.fCriticalRate >= m_rand.rand() + 1;

    /// <summary>Takes <paramref name="fDamage"/>; at 0 hit points the unit dies. False when it cannot be hurt.</summary>
    public virtual bool damage(Agent? attacker, float fDamage, eTowerType bulletType, bool overTime)
    {
        if (m_isDead || !IsAlive) return false;
        m_fHp -= fDamage;
        if (m_fHp <= 0f)
        {
            m_fHp = 0f;
            if (attacker != null && attacker.IsAlive) attacker.update_exp(m_unitInfo.giveExp);
            dead(attacker, bulletType);
        }
        return true;
    }

    /// <summary>Experience for a kill (heroes level up; towers and monsters only count it).</summary>
    public virtual void update_exp(int exp) => m_nExp += exp;

    /// <summary>Marks the unit dead once and runs the kind's end.</summary>
    public void dead(Agent? killer, eTowerType bulletType)
    {
        if (m_isDead) return;
        m_isDead = true;
        m_killer = killer;
        m_killType = bulletType;
        on_dead();
        self_destruct();
    }

    /// <summary>The kind's end of life (the monster pays its gold and plays its death).</summary>
    protected virtual void on_dead() { }

    /// <summary>Whether <paramref name="a"/> is a live agent that can still fight.</summary>
    public static bool is_valid(Agent? a) => a != null && a.IsAlive && !a.is_dead() && !a.m_isReleased;

    /// <summary>An ally blocks a monster: both fight each other until one of them dies or leaves. False when
    /// either is gone or the monster is already held by another.</summary>
    public static bool engage(Agent ally, Agent monster)
    {
        if (!is_valid(ally) || !is_valid(monster) || monster.m_isUnAttackable) return false;
        if (is_valid(monster.m_engaged) && monster.m_engaged != ally) return false;
        monster.m_engaged = ally;
        ally.m_engaged = monster;
        return true;
    }

    /// <summary>An ally lets go of the monster it fights: a monster it held walks on, unless
    /// <paramref name="handOver"/> and another ally fights it too, which then holds it.</summary>
    protected void let_go_of_engaged(bool handOver = true)
    {
        var t = m_engaged;
        m_engaged = null;
        if (t == null || t.m_engaged != this) return;
        t.m_engaged = handOver ? QmGameLogic.instance?.m_agents.ally_fighting(t, this) : null;
    }

    /// <summary>Heals up to the maximum.</summary>
    public void add_hp(float hp) => m_fHp = MathF.Min(m_fMaxHp, m_fHp + hp);
    // ---- skills (see UnitSkills) ------------------------------------------------------------------------------

    /// <summary>The unit's skill execution, held in its own object (a frame reads it without another visit).</summary>
    internal UnitSkills m_skills = new();

    /// <summary>The skill queue: indexes into the kind's skills; -1 stands for no skill.</summary>
    public List<int> m_listSkillLoop => m_skills.loop;

    /// <summary>This unit's own trigger records (counters included), copied from the kind at each new life.</summary>
    public _TriggerParam[] m_triggers => m_skills.triggers;
    public int m_triggerCount => m_skills.triggerCount;

    /// <summary>Grows whenever a passive ends or the passives are cleared (see <see cref="UnitSkills.passiveEnds"/>).</summary>
    public int m_passiveEnds => m_skills.passiveEnds;

    /// <summary>Starts the routine <paramref name="name"/> of this unit's class with skill <paramref name="skill"/>;
    /// false when the class allows no such name. The unit kinds answer through their routine tables.</summary>
    public virtual bool run_skill_routine(string? name, int skill) => false;

    /// <summary>Calls the parameterless method <paramref name="name"/> that a trigger's <c>execute</c> names; false
    /// when the class allows none of that name.</summary>
    public virtual bool run_trigger_method(string name) => false;

    /// <summary>An idle trigger asks for an attack with skill <paramref name="skill"/>; the unit kinds start it
    /// when they stand idle (false: not idle, nothing happens).</summary>
    public virtual bool start_idle_attack(int skill) => false;


    public void begin_skills() => m_skills.begin(this);
    public int get_next_skill_id() => m_skills.next_skill_id(this);
    public void pop_next_skill_id() => m_skills.pop_next_skill_id();
    public void init_passive() => m_skills.init_passive(this);
    public void add_passive(int skillId) => m_skills.add_passive(this, skillId);
    public bool has_passive(string name) => m_skills.has_passive(name);
    public void clear_passives() => m_skills.clear_passives();
    public void co_execute_func(int skill) => m_skills.co_execute_func(this, skill);
    public int pending_skill_count => m_skills.pending_skill_count;
    public void tick_skills(float step) => m_skills.tick(this, step);
    public void tick_triggers(float step) => m_skills.tick_triggers(this, step);
    public bool check_trigger(in _TriggerParam t) => m_skills.check_trigger(this, t);
    public void run_triggered_skill(ref _TriggerParam t) => m_skills.run_triggered_skill(this, ref t);
    public void remember_ani_skill(string anim, int skill) => m_skills.remember_ani_skill(anim, skill);
    public int ani_skill(string? anim) => m_skills.ani_skill(anim);
    public void handle_spine_event(TrackEntry entry, SkeletonEvent e) => m_skills.handle_spine_event(this, entry, e);

    /// <summary>The hit type of a skill's weapon text.</summary>
    public static eTowerType hit_type_of(string? weapon) => weapon switch
    {
        "Arrow" => eTowerType.eTYPE_ARCHER,
        "Bomb" => eTowerType.eTYPE_CANNON,
        "Magic" => eTowerType.eTYPE_MAGIC,
        _ => eTowerType.eTYPE_NONE,
    };

    // ---- damage (see DamageRules) -----------------------------------------------------------------------------

    /// <summary>The unit's growth level (0 for kinds without growth): skill growth values are read at it.</summary>
    public int m_nGrowthLevel;

    /// <summary>The function of a first skill that hurts the other side round its unit when it dies.</summary>
    public const string SELF_DESTRUCT = "self_destruct";

    /// <summary>The radius of a self-destruction whose function names none.</summary>
    public const float SELF_DESTRUCT_RADIUS = 100f;

    /// <summary>Units a self-destruction hit (for the tests and the effects).</summary>
    public int m_selfDestructHits;

    /// <summary>The look and sound of a self-destruction (the kinds that can burst show it).</summary>
    protected virtual void on_self_destruct(System.Numerics.Vector2 at) { }

    public float growth_value(Dictionary<string, float[]>? growth, string key) => DamageRules.growth_value(this, growth, key);
    public HitRoll hit_roll(in _FuncParam func, Dictionary<string, float[]>? growth) => DamageRules.hit_roll(this, func, growth);

    public static float roll_damage(in HitRoll r, float defence, float rate, bool isCritical, float draw01) =>
        DamageRules.roll_damage(r, defence, rate, isCritical, draw01);

    public static bool deal(Agent? attacker, in HitRoll roll, Agent? target, float rate, bool isCritical, eTowerType weapon, bool overTime = false) =>
        DamageRules.deal(attacker, roll, target, rate, isCritical, weapon, overTime);

    public bool calc_damage(in _FuncParam func, Agent? target, Dictionary<string, float[]>? growth, float rate, bool isCritical, eTowerType weapon) =>
        DamageRules.calc_damage(this, func, target, growth, rate, isCritical, weapon);

    public bool calc_damage(Agent? target, bool isCritical, eTowerType weapon, float rate = 1f) =>
        DamageRules.calc_damage(this, target, isCritical, weapon, rate);

    public bool skill_damage(int skill, string? key, Agent? target, float rate, bool isCritical, eTowerType weapon) =>
        DamageRules.skill_damage(this, skill, key, target, rate, isCritical, weapon);

    public HitRoll skill_roll(int skill, string? key) => DamageRules.skill_roll(this, skill, key);
    public bool start_dot(int skill, string key, Agent? target) => DamageRules.start_dot(this, skill, key, target);

    /// <summary>At death, when the unit's first skill carries "self_destruct", the units round it take a hit of it
    /// (see <see cref="DamageRules.self_destruct"/>) and the unit shows its burst. The number hit.</summary>
    public int self_destruct()
    {
        if (DamageRules.self_destruct(this, out var at)) on_self_destruct(at);
        return m_selfDestructHits;
    }

    /// <summary>Hints to the processor the state every unit's frame reads besides the unit itself: its transform,
    /// its status effects while one runs, and the skill lists that may run.</summary>
    protected void prefetch_frame_state()
    {
        Keepwatch.Engine.Scene.Transform.PrefetchMove(Transform);
        if (m_statusRunning) Keepwatch.Engine.Core.Prefetch.Object(m_status, 128);
        m_skills.prefetch();
    }
}
