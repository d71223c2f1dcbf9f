/*
 * Turns the base class's attack cycle into magic shots. init_data sets up one launcher for the
 * grade and sums the upgrades. When the cycle has targets, shoot rolls the critical hit and queues
 * a PendingShot; m_shots hands it back to fire_pending once its delay is over, and fire_at takes a
 * shot object from the battle and launches it by the skill's launcher name. Beams and falling
 * objects are also kept in the launcher's m_bullet, which the cycle polls through holding before
 * the cool-down may start.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The magic tower, grades "MT_1" to "MT_6": magic balls (grades 1 and 2), death rays (3), falling objects (4 and
/// 6) and a beam (5) through its launch point. While a beam or falling object of its first launcher still runs,
/// the tower holds its attack and starts its cool-down only when that shot stops. Its upgrades: "MagicCooltime"
/// (the cool-down), "MagicA" (the beam's tick interval) and "MagicTarget" (a slow given by balls and rays).
/// </summary>
public sealed class MagicTower : TowerAgent
{
    public const float MOTION_LENGTH = 0.2f;
    public static readonly Vector2 LAUNCH_OFFSET = new(0f, 112f);

    /// <summary>
    /// One table serves all magic towers, so its lambdas are static and get the tower as an
    /// argument. The two pulse entries are reached through the base's init_passives when the tower
    /// starts.
    /// </summary>
    public static readonly SkillTable<MagicTower> s_skills = new SkillTable<MagicTower>()
        .add("mt1_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt2_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt3_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt4_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt5_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt6_a_1", static (t, s) => t.co_fire_magic(s))
        .add("mt5_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Heal, carry: true))
        .add("mt6_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Push, carry: true));

    /// <summary>
    /// Sums made by read_upgrades: the A fields add flat values, the P fields add shares, so a
    /// "cooltime_p" of "-10" adds -0.1.
    /// </summary>
    public float m_cooltimeTypeAA;
    public float m_cooltimeTypeAP;
    public float m_targetSpeedA;
    public float m_targetSpeedP;
    public float m_targetSpeedDuration;

    /// <summary>
    /// Rolled once per attack and kept here because fire_at needs it after the delay; every shot of
    /// the volley shares it.
    /// </summary>
    private bool _critical;

    /// <summary>
    /// The base builds its upgrade keys from this, such as "MagicCooltime" and "MagicSkill1".
    /// </summary>
    protected override string upgrade_group => "Magic";

    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    protected override Launcher[] make_launchers(int grade)
    {
        var kind = grade switch { 3 => Launcher.Kind.DeathRay, 4 or 6 => Launcher.Kind.MagicFall, 5 => Launcher.Kind.MagicBeam, _ => Launcher.Kind.MagicBall };
        // An array of the right kind is reused, so setting up a tower object again allocates
        // nothing; the launcher then still carries its old m_bullet.
        if (m_launchers.Length == 1 && m_launchers[0].m_kind == kind) return m_launchers;
        return new[] { new Launcher(LAUNCH_OFFSET, LAUNCH_OFFSET) { m_kind = kind } };
    }

    public override void reset_agent()
    {
        base.reset_agent();
        m_cooltimeTypeAA = m_cooltimeTypeAP = 0f;
        m_targetSpeedA = m_targetSpeedP = m_targetSpeedDuration = 0f;
    }

    public override void init_data(string strKey, in _TowerData data, bool _simulate)
    {
        base.init_data(strKey, data, _simulate);
        // A reused launcher may still point to a shot of an earlier setup, and holding would wait
        // on it. This must follow the base call, which fills m_launchers.
        m_launchers[0].m_bullet = null;
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        read_upgrades(lg.m_dicUpgradeBuff.TryGetValue("MagicA", out var a) ? a : null,
            lg.m_dicUpgradeBuff.TryGetValue("MagicTarget", out var t) ? t : null);
    }

    /// <summary>The beam-tick and slow upgrades from their buff lists (either may be missing).</summary>
    public void read_upgrades(List<_UpgradeBuff>? magicA, List<_UpgradeBuff>? magicTarget)
    {
        // Starts from zero so that reading the lists again does not add the same buffs twice.
        m_cooltimeTypeAA = m_cooltimeTypeAP = 0f;
        m_targetSpeedA = m_targetSpeedP = m_targetSpeedDuration = 0f;
        if (magicA != null)
            foreach (var b in magicA)
            {
                if (b.dicStat == null) continue;
                // Within one buff a flat "cooltime" wins and its "cooltime_p" is then ignored;
                // separate buffs add up.
                if (b.dicStat.TryGetValue("cooltime", out var c) && c.Length > 0) m_cooltimeTypeAA += num(c[0]);
                else if (b.dicStat.TryGetValue("cooltime_p", out var cp) && cp.Length > 0) m_cooltimeTypeAP += num(cp[0]) * 0.01f;
            }
        if (magicTarget != null)
            foreach (var b in magicTarget)
            {
                if (b.dicStat == null) continue;
                if (b.dicStat.TryGetValue("speed", out var s) && s.Length > 0) m_targetSpeedA += num(s[0]);
                else if (b.dicStat.TryGetValue("speed_p", out var sp) && sp.Length > 0) m_targetSpeedP += num(sp[0]) * 0.01f;
                // Durations are not summed: the last buff that lists one decides.
                if (b.dicStat.TryGetValue("duration", out var d) && d.Length > 0) m_targetSpeedDuration = num(d[0]);
            }
    }

    private static float num(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    public override void on_start()
    {
        base.on_start();
        BattleSound.play("tower_build_4");
    }

    /// <summary>Whether the tower waits on its first launcher's beam or falling object.</summary>
    public bool is_holding => m_phase == AttackPhase.Hold;

    /// <summary>A plain attack plays its motion twice before cooling down; a held one once, then holds.</summary>
    protected override float motion_length(in _AgentSkill skill) => is_held(skill) ? MOTION_LENGTH : 2f * MOTION_LENGTH;

    /// <summary>
    /// Asked when the motion runs out. The cycle enters Hold only if no shot is still waiting,
    /// since m_bullet is set at launch and not when the attack is decided.
    /// </summary>
    protected override bool holds(in _AgentSkill skill) => is_held(skill);

    protected override bool holding()
    {
        var b = m_launchers.Length > 0 ? m_launchers[0].m_bullet : null;
        return b != null && !b.m_isStoped;
    }

    /// <summary>
    /// These names must match the cases of fire_at that set m_bullet, or holding would not see the
    /// attack's shot.
    /// </summary>
    private static bool is_held(in _AgentSkill s) => s.launcher == "magic_beam" || s.launcher == "magic_fall";

    /// <summary>The attack: its critical roll, then the launchers' volley after the skill's execute delay.</summary>
    protected override bool shoot(int skill)
    {
        _critical = roll_critical();
        var sk = m_unitInfo.arrSkills![skill];
        if (sk.launcher != null) co_fire_magic(skill);
        else run_skill(sk.execFunc, skill);
        // Played here, once per attack, while the ball and ray sounds play in fire_at for each
        // shot.
        if (sk.launcher == "magic_fall") BattleSound.play("tower4_shoot_4");
        return true;
    }

    protected override void play_motion(in _AgentSkill skill) => m_look.play(pick_motion(skill), is_held(skill));

    /// <summary>The fire routine named by the data: the volley after the skill's execute delay.</summary>
    private void co_fire_magic(int skill) => m_shots.add(this, new PendingShot { wait = MathF.Max(0f, m_unitInfo.arrSkills![skill].fExecuteDelay), skill = skill });

    /// <summary>The volley: every launcher at every target.</summary>
    public override void fire_pending(in PendingShot shot)
    {
        var lg = QmGameLogic.instance;
        var skills = m_unitInfo.arrSkills;
        if (lg == null || skills == null) return;
        var s = skills[shot.skill];
        if (s.launcher == null) return;
        // Taken once because search_target refills the list: a lone lost target may be replaced by
        // a list of three, yet one shot is fired.
        int n = m_curTarget.Count;
        for (int k = 0; k < m_launchers.Length; k++)
            for (int i = 0; i < n && i < m_curTarget.Count; i++)
            {
                var t = m_curTarget[i];
                // The target was chosen before the delay and may since have died, become
                // unattackable or left the range ellipse.
                if (!is_valid(t) || t.m_isUnAttackable || !check_area(t.get_pos()))
                {
                    // Only a single-target attack looks for a replacement; with several targets
                    // the lost one is skipped. A successful search guarantees an entry at index 0.
                    if (n > 1 || !search_target(shot.skill)) continue;
                    t = m_curTarget[0];
                }
                fire_at(lg, m_launchers[k], s, t);
            }
    }

    private void fire_at(QmGameLogic lg, Launcher l, in _AgentSkill s, Agent t)
    {
        var from = get_pos() + l.m_offsetLeft;
        var shot = lg.take_magic();
        switch (s.launcher)
        {
            case "magic_ball":
                shot.fire_magic_ball(this, s, _critical, t, from);
                BattleSound.play("tower4_shoot_1", 0.5f);
                break;
            case "magic_death_ray":
                shot.fire_magic_death_ray(this, s, _critical, t, from, t.get_pos() + new Vector2(0f, 20f));
                BattleSound.play("tower4_shoot_2", 0.5f);
                break;
            case "magic_beam":
                shot.fire_magic_beam(this, s, _critical, t, from, m_grade == 5);
                l.m_bullet = shot;
                break;
            case "magic_fall":
                int r = GameRandom.battle.range(1, 100);
                string item = BltMagic.fall_item(m_grade, r);
                // A monster is aimed at where it is predicted to be in 0.5 s, other targets where
                // they stand.
                var lead = t is Units.MonProc m ? m.predict_pos(0.5f) : t.get_pos();
                var to = lead + new Vector2(0f, 20f);
                var drop = to + new Vector2(0f, BltMagic.FALL_HEIGHT);
                // A smaller Y gives a higher draw order: a landing point at Y 100 gives 390, one
                // at Y 40 gives 450.
                lg.show_fx(m_grade == 4 ? "MT4_portal" : "MT6_portal", drop, 2.25f, 1f, 0.5f, 490 - (int)(to.Y + 0.5f));
                shot.fire_magic_fall(this, s, _critical, t, drop, to, item);
                l.m_bullet = shot;
                break;
            default:
                // The shot was taken before the name was checked, so an unknown launcher has to
                // give it back.
                shot.release(0f);
                break;
        }
    }
}
