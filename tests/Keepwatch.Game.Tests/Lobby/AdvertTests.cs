/*
 * Drives the advertising manager over local adverts that load after a delay and show as an
 * overlay. A typical test turns adverts on, sets any unit switches, starts the manager, lets time
 * run for loading, shows an advert, ends it and reads the manager's flags. Results reach those
 * flags as frames run, so the order of Frames and Run calls is part of each check. Switches are
 * set before the request they are meant to affect.
 */
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The advertising manager over the local adverts: the interstitial chain and its gate, the two rewarded
/// adverts, watch to end and close early, the unit switches, and the back key on an interstitial.</summary>
public class AdvertTests : ChestsFixture
{
    /// <summary>
    /// Loads the player data only when no earlier step has, then starts the manager and gives it
    /// two frames. Rewarded adverts are requested by this start, so a test that wants them to
    /// behave differently sets its switches first.
    /// </summary>
    private GoogleAdMob Started()
    {
        if (!Data.m_isLoaded) StartData();
        var ads = AdMob;
        ads.start_up();
        Frames(2);
        return ads;
    }

    [Fact]
    public void Off_by_default_both_rewarded_adverts_fail_to_load_and_no_reward_is_earned()
    {
        var ads = Started();
        Assert.False(Ads.Enabled);
        Assert.True(ads.HasErrorRewardVideo);
        Assert.True(ads.HasErrorRewardVideoAdMob);
        Assert.False(ads.HasRequestRewardedAd);
        // The default of -1 tells a stored 0 from a preference that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(GoogleAdMob.PREF_REWARD_VIDEO, -1));
        ads.ShowRewardedAd();
        Assert.False(ads.showRewardVideo);
        Assert.False(ads.enableReward);
        Assert.Null(Ads.Overlay);
    }

    /// <summary>The local advert speaks the player's language: its title, its note, its kind and its buttons come
    /// from the text table of the language chosen, in each of the eight.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(30)]
    [InlineData(34)]
    [InlineData(41)]
    public void The_local_advert_shows_its_texts_in_the_players_language(int language)
    {
        AdsOn();
        G.selectedLanguage = language;
        // The language is set both in the game state and in the text loader, and the expected
        // texts are read from the table only afterwards.
        LocalTextLoader.instance()!.set_language(language);
        var texts = LocalTextLoader.instance()!.m_localTexts;
        var ads = Started();
        Run(0.3f);
        ads.ShowRewardedAd();
        var overlay = Ads.Overlay!;
        var shown = overlay.GameObject.GetComponentsInChildren<Keepwatch.Engine.Ui.Label>().Select(l => l.Text).ToList();
        foreach (var key in new[] { "ad_title", "ad_note", "ad_watch_end", "ad_close_early" })
        {
            Assert.True(texts.TryGetValue(key, out var want) && want.Length > 0, $"the text table has no {key} in language {language}");
            Assert.Contains(want, shown);
        }
        // Only the start is compared, so the kind label may carry more text after the translated
        // word.
        Assert.Contains(shown, t => t.StartsWith(texts["ad_rewarded"], StringComparison.Ordinal));
        // In the other seven languages an English text on the advert would mean a label that
        // bypassed the table.
        if (language != 10)
            foreach (var english in new[] { "Advertisement", "Watch to end", "Close early" })
                Assert.DoesNotContain(english, shown);
        overlay.end(false);
        Frames(1);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_advert_pays_only_when_watched_to_its_end_then_loads_again(bool toEnd, bool reward)
    {
        AdsOn();
        var ads = Started();
        Run(0.3f);
        Assert.True(ads.IsLoadedRewardVideo);
        Assert.True(ads.IsLoadedRewardAdMob);
        Assert.Equal(1, PlayerPrefs.GetInt(GoogleAdMob.PREF_REWARD_VIDEO));
        // Both advert objects are kept so that identity can show later which one was replaced.
        var first = ads.rewardedAdMgr;
        var fallback = ads.rewardedAdMob;
        ads.ShowRewardedAd();
        Assert.True(ads.showRewardVideo);
        Assert.Equal(AdKind.Rewarded, Ads.Overlay!.Kind);
        Frames(1);
        // The stored preference falls from 1 to 0 while the advert is still up, before it is known
        // whether the reward is earned.
        Assert.Equal(0, PlayerPrefs.GetInt(GoogleAdMob.PREF_REWARD_VIDEO));
        Ads.Overlay.end(toEnd);
        Frames(1);
        Assert.False(ads.showRewardVideo);
        Assert.Equal(reward, ads.enableReward);
        // A new primary advert loads; the fallback is a separate advert and was not touched.
        Assert.NotSame(first, ads.rewardedAdMgr);
        Assert.Same(fallback, ads.rewardedAdMob);
        Assert.True(ads.IsLoadedRewardAdMob);
    }

    [Fact]
    public void A_rewarded_advert_that_runs_its_countdown_out_counts_as_watched()
    {
        AdsOn();
        var ads = Started();
        Run(0.3f);
        ads.ShowRewardedAdMob();
        Assert.Equal(GoogleAdMob.RewardedFallbackUnit, Ads.Overlay!.UnitId);
        // Nobody ends the advert here: time runs 0.2 past the default countdown, and running out
        // alone must earn the reward.
        Run(LocalAds.DEFAULT_SECONDS + 0.2f);
        Assert.False(ads.showRewardVideo);
        Assert.True(ads.enableReward);
    }

    [Fact]
    public void A_unit_set_to_fail_to_show_leaves_nothing_on_the_screen()
    {
        AdsOn();
        // The three switches are the load delay, failing to load and failing to show. This unit
        // loads after 0.1 and fails only when shown.
        Ads.SetSwitches(GoogleAdMob.RewardedUnit, new AdUnitSwitches(0.1f, false, true));
        var ads = Started();
        Run(0.3f);
        ads.ShowRewardedAd();
        Frames(1);
        Assert.Null(Ads.Overlay);
        Assert.False(ads.showRewardVideo);
        Assert.False(ads.HasRequestRewardedAd);
    }

    [Fact]
    public void A_unit_that_loads_late_is_loaded_only_after_its_delay()
    {
        AdsOn();
        Ads.SetSwitches(GoogleAdMob.RewardedUnit, new AdUnitSwitches(2f, false, false));
        var ads = Started();
        // With a delay of 2, the advert is still pending at 1.5 and loaded by 1.5 + 0.7 = 2.2.
        Run(1.5f);
        Assert.False(ads.IsLoadedRewardVideo);
        Assert.True(ads.HasRequestRewardedAd);
        Run(0.7f);
        Assert.True(ads.IsLoadedRewardVideo);
    }

    /// <summary>
    /// Pads the list so that the entry at index stage - 1 belongs to that stage, then gives that
    /// one the value 3. On an empty list, stage 16 yields entries 1 to 15 with 0 and entry 16 with
    /// 3. Entries already there below it are kept. Stage must be at least 1. The difficulty is set
    /// too, since the interstitial gate depends on it.
    /// </summary>
    private static void ClearStage(int stage, Globals.DIFFICULTY difficulty)
    {
        var list = Data.m_userData.m_listClearedStage;
        while (list.Count < stage) list.Add(new _DataIC(list.Count + 1, 0));
        list[stage - 1] = new _DataIC(stage, 3);
        G.m_eDifficulty = difficulty;
    }

    /// <summary>
    /// Each pair sits on both sides of a threshold: 15 and 16 on Story, 5 and 6 on Hard.
    /// </summary>
    [Theory]
    [InlineData(Globals.DIFFICULTY.Story, 15, false)]
    [InlineData(Globals.DIFFICULTY.Story, 16, true)]
    [InlineData(Globals.DIFFICULTY.Hard, 5, false)]
    [InlineData(Globals.DIFFICULTY.Hard, 6, true)]
    public void Interstitials_wait_for_stage_16_on_story_and_stage_6_elsewhere_but_the_shop_asks_anyway(Globals.DIFFICULTY difficulty, int cleared, bool open)
    {
        var ads = Started();
        ClearStage(cleared, difficulty);
        Assert.Equal(open, ads.isShow());
        // Passing false respects the gate and passing true skips it; the request flag is read
        // straight after the call, with no frame between.
        ads.RequestInterstitial(false);
        Assert.Equal(open, ads.HasRequestInterstitial);
        ads.RequestInterstitial(true);
        Assert.True(ads.HasRequestInterstitial);
    }

    [Fact]
    public void The_interstitial_falls_back_to_the_second_unit_and_fails_only_when_both_fail()
    {
        AdsOn();
        Ads.SetSwitches(GoogleAdMob.InterstitialUnit, new AdUnitSwitches(0.1f, true, false));
        var ads = Started();
        ads.RequestInterstitial(true);
        Frames(3);
        // Within three frames the first unit's failure has been handled and the manager already
        // holds the fallback advert. The request flag stays set across the change, so a caller
        // sees one request still under way.
        Assert.Equal(GoogleAdMob.InterstitialFallbackUnit, ads.interstitial!.UnitId);
        Assert.True(ads.HasRequestInterstitial);
        Run(0.3f);
        Assert.True(ads.IsLoadedInterstitial);
        Assert.False(ads.HasError);
        ads.ShowInterstitial();
        Frames(1);
        // Showing uses the request up, so the flag clears while the advert is on screen.
        Assert.False(ads.HasRequestInterstitial);
        Assert.True(ads.showInterstitial);
        Ads.Overlay!.end(false);
        Frames(1);
        Assert.False(ads.showInterstitial);

        // The first unit's failure switch from above still holds, so now both units fail and the
        // chain ends in an error.
        Ads.SetSwitches(GoogleAdMob.InterstitialFallbackUnit, new AdUnitSwitches(0.1f, true, false));
        ads.RequestInterstitial(true);
        Frames(4);
        Assert.False(ads.HasRequestInterstitial);
        Assert.True(ads.HasError);
        // A new request clears the old error at once, before any frame runs.
        ads.RequestInterstitial(true);
        Assert.False(ads.HasError);
    }

    [Fact]
    public void The_back_key_in_the_lobby_destroys_a_shown_interstitial_and_lets_it_go()
    {
        AdsOn();
        Lobby();
        var ads = AdMob;
        ads.RequestInterstitial(true);
        Run(0.4f);
        ads.ShowInterstitial();
        Frames(1);
        Assert.True(ads.showInterstitial);
        // The manager drops its reference when the key is handled, so the advert is held here to
        // check that it was destroyed.
        var shown = ads.interstitial!;
        EngineInput.SimulateKey("Escape");
        Frames(2);
        Assert.True(shown.IsDestroyed);
        Assert.Null(ads.interstitial);
        Assert.False(ads.showInterstitial);
        Assert.False(ads.IsLoadedInterstitial);
        Assert.Null(Ads.Overlay);
        Assert.True(ads.HasCanceled);
        // The key went to the advert alone: no quit box.
        Assert.False(GameObject.Find("CanvasPopup/Frame/PopupManager/popupQuit")?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_lobby_keeps_an_interstitial_asked_for_once_the_gate_is_open()
    {
        AdsOn();
        // Data must be loaded and stage 16 marked before the lobby opens, so that the gate is
        // already open when the lobby asks for an interstitial itself; the test makes no request.
        if (!Data.m_isLoaded) StartData();
        ClearStage(16, Globals.DIFFICULTY.Story);
        Lobby();
        Run(3.5f);
        // Either state passes, so the check does not depend on whether loading has finished after
        // 3.5.
        Assert.True(AdMob.IsLoadedInterstitial || AdMob.HasRequestInterstitial);
    }
}
