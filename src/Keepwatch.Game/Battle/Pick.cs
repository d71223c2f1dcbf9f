namespace Keepwatch.Game.Battle;

/// <summary>What a range query takes besides the attackable monsters on the ground.</summary>
[Flags]
public enum Pick
{
    /// <summary>Live units on the ground that can be attacked.</summary>
    Ground = 0,

    /// <summary>Flying units too.</summary>
    Flying = 1,

    /// <summary>Units on a stretch where they cannot be attacked too.</summary>
    Unattackable = 2,

    /// <summary>Every live unit.</summary>
    Any = Flying | Unattackable,
}
