using System.Globalization;

namespace Keepwatch.Game.Data.Player;

/// <summary>
/// The stars and trophies the player holds, derived from the cleared-stage list rather than counted beside it.
/// A stage's progress value v (0 to 6) is worth v stars, and every win that took it to 3 or beyond earned a
/// trophy: max(0, v - 2) trophies (progress rises one step at a time past 3: Challenge, Hard, Hell). What was
/// spent or granted outside the stages (an upgrade paid in stars, a package of stars, an opened trophy chest) is
/// kept as a signed adjustment in the player's store (etc file 3), so that a total set by the game stays set.
/// Whenever the list loads or changes the totals are worked out again, so no lost copy, rollback or stopped save
/// can leave them wrong; the stored fields of the base record still carry them for the file format.
/// </summary>
public static class PlayerTotals
{
    /// <summary>Store keys of the adjustments (total minus what the stages give).</summary>
    public const string STAR_ADJUST = "star_adjust";
    public const string TROPHY_ADJUST = "trophy_adjust";

    /// <summary>Stages past this many are not counted (the world map has 75).</summary>
    public const int MAX_STAGES = 75;
    public const int MAX_PROGRESS = 6;

    private static int progress(in _DataIC s) => Math.Clamp(s.cnt, 0, MAX_PROGRESS);

    /// <summary>The stars the stages give.</summary>
    public static int stage_stars(List<_DataIC> list)
    {
        int sum = 0;
        for (int i = 0; i < list.Count && i < MAX_STAGES; i++) sum += progress(list[i]);
        return sum;
    }

    /// <summary>The trophies the stages gave.</summary>
    public static int stage_trophies(List<_DataIC> list)
    {
        int sum = 0;
        for (int i = 0; i < list.Count && i < MAX_STAGES; i++) sum += Math.Max(0, progress(list[i]) - 2);
        return sum;
    }

    public static int stars(UserData u) => Amounts.add(stage_stars(u.m_listClearedStage), adjustment(u, STAR_ADJUST));

    public static int trophies(UserData u) => Amounts.add(stage_trophies(u.m_listClearedStage), adjustment(u, TROPHY_ADJUST));

    /// <summary>Makes the star total <paramref name="total"/>: the adjustment becomes what the stages do not
    /// give. True when the store changed (etc file 3 is then dirty).</summary>
    public static bool set_stars(UserData u, int total) => set_adjustment(u, STAR_ADJUST, (long)Amounts.clamp(total) - stage_stars(u.m_listClearedStage));

    public static bool set_trophies(UserData u, int total) => set_adjustment(u, TROPHY_ADJUST, (long)Amounts.clamp(total) - stage_trophies(u.m_listClearedStage));

    /// <summary>The adjustment kept under <paramref name="key"/>; 0 when absent or unreadable.</summary>
    public static long adjustment(UserData u, string key) =>
        u.m_seure.TryGetValue(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)
            ? Math.Clamp(v, -Amounts.LIMIT, Amounts.LIMIT)
            : 0;

    private static bool set_adjustment(UserData u, string key, long value)
    {
        value = Math.Clamp(value, -Amounts.LIMIT, Amounts.LIMIT);
        if (adjustment(u, key) == value && (value != 0 || !u.m_seure.ContainsKey(key))) return false;
        if (value == 0) u.m_seure.Remove(key);
        else u.m_seure[key] = value.ToString(CultureInfo.InvariantCulture);
        u.m_dirty3 = true;
        return true;
    }
}
