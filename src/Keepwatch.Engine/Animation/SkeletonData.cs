using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// The shared description of one kind of puppet: bones, slots, attachments and animations. Every instance of the
/// kind reads the same data and keeps its own pose and playback state, so nothing here changes while playing.
/// Make one with <see cref="SkeletonDataBuilder"/>.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> _boneIndex;
    private readonly Dictionary<string, int> _slotIndex;
    private readonly Dictionary<string, AnimationData> _animations;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, AnimationData[] animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Animations = animations;
        _boneIndex = new Dictionary<string, int>(bones.Length, StringComparer.Ordinal);
        foreach (var b in bones) _boneIndex[b.Name] = b.Index;
        _slotIndex = new Dictionary<string, int>(slots.Length, StringComparer.Ordinal);
        foreach (var s in slots) _slotIndex[s.Name] = s.Index;
        _animations = new Dictionary<string, AnimationData>(animations.Length, StringComparer.Ordinal);
        foreach (var a in animations) _animations[a.Name] = a;
    }

    /// <summary>A skeleton with nothing in it: what an instance without data plays (nothing).</summary>
    public static SkeletonData Empty { get; } = new("(empty)", Array.Empty<BoneData>(), Array.Empty<SlotData>(), Array.Empty<AnimationData>());

    /// <summary>The kind's name ("hero1", "m14").</summary>
    public string Name { get; }

    /// <summary>Bones with every parent before its children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }

    /// <summary>Slots in their setup draw order (first drawn first, at the back).</summary>
    public IReadOnlyList<SlotData> Slots { get; }

    public IReadOnlyList<AnimationData> Animations { get; }

    public AnimationData? FindAnimation(string? name) =>
        name != null && _animations.TryGetValue(name, out var a) ? a : null;

    public bool HasAnimation(string? name) => name != null && _animations.ContainsKey(name);

    /// <summary>Seconds of the named animation; 0 for a name this skeleton lacks.</summary>
    public float GetAnimationDuration(string? name) => FindAnimation(name)?.Duration ?? 0f;

    public int FindBoneIndex(string name) => _boneIndex.TryGetValue(name, out var i) ? i : -1;
    public int FindSlotIndex(string name) => _slotIndex.TryGetValue(name, out var i) ? i : -1;

    public BoneData? FindBone(string name) => _boneIndex.TryGetValue(name, out var i) ? (BoneData)Bones[i] : null;
    public SlotData? FindSlot(string name) => _slotIndex.TryGetValue(name, out var i) ? (SlotData)Slots[i] : null;

    /// <summary>Logs a missing animation name the first time this kind is asked for it.</summary>
    internal void ReportMissingAnimation(string? name)
    {
        name ??= "(null)";
        if (_reportedMissing.Add(name)) Log.Warn($"skeleton '{Name}' has no animation '{name}'; nothing played");
    }

    // How far its parts reach (SkeletonReach) in any pose, and in the setup pose.
    internal ReachCache ReachCache, SetupReachCache;

    public override string ToString() => Name;
}

/// <summary>A bone's place in the hierarchy and its setup pose (relative to its parent; y up, degrees).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
}

/// <summary>A picture placed on a bone: a sprite by name with its offset, turn, scale and size in bone space.</summary>
public sealed class AttachmentData
{
    internal AttachmentData(string name, string sprite, float x, float y, float rotation, float scaleX, float scaleY,
        float width, float height, Color color)
    {
        Name = name;
        SpriteName = sprite;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
        Width = width; Height = height;
        Color = color;
        LocalMatrix = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) *
                      Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }

    /// <summary>The sprite drawn (looked up in <see cref="Graphics.Sprites"/>); its pivot sits at the offset.</summary>
    public string SpriteName { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>Draw size in bone units; 0 means the sprite's own size.</summary>
    public float Width { get; }
    public float Height { get; }
    public Color Color { get; }

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 LocalMatrix { get; }
}

/// <summary>A drawing place on a bone: which attachment shows there at setup and its colour.</summary>
public sealed class SlotData
{
    private readonly Dictionary<string, AttachmentData> _attachments;

    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color, Dictionary<string, AttachmentData> attachments)
    {
        Index = index;
        Name = name;
        Bone = bone;
        AttachmentName = attachmentName;
        Color = color;
        _attachments = attachments;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The attachment shown at setup, or null for an empty slot.</summary>
    public string? AttachmentName { get; }
    public Color Color { get; }
    public IReadOnlyCollection<AttachmentData> Attachments => _attachments.Values;

    /// <summary>The same, walked without an allocation.</summary>
    internal Dictionary<string, AttachmentData>.ValueCollection AttachmentValues => _attachments.Values;

    public AttachmentData? FindAttachment(string? name) =>
        name != null && _attachments.TryGetValue(name, out var a) ? a : null;

    internal AttachmentData? SetupAttachment => FindAttachment(AttachmentName);
}

/// <summary>A named moment of an animation ("hit", "h1_s1_1"), with optional values.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(string name, float time, int intValue, float floatValue, string? stringValue)
    {
        Name = name;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }

    /// <summary>Seconds from the start of its animation.</summary>
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => $"{Name}@{Time}";
}

/// <summary>One named animation: its length, default loop flag, keyframes and events.</summary>
public sealed class AnimationData
{
    internal AnimationData(string name, float duration, bool loop, BoneTimeline[] bones, AttachmentTimeline[] attachments,
        ColorTimeline[] colors, SkeletonEvent[] events)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        BoneTimelines = bones;
        AttachmentTimelines = attachments;
        ColorTimelines = colors;
        Events = events;
        EventArray = events;
        var keyed = new SortedSet<int>();
        foreach (var t in attachments) keyed.Add(t.SlotIndex);
        foreach (var t in colors) keyed.Add(t.SlotIndex);
        KeyedSlots = keyed.ToArray();
    }

    public string Name { get; }
    public float Duration { get; }

    /// <summary>Whether the animation is meant to loop; used when a caller does not say.</summary>
    public bool Loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events { get; }

    internal readonly SkeletonEvent[] EventArray;
    // How far the parts of its kind reach while it alone poses them (SkeletonReach).
    internal ReachCache ReachCache;

    internal readonly BoneTimeline[] BoneTimelines;
    internal readonly AttachmentTimeline[] AttachmentTimelines;
    internal readonly ColorTimeline[] ColorTimelines;

    /// <summary>Slots whose attachment or colour this animation keys; they go back to setup when it stops.</summary>
    internal readonly int[] KeyedSlots;

    public override string ToString() => $"{Name} ({Duration}s{(Loop ? ", loop" : "")})";
}

internal enum BoneProperty { Translate, Rotate, Scale }

/// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
internal static class KeySearch
{
    public static int Find(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        if (hi < 0 || time < times[0]) return -1;
        if (time >= times[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>
/// Keys of one bone property. Translate keys are offsets added to the setup position, rotate keys degrees added
/// to the setup rotation, scale keys factors multiplying the setup scale.
/// </summary>
internal sealed class BoneTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] x, float[] y, Curve[] curves)
    {
        BoneIndex = boneIndex;
        Property = property;
        Times = times;
        X = x;
        Y = y;
        Curves = curves;
    }

    public readonly int BoneIndex;
    public readonly BoneProperty Property;
    public readonly float[] Times;
    public readonly float[] X;
    public readonly float[] Y;
    /// <summary>Curve from key i to key i + 1.</summary>
    public readonly Curve[] Curves;

    /// <summary>False before the first key (the bone keeps its setup value).</summary>
    public bool Sample(float time, out float x, out float y)
    {
        int i = KeySearch.Find(Times, time);
        if (i < 0)
        {
            x = y = 0;
            return false;
        }
        if (i == Times.Length - 1 || Curves[i] == Curve.Stepped)
        {
            x = X[i];
            y = Y[i];
            return true;
        }
        float span = Times[i + 1] - Times[i];
        float u = span > 0 ? (time - Times[i]) / span : 1f;
        u = CurveMath.Apply(Curves[i], u);
        x = X[i] + (X[i + 1] - X[i]) * u;
        y = Y[i] + (Y[i + 1] - Y[i]) * u;
        return true;
    }
}

/// <summary>Keys that switch a slot's attachment (null empties the slot).</summary>
internal sealed class AttachmentTimeline
{
    public AttachmentTimeline(int slotIndex, float[] times, AttachmentData?[] attachments)
    {
        SlotIndex = slotIndex;
        Times = times;
        Attachments = attachments;
    }

    public readonly int SlotIndex;
    public readonly float[] Times;
    public readonly AttachmentData?[] Attachments;
}

/// <summary>Keys of a slot's colour (absolute values).</summary>
internal sealed class ColorTimeline
{
    public ColorTimeline(int slotIndex, float[] times, Color[] colors, Curve[] curves)
    {
        SlotIndex = slotIndex;
        Times = times;
        Colors = colors;
        Curves = curves;
    }

    public readonly int SlotIndex;
    public readonly float[] Times;
    public readonly Color[] Colors;
    public readonly Curve[] Curves;

    public bool Sample(float time, out Color color)
    {
        int i = KeySearch.Find(Times, time);
        if (i < 0)
        {
            color = default;
            return false;
        }
        if (i == Times.Length - 1 || Curves[i] == Curve.Stepped)
        {
            color = Colors[i];
            return true;
        }
        float span = Times[i + 1] - Times[i];
        float u = span > 0 ? (time - Times[i]) / span : 1f;
        color = Color.LerpUnclamped(Colors[i], Colors[i + 1], CurveMath.Apply(Curves[i], u));
        return true;
    }
}
