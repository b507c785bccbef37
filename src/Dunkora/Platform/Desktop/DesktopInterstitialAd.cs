/*
 * Plays a full-window poster ad through a load, show and close cycle. LoadAd waits on the SDK
 * clock, then either reports a problem or sets the flag that Show needs and uses up. Show takes
 * the SDK's Showing slot, which the rewarded ad also checks, and closing or Destroy frees it.
 */
using Dunkora.Platform.Ads;

namespace Dunkora.Platform.Desktop;

/// <summary>A house interstitial: a poster over the window, closable after a countdown.</summary>
internal sealed class DesktopInterstitialAd(DesktopAdMob sdk, string adUnitId) : IInterstitialAd
{
    private bool _loaded;
    private bool _destroyed;
    private IFullScreenAdPanel? _overlay;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public string AdUnitId { get; } = adUnitId;

    public void LoadAd(AdRequest request) => sdk.Clock.After(DesktopAdMob.LoadDelay, () =>
    {
        // Destroy may have run during the delay; then neither load event is raised.
        if (_destroyed) return;
        if (sdk.LoadProblem(AdUnitId) is { } problem)
        {
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(problem));
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        // Returns without raising an event when nothing is loaded or another ad holds the slot.
        if (!IsLoaded() || sdk.Showing is not null) return;
        _loaded = false; // an ad is shown once
        _overlay = sdk.Panels.ShowFullScreen(new FullScreenAd(AdPoster.Interstitial, DesktopAdMob.InterstitialCloseAfter, 0f), () =>
        {
            sdk.Clock.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
            sdk.OpenAdvertiser();
        }, null, _ =>
        {
            _overlay = null;
            sdk.Showing = null;
            sdk.Clock.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        });
        sdk.Showing = _overlay;
        sdk.Clock.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        if (_overlay is not null)
        {
            // Remove runs no callbacks, so the slot and the field are cleared here and OnAdClosed
            // is not raised.
            _overlay.Remove();
            if (sdk.Showing == _overlay) sdk.Showing = null;
            _overlay = null;
        }
    }
}
