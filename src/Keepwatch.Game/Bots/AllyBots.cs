using System.Numerics;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>
/// The allied side of the scripted players: "mixed" builds barracks on the sites nearest the exits and archer
/// towers on the others, upgrading both; every bot that plays sends the heroes to the busiest blocking point
/// and casts their active skill whenever it is ready. All through the operations a player's taps reach.
/// </summary>
public static class AllyBots
{
    /// <summary>Sites per exit that get a barracks.</summary>
    public const int BARRACKS_PER_EXIT = 1;

    /// <summary>Whether site <paramref name="idSite"/> is one of the sites nearest an exit of the monster
    /// paths (measured to the last stretch of each road that ends there).</summary>
    public static bool near_exit(QmGameLogic lg, int idSite)
    {
        var exits = new List<Vector2>();
        foreach (var path in lg.m_pathPoints)
            if (path.Length > 0 && !exits.Contains(path[^1])) exits.Add(path[^1]);
        foreach (var exit in exits)
        {
            // Rank the open sites by their distance to this exit's last stretches of road.
            int better = 0;
            float mine = exit_distance(lg, idSite, exit);
            for (int s = 1; s <= lg.m_arrBtnSites.Count; s++)
            {
                if (s == idSite || !lg.m_arrBtnSites[s - 1].GameObject.ActiveSelf) continue;
                float d = exit_distance(lg, s, exit);
                if (d < mine || (d == mine && s < idSite)) better++;
            }
            if (better < BARRACKS_PER_EXIT) return true;
        }
        return false;
    }

    private static float exit_distance(QmGameLogic lg, int idSite, Vector2 exit)
    {
        var p = lg.site_position(idSite);
        var s = new Vector2(p.X, p.Y);
        float best = float.MaxValue;
        foreach (var path in lg.m_pathPoints)
        {
            if (path.Length < 2 || path[^1] != exit) continue;
            // The final stretches, up to 500 along the road from the exit.
            float along = 0f;
            for (int i = path.Length - 1; i > 0 && along < 500f; i--)
            {
                var a = path[i - 1];
                var d = path[i] - a;
                float len2 = d.LengthSquared();
                float f = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(s - a, d) / len2, 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(a + d * f, s));
                along += MathF.Sqrt(len2);
            }
        }
        return best;
    }

    public static void act_mixed(QmGameLogic lg)
    {
        // Barracks first: they hold the road where the archers' arrows land; then the archers, the sites that
        // see the most road first; upgrades only once every site is built.
        var order = sites_by_cover(lg);
        bool allBuilt = true;
        for (int pass = 0; pass < 2; pass++)
            foreach (int site in order)
            {
                bool barracks = near_exit(lg, site);
                if (barracks != (pass == 0) || lg.tower_on_site(site) != null) continue;
                if (!lg.buy_tower(site, barracks ? "BT_1" : "AT_1")) allBuilt = false;
            }
        // The two power sockets are part of a player's play: the thunderbolt on the densest group, the
        // reinforcements where monsters gather (the battle items stay for --powers).
        BattlePowerBot.act(lg, false);
        if (!allBuilt) return;
        foreach (int site in order)
        {
            var t = lg.tower_on_site(site);
            if (t == null || !t.m_started || t.m_data.strNextTower is not { Length: > 0 } next) continue;
            lg.upgrade_tower(site, next[0]);
        }
    }

    /// <summary>The open sites, those with the most road within 170 of them first.</summary>
    public static List<int> sites_by_cover(QmGameLogic lg)
    {
        var list = new List<(int site, float cover)>();
        for (int site = 1; site <= lg.m_arrBtnSites.Count; site++)
        {
            if (!lg.m_arrBtnSites[site - 1].GameObject.ActiveSelf) continue;
            var p = lg.site_position(site);
            var c = new Vector2(p.X, p.Y);
            float cover = 0f;
            foreach (var path in lg.m_pathPoints)
                for (int i = 0; i + 1 < path.Length; i++)
                {
                    // Sample each stretch every 10 px.
                    float len = Vector2.Distance(path[i], path[i + 1]);
                    int n = Math.Max(1, (int)(len / 10f));
                    for (int k = 0; k < n; k++)
                        if (BattleAgents.in_ellipse(c, Vector2.Lerp(path[i], path[i + 1], (k + 0.5f) / n), 170f * 170f, 127.5f * 127.5f)) cover += len / n;
                }
            list.Add((site, cover));
        }
        list.Sort((a, b) => b.cover != a.cover ? b.cover.CompareTo(a.cover) : a.site.CompareTo(b.site));
        var ids = new List<int>(list.Count);
        foreach (var e in list) ids.Add(e.site);
        return ids;
    }

    /// <summary>Heroes: each walks to the busiest blocking point when it is free and far from it, and casts
    /// its active skill whenever it is ready.</summary>
    public static void act_heroes(QmGameLogic lg)
    {
        foreach (var h in lg.m_heroes)
        {
            int slot = h.m_slot;
            if (h.is_dead()) continue;
            if (h.active_ready && !h.m_unitInfo.activeTouch) lg.cast_hero_active(slot, Vector2.Zero);
            else if (h.active_ready && busiest_point(lg, out var aim)) lg.cast_hero_active(slot, aim);
            if (h.get_target() != null || h.m_state != Units.AllyAgent.AllyState.Idle) continue;
            if (!busiest_point(lg, out var best)) continue;
            var post = new Vector2(h.m_vStandByPos.X, h.m_vStandByPos.Y);
            if (Vector2.Distance(post, best) > 120f) lg.move_hero(slot, best + new Vector2(0f, slot * 24f));
        }
    }

    /// <summary>The road point with the most live monsters within 150 of it (the monsters' own positions).</summary>
    public static bool busiest_point(QmGameLogic lg, out Vector2 best)
    {
        best = default;
        int bestN = 0;
        var agents = lg.m_agents;
        var walkers = agents.rent_list();
        var crowd = agents.rent_list();
        agents.all_enemies(Pick.Unattackable, walkers);
        foreach (var e in walkers)
        {
            if (BattleAgents.path_left(e) + BattleAgents.walked(e) <= 0f) continue;
            // The crowd round a monster, counted more the nearer it is to its exit.
            int n = agents.enemies_in_circle(e.get_pos(), 150f, Pick.Any, crowd);
            int score = n * 100 + (int)(100f * BattleAgents.path_share(e));
            if (score > bestN) { bestN = score; best = e.get_pos(); }
        }
        agents.give_back_list(crowd);
        agents.give_back_list(walkers);
        return bestN > 0;
    }
}
