using System.Globalization;

namespace Keepwatch.Game.Core;

/// <summary>Text lookups by id for code that may run before or after the text manager (empty text when there is
/// none, as a missing id gives), and numbers written the way the loaded language writes them.</summary>
public static class GameText
{
    public static Func<string, string> s_lookup = static id => LocalTextLoader.instance()?.get_string(id) ?? "";

    /// <summary>The code of the loaded language ("en" before the text manager is up).</summary>
    public static Func<string> s_language = static () => LocalTextLoader.instance()?.m_language ?? "en";

    public static string get_string(string id) => s_lookup(id);

    /// <summary>The text of an id, or <paramref name="fallback"/> when the table has none.</summary>
    public static string get_or(string id, string fallback)
    {
        var t = s_lookup(id);
        return t != "" ? t : fallback;
    }

    /// <summary>The number conventions of a language code: German, Italian, Spanish and Russian write a decimal
    /// comma ("0,8 s"); the others a point. (The game's figures use no digit grouping.)</summary>
    public static CultureInfo culture_of(string code)
    {
        try { return CultureInfo.GetCultureInfo(code == "zh" ? "zh-TW" : code); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>The number conventions of the loaded language.</summary>
    public static CultureInfo culture => culture_of(s_language());

    /// <summary>A figure for the player: whole numbers without decimals, others with up to two ("0,8" in German).</summary>
    public static string number(float v) =>
        (int)v == v ? ((int)v).ToString(CultureInfo.InvariantCulture) : v.ToString("0.##", culture);

    /// <summary>A text with its figures filled in by the loaded language's conventions.</summary>
    public static string format(string pattern, params object?[] args) => string.Format(culture, pattern, args);
}
