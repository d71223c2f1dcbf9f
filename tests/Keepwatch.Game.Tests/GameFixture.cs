using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests;

/// <summary>Base of game tests: a fresh world on a headless platform with a manual 1/60 s clock, the game's
/// singletons cleared with the engine.</summary>
public abstract class GameFixture : IDisposable
{
    private readonly HeadlessWorld _world = new(StaticObject.reset_all);

    /// <summary>A fresh, empty data folder of this test (made on first use by whoever writes there).</summary>
    protected string TestDataDir => _world.DataDir;

    protected RecordingRenderer Renderer => _world.Renderer;
    protected HeadlessPlatform Platform => _world.Platform;
    protected EngineHost Host => _world.Host;

    /// <summary>Runs frames for this many seconds of manual-clock time.</summary>
    protected void Run(float seconds) => _world.Run(seconds);

    protected void Frames(int n = 1) => _world.Frames(n);

    public virtual void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }
}
