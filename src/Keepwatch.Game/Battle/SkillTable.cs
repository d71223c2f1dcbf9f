using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The routines a unit class lets its data start by name: an explicit table of name to routine, written with
/// the class. A name not in the table starts nothing and is logged once per class and name, so the tables can
/// never start an arbitrary method.
/// </summary>
public sealed class SkillTable<T> where T : Agent
{
    private readonly Dictionary<string, Action<T, int>> _routines = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _className = typeof(T).Name;

    public SkillTable<T> add(string name, Action<T, int> routine)
    {
        _routines[name] = routine;
        return this;
    }

    public bool has(string? name) => name != null && _routines.ContainsKey(name);

    public IEnumerable<string> names => _routines.Keys;

    /// <summary>Runs the routine <paramref name="name"/> of <paramref name="unit"/> with its skill index; false when the name is not allowed.</summary>
    public bool run(T unit, string? name, int skillIndex)
    {
        if (name != null && _routines.TryGetValue(name, out var r))
        {
            r(unit, skillIndex);
            return true;
        }
        var key = name ?? "(none)";
        if (_reported.Add(key)) Log.Warn($"{_className}: no routine '{key}'");
        return false;
    }
}
