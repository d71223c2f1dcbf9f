using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Battle;

/// <summary>What the battle pool asks of the kinds it keeps: a reset that clears everything one life left on
/// the object, so the next life starts from nothing but what its own set-up gives it.</summary>
public interface IPooled
{
    void reset_for_pool();
}

/// <summary>
/// A pool of battle objects of one kind, owned by the battle: <see cref="take"/> gives an inactive object (made
/// on first need) that it has reset, ready for the kind's set-up; <see cref="give_back"/> hides it and keeps it.
/// So a pooled unit is always reset first and initialised second, and nothing of a former life survives by
/// accident. Taking and giving back allocate nothing once the pool has grown to the battle's peak: the room to keep
/// the objects given back grows as objects are made, so a give-back never makes it.
/// A pool made with a run length above 1 makes the objects it lacks in runs (each run as long as half the objects
/// made so far, up to that length) and hands them out one by one. The objects of a run not yet handed out are not
/// counted as free. A pool made with a furnishing step makes the objects of a run (or of a warming) first, bare, side
/// by side in memory, and only then gives each its parts: so the objects a crowd's frames visit lie together and the
/// frames visit fewer pages.
/// </summary>
public sealed class BattlePool<T> where T : Component, IPooled
{
    private readonly Stack<T> _free = new(64);
    private readonly Func<T> _make;
    private int _made;

    /// <summary>The longest run of objects made at once, and the objects of the last run not handed out yet (the
    /// first to go is the last slot).</summary>
    private readonly int _run;
    private readonly T?[] _madeAhead;
    private int _aheadCount;

    /// <summary>What gives an object made bare its parts (none: <c>make</c> makes whole objects).</summary>
    private readonly Action<T>? _furnish;

    /// <summary>A pool whose objects <paramref name="make"/> makes, in runs of up to <paramref name="run"/>; with
    /// <paramref name="furnish"/>, <paramref name="make"/> makes them bare and <paramref name="furnish"/> gives each
    /// its parts once its run is made.</summary>
    public BattlePool(Func<T> make, int run = 1, Action<T>? furnish = null)
    {
        _make = make;
        _run = Math.Max(1, run);
        _madeAhead = _run > 1 ? new T?[_run - 1] : Array.Empty<T?>();
        _furnish = furnish;
    }

    public int free_count => _free.Count;

    /// <summary>A new object; room to keep every object made so far is made with it.</summary>
    private T make()
    {
        var t = _make();
        _free.EnsureCapacity(++_made);
        return t;
    }

    /// <summary>An object that was never handed out: one of the last run, or the first of a new run whose others
    /// wait for the next takes.</summary>
    private T make_for_take()
    {
        while (_aheadCount > 0)
        {
            var ahead = _madeAhead[--_aheadCount];
            _madeAhead[_aheadCount] = null;
            if (ahead != null && ahead.IsAlive) return ahead;
        }
        int run = Math.Clamp(_made / 2, 1, _run);
        var t = make();
        // Handed out in the order they were made: the next take gets the one made right after this one.
        for (int i = 1; i < run; i++) _madeAhead[run - 1 - i] = make();
        _aheadCount = run - 1;
        if (_furnish != null)
        {
            _furnish(t);
            for (int i = run - 2; i >= 0; i--) _furnish(_madeAhead[i]!);
        }
        return t;
    }

    /// <summary>An object reset for a new life (a kept one, or a new one).</summary>
    public T take()
    {
        T? t = null;
        while (_free.Count > 0)
        {
            var kept = _free.Pop();
            if (kept != null && kept.IsAlive) { t = kept; break; }
        }
        t ??= make_for_take();
        t.reset_for_pool();
        return t;
    }

    public void give_back(T item)
    {
        if (item == null || !item.IsAlive) return;
        item.GameObject.SetActive(false);
        _free.Push(item);
    }

    /// <summary>Makes <paramref name="n"/> objects ahead of need (a stage load warms its pools).</summary>
    public void warm(int n)
    {
        if (n <= 0) return;
        var made = new T[n];
        for (int i = 0; i < n; i++) made[i] = make();
        foreach (var t in made)
        {
            _furnish?.Invoke(t);
            t.GameObject.SetActive(false);
            _free.Push(t);
        }
    }
}
