/*
 * Stands in for the two ad SDKs so that tests control when an ad loads, fails, opens or pays out.
 * ScriptedAdMob creates interstitial, rewarded and banner ads and keeps them in lists, where a
 * test picks one and fires its events through the Raise methods. ScriptedVideoAds answers from
 * state the test sets and keeps its listeners for the test to call. They write to a journal passed
 * in from outside, so calls to different SDKs can be compared in one order.
 */
using Dunkora.Platform.Ads;
using Dunkora.Platform.VideoAds;

namespace Dunkora.Tests.Services;

/// <summary>An ad SDK whose ads load, fail and show when the test says so; every call goes into the journal.</summary>
internal sealed class ScriptedAdMob(List<string> journal) : IAdMobSdk
{
    /// <summary>
    /// Ads stay in these lists in creation order, even after they are destroyed, so a test can
    /// still inspect one that has been replaced.
    /// </summary>
    public List<ScriptedRewarded> Rewarded { get; } = new();
    public List<ScriptedInterstitial> Interstitials { get; } = new();
    public List<ScriptedBanner> Banners { get; } = new();
    /// <summary>
    /// Null until the setting is made, which tells "never set" apart from "set to false".
    /// </summary>
    public bool? PauseOnBackground { get; private set; }
    public int Initializations { get; private set; }

    /// <summary>Whether ads made from now on report themselves loaded as soon as they are asked to load.</summary>
    public bool LoadAtOnce { get; set; }

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        journal.Add("admob.pauseOnBackground " + pause);
        PauseOnBackground = pause;
    }

    public void Initialize(Action onComplete)
    {
        journal.Add("admob.initialize");
        Initializations++;
        // Completes inside the call, so whatever the callback does is journaled after
        // "admob.initialize" and before Initialize returns.
        onComplete();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        journal.Add("admob.rewarded " + adUnitId);
        // The value of LoadAtOnce is copied into the ad, so changing it later does not affect this
        // one.
        var ad = new ScriptedRewarded(adUnitId, journal, LoadAtOnce);
        Rewarded.Add(ad);
        return ad;
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId)
    {
        journal.Add("admob.interstitial " + adUnitId);
        var ad = new ScriptedInterstitial(adUnitId, journal, LoadAtOnce);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdPosition adPosition)
    {
        // Writes size and position too, as in "320x50 Bottom", so a test can check the layout from
        // the journal alone.
        journal.Add($"admob.banner {adUnitId} {adSize.Width}x{adSize.Height} {adPosition}");
        var view = new ScriptedBanner(adUnitId, adSize, adPosition, journal);
        Banners.Add(view);
        return view;
    }
}

internal sealed class ScriptedInterstitial(string unitId, List<string> journal, bool loadAtOnce) : IInterstitialAd
{
    public string UnitId { get; } = unitId;
    /// <summary>
    /// A test may set this directly to change the answer of IsLoaded without raising an event.
    /// </summary>
    public bool Loaded { get; set; }
    public bool Destroyed { get; private set; }
    public int Shows { get; private set; }
    public List<AdRequest> Requests { get; } = new();

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    /// <summary>
    /// Counts events that have a handler, not handlers: two on OnAdLoaded still count as 1, so the
    /// range is 0 to 5. A result of 0 shows that the owner has unsubscribed from everything.
    /// </summary>
    public int Subscribers => new Delegate?[] { OnAdLoaded, OnAdFailedToLoad, OnAdOpening, OnAdClosed, OnAdLeavingApplication }.Count(d => d is not null);

    public void LoadAd(AdRequest request)
    {
        Requests.Add(request);
        // Only the flag changes; OnAdLoaded stays silent until the test calls RaiseLoaded. The
        // load is kept in Requests and not in the journal.
        if (loadAtOnce) Loaded = true;
    }

    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Records the call whether or not the ad is loaded, and raises neither opening nor closing;
    /// the test does that.
    /// </summary>
    public void Show()
    {
        journal.Add("admob.interstitial.show");
        Shows++;
    }

    public void Destroy()
    {
        // Handlers stay attached, so a test can raise events on a destroyed ad and see whether its
        // owner still reacts.
        Destroyed = true;
        journal.Add("admob.interstitial.destroy");
    }

    /// <summary>
    /// The flag is set before the event, so a handler that asks IsLoaded already gets true.
    /// </summary>
    public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    /// <summary>
    /// Leaves Loaded as it is; an ad that had loaded before still says so.
    /// </summary>
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// Works like the interstitial, but has events for the reward and for a failed show, and no
/// Destroy.
/// </summary>
internal sealed class ScriptedRewarded(string unitId, List<string> journal, bool loadAtOnce) : IRewardedAd
{
    public string UnitId { get; } = unitId;
    public bool Loaded { get; set; }
    public int Shows { get; private set; }
    public List<AdRequest> Requests { get; } = new();

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    /// <summary>
    /// Ranges from 0 to 6, again counting events with a handler.
    /// </summary>
    public int Subscribers => new Delegate?[] { OnAdLoaded, OnAdFailedToLoad, OnAdOpening, OnAdFailedToShow, OnUserEarnedReward, OnAdClosed }.Count(d => d is not null);

    public void LoadAd(AdRequest request)
    {
        Requests.Add(request);
        if (loadAtOnce) Loaded = true;
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        journal.Add("admob.rewarded.show");
        // Shows is counted even if the test then raises OnAdFailedToShow, so it gives attempts and
        // not successful shows.
        Shows++;
    }

    public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    /// <summary>
    /// Separate from RaiseClosed, so a test can close the ad without a reward or choose which of
    /// the two comes first.
    /// </summary>
    public void RaiseReward(string type, double amount) => OnUserEarnedReward?.Invoke(this, new Reward(type, amount));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// A banner has no Show or loaded flag; a test sees only its requests, its destruction and its
/// events.
/// </summary>
internal sealed class ScriptedBanner(string unitId, AdSize size, AdPosition position, List<string> journal) : IBannerView
{
    public string UnitId { get; } = unitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool Destroyed { get; private set; }
    public List<AdRequest> Requests { get; } = new();

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public int Subscribers => new Delegate?[] { OnAdLoaded, OnAdFailedToLoad, OnAdOpening, OnAdClosed, OnAdLeavingApplication }.Count(d => d is not null);

    /// <summary>
    /// Only records the request, whatever LoadAtOnce says; a banner reports itself loaded through
    /// RaiseLoaded.
    /// </summary>
    public void LoadAd(AdRequest request) => Requests.Add(request);

    public void Destroy()
    {
        Destroyed = true;
        journal.Add("admob.banner.destroy");
    }

    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>A video-ad SDK that is as supported, initialized and ready as the test sets it.</summary>
internal sealed class ScriptedVideoAds(List<string> journal) : IVideoAdsSdk
{
    public bool Supported { get; set; } = true;
    public bool Initialized { get; set; }
    public List<IVideoAdsListener> Listeners { get; } = new();
    /// <summary>
    /// The journal shows only the game id, so the test mode has to be read here.
    /// </summary>
    public List<(string GameId, bool TestMode)> Initializations { get; } = new();
    /// <summary>
    /// Filled by the test alone: Initialize makes no placement ready, and Show does not take one
    /// out.
    /// </summary>
    public HashSet<string> Ready { get; } = new();
    public List<string> Shown { get; } = new();

    /// <summary>
    /// Queries are not journaled, so asking repeatedly does not disturb an expected sequence of
    /// calls.
    /// </summary>
    public bool IsSupported() => Supported;

    public bool IsInitialized() => Initialized;

    public void AddListener(IVideoAdsListener listener)
    {
        journal.Add("video.addListener");
        Listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        journal.Add("video.initialize " + gameId);
        Initializations.Add((gameId, testMode));
        // Takes effect at once and does not look at Supported; the check is up to the caller.
        Initialized = true;
    }

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    public void Show(string placementId)
    {
        journal.Add("video.show " + placementId);
        // Tells no listener anything; a test reports the outcome through Listeners.
        Shown.Add(placementId);
    }
}
