using Keepwatch.Engine.Scene;

namespace Keepwatch.Game.Services;

/// <summary>
/// Keeps an interstitial advert requested while its screen lives: whenever no check is pending and no request is
/// under way, a check is scheduled 3 seconds on (30 after a failed request), which asks for an interstitial when
/// none is requested or on the screen by then. The advertising manager's gate decides whether it asks at all.
/// </summary>
public sealed class InterstitialUpkeep : Behaviour
{
    public const float CHECK_SECONDS = 3f;
    public const float CHECK_AFTER_ERROR_SECONDS = 30f;

    protected override void Update()
    {
        var ads = GoogleAdMob.s_instance;
        if (ads == null || IsInvoking(nameof(cb_check_ads)) || ads.HasRequestInterstitial) return;
        Invoke(nameof(cb_check_ads), ads.HasError ? CHECK_AFTER_ERROR_SECONDS : CHECK_SECONDS);
    }

    public void cb_check_ads()
    {
        var ads = GoogleAdMob.s_instance;
        if (ads != null && !ads.HasRequestInterstitial && !ads.showInterstitial) ads.RequestInterstitial(false);
    }
}
