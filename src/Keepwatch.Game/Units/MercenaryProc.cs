using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// A hired fighter of the reinforcement ("mer1" to "mer14"): placed on its summon point, which is its post, it
/// runs the shared ally states (search, walk up, attack, walk back, regain health while idle), gains experience
/// and levels, and leaves when its life time runs out or when it is killed. Its differences from a hero: no path
/// finder, no active skill, no revive; the attack always waits out its cool-down and always starts one; the
/// life-time countdown runs on battle time and stands still while the battle is paused and while the mercenary
/// is stunned or frozen.
/// </summary>
public sealed class MercenaryProc : AllyAgent
{
    /// <summary>The routines the mercenary records may name.</summary>
    public static SkillTable<MercenaryProc> s_skills => MercenarySkills.s_table;

    /// <summary>The mercenary's skill routines and what they count.</summary>
    public readonly MercenarySkills m_routines;

    public MercenaryProc() => m_routines = new MercenarySkills(this);

    /// <summary>The melee hit of entry <paramref name="key"/> on every current target.</summary>
    public bool fn_melee(int skill, string key, bool? critical = null) => m_routines.fn_melee(skill, key, critical);

    public const string POOL = "mercenary";

    /// <summary>The figure a mercenary shows when its own kind has none painted.</summary>
    public const string DEFAULT_LOOK = "mer1";

    /// <summary>Battle seconds between the death animation's end and the return to the pool.</summary>
    public const float RELEASE_AFTER_DEATH = 0.25f;


    /// <summary>The life time the summon gave (0 or less: no limit), and the battle seconds left of it.</summary>
    public float m_lifeTime;
    public float m_lifeLeft;

    /// <summary>Whether the countdown is running (false without a life time, and once the mercenary died).</summary>
    public bool has_life_time => m_lifeTime > 0f && !m_isDead;

    protected internal override bool cool_down_always => true;

    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    public override bool run_skill_routine(string? name, int skill) => s_skills.run(this, name, skill);

    /// <summary>The growth level of mercenary <paramref name="id"/> from the player's owned record: owned level − 1,
    /// 0 when that is below 0 or when the player owns no record of it.</summary>
    public static int growth_level_of(int id)
    {
        var rec = DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_MERCENARY, false);
        return rec == null ? 0 : Math.Max(0, rec.gLv - 1);
    }

    private static readonly string[] s_keys = make_keys();

    private static string[] make_keys()
    {
        var keys = new string[16];
        for (int i = 0; i < keys.Length; i++) keys[i] = "mer" + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The table key "mer" + <paramref name="id"/> (made once for the mercenaries there are).</summary>
    public static string key_of(int id) => id >= 0 && id < s_keys.Length ? s_keys[id] : "mer" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The owned-unit id in a key "mer" + N; 0 when the key carries no number.</summary>
    public static int id_of(string key) =>
        key.Length > 3 && int.TryParse(key.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Sets the mercenary of table key <paramref name="strKey"/> up on its post <paramref name="vStandByPos"/>
    /// for <paramref name="_lifeTime"/> battle seconds (0 or less: for good), at growth level
    /// <paramref name="growthLevel"/>. The pool has cleared everything the object kept from its last life; the
    /// stats of level 0 with the growth and the "Mercenary" upgrades are set.</summary>
    public void init(Vector3 vStandByPos, string strKey, float _lifeTime, in _Fighter record, int growthLevel)
    {
        m_posIndex = 0;
        m_nGrowthLevel = Math.Max(0, growthLevel);
        use_grown_record(record, m_nGrowthLevel);
        if (QmGameLogic.instance is { } lg && lg.m_dicUpgradeBuff.TryGetValue("Mercenary", out var buffs))
            foreach (var b in buffs)
                if (b.skill < 0) m_curRate.update_buff(b, strKey);
        read_record(record, look_of(strKey));
        m_strDataKey = strKey;
        begin_skills();
        hook_events();
        var post = new Vector2(vStandByPos.X, vStandByPos.Y);
        place(post);
        m_lifeTime = _lifeTime > 0f ? _lifeTime : 0f;
        m_lifeLeft = m_lifeTime;
        move_to_stand_by_pos(vStandByPos);
        init_passive();
    }

    private static string look_of(string key) => SkeletonRegistry.Exists(key) ? key : DEFAULT_LOOK;

    public override void reset_agent()
    {
        base.reset_agent();
        m_nGrowthLevel = 0;
        m_lifeTime = m_lifeLeft = 0f;
        m_idle = "idle";
        m_routines.reset();
    }

    /// <summary>"life_time" and "summon_count" of a mercenary record; false when either is missing.</summary>
    public static bool read_summon(in _Fighter record, out float lifeTime, out int count)
    {
        lifeTime = 0f;
        count = 0;
        return float.TryParse(record.info.info("life_time"), NumberStyles.Float, CultureInfo.InvariantCulture, out lifeTime)
            && int.TryParse(record.info.info("summon_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
    }

    protected override void tick_own(float dt)
    {
        // Stunned or frozen: the countdown and the skill timers stand still with the unit.
        if (!m_status.is_stunned) m_routines.roll_pending_poison();
    }

    protected override void tick_own_after_skills(float dt)
    {
        if (m_status.is_stunned || m_isDead || m_lifeTime <= 0f) return;
        m_lifeLeft -= dt;
        if (m_lifeLeft <= 0f)
        {
            m_lifeLeft = 0f;
            dead(null, eTowerType.eTYPE_NONE);
        }
    }

    protected override void on_death_started()
    {
        // The countdown ends with the mercenary; whatever it gave its allies ends too.
        m_lifeLeft = 0f;
        QmGameLogic.instance?.remove_buffs_of(this);
        BattleSound.play("hit", 0.5f);
    }

    protected override void on_death_done()
    {
        QmGameLogic.instance?.m_agents.m_allies.Remove(this);
        release(RELEASE_AFTER_DEATH);
    }

    // ---- the puppet's events ---------------------------------------------------------------------------------

    private SkeletonAnimation? _hooked;

    /// <summary>Listens to the events of the mercenary's own puppet (once per puppet object).</summary>
    private void hook_events()
    {
        var sk = m_look.m_skeleton;
        if (sk == null || sk == _hooked) return;
        if (_hooked != null) _hooked.Event -= on_puppet_event;
        sk.Event += on_puppet_event;
        _hooked = sk;
    }

    /// <summary>An event of the motion the attack plays starts the routine of its name with the attack's skill;
    /// the skill's own routine is started by its execution delay only, so an event of that name adds nothing.</summary>
    private void on_puppet_event(TrackEntry entry, SkeletonEvent e)
    {
        if (!GameObject.ActiveInHierarchy || m_isDead || !has_skill(m_skill)) return;
        if (m_state != AllyState.Attack) return;
        if (m_unitInfo.arrSkills![m_skill].execFunc == e.Name) return;
        if (s_skills.has(e.Name)) s_skills.run(this, e.Name, m_skill);
    }
}
