using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.Ads;
using Dunkora.Platform.Sharing;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The primary ad network on a desktop: house ads of the maker's own games. Loads succeed after a short
/// delay (or fail with a message when ads are switched off); a banner is drawn in the bottom strip that the
/// game leaves free; full-screen ads cover the window with a close button after a countdown. Every event
/// comes on the main thread.
/// </summary>
internal sealed class DesktopAdMob(IAdPanels panels, PlatformClock clock, IBrowser browser, ServiceSettings settings, DebugLog log, Func<string> language, bool enabled)
    : IAdMobSdk
{
    /// <summary>Host seconds a load takes.</summary>
    public const double LoadDelay = 0.5;

    public const float InterstitialCloseAfter = 3f;
    public const float RewardedLength = 5f;

    public IAdPanels Panels { get; } = panels;
    public PlatformClock Clock { get; } = clock;
    public bool Enabled { get; } = enabled;
    public bool Initialized { get; private set; }

    /// <summary>The last value of the pause-on-background option; a desktop window has no background state to act on.</summary>
    public bool PauseOnBackground { get; private set; }

    /// <summary>The full-screen ad on the screen now, if any: one at a time.</summary>
    public IFullScreenAdPanel? Showing { get; set; }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(Action onComplete) => Clock.Post(() =>
    {
        Initialized = true;
        onComplete();
    });

    public IRewardedAd CreateRewardedAd(string adUnitId) => new DesktopRewardedAd(this, adUnitId);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new DesktopInterstitialAd(this, adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdPosition adPosition) =>
        new DesktopBannerView(this, adUnitId, adSize, adPosition);

    /// <summary>Why a load for <paramref name="adUnitId"/> fails, or null when it fills.</summary>
    public string? LoadProblem(string adUnitId)
    {
        if (!Enabled) return "No fill: ads are switched off (--ads off)";
        if (adUnitId.Length == 0) return "Invalid request: the ad unit id is empty";
        return null;
    }

    /// <summary>A click on a house ad: the player leaves for the maker's catalogue.</summary>
    public void OpenAdvertiser()
    {
        var address = settings.CatalogueFor(language());
        log.Write("House ad: opening " + address);
        browser.OpenUrl(address);
    }
}
