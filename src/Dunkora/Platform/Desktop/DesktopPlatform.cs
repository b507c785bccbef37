using Dunkora.App;
using Dunkora.Engine.Runtime;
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
        var settings = runtime.Systems.Add(ServiceSettings.Load(options.DataDirectory, log));
        var clock = runtime.Systems.Add(new PlatformClock(runtime.Clock));
        var screen = runtime.Systems.Add(new PlatformScreen(runtime));
        var browser = runtime.Systems.Add<IBrowser>(new DesktopBrowser(log, options.Headless));

        var adMob = new DesktopAdMob(screen, clock, browser, settings, log, options.Ads);
        runtime.Systems.Add<IAdMobSdk>(adMob);
        runtime.Systems.Add<IVideoAdsSdk>(new DesktopVideoAds(screen, clock, adMob, options.Ads));

        var database = runtime.Systems.Add(new ScoreDatabase(Path.Combine(options.DataDirectory, ScoreDatabase.FileName), log));
        runtime.Systems.Add<IGameServices>(new DesktopGameServices(screen, clock, database, settings, options.GameServices, Environment.UserName));
        runtime.Systems.Add<INativeAlert>(new DesktopAlert(screen, clock));
        runtime.Systems.Add<IStoreReview>(new DesktopStoreReview(screen, clock, log, showDialog: !options.Headless));

        if (options.Headless)
        {
            runtime.Systems.Add<ISocialShare>(DesktopShare.Headless(screen, clock, log, options.DataDirectory));
        }
        else
        {
            var capture = runtime.Systems.Add(new FrameCapture(clock, log));
            runtime.Systems.Add<ISocialShare>(DesktopShare.ForWindow(screen, clock, log, capture, options.DataDirectory));
        }

        runtime.Systems.Add<IGameFlowServices>(new GameFlowServices());
    }
}
