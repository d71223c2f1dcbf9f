using System.Numerics;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The live units of one battle, owned by its controller, and the one place that finds them: the rosters
/// (towers, allies, enemies, the heroes by party slot, the pet, the traps) in spawn order, each walker's
/// progress along its path, and a uniform grid over the battle root for the range queries. Every query fills a
/// caller-given list and allocates nothing once the lists have grown.
/// <para>Two kinds of enemy query: <see cref="query_enemies"/> is the targeting view, the grid as it was filed
/// at the frame's start (a monster that spawned or crossed into another cell since is seen from the next
/// frame), in grid order; the area queries (<see cref="enemies_in_circle"/>, <see cref="enemies_in_ellipse"/>
/// and the tests <c>any_*</c>) see every registered monster where it stands now, in spawn order, exactly as a
/// scan of the whole roster would.</para>
/// </summary>
public sealed class BattleAgents
{
    public const float CELL = 80f;

    /// <summary>The upright radius of every range ellipse as a share of its horizontal radius.</summary>
    public const float ELLIPSE_Y = 0.75f;

    public readonly AgentRoster<Agent> m_towers;
    public readonly AgentRoster<Agent> m_allies;
    public readonly AgentRoster<Agent> m_enemies;

    /// <summary>The battle's heroes by party slot (each also stands among the allies).</summary>
    public readonly AgentRoster<HeroProc> m_heroes;

    /// <summary>The pets on the map; they are not among the allies, so no monster picks one by search.</summary>
    public readonly AgentRoster<PetProc> m_pets;

    /// <summary>The traps on the field (flying or waiting).</summary>
    public readonly AgentRoster<BltTrap> m_traps;

    /// <summary>The damage bonuses the auras have given and not yet taken back.</summary>
    public readonly AuraBonuses m_auraBonuses = new();

    private int _serial;

    private Vector2 _min = new(-1200, -800);
    private int _cols = 30, _rows = 20;
    // The grid as one counting sort over the cells in use: the enemies filed in cell c are _items[_start[c] .. _end[c]),
    // and a cell nobody stands in has both at 0. Only the cells of the last filing are cleared, so filing costs what
    // the crowd costs, whatever the size of the map.
    private int[] _start = new int[1];
    private int[] _end = new int[1];
    private int[] _used = new int[1];
    private int _usedCount;
    private int[] _cellOf = new int[512];
    private Filed[] _items = new Filed[512];

    /// <summary>An enemy as the grid files it, with where it stands and its roster slot's marks beside it (kept
    /// as it walks and changes: see <see cref="moved"/> and <see cref="marked"/>): a query tests the place first,
    /// then the marks, and visits the unit itself only when they cannot tell.</summary>
    private struct Filed
    {
        public Agent agent;
        public Vector2 pos;
        /// <summary>The enemy's spawn number (it keeps it while it stays on the roster, and one that left and came
        /// back is loose).</summary>
        public int serial;
        public SlotMarks marks;
    }

    // Where each roster slot's enemy was filed in _items (-1: not filed), while the roster's slots are those it was
    // filed by (its count of moves as it was then).
    private int[] _itemOf = new int[512];
    private int _filedMoves;
    // The roster slots the last filing went over (_cellOf and _itemOf beyond it are from older filings).
    private int _filedCount;

    /// <summary>Enemies that joined or left their filed cell since the grid was filed: the area queries test
    /// them one by one.</summary>
    private readonly List<Agent> _loose = new(64);

    public BattleAgents()
    {
        m_towers = new AgentRoster<Agent>(this, 64);
        m_allies = new AgentRoster<Agent>(this, 64);
        m_enemies = new AgentRoster<Agent>(this, 512);
        m_heroes = new AgentRoster<HeroProc>(this, 2, main: false);
        m_pets = new AgentRoster<PetProc>(this, 2);
        m_traps = new AgentRoster<BltTrap>(this, 8);
        set_bounds(new Vector2(-1200, -800), new Vector2(1200, 800));
    }

    /// <summary>Sizes the grid for the battle area (with a margin for walkers that start off the map).</summary>
    public void set_bounds(Vector2 min, Vector2 max)
    {
        _min = min - new Vector2(2 * CELL);
        var size = max - min + new Vector2(4 * CELL);
        _cols = Math.Max(1, (int)MathF.Ceiling(size.X / CELL));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / CELL));
        _start = new int[_cols * _rows];
        _end = new int[_cols * _rows];
        _used = new int[_cols * _rows];
        _usedCount = 0;
    }

    /// <summary>Empties every roster and the grid (a new battle).</summary>
    public void clear()
    {
        m_towers.Clear();
        m_allies.Clear();
        m_enemies.Clear();
        m_heroes.Clear();
        m_pets.Clear();
        m_traps.Clear();
        foreach (var a in _loose) a.m_gridLoose = false;
        _loose.Clear();
        Array.Clear(_start);
        Array.Clear(_end);
        _usedCount = 0;
        Array.Clear(_items);
        _walks.Clear();
        m_auraBonuses.clear();
    }

    internal int next_serial() => ++_serial;

    /// <summary>A unit joined a main roster: a new enemy is not filed yet, so the area queries test it alone.</summary>
    internal void joined(QmUnit unit, IAgentRoster roster)
    {
        if (roster != m_enemies || unit is not Agent a) return;
        loosen(a);
    }

    /// <summary>Takes <paramref name="unit"/> off whichever main roster holds it; false when none does.</summary>
    public bool remove(QmUnit unit) => unit?.m_roster is { } r && r.remove_unit(unit);

    // ---- grid ----------------------------------------------------------------------------------------------

    private int cell_x(float x) => Math.Clamp((int)((x - _min.X) / CELL), 0, _cols - 1);
    private int cell_y(float y) => Math.Clamp((int)((y - _min.Y) / CELL), 0, _rows - 1);
    private int cell_of(Vector2 p) => cell_y(p.Y) * _cols + cell_x(p.X);

    private void loosen(Agent a)
    {
        if (a.m_gridLoose) return;
        a.m_gridLoose = true;
        _loose.Add(a);
        if (a.m_roster == m_enemies) m_enemies.mark(a.m_rosterSlot, SlotMarks.Loose, true);
    }

    /// <summary>Files every live enemy under the cell of its position (a counting sort: spawn order within a
    /// cell). The controller calls it once at the start of each frame.</summary>
    public void rebuild_grid()
    {
        foreach (var a in _loose) a.m_gridLoose = false;
        _loose.Clear();
        // Room for the whole roster to go loose in a frame: the list grows with the roster, not with a busy frame.
        if (_loose.Capacity < m_enemies.capacity) _loose.Capacity = m_enemies.capacity;
        // The roster's slots as they are (a closed-up roster would visit every unit that moved up a slot).
        var slots = m_enemies.slots;
        int n = slots.Length;
        if (_cellOf.Length < n)
        {
            _cellOf = new int[Math.Max(n, _cellOf.Length * 2)];
            _itemOf = new int[_cellOf.Length];
        }
        _filedMoves = m_enemies.moves;
        if (_items.Length < m_enemies.Count) _items = new Filed[Math.Max(m_enemies.Count, _items.Length * 2)];
        for (int k = 0; k < _usedCount; k++) _start[_used[k]] = _end[_used[k]] = 0;
        _usedCount = 0;
        // What the filing reads of each unit lies beside its slot: no unit is visited. Filed anew, none is loose.
        var hot = m_enemies.hot;
        _filedCount = n;
        for (int i = 0; i < n; i++)
        {
            var e = slots[i];
            ref var h = ref hot[i];
            h.marks &= ~SlotMarks.Loose;
            if (e is null || (h.marks & SlotMarks.Dead) != 0)
            {
                _cellOf[i] = -1;
                continue;
            }
            int c = cell_of(h.pos);
            _cellOf[i] = c;
            // _end counts the cell's enemies until the places are handed out.
            if (_end[c]++ == 0) _used[_usedCount++] = c;
        }
        int at = 0;
        for (int k = 0; k < _usedCount; k++)
        {
            int c = _used[k];
            _start[c] = at;
            at += _end[c];
            _end[c] = _start[c];
        }
        // Fill with a running cursor per cell: _end[c] moves on while filling and ends past the cell's last enemy.
        for (int i = 0; i < n; i++)
        {
            int c = _cellOf[i];
            if (c < 0)
            {
                _itemOf[i] = -1;
                continue;
            }
            _itemOf[i] = _end[c];
            ref readonly var h = ref hot[i];
            _items[_end[c]++] = new Filed { agent = slots[i]!, pos = h.pos, serial = h.serial, marks = h.marks };
        }
        n = at;
        for (int i = n; i < _items.Length && _items[i].agent is not null; i++) _items[i] = default;
    }

    /// <summary>The marks of <paramref name="roster"/>'s <paramref name="slot"/> changed to <paramref name="marks"/>:
    /// an enemy filed from that slot carries them in the grid too, while the roster's slots are those it was filed by.</summary>
    internal void marked(IAgentRoster roster, int slot, SlotMarks marks)
    {
        if (roster != m_enemies || _filedMoves != m_enemies.moves || slot >= _filedCount) return;
        if (_itemOf[slot] is int item and >= 0) _items[item].marks = marks;
    }

    /// <summary>A walker moved: its progress along its path (<paramref name="walked"/> of
    /// <paramref name="length"/>) is kept, and an enemy that left its filed cell is tested alone by the area
    /// queries until the grid is filed again.</summary>
    public void moved(Agent a, float walked, float length)
    {
        a.m_pathWalked = walked;
        a.m_pathLength = length;
        if (a.m_roster != m_enemies) return;
        var p = a.get_pos();
        int slot = a.m_rosterSlot;
        m_enemies.set_pos(slot, p);
        if (a.m_gridLoose) return;
        // The cell it was filed in, while the roster's slots are those it was filed by (one that joined since, or
        // was dead then, was filed in none).
        bool filed = _filedMoves == m_enemies.moves && slot < _filedCount;
        if (!filed || cell_of(p) != _cellOf[slot]) loosen(a);
        // Still in its cell: the grid keeps where it stands now, or tests it alone when its place cannot be told.
        else if (_itemOf[slot] is int item and >= 0) _items[item].pos = p;
        else loosen(a);
    }

    /// <summary>Distance <paramref name="a"/> has walked along its path.</summary>
    public static float walked(Agent a) => a.m_pathWalked;

    /// <summary>Distance left to the end of <paramref name="a"/>'s path.</summary>
    public static float path_left(Agent a) => MathF.Max(0f, a.m_pathLength - a.m_pathWalked);

    /// <summary>The share of its path <paramref name="a"/> has walked (0 for a unit without a path).</summary>
    public static float path_share(Agent a) => a.m_pathLength > 0f ? a.m_pathWalked / a.m_pathLength : 0f;

    // ---- the targeting view --------------------------------------------------------------------------------

    /// <summary>Adds to <paramref name="into"/> (cleared first) every live enemy filed in the frame's grid that
    /// stands inside the range ellipse of horizontal radius <paramref name="rx"/> round <paramref name="centre"/>,
    /// in spawn order within a cell, cells row by row. Flying enemies only when <paramref name="fly"/> is set;
    /// unattackable enemies are left out.</summary>
    public int query_enemies(Vector2 centre, float rx, bool fly, List<Agent> into)
    {
        into.Clear();
        if (rx <= 0f) return 0;
        float ry = rx * ELLIPSE_Y;
        float rx2 = rx * rx, ry2 = ry * ry;
        int x0 = cell_x(centre.X - rx), x1 = cell_x(centre.X + rx);
        int y0 = cell_y(centre.Y - ry), y1 = cell_y(centre.Y + ry);
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int c = cy * _cols + cx;
                for (int i = _start[c], end = _end[c]; i < end; i++)
                {
                    ref readonly var f = ref _items[i];
                    if (!in_ellipse(centre, f.pos, rx2, ry2)) continue;
                    var e = f.agent;
                    if (e.is_dead() || e.m_isUnAttackable || (e.m_isFlying && !fly)) continue;
                    into.Add(e);
                }
            }
        }
        return into.Count;
    }

    // ---- the shapes ----------------------------------------------------------------------------------------

    /// <summary>The squared radii of the range ellipse of horizontal radius <paramref name="rx"/>.</summary>
    public static void ellipse_radii(float rx, out float rx2, out float ry2)
    {
        float ry = rx * ELLIPSE_Y;
        rx2 = rx * rx;
        ry2 = ry * ry;
    }

    /// <summary>Whether <paramref name="p"/> lies on or inside the ellipse of squared radii round <paramref name="c"/>.</summary>
    public static bool in_ellipse(Vector2 c, Vector2 p, float rx2, float ry2)
    {
        float dx = p.X - c.X, dy = p.Y - c.Y;
        return dx * dx / rx2 + dy * dy / ry2 <= 1f;
    }

    /// <summary>Whether <paramref name="p"/> lies on or inside the range ellipse of horizontal radius
    /// <paramref name="rx"/> round <paramref name="c"/>.</summary>
    public static bool in_range(Vector2 c, Vector2 p, float rx)
    {
        if (rx <= 0f) return false;
        ellipse_radii(rx, out float rx2, out float ry2);
        return in_ellipse(c, p, rx2, ry2);
    }

    /// <summary>Whether <paramref name="p"/> lies strictly nearer than <paramref name="r"/> to <paramref name="c"/>.</summary>
    public static bool in_circle(Vector2 c, Vector2 p, float r) => Vector2.Distance(p, c) < r;

    /// <summary>Whether <paramref name="a"/> is a live unit that <paramref name="pick"/> takes.</summary>
    public static bool picks(Agent a, Pick pick) =>
        Agent.is_valid(a) && ((pick & Pick.Flying) != 0 || !a.m_isFlying) && ((pick & Pick.Unattackable) != 0 || !a.m_isUnAttackable);

    // ---- the area queries ----------------------------------------------------------------------------------

    /// <summary>Adds to <paramref name="into"/> (cleared first) every enemy <paramref name="pick"/> takes that
    /// stands strictly nearer than <paramref name="r"/> to <paramref name="centre"/>, in spawn order.</summary>
    public int enemies_in_circle(Vector2 centre, float r, Pick pick, List<Agent> into)
    {
        into.Clear();
        gather_enemies(centre, r, false, pick, into);
        return into.Count;
    }

    /// <summary>Adds to <paramref name="into"/> (cleared first) every enemy <paramref name="pick"/> takes that
    /// stands on or inside the range ellipse of horizontal radius <paramref name="rx"/> round
    /// <paramref name="centre"/>, in spawn order; in any order when they are no more than
    /// <paramref name="anyOrderUpTo"/> (a caller that takes them all alike).</summary>
    public int enemies_in_ellipse(Vector2 centre, float rx, Pick pick, List<Agent> into, int anyOrderUpTo = 0)
    {
        into.Clear();
        gather_enemies(centre, rx, true, pick, into, anyOrderUpTo);
        return into.Count;
    }

    /// <summary>Whether an enemy <paramref name="pick"/> takes stands strictly nearer than <paramref name="r"/>
    /// to <paramref name="centre"/>.</summary>
    public bool any_enemy_in_circle(Vector2 centre, float r, Pick pick) => gather_enemies(centre, r, false, pick, null);

    /// <summary>Whether an enemy <paramref name="pick"/> takes stands in the range ellipse of horizontal radius
    /// <paramref name="rx"/> round <paramref name="centre"/>.</summary>
    public bool any_enemy_in_ellipse(Vector2 centre, float rx, Pick pick) => gather_enemies(centre, rx, true, pick, null);

    /// <summary>Adds to <paramref name="into"/> (cleared first) every enemy <paramref name="pick"/> takes, anywhere,
    /// in spawn order.</summary>
    public int all_enemies(Pick pick, List<Agent> into)
    {
        into.Clear();
        foreach (var e in m_enemies) if (picks(e, pick)) into.Add(e);
        return into.Count;
    }

    /// <summary>The first enemy in spawn order that <paramref name="pick"/> takes, anywhere; none when there is none.</summary>
    public Agent? first_enemy(Pick pick)
    {
        foreach (var e in m_enemies) if (picks(e, pick)) return e;
        return null;
    }

    /// <summary>The enemies of a circle (radius <paramref name="r"/>) or a range ellipse (horizontal radius
    /// <paramref name="r"/>) from the filed cells it covers and the loose ones; into <paramref name="into"/>
    /// sorted by spawn, or only whether there is one when <paramref name="into"/> is null.</summary>
    private bool gather_enemies(Vector2 centre, float r, bool ellipse, Pick pick, List<Agent>? into, int anyOrderUpTo = 0)
    {
        if (r <= 0f) return false;
        int n = 0;
        // Room for every enemy the roster has room for: the buffers grow with the roster, not with a crowd found.
        if (_found.Length < m_enemies.capacity)
        {
            _found = new long[m_enemies.capacity];
            _spawnOrder.reserve(m_enemies.capacity);
        }
        ellipse_radii(r, out float rx2, out float ry2);
        float h = ellipse ? r * ELLIPSE_Y : r;
        int x0 = cell_x(centre.X - r), x1 = cell_x(centre.X + r);
        int y0 = cell_y(centre.Y - h), y1 = cell_y(centre.Y + h);
        // While the roster's slots are those of the filing, each filed enemy's marks tell what the query asks of it
        // (a loose one is tested below, where it stands now): the enemies in the shape are not visited.
        bool marked = _filedMoves == m_enemies.moves;
        var refuse = SlotMarks.Gone | SlotMarks.Loose | SlotMarks.Dead | SlotMarks.Released
            | ((pick & Pick.Flying) != 0 ? SlotMarks.None : SlotMarks.Flying)
            | ((pick & Pick.Unattackable) != 0 ? SlotMarks.None : SlotMarks.Unattackable);
        var query = new CellQuery { centre = centre, r = r, rx2 = rx2, ry2 = ry2, ellipse = ellipse, pick = pick, refuse = refuse, marked = marked, first = into == null };
        for (int cy = y0; cy <= y1; cy++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int c = cy * _cols + cx;
                if (_start[c] == _end[c]) continue;
                n = scan_cell(_start[c], _end[c], in query, n);
                if (into == null && n > 0) return true;
            }
        for (int i = 0; i < _loose.Count; i++)
        {
            var e = _loose[i];
            if (!takes(e, centre, r, ellipse, rx2, ry2, pick)) continue;
            if (into == null) return true;
            keep(SpawnOrder.key(e.m_spawnSerial, LOOSE | i), ref n);
        }
        if (into == null) return false;
        var found = _found.AsSpan(0, n);
        if (n > 1 && n > anyOrderUpTo) _spawnOrder.sort(found);
        // Written through a span of the list: a store into the list's array would check each unit's class.
        int first = into.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(into, first + n);
        var to = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into)[first..];
        for (int j = 0; j < found.Length; j++)
        {
            int at = SpawnOrder.place(found[j]);
            to[j] = at < 0 ? _loose[at & ~LOOSE] : _items[at].agent;
        }
        return n > 0;
    }

    /// <summary>What a query asks of the filed enemies of each cell it covers.</summary>
    private struct CellQuery
    {
        public Vector2 centre;
        public float r, rx2, ry2;
        public bool ellipse, marked, first;
        public Pick pick;
        public SlotMarks refuse;
    }

    /// <summary>Keeps the finds among the filed enemies <paramref name="start"/> to <paramref name="end"/> (one
    /// cell) after the <paramref name="n"/> kept so far; stops at the first when the query asks only whether there
    /// is one. The new count. A method of its own, so the loop over a crowd keeps what it reads in registers.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private int scan_cell(int start, int end, in CellQuery q, int n)
    {
        var items = _items;
        var centre = q.centre;
        float r = q.r, rx2 = q.rx2, ry2 = q.ry2;
        bool ellipse = q.ellipse, marked = q.marked;
        var refuse = q.refuse;
        for (int i = start; i < end; i++)
        {
            ref readonly var f = ref items[i];
            if (!in_shape(centre, f.pos, r, ellipse, rx2, ry2)) continue;
            if (marked)
            {
                var m = f.marks;
                if ((m & refuse) != 0 || (m & SlotMarks.Unsure) != 0 && !filed_takes(f.agent, q.pick)) continue;
            }
            else if (!filed_takes(f.agent, q.pick)) continue;
            keep(SpawnOrder.key(f.serial, i), ref n);
            if (q.first) return n;
        }
        return n;
    }

    /// <summary>Whether the filed enemy <paramref name="e"/>, asked itself, is one <paramref name="pick"/> takes
    /// where it was filed (not loose, still on the roster).</summary>
    private bool filed_takes(Agent e, Pick pick) => !e.m_gridLoose && e.m_roster == m_enemies && picks(e, pick);

    /// <summary>A find of a query kept as its number (see <see cref="SpawnOrder"/>) until they are put in order.</summary>
    private void keep(long key, ref int n)
    {
        if (n == _found.Length) Array.Resize(ref _found, n * 2);
        _found[n++] = key;
    }

    /// <summary>The finds of a query that are loose ones (their place is in the loose list).</summary>
    private const int LOOSE = int.MinValue;

    private long[] _found = new long[512];

    private readonly SpawnOrder _spawnOrder = new();

    private bool takes(Agent e, Vector2 centre, float r, bool ellipse, float rx2, float ry2, Pick pick) =>
        e.m_roster == m_enemies && picks(e, pick) && in_shape(centre, e.get_pos(), r, ellipse, rx2, ry2);

    private static bool in_shape(Vector2 centre, Vector2 p, float r, bool ellipse, float rx2, float ry2) =>
        ellipse ? in_ellipse(centre, p, rx2, ry2) : in_circle(centre, p, r);

    /// <summary>Adds to <paramref name="into"/> (cleared first) every ally <paramref name="pick"/> takes on or
    /// inside the range ellipse of horizontal radius <paramref name="rx"/> round <paramref name="centre"/>, in
    /// spawn order.</summary>
    public int allies_in_ellipse(Vector2 centre, float rx, Pick pick, List<Agent> into)
    {
        into.Clear();
        if (rx <= 0f) return 0;
        ellipse_radii(rx, out float rx2, out float ry2);
        foreach (var a in m_allies)
            if (picks(a, pick) && in_ellipse(centre, a.get_pos(), rx2, ry2)) into.Add(a);
        return into.Count;
    }

    /// <summary>Adds to <paramref name="into"/> (cleared first) every ally <paramref name="pick"/> takes strictly
    /// nearer than <paramref name="r"/> to <paramref name="centre"/>, in spawn order.</summary>
    public int allies_in_circle(Vector2 centre, float r, Pick pick, List<Agent> into)
    {
        into.Clear();
        foreach (var a in m_allies)
            if (picks(a, pick) && in_circle(centre, a.get_pos(), r)) into.Add(a);
        return into.Count;
    }

    /// <summary>Whether an ally other than <paramref name="except"/> that <paramref name="pick"/> takes stands in
    /// the range ellipse of horizontal radius <paramref name="rx"/> round <paramref name="centre"/>.</summary>
    public bool any_ally_in_ellipse(Vector2 centre, float rx, Pick pick, Agent? except = null)
    {
        if (rx <= 0f) return false;
        ellipse_radii(rx, out float rx2, out float ry2);
        foreach (var a in m_allies)
            if (a != except && picks(a, pick) && in_ellipse(centre, a.get_pos(), rx2, ry2)) return true;
        return false;
    }

    /// <summary>The first live ally in spawn order, other than <paramref name="except"/>, that fights
    /// <paramref name="monster"/>; none when no other does.</summary>
    public Agent? ally_fighting(Agent monster, Agent? except)
    {
        foreach (var a in m_allies)
            if (a != except && a.m_engaged == monster && Agent.is_valid(a)) return a;
        return null;
    }

    // ---- lists for the battle's own work --------------------------------------------------------------------

    private readonly Stack<List<Agent>> _lists = new(4);

    /// <summary>An empty list for a query whose results are worked through at once (a strike that kills may
    /// start another strike before it is done, so each gets a list of its own); give it back with
    /// <see cref="give_back_list"/>. It holds the whole field (every enemy and ally the rosters have room for), so
    /// no query fills it past its size: it grows only when the rosters have.</summary>
    public List<Agent> rent_list()
    {
        var list = _lists.Count > 0 ? _lists.Pop() : new List<Agent>(64);
        int field = m_enemies.capacity + m_allies.capacity;
        if (list.Capacity < field) list.Capacity = field;
        return list;
    }

    public void give_back_list(List<Agent> list)
    {
        list.Clear();
        _lists.Push(list);
    }

    // ---- walks ---------------------------------------------------------------------------------------------

    private readonly Stack<AgentWalk> _walks = new(2);

    /// <summary>Starts a walk over the live enemies as they stand now, in spawn order: removals while it lasts
    /// (however many frames) do not move it on, and enemies that join meanwhile are not in it. Give it back
    /// with <see cref="end_walk"/>.</summary>
    public AgentWalk begin_walk()
    {
        var w = _walks.Count > 0 ? _walks.Pop() : new AgentWalk();
        w.begin(m_enemies);
        return w;
    }

    /// <summary>Ends a walk (its list is kept for the next one).</summary>
    public void end_walk(AgentWalk walk)
    {
        walk.end();
        _walks.Push(walk);
    }

    /// <summary>Live enemies left.</summary>
    public int live_enemy_count()
    {
        int n = 0;
        foreach (var e in m_enemies) if (!e.is_dead()) n++;
        return n;
    }
}
