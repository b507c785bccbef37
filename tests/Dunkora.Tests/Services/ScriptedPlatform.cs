using Dunkora.Engine.Runtime;
using Dunkora.Platform.Ads;
using Dunkora.Platform.GameServices;
using Dunkora.Platform.Sharing;
using Dunkora.Platform.VideoAds;

namespace Dunkora.Tests.Services;

/// <summary>Every platform SDK the managers reach, scripted, with one journal of the calls they got in order.</summary>
internal sealed class ScriptedPlatform
{
    public ScriptedPlatform(Func<GameRuntime>? runtime = null)
    {
        AdMob = new ScriptedAdMob(Journal);
        Video = new ScriptedVideoAds(Journal);
        Games = new ScriptedGameServices(Journal, runtime);
    }

    public List<string> Journal { get; } = new();
    public ScriptedAdMob AdMob { get; }
    public ScriptedVideoAds Video { get; }
    public ScriptedGameServices Games { get; }
    public ScriptedAlert Alert { get; } = new();
    public ScriptedStoreReview Review { get; } = new();
    public ScriptedShare Share { get; } = new();
    public ScriptedBrowser Browser { get; } = new();

    /// <summary>Puts the scripted SDKs in place of whatever the runtime had.</summary>
    public void Install(GameRuntime runtime)
    {
        runtime.Systems.Add<IAdMobSdk>(AdMob);
        runtime.Systems.Add<IVideoAdsSdk>(Video);
        runtime.Systems.Add<IGameServices>(Games);
        runtime.Systems.Add<INativeAlert>(Alert);
        runtime.Systems.Add<IStoreReview>(Review);
        runtime.Systems.Add<ISocialShare>(Share);
        runtime.Systems.Add<IBrowser>(Browser);
    }
}
