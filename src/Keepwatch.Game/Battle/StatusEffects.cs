namespace Keepwatch.Game.Battle;

/// <summary>
/// The timed states on one unit: stun, slow, haste and damage over time. Each lives in per-unit fields reset
/// when the unit is reused. A new stun lengthens the current one to the later end; a slow or haste weaker than
/// the running one is refused; damage over time stops when the unit dies.
/// </summary>
public sealed partial class StatusEffects
{
    public const int MAX_DOT = 4;

    public float m_stunLeft;
    public float m_slowRate;
    public float m_slowLeft;
    public float m_hasteRate;
    public float m_hasteLeft;

    private readonly float[] _dotPerSec = new float[MAX_DOT];
    private readonly float[] _dotLeft = new float[MAX_DOT];
    private readonly Agent?[] _dotFrom = new Agent?[MAX_DOT];

    /// <summary>Stopped by a stun or a freeze (the unit neither walks nor fights).</summary>
    public bool is_stunned => m_stunCount > 0 || m_freezeCount > 0;

    public void reset()
    {
        m_stunLeft = m_slowRate = m_slowLeft = m_hasteRate = m_hasteLeft = 0f;
        reset_neutralize();
        Array.Clear(_dotPerSec);
        Array.Clear(_dotLeft);
        Array.Clear(_dotFrom);
    }

    /// <summary>Stuns for <paramref name="seconds"/>; stuns nest, the unit moves again when the last one ends.</summary>
    public void stun(float seconds) => add_stun(seconds);

    /// <summary>Slows by <paramref name="rate"/> (0.3 = 30 % slower); false when a stronger slow is running.</summary>
    public bool slow(float rate, float seconds)
    {
        if (m_slowLeft > 0f && rate < m_slowRate) return false;
        m_slowRate = rate;
        m_slowLeft = MathF.Max(seconds, rate == m_slowRate ? m_slowLeft : 0f);
        return true;
    }

    /// <summary>Hastes by <paramref name="rate"/>; false (refused) when a stronger haste is running.</summary>
    public bool haste(float rate, float seconds)
    {
        if (m_hasteLeft > 0f && rate < m_hasteRate) return false;
        m_hasteRate = rate;
        m_hasteLeft = seconds;
        return true;
    }

    /// <summary>Adds damage over time; false when every slot is taken.</summary>
    public bool add_dot(Agent? from, float perSecond, float seconds)
    {
        for (int i = 0; i < MAX_DOT; i++)
        {
            if (_dotLeft[i] > 0f) continue;
            _dotPerSec[i] = perSecond;
            _dotLeft[i] = seconds;
            _dotFrom[i] = from;
            return true;
        }
        return false;
    }

    /// <summary>The speed factor of slow and haste together.</summary>
    public float speed_factor => (m_slowLeft > 0f ? 1f - m_slowRate : 1f) * (m_hasteLeft > 0f ? 1f + m_hasteRate : 1f);

    /// <summary>Advances every state by <paramref name="dt"/> seconds of battle time; damage over time goes to
    /// <paramref name="owner"/> while it lives.</summary>
    public void tick(Agent owner, float dt)
    {
        tick_stuns(dt);
        if (m_slowLeft > 0f && (m_slowLeft -= dt) <= 0f) { m_slowLeft = 0f; m_slowRate = 0f; }
        if (m_hasteLeft > 0f && (m_hasteLeft -= dt) <= 0f) { m_hasteLeft = 0f; m_hasteRate = 0f; }
        for (int i = 0; i < MAX_DOT; i++)
        {
            if (_dotLeft[i] <= 0f) continue;
            if (owner.is_dead()) { _dotLeft[i] = 0f; _dotFrom[i] = null; continue; }
            float step = MathF.Min(dt, _dotLeft[i]);
            _dotLeft[i] -= step;
            owner.damage(_dotFrom[i], _dotPerSec[i] * step, QmUnit.eTowerType.eTYPE_NONE, true);
            if (_dotLeft[i] <= 0f) _dotFrom[i] = null;
        }
    }

    public bool has_dot
    {
        get
        {
            for (int i = 0; i < MAX_DOT; i++) if (_dotLeft[i] > 0f) return true;
            return false;
        }
    }
}
