using Keepwatch.Game.Battle;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Bots;

/// <summary>
/// The scripted player "strong": a barracks at each exit, then on the other sites (most road first, opening those
/// that start closed) the tower
/// kinds the stage's monsters ask for: archers against flyers and warded kinds, magic against armour, cannons
/// against crowds; it upgrades the lowest tower first (the best-placed of equals), uses the heroes, the
/// thunderbolt, the reinforcements, the souls and the battle items it owns (<see cref="BattlePowerBot"/>).
/// What it owns of upgrades, heroes, souls and items is set up for it by <see cref="StrongProfile"/>.
/// </summary>
public static class StrongBot
{
    /// <summary>A monster kind's defence from which it counts as armoured (or warded, for magic defence).</summary>
    public const float HEAVY_DEFENCE = 30f;

    /// <summary>The plan of one battle: the sites in the order they are built and the kind each takes.</summary>
    private sealed record Plan(QmGameLogic battle, List<int> order, Dictionary<int, string> kinds);

    /// <summary>The plan of the battle being played (made at its first decision).</summary>
    private static Plan? s_plan;

    /// <summary>The share of the stage's spawns that fly, that wear armour, that ward off magic, and that come in
    /// crowds (kinds sent twelve or more times in a wave).</summary>
    public readonly record struct Mix(float flyers, float armoured, float warded, float crowd);

    public static Mix mix_of(QmGameLogic lg)
    {
        float total = 0, fly = 0, arm = 0, ward = 0, crowd = 0;
        var waves = lg.m_curLevelData.listMonster;
        if (waves == null) return default;
        foreach (var wave in waves)
            foreach (var (key, n) in wave)
            {
                if (!lg.try_fighter(key, out var rec)) continue;
                total += n;
                if (rec.info.isFlying) fly += n;
                float dp = rec.stat.fDp is { Length: > 0 } d ? d[0] : 0f, mdp = rec.stat.fMdp is { Length: > 0 } m ? m[0] : 0f;
                if (dp >= HEAVY_DEFENCE && dp >= mdp) arm += n;
                else if (mdp >= HEAVY_DEFENCE) ward += n;
                if (n >= 12) crowd += n;
            }
        return total <= 0 ? default : new Mix(fly / total, arm / total, ward / total, crowd / total);
    }

    /// <summary>The kind for each of <paramref name="count"/> sites (best first): shares by the mix, handed out by
    /// largest remainder so that the best sites take the kinds the stage asks for most.</summary>
    public static string[] kinds_for(Mix m, int count)
    {
        var weights = new (string key, float w)[]
        {
            ("AT_1", 1.0f + 2.5f * m.flyers + 1.5f * m.warded),
            ("MT_1", 0.7f + 3.0f * m.armoured + 0.5f * m.flyers),
            ("CT_1", 0.5f + 1.0f * m.crowd - 0.8f * m.flyers),
        };
        float sum = 0;
        foreach (var (_, w) in weights) sum += MathF.Max(0.1f, w);
        var given = new float[weights.Length];
        var kinds = new string[count];
        for (int i = 0; i < count; i++)
        {
            // the kind furthest behind its share after this site
            int best = 0;
            float bestGap = float.MinValue;
            for (int k = 0; k < weights.Length; k++)
            {
                float gap = MathF.Max(0.1f, weights[k].w) / sum * (i + 1) - given[k];
                if (gap > bestGap) { bestGap = gap; best = k; }
            }
            given[best] += 1;
            kinds[i] = weights[best].key;
        }
        return kinds;
    }

    private static Plan plan(QmGameLogic lg)
    {
        var plan = new Plan(lg, every_road_first(lg, AllyBots.sites_by_cover(lg)), new Dictionary<int, string>());
        var others = new List<int>();
        foreach (int site in plan.order)
        {
            if (AllyBots.near_exit(lg, site)) plan.kinds[site] = "BT_1";
            else others.Add(site);
        }
        var kinds = kinds_for(mix_of(lg), others.Count);
        for (int i = 0; i < others.Count; i++) plan.kinds[others[i]] = kinds[i];
        return plan;
    }

    /// <summary>The sites in <paramref name="byCover"/>'s order, but first, for each road, the site that sees most
    /// of it: no road is left without a tower while the gold goes to the busy ones.</summary>
    public static List<int> every_road_first(QmGameLogic lg, List<int> byCover)
    {
        var first = new List<int>();
        foreach (var path in lg.m_pathPoints)
        {
            int best = -1;
            float bestCover = 0f;
            foreach (int site in byCover)
            {
                if (first.Contains(site)) continue;
                float c = road_cover(lg, site, path);
                if (c > bestCover) { bestCover = c; best = site; }
            }
            if (best > 0) first.Add(best);
        }
        first.Sort((a, b) => byCover.IndexOf(a).CompareTo(byCover.IndexOf(b)));
        foreach (int site in byCover)
            if (!first.Contains(site)) first.Add(site);
        return first;
    }

    /// <summary>Length of road <paramref name="path"/> within a tower's reach (170 across) of the site.</summary>
    private static float road_cover(QmGameLogic lg, int site, System.Numerics.Vector2[] path)
    {
        var p = lg.site_position(site);
        var c = new System.Numerics.Vector2(p.X, p.Y);
        float cover = 0f;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            float len = System.Numerics.Vector2.Distance(path[i], path[i + 1]);
            int n = Math.Max(1, (int)(len / 10f));
            for (int k = 0; k < n; k++)
                if (BattleAgents.in_ellipse(c, System.Numerics.Vector2.Lerp(path[i], path[i + 1], (k + 0.5f) / n), 170f * 170f, 127.5f * 127.5f)) cover += len / n;
        }
        return cover;
    }

    public static void act(QmGameLogic lg)
    {
        if (s_plan == null || !ReferenceEquals(s_plan.battle, lg)) s_plan = plan(lg);
        var order = s_plan.order;
        AllyBots.act_heroes(lg);
        BattlePowerBot.act(lg, true, covered: true);
        // the sites in order of the road they see, a site that starts closed opened (for its price) when its turn comes
        bool allBuilt = true;
        foreach (int site in order)
        {
            if (lg.tower_on_site(site) != null) continue;
            allBuilt = false;
            if (!lg.is_site_open(site) && !lg.m_economy.open_site(site)) return;
            if (!lg.buy_tower(site, s_plan.kinds[site])) return;
        }
        if (!allBuilt) return;
        int upSite = -1, upGrade = int.MaxValue;
        string? upKey = null;
        foreach (int site in order)
        {
            var t = lg.tower_on_site(site);
            if (t == null || !t.m_started || t.m_data.strNextTower is not { Length: > 0 } next) continue;
            string key = branch(t, next);
            if (!lg.try_tower(key, out _)) continue;
            if (t.m_grade < upGrade) { upGrade = t.m_grade; upSite = site; upKey = key; }
        }
        if (upKey != null) lg.upgrade_tower(upSite, upKey);
    }

    /// <summary>The branch a tower takes where it forks: the last one, which leads to the kind's top grade.</summary>
    private static string branch(TowerAgent t, string[] next) => next[^1];
}
