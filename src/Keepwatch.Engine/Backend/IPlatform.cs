namespace Keepwatch.Engine.Backend;

/// <summary>Everything the engine needs of the machine it runs on.</summary>
public interface IPlatform : IDisposable
{
    IRenderer Renderer { get; }
    IInputSource Input { get; }
    IAudioBackend Audio { get; }

    /// <summary>True when nothing is shown and frames run as fast as possible.</summary>
    bool IsHeadless { get; }

    /// <summary>Window size in pixels (the design size when headless).</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }

    void SetTargetFrameRate(int fps);

    /// <summary>Seconds since the platform started, from a monotonic clock.</summary>
    double RealTime { get; }
}
