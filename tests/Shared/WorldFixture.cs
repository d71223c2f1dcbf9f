using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Tests.Shared;

/// <summary>Base of the engine and game test fixtures: a fresh <see cref="HeadlessWorld"/> per test, with its parts
/// at hand for the test and cleared again when the test is disposed.</summary>
public abstract class WorldFixture : IDisposable
{
    private readonly HeadlessWorld _world;

    /// <param name="reset">Clears the statics of whatever runs on the engine, with the engine's own.</param>
    protected WorldFixture(Action? reset = null)
    {
        // Tests provoke warnings and errors on purpose and read them through the log's counters and events; the
        // test run's terminal is no place to echo them, where they would read as failures.
        Log.ConsoleLevel = LogLevel.Error + 1;
        _world = new HeadlessWorld(reset);
    }

    /// <summary>A fresh, empty data folder of this test (made on first use by whoever writes there).</summary>
    protected string TestDataDir => _world.DataDir;

    protected RecordingRenderer Renderer => _world.Renderer;
    protected HeadlessPlatform Platform => _world.Platform;
    protected EngineHost Host => _world.Host;

    /// <summary>Runs frames for this many seconds of manual-clock time.</summary>
    protected void Run(float seconds) => _world.Run(seconds);

    protected void Frames(int n = 1) => _world.Frames(n);

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="wallSeconds"/> of real
    /// time (replies of a <see cref="LocalWebService"/> come on the wall clock); false when it never held.</summary>
    protected bool FramesUntil(Func<bool> done, double wallSeconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            _world.Frames(1);
            Thread.Sleep(2);
        }
        return true;
    }

    public virtual void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }
}
