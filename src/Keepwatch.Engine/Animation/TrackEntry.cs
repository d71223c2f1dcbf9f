namespace Keepwatch.Engine.Animation;

/// <summary>
/// One play of an animation on a track: made by <see cref="AnimationState.SetAnimation(int, string, bool)"/> or
/// <see cref="AnimationState.AddAnimation"/>. It belongs to its instance, so what the game keeps in
/// <see cref="UserData"/> (the skill record it played) is never seen by another unit of the same kind.
/// Entries are reused by their instance: once a play has ended (replaced, cleared or followed by the next) or was
/// dropped from a queue, its entry serves a later play from the instance's next update on, so a reference kept
/// past the end of its play must not be used.
/// </summary>
public sealed class TrackEntry
{
    internal double Time;
    internal bool Stepped;
    internal float Wait;
    private float _timeScale = 1f;

    /// <summary>Link in the instance's lists of ended and free entries.</summary>
    internal TrackEntry? NextSpare;

    /// <summary>True while the entry waits in those lists.</summary>
    internal bool IsSpare;

    /// <summary>A spare, made with its instance, for a play to come.</summary>
    internal TrackEntry(AnimationState state)
    {
        State = state;
        IsSpare = true;
    }

    internal TrackEntry(AnimationState state, int trackIndex, AnimationData animation, bool loop)
    {
        State = state;
        Init(trackIndex, animation, loop);
    }

    /// <summary>Makes the entry a fresh play: nothing of an earlier play (time, flags, handlers, user data) is left.</summary>
    internal void Init(int trackIndex, AnimationData animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Time = 0;
        Stepped = false;
        Wait = 0;
        _timeScale = 1f;
        Delay = 0;
        IsComplete = false;
        Next = null;
        UserData = null;
        Start = null;
        End = null;
        Complete = null;
        Event = null;
    }

    /// <summary>Lets go of what the ended play held (handlers, user data, the queue), so nothing is kept alive by a spare.</summary>
    internal void Clear()
    {
        Next = null;
        UserData = null;
        Start = null;
        End = null;
        Complete = null;
        Event = null;
    }

    public AnimationState State { get; }
    public AnimationData Animation { get; private set; } = null!;
    public string AnimationName => Animation.Name;
    public int TrackIndex { get; private set; }
    public bool Loop { get; set; }

    /// <summary>Speed of this play on top of the instance's time scale (0 holds it).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Seconds played since the entry started. Setting it jumps without firing the events in between.</summary>
    public float TrackTime
    {
        get => (float)Time;
        set
        {
            Time = MathF.Max(0, float.IsFinite(value) ? value : 0);
            Stepped = true;
            State.PoseDirty = true;
        }
    }

    /// <summary>The time within the animation: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            if (Loop) return (float)(Time % d);
            return (float)Math.Min(Time, d);
        }
    }

    /// <summary>Seconds of the animation.</summary>
    public float Duration => Animation.Duration;

    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>True once a play that does not loop has reached its end, or a loop has come round once.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>What the game stored with this play (the skill record); handed back with its events.</summary>
    public object? UserData { get; set; }

    /// <summary>True while this entry is the one playing on its track.</summary>
    public bool IsCurrent => ReferenceEquals(State.GetCurrent(TrackIndex), this);

    /// <summary>Raised when the entry becomes the one playing on its track.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>Raised when the entry stops being the one playing (replaced, cleared or followed by the next).</summary>
    public event Action<TrackEntry>? End;

    /// <summary>Raised when a play reaches its end, and for a loop at the end of every round.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for each event of the animation as the play passes it.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{AnimationName} on track {TrackIndex} at {TrackTime:0.###}s";
}
