using System.Numerics;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>
/// The scripted player "balanced": a mix of every tower kind the battle builds (archer, cannon, magic, and
/// barracks once the battle builds them). It ranks the open sites by how much road their range covers, builds
/// the kinds in turn on the best sites first, and upgrades each tower along its branches as the gold allows,
/// odd sites taking a kind's first branch and even sites its last, so both sides of every kind are played.
/// </summary>
public static class BalancedBot
{
    // Archers give the most damage for their price early on; every fourth or so tower is another kind.
    private static readonly string[] s_order = { "AT_1", "AT_1", "AT_1", "MT_1", "AT_1", "AT_1", "CT_1", "BT_1" };

    /// <summary>The kind the bot builds as its <paramref name="nth"/> tower (from 0): the order above, skipping
    /// kinds the battle cannot build yet.</summary>
    public static string kind_for(int nth)
    {
        for (int i = 0; i < s_order.Length; i++)
        {
            var key = s_order[(nth + i) % s_order.Length];
            if (buildable(key)) return key;
        }
        return "AT_1";
    }

    /// <summary>Whether the battle can build a tower of <paramref name="key"/>'s kind.</summary>
    private static bool buildable(string key) => QmGameLogic.can_take_tower(key) || TowerAgent.type_of(key) == QmUnit.eTowerType.eTYPE_BARRACK;

    /// <summary>Length of monster road (sampled every 10 units, every path) inside a 160 range round a site.</summary>
    public static int coverage(QmGameLogic lg, Vector2 site)
    {
        int n = 0;
        foreach (var pts in lg.m_pathPoints)
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                float len = Vector2.Distance(pts[i], pts[i + 1]);
                int steps = Math.Max(1, (int)(len / 10f));
                for (int k = 0; k < steps; k++)
                    if (BattleAgents.in_ellipse(site, Vector2.Lerp(pts[i], pts[i + 1], k / (float)steps), 160f * 160f, 120f * 120f)) n++;
            }
        return n;
    }

    /// <summary>One decision: build on the best empty open site, else upgrade the cheapest tower that can go on.</summary>
    public static void act(QmGameLogic lg)
    {
        int sites = lg.m_arrBtnSites.Count;
        int built = 0, bestSite = -1, bestCover = 0;
        for (int site = 1; site <= sites; site++)
        {
            if (lg.tower_on_site(site) != null) { built++; continue; }
            if (!lg.m_arrBtnSites[site - 1].GameObject.ActiveSelf || !lg.is_site_open(site)) continue;
            int c = coverage(lg, new Vector2(lg.site_position(site).X, lg.site_position(site).Y));
            if (c > bestCover) { bestCover = c; bestSite = site; }
        }
        int upSite = -1, upPrice = int.MaxValue;
        string? upKey = null;
        for (int site = 1; site <= sites; site++)
        {
            var t = lg.tower_on_site(site);
            if (t == null || !t.m_started || t.m_data.strNextTower is not { Length: > 0 } next) continue;
            string key = next[(site % 2 == 1) ? 0 : next.Length - 1];
            if (!buildable(key) || !lg.try_tower(key, out var data)) continue;
            int price = lg.m_economy.build_price(data);
            if (price < upPrice) { upPrice = price; upSite = site; upKey = key; }
        }
        if (bestSite > 0)
        {
            string key = kind_for(built);
            if (lg.try_tower(key, out var data) && lg.m_economy.build_price(data) is int price && price <= lg.get_game_gold() && (upKey == null || built < 4 || price <= upPrice))
            {
                lg.buy_tower(bestSite, key);
                return;
            }
            if (upKey == null || built < 4) return;
        }
        if (upKey != null && upPrice <= lg.get_game_gold()) lg.upgrade_tower(upSite, upKey);
    }
}
