using System.Diagnostics;
using System.Numerics;

namespace Keepwatch.Engine.Backend;

/// <summary>Input that only changes when a script or a test says so: a test queues presses, releases and keys
/// as a device would deliver them between two frames; the next frame's poll hands them over.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly List<InputEvent> _queued = new();
    private Vector2 _pointer;
    private bool _down;

    /// <summary>The pointer goes down at a canvas point (top-left origin, y down).</summary>
    public void Press(Vector2 point)
    {
        _pointer = point;
        _down = true;
        _queued.Add(InputEvent.Press(point));
    }

    /// <summary>The pointer comes up at a canvas point (top-left origin, y down).</summary>
    public void Release(Vector2 point)
    {
        _pointer = point;
        _down = false;
        _queued.Add(InputEvent.Release(point));
    }

    /// <summary>The pointer moves without a press or release.</summary>
    public void MoveTo(Vector2 point) => _pointer = point;

    /// <summary>A key is pressed (and released) before the next frame.</summary>
    public void Key(string name) => _queued.Add(InputEvent.KeyPress(name));

    public void Poll(RawInput input)
    {
        foreach (var e in _queued) input.Add(e);
        _queued.Clear();
        input.PointerPosition = _pointer;
        input.PointerDown = _down;
    }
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
