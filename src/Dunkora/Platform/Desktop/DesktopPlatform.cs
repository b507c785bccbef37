using Dunkora.App;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Game;
using Dunkora.Platform.Ads;
using Dunkora.Platform.GameServices;
using Dunkora.Platform.Sharing;
using Dunkora.Platform.VideoAds;
using Dunkora.Services;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Puts the desktop's stand-ins for the phone's platform facilities into a runtime, as the services the
/// managers look up: ad networks, game services with the alert and the store review, sharing, the browser,
/// the service settings, and the game flow's calls into them.
/// </summary>
public static class DesktopPlatform
{
    public static void Register(GameRuntime runtime, GameOptions options)
    {
        var log = runtime.Log;
        var settings = runtime.AddService(ServiceSettings.Load(options.DataDirectory, log));
        var clock = runtime.AddSystem(new PlatformClock(runtime.Clock));
        var screen = runtime.AddService(new PlatformScreen(runtime));
        var browser = runtime.AddService<IBrowser>(new DesktopBrowser(log, options.Headless));

        var adMob = new DesktopAdMob(screen, clock, browser, settings, log, options.Ads);
        runtime.AddService<IAdMobSdk>(adMob);
        runtime.AddService<IVideoAdsSdk>(new DesktopVideoAds(screen, clock, adMob, options.Ads));

        var database = runtime.AddService(new ScoreDatabase(Path.Combine(options.DataDirectory, ScoreDatabase.FileName), log));
        var worker = new ScoreWorker(database, clock, inline: options.Headless);
        var recovery = runtime.TryGet<PreferenceStore>() is { } prefs ? new BestScoreRecovery(prefs, BestScoreRecovery.GameBests) : null;
        runtime.AddService<IGameServices>(new DesktopGameServices(screen, clock, worker, settings, log, options.GameServices, Environment.UserName,
            Path.Combine(options.DataDirectory, PendingScoreReports.FileName), recovery));
        runtime.AddService<INativeAlert>(new DesktopAlert(screen, clock));
        runtime.AddService<IStoreReview>(new DesktopStoreReview(screen, clock, log, showDialog: !options.Headless));

        if (options.Headless)
        {
            runtime.AddService<ISocialShare>(DesktopShare.Headless(screen, clock, log, options.DataDirectory));
        }
        else
        {
            var capture = runtime.AddService(new FrameCapture(clock, log));
            runtime.AddService<ISocialShare>(DesktopShare.ForWindow(screen, clock, log, capture, options.DataDirectory));
        }

        runtime.AddService<IGameFlowServices>(new GameFlowServices());
    }
}
