using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Ads;
using Dunkora.Platform.GameServices;
using Dunkora.Platform.Sharing;
using Dunkora.Platform.Stats;
using Dunkora.Platform.VideoAds;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Puts the desktop's stand-ins for the phone's platform facilities into a runtime, as the services the
/// managers look up: ad networks, game services with the alert and the store review, sharing, the browser
/// and the service settings. What they show in the window, <paramref name="panels"/> draws.
/// </summary>
public static class DesktopPlatform
{
    public static void Register(GameRuntime runtime, DesktopPlatformOptions options, DesktopPanels panels)
    {
        var log = runtime.Log;
        var settings = runtime.Systems.Add(ServiceSettings.Load(options.DataDirectory, log));
        var clock = runtime.Systems.Add(new PlatformClock(runtime.Clock));
        var browser = runtime.Systems.Add<IBrowser>(new DesktopBrowser(log, options.Headless));
        Func<string> language = () => runtime.Language;

        var adMob = new DesktopAdMob(panels.Ads, clock, browser, settings, log, language, options.Ads);
        runtime.Systems.Add<IAdMobSdk>(adMob);
        runtime.Systems.Add<IVideoAdsSdk>(new DesktopVideoAds(clock, adMob, options.Ads));

        var database = new ScoreDatabase(Path.Combine(options.DataDirectory, ScoreDatabase.FileName), log);
        var worker = new ScoreWorker(database, clock, inline: options.Headless);
        // Before the database: services are disposed in this order, and the history writes its last throws first.
        runtime.Systems.Add<IShotHistory>(new DesktopShotHistory(worker, clock, log, Path.Combine(options.DataDirectory, DesktopShotHistory.PendingFileName)));
        runtime.Systems.Add(database);
        var recovery = runtime.Systems.TryGet<PreferenceStore>() is { } prefs ? new BestScoreRecovery(prefs, BestScoreRecovery.GameBests) : null;
        runtime.Systems.Add<IGameServices>(new DesktopGameServices(panels.Leaderboard, () => LanguageCode(runtime.Language), clock, worker, settings, log,
            options.GameServices, options.UserName, Path.Combine(options.DataDirectory, PendingScoreReports.FileName), recovery));
        runtime.Systems.Add<INativeAlert>(new DesktopAlert(panels.Alert, clock));
        runtime.Systems.Add<IStoreReview>(new DesktopStoreReview(panels.Review, clock, log, showCard: !options.Headless));

        if (options.Headless)
        {
            runtime.Systems.Add<ISocialShare>(DesktopShare.Headless(panels.Share, clock, log, options.DataDirectory));
        }
        else
        {
            var capture = runtime.Systems.Add(new FrameCapture(clock, log));
            runtime.Systems.Add<ISocialShare>(DesktopShare.ForWindow(panels.Share, clock, log, capture, options.DataDirectory));
        }
    }

    /// <summary>The two-letter code of a device language: "ja", "tr" or "en".</summary>
    public static string LanguageCode(string language) => language switch
    {
        "Japanese" => "ja",
        "Turkish" => "tr",
        _ => "en",
    };
}
