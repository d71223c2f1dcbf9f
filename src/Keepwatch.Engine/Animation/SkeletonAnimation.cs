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
    private SkeletonPlayer _player;

    public SkeletonAnimation() => _player = new SkeletonPlayer(this, placeAtHost: true);

    /// <summary>The kind's data. Setting it rebuilds the instance (setup pose, nothing playing).</summary>
    public SkeletonData SkeletonData
    {
        get => _player.SkeletonData;
        set => _player.SkeletonData = value;
    }

    /// <summary>The kind's name in <see cref="SkeletonRegistry"/>; the data is looked up when first needed.</summary>
    public string? SkeletonDataName
    {
        get => _player.SkeletonDataName;
        set => _player.SkeletonDataName = value;
    }

    public Skeleton Skeleton => _player.Skeleton;

    public AnimationState AnimationState => _player.AnimationState;

    /// <summary>Speed of this instance (the game sets unit time scale x game speed); 0 freezes it.</summary>
    public float TimeScale
    {
        get => _player.TimeScale;
        set => _player.TimeScale = value;
    }

    /// <summary>Advance by real frame time, untouched by the engine's time scale.</summary>
    public bool UseUnscaledTime
    {
        get => _player.UseUnscaledTime;
        set => _player.UseUnscaledTime = value;
    }

    /// <summary>Animation played looping (or not, <see cref="StartingLoop"/>) when the instance is made, if any;
    /// set later, it starts at once when track 0 is idle.</summary>
    public string? StartingAnimation
    {
        get => _player.StartingAnimation;
        set
        {
            _player.StartingAnimation = value;
            _player.PlayStartingIfIdle();
        }
    }

    public bool StartingLoop
    {
        get => _player.StartingLoop;
        set => _player.StartingLoop = value;
    }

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
    public event Action<TrackEntry, SkeletonEvent>? Event
    {
        add => _player.Event += value;
        remove => _player.Event -= value;
    }

    /// <summary>Raised when any play completes (a loop: every round).</summary>
    public event Action<TrackEntry>? Complete
    {
        add => _player.Complete += value;
        remove => _player.Complete -= value;
    }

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

    protected internal override void Update() => _player.Advance();

    public override void Draw(in DrawContext ctx)
    {
        var skeleton = Skeleton;
        if (skeleton.Data.Slots.Count == 0) return;
        skeleton.Owner = Transform;
        skeleton.Draw(ctx.Renderer, WorldView.ToCanvas(), Color.White, new RectF(0, 0, ctx.CanvasWidth, ctx.CanvasHeight));
    }

    protected internal override void OnCloned(Component original)
    {
        // The member-wise copy shares the original's player, pose, state and handlers; give the copy its own.
        _player = ((SkeletonAnimation)original)._player.CopyFor(this, withPose: true);
    }
}
