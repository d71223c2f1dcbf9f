using System.Reflection;

namespace Keepwatch.Engine.Core;

/// <summary>
/// The one list of the process's mutable statics. Every class that keeps mutable static state registers here,
/// once, with what puts it back to a fresh run: its own reset, or a restore of the values its fields had when it
/// registered (for flags, numbers, texts, hooks and fields that start empty), or both. A class whose statics are
/// meant to live for the whole process (caches derived from code, scratch space that holds nothing between calls,
/// the folders and log of this process) is declared so, with the reason. <see cref="ResetAll"/> runs every reset in
/// registration order; tests call it (through <see cref="EngineHost.ResetAll"/>) before and after each case, and a
/// test finds by reflection every mutable static that is in neither list.
/// </summary>
public static class StaticState
{
    private sealed class Entry
    {
        public required Type Owner;
        public Action? Reset;
        public (FieldInfo Field, object? Value)[] Initial = [];
    }

    // The registry itself lives for the process: it is what the resets are found through.
    private static readonly List<Entry> Entries = new();
    private static readonly Dictionary<Type, Entry> ByOwner = new();
    private static readonly Dictionary<Type, string> ProcessWideTypes = new();
    private static readonly object Gate = new();

    /// <summary>Registers <paramref name="owner"/>: <paramref name="reset"/> (if any) runs at each reset, and with
    /// <paramref name="restoreInitial"/> every static field that holds a value, a text, a delegate or nothing is
    /// first put back to what it holds now. Registering again replaces nothing (the first registration counts).</summary>
    public static void Register(Type owner, Action? reset, bool restoreInitial = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        lock (Gate)
        {
            if (ByOwner.ContainsKey(owner)) return;
            var e = new Entry { Owner = owner, Reset = reset };
            if (restoreInitial && !owner.ContainsGenericParameters)
            {
                var kept = new List<(FieldInfo, object?)>();
                foreach (var f in MutableFields(owner))
                {
                    if (f.IsInitOnly) continue;
                    object? v = f.GetValue(null);
                    if (IsRestorable(f.FieldType, v)) kept.Add((f, v));
                }
                e.Initial = kept.ToArray();
            }
            Entries.Add(e);
            ByOwner[owner] = e;
        }
    }

    /// <summary>Declares that the statics of <paramref name="owner"/> live for the whole process, and why.</summary>
    public static void ProcessWide(Type owner, string reason)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (string.IsNullOrWhiteSpace(reason)) throw new ArgumentException("say why the state lives for the process", nameof(reason));
        lock (Gate) ProcessWideTypes.TryAdd(owner, reason);
    }

    /// <summary>Puts every registered class back to a fresh run, in registration order.</summary>
    public static void ResetAll()
    {
        Entry[] entries;
        lock (Gate) entries = Entries.ToArray();
        foreach (var e in entries)
        {
            foreach (var (f, v) in e.Initial) f.SetValue(null, v);
            e.Reset?.Invoke();
        }
    }

    /// <summary>True when <paramref name="owner"/> (or its generic definition) has registered.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (Gate) return ByOwner.ContainsKey(owner) || owner.IsGenericType && ByOwner.ContainsKey(owner.GetGenericTypeDefinition());
    }

    /// <summary>True when a field of <paramref name="owner"/> is put back by restoring its first value.</summary>
    public static bool IsRestored(Type owner, FieldInfo field)
    {
        lock (Gate)
        {
            if (!ByOwner.TryGetValue(owner, out var e)) return false;
            foreach (var (f, _) in e.Initial)
                if (f == field) return true;
            return false;
        }
    }

    /// <summary>True when <paramref name="owner"/> was registered with a reset of its own.</summary>
    public static bool HasReset(Type owner)
    {
        lock (Gate) return ByOwner.TryGetValue(owner, out var e) && e.Reset != null;
    }

    /// <summary>Why <paramref name="owner"/>'s statics live for the process, or null when they do not.</summary>
    public static string? ProcessWideReason(Type owner)
    {
        lock (Gate) return ProcessWideTypes.TryGetValue(owner, out var r) ? r : null;
    }

    /// <summary>
    /// The static fields of <paramref name="type"/> that can change during a run: every field that is not a
    /// constant and not read-only, and read-only fields that hold a collection (its contents can change).
    /// Arrays held read-only count as fixed tables.
    /// </summary>
    public static IEnumerable<FieldInfo> MutableFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsLiteral) continue;
            if (f.IsInitOnly && !IsCollection(f.FieldType)) continue;
            yield return f;
        }
    }

    private static bool IsCollection(Type t) =>
        !t.IsArray && t != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(t);

    private static bool IsRestorable(Type t, object? value) =>
        value == null || t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t);
}
