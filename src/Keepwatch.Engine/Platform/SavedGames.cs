using System.Text.RegularExpressions;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Platform;

/// <summary>What the saved-games service answers. Only <see cref="Success"/> is a success.</summary>
public enum SavedGameStatus
{
    Success,
    /// <summary>The player is not signed in.</summary>
    AuthenticationError,
    /// <summary>Two copies of the slot disagree and the service could not settle which one is kept.</summary>
    ConflictError,
    /// <summary>The service could not read or write its store.</summary>
    InternalError,
    /// <summary>The game handed over is not open (or is not this service's).</summary>
    BadInputError,
}

/// <summary>An opened saved game: its slot name and description.</summary>
public sealed class SavedGameMetadata
{
    public SavedGameMetadata(string filename, string description)
    {
        Filename = filename;
        Description = description;
    }

    public string Filename { get; }
    public string Description { get; }
    /// <summary>True once opened; a commit or a read needs an open game.</summary>
    public bool IsOpen { get; internal set; } = true;
}

/// <summary>The saved games of the signed-in player: named slots of bytes. Every answer comes on the main thread
/// on a later frame, as a phone's service answers.</summary>
public interface ISavedGames
{
    /// <summary>Opens the slot (a slot never written opens empty); a conflict between copies is settled by the
    /// service, keeping the one with the longest play time.</summary>
    void OpenWithAutomaticConflictResolution(string filename, Action<SavedGameStatus, SavedGameMetadata?> done);

    /// <summary>Replaces the bytes of an opened slot.</summary>
    void CommitUpdate(SavedGameMetadata game, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done);

    /// <summary>The bytes of an opened slot (empty for a slot never written).</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> done);
}

/// <summary>
/// The desktop's saved games: each slot is a file of the same name in the "cloud" folder of the data folder,
/// written whole or not at all. A symbolic link is never followed (the slot reads as an error and is never
/// written through). Switches in the settings, for trying the game's side of things:
/// "games.cloudConflict" (slot names, comma-separated: opening them meets a conflict the service cannot settle),
/// "games.cloudMissing" (slots that read as never written), "games.cloudCommitFails" (slots whose commit fails)
/// and "games.cloudDelayFrames" (frames before each answer, default 1).
/// </summary>
public sealed class LocalSavedGames : ISavedGames
{
    public const string FOLDER = "cloud";

    /// <summary>Largest slot the stand-in keeps; a bigger file is no save of ours.</summary>
    public const long MAX_SLOT_BYTES = 16L * 1024 * 1024;

    private static readonly Regex SlotName = new("^[A-Za-z0-9_]{1,64}$", RegexOptions.CultureInvariant);

    private readonly Func<bool> _signedIn;

    public LocalSavedGames(Func<bool> signedIn) => _signedIn = signedIn;

    /// <summary>The folder the slots are kept in.</summary>
    public static string Folder => Path.Combine(AppPaths.DataDir, FOLDER);

    /// <summary>The file of a slot, or null for a name that is not a plain slot name.</summary>
    public static string? PathOf(string filename) => SlotName.IsMatch(filename) ? Path.Combine(Folder, filename) : null;

    private static bool Listed(string setting, string filename)
    {
        foreach (var part in Settings.GetString(setting).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(part, filename, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Runs <paramref name="answer"/> on the main thread after the configured number of frames.</summary>
    private static void Later(Action answer)
    {
        int frames = Math.Clamp(Settings.GetInt("games.cloudDelayFrames", 1), 1, 600);
        void Step(int left)
        {
            if (left <= 1) answer();
            else MainThread.Post(() => Step(left - 1));
        }
        MainThread.Post(() => Step(frames));
    }

    public void OpenWithAutomaticConflictResolution(string filename, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        SavedGameStatus status;
        if (!_signedIn()) status = SavedGameStatus.AuthenticationError;
        else if (PathOf(filename) == null) status = SavedGameStatus.BadInputError;
        else if (Listed("games.cloudConflict", filename)) status = SavedGameStatus.ConflictError;
        else status = FolderUsable() ? SavedGameStatus.Success : SavedGameStatus.InternalError;
        var game = status == SavedGameStatus.Success ? new SavedGameMetadata(filename, filename) : null;
        Later(() => done(status, game));
    }

    public void CommitUpdate(SavedGameMetadata game, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        var status = SavedGameStatus.Success;
        var path = PathOf(game.Filename);
        if (!_signedIn()) status = SavedGameStatus.AuthenticationError;
        else if (!game.IsOpen || path == null) status = SavedGameStatus.BadInputError;
        else if (Listed("games.cloudCommitFails", game.Filename) || !FolderUsable())
            status = SavedGameStatus.InternalError;
        else
        {
            try
            {
                // As the save files: a link there is refused, a folder in the slot's place or a file in the
                // folder's place is moved aside.
                DataFolder.EnsureFile(path);
                AtomicFile.WriteAllBytes(path, data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"saved games: slot '{game.Filename}' cannot be written: {e.Message}");
                status = SavedGameStatus.InternalError;
            }
        }
        if (status == SavedGameStatus.Success) game.IsOpen = false;
        Later(() => done(status, status == SavedGameStatus.Success ? game : null));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> done)
    {
        var status = SavedGameStatus.Success;
        byte[]? bytes = null;
        var path = PathOf(game.Filename);
        if (!_signedIn()) status = SavedGameStatus.AuthenticationError;
        else if (!game.IsOpen || path == null) status = SavedGameStatus.BadInputError;
        else if (Listed("games.cloudMissing", game.Filename)) bytes = Array.Empty<byte>();
        else if (!FolderUsable()) status = SavedGameStatus.InternalError;
        else if (DataEntry.KindOf(Folder) != DataEntryKind.Directory) bytes = Array.Empty<byte>();
        else
        {
            switch (DataEntry.KindOf(path))
            {
                case DataEntryKind.Missing:
                    bytes = Array.Empty<byte>();
                    break;
                case DataEntryKind.File:
                    bytes = DataEntry.ReadCapped(path, MAX_SLOT_BYTES, out var why);
                    if (bytes == null)
                    {
                        Log.Warn($"saved games: slot '{game.Filename}' cannot be read: {why}");
                        status = SavedGameStatus.InternalError;
                    }
                    break;
                default:
                    Log.Warn($"saved games: slot '{game.Filename}' is not a plain file; it is not read");
                    status = SavedGameStatus.InternalError;
                    break;
            }
        }
        if (status == SavedGameStatus.Success) game.IsOpen = false;
        Later(() => done(status, bytes));
    }

    /// <summary>The cloud folder is not a link: it is a plain folder, missing (made on the first write) or a file
    /// (moved aside at the first write, as the save layer does). A link in its place is never followed.</summary>
    private static bool FolderUsable()
    {
        if (DataEntry.KindOf(Folder) != DataEntryKind.Link) return true;
        Log.WarnOnce("saved-games.folder", $"saved games: '{Folder}' is a symbolic link; it is not followed and the cloud slots are not used");
        return false;
    }
}
