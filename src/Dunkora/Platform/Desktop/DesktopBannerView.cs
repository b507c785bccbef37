/*
 * Settles each load on the SDK's clock after its delay: LoadProblem either yields a message for
 * the failure event, or the banner is built and the loaded event follows. A click opens the
 * catalogue and reports opening, leaving and closing through the same clock. Destroy takes the
 * banner down and also cancels loads still waiting.
 */
using Dunkora.Platform.Ads;

namespace Dunkora.Platform.Desktop;

/// <summary>A house banner in the strip at the bottom (or top) of the window. A click on it takes the player to the maker's catalogue.</summary>
internal sealed class DesktopBannerView(DesktopAdMob sdk, string adUnitId, AdSize adSize, AdPosition adPosition) : IBannerView
{
    private bool _destroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = adSize;
    public AdPosition Position { get; } = adPosition;

    /// <summary>The banner on the screen, once loaded and until destroyed.</summary>
    public IShownPanel? View { get; private set; }

    public bool IsDestroyed => _destroyed;

    public void LoadAd(AdRequest request) => sdk.Clock.After(DesktopAdMob.LoadDelay, () =>
    {
        // Destroy may have run during the 0.5 s wait; such a load ends here without a banner or an
        // event.
        if (_destroyed) return;
        if (sdk.LoadProblem(AdUnitId) is { } problem)
        {
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(problem));
            return;
        }
        Build();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    private void Build()
    {
        // A repeated load replaces the banner: overwriting View first would lose the reference
        // needed to remove the old one.
        RemoveView();
        View = sdk.Panels.ShowBanner(Size, Position, Click);
    }

    private void Click()
    {
        sdk.Clock.Post(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        });
        sdk.OpenAdvertiser();
        // Closing follows the timer alone, not the browser.
        sdk.Clock.After(0.1, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        RemoveView();
    }

    private void RemoveView()
    {
        // Null before the first successful load and after removal, so repeated calls do nothing.
        View?.Remove();
        View = null;
    }
}
