namespace Keepwatch.Game.Battle;

/// <summary>What every roster of <see cref="BattleAgents"/> is to the units on it: a unit remembers the roster
/// that holds it, so it leaves it by itself when it goes back to its pool.</summary>
public interface IAgentRoster
{
    /// <summary>Takes <paramref name="unit"/> off the roster; false when it was not on it.</summary>
    bool remove_unit(QmUnit unit);

    /// <summary>The unit in <paramref name="slot"/> took on (<paramref name="on"/>) or lost <paramref name="mark"/>.</summary>
    void mark(int slot, SlotMarks mark, bool on);
}

/// <summary>What a roster slot tells of its unit besides where it stands, kept as it changes: the range queries read
/// them here and visit only the units they take.</summary>
[Flags]
public enum SlotMarks : byte
{
    None = 0,
    Dead = 1,
    Released = 2,
    Flying = 4,
    Unattackable = 8,
    /// <summary>It left the cell the grid filed it in, or joined since the filing (kept by the grid).</summary>
    Loose = 16,
    /// <summary>It left the roster; the slot stays empty until the roster closes its slots up.</summary>
    Gone = 32,
    /// <summary>It joined before it woke, so it may be destroyed without leaving the roster: the queries ask the unit.</summary>
    Unsure = 64,
}

/// <summary>What the grid's filing and the range queries read of a unit, kept beside its roster slot so a filing
/// walks one array instead of visiting every unit: where it stands (its walk tells the battle each move), its spawn
/// number and its <see cref="SlotMarks"/>.</summary>
public struct RosterSlot
{
    public System.Numerics.Vector2 pos;
    public int serial;
    public SlotMarks marks;
}

/// <summary>
/// One roster of the battle's units of a kind, in the order they joined (spawn order). Reading it allocates
/// nothing (<c>foreach</c> walks it with a struct enumerator). A unit stands on one main roster (enemies, allies,
/// towers, pets or traps), which it leaves by itself when it goes back to its pool; joining a main roster gives it
/// the battle's next spawn number, by which the range queries hand their results back in spawn order. A side
/// roster (the heroes by party slot) lists units of a main roster once more.
/// <para>A unit of a main roster knows its slot, so leaving takes no search: its slot is emptied, and the roster
/// closes its empty slots up, keeping the order, when it is next read by index or once they are half of it.
/// Changing the roster during a <c>foreach</c> over it is refused, as a list refuses it.</para>
/// </summary>
public sealed class AgentRoster<T> : IAgentRoster, IReadOnlyList<T> where T : QmUnit
{
    private T?[] _slots;
    private RosterSlot[] _hot;
    private int _used, _holes, _version, _walks;
    private readonly BattleAgents _owner;
    private readonly bool _main;

    internal AgentRoster(BattleAgents owner, int capacity, bool main = true)
    {
        _owner = owner;
        _slots = new T?[Math.Max(4, capacity)];
        _main = main;
        _hot = main ? new RosterSlot[_slots.Length] : Array.Empty<RosterSlot>();
    }

    public int Count => _used - _holes;

    /// <summary>Counts the times units changed slots (a closing up, a clearing): a slot number kept from before
    /// names another unit now.</summary>
    internal int moves { get; private set; }

    /// <summary>Units the roster has room for before it grows.</summary>
    public int capacity => _slots.Length;

    /// <summary>The slots in order, empty ones (null) included: a walk over them closes nothing up, so it visits no
    /// unit but the ones it reads.</summary>
    internal ReadOnlySpan<T?> slots => _slots.AsSpan(0, _used);

    /// <summary>Beside each slot of <see cref="slots"/> (a main roster's), what a filing of the grid and the range
    /// queries read of its unit (the grid keeps its own mark, <see cref="SlotMarks.Loose"/>, in it).</summary>
    internal Span<RosterSlot> hot => _hot.AsSpan(0, _used);

    /// <summary>Where the unit of a main roster's <paramref name="slot"/> stands now.</summary>
    internal void set_pos(int slot, System.Numerics.Vector2 pos) => _hot[slot].pos = pos;

    public void mark(int slot, SlotMarks mark, bool on)
    {
        if (!_main || (uint)slot >= (uint)_used) return;
        ref var marks = ref _hot[slot].marks;
        var was = marks;
        marks = on ? marks | mark : marks & ~mark;
        if (marks != was) _owner.marked(this, slot, marks);
    }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            if (_holes == 0 || close_up()) return _slots[index]!;
            // Under a walk nothing moves: the index-th unit is counted out.
            for (int i = 0; ; i++)
                if (_slots[i] is { } u && index-- == 0) return u;
        }
    }

    /// <summary>A struct enumerator: a <c>foreach</c> over the roster allocates nothing.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => boxed();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => boxed();

    private IEnumerator<T> boxed()
    {
        foreach (var u in this) yield return u;
    }

    public struct Enumerator : IDisposable
    {
        private readonly AgentRoster<T> _roster;
        private readonly int _version;
        private int _at;
        private T? _current;

        internal Enumerator(AgentRoster<T> roster)
        {
            _roster = roster;
            _version = roster._version;
            _at = 0;
            _current = null;
            roster._walks++;
        }

        public readonly T Current => _current!;

        public void Dispose()
        {
            if (_roster != null && _at >= 0)
            {
                _roster._walks--;
                _at = -1;
            }
        }

        public bool MoveNext()
        {
            var r = _roster;
            if (_version != r._version) throw new InvalidOperationException("the roster changed while it was walked");
            while (_at >= 0 && _at < r._used)
            {
                var u = r._slots[_at++];
                if (u is null) continue;
                _current = u;
                return true;
            }
            _current = null;
            return false;
        }
    }

    public bool Contains(T unit) => unit != null && (_main ? unit.m_roster == this : IndexOf(unit) >= 0);

    public int IndexOf(T unit)
    {
        if (_holes > 0) close_up();
        int slot = -1;
        if (_main) slot = unit is not null && unit.m_roster == this ? unit.m_rosterSlot : -1;
        else
            for (int i = 0; i < _used && slot < 0; i++)
                if (ReferenceEquals(_slots[i], unit)) slot = i;
        if (slot < 0 || _holes == 0) return slot;
        int index = 0;
        for (int i = 0; i < slot; i++)
            if (_slots[i] is not null) index++;
        return index;
    }

    /// <summary>Puts <paramref name="unit"/> on the roster (nothing when it is on it already); on a main roster a
    /// unit that stands on another main roster of the battle leaves that one first.</summary>
    public void Add(T unit)
    {
        if (unit == null || Contains(unit)) return;
        // Empty slots are closed up once they are half the roster (each move then pays for a leaving unit), or
        // before the roster would grow past its room.
        if (_holes > 0 && (_holes * 2 >= _used || _used == _slots.Length)) close_up();
        if (_main)
        {
            unit.m_roster?.remove_unit(unit);
            unit.m_roster = this;
            unit.m_spawnSerial = _owner.next_serial();
            unit.m_rosterSlot = _used;
        }
        if (_used == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            if (_main) Array.Resize(ref _hot, _slots.Length);
        }
        if (_main)
        {
            var p = unit.Transform.LocalPosition;
            // A unit that is awake leaves the roster as it is destroyed (see QmUnit.OnDestroy); one that is not yet
            // could be destroyed while it still stands here.
            var marks = unit.roster_marks() | (unit.IsActiveAndEnabled ? SlotMarks.None : SlotMarks.Unsure);
            _hot[_used] = new RosterSlot { pos = new System.Numerics.Vector2(p.X, p.Y), serial = unit.m_spawnSerial, marks = marks };
        }
        _slots[_used++] = unit;
        _version++;
        if (_main) _owner.joined(unit, this);
    }

    /// <summary>Takes <paramref name="unit"/> off the roster; false when it was not on it.</summary>
    public bool Remove(T unit)
    {
        if (unit == null || !Contains(unit)) return false;
        int slot;
        if (_main)
        {
            slot = unit.m_rosterSlot;
            unit.m_roster = null;
            unit.m_rosterSlot = -1;
        }
        else
        {
            slot = 0;
            while (!ReferenceEquals(_slots[slot], unit)) slot++;
        }
        _slots[slot] = null;
        if (_main) mark(slot, SlotMarks.Gone, true);
        _holes++;
        _version++;
        return true;
    }

    bool IAgentRoster.remove_unit(QmUnit unit) => unit is T t && Remove(t);

    /// <summary>Closes up the empty slots that leaving units left, keeping the order; not under a walk (false then).</summary>
    private bool close_up()
    {
        if (_holes == 0) return true;
        if (_walks > 0) return false;
        int w = 0;
        for (int r = 0; r < _used; r++)
        {
            var u = _slots[r];
            if (u is null) continue;
            if (w != r)
            {
                _slots[w] = u;
                if (_main)
                {
                    u.m_rosterSlot = w;
                    _hot[w] = _hot[r];
                }
            }
            w++;
        }
        Array.Clear(_slots, w, _used - w);
        _used = w;
        _holes = 0;
        moves++;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            var u = _slots[i];
            if (u is null || !_main) continue;
            u.m_roster = null;
            u.m_rosterSlot = -1;
        }
        Array.Clear(_slots, 0, _used);
        _used = _holes = 0;
        _version++;
        moves++;
    }
}
