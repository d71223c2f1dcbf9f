using Keepwatch.Game.Core;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The texts the shared popups show, by text id. <see cref="get_string"/> is the text table's lookup (the game
/// points it at the localised text table); an id that the table does not know (empty text, or the id given
/// back) shows the English text built in here, so a box never shows a bare id or nothing.
/// </summary>
public static class PopupTexts
{
    public const string OK = "ui_ok";
    public const string CANCEL = "ui_cancel";
    public const string CLOSE = "ui_close";
    public const string NOTICE = "ui_notice";
    public const string QUIT_TITLE = "ui_quit_title";
    public const string QUIT_MESSAGE = "ui_quit_msg";
    public const string QUIT = "ui_quit";
    public const string MORE_GAME = "ui_more_game";
    public const string ITEM_INFO = "ui_item_info";

    private static readonly Dictionary<string, string> s_english = new(StringComparer.Ordinal)
    {
        [OK] = "OK",
        [CANCEL] = "Cancel",
        [CLOSE] = "Close",
        [NOTICE] = "Notice",
        [QUIT_TITLE] = "Quit",
        [QUIT_MESSAGE] = "Do you want to leave the game?\nYour progress is kept.",
        [QUIT] = "Quit",
        [MORE_GAME] = "More Games",
        [ITEM_INFO] = "Item",
    };

    /// <summary>The text table's lookup: the text of an id, or empty text (or the id) when it has none.</summary>
    public static Func<string, string> get_string = GameText.get_string;

    /// <summary>The text of an id: the table's text when it has one, else the built-in English text, else the id.</summary>
    public static string text(string _id)
    {
        var found = get_string(_id);
        if (!string.IsNullOrEmpty(found) && !string.Equals(found, _id, StringComparison.Ordinal)) return found;
        return s_english.TryGetValue(_id, out var english) ? english : _id;
    }

    /// <summary>Back to the plain lookup (tests).</summary>
    public static void reset() => get_string = GameText.get_string;
}
