namespace Keepwatch.Game.Core;

/// <summary>Text lookups by id for code that may run before or after the text manager (empty text when there is
/// none, as a missing id gives).</summary>
public static class GameText
{
    public static Func<string, string> s_lookup = static id => LocalTextLoader.instance()?.get_string(id) ?? "";

    public static string get_string(string id) => s_lookup(id);

    /// <summary>The text of an id, or <paramref name="fallback"/> when the table has none.</summary>
    public static string get_or(string id, string fallback)
    {
        var t = s_lookup(id);
        return t != "" ? t : fallback;
    }
}
