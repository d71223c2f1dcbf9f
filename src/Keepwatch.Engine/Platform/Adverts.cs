using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

public enum AdKind { Interstitial, Rewarded }

/// <summary>What every advert load asks for: a keyword, whether the audience is children, and extra values.</summary>
public sealed record AdRequest(string Keyword, bool ChildDirected, IReadOnlyDictionary<string, string> Extras);

/// <summary>
/// One advert of one unit as the advertising service hands it out: it is loaded, shown once and destroyed. Its
/// events come on the main thread, never inside the call that caused them.
/// </summary>
public interface IAdvert
{
    string UnitId { get; }
    AdKind Kind { get; }

    /// <summary>Loaded and not yet shown or destroyed.</summary>
    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;

    /// <summary>A rewarded advert was watched to its end (before <see cref="Closed"/>).</summary>
    event Action? UserEarnedReward;

    event Action? Closed;
    event Action? LeftApplication;

    void Load(AdRequest request);
    void Show();

    /// <summary>Takes the advert away at once (off the screen too); no later event comes from it.</summary>
    void Destroy();
}

/// <summary>The advertising service: interstitial and rewarded adverts per unit id.</summary>
public interface IAdService
{
    void Initialize(string appId);
    IAdvert CreateInterstitial(string unitId);
    IAdvert CreateRewarded(string unitId);

    /// <summary>True while an advert covers the game.</summary>
    bool Showing { get; }
}

/// <summary>How the local stand-in treats one unit: its load takes <see cref="LoadDelaySeconds"/> (a negative
/// delay never loads), or it fails to load, or it loads but fails when shown.</summary>
public readonly record struct AdUnitSwitches(float LoadDelaySeconds, bool FailToLoad, bool FailToShow)
{
    public const float DEFAULT_LOAD_SECONDS = 0.5f;
    public static AdUnitSwitches Default => new(DEFAULT_LOAD_SECONDS, false, false);
}

/// <summary>
/// The desktop's advertising service: no advert comes from anywhere. An advert is a full-window overlay of our own
/// with a countdown (<see cref="AdOverlay"/>): a rewarded one offers "Watch to end" (the reward, then it closes) and
/// "Close early" (no reward), an interstitial offers "Close"; either ends by itself when its countdown runs out, a
/// rewarded one with its reward. Adverts are off unless the setting "ads.enabled" is true: every load then fails, so
/// nothing that needs an advert is paid. Each unit id can be told to load late, fail to load or fail to show (settings
/// "ads.units.UNIT.loadDelayMs", ".failToLoad", ".failToShow", or <see cref="SetSwitches"/>); "ads.seconds" is the
/// countdown (5 by default).
/// </summary>
public sealed class LocalAds : IAdService
{
    public const string OFF_MESSAGE = "adverts are off on this desktop (setting \"ads.enabled\")";
    public const float DEFAULT_SECONDS = 5f;

    public static IAdService Current { get; set; } = new LocalAds();

    /// <summary>Back to the stand-in with the settings' switches (a fresh run).</summary>
    public static void Reset() => Current = new LocalAds();

    private readonly Dictionary<string, AdUnitSwitches> m_switches = new(StringComparer.Ordinal);
    private readonly List<LocalAdvert> m_loading = new();
    private bool? m_enabled;
    private float? m_seconds;
    private AdDriver? m_driver;

    /// <summary>The advert on the screen, if any.</summary>
    internal LocalAdvert? m_shown;

    public string AppId { get; private set; } = "";

    /// <summary>Whether adverts load at all ("ads.enabled" unless set here).</summary>
    public bool Enabled
    {
        get => m_enabled ?? Settings.GetBool("ads.enabled");
        set => m_enabled = value;
    }

    /// <summary>Seconds an advert runs before it ends by itself.</summary>
    public float Seconds
    {
        get => m_seconds ?? Math.Max(1, Settings.GetInt("ads.seconds", (int)DEFAULT_SECONDS));
        set => m_seconds = Math.Max(0.1f, value);
    }

    public bool Showing => m_shown != null;

    /// <summary>The advert now on the screen (tests press its buttons through it).</summary>
    public AdOverlay? Overlay => m_shown?.m_overlay;

    public void SetSwitches(string unitId, AdUnitSwitches switches) => m_switches[unitId] = switches;

    public AdUnitSwitches SwitchesOf(string unitId)
    {
        if (m_switches.TryGetValue(unitId, out var s)) return s;
        string key = "ads.units." + unitId + ".";
        int delayMs = Settings.GetInt(key + "loadDelayMs", (int)(AdUnitSwitches.DEFAULT_LOAD_SECONDS * 1000));
        return new AdUnitSwitches(delayMs < 0 ? -1f : delayMs / 1000f, Settings.GetBool(key + "failToLoad"), Settings.GetBool(key + "failToShow"));
    }

    public void Initialize(string appId)
    {
        AppId = appId;
        Log.Info($"adverts: local stand-in for '{appId}', {(Enabled ? "on" : "off")}");
    }

    public IAdvert CreateInterstitial(string unitId) => new LocalAdvert(this, unitId, AdKind.Interstitial);

    public IAdvert CreateRewarded(string unitId) => new LocalAdvert(this, unitId, AdKind.Rewarded);

    internal void begin_load(LocalAdvert ad)
    {
        if (!Enabled)
        {
            ad.post_failed_load(OFF_MESSAGE);
            return;
        }
        var s = SwitchesOf(ad.UnitId);
        if (s.FailToLoad)
        {
            ad.post_failed_load("no fill (unit '" + ad.UnitId + "' is set to fail)");
            return;
        }
        ad.m_loadLeft = s.LoadDelaySeconds;
        m_loading.Remove(ad);
        m_loading.Add(ad);
        driver();
    }

    /// <summary>One frame of loads under way (unscaled time: adverts do not wait for a paused battle).</summary>
    internal void tick(float dt)
    {
        for (int i = m_loading.Count - 1; i >= 0; i--)
        {
            var ad = m_loading[i];
            if (ad.IsDestroyed)
            {
                m_loading.RemoveAt(i);
                continue;
            }
            if (ad.m_loadLeft < 0) continue;
            ad.m_loadLeft -= dt;
            if (ad.m_loadLeft > 0) continue;
            m_loading.RemoveAt(i);
            ad.finish_load();
        }
    }

    internal bool begin_show(LocalAdvert ad)
    {
        if (m_shown != null) return false;
        if (SwitchesOf(ad.UnitId).FailToShow) return false;
        m_shown = ad;
        ad.m_overlay = AdOverlay.open(ad, Seconds);
        return true;
    }

    internal void end_show(LocalAdvert ad)
    {
        if (!ReferenceEquals(m_shown, ad)) return;
        m_shown = null;
        ad.m_overlay?.close();
        ad.m_overlay = null;
    }

    private void driver()
    {
        if (m_driver != null && m_driver.IsAlive) return;
        var go = Scene.GameObject.CreatePersistent("LocalAds");
        m_driver = go.AddComponent<AdDriver>();
        m_driver.m_ads = this;
    }
}

/// <summary>Counts the stand-in's loads down once a frame.</summary>
public sealed class AdDriver : Scene.Behaviour
{
    internal LocalAds? m_ads;

    protected internal override void Update() => m_ads?.tick(Time.UnscaledDeltaTime);
}

/// <summary>One advert of the local stand-in.</summary>
public sealed class LocalAdvert : IAdvert
{
    private readonly LocalAds m_owner;
    private bool m_loaded, m_shownOnce;
    internal float m_loadLeft;
    internal AdOverlay? m_overlay;

    internal LocalAdvert(LocalAds owner, string unitId, AdKind kind)
    {
        m_owner = owner;
        UnitId = unitId;
        Kind = kind;
    }

    public string UnitId { get; }
    public AdKind Kind { get; }
    public bool IsLoaded => m_loaded && !m_shownOnce && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action? UserEarnedReward;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request)
    {
        if (IsDestroyed || m_loaded) return;
        m_owner.begin_load(this);
    }

    internal void post_failed_load(string why) => post(() => FailedToLoad?.Invoke(why));

    internal void finish_load()
    {
        m_loaded = true;
        post(() => Loaded?.Invoke());
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            post(() => FailedToShow?.Invoke("the advert is not loaded"));
            return;
        }
        if (!m_owner.begin_show(this))
        {
            post(() => FailedToShow?.Invoke("the advert could not be shown"));
            return;
        }
        m_shownOnce = true;
        post(() => Opening?.Invoke());
    }

    /// <summary>The overlay ended: watched to the end (the reward first, for a rewarded advert) or closed early.</summary>
    internal void finish_show(bool toEnd)
    {
        m_owner.end_show(this);
        bool reward = toEnd && Kind == AdKind.Rewarded;
        post(() =>
        {
            if (reward) UserEarnedReward?.Invoke();
            Closed?.Invoke();
        });
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        m_owner.end_show(this);
    }

    /// <summary>Events of a destroyed advert are dropped.</summary>
    private void post(Action a) => MainThread.Post(() =>
    {
        if (!IsDestroyed) a();
    });

    /// <summary>Never raised by the stand-in (nothing leaves the game); kept for the interface.</summary>
    internal void left_application() => LeftApplication?.Invoke();
}
