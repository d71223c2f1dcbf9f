namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Where the first row of each id stands in a table's list, so that a look-up by id does not walk the list. The
/// loader rebuilds it after each load; a list changed another way (its length differs, or the row found no longer
/// has the id) is indexed again at the next look-up.
/// </summary>
internal sealed class RowIndex<T>
{
    private readonly List<T> m_rows;
    private readonly Func<T, string?> m_idOf;
    private readonly Dictionary<string, int> m_first = new(StringComparer.Ordinal);
    private int m_indexed = -1;

    public RowIndex(List<T> rows, Func<T, string?> idOf)
    {
        m_rows = rows;
        m_idOf = idOf;
    }

    public void rebuild()
    {
        m_first.Clear();
        for (int i = 0; i < m_rows.Count; i++)
            if (m_idOf(m_rows[i]) is { } id) m_first.TryAdd(id, i);
        m_indexed = m_rows.Count;
    }

    /// <summary>The position of the first row with <paramref name="id"/>, or -1.</summary>
    public int find(string id)
    {
        if (m_indexed != m_rows.Count) rebuild();
        if (!m_first.TryGetValue(id, out int i)) return -1;
        if (i < m_rows.Count && m_idOf(m_rows[i]) == id) return i;
        rebuild();
        return m_first.TryGetValue(id, out i) ? i : -1;
    }
}
