namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The limit of every amount the player holds (gems, gold, stars, trophies, an item's count) and the arithmetic
/// that keeps them in [0, <see cref="LIMIT"/>]: additions saturate at the limit, subtractions stop at 0, and
/// nothing ever wraps round to a negative number. A table may not grant more than the limit at once.
/// </summary>
public static class Amounts
{
    /// <summary>The most of anything the player can hold (nine digits, as the labels show them).</summary>
    public const int LIMIT = 999_999_999;

    /// <summary><paramref name="value"/> brought into [0, <see cref="LIMIT"/>].</summary>
    public static int clamp(long value) => (int)Math.Clamp(value, 0L, LIMIT);

    /// <summary><paramref name="held"/> + <paramref name="more"/>, saturating at both ends.</summary>
    public static int add(int held, long more) => clamp((long)held + more);

    /// <summary>A count scaled by a rate and truncated, within the limit (a rate that is not a finite number gives
    /// the count unchanged).</summary>
    public static int scale(int count, float rate)
    {
        if (!float.IsFinite(rate)) return clamp(count);
        double v = Math.Truncate((double)count * rate);
        return v >= LIMIT ? LIMIT : v <= 0 ? 0 : (int)v;
    }

    /// <summary>The product of two counts (a nested reward times its roll), within the limit.</summary>
    public static int times(int a, int b) => clamp((long)a * b);
}
