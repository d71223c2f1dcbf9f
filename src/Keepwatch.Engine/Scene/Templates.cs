using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Scene;

/// <summary>
/// Object templates ("prefabs") by resource path, such as "avatar/Warrior/hero1". Each is a builder that fills
/// a fresh root object; the root is inactive while it is built, so Awake of its components runs once the whole
/// tree exists.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Action<GameObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string, Action<GameObject>?>> Resolvers = new(StringComparer.Ordinal);

    /// <summary>Registers a template; the root object is named after the last part of the path.</summary>
    public static void Register(string path, Action<GameObject> build) => Builders[Normalize(path)] = build;

    /// <summary>Registers a resolver for every path under <paramref name="prefix"/> (e.g. "avatar/Warrior/"),
    /// for families of templates made from data. It returns null for names it does not know.</summary>
    public static void RegisterFamily(string prefix, Func<string, Action<GameObject>?> resolve) => Resolvers[Normalize(prefix)] = resolve;

    public static bool Exists(string path) => Find(Normalize(path)) != null;

    /// <summary>Joins bundle, folder and name as the game writes them ("avatar" + "/Warrior/" + "hero1").</summary>
    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/');
        while (p.Contains("//")) p = p.Replace("//", "/");
        return p.Trim('/');
    }

    private static Action<GameObject>? Find(string path)
    {
        if (Builders.TryGetValue(path, out var b)) return b;
        foreach (var (prefix, resolve) in Resolvers)
        {
            if (path.StartsWith(prefix + "/", StringComparison.Ordinal))
            {
                var built = resolve(path[(prefix.Length + 1)..]);
                if (built != null)
                {
                    Builders[path] = built;
                    return built;
                }
            }
        }
        return null;
    }

    /// <summary>Makes a fresh copy of the template, or null (logged once) when no template has that path.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var key = Normalize(path);
        var build = Find(key);
        if (build == null)
        {
            Log.WarnOnce("template:" + key, $"no template at '{key}'");
            return null;
        }
        int slash = key.LastIndexOf('/');
        var name = slash < 0 ? key : key[(slash + 1)..];
        var root = parent != null ? new GameObject(name, parent) : new GameObject(name);
        root.SetActive(false);
        build(root);
        root.SetActive(true);
        return root;
    }

    internal static void Reset()
    {
        Builders.Clear();
        Resolvers.Clear();
    }
}
