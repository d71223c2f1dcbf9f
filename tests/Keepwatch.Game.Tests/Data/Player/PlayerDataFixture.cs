using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>A game test with its own data folder and preference file, and restarts that look like a new process.</summary>
public abstract class PlayerDataFixture : GameFixture
{
    private readonly string _oldDataDir = AppPaths.DataDir;

    protected PlayerDataFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "kw-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        AppPaths.DataDir = Dir;
        // The shipped settings hold the key constants; another test may have replaced them.
        Settings.Load();
        PlayerPrefs.Open(PrefsPath);
        Engine = Host;
    }

    protected string Dir { get; }
    protected EngineHost Engine { get; private set; }
    protected string PrefsPath => Path.Combine(Dir, PlayerPrefs.FileName);
    protected string FileIn(string name) => Path.Combine(Dir, name);

    /// <summary>Every file the save layer keeps in the data folder: the saves, the preferences and their backup.</summary>
    public static IEnumerable<string> EveryDataFile()
    {
        foreach (var name in DataManager.save_names()) yield return name;
        yield return PlayerPrefs.FileName;
        yield return PlayerPrefs.FileName + PlayerPrefs.BackupSuffix;
    }

    /// <summary><see cref="EveryDataFile"/> as the cases of a theory, one a file.</summary>
    public static TheoryData<string> EveryDataFileCase()
    {
        var data = new TheoryData<string>();
        foreach (var name in EveryDataFile()) data.Add(name);
        return data;
    }

    /// <summary>Names of the files written through the save layer since <see cref="CountWrites"/>.</summary>
    protected List<string> Writes { get; } = new();

    /// <summary>Records every file the save layer writes (set again after a restart).</summary>
    protected void CountWrites()
    {
        DataManager.s_writeFile = (path, data) =>
        {
            Writes.Add(Path.GetFileName(path));
            AtomicFile.WriteAllBytes(path, data);
        };
    }

    /// <summary>Touches the save layer as the entry scene does and runs the frame in which it loads.</summary>
    protected DataManager StartGame()
    {
        var dm = DataManager.instance()!;
        Engine.Step(1);
        Assert.True(dm.m_isLoaded);
        return dm;
    }

    /// <summary>What a new process sees: every static reset, the preference store opened again from its file;
    /// <paramref name="beforeStart"/> runs just before the save layer starts.</summary>
    protected DataManager Restart(Action? beforeStart = null)
    {
        FreshProcess();
        beforeStart?.Invoke();
        return StartGame();
    }

    /// <summary>Every static reset and the preference store opened again from its file; nothing started yet.</summary>
    protected void FreshProcess()
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        PlayerPrefs.Close();
        PlayerPrefs.Open(PrefsPath);
        Engine = new EngineHost(new HeadlessPlatform(), new ManualClock());
    }

    /// <summary>Files of the data folder (not folders), sorted.</summary>
    protected string[] FileNames() =>
        Directory.GetFiles(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    protected string[] BrokenFolders() => Directory.GetDirectories(Dir, DataManager.BROKEN_FOLDER_PREFIX + "*");

    public override void Dispose()
    {
        base.Dispose();
        AppPaths.DataDir = _oldDataDir;
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
