namespace Keepwatch.Game.Core.Widgets;

/// <summary>The random waits and durations of the decorations: draws from the game's cosmetic stream, so they never
/// touch a battle's outcome and follow the run's seed.</summary>
internal static class WidgetRandom
{
    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public static float range(float min, float max) => GameRandom.cosmetic.range(min, max);
}
