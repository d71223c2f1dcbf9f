using System.Globalization;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Storage;

/// <summary>
/// The preference store: int, float and text values by key, kept in memory and written to one file
/// ("prefs.dat" in the data folder) by <see cref="Save"/>. Enciphered values (<see cref="SecurePrefs"/>) live
/// in the same store and the same file.
///
/// Until <see cref="Open(string)"/> is called the store lives in memory only and Save writes nothing (tests, tools).
/// A value read with another type than it was written with gives the default. Main thread only.
///
/// The file is replaced atomically; the copy it replaces is kept as "prefs.dat.bak", the last good one. A main
/// file that is torn or damaged is kept aside as "prefs.dat.broken-&lt;time&gt;", logged as an error, and the store
/// starts from the backup (or empty when there is none).
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.dat";
    public const string BackupSuffix = ".bak";
    public const string BrokenSuffix = ".broken-";

    internal static readonly Dictionary<string, PrefValue> Plain = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, byte[]> Secure = new(StringComparer.Ordinal);

    private static string? _path;
    // The file at _path holds a good copy (read and checked, or written by this run): it may become the backup.
    private static bool _fileIsGood;

    /// <summary>The file the store is saved to; null while the store lives in memory only.</summary>
    public static string? FilePath => _path;

    /// <summary>Why the store's file is not written this session (a link in its place, a file this user may
    /// not read), or null.</summary>
    public static string? RefusedReason { get; private set; }

    // The refusal is told by someone else (the save layer tells the player of links, and of a saved game it may
    // not write over); else the first save tells it.
    private static bool _refusedForLink;
    private static bool _refusedTold;

    /// <summary>Told after every save of the store's file: null when it was written, else why not (the game tells
    /// the player once).</summary>
    public static Action<string?>? Saved { get; set; }

    /// <summary>True when something changed since the last load or successful save.</summary>
    public static bool IsDirty { get; private set; }

    public static string BackupPathOf(string path) => path + BackupSuffix;

    /// <summary>Opens the store in the data folder: <c>AppPaths.DataDir/prefs.dat</c>.</summary>
    public static void Open() => Open(AppPaths.PrefsFile);

    /// <summary>Loads the store from <paramref name="path"/> (an absent file gives an empty store) and saves it
    /// there from now on. Whatever the store held before is dropped.</summary>
    public static void Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (IsDirty)
            Log.Warn(_path == null ? "preferences set before the store was opened are dropped"
                                   : $"unsaved preferences of '{_path}' are dropped");
        Close();
        _path = Path.GetFullPath(path);
        string backup = BackupPathOf(_path);

        // A link under either name is neither read nor written through: the store lives in memory this run.
        foreach (var name in new[] { _path, backup })
        {
            if (!DataEntry.IsLink(name)) continue;
            RefusedReason = $"'{name}' is a symbolic link; the preferences are not saved this session";
            _refusedForLink = true;
            Log.Error($"preference file {RefusedReason}");
            return;
        }

        // A folder in the place of the backup would stop every save (the replace cannot keep the old file there).
        if (DataEntry.KindOf(backup) == DataEntryKind.Directory)
        {
            string? movedBackup = KeepAside(backup);
            Log.Error($"a folder is in the place of the preference backup '{backup}' and " + (movedBackup != null ? $"was moved to '{movedBackup}'" : "could not be moved aside"));
        }

        // One log line per failure: what happened to the main file, then what the store starts from.
        string? damage = null;
        if (DataEntry.KindOf(_path) == DataEntryKind.Directory)
        {
            string? moved = KeepAside(_path);
            damage = $"a folder is in the place of the preference file '{_path}' and " + (moved != null ? $"was moved to '{moved}'" : "could not be moved aside");
        }
        else if (File.Exists(_path))
        {
            if (Denied(_path)) return;
            var bytes = AtomicFile.TryReadAllBytes(_path);
            string error = "it cannot be read";
            if (bytes != null && PrefsFile.Decode(bytes, Plain, Secure, out error))
            {
                _fileIsGood = true;
                return;
            }
            string? kept = KeepAside(_path);
            damage = $"preference file '{_path}' is damaged ({error}) and " +
                     (kept != null ? $"kept as '{kept}'" : "could not be moved aside");
        }

        if (!File.Exists(backup))
        {
            if (damage != null) Log.Error(damage + "; there is no backup: the store starts empty");
            return;
        }
        if (Denied(backup)) return;
        var backupBytes = AtomicFile.TryReadAllBytes(backup);
        string backupError = "it cannot be read";
        if (backupBytes != null && PrefsFile.Decode(backupBytes, Plain, Secure, out backupError))
        {
            // A damaged main file is an error even though at most the last save is lost. The main file is never
            // missing while it is replaced (the backup is a second link to it), so a missing one was removed by
            // someone; the backup is still the player's data, and that is only a warning.
            if (damage != null) Log.Error(damage + $"; the store starts from the backup '{backup}'");
            else Log.Warn($"preference file '{_path}' is missing; the store starts from the backup '{backup}'");
            IsDirty = true; // the main file is written again at the next save
            return;
        }
        string? keptBackup = KeepAside(backup);
        Log.Error((damage ?? $"preference file '{_path}' is missing") +
                  $"; the backup is damaged too ({backupError})" +
                  (keptBackup != null ? $" and kept as '{keptBackup}'" : "") + ": the store starts empty");
    }

    /// <summary>Keeps the store's file as it is for the rest of the session: the store lives in memory and no save
    /// writes the file or its backup (the save layer's session that may not write over the saved game, of which the
    /// file is a part). The caller tells the player; <paramref name="reason"/> goes to the log.</summary>
    public static void Refuse(string reason)
    {
        if (_path == null || RefusedReason != null) return;
        RefusedReason = reason;
        _refusedForLink = true;
        Log.Info($"preference file '{_path}' is kept as it is: {reason}");
    }

    /// <summary>A file this user may not read (another user's, or its mode keeps it from us) is not damaged: it is
    /// left where it is, unread and never written over, and the store lives in memory this session.</summary>
    private static bool Denied(string path)
    {
        if (!DataEntry.IsReadDenied(path)) return false;
        RefusedReason = $"'{path}' may not be read by this user; it is left as it is and the preferences are not saved this session";
        Log.Error($"preference file {RefusedReason}");
        return true;
    }

    /// <summary>Forgets the store without saving and goes back to memory only, with no cipher key: what a new
    /// process sees before it opens the store (tests).</summary>
    public static void Close()
    {
        Plain.Clear();
        Secure.Clear();
        _path = null;
        _fileIsGood = false;
        IsDirty = false;
        RefusedReason = null;
        _refusedForLink = false;
        _refusedTold = false;
        SecurePrefs.ClearKey();
    }

    /// <summary>Renames a damaged file to "&lt;name&gt;.broken-yyyyMMdd-HHmmss-fff"; the new name, or null.</summary>
    private static string? KeepAside(string path)
    {
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string target = path + BrokenSuffix + stamp;
            for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = path + BrokenSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
                DataFolder.NoteMoved(path, target);
            }
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot move '{path}' aside: {e.Message}");
            return null;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Plain.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Plain.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Plain.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Set(key, PrefValue.Of(value ?? ""));

    public static bool HasKey(string key) => Plain.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Plain.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every preference, plain and enciphered.</summary>
    public static void DeleteAll()
    {
        if (Plain.Count > 0 || Secure.Count > 0) IsDirty = true;
        Plain.Clear();
        Secure.Clear();
    }

    /// <summary>Writes the store to its file now (atomically). A failure is logged as an error and the store
    /// stays dirty, so the next save tries again; it returns false then, and while the store lives in memory only.</summary>
    public static bool Save()
    {
        if (_path == null) return false;
        if (RefusedReason != null)
        {
            Log.WarnOnce("PlayerPrefs.refused", "the preferences are not saved: " + RefusedReason);
            if (!_refusedForLink && !_refusedTold)
            {
                _refusedTold = true;
                Saved?.Invoke($"cannot save '{_path}': Permission denied");
            }
            return false;
        }
        try
        {
            var bytes = PrefsFile.Encode(Plain, Secure);
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // The data folder replaced while the game runs is written only once its lock is held there again.
            if (DataFolderLock.Confirm() is { } stopped)
            {
                RefusedReason = stopped;
                _refusedTold = true;
                Log.Error($"the preferences are not saved to '{_path}' any more: {stopped}");
                Saved?.Invoke($"cannot save '{_path}': {stopped}");
                return false;
            }
            string backup = BackupPathOf(_path);
            // A folder made in the place of either file while the game runs would stop every save: it is moved
            // aside as at the start.
            if (DataEntry.KindOf(backup) == DataEntryKind.Directory)
            {
                string? moved = KeepAside(backup);
                Log.Error($"a folder is in the place of the preference backup '{backup}' and " + (moved != null ? $"was moved to '{moved}'" : "could not be moved aside"));
            }
            if (DataEntry.KindOf(_path) == DataEntryKind.Directory)
            {
                string? moved = KeepAside(_path);
                Log.Error($"a folder is in the place of the preference file '{_path}' and " + (moved != null ? $"was moved to '{moved}'" : "could not be moved aside"));
                // The folder held no copy of ours: the replace has nothing to keep as the backup.
                _fileIsGood = false;
            }
            if (DataEntry.KindOf(_path) == DataEntryKind.Link)
            {
                // A link made in the place of the file while the game runs holds nothing of ours: it is replaced
                // (what it points at is left alone), never kept as the backup, which would then be a link that
                // refuses the whole store at the next start.
                Log.Error($"a symbolic link was made in the place of the preference file '{_path}'; it is replaced, and what it points at is left alone");
                _fileIsGood = false;
            }
            AtomicFile.WriteAllBytes(_path, bytes, _fileIsGood ? BackupPathOf(_path) : null);
            _fileIsGood = true;
            IsDirty = false;
            Saved?.Invoke(null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save the preferences to '{_path}': {e.Message}");
            Saved?.Invoke($"cannot save '{_path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Saves when something changed since the last save (the host calls this at shutdown).</summary>
    public static bool SaveIfDirty() => IsDirty && Save();

    private static void Set(string key, in PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Plain.TryGetValue(key, out var old) && old.SameAs(value)) return;
        Plain[key] = value;
        IsDirty = true;
    }

    internal static void SetSecure(string name, byte[] blob)
    {
        if (Secure.TryGetValue(name, out var old) && old.AsSpan().SequenceEqual(blob)) return;
        Secure[name] = blob;
        IsDirty = true;
    }

    internal static void DeleteSecure(string name)
    {
        if (Secure.Remove(name)) IsDirty = true;
    }

    internal static void DeleteAllSecure()
    {
        if (Secure.Count > 0) IsDirty = true;
        Secure.Clear();
    }
}
