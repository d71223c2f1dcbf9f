using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Tells the player that a save did not reach the disk (a full disk, a folder that refuses the files): a message
/// box where the scene has one, else a ticker line. The save layer calls it once until a save succeeds again; what
/// was not saved stays in memory and goes with the next save.
/// </summary>
public static class SaveFailureNotice
{
    public const string BOX_NAME = "saveFailed";

    public const string FALLBACK = "The game could not be saved ({0}).\nNothing is lost while it runs: it tries again at the next save.";

    public static string text(string why) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GameText.get_or(TextIds.save_failed, FALLBACK), short_reason(why));

    public static void show(string why)
    {
        string message = text(why);
        var box = PopupOkCancel.instance;
        if (box != null) box.show_msg_popup(message, null, false, BOX_NAME, null, null, null);
        else if (TickerMessage.instance is { } ticker) ticker.add_text(message);
        else Log.Warn("the player could not be told: " + message.Replace('\n', ' '));
    }

    /// <summary>The system's reason without the paths (the log has it whole): "No space left on device".</summary>
    public static string short_reason(string why)
    {
        int colon = why.IndexOf("': ", StringComparison.Ordinal);
        string reason = colon >= 0 ? why[(colon + 3)..] : why;
        int path = reason.IndexOf(" : '", StringComparison.Ordinal);
        return (path >= 0 ? reason[..path] : reason).Trim();
    }
}
