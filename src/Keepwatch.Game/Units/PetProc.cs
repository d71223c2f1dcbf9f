using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The player's pet ("pet1"): a hero without revive, level label, selection ring, active skill or buttons. Placed
/// on the map through <see cref="init"/>, it stays hidden for a second, appears with the summon burst, and then
/// runs the shared ally states: it keeps its post, searches with the skill at the head of its list, walks up to a
/// monster (along the hero way-points to a far post), attacks with its motions, regains health while idle and
/// walks back. Its attack always waits out its cool-down and always starts one. It follows the battle's pause
/// through <see cref="set_game_pause_pet"/> and is not counted among the battle's allies, so no monster picks
/// it by search. The battle set-up places none.
/// </summary>
public sealed partial class PetProc : AllyAgent
{
    public const string POOL = "pet";

    /// <summary>Battle seconds the pet stays hidden before its summon burst.</summary>
    public const float HIDDEN_SECONDS = 1f;

    /// <summary>Battle seconds the summon burst shows.</summary>
    public const float SUMMON_SECONDS = 2f;

    /// <summary>Battle seconds between the death animation's end and the return to the pool.</summary>
    public const float RELEASE_AFTER_DEATH = 0.5f;

    /// <summary>The routines the pet records may name.</summary>
    public static readonly SkillTable<PetProc> s_skills = new SkillTable<PetProc>()
        .add("p1_a_1", static (p, s) => p.fn_melee(s, "p1_a_1"))
        .add("p1_a0_1", static (p, s) => p.fn_melee(s, "p1_a_1"))
        .add("p1_s1_1", static (p, s) => p.fn_melee(s, "p1_s1_1"));


    /// <summary>Whether the battle's pause hook holds the pet.</summary>
    public bool m_paused;

    /// <summary>Battle seconds left of the hidden start; 0 once the pet is on the map.</summary>
    public float m_hiddenLeft;

    private GameObject? _summon;
    private float _summonLeft;
    private Vector3 _post;

    protected internal override bool uses_path_finder => true;
    protected internal override bool cool_down_always => true;
    protected internal override bool takes_target_in_attack => false;
    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);
    public override bool run_skill_routine(string? name, int skill) => s_skills.run(this, name, skill);

    /// <summary>Pauses every pet of the battle, or resumes every one that no stun or freeze holds.</summary>
    public static void set_game_pause_pet(bool pause)
    {
        var pets = QmGameLogic.instance?.m_agents.m_pets;
        if (pets == null) return;
        foreach (var p in pets)
        {
            if (pause) p.m_paused = true;
            else if (!p.m_status.is_neutralized && !p.m_status.is_stunned) p.m_paused = false;
        }
    }

    /// <summary>A pet of kind <paramref name="key"/> under the battle's root of <paramref name="lg"/>, started at
    /// <paramref name="post"/>.</summary>
    public static PetProc? place(QmGameLogic lg, string key, Vector3 post, int growthLevel)
    {
        if (lg.m_rootBattle == null || !lg.try_fighter(key, out var rec)) return null;
        var obj = new GameObject(key, lg.m_rootBattle.Transform);
        var p = obj.AddComponent<PetProc>();
        p.m_poolName = "";
        p.init(post, rec, growthLevel, key);
        return p;
    }

    /// <summary>Starts the pet of record <paramref name="oData"/> at <paramref name="vStandByPos"/>: reset, stats
    /// with the growth of <paramref name="growthLevel"/>, full health, placed and shown; its states start after
    /// the hidden second and the summon burst.</summary>
    public void init(Vector3 vStandByPos, in _Fighter oData, int growthLevel, string key = "pet1")
    {
        reset_agent();
        m_nGrowthLevel = Math.Max(0, growthLevel);
        use_grown_record(oData, m_nGrowthLevel);
        read_record(oData, SkeletonRegistry.Exists(key) ? key : "pet1");
        m_strDataKey = key;
        begin_skills();
        _post = new Vector3(vStandByPos.X, vStandByPos.Y, 0f);
        m_vStandByPos = _post;
        place(new Vector2(vStandByPos.X, vStandByPos.Y));
        calculate_look_at_pos();
        GameObject.SetActive(true);
        QmGameLogic.instance?.m_agents.m_pets.Add(this);
        m_state = AllyState.None;
        m_hiddenLeft = HIDDEN_SECONDS;
        m_look.m_obj?.SetActive(false);
    }

    public override void reset_agent()
    {
        base.reset_agent();
        m_nGrowthLevel = 0;
        m_paused = false;
        m_hiddenLeft = 0f;
        _summonLeft = 0f;
        _summon?.SetActive(false);
    }

    /// <summary>The pet has no selection ring.</summary>
    public void set_select_effect(bool isShow) { }

    protected override void Update()
    {
        if (m_paused) return;
        base.Update();
    }

    protected override void tick_own(float dt)
    {
        if (_summonLeft > 0f && (_summonLeft -= dt) <= 0f) _summon?.SetActive(false);
        if (m_hiddenLeft > 0f)
        {
            m_hiddenLeft -= dt;
            if (m_hiddenLeft > 0f) return;
            m_hiddenLeft = 0f;
            appear();
        }
    }

    /// <summary>The pet's skills start counting once it has appeared.</summary>
    protected override bool skills_running => m_hiddenLeft <= 0f;

    /// <summary>The end of the hidden second: shown with the summon burst, passives started, off to the post.</summary>
    private void appear()
    {
        m_look.m_obj?.SetActive(true);
        m_look.play(m_idle, true);
        if (_summon == null)
        {
            _summon = new GameObject("EFF_Summon", Transform);
            var r = _summon.AddComponent<SpriteRenderer>();
            r.Sprite = Sprites.Get("EFF_Summon");
            r.SortingOrder = 481;
        }
        _summon.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _summon.SetActive(true);
        _summonLeft = SUMMON_SECONDS;
        BattleSound.play("tower_build_2-1");
        init_passive();
        set_state(AllyState.Idle);
        move_to_stand_by_pos(_post);
    }

    protected override void on_death_done() => release(RELEASE_AFTER_DEATH);

    /// <summary>The melee hit of entry <paramref name="key"/> on the current targets; nothing without that entry.</summary>
    public bool fn_melee(int skill, string key)
    {
        if (!has_skill(skill)) return false;
        var s = m_unitInfo.arrSkills![skill];
        if (!s.try_func(key, out var f)) return false;
        bool crit = roll_critical();
        var weapon = hit_type_of(s.weapon);
        bool any = false;
        for (int i = 0; i < m_curTarget.Count; i++)
        {
            var t = m_curTarget[i];
            if (is_valid(t) && !t.m_isUnAttackable && calc_damage(f, t, s.growth, 1f, crit, weapon)) any = true;
        }
        if (any) BattleSound.play("hit", 0.35f);
        return any;
    }
}
