namespace Keepwatch.Game.Battle;

/// <summary>
/// The damage bonuses the auras of one battle have given and not yet taken back, in one store of the battle's:
/// each giver keeps a chain of its own through the store (in the order it gave them), and a bonus taken back frees
/// its place for the next. A crowd round one aura giver costs no list of that giver's own, so the store grows only
/// when the battle as a whole holds more bonuses than it ever held, not each time one giver meets a larger crowd.
/// </summary>
public sealed class AuraBonuses
{
    public struct Bonus
    {
        public Agent target;
        /// <summary>The life of the target it was given in (a target back from the pool has a fresh damage base).</summary>
        public int life;
        public float amount;
        /// <summary>The giver's aura that gave it.</summary>
        public int aura;
        /// <summary>The next bonus of the same giver (-1: none).</summary>
        public int next;
    }

    private Bonus[] _nodes = new Bonus[256];
    private int _used;
    private int _free = -1;

    /// <summary>Grows at each <see cref="clear"/>: a chain kept from before it belongs to no bonus of the store.</summary>
    public int generation { get; private set; }

    public ref Bonus this[int i] => ref _nodes[i];

    /// <summary>A place for a new bonus (its <see cref="Bonus.next"/> is -1).</summary>
    public int take(Agent target, int life, float amount, int aura)
    {
        int i;
        if (_free >= 0)
        {
            i = _free;
            _free = _nodes[i].next;
        }
        else
        {
            if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            i = _used++;
        }
        _nodes[i] = new Bonus { target = target, life = life, amount = amount, aura = aura, next = -1 };
        return i;
    }

    /// <summary>Frees the place of bonus <paramref name="i"/>.</summary>
    public void give_back(int i)
    {
        _nodes[i] = new Bonus { next = _free };
        _free = i;
    }

    /// <summary>Forgets every bonus (a new battle).</summary>
    public void clear()
    {
        Array.Clear(_nodes, 0, _used);
        _used = 0;
        _free = -1;
        generation++;
    }
}
