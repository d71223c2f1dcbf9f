using System.Globalization;

namespace Keepwatch.Content.Campaign;

/// <summary>
/// Writes the waves of a stage from its budget: how much monster a wave brings, priced by <see cref="KindStats.Cost"/>,
/// grows through the stage; each wave has a character (a crowd, a flight, armour, wards, a heavy column, a rush)
/// that picks the roles it sends from the chapter's kinds, so that a stage asks for the right towers; the last
/// wave sends a bit of everything, and on a boss stage the boss with an escort. The waves are written in the
/// campaign's short form ("PATH MONSTER xCOUNT /GAP @START; ...", see <see cref="Campaign"/>).
/// </summary>
public static class WaveBuilder
{
    /// <summary>The characters a wave can have, with the share of its budget each role takes.</summary>
    private static readonly (string name, (Role role, float share)[] roles)[] Characters =
    {
        ("crowd", new[] { (Role.small, 0.5f), (Role.common, 0.35f), (Role.runner, 0.15f) }),
        ("air", new[] { (Role.flyer, 0.6f), (Role.small, 0.4f) }),
        ("armour", new[] { (Role.armoured, 0.6f), (Role.common, 0.25f), (Role.support, 0.15f) }),
        ("ward", new[] { (Role.warded, 0.6f), (Role.small, 0.2f), (Role.common, 0.2f) }),
        ("heavy", new[] { (Role.tank, 0.5f), (Role.support, 0.2f), (Role.common, 0.3f) }),
        ("rush", new[] { (Role.runner, 0.7f), (Role.small, 0.3f) }),
    };

    private static readonly (Role role, float share)[] Finale =
    {
        (Role.tank, 0.25f), (Role.armoured, 0.2f), (Role.flyer, 0.15f), (Role.support, 0.1f), (Role.common, 0.15f), (Role.small, 0.15f),
    };

    /// <summary>The most monsters of one kind a spawn group of a wave sends (before the difficulty's count).</summary>
    public const int MAX_GROUP = 24;

    /// <summary>Seconds between two monsters of a group, by role.</summary>
    private static float gap_of(Role r) => r switch
    {
        Role.small => 0.9f, Role.runner => 0.8f, Role.common => 1.4f, Role.flyer => 1.3f, Role.warded => 1.3f,
        Role.armoured => 2.0f, Role.support => 3.0f, Role.tank => 4.0f, _ => 2f,
    };

    private sealed class Dice
    {
        private uint _s;
        public Dice(int seed) => _s = (uint)seed * 2246822519u ^ 0x85EBCA6Bu | 1u;
        public float next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }
        public float range(float a, float b) => a + (b - a) * next();
        public int pick(int n) => Math.Min(n - 1, (int)(next() * n));
    }

    /// <summary>What a stage's waves are made from: its kinds (resolved against the unit table), its budget, how
    /// many waves, its paths, its boss (null on a stage without one), whether a golden bunny may run, and what its
    /// first wave brings (0: its share of the budget, as the others).</summary>
    public sealed record Plan(int Seed, IReadOnlyList<(string key, Role role)> Kinds, float Budget, int Waves, int Paths, string? Boss, bool Bonus,
        float First = 0);

    /// <summary>What each wave brings: with a first wave given, the others rise from it (slowly, then faster) so that
    /// all of them together bring the budget; without, each has a share that grows along the stage.</summary>
    public static float[] budgets(Plan p)
    {
        var b = new float[p.Waves];
        if (p.First > 0 && p.Waves > 1)
        {
            float sum = 0;
            for (int w = 0; w < p.Waves; w++) sum += MathF.Pow((float)w / (p.Waves - 1), 1.5f);
            float last = p.First + MathF.Max(0, p.Budget - p.Waves * p.First) / sum;
            for (int w = 0; w < p.Waves; w++) b[w] = p.First + (last - p.First) * MathF.Pow((float)w / (p.Waves - 1), 1.5f);
            return b;
        }
        float weights = 0;
        for (int w = 0; w < p.Waves; w++)
        {
            float t = p.Waves == 1 ? 1 : (float)w / (p.Waves - 1);
            b[w] = 0.6f + 0.8f * MathF.Pow(t, 1.2f) + (w == p.Waves - 1 ? 0.3f : 0);
            weights += b[w];
        }
        for (int w = 0; w < p.Waves; w++) b[w] *= p.Budget / weights;
        return b;
    }

    public static string[] Build(Plan p)
    {
        var d = new Dice(p.Seed);
        var roles = p.Kinds.Select(k => k.role).ToHashSet();
        // the characters this chapter can give a wave (one whose roles it has no kind for at all is left out)
        var characters = Characters.Where(c => c.roles.Any(r => roles.Contains(r.role) && r.role is not Role.small and not Role.common)).ToList();
        var waves = new string[p.Waves];
        var budget_of = budgets(p);
        int next = d.pick(Math.Max(1, characters.Count));
        for (int w = 0; w < p.Waves; w++)
        {
            float budget = budget_of[w];
            (Role role, float share)[] mix;
            if (w == 0) mix = new[] { (Role.small, 0.6f), (Role.common, 0.4f) };
            else if (w == p.Waves - 1) mix = Finale;
            else
            {
                mix = characters.Count > 0 ? characters[next % characters.Count].roles : Characters[0].roles;
                next += 1 + d.pick(2);
            }
            var groups = new List<string>();
            float start = 0;
            if (w == p.Waves - 1 && p.Boss != null)
            {
                // the boss walks the first road a few seconds after its escort sets off
                groups.Add($"1 {p.Boss} x1 @{num(d.range(3, 6))}");
            }
            // a group sends at most MAX_GROUP of its kind: what the share would buy beyond that goes to the next
            // role of the wave, and what is left at the end to its dearest kind, so that the crowds of the later
            // chapters do not come in hundreds
            var picks = new List<(string kind, Role role, float cost, int count, float gap)>();
            float carry = 0;
            foreach (var (role, share) in merge(mix, roles))
            {
                var kind = kind_for(p.Kinds, role, d);
                if (kind == null) continue;
                float cost = KindPrices.Of(kind).Cost;
                int count = Math.Max(1, (int)MathF.Round((budget * share + carry) / cost));
                carry = 0;
                if (count > MAX_GROUP)
                {
                    carry = (count - MAX_GROUP) * cost;
                    count = MAX_GROUP;
                }
                picks.Add((kind, role, cost, count, gap_of(role) * d.range(0.85f, 1.15f)));
            }
            if (carry > 0 && picks.Count > 0)
            {
                int dear = 0;
                for (int i = 1; i < picks.Count; i++)
                    if (picks[i].cost > picks[dear].cost) dear = i;
                var pk = picks[dear];
                picks[dear] = pk with { count = Math.Min(2 * MAX_GROUP, pk.count + (int)MathF.Round(carry / pk.cost)) };
            }
            foreach (var (kind, role, cost, count, gap) in picks)
            {
                // a long column is split between two roads
                int parts = count >= 6 && p.Paths >= 2 ? 2 : 1;
                for (int k = 0; k < parts; k++)
                {
                    int n = count / parts + (k < count % parts ? 1 : 0);
                    int path = 1 + (p.Paths <= 1 ? 0 : (d.pick(p.Paths) + k) % p.Paths);
                    groups.Add($"{path} {kind} x{n} /{num(gap)} @{num(start + k * d.range(0.5f, 2f))}");
                }
                start += d.range(1.5f, 4.5f);
            }
            // now and then a golden bunny runs through: a rare catch worth a lot of gold
            if (p.Bonus && w > 0 && w % 3 == 2 && kind_for(p.Kinds, Role.bonus, d) is { } bunny)
                groups.Add($"{1 + d.pick(Math.Max(1, p.Paths))} {bunny} x1 @{num(d.range(2, 8))}");
            waves[w] = string.Join("; ", groups);
        }
        return waves;
    }

    /// <summary>The mix with each role the chapter has no kind for handed to the crowd it has.</summary>
    private static IEnumerable<(Role role, float share)> merge((Role role, float share)[] mix, HashSet<Role> have)
    {
        var shares = new Dictionary<Role, float>();
        foreach (var (role, share) in mix)
        {
            var r = have.Contains(role) ? role : have.Contains(Role.common) ? Role.common : have.Contains(Role.small) ? Role.small : have.First();
            shares[r] = shares.GetValueOrDefault(r) + share;
        }
        // a stable order: the roles as the mix lists them
        foreach (var (role, _) in mix)
            if (shares.Remove(role, out var s)) yield return (role, s);
        foreach (var (role, s) in shares.OrderBy(x => x.Key)) yield return (role, s);
    }

    /// <summary>A kind of the role; of several, the newest one more often.</summary>
    private static string? kind_for(IReadOnlyList<(string key, Role role)> kinds, Role role, Dice d)
    {
        var list = kinds.Where(k => k.role == role).Select(k => k.key).ToList();
        if (list.Count == 0) return null;
        return d.next() < 0.5f ? list[^1] : list[d.pick(list.Count)];
    }

    private static string num(float f) => MathF.Round(f, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
