using Keepwatch.Engine.Effects;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Core;

/// <summary>
/// One seeded generator stream: a 64-bit state stepped by SplitMix64, full period, cheap, no allocation.
/// The same seed gives the same draws on every machine.
/// </summary>
public sealed class RandomStream
{
    private ulong _state;

    public RandomStream(ulong seed) => _state = seed;

    /// <summary>The seed the stream last started from.</summary>
    public ulong seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="newSeed"/>.</summary>
    public void reseed(ulong newSeed)
    {
        seed = newSeed;
        _state = newSeed;
    }

    /// <summary>The next 64 raw bits.</summary>
    public ulong next_ulong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1 (min when the range is empty).</summary>
    public int range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(next_ulong() % span));
    }

    /// <summary>A float in [0, 1).</summary>
    public float value() => (next_ulong() >> 40) * (1f / (1 << 24));

    /// <summary>A float in [min, max).</summary>
    public float range(float min, float max) => min + (max - min) * value();
}

/// <summary>
/// The game's random numbers. One root seed (from <c>--seed</c>, else from the clock at start-up) hands out
/// named streams: <see cref="battle"/> for everything that decides a battle, <see cref="rewards"/> for reward
/// rolls and <see cref="cosmetic"/> for looks (pictures, hints, shakes, particles) so that effects never change
/// an outcome. The battle stream is reseeded from the root seed and the stage when a battle is set up, so a
/// battle's outcome depends only on the seed and the player's inputs.
/// </summary>
public static class GameRandom
{
    private const ulong k_battleSalt = 0xB477_1E00_0000_0001UL;
    private const ulong k_rewardSalt = 0x4E3A_4D00_0000_0002UL;
    private const ulong k_cosmeticSalt = 0xC05E_7100_0000_0003UL;

    /// <summary>The root seed of this run.</summary>
    public static int s_rootSeed { get; private set; } = GameApp.Seed ?? Environment.TickCount;

    public static readonly RandomStream battle = new(Mix((ulong)(uint)s_rootSeed, k_battleSalt));
    public static readonly RandomStream rewards = new(Mix((ulong)(uint)s_rootSeed, k_rewardSalt));
    public static readonly RandomStream cosmetic = new(Mix((ulong)(uint)s_rootSeed, k_cosmeticSalt));

    /// <summary>Starts every stream again from <paramref name="seed"/> (or a seed from the clock), and with them the
    /// engine's cosmetic generators (shakes without a seed of their own, particle systems without a seed).</summary>
    public static void set_root_seed(int? seed)
    {
        s_rootSeed = seed ?? Environment.TickCount;
        battle.reseed(Mix((ulong)(uint)s_rootSeed, k_battleSalt));
        rewards.reseed(Mix((ulong)(uint)s_rootSeed, k_rewardSalt));
        cosmetic.reseed(Mix((ulong)(uint)s_rootSeed, k_cosmeticSalt));
        reseed_reward_roll();
        TweenDefaults.ShakeSeed = cosmetic.range(1, int.MaxValue);
        ParticleSystem.AutoSeed = (uint)cosmetic.range(1, int.MaxValue);
    }

    /// <summary>Gives the reward roll a generator seeded from the rewards stream (rolls made without one of their own).</summary>
    public static void reseed_reward_roll() => RewardRoll.s_random = new Random(rewards.range(0, int.MaxValue));

    /// <summary>Reseeds the battle stream for a battle of <paramref name="stage"/> at <paramref name="difficulty"/>.</summary>
    public static void reseed_battle(int stage, int difficulty)
    {
        ulong salt = k_battleSalt ^ ((ulong)(uint)stage << 32) ^ (ulong)(uint)difficulty;
        battle.reseed(Mix((ulong)(uint)s_rootSeed, salt));
    }

    /// <summary>Kept for callers of the old single generator: a cosmetic draw.</summary>
    public static void reseed(int? seed) => set_root_seed(seed);

    /// <summary>Kept for callers of the old single generator: a cosmetic draw.</summary>
    public static int range(int min, int maxExclusive) => cosmetic.range(min, maxExclusive);

    private static ulong Mix(ulong a, ulong b)
    {
        ulong z = a * 0x9E3779B97F4A7C15UL ^ b;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
