using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Player;

/// <summary>Hooks for the save benchmarks. The first call sets up a new player in a temporary data folder on a
/// headless engine (unless a loaded save layer is running already); later calls only save.</summary>
public static class PlayerDataBench
{
    private static string? s_dir;

    /// <summary>One check save of the base file: two preference flushes and one whole-file write.</summary>
    public static void CheckSaveOnce()
    {
        var dm = Ready();
        dm.m_baseData.gold++;
        dm.save_user_data1(true);
    }

    /// <summary>The running save layer, set up in a temporary folder when there is none.</summary>
    public static DataManager Ready()
    {
        var dm = DataManager.s_instance;
        if (dm != null && dm.m_isLoaded) return dm;
        s_dir = Path.Combine(Path.GetTempPath(), "kw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(s_dir);
        AppPaths.DataDir = s_dir;
        PlayerPrefs.Open(Path.Combine(s_dir, PlayerPrefs.FileName));
        var host = EngineHost.Current ?? new EngineHost(new HeadlessPlatform(), new ManualClock());
        dm = DataManager.instance()!;
        host.Step(1);
        return dm;
    }

    /// <summary>Removes the temporary folder made by <see cref="Ready"/>.</summary>
    public static void CleanUp()
    {
        if (s_dir == null) return;
        PlayerPrefs.Close();
        try { Directory.Delete(s_dir, recursive: true); }
        catch (IOException) { }
        s_dir = null;
    }
}
