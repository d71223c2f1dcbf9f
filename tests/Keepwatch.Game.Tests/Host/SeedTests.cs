using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary><c>--seed</c> reaches the battle: the whole program run headless into the battle scene, then the battle
/// stream's next draws compared between runs.</summary>
public class SeedTests() : ProgramRunFixture("kw-seed-")
{
    /// <summary>A run of the program into the battle scene; the draws the battle stream gives next.</summary>
    private string BattleDraws(params string[] seedArgs)
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--scene", "play", "--frames", "4" };
        args.AddRange(seedArgs);
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        int code;
        try { code = Program.Main(args.ToArray()); }
        finally { Console.SetError(err); }
        Assert.Equal(Program.ExitOk, code);
        var draws = new int[6];
        for (int i = 0; i < draws.Length; i++) draws[i] = GameRandom.battle.range(0, 1_000_000);
        return string.Join(",", draws);
    }

    [Fact]
    public void The_seed_of_the_command_line_decides_the_battle_draws()
    {
        string first = BattleDraws("--seed", "42");
        // Draws made before a run do not matter: the run starts the streams from its seed.
        GameRandom.battle.range(0, 10);
        string again = BattleDraws("--seed", "42");
        string other = BattleDraws("--seed", "43");
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(43, GameRandom.s_rootSeed);
    }
}
