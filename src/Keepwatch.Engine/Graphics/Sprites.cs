using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics;

/// <summary>
/// Every sprite the game draws, by name ("Icon_Hero_R_1", "EFF_Heal"). Sprites are registered up front or made on
/// first use by a resolver (the procedural art). A name nobody knows gives a visible placeholder and one log line.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);

    /// <summary>Makes sprites for names not registered yet; returns null for names it does not know.</summary>
    public static Func<string, Sprite?>? Resolver { get; set; }

    /// <summary>Makes the stand-in for a missing name (a magenta box with the name); set by the art system.</summary>
    public static Func<string, Sprite?>? PlaceholderFactory { get; set; }

    /// <summary>Goes up whenever a name gets a sprite or the registry is cleared: what was worked out from the
    /// registered sprites stands while it has not moved.</summary>
    public static int Version { get; private set; } = 1;

    public static void Register(Sprite sprite) => Put(sprite.Name, sprite);

    private static void Put(string name, Sprite sprite)
    {
        ByName[name] = sprite;
        Version++;
    }

    public static bool Exists(string name) => ByName.ContainsKey(name) || Resolver?.Invoke(name) is { } s && Keep(s);

    private static bool Keep(Sprite s)
    {
        Register(s);
        return true;
    }

    /// <summary>The sprite of that name; a missing name gives the placeholder (never null once the art system
    /// is up; null only before it, for a missing name).</summary>
    public static Sprite? Get(string name)
    {
        if (ByName.TryGetValue(name, out var s)) return s;
        var made = Resolver?.Invoke(name);
        if (made != null)
        {
            Put(name, made);
            return made;
        }
        Log.WarnOnce("sprite:" + name, $"no sprite named '{name}'");
        var ph = PlaceholderFactory?.Invoke(name);
        if (ph != null) Put(name, ph);
        return ph;
    }

    /// <summary>Looks a name up without making a placeholder or logging.</summary>
    public static Sprite? TryGet(string name)
    {
        if (ByName.TryGetValue(name, out var s)) return s;
        var made = Resolver?.Invoke(name);
        if (made != null) Put(name, made);
        return made;
    }

    /// <summary>The sprite registered under a name, without making one (no resolver, no placeholder, no log).</summary>
    public static Sprite? Registered(string name) => ByName.TryGetValue(name, out var s) ? s : null;

    public static IEnumerable<string> Names => ByName.Keys;

    internal static void Reset()
    {
        ByName.Clear();
        Version++;
        Resolver = null;
        PlaceholderFactory = null;
    }
}
