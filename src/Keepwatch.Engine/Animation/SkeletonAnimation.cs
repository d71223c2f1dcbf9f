using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// A puppet in the scene: a <see cref="Skeleton"/> of a shared <see cref="Animation.SkeletonData"/>, played by its
/// own <see cref="Animation.AnimationState"/> and drawn under the world camera at the object's transform.
/// Time advances in Update by the engine's frame time x <see cref="TimeScale"/> (0 freezes it, events included);
/// events reach <see cref="Event"/> during that update, only while the object is active.
/// </summary>
public class SkeletonAnimation : Drawable, IHasColor
{
    private SkeletonData? _data;
    private string? _dataName;
    private Skeleton? _skeleton;
    private AnimationState? _state;
    private float _timeScale = 1f;
    private string? _startingAnimation;
    private Action<TrackEntry, SkeletonEvent>? _forwardEvent;
    private Action<TrackEntry>? _forwardComplete;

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

    /// <summary>Speed of this instance (the game sets unit time scale x game speed); 0 freezes it.</summary>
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

    /// <summary>Animation played looping (or not, <see cref="StartingLoop"/>) when the instance is made, if any.</summary>
    public string? StartingAnimation
    {
        get => _startingAnimation;
        set
        {
            _startingAnimation = value;
            if (_state != null && _state.GetCurrent(0) == null && !string.IsNullOrEmpty(value)) _state.SetAnimation(0, value, StartingLoop);
        }
    }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Colour of the whole skeleton (alpha fades, hurt flash).</summary>
    public Color Color
    {
        get => Skeleton.Color;
        set => Skeleton.Color = value;
    }

    public bool FlipX
    {
        get => Skeleton.FlipX;
        set => Skeleton.FlipX = value;
    }

    public bool FlipY
    {
        get => Skeleton.FlipY;
        set => Skeleton.FlipY = value;
    }

    /// <summary>Scale of the skeleton inside its object (negative x mirrors it like <see cref="FlipX"/>).</summary>
    public Vector2 Scale
    {
        get => new(Skeleton.ScaleX, Skeleton.ScaleY);
        set
        {
            Skeleton.ScaleX = value.X;
            Skeleton.ScaleY = value.Y;
        }
    }

    /// <summary>Name of the animation playing on track 0, or null.</summary>
    public string? AnimationName => AnimationState.GetCurrent(0)?.AnimationName;

    /// <summary>Raised for each animation event while the object is active, with the entry that played it.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Raised when any play completes (a loop: every round).</summary>
    public event Action<TrackEntry>? Complete;

    public TrackEntry? SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0) => AnimationState.AddAnimation(track, name, loop, delay);
    public void ClearTrack(int track) => AnimationState.ClearTrack(track);
    public void ClearTracks() => AnimationState.ClearTracks();
    public TrackEntry? GetCurrent(int track) => AnimationState.GetCurrent(track);

    public bool HasAnimation(string name) => SkeletonData.HasAnimation(name);

    /// <summary>Seconds of the named animation; 0 for a name the skeleton lacks.</summary>
    public float GetAnimationDuration(string name) => SkeletonData.GetAnimationDuration(name);

    public Slot? FindSlot(string name) => Skeleton.FindSlot(name);
    public Bone? FindBone(string name) => Skeleton.FindBone(name);
    public bool SetAttachment(string slotName, string? attachmentName) => Skeleton.SetAttachment(slotName, attachmentName);
    public void SetSlotsToSetupPose() => Skeleton.SetSlotsToSetupPose();
    public void SetToSetupPose() => Skeleton.SetToSetupPose();

    protected internal override void Update()
    {
        var state = AnimationState;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * _timeScale;
        state.Update(dt);
    }

    public override void Draw(in DrawContext ctx)
    {
        var skeleton = Skeleton;
        if (skeleton.Data.Slots.Count == 0) return;
        skeleton.Owner = Transform;
        skeleton.Draw(ctx.Renderer, WorldView.ToCanvas(), Color.White);
    }

    protected internal override void OnCloned(Component original)
    {
        // The member-wise copy shares the original's pose, state and handlers; give the copy its own.
        Event = null;
        Complete = null;
        _forwardEvent = null;
        _forwardComplete = null;
        var src = (SkeletonAnimation)original;
        _skeleton = null;
        _state = null;
        if (src._skeleton == null) return;
        Build();
        var from = src._skeleton;
        var to = _skeleton!;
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
        var srcState = src._state!;
        for (int t = 0; t < srcState.TrackCount; t++)
            if (srcState.GetCurrent(t) is { } e)
                _state!.SetAnimation(t, e.Animation, e.Loop).TrackTime = e.TrackTime;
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
        _skeleton = new Skeleton(data) { Owner = OwnerTransform() };
        _state = new AnimationState(_skeleton) { Gate = this };
        _forwardEvent ??= ForwardEvent;
        _forwardComplete ??= ForwardComplete;
        _state.Event += _forwardEvent;
        _state.Complete += _forwardComplete;
        if (!string.IsNullOrEmpty(_startingAnimation)) _state.SetAnimation(0, _startingAnimation, StartingLoop);
    }

    private void ForwardEvent(TrackEntry entry, SkeletonEvent e) => Event?.Invoke(entry, e);
    private void ForwardComplete(TrackEntry entry) => Complete?.Invoke(entry);

    private Transform? OwnerTransform()
    {
        try { return Transform; }
        catch (InvalidOperationException) { return null; }
    }
}
