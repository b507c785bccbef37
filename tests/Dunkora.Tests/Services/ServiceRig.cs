using Dunkora.Engine.Audio;
using Dunkora.Engine.Hosting;
using Dunkora.Platform;

namespace Dunkora.Tests.Services;

/// <summary>
/// A small headless game with the engine's standard systems, the default service settings and scripted
/// platform SDKs in place of the desktop ones: the managers run against SDKs whose every outcome the test picks.
/// </summary>
internal sealed class ServiceRig : HeadlessTestGame
{
    public ServiceRig(string language = "English", string? dataDirectory = null)
        : this(new ScriptedPlatform(), language, dataDirectory)
    {
    }

    private ServiceRig(ScriptedPlatform platform, string language, string? dataDirectory)
        : base(language, dataDirectory, register: runtime =>
        {
            StandardSystems.Add(runtime, withAudioDevice: false);
            runtime.Systems.Add(new ServiceSettings());
            platform.Install(runtime);
            runtime.Scenes.Register("Rig", _ => { });
        })
    {
        Platform = platform;
        Runtime.Scenes.LoadScene("Rig");
        Host.Frame();
    }

    public ScriptedPlatform Platform { get; }

    public List<string> Journal => Platform.Journal;
    public ScriptedAdMob AdMob => Platform.AdMob;
    public ScriptedVideoAds Video => Platform.Video;
    public ScriptedGameServices Games => Platform.Games;
    public ScriptedAlert Alert => Platform.Alert;
    public ScriptedStoreReview Review => Platform.Review;

    public float Volume
    {
        get => Runtime.Audio.ListenerVolume;
        set => Runtime.Audio.ListenerVolume = value;
    }

    public float TimeScale
    {
        get => Runtime.Clock.TimeScale;
        set => Runtime.Clock.TimeScale = value;
    }
}
