using System.Runtime.CompilerServices;

namespace Keepwatch.Game.Battle;

/// <summary>
/// What stops a unit: stuns and freezes. Both nest through counters, so the unit moves again only when the last
/// one ends. Stuns run on the battle clock, each in a slot of its own (when every slot runs, the shortest is
/// lengthened instead, so the unit still wakes at the latest end); a freeze lasts until whoever froze the unit
/// ends it. Held inside the unit's status effects, so a frame's look at them reads no other object.
/// </summary>
public struct UnitStops
{
    public const int MAX_STUN = 8;

    [InlineArray(MAX_STUN)]
    private struct Slots
    {
        private float _first;
    }

    private Slots _stunLeft;

    /// <summary>Running stuns, running freezes, and both together.</summary>
    public int stuns, freezes, both;

    /// <summary>The longest stun left.</summary>
    public float longest;

    public readonly bool any => both > 0;

    public void reset()
    {
        stuns = freezes = both = 0;
        longest = 0f;
        _stunLeft = default;
    }

    public void add_stun(float seconds)
    {
        if (seconds <= 0f) return;
        int slot = -1;
        for (int i = 0; i < MAX_STUN; i++)
            if (_stunLeft[i] <= 0f) { slot = i; break; }
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < MAX_STUN; i++) if (_stunLeft[i] < _stunLeft[slot]) slot = i;
            _stunLeft[slot] = MathF.Max(_stunLeft[slot], seconds);
        }
        else
        {
            _stunLeft[slot] = seconds;
            stuns++;
            both++;
        }
        if (seconds > longest) longest = seconds;
    }

    /// <summary>Stun times run on the game clock even while the unit stands still.</summary>
    public void tick_stuns(float dt)
    {
        if (stuns == 0) return;
        float most = 0f;
        for (int i = 0; i < MAX_STUN; i++)
        {
            if (_stunLeft[i] <= 0f) continue;
            _stunLeft[i] -= dt;
            if (_stunLeft[i] <= 0f)
            {
                _stunLeft[i] = 0f;
                stuns--;
                both--;
            }
            else if (_stunLeft[i] > most) most = _stunLeft[i];
        }
        longest = most;
    }

    public void freeze()
    {
        freezes++;
        both++;
    }

    /// <summary>Ends one freeze; false (and nothing changes) when none runs, so no counter goes below zero.</summary>
    public bool un_freeze()
    {
        if (freezes <= 0) return false;
        freezes--;
        both--;
        return true;
    }
}
