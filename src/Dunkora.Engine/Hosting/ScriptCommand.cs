using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// One command of a script, with the line of the script file it came from. Coordinates are pixels of the
/// 720×1280 virtual screen; durations are seconds of host time.
/// </summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary><c>wait S</c>: run frames until S seconds of host time have passed (also while the game is paused).</summary>
    public sealed record Wait(int Line, double Seconds) : ScriptCommand(Line);

    /// <summary><c>press X Y</c>: the pointer goes down at (X, Y) in the next frame.</summary>
    public sealed record Press(int Line, float X, float Y) : ScriptCommand(Line);

    /// <summary><c>move X Y</c>: the pointer moves to (X, Y) in the next frame.</summary>
    public sealed record Move(int Line, float X, float Y) : ScriptCommand(Line);

    /// <summary><c>release</c>: the pointer is released in the next frame.</summary>
    public sealed record Release(int Line) : ScriptCommand(Line);

    /// <summary><c>flick X1 Y1 X2 Y2 S</c>: press at the first point, move along the line over S seconds, release at the second.</summary>
    public sealed record Flick(int Line, float X1, float Y1, float X2, float Y2, double Seconds) : ScriptCommand(Line);

    /// <summary><c>click NAME</c>: press, then release in the following frame, at the centre of the active UI element NAME.</summary>
    public sealed record Click(int Line, string ElementName) : ScriptCommand(Line);

    /// <summary><c>key NAME</c>: the key is pressed in the next frame.</summary>
    public sealed record KeyPress(int Line, Key Key) : ScriptCommand(Line);

    /// <summary><c>screenshot FILE</c>: save the last drawn frame as a PNG.</summary>
    public sealed record Screenshot(int Line, string Path) : ScriptCommand(Line);

    /// <summary><c>dump</c>: write the loaded scenes' elements as JSON lines.</summary>
    public sealed record Dump(int Line) : ScriptCommand(Line);

    /// <summary><c>quit</c>: end the run at once.</summary>
    public sealed record Quit(int Line) : ScriptCommand(Line);
}
