/*
 * Prints one game table as indented text for reading or comparing. Run hands its arguments to
 * ToolWorld.Start, picks the loader singleton that matches TABLE, and passes each selected record
 * to Write, which walks the object by reflection and recursion. All output gathers in one
 * StringBuilder and reaches the console only at the end, so a stage that fails to load leaves just
 * the error line and exit code 1.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Content.Commands;

/// <summary><c>dump TABLE [ID]</c>: prints a table as the game reads it, record by record with every field.
/// TABLE is monsterData, towerData, itemData, upgradeInfo or a stage name (levelData_5HE or 5HE).</summary>
public sealed class DumpCommand : IToolCommand
{
    public string Name => "dump";
    public string Usage => "dump TABLE [ID] [--resources DIR]   print monsterData|towerData|itemData|upgradeInfo|levelData_NAME";

    public int Run(string[] args)
    {
        // TABLE and ID are taken from the array Start returns, not from the raw arguments, so this
        // call has to come before the length check.
        args = ToolWorld.Start(args);
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        string table = args[0];
        string? id = args.Length > 1 ? args[1] : null;
        var sb = new StringBuilder();
        switch (table)
        {
            case "monsterData":
                foreach (var f in FighterInfoLoader.instance()!.m_fighters)
                    if (id == null || f.id == id) Write(sb, "fighter " + f.id, f, 0);
                break;
            case "towerData":
                foreach (var t in TowerInfoLoader.instance()!.m_towers)
                    if (id == null || t.id == id) Write(sb, "tower " + t.id, t, 0);
                break;
            case "itemData":
                // Items are grouped by type, so ID may be a whole group or one item: for type "a",
                // "a" prints the full list and "a:3" only the item with id 3. A bare "3" matches
                // only a type of that name.
                foreach (var (type, list) in ItemInfoLoader.instance()!.m_items)
                    foreach (var it in list)
                        if (id == null || id == type || id == $"{type}:{it.id}") Write(sb, $"item {type} {it.id}", it, 0);
                break;
            // Here ID is compared with the tree's type, and both maps are searched, so a type
            // present in both prints twice under different labels.
            case "upgradeInfo":
                var u = UpgradeInfoLoader.instance()!;
                foreach (var (type, tree) in u.m_upgradeTower)
                    if (id == null || id == type) Write(sb, "upgradeTower " + type, tree, 0);
                foreach (var (type, tree) in u.m_upgradeUnit)
                    if (id == null || id == type) Write(sb, "upgradeUnit " + type, tree, 0);
                break;
            default:
                // Any other word is tried as a stage name, with or without the prefix:
                // levelData_5HE and 5HE both load 5HE. ID plays no part here.
                var name = table.StartsWith(StageInfoLoader.PREFIX, StringComparison.Ordinal) ? table[StageInfoLoader.PREFIX.Length..] : table;
                var loader = StageInfoLoader.instance()!;
                if (!loader.load_now(name, true))
                {
                    Console.Error.WriteLine($"dump: '{table}' is not a table or a stage definition that loads");
                    return 1;
                }
                // m_stage and m_dicName are read from the same loader that load_now has just
                // filled, so they must stay after the check above.
                Write(sb, StageInfoLoader.PREFIX + name, loader.m_stage, 0);
                Write(sb, "m_dicName", loader.m_dicName, 0);
                break;
        }
        Console.Write(sb.ToString());
        return 0;
    }

    /// <summary>Writes a value: records field by field, lists of numbers and texts on one line, other lists and
    /// maps entry by entry.</summary>
    public static void Write(StringBuilder sb, string label, object? value, int depth)
    {
        var pad = new string(' ', depth * 2);
        if (value == null)
        {
            sb.Append(pad).Append(label).AppendLine(": -");
            return;
        }
        var type = value.GetType();
        // The order of these tests matters: a string is also IEnumerable and a dictionary is too,
        // so scalars go first and maps before lists. Otherwise a map would print as numbered
        // entries.
        if (IsScalar(type))
        {
            sb.Append(pad).Append(label).Append(": ").AppendLine(Scalar(value));
            return;
        }
        if (value is IDictionary dict)
        {
            sb.Append(pad).Append(label).Append(" {").Append(dict.Count).AppendLine("}");
            foreach (DictionaryEntry e in dict) Write(sb, Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", e.Value, depth + 1);
            return;
        }
        if (value is IEnumerable list && value is not string)
        {
            var items = list.Cast<object?>().ToList();
            // A null counts as scalar and prints as "-". An empty list passes as well, since All
            // is true for no items, and prints "[]".
            if (items.All(i => i == null || IsScalar(i.GetType())))
            {
                sb.Append(pad).Append(label).Append(": [").Append(string.Join(", ", items.Select(i => i == null ? "-" : Scalar(i)))).AppendLine("]");
                return;
            }
            sb.Append(pad).Append(label).Append(" [").Append(items.Count).AppendLine("]");
            for (int i = 0; i < items.Count; i++) Write(sb, "#" + i, items[i], depth + 1);
            return;
        }
        sb.Append(pad).AppendLine(label);
        // Only public instance fields are printed. A value exposed through a property alone does
        // not appear.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Write(sb, f.Name, f.GetValue(value), depth + 1);
    }

    private static bool IsScalar(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. Floats are rounded to
    /// four decimals with trailing zeros dropped: 0.33333f gives 0.3333 and 2f gives 2.
    /// </summary>
    private static string Scalar(object v) => v switch
    {
        string s => "\"" + s + "\"",
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };
}
