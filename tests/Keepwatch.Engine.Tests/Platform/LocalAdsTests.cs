/*
 * Drives LocalAds through simulated time and checks the order of the events an advert raises. On
 * builds an enabled service with known delays, Log.Watch records an advert's events in one list,
 * and Run or Frames moves the clock so that queued work can happen. The usual path is Load, wait
 * out the unit's delay, Show, then end the overlay by hand or let its countdown run out. Events
 * come on a later frame than the call that causes them, so the tests step frames before they read
 * the log.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>The local advertising service on its own: events on a later frame, the overlay and its buttons, the unit
/// switches, and a destroyed advert that says nothing more.</summary>
public class LocalAdsTests : EngineFixture
{
    private static readonly AdRequest Request = new("game", false, new Dictionary<string, string>());

    /// <summary>
    /// Keeps the events as words in a single list, so one comparison checks both which events came
    /// and in what order. The arguments of the failure events are dropped.
    /// </summary>
    private sealed class Log
    {
        public readonly List<string> Events = new();

        public IAdvert Watch(IAdvert ad)
        {
            ad.Loaded += () => Events.Add("loaded");
            ad.FailedToLoad += _ => Events.Add("failed");
            ad.Opening += () => Events.Add("opening");
            ad.FailedToShow += _ => Events.Add("failedToShow");
            ad.UserEarnedReward += () => Events.Add("reward");
            ad.Closed += () => Events.Add("closed");
            return ad;
        }
    }

    /// <summary>
    /// Gives the units "r" and "i" the same load delay, with both failure switches off. The half
    /// second default is what the Run calls in the tests are measured against.
    /// </summary>
    private static LocalAds On(float load = 0.5f)
    {
        var ads = new LocalAds { Enabled = true, Seconds = 5 };
        foreach (var unit in new[] { "r", "i" }) ads.SetSwitches(unit, new AdUnitSwitches(load, false, false));
        return ads;
    }

    [Fact]
    public void Off_every_load_fails_on_a_later_frame()
    {
        var ads = new LocalAds { Enabled = false };
        var log = new Log();
        var ad = log.Watch(ads.CreateRewarded("r"));
        ad.Load(Request);
        // Load must not raise the failure from inside the call; it arrives only once a frame has
        // passed.
        Assert.Empty(log.Events);
        Frames(1);
        Assert.Equal(new[] { "failed" }, log.Events);
        Assert.False(ad.IsLoaded);
    }

    [Theory]
    [InlineData(true, new[] { "loaded", "opening", "reward", "closed" })]
    [InlineData(false, new[] { "loaded", "opening", "closed" })]
    public void A_rewarded_advert_rewards_only_when_watched_to_its_end(bool toEnd, string[] events)
    {
        var ads = On();
        var log = new Log();
        var ad = log.Watch(ads.CreateRewarded("r"));
        ad.Load(Request);
        // The load delay is 0.5 s: at 0.4 s the advert is not ready, and at 0.4 + 0.2 = 0.6 s it
        // is.
        Run(0.4f);
        Assert.False(ad.IsLoaded);
        Run(0.2f);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.True(ads.Showing);
        // Showing uses up the loaded advert, so IsLoaded turns false while the overlay is still on
        // screen.
        Assert.False(ad.IsLoaded);
        Assert.NotNull(SceneManager.FindAny(AdOverlay.NAME));
        Frames(1);
        // Ends the overlay directly instead of waiting out the 5 seconds; true means watched to
        // the end and is what adds "reward" before "closed". Showing drops at once, while the
        // events need the frames that follow.
        ads.Overlay!.end(toEnd);
        Assert.False(ads.Showing);
        Frames(2);
        Assert.Equal(events, log.Events);
        Assert.Null(SceneManager.FindAny(AdOverlay.NAME));
    }

    [Fact]
    public void An_advert_ends_by_itself_when_its_countdown_runs_out()
    {
        var ads = On();
        ads.Seconds = 2;
        var log = new Log();
        var ad = log.Watch(ads.CreateInterstitial("i"));
        ad.Load(Request);
        Run(0.6f);
        ad.Show();
        // The countdown is 2 s: after 1.5 s the advert is still up, and after 1.5 + 0.7 = 2.2 s it
        // has closed itself. An interstitial raises no reward even when it runs to its end.
        Run(1.5f);
        Assert.True(ads.Showing);
        Run(0.7f);
        Assert.False(ads.Showing);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, log.Events);
    }

    [Theory]
    [InlineData(true, false, "failed")]
    [InlineData(false, true, "loaded")]
    public void A_unit_told_to_fail_fails_to_load_or_to_show(bool failLoad, bool failShow, string first)
    {
        var ads = On();
        // Overrides the switches that On set for "r", with a 0.1 s delay that the 0.3 s run
        // outlasts. Both cases end in "failedToShow": with failLoad there is no loaded advert to
        // show, and with failShow the load succeeds but the show is turned down.
        ads.SetSwitches("r", new AdUnitSwitches(0.1f, failLoad, failShow));
        var log = new Log();
        var ad = log.Watch(ads.CreateRewarded("r"));
        ad.Load(Request);
        Run(0.3f);
        ad.Show();
        Frames(2);
        Assert.Equal(new[] { first, "failedToShow" }, log.Events);
        Assert.False(ads.Showing);
    }

    [Fact]
    public void A_negative_load_delay_never_loads()
    {
        var ads = On(-1f);
        var ad = ads.CreateRewarded("r");
        ad.Load(Request);
        // Thirty seconds is far beyond the other delays used here, so a negative value means no
        // load at all and not an immediate one.
        Run(30f);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void A_destroyed_advert_leaves_the_screen_and_raises_nothing_more()
    {
        var ads = On();
        var log = new Log();
        var ad = log.Watch(ads.CreateInterstitial("i"));
        ad.Load(Request);
        Run(0.6f);
        ad.Show();
        // Destroy comes before a frame has passed since Show, so the "opening" event still waiting
        // is dropped and the log stays at "loaded".
        ad.Destroy();
        Assert.False(ads.Showing);
        Assert.True(ad.IsDestroyed);
        Frames(2);
        Assert.Equal(new[] { "loaded" }, log.Events);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void The_settings_give_each_unit_its_switches()
    {
        Settings.LoadFromJson("{\"ads\":{\"enabled\":true,\"units\":{\"slow\":{\"loadDelayMs\":2500,\"failToShow\":true},\"never\":{\"loadDelayMs\":-1}}}}");
        var ads = new LocalAds();
        Assert.True(ads.Enabled);
        // Settings give the delay in milliseconds and the switches hold seconds: 2500 becomes 2.5.
        // The unit leaves out its load failure switch, which then reads as false.
        Assert.Equal(new AdUnitSwitches(2.5f, false, true), ads.SwitchesOf("slow"));
        // Only the sign matters for "never loads", so the test does not fix the converted value.
        Assert.True(ads.SwitchesOf("never").LoadDelaySeconds < 0);
        Assert.Equal(AdUnitSwitches.Default, ads.SwitchesOf("other"));
    }
}
