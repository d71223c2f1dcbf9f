namespace Keepwatch.Game.Battle;

// Stuns and freezes stop a unit; both nest through counters, so the unit wakes only when the last one ends.
public sealed partial class StatusEffects
{
    public const int MAX_STUN = 8;

    /// <summary>Running stuns, running freezes, and both together.</summary>
    public int m_stunCount;
    public int m_freezeCount;
    public int m_neutralizedCount;

    /// <summary>Counts the unit's lives: a pooled unit that comes back is another life, which a freeze that
    /// began on the old one must not touch. The count is kept on the unit itself (<see cref="Agent.m_lifeSerial"/>),
    /// where the work that visits many units reads it without coming here.</summary>
    public int m_lifeSerial => _owner.m_lifeSerial;

    private readonly float[] _stunLeft = new float[MAX_STUN];

    public bool is_neutralized => m_neutralizedCount > 0;

    private void reset_neutralize()
    {
        m_stunCount = m_freezeCount = m_neutralizedCount = 0;
        Array.Clear(_stunLeft);
        _owner.m_lifeSerial++;
    }

    private void add_stun(float seconds)
    {
        if (seconds <= 0f) return;
        int slot = -1;
        for (int i = 0; i < MAX_STUN; i++)
            if (_stunLeft[i] <= 0f) { slot = i; break; }
        if (slot < 0)
        {
            // Every slot runs: the shortest is lengthened instead, so the unit still wakes at the latest end.
            slot = 0;
            for (int i = 1; i < MAX_STUN; i++) if (_stunLeft[i] < _stunLeft[slot]) slot = i;
            _stunLeft[slot] = MathF.Max(_stunLeft[slot], seconds);
        }
        else
        {
            _stunLeft[slot] = seconds;
            m_stunCount++;
            m_neutralizedCount++;
        }
        if (seconds > m_stunLeft) m_stunLeft = seconds;
    }

    /// <summary>Stun times run on the game clock even while the unit stands still.</summary>
    private void tick_stuns(float dt)
    {
        if (m_stunCount == 0) return;
        float longest = 0f;
        for (int i = 0; i < MAX_STUN; i++)
        {
            if (_stunLeft[i] <= 0f) continue;
            _stunLeft[i] -= dt;
            if (_stunLeft[i] <= 0f)
            {
                _stunLeft[i] = 0f;
                m_stunCount--;
                m_neutralizedCount--;
            }
            else if (_stunLeft[i] > longest) longest = _stunLeft[i];
        }
        m_stunLeft = longest;
    }

    /// <summary>One more freeze on the unit.</summary>
    public void freeze()
    {
        m_freezeCount++;
        m_neutralizedCount++;
    }

    /// <summary>Ends one freeze; false (and nothing changes) when the unit is not frozen, so no counter ever
    /// goes below zero.</summary>
    public bool un_freeze()
    {
        if (m_freezeCount <= 0) return false;
        m_freezeCount--;
        m_neutralizedCount--;
        return true;
    }
}
