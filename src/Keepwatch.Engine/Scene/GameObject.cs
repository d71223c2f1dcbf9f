using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;

namespace Keepwatch.Engine.Scene;

/// <summary>A named node of the scene: a transform, a list of components, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool DestroyQueued;

    /// <summary>Makes an object at the root of the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, (Scene?)null) { }

    /// <summary>Makes an object in <paramref name="scene"/> (null: the scene being built, else the active one).</summary>
    public GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        Scene = scene ?? SceneManager.CreationScene;
        Scene.AddNewRoot(this);
        _activeInHierarchy = Scene.IsActive;
    }

    /// <summary>Makes an object as the last child of <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        var owner = parent.GameObject;
        Scene = owner.Scene;
        Transform.AttachNew(parent);
        _activeInHierarchy = owner._activeInHierarchy && owner.IsAlive;
    }

    /// <summary>Makes an object in the scene that survives scene changes.</summary>
    public static GameObject CreatePersistent(string name) => new(name, SceneManager.PersistentScene);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        OnHierarchyChanged();
    }

    /// <summary>Keeps this object (it must be a root) through scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.GameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        bool wasRoot = Transform.Parent == null;
        if (wasRoot) Scene.RemoveRoot(this);
        Scene = scene;
        if (wasRoot) scene.AddRoot(this);
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
        OnHierarchyChanged();
    }

    private static readonly Stack<List<GameObject>> ChangeLists = new();

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and runs enable or disable callbacks.</summary>
    internal void OnHierarchyChanged()
    {
        var changed = RentChangeList();
        MarkActiveState(changed);
        RunActiveCallbacks(changed);
    }

    /// <summary>The same for several trees at once (a scene's roots): every object of every tree has its new
    /// state before the first callback runs, so an Awake can find any object of the scene.</summary>
    internal static void OnHierarchyChanged(GameObject[] roots)
    {
        var changed = RentChangeList();
        foreach (var r in roots) r.MarkActiveState(changed);
        RunActiveCallbacks(changed);
    }

    private static List<GameObject> RentChangeList() => ChangeLists.Count > 0 ? ChangeLists.Pop() : new List<GameObject>();

    /// <summary>First pass: the new state for the whole subtree, so that callbacks see the tree as it now is.</summary>
    private void MarkActiveState(List<GameObject> changed)
    {
        bool parentActive = Transform.Parent == null ? Scene.IsActive : Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && IsAlive;
        if (now == _activeInHierarchy) return; // the subtree below keeps its state too
        _activeInHierarchy = now;
        if (!now) RoutineScheduler.StopAllOf(this);
        changed.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MarkActiveState(changed);
    }

    /// <summary>Second pass: Awake, OnEnable or OnDisable, parents before children.</summary>
    private static void RunActiveCallbacks(List<GameObject> changed)
    {
        try
        {
            for (int k = 0; k < changed.Count; k++)
            {
                var comps = changed[k]._components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b) World.RefreshBehaviour(b);
            }
        }
        finally
        {
            changed.Clear();
            ChangeLists.Push(changed);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made beforehand and not yet on any object (one that did its loading on a worker,
    /// say); it is woken as a new one would be.</summary>
    public T AddComponent<T>(T made) where T : Component
    {
        ArgumentNullException.ThrowIfNull(made);
        if (made.IsAttached) throw new InvalidOperationException($"{made.GetType().Name} is already on an object");
        return (T)AddComponent((Component)made);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b) World.RefreshBehaviour(b);
        return c;
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>Components of type T on this object and every descendant, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        CollectInChildren(this, includeInactive, into);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) return;
        foreach (var c in go._components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in go.Transform.Children) CollectInChildren(child.GameObject, includeInactive, list);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="name"/> (no parameter, or one) on every behaviour of
    /// this object. A name that no behaviour has is logged once.</summary>
    public void SendMessage(string name, object? arg = null) => SendMessage(name, arg, true);

    /// <summary>As <see cref="SendMessage(string, object?)"/>; with <paramref name="requireReceiver"/> false a
    /// name that no behaviour has is not an error and is not logged (a message the receiver may ignore).</summary>
    public void SendMessage(string name, object? arg, bool requireReceiver)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && b.IsAlive && MethodTable.Of(b.GetType()).TryCall(b, name, arg)) any = true;
        }
        if (!any && requireReceiver) Log.WarnOnce("msg:" + Name + ":" + name, $"SendMessage '{name}' has no receiver on '{Name}'");
    }

    /// <summary>Destroys the object (with its children) at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive) return;
        World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys one component (a transform cannot be destroyed alone: its object goes).</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || !component.IsAlive) return;
        if (component is Transform t) { Destroy(t.GameObject, delay); return; }
        World.QueueDestroy(component, delay);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void AttachCloned(Component c)
    {
        _components.Add(c);
        if (c is Behaviour b) World.RefreshBehaviour(b);
    }

    /// <summary>Finds an active object by name, or by a path "root/child/grandchild".</summary>
    public static GameObject? Find(string nameOrPath) => SceneManager.FindObject(nameOrPath);

    /// <summary>Makes a deep copy of <paramref name="original"/> and its children under <paramref name="parent"/>.
    /// References between objects of the copied tree point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Cloner.Clone(original, parent);

    public override string ToString() => Transform.Path;
}
