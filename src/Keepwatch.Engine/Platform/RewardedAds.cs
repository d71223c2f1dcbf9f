namespace Keepwatch.Engine.Platform;

/// <summary>
/// Rewarded adverts: a primary and a fallback network, each with a load request, a loaded flag, a load error,
/// showing, and whether the player watched to the end (the reward is earned).
/// </summary>
public interface IRewardedAds
{
    bool IsLoadedRewardVideo { get; }
    bool IsLoadedRewardAdMob { get; }
    bool HasRequestRewardedAd { get; }
    bool HasRequestRewardedAdMob { get; }
    bool HasErrorRewardVideo { get; }
    bool HasErrorRewardVideoAdMob { get; }

    /// <summary>True while an advert is on screen.</summary>
    bool showRewardVideo { get; }

    /// <summary>True when the last advert shown was watched to its end.</summary>
    bool enableReward { get; }

    void CreateAndLoadRewardedAd();
    void CreateAndLoadRewardedAdMob();
    void ShowRewardedAd();
    void ShowRewardedAdMob();
}

/// <summary>
/// The desktop has no advert network: every request fails at once (both networks report a load error), nothing
/// is ever loaded or shown, and no reward is ever earned.
/// </summary>
public sealed class LocalRewardedAds : IRewardedAds
{
    public static IRewardedAds Current { get; set; } = new LocalRewardedAds();

    /// <summary>Back to the stand-in (a fresh run).</summary>
    public static void Reset() => Current = new LocalRewardedAds();

    private bool m_errorPrimary, m_errorFallback;

    public bool IsLoadedRewardVideo => false;
    public bool IsLoadedRewardAdMob => false;
    public bool HasRequestRewardedAd => false;
    public bool HasRequestRewardedAdMob => false;
    public bool HasErrorRewardVideo => m_errorPrimary;
    public bool HasErrorRewardVideoAdMob => m_errorFallback;
    public bool showRewardVideo => false;
    public bool enableReward => false;

    public void CreateAndLoadRewardedAd() => m_errorPrimary = true;
    public void CreateAndLoadRewardedAdMob() => m_errorFallback = true;
    public void ShowRewardedAd() { }
    public void ShowRewardedAdMob() { }
}
