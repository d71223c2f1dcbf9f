using System.Numerics;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The allied side of the scripted players: "mixed" builds barracks on the sites nearest the exits and archer
/// towers on the others, upgrading both; every bot that plays sends the heroes to the busiest blocking point
/// and casts their active skill whenever it is ready. All through the operations a player's taps reach.
/// </summary>
public static class AllyBots
{
    /// <summary>A site this close to an exit (battle-root space) gets a barracks.</summary>
    public const float NEAR_EXIT = 330f;

    /// <summary>Whether site <paramref name="idSite"/> lies near the end of a monster path.</summary>
    public static bool near_exit(QmGameLogic lg, int idSite)
    {
        var p = lg.site_position(idSite);
        var s = new Vector2(p.X, p.Y);
        foreach (var path in lg.m_pathPoints)
        {
            if (path.Length == 0) continue;
            // The last stretch of the road: the final points up to NEAR_EXIT along it.
            float along = 0f;
            for (int i = path.Length - 1; i >= 0 && along <= NEAR_EXIT; i--)
            {
                if (Vector2.Distance(path[i], s) <= NEAR_EXIT * 0.6f) return true;
                if (i > 0) along += Vector2.Distance(path[i], path[i - 1]);
            }
        }
        return false;
    }

    public static void act_mixed(QmGameLogic lg)
    {
        // Barracks first: they hold the road where the archers' arrows land.
        for (int pass = 0; pass < 2; pass++)
            for (int site = 1; site <= lg.m_arrBtnSites.Count; site++)
            {
                if (!lg.m_arrBtnSites[site - 1].GameObject.ActiveSelf) continue;
                bool barracks = near_exit(lg, site);
                if (barracks != (pass == 0)) continue;
                var t = lg.tower_on_site(site);
                if (t == null) { lg.buy_tower(site, barracks ? "BT_1" : "AT_1"); continue; }
                if (!t.m_started || t.m_data.strNextTower is not { Length: > 0 } next) continue;
                lg.upgrade_tower(site, next[0]);
            }
    }

    /// <summary>Heroes: each walks to the busiest blocking point when it is free and far from it, and casts
    /// its active skill whenever it is ready.</summary>
    public static void act_heroes(QmGameLogic lg)
    {
        for (int slot = 0; slot < lg.m_heroes.Count; slot++)
        {
            var h = lg.m_heroes[slot];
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
        var list = lg.m_agents.m_enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.is_dead() || e.m_isFlying) continue;
            int n = 0;
            for (int j = 0; j < list.Count; j++)
                if (!list[j].is_dead() && Vector2.DistanceSquared(list[j].get_pos(), e.get_pos()) <= 150f * 150f) n++;
            if (n > bestN) { bestN = n; best = e.get_pos(); }
        }
        return bestN > 0;
    }
}
