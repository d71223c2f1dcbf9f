/*
 * Moves a plain value from a start to an end, handing each step to a setter. The blend function is
 * picked once per value type, and the constructor refuses a type that has none. Startup settles
 * the start value, and Apply then blends from it to the fixed end.
 */
using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Tweens;

/// <summary>A tween of a plain value behind a getter and a setter (or from a given start).</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private static readonly Func<T, T, float, T>? Lerp = ResolveLerp();

    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly bool _fixedFrom;
    private T _from;
    private readonly T _to;

    internal ValueTween(Func<T>? getter, Action<T> setter, T from, T to, bool fixedFrom, float duration)
        : base(duration, null, TweenDefaults.DefaultEase)
    {
        if (Lerp == null) throw new NotSupportedException($"no tween for values of type {typeof(T).Name}");
        _getter = getter;
        _setter = setter;
        _from = from;
        _to = to;
        _fixedFrom = fixedFrom;
    }

    /// <summary>The value last handed to the setter.</summary>
    public T Value { get; private set; }

    public T StartValue => _from;
    public T EndValue => _to;

    private protected override void Startup()
    {
        // Read here, not in the constructor, so a change made to the value in between counts;
        // without a fixed start the getter must not be null.
        if (!_fixedFrom) _from = _getter!();
        Value = _from;
    }

    private protected override void Apply(float eased, float time, bool jump)
    {
        // The ends are exact: a count up to 1234567 shows 1234567, not a float's neighbour.
        Value = eased == 1f ? _to : eased == 0f ? _from : Lerp!(_from, _to, eased);
        _setter(Value);
    }

    /// <summary>
    /// Null for an unsupported type lets the constructor throw a plain NotSupportedException;
    /// throwing here would surface as a TypeInitializationException.
    /// </summary>
    private static Func<T, T, float, T>? ResolveLerp()
    {
        object f;
        if (typeof(T) == typeof(float)) f = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(double)) f = (Func<double, double, float, double>)((a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(int)) f = (Func<int, int, float, int>)((a, b, t) => (int)(a + ((double)b - a) * t));
        else if (typeof(T) == typeof(long)) f = (Func<long, long, float, long>)((a, b, t) => (long)(a + ((double)b - a) * t));
        else if (typeof(T) == typeof(Vector2)) f = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector3)) f = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector4)) f = (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Color)) f = (Func<Color, Color, float, Color>)Color.LerpUnclamped;
        else return null;
        // Going through object allows this cast, which holds because each branch has matched T
        // exactly.
        return (Func<T, T, float, T>)f;
    }
}
