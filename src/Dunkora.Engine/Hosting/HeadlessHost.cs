using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Runs a game without window, GPU or audio device on a manual clock of 60 frames a second of host time.
/// Background loads run in fixed slices on the main thread, so the same inputs give the same log.
/// Pointer actions take effect in the next frame, as a device's would; a press and a release given before the
/// same frame reach the game in two frames, as on the window host.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly List<Key> _keys = new();
    private readonly PointerQueue _queue = new();
    private Vector2 _pointer;
    private bool _held;

    public HeadlessHost(GameRuntime runtime) => Runtime = runtime;

    /// <summary>A headless, deterministic runtime with its data in <paramref name="dataDirectory"/>.</summary>
    public static RuntimeOptions DefaultOptions(string dataDirectory, string language = "English") =>
        new() { DataDirectory = dataDirectory, Language = language, Deterministic = true, Headless = true };

    public GameRuntime Runtime { get; }

    /// <summary>Host time run so far, in seconds.</summary>
    public double HostTime => Runtime.Clock.HostTime;

    public Vector2 PointerPosition => _pointer;

    public void Press(float x, float y)
    {
        _pointer = new Vector2(x, y);
        _held = true;
        _queue.Press(_pointer);
    }

    public void Move(float x, float y) => _pointer = new Vector2(x, y);

    public void Release()
    {
        if (!_held) return;
        _held = false;
        _queue.Release(_pointer);
    }

    public void PressKey(Key key) => _keys.Add(key);

    /// <summary>Runs one frame with the input gathered since the last one.</summary>
    public void Frame()
    {
        var input = new InputFrame { KeysPressed = _keys.Count > 0 ? _keys.ToArray() : null };
        _queue.Next(_pointer, ref input);
        _keys.Clear();
        Runtime.RunFrame(FrameSeconds, input);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> more of host time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of host time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = HostTime + maxSeconds;
        while (!condition())
        {
            if (HostTime > limit) throw new TimeoutException($"The condition did not hold within {maxSeconds} s of host time.");
            Frame();
        }
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>The headless host draws nothing, so there is no frame to save.</summary>
    public bool Screenshot(string path)
    {
        Runtime.Log.Write($"screenshot {path}: the headless host has no frame to capture");
        return false;
    }

    public void Dispose() => Runtime.Dispose();
}
