using Dunkora.Engine.Storage;
using System.Numerics;
using Dunkora.App;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Tests;

/// <summary>
/// A real headless run of the game: the app's own systems and scenes, a data directory of its own and a
/// captured log. Drive it the way a player does: clicks on named controls, flicks, time passing.
/// </summary>
public sealed partial class GameFixture : IDisposable
{
    private bool _ownsDirectory;

    /// <param name="language">The device language as its English name.</param>
    /// <param name="dataDirectory">Reuse a directory to see what a previous run stored.</param>
    /// <param name="scene">The scene to start in; null starts none.</param>
    /// <param name="adopt">Delete <paramref name="dataDirectory"/> with this fixture (it was kept from an earlier one).</param>
    public GameFixture(string language = "English", string? dataDirectory = null, string? scene = "Game", bool adopt = false)
    {
        _ownsDirectory = dataDirectory is null || adopt;
        _dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dunkora-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        Log = new DebugLog();
        Lines = Log.Capture();
        var options = new GameOptions { Headless = true, Language = language, DataDirectory = _dataDirectory };
        Runtime = new GameRuntime(GameApp.RuntimeOptionsFor(options), Log);
        GameApp.RegisterSystems(Runtime, options);
        GameApp.RegisterScenes(Runtime);
        Host = new HeadlessHost(Runtime);
        if (scene is not null)
        {
            Runtime.Scenes.LoadScene(scene);
            Host.Frame();
        }
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log { get; }
    public List<string> Lines { get; }
    /// <summary>The data directory, with every preference change made so far written to it (the writes are in the background).</summary>
    public string DataDirectory
    {
        get
        {
            Runtime?.Systems.TryGet<PreferenceStore>()?.Flush();
            return _dataDirectory;
        }
    }

    private readonly string _dataDirectory;

    public Element? Find(string name) => Runtime.Scenes.Find(name);

    public Element Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active element \"{name}\"");

    /// <summary>True when an element of that name exists and is active in the hierarchy.</summary>
    public bool Shown(string name) => Find(name) is not null;

    /// <summary>Presses and releases at the centre of the active UI control <paramref name="name"/>, one frame each.</summary>
    public void Click(string name)
    {
        var element = Get(name);
        if (!UiSystem.Of(Runtime).TryGetScreenCenter(element, out var centre))
            throw new InvalidOperationException($"\"{name}\" has no control on the screen");
        ClickAt(centre);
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

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Log lines written from now on, for asserting on what one action wrote.</summary>
    public LogMark Mark() => new(Lines, Lines.Count);

    /// <summary>Hands the data directory over to a later fixture (which adopts it) instead of deleting it.</summary>
    public string KeepDirectory()
    {
        _ownsDirectory = false;
        return DataDirectory;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        if (_ownsDirectory)
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The log lines written after a point.</summary>
public readonly record struct LogMark(List<string> Lines, int Start)
{
    public IReadOnlyList<string> Since => Lines.Skip(Start).ToList();
}
