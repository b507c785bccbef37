/*
 * Runs the banner, interstitial and rewarded ads of the primary network and hands full-screen
 * requests on to MCVantaAdsManager when needed. Init must run first: it stores the unit ids, then
 * creates and loads the full-screen ads. The Show methods display an ad loaded earlier, and the
 * SDK's events do the rest: opening pauses the game, closing resumes it and loads the next ad.
 * Pause and resume share the saved volume, and one flag per full-screen kind remembers whose turn
 * it is.
 */
using System.Globalization;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Platform;
using Dunkora.Platform.Ads;

namespace Dunkora.Services;

/// <summary>
/// The primary ad network: the bottom banner (or a medium rectangle in its place), an interstitial and a
/// rewarded ad. A full-screen ad silences the game and stops its time while it covers it. Full-screen
/// requests that this network cannot serve, or that follow one it served, go to the video network, so the
/// two take turns.
/// </summary>
public sealed class MCAdMobManager : Component
{
    public IRewardedAd? rewardedAd;
    public IInterstitialAd? interstitialAd;
    public IBannerView? bannerView;
    public string rewardedAdUnitId;
    public string interstitialAdUnitId;
    public string bannerViewUnitId;
    /// <summary>
    /// True while the last rewarded request was served here, which sends the next one to the video
    /// network. The interstitial flag below works the same way.
    /// </summary>
    public bool isAdMobRewardedShowned;
    public bool isAdMobInterstitialShowned;
    /// <summary>
    /// The listener volume from before the ad, written by PauseGame; it means something only once
    /// _volumeSaved is true.
    /// </summary>
    public float lastAudioVolume;
    /// <summary>
    /// Swallows the first interstitial request of this manager; rewarded ads are not affected.
    /// </summary>
    public bool skipFirstAd;

    private static MCAdMobManager? instance;

    // Set by the first pause: a resume before any pause has no saved volume to go back to and leaves it alone.
    private bool _volumeSaved;

    /// <summary>
    /// The ids stay empty until Init fills in those from the settings.
    /// </summary>
    public MCAdMobManager()
    {
        rewardedAdUnitId = "";
        interstitialAdUnitId = "";
        bannerViewUnitId = "";
        skipFirstAd = true;
    }

    /// <summary>The manager of this run, made (and kept across scene changes) on first use.</summary>
    public static MCAdMobManager Instance => LongLived.Get(ref instance, "AdMob Manager");

    private IAdMobSdk Sdk => Runtime.Systems.Get<IAdMobSdk>();

    public void Init()
    {
        var sdk = Sdk;
        sdk.SetiOSAppPauseOnBackground(true);
        sdk.Initialize(() => { });
        var settings = Runtime.Systems.Get<ServiceSettings>();
        rewardedAdUnitId = "";
        interstitialAdUnitId = settings.InterstitialAdUnitId;
        bannerViewUnitId = settings.BannerAdUnitId;
        // The ids have to be in place by now, because both setup methods read them at once to
        // create their ads.
        SetupRewardedAd();
        SetupInterstitialAd();
    }

    /// <summary>
    /// Banner, interstitial and rewarded ad all load with a request made here, so a change reaches
    /// the three of them.
    /// </summary>
    private static AdRequest CreateAdRequest() => new AdRequest.Builder().AddTestDevice("SIMULATOR").Build();

    private void PauseGame()
    {
        // Saved before the volume is set to 0; the other way round, the resume would bring back
        // silence.
        lastAudioVolume = Runtime.Audio.ListenerVolume;
        _volumeSaved = true;
        Runtime.Audio.ListenerVolume = 0;
        Time.TimeScale = 0;
    }

    /// <summary>
    /// May run more than once for one ad, for instance on the reward and again on closing. It sets
    /// fixed values, so repeating it does no more than the first call. Time returns to 1, not to a
    /// remembered scale.
    /// </summary>
    private void ResumeGame()
    {
        if (_volumeSaved) Runtime.Audio.ListenerVolume = lastAudioVolume;
        Time.TimeScale = 1;
    }

    /// <summary>
    /// Every load uses a new ad object. The handlers are attached before LoadAd so that no event of
    /// the load can be missed.
    /// </summary>
    private void SetupRewardedAd()
    {
        var ad = Sdk.CreateRewardedAd(rewardedAdUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        // Serves the request only if an ad is loaded and the last turn was not this network's.
        // With ads always ready, the requests go here, to the video network, here again, and so
        // on.
        if (rewardedAd is not null && rewardedAd.IsLoaded() && !isAdMobRewardedShowned)
        {
            isAdMobRewardedShowned = true;
            rewardedAd.Show();
        }
        else
        {
            // Cleared on both ways into this branch, a missing ad or the other network's turn, so
            // the next request tries this network first.
            isAdMobRewardedShowned = false;
            MCVantaAdsManager.Instance.ShowRewardedAd();
        }
    }

    public void SetupInterstitialAd()
    {
        // The previous ad is released before the field is overwritten, since nothing here would
        // hold it afterwards.
        interstitialAd?.Destroy();
        var ad = Sdk.CreateInterstitialAd(interstitialAdUnitId);
        interstitialAd = ad;
        ad.OnAdLoaded += HandleOnInterstitialAdLoaded;
        ad.OnAdFailedToLoad += HandleOnInterstitialAdFailedToLoad;
        ad.OnAdOpening += HandleOnInterstitialAdOpened;
        ad.OnAdClosed += HandleOnInterstitialAdClosed;
        ad.OnAdLeavingApplication += HandleOnInterstitialAdLeavingApplication;
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        // This test precedes the choice of network, so the skipped request uses up no turn. Call 1
        // shows nothing, call 2 goes here if an ad is loaded, call 3 goes to the video network.
        if (skipFirstAd)
        {
            skipFirstAd = false;
            return;
        }
        if (interstitialAd is not null && interstitialAd.IsLoaded() && !isAdMobInterstitialShowned)
        {
            isAdMobInterstitialShowned = true;
            interstitialAd.Show();
        }
        else
        {
            isAdMobInterstitialShowned = false;
            MCVantaAdsManager.Instance.ShowInterstitialAd();
        }
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void ShowBannerAd() => SetupBannerAd(AdSize.Banner, AdPosition.Bottom);

    public void ShowRectangleAd() => SetupBannerAd(AdSize.MediumRectangle, AdPosition.Bottom);

    /// <summary>
    /// One view exists at a time: a rectangle takes the banner's place and the other way round,
    /// both under the same unit id.
    /// </summary>
    public void SetupBannerAd(AdSize adSize, AdPosition adPosition)
    {
        bannerView?.Destroy();
        bannerView = Sdk.CreateBannerView(bannerViewUnitId, adSize, adPosition);
        LoadBannerAd();
    }

    /// <summary>
    /// Needs the view that SetupBannerAd has just made. Each call attaches the handlers again, so a
    /// second call on the same view would log every event twice.
    /// </summary>
    public void LoadBannerAd()
    {
        var view = bannerView!;
        view.OnAdLoaded += HandleOnBannerAdLoaded;
        view.OnAdFailedToLoad += HandleOnBannerAdFailedToLoad;
        view.OnAdOpening += HandleOnBannerAdOpened;
        view.OnAdClosed += HandleOnBannerAdClosed;
        view.OnAdLeavingApplication += HandleOnBannerAdLeavingApplication;
        view.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleRewardedAdLoaded event received");

    /// <summary>
    /// A failed load is only logged; ShowRewardedAd asks IsLoaded itself and turns to the video
    /// network when no ad is ready.
    /// </summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Write("ADMOB: HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Log.Write("ADMOB: HandleRewardedAdOpening event received");
        PauseGame();
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Log.Write("ADMOB: HandleRewardedAdFailedToShow event received with message: " + args.Message);
        // The ad may fail before it ever opened. With no pause so far, _volumeSaved is false and
        // the volume stays untouched.
        ResumeGame();
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Write("ADMOB: HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        ResumeGame();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Write("ADMOB: HandleRewardedAdClosed event received");
        ResumeGame();
        // The next ad starts loading now, so that it can be ready by the next request; until then
        // requests go to the video network.
        SetupRewardedAd();
    }

    public void HandleOnInterstitialAdLoaded(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleOnInterstitialAdLoaded event received");

    public void HandleOnInterstitialAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Write("ADMOB: HandleOnInterstitialAdFailedToLoad event received with message: " + args.Message);

    public void HandleOnInterstitialAdOpened(object? sender, EventArgs args)
    {
        Log.Write("ADMOB: HandleOnInterstitialAdOpened event received");
        PauseGame();
    }

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log.Write("ADMOB: HandleOnInterstitialAdClosed event received");
        ResumeGame();
        // Also destroys the ad that has just closed, as SetupInterstitialAd releases the old one
        // first.
        SetupInterstitialAd();
    }

    /// <summary>
    /// Gives sound and time back when the player follows the ad out of the game. A new ad is not
    /// loaded here but on the closed event.
    /// </summary>
    public void HandleOnInterstitialAdLeavingApplication(object? sender, EventArgs args)
    {
        Log.Write("ADMOB: HandleOnInterstitialAdLeavingApplication event received");
        ResumeGame();
    }

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleOnBannerAdLoaded event received");

    public void HandleOnBannerAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Write("ADMOB: HandleOnBannerAdFailedToLoad event received with message: " + args.Message);

    /// <summary>
    /// Banner events are only logged: a banner does not cover the game, so neither sound nor time
    /// stops.
    /// </summary>
    public void HandleOnBannerAdOpened(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleOnBannerAdOpened event received");

    public void HandleOnBannerAdClosed(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleOnBannerAdClosed event received");

    public void HandleOnBannerAdLeavingApplication(object? sender, EventArgs args) =>
        Log.Write("ADMOB: HandleOnBannerAdLeavingApplication event received");
}
