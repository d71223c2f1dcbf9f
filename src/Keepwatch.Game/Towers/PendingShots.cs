using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Towers;

/// <summary>One shot a tower has decided on but not fired yet: what the kind needs to fire it when its wait is
/// over (its launcher or slot, its skill and target, its damage bonus and a flag of the kind's own).</summary>
public struct PendingShot
{
    /// <summary>Battle seconds left before it goes.</summary>
    public float wait;

    /// <summary>What the kind fires (its own numbering: a pod, a mine, a spark...).</summary>
    public int kind;

    /// <summary>The launcher, pod or slot it leaves from.</summary>
    public int launcher;

    public int skill;
    public Agent? target;

    /// <summary>The kind's own flag (a gun shot, a critical hit).</summary>
    public bool flag;
}

/// <summary>
/// The shots a tower waits to fire: a volley's launchers one after another, the pods of a heavy cannon, a mine's
/// throw, a skill's execution delay. Each keeps its own skill and target, so a volley still waiting never takes
/// the next attack's. Sized once per tower object; nothing is allocated while the tower fights.
/// </summary>
public sealed class PendingShots
{
    private PendingShot[] _items = new PendingShot[16];
    private int _count;

    public int count => _count;

    public void clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Queues <paramref name="shot"/>; one with no wait goes at once (with any other that is due).</summary>
    public void add(TowerAgent tower, in PendingShot shot)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = shot;
        if (shot.wait <= 0f) tick(tower, 0f);
    }

    /// <summary>Counts every shot down by <paramref name="dt"/>; each one due goes to the tower.</summary>
    public void tick(TowerAgent tower, float dt)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            p.wait -= dt;
            if (p.wait > 0f) continue;
            var due = p;
            _items[i] = _items[--_count];
            _items[_count] = default;
            i--;
            tower.fire_pending(due);
        }
    }
}
