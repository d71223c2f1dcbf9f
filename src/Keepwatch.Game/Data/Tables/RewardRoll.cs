namespace Keepwatch.Game.Data.Tables;

/// <summary>One granted good of a reward roll: the caller turns it into the player's item record
/// (<c>ItemUserData</c> with this id, type and count and unique number 0).</summary>
public struct _RewardItem
{
    public int id;
    public string? type;
    public int count;

    public _RewardItem(int _id, string? _type, int _count)
    {
        id = _id;
        type = _type;
        count = _count;
    }

    public override readonly string ToString() => $"{type}:{id} x{count}";
}

/// <summary>An entry of contents or of a stage reward that the roll can grant.</summary>
public interface IRewardEntry
{
    int EntryId { get; }
    string? EntryType { get; }
    int EntryCount { get; }
    int EntryMax { get; }
    float EntryPercent { get; }

    /// <summary>The nested contents, or null.</summary>
    System.Collections.IList? Nested { get; }
}

/// <summary>
/// The reward roll shared by item contents and stage rewards. One roll in [0, 99] per list: entries of 100
/// percent or more always come; of the others at most one, the first whose running sum of percentages passes the
/// roll. A granted entry's amount is its count, or a uniform integer in [count, max - 1] when max is greater.
/// The roll uses its own generator (never the battle's); tests pass a seeded one.
/// </summary>
public static class RewardRoll
{
    /// <summary>The generator of rolls made without an explicit one.</summary>
    public static Random s_random = new();

    /// <summary>Rolls <paramref name="entries"/>; an absent list grants nothing.</summary>
    public static List<_RewardItem> roll<T>(List<T>? entries, Random? rng = null) where T : struct, IRewardEntry
    {
        rng ??= s_random;
        return roll_at(entries, rng.Next(0, 9901) / 100f, rng);
    }

    /// <summary>The roll with a given draw in [0, 99] (the amounts still come from <paramref name="rng"/>).</summary>
    internal static List<_RewardItem> roll_at<T>(List<T>? entries, float draw, Random rng) where T : struct, IRewardEntry
    {
        var result = new List<_RewardItem>();
        if (entries == null) return result;
        float sum = 0f;
        bool picked = false;
        foreach (var e in entries)
        {
            if (e.EntryPercent >= 100f)
            {
                grant(result, e, rng);
                continue;
            }
            if (picked) continue;
            sum += e.EntryPercent;
            if (draw < sum)
            {
                grant(result, e, rng);
                picked = true;
            }
        }
        return result;
    }

    /// <summary>Grants one entry into <paramref name="_rewards"/>.</summary>
    public static void grant<T>(List<_RewardItem> _rewards, in T entry, Random? rng = null) where T : struct, IRewardEntry
    {
        rng ??= s_random;
        int n = entry.EntryCount;
        if (entry.EntryMax > entry.EntryCount) n = rng.Next(entry.EntryCount, entry.EntryMax);
        var nested = entry.Nested;
        if (nested != null && nested.Count > 0)
        {
            foreach (var r in roll_nested(nested, rng))
                _rewards.Add(new _RewardItem(r.id, r.type, Player.Amounts.times(r.count, n)));
            return;
        }
        _rewards.Add(new _RewardItem(entry.EntryId, entry.EntryType, n));
    }

    private static List<_RewardItem> roll_nested(System.Collections.IList nested, Random rng) => nested switch
    {
        List<_SubItem> s => roll(s, rng),
        List<_SubReward> s => roll(s, rng),
        _ => new List<_RewardItem>(),
    };
}
