using System.Numerics;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// How far from its origin (in skeleton space, before flip, scale and the owner's transform) any part of a puppet can
/// reach, in any pose the animations it plays give and with any attachment its slots can show: each bone's offset and
/// scale at their largest over the setup pose and every key (values between two keys lie between them), carried down
/// the bone chain, plus the corners of the attachments on it. A skeleton whose circle of that radius lies off the
/// visible area has no part there, so it is not posed or drawn at all. A puppet playing one animation (or none)
/// reaches as far as that animation takes it; one playing several, as far as any of its kind's animations.
/// </summary>
internal static class SkeletonReach
{
    /// <summary>The reach of <paramref name="data"/>'s parts as <paramref name="state"/> poses them (null: any
    /// animation); false while the picture of a part is not registered (its size is not known yet). Worked out once
    /// for each animation and state of the sprite registry.</summary>
    public static bool TryGet(SkeletonData data, AnimationState? state, out float reach)
    {
        ref var cache = ref data.ReachCache;
        AnimationData? only = null;
        bool all = true;
        if (state != null)
        {
            only = OnlyAnimation(state, out bool several);
            if (!several)
            {
                all = false;
                cache = ref only != null ? ref only.ReachCache : ref data.SetupReachCache;
            }
        }
        if (cache.Version != Sprites.Version)
        {
            cache.Version = Sprites.Version;
            cache.Measured = Measure(data, only, all, out cache.Reach);
        }
        reach = cache.Reach;
        return cache.Measured;
    }

    /// <summary>The one animation the state poses with (null with none); <paramref name="several"/> when it poses
    /// with more than one.</summary>
    private static AnimationData? OnlyAnimation(AnimationState state, out bool several)
    {
        AnimationData? found = null;
        several = false;
        for (int t = 0; t < state.TrackCount; t++)
        {
            var e = state.GetCurrent(t);
            if (e == null || e.Wait > 0) continue;
            if (found != null && !ReferenceEquals(found, e.Animation))
            {
                several = true;
                return null;
            }
            found = e.Animation;
        }
        return found;
    }

    /// <summary>Works the reach out from the bones, the keys of <paramref name="only"/> (or of every animation,
    /// with <paramref name="all"/>; of none, without either) and the attachments' pictures.</summary>
    internal static bool Measure(SkeletonData data, AnimationData? only, bool all, out float reach)
    {
        reach = 0;
        var bones = data.Bones;
        int n = bones.Count;
        // Worked out again when a sprite is registered mid-battle: on the stack, so that such a frame allocates nothing.
        Span<float> offset = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> scale = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            offset[i] = new Vector2(b.X, b.Y).Length();
            scale[i] = MathF.Max(MathF.Abs(b.ScaleX), MathF.Abs(b.ScaleY));
        }
        for (int an = 0; an < data.Animations.Count; an++)
        {
            var anim = data.Animations[an];
            if (!all && !ReferenceEquals(anim, only)) continue;
            foreach (var tl in anim.BoneTimelines)
            {
                var b = bones[tl.BoneIndex];
                for (int k = 0; k < tl.Times.Length; k++)
                {
                    if (tl.Property == BoneProperty.Translate)
                        offset[tl.BoneIndex] = MathF.Max(offset[tl.BoneIndex], new Vector2(b.X + tl.X[k], b.Y + tl.Y[k]).Length());
                    else if (tl.Property == BoneProperty.Scale)
                        scale[tl.BoneIndex] = MathF.Max(scale[tl.BoneIndex], MathF.Max(MathF.Abs(b.ScaleX * tl.X[k]), MathF.Abs(b.ScaleY * tl.Y[k])));
                }
            }
        }
        // A bone's origin lies within its parent's reach plus its offset turned and scaled by the chain above it;
        // a turn keeps lengths, a scale stretches them by at most its larger factor.
        Span<float> origin = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> stretch = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var parent = bones[i].Parent;
            origin[i] = parent == null ? offset[i] : origin[parent.Index] + offset[i] * stretch[parent.Index];
            stretch[i] = parent == null ? scale[i] : scale[i] * stretch[parent.Index];
        }
        // Every attachment a slot can show is one of its own (an animation switches between them).
        for (int sl = 0; sl < data.Slots.Count; sl++)
        {
            var slot = data.Slots[sl];
            int bone = slot.Bone.Index;
            foreach (var a in slot.AttachmentValues)
            {
                if (!Corners(a, out float far)) return false;
                reach = MathF.Max(reach, origin[bone] + far * stretch[bone]);
            }
        }
        return true;
    }

    /// <summary>The farthest corner of an attachment's quad from its bone, as the skeleton draws it.</summary>
    private static bool Corners(AttachmentData a, out float far)
    {
        far = 0;
        var sprite = Sprites.Registered(a.SpriteName);
        if (sprite == null) return false;
        float w = a.Width > 0 ? a.Width : sprite.Size.X;
        float h = a.Height > 0 ? a.Height : sprite.Size.Y;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        float x1 = x0 + w, y1 = y0 + h;
        var m = a.LocalMatrix;
        far = MathF.Max(MathF.Max(Vector2.Transform(new Vector2(x0, y0), m).Length(), Vector2.Transform(new Vector2(x1, y0), m).Length()),
            MathF.Max(Vector2.Transform(new Vector2(x0, y1), m).Length(), Vector2.Transform(new Vector2(x1, y1), m).Length()));
        return true;
    }
}

/// <summary>A reach worked out for one state of the sprite registry (<see cref="Sprites.Version"/>, never 0).</summary>
internal struct ReachCache
{
    public int Version;
    public bool Measured;
    public float Reach;
}
