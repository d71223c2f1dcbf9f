using Keepwatch.Game.Core;

namespace Keepwatch.Game.Data.Player;

/// <summary>The words of each notice about the saved game: its text id and its English fallback.</summary>
internal static class SaveNoticeText
{
    /// <summary>The text id of each notice; "{0}" in the text is the folder of the kept copies. Without such a
    /// folder (the files were missing, or could not be moved aside) the words name none.</summary>
    public static string text_id(DataManager.SaveNotice notice, string folder) => notice switch
    {
        DataManager.SaveNotice.MovedAside => TextIds.data_moved_aside,
        DataManager.SaveNotice.OtherLinks => TextIds.data_links,
        DataManager.SaveNotice.Rollback => folder != "" ? TextIds.save_rollback : TextIds.save_rollback_unkept,
        DataManager.SaveNotice.PartLost => folder != "" ? TextIds.save_part_lost : TextIds.save_part_lost_unkept,
        DataManager.SaveNotice.Links => TextIds.save_links,
        DataManager.SaveNotice.Blocked => TextIds.save_load_error,
        DataManager.SaveNotice.BlockedUncopied => TextIds.save_load_error_uncopied,
        DataManager.SaveNotice.Newer => TextIds.save_newer,
        _ => "",
    };

    /// <summary>The notice in English, used when the text table has no entry for it.</summary>
    public static string fallback(DataManager.SaveNotice notice, string folder) => notice switch
    {
        DataManager.SaveNotice.MovedAside => "Something else stood where a file or folder of the game belongs in the data folder.\nIt was moved to \"{0}\" and the game's own is written afresh.",
        DataManager.SaveNotice.OtherLinks => "Entries of the data folder are symbolic links. They are not followed,\nand nothing is written through them.",
        DataManager.SaveNotice.Rollback => folder != "" ? "The last save could not be read; an older copy was loaded. The unreadable files were kept in \"{0}\"."
            : "The last save could not be read; an older copy was loaded.",
        DataManager.SaveNotice.PartLost => folder != "" ? "Part of the saved game could not be read and starts afresh. The unreadable files were kept in \"{0}\"."
            : "Part of the saved game could not be read and starts afresh.",
        DataManager.SaveNotice.Links => "Save files in the data folder are symbolic links. They are not followed: the game is read where it can be, and nothing is saved this session.",
        DataManager.SaveNotice.Blocked => "The saved game could not be read. It is kept as it was, with a copy in \"{0}\";\nprogress made now is not saved.",
        DataManager.SaveNotice.BlockedUncopied => "The saved game could not be read. It is kept as it was, but a copy of it could not be made;\nprogress made now is not saved.",
        DataManager.SaveNotice.Newer => "The saved game was made by a newer version of the game. It is kept as it is;\nprogress made now is not saved. Update the game to play on.",
        _ => "",
    };
}
