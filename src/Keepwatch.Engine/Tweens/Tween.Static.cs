namespace Keepwatch.Engine.Tweens;

public abstract partial class Tween
{
    private const int DefaultShakeSeed = 7919;
    private static int _shakeSeed = DefaultShakeSeed;
    private static Random _shakeRandom = new(DefaultShakeSeed);

    /// <summary>The ease a new tween gets unless told otherwise (delayed calls, shakes and sequences are
    /// always linear). Starts as <see cref="Tweens.Ease.OutQuad"/>.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Seed of the generator that shakes without a seed of their own draw from. Setting it starts
    /// the sequence again; the engine reset puts it back to its default.</summary>
    public static int ShakeSeed
    {
        get => _shakeSeed;
        set
        {
            _shakeSeed = value;
            _shakeRandom = new Random(value);
        }
    }

    internal static Random ShakeRandom => _shakeRandom;

    internal static void ResetStatics()
    {
        DefaultEase = Ease.OutQuad;
        ShakeSeed = DefaultShakeSeed;
    }

    /// <summary>Makes every tween with an id of <paramref name="firstId"/> or more follow <paramref name="clock"/>
    /// (0 holds them, 2.5 runs them faster) without being retimed one by one: while bound, the clock's speed takes
    /// the place of their own time scale. One binding at a time; a new one replaces the old.</summary>
    public static void BindIdsToClock(int firstId, Core.ITimeScaleSource clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        TweenManager.BindIds(firstId, clock);
    }

    /// <summary>Ends the binding of <paramref name="clock"/> (another clock's binding stays).</summary>
    public static void UnbindClock(Core.ITimeScaleSource clock)
    {
        if (ReferenceEquals(TweenManager.BoundClock, clock)) TweenManager.BindIds(0, null);
    }

    // ---- factories ----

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

    // ---- groups by id and by target ----

    /// <summary>Kills every tween with this id (with <paramref name="complete"/>: completes it first).
    /// Returns how many.</summary>
    public static int Kill(int id, bool complete = false)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t._hasId || t._id != id) continue;
            TweenManager.KillGuarded(t, complete);
            hits++;
        }
        return hits;
    }

    /// <summary>Resumes every paused tween with this id. Returns how many were paused.</summary>
    public static int Play(int id)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t._hasId || t._id != id || !t._paused) continue;
            t._paused = false;
            hits++;
        }
        return hits;
    }

    /// <summary>Pauses every playing tween with this id. Returns how many.</summary>
    public static int Pause(int id)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t._hasId || t._id != id || t._paused) continue;
            t._paused = true;
            hits++;
        }
        return hits;
    }

    /// <summary>Sets the time scale of every tween with this id; with <paramref name="playingOnly"/> paused
    /// (and completed) ones keep theirs. No tween with the id: nothing happens. Returns how many changed.</summary>
    public static int SetTimeScale(int id, float scale, bool playingOnly)
    {
        CheckTime(scale, nameof(scale), "time scale");
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t._hasId || t._id != id) continue;
            if (playingOnly && !t.IsPlaying) continue;
            t._timeScale = scale;
            hits++;
        }
        return hits;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (the same object, not its
    /// children or other components). Returns how many.</summary>
    public static int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !ReferenceEquals(t._target, target)) continue;
            TweenManager.KillGuarded(t, complete);
            hits++;
        }
        return hits;
    }

    /// <summary>Pauses every tween of <paramref name="target"/>. Returns how many were playing.</summary>
    public static int PauseTarget(object target)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || t._paused || !ReferenceEquals(t._target, target)) continue;
            t._paused = true;
            hits++;
        }
        return hits;
    }

    /// <summary>Resumes every paused tween of <paramref name="target"/>. Returns how many.</summary>
    public static int PlayTarget(object target)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t._paused || !ReferenceEquals(t._target, target)) continue;
            t._paused = false;
            hits++;
        }
        return hits;
    }

    /// <summary>Kills every tween. Returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null) continue;
            TweenManager.KillGuarded(t, complete);
            hits++;
        }
        return hits;
    }

    /// <summary>True when a live tween has this target.</summary>
    public static bool IsTweening(object target)
    {
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (!t.IsDead && t.Parent == null && ReferenceEquals(t._target, target)) return true;
        }
        return false;
    }

    /// <summary>Number of live tweens with this id.</summary>
    public static int CountWithId(int id)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (!t.IsDead && t.Parent == null && t._hasId && t._id == id) hits++;
        }
        return hits;
    }
}
