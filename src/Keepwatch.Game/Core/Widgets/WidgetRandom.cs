namespace Keepwatch.Game.Core.Widgets;

/// <summary>The seeded generator of the decorations' random waits and durations (they never touch game logic).</summary>
internal static class WidgetRandom
{
    private const int k_seed = 20_1125;
    private static Random s_random = new(k_seed);

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public static float range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    /// <summary>Starts the sequence again (tests).</summary>
    internal static void reset() => s_random = new Random(k_seed);
}
