using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Drives a host frame by frame through a script, feeding pointer and keys through the host's real input
/// path. Each pointer or key command takes one frame (a click two: the press frame and the release frame),
/// so a press and the following release never land in the same frame. When the script has run out the run
/// goes on until its time is up or the host stops; <c>quit</c> ends it at once.
/// </summary>
public sealed class ScriptRunner
{
    // Host time is a sum of frame deltas; a wait that ends on a frame boundary must not take one frame more.
    private const double Epsilon = 1e-6;

    private readonly IHost _host;
    private readonly Script _script;
    private readonly Action<string> _dump;
    private IEnumerator<bool>? _steps;
    private double _lastFrameSeconds = HeadlessHost.FrameSeconds;

    /// <param name="host">The host to drive.</param>
    /// <param name="script">The commands to run.</param>
    /// <param name="dumpOutput">Where <c>dump</c> writes its lines; the runtime's debug log when null.</param>
    public ScriptRunner(IHost host, Script script, Action<string>? dumpOutput = null)
    {
        _host = host;
        _script = script;
        _dump = dumpOutput ?? host.Runtime.Log.Write;
    }

    /// <summary>The command being run, or null before the first and after the last.</summary>
    public ScriptCommand? Current { get; private set; }

    /// <summary>Every command of the script has run.</summary>
    public bool ScriptFinished { get; private set; }

    /// <summary>The script ran <c>quit</c>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Where <see cref="Current"/> stands in the script, as "FILE:LINE", for error reports.</summary>
    public string? CurrentLocation => Current is { } c ? $"{_script.File}:{c.Line}" : null;

    /// <summary>
    /// Runs frames until the script quits, the host stops, or <paramref name="seconds"/> of host time have
    /// passed since the call (with no limit the run goes on after the script as long as the host runs).
    /// </summary>
    /// <exception cref="ScriptException">A command cannot run (a click on an element that is not there).</exception>
    public void Run(double? seconds = null)
    {
        var start = _host.HostTime;
        while (seconds is not { } limit || _host.HostTime - start < limit - Epsilon)
            if (!Step()) return;
    }

    /// <summary>Runs the script up to its next frame, then that frame. False once the run is over.</summary>
    public bool Step()
    {
        if (QuitRequested || !_host.IsRunning) return false;
        if (!ScriptFinished)
        {
            _steps ??= Steps();
            if (!_steps.MoveNext())
            {
                ScriptFinished = true;
                Current = null;
            }
            if (QuitRequested) return false;
        }
        var before = _host.HostTime;
        _host.Frame();
        var elapsed = _host.HostTime - before;
        if (elapsed > 0) _lastFrameSeconds = elapsed;
        return true;
    }

    // Each yield hands over one frame to the host.
    private IEnumerator<bool> Steps()
    {
        foreach (var command in _script.Commands)
        {
            Current = command;
            switch (command)
            {
                case ScriptCommand.Wait wait:
                    var end = _host.HostTime + wait.Seconds;
                    while (_host.HostTime < end - Epsilon) yield return true;
                    break;
                case ScriptCommand.Press press:
                    _host.Press(press.X, press.Y);
                    yield return true;
                    break;
                case ScriptCommand.Move move:
                    _host.Move(move.X, move.Y);
                    yield return true;
                    break;
                case ScriptCommand.Release:
                    _host.Release();
                    yield return true;
                    break;
                case ScriptCommand.Flick flick:
                    _host.Press(flick.X1, flick.Y1);
                    yield return true;
                    var from = new Vector2(flick.X1, flick.Y1);
                    var to = new Vector2(flick.X2, flick.Y2);
                    var started = _host.HostTime;
                    while (true)
                    {
                        // Where the pointer is at the end of the coming frame, judged by the length of the last one.
                        var t = flick.Seconds <= 0 ? 1 : Math.Min(1, (_host.HostTime - started + _lastFrameSeconds) / flick.Seconds);
                        if (t > 1 - Epsilon) t = 1;
                        var p = Vector2.Lerp(from, to, (float)t);
                        _host.Move(p.X, p.Y);
                        yield return true;
                        if (t >= 1) break;
                    }
                    _host.Release();
                    yield return true;
                    break;
                case ScriptCommand.Click click:
                    var centre = Locate(click);
                    _host.Press(centre.X, centre.Y);
                    yield return true;
                    _host.Release();
                    yield return true;
                    break;
                case ScriptCommand.KeyPress key:
                    _host.PressKey(key.Key);
                    yield return true;
                    break;
                case ScriptCommand.Screenshot shot:
                    _host.Screenshot(shot.Path);
                    break;
                case ScriptCommand.Dump:
                    SceneDump.Write(_host.Runtime, _dump);
                    break;
                case ScriptCommand.Quit:
                    QuitRequested = true;
                    _host.Stop();
                    yield break;
            }
        }
    }

    private Vector2 Locate(ScriptCommand.Click click)
    {
        var runtime = _host.Runtime;
        var name = click.ElementName;
        var element = runtime.Scenes.Find(name);
        if (element is null)
        {
            var inactive = runtime.Scenes.Loaded.SelectMany(s => s.AllElements()).FirstOrDefault(e => e.Name == name && !e.IsDestroyed);
            throw Fail(click, inactive is null
                ? $"click \"{name}\": there is no element named \"{name}\" in the loaded scenes"
                : $"click \"{name}\": \"{inactive.Path}\" is not active");
        }
        var locators = runtime.Systems.OfType<IScreenLocator>().ToList();
        if (locators.Count == 0)
            throw Fail(click, $"click \"{name}\": this runtime has no screen locator (the UI system provides it)");
        foreach (var locator in locators)
            if (locator.TryGetScreenCenter(element, out var centre)) return centre;
        throw Fail(click, $"click \"{name}\": \"{element.Path}\" has no control on the screen");
    }

    private ScriptException Fail(ScriptCommand command, string problem) => new(_script.File, command.Line, problem);
}
