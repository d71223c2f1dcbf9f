using System.Numerics;
using Keepwatch.Content.Campaign;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>
/// The maps of the campaign: chapter 1 (the meadow, stages 1 to 5) drawn by hand, every other stage and the six
/// modes laid out from a few words each (<see cref="MapLayout"/>) in its chapter's look.
/// </summary>
public static class CampaignMaps
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>A forest edge along the top and the bottom of the canvas (the generator leaves gaps for roads).</summary>
    private static Vector2[][] Edges() => new[] { P(-660, 346, 660, 346), P(-660, -348, 660, -348) };

    /// <summary>The hand-drawn maps of chapter 1, with the sites their stages close and the meadow's weather.</summary>
    public static readonly MapDescription[] Stages = Chapter1().Select(d => d with { closed = Keepwatch.Content.Campaign.Campaign.closed_sites(d.stage), weather = MapWeather.petals }).ToArray();

    private static MapDescription[] Chapter1() => new MapDescription[]
    {
        // 1: one road from the west in a long S to the gate in the east.
        new(1, MapGround.meadow,
            new[] { new PathDescription(P(-640, 120, -430, 150, -260, 70, -150, -100, 40, -170, 220, -70, 330, 100, 470, 150, 545, 40)) },
            new SiteWish[]
            {
                new(0, 0.10f, -1), new(0, 0.22f, 1), new(0, 0.30f, -1), new(0, 0.42f, 1),
                new(0, 0.62f, -1), new(0, 0.70f, 1), new(0, 0.86f, 1), new(0, 0.52f, -1),
            })
        {
            heroes = new[] { (0, 0.5f), (0, 0.64f) },
            ponds = new[] { P(-520, -170, -430, -130, -350, -160, -330, -230, -420, -270, -510, -245) },
            forests = Edges(),
            bridges = new[] { new BridgeDescription(V(-260, 70), V(-260, -160)) },
        },
        // 2: one road from the north winding down and across to the east.
        new(2, MapGround.meadow,
            new[] { new PathDescription(P(-300, 360, -320, 210, -470, 90, -440, -110, -230, -200, -10, -130, 60, 70, 230, 170, 410, 100, 460, -90, 545, -170)) },
            new SiteWish[]
            {
                new(0, 0.08f, 1), new(0, 0.18f, -1), new(0, 0.30f, 1), new(0, 0.40f, 1),
                new(0, 0.52f, -1), new(0, 0.64f, 1), new(0, 0.80f, -1),
            })
        {
            heroes = new[] { (0, 0.48f), (0, 0.62f) },
            ponds = new[] { P(180, -200, 280, -170, 360, -220, 330, -290, 220, -300) },
            cliffs = new[] { P(-660, -250, -560, -260, -500, -330, -490, -380) },
            forests = Edges(),
            bridges = new[] { new BridgeDescription(V(-10, -130), V(230, 170)) },
            // the cottage in the meadow is a farm: tapping it pays once
            farms = new[] { (V(-100, 200), 20) },
            houses = 0,
        },
        // 3: two roads from the west meet in the middle and run to one gate (one exit group).
        new(3, MapGround.meadow,
            new[]
            {
                new PathDescription(P(-640, 200, -430, 220, -250, 140, -90, 30, 120, -10, 300, 70, 450, 20, 545, -40)) { endGroup = 1 },
                new PathDescription(P(-640, -220, -430, -240, -260, -160)) { joinPath = 0, joinNear = V(-60, 20), endGroup = 1 },
            },
            new SiteWish[]
            {
                new(0, 0.10f, -1), new(0, 0.22f, 1), new(1, 0.16f, 1), new(1, 0.30f, -1),
                new(0, 0.40f, 1), new(0, 0.55f, -1), new(0, 0.70f, 1), new(0, 0.86f, -1),
            })
        {
            heroes = new[] { (0, 0.52f), (1, 0.30f) },
            ponds = new[] { P(150, -200, 260, -180, 330, -240, 280, -300, 170, -290) },
            forests = Edges(),
            bridges = new[] { new BridgeDescription(V(-430, 220), V(-430, -240)) },
        },
        // 4: a road from the west and one from the north; a second road leaves the western portal to the south.
        // All three reach one gate. Two sites start closed.
        new(4, MapGround.meadow,
            new[]
            {
                new PathDescription(P(-640, 60, -450, 50, -300, 160, -100, 200, 100, 140, 260, 10, 420, -30, 545, 0)) { endGroup = 1 },
                new PathDescription(P(330, 360, 320, 230, 250, 110)) { joinPath = 0, joinNear = V(260, 10), endGroup = 1 },
                new PathDescription(P(-640, 60, -470, -70, -300, -210, -80, -240, 120, -180, 300, -120)) { sharePortalOf = 1, joinPath = 0, joinNear = V(420, -30), endGroup = 1 },
            },
            new SiteWish[]
            {
                new(0, 0.14f, 1), new(0, 0.30f, -1), new(0, 0.45f, 1), new(1, 0.35f, 1),
                new(0, 0.62f, -1), new(2, 0.20f, -1), new(2, 0.42f, 1), new(2, 0.60f, -1), new(0, 0.74f, 1),
            })
        {
            heroes = new[] { (0, 0.50f), (2, 0.50f) },
            cliffs = new[] { P(480, 380, 500, 300, 580, 250, 660, 240) },
            // the high ground beyond the cliff takes no taps
            zone = P(-640, -360, 640, -360, 640, 200, 560, 215, 470, 290, 450, 360, -640, 360),
            forests = Edges(),
            bridges = new[] { new BridgeDescription(V(-100, 200), V(-80, -240)) },
        },
        // 5: a road from the west to the upper gate, a road from the south that joins it (exit group 1), and a
        // road that leaves the southern portal to the lower gate (exit group 2).
        new(5, MapGround.meadow,
            new[]
            {
                new PathDescription(P(-640, 170, -460, 210, -280, 140, -100, 210, 100, 255, 300, 245, 450, 210, 545, 170)) { endGroup = 1 },
                new PathDescription(P(-300, -360, -270, -230, -150, -130, 20, -60, 150, 40, 270, 140)) { joinPath = 0, joinNear = V(450, 210), endGroup = 1 },
                new PathDescription(P(-300, -360, -150, -295, 60, -275, 270, -250, 440, -195, 545, -200)) { sharePortalOf = 2, endGroup = 2, hidden = (0.38f, 0.55f) },
            },
            new SiteWish[]
            {
                new(0, 0.10f, -1), new(0, 0.30f, 1), new(0, 0.45f, -1), new(1, 0.25f, -1), new(1, 0.45f, 1),
                new(1, 0.62f, -1), new(2, 0.22f, 1), new(2, 0.70f, 1), new(2, 0.88f, 1), new(0, 0.80f, -1),
            })
        {
            heroes = new[] { (0, 0.50f), (1, 0.50f) },
            ponds = new[] { P(-560, -120, -450, -90, -380, -140, -420, -210, -530, -220) },
            forests = Edges(),
            bridges = new[] { new BridgeDescription(V(-100, 210), V(20, -60)) },
        },
    };

    /// <summary>The modes' maps: the endless mode on the castle's ground, each chapter challenge on the ground of the
    /// chapters its monsters come from.</summary>
    public static readonly (string mode, int chapter, Topology shape)[] Modes =
    {
        ("infinity", 13, Topology.merge3b), ("chapter1", 1, Topology.merge2), ("chapter2", 4, Topology.fork2),
        ("chapter3", 6, Topology.twin2), ("chapter4", 8, Topology.merge3), ("chapter5", 14, Topology.split3),
    };

    /// <summary>The layout of a stage beyond chapter 1: the chapter gives the look and the roads' shape of each of its
    /// five places; sites grow along the campaign; the middle stage closes a site, some fourth stages two; a chapter
    /// with covered roads hides a stretch on its second stage, one with farms has one on its first.</summary>
    public static MapLayout layout_of(int stage)
    {
        int chapter = ChapterThemes.ChapterOf(stage), place = ChapterThemes.PlaceOf(stage);
        var t = ChapterThemes.Of(chapter);
        var shape = t.Shapes[place - 1];
        int paths = shape switch { Topology.single => 1, Topology.merge3 or Topology.merge3b or Topology.split3 => 3, _ => 2 };
        int sites = Math.Clamp(8 + (place >= 3 ? 1 : 0) + (place == 5 ? 1 : 0) + (chapter >= 5 ? 1 : 0) + (paths >= 3 ? 1 : 0), 8, 12);
        int[] closed = place == 3 ? new[] { sites } : place == 4 && chapter % 3 == 0 ? new[] { sites - 1, sites } : Array.Empty<int>();
        return new MapLayout(stage, null, shape, t.Ground, t.Weather, t.Mix, t.Edges)
        {
            sites = sites,
            closed = closed,
            hidden = t.Covers && place == 2,
            farm = t.Farms && place == 1,
            ponds = t.Ponds,
            groves = t.Groves,
            trees = t.Trees,
            rocks = t.Rocks,
            props = t.Mix.props.Length > 0 ? t.Props : 0,
            houses = t.Mix.buildings.Length > 0 ? t.Houses : 0,
            seed = stage * 31 + 7,
        };
    }

    public static MapLayout mode_layout(string mode)
    {
        var (_, chapter, shape) = Modes.First(m => m.mode == mode);
        var t = ChapterThemes.Of(chapter);
        return new MapLayout(0, mode, shape, t.Ground, t.Weather, t.Mix, t.Edges)
        {
            sites = shape is Topology.merge3 or Topology.merge3b or Topology.split3 ? 12 : 11,
            ponds = t.Ponds,
            trees = t.Trees,
            rocks = t.Rocks,
            props = t.Mix.props.Length > 0 ? t.Props : 0,
            houses = t.Mix.buildings.Length > 0 ? t.Houses : 0,
            seed = 9000 + Array.FindIndex(Modes, m => m.mode == mode) * 31,
        };
    }

    private static readonly Dictionary<string, StageMapData> s_made = new(StringComparer.Ordinal);

    /// <summary>The generated map of a stage (1 to 75) or a mode, made once per run.</summary>
    public static StageMapData map_of(string id)
    {
        lock (s_made)
            if (s_made.TryGetValue(id, out var made)) return made;
        StageMapData m;
        if (int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int stage))
            m = stage <= 5 ? MapGenerator.generate(Stages[stage - 1]) : MapShapes.make(layout_of(stage)).map;
        else m = MapShapes.make(mode_layout(id)).map;
        lock (s_made) s_made[id] = m;
        return m;
    }

    /// <summary>Every map name the campaign has: stages 1 to 75, then the modes.</summary>
    public static IEnumerable<string> ids() =>
        Enumerable.Range(1, 75).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Concat(Modes.Select(m => m.mode));

    /// <summary>Every map of the campaign, made in parallel.</summary>
    public static List<StageMapData> all()
    {
        var list = ids().ToList();
        var maps = new StageMapData[list.Count];
        Parallel.For(0, list.Count, i => maps[i] = map_of(list[i]));
        return maps.ToList();
    }
}
