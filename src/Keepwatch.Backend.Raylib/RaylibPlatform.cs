using System.Diagnostics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>Where the renderer draws a frame: its own choice, always straight into the window, or always into
/// the off-screen canvas texture that is then shown scaled.</summary>
public enum CanvasPath { Auto, Window, Texture }

/// <summary>How the window is made.</summary>
public sealed record RaylibOptions
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public string Title { get; init; } = "Keepwatch";
    /// <summary>Texture pixels per canvas unit (1 to 3); 2 smooths shape edges. 0 chooses: 2 on a graphics card,
    /// 1 when OpenGL is drawn by the processor (llvmpipe and the like), where every pixel counts.</summary>
    public int Supersample { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>Where frames are drawn; the benchmarks force one way or the other to compare them.</summary>
    public CanvasPath Path { get; init; }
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
        Supersample = Settings.GetInt("display.supersample", 0),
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
    private readonly RaylibInput _input;
    private bool _disposed;

    public RaylibPlatform(RaylibOptions? options = null)
    {
        options ??= new RaylibOptions();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The fonts are found and their Latin glyphs rendered while the window and OpenGL start.
        var fonts = FontSet.Prepare(new FontChoice(options.FontSans, options.FontSansBold, options.FontCjk, options.FontHangul, options.FontHangulBold), 64);
        Raylib_cs.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window cannot be opened");
        }
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        // Escape is the game's back key, never a way out of the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        int supersample = options.Supersample;
        if (supersample <= 0)
        {
            string gl = GlRenderer();
            bool software = gl.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || gl.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || gl.Contains("software", StringComparison.OrdinalIgnoreCase);
            supersample = software ? 1 : 2;
            Log.Info($"OpenGL renderer '{gl}': {supersample} texture pixel(s) per canvas unit");
        }
        _renderer = new RaylibRenderer(supersample, fonts, options.Path);
        _input = new RaylibInput(_renderer);
        _audio = new RaylibAudio(options.Audio);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(int name);

    /// <summary>The OpenGL renderer's name (the context is current on this thread once the window is open).</summary>
    private static string GlRenderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            const int GL_RENDERER = 0x1F01;
            return System.Runtime.InteropServices.Marshal.PtrToStringAnsi(glGetString(GL_RENDERER)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public IRenderer Renderer => _renderer;
    public RaylibRenderer RaylibRenderer => _renderer;
    public IInputSource Input => _input;
    public IAudioBackend Audio => _audio;
    public bool IsHeadless => false;
    public int PixelWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int PixelHeight => Raylib_cs.Raylib.GetScreenHeight();
    public int TargetFrameRate { get; private set; } = 60;

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps);
        _renderer.TargetFrameRate = fps;
    }

    public double RealTime => _watch.Elapsed.TotalSeconds;

    /// <summary>Asks for a window of this size as a player dragging its edge would: of the X server, which tells the
    /// window library through its usual events (its own call would change the size it reports at once and the
    /// drawing surface's only later, a state no player's resize makes); without X, of the window library.</summary>
    public void ResizeWindow(int width, int height)
    {
        if (_disposed) return;
        width = Math.Max(320, width);
        height = Math.Max(240, height);
        if (!_input.ResizeWindow(width, height)) Raylib_cs.Raylib.SetWindowSize(width, height);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _input.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
