namespace Keepwatch.Game.Core;

/// <summary>
/// The engine-side random generator of the game (pictures, hints, reward rolls, spawn jitter): seeded from
/// <c>--seed</c> when the host was given one, so a scripted run repeats itself.
/// </summary>
public static class GameRandom
{
    public static Random s_random = GameApp.Seed is int seed ? new Random(seed) : new Random();

    /// <summary>Starts the sequence again from <paramref name="seed"/> (or a fresh one).</summary>
    public static void reseed(int? seed) => s_random = seed is int s ? new Random(s) : new Random();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public static int range(int min, int maxExclusive) => s_random.Next(min, maxExclusive);
}
