using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Routines;

/// <summary>
/// The methods of a behaviour class that can be reached by name: routines (returning IEnumerator) for
/// <c>StartCoroutine(name, arg)</c>, and any method for <c>Invoke</c> and <c>SendMessage</c>. Built once per
/// class by name; a method is bound to a compiled delegate the first time it is called, so a call by name costs a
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
    // Routines that take one argument, and their typed callers (compiled on first use or when warmed), so that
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
        {
            var self = Expression.Parameter(typeof(Behaviour), "self");
            var arg = Expression.Parameter(typeof(TArg), "arg");
            var call = Expression.Call(Expression.Convert(self, m.DeclaringType!), m, arg);
            f = Expression.Lambda<Func<Behaviour, TArg, IEnumerator?>>(Expression.Convert(call, typeof(IEnumerator)), self, arg).Compile();
        }
        _typed[(name, typeof(TArg))] = f;
        return f;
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
        var f = e.Call ??= Compile(e.Method);
        result = f(target, arg);
        return true;
    }

    private static Func<Behaviour, object?, object?> Compile(MethodInfo m)
    {
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var arg = Expression.Parameter(typeof(object), "arg");
        var typedSelf = Expression.Convert(self, m.DeclaringType!);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(typedSelf, m)
            : Expression.Call(typedSelf, m, Expression.Call(
                typeof(MethodTable).GetMethod(nameof(ConvertArg), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(ps[0].ParameterType), arg, Expression.Constant(m.Name)));
        Expression body = m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<Behaviour, object?, object?>>(body, self, arg).Compile();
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
