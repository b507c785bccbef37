using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests;

/// <summary>A headless runtime with a fresh data directory and a captured log, for one test.</summary>
public sealed class TestGame : IDisposable
{
    private readonly string _dir;

    public TestGame(string language = "English")
    {
        _dir = Path.Combine(Path.GetTempPath(), "dunkora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Log = new DebugLog();
        Lines = Log.Capture();
        Runtime = new GameRuntime(HeadlessHost.DefaultOptions(_dir, language), Log);
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log { get; }
    public List<string> Lines { get; }
    public string DataDirectory => _dir;

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadScene(name);
        return Runtime.Scenes.Active!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
