using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Battle;

/// <summary>
/// A pool of battle objects of one kind, owned by the battle: <see cref="take"/> gives an inactive object (made
/// on first need), <see cref="give_back"/> hides it and keeps it. Taking and giving back allocate nothing once
/// the pool has grown to the battle's peak.
/// </summary>
public sealed class BattlePool<T> where T : Component
{
    private readonly Stack<T> _free = new(64);
    private readonly Func<T> _make;

    public BattlePool(Func<T> make) => _make = make;

    public int free_count => _free.Count;

    public T take()
    {
        while (_free.Count > 0)
        {
            var t = _free.Pop();
            if (t != null && t.IsAlive) return t;
        }
        return _make();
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
            var t = _make();
            t.GameObject.SetActive(false);
            _free.Push(t);
        }
    }
}
