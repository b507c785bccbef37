/*
 * Plays a full-window video ad that pays a reward at its end. LoadAd sets the loaded flag after a
 * delay unless the SDK names a problem. Show spends that flag, takes the Showing slot shared with
 * the interstitial, and reports opening, reward and closing through events posted to the SDK
 * clock.
 */
using Dunkora.Platform.Ads;

namespace Dunkora.Platform.Desktop;

/// <summary>A house rewarded ad: a short video whose end grants the reward; it can be closed once it has played.</summary>
internal sealed class DesktopRewardedAd(DesktopAdMob sdk, string adUnitId) : IRewardedAd
{
    /// <summary>What watching to the end grants (the game grants nothing for it).</summary>
    public static readonly Reward HouseReward = new("bonus balls", 3);

    private bool _loaded;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public string AdUnitId { get; } = adUnitId;

    public void LoadAd(AdRequest request) => sdk.Clock.After(DesktopAdMob.LoadDelay, () =>
    {
        if (sdk.LoadProblem(AdUnitId) is { } problem)
        {
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(problem));
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded || sdk.Showing is not null)
        {
            // Still loaded here means the slot was taken; the flag is kept, so Show can be tried
            // again without another load.
            var why = _loaded ? "Another ad is being shown" : "The ad has not been loaded";
            sdk.Clock.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(why)));
            return;
        }
        _loaded = false;
        // CloseAfter equals Length, so the close button shows only as the video ends.
        var overlay = sdk.Panels.ShowFullScreen(new FullScreenAd(AdPoster.Video, DesktopAdMob.RewardedLength, DesktopAdMob.RewardedLength),
            sdk.OpenAdvertiser,
            () => sdk.Clock.Post(() => OnUserEarnedReward?.Invoke(this, HouseReward)),
            _ =>
            {
                // The reached-end argument is ignored because the reward comes from the callback
                // above; closing only frees the slot and reports.
                sdk.Showing = null;
                sdk.Clock.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
            });
        sdk.Showing = overlay;
        sdk.Clock.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }
}
