using System.Numerics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force over the next physics step (mass x acceleration).</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// Moves its object at every fixed physics step by its velocity (world units per second) and angular velocity
/// (degrees per second, counter-clockwise). There is no collision response: bodies pass through each other and
/// report trigger contacts. Behaviours on the same object that implement <see cref="IFixedUpdate"/> run just
/// before each step.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private List<IFixedUpdate> _handlers = new();
    private int _handlersFor = -1;
    private Vector2 _force;
    private Vector2? _movePosition;
    private float? _moveRotation;

    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }

    /// <summary>Multiplies <see cref="Physics2D.Gravity"/>; 0 (the default) floats.</summary>
    public float GravityScale { get; set; }

    /// <summary>A kinematic body ignores gravity and forces and moves only by its velocity and Move calls.</summary>
    public bool IsKinematic { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Fraction of speed lost per second (linear damping).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; }

    /// <summary>When false the body neither moves nor takes part in contacts.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>World position of the object (x, y).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>World rotation of the object in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Puts the body at <paramref name="position"/> at the next step (instead of moving by its velocity).</summary>
    public void MovePosition(Vector2 position) => _movePosition = position;

    public void MoveRotation(float degrees) => _moveRotation = degrees;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        if (mode == ForceMode2D.Impulse) Velocity += force / MathF.Max(Mass, 1e-6f);
        else _force += force;
    }

    protected internal override void OnEnable() => Physics2D.AddBody(this);

    protected internal override void OnDisable()
    {
        Physics2D.RemoveBody(this);
        _force = Vector2.Zero;
        _movePosition = null;
        _moveRotation = null;
    }

    protected internal override void OnCloned(Component original)
    {
        // The member-wise copy shares the original's list; the copy finds its own handlers.
        _handlers = new List<IFixedUpdate>();
        _handlersFor = -1;
    }

    /// <summary>Runs the fixed-step callbacks of the behaviours on this object.</summary>
    internal void RunFixedUpdate()
    {
        var comps = GameObject.Components;
        if (_handlersFor != comps.Count)
        {
            _handlersFor = comps.Count;
            _handlers.Clear();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFixedUpdate h) _handlers.Add(h);
        }
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            try { h.FixedUpdate(); }
            catch (Exception e) { World.Report(e, $"{h.GetType().Name}.FixedUpdate on '{Transform.Path}'"); }
            if (!IsActiveAndEnabled) return;
        }
    }

    internal void Integrate(float h)
    {
        if (!IsKinematic)
        {
            var v = Velocity + (Physics2D.Gravity * GravityScale + _force / MathF.Max(Mass, 1e-6f)) * h;
            if (Drag > 0) v *= 1f / (1f + Drag * h);
            Velocity = v;
            if (AngularDrag > 0) AngularVelocity *= 1f / (1f + AngularDrag * h);
        }
        _force = Vector2.Zero;
        if (_movePosition is { } target)
        {
            Position = target;
            _movePosition = null;
        }
        else if (Velocity != Vector2.Zero) Position += Velocity * h;
        if (_moveRotation is { } r)
        {
            Rotation = r;
            _moveRotation = null;
        }
        else if (AngularVelocity != 0) Rotation += AngularVelocity * h;
    }
}
