/*
 * Turns a MapDescription into a StageMapData through the nested Build, which holds the working
 * lists of a single map. Its run method calls the steps in a fixed order: paths fills the
 * way-points, walking curves, roads and covers, and goals, heroes and bridges are derived from
 * them. After that decor, sites, farms and scenery each keep clear of what earlier steps placed,
 * and zone checks the finished result. The static rectangle helpers outside Build supply the
 * clearance tests, measured in map units with the origin at the canvas centre and y up. Random
 * numbers come from one generator seeded by the description, so the order of the draws is part of
 * the result.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>
/// Makes a stage map from its description, the same every run: way-points evenly spaced along the curve of
/// the control points, roads that follow the curve the monsters walk, sites beside the roads, scenery away from
/// roads and sites. A description whose wishes cannot be met fails with a message naming the stage.
/// </summary>
public static class MapGenerator
{
    /// <summary>
    /// With the origin at the centre, x runs from -640 to 640 and y from -360 to 360, which is why
    /// the bounds tests use half of each.
    /// </summary>
    public const float CANVAS_WIDTH = 1280, CANVAS_HEIGHT = 720;
    /// <summary>
    /// Roads are stored as centre lines, so clearance tests add ROAD_HALF (38) to the gap they
    /// want.
    /// </summary>
    public const float ROAD_WIDTH = 76, ROAD_HALF = ROAD_WIDTH / 2;
    /// <summary>Radius of a site's pad and of the tower that stands on it.</summary>
    public const float SITE_RADIUS = 34;
    /// <summary>Distance of a site's centre from the road's centre line.</summary>
    public const float SITE_OFFSET = 84;
    /// <summary>Least distance between two sites' centres.</summary>
    public const float SITE_SPACING = 110;
    /// <summary>
    /// A target, not an exact distance: resample rounds to a whole number of segments and stretches
    /// or shrinks them to fit.
    /// </summary>
    public const float WAYPOINT_SPACING = 70;
    /// <summary>Width of the forest cover over a hidden stretch of road.</summary>
    public const float COVER_WIDTH = 110;
    /// <summary>Road samples per way-point segment.</summary>
    public const int ROAD_RESOLUTION = 4;
    /// <summary>
    /// Relative to the site's centre: 42 to either side, 32 up and down. Each generated site gets
    /// it as its tap area.
    /// </summary>
    public static readonly RectF SITE_TAP = new(-42, -32, 84, 64);

    /// <summary>What a site takes up on the map, relative to its centre (y up): the pad and the tallest tower that
    /// stands on it. Scenery keeps out of it, so nothing is drawn over a site or its tower.</summary>
    public static readonly RectF SITE_BOUNDS = new(-50, -40, 100, 170);

    /// <summary>The sprite bounds of what stands on the map, relative to its foot (map units, y up), as the map art
    /// paints them (size and foot of each picture).</summary>
    public static readonly IReadOnlyDictionary<string, RectF> FOOTPRINTS =
        MapScenery.all.ToDictionary(s => s.name, s => s.bounds, StringComparer.Ordinal);

    /// <summary>The map-unit bounds of sprite <paramref name="sprite"/> standing at <paramref name="pos"/>.</summary>
    public static RectF bounds_of(string sprite, Vector2 pos)
    {
        // An unknown sprite stops the run, since without a footprint no clearance test could be
        // made for it.
        var r = FOOTPRINTS.TryGetValue(sprite, out var f) ? f : throw new ArgumentException($"no footprint for '{sprite}'", nameof(sprite));
        return new RectF(pos.X + r.X, pos.Y + r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// A site at (0, 0) takes x from -50 to 50 and y from -40 to 130; most of the box lies above
    /// the centre, where the tower stands.
    /// </summary>
    public static RectF site_bounds(Vector2 pos) => new(pos.X + SITE_BOUNDS.X, pos.Y + SITE_BOUNDS.Y, SITE_BOUNDS.Width, SITE_BOUNDS.Height);

    /// <summary>Distance from a rectangle to a polyline; 0 when they touch.</summary>
    public static float distance(RectF r, IReadOnlyList<Vector2> line)
    {
        // A line of fewer than two points has no segments and gives infinity, so it counts as
        // clear. The loop stops at 0 because nothing can be nearer.
        float best = float.PositiveInfinity;
        for (int i = 1; i < line.Count && best > 0; i++) best = MathF.Min(best, distance(r, line[i - 1], line[i]));
        return best;
    }

    /// <summary>
    /// Distance from a rectangle to one segment: 0 when an end lies inside or the segment cuts a
    /// side. Otherwise the shortest gap always involves an end of the segment or a corner of the
    /// rectangle, so comparing those six points is enough.
    /// </summary>
    private static float distance(RectF r, Vector2 a, Vector2 b)
    {
        if (r.Contains(a) || r.Contains(b)) return 0;
        var c0 = new Vector2(r.X, r.Y);
        var c1 = new Vector2(r.XMax, r.Y);
        var c2 = new Vector2(r.XMax, r.YMax);
        var c3 = new Vector2(r.X, r.YMax);
        if (crosses(a, b, c0, c1) || crosses(a, b, c1, c2) || crosses(a, b, c2, c3) || crosses(a, b, c3, c0)) return 0;
        float d = MathF.Min(point_distance(r, a), point_distance(r, b));
        foreach (var c in new[] { c0, c1, c2, c3 }) d = MathF.Min(d, MapGeometry.distance_to_segment(c, a, b));
        return d;
    }

    /// <summary>
    /// The gap on each axis is 0 while p is within the rectangle's span. For a span of 0 to 10, x =
    /// 13 gives dx = 3 and x = 4 gives 0.
    /// </summary>
    private static float point_distance(RectF r, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(r.X - p.X, 0), p.X - r.XMax);
        float dy = MathF.Max(MathF.Max(r.Y - p.Y, 0), p.Y - r.YMax);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// True when each segment has its ends strictly on opposite sides of the other. Mere touching
    /// or lying along a side gives false here, but distance still comes to 0 through its corner and
    /// end tests.
    /// </summary>
    private static bool crosses(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        float d1 = cross(q1, q2, p1), d2 = cross(q1, q2, p2), d3 = cross(p1, p2, q1), d4 = cross(p1, p2, q2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>True when the rectangle lies wholly on the canvas.</summary>
    public static bool on_canvas(RectF r) =>
        r.X >= -CANVAS_WIDTH / 2 && r.XMax <= CANVAS_WIDTH / 2 && r.Y >= -CANVAS_HEIGHT / 2 && r.YMax <= CANVAS_HEIGHT / 2;

    /// <summary>The maps of the world map's stages, 1 to 75 (the modes' maps: <see cref="CampaignMaps.all"/>).</summary>
    public static List<StageMapData> generate_all() => CampaignMaps.all().Where(m => m.name.Length > StageMapLibrary.MAP_PREFIX.Length && char.IsAsciiDigit(m.name[StageMapLibrary.MAP_PREFIX.Length])).ToList();

    /// <summary>
    /// Each call gets its own Build, so maps made in parallel by CampaignMaps.all share no working
    /// lists.
    /// </summary>
    public static StageMapData generate(MapDescription d) => new Build(d).run();

    /// <summary>
    /// The state of one map under construction. The lists are only appended to, so an instance
    /// serves a single run.
    /// </summary>
    private sealed class Build
    {
        private readonly MapDescription _d;
        private readonly StageMapData _m = new();
        /// <summary>
        /// Way-points by path index, in step with _curves and _roads. A path that joins another
        /// also holds copies of that path's way-points from the junction to its end.
        /// </summary>
        private readonly List<List<Vector2>> _wps = new();
        /// <summary>
        /// The smooth lines monsters walk, ten samples per way-point segment; fractions for sites
        /// and hero positions are measured along these.
        /// </summary>
        private readonly List<List<Vector2>> _curves = new();
        /// <summary>
        /// The drawn centre lines, which differ from the curves: they start beyond the map's edge,
        /// and a joining road stops soon after its junction.
        /// </summary>
        private readonly List<List<Vector2>> _roads = new();
        private readonly List<Vector2> _goals = new();
        private readonly List<(Vector2 a, Vector2 b)> _bridges = new();
        private readonly List<Vector2[]> _ponds = new();
        /// <summary>
        /// Forest and cliff pieces as finally cut, plus the covers over hidden stretches;
        /// clear_of_decor keeps things off them.
        /// </summary>
        private readonly List<MapShape> _edges = new();
        /// <summary>The road stretches under forest cover (on the walking curve).</summary>
        private readonly List<List<Vector2>> _covers = new();
        /// <summary>
        /// Site ids counted from 1 in the order of the description's wishes.
        /// </summary>
        private readonly int[] _closed;
        private uint _rng;

        public Build(MapDescription d)
        {
            _d = d;
            // The sites a stage closes are written once, in the stage's campaign entry; the map shows them closed.
            _closed = d.closed;
            // The product is taken in 64 bits and cut to its low 32; stage 2 without a seed gives
            // 1013904227. Setting the last bit keeps the state from being zero, from which the
            // shifts and xors in next could never leave.
            _rng = (uint)((d.seed != 0 ? d.seed : d.stage) * 2654435761u) | 1u;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw fail(...)" and the
        /// compiler knows the flow ends there.
        /// </summary>
        private Exception fail(string problem) => new InvalidOperationException($"{(_d.mode ?? "stage " + _d.stage.ToString(CultureInfo.InvariantCulture))}: {problem}");

        public StageMapData run()
        {
            string id = _d.mode ?? _d.stage.ToString(CultureInfo.InvariantCulture);
            _m.name = StageMapLibrary.MAP_PREFIX + id;
            _m.width = CANVAS_WIDTH;
            _m.height = CANVAS_HEIGHT;
            _m.background = new MapBackgroundData { sprite = "Map_BG_" + id, ground = _d.ground, weather = _d.weather, seed = _d.seed != 0 ? _d.seed : _d.stage };
            // The order matters: everything after paths measures against its lists, gates and
            // bridges must be known before sites are tested, farms give way to sites, and scenery
            // gives way to all of them. A step moved earlier would test against lists still empty.
            paths();
            goals();
            heroes();
            bridges();
            decor();
            sites();
            farms();
            scenery();
            zone();
            return _m;
        }

        // ---- paths and roads ----

        private void paths()
        {
            for (int pi = 0; pi < _d.paths.Length; pi++)
            {
                var pd = _d.paths[pi];
                var control = pd.control.ToList();
                // sharePortalOf counts from 1, with 0 for a portal of its own, while joinPath
                // counts from 0, with -1 for none. For the third path (pi = 2) the values 1 and 2
                // name earlier paths and 3 would be itself.
                if (pd.sharePortalOf > 0)
                {
                    if (pd.sharePortalOf > pi) throw fail($"path {pi + 1} shares the portal of a later path");
                    if (Vector2.Distance(control[0], _wps[pd.sharePortalOf - 1][0]) > 0.5f)
                        throw fail($"path {pi + 1} shares path {pd.sharePortalOf}'s portal but starts elsewhere");
                }
                int join = -1;
                if (pd.joinPath >= 0)
                {
                    if (pd.joinPath >= pi) throw fail($"path {pi + 1} joins a later path");
                    // The junction snaps to an existing way-point of the other path and becomes
                    // the last control point, so this path's own part ends exactly there.
                    join = nearest(_wps[pd.joinPath], pd.joinNear);
                    control.Add(_wps[pd.joinPath][join]);
                }
                var wps = resample(MapGeometry.catmull_rom(control, 16), WAYPOINT_SPACING);
                // Index of the junction in this path. The other path's points are added from join
                // + 1 on, so the junction is not doubled: 6 own points joining at index 4 of 10
                // give joinAt = 5 and 11 points in all.
                int joinAt = wps.Count - 1;
                if (join >= 0)
                    for (int k = join + 1; k < _wps[pd.joinPath].Count; k++) wps.Add(_wps[pd.joinPath][k]);
                // Rounding comes before the curve and the road are built, so both pass through the
                // positions that are stored.
                for (int k = 0; k < wps.Count; k++) wps[k] = round(wps[k]);
                if (!on_edge(wps[0])) throw fail($"path {pi + 1} does not start at the canvas edge");
                _wps.Add(wps);
                // Way-point k must sit at index k * 10 of this curve, because the cover of a
                // hidden stretch is cut out by that factor; change both together.
                _curves.Add(MapGeometry.catmull_rom(wps, 10));
                var curve = MapGeometry.catmull_rom(wps, ROAD_RESOLUTION);

                // The road runs on beyond the map at the entry and, past the gate, to the edge.
                var road = new List<Vector2>();
                var inward = Vector2.Normalize(wps[1] - wps[0]);
                road.Add(round(wps[0] - inward * 60));
                // A joining road is drawn one segment past the junction, and the other path's road
                // covers the rest. With joinAt = 5 that is 25 samples, ending on way-point 6; the
                // minimum handles a junction at the last way-point.
                int end = join >= 0 ? Math.Min(curve.Count, (joinAt + 1) * ROAD_RESOLUTION + 1) : curve.Count;
                for (int k = 0; k < end; k++) road.Add(round(curve[k]));
                if (join < 0)
                {
                    // The road continues in the direction of the last segment, 40 units past the
                    // canvas edge, so its end is not seen behind the gate.
                    var outward = Vector2.Normalize(wps[^1] - wps[^2]);
                    road.Add(round(wps[^1] + outward * (distance_to_edge(wps[^1], outward) + 40)));
                }
                _roads.Add(road);
                _m.background.shapes.Add(new MapShape { kind = MapShapeKind.road, width = ROAD_WIDTH, points = road });

                var path = new MapPathData();
                for (int k = 0; k < wps.Count; k++)
                {
                    var p = new MapPointData { pos = wps[k] };
                    if (k > 0) p.links.Add(MapNodeRef.Path(pi, k - 1));
                    if (k < wps.Count - 1) p.links.Add(MapNodeRef.Path(pi, k + 1));
                    path.points.Add(p);
                }
                // Fractions count way-points, not length. With 12 way-points and 0.38 to 0.55,
                // indices 5 (0.45) and 6 (0.55) are hidden, so first = 5 and after = 7.
                if (pd.hidden is var (from, to))
                {
                    int first = -1, after = -1;
                    for (int k = 0; k < wps.Count; k++)
                    {
                        float at = (float)k / (wps.Count - 1);
                        if (at < from || at > to) continue;
                        path.points[k].unattackable = true;
                        if (first < 0) first = k;
                        after = k + 1;
                    }
                    // A first of -1 means no way-point fell in the range, so a stretch too short
                    // to hide anything fails here too.
                    if (first <= 0 || after >= wps.Count) throw fail($"path {pi + 1}: a hidden stretch needs open ground before and after it");
                    // The cover runs on to the first open way-point: first = 5 and after = 7 take
                    // 21 samples, from index 50 to 70.
                    _covers.Add(_curves[pi].GetRange(first * 10, (after - first) * 10 + 1));
                }
                path.points[0].portal = pd.sharePortalOf;
                path.points[^1].endGroup = pd.endGroup;
                _m.paths.Add(path);
                // Cross-links come after the path is added to the map, since link_both looks both
                // nodes up there.
                if (pd.sharePortalOf > 0) link_both(MapNodeRef.Path(pi, 0), MapNodeRef.Path(pd.sharePortalOf - 1, 0));
                if (join >= 0) link_both(MapNodeRef.Path(pi, joinAt), MapNodeRef.Path(pd.joinPath, join));
            }
        }

        /// <summary>
        /// Links run both ways, so each node lists the other. Both must already be in _m for
        /// resolve to find them.
        /// </summary>
        private void link_both(MapNodeRef a, MapNodeRef b)
        {
            _m.resolve(a)!.links.Add(b);
            _m.resolve(b)!.links.Add(a);
        }

        /// <summary>
        /// Index of the closest point; on a tie the earlier one stays. The list must not be empty
        /// for the result to be usable.
        /// </summary>
        private static int nearest(List<Vector2> pts, Vector2 p)
        {
            int best = 0;
            for (int i = 1; i < pts.Count; i++)
                if (Vector2.DistanceSquared(pts[i], p) < Vector2.DistanceSquared(pts[best], p)) best = i;
            return best;
        }

        /// <summary>Points at even distances along a dense polyline, both ends kept.</summary>
        private static List<Vector2> resample(List<Vector2> dense, float spacing)
        {
            // A length of 500 gives 500 / 70 = 7.1, so 7 segments of about 71.4 and 8 points. At
            // least one segment is kept for a short line, and the last point is copied rather than
            // computed so that a junction is met exactly.
            float len = MapGeometry.length(dense);
            int n = Math.Max(1, (int)MathF.Round(len / spacing));
            var list = new List<Vector2>();
            for (int k = 0; k < n; k++) list.Add(MapGeometry.point_at(dense, len * k / n).point);
            list.Add(dense[^1]);
            return list;
        }

        private static bool on_edge(Vector2 p) =>
            MathF.Abs(MathF.Abs(p.X) - CANVAS_WIDTH / 2) < 0.5f || MathF.Abs(MathF.Abs(p.Y) - CANVAS_HEIGHT / 2) < 0.5f;

        /// <summary>
        /// Finds how far along dir each canvas side it faces lies and takes the nearer; with a unit
        /// direction that is a distance, so (545, 40) heading (1, 0) gives 95. Components near zero
        /// are skipped to avoid dividing by them, and a point already past the edge gives 0.
        /// </summary>
        private static float distance_to_edge(Vector2 p, Vector2 dir)
        {
            float t = float.PositiveInfinity;
            if (dir.X > 1e-4f) t = MathF.Min(t, (CANVAS_WIDTH / 2 - p.X) / dir.X);
            if (dir.X < -1e-4f) t = MathF.Min(t, (-CANVAS_WIDTH / 2 - p.X) / dir.X);
            if (dir.Y > 1e-4f) t = MathF.Min(t, (CANVAS_HEIGHT / 2 - p.Y) / dir.Y);
            if (dir.Y < -1e-4f) t = MathF.Min(t, (-CANVAS_HEIGHT / 2 - p.Y) / dir.Y);
            return float.IsFinite(t) ? MathF.Max(0, t) : 0;
        }

        private void goals()
        {
            foreach (var wps in _wps)
            {
                var end = wps[^1];
                // Paths that join end on the same way-point and share one gate.
                if (_goals.Exists(g => Vector2.Distance(g, end) < 1f)) continue;
                if (!on_canvas(bounds_of("Goal_Gate", end)))
                    throw fail($"the gate at {end} does not fit on the map: end the path farther from the edge");
                _goals.Add(end);
                _m.goals.Add(new MapSpriteData { sprite = "Goal_Gate", pos = end });
            }
        }

        private bool clear_of_gates(RectF r) => _goals.TrueForAll(g => !bounds_of("Goal_Gate", g).Overlaps(r));

        private void heroes()
        {
            foreach (var (path, at) in _d.heroes)
            {
                var c = _curves[path];
                // The fraction is of the curve's length, so 0.5 is half the walking distance, not
                // the middle way-point.
                _m.heroPos.Add(round(MapGeometry.point_at(c, MapGeometry.length(c) * at).point));
            }
        }

        private void bridges()
        {
            foreach (var b in _d.bridges)
            {
                // Both ends snap to way-points of any path, so a bridge always starts and ends on
                // nodes that can be linked.
                var (pa, ia) = nearest_way_point(b.from);
                var (pb, ib) = nearest_way_point(b.to);
                var a = _wps[pa][ia];
                var z = _wps[pb][ib];
                // Counts only the nodes between the ends: a distance of 230 rounds to 3 segments,
                // so 2 nodes at one and two thirds. A short bridge still gets one node, which is
                // then linked to both ends.
                int n = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, z) / WAYPOINT_SPACING) - 1);
                int gi = _m.heroPath.Count;
                var group = new List<MapPointData>();
                for (int k = 1; k <= n; k++)
                {
                    var node = new MapPointData { pos = round(Vector2.Lerp(a, z, (float)k / (n + 1))) };
                    // k counts from 1 but node indices from 0, so this node is k - 1 and its
                    // neighbours are k - 2 and k.
                    if (k > 1) node.links.Add(MapNodeRef.Hero(gi, k - 2));
                    if (k < n) node.links.Add(MapNodeRef.Hero(gi, k));
                    group.Add(node);
                }
                _m.heroPath.Add(group);
                link_both(MapNodeRef.Hero(gi, 0), MapNodeRef.Path(pa, ia));
                link_both(MapNodeRef.Hero(gi, n - 1), MapNodeRef.Path(pb, ib));
                _bridges.Add((a, z));
            }
        }

        private (int path, int index) nearest_way_point(Vector2 p)
        {
            (int, int) best = (0, 0);
            float bd = float.PositiveInfinity;
            for (int pi = 0; pi < _wps.Count; pi++)
                for (int i = 0; i < _wps[pi].Count; i++)
                {
                    float d = Vector2.Distance(_wps[pi][i], p);
                    if (d < bd) { bd = d; best = (pi, i); }
                }
            return best;
        }

        // ---- decoration ----

        private float road_distance(Vector2 p)
        {
            float best = float.PositiveInfinity;
            foreach (var r in _roads) best = MathF.Min(best, MapGeometry.distance_to_polyline(p, r));
            return best;
        }

        private void decor()
        {
            // Ponds are never moved or cut. Each road sample must lie outside the outline and at
            // least 58 units (38 + 20) from it, or the map fails.
            foreach (var pond in _d.ponds)
            {
                var poly = pond.Select(round).ToArray();
                foreach (var r in _roads)
                    foreach (var p in r)
                        if (inside(poly, p) || distance_to_outline(p, poly) < ROAD_HALF + 20) throw fail("a pond touches a road");
                _ponds.Add(poly);
                _m.background.shapes.Add(new MapShape { kind = MapShapeKind.water, points = poly.ToList() });
            }
            // Forest cover over the hidden stretches: canopies drawn over the road, kept clear like edges.
            foreach (var c in _covers)
            {
                // Thins the ten samples per segment to points at least 24 apart, while both ends
                // are kept.
                var pts = new List<Vector2> { round(c[0]) };
                for (int i = 1; i < c.Count - 1; i++)
                    if (Vector2.Distance(pts[^1], c[i]) >= 24) pts.Add(round(c[i]));
                pts.Add(round(c[^1]));
                var shape = new MapShape { kind = MapShapeKind.forest, width = COVER_WIDTH, points = pts };
                _m.background.shapes.Add(shape);
                _edges.Add(shape);
            }
            foreach (var c in _d.cliffs) edge(MapShapeKind.cliff, c, 40);
            foreach (var f in _d.forests) edge(MapShapeKind.forest, f, 70);
        }

        /// <summary>An edge shape, cut where roads and gates pass.</summary>
        private void edge(MapShapeKind kind, Vector2[] line, float width)
        {
            // Samples the line every 8 units, so a gap for a road is cut to within about that
            // distance.
            var dense = new List<Vector2>();
            float len = MapGeometry.length(line);
            for (float at = 0; at < len; at += 8) dense.Add(MapGeometry.point_at(line, at).point);
            dense.Add(line[^1]);
            var run = new List<Vector2>();
            // Closes the current run of clear points. Scraps of one point or under 40 units are
            // dropped, so no stub of forest remains between two close roads.
            void flush()
            {
                if (run.Count >= 2 && MapGeometry.length(run) >= 40)
                {
                    var pts = new List<Vector2> { round(run[0]) };
                    for (int i = 1; i < run.Count - 1; i++)
                        if (Vector2.Distance(pts[^1], run[i]) >= 24) pts.Add(round(run[i]));
                    pts.Add(round(run[^1]));
                    var shape = new MapShape { kind = kind, width = width, points = pts };
                    _m.background.shapes.Add(shape);
                    _edges.Add(shape);
                }
                run.Clear();
            }
            foreach (var p in dense)
            {
                // A forest of width 70 needs 38 + 42 + 12 = 92 units from a road's centre line, a
                // cliff of width 40 needs 74.
                bool clear = road_distance(p) >= ROAD_HALF + width * 0.6f + 12 && _goals.TrueForAll(g => Vector2.Distance(g, p) >= 80);
                if (clear) run.Add(p);
                else flush();
            }
            // Keeps the last run when the line ends on clear ground.
            flush();
        }

        /// <summary>
        /// Even-odd test: counts the sides a ray to the right of p crosses, an odd count meaning
        /// inside. Horizontal sides fail the first comparison, so the division never meets a zero
        /// height. Points exactly on the outline can fall either way.
        /// </summary>
        private static bool inside(Vector2[] pts, Vector2 p)
        {
            bool r = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) r = !r;
            return r;
        }

        /// <summary>
        /// j trails i and starts at the last point, so the closing side is measured too.
        /// </summary>
        private static float distance_to_outline(Vector2 p, Vector2[] poly)
        {
            float best = float.PositiveInfinity;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) best = MathF.Min(best, MapGeometry.distance_to_segment(p, poly[j], poly[i]));
            return best;
        }

        /// <summary>True when something of radius <paramref name="r"/> at p stays clear of ponds, edges and bridges.</summary>
        private bool clear_of_decor(Vector2 p, float r)
        {
            // An edge is taken to reach 0.6 of its width from its line. Beside a cover of width
            // 110, a site of radius 34 needs 100 units, so on a straight stretch the offsets 84
            // and 94 fail and 104 fits.
            foreach (var pond in _ponds)
                if (inside(pond, p) || distance_to_outline(p, pond) < r + 8) return false;
            foreach (var e in _edges)
                if (MapGeometry.distance_to_polyline(p, e.points) < e.width * 0.6f + r) return false;
            foreach (var (a, b) in _bridges)
                if (MapGeometry.distance_to_segment(p, a, b) < r + 10) return false;
            return true;
        }

        // ---- sites ----

        private void sites()
        {
            var placed = new List<Vector2>();
            int id = 0;
            foreach (var w in _d.sites)
            {
                // Ids follow the order of the wishes, so reordering wishes changes which sites are
                // closed.
                id++;
                var curve = _curves[w.path];
                float len = MapGeometry.length(curve);
                Vector2? found = null;
                for (int k = 0; k <= 24 && found == null; k++)
                {
                    // Tries the wish itself, then alternates behind and ahead in growing steps: 0,
                    // -0.012, +0.012, -0.024, up to 0.144 of the length. Spots within 0.03 of
                    // either end are skipped.
                    float t = w.at + (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * 0.012f;
                    if (t < 0.03f || t > 0.97f) continue;
                    // At each place the site is first pushed outward (84, 94, 104, 114 units)
                    // before the search moves along the path.
                    for (int extra = 0; extra <= 30 && found == null; extra += 10)
                    {
                        var (p, dir) = MapGeometry.point_at(curve, t * len);
                        // (-dir.Y, dir.X) is the direction turned a quarter to the left, so on a
                        // road heading east side +1 lies above it.
                        var pos = round(p + new Vector2(-dir.Y, dir.X) * w.side * (SITE_OFFSET + extra));
                        if (site_ok(pos, placed)) found = pos;
                    }
                }
                if (found == null) throw fail($"no room for site {id} beside path {w.path + 1} at {w.at}");
                placed.Add(found.Value);
                _m.sites.Add(new MapSiteData { pos = found.Value, tap = SITE_TAP, sprite = "Site_On", closed = Array.IndexOf(_closed, id) >= 0 });
            }
            foreach (var c in _closed)
                if (c < 1 || c > _m.sites.Count) throw fail($"closed site {c} does not exist");
        }

        private bool site_ok(Vector2 p, List<Vector2> placed)
        {
            if (MathF.Abs(p.X) > CANVAS_WIDTH / 2 - 50 || MathF.Abs(p.Y) > CANVAS_HEIGHT / 2 - 45) return false;
            // At least 78 units from every road's centre line, not just from its own; where a bend
            // brings the road closer than the offset of 84, this is what rejects the spot.
            if (road_distance(p) < ROAD_HALF + SITE_RADIUS + 6) return false;
            foreach (var q in placed)
                if (Vector2.Distance(p, q) < SITE_SPACING) return false;
            foreach (var g in _goals)
                if (Vector2.Distance(p, g) < 100) return false;
            if (!clear_of_gates(site_bounds(p))) return false;
            foreach (var wps in _wps)
                if (Vector2.Distance(p, wps[0]) < 100) return false;
            return clear_of_decor(p, SITE_RADIUS);
        }

        // ---- scenery ----

        private float next()
        {
            // A xorshift step. The top 24 bits are then scaled by 1 / 2^24, which a float holds
            // exactly, so the result is at least 0 and always below 1. An extra draw anywhere
            // shifts everything scattered after it.
            _rng ^= _rng << 13;
            _rng ^= _rng >> 17;
            _rng ^= _rng << 5;
            return (_rng >> 8) * (1f / 16777216f);
        }

        /// <summary>One name of a list; a list of one draws no number, so that a map of one kind of each scatters
        /// as it always has.</summary>
        private string pick(string[] names) => names.Length == 1 ? names[0] : names[Math.Min(names.Length - 1, (int)(next() * names.Length))];

        /// <summary>Buildings, trees, rocks and props scattered where their whole picture keeps off the roads, the
        /// sites with their towers, the gates, the farms and the hero positions.</summary>
        private void scenery()
        {
            var taken = new List<(Vector2 p, float r)>();
            void scatter(int count, float radius, Func<string> sprite)
            {
                int got = 0;
                // Gives up after 6000 attempts without failing, so a crowded map may hold fewer
                // pieces than asked for.
                for (int attempt = 0; got < count && attempt < 6000; attempt++)
                {
                    // Centres fall within 616 units of the middle across and 336 up or down. The
                    // tests below draw no numbers, so reordering them leaves the scatter
                    // unchanged.
                    var p = round(new Vector2((next() - 0.5f) * (CANVAS_WIDTH - 48), (next() - 0.5f) * (CANVAS_HEIGHT - 48)));
                    var name = sprite();
                    var box = bounds_of(name, p);
                    if (!clear_of_roads(box, 14)) continue;
                    // trees may stand half off the edge, as the forest does; a building is drawn whole
                    if (MapScenery.of(name).kind == SceneryKind.building && !on_canvas(box)) continue;
                    if (_m.sites.Exists(s => site_bounds(s.pos).Overlaps(box.Inflate(4)))) continue;
                    if (!clear_of_gates(box.Inflate(6))) continue;
                    if (_m.farms.Exists(f => bounds_of(f.sprite, f.pos).Overlaps(box.Inflate(6)))) continue;
                    if (_m.heroPos.Exists(h => point_in(box.Inflate(40), h))) continue;
                    // Spacing goes by radius, not by picture: two trees need 26 + 26 + 14 = 66
                    // units between their feet.
                    if (taken.Exists(t => Vector2.Distance(t.p, p) < t.r + radius + 14)) continue;
                    if (!clear_of_decor(p, radius)) continue;
                    taken.Add((p, radius));
                    // Buildings, rocks and props go into this list as well as trees.
                    _m.trees.Add(new MapSpriteData { sprite = name, pos = p });
                    got++;
                }
            }
            var mix = _d.mix;
            // Buildings have the largest radius and go first, while there is still room. The lists
            // of buildings and props may be empty, and pick needs at least one name, so those
            // calls are guarded.
            if (mix.buildings.Length > 0) scatter(_d.houses, 46, () => pick(mix.buildings));
            scatter(_d.trees, 26, () => pick(mix.trees));
            scatter(_d.rocks, 16, () => pick(mix.rocks));
            if (mix.props.Length > 0) scatter(_d.props, 18, () => pick(mix.props));
        }

        private static bool point_in(RectF r, Vector2 p) => r.Contains(p);

        /// <summary>
        /// Measured from the picture's box rather than its foot, so a tall sprite standing below a
        /// road is kept from covering it.
        /// </summary>
        private bool clear_of_roads(RectF box, float margin)
        {
            foreach (var r in _roads)
                if (distance(box, r) < ROAD_HALF + margin) return false;
            return true;
        }

        // ---- farms and the tap zone ----

        /// <summary>Each farm at the free spot nearest to its wish, its house clear of roads, sites, gates and
        /// edges.</summary>
        private void farms()
        {
            foreach (var (wish, reward) in _d.farms)
            {
                Vector2? found = null;
                // Searches outward in rings 10 units apart, up to 120 units, with 8 more spots on
                // each; ring 3 tries 24 spots at 30 units. Ring 0 is the wish itself, and the
                // first free spot wins.
                for (int ring = 0; ring <= 12 && found == null; ring++)
                    for (int k = 0; k < Math.Max(1, ring * 8) && found == null; k++)
                    {
                        float a = k * MathF.Tau / Math.Max(1, ring * 8);
                        var p = round(wish + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring * 10);
                        var box = bounds_of("House_1", p);
                        if (!on_canvas(box) || !clear_of_roads(box, 10) || !clear_of_gates(box.Inflate(10))) continue;
                        if (_m.sites.Exists(s => site_bounds(s.pos).Overlaps(box.Inflate(10)))) continue;
                        if (_m.heroPos.Exists(h => point_in(box.Inflate(40), h))) continue;
                        if (!clear_of_decor(p, 50)) continue;
                        found = p;
                    }
                if (found == null) throw fail($"no room for the farm wished at {wish}");
                _m.farms.Add(new MapFarmData { pos = found.Value, sprite = "House_1", reward = reward });
            }
        }

        /// <summary>The tap zone, which must hold everything the player taps on the map.</summary>
        private void zone()
        {
            // Without a polygon the zone stays unset and nothing is checked.
            if (_d.zone == null) return;
            var poly = _d.zone.Select(round).ToArray();
            foreach (var s in _m.sites)
                if (!inside(poly, s.pos)) throw fail($"the site at {s.pos} lies outside the tap zone");
            foreach (var h in _m.heroPos)
                if (!inside(poly, h)) throw fail($"the hero position {h} lies outside the tap zone");
            foreach (var f in _m.farms)
                if (!inside(poly, f.pos)) throw fail($"the farm at {f.pos} lies outside the tap zone");
            // Way-points on the canvas edge are excused, because a portal may lie on the zone's
            // own outline: on stage 4 the portal at (330, 360) sits on its top side, which inside
            // counts as outside.
            foreach (var wps in _wps)
                foreach (var w in wps)
                    if (!inside(poly, w) && !on_edge(w)) throw fail($"the way-point {w} lies outside the tap zone");
            _m.zone = poly.ToList();
        }

        /// <summary>
        /// Tenths of a unit. Placements are rounded before they are tested, so the position that
        /// passes is the one stored.
        /// </summary>
        private static Vector2 round(Vector2 v) => new(MathF.Round(v.X * 10) / 10, MathF.Round(v.Y * 10) / 10);
    }
}
