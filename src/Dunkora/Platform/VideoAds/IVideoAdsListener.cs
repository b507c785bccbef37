namespace Dunkora.Platform.VideoAds;

/// <summary>The four notifications of the video-ad SDK, delivered on the main thread.</summary>
public interface IVideoAdsListener
{
    void OnVantaAdsReady(string placementId);
    void OnVantaAdsDidError(string message);
    void OnVantaAdsDidStart(string placementId);
    void OnVantaAdsDidFinish(string placementId, ShowResult showResult);
}
