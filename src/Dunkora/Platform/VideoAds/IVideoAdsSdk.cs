namespace Dunkora.Platform.VideoAds;

/// <summary>The video-ad network's SDK: placements that become ready and are shown, and a listener told of it.</summary>
public interface IVideoAdsSdk
{
    /// <summary>Whether the network serves this device at all.</summary>
    bool IsSupported();

    bool IsInitialized();

    /// <summary>Adds a listener; a listener added twice hears every notification twice.</summary>
    void AddListener(IVideoAdsListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);
}
