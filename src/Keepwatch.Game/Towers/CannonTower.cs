using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Art.Towers;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The cannon tower, grades "CT_1" and "CT_2": a barrel that points in one of eight directions (0 up-right, then
/// clockwise to 7 up), turns step by step towards its target before each shot (0.0625 s a step), tracks its last
/// target while cooling down (0.125 s a step) and wanders while nothing is in range. Each shot leaves from the
/// muzzle of the current direction and lobs a bomb whose arc follows that direction; every shot of one attack is
/// aimed at the same lead point. All its timers run on battle time.
/// </summary>
public sealed class CannonTower : TowerAgent
{
    public const float c_shiftTime = 0.1875f;
    public const float c_shiftTimeFast = 0.125f;
    public const float c_shiftTimeAttack = 0.0625f;
    public const float MOTION_LENGTH = 0.3f;

    /// <summary>The routines a cannon record may name: one per grade and barrel direction.</summary>
    public static readonly SkillTable<CannonTower> s_skills = make_table();

    private static SkillTable<CannonTower> make_table()
    {
        var t = new SkillTable<CannonTower>();
        for (int g = 1; g <= 2; g++)
            for (int d = 1; d <= 8; d++)
            {
                int dir = d - 1;
                t.add($"ct{g}_a_{d}", (c, s) => c.co_fire_cannon(s, dir));
            }
        return t;
    }

    public static bool is_cannon_key(string key) => key == "CT_1" || key == "CT_2";

    public int m_shiftIndex;
    public Vector2 m_vAttackTo;
    private int _turnTo;
    private float _turnLeft;
    private bool _critical;
    private Agent? _lastTarget;

    // The idle wandering: a run of count ticks turning -1 (code 0), +1 (code 1) or pausing (2 to 5).
    private int _count, _nRand, _nPrevRand, _nPPrevRand;
    private float _shiftTime, _curShiftTime;

    private GameObject? _barrel;

    /// <summary>The barrel's own puppet (it kicks back on each shot), on a child the tower turns.</summary>
    public readonly UnitLook m_barrelLook = new();

    protected override string upgrade_group => "Cannon";

    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);

    protected override Launcher[] make_launchers(int grade)
    {
        if (m_launchers.Length == 1 && m_launchers[0].m_kind == Launcher.Kind.Bomb) return m_launchers;
        return new[] { new Launcher(Vector2.Zero, Vector2.Zero) { m_kind = Launcher.Kind.Bomb } };
    }

    /// <summary>The barrel's height over the tower's foot.</summary>
    public const float BARREL_Y = 46f;

    /// <summary>Unit vector of barrel direction <paramref name="index"/> (0 up-right, clockwise, y up).</summary>
    public static Vector2 direction_vector(int index)
    {
        float a = (45f - 45f * index) * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The muzzle of barrel direction <paramref name="index"/>, relative to the tower's foot.</summary>
    public static Vector2 muzzle_offset(int index) => new Vector2(0f, BARREL_Y) + direction_vector(index) * 22f;

    /// <summary>The barrel direction 0 to 7 for an aim point <paramref name="d"/> relative to the tower (y up):
    /// sectors bounded by the lines of slope 1/2 and 2 through the tower.</summary>
    public static int get_cannon_shift_index(Vector2 d)
    {
        float dx = d.X, dy = d.Y;
        if (dy < 2f * dx) { if (dy > dx / 2f) return 0; }
        else if (dy < dx / 2f) return 4;
        if (dy < dx / 2f) { if (dy > -dx / 2f) return 1; }
        else if (dy < -dx / 2f) return 5;
        if (dy < -dx / 2f) { if (dy > -2f * dx) return 2; }
        else if (dy < -2f * dx) return 6;
        return dy > 2f * dx && dy > -2f * dx ? 7 : 3;
    }

    /// <summary>The turn of one step from <paramref name="from"/> towards <paramref name="to"/>: +1 clockwise or
    /// −1; a half turn goes counter-clockwise.</summary>
    public static int step_sign(int from, int to)
    {
        int diff = from - to;
        return diff > 4 || (diff >= -3 && diff <= -1) ? 1 : -1;
    }

    /// <summary>Steps from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int step_count(int from, int to)
    {
        int a = Math.Abs(from - to);
        return a <= 4 ? a : 8 - a;
    }

    public override void reset_agent()
    {
        base.reset_agent();
        m_shiftIndex = 0;
        _lastTarget = null;
        reset_wander();
    }

    private void reset_wander()
    {
        _count = 0;
        _nRand = 0;
        _nPrevRand = _nPPrevRand = -1;
        _curShiftTime = _shiftTime = c_shiftTime;
    }

    public override void init_data(string strKey, in _TowerData data, bool _simulate)
    {
        base.init_data(strKey, data, _simulate);
        if (_barrel == null || !_barrel.IsAlive) _barrel = new GameObject("barrel", Transform);
        // The barrel's puppet where the art has one, else its plain picture.
        string puppet = CannonPuppets.BarrelOf(m_grade);
        m_barrelLook.set(_barrel.Transform, SkeletonRegistry.Exists(puppet) ? puppet : "CT_barrel_" + Math.Clamp(m_grade, 1, 2));
        m_barrelLook.play(CannonPuppets.IDLE, true);
        _barrel.Transform.LocalPosition = new Vector3(0f, BARREL_Y, 0f);
        m_barrelLook.set_order(_simulate ? 101 : 481 - (int)(Transform.LocalPosition.Y + 0.5f));
        string layer = _simulate ? "Effect" : "Default";
        if (m_barrelLook.m_skeleton != null) m_barrelLook.m_skeleton.SortingLayer = layer;
        if (m_barrelLook.m_sprite != null) m_barrelLook.m_sprite.SortingLayer = layer;
        show_barrel();
    }

    public override void on_start()
    {
        base.on_start();
        m_shiftIndex = 0;
        show_barrel();
        BattleSound.play("tower_build_3-1");
    }

    /// <summary>How long the barrel looks in each direction: full across the view, shorter on the diagonals and
    /// shortest pointing straight up or down the map (towards or away from the eye).</summary>
    private static readonly float[] s_barrelLength = { 0.85f, 1f, 0.85f, 0.62f, 0.85f, 1f, 0.85f, 0.62f };

    private void show_barrel()
    {
        if (_barrel == null) return;
        _barrel.Transform.LocalRotation = 45f - 45f * m_shiftIndex;
        _barrel.Transform.LocalScale = new Vector3(s_barrelLength[m_shiftIndex & 7], 1f, 1f);
    }

    protected override void Update()
    {
        base.Update();
        // The barrel fades in with the tower while it is built.
        var body = m_look.color_target;
        var barrel = m_barrelLook.color_target;
        if (body != null && barrel != null && barrel.Color.A != body.Color.A) m_barrelLook.set_alpha(body.Color.A);
    }

    /// <summary>One barrel step (+1 or −1).</summary>
    private void step(int sign)
    {
        m_shiftIndex = (m_shiftIndex + (sign > 0 ? 1 : 7)) % 8;
        show_barrel();
    }

    /// <summary>While the tower waits its barrel tracks or wanders.</summary>
    protected override void wait(float dt) => barrel_tick(dt);

    protected override float motion_length(in _AgentSkill skill) => MOTION_LENGTH;

    /// <summary>The aim leads the target by the bomb's flight; every shot of the attack goes there. The barrel
    /// turns to it first, step by step, unless it already points that way.</summary>
    protected override void begin_attack(int skill)
    {
        _critical = roll_critical();
        var t = m_curTarget[0];
        _lastTarget = t;
        float d = Vector2.Distance(get_pos() + muzzle_offset(m_shiftIndex), t.get_pos());
        float lead = (d + 200f) / 700f * 1.5f;
        m_vAttackTo = t is Units.MonProc m ? m.predict_pos(lead) : t.get_pos();
        int s = get_cannon_shift_index(m_vAttackTo - get_pos());
        if (s == m_shiftIndex)
        {
            fire(skill);
            return;
        }
        _turnTo = s;
        begin_aim();
        step(step_sign(m_shiftIndex, s));
        _turnLeft = c_shiftTimeAttack;
    }

    protected override bool aim(float dt)
    {
        _turnLeft -= dt;
        if (_turnLeft > 1e-5f) return false;
        if (m_shiftIndex == _turnTo) return true;
        step(step_sign(m_shiftIndex, _turnTo));
        _turnLeft = c_shiftTimeAttack;
        return false;
    }

    /// <summary>The data names the grade's routine of direction 1; the shot runs the routine of the barrel's direction.</summary>
    protected override bool shoot(int skill)
    {
        string? name = m_unitInfo.arrSkills![skill].execFunc;
        if (name != null && name.Length > 2 && name[^2] == '_' && char.IsDigit(name[^1]))
            name = direction_routine(name, m_shiftIndex);
        run_skill(name, skill);
        return true;
    }

    protected override void play_motion(in _AgentSkill skill)
    {
        string motion = pick_motion(skill);
        if (!PuppetOverlay.play(m_look, motion, CannonPuppets.TRACK_ATTACK)) m_look.play(motion, false);
    }

    private string? _routineStem;
    private readonly string[] _routineNames = new string[8];

    /// <summary>"ct1_a_1" turned into the name of direction <paramref name="dir"/> ("ct1_a_3" for 2), made once.</summary>
    private string direction_routine(string name, int dir)
    {
        if (_routineStem != name)
        {
            _routineStem = name;
            var stem = name[..^1];
            for (int i = 0; i < 8; i++) _routineNames[i] = stem + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _routineNames[dir];
    }

    protected override void after_attack() => reset_wander();

    /// <summary>One shot of the attack from the muzzle of direction <paramref name="dir"/> at the attack's aim.</summary>
    private void co_fire_cannon(int skill, int dir)
    {
        var s = m_unitInfo.arrSkills![skill];
        if (s.launcher == null || m_launchers.Length == 0) return;
        var from = get_pos() + muzzle_offset(dir);
        m_launchers[0].fire_bomb(this, s, _critical, m_shiftIndex, from, m_vAttackTo);
        PuppetOverlay.play(m_barrelLook, CannonPuppets.SHOOT, 1);
        QmGameLogic.instance?.show_fx("CT_fire", from, 0.25f, 1f, 0.15f, 481 - (int)(get_pos().Y + 0.5f), 45f - 45f * dir);
    }

    /// <summary>One tick of the barrel while the tower waits: tracks the last target while it lives (one step
    /// each 0.125 s), wanders otherwise; at most one step per tick, the timer re-armed rather than carried.</summary>
    private void barrel_tick(float dt)
    {
        if (is_valid(_lastTarget))
        {
            _curShiftTime -= dt;
            if (_curShiftTime > 0f) return;
            _curShiftTime = c_shiftTimeFast;
            int s = get_cannon_shift_index(_lastTarget!.get_pos() - get_pos());
            if (s != m_shiftIndex)
            {
                _count = step_count(m_shiftIndex, s);
                step(step_sign(m_shiftIndex, s));
            }
            return;
        }
        _lastTarget = null;
        wander(dt);
    }

    private void wander(float dt)
    {
        _curShiftTime -= dt;
        if (_curShiftTime > 0f) return;
        _curShiftTime = _shiftTime;
        _count--;
        if (_count <= 0)
        {
            var r = GameRandom.battle;
            _count = r.range(3, 8);
            int c;
            if (_nPrevRand == 1) c = _nPPrevRand == 1 ? 2 : r.range(1, 5);
            else if (_nPrevRand == 0) c = _nPPrevRand == 0 ? 2 : r.range(2, 6);
            else c = r.range(0, 4);
            _nRand = c;
            _nPPrevRand = _nPrevRand;
            _nPrevRand = c;
            if (c <= 1)
                _shiftTime = _count <= 4 ? c_shiftTime : _count <= 6 ? c_shiftTimeFast : c_shiftTimeAttack;
            else
            {
                _shiftTime = c_shiftTime;
                if (_nPPrevRand == 0 || _nPPrevRand == 1) _count += 3;
            }
        }
        if (_nRand == 1) step(1);
        else if (_nRand == 0) step(-1);
    }
}
