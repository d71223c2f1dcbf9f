using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Animation;

/// <summary>One bone of a skeleton instance: its current local pose and its matrix in skeleton space.</summary>
public sealed class Bone
{
    internal Matrix3x2 World = Matrix3x2.Identity;

    // The cosine and sine of the rotation they were taken for: a bone that does not turn keeps them.
    internal float TurnedFor = float.NaN, Cos, Sin;

    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        Skeleton = skeleton;
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public Skeleton Skeleton { get; }
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    /// <summary>Current local pose (relative to the parent), as the animations left it.</summary>
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; }
    public float ScaleY { get; internal set; }

    /// <summary>Position in skeleton space (before flip, scale and the object's transform).</summary>
    public Vector2 SkeletonPosition
    {
        get
        {
            Skeleton.UpdateWorldTransform();
            return World.Translation;
        }
    }

    /// <summary>Position in world space: skeleton pose, flip and scale, then the owning object's transform.</summary>
    public Vector2 WorldPosition => LocalToWorld(Vector2.Zero);

    /// <summary>Direction of the bone's x axis in world space, in degrees.</summary>
    public float WorldRotation
    {
        get
        {
            Skeleton.UpdateWorldTransform();
            var m = World * Skeleton.RootMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>A point in this bone's space to world space.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        Skeleton.UpdateWorldTransform();
        return Vector2.Transform(Vector2.Transform(local, World), Skeleton.RootMatrix);
    }

    internal void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public override string ToString() => Name;
}

/// <summary>One slot of a skeleton instance: its current attachment and colour.</summary>
public sealed class Slot
{
    private AttachmentData? _attachment;
    internal Sprite? CachedSprite;
    internal AttachmentData? CachedFor;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }

    /// <summary>The attachment shown, or null when the slot is empty.</summary>
    public AttachmentData? Attachment
    {
        get => _attachment;
        set => _attachment = value;
    }

    public string? AttachmentName => _attachment?.Name;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        _attachment = Data.SetupAttachment;
    }

    public override string ToString() => Name;
}

/// <summary>
/// The pose of one puppet: bones, slots, colour, flip and scale. It is placed by its owner transform (bone world
/// positions follow the object) and drawn slot by slot in draw order. Each instance has its own; the
/// <see cref="SkeletonData"/> it reads is shared.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private bool _worldDirty = true;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(this, bd, bd.Parent == null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index]);
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Multiplies every slot's colour: fades, hurt flashes.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>The object that places the skeleton in the world (null: the skeleton sits at the origin).</summary>
    public Transform? Owner { get; set; }

    /// <summary>Skeleton space to world space: flip and scale, then the owner's transform.</summary>
    public Matrix3x2 RootMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(FlipX ? -ScaleX : ScaleX, FlipY ? -ScaleY : ScaleY);
            return Owner is { } t && t.IsAlive ? m * t.WorldMatrix : m;
        }
    }

    public Bone? FindBone(string name)
    {
        int i = Data.FindBoneIndex(name);
        return i < 0 ? null : _bones[i];
    }

    public Slot? FindSlot(string name)
    {
        int i = Data.FindSlotIndex(name);
        return i < 0 ? null : _slots[i];
    }

    internal Bone BoneAt(int index) => _bones[index];
    internal Slot SlotAt(int index) => _slots[index];

    /// <summary>Shows attachment <paramref name="attachment"/> of the slot (null empties it). False, logged once,
    /// when the slot or the attachment is unknown; the slot then stays as it was.</summary>
    public bool SetAttachment(string slotName, string? attachment)
    {
        var slot = FindSlot(slotName);
        if (slot == null)
        {
            Log.WarnOnce("skeleton-slot:" + Data.Name + ":" + slotName, $"skeleton '{Data.Name}' has no slot '{slotName}'");
            return false;
        }
        if (attachment == null)
        {
            slot.Attachment = null;
            return true;
        }
        var a = slot.Data.FindAttachment(attachment);
        if (a == null)
        {
            Log.WarnOnce("skeleton-attachment:" + Data.Name + ":" + slotName + ":" + attachment,
                $"skeleton '{Data.Name}' has no attachment '{attachment}' in slot '{slotName}'");
            return false;
        }
        slot.Attachment = a;
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
        _worldDirty = true;
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].SetToSetupPose();
    }

    internal void MarkPoseChanged() => _worldDirty = true;

    /// <summary>The animation state that poses this skeleton; its pending pose is applied before bones are read.</summary>
    internal AnimationState? PoseSource { get; set; }

    /// <summary>Recomputes the bones' skeleton-space matrices when the pose changed since the last time.</summary>
    public void UpdateWorldTransform()
    {
        if (PoseSource is { PoseDirty: true } source) source.Apply();
        if (!_worldDirty) return;
        _worldDirty = false;
        const float degToRad = MathF.PI / 180f;
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b.Rotation != b.TurnedFor)
            {
                float r = b.Rotation * degToRad;
                b.Cos = MathF.Cos(r);
                b.Sin = MathF.Sin(r);
                b.TurnedFor = b.Rotation;
            }
            float c = b.Cos, s = b.Sin;
            // Scale, then rotate, then translate (row vectors), as Transform.LocalMatrix does.
            var local = new Matrix3x2(c * b.ScaleX, s * b.ScaleX, -s * b.ScaleY, c * b.ScaleY, b.X, b.Y);
            b.World = b.Parent == null ? local : local * b.Parent.World;
        }
    }

    /// <summary>Canvas units round the visible area within which a part is still drawn: the pixels along the edge
    /// that a part just outside would touch (a pixel is up to a few units on a small window).</summary>
    private const float CullMargin = 8f;

    /// <summary>Draws every slot with an attachment, in draw order, through <paramref name="toCanvas"/>
    /// (world space to canvas), tinted by <paramref name="tint"/> x the skeleton colour x the slot colour. A part
    /// that lies wholly outside <paramref name="visible"/> (canvas units) is not handed to the renderer: it would
    /// colour no pixel (monsters queueing off the screen, a zoomed-in view); a skeleton none of whose parts can reach
    /// it (<see cref="SkeletonReach"/>) is not posed either.</summary>
    public void Draw(IRenderer renderer, in Matrix3x2 toCanvas, Color tint, in RectF visible)
    {
        float left = visible.X - CullMargin, top = visible.Y - CullMargin;
        float right = visible.XMax + CullMargin, bottom = visible.YMax + CullMargin;
        var skeletonColor = Color * tint;
        if (skeletonColor.A <= 0.001f) return;
        var root = RootMatrix * toCanvas;
        if (SkeletonReach.TryGet(Data, PoseSource, out float reach))
        {
            // No part can reach the visible area: the pose is not even worked out (it is, lazily, when a bone is
            // read). The root stretches lengths by at most its largest singular value.
            float sum = root.M11 * root.M11 + root.M12 * root.M12 + root.M21 * root.M21 + root.M22 * root.M22;
            float det = root.M11 * root.M22 - root.M12 * root.M21;
            float stretch = MathF.Sqrt(0.5f * (sum + MathF.Sqrt(MathF.Max(0f, sum * sum - 4f * det * det))));
            float r = reach * stretch * 1.001f + 1f;
            var o = root.Translation;
            if (o.X + r < left || o.X - r > right || o.Y + r < top || o.Y - r > bottom) return;
        }
        UpdateWorldTransform();
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var a = slot.Attachment;
            if (a == null) continue;
            var color = skeletonColor * slot.Color * a.Color;
            if (color.A <= 0.001f) continue;
            if (!ReferenceEquals(slot.CachedFor, a))
            {
                slot.CachedSprite = Sprites.Get(a.SpriteName);
                slot.CachedFor = a;
            }
            var sprite = slot.CachedSprite;
            if (sprite == null || !sprite.Texture.IsValid) continue;
            float w = a.Width > 0 ? a.Width : sprite.Size.X;
            float h = a.Height > 0 ? a.Height : sprite.Size.Y;
            float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
            float x1 = x0 + w, y1 = y0 + h;
            var m = a.LocalMatrix * slot.Bone.World * root;
            var tl = Vector2.Transform(new Vector2(x0, y1), m);
            var tr = Vector2.Transform(new Vector2(x1, y1), m);
            var br = Vector2.Transform(new Vector2(x1, y0), m);
            var bl = Vector2.Transform(new Vector2(x0, y0), m);
            if (MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X)) < left || MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X)) > right
                || MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y)) < top || MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y)) > bottom)
                continue;
            renderer.DrawTextureQuad(sprite.Texture, sprite.Source, tl, tr, br, bl, color);
        }
    }
}
