namespace Keepwatch.Game.Battle;

/// <summary>
/// The generator each battle unit owns for its own rolls (critical hits, motion choice): a 32-bit xorshift with
/// period 2^32 - 1, seeded from the battle stream when the unit is initialised, so a battle stays a function of
/// its seed. Values lie in 0..9999, as the unit rolls expect.
/// </summary>
public sealed class UnitRandom
{
    private uint _state = 0x9E3779B9u;

    public void seed(uint s) => _state = s == 0 ? 0x9E3779B9u : s;

    /// <summary>The next value in 0..9999.</summary>
    public int rand()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)(x % 10000u);
    }
}
