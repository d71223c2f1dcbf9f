namespace Keepwatch.Engine.Scene;

/// <summary>A set of root objects loaded together. Objects of an inactive scene are inactive in the hierarchy.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool active, bool persistent)
    {
        Name = name;
        IsActive = active;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsActive { get; private set; }
    public bool IsPersistent { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The clock the scene's animators, skeletons, particles and trails follow on top of scaled time
    /// (none: scaled time as it is). A battle scene sets its battle clock here.</summary>
    public Core.ITimeScaleSource? TimeSource { get; set; }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    /// <summary>Adds an object that was just made (it cannot be listed yet).</summary>
    internal void AddNewRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void SetActive(bool active)
    {
        if (IsActive == active) return;
        IsActive = active;
        GameObject.OnHierarchyChanged(_roots.ToArray());
    }

    /// <summary>Destroys every root object at once. Objects that destroy callbacks make in this scene go too.</summary>
    internal void DestroyAll()
    {
        for (int pass = 0; _roots.Count > 0; pass++)
        {
            if (pass == 100)
            {
                Core.Log.Error($"scene '{Name}': destroy callbacks keep making objects; {_roots.Count} left behind");
                _roots.Clear();
                return;
            }
            var batch = _roots.ToArray();
            _roots.Clear();
            foreach (var r in batch) World.DestroyNow(r);
        }
    }

    public override string ToString() => Name;
}
