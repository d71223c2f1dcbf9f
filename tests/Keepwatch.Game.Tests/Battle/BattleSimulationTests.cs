/*
 * Runs whole battles through BattleSimulator and checks their results: a bot that builds wins
 * stage 1, an idle one loses it, and bad arguments are refused. A repeat with the same seed must
 * match in full, while another seed must change the trace.
 */
using Keepwatch.Game.Battle;
using Keepwatch.Game.Bots;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>Whole battles through the simulator, each in a world of its own.</summary>
public sealed class BattleSimulationTests
{
    [Fact]
    public void The_archers_bot_wins_stage_1_and_the_same_seed_gives_the_same_battle()
    {
        var a = BattleSimulator.run(1, 0, "archers", 3, 7);
        var b = BattleSimulator.run(1, 0, "archers", 3, 7);
        Assert.Equal("victory", a.outcome);
        Assert.True(a.stars >= 1);
        // Real elapsed time differs from run to run, so it is zeroed in both copies before the
        // records are compared.
        Assert.Equal(a with { wallSeconds = 0 }, b with { wallSeconds = 0 });
        var c = BattleSimulator.run(1, 0, "archers", 3, 8);
        Assert.NotEqual(a.trace, c.trace);
    }

    [Fact]
    public void The_idle_bot_loses_stage_1_with_no_lives_left()
    {
        var r = BattleSimulator.run(1, 0, "idle", 3, 1);
        Assert.Equal("defeat", r.outcome);
        Assert.Equal(0, r.lives);
        Assert.Equal(0, r.kills);
    }

    [Theory]
    [InlineData(1, 0, "nobody")]
    [InlineData(0, 0, "idle")]
    [InlineData(999, 0, "idle")]
    [InlineData(1, 9, "idle")]
    [InlineData(1, -1, "archers")]
    public void Unknown_stage_difficulty_or_bot_is_refused_with_a_message(int stage, int difficulty, string bot)
    {
        // check reports the problem as a message, while run throws for the same arguments.
        Assert.NotNull(BattleSimulator.check(stage, difficulty, bot));
        Assert.Throws<ArgumentException>(() => BattleSimulator.run(stage, difficulty, bot));
    }
}
