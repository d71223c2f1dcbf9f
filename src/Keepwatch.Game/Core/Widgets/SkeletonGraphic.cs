using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Time = Keepwatch.Engine.Core.Time;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// A UI skeleton: a puppet of the engine's skeleton stand-in drawn inside a canvas, in hierarchy order with the
/// other widgets, with its origin at the pivot of its rect. It plays on its own animation state, advanced in
/// Update by the engine's frame time x <see cref="TimeScale"/>; its events reach their handlers only while the
/// widget is active. The colour (and the alpha of canvas groups above) tints the whole skeleton.
/// </summary>
public class SkeletonGraphic : Graphic
{
    private SkeletonData? _data;
    private string? _dataName;
    private Skeleton? _skeleton;
    private AnimationState? _state;
    private float _timeScale = 1f;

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

    /// <summary>The kind's name in the skeleton registry; the data is looked up when first needed.</summary>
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

    /// <summary>Speed of this puppet; 0 freezes it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Advance by real frame time (interface puppets that play on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Animation played when the instance is made, if any.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    public TrackEntry? SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0) => AnimationState.AddAnimation(track, name, loop, delay);
    public TrackEntry? GetCurrent(int track) => AnimationState.GetCurrent(track);

    protected override void Update()
    {
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * _timeScale;
        AnimationState.Update(dt);
    }

    protected override void Paint(UiPainter painter)
    {
        var skeleton = Skeleton;
        if (skeleton.Data.Slots.Count == 0) return;
        var tint = painter.Fade(DrawColor);
        if (tint.A <= 0.001f) return;
        // The painter maps this object's local space to the canvas; the skeleton sits at the local origin.
        var o = painter.ToCanvas(Vector2.Zero);
        var ex = painter.ToCanvas(Vector2.UnitX) - o;
        var ey = painter.ToCanvas(Vector2.UnitY) - o;
        var toCanvas = new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, o.X, o.Y);
        skeleton.Owner = null;
        skeleton.Draw(painter.Renderer, toCanvas, tint);
    }

    protected override void OnCloned(Component original)
    {
        // The member-wise copy shares the original's pose and state; the copy starts its own.
        var src = (SkeletonGraphic)original;
        _skeleton = null;
        _state = null;
        if (src._state == null) return;
        Build();
        for (int t = 0; t < src._state.TrackCount; t++)
            if (src._state.GetCurrent(t) is { } e)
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
        _skeleton = new Skeleton(SkeletonData);
        _state = new AnimationState(_skeleton) { Gate = this };
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }
}
