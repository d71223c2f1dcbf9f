namespace Keepwatch.Game.Battle;

/// <summary>
/// Puts the units a range query found in spawn order by their spawn numbers (unique, so there is one order). The
/// grid hands them over as a few runs already in order, one per cell it read, with the loose ones after: the
/// runs are merged two by two, which costs a few passes over the units instead of a comparison sort's many
/// unpredictable ones. The buffers are the query's own and grow only with the largest crowd found.
/// </summary>
internal sealed class SpawnOrder
{
    private int[] _keys = new int[512];
    private Agent[] _items = new Agent[512];
    private int[] _runs = new int[64];

    /// <summary>Sorts <paramref name="items"/> by <paramref name="keys"/> (the first items.Length of them).</summary>
    public void sort(int[] keys, Span<Agent> items)
    {
        int n = items.Length;
        // The runs already in order, as the places where each begins (and n at the end).
        int runs = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && keys[i] > keys[i - 1]) continue;
            if (runs + 1 >= _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[runs++] = i;
        }
        if (runs <= 1) return;
        _runs[runs] = n;
        if (_keys.Length < n)
        {
            _keys = new int[Math.Max(n, _keys.Length * 2)];
            _items = new Agent[_keys.Length];
        }
        Span<int> fromKeys = keys.AsSpan(0, n), toKeys = _keys.AsSpan(0, n);
        Span<Agent> fromItems = items, toItems = _items.AsSpan(0, n);
        bool inOwn = false;
        while (runs > 1)
        {
            int merged = 0;
            for (int r = 0; r < runs; r += 2)
            {
                int lo = _runs[r], mid = _runs[r + 1], hi = r + 2 <= runs ? _runs[r + 2] : mid;
                merge(fromKeys, fromItems, toKeys, toItems, lo, mid, hi);
                _runs[merged++] = lo;
            }
            _runs[merged] = n;
            runs = merged;
            var k = fromKeys;
            fromKeys = toKeys;
            toKeys = k;
            var it = fromItems;
            fromItems = toItems;
            toItems = it;
            inOwn = !inOwn;
        }
        if (inOwn)
        {
            fromKeys.CopyTo(keys);
            fromItems.CopyTo(items);
        }
        // The query's units are not held here past the query.
        Array.Clear(_items, 0, n);
    }

    /// <summary>Merges the ordered runs [lo, mid) and [mid, hi) of the source into the same places of the target.</summary>
    private static void merge(Span<int> fromKeys, Span<Agent> fromItems, Span<int> toKeys, Span<Agent> toItems, int lo, int mid, int hi)
    {
        int a = lo, b = mid, w = lo;
        while (a < mid && b < hi)
        {
            if (fromKeys[a] < fromKeys[b])
            {
                toKeys[w] = fromKeys[a];
                toItems[w++] = fromItems[a++];
            }
            else
            {
                toKeys[w] = fromKeys[b];
                toItems[w++] = fromItems[b++];
            }
        }
        while (a < mid)
        {
            toKeys[w] = fromKeys[a];
            toItems[w++] = fromItems[a++];
        }
        while (b < hi)
        {
            toKeys[w] = fromKeys[b];
            toItems[w++] = fromItems[b++];
        }
    }
}
