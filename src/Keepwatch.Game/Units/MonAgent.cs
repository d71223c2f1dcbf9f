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
        m_status.tick(this, dt, own_time_scale);
        if (m_isDead) return false;
        own = unit_delta();
        tick_skills(own);
        if (m_isDead) return false;
        m_skillRun.tick(this, own);
        if (m_isDead) return false;
        m_hpBar.update(m_fHp, m_fMaxHp, m_order);
        m_marks.update(this, m_order);
        return true;
    }

    /// <summary>The fade after death has ended.</summary>
    protected virtual void faded_out() => release(0f);
}
