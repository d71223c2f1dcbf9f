namespace Keepwatch.Engine.Tweens;

/// <summary>
/// Chainable settings of tweens; each returns the tween itself with its own type, so
/// <c>transform.TweenLocalPath(points, 2f).SetEase(Ease.Linear).SetId(tag).OnWaypointChange(cb)</c> reads
/// as one statement. Callbacks replace the one set before; null clears it. Invalid values (NaN or negative
/// times) throw <see cref="ArgumentException"/>.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.Ease = ease;
        return t;
    }

    /// <summary>Groups the tween under an integer id for <see cref="Tween.Kill(int, bool)"/>,
    /// <see cref="TweenGroups.Play(int)"/>, <see cref="TweenGroups.Pause(int)"/> and
    /// <see cref="Tween.SetTimeScale(int, float, bool)"/>.</summary>
    public static T SetId<T>(this T t, int id) where T : Tween
    {
        t.SetIdCore(id);
        return t;
    }

    /// <summary>Seconds to wait (on the tween's clock) before the first loop; runs once.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.SetDelayCore(seconds);
        return t;
    }

    /// <summary>Number of loops (-1: endless; 0 counts as 1) and how each new loop begins.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.SetLoopsCore(loops, type);
        return t;
    }

    /// <summary>Speed of the tween's own clock (1 is normal, 0 holds it).</summary>
    public static T SetTimeScale<T>(this T t, float scale) where T : Tween
    {
        t.TimeScale = scale;
        return t;
    }

    /// <summary>Runs on real time (<c>Time.UnscaledDeltaTime</c>), not held by <c>Time.TimeScale</c>.</summary>
    public static T SetIgnoreTimeScale<T>(this T t, bool ignore = true) where T : Tween
    {
        t.IgnoreTimeScale = ignore;
        return t;
    }

    /// <summary>With false, a completed tween stays (complete, not playing) until killed, so it can be
    /// restarted or sent somewhere with Goto.</summary>
    /// <summary>Lets the engine reuse the tween object once the tween is dead, so that starting tweens of this
    /// kind over and over allocates nothing (path tweens are reused; other kinds simply ignore it). The handle is
    /// good until the tween is killed or completes: do not keep it past that, and do not put it in a sequence.</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        if (t.Parent != null) throw new InvalidOperationException("a tween in a sequence cannot be recycled");
        t.Recyclable = recyclable && t is PathTween;
        return t;
    }

    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>Sets what the tween belongs to: <see cref="Tween.KillTarget"/> finds it by that, and
    /// destroying that object (or the object of that component) kills it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (t is Sequence s) s.ChooseTarget();
        t.SetTargetCore(target);
        return t;
    }

    /// <summary>Holds the tween from the start; <see cref="Tween.Play()"/> lets it run.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween
    {
        t.SetOnStart(callback);
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        t.SetOnUpdate(callback);
        return t;
    }

    /// <summary>Called at the end of every loop (also the last, just before OnComplete).</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.SetOnStepComplete(callback);
        return t;
    }

    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.SetOnComplete(callback);
        return t;
    }

    /// <summary>Called once when the tween goes, however it goes (completed, killed, target destroyed);
    /// not after a callback of it threw.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        t.SetOnKill(callback);
        return t;
    }
}
