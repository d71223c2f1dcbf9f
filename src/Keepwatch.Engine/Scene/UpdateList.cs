namespace Keepwatch.Engine.Scene;

/// <summary>
/// The behaviours one callback of the frame walks (Update, or LateUpdate), in the order they joined. A behaviour
/// knows its slot, so leaving empties the slot at once (no search, nothing moves); the walk steps over empty slots,
/// and the list closes them up, keeping the order, once they are as many as the behaviours in it.
/// </summary>
internal sealed class UpdateList
{
    private readonly bool _late;
    private Behaviour?[] _items = new Behaviour?[256];
    // How much of each behaviour the walk fetches ahead (its own hint, read once as it joins), beside the list so the
    // walk learns it without a visit.
    private ushort[] _fetch = new ushort[256];
    private int _count, _holes;

    public UpdateList(bool late) => _late = late;

    /// <summary>Slots in use or empty: the walk goes up to here.</summary>
    public int Length => _count;

    /// <summary>Behaviours in the list.</summary>
    public int Members => _count - _holes;

    /// <summary>The behaviour in slot <paramref name="i"/>, or null for an empty slot.</summary>
    public Behaviour? this[int i] => _items[i];

    /// <summary>The bytes of the behaviour in slot <paramref name="i"/> worth fetching ahead of its Update.</summary>
    public int FetchBytes(int i) => _fetch[i];

    public void Add(Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _fetch, _items.Length);
        }
        SetSlot(b, _count);
        _fetch[_count] = (ushort)Math.Clamp(b.PrefetchBytes, 0, ushort.MaxValue);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = _late ? b.LateSlot : b.UpdateSlot;
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    /// <summary>Closes up the empty slots once they are half the list (never during a walk: the frame calls it
    /// where the list may change).</summary>
    public void CloseUp()
    {
        if (_holes == 0 || _holes * 2 < _count) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            if (w != r)
            {
                _items[w] = b;
                _fetch[w] = _fetch[r];
                SetSlot(b, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) SetSlot(b, -1);
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
    }

    private void SetSlot(Behaviour b, int slot)
    {
        if (_late) b.LateSlot = slot;
        else b.UpdateSlot = slot;
    }
}
