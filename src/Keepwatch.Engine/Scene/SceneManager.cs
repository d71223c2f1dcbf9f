using System.Collections;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// Builds a scene's objects. Work done before the first yield happens at once; a builder that yields spreads
/// the rest over frames, and a yielded float (0..1) is its progress. The scene is inactive while it is built,
/// so Awake and OnEnable of its objects run when it becomes the active scene.
/// </summary>
public delegate IEnumerator? SceneBuilder(Scene scene);

/// <summary>A scene load spread over frames.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    /// <summary>0 to 1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false, a finished build waits (at progress 0.9) before it replaces the current scene.</summary>
    public bool AllowActivation { get; set; } = true;
    internal IEnumerator? Work;
    internal Scene? Scene;
}

/// <summary>Scenes by name, each made by its registered builder; one active scene plus the persistent one.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, SceneBuilder> Builders = new(StringComparer.Ordinal);
    private static string? _pendingLoad;
    private static SceneLoad? _asyncLoad;
    private static Scene? _building;

    /// <summary>Objects that survive scene changes live here.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", true, true);

    /// <summary>The scene the game is in; before any load, an empty scene named "".</summary>
    public static Scene ActiveScene { get; private set; } = new("", true, false);

    /// <summary>Where <c>new GameObject()</c> puts an object: the scene being built, else the active one.</summary>
    public static Scene CreationScene => _building ?? ActiveScene;

    /// <summary>Raised when a scene has become active (its objects are awake).</summary>
    public static event Action<Scene>? SceneStarted;

    /// <summary>Raised just before a scene's objects are destroyed.</summary>
    public static event Action<Scene>? SceneEnded;

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    public static void Register(string name, SceneBuilder builder) => Builders[name] = builder;

    public static void Register(string name, Action<Scene> builder) => Builders[name] = s => { builder(s); return null; };

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.
    /// An unknown name is logged and changes nothing.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"scene '{name}' is not registered");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>Starts building <paramref name="name"/> over the next frames; the current scene stays until
    /// the build is done (and <see cref="SceneLoad.AllowActivation"/> is set).</summary>
    public static SceneLoad? LoadSceneAsync(string name)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene '{name}' is not registered");
            return null;
        }
        if (_asyncLoad != null) AbandonAsync();
        var op = new SceneLoad(name);
        var scene = new Scene(name, false, false);
        op.Scene = scene;
        _building = scene;
        try { op.Work = builder(scene); }
        catch (Exception e) { World.Report(e, $"building scene '{name}'"); }
        finally { _building = null; }
        _asyncLoad = op;
        return op;
    }

    private static void AbandonAsync()
    {
        _asyncLoad!.Scene!.DestroyAll();
        _asyncLoad = null;
    }

    /// <summary>Frame step: advances an asynchronous build, and swaps scenes when one is due.</summary>
    internal static void Step()
    {
        if (_asyncLoad is { } op && op.Work != null)
        {
            _building = op.Scene;
            try
            {
                if (op.Work.MoveNext())
                {
                    if (op.Work.Current is float f) op.Progress = Math.Clamp(f, 0f, 0.9f);
                }
                else op.Work = null;
            }
            catch (Exception e)
            {
                World.Report(e, $"building scene '{op.SceneName}'");
                op.Work = null;
            }
            finally { _building = null; }
        }
        if (_asyncLoad is { Work: null } done)
        {
            done.Progress = 0.9f;
            if (done.AllowActivation)
            {
                _asyncLoad = null;
                Activate(done.Scene!);
                done.Progress = 1f;
                done.IsDone = true;
            }
        }
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            var scene = new Scene(name, false, false);
            _building = scene;
            try
            {
                var work = Builders[name](scene);
                while (work != null && work.MoveNext()) { }
            }
            catch (Exception e) { World.Report(e, $"building scene '{name}'"); }
            finally { _building = null; }
            Activate(scene);
        }
    }

    private static void Activate(Scene scene)
    {
        var old = ActiveScene;
        try { SceneEnded?.Invoke(old); }
        catch (Exception e) { World.Report(e, "SceneEnded"); }
        old.DestroyAll();
        ActiveScene = scene;
        scene.SetActive(true);
        Log.Info($"scene '{scene.Name}' started");
        try { SceneStarted?.Invoke(scene); }
        catch (Exception e) { World.Report(e, "SceneStarted"); }
    }

    /// <summary>Finds an active object by name, or by a path whose first name is a root object's.
    /// The active scene is searched first, then the persistent one.</summary>
    internal static GameObject? FindObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
            return FindByPath(ActiveScene, nameOrPath, slash, true) ?? FindByPath(PersistentScene, nameOrPath, slash, true);
        return FindActive(ActiveScene, nameOrPath) ?? FindActive(PersistentScene, nameOrPath);
    }

    /// <summary>Like <see cref="FindObject"/> but also returns inactive objects (scripts check them); a name
    /// without '/' is a root object's.</summary>
    public static GameObject? FindAny(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return FindRoot(ActiveScene, path) ?? FindRoot(PersistentScene, path);
        return FindByPath(ActiveScene, path, slash, false) ?? FindByPath(PersistentScene, path, slash, false);
    }

    private static GameObject? FindRoot(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsAlive && roots[i].Name == name) return roots[i];
        return null;
    }

    private static GameObject? FindByPath(Scene scene, string path, int slash, bool activeOnly)
    {
        var rootName = path.AsSpan(0, slash);
        var rest = path.AsSpan(slash + 1);
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!(activeOnly ? r.ActiveInHierarchy : r.IsAlive) || !rootName.SequenceEqual(r.Name)) continue;
            var t = r.Transform.Find(rest);
            if (t != null && (!activeOnly || t.GameObject.ActiveInHierarchy)) return t.GameObject;
        }
        return null;
    }

    private static GameObject? FindActive(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindActive(children[i].GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal static void Reset()
    {
        Builders.Clear();
        _pendingLoad = null;
        _asyncLoad = null;
        _building = null;
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        PersistentScene = new Scene("DontDestroyOnLoad", true, true);
        ActiveScene = new Scene("", true, false);
        SceneStarted = null;
        SceneEnded = null;
    }
}
