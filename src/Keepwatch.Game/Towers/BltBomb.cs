using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The cannon ball: an arc from the launch point to its aim whose height follows the launcher slot (the cannon's
/// barrel direction), a spin, and on impact a crater and the skill's blast round the impact (full at the centre,
/// nothing at the radius), or a ground fire that repeats the blast at fixed battle-time intervals. Flight and
/// fire count battle time once, so neither the arc nor the number of fire hits depends on the game speed.
/// </summary>
public sealed class BltBomb : QmUnit
{
    public const string POOL = "blt_bomb_1";
    public const string CRATER = "Eff_Cannon_Crack";
    public const string MARK = "sprBombMark";

    public Agent? m_parent;
    public _AgentSkill m_skill;
    public bool m_hasSkill;
    public bool m_isCritical;
    public int m_level;
    public int m_posIndex;
    public bool m_withFire;
    public float m_fTriggerTime;
    public float m_fLastTime;
    public readonly UnitLook m_look = new();

    private ArcFlight _arc;
    private Vector2 _to;
    private bool _flying;
    private bool _burning;
    private float _fireElapsed;
    private float _nextHit;
    private TowerFx? _mark;

    /// <summary>Number of ground-fire hits so far (the first comes with the impact).</summary>
    public int m_fireHits;

    /// <summary>The arc's control height for launcher slot <paramref name="slot"/>: high for shots up and to the
    /// side, flat sideways, a slight dip down and to the side, over the higher end straight up or down.</summary>
    public static float arc_height(int slot, Vector2 from, Vector2 to, float a = 0.5f)
    {
        float dx = to.X - from.X;
        return slot switch
        {
            0 or 6 => a * (MathF.Abs(dx * 0.5f) * 2.75f) + from.Y,
            1 or 5 => a * (MathF.Abs(dx * 0.5f) * 1.25f) + from.Y,
            2 or 4 => from.Y - MathF.Abs(dx * 0.25f) * 0.25f * (1f - a),
            3 => MathF.Max(from.Y, to.Y) - 60f * (1f - a),
            _ => MathF.Max(from.Y, to.Y) + 120f * a,
        };
    }

    /// <summary>Battle seconds from launch to impact: 2 x (d + 200) / 700.</summary>
    public static float flight_time(float distance) => ArcFlight.bomb_time(distance);

    /// <summary>Fires at a point. A zero trigger time or life means no ground fire.</summary>
    public void fire(Agent parent, in _AgentSkill skill, bool critical, int level, int posIndex, Vector2 from, Vector2 to)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        m_skill = skill;
        m_hasSkill = true;
        m_isCritical = critical;
        m_level = level;
        m_posIndex = posIndex;
        m_fireHits = 0;
        _burning = false;
        _to = to;
        _arc = ArcFlight.bomb(from, to, arc_height(posIndex, from, to));
        _flying = true;
        m_look.set(Transform, POOL);
        m_look.set_alpha(1f);
        Transform.LocalPosition = new Vector3(from, 0f);
        Transform.LocalRotation = 0f;
        GameObject.SetActive(true);
    }

    /// <summary>Sets the ground fire of the next shot (0 for none).</summary>
    public void set_fire(float triggerTime, float lastTime)
    {
        m_withFire = triggerTime > 0f && lastTime > 0f;
        m_fTriggerTime = triggerTime;
        m_fLastTime = lastTime;
    }

    public bool is_ground_fire() => _burning;

    /// <summary>Makes the shot's figure when the pool makes the object, so a first shot makes nothing.</summary>
    public BltBomb prepare()
    {
        m_look.prepare(Transform, POOL);
        return this;
    }

    protected override void Update() => tick(Agent.battle_delta());

    /// <summary>One step of <paramref name="dt"/> battle seconds.</summary>
    public void tick(float dt)
    {
        if (m_isReleased) { tick_release(dt); return; }
        if (dt <= 0f) return;
        if (_flying)
        {
            bool landed = _arc.step(dt, out var p);
            Transform.LocalPosition = new Vector3(p, 0f);
            Transform.LocalRotation -= 1000f * dt;
            m_look.set_order(482 - (int)(MathF.Min(p.Y, _to.Y) + 0.5f));
            if (landed) impact();
            return;
        }
        burn(dt);
    }

    private void burn(float dt)
    {
        if (!_burning) return;
        _fireElapsed += dt;
        while (_burning && _fireElapsed >= _nextHit)
        {
            if (_nextHit >= m_fLastTime) { put_out(); break; }
            blast();
            m_fireHits++;
            _nextHit += m_fTriggerTime;
        }
    }

    private void impact()
    {
        _flying = false;
        float s = MathF.Max(1f, m_level * 0.125f + 1f);
        QmGameLogic.instance?.show_fx(CRATER, _to + new Vector2(0f, -10f * s), 3f, s, 1f, 483 - (int)(_to.Y + 40f));
        BattleSound.play("explosion", 0.6f);
        if (m_withFire)
        {
            m_look.set_alpha(0f);
            _burning = true;
            _fireElapsed = 0f;
            _nextHit = 0f;
            _mark = QmGameLogic.instance?.show_fx(MARK, _to, m_fLastTime + 0.5f, 1f, 0.5f, 483 - (int)(_to.Y + 40f));
            burn(0f);
            return;
        }
        blast();
        end();
    }

    private void put_out()
    {
        _burning = false;
        _mark = null;
        end();
    }

    /// <summary>The skill's blast round the bomb, by the firing tower: nothing when the skill has no function of
    /// its bullet's name.</summary>
    private void blast()
    {
        if (!m_hasSkill || m_skill.bullet == null || !m_skill.try_func(m_skill.bullet, out var f)) return;
        var parent = m_parent;
        if (parent == null || !parent.IsAlive) return;
        float r = AreaDamage.radius_of(f, true, parent.m_nLevel);
        AreaDamage.blast(parent, get_pos(), r, f, m_skill.growth, m_isCritical, eTowerType.eTYPE_CANNON, true);
    }

    private Vector2 get_pos() => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private void end()
    {
        m_parent = null;
        m_hasSkill = false;
        m_withFire = false;
        release(0f);
    }
}
