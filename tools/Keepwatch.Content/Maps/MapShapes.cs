using System.Numerics;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>The edge of the canvas a road enters by, or the side its gate stands on.</summary>
public enum Side { W, E, N, S }

/// <summary>
/// How the roads of a map run: one road; two entries that merge; one portal whose road forks and meets again;
/// a fork to two gates; two separate roads; three roads that all reach one gate (two entries, one of them
/// forking, or three entries); and two roads that merge with a third leaving one portal for a second gate.
/// </summary>
public enum Topology { single, merge2, fork2, fork2split, twin2, merge3, merge3b, split3 }

/// <summary>The edges a map is framed by: forest, rock (or wall, by the ground's style), or none.</summary>
public enum EdgeKind { none, forest, cliff }

/// <summary>
/// A map as the campaign asks for it, in a few words: its roads' shape, its ground, weather and scenery, how many
/// sites (and which start closed), whether a stretch of road runs under cover, a farm, ponds. <see cref="MapShapes"/>
/// turns it into a map, the same one every run.
/// </summary>
public sealed record MapLayout(int stage, string? mode, Topology topology, MapGround ground, MapWeather weather, SceneryMix mix, EdgeKind edges)
{
    public int sites { get; init; } = 8;
    public int[] closed { get; init; } = Array.Empty<int>();
    public bool hidden { get; init; }
    public bool farm { get; init; }
    public int ponds { get; init; }
    /// <summary>Groves of forest standing in the open ground between the roads.</summary>
    public int groves { get; init; }
    public int trees { get; init; } = 22;
    public int rocks { get; init; } = 6;
    public int props { get; init; } = 6;
    public int houses { get; init; } = 1;
    public int seed { get; init; }

    public string id => mode ?? stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Draws the roads of a <see cref="MapLayout"/> on the canvas and finds room for its sites, hero posts, ponds and
/// scenery. Each try lays the roads out from a seeded dice (entries and gates on their sides, meanders between);
/// a try whose roads run too close to each other or to themselves, or that leaves no room for every site, is
/// dropped for the next, so every map that comes out keeps its roads apart and its sites beside them.
/// </summary>
public static class MapShapes
{
    /// <summary>Least distance between the centre lines of two roads (or of one road and itself farther on), so that
    /// sites fit between them.</summary>
    public const float ROAD_GAP = 185;
    /// <summary>The band of the canvas the site pads keep to (map units): room above for the tallest tower and the
    /// top bar, below for the bottom bar.</summary>
    public const float SITE_TOP = 250, SITE_BOTTOM = -262, SITE_SIDE = 585;
    /// <summary>Sites keep this far from a portal, and this far along each road from its portal: the wave-call
    /// button stands there, on the road near the portal, at any zoom.</summary>
    public const float PORTAL_CLEAR = 190, ROAD_START_CLEAR = 250;
    public const int TRIES = 1500;

    private sealed class Dice
    {
        private uint _s;
        public Dice(int seed) => _s = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

        public float next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }

        public float range(float a, float b) => a + (b - a) * next();
        public int pick(int n) => Math.Min(n - 1, (int)(next() * n));
        public bool chance(float p) => next() < p;
    }

    /// <summary>The map of a layout and the description it was made from; fails when no try works.</summary>
    public static (MapDescription description, StageMapData map) make(MapLayout l)
    {
        var why = new Dictionary<string, int>(StringComparer.Ordinal);
        string? last = null;
        void note(string reason)
        {
            last = reason;
            // reasons differ in their numbers; count them by their words
            var key = new string(reason.Where(ch => !char.IsDigit(ch) && ch != '.' && ch != '-').ToArray());
            why[key] = why.GetValueOrDefault(key) + 1;
        }
        for (int attempt = 0; attempt < TRIES * 3; attempt++)
        {
            var dice = new Dice(l.seed * 7919 + attempt * 104729 + 17);
            var roads = roads_of(l, dice);
            if (roads == null) { note("sides that do not go together"); continue; }
            StageMapData a;
            var bare = new MapDescription(l.stage, l.ground, roads, Array.Empty<SiteWish>()) { mode = l.mode, seed = l.seed, trees = 0, rocks = 0, houses = 0 };
            try { a = MapGenerator.generate(bare); }
            catch (InvalidOperationException e) { note(e.Message); continue; }
            if (problem_of(a, roads) is { } p) { note(p); continue; }
            var decor = decor_of(l, a, dice);
            var wishes = sites_of(l, a, roads, decor, dice);
            if (wishes == null) { note("no room for every site"); continue; }
            if (thin_road(wishes, roads.Length) is { } thin) { note(thin); continue; }
            var d = bare with
            {
                sites = wishes,
                weather = l.weather,
                mix = l.mix,
                closed = l.closed,
                heroes = decor.heroes,
                bridges = decor.bridges,
                ponds = decor.ponds,
                forests = (l.edges == EdgeKind.forest ? Edges() : Array.Empty<Vector2[]>()).Concat(decor.groves).ToArray(),
                cliffs = l.edges == EdgeKind.cliff ? Edges() : Array.Empty<Vector2[]>(),
                farms = decor.farm,
                trees = l.trees,
                rocks = l.rocks,
                props = l.props,
                houses = l.houses,
            };
            try { return (d, MapGenerator.generate(d)); }
            catch (InvalidOperationException e) { note(e.Message); }
        }
        var top = string.Join("; ", why.OrderByDescending(w => w.Value).Take(4).Select(w => $"{w.Value} x {w.Key.Trim()}"));
        throw new InvalidOperationException($"map {l.id}: no layout of {TRIES * 3} tries works (last: {last}; {top})");
    }

    /// <summary>The frame of the map: a line along the top and one along the bottom (the generator leaves gaps
    /// where roads pass).</summary>
    private static Vector2[][] Edges() => new[] { new[] { new Vector2(-660, 346), new Vector2(660, 346) }, new[] { new Vector2(-660, -348), new Vector2(660, -348) } };

    // ---- roads ----------------------------------------------------------------------------------------------

    private static Vector2 entry(Side s, float u) => s switch
    {
        Side.W => new(-640, u * 210),
        Side.E => new(640, u * 210),
        Side.N => new(u * 420, 360),
        _ => new(u * 420, -360),
    };

    /// <summary>Where a gate on a side stands (inside the canvas with its whole picture).</summary>
    private static Vector2 gate(Side s, float u) => s switch
    {
        Side.W => new(-545, -50 + u * 200),
        Side.E => new(545, -50 + u * 200),
        Side.N => new(u * 380, 185),
        _ => new(u * 440, -290),
    };

    private static Vector2 inward(Side s) => s switch { Side.W => new(1, 0), Side.E => new(-1, 0), Side.N => new(0, -1), _ => new(0, 1) };

    private static Side opposite(Side s) => s switch { Side.W => Side.E, Side.E => Side.W, Side.N => Side.S, _ => Side.N };

    private static Vector2 clampIn(Vector2 p) => new(Math.Clamp(p.X, -560, 560), Math.Clamp(p.Y, -285, 270));

    /// <summary>Control points of a road from <paramref name="from"/> (on the edge) to <paramref name="to"/>,
    /// swinging from side to side <paramref name="swings"/> times; the last point is <paramref name="to"/> unless
    /// <paramref name="open"/> (the generator then joins it to another road).</summary>
    private static List<Vector2> meander(Vector2 from, Vector2 firstDir, Vector2 to, Vector2? lastDir, int swings, float amp, Dice d, bool open = false)
    {
        var pts = new List<Vector2> { from };
        var a = from + firstDir * d.range(110, 170);
        pts.Add(clampIn(a));
        var b = lastDir is { } ld ? to - ld * d.range(110, 150) : to;
        var dir = b - a;
        float len = dir.Length();
        var u = len > 1 ? dir / len : new Vector2(1, 0);
        var n = new Vector2(-u.Y, u.X);
        float sign = d.chance(0.5f) ? 1 : -1;
        for (int i = 0; i < swings; i++)
        {
            float t = (i + 0.5f + d.range(-0.15f, 0.15f)) / swings;
            var p = a + dir * t + n * sign * amp * d.range(0.7f, 1.15f);
            pts.Add(clampIn(p));
            sign = -sign;
        }
        if (lastDir != null) pts.Add(clampIn(b));
        if (!open) pts.Add(to);
        return pts;
    }

    private static int swings_for(Vector2 a, Vector2 b, Dice d) => Math.Clamp((int)MathF.Round(Vector2.Distance(a, b) / 330f + d.range(-0.3f, 0.6f)), 1, 4);

    /// <summary>The curve a road of these control points walks, roughly (as the generator will draw it).</summary>
    private static List<Vector2> curve(List<Vector2> control) => MapGeometry.catmull_rom(control, 8);

    /// <summary>Least distance from the points of <paramref name="a"/> to the curve <paramref name="b"/>, leaving out
    /// the points of <paramref name="a"/> within 260 of any of <paramref name="skip"/>.</summary>
    private static float clearance(List<Vector2> a, List<Vector2> b, params Vector2[] skip)
    {
        float best = float.PositiveInfinity;
        foreach (var p in a)
        {
            bool near = false;
            foreach (var s in skip) near |= Vector2.Distance(s, p) < 260;
            if (!near) best = MathF.Min(best, MapGeometry.distance_to_polyline(p, b));
        }
        return best;
    }

    /// <summary>Least distance between points of one curve that lie far apart along it.</summary>
    private static float self_clearance(List<Vector2> c)
    {
        float best = float.PositiveInfinity;
        var along = new float[c.Count];
        for (int i = 1; i < c.Count; i++) along[i] = along[i - 1] + Vector2.Distance(c[i - 1], c[i]);
        for (int i = 0; i < c.Count; i += 2)
            for (int j = i + 2; j < c.Count; j += 2)
                if (along[j] - along[i] > 420) best = MathF.Min(best, Vector2.Distance(c[i], c[j]));
        return best;
    }

    /// <summary>Control points from <paramref name="start"/> (on the edge) towards <paramref name="to"/> (left out),
    /// bowed out to one side by <paramref name="bow"/>: two roads leaving one portal bowed to opposite sides keep apart
    /// until they meet again.</summary>
    private static List<Vector2> lens(Vector2 start, Vector2 startDir, Vector2 to, float side, float bow, Dice d)
    {
        var b0 = start + startDir * d.range(110, 150);
        var chord = to - b0;
        var n = chord.Length() > 1 ? Vector2.Normalize(new Vector2(-chord.Y, chord.X)) : new Vector2(0, 1);
        return new List<Vector2>
        {
            start, clampIn(b0),
            clampIn(b0 + chord * d.range(0.26f, 0.36f) + n * side * bow * d.range(0.85f, 1f)),
            clampIn(b0 + chord * d.range(0.62f, 0.72f) + n * side * bow * d.range(0.8f, 0.95f)),
        };
    }

    /// <summary>The roads of one try, or null when the dice found no main road that fits.</summary>
    private static PathDescription[]? roads_of(MapLayout l, Dice d)
    {
        Side[] sides = { Side.W, Side.E, Side.N, Side.S };
        PathDescription[]? fail_at(int step)
        {
            if (Environment.GetEnvironmentVariable("KW_MAPS_DEBUG") == "1") Console.Error.WriteLine($"roads {l.id}: step {step}");
            return null;
        }
        bool forked = l.topology is Topology.fork2 or Topology.merge3 or Topology.fork2split;
        // The main road: from an entry to a gate on another side (mostly across the map), long enough to hold its
        // sites and never running back onto itself. On a map whose main road forks, it first bows out to one side
        // (the fork bows to the other) to where the fork meets it again or turns off to its own gate.
        List<Vector2>? main = null;
        List<Vector2> mainCurve = new();
        Side e0 = Side.W, g0 = Side.E;
        Vector2 p0 = default, gp = default, meet = default;
        float bowSide = 1, bow = 0;
        for (int k = 0; k < 40 && main == null; k++)
        {
            var e = sides[d.pick(4)];
            var g = d.chance(0.7f) ? opposite(e) : sides[d.pick(4)];
            // gates stand on the sides or low: a gate at the top would sit under the top bar
            if (g == Side.N) g = e == Side.S ? Side.E : Side.S;
            if (g == e) continue;
            var p = entry(e, d.range(-1, 1));
            var q = gate(g, d.range(-1, 1));
            float dist = Vector2.Distance(p, q);
            List<Vector2> pts;
            Vector2 r = default;
            float side = d.chance(0.5f) ? 1 : -1, b = d.range(190, 260);
            if (forked)
            {
                // the meeting point, a little past the middle of the way across
                r = clampIn(Vector2.Lerp(p + inward(e) * 140, q, d.range(0.5f, 0.62f)));
                pts = lens(p, inward(e), r, side, b, d);
                pts.Add(r);
                var rest = meander(r, Vector2.Normalize(q - r), q, -inward(g), Math.Max(1, swings_for(r, q, d) - 1), d.range(110, 180), d);
                pts.AddRange(rest.Skip(1));
            }
            else
            {
                // with more roads to come the main road swings less, leaving them room
                bool crowded = l.topology is Topology.merge3b or Topology.split3 or Topology.merge2 or Topology.twin2;
                int swings = dist < 900 ? 3 : swings_for(p, q, d);
                float amp = dist < 900 ? d.range(220, 270) : crowded ? d.range(100, 170) : d.range(140, 230);
                pts = meander(p, inward(e), q, -inward(g), swings, amp, d);
            }
            var c = curve(pts);
            float len = MapGeometry.length(c);
            if (len < 1400 || len > 2600 || self_clearance(c) < ROAD_GAP + 10) continue;
            (main, mainCurve, e0, g0, p0, gp, meet, bowSide, bow) = (pts, c, e, g, p, q, r, side, b);
        }
        if (main == null) return fail_at(1);
        var list = new List<PathDescription>();
        var curves = new List<List<Vector2>> { mainCurve };

        Vector2 on_main(float f) => MapGeometry.point_at(mainCurve, f * MapGeometry.length(mainCurve)).point;
        bool clear_of_all(List<Vector2> c, params Vector2[] skip) => curves.TrueForAll(o => clearance(c, o, skip) >= ROAD_GAP + 10) && self_clearance(c) >= ROAD_GAP;

        // A road from another entry that runs into the main road at a share of its length.
        PathDescription? merging(float joinAt, params Vector2[] taken)
        {
            var j = on_main(joinAt);
            for (int k = 0; k < 60; k++)
            {
                var s = sides[d.pick(4)];
                if (s == e0 || s == g0) continue;
                var q = entry(s, d.range(-1, 1));
                if (taken.Any(t => Vector2.Distance(t, q) < 320)) continue;
                var pts = meander(q, inward(s), j, null, Math.Max(1, swings_for(q, j, d) - 1), d.range(80, 160), d, open: true);
                var c = curve(pts.Append(j).ToList());
                if (MapGeometry.length(c) < 480 || !clear_of_all(c, j)) continue;
                curves.Add(c);
                return new PathDescription(pts.ToArray()) { joinPath = 0, joinNear = j, endGroup = 1 };
            }
            return null;
        }
        // A second gate, away from the main road and its gate, on the side a road bowed to <side> from <from> reaches.
        Vector2? second_gate(out Side gs, Vector2 from)
        {
            gs = g0;
            for (int k = 0; k < 60; k++)
            {
                var s = d.chance(0.5f) ? g0 : (g0 is Side.E or Side.W ? Side.S : (d.chance(0.5f) ? Side.E : Side.W));
                var g = gate(s, d.range(-1, 1));
                if (Vector2.Distance(g, gp) < 300 || Vector2.Distance(g, from) < 450) continue;
                if (MapGeometry.distance_to_polyline(g, mainCurve) < ROAD_GAP + 10) continue;
                gs = s;
                return g;
            }
            return null;
        }
        // A road from a portal to a gate of its own, bowed out to <side>.
        List<Vector2>? to_gate(Vector2 start, Side startSide, Vector2 g2, Side gs, float side, Vector2[] skip)
        {
            for (int k = 0; k < 30; k++)
            {
                var approach = clampIn(g2 + inward(gs) * d.range(110, 150));
                var pts = lens(start, inward(startSide), approach, side, d.range(170, 260), d);
                pts.Add(approach);
                pts.Add(g2);
                var c = curve(pts);
                if (MapGeometry.length(c) < 600 || !clear_of_all(c, skip)) continue;
                curves.Add(c);
                return pts;
            }
            return null;
        }

        list.Add(new PathDescription(main.ToArray()) { endGroup = l.topology == Topology.single ? null : 1 });
        switch (l.topology)
        {
            case Topology.single:
                break;
            case Topology.merge2:
            {
                if (merging(d.range(0.42f, 0.62f), p0) is not { } m) return fail_at(5);
                list.Add(m);
                break;
            }
            case Topology.fork2:
            case Topology.merge3:
            {
                // the fork bows the other way and meets the main road where it stopped bowing
                PathDescription? fork = null;
                for (int k = 0; k < 20 && fork == null; k++)
                {
                    var pts = lens(p0, inward(e0), meet, -bowSide, bow * d.range(0.9f, 1.1f), d);
                    var c = curve(pts.Append(meet).ToList());
                    if (!clear_of_all(c, p0, meet)) continue;
                    curves.Add(c);
                    fork = new PathDescription(pts.ToArray()) { sharePortalOf = 1, joinPath = 0, joinNear = meet, endGroup = 1 };
                }
                if (fork == null) return fail_at(6);
                list.Add(fork);
                if (l.topology == Topology.merge3)
                {
                    // and a road from another entry joins past the meeting point
                    float past = MapGeometry.length(curve(main.TakeWhile(q => q != meet).Append(meet).ToList())) / MapGeometry.length(mainCurve);
                    if (merging(Math.Min(0.8f, past + d.range(0.1f, 0.2f)), p0) is not { } m) return fail_at(7);
                    list.Add(m);
                }
                break;
            }
            case Topology.fork2split:
            {
                if (second_gate(out var gs, p0) is not { } g2) return fail_at(8);
                if (to_gate(p0, e0, g2, gs, -bowSide, new[] { p0 }) is not { } pts) return fail_at(9);
                list.Add(new PathDescription(pts.ToArray()) { sharePortalOf = 1, endGroup = 2 });
                break;
            }
            case Topology.twin2:
            {
                if (second_gate(out var gs, p0) is not { } g2) return fail_at(10);
                PathDescription? twin = null;
                for (int k = 0; k < 30 && twin == null; k++)
                {
                    var s = sides[d.pick(4)];
                    if (s == e0 || s == gs) continue;
                    var q = entry(s, d.range(-1, 1));
                    if (Vector2.Distance(q, p0) < 320) continue;
                    var pts = meander(q, inward(s), g2, -inward(gs), swings_for(q, g2, d), d.range(100, 180), d);
                    var c = curve(pts);
                    if (MapGeometry.length(c) < 700 || !clear_of_all(c)) continue;
                    curves.Add(c);
                    twin = new PathDescription(pts.ToArray()) { endGroup = 2 };
                }
                if (twin == null) return fail_at(11);
                list.Add(twin);
                break;
            }
            case Topology.merge3b:
            {
                if (merging(d.range(0.32f, 0.48f), p0) is not { } m1) return fail_at(12);
                list.Add(m1);
                if (merging(d.range(0.58f, 0.78f), p0, m1.control[0]) is not { } m2) return fail_at(13);
                list.Add(m2);
                break;
            }
            case Topology.split3:
            {
                // a second road bows into the main road; a third leaves its portal bowed the other way, for a gate of its own
                var j = on_main(d.range(0.45f, 0.7f));
                PathDescription? m1 = null;
                Vector2 q = default;
                Side s1 = Side.N;
                float side1 = d.chance(0.5f) ? 1 : -1;
                for (int k = 0; k < 30 && m1 == null; k++)
                {
                    s1 = sides[d.pick(4)];
                    if (s1 == e0 || s1 == g0) continue;
                    q = entry(s1, d.range(-1, 1));
                    if (Vector2.Distance(q, p0) < 320) continue;
                    var pts = lens(q, inward(s1), j, side1, d.range(120, 200), d);
                    var c = curve(pts.Append(j).ToList());
                    if (MapGeometry.length(c) < 480 || !clear_of_all(c, j)) continue;
                    curves.Add(c);
                    m1 = new PathDescription(pts.ToArray()) { joinPath = 0, joinNear = j, endGroup = 1 };
                }
                if (m1 == null) return fail_at(14);
                list.Add(m1);
                if (second_gate(out var gs, q) is not { } g2) return fail_at(15);
                if (to_gate(q, s1, g2, gs, -side1, new[] { q }) is not { } third) return fail_at(16);
                list.Add(new PathDescription(third.ToArray()) { sharePortalOf = 2, endGroup = 2 });
                break;
            }
        }
        if (l.hidden)
        {
            // a stretch of the main road under cover, with open road before and after it
            float from = d.range(0.32f, 0.45f);
            list[0] = list[0] with { hidden = (from, from + 0.12f) };
        }
        return list.ToArray();
    }

    private static Side side_of(Vector2 edgePoint) =>
        edgePoint.X <= -639 ? Side.W : edgePoint.X >= 639 ? Side.E : edgePoint.Y >= 359 ? Side.N : Side.S;

    /// <summary>Why the roads of a try are not kept: two roads (or one road and itself farther on) run too close,
    /// a road is too short or too long, or two gates stand too near; null when they are fine.</summary>
    private static string? problem_of(StageMapData m, PathDescription[] roads)
    {
        var walks = m.paths.Select(p => MapGeometry.catmull_rom(p.points.Select(q => q.pos).ToList(), 6)).ToList();
        // The stretch of each road that is its own: up to where it joins another.
        var own = new List<List<Vector2>>();
        for (int i = 0; i < m.paths.Count; i++)
        {
            var pts = m.paths[i].points.Select(q => q.pos).ToList();
            int end = pts.Count;
            if (roads[i].joinPath >= 0)
            {
                var target = m.paths[roads[i].joinPath].points.Select(q => q.pos).ToList();
                while (end > 1 && target.Exists(t => Vector2.Distance(t, pts[end - 1]) < 0.5f)) end--;
                end = Math.Min(pts.Count, end + 1);
            }
            own.Add(pts.GetRange(0, end));
        }
        float len0 = MapGeometry.length(own[0]);
        if (len0 < 1250 || len0 > 2900) return $"the main road is {len0:0} long";
        for (int i = 1; i < own.Count; i++)
            if (MapGeometry.length(own[i]) < 420) return $"road {i + 1} is too short";
        // A road against itself: points that far apart along it stay apart on the map.
        for (int i = 0; i < own.Count; i++)
        {
            var pts = own[i];
            for (int a = 0; a < pts.Count; a++)
                for (int b = a + 6; b < pts.Count; b++)
                    if (Vector2.Distance(pts[a], pts[b]) < ROAD_GAP) return $"road {i + 1} runs back onto itself";
        }
        // Roads against each other, away from the portal they share and from where they meet.
        for (int i = 0; i < own.Count; i++)
            for (int j = 0; j < own.Count; j++)
            {
                if (i == j) continue;
                var near = new List<Vector2>();
                if (roads[i].sharePortalOf == j + 1 || roads[j].sharePortalOf == i + 1 || (roads[i].sharePortalOf > 0 && roads[i].sharePortalOf == roads[j].sharePortalOf))
                    near.Add(own[i][0]);
                if (roads[i].joinPath == j || roads[j].joinPath == i || (roads[i].joinPath >= 0 && roads[i].joinPath == roads[j].joinPath)) { near.Add(own[i][^1]); near.Add(own[j][^1]); }
                foreach (var p in own[i])
                {
                    if (near.Exists(q => Vector2.Distance(q, p) < 260)) continue;
                    if (MapGeometry.distance_to_polyline(p, walks[j]) < ROAD_GAP) return $"roads {i + 1} and {j + 1} run too close";
                }
            }
        for (int i = 0; i < m.goals.Count; i++)
            for (int j = i + 1; j < m.goals.Count; j++)
                if (Vector2.Distance(m.goals[i].pos, m.goals[j].pos) < 300) return "two gates stand too near";
        return null;
    }

    // ---- decor ----------------------------------------------------------------------------------------------

    private sealed record Decor((int path, float at)[] heroes, BridgeDescription[] bridges, Vector2[][] ponds, Vector2[][] groves, (Vector2 at, int reward)[] farm);

    /// <summary>The open place farthest from roads, gates, portals, the canvas edge and what is placed already
    /// (<paramref name="taken"/>, each with its own reach), and how far it is from all of them.</summary>
    private static (Vector2 at, float clear) open_place(StageMapData m, List<List<Vector2>> roads, List<(Vector2 at, float reach)> taken)
    {
        Vector2 best = default;
        float bestClear = 0;
        for (float x = -520; x <= 520; x += 40)
            for (float y = -250; y <= 240; y += 40)
            {
                var p = new Vector2(x, y);
                float clear = road_distance(roads, p);
                foreach (var g in m.goals) clear = MathF.Min(clear, Vector2.Distance(g.pos + new Vector2(0, 70), p) - 60);
                foreach (var (at, reach) in taken) clear = MathF.Min(clear, Vector2.Distance(at, p) - reach);
                foreach (var path in m.paths) clear = MathF.Min(clear, Vector2.Distance(path.points[0].pos, p) - 40);
                clear = MathF.Min(clear, MathF.Min(560 - MathF.Abs(x) + 100, 290 - MathF.Abs(y) + 80));
                if (clear > bestClear) { bestClear = clear; best = p; }
            }
        return (best, bestClear);
    }

    private static List<List<Vector2>> roads_of(StageMapData m) =>
        m.background.shapes.Where(s => s.kind == MapShapeKind.road).Select(s => s.points).ToList();

    private static float road_distance(List<List<Vector2>> roads, Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var r in roads) best = MathF.Min(best, MapGeometry.distance_to_polyline(p, r));
        return best;
    }

    /// <summary>Hero posts on the roads, a hero bridge across open ground between two roads (or across a bend),
    /// ponds in the widest open places and the farm's wish.</summary>
    private static Decor decor_of(MapLayout l, StageMapData m, Dice d)
    {
        var roads = roads_of(m);
        var heroes = m.paths.Count > 1 && d.chance(0.6f) ? new[] { (0, 0.48f), (1, 0.45f) } : new[] { (0, 0.46f), (0, 0.62f) };
        var bridges = new List<BridgeDescription>();
        // A bridge: two way-points of different roads (or far apart along one) 170 to 380 apart over open ground.
        var all = m.paths.SelectMany((p, pi) => p.points.Select((q, i) => (pi, i, q.pos))).ToList();
        for (int k = 0; k < 200 && bridges.Count == 0; k++)
        {
            var a = all[d.pick(all.Count)];
            var b = all[d.pick(all.Count)];
            if (a.pi == b.pi && Math.Abs(a.i - b.i) < 7) continue;
            float dist = Vector2.Distance(a.pos, b.pos);
            if (dist < 170 || dist > 380) continue;
            var mid = (a.pos + b.pos) / 2;
            if (road_distance(roads, mid) < 90) continue;
            if (MathF.Abs(mid.X) > 560 || mid.Y > 260 || mid.Y < -280) continue;
            bridges.Add(new BridgeDescription(a.pos, b.pos));
        }
        var ponds = new List<Vector2[]>();
        var taken = new List<(Vector2 at, float reach)>();
        for (int n = 0; n < l.ponds; n++)
        {
            var (best, bestClear) = open_place(m, roads, taken);
            if (bestClear < 170) break;
            float r = MathF.Min(115, bestClear - 95);
            // a soft outline: many points, their distance from the middle rising and falling gently
            const int count = 16;
            var poly = new Vector2[count];
            float ph1 = d.range(0, MathF.Tau), ph2 = d.range(0, MathF.Tau), a1 = d.range(0.06f, 0.14f), a2 = d.range(0.04f, 0.1f);
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count;
                float rr = r * (0.9f + a1 * MathF.Sin(2 * a + ph1) + a2 * MathF.Sin(3 * a + ph2));
                poly[i] = best + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr * 0.62f);
            }
            ponds.Add(poly);
            taken.Add((best, r + 120));
        }
        var groves = new List<Vector2[]>();
        for (int n = 0; n < l.groves; n++)
        {
            var (best, bestClear) = open_place(m, roads, taken);
            if (bestClear < 140) break;
            float len = MathF.Min(240, bestClear * 1.4f);
            float a = d.range(-0.5f, 0.5f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var nrm = new Vector2(-dir.Y, dir.X);
            groves.Add(new[] { best - dir * len * 0.5f, best + nrm * d.range(-20, 20), best + dir * len * 0.5f });
            taken.Add((best, len * 0.5f + 110));
        }
        var farm = Array.Empty<(Vector2, int)>();
        if (l.farm)
        {
            // the farm's wish: a point of open ground 140 to 260 from the roads
            for (int k = 0; k < 200 && farm.Length == 0; k++)
            {
                var p = new Vector2(d.range(-500, 500), d.range(-230, 200));
                float rd = road_distance(roads, p);
                if (rd < 140 || rd > 260) continue;
                if (taken.Exists(q => Vector2.Distance(q.at, p) < q.reach + 60)) continue;
                farm = new[] { (p, 20) };
            }
        }
        return new Decor(heroes, bridges.ToArray(), ponds.ToArray(), groves.ToArray(), farm);
    }

    // ---- sites ----------------------------------------------------------------------------------------------

    /// <summary>Site wishes the generator can keep: beside each road's own stretch, spread along it, on the side
    /// with room, clear of other roads, portals, gates, ponds, edges and bridges; null when there is no room.</summary>
    private static SiteWish[]? sites_of(MapLayout l, StageMapData m, PathDescription[] paths, Decor decor, Dice d)
    {
        var roads = roads_of(m);
        var curves = m.paths.Select(p => MapGeometry.catmull_rom(p.points.Select(q => q.pos).ToList(), 10)).ToList();
        // The stretch under cover is as wide as a forest: sites keep off it as they keep off an edge.
        var cover = new List<Vector2>();
        if (paths[0].hidden is var (hf, ht))
        {
            var c0 = curves[0];
            int a0 = (int)((hf - 0.04f) * (c0.Count - 1)), a1 = (int)((ht + 0.06f) * (c0.Count - 1));
            for (int k = Math.Max(0, a0); k <= Math.Min(c0.Count - 1, a1); k++) cover.Add(c0[k]);
        }
        var portals = m.paths.Select(p => p.points[0].pos).ToList();
        var gates = m.goals.Select(g => MapGenerator.bounds_of(g.sprite, g.pos)).ToList();
        float edgeClear = l.edges == EdgeKind.none ? 0 : 70 * 0.6f + MapGenerator.SITE_RADIUS + 4;
        bool ok(Vector2 p)
        {
            if (MathF.Abs(p.X) > SITE_SIDE || p.Y > SITE_TOP || p.Y < SITE_BOTTOM) return false;
            if (edgeClear > 0 && (346 - p.Y < edgeClear || p.Y + 348 < edgeClear)) return false;
            if (road_distance(roads, p) < MapGenerator.ROAD_HALF + MapGenerator.SITE_RADIUS + 8) return false;
            if (portals.Exists(q => Vector2.Distance(q, p) < PORTAL_CLEAR)) return false;
            if (m.goals.Exists(g => Vector2.Distance(g.pos, p) < 104)) return false;
            if (cover.Count > 1 && MapGeometry.distance_to_polyline(p, cover) < MapGenerator.COVER_WIDTH * 0.6f + MapGenerator.SITE_RADIUS + 6) return false;
            var box = MapGenerator.site_bounds(p).Inflate(4);
            if (gates.Exists(g => g.Overlaps(box))) return false;
            foreach (var pond in decor.ponds)
            {
                var c = pond.Aggregate(Vector2.Zero, (s, q) => s + q) / pond.Length;
                float r = pond.Max(q => Vector2.Distance(q, c));
                if (Vector2.Distance(c, p) < r + MapGenerator.SITE_RADIUS + 14) return false;
            }
            foreach (var b in decor.bridges)
                if (MapGeometry.distance_to_segment(p, b.from, b.to) < MapGenerator.SITE_RADIUS + 14) return false;
            foreach (var g in decor.groves)
                if (MapGeometry.distance_to_polyline(p, g) < 70 * 0.6f + MapGenerator.SITE_RADIUS + 6) return false;
            foreach (var h in decor.heroes)
            {
                var c = curves[h.path];
                var hp = MapGeometry.point_at(c, MapGeometry.length(c) * h.at).point;
                if (Vector2.Distance(hp, p) < 60) return false;
            }
            return true;
        }

        // Candidates along each road's own stretch, both sides.
        var cands = new List<(int path, float t, int side, Vector2 pos, float along)>();
        for (int pi = 0; pi < curves.Count; pi++)
        {
            var c = curves[pi];
            float len = MapGeometry.length(c);
            // a road that joins another has sites only on its own stretch
            float ownEnd = 0.97f;
            if (pi > 0)
            {
                var pts = m.paths[pi].points;
                var others = m.paths.Take(pi).SelectMany(p => p.points).Select(q => q.pos).ToList();
                int k = pts.Count - 1;
                while (k > 0 && others.Exists(o => Vector2.Distance(o, pts[k].pos) < 0.5f)) k--;
                ownEnd = MathF.Min(0.97f, (float)(k + 1) / (pts.Count - 1));
            }
            for (float t = 0.05f; t <= ownEnd; t += 0.012f)
            {
                if (t * len < ROAD_START_CLEAR) continue;
                var (pt, dir) = MapGeometry.point_at(c, t * len);
                var n = new Vector2(-dir.Y, dir.X);
                foreach (int side in new[] { 1, -1 })
                {
                    var p = new Vector2(MathF.Round((pt.X + n.X * side * MapGenerator.SITE_OFFSET) * 10) / 10,
                        MathF.Round((pt.Y + n.Y * side * MapGenerator.SITE_OFFSET) * 10) / 10);
                    if (ok(p)) cands.Add((pi, t, side, p, t * len));
                }
            }
        }
        if (cands.Count < l.sites) return null;
        // Each road gets sites for the length of its own stretch (two at least), spread evenly along it; what a
        // road cannot hold goes to the others.
        var chosen = new List<(int path, float t, int side, Vector2 pos, float along)>();
        bool free(Vector2 p) => chosen.TrueForAll(s => Vector2.Distance(s.pos, p) >= MapGenerator.SITE_SPACING + 6);
        var ownLength = new float[curves.Count];
        for (int pi = 0; pi < curves.Count; pi++)
        {
            var mine = cands.Where(c => c.path == pi).ToList();
            ownLength[pi] = mine.Count == 0 ? 0 : mine.Max(c => c.along) - mine.Min(c => c.along) + 200;
        }
        float total = ownLength.Sum();
        var quota = ownLength.Select(len => total <= 0 ? 0 : Math.Max(len > 0 ? 2 : 0, (int)MathF.Round(l.sites * len / total))).ToArray();
        while (quota.Sum() > l.sites) quota[Array.IndexOf(quota, quota.Max())]--;
        while (quota.Sum() < l.sites) quota[Array.IndexOf(ownLength, ownLength.Max())]++;
        for (int pi = 0; pi < curves.Count; pi++)
        {
            var mine = cands.Where(c => c.path == pi).ToList();
            if (mine.Count == 0 || quota[pi] == 0) continue;
            float lo = mine.Min(c => c.along), hi = mine.Max(c => c.along);
            for (int k = 0; k < quota[pi]; k++)
            {
                float target = lo + (hi - lo) * (k + 0.5f) / quota[pi] + d.range(-20, 20);
                var pick = mine.Where(c => free(c.pos)).OrderBy(c => MathF.Abs(c.along - target) + d.range(0, 25)).FirstOrDefault();
                if (pick.pos != default && MathF.Abs(pick.along - target) < (hi - lo) / quota[pi] + 80) chosen.Add(pick);
            }
        }
        // Whatever is still missing: the candidate farthest from every site so far.
        while (chosen.Count < l.sites)
        {
            (int, float, int, Vector2, float)? best = null;
            float bestScore = -1;
            foreach (var c in cands)
            {
                if (!free(c.pos)) continue;
                float nearest = chosen.Count == 0 ? 320 : chosen.Min(s => Vector2.Distance(s.pos, c.pos));
                float score = MathF.Min(nearest, 320) + d.range(0, 40);
                if (score > bestScore) { bestScore = score; best = c; }
            }
            if (best == null) return null;
            chosen.Add(best.Value);
        }
        // Sites are numbered along the roads: first road first, from its portal. The sites a stage closes are the
        // last ones; where they would be every site of a road, the road with the most sites is numbered last, so
        // that no road starts without an open site beside it.
        var ordered = chosen.OrderBy(c => c.path).ThenBy(c => c.t).ToList();
        if (closes_a_road(ordered.Select(c => c.path).ToList(), l.closed))
        {
            int most = ordered.GroupBy(c => c.path).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
            ordered = ordered.OrderBy(c => c.path == most ? 1 : 0).ThenBy(c => c.path).ThenBy(c => c.t).ToList();
        }
        return ordered.Select(c => new SiteWish(c.path, c.t, c.side)).ToArray();
    }

    /// <summary>A road with a portal of its own that has fewer than two sites beside it, or none.</summary>
    public static string? thin_road(SiteWish[] wishes, int roads)
    {
        for (int r = 0; r < roads; r++)
        {
            int n = wishes.Count(w => w.path == r);
            if (n == 1) return "a road with one site";
        }
        return null;
    }

    /// <summary>Whether the closed ids (1-based) are every site of some road, the sites' roads given in id order.</summary>
    public static bool closes_a_road(IReadOnlyList<int> roadOfSite, int[] closed)
    {
        if (closed.Length == 0) return false;
        foreach (var road in roadOfSite.Distinct())
        {
            bool open = false;
            for (int i = 0; i < roadOfSite.Count && !open; i++)
                if (roadOfSite[i] == road && Array.IndexOf(closed, i + 1) < 0) open = true;
            if (!open) return true;
        }
        return false;
    }
}
