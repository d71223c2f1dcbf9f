using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// A heavy cannon's mine: thrown along a long arc from the tower to its slot on the road, it settles there and
/// goes off as soon as a monster comes within its range, damaging every monster in that range by the tower. The
/// tower's slot is reserved when the mine is chosen and given back exactly once, when the mine goes off or is
/// taken away without going off; a mine whose tower was sold or upgraded meanwhile gives nothing back (the
/// tower it knew is checked by its life number, not only by reference).
/// </summary>
public sealed class BltMine : QmUnit
{
    public const string POOL = "blt_cannon_mine";
    public const string AVATAR = "trapC5";
    public const string EXPLOSION = "imgExp";

    public HeavyCannonTower? m_owner;
    public int m_ownerLife;
    public int m_slot = -1;
    public _AgentSkill m_skill;
    public bool m_hasSkill;
    public readonly UnitLook m_look = new();

    private ArcFlight _arc;
    private Vector2 _to;
    private bool _flying, _armed;

    public bool is_armed => _armed;
    public Vector2 landing => _to;

    /// <summary>The flight of the long arc over <paramref name="distance"/>: (d + 200) / 700 x 1.5 battle seconds.</summary>
    public static float flight_time(float distance) => ArcFlight.long_time(distance);

    public void fire(HeavyCannonTower owner, int slot, Vector2 from, Vector2 to)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_owner = owner;
        m_ownerLife = owner.m_life;
        m_slot = slot;
        m_hasSkill = false;
        var lg = QmGameLogic.instance;
        if (lg != null && lg.try_fighter(AVATAR, out var rec) && rec.info.arrSkills is { Count: > 0 } skills)
        {
            m_skill = skills[0];
            m_hasSkill = true;
        }
        _to = to;
        _arc = ArcFlight.long_arc(from, to);
        _flying = true;
        _armed = false;
        m_look.set(Transform, POOL);
        m_look.set_alpha(1f);
        Transform.LocalPosition = new Vector3(from, 0f);
        GameObject.SetActive(true);
    }

    /// <summary>The mine's range: the first entry of its skill's main range, else 50.</summary>
    public float range => m_hasSkill && m_skill.mainTarget.fRx is { Length: > 0 } rx ? TableText.at(rx, 0) : 50f;

    /// <summary>Makes the shot's figure when the pool makes the object, so a first shot makes nothing.</summary>
    public BltMine prepare()
    {
        m_look.prepare(Transform, POOL);
        return this;
    }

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
            _armed = true;
            m_look.set_order(470 - (int)(_to.Y + 0.5f));
            BattleSound.play("hero2_active_1-2", 0.5f);
            return;
        }
        if (_armed && monster_near()) go_off();
    }

    /// <summary>A mine waits like a trap: for a ground monster within its range.</summary>
    private bool monster_near() => BltTrap.monster_within(_to, range);

    /// <summary>The explosion: every monster within range takes the mine's function by its tower (no fall-off),
    /// a scorch mark and a blast picture; the slot goes back; the mine back to its pool.</summary>
    public void go_off()
    {
        if (!_armed && !_flying) return;
        _armed = _flying = false;
        var owner = live_owner();
        var lg = QmGameLogic.instance;
        if (owner != null && m_hasSkill && m_skill.bullet != null && m_skill.try_func(m_skill.bullet, out var f))
            AreaDamage.blast(owner, _to, range, f, m_skill.growth, owner.roll_critical(), eTowerType.eTYPE_NONE, false);
        if (lg != null)
        {
            lg.show_fx(BltBomb.MARK, _to, 3f, 0.8f, 1f, 470 - (int)(_to.Y + 0.5f));
            lg.show_fx(EXPLOSION, _to + new Vector2(0f, 12f), 0.6f, 1f, 0.25f, 490 - (int)(_to.Y + 0.5f));
        }
        BattleSound.play("tower3_shoot_1-1", 0.7f);
        give_slot_back();
        release(0f);
    }

    /// <summary>The tower that laid the mine when it is still that tower in this life, else null.</summary>
    private HeavyCannonTower? live_owner()
    {
        var o = m_owner;
        return o != null && o.IsAlive && !o.is_dead() && o.m_life == m_ownerLife ? o : null;
    }

    private void give_slot_back()
    {
        live_owner()?.free_mine_slot(m_slot, this);
        m_owner = null;
        m_slot = -1;
    }

    /// <summary>The mine leaves without going off (its tower went, the battle ended): the slot still goes back.</summary>
    public void take_away()
    {
        if (m_isReleased) return;
        _armed = _flying = false;
        give_slot_back();
        release(0f);
    }

    protected override void OnDisable()
    {
        // Taken away by anything but its own release: the slot must not stay taken.
        if (!m_isReleased && m_owner != null) give_slot_back();
        base.OnDisable();
    }
}
