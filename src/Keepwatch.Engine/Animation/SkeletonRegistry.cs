using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Animation;

/// <summary>
/// Skeleton data by kind name ("hero1", "m14", "H01_Skill1"). Data is registered up front, made on first use by a
/// registered factory, or made by the <see cref="Resolver"/> (the procedural puppets). Each kind is built once and
/// shared by all its instances.
/// </summary>
public static class SkeletonRegistry
{
    private static readonly Dictionary<string, SkeletonData> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<SkeletonData>> Factories = new(StringComparer.Ordinal);

    /// <summary>Makes data for kinds not registered yet; returns null for kinds it does not know.</summary>
    public static Func<string, SkeletonData?>? Resolver { get; set; }

    public static void Register(SkeletonData data) => ByName[data.Name] = data;

    /// <summary>Registers a kind that is built the first time it is asked for.</summary>
    public static void Register(string kind, Func<SkeletonData> factory)
    {
        ByName.Remove(kind);
        Factories[kind] = factory;
    }

    public static bool Exists(string kind) => TryGet(kind) != null;

    /// <summary>The data of a kind, or null without logging.</summary>
    public static SkeletonData? TryGet(string kind)
    {
        if (ByName.TryGetValue(kind, out var d)) return d;
        SkeletonData? made = null;
        if (Factories.TryGetValue(kind, out var factory)) made = factory();
        made ??= Resolver?.Invoke(kind);
        if (made != null) ByName[kind] = made;
        return made;
    }

    /// <summary>The data of a kind; an unknown kind logs once and gives <see cref="SkeletonData.Empty"/>,
    /// which draws and plays nothing.</summary>
    public static SkeletonData Get(string kind)
    {
        var d = TryGet(kind);
        if (d != null) return d;
        Log.WarnOnce("skeleton:" + kind, $"no skeleton data for '{kind}'");
        return SkeletonData.Empty;
    }

    public static IEnumerable<string> Kinds => ByName.Keys.Concat(Factories.Keys).Distinct();

    internal static void Reset()
    {
        ByName.Clear();
        Factories.Clear();
        Resolver = null;
    }
}
