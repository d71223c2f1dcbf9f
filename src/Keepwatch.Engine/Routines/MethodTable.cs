using System.Collections;
using System.Reflection;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Routines;

/// <summary>
/// The methods of a behaviour class that can be reached by name: routines (returning IEnumerator) for
/// <c>StartCoroutine(name, arg)</c>, and any method for <c>Invoke</c> and <c>SendMessage</c>. Built once per
/// class by name; a method is bound to a delegate the first time it is called, so a call by name costs a
/// dictionary lookup and a delegate call, and a class pays only for the methods that are called by name.
/// </summary>
public sealed class MethodTable
{
    /// <summary>A method reachable by name, and its caller once it has been called.</summary>
    private sealed class Entry(MethodInfo method)
    {
        public readonly MethodInfo Method = method;
        public Func<Behaviour, object?, object?>? Call;
    }

    private static readonly Dictionary<Type, MethodTable> Tables = new();
    private readonly Dictionary<string, Entry> _withArg = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _noArg = new(StringComparer.Ordinal);
    private readonly HashSet<string> _routines = new(StringComparer.Ordinal);
    // Routines that take one argument, and their typed callers (bound on first use or when warmed), so that
    // a struct argument is passed without boxing.
    private readonly Dictionary<string, MethodInfo> _routineWithArg = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), Delegate?> _typed = new();

    private MethodTable(Type type)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer))) continue;
                var target = ps.Length == 0 ? _noArg : _withArg;
                // The most derived declaration wins (we walk from the class towards the base).
                if (target.ContainsKey(m.Name)) continue;
                target[m.Name] = new Entry(m);
                if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                {
                    _routines.Add(m.Name);
                    if (ps.Length == 1) _routineWithArg[m.Name] = m;
                }
            }
        }
    }

    public Type Type { get; }

    public static MethodTable Of(Type type)
    {
        if (!Tables.TryGetValue(type, out var table))
        {
            table = new MethodTable(type);
            Tables[type] = table;
        }
        return table;
    }

    /// <summary>Builds the table of <paramref name="type"/> and the typed callers of its one-argument routines now,
    /// so that the first start of a routine by name costs no reflection (a stage warms its unit classes while it loads).</summary>
    public static void Warm(Type type)
    {
        var table = Of(type);
        var make = typeof(MethodTable).GetMethod(nameof(Typed), BindingFlags.NonPublic | BindingFlags.Instance)!;
        foreach (var (name, m) in table._routineWithArg)
            make.MakeGenericMethod(m.GetParameters()[0].ParameterType).Invoke(table, [name]);
    }

    public bool HasRoutine(string name) => _routines.Contains(name);
    public bool HasMethod(string name) => _withArg.ContainsKey(name) || _noArg.ContainsKey(name);
    public IEnumerable<string> RoutineNames => _routines;

    /// <summary>Makes the routine's enumerator, or null when the class has no routine of that name.</summary>
    public IEnumerator? CreateRoutine(Behaviour target, string name, object? arg)
    {
        if (!_routines.Contains(name)) return null;
        return Call(target, name, arg, out var result) ? result as IEnumerator : null;
    }

    /// <summary>Makes the routine's enumerator with a typed argument: no boxing when the routine takes exactly
    /// <typeparamref name="TArg"/> (else the argument goes the untyped way).</summary>
    public IEnumerator? CreateRoutine<TArg>(Behaviour target, string name, TArg arg)
    {
        if (!_routines.Contains(name)) return null;
        var f = Typed<TArg>(name);
        return f != null ? f(target, arg) : CreateRoutine(target, name, arg);
    }

    private Func<Behaviour, TArg, IEnumerator?>? Typed<TArg>(string name)
    {
        if (_typed.TryGetValue((name, typeof(TArg)), out var d)) return (Func<Behaviour, TArg, IEnumerator?>?)d;
        Func<Behaviour, TArg, IEnumerator?>? f = null;
        if (_routineWithArg.TryGetValue(name, out var m) && m.GetParameters()[0].ParameterType == typeof(TArg))
            f = (Func<Behaviour, TArg, IEnumerator?>)Maker(nameof(TypedRoutine)).MakeGenericMethod(m.DeclaringType!, typeof(TArg), m.ReturnType).Invoke(null, [m])!;
        _typed[(name, typeof(TArg))] = f;
        return f;
    }

    private static Func<Behaviour, TArg, IEnumerator?> TypedRoutine<TSelf, TArg, TRet>(MethodInfo m) where TSelf : Behaviour where TRet : IEnumerator?
    {
        var call = m.CreateDelegate<Func<TSelf, TArg, TRet>>();
        return (self, arg) => call((TSelf)self, arg);
    }

    /// <summary>Calls the method; false when the class has no method of that name.</summary>
    public bool TryCall(Behaviour target, string name, object? arg) => Call(target, name, arg, out _);

    private bool Call(Behaviour target, string name, object? arg, out object? result)
    {
        result = null;
        Entry? e;
        if (arg != null) { if (!_withArg.TryGetValue(name, out e)) _noArg.TryGetValue(name, out e); }
        else if (!_noArg.TryGetValue(name, out e)) _withArg.TryGetValue(name, out e);
        if (e == null) return false;
        var f = e.Call ??= Bind(e.Method);
        result = f(target, arg);
        return true;
    }

    // The caller of a method: an open delegate to it, wrapped by the one of the four shapes below that fits it (no
    // argument or one, a result or none), made through reflection once per method. Binding costs no code
    // generation, so the first call of a method by name in a run (the first wave's message) does not wait for it.
    private static Func<Behaviour, object?, object?> Bind(MethodInfo m)
    {
        var ps = m.GetParameters();
        var self = m.DeclaringType!;
        bool result = m.ReturnType != typeof(void);
        var (shape, types) = (ps.Length, result) switch
        {
            (0, false) => (nameof(Action0), new[] { self }),
            (0, true) => (nameof(Func0), new[] { self, m.ReturnType }),
            (_, false) => (nameof(Action1), new[] { self, ps[0].ParameterType }),
            _ => (nameof(Func1), new[] { self, ps[0].ParameterType, m.ReturnType }),
        };
        return (Func<Behaviour, object?, object?>)Maker(shape).MakeGenericMethod(types).Invoke(null, [m])!;
    }

    private static MethodInfo Maker(string name) => typeof(MethodTable).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Func<Behaviour, object?, object?> Action0<TSelf>(MethodInfo m) where TSelf : Behaviour
    {
        var call = m.CreateDelegate<Action<TSelf>>();
        return (self, _) => { call((TSelf)self); return null; };
    }

    private static Func<Behaviour, object?, object?> Func0<TSelf, TRet>(MethodInfo m) where TSelf : Behaviour
    {
        var call = m.CreateDelegate<Func<TSelf, TRet>>();
        return (self, _) => call((TSelf)self);
    }

    private static Func<Behaviour, object?, object?> Action1<TSelf, TArg>(MethodInfo m) where TSelf : Behaviour
    {
        var call = m.CreateDelegate<Action<TSelf, TArg>>();
        string name = m.Name;
        return (self, arg) => { call((TSelf)self, ConvertArg<TArg>(arg, name)); return null; };
    }

    private static Func<Behaviour, object?, object?> Func1<TSelf, TArg, TRet>(MethodInfo m) where TSelf : Behaviour
    {
        var call = m.CreateDelegate<Func<TSelf, TArg, TRet>>();
        string name = m.Name;
        return (self, arg) => call((TSelf)self, ConvertArg<TArg>(arg, name));
    }

    private static T ConvertArg<T>(object? value, string method)
    {
        if (value is T t) return t;
        if (value == null) return default!;
        try
        {
            if (typeof(T).IsPrimitive || typeof(T) == typeof(string) || typeof(T) == typeof(decimal))
                return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception) { }
        Log.WarnOnce("arg:" + method, $"'{method}' takes {typeof(T).Name}, got {value.GetType().Name}; passing the default");
        return default!;
    }
}
