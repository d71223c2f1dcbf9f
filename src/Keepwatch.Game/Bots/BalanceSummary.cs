using System.Globalization;
using System.Text;

namespace Keepwatch.Game.Bots;

/// <summary>A line of the balance summary: what it says, and whether the table shows it holds (null: the table
/// has not the battles to tell).</summary>
public sealed record BalanceLine(string text, bool? holds)
{
    public override string ToString() => (holds switch { true => "holds ", false => "FAILS ", null => "n/a   " }) + text;
}

/// <summary>
/// What the balance table says of the campaign: the wins of each bot by difficulty, and the lines the campaign is
/// tuned to: "strong" wins every stage at Story with two stars or more and every stage at Challenge and Hard;
/// "archers" loses some stages from chapter 3 on; on Hell "strong" wins at least half the stages and "mixed" loses
/// most; the endless mode goes further with "strong" than with "archers".
/// </summary>
public static class BalanceSummary
{
    private const int STORY = 0, CHALLENGE = 1, HARD = 2, HELL = 3;

    public static List<BalanceLine> lines(IReadOnlyList<BalanceRow> rows)
    {
        var list = new List<BalanceLine>();
        var stages = rows.Where(r => r.job.mode == null).ToList();
        IEnumerable<BalanceRow> of(string bot, int d) => stages.Where(r => r.job.bot == bot && r.job.difficulty == d);

        var story = of(BattleBots.STRONG, STORY).ToList();
        list.Add(count_line($"strong wins every stage at Story with 2 stars or more", story, r => r.won && r.stars >= 2, all: true));
        list.Add(count_line("strong wins every stage at Challenge", of(BattleBots.STRONG, CHALLENGE).ToList(), r => r.won, all: true));
        list.Add(count_line("strong wins every stage at Hard", of(BattleBots.STRONG, HARD).ToList(), r => r.won, all: true));

        var archersLate = of("archers", STORY).Where(r => r.job.chapter >= 3).ToList();
        int lost = archersLate.Count(r => r.lost);
        list.Add(new BalanceLine(string.Create(CultureInfo.InvariantCulture, $"archers loses some stages of chapters 3 and later at Story: {lost} of {archersLate.Count} lost ({stage_list(archersLate.Where(r => r.lost))})"),
            archersLate.Count == 0 ? null : lost > 0));

        var hellStrong = of(BattleBots.STRONG, HELL).ToList();
        int hellWon = hellStrong.Count(r => r.won);
        list.Add(new BalanceLine(string.Create(CultureInfo.InvariantCulture, $"strong wins at least half the Hell stages: {hellWon} of {hellStrong.Count}"),
            hellStrong.Count == 0 ? null : hellWon * 2 >= hellStrong.Count));
        var hellMixed = of("mixed", HELL).ToList();
        int hellLost = hellMixed.Count(r => !r.won);
        list.Add(new BalanceLine(string.Create(CultureInfo.InvariantCulture, $"mixed loses most Hell stages: {hellLost} of {hellMixed.Count} not won"),
            hellMixed.Count == 0 ? null : hellLost * 2 > hellMixed.Count));

        var endless = rows.Where(r => r.job.mode == "infinity").ToDictionary(r => r.job.bot, r => r, StringComparer.Ordinal);
        bool both = endless.TryGetValue(BattleBots.STRONG, out var s) & endless.TryGetValue("archers", out var a);
        list.Add(new BalanceLine(both
                ? string.Create(CultureInfo.InvariantCulture, $"the endless mode reaches a later wave with strong than with archers: wave {s!.waves} against {a!.waves}")
                : "the endless mode reaches a later wave with strong than with archers",
            both ? s!.waves > a!.waves : null));

        int failed = rows.Count(r => r.outcome == "failed");
        if (failed > 0) list.Add(new BalanceLine($"{failed} battles could not be played ({stage_list(rows.Where(r => r.outcome == "failed"))})", false));
        return list;
    }

    /// <summary>Wins per bot and difficulty, as "bot: Story 75/75, Challenge 70/75, ...".</summary>
    public static List<string> wins(IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> bots)
    {
        var list = new List<string>();
        foreach (var bot in bots)
        {
            var sb = new StringBuilder(bot).Append(':');
            var mine = rows.Where(r => r.job.bot == bot).ToList();
            var groups = mine.Where(r => r.job.mode == null).GroupBy(r => r.job.difficulty).OrderBy(g => g.Key);
            foreach (var g in groups)
                sb.Append(CultureInfo.InvariantCulture, $" {BalanceTable.difficulty_name(g.Key)} {g.Count(r => r.won)}/{g.Count()},");
            var modes = mine.Where(r => r.job.mode != null).ToList();
            if (modes.Count > 0) sb.Append(CultureInfo.InvariantCulture, $" modes {modes.Count(r => r.won)}/{modes.Count} won,");
            list.Add(sb.ToString().TrimEnd(','));
        }
        return list;
    }

    private static BalanceLine count_line(string text, List<BalanceRow> rows, Func<BalanceRow, bool> ok, bool all)
    {
        int n = rows.Count(ok);
        var misses = rows.Where(r => !ok(r)).ToList();
        string tail = misses.Count == 0 ? "" : $"; not: {stage_list(misses)}";
        return new BalanceLine(string.Create(CultureInfo.InvariantCulture, $"{text}: {n} of {rows.Count}{tail}"), rows.Count == 0 ? null : all ? n == rows.Count : n > 0);
    }

    /// <summary>"12, 14 (2★), 31" : the stages of the rows, with the stars of a won one.</summary>
    private static string stage_list(IEnumerable<BalanceRow> rows) =>
        string.Join(", ", rows.Select(r => r.won ? $"{r.job.stage_label} ({r.stars}★)" : r.job.stage_label));
}
