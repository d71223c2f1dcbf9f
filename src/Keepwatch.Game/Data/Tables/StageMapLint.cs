using System.Numerics;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The rules that tie the stage definitions to the maps they are played on (wave paths, path events, closed
/// sites, hero positions) and the maps' own elements (tap zone, unattackable stretches).
/// </summary>
internal sealed class StageMapLint
{
    private readonly ContentLinter m_lint;
    private readonly Func<string, StageMapData?> m_maps;

    public StageMapLint(ContentLinter lint, Func<string, StageMapData?> maps)
    {
        m_lint = lint;
        m_maps = maps;
    }

    /// <summary>How far (battle units) a hero position may lie from the way-point network and still be reached
    /// by a move order (the path finder refuses targets farther than this).</summary>
    public const float HERO_REACH = 100f;

    /// <summary>The map a stage definition is played on: "CanvasLevel_" + the stage number for a stage of the
    /// world map ("4H" -> "CanvasLevel_4"), "CanvasLevel_" + the name for a mode ("infinity").</summary>
    public static string map_name_of(string stageName)
    {
        int digits = 0;
        while (digits < stageName.Length && char.IsAsciiDigit(stageName[digits])) digits++;
        return StageMapLibrary.MAP_PREFIX + (digits > 0 ? stageName[..digits] : stageName);
    }

    public void check()
    {
        var loader = StageInfoLoader.instance() ?? throw new InvalidOperationException("the stage loader is not available");
        var checkedMaps = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in ContentLinter.shipped_stage_names())
        {
            string file = StageInfoLoader.PREFIX + name;
            string mapName = map_name_of(name);
            var map = m_maps(mapName);
            if (map == null)
            {
                m_lint.add(file, "level", "map", $"the stage map {mapName} does not exist or does not read");
                continue;
            }
            if (checkedMaps.Add(mapName)) check_map(mapName, map);
            if (!ContentLinter.read_stage(loader, name)) continue; // reported by the stage rules
            int digits = 0;
            while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
            bool hard = digits > 0 && name[digits..] == "H";
            check_stage_against_map(file, loader.m_stage, hard, mapName, map);
        }
    }

    /// <summary>One definition against its map: every path a wave or an event names is one of the map's paths,
    /// every event point one of its source path's way-points, every closed site one of its sites and shown closed
    /// by the map (and no other), every hero the stage places has a position of its own near the way-points.</summary>
    private void check_stage_against_map(string file, in _StageLevel st, bool hard, string mapName, StageMapData map)
    {
        int paths = map.paths.Count;
        string range = paths == 0 ? "no paths" : $"paths 1 to {paths}";
        var walked = new HashSet<int>();
        for (int w = 0; w < st.listWaves.Count; w++)
            foreach (var pa in st.listWaves[w].listPathAttacks)
            {
                if (pa.listttacks.Count == 0) continue;
                if (pa.id > paths) m_lint.add(file, $"wave {w + 1}", "path", $"path {pa.id}: {mapName} has {range}");
                else if (pa.id >= 1) walked.Add(pa.id);
            }

        // Event monsters walk too: an event on a path that only event monsters walk still fires.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var ev in st.listEvents)
                if (walked.Contains(ev.id_src_path) && ev.id_dest_path >= 1 && ev.id_dest_path <= paths && walked.Add(ev.id_dest_path)) grew = true;
        }
        for (int e = 0; e < st.listEvents.Count; e++)
        {
            var ev = st.listEvents[e];
            string row = $"event {e + 1}";
            if (ev.id_src_path < 1 || ev.id_src_path > paths) m_lint.add(file, row, "src_path_id", $"path {ev.id_src_path}: {mapName} has {range}");
            else
            {
                int points = map.paths[ev.id_src_path - 1].points.Count;
                if (ev.idx_event_point < 0 || ev.idx_event_point >= points)
                    m_lint.add(file, row, "event_path_point_idx", $"way-point {ev.idx_event_point}: path {ev.id_src_path} of {mapName} has way-points 0 to {points - 1}");
                if (!walked.Contains(ev.id_src_path)) m_lint.add(file, row, "src_path_id", $"no monster walks path {ev.id_src_path}: the event never fires");
            }
            if (ev.id_dest_path < 1 || ev.id_dest_path > paths) m_lint.add(file, row, "dest_path_id", $"path {ev.id_dest_path}: {mapName} has {range}");
        }

        var closed = new SortedSet<int>();
        if (st.closedSite != null)
            foreach (var cs in st.closedSite)
            {
                if (cs.id < 1 || cs.id > map.sites.Count)
                    m_lint.add(file, $"closed site {cs.id}", "id", $"{mapName} has sites 1 to {map.sites.Count}");
                else closed.Add(cs.id);
            }
        for (int i = 0; i < map.sites.Count; i++)
        {
            bool shown = map.sites[i].closed;
            if (shown != closed.Contains(i + 1))
                m_lint.add(file, $"closed site {i + 1}", "closed", shown
                    ? $"{mapName} shows site {i + 1} closed but the definition leaves it open"
                    : $"the definition closes site {i + 1} but {mapName} shows it open");
        }

        if (!st.disableHero1 && map.heroPos.Count < 1)
            m_lint.add(file, "level", "heroPos", $"hero 1 has no position on {mapName} and would stand at its centre");
        if (!st.disableHero2 && !hard && map.heroPos.Count < 2)
            m_lint.add(file, "level", "heroPos", $"{mapName} has no second hero position: hero 2 would stand on hero 1");
        for (int h = 0; h < map.heroPos.Count; h++)
        {
            float d = nearest_node_distance(map, map.heroPos[h]) * StageMap.MAP_SCALE;
            if (d > HERO_REACH) m_lint.add(mapName, $"heroPos {h + 1}", "pos", $"{ContentLinter.num(d)} from the nearest way-point: a hero sent there finds no route");
        }
    }

    private static float nearest_node_distance(StageMapData map, Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var path in map.paths)
            foreach (var q in path.points) best = MathF.Min(best, Vector2.Distance(q.pos, p));
        foreach (var g in map.heroPath)
            foreach (var q in g) best = MathF.Min(best, Vector2.Distance(q.pos, p));
        return best;
    }

    /// <summary>A map's own elements: everything the player taps lies inside the tap zone, and no unattackable
    /// stretch runs to a path's exit (monsters on it could not be stopped).</summary>
    private void check_map(string mapName, StageMapData map)
    {
        for (int pi = 0; pi < map.paths.Count; pi++)
        {
            var pts = map.paths[pi].points;
            if (pts.Count > 0 && pts[^1].unattackable)
                m_lint.add(mapName, $"path {pi + 1}", "unattackable", "the stretch runs to the exit: monsters on it reach the gate untouchable");
        }
        if (map.zone == null) return;
        var zone = map.zone.ToArray();
        for (int i = 0; i < map.sites.Count; i++)
            if (!inside(zone, map.sites[i].pos)) m_lint.add(mapName, $"site {i + 1}", "zone", "the site lies outside the tap zone");
        for (int i = 0; i < map.heroPos.Count; i++)
            if (!inside(zone, map.heroPos[i])) m_lint.add(mapName, $"heroPos {i + 1}", "zone", "the hero position lies outside the tap zone");
        for (int i = 0; i < map.farms.Count; i++)
            if (!inside(zone, map.farms[i].pos)) m_lint.add(mapName, $"farm {i + 1}", "zone", "the farm lies outside the tap zone");
    }

    /// <summary>Even-odd test, as the map's tap zone answers it.</summary>
    private static bool inside(Vector2[] pts, Vector2 p)
    {
        bool r = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) r = !r;
        return r;
    }
}
