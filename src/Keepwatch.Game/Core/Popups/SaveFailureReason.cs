namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// Why a save did not reach the disk, in the player's language. The system says it in English ("No space left on
/// device : '/home/...'"); the box names the common causes in a short text of the text table instead, and the log
/// keeps the system's words whole.
/// </summary>
public static class SaveFailureReason
{
    public enum Cause
    {
        /// <summary>Anything the table below does not know: the box points at the log.</summary>
        Other,
        DiskFull,
        ReadOnly,
        Denied,
        InUse,
        NotFound,
        TooLong,
        /// <summary>Something else (a file, a link, a folder) stands where a file or folder of the game belongs.</summary>
        Misplaced,
        /// <summary>Another copy of the game holds the data folder (it was replaced while this one ran).</summary>
        FolderTaken,
        /// <summary>The data folder was replaced while the game ran and holds a saved game this copy did not write.</summary>
        FolderReplaced,
    }

    /// <summary>The causes by words of the system's (and the save layer's own) reasons, first match wins. The words
    /// are looked for outside the quoted paths, so a folder's name never passes for a cause.</summary>
    private static readonly (string Words, Cause Cause)[] s_words =
    {
        (FOLDER_TAKEN, Cause.FolderTaken),
        (FOLDER_REPLACED, Cause.FolderReplaced),
        ("No space left on device", Cause.DiskFull),
        ("Disk quota exceeded", Cause.DiskFull),
        ("not enough space on the disk", Cause.DiskFull),
        ("Read-only file system", Cause.ReadOnly),
        ("media is write protected", Cause.ReadOnly),
        ("Permission denied", Cause.Denied),
        ("Operation not permitted", Cause.Denied),
        ("Access to the path", Cause.Denied),
        ("Access is denied", Cause.Denied),
        ("being used by another process", Cause.InUse),
        ("locked a portion of the file", Cause.InUse),
        ("Resource temporarily unavailable", Cause.InUse),
        ("Text file busy", Cause.InUse),
        ("Device or resource busy", Cause.InUse),
        ("too long", Cause.TooLong),
        ("Could not find", Cause.NotFound),
        ("No such file or directory", Cause.NotFound),
        ("not a folder", Cause.Misplaced),
        ("Not a directory", Cause.Misplaced),
        ("symbolic link", Cause.Misplaced),
        ("is in the way of", Cause.Misplaced),
    };

    /// <summary>The save layer's words when another copy of the game took the data folder.</summary>
    public const string FOLDER_TAKEN = Keepwatch.Engine.Storage.DataFolderLock.TakenReason;

    /// <summary>The save layer's words when the data folder was replaced by one holding another saved game.</summary>
    public const string FOLDER_REPLACED = Keepwatch.Engine.Storage.DataFolderLock.ReplacedReason;

    /// <summary>The cause named by a failed save's reason (as the log has it).</summary>
    public static Cause cause_of(string why)
    {
        string words = without_paths(why);
        foreach (var (w, cause) in s_words)
            if (words.Contains(w, StringComparison.OrdinalIgnoreCase)) return cause;
        return Cause.Other;
    }

    /// <summary>The short text of a cause in the player's language.</summary>
    public static string text(Cause cause)
    {
        var (id, fallback) = words_of(cause);
        return GameText.get_or(id, fallback);
    }

    /// <summary>The short text of a failed save's reason, in the player's language.</summary>
    public static string text_of(string why) => text(cause_of(why));

    /// <summary>The text id of each cause and its English words, used when the table has none.</summary>
    public static (string Id, string Fallback) words_of(Cause cause) => cause switch
    {
        Cause.DiskFull => (TextIds.save_reason_disk_full, "the disk is full"),
        Cause.ReadOnly => (TextIds.save_reason_read_only, "the disk is read-only"),
        Cause.Denied => (TextIds.save_reason_denied, "permission denied"),
        Cause.InUse => (TextIds.save_reason_in_use, "a file is in use by another program"),
        Cause.NotFound => (TextIds.save_reason_not_found, "the folder cannot be found"),
        Cause.TooLong => (TextIds.save_reason_too_long, "the path is too long"),
        Cause.Misplaced => (TextIds.save_reason_misplaced, "something else stands where a file of the game belongs"),
        Cause.FolderTaken => (TextIds.save_reason_folder_taken, FOLDER_TAKEN),
        Cause.FolderReplaced => (TextIds.save_reason_folder_replaced, FOLDER_REPLACED),
        _ => (TextIds.save_reason_other, "an error of the system; the log file has the details"),
    };

    /// <summary>The reason with every quoted part (paths, names) taken out.</summary>
    private static string without_paths(string why)
    {
        var sb = new System.Text.StringBuilder(why.Length);
        bool quoted = false;
        for (int i = 0; i < why.Length; i++)
        {
            char c = why[i];
            // An apostrophe inside words ("game's") is no quote: a quote opens after a space, a colon or a bracket.
            bool opens = c == '\'' && !quoted && (i == 0 || why[i - 1] is ' ' or ':' or '(');
            bool closes = c == '\'' && quoted && (i + 1 == why.Length || !char.IsLetterOrDigit(why[i + 1]));
            if (opens) quoted = true;
            else if (closes) quoted = false;
            else if (!quoted) sb.Append(c);
        }
        return sb.ToString();
    }
}
