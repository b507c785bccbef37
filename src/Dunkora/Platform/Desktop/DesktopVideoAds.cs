using System.Text.RegularExpressions;
using Dunkora.Platform.VideoAds;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The video-ad network on a desktop: the placements "video" (skippable after a few seconds) and
/// "rewardedVideo" (not skippable) play a house video over the window. Placements become ready a short
/// while after initialization and again after each show; with ads switched off the network reports an
/// error instead. Notifications come on the main thread.
/// </summary>
internal sealed partial class DesktopVideoAds(PlatformClock clock, DesktopAdMob primary, bool enabled) : IVideoAdsSdk
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const float VideoLength = 6f;
    public const float SkipAfter = 3f;

    private readonly List<IVideoAdsListener> _listeners = new();
    private readonly HashSet<string> _ready = new();
    private bool _initialized;

    public IReadOnlyList<IVideoAdsListener> Listeners => _listeners;

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public bool IsSupported() => true;

    public bool IsInitialized() => _initialized;

    public void AddListener(IVideoAdsListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode)
    {
        _initialized = true;
        GameId = gameId;
        TestMode = testMode;
        if (!enabled)
        {
            clock.After(DesktopAdMob.LoadDelay, () => Notify(l => l.OnVantaAdsDidError("Initialization failed: ads are switched off (--ads off)")));
            return;
        }
        if (!GameIdForm().IsMatch(gameId))
        {
            clock.After(DesktopAdMob.LoadDelay, () => Notify(l => l.OnVantaAdsDidError($"Initialization failed: \"{gameId}\" is not a game id")));
            return;
        }
        clock.After(DesktopAdMob.LoadDelay, () =>
        {
            MakeReady(VideoPlacement);
            MakeReady(RewardedVideoPlacement);
        });
    }

    public bool IsReady(string placementId) => _ready.Contains(placementId) && primary.Showing is null;

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            clock.Post(() => Notify(l => l.OnVantaAdsDidFinish(placementId, ShowResult.Failed)));
            return;
        }
        _ready.Remove(placementId);
        var skippable = placementId == VideoPlacement;
        var overlay = primary.Panels.ShowFullScreen(new FullScreenAd(AdPoster.Video, skippable ? SkipAfter : VideoLength, VideoLength),
            primary.OpenAdvertiser, null, reachedEnd =>
            {
                primary.Showing = null;
                clock.Post(() => Notify(l => l.OnVantaAdsDidFinish(placementId, reachedEnd ? ShowResult.Finished : ShowResult.Skipped)));
                clock.After(DesktopAdMob.LoadDelay, () => MakeReady(placementId));
            });
        // The two networks share the screen: one full-screen ad at a time.
        primary.Showing = overlay;
        clock.Post(() => Notify(l => l.OnVantaAdsDidStart(placementId)));
    }

    private void MakeReady(string placementId)
    {
        _ready.Add(placementId);
        Notify(l => l.OnVantaAdsReady(placementId));
    }

    private void Notify(Action<IVideoAdsListener> notification)
    {
        foreach (var listener in _listeners.ToArray()) notification(listener);
    }

    [GeneratedRegex(@"^\d{1,20}$")]
    private static partial Regex GameIdForm();
}
