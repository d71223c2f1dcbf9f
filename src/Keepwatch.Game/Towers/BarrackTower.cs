using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The barracks, grades "BT_1" to "BT_6": the tower that does not shoot. It keeps three soldiers, one per slot,
/// that walk out to their places round the rally point; every 0.25 s of game time it decides which monster each
/// soldier fights; a dead soldier's slot sends a new one after the grade's reload time (battle time: held by
/// the pause, at the game speed). The player moves the rally point by a tap inside the range. Grade 5 heals
/// allies near it every second, grade 6 pushes monsters back every 5 s. An upgrade keeps the rally point and
/// each registered living soldier's position and monster.
/// </summary>
public sealed class BarrackTower : TowerAgent
{
    public const int SLOTS = 3;
    public const float LAUNCH_GAP = 0.125f;
    public const float ASSIGN_PERIOD = 0.25f;
    public const float FLAG_SECONDS = 1f;

    /// <summary>How far in front of the units at the rally point its flags are drawn (sorting steps).</summary>
    public const int FLAG_ORDER_AHEAD = 24;

    public static readonly int[] standPosX = { 0, -20, 20 };
    public static readonly int[] standPosY = { 20, -10, -15 };
    public static readonly int[] adjustPosX = { 0, -15, 15 };

    /// <summary>Where each slot's soldier leaves the building, from the tower's foot.</summary>
    public static readonly Vector2[] s_slotDoor = { new(0, -14), new(-18, -10), new(18, -10) };

    public static readonly SkillTable<BarrackTower> s_skills = new SkillTable<BarrackTower>()
        .add("bt1_a_1", static (t, s) => { })
        .add("bt2_a_1", static (t, s) => { })
        .add("bt3_a_1", static (t, s) => { })
        .add("bt4_a_1", static (t, s) => { })
        .add("bt5_a_1", static (t, s) => { })
        .add("bt6_a_1", static (t, s) => { })
        .add("bt5_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Heal, carry: false))
        .add("bt6_s1_1", static (t, s) => t.m_pulses.start(s, PulseKind.Push, carry: false));

    /// <summary>The soldier registered in each slot (none while it walks out, or after it died).</summary>
    public readonly WarriorProc?[] m_warriors = new WarriorProc?[SLOTS];

    /// <summary>The soldier object each slot has out (registered or not).</summary>
    public readonly WarriorProc?[] m_spawned = new WarriorProc?[SLOTS];

    public readonly bool[] m_availableTargets = new bool[SLOTS];
    public readonly Agent?[] m_assignedTargets = new Agent?[SLOTS];

    /// <summary>A slot whose soldier was carried over from the previous grade; the first fill skips it.</summary>
    public readonly bool[] m_isSetWarrior = new bool[SLOTS];

    /// <summary>Battle seconds until a slot's first fill or respawn; below 0 when none is pending.</summary>
    public readonly float[] m_respawnLeft = new float[SLOTS];
    private readonly bool[] _respawnIsRefill = new bool[SLOTS];

    private readonly List<Agent> m_listTarget = new(64);
    private readonly List<Agent> _found = new(64);
    private float _assignLeft = -1f;
    private float _stateStartLeft = -1f;

    public GameObject? m_imgFlag;
    public GameObject? m_moveFlag;
    private float _moveFlagLeft;

    /// <summary>Rally taps accepted and refused (for the screen and the scripted players).</summary>
    public int m_rallyMoves;

    protected override string upgrade_group => "Barrack";
    protected override bool run_skill(string? name, int skillIndex) => s_skills.run(this, name, skillIndex);
    protected override Launcher[] make_launchers(int grade) => Array.Empty<Launcher>();

    public override void reset_agent()
    {
        base.reset_agent();
        Array.Clear(m_warriors);
        Array.Clear(m_spawned);
        Array.Fill(m_availableTargets, true);
        Array.Clear(m_assignedTargets);
        Array.Clear(m_isSetWarrior);
        Array.Fill(m_respawnLeft, -1f);
        m_listTarget.Clear();
        _assignLeft = -1f;
        _stateStartLeft = -1f;
        _moveFlagLeft = 0f;
        m_rallyMoves = 0;
    }

    /// <summary>The rally point for a new barracks: the road point nearest to the tower (battle-root space).</summary>
    public static Vector2 nearest_road_point(QmGameLogic lg, Vector2 from)
    {
        var best = from;
        float bestD = float.MaxValue;
        foreach (var path in lg.m_pathPoints)
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var a = path[i];
                var d = path[i + 1] - a;
                float len2 = d.LengthSquared();
                float f = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(from - a, d) / len2, 0f, 1f);
                var p = a + d * f;
                float dist = Vector2.DistanceSquared(p, from);
                if (dist < bestD) { bestD = dist; best = p; }
            }
        return best;
    }

    /// <summary>After the build data: the rally point (kept on an upgrade, else the nearest road point
    /// inside the range) and the flag on it.</summary>
    public void place_rally(Vector3 given)
    {
        var lg = QmGameLogic.instance;
        if (given == Vector3.Zero && lg != null)
        {
            var p = nearest_road_point(lg, get_pos());
            if (!check_area(p))
            {
                // Out of reach: the nearest point of the range towards the road.
                var d = p - get_pos();
                float k = 0.95f / MathF.Sqrt(d.X * d.X / m_areaXrp + d.Y * d.Y / m_areaYrp);
                p = get_pos() + d * k;
            }
            m_vStandByPos = new Vector3(p, 0f);
        }
        else m_vStandByPos = new Vector3(given.X, given.Y, 0f);
        m_imgFlag ??= make_sprite("imgFlag", "rally_flag");
        move_flag_to(m_imgFlag, m_vStandByPos);
        m_imgFlag.SetActive(true);
    }

    private GameObject make_sprite(string name, string sprite)
    {
        var o = new GameObject(name, Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Get(sprite);
        return o;
    }

    private void move_flag_to(GameObject flag, Vector3 p)
    {
        flag.Transform.LocalPosition = new Vector3(p.X - Transform.LocalPosition.X, p.Y - Transform.LocalPosition.Y, 0f);
        // The soldiers stand round the rally point: the flag is drawn in front of them so it stays in sight.
        if (flag.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = 481 + FLAG_ORDER_AHEAD - (int)(p.Y + 0.5f);
    }

    /// <summary>The place of slot <paramref name="index"/> for a rally point.</summary>
    public static Vector3 apply_random_offset(Vector3 v, int index) => new(v.X + standPosX[index], v.Y + standPosY[index], 0f);

    public override void on_start()
    {
        base.on_start();
        for (int i = 0; i < SLOTS; i++)
        {
            if (m_isSetWarrior[i]) continue;
            m_respawnLeft[i] = i * LAUNCH_GAP;
            _respawnIsRefill[i] = false;
        }
        m_look.play("attack", false);
        _stateStartLeft = SLOTS * LAUNCH_GAP + LAUNCH_GAP;
    }

    /// <summary>The reload time of the grade (seconds of battle time).</summary>
    public float reload_time => m_unitInfo.arrSkills is { Count: > 0 } s ? MathF.Max(0f, s[0].fCoolTime) : 10f;

    protected override void tick_tower(float dt)
    {
        for (int i = 0; i < SLOTS; i++)
        {
            if (m_respawnLeft[i] < 0f) continue;
            m_respawnLeft[i] -= dt;
            if (m_respawnLeft[i] > 0f) continue;
            m_respawnLeft[i] = -1f;
            if (_respawnIsRefill[i]) m_look.play("attack", false);
            spawn(i, null, null);
        }
        if (_moveFlagLeft > 0f && (_moveFlagLeft -= dt) <= 0f) m_moveFlag?.SetActive(false);
        tick_grade_skills(dt);
        if (_stateStartLeft >= 0f)
        {
            _stateStartLeft -= dt;
            if (_stateStartLeft >= 0f) return;
            _assignLeft = 0f;
        }
        if (_assignLeft < 0f) return;
        _assignLeft -= dt;
        if (_assignLeft > 0f) return;
        // With nothing near the assigner searches every frame; after a pass it rests 0.25 s.
        _assignLeft = assign() ? ASSIGN_PERIOD : 0f;
    }

    /// <summary>A new soldier of this grade out of slot <paramref name="i"/> (or, with
    /// <paramref name="prev"/>, in the place of the previous grade's soldier).</summary>
    private void spawn(int i, WarriorProc? prev, Agent? prevTarget)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        string key = WarriorProc.key_of(m_grade);
        if (!lg.try_fighter(key, out var rec)) return;
        var w = lg.take_warrior(key);
        var door = get_pos() + s_slotDoor[i];
        var place = apply_random_offset(m_vStandByPos, i);
        _corners.Clear();
        bool round = prev == null && walk_out_corners(get_pos(), door, new Vector2(place.X, place.Y), i, _corners);
        m_spawned[i] = w;
        w.init(this, i, rec, key, door, new Vector2(place.X, place.Y), round ? _corners : null, prev, prevTarget);
        _corners.Clear();
    }

    private readonly List<Vector2> _corners = new(4);

    /// <summary>The corners a soldier walks round the building from its door <paramref name="d"/> to its place
    /// <paramref name="r"/>; none for a straight walk.</summary>
    public static List<Vector2>? walk_out_corners(Vector2 o, Vector2 d, Vector2 r, int idx)
    {
        var corners = new List<Vector2>(2);
        return walk_out_corners(o, d, r, idx, corners) ? corners : null;
    }

    /// <summary>Adds to <paramref name="into"/> the corners of <see cref="walk_out_corners(Vector2, Vector2, Vector2, int)"/>;
    /// false (nothing added) for a straight walk.</summary>
    public static bool walk_out_corners(Vector2 o, Vector2 d, Vector2 r, int idx, List<Vector2> into)
    {
        float a = adjustPosX[idx];
        var L = o + new Vector2(a - 90, 0);
        var R = o + new Vector2(a + 80, 0);
        var B = o + new Vector2(0, -50);
        var T = o + new Vector2(0, 60);
        static float D(Vector2 p, Vector2 q) => Vector2.Distance(p, q);
        bool two(Vector2 p, Vector2 q) { into.Add(p); into.Add(q); return true; }
        bool one(Vector2 p) { into.Add(p); return true; }
        if (r.Y > T.Y)
        {
            if (r.X > R.X) return D(d, L) + D(L, T) + D(T, r) <= D(d, B) + D(B, R) + D(R, r) ? two(L, T) : two(B, R);
            if (r.X >= L.X) return D(d, L) + D(L, r) <= D(d, B) + D(B, R) + D(R, r) ? one(L) : two(B, R);
            return one(L);
        }
        if (r.X <= R.X) return false;
        if (r.Y >= B.Y) return D(d, L) + D(L, T) + D(T, r) <= D(d, B) + D(B, r) ? two(L, T) : one(B);
        return one(B);
    }

    /// <summary>The barracks' endless level: every living soldier it has out takes its own upgrade first (with the
    /// barracks' level before the raise), then the barracks rises.</summary>
    public override void add_infinity_level()
    {
        for (int i = 0; i < SLOTS; i++)
            if (m_spawned[i] is { } w && is_valid(w)) w.add_infinity_level_warrior();
        base.add_infinity_level();
    }

    // ---- the slots' register -------------------------------------------------------------------------------

    /// <summary>Slot <paramref name="index"/>'s soldier registers with its target; the entry is open without one.</summary>
    public void set_warrior(int index, WarriorProc w, Agent? target)
    {
        if (index < 0 || index >= SLOTS) return;
        m_warriors[index] = w;
        m_assignedTargets[index] = target;
        m_availableTargets[index] = target == null;
    }

    /// <summary>Forgets slot <paramref name="index"/>'s soldier and frees its entry.</summary>
    public void dead_warrior(int index)
    {
        if (index < 0 || index >= SLOTS) return;
        m_warriors[index] = null;
        m_assignedTargets[index] = null;
        m_availableTargets[index] = true;
    }

    /// <summary>The slot's soldier has played its death: the reload delay starts (battle time).</summary>
    public void on_warrior_dead(int index, WarriorProc w)
    {
        if (index < 0 || index >= SLOTS || m_spawned[index] != w) return;
        m_spawned[index] = null;
        if (m_isDead) return;
        m_respawnLeft[index] = reload_time;
        _respawnIsRefill[index] = true;
    }

    private bool in_move_range(WarriorProc w, Agent m)
    {
        float r = w.m_data.stat.fMoveRange is { Length: > 0 } mr ? mr[0] : 120f;
        return Vector2.DistanceSquared(w.get_pos(), m.get_pos()) <= r * r;
    }

    /// <summary>The rule of a barracks whose skill has none for its rally point: every walker in its range, nearest first.</summary>
    private static readonly _TargetParam s_rallyRule = new() { id = "1", type = new[] { "Area", "Near" }, nCount = new[] { 1000 }, isGround = true, key = "" };

    /// <summary>One assignment pass; false when no candidate was near (the next frame searches again).</summary>
    public bool assign()
    {
        var lg = QmGameLogic.instance;
        m_listTarget.Clear();
        if (lg == null || m_unitInfo.arrSkills is not { Count: > 0 } skills) return false;
        // The monsters round the rally point by the skill's rule "1" (the battle's one targeting path).
        var rule = skills[0].targets is { } rules && rules.TryGetValue("1", out var r1) ? r1 : s_rallyRule;
        var rally = new Vector2(m_vStandByPos.X, m_vStandByPos.Y);
        Targeting.get_skill_target(this, rule, null, m_listTarget, null, m_rx, rally);
        if (m_listTarget.Count == 0) return false;

        int freed = 0;
        Agent? kept = null;
        for (int j = 0; j < SLOTS; j++)
        {
            if (m_availableTargets[j]) continue;
            var t = m_assignedTargets[j];
            var w = m_warriors[j];
            if (is_valid(t) && w != null && in_move_range(w, t!))
            {
                int at = m_listTarget.LastIndexOf(t!);
                if (at >= 0) { kept = t; m_listTarget.RemoveAt(at); }
            }
            else
            {
                m_assignedTargets[j] = null;
                m_availableTargets[j] = true;
                freed++;
            }
        }
        if (freed > 0 && m_listTarget.Count == 0 && kept != null) m_listTarget.Add(kept);
        if (m_listTarget.Count == 0) return true;

        int index = 0, stop = -1;
        for (int j = 0; j < SLOTS; j++)
        {
            var w = m_warriors[j];
            if (!(m_availableTargets[j] || (w != null && !is_valid(w.get_target())))) continue;
            if (index >= m_listTarget.Count) { stop = j; break; }
            var agent = m_listTarget[index];
            m_availableTargets[j] = false;
            m_assignedTargets[j] = agent;
            if (is_valid(w) && in_move_range(w!, agent)) { w!.set_target(agent); index++; }
            else m_availableTargets[j] = true;
        }
        if (stop >= 0)
        {
            var last = m_listTarget[^1];
            for (int j = stop; j < SLOTS; j++)
            {
                var w = m_warriors[j];
                if (!(m_availableTargets[j] || (w != null && !is_valid(w.get_target())))) continue;
                m_assignedTargets[j] = last;
                if (is_valid(w) && in_move_range(w!, last)) w!.set_target(last);
            }
        }
        return true;
    }

    // ---- rally point ---------------------------------------------------------------------------------------

    /// <summary>The player's new rally point: refused (false, nothing changed) outside the range ellipse;
    /// inside, the flag moves there, "move_Flag" shows for a second and every soldier walks to its new place.</summary>
    public bool reset_stand_by_pos(Vector2 newPos)
    {
        if (m_isDead || !check_area(newPos)) return false;
        var p = new Vector3(newPos, 0f);
        m_moveFlag ??= make_sprite("move_Flag", "move_Flag");
        move_flag_to(m_moveFlag, p);
        m_moveFlag.SetActive(true);
        _moveFlagLeft = FLAG_SECONDS;
        on_change_stand_by_pos(p);
        m_rallyMoves++;
        return true;
    }

    public void on_change_stand_by_pos(Vector3 v)
    {
        on_cancel_reset_stand_by_pos();
        m_vStandByPos = v;
        if (m_imgFlag != null) move_flag_to(m_imgFlag, v);
        for (int i = 0; i < SLOTS; i++)
        {
            var w = m_spawned[i];
            if (w != null && is_valid(w)) w.move_to_stand_by_pos(apply_random_offset(v, i));
        }
    }

    // ---- upgrade and removal -------------------------------------------------------------------------------

    /// <summary>Takes over the registered living soldiers of <paramref name="prev"/>: each is replaced at once by
    /// a soldier of this grade at its position with its monster; the other slots are filled anew.</summary>
    public void carry_over(BarrackTower prev)
    {
        for (int i = 0; i < SLOTS; i++)
        {
            var old = prev.m_warriors[i];
            if (old == null || !is_valid(old) || prev.m_spawned[i] != old) continue;
            var target = is_valid(old.get_target()) ? old.get_target() : prev.m_assignedTargets[i];
            m_isSetWarrior[i] = true;
            m_assignedTargets[i] = prev.m_assignedTargets[i];
            spawn(i, old, target);
        }
    }

    /// <summary>The barracks leaves the battle: its soldiers go at once, pending respawns are cancelled.</summary>
    protected override void on_removed()
    {
        for (int i = 0; i < SLOTS; i++)
        {
            m_respawnLeft[i] = -1f;
            var w = m_spawned[i];
            m_spawned[i] = null;
            m_warriors[i] = null;
            if (w != null && w.m_parent == this && !w.is_released()) w.remove_now();
        }
        m_imgFlag?.SetActive(false);
        m_moveFlag?.SetActive(false);
    }

    // ---- grade skills ----------------------------------------------------------------------------------------

    /// <summary>A barracks' push-back sends a monster a quarter of "back" seconds of its walk back, and it stays
    /// with the soldier that holds it.</summary>
    public override bool push_back(MonProc m, float back)
    {
        m.advance_to(MathF.Max(0f, BattleAgents.walked(m) - back * MathF.Max(0f, m.m_curData.fSpeed) * 0.25f));
        return true;
    }
}
