using System.Numerics;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise with y up) and scale of a <see cref="GameObject"/>,
/// relative to its parent. World space has y up. Children keep their order (the sibling index), which is
/// also the drawing order of screen widgets.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();

    /// <summary>What a move reads and writes, side by side in one place of the object: the local position, and when
    /// this transform's own values or its parent last changed.</summary>
    private struct Moving
    {
        public Vector3 position;
        public long changedAt;
    }

    private Moving _moving;
    private float _localRotation;
    // Cosine and sine of the rotation, worked out when it changes (not each time a matrix is built).
    private float _cos = 1, _sin;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;

    /// <summary>Every change of a local value or of a parent draws the next number of this count.</summary>
    private static long s_changes;

    /// <summary>The change count the cached world matrix was worked out for (0: never); the count of this
    /// transform's own last change is <see cref="Moving.changedAt"/>.</summary>
    private long _worldAt;

    internal Transform(GameObject owner)
    {
        _moving.changedAt = ++s_changes;
        Attach(owner);
    }

    /// <summary>Hints to the processor what moving <paramref name="t"/> reads and writes (see <see cref="Core.Prefetch"/>).
    /// Static, so that nothing of the transform is read to learn where that lies.</summary>
    public static void PrefetchMove(Transform? t)
    {
        if (t is not null) Core.Prefetch.Whole(ref t._moving);
    }

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    /// <summary>Grows whenever this transform or an ancestor moves; renderers cache against it.</summary>
    public long Version
    {
        get
        {
            long v = _moving.changedAt;
            for (var t = Parent; t != null; t = t.Parent)
                if (t._moving.changedAt > v) v = t._moving.changedAt;
            return v;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _moving.position;
        set
        {
            if (_moving.position == value) return;
            _moving.position = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            SetRotation(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    private void SetRotation(float degrees)
    {
        _localRotation = degrees;
        // CreateRotation gives exact values at multiples of 90 degrees.
        var r = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        _cos = r.M11;
        _sin = r.M12;
    }

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            float sx = _localScale.X, sy = _localScale.Y;
            return new Matrix3x2(sx * _cos, sx * _sin, -sy * _sin, sy * _cos, _moving.position.X, _moving.position.Y);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * WorldMatrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>Works the cached world matrix out again when this transform or an ancestor changed since it was
    /// last worked out (the latest change up the chain tells), and returns that change.</summary>
    private long Refresh()
    {
        if (Parent == null)
        {
            if (_worldAt != _moving.changedAt)
            {
                _world = LocalMatrix;
                _worldAt = _moving.changedAt;
            }
            return _moving.changedAt;
        }
        long p = Parent.Refresh();
        long at = p > _moving.changedAt ? p : _moving.changedAt;
        if (at != _worldAt)
        {
            _world = LocalMatrix * Parent._world;
            _worldAt = at;
        }
        return at;
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p.X, p.Y, value.Z - Parent.WorldZ);
        }
    }

    private float WorldZ => Parent == null ? _moving.position.Z : _moving.position.Z + Parent.WorldZ;

    /// <summary>World rotation in degrees (the sum of the rotations up the chain).</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : _localRotation + Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children, no child {index}");
        return _children[index];
    }

    /// <summary>The children in order. Do not hold on to it across frames; it changes as children move.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Finds a descendant by a path of child names separated by '/' ("Raw_Root/Btn_Close").</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The same on part of a string (no substring is made).</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        int start = 0;
        while (t != null && start <= path.Length)
        {
            int rel = path[start..].IndexOf('/');
            int slash = rel < 0 ? -1 : start + rel;
            var part = slash < 0 ? path[start..] : path[start..slash];
            Transform? next = null;
            var children = t._children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (c.GameObject.IsAlive && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.IsAlive && c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot put '{Name}' under its own descendant '{parent.Name}'");
        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            SetRotation(parent == null ? worldRot : worldRot - parent.Rotation);
            MarkDirty();
            Position = worldPos;
        }
        else MarkDirty();
        GameObject.OnHierarchyChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>Puts a new transform (never placed before) as the last child of <paramref name="parent"/>.</summary>
    internal void AttachNew(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>This transform changed: only it is marked. Its children see the change when their world matrix is
    /// next read (they compare the latest change up their chain with the one they worked theirs out for), so moving
    /// an object costs the same however many children it carries, and nothing below it is visited until it is read.</summary>
    internal void MarkDirty() => _moving.changedAt = ++s_changes;

    public override string ToString() => Path;

    /// <summary>The path of names from the root, as <see cref="Find"/> reads it.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}
