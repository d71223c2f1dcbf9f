/*
 * Guards the isolation between tests by checking that static state can be put back. One test
 * reflects over the engine and game assemblies and lists each mutable static field that no reset
 * covers; the others dirty known statics or draw random numbers, call the global reset and
 * compare. A new mutable static therefore fails here until its type is registered or declared
 * process-wide.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Effects;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Screens.Loading;

namespace Keepwatch.Game.Tests.Core;

/// <summary>Every mutable static of the engine and the game is in the reset registry, or declared to live for the
/// process with a reason; and a reset really puts state back.</summary>
public class StaticResetTests : GameFixture
{
    public static TheoryData<string> Assemblies => new() { "Keepwatch.Engine", "Keepwatch.Game" };

    /// <summary>
    /// A known type leads to each assembly; any name other than the engine's yields the game
    /// assembly.
    /// </summary>
    private static Assembly Load(string name) =>
        name == "Keepwatch.Engine" ? typeof(EngineHost).Assembly : typeof(GameApp).Assembly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_mutable_static_is_registered_for_reset_or_declared_process_wide(string assembly)
    {
        // Registration has to come before the queries below, or registered types would look as if
        // they were missing.
        GameResets.ensure_registered();
        var missing = new List<string>();
        foreach (var type in Load(assembly).GetTypes())
        {
            // Lambda caches and iterator state of the compiler hold no game state.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.FullName!.Contains('<')) continue;
            if (StaticState.ProcessWideReason(type) != null) continue;
            foreach (var f in StaticState.MutableFields(type))
            {
                // Registration alone is not enough: the type needs a reset of its own, or this
                // very field must be among those restored.
                if (StaticState.IsRegistered(type) && (StaticState.HasReset(type) || StaticState.IsRestored(type, f))) continue;
                missing.Add($"{type.FullName}.{f.Name}");
            }
        }
        Assert.True(missing.Count == 0, "not in the reset registry: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_reset_puts_back_the_statics_that_used_to_outlive_their_tests()
    {
        // Each value differs from the one expected after the reset, so a static that was skipped
        // shows up.
        SceneLoading.s_loadError = "broken";
        DataManager.s_reportSaveFail = _ => { };
        ParticleSystem.AutoSeed = 99;
        QmGameLogic.s_curGameSpeedIndex = 3;
        QmGameLogic.s_isGamePaused = true;
        GameApp.Seed = 7;

        StaticObject.reset_all();

        Assert.Equal("", SceneLoading.s_loadError);
        Assert.Null(DataManager.s_reportSaveFail);
        Assert.NotEqual(99u, ParticleSystem.AutoSeed);
        Assert.Equal(1, QmGameLogic.get_speed_index());
        Assert.False(QmGameLogic.is_game_paused());
        Assert.Null(GameApp.Seed);
    }

    [Fact]
    public void Two_fresh_runs_draw_the_same_numbers()
    {
        StaticObject.reset_all();
        int a = GameRandom.battle.range(0, 1 << 30), b = GameRandom.cosmetic.range(0, 1 << 30);
        // This extra draw moves the battle generator further on, so equal numbers afterwards can
        // only come from the reset. The wide range makes a chance match very unlikely.
        GameRandom.battle.range(0, 10);
        StaticObject.reset_all();
        Assert.Equal(a, GameRandom.battle.range(0, 1 << 30));
        Assert.Equal(b, GameRandom.cosmetic.range(0, 1 << 30));
    }
}
