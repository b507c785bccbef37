namespace Dunkora.Platform.Ads;

/// <summary>A banner or medium rectangle at a fixed place on the screen. Events arrive on the main thread.</summary>
public interface IBannerView
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    void Destroy();
}
