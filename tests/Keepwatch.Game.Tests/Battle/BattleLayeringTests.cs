using System.Reflection;
using System.Reflection.Emit;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Tests.Host;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>
/// The battle's rules stand apart from what shows them: nothing in the battle, the units or the towers names a
/// type of the screens, the lobby or the shop, neither in a <c>using</c> of their sources nor anywhere in the
/// built assembly (fields, signatures, locals, base types, or the code of a method and its closures).
/// </summary>
public class BattleLayeringTests
{
    private static readonly string[] s_rules = { "Battle", "Units", "Towers" };
    private static readonly string[] s_forbidden = { "Keepwatch.Game.Screens", "Keepwatch.Game.Lobby", "Keepwatch.Game.Shop" };

    private static bool in_namespace(string? ns, string root) => ns != null && (ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal));

    private static bool is_rules(Type t) => Array.Exists(s_rules, r => in_namespace(t.Namespace, "Keepwatch.Game." + r));

    private static bool is_forbidden(Type t) => Array.Exists(s_forbidden, f => in_namespace(t.Namespace, f));

    [Fact]
    public void No_source_file_of_the_battle_the_units_or_the_towers_uses_a_screen_or_the_lobby()
    {
        var root = Path.Combine(ScriptRunnerTests.RepoRoot(), "src", "Keepwatch.Game");
        var found = new List<string>();
        foreach (var folder in s_rules)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
                foreach (var line in File.ReadLines(file))
                {
                    var l = line.Trim();
                    if (!l.StartsWith("using ", StringComparison.Ordinal)) continue;
                    if (Array.Exists(s_forbidden, f => l.Contains(f, StringComparison.Ordinal))) found.Add(Path.GetRelativePath(root, file) + ": " + l);
                }
        Assert.Empty(found);
    }

    [Fact]
    public void No_type_of_the_battle_the_units_or_the_towers_refers_to_a_screen_or_lobby_type()
    {
        var asm = typeof(QmGameLogic).Assembly;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        int checkedTypes = 0;
        foreach (var t in asm.GetTypes())
        {
            if (!is_rules(t)) continue;
            checkedTypes++;
            foreach (var (what, used) in references_of(t))
                if (used_forbidden(used) is { } bad) found.Add($"{t.FullName} {what}: {bad.FullName}");
        }
        Assert.True(checkedTypes > 100, $"only {checkedTypes} types checked");
        Assert.Empty(found);
    }

    [Fact]
    public void The_scan_finds_a_screen_type_used_in_code_only()
    {
        // A method whose body alone names a screen type (no field or signature does) is caught.
        var refs = references_of(typeof(LayeringProbe)).Select(r => used_forbidden(r.used)).Where(x => x != null).ToList();
        Assert.Contains(typeof(Keepwatch.Game.Screens.Battle.ScenePlay), refs);
    }

    private static class LayeringProbe
    {
        public static bool touches_the_screen() => Keepwatch.Game.Screens.Battle.ScenePlay.current != null;
    }

    /// <summary>The forbidden type a type reference leads to (through arrays, pointers and generic arguments), or none.</summary>
    private static Type? used_forbidden(Type? t)
    {
        if (t == null) return null;
        if (t.HasElementType) return used_forbidden(t.GetElementType());
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments())
                if (used_forbidden(a) is { } bad) return bad;
        if (t.IsGenericParameter) return null;
        if (is_forbidden(t)) return t;
        return t.DeclaringType != null && !t.IsGenericParameter ? used_forbidden(t.DeclaringType) : null;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type a type names: its base and interfaces, its fields, properties, events and method
    /// signatures, and what the code of each method and constructor uses (locals, members, types, tokens).</summary>
    private static IEnumerable<(string what, Type? used)> references_of(Type t)
    {
        yield return ("base", t.BaseType);
        foreach (var i in t.GetInterfaces()) yield return ("interface", i);
        foreach (var f in t.GetFields(All)) yield return ("field " + f.Name, f.FieldType);
        foreach (var p in t.GetProperties(All)) yield return ("property " + p.Name, p.PropertyType);
        foreach (var e in t.GetEvents(All)) yield return ("event " + e.Name, e.EventHandlerType);
        var methods = new List<MethodBase>(t.GetMethods(All));
        methods.AddRange(t.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) yield return ("method " + m.Name, mi.ReturnType);
            foreach (var p in m.GetParameters()) yield return ("method " + m.Name, p.ParameterType);
            MethodBody? body;
            try { body = m.GetMethodBody(); }
            catch (InvalidOperationException) { continue; }
            if (body == null) continue;
            foreach (var l in body.LocalVariables) yield return ("local of " + m.Name, l.LocalType);
            foreach (var used in code_references(m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
                yield return ("code of " + m.Name, used);
        }
    }

    private static readonly Dictionary<short, OpCode> s_opcodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types that the tokens of a method's code lead to: a member's declaring type and its field
    /// or signature types, a type token's type.</summary>
    private static IEnumerable<Type?> code_references(MethodBase m, byte[] il)
    {
        var module = m.Module;
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = s_opcodes[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type type:
                        yield return type;
                        break;
                    case FieldInfo f:
                        yield return f.DeclaringType;
                        yield return f.FieldType;
                        break;
                    case MethodBase mb:
                        yield return mb.DeclaringType;
                        if (mb is MethodInfo mi) yield return mi.ReturnType;
                        foreach (var p in mb.GetParameters()) yield return p.ParameterType;
                        if (mb.IsGenericMethod) foreach (var a in mb.GetGenericArguments()) yield return a;
                        break;
                }
            }
            i += size;
        }
    }
}
