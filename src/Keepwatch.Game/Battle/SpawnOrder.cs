namespace Keepwatch.Game.Battle;

/// <summary>
/// Puts the units a range query found in spawn order: each is a number with its spawn number in the high half
/// (unique, so there is one order) and where the query found it in the low half. The grid hands them over as a
/// few runs already in order, one per cell it read, with the loose ones after: the runs are merged two by two,
/// which costs a few passes over plain numbers instead of a comparison sort's many unpredictable steps, and no
/// unit reference is moved until the order is known. The buffers are sized for the roster by the query.
/// </summary>
internal sealed class SpawnOrder
{
    private long[] _other = new long[512];
    private int[] _runs = new int[64];

    /// <summary>The number of a find: its spawn number, and <paramref name="place"/> (where the query keeps it).</summary>
    public static long key(int serial, int place) => ((long)serial << 32) | (uint)place;

    /// <summary>Where the query keeps the find of <paramref name="key"/>.</summary>
    public static int place(long key) => (int)(uint)key;

    /// <summary>Makes room for <paramref name="n"/> finds.</summary>
    public void reserve(int n)
    {
        if (_other.Length < n) _other = new long[n];
        if (_runs.Length <= n) _runs = new int[n + 1];
    }

    /// <summary>Sorts <paramref name="keys"/> in place.</summary>
    public void sort(Span<long> keys)
    {
        int n = keys.Length;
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
        if (_other.Length < n) _other = new long[Math.Max(n, _other.Length * 2)];
        Span<long> from = keys, to = _other.AsSpan(0, n);
        bool inOther = false;
        while (runs > 1)
        {
            int merged = 0;
            for (int r = 0; r < runs; r += 2)
            {
                int lo = _runs[r], mid = _runs[r + 1], hi = r + 2 <= runs ? _runs[r + 2] : mid;
                merge(from, to, lo, mid, hi);
                _runs[merged++] = lo;
            }
            _runs[merged] = n;
            runs = merged;
            var swap = from;
            from = to;
            to = swap;
            inOther = !inOther;
        }
        if (inOther) from.CopyTo(keys);
    }

    /// <summary>Merges the ordered runs [lo, mid) and [mid, hi) of <paramref name="from"/> into the same places of
    /// <paramref name="to"/>.</summary>
    private static void merge(Span<long> from, Span<long> to, int lo, int mid, int hi)
    {
        int a = lo, b = mid, w = lo;
        while (a < mid && b < hi)
        {
            long x = from[a], y = from[b];
            bool first = x < y;
            to[w++] = first ? x : y;
            a += first ? 1 : 0;
            b += first ? 0 : 1;
        }
        while (a < mid) to[w++] = from[a++];
        while (b < hi) to[w++] = from[b++];
    }
}
