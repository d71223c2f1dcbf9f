using Keepwatch.Content.Maps;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// The stages of chapters 2 to 15, each made from its chapter's theme and its place in the chapter: the budget of
/// its waves grows along the campaign, a boss ends every chapter, the middle and last stages of each chapter offer
/// Hell, the second and last a time attack; the sites a stage closes and its path events follow its map.
/// </summary>
public static class CampaignStages
{
    /// <summary>What the Story waves of stage 5 (its boss aside) bring; the budgets of later stages grow from it.</summary>
    public const float BUDGET_AT_5 = 6600;
    /// <summary>How much more each stage brings than the one before.</summary>
    public const float GROWTH = 1.04f;

    /// <summary>The Story budget of a stage's waves (boss aside).</summary>
    public static float budget_of(int stage) => BUDGET_AT_5 * MathF.Pow(GROWTH, stage - 5);

    /// <summary>How much of the budget a map's roads take: roads that split the monsters between gates, or more
    /// roads to watch, and sites that start closed leave the towers less to do each, so the waves bring less.</summary>
    public static float map_factor(MapLayout l) =>
        l.topology switch
        {
            Topology.single => 1f, Topology.merge2 or Topology.fork2 => 0.95f, Topology.merge3 or Topology.merge3b => 0.85f,
            Topology.fork2split or Topology.twin2 => 0.8f, _ => 0.72f,
        } * (1 - 0.1f * l.closed.Length);

    /// <summary>The gold a stage starts with.</summary>
    public static int gold_of(int stage) => (int)(MathF.Round((500 + 25 * (stage - 5)) / 10f) * 10);

    /// <summary>What the first wave brings for each gold the stage starts with (stage 5's first wave: 470 for 900).</summary>
    public const float FIRST_WAVE_PER_GOLD = 0.55f;

    public static int waves_of(int stage) =>
        Math.Clamp(8 + ChapterThemes.PlaceOf(stage) + (ChapterThemes.ChapterOf(stage) - 2) / 4, 9, 15);

    /// <summary>The kinds a stage may send: its chapter's, from the place each comes in.</summary>
    public static List<(string key, Role role)> kinds_of(ChapterTheme t, int place) =>
        t.Kinds.Where(k => k.From <= place).Select(k => (KindPrices.Resolve(k), k.Role)).ToList();

    private static readonly Dictionary<int, StageSpec> s_made = new();

    public static StageSpec spec_of(int stage)
    {
        lock (s_made)
            if (s_made.TryGetValue(stage, out var made)) return made;
        int chapter = ChapterThemes.ChapterOf(stage), place = ChapterThemes.PlaceOf(stage);
        var t = ChapterThemes.Of(chapter);
        var layout = CampaignMaps.layout_of(stage);
        var map = CampaignMaps.map_of(stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var kinds = kinds_of(t, place);
        int gold = gold_of(stage);
        var plan = new WaveBuilder.Plan(stage * 131 + 5, kinds, budget_of(stage) * map_factor(layout), waves_of(stage), map.paths.Count,
            place == 5 ? KindPrices.ResolveBoss(t.Boss) : null, t.Kinds.Any(k => k.Role == Role.bonus && k.From <= place), gold * FIRST_WAVE_PER_GOLD);
        var waves = WaveBuilder.Build(plan);
        var stageDef = new StageSpec(stage, gold, 6, waves, ClosedSites: layout.closed.Length > 0 ? layout.closed : null, Events: events_of(stage, map, kinds))
        {
            Hell = place is 3 or 5,
            TimeAttack = place is 2 or 5,
        };
        lock (s_made) s_made[stage] = stageDef;
        return stageDef;
    }

    /// <summary>An ambush on the fourth stage of every other chapter whose map has two portals: each monster that
    /// passes the middle of the first road calls a runner (or the crowd) down the second portal's road.</summary>
    private static PathEvent[]? events_of(int stage, Keepwatch.Game.Map.Stage.StageMapData map, List<(string key, Role role)> kinds)
    {
        if (ChapterThemes.PlaceOf(stage) != 4 || ChapterThemes.ChapterOf(stage) % 2 != 0) return null;
        int second = map.paths.FindIndex(1, p => p.points[0].portal == 0);
        if (second < 0) return null;
        var runner = kinds.FirstOrDefault(k => k.role == Role.runner).key ?? kinds.FirstOrDefault(k => k.role is Role.small or Role.common).key ?? kinds[0].key;
        return new[] { new PathEvent(1, map.paths[0].points.Count / 2, second + 1, runner) };
    }

    public static IEnumerable<StageSpec> All() => Enumerable.Range(6, 70).Select(spec_of);
}
