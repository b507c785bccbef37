using Dunkora.Engine.Audio;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Platform;

namespace Dunkora.Tests.Services;

/// <summary>
/// A small headless game with the engine's standard systems, the default service settings and scripted
/// platform SDKs in place of the desktop ones: the managers run against SDKs whose every outcome the test picks.
/// </summary>
internal sealed class ServiceRig : IDisposable
{
    private readonly bool _ownsDirectory;

    public ServiceRig(string language = "English", string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dunkora-rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log = new DebugLog();
        Lines = Log.Capture();
        Runtime = new GameRuntime(HeadlessHost.DefaultOptions(DataDirectory, language), Log);
        StandardSystems.Add(Runtime, withAudioDevice: false);
        Runtime.Systems.Add(new ServiceSettings());
        Platform.Install(Runtime);
        Runtime.Scenes.Register("Rig", _ => { });
        Runtime.Scenes.LoadScene("Rig");
        Host = new HeadlessHost(Runtime);
        Host.Frame();
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log { get; }
    public List<string> Lines { get; }
    public string DataDirectory { get; }
    public ScriptedPlatform Platform { get; } = new();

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

    /// <summary>Log lines written from now on.</summary>
    public LogMark Mark() => new(Lines, Lines.Count);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        if (_ownsDirectory)
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
