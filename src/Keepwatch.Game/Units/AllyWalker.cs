using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The smallest ally a power puts on the map: it walks a list of points at its speed, stops to block and
/// fight the first monster that comes within its reach, and leaves when its life time is over, when it dies or
/// at the end of its walk (unless it stands guard there). Kept thin on purpose: the heroes' and soldiers'
/// shared ally routines take these units over later.
/// </summary>
public abstract partial class AllyWalker : Agent
{
    public readonly UnitLook m_look = new();

    /// <summary>This unit's points to walk (battle-root space) and the next one it heads for.</summary>
    private Vector2[] _pts = new Vector2[16];
    private int _count, _next;

    /// <summary>Battle seconds left before the unit leaves; 0 or less: no limit.</summary>
    public float m_lifeLeft;

    /// <summary>Whether the unit stays at its last point instead of leaving there.</summary>
    protected bool m_guardAtEnd;

    /// <summary>How far the unit looks for a monster to block.</summary>
    public float m_reach = 120f;

    private float _deathLeft = -1f;

    public int point_count => _count;

    public override void reset_agent()
    {
        base.reset_agent();
        m_side = SIDE_ALLY;
        _count = _next = 0;
        m_lifeLeft = 0f;
        _deathLeft = -1f;
        m_guardAtEnd = false;
    }

    /// <summary>Takes the kind's record and stats at <paramref name="level"/> and the figure of <paramref name="look"/>.</summary>
    protected void init_kind(in _Fighter record, string key, int level, string look)
    {
        m_strDataKey = key;
        m_unitInfo = record.info;
        m_unitStat = record.stat;
        m_nLevel = Math.Max(0, level);
        seed_random();
        refresh_stats();
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp);
        if (m_curData.fMoveRange > 0f) m_reach = m_curData.fMoveRange;
        m_look.set(Transform, look);
        m_look.play("walk", true);
    }

    /// <summary>Sets the walk: the unit stands at the first point and heads for the next.</summary>
    protected void set_walk(ReadOnlySpan<Vector2> points)
    {
        if (_pts.Length < points.Length) _pts = new Vector2[points.Length];
        _count = points.Length;
        points.CopyTo(_pts);
        _next = _count > 1 ? 1 : 0;
        if (_count > 0) Transform.LocalPosition = new Vector3(_pts[0], 0f);
    }

    /// <summary>Walks from where the unit stands to <paramref name="p"/> and stays there.</summary>
    public virtual void move_to_stand_by_pos(Vector3 p)
    {
        m_vStandByPos = p;
        Span<Vector2> two = stackalloc Vector2[2];
        two[0] = get_pos();
        two[1] = new Vector2(p.X, p.Y);
        set_walk(two);
        m_guardAtEnd = true;
    }

    protected static string look_of(string key, string fallback) => SkeletonRegistry.Exists(key) ? key : fallback;

    protected override void Update()
    {
        float dt = battle_delta();
        if (m_isReleased)
        {
            tick_release(dt);
            return;
        }
        if (m_isDead)
        {
            if (_deathLeft > 0f && (_deathLeft -= dt) <= 0f) leave();
            else m_look.set_alpha(Math.Clamp(_deathLeft / 0.5f, 0f, 1f));
            return;
        }
        if (dt <= 0f) return;
        m_status.tick(this, dt);
        if (m_isDead) return;
        if (m_lifeLeft > 0f && (m_lifeLeft -= dt) <= 0f)
        {
            leave();
            return;
        }
        if (m_status.is_stunned) return;
        if (m_engaged != null && fight(dt)) return;
        if (find_monster()) return;
        walk(dt);
    }

    private bool find_monster()
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return false;
        var pos = get_pos();
        Agent? best = null;
        float bestD = m_reach * m_reach;
        foreach (var e in lg.m_agents.m_enemies)
        {
            if (!is_valid(e) || e.m_isUnAttackable || e.m_isFlying) continue;
            if (is_valid(e.m_engaged) && e.m_engaged != this) continue;
            float d = Vector2.DistanceSquared(e.get_pos(), pos);
            if (d < bestD) { bestD = d; best = e; }
        }
        if (best == null) return false;
        // Walk up to the monster; block it once close.
        var to = best.get_pos() + new Vector2(best.get_pos().X > pos.X ? -30f : 30f, 0f);
        if (Vector2.Distance(to, pos) > 8f)
        {
            step_towards(to, battle_delta());
            return true;
        }
        return engage(this, best);
    }

    private void walk(float dt)
    {
        if (_count == 0) return;
        var target = _pts[_next];
        if (step_towards(target, dt))
        {
            if (_next < _count - 1) _next++;
            else if (!m_guardAtEnd) { leave(); return; }
            else m_look.play("idle", true);
        }
    }

    /// <summary>Moves toward <paramref name="to"/>; true once there.</summary>
    private bool step_towards(Vector2 to, float dt)
    {
        var pos = get_pos();
        var d = to - pos;
        float len = d.Length();
        float step = MathF.Max(0f, m_curData.fSpeed) * m_status.speed_factor * dt;
        if (len <= step || len < 0.5f)
        {
            Transform.LocalPosition = new Vector3(to, 0f);
            return true;
        }
        m_look.play("walk", true);
        m_look.set_flip(d.X < 0f);
        Transform.LocalPosition = new Vector3(pos + d / len * step, 0f);
        m_look.set_order(480 - (int)(pos.Y + 0.5f));
        return false;
    }

    /// <summary>Strikes the blocked monster with skill 0 at its cool-down; false once it is gone.</summary>
    private bool fight(float dt)
    {
        if (!is_valid(m_engaged))
        {
            m_engaged = null;
            return false;
        }
        if (m_skillCool[0] > 0f) { m_skillCool[0] -= dt; return true; }
        var skills = m_unitInfo.arrSkills;
        float cool = skills is { Count: > 0 } ? skills[0].fCoolTime : 1f;
        m_look.play("attack", false);
        calc_damage(m_engaged, 0f, 0f, roll_critical(), eTowerType.eTYPE_NONE);
        m_skillCool[0] = MathF.Max(0.1f, cool);
        return true;
    }

    protected override void on_dead()
    {
        if (m_engaged != null && m_engaged.m_engaged == this) m_engaged.m_engaged = null;
        _deathLeft = 0.5f;
        m_look.play("death", false);
    }

    /// <summary>Leaves the battle: frees the monster it held and goes back to its pool.</summary>
    public void leave()
    {
        if (m_isReleased) return;
        if (m_engaged != null && m_engaged.m_engaged == this) m_engaged.m_engaged = null;
        m_engaged = null;
        m_isDead = true;
        QmGameLogic.instance?.m_agents.m_allies.Remove(this);
        release(0f);
    }
}
