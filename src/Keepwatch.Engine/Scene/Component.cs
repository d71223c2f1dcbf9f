namespace Keepwatch.Engine.Scene;

/// <summary>
/// A part of a <see cref="GameObject"/>. Plain components hold data; components that act each frame derive
/// from <see cref="Behaviour"/>. A component is alive while its object is alive and it has not been destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // The object's transform, kept here once read: a behaviour that moves each frame reads it without visiting its object.
    private Transform? _transform;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => _transform ??= GameObject.Transform;
    public string Name => GameObject.Name;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Whether the component is on an object.</summary>
    internal bool IsAttached => _gameObject != null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> made it with a
    /// member-wise copy and re-pointed references into the copied tree. Override to deep-copy mutable state
    /// (lists, buffers) that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy._transform = null;
        copy.IsAlive = true;
        copy.ResetForClone();
        return copy;
    }

    internal virtual void ResetForClone() { }

    internal virtual void Destroyed() => IsAlive = false;
}
