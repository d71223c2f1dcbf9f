using System.Globalization;
using System.Xml;

namespace Keepwatch.Game.Data.Tables;

/// <summary>A malformed number or strict boolean in a table: the load stops at that attribute.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string message) : base(message) { }
}

/// <summary>
/// The reading rules every table shares: decimal numbers read independently of the locale, lists joined by ':',
/// the two boolean forms, per-level lookups clamped to the last entry, and the check of names that become
/// resource paths.
/// </summary>
public static class TableText
{
    public const char ListSeparator = ':';

    /// <summary>Names that become resource paths (unit keys, stage names, sound and picture names) are made of
    /// letters, digits, '_' and '-' only.</summary>
    public static bool is_safe_name(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (char c in name)
        {
            bool ok = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '_' || c == '-';
            if (!ok) return false;
        }
        return true;
    }

    public static int to_int(XmlAttribute a) => to_int(a.Value, a);

    public static int to_int(string text, XmlAttribute? where = null)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw Malformed("integer", text, where);
    }

    public static float to_float(XmlAttribute a) => to_float(a.Value, a);

    /// <summary>A finite number: "NaN", "Infinity" and values beyond the float range are malformed.</summary>
    public static float to_float(string text, XmlAttribute? where = null)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Malformed("number", text, where);
    }

    /// <summary>The "true" test: true exactly when the text is "true".</summary>
    public static bool true_test(XmlAttribute a) => a.Value == "true";

    /// <summary>The strict form: "true" or "false" in any letter case; other text is malformed.</summary>
    public static bool strict_bool(XmlAttribute a)
    {
        if (string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(a.Value, "false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Malformed("boolean", a.Value, a);
    }

    /// <summary>A ':' list always has at least one element.</summary>
    public static string[] to_text_list(string text) => text.Split(ListSeparator);

    public static float[] to_float_list(XmlAttribute a, float multiplier = 1f)
    {
        var parts = to_text_list(a.Value);
        var r = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = to_float(parts[i], a) * multiplier;
        return r;
    }

    public static int[] to_int_list(XmlAttribute a)
    {
        var parts = to_text_list(a.Value);
        var r = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = to_int(parts[i], a);
        return r;
    }

    /// <summary>Index of a per-level list at <paramref name="level"/>: min(level, count - 1), never below 0.</summary>
    public static int level_index(int count, int level) => count <= 0 ? -1 : Math.Clamp(level, 0, count - 1);

    /// <summary>The per-level value at <paramref name="level"/> (the last one past the end); <paramref name="absent"/>
    /// for a missing or empty list.</summary>
    public static float at(float[]? list, int level, float absent = 0f) =>
        list == null || list.Length == 0 ? absent : list[level_index(list.Length, level)];

    public static int at(int[]? list, int level, int absent = 0) =>
        list == null || list.Length == 0 ? absent : list[level_index(list.Length, level)];

    public static string? at(string[]? list, int level) =>
        list == null || list.Length == 0 ? null : list[level_index(list.Length, level)];

    /// <summary>The value of a per-level text parameter read as a number; <paramref name="absent"/> when the list
    /// is missing or the text is not a number.</summary>
    public static float number_at(string[]? list, int level, float absent = 0f)
    {
        var t = at(list, level);
        return t != null && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : absent;
    }

    /// <summary>A growth value: the growth table is read at the growth level, clamped to the last entry like every
    /// other per-level list. False when the table has no such key.</summary>
    public static bool growth_at(Dictionary<string, float[]>? growth, string key, int growthLevel, out float value)
    {
        value = 0f;
        if (growth == null || !growth.TryGetValue(key, out var list) || list.Length == 0) return false;
        value = list[level_index(list.Length, growthLevel)];
        return true;
    }

    private static TableFormatException Malformed(string kind, string text, XmlAttribute? where)
    {
        var at = where == null ? "" : $" in attribute '{where.Name}' of <{where.OwnerElement?.Name}>";
        return new TableFormatException($"malformed {kind} '{text}'{at}");
    }

    public static float[]? copy(float[]? a) => a == null ? null : (float[])a.Clone();
    public static int[]? copy(int[]? a) => a == null ? null : (int[])a.Clone();
    public static string[]? copy(string[]? a) => a == null ? null : (string[])a.Clone();

    public static Dictionary<string, float[]>? copy(Dictionary<string, float[]>? d)
    {
        if (d == null) return null;
        var r = new Dictionary<string, float[]>(d.Count, StringComparer.Ordinal);
        foreach (var (k, v) in d) r[k] = (float[])v.Clone();
        return r;
    }

    public static Dictionary<string, string[]>? copy(Dictionary<string, string[]>? d)
    {
        if (d == null) return null;
        var r = new Dictionary<string, string[]>(d.Count, StringComparer.Ordinal);
        foreach (var (k, v) in d) r[k] = (string[])v.Clone();
        return r;
    }

    public static Dictionary<string, string>? copy(Dictionary<string, string>? d) =>
        d == null ? null : new Dictionary<string, string>(d, StringComparer.Ordinal);

    /// <summary>Direct child elements of <paramref name="node"/> named <paramref name="name"/>, in order.</summary>
    public static IEnumerable<XmlElement> children(XmlNode node, string name)
    {
        foreach (XmlNode c in node.ChildNodes)
            if (c is XmlElement e && e.Name == name) yield return e;
    }

    /// <summary>All direct child elements whatever their name, in order.</summary>
    public static IEnumerable<XmlElement> children(XmlNode node)
    {
        foreach (XmlNode c in node.ChildNodes)
            if (c is XmlElement e) yield return e;
    }

    /// <summary>All elements of a name anywhere in the document, in document order.</summary>
    public static IEnumerable<XmlElement> all(XmlDocument doc, string name)
    {
        foreach (XmlNode n in doc.GetElementsByTagName(name))
            if (n is XmlElement e) yield return e;
    }
}
