using System.Diagnostics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>How the window is made.</summary>
public sealed record RaylibOptions
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public string Title { get; init; } = "Keepwatch";
    /// <summary>Texture pixels per canvas unit (1 to 3); 2 smooths shape edges.</summary>
    public int Supersample { get; init; } = 2;
    public bool Audio { get; init; } = true;
    public string? FontSans { get; init; }
    public string? FontSansBold { get; init; }
    public string? FontCjk { get; init; }
    public string? FontHangul { get; init; }
    public string? FontHangulBold { get; init; }

    /// <summary>The options the settings ask for ("display.*", "audio.enabled").</summary>
    public static RaylibOptions FromSettings() => new()
    {
        WindowWidth = Math.Max(320, Settings.GetInt("display.width", 1280)),
        WindowHeight = Math.Max(240, Settings.GetInt("display.height", 720)),
        Supersample = Settings.GetInt("display.supersample", 2),
        Audio = Settings.GetBool("audio.enabled", true),
        FontSans = Settings.GetString("display.fontSans"),
        FontSansBold = Settings.GetString("display.fontSansBold"),
        FontCjk = Settings.GetString("display.fontCjk"),
        FontHangul = Settings.GetString("display.fontHangul"),
        FontHangulBold = Settings.GetString("display.fontHangulBold"),
    };
}

/// <summary>A resizable window drawn through Raylib. Ask <see cref="DisplayCheck"/> first: Raylib cannot recover
/// from a missing display.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudio _audio;
    private bool _disposed;

    public RaylibPlatform(RaylibOptions? options = null)
    {
        options ??= new RaylibOptions();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window cannot be opened");
        }
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        // Escape is the game's back key, never a way out of the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        _renderer = new RaylibRenderer(options.Supersample,
            new FontChoice(options.FontSans, options.FontSansBold, options.FontCjk, options.FontHangul, options.FontHangulBold));
        Input = new RaylibInput(_renderer);
        _audio = new RaylibAudio(options.Audio);
    }

    public IRenderer Renderer => _renderer;
    public RaylibRenderer RaylibRenderer => _renderer;
    public IInputSource Input { get; }
    public IAudioBackend Audio => _audio;
    public bool IsHeadless => false;
    public int PixelWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int PixelHeight => Raylib_cs.Raylib.GetScreenHeight();
    public int TargetFrameRate { get; private set; } = 60;

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
    }

    public double RealTime => _watch.Elapsed.TotalSeconds;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
