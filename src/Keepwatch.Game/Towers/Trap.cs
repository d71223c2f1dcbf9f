using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// A thrown trap: it flies an arc from its thrower to a point on the map and then either goes off where it lands
/// (the short arc, thrown "with fire") or settles on the road and waits until a monster comes within the range
/// of its avatar's skill (the long arc). Its explosion is dealt by the battle in the thrower's name: every live,
/// attackable monster within that range takes the skill's function. The heavy cannon's mines fly the same long
/// arc and wait the same way (<see cref="long_arc"/>, <see cref="monster_within"/>).
/// </summary>
public sealed class BltTrap : QmUnit
{
    public const string POOL = "blt_Trap";
    public const string AVATAR_HERO = "trap1";
    public const string EXPLOSION = "imgExp";

    public Agent? m_parent;
    public _AgentSkill m_skill;
    public bool m_hasSkill;
    public readonly UnitLook m_look = new();

    private ArcFlight _arc;
    private bool _flying, _armed, _withFire;

    public bool is_armed => _armed;
    public bool is_flying => _flying;
    public Vector2 landing => _arc.landing;

    /// <summary>The short arc's flight over <paramref name="distance"/>: (d + 240) / 700 x 1.5 battle seconds.</summary>
    public static float short_flight_time(float distance) => ArcFlight.short_time(distance);

    /// <summary>The long arc's flight over <paramref name="distance"/>: (d + 200) / 700 x 1.5 battle seconds.</summary>
    public static float long_flight_time(float distance) => ArcFlight.long_time(distance);

    /// <summary>The point at fraction <paramref name="t"/> of the long arc from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2 long_arc(Vector2 from, Vector2 to, float t) => ArcFlight.long_arc(from, to).at(t);

    /// <summary>Whether a live ground monster that can be attacked stands nearer than <paramref name="r"/> to <paramref name="at"/>.</summary>
    public static bool monster_within(Vector2 at, float r)
    {
        var lg = QmGameLogic.instance;
        return lg != null && lg.m_agents.any_enemy_in_circle(at, r, Pick.Ground);
    }

    /// <summary>The trap's range: the first entry of its skill's main range, else 50.</summary>
    public float range => m_hasSkill && m_skill.mainTarget.fRx is { Length: > 0 } rx ? TableText.at(rx, 0) : 50f;

    /// <summary>A waiting trap with skill <paramref name="skillId"/> of the avatar <paramref name="avatar"/>, thrown
    /// along the long arc; it goes off when a monster comes within its range.</summary>
    public void fire(Agent parent, int skillId, string avatar, Vector2 from, Vector2 to)
    {
        m_hasSkill = false;
        var lg = QmGameLogic.instance;
        if (lg != null && lg.try_fighter(avatar, out var rec) && rec.info.arrSkills is { } skills && skillId >= 0 && skillId < skills.Count)
        {
            m_skill = skills[skillId];
            m_hasSkill = true;
        }
        start(parent, from, to, withFire: false, shortArc: false);
    }

    /// <summary>A trap with the thrower's own skill <paramref name="skill"/>, thrown along the short arc and going
    /// off where it lands.</summary>
    public void fire(Agent parent, in _AgentSkill skill, Vector2 from, Vector2 to)
    {
        m_skill = skill;
        m_hasSkill = true;
        start(parent, from, to, withFire: true, shortArc: true);
    }

    private void start(Agent parent, Vector2 from, Vector2 to, bool withFire, bool shortArc)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        _withFire = withFire;
        _arc = shortArc ? ArcFlight.short_arc(from, to) : ArcFlight.long_arc(from, to);
        from = _arc.start;
        _flying = true;
        _armed = false;
        m_look.set(Transform, POOL);
        m_look.set_alpha(1f);
        Transform.LocalPosition = new Vector3(from, 0f);
        GameObject.SetActive(true);
    }

    /// <summary>Position along the flight at fraction <paramref name="t"/>.</summary>
    public Vector2 position_at(float t) => _arc.at(t);

    protected override void Update() => tick(Agent.battle_delta());

    public void tick(float dt)
    {
        if (m_isReleased) { tick_release(dt); return; }
        if (dt <= 0f) return;
        if (_flying)
        {
            bool landed = _arc.step(dt, out var p);
            Transform.LocalPosition = new Vector3(p, 0f);
            m_look.set_order(482 - (int)(p.Y + 0.5f));
            if (!landed) return;
            _flying = false;
            if (_withFire) { go_off(); return; }
            _armed = true;
            m_look.set_order(470 - (int)(p.Y + 0.5f));
            BattleSound.play("hero2_active_1-2");
            return;
        }
        if (_armed && monster_within(landing, range)) go_off();
    }

    /// <summary>The explosion: the battle deals the damage, a blast picture and a scorch mark, then the trap goes.</summary>
    public void go_off()
    {
        if (!_armed && !_flying && !(_withFire && !m_isReleased)) return;
        _armed = _flying = false;
        _withFire = false;
        var at = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var lg = QmGameLogic.instance;
        if (lg != null)
        {
            lg.show_fx(EXPLOSION, at + new Vector2(0f, 12f), 0.6f, 1f, 0.25f, 490 - (int)(at.Y + 0.5f));
            lg.finalize_trap(this);
        }
        BattleSound.play("tower3_shoot_1-1", 0.8f);
        release(0f);
    }

    /// <summary>The thrower while it is still in the battle, else null.</summary>
    public Agent? live_parent()
    {
        var p = m_parent;
        return p != null && p.IsAlive ? p : null;
    }

    /// <summary>The trap leaves without going off (the battle ended).</summary>
    public void take_away()
    {
        if (m_isReleased) return;
        _armed = _flying = false;
        release(0f);
    }
}
