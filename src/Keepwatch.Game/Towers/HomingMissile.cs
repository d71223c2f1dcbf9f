using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The heavy cannon's homing missile: it leaves its pod towards the pod's guide point, switches to its target
/// after 0.0625 s and turns onto it (fastest when the target lies at a right angle to its heading), and explodes
/// on contact with its target, damaging the monsters round the blast by their distance. When its target dies it
/// takes the first living monster its skill may hit, or explodes where it is. Speed and turn rate both follow
/// battle time; a missile that has not hit after <see cref="MAX_LIFE"/> battle seconds explodes where it is.
/// </summary>
public sealed class HomingMissile : QmUnit
{
    public const string POOL = "blt_bomb_3";
    public const string EXPLOSION = "Eff_Missile_Explosion";
    public const float SPEED = 270f;
    public const float TURN_RATE = 270f;
    public const float GUIDE_TIME = 0.0625f;
    public const float CONTACT = 14f;
    public const float MAX_LIFE = 6f;

    public Agent? m_parent;
    public Agent? m_target;
    public _AgentSkill m_skill;
    public bool m_isCritical;
    public readonly UnitLook m_look = new();

    private Vector2 _pos;
    private float _heading;          // degrees, 0 = right, counter-clockwise
    private Vector2? _guide;
    private float _guideLeft;
    private float _life;
    private bool _flying;

    /// <summary>Whether the missile still steers at its guide point.</summary>
    public bool is_guided => _guide.HasValue;
    public Vector2 position => _pos;
    public float heading => _heading;
    public bool is_flying => _flying;

    public void fire(Agent parent, in _AgentSkill skill, bool critical, Agent target, Vector2 from, Vector2? guide)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        m_skill = skill;
        m_isCritical = critical;
        m_target = target;
        _pos = from;
        _guide = guide;
        _guideLeft = GUIDE_TIME;
        _life = 0f;
        var aim = (guide ?? target.get_pos()) - from;
        _heading = MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI);
        _flying = true;
        m_look.set(Transform, POOL);
        m_look.set_alpha(1f);
        place();
        GameObject.SetActive(true);
    }

    /// <summary>Angular velocity (degrees per battle second) for a heading and a point to steer at: positive
    /// (counter-clockwise) when the point lies to the left.</summary>
    public static float turn_rate(Vector2 pos, float headingDeg, Vector2 aim)
    {
        var d = pos - aim;
        if (d.LengthSquared() < 1e-6f) return 0f;
        var u = Vector2.Normalize(d);
        float h = headingDeg * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(h), MathF.Sin(h));
        return (u.X * right.Y - u.Y * right.X) * TURN_RATE;
    }

    /// <summary>Makes the shot's figure when the pool makes the object, so a first shot makes nothing.</summary>
    public HomingMissile prepare()
    {
        m_look.prepare(Transform, POOL);
        return this;
    }

    protected override void Update() => tick(Agent.battle_delta());

    public void tick(float dt)
    {
        if (m_isReleased) { tick_release(dt); return; }
        if (!_flying || dt <= 0f) return;
        _life += dt;
        if (_guide.HasValue)
        {
            _guideLeft -= dt;
            if (_guideLeft < 0f) _guide = null;
        }
        if (!Agent.is_valid(m_target) || m_target!.m_isUnAttackable)
        {
            if (!retarget()) { explode(); return; }
        }
        var aim = _guide ?? m_target!.get_pos();
        _heading += turn_rate(_pos, _heading, aim) * dt;
        float h = _heading * (MathF.PI / 180f);
        _pos += new Vector2(MathF.Cos(h), MathF.Sin(h)) * (SPEED * dt);
        place();
        if (!_guide.HasValue && Vector2.DistanceSquared(_pos, m_target!.get_pos()) <= CONTACT * CONTACT) { explode(); return; }
        if (_life >= MAX_LIFE) explode();
    }

    private void place()
    {
        Transform.LocalPosition = new Vector3(_pos, 0f);
        Transform.LocalRotation = _heading;
        m_look.set_order(483 - (int)(_pos.Y + 0.5f));
    }

    /// <summary>The first living, attackable monster the skill's target rule admits (fliers only when it allows them).</summary>
    private bool retarget()
    {
        var e = QmGameLogic.instance?.m_agents.first_enemy(m_skill.mainTarget.isFly ? Pick.Flying : Pick.Ground);
        if (e == null) return false;
        m_target = e;
        return true;
    }

    /// <summary>The blast: the skill's area damage round the missile by its tower, a crater and a pooled explosion.</summary>
    public void explode()
    {
        if (!_flying) return;
        _flying = false;
        var lg = QmGameLogic.instance;
        var parent = m_parent;
        if (parent != null && parent.IsAlive && !parent.is_dead() && m_skill.bullet != null && m_skill.try_func(m_skill.bullet, out var f))
            AreaDamage.blast(parent, _pos, AreaDamage.radius_of(f, true, parent.m_nLevel), f, m_skill.growth,
                m_isCritical, eTowerType.eTYPE_CANNON, true);
        if (lg != null)
        {
            lg.show_fx(BltBomb.CRATER, _pos + new Vector2(0f, -8f), 3f, 0.75f, 1f, 483 - (int)(_pos.Y + 40f));
            lg.show_fx(EXPLOSION, _pos, 0.5f, 1f, 0.2f, 490 - (int)(_pos.Y + 0.5f));
        }
        BattleSound.play("explosion", 0.5f);
        m_parent = null;
        m_target = null;
        release(0f);
    }
}
