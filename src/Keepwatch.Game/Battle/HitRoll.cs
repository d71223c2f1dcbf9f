namespace Keepwatch.Game.Battle;

/// <summary>The bounds and scale of one hit, taken from the attacker when the hit is rolled: the roll lies
/// uniformly between <see cref="low"/> + (<see cref="high"/> - <see cref="low"/>) x <see cref="accuracy"/> and
/// <see cref="high"/>; <see cref="magic"/> hits meet the magic defence.</summary>
public struct HitRoll
{
    public float low, high, accuracy;
    public bool magic;

    /// <summary>The attacker's damage base and damage bonus together (1 with no bonus).</summary>
    public float damageBase;

    /// <summary>The attacker's critical multiplier.</summary>
    public float critical;
}
