using System.Numerics;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>
/// The walk of an allied unit on battle time: straight to a point or along a route of way-points at the unit's
/// speed, facing the way it goes; for a new post the choice between the two (the way-point network's A* route
/// for a kind that has one). One per unit.
/// </summary>
public sealed class AllyWalk
{
    private readonly AllyAgent _u;
    private readonly List<Vector2> _route = new(16);
    private readonly List<Vector2> _scratch = new(32);
    private int _at;

    /// <summary>Whether a walk is under way.</summary>
    public bool m_walking;

    public AllyWalk(AllyAgent unit) => _u = unit;

    public void reset()
    {
        _route.Clear();
        m_walking = false;
    }

    /// <summary>Walks straight to <paramref name="to"/>.</summary>
    public void straight(Vector2 to)
    {
        _route.Clear();
        _route.Add(to);
        _at = 0;
        m_walking = true;
        _u.m_look.play("walk", true);
    }

    /// <summary>Walks along <paramref name="points"/> (copied).</summary>
    public void route(List<Vector2> points)
    {
        _route.Clear();
        for (int i = 0; i < points.Count; i++) _route.Add(points[i]);
        _at = 0;
        m_walking = _route.Count > 0;
        if (m_walking) _u.m_look.play("walk", true);
    }

    /// <summary>One frame of the walk; true on arrival.</summary>
    public bool step(float dt)
    {
        if (!m_walking) return true;
        float left = MathF.Max(0f, _u.m_curData.fSpeed) * dt;
        var p = _u.get_pos();
        while (left > 0f && _at < _route.Count)
        {
            var to = _route[_at];
            float d = Vector2.Distance(p, to);
            if (d <= left) { p = to; left -= d; _at++; _u.on_way_point(_at); }
            else { p += (to - p) * (left / d); left = 0f; }
        }
        _u.face(p.X - _u.get_pos().X);
        _u.place(p);
        if (_at < _route.Count) return false;
        m_walking = false;
        _u.m_look.play(_u.m_idle, true);
        return true;
    }

    /// <summary>The walk to a new post <paramref name="to"/>: along the A* route when <paramref name="pathFinder"/>
    /// and the post is far, else straight.</summary>
    public void to_post(Vector2 to, bool pathFinder)
    {
        var lg = QmGameLogic.instance;
        if (pathFinder && lg != null && Vector2.Distance(_u.get_pos(), to) > 100f && lg.hero_astar() is { } astar
            && astar.find_path(_u.get_pos(), to, false, _scratch))
        {
            // The route holds the start and the post at its ends: four points or more are walked along it;
            // three only when start and post lie in different quadrants seen from the middle point.
            if (_scratch.Count >= 4 || (_scratch.Count == 3 &&
                get_area_point(_scratch[1], _u.get_pos()) != get_area_point(_scratch[1], to)))
            {
                _scratch.RemoveAt(0);
                route(_scratch);
                _scratch.Clear();
                return;
            }
        }
        _scratch.Clear();
        straight(to);
    }

    /// <summary>The quadrant of <paramref name="des"/> seen from <paramref name="o"/>.</summary>
    public static int get_area_point(Vector2 o, Vector2 des) =>
        o.X > des.X ? (o.Y > des.Y ? 1 : 2) : (o.Y > des.Y ? 4 : 3);
}
