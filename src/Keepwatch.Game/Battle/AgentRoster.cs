namespace Keepwatch.Game.Battle;

/// <summary>What every roster of <see cref="BattleAgents"/> is to the units on it: a unit remembers the roster
/// that holds it, so it leaves it by itself when it goes back to its pool.</summary>
public interface IAgentRoster
{
    /// <summary>Takes <paramref name="unit"/> off the roster; false when it was not on it.</summary>
    bool remove_unit(QmUnit unit);
}

/// <summary>
/// One roster of the battle's units of a kind, in the order they joined (spawn order). Reading it allocates
/// nothing (<c>foreach</c> walks it with the list's own struct enumerator). A unit stands on one main roster
/// (enemies, allies, towers, pets or traps), which it leaves by itself when it goes back to its pool; joining
/// a main roster gives it the battle's next spawn number, by which the range queries hand their results back
/// in spawn order. A side roster (the heroes by party slot) lists units of a main roster once more.
/// </summary>
public sealed class AgentRoster<T> : IAgentRoster, IReadOnlyList<T> where T : QmUnit
{
    private readonly List<T> _items;
    private readonly BattleAgents _owner;
    private readonly bool _main;

    internal AgentRoster(BattleAgents owner, int capacity, bool main = true)
    {
        _owner = owner;
        _items = new List<T>(capacity);
        _main = main;
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The list's own struct enumerator: a <c>foreach</c> over the roster allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public bool Contains(T unit) => unit != null && (_main ? unit.m_roster == this : _items.Contains(unit));

    public int IndexOf(T unit) => _items.IndexOf(unit);

    /// <summary>Puts <paramref name="unit"/> on the roster (nothing when it is on it already); on a main roster a
    /// unit that stands on another main roster of the battle leaves that one first.</summary>
    public void Add(T unit)
    {
        if (unit == null || Contains(unit)) return;
        if (_main)
        {
            unit.m_roster?.remove_unit(unit);
            unit.m_roster = this;
            unit.m_spawnSerial = _owner.next_serial();
        }
        _items.Add(unit);
        if (_main) _owner.joined(unit, this);
    }

    /// <summary>Takes <paramref name="unit"/> off the roster; false when it was not on it.</summary>
    public bool Remove(T unit)
    {
        if (unit == null || !Contains(unit)) return false;
        if (_main) unit.m_roster = null;
        _items.Remove(unit);
        return true;
    }

    bool IAgentRoster.remove_unit(QmUnit unit) => unit is T t && Remove(t);

    public void Clear()
    {
        if (_main) foreach (var u in _items) u.m_roster = null;
        _items.Clear();
    }
}
