using System.Globalization;
using System.Text;
using System.Text.Json;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Bots;

/// <summary>One battle of the balance table: a stage (or a mode, played at Story), a difficulty and a bot.</summary>
public sealed record BalanceJob(int stage, string? mode, int difficulty, string bot)
{
    /// <summary>The stage's number, or the mode's name.</summary>
    public string stage_label => mode ?? stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chapter of a stage (a mode has none: 0).</summary>
    public int chapter => mode == null ? (stage - 1) / 5 + 1 : 0;

    /// <summary>The arguments of the simulate command that plays it.</summary>
    public string[] simulate_args(int seed) => new[]
    {
        "simulate", "--stage", stage_label, "--difficulty", difficulty.ToString(CultureInfo.InvariantCulture), "--bot", bot,
        "--seed", seed.ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>How a battle of the table ended: "victory", "defeat", "unfinished" (an hour of battle time), or
/// "failed" when the battle could not be played (<see cref="problem"/> says why).</summary>
public sealed record BalanceRow(BalanceJob job, string outcome, int stars, int lives, int waves, double gameSeconds, string? problem = null)
{
    public bool won => outcome == "victory";
    public bool lost => outcome == "defeat";
}

/// <summary>
/// The balance table: the battles to play (every stage in every difficulty it offers, and the modes, with every
/// bot), reading a battle's result line, and the table itself with one row per stage and difficulty and one
/// column per bot.
/// </summary>
public static class BalanceTable
{
    public static readonly string[] DifficultyNames = { "Story", "Challenge", "Hard", "Hell", "Time attack" };

    public static string difficulty_name(int d) => d >= 0 && d < DifficultyNames.Length ? DifficultyNames[d] : d.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every battle of stages <paramref name="from"/> to <paramref name="to"/> in the difficulties their
    /// definitions offer (<paramref name="offered"/> says whether one does), then the modes, each with every bot.</summary>
    public static List<BalanceJob> jobs(IReadOnlyList<string> bots, int from, int to, bool modes, Func<int, int, bool> offered)
    {
        var list = new List<BalanceJob>();
        for (int stage = from; stage <= to; stage++)
            for (int d = 0; d <= (int)Globals.DIFFICULTY.TimeAttack; d++)
            {
                if (!offered(stage, d)) continue;
                foreach (var bot in bots) list.Add(new BalanceJob(stage, null, d, bot));
            }
        if (modes)
            foreach (var mode in TextIds.s_modeNames)
                foreach (var bot in bots) list.Add(new BalanceJob(0, mode, 0, bot));
        return list;
    }

    /// <summary>The row of a battle from the result line the simulate command printed; a line that is not one
    /// gives a "failed" row that says so.</summary>
    public static BalanceRow parse(BalanceJob job, string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return failed(job, "no result line");
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            return new BalanceRow(job, r.GetProperty("outcome").GetString() ?? "", r.GetProperty("stars").GetInt32(), r.GetProperty("lives").GetInt32(),
                r.GetProperty("waves").GetInt32(), r.GetProperty("game_seconds").GetDouble());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return failed(job, $"not a result line: {(line.Length > 80 ? line[..80] + "..." : line)}");
        }
    }

    public static BalanceRow failed(BalanceJob job, string why) => new(job, "failed", 0, 0, 0, 0, why);

    /// <summary>One cell: outcome, stars, lives left, battle seconds; in a mode the wave reached too.</summary>
    public static string cell(BalanceRow r)
    {
        if (r.outcome == "failed") return "failed";
        string o = r.outcome switch { "victory" => "win", "defeat" => "loss", "unfinished" => "cut", _ => r.outcome };
        var sb = new StringBuilder(o);
        if (r.job.mode != null) sb.Append(CultureInfo.InvariantCulture, $" w{r.waves}");
        sb.Append(CultureInfo.InvariantCulture, $" {r.stars}★ {r.lives}♥ {r.gameSeconds:0}s");
        return sb.ToString();
    }

    /// <summary>What a cell says.</summary>
    public const string LEGEND = "A cell: the outcome (win, loss, or cut after an hour of battle time), in a mode the wave reached (w), the stars the battle reports (a win's progress on the stage: 1 to 3 at Story, 4 at Challenge, 5 at Hard, 6 at Hell), the lives left and the battle's seconds.";

    /// <summary>The table in markdown: a row per stage and difficulty, a column per bot.</summary>
    public static string markdown(IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> bots)
    {
        var sb = new StringBuilder();
        sb.Append("| stage | difficulty |");
        foreach (var b in bots) sb.Append(' ').Append(b).Append(" |");
        sb.Append('\n').Append("|---|---|");
        foreach (var _ in bots) sb.Append("---|");
        sb.Append('\n');
        var byKey = new Dictionary<(string, int), Dictionary<string, BalanceRow>>();
        var order = new List<(string, int)>();
        foreach (var r in rows)
        {
            var key = (r.job.stage_label, r.job.difficulty);
            if (!byKey.TryGetValue(key, out var cells)) { byKey[key] = cells = new Dictionary<string, BalanceRow>(StringComparer.Ordinal); order.Add(key); }
            cells[r.job.bot] = r;
        }
        foreach (var key in order)
        {
            var cells = byKey[key];
            sb.Append("| ").Append(key.Item1).Append(" | ").Append(cells.Values.First().job.mode != null ? "-" : difficulty_name(key.Item2)).Append(" |");
            foreach (var b in bots) sb.Append(' ').Append(cells.TryGetValue(b, out var r) ? cell(r) : "").Append(" |");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The table's rows in the order of the jobs: stages in order, difficulties in order, bots as given.</summary>
    public static List<BalanceRow> sorted(IEnumerable<BalanceRow> rows, IReadOnlyList<string> bots) =>
        rows.OrderBy(r => r.job.mode == null ? 0 : 1 + Array.IndexOf(TextIds.s_modeNames, r.job.mode)).ThenBy(r => r.job.stage).ThenBy(r => r.job.difficulty)
            .ThenBy(r => bots.ToList().IndexOf(r.job.bot)).ToList();
}
