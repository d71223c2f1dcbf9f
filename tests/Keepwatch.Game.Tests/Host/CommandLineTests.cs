/*
 * Checks how program arguments become options. CommandLine.Parse returns the filled options, or
 * null with a message in its out parameter, and the tests compare that message word for word where
 * the user needs to know the accepted values. Nothing is started or opened: paths and scene names
 * are only carried through as text.
 */
using Keepwatch.Desktop;

namespace Keepwatch.Game.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The seed -7 begins with a dash and must still be taken as the value of --seed, not as
        // another option.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--headless", "--script", "s.txt", "--seed", "-7", "--frames", "90",
            "--scene", "entry", "--window", "1920x1080",
        }, out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal("/tmp/d", o!.DataDir);
        Assert.True(o.Headless);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(90, o.Frames);
        Assert.Equal("entry", o.Scene);
        Assert.Equal((1920, 1080), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void Check_png_takes_the_rest_of_the_line()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--check-png", "a.png", "10", "--headless" }, out _);
        // The second --headless ends up in the list as plain text, so options meant for the
        // program have to stand before --check-png.
        Assert.Equal(new[] { "a.png", "10", "--headless" }, o!.CheckPng);
    }

    /// <summary>
    /// The rows sit at or past the limits: frames must be above 0, 100x100 is under the smallest
    /// window, and hero numbers must lie in 1 to 8 and differ. An empty value in a row means that
    /// the option is passed alone.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x", "--seed needs a whole number")]
    [InlineData("--frames", "0", "--frames needs a number above 0")]
    [InlineData("--window", "1920", "--window needs a size like 1920x1080 (at least 320x240)")]
    [InlineData("--window", "100x100", "--window needs a size like 1920x1080 (at least 320x240)")]
    [InlineData("--fullscreen", "", "unknown option '--fullscreen'")]
    [InlineData("--heroes", "99", "--heroes needs one or two different hero numbers from 1 to 8 such as 1,2")]
    [InlineData("--heroes", "1,1", "--heroes needs one or two different hero numbers from 1 to 8 such as 1,2")]
    [InlineData("--heroes", "0,2", "--heroes needs one or two different hero numbers from 1 to 8 such as 1,2")]
    public void Refuses_a_bad_option(string option, string value, string message)
    {
        // Passing "" along would hand Parse a second, empty argument, which is not the same as an
        // option with nothing after it.
        var args = value.Length > 0 ? new[] { option, value } : new[] { option };
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A difficulty may be a name in any of these spellings, with capitals or a hyphen, or a
    /// number, where 2 means Hard.
    /// </summary>
    [Theory]
    [InlineData("3", "hell", 3, Keepwatch.Game.Core.Globals.DIFFICULTY.Hell)]
    [InlineData("1", "Story", 1, Keepwatch.Game.Core.Globals.DIFFICULTY.Story)]
    [InlineData("75", "TimeAttack", 75, Keepwatch.Game.Core.Globals.DIFFICULTY.TimeAttack)]
    [InlineData("2", "time-attack", 2, Keepwatch.Game.Core.Globals.DIFFICULTY.TimeAttack)]
    [InlineData("4", "2", 4, Keepwatch.Game.Core.Globals.DIFFICULTY.Hard)]
    public void Reads_the_stage_and_difficulty_a_scene_plays(string stage, string difficulty, int wantStage,
        Keepwatch.Game.Core.Globals.DIFFICULTY want)
    {
        // --verbose comes last to show that each option before it took exactly one value.
        var o = CommandLine.Parse(new[] { "--scene", "play", "--stage", stage, "--difficulty", difficulty, "--verbose" }, out var error);
        // The parser's own message is used as the failure text, so a refused row says why.
        Assert.True(o != null, error);
        Assert.Equal(wantStage, o!.Stage);
        Assert.Equal(want, o.Difficulty);
        Assert.True(o.Verbose);
    }

    /// <summary>
    /// Stages count from 1, so 0 is refused like a word. Difficulty numbers are checked against the
    /// known ones, so 5 does not become an undefined enum value.
    /// </summary>
    [Theory]
    [InlineData("--stage", "0", "--stage needs a stage number from 1")]
    [InlineData("--stage", "two", "--stage needs a stage number from 1")]
    [InlineData("--difficulty", "nightmare", "--difficulty needs story, challenge, hard, hell or timeattack")]
    [InlineData("--difficulty", "5", "--difficulty needs story, challenge, hard, hell or timeattack")]
    public void Refuses_a_stage_or_difficulty_it_cannot_play(string option, string value, string message)
    {
        Assert.Null(CommandLine.Parse(new[] { option, value }, out var error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--script")]
    [InlineData("--scene")]
    [InlineData("--stage")]
    [InlineData("--difficulty")]
    [InlineData("--check-png")]
    public void An_option_missing_its_value_is_refused(string option)
    {
        // The option is the last argument, so Parse must notice the end of the array instead of
        // reading past it. This includes --check-png, whose list may not be empty.
        Assert.Null(CommandLine.Parse(new[] { option }, out var error));
        Assert.StartsWith(option, error);
    }
}
