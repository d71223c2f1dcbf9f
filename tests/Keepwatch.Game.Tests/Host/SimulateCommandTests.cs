/*
 * Calls the simulate command in-process with string writers in place of the console, so exit code,
 * output and errors can be checked apart. Requests are refused, played to a victory, or played
 * with a save that cannot be written. The last case needs two runs over one data folder: the first
 * creates the save files, the second meets one of them replaced by a link.
 */
using System.Text.Json;
using Keepwatch.Desktop;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The simulate command of the program: one JSON line, or a clear message and exit 1.</summary>
public sealed class SimulateCommandTests
{
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Simulate.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The --fast and --seed rows give no stage, difficulty or bot, yet expect their own message,
    /// so a bad option must be reported ahead of missing ones. Hero 99 is out of range and 1,1 is a
    /// duplicate; both get the same text.
    /// </summary>
    [Theory]
    [InlineData("unknown stage 99", "--stage", "99", "--difficulty", "0", "--bot", "idle")]
    [InlineData("unknown difficulty 7", "--stage", "1", "--difficulty", "7", "--bot", "idle")]
    [InlineData("unknown bot 'robot'", "--stage", "1", "--difficulty", "0", "--bot", "robot")]
    [InlineData("are required", "--stage", "1", "--bot", "idle")]
    [InlineData("--speed must be 1, 2 or 3", "--stage", "1", "--difficulty", "0", "--bot", "idle", "--speed", "9")]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--heroes needs one or two different hero numbers from 1 to 8", "--stage", "1", "--difficulty", "0", "--bot", "idle", "--heroes", "99")]
    [InlineData("--heroes needs one or two different hero numbers from 1 to 8", "--stage", "1", "--difficulty", "0", "--bot", "idle", "--heroes", "1,1")]
    public void A_wrong_request_says_why_and_exits_with_1(string message, params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains(message, errors);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_battle_prints_one_json_line_with_its_outcome_and_times()
    {
        var (code, output, _) = Run("--stage", "1", "--difficulty", "0", "--bot", "archers", "--seed", "3");
        Assert.Equal(Program.ExitOk, code);
        // Dropping empty entries keeps the closing line break from counting as a second line;
        // Single then fails on zero or several.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal(1, r.GetProperty("stage").GetInt32());
        Assert.Equal("victory", r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("stars").GetInt32() >= 1);
        foreach (var key in new[] { "difficulty", "lives", "gold", "waves", "kills", "game_seconds", "wall_seconds" })
            Assert.True(r.TryGetProperty(key, out _), key);
        Assert.True(r.GetProperty("game_seconds").GetDouble() > 60);
    }

    [Fact]
    public void A_battle_whose_result_cannot_be_saved_prints_its_line_and_exits_with_1()
    {
        // The test never creates this folder: the first run has to, or the delete at the end
        // throws.
        string dir = Path.Combine(Path.GetTempPath(), "kw-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, errors) = Run("--stage", "1", "--difficulty", "0", "--bot", "archers", "--data-dir", dir);
            // The command's own error text is the failure message, so a failed setup run explains
            // itself.
            Assert.True(code == Program.ExitOk, errors);
            // A save file that is a link: the game reads what it can and may write nothing this session.
            string stages = Path.Combine(dir, "userEtcData2.dat");
            // Creating a link fails where a file already exists, so the saved file has to go
            // first.
            File.Delete(stages);
            File.CreateSymbolicLink(stages, Path.Combine(dir, "BuserEtcData2.dat"));
            (code, var output, errors) = Run("--stage", "2", "--difficulty", "0", "--bot", "archers", "--data-dir", dir);
            // A won battle still prints its line; only the exit code and the error text tell that
            // the save failed.
            Assert.Equal(Program.ExitFailed, code);
            Assert.Contains("\"outcome\":\"victory\"", output);
            Assert.Contains($"the battle's result could not be saved in '{dir}'", errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
