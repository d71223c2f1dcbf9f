using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The recipe every tower follows: it stands on a site, shows 0.3 s after it is built and starts 1.0 s after,
/// reads its grade's record and the battle's upgrades, measures an elliptic range (vertical radius 0.75 of the
/// horizontal), sorts by its height on the map, and then alternates idle (search each frame) and attack (the
/// skill's routine by name, then the cool-down). A kind supplies its skill table, launch points and upgrade
/// group names; the cannon, magic and barracks towers derive from this class as the archer does.
/// </summary>
public abstract partial class TowerAgent : Agent
{
    public const float SHOW_DELAY = 0.3f;
    public const float START_DELAY = 1.0f;
    public const string POOL = "tower";

    /// <summary>The grade's record, shared read-only with every tower of the grade.</summary>
    public _TowerData m_data;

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
    public GameObject? m_imgArea;
    public Button? m_btnTower;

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
    }

    /// <summary>The build sequence (on a tower the pool has reset): read the data, then show after 0.3 s and start after 1.0 s (at once
    /// with <paramref name="isSkipBuildTime"/>).</summary>
    public void init(string strKey, in _TowerData data, Vector3 vStandByPos, Button? site, int idSite, bool isSkipBuildTime)
    {
        m_btnSite = site;
        m_idSite = idSite;
        m_vStandByPos = vStandByPos;
        init_data(strKey, data, false);
        place_parts();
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
        ensure_parts();
        m_strDataKey = strKey;
        m_data = data;
        m_unitStat = data.stat;
        m_unitInfo = data.info;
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

    /// <summary>Whether a point lies in the tower's range ellipse.</summary>
    public bool check_area(Vector2 p) => m_areaXrp > 0f && BattleAgents.in_ellipse(get_pos(), p, m_areaXrp, m_areaYrp);

    /// <summary>Fills <see cref="Agent.m_curTarget"/> by the skill's main rule; true when something was found.</summary>
    public bool search_target(int skillIndex)
    {
        m_curTarget.Clear();
        var lg = QmGameLogic.instance;
        if (lg == null || m_unitInfo.arrSkills == null || skillIndex >= m_unitInfo.arrSkills.Count) return false;
        var rule = m_unitInfo.arrSkills[skillIndex].mainTarget;
        float rx = rule.fRx != null ? attack_range(TableText.at(rule.fRx, m_nLevel)) : m_rx;
        int count = rule.nCount != null ? Math.Max(1, TableText.at(rule.nCount, m_nLevel)) : 1;
        var found = lg.m_agents.rent_list();
        lg.m_agents.query_enemies(get_pos(), rx, true, found);
        if (found.Count > 0)
        {
            bool random = rule.type != null && Array.IndexOf(rule.type, "Random") >= 0;
            TargetChoice.choose(get_pos(), found, count, random, m_curTarget);
        }
        lg.m_agents.give_back_list(found);
        return m_curTarget.Count > 0;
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

    /// <summary>One frame of a started tower: cool-downs, pending shots, then idle search or attack.</summary>
    protected virtual void tick_tower(float dt)
    {
        for (int i = 0; i < m_skillCool.Length; i++) if (m_skillCool[i] > 0f) m_skillCool[i] -= dt;
        if (m_coolLeft > 0f) { m_coolLeft -= dt; return; }
        if (!search_target(0)) return;
        var skill = m_unitInfo.arrSkills![0];
        m_look.play(pick_motion(skill), false);
        run_skill(skill.execFunc, 0);
        m_coolLeft = m_cooltimeA + skill.fCoolTime + skill.fCoolTime * m_cooltimeP;
    }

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
