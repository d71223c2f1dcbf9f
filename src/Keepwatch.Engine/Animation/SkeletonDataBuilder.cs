using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// Writes a <see cref="SkeletonData"/> in code:
/// <code>
/// var data = new SkeletonDataBuilder("hero1")
///     .Bone("root")
///     .Bone("body", "root", 0, 20)
///     .Slot("body", "body", "hero1_body")
///     .Animation("idle", 1f, true, a => a.Rotate("body", (0, 0), (0.5f, 5), (1, 0)).Event(0.3f, "hit"))
///     .Build();
/// </code>
/// Bones are listed parents first. Slots are drawn in the order they are listed (first at the back). A slot's setup
/// attachment, or an attachment named by a key, that was not declared with <see cref="Attachment"/> is the sprite
/// of that name at the bone's origin. Names are resolved by <see cref="Build"/>, which throws on anything unknown,
/// so a broken puppet fails when it is made rather than when it plays.
/// </summary>
public sealed class SkeletonDataBuilder
{
    private sealed record BoneDef(string Name, string? Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);
    private sealed record SlotDef(string Name, string Bone, string? Attachment, Color Color);
    private sealed record AttachmentDef(string Slot, string Name, string Sprite, float X, float Y, float Rotation,
        float ScaleX, float ScaleY, float Width, float Height, Color Color);

    private readonly string _name;
    private readonly List<BoneDef> _bones = new();
    private readonly List<SlotDef> _slots = new();
    private readonly List<AttachmentDef> _attachments = new();
    private readonly List<AnimationBuilder> _animations = new();

    public SkeletonDataBuilder(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a skeleton needs a name", nameof(name));
        _name = name;
    }

    /// <summary>A bone under <paramref name="parent"/> (null: a root bone), at its setup pose relative to the parent.</summary>
    public SkeletonDataBuilder Bone(string name, string? parent = null, float x = 0, float y = 0, float rotation = 0,
        float scaleX = 1, float scaleY = 1)
    {
        RequireName(name, "bone");
        if (_bones.Exists(b => b.Name == name)) throw Fail($"bone '{name}' is defined twice");
        if (parent != null && !_bones.Exists(b => b.Name == parent))
            throw Fail($"parent '{parent}' of bone '{name}' must be defined before it");
        RequireFinite(x, y, rotation, scaleX, scaleY);
        _bones.Add(new BoneDef(name, parent, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>A slot on <paramref name="bone"/>, drawn above the slots listed before it.</summary>
    public SkeletonDataBuilder Slot(string name, string bone, string? attachment = null, Color? color = null)
    {
        RequireName(name, "slot");
        if (_slots.Exists(s => s.Name == name)) throw Fail($"slot '{name}' is defined twice");
        _slots.Add(new SlotDef(name, bone, attachment, color ?? Color.White));
        return this;
    }

    /// <summary>An attachment of <paramref name="slot"/>: the sprite <paramref name="sprite"/> (default: the attachment's
    /// name) with its pivot at (<paramref name="x"/>, <paramref name="y"/>) of the bone, turned, scaled and sized
    /// (0 keeps the sprite's own size).</summary>
    public SkeletonDataBuilder Attachment(string slot, string name, string? sprite = null, float x = 0, float y = 0,
        float rotation = 0, float scaleX = 1, float scaleY = 1, float width = 0, float height = 0, Color? color = null)
    {
        RequireName(name, "attachment");
        RequireFinite(x, y, rotation, scaleX, scaleY, width, height);
        if (_attachments.Exists(a => a.Slot == slot && a.Name == name)) throw Fail($"attachment '{name}' of slot '{slot}' is defined twice");
        _attachments.Add(new AttachmentDef(slot, name, sprite ?? name, x, y, rotation, scaleX, scaleY, width, height, color ?? Color.White));
        return this;
    }

    /// <summary>An animation of <paramref name="duration"/> seconds; <paramref name="loop"/> is its default loop flag.</summary>
    public SkeletonDataBuilder Animation(string name, float duration, bool loop, Action<AnimationBuilder>? keys = null)
    {
        RequireName(name, "animation");
        if (!float.IsFinite(duration) || duration < 0) throw Fail($"animation '{name}' has a bad duration {duration}");
        if (_animations.Exists(a => a.Name == name)) throw Fail($"animation '{name}' is defined twice");
        var a = new AnimationBuilder(name, duration, loop);
        keys?.Invoke(a);
        _animations.Add(a);
        return this;
    }

    public SkeletonData Build()
    {
        var bones = new BoneData[_bones.Count];
        var boneByName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        for (int i = 0; i < bones.Length; i++)
        {
            var d = _bones[i];
            var b = new BoneData(i, d.Name, d.Parent == null ? null : boneByName[d.Parent], d.X, d.Y, d.Rotation, d.ScaleX, d.ScaleY);
            bones[i] = b;
            boneByName[d.Name] = b;
        }

        var attachmentsBySlot = new Dictionary<string, Dictionary<string, AttachmentData>>(StringComparer.Ordinal);
        foreach (var s in _slots) attachmentsBySlot[s.Name] = new Dictionary<string, AttachmentData>(StringComparer.Ordinal);
        foreach (var a in _attachments)
        {
            if (!attachmentsBySlot.TryGetValue(a.Slot, out var map)) throw Fail($"attachment '{a.Name}' is on unknown slot '{a.Slot}'");
            map[a.Name] = new AttachmentData(a.Name, a.Sprite, a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY, a.Width, a.Height, a.Color);
        }

        var slots = new SlotData[_slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var d = _slots[i];
            if (!boneByName.TryGetValue(d.Bone, out var bone)) throw Fail($"slot '{d.Name}' is on unknown bone '{d.Bone}'");
            var map = attachmentsBySlot[d.Name];
            if (d.Attachment != null) ImplicitAttachment(map, d.Attachment);
            slots[i] = new SlotData(i, d.Name, bone, d.Attachment, d.Color, map);
        }
        var slotByName = new Dictionary<string, SlotData>(StringComparer.Ordinal);
        foreach (var s in slots) slotByName[s.Name] = s;

        var animations = new AnimationData[_animations.Count];
        for (int i = 0; i < animations.Length; i++)
            animations[i] = _animations[i].Build(_name, boneByName, slotByName, attachmentsBySlot);
        return new SkeletonData(_name, bones, slots, animations);
    }

    internal static AttachmentData ImplicitAttachment(Dictionary<string, AttachmentData> map, string name)
    {
        if (!map.TryGetValue(name, out var a))
        {
            a = new AttachmentData(name, name, 0, 0, 0, 1, 1, 0, 0, Color.White);
            map[name] = a;
        }
        return a;
    }

    private static void RequireName(string name, string what)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"a {what} needs a name");
    }

    internal static void RequireFinite(params float[] values)
    {
        foreach (var v in values)
            if (!float.IsFinite(v)) throw new ArgumentException($"value {v} is not a finite number");
    }

    private Exception Fail(string message) => new ArgumentException($"skeleton '{_name}': {message}");
}

/// <summary>
/// The keys and events of one animation. Times are seconds from its start; keys may be given in any order.
/// Translate keys are offsets from the bone's setup position, rotate keys degrees added to its setup rotation,
/// scale keys factors of its setup scale; before a timeline's first key the bone keeps its setup value.
/// The curve of a timeline shapes every step between its keys.
/// </summary>
public sealed class AnimationBuilder
{
    private sealed record BoneKeys(string Bone, BoneProperty Property, Curve Curve, (float T, float X, float Y)[] Keys);
    private sealed record AttachKeys(string Slot, (float T, string? Name)[] Keys);
    private sealed record TintKeys(string Slot, Curve Curve, (float T, Color C)[] Keys);
    private sealed record EventDef(float Time, string Name, int Int, float Float, string? String);

    private readonly List<BoneKeys> _bones = new();
    private readonly List<AttachKeys> _attach = new();
    private readonly List<TintKeys> _tints = new();
    private readonly List<EventDef> _events = new();

    internal AnimationBuilder(string name, float duration, bool loop)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }

    public AnimationBuilder Rotate(string bone, params (float Time, float Degrees)[] keys) => Rotate(bone, Curve.Linear, keys);

    public AnimationBuilder Rotate(string bone, Curve curve, params (float Time, float Degrees)[] keys) =>
        AddBone(bone, BoneProperty.Rotate, curve, Array.ConvertAll(keys, k => (k.Time, k.Degrees, 0f)));

    public AnimationBuilder Translate(string bone, params (float Time, float X, float Y)[] keys) => Translate(bone, Curve.Linear, keys);

    public AnimationBuilder Translate(string bone, Curve curve, params (float Time, float X, float Y)[] keys) =>
        AddBone(bone, BoneProperty.Translate, curve, keys);

    public AnimationBuilder Scale(string bone, params (float Time, float X, float Y)[] keys) => Scale(bone, Curve.Linear, keys);

    public AnimationBuilder Scale(string bone, Curve curve, params (float Time, float X, float Y)[] keys) =>
        AddBone(bone, BoneProperty.Scale, curve, keys);

    /// <summary>Uniform scale keys (time, factor).</summary>
    public AnimationBuilder Scale(string bone, params (float Time, float Factor)[] keys) => Scale(bone, Curve.Linear, keys);

    public AnimationBuilder Scale(string bone, Curve curve, params (float Time, float Factor)[] keys) =>
        AddBone(bone, BoneProperty.Scale, curve, Array.ConvertAll(keys, k => (k.Time, k.Factor, k.Factor)));

    /// <summary>Switches the slot's attachment at each key time (null empties the slot).</summary>
    public AnimationBuilder Attach(string slot, params (float Time, string? Attachment)[] keys)
    {
        RequireKeys(keys.Length, slot);
        foreach (var k in keys) RequireTime(k.Time);
        _attach.Add(new AttachKeys(slot, keys));
        return this;
    }

    /// <summary>Colour keys of a slot (absolute colours).</summary>
    public AnimationBuilder Tint(string slot, params (float Time, Color Color)[] keys) => Tint(slot, Curve.Linear, keys);

    public AnimationBuilder Tint(string slot, Curve curve, params (float Time, Color Color)[] keys)
    {
        RequireKeys(keys.Length, slot);
        foreach (var k in keys) RequireTime(k.Time);
        _tints.Add(new TintKeys(slot, curve, keys));
        return this;
    }

    /// <summary>A named event at <paramref name="time"/> (0 to the duration), with optional values.</summary>
    public AnimationBuilder Event(float time, string name, int intValue = 0, float floatValue = 0, string? stringValue = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"animation '{Name}': an event needs a name");
        if (!float.IsFinite(time) || time < 0 || time > Duration + 1e-4f)
            throw new ArgumentException($"animation '{Name}': event '{name}' at {time} s lies outside 0..{Duration} s");
        _events.Add(new EventDef(MathF.Min(time, Duration), name, intValue, floatValue, stringValue));
        return this;
    }

    private AnimationBuilder AddBone(string bone, BoneProperty property, Curve curve, (float, float, float)[] keys)
    {
        RequireKeys(keys.Length, bone);
        foreach (var (t, x, y) in keys)
        {
            RequireTime(t);
            SkeletonDataBuilder.RequireFinite(x, y);
        }
        if (_bones.Exists(b => b.Bone == bone && b.Property == property))
            throw new ArgumentException($"animation '{Name}' keys {property.ToString().ToLowerInvariant()} of bone '{bone}' twice");
        _bones.Add(new BoneKeys(bone, property, curve, keys));
        return this;
    }

    private void RequireKeys(int count, string target)
    {
        if (count == 0) throw new ArgumentException($"animation '{Name}': a timeline of '{target}' has no keys");
    }

    private void RequireTime(float t)
    {
        if (!float.IsFinite(t) || t < 0) throw new ArgumentException($"animation '{Name}': key time {t} is not 0 or more");
    }

    internal AnimationData Build(string skeleton, Dictionary<string, BoneData> bones, Dictionary<string, SlotData> slots,
        Dictionary<string, Dictionary<string, AttachmentData>> attachments)
    {
        Exception Fail(string m) => new ArgumentException($"skeleton '{skeleton}', animation '{Name}': {m}");

        var boneTimelines = new BoneTimeline[_bones.Count];
        for (int i = 0; i < boneTimelines.Length; i++)
        {
            var d = _bones[i];
            if (!bones.TryGetValue(d.Bone, out var bone)) throw Fail($"unknown bone '{d.Bone}'");
            var keys = d.Keys.OrderBy(k => k.T).ToArray();
            var curves = new Curve[keys.Length];
            Array.Fill(curves, d.Curve);
            boneTimelines[i] = new BoneTimeline(bone.Index, d.Property, keys.Select(k => k.T).ToArray(),
                keys.Select(k => k.X).ToArray(), keys.Select(k => k.Y).ToArray(), curves);
        }

        var attachTimelines = new AttachmentTimeline[_attach.Count];
        for (int i = 0; i < attachTimelines.Length; i++)
        {
            var d = _attach[i];
            if (!slots.TryGetValue(d.Slot, out var slot)) throw Fail($"unknown slot '{d.Slot}'");
            var keys = d.Keys.OrderBy(k => k.T).ToArray();
            var map = attachments[slot.Name];
            attachTimelines[i] = new AttachmentTimeline(slot.Index, keys.Select(k => k.T).ToArray(),
                keys.Select(k => k.Name == null ? null : SkeletonDataBuilder.ImplicitAttachment(map, k.Name)).ToArray());
        }

        var colorTimelines = new ColorTimeline[_tints.Count];
        for (int i = 0; i < colorTimelines.Length; i++)
        {
            var d = _tints[i];
            if (!slots.TryGetValue(d.Slot, out var slot)) throw Fail($"unknown slot '{d.Slot}'");
            var keys = d.Keys.OrderBy(k => k.T).ToArray();
            var curves = new Curve[keys.Length];
            Array.Fill(curves, d.Curve);
            colorTimelines[i] = new ColorTimeline(slot.Index, keys.Select(k => k.T).ToArray(), keys.Select(k => k.C).ToArray(), curves);
        }

        var events = _events.OrderBy(e => e.Time)
            .Select(e => new SkeletonEvent(e.Name, e.Time, e.Int, e.Float, e.String)).ToArray();
        return new AnimationData(Name, Duration, Loop, boneTimelines, attachTimelines, colorTimelines, events);
    }
}
