namespace Keepwatch.Engine.Tweens;

/// <summary>Whole groups of live tweens at once: those with an id, those of a target, all of them. A tween placed
/// in a sequence belongs to it and is never touched on its own.</summary>
public static class TweenGroups
{
    /// <summary>Kills every tween with this id (with <paramref name="complete"/>: completes it first).
    /// Returns how many.</summary>
    public static int Kill(int id, bool complete = false)
    {
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t.HasId || t.Id != id) continue;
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
            if (t.IsDead || t.Parent != null || !t.HasId || t.Id != id || !t.IsPaused) continue;
            t.Play();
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
            if (t.IsDead || t.Parent != null || !t.HasId || t.Id != id || t.IsPaused) continue;
            t.Pause();
            hits++;
        }
        return hits;
    }

    /// <summary>Sets the time scale of every tween with this id; with <paramref name="playingOnly"/> paused
    /// (and completed) ones keep theirs. No tween with the id: nothing happens. Returns how many changed.</summary>
    public static int SetTimeScale(int id, float scale, bool playingOnly)
    {
        Tween.CheckTime(scale, nameof(scale), "time scale");
        int hits = 0;
        for (int i = 0, n = TweenManager.Count; i < n; i++)
        {
            var t = TweenManager.At(i);
            if (t.IsDead || t.Parent != null || !t.HasId || t.Id != id) continue;
            if (playingOnly && !t.IsPlaying) continue;
            t.TimeScale = scale;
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
            if (t.IsDead || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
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
            if (t.IsDead || t.Parent != null || t.IsPaused || !ReferenceEquals(t.Target, target)) continue;
            t.Pause();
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
            if (t.IsDead || t.Parent != null || !t.IsPaused || !ReferenceEquals(t.Target, target)) continue;
            t.Play();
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
            if (!t.IsDead && t.Parent == null && ReferenceEquals(t.Target, target)) return true;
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
            if (!t.IsDead && t.Parent == null && t.HasId && t.Id == id) hits++;
        }
        return hits;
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
}
