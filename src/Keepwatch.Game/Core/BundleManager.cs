using System.Globalization;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Core;

/// <summary>A shipped text or data file, as the resource loader hands it out.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public string name { get; }
    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
}

/// <summary>
/// Loads the game's packaged resources by a path made of a root folder, a sub-folder and a name
/// ("image" + "/Picture/" + "Icon_Hero_R_1"), and remembers the resource folder of the stage being played
/// ("stage/stage3"). Kinds: object templates (as a template's prototype, a fresh copy, or a component of one),
/// sprites (by name), text files under the shipped "Resources" folder, and kinds other systems register.
/// Names that come from data must be plain ids (letters, digits, '_' and '-'); anything else gives nothing and
/// one log line.
/// </summary>
public sealed class BundleManager : StaticObject<BundleManager>
{
    /// <summary>Resource folder of the stage being played.</summary>
    public string m_stageName = "";

    /// <summary>Loading finished; set by <see cref="load_scene"/> and <see cref="load_stage"/>, never cleared.</summary>
    public bool m_isLoaded;

    private static readonly Dictionary<Type, Func<string, object?>> s_kinds = new();
    private readonly Dictionary<string, GameObject> _prototypes = new(StringComparer.Ordinal);
    private GameObject? _prototypeHolder;

    static BundleManager() => register_reset(() => s_kinds.Clear());

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        // Everything is shipped with the game: there is no download cache to empty.
        Log.Info("Successfully cleaned the cache.");
        StageMapLibrary.register();
    }

    /// <summary>Lets another system serve resources of kind T by their full path (skeleton data, clips).</summary>
    public static void register_kind<T>(Func<string, T?> load) where T : class => s_kinds[typeof(T)] = p => load(p);

    // ---- paths ----

    /// <summary>Root + sub-folder + name as the game joins them: a missing sub-folder stands as "/", an empty one
    /// joins root and name directly.</summary>
    public static string resource_path(string? _bundle, string? _object, string? _path) => (_bundle ?? "") + (_path ?? "/") + (_object ?? "");

    /// <summary>The resource folder of a stage: "stage/stage" + number in map play, "stage/stage_" + mode in a mode.</summary>
    public static string stage_folder(int level, string? mode) =>
        string.IsNullOrEmpty(mode) ? "stage/stage" + level.ToString(CultureInfo.InvariantCulture) : "stage/stage_" + mode;

    /// <summary>True for a name that may become part of a resource path: letters, digits, '_' and '-'.</summary>
    public static bool is_resource_name(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        foreach (var c in s)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        return true;
    }

    private static bool check_name(string? name)
    {
        if (is_resource_name(name)) return true;
        Log.WarnOnce("resource-name:" + name, $"'{name}' is not a resource name (letters, digits, '_' and '-'); nothing loaded");
        return false;
    }

    private bool stage_path(string? _object, out string path)
    {
        path = "";
        if (!check_name(_object)) return false;
        // With no stage loaded the path is "/" + name, which holds nothing.
        if (m_stageName.Length > 0 && !Array.TrueForAll(m_stageName.Split('/'), is_resource_name))
        {
            Log.WarnOnce("stage-folder:" + m_stageName, $"'{m_stageName}' is not a stage folder; nothing loaded");
            return false;
        }
        path = m_stageName + "/" + _object;
        return true;
    }

    // ---- loading ----

    /// <summary>The resource at root + sub-folder + name, or nothing when there is none (not logged).</summary>
    public T? load_resource<T>(string _bundle, string _object, string? _path = null) where T : class =>
        check_name(_object) ? load<T>(resource_path(_bundle, _object, _path)) : null;

    /// <summary>A new instance of that resource: a fresh copy of a template (or its component of kind T); other
    /// kinds are shared as loaded. A missing template gives nothing and one log line.</summary>
    public T? instantiate_resource<T>(string _bundle, string _object, string? _path = null) where T : class =>
        check_name(_object) ? instantiate<T>(resource_path(_bundle, _object, _path)) : null;

    /// <summary>The resource at the stage folder + "/" + name, or nothing.</summary>
    public T? load_stage_resource<T>(string _object) where T : class =>
        stage_path(_object, out var path) ? load<T>(path) : null;

    /// <summary>A new instance of that stage resource ("CanvasLevel_3" from "stage/stage3").</summary>
    public T? stage_resource<T>(string _object) where T : class =>
        stage_path(_object, out var path) ? instantiate<T>(path) : null;

    public void load_stage(string _name)
    {
        m_stageName = _name ?? "";
        m_isLoaded = true;
    }

    /// <summary>Marks loading as finished; the name is not used.</summary>
    public void load_scene(string _name) => m_isLoaded = true;

    private T? load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return prototype(path) as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return prototype(path)?.GetComponent<T>();
        if (typeof(T) == typeof(Sprite)) return Sprites.TryGet(last_part(path)) as T;
        if (typeof(T) == typeof(TextAsset)) return load_text(path) as T;
        if (s_kinds.TryGetValue(typeof(T), out var kind)) return kind(path) as T;
        Log.WarnOnce("resource-kind:" + typeof(T).Name, $"no loader for resources of kind {typeof(T).Name}");
        return null;
    }

    private T? instantiate<T>(string path) where T : class
    {
        bool isObject = typeof(T) == typeof(GameObject);
        if (!isObject && !typeof(Component).IsAssignableFrom(typeof(T))) return load<T>(path);
        var go = Templates.Instantiate(path);
        if (go == null) return null;
        if (isObject) return go as T;
        var c = go.GetComponent<T>();
        if (c == null)
        {
            Log.WarnOnce("resource-component:" + path + ":" + typeof(T).Name, $"'{path}' has no {typeof(T).Name}");
            GameObject.Destroy(go);
        }
        return c;
    }

    /// <summary>One inactive copy per template, kept under the manager: what "loading" a template gives.</summary>
    private GameObject? prototype(string path)
    {
        if (_prototypes.TryGetValue(path, out var kept) && kept) return kept;
        if (!Templates.Exists(path)) return null;
        if (!_prototypeHolder)
        {
            _prototypeHolder = new GameObject("prototypes", Transform);
            _prototypeHolder.SetActive(false);
        }
        var made = Templates.Instantiate(path, _prototypeHolder!.Transform);
        if (made != null) _prototypes[path] = made;
        return made;
    }

    private static string last_part(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>A file under the shipped "Resources" folder at the resource path, with any extension.</summary>
    private static TextAsset? load_text(string path)
    {
        var rel = Templates.Normalize(path);
        foreach (var part in rel.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        var root = Path.Combine(AppPaths.ShippedDir, "Resources");
        var full = Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));
        var name = Path.GetFileName(full);
        string? found = File.Exists(full) ? full : null;
        var dir = Path.GetDirectoryName(full);
        if (found == null && dir != null && Directory.Exists(dir))
        {
            var matches = Directory.GetFiles(dir, name + ".*");
            Array.Sort(matches, StringComparer.Ordinal);
            foreach (var m in matches)
                if (Path.GetFileNameWithoutExtension(m) == name) { found = m; break; }
        }
        if (found == null) return null;
        var bytes = Keepwatch.Engine.Storage.InstallFile.Read(found, out string why);
        if (bytes == null)
        {
            Log.Warn($"cannot read resource '{rel}' ('{found}': {why})");
            return null;
        }
        return new TextAsset(name, bytes);
    }
}
