namespace Keepwatch.Engine.Tweens;

/// <summary>Makes the tweens that need no target (values, delayed calls, sequences) and hands every new tween to
/// the manager, which runs it from the next frame on.</summary>
public static class TweenFactory
{
    /// <summary>Tweens a value read through <paramref name="getter"/> (when the tween starts) to
    /// <paramref name="to"/>, writing it through <paramref name="setter"/> every frame. T is one of float,
    /// double, int, long (whole values are truncated toward zero; the end value is exact), Vector2, Vector3,
    /// Vector4 or Color.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<T>(getter, setter, default, to, false, duration));
    }

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing every value to
    /// <paramref name="setter"/> (for counting a label, use OnUpdate or the setter).</summary>
    public static ValueTween<T> Value<T>(T from, T to, float duration, Action<T> setter) where T : struct
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<T>(null, setter, from, to, true, duration));
    }

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed on the tween's
    /// clock (scaled time unless <paramref name="ignoreTimeScale"/>). Completing it calls it at once; killing
    /// it without completing does not.</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new DelayedCallTween(seconds, callback) { IgnoreTimeScale = ignoreTimeScale };
        return Add(t);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback
    /// before its first frame.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    internal static T Add<T>(T t) where T : Tween
    {
        TweenManager.Add(t);
        return t;
    }
}
