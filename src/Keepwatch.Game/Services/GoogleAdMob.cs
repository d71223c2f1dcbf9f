using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Services;

/// <summary>
/// The game's one contact with the advertising service: one interstitial and two rewarded adverts (a primary unit
/// and a fallback unit of a second account), the common request, the rule that decides whether interstitials may
/// be shown at all (<see cref="isShow"/>), and plain flags the screens poll once a frame while they wait for an
/// advert to load, open and close. An interstitial request runs the chain primary unit, then (on its load failure,
/// the next frame) the fallback unit, then <see cref="HasError"/>. A rewarded advert reloads itself when it closes;
/// one that failed is made again only by a screen that needs it. The unit ids are settings ("ads.appId",
/// "ads.interstitial", "ads.interstitialFallback", "ads.rewarded", "ads.rewardedFallback").
/// </summary>
public sealed class GoogleAdMob : StaticObject<GoogleAdMob>
{
    public const string PREF_REWARD_VIDEO = "RewardBasedVideo";
    public const string KEYWORD = "game";
    public const string EXTRA_COLOR = "color_bg";
    public const string EXTRA_COLOR_VALUE = "9B30FF";

    /// <summary>The last interstitial request failed on the fallback unit too; cleared by the next request.</summary>
    public bool HasError;
    /// <summary>The current interstitial was destroyed on the player's demand (only logged).</summary>
    public bool HasCanceled;
    /// <summary>An interstitial request is under way.</summary>
    public bool HasRequestInterstitial;
    public bool m_showInterstitial;
    public bool HasErrorRewardVideo;
    public bool HasErrorRewardVideoAdMob;
    public bool HasRequestRewardedAd;
    public bool HasRequestRewardedAdMob;
    public bool m_showRewardVideo;
    public bool m_enableReward;

    public IAdvert? interstitial;
    public IAdvert? rewardedAdMgr;
    public IAdvert? rewardedAdMob;

    private bool m_started;

    public static string unit(string key, string fallback) => Settings.GetString("ads." + key, fallback);

    public static string AppId => unit("appId", "local-app");
    public static string InterstitialUnit => unit("interstitial", "local-interstitial");
    public static string InterstitialFallbackUnit => unit("interstitialFallback", "local-interstitial-b");
    public static string RewardedUnit => unit("rewarded", "local-rewarded");
    public static string RewardedFallbackUnit => unit("rewardedFallback", "local-rewarded-b");

    private static IAdService Service => LocalAds.Current;

    public bool IsLoadedInterstitial => interstitial != null && !interstitial.IsDestroyed && interstitial.IsLoaded;
    public bool showInterstitial => m_showInterstitial;
    public bool IsLoadedRewardVideo => rewardedAdMgr != null && rewardedAdMgr.IsLoaded;
    public bool IsLoadedRewardAdMob => rewardedAdMob != null && rewardedAdMob.IsLoaded;
    public bool showRewardVideo => m_showRewardVideo;
    public bool enableReward => m_enableReward;

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        PopupHooks.s_interstitialLoaded = static () => s_instance != null && s_instance.IsLoadedInterstitial;
        PopupHooks.s_showInterstitial = static () => s_instance?.ShowInterstitial();
        PopupHooks.s_interstitialShowing = static () => s_instance != null && s_instance.showInterstitial;
        PopupHooks.s_backKeyAdvert = static () => s_instance != null && s_instance.on_back_key();
        AdOverlay.s_text = static key => GameText.get_or(key, "");
    }

    protected override void Start() => start_up();

    /// <summary>The first frame: the service starts and both rewarded adverts begin to load.</summary>
    public void start_up()
    {
        if (m_started) return;
        m_started = true;
        Service.Initialize(AppId);
        CreateAndLoadRewardedAd();
        CreateAndLoadRewardedAdMob();
    }

    /// <summary>The common request of every load.</summary>
    public AdRequest CreateAdRequest() =>
        new(KEYWORD, false, new Dictionary<string, string>(StringComparer.Ordinal) { [EXTRA_COLOR] = EXTRA_COLOR_VALUE });

    /// <summary>Interstitials only once stage 16 is cleared on Story (stage 6 on any other difficulty).</summary>
    public bool isShow()
    {
        var g = Globals.instance();
        if (g == null) return false;
        int n = g.m_eDifficulty == Globals.DIFFICULTY.Story ? 16 : 6;
        return g.get_clear_state_star(n) > 0;
    }

    // ---- interstitial ----

    /// <summary>A new interstitial; the shop's form (<paramref name="_shop"/>) asks even while the gate is shut.</summary>
    public void RequestInterstitial(bool _shop)
    {
        if (!_shop && !isShow()) return;
        RequestInterstitialAdMgr();
    }

    public void RequestInterstitialAdMgr() => request_interstitial(InterstitialUnit, HandleInterstitialFailedToLoad);

    /// <summary>The fallback unit; reached by name on the frame after the primary failed.</summary>
    public void RequestInterstitialAdMob() => request_interstitial(InterstitialFallbackUnit, HandleInterstitialAdMobFailedToLoad);

    private void request_interstitial(string unitId, Action<string> failed)
    {
        interstitial?.Destroy();
        var ad = Service.CreateInterstitial(unitId);
        interstitial = ad;
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += failed;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeftApplication += HandleInterstitialLeftApplication;
        m_showInterstitial = false;
        HasRequestInterstitial = true;
        HasError = false;
        ad.Load(CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (!IsLoadedInterstitial)
        {
            Log.Info("Interstitial is not ready yet");
            return;
        }
        HasCanceled = false;
        m_showInterstitial = true;
        interstitial!.Show();
        Log.Info("ShowInterstitial :" + (HasCanceled ? "True" : "False"));
    }

    /// <summary>Destroys the current interstitial (the back key, the options popup). The destroyed advert is let
    /// go and no longer counts as on the screen, so nothing waits on it for ever.</summary>
    public void DestoryInterstitial()
    {
        if (interstitial == null) return;
        HasCanceled = true;
        interstitial.Destroy();
        interstitial = null;
        m_showInterstitial = false;
        HasRequestInterstitial = false;
        Log.Info("DestoryInterstitial :" + (HasCanceled ? "True" : "False"));
    }

    /// <summary>The back key while an advert is on the screen: an interstitial is destroyed; a rewarded advert keeps
    /// the key (its own buttons close it). True when the key was taken.</summary>
    public bool on_back_key()
    {
        if (m_showInterstitial)
        {
            DestoryInterstitial();
            return true;
        }
        return m_showRewardVideo || Service.Showing;
    }

    public void HandleInterstitialLoaded() { }

    public void HandleInterstitialFailedToLoad(string _message)
    {
        Log.Info("interstitial failed to load: " + _message);
        Invoke(nameof(RequestInterstitialAdMob), 0f);
    }

    public void HandleInterstitialAdMobFailedToLoad(string _message)
    {
        Log.Info("fallback interstitial failed to load: " + _message);
        HasRequestInterstitial = false;
        HasError = true;
    }

    public void HandleInterstitialOpened()
    {
        HasRequestInterstitial = false;
        m_showInterstitial = true;
    }

    public void HandleInterstitialClosed() => m_showInterstitial = false;

    public void HandleInterstitialLeftApplication() { }

    // ---- rewarded ----

    public void CreateAndLoadRewardedAd()
    {
        rewardedAdMgr?.Destroy();
        var ad = Service.CreateRewarded(RewardedUnit);
        rewardedAdMgr = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load(CreateAdRequest());
        HasErrorRewardVideo = false;
        HasRequestRewardedAd = true;
    }

    public void CreateAndLoadRewardedAdMob()
    {
        rewardedAdMob?.Destroy();
        var ad = Service.CreateRewarded(RewardedFallbackUnit);
        rewardedAdMob = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdMobFailedToLoad;
        ad.Opening += HandleRewardedAdMobOpening;
        ad.FailedToShow += HandleRewardedAdMobFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdMobClosed;
        ad.Load(CreateAdRequest());
        HasErrorRewardVideoAdMob = false;
        HasRequestRewardedAdMob = true;
    }

    public void ShowRewardedAd() => show_rewarded(rewardedAdMgr, IsLoadedRewardVideo);

    public void ShowRewardedAdMob() => show_rewarded(rewardedAdMob, IsLoadedRewardAdMob);

    private void show_rewarded(IAdvert? ad, bool loaded)
    {
        m_showRewardVideo = false;
        m_enableReward = false;
        if (ad == null || !loaded)
        {
            Log.Info("Rewarded ad is not ready yet");
            return;
        }
        m_showRewardVideo = true;
        ad.Show();
    }

    private static void set_reward_pref(int value)
    {
        PlayerPrefs.SetInt(PREF_REWARD_VIDEO, value);
        PlayerPrefs.Save();
    }

    public void HandleRewardedAdLoaded() => set_reward_pref(1);

    public void HandleRewardedAdFailedToLoad(string _message)
    {
        Log.Info("rewarded advert failed to load: " + _message);
        HasRequestRewardedAd = false;
        m_showRewardVideo = false;
        HasErrorRewardVideo = true;
        set_reward_pref(0);
    }

    public void HandleRewardedAdOpening()
    {
        HasRequestRewardedAd = false;
        set_reward_pref(0);
    }

    public void HandleRewardedAdFailedToShow(string _message)
    {
        Log.Info("rewarded advert failed to show: " + _message);
        HasRequestRewardedAd = false;
        m_showRewardVideo = false;
    }

    public void HandleUserEarnedReward() => m_enableReward = true;

    public void HandleRewardedAdClosed()
    {
        m_showRewardVideo = false;
        CreateAndLoadRewardedAd();
    }

    public void HandleRewardedAdMobFailedToLoad(string _message)
    {
        Log.Info("fallback rewarded advert failed to load: " + _message);
        HasRequestRewardedAdMob = false;
        m_showRewardVideo = false;
        HasErrorRewardVideoAdMob = true;
        set_reward_pref(0);
    }

    public void HandleRewardedAdMobOpening()
    {
        HasRequestRewardedAdMob = false;
        set_reward_pref(0);
    }

    public void HandleRewardedAdMobFailedToShow(string _message)
    {
        Log.Info("fallback rewarded advert failed to show: " + _message);
        HasRequestRewardedAdMob = false;
        m_showRewardVideo = false;
    }

    public void HandleRewardedAdMobClosed()
    {
        m_showRewardVideo = false;
        CreateAndLoadRewardedAdMob();
    }
}
