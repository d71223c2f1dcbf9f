namespace Keepwatch.Game.Data.Tables;

/// <summary>How a captured soul grows with its soul level: the rate its stats are grown by. The hero room shows
/// it; the battle's souls fight with it.</summary>
public static class SoulGrowth
{
    /// <summary>Stat rate by soul level (level 1 first).</summary>
    public static readonly float[] s_statRatePerHonLevel = { 0.8f, 0.9f, 1.0f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f };

    /// <summary>The stat rate of growth level <paramref name="growthLevel"/>: a level beyond the table reads its
    /// last entry, one below it the first.</summary>
    public static float stat_rate(int growthLevel) =>
        s_statRatePerHonLevel[Math.Clamp(growthLevel, 0, s_statRatePerHonLevel.Length - 1)];

    /// <summary>The highest growth level the table knows.</summary>
    public static int max_growth_level => s_statRatePerHonLevel.Length - 1;
}
