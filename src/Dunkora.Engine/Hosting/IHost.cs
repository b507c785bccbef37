using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>What the script runner drives: either the window host or the headless host.</summary>
public interface IHost
{
    GameRuntime Runtime { get; }

    /// <summary>Host time run so far, in seconds (not scaled: it passes while the game is paused).</summary>
    double HostTime { get; }

    /// <summary>False once the window was closed or the run was asked to stop.</summary>
    bool IsRunning { get; }

    Vector2 PointerPosition { get; }
    void Press(float x, float y);
    void Move(float x, float y);
    void Release();
    void PressKey(Key key);

    /// <summary>Runs one frame (and, on the window host, draws it).</summary>
    void Frame();

    /// <summary>Saves the last drawn frame as a PNG; false (with a log line) where there is no frame to capture.</summary>
    bool Screenshot(string path);

    /// <summary>Asks the host to stop after the current frame.</summary>
    void Stop();
}

/// <summary>Tells where an element's UI control is on the virtual screen (for "click NAME" in scripts).</summary>
public interface IScreenLocator
{
    bool TryGetScreenCenter(Element element, out Vector2 center);
}
