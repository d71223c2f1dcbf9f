using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// A captured soul: a monster kind fighting for the player. It enters at a path's exit and walks the path
/// backwards; a monster it finds makes it leave the path, stand beside the monster on its own side and fight it
/// (the monster stops for it); with nothing left to fight it walks back to where it left the path and goes on.
/// At the path's start it leaves without any cost. Its stats are those of its kind with the owned soul's growth,
/// scaled by the soul rate of that growth level, and the "Hon" upgrades on top; the difficulty does not touch them.
/// </summary>
public sealed partial class HonMonProc : MonAgent
{
    public const string POOL = "hon";
    public const string MARK = "hon_eff";

    /// <summary>A soul looks for monsters within this much of itself at least (its kind's reach when larger).</summary>
    public const float SEARCH_MIN = 100f;

    public enum SoulState { Waving, MoveToTarget, Attack, MoveBack, Dead }

    public static readonly SkillTable<HonMonProc> s_skills = build_skills();

    private static SkillTable<HonMonProc> build_skills()
    {
        var t = new SkillTable<HonMonProc>();
        MonSkills.add_all(t, static h => h.m_skillRun);
        return t;
    }

    public override bool run_skill_routine(string? name, int skill) => s_skills.run(this, name, skill);

    public int m_idPath;


    public SoulState m_state;
    public Agent? m_target;

    /// <summary>Where the soul left its path to fight; it walks back here before going on.</summary>
    public Vector2 m_standBy;

    /// <summary>The fixed spot beside the target the soul walks to.</summary>
    public Vector2 m_dest;

    public readonly UnitLook m_honMark = new();

    private Vector2[] _pts = new Vector2[32];
    private int _count, _next;

    public int point_count => _count;
    public int next_point => _next;

    /// <summary>The stat rate of growth level <paramref name="growthLevel"/>: a level beyond the table reads its
    /// last entry, one below it the first.</summary>
    public static float stat_rate(int growthLevel) => SoulGrowth.stat_rate(growthLevel);

    /// <summary>The growth level of soul <paramref name="strKey"/> ("mon" + number) as the player owns it: level - 1,
    /// 0 for a soul not owned (or a key without a number), at most the table's last level.</summary>
    public static int growth_level_of(string strKey)
    {
        if (strKey.Length <= 3 || !int.TryParse(strKey.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return 0;
        var rec = DataManager.instance()?.get_unit_user_data(n, UserData.TYPE_HON, false);
        int g = (rec?.gLv ?? 0) - 1;
        return Math.Clamp(g, 0, SoulGrowth.max_growth_level);
    }

    public override void reset_agent()
    {
        base.reset_agent();
        m_side = SIDE_ALLY;
        m_state = SoulState.Waving;
        m_target = null;
        _count = _next = 0;
        m_deathLeft = -1f;
        m_nGrowthLevel = 0;
        m_skillRun.reset(this);
    }

    /// <summary>Starts the soul of <paramref name="strKey"/> on path <paramref name="idPath"/> walking
    /// <paramref name="points"/> (battle-root space, already reversed: the exit first). Nothing for an empty walk.</summary>
    public void start_hon(int idPath, ReadOnlySpan<Vector2> points, string strKey, in _Fighter record)
    {
        if (points.Length == 0) return;
        m_idPath = idPath;
        m_strDataKey = strKey;
        m_nGrowthLevel = growth_level_of(strKey);
        use_grown_record(record, m_nGrowthLevel, stat_rate(m_nGrowthLevel));
        m_isFlying = record.info.isFlying;
        m_curRate.clear();
        var lg = QmGameLogic.instance;
        if (lg != null && lg.m_dicUpgradeBuff.TryGetValue("Hon", out var buffs))
            foreach (var b in buffs)
                if (b.skill < 0) m_curRate.update_buff(b, strKey);
        seed_random();
        refresh_stats();
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp);

        if (_pts.Length < points.Length) _pts = new Vector2[points.Length];
        _count = points.Length;
        points.CopyTo(_pts);
        _next = _count > 1 ? 1 : 0;
        Transform.LocalPosition = new Vector3(_pts[0], 0f);
        m_standBy = _pts[0];

        string look = SkeletonRegistryHas(strKey) ? strKey : "mon1";
        m_look.set(Transform, look);
        m_look.set_alpha(1f);
        if (m_look.color_target is { } c) c.Color = Art.Effects.SoulArt.SoulTint;
        m_look.play("walk", true);
        set_bar(strKey);
        m_marks.set(m_look);
        m_honMark.set(Transform, MARK);
        if (m_honMark.m_obj != null)
        {
            float top = m_look.m_skeleton?.FindBone(Art.Puppets.PuppetKit.POINT_BAR)?.SkeletonPosition.Y ?? 60f;
            m_honMark.m_obj.Transform.LocalPosition = new Vector3(0f, top + 8f, 0f);
            m_honMark.m_obj.SetActive(true);
            m_honMark.play(Art.Effects.SoulArt.MARK_PLAY, true);
        }
        place(_pts[0]);

        begin_skills();
        init_passive();
        m_state = SoulState.Waving;
    }

    private static bool SkeletonRegistryHas(string key) => Keepwatch.Engine.Animation.SkeletonRegistry.Exists(key);

    protected override void Update()
    {
        if (!tick_frame_head(out float dt, out float own)) return;
        m_look.set_time_scale(QmGameLogic.s_curGameSpeed * own_time_scale);
        if (is_stopped) return;
        float step = own * MathF.Max(0f, m_curData.fSpeed);
        switch (m_state)
        {
            case SoulState.Waving: waving(step); break;
            case SoulState.MoveToTarget: move_to_target(step); break;
            case SoulState.Attack: attack(own); break;
            case SoulState.MoveBack: move_back(step); break;
        }
    }

    // ---- the states ----------------------------------------------------------------------------------------

    private void waving(float step)
    {
        if (find_target())
        {
            m_standBy = get_pos();
            begin_approach();
            return;
        }
        if (_count == 0) return;
        if (!walk_to(_pts[_next], step)) return;
        if (_next < _count - 1) _next++;
        else leave(0.1f);
    }

    private void begin_approach()
    {
        m_dest = AllyAgent.stand_point(this, m_target!, 0);
        m_state = SoulState.MoveToTarget;
    }

    private void move_to_target(float step)
    {
        if (!is_valid(m_target))
        {
            idle();
            return;
        }
        if (!walk_to(m_dest, step)) return;
        // Beside it: the monster stops for the soul unless another ally holds it already.
        if (!engage(this, m_target!)) m_engaged = m_target;
        face(m_target!.get_pos());
        m_skillCool[0] = 0f;
        m_look.play("idle", true);
        m_state = SoulState.Attack;
    }

    private void attack(float own)
    {
        if (!is_valid(m_target))
        {
            idle();
            return;
        }
        var skills = m_unitInfo.arrSkills;
        if (skills == null || skills.Count == 0) return;
        if (m_skillCool[0] > 0f) { m_skillCool[0] -= own; return; }
        int id = next_blow(skills);
        var s = skills[id];
        m_curTarget.Clear();
        m_curTarget.Add(m_target!);
        string anim = s.motion is { Length: > 0 } mo ? mo[m_rand.rand() % mo.Length] : "attack";
        remember_ani_skill(anim, id);
        m_look.play(anim, false);
        m_look.queue("idle", true);
        co_execute_func(id);
        m_skillCool[0] = MathF.Max(0.1f, s.fCoolTime);
    }

    /// <summary>The soul's next blow from the skill queue it shares with every unit: an entry a soul cannot
    /// strike with (none, a passive, or a skill on itself such as its kind's summon) stands for skill 0.</summary>
    private int next_blow(List<_AgentSkill> skills)
    {
        int id = get_next_skill_id();
        pop_next_skill_id();
        if (id <= 0 || id >= skills.Count || skills[id].isPassive) return 0;
        var type = skills[id].mainTarget.type;
        return type is { Length: > 0 } && type[0] == "Self" ? 0 : id;
    }

    /// <summary>The target is gone: another one near, or back to the path.</summary>
    private void idle()
    {
        release_target();
        if (find_target()) begin_approach();
        else
        {
            m_state = SoulState.MoveBack;
            m_look.play("walk", true);
        }
    }

    private void move_back(float step)
    {
        if (!walk_to(m_standBy, step)) return;
        m_look.play("walk", true);
        m_state = SoulState.Waving;
    }

    /// <summary>Lets go of the monster as every ally does, but hands it over to nobody: a monster a soul let go
    /// walks on until another ally stops it again.</summary>
    private void release_target()
    {
        let_go_of_engaged(handOver: false);
        m_target = null;
        m_curTarget.Clear();
    }

    /// <summary>The rule of a soul whose first skill seeks no area: the nearest walker within its least radius.</summary>
    private static readonly _TargetParam s_searchRule = new() { id = "0", type = new[] { "Area", "Near" }, nCount = new[] { 1 }, isGround = true, key = "" };

    /// <summary>The first monster of the soul's rule within reach that walks on the ground and can be attacked.</summary>
    private bool find_target()
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return false;
        // The first skill's rule over the monsters (the battle's one targeting path), never nearer than the
        // soul's least search radius.
        var rule = s_searchRule;
        if (m_unitInfo.arrSkills is { Count: > 0 } skills && Targeting.form(skills[0].mainTarget) == "Area")
        {
            rule = skills[0].mainTarget;
            if (Targeting.range_of(this, rule, 0f) < SEARCH_MIN) rule.fRx = null;
        }
        var found = lg.m_agents.rent_list();
        Targeting.get_skill_target(this, rule, null, found, null, SEARCH_MIN, null, 1);
        m_target = found.Count > 0 ? found[0] : null;
        lg.m_agents.give_back_list(found);
        return m_target != null;
    }

    /// <summary>Walks toward <paramref name="to"/> by <paramref name="step"/>; true once there.</summary>
    private bool walk_to(Vector2 to, float step)
    {
        var pos = get_pos();
        var d = to - pos;
        float len = d.Length();
        if (len <= step || len < 0.5f)
        {
            place(to);
            return true;
        }
        if (step <= 0f) return false;
        m_look.play("walk", true);
        face(to);
        place(pos + d / len * step);
        return false;
    }

    private void face(Vector2 p) => m_look.set_flip(p.X < get_pos().X);

    private void place(Vector2 p)
    {
        Transform.LocalPosition = new Vector3(p, 0f);
        m_order = 480 - (int)(p.Y + 0.5f);
        m_look.set_order(m_order);
        m_honMark.set_order(m_order + 1);
    }

    protected override void on_dead()
    {
        m_state = SoulState.Dead;
        m_skillRun.stop(this);
        release_target();
        m_hpBar.hide();
        m_marks.hide();
        m_look.play("death", false);
        m_deathLeft = m_look.duration("death") + 0.5f;
    }

    /// <summary>Leaves the battle after <paramref name="delay"/>: frees the monster it held, costs nothing.</summary>
    protected override void faded_out() => leave(0f);

    public void leave(float delay)
    {
        if (m_isReleased) return;
        release_target();
        m_skillRun.stop(this);
        m_isDead = true;
        QmGameLogic.instance?.m_agents.m_allies.Remove(this);
        release(delay);
    }

    protected override void on_self_destruct(Vector2 at) => MonStrikes.show_self_destruct(at);
}
