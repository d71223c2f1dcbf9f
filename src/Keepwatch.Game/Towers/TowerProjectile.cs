using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Towers;

/// <summary>
/// A projectile of a tower: it keeps its own shot (attacker, target, skill, damage bonus, critical flag) from
/// launch to hit, so overlapping volleys never mix their shots. Its flight counts battle time once (the game
/// speed scales the clock, not also the duration). On arrival it hits its target when the target still lives
/// and can be attacked; otherwise it misses.
/// </summary>
public abstract class TowerProjectile : QmUnit
{
    /// <summary>Battle seconds a missed shot stays where it fell.</summary>
    public const float MISS_LINGER = 3f;

    public Agent? m_parent;
    public Agent? m_target;
    public int m_skill;
    /// <summary>The function of the shot's skill that the hit applies (none: the attacker's own attack).</summary>
    public string? m_func;
    public bool m_isCritical;

    protected Vector2 m_from;
    protected Vector2 m_to;
    protected float m_duration;
    protected float m_time;
    public readonly UnitLook m_look = new();

    /// <summary>The shaft and fletching behind an arrow's head (none for a bullet).</summary>
    public readonly UnitLook m_tail = new();

    protected virtual string? tail_key => null;

    /// <summary>Flight time for a shot from <paramref name="from"/> to <paramref name="to"/>, in battle seconds.</summary>
    public abstract float flight_time(Vector2 from, Vector2 to);

    /// <summary>Position along the flight at fraction <paramref name="f"/> (0..1).</summary>
    protected abstract Vector2 position_at(float f, out float angle);

    protected abstract string look_key { get; }

    /// <summary>Makes the shot's figures when the pool makes the object, so no shot makes one in a battle.</summary>
    public TowerProjectile prepare()
    {
        prepare_looks();
        return this;
    }

    protected abstract void prepare_looks();

    /// <summary>Sound played when the shot misses.</summary>
    protected virtual string? miss_sound => null;

    public void fire(Agent parent, Agent? target, int skill, Vector2 from, Vector2 aim, string? func, bool critical)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        m_target = target;
        m_skill = skill;
        m_from = from;
        m_to = aim;
        m_func = func;
        m_isCritical = critical;
        m_duration = MathF.Max(0.05f, flight_time(from, aim));
        m_time = 0f;
        m_look.set(Transform, look_key);
        m_look.set_alpha(1f);
        if (tail_key is { } tail)
        {
            m_tail.set(Transform, tail);
            m_tail.set_alpha(1f);
        }
        Transform.LocalPosition = new Vector3(from, 0f);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Agent.battle_delta();
        if (m_isReleased)
        {
            tick_release(dt);
            return;
        }
        if (dt <= 0f) return;
        m_time += dt;
        float f = MathF.Min(1f, m_time / m_duration);
        var p = position_at(f, out float angle);
        Transform.LocalPosition = new Vector3(p, 0f);
        Transform.LocalRotation = angle * (180f / MathF.PI);
        m_look.set_order(482 - (int)(p.Y + 0.5f));
        m_tail.set_order(481 - (int)(p.Y + 0.5f));
        if (f >= 1f) arrive();
    }

    private void arrive()
    {
        var parent = m_parent;
        var t = m_target;
        bool hit = false;
        if (parent != null && parent.IsAlive && t != null && !t.is_dead() && !t.m_isUnAttackable)
            hit = parent.skill_damage(m_skill, m_func, t, 1f, m_isCritical, parent.m_towerType);
        if (!hit && miss_sound != null) BattleSound.play(miss_sound);
        if (hit && t != null) QmGameLogic.instance?.show_hit(t, this is BltGunBullet);
        m_target = null;
        m_parent = null;
        // A missed arrow stays stuck in the ground a while; a hit one goes at once.
        release(hit || miss_sound == null ? 0.125f : MISS_LINGER);
    }
}

/// <summary>An arrow: an arc from the launch point to the aim, turning along its flight.</summary>
public sealed class BltArrow : TowerProjectile
{
    public const string POOL = "blt_arrow_1";

    /// <summary>The arrow's flight time (and the lead the archer aims with): 2 x (d + 240) / 700 battle seconds.</summary>
    public static float lead_time(float distance) => 2f * (distance + 240f) / 700f;

    public override float flight_time(Vector2 from, Vector2 to) => lead_time(Vector2.Distance(from, to)) * 0.5f;

    protected override string look_key => "blt_arrow_1_head";

    protected override string? tail_key => "blt_arrow_1_tail";

    protected override void prepare_looks()
    {
        m_look.prepare(Transform, "blt_arrow_1_head");
        m_tail.prepare(Transform, "blt_arrow_1_tail");
    }

    protected override string? miss_sound => "arrow_miss";

    protected override Vector2 position_at(float f, out float angle)
    {
        float d = Vector2.Distance(m_from, m_to);
        float h = MathF.Min(160f, d * 0.35f);
        var line = Vector2.Lerp(m_from, m_to, f);
        float y = 4f * h * f * (1f - f);
        // Slope of the arc for the arrow's angle.
        var dir = m_to - m_from;
        float dy = dir.Y + 4f * h * (1f - 2f * f);
        angle = MathF.Atan2(dy, dir.X);
        return new Vector2(line.X, line.Y + y);
    }
}

/// <summary>A gun bullet: a fast straight shot.</summary>
public sealed class BltGunBullet : TowerProjectile
{
    public const string POOL = "blt_gun_1";
    public const float SPEED = 1400f;

    public override float flight_time(Vector2 from, Vector2 to) => Vector2.Distance(from, to) / SPEED;

    protected override string look_key => m_parent != null && m_parent.m_grade >= 6 ? "blt_arrow_6_head" : "blt_arrow_4_head";

    protected override void prepare_looks()
    {
        m_look.prepare(Transform, "blt_arrow_4_head");
        m_look.prepare(Transform, "blt_arrow_6_head");
    }

    protected override Vector2 position_at(float f, out float angle)
    {
        var dir = m_to - m_from;
        angle = MathF.Atan2(dir.Y, dir.X);
        return Vector2.Lerp(m_from, m_to, f);
    }
}
