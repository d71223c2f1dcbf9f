using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Tells the player that a save did not reach the disk (a full disk, a folder that refuses the files): a message
/// box where the scene has one, else a ticker line. The save layer calls it once until a save succeeds again; what
/// was not saved stays in memory and goes with the next save (preferences this user may not read excepted: they
/// are not written this session, and the box says so).
/// </summary>
public static class SaveFailureNotice
{
    public const string BOX_NAME = "saveFailed";

    public const string FALLBACK = "The game could not be saved ({0}).\nNothing is lost while it runs: it tries again at the next save.";

    /// <summary>The words when the preferences are not written all session (this user may not read their file).</summary>
    public const string REFUSED_FALLBACK = "The game's settings could not be saved ({0}).\nThis user may not read their file: it is left as it is, and settings are not saved this session.";

    /// <summary>The words when the data folder was taken from the game while it ran: nothing more is saved.</summary>
    public const string STOPPED_FALLBACK = "The game can no longer save ({0}).\nThis copy saves nothing more this session; what is in the data folder is left as it is.";

    /// <summary>The box's text, with the reason in the player's language (the log has the system's words);
    /// <paramref name="triedAgain"/> false when no later save of this session tries again.</summary>
    public static string text(string why, bool triedAgain = true)
    {
        var cause = SaveFailureReason.cause_of(why);
        string format = triedAgain ? GameText.get_or(TextIds.save_failed, FALLBACK)
            : cause is SaveFailureReason.Cause.FolderTaken or SaveFailureReason.Cause.FolderReplaced ? GameText.get_or(TextIds.save_stopped, STOPPED_FALLBACK)
            : GameText.get_or(TextIds.save_refused, REFUSED_FALLBACK);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, SaveFailureReason.text(cause));
    }

    // The failures the player has not closed yet, oldest first: the first is on a box (or waits its turn there, or
    // waits for a scene with a box), the others follow it one at a time.
    private static List<(string Why, bool TriedAgain)>? s_unread;

    // The box the first unread failure was given to. When that box goes with its scene before the player has
    // closed it (it still waited behind another box, or the scene changed under it), the next scene's box shows it.
    private static PopupOkCancel? s_box;

    public static void show(string why, bool triedAgain)
    {
        (s_unread ??= new()).Add((why, triedAgain));
        // One at a time: a failure that comes while the player has not closed the one before follows it.
        if (s_unread.Count == 1) present();
    }

    /// <summary>True while a failure waits for a box or a ticker to show it: a scene that makes its box only when
    /// one is wanted (the title) makes it now.</summary>
    public static bool is_held => s_unread is { Count: > 0 } && s_box == null;

    /// <summary>A box or a ticker has just started: a failure not yet told in a scene that is still there (none
    /// had a box, or the box it was given went with its scene) is shown now.</summary>
    public static void show_held()
    {
        if (s_unread is not { Count: > 0 } || s_box != null) return;
        present();
    }

    /// <summary>Tells the first unread failure: on the scene's box until the player closes it, else as a ticker line
    /// (and the next one at once), else it waits for the first scene that has either.</summary>
    private static void present()
    {
        s_box = null;
        while (s_unread is { Count: > 0 } unread)
        {
            var (why, triedAgain) = unread[0];
            string message = text(why, triedAgain);
            var box = PopupOkCancel.instance;
            if (box != null)
            {
                s_box = box;
                box.show_msg_popup(message, null, false, BOX_NAME, closed, closed, null);
                Log.Info("the player is told: " + message.Replace('\n', ' ') + " (" + why + ")");
                return;
            }
            if (TickerMessage.instance is not { } ticker)
            {
                Log.Warn("the player is told when a message box can show it: " + message.Replace('\n', ' ') + " (" + why + ")");
                return;
            }
            ticker.add_text(message);
            Log.Info("the player is told: " + message.Replace('\n', ' ') + " (" + why + ")");
            unread.RemoveAt(0);
        }
    }

    // The player closed the box of the first unread failure: the next follows.
    private static void closed()
    {
        if (s_unread is { Count: > 0 } unread) unread.RemoveAt(0);
        present();
    }
}
