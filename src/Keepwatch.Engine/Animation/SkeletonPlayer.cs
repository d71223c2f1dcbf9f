using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// The playing half of a puppet component: the kind's data (given or looked up by name), the
/// <see cref="Animation.Skeleton"/> instance and its <see cref="Animation.AnimationState"/>, made together on first
/// use and again when the data changes, the instance's time scale, the starting animation, and the events of
/// whatever state is current. The component that holds it (<see cref="SkeletonAnimation"/> in the world, a UI
/// graphic in a canvas) decides where the skeleton is drawn; its events reach their handlers only while that
/// component is active.
/// </summary>
public sealed class SkeletonPlayer
{
    private readonly Behaviour _host;
    private readonly bool _placeAtHost;
    private SkeletonData? _data;
    private string? _dataName;
    private Skeleton? _skeleton;
    private AnimationState? _state;
    private float _timeScale = 1f;
    private Action<TrackEntry, SkeletonEvent>? _forwardEvent;
    private Action<TrackEntry>? _forwardComplete;

    /// <param name="host">The component that gates the events.</param>
    /// <param name="placeAtHost">Whether the skeleton sits at the host's transform (a world puppet) or at the
    /// origin, placed by its drawer (a UI puppet).</param>
    public SkeletonPlayer(Behaviour host, bool placeAtHost)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _placeAtHost = placeAtHost;
    }

    /// <summary>The kind's data. Setting it rebuilds the instance (setup pose, nothing playing).</summary>
    public SkeletonData SkeletonData
    {
        get => _data ??= _dataName != null ? SkeletonRegistry.Get(_dataName) : SkeletonData.Empty;
        set
        {
            _data = value ?? throw new ArgumentNullException(nameof(value));
            _dataName = value.Name;
            Rebuild();
        }
    }

    /// <summary>The kind's name in <see cref="SkeletonRegistry"/>; the data is looked up when first needed.</summary>
    public string? SkeletonDataName
    {
        get => _dataName;
        set
        {
            if (_dataName == value && _data != null) return;
            _dataName = value;
            _data = null;
            Rebuild();
        }
    }

    public Skeleton Skeleton
    {
        get
        {
            if (_skeleton == null) Build();
            return _skeleton!;
        }
    }

    public AnimationState AnimationState
    {
        get
        {
            if (_state == null) Build();
            return _state!;
        }
    }

    /// <summary>Speed of this instance; 0 freezes it, events included.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Advance by real frame time, untouched by the engine's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Animation played on track 0 (looping or not, <see cref="StartingLoop"/>) when the instance is made.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Raised for each animation event of the current state, with the entry that played it.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Raised when any play of the current state completes (a loop: every round).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Plays the starting animation now if the instance is made and track 0 is idle.</summary>
    public void PlayStartingIfIdle()
    {
        if (_state != null && _state.GetCurrent(0) == null && !string.IsNullOrEmpty(StartingAnimation))
            _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    /// <summary>Advances the state by this frame's time x <see cref="TimeScale"/>.</summary>
    public void Advance()
    {
        var state = AnimationState;
        float dt = (_host.IsAlive ? SceneTime.DeltaFor(_host.GameObject, UseUnscaledTime) : 0f) * _timeScale;
        state.Update(dt);
    }

    /// <summary>
    /// A player for the copy of the host: the same data and settings, no handlers, and, when this one is made,
    /// its own instance playing what this one plays from the same track times; <paramref name="withPose"/> also
    /// copies the colour, flips, scale and slots.
    /// </summary>
    public SkeletonPlayer CopyFor(Behaviour host, bool withPose)
    {
        var copy = new SkeletonPlayer(host, _placeAtHost)
        {
            _data = _data,
            _dataName = _dataName,
            _timeScale = _timeScale,
            UseUnscaledTime = UseUnscaledTime,
            StartingAnimation = StartingAnimation,
            StartingLoop = StartingLoop,
        };
        if (_state == null) return copy;
        copy.Build();
        if (withPose)
        {
            var from = _skeleton!;
            var to = copy._skeleton!;
            to.Color = from.Color;
            to.FlipX = from.FlipX;
            to.FlipY = from.FlipY;
            to.ScaleX = from.ScaleX;
            to.ScaleY = from.ScaleY;
            for (int i = 0; i < to.Slots.Count; i++)
            {
                to.Slots[i].Attachment = from.Slots[i].Attachment;
                to.Slots[i].Color = from.Slots[i].Color;
            }
        }
        for (int t = 0; t < _state.TrackCount; t++)
            if (_state.GetCurrent(t) is { } e)
                copy._state!.SetAnimation(t, e.Animation, e.Loop).TrackTime = e.TrackTime;
        return copy;
    }

    private void Rebuild()
    {
        if (_skeleton == null && _state == null) return;
        _skeleton = null;
        _state = null;
        Build();
    }

    private void Build()
    {
        var data = SkeletonData;
        _skeleton = new Skeleton(data) { Owner = _placeAtHost ? HostTransform() : null };
        _state = new AnimationState(_skeleton) { Gate = _host };
        _forwardEvent ??= ForwardEvent;
        _forwardComplete ??= ForwardComplete;
        _state.Event += _forwardEvent;
        _state.Complete += _forwardComplete;
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    private void ForwardEvent(TrackEntry entry, SkeletonEvent e) => Event?.Invoke(entry, e);
    private void ForwardComplete(TrackEntry entry) => Complete?.Invoke(entry);

    private Transform? HostTransform()
    {
        try { return _host.Transform; }
        catch (InvalidOperationException) { return null; }
    }
}
