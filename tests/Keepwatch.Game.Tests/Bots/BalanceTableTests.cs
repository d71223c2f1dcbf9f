/*
 * Checks the path from a battle's result line to the balance summary without playing a battle. Job
 * and Row build the inputs with fixed lives and seconds, which the expected markdown cells repeat.
 * One group of tests covers BalanceTable: parsing a line, listing the jobs and printing the rows.
 * The other feeds rows to BalanceSummary and finds its lines by index, so reordering the summary
 * breaks these tests. Table gives rows on which seven lines hold, and a case changes one thing in
 * it.
 */
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Bots;

/// <summary>The balance table: reading a battle's result line, the table's rows and cells, and the summary's lines
/// on a small table made by hand.</summary>
public sealed class BalanceTableTests
{
    /// <summary>
    /// A mode replaces the stage: with one given, the job's stage is 0 whatever number was passed.
    /// </summary>
    private static BalanceJob Job(int stage, int d, string bot, string? mode = null) => new(mode == null ? stage : 0, mode, d, bot);

    /// <summary>
    /// Stars and lives count only for a victory, so a defeat has 0 of both even with the default of
    /// 3 stars; waves are kept for any outcome.
    /// </summary>
    private static BalanceRow Row(int stage, int d, string bot, string outcome, int stars = 3, int waves = 10, string? mode = null) =>
        new(Job(stage, d, bot, mode), outcome, outcome == "victory" ? stars : 0, outcome == "victory" ? 12 : 0, waves, 321.4);

    /// <summary>
    /// The second line has no gold and still parses, so gold is optional. The last two are valid
    /// JSON but fail, one for missing fields, the other for stars given as text.
    /// </summary>
    public static TheoryData<string?, string, string?> Lines => new()
    {
        { "{\"stage\":7,\"difficulty\":2,\"outcome\":\"victory\",\"stars\":5,\"lives\":8,\"gold\":3,\"waves\":12,\"game_seconds\":412.5}", "victory", null },
        { "{\"stage\":0,\"mode\":\"infinity\",\"difficulty\":0,\"outcome\":\"defeat\",\"stars\":0,\"lives\":0,\"waves\":48,\"game_seconds\":2984}", "defeat", null },
        { null, "failed", "no result line" },
        { "   ", "failed", "no result line" },
        { "keepwatch simulate: unknown stage 76: no map", "failed", "not a result line" },
        { "{\"stage\":7,\"outcome\":\"victory\"}", "failed", "not a result line" },
        { "{\"stage\":7,\"outcome\":\"victory\",\"stars\":\"three\",\"lives\":1,\"waves\":1,\"game_seconds\":1}", "failed", "not a result line" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_result_line_gives_its_row_and_anything_else_a_failed_row_that_says_why(string? line, string outcome, string? why)
    {
        var r = BalanceTable.parse(Job(7, 2, "strong"), line);
        Assert.Equal(outcome, r.outcome);
        // Only the start of the reason is compared, which leaves room for detail after it.
        if (why == null) Assert.Null(r.problem);
        else Assert.StartsWith(why, r.problem);
    }

    [Fact]
    public void The_jobs_are_every_offered_difficulty_of_every_stage_then_the_modes_each_with_every_bot()
    {
        var bots = new[] { "archers", "strong" };
        // stage 2 offers Story and Hell, stage 3 Story only
        var jobs = BalanceTable.jobs(bots, 2, 3, true, (s, d) => d == 0 || (s == 2 && d == 3));
        // Both ends of the stage range are included, and the bot varies fastest: stage 2 gives 2
        // difficulties x 2 bots, stage 3 gives 1 x 2, six jobs in all.
        Assert.Equal(new[] { "2/0/archers", "2/0/strong", "2/3/archers", "2/3/strong", "3/0/archers", "3/0/strong" },
            jobs.Where(j => j.mode == null).Select(j => $"{j.stage}/{j.difficulty}/{j.bot}"));
        // A mode is played once per bot, not once per difficulty.
        Assert.Equal(Keepwatch.Game.Core.TextIds.s_modeNames.Length * 2, jobs.Count(j => j.mode != null));
        // For a mode, its name takes the place of the stage number after --stage.
        Assert.Equal(new[] { "simulate", "--stage", "infinity", "--difficulty", "0", "--bot", "strong", "--seed", "4" },
            new BalanceJob(0, "infinity", 0, "strong").simulate_args(4));
    }

    [Fact]
    public void The_markdown_has_a_row_per_stage_and_difficulty_and_a_cell_per_bot()
    {
        var bots = new[] { "archers", "strong" };
        // The bots are out of column order here, and the mode's rows have stage 0 yet must print
        // after stage 1.
        var rows = new[]
        {
            Row(1, 0, "strong", "victory", 3), Row(1, 0, "archers", "defeat"),
            Row(0, 0, "strong", "defeat", waves: 48, mode: "infinity"), Row(0, 0, "archers", "unfinished", waves: 15, mode: "infinity"),
        };
        var lines = BalanceTable.markdown(BalanceTable.sorted(rows, bots), bots).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| stage | difficulty | archers | strong |", lines[0]);
        Assert.Equal("| 1 | Story | loss 0★ 0♥ 321s | win 3★ 12♥ 321s |", lines[2]);
        // Only the mode's cells show the wave reached; the stage 1 loss above leaves it out.
        Assert.Equal("| infinity | - | cut w15 0★ 0♥ 321s | loss w48 0★ 0♥ 321s |", lines[3]);
        Assert.Equal(4, lines.Length);
    }

    /// <summary>Two chapter-3 stages at every difficulty, one Hell stage, and the endless mode.</summary>
    private static List<BalanceRow> Table(int storyStars = 3, string hardOutcome = "victory", string archersOn12 = "defeat", string mixedHell = "defeat",
        int strongWave = 40)
    {
        var rows = new List<BalanceRow>();
        foreach (int s in new[] { 11, 12 })
        {
            rows.Add(Row(s, 0, "strong", "victory", s == 12 ? storyStars : 3));
            rows.Add(Row(s, 1, "strong", "victory"));
            rows.Add(Row(s, 2, "strong", s == 12 ? hardOutcome : "victory"));
            rows.Add(Row(s, 0, "archers", s == 12 ? archersOn12 : "victory"));
        }
        rows.Add(Row(13, 3, "strong", "victory"));
        rows.Add(Row(13, 3, "mixed", mixedHell));
        // By default strong gets to wave 40 against 15 for archers, which is what the endless line
        // compares.
        rows.Add(Row(0, 0, "strong", "defeat", waves: strongWave, mode: "infinity"));
        rows.Add(Row(0, 0, "archers", "defeat", waves: 15, mode: "infinity"));
        return rows;
    }

    public static TheoryData<string, int, bool> Cases => new()
    {
        // (what the table changes, which summary line, whether it holds)
        { "as tuned", -1, true },
        { "one Story win with one star", 0, false },
        { "a Hard stage lost", 2, false },
        { "archers wins everything", 3, false },
        { "mixed wins Hell", 5, false },
        { "the endless mode no further with strong", 6, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_summary_says_which_balance_line_holds(string change, int line, bool holds)
    {
        // "as tuned" takes the default arm, as would a misspelt case name.
        var rows = change switch
        {
            "one Story win with one star" => Table(storyStars: 1),
            "a Hard stage lost" => Table(hardOutcome: "defeat"),
            "archers wins everything" => Table(archersOn12: "victory"),
            "mixed wins Hell" => Table(mixedHell: "victory"),
            "the endless mode no further with strong" => Table(strongWave: 15),
            _ => Table(),
        };
        var lines = BalanceSummary.lines(rows);
        Assert.Equal(7, lines.Count);
        // With line -1 no index matches, so all seven must hold. An undecided (null) verdict
        // equals neither true nor false and fails too.
        for (int i = 0; i < lines.Count; i++) Assert.True(lines[i].holds == (i == line ? holds : true), $"{change}: {lines[i]}");
        if (change == "one Story win with one star") Assert.EndsWith("not: 12 (1★)", lines[0].text);
        // Archers has two Story battles, 11 won and 12 lost; its endless defeat is not counted
        // among them.
        if (change == "as tuned") Assert.Contains("1 of 2 lost (12)", lines[3].text);
    }

    [Fact]
    public void Battles_that_could_not_be_played_fail_the_summary_and_lines_without_their_battles_tell_nothing()
    {
        var rows = new List<BalanceRow> { Row(12, 0, "strong", "victory"), BalanceTable.failed(Job(12, 1, "strong"), "exit 1: no map") };
        var lines = BalanceSummary.lines(rows);
        // The failed battle adds a line of its own at the end, after index 6, which is still null
        // below.
        Assert.Equal(false, lines[^1].holds);
        Assert.Contains("1 battles could not be played (12)", lines[^1].text);
        // no Hell, no endless, no archers in this table
        Assert.Null(lines[3].holds);
        Assert.Null(lines[4].holds);
        Assert.Null(lines[6].holds);
        // A battle that could not be played still counts as one tried, hence Challenge 0/1;
        // difficulties without rows are left out.
        Assert.Equal(new[] { "strong: Story 1/1, Challenge 0/1" }, BalanceSummary.wins(rows, new[] { "strong" }));
    }
}
