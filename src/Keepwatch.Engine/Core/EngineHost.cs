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

    /// <summary>When false, frames skip the drawing step (headless simulations); turning it off shows the last frame drawn.</summary>
    public bool RenderEnabled
    {
        get => _renderEnabled;
        set
        {
            if (_renderEnabled && !value) Platform.Renderer.PresentPending();
            _renderEnabled = value;
        }
    }

    private bool _renderEnabled = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once a frame after the scene change step, before drawing (scripts hook here).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when the game is about to quit.</summary>
    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>When set, <see cref="Run"/> turns each displayed frame's real time into fixed steps through it
    /// (the window); when null, every frame is one step of <see cref="Clock"/>'s time (headless runs, tests).</summary>
    public FixedStepLoop? Loop { get; set; }

    /// <summary>Logic steps run since the host was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>One frame that is one logic step of the clock's frame time, then drawn.</summary>
    public void RunFrame() => RunStep(Clock.NextFrameTime(), RenderEnabled);

    /// <summary>One displayed frame of the window: the steps the loop says are due (each a full logic step of
    /// 1/60 s), then one drawing of the last of them (a frame with no step due draws the same world again).</summary>
    public void RunDisplayFrame()
    {
        var loop = Loop ?? throw new InvalidOperationException("the host has no fixed-step loop");
        int steps = loop.NextFrame();
        for (int i = 0; i < steps && !QuitRequested; i++) RunStep(loop.Step, false);
        if (RenderEnabled) RenderPass.Run(Platform.Renderer);
        if (steps == 0) AudioSystem.Update();
    }

    private void RunStep(float seconds, bool draw)
    {
        StepCount++;
        Time.Advance(seconds);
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
        if (draw) RenderPass.Run(Platform.Renderer);
        AudioSystem.Update();
    }

    /// <summary>Runs until a quit is asked for or <paramref name="maxFrames"/> logic steps have run (0: no limit).
    /// With a <see cref="Loop"/> each displayed frame runs the steps due; without, each frame is one step.</summary>
    public void Run(long maxFrames = 0)
    {
        long end = StepCount + maxFrames;
        while (!QuitRequested && (maxFrames <= 0 || StepCount < end))
        {
            if (Loop != null) RunDisplayFrame();
            else RunFrame();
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

    /// <summary>Puts every registered static back to a fresh run (the engine's, and the game's once it has
    /// registered): objects, scenes, routines, tweens, clocks, input... Tests call this before and after each case.</summary>
    public static void ResetAll() => StaticState.ResetAll();

    static EngineHost() => RegisterStatics();

    /// <summary>The engine's entries in the reset registry, in the order they must run.</summary>
    private static void RegisterStatics()
    {
        StaticState.Register(typeof(SceneManager), SceneManager.Reset);
        StaticState.Register(typeof(World), World.Reset);
        StaticState.Register(typeof(RoutineScheduler), RoutineScheduler.Reset);
        StaticState.Register(typeof(TweenManager), TweenManager.Reset);
        StaticState.Register(typeof(TweenDefaults), TweenDefaults.Reset);
        StaticState.Register(typeof(Templates), Templates.Reset);
        StaticState.Register(typeof(Time), Time.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Input.Input), Keepwatch.Engine.Input.Input.Reset);
        StaticState.Register(typeof(Camera2D), Camera2D.Reset);
        StaticState.Register(typeof(Sprites), Sprites.Reset);
        StaticState.Register(typeof(Settings), Settings.Reset);
        StaticState.Register(typeof(MainThread), MainThread.Reset);
        StaticState.Register(typeof(SortingLayers), SortingLayers.Reset);
        StaticState.Register(typeof(AudioSystem), AudioSystem.Reset);
        StaticState.Register(typeof(Storage.PlayerPrefs), static () =>
        {
            Storage.PlayerPrefs.Close();
            Storage.PlayerPrefs.Saved = null;
        });
        StaticState.Register(typeof(Storage.DataFolder), Storage.DataFolder.Reset);
        StaticState.ProcessWide(typeof(Storage.AtomicFile), "the commit count and the fault hook of a crash test belong to the process");
        StaticState.ProcessWide(typeof(Storage.FolderSync), "whether the system can flush folders does not change");
        StaticState.ProcessWide(typeof(Storage.DataFolderLock), "the data folder's lock belongs to the process: the host takes it for its run and lets it go at the end");
        StaticState.ProcessWide(typeof(Keepwatch.Engine.Platform.WebRequests), "the web client and its connection pool serve the whole process; the certificate rule reads the settings at each connection");
        StaticState.Register(typeof(Keepwatch.Engine.Physics.Physics2D), Keepwatch.Engine.Physics.Physics2D.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Physics.Collider2D), Keepwatch.Engine.Physics.Collider2D.ResetIds);
        StaticState.Register(typeof(Keepwatch.Engine.Animation.SkeletonRegistry), Keepwatch.Engine.Animation.SkeletonRegistry.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Animation.SpriteSheetAnimator), Keepwatch.Engine.Animation.SpriteSheetAnimator.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Effects.ParticleSystem), Keepwatch.Engine.Effects.ParticleSystem.ResetStatics);
        StaticState.Register(typeof(Keepwatch.Engine.Ui.Canvas), Keepwatch.Engine.Ui.Canvas.ResetStatics, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Engine.Ui.EventSystem), null, restoreInitial: true);
        StaticState.Register(typeof(Log), Log.ResetCounters);
        StaticState.Register(typeof(EngineHost), static () => Current = null);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.MailSender), null, restoreInitial: true);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.DesktopClock), Keepwatch.Engine.Platform.DesktopClock.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.NetworkDate), Keepwatch.Engine.Platform.NetworkDate.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.WebTransfers), Keepwatch.Engine.Platform.WebTransfers.Reset);
        StaticState.ProcessWide(typeof(Keepwatch.Engine.Graphics.PictureDecoder), "the back end's picture decoder, set once by the host");
        StaticState.Register(typeof(Keepwatch.Engine.Platform.JsonLinesUsageEvents), Keepwatch.Engine.Platform.JsonLinesUsageEvents.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.LocalGamesService), Keepwatch.Engine.Platform.LocalGamesService.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.LocalAds), Keepwatch.Engine.Platform.LocalAds.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.AdOverlay), static () => Keepwatch.Engine.Platform.AdOverlay.s_text = null);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.LocalStore), Keepwatch.Engine.Platform.LocalStore.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.LocalStoreKit), Keepwatch.Engine.Platform.LocalStoreKit.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.PaymentSheet), Keepwatch.Engine.Platform.PaymentSheet.Reset);
        StaticState.Register(typeof(Keepwatch.Engine.Platform.Links), null, restoreInitial: true);

        StaticState.ProcessWide(typeof(StaticState), "the reset registry itself");
        StaticState.ProcessWide(typeof(AppPaths), "the folders of this process: the host sets them at start, each test world sets its own");
        StaticState.ProcessWide(typeof(Storage.SecurePrefs), "the cipher key of the shipped settings and the key names enciphered with it, the same for every run of a build");
        StaticState.ProcessWide(typeof(MethodTable), "the tables of named routines and methods, derived from the classes' code; warming them once is the point");
        StaticState.ProcessWide(typeof(Cloner), "the field lists of cloned classes, derived from their code");
        StaticState.ProcessWide(typeof(GameObject), "scratch lists for activation changes, empty between calls");
        StaticState.ProcessWide(typeof(Transform), "the count of transform changes only grows: cached world matrices are checked against it, so a number is never drawn twice");
        StaticState.ProcessWide(typeof(RenderPass), "the draw list of the frame being drawn, rebuilt every frame");
        StaticState.ProcessWide(typeof(Drawable), "a per-frame count of the drawing pass, recounted every frame");
        StaticState.ProcessWide(typeof(Keepwatch.Engine.Ui.Label), "scratch layout reused within one call");
        StaticState.ProcessWide(typeof(Keepwatch.Engine.Ui.RichText), "scratch runs reused within one call");
    }
}
