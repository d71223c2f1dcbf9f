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
    private readonly int[]?[] _free = new int[32][];
    private readonly int[] _freeCount = new int[32];

    /// <summary>Grows at each <see cref="clear"/>: a block kept from before it belongs to no bonus of the store.</summary>
    public int generation { get; private set; }

    public AuraBonuses() => make_room();

    public ref Bonus this[int i] => ref _nodes[i];

    /// <summary>The <paramref name="count"/> places of the block at <paramref name="start"/>.</summary>
    public Span<Bonus> block(int start, int count) => _nodes.AsSpan(start, count);

    /// <summary>The size (a power of two) of the smallest block that holds <paramref name="count"/> bonuses.</summary>
    public static int size_for(int count)
    {
        int size = MIN_SIZE;
        while ((1 << size) < count) size++;
        return size;
    }

    /// <summary>The start of a free block of at least 2^<paramref name="size"/> places (a kept one up to four times
    /// as large serves before a new one is made); <paramref name="taken"/> is the size of the block.</summary>
    public int take(int size, out int taken)
    {
        for (taken = size; taken <= size + SPARE && taken < _freeCount.Length; taken++)
            if (_freeCount[taken] > 0) return _free[taken]![--_freeCount[taken]];
        taken = size;
        int length = 1 << size;
        if (_used + length > _nodes.Length)
        {
            int grown = _nodes.Length;
            while (grown < _used + length) grown *= 2;
            Array.Resize(ref _nodes, grown);
            make_room();
        }
        int start = _used;
        _used += length;
        return start;
    }

    /// <summary>Room in the stacks of given-back blocks for as many blocks of each size as the store holds, made
    /// as the store grows, so giving a block back never makes any.</summary>
    private void make_room()
    {
        for (int size = MIN_SIZE; size < _free.Length; size++)
        {
            int most = _nodes.Length >> size;
            if (most == 0) break;
            if (_free[size] is not { } stack || stack.Length < most) Array.Resize(ref _free[size], most);
        }
    }

    /// <summary>How much larger than needed a block may be and still serve: a pass a little smaller than the
    /// last keeps its block.</summary>
    public const int SPARE = 2;

    /// <summary>Frees the block of 2^<paramref name="size"/> places at <paramref name="start"/>.</summary>
    public void give_back(int start, int size)
    {
        Array.Clear(_nodes, start, 1 << size);
        _free[size]![_freeCount[size]++] = start;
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
