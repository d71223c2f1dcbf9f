using System.Diagnostics;

namespace Keepwatch.Engine.Backend;

/// <summary>Input that only changes when a script or a test says so.</summary>
public sealed class HeadlessInput : IInputSource
{
    public void Poll(RawInput input) { }
}

/// <summary>Accepts every call and plays nothing; a clip counts as playing for its length of frames played.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private int _next = 1;
    public bool IsAvailable => false;
    public int PlayCount { get; private set; }
    public SoundId LoadClip(ReadOnlySpan<float> samples, int sampleRate) => new(_next++);
    public void UnloadClip(SoundId id) { }
    public void Play(SoundId id, float volume, float pitch) => PlayCount++;
    public void StopAll(SoundId id) { }
    public bool IsPlaying(SoundId id) => false;
    public void PlayMusic(SoundId id, float volume) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
    public void Update() { }
}

/// <summary>The back end of tests, benchmarks and <c>--headless</c> runs.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public HeadlessPlatform(IRenderer? renderer = null, IInputSource? input = null, IAudioBackend? audio = null)
    {
        Renderer = renderer ?? new HeadlessRenderer();
        Input = input ?? new HeadlessInput();
        Audio = audio ?? new SilentAudio();
    }

    public IRenderer Renderer { get; }
    public IInputSource Input { get; }
    public IAudioBackend Audio { get; }
    public bool IsHeadless => true;
    public int PixelWidth => (int)Renderer.CanvasWidth;
    public int PixelHeight => (int)Renderer.CanvasHeight;
    public int TargetFrameRate { get; private set; } = 60;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public double RealTime => _watch.Elapsed.TotalSeconds;
    public void Dispose() { }
}
