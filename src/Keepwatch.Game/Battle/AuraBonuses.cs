namespace Keepwatch.Game.Battle;

/// <summary>
/// The damage bonuses the auras of one battle have given and not yet taken back, in one store of the battle's.
/// The bonuses of one pass lie side by side in a block of the store (a power of two long, at least the pass's
/// count), so taking them back reads them in memory order rather than following a chain from one place to the
/// next. A block given back is kept for the next pass that needs one of its size: the store grows only when the
/// battle as a whole holds more bonuses than it ever held, not each time one giver meets a larger crowd.
/// </summary>
public sealed class AuraBonuses
{
    public struct Bonus
    {
        public Agent target;
        /// <summary>The life of the target it was given in (a target back from the pool has a fresh damage base).</summary>
        public int life;
        public float amount;
    }

    /// <summary>The smallest block (as a power of two).</summary>
    private const int MIN_SIZE = 3;

    private Bonus[] _nodes = new Bonus[256];
    private int _used;

    // The blocks given back, by size (a power of two): their starts, as a stack.
    private readonly int[][] _free = new int[32][];
    private readonly int[] _freeCount = new int[32];

    /// <summary>Grows at each <see cref="clear"/>: a block kept from before it belongs to no bonus of the store.</summary>
    public int generation { get; private set; }

    public ref Bonus this[int i] => ref _nodes[i];

    /// <summary>The size (a power of two) of the smallest block that holds <paramref name="count"/> bonuses.</summary>
    public static int size_for(int count)
    {
        int size = MIN_SIZE;
        while ((1 << size) < count) size++;
        return size;
    }

    /// <summary>The start of a free block of 2^<paramref name="size"/> places.</summary>
    public int take(int size)
    {
        if (_freeCount[size] > 0) return _free[size][--_freeCount[size]];
        int length = 1 << size;
        if (_used + length > _nodes.Length)
        {
            int grown = _nodes.Length;
            while (grown < _used + length) grown *= 2;
            Array.Resize(ref _nodes, grown);
        }
        int start = _used;
        _used += length;
        return start;
    }

    /// <summary>Frees the block of 2^<paramref name="size"/> places at <paramref name="start"/>.</summary>
    public void give_back(int start, int size)
    {
        Array.Clear(_nodes, start, 1 << size);
        var stack = _free[size] ??= new int[16];
        if (_freeCount[size] == stack.Length) Array.Resize(ref _free[size], stack.Length * 2);
        _free[size][_freeCount[size]++] = start;
    }

    /// <summary>Forgets every bonus (a new battle).</summary>
    public void clear()
    {
        Array.Clear(_nodes, 0, _used);
        _used = 0;
        Array.Clear(_freeCount);
        generation++;
    }
}
