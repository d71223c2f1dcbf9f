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
/// </summary>
public sealed class BattlePool<T> where T : Component, IPooled
{
    private readonly Stack<T> _free = new(64);
    private readonly Func<T> _make;
    private int _made;

    public BattlePool(Func<T> make) => _make = make;

    public int free_count => _free.Count;

    /// <summary>A new object; room to keep every object made so far is made with it.</summary>
    private T make()
    {
        var t = _make();
        _free.EnsureCapacity(++_made);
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
        t ??= make();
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
        for (int i = 0; i < n; i++)
        {
            var t = make();
            t.GameObject.SetActive(false);
            _free.Push(t);
        }
    }
}
