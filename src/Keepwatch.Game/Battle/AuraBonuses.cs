using System.Runtime.InteropServices;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The damage bonuses the auras of one battle have given and not yet taken back, in one store of the battle's,
/// and the one place that gives, renews and takes them back.
/// <para>The bonuses of one pass lie side by side in a block of the store (a power of two long, at least the
/// pass's count), so taking them back reads them in memory order rather than following a chain from one place to
/// the next. A block given back is kept for the next pass that needs one of its size: the store grows only when
/// the battle as a whole holds more bonuses than it ever held, not each time one giver meets a larger crowd.</para>
/// <para>A pass that knows the spawn number of each unit it found (a search over the grid reads them beside the
/// units' places) works on the difference from its last pass alone: a unit found in both keeps its bonus, one that
/// is no longer found has it taken back, one new gets it, so the units that stay are not visited. This rests on
/// three rules of the battle:</para>
/// <list type="bullet">
/// <item>A monster's life begins only off the rosters (a pooled object's reset sets its damage base afresh), and
/// joining a roster gives it a new spawn number: one spawn number is one monster in one life. The grid, which
/// tells the spawn numbers, files only the enemies' roster; a hero, who comes back to life where he fell, is
/// found by the other searches, which tell none.</item>
/// <item>A damage base, less any one bonus it holds, is at least 1/2: it starts at 1 or more and every bonus is
/// at least 0 (once a battle has given one below 0, every renewal visits its units, as below).</item>
/// <item>For a bonus whose lowest bit is at most 2^-26 (see <see cref="renews_exactly"/>), taking it back and
/// giving it again, (x - d) + d in single precision, is x itself for every such base: the rounding error of
/// x - d is below half a step of x's precision and is no tie, so adding d rounds back to x. A bonus of any
/// other amount (0.3 is one) may round elsewhere, so a unit that keeps it has it taken back and given again,
/// at one visit.</item>
/// </list>
/// So a damage base is, bit for bit, what taking every bonus back and giving the new ones at each pass makes it.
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

    /// <summary>The bonuses one giver's last pass gave: their block in the store, its size, how many it holds and
    /// their amount (a pass gives every unit it finds the same). The default is none.</summary>
    public struct Given
    {
        // The block's start + 1 (0: no block) and its size as a power of two.
        internal int at, size;

        /// <summary>Bonuses held.</summary>
        public int count { readonly get; internal set; }

        /// <summary>The amount of each.</summary>
        public float amount { readonly get; internal set; }

        /// <summary>Whether a block is held (an empty one kept for the next pass, perhaps).</summary>
        public readonly bool held => at > 0;

        internal readonly int start => at - 1;
    }

    /// <summary>The smallest block (as a power of two).</summary>
    private const int MIN_SIZE = 3;

    private Bonus[] _nodes = new Bonus[256];
    // Beside each bonus, its target's spawn number as the pass found it (0: the search did not tell it): a renewal
    // reads these alone for the units that keep their bonus.
    private int[] _ids = new int[256];
    private int _used;

    // The blocks given back, by size (a power of two): their starts, as a stack.
    private readonly int[]?[] _free = new int[32][];
    private readonly int[] _freeCount = new int[32];

    // The places of a block a renewal emptied (as long as the store, so the largest block fits).
    private int[] _holes = Array.Empty<int>();

    /// <summary>Grows at each <see cref="clear"/>: a block kept from before it belongs to no bonus of the store.</summary>
    public int generation { get; private set; }

    /// <summary>A bonus below 0 (or not finite) was given in this battle: a base less one bonus may then be below
    /// 1/2, so every renewal visits the units that keep their bonus.</summary>
    private bool _lowered;

    public AuraBonuses() => make_room();

    /// <summary>The bonuses of <paramref name="g"/>, in their block.</summary>
    public Span<Bonus> bonuses(in Given g) => g.held ? _nodes.AsSpan(g.start, g.count) : Span<Bonus>.Empty;

    /// <summary>The size (a power of two) of the smallest block that holds <paramref name="count"/> bonuses.</summary>
    public static int size_for(int count)
    {
        int size = MIN_SIZE;
        while ((1 << size) < count) size++;
        return size;
    }

    /// <summary>How much larger than needed a block may be and still serve: a pass a little smaller than the
    /// last keeps its block.</summary>
    public const int SPARE = 2;

    /// <summary>Whether a unit that keeps a bonus of <paramref name="d"/> from one pass to the next may be left as
    /// it is: above 0, with its lowest bit at most 2^-26 (below half a step of every number from 1/2 up), so that
    /// (x - d) + d rounds back to x (see the class's rules). True of 0.1 and 0.2, not of 0.25 or 0.3.</summary>
    public static bool renews_exactly(float d)
    {
        if (!(d > 0f) || !float.IsFinite(d)) return false;
        int bits = BitConverter.SingleToInt32Bits(d);
        int exponent = (bits >> 23) & 0xFF, mantissa = bits & 0x7FFFFF;
        // The power of two of the lowest bit set: subnormals have no hidden bit and the least exponent.
        int low = exponent == 0
            ? -149 + System.Numerics.BitOperations.TrailingZeroCount(mantissa)
            : exponent - 150 + System.Numerics.BitOperations.TrailingZeroCount(mantissa | 0x800000);
        return low <= -26;
    }

    // ---- giving and taking back ---------------------------------------------------------------------------

    /// <summary>Takes back the bonuses of <paramref name="g"/>'s last pass and gives each of
    /// <paramref name="targets"/> one of <paramref name="d"/>; <paramref name="serials"/> holds their spawn numbers
    /// place by place (or does not match them: the pass then takes every bonus back and gives each anew). Each unit
    /// has its old bonus taken back before it gets its new one, as when all are taken back first.</summary>
    public void renew(ref Given g, List<Agent> targets, List<int>? serials, float d)
    {
        if (!(d >= 0f) || float.IsInfinity(d)) _lowered = true;
        int n = targets.Count;
        if (n == 0)
        {
            undo(ref g);
            return;
        }
        var ids = serials != null && serials.Count == n ? CollectionsMarshal.AsSpan(serials) : default;
        if (!g.held || ids.IsEmpty || _marks.Length < 4 * n || _fresh.Length < n)
        {
            undo(ref g);
            give(ref g, targets, ids, d);
            return;
        }
        var found = CollectionsMarshal.AsSpan(targets);
        uint stamp = next_stamp();
        int start = g.start, old = g.count;
        // The last pass's spawn numbers are on their way from memory while the finds are marked.
        for (int k = 0; k < old; k += 16) Keepwatch.Engine.Core.Prefetch.At(ref _ids[start + k]);
        // The units found now, by spawn number, in as many places of the marks as the pass needs (at most a quarter
        // of them filled), so the marks a pass reads stay few and near.
        int bits = 2;
        while ((1 << bits) < 4 * n) bits++;
        var marks = _marks.AsSpan(0, 1 << bits);
        int shift = 32 - bits;
        for (int j = 0; j < ids.Length; j++) mark(marks, ids[j], j, shift, stamp);
        // The last pass's bonuses: those of a unit found again are kept (its mark says so), the others taken back.
        // Left alone, a kept one is not even read.
        bool untouched = !_lowered && renews_exactly(d) && g.amount == d;
        var nodes = _nodes;
        var olds = _ids.AsSpan(start, old);
        var kept = _keptAt.AsSpan(0, n);
        int holes = 0;
        for (int k = 0; k < olds.Length; k++)
        {
            int s = olds[k];
            ref var m = ref marks[find(marks, s, shift, stamp)];
            if (s != 0 && m.stamp == stamp)
            {
                m.stamp = stamp + 1;
                kept[m.place] = stamp;
                if (!untouched) renew(ref nodes[start + k], d);
                continue;
            }
            Keepwatch.Engine.Core.Prefetch.At(ref nodes[start + k]);
            _holes[holes++] = k;
        }
        // Taken back once on their way from memory: the few units a pass visits lie far apart, and fetched one at a
        // time each would cost a whole wait.
        for (int h = 0; h < holes; h++) fetch(nodes[start + _holes[h]].target);
        for (int h = 0; h < holes; h++) undo(in nodes[start + _holes[h]]);
        // The block of the last pass serves while it is neither too small nor much too large; the bonuses kept
        // move to another otherwise.
        int size = size_for(n);
        if (g.size < size || g.size > size + SPARE)
        {
            int to = take(size, out int taken);
            nodes = _nodes;
            int w = 0;
            for (int k = 0, h = 0; k < old; k++)
            {
                if (h < holes && _holes[h] == k)
                {
                    h++;
                    continue;
                }
                nodes[to + w] = nodes[start + k];
                _ids[to + w++] = _ids[start + k];
            }
            give_back(start, g.size);
            g.at = to + 1;
            g.size = taken;
            start = to;
            old = w;
            holes = 0;
        }
        // The new ones (on their way from memory as they are told), into the places emptied, then after the last.
        int fresh = 0;
        for (int j = 0; j < kept.Length; j++)
        {
            if (kept[j] == stamp) continue;
            fetch(found[j]);
            _fresh[fresh++] = j;
        }
        int end = old, filled = 0;
        for (int f = 0; f < fresh; f++)
        {
            int j = _fresh[f];
            var t = found[j];
            t.m_damageBase += d;
            int at = start + (filled < holes ? _holes[filled++] : end++);
            nodes[at] = new Bonus { target = t, life = t.m_lifeSerial, amount = d };
            _ids[at] = ids[j];
        }
        // More left than came: the last ones move into the places still empty.
        for (int hi = holes - 1; filled <= hi;)
        {
            int last = end - 1;
            end--;
            if (_holes[hi] == last) hi--;
            else
            {
                nodes[start + _holes[filled]] = nodes[start + last];
                _ids[start + _holes[filled++]] = _ids[start + last];
            }
            nodes[start + last] = default;
        }
        g.count = end;
        g.amount = d;
    }

    /// <summary>A kept bonus renewed at one visit: taken back, then given.</summary>
    private static void renew(ref Bonus b, float d)
    {
        var t = b.target;
        if (t.m_lifeSerial == b.life) t.m_damageBase -= b.amount;
        t.m_damageBase += d;
        b.life = t.m_lifeSerial;
        b.amount = d;
    }

    /// <summary>Gives each of <paramref name="targets"/> a bonus of <paramref name="d"/> into the block of
    /// <paramref name="g"/> (which holds none now), with their spawn numbers when <paramref name="ids"/> has them.</summary>
    private void give(ref Given g, List<Agent> targets, ReadOnlySpan<int> ids, float d)
    {
        int n = targets.Count;
        int size = size_for(n);
        if (g.held && (g.size < size || g.size > size + SPARE))
        {
            give_back(g.start, g.size);
            g.at = 0;
        }
        if (!g.held)
        {
            g.at = take(size, out int taken) + 1;
            g.size = taken;
        }
        g.count = n;
        g.amount = d;
        var given = _nodes.AsSpan(g.start, n);
        var told = _ids.AsSpan(g.start, n);
        var found = CollectionsMarshal.AsSpan(targets);
        bool numbered = ids.Length == n;
        for (int k = 0; k < found.Length; k++)
        {
            var t = found[k];
            t.m_damageBase += d;
            // A crowd that walks on together is found in the same order pass after pass: a unit already in its
            // place of the block is not stored again (each store of a reference marks the heap for the collector).
            ref var b = ref given[k];
            if (!ReferenceEquals(b.target, t)) b.target = t;
            b.life = t.m_lifeSerial;
            b.amount = d;
            told[k] = numbered ? ids[k] : 0;
        }
    }

    /// <summary>Takes back every bonus of <paramref name="g"/> (one pass gives one to each unit it found, so the
    /// order they are taken back in changes nothing). Its block stays with it for the next pass.</summary>
    public void undo(ref Given g)
    {
        foreach (ref readonly var b in bonuses(in g)) undo(in b);
        g.count = 0;
    }

    /// <summary>Takes back every bonus of <paramref name="g"/> and frees its block: it holds none after.</summary>
    public void release(ref Given g)
    {
        undo(ref g);
        if (g.held) give_back(g.start, g.size);
        g = default;
    }

    /// <summary>Asks for what a bonus reads and writes of <paramref name="t"/> ahead of the visit.</summary>
    private static void fetch(Agent t)
    {
        Keepwatch.Engine.Core.Prefetch.At(ref t.m_damageBase);
        Keepwatch.Engine.Core.Prefetch.At(ref t.m_lifeSerial);
    }

    /// <summary>Takes a bonus back, unless the target has begun another life since (its damage base was set
    /// afresh then).</summary>
    private static void undo(in Bonus b)
    {
        if (b.target.m_lifeSerial == b.life) b.target.m_damageBase -= b.amount;
    }

    // ---- the spawn numbers of a pass --------------------------------------------------------------------------

    /// <summary>A spawn number in the marks, with the pass that marked it (even when found, one more when its bonus
    /// is kept) and its place among the pass's finds. A place marked by an earlier pass is free.</summary>
    private struct Mark
    {
        public int serial;
        public uint stamp;
        public int place;
    }

    private Mark[] _marks = Array.Empty<Mark>();
    // The places in a pass's finds of the units new to it, and by place the pass whose unit keeps its bonus.
    private int[] _fresh = Array.Empty<int>();
    private uint[] _keptAt = Array.Empty<uint>();
    private uint _stamp;
    private readonly List<int> _serials = new();

    /// <summary>The list a damage aura's search puts the spawn numbers of its finds in, with room for
    /// <paramref name="room"/> (the enemies' roster's room): it and the marks grow with the roster, never with
    /// a crowd found.</summary>
    public List<int> serials_for(int room)
    {
        if (_serials.Capacity < room) _serials.Capacity = room;
        if (_fresh.Length < room)
        {
            _fresh = new int[room];
            _keptAt = new uint[room];
        }
        int marks = 16;
        while (marks < 4 * room) marks *= 2;
        if (_marks.Length < marks)
        {
            _marks = new Mark[marks];
            Array.Clear(_keptAt);
            _stamp = 0;
        }
        _serials.Clear();
        return _serials;
    }

    /// <summary>Marks <paramref name="serial"/> as found in the pass of <paramref name="stamp"/>: at the place its
    /// hash (its top bits from <paramref name="shift"/> on) names, or the next free one after it.</summary>
    private static void mark(Span<Mark> marks, int serial, int place, int shift, uint stamp)
    {
        int mask = marks.Length - 1;
        int at = (int)(((uint)serial * 0x9E3779B1u) >> shift);
        while (marks[at].stamp - stamp <= 1u)
        {
            if (marks[at].serial == serial) return;
            at = (at + 1) & mask;
        }
        marks[at] = new Mark { serial = serial, stamp = stamp, place = place };
    }

    /// <summary>Where <paramref name="serial"/> is marked in the pass of <paramref name="stamp"/>, or the free place
    /// that ends its search when it is not (a place of an earlier pass: its stamp is neither of this one's).</summary>
    private static int find(Span<Mark> marks, int serial, int shift, uint stamp)
    {
        int mask = marks.Length - 1;
        int at = (int)(((uint)serial * 0x9E3779B1u) >> shift);
        while (marks[at].stamp - stamp <= 1u && marks[at].serial != serial) at = (at + 1) & mask;
        return at;
    }

    private uint next_stamp()
    {
        _stamp += 2;
        if (_stamp < 2)
        {
            // Once in four thousand million passes: the old marks could be taken for new ones.
            Array.Clear(_marks);
            Array.Clear(_keptAt);
            _stamp = 2;
        }
        return _stamp;
    }

    // ---- blocks --------------------------------------------------------------------------------------------

    /// <summary>The start of a free block of at least 2^<paramref name="size"/> places (a kept one up to
    /// <see cref="SPARE"/> sizes larger serves before a new one is made); <paramref name="taken"/> is its size.</summary>
    private int take(int size, out int taken)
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
            Array.Resize(ref _ids, grown);
            make_room();
        }
        int start = _used;
        _used += length;
        return start;
    }

    /// <summary>Room in the stacks of given-back blocks for as many blocks of each size as the store holds, and
    /// for a renewal's emptied places, made as the store grows, so giving a block back never makes any.</summary>
    private void make_room()
    {
        for (int size = MIN_SIZE; size < _free.Length; size++)
        {
            int most = _nodes.Length >> size;
            if (most == 0) break;
            if (_free[size] is not { } stack || stack.Length < most) Array.Resize(ref _free[size], most);
        }
        if (_holes.Length < _nodes.Length) _holes = new int[_nodes.Length];
    }

    /// <summary>Frees the block of 2^<paramref name="size"/> places at <paramref name="start"/>.</summary>
    private void give_back(int start, int size)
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
        _lowered = false;
    }
}
