using System.Numerics;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The live agents of one battle, owned by its controller: towers, allies and enemies in spawn order, and a
/// uniform grid over the battle root for range queries. The grid is rebuilt from the enemies' positions once a
/// frame; queries fill caller-given lists and allocate nothing once the lists have grown.
/// </summary>
public sealed class BattleAgents
{
    public const float CELL = 80f;

    public readonly List<Agent> m_towers = new(64);
    public readonly List<Agent> m_allies = new(64);
    public readonly List<Agent> m_enemies = new(512);

    private Vector2 _min = new(-1200, -800);
    private int _cols = 30, _rows = 20;
    // The grid as one counting sort: the live enemies of cell c are _items[_start[c] .. _start[c + 1]).
    private int[] _start = new int[1];
    private int[] _cellOf = new int[512];
    private Agent[] _items = new Agent[512];

    public BattleAgents() => set_bounds(new Vector2(-1200, -800), new Vector2(1200, 800));

    /// <summary>Sizes the grid for the battle area (with a margin for walkers that start off the map).</summary>
    public void set_bounds(Vector2 min, Vector2 max)
    {
        _min = min - new Vector2(2 * CELL);
        var size = max - min + new Vector2(4 * CELL);
        _cols = Math.Max(1, (int)MathF.Ceiling(size.X / CELL));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / CELL));
        _start = new int[_cols * _rows + 1];
    }

    public void clear()
    {
        m_towers.Clear();
        m_allies.Clear();
        m_enemies.Clear();
        Array.Clear(_start);
        Array.Clear(_items);
    }

    private int cell_x(float x) => Math.Clamp((int)((x - _min.X) / CELL), 0, _cols - 1);
    private int cell_y(float y) => Math.Clamp((int)((y - _min.Y) / CELL), 0, _rows - 1);

    /// <summary>Files every live enemy under the cell of its position (a counting sort: spawn order within a cell).</summary>
    public void rebuild_grid()
    {
        int n = m_enemies.Count;
        if (_items.Length < n)
        {
            _items = new Agent[Math.Max(n, _items.Length * 2)];
            _cellOf = new int[_items.Length];
        }
        Array.Clear(_start);
        for (int i = 0; i < n; i++)
        {
            var e = m_enemies[i];
            if (e.is_dead()) { _cellOf[i] = -1; continue; }
            var p = e.get_pos();
            int c = cell_y(p.Y) * _cols + cell_x(p.X);
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 1; c < _start.Length; c++) _start[c] += _start[c - 1];
        // Fill with a running cursor per cell: _start[c] moves on while filling, then is moved back.
        for (int i = 0; i < n; i++)
        {
            int c = _cellOf[i];
            if (c < 0) continue;
            _items[_start[c]++] = m_enemies[i];
        }
        for (int c = _start.Length - 1; c > 0; c--) _start[c] = _start[c - 1];
        _start[0] = 0;
        for (int i = n; i < _items.Length && _items[i] != null; i++) _items[i] = null!;
    }

    /// <summary>Adds to <paramref name="into"/> every live enemy inside the ellipse of radii (rx, 0.75 rx)
    /// round <paramref name="centre"/>, in spawn order within a cell, cells row by row. Flying enemies only when
    /// <paramref name="fly"/> is set; unattackable enemies are left out.</summary>
    public int query_enemies(Vector2 centre, float rx, bool fly, List<Agent> into)
    {
        into.Clear();
        if (rx <= 0f) return 0;
        float ry = rx * 0.75f;
        float rx2 = rx * rx, ry2 = ry * ry;
        int x0 = cell_x(centre.X - rx), x1 = cell_x(centre.X + rx);
        int y0 = cell_y(centre.Y - ry), y1 = cell_y(centre.Y + ry);
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int c = cy * _cols + cx;
                for (int i = _start[c], end = _start[c + 1]; i < end; i++)
                {
                    var e = _items[i];
                    if (e.is_dead() || e.m_isUnAttackable || (e.m_isFlying && !fly)) continue;
                    if (in_ellipse(centre, e.get_pos(), rx2, ry2)) into.Add(e);
                }
            }
        }
        return into.Count;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the ellipse of squared radii round <paramref name="c"/>.</summary>
    public static bool in_ellipse(Vector2 c, Vector2 p, float rx2, float ry2)
    {
        float dx = p.X - c.X, dy = p.Y - c.Y;
        return dx * dx / rx2 + dy * dy / ry2 <= 1f;
    }

    /// <summary>Live enemies left.</summary>
    public int live_enemy_count()
    {
        int n = 0;
        foreach (var e in m_enemies) if (!e.is_dead()) n++;
        return n;
    }
}
