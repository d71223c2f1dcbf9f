using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Physics;

/// <summary>
/// A 2D shape on an object, placed by the object's transform. Enabled colliders on active objects take part in
/// queries and trigger contacts; their layer is the object's <see cref="GameObject.Layer"/>.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    /// <summary>Numbers colliders from 1 again (their order decides contact order, so a fresh run numbers them alike).</summary>
    internal static void ResetIds() => _nextId = 0;
    private Vector2 _offset;
    private long _cachedVersion = -1;
    private Transform? _cachedFor;
    private int _bodyVersion = -1;
    private Rigidbody2D? _body;
    internal int Id = ++_nextId;
    internal RectF Bounds;

    /// <summary>Shape offset in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts and never blocks anything.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (_bodyVersion != Physics2D.BodyVersion)
            {
                _bodyVersion = Physics2D.BodyVersion;
                _body = null;
                for (var t = Transform; t != null; t = t.Parent)
                {
                    var b = t.GameObject.GetComponent<Rigidbody2D>();
                    if (b != null && b.IsActiveAndEnabled)
                    {
                        _body = b;
                        break;
                    }
                }
            }
            return _body;
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return Bounds.Contains(point) && ContainsPoint(point);
    }

    /// <summary>The world bounds of the shape.</summary>
    public RectF WorldBounds
    {
        get
        {
            Refresh();
            return Bounds;
        }
    }

    protected internal override void OnEnable() => Physics2D.AddCollider(this);
    protected internal override void OnDisable() => Physics2D.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        Id = ++_nextId;
        _cachedVersion = -1;
        _cachedFor = null;
        _bodyVersion = -1;
        _body = null;
        CloneShape();
    }

    /// <summary>Makes the world shape current when the transform moved or the shape changed.</summary>
    internal void Refresh()
    {
        var t = Transform;
        if (_cachedVersion == t.Version && ReferenceEquals(_cachedFor, t)) return;
        _cachedVersion = t.Version;
        _cachedFor = t;
        UpdateWorldShape(t.WorldMatrix, t.LossyScale);
    }

    protected void ShapeChanged() => _cachedVersion = -1;

    private protected abstract void UpdateWorldShape(in Matrix3x2 world, Vector3 lossyScale);
    private protected abstract void CloneShape();
    internal abstract bool ContainsPoint(Vector2 p);
    internal abstract bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal);
    internal abstract bool OverlapsCircle(Vector2 centre, float radius);
    internal abstract bool Overlaps(Collider2D other);
}

/// <summary>A circle of <see cref="Radius"/> around the offset; the larger of the object's x and y scales scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "radius must be 0 or more");
            _radius = value;
            ShapeChanged();
        }
    }

    internal Vector2 WorldCentre;
    internal float WorldRadius;

    private protected override void UpdateWorldShape(in Matrix3x2 world, Vector3 lossyScale)
    {
        WorldCentre = Vector2.Transform(Offset, world);
        WorldRadius = _radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        Bounds = new RectF(WorldCentre.X - WorldRadius, WorldCentre.Y - WorldRadius, WorldRadius * 2, WorldRadius * 2);
    }

    private protected override void CloneShape() { }

    internal override bool ContainsPoint(Vector2 p) => Vector2.DistanceSquared(p, WorldCentre) <= WorldRadius * WorldRadius;

    internal override bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal) =>
        Geometry2D.RayCircle(origin, dir, maxDistance, WorldCentre, WorldRadius, out distance, out normal);

    internal override bool OverlapsCircle(Vector2 centre, float radius)
    {
        float r = radius + WorldRadius;
        return Vector2.DistanceSquared(centre, WorldCentre) <= r * r;
    }

    internal override bool Overlaps(Collider2D other)
    {
        other.Refresh();
        return other.OverlapsCircle(WorldCentre, WorldRadius);
    }
}

/// <summary>A collider whose shape is a loop of vertices (boxes and polygons).</summary>
public abstract class PolygonShapeCollider2D : Collider2D
{
    private protected Vector2[] World = Array.Empty<Vector2>();

    private protected abstract int VertexCount { get; }
    private protected abstract Vector2 LocalVertex(int i);

    /// <summary>The shape's corners in world space, as of the last refresh.</summary>
    internal ReadOnlySpan<Vector2> WorldVertices => World;

    private protected override void UpdateWorldShape(in Matrix3x2 world, Vector3 lossyScale)
    {
        int n = VertexCount;
        if (World.Length != n) World = new Vector2[n];
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(LocalVertex(i) + Offset, world);
            World[i] = p;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        Bounds = n == 0 ? default : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private protected override void CloneShape() => World = Array.Empty<Vector2>();

    internal override bool ContainsPoint(Vector2 p) => World.Length >= 3 && Geometry2D.ContainsPoint(World, p);

    internal override bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal) =>
        Geometry2D.RayPolygon(origin, dir, maxDistance, World, out distance, out normal);

    internal override bool OverlapsCircle(Vector2 centre, float radius) =>
        World.Length >= 3 && Geometry2D.CircleOverlapsPolygon(centre, radius, World);

    internal override bool Overlaps(Collider2D other)
    {
        other.Refresh();
        if (World.Length < 3) return false;
        return other switch
        {
            CircleCollider2D c => Geometry2D.CircleOverlapsPolygon(c.WorldCentre, c.WorldRadius, World),
            PolygonShapeCollider2D p => p.World.Length >= 3 && Geometry2D.PolygonsOverlap(World, p.World),
            _ => false,
        };
    }
}

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : PolygonShapeCollider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0 || value.Y < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "box size must be 0 or more");
            _size = value;
            ShapeChanged();
        }
    }

    private protected override int VertexCount => 4;

    private protected override Vector2 LocalVertex(int i)
    {
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        return i switch
        {
            0 => new Vector2(-hx, -hy),
            1 => new Vector2(hx, -hy),
            2 => new Vector2(hx, hy),
            _ => new Vector2(-hx, hy),
        };
    }
}

/// <summary>A closed polygon (convex or not) of local points around the offset.</summary>
public sealed class PolygonCollider2D : PolygonShapeCollider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The corners in the object's local space, in order. Setting copies them.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value == null || value.Length < 3) throw new ArgumentException("a polygon needs three points or more", nameof(value));
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    private protected override int VertexCount => _points.Length;
    private protected override Vector2 LocalVertex(int i) => _points[i];
}
