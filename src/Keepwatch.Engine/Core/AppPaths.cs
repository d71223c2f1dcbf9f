namespace Keepwatch.Engine.Core;

/// <summary>Where the game keeps its files: the data folder (saves, preferences, logs, crash reports) and the
/// folder of the shipped files (next to the program).</summary>
public static class AppPaths
{
    private static string? _dataDir;

    /// <summary>The data folder: set by <c>--data-dir</c>, else $XDG_DATA_HOME/keepwatch, else ~/.local/share/keepwatch.</summary>
    public static string DataDir
    {
        get => _dataDir ??= DefaultDataDir();
        set => _dataDir = Path.GetFullPath(value);
    }

    /// <summary>Folder of the program and its shipped files (settings.json, resources).</summary>
    public static string ShippedDir { get; set; } = AppContext.BaseDirectory;

    public static string CrashDir => Path.Combine(DataDir, "crash");
    public static string PrefsFile => Path.Combine(DataDir, "prefs.dat");
    /// <summary>The user's own settings, overriding the shipped ones key by key; the only file a secret may be in.</summary>
    public static string UserSettingsFile => Path.Combine(DataDir, "settings.json");
    public static string LogFile => Path.Combine(DataDir, "keepwatch.log");

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "keepwatch");
    }

    /// <summary>Makes sure the data folder exists.</summary>
    public static void EnsureDataDir() => Directory.CreateDirectory(DataDir);
}
