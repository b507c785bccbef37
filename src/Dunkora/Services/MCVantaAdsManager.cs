using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Platform;
using Dunkora.Platform.VideoAds;

namespace Dunkora.Services;

/// <summary>
/// The secondary, video-ad network: it starts the network's SDK, shows the placement "video" or
/// "rewardedVideo" when the primary ad manager hands a request over, and, as the SDK's listener, silences
/// the game and stops its time while a video plays.
/// </summary>
public sealed class MCVantaAdsManager : Component, IVideoAdsListener
{
    public float lastAudioVolume;

    private const string VideoPlacement = "video";
    private const string RewardedVideoPlacement = "rewardedVideo";
    private const bool TestMode = false;

    private static MCVantaAdsManager? instance;

    // Set by the first start notification: a finish before any start leaves the volume alone.
    private bool _volumeSaved;

    /// <summary>The manager of this run, made (and kept across scene changes) on first use.</summary>
    public static MCVantaAdsManager Instance => LongLived.Get(ref instance, "VantaAds Manager");

    private IVideoAdsSdk Sdk => Runtime.Systems.Get<IVideoAdsSdk>();

    public void Init() => Setup();

    private void Setup()
    {
        var sdk = Sdk;
        if (sdk.IsSupported() && !sdk.IsInitialized())
        {
            sdk.AddListener(this);
            sdk.Initialize(Runtime.Systems.Get<ServiceSettings>().VideoAdsGameId, TestMode);
        }
    }

    private void PauseGame()
    {
        lastAudioVolume = Runtime.Audio.ListenerVolume;
        _volumeSaved = true;
        Runtime.Audio.ListenerVolume = 0;
        Time.TimeScale = 0;
    }

    private void ResumeGame()
    {
        if (_volumeSaved) Runtime.Audio.ListenerVolume = lastAudioVolume;
        Time.TimeScale = 1;
    }

    public void ShowInterstitialAd()
    {
        var sdk = Sdk;
        if (sdk.IsReady(VideoPlacement)) sdk.Show(VideoPlacement);
    }

    public void ShowRewardedAd()
    {
        var sdk = Sdk;
        if (sdk.IsReady(RewardedVideoPlacement)) sdk.Show(RewardedVideoPlacement);
    }

    public void OnVantaAdsReady(string placementId) => Log.Write("OnVantaAdsReady: " + placementId);

    public void OnVantaAdsDidError(string message) => Log.Write("OnVantaAdsDidError: " + message);

    public void OnVantaAdsDidStart(string placementId)
    {
        Log.Write("OnVantaAdsDidStart: " + placementId);
        PauseGame();
    }

    public void OnVantaAdsDidFinish(string placementId, ShowResult showResult)
    {
        Log.Write("OnVantaAdsDidFinish: " + placementId + " " + showResult);
        switch (showResult)
        {
            case ShowResult.Failed:
                Log.Write("VANTAADS: The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Write("VANTAADS: The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log.Write("VANTAADS: The ad was successfully shown.");
                break;
        }
        ResumeGame();
    }
}
