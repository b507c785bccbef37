using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;

namespace Dunkora.Engine.Testing;

/// <summary>
/// A headless run for one test: a runtime on the headless host, a data directory of its own (deleted afterwards unless
/// handed on) and a captured log. What the runtime has is up to the caller (<paramref name="register"/> adds systems,
/// services and scenes, before anything runs); the test then drives it the way a player does: clicks on named
/// controls, presses, flicks, time passing. Games build their own fixture on it.
/// </summary>
public class HeadlessTestGame : IDisposable
{
    private readonly string _dataDirectory;
    private bool _ownsDirectory;
    private bool _disposed;

    /// <param name="language">The device language as its English name.</param>
    /// <param name="dataDirectory">Reuse a directory to see what an earlier run stored; a new one is made when null.</param>
    /// <param name="adopt">Delete <paramref name="dataDirectory"/> with this game (it was handed on by an earlier one).</param>
    /// <param name="options">The runtime's options for a data directory; the headless host's defaults when null.</param>
    /// <param name="register">Adds the systems, services and scenes the test needs.</param>
    public HeadlessTestGame(string language = "English", string? dataDirectory = null, bool adopt = false,
        Func<string, RuntimeOptions>? options = null, Action<GameRuntime>? register = null)
    {
        _ownsDirectory = dataDirectory is null || adopt;
        _dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dunkora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        Log = new DebugLog();
        Lines = Log.Capture();
        Runtime = new GameRuntime(options?.Invoke(_dataDirectory) ?? HeadlessHost.DefaultOptions(_dataDirectory, language), Log);
        register?.Invoke(Runtime);
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log { get; }

    /// <summary>Every line written to the log so far.</summary>
    public List<string> Lines { get; }

    /// <summary>The data directory, with every preference change made so far written to it (the store writes in the background).</summary>
    public string DataDirectory
    {
        get
        {
            if (!_disposed) Runtime.Systems.TryGet<PreferenceStore>()?.Flush();
            return _dataDirectory;
        }
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadScene(name);
        return Runtime.Scenes.Active!;
    }

    public Element? Find(string name) => Runtime.Scenes.Find(name);

    public Element Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active element \"{name}\"");

    /// <summary>True when an element of that name exists and is active in the hierarchy.</summary>
    public bool Shown(string name) => Find(name) is not null;

    /// <summary>Presses and releases at the centre of the active UI control <paramref name="name"/>, one frame each.</summary>
    public void Click(string name)
    {
        var element = Get(name);
        foreach (var locator in Runtime.Systems.OfType<IScreenLocator>())
            if (locator.TryGetScreenCenter(element, out var centre))
            {
                ClickAt(centre);
                return;
            }
        throw new InvalidOperationException($"\"{name}\" has no control on the screen");
    }

    public void ClickAt(Vector2 point)
    {
        Host.Press(point.X, point.Y);
        Host.Frame();
        Host.Release();
        Host.Frame();
    }

    /// <summary>Press at one point, move to another over <paramref name="seconds"/> of host time, release there.</summary>
    public void Flick(Vector2 from, Vector2 to, double seconds)
    {
        Host.Press(from.X, from.Y);
        Host.Frame();
        var frames = Math.Max(1, (int)Math.Round(seconds / HeadlessHost.FrameSeconds));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Host.Move(p.X, p.Y);
            Host.Frame();
        }
        Host.Release();
        Host.Frame();
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Log lines written from now on, for asserting on what one action wrote.</summary>
    public LogMark Mark() => new(Lines, Lines.Count);

    /// <summary>Hands the data directory over to a later game (which adopts it) instead of deleting it.</summary>
    public string KeepDirectory()
    {
        _ownsDirectory = false;
        return DataDirectory;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing) return;
        _disposed = true;
        Host.Dispose();
        Log.Dispose();
        if (_ownsDirectory)
            try { Directory.Delete(_dataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The log lines written after a point.</summary>
public readonly record struct LogMark(List<string> Lines, int Start)
{
    public IReadOnlyList<string> Since => Lines.Skip(Start).ToList();
}
