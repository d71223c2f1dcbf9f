using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Tests;

/// <summary>Base of engine tests: a fresh world on a headless platform with a manual 1/60 s clock.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        EngineHost.ResetAll();
        Log.ResetCounters();
        TestDataDir = Path.Combine(Path.GetTempPath(), "kw-test-" + Guid.NewGuid().ToString("N"));
        AppPaths.DataDir = TestDataDir;
        Platform = new HeadlessPlatform(Renderer);
        Host = new EngineHost(Platform, new ManualClock());
    }

    /// <summary>A fresh, empty data folder of this test (made on first use by whoever writes there).</summary>
    protected string TestDataDir { get; }

    protected RecordingRenderer Renderer { get; } = new();
    protected HeadlessPlatform Platform { get; }
    protected EngineHost Host { get; }

    /// <summary>Runs frames for this many seconds of manual-clock time.</summary>
    protected void Run(float seconds) => Host.Advance(seconds);

    protected void Frames(int n = 1) => Host.Step(n);

    public virtual void Dispose()
    {
        try { if (Directory.Exists(TestDataDir)) Directory.Delete(TestDataDir, true); } catch (IOException) { }
        EngineHost.ResetAll();
        GC.SuppressFinalize(this);
    }
}
