using System.Numerics;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Battle;

/// <summary>A node of the battle's navigation graph: its battle-root position and the nodes it links to (directed).</summary>
public readonly record struct _PathNode(Vector2 _point, int[] _links);

/// <summary>
/// The way-point network of a battle: every way-point of every monster path (path after path, point after
/// point) followed by every hero-path node (group after group), with the links of the map, directed as listed.
/// </summary>
public sealed class AMap
{
    /// <summary>A start or target farther than this from every graph line has no route.</summary>
    public const float MAX_OFF_GRAPH = 100f;

    public readonly List<_PathNode> m_aHeroPath = new();
    public int max_path { get; private set; }

    public static AMap build(StageMapData map)
    {
        var a = new AMap { max_path = map.paths.Count };
        var first = new int[map.paths.Count];
        int n = 0;
        for (int i = 0; i < map.paths.Count; i++) { first[i] = n; n += map.paths[i].points.Count; }
        int heroFirst = n;
        var heroFirsts = new int[map.heroPath.Count];
        for (int g = 0; g < map.heroPath.Count; g++) { heroFirsts[g] = n; n += map.heroPath[g].Count; }
        int index_of(MapNodeRef r)
        {
            if (r.hero) return (uint)r.group < (uint)map.heroPath.Count && (uint)r.index < (uint)map.heroPath[r.group].Count ? heroFirsts[r.group] + r.index : -1;
            return (uint)r.group < (uint)map.paths.Count && (uint)r.index < (uint)map.paths[r.group].points.Count ? first[r.group] + r.index : -1;
        }
        void add(MapPointData p)
        {
            var links = new List<int>(p.links.Count);
            foreach (var r in p.links) { int k = index_of(r); if (k >= 0) links.Add(k); }
            a.m_aHeroPath.Add(new _PathNode(p.pos * StageMap.MAP_SCALE, links.ToArray()));
        }
        foreach (var path in map.paths) foreach (var p in path.points) add(p);
        foreach (var group in map.heroPath) foreach (var p in group) add(p);
        _ = heroFirst;
        return a;
    }

    /// <summary>A graph of given nodes (tests and tools).</summary>
    public static AMap of(params _PathNode[] nodes)
    {
        var a = new AMap();
        a.m_aHeroPath.AddRange(nodes);
        return a;
    }

    /// <summary>The foot of the perpendicular from <paramref name="o"/> on the line through a and b.</summary>
    public static Vector2 get_intersect_point(Vector2 a, Vector2 b, Vector2 o)
    {
        var d = b - a;
        float l2 = d.LengthSquared();
        if (l2 <= 0f) return a;
        return a + d * (Vector2.Dot(o - a, d) / l2);
    }

    /// <summary>The graph node nearest to <paramref name="pos"/> (the first of equal distances), or -1 when it
    /// is farther than 100 from the lines to its array neighbours (unless <paramref name="far"/>).</summary>
    public int get_available_hero_path(Vector2 pos, bool far)
    {
        int best = -1;
        float bd = float.MaxValue;
        for (int i = 0; i < m_aHeroPath.Count; i++)
        {
            float d = Vector2.Distance(m_aHeroPath[i]._point, pos);
            if (d < bd) { bd = d; best = i; }
        }
        if (best < 0) return -1;
        if (far) return best;
        var p = m_aHeroPath[best]._point;
        float before = best > 0 ? Vector2.Distance(pos, get_intersect_point(p, m_aHeroPath[best - 1]._point, pos)) : bd;
        float after = best < m_aHeroPath.Count - 1 ? Vector2.Distance(pos, get_intersect_point(p, m_aHeroPath[best + 1]._point, pos)) : bd;
        return MathF.Min(before, after) <= MAX_OFF_GRAPH ? best : -1;
    }
}

/// <summary>
/// A* over the battle's graph, from where a unit stands to where it was sent. The start joins the graph at its
/// nearest node (and that node's links), the target may be entered from its nearest node or a node that node
/// links to. The open list is kept by least estimated total, ties by the lower node index, so repeated
/// searches give the same route. Nodes and lists are kept between searches.
/// </summary>
public sealed class AStar
{
    private readonly AMap _map;
    private readonly int _max;
    private readonly float[] _g, _f;
    private readonly int[] _prev;
    private readonly byte[] _state; // 0 pool, 1 closed, 2 open
    private readonly List<int> _open = new();
    private readonly HashSet<int> _targetLink = new();
    private Vector2 _start, _target;

    public AStar(AMap map)
    {
        _map = map;
        _max = map.m_aHeroPath.Count;
        _g = new float[_max + 2];
        _f = new float[_max + 2];
        _prev = new int[_max + 2];
        _state = new byte[_max + 2];
    }

    private int T => _max;
    private int S => _max + 1;

    private Vector2 pos(int k) => k == T ? _target : k == S ? _start : _map.m_aHeroPath[k]._point;

    /// <summary>The route from <paramref name="start"/> to <paramref name="target"/> (both ends exact) into
    /// <paramref name="into"/>; false (and an empty list) when there is none.</summary>
    public bool find_path(Vector2 start, Vector2 target, bool far, List<Vector2> into)
    {
        into.Clear();
        if (start == target) return false;
        int t = _map.get_available_hero_path(target, far);
        if (t < 0) return false;
        int s = _map.get_available_hero_path(start, far);
        if (s < 0) return false;
        _start = start;
        _target = target;
        Array.Clear(_state);
        _open.Clear();
        _targetLink.Clear();
        foreach (var k in _map.m_aHeroPath[t]._links) _targetLink.Add(k);
        _targetLink.Add(t);

        _g[S] = 0f;
        _f[S] = Vector2.Distance(start, target);
        _prev[S] = -1;
        int cur = S;
        while (cur != T)
        {
            if (cur == S)
            {
                foreach (var k in _map.m_aHeroPath[s]._links) relax(cur, k);
                relax(cur, s);
            }
            else
            {
                foreach (var k in _map.m_aHeroPath[cur]._links) relax(cur, k);
                if (_targetLink.Contains(cur)) relax(cur, T);
            }
            _state[cur] = 1;
            if (_open.Count == 0) return false;
            cur = pop_best();
        }
        for (int k = T; k >= 0; k = _prev[k]) into.Add(pos(k));
        into.Reverse();
        return true;
    }

    private void relax(int p, int k)
    {
        if (k == S) return;
        float g = _g[p] + Vector2.Distance(pos(p), pos(k));
        if (_state[k] == 0)
        {
            _prev[k] = p;
            _g[k] = g;
            _f[k] = g + Vector2.Distance(pos(k), _target);
            _state[k] = 2;
            _open.Add(k);
        }
        else if (g < _g[k])
        {
            float h = _f[k] - _g[k];
            _prev[k] = p;
            _g[k] = g;
            _f[k] = g + h;
        }
    }

    private int pop_best()
    {
        int bi = 0;
        for (int i = 1; i < _open.Count; i++)
        {
            int a = _open[i], b = _open[bi];
            if (_f[a] < _f[b] || (_f[a] == _f[b] && a < b)) bi = i;
        }
        int best = _open[bi];
        _open.RemoveAt(bi);
        return best;
    }
}
