using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>Runs of the whole program in this process: a temporary folder of the test's own, and afterwards the
/// log closed, the data folder put back and the temporary folder removed.</summary>
public abstract class ProgramRunFixture : GameFixture
{
    protected readonly string _dir;
    private readonly string _previousDataDir = AppPaths.DataDir;

    protected ProgramRunFixture(string prefix) => _dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        Log.CloseFile();
        AppPaths.DataDir = _previousDataDir;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }
}
