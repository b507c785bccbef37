/*
 * Checks how MCAdMobManager loads, shows and replaces ads, and how it shares requests with a
 * second, video network. Each test creates a ServiceRig first, takes the manager from Instance
 * and, in all but the last test, calls Init. It then asks for ads or raises events on the rig's
 * scripted ones. Results are read from the manager's fields and from the rig: Journal for calls to
 * the networks, Lines and Mark for the log, Volume and TimeScale for the state of the game.
 */
using Dunkora.Platform.Ads;
using Dunkora.Services;

namespace Dunkora.Tests.Services;

public sealed class AdMobManagerTests
{
    [Fact]
    public void Init_sets_the_pause_option_starts_the_sdk_and_loads_both_full_screen_ads_with_the_test_device()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        // Pins the state before Init, so that the ids checked further down are known to come from
        // Init.
        Assert.Equal(("", "", "", true), (m.rewardedAdUnitId, m.interstitialAdUnitId, m.bannerViewUnitId, m.skipFirstAd));

        m.Init();

        Assert.True(rig.AdMob.PauseOnBackground);
        Assert.Equal(1, rig.AdMob.Initializations);
        Assert.Equal("", m.rewardedAdUnitId);
        Assert.Equal(new Dunkora.Platform.ServiceSettings().InterstitialAdUnitId, m.interstitialAdUnitId);
        Assert.Equal(new Dunkora.Platform.ServiceSettings().BannerAdUnitId, m.bannerViewUnitId);
        // The journal is compared in order: the pause option must be set before the SDK starts,
        // and ads are requested only after that.
        Assert.Equal(["admob.pauseOnBackground True", "admob.initialize", "admob.rewarded ", "admob.interstitial " + m.interstitialAdUnitId], rig.Journal);
        var rewarded = Assert.Single(rig.AdMob.Rewarded);
        var interstitial = Assert.Single(rig.AdMob.Interstitials);
        Assert.Same(rewarded, m.rewardedAd);
        Assert.Same(interstitial, m.interstitialAd);
        // One handler for each event: loaded, failed to load, opening and closed on both, plus
        // failed to show and reward on the rewarded ad and leaving the application on the
        // interstitial. Every_handler_writes_its_line raises them all.
        Assert.Equal((6, 5), (rewarded.Subscribers, interstitial.Subscribers));
        Assert.Equal(["SIMULATOR"], Assert.Single(rewarded.Requests).TestDevices);
        Assert.Equal(["SIMULATOR"], Assert.Single(interstitial.Requests).TestDevices);
        // Each ad gets a request object of its own, although the contents are alike.
        Assert.NotSame(rewarded.Requests[0], interstitial.Requests[0]);
    }

    [Fact]
    public void With_interstitials_always_loaded_requests_alternate_after_the_swallowed_first_one()
    {
        using var rig = new ServiceRig();
        rig.AdMob.LoadAtOnce = true;
        rig.Video.Ready.Add("video");
        var m = MCAdMobManager.Instance;
        m.Init();
        // Drops the entries that Init wrote, so the check below sees only what the request does.
        rig.Journal.Clear();

        m.ShowInterstitialAd();
        Assert.Empty(rig.Journal); // the first request after construction shows nothing on either network
        Assert.False(m.skipFirstAd);

        var served = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            rig.Journal.Clear();
            m.ShowInterstitialAd();
            // Single also proves that a request reaches exactly one network: neither none nor
            // both.
            served.Add(Assert.Single(rig.Journal));
        }
        Assert.Equal(["admob.interstitial.show", "video.show video", "admob.interstitial.show", "video.show video"], served);
    }

    [Fact]
    public void With_nothing_loaded_every_request_goes_to_the_video_network_and_the_flag_stays_false()
    {
        // LoadAtOnce is left unset here, so the ads that Init requests never become ready and only
        // the video network can serve.
        using var rig = new ServiceRig();
        rig.Video.Ready.Add("video");
        rig.Video.Ready.Add("rewardedVideo");
        var m = MCAdMobManager.Instance;
        m.Init();
        // Uses up the first interstitial request, which is swallowed; without this call the loop
        // would count two interstitial videos instead of three.
        m.ShowInterstitialAd();
        rig.Journal.Clear();

        for (var i = 0; i < 3; i++)
        {
            m.ShowInterstitialAd();
            // The flag must stay false after a request that the video network served, since AdMob
            // has shown nothing.
            Assert.False(m.isAdMobInterstitialShowned);
            m.ShowRewardedAd();
            Assert.False(m.isAdMobRewardedShowned);
        }
        Assert.Equal(3, rig.Journal.Count(j => j == "video.show video"));
        Assert.Equal(3, rig.Journal.Count(j => j == "video.show rewardedVideo"));
        Assert.DoesNotContain(rig.Journal, j => j.StartsWith("admob.") && j.EndsWith(".show"));
    }

    [Fact]
    public void Rewarded_requests_alternate_from_the_first_one()
    {
        using var rig = new ServiceRig();
        rig.AdMob.LoadAtOnce = true;
        rig.Video.Ready.Add("rewardedVideo");
        var m = MCAdMobManager.Instance;
        m.Init();
        rig.Journal.Clear();

        // No request is spent beforehand: the swallowed first one applies to interstitials only,
        // so the first rewarded request already shows an ad.
        for (var i = 0; i < 3; i++) m.ShowRewardedAd();

        Assert.Equal(["admob.rewarded.show", "video.show rewardedVideo", "admob.rewarded.show"], rig.Journal);
    }

    [Fact]
    public void Banner_and_medium_rectangle_share_one_view_and_replace_each_other()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        m.Init();

        m.ShowBannerAd();
        var banner = Assert.Single(rig.AdMob.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom, m.bannerViewUnitId), (banner.Size, banner.Position, banner.UnitId));
        // Loaded, failed to load, opening, closed and leaving the application.
        Assert.Equal(5, banner.Subscribers);
        Assert.Equal(["SIMULATOR"], Assert.Single(banner.Requests).TestDevices);

        m.ShowRectangleAd();
        Assert.True(banner.Destroyed);
        // Banners keeps every view ever created, destroyed ones included, so index 1 is the second
        // view and index 2 the third.
        var rectangle = rig.AdMob.Banners[1];
        Assert.Equal((AdSize.MediumRectangle, AdPosition.Bottom, m.bannerViewUnitId), (rectangle.Size, rectangle.Position, rectangle.UnitId));
        Assert.Same(rectangle, m.bannerView);
        Assert.Single(rectangle.Requests);

        m.ShowBannerAd();
        Assert.True(rectangle.Destroyed);
        Assert.Equal(AdSize.Banner, rig.AdMob.Banners[2].Size);

        m.DestroyBannerAd();
        Assert.True(rig.AdMob.Banners[2].Destroyed);
        Assert.Same(rig.AdMob.Banners[2], m.bannerView); // the field keeps the destroyed view
    }

    [Fact]
    public void A_closed_interstitial_restores_the_volume_sets_time_scale_1_even_from_a_paused_game_and_loads_a_fresh_ad()
    {
        using var rig = new ServiceRig();
        rig.AdMob.LoadAtOnce = true;
        var m = MCAdMobManager.Instance;
        m.Init();
        m.ShowInterstitialAd();
        // The first call is swallowed, so it takes this second one to show the interstitial.
        m.ShowInterstitialAd();
        // Kept in a local because closing the ad puts a new one in the manager's field, and the
        // old one is still needed for the checks.
        var shown = m.interstitialAd as ScriptedInterstitial;
        rig.Volume = 0.6f;
        rig.TimeScale = 0f; // the game was paused before the ad

        shown!.RaiseOpening();
        // Opening mutes the game, stops time and remembers the volume of 0.6 for later.
        Assert.Equal((0f, 0f, 0.6f), (rig.Volume, rig.TimeScale, m.lastAudioVolume));

        shown.RaiseClosed();
        // The volume returns to the remembered 0.6, but the time scale is set to 1 and not to the
        // 0 it had before the ad.
        Assert.Equal((0.6f, 1f), (rig.Volume, rig.TimeScale));
        Assert.True(shown.Destroyed);
        Assert.Equal(2, rig.AdMob.Interstitials.Count);
        Assert.Same(rig.AdMob.Interstitials[1], m.interstitialAd);
        Assert.Single(rig.AdMob.Interstitials[1].Requests);
    }

    [Fact]
    public void A_rewarded_ad_pauses_on_opening_resumes_on_reward_and_close_and_is_replaced_without_being_destroyed()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        m.Init();
        var ad = rig.AdMob.Rewarded[0];
        rig.Volume = 0.8f;

        // The event is raised without showing the ad first; the handlers are attached when Init
        // loads it.
        ad.RaiseOpening();
        Assert.Equal((0f, 0f), (rig.Volume, rig.TimeScale));
        ad.RaiseReward("coins", 2.5);
        Assert.Equal((0.8f, 1f), (rig.Volume, rig.TimeScale));
        // The reward has already resumed the game, so time is stopped again by hand to show that
        // closing resumes it too.
        rig.TimeScale = 0f;
        ad.RaiseClosed();
        Assert.Equal((0.8f, 1f), (rig.Volume, rig.TimeScale));
        Assert.Equal(2, rig.AdMob.Rewarded.Count);
        Assert.Same(rig.AdMob.Rewarded[1], m.rewardedAd);
        Assert.Contains("ADMOB: HandleRewardedAdRewarded event received for 2.5 coins", rig.Lines);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_before_any_pause_leaves_the_volume_as_it_is()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        m.Init();
        rig.Volume = 0.7f;
        rig.TimeScale = 0f;

        // No opening came first, so no volume has been remembered and lastAudioVolume is still 0.
        // Restoring it regardless would mute the game; the volume must stay at 0.7 while the time
        // scale still goes to 1.
        rig.AdMob.Rewarded[0].RaiseFailedToShow("not ready");

        Assert.Equal((0.7f, 1f), (rig.Volume, rig.TimeScale));
        Assert.Equal(0f, m.lastAudioVolume);
    }

    [Fact]
    public void Banner_events_log_and_never_pause()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        m.Init();
        m.ShowBannerAd();
        var banner = rig.AdMob.Banners[0];
        // A volume other than 0 or 1 makes both a mute and a reset to full visible in the check
        // below.
        rig.Volume = 0.5f;

        banner.RaiseOpening();
        banner.RaiseLeavingApplication();
        banner.RaiseClosed();

        Assert.Equal((0.5f, 1f), (rig.Volume, rig.TimeScale));
    }

    [Fact]
    public void Every_handler_writes_its_line()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        m.Init();
        m.ShowBannerAd();
        var rewarded = rig.AdMob.Rewarded[0];
        var interstitial = rig.AdMob.Interstitials[0];
        var banner = rig.AdMob.Banners[0];
        // Set after Init and the banner, so that only lines written by the events below are
        // compared.
        var mark = rig.Mark();

        rewarded.RaiseLoaded();
        rewarded.RaiseFailedToLoad("No fill");
        rewarded.RaiseOpening();
        rewarded.RaiseFailedToShow("Broken");
        rewarded.RaiseReward("balls", 3);
        interstitial.RaiseLoaded();
        interstitial.RaiseFailedToLoad("Timeout");
        interstitial.RaiseOpening();
        interstitial.RaiseLeavingApplication();
        banner.RaiseLoaded();
        banner.RaiseFailedToLoad("Network error");
        banner.RaiseOpening();
        banner.RaiseClosed();
        banner.RaiseLeavingApplication();
        // Both closes come last because each one replaces its ad with a fresh one. The list below
        // has no further lines, so loading the replacements must not log anything.
        interstitial.RaiseClosed();
        rewarded.RaiseClosed();

        Assert.Equal(
        [
            "ADMOB: HandleRewardedAdLoaded event received",
            "ADMOB: HandleRewardedAdFailedToLoad event received with message: No fill",
            "ADMOB: HandleRewardedAdOpening event received",
            "ADMOB: HandleRewardedAdFailedToShow event received with message: Broken",
            "ADMOB: HandleRewardedAdRewarded event received for 3 balls",
            "ADMOB: HandleOnInterstitialAdLoaded event received",
            "ADMOB: HandleOnInterstitialAdFailedToLoad event received with message: Timeout",
            "ADMOB: HandleOnInterstitialAdOpened event received",
            "ADMOB: HandleOnInterstitialAdLeavingApplication event received",
            "ADMOB: HandleOnBannerAdLoaded event received",
            "ADMOB: HandleOnBannerAdFailedToLoad event received with message: Network error",
            "ADMOB: HandleOnBannerAdOpened event received",
            "ADMOB: HandleOnBannerAdClosed event received",
            "ADMOB: HandleOnBannerAdLeavingApplication event received",
            "ADMOB: HandleOnInterstitialAdClosed event received",
            "ADMOB: HandleRewardedAdClosed event received",
        ], mark.Since);
    }

    [Fact]
    public void The_manager_is_one_element_kept_across_scene_changes()
    {
        using var rig = new ServiceRig();
        var m = MCAdMobManager.Instance;
        Assert.Same(m, MCAdMobManager.Instance);
        Assert.Equal("AdMob Manager", m.Element.Name);
        Assert.True(m.Element.Scene!.IsPersistent);

        rig.Runtime.Scenes.LoadScene("Rig");
        // The load is followed by one frame before Instance is read again; the same object must
        // come back, not a new manager with its flags and ads reset.
        rig.Host.Frame();
        Assert.Same(m, MCAdMobManager.Instance);
    }
}
