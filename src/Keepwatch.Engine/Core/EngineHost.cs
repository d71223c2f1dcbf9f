using Keepwatch.Engine.Audio;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;

namespace Keepwatch.Engine.Core;

/// <summary>
/// The frame loop. One frame: clocks, input, Start of new behaviours, Update, routines and delayed calls,
/// tweens, LateUpdate, destruction queued during the frame, a scene change if one is due, drawing, audio.
/// Destruction asked for outside that span (between frames, by a scene that has just started, by a frame
/// hook) is carried out before the next step that could run or draw the object.
/// </summary>
public sealed class EngineHost
{
    public EngineHost(IPlatform platform, IFrameClock? clock = null)
    {
        Platform = platform;
        Clock = clock ?? (platform.IsHeadless ? new ManualClock() : new RealClock());
        AudioSystem.Attach(platform.Audio);
        Keepwatch.Engine.Input.Input.CanvasHeight = platform.Renderer.CanvasHeight;
        Current = this;
    }

    /// <summary>The running host (the last one made).</summary>
    public static EngineHost? Current { get; private set; }

    public IPlatform Platform { get; }
    public IFrameClock Clock { get; set; }

    /// <summary>When false, frames skip the drawing step (headless simulations).</summary>
    public bool RenderEnabled { get; set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once a frame after the scene change step, before drawing (scripts hook here).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when the game is about to quit.</summary>
    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame()
    {
        Time.Advance(Clock.NextFrameTime());
        Keepwatch.Engine.Input.Input.CanvasHeight = Platform.Renderer.CanvasHeight;
        Keepwatch.Engine.Input.Input.Update(Platform.Input);
        if (Keepwatch.Engine.Input.Input.QuitRequested) QuitRequested = true;
        MainThread.Drain();
        World.FlushDestroys();
        World.ApplyStarts();
        Keepwatch.Engine.Physics.Physics2D.Tick();
        World.RunUpdates();
        RoutineScheduler.Tick();
        TweenManager.Tick();
        World.RunLateUpdates();
        World.ApplyDestroys();
        SceneManager.Step();
        FrameEnded?.Invoke();
        World.FlushDestroys();
        if (RenderEnabled) RenderPass.Run(Platform.Renderer);
        AudioSystem.Update();
    }

    /// <summary>Runs frames until a quit is asked for or <paramref name="maxFrames"/> have run (0: no limit).</summary>
    public void Run(long maxFrames = 0)
    {
        long n = 0;
        while (!QuitRequested && (maxFrames <= 0 || n < maxFrames))
        {
            RunFrame();
            n++;
        }
        Shutdown();
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real (manual-clock) time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = Time.RealNow + seconds - 1e-6;
        while (Time.RealNow < end) RunFrame();
    }

    private bool _shutDown;

    /// <summary>Tells everything that the application quits: persistent managers see it, then scenes go.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { World.Report(e, "Quitting"); }
        SceneManager.ActiveScene.DestroyAll();
        SceneManager.PersistentScene.DestroyAll();
        Storage.PlayerPrefs.SaveIfDirty();
    }

    /// <summary>Clears every static part of the engine: objects, scenes, routines, tweens, clocks, input.
    /// Tests call this before each case.</summary>
    public static void ResetAll()
    {
        SceneManager.Reset();
        World.Reset();
        RoutineScheduler.Reset();
        TweenManager.Reset();
        Templates.Reset();
        Time.Reset();
        Keepwatch.Engine.Input.Input.Reset();
        Camera2D.Reset();
        Sprites.Reset();
        Settings.Reset();
        MainThread.Reset();
        SortingLayers.Reset();
        AudioSystem.Reset();
        Storage.PlayerPrefs.Close();
        Keepwatch.Engine.Physics.Physics2D.Reset();
        Keepwatch.Engine.Animation.SkeletonRegistry.Reset();
        Keepwatch.Engine.Animation.FramePlayer.Reset();
        Current = null;
    }
}
