namespace Keepwatch.Engine.Scene;

/// <summary>
/// Base of every object the engine can destroy. A destroyed object compares equal to null through
/// <c>==</c>, <c>!=</c> and its bool conversion, so a stale reference kept by game code reads as "none".
/// Note that <c>is null</c> and <c>?.</c> bypass this; use <c>== null</c> or <see cref="Alive"/> wherever a
/// stale reference could be read.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when <paramref name="o"/> is a live object.</summary>
    public static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !Alive(a), bNull = !Alive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
