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

    // A failure that came while the scene had neither a box nor a ticker (the title): told by the next one made.
    private static (string Why, bool TriedAgain)? s_held;

    // Failures that came while the box showed one of ours (or while one was held): each follows when the one
    // before is closed.
    private static List<(string Why, bool TriedAgain)>? s_next;

    public static void show(string why, bool triedAgain)
    {
        if (tell(why, triedAgain)) return;
        // A failure held already keeps its place; this one follows it once the box has shown it.
        if (s_held == null) s_held = (why, triedAgain);
        else (s_next ??= new()).Add((why, triedAgain));
        Log.Warn("the player is told when a message box can show it: " + text(why, triedAgain).Replace('\n', ' ') + " (" + why + ")");
    }

    /// <summary>True while a failure waits for a box or a ticker to show it: a scene that makes its box only when
    /// one is wanted (the title) makes it now.</summary>
    public static bool is_held => s_held != null;

    /// <summary>A box or a ticker has just started: a failure held back for want of one is shown now.</summary>
    public static void show_held()
    {
        if (s_held is not { } held || !tell(held.Why, held.TriedAgain)) return;
        s_held = null;
    }

    private static bool tell(string why, bool triedAgain)
    {
        string message = text(why, triedAgain);
        var box = PopupOkCancel.instance;
        if (box != null && box.isOn() && box.getName() == BOX_NAME)
        {
            (s_next ??= new()).Add((why, triedAgain));
            return true;
        }
        if (box != null) box.show_msg_popup(message, null, false, BOX_NAME, show_next, show_next, null);
        else if (TickerMessage.instance is { } ticker) ticker.add_text(message);
        else return false;
        Log.Info("the player is told: " + message.Replace('\n', ' ') + " (" + why + ")");
        return true;
    }

    private static void show_next()
    {
        if (s_next is not { Count: > 0 } next) return;
        var (why, triedAgain) = next[0];
        next.RemoveAt(0);
        if (!tell(why, triedAgain)) s_held = (why, triedAgain);
    }
}
