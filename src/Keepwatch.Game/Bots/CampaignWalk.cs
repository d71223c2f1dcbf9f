using System.Globalization;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Upgrade;

namespace Keepwatch.Game.Bots;

/// <summary>
/// A new save taken through the campaign as a player would: in one data folder, stage after stage at Story with
/// the "strong" player, each battle a run of its own that first visits the lobby (its first-lobby gifts), spends
/// the gold and stars in the upgrade room, and picks the owned heroes, the best owned mercenary and the owned
/// souls. A lost stage is played again (up to <see cref="TRIES"/> times). It says which mercenary each
/// battle or lobby granted, and whether the save reached the last stage with mercenaries 2, 3 and 4 granted once each.
/// </summary>
public static class CampaignWalk
{
    public const int LAST_STAGE = 75;
    public const int TRIES = 3;

    /// <summary>The mercenaries the stage milestones grant.</summary>
    public static readonly int[] MilestoneMercenaries = { 2, 3, 4 };

    /// <summary>A grant seen on the walk: the mercenary, the stage, and whether the lobby or the battle gave it.</summary>
    public sealed record Grant(int mercenary, int stage, string by);

    /// <summary>The walk's findings: the last stage won, the grants, and whether it holds.</summary>
    public sealed record Report(int reached, List<Grant> grants, List<string> problems)
    {
        public bool holds(int to) => reached >= to && problems.Count == 0 &&
            MilestoneMercenaries.All(m => grants.Count(g => g.mercenary == m) == 1);
    }

    public static int run(string dir, int from, int to, int seed, TextWriter output, TextWriter errors)
    {
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any() && from == 1)
        {
            errors.WriteLine($"keepwatch balance: the walk starts a new save: '{dir}' must be empty or absent");
            return 1;
        }
        Report report;
        try
        {
            Directory.CreateDirectory(dir);
            report = walk(dir, from, to, seed, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"keepwatch balance: the data folder '{dir}' cannot be used: {e.Message}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walk: reached stage {report.reached} of {to}"));
        foreach (int m in MilestoneMercenaries)
        {
            var mine = report.grants.Where(g => g.mercenary == m).ToList();
            output.WriteLine($"walk: mercenary {m} granted {mine.Count} time(s){(mine.Count > 0 ? ": " + string.Join(", ", mine.Select(g => $"by the {g.by} of stage {g.stage}")) : "")}");
        }
        foreach (var p in report.problems) output.WriteLine("walk: problem: " + p);
        output.WriteLine(report.holds(to) ? "walk: holds" : "walk: FAILS");
        return report.holds(to) ? 0 : 1;
    }

    public static Report walk(string dir, int from, int to, int seed, TextWriter output)
    {
        var grants = new List<Grant>();
        var problems = new List<string>();
        int reached = from - 1;
        for (int stage = from; stage <= to; stage++)
        {
            BattleResult? r = null;
            int tries = 0;
            for (int attempt = 0; attempt < TRIES; attempt++)
            {
                tries++;
                int at = stage;
                r = BattleSimulator.run(stage, 0, BattleBots.STRONG, seed: seed + attempt, dataDir: dir, prepare: () => visit_lobby(at, grants, problems));
                if (r.granted_mercenary > 0) grants.Add(new Grant(r.granted_mercenary, stage, "battle"));
                if (r.save_problem != null) problems.Add($"stage {stage}: the result was not saved ({r.save_problem})");
                if (r.outcome == "victory") break;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walk: stage {stage}: {r!.outcome} {r.stars}★ {r.lives}♥ {r.gameSeconds:0}s{(tries > 1 ? $" (try {tries})" : "")}"));
            if (r.outcome != "victory") break;
            reached = stage;
        }
        // the lobby after the last battle
        BattleSimulator.visit(dir, () => visit_lobby(reached + 1, grants, problems));
        return new Report(reached, grants, problems);
    }

    /// <summary>Mercenaries owned (level above 0) and how many records each has.</summary>
    private static Dictionary<int, int> owned_mercenaries()
    {
        var d = new Dictionary<int, int>();
        var list = DataManager.instance()?.m_userData.m_units.GetValueOrDefault(UserData.TYPE_MERCENARY);
        if (list == null) return d;
        foreach (var u in list)
            if (u.gLv > 0) d[u.id] = d.GetValueOrDefault(u.id) + 1;
        return d;
    }

    /// <summary>What a player does in the lobby before stage <paramref name="stage"/>: the run's first-lobby gifts,
    /// the upgrades the gold and stars buy, the party.</summary>
    private static void visit_lobby(int stage, List<Grant> grants, List<string> problems)
    {
        var before = owned_mercenaries();
        LobbyRules.grant_first_lobby_gifts();
        foreach (var (m, n) in owned_mercenaries())
        {
            string twice = $"mercenary {m} is listed more than once";
            if (n > 1 && !problems.Contains(twice)) problems.Add(twice);
            if (!before.ContainsKey(m)) grants.Add(new Grant(m, stage - 1, "lobby"));
        }
        buy_upgrades();
        choose_party();
    }

    /// <summary>Buys upgrade levels, the cheapest first, while the gold, gems and stars allow.</summary>
    private static void buy_upgrades()
    {
        var info = UpgradeInfoLoader.instance();
        if (info == null) return;
        for (int guard = 0; guard < 200; guard++)
        {
            (_UpgradeSkill skill, string type, bool tower, int index, int price)? best = null;
            foreach (var (table, tower) in new[] { (info.m_upgradeTower, true), (info.m_upgradeUnit, false) })
                foreach (var (type, tree) in table)
                {
                    if (tree.skills == null) continue;
                    foreach (var skill in tree.skills)
                    {
                        int index = UpgradePurchase.owned_level(skill.id, type);
                        if (UpgradePurchase.check(skill, type, tower, index) != UpgradeCheck.Ok) continue;
                        var level = skill.levels[index];
                        int price = UpgradePurchase.pays_gems(level) ? level.cash * 20 : level.money;
                        if (best == null || price < best.Value.price) best = (skill, type, tower, index, price);
                    }
                }
            if (best is not { } b) return;
            if (UpgradePurchase.buy(b.skill, b.type, b.tower, b.index) != UpgradeCheck.Ok) return;
        }
    }

    /// <summary>The owned heroes 1 and 2, the best owned mercenary, the owned souls in the slots.</summary>
    private static void choose_party()
    {
        var g = Globals.instance();
        var dm = DataManager.instance();
        if (g == null || dm == null) return;
        var user = dm.m_userData;
        g.firstHeroIndex = 1;
        if (user.find_unit(2, UserData.TYPE_HERO, false) != null) g.secondHeroIndex = 2;
        int best = 1;
        foreach (var m in owned_mercenaries().Keys)
            if (m <= 4 && m > best) best = m;
        if (g.firstMercenaryIndex != best) g.firstMercenaryIndex = best;
        var souls = user.m_units.GetValueOrDefault(UserData.TYPE_HON)?.Where(u => u.gLv > 0).OrderByDescending(u => u.gLv).Select(u => u.id).Take(3).ToList();
        if (souls == null) return;
        for (int slot = 0; slot < souls.Count; slot++)
            if (g.get_hon_index(slot) != souls[slot]) g.set_hon_index(slot, souls[slot]);
    }
}
