using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The explosion a hero's skill drops beside its target ("H01_Skill1", "H05_Skill1"): it plays its own "hit"
/// animation, moves to the target point a frame later, and goes off on that animation's event ("H01_S1_2",
/// "H05_S1_2"): the blast picture scaled by its level, the sound, and the area damage dealt by the battle in its
/// owner's name. It never damages anything itself. A body whose animation carries no such event is released
/// once the animation has played out, so no projectile is ever left behind; a template without its animated
/// body (a headless battle paints nothing) goes off at the moment the event would come.
/// </summary>
public sealed class BltSkill : QmUnit, ISkillExplosion
{
    public const string EXPLOSION = "imgExp";
    public const float FLY_TIME = 0.6f;

    /// <summary>Battle seconds the projectile stays after its explosion.</summary>
    public const float LINGER = 1.5f;

    public Agent? m_parent { get; set; }
    public _AgentSkill m_skill { get; set; }
    public string? m_audioHit => "tower3_shoot_1-1";
    public bool m_isGroundFireOn;

    /// <summary>The explosion level, 1 to 3, once the projectile has landed (0 before).</summary>
    public int m_nLevel;
    public readonly UnitLook m_look = new();

    private Vector2 _to;
    private int _frames;
    private float _age;
    private float _length;
    private bool _exploded;
    private SkeletonAnimation? _hooked;

    public bool is_ground_fire() => m_isGroundFireOn;
    public bool has_exploded => _exploded;

    /// <summary>Explosions so far (for tests and the window scripts).</summary>
    public int m_explosions;

    /// <summary>The scale of the blast for a level: 1 + 0.2 x level, level clamped to 1..3.</summary>
    public static float blast_scale(int level) => 1f + 0.2f * Math.Clamp(level, 1, 3);

    public void fire(string template, Agent parent, in _AgentSkill skill, int level, Vector2 from, Vector2 to)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        m_skill = skill;
        m_nLevel = 0;
        _to = to;
        _frames = 0;
        _age = 0f;
        _exploded = false;
        m_look.set(Transform, template);
        m_look.set_alpha(1f);
        Transform.LocalPosition = new Vector3(from, 0f);
        GameObject.SetActive(true);
        hook(m_look.m_skeleton);
        _length = m_look.duration("hit");
        _hasBody = m_look.replay("hit");
        if (!_hasBody) _length = 0f;
        m_look.set_order(484 - (int)(to.Y + 0.5f));
        _pendingLevel = level;
    }

    private int _pendingLevel;

    /// <summary>Whether the template has its animated body; without one (no pictures are made in a headless
    /// battle) the explosion comes at the moment the body's event would.</summary>
    private bool _hasBody;

    private void hook(SkeletonAnimation? sk)
    {
        if (sk == _hooked) return;
        if (_hooked != null) _hooked.Event -= on_event;
        _hooked = sk;
        if (sk != null) sk.Event += on_event;
    }

    private void on_event(TrackEntry entry, SkeletonEvent e)
    {
        if (!GameObject.ActiveInHierarchy || m_isReleased) return;
        if (e.Name is "H01_S1_2" or "H05_S1_2") explode();
    }

    protected override void Update()
    {
        float dt = Agent.battle_delta();
        if (m_isReleased) { tick_release(dt); return; }
        if (dt <= 0f) return;
        m_look.set_time_scale(QmGameLogic.s_curGameSpeed);
        if (_frames++ == 0)
        {
            m_nLevel = Math.Clamp(_pendingLevel, 1, 3);
            Transform.LocalPosition = new Vector3(_to, 0f);
            return;
        }
        _age += dt;
        if (_exploded) return;
        if (!_hasBody)
        {
            if (_age >= Art.Puppets.HeroArt.DropStrike) explode();
            return;
        }
        // A body whose animation has no event would stay for ever: it goes once its animation has played.
        if (_age >= _length + 0.05f) release(0f);
    }

    /// <summary>The explosion: blast picture, sound, the battle's area damage; released 1.5 s later.</summary>
    public void explode()
    {
        if (_exploded || m_isReleased) return;
        _exploded = true;
        m_explosions++;
        if (_frames == 0) { m_nLevel = Math.Clamp(_pendingLevel, 1, 3); Transform.LocalPosition = new Vector3(_to, 0f); }
        var lg = QmGameLogic.instance;
        float s = blast_scale(m_nLevel);
        var p = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (lg != null)
        {
            lg.show_fx(EXPLOSION, p + new Vector2(0f, 10f), 0.8f, s, 0.4f, 490 - (int)(p.Y + 0.5f));
            lg.show_fx(BltBomb.MARK, p, 2.5f, s, 1f, 470 - (int)(p.Y + 0.5f));
            lg.finalize_skill(GameObject);
        }
        release(LINGER);
    }

    protected override void OnDisable()
    {
        hook(null);
        base.OnDisable();
    }
}
