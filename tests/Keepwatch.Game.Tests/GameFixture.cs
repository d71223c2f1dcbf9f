using Keepwatch.Game.Core;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Game.Tests;

/// <summary>Base of game tests: a fresh world on a headless platform with a manual 1/60 s clock, the game's
/// singletons cleared with the engine.</summary>
public abstract class GameFixture : WorldFixture
{
    protected GameFixture() : base(StaticObject.reset_all) { }
}
