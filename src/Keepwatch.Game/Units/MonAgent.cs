using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>
/// What a monster and a captured soul of its kind share: the look, the health bar over it, the monster skill
/// routines it runs, and the head of every frame (the release, the fade after death, the status effects, the
/// skills and the health bar), which both run alike before their own walking and fighting.
/// </summary>
public abstract class MonAgent : Agent
{
    public readonly UnitLook m_look = new();
    public readonly MonsterHealthBar m_hpBar = new();

    /// <summary>The marks of its states over its head (stunned, hastened).</summary>
    public readonly StatusMarks m_marks = new();

    /// <summary>This unit's running auras, aura bonuses and summon.</summary>
    public readonly MonSkills m_skillRun = new();

    /// <summary>Seconds left of the fade after death (0 or less: none running).</summary>
    protected float m_deathLeft = -1f;

    /// <summary>The draw order of the look; the health bar is drawn above it.</summary>
    protected int m_order;

    /// <summary>Runs the shared head of a frame. False when the frame ends there: released, dead (fading out),
    /// the battle paused, or killed by a status effect or a skill on the way; true with the battle step
    /// <paramref name="dt"/> and the unit's own step <paramref name="own"/> for the rest of the frame.</summary>
    protected bool tick_frame_head(out float dt, out float own)
    {
        dt = battle_delta();
        own = 0f;
        if (m_isReleased)
        {
            tick_release(dt);
            return false;
        }
        if (m_isDead)
        {
            if (m_deathLeft > 0f)
            {
                m_deathLeft -= dt;
                m_look.set_alpha(Math.Clamp(m_deathLeft / 0.5f, 0f, 1f));
                if (m_deathLeft <= 0f) faded_out();
            }
            return false;
        }
        if (dt <= 0f) return false;
        if (m_statusRunning)
        {
            m_status.tick(this, dt, own_time_scale);
            if (m_isDead) return false;
        }
        own = unit_delta();
        tick_skills(own);
        if (m_isDead) return false;
        // A unit whose monster skills run nothing skips their step (it would change nothing) and their object.
        if (!m_skillsIdle)
        {
            m_skillRun.tick(this, own);
            if (m_isDead) return false;
        }
        // The bar is told only when the share it shows changes (the share it was told last is kept here).
        float share = MonsterHealthBar.share_of(m_fHp, m_fMaxHp);
        if (share != _barShare)
        {
            _barShare = share;
            m_hpBar.update(m_fHp, m_fMaxHp, m_order);
        }
        // The marks are looked at while a state shows one, or while one was up at the last look (only a look
        // puts one up), so a unit in no such state does not visit them each frame.
        if (_marksUp || m_statusRunning && (m_status.m_stunCount > 0 || m_status.m_hasteLeft > 0f))
        {
            m_marks.update(this, m_order);
            _marksUp = m_marks.stun_shown || m_marks.haste_shown;
        }
        return true;
    }

    private float _barShare = float.NaN;
    private bool _marksUp;

    /// <summary>Whether <see cref="m_skillRun"/> runs nothing (it tells this as that changes).</summary>
    internal bool m_skillsIdle = true;

    protected MonAgent() => m_skillRun.m_holder = this;

    /// <summary>What the head of a frame reads: the shared state, the monster skills and the marks while one is up.</summary>
    protected override void PrefetchUpdate()
    {
        prefetch_frame_state();
        if (!m_skillsIdle) Keepwatch.Engine.Core.Prefetch.Object(m_skillRun, 192);
        if (_marksUp) Keepwatch.Engine.Core.Prefetch.Object(m_marks, 64);
    }

    /// <summary>Sets the health bar up for a new life of the kind <paramref name="key"/>.</summary>
    protected void set_bar(string key)
    {
        m_hpBar.set(Transform, m_look, key);
        _barShare = float.NaN;
    }

    /// <summary>The fade after death has ended.</summary>
    protected virtual void faded_out() => release(0f);
}
