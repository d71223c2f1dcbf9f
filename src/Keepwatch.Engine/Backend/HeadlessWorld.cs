using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Backend;

/// <summary>
/// A fresh engine world with no window, for tests and tools that step the engine by hand: every static part of
/// the engine cleared, a data folder of its own under the temporary folder, a recording renderer, a headless
/// platform and a host on a manual 1/60 s clock. Disposing it clears the engine again and deletes the folder.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    private readonly Action? _reset;

    /// <param name="reset">Clears the statics of whatever runs on the engine (the game's singletons); called
    /// right after the engine's own reset, on creation and on disposal.</param>
    public HeadlessWorld(Action? reset = null)
    {
        _reset = reset;
        Renderer = new RecordingRenderer();
        EngineHost.ResetAll();
        _reset?.Invoke();
        Log.ResetCounters();
        DataDir = Path.Combine(Path.GetTempPath(), "kw-test-" + Guid.NewGuid().ToString("N"));
        AppPaths.DataDir = DataDir;
        Platform = new HeadlessPlatform(Renderer);
        Host = new EngineHost(Platform, new ManualClock());
    }

    /// <summary>A fresh, empty data folder of this world (made on first use by whoever writes there).</summary>
    public string DataDir { get; }

    public RecordingRenderer Renderer { get; }
    public HeadlessPlatform Platform { get; }
    public EngineHost Host { get; }

    /// <summary>Runs frames for this many seconds of manual-clock time.</summary>
    public void Run(float seconds) => Host.Advance(seconds);

    public void Frames(int n = 1) => Host.Step(n);

    public void Dispose()
    {
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); } catch (IOException) { }
        EngineHost.ResetAll();
        _reset?.Invoke();
    }
}
