using System.Numerics;

namespace Keepwatch.Engine.Physics;

/// <summary>Trigger contacts, delivered to behaviours of both objects with the other object's collider.
/// Both callbacks may be left out.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Called before every fixed physics step: on behaviours of an object with a <see cref="Rigidbody2D"/>,
/// and on handlers registered with <see cref="Physics2D.AddFixedUpdate"/>.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

/// <summary>What a ray hit. Converts to false when it hit nothing.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }

    /// <summary>Surface normal at the hit, facing the ray; the reverse of the ray for a start inside.</summary>
    public Vector2 Normal { get; }
    public float Distance { get; }

    /// <summary>Distance over the ray's length (0 for an unlimited ray).</summary>
    public float Fraction { get; }

    public Scene.Transform? Transform => Collider?.Transform;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider.Name} at {Point} ({Distance})";
}
