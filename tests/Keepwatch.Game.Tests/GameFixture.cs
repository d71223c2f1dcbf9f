using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests;

/// <summary>Base of engine tests: a fresh world on a headless platform with a manual 1/60 s clock.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture()
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        Log.ResetCounters();
        Platform = new HeadlessPlatform(Renderer);
        Host = new EngineHost(Platform, new ManualClock());
    }

    protected RecordingRenderer Renderer { get; } = new();
    protected HeadlessPlatform Platform { get; }
    protected EngineHost Host { get; }

    /// <summary>Runs frames for this many seconds of manual-clock time.</summary>
    protected void Run(float seconds) => Host.Advance(seconds);

    protected void Frames(int n = 1) => Host.Step(n);

    public virtual void Dispose()
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        GC.SuppressFinalize(this);
    }
}
