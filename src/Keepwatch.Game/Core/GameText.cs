namespace Keepwatch.Game.Core;

/// <summary>Text lookups by id for code that must not start the text manager itself (it is pointed at the
/// loaded text table at start-up; until then every id reads as empty text).</summary>
public static class GameText
{
    public static Func<string, string> s_lookup = static _ => "";

    public static string get_string(string id) => s_lookup(id);
}
