using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Core.Widgets;

/// <summary>
/// A UI skeleton: a puppet of the engine's skeleton stand-in drawn inside a canvas, in hierarchy order with the
/// other widgets, with its origin at the pivot of its rect. It plays on its own animation state, advanced in
/// Update by the engine's frame time x <see cref="TimeScale"/>; its events reach their handlers only while the
/// widget is active. The colour (and the alpha of canvas groups above) tints the whole skeleton.
/// </summary>
public class SkeletonGraphic : Graphic
{
    private SkeletonPlayer _player;

    public SkeletonGraphic() => _player = new SkeletonPlayer(this, placeAtHost: false);

    /// <summary>The kind's data. Setting it rebuilds the instance (setup pose, nothing playing).</summary>
    public SkeletonData SkeletonData
    {
        get => _player.SkeletonData;
        set => _player.SkeletonData = value;
    }

    /// <summary>The kind's name in the skeleton registry; the data is looked up when first needed.</summary>
    public string? SkeletonDataName
    {
        get => _player.SkeletonDataName;
        set => _player.SkeletonDataName = value;
    }

    public Skeleton Skeleton => _player.Skeleton;

    public AnimationState AnimationState => _player.AnimationState;

    /// <summary>Speed of this puppet; 0 freezes it.</summary>
    public float TimeScale
    {
        get => _player.TimeScale;
        set => _player.TimeScale = value;
    }

    /// <summary>Advance by real frame time (interface puppets that play on while the game is paused).</summary>
    public bool UseUnscaledTime
    {
        get => _player.UseUnscaledTime;
        set => _player.UseUnscaledTime = value;
    }

    /// <summary>Animation played when the instance is made, if any.</summary>
    public string? StartingAnimation
    {
        get => _player.StartingAnimation;
        set => _player.StartingAnimation = value;
    }

    public bool StartingLoop
    {
        get => _player.StartingLoop;
        set => _player.StartingLoop = value;
    }

    public TrackEntry? SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0) => AnimationState.AddAnimation(track, name, loop, delay);
    public TrackEntry? GetCurrent(int track) => AnimationState.GetCurrent(track);

    protected override void Update() => _player.Advance();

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
        skeleton.Draw(painter.Renderer, toCanvas, tint, painter.Visible);
    }

    protected override void OnCloned(Component original)
    {
        // The member-wise copy shares the original's player, pose and state; the copy starts its own.
        _player = ((SkeletonGraphic)original)._player.CopyFor(this, withPose: false);
    }
}
