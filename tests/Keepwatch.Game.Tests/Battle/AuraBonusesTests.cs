using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The damage auras' bonus store, against the plain rule it must match bit for bit: at each pass of a
/// giver, every bonus of its last pass is taken back from a unit still in the life it was given in, then each
/// unit found gets the new one. Scripts of passes over a small crowd on the enemies' roster, with units that stay
/// found, leave, come back, die and come back from the pool, givers that overlap, stop or give nothing, and
/// searches that do not tell the spawn numbers.</summary>
public sealed class AuraBonusesTests : BattleTestFixture
{
    private const int Crowd = 40;

    /// <summary>The store, the givers and the crowd, with the plain rule's damage base and bonuses beside them.</summary>
    private sealed class Field
    {
        public readonly BattleAgents agents = new();
        public AuraBonuses store => agents.m_auraBonuses;
        public readonly List<Agent> units = new();
        public readonly Dictionary<string, AuraBonuses.Given> givers = new();
        private readonly float[] _base = new float[Crowd];
        private readonly Dictionary<string, List<(int unit, int life, float amount)>> _given = new();

        public Field()
        {
            for (int i = 0; i < Crowd; i++)
            {
                var a = new GameObject("u" + i).AddComponent<Agent>();
                agents.m_enemies.Add(a);
                units.Add(a);
                _base[i] = a.m_damageBase;
            }
        }

        /// <summary>A pass of <paramref name="giver"/> that finds <paramref name="found"/> (in that order) and gives
        /// each <paramref name="d"/>; the search tells their spawn numbers unless <paramref name="numbered"/> is false.</summary>
        public void pass(string giver, IReadOnlyList<int> found, float d, bool numbered = true)
        {
            var targets = new List<Agent>();
            foreach (int i in found) targets.Add(units[i]);
            List<int>? serials = null;
            if (numbered)
            {
                serials = store.serials_for(agents.m_enemies.capacity);
                foreach (int i in found) serials.Add(units[i].m_spawnSerial);
            }
            var g = givers.GetValueOrDefault(giver);
            store.renew(ref g, targets, serials, d);
            givers[giver] = g;

            var old = _given.GetValueOrDefault(giver) ?? new();
            foreach (var (unit, life, amount) in old)
                if (units[unit].m_lifeSerial == life) _base[unit] -= amount;
            var now = new List<(int, int, float)>();
            foreach (int i in found)
            {
                _base[i] += d;
                now.Add((i, units[i].m_lifeSerial, d));
            }
            _given[giver] = now;
        }

        /// <summary>The giver's aura gives nothing this pass (a level of 0): its bonuses are taken back.</summary>
        public void undo(string giver)
        {
            var g = givers.GetValueOrDefault(giver);
            store.undo(ref g);
            givers[giver] = g;
            take_back(giver);
        }

        /// <summary>The giver's aura stops (it died, or its passive ended): its bonuses are taken back, its block freed.</summary>
        public void stop(string giver)
        {
            var g = givers.GetValueOrDefault(giver);
            store.release(ref g);
            givers[giver] = g;
            take_back(giver);
        }

        private void take_back(string giver)
        {
            foreach (var (unit, life, amount) in _given.GetValueOrDefault(giver) ?? new())
                if (units[unit].m_lifeSerial == life) _base[unit] -= amount;
            _given[giver] = new();
        }

        /// <summary>Unit <paramref name="i"/> dies and its object comes back from the pool as another monster:
        /// it leaves the roster, begins a new life with a fresh damage base and joins again.</summary>
        public void die(int i)
        {
            var a = units[i];
            Assert.True(agents.m_enemies.Remove(a));
            a.reset_agent();
            agents.m_enemies.Add(a);
            _base[i] = a.m_damageBase;
        }

        public void check(string step)
        {
            for (int i = 0; i < Crowd; i++)
            {
                float want = _base[i], have = units[i].m_damageBase;
                if (BitConverter.SingleToInt32Bits(want) != BitConverter.SingleToInt32Bits(have))
                    Assert.Fail($"after \"{step}\": unit {i} has a damage base of {have:R}, the plain rule gives {want:R}");
            }
            foreach (var (giver, g) in givers)
                if ((_given.GetValueOrDefault(giver)?.Count ?? 0) != g.count) Assert.Fail($"after \"{step}\": {giver} holds {g.count} bonuses");
        }
    }

    /// <summary>"0-9" or "3,5,7" or "9-0" (found in that order) or "-" (none).</summary>
    private static List<int> Units(string text)
    {
        var list = new List<int>();
        if (text == "-") return list;
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            int a = int.Parse(ends[0]), b = ends.Length > 1 ? int.Parse(ends[1]) : a;
            for (int i = a; ; i += a <= b ? 1 : -1)
            {
                list.Add(i);
                if (i == b) break;
            }
        }
        return list;
    }

    /// <summary>Steps: "A 0-9 0.1" (giver A finds units 0 to 9 and gives each 0.1; "... plain": its search does not
    /// tell the spawn numbers), "undo A", "stop A", "die 3".</summary>
    private static void Play(Field run, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "undo": run.undo(w[1]); break;
                case "stop": run.stop(w[1]); break;
                case "die": run.die(int.Parse(w[1])); break;
                default:
                    run.pass(w[0], Units(w[1]), float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture), numbered: w.Length < 4);
                    break;
            }
            run.check(raw);
        }
    }

    public static TheoryData<string, string> Scripts => new()
    {
        { "the same units found pass after pass", "A 0-9 0.1; A 0-9 0.1; A 9-0 0.1; A 0-9 0.1; A 5-9,0-4 0.1" },
        { "a unit leaves and comes back", "A 0-9 0.1; A 0-4,6-9 0.1; A 0-9 0.1; A 5 0.1; A 0-9 0.1" },
        { "the crowd moves on, some stay", "A 0-9 0.2; A 5-14 0.2; A 10-19 0.2; A 12-30 0.2; A 30-12 0.2; A 0-3 0.2" },
        { "a crowd that grows past its block and shrinks into a smaller one",
            "A 0-3 0.1; A 0-39 0.1; A 39-0 0.1; A 2-5 0.1; A 0-39 0.1; A 17 0.1; A - 0.1; A 0-39 0.1" },
        { "more leave than come", "A 0-19 0.1; A 0,19,5,7 0.1; A 0-19 0.1; A 3,1,18 0.1" },
        { "a unit dies and comes back from the pool as another monster between passes",
            "A 0-9 0.1; die 4; A 0-9 0.1; die 4; die 5; A 0-9 0.1; A 0-9 0.1" },
        { "a unit dies while two auras hold it, one passes before it comes back and one after",
            "A 0-9 0.1; B 5-14 0.2; die 7; A 0-9 0.1; B 5-14 0.2; die 6; B 5-14 0.2; A 0-9 0.1" },
        { "two auras overlap, of amounts that renew exactly and ones that may not",
            "A 0-19 0.1; B 10-29 0.3; C 5-25 0.25; A 0-19 0.1; B 10-29 0.3; C 5-25 0.25; B 29-10 0.3; A 19-0 0.1; C 25-5 0.25" },
        { "one aura on itself and its neighbours, renewed many times at 0.3",
            "A 0-5 0.3; A 0-5 0.3; A 0-5 0.3; A 0-5 0.3; A 0-5 0.3; A 0-5 0.3; A 0-5 0.3; A 0-5 0.3" },
        { "an aura that gives nothing at its level, then again", "A 0-9 0.1; B 0-9 0.2; undo A; A 0-9 0.1; undo A; undo A; A 3-6 0.1" },
        { "an aura that stops, and another that takes its block", "A 0-9 0.1; B 5-9 0.2; stop A; C 0-9 0.1; B 5-9 0.2; stop B; C 0-9 0.1" },
        { "an amount that changes between passes", "A 0-9 0.1; A 0-9 0.2; A 0-9 0.2; A 0-9 0.1; A 0-9 0.3" },
        { "a search that does not tell the spawn numbers, then one that does",
            "A 0-9 0.1 plain; A 0-9 0.1; A 0-9 0.1 plain; A 5-14 0.1; A 5-14 0.1" },
        { "a bonus below 0 in the battle, that takes a base under 1/2",
            "A 0-9 0.1; B 0-9 -0.87; C 0-9 0.01; A 0-9 0.1; A 0-9 0.1; A 9-0 0.1; stop B; A 0-9 0.1; A 0-9 0.1" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_pass_leaves_every_damage_base_as_taking_all_back_and_giving_anew_would(string what, string script)
    {
        _ = what;
        Play(new Field(), script);
    }

    /// <summary>Many passes of givers of every amount over a crowd that moves, shuffles and dies, from a fixed seed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Long_runs_of_passes_match_the_plain_rule_bit_for_bit(int seed)
    {
        var run = new Field();
        var rand = new Random(seed);
        string[] givers = { "A", "B", "C", "D" };
        float[] amounts = { 0.1f, 0.2f, 0.1f, 0.3f };
        var at = new int[givers.Length];
        for (int step = 0; step < 400; step++)
        {
            int k = rand.Next(givers.Length);
            switch (rand.Next(20))
            {
                case 0:
                    run.die(rand.Next(Crowd));
                    run.check($"step {step}: a death");
                    continue;
                case 1:
                    run.stop(givers[k]);
                    run.check($"step {step}: {givers[k]} stops");
                    continue;
            }
            // Each giver's window drifts along the crowd; the search hands the units over in any order.
            at[k] = Math.Clamp(at[k] + rand.Next(-2, 4), 0, Crowd - 1);
            var found = new List<int>();
            for (int i = at[k]; i < Math.Min(Crowd, at[k] + 4 + rand.Next(16)); i++)
                if (rand.Next(8) > 0) found.Add(i);
            for (int i = found.Count - 1; i > 0; i--)
            {
                int j = rand.Next(i + 1);
                (found[i], found[j]) = (found[j], found[i]);
            }
            run.pass(givers[k], found, amounts[k], numbered: rand.Next(10) > 0);
            run.check($"step {step}: {givers[k]} finds {found.Count}");
        }
    }

    /// <summary>Which amounts a unit that keeps its bonus may be left with: those for which taking the bonus back
    /// and giving it again rounds back to the base for every base from 1/2 up, checked over the bases near each
    /// power of two and a spread between them.</summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.12f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0.15f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.3f, false)]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(-0.1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void A_kept_bonus_is_left_alone_only_where_renewing_it_would_round_back(float d, bool kept)
    {
        Assert.Equal(kept, AuraBonuses.renews_exactly(d));
        if (!kept) return;
        for (int e = -1; e < 12; e++)
        {
            float low = MathF.ScaleB(1f, e);
            int first = BitConverter.SingleToInt32Bits(low);
            // The bases whose rest (x - d) starts at each power of two, and a spread over the binade.
            for (int step = 0; step < 1 << 23; step += step < 4096 ? 1 : 997)
            {
                float rest = BitConverter.Int32BitsToSingle(first + step);
                float x = rest + d;
                if (x - d + d != x) Assert.Fail($"{x:R} - {d:R} + {d:R} rounds to {x - d + d:R}");
            }
        }
    }

    [Fact]
    public void Renewing_a_bonus_of_three_tenths_can_round_away_from_the_base()
    {
        // Why such a bonus is taken back and given again at every pass: the plain rule drifts with it.
        float x = 1f + 0.3f;
        int drifted = 0;
        for (int i = 0; i < 1000; i++, x = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(x) + 1))
            if (x - 0.3f + 0.3f != x) drifted++;
        Assert.True(drifted > 0);
    }
}
