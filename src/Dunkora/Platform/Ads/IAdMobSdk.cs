namespace Dunkora.Platform.Ads;

/// <summary>The primary ad network's SDK: initialization and the three kinds of ad it makes.</summary>
public interface IAdMobSdk
{
    /// <summary>The option (of iOS builds) that pauses the app while a full-screen ad covers it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main thread once it is ready.</summary>
    void Initialize(Action onComplete);

    IRewardedAd CreateRewardedAd(string adUnitId);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdPosition adPosition);
}
