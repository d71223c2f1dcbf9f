namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>The hero room's balance tables: experience per hero and pet level, soul pieces, gold and stat rates
/// per soul level, mercenary gold per level, the soul and mercenary lists and the mercenary figure scales. Shared
/// game rules: the cards, the stage-select and endless-mode popups read them too (through the hero room's names).</summary>
public static class HeroRoomTables
{
    public static readonly int[] s_expGapPerLevel = { 100, 200, 300, 500, 800, 1000, 1500, 2000, 2500 };
    public static readonly int[] s_expPerLevel = { 100, 300, 600, 1100, 1900, 2900, 4400, 6400, 8900 };
    public static readonly int[] s_expGapPerPetLevel = { 150, 250, 450 };
    public static readonly int[] s_expPerPetLevel = { 150, 400, 850 };
    public static readonly int[] s_needCardPerHonLevel = { 1, 3, 6, 9, 12, 15, 18, 21, 24, 27 };
    public static readonly int[] s_needGoldPerHonLevel = { 0, 500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 5000 };
    public static float[] s_statRatePerHonLevel => Data.Tables.SoulGrowth.s_statRatePerHonLevel;
    public static readonly int[] s_needGoldPerMerLevel = { 0, 1500, 2000, 2500, 2500, 3000, 3000, 3500, 3500, 4000 };

    /// <summary>Soul ids in display order; the soul tab sorts this list in place, and the other soul lists follow
    /// its last order.</summary>
    public static int[] s_honList = { 1, 2, 3, 4, 5, 6, 7, 8, 12, 13, 14, 15, 20, 21, 23, 24, 25 };

    private static readonly int[] s_honListInitial = (int[])s_honList.Clone();

    /// <summary>The soul list back in its first order (a fresh run).</summary>
    public static void reset_statics() => s_honList = (int[])s_honListInitial.Clone();

    public static readonly int[] s_merList = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };
    public static readonly float[] s_merScale = { 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 0.75f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 0.75f, 0.75f };

    /// <summary>The hero cap: total experience of the last level step.</summary>
    public static int HeroExpCap => s_expPerLevel[^1];

    /// <summary>The fill of an experience bar for total <paramref name="exp"/> at step <paramref name="step"/>:
    /// full at or beyond the table's end.</summary>
    public static float exp_fill(int exp, int step, int[] gaps, int[] sums)
    {
        if (step < 0) step = 0;
        if (step >= gaps.Length) return 1f;
        float b = step == 0 ? 0 : sums[step - 1];
        return (exp - b) / gaps[step];
    }

    /// <summary>The level step reached from <paramref name="step"/> with total <paramref name="exp"/>.</summary>
    public static int step_for_exp(int exp, int step)
    {
        int d = step;
        for (int i = Math.Max(0, step); i < s_expPerLevel.Length; i++)
            if (exp >= s_expPerLevel[i]) d = i + 1;
        return d;
    }

    /// <summary>The how-to-get text of a soul; empty for souls without one.</summary>
    public static string how_get_hon_key(int id) => id switch
    {
        5 or 13 => "how_get_hon_1",
        1 or 24 => "how_get_hon_2",
        3 or 6 or 14 or 20 => "how_get_hon_3",
        2 or 7 or 8 or 15 => "how_get_hon_4",
        12 or 23 or 25 => "how_get_hon_5",
        _ => "",
    };
}
