using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Towers;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The heavy cannon, grades "CT_3" to "CT_6": missile pods that fire homing missiles (one pod per launcher, each
/// 0.125 s after its "hit"), up to three mines at fixed spots round its stand-by point on the road, and on
/// grades 4 and 6 an electric spark that strikes every monster inside the range ellipse. The grade's skill loop
/// decides which skill comes next. A mine slot is reserved when a mine is chosen, so no two mines ever share a
/// slot and never more than three lie; a mine skill with no free slot lays nothing, shows no motion and still
/// cools down.
/// </summary>
public sealed class HeavyCannonTower : TowerAgent
{
    public const float MOTION_LENGTH = 0.3f;
    public const float POD_DELAY = 0.125f;
    public const float RELOAD_TIME = 1f;
    public const string SPARK = "Eff_Cannon_spark";

    /// <summary>Spark pictures a battle keeps for its heavy cannons (enough for two spark towers over a crowd).</summary>
    public const int SPARK_PEAK = 64;

    public static readonly int[] standPosX = { 0, -20, 20 };
    public static readonly int[] standPosY = { 20, -10, -15 };

    public static readonly SkillTable<HeavyCannonTower> s_skills = new SkillTable<HeavyCannonTower>()
        .add("ct3_a_1", static (t, s) => t.co_fire_cannon(s))
        .add("ct5_a_1", static (t, s) => t.co_fire_cannon(s))
        .add("ct5_s1_1", static (t, s) => t.co_fire_mine(s))
        .add("ct5_s2_1", static (t, s) => t.co_fire_mine(s))
        .add("ct6_s1_1", static (t, s) => t.co_fire_mine(s))
        .add("ct4_a_1", static (t, s) => t.spark(s))
        .add("ct6_a_1", static (t, s) => t.spark(s));

    /// <summary>The mine slots: a reserved slot holds the mine on its way or lying.</summary>
    public readonly BltMine?[] m_listMine = new BltMine?[3];
    private readonly bool[] _reserved = new bool[3];
    public bool m_mineSkip;

    /// <summary>Counts the tower's lives in its pool: a mine of an earlier life never calls back into this one.</summary>
    public int m_life;

    /// <summary>What a heavy cannon's waiting shot is.</summary>
    private const int POD = 0, MINE = 1, SPARK_SHOT = 2;

    private readonly List<Agent> _volleyTargets = new(4);

    private GameObject?[] _pods = Array.Empty<GameObject?>();

    protected override string upgrade_group => "Cannon";

    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    /// <summary>Pods of a grade: two on grade 3, four on grade 5, none on the spark grades.</summary>
    public static int pods_of(int grade) => grade == 3 ? 2 : grade == 5 ? 4 : 0;

    private static readonly Vector2[] s_podOffsets = { new(-16, 50), new(16, 50), new(-9, 62), new(9, 62) };

    protected override Launcher[] make_launchers(int grade)
    {
        int n = Math.Max(1, pods_of(grade));
        if (m_launchers.Length == n && m_launchers[0].m_kind == Launcher.Kind.Homing) return m_launchers;
        var arr = new Launcher[n];
        for (int i = 0; i < n; i++) arr[i] = new Launcher(s_podOffsets[i], s_podOffsets[i]) { m_kind = Launcher.Kind.Homing };
        return arr;
    }

    public override void reset_agent()
    {
        base.reset_agent();
        m_life++;
        for (int i = 0; i < 3; i++) { m_listMine[i] = null; _reserved[i] = false; }
        m_mineSkip = false;
        _volleyTargets.Clear();
    }

    public override void init_data(string strKey, in _TowerData data, bool _simulate)
    {
        base.init_data(strKey, data, _simulate);
        int n = pods_of(m_grade);
        if (_pods.Length < 4) _pods = new GameObject?[4];
        for (int i = 0; i < 4; i++)
        {
            if (_pods[i] == null || !_pods[i]!.IsAlive)
            {
                var pod = new GameObject("pod" + i, Transform);
                pod.AddComponent<SpriteRenderer>().Sprite = Sprites.Get("CT_pod");
                pod.Transform.LocalPosition = new Vector3(s_podOffsets[i], 0f);
                _pods[i] = pod;
            }
            var r = _pods[i]!.GetComponent<SpriteRenderer>();
            if (r != null)
            {
                int body = _simulate ? 100 : 480 - (int)(Transform.LocalPosition.Y + 0.5f);
                r.SortingOrder = body + (i < 2 ? 1 : 3);
                if (_simulate) r.SortingLayer = "Effect";
            }
            // A puppet carries its own pods.
            _pods[i]!.SetActive(i < n && m_look.m_skeleton == null);
        }
    }

    public override void on_start()
    {
        base.on_start();
        if (m_vStandByPos == Vector3.Zero && QmGameLogic.instance is { } lg && lg.m_amap.m_aHeroPath.Count > 0)
        {
            int k = lg.m_amap.get_available_hero_path(get_pos(), true);
            if (k >= 0) m_vStandByPos = new Vector3(lg.m_amap.m_aHeroPath[k]._point, 0f);
        }
        BattleSound.play("tower_build_4");
        reload_for_next();
    }

    /// <summary>The spot of mine slot <paramref name="index"/>: the stand-by point + (0, 20), (−20, −10), (20, −15).</summary>
    public static Vector3 apply_random_offset(Vector3 vStandByPos, int index) =>
        new(vStandByPos.X + standPosX[index], vStandByPos.Y + standPosY[index], 0f);

    /// <summary>A homing volley comes after a reload of its own once the cool-down is over.</summary>
    private void reload_for_next()
    {
        var skills = m_unitInfo.arrSkills;
        m_reloadLeft = skills != null && skills.Count > 0 && skills[next_skill()].launcher == "homing" ? RELOAD_TIME : -1f;
    }

    protected override void after_attack() => reload_for_next();

    protected override float motion_length(in _AgentSkill skill) => MOTION_LENGTH;

    /// <summary>A mine skill with no free slot lays nothing and shows no motion (it still cools down).</summary>
    protected override bool shoot(int skill)
    {
        m_mineSkip = false;
        run_skill(m_unitInfo.arrSkills![skill].execFunc, skill);
        return !m_mineSkip;
    }

    /// <summary>A mine is thrown with its own motion where the puppet has one; a volley or a spark with the attack.</summary>
    protected override void play_motion(in _AgentSkill s)
    {
        if (s.launcher == "mine" && PuppetOverlay.play(m_look, CannonPuppets.THROW, CannonPuppets.TRACK_THROW)) return;
        string motion = pick_motion(s);
        if (!PuppetOverlay.play(m_look, motion, CannonPuppets.TRACK_ATTACK)) m_look.play(motion, false);
    }

    public override void fire_pending(in PendingShot p)
    {
        switch (p.kind)
        {
            case POD: fire_pod(p.skill, p.launcher, p.flag); break;
            case MINE: throw_mine(p.skill, p.launcher); break;
            case SPARK_SHOT: strike(p.skill, p.flag); break;
        }
    }

    /// <summary>The pod volley: pod k shoots POD_DELAY after its turn, the turns <c>fBltGapTime</c> apart.</summary>
    private void co_fire_cannon(int skill)
    {
        var s = m_unitInfo.arrSkills![skill];
        _volleyTargets.Clear();
        _volleyTargets.AddRange(m_curTarget);
        bool crit = roll_critical();
        float t = s.fExecuteDelay;
        for (int k = 0; k < m_launchers.Length; k++)
        {
            m_shots.add(this, new PendingShot { wait = t + POD_DELAY, kind = POD, skill = skill, launcher = k, flag = crit });
            t += POD_DELAY + m_data.fBltGapTime;
        }
    }

    private void fire_pod(int skill, int k, bool crit)
    {
        var lg = QmGameLogic.instance;
        if (lg == null || k >= m_launchers.Length) return;
        var s = m_unitInfo.arrSkills![skill];
        for (int i = 0; i < _volleyTargets.Count; i++)
        {
            var t = _volleyTargets[i];
            if (!is_valid(t) || t.m_isUnAttackable || !check_area(t.get_pos()))
            {
                if (_volleyTargets.Count > 1 || !search_target(skill)) continue;
                t = m_curTarget[0];
                _volleyTargets[i] = t;
            }
            var from = get_pos() + m_launchers[k].m_offsetLeft;
            var guide = from + new Vector2(k % 2 == 0 ? -30f : 30f, 70f);
            lg.take_missile().fire(this, s, crit, t, from, guide);
            BattleSound.play("tower3_shoot_3", 0.5f);
        }
    }

    /// <summary>Chooses a mine slot and reserves it at once; with none free the attack lays nothing.</summary>
    internal void co_fire_mine(int skill)
    {
        int slot = -1;
        for (int i = 0; i < 3; i++) if (!_reserved[i]) { slot = i; break; }
        if (slot < 0) { m_mineSkip = true; return; }
        _reserved[slot] = true;
        m_shots.add(this, new PendingShot { wait = m_unitInfo.arrSkills![skill].fExecuteDelay, kind = MINE, skill = skill, launcher = slot });
    }

    private void throw_mine(int skill, int slot)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) { _reserved[slot] = false; return; }
        var mine = lg.take_mine();
        m_listMine[slot] = mine;
        mine.fire(this, slot, get_pos() + new Vector2(0f, 40f), UnitLookPos(apply_random_offset(m_vStandByPos, slot)));
        BattleSound.play("tower3_shoot_2", 0.5f);
    }

    private static Vector2 UnitLookPos(Vector3 v) => new(v.X, v.Y);

    /// <summary>Called once by a mine of this life when it goes off or is taken away.</summary>
    public void free_mine_slot(int slot, BltMine mine)
    {
        if (slot < 0 || slot >= 3) return;
        if (m_listMine[slot] != null && m_listMine[slot] != mine) return;
        m_listMine[slot] = null;
        _reserved[slot] = false;
    }

    /// <summary>Number of slots taken (mines on their way or lying).</summary>
    public int mines_taken => (_reserved[0] ? 1 : 0) + (_reserved[1] ? 1 : 0) + (_reserved[2] ? 1 : 0);

    private void spark(int skill)
    {
        m_shots.add(this, new PendingShot { wait = m_unitInfo.arrSkills![skill].fExecuteDelay, kind = SPARK_SHOT, skill = skill, flag = roll_critical() });
    }

    /// <summary>The spark: every live, attackable monster inside the range ellipse, whatever the target rule
    /// would pick, and none outside it. Nothing without the skill's own function.</summary>
    public int strike(int skill, bool crit)
    {
        var lg = QmGameLogic.instance;
        var s = m_unitInfo.arrSkills![skill];
        if (lg == null || s.execFunc == null || !s.try_func(s.execFunc, out var f)) return 0;
        int hits = AreaDamage.strike(this, get_pos(), m_rx, AreaShape.Ellipse, Pick.Flying,
            Blow.roll(f, s.growth, crit, eTowerType.eTYPE_NONE), _sparked);
        // A crowded field shows as many sparks as the pool holds; every monster is hit all the same.
        for (int i = 0; i < _sparked.Count; i++)
        {
            var e = _sparked[i];
            var at = e.get_pos();
            if (lg.fx_ready(SPARK, SPARK_PEAK))
                lg.show_fx(SPARK, at + new Vector2(0f, 20f), 1f, 1f, 0.4f, 490 - (int)(at.Y + 0.5f)).follow(e, new Vector2(0f, 20f));
        }
        _sparked.Clear();
        if (hits > 0) BattleSound.play("spark", 0.6f);
        return hits;
    }

    private readonly List<Agent> _sparked = new(64);

    protected override void OnDisable()
    {
        // Leaving the battle (sold, upgraded, the battle over): its mines stay where they lie but know it is gone.
        m_life++;
        base.OnDisable();
    }
}
